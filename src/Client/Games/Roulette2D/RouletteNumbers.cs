using System.Globalization;

namespace Client.Games.Roulette2D;

/// <summary>The numbers of the double-zero wheel: pocket order, colours and how a drawn number is read.</summary>
public static class RouletteNumbers
{
    /// <summary>Position of "00" in the angle table and its bet code (after 0 to 36).</summary>
    public const int DoubleZero = 37;

    /// <summary>The pockets clockwise from the top of the wheel picture.</summary>
    public static readonly string[] WheelOrder =
    [
        "0", "28", "9", "26", "30", "11", "7", "20", "32", "17", "5", "22", "34", "15", "3", "24", "36", "13", "1",
        "00", "27", "10", "25", "29", "12", "8", "19", "31", "18", "6", "21", "33", "16", "4", "23", "35", "14", "2",
    ];

    public static readonly string[] Red = ["1", "3", "5", "7", "9", "12", "14", "16", "18", "19", "21", "23", "25", "27", "30", "32", "34", "36"];
    public static readonly string[] Black = ["2", "4", "6", "8", "10", "11", "13", "15", "17", "20", "22", "24", "26", "28", "29", "31", "33", "35"];
    public static readonly string[] Green = ["0", "00"];

    /// <summary>
    /// The index of a drawn number in the angle table: 0 to 36 for themselves, "00" for the 38th
    /// pocket. -1 for anything else.
    /// </summary>
    public static int IndexOf(string? number)
    {
        var text = (number ?? "").Trim();
        if (text == "00") return DoubleZero;
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 0 and <= 36 ? n : -1;
    }

    /// <summary>The text of the number at an index of the angle table ("00" for 37); null outside 0 to 37.</summary>
    public static string? NameOf(int index) =>
        index == DoubleZero ? "00" : index is >= 0 and <= 36 ? index.ToString(CultureInfo.InvariantCulture) : null;

    /// <summary>Whether the number at an index of the angle table is red.</summary>
    public static bool IsRed(int index) => NameOf(index) is { } name && Red.Contains(name);

    /// <summary>Whether two texts name the same number ("00" is its own number, never 0).</summary>
    public static bool Same(string? a, string? b)
    {
        var i = IndexOf(a);
        return i >= 0 && i == IndexOf(b);
    }

    /// <summary>
    /// The ball's resting angle about z for every number, indexed like <see cref="IndexOf"/>: the
    /// pockets are drawn clockwise from the top, so a pocket k places lies at -k × 360 / 38 degrees.
    /// </summary>
    public static List<float> RestingAngles()
    {
        var angles = new float[38];
        for (var k = 0; k < WheelOrder.Length; k++) angles[IndexOf(WheelOrder[k])] = -k * 360f / WheelOrder.Length;
        return angles.ToList();
    }
}
