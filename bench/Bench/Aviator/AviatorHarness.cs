using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Backend;
using Client.Core.Configurations;
using Client.Games.Aviator;
using Engine;
using Engine.Hosting;

namespace Bench.Aviator;

/// <summary>
/// One frame of the Aviator table in flight with both panels riding and full history lists: the
/// headless update on the fake clock, and the drawn frame in a real 1280x720 window (under Xvfb
/// when there is no display; the harness starts it). No server is needed: the flight is started
/// by handing the table a take-off, the lists by handing it rows.
/// </summary>
internal static class AviatorHarness
{
    [ModuleInitializer]
    internal static void Register()
    {
        Program.Harnesses["aviator"] = ("one frame of the Aviator table in flight with full history lists [--frames N] [--rows N] [--headless-only] [--drawn-only]", Run);
    }

    private static int _rows = AviatorHistory.MaxRows;

    private static int Run(string[] args)
    {
        var r = Array.IndexOf(args, "--rows");
        if (r >= 0 && r + 1 < args.Length) _rows = int.Parse(args[r + 1], CultureInfo.InvariantCulture);
        var i = Array.IndexOf(args, "--frames");
        var frames = i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : 600;
        Log.ConsoleEnabled = false;
        // no server: the connection keeps failing quietly in the background
        Configuration.UseSettings(new ClientSettings("http://127.0.0.1:9/", "http://127.0.0.1:9", new string('0', 128)));
        Preferences.UseFolder(Path.Combine(Path.GetTempPath(), "club-bench-aviator"));
        var rc = 0;
        if (!args.Contains("--drawn-only")) Headless(frames);
        if (!args.Contains("--headless-only")) rc = Drawn(frames);
        return rc;
    }

    private static void Open()
    {
        SceneManager.Register(AviatorScene.Name, AviatorScene.Build);
        SceneManager.LoadScene(AviatorScene.Name);
    }

    /// <summary>Fills both lists and starts a long flight with both panels riding.</summary>
    private static void Fly()
    {
        var table = GameObject.FindObjectOfType<AviatorManager>()!;
        var history = table.history!;
        foreach (var (content, isAll) in new[] { (history.allContent!, true), (history.myContent!, false) })
            for (var n = 0; n < _rows; n++)
            {
                var row = GameObject.Instantiate(history.rowTemplate!, content);
                row.GetComponent<AviatorAllHistoryRow>()!.SetText(new AviatorgamehistorGameData
                {
                    name = "Player " + n.ToString(CultureInfo.InvariantCulture),
                    amount = "100",
                    winning_amount = "250",
                }, history.coins, isAll);
            }
        foreach (var p in new[] { table.panel1, table.panel2 })
        {
            p.is_bet = true;
            p.bet = 100;
            p.bet_id = 1;
        }
        table.onNewMessage("""{"time":80,"game_id":1,"sec":100000}""");
    }

    private static void Headless(int frames)
    {
        using var host = new HeadlessHost();
        Open();
        host.Step(2);
        Fly();
        var warm = Stopwatch.StartNew();
        for (var n = 0; n < 300 || warm.Elapsed.TotalSeconds < 2; n++) host.Step();
        var times = new double[frames];
        for (var f = 0; f < frames; f++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Console.WriteLine($"Aviator headless update, {frames} frames, in flight, {_rows} rows per list:");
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
                         .Concat(["aviator", "--drawn-only", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--rows", _rows.ToString(CultureInfo.InvariantCulture)]))
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }

        var times = new List<double>(frames);
        const int warmup = 300;
        var options = new DesktopOptions
        {
            Title = "Aviator bench",
            TargetFrameRate = 0,
            Frames = frames + warmup,
            Audio = false,
            FrameDone = (n, seconds) =>
            {
                if (n == 3) Fly();
                if (n > warmup) times.Add(seconds * 1000);
            },
        };
        var rc = DesktopHost.Run(options, _ => Open());
        Console.WriteLine($"Aviator drawn frame in a 1280x720 window, {times.Count} frames (update, drawing, present):");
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
