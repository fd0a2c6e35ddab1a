/*
 * Starts the desktop client from its command line. Main answers a help request first, then has
 * TryParse turn the arguments into host options, a scene name and scripted clicks, and checks the
 * name against the catalogue. Only then does DesktopHost.Run start, so a bad option or name ends
 * the program with its own exit code before the host is involved. The callback given to the host
 * prepares sounds and art, checks the settings, registers the scenes and loads the first one, in
 * that order.
 */
using System.Globalization;
using Backend;
using Client.Core.Art;
using Client.Core.Audio;
using Client.Scenes;
using Engine;
using Engine.Input;

namespace Desktop;

public static class Program
{
    /// <summary>
    /// Printed by --help and after a parse error. The text is written by hand, so an option added
    /// to TryParse needs its line here too.
    /// </summary>
    public const string Usage =
        "Usage: Club.Desktop [--scene NAME] [--frames N] [--screenshot FILE.png] [--no-audio] [--size WxH] [--always-draw] [--safety-redraw S] [--click X,Y@FRAME ...]\n" +
        "  --scene NAME        start in scene NAME instead of the start scene\n" +
        "  --frames N          run N frames, then quit (diagnostic runs)\n" +
        "  --screenshot FILE   with --frames: save the last frame as a PNG file\n" +
        "  --no-audio          do not open the sound device (nor print its warnings on a machine without sound)\n" +
        "  --size WxH          window size in pixels\n" +
        "  --always-draw       draw and present every frame, even when nothing on screen changed\n" +
        "  --safety-redraw S   draw an unchanged screen again after S seconds (default 1; 0: never)\n" +
        "  --click X,Y@FRAME   click at X,Y (screen units, origin bottom-left) on frame FRAME; repeatable";

    /// <summary>Exit code for an option the program does not know or a value it cannot use.</summary>
    public const int BadOptionExitCode = 64;

    /// <summary>Exit code for a scene name the program does not have (as for a display it cannot use).</summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// Returns 0 for help, 64 for a bad option, 2 for an unknown scene, and otherwise whatever the
    /// host returns.
    /// </summary>
    public static int Main(string[] args)
    {
        // Looks at the whole command line before parsing, so help wins even beside an invalid
        // option.
        if (args.Any(a => a is "-h" or "--help"))
        {
            Console.Out.WriteLine("Games Club desktop client");
            Console.Out.WriteLine(Usage);
            Console.Out.WriteLine("Scenes: " + string.Join(", ", SceneNamesList()));
            return 0;
        }
        if (!TryParse(args, out var options, out var scene, out var clicks, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return BadOptionExitCode;
        }
        // The comparison is ordinal and so case-sensitive: "homepage" is refused where "HomePage"
        // is accepted. A null scene means the option was not given, and the start scene is used.
        if (scene != null && !SceneNamesList().Contains(scene, StringComparer.Ordinal))
        {
            Console.Error.WriteLine($"No scene named '{scene}'. Scenes: {string.Join(", ", SceneNamesList())}");
            return UsageExitCode;
        }
        return DesktopHost.Run(options, _ =>
        {
            // the pictures and sounds the club draws and synthesises itself
            ClubSounds.EnsureWritten(Path.Combine(AudioUtil.StreamingAssetsPath, ClubSounds.FolderName));
            // Has to precede the scene load, because builders such as WidgetTestScene look their
            // sprites up while they build.
            ClubArt.EnsureRegistered();
            // A missing or malformed server address or access token is reported now, once, rather
            // than at the first request; with such settings no request is sent.
            Client.Core.Configurations.Configuration.CheckSettings();
            SceneCatalog.RegisterAll();
            SceneManager.LoadScene(scene ?? SceneCatalog.StartScene);
            // Wraps the input source already in place rather than dropping it, and leaves it
            // untouched when no --click was given.
            if (clicks.Count > 0) InputSystem.Source = new ScriptedClicks(InputSystem.Source, clicks);
        });
    }

    /// <summary>The names of the scenes the program has, in build order (registered in a world of their own).</summary>
    internal static IReadOnlyList<string> SceneNamesList()
    {
        // RegisterAll writes to the current world, so this loop supplies one that is disposed on
        // return. ToArray copies the names before that happens. Each call repeats the whole
        // registration.
        using var probe = new Engine.Hosting.EngineLoop();
        SceneCatalog.RegisterAll();
        return SceneManager.RegisteredScenes.ToArray();
    }

    /// <summary>
    /// For callers that have no use for the clicks; a --click option is still parsed and can still
    /// fail.
    /// </summary>
    internal static bool TryParse(string[] args, out DesktopOptions options, out string? scene, out string? error) =>
        TryParse(args, out options, out scene, out _, out error);

    /// <summary>
    /// Returns false at the first bad argument with error set; options may then be partly filled.
    /// The out values are assigned up front because every early return needs them. A repeated
    /// option overwrites its earlier value, except --click, which adds to the list.
    /// </summary>
    internal static bool TryParse(string[] args, out DesktopOptions options, out string? scene, out List<ScriptedClick> clicks, out string? error)
    {
        clicks = new List<ScriptedClick>();
        options = new DesktopOptions { Title = "Games Club" };
        scene = null;
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Consumes the following argument by moving i, so the loop does not read it as an
            // option; at the end of the line it gives null. The value is taken whatever it looks
            // like: "--scene --frames 5" sets the scene to "--frames" and then stops at "5" as an
            // unknown option.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--scene":
                    scene = Next();
                    if (string.IsNullOrEmpty(scene)) { error = "--scene needs a name"; return false; }
                    break;
                case "--frames":
                    // NumberStyles.None admits digits only, so "-5", "+5" and a missing value fail
                    // to parse; "0" parses and is caught by the range test.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1) { error = "--frames needs a positive number"; return false; }
                    options.Frames = n;
                    // A counted run also switches to fixed stepping; no separate option sets it.
                    options.FixedStep = true;
                    break;
                case "--screenshot":
                    options.ScreenshotPath = Next();
                    if (string.IsNullOrEmpty(options.ScreenshotPath)) { error = "--screenshot needs a file"; return false; }
                    break;
                case "--click":
                    // X,Y@FRAME in screen units (origin bottom-left), for unattended runs
                    var click = (Next() ?? "").Split('@');
                    // For "640,360@10" the first split gives "640,360" and "10", the second "640"
                    // and "360". Split returns at least one element, so click[0] exists even for a
                    // missing value; click[1] is read only after the length test has passed.
                    var xy = click[0].Split(',');
                    if (click.Length != 2 || xy.Length != 2
                        || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var cx)
                        || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var cy)
                        || !int.TryParse(click[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
                    { error = "--click needs X,Y@FRAME"; return false; }
                    clicks.Add(new ScriptedClick(frame, new System.Numerics.Vector2(cx, cy)));
                    break;
                case "--always-draw":
                    options.SkipUnchangedFrames = false;
                    break;
                case "--safety-redraw":
                    // A NaN is not below 0 and would get past the range test, so IsFinite is what
                    // turns it away, along with infinity. Zero is allowed and means no safety
                    // redraw.
                    if (!double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var safety) || safety < 0 || !double.IsFinite(safety))
                    { error = "--safety-redraw needs seconds (0: off)"; return false; }
                    options.SafetyRedrawSeconds = safety;
                    break;
                case "--no-audio":
                    options.Audio = false;
                    break;
                case "--size":
                    // The separator is a lower-case x: "1280x720" gives two parts, while
                    // "1280X720" stays one and is refused. Both sides must be at least 100.
                    var parts = (Next() ?? "").Split('x');
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                        || w < 100 || h < 100) { error = "--size needs WIDTHxHEIGHT"; return false; }
                    options.Width = w;
                    options.Height = h;
                    break;
                default:
                    // Also reached by a bare word, since no positional arguments are accepted.
                    error = "Unknown option " + a;
                    return false;
            }
        }
        // Checked after the loop so that the two options may come in either order. Zero can stand
        // for "no --frames" because that option refuses values below 1.
        if (options.ScreenshotPath != null && options.Frames == 0) { error = "--screenshot needs --frames"; return false; }
        return true;
    }
}
