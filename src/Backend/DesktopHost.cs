using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;
using Raylib_cs;
using EFont = Engine.Graphics.Font;

namespace Backend;

/// <summary>What the desktop host is asked to do.</summary>
public sealed class DesktopOptions
{
    public string Title { get; set; } = "Club";

    /// <summary>Frames per second the loop is held to (0: as fast as possible).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Stop after this many frames (0: run until the window closes).</summary>
    public int Frames { get; set; }

    /// <summary>Save the last frame here (with <see cref="Frames"/>).</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Step the game clock by exactly 1/TargetFrameRate per frame, whatever the real time (diagnostic runs).</summary>
    public bool FixedStep { get; set; }

    /// <summary>Window size in pixels; 0 takes the design size of the screen's orientation.</summary>
    public int Width { get; set; }
    public int Height { get; set; }

    public bool Audio { get; set; } = true;

    /// <summary>Folder with the TrueType faces, when not in the system folders.</summary>
    public string? FontFolder { get; set; }

    /// <summary>Smooth shape edges by multisampling: true on, false off, null on except with a CPU (software) rasteriser.</summary>
    public bool? Antialiasing { get; set; }

    /// <summary>
    /// Skip drawing and presenting a frame whose picture equals the one the window shows (true), or
    /// draw every frame (false). Either way the loop runs its frames at <see cref="TargetFrameRate"/>.
    /// </summary>
    public bool SkipUnchangedFrames { get; set; } = true;

    /// <summary>Seconds after which an unchanged frame is drawn anyway (0: never).</summary>
    public double SafetyRedrawSeconds { get; set; } = 1.0;

    /// <summary>Called after each frame with its number and the seconds it took (update, drawing and presenting).</summary>
    public Action<int, double>? FrameDone { get; set; }
}

/// <summary>
/// Runs the engine in a Raylib window: opens it at the screen's design size, installs the
/// renderer, input, clipboard and sound, steps the engine loop once per drawn frame with the real
/// clock, and turns window close into the quit notice and focus changes into pause notices.
/// </summary>
public sealed class DesktopHost
{
    /// <summary>Exit code when there is no display to open a window on.</summary>
    public const int NoDisplayExitCode = 2;

    /// <summary>Why a window cannot be opened here, or null when a display is there.</summary>
    public static string? MissingDisplayReason()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        return DisplayCheck.Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
            DisplayCheck.ProbeX11AndHold);
    }

    /// <summary>
    /// Runs until the window closes, the program quits or the asked number of frames is drawn.
    /// <paramref name="start"/> runs once the loop exists (register and load scenes there).
    /// Returns the process exit code.
    /// </summary>
    public static int Run(DesktopOptions options, Action<EngineLoop> start)
    {
        var missing = MissingDisplayReason();
        if (missing != null)
        {
            Console.Error.WriteLine(missing);
            return NoDisplayExitCode;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var (w, h) = WindowSize(options);
        // raylib only ever adds window flags, so open plain first and add multisampling after
        if (!OpenWindow(w, h, options.Title, options.Antialiasing == true))
        {
            DisplayCheck.ReleaseHeldConnection();
            Console.Error.WriteLine("The window could not be opened on this display.");
            return NoDisplayExitCode;
        }
        var gl = GlInfo.Renderer();
        // the window has its own connection now; the check's may go without the server resetting
        DisplayCheck.ReleaseHeldConnection();
        if (options.Antialiasing is null && !GlInfo.IsSoftware(gl))
        {
            // multisampling is cheap on a GPU; a CPU rasteriser spends more on it than on the rest of the frame
            Raylib.CloseWindow();
            if (!OpenWindow(w, h, options.Title, true))
            {
                Console.Error.WriteLine("The window could not be opened on this display.");
                return NoDisplayExitCode;
            }
        }
        // the first window is fitted to a smaller monitor too, as an orientation change is
        var fitted = FitFirstWindow((w, h));
        if (fitted != (w, h)) Raylib.SetWindowSize(fitted.Item1, fitted.Item2);
        Log.Debug("Drawing with " + (gl.Length > 0 ? gl : "an unknown OpenGL driver"));
        Raylib.SetExitKey(KeyboardKey.Null); // escape belongs to the game
        if (options.TargetFrameRate > 0) Raylib.SetTargetFPS(options.TargetFrameRate);

        var renderer = new RaylibRenderer(options.FontFolder);
        var previousMetrics = EFont.Metrics;
        var previousInput = InputSystem.Source;
        var previousClipboard = Clipboard.Current;
        Devices.Renderer = renderer;
        EFont.Metrics = renderer;
        InputSystem.Source = new RaylibInputSource();
        Clipboard.Current = new RaylibClipboard();
        Devices.Audio = options.Audio ? RaylibAudioDevice.Open() : new SilentAudioDevice("sound turned off");
        Screen.SetWindowSize(renderer.Width, renderer.Height);

        // The window is the player's: a scene that turns the screen gets its design letterboxed into
        // the window as it is, and the window's size and place are never changed for it.
        var watch = new WindowWatch();
        void OnSceneChanged(Scene from, Scene to) => watch.SceneChanged(renderer, to.Name);

        // SIGTERM and SIGINT are a normal quit: the quit notices run and unsaved preferences are written
        _stopSignal = 0;
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);

        var exit = 0;
        try
        {
            using var loop = new EngineLoop();
            SceneManager.ActiveSceneChanged += OnSceneChanged; // the scene registry belongs to the loop's world
            start(loop);
            ReleaseStartupMemory();
            exit = RunFrames(loop, renderer, options, watch);
        }
        catch (Exception e)
        {
            Log.Error("The program stopped on an error: " + e);
            exit = 1;
        }
        finally
        {
            watch.SceneChanged(renderer, null);
            var audio = Devices.Audio;
            Devices.Audio = new SilentAudioDevice();
            audio.Dispose();
            Devices.Renderer = null;
            EFont.Metrics = previousMetrics;
            InputSystem.Source = previousInput;
            Clipboard.Current = previousClipboard;
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        return exit;
    }

    private static int RunFrames(EngineLoop loop, RaylibRenderer renderer, DesktopOptions options, WindowWatch watch)
    {
        var screenshotOk = true;
        var fixedDt = options.TargetFrameRate > 0 ? 1f / options.TargetFrameRate : 1f / 60f;
        var period = options.TargetFrameRate > 0 ? 1.0 / options.TargetFrameRate : 0.0;
        renderer.ScreenshotTaken += (_, ok) => screenshotOk = ok;
        var previousSkip = Redraw.SkipUnchangedFrames;
        var previousSafety = Redraw.SafetySeconds;
        Redraw.SkipUnchangedFrames = options.SkipUnchangedFrames;
        Redraw.SafetySeconds = options.SafetyRedrawSeconds;
        try
        {
            return RunFrames(loop, renderer, options, watch, fixedDt, period, () => screenshotOk);
        }
        finally
        {
            Redraw.SkipUnchangedFrames = previousSkip;
            Redraw.SafetySeconds = previousSafety;
        }
    }

    private static int RunFrames(EngineLoop loop, RaylibRenderer renderer, DesktopOptions options, WindowWatch watch, float fixedDt, double period, Func<bool> screenshotOk)
    {
        var frame = 0;
        var everFocused = false;
        var paused = false;
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                loop.Quit();
                break;
            }
            if (loop.QuitRequested) break;
            if (Volatile.Read(ref _stopSignal) is var signal and not 0)
            {
                Log.Debug("Quitting on " + (signal == 2 ? "SIGINT" : "SIGTERM"));
                loop.Quit();
                break;
            }

            // focus: a window that never had it (a virtual display without a window manager) sends nothing
            var focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
            if (focused) everFocused = true;
            if (everFocused && focused == paused)
            {
                paused = !focused;
                loop.Pause(paused);
                Redraw.Request();
            }
            // a resized or restored window shows nothing of the last picture until it is presented again
            if (Raylib.IsWindowResized()) Redraw.Request();

            frame++;
            var last = options.Frames > 0 && frame >= options.Frames;
            if (last && options.ScreenshotPath != null)
            {
                renderer.RequestScreenshot(options.ScreenshotPath);
                Redraw.Request(); // the picture is saved from a drawn frame
            }
            var before = renderer.FrameCount;
            var started = Stopwatch.GetTimestamp();
            loop.Tick(options.FixedStep ? fixedDt : null);
            if (renderer.FrameCount == before) WaitUndrawn(started, period);
            options.FrameDone?.Invoke(frame, Stopwatch.GetElapsedTime(started).TotalSeconds);
            watch.Frame();
            if (last)
            {
                loop.Quit();
                break;
            }
        }
        return screenshotOk() ? 0 : 1;
    }

    /// <summary>
    /// A frame that drew nothing is not presented: the window keeps the last picture. The input the
    /// present would have read is read now, and the loop sleeps until the next frame is due, so
    /// routines, timers and socket events keep their frame rate while the window costs nothing.
    /// </summary>
    private static void WaitUndrawn(long started, double period)
    {
        Raylib.PollInputEvents();
        if (period <= 0) return;
        var left = period - Stopwatch.GetElapsedTime(started).TotalSeconds;
        if (left > 0.0005) Thread.Sleep(TimeSpan.FromMilliseconds(Math.Round(left * 1000)));
    }

    /// <summary>
    /// Start-up draws every picture and synthesises sounds in large short-lived buffers; one
    /// compacting collection afterwards hands that room back instead of keeping it resident.
    /// </summary>
    private static void ReleaseStartupMemory()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        // the native side too: font glyph pictures and read-back buffers freed at start-up stay
        // resident in the C allocator's arenas until it is asked to give them back
        if (OperatingSystem.IsLinux())
        {
            try { MallocTrim(0); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* not glibc */ }
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    private static int _stopSignal;

    private static void OnStopSignal(PosixSignalContext context)
    {
        context.Cancel = true; // the frame loop ends at the end of its frame
        Volatile.Write(ref _stopSignal, context.Signal == PosixSignal.SIGINT ? 2 : 15);
    }

    /// <summary>The first window's size: kept when it fits the monitor, else shrunk as an orientation change would.</summary>
    private static (int, int) FitFirstWindow((int W, int H) size)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0 || (size.W <= mw && size.H <= mh)) return size;
        return FitToMonitor(size);
    }

    private static bool OpenWindow(int w, int h, string title, bool multisample)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (multisample ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(w, h, title);
        return Raylib.IsWindowReady();
    }

    /// <summary>
    /// Tells the log when the window's size or place changes, and for each scene the smallest text
    /// it drew (in pixels), so a run shows whether a screen kept the window and stayed readable.
    /// </summary>
    private sealed class WindowWatch
    {
        private (int W, int H, int X, int Y) _last;
        private string? _scene;

        public WindowWatch()
        {
            _last = Now();
            Log.Debug(Describe(_last));
        }

        private static (int, int, int, int) Now()
        {
            var p = Raylib.GetWindowPosition();
            return (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)p.X, (int)p.Y);
        }

        private static string Describe((int W, int H, int X, int Y) w) =>
            string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Window {w.W}x{w.H} at {w.X},{w.Y}");

        public void Frame()
        {
            var now = Now();
            if (now == _last) return;
            _last = now;
            Log.Debug(Describe(now));
        }

        public void SceneChanged(RaylibRenderer renderer, string? next)
        {
            if (_scene != null && renderer.SmallestTextDrawn is { } px)
                Log.Debug(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Smallest text in '{_scene}': {px:0.0} px"));
            renderer.SmallestTextDrawn = null;
            _scene = next;
        }
    }

    /// <summary>Shrinks a window size, keeping its shape, to nine tenths of the monitor it is on.</summary>
    private static (int, int) FitToMonitor((int W, int H) size)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return size;
        var scale = MathF.Min(1f, MathF.Min(mw * 0.9f / size.W, mh * 0.9f / size.H));
        return (Math.Max(1, (int)(size.W * scale)), Math.Max(1, (int)(size.H * scale)));
    }

    private static (int, int) WindowSize(DesktopOptions options)
    {
        if (options.Width > 0 && options.Height > 0)
            return Screen.IsPortrait ? (Math.Min(options.Width, options.Height), Math.Max(options.Width, options.Height))
                                     : (Math.Max(options.Width, options.Height), Math.Min(options.Width, options.Height));
        return (Screen.DesignWidth, Screen.DesignHeight);
    }
}
