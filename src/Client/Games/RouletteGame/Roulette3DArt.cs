/*
 * Draws the 3D roulette table's sprites in code and keeps them in the shared sprite registry, so a
 * picture is painted on first request and looked up after that. Callers ask Get for one of four
 * named pictures, or Cell for a cloth cell with its own label and fill. Both take the same lock,
 * look in the registry, paint a PixelCanvas on a miss and add the sprite at 100 pixels to the
 * unit. Roulette3DScene relies on that scale when it turns pixel radii and cell sizes into world
 * lengths.
 */
using System.Globalization;
using System.Numerics;
using Client.Core.UI;
using Client.Games.Roulette2D;
using Engine;
using Engine.Art;
using Engine.Graphics;

namespace Client.Games.RouletteGame;

/// <summary>The 3D table's pictures, drawn in code once: the wheel, the felt, the ball and the cloth's cells.</summary>
public static class Roulette3DArt
{
    /// <summary>
    /// These names are both the registry keys and the cases of the switch in Get, so a new fixed
    /// picture needs a name and a case.
    /// </summary>
    public const string WheelName = "roulette3d_wheel";
    public const string FeltName = "roulette3d_felt";
    public const string BallName = "roulette3d_ball";
    public const string HighlightName = "roulette3d_high";
    /// <summary>
    /// The radii in DrawWheel, TrackRadius and PocketRadius are plain pixels chosen for this size;
    /// changing it alone would move the wheel's centre but leave the rings as wide as before.
    /// </summary>
    public const int WheelPixels = 512;
    /// <summary>Pixel radii of the wheel picture: the ball track and the pockets' middle.</summary>
    public const float TrackRadius = 232f, PocketRadius = 190f;

    public static readonly Color RouletteRed = new(0.78f, 0.10f, 0.12f);
    public static readonly Color RouletteBlack = new(0.08f, 0.08f, 0.09f);
    public static readonly Color RouletteGreen = new(0.05f, 0.55f, 0.25f);
    public static readonly Color FeltColor = new(0.04f, 0.36f, 0.20f);
    private static readonly Color Gold = new(0.86f, 0.68f, 0.25f);
    private static readonly Color Wood = new(0.40f, 0.21f, 0.09f);

    private static readonly object Gate = new();
    /// <summary>The fill of a number's cell and pocket; <paramref name="n"/> is an index of <see cref="RouletteNumbers.IndexOf"/>.</summary>
    public static Color NumberColor(int n) => n is 0 or RouletteNumbers.DoubleZero ? RouletteGreen : RouletteNumbers.IsRed(n) ? RouletteRed : RouletteBlack;

    public static string Label(int n) => RouletteNumbers.NameOf(n) ?? n.ToString(CultureInfo.InvariantCulture);

    public static Sprite Get(string name)
    {
        lock (Gate)
        {
            // The lookup happens inside the lock, so two callers can't both miss and add the same
            // name. A registered name returns here; the switch below throws for an unregistered
            // one it doesn't know.
            if (SpriteRegistry.Shared.Get(name) is { } s) return s;
            var canvas = name switch
            {
                WheelName => DrawWheel(AmericanWheel.Order),
                FeltName => DrawFelt(),
                BallName => DrawBall(),
                HighlightName => DrawHighlight(),
                _ => throw new ArgumentException("no picture " + name, nameof(name)),
            };
            return SpriteRegistry.Shared.Add(Sprite.Create(canvas.ToTexture(name), new RectF(0, 0, canvas.Width, canvas.Height), new Vector2(0.5f, 0.5f), 100f, name));
        }
    }

    /// <summary>A cell of the cloth: a fill with a gold border and its label.</summary>
    public static Sprite Cell(string label, Color fill, int width = 60, int height = 80)
    {
        var name = "roulette3d_cell_" + label + "_" + fill.ToBytes().GetHashCode().ToString(CultureInfo.InvariantCulture) + "_" + width.ToString(CultureInfo.InvariantCulture);
        lock (Gate)
        {
            if (SpriteRegistry.Shared.Get(name) is { } s) return s;
            var c = new PixelCanvas(width, height);
            c.FillRect(new RectF(0, 0, width, height), FeltColor);
            c.FillRoundedRect(new RectF(4, 4, width - 8, height - 8), 5, fill);
            c.StrokeRoundedRect(new RectF(1, 1, width - 2, height - 2), 3, 2, Gold.WithAlpha(0.9f));
            // Longer labels get smaller letters to fit the cell: "BLACK" and "1-18" are drawn at
            // 2, "RED" and "2:1" at 3.
            var scale = label.Length > 3 ? 2f : 3f;
            c.DrawTextCentered(label, width / 2f, height / 2f, scale, Color.White);
            return SpriteRegistry.Shared.Add(Sprite.Create(c.ToTexture(name), new RectF(0, 0, width, height), new Vector2(0.5f, 0.5f), 100f, name));
        }
    }

    /// <summary>
    /// Paints in layers, later shapes covering earlier ones: rim, ball track, pockets, the gold
    /// ring over the pockets' inner edge, then the hub. The order array lists the pocket numbers
    /// clockwise from the top.
    /// </summary>
    private static PixelCanvas DrawWheel(byte[] order)
    {
        const int size = WheelPixels;
        var c = new PixelCanvas(size, size);
        var centre = new Vector2(size / 2f);
        c.FillCircle(centre, 255, Wood);
        c.FillRing(centre, 246, 255, new Color(0.28f, 0.14f, 0.06f));
        c.FillCircle(centre, 244, new Color(0.55f, 0.33f, 0.14f)); // ball track
        c.FillRing(centre, 214, 218, Gold);
        var n = order.Length;
        // With 38 pockets a step is about 9.47°, so pocket 0 is centred at 90° and pocket 1 at
        // about 80.5°, just right of the top.
        var step = MathF.PI * 2 / n;
        for (var i = 0; i < n; i++)
        {
            // pocket i sits at 90° − i steps, counter-clockwise from the wheel's x axis (rows run downwards)
            var mid = MathF.PI / 2 - i * step;
            // The sine is negated because pixel rows run downwards: 90° at radius 200 gives (256,
            // 56), above the centre.
            Vector2 P(float a, float r) => centre + new Vector2(MathF.Cos(a), -MathF.Sin(a)) * r;
            var a0 = mid - step / 2;
            var a1 = mid + step / 2;
            // The extra points at mid bend the straight edges towards the arc: with 38 pockets the
            // outer edge strays about 0.2 pixels from the circle, against 0.7 without them. The
            // radii 166 and 214 put PocketRadius, 190, in the middle.
            c.FillPolygon([P(a0, 166), P(a0, 214), P(mid, 214), P(a1, 214), P(a1, 166), P(mid, 166)], NumberColor(order[i]));
            c.DrawLine(P(a0, 166), P(a0, 214), 1.5f, Gold);
            c.DrawTextCentered(Label(order[i]), P(mid, 200).X, P(mid, 200).Y, 1.6f, Color.White);
        }
        c.FillRing(centre, 162, 168, Gold);
        c.FillCircle(centre, 162, PixelCanvas.Radial(centre, 162, new Color(0.62f, 0.38f, 0.16f), new Color(0.30f, 0.15f, 0.06f)));
        // Four full diameters 45° apart make eight spokes; the gold discs drawn afterwards cover
        // their crossing.
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI / 4;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 120;
            c.DrawLine(centre - d, centre + d, 8, Gold);
        }
        c.FillCircle(centre, 26, Gold);
        c.FillCircle(centre, 12, new Color(1f, 0.93f, 0.6f));
        return c;
    }

    private static PixelCanvas DrawFelt()
    {
        var c = new PixelCanvas(256, 160);
        c.Clear(FeltColor);
        // The fixed seed repeats the same sequence, so the speckles don't change from one drawing
        // to the next.
        var rng = new Random(3);
        for (var i = 0; i < 900; i++)
            c.FillCircle(new Vector2(rng.Next(256), rng.Next(160)), 0.8f, new Color(0f, 0f, 0f, 0.06f));
        c.StrokeRoundedRect(new RectF(2, 2, 252, 156), 10, 4, Wood);
        return c;
    }

    private static PixelCanvas DrawBall()
    {
        var c = new PixelCanvas(32, 32);
        // The gradient starts at (12, 12), up and left of the ball's centre at (16, 16), which
        // makes the disc look round and lit from that side.
        c.FillCircle(new Vector2(16), 15, PixelCanvas.Radial(new Vector2(12), 18, Color.White, new Color(0.70f, 0.72f, 0.76f)));
        return c;
    }

    /// <summary>
    /// Has the size of a standard 60 by 80 cell, and the scene stretches it for other sizes. The
    /// fill is translucent so the number underneath still shows.
    /// </summary>
    private static PixelCanvas DrawHighlight()
    {
        var c = new PixelCanvas(60, 80);
        c.FillRoundedRect(new RectF(2, 2, 56, 76), 6, Theme.Accent.WithAlpha(0.55f));
        c.StrokeRoundedRect(new RectF(1, 1, 58, 78), 6, 3, Theme.Accent);
        return c;
    }
}
