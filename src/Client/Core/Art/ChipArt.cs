/*
 * Paints betting chips and coins on square canvases and wraps them as sprites. CreateSprite picks
 * the drawing routine from the name, looking chips up in the Chips table, which supplies both
 * value and colour. Both routines layer shapes from the outside in and print the text last, so
 * reordering the calls would hide details. Radii are fractions of r, so those shapes scale with
 * the canvas size, while text scales are fixed.
 */
using System.Globalization;
using System.Numerics;
using Client.Core.UI;
using Engine;
using Engine.Art;
using Engine.Graphics;

namespace Client.Core.Art;

/// <summary>
/// Betting chips ("chip_10" ... "chip_5000", each its own colour with its value printed) and
/// coins ("coin" gold, "coin_silver"), drawn in code.
/// </summary>
public static class ChipArt
{
    public const int ChipSize = 112;
    public const int CoinSize = 88;

    /// <summary>
    /// AllNames and CreateSprite both read this table, so a new row is enough to add a chip. Its
    /// value must not be 0, which CreateSprite takes to mean "not found".
    /// </summary>
    public static readonly (int Value, Color Color)[] Chips =
    [
        (10, new Color(0.20f, 0.45f, 0.85f)),
        (50, new Color(0.86f, 0.22f, 0.24f)),
        (100, new Color(0.13f, 0.62f, 0.34f)),
        (500, new Color(0.52f, 0.23f, 0.75f)),
        (1000, new Color(0.10f, 0.10f, 0.12f)),
        (5000, new Color(0.95f, 0.55f, 0.10f)),
    ];

    public static string ChipName(int value) => "chip_" + value.ToString(CultureInfo.InvariantCulture);

    public static IEnumerable<string> AllNames() => Chips.Select(c => ChipName(c.Value)).Concat(["coin", "coin_silver"]);

    /// <summary>Short printed value: 1000 as "1K", 5000 as "5K".</summary>
    public static string Label(int value) => value >= 1000 && value % 1000 == 0
        ? (value / 1000).ToString(CultureInfo.InvariantCulture) + "K"
        : value.ToString(CultureInfo.InvariantCulture);

    public static PixelCanvas DrawChip(int value, Color color)
    {
        var c = new PixelCanvas(ChipSize, ChipSize);
        var centre = new Vector2(ChipSize / 2f);
        // The 2-pixel margin leaves room for the shadow, which is shifted down by 2 and so ends
        // exactly at the canvas edge: 58 + 54 = 112.
        var r = ChipSize / 2f - 2;
        c.FillCircle(centre + new Vector2(0, 2), r, new Color(0, 0, 0, 0.35f)); // shadow
        c.FillCircle(centre, r, color);
        // six white edge stripes
        for (var i = 0; i < 6; i++)
        {
            // Stripes sit 60 degrees apart and reach 0.22 radians, about 12.6 degrees, to each
            // side of their middle.
            var a0 = i * MathF.PI / 3 - 0.22f;
            var a1 = i * MathF.PI / 3 + 0.22f;
            Vector2 P(float a, float rad) => centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
            c.FillPolygon([P(a0, r * 0.72f), P(a0, r - 0.5f), P(a1, r - 0.5f), P(a1, r * 0.72f)], Color.White);
        }
        // Ends at 0.66 r while the stripes start at 0.72 r, so a narrow band of the plain chip
        // colour stays between them.
        c.FillCircle(centre, r * 0.66f, Color.Lerp(color, Color.White, 0.12f));
        c.FillRing(centre, r * 0.6f, r * 0.66f, Color.White.WithAlpha(0.85f));
        var label = Label(value);
        // "100" and "500" get the smaller scale; "10", "50", "1K" and "5K" the larger.
        var scale = label.Length >= 3 ? 3.2f : 4.2f;
        c.DrawTextCentered(label, centre.X, centre.Y, scale, Color.White);
        return c;
    }

    public static PixelCanvas DrawCoin(bool gold)
    {
        var c = new PixelCanvas(CoinSize, CoinSize);
        var centre = new Vector2(CoinSize / 2f);
        var r = CoinSize / 2f - 2;
        var light = gold ? new Color(1f, 0.88f, 0.42f) : new Color(0.94f, 0.95f, 0.97f);
        var dark = gold ? new Color(0.78f, 0.52f, 0.08f) : new Color(0.55f, 0.57f, 0.62f);
        // The gradient runs from the top-left corner to the bottom-right, so the rim looks lit
        // from the top left; the face's highlight is shifted the same way to match.
        c.FillCircle(centre, r, PixelCanvas.Linear(centre - new Vector2(r), centre + new Vector2(r), light, dark));
        c.FillRing(centre, r * 0.78f, r * 0.86f, dark);
        c.FillCircle(centre, r * 0.78f, PixelCanvas.Radial(centre - new Vector2(r * 0.3f), r * 1.1f, light, Color.Lerp(light, dark, 0.6f)));
        c.DrawTextCentered("\u20B9", centre.X, centre.Y, 5f, dark);
        return c;
    }

    public static Sprite CreateSprite(string name)
    {
        PixelCanvas canvas;
        if (name == "coin") canvas = DrawCoin(true);
        else if (name == "coin_silver") canvas = DrawCoin(false);
        else
        {
            // Compares whole names instead of parsing the number, so "chip_010" does not match.
            // With no match FirstOrDefault returns a default tuple, whose Value is 0.
            var chip = Chips.FirstOrDefault(x => ChipName(x.Value) == name);
            if (chip.Value == 0) throw new ArgumentException($"'{name}' is not a chip or coin.", nameof(name));
            canvas = DrawChip(chip.Value, chip.Color);
        }
        // The rectangle follows the canvas, since chips are 112 pixels wide and coins 88.
        return Sprite.Create(canvas.ToTexture(name), new RectF(0, 0, canvas.Width, canvas.Height), new Vector2(0.5f, 0.5f), 100f, name);
    }
}
