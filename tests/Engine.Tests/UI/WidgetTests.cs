/*
 * Drives toggles, buttons, scroll views and sliders through a UI test scene and checks their
 * state, their layout and the events they raise. Each test builds its own scene and canvas,
 * creates the rects it needs, then acts either on the component directly or through simulated
 * pointer input. Scroll and drag input is queued between calls to Host.Step, because the widgets
 * see it only when a frame runs. Listeners append to lists, so the tests can check the order and
 * the absence of events as well as the final values.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class WidgetTests
{
    [Fact]
    public void Toggle_notifies_on_change_unless_set_without_notify_and_a_group_keeps_one_on()
    {
        using var s = new UiTestScene();
        var canvas = s.Canvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        // Builds a 100 by 100 toggle at the given horizontal offset, with a smaller check mark as
        // its graphic, and puts it in the shared group.
        Toggle Make(string name, float x)
        {
            var t = UiTestScene.Rect(canvas, name, new Vector2(100, 100), new Vector2(x, 0), typeof(Image), typeof(Toggle)).GameObject.GetComponent<Toggle>()!;
            var check = UiTestScene.Rect(t, "check", new Vector2(50, 50), default, typeof(Image)).GameObject.GetComponent<Image>()!;
            // The check mark covers the middle of the toggle, where clicks land, so it must not
            // catch the pointer itself.
            check.RaycastTarget = false;
            t.Graphic = check;
            t.Group = group;
            return t;
        }
        var a = Make("a", -200);
        var b = Make("b", 200);
        var seen = new List<string>();
        a.OnValueChanged.AddListener(v => seen.Add("a" + v));
        b.OnValueChanged.AddListener(v => seen.Add("b" + v));

        a.SetIsOnWithoutNotify(true);
        Assert.Empty(seen);
        Assert.True(a.Graphic!.Enabled);
        s.Host.Step();

        s.Input.Click(s.Host, b.RectTransform);
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        Assert.False(a.Graphic.Enabled);
        Assert.Equal(new[] { "aFalse", "bTrue" }, seen); // the group turns the other off first

        // the only toggle on in a group that forbids all-off stays on
        s.Click(new Vector2(840, 360));
        // The click lands on b, whose centre is 200 right of the screen centre: 640 + 200 = 840.
        Assert.True(b.IsOn);

        // setting one on without notifying turns the other off silently too
        seen.Clear();
        a.SetIsOnWithoutNotify(true);
        Assert.False(b.IsOn);
        Assert.False(b.Graphic!.Enabled);
        Assert.Empty(seen);
    }

    [Fact]
    public void A_copied_button_keeps_its_layout_and_the_scenes_listeners_but_not_run_time_ones()
    {
        using var s = new UiTestScene();
        var canvas = s.Canvas();
        var template = UiTestScene.Rect(canvas, "row", new Vector2(120, 30), new Vector2(5, 6), typeof(Image), typeof(Button));
        template.Anchor = new Vector2(0, 1);
        var calls = new List<string>();
        var button = template.GameObject.GetComponent<Button>()!;
        // Two kinds of listener on one event: the persistent one must survive copying, the other
        // must stay with the template only.
        button.OnClick.AddPersistentListener(() => calls.Add("scene"));
        button.OnClick.AddListener(() => calls.Add("run-time"));

        var copy = GameObject.Instantiate(template.GameObject, canvas.Transform);
        var rt = (RectTransform)copy.Transform;
        Assert.Equal(new Vector2(0, 1), rt.AnchorMin);
        Assert.Equal(new Vector2(120, 30), rt.SizeDelta);
        Assert.Equal(new Vector2(5, 6), rt.AnchoredPosition);
        var copied = copy.GetComponent<Button>()!;
        // The copy's reference must point to its own image; if it still pointed to the template's,
        // the two buttons would share one graphic.
        Assert.Same(copy.GetComponent<Image>(), copied.TargetGraphic);
        copied.Click();
        Assert.Equal(new[] { "scene" }, calls);
        button.Click();
        // The list keeps growing: the first "scene" comes from the copy's click, the other two
        // entries from the template's.
        Assert.Equal(new[] { "scene", "scene", "run-time" }, calls);
    }

    [Fact]
    public void Scroll_view_normalised_position_wheel_and_drag()
    {
        using var s = new UiTestScene();
        var canvas = s.Canvas();
        var view = UiTestScene.Rect(canvas, "view", new Vector2(300, 200), default, typeof(Image), typeof(Mask), typeof(ScrollView));
        var content = UiTestScene.Rect(view, "content", new Vector2(300, 1000));
        // With anchor and pivot both at the top centre, an anchored Y of 0 lines up the two top
        // edges, and larger values move the content up.
        content.Anchor = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        var sv = view.GameObject.GetComponent<ScrollView>()!;
        sv.Content = content;
        s.Host.Step();

        Assert.Equal(1f, sv.VerticalNormalizedPosition, 3); // top shown
        sv.VerticalNormalizedPosition = 0f;
        // The travel is the content height less the view height: 1000 - 200 = 800. Position 1
        // gives Y 0, position 0 gives 800 and 0.5 gives 400.
        Assert.Equal(800f, content.AnchoredPosition.Y, 3); // moved up by the whole travel
        sv.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(400f, content.AnchoredPosition.Y, 3);

        s.Input.MoveToScreenPoint(new Vector2(640, 360));
        s.Host.Step();
        s.Input.Scroll(1f); // wheel up: towards the top
        s.Host.Step();
        Assert.Equal(400f - sv.ScrollSensitivity, content.AnchoredPosition.Y, 3);

        // drag the content up by 100 (past the threshold), it follows the pointer
        s.Input.Press();
        s.Host.Step();
        s.Input.MoveToScreenPoint(new Vector2(640, 460));
        s.Host.Step();
        s.Input.Release();
        s.Host.Step();
        // The start is 400, less one wheel step, plus the 100 dragged. The fixed 460 therefore
        // holds only for a scroll sensitivity of 40, so changing that default means changing this
        // number.
        Assert.Equal(460f, content.AnchoredPosition.Y, 3);

        // never past the ends
        s.Input.Scroll(-100f);
        s.Host.Step();
        Assert.Equal(0f, sv.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Slider_clamps_rounds_and_places_its_fill()
    {
        using var s = new UiTestScene();
        var canvas = s.Canvas();
        var slider = UiTestScene.Rect(canvas, "slider", new Vector2(400, 20), default, typeof(Image), typeof(Slider)).GameObject.GetComponent<Slider>()!;
        var fill = UiTestScene.Rect(slider, "fill", Vector2.Zero, default, typeof(Image));
        slider.FillRect = fill;
        slider.MaxValue = 30;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        slider.Value = 15;
        slider.Value = 45;
        slider.SetValueWithoutNotify(3);
        // 15 passes unchanged, 45 is cut to the maximum of 30, and the silent 3 leaves no entry.
        Assert.Equal(new[] { 15f, 30f }, values);
        // The fill's right anchor is the value's share of the range: 3 / 30 = 0.1.
        Assert.Equal(0.1f, fill.AnchorMax.X, 4);
        slider.WholeNumbers = true;
        slider.Value = 7.6f;
        Assert.Equal(8f, slider.Value);
    }
}
