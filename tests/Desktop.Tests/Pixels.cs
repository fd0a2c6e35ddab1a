using Engine;
using Engine.Graphics;

namespace Desktop.Tests;

/// <summary>
/// Pixel checks on a screenshot: a colour within <paramref name="Tolerance"/> per channel (0-255)
/// counts as the colour, and a pixel above <paramref name="Light"/> in every channel counts as
/// light (text is anti-aliased, so only its clearly light pixels are counted). Each screen's test
/// keeps the tolerances that fit its art.
/// </summary>
internal sealed record Pixels(int Tolerance = 8, int Light = 160)
{
    public bool Near(Color a, Color b) => Near(a, b, Tolerance);

    public static bool Near(Color a, Color b, int tolerance)
    {
        var (ar, ag, ab, _) = a.ToBytes();
        var (br, bg, bb, _) = b.ToBytes();
        return Math.Abs(ar - br) <= tolerance && Math.Abs(ag - bg) <= tolerance && Math.Abs(ab - bb) <= tolerance;
    }

    /// <summary>The pixels of the rectangle (window pixels, origin top-left, cut to the image) that pass the test.</summary>
    public static int Count(Texture image, int x0, int y0, int w, int h, Func<Color, bool> test)
    {
        var n = 0;
        for (var y = y0; y < y0 + h && y < image.Height; y++)
        for (var x = x0; x < x0 + w && x < image.Width; x++)
            if (test(image.GetPixel(x, y))) n++;
        return n;
    }

    /// <summary>The pixels of the rectangle whose channels (0-255) pass the test.</summary>
    public static int Count(Texture image, int x0, int y0, int w, int h, Func<int, int, int, bool> match) =>
        Count(image, x0, y0, w, h, p =>
        {
            var (r, g, b, _) = p.ToBytes();
            return match(r, g, b);
        });

    /// <summary>The pixels of the rectangle near any of the colours.</summary>
    public int Count(Texture image, int x0, int y0, int w, int h, params Color[] colours) =>
        Count(image, x0, y0, w, h, p => colours.Any(c => Near(p, c)));

    /// <summary>The clearly light pixels of the rectangle.</summary>
    public int CountLight(Texture image, int x0, int y0, int w, int h) =>
        Count(image, x0, y0, w, h, p =>
        {
            var (r, g, b, _) = p.ToBytes();
            return r > Light && g > Light && b > Light;
        });

    /// <summary>A colour under a black backdrop that lets <paramref name="keep"/> of it through.</summary>
    public static Color Dim(Color c, float keep) => new(c.R * keep, c.G * keep, c.B * keep);
}
