using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Backend;
using Client.Core.Configurations;
using Client.Games.RouletteGame;
using Engine;
using Engine.Hosting;

namespace Bench.Roulette3D;

/// <summary>
/// One frame of the 3D roulette table with the wheel turning, the ball orbiting and a chip stack
/// on every bet space: the headless update, and the drawn frame in a 1280x720 window (under Xvfb
/// when there is no display).
/// </summary>
internal static class Roulette3DHarness
{
    [ModuleInitializer]
    internal static void Register()
    {
        Program.Harnesses["roulette3d"] = ("one frame of the 3D roulette table spinning, chips on every space [--frames N] [--headless-only] [--drawn-only]", Run);
    }

    private static int Run(string[] args)
    {
        var i = Array.IndexOf(args, "--frames");
        var frames = i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : 600;
        Log.ConsoleEnabled = false;
        Configuration.UseSettings(new ClientSettings("http://127.0.0.1:9/", "http://127.0.0.1:9", new string('0', 128)));
        Preferences.UseFolder(Path.Combine(Path.GetTempPath(), "club-bench-roulette3d"));
        var rc = 0;
        if (!args.Contains("--drawn-only")) Headless(frames);
        if (!args.Contains("--headless-only")) rc = Drawn(frames);
        return rc;
    }

    private static void Open()
    {
        SceneManager.Register(Roulette3DScene.Name, Roulette3DScene.Build);
        SceneManager.LoadScene(Roulette3DScene.Name);
    }

    internal static void Spin()
    {
        foreach (var space in GameObject.FindObjectsOfType<BetSpace>()) space.stack?.Add(100);
        GameObject.FindObjectOfType<Wheel>()!.ball!.StartSpin();
    }

    private static void Headless(int frames)
    {
        using var host = new HeadlessHost();
        Open();
        host.Step(2);
        Spin();
        var warm = Stopwatch.StartNew();
        for (var n = 0; n < 300 || warm.Elapsed.TotalSeconds < 2; n++) host.Step();
        var times = new double[frames];
        for (var f = 0; f < frames; f++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Console.WriteLine($"3D roulette headless update, {frames} frames, spinning, a stack on every space:");
        Print(times);
    }

    private static int Drawn(int frames)
    {
        if (DesktopHost.MissingDisplayReason() != null)
        {
            var xvfb = new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);
            if (xvfb == null)
            {
                Console.WriteLine("Drawn frame: skipped (no display and no xvfb-run).");
                return 0;
            }
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false };
            var self = Environment.ProcessPath!;
            var command = Path.GetFileNameWithoutExtension(self) == "dotnet" ? new[] { self, typeof(Program).Assembly.Location } : new[] { self };
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24" }.Concat(command)
                         .Concat(["roulette3d", "--drawn-only", "--frames", frames.ToString(CultureInfo.InvariantCulture)]))
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }

        var times = new List<double>(frames);
        const int warmup = 300;
        var options = new DesktopOptions
        {
            Title = "3D roulette bench",
            TargetFrameRate = 0,
            Frames = frames + warmup,
            Audio = false,
            FrameDone = (n, seconds) =>
            {
                if (n == 3) Spin();
                if (n > warmup) times.Add(seconds * 1000);
            },
        };
        var rc = DesktopHost.Run(options, _ => Open());
        Console.WriteLine($"3D roulette drawn frame in a 1280x720 window, {times.Count} frames (update, drawing, present):");
        Print(times.ToArray());
        return rc;
    }

    private static void Print(double[] ms)
    {
        var sorted = ms.OrderBy(x => x).ToArray();
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  mean {ms.Average():F3} ms   median {P(0.5):F3} ms   p90 {P(0.9):F3} ms   p99 {P(0.99):F3} ms   max {sorted[^1]:F3} ms"));
    }
}
