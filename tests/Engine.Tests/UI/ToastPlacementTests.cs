/*
 * Checks where a toast is placed among the buttons on screen: clear of the reachable ones, over
 * those behind a dialog's backdrop, and at the least covered place when none is free. Each test
 * sets a recording renderer, resets the static toast state, builds its buttons and calls
 * ShowToast, then compares the returned box with button bounds in screen units. The renderer must
 * be in place before the toast is shown, and both statics are reset in a finally block so that no
 * toast lingers into another test.
 */
using System.Numerics;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ToastPlacementTests
{
    /// <summary>
    /// The position is an offset from the canvas centre, so (0, 320) puts the button's centre at
    /// (640, 680) on screen.
    /// </summary>
    private static Button ButtonAt(Canvas canvas, string name, Vector2 size, Vector2 at)
    {
        var rt = UiTestScene.Rect(canvas, name, size, at, typeof(Image), typeof(Button));
        rt.GameObject.GetComponent<Button>()!.TargetGraphic = rt.GameObject.GetComponent<Image>();
        return rt.GameObject.GetComponent<Button>()!;
    }

    private static Rect ScreenRect(Component c) => UiSystem.WorldBounds((RectTransform)c.Transform);

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && a.XMax > b.XMin && a.YMin < b.YMax && a.YMax > b.YMin;

    /// <summary>Shows a toast and steps two frames with a renderer; returns where it was drawn.</summary>
    private static Rect ShowToast(UiTestScene s, string text = "Please enter the transaction reference")
    {
        Toast.Show(text);
        s.Host.Step();
        s.Host.Step();
        // LastBox is static and could hold an earlier toast's place, so a current toast is
        // required before it is read.
        Assert.NotNull(ToastView.Current);
        return ToastView.LastBox;
    }

    [Fact]
    public void A_toast_covers_no_control_the_player_can_reach_and_moves_when_one_comes_under_it()
    {
        using var s = new UiTestScene();
        Devices.Renderer = new RecordingRenderer(1280, 720);
        Toast.Reset();
        try
        {
            var canvas = s.Canvas();
            // a header of buttons across the top and a dialog's buttons in the middle of the screen
            var header = ButtonAt(canvas, "Header", new Vector2(1200, 70), new Vector2(0, 320));
            var confirm = ButtonAt(canvas, "Confirm", new Vector2(300, 72), new Vector2(0, 40));
            var box = ShowToast(s);
            Assert.InRange(box.YMax, 0, 720);
            Assert.False(Overlap(box, ScreenRect(header)), $"toast {box} over the header");
            Assert.False(Overlap(box, ScreenRect(confirm)), $"toast {box} over the dialog's button");

            // a control that appears under the shown toast pushes it elsewhere at the next check
            var late = ButtonAt(canvas, "Late", new Vector2(900, 60), new Vector2(box.Center.X - 640, box.Center.Y - 360));
            // Subtracting (640, 360) turned the toast's screen centre into a canvas offset, so the
            // new button lies right under it. The position is checked again only now and then,
            // hence several frames.
            for (var i = 0; i < 20; i++) s.Host.Step();
            Assert.False(Overlap(ToastView.LastBox, ScreenRect(late)), "the toast stayed over a new control");
            Assert.False(Overlap(ToastView.LastBox, ScreenRect(header)));
        }
        finally
        {
            Devices.Renderer = null;
            Toast.Reset();
        }
    }

    [Fact]
    public void Controls_behind_an_open_dialogs_backdrop_do_not_count_so_the_toast_takes_the_top()
    {
        using var s = new UiTestScene();
        Devices.Renderer = new RecordingRenderer(1280, 720);
        Toast.Reset();
        try
        {
            var page = s.Canvas("Page");
            var header = ButtonAt(page, "Header", new Vector2(1200, 70), new Vector2(0, 320));
            var popups = s.Canvas("Popups", order: 100);
            // The backdrop fills the screen on a canvas of higher order, so it lies over the
            // header but under the Ok button, a later sibling.
            var backdrop = UiTestScene.Rect(popups, "Backdrop", new Vector2(1280, 720), default, typeof(Image));
            backdrop.GameObject.GetComponent<Image>()!.Color = new Engine.Color(0, 0, 0, 0.6f);
            var ok = ButtonAt(popups, "Ok", new Vector2(240, 64), new Vector2(0, -200));
            var box = ShowToast(s);
            Assert.True(box.YMax >= 720 - ToastPlacement.TopMargin - 0.5f, $"not at the top: {box}");
            // The header spans y 645 to 715, so a toast at the top has to overlap it; this shows
            // that the header was not counted.
            Assert.True(Overlap(box, ScreenRect(header)), "the header behind the backdrop was avoided");
            Assert.False(Overlap(box, ScreenRect(ok)));
        }
        finally
        {
            Devices.Renderer = null;
            Toast.Reset();
        }
    }

    [Fact]
    public void With_controls_everywhere_the_toast_takes_the_place_that_covers_least()
    {
        using var s = new UiTestScene();
        Devices.Renderer = new RecordingRenderer(1280, 720);
        Toast.Reset();
        try
        {
            var canvas = s.Canvas();
            // a grid of wide buttons over the whole screen, with one narrow row at y 100 to 160
            for (var y = 0; y < 720; y += 60)
                ButtonAt(canvas, "Row" + y, new Vector2(y == 120 ? 200 : 1200, 56), new Vector2(0, y + 30 - 360));
            var box = ShowToast(s);
            // The narrow row is centred at 120 + 30 = 150 and is 200 wide against 1200 for the
            // others, so a toast near that height covers the least button area.
            Assert.InRange(box.Center.Y, 110, 170);
        }
        finally
        {
            Devices.Renderer = null;
            Toast.Reset();
        }
    }
}
