using System.Numerics;
using Engine.Graphics;
using Engine.Platform;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>Maps world positions through the main camera into window pixels.</summary>
internal sealed class WorldDrawContext
{
    public IRenderer Renderer = null!;
    public Camera? Camera;
    private readonly Vector2[] _line = new Vector2[2];

    /// <summary>World positions are screen units (a renderer under a screen-space canvas).</summary>
    public bool ScreenSpace => Camera == null;

    public Vector2 ToWindow(Vector3 world)
    {
        if (Camera == null) return Screen.ScreenToWindow(new Vector2(world.X, world.Y));
        var s = Camera.WorldToScreenPoint(world);
        return Screen.ScreenToWindow(new Vector2(s.X, s.Y));
    }

    public bool InFront(Vector3 world) => Camera == null || Camera.Orthographic || Camera.WorldToScreenPoint(world).Z > Camera.NearClip;

    public void DrawQuad(Texture texture, RectF source, Vector3 tl, Vector3 tr, Vector3 br, Vector3 bl, Color tint)
    {
        if (!InFront(tl) || !InFront(tr) || !InFront(br) || !InFront(bl)) return;
        var a = ToWindow(tl);
        var b = ToWindow(tr);
        var c = ToWindow(br);
        var d = ToWindow(bl);
        const float eps = 0.01f;
        if (MathF.Abs(a.Y - b.Y) < eps && MathF.Abs(d.Y - c.Y) < eps && MathF.Abs(a.X - d.X) < eps && MathF.Abs(b.X - c.X) < eps && b.X > a.X && d.Y > a.Y)
        {
            Renderer.DrawTexture(texture, source, new RectF(a.X, a.Y, b.X - a.X, d.Y - a.Y), Vector2.Zero, 0f, tint);
            return;
        }
        var cells = PerspectiveCells(tl, tr, br, bl);
        if (cells <= 1)
        {
            Renderer.DrawTextureQuad(texture, source, a, b, c, d, tint);
            return;
        }
        // Seen at a slant through a perspective camera, one quad drawn as two flat triangles
        // would shear the picture: draw it as a grid of small quads, each projected on its own.
        Span<Vector2> row0 = stackalloc Vector2[MaxCells + 1];
        Span<Vector2> row1 = stackalloc Vector2[MaxCells + 1];
        for (var i = 0; i <= cells; i++) row0[i] = ToWindow(Bilinear(tl, tr, br, bl, i / (float)cells, 0));
        for (var j = 1; j <= cells; j++)
        {
            var v0 = (j - 1) / (float)cells;
            var v1 = j / (float)cells;
            for (var i = 0; i <= cells; i++) row1[i] = ToWindow(Bilinear(tl, tr, br, bl, i / (float)cells, v1));
            for (var i = 0; i < cells; i++)
            {
                var u0 = i / (float)cells;
                var u1 = (i + 1) / (float)cells;
                var part = new RectF(source.X + source.Width * u0, source.Y + source.Height * v0, source.Width * (u1 - u0), source.Height * (v1 - v0));
                Renderer.DrawTextureQuad(texture, part, row0[i], row0[i + 1], row1[i + 1], row1[i], tint);
            }
            row1[..(cells + 1)].CopyTo(row0);
        }
    }

    /// <summary>The most cells per side a slanted quad is cut into.</summary>
    internal const int MaxCells = 12;

    /// <summary>
    /// Cells per side for a quad seen through a perspective camera: 1 when its corners lie at one
    /// depth (no foreshortening), more the more their depths differ.
    /// </summary>
    internal int PerspectiveCells(Vector3 tl, Vector3 tr, Vector3 br, Vector3 bl)
    {
        if (Camera == null || Camera.Orthographic) return 1;
        var z0 = Camera.WorldToScreenPoint(tl).Z;
        var z1 = Camera.WorldToScreenPoint(tr).Z;
        var z2 = Camera.WorldToScreenPoint(br).Z;
        var z3 = Camera.WorldToScreenPoint(bl).Z;
        var near = MathF.Min(MathF.Min(z0, z1), MathF.Min(z2, z3));
        var far = MathF.Max(MathF.Max(z0, z1), MathF.Max(z2, z3));
        if (near <= 0 || far / near < 1.005f) return 1;
        return Math.Clamp((int)MathF.Ceiling((far / near - 1f) * 40f), 2, MaxCells);
    }

    private static Vector3 Bilinear(Vector3 tl, Vector3 tr, Vector3 br, Vector3 bl, float u, float v) =>
        Vector3.Lerp(Vector3.Lerp(tl, tr, u), Vector3.Lerp(bl, br, u), v);

    public void DrawLine(Vector3 from, Vector3 to, float worldWidth, Color color)
    {
        if (!InFront(from) || !InFront(to)) return;
        var mid = (from + to) * 0.5f;
        var ppu = (Camera == null ? 1f : Camera.PixelsPerUnit(Camera.WorldToScreenPoint(mid).Z)) * Screen.Scale;
        _line[0] = ToWindow(from);
        _line[1] = ToWindow(to);
        Renderer.DrawLine(_line[0], _line[1], MathF.Max(1f, worldWidth * ppu), color);
    }
}

/// <summary>
/// Draws a frame (render phase): the world through the main camera (sprites, lines and
/// world-space canvases by sorting order), then screen-space canvases by sorting order, then the
/// toast. Does nothing without a renderer (headless).
/// </summary>
public static class RenderSystem
{
    private static readonly WorldDrawContext World = new();
    private static readonly WorldDrawContext InCanvas = new();
    private static readonly UiDrawContext Ui = new();
    private static readonly List<(int Layer, int Order, float Depth, long Seq, WorldRenderer? R, Canvas? C)> WorldItems = new(256);

    /// <summary>Colour of the letterbox bars and of the screen where nothing is drawn.</summary>
    public static Color ClearColor { get; set; } = Color.Black;

    /// <summary>Counts renderer calls of the last frame (diagnostics, tests).</summary>
    public static int LastFrameItems { get; private set; }

    public static void Render()
    {
        var r = Devices.Renderer;
        if (r == null) return;
        if (r.Width != Screen.WindowWidth || r.Height != Screen.WindowHeight)
        {
            Screen.SetWindowSize(r.Width, r.Height);
            Redraw.Request();
        }
        var cam = Camera.Main;
        // a frame whose picture equals the one the window shows is neither drawn nor presented
        if (!Redraw.ShouldDraw(r, cam, ClearColor)) return;
        r.BeginFrame(ClearColor);
        try { Draw(r, cam); }
        finally { r.EndFrame(); }
    }

    /// <summary>Issues the frame's drawing calls into <paramref name="r"/> (without begin/end).</summary>
    internal static void Draw(IRenderer r, Camera? cam)
    {
        var items = 0;
        var scale = Screen.Scale;
        var o = Screen.Offset;
        var area = new RectF(o.X, o.Y, Screen.Width * scale, Screen.Height * scale);
        r.PushClip(area);
        try
        {
            if (cam != null && cam.BackgroundColor.A > 0) r.FillRect(area, cam.BackgroundColor);
            if (cam != null) items += DrawWorld(r, cam);
            items += DrawCanvases(r, screenSpace: true, null, 0, UiSystem.ScreenItemCount);
            items += ToastView.Draw(r);
        }
        finally { r.PopClip(); }
        LastFrameItems = items;
    }

    private static int DrawWorld(IRenderer r, Camera cam)
    {
        World.Renderer = r;
        World.Camera = cam;
        WorldItems.Clear();
        // Through a perspective camera, objects of one layer and order draw far to near, so nearer
        // ones cover farther ones; an orthographic camera keeps the order of creation.
        var perspective = !cam.Orthographic;
        foreach (var w in WorldRenderer.Registered)
            if (w.IsAlive && w.IsActiveAndEnabled && w.CanvasStamp != UiSystem.Stamp)
                WorldItems.Add((w.SortingLayerID, w.SortingOrder, perspective ? ViewDepth(cam, w.Transform) : 0f, w.Sequence, w, null));
        foreach (var c in UiSystem.OrderedRoots)
            if (!c.IsScreenSpace && c.IsAlive && c.IsActiveAndEnabled && c.IsDrawRoot)
                WorldItems.Add((0, c.SortingOrder, perspective ? ViewDepth(cam, c.Transform) : 0f, c.EnableSequence, null, c));
        WorldItems.Sort(static (a, b) => a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer)
            : a.Order != b.Order ? a.Order.CompareTo(b.Order)
            : a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Seq.CompareTo(b.Seq));
        var n = 0;
        foreach (var (_, _, _, _, w, c) in WorldItems)
        {
            if (w != null) { w.Draw(World); n++; }
            else n += DrawCanvases(r, false, c, UiSystem.ScreenItemCount, UiSystem.DrawList.Count, cam);
        }
        return n;
    }

    /// <summary>The distance of an object in front of the camera, along its view direction.</summary>
    private static float ViewDepth(Camera cam, Transform t) => Vector3.Dot(t.Position - cam.Transform.Position, cam.Transform.Forward);

    private static int DrawCanvases(IRenderer r, bool screenSpace, Canvas? only, int from, int to, Camera? cam = null)
    {
        Ui.Renderer = r;
        Ui.WorldSpace = !screenSpace;
        Ui.Camera = cam;
        var list = UiSystem.DrawList;
        var n = 0;
        var clipOn = false;
        var clip = default(Rect);
        for (var i = from; i < to && i < list.Count; i++)
        {
            var it = list[i];
            if (only != null && it.Canvas != only) continue;
            if (it.Graphic is { IsAlive: false } || it.Renderer is { IsAlive: false }) continue;
            if (it.Clipped != clipOn || (it.Clipped && it.Clip != clip))
            {
                if (clipOn) r.PopClip();
                clipOn = it.Clipped;
                clip = it.Clip;
                if (clipOn) r.PushClip(ClipToWindow(clip));
            }
            try
            {
                if (it.Graphic != null) it.Graphic.Draw(Ui, it.Alpha);
                else
                {
                    InCanvas.Renderer = r;
                    InCanvas.Camera = screenSpace ? null : cam;
                    it.Renderer!.Draw(InCanvas);
                }
            }
            catch (Exception e) { Log.Error("Drawing " + ((object?)it.Graphic ?? it.Renderer) + " failed: " + e.Message); }
            n++;
        }
        if (clipOn) r.PopClip();
        return n;
    }

    private static RectF ClipToWindow(Rect clip)
    {
        if (Ui.WorldSpace && Ui.Camera != null)
        {
            var a = Ui.ToWindow(new Vector3(clip.Min, 0));
            var b = Ui.ToWindow(new Vector3(clip.Max, 0));
            return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
        var p = Screen.ScreenToWindow(new Vector2(clip.XMin, clip.YMax));
        var q = Screen.ScreenToWindow(new Vector2(clip.XMax, clip.YMin));
        return RectF.FromMinMax(Vector2.Min(p, q), Vector2.Max(p, q));
    }
}

/// <summary>
/// Shows queued toasts one after another, each for its own seconds of real time, above everything.
/// A toast is put where it covers none of the controls the player can reach on the open screen
/// (the top of the window first, else the first free band below it), and moves when a control
/// comes under it while it shows.
/// </summary>
public static class ToastView
{
    private static float _left;
    private static ToastNotice? _wrappedFor;
    private static float _wrappedWidth;
    private static string _wrapped = "";
    private static ToastNotice? _placedFor;
    private static Vector2 _placed; // the box's top-left corner, screen units (y up)
    private static float _replaceIn;

    /// <summary>Seconds between checks that the shown toast still covers no control.</summary>
    public const float RecheckSeconds = 0.25f;

    public static ToastNotice? Current { get; private set; }

    public static float FontSize { get; set; } = 26f;

    /// <summary>Where the shown toast was last drawn, in screen units (y up); empty when none.</summary>
    public static Engine.UI.Rect LastBox { get; private set; }

    /// <summary>Moves to the next toast when the shown one is over (the frame's update).</summary>
    public static void Update(float unscaledDelta)
    {
        _replaceIn -= unscaledDelta;
        if (Current != null)
        {
            _left -= unscaledDelta;
            if (_left > 0) return;
            Current = null;
            LastBox = default;
        }
        if (Toast.TryDequeue(out var next))
        {
            Current = next;
            _left = next.Seconds;
        }
    }

    internal static int Draw(IRenderer r)
    {
        var t = Current;
        if (t == null) return 0;
        var scale = Screen.Scale;
        var size = FontSize * scale;
        var pad = new Vector2(24, 14) * scale;
        // A long notice breaks into lines within most of the screen's width.
        var maxWidth = Screen.Width * 0.8f * scale - pad.X * 2;
        if (!ReferenceEquals(_wrappedFor, t) || _wrappedWidth != maxWidth)
        {
            _wrapped = Engine.UI.TextWrap.Wrap(t.Text, Font.Default, size, 0, maxWidth);
            _wrappedFor = t;
            _wrappedWidth = maxWidth;
        }
        var shown = _wrapped;
        var text = r.MeasureText(Font.Default, shown, size);
        var box = new Vector2(text.X, text.Y) + pad * 2;
        var units = box / scale;
        if (!ReferenceEquals(_placedFor, t) || _replaceIn <= 0)
        {
            _placed = ToastPlacement.Choose(units, ReferenceEquals(_placedFor, t) ? _placed : null);
            _placedFor = t;
            _replaceIn = RecheckSeconds;
        }
        var topLeft = Screen.ScreenToWindow(_placed);
        var rect = new RectF(topLeft.X, topLeft.Y, box.X, box.Y);
        LastBox = new Engine.UI.Rect(_placed.X, _placed.Y - units.Y, units.X, units.Y);
        var fade = Math.Clamp(_left / 0.25f, 0f, 1f);
        r.FillRect(rect, new Color(0.1f, 0.1f, 0.1f, 0.85f * fade), 12 * scale);
        var color = (t.Color ?? Color.White).WithAlpha((t.Color?.A ?? 1f) * fade);
        r.DrawText(Font.Default, shown, new Vector2(rect.X + pad.X, rect.Y + pad.Y), size, color);
        return 1;
    }

    internal static void Reset()
    {
        Current = null;
        _wrappedFor = null;
        _placedFor = null;
        _left = 0;
        LastBox = default;
    }
}

/// <summary>Finds a place for a toast that covers no control the player can reach.</summary>
public static class ToastPlacement
{
    /// <summary>Space kept between a toast and the window's top edge, in screen units.</summary>
    public const float TopMargin = 16f;

    /// <summary>Step between the bands tried below the top, in screen units.</summary>
    public const float Step = 12f;

    private static readonly List<Engine.UI.Rect> Controls = new();

    /// <summary>
    /// The top-left corner (screen units, y up) for a toast box of <paramref name="box"/> units:
    /// <paramref name="current"/> while it still covers no control, else the highest band that
    /// has room for it clear of every control (centred across the screen when it can be, else
    /// towards a side), else the place that covers the least.
    /// </summary>
    public static Vector2 Choose(Vector2 box, Vector2? current = null)
    {
        Engine.UI.UiSystem.ReachableControls(Controls);
        float Cover(Vector2 at)
        {
            var area = 0f;
            foreach (var c in Controls)
            {
                var w = MathF.Min(at.X + box.X, c.XMax) - MathF.Max(at.X, c.XMin);
                var h = MathF.Min(at.Y, c.YMax) - MathF.Max(at.Y - box.Y, c.YMin);
                if (w > 0 && h > 0) area += w * h;
            }
            return area;
        }
        if (current is { } keep && keep.Y <= Screen.Height && keep.Y - box.Y >= 0 && keep.X >= 0 && keep.X + box.X <= Screen.Width && Cover(keep) <= 0)
            return keep;
        // across: the centre, then the middle of each half, then against each side
        Span<float> lefts = stackalloc float[5];
        var margin = TopMargin;
        lefts[0] = Screen.Width / 2f - box.X / 2;
        lefts[1] = Screen.Width / 4f - box.X / 2;
        lefts[2] = Screen.Width * 3f / 4f - box.X / 2;
        lefts[3] = margin;
        lefts[4] = Screen.Width - margin - box.X;
        var best = new Vector2(lefts[0], Screen.Height - TopMargin);
        var least = float.MaxValue;
        for (var top = Screen.Height - TopMargin; top - box.Y >= 0; top -= Step)
        {
            for (var i = 0; i < lefts.Length; i++)
            {
                var left = lefts[i];
                if (i > 0 && (left < margin || left + box.X > Screen.Width - margin)) continue; // only the centre may be wider than the room beside it
                var at = new Vector2(left, top);
                var cover = Cover(at);
                if (cover <= 0) return at;
                if (i == 0 && cover < least) (least, best) = (cover, at);
            }
        }
        return best;
    }
}
