using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A viewport over a larger content rectangle. The wheel and dragging move the content; the
/// normalised position is 0 at the start (left, or bottom) and 1 at the end (right, or top).
/// </summary>
[RequireTransform(typeof(RectTransform))]
public sealed class ScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _dragStartContent;
    private Vector2 _dragStartPointer;

    /// <summary>The moving rectangle; its anchored position is changed.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window (this object's rectangle when none is set).</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    /// <summary>Screen units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();

    private RectTransform View => Viewport ?? (RectTransform)Transform;

    /// <summary>How far the content can travel on each axis (0 when it fits the viewport).</summary>
    private Vector2 Travel()
    {
        if (Content == null) return Vector2.Zero;
        var c = Content.Size * new Vector2(MathF.Abs(Content.LocalScale.X), MathF.Abs(Content.LocalScale.Y));
        var v = View.Size;
        return Vector2.Max(Vector2.Zero, c - v);
    }

    /// <summary>Content bounds relative to the viewport's rectangle, in the viewport's space.</summary>
    private (Vector2 Min, Vector2 Max) ContentBounds()
    {
        var r = Content!.Rect;
        var lp = Content.LocalPosition;
        var s = Content.LocalScale;
        var min = new Vector2(lp.X + r.XMin * s.X, lp.Y + r.YMin * s.Y);
        var max = new Vector2(lp.X + r.XMax * s.X, lp.Y + r.YMax * s.Y);
        return (Vector2.Min(min, max), Vector2.Max(min, max));
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    /// <summary>0 shows the left edge of the content, 1 the right edge.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 shows the bottom of the content, 1 the top.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    private float GetNormalized(int axis)
    {
        if (Content == null || Content.Parent != View) return 0;
        var travel = Travel()[axis];
        var (min, _) = ContentBounds();
        var viewMin = View.Rect.Min[axis];
        if (travel <= 0) return min[axis] > viewMin ? 1 : 0;
        // content's min edge runs from viewMin (showing the start) to viewMin - travel (showing the end)
        return Math.Clamp((viewMin - min[axis]) / travel, 0f, 1f);
    }

    private void SetNormalized(int axis, float n)
    {
        if (Content == null) return;
        n = Math.Clamp(n, 0f, 1f);
        var travel = Travel()[axis];
        var (min, _) = ContentBounds();
        var viewMin = View.Rect.Min[axis];
        var targetMin = viewMin - travel * n;
        var delta = targetMin - min[axis];
        if (delta == 0) return;
        var ap = Content.AnchoredPosition;
        if (axis == 0) ap.X += delta; else ap.Y += delta;
        Content.AnchoredPosition = ap;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    private void Clamp()
    {
        if (Content == null) return;
        if (Horizontal) SetNormalized(0, GetNormalized(0));
        if (Vertical) SetNormalized(1, GetNormalized(1));
    }

    public void OnScroll(PointerEventData e)
    {
        if (Content == null) return;
        var ap = Content.AnchoredPosition;
        // wheel up shows what is above: the content moves down
        if (Vertical) ap.Y -= e.ScrollDelta * ScrollSensitivity;
        else if (Horizontal) ap.X += e.ScrollDelta * ScrollSensitivity;
        Content.AnchoredPosition = ap;
        Clamp();
        OnValueChanged.Invoke(NormalizedPosition);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content == null) return;
        _dragStartContent = Content.AnchoredPosition;
        _dragStartPointer = e.PressPosition; // the grabbed point stays under the finger
    }

    public void OnDrag(PointerEventData e)
    {
        if (Content == null) return;
        var scale = View.LossyScale;
        var d = (e.Position - _dragStartPointer) / new Vector2(scale.X == 0 ? 1 : scale.X, scale.Y == 0 ? 1 : scale.Y);
        var ap = _dragStartContent;
        if (Horizontal) ap.X += d.X;
        if (Vertical) ap.Y += d.Y;
        Content.AnchoredPosition = ap;
        Clamp();
        OnValueChanged.Invoke(NormalizedPosition);
    }

    public void OnEndDrag(PointerEventData e) { }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        OnValueChanged = ((ScrollView)original).OnValueChanged.CopyPersistent();
    }
}
