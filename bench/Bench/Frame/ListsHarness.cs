using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Backend;
using Client.Core.Art;
using Client.Lobby.Cashier;
using Client.Lobby.HomePage;
using Client.Lobby.Notification;
using Client.Scenes;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Bench.Frame;

/// <summary>
/// What a long list costs: the cashier's purchase history and the home page's notifications at
/// 50, 500 and 5,000 rows. For each: the frame that fills the list (the fill call and the frame
/// after it; the longer of the run's first fill and a refill), the headless update with the list standing still and while it scrolls, and the drawn
/// frame in a 1280x720 window (under Xvfb when there is no display). Goals: no fill frame over
/// 50 ms, an update under 0.3 ms at 5,000 rows, a drawn frame within 1.2x the 50-row one.
/// </summary>
internal static class ListsHarness
{
    private static readonly int[] Counts = [50, 500, 5000];
    private static readonly string[] Lists = ["history", "notifications"];

    [ModuleInitializer]
    internal static void Register()
    {
        Program.Harnesses["lists"] = ("the purchase history and the notifications at 50, 500 and 5,000 rows: fill frame, headless update (still, scrolling) and drawn frame [--frames N] [--rounds N] [--headless-only]; --drawn-one LIST:ROWS [--screenshot FILE] draws one, scrolled to its middle", Run);
    }

    private static int Run(string[] args)
    {
        var frames = int.Parse(HarnessKit.Arg(args, "--frames", "600"), CultureInfo.InvariantCulture);
        HarnessKit.Offline("lists");
        var one = HarnessKit.Arg(args, "--drawn-one", "");
        if (one.Length > 0)
        {
            var parts = one.Split(':');
            return DrawnOne(parts[0], int.Parse(parts[1], CultureInfo.InvariantCulture), frames, HarnessKit.Arg(args, "--screenshot", ""));
        }

        var rows = new List<(string List, int Count, double Fill, double[] Still, double[] Scrolling, double[]? Drawn)>();
        foreach (var list in Lists)
            foreach (var count in Counts)
            {
                var (fill, still, scrolling) = Headless(list, count, frames);
                rows.Add((list, count, fill, still, scrolling, null));
                Console.Error.Write('.');
            }
        // drawn frames in rounds, the counts of a list interleaved, each round starting at the next count,
        // so a change of machine load falls on all of them alike
        var rounds = int.Parse(HarnessKit.Arg(args, "--rounds", "3"), CultureInfo.InvariantCulture);
        if (!args.Contains("--headless-only"))
        {
            var drawn = rows.ToDictionary(r => (r.List, r.Count), _ => new List<double>());
            for (var round = 0; round < rounds; round++)
                foreach (var list in Lists)
                    foreach (var count in Counts.Skip(round % Counts.Length).Concat(Counts.Take(round % Counts.Length)))
                    {
                        drawn[(list, count)].AddRange(Drawn(list, count, frames) ?? []);
                        Console.Error.Write('.');
                    }
            for (var i = 0; i < rows.Count; i++)
                rows[i] = rows[i] with { Drawn = drawn[(rows[i].List, rows[i].Count)].ToArray() };
        }
        Console.Error.WriteLine();

        Console.WriteLine($"Long lists, {frames} frames per figure; goals: fill frame under 50 ms, update under 0.3 ms at 5,000 rows, drawn frame within 1.2x the 50-row one (medians; drawn frames in {rounds} interleaved round(s)). Load average {HarnessKit.LoadAverage()}.");
        Console.WriteLine($"{"list",-14} {"rows",5} {"fill frame",10}   {"update",7} {"p99",7} {"scrolling",9} {"p99",7}   {"drawn",7} {"median",7} {"p90",7} {"x 50",6}  made  calls  verdict");
        foreach (var r in rows)
        {
            var baseDrawn = rows.First(x => x.List == r.List && x.Count == Counts[0]).Drawn;
            var ratio = r.Drawn is { Length: > 0 } && baseDrawn is { Length: > 0 } ? HarnessKit.Percentile(r.Drawn, 0.5) / HarnessKit.Percentile(baseDrawn, 0.5) : double.NaN;
            var ok = r.Fill < 50 && (r.Count < 5000 || (r.Still.Average() < 0.3 && r.Scrolling.Average() < 0.3)) && (double.IsNaN(ratio) || ratio <= 1.2);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.List,-14} {r.Count,5} {r.Fill,7:F1} ms   {r.Still.Average(),7:F3} {HarnessKit.Percentile(r.Still, 0.99),7:F3} {r.Scrolling.Average(),9:F3} {HarnessKit.Percentile(r.Scrolling, 0.99),7:F3}   {Cell(r.Drawn, a => a.Average()),7} {Cell(r.Drawn, a => HarnessKit.Percentile(a, 0.5)),7} {Cell(r.Drawn, a => HarnessKit.Percentile(a, 0.9)),7} {(double.IsNaN(ratio) ? "-" : ratio.ToString("F2", CultureInfo.InvariantCulture)),6}  {Made.GetValueOrDefault((r.List, r.Count)),4}  {Calls.GetValueOrDefault((r.List, r.Count)),5}  {(ok ? "ok" : "OVER")}"));
        }
        return 0;
    }

    private static readonly Dictionary<(string, int), int> Made = new();
    private static readonly Dictionary<(string, int), int> Calls = new();

    /// <summary>Opens the screen of <paramref name="list"/> on its tab or popup, as the player would.</summary>
    private static void Open(string list)
    {
        ClubArt.EnsureRegistered();
        SceneCatalog.RegisterAll();
        if (list == "history")
        {
            SceneManager.LoadScene(SceneNames.CashierTest);
            return;
        }
        SceneManager.LoadScene(SceneNames.HomePage);
    }

    /// <summary>Fills the list as the server's reply would, and hands back its rows.</summary>
    private static RecycledRows? Fill(string list, int count)
    {
        if (list == "history")
        {
            var pm = GameObject.FindObjectOfType<PaymentManager>()!;
            foreach (var o in pm.transaction_panel_obj) o.SetActive(true);
            foreach (var o in pm.add_cash_panel_obj) o.SetActive(false);
            pm.ShowTransactions(Enumerable.Range(1, count).Select(n => (PurchaseHistoryEntry?)new PurchaseHistoryEntry
            {
                id = n.ToString(CultureInfo.InvariantCulture),
                price = "500",
                added_date = "2024-03-05 14:07:00",
                status = (n % 3).ToString(CultureInfo.InvariantCulture),
            }).ToList());
            return pm.transaction_parent!.GetComponent<RecycledRows>();
        }
        var profile = GameObject.FindObjectOfType<Profile>()!;
        var popup = GameObject.FindObjectsOfType<Canvas>(includeInactive: true)
            .Select(c => c.Transform.Find(HomePagePopups.Notification)).First(t => t != null)!.GameObject;
        if (!popup.ActiveInHierarchy) profile.PopUpPanelOpen(popup);
        var manager = popup.GetComponentInChildren<NotificationManager>(true)!;
        manager.ShowRows(HomePage.HomePageHarness.Notifications(count));
        return manager.parent!.GetComponent<RecycledRows>();
    }

    /// <summary>A scroll view's position swept from the top to the bottom and back over 240 frames.</summary>
    private static void Scroll(RecycledRows? rows, int frame)
    {
        if (rows?.GetComponentInParent<ScrollView>() is not { } scroll) return;
        var t = frame % 240 / 120f;
        scroll.VerticalNormalizedPosition = t <= 1 ? 1 - t : t - 1;
    }

    private static (double Fill, double[] Still, double[] Scrolling) Headless(string list, int count, int frames)
    {
        using var host = new HeadlessHost();
        Open(list);
        host.Step(3);
        // the first fill of the run (code still cold), then a fill of a list already holding rows
        var started = Stopwatch.GetTimestamp();
        Fill(list, count);
        host.Step();
        var first = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        host.Step(30);
        started = Stopwatch.GetTimestamp();
        var rows = Fill(list, count);
        host.Step();
        var fill = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        HarnessKit.WarmUp(_ => host.Step());
        var still = HarnessKit.Time(frames, host.Step).Ms;
        var n = 0;
        HarnessKit.WarmUp(_ => { Scroll(rows, n++); host.Step(); });
        var scrolling = HarnessKit.Time(frames, host.Step, _ => Scroll(rows, n++)).Ms;
        Made[(list, count)] = rows?.MadeRows ?? -1;
        // what one drawn frame of the list asks the renderer for (the same at every count when only the view costs)
        var census = new Screens.DrawCensus(1280, 720);
        Engine.Platform.Devices.Renderer = census;
        Engine.Rendering.Redraw.Request();
        host.Step();
        Calls[(list, count)] = census.Calls.Values.Sum();
        Engine.Platform.Devices.Renderer = null;
        return (Math.Max(first, fill), still, scrolling);
    }

    private static double[]? Drawn(string list, int count, int frames)
    {
        var child = HarnessKit.RunChild(["lists", "--drawn-one", list + ":" + count.ToString(CultureInfo.InvariantCulture), "--frames", frames.ToString(CultureInfo.InvariantCulture)]);
        if (child is not { } run) return null;
        if (HarnessKit.Figures(run.Output, "FRAMES ") is { } figures) return figures;
        Console.Error.WriteLine($"{list} {count}: no drawn figures (exit {run.ExitCode}) {run.FirstError}");
        return [];
    }

    /// <summary>Draws one list in this process; with a screenshot file, the list scrolled to its middle is saved there.</summary>
    private static int DrawnOne(string list, int count, int frames, string screenshot)
    {
        var times = new List<double>(frames);
        RecycledRows? rows = null;
        var options = HarnessKit.DrawnOptions("Lists bench", frames, times, n =>
        {
            if (n == 3) rows = Fill(list, count);
            if (n == 10 && screenshot.Length > 0 && rows?.GetComponentInParent<ScrollView>() is { } scroll) scroll.VerticalNormalizedPosition = 0.5f;
        });
        if (screenshot.Length > 0) options.ScreenshotPath = screenshot;
        var rc = DesktopHost.Run(options, _ => Open(list));
        Console.WriteLine(HarnessKit.FramesLine(times));
        return rc;
    }

    private static string Cell(double[]? ms, Func<double[], double> f) =>
        ms is not { Length: > 0 } ? "-" : f(ms).ToString("F3", CultureInfo.InvariantCulture);
}
