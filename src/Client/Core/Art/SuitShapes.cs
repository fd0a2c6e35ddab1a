/*
 * Paints a card suit sign onto a canvas by overlapping filled circles, polygons and rectangles of
 * one colour. Every offset is a fraction of the requested size, measured from the centre with
 * negative y pointing up, so a sign scales without other changes.
 */
using System.Numerics;
using Engine;
using Engine.Art;

namespace Client.Core.Art;

/// <summary>The four suit signs drawn from circles and polygons.</summary>
public enum SuitShape { Heart, Spade, Diamond, Club }

public static class SuitShapes
{
    /// <summary>Draws a suit sign centred on <paramref name="c"/>, <paramref name="size"/> pixels tall.</summary>
    public static void Draw(PixelCanvas canvas, SuitShape suit, Vector2 c, float size, Color color)
    {
        var s = size;
        // A value outside the four named suits matches no case and draws nothing.
        switch (suit)
        {
            case SuitShape.Diamond:
                canvas.FillPolygon([c + new Vector2(0, -0.5f * s), c + new Vector2(0.36f * s, 0), c + new Vector2(0, 0.5f * s), c + new Vector2(-0.36f * s, 0)], color);
                break;
            case SuitShape.Heart:
                // The lobes reach 0.22 + 0.25 = 0.47 of the size sideways, and the triangle below
                // starts at 0.465, so the outline joins without a step. Change these numbers
                // together.
                canvas.FillCircle(c + new Vector2(-0.22f * s, -0.2f * s), 0.25f * s, color);
                canvas.FillCircle(c + new Vector2(0.22f * s, -0.2f * s), 0.25f * s, color);
                canvas.FillPolygon([c + new Vector2(-0.465f * s, -0.12f * s), c + new Vector2(0.465f * s, -0.12f * s), c + new Vector2(0, 0.48f * s)], color);
                canvas.FillRect(new(c.X - 0.2f * s, c.Y - 0.3f * s, 0.4f * s, 0.25f * s), color);
                break;
            case SuitShape.Spade:
                canvas.FillCircle(c + new Vector2(-0.22f * s, 0.08f * s), 0.24f * s, color);
                canvas.FillCircle(c + new Vector2(0.22f * s, 0.08f * s), 0.24f * s, color);
                canvas.FillPolygon([c + new Vector2(0, -0.5f * s), c + new Vector2(0.455f * s, 0.02f * s), c + new Vector2(-0.455f * s, 0.02f * s)], color);
                // The stem begins inside the body and runs on to 0.5, below the circles, which end
                // at 0.32.
                canvas.FillPolygon([c + new Vector2(0, 0.05f * s), c + new Vector2(0.2f * s, 0.5f * s), c + new Vector2(-0.2f * s, 0.5f * s)], color);
                break;
            case SuitShape.Club:
                canvas.FillCircle(c + new Vector2(0, -0.24f * s), 0.22f * s, color);
                canvas.FillCircle(c + new Vector2(-0.24f * s, 0.08f * s), 0.22f * s, color);
                canvas.FillCircle(c + new Vector2(0.24f * s, 0.08f * s), 0.22f * s, color);
                // Fills the hole in the middle: the centre lies 0.24 from the top circle's centre
                // and about 0.253 from the others, beyond their radius of 0.22.
                canvas.FillRect(new(c.X - 0.1f * s, c.Y - 0.15f * s, 0.2f * s, 0.3f * s), color);
                canvas.FillPolygon([c + new Vector2(0, 0.0f), c + new Vector2(0.2f * s, 0.5f * s), c + new Vector2(-0.2f * s, 0.5f * s)], color);
                break;
        }
    }
}
