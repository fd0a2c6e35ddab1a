/*
 * Covers deals that go wrong and the scene reload, against a peer that plays the server. Each test
 * opens its own Table, emits server events through it, and then pumps the host until the client
 * has reacted. Waiting on a visible state matters because the answers arrive asynchronously.
 */
using Client.Games.PointRummy;
using Client.Scenes;
using Client.Tests.Core;
using Engine;

namespace Client.Tests.PointRummy;

public class RummyDealFaultTests(PeerFixture fixture) : IClassFixture<PeerFixture>
{
    [Fact]
    public void Two_my_card_answers_deal_one_hand_and_an_answer_without_cards_deals_nothing()
    {
        using var t = new Table(fixture.Peer);
        t.WaitForSent("my-card");
        // A success code with an empty card list must leave the hand hidden, and the client must
        // still accept the real deal that follows.
        t.Emit("my-card", new { message = "none", code = 200, cards = Array.Empty<object>() });
        t.Host.Run(0.5f);
        Assert.False(t.Hand.GameObject.ActiveSelf);
        Assert.Empty(t.Connection.cardNames);

        t.Emit("my-card", Table.Cards(Table.FourRuns));
        t.WaitFor(() => t.Hand.GameObject.ActiveSelf);
        t.Host.Run(0.3f);
        // Sent after the hand is shown but before canplay is awaited, so the second answer can
        // land while the first deal is in progress. Dealing twice would give 26 cards.
        t.Emit("my-card", Table.Cards(Table.FourRuns));
        t.WaitFor(() => t.Hand.canplay);
        t.Host.Step(2);
        Assert.Equal(13, t.Connection.cardNames.Count);
        Assert.Equal(13, t.Hand.spawnedCards.Count);
        // Counts the live Card components in the scene as well, since duplicates could exist
        // outside the hand's own list. The object named bpk is left out.
        Assert.Equal(13, GameObject.FindObjectsOfType<Card>().Count(c => c.GameObject.Name != "bpk" && c.Enabled));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("zz4")]
    public void Without_a_known_wild_card_from_the_status_there_is_none_until_the_status_names_one(string? joker)
    {
        using var t = new Table(fixture.Peer, joker: joker ?? "");
        if (joker == null) t.Status(gameStatus: 0, gameId: "101", joker: "");
        t.WaitForSent("get-table");
        t.Emit("my-card", Table.Cards(Table.FourRuns));
        t.WaitFor(() => t.Hand.canplay);
        t.Host.Step(3);
        Assert.Null(t.Hand.wildcard);
        Assert.Equal(0, t.Hand.wildcardrank);
        Assert.All(t.Hand.spawnedCards, c => Assert.NotEqual("joker", c.Name));

        // Naming rs9 later must also re-mark cards already dealt: the other nines become jokers by
        // name, while CodeOf still returns their own code.
        t.Status(gameStatus: 1, gameId: "101", joker: "rs9");
        t.Emit("trigger", "101");
        t.WaitFor(() => t.Hand.wildcard != null);
        t.Host.Step(2);
        Assert.Equal("rs9", t.Hand.wildcard!.Name);
        Assert.Equal(9, t.Hand.wildcardrank);
        Assert.Equal("joker", t.Card("bl9").Name);
        Assert.Equal("joker", t.Card("bp9").Name);
        Assert.Equal("bl9", Key_GameManager.CodeOf(t.Card("bl9")));
    }

    [Theory]
    [InlineData(SceneNames.Rummy13)]
    [InlineData(SceneNames.PointTable)]
    public void Reload_opens_the_tables_own_scene_again(string scene)
    {
        using var t = new Table(fixture.Peer, scene: scene);
        t.WaitForSent("get-table");
        var first = t.Connection;
        t.Hand.reload();
        t.Host.Step(2);
        Assert.Equal(scene, SceneManager.ActiveScene.Name);
        // The old connection must be gone, and the second get-table must come from its
        // replacement, or the table would be joined twice.
        Assert.False(first.IsAlive);
        Assert.NotNull(t.Connection);
        t.WaitForSent("get-table", 2);
    }
}
