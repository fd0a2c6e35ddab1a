using System.Diagnostics;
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
        var i = Array.IndexOf(args, "--frames");
        var frames = i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : 600;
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
            var warm = Stopwatch.StartNew();
            for (var n = 0; n < 300 || warm.Elapsed.TotalSeconds < 2; n++) host.Step();
            var times = new double[frames];
            for (var k = 0; k < frames; k++)
            {
                var t0 = Stopwatch.GetTimestamp();
                host.Step();
                times[k] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            Console.WriteLine(history ? $"Headless update, history tab with {Rows} rows ({UiSystem.CulledCount} elements culled):" : $"Headless update, add-cash tab with {Chips} chips:");
            Print(times);
        }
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
                         .Concat(["cashier", "--drawn-only", "--frames", frames.ToString(CultureInfo.InvariantCulture)]))
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        var times = new List<double>(frames);
        const int warmup = 300;
        var options = new DesktopOptions
        {
            Title = "Cashier bench",
            TargetFrameRate = 0,
            Frames = frames + warmup,
            Audio = false,
            FrameDone = (n, seconds) => { if (n > warmup) times.Add(seconds * 1000); },
        };
        var rc = DesktopHost.Run(options, _ => Open(history: true));
        Console.WriteLine($"Drawn frame, history tab with {Rows} rows, 1280x720, {times.Count} frames (update, drawing, present):");
        Print(times.ToArray());
        return rc;
    }

    private static void Print(double[] ms)
    {
        if (ms.Length == 0)
        {
            Console.WriteLine("  no frames measured");
            return;
        }
        var sorted = ms.OrderBy(x => x).ToArray();
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  mean {ms.Average():F3} ms   median {P(0.5):F3} ms   p90 {P(0.9):F3} ms   p99 {P(0.99):F3} ms   max {sorted[^1]:F3} ms"));
    }
}
