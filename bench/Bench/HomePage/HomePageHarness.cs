using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Backend;
using Client.Core.Configurations;
using Client.Lobby.HomePage;
using Client.Lobby.Notification;
using Client.Scenes;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Bench.HomePage;

/// <summary>
/// One frame of the home page with its whole grid and the notifications popup open on a long list
/// (200 rows): the headless update and the drawn frame in a 1280x720 window (under Xvfb when
/// there is no display). No server answers, so the page shows what it built.
/// </summary>
internal static class HomePageHarness
{
    public const int Rows = 200;

    [ModuleInitializer]
    internal static void Register()
    {
        Program.Harnesses["homepage"] = ("the home page with the notifications popup open on 200 rows: headless update and drawn frame [--frames N] [--plain] [--headless-only] [--drawn-only]", Run);
    }

    private static bool _plain;


    private static int Run(string[] args)
    {
        var frames = int.Parse(Arg(args, "--frames", "600"), CultureInfo.InvariantCulture);
        _plain = args.Contains("--plain");
        Log.ConsoleEnabled = false;
        Preferences.UseFolder(Path.Combine(Path.GetTempPath(), "club-bench-prefs-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture)));
        Configuration.UseSettings(new ClientSettings("http://127.0.0.1:9/", "http://127.0.0.1:9", new string('0', 128)));
        var rc = 0;
        if (!args.Contains("--drawn-only")) Headless(frames);
        if (!args.Contains("--headless-only")) rc = Drawn(frames);
        return rc;
    }

    private static void Open()
    {
        SceneCatalog.RegisterAll();
        SceneManager.LoadScene(SceneNames.HomePage);
        if (_plain) return;
        var profile = GameObject.FindObjectOfType<Profile>()!;
        var popup = GameObject.FindObjectsOfType<Canvas>(includeInactive: true)
            .Select(c => c.Transform.Find(HomePagePopups.Notification)).First(t => t != null)!.GameObject;
        profile.PopUpPanelOpen(popup);
        var manager = popup.GetComponentInChildren<NotificationManager>(true)!;
        for (var i = 0; i < Rows; i++)
        {
            var row = GameObject.Instantiate(manager.notificationTemplate!, manager.parent);
            row.SetActive(true);
            row.Transform.GetChild(1).GameObject.GetComponent<Text>()!.Value = (i + 1).ToString(CultureInfo.InvariantCulture);
            row.Transform.GetChild(2).GameObject.GetComponent<Text>()!.Value = "Weekend tournament starts Saturday at 8 PM. Register early to get a seat.";
            row.Transform.GetChild(3).GameObject.GetComponent<Text>()!.Value = "07-Mar-24\n06:05 PM";
        }
    }

    private static void Headless(int frames)
    {
        using var host = new HeadlessHost();
        Open();
        var warm = Stopwatch.StartNew();
        for (var n = 0; n < 300 || warm.Elapsed.TotalSeconds < 2; n++) host.Step();
        var times = new double[frames];
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Console.WriteLine($"Home page, headless update, {frames} frames, {Rows} notification rows:");
        Print(times);
        Console.WriteLine($"  allocated {(GC.GetAllocatedBytesForCurrentThread() - allocated) / frames / 1024.0:F1} KiB per frame");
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
                         .Concat(["homepage", "--drawn-only", "--frames", frames.ToString(CultureInfo.InvariantCulture)]).Concat(_plain ? ["--plain"] : Array.Empty<string>()))
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }

        var times = new List<double>(frames);
        const int warmup = 300;
        var options = new DesktopOptions
        {
            Title = "Home page bench",
            TargetFrameRate = 0,
            Frames = frames + warmup,
            Audio = false,
            FrameDone = (n, seconds) => { if (n > warmup) times.Add(seconds * 1000); },
        };
        var rc = DesktopHost.Run(options, _ => Open());
        Console.WriteLine($"Home page, drawn frame in a 1280x720 window, {times.Count} frames (update, drawing, present):");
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
