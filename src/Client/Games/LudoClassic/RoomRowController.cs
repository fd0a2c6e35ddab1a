using System.Globalization;
using Engine;
using Engine.UI;

namespace Client.Games.LudoClassic;

/// <summary>One table of the Ludo lobby: its entry fee, the prize (fee x players) and a play button.</summary>
public sealed class RoomRowController : Behaviour
{
    /// <summary>The fee text that keeps the row's stored fee and only re-prices it.</summary>
    public const string Existing = "existing";

    public Text? entryFeeText;
    public Text? winningAmountFeeText;
    public Button? playButton;
    public float winningAmountFee;
    public string storeEntryFee = "";

    /// <summary>Fills the row with a fee (or, with "existing", keeps its fee) and prices it for the number of players.</summary>
    public void SetRowData(string entryFee, int numberOfPlayers)
    {
        if (entryFee != Existing)
        {
            if (entryFeeText != null) entryFeeText.Value = entryFee;
            storeEntryFee = entryFee;
            winningAmountFee = float.TryParse(entryFee, NumberStyles.Float, CultureInfo.InvariantCulture, out var fee) ? fee : 0f;
        }
        if (winningAmountFeeText != null)
            winningAmountFeeText.Value = (winningAmountFee * numberOfPlayers).ToString("F2", CultureInfo.InvariantCulture);
        if (playButton != null)
        {
            playButton.OnClick.RemoveAllListeners();
            playButton.OnClick.AddListener(AddClickListner);
        }
    }

    /// <summary>The play button: the Ludo manager opens the table of this row's fee.</summary>
    public void AddClickListner()
    {
        if (LudoManager.instance is { IsAlive: true } manager) manager.ClickOnPlayButton(storeEntryFee);
        else Log.Error("The Ludo table cannot open: no Ludo manager is running.");
    }
}
