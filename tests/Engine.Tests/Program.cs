using Engine.Hosting;

namespace Engine.Tests;

/// <summary>
/// Entry point of the test assembly. The test runner never calls it; tests start the assembly as a
/// second process with a helper name to check what must hold across a real restart.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0) return 0;
        try
        {
            return args[0] switch
            {
                "prefs-write" when args.Length == 2 => PreferencesWrite(args[1]),
                "prefs-read" when args.Length == 3 => PreferencesRead(args[1], args[2]),
                _ => 2,
            };
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            return 3;
        }
    }

    // Sets values without saving, then quits the frame loop normally: the quit must write them.
    private static int PreferencesWrite(string folder)
    {
        Preferences.UseFolder(folder);
        using var host = new HeadlessHost();
        host.Step();
        Preferences.SetString("token", "from-child");
        Preferences.SetInt("count", 12);
        Preferences.SetFloat("volume", 0.25f);
        host.Loop.Quit();
        return 0;
    }

    // Prints one text value as a fresh process reads it from the file.
    private static int PreferencesRead(string folder, string key)
    {
        Preferences.UseFolder(folder);
        Console.Out.Write(Preferences.GetString(key, "<none>"));
        return 0;
    }
}
