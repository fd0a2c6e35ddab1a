using Engine;

namespace Client.Games.PointRummy;

/// <summary>
/// Attached to every card object at the rummy table: remembers the card's code, which stays when
/// the object itself is renamed "joker", and whether the card is lifted in the hand.
/// </summary>
public sealed class Card : Behaviour
{
    /// <summary>The card is lifted (selected) in the hand.</summary>
    public bool cardup;

    /// <summary>The card's code, taken from the object's name when the card is enabled.</summary>
    public string name = "";

    protected override void OnEnable()
    {
        name = GameObject.Name.Replace("(Clone)", "", StringComparison.Ordinal);
    }
}
