using System.Numerics;

namespace Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value between a minimum and a maximum, shown by a fill rectangle and a handle; the player can drag it.</summary>
public sealed class Slider : Selectable, IDragHandler, IPointerClickHandler
{
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    /// <summary>The value as 0 to 1 between the minimum and the maximum.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * value;
    }

    private void Set(float v, bool notify)
    {
        var lo = MathF.Min(MinValue, MaxValue);
        var hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == _value) { Place(); return; }
        _value = v;
        Place();
        if (notify) OnValueChanged.Invoke(v);
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Place()
    {
        var n = Math.Clamp(NormalizedValue, 0f, 1f);
        var axis = Vertical ? 1 : 0;
        if (FillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed) { if (axis == 0) min.X = 1 - n; else min.Y = 1 - n; }
            else { if (axis == 0) max.X = n; else max.Y = n; }
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            var p = Reversed ? 1 - n : n;
            var a = axis == 0 ? new Vector2(p, HandleRect.AnchorMin.Y) : new Vector2(HandleRect.AnchorMin.X, p);
            var b = axis == 0 ? new Vector2(p, HandleRect.AnchorMax.Y) : new Vector2(HandleRect.AnchorMax.X, p);
            HandleRect.AnchorMin = a;
            HandleRect.AnchorMax = b;
        }
    }

    protected override void Start() => Place();

    public void OnDrag(PointerEventData e) => SetFromPointer(e.Position);

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        SetFromPointer(e.Position);
    }

    public void OnPointerClick(PointerEventData e) { }

    private void SetFromPointer(Vector2 screen)
    {
        if (!IsInteractable()) return;
        if (!RectTransform.ScreenPointToLocalPoint(screen, out var local)) return;
        var r = RectTransform.Rect;
        var n = Vertical ? (r.Height <= 0 ? 0 : (local.Y - r.Y) / r.Height) : (r.Width <= 0 ? 0 : (local.X - r.X) / r.Width);
        n = Math.Clamp(n, 0f, 1f);
        NormalizedValue = Reversed ? 1 - n : n;
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        OnValueChanged = ((Slider)original).OnValueChanged.CopyPersistent();
    }
}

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
        _dragStartPointer = e.Position;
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
