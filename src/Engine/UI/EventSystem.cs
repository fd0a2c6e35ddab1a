using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Routes the pointer to UI elements once per frame (input phase, after input is read): the
/// topmost raycast target under the pointer is offered the press first, and the event goes to
/// the nearest object up its hierarchy that handles it. Keeps the selected object (a focused
/// input field) and sends enter/exit, down/up/click, drag and scroll events.
/// </summary>
public static class EventSystem
{
    /// <summary>Screen units the pointer must move before a drag begins.</summary>
    public static float DragThreshold { get; set; } = 10f;

    private static readonly PointerEventData Data = new();
    private static GameObject? _hover;
    private static GameObject? _press;
    private static GameObject? _clickTarget;
    private static GameObject? _drag;
    private static bool _pressed;
    private static bool _dragging;
    private static bool _eligibleForClick;

    public static GameObject? CurrentSelected { get; private set; }

    /// <summary>The topmost UI object under the pointer this frame, or null.</summary>
    public static GameObject? Hovered { get; private set; }

    /// <summary>True when the pointer is over a UI element that takes presses.</summary>
    public static bool IsPointerOverUI() => Hovered != null;

    public static void SetSelected(GameObject? go)
    {
        if (ReferenceEquals(go, CurrentSelected)) return;
        var old = CurrentSelected;
        CurrentSelected = go;
        if (old != null && old.IsAlive) Find<IDeselectHandler>(old, false)?.OnDeselect();
        if (go != null) Find<ISelectHandler>(go, false)?.OnSelect();
    }

    /// <summary>Processes this frame's pointer.</summary>
    public static void Process()
    {
        if (CurrentSelected != null && (!CurrentSelected.IsAlive || !CurrentSelected.ActiveInHierarchy)) SetSelected(null);

        Vector2 pos;
        bool down, up, held;
        int id;
        if (InputSystem.TouchCount > 0)
        {
            var t = InputSystem.GetTouch(0);
            pos = t.Position;
            id = t.FingerId;
            down = t.Phase == TouchPhase.Began;
            up = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            held = !up;
            if (t.Phase == TouchPhase.Canceled) _eligibleForClick = false;
        }
        else
        {
            pos = InputSystem.PointerPosition;
            id = -1;
            down = InputSystem.GetMouseButtonDown(0);
            up = InputSystem.GetMouseButtonUp(0);
            held = InputSystem.GetMouseButton(0);
        }

        var hit = UiSystem.Raycast(pos);
        Hovered = hit?.GameObject;
        Data.Delta = pos - Data.Position;
        Data.Position = pos;
        Data.PointerId = id;
        Data.PointerCurrentRaycast = Hovered;

        UpdateHover(Hovered);

        if (down && !_pressed) Press(pos);
        if (_pressed && held && !up) Move(pos);
        if (_pressed && up) Release();
        if (InputSystem.WheelDelta != 0 && Hovered != null)
        {
            Data.ScrollDelta = InputSystem.WheelDelta;
            Find<IScrollHandler>(Hovered, true)?.OnScroll(Data);
            Data.ScrollDelta = 0;
        }
    }

    private static void UpdateHover(GameObject? now)
    {
        var target = now == null ? null : FindObject<IPointerEnterHandler>(now);
        if (ReferenceEquals(target, _hover)) return;
        if (_hover != null && _hover.IsAlive) Find<IPointerExitHandler>(_hover, false)?.OnPointerExit(Data);
        _hover = target;
        if (_hover != null) Find<IPointerEnterHandler>(_hover, false)?.OnPointerEnter(Data);
    }

    private static void Press(Vector2 pos)
    {
        _pressed = true;
        _dragging = false;
        _eligibleForClick = true;
        Data.PressPosition = pos;
        Data.Dragging = false;
        var hit = Hovered;
        GameObject? downTarget = null, clickTarget = null, dragTarget = null, selectTarget = null;
        if (hit != null)
        {
            downTarget = FindObject<IPointerDownHandler>(hit);
            clickTarget = FindObject<IPointerClickHandler>(hit);
            dragTarget = FindObject<IDragHandler>(hit);
            selectTarget = FindObject<ISelectHandler>(hit);
        }
        // pressing elsewhere (or on nothing) moves the selection away from a focused field
        SetSelected(selectTarget);
        _press = downTarget ?? clickTarget;
        _clickTarget = clickTarget;
        _drag = dragTarget;
        Data.PointerPress = _press;
        Data.PointerDrag = _drag;
        if (downTarget != null) Find<IPointerDownHandler>(downTarget, false)?.OnPointerDown(Data);
    }

    private static void Move(Vector2 pos)
    {
        if (_drag == null || !_drag.IsAlive) return;
        if (!_dragging && Vector2.Distance(pos, Data.PressPosition) >= DragThreshold)
        {
            _dragging = true;
            Data.Dragging = true;
            Find<IBeginDragHandler>(_drag, false)?.OnBeginDrag(Data);
            if (!ReferenceEquals(_drag, _press) && _press != null)
            {
                // a drag taken by another object (a scroll view under a button) cancels the press
                if (_press.IsAlive) Find<IPointerUpHandler>(_press, false)?.OnPointerUp(Data);
                _press = null;
                _eligibleForClick = false;
            }
        }
        if (_dragging && Data.Delta != Vector2.Zero) Find<IDragHandler>(_drag, false)?.OnDrag(Data);
    }

    private static void Release()
    {
        _pressed = false;
        if (_press != null && _press.IsAlive)
        {
            Find<IPointerUpHandler>(_press, false)?.OnPointerUp(Data);
            var upClick = Hovered == null ? null : FindObject<IPointerClickHandler>(Hovered);
            if (_eligibleForClick && _clickTarget != null && ReferenceEquals(upClick, _clickTarget) && _clickTarget.IsAlive)
                Find<IPointerClickHandler>(_clickTarget, false)?.OnPointerClick(Data);
        }
        if (_dragging && _drag != null && _drag.IsAlive)
        {
            if (Hovered != null) Find<IDropHandler>(Hovered, true)?.OnDrop(Data);
            Find<IEndDragHandler>(_drag, false)?.OnEndDrag(Data);
        }
        _press = null;
        _clickTarget = null;
        _drag = null;
        _dragging = false;
        Data.Dragging = false;
        Data.PointerPress = null;
        Data.PointerDrag = null;
    }

    /// <summary>The nearest object from <paramref name="go"/> upwards with an enabled component implementing T.</summary>
    internal static GameObject? FindObject<T>(GameObject go) where T : class
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (Find<T>(t.GameObject, false) != null) return t.GameObject;
        return null;
    }

    /// <summary>The first enabled component implementing T on the object (or up its hierarchy).</summary>
    internal static T? Find<T>(GameObject go, bool upwards) where T : class
    {
        for (var t = go.Transform; t != null; t = upwards ? t.Parent : null)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T h && (comps[i] is not Behaviour b || b.IsActiveAndEnabled)) return h;
            }
            if (!upwards) break;
        }
        return null;
    }

    internal static void Reset()
    {
        _hover = _press = _clickTarget = _drag = null;
        _pressed = _dragging = false;
        CurrentSelected = null;
        Hovered = null;
        Data.Position = Vector2.Zero;
    }
}
