/*
 * Draws a deck of playing cards pixel by pixel, with no image files. A card name goes through
 * Draw, which checks it and passes it to the face, joker or back routine; CreateSprite then turns
 * the finished canvas into a texture and sprite. Faces and jokers start from the same blank card,
 * while the back paints its own base. Later shapes cover earlier ones, so the order of drawing
 * calls decides what is visible. Positions are canvas pixels with y growing downwards, and many
 * are worked out from Width and Height.
 */
using System.Numerics;
using Client.Core.UI;
using Engine;
using Engine.Art;
using Engine.Graphics;

namespace Client.Core.Art;

/// <summary>
/// The card deck drawn in code: 52 cards named by their lower-case card code (suit letters then
/// rank: "rpa", "bl10", "bpk"), the printed jokers "jkr1" and "jkr2", and the card back "back".
/// Suits in sort order: "rp" hearts, "bl" spades, "rs" diamonds, "bp" clubs.
/// </summary>
public static class CardArt
{
    public const int Width = 140;
    public const int Height = 196;
    public const float PixelsPerUnit = 100f;
    public const string BackName = "back";

    /// <summary>
    /// Draw cuts a name after its second character, so a suit code must stay two letters long.
    /// Ranks other than a, j, q and k go through int.Parse and Pips, so a new rank needs a case in
    /// DrawFace or a pip layout.
    /// </summary>
    public static readonly string[] Suits = ["rp", "bl", "rs", "bp"];
    public static readonly string[] Ranks = ["a", "2", "3", "4", "5", "6", "7", "8", "9", "10", "j", "q", "k"];

    /// <summary>
    /// Yields 52 suit and rank pairs plus three extra names, 55 in all, and Draw accepts each of
    /// them.
    /// </summary>
    public static IEnumerable<string> AllNames() =>
        Suits.SelectMany(s => Ranks.Select(r => s + r)).Concat(["jkr1", "jkr2", BackName]);

    /// <summary>
    /// Unknown codes fall through to Club without an error; Draw checks the suit before this is
    /// reached from DrawFace.
    /// </summary>
    public static SuitShape ShapeOf(string suit) => suit switch
    {
        "rp" => SuitShape.Heart,
        "bl" => SuitShape.Spade,
        "rs" => SuitShape.Diamond,
        _ => SuitShape.Club,
    };

    public static bool IsRed(string suit) => suit is "rp" or "rs";

    /// <summary>Draws one card by name; throws for a name outside the deck.</summary>
    public static PixelCanvas Draw(string name)
    {
        if (name == BackName) return DrawBack();
        if (name is "jkr1" or "jkr2") return DrawJoker(name == "jkr1");
        // The length test must come first, because slicing a name shorter than two characters
        // would throw a range exception instead of this one. "bl10" splits into "bl" and "10".
        // Matching is case-sensitive, so "RPA" is refused.
        if (name.Length < 3 || !Suits.Contains(name[..2]) || !Ranks.Contains(name[2..]))
            throw new ArgumentException($"'{name}' is not a card of the deck.", nameof(name));
        return DrawFace(name[..2], name[2..]);
    }

    /// <summary>
    /// Draws the card again on each call, as nothing is cached here. 140 x 196 pixels at 100 per
    /// unit gives 1.4 x 1.96 units.
    /// </summary>
    public static Sprite CreateSprite(string name) =>
        Sprite.Create(Draw(name).ToTexture(name), new RectF(0, 0, Width, Height), new Vector2(0.5f, 0.5f), PixelsPerUnit, name);

    private static PixelCanvas Blank()
    {
        var c = new PixelCanvas(Width, Height);
        c.FillRoundedRect(new RectF(0, 0, Width, Height), 12, new Color(0.55f, 0.55f, 0.6f));
        // Inset by 1.5 pixels on each side, so the grey fill beneath stays visible as a thin
        // outline.
        c.FillRoundedRect(new RectF(1.5f, 1.5f, Width - 3, Height - 3), 11, Theme.CardFace);
        return c;
    }

    private static PixelCanvas DrawFace(string suit, string rank)
    {
        var c = Blank();
        var color = IsRed(suit) ? Theme.CardRed : Theme.CardBlack;
        var shape = ShapeOf(suit);
        var label = rank.ToUpperInvariant();

        // corner index: rank above a small suit, top-left and (turned) bottom-right
        var corner = new PixelCanvas(30, 52);
        // Only "10" has two characters; the smaller scale helps it fit the 30-pixel strip.
        var scale = label.Length > 1 ? 2.3f : 3.2f;
        corner.DrawTextCentered(label, 15, 12, scale, color);
        SuitShapes.Draw(corner, shape, new Vector2(15, 38), 18, color);
        c.DrawCanvas(corner, 3, 6);
        // Mirrors the first corner: 107 + 30 and 138 + 52 leave the same 3 and 6 pixel margins at
        // the right and bottom.
        c.DrawCanvas(corner.Rotated180(), Width - 33, Height - 58);

        var centre = new Vector2(Width / 2f, Height / 2f);
        switch (rank)
        {
            case "a":
                SuitShapes.Draw(c, shape, centre, 70, color);
                break;
            case "j" or "q" or "k":
                var frame = new RectF(34, 30, Width - 68, Height - 60);
                c.FillRoundedRect(frame, 8, IsRed(suit) ? new Color(0.99f, 0.90f, 0.88f) : new Color(0.90f, 0.92f, 0.97f));
                c.StrokeRoundedRect(frame, 8, 2.5f, color);
                c.DrawTextCentered(label, centre.X, centre.Y - 22, 6f, color);
                SuitShapes.Draw(c, shape, centre + new Vector2(0, 34), 36, color);
                c.StrokeRoundedRect(new RectF(frame.X + 5, frame.Y + 5, frame.Width - 10, frame.Height - 10), 5, 1.2f, Theme.Accent);
                break;
            default:
                // Maps pip fractions to x 46..94 and y 30..166, which keeps the pips between the
                // corner strips. A pip at (0, 0.05) lands at (46, 36.8).
                foreach (var (fx, fy) in Pips(int.Parse(rank, System.Globalization.CultureInfo.InvariantCulture)))
                    SuitShapes.Draw(c, shape, new Vector2(46 + fx * (Width - 92), 30 + fy * (Height - 60)), 26, color);
                break;
        }
        return c;
    }

    /// <summary>Pip places in the card's middle area (0..1 each way) for the number cards.</summary>
    public static (float X, float Y)[] Pips(int n)
    {
        const float l = 0f, m = 0.5f, r = 1f;
        (float, float)[] four = [(l, 0.05f), (r, 0.05f), (l, 0.95f), (r, 0.95f)];
        (float, float)[] six = [.. four, (l, 0.5f), (r, 0.5f)];
        (float, float)[] eightSides = [(l, 0.05f), (l, 0.35f), (l, 0.65f), (l, 0.95f), (r, 0.05f), (r, 0.35f), (r, 0.65f), (r, 0.95f)];
        // Larger layouts reuse the smaller ones and add centre pips between rows: 7 is six plus
        // one at 0.27, about halfway from 0.05 to 0.5. A number outside 2..10 gives an empty
        // array, not an error.
        return n switch
        {
            2 => [(m, 0.05f), (m, 0.95f)],
            3 => [(m, 0.05f), (m, 0.5f), (m, 0.95f)],
            4 => four,
            5 => [.. four, (m, 0.5f)],
            6 => six,
            7 => [.. six, (m, 0.27f)],
            8 => [.. six, (m, 0.27f), (m, 0.73f)],
            9 => [.. eightSides, (m, 0.5f)],
            10 => [.. eightSides, (m, 0.2f), (m, 0.8f)],
            _ => [],
        };
    }

    private static PixelCanvas DrawJoker(bool red)
    {
        var c = Blank();
        var color = red ? Theme.CardRed : Theme.CardBlack;
        var centre = new Vector2(Width / 2f, Height / 2f);
        c.FillPolygon(Star(centre, 46, 20, 5), PixelCanvas.Radial(centre, 48, Theme.Accent, color));
        var corner = JokerCorner(color);
        c.DrawCanvas(corner, 6, 8);
        c.DrawCanvas(corner.Rotated180(), Width - 6 - corner.Width, Height - 8 - corner.Height);
        return c;
    }

    /// <summary>Letter size and spacing of the joker's corner word.</summary>
    internal const float JokerLetterScale = 1.9f, JokerLetterStep = 15f;

    /// <summary>The joker's corner index: "JOKER" down a strip tall enough for every letter.</summary>
    internal static PixelCanvas JokerCorner(Color color)
    {
        const string word = "JOKER";
        // Five letters at 15 pixels plus 4 at each end make 83 rows. Letter centres run 9, 24, 39,
        // 54, 69, so a longer word or larger step grows the strip by itself.
        var corner = new PixelCanvas(20, (int)MathF.Ceiling(4 + word.Length * JokerLetterStep + 4));
        var y = 4f;
        foreach (var ch in word)
        {
            corner.DrawTextCentered(ch.ToString(), 10, y + 5, JokerLetterScale, color);
            y += JokerLetterStep;
        }
        return corner;
    }

    private static PixelCanvas DrawBack()
    {
        var c = new PixelCanvas(Width, Height);
        c.FillRoundedRect(new RectF(0, 0, Width, Height), 12, new Color(0.96f, 0.95f, 0.92f));
        var inner = new RectF(7, 7, Width - 14, Height - 14);
        // a diamond lattice in a lighter shade, smooth-edged: distance to the nearest diagonal line
        var line = Color.Lerp(Theme.CardBack, Color.White, 0.25f);
        // Lines lie where x + y or x - y is a multiple of 16. The colour is pure line up to 0.4
        // pixels away and pure background from 1.4, with a blend between.
        c.FillRoundedRect(inner, 8, (x, y) =>
        {
            // Gives 8 on a line and 0 midway between two. The second modulo is needed because %
            // keeps the sign and x - y can be negative: -3 becomes 13, giving 5.
            static float Near(float v) => MathF.Abs(((v % 16f) + 16f) % 16f - 8f);
            // The larger Near belongs to the closer line. Dividing by the root of two turns a
            // difference in x + y into perpendicular pixels: a difference of 4 is about 2.8
            // pixels.
            var d = (8f - MathF.Max(Near(x + y), Near(x - y))) / 1.414f; // pixels from a line
            return Color.Lerp(line, Theme.CardBack, Math.Clamp(d - 0.4f, 0f, 1f));
        });
        c.StrokeRoundedRect(inner, 8, 2f, Theme.Accent);
        var centre = new Vector2(Width / 2f, Height / 2f);
        // The disc hides the lattice behind the spade, and the ring from 24 to 27 then covers the
        // disc's edge at 26.
        c.FillCircle(centre, 26, Theme.CardBack);
        c.FillRing(centre, 24, 27, Theme.Accent);
        SuitShapes.Draw(c, SuitShape.Spade, centre, 28, Theme.Accent);
        return c;
    }

    /// <summary>
    /// Alternates outer and inner radii, starting straight up at -90 degrees. Five points give ten
    /// vertices, 36 degrees apart.
    /// </summary>
    internal static Vector2[] Star(Vector2 centre, float outer, float inner, int points)
    {
        var pts = new Vector2[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }
}
