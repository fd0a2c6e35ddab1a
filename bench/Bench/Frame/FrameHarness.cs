/*
 * Measures one frame of a busy screen in two ways: stepping a headless host, and running a real
 * window. The module initializer puts Run in the program's harness table; Run parses the switches
 * into static state that Open and both measurements read later, so it must be set before either
 * starts. Without a display, the drawn half runs in a child process, which gets the same settings
 * back as command-line switches.
 */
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
        var frames = int.Parse(HarnessKit.Arg(args, "--frames", "600"), CultureInfo.InvariantCulture);
        // Must be set before the scene loads, since FrameScene.Build reads it while choosing which
        // elements move.
        FrameScene.Tweens = int.Parse(HarnessKit.Arg(args, "--tweens", FrameScene.DefaultTweens.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);
        Log.ConsoleEnabled = false;
        _list = args.Contains("--list");
        ListScene.NoCull = args.Contains("--no-cull");
        var rc = 0;
        if (!args.Contains("--drawn-only")) Headless(frames);
        // Only the drawn half yields an exit code; after a headless-only run the result stays 0.
        if (!args.Contains("--headless-only")) rc = Drawn(frames, args);
        return rc;
    }

    /// <summary>
    /// Picks the list screen over the grid of tweens; static because Open is also called from the
    /// window's start-up callback.
    /// </summary>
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
        // The fill times exist only once Open has filled the lists, which it does twice: once
        // making rows, once reusing them.
        if (_list)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Colour prediction lists, {ListScene.Rows} rows each{(ListScene.NoCull ? ", culling off" : "")}: filled in {ListScene.FillTimes.First:F1} ms (rows made), again in {ListScene.FillTimes.Again:F1} ms (rows reused)"));
        HarnessKit.WarmUp(_ => host.Step());
        var timed = HarnessKit.Time(frames, host.Step);
        Console.WriteLine(_list
            ? $"Headless update, {frames} frames, {UiSystem.CulledCount} elements culled:"
            : $"Headless update, {frames} frames, {TweenManager.ActiveCount} tweens running, {FrameScene.Elements} UI elements:");
        HarnessKit.Print(timed.Ms);
        Console.WriteLine($"  allocated {timed.KiBPerFrame:F1} KiB per frame, {timed.Gen0Collections} gen-0 collections");
    }

    private static int Drawn(int frames, string[] args)
    {
        // no display: run this part again inside a virtual one (the list screen is portrait)
        var rerun = new[] { "frame", "--drawn-only", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--tweens", FrameScene.Tweens.ToString(CultureInfo.InvariantCulture) }
            .Concat(_list ? ["--list"] : Array.Empty<string>()).Concat(ListScene.NoCull ? ["--no-cull"] : Array.Empty<string>());
        // True also when xvfb-run is missing and the part was skipped, with exit code 0. The child
        // carries --drawn-only, so it doesn't repeat the headless half.
        if (HarnessKit.RerunWithoutDisplay(rerun, out var exitCode, screen: _list ? "1600x1600x24" : "1280x720x24")) return exitCode;

        var times = new List<double>(frames);
        // The frame callback fills times after the warm-up: with 600 frames asked for, 900 run and
        // the last 600 are recorded.
        var rc = DesktopHost.Run(HarnessKit.DrawnOptions("Frame bench", frames, times), _ => Open());
        var size = _list ? $"{Engine.Rendering.Screen.WindowWidth}x{Engine.Rendering.Screen.WindowHeight}" : "1280x720";
        Console.WriteLine($"Drawn frame in a {size} window ({Renderer()}), {times.Count} frames (update, drawing, present):");
        HarnessKit.Print(times);
        return rc;
    }

    /// <summary>
    /// Drawn has already returned if no display was found, so an empty DISPLAY is taken to mean
    /// Wayland.
    /// </summary>
    private static string Renderer() =>
        Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? "display " + d : "Wayland";
}
