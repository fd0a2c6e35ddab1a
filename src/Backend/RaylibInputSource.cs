/*
 * Answers the engine's input queries from Raylib's window state. BeginFrame has to run once per
 * frame before the queries: it drains Raylib's queue of typed characters into a buffer and stores
 * the wheel movement, which ReadTypedText and WheelDelta then repeat until the next call. Pointer,
 * button and key queries ask Raylib directly, keys being translated first through a table built
 * once.
 */
using System.Numerics;
using System.Text;
using Engine.Input;
using Raylib_cs;

namespace Backend;

/// <summary>Mouse, wheel, keys and typed text from the Raylib window.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Map = BuildMap();
    private readonly StringBuilder _typed = new();
    private float _wheel;

    public void BeginFrame()
    {
        _typed.Clear();
        int c;
        while ((c = Raylib.GetCharPressed()) > 0)
        {
            // Surrogates and values above 0x10FFFF would make ConvertFromUtf32 throw; control
            // characters are dropped as well. A code point such as 0x1F600 passes and adds two
            // chars.
            if (c < 0x20 || (c >= 0xD800 && c <= 0xDFFF) || c > 0x10FFFF) continue;
            _typed.Append(char.ConvertFromUtf32(c));
        }
        _wheel = Raylib.GetMouseWheelMove();
    }

    public Vector2 PointerPosition => Raylib.GetMousePosition();

    public bool IsButtonHeld(PointerButton button) => Raylib.IsMouseButtonDown(button switch
    {
        PointerButton.Right => MouseButton.Right,
        PointerButton.Middle => MouseButton.Middle,
        _ => MouseButton.Left,
    });

    public float WheelDelta => _wheel;

    /// <summary>
    /// A key absent from the table translates to null, so it reads as not held and Raylib is not
    /// asked.
    /// </summary>
    public bool IsKeyHeld(Key key) => ToRaylib(key) is { } k && Raylib.IsKeyDown(k);

    public bool IsKeyRepeated(Key key) => ToRaylib(key) is { } k && Raylib.IsKeyPressedRepeat(k);

    public string ReadTypedText() => _typed.ToString();

    // the desktop window reports the mouse as the pointer; it has no touch screen
    public IReadOnlyList<RawTouch> Touches => Array.Empty<RawTouch>();

    private static KeyboardKey? ToRaylib(Key key)
    {
        foreach (var (k, r) in Map) if (k == key) return r;
        return null;
    }

    private static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        // Counting up from the first member needs both enums to keep these runs consecutive and in
        // the same order: i = 2 pairs Key.A + 2 with KeyboardKey.A + 2.
        for (var i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.LeftSuper, KeyboardKey.LeftSuper), (Key.RightSuper, KeyboardKey.RightSuper),
            (Key.KeypadEnter, KeyboardKey.KpEnter),
        ]);
        return list.ToArray();
    }
}
