/*
 * Checks which calls drawing sends to the renderer, in what order and at which window pixels. Each
 * drawing test puts a RecordingRenderer in the static Devices.Renderer, builds a scene, steps the
 * host to draw a frame and reads the recorded calls; a finally block then clears the renderer so
 * that it does not leak into the next test. Canvas positions count from the middle of a 1280 x 720
 * design area with y up, while recorded rectangles count from the window's top-left corner with y
 * down.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class DrawTraversalTests
{
    /// <summary>
    /// The texture carries the name because a recorded "texture" call is recognised by it. At 10
    /// pixels per unit the 10 x 10 texture makes a sprite one world unit wide, which the size
    /// checks below rely on.
    /// </summary>
    private static Sprite SpriteNamed(string name) => Sprite.Create(new Texture(10, 10, name), name, 10f);

    [Fact]
    public void World_then_canvases_by_sorting_order_then_the_toast_letterboxed_into_the_window()
    {
        using var s = new UiTestScene();
        // The scale is the smaller of 1920 / 1280 = 1.5 and 1200 / 720 = 1.67. The design area is
        // then 1080 px high, and the 120 px left over are split between the two bars.
        var renderer = new RecordingRenderer(1920, 1200); // scale 1.5, bars of 60 px above and below
        Devices.Renderer = renderer;
        try
        {
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.BackgroundColor = Color.Clear;
            // The sprite with the higher order is created first, and so is the canvas with the
            // higher order further down. Drawing in order of creation would therefore fail the
            // check.
            var top = new GameObject("top").AddComponent<SpriteRenderer>();
            top.Sprite = SpriteNamed("world-top");
            top.SortingOrder = 5;
            var bottom = new GameObject("bottom").AddComponent<SpriteRenderer>();
            bottom.Sprite = SpriteNamed("world-bottom");

            var upper = s.Canvas("upper", order: 10);
            UiTestScene.Rect(upper, "u", new Vector2(100, 100), default, typeof(Image)).GameObject.GetComponent<Image>()!.Sprite = SpriteNamed("ui-upper");
            var lower = s.Canvas("lower", order: 1);
            var img = UiTestScene.Rect(lower, "l", new Vector2(100, 50), new Vector2(-590, -335), typeof(Image)).GameObject.GetComponent<Image>()!;
            img.Sprite = SpriteNamed("ui-lower");

            Toast.Reset();
            Toast.Show("Hello ₹");
            s.Host.Step();

            // Fills and clips are left out, so the list holds just the named sprites and the
            // toast's text.
            var names = renderer.Calls.Where(c => c.Call is "texture" or "text").Select(c => c.Text).ToList();
            Assert.Equal(new[] { "world-bottom", "world-top", "ui-lower", "ui-upper", "Hello ₹" }, names);
            Assert.Equal("begin", renderer.Calls[0].Call);
            Assert.Equal("end", renderer.Calls[^1].Call);

            // a 100 x 50 rectangle centred 50 x 25 from the bottom-left corner of the design area
            var lowerRect = renderer.Calls.First(c => c.Text == "ui-lower").Rect;
            // The rectangle's top is 720 - 50 = 670 design units down, so y = 60 + 670 * 1.5 =
            // 1065. Its bottom is 1065 + 75 = 1140, exactly where the lower bar begins.
            Assert.Equal(new RectF(0, 60 + (720 - 50) * 1.5f, 150, 75), lowerRect);
            // the whole design area is the outer clip
            Assert.Equal(new RectF(0, 60, 1920, 1080), renderer.Calls.First(c => c.Call == "clip").Rect);
            // an orthographic size of 5 shows 10 world units over 720 screen units: 1 unit of sprite = 72 * 1.5 px
            var worldRect = renderer.Calls.First(c => c.Text == "world-bottom").Rect;
            Assert.Equal(108f, worldRect.Width, 2);
        }
        finally
        {
            Devices.Renderer = null;
            Toast.Reset();
        }
    }

    [Fact]
    public void A_mask_clips_drawing_and_presses_outside_it()
    {
        using var s = new UiTestScene();
        var renderer = new RecordingRenderer(1280, 720);
        Devices.Renderer = renderer;
        try
        {
            var canvas = s.Canvas();
            var view = UiTestScene.Rect(canvas, "view", new Vector2(200, 100), default, typeof(Mask));
            // The content is four times as high as the view: centred in the window it covers y 160
            // to 560, while the mask lets through 310 to 410.
            var content = UiTestScene.Rect(view, "content", new Vector2(200, 400), default, typeof(Image), typeof(Button));
            var clicks = 0;
            content.GameObject.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
            s.Host.Step();
            // The clip is the view's own rectangle in window pixels: 640 - 100 = 540 and 360 - 50
            // = 310. At this window size the scale is 1 and there are no bars.
            Assert.Contains(renderer.Calls, c => c.Call == "clip" && c.Rect == new RectF(540, 310, 200, 100));

            s.Click(new Vector2(640, 500)); // on the content but outside the view
            Assert.Equal(0, clicks);
            // The same button takes this press, so the miss above came from the mask and not from
            // a button that cannot be clicked.
            s.Click(new Vector2(640, 360));
            Assert.Equal(1, clicks);
        }
        finally { Devices.Renderer = null; }
    }

    [Fact]
    public void Rows_of_a_culling_list_outside_the_mask_are_not_drawn()
    {
        using var s = new UiTestScene();
        var renderer = new RecordingRenderer(1280, 720);
        Devices.Renderer = renderer;
        try
        {
            var canvas = s.Canvas();
            var view = UiTestScene.Rect(canvas, "view", new Vector2(400, 200), default, typeof(Mask));
            view.GameObject.GetComponent<Mask>()!.CullOutside = true;
            // rows of 50 from the top of the view down: rows 0 to 3 fall inside it, row 4 touches its bottom edge
            for (var i = 0; i < 100; i++)
            {
                // The view spans y 100 to -100 and row i is centred at 75 - 50 * i. Row 0 covers
                // 100 to 50 and row 3 covers -50 to -100; row 4 covers -100 to -150, so it shares
                // just an edge with the view and is still drawn. Row 5 starts at -150 and is
                // culled.
                var row = UiTestScene.Rect(view, "row" + i, new Vector2(400, 50), new Vector2(0, 75 - 50 * i), typeof(Image));
                row.GameObject.GetComponent<Image>()!.Sprite = SpriteNamed("row" + i);
                // The label is a child stretched over its row, so it shows whether culling a row
                // also drops what lies beneath it in the hierarchy.
                var label = row.GameObject.CreateChild("label", typeof(RectTransform)).AddComponent<Text>();
                ((RectTransform)label.Transform).Stretch();
                label.Value = "text" + i;
            }
            s.Host.Step();

            var drawn = renderer.Calls.Where(c => c.Call is "texture" or "text").Select(c => c.Text!).ToList();
            // Rows and labels are recorded in one mixed list, so each kind is picked out by its
            // prefix and checked by itself. Exact lists also prove that none of the other 95 rows
            // was drawn.
            Assert.Equal(["row0", "row1", "row2", "row3", "row4"], drawn.Where(n => n.StartsWith("row", StringComparison.Ordinal)));
            // a culled row takes its label with it
            Assert.Equal(["text0", "text1", "text2", "text3", "text4"], drawn.Where(n => n.StartsWith("text", StringComparison.Ordinal)));
        }
        finally { Devices.Renderer = null; }
    }

    [Fact]
    public void A_nested_canvas_draws_inside_its_parent_unless_it_overrides_sorting()
    {
        using var s = new UiTestScene();
        var renderer = new RecordingRenderer(1280, 720);
        Devices.Renderer = renderer;
        try
        {
            // Gives the object and its sprite the same name, so the recorded texture names read as
            // the drawing order of the objects.
            void Img(Component parent, string name) =>
                UiTestScene.Rect(parent, name, new Vector2(10, 10), default, typeof(Image)).GameObject.GetComponent<Image>()!.Sprite = SpriteNamed(name);
            var root = s.Canvas("root", order: 0);
            Img(root, "root-a");
            var nested = UiTestScene.Rect(root, "nested", new Vector2(10, 10)).GameObject.AddComponent<Canvas>();
            // The order has no effect yet: without OverrideSorting the nested canvas keeps its
            // place among its siblings, between root-a and root-b, and so comes before the middle
            // canvas of order 50.
            nested.SortingOrder = 100;
            Img(nested, "nested-a");
            Img(root, "root-b");
            var middle = s.Canvas("middle", order: 50);
            Img(middle, "middle-a");

            s.Host.Step();
            Assert.Equal(new[] { "root-a", "nested-a", "root-b", "middle-a" }, Drawn());

            // From here the nested canvas is sorted with the top canvases by its own number: root
            // 0, middle 50, nested 100. It leaves its place between the root's images and is drawn
            // last.
            nested.OverrideSorting = true;
            s.Host.Step();
            Assert.Equal(new[] { "root-a", "root-b", "middle-a", "nested-a" }, Drawn());

            // a top canvas moved under another one draws once, inside it
            middle.Transform.SetParent(root.Transform, false);
            Redraw.Request(); // the picture is the same, so the frame would not be drawn unasked
            s.Host.Step();
            // Middle is now the last child of root, so it follows root-b by position and its order
            // of 50 no longer counts. The list equals the one before the move, and a canvas drawn
            // both as a top canvas and as a child would appear in it twice.
            Assert.Equal(new[] { "root-a", "root-b", "middle-a", "nested-a" }, Drawn());
        }
        finally { Devices.Renderer = null; }

        // Reading also empties the record, so each check sees just the frames drawn since the one
        // before it. Without the clearing, the second list would begin with the first frame's
        // names.
        List<string?> Drawn()
        {
            var names = renderer.Calls.Where(c => c.Call == "texture").Select(c => c.Text).ToList();
            renderer.Calls.Clear();
            return names;
        }
    }

    [Fact]
    public void A_line_under_a_screen_canvas_draws_in_canvas_units_among_its_elements()
    {
        using var s = new UiTestScene();
        var renderer = new RecordingRenderer(1280, 720);
        Devices.Renderer = renderer;
        try
        {
            var canvas = s.Canvas();
            // An Image without a sprite is recorded as a "fill" and not as a "texture", which is
            // why this test looks for fills around the line.
            var reels = UiTestScene.Rect(canvas, "reels", new Vector2(600, 400), default, typeof(Image));
            var lineGo = reels.GameObject.CreateChild("line", typeof(LineRenderer));
            var line = lineGo.GetComponent<LineRenderer>()!;
            // The points are then relative to the line's own object, which sits in the middle of
            // the reels, and they are measured in canvas units.
            line.UseWorldSpace = false;
            line.Width = 4;
            line.SetPositions(new[] { new Vector3(-100, 50, 0), new Vector3(100, 50, 0) });
            UiTestScene.Rect(canvas, "over", new Vector2(10, 10), default, typeof(Image));
            s.Host.Step();

            var calls = renderer.Calls.Where(c => c.Call is "fill" or "line").Select(c => (c.Call, c.Rect)).ToList();
            // the reels' rectangle, then the line (y down in the window: 360 - 50), then the element above it
            Assert.Equal("fill", calls[0].Call);
            // The recorded rectangle holds the line's start and extent: x runs from 640 - 100 =
            // 540 over 200 px, and the height is 0 because both points have the same y.
            Assert.Equal(("line", new RectF(540, 310, 200, 0)), calls[1]);
            Assert.Equal("fill", calls[2].Call);
        }
        finally { Devices.Renderer = null; }
    }

    /// <summary>
    /// The expected string lists the drawn runs as text|r,g,b joined by semicolons, so the blank
    /// before 12.50 belongs to that run's text. A colour may be a name or hex digits after the #, a
    /// bold tag vanishes without changing the colour, and a "&lt;" that opens no known tag stays in
    /// the text as typed.
    /// </summary>
    [Theory]
    [InlineData("<color=#yellow>WIN</color> 12.50", "WIN 12.50", "WIN|1,1,0; 12.50|1,1,1")]
    [InlineData("<color=#FF0000>A</color><b>B</b>", "AB", "A|1,0,0;B|1,1,1")]
    [InlineData("a <3 b>c", "a <3 b>c", "a <3 b>c|1,1,1")]
    public void Colour_markup_is_drawn_in_runs_and_left_out_of_the_plain_text(string markup, string plain, string expected)
    {
        using var s = new UiTestScene();
        var renderer = new RecordingRenderer(1280, 720);
        Devices.Renderer = renderer;
        try
        {
            var canvas = s.Canvas();
            var label = UiTestScene.Rect(canvas, "label", new Vector2(400, 40), default, typeof(Text)).GameObject.GetComponent<Text>()!;
            label.Value = markup;
            s.Host.Step();
            Assert.Equal(plain, label.PlainText);
            var drawn = renderer.Calls.Where(c => c.Call == "text")
                .Select(c => $"{c.Text}|{c.Color.R:0},{c.Color.G:0},{c.Color.B:0}");
            // Colour parts are rounded to whole numbers, so the cases use colours whose parts are
            // 0 or 1. Comparing the joined string checks the number of runs and their order as
            // well.
            Assert.Equal(expected, string.Join(";", drawn));
        }
        finally { Devices.Renderer = null; }
    }

    [Fact]
    public void A_world_space_canvas_is_seen_through_the_camera_among_the_sprites()
    {
        using var s = new UiTestScene();
        var renderer = new RecordingRenderer(1280, 720);
        Devices.Renderer = renderer;
        try
        {
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.BackgroundColor = Color.Clear;
            // The sprite exists before the canvas but has the higher order, 60 against 50, so the
            // expected order shows that both are sorted in one list.
            var above = new GameObject("above").AddComponent<SpriteRenderer>();
            above.Sprite = SpriteNamed("sprite-above");
            above.SortingOrder = 60;
            var canvas = s.Canvas("world", order: 50);
            canvas.RenderMode = RenderMode.WorldSpace;
            canvas.RectTransform.SizeDelta = new Vector2(100, 100);
            // A scale of 0.01 turns the canvas's 100 x 100 units into one world unit square, so
            // its position can be given in world units.
            canvas.Transform.LocalScale = new Vector3(0.01f);
            canvas.Transform.Position = new Vector3(1, 0, 0);
            UiTestScene.Rect(canvas, "label", new Vector2(100, 100), default, typeof(Image)).GameObject.GetComponent<Image>()!.Sprite = SpriteNamed("canvas-image");
            s.Host.Step();

            var drawn = renderer.Calls.Where(c => c.Call == "texture").ToList();
            Assert.Equal(new[] { "canvas-image", "sprite-above" }, drawn.Select(c => c.Text));
            // one world unit is 72 screen units; the image is 1 x 1 unit centred 1 unit right of the middle
            Assert.Equal(new RectF(640 + 72 - 36, 360 - 36, 72, 72), drawn[0].Rect);
        }
        finally { Devices.Renderer = null; }
    }

    /// <summary>
    /// The 200 x 200 ring is centred in the window, so it covers 540 to 740 across and 260 to 460
    /// down. Each case gives the bounds that the filled part should reach.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true, 640f, 740f, 260f, 360f)]  // clockwise from the top: the top-right quarter
    [InlineData(0.25f, false, 540f, 640f, 260f, 360f)] // anticlockwise: the top-left quarter
    [InlineData(0.75f, true, 540f, 740f, 260f, 460f)]
    public void Radial_fills_draw_only_the_filled_angle(float amount, bool clockwise, float left, float right, float top, float bottom)
    {
        using var s = new UiTestScene();
        var renderer = new RecordingRenderer(1280, 720);
        Devices.Renderer = renderer;
        try
        {
            var canvas = s.Canvas();
            var img = UiTestScene.Rect(canvas, "ring", new Vector2(200, 200), default, typeof(Image)).GameObject.GetComponent<Image>()!;
            img.Sprite = SpriteNamed("ring");
            img.Type = ImageType.Filled;
            img.FillMethod = FillMethod.Radial360;
            img.FillAmount = amount;
            img.FillClockwise = clockwise;
            s.Host.Step();
            // A fill may be drawn in several pieces, so the checks take the outer bounds of all of
            // them, rounded to whole pixels.
            var parts = renderer.Calls.Where(c => c.Text == "ring").Select(c => c.Rect).ToList();
            Assert.NotEmpty(parts);
            Assert.Equal(left, parts.Min(p => p.Left), 0);
            Assert.Equal(right, parts.Max(p => p.Right), 0);
            Assert.Equal(top, parts.Min(p => p.Top), 0);
            Assert.Equal(bottom, parts.Max(p => p.Bottom), 0);
            // three quarters leave the top-left quarter empty
            if (amount == 0.75f) Assert.DoesNotContain(parts, p => p.Right <= 640 && p.Top < 359);
        }
        finally { Devices.Renderer = null; }
    }

    [Fact]
    public void A_long_toast_breaks_into_lines_inside_the_screen()
    {
        using var s = new UiTestScene();
        var renderer = new RecordingRenderer(1280, 720);
        Devices.Renderer = renderer;
        try
        {
            Toast.Reset();
            // Forty words of 8 letters with 39 blanks make 359 characters, far too wide for one
            // line of the window.
            Toast.Show(string.Join(" ", Enumerable.Repeat("settings", 40)));
            s.Host.Step();
            // The scene has no canvas of its own, and a toast is drawn after everything else, so
            // the last fill is its box and the last text its message.
            var box = renderer.Calls.Last(c => c.Call == "fill").Rect;
            var text = renderer.Calls.Last(c => c.Call == "text").Text!;
            Assert.Contains('\n', text);
            Assert.True(box.X >= 0 && box.X + box.Width <= 1280, $"toast box {box} leaves the screen");
            // Turning the breaks back into blanks must restore the message, so a line may break
            // just at a blank, and no word is split or lost.
            Assert.Equal(string.Join(" ", Enumerable.Repeat("settings", 40)), text.Replace('\n', ' '));
        }
        finally
        {
            Devices.Renderer = null;
            Toast.Reset();
        }
    }

    [Fact]
    public void Toasts_show_one_after_another_for_their_own_seconds()
    {
        using var s = new UiTestScene();
        // The queue of toasts is static, so a message left over from elsewhere would be shown
        // before "first".
        Toast.Reset();
        Toast.Show("first", 1f);
        Toast.Show("second", 0.5f, Color.Red);
        s.Host.Step();
        Assert.Equal("first", ToastView.Current?.Text);
        // With the step above this makes 56 steps, still within the first toast's second. Ten more
        // pass its end and bring up the second one, and another 40 outlast that one's half second
        // and leave nothing to show.
        s.Host.Step(55);
        Assert.Equal("first", ToastView.Current?.Text);
        s.Host.Step(10);
        Assert.Equal("second", ToastView.Current?.Text);
        s.Host.Step(40);
        Assert.Null(ToastView.Current);
        Toast.Reset();
    }
}
