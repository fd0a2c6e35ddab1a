using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Tweens;
using Engine.UI;

namespace Client.Core.Utilities;

/// <summary>
/// Popup open and close with the shared backdrop "Blackin". Popups may open over one another (a
/// dialog inside a popup): the backdrop stays shown until the last popup still open is closed.
/// </summary>
public static class PopUpUtil
{
    public const string BackdropName = "Blackin";

    // popups opened here and not closed since, in opening order
    private static readonly List<GameObject> Open = new();

    private sealed class PanelState
    {
        public Vector3 NaturalScale;
        public Tween? Active;
    }

    private static readonly ConditionalWeakTable<GameObject, PanelState> States = new();

    /// <summary>Opens a popup: shows the backdrop, then grows the panel from nothing to its natural scale (0.3 s, OutBack).</summary>
    public static void ButtonClick(GameObject panel)
    {
        Open.RemoveAll(p => !p.IsAlive || ReferenceEquals(p, panel));
        Open.Add(panel);
        var backdrop = FindBackdrop();
        if (backdrop != null)
        {
            Log.Debug(backdrop.Name);
            backdrop.SetActive(true);
        }
        var state = Take(panel);
        panel.Transform.LocalScale = Vector3.Zero;
        panel.SetActive(true);
        state.Active = panel.Transform.ScaleTo(state.NaturalScale, 0.3f).SetEase(Ease.OutBack)
            .OnComplete(() => state.Active = null);
    }

    /// <summary>
    /// Closes a popup: hides the backdrop at once unless another popup is still open, shrinks the
    /// panel (0.2 s, InBack), then hides it at its natural scale.
    /// </summary>
    public static void ButtonCancel(GameObject panel)
    {
        Open.Remove(panel);
        var backdrop = FindBackdrop();
        if (backdrop != null)
        {
            Log.Debug(backdrop.Name);
            if (!AnyOpen()) backdrop.SetActive(false);
        }
        var state = Take(panel);
        state.Active = panel.Transform.ScaleTo(Vector3.Zero, 0.2f).SetEase(Ease.InBack).OnComplete(() =>
        {
            state.Active = null;
            if (!panel.IsAlive) return;
            panel.SetActive(false);
            panel.Transform.LocalScale = state.NaturalScale;
        });
    }

    /// <summary>
    /// The panel's state with any running open or close tween stopped. The natural scale is read
    /// only while no such tween runs, so a popup reopened mid-tween keeps its real size.
    /// </summary>
    private static PanelState Take(GameObject panel)
    {
        var state = States.GetOrCreateValue(panel);
        if (state.Active is { } running && running.IsActive())
        {
            state.Active = null;
            running.Kill();
        }
        else state.NaturalScale = panel.Transform.LocalScale;
        return state;
    }

    /// <summary>True while a popup opened here is still shown (one hidden some other way no longer counts).</summary>
    public static bool AnyOpen()
    {
        Open.RemoveAll(p => !p.IsAlive || !p.ActiveInHierarchy);
        return Open.Count > 0;
    }

    /// <summary>The last picture element named "Blackin" among the loaded ones, inactive ones included.</summary>
    private static GameObject? FindBackdrop()
    {
        GameObject? found = null;
        foreach (var image in GameObject.FindObjectsOfType<Image>(includeInactive: true))
            if (image.GameObject.Name == BackdropName) found = image.GameObject;
        return found;
    }
}
