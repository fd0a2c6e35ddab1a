/*
 * Stands in for a real renderer and turns each draw call into tallies: calls by kind, texture
 * draws by name, characters and an estimate of pixels. The drawing methods work out an area, where
 * they have one, and pass it to Count. BeginFrame clears the tallies and EndFrame leaves them
 * alone, so after a frame they can be read until the next one begins.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Platform;

namespace Bench.Screens;

/// <summary>
/// A renderer that draws nothing and counts what one frame asks for: calls by kind, text
/// characters, and the pixels covered (the overdraw a software rasteriser pays for).
/// </summary>
internal sealed class DrawCensus(int width, int height) : IRenderer
{
    public readonly Dictionary<string, int> Calls = new();
    /// <summary>
    /// A sum of areas in which overlapping draws count again, so dividing it by Width * Height
    /// gives screens of overdraw, possibly above 1.
    /// </summary>
    public double Pixels;
    public int Characters;

    public int Width => width;
    public int Height => height;
    public IFontMetrics FontMetrics { get; } = new ApproximateFontMetrics();

    public void Reset()
    {
        Calls.Clear();
        Pictures.Clear();
        Pixels = 0;
        Characters = 0;
    }

    /// <summary>
    /// A negative area adds nothing to Pixels, but the call still counts; kinds passed without an
    /// area, such as polylines, polygons and clips, raise only the call count.
    /// </summary>
    private void Count(string kind, double area = 0)
    {
        Calls[kind] = Calls.GetValueOrDefault(kind) + 1;
        Pixels += Math.Max(0, area);
    }

    /// <summary>
    /// Area of the upright box around the four corners, which is more than a turned quad covers:
    /// corners (1,0), (0,1), (-1,0), (0,-1) enclose 2 but give 4.
    /// </summary>
    private static double Box(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return (max.X - min.X) * (max.Y - min.Y);
    }

    public void BeginFrame(Color clear) => Reset();
    public void EndFrame() { }
    /// <summary>Texture draws by picture name.</summary>
    public readonly Dictionary<string, int> Pictures = new();

    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotation, Color tint)
    {
        // The full destination size is taken, whatever the rotation, the clip or the part lying
        // off screen.
        Count("texture", dest.Width * dest.Height);
        Pictures[texture.Name ?? "?"] = Pictures.GetValueOrDefault(texture.Name ?? "?") + 1;
    }
    public void DrawTextureQuad(Texture texture, RectF source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color tint) => Count("quad", Box(topLeft, topRight, bottomRight, bottomLeft));
    public void FillRect(RectF rect, Color color, float cornerRadius = 0) => Count(cornerRadius > 0 ? "fill rounded" : "fill", rect.Width * rect.Height);
    /// <summary>
    /// Perimeter times thickness: a 100 by 50 outline 2 thick counts 600 pixels.
    /// </summary>
    public void DrawRect(RectF rect, Color color, float thickness = 1, float cornerRadius = 0) => Count(cornerRadius > 0 ? "outline rounded" : "outline", 2 * (rect.Width + rect.Height) * thickness);
    public void DrawLine(Vector2 from, Vector2 to, float width, Color color) => Count("line", Vector2.Distance(from, to) * width);
    public void DrawPolyline(ReadOnlySpan<Vector2> points, float width, Color color, bool closed = false) => Count("polyline");
    public void FillCircle(Vector2 center, float radius, Color color) => Count("circle", Math.PI * radius * radius);
    public void DrawCircle(Vector2 center, float radius, Color color, float thickness = 1) => Count("ring", 2 * Math.PI * radius * thickness);
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Count("polygon");

    public void DrawText(Font font, string text, Vector2 position, float size, Color color, float spacing = 0)
    {
        // Text area is the measured width times the font size, as if each call were one line of
        // solid pixels.
        Count("text", FontMetrics.Measure(font, text, size, spacing).X * size);
        Characters += text.Length;
    }

    public Vector2 MeasureText(Font font, string text, float size, float spacing = 0) => FontMetrics.Measure(font, text, size, spacing);
    public void PushClip(RectF rect) => Count("clip");
    public void PopClip() { }
    public void ReleaseTexture(Texture texture) { }
}
