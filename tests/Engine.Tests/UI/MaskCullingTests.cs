/*
 * Checks that a culling mask keeps rows outside its view from being drawn or pressed, and that
 * scrolling brings them back. Both tests build the same list through List, put a RecordingRenderer
 * in the static Devices.Renderer, step the headless host and read the recorded text calls as the
 * set of drawn rows. A frame has to be stepped after a change before its effect is read. The
 * renderer is static, so a finally block clears it for the tests that follow.
 */
using System.Numerics;
using Engine.Platform;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class MaskCullingTests
{
    /// <summary>A 200 x 100 masked view at the screen centre over a list of 50 rows of 40 units, each with a label.</summary>
    private static (ScrollView Scroll, RectTransform Content, Mask Mask, List<Button> Rows) List(UiTestScene s, bool cull)
    {
        var canvas = s.Canvas();
        var view = UiTestScene.Rect(canvas, "view", new Vector2(200, 100), default, typeof(Image), typeof(Mask), typeof(ScrollView));
        var mask = view.GameObject.GetComponent<Mask>()!;
        mask.CullOutside = cull;
        var content = UiTestScene.Rect(view, "content", new Vector2(200, 0));
        // Anchor and pivot at the top centre with no offset hang the content from the view's top
        // edge, so it grows downward and row 0 starts at the top.
        content.Anchor = new Vector2(0.5f, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        // The content starts with height 0 and takes the sum of its rows, 50 x 40 = 2000 units,
        // which gives the view something to scroll.
        layout.FitContent = true;
        layout.ControlChildWidth = true;
        var scroll = view.GameObject.GetComponent<ScrollView>()!;
        scroll.Content = content;
        var rows = new List<Button>();
        for (var i = 0; i < 50; i++)
        {
            var row = UiTestScene.Rect(content, "row" + i, new Vector2(200, 40), default, typeof(Image), typeof(Button));
            var label = UiTestScene.Rect(row, "label", new Vector2(100, 30), default, typeof(Text));
            label.GameObject.GetComponent<Text>()!.Value = "row " + i;
            rows.Add(row.GameObject.GetComponent<Button>()!);
        }
        return (scroll, content, mask, rows);
    }

    private static List<string?> Texts(RecordingRenderer r) => r.Calls.Where(c => c.Call == "text").Select(c => c.Text).ToList();

    [Fact]
    public void Rows_outside_a_culling_mask_are_not_drawn_and_come_back_when_scrolled_into_view()
    {
        using var s = new UiTestScene();
        var renderer = new RecordingRenderer(1280, 720);
        Devices.Renderer = renderer;
        try
        {
            var (scroll, _, _, _) = List(s, cull: true);
            s.Host.Step();
            // 100 units of view over rows of 40: rows 0 to 2 touch it
            Assert.Equal(new[] { "row 0", "row 1", "row 2" }, Texts(renderer));
            // 50 - 3 = 47: a culled row counts once, and the label inside it adds nothing.
            Assert.Equal(47, UiSystem.CulledCount);

            // The record grows across frames, so the first frame's rows must go before the second
            // is checked.
            renderer.Calls.Clear();
            scroll.VerticalNormalizedPosition = 0; // the bottom of the list
            s.Host.Step();
            Assert.Equal(new[] { "row 47", "row 48", "row 49" }, Texts(renderer));
        }
        finally { Devices.Renderer = null; }
    }

    [Fact]
    public void Without_culling_every_row_is_walked_and_clipped_rows_still_take_no_press()
    {
        using var s = new UiTestScene();
        var renderer = new RecordingRenderer(1280, 720);
        Devices.Renderer = renderer;
        try
        {
            var (_, _, mask, rows) = List(s, cull: false);
            s.Host.Step();
            Assert.Equal(50, Texts(renderer).Count);
            Assert.Equal(0, UiSystem.CulledCount);

            // the same list culled: a row in view takes the press, a culled one is not hit
            mask.CullOutside = true;
            var clicks = new int[rows.Count];
            // The loop variable is shared by the lambdas, so each listener captures its own copy
            // of the index.
            for (var i = 0; i < rows.Count; i++) { var k = i; rows[i].OnClick.AddListener(() => clicks[k]++); }
            s.Host.Step();
            // The view's top edge is at 410, so row 1 spans 370 down to 330.
            s.Click(new Vector2(640, 360 + 50 - 60)); // the middle of row 1
            Assert.Equal(1, clicks[1]);
            s.Click(new Vector2(640, 360 - 50 - 60)); // below the view, where row 3 would be
            Assert.Equal(0, clicks.Sum() - 1);
        }
        finally { Devices.Renderer = null; }
    }
}
