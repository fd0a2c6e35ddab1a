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
    /// stored wallet, and "0.00" while none is stored; text that is not a readable amount
    /// (<see cref="Money"/>) shows nothing rather than a balance it is not.
    /// </summary>
    public static string GetFormattedWallet(string? wallet) =>
        BalanceText.TwoDecimals(string.IsNullOrEmpty(wallet) ? Configuration.GetWallet() : wallet);

    public static void OpenTandC() => UrlOpener.Open(Configuration.TermsAndCondititon);

    public static void OpenPrivacyPolicy() => UrlOpener.Open(Configuration.PrivacyAndpolicy);
}
