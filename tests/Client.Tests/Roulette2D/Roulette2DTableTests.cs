/*
 * Plays whole rounds of the 2D roulette table from the server's side: statuses are emitted on the
 * socket namespace, bets and results are answered by canned HTTP replies, and the table's public
 * state is read after frames have run. OpenTable comes first in each scene test and leaves the
 * connected manager in _table. OpenBetting then supplies the round row and timer that a bet needs,
 * and a status of "1" starts the round's closing presentation. Tests of that presentation measure
 * game time from a t0 taken as it starts, so their steps must stay in time order.
 */
using Client.Tests.Core;
using System.Numerics;
using Client.Games.Roulette2D;
using Client.Scenes;
using Client.Tests.Betting;
using Engine;
using Engine.UI;

namespace Client.Tests.Roulette2D;

/// <summary>The 2D roulette table's scene, run headless against the test peer.</summary>
public sealed class Roulette2DTableTests : BettingTest, IClassFixture<PeerFixture>
{
    private const string Nsp = "/roulette";
    /// <summary>
    /// The double slash is part of the path the peer records, and the tests compare it exactly, so
    /// tidying it here would break them.
    /// </summary>
    private const string BetPath = "//api/Roulette/place_bet";
    private const string CancelPath = "//api/Roulette/cancel_bet";
    /// <summary>
    /// Written with a small r, unlike the bet and cancel paths, which is why TableRequests ignores
    /// case.
    /// </summary>
    private const string ResultPath = "//api/roulette/get_result";

    private Roulette2DManager _table = null!;

    public Roulette2DTableTests(PeerFixture fixture) : base(fixture) { }

    /// <summary>
    /// Home is registered as well, so that leaving the table has a scene to load. Waiting for the
    /// connection matters because a status emitted earlier would have no listener.
    /// </summary>
    private void OpenTable()
    {
        SceneManager.Register(SceneNames.Roulette2D, Roulette2DScene.Build);
        SceneManager.Register(SceneNames.HomePage, _ => new GameObject("Home"));
        SceneManager.LoadScene(SceneNames.Roulette2D);
        Host.Step();
        _table = GameObject.FindObjectOfType<Roulette2DManager>()!;
        Until(() => _table.Manager!.Connected);
    }

    /// <summary>
    /// Shapes one status message with a single round row. A history of "5" and "17" becomes two
    /// objects, each with its own winning field; without a history the list is empty, not absent.
    /// </summary>
    private static object Status(string id, string status, string winning = "", string[]? history = null) => new
    {
        bot_user = Array.Empty<object>(),
        message = "ok",
        game_data = new[] { new { id, room_id = "1", winning, status, added_date = "", time_remaining = 20, end_datetime = "", updated_date = "" } },
        game_cards = Array.Empty<object>(),
        online = "4",
        last_winning = (history ?? []).Select(h => new { winning = h }).ToArray(),
        code = 200,
    };

    /// <summary>The table's own requests (the long-lived services may post their own).</summary>
    private List<TestSupport.Peer.RecordedRequest> TableRequests() => Requests().Where(r => r.Path.Contains("/api/Roulette/", StringComparison.OrdinalIgnoreCase)).ToList();

    /// <summary>
    /// The condition stores the list it tested, so the caller gets the very snapshot that reached
    /// the count. It may hold more than count entries.
    /// </summary>
    private List<TestSupport.Peer.RecordedRequest> WaitForTableRequests(int count)
    {
        List<TestSupport.Peer.RecordedRequest> seen = [];
        Until(() => (seen = TableRequests()).Count >= count);
        return seen;
    }

    /// <summary>
    /// Returns without waiting for the table to receive the message; use StatusNow when the next
    /// line depends on the new row.
    /// </summary>
    private void SendStatus(object status) => Emit(Nsp, "roulette_status", status);

    /// <summary>
    /// Waits until the table's current row has this id and status, so a bet placed on the next line
    /// is judged against the new round.
    /// </summary>
    private void StatusNow(string id, string status, string winning = "", string[]? history = null)
    {
        SendStatus(Status(id, status, winning, history));
        Until(() => _table.RouletteData?.Round is { } r && r.id == id && r.status == status);
    }

    /// <summary>
    /// Calls the handler directly instead of going through the socket, so the phase has changed by
    /// the next line.
    /// </summary>
    private void Timer(string seconds) => _table.Onroulette_TimerResponse(seconds);

    /// <summary>
    /// Both parts are needed before a bet goes out: a round row with status "0" and a timer still
    /// above 10.
    /// </summary>
    private void OpenBetting(string id)
    {
        StatusNow(id, "0");
        Timer("20");
    }

    private GameObject Highlight(string number) => _table.win.Single(w => w.Name == number);

    /// <summary>
    /// The rotation is the fixed tilt times a turn about z, so multiplying by the inverse of the
    /// tilt leaves the turn alone.
    /// </summary>
    private static float AngleOf(GameObject pivot)
    {
        // the angle about z under the fixed tilt, read back from the rotation
        var q = pivot.Transform.Rotation;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, RotateRoulette.Tilt * MathF.PI / 180f);
        var z = Quaternion.Inverse(tilt) * q;
        // A quaternion holds the sine and cosine of half the angle, hence the doubling: for 90
        // degrees Z and W are both about 0.707, atan2 gives 45, and twice that is 90. The result
        // can lie beyond 180 either way, so callers pass it through Normal.
        return 2f * MathF.Atan2(z.Z, z.W) * 180f / MathF.PI;
    }

    /// <summary>
    /// Brings an angle into -180 up to, but not including, 180. Adding 540 keeps the second
    /// remainder positive: -190 becomes 350, and taking off 180 gives 170, the same direction.
    /// </summary>
    private static float Normal(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    /// <summary>
    /// At 16 betting is open and calm, at 15 and 11 it is open and blinking, at 10 it is stopped
    /// but still blinking, and at 9 it is stopped and the blinking is over.
    /// </summary>
    [Theory]
    [InlineData("16", false, false, true)]
    [InlineData("15", false, true, true)]
    [InlineData("11", false, true, true)]
    [InlineData("10", true, true, true)]
    [InlineData("9", true, false, false)]
    public void The_timer_sets_the_betting_phase(string seconds, bool stopped, bool blinking, bool imageMayShow)
    {
        OpenTable();
        Timer(seconds);
        Assert.Equal("0 : " + seconds, _table.timertext!.Value);
        Assert.True(_table.can_bet);
        Assert.True(_table.show);
        Assert.Equal(stopped, _table.isStopBet);
        Assert.Equal(blinking, _table.isTimerAnim);
        var everShown = false;
        // A blinking image is off in some frames, so the test looks for it over many frames
        // instead of checking one.
        for (var i = 0; i < 90; i++)
        {
            Host.Step();
            everShown |= _table.timerImage!.GameObject.ActiveSelf;
        }
        Assert.Equal(imageMayShow && blinking, everShown);
        Assert.True(_table.coin_button.All(c => c.GetComponent<Button>()!.Interactable));

        Timer("soon");                               // not a number: text and can_bet only
        Assert.Equal("0 : soon", _table.timertext.Value);
        Assert.Equal(stopped, _table.isStopBet);
    }

    [Fact]
    public void A_bet_is_sent_at_11_refused_at_10_and_before_a_round_or_while_the_result_is_known()
    {
        OpenTable();
        Timer("20");
        _table.PlceBet("5");                          // no round row yet
        StatusNow("61", "1", "7");
        _table.PlceBet("5");                          // the latest status is "1"
        _table.Cancel_Bet();
        Settle();
        // Status "1" makes the table ask for the result, so that request is allowed here; a bet or
        // cancel is not.
        Assert.DoesNotContain(TableRequests(), r => r.Path != ResultPath);
        Host.Run(13f);                                // let that round's presentation end

        StatusNow("62", "0");
        Reply(BetPath, "{\"message\":\"ok\",\"wallet\":\"1490\",\"code\":200}");
        // 11 is the last second at which a bet goes out; the same call is refused below at 10.
        Timer("11");
        _table.SelectCoin(_table.coin_button[2]);     // 100
        _table.PlceBet("17");
        IReadOnlyList<TestSupport.Peer.RecordedRequest> sent = [];
        // Filtered by path because round 61 may have left its own result request in the record.
        Until(() => (sent = TableRequests().Where(r => r.Path == BetPath).ToList()).Count == 1);
        Assert.Equal(BetPath, sent[0].Path);
        Assert.Equal(DummyAccessToken, sent[0].Header("Token"));
        Assert.Equal([new("user_id", "17"), new("token", "login-token-xyz"), new("game_id", "62"), new("bet", "17"), new("amount", "100")],
            FormFields(sent[0].BodyText));
        Until(() => _table.instantiated_coins.Count == 1);
        Assert.Equal("100", _table.total_text!.Value);
        Assert.Equal("1490.00", _table.UserWalletText!.Value);
        var chip = _table.instantiated_coins[0];
        // The chip must hang under the cell for 17, and amount_button is indexed by the number
        // itself.
        Assert.Same(_table.amount_button[17], chip.Transform.Parent);
        Assert.Equal("100", chip.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value);
        Assert.True(_table.isZoom);

        Timer("10");
        _table.PlceBet("18");
        Settle();
        Assert.Single(TableRequests(), r => r.Path == BetPath);
        Assert.False(_table.isZoom);
    }

    /// <summary>
    /// The refusal carries a wallet of "3", which must not be written: the stored balance stays at
    /// 500.00. The cancel reply's wallet is taken over, since its code is 200.
    /// </summary>
    [Fact]
    public void A_refused_bet_changes_nothing_and_a_cancel_clears_the_board_and_rewrites_the_wallet()
    {
        OpenTable();
        OpenBetting("63");
        Reply(BetPath, "{\"message\":\"low balance\",\"wallet\":\"3\",\"code\":406}");
        _table.PlceBet("3");
        WaitForTableRequests(1);
        Settle();
        Assert.Empty(_table.instantiated_coins);
        Assert.Equal("500.00", Preferences.GetString("wallet"));

        Reply(BetPath, "{\"message\":\"ok\",\"wallet\":\"490\",\"code\":200}");
        _table.PlceBet("3");
        Until(() => _table.instantiated_coins.Count == 1);
        Reply(CancelPath, "{\"message\":\"cancelled\",\"wallet\":\"12500\",\"code\":200}");
        _table.Cancel_Bet();
        Until(() => _table.instantiated_coins.Count == 0);
        var cancel = TableRequests().Last();
        Assert.Equal(CancelPath, cancel.Path);
        Assert.Equal([new("user_id", "17"), new("token", "login-token-xyz"), new("game_id", "63")], FormFields(cancel.BodyText));
        Assert.Equal("12500.00", Preferences.GetString("wallet"));
        // The stored value keeps the full figure while the label shortens it. Smaller balances are
        // written out, as 1490.00 and 3010.00 are elsewhere in this class.
        Assert.Equal("12.5k", _table.UserWalletText!.Value);
        Assert.Equal("0", _table.total_text!.Value);
    }

    [Fact]
    public void After_a_won_round_the_balance_is_refreshed_from_the_wallet_address()
    {
        Reply("/api/User/wallet", "{\"message\":\"ok\",\"wallet\":\"3010\",\"winning_wallet\":\"0\",\"bonus_wallet\":\"0\",\"code\":200}");
        OpenTable();
        OpenBetting("64");
        Reply(BetPath, "{\"message\":\"ok\",\"wallet\":\"2650\",\"code\":200}");
        _table.PlceBet("17");
        Until(() => _table.instantiated_coins.Count == 1);
        Assert.Equal(("2650.00", "2650.00"), (Preferences.GetString("wallet"), _table.UserWalletText!.Value));

        // the result record carries no balance; the table asks the wallet address once it is read
        Reply(ResultPath, "{\"win_amount\":360,\"bet_amount\":10,\"diff_amount\":350,\"message\":\"won\",\"code\":102}");
        StatusNow("64", "1", "17");
        // The result is asked for only after the wheel has been shown, about 11 seconds into the
        // presentation, hence the long limit.
        Until(() => _table.winningText!.Value == "360", 40);
        // 3010 is also 2650 plus the win of 360, so the figure alone would not tell where it came
        // from; the single wallet request checked below does.
        Until(() => Preferences.GetString("wallet") == "3010");
        Host.Step();
        Assert.Equal("3010.00", _table.UserWalletText.Value);
        var wallet = Requests().Single(r => r.Path == "/api/User/wallet");
        Assert.Equal(["user_id", "token"], Multipart(wallet).Select(f => f.Key));
    }

    [Fact]
    public void A_bet_or_cancel_without_a_reply_is_told_and_the_board_is_unchanged()
    {
        OpenTable();
        OpenBetting("64");
        // BreakNext returns the failure text for this fault, and the toast must be the betting
        // round's own prefix followed by that text.
        var text = BreakNext(BetPath, "500");
        _table.PlceBet("3");
        Until(() => Toast.History.Any(t => t.Text == Client.Games.Betting.BettingRound.BetFailedPrefix + text));
        Assert.Empty(_table.instantiated_coins);

        Reply(BetPath, "{\"message\":\"ok\",\"wallet\":\"490\",\"code\":200}");
        _table.PlceBet("3");
        Until(() => _table.instantiated_coins.Count == 1);
        var cancelText = BreakNext(CancelPath, "unreadable");
        _table.Cancel_Bet();
        Until(() => Toast.History.Any(t => t.Text == Client.Games.Betting.BettingRound.CancelFailedPrefix + cancelText));
        // The cancel's answer could not be read, so the chip has to stay on the board.
        Assert.Single(_table.instantiated_coins);
    }

    [Fact]
    public void A_result_that_does_not_come_is_told_to_a_player_who_bet_only()
    {
        OpenTable();
        OpenBetting("80");
        Reply(BetPath, "{\"message\":\"ok\",\"wallet\":\"490\",\"code\":200}");
        _table.PlceBet("32");
        Until(() => _table.instantiated_coins.Count == 1);
        var text = BreakNext(ResultPath, "500");
        SendStatus(Status("80", "1", "00", ["5", "17"]));
        Until(() => Toast.History.Any(t => t.Text == Client.Games.Betting.BettingRound.ResultFailedPrefix + text));

        // a round without a bet asks too, and says nothing
        Toast.Reset();
        OpenBetting("81");
        SendStatus(Status("81", "1", "7", ["5", "17"]));
        Until(() => _table.ResultRequests.Contains("81"));
        // Being in ResultRequests shows only that the question was asked, so three more seconds
        // leave room for an answer and for any toast it might cause.
        Host.Run(3f);
        Assert.Empty(Toast.History);
    }

    /// <summary>
    /// Counted from the round end, the wheel starts at 0.5 seconds, stops at 7.5, the winning cell
    /// lights at 9.5, the result is asked for at 11 and the chips go at 12. Checks sit about 0.05
    /// seconds either side of these moments, so a change to the timing in the table has to be
    /// matched here.
    /// </summary>
    [Fact]
    public void The_round_end_runs_its_timeline_once_on_the_row_taken_at_status_1()
    {
        OpenTable();
        OpenBetting("70");
        Reply(BetPath, "{\"message\":\"ok\",\"wallet\":\"490\",\"code\":200}");
        _table.PlceBet("32");
        Until(() => _table.instantiated_coins.Count == 1);
        Reply(ResultPath, "{\"win_amount\":0,\"bet_amount\":10,\"diff_amount\":10,\"message\":\"\",\"code\":101}");

        SendStatus(Status("70", "1", "00", ["5", "17"]));
        SendStatus(Status("70", "1", "00", ["5", "17"]));   // the same result twice: one round end
        Until(() => _table.RoundEnds.Count == 1);
        var t0 = Time.TimeSinceStart;
        // Steps until the given time since t0 has passed. It cannot go back, so calls need rising
        // times.
        void RunTo(float t) { while (Time.TimeSinceStart - t0 < t) Host.Step(); }
        var wheel = _table.wheel!;
        var pivot = wheel.ball!.targetObject!;

        RunTo(0.45f);
        Assert.False(wheel.Enabled);
        RunTo(0.55f);
        Assert.True(wheel.Enabled);
        Assert.True(_table.isWheelRolling);
        _table.PlceBet("1");                                // refused while the wheel turns (and the result is known)

        // the next round's status arrives in the middle of the presentation
        RunTo(2f);
        // Round 71 becomes the current row while 70 is still being shown. The checks below for the
        // "00" cell and for game_id 70 prove that the presentation works from the row it started
        // with.
        StatusNow("71", "0");
        t0 += 0f;
        RunTo(4.0f);                                        // wheel spin half way: two turns backwards
        // Two backward turns are -720 degrees, so adding 720 should leave roughly zero; the 8
        // degrees either way allow for the frame on which the check lands.
        Assert.InRange(Normal(AngleOf(wheel.targetObject!) + 720f), -8f, 8f);
        RunTo(6.6f);
        var doubleZero = wheel.positions[RouletteNumbers.DoubleZero];
        // Guards the next check: if 0 and 00 shared an angle, a ball resting in the wrong one of
        // the two would pass.
        Assert.NotEqual(wheel.positions[0], doubleZero);
        Assert.InRange(Normal(AngleOf(pivot) - doubleZero), -0.5f, 0.5f);
        RunTo(7.4f);
        Assert.True(_table.isWheelRolling);
        RunTo(7.55f);
        Assert.False(_table.isWheelRolling);
        Assert.False(wheel.Enabled);
        RunTo(8.6f);
        Assert.Equal(RotateRoulette.RestScale, wheel.Transform.LocalScale.X, 2);

        RunTo(9.45f);
        Assert.False(Highlight("00").ActiveSelf);
        RunTo(9.55f);
        Assert.True(Highlight("00").ActiveSelf);
        Assert.False(Highlight("0").ActiveSelf);
        Assert.False(_table.show);
        RunTo(10.95f);
        // The request must not leave early, so the list is checked just before 11 seconds and
        // again just after.
        Assert.Empty(_table.ResultRequests);
        RunTo(11.05f);
        Assert.Equal(["70"], _table.ResultRequests);
        Assert.Single(_table.instantiated_coins);
        RunTo(12.05f);
        Assert.Empty(_table.instantiated_coins);
        RunTo(15f);
        Assert.False(Highlight("00").ActiveSelf);
        Assert.Equal(["70"], _table.RoundEnds);
        // Two requests are expected, the bet and the result. Settling afterwards lets a third one
        // appear, such as a second result request or the bet refused while the wheel turned.
        WaitForTableRequests(2);
        Settle();
        Assert.Equal(1, TableRequests().Count(r => r.Path == ResultPath));
        Assert.Equal([new("user_id", "17"), new("token", "login-token-xyz"), new("game_id", "70")],
            FormFields(TableRequests().Single(r => r.Path == ResultPath).BodyText));
        Assert.Equal(1, TableRequests().Count(r => r.Path == BetPath));
    }

    /// <summary>
    /// Nine seconds cover the zoom in, the spin and the shrink back to rest. The audit looks at
    /// each frame, because something that slips out of place for a moment would not show in the end
    /// state.
    /// </summary>
    [Fact]
    public void The_whole_spin_stays_inside_the_window_and_in_front_of_the_panels()
    {
        OpenTable();
        SendStatus(Status("80", "1", "17", ["5"]));
        Until(() => _table.RoundEnds.Count == 1);
        var audit = new MotionAudit();
        var wheel = _table.wheel!;
        var face = wheel.targetObject!.GetComponent<Image>()!;
        var t0 = Time.TimeSinceStart;
        var widest = 0f;
        while (Time.TimeSinceStart - t0 < 9f)
        {
            Host.Step();
            audit.Frame();
            widest = MathF.Max(widest, UiSystem.WorldBounds(face.RectTransform).Width);
        }
        // the zoomed wheel was seen (15 times its 30 units) and nothing moved out of place
        Assert.True(widest > 440, $"the wheel never zoomed: {widest}");
        // Makes sure the audit had something to judge; with a wheel that stood still the list of
        // problems would be empty too.
        Assert.True(audit.MovingFrames > 300, $"the audit saw the wheel move in {audit.MovingFrames} frames only");
        Assert.Empty(audit.Problems);
    }

    [Fact]
    public void Chips_of_the_next_round_survive_the_old_rounds_clearing()
    {
        OpenTable();
        OpenBetting("80");
        Reply(BetPath, "{\"message\":\"ok\",\"wallet\":\"490\",\"code\":200}");
        Reply(ResultPath, "{\"code\":101}");
        _table.PlceBet("4");
        Until(() => _table.instantiated_coins.Count == 1);
        var old = _table.instantiated_coins[0];

        StatusNow("80", "1", "4");
        var t0 = Time.TimeSinceStart;
        while (Time.TimeSinceStart - t0 < 7.7f) Host.Step();
        // At 7.7 seconds the wheel has stopped but round 80's chips are not cleared until 12, so
        // for a while the board holds chips of two rounds.
        StatusNow("81", "0");
        Timer("25");
        _table.PlceBet("9");
        Until(() => _table.instantiated_coins.Count == 2);
        var fresh = _table.instantiated_coins[1];
        while (Time.TimeSinceStart - t0 < 12.2f) Host.Step();
        Assert.False(old.IsAlive);
        Assert.True(fresh.IsAlive);
        Assert.Equal([fresh], _table.instantiated_coins);
        // Both chips were placed with the same coin, so a total of 10 means that the cleared chip
        // was taken off the sum as well.
        Assert.Equal("10", _table.total_text!.Value);
    }

    /// <summary>
    /// "x" names no pocket, so no cell lights up, but the wheel must still stop on time or the
    /// table would remain in its spinning state.
    /// </summary>
    [Fact]
    public void A_winning_text_the_wheel_cannot_place_still_ends_the_sequence()
    {
        OpenTable();
        StatusNow("90", "1", "x");
        var t0 = Time.TimeSinceStart;
        while (Time.TimeSinceStart - t0 < 7.7f) Host.Step();
        Assert.False(_table.isWheelRolling);
        Assert.False(_table.wheel!.Enabled);
        Assert.All(_table.win, w => Assert.False(w.ActiveSelf));
    }

    /// <summary>
    /// Codes 102 and 103 write win_amount, whether it comes as text, a whole number or a fraction.
    /// Code 101 leaves the text alone, so the "7" planted below survives even though the reply says
    /// 50.
    /// </summary>
    [Theory]
    [InlineData("{\"win_amount\":\"20\",\"bet_amount\":10,\"diff_amount\":10,\"code\":103}", "20")]
    [InlineData("{\"win_amount\":0,\"bet_amount\":10,\"diff_amount\":10,\"code\":103}", "0")]
    [InlineData("{\"win_amount\":12.5,\"bet_amount\":10,\"diff_amount\":2.5,\"code\":102}", "12.5")]
    [InlineData("{\"win_amount\":50,\"bet_amount\":10,\"diff_amount\":40,\"code\":101}", "7")]
    public void Result_codes_show_on_the_win_text_for_three_seconds(string reply, string shown)
    {
        OpenTable();
        Reply(ResultPath, reply);
        StatusNow("95", "1", "3");
        _table.winningText!.Value = "7";
        var t0 = Time.TimeSinceStart;
        using var log = Log.Capture();
        while (Time.TimeSinceStart - t0 < 11.05f) Host.Step();
        // the reply arrives on a real connection: step with short sleeps until it is read
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // The log line serves as the sign that the reply has been read. The short sleeps give the
        // real connection time to answer while little game time passes.
        while (!log.Contains("Res_Value + Result: ") && DateTime.UtcNow < deadline)
        {
            Host.Step();
            Thread.Sleep(2);
        }
        Assert.True(log.Contains("Res_Value + Result: "));
        // Keeps the test honest about time: the reply has to be read within about 2.5 game seconds
        // of being asked for at 11.
        Assert.True(Time.TimeSinceStart - t0 < 13.5f);
        Assert.Equal(shown, _table.winningText.Value);
        // The three seconds end in a reset to "0" for code 101 too, where the win text had not
        // been changed.
        Host.Run(3.1f);
        Assert.Equal("0", _table.winningText.Value);
    }

    /// <summary>
    /// Entries go into the cells in the order sent and the first is the newest, so the ball rests
    /// on 17. Colours follow the pocket: 17 in white, 32 in red, 00 in green; "x" is copied as it
    /// stands, and spare cells are empty.
    /// </summary>
    [Fact]
    public void The_history_is_filled_on_the_first_status_with_its_colours_and_rests_the_ball_on_the_last_result()
    {
        OpenTable();
        SendStatus(Status("100", "0", "", ["17", "32", "00", "x"]));
        Until(() => _table.history_shown);
        var cells = _table.lastwinningpredictiontext;
        Assert.Equal(["17", "32", "00", "x"], cells.Take(4).Select(c => c.Value));
        Assert.Equal(new Color(1, 1, 1, 1), cells[0].Color);
        Assert.Equal(new Color(1, 0, 0, 1), cells[1].Color);
        Assert.Equal(new Color(0, 1, 0, 1), cells[2].Color);
        Assert.Equal("", cells[4].Value);
        var expected = _table.wheel!.positions[17];
        Assert.InRange(Normal(AngleOf(_table.wheel.ball!.targetObject!) - expected), -0.5f, 0.5f);

        // later statuses do not refill it until a presentation has run
        StatusNow("100", "0", "", ["5"]);
        Assert.Equal("17", cells[0].Value);
    }

    /// <summary>
    /// Below 1000, and for text that is no number, the input comes back as it was. From 1000 it is
    /// divided by 1000 and given a k: 2500 gives 2.5k and 12345 gives 12.3k. 1000 keeps its decimal
    /// as 1.0k, whereas 10000 is written 10k.
    /// </summary>
    [Theory]
    [InlineData("999.5", "999.5")]
    [InlineData("1000", "1.0k")]
    [InlineData("2500", "2.5k")]
    [InlineData("10000", "10k")]
    [InlineData("12345", "12.3k")]
    [InlineData("25000", "25k")]
    [InlineData("abc", "abc")]
    public void FormatNumber_writes_thousands_with_k(string text, string shown) => Assert.Equal(shown, Roulette2DManager.FormatNumber(text));

    /// <summary>
    /// 00 takes index 37, but the text "37" is no pocket and gives -1. Same ignores a leading zero,
    /// as in "07" and "7", yet must keep "00" and "0" apart, which a plain comparison of parsed
    /// numbers would not do.
    /// </summary>
    [Fact]
    public void Numbers_00_and_0_are_different_pockets()
    {
        Assert.Equal(37, RouletteNumbers.IndexOf("00"));
        Assert.Equal(0, RouletteNumbers.IndexOf("0"));
        Assert.Equal(-1, RouletteNumbers.IndexOf("37"));
        Assert.True(RouletteNumbers.Same("0", "0"));
        Assert.False(RouletteNumbers.Same("00", "0"));
        Assert.True(RouletteNumbers.Same("07", "7"));
        var angles = RouletteNumbers.RestingAngles();
        Assert.Equal(38, angles.Count);
        Assert.Equal(38, angles.Distinct().Count());
        Assert.Equal(0f, angles[0]);
        // The 38 pockets are 360 / 38, or about 9.47 degrees, apart. Nineteen steps back make -180
        // degrees, so 00 lies straight across from 0.
        Assert.Equal(-19 * 360f / 38, angles[37], 3);
    }

    [Fact]
    public void A_server_disconnect_closes_the_manager_for_good_and_leaving_opens_home()
    {
        OpenTable();
        Sync(() => Peer.DisconnectNamespaceAsync(Nsp));
        Until(() => !_table.Manager!.Connected);
        // The longer wait gives a reconnect the time to happen, so the count of zero sockets means
        // that none was made.
        Settle(1500);
        Assert.Equal(0, Sync(Peer.GetClientsAsync).SocketsIn(Nsp));
        Emit(Nsp, "roulette_timer", "20");
        Settle();
        Assert.False(_table.can_bet);

        // Leaving must work without a connection, so the exit is tried only after the manager has
        // closed.
        _table.ExitGame();
        Until(() => SceneManager.ActiveScene.Name == SceneNames.HomePage, 30);
    }
}
