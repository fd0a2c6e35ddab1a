using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Listeners run in the order they were added. Listeners added by the scene's builder with
/// <see cref="AddPersistentListener"/> stay when <see cref="RemoveAllListeners"/> clears the ones
/// added at run time.
/// </summary>
public sealed class UiEvent
{
    private readonly List<(Action Action, bool Persistent)> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add((listener, false));

    /// <summary>A listener wired by the scene itself; copied with the object and kept by <see cref="RemoveAllListeners"/>.</summary>
    public void AddPersistentListener(Action listener) => _listeners.Add((listener, true));

    /// <summary>Removes the last-added run-time registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener)
    {
        for (var i = _listeners.Count - 1; i >= 0; i--)
            if (!_listeners[i].Persistent && _listeners[i].Action == listener) { _listeners.RemoveAt(i); return; }
    }

    /// <summary>Removes every run-time listener; the scene's own stay.</summary>
    public void RemoveAllListeners() => _listeners.RemoveAll(l => !l.Persistent);

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        // a listener may add or remove listeners: the ones present now run
        var snapshot = _listeners.ToArray();
        foreach (var (action, _) in snapshot)
        {
            try { action(); }
            catch (Exception e) { Log.Error("UI event listener failed: " + e); }
        }
    }

    internal UiEvent CopyPersistent()
    {
        var copy = new UiEvent();
        foreach (var l in _listeners) if (l.Persistent) copy._listeners.Add(l);
        return copy;
    }
}

/// <summary>An event with one argument; see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<(Action<T> Action, bool Persistent)> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add((listener, false));

    public void AddPersistentListener(Action<T> listener) => _listeners.Add((listener, true));

    public void RemoveListener(Action<T> listener)
    {
        for (var i = _listeners.Count - 1; i >= 0; i--)
            if (!_listeners[i].Persistent && _listeners[i].Action == listener) { _listeners.RemoveAt(i); return; }
    }

    public void RemoveAllListeners() => _listeners.RemoveAll(l => !l.Persistent);

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        var snapshot = _listeners.ToArray();
        foreach (var (action, _) in snapshot)
        {
            try { action(value); }
            catch (Exception e) { Log.Error("UI event listener failed: " + e); }
        }
    }

    internal UiEvent<T> CopyPersistent()
    {
        var copy = new UiEvent<T>();
        foreach (var l in _listeners) if (l.Persistent) copy._listeners.Add(l);
        return copy;
    }
}

/// <summary>What a pointer handler is told.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen units.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public float ScrollDelta { get; internal set; }

    /// <summary>-1 for the mouse, otherwise the touch's finger id.</summary>
    public int PointerId { get; internal set; } = -1;

    public bool Dragging { get; internal set; }

    /// <summary>The object that took the press.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object hit under the pointer when the event was sent.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object being dragged.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The camera of the canvas hit (null for screen-space canvases).</summary>
    public Camera? PressEventCamera { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IDropHandler { void OnDrop(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }
