/*
 * Times the 3D roulette table under a steady load, first as headless updates and then as drawn
 * frames, unless an option leaves one out. Both paths load the scene through Open, let a few
 * frames pass, and call Spin to add the chips and start the ball. Timings are collected per frame
 * and printed by HarnessKit.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using Backend;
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
        var frames = int.Parse(HarnessKit.Arg(args, "--frames", "600"), CultureInfo.InvariantCulture);
        HarnessKit.Offline("roulette3d", perProcess: false);
        var rc = 0;
        if (!args.Contains("--drawn-only")) Headless(frames);
        // Only the drawn part can set a nonzero exit code; a headless-only run returns 0.
        if (!args.Contains("--headless-only")) rc = Drawn(frames);
        return rc;
    }

    private static void Open()
    {
        SceneManager.Register(Roulette3DScene.Name, Roulette3DScene.Build);
        SceneManager.LoadScene(Roulette3DScene.Name);
    }

    /// <summary>
    /// Needs the loaded scene, with a wheel that has its ball. Bet spaces without a stack are
    /// skipped.
    /// </summary>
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
        // Warm-up steps run after the spin starts and before timing, so they stay out of the
        // figures.
        HarnessKit.WarmUp(_ => host.Step());
        var times = HarnessKit.Time(frames, host.Step).Ms;
        Console.WriteLine($"3D roulette headless update, {frames} frames, spinning, a stack on every space:");
        HarnessKit.Print(times);
    }

    private static int Drawn(int frames)
    {
        // The rerun is given --drawn-only, so the headless part is not repeated there.
        if (HarnessKit.RerunWithoutDisplay(["roulette3d", "--drawn-only", "--frames", frames.ToString(CultureInfo.InvariantCulture)], out var exitCode)) return exitCode;

        var times = new List<double>(frames);
        // Frame 3 is late enough for the scene to be up, and the equality test makes the spin
        // start once.
        var options = HarnessKit.DrawnOptions("3D roulette bench", frames, times, n => { if (n == 3) Spin(); });
        var rc = DesktopHost.Run(options, _ => Open());
        Console.WriteLine($"3D roulette drawn frame in a 1280x720 window, {times.Count} frames (update, drawing, present):");
        HarnessKit.Print(times);
        return rc;
    }
}
