using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed relative to its parent's rectangle by
/// anchors (normalised corners in the parent), a pivot (normalised point of its own rectangle
/// that sits at its position), an anchored position (pivot's offset from the anchor reference
/// point) and a size delta (size minus the anchors' span). Units are screen units for
/// screen-space canvases; y is up.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchored;
    private Vector2 _sizeDelta = new(100f, 100f);
    private bool _writing;
    // the local x, y last written from (or read into) the anchored position
    private Vector2 _written;
    private int _layoutVersion;

    /// <summary>Set while a <see cref="Canvas"/> lives on this object.</summary>
    internal Canvas? OwnCanvas;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Reposition(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Reposition(); } }

    public Vector2 Pivot { get => _pivot; set { _pivot = value; Reposition(); } }

    public Vector2 AnchoredPosition { get => _anchored; set { _anchored = value; Reposition(); } }

    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Reposition(); MarkLayoutChanged(); } }

    /// <summary>Both anchors at one point.</summary>
    public Vector2 Anchor { set { _anchorMin = value; _anchorMax = value; Reposition(); } }

    /// <summary>Grows when this rectangle's size or children changed; layout groups watch it.</summary>
    internal int LayoutVersion => _layoutVersion;

    /// <summary>The rectangle's size in its own units.</summary>
    public Vector2 Size => ParentSize() * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>The rectangle in its own local space (its pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var s = Size;
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchored - _sizeDelta * _pivot;
        set
        {
            var max = OffsetMax;
            _sizeDelta = max - value;
            _anchored = value + _sizeDelta * _pivot;
            Reposition();
            MarkLayoutChanged();
        }
    }

    /// <summary>Upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchored + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var min = OffsetMin;
            _sizeDelta = value - min;
            _anchored = min + _sizeDelta * _pivot;
            Reposition();
            MarkLayoutChanged();
        }
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y), keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentSize();
        var d = _sizeDelta;
        if (axis == 0) d.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Anchors stretched over the whole parent with no margins.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchored = Vector2.Zero;
        Reposition();
        MarkLayoutChanged();
    }

    /// <summary>The four corners in world space (screen units for screen-space canvases): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>Whether a world point (screen point for screen-space canvases) lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 point)
    {
        if (!Matrix4x4.Invert(LocalToWorldMatrix, out var inv)) return false; // scaled to nothing
        var local = Vector3.Transform(new Vector3(point, 0), inv);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>A screen point in this rectangle's local space; false when the rectangle is scaled to nothing.</summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 local)
    {
        var canvas = GetComponentInParent<Canvas>();
        var world = canvas != null ? canvas.ScreenToCanvasWorld(screenPoint) : new Vector3(screenPoint, 0);
        if (!Matrix4x4.Invert(LocalToWorldMatrix, out var inv)) { local = default; return false; }
        var p = Vector3.Transform(world, inv);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    internal Vector2 ParentSize()
    {
        if (Parent is RectTransform pr) return pr.Size;
        if (OwnCanvas is { IsScreenSpace: true }) return Screen.Size;
        return Vector2.Zero;
    }

    private Vector2 ParentRectMin()
    {
        if (Parent is RectTransform pr)
        {
            var s = pr.Size;
            return -pr._pivot * s;
        }
        return Vector2.Zero;
    }

    /// <summary>Where the pivot sits in the parent's local space when the anchored position is zero.</summary>
    internal Vector2 AnchorReference()
    {
        var ps = ParentSize();
        var min = ParentRectMin();
        return min + ps * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
    }

    /// <summary>Writes the local position from the anchored position (the parent's rectangle may have changed).</summary>
    internal void Reposition()
    {
        if (!HasObject) return;
        if (OwnCanvas is { IsScreenSpace: true } && Parent is not RectTransform)
        {
            // a root screen-space canvas covers the screen
            _anchorMin = Vector2.Zero; _anchorMax = Vector2.Zero; _pivot = new Vector2(0.5f, 0.5f);
            _sizeDelta = Screen.Size; _anchored = Screen.Size * 0.5f;
        }
        var current = LocalPosition;
        if (current.X != _written.X || current.Y != _written.Y)
        {
            // the local position changed without notice (the transform was swapped in): keep it
            _anchored = new Vector2(current.X, current.Y) - AnchorReference();
        }
        var target = AnchorReference() + _anchored;
        _written = target;
        var lp = LocalPosition;
        if (lp.X == target.X && lp.Y == target.Y) return;
        _writing = true;
        try { LocalPosition = new Vector3(target, lp.Z); }
        finally { _writing = false; }
    }

    internal void MarkLayoutChanged()
    {
        _layoutVersion++;
        if (Parent is RectTransform pr) pr._layoutVersion++;
    }

    protected override void OnTransformChanged()
    {
        base.OnTransformChanged();
        if (_writing || !HasObject) return;
        // the local position was set directly (a move, a drag): keep the anchored position in step
        var lp = LocalPosition;
        var xy = new Vector2(lp.X, lp.Y);
        if (xy == _written) return;
        _anchored = xy - AnchorReference();
        _written = xy;
    }

    protected override void OnParentChanged()
    {
        base.OnParentChanged();
        if (Parent is RectTransform pr) pr._layoutVersion++;
        _layoutVersion++;
        if (!HasObject) return;
        // moved with its local values kept: the anchored position places it in the new parent;
        // moved keeping its world position: the change of local position already re-read it
        Reposition();
    }

    protected override void OnChildrenChanged()
    {
        base.OnChildrenChanged();
        _layoutVersion++;
    }

    protected internal override void CopyFrom(Transform source)
    {
        base.CopyFrom(source);
        if (source is RectTransform r)
        {
            _anchorMin = r._anchorMin; _anchorMax = r._anchorMax; _pivot = r._pivot;
            _anchored = r._anchored; _sizeDelta = r._sizeDelta; _written = r._written;
        }
    }
}

/// <summary>A rectangle by its lower-left corner and size (y up).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Size => new(Width, Height);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public Rect Intersect(Rect o)
    {
        var x0 = MathF.Max(X, o.X);
        var y0 = MathF.Max(Y, o.Y);
        var x1 = MathF.Min(XMax, o.XMax);
        var y1 = MathF.Min(YMax, o.YMax);
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public static readonly Rect Infinite = new(-1e9f, -1e9f, 2e9f, 2e9f);
}
