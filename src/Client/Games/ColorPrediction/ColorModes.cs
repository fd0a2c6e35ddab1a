using System.Globalization;
using Client.Core.Configurations;

namespace Client.Games.ColorPrediction;

/// <summary>One round length: its namespace, events, request path word and labels.</summary>
public sealed record ColorMode(int Mode, string Namespace, string TimerEvent, string StatusEvent, string PathWord, string ConnectLabel, string PanelLabel)
{
    /// <summary>The four round lengths by <c>gamemode</c> (0 = 30 s, 1, 3 and 5 minutes).</summary>
    public static readonly IReadOnlyList<ColorMode> All =
    [
        new(0, "/color_prediction", "color_prediction_timer", "color_prediction_status", "ColorPrediction", "30_Sec", "30 Sec"),
        new(1, "/color_prediction_1min", "color_prediction_1min_timer", "color_prediction_1min_status", "ColorPrediction1Min", "1_Min", "1 Min"),
        new(3, "/color_prediction_3min", "color_prediction_3min_timer", "color_prediction_3min_status", "ColorPrediction3Min", "3_Min", "3 Min"),
        new(5, "/color_prediction_5min", "color_prediction_5min_timer", "color_prediction_5min_status", "ColorPrediction5Min", "5_Min", "5 Min"),
    ];

    /// <summary>The mode of a <c>gamemode</c> value, or null for a value no round length has.</summary>
    public static ColorMode? Of(int gamemode)
    {
        foreach (var m in All) if (m.Mode == gamemode) return m;
        return null;
    }

    // bets and results go to the socket server, the lists and details to the REST server
    public string PlaceBetUrl => Configuration.BaseSocketUrl + "/api/" + PathWord + "/place_bet";
    public string ResultUrl => Configuration.BaseSocketUrl + "/api/" + PathWord + "/get_result";
    public string MyHistoryUrl => Configuration.BaseUrl + "api/" + PathWord + "/myHistory";
    public string GameHistoryUrl => Configuration.BaseUrl + "api/" + PathWord + "/GameHistory";
    public string BetDetailsUrl => Configuration.BaseUrl + "api/" + PathWord + "/get_bet_details";
}

/// <summary>Bet codes, number colours and sizes, and the texts made from them.</summary>
public static class ColorRules
{
    public const string Green = "10", Violet = "11", Red = "12", Big = "15", Small = "16";

    /// <summary>Coin (and stake counter) index of each bet code: numbers 0 to 9, then green, violet, red, Small, Big.</summary>
    public const int CoinCount = 15;
    public const int SmallCoin = 13, BigCoin = 14;

    /// <summary>The coin index of a bet code, or -1 for a code without one.</summary>
    public static int CoinIndex(string? code) => code switch
    {
        Green => 10,
        Violet => 11,
        Red => 12,
        Small => SmallCoin,
        Big => BigCoin,
        { Length: 1 } c when c[0] is >= '0' and <= '9' => c[0] - '0',
        _ => -1,
    };

    /// <summary>The bet panel's title for a bet code.</summary>
    public static string PanelTitle(string code) => code switch
    {
        Green => "Join Green",
        Violet => "Join Violet",
        Red => "Join Red",
        Big => "Join Big",
        Small => "Join Small",
        _ => "Join " + code,
    };

    /// <summary>A drawn number from its text, or null when it is not one of 0 to 9.</summary>
    public static int? Number(string? winning) =>
        int.TryParse(winning, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 0 and <= 9 ? n : null;

    /// <summary>The win and loss panels' colour word of a number: 0, 1, 3, 7, 9 "Green"; the rest "Red".</summary>
    public static string PanelColour(int n) => n is 0 or 1 or 3 or 7 or 9 ? "Green" : "Red";

    public static bool IsSmall(int n) => n < 5;

    /// <summary>The index of a strip sprite: 0 green, 1 red, 2 green and violet (5), 3 red and violet (0 and anything else).</summary>
    public static int StripSprite(string? winning) => Number(winning) switch
    {
        1 or 3 or 7 or 9 => 0,
        2 or 4 or 6 or 8 => 1,
        5 => 2,
        _ => 3,
    };

    public static readonly Engine.Color RedColour = new(1, 0, 0, 1);
    public static readonly Engine.Color GreenColour = new(0, 1, 0, 1);
    public static readonly Engine.Color VioletColour = new(108 / 255f, 0, 1, 1);
    public static readonly Engine.Color BlueColour = new(0, 0, 1, 1);

    /// <summary>The history marker of a number: one dot, or two dots (with violet second).</summary>
    public static Engine.Color[] NumberMarker(int n) => n switch
    {
        0 => [RedColour, VioletColour],
        5 => [GreenColour, VioletColour],
        1 or 3 or 7 or 9 => [GreenColour],
        _ => [RedColour],
    };

    /// <summary>The player-list marker of a bet code, or null when the template's marker stays.</summary>
    public static Engine.Color[]? BetMarker(string? code) => code switch
    {
        Green => [GreenColour],
        Violet => [BlueColour],
        Red or Big or Small => null,
        _ => Number(code) is { } n ? NumberMarker(n) : null,
    };

    /// <summary>The bet's name in the player list.</summary>
    public static string BetName(string? code) => code switch
    {
        Green => "Green",
        Violet => "Violet",
        Red => "Red",
        Big => "Big",
        Small => "Small",
        _ => code ?? "",
    };

    /// <summary>The size column of the player list: "SMALL" below 5, "Small" for the Small bet, otherwise "BIG".</summary>
    public static string BetSize(string? code)
    {
        if (code == Small) return "Small";
        if (code == Big) return "BIG";
        return int.TryParse(code, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n < 5 ? "SMALL" : "BIG";
    }

    /// <summary>The size column of the past-rounds list.</summary>
    public static string RoundSize(string? winning) =>
        int.TryParse(winning, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n < 5 ? "SMALL" : "BIG";

    /// <summary>The bet's name on the details panel.</summary>
    public static string DetailsBetName(string? code) => code switch
    {
        Green => "green",
        Violet => "violet",
        Red => "red",
        Big => "big",
        Small => "small",
        _ => code ?? "",
    };

    /// <summary>Minutes and seconds of a whole number of seconds, "02:00" for 120.</summary>
    public static string Clock(int seconds)
    {
        if (seconds < 0) seconds = 0;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", seconds / 60, seconds % 60);
    }
}
