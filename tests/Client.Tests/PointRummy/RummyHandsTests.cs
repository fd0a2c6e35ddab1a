/*
 * Plays three complete hands in the Rummy13 scene against a scripted dealer and checks what the
 * player sees, which messages go out and how the dealer scores each hand. The dealer receives its
 * prepared hands before the scene loads; after that the test acts mostly through taps, drags and
 * button clicks on one Table. Its steps build on each other, because the table, the result panel
 * and the log of sent messages live through all three hands and the expected message counts are
 * running totals. Helpers wait for the player's turn, draw one known card from the deck and wait
 * for a hand's result.
 */
using Client.Tests.Core;
using System.Numerics;
using System.Text.Json;
using Client.Games.PointRummy;
using Client.Scenes;
using Engine;
using Engine.Physics;
using TestSupport.Peer;
using static TestSupport.Peer.RummyDealer;

namespace Client.Tests.PointRummy;

/// <summary>Hand after hand against the peer's dealer, with two scripted seats beside the player.</summary>
public class RummyHandsTests(PeerFixture fixture) : IClassFixture<PeerFixture>
{
    /// <summary>
    /// The ids tie everything together: Deal uses "12" and "13" as keys for hands and scripts, and
    /// the result rows are looked up by the same ids.
    /// </summary>
    private static readonly Seat[] Seats = [new(Table.Me, "Asha"), new("12", "Ravi", bot: true), new("13", "Meera", bot: true)];

    /// <summary>
    /// No suit here holds three neighbouring ranks, so the hand contains no pure run, and adding
    /// rs6 to rs4, rs8 and rsq does not make one either. Hand two relies on that for its wrong
    /// declaration.
    /// </summary>
    private static readonly string[] Loose = ["rp2", "rp9", "rpk", "bl3", "bl5", "blj", "rs4", "rs8", "rsq", "bp2", "bp6", "bp10", "jkr1"];
    /// <summary>
    /// The default hand of seat "12". It shares no card with Loose or Third and holds no three
    /// neighbouring ranks in a suit.
    /// </summary>
    private static readonly string[] Other = ["rpa", "rp7", "bl2", "bl6", "blq", "rs6", "rs10", "rsj", "bp3", "bp5", "bpj", "bpq", "jkr2"];
    private static readonly string[] Third = ["rp6", "rp8", "rp10", "bl4", "bl10", "rs7", "rs9", "rsk", "bp4", "bpa", "rpj", "blk", "rsa"];

    /// <summary>
    /// Builds one scripted hand with the player named as the seat to begin. The deck is listed in
    /// drawing order and padded with twenty bl2, so seats that draw beyond the named cards still
    /// get one. Leaving out the script or the groups passes null for the whole dictionary, and
    /// leaving out Ravi's hand gives him Other.
    /// </summary>
    private static Hand Deal(string[] mine, string joker, string[] deck, string[]? ravi = null, string[]? raviScript = null, string[][]? raviGroups = null, int? declareMs = null) =>
        new(new Dictionary<string, string[]> { [Table.Me] = mine, ["12"] = ravi ?? Other, ["13"] = Third },
            joker, [.. deck, .. Enumerable.Repeat("bl2", 20)], ["rp6"], Table.Me,
            raviScript is null ? null : new Dictionary<string, string[]> { ["12"] = raviScript },
            raviGroups is null ? null : new Dictionary<string, string[][]> { ["12"] = raviGroups }, declareMs);

    /// <summary>
    /// A draw needs the three flags together: the deal is finished, it is the player's turn and
    /// this turn's draw is unused. The extra frame lets the scene run once more before the caller
    /// touches it.
    /// </summary>
    private static void WaitForMyTurn(Table t)
    {
        t.WaitFor(() => t.Hand.canplay && t.Hand.ischaal && t.Hand.getcard);
        t.Host.Step();
    }

    /// <summary>
    /// Needs the player's turn and a hand of 13. It returns the fourteenth card after checking that
    /// the dealer gave the expected one, so a deck listed in the wrong order fails here and not in
    /// some later step.
    /// </summary>
    private static GameObject DrawFromDeck(Table t, string code)
    {
        // The log of sent messages is not cleared between hands, so the wait is for one more than
        // the present count.
        var asked = t.Sent("get-card").Count;
        t.Tap(t.DeckPoint);
        t.WaitForSent("get-card", asked + 1);
        t.WaitFor(() => t.Hand.spawnedCards.Count == 14);
        // Lets the card finish its glide, so that a touch point taken from it afterwards is its
        // resting place.
        t.Host.Run(0.6f);
        Assert.Equal(code, Key_GameManager.CodeOf(t.Hand.drawnard!));
        return t.Hand.drawnard!;
    }

    /// <summary>
    /// Waits for the screen first and then asks the dealer for its own results. The newest entry
    /// must carry the given game id, which ties the panel to the right hand.
    /// </summary>
    private static void WaitForResult(Table t, RummyResultPanel panel, int game)
    {
        // the reset between hands has begun, and the panel shows the ended game
        t.WaitFor(() => panel.IsShown && !t.Hand.GameObject.ActiveSelf);
        var results = Table.Run(() => t.Peer.RummyStateAsync()).GetProperty("results");
        Assert.Equal(game, results[results.GetArrayLength() - 1].GetProperty("game_id").GetInt32());
    }

    /// <summary>
    /// Keys the shown rows by user id, so a seat listed twice would throw. Cards is the sum over
    /// the row's groups: 13 means the whole hand is on show, however it is grouped.
    /// </summary>
    private static Dictionary<string, (string Result, string Points, int Cards)> Rows(RummyResultPanel panel) =>
        panel.shown.ToDictionary(r => r.UserId, r => (r.Result, r.Points, r.Groups.Sum(g => g.Count)));

    /// <summary>
    /// Deck order follows the seats: in hand one bpq goes to the player, rpq and blq to the two
    /// others, and rs5 comes back to the player.
    /// </summary>
    [Fact]
    public void Three_hands_in_a_row_end_by_a_declaration_a_wrong_declaration_and_a_drop_before_an_opponents_declaration()
    {
        // Created without loading the scene, because the dealer has to hold its three hands before
        // the client connects and asks for a table.
        using var t = new Table(fixture.Peer, load: false, canned: false);
        Table.Run(() => t.Peer.ConfigureAsync(Seats,
        [
            // four pure runs, rs5 joining rs2-rs4; judged at once: the hand ends well within the lock that follows the accepted finishing card
            Deal(Table.FourRuns, "bpk", ["bpq", "rpq", "blq", "rs5"], declareMs: 0),
            Deal(Loose, "bl4", ["bp3", "rp3", "rs6", "rs5"]),
            Deal(Loose, "bpk", ["rs10", "rp4", "bl8", "rs5", "rp5"], ravi: Table.FourRuns, raviScript: ["discard", "declare"],
                raviGroups: [["rp3", "rp4", "rp5"], ["bl7", "bl8", "bl9"], ["rs2", "rs3", "rs4"], ["bp6", "bp7", "bp8", "bp9"]]),
        ]));
        SceneManager.LoadScene(SceneNames.Rummy13);
        var panel = GameObject.FindObjectOfType<RummyResultPanel>()!;
        var slider = GameObject.FindObjectOfType<PointRummyChaalSlider>()!;
        var status = t.Connection.statusText!;
        var deckBox = GameObject.Find("placeholderCard")!.GetComponent<BoxCollider>()!;

        // ---- hand 1: draw and discard, then a correct declaration ----
        WaitForMyTurn(t);
        // The reset only switches this object off and on again, so the one reference serves for
        // all three hands.
        var hand = t.Hand;
        Assert.True(hand.drop!.ActiveSelf);
        t.WaitFor(() => slider.slider!.GameObject.ActiveSelf);
        var queen = DrawFromDeck(t, "bpq");
        t.Drag(t.TouchPointOf(queen), t.DiscardPoint);
        t.WaitFor(() => hand.spawnedCards.Count == 13);
        // the discard is accepted: the turn timer stops and the piles lock for a moment
        t.Host.Step(2);
        Assert.False(slider.slider!.GameObject.ActiveSelf);
        Assert.False(hand.ischaal);
        Assert.False(deckBox.Enabled);
        Assert.Equal("Card discarded. Waiting for the next turn...", status.Value);

        WaitForMyTurn(t);
        var five = DrawFromDeck(t, "rs5");
        // Dropped on rs4, the card lands right behind it and makes rs2 to rs5. That frees bp9: bp6
        // to bp8 is still a run, and 3 + 3 + 4 + 3 cards make the 13 to declare.
        t.Drag(t.TouchPointOf(five), t.TouchPointOf(t.Card("rs4")));
        t.Host.Step();
        var finishing = t.Card("bp9");
        t.Drag(t.TouchPointOf(finishing), t.FinishPoint);
        Assert.True(hand.declaredialogue!.ActiveSelf);
        Assert.Equal(Key_GameManager.DeclareTitleValid, hand.declareTitle!.Value);
        Assert.Equal("Declare", hand.declareConfirmLabel!.Value);
        // the dialog leaves the status line and the turn timer readable
        var dialogRect = Table.ScreenRect(hand.declaredialogue);
        Assert.True(dialogRect.Intersect(Table.ScreenRect(status.GameObject)).IsEmpty);
        Assert.True(dialogRect.Intersect(Table.ScreenRect(slider.slider.GameObject)).IsEmpty);
        Assert.True(dialogRect.Intersect(Table.ScreenRect(slider.timeText!.GameObject)).IsEmpty);
        t.Click("DeclareButton");
        // The first drop-card carried bpq, so the finishing card is the second. Codes leave the
        // client in capitals.
        Assert.Equal("BP9", t.WaitForSent("drop-card", 2).Args[0].GetProperty("card").GetString());
        var declared = t.WaitForSent("declare");
        // The json member is a string that holds JSON, so it is parsed a second time; its four
        // elements are the four runs.
        Assert.Equal(4, JsonDocument.Parse(declared.Args[0].GetProperty("json").GetString()!).RootElement.GetArrayLength());
        // The event name must be spelled exactly as the client sends it, since under any other
        // spelling this check would pass without testing anything.
        Assert.Empty(t.Sent("wrong-delclare"));

        // the hand ends within moments of the accepted finishing card; the result stays up through the reset
        WaitForResult(t, panel, 101);
        Assert.Equal("You won this hand", panel.title!.Value);
        var rows = Rows(panel);
        Assert.Equal(("Winner", "0", 13), rows[Table.Me]);
        Assert.Equal("Lost", rows["12"].Result);
        Assert.Equal(13, rows["12"].Cards);
        Assert.Contains("(you)", panel.shown.Single(r => r.UserId == Table.Me).Name);
        t.WaitFor(() => !hand.GameObject.ActiveSelf);
        Assert.True(panel.IsShown);
        Assert.False(hand.drop.ActiveSelf);
        Assert.False(hand.puresequecetick!.ActiveSelf || hand.sequencetick!.ActiveSelf || hand.scoretick!.ActiveSelf);

        // ---- hand 2: the deck answers at once; then a wrong declaration, warned about first ----
        t.WaitFor(() => hand.GameObject.ActiveSelf);
        Assert.False(panel.IsShown);
        WaitForMyTurn(t);
        // Hand one was played with bpk, so this shows that the reset took over the new wild card.
        Assert.Equal("bl4", hand.wildcard!.Name);
        // The lock begun by hand one's finishing card must not outlive the reset, or the first
        // draw of this hand would be ignored.
        Assert.True(deckBox.Enabled);
        Assert.True(GameObject.Find("Discard_Area")!.GetComponent<BoxCollider>()!.Enabled);
        var three = DrawFromDeck(t, "bp3");
        // a selected card stands out of the row; the discard button gives it up
        t.Tap(t.TouchPointOf(three));
        t.Host.Step();
        // Index 13 is the fourteenth slot, where a drawn card lands; selecting the card raises it
        // by LiftHeight from there.
        Assert.Equal(hand.cardPositions[13].Position.Y + Key_GameManager.LiftHeight, three.Transform.Position.Y, 3);
        t.Click("DiscardButton");
        Assert.Equal("BP3", t.WaitForSent("drop-card", 3).Args[0].GetProperty("card").GetString());
        t.WaitFor(() => hand.spawnedCards.Count == 13);

        WaitForMyTurn(t);
        // Meera draws rs6 from the deck and gives it up. Child 1 is the top of the pile, and a tap
        // before it shows rs6 would go to another card.
        t.WaitFor(() => GameObject.Find("Discard_Area")!.Transform.ChildCount == 2 && GameObject.Find("Discard_Area")!.Transform.GetChild(1).GameObject.Name == "rs6");
        t.Tap(t.DiscardPoint);
        t.WaitForSent("get-drop-card");
        t.WaitFor(() => hand.spawnedCards.Count == 14);
        t.Host.Run(0.6f);
        var six = hand.drawnard!;
        t.Drag(t.TouchPointOf(six), t.FinishPoint);
        Assert.True(hand.declaredialogue.ActiveSelf);
        Assert.Equal(Key_GameManager.DeclareTitleWrong, hand.declareTitle.Value);
        Assert.Contains("80 points", hand.declareNotice!.Value);
        Assert.Equal(Key_GameManager.DeclareConfirmWrong, hand.declareConfirmLabel.Value);
        // With the warning open nothing may go out: drop-card stays at the three sent for bpq, bp9
        // and bp3 until the player confirms.
        t.Host.Step(3);
        Assert.Equal(3, t.Sent("drop-card").Count);
        t.Click("DeclareButton");
        Assert.Equal("RS6", t.WaitForSent("drop-card", 4).Args[0].GetProperty("card").GetString());
        t.WaitForSent("wrong-delclare");
        // The one declare in the log is still that of hand one.
        Assert.Single(t.Sent("declare"));

        WaitForResult(t, panel, 102);
        rows = Rows(panel);
        Assert.Equal(("Wrong declare", "80", 13), rows[Table.Me]);
        Assert.Equal("Winner", rows["12"].Result);
        Assert.Equal("Ravi won this hand", panel.title.Value);

        // ---- between hands nothing can be dropped ----
        t.WaitFor(() => !hand.GameObject.ActiveSelf);
        // The drop button is off during the reset, so the request is made by a direct call.
        hand.AskDrop();
        Assert.False(hand.dropPopup!.ActiveSelf);

        // ---- hand 3: draw and discard, a confirmed drop, then an opponent declares ----
        t.WaitFor(() => hand.GameObject.ActiveSelf);
        WaitForMyTurn(t);
        var ten = DrawFromDeck(t, "rs10");
        t.Drag(t.TouchPointOf(ten), t.DiscardPoint);
        t.WaitFor(() => hand.spawnedCards.Count == 13);

        WaitForMyTurn(t);
        t.Click("DropButton");
        Assert.True(hand.dropPopup.ActiveSelf);
        // The price is 40 because the player has already drawn in this hand; before any draw it is
        // 20.
        Assert.Equal("Dropping now costs 40 points.", hand.dropNotice!.Value);
        // while asked, the hand takes no touches
        t.Tap(t.DeckPoint);
        // Four is the total so far: bpq, rs5, bp3 and rs10. The rs6 of hand two came from the pile
        // by get-drop-card and does not count.
        Assert.Equal(4, t.Sent("get-card").Count);
        t.Click("DropYes");
        var pack = t.WaitForSent("pack-game");
        Assert.Equal(["user_id", "token", "json"], pack.Args[0].EnumerateObject().Select(p => p.Name));
        // Summed over the groups, so the check holds for any grouping of the 13 cards.
        Assert.Equal(13, JsonDocument.Parse(pack.Args[0].GetProperty("json").GetString()!).RootElement.EnumerateArray().Sum(g => g.GetProperty("cards").GetArrayLength()));
        Assert.False(hand.drop.ActiveSelf);

        // Ravi's script has him discard on his first turn and declare on his second, so play has
        // to go on after the player has dropped.
        t.WaitFor(() => status.Value == "Ravi is declaring...");
        WaitForResult(t, panel, 103);
        rows = Rows(panel);
        Assert.Equal(("Dropped", "40", 13), rows[Table.Me]);
        Assert.Equal(("Winner", "0", 13), rows["12"]);
        Assert.Equal("Lost", rows["13"].Result);
        // The panel shows the groups Ravi declared, 3 + 3 + 3 + 4 cards, and not one unsorted row.
        Assert.Equal(4, panel.shown.Single(r => r.UserId == "12").Groups.Count);
        Assert.Single(t.Sent("pack-game"));
    }
}
