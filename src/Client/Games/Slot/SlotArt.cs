/*
 * Draws each picture on a PixelCanvas at first request, turns it into a texture and sprite, and
 * keeps it in a static field, so later requests return the same object. Symbols walks the Faces
 * table and passes each entry with its index to DrawSymbol, while the wild and scatter go through
 * DrawSpecial; both start from the shared background made by Tile. The round panel, glow frame and
 * wheel have drawing methods of their own.
 */
using System.Numerics;
using Client.Core.UI;
using Engine;
using Engine.Art;
using Engine.Graphics;

namespace Client.Games.Slot;

/// <summary>The slot machine's pictures, drawn in code once and kept: eight symbols, wild, scatter, a rounded panel and the wheel.</summary>
public static class SlotArt
{
    public const int SymbolSize = 128;

    private static List<Sprite>? _symbols;
    private static Sprite? _wild, _scatter, _round, _wheel, _glow;

    /// <summary>
    /// The position in this table is the symbol's id. Entries 4 to 6 are drawn as pictures by the
    /// matching cases of DrawSymbol, so moving a row means changing those case numbers too.
    /// </summary>
    private static readonly (string Label, Color Back, Color Ink)[] Faces =
    [
        ("J", new Color(0.16f, 0.36f, 0.78f), Color.White),
        ("Q", new Color(0.12f, 0.58f, 0.40f), Color.White),
        ("K", new Color(0.52f, 0.26f, 0.78f), Color.White),
        ("A", new Color(0.82f, 0.24f, 0.26f), Color.White),
        ("", new Color(0.96f, 0.93f, 0.86f), new Color(0.80f, 0.10f, 0.16f)),   // cherries
        ("", new Color(0.22f, 0.20f, 0.34f), new Color(0.98f, 0.80f, 0.20f)),   // bell
        ("", new Color(0.10f, 0.26f, 0.40f), new Color(0.40f, 0.90f, 0.98f)),   // diamond
        ("7", new Color(0.98f, 0.86f, 0.40f), new Color(0.82f, 0.08f, 0.12f)),
    ];

    /// <summary>The ordinary symbols in id order.</summary>
    public static List<Sprite> Symbols() => _symbols ??= Faces.Select((f, i) => Sprite.Create(DrawSymbol(i, f.Label, f.Back, f.Ink).ToTexture("slot_symbol" + i))).ToList();

    /// <summary>
    /// The texture is built on first access and reused from then on, so a change to the colours
    /// here has no effect on a sprite already made.
    /// </summary>
    public static Sprite Wild => _wild ??= Sprite.Create(DrawSpecial("WILD", new Color(0.98f, 0.72f, 0.10f), new Color(0.45f, 0.16f, 0.02f)).ToTexture("slot_wild"));

    public static Sprite Scatter => _scatter ??= Sprite.Create(DrawSpecial("FREE", new Color(0.90f, 0.22f, 0.62f), Color.White).ToTexture("slot_scatter"));

    /// <summary>A white rounded rectangle for sliced panels and buttons (radius 16).</summary>
    public static Sprite Round => _round ??= MakeRound();

    /// <summary>A soft white frame (the slow-reel marker).</summary>
    public static Sprite Glow => _glow ??= MakeGlow();

    /// <summary>The free-spin wheel: eight segments numbered 1 to 8 clockwise from the top.</summary>
    public static Sprite Wheel => _wheel ??= Sprite.Create(DrawWheel().ToTexture("slot_wheel"));

    private static Sprite MakeRound()
    {
        var c = new PixelCanvas(64, 64);
        c.FillRoundedRect(new RectF(0, 0, 64, 64), 16, Color.White);
        // The slicing borders of 20 exceed the corner radius of 16, so the curves stay out of the
        // stretched part, which is the middle 24 of the 64 pixels.
        return new Sprite(c.ToTexture("slot_round"), new RectF(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100f, "slot_round", new Vector4(20, 20, 20, 20));
    }

    private static Sprite MakeGlow()
    {
        var c = new PixelCanvas(64, 64);
        c.StrokeRoundedRect(new RectF(3, 3, 58, 58), 14, 6, Color.White);
        // The frame's corners run from 3 to 3 + 14 = 17 pixels, inside the borders of 22, so
        // stretching lengthens the straight sides and leaves the corners alone.
        return new Sprite(c.ToTexture("slot_glow"), new RectF(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100f, "slot_glow", new Vector4(22, 22, 22, 22));
    }

    /// <summary>
    /// Returns a new canvas on each call, which the caller goes on drawing over. The 4-pixel inset
    /// leaves a margin round the tile.
    /// </summary>
    private static PixelCanvas Tile(Color back)
    {
        var c = new PixelCanvas(SymbolSize, SymbolSize);
        // The tile fades from this lighter shade at the top down to the plain colour, since canvas
        // y grows downwards.
        var top = Color.Lerp(back, Color.White, 0.25f);
        c.FillRoundedRect(new RectF(4, 4, SymbolSize - 8, SymbolSize - 8), 22,
            PixelCanvas.Linear(new Vector2(0, 0), new Vector2(0, SymbolSize), top, back));
        c.StrokeRoundedRect(new RectF(4, 4, SymbolSize - 8, SymbolSize - 8), 22, 4, Color.Lerp(back, Color.Black, 0.35f));
        return c;
    }

    private static PixelCanvas DrawSymbol(int id, string label, Color back, Color ink)
    {
        var c = Tile(back);
        // The middle of the tile, 64; the bell and diamond are laid out symmetrically about it,
        // while the cherries use absolute pixels.
        float m = SymbolSize / 2f;
        switch (id)
        {
            case 4: // two cherries on stems
                // Stems come first so that the fruits cover their lower ends: (48, 74) lies about
                // 12 pixels from the centre of a cherry of radius 20.
                c.DrawLine(new Vector2(48, 74), new Vector2(70, 30), 5, new Color(0.20f, 0.50f, 0.16f));
                c.DrawLine(new Vector2(84, 76), new Vector2(70, 30), 5, new Color(0.20f, 0.50f, 0.16f));
                c.FillEllipse(new Vector2(80, 30), 16, 9, new Color(0.25f, 0.62f, 0.20f));
                c.FillCircle(new Vector2(46, 86), 20, ink);
                c.FillCircle(new Vector2(86, 88), 20, ink);
                c.FillCircle(new Vector2(40, 80), 5, new Color(1, 1, 1, 0.7f));
                c.FillCircle(new Vector2(80, 82), 5, new Color(1, 1, 1, 0.7f));
                break;
            case 5: // a bell
                c.FillPolygon([new(m, 22), new(m + 20, 32), new(m + 28, 78), new(m + 40, 92), new(m - 40, 92), new(m - 28, 78), new(m - 20, 32)], ink);
                // The clapper spans y 90 to 110, so it overlaps the rim at 92 and hangs below it.
                c.FillCircle(new Vector2(m, 100), 10, Color.Lerp(ink, Color.Black, 0.3f));
                c.FillCircle(new Vector2(m, 20), 7, ink);
                break;
            case 6: // a diamond
                c.FillPolygon([new(m - 40, 48), new(m - 22, 26), new(m + 22, 26), new(m + 40, 48), new(m, 104)], ink);
                c.DrawPolyline([new(m - 40, 48), new(m + 40, 48)], 3, Color.White);
                c.DrawPolyline([new(m - 14, 48), new(m, 104), new(m + 14, 48)], 3, new Color(1, 1, 1, 0.7f));
                break;
            default:
                // Entries without a picture case show their label, here J, Q, K, A and 7.
                c.DrawTextCentered(label, m, m + 2, 10, ink);
                break;
        }
        return c;
    }

    private static PixelCanvas DrawSpecial(string label, Color back, Color ink)
    {
        var c = Tile(back);
        float m = SymbolSize / 2f;
        var star = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten corners 36° apart, starting at the top, with radius 50 for the points and 22 for
            // the notches. Corner 0 lands at (64, 8) and corner 1 at about (77, 40).
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 50 : 22;
            star[i] = new Vector2(m + r * MathF.Cos(a), m - 6 + r * MathF.Sin(a));
        }
        c.FillPolygon(star, new Color(1, 1, 1, 0.35f));
        // Drawn after the star so that the text stays readable where they overlap.
        c.DrawTextCentered(label, m, m + 30, 5, ink);
        return c;
    }

    private static PixelCanvas DrawWheel()
    {
        const int size = 360;
        // With m = 180 and r = 174, the disc below has radius 178: it shows as a 4-pixel rim round
        // the segments and stays 2 pixels inside the canvas.
        float m = size / 2f, r = size / 2f - 6;
        var c = new PixelCanvas(size, size);
        c.FillCircle(new Vector2(m, m), r + 4, Theme.Accent);
        // Four colours over eight segments keep neighbours different, also where segment 7 meets
        // segment 0; opposite segments share a colour.
        Color[] colours = [new(0.82f, 0.24f, 0.26f), new(0.16f, 0.36f, 0.78f), new(0.12f, 0.58f, 0.40f), new(0.52f, 0.26f, 0.78f)];
        for (int s = 0; s < 8; s++)
        {
            // segment s is centred s × 45° clockwise from the top (canvas y grows downwards)
            var points = new List<Vector2> { new(m, m) };
            for (int k = 0; k <= 8; k++)
            {
                // Nine points, 5.625° apart, approximate the arc from 22.5° before the segment's
                // centre to 22.5° after it. Segment 2 is centred at -90 + 90 = 0°, pointing right.
                float a = (-90 + s * 45 - 22.5f + k * 45f / 8) * MathF.PI / 180;
                points.Add(new Vector2(m + r * MathF.Cos(a), m + r * MathF.Sin(a)));
            }
            c.FillPolygon(points.ToArray(), colours[s % 4]);
            // The number sits on the segment's centre line at 0.68 of the radius, about 118 pixels
            // out, so the 1 is near (180, 62).
            float mid = (-90 + s * 45) * MathF.PI / 180;
            c.DrawTextCentered((s + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                m + r * 0.68f * MathF.Cos(mid), m + r * 0.68f * MathF.Sin(mid), 6, Color.White);
        }
        // The hub goes on last to cover the point where all the segments meet.
        c.FillCircle(new Vector2(m, m), 34, Theme.Accent);
        c.FillCircle(new Vector2(m, m), 24, new Color(0.45f, 0.16f, 0.02f));
        return c;
    }
}
