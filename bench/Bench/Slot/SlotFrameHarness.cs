using System.Globalization;
using System.Runtime.CompilerServices;
using Backend;
using Client.Games.Slot;
using Engine;
using Engine.Hosting;

namespace Bench.Slot;

/// <summary>
/// The cost of one frame of the slot screen while it spins without end: reels turning, boards
/// being built, lines drawn and cells pulsing. The server's answer is faked in the process (a win
/// of 40 every spin), so no network is involved: the headless update on the fake clock, then the
/// drawn frame in a real window (under Xvfb when there is no display).
/// </summary>
internal static class SlotFrameHarness
{
    [ModuleInitializer]
    internal static void Register()
    {
        Program.Harnesses["slot-frame"] = ("one frame of the spinning slot screen: headless update and drawn frame [--frames N] [--headless-only] [--drawn-only]", Run);
    }

    private const string SceneName = "SlotBench";

    private static int Run(string[] args)
    {
        int frames = int.Parse(HarnessKit.Arg(args, "--frames", "1200"), CultureInfo.InvariantCulture);
        Log.ConsoleEnabled = false;
        int rc = 0;
        if (!args.Contains("--drawn-only")) Headless(frames);
        if (!args.Contains("--headless-only")) rc = Drawn(frames);
        return rc;
    }

    private static void Build(Scene scene) => SpinForever(SlotScene.BuildMachine(seed: 11));

    /// <summary>Keeps the machine spinning, each spin answered at once with a win.</summary>
    internal static void SpinForever(SlotMachineParts parts) => parts.Logic.GameObject.AddComponent<EndlessSpins>().Parts = parts;

    /// <summary>Starts a spin whenever the machine is idle and answers it at once.</summary>
    private sealed class EndlessSpins : Behaviour
    {
        public SlotMachineParts? Parts;
        public static int Spins;

        protected override void Update()
        {
            var p = Parts!;
            p.Logic.payoutReporter = _ => { };
            if (p.Logic.State == mainLogic.SpinState.Idle && p.Logic.TryBeginSpin())
            {
                p.Logic.startSpin();
                p.Logic.moneyToGive = 40;
                p.Link.recievedResponse = true;
                Spins++;
            }
        }
    }

    private static void Headless(int frames)
    {
        using var host = new HeadlessHost();
        Client.Core.Configurations.Configuration.UseSettings(HarnessKit.NoServer);
        SceneManager.Register(SceneName, Build);
        SceneManager.LoadScene(SceneName);
        HarnessKit.WarmUp(_ => host.Step());
        var times = HarnessKit.Time(frames, host.Step).Ms;
        Console.WriteLine($"Slot screen, headless update, {frames} frames of endless spins ({EndlessSpins.Spins} spins begun):");
        HarnessKit.Print(times);
    }

    private static int Drawn(int frames)
    {
        if (HarnessKit.RerunWithoutDisplay(["slot-frame", "--drawn-only", "--frames", frames.ToString(CultureInfo.InvariantCulture)], out var exitCode)) return exitCode;

        var times = new List<double>(frames);
        int rc = DesktopHost.Run(HarnessKit.DrawnOptions("Slot frame bench", frames, times), _ =>
        {
            Client.Core.Configurations.Configuration.UseSettings(HarnessKit.NoServer);
            SceneManager.Register(SceneName, Build);
            SceneManager.LoadScene(SceneName);
        });
        Console.WriteLine($"Slot screen, drawn frame in a 1280x720 window, {times.Count} frames (update, drawing, present):");
        HarnessKit.Print(times);
        return rc;
    }
}
