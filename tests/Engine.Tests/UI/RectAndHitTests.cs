/*
 * Covers how UI rectangles are placed, which element receives a press, the order of event
 * listeners, and how layout groups arrange their children. Most tests build a small tree on a 1280
 * x 720 canvas with UiTestScene, step the host so that layout and input are processed, and compare
 * positions or recorded clicks with numbers worked out by hand. Screen y grows upward from the
 * bottom, and elements made by the helper start centred on their parent. The listener test needs
 * no scene and drives a UiEvent directly.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectAndHitTests
{
    /// <summary>
    /// The expected centre is anchor x canvas size + anchored position + (0.5 - pivot) x size. In
    /// the last case the anchor is the point (1280, 0) and the pivot is the box's top left, so the
    /// centre lies half a size right and down, at (1330, -25).
    /// </summary>
    [Theory]
    // anchor, pivot, anchored position, size -> expected centre in screen units (canvas is 1280 x 720)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 640f, 360f)]
    [InlineData(0f, 0f, 0f, 0f, 10f, 20f, 10f + 50f, 20f + 25f)]
    [InlineData(1f, 1f, 1f, 1f, -10f, -20f, 1280f - 10f - 50f, 720f - 20f - 25f)]
    [InlineData(0f, 1f, 0.5f, 0.5f, 100f, -100f, 100f, 620f)]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f, 1280f + 50f, 0f - 25f)]
    public void Anchors_and_pivots_place_the_rectangle(float ax, float ay, float px, float py, float x, float y, float cx, float cy)
    {
        using var s = new UiTestScene();
        var canvas = s.Canvas();
        var rt = UiTestScene.Rect(canvas, "box", new Vector2(100, 50));
        rt.Anchor = new Vector2(ax, ay);
        rt.Pivot = new Vector2(px, py);
        rt.AnchoredPosition = new Vector2(x, y);
        s.Host.Step();
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        // Corners 0 and 2 are the bottom left and top right, so their mean is the centre whatever
        // the pivot.
        var centre = (c[0] + c[2]) / 2;
        Assert.Equal(cx, centre.X, 3);
        Assert.Equal(cy, centre.Y, 3);
        Assert.Equal(100f, c[2].X - c[0].X, 3);
    }

    [Fact]
    public void Stretched_anchors_follow_the_parent_and_keep_margins()
    {
        using var s = new UiTestScene();
        var canvas = s.Canvas();
        var panel = UiTestScene.Rect(canvas, "panel", new Vector2(400, 300));
        var inner = UiTestScene.Rect(panel, "inner", Vector2.Zero);
        inner.AnchorMin = Vector2.Zero;
        inner.AnchorMax = Vector2.One;
        inner.OffsetMin = new Vector2(10, 10);
        inner.OffsetMax = new Vector2(-10, -10);
        // With stretched anchors the size is the parent's size + OffsetMax - OffsetMin: 400 - 10 -
        // 10 = 380 and 300 - 10 - 10 = 280. It is read before any frame is stepped.
        Assert.Equal(new Vector2(380, 280), inner.Size);
        panel.SizeDelta = new Vector2(200, 100);
        s.Host.Step();
        Assert.Equal(new Vector2(180, 80), inner.Size);
        Span<Vector3> c = stackalloc Vector3[4];
        inner.GetWorldCorners(c);
        // The panel, now 200 x 100 about (640, 360), has its bottom left at (540, 310), and the
        // margin of 10 is added to that.
        Assert.Equal(640 - 100 + 10, c[0].X, 3);
        Assert.Equal(360 - 50 + 10, c[0].Y, 3);
    }

    [Fact]
    public void Parenting_keeps_the_anchored_position_or_the_world_position_as_asked()
    {
        using var s = new UiTestScene();
        var canvas = s.Canvas();
        var panel = UiTestScene.Rect(canvas, "panel", new Vector2(400, 200));
        // With anchor and pivot both at the top right, the panel spans 880 to 1280 by 520 to 720
        // and its centre is (1080, 620).
        panel.Pivot = new Vector2(1, 1);
        panel.Anchor = new Vector2(1, 1);
        // a child made under a parent whose pivot is a corner sits at the parent's centre
        var child = UiTestScene.Rect(panel, "child", new Vector2(10, 10));
        s.Host.Step();
        Assert.Equal(new Vector3(1280 - 200, 720 - 100, 0), child.Position);

        // moved keeping its world position: the anchored position is re-read in the new parent
        var other = UiTestScene.Rect(canvas, "other", new Vector2(100, 100));
        child.SetParent(other, worldPositionStays: true);
        s.Host.Step();
        Assert.Equal(new Vector3(1080, 620, 0), child.Position);
        // The new parent is centred at (640, 360), so the offset is 1080 - 640 = 440 and 620 - 360
        // = 260.
        Assert.Equal(new Vector2(440, 260), child.AnchoredPosition);

        // a plain object given a UI component keeps where it was
        var plain = new GameObject("plain");
        // The local position is kept rather than the world one, so (30, 40) is measured from the
        // canvas centre and gives (670, 400).
        plain.Transform.SetParent(canvas.Transform, false);
        plain.Transform.LocalPosition = new Vector3(30, 40, 0);
        plain.AddComponent<Image>();
        s.Host.Step();
        Assert.Equal(new Vector3(670, 400, 0), plain.Transform.Position);
    }

    [Fact]
    public void The_topmost_element_takes_the_press_and_a_blocking_group_stops_it()
    {
        using var s = new UiTestScene();
        var low = s.Canvas("low", order: 0);
        var high = s.Canvas("high", order: 5);
        var clicks = new List<string>();
        Button MakeButton(Component parent, string name)
        {
            var rt = UiTestScene.Rect(parent, name, new Vector2(200, 100), default, typeof(Image), typeof(Button));
            var b = rt.GameObject.GetComponent<Button>()!;
            b.OnClick.AddListener(() => clicks.Add(name));
            return b;
        }
        // This button lies under both others on the lower canvas; its name would show up in clicks
        // if a press fell through too far.
        MakeButton(low, "back");
        var under = MakeButton(high, "under");
        var over = MakeButton(high, "over"); // later sibling: drawn above "under"
        s.Host.Step();

        s.Click(new Vector2(640, 360));
        Assert.Equal(new[] { "over" }, clicks);

        // a group that does not block lets the press through to what lies beneath
        var group = over.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        s.Click(new Vector2(640, 360));
        Assert.Equal("under", clicks[^1]);

        // a non-interactable group still blocks, and its button does nothing
        group.BlocksRaycasts = true;
        group.Interactable = false;
        s.Click(new Vector2(640, 360));
        // The count stays at 2 for two reasons at once: "over" does not fire, and the press does
        // not go on to "under", which would have made it 3.
        Assert.Equal(2, clicks.Count);

        // a click outside every rectangle reaches nothing
        s.Click(new Vector2(10, 10));
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void A_press_dragged_off_the_button_before_release_does_not_click()
    {
        using var s = new UiTestScene();
        var canvas = s.Canvas();
        var rt = UiTestScene.Rect(canvas, "b", new Vector2(100, 100), default, typeof(Image), typeof(Button));
        var clicks = 0;
        rt.GameObject.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        // Move, press, move and release each get a frame of their own, so the input is seen as
        // separate steps. The button spans x 590 to 690, which leaves 900 well outside at release.
        s.Input.MoveToScreenPoint(new Vector2(640, 360));
        s.Host.Step();
        s.Input.Press();
        s.Host.Step();
        s.Input.MoveToScreenPoint(new Vector2(900, 360));
        s.Host.Step();
        s.Input.Release();
        s.Host.Step();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Listeners_run_in_order_and_removing_run_time_listeners_keeps_the_scenes_own()
    {
        var calls = new List<int>();
        var e = new UiEvent();
        e.AddPersistentListener(() => calls.Add(0));
        e.AddListener(() => calls.Add(1));
        e.AddListener(() => calls.Add(2));
        e.Invoke();
        // Drops listeners 1 and 2 but keeps the persistent one, so the second Invoke adds just the
        // final 0.
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal(new[] { 0, 1, 2, 0 }, calls);
    }

    [Fact]
    public void Layout_groups_lay_out_again_when_a_child_is_hidden()
    {
        using var s = new UiTestScene();
        var canvas = s.Canvas();
        var list = UiTestScene.Rect(canvas, "list", new Vector2(300, 600), default, typeof(VerticalLayoutGroup));
        var group = list.GameObject.GetComponent<VerticalLayoutGroup>()!;
        group.Spacing = 10;
        group.FitContent = true;
        var items = Enumerable.Range(0, 3).Select(i => UiTestScene.Rect(list, "item" + i, new Vector2(300, 50))).ToArray();
        s.Host.Step();
        // Positions are item centres measured down from the list's top: 25, then 25 + 50 + 10 =
        // 85, then 145. The fitted height is 3 x 50 + 2 x 10 = 170.
        Assert.Equal(new[] { -25f, -85f, -145f }, items.Select(i => i.AnchoredPosition.Y));
        Assert.Equal(170f, list.Size.Y, 3);

        items[1].GameObject.SetActive(false);
        s.Host.Step();
        // The hidden item gives up both its height and its gap, so the third takes the second
        // place and the height falls to 2 x 50 + 10 = 110.
        Assert.Equal(-85f, items[2].AnchoredPosition.Y);
        Assert.Equal(110f, list.Size.Y, 3);

        var row = UiTestScene.Rect(canvas, "row", new Vector2(600, 100), default, typeof(HorizontalLayoutGroup));
        var h = row.GameObject.GetComponent<HorizontalLayoutGroup>()!;
        h.Spacing = 10;
        // Stretches the chips from 50 to the row's height of 100, which is why their centres sit
        // at y -50.
        h.ControlChildHeight = true;
        var chips = Enumerable.Range(0, 3).Select(i => UiTestScene.Rect(row, "chip" + i, new Vector2(100, 50))).ToArray();
        s.Host.Step();
        Assert.Equal(new[] { new Vector2(50, -50), new Vector2(160, -50), new Vector2(270, -50) }, chips.Select(c => c.AnchoredPosition));
        Assert.All(chips, c => Assert.Equal(100f, c.SizeDelta.Y));
        chips[0].GameObject.SetActive(false);
        s.Host.Step();
        Assert.Equal(new Vector2(50, -50), chips[1].AnchoredPosition);

        var grid = UiTestScene.Rect(canvas, "grid", new Vector2(250, 400), default, typeof(GridLayoutGroup));
        var g = grid.GameObject.GetComponent<GridLayoutGroup>()!;
        g.CellSize = new Vector2(100, 40);
        g.Spacing = new Vector2(10, 5);
        // The cells are made 1 x 1, so the positions below can come only from CellSize and
        // Spacing.
        var cells = Enumerable.Range(0, 5).Select(i => UiTestScene.Rect(grid, "c" + i, Vector2.One)).ToArray();
        s.Host.Step();
        // two columns fit in 250: rows at y 0, 45, 90 from the top
        Assert.Equal(new Vector2(50, -20), cells[0].AnchoredPosition);
        // The second column's centre is 100 + 10 + 50 = 160. A third column would need 320 units,
        // more than the 250 there are.
        Assert.Equal(new Vector2(160, -20), cells[1].AnchoredPosition);
        // Index 4 is the first cell of the third row: 2 x (40 + 5) + 20 = 110 down.
        Assert.Equal(new Vector2(50, -110), cells[4].AnchoredPosition);
        cells[0].GameObject.SetActive(false);
        s.Host.Step();
        Assert.Equal(new Vector2(50, -20), cells[1].AnchoredPosition);
    }
}
