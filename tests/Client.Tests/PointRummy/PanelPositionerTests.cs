/*
 * Checks the coloured panel that sits behind a group of cards. Each test places cards at known x
 * positions, hands them to a label, steps the host and reads the panel's rectangle, sprite and
 * visibility. The width is the distance between the outermost cards plus 1, and the centre is
 * their midpoint. The hand in the scene influences this through its dragging flag, its set of
 * cards out of the row and whether the game has started.
 */
using System.Numerics;
using Client.Games.PointRummy;
using Engine;
using Engine.Hosting;
using Engine.UI;
using static Client.Tests.PointRummy.SceneFixture;

namespace Client.Tests.PointRummy;

public class PanelPositionerTests
{
    [Fact]
    public void Panel_spans_its_group_at_the_fixed_height_and_shows_the_meld_colour()
    {
        using var host = new HeadlessHost();
        Hand();
        var label = Label();
        label.cards = [Card("rp3", 1.5f), Card("rp4", 2.0f), Card("rp5", 2.5f)];
        label.active = true;
        var rect = label.panel!;

        host.Step();

        // The cards run from 1.5 to 2.5, so the width is 2.5 - 1.5 + 1 = 2 and the centre is (1.5
        // + 2.5) / 2 = 2.
        Assert.Equal(2.0f, rect.Size.X, 4);
        Assert.Equal(2.0f, rect.AnchoredPosition.X, 4);
        Assert.Equal(-2.78f, rect.Position.Y, 4);
        Assert.Equal(350, label.GetComponent<Canvas>()!.SortingOrder);
        Assert.Same(label.green, label.image!.Sprite);
        Assert.True(label.image.Enabled);

        label.active = false;
        label.cards = [Card("bl9", -4f)];
        host.Step();

        Assert.Same(label.red, label.image.Sprite);
        // A single card has no distance to span, which leaves the width at 1, centred on the card.
        Assert.Equal(1.0f, rect.Size.X, 4);
        Assert.Equal(-4f, rect.AnchoredPosition.X, 4);
        Assert.Equal(-2.78f, rect.Position.Y, 4);
    }

    [Fact]
    public void Panel_stays_put_while_a_card_is_dragged_or_its_group_is_empty()
    {
        using var host = new HeadlessHost();
        var hand = Hand();
        var label = Label();
        var rect = label.panel!;
        var cards = new List<GameObject> { Card("rp3", 1.5f), Card("rp4", 2.5f) };
        label.cards = cards;
        host.Step();
        var size = rect.Size;
        var place = rect.AnchoredPosition;

        hand.isDragging = true;
        // Without the dragging flag this move would widen the panel to 6 - 1.5 + 1 = 5.5.
        cards[1].Transform.Position = new Vector3(6f, 0f, 0f);
        label.active = true;
        host.Step();
        Assert.Equal(size, rect.Size);
        Assert.Equal(place, rect.AnchoredPosition);
        // Only the geometry is frozen during a drag; the sprite still follows the active flag.
        Assert.Same(label.green, label.image!.Sprite);

        hand.isDragging = false;
        label.cards = [];
        host.Step();
        Assert.Equal(size, rect.Size);
        Assert.Equal(place, rect.AnchoredPosition);
    }

    [Fact]
    public void Panel_spans_only_the_cards_in_the_row_and_hides_when_none_is_left()
    {
        using var host = new HeadlessHost();
        var hand = Hand();
        var label = Label();
        var cards = new List<GameObject> { Card("rp3", 1.5f), Card("rp4", 2.0f), Card("rp5", 6f) };
        label.cards = cards;
        var text = label.Transform.GetChild(0).GameObject;

        // the last card lies on the finish desk: the panel keeps to the other two
        hand.OutOfRow.Add(cards[2]);
        host.Step();
        // The card at 6 is ignored: 2.0 - 1.5 + 1 = 1.5, centred on 1.75.
        Assert.Equal(1.5f, label.panel!.Size.X, 4);
        Assert.Equal(1.75f, label.panel.AnchoredPosition.X, 4);

        // a group with no card left in the row shows no panel, and shows it again when one comes back
        hand.OutOfRow.UnionWith(cards);
        host.Step();
        Assert.False(label.image!.Enabled);
        Assert.False(text.ActiveSelf);
        hand.OutOfRow.Clear();
        host.Step();
        Assert.True(label.image.Enabled);
        Assert.True(text.ActiveSelf);
        // All three cards count again, so the width is 6 - 1.5 + 1 = 5.5.
        Assert.Equal(5.5f, label.panel.Size.X, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Panel_made_before_the_game_starts_is_hidden_for_two_and_a_half_seconds(bool gameStarted)
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        Hand(gameStarted);
        var label = Label();
        label.cards = [Card("rp3", 1f)];
        var text = label.Transform.GetChild(0).GameObject;

        host.Step();
        Assert.Equal(gameStarted, label.image!.Enabled);
        Assert.Equal(gameStarted, text.ActiveSelf);

        // With the first step this makes about 2.3 s, still short of the 2.5 s limit; the next 0.4
        // s passes it.
        host.Run(2.2f);
        Assert.Equal(gameStarted, label.image.Enabled);

        host.Run(0.4f);
        Assert.True(label.image.Enabled);
        Assert.True(text.ActiveSelf);
    }

    [Fact]
    public void Panel_without_a_hand_in_the_scene_still_follows_its_cards()
    {
        using var host = new HeadlessHost();
        var label = Label();
        label.cards = [Card("rp3", 1f), Card("rp4", 2f)];

        host.Step();

        Assert.Null(label.obj);
        Assert.Equal(2.0f, label.panel!.Size.X, 4);
        Assert.Equal(1.5f, label.panel.AnchoredPosition.X, 4);
    }
}
