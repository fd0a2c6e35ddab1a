using System.Numerics;

namespace Engine.Input;

/// <summary>Mouse buttons, by the number the client code uses (0 primary, 1 secondary, 2 middle).</summary>
public enum PointerButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>The keyboard keys the engine knows. Platform sources map their own codes onto these.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Backspace, Delete, Tab,
    Left, Right, Up, Down, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, LeftSuper, RightSuper,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    KeypadEnter,
}

/// <summary>One raw contact reported by a touch screen.</summary>
/// <param name="Id">Stable for the life of the contact.</param>
/// <param name="Position">Window pixels, origin top-left, y down.</param>
/// <param name="Canceled">The platform gave the contact up (it did not end normally).</param>
public readonly record struct RawTouch(int Id, Vector2 Position, bool Canceled = false);

/// <summary>
/// What a platform supplies for input. Sampled once per frame by <see cref="InputSystem"/>, which
/// derives the per-frame edges (down this frame, up this frame) and the touch phases itself.
/// Window coordinates are pixels with the origin at the top-left and y growing downwards.
/// </summary>
public interface IInputSource
{
    /// <summary>Called once per frame before anything is read.</summary>
    void BeginFrame();

    /// <summary>Pointer (mouse) position in window pixels.</summary>
    Vector2 PointerPosition { get; }

    bool IsButtonHeld(PointerButton button);

    /// <summary>Wheel movement since the last frame; positive is away from the user (scroll up).</summary>
    float WheelDelta { get; }

    bool IsKeyHeld(Key key);

    /// <summary>The platform's auto-repeat fired for a held key this frame.</summary>
    bool IsKeyRepeated(Key key);

    /// <summary>Text typed since the last frame (may hold surrogate pairs); "" when none.</summary>
    string ReadTypedText();

    /// <summary>Current touch contacts; empty on a machine without a touch screen.</summary>
    IReadOnlyList<RawTouch> Touches { get; }
}

/// <summary>Read and write of the system clipboard's text.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or null when it holds none or cannot be read.</summary>
    string? GetText();

    void SetText(string text);
}

/// <summary>Clipboard kept in memory: the default until a platform installs its own, and the one tests use.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; set; }
    public string? GetText() => Text;
    public void SetText(string text) => Text = text;
}

/// <summary>The clipboard the engine uses.</summary>
public static class Clipboard
{
    public static IClipboard Current { get; set; } = new MemoryClipboard();

    /// <summary>The clipboard's text, or null; a failing platform clipboard counts as empty.</summary>
    public static string? GetText()
    {
        try { return Current.GetText(); }
        catch (Exception e) { Log.Warning("Clipboard could not be read: " + e.Message); return null; }
    }

    public static void SetText(string text)
    {
        try { Current.SetText(text); }
        catch (Exception e) { Log.Warning("Clipboard could not be written: " + e.Message); }
    }
}
