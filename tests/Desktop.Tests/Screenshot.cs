using Engine.Graphics;

namespace Desktop.Tests;

/// <summary>Runs the program under Xvfb until it writes a screenshot, and hands back the picture.</summary>
internal static class Screenshot
{
    public static void RequireXvfb() =>
        Assert.True(DesktopProcess.XvfbRun != null, "xvfb-run is missing: .ci/run must install xvfb and xauth for the desktop smoke test.");

    /// <summary>The picture and the run that drew it.</summary>
    public sealed record Shot(Texture Image, DesktopProcess.Result Run)
    {
        /// <summary>Everything the program printed.</summary>
        public string Log => Run.Output + Run.Errors;
    }

    /// <summary>
    /// Runs the program with <paramref name="args"/> followed by "--screenshot FILE --no-audio" in a
    /// 1280x720 virtual display, checks that it exited cleanly, and decodes the picture, which must
    /// be 1280x720 unless <paramref name="anySize"/>. <paramref name="screen"/> is the virtual
    /// display's size.
    /// </summary>
    public static Shot Take(IEnumerable<string> args, IDictionary<string, string?>? env = null, bool anySize = false, string screen = "1280x720")
    {
        RequireXvfb();
        var file = Path.Combine(Path.GetTempPath(), $"club-shot-{Guid.NewGuid():N}.png");
        try
        {
            var run = DesktopProcess.Run([.. args, "--screenshot", file, "--no-audio"], virtualDisplay: true, env, screen: screen);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
            Assert.True(File.Exists(file), "no screenshot written\n" + run.Output + run.Errors);
            // CLUB_KEEP_SCREENSHOTS=FOLDER keeps a copy of every picture, to look at while working on a screen
            if (Environment.GetEnvironmentVariable("CLUB_KEEP_SCREENSHOTS") is { Length: > 0 } keep)
            {
                Directory.CreateDirectory(keep);
                var scene = args.SkipWhile(a => a != "--scene").Skip(1).FirstOrDefault() ?? "start";
                File.Copy(file, Path.Combine(keep, $"{scene}-{screen}-{DateTime.UtcNow:HHmmssfff}.png"), overwrite: true);
            }
            var image = Texture.Decode(File.ReadAllBytes(file));
            if (!anySize) Assert.Equal((1280, 720), (image.Width, image.Height));
            return new Shot(image, run);
        }
        finally
        {
            if (File.Exists(file)) File.Delete(file);
        }
    }

    /// <summary>Settings that point both servers at a loopback peer, and optionally a configuration folder.</summary>
    public static Dictionary<string, string?> PeerEnv(string baseUrl, TempConfig? config = null)
    {
        var env = new Dictionary<string, string?>
        {
            ["CLUB_REST_BASE_URL"] = baseUrl + "/",
            ["CLUB_SOCKET_BASE_URL"] = baseUrl,
        };
        if (config != null) env["XDG_CONFIG_HOME"] = config.Path;
        return env;
    }
}

/// <summary>A configuration folder of the test's own holding the stored preferences given; deleted on dispose.</summary>
internal sealed class TempConfig : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "club-config-" + Guid.NewGuid().ToString("N"));

    public TempConfig(string prefsJson)
    {
        var folder = System.IO.Path.Combine(Path, "club-client");
        Directory.CreateDirectory(folder);
        File.WriteAllText(System.IO.Path.Combine(folder, "prefs.json"), prefsJson);
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
