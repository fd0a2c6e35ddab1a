namespace Client.Games.PointRummy;

/// <summary>
/// Readers of the short text code that names every rummy card: the first two characters are the
/// suit, the rest is the rank ("rp10", "bla", "jkr1"). Matching is exact and case-sensitive, so an
/// upper-case code reads as an unknown suit of rank 0; codes from the server are lower-cased before use.
/// </summary>
public static class CardCode
{
    /// <summary>The name a card takes once it counts as a joker; its code is kept elsewhere.</summary>
    public const string Joker = "joker";
    public const string PrintedJoker1 = "jkr1";
    public const string PrintedJoker2 = "jkr2";

    /// <summary>Suits in their sort order; any other suit sorts after them.</summary>
    public static readonly IReadOnlyList<string> SuitOrder = ["rp", "bl", "rs", "bp"];

    /// <summary>The first two characters (fewer when the text is shorter) and the rest.</summary>
    public static string[] SplitString(string text)
    {
        text ??= "";
        return text.Length <= 2 ? [text, ""] : [text[..2], text[2..]];
    }

    /// <summary>Rank of a code: "a" 1, "2".."10" face value, "j" 11, "q" 12, "k" 13, anything else 0.</summary>
    public static int Rank(string code) => RankOfText(SplitString(StripUnderscores(code))[1]);

    /// <summary>Sort position of a code's suit: "rp" 0, "bl" 1, "rs" 2, "bp" 3, anything else 4.</summary>
    public static int SuitPosition(string code)
    {
        var index = IndexOfSuit(SplitString(StripUnderscores(code))[0]);
        return index < 0 ? SuitOrder.Count : index;
    }

    /// <summary>The first two characters, read as they stand.</summary>
    public static string Suit(string code) => SplitString(code)[0];

    /// <summary>The first two characters once every "_" is removed.</summary>
    public static string SuitWithoutUnderscores(string code) => SplitString(StripUnderscores(code))[0];

    /// <summary>True for the two printed jokers.</summary>
    public static bool IsPrintedJoker(string name) => name is PrintedJoker1 or PrintedJoker2;

    /// <summary>Points of one card by its rank: ace and the tens and faces 10, 2 to 9 face value, jokers 0.</summary>
    public static int PointsOfRank(int rank) => rank switch
    {
        1 => 10,
        >= 2 and <= 9 => rank,
        >= 10 and <= 13 => 10,
        _ => 0,
    };

    private static int RankOfText(string rank) => rank switch
    {
        "a" => 1,
        "2" => 2,
        "3" => 3,
        "4" => 4,
        "5" => 5,
        "6" => 6,
        "7" => 7,
        "8" => 8,
        "9" => 9,
        "10" => 10,
        "j" => 11,
        "q" => 12,
        "k" => 13,
        _ => 0,
    };

    private static int IndexOfSuit(string suit)
    {
        for (var i = 0; i < SuitOrder.Count; i++)
            if (string.Equals(SuitOrder[i], suit, StringComparison.Ordinal)) return i;
        return -1;
    }

    private static string StripUnderscores(string? text) => (text ?? "").Replace("_", "", StringComparison.Ordinal);
}
