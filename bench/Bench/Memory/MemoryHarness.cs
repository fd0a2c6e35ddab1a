/*
 * Compares two memory readings, each taken by a fresh process so that neither side's allocations
 * count towards the other. The "memory" entry starts this program again as "memory-child" for the
 * bare side and then the start side, and prints both figures with their difference. The child
 * opens its window, reads its own resident size after the given number of frames and writes an
 * "RSS" line, which the parent picks out of the captured output. That line and the "INFO" lines
 * are the contract between the two, so their prefixes must change on both ends together.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Backend;
using Client.Core.Art;
using Client.Core.Audio;
using Client.Scenes;
using Engine;
using Raylib_cs;

namespace Bench.Memory;

/// <summary>
/// Resident memory of the client at its start scene beside that of a bare window of the same
/// window library, both measured in one run: each in a child process of its own (this program
/// again), in a 1280x720 window, after the same number of frames. Without a display the run is
/// repeated inside a virtual one.
/// </summary>
internal static class MemoryHarness
{
    /// <summary>
    /// Module initializers run before Main, so both names are in the table by the time it is
    /// searched.
    /// </summary>
    [ModuleInitializer]
    internal static void Register()
    {
        Program.Harnesses["memory"] = ("resident memory at the start scene beside a bare window of the same library [--frames N]", Run);
        Program.Harnesses["memory-child"] = ("(used by memory) one side: bare | start [--frames N]", Child);
    }

    private static int Run(string[] args)
    {
        var frames = HarnessKit.Arg(args, "--frames", "180");
        // True means the measuring has already been done by a rerun, so its exit code is passed on
        // and nothing is measured here.
        if (HarnessKit.RerunWithoutDisplay(["memory", "--frames", frames], out var exitCode, what: "Memory")) return exitCode;

        var bare = Measure("bare", frames);
        var start = Measure("start", frames);
        Console.WriteLine($"Resident memory after {frames} frames in a 1280x720 window (MiB):");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  bare window of the window library   {bare / 1024.0,8:F1}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  client at its start scene           {start / 1024.0,8:F1}"));
        // The readings are in KiB, hence the division by 1024: 204800 against 102400 prints a
        // difference of 100.0. The goal is only printed; missing it does not change the exit code.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  difference                          {(start - bare) / 1024.0,8:F1}   (goal: at most 60)"));
        return 0;
    }

    /// <summary>
    /// Runs one side to its end and returns its resident size in KiB. Throws with the captured
    /// output when the child exits with a nonzero code or prints no RSS line, so a failed side
    /// never becomes a figure.
    /// </summary>
    private static long Measure(string side, string frames)
    {
        var command = HarnessKit.SelfCommand();
        var psi = new ProcessStartInfo(command[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in command.Skip(1).Concat(["memory-child", side, "--frames", frames])) psi.ArgumentList.Add(a);
        // settings of the right form and a configuration folder of its own
        psi.Environment["CLUB_ACCESS_TOKEN"] = new string('0', 128);
        psi.Environment["CLUB_REST_BASE_URL"] = "http://127.0.0.1:9/";
        psi.Environment["CLUB_SOCKET_BASE_URL"] = "http://127.0.0.1:9";
        // The random name keeps the two sides, and runs at the same time, from sharing a folder.
        var config = Path.Combine(Path.GetTempPath(), "club-bench-config-" + Guid.NewGuid().ToString("N"));
        psi.Environment["XDG_CONFIG_HOME"] = config;
        try
        {
            using var p = Process.Start(psi)!;
            // Errors are read in the background while output is read to its end. Reading one after
            // the other could hang, with the child blocked on a full error pipe.
            var errors = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("RSS ", StringComparison.Ordinal));
            if (p.ExitCode != 0 || line == null) throw new InvalidOperationException($"{side}: exit {p.ExitCode}\n{output}\n{errors.Result}");
            foreach (var info in output.Split('\n').Where(l => l.StartsWith("INFO ", StringComparison.Ordinal)))
                Console.WriteLine($"  ({side}: {info[5..].Trim()})");
            // Skips the four characters of "RSS ", so "RSS 102400" gives 102400.
            return long.Parse(line[4..].Trim(), CultureInfo.InvariantCulture);
        }
        finally { try { Directory.Delete(config, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }
    }

    /// <summary>Resident set size of this process in KiB.</summary>
    private static long ResidentKiB()
    {
        // A line such as "VmRSS:   102400 kB" loses its six-character label and padding, and the
        // part before the space is parsed, giving 102400. Without such a line the result is 0.
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        return 0;
    }

    /// <summary>
    /// The first argument picks the side: "bare" opens the plain window, and anything else, or
    /// nothing, starts the client.
    /// </summary>
    private static int Child(string[] args)
    {
        var frames = int.Parse(HarnessKit.Arg(args, "--frames", "180"), CultureInfo.InvariantCulture);
        Log.ConsoleEnabled = false;
        long rss = 0, managed = 0;
        var pages = 0;
        if (args.Length > 0 && args[0] == "bare")
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(1280, 720, "bare");
            Raylib.SetTargetFPS(60);
            for (var i = 0; i < frames; i++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.DarkGray);
                Raylib.DrawText("bare window", 20, 20, 20, Raylib_cs.Color.White);
                Raylib.EndDrawing();
            }
            // Read before CloseWindow, while the window's memory is still held.
            rss = ResidentKiB();
            Raylib.CloseWindow();
        }
        else
        {
            var options = new DesktopOptions
            {
                Title = "Games Club", Frames = frames, FixedStep = true, Audio = false, Width = 1280, Height = 720,
                FrameDone = (n, _) =>
                {
                    // Reads once, at the last requested frame, with the client still running. The
                    // resident size is taken first, so the queries below it cannot add to it.
                    if (n != frames) return;
                    rss = ResidentKiB();
                    var info = GC.GetGCMemoryInfo();
                    // The runtime gives the heap size as of the latest garbage collection, in
                    // bytes; it is kept in KiB like the resident size.
                    managed = info.HeapSizeBytes / 1024;
                    pages = Engine.Platform.Devices.Renderer is RaylibRenderer r ? r.AtlasPageCount : 0;
                },
            };
            var rc = DesktopHost.Run(options, _ =>
            {
                // as the desktop program starts
                AudioUtil.StreamingAssetsPath = Path.Combine(Path.GetTempPath(), "club-bench-assets");
                ClubSounds.EnsureWritten(Path.Combine(AudioUtil.StreamingAssetsPath, ClubSounds.FolderName));
                ClubArt.EnsureRegistered();
                Client.Core.Configurations.Configuration.CheckSettings();
                SceneCatalog.RegisterAll();
                SceneManager.LoadScene(SceneCatalog.StartScene);
            });
            // Leaving before the RSS line is printed makes the parent report the failure with this
            // exit code.
            if (rc != 0) return rc;
        }
        Console.WriteLine("RSS " + rss.ToString(CultureInfo.InvariantCulture));
        // The bare side never sets these two values, so it reports zero for both.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"INFO managed heap {managed / 1024.0:F1} MiB, atlas pages {pages}"));
        return 0;
    }
}
