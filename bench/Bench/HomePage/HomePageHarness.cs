using System.Globalization;
using System.Runtime.CompilerServices;
using Backend;
using Client.Lobby.HomePage;
using Client.Lobby.Models;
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
        var frames = int.Parse(HarnessKit.Arg(args, "--frames", "600"), CultureInfo.InvariantCulture);
        _plain = args.Contains("--plain");
        HarnessKit.Offline("prefs");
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
        OpenNotifications();
    }

    /// <summary>Opens the notifications popup of the loaded home page on <see cref="Rows"/> rows.</summary>
    internal static void OpenNotifications()
    {
        var profile = GameObject.FindObjectOfType<Profile>()!;
        var popup = GameObject.FindObjectsOfType<Canvas>(includeInactive: true)
            .Select(c => c.Transform.Find(HomePagePopups.Notification)).First(t => t != null)!.GameObject;
        profile.PopUpPanelOpen(popup);
        var manager = popup.GetComponentInChildren<NotificationManager>(true)!;
        manager.ShowRows(Notifications(Rows));
    }

    /// <summary>Notifications as the server's reply would list them.</summary>
    internal static List<Notifications?> Notifications(int count) => Enumerable.Range(0, count).Select(_ => (Notifications?)new Notifications
    {
        msg = "Weekend tournament starts Saturday at 8 PM. Register early to get a seat.",
        added_date = "2024-03-07 18:05:00",
    }).ToList();

    private static void Headless(int frames)
    {
        using var host = new HeadlessHost();
        Open();
        HarnessKit.WarmUp(_ => host.Step());
        var timed = HarnessKit.Time(frames, host.Step);
        Console.WriteLine($"Home page, headless update, {frames} frames, {Rows} notification rows:");
        HarnessKit.Print(timed.Ms);
        Console.WriteLine($"  allocated {timed.KiBPerFrame:F1} KiB per frame");
    }

    private static int Drawn(int frames)
    {
        if (HarnessKit.RerunWithoutDisplay(new[] { "homepage", "--drawn-only", "--frames", frames.ToString(CultureInfo.InvariantCulture) }.Concat(_plain ? ["--plain"] : Array.Empty<string>()), out var exitCode)) return exitCode;

        var times = new List<double>(frames);
        var rc = DesktopHost.Run(HarnessKit.DrawnOptions("Home page bench", frames, times), _ => Open());
        Console.WriteLine($"Home page, drawn frame in a 1280x720 window, {times.Count} frames (update, drawing, present):");
        HarnessKit.Print(times);
        return rc;
    }
}
