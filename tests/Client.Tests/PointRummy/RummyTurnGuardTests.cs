/*
 * Guards the edges of a turn: how soon play opens after the deal, what a time-out does to a card
 * being dragged, how a drop is called off, and what a table asks for when no choice is stored.
 * Each test opens its own Table, brings it to the state in question and then checks both the hand
 * and the messages sent. Several of them check that nothing was sent, so they let some frames pass
 * first to give a stray message time to appear.
 */
using Client.Tests.Core;
using System.Numerics;
using Client.Core.Configurations;
using Client.Games.PointRummy;
using Client.Scenes;
using Engine;

namespace Client.Tests.PointRummy;

public class RummyTurnGuardTests(PeerFixture fixture) : IClassFixture<PeerFixture>
{
    [Fact]
    public void The_deal_leaves_the_first_turn_usable_within_a_second_and_a_half()
    {
        // The deal is sent by hand here, so that counting can start on the frame in which the hand
        // appears.
        using var t = new Table(fixture.Peer);
        t.WaitForSent("my-card");
        t.Emit("my-card", Table.Cards(Table.FourRuns));
        t.WaitFor(() => t.Hand.GameObject.ActiveSelf);
        var frames = 0;
        // The cap of 600 frames ends the loop if play never opens, and the range check below then
        // judges the time.
        while (!t.Hand.canplay && frames < 600)
        {
            t.Host.Step();
            frames++;
        }
        Assert.InRange(frames * t.Host.FrameTime, 0.5f, 1.5f);
        t.Host.Step();
        Assert.True(t.Hand.gamestart);
        Assert.All(t.Hand.textcavas.Where(l => l.ActiveSelf), l => Assert.True(l.GetComponent<Engine.UI.Image>()!.Enabled));
    }

    [Fact]
    public void A_time_out_during_a_drag_puts_the_card_back_and_takes_the_new_group_target_away()
    {
        using var t = new Table(fixture.Peer);
        t.Deal(Table.FourRuns);
        t.MyTurn();
        var hand = t.Hand;
        // The answer has to be in place before the tap that asks for it.
        t.Reply("get-card", "get-card", new { message = "ok", code = 200, card = new[] { new { cards = "rsq" } } });
        t.Tap(t.DeckPoint);
        t.WaitFor(() => hand.spawnedCards.Count == 14);
        t.Host.Run(0.6f);
        var drawn = hand.drawnard!;

        // The dragged card is not the drawn one: on the time-out bl8 must return to its place,
        // while rsq is the card to go.
        var card = t.Card("bl8");
        var home = card.Transform.Position;
        var from = t.TouchPointOf(card);
        t.Input.MoveToScreenPoint(from);
        t.Host.Step();
        t.Input.Press();
        t.Host.Step(2);
        t.Input.MoveToScreenPoint(from + new Vector2(60, -120));
        t.Host.Step(6);
        Assert.True(hand.isDragging);
        Assert.NotNull(GameObject.Find(Key_GameManager.NewGroupName));

        // Calls the slider's handler directly, which ends the turn in mid-drag without waiting for
        // a countdown.
        GameObject.FindObjectOfType<PointRummyChaalSlider>()!.HandleGameManagerLogic();
        t.Host.Step();
        Assert.False(hand.isDragging);
        Assert.Null(hand.draggedCard);
        Assert.Null(GameObject.Find(Key_GameManager.NewGroupName));
        // Only the drawn card is removed, which brings the hand from 14 back to 13.
        Assert.False(drawn.IsAlive);
        t.Host.Run(0.6f);
        Assert.Equal(home, card.Transform.Position);

        // the button let go later does nothing more
        t.Input.Release();
        t.Host.Step(2);
        // A late release must not count as a drop: the hand keeps its 13 cards and bl8 stays where
        // it was.
        Assert.Equal(13, hand.spawnedCards.Count);
        Assert.Equal(home, card.Transform.Position);
        Assert.Empty(t.Sent("drop-card"));
    }

    [Fact]
    public void A_drop_not_confirmed_or_escaped_sends_nothing_and_gives_the_hand_back()
    {
        using var t = new Table(fixture.Peer);
        t.Deal(Table.FourRuns);
        t.MyTurn();
        var hand = t.Hand;
        t.Click("DropButton");
        Assert.True(hand.dropPopup!.ActiveSelf);
        // Nothing has been drawn yet, so the lower price applies.
        Assert.Equal("Dropping now costs 20 points.", hand.dropNotice!.Value);
        t.Click("DropNo");
        Assert.False(hand.dropPopup.ActiveSelf);
        // Escape is the same way back, and leaves the table's own leave question alone
        t.Click("DropButton");
        t.Input.TapKey(Engine.Input.Key.Escape);
        t.Host.Step(2);
        Assert.False(hand.dropPopup.ActiveSelf);
        // Find may return null, and a question that cannot be found counts as closed.
        Assert.False(GameObject.Find("LeavePopup")?.ActiveSelf ?? false);
        t.Host.Run(0.3f);
        Assert.Empty(t.Sent("pack-game"));
        Assert.False(hand.packed);
        Assert.True(hand.drop!.ActiveSelf);

        // the hand takes touches again
        t.Reply("get-card", "get-card", new { message = "ok", code = 200, card = new[] { new { cards = "rsq" } } });
        t.Tap(t.DeckPoint);
        t.WaitForSent("get-card");
    }

    /// <summary>
    /// Runs once for each scene, as both must fall back to the same choice.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.PointTable)]
    [InlineData(SceneNames.Rummy13)]
    public void A_table_joined_without_a_stored_choice_asks_for_the_practice_tables_seats_and_boot(string scene)
    {
        using var t = new Table(fixture.Peer, load: false);
        // Stored choices would hide the fallback, so both keys are deleted before the scene loads.
        // The configuration then gives empty text, and the request must still carry "2" seats and
        // boot "00".
        Preferences.DeleteKey("Getpointplayer");
        Preferences.DeleteKey("Getpointboot");
        Assert.Equal("", Configuration.Getpointplayer());
        SceneManager.LoadScene(scene);
        var record = t.WaitForSent("get-table").Args[0];
        Assert.Equal("2", record.GetProperty("no_of_players").GetString());
        Assert.Equal("00", record.GetProperty("boot_value").GetString());
    }
}
