/*
 * Maps rectangles and text from a transform's local space to window pixels and hands them to the
 * renderer. Points go through the transform's matrix to world space and then through ToWindow,
 * which takes the main route for screen canvases and the camera's for world ones. Shapes end in
 * DrawCorners, which picks a renderer call by their form, while text is measured in pixels and
 * laid out in local units. Renderer must be set before anything is drawn, and WorldSpace and
 * Camera must match the current canvas, since each conversion reads them.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Platform;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Turns UI rectangles into renderer calls in window pixels.</summary>
internal sealed class UiDrawContext
{
    /// <summary>
    /// Reused for each plain polygon to spare an allocation; its contents last only until the next
    /// one.
    /// </summary>
    private readonly Vector2[] _quad = new Vector2[4];

    public IRenderer Renderer = null!;

    /// <summary>The canvas being drawn is placed in the world (seen through the main camera).</summary>
    public bool WorldSpace;
    public Camera? Camera;

    public Vector2 ToWindow(Vector3 world)
    {
        // Here world x and y already count as screen units. A world canvas without a camera takes
        // this path as well.
        if (!WorldSpace || Camera == null) return Screen.ScreenToWindow(new Vector2(world.X, world.Y));
        var s = Camera.WorldToScreenPoint(world);
        return Screen.ScreenToWindow(new Vector2(s.X, s.Y));
    }

    /// <summary>Pixels per local unit of a transform, along its x axis.</summary>
    public float PixelScale(Transform t)
    {
        // Measures the window distance between the local origin and the point one unit up the y
        // axis, so rotation in the window plane doesn't alter it. If the two land 2 pixels apart,
        // the scale is 2.
        var m = t.LocalToWorldMatrix;
        var a = ToWindow(Vector3.Transform(Vector3.Zero, m));
        var b = ToWindow(Vector3.Transform(Vector3.UnitY, m));
        return Vector2.Distance(a, b);
    }

    /// <summary>Draws part of a sprite (or a plain rectangle) into a local rectangle of a transform.</summary>
    public void DrawPart(Transform t, Rect local, Sprite? sprite, RectF source, Color color)
    {
        if (local.Width <= 0 || local.Height <= 0) return;
        var m = t.LocalToWorldMatrix;
        // corners: top-left, top-right, bottom-right, bottom-left (of the picture)
        var tl = ToWindow(Vector3.Transform(new Vector3(local.XMin, local.YMax, 0), m));
        // Local y grows upwards, so YMax is the top edge of the picture.
        var tr = ToWindow(Vector3.Transform(new Vector3(local.XMax, local.YMax, 0), m));
        var br = ToWindow(Vector3.Transform(new Vector3(local.XMax, local.YMin, 0), m));
        var bl = ToWindow(Vector3.Transform(new Vector3(local.XMin, local.YMin, 0), m));
        DrawCorners(tl, tr, br, bl, sprite, source, color);
    }

    public void DrawCorners(Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Sprite? sprite, RectF source, Color color)
    {
        const float eps = 0.01f;
        // Allows a hundredth of a pixel for rounding in the matrix. Mirrored rectangles and half
        // turns pass as well, since only the edges' directions are tested.
        var axisAligned = MathF.Abs(tl.Y - tr.Y) < eps && MathF.Abs(bl.Y - br.Y) < eps && MathF.Abs(tl.X - bl.X) < eps && MathF.Abs(tr.X - br.X) < eps;
        if (axisAligned)
        {
            // Mirrored corners arrive swapped, so the smaller coordinate is the origin: with tl.X
            // 300 and tr.X 200, x0 is 200, w is 100 and the source width turns negative.
            var x0 = MathF.Min(tl.X, tr.X);
            var y0 = MathF.Min(tl.Y, bl.Y);
            var w = MathF.Abs(tr.X - tl.X);
            var h = MathF.Abs(bl.Y - tl.Y);
            if (w <= 0 || h <= 0) return;
            if (sprite == null) { Renderer.FillRect(new RectF(x0, y0, w, h), color); return; }
            // a negative scale mirrors the picture
            var src = new RectF(source.X, source.Y, tr.X < tl.X ? -source.Width : source.Width, bl.Y < tl.Y ? -source.Height : source.Height);
            Renderer.DrawTexture(sprite.Texture, src, new RectF(x0, y0, w, h), Vector2.Zero, 0f, color);
            return;
        }
        if (sprite == null)
        {
            // The corners must follow the outline round; swapping two neighbours would make the
            // shape cross itself.
            _quad[0] = tl; _quad[1] = tr; _quad[2] = br; _quad[3] = bl;
            Renderer.FillPolygon(_quad, color);
            return;
        }
        // The source stays unflipped here, because the corner order already carries any mirroring.
        Renderer.DrawTextureQuad(sprite.Texture, source, tl, tr, br, bl, color);
    }

    public void DrawText(Transform t, Rect local, string text, Font font, float size, float spacing, TextAnchor align, Color color)
    {
        var scale = PixelScale(t);
        // Also protects the divisions by scale below.
        if (scale <= 0.001f) return;
        var px = size * scale;
        var m = t.LocalToWorldMatrix;
        // Measured at the pixel size really drawn, then divided by the scale, so that it can be
        // compared with the local rectangle.
        var block = Renderer.MeasureText(font, text, px, spacing * scale) / scale;
        // The anchor's number counts row by row in threes: 5 gives column 2 and row 1, which is
        // right-aligned and vertically centred.
        var col = (int)align % 3;
        var row = (int)align / 3;
        // The top edge of the text block. For a rectangle from 0 to 40 and a block 20 high, this
        // is 40, 30 or 20 for top, middle and bottom.
        var top = row switch { 0 => local.YMax, 1 => local.Center.Y + block.Y / 2, _ => local.YMin + block.Y };
        // One call is enough when there is one line or when all lines share the left edge.
        if (text.IndexOf('\n') < 0 || col == 0)
        {
            var left = col switch { 0 => local.XMin, 1 => local.Center.X - block.X / 2, _ => local.XMax - block.X };
            Renderer.DrawText(font, text, ToWindow(Vector3.Transform(new Vector3(left, top, 0), m)), px, color, spacing * scale);
            return;
        }
        // centred or right-aligned lines are placed one by one
        var y = top;
        foreach (var line in text.Split('\n'))
        {
            var w = Renderer.MeasureText(font, line, px, spacing * scale).X / scale;
            var left = col == 1 ? local.Center.X - w / 2 : local.XMax - w;
            Renderer.DrawText(font, line, ToWindow(Vector3.Transform(new Vector3(left, y, 0), m)), px, color, spacing * scale);
            // Steps down one line in local units, hence size and not px.
            y -= size;
        }
    }

    /// <summary>Text in coloured runs (markup already read); lines break at "\n" only.</summary>
    public void DrawRichText(Transform t, Rect local, RichRun[] runs, string plain, Font font, float size, float spacing, TextAnchor align, Color color)
    {
        var scale = PixelScale(t);
        if (scale <= 0.001f || runs.Length == 0) return;
        var px = size * scale;
        var sp = spacing * scale;
        var m = t.LocalToWorldMatrix;
        // The whole text is measured without its tags, in the label's font, to find the height for
        // vertical alignment.
        var block = Renderer.MeasureText(font, plain, px, sp) / scale;
        var col = (int)align % 3;
        var row = (int)align / 3;
        var y = row switch { 0 => local.YMax, 1 => local.Center.Y + block.Y / 2, _ => local.YMin + block.Y };
        var lines = plain.Split('\n');
        var line = 0;
        var x = LineStart(lines[0]);
        foreach (var run in runs)
        {
            var bold = run.Bold ? Font.DefaultBold : font;
            // A run's own colour replaces the label's, but its alpha is multiplied by the label's
            // so that fading still works: 0.5 in a label at 0.5 draws at 0.25.
            var runColor = run.Color is { } c ? new Color(c.R, c.G, c.B, c.A * color.A) : color;
            var parts = run.Text.Split('\n');
            for (var i = 0; i < parts.Length; i++)
            {
                // Each part after the first follows a "\n", so the pen moves to the next line's
                // start. This comes before the empty-part test, or blank lines would be lost.
                if (i > 0)
                {
                    line++;
                    y -= size;
                    x = LineStart(line < lines.Length ? lines[line] : "");
                }
                if (parts[i].Length == 0) continue;
                Renderer.DrawText(bold, parts[i], ToWindow(Vector3.Transform(new Vector3(x, y, 0), m)), px, runColor, sp);
                // Advances by the width in the font just drawn, so the next run on this line
                // starts where this one ends.
                x += Renderer.MeasureText(bold, parts[i], px, sp).X / scale;
            }
        }

        // Takes the full line and not one run, because alignment places the line as a whole and
        // the runs then follow one another from there.
        float LineStart(string text)
        {
            var w = Renderer.MeasureText(font, text, px, sp).X / scale;
            return col switch { 0 => local.XMin, 1 => local.Center.X - w / 2, _ => local.XMax - w };
        }
    }

    /// <summary>Window-pixel rectangle covering a local rectangle (for clipping).</summary>
    public RectF WindowBounds(Transform t, Rect local)
    {
        var m = t.LocalToWorldMatrix;
        var a = ToWindow(Vector3.Transform(new Vector3(local.XMin, local.YMin, 0), m));
        var b = ToWindow(Vector3.Transform(new Vector3(local.XMax, local.YMax, 0), m));
        // The mapping to the window may flip an axis, so the two opposite corners are sorted into
        // a minimum and a maximum first.
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
