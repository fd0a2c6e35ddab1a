using System.Numerics;

namespace Engine.Graphics;

/// <summary>
/// A typeface. The renderer loads the real glyphs behind <see cref="BackendHandle"/>; measuring
/// goes through <see cref="Metrics"/>, which the platform replaces with its own (headless runs keep
/// an approximation).
/// </summary>
public sealed class Font
{
    public Font(string name, bool bold = false)
    {
        Name = name;
        Bold = bold;
    }

    /// <summary>The regular face every text uses unless told otherwise.</summary>
    public static Font Default { get; set; } = new("Sans");

    /// <summary>The bold face.</summary>
    public static Font DefaultBold { get; set; } = new("Sans Bold", bold: true);

    /// <summary>Measures text for layout; the renderer installs exact metrics.</summary>
    public static IFontMetrics Metrics { get; set; } = new ApproximateFontMetrics();

    public string Name { get; }
    public bool Bold { get; }

    /// <summary>The renderer's object for this face.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Width and height of the text at a line height of <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(string text, float size, float spacing = 0) => Metrics.Measure(this, text, size, spacing);

    public override string ToString() => Name;
}

/// <summary>Measures text (width and height in pixels), "\n" separating lines.</summary>
public interface IFontMetrics
{
    Vector2 Measure(Font font, string text, float size, float spacing = 0);
}

/// <summary>
/// Text size without real glyphs: per-character advances close to a common sans-serif face, so
/// that layouts computed headless match the drawn ones roughly.
/// </summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public Vector2 Measure(Font font, string text, float size, float spacing = 0)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        float widest = 0, width = 0;
        var lines = 1;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = MathF.Max(widest, width - (count > 0 ? spacing : 0));
                width = 0;
                count = 0;
                lines++;
                continue;
            }
            width += Advance(rune.Value) * size * (font.Bold ? 1.07f : 1f) + spacing;
            count++;
        }
        widest = MathF.Max(widest, width - (count > 0 ? spacing : 0));
        return new Vector2(widest, lines * size);
    }

    private static float Advance(int c) => c switch
    {
        ' ' => 0.32f,
        'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.28f,
        'f' or 't' or 'r' or 'I' or '(' or ')' or '[' or ']' or '-' => 0.36f,
        'm' or 'w' or 'M' or 'W' or '@' or '%' => 0.85f,
        >= 'A' and <= 'Z' => 0.66f,
        >= '0' and <= '9' => 0.58f,
        _ => 0.55f,
    };
}
