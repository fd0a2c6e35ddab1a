using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Graphics;
using Engine.Input;
using Engine.Platform;

namespace Engine.Rendering;

/// <summary>
/// Decides, each frame, whether the window is drawn and presented again. The frame's drawing calls
/// are first run into <see cref="FrameSignature"/>, which only hashes them; when the hash equals
/// the one of the frame last presented, the picture cannot differ from what the window shows, and
/// drawing and presenting are skipped. Whatever changes the picture — a tween, an animator, a
/// routine, a moved, resized or recoloured element, new text, a scroll, a caret blink, a
/// changed texture, a toast — changes the calls and so the hash. What the calls cannot show is
/// asked for with <see cref="Request"/>: input, a scene change, a window event (resize, expose,
/// focus), a screenshot. A frame is also drawn when <see cref="SafetySeconds"/> have passed since
/// the last one presented, for anything the comparison misses.
/// </summary>
public static class Redraw
{
    private static bool _requested = true;
    private static ulong _presented;
    private static bool _havePresented;
    private static double _presentedAt;
    private static readonly FrameSignature Signature = new();
    private static readonly Key[] Keys = Enum.GetValues<Key>();

    /// <summary>
    /// Skip drawing and presenting a frame whose picture equals the last one presented (default on).
    /// Off: every frame is drawn, as before the comparison existed.
    /// </summary>
    public static bool SkipUnchangedFrames { get; set; } = true;

    /// <summary>
    /// Seconds of real time after which a frame is drawn even when nothing seems to have changed
    /// (default 1); zero or less turns the safety redraw off.
    /// </summary>
    public static double SafetySeconds { get; set; } = 1.0;

    /// <summary>True when the last frame was drawn and presented; false when it was skipped.</summary>
    public static bool LastFrameDrawn { get; private set; }

    /// <summary>Frames drawn and frames skipped since the loop was made (diagnostics, tests).</summary>
    public static long DrawnFrames { get; private set; }
    public static long SkippedFrames { get; private set; }

    /// <summary>Why the last drawn frame was drawn.</summary>
    public static RedrawReason LastReason { get; private set; }

    /// <summary>Draw the next frame whatever it shows (input, a window event, a screenshot).</summary>
    public static void Request() => _requested = true;

    /// <summary>
    /// Decides whether this frame is drawn into <paramref name="r"/>; with <see cref="SkipUnchangedFrames"/>
    /// on, runs the frame's drawing through the signature first.
    /// </summary>
    internal static bool ShouldDraw(IRenderer r, Camera? cam, Color clear)
    {
        var now = Time.RealtimeSinceStartup;
        RedrawReason reason;
        ulong hash = 0;
        if (!SkipUnchangedFrames) reason = RedrawReason.EveryFrame;
        else
        {
            hash = Signature.Run(r, cam, clear);
            if (_requested) reason = RedrawReason.Requested;
            else if (!_havePresented || hash != _presented) reason = RedrawReason.Changed;
            else if (SafetySeconds > 0 && now - _presentedAt >= SafetySeconds) reason = RedrawReason.Safety;
            else
            {
                LastFrameDrawn = false;
                SkippedFrames++;
                return false;
            }
        }
        _requested = false;
        _presented = hash;
        _havePresented = SkipUnchangedFrames;
        _presentedAt = now;
        LastFrameDrawn = true;
        LastReason = reason;
        DrawnFrames++;
        return true;
    }

    /// <summary>Asks for a drawn frame when this frame's input moved, pressed, released, scrolled or typed anything.</summary>
    internal static void NoteInput()
    {
        if (InputSystem.PointerDelta != Vector2.Zero || InputSystem.WheelDelta != 0 || InputSystem.TypedText.Length > 0
            || InputSystem.AnyKeyDown || InputSystem.TouchCount > 0)
        {
            _requested = true;
            return;
        }
        for (var b = 0; b < 3; b++)
            if (InputSystem.GetMouseButtonDown(b) || InputSystem.GetMouseButtonUp(b)) { _requested = true; return; }
        for (var i = 1; i < Keys.Length; i++)
            if (InputSystem.GetKeyUp(Keys[i]) || InputSystem.GetKeyDownOrRepeat(Keys[i])) { _requested = true; return; }
    }

    /// <summary>A new engine run: the first frame is drawn; the switches keep their values.</summary>
    internal static void Reset()
    {
        _requested = true;
        _havePresented = false;
        _presented = 0;
        _presentedAt = 0;
        LastFrameDrawn = false;
        DrawnFrames = 0;
        SkippedFrames = 0;
        LastReason = RedrawReason.Requested;
    }
}

/// <summary>Why a frame was drawn.</summary>
public enum RedrawReason
{
    /// <summary>Asked for: input, a scene change, a window event, a screenshot, the first frame.</summary>
    Requested,
    /// <summary>What the frame draws differs from the frame last presented.</summary>
    Changed,
    /// <summary>The safety redraw: nothing seemed to change for <see cref="Redraw.SafetySeconds"/>.</summary>
    Safety,
    /// <summary>Skipping unchanged frames is off.</summary>
    EveryFrame,
}

/// <summary>
/// A renderer that draws nothing and hashes every call it is given (with its arguments, texture
/// contents' version, text and clip), so two frames with the same hash draw the same picture.
/// Sizes and text measures come from the real renderer, so the layout is the one it would draw.
/// </summary>
internal sealed class FrameSignature : IRenderer
{
    private IRenderer _inner = null!;
    private ulong _hash;

    public ulong Run(IRenderer inner, Camera? cam, Color clear)
    {
        _inner = inner;
        _hash = 14695981039346656037UL;
        Add(inner.Width);
        Add(inner.Height);
        Add(clear);
        RenderSystem.Draw(this, cam);
        _inner = null!;
        return _hash;
    }

    private void Add(ulong v)
    {
        _hash ^= v;
        _hash *= 0x100000001B3UL;
        _hash ^= _hash >> 31;
    }

    private void Add(int v) => Add((ulong)(uint)v);
    private void Add(float v) => Add((ulong)(uint)BitConverter.SingleToInt32Bits(v));
    private void Add(Vector2 v) { Add(v.X); Add(v.Y); }
    private void Add(RectF r) { Add(r.X); Add(r.Y); Add(r.Width); Add(r.Height); }
    private void Add(Color c) { Add(c.R); Add(c.G); Add(c.B); Add(c.A); }
    private void Add(object? o) => Add(o == null ? 0 : RuntimeHelpers.GetHashCode(o));
    private void Add(Texture t) { Add((object)t); Add(t.Version); }

    public int Width => _inner.Width;
    public int Height => _inner.Height;
    public IFontMetrics FontMetrics => _inner.FontMetrics;

    public void BeginFrame(Color clear) { }
    public void EndFrame() { }

    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotation, Color tint)
    {
        Add(1);
        Add(texture);
        Add(source);
        Add(dest);
        Add(origin);
        Add(rotation);
        Add(tint);
    }

    public void DrawTextureQuad(Texture texture, RectF source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color tint)
    {
        Add(2);
        Add(texture);
        Add(source);
        Add(topLeft);
        Add(topRight);
        Add(bottomRight);
        Add(bottomLeft);
        Add(tint);
    }

    public void FillRect(RectF rect, Color color, float cornerRadius = 0)
    {
        Add(3);
        Add(rect);
        Add(color);
        Add(cornerRadius);
    }

    public void DrawRect(RectF rect, Color color, float thickness = 1, float cornerRadius = 0)
    {
        Add(4);
        Add(rect);
        Add(color);
        Add(thickness);
        Add(cornerRadius);
    }

    public void DrawLine(Vector2 from, Vector2 to, float width, Color color)
    {
        Add(5);
        Add(from);
        Add(to);
        Add(width);
        Add(color);
    }

    public void DrawPolyline(ReadOnlySpan<Vector2> points, float width, Color color, bool closed = false)
    {
        Add(6);
        foreach (var p in points) Add(p);
        Add(width);
        Add(color);
        Add(closed ? 1 : 0);
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        Add(7);
        Add(center);
        Add(radius);
        Add(color);
    }

    public void DrawCircle(Vector2 center, float radius, Color color, float thickness = 1)
    {
        Add(8);
        Add(center);
        Add(radius);
        Add(color);
        Add(thickness);
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        Add(9);
        foreach (var p in points) Add(p);
        Add(color);
    }

    public void DrawText(Font font, string text, Vector2 position, float size, Color color, float spacing = 0)
    {
        Add(10);
        Add((object)font);
        Add(text.Length);
        Add(text.GetHashCode(StringComparison.Ordinal));
        Add(position);
        Add(size);
        Add(color);
        Add(spacing);
    }

    public Vector2 MeasureText(Font font, string text, float size, float spacing = 0) => _inner.MeasureText(font, text, size, spacing);

    public void PushClip(RectF rect)
    {
        Add(11);
        Add(rect);
    }

    public void PopClip() => Add(12);

    public void ReleaseTexture(Texture texture) => _inner.ReleaseTexture(texture);
}
