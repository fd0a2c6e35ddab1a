using System.Globalization;
using System.Runtime.CompilerServices;
using Backend;
using Client.Lobby.Cashier;
using Client.Scenes;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Bench.Frame;

/// <summary>
/// The cashier's long-list case: 60 plan chips on the add-cash tab, then the purchase history
/// with 500 rows shown. Headless update per frame, and the drawn frame in a 1280x720 window
/// (under Xvfb when there is no display).
/// </summary>
internal static class CashierHarness
{
    private const int Chips = 60;
    private const int Rows = 500;

    [ModuleInitializer]
    internal static void Register()
    {
        Program.Harnesses["cashier"] = ($"one frame of the cashier with {Chips} plan chips and {Rows} history rows: headless update and drawn frame [--frames N] [--drawn-only]", Run);
    }

    private static int Run(string[] args)
    {
        var frames = int.Parse(HarnessKit.Arg(args, "--frames", "600"), CultureInfo.InvariantCulture);
        Log.ConsoleEnabled = false;
        if (!args.Contains("--drawn-only")) Headless(frames);
        return Drawn(frames);
    }

    /// <summary>Opens the cashier test scene without a server and fills it as replies would.</summary>
    private static void Open(bool history)
    {
        SceneManager.Register(SceneNames.CashierTest, CashierTestScene.Build);
        SceneManager.LoadScene(SceneNames.CashierTest);
        Fill(history);
    }

    /// <summary>Fills the loaded cashier with the plan chips and, with <paramref name="history"/>, shows the history rows.</summary>
    internal static void Fill(bool history)
    {
        var pm = GameObject.FindObjectOfType<PaymentManager>()!;
        var plans = Enumerable.Range(1, Chips).Select(n => new PlanDetailchip
        {
            id = n.ToString(CultureInfo.InvariantCulture),
            price = (n * 100).ToString(CultureInfo.InvariantCulture),
            coin = (n * 110).ToString(CultureInfo.InvariantCulture),
        }).ToList();
        pm.ShowChips(plans);
        if (!history) return;
        foreach (var o in pm.transaction_panel_obj) o.SetActive(true);
        foreach (var o in pm.add_cash_panel_obj) o.SetActive(false);
        pm.ShowTransactions(Enumerable.Range(1, Rows).Select(n => new PurchaseHistoryEntry
        {
            id = n.ToString(CultureInfo.InvariantCulture),
            price = "500",
            added_date = "2024-03-05 14:07:00",
            status = (n % 3).ToString(CultureInfo.InvariantCulture),
        }).ToList());
    }

    private static void Headless(int frames)
    {
        foreach (var history in new[] { false, true })
        {
            using var host = new HeadlessHost();
            Open(history);
            HarnessKit.WarmUp(_ => host.Step());
            var times = HarnessKit.Time(frames, host.Step).Ms;
            Console.WriteLine(history ? $"Headless update, history tab with {Rows} rows ({UiSystem.CulledCount} elements culled):" : $"Headless update, add-cash tab with {Chips} chips:");
            HarnessKit.Print(times);
        }
    }

    private static int Drawn(int frames)
    {
        if (HarnessKit.RerunWithoutDisplay(["cashier", "--drawn-only", "--frames", frames.ToString(CultureInfo.InvariantCulture)], out var exitCode)) return exitCode;

        var times = new List<double>(frames);
        var rc = DesktopHost.Run(HarnessKit.DrawnOptions("Cashier bench", frames, times), _ => Open(history: true));
        Console.WriteLine($"Drawn frame, history tab with {Rows} rows, 1280x720, {times.Count} frames (update, drawing, present):");
        HarnessKit.Print(times);
        return rc;
    }
}
