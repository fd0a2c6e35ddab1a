/*
 * Exercises the process-wide Preferences store against real files in a temporary folder. The
 * constructor points the store at a fresh folder, and Dispose clears the hook and moves the store
 * away before deleting it. Reload imitates a restart: it drops what is in memory, so later reads
 * come from prefs.json. RunHelper goes further and starts this assembly as a second process, to
 * show that values cross between processes in both directions.
 */
using System.Diagnostics;

namespace Engine.Tests.Data;

/// <summary>Preferences are process-wide: every test that touches them belongs to this collection.</summary>
[CollectionDefinition("Preferences", DisableParallelization = true)]
public sealed class PreferencesCollection;

[Collection("Preferences")]
public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for every test and theory row, so the random name gives them
    /// separate folders.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "prefs-test-" + Guid.NewGuid().ToString("N"));

    public PreferencesTests() => Preferences.UseFolder(_folder);

    public void Dispose()
    {
        // The hook is static, so one left behind by a failed test would also break saves in the
        // tests after it.
        Preferences.BeforeReplace = null;
        // The store is moved before the delete, so that a later write does not go to the removed
        // folder.
        Preferences.UseFolder(Path.Combine(Path.GetTempPath(), "prefs-test-idle"));
        // Also covers a folder that was not created, since DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private string FilePath => Path.Combine(_folder, "prefs.json");

    [Fact]
    public void Saved_values_survive_a_restart_with_their_types()
    {
        Assert.Equal("", Preferences.GetString("id"));
        Preferences.SetString("id", "42");
        Preferences.SetString("name", "Ränjit \"R\" ☺");
        Preferences.SetInt("count", -7);
        Preferences.SetFloat("volume", 0.1f);
        Preferences.SetFloat("odd", float.NaN);
        Preferences.SetString("gone", "x");
        // Deleted before the save, so the key must be missing from the file as well as from
        // memory.
        Preferences.DeleteKey("gone");
        Preferences.Save();

        Preferences.Reload();

        Assert.Equal("42", Preferences.GetString("id"));
        Assert.Equal("Ränjit \"R\" ☺", Preferences.GetString("name"));
        Assert.Equal(-7, Preferences.GetInt("count"));
        Assert.Equal(0.1f, Preferences.GetFloat("volume"));
        Assert.True(float.IsNaN(Preferences.GetFloat("odd")));
        Assert.False(Preferences.HasKey("gone"));
        // A key read as another type gives the caller's default.
        Assert.Equal(5, Preferences.GetInt("id", 5));
        Assert.Equal("d", Preferences.GetString("count", "d"));

        Preferences.DeleteAll();
        // Without this save the reload would bring the old keys back from the file.
        Preferences.Save();
        Preferences.Reload();
        Assert.False(Preferences.HasKey("id"));

        // Unix file modes are not supported on Windows, where the call would throw.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
    }

    [Fact]
    public void Unsaved_writes_are_kept_by_flush_and_lost_without_it()
    {
        Preferences.SetString("a", "1");
        // Nothing has been written yet, so the reload discards the pending "1".
        Preferences.Reload();
        Assert.False(Preferences.HasKey("a"));

        Preferences.SetString("a", "2");
        Preferences.Flush();
        Preferences.Reload();
        Assert.Equal("2", Preferences.GetString("a"));
    }

    [Fact]
    public void Values_survive_a_restart_of_the_process()
    {
        // A second process sets values without saving and quits normally; the quit writes them.
        var (code, _, err) = RunHelper("prefs-write", _folder);
        Assert.True(code == 0, "helper failed: " + err);
        // Drops anything this process holds in memory, so the values checked next come from the
        // child's file.
        Preferences.Reload();
        Assert.Equal("from-child", Preferences.GetString("token"));
        Assert.Equal(12, Preferences.GetInt("count"));
        Assert.Equal(0.25f, Preferences.GetFloat("volume"));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));

        // And what this process saves, a fresh process reads.
        Preferences.SetString("token", "from-parent");
        // Must finish before the helper starts, because the file is the child's sole source for
        // the value.
        Preferences.Save();
        (code, var output, err) = RunHelper("prefs-read", _folder, "token");
        Assert.True(code == 0, "helper failed: " + err);
        Assert.Equal("from-parent", output);
    }

    /// <summary>Runs this test assembly as its own program (see Program.cs) and waits for it, generously bounded.</summary>
    private static (int Code, string Output, string Error) RunHelper(params string[] args)
    {
        var assembly = typeof(Program).Assembly.Location;
        var host = Environment.ProcessPath;
        // The assembly needs the dotnet host to run, but the current process may be a separate
        // test runner. In that case DOTNET_HOST_PATH is used if it is set and not empty, and
        // otherwise dotnet from the search path.
        if (host == null || !Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(assembly);
        // ArgumentList takes care of quoting, so a folder path with blanks stays one argument.
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both pipes are drained while the child runs. Waiting first could deadlock, with the
        // child blocked on a full pipe and this process waiting for its exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("helper process did not end");
        }
        // Result waits until the pipes close, so output still buffered at exit is included.
        return (process.ExitCode, output.Result, error.Result);
    }

    [Fact]
    public void A_crash_during_a_save_keeps_the_previous_file()
    {
        Preferences.SetString("token", "session-1");
        Preferences.Save();

        // The process dies after the temporary file is written, before it replaces the store.
        Preferences.SetString("token", "session-2");
        // Runs inside Save with the path of the temporary file, at the point between writing it
        // and replacing the store.
        Preferences.BeforeReplace = temp =>
        {
            File.WriteAllText(temp, "{\"token\":{\"s\":\"sess"); // truncated
            throw new IOException("simulated crash");
        };
        using (var log = Log.Capture())
        {
            // Save has to catch the hook's exception and log it; if it escaped, the test would
            // fail here.
            Preferences.Save();
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("could not save"));
        }
        Preferences.BeforeReplace = null;
        Assert.True(File.Exists(FilePath + ".tmp"));

        // The next start reads the last complete save and ignores the stale temporary file.
        Preferences.Reload();
        Assert.Equal("session-1", Preferences.GetString("token"));

        Preferences.SetString("token", "session-3");
        Preferences.Save();
        Preferences.Reload();
        Assert.Equal("session-3", Preferences.GetString("token"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("{\"id\":{\"s\":\"4")]
    [InlineData("\0\0\0\0")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    public void A_corrupt_file_is_logged_and_read_as_empty(string content)
    {
        // A fresh folder has no directory on disk until something creates it, and WriteAllText
        // does not.
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, content);
        Preferences.Reload();

        // Capture starts after Reload, so the warning must come from the first read: the file is
        // loaded on demand.
        using var log = Log.Capture();
        Assert.Equal("none", Preferences.GetString("id", "none"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("unreadable"));

        Preferences.SetString("id", "1");
        Preferences.Save();
        Preferences.Reload();
        Assert.Equal("1", Preferences.GetString("id"));
    }

    [Fact]
    public void Writes_from_many_threads_are_all_kept()
    {
        Parallel.For(0, 400, i =>
        {
            Preferences.SetInt("k" + i, i);
            // Saves at 0, 50, and so on up to 350, eight in all, run while other threads are still
            // writing.
            if (i % 50 == 0) Preferences.Save();
        });
        Preferences.Save();
        Preferences.Reload();
        // The fallback -1 is not a stored value, so a lost key shows even for k0, whose value is
        // 0.
        for (var i = 0; i < 400; i++) Assert.Equal(i, Preferences.GetInt("k" + i, -1));
    }
}
