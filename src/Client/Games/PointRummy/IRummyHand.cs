using Engine;

namespace Client.Games.PointRummy;

/// <summary>
/// What the table's markers and meld checks read from the hand (the behaviour on the scene object
/// named "GameManager"). The hand implements it, explicitly where its own fields carry these names.
/// </summary>
public interface IRummyHand
{
    /// <summary>False for the first moments after the hand is enabled (until its deal is nearly done).</summary>
    bool gamestart { get; }

    /// <summary>A card is being dragged.</summary>
    bool isDragging { get; }

    /// <summary>Group k, 1 to 6, in display order.</summary>
    IReadOnlyList<GameObject> GetGroup(int k);

    /// <summary>The six group labels (label k for group k+1); null or short until they are made.</summary>
    IReadOnlyList<GameObject>? textcavas { get; }

    /// <summary>The wild card shown beside the deck, or null while the server has not named it.</summary>
    GameObject? wildcard { get; }

    GameObject? puresequecetick { get; }
    GameObject? sequencetick { get; }
    GameObject? scoretick { get; }

    /// <summary>The card's group label spans it (a card taken out of the hand row is left out).</summary>
    bool LabelFollows(GameObject card) => true;
}
