/*
 * Checks what follows a finished round: the result request, the win or loss panel with its
 * countdown, the failure toast and the balance refresh. The tests call the screen's handlers
 * directly and fake the HTTP replies; PlayTo takes a round to its result, while the failure test
 * walks the same steps itself so that it can place a bet in between. Replies must be set before
 * the round ends, since the requests go out while the clock is run on.
 */
using Client.Games.ColorPrediction;
using Client.Tests.Core;
using Engine;

namespace Client.Tests.ColorPrediction;

public sealed class ResultTests : ColorFixture, IClassFixture<PeerFixture>
{
    private const string ResultPath = "/api/ColorPrediction/get_result";
    private const string ProfilePath = "/api/User/profile";

    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts on a freshly opened screen.
    /// </summary>
    public ResultTests(PeerFixture peer) : base(peer) => Open();

    /// <summary>
    /// The win amount is sent as quoted text in invariant form, so the decimal point does not
    /// depend on the machine's culture; the other amounts are bare numbers.
    /// </summary>
    private static string Result(int code, float win) =>
        "{\"win_amount\":\"" + win.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\",\"bet_amount\":10,\"diff_amount\":10,\"message\":\"m\",\"code\":" + code + "}";

    private static string Profile(string wallet) =>
        "{\"message\":\"ok\",\"user_data\":[{\"id\":\"17\",\"wallet\":\"" + wallet + "\"}],\"code\":200}";

    /// <summary>Plays round <paramref name="id"/> to the result <paramref name="winning"/> and waits for the result reply.</summary>
    private void PlayTo(string id, string winning)
    {
        // Cleared first so that the wait at the end sees this round's reply; a test that plays two
        // rounds would otherwise go on with the record of the first.
        M.VCPresultdata = null;
        OpenRound(id);
        M.OnVCP_statusResponse(Status(id, "1", winning));
        // The result is asked for about three seconds after the status, and 3.05 seconds steps
        // just past that wait.
        Host.Run(3.05f);
        Host.PumpUntil(() => M.VCPresultdata != null, 20);
    }

    /// <summary>Waits for the profile refresh to be answered and handled.</summary>
    private void AfterProfile()
    {
        // The refresh may have been sent already: with none seen this waits for the first, with
        // one or more it returns at once. Settle then gives the reply time to be handled.
        var before = RequestsTo(ProfilePath).Count;
        WaitFor(ProfilePath, Math.Max(1, before));
        Settle();
    }

    [Fact]
    public void A_win_opens_the_win_panel_and_the_balance_is_the_servers_figure()
    {
        Reply(ResultPath, Result(102, 50));
        Reply(ProfilePath, Profile("150.00"));
        PlayTo("R9", "5");
        // The profile reply is handled separately from the result reply PlayTo waited for, so the
        // balance needs its own wait before the checks.
        Host.PumpUntil(() => M.useramount!.Value == "150.00", 20);
        Assert.True(M.winpanel!.ActiveSelf);
        Assert.Equal("5", M.result!.Value);
        Assert.Equal("Red", M.resulttext!.Value);
        Assert.Equal("Big", M.smallbig!.Value);
        Assert.Equal("50", M.winamounttext!.Value);
        Assert.Equal("Period: 30 Sec R9", M.periodtext!.Value);
        Assert.Same(M.redWin, M.winImageRedGreen!.Sprite);
        // the win is in the server's balance: stored once, not added to the balance shown
        Assert.Equal("150.00", Preferences.GetString("wallet"));
        Assert.Equal("150.00", M.useramount!.Value);
        Assert.Contains("game_id=R9", RequestsTo(ResultPath)[0].BodyText);
        // The body is split at '&' into its fields, and [6..] cuts off the six characters of
        // "token=".
        Assert.Equal("login-token-xyz", RequestsTo(ResultPath)[0].BodyText.Split('&').First(f => f.StartsWith("token=", StringComparison.Ordinal))[6..]);
        Assert.NotEmpty(RequestsTo("/GameHistory")); // the strip follows
    }

    [Theory]
    [InlineData(103, 20f, false, true)]   // settled: the loss panel, whatever the amount
    [InlineData(101, 0f, false, false)]   // no bet: nothing
    [InlineData(500, 0f, false, false)]   // any other code: nothing
    public void Other_result_codes(int code, float win, bool winPanel, bool lossPanel)
    {
        Reply(ResultPath, Result(code, win));
        Reply(ProfilePath, Profile("80.00"));
        PlayTo("R3", "0");
        Assert.Equal(winPanel, M.winpanel!.ActiveSelf);
        Assert.Equal(lossPanel, M.loosepanel!.ActiveSelf);
        if (lossPanel)
        {
            Assert.Equal("Green", M.resulttext2!.Value);
            Assert.Equal("Small", M.smallbig2!.Value);
            Assert.Equal("Period: 30 Sec R3", M.periodtext2!.Value);
        }
        // The balance refresh does not depend on the result code: 80.00 is stored even for 101 and
        // 500, where no panel opens.
        Host.PumpUntil(() => Preferences.GetString("wallet") == "80.00", 20);
    }

    [Theory]
    [InlineData("500", true)]
    [InlineData("unreadable", true)]
    [InlineData("slow", true)]
    [InlineData("500", false)]
    public void A_result_that_could_not_be_loaded_is_told_only_to_a_player_with_stakes_in_the_round(string fault, bool bet)
    {
        // BreakNext makes the next result request fail in the given way and returns the text the
        // toast should show after its prefix.
        var text = BreakNext(ResultPath, fault);
        Reply(ProfilePath, Profile("90.00"));
        Reply("/api/ColorPrediction/place_bet", "{\"message\":\"Bet placed\",\"bet_id\":\"9\",\"wallet\":\"90.00\",\"code\":200}");
        OpenRound("R6");
        if (bet)
        {
            M.bet("7");
            M.betamountmiddle!.Text = "1";
            M.selectamount(10);
            var placed = M.PutBetAsync("7");
            // The stake must be recorded before the round ends, because having one decides whether
            // the failure is told.
            Host.PumpUntil(() => placed.IsCompleted && M.Stakes[7] == 10, 20);
        }
        M.OnVCP_statusResponse(Status("R6", "1", "7"));
        Host.Run(3.05f);
        var told = Client.Games.Betting.BettingRound.ResultFailedPrefix + text;
        if (bet) Host.PumpUntil(() => Toast.History.Any(t => t.Text == told), 20);
        else
        {
            // That no toast appears proves something only once the request has gone out and its
            // failure has had time to be handled.
            WaitFor(ResultPath);
            Settle();
            Assert.DoesNotContain(Toast.History, t => t.Text.StartsWith(Client.Games.Betting.BettingRound.ResultFailedPrefix, StringComparison.Ordinal));
        }
        Assert.False(M.winpanel!.ActiveSelf || M.loosepanel!.ActiveSelf);
        // the balance still follows the server, and the strip is asked for
        Host.PumpUntil(() => Preferences.GetString("wallet") == "90.00" && RequestsTo("/GameHistory").Count > 0, 20);
    }

    /// <summary>
    /// The values are raw JSON, hence the inner quotes. "1,234.50" is refused for its group
    /// separator, not read as 1234.50.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableWallets.Json), MemberType = typeof(UnreadableWallets))]
    [InlineData("\"n/a\"")]
    [InlineData("\"1,234.50\"")]
    public void A_profile_wallet_that_is_not_a_readable_amount_is_not_stored(string wallet)
    {
        Reply(ResultPath, Result(101, 0));
        Reply(ProfilePath, "{\"message\":\"ok\",\"user_data\":[{\"id\":\"17\",\"wallet\":" + wallet + "}],\"code\":200}");
        PlayTo("R4", "2");
        AfterProfile();
        // 100.00 is the balance the screen opened with, so neither the stored nor the shown figure
        // has moved.
        Assert.Equal("100.00", Preferences.GetString("wallet"));
        Assert.Equal("100.00", M.useramount!.Value);
    }

    [Fact]
    public void The_win_panel_counts_down_every_three_seconds_and_the_loss_panel_every_second()
    {
        Reply(ResultPath, Result(102, 5));
        PlayTo("R5", "1");
        Assert.True(M.winpanel!.ActiveSelf);
        string Shown() => M.autoclose!.Value;
        // Counted from here, the text is read at 0.95, 1.05, 4.05 and 7.05 seconds: 3, 2, 1 and
        // closed. The first step thus comes after about one second and the later ones three
        // seconds apart.
        Host.Run(0.95f);
        Assert.Equal("AutoClose in 3 Seconds", Shown());
        Host.Run(0.1f);
        Assert.Equal("AutoClose in 2 Seconds", Shown());
        Assert.Equal(Shown(), M.autoclose2!.Value);
        Host.Run(3f);
        Assert.Equal("AutoClose in 1 Seconds", Shown());
        Assert.True(M.winpanel.ActiveSelf);
        Host.Run(3f);
        Assert.False(M.winpanel.ActiveSelf);

        Reply(ResultPath, Result(103, 0));
        PlayTo("R6", "4");
        Assert.True(M.loosepanel!.ActiveSelf);
        // Four readings, at 0, 1.01, 2.02 and 3.03 seconds. The last repeats "1" because the panel
        // closes on that step without writing a new text; the extra hundredth carries the clock
        // past each second.
        var seen = new List<string> { M.autoclose2!.Value };
        for (var i = 0; i < 3; i++)
        {
            Host.Run(1.01f);
            seen.Add(M.autoclose2.Value);
        }
        Assert.Equal(new[] { "AutoClose in 3 Seconds", "AutoClose in 2 Seconds", "AutoClose in 1 Seconds", "AutoClose in 1 Seconds" }, seen);
        Assert.False(M.loosepanel.ActiveSelf);
    }
}
