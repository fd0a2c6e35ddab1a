using Client.Core.UI;
using Engine;
using Engine.Graphics;

namespace Desktop.Tests;

public class StartSceneSmokeTests
{
    [XvfbFact]
    public void The_program_starts_on_the_loading_screen_with_its_bar_and_text()
    {
        Assert.True(DesktopProcess.XvfbRun != null, "xvfb-run is missing: .ci/run must install xvfb and xauth for the desktop smoke test.");
        var shot = Path.Combine(Path.GetTempPath(), $"club-start-{Guid.NewGuid():N}.png");
        try
        {
            // 30 frames at 1/60 s stay well inside the 2 s the start scene waits before moving on
            var run = DesktopProcess.Run(["--frames", "30", "--screenshot", shot, "--no-audio"], virtualDisplay: true);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
            Assert.Contains("Group Login-Home is already cached, loading directly.", run.Output + run.Errors);

            var image = Texture.Decode(File.ReadAllBytes(shot));
            Assert.Equal((1280, 720), (image.Width, image.Height));
            Assert.True(Near(image.GetPixel(40, 40), Theme.Background), "background");
            // the empty bar: its track spans the middle of the lower half
            Assert.True(Near(image.GetPixel(280, 460), Theme.SurfaceRaised), "bar track, left");
            Assert.True(Near(image.GetPixel(1000, 460), Theme.SurfaceRaised), "bar track, right");
            // nothing is downloaded on the desktop: no download text under the bar
            Assert.True(CountLight(image, 440, 490, 400, 40) < 20, "a download text is drawn though nothing downloads");
            Assert.True(Count(image, 430, 205, 420, 70, Theme.Accent) > 500, "the title is not drawn");
        }
        finally
        {
            if (File.Exists(shot)) File.Delete(shot);
        }
    }

    private static int Count(Texture image, int x0, int y0, int w, int h, Color c)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
        for (var x = x0; x < x0 + w; x++)
            if (Near(image.GetPixel(x, y), c)) n++;
        return n;
    }

    // text is anti-aliased: count the clearly light pixels
    private static int CountLight(Texture image, int x0, int y0, int w, int h)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
        for (var x = x0; x < x0 + w; x++)
        {
            var (r, g, b, _) = image.GetPixel(x, y).ToBytes();
            if (r > 160 && g > 160 && b > 160) n++;
        }
        return n;
    }

    private static bool Near(Color a, Color b)
    {
        var (ar, ag, ab, _) = a.ToBytes();
        var (br, bg, bb, _) = b.ToBytes();
        return Math.Abs(ar - br) <= 8 && Math.Abs(ag - bg) <= 8 && Math.Abs(ab - bb) <= 8;
    }
}
