using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Backend;
using Client.Core.Configurations;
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

    [ModuleInitializer]
    internal static void Register()
    {
        Program.Harnesses["rummy"] = ("one frame of the rummy table with a dealt hand: headless update while dragging, and drawn frame [--frames N] [--headless-only] [--drawn-only]", Run);
    }

    private static int Run(string[] args)
    {
        var frames = int.Parse(Arg(args, "--frames", "600"), CultureInfo.InvariantCulture);
        Log.ConsoleEnabled = false;
        // nowhere to connect: the table runs on its own
        Configuration.UseSettings(new ClientSettings("http://127.0.0.1:9/", "http://127.0.0.1:9", new string('0', 128)));
        if (!args.Contains("--drawn-only")) Headless(frames);
        if (!args.Contains("--headless-only")) return Drawn(frames);
        return 0;
    }

    private static Key_GameManager Setup()
    {
        SceneCatalog.RegisterAll();
        SceneManager.LoadScene(SceneNames.Rummy13);
        var connection = GameObject.FindObjectOfType<CachetaConnection>()!;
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
        host.Step();
        input.Press();
        host.Step();

        var warm = Stopwatch.StartNew();
        for (var n = 0; n < 300 || warm.Elapsed.TotalSeconds < 2; n++) { Wiggle(input, from, n); host.Step(); }
        var times = new double[frames];
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            Wiggle(input, from, i);
            var t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / frames;
        Console.WriteLine($"Headless update at the rummy table, {hand.spawnedCards.Count} cards, {(hand.isDragging ? "a card dragged" : "no drag")}, {frames} frames:");
        Print(times);
        Console.WriteLine($"  allocated {perFrame / 1024.0:F1} KiB per frame");
    }

    private static void Wiggle(TestInputSource input, Vector2 from, int n) =>
        input.MoveToScreenPoint(from + new Vector2(200f * MathF.Sin(n * 0.05f), 60f * MathF.Cos(n * 0.07f)));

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
                         .Concat(["rummy", "--drawn-only", "--frames", frames.ToString(CultureInfo.InvariantCulture)]))
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }

        var times = new List<double>(frames);
        Key_GameManager? hand = null;
        var dealtFrames = 0;
        var options = new DesktopOptions
        {
            Title = "Rummy bench",
            TargetFrameRate = 0,
            Frames = frames + 3000,
            Audio = false,
            FrameDone = (n, seconds) =>
            {
                if (hand is not { canplay: true } || times.Count >= frames) return;
                if (++dealtFrames > 120) times.Add(seconds * 1000);
            },
        };
        var rc = DesktopHost.Run(options, _ => hand = Setup());
        Console.WriteLine($"Drawn frame at the rummy table in a 1280x720 window, {times.Count} frames (update, drawing, present):");
        if (times.Count > 0) Print(times.ToArray());
        return rc;
    }

    private static void Print(double[] ms)
    {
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
