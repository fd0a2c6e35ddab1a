/*
 * Drives the 3D roulette table headless, frame by frame, against a test peer that plays both
 * servers, and checks the scene, the forms it posts and the toasts it shows. A test usually loads
 * the scene with Open, lets the peer push a roulette_status event for a round, and pumps frames
 * until the table has reacted. Replies to HTTP requests are queued before the step that triggers
 * them, because the table sends its requests while frames run. Bets, balance, toasts and
 * preferences are reached through static members, so the constructor puts the login, wallet, sound
 * setting and total stake into a known state first.
 */
using System.Numerics;
using Client.Core.Net;
using Client.Games.Betting;
using Client.Games.Roulette2D;
using Client.Games.RouletteGame;
using Client.Scenes;
using Client.Tests.Core;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using TestSupport.Peer;

namespace Client.Tests.RouletteGame;

/// <summary>
/// xUnit builds a new instance for each test case, theory rows included, so the constructor's setup
/// runs before each one, while the PeerFixture is shared by the whole class.
/// </summary>
public sealed class Roulette3DTests : PeerTest, IClassFixture<PeerFixture>
{
    private const string Nsp = "/roulette";
    public Roulette3DTests(PeerFixture fixture) : base(fixture)
    {
        // One frame lasts 20 ms. The frame counter test depends on this value, since it expects
        // the text "20.0 ms (50 fps)".
        Host.FrameTime = 1f / 50f;
        UsePeerAsBothServers();
        Screen.Reset();
        Preferences.SetString("id", "17");
        Preferences.SetString("token", "tok");
        Preferences.SetString("wallet", "1000");
        Preferences.SetString("sound", "on");
        new GameObject("APIManager").AddComponent<APIManager>();
        // The total is static, so a stake left by an earlier test would otherwise count in this
        // one.
        ResultManager.totalBet = 0;
    }

    /// <summary>
    /// The path must match exactly, including the double slash that some of the table's requests
    /// begin with. ToList takes a snapshot, so a caller that waits for a request has to call this
    /// again on each check.
    /// </summary>
    private IReadOnlyList<RecordedRequest> Requests(string path) => Requests().Where(r => r.Path == path).ToList();

    /// <summary>
    /// With the $$ prefix single braces are plain JSON and double braces insert a value. An empty
    /// winning stands for a round that has no result yet.
    /// </summary>
    private static string Status(string id, string status, string winning = "") =>
        $$"""{"game_data":[{"id":"{{id}}","room_id":"1","winning":"{{winning}}","status":"{{status}}","time_remaining":20}],"last_winning":[],"code":200}""";

    /// <summary>
    /// Registers the scene builders, loads the table and runs one frame before looking up the
    /// manager. HomePage is a bare object here, which is enough for the leave test to land on.
    /// </summary>
    private RouletteManager Open()
    {
        SceneManager.Register(SceneNames.Roulette3D, Roulette3DScene.Build);
        SceneManager.Register(SceneNames.HomePage, () => new GameObject("home"));
        SceneManager.LoadScene(SceneNames.Roulette3D);
        Host.Step();
        return GameObject.Find("Manager")!.GetComponent<RouletteManager>()!;
    }

    /// <summary>
    /// Finds a space by its object name, such as "17", "Dozen2" or "RED". A wrong name ends in a
    /// null reference at the call, not in a failed assertion.
    /// </summary>
    private static BetSpace Space(string name) => GameObject.Find(name)!.GetComponent<BetSpace>()!;

    /// <summary>The server's round status: "0" opens the bets, "1" spins the wheel to <paramref name="winning"/>.</summary>
    private void EmitStatus(string round, string status, string winning = "") =>
        Sync(() => Peer.EmitAsync(Nsp, "roulette_status", System.Text.Json.JsonDocument.Parse(Status(round, status, winning)).RootElement));

    /// <summary>Opens the table on the peer, opens the bets of <paramref name="round"/> and stakes 10 on 17.</summary>
    private RouletteManager OpenWithTenOn17(string round)
    {
        var manager = Open();
        // The event has to wait for the table's socket: one emitted before the connection exists
        // would reach no client.
        Host.PumpUntil(() => Sync(() => Peer.GetClientsAsync()).SocketsIn(Nsp) == 1);
        EmitStatus(round, "0");
        Host.PumpUntil(() => BetSpace.BetsEnabled);
        // The stake goes straight onto the stack, so no place_bet request is sent and the balance
        // stays as it was. That is why the total is set by hand on the next line.
        Space("17").stack!.Add(10);
        ResultManager.totalBet = 10;
        return manager;
    }

    [Fact]
    public void Every_bet_space_of_the_cloth_posts_a_code_of_its_own()
    {
        Open();
        var codes = GameObject.FindObjectsOfType<BetSpace>().Select(b => b.BetCode).ToList();
        Assert.Equal(50, codes.Count);
        // The code is what the bet field of the posted form carries, so two spaces with the same
        // code could not be told apart by the server.
        Assert.Equal(codes.Count, codes.Distinct().Count());
        // "00" has no integer of its own and travels as 37, the index that RouletteNumbers also
        // gives it.
        Assert.Equal("37", Space("00").BetCode);
    }

    /// <summary>
    /// Decodes a URL-encoded body, so "game_id=501&amp;bet=17" gives two entries. A part without
    /// "=" or a repeated key throws, which fails the test.
    /// </summary>
    private static Dictionary<string, string> Form(RecordedRequest r) =>
        r.BodyText.Split('&').Select(p => p.Split('=')).ToDictionary(p => Uri.UnescapeDataString(p[0]), p => Uri.UnescapeDataString(p[1]));

    [Fact]
    public void Bet_spaces_pay_by_the_count_of_their_numbers_and_clear_when_they_lose()
    {
        Open();
        // Each row stakes 10, so the payouts are multiples of it: 38 times for a single number, 3
        // times for a dozen or column, 2 times for a colour. The last two rows lose, and 0 is
        // outside "1-18".
        var cases = new (string Space, int Result, float Payout)[]
        {
            ("17", 17, 380), ("Dozen1", 5, 30), ("RED", 3, 20), ("Column1", 4, 30), ("00", 37, 380), ("BLACK", 3, 0), ("1-18", 0, 0),
        };
        foreach (var (name, result, payout) in cases)
        {
            var space = Space(name);
            space.stack!.Add(10);
            Assert.Equal(payout, space.ResolveBet(result));
            // A losing stack must be empty as soon as ResolveBet returns, with no frame run in
            // between. Winning stacks are left out here because they clear later, after their
            // flight.
            if (payout == 0) Assert.Equal((0f, 0), (space.stack.value, space.stack.ChipCount));
        }
        // a corner of four numbers pays 9 times
        var corner = Space("17");
        // Turns the live space 17 into a corner by replacing its numbers and type. The result 20
        // used below is one of the four but not the space's own number, so the win must come from
        // the list.
        corner.winningNumbers = [16, 17, 19, 20];
        corner.betType = BetType.Corner;
        // The first case already won on this space. Clearing what is left makes the stake exactly
        // 10, and 10 times 9 gives the expected 90.
        corner.stack!.Clear();
        corner.stack.Add(10);
        Assert.Equal(90f, corner.ResolveBet(20));
        // a straight win shows the space's highlight; the winning stack flies off and clears
        Assert.True(Space("00").mesh!.Enabled);
        Host.Run(3f);
        Assert.Equal(0, corner.stack.ChipCount);
    }

    [Fact]
    public void The_wheel_and_cloth_read_numbers_like_the_flat_table()
    {
        // every number sits in the same pocket of both wheels (3D: counter-clockwise from x; flat: about z from the top)
        var wheel = new GameObject("wheel").AddComponent<AmericanWheel>();
        var resting = RouletteNumbers.RestingAngles();
        // Runs from 0 to 37, which covers the 38 pockets with "00" at the end.
        for (var i = 0; i <= RouletteNumbers.DoubleZero; i++)
        {
            var name = RouletteNumbers.NameOf(i)!;
            Assert.Equal(i, RouletteNumbers.IndexOf(name));
            // The two wheels measure from different zero directions, a quarter turn apart, so 90
            // degrees come off before the angles are compared.
            var apart = wheel.PocketAngle(i)!.Value - 90f - resting[i];
            // Whole turns do not matter: a difference of -360 leaves a remainder of 0 and passes.
            Assert.True(MathF.Abs(apart % 360f) < 1e-3f, $"{name}: {apart}");
            Assert.Equal(RouletteNumbers.Red.Contains(name), RouletteNumbers.IsRed(i));
        }
        // Beside the valid 37, this probes the first index on either side of the range: -1 and 38
        // must give null and not throw.
        Assert.Equal(("00", (string?)null, (string?)null), (RouletteNumbers.NameOf(37), RouletteNumbers.NameOf(-1), RouletteNumbers.NameOf(38)));
        Assert.False(RouletteNumbers.IsRed(0) || RouletteNumbers.IsRed(37) || RouletteNumbers.IsRed(38));
        // WinSequence keeps its red numbers as indexes, so they are turned into names before being
        // compared with the shared set.
        Assert.Equal(RouletteNumbers.Red, new GameObject("win").AddComponent<WinSequence>().redNumbers.Select(n => RouletteNumbers.NameOf(n)));
    }

    [Fact]
    public void The_result_sequence_shows_colours_keeps_fifteen_newest_and_no_win_of_its_own()
    {
        var manager = Open();
        var win = manager.winSequence!;
        // inside frames, as the ball's settling runs it (the result and wallet requests resume there)
        void Show(int result, float total) { MainThread.Post(() => win.ShowResult(result, total)); Host.Step(); }
        Show(37, 0);
        Assert.Equal(("00", WinSequence.Green), (win.resultText!.Value, win.resultText.Color));
        // New results go in at the top, so child 0 is the latest row. Within a row the cell
        // depends on the colour: the green "00" is read from cell 0, the red 3 and 36 from cell 1.
        var first = win.historyContent!.GetChild(0);
        Assert.Equal("00", first.GetChild(0).GameObject.GetComponent<Text>()!.Value);
        Assert.False(win.winPanel!.ActiveSelf);

        Show(3, 0);
        Assert.Equal(WinSequence.Red, win.resultText2!.Color);
        Assert.Equal("3", win.historyContent.GetChild(0).GetChild(1).GameObject.GetComponent<Text>()!.Value);
        Show(8, 0);
        Assert.Equal(Color.White, win.resultText.Color);
        // Adds 10 to 22. With 00, 3 and 8 that makes 16 results, one more than the history keeps,
        // so the count stays at 15.
        for (var i = 0; i < 13; i++) Show(i + 10, 0);
        Assert.Equal(15, win.historyContent.ChildCount);
        Show(36, 0); // the sixteenth: the oldest ("00") goes
        Assert.Equal(15, win.historyContent.ChildCount);
        Assert.Equal("36", win.historyContent.GetChild(0).GetChild(1).GameObject.GetComponent<Text>()!.Value);
        Assert.DoesNotContain(Enumerable.Range(0, 15), i => win.historyContent.GetChild(i).GetChild(0).GameObject.GetComponent<Text>()!.Value == "00");

        // the chips' own payout is never announced, with or without a stake: only the server's win is
        ResultManager.totalBet = 10;
        // A known balance shows that ShowResult pays nothing itself: after a result of 17 with a
        // chip total of 90 it must still be 1000 and the manager's amount 0.
        BalanceManager.ResetBalance(1000m);
        Show(17, 90);
        Assert.False(win.winPanel.ActiveSelf);
        Assert.Equal((0m, 1000m), (manager.amount, BalanceManager.Balance));
        // ShowWin is the separate step that opens the panel. It writes the amount with two
        // decimals, so 300 reads 300.00.
        win.ShowWin(300m);
        Assert.True(win.winPanel.ActiveSelf);
        Assert.Equal("<color=#yellow>WIN</color> 300.00", win.winText!.Value);
    }

    [Fact]
    public void Sound_events_play_only_while_sound_is_on()
    {
        Open();
        var audio = RouletteAudioManager._Instance!;
        // The object may already carry audio sources, so the test compares counts instead of
        // expecting none.
        var before = audio.GameObject.GetComponents<Engine.Audio.AudioSource>().Count();
        Preferences.SetString("sound", "");
        // With sound off the call must return before it creates a source. The setting is read at
        // each call, since switching the preference back on works below without reloading the
        // scene.
        RouletteAudioManager.SoundPlay(2);
        Assert.Null(audio.auxSource);
        Assert.Equal(before, audio.GameObject.GetComponents<Engine.Audio.AudioSource>().Count());
        Preferences.SetString("sound", "on");
        RouletteAudioManager.SoundPlay(2);
        Assert.NotNull(audio.auxSource);
    }

    [Fact]
    public void A_tap_on_the_cloth_is_ray_cast_from_the_camera_and_bets_the_selected_chip_on_that_space()
    {
        var input = TestInputSource.Install();
        // The peer answers the socket's connect with an open round 501, so this test needs no
        // EmitStatus and has no connection to wait for.
        Sync(() => Peer.SetReplyAsync(Nsp, "connect", "roulette_status", System.Text.Json.JsonDocument.Parse(Status("501", "0")).RootElement));
        Reply("//api/Roulette/place_bet", """{"message":"ok","wallet":"990","code":200}""");
        var manager = Open();
        // Both conditions matter: the spaces must accept bets, and the round id becomes the
        // game_id of the posted form.
        Host.PumpUntil(() => manager.RoundId == "501" && BetSpace.BetsEnabled);

        var space = Space("17");
        var cam = Camera.Main!;
        // Projects the space's world position to the screen, so the tap has to find its way back
        // through the camera's ray to the same space.
        var at = cam.WorldToScreenPoint(space.Transform.Position);
        input.MoveToScreenPoint(new Vector2(at.X, at.Y));
        input.Tap();
        Host.PumpUntil(() => space.stack!.ChipCount == 1);

        var sent = Requests("//api/Roulette/place_bet");
        Assert.Single(sent);
        var form = Form(sent[0]);
        // The test picks no chip, so the amount of 10 comes from the chip that is selected when
        // the table opens.
        Assert.Equal(("501", "17", "10"), (form["game_id"], form["bet"], form["amount"]));
        Assert.Equal(10f, ResultManager.totalBet);
        // The balance is taken from the wallet field of the place_bet reply.
        Assert.Equal(990m, BalanceManager.Balance);
        Assert.Equal("Bet: 10.00", SceneRoulette._Instance!.textBet!.Value);

        // the dozen beside it is its own space; a tap on the felt bets nothing
        var dozen = Space("Dozen2");
        at = cam.WorldToScreenPoint(dozen.Transform.Position);
        input.MoveToScreenPoint(new Vector2(at.X, at.Y));
        input.Tap();
        Host.PumpUntil(() => dozen.stack!.ChipCount == 1);
        Assert.Equal("39", Form(Requests("//api/Roulette/place_bet")[1])["bet"]);
        input.MoveToScreenPoint(new Vector2(640, 140));
        input.Tap();
        // Nothing is expected to happen, so there is no condition to wait for. Half a second of
        // frames gives a wrong request time to appear before the count is checked.
        Host.Run(0.5f);
        Assert.Equal(2, Requests("//api/Roulette/place_bet").Count);
    }

    /// <summary>
    /// The rows cover no round data at all (null), an empty result, a number below the range and
    /// text that is not a number.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("-1")]
    [InlineData("lucky")]
    public void A_spin_without_a_usable_result_ends_and_opens_bets_again(string? winning)
    {
        var manager = Open();
        manager.RouletteData = null;
        if (winning != null) manager.RouletteData = Engine.JsonReader.Deserialize<RouletteRootObject>(Status("9", "1", winning));
        Space("5").stack!.Add(10);
        // Spin is called directly, without a status event, so it works from the RouletteData set
        // above. It closes the bets and marks the game as started at once, before any frame runs.
        manager.wheel!.Spin();
        Assert.False(BetSpace.BetsEnabled);
        Assert.True(SceneRoulette.GameStarted);
        Host.Run(5.5f);
        Assert.True(BetSpace.BetsEnabled);
        Assert.False(SceneRoulette.GameStarted);
        Assert.False(manager.wheel.ball!.spinning);
        // The stake on 5 is taken off the cloth although no number was drawn.
        Assert.Equal(0, Space("5").stack!.ChipCount);
    }

    [Fact]
    public void A_round_result_spins_the_wheel_the_ball_settles_on_the_number_and_bets_reopen_next_round()
    {
        // win_amount comes as a string here and as a number in the theory below, so the table has
        // to read both forms.
        Reply("//api/roulette/get_result", """{"win_amount":"380","bet_amount":10,"diff_amount":370,"message":"won","code":102}""");
        Reply("/api/User/wallet", """{"message":"ok","wallet":"1370","code":200}""");
        var manager = OpenWithTenOn17("77");

        EmitStatus("77", "1", "17");
        Host.PumpUntil(() => SceneRoulette.GameStarted);
        Assert.False(BetSpace.BetsEnabled);
        var ball = manager.wheel!.ball!;
        Host.RunUntil(() => ball.Settled, 12f);
        Assert.Equal(17, ball.Result);
        Assert.Equal("17", manager.winSequence!.resultText!.Value);
        Host.PumpUntil(() => manager.winSequence.winPanel!.ActiveSelf);
        Assert.Equal(380m, manager.amount);
        // the ball sits in the pocket of 17 and turns with the wheel
        var pocket = manager.wheel.PocketAngle(17)!.Value + manager.wheel.Angle;
        var p = ball.ballTransform!.LocalPosition;
        var angle = MathF.Atan2(p.Y, p.X) * 180 / MathF.PI;
        // Brings the difference into the range from -180 to 180 before comparing, because the
        // wheel's angle may include whole turns. For a ball at -179.5 and a pocket at 540.2 the
        // difference is -719.7, which becomes -359.7, then 180.3, and ends as 0.3 degrees.
        Assert.True(MathF.Abs(((angle - pocket) % 360 + 540) % 360 - 180) < 1f, $"{angle} vs {pocket}");
        Host.PumpUntil(() => Requests("//api/roulette/get_result").Count == 1 && BalanceManager.Balance == 1370m);
        Assert.Contains("You won 380", Toast.History.Select(t => t.Text));

        // the next round's betting phase opens the spaces again
        EmitStatus("78", "0");
        Host.PumpUntil(() => BetSpace.BetsEnabled);
        Assert.False(SceneRoulette.GameStarted);
        Assert.True(SceneRoulette._Instance!.rebetButton!.ActiveSelf);
    }

    /// <summary>
    /// The first argument only labels the row, and a null win means that no win may be shown. The
    /// paying row uses 300, not 380, so a win worked out from the chips would be noticed. "1e400"
    /// is well-formed JSON text but too large for a decimal.
    /// </summary>
    [Theory]
    // the peer's result for a round with 10 on 17 (the cloth's own resolution would make it 380)
    [InlineData("lost", "{\"win_amount\":0,\"bet_amount\":10,\"diff_amount\":10,\"message\":\"lost\",\"code\":103}", 200, null)]
    [InlineData("won 300", "{\"win_amount\":300,\"bet_amount\":10,\"diff_amount\":290,\"message\":\"won\",\"code\":102}", 200, "300.00")]
    [InlineData("unreadable amount", "{\"win_amount\":\"1e400\",\"bet_amount\":10,\"code\":102}", 200, null)]
    [InlineData("unreadable reply", "<html>busy</html>", 200, null)]
    [InlineData("missing", "", 500, null)]
    public void The_win_shown_is_the_servers_result_never_the_tables_own(string _, string reply, int status, string? win)
    {
        Reply("//api/roulette/get_result", reply, status);
        Reply("/api/User/wallet", """{"message":"ok","wallet":"1300","code":200}""");
        var manager = OpenWithTenOn17("88");
        // The helper stakes without a request, so the balance after the stake is set by hand. The
        // change to 1300 can then come from nothing but the wallet reply.
        BalanceManager.ResetBalance(990m);

        EmitStatus("88", "1", "17");
        Host.RunUntil(() => manager.wheel!.ball!.Settled, 15f);
        // the result and the balance are the server's: the table waits for both
        Host.PumpUntil(() => Requests("//api/roulette/get_result").Count == 1 && BalanceManager.Balance == 1300m);
        // Keeps pumping after both answers have arrived, so that a panel or toast that opens late
        // is still caught by the checks below.
        PumpFor(300);
        var panel = manager.winSequence!.winPanel!;
        Assert.Equal("17", manager.winSequence.resultText!.Value);
        // The wallet is refreshed in every row, even when the result reply is unreadable or fails.
        Assert.Equal(("1300.00", "1300.00"), (Preferences.GetString("wallet"), SceneRoulette._Instance!.textBalance!.Value));
        if (win == null)
        {
            Assert.False(panel.ActiveSelf);
            Assert.Equal(0m, manager.amount);
            Assert.DoesNotContain(Toast.History, t => t.Text.StartsWith("You won", StringComparison.Ordinal));
        }
        else
        {
            Assert.True(panel.ActiveSelf);
            Assert.Equal("<color=#yellow>WIN</color> " + win, manager.winSequence.winText!.Value);
            Assert.Contains("You won 300", Toast.History.Select(t => t.Text));
        }
        Assert.DoesNotContain(Toast.History, t => t.Text.Contains("380", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("500", true)]
    [InlineData("unreadable", true)]
    [InlineData("slow", true)]
    [InlineData("500", false)]
    public void A_result_that_could_not_be_loaded_is_told_only_to_a_player_with_bets_in_the_round(string fault, bool bet)
    {
        // Returns the wording expected for this kind of fault, which the table must show after its
        // own prefix.
        var text = BreakNext("//api/roulette/get_result", fault);
        Reply("/api/User/wallet", """{"message":"ok","wallet":"1000","code":200}""");
        // Without a bet the helper cannot be used, because it also stakes, so its connection and
        // opening steps are repeated below.
        var manager = bet ? OpenWithTenOn17("91") : Open();
        if (!bet)
        {
            Host.PumpUntil(() => Sync(() => Peer.GetClientsAsync()).SocketsIn(Nsp) == 1);
            EmitStatus("91", "0");
            Host.PumpUntil(() => BetSpace.BetsEnabled);
        }

        EmitStatus("91", "1", "17");
        Host.RunUntil(() => manager.wheel!.ball!.Settled, 15f);
        var told = BettingRound.ResultFailedPrefix + text;
        if (bet) Host.PumpUntil(() => Toast.History.Any(t => t.Text == told), 10);
        else
        {
            // The result is requested even when the player has no stake. Waiting for that request
            // proves that the failure happened and was kept quiet.
            Host.PumpUntil(() => Requests("//api/roulette/get_result").Count == 1);
            PumpFor(300);
            Assert.DoesNotContain(Toast.History, t => t.Text.StartsWith(BettingRound.ResultFailedPrefix, StringComparison.Ordinal));
        }
        // The number comes from the status event, so it is shown even though the result request
        // failed.
        Assert.Equal("17", manager.winSequence!.resultText!.Value);
        Assert.False(manager.winSequence.winPanel!.ActiveSelf);
    }

    [Fact]
    public void A_411_to_a_bet_is_told_once_by_the_logout_not_again_by_the_table()
    {
        SceneManager.Register(SceneNames.Loading, () => new GameObject("start"));
        Sync(() => Peer.SetReplyAsync(Nsp, "connect", "roulette_status", System.Text.Json.JsonDocument.Parse(Status("601", "0")).RootElement));
        Reply("//api/Roulette/place_bet", """{"message":"Logged in on another device","code":411}""");
        var manager = Open();
        Host.PumpUntil(() => manager.RoundId == "601" && BetSpace.BetsEnabled);

        // Calls the manager directly, without the pointer, since this test is about the reply to
        // the bet.
        manager.PlaceBet(Space("17"));
        Host.PumpUntil(() => Client.Core.Managers.ForcedLogout.Cover != null, 10);
        // The cover shows that the logout has begun. The extra half second leaves time for a
        // second toast, which would break the single match below.
        Host.Run(0.5f);
        Assert.Single(Toast.History, t => t.Text == "Logged in on another device");
        // A refused bet must leave no chip on the space.
        Assert.Equal(0, Space("17").stack!.ChipCount);
    }

    [Fact]
    public void Chips_tabs_and_the_leave_panel_answer_the_pointer_and_the_keyboard()
    {
        var input = TestInputSource.Install();
        Open();
        BetSpace.EnableBets(true);
        var chip = GameObject.Find("Chip100")!.GetComponent<Chip>()!;
        input.Click(Host, chip.GetComponent<Image>()!.RectTransform);
        Assert.Same(chip, ChipManager.selected);
        Assert.True(chip.ring!.ActiveSelf);
        Assert.False(GameObject.Find("Chip10")!.GetComponent<Chip>()!.ring!.ActiveSelf);

        // With bets closed a click on another chip must not change the selection.
        BetSpace.EnableBets(false);
        input.Click(Host, GameObject.Find("Chip500")!.GetComponent<Image>()!.RectTransform);
        Assert.Same(chip, ChipManager.selected);

        // one tab, the results: the table promises no odds
        Assert.Null(GameObject.Find("PayoutTab"));
        var results = GameObject.Find("HistoryTab")!.GetComponent<TabButton>()!;
        input.Click(Host, results.GetComponent<Image>()!.RectTransform);
        Assert.True(results.window!.ActiveSelf);
        Assert.Equal(results.tabGroup!.tabActive, results.bg!.Color);

        // Escape opens the leave question and does not leave by itself; the scene changes after
        // the Leave button is clicked.
        input.TapKey(Key.Escape);
        Host.Step(2);
        Assert.True(GameObject.Find("LeavePanel") != null);
        // while the question is up the chip rack behind it takes no press
        BetSpace.EnableBets(true);
        // Bets were opened again just before, so the panel is the only thing left that can stop
        // this click.
        input.Click(Host, GameObject.Find("Chip500")!.GetComponent<Image>()!.RectTransform);
        Assert.Same(chip, ChipManager.selected);
        input.Click(Host, GameObject.Find("Leave")!.GetComponent<Image>()!.RectTransform);
        Host.Step(2);
        Assert.Equal("HomePage", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void The_camera_flies_to_the_wheel_and_back_and_F3_shows_the_frame_counter()
    {
        var input = TestInputSource.Install();
        Open();
        var ctrl = SceneRoulette._Instance!.camCtrl!;
        Host.Step();
        var origin = ctrl.Transform.Position;
        ctrl.GoToTarget();
        // The flight to the wheel has to be over within 1.1 seconds.
        Host.Run(1.1f);
        Assert.True(Vector3.Distance(ctrl.target!.Position, ctrl.Transform.Position) < 1e-3f);
        // The way back starts after a delay of more than 0.4 seconds, and delay and flight
        // together must fit into the 1.6 seconds run here.
        ctrl.GoToOrigin();
        Host.Run(0.4f);
        Assert.True(Vector3.Distance(ctrl.target.Position, ctrl.Transform.Position) < 1e-3f); // still waiting out its delay
        Host.Run(1.2f);
        Assert.True(Vector3.Distance(origin, ctrl.Transform.Position) < 1e-3f);

        // hidden from players until F3, and hidden again by it
        var fps = GameObject.FindObjectOfType<FPSDisplay>()!;
        Host.Run(3f);
        Assert.False(fps.Shown || fps.display!.GameObject.ActiveInHierarchy);
        input.TapKey(Key.F3);
        // The counter needs some frames after it is shown before its text can be compared.
        Host.Run(0.5f);
        Assert.True(fps.Shown && fps.display.GameObject.ActiveInHierarchy);
        Assert.Equal("20.0 ms (50 fps)", fps.display.Value);
        input.TapKey(Key.F3);
        Host.Step(2);
        Assert.False(fps.Shown || fps.display.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_winning_highlight_waits_a_second_then_blinks_the_numbers_marker()
    {
        using var log = Log.Capture();
        var manager = Open();
        // Each number's marker is a child named "high" plus the number, and it starts switched
        // off.
        var marker = GameObject.Find("17")!.Transform.Find("high17")!.GameObject.GetComponent<SpriteRenderer>()!;
        Assert.False(marker.Enabled);
        // Posted to the main thread so that the routine starts inside a frame, as it does in play.
        MainThread.Post(() => manager.StartRoutine(manager.winninghighlight("17")));
        Host.Run(0.9f);
        Assert.False(marker.Enabled);
        // The checks follow the blink at 1.1, 1.6 and 2.1 seconds: on, off, on. By 5.1 seconds it
        // must have ended with the marker off.
        Host.Run(0.2f);
        Assert.True(marker.Enabled);
        Assert.True(log.Contains("RES_Check + obj to highlight 17"));
        Host.Run(0.5f);
        Assert.False(marker.Enabled);
        Host.Run(0.5f);
        Assert.True(marker.Enabled);
        Host.Run(3f);
        Assert.False(marker.Enabled);
    }
}
