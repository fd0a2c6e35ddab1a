/*
 * Measures frames of two betting tables while made-up rounds are fed to them. Tables pairs each
 * scene's name with its builder and a feeder; Run takes them in turn through Headless and Drawn,
 * which load the scene and pass the feeder a rising frame number. The feeders work in cycles of
 * 840 frames: on fixed frames of a cycle they build a JSON status and call the manager's response
 * handler, and on the others they do nothing.
 */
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

    /// <summary>
    /// Order matters: Drawn lets only the first entry start the rerun under a virtual display.
    /// </summary>
    private static readonly (string Name, Action<Scene> Build, Action<int> Feed)[] Tables =
    [
        ("AndarBaharPlus", AndarBaharPlusScene.Build, FeedAndarBahar),
        ("Roulette2D", Roulette2DScene.Build, FeedRoulette),
    ];

    private static int Run(string[] args)
    {
        var frames = int.Parse(HarnessKit.Arg(args, "--frames", "600"), CultureInfo.InvariantCulture);
        Log.ConsoleEnabled = false;
        var rc = 0;
        foreach (var table in Tables)
        {
            if (!args.Contains("--drawn-only")) Headless(table, frames);
            // Exit codes are combined with OR, so a later table that succeeds does not hide an
            // earlier failure.
            if (!args.Contains("--headless-only")) rc |= Drawn(table, frames, args);
        }
        return rc;
    }

    // a new round every 14 s of frames: status "0" with a main card, then status "1"
    internal static void FeedAndarBahar(int frame)
    {
        if (GameObject.FindObjectOfType<AndarBaharPlusManager>() is not { } m) return;
        var round = frame / 840;
        var id = round.ToString(CultureInfo.InvariantCulture);
        // Frame 841 opens round 1 with status "0" and frame 1140 (840 + 300) sends "1" for the
        // same id; other frames of that cycle send nothing.
        string? status = (frame % 840) switch { 1 => "0", 300 => "1", _ => null };
        if (status == null) return;
        var json = "{\"game_data\":[{\"id\":\"" + id + "\",\"main_card\":\"RS7\",\"winning\":\"Andar\",\"winning_shape\":\"hearts\",\"status\":\"" + status +
                   "\"}],\"game_cards\":[{\"card\":\"BPK\"},{\"card\":\"RP7\"}],\"last_winning\":[{\"main_card\":\"RPA\"},{\"main_card\":\"BLK\"}]}";
        // The handler takes both the parsed object and the raw text, so both come from the same
        // string.
        m.Onander_bahar_plus_statusResponse(JsonReader.Deserialize<Root>(json), json);
        m.Onandar_bahar_plus_timerResponse("4");
    }

    internal static void FeedRoulette(int frame)
    {
        if (GameObject.FindObjectOfType<Roulette2DManager>() is not { } m) return;
        var round = frame / 840;
        // One message per cycle is enough here: frame 1 sends id 0 and frame 841 id 1, both with
        // 17 as the winning number.
        if (frame % 840 != 1) return;
        var json = "{\"game_data\":[{\"id\":\"" + round.ToString(CultureInfo.InvariantCulture) + "\",\"winning\":\"17\",\"status\":\"1\"}],\"last_winning\":[{\"winning\":\"17\"},{\"winning\":\"00\"}]}";
        m.OnrouletteStatus_statusResponse(JsonReader.Deserialize<RouletteRootObject>(json), json);
    }

    private static void Headless((string Name, Action<Scene> Build, Action<int> Feed) table, int frames)
    {
        using var host = new HeadlessHost();
        SceneManager.Register(table.Name, table.Build);
        SceneManager.LoadScene(table.Name);
        // Shared by the warm-up and the timed run, so the timed frames continue the cycle instead
        // of starting round 0 again.
        var frame = 0;
        HarnessKit.WarmUp(_ =>
        {
            table.Feed(frame++);
            host.Step();
        });
        var times = HarnessKit.Time(frames, host.Step, before: _ => table.Feed(frame++)).Ms;
        Console.WriteLine($"{table.Name}: headless update, {frames} frames:");
        HarnessKit.Print(times);
    }

    private static int Drawn((string Name, Action<Scene> Build, Action<int> Feed) table, int frames, string[] args)
    {
        // once for both tables, inside a virtual display
        if (DesktopHost.MissingDisplayReason() != null && HarnessKit.XvfbRun != null && table.Name != Tables[0].Name) return 0;
        // The rerun's arguments name no table, so it goes through all of them. That is why the
        // check above returns 0 for the later tables, which would otherwise be drawn again.
        if (HarnessKit.RerunWithoutDisplay(["tables", "--drawn-only", "--frames", frames.ToString(CultureInfo.InvariantCulture)], out var exitCode)) return exitCode;

        var times = new List<double>(frames);
        var fed = 0;
        var options = HarnessKit.DrawnOptions("Tables bench", frames, times, _ => table.Feed(fed++));
        // The clock then moves by a fixed amount per drawn frame whatever the real time, which
        // keeps the animations in step with feeders that count frames.
        options.FixedStep = true;
        var rc = DesktopHost.Run(options, _ =>
        {
            Client.Core.Art.ClubArt.EnsureRegistered();
            SceneManager.Register(table.Name, table.Build);
            SceneManager.LoadScene(table.Name);
        });
        Console.WriteLine($"{table.Name}: drawn frame in a 1280x720 window, {times.Count} frames (update, drawing, present):");
        HarnessKit.Print(times);
        return rc;
    }
}
