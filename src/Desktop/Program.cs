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
    public const string Usage =
        "Usage: Club.Desktop [--scene NAME] [--frames N] [--screenshot FILE.png] [--no-audio] [--size WxH] [--click X,Y@FRAME ...]\n" +
        "  --scene NAME        start in scene NAME instead of the start scene\n" +
        "  --frames N          run N frames, then quit (diagnostic runs)\n" +
        "  --screenshot FILE   with --frames: save the last frame as a PNG file\n" +
        "  --no-audio          do not open the sound device\n" +
        "  --size WxH          window size in pixels\n" +
        "  --click X,Y@FRAME   click at X,Y (screen units, origin bottom-left) on frame FRAME; repeatable";

    public static int Main(string[] args)
    {
        if (!TryParse(args, out var options, out var scene, out var clicks, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return 64;
        }
        return DesktopHost.Run(options, _ =>
        {
            // the pictures and sounds the club draws and synthesises itself
            ClubSounds.EnsureWritten(Path.Combine(AudioUtil.StreamingAssetsPath, ClubSounds.FolderName));
            ClubArt.EnsureRegistered();
            // A missing or malformed server address or access token is reported now, once, rather
            // than at the first request; with such settings no request is sent.
            Client.Core.Configurations.Configuration.CheckSettings();
            SceneCatalog.RegisterAll();
            var name = scene ?? SceneCatalog.StartScene;
            if (!SceneManager.IsRegistered(name))
                throw new ArgumentException($"No scene named '{name}'. Known: {string.Join(", ", SceneManager.RegisteredScenes)}");
            SceneManager.LoadScene(name);
            if (clicks.Count > 0) InputSystem.Source = new ScriptedClicks(InputSystem.Source, clicks);
        });
    }

    internal static bool TryParse(string[] args, out DesktopOptions options, out string? scene, out string? error) =>
        TryParse(args, out options, out scene, out _, out error);

    internal static bool TryParse(string[] args, out DesktopOptions options, out string? scene, out List<ScriptedClick> clicks, out string? error)
    {
        clicks = new List<ScriptedClick>();
        options = new DesktopOptions { Title = "Games Club" };
        scene = null;
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--scene":
                    scene = Next();
                    if (string.IsNullOrEmpty(scene)) { error = "--scene needs a name"; return false; }
                    break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1) { error = "--frames needs a positive number"; return false; }
                    options.Frames = n;
                    options.FixedStep = true;
                    break;
                case "--screenshot":
                    options.ScreenshotPath = Next();
                    if (string.IsNullOrEmpty(options.ScreenshotPath)) { error = "--screenshot needs a file"; return false; }
                    break;
                case "--click":
                    // X,Y@FRAME in screen units (origin bottom-left), for unattended runs
                    var click = (Next() ?? "").Split('@');
                    var xy = click[0].Split(',');
                    if (click.Length != 2 || xy.Length != 2
                        || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var cx)
                        || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var cy)
                        || !int.TryParse(click[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
                    { error = "--click needs X,Y@FRAME"; return false; }
                    clicks.Add(new ScriptedClick(frame, new System.Numerics.Vector2(cx, cy)));
                    break;
                case "--no-audio":
                    options.Audio = false;
                    break;
                case "--size":
                    var parts = (Next() ?? "").Split('x');
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                        || w < 100 || h < 100) { error = "--size needs WIDTHxHEIGHT"; return false; }
                    options.Width = w;
                    options.Height = h;
                    break;
                case "-h" or "--help":
                    error = "Games Club desktop client";
                    return false;
                default:
                    error = "Unknown option " + a;
                    return false;
            }
        }
        if (options.ScreenshotPath != null && options.Frames == 0) { error = "--screenshot needs --frames"; return false; }
        return true;
    }
}
