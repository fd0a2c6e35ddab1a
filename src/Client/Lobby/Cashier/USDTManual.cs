using System.Globalization;
using Engine;
using Engine.UI;

namespace Client.Lobby.Cashier;

/// <summary>
/// The USDT manual-deposit screen's amount: the add-cash screen sets <see cref="amount"/> (in the
/// club's currency); when the screen is shown it says how much to pay in dollars at the stored
/// rate (preference "getdollar").
/// </summary>
public sealed class USDTManual : Behaviour
{
    public int amount;

    /// <summary>The "Please Pay" line.</summary>
    public Text? payText;

    protected override void OnEnable() => ShowAmount();

    public void ShowAmount()
    {
        if (payText != null) payText.Value = PayLine(amount, Preferences.GetString("getdollar")) ?? "";
    }

    /// <summary>
    /// "Please Pay " and the amount divided by the dollar rate, formatted "00.00"; null when the
    /// rate is missing, not a number, or not above 0 (no figure can be given then).
    /// </summary>
    public static string? PayLine(int amount, string? dollarRate)
    {
        if (!decimal.TryParse(dollarRate, NumberStyles.Float, CultureInfo.InvariantCulture, out var rate) || rate <= 0) return null;
        return "Please Pay " + (amount / rate).ToString("00.00", CultureInfo.InvariantCulture);
    }
}
