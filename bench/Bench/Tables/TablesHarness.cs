using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Backend;
using Client.Games.AndarBaharPlus;
using Client.Games.Roulette2D;
using Engine;
using Engine.Hosting;

namespace Bench.Tables;

/// <summary>
/// One frame of the betting tables while they present a round (the Andar Bahar Plus reels and
/// blinking, the roulette wheel and ball): the headless update and the drawn frame. The rounds
/// are fed to the tables' handlers directly, so no server is needed.
/// </summary>
internal static class TablesHarness
{
    [ModuleInitializer]
    internal static void Register()
    {
        Program.Harnesses["tables"] = ("one frame of the betting tables presenting rounds: headless update and drawn frame [--frames N] [--headless-only] [--drawn-only]", Run);
    }

    private static readonly (string Name, Action<Scene> Build, Action<int> Feed)[] Tables =
    [
        ("AndarBaharPlus", AndarBaharPlusScene.Build, FeedAndarBahar),
        ("Roulette2D", Roulette2DScene.Build, FeedRoulette),
    ];

    private static int Run(string[] args)
    {
        var frames = int.Parse(Arg(args, "--frames", "600"), CultureInfo.InvariantCulture);
        Log.ConsoleEnabled = false;
        var rc = 0;
        foreach (var table in Tables)
        {
            if (!args.Contains("--drawn-only")) Headless(table, frames);
            if (!args.Contains("--headless-only")) rc |= Drawn(table, frames, args);
        }
        return rc;
    }

    // a new round every 14 s of frames: status "0" with a main card, then status "1"
    private static void FeedAndarBahar(int frame)
    {
        if (GameObject.FindObjectOfType<AndarBaharPlusManager>() is not { } m) return;
        var round = frame / 840;
        var id = round.ToString(CultureInfo.InvariantCulture);
        string? status = (frame % 840) switch { 1 => "0", 300 => "1", _ => null };
        if (status == null) return;
        var json = "{\"game_data\":[{\"id\":\"" + id + "\",\"main_card\":\"RS7\",\"winning\":\"Andar\",\"winning_shape\":\"hearts\",\"status\":\"" + status +
                   "\"}],\"game_cards\":[{\"card\":\"BPK\"},{\"card\":\"RP7\"}],\"last_winning\":[{\"main_card\":\"RPA\"},{\"main_card\":\"BLK\"}]}";
        m.Onander_bahar_plus_statusResponse(JsonReader.Deserialize<Root>(json), json);
        m.Onandar_bahar_plus_timerResponse("4");
    }

    private static void FeedRoulette(int frame)
    {
        if (GameObject.FindObjectOfType<Roulette2DManager>() is not { } m) return;
        var round = frame / 840;
        if (frame % 840 != 1) return;
        var json = "{\"game_data\":[{\"id\":\"" + round.ToString(CultureInfo.InvariantCulture) + "\",\"winning\":\"17\",\"status\":\"1\"}],\"last_winning\":[{\"winning\":\"17\"},{\"winning\":\"00\"}]}";
        m.OnrouletteStatus_statusResponse(JsonReader.Deserialize<RouletteRootObject>(json), json);
    }

    private static void Headless((string Name, Action<Scene> Build, Action<int> Feed) table, int frames)
    {
        using var host = new HeadlessHost();
        SceneManager.Register(table.Name, table.Build);
        SceneManager.LoadScene(table.Name);
        var frame = 0;
        var warm = Stopwatch.StartNew();
        for (; frame < 300 || warm.Elapsed.TotalSeconds < 2; frame++)
        {
            table.Feed(frame);
            host.Step();
        }
        var times = new double[frames];
        for (var i = 0; i < frames; i++, frame++)
        {
            table.Feed(frame);
            var t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Console.WriteLine($"{table.Name}: headless update, {frames} frames:");
        Print(times);
    }

    private static int Drawn((string Name, Action<Scene> Build, Action<int> Feed) table, int frames, string[] args)
    {
        if (DesktopHost.MissingDisplayReason() != null)
        {
            var xvfb = new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);
            if (xvfb == null)
            {
                Console.WriteLine("Drawn frame: skipped (no display and no xvfb-run).");
                return 0;
            }
            // once for both tables, inside a virtual display
            if (table.Name != Tables[0].Name) return 0;
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false };
            var self = Environment.ProcessPath!;
            var command = Path.GetFileNameWithoutExtension(self) == "dotnet" ? new[] { self, typeof(Program).Assembly.Location } : new[] { self };
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24" }.Concat(command)
                         .Concat(["tables", "--drawn-only", "--frames", frames.ToString(CultureInfo.InvariantCulture)]))
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }

        var times = new List<double>(frames);
        const int warmup = 300;
        var fed = 0;
        var options = new DesktopOptions
        {
            Title = "Tables bench",
            TargetFrameRate = 0,
            Frames = frames + warmup,
            Audio = false,
            FixedStep = true,
            FrameDone = (n, seconds) =>
            {
                table.Feed(fed++);
                if (n > warmup) times.Add(seconds * 1000);
            },
        };
        var rc = DesktopHost.Run(options, _ =>
        {
            Client.Core.Art.ClubArt.EnsureRegistered();
            SceneManager.Register(table.Name, table.Build);
            SceneManager.LoadScene(table.Name);
        });
        Console.WriteLine($"{table.Name}: drawn frame in a 1280x720 window, {times.Count} frames (update, drawing, present):");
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

    private static string Arg(string[] args, string name, string fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
