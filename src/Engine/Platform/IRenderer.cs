using System.Numerics;
using Engine.Graphics;

namespace Engine.Platform;

/// <summary>
/// The drawing surface a platform supplies. Everything is in window pixels: origin at the
/// top-left, x to the right, y downwards. Angles are in degrees, clockwise on screen.
/// The draw traversal converts world and canvas positions into these coordinates.
/// Calls are made on the main thread between <see cref="BeginFrame"/> and <see cref="EndFrame"/>.
/// </summary>
public interface IRenderer
{
    /// <summary>Current size of the drawable area in pixels.</summary>
    int Width { get; }
    int Height { get; }

    /// <summary>Measures text with the fonts this renderer draws.</summary>
    IFontMetrics FontMetrics { get; }

    void BeginFrame(Color clear);
    void EndFrame();

    /// <summary>
    /// Draws the <paramref name="source"/> part of a texture (pixels, row 0 at the top) into
    /// <paramref name="dest"/>. The quad turns by <paramref name="rotation"/> around
    /// <paramref name="origin"/>, given in pixels from the destination's top-left corner; dest.X/Y
    /// is where that origin lands. A negative source width or height mirrors the picture.
    /// </summary>
    void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotation, Color tint);

    /// <summary>
    /// Draws the source part of a texture onto any four corners (top-left, top-right,
    /// bottom-right, bottom-left of the picture), for pictures seen through a perspective camera.
    /// </summary>
    void DrawTextureQuad(Texture texture, RectF source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color tint);

    /// <summary>A filled rectangle; with a corner radius above 0 its corners are rounded.</summary>
    void FillRect(RectF rect, Color color, float cornerRadius = 0);

    /// <summary>A rectangle outline drawn inside the rectangle's edges.</summary>
    void DrawRect(RectF rect, Color color, float thickness = 1, float cornerRadius = 0);

    void DrawLine(Vector2 from, Vector2 to, float width, Color color);

    /// <summary>Connected line segments (a line renderer's points); closed joins the last to the first.</summary>
    void DrawPolyline(ReadOnlySpan<Vector2> points, float width, Color color, bool closed = false);

    void FillCircle(Vector2 center, float radius, Color color);
    void DrawCircle(Vector2 center, float radius, Color color, float thickness = 1);

    /// <summary>A filled convex polygon.</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);

    /// <summary>
    /// Draws text with its top-left corner at <paramref name="position"/>; "\n" starts a new line.
    /// <paramref name="size"/> is the line height in pixels, <paramref name="spacing"/> extra pixels
    /// between characters.
    /// </summary>
    void DrawText(Font font, string text, Vector2 position, float size, Color color, float spacing = 0);

    /// <summary>Width and height the text takes when drawn.</summary>
    Vector2 MeasureText(Font font, string text, float size, float spacing = 0);

    /// <summary>Limits drawing to a rectangle (intersected with the clip already in force).</summary>
    void PushClip(RectF rect);
    void PopClip();

    /// <summary>Forgets the GPU copy of a texture (it is uploaded again if drawn later).</summary>
    void ReleaseTexture(Texture texture);
}
