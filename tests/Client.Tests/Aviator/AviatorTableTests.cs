/*
 * Plays rounds of the Aviator table headless: a test peer emits the server's events and answers
 * its HTTP requests, and the frame loop is pumped until the table shows the outcome. The usual
 * path is OpenTable, NextRound for a game id, PlaceAccepted for a bet and TakeOff for the flight,
 * then a cash-out, a cancel or the round end. An answer is set with Reply before the click or
 * event that triggers its request. Events and replies arrive over a connection, so the tests wait
 * with PumpUntil, PumpFor or Settle before they assert.
 */
using Client.Tests.Core;
using System.Globalization;
using Client.Games.Aviator;
using Engine;

namespace Client.Tests.Aviator;

public sealed class AviatorTableTests : AviatorTest, IClassFixture<PeerFixture>
{
    public AviatorTableTests(PeerFixture fixture) : base(fixture) { }

    [Fact]
    public void A_round_flies_from_next_game_id_to_blast_and_settles_both_uncashed_panels_as_lost()
    {
        OpenTable();
        Assert.Equal("Game", Received("Game")[0].Args[0].GetString());
        Assert.True(Table.invoke);

        NextRound("R7");
        PlaceAccepted(Table.panel1, 55);
        PlaceAccepted(Table.panel2, 56);
        Assert.True(Table.panel1.CancelShown && !Table.panel1.BetButtonShown);
        Assert.Equal(AviatorManager.BetPlacedNotice, Table.panel2.bet_placed_text!.Value);
        // Keys and values are compared as ordered lists, so a change in the order of the form
        // fields fails here too. The amount of 10 is the stake the panel opens with, as nothing
        // has changed it yet.
        Assert.Equal(["user_id", "token", "game_id", "amount"], Body(Requests(PlaceBet)[0]).Select(f => f.Key));
        Assert.Equal(["17", "tok", "R7", "10"], Body(Requests(PlaceBet)[0]).Select(f => f.Value));

        // the countdown: picture (seconds - 1), the waiting plane and text
        Emit("aviator_timer", "5");
        Host.PumpUntil(() => Table.time_ == "5");
        Assert.True(Table.countdown_image!.GameObject.ActiveSelf);
        // The pictures are indexed from zero, so a countdown of 5 shows entry 5 - 1 = 4.
        Assert.Same(Table.countdown_sprite[4], Table.countdown_image.Sprite);
        Assert.True(Table.show_wait && Table.plane_wait!.ActiveSelf && Table.waiting_text!.ActiveSelf);

        // take-off: 2.00x over 10 s
        TakeOff(time: 2, sec: 10);
        Assert.True(Table.game_start && Table.isFlyStart);
        Assert.False(Table.waiting_text.ActiveSelf || Table.plane_wait.ActiveSelf || Table.countdown_image.GameObject.ActiveSelf);
        foreach (var p in new[] { Table.panel1, Table.panel2 })
            Assert.True(p.RedeemShown && !p.CancelShown && !p.BetButtonShown && p.multiply_text!.GameObject.ActiveSelf);
        Host.Step(); // the flight object starts the multiplier line
        Assert.True(Table.y_axis_object!.start_game);

        // Counted before the flight ends, so that the difference holds just the losses of this
        // round end: two panels with an uncashed bet, two toasts.
        var lossesBefore = Toasts.Count(t => t == AviatorManager.LostMessage);
        // The flight lasts 10 s, so the limit of 30 leaves room for it to end by its own ramp. No
        // Blast event has been sent yet: the panels are settled by the table itself.
        Host.PumpUntil(() => !Table.FlightUnderWay, 30);
        Assert.Equal(2, Toasts.Count(t => t == AviatorManager.LostMessage) - lossesBefore);
        Assert.Equal("2.00x", Table.amount!.Value);
        Assert.True(Table.y_axis_object.blasted);
        foreach (var p in new[] { Table.panel1, Table.panel2 })
            Assert.True(!p.is_bet && p.BetButtonShown && !p.RedeemShown && !p.CancelShown);

        // the server's blast: live wins emptied, panel 2's automatic re-bet goes out
        Table.panel2.BetToggle!.IsOn = true;
        // The reply has to be in place before the Blast event, because the event itself triggers
        // the bet. Its id of 57 is how the checks below tell the new bet from the old one with id
        // 56.
        Reply(PlaceBet, """{"result":{"id":57},"code":200,"message":"placed"}""");
        Emit("Blast", "2.00");
        // Two bets were placed by hand before the flight, so the third request is the automatic
        // one. Panel 1 has its toggle off and must stay without a bet.
        Host.PumpUntil(() => Requests(PlaceBet).Count == 3);
        Settle(Table.panel2);
        Assert.False(Table.isFlyStart);
        Assert.Equal("", Table.panel1.multiply_text!.Value);
        Assert.True(Table.panel2.is_bet && Table.panel2.bet_id == 57);
        Assert.False(Table.panel1.is_bet);

        // the reset after the blast clears the flight flag and shows the last countdown picture again
        Host.PumpUntil(() => !Table.y_axis_object.IsBusy, 30);
        Assert.False(Table.game_start);
        Assert.False(Table.amount.Transform.Parent!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The live win is the multiplier times the stake that was accepted, not the stake shown. At
    /// 1.50x the staked 100 gives 150.0, while the 500 chosen later would give 750.0.
    /// </summary>
    [Fact]
    public void The_multiplier_line_and_live_wins_follow_the_ramp_with_the_staked_amount()
    {
        OpenTable();
        NextRound();
        Table.fixedamount(100);
        PlaceAccepted(Table.panel1);
        // the stake shown changes after the bet: the live win stays on the staked 100
        Table.fixedamount(500);
        Emit("Game", new { time = 2, game_id = 9, sec = 10 });
        Host.PumpUntil(() => Table.FlightUnderWay);
        // frames of 1/60 s from the take-off frame: 5 s later the ramp stands at 1.50
        Host.RunUntil(() => Table.amount!.Value == "1.50x", 6);
        Assert.Equal("150.0", Table.panel1.multiply_text!.Value);
        Assert.Equal(1.5f, Table.panel1.multiply_timer);
        Assert.Equal("Bet \n500", Table.panel1.put_bet_amount!.Value);
    }

    [Fact]
    public void A_cash_out_sends_the_multiplier_with_a_point_and_shows_the_win_once()
    {
        OpenTable();
        NextRound("R2");
        PlaceAccepted(Table.panel1, 61);
        TakeOff(sec: 60);
        // 120 frames of 1/60 s are 2 s of a 60 s flight, which leaves the multiplier above 1 and
        // far from the round end while the cash-out is answered.
        Host.Step(120);
        Reply(Redeem, """{"code":200,"user_winning_amt":12.5,"admin_winning_amt":0.5,"message":"ok","data":{"wallet":1012.5}}""");
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        var previous = CultureInfo.CurrentCulture;
        // The comma culture has to be current while the click is handled, since that is when the
        // multiplier is turned into text for the request. With a culture-bound format the body
        // would carry a comma and miss the pattern checked below.
        CultureInfo.CurrentCulture = comma;
        try
        {
            // a double tap: the button is gone after the first
            Click(Table.panel1.redeem!);
            Assert.False(Table.panel1.RedeemShown);
            // Calls the handler directly, which a hidden button would not do. A second request
            // must therefore be stopped by the panel's own state, and the single recorded request
            // shows that it was.
            InFrame(Table.reddembutton);
            Settle(Table.panel1);
        }
        finally { CultureInfo.CurrentCulture = previous; }

        var sent = Requests(Redeem);
        Assert.Single(sent);
        var body = Body(sent[0]);
        Assert.Equal(["user_id", "token", "amount", "game_id", "bet_id"], body.Select(f => f.Key));
        Assert.Matches(@"^1\.\d{1,2}$", body[2].Value);
        Assert.Equal(("R2", "61"), (body[3].Value, body[4].Value));
        // what was credited (the player's share), not the gross with the commission
        Assert.Contains("Congratulation you win 12.5", Toasts);
        // 13 is the sum of both shares, 12.5 + 0.5, so this catches a toast that announces the
        // gross amount.
        Assert.DoesNotContain(Toasts, t => t.Contains("13", StringComparison.Ordinal));
        Assert.True(!Table.panel1.is_bet && Table.panel1.BetButtonShown && !Table.panel1.RedeemShown);
        Assert.NotNull(GameObject.Find("WinPopup1(Clone)"));
        // 70 frames are a little over one second, by which time the popup has to be gone from the
        // scene.
        Host.Step(70);
        Assert.Null(GameObject.Find("WinPopup1(Clone)"));

        // the round end finds nothing left to lose
        var losses = Toasts.Count(t => t == AviatorManager.LostMessage);
        Table.nextGame();
        Assert.Equal(losses, Toasts.Count(t => t == AviatorManager.LostMessage));
    }

    [Fact]
    public void After_a_cash_out_the_popup_shows_the_credited_share_and_every_balance_the_servers()
    {
        OpenTable();
        NextRound("R5");
        PlaceAccepted(Table.panel1, 62);
        TakeOff(sec: 60);
        Host.Step(60);
        // The wallet path and the cash-out reply give the same balance, so the final texts do not
        // depend on which of the two replies lands last.
        Reply(WalletPath, """{"message":"ok","wallet":"2794.26","code":200}""");
        Reply(Redeem, """{"code":200,"user_winning_amt":134.26,"admin_winning_amt":2.74,"message":"ok","data":{"wallet":"2794.26"}}""");
        Click(Table.panel1.redeem!);
        Settle(Table.panel1);
        var popup = GameObject.Find("WinPopup1(Clone)")!;
        // The popup shows the credited 134.26 with a plus sign. The gross would be 134.26 + 2.74 =
        // 137, which must not turn up in a toast.
        Assert.Equal("+134.26", popup.Transform.GetChild(0).GameObject.GetComponent<Engine.UI.Text>()!.Value);
        Assert.Contains("Congratulation you win 134.26", Toasts);
        Assert.DoesNotContain(Toasts, t => t.Contains("137", StringComparison.Ordinal));
        Host.PumpUntil(() => Requests(WalletPath).Count >= 2);
        PumpFor(200);
        Assert.Equal("2794.26", Preferences.GetString("wallet"));
        Assert.Equal(("2794.26", "2794.26", "2794.26"), (Table.UserWalletText!.Value, Table.panel1.coins_text!.Value, Table.panel2.coins_text!.Value));
    }

    /// <summary>
    /// Three kinds of unreadable amount: a text that parses to no number, a number beyond the range
    /// of a double, and a decimal comma. The last is the sly one: a parser that takes the comma as
    /// a group separator would read 12,5 as 125.
    /// </summary>
    [Theory]
    [InlineData("\"NaN\"")]
    [InlineData("1e400")]
    [InlineData("\"12,5\"")]
    public void A_cash_out_whose_amounts_cannot_be_read_shows_no_amount_and_keeps_the_balance(string bad)
    {
        OpenTable();
        NextRound("R6");
        PlaceAccepted(Table.panel1, 63);
        TakeOff(sec: 60);
        // The JSON is joined by hand so that the bad value reaches the client exactly as written;
        // 1e400 could not be produced by serializing a double.
        Reply(WalletPath, "{\"message\":\"ok\",\"wallet\":" + bad + ",\"code\":200}");
        Reply(Redeem, "{\"code\":200,\"user_winning_amt\":" + bad + ",\"admin_winning_amt\":1,\"message\":\"ok\",\"data\":{\"wallet\":" + bad + "}}");
        // Gives wallet replies already under way time to land, so that the snapshot below is the
        // settled state and a later difference can be put down to the cash-out.
        PumpFor(300);
        var before = (Preferences.GetString("wallet"), Table.UserWalletText!.Value, Table.panel1.coins_text!.Value);
        Click(Table.panel1.redeem!);
        Settle(Table.panel1);
        Host.PumpUntil(() => Requests(WalletPath).Count >= 2);
        PumpFor(200);
        // The cash-out itself was accepted with code 200, so the player is still told, but by a
        // message without an amount. No popup appears, and no balance falls back to 0.00.
        Assert.Contains(AviatorManager.CashedOutMessage, Toasts);
        Assert.Null(GameObject.Find("WinPopup1(Clone)"));
        Assert.Equal(before, (Preferences.GetString("wallet"), Table.UserWalletText.Value, Table.panel1.coins_text.Value));
        Assert.DoesNotContain("0.00", new[] { Table.UserWalletText.Value, Table.panel1.coins_text.Value, Table.panel2.coins_text!.Value });
    }

    [Fact]
    public void A_bet_without_a_reply_is_told_and_the_panel_can_bet_again()
    {
        OpenTable();
        NextRound();
        // BreakNext returns the text that the failure toast has to carry after its prefix, so the
        // check covers both the prefix and the cause.
        var text = BreakNext(PlaceBet, "unreadable");
        Click(Table.panel1.bet_button!);
        Host.PumpUntil(() => Toast.History.Any(t => t.Text == Client.Games.Betting.BettingRound.BetFailedPrefix + text), 10);
        // The toast alone is not enough to go on: the next bet needs the panel to have let go of
        // its request, which Pending shows by returning to None.
        Host.PumpUntil(() => Table.panel1.Pending == PanelRequest.None, 5);
        Assert.False(Table.panel1.is_bet);
        PlaceAccepted(Table.panel1);
        Assert.True(Table.panel1.is_bet);
    }

    [Fact]
    public void A_411_to_a_bet_ends_the_session_once_and_opens_the_start_scene()
    {
        SceneManager.Register(Client.Scenes.SceneNames.Loading, () => new GameObject("start"));
        OpenTable();
        NextRound();
        // Both paths answer 411, so a wallet refresh running beside the bet may be refused as
        // well. However many refusals arrive, there must be one toast and one change of scene.
        Reply(PlaceBet, """{"code":411,"message":"Logged in on another device"}""");
        Reply(WalletPath, """{"code":411,"message":"Logged in on another device"}""");
        Click(Table.panel1.bet_button!);
        Host.PumpUntil(() => Client.Core.Managers.ForcedLogout.Cover != null, 10);
        Assert.False(Preferences.HasKey("id"));
        // the logout's toast says it; the table does not toast the same refusal again
        Host.Run(0.5f);
        Assert.Single(Toast.History, t => t.Text == "Logged in on another device");
        var loads = 0;
        // Counts loads of the start scene alone. The run of 2 s after the scene has become active
        // gives a second, unwanted load the time to show itself.
        SceneManager.SceneLoaded += (scene, _) => { if (scene.Name == Client.Scenes.SceneNames.Loading) loads++; };
        Host.Run(Client.Core.Managers.ForcedLogout.Delay + 0.3f);
        Host.PumpUntil(() => SceneManager.ActiveScene.Name == Client.Scenes.SceneNames.Loading, 10);
        Host.Run(2f);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void A_refused_cash_out_keeps_the_bet_in_the_air_and_shows_the_servers_message()
    {
        OpenTable();
        NextRound();
        PlaceAccepted(Table.panel1);
        TakeOff(sec: 60);
        // The refusal carries a winning amount on purpose: code 406 has to decide, and the 99 must
        // not lead to a congratulation or a popup.
        Reply(Redeem, """{"code":406,"message":"Cash out closed","user_winning_amt":99}""");
        Click(Table.panel1.redeem!);
        Settle(Table.panel1);

        Assert.Contains("Cash out closed", Toasts);
        Assert.DoesNotContain(Toasts, t => t.StartsWith("Congratulation", StringComparison.Ordinal));
        Assert.Null(GameObject.Find("WinPopup1(Clone)"));
        Assert.True(Table.panel1.is_bet && Table.panel1.RedeemShown && !Table.panel1.BetButtonShown);

        // a cash-out whose request fails outright keeps the bet too; the round end then takes it
        Reply(Redeem, "gone", status: 500);
        Click(Table.panel1.redeem!);
        Settle(Table.panel1);
        Assert.True(Table.panel1.is_bet && Table.panel1.RedeemShown);
        // After two failed cash-outs the panel still holds its bet, so the round end counts it as
        // lost. This shows that a failure neither pays the bet out nor drops it.
        Table.nextGame();
        Assert.Contains(AviatorManager.LostMessage, Toasts);
        Assert.False(Table.panel1.is_bet);
    }

    [Fact]
    public void Cancel_takes_effect_only_on_a_success_reply()
    {
        OpenTable();
        NextRound();
        PlaceAccepted(Table.panel1, 70);

        // On a refusal the bet keeps its id, 70, and the cancel button hidden during the wait
        // comes back, so the player can try again.
        Reply(CancelBet, """{"message":"Round started","code":406}""");
        Click(Table.panel1.cancel!);
        Assert.False(Table.panel1.CancelShown); // no second cancel while the first is awaited
        Settle(Table.panel1);
        Assert.Contains("Round started", Toasts);
        Assert.True(Table.panel1.is_bet && Table.panel1.bet_id == 70 && Table.panel1.CancelShown && !Table.panel1.BetButtonShown);

        Reply(CancelBet, """{"message":"Cancelled","code":200,"data":{"wallet":1010.5}}""");
        Click(Table.panel1.cancel!);
        Settle(Table.panel1);
        // Index 1 is the second cancel request; the refused one is at index 0. A cancel names the
        // bet by bet_id and sends no game id, so the panel must keep that id until the success
        // reply.
        Assert.Equal(["user_id", "token", "bet_id"], Body(Requests(CancelBet)[1]).Select(f => f.Key));
        Assert.Equal("70", Body(Requests(CancelBet)[1])[2].Value);
        Assert.True(!Table.panel1.is_bet && Table.panel1.bet_id == 0 && Table.panel1.BetButtonShown && !Table.panel1.CancelShown);
        Assert.False(Table.panel1.bet_placed_text!.GameObject.ActiveSelf);
        Assert.Equal("1010.50", Table.panel1.coins_text!.Value);
    }

    [Fact]
    public void One_panels_loss_leaves_the_other_panels_bet_for_the_next_round()
    {
        OpenTable();
        NextRound();
        PlaceAccepted(Table.panel1);
        TakeOff(sec: 60);
        // panel 2 bets during the flight: its bet waits with its cancel button
        PlaceAccepted(Table.panel2, 80);
        Assert.True(Table.panel2.CancelShown && !Table.panel2.RedeemShown);

        // The round end settles the bets that took part in the flight. Panel 2 bet after the
        // take-off, so it gets no loss toast and keeps bet 80 and its cancel button for the next
        // round.
        Table.nextGame();
        Assert.Single(Toasts, t => t == AviatorManager.LostMessage);
        Assert.False(Table.panel1.is_bet);
        Assert.True(Table.panel2.is_bet && Table.panel2.bet_id == 80);
        Assert.True(Table.panel2.CancelShown && !Table.panel2.BetButtonShown);
    }

    [Fact]
    public void A_bet_button_waiting_for_its_reply_places_no_second_bet_and_auto_bet_needs_an_idle_panel()
    {
        OpenTable();
        NextRound();
        Reply(PlaceBet, """{"result":{"id":90},"code":200,"message":"placed"}""");
        // Both calls run in the same frame, before a reply can arrive, so the second has to be
        // refused because a request is pending and not because a bet is already held.
        InFrame(() => { Table.putbetbutton(); Table.putbetbutton(); });
        Assert.False(Table.panel1.bet_button!.Interactable);
        Settle(Table.panel1);
        Host.Step(5);
        Assert.Single(Requests(PlaceBet));
        Assert.True(Table.bet_id == 90 && Table.is_bet);

        // the server's blast with automatic re-bet on: the panel already holds a bet, nothing is sent
        Table.panel1.BetToggle!.IsOn = true;
        Emit("Blast", "1.00");
        Host.PumpUntil(() => Sync(() => Peer.GetReceivedAsync(Nsp)).Count >= 1);
        Host.Step(20);
        Assert.Single(Requests(PlaceBet));
    }

    [Fact]
    public void Replies_that_place_nothing_or_refuse_leave_the_panel_idle()
    {
        OpenTable(waitForJoin: false);
        // No game id has been received yet, so the press is answered with a toast and sends
        // nothing. The wait for the join message afterwards gives a stray request time to appear
        // before the list is checked.
        InFrame(Table.putbetbutton);
        Assert.Contains(AviatorManager.WaitForRoundToast, Toasts);
        Host.PumpUntil(() => Received("Game").Count >= 1);
        Assert.Empty(Requests(PlaceBet));

        NextRound();
        // Code 200 alone does not mean a bet was placed: with an id of 0 the panel shows the
        // waiting notice and stays idle.
        Reply(PlaceBet, """{"result":{"id":0},"code":200,"message":"later"}""");
        InFrame(Table.putbetbutton);
        Settle(Table.panel1);
        Assert.Equal(AviatorManager.WaitForRoundNotice, Table.panel1.bet_placed_text!.Value);
        Assert.True(Table.panel1.bet_placed_text.GameObject.ActiveSelf && Table.panel1.IsIdle);
        // 130 frames are a little over two seconds, after which the notice must have hidden itself
        // again.
        Host.Step(130);
        Assert.False(Table.panel1.bet_placed_text.GameObject.ActiveSelf);

        Reply(PlaceBet, """{"code":406,"message":"Low balance"}""");
        InFrame(Table.putbetbutton2);
        Settle(Table.panel2);
        Assert.Contains("Low balance", Toasts);
        Assert.True(Table.panel2.IsIdle && Table.panel2.BetButtonShown && Table.panel2.bet_button!.Interactable);
    }

    [Fact]
    public void An_accepted_bet_shows_the_servers_balance_in_the_header_and_both_panels()
    {
        OpenTable();
        NextRound();
        Table.fixedamountsecond(500);
        Reply(PlaceBet, """{"result":{"id":5},"code":200,"message":"placed"}""");
        InFrame(() =>
        {
            // Stored in the same frame as the press, so no refresh can come in between. A client
            // that subtracted the stake itself would then store 500, which cannot be mistaken for
            // the awaited 990.00.
            Preferences.SetString("wallet", "1000");
            Table.putbetbutton2();
        });
        Settle(Table.panel2);
        Assert.Equal("500", Body(Requests(PlaceBet)[0])[3].Value);
        // no balance of the client's own making (1000 less 500): the refresh brings the server's
        Host.PumpUntil(() => Preferences.GetString("wallet") == "990.00");
        Host.Step();
        Assert.Equal(("990.00", "990.00", "990.00"), (Table.UserWalletText!.Value, Table.panel1.coins_text!.Value, Table.panel2.coins_text!.Value));
    }

    [Fact]
    public void A_repeated_take_off_during_a_flight_starts_no_second_ramp_blast_or_round_end()
    {
        using var log = Log.Capture();
        OpenTable();
        NextRound();
        PlaceAccepted(Table.panel1);
        TakeOff(time: 3, sec: 4);
        // One second into the 4 s flight. The repeated message below has another multiplier and
        // another flight time, so taking it over would show both in game_data and in the final
        // text.
        Host.Step(60);
        // the manager reconnects and asks for "Game" again; the server answers with the same round
        Emit("Game", new { time = 9, game_id = 9, sec = 30 });
        Host.PumpUntil(() => log.Contains("Take-off ignored"));
        Assert.Equal(3f, Table.game_data.time);

        Host.PumpUntil(() => !Table.FlightUnderWay, 30);
        Assert.Equal("3.00x", Table.amount!.Value);
        // The extra 200 frames, over three seconds, come after the first end so that a second ramp
        // or round end would have time to add another toast or log line.
        Host.Step(200);
        Assert.Single(Toasts, t => t == AviatorManager.LostMessage);
        Assert.Single(log.Entries, e => e.Message.Contains("RES_Check + Amount"));
    }

    [Fact]
    public void A_take_off_with_no_flight_time_blasts_at_once_and_shows_a_loss_only_for_a_held_bet()
    {
        OpenTable();
        NextRound();
        // With a flight time of 0 the ramp stands at its end from the first moment, so the round
        // is over by the time TakeOff returns. No bet is held, hence no loss toast.
        TakeOff(time: 1, sec: 0);
        Assert.DoesNotContain(AviatorManager.LostMessage, Toasts);
        Assert.False(Table.game_start);
        // The blast has its own run after the flight. Waiting for it to finish keeps the second
        // round from starting on top of the first one's reset.
        Host.PumpUntil(() => !Table.y_axis_object!.IsBusy, 30);

        PlaceAccepted(Table.panel2);
        TakeOff(time: 1, sec: 0);
        Assert.Single(Toasts, t => t == AviatorManager.LostMessage);
        Assert.True(!Table.panel2.is_bet && Table.panel2.BetButtonShown && !Table.panel2.CancelShown && !Table.panel2.RedeemShown);
    }

    [Fact]
    public void An_unreadable_take_off_is_ignored_and_the_countdown_stays()
    {
        using var log = Log.Capture();
        OpenTable();
        Emit("aviator_timer", "3");
        Host.PumpUntil(() => Table.time_ == "3");
        // Two different refusals: an object whose flight time is negative, and a text where an
        // object is expected. Each one logs an error, and the test waits for both.
        Emit("Game", new { time = 2, game_id = 1, sec = -4 });
        Emit("Game", "not an object");
        Host.PumpUntil(() => log.Entries.Count(e => e.Level == LogLevel.Error) >= 2);
        Assert.False(Table.game_start || Table.FlightUnderWay);
        Assert.True(Table.countdown_image!.GameObject.ActiveSelf);
        Assert.Contains(log.Entries, e => e.Message.Contains("Failed to cast data to Dictionary<string, object>"));

        // a countdown without a picture shows none
        Emit("aviator_timer", "0");
        Host.PumpUntil(() => Table.time_ == "0");
        Assert.False(Table.countdown_image.GameObject.ActiveSelf);
    }

    [Fact]
    public void Stake_buttons_follow_their_panels_steps_and_captions()
    {
        OpenTable(waitForJoin: false);
        var p1 = Table.panel1;
        var p2 = Table.panel2;
        // The two captions differ in where the space stands: a stake set at opening or through
        // fixedamount reads "Bet \n10", while one reached by plus or minus reads "Bet\n 50".
        Assert.Equal(("10", "Bet \n10"), (p1.bet_text!.Value, p1.put_bet_amount!.Value));

        Click(p1.minusButton!);
        Assert.Equal("10", p1.bet_text.Value);
        // Plus does not undo minus: from 60 minus leads to 50, but from 50 plus leads to 110. At
        // 10 minus has nowhere to go and leaves the stake as it is.
        Table.fixedamount(60);
        Click(p1.minusButton!);
        Assert.Equal(("50", "Bet\n 50"), (p1.bet_text.Value, p1.put_bet_amount.Value));
        Click(p1.plusButton!);
        Assert.Equal(("110", "Bet\n 110"), (p1.bet_text.Value, p1.put_bet_amount.Value));

        // Panel 2 has its own limits: minus leaves both 500 and 1000 unchanged, takes 2500 down to
        // 1500, and plus then goes up to 3000.
        Table.fixedamountsecond(500);
        Table.minusSecond();
        Assert.Equal("500", p2.bet_text!.Value);
        Table.fixedamountsecond(1000);
        Table.minusSecond();
        Assert.Equal("1000", p2.bet_text.Value);
        Table.fixedamountsecond(2500);
        Table.minusSecond();
        Assert.Equal(("1500", "Bet\n 1500"), (p2.bet_text.Value, p2.put_bet_amount!.Value));
        Table.plusSecond();
        Assert.Equal("3000", p2.bet_text.Value);
    }

    [Fact]
    public void Opening_leaves_music_stored_off_while_its_toggle_shows_the_earlier_value_and_leaving_returns_home()
    {
        Preferences.SetString("music", "on");
        OpenTable();
        // Opening the table empties the stored value, while the toggle still reflects the "on"
        // that was stored before. Toggle and preference therefore disagree until the toggle is
        // used.
        Assert.Equal("", Preferences.GetString("music"));
        Assert.True(Table.musicToggle!.IsOn);
        Assert.Equal(new System.Numerics.Vector3(0.4f), GameBetUtil.initialScale);
        Assert.Equal(new System.Numerics.Vector3(0.3f), GameBetUtil.targetScale);
        Table.soundToggle!.IsOn = false;
        Assert.Equal("", Preferences.GetString("sound"));

        Table.Disconnect();
        Host.Step(2);
        Assert.Equal("HomePage", SceneManager.ActiveScene.Name);
        // The scene changes within a few frames, but the socket closes on its own time, so the
        // peer is asked until it counts no client in the namespace.
        Host.PumpUntil(() => Sync(Peer.GetClientsAsync).SocketsIn(Nsp) == 0);
    }
}
