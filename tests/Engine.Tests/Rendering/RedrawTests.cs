/*
 * Checks which frames Redraw lets through to the renderer, and the reason it reports for them. The
 * constructor builds a canvas with one image and one label and steps until the picture is still;
 * each test then changes something and calls Drawn, which steps exactly one frame. Reasons differ
 * by cause: Changed for a different picture, Requested for input, scene loads and explicit calls,
 * Safety for the timed redraw, and EveryFrame when skipping is off. The Redraw settings and the
 * renderer are static and are restored in Dispose.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>A frame is drawn and presented only when its picture can differ from the one last presented.</summary>
public sealed class RedrawTests : IDisposable
{
    private readonly UiTestScene _s = new();
    private readonly RecordingRenderer _renderer = new(1280, 720);
    private readonly Image _image;
    private readonly Text _label;
    private readonly Texture _texture = new(4, 4, "pic");

    public RedrawTests()
    {
        Devices.Renderer = _renderer;
        var canvas = _s.Canvas();
        _image = UiTestScene.Rect(canvas, "image", new Vector2(100, 100), default, typeof(Image)).GameObject.GetComponent<Image>()!;
        _image.Sprite = Sprite.Create(_texture, "pic", 4f);
        _label = UiTestScene.Rect(canvas, "label", new Vector2(300, 40), new Vector2(0, 200), typeof(Text)).GameObject.GetComponent<Text>()!;
        _label.Value = "Balance 10.00";
        // Lets the first frames, which are drawn because everything is new, pass before a test
        // begins. Without this the opening checks for an undrawn frame would fail.
        _s.Host.Step(3);
    }

    public void Dispose()
    {
        Devices.Renderer = null;
        // These values must match the defaults, since tests that run later rely on them without
        // setting them.
        Redraw.SkipUnchangedFrames = true;
        Redraw.SafetySeconds = 1.0;
        _s.Dispose();
    }

    /// <summary>Steps one frame and tells whether it reached the renderer.</summary>
    private bool Drawn()
    {
        // Compares two witnesses, the frame counter and the recorded calls, so a frame counted as
        // drawn without any drawing fails here. The calls are cleared first so that only this step
        // counts.
        var before = Redraw.DrawnFrames;
        _renderer.Calls.Clear();
        _s.Host.Step();
        Assert.Equal(Redraw.DrawnFrames > before, _renderer.Calls.Count > 0);
        return Redraw.LastFrameDrawn;
    }

    /// <summary>
    /// Each name needs a case in the switch below; a name without one changes nothing, and the
    /// check for a drawn frame then fails.
    /// </summary>
    public static TheoryData<string> Changes => new() { "colour", "sprite", "text", "font size", "move", "resize", "hide", "pixels", "toast", "alpha group" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_after_a_change_is_drawn_and_the_unchanged_frames_after_it_are_not(string change)
    {
        Assert.False(Drawn());
        switch (change)
        {
            case "colour": _image.Color = new Color(1, 0, 0, 1); break;
            case "sprite": _image.Sprite = Sprite.Create(new Texture(4, 4, "other"), "other", 4f); break;
            case "text": _label.Value = "Balance 12.00"; break;
            case "font size": _label.FontSize = 30; break;
            case "move": _image.RectTransform.AnchoredPosition = new Vector2(5, 0); break;
            case "resize": _image.RectTransform.SizeDelta = new Vector2(120, 100); break;
            case "hide": _label.GameObject.SetActive(false); break;
            // The image keeps the same texture object, so the change must be noticed from the
            // applied pixels and not from a new reference.
            case "pixels": _texture.SetPixel(1, 1, new Color(0, 0, 1, 1)); _texture.Apply(); break;
            case "toast": Toast.Show("Saved"); break;
            case "alpha group": _image.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f; break;
        }
        Assert.True(Drawn());
        Assert.Equal(RedrawReason.Changed, Redraw.LastReason);
        // A toast is not required to be still on the frame after it appears. It is reset below
        // because it would otherwise outlive the test.
        if (change != "toast") Assert.False(Drawn());
        Toast.Reset();
    }

    [Fact]
    public void A_change_undone_within_the_frame_draws_nothing()
    {
        // Depends on white being the image's colour already. What counts is the state at the end
        // of the frame, not the number of times it was set.
        _image.Color = new Color(0, 1, 0, 1);
        _image.Color = Color.White;
        Assert.False(Drawn());
    }

    [Fact]
    public void Input_wakes_the_loop_and_its_frame_is_drawn_at_once()
    {
        Assert.False(Drawn());
        _s.Input.MoveToScreenPoint(new Vector2(300, 300));
        Assert.True(Drawn());
        // Nothing in the scene reacts to the pointer, so the picture is the same; the frame is
        // drawn because of the input alone.
        Assert.Equal(RedrawReason.Requested, Redraw.LastReason);
        Assert.False(Drawn()); // the pointer stays where it is

        _s.Input.TapKey(Key.A);
        Assert.True(Drawn());
        _s.Input.Scroll(1);
        Assert.True(Drawn());
        _s.Input.Type("x");
        Assert.True(Drawn());
    }

    [Fact]
    public void A_running_tween_draws_every_frame_until_it_ends()
    {
        _image.Transform.LocalMoveX(200, 0.5f);
        var drawn = 0;
        // 30 frames of 1/60 s cover just the 0.5 s of the tween. That is less than the one-second
        // safety interval, which therefore cannot account for the draws.
        for (var i = 0; i < 30; i++) if (Drawn()) drawn++;
        Assert.Equal(30, drawn);
        // Another half second puts the tween well past its end before the still frame is checked.
        _s.Host.Run(0.5f);
        Assert.False(Drawn());
    }

    [Fact]
    public void A_scene_change_is_drawn_even_when_it_looks_the_same()
    {
        SceneManager.Register("Empty", () => { });
        Assert.False(Drawn());
        SceneManager.LoadScene("Empty");
        Assert.True(Drawn());
        // The reason is Requested, not Changed: loading a scene asks for a frame itself and does
        // not wait for the pictures to be compared.
        Assert.Equal(RedrawReason.Requested, Redraw.LastReason);
    }

    [Fact]
    public void The_safety_redraw_comes_once_a_second_and_can_be_turned_off()
    {
        var drawn = 0;
        // 130 frames are about 2.17 s, which holds two full intervals, so two draws are due.
        for (var i = 0; i < 130; i++) if (Drawn()) drawn++; // 130 frames of 1/60 s
        Assert.Equal(2, drawn);
        Assert.Equal(RedrawReason.Safety, Redraw.LastReason);

        // Zero means no safety redraw, not one on each frame.
        Redraw.SafetySeconds = 0;
        drawn = 0;
        for (var i = 0; i < 130; i++) if (Drawn()) drawn++;
        Assert.Equal(0, drawn);
    }

    [Fact]
    public void With_skipping_off_every_frame_is_drawn()
    {
        Redraw.SkipUnchangedFrames = false;
        for (var i = 0; i < 5; i++) Assert.True(Drawn());
        Assert.Equal(RedrawReason.EveryFrame, Redraw.LastReason);
    }

    [Fact]
    public void A_resized_window_and_an_explicit_request_are_drawn()
    {
        Assert.False(Drawn());
        // The new size is 16:9 like the old one, so the layout in screen units stays the same and
        // only the window scale differs. No event is sent; the size has to be read from the
        // renderer.
        _renderer.Width = 1600;
        _renderer.Height = 900;
        Assert.True(Drawn());
        Assert.False(Drawn());
        Redraw.Request();
        Assert.True(Drawn());
        Assert.Equal(RedrawReason.Requested, Redraw.LastReason);
    }
}
