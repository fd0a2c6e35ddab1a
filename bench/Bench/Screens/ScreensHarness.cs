using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Backend;
using Client.Core.Art;
using Client.Games.Slot;
using Client.Scenes;
using Engine;
using Engine.Hosting;

namespace Bench.Screens;

/// <summary>
/// Every scene of the catalogue in turn, the diagnostic ones too, each filled the way its own
/// harness fills it where there is one: the headless update (mean, p99) and the drawn frame
/// (mean, p90, p99) in a real window under Xvfb, 1280x720 (portrait screens at their own size),
/// set against the frame goals. No server answers; the screens show what they built.
/// </summary>
internal static class ScreensHarness
{
    /// <summary>The goal for the headless update, milliseconds.</summary>
    public const double UpdateGoalMs = 1.0;

    /// <summary>The goal for the drawn frame, milliseconds.</summary>
    public const double DrawnGoalMs = 8.0;

    /// <summary>
    /// A scene with nothing but a canvas, drawn first: the floor of the drawn frame on this machine
    /// at this moment (window, present and the software renderer under the present load).
    /// </summary>
    public const string Reference = "(empty canvas)";

    [ModuleInitializer]
    internal static void Register()
    {
        Program.Harnesses["screens"] = ("every scene of the catalogue, filled where a harness knows how: headless update and drawn frame against the frame goals [--frames N] [--only NAME[,NAME]] [--headless-only] [--drawn-only]; --census: what one frame of each asks the renderer for", Run);
    }

    /// <summary>What fills a scene once it is loaded (<c>Fill</c>), and what feeds it every frame (<c>Feed</c>).</summary>
    private sealed record Filler(string What, Action? Fill = null, Action<int>? Feed = null);

    private static readonly Dictionary<string, Filler> Fillers = new(StringComparer.Ordinal)
    {
        [SceneNames.HomePage] = new($"notifications popup open on {HomePage.HomePageHarness.Rows} rows", HomePage.HomePageHarness.OpenNotifications),
        [SceneNames.Aviator] = new("in flight, both panels riding, full history lists", Aviator.AviatorHarness.Fly),
        [SceneNames.ColorVerticle] = new($"both lists at {Frame.ListScene.Rows} rows, past rounds shown", Frame.ListScene.Fill),
        [SceneNames.CashierTest] = new("60 plan chips, history tab with 500 rows", () => Frame.CashierHarness.Fill(history: true)),
        [SceneNames.Rummy13] = new("a dealt hand of fourteen cards", () => Rummy.RummyHarness.Deal()),
        [SceneNames.PointTable] = new("a dealt hand of fourteen cards", () => Rummy.RummyHarness.Deal()),
        [SceneNames.AndarBaharPlus] = new("a round presented every 14 s", Feed: Tables.TablesHarness.FeedAndarBahar),
        [SceneNames.Roulette2D] = new("a round presented every 14 s", Feed: Tables.TablesHarness.FeedRoulette),
        [SceneNames.Roulette3D] = new("spinning, a stack on every space", Roulette3D.Roulette3DHarness.Spin),
        [SceneNames.Slot] = new("endless spins, each a win", () => Slot.SlotFrameHarness.SpinForever(new SlotMachineParts(
            GameObject.FindObjectOfType<mainLogic>()!, GameObject.FindObjectOfType<SlotSocketIOManager>()!,
            GameObject.FindObjectOfType<FreeSpinManager>()!, GameObject.FindObjectOfType<SlotUiManager>()!))),
    };

    private static int Run(string[] args)
    {
        var frames = int.Parse(HarnessKit.Arg(args, "--frames", "600"), CultureInfo.InvariantCulture);
        HarnessKit.Offline("screens");

        // one scene drawn in this process, the figures handed back on a line of their own
        var one = HarnessKit.Arg(args, "--drawn-one", "");
        if (one.Length > 0) return DrawnOne(one, frames);

        var names = Catalogue();
        var only = HarnessKit.Arg(args, "--only", "");
        if (only.Length > 0) names = names.Where(only.Split(',').Contains).ToArray();
        names = names.Prepend(Reference).ToArray();

        if (args.Contains("--census"))
        {
            foreach (var name in names) Census(name);
            return 0;
        }

        var headless = new Dictionary<string, double[]>();
        if (!args.Contains("--drawn-only"))
            foreach (var name in names)
            {
                headless[name] = Headless(name, frames);
                Console.Error.Write('.');
            }
        Console.Error.WriteLine();
        var drawn = new Dictionary<string, double[]?>();
        if (!args.Contains("--headless-only"))
            foreach (var name in names)
            {
                drawn[name] = Drawn(name, frames);
                Console.Error.Write('.');
            }
        Console.Error.WriteLine();

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Every scene, {frames} frames each; goals: update under {UpdateGoalMs} ms (p99), drawn frame under {DrawnGoalMs} ms (p90; p99 shown; present: the mean of its part spent flushing, rasterising and swapping). Load average {HarnessKit.LoadAverage()}."));
        Console.WriteLine($"{"scene",-22} {"update mean",11} {"p99",7}   {"drawn mean",10} {"p90",7} {"p99",7} {"present",7}  {"size",-9}  verdict   filled with");
        var over = 0;
        foreach (var name in names)
        {
            var u = headless.GetValueOrDefault(name);
            var d = drawn.GetValueOrDefault(name);
            var updateOk = u == null || HarnessKit.Percentile(u, 0.99) < UpdateGoalMs;
            var drawnOk = d == null || (d.Length > 0 && HarnessKit.Percentile(d, 0.9) < DrawnGoalMs);
            if (name != Reference && (!updateOk || !drawnOk)) over++;
            var presentCell = PresentMean.TryGetValue(name, out var pm) ? pm.ToString("F3", CultureInfo.InvariantCulture) : "-";
            var verdict = updateOk && drawnOk ? "ok" : !updateOk && !drawnOk ? "OVER u+d" : !updateOk ? "OVER upd" : "OVER draw";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-22} {Cell(u, m => m.Average()),11} {Cell(u, m => HarnessKit.Percentile(m, 0.99)),7}   {Cell(d, m => m.Average()),10} {Cell(d, m => HarnessKit.Percentile(m, 0.9)),7} {Cell(d, m => HarnessKit.Percentile(m, 0.99)),7} {presentCell,7}  {SizeOf(name),-9}  {verdict,-9} {(name == Reference ? "reference: the floor of this run" : Fillers.GetValueOrDefault(name)?.What ?? "as built")}"));
        }
        Console.WriteLine(over == 0 ? "All scenes within the goals." : $"{over} scene(s) over a goal.");
        return 0;
    }

    /// <summary>The registered scenes, in build order.</summary>
    private static string[] Catalogue()
    {
        using var probe = new EngineLoop();
        SceneCatalog.RegisterAll();
        return SceneManager.RegisteredScenes.ToArray();
    }

    private static void Open(string name)
    {
        ClubArt.EnsureRegistered();
        SceneCatalog.RegisterAll();
        SceneManager.Register(Reference, _ => UiBuild.Image(UiBuild.Fill(UiBuild.Canvas("Canvas"), "Background"), Client.Core.UI.Theme.Background));
        SceneManager.LoadScene(name);
    }

    private static double[] Headless(string name, int frames)
    {
        using var host = new HeadlessHost();
        Open(name);
        host.Step(2);
        var filler = Fillers.GetValueOrDefault(name);
        filler?.Fill?.Invoke();
        var frame = 0;
        HarnessKit.WarmUp(_ =>
        {
            filler?.Feed?.Invoke(frame++);
            host.Step();
        });
        return HarnessKit.Time(frames, host.Step, before: _ => filler?.Feed?.Invoke(frame++)).Ms;
    }

    /// <summary>Prints what one frame of the scene asks the renderer for (after the same filling and warm-up frames as the timed runs).</summary>
    private static void Census(string name)
    {
        var portrait = name == SceneNames.ColorVerticle;
        var census = new DrawCensus(portrait ? 720 : 1280, portrait ? 1280 : 720);
        Engine.Platform.Devices.Renderer = census;
        try
        {
            using var host = new HeadlessHost();
            Open(name);
            host.Step(2);
            var filler = Fillers.GetValueOrDefault(name);
            filler?.Fill?.Invoke();
            for (var n = 0; n < 300; n++)
            {
                filler?.Feed?.Invoke(n);
                host.Step();
            }
            // the update with the drawing walk, against a renderer that does nothing
            var walk = HarnessKit.Time(300, host.Step).Ms.Average();
            var calls = string.Join(", ", census.Calls.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-22} update and drawing walk {walk:F3} ms, {census.Calls.Values.Sum(),5} calls, {census.Characters,5} characters, {census.Pixels / (census.Width * census.Height),5:F1} screens of pixels: {calls}"));
            if (census.Pictures.Count > 0)
                Console.WriteLine("    most drawn pictures: " + string.Join(", ", census.Pictures.OrderByDescending(p => p.Value).Take(6).Select(p => $"{p.Key} {p.Value}")));
        }
        finally
        {
            Engine.Platform.Devices.Renderer = null;
        }
    }

    // portrait screens get a virtual display that holds their 720x1280 window
    private static string SizeOf(string name) => name == SceneNames.ColorVerticle ? "720x1280" : "1280x720";

    /// <summary>Mean milliseconds of the present (batch flush, rasterising, swap) per drawn scene.</summary>
    private static readonly Dictionary<string, double> PresentMean = new();

    /// <summary>Runs one scene's drawn frames in a process of its own (under Xvfb when there is no display) and reads its figures back.</summary>
    private static double[]? Drawn(string name, int frames)
    {
        var screen = name == SceneNames.ColorVerticle ? "1600x1600x24" : "1280x720x24";
        var child = HarnessKit.RunChild(["screens", "--drawn-one", name, "--frames", frames.ToString(CultureInfo.InvariantCulture)], screen);
        if (child is not { } run) return null;
        if (HarnessKit.Figures(run.Output, "PRESENT ") is { Length: > 0 } present) PresentMean[name] = present.Average();
        if (HarnessKit.Figures(run.Output, "FRAMES ") is { } figures) return figures;
        Console.Error.WriteLine($"{name}: no drawn figures (exit {run.ExitCode}) {run.FirstError}");
        return [];
    }

    private static int DrawnOne(string name, int frames)
    {
        var times = new List<double>(frames);
        var present = new List<double>(frames);
        var filler = Fillers.GetValueOrDefault(name);
        var fed = 0;
        var options = HarnessKit.DrawnOptions("Screens bench", frames, times, n =>
        {
            if (n > HarnessKit.DrawnWarmup && Engine.Platform.Devices.Renderer is RaylibRenderer rr) present.Add(rr.LastPresentMs);
            if (n == 3) filler?.Fill?.Invoke();
            filler?.Feed?.Invoke(fed++);
        });
        options.FixedStep = filler?.Feed != null;
        var rc = DesktopHost.Run(options, _ => Open(name));
        Console.WriteLine("PRESENT " + string.Join(' ', present.Select(t => t.ToString("F4", CultureInfo.InvariantCulture))));
        Console.WriteLine(HarnessKit.FramesLine(times));
        return rc;
    }

    private static string Cell(double[]? ms, Func<double[], double> f) =>
        ms == null ? "-" : ms.Length == 0 ? "n/a" : f(ms).ToString("F3", CultureInfo.InvariantCulture);
}
