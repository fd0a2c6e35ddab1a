/*
 * Checks the lists below the game: past rounds, the strip of latest results, the player's own bets
 * and the details of one bet. Opening the screen already requests the strip and the player's bets,
 * so a test that needs certain rows registers its replies before it calls Open. Rounds and Bet
 * build the reply bodies, the peer serves them, and the tests pump frames until the lists on M are
 * filled. Rows are then read by child position, so a change to the row layout breaks these tests.
 */
using Client.Tests.Core;
using System.Globalization;
using System.Text;
using Client.Games.ColorPrediction;
using Engine;
using Engine.UI;

namespace Client.Tests.ColorPrediction;

public sealed class HistoryTests : ColorFixture, IClassFixture<PeerFixture>
{
    private const string GamePath = "/api/ColorPrediction/GameHistory";
    private const string MyPath = "/api/ColorPrediction/myHistory";
    private const string DetailsPath = "/api/ColorPrediction/get_bet_details";

    public HistoryTests(PeerFixture peer) : base(peer) { }

    /// <summary>
    /// Ids count down from 1000 and the winning number defaults to the last digit of the index, so
    /// row 4 is round 996 with winning number 4.
    /// </summary>
    private static string Rounds(int count, Func<int, string>? winning = null)
    {
        var sb = new StringBuilder("{\"last_winning\":[");
        for (var i = 0; i < count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append("{\"id\":\"").Append(1000 - i).Append("\",\"winning\":\"").Append(winning?.Invoke(i) ?? (i % 10).ToString(CultureInfo.InvariantCulture)).Append("\",\"status\":\"1\"}");
        }
        return sb.Append("],\"code\":200}").ToString();
    }

    /// <summary>
    /// The user id 17 equals the login stored by the fixture; amounts are sent as text, as in
    /// "10.00".
    /// </summary>
    private static string Bet(string id, string round, string bet, string amount, string won) =>
        "{\"id\":\"" + id + "\",\"color_prediction_id\":\"" + round + "\",\"user_id\":\"17\",\"bet\":\"" + bet + "\",\"amount\":\"" + amount + "\",\"winning_amount\":\"" + won + "\",\"status\":\"1\"}";

    /// <summary>
    /// A marker holds two alternative groups of dots. The first is read if it is active, otherwise
    /// the second, without checking that the second is shown.
    /// </summary>
    private static List<Color> Dots(Transform marker)
    {
        var group = marker.GetChild(0).GameObject.ActiveSelf ? marker.GetChild(0) : marker.GetChild(1);
        return group.Children.Select(d => d.GameObject.GetComponent<Image>()!.Color).ToList();
    }

    [Fact]
    public void Past_rounds_show_at_most_501_rows_and_the_strip_the_first_five()
    {
        // 600 rounds exceed the limit of 501, so the count shows that the surplus is cut off.
        Reply(GamePath, Rounds(600));
        Open();
        M.clickedgamehistory();
        Host.PumpUntil(() => M.Gamehistorylist.Count == CPV_Socket_Manager.MaxRows && M.m_fiveGameDataList.Count == 5, 30);
        // Reaching the count is not enough: extra time lets rows added beyond the limit show up.
        Settle();
        Assert.Equal(501, M.Gamehistorylist.Count);
        Assert.Equal(new[] { "0", "1", "2", "3", "4" }, M.m_fiveGameDataList.Select(s => TextOf(s)));
        // The newest round was won by 0, whose strip sprite has index 3.
        Assert.Same(M.m_gameHistorySpritesList[3], M.m_fiveGameDataList[0].GetComponent<Image>()!.Sprite);
        Assert.Same(M.m_gameHistorySpritesList[2], ColorArt.StripSprites()[2]);

        var four = M.Gamehistorylist[4].Transform;
        Assert.Equal(("996", "4", "SMALL"), (TextOf(four.GetChild(0)), TextOf(four.GetChild(1)), TextOf(four.GetChild(2))));
        Assert.Equal(new[] { ColorRules.RedColour }, Dots(four.GetChild(3)));
        // 5 is the lowest number that counts as big and one of the two with two colours.
        var five = M.Gamehistorylist[5].Transform;
        Assert.Equal("BIG", TextOf(five.GetChild(2)));
        Assert.Equal(new[] { ColorRules.GreenColour, ColorRules.VioletColour }, Dots(five.GetChild(3)));

        // a shorter reply reuses the rows: only its own are shown
        Reply(GamePath, Rounds(3));
        M.GameHistory();
        Host.PumpUntil(() => M.Gamehistorylist.Count == 3, 20);
        // Rows left over from the longer list may stay under the parent as inactive children, so
        // only active ones are counted.
        Assert.Equal(3, M.Gamehistorylist[0].Transform.Parent!.Children.Count(c => c.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_failed_list_says_so_in_place_and_its_retry_fills_it()
    {
        // BreakNext returns the message the player gets to see for that failure, which is compared
        // with the status text below.
        var myText = BreakNext(MyPath, "500");
        Open();
        M.clickedmyhistory();
        Assert.Equal("Loading...", M.myHistoryStatus!.Text);
        Host.PumpUntil(() => M.myHistoryStatus.State == Client.Core.UI.RequestStatusState.Failed, 10);
        Assert.Equal(myText, M.myHistoryStatus.Text);
        Assert.Empty(M.historylist);

        Reply(MyPath, "{\"game_data\":[" + Bet("5", "900", "1", "10.00", "0.00") + "],\"code\":200}");
        Host.Step();
        Assert.True(M.myHistoryStatus.CanRetry);
        // The retry has to do both: fill the list and take the failure text away.
        M.myHistoryStatus.retryButton!.Click();
        Host.PumpUntil(() => M.historylist.Count == 1, 10);
        Assert.Equal(Client.Core.UI.RequestStatusState.Hidden, M.myHistoryStatus.State);

        // Bet details have no status text in place; their failure appears as a toast with a
        // prefix, and the details panel stays closed.
        var detailsText = BreakNext(DetailsPath, "500");
        M.historylist[0].GetComponent<Button>()!.Click();
        Host.PumpUntil(() => Toast.History.Any(t => t.Text == CPV_Socket_Manager.BetDetailsFailedPrefix + detailsText), 10);
        Assert.False(M.history!.ActiveSelf);

        var gameText = BreakNext(GamePath, "unreadable");
        M.clickedgamehistory();
        Host.PumpUntil(() => M.gameHistoryStatus!.State == Client.Core.UI.RequestStatusState.Failed, 10);
        Assert.Equal(gameText, M.gameHistoryStatus!.Text);
    }

    [Fact]
    public void Overlapping_list_requests_show_the_rows_once()
    {
        Reply(GamePath, Rounds(4));
        Open();
        // The three calls follow each other without a frame pumped in between, so their requests
        // overlap.
        M.clickedgamehistory();
        M.GameHistory();
        M.Fivecoingamehistory();
        WaitFor(GamePath, 4); // strip at open, tab, the second list request, the strip again
        // All replies must be handled before counting. Rows appended twice would give 8 instead of
        // 4, and the strip holds 4 because there are fewer than five rounds.
        Settle(500);
        Assert.Equal(4, M.Gamehistorylist.Count);
        Assert.Equal(4, M.Gamehistorylist[0].Transform.Parent!.Children.Count(c => c.GameObject.ActiveSelf));
        Assert.Equal(4, M.m_fiveGameDataList.Count);
    }

    [Fact]
    public void Player_rows_and_the_bet_details_of_the_clicked_row()
    {
        // The four bets cover a size, two colours and a digit, with two wins and two losses.
        Reply(MyPath, "{\"game_data\":[" + string.Join(",",
            Bet("b1", "R100", "16", "10", "19.60"),
            Bet("b2", "R101", "10", "20", "0.00"),
            Bet("b3", "R102", "11", "5", "7.35"),
            Bet("b4", "R103", "0", "5", "0.00")) + "]}");
        Reply(DetailsPath, "{\"bet_id_details\":{\"id\":\"b2\",\"winning\":\"4\",\"status\":\"1\",\"bet\":\"10\",\"amount\":\"20\",\"winning_amount\":\"0.00\",\"user_amount\":\"19.6\",\"comission_amount\":\"0.4\",\"added_date\":\"2026-12-27 10:00:00\"},\"message\":\"ok\",\"code\":200}");
        Open();
        // No tab is clicked here: opening the screen fills this list by itself.
        Host.PumpUntil(() => M.historylist.Count == 4, 20);
        var rows = M.historylist.Select(r => r.Transform).ToList();
        Assert.Equal(("R100", "Small", "Small"), (TextOf(rows[0].GetChild(0)), TextOf(rows[0].GetChild(1)), TextOf(rows[0].GetChild(3))));
        Assert.Equal(("Green", "BIG"), (TextOf(rows[1].GetChild(1)), TextOf(rows[1].GetChild(3))));
        // This cell holds the outcome and the signed amount. A winning amount of 0.00 means a loss
        // and shows the stake, -20; a win shows the winning amount, +19.60.
        var result = rows[1].GetChild(4);
        Assert.Equal(("FAILED", "-20"), (TextOf(result, 0), TextOf(result, 1)));
        Assert.Equal(ColorRules.RedColour, result.GetChild(0).GameObject.GetComponent<Text>()!.Color);
        Assert.Equal(("SUCCESS", "+19.60"), (TextOf(rows[0].GetChild(4), 0), TextOf(rows[0].GetChild(4), 1)));
        // A bet on code 11 uses the blue bet marker, while a bet on the digit 0 shows the dots of
        // that number, red and violet.
        Assert.Equal(new[] { ColorRules.BlueColour }, Dots(rows[2].GetChild(2)));
        Assert.Equal(new[] { ColorRules.RedColour, ColorRules.VioletColour }, Dots(rows[3].GetChild(2)));

        // a round is running; the details still name the round of the clicked bet
        M.OnVCP_statusResponse(Status("R999", "0"));
        rows[1].GameObject.GetComponent<Button>()!.OnClick.Invoke();
        var sent = WaitFor(DetailsPath)[0];
        // Details are requested with a form body, unlike the JSON object of a bet.
        Assert.Equal("user_id=17&bet_id=b2", sent.BodyText);
        Host.PumpUntil(() => M.history!.ActiveSelf, 20);
        // The second child of each row is its value, and the order is checked too. R101 is not in
        // the details reply, so it has to come from the clicked row.
        var values = M.content!.Children.Select(r => TextOf(r, 1)).ToList();
        Assert.Equal(new[] { "b2", "R101", "20", "19.6", "0.4", "4", "Failed", "-0.0", "2026-12-27 10:00:00", "green" }, values);
    }

    [Fact]
    public void The_list_tabs_switch_panels_and_requests()
    {
        Open();
        Assert.True(M.myhistpanel!.ActiveSelf);
        M.clickedgamehistory();
        Assert.True(M.gamehistorybool);
        Assert.True(M.gamehistpanel!.ActiveSelf);
        Assert.False(M.myhistpanel.ActiveSelf);
        // The selected tab differs in two ways: its sprite and its label, which is black while the
        // other is white.
        Assert.Same(M.selectedsprite, ((Image)M.gamehistorybutton!.TargetGraphic!).Sprite);
        Assert.Equal(new Color(0, 0, 0, 1), M.gamehistorybutton.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Color);
        Assert.Equal(new Color(1, 1, 1, 1), M.myhistorybutton!.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Color);
        // Two requests are expected: the strip's at opening and the tab's own. The player's list
        // below likewise loads at opening and again on its tab.
        WaitFor(GamePath, 2);
        M.clickedmyhistory();
        Assert.False(M.gamehistorybool);
        WaitFor(MyPath, 2);
        // The first request is the one sent by opening the screen, and it already carries the
        // stored login.
        Assert.Equal("user_id=17&token=login-token-xyz", RequestsTo(MyPath)[0].BodyText);
    }
}
