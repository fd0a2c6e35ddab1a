using System.Numerics;

namespace Engine.UI;

/// <summary>Space kept free inside a layout group's rectangle.</summary>
public record struct Padding(float Left, float Right, float Top, float Bottom);

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Places its active children, in order, every layout pass: hiding or showing a child (or adding,
/// removing or resizing one) lays the group out again. Children get top-left anchors.
/// </summary>
[RequireTransform(typeof(RectTransform))]
public abstract class LayoutGroup : Behaviour
{
    public Padding Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Resizes this rectangle along the layout axis (both for grids) to hold all children (for scroll contents).</summary>
    public bool FitContent { get; set; }

    public RectTransform RectTransform => (RectTransform)Transform;

    internal void Arrange()
    {
        var rt = RectTransform;
        ArrangeChildren(rt);
    }

    protected abstract void ArrangeChildren(RectTransform rt);

    /// <summary>Puts a child's top-left corner at (x, y) measured from the group's top-left (y downwards), with the given size.</summary>
    protected static void Place(RectTransform rt, RectTransform child, float x, float y, Vector2 size)
    {
        var corner = new Vector2(0, 1);
        if (child.AnchorMin != corner || child.AnchorMax != corner) { child.AnchorMin = corner; child.AnchorMax = corner; }
        if (child.SizeDelta != size) child.SizeDelta = size;
        var pos = new Vector2(x + size.X * child.Pivot.X, -(y + size.Y * (1 - child.Pivot.Y)));
        if (child.AnchoredPosition != pos) child.AnchoredPosition = pos;
    }

    protected static bool Included(Transform t) => t.GameObject.ActiveSelf && t is RectTransform;

    protected static float AlignOffset(float free, int column) => column switch { 1 => free / 2, 2 => free, _ => 0 };

    protected void Fit(RectTransform rt, int axis, float size)
    {
        if (!FitContent) return;
        if (MathF.Abs(rt.Size[axis] - size) > 0.001f) rt.SetSizeWithCurrentAnchors(axis, size);
    }
}

/// <summary>Places children one after another along one axis (0: left to right, 1: top down).</summary>
public abstract class StackLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>The axis children follow one another on: 0 horizontal, 1 vertical.</summary>
    protected abstract int Axis { get; }

    /// <summary>Children take the group's inner size across the axis.</summary>
    protected abstract bool ControlCrossSize { get; }

    protected override void ArrangeChildren(RectTransform rt)
    {
        var axis = Axis;
        var cross = 1 - axis;
        var inner = rt.Size - new Vector2(Padding.Left + Padding.Right, Padding.Top + Padding.Bottom);
        var total = 0f;
        var n = 0;
        for (var i = 0; i < rt.ChildCount; i++)
        {
            if (!Included(rt.GetChild(i))) continue;
            total += ((RectTransform)rt.GetChild(i)).SizeDelta[axis];
            n++;
        }
        if (n > 1) total += Spacing * (n - 1);
        // Alignment along each axis: the column for x, the row for y.
        var align = new Vector2((int)ChildAlignment % 3, (int)ChildAlignment / 3);
        var start = new Vector2(Padding.Left, Padding.Top);
        var main = start[axis] + (FitContent ? 0 : AlignOffset(MathF.Max(0, inner[axis] - total), (int)align[axis]));
        for (var i = 0; i < rt.ChildCount; i++)
        {
            if (!Included(rt.GetChild(i))) continue;
            var c = (RectTransform)rt.GetChild(i);
            var size = c.SizeDelta;
            if (ControlCrossSize) size[cross] = inner[cross];
            var across = start[cross] + AlignOffset(inner[cross] - size[cross], (int)align[cross]);
            if (axis == 0) Place(rt, c, main, across, size); else Place(rt, c, across, main, size);
            main += size[axis] + Spacing;
        }
        Fit(rt, axis, total + (axis == 0 ? Padding.Left + Padding.Right : Padding.Top + Padding.Bottom));
    }
}

/// <summary>Stacks children from the top down.</summary>
public sealed class VerticalLayoutGroup : StackLayoutGroup
{
    /// <summary>Children take the group's inner width.</summary>
    public bool ControlChildWidth { get; set; }

    protected override int Axis => 1;
    protected override bool ControlCrossSize => ControlChildWidth;
}

/// <summary>Places children in a row from the left.</summary>
public sealed class HorizontalLayoutGroup : StackLayoutGroup
{
    /// <summary>Children take the group's inner height.</summary>
    public bool ControlChildHeight { get; set; }

    protected override int Axis => 0;
    protected override bool ControlCrossSize => ControlChildHeight;
}

/// <summary>Places children in cells of one size, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; }
    public int ConstraintCount { get; set; } = 2;

    protected override void ArrangeChildren(RectTransform rt)
    {
        var inner = rt.Size - new Vector2(Padding.Left + Padding.Right, Padding.Top + Padding.Bottom);
        var n = 0;
        for (var i = 0; i < rt.ChildCount; i++) if (Included(rt.GetChild(i))) n++;
        int cols;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount: cols = Math.Max(1, ConstraintCount); break;
            case GridConstraint.FixedRowCount: cols = Math.Max(1, (n + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount)); break;
            default:
                cols = CellSize.X + Spacing.X <= 0 ? 1 : Math.Max(1, (int)MathF.Floor((inner.X + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                break;
        }
        var rows = n == 0 ? 0 : (n + cols - 1) / cols;
        var usedCols = Math.Min(cols, n);
        var blockW = usedCols * CellSize.X + Math.Max(0, usedCols - 1) * Spacing.X;
        var blockH = rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        var x0 = Padding.Left + AlignOffset(inner.X - blockW, (int)ChildAlignment % 3);
        var y0 = Padding.Top + (FitContent ? 0 : AlignOffset(inner.Y - blockH, (int)ChildAlignment / 3));
        var k = 0;
        for (var i = 0; i < rt.ChildCount; i++)
        {
            if (!Included(rt.GetChild(i))) continue;
            var c = (RectTransform)rt.GetChild(i);
            var col = k % cols;
            var row = k / cols;
            Place(rt, c, x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize);
            k++;
        }
        Fit(rt, 1, blockH + Padding.Top + Padding.Bottom);
    }
}
