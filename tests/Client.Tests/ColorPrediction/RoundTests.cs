/*
 * Checks the screen's round state: opening and leaving, betting opened by timer events, settlement
 * by status events, tab changes and resuming. Most tests feed the handlers directly and move the
 * fake clock, and the connection tests also ask the peer how many sockets it holds. A round needs
 * a status to give its id before a timer event can open betting; OpenRound does this for the tests
 * where the order itself is not under test. Where a request must not happen, the test first runs
 * past the wait and settles.
 */
using Client.Games.ColorPrediction;
using Client.Tests.Core;
using Engine;
using Engine.Rendering;

namespace Client.Tests.ColorPrediction;

public sealed class RoundTests : ColorFixture, IClassFixture<PeerFixture>
{
    public RoundTests(PeerFixture peer) : base(peer) => Open();

    [Fact]
    public void Opening_turns_the_screen_portrait_shows_the_header_and_switches_the_music_off()
    {
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
        Assert.Equal("100.00", M.useramount!.Value);
        Assert.Equal("Asha", M.userName!.Value);
        Assert.Equal("", Preferences.GetString("music"));
        Assert.True(M.showwaitanim!.ActiveSelf);
        // sec15 is the tab of the 30-second rounds and is the one selected at opening; an enabled
        // image marks the selected tab.
        Assert.True(M.sec15!.Enabled);
        Assert.False(M.min1!.Enabled);

        M.LeaveGame();
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
        Assert.Null(M.Manager);
    }

    [Theory]
    [InlineData("withdraw")]
    [InlineData("addcash")]
    public void The_cashier_buttons_mark_their_page_and_go_home_closing_the_connection(string button)
    {
        SceneManager.Register(Client.Scenes.SceneNames.HomePage, () => new GameObject("home"));
        // The socket must be joined before leaving, or the wait for zero sockets at the end would
        // be met without anything having been closed.
        Host.PumpUntil(() => Sync(Peer.GetClientsAsync).SocketsIn("/color_prediction") == 1, 20);
        if (button == "withdraw") M.setwithdraw(); else M.setaddcash();
        Assert.Equal("true", Preferences.GetString(button));
        Assert.Null(M.Manager);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
        Host.PumpUntil(() => SceneManager.ActiveScene.Name == Client.Scenes.SceneNames.HomePage, 5);
        Host.PumpUntil(() => Sync(Peer.GetClientsAsync).SocketsIn("/color_prediction") == 0, 20);
    }

    [Fact]
    public void Timer_events_open_betting_count_down_and_show_the_last_five_seconds()
    {
        M.VCP_TimerResponse("25"); // no round known yet: nothing
        Assert.False(M.gamestart);

        // Gives the round its id while betting is still closed; the next timer event then opens
        // betting for R1.
        M.OnVCP_statusResponse(Status("R1", "0"));
        Assert.Equal("", Preferences.GetString("cpid")); // stored, not acted on while betting is closed
        // 120 seconds show as 02:00 on the clock, while the bet panel shows the text of the event
        // as it came.
        M.VCP_TimerResponse("120");
        Assert.True(M.gamestart);
        Assert.False(M.showwaitanim!.ActiveSelf);
        Assert.Equal("Game Id: R1", M.GameID!.Value);
        Assert.Equal("02:00", M.timertext!.Value);
        Assert.Equal("120", M.betpaneltimer!.Value);
        Assert.True(M.Stop!.ActiveSelf);
        Assert.Equal("PLACE BET", M.stoptext!.Value);
        // The notice hides itself within 2.2 seconds, without a further event.
        Host.Run(2.2f);
        Assert.False(M.Stop.ActiveSelf);

        // 6 is the last value that leaves the countdown panel and the notice hidden; 5 brings up
        // both.
        M.VCP_TimerResponse("6");
        Assert.False(M.fivesecondscountdownpanel!.ActiveSelf);
        Assert.False(M.Stop.ActiveSelf);
        M.VCP_TimerResponse("5");
        Assert.True(M.fivesecondscountdownpanel.ActiveSelf);
        Assert.Equal("5", M.panelcountdowntext!.Value);
        Assert.Equal("STOP BET", M.stoptext.Value);
        Assert.True(M.Stop.ActiveSelf);
        Assert.True(M.gamestart); // a notice only: bets stay open until the result
        Host.Run(2.2f);
        Assert.False(M.Stop.ActiveSelf);

        M.VCP_TimerResponse("1");
        Assert.Equal("00:01", M.timertext.Value);
        // One second after the event for 1 the screen goes to zero by itself and hides the
        // countdown panel.
        Host.Run(1.05f);
        Assert.Equal("00:00", M.timertext.Value);
        Assert.False(M.fivesecondscountdownpanel.ActiveSelf);

        // Text that is not a whole number is still copied to the bet panel, but the clock keeps
        // its last value.
        M.VCP_TimerResponse("4.5x");
        Assert.Equal("4.5x", M.betpaneltimer.Value);
        Assert.Equal("00:00", M.timertext.Value);
    }

    [Fact]
    public void A_round_is_settled_once_whatever_repeats_and_by_the_round_id_taken_at_its_result()
    {
        // Two repeats are tried: one during the result wait, and one after the wait and a new
        // timer event, which could make the round look open again. Both carry the id R1, which has
        // been settled.
        Reply("/api/ColorPrediction/get_result", "{\"win_amount\":0,\"bet_amount\":10,\"diff_amount\":10,\"message\":\"no bet\",\"code\":101}");
        OpenRound("R1");
        M.OnVCP_statusResponse(Status("R1", "1", "7"));
        Assert.True(M.GameEnded);
        Assert.True(M.winninghighlight[7]!.ActiveSelf);
        M.OnVCP_statusResponse(Status("R1", "1", "7")); // repeated, with no timer between
        // the server repeats timers during the result phase; the same round's result comes again
        Host.Run(3.1f);
        M.VCP_TimerResponse("3");
        M.OnVCP_statusResponse(Status("R1", "1", "7"));
        Host.Run(3.1f);
        // WaitFor ensures one request has come, and Settle leaves time for a second to show up
        // before Single counts them.
        WaitFor("/get_result");
        Settle();
        var results = RequestsTo("/get_result");
        Assert.Single(results);
        Assert.Contains("game_id=R1", results[0].BodyText);
        Assert.False(M.winninghighlight[7]!.ActiveSelf);
    }

    [Fact]
    public void A_later_status_during_the_result_wait_does_not_change_the_round_asked_for()
    {
        Reply("/api/ColorPrediction/get_result", "{\"code\":101}");
        OpenRound("R1");
        M.OnVCP_statusResponse(Status("R1", "1", "2"));
        Host.Run(1f);
        // Status, timer and status again take the screen on to R2 one second into the wait for R1.
        // The request sent at about three seconds must still name R1, so the id has to be taken
        // when the result arrives and not read back from "cpid", which is R2 by then.
        M.OnVCP_statusResponse(Status("R2", "0"));
        M.VCP_TimerResponse("30");
        M.OnVCP_statusResponse(Status("R2", "0"));
        Host.Run(2.2f);
        var results = WaitFor("/get_result");
        Assert.Contains("game_id=R1", results[0].BodyText);
        Assert.Equal("R2", Preferences.GetString("cpid"));
    }

    [Fact]
    public void Tabs_switch_the_round_length_on_a_new_connection_and_the_current_tab_changes_nothing()
    {
        var first = M.Manager;
        Host.PumpUntil(() => Sync(Peer.GetClientsAsync).SocketsIn("/color_prediction") == 1, 20);
        OpenRound("R1");
        // Tab 0 is the current one, so the connection and the open round both stay.
        M.changetime(0);
        Assert.Same(first, M.Manager);
        Assert.True(M.gamestart);
        // An index of 7 leaves the connection in place too.
        M.changetime(7);
        Assert.Same(first, M.Manager);

        // a result in progress belongs to the old round length
        M.OnVCP_statusResponse(Status("R1", "1", "4"));
        M.changetime(1);
        Assert.NotSame(first, M.Manager);
        Assert.False(M.gamestart);
        Assert.Equal("00:00", M.timertext!.Value);
        Assert.True(M.showwaitanim!.ActiveSelf);
        Assert.True(M.min1!.Enabled);
        Assert.False(M.sec15!.Enabled);
        // The second child of a tab works the opposite way to its image: it is active on the tab
        // that is not selected.
        Assert.True(M.sec15.Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.False(M.min1.Transform.GetChild(1).GameObject.ActiveSelf);
        // The old socket has to be gone as well as the new one joined. One engine client in total
        // shows that the old connection was closed and not left running beside the new one.
        Host.PumpUntil(() =>
        {
            var c = Sync(Peer.GetClientsAsync);
            return c.SocketsIn("/color_prediction_1min") == 1 && c.SocketsIn("/color_prediction") == 0 && c.EngineClients == 1;
        }, 20);
        // the new namespace was asked for its timer
        Host.PumpUntil(() => Sync(() => Peer.GetReceivedAsync("/color_prediction_1min")).Any(e => e.Event == "color_prediction_1min_timer" && e.Args[0].GetString() == "color_prediction_1min_timer"), 20);
        Assert.Equal("1_Min", M.gametimetext!.Value);
        // 3.5 seconds is longer than the result wait, so the request for the abandoned R1 would
        // have gone out by now if the tab change had not cancelled it.
        Host.Run(3.5f);
        Settle();
        Assert.Empty(RequestsTo("/get_result"));
        Assert.False(M.winninghighlight[4]!.ActiveSelf);
    }

    [Fact]
    public void A_focus_return_while_connected_keeps_the_connection()
    {
        // The peer counts the socket as soon as it has sent the join; the screen only sees it
        // joined once that reply has been handled on a frame, so wait for both.
        Host.PumpUntil(() => M.Manager?.Socket("/color_prediction").Connected == true && Sync(Peer.GetClientsAsync).SocketsIn("/color_prediction") == 1, 20);
        var manager = M.Manager;
        // Leaving and returning to the application, as the platform reports it, must not rebuild a
        // connection that is still up.
        Host.Loop.Pause(true);
        Host.Loop.Pause(false);
        Assert.Same(manager, M.Manager);
        Assert.False(M.reconnected);
    }

    [Fact]
    public void A_resume_in_the_same_round_shows_the_reported_stakes_with_big_on_big_and_small_on_small()
    {
        OpenRound("R1");
        // Sets reconnected, which makes the next status restore the stakes; that status clears the
        // flag again, so the second part of the test has to ask anew.
        M.RequestGameStateUpdate();
        Assert.True(M.reconnected);
        // my_bet_3 of 20 lights coin 3 with the text "20" and my_bet_big of 50 the big coin, while
        // a stake of 0 leaves its coin hidden.
        M.OnVCP_statusResponse(Status("R1", "0", extra: "\"my_bet_3\":20,\"my_bet_big\":50,\"my_bet_small\":0"));
        Assert.False(M.reconnected);
        Assert.True(M.coins[ColorRules.BigCoin]!.ActiveSelf);
        Assert.Equal("50", TextOf(M.coins[ColorRules.BigCoin]!));
        Assert.False(M.coins[ColorRules.SmallCoin]!.ActiveSelf);
        Assert.Equal("20", TextOf(M.coins[3]!));

        // a resume that finds a new round clears the display
        M.RequestGameStateUpdate();
        // R2 differs from the R1 whose coins are showing, so those stakes belong to a finished
        // round and must go.
        M.OnVCP_statusResponse(Status("R2", "0"));
        Assert.All(M.coins, c => Assert.False(c!.ActiveSelf));
    }

    [Fact]
    public void A_winning_number_that_is_not_one_still_ends_the_round()
    {
        OpenRound("R1");
        // The bet state is set by hand, without a request, so that the checks below show the end
        // of the round clearing the choice, the stake and the coin.
        M.bigbutton = true;
        M.Stakes[3] = 20;
        M.coins[3]!.SetActive(true);
        // "x" gives no number to highlight or to ask a result for. The round must still run
        // through its wait and be reset, or the screen would stay in the ended state.
        M.OnVCP_statusResponse(Status("R1", "1", "x"));
        Host.Run(3.1f);
        Assert.False(M.GameEnded);
        Assert.True(M.showwaitanim!.ActiveSelf);
        Assert.False(M.bigbutton);
        Assert.Equal(0, M.Stakes[3]);
        Assert.False(M.coins[3]!.ActiveSelf);
        WaitFor("/myHistory", 2); // at open, and after the round
        // Lets a late result request arrive before its absence is checked.
        Settle();
        Assert.Empty(RequestsTo("/get_result"));
    }
}
