using Engine;
using Engine.UI;

namespace Client.Lobby.Cashier;

/// <summary>One deposit plan chip: its price, its bonus badge and its button.</summary>
public sealed class ChipUI : Behaviour
{
    /// <summary>Shows the plan's price.</summary>
    public Text? coinText;
    /// <summary>The bonus percentage.</summary>
    public Text? percentage;
    public Button? chipButton;
    /// <summary>The badge holding the percentage.</summary>
    public GameObject? percentageobj;
    /// <summary>The line naming the coins credited.</summary>
    public Text? coinsLine;
}
