using Client.Core.UI;
using Engine;
using Engine.Graphics;

namespace Desktop.Tests;

public class SmokeTests
{
    private static readonly Pixels Px = new(Tolerance: 8);

    [XvfbFact]
    public void Widget_scene_draws_its_widgets_at_their_places()
    {
        var image = Screenshot.Take(["--scene", "WidgetTest", "--frames", "20"]).Image;
        // window pixels, origin top-left
        AssertColor(image, 340, 20, Theme.Surface, "top bar");
        AssertColor(image, 640, 660, Theme.Background, "background");
        AssertColor(image, 150, 300, Theme.Accent, "gold panel");
        AssertColor(image, 535, 340, Theme.Primary, "button");
        AssertColor(image, 600, 520, Theme.Success, "toggle check");
        AssertColor(image, 580, 500, Theme.SurfaceRaised, "toggle box");
        // the button's label is drawn in white over the green
        Assert.True(Px.Count(image, 600, 345, 80, 30, Color.White) > 30, "the button label is not drawn");
        // the rupee sign and digits of the wallet text are drawn in gold on the bar
        Assert.True(Px.Count(image, 1060, 20, 200, 40, Theme.Accent) > 100, "the wallet text is not drawn");
        // the generated card back (its frame, then mostly its red) and a blue chip
        AssertColor(image, 974, 420, new Color(0.96f, 0.95f, 0.92f), "card back frame");
        Assert.True(Px.Count(image, 985, 340, 30, 30, Theme.CardBack) > 450, "the card back is not drawn");
        Assert.True(Px.Count(image, 205, 565, 70, 70, new Color(0.20f, 0.45f, 0.85f)) > 1000, "the chip is not drawn");
        // the card turned by 30 degrees: its middle is drawn, the corners of its unturned box are not
        Assert.True(Px.Count(image, 830, 370, 40, 40, Theme.CardFace) + Px.Count(image, 830, 370, 40, 40, new Color(0.99f, 0.90f, 0.88f)) > 300, "the turned card is not drawn");
        AssertColor(image, 803, 324, Theme.Background, "outside the turned card");
        // the timer ring filled a quarter, clockwise from the top
        AssertColor(image, 670, 90, Theme.Danger, "filled part of the ring");
        AssertColor(image, 610, 90, Theme.Background, "empty part of the ring");
        // world objects behind the canvas, through the 2D camera: the zig-zag line and the coin
        AssertColor(image, 100, 145, Theme.Warning, "line in the world");
        AssertColor(image, 100, 175, Theme.Background, "beside the line");
        Assert.True(Pixels.Count(image, 440, 120, 60, 60, c => c.R > 0.7f && c.G > 0.45f && c.B < 0.5f) > 1200, "the coin is not drawn");
        // the toast's text on its dark box, at the top of the window where it covers no control
        Assert.True(Px.Count(image, 520, 28, 240, 30, Color.White) > 150, "the toast is not drawn");
    }

    [XvfbFact]
    public void The_program_runs_with_sound_asked_for_even_when_the_machine_has_no_sound_device()
    {
        Screenshot.RequireXvfb();
        var run = DesktopProcess.Run(["--scene", "WidgetTest", "--frames", "5"], virtualDisplay: true);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
    }

    [XvfbFact]
    public void A_malformed_access_token_is_reported_once_at_start()
    {
        Screenshot.RequireXvfb();
        var run = DesktopProcess.Run(["--scene", "WidgetTest", "--frames", "5", "--no-audio"], virtualDisplay: true,
            new Dictionary<string, string?> { ["CLUB_ACCESS_TOKEN"] = "not-a-token" });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var all = run.Output + run.Errors;
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(all, @"\[error\] Client settings are not usable: the access token is malformed"));
        Assert.DoesNotContain("not-a-token", all);
    }

    [Fact]
    public void Without_a_display_the_program_exits_with_a_clear_message()
    {
        var run = DesktopProcess.Run(["--scene", "WidgetTest", "--frames", "1"], virtualDisplay: false,
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("No display", run.Errors);
    }

    [Fact]
    public void A_display_that_cannot_be_opened_is_refused_with_a_clear_message()
    {
        var run = DesktopProcess.Run(["--scene", "WidgetTest", "--frames", "1"], virtualDisplay: false,
            new Dictionary<string, string?> { ["DISPLAY"] = ":64999", ["WAYLAND_DISPLAY"] = null });
        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("No display: the X display \":64999\" cannot be opened", run.Errors);
    }

    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--screenshot", "x.png")]
    [InlineData("--bogus", "")]
    public void Bad_options_are_refused_before_any_window_opens(string option, string value)
    {
        var args = value.Length > 0 ? new[] { option, value } : new[] { option };
        var run = DesktopProcess.Run(args, virtualDisplay: false, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(64, run.ExitCode);
        Assert.Contains("Usage", run.Errors);
    }

    private static void AssertColor(Texture image, int x, int y, Color expected, string what)
    {
        var actual = image.GetPixel(x, y);
        Assert.True(Px.Near(actual, expected), $"{what} at ({x}, {y}): expected {expected.ToBytes()}, got {actual.ToBytes()}");
    }
}
