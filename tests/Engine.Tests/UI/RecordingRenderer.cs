/*
 * Stands in for a real renderer by appending one tuple to Calls for each frame, draw or clip
 * request, in the order they arrive. Tests filter the list by its Call name and read the
 * rectangle, colour and text. Nothing clears the list between frames, so a test that looks at a
 * single frame clears it first. Measuring goes to FontMetrics and leaves no entry.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Platform;

namespace Engine.Tests.UI;

/// <summary>A renderer that records what it is asked to draw.</summary>
internal sealed class RecordingRenderer(int width, int height) : IRenderer
{
    /// <summary>
    /// Fields that a call has no value for hold their default; for textures, Text carries the
    /// texture's name.
    /// </summary>
    public readonly List<(string Call, RectF Rect, Color Color, string? Text)> Calls = new();

    public int Width { get; set; } = width;
    public int Height { get; set; } = height;
    public IFontMetrics FontMetrics { get; } = new ApproximateFontMetrics();

    public void BeginFrame(Color clear) => Calls.Add(("begin", default, clear, null));
    public void EndFrame() => Calls.Add(("end", default, default, null));

    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotation, Color tint) =>
        Calls.Add(("texture", dest, tint, texture.Name));

    /// <summary>
    /// The rectangle spans two opposite corners, with the minimum and maximum taken per axis so
    /// that a flipped quad still has a positive size.
    /// </summary>
    public void DrawTextureQuad(Texture texture, RectF source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color tint) =>
        Calls.Add(("quad", RectF.FromMinMax(Vector2.Min(topLeft, bottomRight), Vector2.Max(topLeft, bottomRight)), tint, texture.Name));

    public void FillRect(RectF rect, Color color, float cornerRadius = 0) => Calls.Add(("fill", rect, color, null));
    public void DrawRect(RectF rect, Color color, float thickness = 1, float cornerRadius = 0) => Calls.Add(("rect", rect, color, null));
    public void DrawLine(Vector2 from, Vector2 to, float width, Color color) => Calls.Add(("line", RectF.FromMinMax(Vector2.Min(from, to), Vector2.Max(from, to)), color, null));
    /// <summary>
    /// A span cannot be stored in the list, so the points are dropped and just the call and its
    /// colour are kept.
    /// </summary>
    public void DrawPolyline(ReadOnlySpan<Vector2> points, float width, Color color, bool closed = false) => Calls.Add(("polyline", default, color, null));
    public void FillCircle(Vector2 center, float radius, Color color) => Calls.Add(("circle", default, color, null));
    public void DrawCircle(Vector2 center, float radius, Color color, float thickness = 1) => Calls.Add(("circle", default, color, null));
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Calls.Add(("polygon", default, color, null));

    /// <summary>
    /// The width is recorded as 0 and the height as the font size, so a test that needs the drawn
    /// width has to measure the text itself.
    /// </summary>
    public void DrawText(Font font, string text, Vector2 position, float size, Color color, float spacing = 0) =>
        Calls.Add(("text", new RectF(position.X, position.Y, 0, size), color, text));

    public Vector2 MeasureText(Font font, string text, float size, float spacing = 0) => FontMetrics.Measure(font, text, size, spacing);

    public void PushClip(RectF rect) => Calls.Add(("clip", rect, default, null));
    public void PopClip() => Calls.Add(("unclip", default, default, null));
    public void ReleaseTexture(Texture texture) { }
}
