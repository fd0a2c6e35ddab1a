using System.Collections;
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;

namespace Client.Games.PointRummy;

/// <summary>
/// The coloured panel under a card group that carries the group's label: green while the group is
/// a valid meld, red otherwise. Every frame it spans the group's cards and sits at a fixed height.
/// A panel made before the game has started stays hidden for its first 2.5 s.
/// </summary>
public sealed class PanelPositioner : Behaviour
{
    /// <summary>World height of every group panel.</summary>
    public const float PanelWorldY = -2.78f;
    public const int PanelSortingOrder = 350;
    public const float HiddenAtStartSeconds = 2.5f;

    public RectTransform? panel;
    /// <summary>The group the panel follows (set by the hand).</summary>
    public List<GameObject> cards = new();
    /// <summary>The hand, found at start on the object named "GameManager".</summary>
    public IRummyHand? obj;
    /// <summary>The group is a valid meld (written by the validation pass).</summary>
    public bool active;
    public Sprite? red;
    public Sprite? green;
    public Image? image;
    // Kept for the scene; the panel is placed from its cards.
    public float panelWidth;
    public Vector3 panelPosition;

    private bool startHidden;
    private bool vacant;

    protected override void Start()
    {
        obj = GameObject.Find("GameManager")?.GetComponent<IRummyHand>();
        if (obj is { gamestart: true }) return;
        startHidden = true;
        ShowPanel(false);
        StartRoutine(ShowAfterStartDelay());
    }

    protected override void Update()
    {
        if (image is not null) image.Sprite = active ? green : red;
        if (panel is null || obj is { isDragging: true }) return;

        var found = false;
        float left = 0f, right = 0f, single = 0f;
        var count = 0;
        foreach (var card in cards)
        {
            var renderer = card is { IsAlive: true } ? card.GetComponent<SpriteRenderer>() : null;
            if (renderer is null || (obj is not null && !obj.LabelFollows(card))) continue;
            var bounds = renderer.Bounds;
            var l = bounds.Center.X - bounds.Extents.X;
            var r = bounds.Center.X + bounds.Extents.X;
            if (!found)
            {
                left = l;
                right = r;
                single = card.Transform.Position.X;
                found = true;
            }
            else
            {
                left = MathF.Min(left, l);
                right = MathF.Max(right, r);
            }
            count++;
        }
        // A group whose every card is out of the row (on the finish desk, or hidden while its
        // discard is checked) has nothing to label: the panel hides rather than stay where it was.
        var nowVacant = !found && cards.Count > 0;
        if (nowVacant != vacant)
        {
            vacant = nowVacant;
            if (!startHidden) ShowPanel(!vacant);
        }
        if (!found) return;

        panel.SetSizeWithCurrentAnchors(0, right - left);
        var x = count == 1 ? single : (left + right) / 2f;
        panel.AnchoredPosition = new Vector2(x, panel.AnchoredPosition.Y);

        var position = panel.Position;
        panel.Position = new Vector3(position.X, PanelWorldY, position.Z);
        var canvas = panel.GetComponentInParent<Canvas>(includeInactive: true);
        if (canvas is not null) canvas.SortingOrder = PanelSortingOrder;
    }

    private IEnumerator ShowAfterStartDelay()
    {
        yield return new WaitSeconds(HiddenAtStartSeconds);
        startHidden = false;
        ShowPanel(!vacant);
    }

    private void ShowPanel(bool show)
    {
        if (image is not null) image.Enabled = show;
        if (panel is { ChildCount: > 0 }) panel.GetChild(0).GameObject.SetActive(show);
    }
}
