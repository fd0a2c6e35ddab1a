/*
 * Keeps a number within a range and shows it by moving the anchors of a fill and a handle
 * rectangle. Pointer presses and drags become a fraction of the slider's own rectangle, which goes
 * through NormalizedValue and Value into Set. Set limits and stores the number, calls Place to
 * move the rectangles, and then notifies listeners if asked to.
 */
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
        // An empty range reads as 0 instead of dividing by zero. A range that runs downwards works
        // too: from 10 to 0, a value of 2.5 gives -7.5 / -10 = 0.75.
        get => MaxValue == MinValue ? 0f : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * value;
    }

    private void Set(float v, bool notify)
    {
        // The bounds are sorted because Math.Clamp throws when its minimum exceeds its maximum.
        var lo = MathF.Min(MinValue, MaxValue);
        var hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        // An unchanged value raises no event but is still placed, so a changed range or direction
        // shows.
        if (v == _value) { Place(); return; }
        _value = v;
        // Placed before the event, so listeners find the rectangles already at the new value.
        Place();
        if (notify) OnValueChanged.Invoke(v);
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Place()
    {
        // The stored value can lie outside the range until Set runs: with a range of 5 to 10 and
        // the initial 0, the fraction is -1 and is held at 0.
        var n = Math.Clamp(NormalizedValue, 0f, 1f);
        var axis = Vertical ? 1 : 0;
        if (FillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // At 0.3 the fill spans 0 to 0.3, or 0.7 to 1 when reversed.
            if (Reversed) { if (axis == 0) min.X = 1 - n; else min.Y = 1 - n; }
            else { if (axis == 0) max.X = n; else max.Y = n; }
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            var p = Reversed ? 1 - n : n;
            // Both anchors meet at one point along the sliding axis; those across it stay as they
            // were.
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
        // Only pointer input is blocked here; code can still set the value of a disabled slider.
        if (!IsInteractable()) return;
        if (!RectTransform.ScreenPointToLocalPoint(screen, out var local)) return;
        var r = RectTransform.Rect;
        // With a left edge of -100 and a width of 200, a pointer at -50 gives 0.25, or 0.75 once
        // reversed. A rectangle without size gives 0 before reversal.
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
