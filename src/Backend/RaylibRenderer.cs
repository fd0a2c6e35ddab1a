using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Platform;
using Raylib_cs;
using EColor = Engine.Color;
using EFont = Engine.Graphics.Font;
using RColor = Raylib_cs.Color;
using RFont = Raylib_cs.Font;

namespace Backend;

/// <summary>
/// Draws through Raylib into the open window. Textures are uploaded on first use and again after
/// they change: small smooth-filtered ones are packed onto shared atlas pages together with the
/// glyphs and the white block that plain shapes use, so that mixed screens draw in few GPU calls;
/// large or pixel-exact ones get their own GPU texture. Textures that were dropped without being
/// destroyed are freed by a periodic sweep. Main thread only; needs an open window.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IFontMetrics, IDisposable
{
    /// <summary>Pictures up to this size (each way) share atlas pages.</summary>
    public const int PackLimit = 512;
    // as much packed room as two 4096 pages, in pages of a quarter of that taken as needed
    private const int MaxPages = 8;

    private sealed class GpuTexture
    {
        public Texture2D Own;
        public AtlasPage? Page;
        public Rectangle Region;
        public int Width;
        public int Height;
        public int Version;
        public Raylib_cs.TextureFilter Filter = Raylib_cs.TextureFilter.Point;
        public bool Released;
    }

    private readonly List<(WeakReference<Texture> Owner, GpuTexture Gpu)> _uploaded = new();
    private readonly List<AtlasPage> _pages = new();
    private readonly Stack<RectF> _clips = new();
    private readonly FontSet _fonts;
    private readonly Vector2[] _scratch = new Vector2[256];
    private int _frames;
    private bool _inFrame;
    private string? _screenshotPath;

    public RaylibRenderer(string? fontFolder = null)
    {
        var first = AtlasPage.Create();
        _pages.Add(first);
        // plain shapes sample the middle of a white block, so they batch with packed pictures
        if (first.TryAllocate(8, 8, out var white))
        {
            var bytes = new byte[8 * 8 * 4];
            Array.Fill(bytes, (byte)255);
            first.Write(white, bytes, 8, 8);
            first.Live++;
            Raylib.SetShapesTexture(first.Texture, new Rectangle(white.X + 2, white.Y + 2, 4, 4));
        }
        _fonts = FontSet.Load(fontFolder, PackFont);
    }

    public int Width => Raylib.GetRenderWidth();
    public int Height => Raylib.GetRenderHeight();
    public IFontMetrics FontMetrics => this;

    /// <summary>True while between BeginFrame and EndFrame.</summary>
    public bool InFrame => _inFrame;

    /// <summary>Frames drawn so far.</summary>
    public int FrameCount => _frames;

    /// <summary>True when the TrueType faces were found (else the built-in face draws).</summary>
    public bool FontsLoaded => _fonts.Loaded;

    /// <summary>Number of textures held on the GPU (packed or not).</summary>
    public int UploadedTextureCount => _uploaded.Count;

    /// <summary>Number of atlas pages in use.</summary>
    public int AtlasPageCount => _pages.Count;

    /// <summary>Saves the next finished frame as a PNG file.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    /// <summary>Raised after a requested screenshot was written (true) or failed (false).</summary>
    public event Action<string, bool>? ScreenshotTaken;

    public void BeginFrame(EColor clear)
    {
        if (_inFrame) return;
        _inFrame = true;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRl(clear));
    }

    /// <summary>Milliseconds the last frame spent handing its batch to the GPU and presenting it (with a software rasteriser: the rasterising).</summary>
    public double LastPresentMs { get; private set; }

    public void EndFrame()
    {
        if (!_inFrame) return;
        while (_clips.Count > 0) PopClip();
        if (_screenshotPath is { } path)
        {
            _screenshotPath = null;
            var ok = SaveScreen(path);
            ScreenshotTaken?.Invoke(path, ok);
        }
        var presentStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        LastPresentMs = System.Diagnostics.Stopwatch.GetElapsedTime(presentStarted).TotalMilliseconds;
        _inFrame = false;
        if (++_frames % 600 == 0) SweepDroppedTextures();
    }

    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotation, EColor tint)
    {
        if (!TryGetGpu(texture, out var gpu, out var offset)) return;
        Raylib.DrawTexturePro(gpu, new Rectangle(source.X + offset.X, source.Y + offset.Y, source.Width, source.Height),
            new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), origin, rotation, ToRl(tint));
    }

    public void DrawTextureQuad(Texture texture, RectF source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, EColor tint)
    {
        if (!TryGetGpu(texture, out var gpu, out var offset)) return;
        float w = gpu.Width, h = gpu.Height;
        var u0 = (source.X + offset.X) / w;
        var v0 = (source.Y + offset.Y) / h;
        var u1 = (source.X + offset.X + source.Width) / w;
        var v1 = (source.Y + offset.Y + source.Height) / h;
        var (r, g, b, a) = tint.ToBytes();
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(gpu.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.Normal3f(0, 0, 1);
        // raylib's own order: top-left, bottom-left, bottom-right, top-right
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void FillRect(RectF rect, EColor color, float cornerRadius = 0)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A <= 0) return;
        var rec = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        if (cornerRadius > 0.5f)
            Raylib.DrawRectangleRounded(rec, Roundness(rect, cornerRadius), Segments(cornerRadius), ToRl(color));
        else if (color.ToBytes().A == 255 && Covers(rect, DrawableBox()))
        {
            // An opaque fill over everything that can still be drawn (a screen's background) leaves
            // exactly what a clear of that colour does, and a clear costs a software rasteriser
            // next to nothing against a blended full-screen quad. Queued quads go first so the
            // clear lands after them; the clear keeps to the scissor box.
            Rlgl.DrawRenderBatchActive();
            Raylib.ClearBackground(ToRl(color));
        }
        else
            Raylib.DrawRectangleRec(rec, ToRl(color));
    }

    public void DrawRect(RectF rect, EColor color, float thickness = 1, float cornerRadius = 0)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A <= 0) return;
        var rec = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        if (cornerRadius > 0.5f)
            Raylib.DrawRectangleRoundedLinesEx(rec, Roundness(rect, cornerRadius), Segments(cornerRadius), thickness, ToRl(color));
        else
            Raylib.DrawRectangleLinesEx(rec, thickness, ToRl(color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float width, EColor color) =>
        Raylib.DrawLineEx(from, to, MathF.Max(1f, width), ToRl(color));

    public void DrawPolyline(ReadOnlySpan<Vector2> points, float width, EColor color, bool closed = false)
    {
        if (points.Length < 2) return;
        var c = ToRl(color);
        var w = MathF.Max(1f, width);
        for (var i = 0; i + 1 < points.Length; i++) Raylib.DrawLineEx(points[i], points[i + 1], w, c);
        if (closed && points.Length > 2) Raylib.DrawLineEx(points[^1], points[0], w, c);
        if (w > 2f)
        {
            // round joints so thick lines have no notches at their bends
            var start = closed ? 0 : 1;
            var end = closed ? points.Length : points.Length - 1;
            for (var i = start; i < end; i++) Raylib.DrawCircleV(points[i], w / 2, c);
        }
    }

    public void FillCircle(Vector2 center, float radius, EColor color)
    {
        if (radius <= 0 || color.A <= 0) return;
        Raylib.DrawCircleSector(center, radius, 0, 360, Math.Clamp((int)(radius / 2), 12, 96), ToRl(color));
    }

    public void DrawCircle(Vector2 center, float radius, EColor color, float thickness = 1)
    {
        if (radius <= 0) return;
        Raylib.DrawRing(center, MathF.Max(0, radius - thickness), radius, 0, 360, Math.Clamp((int)(radius / 2), 12, 96), ToRl(color));
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, EColor color)
    {
        if (points.Length < 3 || color.A <= 0) return;
        var n = Math.Min(points.Length, _scratch.Length);
        // raylib fans must turn counter-clockwise on screen (negative signed area with y down)
        float area = 0;
        for (var i = 0; i < n; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % n];
            area += p.X * q.Y - q.X * p.Y;
        }
        if (area > 0) for (var i = 0; i < n; i++) _scratch[i] = points[n - 1 - i];
        else points[..n].CopyTo(_scratch);
        fixed (Vector2* p = _scratch) Raylib.DrawTriangleFan(p, n, ToRl(color));
    }

    /// <summary>The smallest line height (pixels) of any text drawn since this was last cleared.</summary>
    public float? SmallestTextDrawn { get; set; }

    public void DrawText(EFont font, string text, Vector2 position, float size, EColor color, float spacing = 0)
    {
        if (string.IsNullOrEmpty(text) || size <= 0 || color.A <= 0) return;
        if (!(SmallestTextDrawn <= size)) SmallestTextDrawn = size;
        var f = _fonts.Pick(font.Bold, size);
        var c = ToRl(color);
        var y = position.Y;
        foreach (var line in text.Split('\n'))
        {
            if (line.Length > 0) Raylib.DrawTextEx(f, line, new Vector2(MathF.Round(position.X), MathF.Round(y)), size, spacing, c);
            y += size;
        }
    }

    public Vector2 MeasureText(EFont font, string text, float size, float spacing = 0) => Measure(font, text, size, spacing);

    public Vector2 Measure(EFont font, string text, float size, float spacing = 0)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        var f = _fonts.Pick(font.Bold, size);
        float widest = 0;
        var lines = 0;
        foreach (var line in text.Split('\n'))
        {
            lines++;
            if (line.Length == 0) continue;
            widest = MathF.Max(widest, Raylib.MeasureTextEx(f, line, size, spacing).X);
        }
        return new Vector2(widest, lines * size);
    }

    public void PushClip(RectF rect)
    {
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect;
        _clips.Push(clip);
        ApplyClip(clip);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count == 0) Raylib.EndScissorMode();
        else ApplyClip(_clips.Peek());
    }

    public void ReleaseTexture(Texture texture)
    {
        if (texture.BackendHandle is GpuTexture gpu)
        {
            Release(gpu);
            _uploaded.RemoveAll(e => ReferenceEquals(e.Gpu, gpu));
        }
        texture.BackendHandle = null;
    }

    public void Dispose()
    {
        foreach (var (_, gpu) in _uploaded) Release(gpu);
        _uploaded.Clear();
        _fonts.Dispose();
        foreach (var page in _pages) page.Dispose();
        _pages.Clear();
    }

    private static void ApplyClip(RectF c)
    {
        // a new scissor replaces the old one; raylib flushes the batch itself
        var (x, y, w, h) = ScissorBox(c);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    /// <summary>The whole pixels a clip rectangle lets through (what <see cref="ApplyClip"/> sets).</summary>
    public static (int X, int Y, int W, int H) ScissorBox(RectF c)
    {
        var x = (int)MathF.Floor(c.X);
        var y = (int)MathF.Floor(c.Y);
        var w = Math.Max(0, (int)MathF.Ceiling(c.Right) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(c.Bottom) - y);
        return (x, y, w, h);
    }

    /// <summary>The pixels drawing can reach now: the scissor box of the clip in force, or the whole window.</summary>
    private (int X, int Y, int W, int H) DrawableBox() =>
        _clips.Count > 0 ? ScissorBox(_clips.Peek()) : (0, 0, Width, Height);

    /// <summary>True when a rectangle covers every pixel of a box (a box of no pixels is never covered).</summary>
    public static bool Covers(RectF rect, (int X, int Y, int W, int H) box) =>
        box.W > 0 && box.H > 0 && rect.X <= box.X && rect.Y <= box.Y && rect.Right >= box.X + box.W && rect.Bottom >= box.Y + box.H;

    private RFont PackFont(RFont font)
    {
        var page = _pages[0];
        var image = Raylib.LoadImageFromTexture(font.Texture);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            if (!page.TryAllocate(image.Width, image.Height, out var region)) return font;
            page.Write(region, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height);
            page.Live++;
            Raylib.UnloadTexture(font.Texture);
            for (var i = 0; i < font.GlyphCount; i++)
            {
                font.Recs[i].X += region.X;
                font.Recs[i].Y += region.Y;
            }
            font.Texture = page.Texture;
            return font;
        }
        finally { Raylib.UnloadImage(image); }
    }

    private bool TryGetGpu(Texture texture, out Texture2D gpu, out Vector2 offset)
    {
        gpu = default;
        offset = default;
        if (texture.IsDestroyed) return false;
        var handle = texture.BackendHandle as GpuTexture;
        if (handle is null || handle.Released || texture.Dirty || handle.Version != texture.Version)
        {
            try { handle = Upload(texture, handle); }
            catch (Exception e)
            {
                Log.Error($"Texture {texture.Name} could not be uploaded: {e.Message}");
                return false;
            }
        }
        if (handle.Page is { } page)
        {
            gpu = page.Texture;
            offset = new Vector2(handle.Region.X, handle.Region.Y);
            return true;
        }
        var wanted = texture.Filter == Engine.Graphics.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear;
        if (handle.Filter != wanted)
        {
            Raylib.SetTextureFilter(handle.Own, wanted);
            handle.Filter = wanted;
        }
        gpu = handle.Own;
        return gpu.Id != 0;
    }

    private GpuTexture Upload(Texture texture, GpuTexture? existing)
    {
        var pixels = texture.Pixels;
        if (existing is { Released: false } && existing.Width == texture.Width && existing.Height == texture.Height)
        {
            if (existing.Page is { } page) page.Write(existing.Region, pixels, texture.Width, texture.Height);
            else
            {
                Rlgl.DrawRenderBatchActive();
                fixed (byte* p = pixels) Raylib.UpdateTexture(existing.Own, p);
            }
        }
        else
        {
            if (existing is not null) ReleaseTexture(texture);
            existing = Allocate(texture);
            texture.BackendHandle = existing;
            _uploaded.Add((new WeakReference<Texture>(texture), existing));
        }
        existing.Version = texture.Version;
        texture.MarkUploaded();
        return existing;
    }

    private GpuTexture Allocate(Texture texture)
    {
        var handle = new GpuTexture { Width = texture.Width, Height = texture.Height };
        if (texture.Width <= PackLimit && texture.Height <= PackLimit && texture.Filter == Engine.Graphics.TextureFilter.Bilinear)
        {
            foreach (var page in _pages)
                if (TryPack(page, texture, handle)) return handle;
            if (_pages.Count < MaxPages)
            {
                var fresh = AtlasPage.Create();
                _pages.Add(fresh);
                if (TryPack(fresh, texture, handle)) return handle;
            }
        }
        Texture2D gpu;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        if (gpu.Id == 0) throw new InvalidOperationException("the GPU refused the texture");
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        handle.Own = gpu;
        return handle;
    }

    private static bool TryPack(AtlasPage page, Texture texture, GpuTexture handle)
    {
        if (!page.TryAllocate(texture.Width, texture.Height, out var region)) return false;
        page.Write(region, texture.Pixels, texture.Width, texture.Height);
        page.Live++;
        handle.Page = page;
        handle.Region = region;
        return true;
    }

    private void Release(GpuTexture gpu)
    {
        if (gpu.Released) return;
        gpu.Released = true;
        if (gpu.Page is { } page)
        {
            page.Live--;
            if (page.Live <= 0 && !ReferenceEquals(page, _pages[0])) page.Reset();
        }
        else if (gpu.Own.Id != 0) Raylib.UnloadTexture(gpu.Own);
    }

    private void SweepDroppedTextures()
    {
        for (var i = _uploaded.Count - 1; i >= 0; i--)
        {
            if (_uploaded[i].Owner.TryGetTarget(out _)) continue;
            Release(_uploaded[i].Gpu);
            _uploaded.RemoveAt(i);
        }
    }

    private bool SaveScreen(string path)
    {
        try
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                var colors = Raylib.LoadImageColors(image);
                try
                {
                    var bytes = new ReadOnlySpan<byte>(colors, image.Width * image.Height * 4);
                    var png = Texture.FromPixels(image.Width, image.Height, bytes, "screenshot").EncodePng();
                    var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    File.WriteAllBytes(path, png);
                }
                finally { Raylib.UnloadImageColors(colors); }
            }
            finally { Raylib.UnloadImage(image); }
            Log.Debug("Screenshot saved: " + path);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Screenshot {path} could not be saved: {e.Message}");
            return false;
        }
    }

    private static float Roundness(RectF rect, float radius) =>
        Math.Clamp(radius * 2f / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)), 0f, 1f);

    private static int Segments(float radius) => Math.Clamp((int)(radius / 2), 4, 24);

    internal static RColor ToRl(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }
}
