using System.Globalization;

namespace Client.Lobby.Shared;

/// <summary>
/// The one date formatting of the lobby's lists (notifications, purchase history): a server time
/// "yyyy-MM-dd HH:mm:ss" shown as "07-Mar-24" and, on a second line, "06:05 PM".
/// </summary>
public static class LobbyDates
{
    public const string ServerFormat = "yyyy-MM-dd HH:mm:ss";

    private static readonly string[] Months = ["Jan", "Feb", "Mar", "Apr", "May", "Jun", "Jul", "Aug", "Sep", "Oct", "Nov", "Dec"];

    /// <summary>
    /// The two-line form of a server time. A text that is not a server time is returned as it came
    /// (empty for none), so a list shows it and goes on.
    /// </summary>
    public static string FormatDateTime(string? inputDateTime)
    {
        if (!TryParse(inputDateTime, out var t)) return inputDateTime ?? "";
        var hour = t.Hour % 12 == 0 ? 12 : t.Hour % 12;
        return string.Create(CultureInfo.InvariantCulture,
            $"{t.Day:00}-{GetMonthAbbreviation(t.Month)}-{t.Year % 100:00}\n{hour:00}:{t.Minute:00} {(t.Hour > 11 ? "PM" : "AM")}");
    }

    /// <summary>Parses a server time exactly ("yyyy-MM-dd HH:mm:ss", invariant culture).</summary>
    public static bool TryParse(string? text, out DateTime value) =>
        DateTime.TryParseExact(text, ServerFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out value);

    /// <summary>"Jan" to "Dec" for 1 to 12; "" for any other value.</summary>
    public static string GetMonthAbbreviation(int month) => month is >= 1 and <= 12 ? Months[month - 1] : "";
}
