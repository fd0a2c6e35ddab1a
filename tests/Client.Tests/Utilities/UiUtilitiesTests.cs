/*
 * Drives popups, the on-screen keyboard, sprite animation and dragging inside a headless host,
 * where time passes only when a test calls Run or Step. Assertions placed before such a call
 * therefore see the state right after the action, and those after it see the finished tween or
 * frame. Tests that need a pointer install a test input source and give positions in screen units
 * with the centre at (640, 360). The popup tests share one small scene of a canvas, a backdrop and
 * a panel.
 */
using System.Numerics;
using Client.Core.Utilities;
using Client.Tests.Core;
using Engine;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Client.Tests.Utilities;

public sealed class UiUtilitiesTests : CoreFixture
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so each one begins with a reset screen; the
    /// fixed pointer positions below depend on its size.
    /// </summary>
    public UiUtilitiesTests() => Screen.Reset();

    public override void Dispose()
    {
        // The host goes first, while whatever the base fixture set up is still in place.
        _host.Dispose();
        base.Dispose();
    }

    private static GameObject Canvas()
    {
        var go = new GameObject("Canvas", typeof(RectTransform));
        go.AddComponent<Canvas>();
        ((RectTransform)go.Transform).Stretch();
        return go;
    }

    /// <summary>
    /// Builds a hidden backdrop and, after it, a hidden panel, so the panel draws on top. The
    /// panel's scale is 0.8 and not 1, so code that simply restored a scale of 1 would fail the
    /// tests.
    /// </summary>
    private static (GameObject Panel, GameObject Backdrop) Popup()
    {
        var canvas = Canvas();
        var backdrop = canvas.CreateChild("Blackin", typeof(RectTransform));
        backdrop.AddComponent<Image>();
        backdrop.SetActive(false);
        var panel = canvas.CreateChild("Panel", typeof(RectTransform));
        panel.AddComponent<Image>();
        panel.Transform.LocalScale = new Vector3(0.8f);
        panel.SetActive(false);
        return (panel, backdrop);
    }

    [Fact]
    public void Popup_opens_to_and_closes_back_to_its_natural_scale()
    {
        var (panel, backdrop) = Popup();
        PopUpUtil.ButtonClick(panel);
        Assert.True(backdrop.ActiveSelf);
        Assert.True(panel.ActiveSelf);
        // No frame has run yet: the panel must be active and already at zero scale, or it would
        // flash at full size before growing.
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        _host.Run(0.4f);
        Assert.Equal(new Vector3(0.8f), panel.Transform.LocalScale);

        PopUpUtil.ButtonCancel(panel);
        // The backdrop disappears at once, whereas the panel stays active until its closing tween
        // has run.
        Assert.False(backdrop.ActiveSelf);
        _host.Run(0.3f);
        Assert.False(panel.ActiveSelf);
        // The natural scale must be back on the hidden panel; if it stayed at zero, the next
        // opening would have nothing to grow to.
        Assert.Equal(new Vector3(0.8f), panel.Transform.LocalScale);
    }

    [Fact]
    public void The_backdrop_stays_while_a_popup_under_a_closed_dialog_is_still_open()
    {
        var (outer, backdrop) = Popup();
        // The dialog is a child of the first popup, so two popups are open at once and the
        // backdrop may go only when neither needs it.
        var dialog = outer.CreateChild("Dialog", typeof(RectTransform));
        dialog.AddComponent<Image>();
        dialog.SetActive(false);
        var other = outer.Transform.Parent!.GameObject.CreateChild("Other", typeof(RectTransform));
        other.SetActive(false);

        PopUpUtil.ButtonClick(outer);
        PopUpUtil.ButtonClick(dialog);
        _host.Run(0.4f);
        PopUpUtil.ButtonCancel(dialog);
        _host.Run(0.3f);
        Assert.False(dialog.ActiveSelf);
        Assert.True(backdrop.ActiveSelf);
        // reopened and closed again: still the outer popup holds the backdrop
        PopUpUtil.ButtonClick(dialog);
        // No time passes between this opening and closing, so the decision about the backdrop
        // cannot depend on a finished tween.
        PopUpUtil.ButtonCancel(dialog);
        Assert.True(backdrop.ActiveSelf);

        // a popup hidden some other way holds nothing
        PopUpUtil.ButtonClick(other);
        // This popup is hidden without ButtonCancel. If it still counted as open, closing the
        // outer one would leave the backdrop up for good.
        other.SetActive(false);
        PopUpUtil.ButtonCancel(outer);
        Assert.False(backdrop.ActiveSelf);
        Assert.False(PopUpUtil.AnyOpen());
    }

    [Fact]
    public void A_dialog_closed_over_an_open_popup_keeps_the_backdrop_and_the_page_behind_takes_no_press()
    {
        var (outer, backdrop) = Popup();
        ((RectTransform)backdrop.Transform).Stretch();
        // a button of the page behind, before the backdrop in drawing order
        var page = backdrop.Transform.Parent!.GameObject.CreateChild("HeaderButton", typeof(RectTransform));
        page.Transform.SetAsFirstSibling();
        ((RectTransform)page.Transform).SizeDelta = new Vector2(200, 60);
        ((RectTransform)page.Transform).AnchoredPosition = new Vector2(0, 300);
        // The button sits 300 above the centre, at y 360 + 300 = 660, and is 60 high, so the
        // clicks at (640, 660) hit its middle.
        var pressed = 0;
        var button = page.AddComponent<Button>();
        button.TargetGraphic = page.AddComponent<Image>();
        button.OnClick.AddListener(() => pressed++);
        var inner = outer.CreateChild("Dialog", typeof(RectTransform));
        inner.AddComponent<Image>();
        inner.SetActive(false);
        var input = TestInputSource.Install();
        try
        {
            PopUpUtil.ButtonClick(outer);
            _host.Run(0.4f);
            PopUpUtil.ButtonClick(inner);
            _host.Run(0.4f);
            PopUpUtil.ButtonCancel(inner);
            _host.Run(0.3f);
            Assert.False(inner.ActiveSelf);
            Assert.True(outer.ActiveSelf);
            Assert.True(backdrop.ActiveSelf);
            input.Click(_host, new Vector2(640, 660));
            Assert.Equal(0, pressed);

            // the last popup closed: the backdrop goes and the page takes presses again
            PopUpUtil.ButtonCancel(outer);
            Assert.False(backdrop.ActiveSelf);
            _host.Run(0.3f);
            // The same click now has to arrive, which proves that the earlier zero came from the
            // backdrop and not from a missed position.
            input.Click(_host, new Vector2(640, 660));
            Assert.Equal(1, pressed);
        }
        finally { InputSystem.Reset(); }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_popup_reopened_or_closed_mid_tween_keeps_its_natural_scale(bool reopenWhileClosing)
    {
        // Both cases interrupt a tween after 0.1 s, when the panel has some in-between scale.
        // Taking that value for the natural scale would make the popup smaller each time; it must
        // still end at 0.8.
        var (panel, _) = Popup();
        PopUpUtil.ButtonClick(panel);
        _host.Run(0.4f);
        if (reopenWhileClosing)
        {
            PopUpUtil.ButtonCancel(panel);
            _host.Run(0.1f);
            PopUpUtil.ButtonClick(panel);
            _host.Run(0.4f);
            Assert.True(panel.ActiveSelf);
        }
        else
        {
            // This case first closes fully, then breaks off the next opening, so the closing tween
            // starts from a partly grown panel.
            PopUpUtil.ButtonCancel(panel);
            _host.Run(0.3f);
            PopUpUtil.ButtonClick(panel);
            _host.Run(0.1f);
            PopUpUtil.ButtonCancel(panel);
            _host.Run(0.3f);
            Assert.False(panel.ActiveSelf);
        }
        Assert.Equal(new Vector3(0.8f), panel.Transform.LocalScale);
    }

    [Fact]
    public void Keyboard_adds_and_deletes_letters_of_the_target_field()
    {
        var canvas = Canvas();
        var plain = canvas.CreateChild("Plain", typeof(RectTransform)).AddComponent<InputField>();
        var rich = canvas.CreateChild("Rich", typeof(RectTransform)).AddComponent<InputField>();
        var keys = canvas.CreateChild("Keys", typeof(RectTransform));
        var keyboard = new GameObject("Keyboard").AddComponent<KeyboardInputManager>();
        keyboard.textBox_normal = plain;
        keyboard.textBox_tmp = rich;
        keyboard.keyBoard = keys;

        // Deleting from an empty field must do nothing instead of throwing.
        keyboard.DeleteLetter();
        Assert.Equal("", plain.Text);
        keyboard.AddLetter("a");
        keyboard.AddLetter("b");
        keyboard.DeleteLetter();
        Assert.Equal("a", plain.Text);
        // The flag switches the target to the second field; the "a" in the first must survive
        // everything that follows.
        keyboard.isTmpField = true;
        // The emoji takes two chars in a C# string, so the two deletions must leave the field
        // empty whether one removes a char or a whole symbol.
        keyboard.AddLetter("😀");
        keyboard.DeleteLetter();
        keyboard.DeleteLetter();
        Assert.Equal(("a", ""), (plain.Text, rich.Text));

        keyboard.ClickOnCloseKeyBoard();
        Assert.False(keys.ActiveSelf);
    }

    [Fact]
    public void Sprite_animation_takes_five_digit_frame_names_and_wraps()
    {
        var atlas = new SpriteRegistry("atlas");
        var texture = new Texture(4, 4);
        // D5 pads the number to five digits, so 3 gives "spin_00003". Number 5 is left out to
        // create a gap in the range from 3 to 6.
        foreach (var i in new[] { 3, 4, 6 }) atlas.Add(Sprite.Create(texture, $"spin_{i:D5}"));
        var go = new GameObject("Anim", typeof(RectTransform));
        var image = go.AddComponent<Image>();
        var anim = go.AddComponent<SpriteAnimationLoader>();
        anim.spriteAtlas = atlas;
        anim.spritePrefix = "spin_";
        anim.startIndex = 3;
        anim.endIndex = 6;
        anim.frameRate = 0.1f;
        using var log = Log.Capture();

        // The first step loads the frames: the gap is logged and skipped, and three frames remain.
        _host.Step();
        Assert.True(log.Contains("Sprite 'spin_00005' not found in Sprite Atlas!"));
        Assert.Equal(3, anim.animationFrames.Count);
        var shown = new List<string> { image.Sprite!.Name };
        // Four more intervals of 0.1 s go past the last frame, so the sequence runs 3, 4, 6 and
        // then starts again at 3.
        for (var i = 0; i < 4; i++)
        {
            _host.Run(0.1f);
            shown.Add(image.Sprite!.Name);
        }
        Assert.Equal(new[] { "spin_00003", "spin_00004", "spin_00006", "spin_00003", "spin_00004" }, shown);
    }

    [Fact]
    public void Sprite_animation_without_an_atlas_or_frames_logs_an_error()
    {
        using var log = Log.Capture();
        // The first loader has no atlas at all; the second has an empty one, so its lookups all
        // miss. Each must log its own error in the same step.
        new GameObject("A", typeof(RectTransform)).AddComponent<SpriteAnimationLoader>();
        var b = new GameObject("B", typeof(RectTransform)).AddComponent<SpriteAnimationLoader>();
        b.spriteAtlas = new SpriteRegistry();
        b.endIndex = 1;
        _host.Step();
        Assert.True(log.Contains("Sprite Atlas is not assigned! Assign it in the Inspector."));
        Assert.True(log.Contains("No valid sprites found! Check naming in the Sprite Atlas."));
    }

    [Fact]
    public void Dragged_element_keeps_the_grabbed_point_under_the_pointer()
    {
        var input = TestInputSource.Install();
        var canvas = Canvas();
        var card = canvas.CreateChild("Card", typeof(RectTransform));
        var rt = (RectTransform)card.Transform;
        rt.SizeDelta = new Vector2(200, 100);
        card.AddComponent<Image>();
        var drag = card.AddComponent<DragUI>();
        drag.targetToDrag = rt;
        _host.Step();

        // centre of the screen is the card's centre; grab 30 units right of it
        input.MoveToScreenPoint(new Vector2(670, 360));
        input.Press();
        _host.Step();
        // The offset is the distance from the card's centre to the grabbed point: 670 - 640 = 30.
        Assert.Equal(new Vector2(30, 0), drag.offset);
        input.MoveToScreenPoint(new Vector2(870, 460));
        _host.Step(3);
        input.Release();
        _host.Step();
        // The pointer ended at (870, 460). Less the offset of 30 that puts the card at (840, 460),
        // which is (200, 100) from the centre of the screen.
        Assert.Equal(new Vector3(200, 100, 0), rt.LocalPosition);
    }
}
