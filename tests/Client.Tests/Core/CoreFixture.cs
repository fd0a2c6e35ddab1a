using System.Collections;
using Client.Core.Configurations;
using Engine;

namespace Client.Tests.Core;

/// <summary>A temporary preference folder and valid dummy settings for one test class.</summary>
public abstract class CoreFixture : IDisposable
{
    /// <summary>A dummy access token of the right form; the real one never appears in the repository.</summary>
    public static readonly string DummyAccessToken = string.Concat(Enumerable.Repeat("0123456789abcdef", 8));

    private readonly string _prefs = Path.Combine(Path.GetTempPath(), "client-prefs-" + Guid.NewGuid().ToString("N"));

    protected CoreFixture()
    {
        Preferences.UseFolder(_prefs);
        Toast.Reset();
        UseServers("http://127.0.0.1:9/");
    }

    protected static void UseServers(string restBase, string token = "") =>
        Configuration.UseSettings(new ClientSettings(restBase, "http://127.0.0.1:9", token.Length == 0 ? DummyAccessToken : token));

    public virtual void Dispose()
    {
        Preferences.UseFolder(Path.Combine(Path.GetTempPath(), "client-prefs-idle"));
        try { Directory.Delete(_prefs, recursive: true); } catch (IOException) { }
    }

    /// <summary>The texts of the toasts shown since the test began, oldest first.</summary>
    protected static IReadOnlyList<string> Toasts => Toast.History.Select(t => t.Text).ToList();

    protected static string? LastToast => Toast.History.Count == 0 ? null : Toast.History[^1].Text;

    /// <summary>Runs a routine to its end as the frame loop would, waiting on the operations it yields.</summary>
    protected static void RunRoutine(IEnumerator routine, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(30));
        while (routine.MoveNext())
        {
            if (routine.Current is IAsyncOperation op)
                while (!op.IsDone)
                {
                    if (DateTime.UtcNow > deadline) throw new TimeoutException("The routine did not finish.");
                    Thread.Sleep(1);
                }
        }
    }
}
