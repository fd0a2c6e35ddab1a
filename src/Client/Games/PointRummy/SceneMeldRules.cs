using Engine;
using Engine.UI;

namespace Client.Games.PointRummy;

/// <summary>
/// The meld rules over the hand's scene objects: a card's current name is its object's name, its
/// code is its <see cref="Card.name"/>; a label is a label canvas whose first child holds the text,
/// and which carries the group's <see cref="PanelPositioner"/>.
/// </summary>
public sealed class SceneMeldRules(IRummyHand hand) : MeldRules<GameObject, GameObject>
{
    protected override string CurrentName(GameObject card) => card.Name;

    protected override void Rename(GameObject card, string name) => card.Name = name;

    protected override string Code(GameObject card) => card.GetComponent<Card>()?.name ?? "";

    protected override IReadOnlyList<GameObject> Group(int k) => hand.GetGroup(k);

    protected override GameObject? Label(int index)
    {
        var labels = hand.textcavas;
        return labels is not null && index < labels.Count && labels[index] is { IsAlive: true } label ? label : null;
    }

    protected override GameObject? Wildcard => hand.wildcard is { IsAlive: true } wild ? wild : null;

    protected override string LabelText(GameObject label) => TextOf(label)?.Value ?? "";

    protected override void SetLabelText(GameObject label, string text)
    {
        if (TextOf(label) is { } widget) widget.Value = text;
    }

    protected override void SetPanelActive(GameObject label, bool active)
    {
        if (label.GetComponent<PanelPositioner>() is { } positioner) positioner.active = active;
    }

    protected override void ShowTicks(bool pureSequenceTick, bool sequenceTick, bool scoreTick)
    {
        hand.puresequecetick?.SetActive(pureSequenceTick);
        hand.sequencetick?.SetActive(sequenceTick);
        hand.scoretick?.SetActive(scoreTick);
    }

    // The label's text sits on the canvas's first child (or below it); it may be hidden.
    private static Text? TextOf(GameObject label) =>
        label.Transform.ChildCount > 0 ? label.Transform.GetChild(0).GameObject.GetComponentInChildren<Text>(includeInactive: true) : null;
}
