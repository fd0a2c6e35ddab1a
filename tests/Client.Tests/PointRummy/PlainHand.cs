/*
 * Lets the meld rules run on plain objects, with no scene or engine. PlainHand fills in the
 * abstract members of MeldRules with lists, strings and flags, so a test sets up groups, runs a
 * pass and reads back the names, labels and ticks that the rules wrote.
 */
using Client.Games.PointRummy;

namespace Client.Tests.PointRummy;

/// <summary>A card as plain data: its current name and its fixed code.</summary>
public sealed class PlainCard(string name, string code)
{
    public string Name = name;
    /// <summary>
    /// Marking a joker changes only Name. The code must stay fixed because it still carries the
    /// suit and rank.
    /// </summary>
    public readonly string Code = code;
    public override string ToString() => Name == Code ? Code : $"{Name}[{Code}]";
}

public sealed class PlainLabel
{
    public string Text = "";
    /// <summary>
    /// Starts true so that a test can see the rules switch it off.
    /// </summary>
    public bool PanelActive = true;
}

/// <summary>The meld rules over six plain groups and six labels.</summary>
public sealed class PlainHand : MeldRules<PlainCard, PlainLabel>
{
    public readonly List<PlainCard>[] Groups = [[], [], [], [], [], []];
    public readonly PlainLabel[] Labels = [new(), new(), new(), new(), new(), new()];
    public PlainCard? Wild;
    public (bool Pure, bool Sequence, bool Score) Ticks;

    /// <summary>"rp5" is a card of that code; "joker:bl5" is a card marked joker whose code is bl5.</summary>
    public static PlainCard C(string text)
    {
        var parts = text.Split(':');
        return parts.Length == 2 ? new PlainCard(parts[0], parts[1]) : new PlainCard(text, text);
    }

    public static List<PlainCard> Cards(string spaced) =>
        spaced.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(C).ToList();

    public PlainHand WithGroups(params string[] groups)
    {
        // Groups beyond the given ones keep their contents, empty on a new hand. More than six
        // would run past the array.
        for (var i = 0; i < groups.Length; i++) Groups[i] = Cards(groups[i]);
        return this;
    }

    public string[] LabelTexts => Labels.Select(l => l.Text).ToArray();

    protected override string CurrentName(PlainCard card) => card.Name;
    protected override void Rename(PlainCard card, string name) => card.Name = name;
    protected override string Code(PlainCard card) => card.Code;
    /// <summary>
    /// The rules number groups from 1 but labels from 0, so only this lookup subtracts one.
    /// </summary>
    protected override IReadOnlyList<PlainCard> Group(int k) => Groups[k - 1];
    protected override PlainLabel? Label(int index) => Labels[index];
    protected override PlainCard? Wildcard => Wild;
    protected override string LabelText(PlainLabel label) => label.Text;
    protected override void SetLabelText(PlainLabel label, string text) => label.Text = text;
    protected override void SetPanelActive(PlainLabel label, bool active) => label.PanelActive = active;
    protected override void ShowTicks(bool pureSequenceTick, bool sequenceTick, bool scoreTick) =>
        Ticks = (pureSequenceTick, sequenceTick, scoreTick);
}
