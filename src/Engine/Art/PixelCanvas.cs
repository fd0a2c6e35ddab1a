using System.Numerics;
using Engine.Graphics;

namespace Engine.Art;

/// <summary>Fills a shape's pixel with a colour that may depend on where the pixel is.</summary>
public delegate Color Paint(float x, float y);

/// <summary>
/// A picture drawn in code: shapes with smooth (anti-aliased) edges, gradients, lines and a small
/// built-in letter set, blended over what is already there. Coordinates are pixels with the origin
/// at the top-left and y downwards, like the texture it becomes. Not thread-safe; any thread.
/// </summary>
public sealed class PixelCanvas
{
    // straight (not premultiplied) RGBA, 0..1
    private readonly float[] _px;

    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Canvas size must be positive, got {width}x{height}.");
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    public static Paint Solid(Color c) => (_, _) => c;

    /// <summary>A linear gradient from <paramref name="from"/> at point a to <paramref name="to"/> at point b.</summary>
    public static Paint Linear(Vector2 a, Vector2 b, Color from, Color to)
    {
        var d = b - a;
        var len2 = MathF.Max(1e-6f, d.LengthSquared());
        return (x, y) => Color.Lerp(from, to, Math.Clamp(Vector2.Dot(new Vector2(x, y) - a, d) / len2, 0f, 1f));
    }

    /// <summary>A radial gradient: <paramref name="inner"/> at the centre to <paramref name="outer"/> at the radius.</summary>
    public static Paint Radial(Vector2 centre, float radius, Color inner, Color outer) =>
        (x, y) => Color.Lerp(inner, outer, Math.Clamp(Vector2.Distance(new Vector2(x, y), centre) / MathF.Max(1e-3f, radius), 0f, 1f));

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(_px[i], _px[i + 1], _px[i + 2], _px[i + 3]);
    }

    /// <summary>Replaces every pixel (no blending).</summary>
    public void Clear(Color c)
    {
        for (var i = 0; i < _px.Length; i += 4)
        {
            _px[i] = c.R; _px[i + 1] = c.G; _px[i + 2] = c.B; _px[i + 3] = c.A;
        }
    }

    /// <summary>
    /// Fills the pixels where the signed distance is negative (inside), with edge pixels partly
    /// covered. The distance is in pixels; <paramref name="bounds"/> limits the pixels visited.
    /// </summary>
    public void FillDistance(RectF bounds, Func<Vector2, float> distance, Paint paint)
    {
        var (x0, y0, x1, y1) = Clip(bounds, 1);
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var cover = Math.Clamp(0.5f - distance(p), 0f, 1f);
            if (cover > 0f) Blend(x, y, paint(p.X, p.Y), cover);
        }
    }

    public void FillRect(RectF r, Color c) => FillRect(r, Solid(c));

    public void FillRect(RectF r, Paint paint) => FillRoundedRect(r, 0, paint);

    public void FillRoundedRect(RectF r, float radius, Color c) => FillRoundedRect(r, radius, Solid(c));

    public void FillRoundedRect(RectF r, float radius, Paint paint)
    {
        var rad = Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) / 2);
        FillDistance(r, p => RoundedRectDistance(p, r, rad), paint);
    }

    /// <summary>An outline of <paramref name="thickness"/> pixels lying inside the rectangle's edge.</summary>
    public void StrokeRoundedRect(RectF r, float radius, float thickness, Color c)
    {
        var rad = Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) / 2);
        var half = thickness / 2;
        FillDistance(r, p => MathF.Abs(RoundedRectDistance(p, r, rad) + half) - half, Solid(c));
    }

    public void FillCircle(Vector2 centre, float radius, Color c) => FillCircle(centre, radius, Solid(c));

    public void FillCircle(Vector2 centre, float radius, Paint paint) =>
        FillDistance(new RectF(centre.X - radius, centre.Y - radius, radius * 2, radius * 2), p => Vector2.Distance(p, centre) - radius, paint);

    /// <summary>A ring between <paramref name="inner"/> and <paramref name="outer"/> radii.</summary>
    public void FillRing(Vector2 centre, float inner, float outer, Color c) =>
        FillDistance(new RectF(centre.X - outer, centre.Y - outer, outer * 2, outer * 2), p =>
        {
            var d = Vector2.Distance(p, centre);
            return MathF.Max(d - outer, inner - d);
        }, Solid(c));

    public void FillEllipse(Vector2 centre, float rx, float ry, Color c) =>
        FillDistance(new RectF(centre.X - rx, centre.Y - ry, rx * 2, ry * 2), p =>
        {
            // distance approximated by scaling: exact enough for edge smoothing
            var q = (p - centre) / new Vector2(rx, ry);
            var len = q.Length();
            return (len - 1f) * MathF.Min(rx, ry);
        }, Solid(c));

    /// <summary>A line with round ends.</summary>
    public void DrawLine(Vector2 a, Vector2 b, float width, Color c)
    {
        var h = width / 2;
        var bounds = RectF.FromMinMax(Vector2.Min(a, b) - new Vector2(h), Vector2.Max(a, b) + new Vector2(h));
        FillDistance(bounds, p => SegmentDistance(p, a, b) - h, Solid(c));
    }

    public void DrawPolyline(ReadOnlySpan<Vector2> points, float width, Color c)
    {
        for (var i = 0; i + 1 < points.Length; i++) DrawLine(points[i], points[i + 1], width, c);
    }

    /// <summary>A filled polygon (any shape, even-odd rule), edges smoothed by 4x4 sampling.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color c) => FillPolygon(points, Solid(c));

    public void FillPolygon(ReadOnlySpan<Vector2> points, Paint paint)
    {
        if (points.Length < 3) return;
        var pts = points.ToArray();
        var min = pts[0];
        var max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        var (x0, y0, x1, y1) = Clip(RectF.FromMinMax(min, max), 1);
        const int n = 4;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
        {
            var hits = 0;
            for (var sy = 0; sy < n; sy++)
            for (var sx = 0; sx < n; sx++)
                if (Inside(pts, x + (sx + 0.5f) / n, y + (sy + 0.5f) / n)) hits++;
            if (hits > 0) Blend(x, y, paint(x + 0.5f, y + 0.5f), hits / (float)(n * n));
        }
    }

    /// <summary>Draws another canvas with its top-left at (x, y), blended.</summary>
    public void DrawCanvas(PixelCanvas other, int x, int y, float opacity = 1f)
    {
        for (var sy = 0; sy < other.Height; sy++)
        for (var sx = 0; sx < other.Width; sx++)
        {
            var tx = x + sx;
            var ty = y + sy;
            if ((uint)tx >= (uint)Width || (uint)ty >= (uint)Height) continue;
            var c = other.GetPixel(sx, sy);
            if (c.A > 0) Blend(tx, ty, c, opacity);
        }
    }

    /// <summary>Text in the built-in letter set, each letter cell <paramref name="scale"/> pixels per dot; top-left at (x, y).</summary>
    public void DrawText(string text, float x, float y, float scale, Color c) => BitmapFont.Draw(this, text, x, y, scale, c);

    /// <summary>Like <see cref="DrawText"/> with the text centred on (cx, cy).</summary>
    public void DrawTextCentered(string text, float cx, float cy, float scale, Color c)
    {
        var size = BitmapFont.Measure(text, scale);
        BitmapFont.Draw(this, text, cx - size.X / 2, cy - size.Y / 2, scale, c);
    }

    /// <summary>Mirrors the picture top to bottom and left to right (a card's lower half).</summary>
    public PixelCanvas Rotated180()
    {
        var r = new PixelCanvas(Width, Height);
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            var s = (y * Width + x) * 4;
            var d = ((Height - 1 - y) * Width + (Width - 1 - x)) * 4;
            for (var k = 0; k < 4; k++) r._px[d + k] = _px[s + k];
        }
        return r;
    }

    /// <summary>The picture as a texture (RGBA8, row 0 at the top).</summary>
    public Texture ToTexture(string name)
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < _px.Length; i++) bytes[i] = (byte)Math.Clamp((int)MathF.Round(_px[i] * 255f), 0, 255);
        return Texture.FromPixels(Width, Height, bytes, name);
    }

    /// <summary>Source-over blend of a colour covering <paramref name="cover"/> of the pixel.</summary>
    public void Blend(int x, int y, Color c, float cover = 1f)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var a = c.A * cover;
        if (a <= 0f) return;
        var i = (y * Width + x) * 4;
        var da = _px[i + 3];
        var oa = a + da * (1 - a);
        if (oa <= 0f) return;
        _px[i] = (c.R * a + _px[i] * da * (1 - a)) / oa;
        _px[i + 1] = (c.G * a + _px[i + 1] * da * (1 - a)) / oa;
        _px[i + 2] = (c.B * a + _px[i + 2] * da * (1 - a)) / oa;
        _px[i + 3] = oa;
    }

    public static float RoundedRectDistance(Vector2 p, RectF r, float radius)
    {
        var half = new Vector2(r.Width / 2, r.Height / 2);
        var q = Vector2.Abs(p - r.Center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static bool Inside(Vector2[] pts, float x, float y)
    {
        var inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[i];
            var b = pts[j];
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private (int, int, int, int) Clip(RectF r, int pad) =>
        (Math.Max(0, (int)MathF.Floor(r.X) - pad), Math.Max(0, (int)MathF.Floor(r.Y) - pad),
         Math.Min(Width, (int)MathF.Ceiling(r.Right) + pad), Math.Min(Height, (int)MathF.Ceiling(r.Bottom) + pad));
}
