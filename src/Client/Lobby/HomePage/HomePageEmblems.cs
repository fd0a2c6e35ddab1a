using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Graphics;

namespace Client.Lobby.HomePage;

/// <summary>
/// The drawn emblems of the game tiles that have no card, chip or coin of their own: a Ludo board,
/// the Aviator plane, the colour-prediction discs and the dice of 7 Up Down. Drawn once, at twice
/// the size they are shown, and kept in the shared picture set by name.
/// </summary>
public static class HomePageEmblems
{
    public const string Ludo = "emblem_ludo";
    public const string Aviator = "emblem_aviator";
    public const string ColourPrediction = "emblem_colour";
    public const string SevenUpDown = "emblem_7updown";

    private const int Size = 168;
    private static readonly object Gate = new();

    private static readonly Color Green = new(0.18f, 0.70f, 0.34f);
    private static readonly Color Blue = new(0.22f, 0.48f, 0.92f);
    private static readonly Color Yellow = new(0.98f, 0.80f, 0.16f);
    private static readonly Color Red = new(0.90f, 0.22f, 0.24f);
    private static readonly Color Violet = new(0.62f, 0.30f, 0.86f);
    private static readonly Color Ink = new(0.10f, 0.11f, 0.16f);
    private static readonly Color Paper = new(0.99f, 0.98f, 0.95f);

    /// <summary>Puts the four emblems into <see cref="SpriteRegistry.Shared"/> (once).</summary>
    public static void EnsureRegistered()
    {
        lock (Gate)
        {
            Add(Ludo, DrawLudo);
            Add(Aviator, DrawAviator);
            Add(ColourPrediction, DrawColour);
            Add(SevenUpDown, DrawDice);
        }
    }

    private static void Add(string name, Action<PixelCanvas> draw)
    {
        if (SpriteRegistry.Shared.Get(name) != null) return;
        var c = new PixelCanvas(Size, Size);
        draw(c);
        SpriteRegistry.Shared.Add(Sprite.Create(c.ToTexture(name), name));
    }

    // a board seen from above: four coloured yards with their tokens, the crossing paths, the home triangles
    private static void DrawLudo(PixelCanvas c)
    {
        c.FillRoundedRect(new RectF(6, 10, 156, 156), 18, new Color(0, 0, 0, 0.25f));
        c.FillRoundedRect(new RectF(6, 6, 156, 156), 18, Paper);
        var yards = new (float X, float Y, Color Color)[] { (14, 14, Blue), (98, 14, Yellow), (14, 98, Green), (98, 98, Red) };
        foreach (var (x, y, color) in yards)
        {
            c.FillRoundedRect(new RectF(x, y, 56, 56), 10, color);
            c.FillRoundedRect(new RectF(x + 10, y + 10, 36, 36), 6, Paper);
            c.FillCircle(new Vector2(x + 28, y + 28), 11, color);
            c.FillCircle(new Vector2(x + 25, y + 25), 4, new Color(1, 1, 1, 0.6f));
        }
        var centre = new Vector2(84, 84);
        c.FillPolygon([new Vector2(70, 70), new Vector2(98, 70), centre], Yellow);
        c.FillPolygon([new Vector2(98, 70), new Vector2(98, 98), centre], Red);
        c.FillPolygon([new Vector2(98, 98), new Vector2(70, 98), centre], Green);
        c.FillPolygon([new Vector2(70, 98), new Vector2(70, 70), centre], Blue);
        c.StrokeRoundedRect(new RectF(6, 6, 156, 156), 18, 3, new Color(0.75f, 0.74f, 0.70f));
    }

    // the plane climbing out of a night sky, its trail behind it
    private static void DrawAviator(PixelCanvas c)
    {
        var mid = new Vector2(84, 84);
        c.FillCircle(mid + new Vector2(0, 4), 78, new Color(0, 0, 0, 0.25f));
        c.FillCircle(mid, 78, PixelCanvas.Radial(new Vector2(84, 60), 110, new Color(0.20f, 0.24f, 0.48f), new Color(0.06f, 0.07f, 0.16f)));
        c.FillRing(mid, 72, 78, new Color(1, 1, 1, 0.85f));
        // the trail: a rising curve, red under the line
        var trail = new List<Vector2>();
        for (var i = 0; i <= 20; i++)
        {
            var t = i / 20f;
            trail.Add(new Vector2(34 + t * 52, 126 - t * t * 50));
        }
        var area = new List<Vector2>(trail) { new(86, 134), new(34, 134) };
        c.FillPolygon(area.ToArray(), new Color(0.90f, 0.22f, 0.24f, 0.35f));
        c.DrawPolyline(trail.ToArray(), 5, Red);
        // the plane, nose up and to the right
        Vector2 P(float x, float y)
        {
            const float a = -0.55f;
            var (s, co) = (MathF.Sin(a), MathF.Cos(a));
            return new Vector2(108 + x * co - y * s, 62 + x * s + y * co);
        }
        c.FillPolygon([P(-30, -5), P(24, -6), P(34, 0), P(24, 6), P(-30, 5)], Red);           // body
        c.FillPolygon([P(-2, -4), P(10, -4), P(-8, -30), P(-16, -30)], new Color(0.78f, 0.14f, 0.16f)); // far wing
        c.FillPolygon([P(-2, 4), P(10, 4), P(-8, 30), P(-16, 30)], Red);                        // near wing
        c.FillPolygon([P(-30, -4), P(-22, -4), P(-30, -16), P(-36, -16)], Red);                  // tail
        c.FillCircle(P(16, -1), 3.5f, Paper);                                                     // window
    }

    // three overlapping discs: green, violet and red, each ringed in white
    private static void DrawColour(PixelCanvas c)
    {
        var discs = new (Vector2 At, Color Color)[] { (new(58, 100), Green), (new(110, 100), Red), (new(84, 58), Violet) };
        foreach (var (at, _) in discs) c.FillCircle(at + new Vector2(0, 4), 44, new Color(0, 0, 0, 0.22f));
        foreach (var (at, color) in discs)
        {
            c.FillCircle(at, 44, PixelCanvas.Radial(at - new Vector2(12, 14), 64, Lighter(color), color));
            c.FillRing(at, 40, 44, Paper);
        }
        c.DrawTextCentered("?", 84, 88, 5, Paper);
    }

    // two dice that add up to seven, with the arrows up and down
    private static void DrawDice(PixelCanvas c)
    {
        Die(c, new RectF(10, 50, 70, 70), 3);
        Die(c, new RectF(88, 50, 70, 70), 4);
        c.FillPolygon([new Vector2(84, 6), new Vector2(110, 38), new Vector2(58, 38)], Green);
        c.FillPolygon([new Vector2(84, 162), new Vector2(58, 130), new Vector2(110, 130)], Red);
    }

    private static void Die(PixelCanvas c, RectF r, int pips)
    {
        c.FillRoundedRect(new RectF(r.X, r.Y + 4, r.Width, r.Height), 14, new Color(0, 0, 0, 0.3f));
        c.FillRoundedRect(r, 14, Paper);
        c.StrokeRoundedRect(r, 14, 2, new Color(0.78f, 0.77f, 0.72f));
        var q = r.Width / 4f;
        Vector2 At(float i, float j) => new(r.X + q * i, r.Y + q * j);
        var spots = pips switch
        {
            3 => new[] { At(1, 1), At(2, 2), At(3, 3) },
            4 => [At(1, 1), At(3, 1), At(1, 3), At(3, 3)],
            _ => [At(2, 2)],
        };
        foreach (var s in spots) c.FillCircle(s, 7, Ink);
    }

    private static Color Lighter(Color c) => new(Math.Min(1, c.R + 0.22f), Math.Min(1, c.G + 0.22f), Math.Min(1, c.B + 0.22f), c.A);
}
