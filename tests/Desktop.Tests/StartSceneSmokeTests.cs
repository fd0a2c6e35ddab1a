using Client.Core.UI;

namespace Desktop.Tests;

public class StartSceneSmokeTests
{
    private static readonly Pixels Px = new(Tolerance: 8, Light: 160);

    [XvfbFact]
    public void The_program_starts_on_the_loading_screen_with_its_bar_and_text()
    {
        // 30 frames at 1/60 s stay well inside the 2 s the start scene waits before moving on
        var shot = Screenshot.Take(["--frames", "30"]);
        Assert.Contains("Group Login-Home is already cached, loading directly.", shot.Log);

        var image = shot.Image;
        Assert.True(Px.Near(image.GetPixel(40, 40), Theme.Background), "background");
        // the empty bar: its track spans the middle of the lower half
        Assert.True(Px.Near(image.GetPixel(280, 460), Theme.SurfaceRaised), "bar track, left");
        Assert.True(Px.Near(image.GetPixel(1000, 460), Theme.SurfaceRaised), "bar track, right");
        // nothing is downloaded on the desktop: no download text under the bar
        Assert.True(Px.CountLight(image, 440, 490, 400, 40) < 20, "a download text is drawn though nothing downloads");
        Assert.True(Px.Count(image, 430, 205, 420, 70, Theme.Accent) > 500, "the title is not drawn");
    }
}
