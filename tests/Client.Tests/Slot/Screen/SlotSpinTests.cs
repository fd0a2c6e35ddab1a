/*
 * Drives a complete slot screen through a headless host while a scripted peer plays the server. A
 * test normally queues replies, calls Build, starts a spin by tap or by method, then steps frames
 * until the machine is idle with its reels stopped. Build has to come before any use of Slot or
 * Parts, and the spin reply has to be queued before the spin starts. Results are checked on both
 * sides: the requests the peer recorded, and the texts, boards, tweens and stored preferences on
 * the client. Checks that nothing was sent first let extra time pass, so that a late request would
 * show up.
 */
using Client.Tests.Core;
using System.Globalization;
using Client.Games.Slot;
using Client.Scenes;
using Engine;
using Engine.Tweens;

namespace Client.Tests.Slot.Screen;

public sealed class SlotSpinTests(PeerFixture fixture) : SlotScreenTest(fixture), IClassFixture<PeerFixture>
{
    [Fact]
    public void A_spin_posts_the_stake_and_stores_the_reply_and_a_losing_spin_reports_nothing()
    {
        // The base constructor has already stored a wallet of 500, which Build turns into the text
        // "500.00" checked next.
        Build();
        Assert.Equal("500.00", Slot.userWalletText!.Value);
        SpinReply(0m, wallet: 1234.5m, slotId: "S9");
        var run = Spin();

        var spin = Assert.Single(Requests(SpinPath));
        // Compared as raw text, so the order of the form fields counts as well as their values.
        Assert.Equal("user_id=77&token=session-token&amount=10&max_amount=90", spin.BodyText);
        Assert.Equal(DummyAccessToken, spin.Header("Token"));
        Assert.Equal("application/x-www-form-urlencoded", spin.Header("Content-Type")?.Split(';')[0]);
        // The preference keeps the plain number, while the label below pads it to two decimals.
        Assert.Equal("1234.5", Preferences.GetString("wallet"));
        Assert.Equal("1234.50", Slot.userWalletText.Value);
        Assert.Equal("S9", Slot.GetSlotID());
        Assert.Single(run.Boards);
        Assert.False(Slot.AnyLineWins(run.Boards[0]));

        // Nothing was won: nothing is reported, and the controls are back.
        Host.Run(1);
        Assert.Empty(Requests(PayoutPath));
        Assert.True(Slot.spinButton!.IsInteractable());
        Assert.False(Slot.disableTouch!.ActiveSelf);
        // Finished tweens must be gone and each reel back at its starting height, or the next spin
        // would begin from a shifted position.
        Assert.Empty(Slot.reelTweens);
        Assert.All(Slot.reels, r => Assert.Equal(Slot.initialYPos, r.AnchoredPosition.Y, 3));
    }

    [Theory]
    [MemberData(nameof(UnreadableWallets.Json), MemberType = typeof(UnreadableWallets))]
    public void A_spin_reply_whose_balance_cannot_be_read_leaves_the_balance_as_it_was(string wallet)
    {
        Build();
        // Capture has to begin before the spin, because the warning is written while the reply is
        // being handled.
        using var log = Log.Capture();
        // Written out by hand because SpinReply takes a decimal for the wallet and so cannot
        // produce an unreadable one.
        Reply(SpinPath, "{\"win_amount\":0,\"message\":\"ok\",\"bet_id\":5,\"wallet\":" + wallet + ",\"slot_id\":\"S2\",\"code\":200}");
        Spin();
        // The win and the code are valid here, so only the balance is rejected: storage, label and
        // MainBalance all keep the 500 set before the spin.
        Assert.Equal(("500", "500.00"), (Preferences.GetString("wallet"), Slot.userWalletText!.Value));
        Assert.Equal(500m, Slot.MainBalance);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("not a readable amount", StringComparison.Ordinal));
    }

    [Fact]
    public void A_win_in_cents_is_shown_with_its_lines_and_popup_and_reported_once_rounded()
    {
        Build();
        Reply(PayoutPath, "{\"win_amount\":3.33,\"message\":\"ok\",\"bet_id\":5,\"wallet\":1500.25,\"slot_id\":\"S1\",\"code\":200}");
        SpinReply(3.33m, wallet: 1496.92m);    // bet 10 over 9 lines: one x3 line pays 3.333…
        var run = Spin();

        // The payout keeps the unrounded 30/9 = 3.333…; only the texts and the report are cut to
        // 3.33.
        Assert.Equal(30m / 9, Slot.FinalPayout);
        // A second machine scores the board that was shown, so the payout is not checked against
        // itself.
        Assert.Equal(30m / 9, Checker().CheckWinningLines(run.Boards[0]));
        Assert.Equal("3.33", Parts.Ui.mainWintext!.Value);
        Assert.Equal("3.33", Parts.Ui.winTextPopUp!.Value);
        Assert.Single(Slot.instantiaedLines);
        var payout = Form(Assert.Single(PumpForRequests(PayoutPath, 1)));
        Assert.Equal(new Dictionary<string, string> { ["user_id"] = "77", ["token"] = "session-token", ["payout"] = "3.33", ["slot_id"] = "S1" }, payout);
        // The wallet changes twice: to 1496.92 with the spin reply, then to 1500.25 with the
        // payout reply, which arrives some frames later and has to be waited for.
        Host.PumpUntil(() => Slot.userWalletText!.Value == "1500.25", 10);
        Assert.Equal("1500.25", Preferences.GetString("wallet")); // the payout reply's balance is the server's: stored and shown
    }

    [Fact]
    public void Over_many_seeds_the_one_report_equals_what_the_shown_boards_paid()
    {
        Reply(PayoutPath, "{\"code\":200,\"wallet\":1}");
        var checker = (mainLogic?)null;
        // Counts reports over all seeds, because the peer's record of requests keeps growing
        // through the loop.
        int reports = 0;
        decimal[] wins = [0m, 2.22m, 3.33m, 7.77m, 12.5m, 40m, 111.11m];
        for (int seed = 0; seed < 10; seed++)
        {
            // Seeds 0, 3, 6 and 9 ask for free spins; the others pass -1, which keeps them off.
            Build(seed, freeSpinTrigger: seed % 3 == 0 ? 29 : -1);
            checker ??= Checker();
            // Ten seeds share seven amounts, so seeds 7, 8 and 9 use 0, 2.22 and 3.33 again.
            decimal win = wins[seed % wins.Length];
            SpinReply(win, slotId: "S" + seed);
            var run = Spin(120);
            // Each board is rounded before adding: two boards of 3.333… give 6.66, whereas
            // rounding their sum would give 6.67.
            decimal shown = run.Boards.Sum(b => SlotMoney.Cents(checker.CheckWinningLines(b)));
            Assert.Equal(run.Pays.Sum(SlotMoney.Cents), shown);
            // Less than the win is allowed because pays move in steps of 10/9: 12.5 falls between
            // 11 steps (12.22) and 12 steps (13.33).
            Assert.True(SlotMoney.Cents(shown) <= win, $"seed {seed}: boards pay {shown} above {win}");
            if (seed % 3 == 0) Assert.InRange(run.Boards.Count, 3, 9);    // the base board and 2 to 8 free spins
            else Assert.Single(run.Boards);

            // The slot id carries the seed, which separates this spin's report from those of
            // earlier rounds.
            var payouts = Requests(PayoutPath).Where(r => Form(r)["slot_id"] == "S" + seed).ToList();
            if (SlotMoney.Cents(shown) > 0)
            {
                // Waits for one report more than all earlier seeds made, then narrows the list to
                // this seed to prove there is just one.
                payouts = PumpForRequests(PayoutPath, reports + 1).Where(r => Form(r)["slot_id"] == "S" + seed).ToList();
                Assert.Equal(SlotMoney.Cents(shown).ToString("f2", CultureInfo.InvariantCulture), Form(Assert.Single(payouts))["payout"]);
                reports++;
            }
            else Assert.Empty(payouts);
            GameObject.Destroy(Slot.GameObject);
            // Clears what the round built, including the checker's own root object, so the next
            // Build does not meet leftovers. The "SimpleTween" root is spared.
            foreach (var root in SceneManager.ActiveScene.GetRootObjects()) if (root.Name != "SimpleTween") GameObject.Destroy(root);
            Host.Step();
            // The checker's object was destroyed above, so the next round has to create another
            // from its new machine.
            checker = null;
        }
    }

    /// <summary>
    /// Each row holds a label, the HTTP status, the body and the expected toast. Refusals inside a
    /// 200 response show the server's message. The HTTP 500 row carries a body that looks like a
    /// win, to prove the status is judged first. The value 1e400 is valid JSON but too large for a
    /// decimal.
    /// </summary>
    public static TheoryData<string, int, string, string?> Failures => new()
    {
        { "402", 200, "{\"code\":402,\"message\":\"Insufficient balance\"}", "Insufficient balance" },
        { "406", 200, "{\"code\":406,\"message\":\"Bet closed\"}", "Bet closed" },
        { "another code", 200, "{\"code\":500,\"message\":\"Try later\"}", "Try later" },
        { "HTTP error", 500, "{\"code\":200,\"win_amount\":50}", "The spin could not reach the server." },
        { "unreadable", 200, "{\"code\":nan", "The server's answer could not be read." },
        { "unreadable win", 200, "{\"code\":200,\"win_amount\":1e400,\"wallet\":500,\"slot_id\":\"S3\"}", "The server's answer could not be read." },
        { "win as words", 200, "{\"code\":200,\"win_amount\":\"NaN\",\"wallet\":500,\"slot_id\":\"S3\"}", "The server's answer could not be read." },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_or_refused_spin_stops_the_reels_on_a_losing_board_and_gives_the_controls_back(string name, int status, string body, string? toast)
    {
        // The slow-reel marker is switched on, so the failure has to end the spin on that path
        // too.
        Build(markerTrigger: 19);
        Reply(SpinPath, body, status);
        Slot.startAutoSpin();       // a failed spin also ends auto spin
        var run = Spin0();
        Assert.True(Slot.State == mainLogic.SpinState.Idle, name);
        Assert.False(Slot.isAutoSpinStarted);
        Assert.True(Slot.spinButton!.IsInteractable());
        Assert.False(Slot.disableTouch!.ActiveSelf);
        Assert.Empty(Slot.reelTweens);
        Assert.False(Slot.AnyLineWins(run));
        Assert.Equal(0m, Slot.FinalPayout);
        Assert.Contains(Toast.History, t => t.Text == toast);
        // Leaves time for another automatic spin; a single spin request afterwards shows that the
        // failure ended the series.
        Host.Run(3);
        Assert.Single(Requests(SpinPath));
        Assert.Empty(Requests(PayoutPath));
        Assert.Equal("500", Preferences.GetString("wallet"));
    }

    /// <summary>Waits out a spin started some other way than a tap.</summary>
    private int[,] Spin0()
    {
        // The spin must already be under way: on an idle screen with stopped reels this condition
        // holds at once and the wait ends without a spin.
        Host.PumpUntil(() => Slot.State == mainLogic.SpinState.Idle && Slot.reelsHasStopped, 60);
        return Slot.ShownBoard;
    }

    [Fact]
    public void A_double_tap_or_an_auto_spin_during_a_spin_makes_one_spin()
    {
        Build();
        SpinReply(0m);
        // The first two calls fall in the same frame, the third comes three frames later, and auto
        // spin is then switched on and off, so repeats are tried at several moments of one spin.
        Parts.Link.PutBet();
        Parts.Link.PutBet();
        Host.Step(3);
        Parts.Link.PutBet();
        Slot.startAutoSpin();
        Slot.stopAutoSpin();
        // Proves the spin was still running during the repeated calls; otherwise the single
        // request below would say nothing about overlap.
        Assert.NotEqual(mainLogic.SpinState.Idle, Slot.State);
        Spin0();
        Host.Run(3);
        Assert.Single(Requests(SpinPath));
    }

    [Fact]
    public void Reels_stop_in_order_each_after_its_slow_reel_marker()
    {
        Build(markerTrigger: 19);
        SpinReply(0m);
        Tap(Slot.spinButton!);
        var tweens = new List<Tween>();
        Host.PumpUntil(() => Slot.State != mainLogic.SpinState.Requesting, 20);
        // Copied because the machine's own list is empty once a spin is over, while the loop below
        // still has to ask each tween whether it is active.
        tweens.AddRange(Slot.reelTweens);
        Assert.Equal(5, tweens.Count);
        var stoppedAt = new float[5];
        var markedAt = new float[5];
        // A reel without a marker stays at -1, which the final loop reports; in stoppedAt, zero
        // means not stopped yet.
        Array.Fill(markedAt, -1);
        var marker = Parts.Ui.ReelSpeedTrigger!;
        Host.PumpUntil(() =>
        {
            for (int i = 0; i < 5; i++)
            {
                if (stoppedAt[i] == 0 && !tweens[i].IsActive()) stoppedAt[i] = Time.TimeSinceStart;
                // One marker serves all five reels, so a sighting belongs to reel i only while
                // that reel still turns and the one before it has stopped.
                if (markedAt[i] < 0 && marker.GameObject.ActiveSelf && tweens[i].IsActive() && (i == 0 || !tweens[i - 1].IsActive()))
                    markedAt[i] = Time.TimeSinceStart;
            }
            return Slot.reelsHasStopped;
        }, 30);
        for (int i = 0; i < 5; i++)
        {
            Assert.True(markedAt[i] >= 0, $"reel {i} had no marker");
            // Each reel runs on for about two seconds after its marker appears; the margin absorbs
            // whole-frame timing.
            Assert.InRange(stoppedAt[i] - markedAt[i], 1.95f, 2.1f);
            if (i > 0) Assert.True(stoppedAt[i] > stoppedAt[i - 1], $"reel {i} stopped before reel {i - 1}");
        }
        // Checked before the machine goes idle, while the marker still stands over the last reel.
        Assert.Equal(Slot.reels[4].LocalPosition.X, marker.AnchoredPosition.X, 2);
        Host.PumpUntil(() => Slot.State == mainLogic.SpinState.Idle, 20);
        Assert.False(marker.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_the_marker_the_reels_stop_a_gap_apart()
    {
        Build(markerTrigger: 0);
        SpinReply(0m);
        Tap(Slot.spinButton!);
        Host.PumpUntil(() => Slot.State == mainLogic.SpinState.Stopping, 20);
        var tweens = Slot.reelTweens.ToList();
        float start = Time.TimeSinceStart;
        Host.PumpUntil(() => !tweens[4].IsActive(), 20);
        // Five reels have four gaps between them, and each gap costs one to two extra frames of
        // 1/60 s. For a gap g the range is therefore about 4g + 0.057 to 4g + 0.183 seconds.
        Assert.InRange(Time.TimeSinceStart - start, 4 * (Slot.reelStopGap + 1 / 60f) - 0.01f, 4 * (Slot.reelStopGap + 2 / 60f) + 0.05f);
        Assert.False(Parts.Ui.ReelSpeedTrigger!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Leaving_closes_the_connection_and_opens_the_home_page()
    {
        // Loads the real scene instead of calling Build, since leaving has to switch scenes. Parts
        // stays null here, so the link is looked up in the scene.
        SceneCatalog.RegisterAll();
        SceneManager.LoadScene(SceneNames.Slot);
        Host.Step();
        var link = GameObject.FindObjectOfType<SlotSocketIOManager>()!;
        // Waits for the socket to open first; without this the count of zero at the end could be
        // met by a connection that was never made.
        Host.PumpUntil(() => Sync(Peer.GetClientsAsync).SocketsIn("/slot_game") == 1, 20);
        link.DisconnectQuit!.Click();
        Host.Step(2);
        Assert.Equal(SceneNames.HomePage, SceneManager.ActiveScene.Name);
        Host.PumpUntil(() => Sync(Peer.GetClientsAsync).SocketsIn("/slot_game") == 0, 20);
    }

    [Fact]
    public void The_status_event_is_kept_with_its_paytable_and_nothing_is_emitted()
    {
        Build();
        // An event emitted before the client has connected would not reach it, and the wait for
        // slotData would time out.
        Host.PumpUntil(() => Sync(Peer.GetClientsAsync).SocketsIn("/slot_game") == 1, 20);
        Sync(() => Peer.EmitAsync("/slot_game", "slot_game_status", new
        {
            paylines = new[] { new[] { 0, 0, 0 }, new[] { 1, 1, 1 } },
            paytable = new Dictionary<string, Dictionary<string, int>> { ["A"] = new() { ["3"] = 5, ["4"] = 10 } },
            game_data = new[] { new { id = 3, reel_grid = new[] { "A", "K" }, winnings = new[] { new { payline = 1, symbol = "A", multiply = 5 } } } },
            online = 12,
        }));
        Host.PumpUntil(() => Parts.Link.slotData != null, 20);
        var data = Parts.Link.slotData!;
        Assert.Equal(10, data.paytable!["A"]["4"]);
        Assert.Equal(12, data.online);
        Assert.Equal(["A", "K"], data.game_data![0].reel_grid);
        Assert.Equal(5, data.game_data[0].winnings![0].multiply);
        // A second kind of event follows, and the half second gives the client time to answer
        // before the peer's received list is checked for being empty.
        Sync(() => Peer.EmitAsync("/slot_game", "slot_game_timer", "9"));
        Host.Run(0.5f);
        Assert.Empty(Sync(() => Peer.GetReceivedAsync("/slot_game")));
    }

    [Fact]
    public void The_buttons_are_wired_once_however_often_the_screen_is_enabled()
    {
        Build();
        SpinReply(0m);
        // Switching the component off and on runs its enabling code again. If that added a second
        // click handler, the single tap below could send two requests.
        Parts.Link.Enabled = false;
        Parts.Link.Enabled = true;
        Host.Step();
        Spin();
        Host.Run(3);
        Assert.Single(Requests(SpinPath));
    }

    [Fact]
    public void A_negative_balance_shows_the_low_balance_popup_and_sends_nothing()
    {
        // Replaces the constructor's 500 and must come before Build, which reads the stored
        // wallet.
        Preferences.SetString("wallet", "-1");
        Build();
        Tap(Slot.spinButton!);
        Host.Run(1);
        Assert.True(Parts.Ui.lowBalancePopUp!.thisPopUp!.GameObject.ActiveSelf);
        // The tap is refused before any request, so the machine stays idle and the button remains
        // usable after the popup.
        Assert.Equal(mainLogic.SpinState.Idle, Slot.State);
        Assert.True(Slot.spinButton!.IsInteractable());
        Assert.Empty(Requests(SpinPath));
    }
}
