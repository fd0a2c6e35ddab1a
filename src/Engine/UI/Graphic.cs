using System.Numerics;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>A drawn UI element. A graphic that is a raycast target takes presses on its rectangle.</summary>
[RequireTransform(typeof(RectTransform))]
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Takes part in UI hit tests (presses, hovering).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Tint that a selectable's transition multiplies in (white when none).</summary>
    internal Color TransitionTint = Color.White;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Draws the element; <paramref name="alpha"/> is the product of the canvas groups above it.</summary>
    internal abstract void Draw(UiDrawContext ctx, float alpha);

    internal Color EffectiveColor(float alpha)
    {
        var c = Color;
        var t = TransitionTint;
        return new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A * alpha);
    }

    /// <summary>Whether a screen point hits this graphic (its rectangle; subclasses may refine).</summary>
    internal virtual bool HitTest(Vector2 worldPoint) => RectTransform.ContainsWorldPoint(worldPoint);
}

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A sprite (or a plain colour without one) filling its rectangle.</summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Shown instead of <see cref="Sprite"/> while set (a button's sprite swap sets it).</summary>
    public Sprite? OverrideSprite { get; set; }

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>For horizontal fills 0 = from the left, 1 = from the right; vertical 0 = bottom, 1 = top; radial 0 = from the top, clockwise.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>0 to 1: how much of a filled image shows.</summary>
    public float FillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (ActiveSprite is { } s) RectTransform.SizeDelta = s.PixelSize;
    }

    internal override void Draw(UiDrawContext ctx, float alpha)
    {
        var color = EffectiveColor(alpha);
        if (color.A <= 0f) return;
        var r = RectTransform.Rect;
        var sprite = ActiveSprite;
        if (sprite != null && PreserveAspect && r.Width > 0 && r.Height > 0)
        {
            var sa = sprite.Rect.Width / sprite.Rect.Height;
            var ra = r.Width / r.Height;
            if (sa > ra) { var h = r.Width / sa; r = new Rect(r.X, r.Y + (r.Height - h) * RectTransform.Pivot.Y, r.Width, h); }
            else { var w = r.Height * sa; r = new Rect(r.X + (r.Width - w) * RectTransform.Pivot.X, r.Y, w, r.Height); }
        }
        switch (Type)
        {
            case ImageType.Filled:
                DrawFilled(ctx, r, sprite, color);
                break;
            case ImageType.Sliced when sprite != null && sprite.Border != Vector4.Zero:
                DrawSliced(ctx, r, sprite, color);
                break;
            default:
                ctx.DrawPart(RectTransform, r, sprite, sprite?.Rect ?? default, color);
                break;
        }
    }

    private void DrawFilled(UiDrawContext ctx, Rect r, Sprite? sprite, Color color)
    {
        if (_fill <= 0f) return;
        var src = sprite?.Rect ?? default;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = r.Width * _fill;
                var sw = src.Width * _fill;
                if (FillOrigin == 0) ctx.DrawPart(RectTransform, r with { Width = w }, sprite, src with { Width = sw }, color);
                else ctx.DrawPart(RectTransform, new Rect(r.XMax - w, r.Y, w, r.Height), sprite, new RectF(src.Right - sw, src.Y, sw, src.Height), color);
                break;
            }
            case FillMethod.Vertical:
            {
                var h = r.Height * _fill;
                var sh = src.Height * _fill;
                // texture rows grow downwards, rectangles upwards
                if (FillOrigin == 0) ctx.DrawPart(RectTransform, r with { Height = h }, sprite, new RectF(src.X, src.Bottom - sh, src.Width, sh), color);
                else ctx.DrawPart(RectTransform, new Rect(r.X, r.YMax - h, r.Width, h), sprite, src with { Height = sh }, color);
                break;
            }
            default:
                if (_fill >= 1f) { ctx.DrawPart(RectTransform, r, sprite, src, color); break; }
                DrawRadial(ctx, r, sprite, src, color);
                break;
        }
    }

    /// <summary>
    /// A radial fill from the top: the picture in narrow columns, each cut to the rows inside
    /// the filled angle (clockwise from the top unless <see cref="FillClockwise"/> is off).
    /// </summary>
    private void DrawRadial(UiDrawContext ctx, Rect r, Sprite? sprite, RectF src, Color color)
    {
        var degrees = _fill * 360f;
        var columns = Math.Clamp((int)(ctx.WindowBounds(RectTransform, r).Width / 3f), 8, 96);
        var cx = r.Center.X;
        var cy = r.Center.Y;
        var cot = MathF.Abs(MathF.Sin(degrees * MathF.PI / 180f)) < 1e-6f ? float.PositiveInfinity : 1f / MathF.Tan(degrees * MathF.PI / 180f);
        for (var i = 0; i < columns; i++)
        {
            var x0 = r.X + r.Width * i / columns;
            var x1 = r.X + r.Width * (i + 1) / columns;
            var dx = (x0 + x1) / 2 - cx;
            if (!FillClockwise) dx = -dx;
            float lo = r.YMin, hi = r.YMax;
            if (dx >= 0)
            {
                // right of the centre (left when anticlockwise): shown below the angle's edge
                if (degrees < 180f) lo = MathF.Max(lo, cy + dx * cot);
            }
            else
            {
                if (degrees <= 180f) continue;
                if (degrees < 360f) hi = MathF.Min(hi, cy + dx * cot);
            }
            if (hi <= lo) continue;
            var srcX0 = src.X + (x0 - r.X) / r.Width * src.Width;
            var srcX1 = src.X + (x1 - r.X) / r.Width * src.Width;
            var srcTop = src.Y + (r.YMax - hi) / r.Height * src.Height;
            var srcBottom = src.Y + (r.YMax - lo) / r.Height * src.Height;
            ctx.DrawPart(RectTransform, new Rect(x0, lo, x1 - x0, hi - lo), sprite, new RectF(srcX0, srcTop, srcX1 - srcX0, srcBottom - srcTop), color);
        }
    }

    private void DrawSliced(UiDrawContext ctx, Rect r, Sprite sprite, Color color)
    {
        // border: left, bottom, right, top in sprite pixels; drawn at one screen unit per pixel
        var b = sprite.Border;
        var s = sprite.Rect;
        float l = MathF.Min(b.X, r.Width / 2), rt = MathF.Min(b.Z, r.Width / 2), bo = MathF.Min(b.Y, r.Height / 2), tp = MathF.Min(b.W, r.Height / 2);
        Span<float> xs = stackalloc float[] { r.X, r.X + l, r.XMax - rt, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + bo, r.YMax - tp, r.YMax };
        Span<float> sx = stackalloc float[] { s.X, s.X + b.X, s.Right - b.Z, s.Right };
        // source rows from the top: top border first
        Span<float> sy = stackalloc float[] { s.Bottom, s.Bottom - b.Y, s.Y + b.W, s.Y };
        for (var j = 0; j < 3; j++)
        for (var i = 0; i < 3; i++)
        {
            var dw = xs[i + 1] - xs[i];
            var dh = ys[j + 1] - ys[j];
            if (dw <= 0 || dh <= 0) continue;
            var src = new RectF(sx[i], sy[j + 1], sx[i + 1] - sx[i], sy[j] - sy[j + 1]);
            if (src.Width <= 0 || src.Height <= 0) continue;
            ctx.DrawPart(RectTransform, new Rect(xs[i], ys[j], dw, dh), sprite, src, color);
        }
    }
}

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// What a text wider than its box does: <see cref="Wrap"/> breaks into lines at spaces,
/// <see cref="Overflow"/> runs past the box, <see cref="Ellipsis"/> stays on one line and is cut
/// with "…" at the box's width.
/// </summary>
public enum OverflowMode { Wrap, Overflow, Ellipsis }

/// <summary>A text label drawn with a TrueType font.</summary>
public sealed class Text : Graphic
{
    private string _text = "";
    // the text as last fitted into its box, and what it was fitted for
    private string? _fittedFor;
    private (float Width, float Size, float Spacing, Font? Font, OverflowMode Mode) _fittedAs;
    private string _fitted = "";

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => _text;
        set => _text = value ?? "";
    }

    public Font Font { get; set; } = Font.Default;

    /// <summary>Line height in screen units.</summary>
    public float FontSize { get; set; } = 24f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public OverflowMode HorizontalOverflow { get; set; } = OverflowMode.Wrap;

    /// <summary>Extra space between characters, in screen units.</summary>
    public float Spacing { get; set; }

    /// <summary>Reads colour and bold markup in the text (on by default).</summary>
    public bool RichText { get; set; } = true;

    /// <summary>The text without markup.</summary>
    public string PlainText
    {
        get
        {
            if (!RichText || !UI.RichText.HasMarkup(_text)) return _text;
            Runs(out var plain);
            return plain;
        }
    }

    /// <summary>Size the text takes unwrapped.</summary>
    public Vector2 PreferredSize => Font.Measure(PlainText, FontSize, Spacing);

    private string? _runsFor;
    private RichRun[] _runs = Array.Empty<RichRun>();
    private string _runsPlain = "";

    private RichRun[] Runs(out string plain)
    {
        if (!ReferenceEquals(_runsFor, _text))
        {
            _runs = UI.RichText.Parse(_text, out _runsPlain);
            _runsFor = _text;
        }
        plain = _runsPlain;
        return _runs;
    }

    internal override void Draw(UiDrawContext ctx, float alpha)
    {
        if (_text.Length == 0) return;
        var color = EffectiveColor(alpha);
        if (color.A <= 0f) return;
        var r = RectTransform.Rect;
        if (RichText && UI.RichText.HasMarkup(_text))
        {
            var runs = Runs(out var plain);
            ctx.DrawRichText(RectTransform, r, runs, plain, Font, FontSize, Spacing, Alignment, color);
            return;
        }
        ctx.DrawText(RectTransform, r, Fitted(r.Width), Font, FontSize, Spacing, Alignment, color);
    }

    /// <summary>The text as it is drawn in its box (wrapped, cut with an ellipsis or whole).</summary>
    public string ShownText => Fitted(RectTransform.Rect.Width);

    private string Fitted(float width)
    {
        var mode = HorizontalOverflow;
        if (mode == OverflowMode.Overflow) return _text;
        var key = (width, FontSize, Spacing, Font, mode);
        if (ReferenceEquals(_fittedFor, _text) && _fittedAs == key) return _fitted;
        _fittedFor = _text;
        _fittedAs = key;
        _fitted = mode == OverflowMode.Ellipsis
            ? TextFit.Ellipsize(_text, Font, FontSize, Spacing, width)
            : TextWrap.Wrap(_text, Font, FontSize, Spacing, width);
        return _fitted;
    }
}

/// <summary>Fitting a text into a width on one line.</summary>
public static class TextFit
{
    public const string Ellipsis = "\u2026";

    /// <summary>
    /// The text when it fits <paramref name="width"/> on one line, else its longest start (whole
    /// characters, trailing spaces dropped) followed by "…" that fits; "…" alone when nothing more
    /// does. Line breaks become spaces.
    /// </summary>
    public static string Ellipsize(string text, Font font, float size, float spacing, float width)
    {
        if (text.Length == 0) return text;
        if (text.IndexOf('\n') >= 0) text = text.Replace("\r\n", " ").Replace('\n', ' ');
        if (width <= 0 || font.Measure(text, size, spacing).X <= width) return text;
        // cut only between whole characters (never inside a surrogate pair or a combined mark)
        var starts = System.Globalization.StringInfo.ParseCombiningCharacters(text);
        int lo = 0, hi = starts.Length - 1; // characters kept: the largest count that fits
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (font.Measure(Cut(text, starts, mid), size, spacing).X <= width) lo = mid;
            else hi = mid - 1;
        }
        return Cut(text, starts, lo);
    }

    private static string Cut(string text, int[] starts, int count) =>
        count <= 0 ? Ellipsis : text[..starts[count]].TrimEnd() + Ellipsis;
}

internal static class TextWrap
{
    /// <summary>Breaks lines at spaces so each fits <paramref name="width"/> (a single long word stays whole).</summary>
    public static string Wrap(string text, Font font, float size, float spacing, float width)
    {
        if (width <= 0 || font.Measure(text, size, spacing).X <= width) return text;
        var sb = new System.Text.StringBuilder(text.Length + 8);
        foreach (var para in text.Split('\n'))
        {
            if (sb.Length > 0) sb.Append('\n');
            var line = "";
            foreach (var word in para.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && font.Measure(candidate, size, spacing).X > width)
                {
                    sb.Append(line).Append('\n');
                    line = word;
                }
                else line = candidate;
            }
            sb.Append(line);
        }
        return sb.ToString();
    }
}
