/*
 * Follows a table from connecting to the first sorted hand. The test checks the exact get-table,
 * my-card and status requests, deals a mixed hand and then looks at the result on screen: suit
 * groups, joker names and badges, slot positions and group labels. The request checks come first
 * because the deal is the outcome of that exchange.
 */
using Client.Tests.Core;
using System.Numerics;
using System.Text.Json;
using Client.Games.PointRummy;
using Engine;
using TestSupport.Peer;

namespace Client.Tests.PointRummy;

public class RummyTableTests(PeerFixture fixture) : IClassFixture<PeerFixture>
{
    [Fact]
    public void Connect_sends_get_table_then_the_status_poll_and_a_my_card_deal_sorts_into_suit_groups()
    {
        using var t = new Table(fixture.Peer);
        var getTable = t.WaitForSent("get-table");
        Assert.Equal("""{"user_id":"11","token":"user-token-1","no_of_players":"2","tournament_id":"","boot_value":"00","Id":""}""", getTable.Args[0].GetRawText());

        t.Deal(Table.MixedHand);

        var myCard = t.Sent("my-card").Single();
        Assert.Equal("""{"user_id":"11","token":"user-token-1","gameid":"101"}""", myCard.Args[0].GetRawText());
        var poll = Table.Run(() => t.Peer.GetRequestsAsync()).First(r => r.Path == "/api/rummy/status");
        Assert.Equal("user_id=11&table_id=T7", poll.BodyText);

        var hand = t.Hand;
        Assert.Equal(13, hand.spawnedCards.Count);
        Assert.Same(t.Connection.cardNames, hand.names);
        // Reads a group as codes and not as object names, since a wild card's object is named
        // "joker".
        string Codes(List<GameObject> g) => string.Join(",", g.Select(Key_GameManager.CodeOf));
        Assert.Equal("rp2,rp5,rpk", Codes(hand.list1));
        Assert.Equal("bl3,bl4,bl9,blk", Codes(hand.list2));
        Assert.Equal("rs3,rs7,rs7", Codes(hand.list3));
        Assert.Equal("bpa,bp2", Codes(hand.list4));
        Assert.Equal("jkr1", Codes(hand.list5));
        Assert.Empty(hand.list6);

        // the wild card is the status's "bpk": kings and the printed joker count as jokers, with a badge, keeping their codes
        Assert.Equal("bpk", hand.wildcard!.Name);
        // The rank comes from the wild card's code: the k of bpk counts as 13, which makes rpk and
        // blk jokers as well.
        Assert.Equal(13, hand.wildcardrank);
        foreach (var code in new[] { "rpk", "blk", "jkr1" })
        {
            var card = t.Card(code);
            Assert.Equal("joker", card.Name);
            Assert.Equal(1, card.Transform.ChildCount);
        }
        Assert.Equal("rp5", t.Card("rp5").Name);

        // cards on their slots, a gap of one unit between groups, one label per group
        for (var i = 0; i < 13; i++)
            Assert.Equal(hand.spawnedCards[i].Transform.Position, hand.cardPositions[i].Position);
        // The first group has three cards, so x[0] to x[1] lies inside it and x[2] to x[3] crosses
        // into the second group, where the extra unit shows.
        var x = hand.spawnedCards.Select(c => c.Transform.Position.X).ToArray();
        Assert.Equal(RummyScene.SlotStep, x[1] - x[0], 3);
        Assert.Equal(RummyScene.SlotStep + 1f, x[3] - x[2], 3);
        // 3 + 4 + 3 + 2 + 1 cards make five groups, so the sixth label stays off.
        Assert.Equal(5, hand.textcavas.Count(l => l.ActiveSelf));
        Assert.False(hand.textcavas[5].ActiveSelf);
    }
}
