/*
 * Drives the bet panel of the colour prediction screen and checks what reaches the peer and what
 * the player then sees. The constructor opens the scene, so each test starts with M ready but no
 * round running. OpenRound lets the panel open, Accept or Reply sets how the peer answers the bet
 * path, and Place or M.placebet sends the stake. The side locks, coins and stored wallet carry
 * over between bets within a test, so the order of its steps matters.
 */
using Client.Tests.Core;
using System.Text.Json;
using Client.Games.ColorPrediction;
using Engine;

namespace Client.Tests.ColorPrediction;

public sealed class BettingTests : ColorFixture, IClassFixture<PeerFixture>
{
    private const string BetPath = "/api/ColorPrediction/place_bet";

    public BettingTests(PeerFixture peer) : base(peer) => Open();

    /// <summary>
    /// The wallet travels as a JSON string, which lets a test send text that is not a number.
    /// </summary>
    private void Accept(string wallet = "90.00") =>
        Reply(BetPath, "{\"message\":\"Bet placed\",\"bet_id\":\"9\",\"wallet\":\"" + wallet + "\",\"code\":200}");

    /// <summary>Opens the panel of a code, sets the stake and confirms; waits for the reply to be handled.</summary>
    private void Place(string code, int unit)
    {
        M.bet(code);
        M.betamountmiddle!.Text = "1";
        M.selectamount(unit);
        // Counting first lets the last assertion demand exactly one new request, even after
        // earlier bets in the same test.
        var before = RequestsTo(BetPath).Count;
        var task = M.PutBetAsync(code);
        Host.PumpUntil(() => task.IsCompleted, 20);
        Assert.Equal(before + 1, RequestsTo(BetPath).Count);
    }

    [Fact]
    public void Bets_wait_for_the_round_and_are_posted_as_one_json_object()
    {
        // No round has been opened yet, so the panel must stay closed and a grey toast explains
        // why.
        M.bet("7");
        Assert.False(M.betpanel!.ActiveSelf);
        Assert.Equal(("Please wait for the round to start", new Color(0.5f, 0.5f, 0.5f, 1)), (Toast.History[^1].Text, Toast.History[^1].Color!.Value));

        OpenRound("R1");
        Accept("12.5");
        M.bet("7");
        Assert.True(M.betpanel.ActiveSelf);
        Assert.Equal("Join 7", M.BetPopUpBetText!.Value);
        // The stake is unit times count: plus raises the count from 1 to 2, so 10 x 2 = 20.
        M.selectamount(10);
        M.plus();
        Assert.Equal("Total contract money is: 20", M.betamountpaneltext!.Value);
        Assert.Equal("2", M.betamountmiddle!.Text);
        M.placebet();
        var sent = WaitFor(BetPath)[0];
        Assert.Equal("application/json", sent.Header("Content-Type")?.Split(';')[0]);
        using var body = JsonDocument.Parse(sent.BodyText);
        // Names are compared in document order, and GetString below throws on a JSON number, so
        // the amount has to be sent as text as well.
        Assert.Equal(new[] { "user_id", "token", "game_id", "bet", "amount" }, body.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[] { "17", "login-token-xyz", "R1", "7", "20" }, body.RootElement.EnumerateObject().Select(p => p.Value.GetString()));
        // The panel closes once the accepted reply is handled; coin and wallet are read only after
        // that.
        Host.PumpUntil(() => !M.betpanel.ActiveSelf, 20);
        Assert.Equal("20", TextOf(M.coins[7]!));
        Assert.Equal("12.50", Preferences.GetString("wallet"));
        Assert.Equal("12.50", M.useramount!.Value);
    }

    [Fact]
    public void Big_excludes_small_in_a_round_and_stakes_on_one_side_add_up()
    {
        OpenRound("R1");
        Accept();
        Place(ColorRules.Big, 20);
        Place(ColorRules.Big, 30);
        Assert.Equal("50", TextOf(M.coins[ColorRules.BigCoin]!));
        Assert.False(M.coins[ColorRules.SmallCoin]!.ActiveSelf);

        M.bet(ColorRules.Small);
        Assert.False(M.betpanel!.ActiveSelf);
        Assert.Equal(("You cannot place the bet on Small", new Color(1, 0, 0, 1)), (Toast.History[^1].Text, Toast.History[^1].Color!.Value));
        // Setting bettype directly goes past the refusal in bet, so the second check, inside
        // placebet, is reached.
        M.bettype = ColorRules.Small;
        M.placebet();
        Assert.True(M.toastimage!.ActiveSelf);
        Assert.Equal("You cannot place the bet as you have already place the bet on Big", TextOf(M.toastimage));
        Host.Run(2.1f);
        Assert.False(M.toastimage.ActiveSelf);

        // The reset must drop both the lock on Big and its coin, or Small would still be refused
        // in the next round.
        M.EndOfRoundReset();
        Assert.False(M.bigbutton);
        M.bet(ColorRules.Small);
        Assert.True(M.betpanel.ActiveSelf);
        Assert.False(M.coins[ColorRules.BigCoin]!.ActiveSelf);
    }

    [Fact]
    public void A_lock_is_released_when_no_bet_on_its_side_was_accepted()
    {
        OpenRound("R1");
        Reply(BetPath, "{\"message\":\"Low balance\",\"wallet\":\"\",\"code\":406}");
        Place(ColorRules.Big, 10);
        // The refusal has to clear the lock on Big, otherwise the bets on Small below could not be
        // placed.
        Assert.False(M.bigbutton);
        Assert.Equal("Low balance", Toast.History[^1].Text);
        Assert.False(M.coins[ColorRules.BigCoin]!.ActiveSelf);
        Assert.Equal("100.00", Preferences.GetString("wallet"));

        Reply(BetPath, "down", status: 500);
        M.bet(ColorRules.Small);
        Place(ColorRules.Small, 10);
        Assert.False(M.smallbutton);
        Assert.True(M.betpanel!.ActiveSelf); // a failed request leaves the panel open

        // an accepted bet keeps its side locked after a later refusal
        Accept("not a number");
        Place(ColorRules.Small, 10);
        // One bet of 10 is accepted and the next refused, so the coin stays at 10 and does not
        // reach 20.
        Reply(BetPath, "{\"message\":\"Closed\",\"code\":406}");
        Place(ColorRules.Small, 10);
        Assert.True(M.smallbutton);
        Assert.Equal("100.00", Preferences.GetString("wallet")); // a wallet that is not a number is not stored
        Assert.Equal("10", TextOf(M.coins[ColorRules.SmallCoin]!));
    }

    [Fact]
    public void The_stake_is_at_least_one_and_cannot_overflow()
    {
        M.selectamount(10);
        M.minus();
        Assert.Equal(10, M.betamount);
        M.betamountmiddle!.Text = "0";
        Assert.Equal(10, M.betamount);
        M.betamountmiddle.Text = "abc";
        M.selectamount(100);
        Assert.Equal(10, M.betamount); // a text that is not a whole number stops the amount button too
        // The refused amount button left the unit at 10, hence 3 x 10 = 30 and not 300.
        M.betamountmiddle.Text = "3";
        Assert.Equal(30, M.betamount);
        M.selectamount(100);
        Assert.Equal(300, M.betamount);
        M.betamountmiddle.Text = "9999999";
        Assert.Equal(300, M.betamount);
        // 100000 x 100 is exactly the maximum of 10000000 and is taken; one more step would pass
        // it, so plus changes nothing.
        M.betamountmiddle.Text = "100000";
        Assert.Equal(CPV_Socket_Manager.MaxStake, M.betamount);
        M.plus();
        Assert.Equal(CPV_Socket_Manager.MaxStake, M.betamount);
        Assert.Equal("Total contract money is: 10000000", M.betamountpaneltext!.Value);
    }
}
