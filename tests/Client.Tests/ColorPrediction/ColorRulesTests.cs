/*
 * Checks the fixed rules behind the screen without opening it: the settings of each round length
 * in ColorMode, and the texts, indexes and colours that ColorRules derives from bet codes and
 * winning numbers. Each test calls the rules directly and compares the results with literal
 * values. Only the address test depends on shared state, since it sets the configuration before
 * reading the URLs.
 */
using Client.Core.Configurations;
using Client.Games.ColorPrediction;
using Client.Tests.Core;

namespace Client.Tests.ColorPrediction;

public sealed class ColorRulesTests : CoreFixture
{
    /// <summary>
    /// Mode 0 is the 30 second round; for the other modes the number is the length in minutes.
    /// </summary>
    [Theory]
    [InlineData(0, "/color_prediction", "color_prediction_timer", "color_prediction_status", "ColorPrediction", "30_Sec", "30 Sec")]
    [InlineData(1, "/color_prediction_1min", "color_prediction_1min_timer", "color_prediction_1min_status", "ColorPrediction1Min", "1_Min", "1 Min")]
    [InlineData(3, "/color_prediction_3min", "color_prediction_3min_timer", "color_prediction_3min_status", "ColorPrediction3Min", "3_Min", "3 Min")]
    [InlineData(5, "/color_prediction_5min", "color_prediction_5min_timer", "color_prediction_5min_status", "ColorPrediction5Min", "5_Min", "5 Min")]
    public void Each_round_length_has_its_namespace_events_path_word_and_labels(int mode, string nsp, string timer, string status, string word, string connect, string panel)
    {
        // The result is compared with a freshly built ColorMode, so this relies on equality by
        // value and covers all seven constructor arguments at once.
        Assert.Equal(new ColorMode(mode, nsp, timer, status, word, connect, panel), ColorMode.Of(mode));
    }

    [Fact]
    public void Requests_go_to_the_socket_server_for_bets_and_results_and_to_the_rest_server_for_lists()
    {
        // One base address ends in a slash and the other does not; the expected URLs show that
        // both join with a single slash.
        Configuration.UseSettings(new ClientSettings("http://rest.test/", "http://socket.test", DummyAccessToken));
        var m = ColorMode.Of(1)!;
        Assert.Equal("http://socket.test/api/ColorPrediction1Min/place_bet", m.PlaceBetUrl);
        Assert.Equal("http://socket.test/api/ColorPrediction1Min/get_result", m.ResultUrl);
        Assert.Equal("http://rest.test/api/ColorPrediction1Min/myHistory", m.MyHistoryUrl);
        Assert.Equal("http://rest.test/api/ColorPrediction1Min/GameHistory", m.GameHistoryUrl);
        Assert.Equal("http://rest.test/api/ColorPrediction1Min/get_bet_details", m.BetDetailsUrl);
        // A mode without a round length gives null and no default, so callers have to handle it.
        Assert.Null(ColorMode.Of(2));
        Assert.Null(ColorMode.Of(10));
    }

    /// <summary>
    /// Both parts are padded to two digits: 300 seconds is 5 minutes and 0 seconds, shown as 05:00.
    /// </summary>
    [Theory]
    [InlineData(120, "02:00")]
    [InlineData(300, "05:00")]
    [InlineData(5, "00:05")]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    public void Timer_text_is_minutes_and_seconds(int seconds, string shown) => Assert.Equal(shown, ColorRules.Clock(seconds));

    /// <summary>
    /// Digits and colours use their own code as coin index, but the sizes cross over: code 15 has
    /// coin 14 and code 16 has coin 13.
    /// </summary>
    [Theory]
    [InlineData("0", "Join 0", 0)]
    [InlineData("7", "Join 7", 7)]
    [InlineData("10", "Join Green", 10)]
    [InlineData("11", "Join Violet", 11)]
    [InlineData("12", "Join Red", 12)]
    [InlineData("15", "Join Big", 14)]
    [InlineData("16", "Join Small", 13)]
    public void Bet_codes_have_their_panel_title_and_coin(string code, string title, int coin)
    {
        Assert.Equal(title, ColorRules.PanelTitle(code));
        Assert.Equal(coin, ColorRules.CoinIndex(code));
    }

    /// <summary>
    /// Small ends at 4. The numbers 0 and 5 have two dots, and neither matches the panel colour: 0
    /// has a Green panel but red and violet dots, so one cannot be derived from the other.
    /// </summary>
    [Theory]
    // number, panel colour, size, strip sprite, marker dots
    [InlineData(0, "Green", true, 3, "red,violet")]
    [InlineData(1, "Green", true, 0, "green")]
    [InlineData(4, "Red", true, 1, "red")]
    [InlineData(5, "Red", false, 2, "green,violet")]
    [InlineData(6, "Red", false, 1, "red")]
    [InlineData(9, "Green", false, 0, "green")]
    public void Numbers_have_their_colours_and_sizes(int n, string panel, bool small, int strip, string dots)
    {
        Assert.Equal(panel, ColorRules.PanelColour(n));
        Assert.Equal(small, ColorRules.IsSmall(n));
        Assert.Equal(strip, ColorRules.StripSprite(n.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(dots, string.Join(",", ColorRules.NumberMarker(n).Select(Name)));
    }

    /// <summary>
    /// The letter case differs by kind of bet: code 16 gives "Small" while the digit 3 gives
    /// "SMALL". Colour codes have no size of their own and show BIG.
    /// </summary>
    [Theory]
    [InlineData("16", "Small", "Small")]
    [InlineData("15", "Big", "BIG")]
    [InlineData("10", "Green", "BIG")]
    [InlineData("11", "Violet", "BIG")]
    [InlineData("3", "3", "SMALL")]
    [InlineData("8", "8", "BIG")]
    public void Player_rows_name_the_bet_and_its_size(string code, string name, string size)
    {
        Assert.Equal(name, ColorRules.BetName(code));
        Assert.Equal(size, ColorRules.BetSize(code));
    }

    [Fact]
    public void Markers_of_bets_and_odd_values()
    {
        // A bet on violet is marked blue, although violet as part of a winning number keeps its
        // own colour.
        Assert.Equal("blue", string.Join(",", ColorRules.BetMarker("11")!.Select(Name)));
        Assert.Equal("green", string.Join(",", ColorRules.BetMarker("10")!.Select(Name)));
        Assert.Null(ColorRules.BetMarker("12"));
        Assert.Null(ColorRules.BetMarker("15"));
        Assert.Null(ColorRules.Number("12"));
        Assert.Null(ColorRules.Number("x"));
        // Text that is not a number falls back to sprite 3, the same one the number 0 uses.
        Assert.Equal(3, ColorRules.StripSprite("x"));
    }

    /// <summary>
    /// Turns a colour into a word, because attribute arguments cannot hold Color values. An unknown
    /// colour becomes "?", which matches no expected text and so fails the test.
    /// </summary>
    private static string Name(Engine.Color c) =>
        c == ColorRules.RedColour ? "red" : c == ColorRules.GreenColour ? "green" : c == ColorRules.VioletColour ? "violet" : c == ColorRules.BlueColour ? "blue" : "?";
}
