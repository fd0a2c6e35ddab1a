using System.Globalization;
using System.Runtime.CompilerServices;
using Backend;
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
        // no server: the connection keeps failing quietly in the background
        HarnessKit.Offline("aviator", perProcess: false);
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
    internal static void Fly()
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
        HarnessKit.WarmUp(_ => host.Step());
        var times = HarnessKit.Time(frames, host.Step).Ms;
        Console.WriteLine($"Aviator headless update, {frames} frames, in flight, {_rows} rows per list:");
        HarnessKit.Print(times);
    }

    private static int Drawn(int frames)
    {
        if (HarnessKit.RerunWithoutDisplay(["aviator", "--drawn-only", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--rows", _rows.ToString(CultureInfo.InvariantCulture)], out var exitCode)) return exitCode;

        var times = new List<double>(frames);
        var options = HarnessKit.DrawnOptions("Aviator bench", frames, times, n => { if (n == 3) Fly(); });
        var rc = DesktopHost.Run(options, _ => Open());
        Console.WriteLine($"Aviator drawn frame in a 1280x720 window, {times.Count} frames (update, drawing, present):");
        HarnessKit.Print(times);
        return rc;
    }
}
