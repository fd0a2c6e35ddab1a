/*
 * Checks the player's controls and what the screen shows: stake, hand-set win, auto spin, winning
 * lines and the win popup. Tests call Build, set a server reply where one is needed, act through
 * the buttons or the slot's methods, and then pump the host until the slot is idle or a set time
 * has passed. For winning lines the order matters: CheckWinningLines fills fillLinesIndex and
 * returns the payout, and fillLines then draws from both.
 */
using Client.Tests.Core;
using System.Numerics;
using Client.Games.Slot;
using Engine;
using Engine.Rendering;

namespace Client.Tests.Slot.Screen;

public sealed class SlotControlsTests(PeerFixture fixture) : SlotScreenTest(fixture), IClassFixture<PeerFixture>
{
    [Fact]
    public void Bet_steps_wrap_and_max_bet_keeps_the_step()
    {
        Build();
        // The stake is spread over nine lines: 10 / 9 shows as 1.11, and 500 / 9 as 55.56.
        Assert.Equal(("10", "1.11"), (Slot.betText!.Value, Slot.betPerLineText!.Value));
        // One step down from the lowest stake wraps to the highest; the next step up wraps back to
        // 10.
        Slot.minuBet!.Click();
        Assert.Equal(("500", "55.56"), (Slot.betText.Value, Slot.betPerLineText.Value));
        Slot.plusBet!.Click();
        Slot.plusBet.Click();
        Assert.Equal(20, Slot.currentBet);
        Slot.maxBet!.Click();
        // Max bet changes the stake but leaves betCounter at 1, the step of 20. The next plus
        // therefore goes to step 2, a stake of 50.
        Assert.Equal((500, 1), (Slot.currentBet, Slot.betCounter));
        // The list of possible wins has to follow the stake; it holds the unrounded 500 x 2 / 9,
        // about 111.11.
        Assert.Equal(500m * 2 / 9, Slot.moneyToGiveCombination[0]);
        Slot.plusBet.Click();
        Assert.Equal(50, Slot.currentBet);
    }

    [Fact]
    public void The_stake_stays_as_it_was_while_a_spin_runs()
    {
        Build();
        SpinReply(0m);
        Tap(Slot.spinButton!);
        Slot.setBetsData(1);
        Slot.setMaxBet();
        Assert.Equal(10, Slot.currentBet);
        // Idle alone is not enough for the wait; the reels must have stopped too before the stake
        // is changed.
        Host.PumpUntil(() => Slot.State == mainLogic.SpinState.Idle && Slot.reelsHasStopped, 30);
        Slot.setBetsData(1);
        Assert.Equal(20, Slot.currentBet);
    }

    /// <summary>
    /// Text that is no number gives 0 and stays in the field, and 0 itself is allowed. Other values
    /// are moved to the nearer limit, in the field as well: -4 becomes 3 and 50 becomes 45.
    /// </summary>
    [Theory]
    [InlineData("abc", 0, "abc")]
    [InlineData("NaN", 0, "NaN")]
    [InlineData("0", 0, "0")]
    [InlineData("2", 3, "3")]
    [InlineData("-4", 3, "3")]
    [InlineData("50", 45, "45")]
    [InlineData("12.5", 12.5, "12.5")]
    public void The_hand_set_win_is_kept_between_3_and_45(string text, double expected, string shown)
    {
        Build();
        var field = new GameObject("Field", typeof(Engine.UI.RectTransform)).AddComponent<Engine.UI.InputField>();
        Slot.moneyReturnField = field;
        field.SetTextWithoutNotify(text);
        // Starts from a value that no row expects, so a result of 0 must have been written by the
        // call.
        Slot.moneyToGive = 99;
        Slot.moneyRangeAdjust(text);
        // Attribute arguments cannot be decimal, so the rows carry double and the cast is made
        // here.
        Assert.Equal((decimal)expected, Slot.moneyToGive);
        Assert.Equal(shown, field.Text);
    }

    [Fact]
    public void A_layout_without_paylines_is_refused()
    {
        Build();
        Slot.MyBoardLayout = (int)mainLogic.BoardLayout.Layout6x6;
        Slot.row = 6;
        Slot.coloumn = 6;
        // The lines are rebuilt from the layout, row and column values set just above, so it has
        // to run after them.
        Slot.initializeLinesContent();
        Assert.Equal(0, Slot.LinesCount);
        Assert.False(Slot.TryBeginSpin());
        Assert.Equal(mainLogic.SpinState.Idle, Slot.State);
        // With no lines, a bet must stop before it reaches the server: no request goes out and the
        // player sees a message.
        Parts.Link.PutBet();
        Host.Run(1);
        Assert.Empty(Requests(SpinPath));
        Assert.Contains(Toast.History, t => t.Text == "This machine cannot be played right now.");
    }

    [Fact]
    public void A_server_win_above_the_cap_is_cut_before_the_board_is_built()
    {
        Build();
        Slot.highestPayout = 1;             // at most 10 x 1 x 9 lines = 90
        Reply(PayoutPath, "{\"code\":200,\"wallet\":1}");
        SpinReply(500m);
        Spin();
        Assert.Equal(90m, Slot.moneyToGive);
        Assert.Equal(90m, Slot.basePayout);
        // The board's payout may fall below the 90 asked for, since the search takes the closest
        // one, but it must not exceed it.
        Assert.True(Slot.FinalPayout <= 90m);
    }

    [Fact]
    public void Auto_spin_plays_on_after_a_pause_until_it_is_turned_off()
    {
        Build();
        SpinReply(0m);
        Slot.startAutoSpin();
        Assert.True(Slot.stopAutoSpinButton!.GameObject.ActiveSelf);
        Assert.False(Slot.spinButton!.Interactable);
        PumpForRequests(SpinPath, 2, 30);
        Host.PumpUntil(() => Slot.State == mainLogic.SpinState.Idle && Slot.reelsHasStopped, 30);
        // Off during the pause before the next spin: no next spin, the controls come back.
        Slot.stopAutoSpin();
        Assert.True(Slot.spinButton.IsInteractable());
        Assert.False(Slot.stopAutoSpinButton.GameObject.ActiveSelf);
        Host.Run(3);
        // Three seconds without a third request show that the pending next spin was dropped.
        Assert.Equal(2, Requests(SpinPath).Count);
    }

    [Fact]
    public void Auto_spin_turned_off_mid_spin_lets_the_spin_finish_then_gives_the_controls_back()
    {
        Build();
        SpinReply(0m);
        Slot.startAutoSpin();
        Host.Step(5);
        Slot.stopAutoSpin();
        // Turning auto spin off does not free the button while the reels run; it comes back once
        // the spin has ended.
        Assert.False(Slot.spinButton!.Interactable);
        Host.PumpUntil(() => Slot.State == mainLogic.SpinState.Idle && Slot.reelsHasStopped, 30);
        Assert.True(Slot.spinButton.IsInteractable());
        Host.Run(3);
        Assert.Single(Requests(SpinPath));
    }

    /// <summary>A board with lines 0 (row 0, five 3s) and 3 (row 1, three 0s) winning.</summary>
    private int[,] TwoLineBoard() => SlotFixture.Board([3, 3, 3, 3, 3], [0, 0, 0, 5, 6], [1, 2, 4, 6, 7]);

    [Fact]
    public void Winning_lines_run_through_their_cells_and_pulse_only_the_run()
    {
        Build();
        // Without the animation a line has all its points at once, so one step is enough before
        // they are checked.
        Slot.animateLine = false;
        Slot.applyBoardToUI(TwoLineBoard());
        Slot.FinalPayout = Slot.CheckWinningLines(TwoLineBoard());
        Assert.Equal([0, 3], Slot.fillLinesIndex);
        Slot.fillLines();
        Host.Step();

        Assert.Equal(2, Slot.instantiaedLines.Count);
        var row1 = Slot.instantiaedLines[1].GetComponent<LineRenderer>()!;
        Assert.Equal(5, row1.PositionCount);
        // The columns are 150 apart and centred on 0, so x runs from -300 to 300; row 1 is the
        // middle row, at y 0.
        for (int c = 0; c < 5; c++)
            Assert.Equal(new Vector3(-300 + 150 * c, 0, 0), row1.GetPosition(c));
        Assert.Equal(row1.StartColor, row1.EndColor);
        var (_, s, v) = Color.RGBToHSV(row1.StartColor);
        Assert.InRange(s, 0.69f, 1f);
        Assert.InRange(v, 0.79f, 1f);

        // Row 0 pulses over all five cells, row 1 over its run of three only.
        Assert.All(Enumerable.Range(0, 5), c => Assert.True(Engine.Tweens.Tween.IsActive(Slot.tempImages[0].symbolAnim[c].MyTransform!)));
        // Row 1 is 0, 0, 0, 5, 6, so its run ends at column 2 and the last two cells must stay
        // still though the line passes through them.
        Assert.All(Enumerable.Range(0, 3), c => Assert.True(Engine.Tweens.Tween.IsActive(Slot.tempImages[1].symbolAnim[c].MyTransform!)));
        Assert.All(Enumerable.Range(3, 2), c => Assert.False(Engine.Tweens.Tween.IsActive(Slot.tempImages[1].symbolAnim[c].MyTransform!)));
        Assert.Equal(Slot.FinalPayout.ToString("f2", System.Globalization.CultureInfo.InvariantCulture), Parts.Ui.winTextPopUp!.Value);
        Host.Run(0.5f);
        Assert.True(Parts.Ui.winPopUp!.thisPopUp!.GameObject.ActiveSelf);

        // The next spin's start stops every pulse at scale 1.
        Slot.stopAllAnimation();
        Assert.All(Slot.tempImages.SelectMany(g => g.symbolAnim), a => Assert.Equal(Vector3.One, a.MyTransform!.LocalScale));
    }

    [Fact]
    public void A_line_is_drawn_segment_by_segment_a_tenth_of_a_second_each()
    {
        Build();
        var go = new GameObject("Line");
        var line = go.AddComponent<LineRenderer>();
        Vector3[] points = [new(0, 0, 0), new(10, 0, 0), new(10, 20, 0)];
        var routine = Slot.StartRoutine(Slot.AnimateLine(line, points, 0.1f));
        // The routine runs up to its first wait as soon as it starts, so the first segment is
        // already a sixth drawn.
        Assert.Equal(2, line.PositionCount);
        Assert.Equal(points[0], line.GetPosition(0));
        Assert.Equal(new Vector3(10 / 6f, 0, 0).X, line.GetPosition(1).X, 3);   // 1/60 s of 0.1 s
        // Five more frames make six, which is 0.1 s, so the moving end has reached the second
        // point.
        Host.Step(5);
        Assert.Equal(new Vector3(10, 0, 0), line.GetPosition(1));
        Host.Step(3);
        Assert.Equal(3, line.PositionCount);
        Host.Step(10);
        Assert.True(routine.IsDone);
        // The finished line must hold the exact points, with no remainder left from the stepwise
        // drawing.
        Assert.Equal(points, Enumerable.Range(0, 3).Select(line.GetPosition));
    }

    [Fact]
    public void A_winning_board_that_pays_nothing_draws_its_lines_without_a_popup()
    {
        Build();
        // Five wilds in column 0 run for the wild id, which the table does not pay.
        var w = Slot.wildSymbol;
        // Row 0 opens with three wilds, which make a run of their own. The line counts as winning
        // while its payout is 0, the case that separates drawing lines from showing a popup.
        var board = SlotFixture.Board([w, w, w, 1, 2], [3, 4, 5, 6, 7], [5, 6, 7, 0, 1]);
        Slot.applyBoardToUI(board);
        Slot.FinalPayout = Slot.CheckWinningLines(board);
        Assert.Equal(0m, Slot.FinalPayout);
        Assert.NotEmpty(Slot.fillLinesIndex);
        // Emptied first, so the last assertion proves that fillLines wrote no amount.
        Parts.Ui.winTextPopUp!.Value = "";
        Slot.fillLines();
        Host.Run(1);
        Assert.NotEmpty(Slot.instantiaedLines);
        Assert.False(Parts.Ui.winPopUp!.thisPopUp!.GameObject.ActiveSelf);
        Assert.Equal("", Parts.Ui.winTextPopUp.Value);
    }

    [Fact]
    public void A_popup_with_kill_closes_itself_after_its_time()
    {
        Build();
        var popup = Parts.Ui.winPopUp!;
        popup.Delay = 0.5f;
        popup.KillDelay = 2f;
        popup.ShowPopup();
        Host.Run(0.45f);
        Assert.False(popup.thisPopUp!.GameObject.ActiveSelf);
        Host.Run(0.1f);
        Assert.True(popup.thisPopUp.GameObject.ActiveSelf);
        Assert.True(Parts.Ui.MainPopUpPanel!.ActiveSelf);
        // This reaches 2.85 s after ShowPopup, and the popup is still open although delay and kill
        // time add up to 2.5 s. It must be gone by 3.15 s, and the panel behind it with it.
        Host.Run(2.3f);
        Assert.True(popup.thisPopUp.GameObject.ActiveSelf);
        Host.Run(0.3f);
        Assert.False(popup.thisPopUp.GameObject.ActiveSelf);
        Assert.False(Parts.Ui.MainPopUpPanel.ActiveSelf);
    }
}
