using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Backend;
using Client.Core.Art;
using Client.Games.Slot;
using Client.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Raylib_cs;

namespace Bench.Idle;

/// <summary>
/// What a screen left alone costs: on one virtual display, a bare Raylib window clearing at 60 fps
/// and the client on screens where nothing changes (the account screen, the home page, a betting
/// table between rounds) and on screens that animate (Aviator in flight, a spinning slot), each
/// left alone for a while in a process of its own. Prints each one's CPU (process time per second
/// of wall time, so 100% is one core) and the frames it presented per second, the bare window
/// first in every round so the screens are set against a floor measured under the same load.
/// </summary>
internal static class IdleHarness
{
    [ModuleInitializer]
    internal static void Register()
    {
        Program.Harnesses["idle"] = ("CPU and presented frames per second of a bare Raylib window at 60 fps and of the client left alone on idle and animating screens [--seconds S] [--rounds N] [--only SCENE[,SCENE]] [--always-draw]; --changes SCENE: what differs between the frames a screen left alone draws; --signature: what comparing a frame with the last costs, headless", Run);
    }

    private const string Bare = "bare window";

    /// <summary>The cases: name, scene, what fills it, and whether it animates.</summary>
    private static readonly (string Name, string? Scene, Action? Fill, bool Animates)[] Cases =
    [
        (Bare, null, null, true),
        ("account screen", SceneNames.LoginRegister, null, false),
        ("home page", SceneNames.HomePage, null, false),
        ("table between rounds", SceneNames.Roulette2D, null, false),
        ("Aviator in flight", SceneNames.Aviator, Aviator.AviatorHarness.Fly, true),
        ("slot spinning", SceneNames.Slot, () => Slot.SlotFrameHarness.SpinForever(new SlotMachineParts(
            GameObject.FindObjectOfType<mainLogic>()!, GameObject.FindObjectOfType<SlotSocketIOManager>()!,
            GameObject.FindObjectOfType<FreeSpinManager>()!, GameObject.FindObjectOfType<SlotUiManager>()!)), true),
    ];

    /// <summary>Seconds a screen runs before it is measured (start-up, first requests failing, warm code).</summary>
    private const double Settle = 4;

    private static int Run(string[] args)
    {
        var seconds = double.Parse(HarnessKit.Arg(args, "--seconds", "20"), CultureInfo.InvariantCulture);
        var probe = HarnessKit.Arg(args, "--changes", "");
        if (probe.Length > 0) return ChangeProbe.Run(probe, Cases.FirstOrDefault(c => c.Scene == probe).Fill);
        if (args.Contains("--signature")) return SignatureCost();
        var one = HarnessKit.Arg(args, "--one", "");
        if (one.Length > 0) return One(one, seconds, args.Contains("--always-draw"));
        if (HarnessKit.RerunWithoutDisplay(args.Prepend("idle"), out var exitCode, "Idle screens")) return exitCode;

        var rounds = int.Parse(HarnessKit.Arg(args, "--rounds", "1"), CultureInfo.InvariantCulture);
        var only = HarnessKit.Arg(args, "--only", "");
        var cases = Cases.Where(c => c.Name == Bare || only.Length == 0 || only.Split(',').Contains(c.Scene)).ToArray();
        var results = cases.ToDictionary(c => c.Name, _ => new List<(double Cpu, double Fps)>());
        for (var round = 0; round < rounds; round++)
            foreach (var c in cases)
            {
                var r = Child(c.Name, seconds, args.Contains("--always-draw"));
                if (r != null) results[c.Name].Add(r.Value);
                Console.Error.Write('.');
            }
        Console.Error.WriteLine();

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Left alone for {seconds:F0} s each, {rounds} round(s), 1280x720, one virtual display{(args.Contains("--always-draw") ? ", every frame drawn (--always-draw)" : "")}. Load average {HarnessKit.LoadAverage()}."));
        Console.WriteLine("Goals: an idle screen at most a quarter of the bare window's CPU; an animating screen still at 60 frames per second.");
        Console.WriteLine($"{"screen",-22} {"CPU",8} {"x bare",7} {"frames/s",9}  verdict");
        var bare = results[Bare].Count > 0 ? results[Bare].Average(r => r.Cpu) : double.NaN;
        foreach (var c in cases)
        {
            var rs = results[c.Name];
            if (rs.Count == 0)
            {
                Console.WriteLine($"{c.Name,-22} no figures");
                continue;
            }
            var cpu = rs.Average(r => r.Cpu);
            var fps = rs.Average(r => r.Fps);
            var ratio = cpu / bare;
            var verdict = c.Name == Bare ? "reference"
                : c.Animates ? (fps >= 57 ? "ok (animates)" : "UNDER 60 fps")
                : ratio <= 0.25 ? "ok" : "OVER a quarter";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{c.Name,-22} {cpu * 100,7:F1}% {ratio,7:F2} {fps,9:F1}  {verdict}"));
        }
        return 0;
    }

    /// <summary>Runs one case in a process of its own on this display and reads its "IDLE cpu fps" line.</summary>
    private static (double, double)? Child(string name, double seconds, bool alwaysDraw)
    {
        string[] args = ["idle", "--one", name, "--seconds", seconds.ToString(CultureInfo.InvariantCulture)];
        if (HarnessKit.RunChild(alwaysDraw ? [.. args, "--always-draw"] : args) is not { } run) return null;
        if (HarnessKit.Figures(run.Output, "IDLE ") is { Length: >= 2 } figures) return (figures[0], figures[1]);
        Console.Error.WriteLine($"{name}: no figures (exit {run.ExitCode}) {run.FirstError}");
        return null;
    }

    private static int One(string name, double seconds, bool alwaysDraw)
    {
        var c = Cases.First(x => x.Name == name);
        return c.Scene == null ? BareWindow(seconds) : Client(c.Scene, c.Fill, seconds, alwaysDraw);
    }

    /// <summary>The floor: a Raylib window of the client's size and flags that clears itself at 60 fps.</summary>
    private static int BareWindow(double seconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Bare window");
        Raylib.SetTargetFPS(60);
        var wall = Stopwatch.StartNew();
        var cpuStart = TimeSpan.Zero;
        var frames = 0;
        var measuring = false;
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
            if (!measuring && wall.Elapsed.TotalSeconds >= Settle)
            {
                measuring = true;
                wall.Restart();
                cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                continue;
            }
            if (!measuring) continue;
            frames++;
            if (wall.Elapsed.TotalSeconds >= seconds) break;
        }
        Report(Process.GetCurrentProcess().TotalProcessorTime - cpuStart, wall.Elapsed.TotalSeconds, frames);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The client at 60 frames per second on <paramref name="scene"/>, nothing touched, no server answering.</summary>
    private static int Client(string scene, Action? fill, double seconds, bool alwaysDraw)
    {
        HarnessKit.Offline("idle");
        var wall = Stopwatch.StartNew();
        var cpuStart = TimeSpan.Zero;
        var framesStart = 0L;
        var measuring = false;
        var done = false;
        var options = new DesktopOptions
        {
            Title = "Idle bench",
            TargetFrameRate = 60,
            Audio = false,
            Width = 1280,
            Height = 720,
            SkipUnchangedFrames = !alwaysDraw,
            FrameDone = (n, _) =>
            {
                if (n == 3) fill?.Invoke();
                if (done) return;
                var presented = Engine.Platform.Devices.Renderer is RaylibRenderer r ? r.FrameCount : 0;
                if (!measuring)
                {
                    if (wall.Elapsed.TotalSeconds < Settle) return;
                    measuring = true;
                    wall.Restart();
                    cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                    framesStart = presented;
                    return;
                }
                if (wall.Elapsed.TotalSeconds < seconds) return;
                done = true;
                Report(Process.GetCurrentProcess().TotalProcessorTime - cpuStart, wall.Elapsed.TotalSeconds, (int)(presented - framesStart));
                EngineLoop.Current?.Quit();
            },
        };
        return DesktopHost.Run(options, _ =>
        {
            ClubArt.EnsureRegistered();
            SceneCatalog.RegisterAll();
            SceneManager.LoadScene(scene);
        });
    }

    /// <summary>
    /// The price of the comparison: each screen headless against a renderer that only counts, its
    /// frames timed with every frame drawn and with unchanged frames skipped (where a frame does
    /// change, as on the animating screens, the difference is the signature pass).
    /// </summary>
    private static int SignatureCost()
    {
        HarnessKit.Offline("idle");
        Console.WriteLine($"{"screen",-22} {"every frame",11} {"skipping",9} {"drawn",6}   (ms per headless frame with a counting renderer; drawn: frames drawn of 600 when skipping)");
        foreach (var c in Cases.Where(c => c.Scene != null))
        {
            var census = new Screens.DrawCensus(1280, 720);
            Engine.Platform.Devices.Renderer = census;
            try
            {
                using var host = new HeadlessHost();
                ClubArt.EnsureRegistered();
                SceneCatalog.RegisterAll();
                SceneManager.LoadScene(c.Scene!);
                host.Step(3);
                c.Fill?.Invoke();
                host.Run((float)Settle);
                HarnessKit.WarmUp(_ => host.Step());
                Redraw.SkipUnchangedFrames = false;
                var every = HarnessKit.Time(600, host.Step).Ms.Average();
                Redraw.SkipUnchangedFrames = true;
                var drawnBefore = Redraw.DrawnFrames;
                var skipping = HarnessKit.Time(600, host.Step).Ms.Average();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{c.Name,-22} {every,11:F3} {skipping,9:F3} {Redraw.DrawnFrames - drawnBefore,6}"));
            }
            finally
            {
                Engine.Platform.Devices.Renderer = null;
                Redraw.SkipUnchangedFrames = true;
            }
        }
        return 0;
    }

    private static void Report(TimeSpan cpu, double wallSeconds, int frames) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"IDLE {cpu.TotalSeconds / wallSeconds:F4} {frames / wallSeconds:F2}"));
}
