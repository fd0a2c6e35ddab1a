/*
 * Drives the table through rounds by sending status events from the peer and then checks bets,
 * reels, highlights, coins, toasts and the stored balance. A round opens with status "0", takes
 * bets, and ends with status "1", which starts a timed presentation; after that the table posts
 * for the result. OpenTable has to come first, since it sets the manager that the other helpers
 * read. Answers set with Reply or BetReply must be in place before the step that posts. The wallet
 * is checked both in Preferences and in the header text, because the two have to agree.
 */
using Client.Games.AndarBaharPlus;
using Client.Scenes;
using Client.Tests.Core;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Client.Tests.Betting;

/// <summary>The Andar Bahar Plus table's scene, run headless against the test peer.</summary>
public sealed class AndarBaharPlusTableTests : BettingTest, IClassFixture<PeerFixture>
{
    private const string Nsp = "/ander_bahar_plus";
    /// <summary>
    /// The leading double slash belongs to the path: the recorded request is compared with this
    /// constant exactly. TableRequests matches on a part that begins with one slash, so it finds
    /// these requests as well.
    /// </summary>
    private const string BetPath = "//api/AnderBaharPlus/place_bet";
    private const string ResultPath = "//api/AnderBaharPlus/get_result";

    private AndarBaharPlusManager _table = null!;

    public AndarBaharPlusTableTests(PeerFixture fixture) : base(fixture) { }

    /// <summary>
    /// Both scenes must be registered before loading, as the table later leaves for the home page;
    /// there a bare object is enough, because just the scene's name is checked. One frame is
    /// stepped before the manager is looked up, and returning after the connection is up keeps the
    /// first emitted event from being lost.
    /// </summary>
    private void OpenTable()
    {
        SceneManager.Register(SceneNames.AndarBaharPlus, AndarBaharPlusScene.Build);
        SceneManager.Register(SceneNames.HomePage, _ => new GameObject("Home"));
        SceneManager.LoadScene(SceneNames.AndarBaharPlus);
        Host.Step();
        _table = GameObject.FindObjectOfType<AndarBaharPlusManager>()!;
        Until(() => _table.Manager!.Connected);
    }

    /// <summary>
    /// Builds the status message as the server would send it; the property names become the JSON
    /// keys, so they must not be restyled. An omitted list becomes an empty one, and game_data
    /// holds one row with the round.
    /// </summary>
    private static object Status(string id, string status, string mainCard = "", string[]? cards = null, string[]? winning = null, string[]? history = null)
    {
        // A given list needs five entries in the order of the fields below: side, colour, shape,
        // the ak field, up or down. A shorter one would throw on its missing index.
        var w = winning ?? ["", "", "", "", ""];
        return new
        {
            bot_user = Array.Empty<object>(),
            message = "ok",
            game_data = new[]
            {
                new
                {
                    id, room_id = "1", main_card = mainCard, winning = w[0], winning_red_black = w[1], winning_shape = w[2],
                    winning_ak = w[3], winning_up_down = w[4], status, added_date = "", time_remaining = 10, end_datetime = "", updated_date = "",
                },
            },
            game_cards = (cards ?? []).Select((c, i) => new { id = i.ToString(System.Globalization.CultureInfo.InvariantCulture), ander_baher_plus_id = id, card = c, added_date = "" }).ToArray(),
            online = 3,
            ander_bet = 0,
            bahar_bet = 0,
            last_winning = (history ?? []).Select(h => new { main_card = h }).ToArray(),
            code = 200,
        };
    }

    private void SendStatus(object status) => Emit(Nsp, "ander_bahar_plus_status", status);

    /// <summary>
    /// Waits for both the id and StartGame, since a bet made before the status has been taken in
    /// would be refused. It also works for a round that is already current.
    /// </summary>
    private void OpenRound(string id, string main = "RS7")
    {
        SendStatus(Status(id, "0", main));
        Until(() => _table.abp?.Round?.id == id && _table.StartGame);
    }

    /// <summary>
    /// Single makes a missing or doubled area name fail here at once, instead of letting a test
    /// click the wrong button.
    /// </summary>
    private Button Area(string name) => _table.m_BetButton.Single(b => b.GameObject.Name == name);

    private List<string> ToastTexts() => Toast.History.Select(t => t.Text).ToList();

    private void BetReply(string json) => Reply(BetPath, json);

    /// <summary>The table's own requests (the long-lived services may post their own).</summary>
    private List<TestSupport.Peer.RecordedRequest> TableRequests() => Requests().Where(r => r.Path.Contains("/api/AnderBaharPlus/", StringComparison.Ordinal)).ToList();

    private List<TestSupport.Peer.RecordedRequest> WaitForTableRequests(int count)
    {
        // The condition stores the list it has just counted, so the caller gets the same snapshot
        // that met the count and no second query is needed.
        List<TestSupport.Peer.RecordedRequest> seen = [];
        Until(() => (seen = TableRequests()).Count >= count);
        return seen;
    }

    [Fact]
    public void Asks_for_the_timer_on_connect_and_follows_the_timer_and_the_round_status()
    {
        OpenTable();
        var asked = Sync(() => TestSupport.Peer.PeerServer.WaitForAsync(() => Peer.GetReceivedAsync(Nsp), e => e.Count > 0));
        Assert.Equal("ander_bahar_plus_timer", asked[0].Event);
        Assert.Equal("ander_bahar_plus_timer", asked[0].Args.Single().GetString());
        Assert.False(_table.StartGame);

        Emit(Nsp, "ander_bahar_plus_timer", "4.5");
        Until(() => _table.timer_text!.Value == "4.5");
        // The fill of 0.3 fits 4.5 s out of a full ring of 15 s.
        Assert.Equal(0.3f, _table.timerFillController!.timerImage!.FillAmount, 3);
        Assert.NotNull(_table.timerFillController.blinkRoutine);
        Emit(Nsp, "ander_bahar_plus_timer", "soon");            // not a number: the ring stays
        Until(() => _table.timer_text!.Value == "soon");
        Assert.Equal(4.5f, _table.timerFillController.remainingTime);

        OpenRound("70");
        Host.Step();
        Assert.True(Area("Andar").Interactable);
        Assert.Equal("Place your bets", _table.phase_text!.Value);

        // Sent ahead of the closing status on the same connection, so by the time StartGame turns
        // false this message has had its turn as well. The round id checked afterwards shows that
        // it replaced nothing.
        SendStatus(new { game_data = Array.Empty<object>(), message = "no round" });   // no round row: ignored
        SendStatus(Status("70", "1", "RS7", ["BPK", "RP7"]));
        Until(() => !_table.StartGame);
        Assert.Equal("70", _table.abp!.Round!.id);
        Assert.Equal("0", _table.timer_text!.Value);
        Assert.Equal(0f, _table.timerFillController.timerImage.FillAmount);
        Host.Step();
        Assert.False(Area("Andar").Interactable);
        Assert.Equal("Bets closed", _table.phase_text!.Value);
    }

    [Fact]
    public void A_bet_posts_its_fields_in_order_and_only_an_accepted_reply_writes_the_wallet_and_flies_the_tapped_chip()
    {
        OpenTable();
        _table.OnBetButtonClick("Andar", Area("Andar"));             // no round yet: nothing is sent
        OpenRound("71");

        var input = TestInputSource.Install();
        var chip = _table.coin_btn[3];                                 // "100"
        // The chip and the area are tapped through the input source, so the buttons' own wiring is
        // tested, not just the handlers. The other bets in this class call OnBetButtonClick
        // directly.
        input.Click(Host, (RectTransform)chip.Transform);
        Assert.Equal("100", _table.betamount);
        Assert.Equal(3, _table.buttonIndex);
        Assert.Equal(1.1f, chip.Transform.LocalScale.X, 3);
        Assert.Equal(1f, _table.coin_btn[0].Transform.LocalScale.X, 3);

        BetReply("{\"message\":\"Bet placed\",\"bet_id\":9,\"wallet\":\"400.5\",\"code\":200}");
        input.Click(Host, (RectTransform)Area("7ranks").Transform);
        // This single request also proves that the click before the round opened sent nothing: an
        // earlier post would make it two.
        var requests = WaitForTableRequests(1);
        Assert.Single(requests);
        Assert.Equal(BetPath, requests[0].Path);
        Assert.Equal(DummyAccessToken, requests[0].Header("Token"));
        // The area 7ranks is sent as its code, 22, and the chip as its amount. The pairs are
        // compared as a list, so their order counts.
        Assert.Equal([new("user_id", "17"), new("token", "login-token-xyz"), new("game_id", "71"), new("bet", "22"), new("amount", "100")],
            FormFields(requests[0].BodyText));
        Until(() => _table.m_DummyObjects.Count == 1);
        Assert.Equal("400.50", Preferences.GetString("wallet"));
        Assert.Equal("400.50", _table.UserWallet!.Value);
        var coin = _table.m_DummyObjects[0];
        Assert.Equal("Coin100(Clone)", coin.Name);
        Assert.Same(Area("7ranks").Transform, coin.Transform.Parent);
        Host.Run(1.1f);
        Assert.Equal(23f, coin.Transform.LocalScale.X, 2);

        // Each refusal carries a wallet of its own, 1 or 2, that would show up in the preferences
        // if a reply were stored without checking its code. Nor may a second coin fly.
        foreach (var (json, toast) in new[]
                 {
                     ("{\"message\":\"Betting closed\",\"wallet\":\"1\",\"code\":406}", "Betting closed"),
                     ("{\"message\":\"Low balance\",\"wallet\":\"2\",\"code\":500}", "Low balance"),
                 })
        {
            BetReply(json);
            // Taken inside the loop so that each pass waits for its own request and is not
            // satisfied by that of the pass before.
            var before = TableRequests().Count;
            _table.OnBetButtonClick("Bahar", Area("Bahar"));
            WaitForTableRequests(before + 1);
            Until(() => ToastTexts().Contains(toast));
            Settle();
            Assert.Equal("400.50", Preferences.GetString("wallet"));
            Assert.Single(_table.m_DummyObjects);
        }
    }

    /// <summary>
    /// Named areas have fixed codes and the rank 12 stands for itself. The code is what a bet
    /// posts, so a changed mapping would put the stake on another market without any visible error.
    /// </summary>
    [Theory]
    [InlineData("Andar", 0)]
    [InlineData("Bahar", 1)]
    [InlineData("7ranks", 22)]
    [InlineData("8tok", 23)]
    [InlineData("12", 12)]
    [InlineData("a", 14)]
    [InlineData("diamond_heart", 15)]
    [InlineData("clubs", 20)]
    public void Bet_area_names_map_to_their_codes(string name, int code) => Assert.Equal(code, AndarBaharPlusManager.GetCardValue(name));

    [Fact]
    public void Other_names_are_refused_and_send_nothing()
    {
        // Names are matched with their exact case: "Andar" is an area, "andar" is not.
        Assert.Equal("Invalid card value", Assert.Throws<ArgumentException>(() => AndarBaharPlusManager.GetCardValue("andar")).Message);
        Assert.Throws<ArgumentException>(() => AndarBaharPlusManager.GetCardValue("Hearts"));
        // An index beyond the chips, here 9, falls back to the stake of 10, while index 7 still
        // gives 10000.
        Assert.Equal("10", AndarBaharPlusManager.StakeOf(9));
        Assert.Equal("10000", AndarBaharPlusManager.StakeOf(7));

        OpenTable();
        OpenRound("72");
        using var log = Log.Capture();
        // The same bad name that throws above must not escape from the click: it ends as a log
        // entry, and no request is sent.
        _table.OnBetButtonClick("andar", Area("Andar"));
        Settle();
        Assert.True(log.Contains("Invalid card value"));
        Assert.Empty(TableRequests());
    }

    [Fact]
    public void The_reels_roll_to_the_main_card_and_deal_the_side_cards()
    {
        OpenTable();
        SendStatus(Status("73", "0", "RS7", ["BPK", "RP7"]));
        Until(() => _table.middle_card_animate);
        Assert.True(_table.middle_card!.IsRolling);
        // The middle reel rolls for about 2 s, so 2.05 s lands just after it stops. The second
        // wait of the same length covers the side cards.
        Host.Run(2.05f);
        Assert.False(_table.middle_card.IsRolling);
        var reel = _table.middle_card.cards;
        // The reel has three pictures, 160 apart; the one at height 0 is the card on show. That is
        // index 1, the one the Middle helper reads.
        Assert.Equal([160f, 0f, -160f], reel.Select(c => c.LocalPosition.Y));
        Assert.Equal("rs7", reel[1].GameObject.GetComponent<Image>()!.Sprite!.Name);
        Assert.True(_table.modelAnimation!.ActiveSelf);
        // The first game card belongs to Andar and the second to Bahar. Sprite names are the card
        // codes in lower case, so BPK is looked for as bpk.
        Assert.Equal("bpk", Middle(_table.andar_animate_card!));
        Host.Run(2.05f);
        Assert.Equal("rp7", Middle(_table.bahar_animate_card!));
        Assert.False(_table.modelAnimation.ActiveSelf);

        // a second status of the same round reveals nothing again
        SendStatus(Status("73", "0", "RS7", ["BPK", "RP7"]));
        Until(() => _table.abp!.game_cards!.Count == 2);
        Host.Step(5);
        Assert.False(_table.middle_card.IsRolling);
    }

    [Fact]
    public void With_fewer_than_two_cards_the_reels_show_what_there_is_and_the_dealing_ends()
    {
        OpenTable();
        // With one card dealt, Andar shows it and Bahar keeps its back. The dealing must still
        // end, or modelAnimation would stay on over the table.
        SendStatus(Status("74", "0", "RS7", ["BPK"]));
        Until(() => _table.middle_card_animate);
        Host.Run(4.2f);
        Assert.Equal("bpk", Middle(_table.andar_animate_card!));
        Assert.Equal("back", Middle(_table.bahar_animate_card!));
        Assert.False(_table.modelAnimation!.ActiveSelf);

        SendStatus(Status("75", "1", "", []));              // a result with no card at all still presents and ends
        Until(() => _table.PresentationsRunning == 1);
        // Set while the presentation is still running, which is early enough because the result is
        // asked for after it. The list of requests then holds round 75 once, even without cards or
        // winners.
        Reply(ResultPath, "{\"code\":101}");
        Until(() => _table.PresentationsRunning == 0, 30);
        Assert.Equal(["75"], _table.ResultRequests);
    }

    /// <summary>
    /// Gives the sprite name of the card on show, or null when its picture has been taken away, as
    /// happens when a new round clears the table.
    /// </summary>
    private static string? Middle(CardsAnimate reel) => reel.cards[1].GameObject.GetComponent<Image>()!.Sprite?.Name;

    [Fact]
    public void A_result_blinks_the_winning_markets_for_4_8_s_then_asks_for_the_result_once_and_clears_only_that_rounds_coins()
    {
        OpenTable();
        OpenRound("80");
        BetReply("{\"message\":\"ok\",\"bet_id\":1,\"wallet\":\"450\",\"code\":200}");
        _table.OnBetButtonClick("Andar", Area("Andar"));
        Until(() => _table.m_DummyObjects.Count == 1);

        // The amount lost is taken from diff_amount: the toast below must say 50, although
        // bet_amount is 10.
        Reply(ResultPath, "{\"win_amount\":\"0\",\"bet_amount\":10,\"diff_amount\":50,\"message\":\"\",\"code\":103}");
        var result = Status("80", "1", "RS7", ["BPK", "RP7"], ["Andar", "diamond_heart", "hearts", "8tok", "7ranks"]);
        SendStatus(result);
        SendStatus(result);                                      // the same round's result twice: presented once
        Until(() => _table.PresentationsRunning == 1);
        var startedAt = Time.TimeSinceStart;

        // the next round opens and takes a bet before the old round's clearing
        OpenRound("81");
        // This coin belongs to round 81 but lies on the table while round 80 is still being
        // presented. It is the one that has to survive when the coins of round 80 are cleared.
        _table.OnBetButtonClick("Bahar", Area("Bahar"));
        Until(() => _table.m_DummyObjects.Count == 2);
        var newCoin = _table.m_DummyObjects[1];

        var andar = _table.m_AllHightlights.Single(h => h.Name == "Andar");
        var hearts = _table.m_AllHightlights.Single(h => h.Name == "hearts");
        var bahar = _table.m_AllHightlights.Single(h => h.Name == "Bahar");
        var rank7 = _table.highlight_card.Single(h => h.GameObject.Name == "7").Transform.GetChild(0).GameObject;
        var shown = 0f;
        // Stepped frame by frame so that the highlights can be compared in each frame: the winners
        // go on and off together and Bahar stays dark. The limit of 20 s ends the loop if the
        // presentation never does.
        while (_table.PresentationsRunning > 0 && Time.TimeSinceStart - startedAt < 20)
        {
            Host.Step();
            if (andar.ActiveSelf) shown += Time.DeltaTime;
            Assert.Equal(andar.ActiveSelf, hearts.ActiveSelf);
            Assert.Equal(andar.ActiveSelf, rank7.ActiveSelf);
            Assert.False(bahar.ActiveSelf);
        }
        // 4 s pass before the blinking, which then takes 4.8 s: six turns of 0.4 s on and 0.4 s
        // off. That makes 8.8 s in all and 6 * 0.4 = 2.4 s lit, with some room for whole frames.
        Assert.InRange(Time.TimeSinceStart - startedAt, 4f + 4.8f - 0.05f, 4f + 4.8f + 0.3f);
        Assert.InRange(shown, 2.3f, 2.5f);                       // six times 0.4 s shown
        Assert.False(andar.ActiveSelf);

        Until(() => ToastTexts().Contains("Better Luck Next Time, You Lost 50"));
        Assert.Equal("", _table.UserWinAmount!.Value);
        Settle();
        Assert.Equal(1, TableRequests().Count(r => r.Path == ResultPath));
        // The request names round 80 although round 81 is current by now, so the id has to be kept
        // with the presentation and not read from the table when the post goes out.
        Assert.Equal([new("user_id", "17"), new("token", "login-token-xyz"), new("game_id", "80")], FormFields(TableRequests().Single(r => r.Path == ResultPath).BodyText));
        Host.Step();
        Assert.Single(_table.m_DummyObjects);
        Assert.Same(newCoin, _table.m_DummyObjects[0]);
        Assert.True(newCoin.IsAlive);
    }

    /// <summary>
    /// The win amount decides, not the code: 103 comes with a win here and with a loss in the test
    /// above. A NaN win counts as none, and with no difference either there is no toast.
    /// </summary>
    [Theory]
    [InlineData("{\"win_amount\":120,\"bet_amount\":60,\"diff_amount\":60,\"code\":103}", "congratulation!! You Won 120", "120")]
    [InlineData("{\"win_amount\":\"98.5\",\"bet_amount\":50,\"diff_amount\":48.5,\"code\":102}", "congratulation!! You Won 98.5", "98.5")]
    [InlineData("{\"win_amount\":0,\"bet_amount\":0,\"diff_amount\":0,\"code\":101}", null, "0.00")]
    [InlineData("{\"win_amount\":\"NaN\",\"bet_amount\":0,\"diff_amount\":0,\"code\":103}", null, "0.00")]
    public void The_result_reply_shows_a_win_a_loss_or_nothing(string reply, string? toast, string winText)
    {
        OpenTable();
        Reply(ResultPath, reply);
        SendStatus(Status("90", "1", "RS7", ["BPK", "RS9"], ["Bahar", "", "", "", ""]));
        Until(() => _table.PresentationsRunning == 1);
        Until(() => _table.PresentationsRunning == 0, 30);
        WaitForTableRequests(1);
        // The longer wait matters most for the rows without a toast, where an early check would
        // pass before a wrong toast had time to appear.
        Settle(400);
        var toasts = ToastTexts().Where(t => t.StartsWith("congratulation", StringComparison.Ordinal) || t.StartsWith("Better Luck", StringComparison.Ordinal)).ToList();
        if (toast == null) Assert.Empty(toasts);
        else Assert.Equal([toast], toasts);
        Assert.Equal(winText, _table.UserWinAmount!.Value);
    }

    /// <summary>Opens round <paramref name="id"/>, bets on the given areas (each reply's balance in turn), then ends it with <paramref name="result"/>.</summary>
    private void PlayRound(string id, (string Area, string Wallet)[] bets, string result, string? settled = null)
    {
        OpenRound(id);
        foreach (var (area, wallet) in bets)
        {
            // Coins of earlier rounds may still lie on the table, so the wait is for one more than
            // now. It also keeps the bets apart, so that each one gets the balance set for it.
            var flown = _table.m_DummyObjects.Count;
            BetReply("{\"message\":\"ok\",\"bet_id\":1,\"wallet\":\"" + wallet + "\",\"code\":200}");
            _table.OnBetButtonClick(area, Area(area));
            Until(() => _table.m_DummyObjects.Count == flown + 1);
        }
        Reply(ResultPath, result);
        var asked = _table.ResultRequests.Count;
        SendStatus(Status(id, "1", "RS7", ["BPK", "RP7"], ["Andar", "", "", "", ""]));
        Until(() => _table.ResultRequests.Count == asked + 1, 30);
        Until(() => _table.PresentationsRunning == 0, 30);
        // The presentation can be over before the result reply has been handled, so callers that
        // check the new balance pass its text here. Without it the method returns with the reply
        // possibly still to come.
        if (settled != null) Until(() => Preferences.GetString("wallet") == settled);
    }

    [Fact]
    public void A_won_round_shows_and_stores_the_balance_of_the_result_reply_and_the_next_round_clears_the_cards()
    {
        OpenTable();
        // The round is dealt first and then played under the same id, so that there are cards on
        // the table for the next round to clear.
        SendStatus(Status("95", "0", "RS7", ["BPK", "RP7"]));
        Until(() => _table.middle_card_animate);
        Host.Run(4.2f);
        Assert.Equal(("bpk", "rp7"), (Middle(_table.andar_animate_card!), Middle(_table.bahar_animate_card!)));

        PlayRound("95", [("Andar", "2200")], "{\"win_amount\":590,\"bet_amount\":300,\"diff_amount\":290,\"message\":\"won\",\"code\":102,\"wallet\":\"2790\"}");
        Until(() => ToastTexts().Contains("congratulation!! You Won 590"));
        // The stored 2790 comes from the result reply. It is written with two decimals, in the
        // same form as the header text.
        Assert.Equal(("2790.00", "2790.00"), (Preferences.GetString("wallet"), _table.UserWallet!.Value));

        // the next round's status takes the old round's cards off the table at once
        SendStatus(Status("96", "0"));
        Until(() => _table.abp!.Round!.id == "96");
        Assert.Equal(((string?)null, (string?)null, (string?)null), (Middle(_table.middle_card!), Middle(_table.andar_animate_card!), Middle(_table.bahar_animate_card!)));
    }

    [Fact]
    public void A_new_player_betting_on_both_sides_for_a_few_rounds_quits_with_the_servers_balance_stored()
    {
        // A new player has no wallet key at all, and the header must then read 0.00. Saving makes
        // sure that the file does not hold an older balance either.
        Preferences.DeleteKey("wallet");
        Preferences.Save();
        OpenTable();
        Assert.Equal("0.00", _table.UserWallet!.Value);
        // the server's ledger: 1000 to start, 100 on each side every round, one side pays 1.9x
        PlayRound("201", [("Andar", "900"), ("Bahar", "800")], "{\"win_amount\":190,\"bet_amount\":200,\"diff_amount\":10,\"code\":103,\"wallet\":\"990\"}", "990.00");
        Assert.Equal(("990.00", "990.00"), (Preferences.GetString("wallet"), _table.UserWallet.Value));
        // 990 less 200 plus 190 would be 980, but the reply says 980.5. The round passes if the
        // server's figure is stored and fails if the client works out its own.
        PlayRound("202", [("Bahar", "890"), ("Andar", "790")], "{\"win_amount\":190,\"bet_amount\":200,\"diff_amount\":10,\"code\":102,\"wallet\":\"980.5\"}", "980.50");
        PlayRound("203", [("Andar", "880.5"), ("Bahar", "780.5")], "{\"win_amount\":0,\"bet_amount\":200,\"diff_amount\":200,\"code\":103,\"wallet\":\"780.5\"}", "780.50");
        Assert.Equal("780.50", _table.UserWallet.Value);

        _table.Disconnect();
        Host.Step(2);
        // Reload reads the file again, so the last balance has to have been written by the time
        // the loop has quit; a value held in memory alone would be lost here.
        Host.Loop.Quit();
        Preferences.Reload();   // the next start reads the session from the file
        Assert.Equal("780.50", Preferences.GetString("wallet"));
    }

    [Theory]
    [MemberData(nameof(UnreadableWallets.Json), MemberType = typeof(UnreadableWallets))]
    [InlineData("\"1e400\"")]
    public void A_result_reply_whose_balance_cannot_be_read_leaves_the_balance_as_it_was(string wallet)
    {
        OpenTable();
        using var log = Log.Capture();
        // The unreadable value goes into the JSON as raw text, so it may be of any kind. No
        // settled balance is passed, because none will come: the 450.00 of the accepted bet has to
        // stay.
        PlayRound("97", [("Andar", "450")], "{\"win_amount\":20,\"bet_amount\":10,\"diff_amount\":10,\"code\":102,\"wallet\":" + wallet + "}");
        Until(() => ToastTexts().Contains("congratulation!! You Won 20"));
        Assert.Equal(("450.00", "450.00"), (Preferences.GetString("wallet"), _table.UserWallet!.Value));
        // The win is still announced, since its own amount is readable. The refused balance leaves
        // exactly one warning, so it is neither passed over in silence nor reported twice.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("not a readable amount", StringComparison.Ordinal));
    }

    [Fact]
    public void The_switches_are_mute_switches_and_leaving_closes_the_connection_and_opens_home()
    {
        // The stored value and the toggle are opposites: an empty preference turns the toggle on
        // and "on" turns it off. Both directions are checked, on loading and again when the
        // toggles are changed.
        Preferences.SetString("music", "");
        Preferences.SetString("sound", "on");
        OpenTable();
        Assert.True(_table.musicToggle!.IsOn);
        Assert.False(_table.soundToggle!.IsOn);
        _table.musicToggle.IsOn = false;
        Assert.Equal("on", Preferences.GetString("music"));
        _table.soundToggle.IsOn = true;
        Assert.Equal("", Preferences.GetString("sound"));
        Preferences.Reload();
        Assert.Equal("on", Preferences.GetString("music"));   // the music switch saves

        _table.Disconnect();
        Until(() => SceneManager.ActiveScene.Name == SceneNames.HomePage, 30);
        Until(() => Sync(Peer.GetClientsAsync).SocketsIn(Nsp) == 0);
    }
}
