using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over the world, covering the screen; units are screen units.</summary>
    ScreenSpaceOverlay,
    /// <summary>A rectangle placed in the world and seen through the main camera, sorted among world sprites.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree. Screen-space canvases cover the screen and are drawn above the world
/// in ascending <see cref="SortingOrder"/> (later-enabled first among equals); within a canvas,
/// children draw after (above) their parents and later siblings above earlier ones. A canvas
/// below another canvas draws as part of it unless <see cref="OverrideSorting"/> is set.
/// </summary>
[RequireTransform(typeof(RectTransform))]
public sealed class Canvas : Behaviour
{
    private int _sortingOrder;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    public int SortingOrder
    {
        get => _sortingOrder;
        set { _sortingOrder = value; UiSystem.CanvasOrderChanged(); }
    }

    /// <summary>A nested canvas with this set draws at its own sorting order instead of inside its parent.</summary>
    public bool OverrideSorting { get; set; }

    internal long EnableSequence;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Drawn over the screen (a nested canvas follows the canvas at the top of its tree).</summary>
    public bool IsScreenSpace => (Transform.Parent == null ? this : RootCanvas).RenderMode == RenderMode.ScreenSpaceOverlay;

    /// <summary>The top canvas this one belongs to (itself when it has no canvas above it).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } up) c = up;
            return c;
        }
    }

    /// <summary>Whether this canvas draws as a tree of its own (a root, or a nested canvas that overrides sorting).</summary>
    internal bool IsDrawRoot => OverrideSorting || Transform.Parent == null || Transform.Parent.GetComponentInParent<Canvas>() == null;

    internal Vector3 ScreenToCanvasWorld(Vector2 screenPoint)
    {
        if (RootCanvas.IsScreenSpace) return new Vector3(screenPoint, 0);
        var cam = Camera.Main;
        if (cam == null) return new Vector3(screenPoint, 0);
        var ray = cam.ScreenPointToRay(screenPoint);
        var plane = new Physics.Plane(Transform.Forward, Transform.Position);
        return plane.Raycast(ray, out var d) ? ray.GetPoint(d) : Transform.Position;
    }

    protected override void Awake()
    {
        RectTransform.OwnCanvas = this;
        RectTransform.Reposition();
    }

    protected override void OnEnable()
    {
        RectTransform.OwnCanvas = this;
        RectTransform.Reposition();
        UiSystem.Register(this);
    }

    protected override void OnDisable() => UiSystem.Unregister(this);

    protected override void OnDestroy()
    {
        UiSystem.Unregister(this);
        if (HasObject && RectTransform.OwnCanvas == this) RectTransform.OwnCanvas = null;
    }
}

/// <summary>
/// Fades and gates a UI subtree: <see cref="Alpha"/> multiplies the drawn alpha,
/// <see cref="Interactable"/> false makes the widgets below ignore input, and
/// <see cref="BlocksRaycasts"/> false lets presses pass through to what lies underneath.
/// Nested groups combine unless <see cref="IgnoreParentGroups"/> is set.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether widgets under <paramref name="t"/> accept input, by the groups above them.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var n = t; n != null; n = n.Parent)
        {
            var g = n.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }
}
