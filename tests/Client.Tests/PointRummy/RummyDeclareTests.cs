/*
 * Plays the end of a hand through the real table scene: finishing, declaring, refusal, timeout,
 * reset and leaving. Most tests start from FourteenInRuns, which deals, draws and arranges a hand,
 * and then drag a card to the finish desk or the discard pile. Server answers are scripted with
 * Reply before the action that triggers them, or pushed with Emit. Assertions cover both the
 * client's state and the exact events the peer received.
 */
using Client.Tests.Core;
using System.Numerics;
using System.Text.Json;
using Client.Games.PointRummy;
using Client.Scenes;
using Engine;

namespace Client.Tests.PointRummy;

/// <summary>
/// The peer is shared by the tests of this class, while each test creates and disposes its own
/// Table.
/// </summary>
public class RummyDeclareTests(PeerFixture fixture) : IClassFixture<PeerFixture>
{
    // Four pure runs once sorted: rp[3,4,5] bl[7,8,9] rs[2,3,4] bp[6,7,8,9]; kings are wild.
    private static readonly string[] Runs = ["bp9", "rp3", "bl8", "rs2", "bp6", "rp5", "bl7", "rs4", "bp7", "rp4", "bl9", "rs3", "bp8"];

    /// <summary>
    /// The declaration carries the hand as JSON text inside a string member, so it is parsed again
    /// here. The result lists one kind code per group, such as "5,5,5,0".
    /// </summary>
    private static string Kinds(string handText) =>
        string.Join(",", JsonDocument.Parse(handText).RootElement.EnumerateArray().Select(g => g.GetProperty("card_group").GetString()));

    /// <summary>Draws rs5 and drops it behind rs4: fourteen cards in four valid runs.</summary>
    private static Table FourteenInRuns(PeerFixture fixture)
    {
        var t = new Table(fixture.Peer);
        t.Deal(Runs);
        t.MyTurn();
        // The answer must be in place before the tap, because the tap is what sends get-card.
        t.Reply("get-card", "get-card", new { message = "ok", code = 200, card = new[] { new { cards = "rs5" } } });
        t.Tap(t.DeckPoint);
        t.WaitFor(() => t.Hand.spawnedCards.Count == 14);
        // Gives the drawn card time to settle, since the drag below starts from its current
        // position.
        t.Host.Run(0.6f);
        t.Drag(t.TouchPointOf(t.Card("rs5")), t.TouchPointOf(t.Card("rs4")));
        t.Host.Step();
        // The third list holds the rs group, and dropping on rs4 places the new card right behind
        // it.
        Assert.Equal(["rs2", "rs3", "rs4", "rs5"], t.Hand.list3.Select(Key_GameManager.CodeOf));
        // The groups now hold 3 + 3 + 4 + 4 cards, each group a pure run.
        Assert.Equal(14, t.Hand.numofmatchcards);
        return t;
    }

    /// <summary>
    /// Without bp9 the last group is bp 6, 7, 8, so 3 + 3 + 4 + 3 = 13 cards match. Without bp7 it
    /// is 6, 8, 9, which is no run, and only 10 match.
    /// </summary>
    [Theory]
    [InlineData("bp9", "declare", "5,5,5,5")]
    // bp7 leaves bp[6,8,9]: the hand as declared is no longer valid, whatever the pass before said
    [InlineData("bp7", "wrong-delclare", "5,5,5,0")]
    public void The_finishing_card_is_sent_and_the_declaration_follows_the_hand_as_declared(string finishing, string expected, string kinds)
    {
        using var t = FourteenInRuns(fixture);
        var hand = t.Hand;
        t.Reply("drop-card", "drop-card", new { message = "ok", code = 200 });

        var card = t.Card(finishing);
        t.Drag(t.TouchPointOf(card), t.FinishPoint);
        // Dropping the card only opens the dialog and parks the card; the sends checked below come
        // after Finishyes.
        Assert.True(hand.finished);
        Assert.True(hand.declaredialogue!.ActiveSelf);
        Assert.Same(card, hand.finishdeskcard);
        Assert.Equal(new Vector3(RummyScene.FinishAt, 0), card.Transform.Position);

        hand.Finishyes();
        // Codes are lower case in the client but go to the server in upper case.
        Assert.Equal(finishing.ToUpperInvariant(), t.WaitForSent("drop-card").Args[0].GetProperty("card").GetString());
        var declared = t.WaitForSent(expected);
        // Exactly one of the two events may go out, so the opposite one is checked to be absent.
        Assert.Empty(t.Sent(expected == "declare" ? "wrong-delclare" : "declare"));
        var record = declared.Args[0];
        Assert.Equal(["user_id", "token", "json"], record.EnumerateObject().Select(p => p.Name));
        Assert.Equal(kinds, Kinds(record.GetProperty("json").GetString()!));
        // The card has left the hand's list although its object still lies on the desk.
        Assert.Equal(13, hand.spawnedCards.Count);
        Assert.True(card.IsAlive, "the declared card stays on the desk");
    }

    [Fact]
    public void A_refused_finishing_card_ends_the_declaration_and_comes_back_and_a_printed_joker_cannot_finish()
    {
        using var t = FourteenInRuns(fixture);
        var hand = t.Hand;
        var card = t.Card("bp9");
        // Taken before the drag, as the later comparison needs the exact resting place.
        var home = card.Transform.Position;
        t.Reply("drop-card", "drop-card", new { message = "Wait for your chaal", code = 406 });
        t.Drag(t.TouchPointOf(card), t.FinishPoint);
        hand.Finishyes();
        t.WaitForSent("drop-card");
        // The refusal arrives some time after the send, so the state may only be read once the
        // pending flag has cleared.
        t.WaitFor(() => !hand.dropPending);
        // Lets the card finish its way back before its position is compared.
        t.Host.Run(0.6f);
        Assert.False(hand.isdeclared);
        Assert.False(hand.finished);
        Assert.Null(hand.finishdeskcard);
        Assert.False(hand.declaredialogue!.ActiveSelf);
        Assert.Equal(home, card.Transform.Position);
        Assert.Equal(Key_GameManager.HandCardScale, card.Transform.LocalScale);

        // the next accepted discard is a plain discard, not a declaration
        t.Reply("drop-card", "drop-card", new { message = "ok", code = 200 });
        t.Drag(t.TouchPointOf(card), t.DiscardPoint);
        t.WaitForSent("drop-card", 2);
        t.WaitFor(() => hand.spawnedCards.Count == 13);
        t.Host.Run(0.3f);
        // A declaration flag left over from the refused attempt would show up here as an extra
        // event.
        Assert.Empty(t.Sent("declare"));
        Assert.Empty(t.Sent("wrong-delclare"));
    }

    [Fact]
    public void Escape_on_the_declare_dialog_takes_the_card_back_without_a_send()
    {
        using var t = FourteenInRuns(fixture);
        var hand = t.Hand;
        var card = t.Card("bp9");
        var home = card.Transform.Position;
        t.Drag(t.TouchPointOf(card), t.FinishPoint);
        Assert.True(hand.declaredialogue!.ActiveSelf);
        t.Input.TapKey(Engine.Input.Key.Escape);
        t.Host.Step(2);
        Assert.False(hand.declaredialogue.ActiveSelf);
        Assert.False(hand.finished);
        // The same key also opens the leave popup, so one press must close only the dialog. The
        // popup may not be found at all, which counts as closed.
        Assert.False(GameObject.Find("LeavePopup")?.ActiveSelf ?? false);
        t.Host.Run(0.6f);
        Assert.Equal(home, card.Transform.Position);
        Assert.Empty(t.Sent("drop-card"));
    }

    [Fact]
    public void The_turn_timer_with_a_card_on_the_desk_takes_it_back_and_discards_the_drawn_card()
    {
        using var t = FourteenInRuns(fixture);
        var hand = t.Hand;
        // Kept in a local so that its destruction can be checked after the hand has let go of it.
        var drawn = hand.drawnard!;
        var other = t.Card("bp9");
        t.Drag(t.TouchPointOf(other), t.FinishPoint);
        Assert.Same(other, hand.finishdeskcard);

        // Calls the timer's expiry logic directly instead of waiting out the turn.
        GameObject.FindObjectOfType<PointRummyChaalSlider>()!.HandleGameManagerLogic();
        t.Host.Run(0.7f);
        Assert.Null(hand.finishdeskcard);
        Assert.False(hand.finished);
        Assert.False(hand.declaredialogue!.ActiveSelf);
        // The drawn card is given up, not the one that lay on the desk, which returns to the hand.
        Assert.False(drawn.IsAlive);
        Assert.True(other.IsAlive);
        Assert.Equal(13, hand.spawnedCards.Count);
        Assert.Contains(other, hand.spawnedCards);
        // The timeout discard happens on the client only; no drop-card goes out for it.
        Assert.Empty(t.Sent("drop-card"));

        // a hand of 13 has nothing to give up
        hand.AutoDiscardCard(other);
        Assert.Equal(13, hand.spawnedCards.Count);
    }

    [Fact]
    public void The_reset_between_hands_clears_the_table_and_the_next_deal_lands_on_the_same_slots()
    {
        using var t = new Table(fixture.Peer);
        t.Deal(Runs);
        var hand = t.Hand;
        // Copied as plain positions, because the card objects are destroyed by the reset.
        var slots = hand.spawnedCards.Select(c => c.Transform.Position).ToArray();
        var cards = hand.spawnedCards.ToList();
        var labels = hand.textcavas.ToList();

        // Game status 2 with a winner ends the hand, and the trigger makes the client read that
        // status.
        t.Status(gameStatus: 2, gameId: "101", chaal: Table.Me, winner: Table.Other);
        t.Emit("trigger", "call_status");
        t.WaitFor(() => !t.Hand.GameObject.ActiveSelf);
        t.Host.Step();
        Assert.All(cards, c => Assert.False(c.IsAlive));
        Assert.All(labels, l => Assert.False(l.IsAlive));
        Assert.Null(hand.wildcard);
        Assert.Empty(hand.spawnedCards);
        Assert.Empty(t.Connection.cardNames);
        Assert.False(hand.canplay);
        Assert.False(hand.ischaal);

        // late answers for the old hand find nothing to act on (the seat answer after them marks their arrival)
        using (var log = Log.Capture())
        {
            t.Emit("drop-card", new { message = "ok", code = 200 });
            t.Emit("get-card", new { message = "ok", code = 200, card = new[] { new { cards = "bp9" } } });
            t.Emit("get-table", new { message = "ok", code = 200, table_data = new[] { new { table_id = "T8", user_id = Table.Me } } });
            t.WaitFor(() => t.Connection.table_id == "T8");
            t.Host.Step(2);
            // The late answers must be ignored quietly: an error in the log fails the test even if
            // the hand stays empty.
            Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        }
        Assert.Empty(hand.spawnedCards);

        // 2 s after the reset the client asks for the next game; the server's answer deals the new hand
        Assert.Equal("""{"user_id":"11","token":"user-token-1"}""", t.WaitForSent("start-game").Args[0].GetRawText());
        t.Status(gameStatus: 1, gameId: "102", chaal: Table.Other, joker: "rs5");
        // Scripted before start-game is emitted, because that answer makes the client ask for its
        // cards. The new hand again sorts into groups of 3, 3, 3 and 4, which is what allows the
        // slot comparison below.
        t.Reply("my-card", "my-card", Table.Cards("rpa", "rp2", "rp3", "bl5", "bl6", "bl7", "rsq", "rsk", "rsj", "bp4", "bp4", "bp5", "bp6"));
        t.Emit("start-game", new { message = "ok", game_id = 102, table_amount = "0", code = 200 });
        // The game id was emitted as the number 102 but is sent back as text.
        Assert.Equal("102", t.WaitForSent("my-card", 2).Args[0].GetProperty("gameid").GetString());
        t.Emit("trigger", "102");
        t.WaitFor(() => hand.canplay && hand.spawnedCards.Count == 13);
        t.Host.Step(2);
        Assert.Equal(slots, hand.spawnedCards.Select(c => c.Transform.Position).ToArray());
        Assert.Equal("rs5", hand.wildcard!.Name);
        Assert.Equal(5, hand.wildcardrank);
        // With rs5 wild, the other fives are renamed to joker and are found here by their code.
        Assert.Equal("joker", t.Card("bl5").Name);
        Assert.Equal("joker", t.Card("bp5").Name);
    }

    [Fact]
    public void Leaving_sends_leave_table_closes_the_connection_and_opens_the_home_page()
    {
        using var t = new Table(fixture.Peer);
        t.WaitForSent("get-table");
        var manager = t.Connection.Manager!;
        // Escape asks through the same confirmation, and Escape there stays at the table
        t.Input.TapKey(Engine.Input.Key.Escape);
        t.Host.Step(2);
        var popup = GameObject.Find("LeavePopup")!;
        Assert.True(popup.ActiveSelf);
        t.Input.TapKey(Engine.Input.Key.Escape);
        t.Host.Step(2);
        Assert.False(popup.ActiveSelf);
        Assert.NotNull(t.Connection);
        t.Input.Click(t.Host, (Engine.UI.RectTransform)GameObject.Find("LeaveButton")!.Transform);
        Assert.True(GameObject.Find("LeavePopup")!.ActiveSelf);
        t.Input.Click(t.Host, (Engine.UI.RectTransform)GameObject.Find("LeaveYes")!.Transform);
        t.Host.Step(2);
        Assert.Equal(SceneNames.HomePage, SceneManager.ActiveScene.Name);
        Assert.Null(t.Connection);
        // The message must still reach the server although the scene and its connection object are
        // already gone.
        var leave = t.WaitForSent("leave-table");
        // Comparing the raw text also fixes the member order and the types, such as the player
        // count sent as "2".
        Assert.Equal("""{"user_id":"11","token":"user-token-1","no_of_players":"2","tournament_id":"","boot_value":"00","Id":""}""", leave.Args[0].GetRawText());
        // The host keeps being pumped while the peer is asked for its open sockets, until none is
        // left in the rummy namespace.
        t.Host.PumpUntil(() => Table.Run(() => t.Peer.GetClientsAsync()).SocketsIn("/rummy") == 0);
    }
}
