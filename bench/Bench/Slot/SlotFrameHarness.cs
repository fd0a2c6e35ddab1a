using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Backend;
using Client.Games.Slot;
using Engine;
using Engine.Hosting;

namespace Bench.Slot;

/// <summary>
/// The cost of one frame of the slot screen while it spins without end: reels turning, boards
/// being built, lines drawn and cells pulsing. The server's answer is faked in the process (a win
/// of 40 every spin), so no network is involved: the headless update on the fake clock, then the
/// drawn frame in a real window (under Xvfb when there is no display).
/// </summary>
internal static class SlotFrameHarness
{
    [ModuleInitializer]
    internal static void Register()
    {
        Program.Harnesses["slot-frame"] = ("one frame of the spinning slot screen: headless update and drawn frame [--frames N] [--headless-only] [--drawn-only]", Run);
    }

    private const string SceneName = "SlotBench";

    private static int Run(string[] args)
    {
        int frames = int.Parse(Arg(args, "--frames", "1200"), CultureInfo.InvariantCulture);
        Log.ConsoleEnabled = false;
        int rc = 0;
        if (!args.Contains("--drawn-only")) Headless(frames);
        if (!args.Contains("--headless-only")) rc = Drawn(frames);
        return rc;
    }

    private static void Build(Scene scene)
    {
        var parts = SlotScene.BuildMachine(seed: 11);
        parts.Logic.GameObject.AddComponent<EndlessSpins>().Parts = parts;
    }

    /// <summary>Starts a spin whenever the machine is idle and answers it at once.</summary>
    private sealed class EndlessSpins : Behaviour
    {
        public SlotMachineParts? Parts;
        public static int Spins;

        protected override void Update()
        {
            var p = Parts!;
            p.Logic.payoutReporter = _ => { };
            if (p.Logic.State == mainLogic.SpinState.Idle && p.Logic.TryBeginSpin())
            {
                p.Logic.startSpin();
                p.Logic.moneyToGive = 40;
                p.Link.recievedResponse = true;
                Spins++;
            }
        }
    }

    private static void Headless(int frames)
    {
        using var host = new HeadlessHost();
        Client.Core.Configurations.Configuration.UseSettings(new Client.Core.Configurations.ClientSettings("http://127.0.0.1:9/", "http://127.0.0.1:9", new string('0', 128)));
        SceneManager.Register(SceneName, Build);
        SceneManager.LoadScene(SceneName);
        var warm = Stopwatch.StartNew();
        for (int n = 0; n < 300 || warm.Elapsed.TotalSeconds < 2; n++) host.Step();
        var times = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Console.WriteLine($"Slot screen, headless update, {frames} frames of endless spins ({EndlessSpins.Spins} spins begun):");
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
                         .Concat(["slot-frame", "--drawn-only", "--frames", frames.ToString(CultureInfo.InvariantCulture)]))
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }

        var times = new List<double>(frames);
        const int warmup = 300;
        var options = new DesktopOptions
        {
            Title = "Slot frame bench",
            TargetFrameRate = 0,
            Frames = frames + warmup,
            Audio = false,
            FrameDone = (n, seconds) => { if (n > warmup) times.Add(seconds * 1000); },
        };
        int rc = DesktopHost.Run(options, _ =>
        {
            Client.Core.Configurations.Configuration.UseSettings(new Client.Core.Configurations.ClientSettings("http://127.0.0.1:9/", "http://127.0.0.1:9", new string('0', 128)));
            SceneManager.Register(SceneName, Build);
            SceneManager.LoadScene(SceneName);
        });
        Console.WriteLine($"Slot screen, drawn frame in a 1280x720 window, {times.Count} frames (update, drawing, present):");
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
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
