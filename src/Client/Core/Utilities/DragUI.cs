/*
 * On press, stores where inside the target the pointer landed; each drag event then moves the
 * target to keep that point under the pointer.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.Core.Utilities;

/// <summary>Lets the player drag a UI element; the grabbed point stays under the finger.</summary>
public sealed class DragUI : Behaviour, IPointerDownHandler, IDragHandler
{
    public RectTransform? targetToDrag;
    public Vector2 offset;

    public void OnPointerDown(PointerEventData e)
    {
        if (targetToDrag == null) return;
        if (targetToDrag.ScreenPointToLocalPoint(e.Position, out var local)) offset = local;
    }

    public void OnDrag(PointerEventData e)
    {
        if (targetToDrag == null || targetToDrag.Parent is not RectTransform parent) return;
        if (!parent.ScreenPointToLocalPoint(e.Position, out var point)) return;
        // Pressed at local (10, 5) and dragged to parent point (110, 55), the target lands at
        // (100, 50).
        var p = point - offset;
        targetToDrag.LocalPosition = new Vector3(p.X, p.Y, 0);
    }
}
