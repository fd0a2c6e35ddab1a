using System.Numerics;
using Engine.Rendering;

namespace Engine.Input;

/// <summary>One scripted click: the primary button goes down on <paramref name="Frame"/> at a point in screen units.</summary>
public readonly record struct ScriptedClick(int Frame, Vector2 ScreenPoint);

/// <summary>
/// An input source that passes another one through and adds scripted clicks: for each click the
/// pointer moves to its point a frame before, the primary button is held for two frames from the
/// click's frame, and the pointer stays there one frame after. Frames count from 1, one per
/// <see cref="BeginFrame"/>. Used by unattended runs of the program (screenshots of a flow).
/// </summary>
public sealed class ScriptedClicks : IInputSource
{
    private readonly IInputSource _inner;
    private readonly ScriptedClick[] _clicks;
    private int _frame;

    public ScriptedClicks(IInputSource inner, IEnumerable<ScriptedClick> clicks)
    {
        _inner = inner;
        _clicks = clicks.OrderBy(c => c.Frame).ToArray();
    }

    /// <summary>Frames begun so far.</summary>
    public int Frame => _frame;

    public void BeginFrame()
    {
        _frame++;
        _inner.BeginFrame();
    }

    private ScriptedClick? Current(int before, int after)
    {
        foreach (var c in _clicks)
            if (_frame >= c.Frame - before && _frame <= c.Frame + after) return c;
        return null;
    }

    public Vector2 PointerPosition => Current(1, 2) is { } c ? Screen.ScreenToWindow(c.ScreenPoint) : _inner.PointerPosition;

    public bool IsButtonHeld(PointerButton button) =>
        button == PointerButton.Left && Current(0, 1) != null || _inner.IsButtonHeld(button);

    public float WheelDelta => _inner.WheelDelta;

    public bool IsKeyHeld(Key key) => _inner.IsKeyHeld(key);

    public bool IsKeyRepeated(Key key) => _inner.IsKeyRepeated(key);

    public string ReadTypedText() => _inner.ReadTypedText();

    public IReadOnlyList<RawTouch> Touches => _inner.Touches;
}
