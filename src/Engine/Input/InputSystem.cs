using System.Numerics;
using Engine.Rendering;

namespace Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One touch contact as seen during a frame.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>
/// Input for the current frame, sampled once from the platform's <see cref="IInputSource"/> at the
/// start of the frame. Positions are in screen units (design size, origin bottom-left, y up);
/// the raw window position is <see cref="WindowPointerPosition"/>.
/// </summary>
public static class InputSystem
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly int KeyCount = AllKeys.Length;
    private static readonly bool[] Held = new bool[KeyCount];
    private static readonly bool[] WasHeld = new bool[KeyCount];
    private static readonly bool[] Repeated = new bool[KeyCount];
    private static readonly bool[] Buttons = new bool[3];
    private static readonly bool[] WasButtons = new bool[3];
    private static readonly List<Touch> TouchList = new();
    private static readonly List<Touch> PreviousTouches = new();
    private static readonly HashSet<int> SeenIds = new();

    private static IInputSource _source = new NullInputSource();

    /// <summary>The platform's input. Headless runs start with a source that reports nothing.</summary>
    public static IInputSource Source
    {
        get => _source;
        set { _source = value ?? new NullInputSource(); ClearState(); }
    }

    public static Vector2 WindowPointerPosition { get; private set; }

    /// <summary>Pointer position in screen units.</summary>
    public static Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the last frame, in screen units.</summary>
    public static Vector2 PointerDelta { get; private set; }

    public static float WheelDelta { get; private set; }

    /// <summary>Text typed this frame; "" when none.</summary>
    public static string TypedText { get; private set; } = "";

    public static bool AnyKeyDown { get; private set; }

    public static int TouchCount => TouchList.Count;

    /// <summary>
    /// The primary mouse button as a touch phase: Began on the frame it goes down, Moved or
    /// Stationary while held, Ended on the frame it is released; null while it is up.
    /// </summary>
    public static TouchPhase? PointerPhase =>
        GetMouseButtonDown(0) ? TouchPhase.Began
        : GetMouseButtonUp(0) ? TouchPhase.Ended
        : GetMouseButton(0) ? (PointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved)
        : null;

    public static IReadOnlyList<Touch> Touches => TouchList;

    public static Touch GetTouch(int index) => TouchList[index];

    /// <summary>The button is held.</summary>
    public static bool GetMouseButton(int button) => (uint)button < 3 && Buttons[button];

    /// <summary>The button went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => (uint)button < 3 && Buttons[button] && !WasButtons[button];

    /// <summary>The button was released this frame.</summary>
    public static bool GetMouseButtonUp(int button) => (uint)button < 3 && !Buttons[button] && WasButtons[button];

    public static bool GetKey(Key key) => Held[(int)key];
    public static bool GetKeyDown(Key key) => Held[(int)key] && !WasHeld[(int)key];
    public static bool GetKeyUp(Key key) => !Held[(int)key] && WasHeld[(int)key];

    /// <summary>Down this frame, or auto-repeated while held (for editing keys).</summary>
    public static bool GetKeyDownOrRepeat(Key key) => GetKeyDown(key) || (Held[(int)key] && Repeated[(int)key]);

    public static bool ControlHeld => Held[(int)Key.LeftControl] || Held[(int)Key.RightControl] || Held[(int)Key.LeftSuper] || Held[(int)Key.RightSuper];
    public static bool ShiftHeld => Held[(int)Key.LeftShift] || Held[(int)Key.RightShift];

    /// <summary>Samples the source; the frame loop calls this once per frame.</summary>
    public static void Update()
    {
        var src = _source;
        src.BeginFrame();

        var window = src.PointerPosition;
        var screen = Screen.WindowToScreen(window);
        PointerDelta = screen - PointerPosition;
        WindowPointerPosition = window;
        PointerPosition = screen;
        WheelDelta = src.WheelDelta;

        for (var b = 0; b < 3; b++)
        {
            WasButtons[b] = Buttons[b];
            Buttons[b] = src.IsButtonHeld((PointerButton)b);
        }

        var any = false;
        for (var i = 1; i < KeyCount; i++)
        {
            var k = AllKeys[i];
            WasHeld[(int)k] = Held[(int)k];
            var h = src.IsKeyHeld(k);
            Held[(int)k] = h;
            Repeated[(int)k] = h && src.IsKeyRepeated(k);
            if (h && !WasHeld[(int)k]) any = true;
        }
        AnyKeyDown = any;
        TypedText = src.ReadTypedText() ?? "";

        UpdateTouches(src.Touches);
    }

    private static void UpdateTouches(IReadOnlyList<RawTouch> raw)
    {
        PreviousTouches.Clear();
        PreviousTouches.AddRange(TouchList);
        TouchList.Clear();
        SeenIds.Clear();
        for (var i = 0; i < raw.Count; i++)
        {
            var r = raw[i];
            SeenIds.Add(r.Id);
            var pos = Screen.WindowToScreen(r.Position);
            var prevIndex = FindPrevious(r.Id);
            if (prevIndex < 0 || PreviousTouches[prevIndex].Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                TouchList.Add(new Touch(r.Id, pos, Vector2.Zero, r.Canceled ? TouchPhase.Canceled : TouchPhase.Began));
                continue;
            }
            var delta = pos - PreviousTouches[prevIndex].Position;
            var phase = r.Canceled ? TouchPhase.Canceled : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            TouchList.Add(new Touch(r.Id, pos, delta, phase));
        }
        // a contact that disappeared ends: it is reported once more with the Ended phase
        for (var i = 0; i < PreviousTouches.Count; i++)
        {
            var p = PreviousTouches[i];
            if (SeenIds.Contains(p.FingerId) || p.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            TouchList.Add(new Touch(p.FingerId, p.Position, Vector2.Zero, TouchPhase.Ended));
        }
    }

    private static int FindPrevious(int id)
    {
        for (var i = 0; i < PreviousTouches.Count; i++) if (PreviousTouches[i].FingerId == id) return i;
        return -1;
    }

    private static void ClearState()
    {
        Array.Clear(Held); Array.Clear(WasHeld); Array.Clear(Repeated);
        Array.Clear(Buttons); Array.Clear(WasButtons);
        TouchList.Clear(); PreviousTouches.Clear();
        TypedText = "";
        WheelDelta = 0;
        PointerDelta = Vector2.Zero;
        AnyKeyDown = false;
    }

    /// <summary>Back to a source that reports nothing, with all state cleared (tests).</summary>
    public static void Reset()
    {
        Source = new NullInputSource();
        PointerPosition = Vector2.Zero;
        WindowPointerPosition = Vector2.Zero;
    }

    private sealed class NullInputSource : IInputSource
    {
        public void BeginFrame() { }
        public Vector2 PointerPosition => Vector2.Zero;
        public bool IsButtonHeld(PointerButton button) => false;
        public float WheelDelta => 0;
        public bool IsKeyHeld(Key key) => false;
        public bool IsKeyRepeated(Key key) => false;
        public string ReadTypedText() => "";
        public IReadOnlyList<RawTouch> Touches => Array.Empty<RawTouch>();
    }
}
