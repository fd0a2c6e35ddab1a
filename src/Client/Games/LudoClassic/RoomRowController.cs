using Client.Core.Utilities;
using Engine;
using Engine.UI;

namespace Client.Games.LudoClassic;

/// <summary>One table of the Ludo lobby: its entry fee, the prize (<see cref="Prize"/>) and a play button.</summary>
public sealed class RoomRowController : Behaviour
{
    /// <summary>The fee text that keeps the row's stored fee and only re-prices it.</summary>
    public const string Existing = "existing";

    public Text? entryFeeText;
    public Text? winningAmountFeeText;
    public Button? playButton;
    public decimal winningAmountFee;
    public string storeEntryFee = "";

    /// <summary>Fills the row with a fee (or, with "existing", keeps its fee) and prices it for the number of players.</summary>
    public void SetRowData(string entryFee, int numberOfPlayers)
    {
        if (entryFee != Existing)
        {
            if (entryFeeText != null) entryFeeText.Value = entryFee;
            storeEntryFee = entryFee;
            winningAmountFee = Money.TryParse(entryFee, out var fee) ? fee : 0m;
        }
        if (winningAmountFeeText != null)
            winningAmountFeeText.Value = Prize(winningAmountFee, numberOfPlayers);
        if (playButton != null)
        {
            playButton.OnClick.RemoveAllListeners();
            playButton.OnClick.AddListener(AddClickListner);
        }
    }

    /// <summary>The prize of a table: its entry fee times its players, with two decimals.</summary>
    public static string Prize(decimal entryFee, int players) => Money.TwoDecimals(entryFee * players);

    /// <summary>The play button: the Ludo manager opens the table of this row's fee.</summary>
    public void AddClickListner()
    {
        if (LudoManager.instance is { IsAlive: true } manager) manager.ClickOnPlayButton(storeEntryFee);
        else Log.Error("The Ludo table cannot open: no Ludo manager is running.");
    }
}
