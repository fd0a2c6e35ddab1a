using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Backend;
using Engine;
using Engine.Hosting;
using Engine.Tweens;
using Engine.UI;

namespace Bench.Frame;

/// <summary>
/// The cost of one frame of a busy screen (500 UI elements, 200 running tweens): the headless
/// update (everything but drawing, on the fake clock) and the drawn frame in a real window
/// (under Xvfb with Mesa's software renderer when there is no display; the harness starts it).
/// </summary>
internal static class FrameHarness
{
    [ModuleInitializer]
    internal static void Register()
    {
        Program.Harnesses["frame"] = ("one frame of 500 UI elements and 200 tweens: headless update and drawn frame [--frames N] [--tweens N] [--headless-only] [--drawn-only]; --list: the colour prediction screen with its 501-row lists [--no-cull]", Run);
    }

    private static int Run(string[] args)
    {
        var frames = int.Parse(Arg(args, "--frames", "600"), CultureInfo.InvariantCulture);
        FrameScene.Tweens = int.Parse(Arg(args, "--tweens", FrameScene.DefaultTweens.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);
        Log.ConsoleEnabled = false;
        _list = args.Contains("--list");
        ListScene.NoCull = args.Contains("--no-cull");
        var rc = 0;
        if (!args.Contains("--drawn-only")) Headless(frames);
        if (!args.Contains("--headless-only")) rc = Drawn(frames, args);
        return rc;
    }

    private static bool _list;

    private static void Open()
    {
        if (_list)
        {
            ListScene.Register();
            ListScene.Open();
            return;
        }
        SceneManager.Register(FrameScene.Name, FrameScene.Build);
        SceneManager.LoadScene(FrameScene.Name);
    }

    private static void Headless(int frames)
    {
        using var host = new HeadlessHost();
        Open();
        if (_list)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Colour prediction lists, {ListScene.Rows} rows each{(ListScene.NoCull ? ", culling off" : "")}: filled in {ListScene.FillTimes.First:F1} ms (rows made), again in {ListScene.FillTimes.Again:F1} ms (rows reused)"));
        // warm up until the runtime has recompiled the hot code with full optimisation (it does so
        // in the background after a method has run a while): at least 300 frames and 2 seconds
        var warm = Stopwatch.StartNew();
        for (var n = 0; n < 300 || warm.Elapsed.TotalSeconds < 2; n++) host.Step();
        var times = new double[frames];
        var gc0 = GC.CollectionCount(0);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / frames;
        Console.WriteLine(_list
            ? $"Headless update, {frames} frames, {UiSystem.CulledCount} elements culled:"
            : $"Headless update, {frames} frames, {TweenManager.ActiveCount} tweens running, {FrameScene.Elements} UI elements:");
        Print(times);
        Console.WriteLine($"  allocated {perFrame / 1024.0:F1} KiB per frame, {GC.CollectionCount(0) - gc0} gen-0 collections");
    }

    private static int Drawn(int frames, string[] args)
    {
        if (DesktopHost.MissingDisplayReason() != null)
        {
            // no display: run this part again inside a virtual one
            var xvfb = new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);
            if (xvfb == null)
            {
                Console.WriteLine("Drawn frame: skipped (no display and no xvfb-run).");
                return 0;
            }
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false };
            var self = Environment.ProcessPath!;
            // started as "dotnet Club.Bench.dll" or as the Club.Bench program itself
            var command = Path.GetFileNameWithoutExtension(self) == "dotnet" ? new[] { self, typeof(Program).Assembly.Location } : new[] { self };
            var screen = _list ? "-screen 0 1600x1600x24" : "-screen 0 1280x720x24"; // the list screen is portrait
            var extra = (_list ? new[] { "--list" } : []).Concat(ListScene.NoCull ? ["--no-cull"] : Array.Empty<string>());
            foreach (var a in new[] { "-a", "-s", screen }.Concat(command)
                         .Concat(["frame", "--drawn-only", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--tweens", FrameScene.Tweens.ToString(CultureInfo.InvariantCulture)]).Concat(extra))
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }

        var times = new List<double>(frames);
        const int warmup = 300;
        var options = new DesktopOptions
        {
            Title = "Frame bench",
            TargetFrameRate = 0,
            Frames = frames + warmup,
            Audio = false,
            FrameDone = (n, seconds) => { if (n > warmup) times.Add(seconds * 1000); },
        };
        var rc = DesktopHost.Run(options, _ => Open());
        var size = _list ? $"{Engine.Rendering.Screen.WindowWidth}x{Engine.Rendering.Screen.WindowHeight}" : "1280x720";
        Console.WriteLine($"Drawn frame in a {size} window ({Renderer()}), {times.Count} frames (update, drawing, present):");
        Print(times.ToArray());
        return rc;
    }

    private static string Renderer() =>
        Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? "display " + d : "Wayland";

    private static void Print(double[] ms)
    {
        if (ms.Length == 0)
        {
            Console.WriteLine("  no frames measured");
            return;
        }
        var sorted = ms.OrderBy(x => x).ToArray();
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  mean {ms.Average():F3} ms   median {P(0.5):F3} ms   p90 {P(0.9):F3} ms   p99 {P(0.99):F3} ms   max {sorted[^1]:F3} ms"));
    }

    private static string Arg(string[] args, string name, string fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
