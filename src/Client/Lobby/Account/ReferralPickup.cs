namespace Client.Lobby.Account;

/// <summary>
/// Reads a referral code from a shared referral text on the clipboard: the part after the first
/// "-", taken only when the text contains "777-" (so "777-AB12" gives "AB12" and "XY-777-AB12"
/// gives "777-AB12").
/// </summary>
public static class ReferralPickup
{
    /// <summary>The longest code kept; a longer part is cut to this length.</summary>
    public const int MaxLength = 64;

    /// <summary>
    /// The code to store for a clipboard text, or null when there is none: no text, no "777-",
    /// a control character anywhere, or nothing left after trimming.
    /// </summary>
    public static string? CodeFrom(string? clipboard)
    {
        if (string.IsNullOrEmpty(clipboard)) return null;
        var text = clipboard.Trim();
        if (!text.Contains("777-", StringComparison.Ordinal)) return null;
        if (text.Any(char.IsControl)) return null;
        var dash = text.IndexOf('-');
        var code = (dash < 0 ? text : text[(dash + 1)..]).Trim();
        if (code.Length > MaxLength) code = code[..MaxLength];
        // never end on half of a surrogate pair
        if (code.Length > 0 && char.IsHighSurrogate(code[^1])) code = code[..^1];
        return code.Length == 0 ? null : code;
    }
}
