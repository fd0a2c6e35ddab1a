using System.Globalization;
using Client.Core.Configurations;
using Engine;
using Engine.UI;

namespace Client.Core.Utilities;

/// <summary>
/// The one rule for reading an amount the server sends: invariant decimal text (an optional sign,
/// digits, one "." and an exponent), finite and within the range of <see cref="decimal"/>.
/// Anything else ("", "NaN", "Infinity", "12,5", 1e400, a number past the decimal range) is
/// unreadable and must never be shown or stored as a balance.
/// </summary>
public static class Money
{
    /// <summary>Reads <paramref name="text"/> as an amount; false when it is not a readable amount.</summary>
    public static bool TryParse(string? text, out decimal amount)
    {
        amount = 0m;
        var trimmed = (text ?? "").Trim();
        return trimmed.Length > 0 && decimal.TryParse(trimmed, NumberStyles.Float, CultureInfo.InvariantCulture, out amount);
    }

    /// <summary>An amount with exactly two decimals ("2790.00"), invariant.</summary>
    public static string TwoDecimals(decimal amount) => amount.ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>An amount as its own decimal text ("2790", "12.5", "2790.50"), invariant.</summary>
    public static string Plain(decimal amount) => amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>A short, printable form of a refused value for the log.</summary>
    internal static string ForLog(string? text)
    {
        if (text == null) return "(none)";
        var t = text.Length > 40 ? text[..40] + "..." : text;
        return "\"" + t + "\"";
    }
}

/// <summary>How a balance is written into the "wallet" preference.</summary>
public enum WalletForm
{
    /// <summary>Fixed-point text with exactly two decimals (the betting tables' rewrite).</summary>
    TwoDecimals,
    /// <summary>The amount's own decimal text (login, profile and wallet refresh replies).</summary>
    Plain,
    /// <summary>The amount's text without trailing zeros (the slot spin reply).</summary>
    Trimmed,
}

/// <summary>
/// The one place a balance sent by the server is stored: a readable amount is written to
/// "wallet" and saved; an unreadable one is refused with one warning and the stored balance
/// stays as it was. Every screen's balance text reads the stored value back.
/// </summary>
public static class WalletStore
{
    /// <summary>
    /// Stores <paramref name="wallet"/> (a reply's balance) in the given form. False, with one
    /// warning naming <paramref name="from"/>, when it is not a readable amount.
    /// </summary>
    public static bool TryStore(string? wallet, WalletForm form, string from, out string stored) =>
        TryStore(wallet, form, from, out _, out stored);

    public static bool TryStore(string? wallet, WalletForm form, string from) => TryStore(wallet, form, from, out _, out _);

    /// <summary>
    /// As <see cref="TryStore(string?, WalletForm, string)"/>, without saving: for a reply whose
    /// other fields are stored beside the balance and saved once with it by the caller.
    /// </summary>
    public static bool TryStoreUnsaved(string? wallet, WalletForm form, string from) => TryStore(wallet, form, from, out _, out _, save: false);

    /// <summary>As <see cref="TryStore(string?, WalletForm, string, out string)"/>, handing back the amount read too.</summary>
    public static bool TryStore(string? wallet, WalletForm form, string from, out decimal amount, out string stored) =>
        TryStore(wallet, form, from, out amount, out stored, save: true);

    private static bool TryStore(string? wallet, WalletForm form, string from, out decimal amount, out string stored, bool save)
    {
        stored = "";
        if (!Money.TryParse(wallet, out amount))
        {
            Log.Warning("RES_Error " + from + ": the balance " + Money.ForLog(wallet)
                + " is not a readable amount; the balance stays " + Money.ForLog(Configuration.GetWallet()) + ".");
            return false;
        }
        Store(amount, form, out stored);
        if (save) Preferences.Save();
        return true;
    }

    /// <summary>Writes an amount already read into "wallet".</summary>
    private static void Store(decimal amount, WalletForm form, out string stored)
    {
        stored = form switch
        {
            WalletForm.TwoDecimals => Money.TwoDecimals(amount),
            WalletForm.Trimmed => amount.ToString("0.############################", CultureInfo.InvariantCulture),
            _ => Money.Plain(amount),
        };
        Preferences.SetString("wallet", stored);
    }

    /// <summary>The stored balance when it reads as an amount.</summary>
    public static bool TryGet(out decimal amount) => Money.TryParse(Configuration.GetWallet(), out amount);
}

/// <summary>
/// Keeps a text showing the stored balance: whenever "wallet" changes, by whichever reply or
/// refresh, the text is written again. Nothing is shown for an unreadable stored value.
/// </summary>
public sealed class BalanceText : Behaviour
{
    public Text? target;
    /// <summary>How the stored text is shown (the default: with two decimals).</summary>
    public Func<string, string> Format = TwoDecimals;

    private string? _shownFor;

    /// <summary>The stored balance with two decimals; "0.00" while none is stored.</summary>
    public static string TwoDecimals(string stored) =>
        stored.Length == 0 ? "0.00" : Money.TryParse(stored, out var amount) ? Money.TwoDecimals(amount) : "";

    /// <summary>The stored balance as stored; "0.00" while none is stored.</summary>
    public static string AsStored(string stored) =>
        stored.Length == 0 ? "0.00" : Money.TryParse(stored, out _) ? stored : "";

    /// <summary>Follows the stored balance on <paramref name="text"/>'s object.</summary>
    public static BalanceText Attach(Text text, Func<string, string>? format = null)
    {
        var b = text.GameObject.GetComponent<BalanceText>() ?? text.GameObject.AddComponent<BalanceText>();
        b.target = text;
        if (format != null) b.Format = format;
        b.Refresh();
        return b;
    }

    /// <summary>Writes the stored balance now.</summary>
    public void Refresh()
    {
        _shownFor = Configuration.GetWallet();
        if (target != null) target.Value = Format(_shownFor);
    }

    /// <summary>Shows <paramref name="text"/> for the balance stored now; a later change is followed again.</summary>
    public void ShowForStored(string text)
    {
        _shownFor = Configuration.GetWallet();
        if (target != null) target.Value = text;
    }

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (Configuration.GetWallet() != _shownFor) Refresh();
    }
}
