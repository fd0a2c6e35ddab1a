/*
 * Measures frame cost at the rummy table in two passes, one without a window and one through the
 * desktop host. Run takes the headless pass first and then the drawn one, unless a switch leaves
 * either out, and the drawn pass supplies the exit code. Both load and deal the table through
 * Setup, which must run inside a live host; the headless pass then drags a card with scripted
 * input, while the drawn pass collects times in a callback once the hand can be played.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Backend;
using Client.Games.PointRummy;
using Client.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Input;

namespace Bench.Rummy;

/// <summary>
/// The cost of one frame at the rummy table with a dealt hand of fourteen cards in six groups:
/// the headless update while a card is dragged across the hand, and the drawn frame.
/// </summary>
internal static class RummyHarness
{
    private static readonly string[] Hand = ["rp3", "rp4", "rp5", "bl7", "bl8", "bl9", "rs2", "rs3", "rs4", "bp6", "bp7", "bp8", "bp9", "jkr1"];

    /// <summary>
    /// The runtime calls this when the module is initialised, so the harness gets into the table
    /// without Program naming it.
    /// </summary>
    [ModuleInitializer]
    internal static void Register()
    {
        Program.Harnesses["rummy"] = ("one frame of the rummy table with a dealt hand: headless update while dragging, and drawn frame [--frames N] [--headless-only] [--drawn-only]", Run);
    }

    private static int Run(string[] args)
    {
        var frames = int.Parse(HarnessKit.Arg(args, "--frames", "600"), CultureInfo.InvariantCulture);
        // nowhere to connect: the table runs on its own
        HarnessKit.Offline(null);
        if (!args.Contains("--drawn-only")) Headless(frames);
        if (!args.Contains("--headless-only")) return Drawn(frames);
        return 0;
    }

    private static Key_GameManager Setup()
    {
        SceneCatalog.RegisterAll();
        SceneManager.LoadScene(SceneNames.Rummy13);
        return Deal();
    }

    /// <summary>Deals the fourteen cards to the loaded rummy table.</summary>
    internal static Key_GameManager Deal()
    {
        // Needs a table scene already loaded, since the connection is looked up there; the !
        // operators check nothing at run time.
        var connection = GameObject.FindObjectOfType<CachetaConnection>()!;
        // The names go in before the manager is activated, so whatever starts with it already
        // finds the full hand.
        connection.cardNames.AddRange(Hand);
        connection.rummymanager!.SetActive(true);
        return connection.hand!;
    }

    private static void Headless(int frames)
    {
        using var host = new HeadlessHost();
        var input = TestInputSource.Install();
        var hand = Setup();
        host.RunUntil(() => hand.canplay, 20);
        host.Step(30);
        var card = hand.spawnedCards[2];
        var from = RummyScene.ToScreen(new Vector2(card.Transform.Position.X - 0.4f, card.Transform.Position.Y));
        input.MoveToScreenPoint(from);
        // The move gets a frame of its own before the press, so the press falls with the pointer
        // already on the card.
        host.Step();
        input.Press();
        host.Step();

        HarnessKit.WarmUp(n => { Wiggle(input, from, n); host.Step(); });
        var timed = HarnessKit.Time(frames, host.Step, before: i => Wiggle(input, from, i));
        Console.WriteLine($"Headless update at the rummy table, {hand.spawnedCards.Count} cards, {(hand.isDragging ? "a card dragged" : "no drag")}, {frames} frames:");
        HarnessKit.Print(timed.Ms);
        Console.WriteLine($"  allocated {timed.KiBPerFrame:F1} KiB per frame");
    }

    /// <summary>
    /// Offsets are taken from the fixed start point and do not add up, so the pointer stays within
    /// 200 across and 60 up or down: n = 0 gives (0, 60), n = 31 about (200, -34).
    /// </summary>
    private static void Wiggle(TestInputSource input, Vector2 from, int n) =>
        input.MoveToScreenPoint(from + new Vector2(200f * MathF.Sin(n * 0.05f), 60f * MathF.Cos(n * 0.07f)));

    private static int Drawn(int frames)
    {
        // When this returns true the run has been done elsewhere and only its exit code is passed
        // on; --drawn-only keeps that run from repeating the headless pass.
        if (HarnessKit.RerunWithoutDisplay(["rummy", "--drawn-only", "--frames", frames.ToString(CultureInfo.InvariantCulture)], out var exitCode)) return exitCode;

        var times = new List<double>(frames);
        Key_GameManager? hand = null;
        // Counts playable frames only: the first 120 are dropped, so with 600 frames asked for,
        // the samples are playable frames 121 to 720.
        var dealtFrames = 0;
        var options = new DesktopOptions
        {
            Title = "Rummy bench",
            TargetFrameRate = 0,
            SkipUnchangedFrames = false,
            Frames = frames + 3000,
            Audio = false,
            FrameDone = (n, seconds) =>
            {
                if (hand is not { canplay: true } || times.Count >= frames) return;
                if (++dealtFrames > 120) times.Add(seconds * 1000);
            },
        };
        // The callback sets the captured hand; until then FrameDone sees null and records nothing.
        var rc = DesktopHost.Run(options, _ => hand = Setup());
        Console.WriteLine($"Drawn frame at the rummy table in a 1280x720 window, {times.Count} frames (update, drawing, present):");
        if (times.Count > 0) HarnessKit.Print(times);
        return rc;
    }
}
