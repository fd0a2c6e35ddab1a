/*
 * Drives single turns with the test itself answering for the server: draws from deck and pile,
 * discards accepted, refused or left open, grouping by tap and drag, and the turn timer. Most
 * tests deal the same mixed hand, set up a reply before the action that asks for it, and then
 * compare the hand's lists, slots and flags with the messages sent. Waits of about half a second
 * or more let glides, locks and warnings run out, so positions are compared only when the cards
 * are at rest.
 */
using Client.Tests.Core;
using System.Numerics;
using System.Text.Json;
using Client.Games.PointRummy;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Client.Tests.PointRummy;

public class RummyTurnTests(PeerFixture fixture) : IClassFixture<PeerFixture>
{
    // Table.MixedHand in suit groups: rp[2,5,k] bl[3,4,9,k] rs[3,7,7] bp[a,2] [jkr1]; the wild card "bpk" makes the kings jokers.

    private static string Groups(IEnumerable<List<GameObject>> groups) =>
        string.Join(" | ", groups.Where(g => g.Count > 0).Select(g => string.Join(",", g.Select(Key_GameManager.CodeOf))));

    /// <summary>
    /// Needs the player's turn, 13 cards and an unused draw. The reply is set up first, then the
    /// tap asks for it, and the returned card has already come to rest on its slot.
    /// </summary>
    private static GameObject DrawFromDeck(Table t, string code)
    {
        t.Reply("get-card", "get-card", new { message = "ok", code = 200, card = new[] { new { cards = code } } });
        t.Tap(t.DeckPoint);
        Assert.Equal("""{"user_id":"11","token":"user-token-1"}""", t.WaitForSent("get-card").Args[0].GetRawText());
        t.WaitFor(() => t.Hand.spawnedCards.Count == 14);
        t.Host.Run(0.6f);
        return t.Hand.drawnard!;
    }

    [Fact]
    public void A_deck_draw_glides_to_the_last_slot_and_a_discard_is_refused_then_accepted()
    {
        using var t = new Table(fixture.Peer);
        t.Deal(Table.MixedHand);
        t.MyTurn();
        var hand = t.Hand;

        var drawn = DrawFromDeck(t, "BP9");
        // The server's capitals are turned into the lower-case code that names the object.
        Assert.Equal("bp9", drawn.Name);
        // The mixed hand fills five lists, so the drawn card starts the sixth on its own.
        Assert.Same(hand.list6, t.Hand.draggedcardlist(drawn));
        Assert.Equal(hand.cardPositions[13].Position, drawn.Transform.Position);
        // The turn's draw is now spent, which is why the second tap on the deck below sends
        // nothing.
        Assert.False(hand.getcard);

        // a second press on the deck in the same turn asks for nothing
        t.Tap(t.DeckPoint);
        t.Host.Step(3);
        Assert.Single(t.Sent("get-card"));

        // refused: the card shows again where it was and the server's message is shown
        t.Reply("drop-card", "drop-card", new { message = "Not your chaal", code = 406 });
        // Taken before the drag, because the refused card must come back to exactly this place.
        var start = drawn.Transform.Position;
        t.Drag(t.TouchPointOf(drawn), t.DiscardPoint);
        var sent = t.WaitForSent("drop-card");
        var record = sent.Args[0];
        Assert.Equal("BP9", record.GetProperty("card").GetString());
        Assert.Equal("11", record.GetProperty("user_id").GetString());
        Assert.Equal(["card", "user_id", "token", "json"], record.EnumerateObject().Select(p => p.Name));
        var text = record.GetProperty("json").GetString()!;
        // The king goes out as RPK although its object is named "joker", and the drawn card forms
        // the last group. The offered card is still part of the hand that is sent with it.
        Assert.Equal("""[{"card_group":"0","cards":["RP2","RP5","RPK"]},{"card_group":"0","cards":["BL3","BL4","BL9","BLK"]},{"card_group":"0","cards":["RS3","RS7","RS7"]},{"card_group":"0","cards":["BPA","BP2"]},{"card_group":"0","cards":["JKR1"]},{"card_group":"0","cards":["BP9"]}]""", text);

        // The flag falls when the answer has been handled; the 0.6 s after it cover the glide
        // home.
        t.WaitFor(() => !hand.dropPending);
        t.Host.Run(0.6f);
        Assert.Contains(Toast.History, n => n.Text == "Not your chaal");
        Assert.Equal(14, hand.spawnedCards.Count);
        Assert.True(Key_GameManager.IsShown(drawn));
        Assert.Equal(start, drawn.Transform.Position);

        // accepted: the card leaves, the gap closes and the piles stay locked for 2.5 s
        t.Reply("drop-card", "drop-card", new { message = "ok", code = 200 });
        // The same card can be offered again, so a refusal must leave the turn open.
        t.Drag(t.TouchPointOf(drawn), t.DiscardPoint);
        t.WaitForSent("drop-card", 2);
        t.WaitFor(() => hand.spawnedCards.Count == 13);
        t.Host.Step();
        Assert.False(drawn.IsAlive);
        Assert.False(GameObject.Find("placeholderCard")!.GetComponent<BoxCollider>()!.Enabled);
        for (var i = 0; i < 13; i++) Assert.Equal(hand.cardPositions[i].Position, hand.spawnedCards[i].Transform.Position);
        // Just longer than the lock, so the deck has to answer again.
        t.Host.Run(2.6f);
        Assert.True(GameObject.Find("placeholderCard")!.GetComponent<BoxCollider>()!.Enabled);
    }

    /// <summary>
    /// No reply is set up for drop-card, so the first offer stays open until the test sends the
    /// refusal itself.
    /// </summary>
    [Fact]
    public void A_second_discard_waits_for_the_first_answer_and_a_refused_joker_keeps_its_code()
    {
        using var t = new Table(fixture.Peer);
        t.Deal(Table.MixedHand);
        t.MyTurn();
        var hand = t.Hand;
        DrawFromDeck(t, "rs9");
        var king = t.Card("rpk");
        Assert.Equal("joker", king.Name);

        // no answer yet: the second offer is turned down on the client
        t.Drag(t.TouchPointOf(king), t.DiscardPoint);
        t.WaitForSent("drop-card");
        // The offered card is hidden while its answer is pending, and only the answer decides
        // whether it comes back.
        Assert.False(Key_GameManager.IsShown(king));
        var other = t.Card("bl3");
        t.Drag(t.TouchPointOf(other), t.DiscardPoint);
        // Time enough for the second card to glide back, and for a second message to show up if
        // one were sent.
        t.Host.Run(0.7f);
        Assert.Single(t.Sent("drop-card"));
        Assert.True(Key_GameManager.IsShown(other));
        Assert.Equal("RPK", t.Sent("drop-card")[0].Args[0].GetProperty("card").GetString());

        // the refusal shows the joker again; its code is still its own
        t.Emit("drop-card", new { message = "Try again", code = 406 });
        t.WaitFor(() => !hand.dropPending);
        t.Host.Run(0.6f);
        Assert.True(Key_GameManager.IsShown(king));
        Assert.Equal("rpk", Key_GameManager.CodeOf(king));
        Assert.Equal("joker", king.Name);
    }

    /// <summary>
    /// Three piles are tried in turn. The first two taps must leave getcard set, since a tap that
    /// takes nothing may not use up the turn's draw.
    /// </summary>
    [Fact]
    public void The_discard_pile_gives_its_top_card_but_not_a_joker_and_an_empty_pile_gives_nothing()
    {
        using var t = new Table(fixture.Peer);
        t.Deal(Table.MixedHand);
        var hand = t.Hand;

        // no card on the pile: nothing is asked and the draw stays available
        t.MyTurn();
        t.Tap(t.DiscardPoint);
        t.Host.Step(3);
        Assert.Empty(t.Sent("get-drop-card"));
        Assert.True(hand.getcard);
        Assert.Equal(Key_GameManager.EmptyDiscardPile, hand.warning!.Value);

        // a king is wild: it cannot be taken
        t.MyTurn(dropped: ["bl7", "rsk"]);
        // The pile is listed from the bottom up, so the last code, rsk, is the top card and sits
        // at child 1.
        var pile = GameObject.Find("Discard_Area")!;
        Assert.Equal("rsk", pile.Transform.GetChild(1).GameObject.Name);
        t.Tap(t.DiscardPoint);
        t.Host.Step(3);
        Assert.Empty(t.Sent("get-drop-card"));
        Assert.True(hand.getcard);

        // The same two cards the other way round: with bl7 on top the wild king beneath it does
        // not matter.
        t.MyTurn(dropped: ["rsk", "bl7"]);
        // The pile's answer holds the code in card, while the deck's answer holds it in cards.
        t.Reply("get-drop-card", "get-drop-card", new { message = "ok", code = 200, card = new[] { new { id = "9", card = "bl7" } } });
        t.Tap(t.DiscardPoint);
        t.WaitForSent("get-drop-card");
        t.WaitFor(() => hand.spawnedCards.Count == 14);
        var drawn = hand.drawnard!;
        t.Host.Step();
        // it starts its glide at the pile, not at the deck
        Assert.True(Vector3.Distance(drawn.Transform.Position, new Vector3(RummyScene.DiscardAt, 0)) < 1.5f);
        t.Host.Run(0.6f);
        Assert.Equal(hand.cardPositions[13].Position, drawn.Transform.Position);
        // The taken card has left the pile, and only the king remains.
        Assert.Equal(1, pile.Transform.ChildCount);
    }

    [Fact]
    public void A_status_naming_the_other_player_ends_the_turn_but_not_the_draw_flag_and_a_press_then_only_warns()
    {
        using var t = new Table(fixture.Peer);
        t.Deal(Table.MixedHand);
        t.MyTurn();
        var hand = t.Hand;
        // The new status has to be in place before the trigger, so that the client reads the other
        // player's turn when it asks.
        t.Status(chaal: Table.Other);
        t.Emit("trigger", "101");
        t.WaitFor(() => !hand.ischaal);
        Assert.True(hand.getcard);

        t.Tap(t.DeckPoint);
        Assert.Equal(Key_GameManager.WaitForChaal, hand.warning!.Value);
        Assert.True(hand.warning.GameObject.ActiveSelf);
        // The press clears the draw flag even though nothing is asked, so the flag alone does not
        // show that a card was drawn.
        Assert.False(hand.getcard);
        // The warning takes itself away after a moment; 2.1 s is long enough for that.
        t.Host.Run(2.1f);
        Assert.False(hand.warning.GameObject.ActiveSelf);
        Assert.Empty(t.Sent("get-card"));
    }

    /// <summary>
    /// Tries two answers that both carry code 200: one with an empty card list and one with a code
    /// that matches no card. The hand must stay at 13 after both.
    /// </summary>
    [Fact]
    public void A_draw_answer_without_a_usable_card_creates_nothing()
    {
        using var t = new Table(fixture.Peer);
        t.Deal(Table.MixedHand);
        t.MyTurn();
        t.Reply("get-card", "get-card", new { message = "no cards", code = 200, card = Array.Empty<object>() });
        t.Tap(t.DeckPoint);
        t.WaitForSent("get-card");
        t.Emit("get-card", new { message = "ok", code = 200, card = new[] { new { cards = "zz9" } } });
        t.Host.Run(1f);
        Assert.Equal(13, t.Hand.spawnedCards.Count);
    }

    /// <summary>
    /// Each step works on the grouping left by the one before, so the expected strings have to be
    /// read in order. Empty groups are left out of them.
    /// </summary>
    [Fact]
    public void Taps_select_and_group_cards_and_drops_move_a_card_behind_another_or_into_a_new_group()
    {
        using var t = new Table(fixture.Peer);
        t.Deal(Table.MixedHand);
        var hand = t.Hand;

        // tap: selected and tinted; tap again: put down
        var rp5 = t.Card("rp5");
        t.Tap(t.TouchPointOf(rp5));
        Assert.True(rp5.GetComponent<Card>()!.cardup);
        Assert.Equal(Key_GameManager.SelectedTint, rp5.GetComponent<SpriteRenderer>()!.Color);
        t.Tap(t.TouchPointOf(rp5));
        t.Host.Step();
        Assert.False(rp5.GetComponent<Card>()!.cardup);
        Assert.Equal(Key_GameManager.NormalTint, rp5.GetComponent<SpriteRenderer>()!.Color);

        // three selected cards of two groups make a new last group, in selection order
        foreach (var code in new[] { "bl9", "rs3", "bl4" }) t.Tap(t.TouchPointOf(t.Card(code)));
        Assert.True(hand.groupButton!.ActiveSelf);
        // The button's handler is called directly, after the check that three selected cards bring
        // the button up.
        hand.clickedgroupbutton();
        t.Host.Step();
        // The new group keeps the order of the taps, bl9, rs3, bl4, and the two groups that gave
        // cards away close up.
        Assert.Equal("rp2,rp5,rpk | bl3,blk | rs7,rs7 | bpa,bp2 | jkr1 | bl9,rs3,bl4", Groups(hand.Groups()));

        // a drop on another card puts it right behind that card
        t.Drag(t.TouchPointOf(t.Card("rp2")), t.TouchPointOf(t.Card("rpk")));
        t.Host.Step();
        Assert.Equal("rp5,rpk,rp2 | bl3,blk | rs7,rs7 | bpa,bp2 | jkr1 | bl9,rs3,bl4", Groups(hand.Groups()));

        // the last card of a group dropped in another group: the empty group disappears
        t.Drag(t.TouchPointOf(t.Card("jkr1")), t.TouchPointOf(t.Card("bp2")));
        t.Host.Step();
        // Six groups become five, which makes room for the new-group target used next.
        Assert.Equal("rp5,rpk,rp2 | bl3,blk | rs7,rs7 | bpa,bp2,jkr1 | bl9,rs3,bl4", Groups(hand.Groups()));
        for (var i = 0; i < 13; i++) Assert.Equal(hand.cardPositions[i].Position, hand.spawnedCards[i].Transform.Position);

        // a drop on the "New_Group" target beside the hand starts a group of its own
        var blk = t.Card("blk");
        // The drag is done step by step because the target appears only while a card is held, so
        // its place cannot be known beforehand.
        var from = t.TouchPointOf(blk);
        t.Input.MoveToScreenPoint(from);
        t.Host.Step();
        t.Input.Press();
        t.Host.Step(2);
        var target = GameObject.Find("New_Group")!;
        var to = Table.ScreenOf(target.Transform.Position);
        // Moves a quarter of the way on each frame, so the card is carried to the target and does
        // not jump there.
        for (var i = 1; i <= 4; i++)
        {
            t.Input.MoveToScreenPoint(Vector2.Lerp(from, to, i / 4f));
            t.Host.Step();
        }
        t.Input.Release();
        t.Host.Step(2);
        // Taking blk out leaves bl3 alone in its group and brings the count back to six, the limit
        // for the check that follows.
        Assert.Equal("rp5,rpk,rp2 | bl3 | rs7,rs7 | bpa,bp2,jkr1 | bl9,rs3,bl4 | blk", Groups(hand.Groups()));
        Assert.Null(GameObject.Find("New_Group"));

        // with six groups no target is offered, and a drop on empty felt glides back in 0.5 s
        var rs7 = hand.list3[0];
        var start = rs7.Transform.Position;
        t.Input.MoveToScreenPoint(t.TouchPointOf(rs7));
        t.Host.Step();
        t.Input.Press();
        t.Host.Step(2);
        Assert.Null(GameObject.Find("New_Group"));
        t.Input.MoveToScreenPoint(new Vector2(640, 650));
        t.Host.Step(8);
        t.Input.Release();
        t.Host.Step();
        // One frame after the release the card is still under way, which shows that it glides and
        // does not jump.
        Assert.NotEqual(start, rs7.Transform.Position);
        // Just longer than the glide, so the card must be back on its exact start.
        t.Host.Run(0.55f);
        Assert.Equal(start, rs7.Transform.Position);
        Assert.Equal(6, hand.textcavas.Count(l => l.ActiveSelf));
    }
}

/// <summary>
/// Covers the countdown that the server starts with rummy_timer. The slider appears only on that
/// message, and when the time is up the client removes the drawn card by itself.
/// </summary>
public class RummyTimerTests(PeerFixture fixture) : IClassFixture<PeerFixture>
{
    [Fact]
    public void The_servers_turn_time_counts_down_and_its_end_discards_the_drawn_card_on_the_client()
    {
        using var t = new Table(fixture.Peer);
        t.Deal(Table.FourRuns);
        t.MyTurn();
        var slider = GameObject.FindObjectOfType<PointRummyChaalSlider>()!;
        // Two seconds of the player's turn pass without a timer message, so the turn alone must
        // not start the countdown.
        t.Host.Run(2f);
        Assert.False(slider.slider!.GameObject.ActiveSelf);

        t.Reply("get-card", "get-card", new { message = "ok", code = 200, card = new[] { new { cards = "rsq" } } });
        t.Tap(t.DeckPoint);
        t.WaitFor(() => t.Hand.spawnedCards.Count == 14);
        var drawn = t.Hand.drawnard!;
        t.Emit("rummy_timer", 1.5);
        t.WaitFor(() => slider.slider.GameObject.ActiveSelf);
        // The card must still be in the hand while the time runs, or its removal below would prove
        // nothing about the end of the countdown.
        Assert.Equal(14, t.Hand.spawnedCards.Count);
        // Just past the 1.5 s sent by the server.
        t.Host.Run(1.7f);
        Assert.Equal(13, t.Hand.spawnedCards.Count);
        Assert.False(drawn.IsAlive);
        // The removal stays on the client: no discard is reported.
        Assert.Empty(t.Sent("drop-card"));
    }
}
