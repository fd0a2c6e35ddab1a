using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Something the Escape key closes: a dialog, a popup or a panel with a way back. Put it on the
/// dialog's object and give it the button that closes it (<see cref="CloseButton"/>) or an action
/// (<see cref="OnEscape"/>). While it is active and enabled it is a candidate; one Escape press
/// closes only the topmost candidate: the highest <see cref="Priority"/>, then the highest sorting
/// order of its canvas, then the one shown last. A screen's own fallback (a table asking before
/// it is left) takes a negative priority so that any open dialog goes first.
/// </summary>
public sealed class EscapeTarget : Behaviour
{
    private static readonly List<EscapeTarget> Shown = new();
    private static long _sequence;
    private long _shownAt;

    /// <summary>Pressed (when interactable) by Escape; used when set, before <see cref="OnEscape"/>.</summary>
    public Button? CloseButton { get; set; }

    /// <summary>Runs on Escape when there is no close button.</summary>
    public Action? OnEscape { get; set; }

    /// <summary>Higher goes first; dialogs keep 0, a screen's fallback is below 0.</summary>
    public int Priority { get; set; }

    /// <summary>The candidates in the order Escape would take them (topmost first).</summary>
    public static IReadOnlyList<EscapeTarget> Candidates =>
        Shown.Where(t => t.IsActiveAndEnabled)
            .OrderByDescending(t => t.Priority)
            .ThenByDescending(t => t.CanvasOrder())
            .ThenByDescending(t => t._shownAt)
            .ToList();

    protected override void OnEnable()
    {
        _shownAt = ++_sequence;
        if (!Shown.Contains(this)) Shown.Add(this);
    }

    protected override void OnDisable() => Shown.Remove(this);

    protected override void OnDestroy() => Shown.Remove(this);

    /// <summary>Closes the topmost candidate as an Escape press does; false when none is shown.</summary>
    public static bool CloseTopmost()
    {
        foreach (var target in Candidates)
        {
            if (target.CloseButton is { } button)
            {
                // a close button that cannot be pressed now (a request in flight) keeps its dialog open
                if (button.IsAlive && button.IsInteractable()) button.Click();
                return true;
            }
            if (target.OnEscape is { } action)
            {
                action();
                return true;
            }
        }
        return false;
    }

    private int CanvasOrder()
    {
        Canvas? found = null;
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is not { } canvas) continue;
            found = canvas;
            if (canvas.OverrideSorting) break;
        }
        return found?.SortingOrder ?? 0;
    }

    /// <summary>The frame's Escape press, after the behaviours' updates.</summary>
    internal static void Process()
    {
        if (InputSystem.GetKeyDown(Key.Escape)) CloseTopmost();
    }

    internal static void Reset()
    {
        Shown.Clear();
        _sequence = 0;
    }
}
