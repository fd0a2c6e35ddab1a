using System.Globalization;
using System.Numerics;
using Client.Core.UI;
using Engine;
using Engine.Art;
using Engine.Graphics;

namespace Client.Games.Aviator;

/// <summary>
/// The Aviator table's pictures, drawn in code once and kept in the shared sprite registry: the
/// plane, the blast, the follower's glow, the sky tile of the scrolling background and the
/// countdown pictures ("aviator_count_1" ... , picture k shows k + 1).
/// </summary>
public static class AviatorArt
{
    public const string Plane = "aviator_plane";
    public const string Blast = "aviator_blast";
    public const string Glow = "aviator_glow";
    public const string Sky = "aviator_sky";
    public const int CountdownPictures = 20;

    public static readonly Color PlaneRed = new(0.89f, 0.11f, 0.20f);
    public static readonly Color SkyTop = new(0.05f, 0.06f, 0.11f);

    private static readonly object Gate = new();

    public static string CountdownName(int seconds) => "aviator_count_" + seconds.ToString(CultureInfo.InvariantCulture);

    /// <summary>The countdown pictures in order: index k is the picture of k + 1 seconds.</summary>
    public static List<Sprite> Countdown()
    {
        EnsureRegistered();
        var list = new List<Sprite>(CountdownPictures);
        for (var s = 1; s <= CountdownPictures; s++) list.Add(SpriteRegistry.Shared.Get(CountdownName(s))!);
        return list;
    }

    public static Sprite Get(string name)
    {
        EnsureRegistered();
        return SpriteRegistry.Shared.Get(name)!;
    }

    public static void EnsureRegistered()
    {
        var registry = SpriteRegistry.Shared;
        lock (Gate)
        {
            if (registry.Contains(Plane)) return;
            registry.Add(Make(Plane, DrawPlane()));
            registry.Add(Make(Blast, DrawBlast()));
            registry.Add(Make(Glow, DrawGlow()));
            registry.Add(Make(Sky, DrawSky()));
            for (var s = 1; s <= CountdownPictures; s++) registry.Add(Make(CountdownName(s), DrawCount(s)));
        }
    }

    private static Sprite Make(string name, PixelCanvas canvas) =>
        Sprite.Create(canvas.ToTexture(name), new RectF(0, 0, canvas.Width, canvas.Height), new Vector2(0.5f, 0.5f), 100f, name);

    /// <summary>A small propeller plane flying to the right (picture rows run top to bottom).</summary>
    private static PixelCanvas DrawPlane()
    {
        var c = new PixelCanvas(160, 80);
        var dark = new Color(0.62f, 0.06f, 0.13f);
        // tail fin and tail plane
        c.FillPolygon([new(14, 20), new(30, 20), new(44, 40), new(20, 42)], dark);
        c.FillPolygon([new(10, 42), new(44, 38), new(46, 48), new(14, 50)], PlaneRed);
        // fuselage
        c.FillEllipse(new Vector2(78, 44), 62, 14, PlaneRed);
        c.FillEllipse(new Vector2(80, 40), 54, 6, new Color(0.98f, 0.35f, 0.40f));
        // cockpit
        c.FillEllipse(new Vector2(96, 31), 14, 8, new Color(0.55f, 0.80f, 0.98f));
        // wing
        c.FillPolygon([new(66, 46), new(104, 46), new(92, 70), new(62, 70)], dark);
        // nose and propeller
        c.FillCircle(new Vector2(140, 44), 8, new Color(0.95f, 0.80f, 0.25f));
        c.FillRoundedRect(new RectF(146, 14, 5, 60), 2.5f, new Color(0.85f, 0.85f, 0.88f));
        return c;
    }

    private static PixelCanvas DrawBlast()
    {
        var c = new PixelCanvas(180, 180);
        var centre = new Vector2(90, 90);
        Span<Vector2> star = stackalloc Vector2[24];
        for (var i = 0; i < 24; i++)
        {
            var a = i * MathF.PI / 12;
            var r = i % 2 == 0 ? 86f : 44f;
            star[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        c.FillPolygon(star, new Color(0.96f, 0.40f, 0.10f));
        for (var i = 0; i < 24; i++)
        {
            var a = i * MathF.PI / 12 + 0.13f;
            var r = i % 2 == 0 ? 60f : 30f;
            star[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        c.FillPolygon(star, new Color(1f, 0.78f, 0.20f));
        c.FillCircle(centre, 20, new Color(1f, 0.97f, 0.80f));
        return c;
    }

    private static PixelCanvas DrawGlow()
    {
        var c = new PixelCanvas(64, 64);
        c.FillCircle(new Vector2(32), 31, PixelCanvas.Radial(new Vector2(32), 32, new Color(1f, 0.45f, 0.45f, 0.8f), new Color(1f, 0.2f, 0.3f, 0f)));
        return c;
    }

    /// <summary>One tile of the night sky: faint rays and grid dots; tiles repeat side by side.</summary>
    private static PixelCanvas DrawSky()
    {
        const int w = 640, h = 400;
        var c = new PixelCanvas(w, h);
        c.Clear(SkyTop);
        var grid = new Color(0.16f, 0.18f, 0.28f);
        for (var x = 0; x < w; x += 80)
        for (var y = 40; y < h; y += 80)
            c.FillCircle(new Vector2(x + 40, y), 2.2f, grid);
        var star = new Color(0.75f, 0.80f, 0.95f, 0.55f);
        var rng = new Random(7);
        for (var i = 0; i < 28; i++) c.FillCircle(new Vector2(rng.Next(w), rng.Next(h)), 1.2f + (float)rng.NextDouble(), star);
        return c;
    }

    private static PixelCanvas DrawCount(int seconds)
    {
        var c = new PixelCanvas(160, 160);
        var centre = new Vector2(80);
        c.FillCircle(centre, 76, Theme.Surface.WithAlpha(0.92f));
        c.FillRing(centre, 66, 76, Theme.Accent);
        var text = seconds.ToString(CultureInfo.InvariantCulture);
        const float w = 34, h = 64, gap = 12;
        var total = text.Length * w + (text.Length - 1) * gap;
        for (var i = 0; i < text.Length; i++)
            DrawDigit(c, text[i] - '0', new RectF(centre.X - total / 2 + i * (w + gap), centre.Y - h / 2, w, h), Theme.Text);
        return c;
    }

    // segments a (top), b (upper right), c (lower right), d (bottom), e (lower left), f (upper left), g (middle)
    private static readonly byte[] Segments = [0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111];

    /// <summary>A digit of seven rounded bars inside <paramref name="box"/> (rows run top to bottom).</summary>
    private static void DrawDigit(PixelCanvas c, int digit, RectF box, Color color)
    {
        const float t = 8;
        var mask = Segments[Math.Clamp(digit, 0, 9)];
        var midY = box.Y + box.Height / 2 - t / 2;
        var bars = new[]
        {
            new RectF(box.X, box.Y, box.Width, t),                                  // a
            new RectF(box.X + box.Width - t, box.Y, t, box.Height / 2),             // b
            new RectF(box.X + box.Width - t, box.Y + box.Height / 2, t, box.Height / 2), // c
            new RectF(box.X, box.Y + box.Height - t, box.Width, t),                 // d
            new RectF(box.X, box.Y + box.Height / 2, t, box.Height / 2),            // e
            new RectF(box.X, box.Y, t, box.Height / 2),                             // f
            new RectF(box.X, midY, box.Width, t),                                   // g
        };
        for (var i = 0; i < 7; i++)
            if ((mask & (1 << i)) != 0) c.FillRoundedRect(bars[i], t / 2, color);
    }
}
