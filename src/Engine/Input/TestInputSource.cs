using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Input;

/// <summary>
/// An input source driven by code (tests, scripted demos). Set state between frames; each frame
/// samples it once. <see cref="Tap"/>, <see cref="TapKey"/> and <see cref="Type"/> schedule
/// one-frame events so a press and its release fall on consecutive frames.
/// </summary>
public sealed class TestInputSource : IInputSource
{
    private readonly HashSet<Key> _held = new();
    // one-frame events: scheduled between frames, armed when sampled, undone on the next frame
    private readonly HashSet<Key> _keyTapScheduled = new();
    private readonly HashSet<Key> _keyTapArmed = new();
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _buttonTapScheduled = new bool[3];
    private readonly bool[] _buttonTapArmed = new bool[3];
    private readonly List<RawTouch> _touches = new();
    private readonly List<int> _touchCancelScheduled = new();
    private readonly List<int> _touchCancelArmed = new();
    private readonly Queue<string> _typed = new();
    private float _wheel;
    private float _wheelPending;

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 PointerPosition { get; set; }

    public float WheelDelta => _wheel;

    public IReadOnlyList<RawTouch> Touches => _touches;

    /// <summary>Installs a new test source as the engine's input and returns it.</summary>
    public static TestInputSource Install()
    {
        var src = new TestInputSource();
        InputSystem.Source = src;
        return src;
    }

    public void BeginFrame()
    {
        for (var b = 0; b < 3; b++)
        {
            if (_buttonTapArmed[b]) { _buttons[b] = false; _buttonTapArmed[b] = false; }
            if (_buttonTapScheduled[b]) { _buttonTapArmed[b] = true; _buttonTapScheduled[b] = false; }
        }
        foreach (var k in _keyTapArmed) _held.Remove(k);
        _keyTapArmed.Clear();
        _keyTapArmed.UnionWith(_keyTapScheduled);
        _keyTapScheduled.Clear();
        foreach (var id in _touchCancelArmed) _touches.RemoveAll(t => t.Id == id);
        _touchCancelArmed.Clear();
        _touchCancelArmed.AddRange(_touchCancelScheduled);
        _touchCancelScheduled.Clear();
        _wheel = _wheelPending;
        _wheelPending = 0;
    }

    /// <summary>Moves the pointer to a point in screen units.</summary>
    public void MoveToScreenPoint(Vector2 screenPoint) => PointerPosition = Screen.ScreenToWindow(screenPoint);

    public bool IsButtonHeld(PointerButton button) => _buttons[(int)button];

    public void SetButton(PointerButton button, bool held) => _buttons[(int)button] = held;

    public void Press(PointerButton button = PointerButton.Left) => _buttons[(int)button] = true;

    public void Release(PointerButton button = PointerButton.Left) => _buttons[(int)button] = false;

    /// <summary>Button down on the next frame, up on the frame after.</summary>
    public void Tap(PointerButton button = PointerButton.Left)
    {
        _buttons[(int)button] = true;
        _buttonTapScheduled[(int)button] = true;
    }

    /// <summary>Scroll by the wheel on the next frame.</summary>
    public void Scroll(float delta) => _wheelPending += delta;

    public bool IsKeyHeld(Key key) => _held.Contains(key);

    public bool IsKeyRepeated(Key key) => false;

    public void PressKey(Key key) => _held.Add(key);

    public void ReleaseKey(Key key) => _held.Remove(key);

    /// <summary>Key down on the next frame, up on the frame after.</summary>
    public void TapKey(Key key)
    {
        _held.Add(key);
        _keyTapScheduled.Add(key);
    }

    /// <summary>Text typed on the next frame (each call is one frame's text).</summary>
    public void Type(string text) => _typed.Enqueue(text);

    public string ReadTypedText() => _typed.Count > 0 ? _typed.Dequeue() : "";

    /// <summary>Puts a touch down (or moves it) at a point in screen units.</summary>
    public void SetTouch(int id, Vector2 screenPoint)
    {
        var raw = new RawTouch(id, Screen.ScreenToWindow(screenPoint));
        var i = _touches.FindIndex(t => t.Id == id);
        if (i < 0) _touches.Add(raw); else _touches[i] = raw;
    }

    /// <summary>Lifts a touch: it ends on the next frame.</summary>
    public void EndTouch(int id) => _touches.RemoveAll(t => t.Id == id);

    /// <summary>The platform cancels a touch: reported as canceled on the next frame, then gone.</summary>
    public void CancelTouch(int id)
    {
        var i = _touches.FindIndex(t => t.Id == id);
        if (i < 0) return;
        _touches[i] = _touches[i] with { Canceled = true };
        _touchCancelScheduled.Add(id);
    }

    /// <summary>
    /// Clicks at a screen point with the primary button: a frame to move there (and lay out),
    /// a frame with the button down, a frame with it up.
    /// </summary>
    public void Click(HeadlessHost host, Vector2 screenPoint)
    {
        MoveToScreenPoint(screenPoint);
        host.Step();
        Tap();
        host.Step();
        host.Step();
    }

    /// <summary>Clicks the centre of a UI element (laid out by a frame first).</summary>
    public void Click(HeadlessHost host, RectTransform target)
    {
        host.Step();
        Click(host, ScreenCentre(target));
    }

    /// <summary>The centre of a UI element in screen units (its canvas seen through the main camera when in the world).</summary>
    public static Vector2 ScreenCentre(RectTransform target)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        target.GetWorldCorners(c);
        var centre = (c[0] + c[2]) * 0.5f;
        var canvas = target.GetComponentInParent<Canvas>();
        if (canvas is { IsScreenSpace: false } && Camera.Main is { } cam)
        {
            var s = cam.WorldToScreenPoint(centre);
            return new Vector2(s.X, s.Y);
        }
        return new Vector2(centre.X, centre.Y);
    }

    /// <summary>Types text into the focused field over one frame.</summary>
    public void TypeText(HeadlessHost host, string text)
    {
        Type(text);
        host.Step();
    }
}
