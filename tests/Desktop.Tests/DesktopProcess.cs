using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Runs the built desktop program, optionally under a virtual X display.</summary>
internal static class DesktopProcess
{
    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static string? XvfbRun => FindOnPath("xvfb-run");

    public static string DesktopDll => Path.Combine(AppContext.BaseDirectory, "Club.Desktop.dll");

    public sealed record Result(int ExitCode, string Output, string Errors);

    private static readonly object XvfbGate = new();

    /// <summary>
    /// Runs the program with <paramref name="args"/>; under Xvfb when <paramref name="virtualDisplay"/>.
    /// Virtual-display runs of this process go one at a time, each searching for a free display from
    /// a random number up, and a display taken by another process at the same moment (Xvfb does not
    /// start, or the program cannot open the display) is retried.
    /// </summary>
    public static Result Run(IEnumerable<string> args, bool virtualDisplay, IDictionary<string, string?>? env = null, int timeoutSeconds = 180, string screen = "1280x720")
    {
        if (!virtualDisplay) return RunOnce(args, false, env, timeoutSeconds);
        lock (XvfbGate)
        {
            for (var attempt = 1; ; attempt++)
            {
                var result = RunOnce(args, true, env, timeoutSeconds, screen);
                if (attempt >= 3 || result.ExitCode == 0 || !LostTheDisplay(result)) return result;
                Thread.Sleep(Random.Shared.Next(200, 1000));
            }
        }
    }

    /// <summary>
    /// Whether the run lost its virtual display to another process on the machine: the display
    /// number was taken as Xvfb started, or the server that answered on it went away before the
    /// window opened. Such a run says nothing about the program and is tried again.
    /// </summary>
    private static bool LostTheDisplay(Result result) =>
        result.Errors.Contains("Xvfb failed to start", StringComparison.Ordinal)
        || (result.Output + result.Errors).Contains("Failed to open display", StringComparison.Ordinal);

    /// <summary>A well-formed access token that no server knows.</summary>
    public static readonly string DummyAccessToken = new('0', 128);

    /// <summary>The start of the program's process with the dummy settings and a configuration folder of its own.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, string configFolder, IDictionary<string, string?>? env = null)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, FileName = DotnetHost() };
        psi.ArgumentList.Add(DesktopDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["CLUB_ACCESS_TOKEN"] = DummyAccessToken;
        psi.Environment["CLUB_REST_BASE_URL"] = "http://127.0.0.1:9/";
        psi.Environment["CLUB_SOCKET_BASE_URL"] = "http://127.0.0.1:9";
        psi.Environment["XDG_CONFIG_HOME"] = configFolder;
        if (env != null)
            foreach (var (k, v) in env)
                if (v is null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        return psi;
    }

    /// <summary>
    /// Starts the program through env(1) with the signal's disposition reset to the default
    /// (env --default-signal), so a signal ignored by the shell that started the tests reaches it.
    /// </summary>
    public static void WithDefaultSignal(ProcessStartInfo psi, string signal)
    {
        var env = FindOnPath("env") ?? throw new InvalidOperationException("env is not installed");
        var args = psi.ArgumentList.ToList();
        psi.ArgumentList.Clear();
        psi.ArgumentList.Add("--default-signal=" + signal);
        psi.ArgumentList.Add(psi.FileName);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.FileName = env;
    }

    private static Result RunOnce(IEnumerable<string> args, bool virtualDisplay, IDictionary<string, string?>? env, int timeoutSeconds, string screen = "1280x720")
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (virtualDisplay)
        {
            psi.FileName = XvfbRun ?? throw new InvalidOperationException("xvfb-run is not installed");
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-n");
            psi.ArgumentList.Add(Random.Shared.Next(100, 900).ToString(System.Globalization.CultureInfo.InvariantCulture));
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 " + screen + "x24");
            psi.ArgumentList.Add(DotnetHost());
        }
        else psi.FileName = DotnetHost();
        psi.ArgumentList.Add(DesktopDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Usable dummy settings, so the program's own warning about unusable settings stays out of
        // the screenshots; a test can still override them through env.
        psi.Environment["CLUB_ACCESS_TOKEN"] = DummyAccessToken;
        psi.Environment["CLUB_REST_BASE_URL"] = "http://127.0.0.1:9/";
        psi.Environment["CLUB_SOCKET_BASE_URL"] = "http://127.0.0.1:9";
        // A configuration folder of its own, never the developer's preferences.
        var config = Path.Combine(Path.GetTempPath(), "club-desktop-config-" + Guid.NewGuid().ToString("N"));
        psi.Environment["XDG_CONFIG_HOME"] = config;
        if (env != null)
            foreach (var (k, v) in env)
                if (v is null) psi.Environment.Remove(k); else psi.Environment[k] = v;

        try
        {
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeoutSeconds * 1000))
            {
                try { p.Kill(entireProcessTree: true); } catch { /* already gone */ }
                throw new TimeoutException($"The desktop program did not finish within {timeoutSeconds} s.\n{stdout.Result}\n{stderr.Result}");
            }
            p.WaitForExit();
            return new Result(p.ExitCode, stdout.Result, stderr.Result);
        }
        finally
        {
            try { if (Directory.Exists(config)) Directory.Delete(config, recursive: true); } catch (IOException) { }
        }
    }

    private static string DotnetHost() => Environment.ProcessPath is { } host && Path.GetFileNameWithoutExtension(host) == "dotnet"
        ? host
        : FindOnPath("dotnet") ?? "dotnet";

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}

/// <summary>A test that needs Xvfb: skipped where it is missing, except on CI, where it fails saying so.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (DesktopProcess.XvfbRun == null && !DesktopProcess.IsCi)
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth)";
    }
}

/// <summary>A theory that needs Xvfb, skipped or failing as <see cref="XvfbFactAttribute"/>.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (DesktopProcess.XvfbRun == null && !DesktopProcess.IsCi)
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth)";
    }
}
