using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Watches what screen-space canvases draw, frame by frame, and reports elements that move
/// (their rectangle on screen changed since the frame before: a tween, a routine or an animator
/// moving, scaling or turning them) and then leave the window or pass under an opaque panel drawn
/// after them. Clipped elements (scroll lists, reels) are left to their mask. Call
/// <see cref="Frame"/> after each stepped frame; read <see cref="Problems"/>.
/// </summary>
public sealed class MotionAudit
{
    /// <summary>How far (screen units) an element may reach past the window's edge.</summary>
    public float EdgeTolerance { get; set; } = 2f;

    /// <summary>The share of a moving element's area an opaque panel above it may cover.</summary>
    public float CoverLimit { get; set; } = 0.2f;

    /// <summary>Alpha from which a panel counts as opaque.</summary>
    public float OpaqueAlpha { get; set; } = 0.8f;

    private readonly Dictionary<Graphic, Rect> _last = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Graphic, Rect> _now = new(ReferenceEqualityComparer.Instance);
    private readonly List<(int Index, Rect Bounds)> _moving = new();
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private readonly List<string> _problems = new();

    /// <summary>Frames in which at least one element moved (so a test knows the audit saw the motion).</summary>
    public int MovingFrames { get; private set; }

    /// <summary>What was found so far, each once, in the order found.</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>Looks at the frame that was just laid out.</summary>
    public void Frame()
    {
        var items = UiSystem.DrawList;
        var count = Math.Min(UiSystem.ScreenItemCount, items.Count);
        _now.Clear();
        _moving.Clear();
        for (var i = 0; i < count; i++)
        {
            var it = items[i];
            if (it.Graphic is not { } g || !Visible(it, g)) continue;
            var b = Extent(g.RectTransform);
            if (b.Width <= 0.01f || b.Height <= 0.01f) continue;
            _now[g] = b;
            if (it.Clipped) continue;
            if (_last.TryGetValue(g, out var before) && !Same(before, b)) _moving.Add((i, b));
        }
        if (_moving.Count > 0) MovingFrames++;
        foreach (var (index, b) in _moving) Check(items, count, index, b);
        _last.Clear();
        foreach (var (g, b) in _now) _last[g] = b;
    }

    private void Check(List<UiSystem.DrawItem> items, int count, int index, Rect b)
    {
        var g = items[index].Graphic!;
        var t = EdgeTolerance;
        if (b.XMin < -t || b.YMin < -t || b.XMax > Screen.Width + t || b.YMax > Screen.Height + t)
            Report("out " + PathOf(g), $"'{PathOf(g)}' moves out of the window: {Describe(b)}");
        var area = b.Width * b.Height;
        for (var j = index + 1; j < count; j++)
        {
            var it = items[j];
            if (it.Graphic is not Image panel || !Opaque(it, panel)) continue;
            if (Related(g.Transform, panel.Transform) || MovingAt(j)) continue;
            var p = Extent(panel.RectTransform);
            var w = MathF.Min(b.XMax, p.XMax) - MathF.Max(b.XMin, p.XMin);
            var h = MathF.Min(b.YMax, p.YMax) - MathF.Max(b.YMin, p.YMin);
            if (w <= 0 || h <= 0) continue;
            if (w * h > CoverLimit * area)
                Report("under " + PathOf(g) + " " + PathOf(panel), $"'{PathOf(g)}' moves under the opaque '{PathOf(panel)}' ({(w * h / area).ToString("P0", System.Globalization.CultureInfo.InvariantCulture)} of it covered)");
        }
    }

    /// <summary>
    /// Where an element draws: its rectangle when it is not turned; a turned one is taken as the
    /// round shape its rectangle holds (a wheel, a coin), whose corners never draw.
    /// </summary>
    internal static Rect Extent(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        var centre = (c[0] + c[1] + c[2] + c[3]) / 4f;
        var u = (c[2] + c[3]) / 2f - centre; // to the middle of the right edge
        var v = (c[1] + c[2]) / 2f - centre; // to the middle of the top edge
        var half = new Vector2(MathF.Sqrt(u.X * u.X + v.X * v.X), MathF.Sqrt(u.Y * u.Y + v.Y * v.Y));
        var mid = new Vector2(centre.X, centre.Y);
        return Rect.FromMinMax(mid - half, mid + half);
    }

    private bool MovingAt(int index)
    {
        foreach (var (i, _) in _moving) if (i == index) return true;
        return false;
    }

    /// <summary>Keeps the first report of each kind of problem of an element.</summary>
    private void Report(string key, string problem)
    {
        if (_seen.Add(key)) _problems.Add(problem);
    }

    private static bool Visible(in UiSystem.DrawItem it, Graphic g)
    {
        if (it.Alpha * g.Color.A < 0.05f) return false;
        return g is not Text text || text.Value.Length > 0;
    }

    /// <summary>A plain or framed panel (no picture with holes) drawn nearly solid.</summary>
    private bool Opaque(in UiSystem.DrawItem it, Image image) =>
        it.Alpha * image.Color.A >= OpaqueAlpha && (image.ActiveSprite == null || image.Type == ImageType.Sliced);

    private static bool Related(Transform a, Transform b) => a.IsChildOf(b) || b.IsChildOf(a);

    private static bool Same(Rect a, Rect b) =>
        MathF.Abs(a.X - b.X) < 0.25f && MathF.Abs(a.Y - b.Y) < 0.25f && MathF.Abs(a.Width - b.Width) < 0.25f && MathF.Abs(a.Height - b.Height) < 0.25f;

    private static string Describe(Rect r) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"x {r.XMin:0} to {r.XMax:0}, y {r.YMin:0} to {r.YMax:0}");

    private static string PathOf(Graphic g)
    {
        var t = g.Transform;
        var parent = t.Parent;
        return parent == null ? t.GameObject.Name : parent.GameObject.Name + "/" + t.GameObject.Name;
    }
}
