using System.Diagnostics;
using System.Globalization;
using Backend;

namespace Bench;

/// <summary>
/// What the frame harnesses share: reading their options, the client set up with no server, the
/// warm-up and the timed loop of the headless update, the window options of the drawn frame,
/// starting themselves again (under Xvfb when there is no display) and reading a child run's
/// figures back, and the figures they print.
/// </summary>
internal static class HarnessKit
{
    /// <summary>Settings whose addresses nothing answers on: every request fails at once.</summary>
    public static Client.Core.Configurations.ClientSettings NoServer => new("http://127.0.0.1:9/", "http://127.0.0.1:9", new string('0', 128));

    /// <summary>
    /// The client with no server to reach (an address nothing answers on) and no console log; its
    /// preferences, unless <paramref name="prefs"/> is null, in the temporary folder
    /// "club-bench-<paramref name="prefs"/>", one per process when <paramref name="perProcess"/>.
    /// </summary>
    public static void Offline(string? prefs, bool perProcess = true)
    {
        Engine.Log.ConsoleEnabled = false;
        Client.Core.Configurations.Configuration.UseSettings(NoServer);
        if (prefs == null) return;
        var folder = "club-bench-" + prefs + (perProcess ? "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) : "");
        Engine.Preferences.UseFolder(Path.Combine(Path.GetTempPath(), folder));
    }

    /// <summary>Frames run in a window before its frames are timed.</summary>
    public const int DrawnWarmup = 300;

    /// <summary>The value after <paramref name="name"/>, or <paramref name="fallback"/>.</summary>
    public static string Arg(string[] args, string name, string fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    /// <summary>The command that starts this program again: "dotnet Club.Bench.dll" or the Club.Bench program itself.</summary>
    public static string[] SelfCommand()
    {
        var self = Environment.ProcessPath!;
        return Path.GetFileNameWithoutExtension(self) == "dotnet" ? [self, typeof(Program).Assembly.Location] : [self];
    }

    /// <summary>Where xvfb-run is installed, or null.</summary>
    public static string? XvfbRun => new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);

    /// <summary>
    /// Where there is no display, runs this program again with <paramref name="harnessArgs"/> inside
    /// a virtual one of <paramref name="screen"/> and hands back its exit code; without xvfb-run says
    /// "<paramref name="what"/>: skipped" and hands back 0. Where there is a display, returns false.
    /// </summary>
    public static bool RerunWithoutDisplay(IEnumerable<string> harnessArgs, out int exitCode, string what = "Drawn frame", string screen = "1280x720x24")
    {
        exitCode = 0;
        if (DesktopHost.MissingDisplayReason() == null) return false;
        var xvfb = XvfbRun;
        if (xvfb == null)
        {
            Console.WriteLine($"{what}: skipped (no display and no xvfb-run).");
            return true;
        }
        using var p = Process.Start(SelfStart(harnessArgs, xvfb, screen))!;
        p.WaitForExit();
        exitCode = p.ExitCode;
        return true;
    }

    /// <summary>
    /// Runs this program again with <paramref name="harnessArgs"/> in a process of its own, on this
    /// display or, where there is none, inside a virtual one of <paramref name="screen"/>, and hands
    /// back its exit code, its output and the first line of its errors; null when there is no
    /// display and no xvfb-run.
    /// </summary>
    public static (int ExitCode, string Output, string FirstError)? RunChild(IEnumerable<string> harnessArgs, string screen = "1280x720x24")
    {
        string? xvfb = null;
        if (DesktopHost.MissingDisplayReason() != null)
        {
            xvfb = XvfbRun;
            if (xvfb == null) return null;
        }
        var psi = SelfStart(harnessArgs, xvfb, screen);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output, errors.Result.Split('\n').FirstOrDefault() ?? "");
    }

    /// <summary>This program with <paramref name="harnessArgs"/>: on this display, or inside xvfb-run's virtual one of <paramref name="screen"/>.</summary>
    private static ProcessStartInfo SelfStart(IEnumerable<string> harnessArgs, string? xvfb, string screen)
    {
        var self = SelfCommand();
        var psi = new ProcessStartInfo(xvfb ?? self[0]) { UseShellExecute = false };
        var prefix = xvfb == null ? self.Skip(1) : new[] { "-a", "-s", "-screen 0 " + screen }.Concat(self);
        foreach (var a in prefix.Concat(harnessArgs)) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>The numbers on the line of <paramref name="output"/> that starts with <paramref name="tag"/> ("FRAMES "), or null without one.</summary>
    public static double[]? Figures(string output, string tag)
    {
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(tag, StringComparison.Ordinal));
        return line?[tag.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => double.Parse(s, CultureInfo.InvariantCulture)).ToArray();
    }

    /// <summary>The frame times as the "FRAMES" line a child hands back.</summary>
    public static string FramesLine(IEnumerable<double> ms) => "FRAMES " + string.Join(' ', ms.Select(t => t.ToString("F4", CultureInfo.InvariantCulture)));

    /// <summary>The value below which the share <paramref name="q"/> of <paramref name="ms"/> lies (0.5: the median).</summary>
    public static double Percentile(IEnumerable<double> ms, double q)
    {
        var sorted = ms.OrderBy(x => x).ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    }

    /// <summary>The machine's load averages over 1, 5 and 15 minutes, or "unknown".</summary>
    public static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }

    /// <summary>
    /// Warms up until the runtime has recompiled the hot code with full optimisation (it does so in
    /// the background after a method has run a while): at least 300 frames and 2 seconds.
    /// </summary>
    public static void WarmUp(Action<int> frame)
    {
        var warm = Stopwatch.StartNew();
        for (var n = 0; n < 300 || warm.Elapsed.TotalSeconds < 2; n++) frame(n);
    }

    /// <summary>What a timed loop measured: each frame in milliseconds, and the allocations and gen-0 collections over the loop.</summary>
    public sealed record Timed(double[] Ms, long AllocatedBytes, int Gen0Collections)
    {
        public double KiBPerFrame => AllocatedBytes / Ms.Length / 1024.0;
    }

    /// <summary>
    /// Times <paramref name="frames"/> calls of <paramref name="step"/>; <paramref name="before"/>
    /// runs ahead of each, outside the timing (but inside the allocation count).
    /// </summary>
    public static Timed Time(int frames, Action step, Action<int>? before = null)
    {
        var times = new double[frames];
        var gc0 = GC.CollectionCount(0);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            before?.Invoke(i);
            var t0 = Stopwatch.GetTimestamp();
            step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        return new Timed(times, bytes, GC.CollectionCount(0) - gc0);
    }

    /// <summary>
    /// A window without frame cap or sound that runs <see cref="DrawnWarmup"/> frames and then
    /// <paramref name="frames"/> timed ones into <paramref name="times"/> (update, drawing, present);
    /// <paramref name="onFrame"/> sees each frame's number first.
    /// </summary>
    public static DesktopOptions DrawnOptions(string title, int frames, List<double> times, Action<int>? onFrame = null) => new()
    {
        Title = title,
        TargetFrameRate = 0,
        Frames = frames + DrawnWarmup,
        Audio = false,
        // a drawn-frame figure needs every frame drawn, changed or not
        SkipUnchangedFrames = false,
        FrameDone = (n, seconds) =>
        {
            onFrame?.Invoke(n);
            if (n > DrawnWarmup) times.Add(seconds * 1000);
        },
    };

    /// <summary>Prints the mean, median, p90, p99 and max of the frame times.</summary>
    public static void Print(IReadOnlyCollection<double> ms)
    {
        if (ms.Count == 0)
        {
            Console.WriteLine("  no frames measured");
            return;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  mean {ms.Average():F3} ms   median {Percentile(ms, 0.5):F3} ms   p90 {Percentile(ms, 0.9):F3} ms   p99 {Percentile(ms, 0.99):F3} ms   max {ms.Max():F3} ms"));
    }
}
