using System.Globalization;
using Client.Core.Configurations;
using Engine;
using Engine.Services;

namespace Client.Core.Utilities;

/// <summary>The client's log wrapper, toasts, wallet text and the legal pages.</summary>
public static class CommonUtil
{
    public static void CheckLog(string text) => Log.Debug("RES_Check " + text);

    public static void ValueLog(string text) => Log.Debug("RES_Value " + text);

    public static void LogError(string text) => Log.Error("RES_Error " + text);

    public static void ShowToast(string message) => Toast.Show(message, 3f);

    /// <summary>A developer's note: written to the log only, never shown to the player.</summary>
    public static void ShowToastDebug(string message) => Log.Debug("RES_Check toast " + message);

    /// <summary>
    /// The balance with exactly two decimals ("12.5" gives "12.50"); an empty text means the
    /// stored wallet; text that is not a number gives "0.00".
    /// </summary>
    public static string GetFormattedWallet(string? wallet)
    {
        if (string.IsNullOrEmpty(wallet)) wallet = Configuration.GetWallet();
        return decimal.TryParse(wallet, NumberStyles.Float, CultureInfo.InvariantCulture, out var amount)
            ? amount.ToString("F2", CultureInfo.InvariantCulture)
            : "0.00";
    }

    public static void OpenTandC() => UrlOpener.Open(Configuration.TermsAndCondititon);

    public static void OpenPrivacyPolicy() => UrlOpener.Open(Configuration.PrivacyAndpolicy);
}
