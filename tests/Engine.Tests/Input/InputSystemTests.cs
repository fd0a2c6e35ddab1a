/*
 * Drives InputSystem from a scripted source and checks the state it exposes frame by frame. A test
 * changes the source, calls InputSystem.Update once per frame, and reads the static state, which
 * holds until the next Update. Screen supplies the mapping from window pixels to screen units.
 * Both are static, so they are reset around each test.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;

namespace Engine.Tests.Input;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which keeps tests that share the static
/// input and screen state apart.
/// </summary>
[Collection("EngineState")]
public sealed class InputSystemTests : IDisposable
{
    private readonly TestInputSource _src;

    public InputSystemTests()
    {
        Screen.Reset();
        _src = TestInputSource.Install();
    }

    public void Dispose()
    {
        InputSystem.Reset();
        Screen.Reset();
    }

    [Fact]
    public void A_tap_is_down_on_one_frame_and_up_on_the_next()
    {
        // Press and release are both scripted before the first Update, yet they must be seen on
        // separate frames; otherwise a quick tap would be lost.
        _src.Tap();
        InputSystem.Update();
        Assert.True(InputSystem.GetMouseButtonDown(0));
        Assert.True(InputSystem.GetMouseButton(0));
        InputSystem.Update();
        Assert.False(InputSystem.GetMouseButton(0));
        Assert.True(InputSystem.GetMouseButtonUp(0));
        InputSystem.Update();
        Assert.False(InputSystem.GetMouseButtonUp(0));

        // With no button held and none just released there is no phase at all, hence null.
        Assert.Null(InputSystem.PointerPhase);

        _src.Press();
        InputSystem.Update();
        Assert.Equal(TouchPhase.Began, InputSystem.PointerPhase);
        // Moved needs a change of position since the last Update; the next frame, without one, is
        // Stationary.
        _src.PointerPosition += new Vector2(5, 0);
        InputSystem.Update();
        Assert.Equal(TouchPhase.Moved, InputSystem.PointerPhase);
        InputSystem.Update();
        Assert.Equal(TouchPhase.Stationary, InputSystem.PointerPhase);
        _src.Release();
        InputSystem.Update();
        Assert.Equal(TouchPhase.Ended, InputSystem.PointerPhase);

        _src.TapKey(Key.Backspace);
        InputSystem.Update();
        Assert.True(InputSystem.GetKeyDown(Key.Backspace));
        InputSystem.Update();
        Assert.True(InputSystem.GetKeyUp(Key.Backspace));
    }

    [Fact]
    public void Window_pixels_map_to_screen_units_through_the_letterbox()
    {
        // a 1920 x 1200 window: scale 1.5, 60 pixels of bar above and below
        Screen.SetWindowSize(1920, 1200);
        // 1920 / 1280 = 1.5, and the picture is then 720 * 1.5 = 1080 high. The 120 pixels left
        // over are split into two bars of 60.
        Assert.Equal(1.5f, Screen.Scale);
        Assert.Equal(new Vector2(0, 60), Screen.Offset);
        _src.PointerPosition = new Vector2(960, 60);
        InputSystem.Update();
        // Window y grows downwards and screen y upwards: x is 960 / 1.5 = 640, and the first row
        // below the upper bar is the top of the screen, 720.
        Assert.Equal(new Vector2(640, 720), InputSystem.PointerPosition);
        Assert.Equal(new Vector2(960, 60), Screen.ScreenToWindow(new Vector2(640, 720)));

        Screen.Orientation = ScreenOrientation.Portrait;
        Assert.Equal(720, Screen.Width);
        Assert.Equal(1280, Screen.Height);
    }

    [Fact]
    public void Touch_phases_follow_the_contact_and_a_cancel_is_not_an_end()
    {
        var phases = new List<TouchPhase>();
        // The argument of GetTouch is a position in the list, not a contact id, so 0 finds contact
        // 1 and later contact 2. A touch must be present in that frame.
        void Frame() { InputSystem.Update(); phases.Add(InputSystem.GetTouch(0).Phase); }

        _src.SetTouch(1, new Vector2(100, 100));
        Frame();
        Frame();
        _src.SetTouch(1, new Vector2(120, 100));
        Frame();
        _src.EndTouch(1);
        Frame();
        // An ended or cancelled touch is still listed for the frame that reports it and is gone
        // one Update later.
        InputSystem.Update();
        Assert.Equal(0, InputSystem.TouchCount);

        _src.SetTouch(2, new Vector2(10, 10));
        Frame();
        _src.CancelTouch(2);
        Frame();
        InputSystem.Update();
        Assert.Equal(0, InputSystem.TouchCount);

        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Canceled }, phases);
    }

    [Fact]
    public void Typed_text_and_wheel_last_one_frame()
    {
        _src.Type("₹5");
        _src.Scroll(2f);
        InputSystem.Update();
        Assert.Equal("₹5", InputSystem.TypedText);
        Assert.Equal(2f, InputSystem.WheelDelta);
        InputSystem.Update();
        Assert.Equal("", InputSystem.TypedText);
        Assert.Equal(0f, InputSystem.WheelDelta);
    }
}
