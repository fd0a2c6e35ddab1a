/*
 * Runs SceneMeldRules.CheckAfterEveryMove on card, label and tick objects built by SceneFixture,
 * then reads the outcome back from label text, panel flags, ticks and counters. One test supplies
 * six labels, three ticks and a wild card; the other gives the hand a single group and no labels.
 * The HeadlessHost is created before any scene object and disposed when the test ends.
 */
using Client.Games.PointRummy;
using Engine;
using Engine.Hosting;
using static Client.Tests.PointRummy.SceneFixture;

namespace Client.Tests.PointRummy;

public class SceneMeldRulesTests
{
    private static List<GameObject> Group(params string[] codes) => codes.Select(c => Card(c)).ToList();

    [Fact]
    public void Pass_over_scene_objects_writes_labels_panels_and_ticks()
    {
        using var host = new HeadlessHost();
        var hand = Hand();
        hand.Labels = Enumerable.Range(0, 6).Select(_ => Label().GameObject).ToList();
        hand.PureTick = new GameObject("puresequecetick");
        hand.SequenceTick = new GameObject("sequencetick");
        hand.ScoreTick = new GameObject("scoretick");
        hand.Wild = Card("rs5");

        var joker = Card("jkr1");
        joker.Name = "joker";
        hand.Groups[0].AddRange(Group("rp3", "rp4", "rp5"));
        hand.Groups[1].AddRange([.. Group("bl7", "bl8"), joker]);
        hand.Groups[2].AddRange(Group("blk", "rsk", "bpk"));
        // Unmatched cards score by rank: bp2 and rs9 give 2 + 9, hence "Invalid (11)".
        hand.Groups[3].AddRange(Group("bp2", "rs9"));
        hand.Groups[4].AddRange(Group("bl5", "rp9"));
        var rules = new SceneMeldRules(hand);

        rules.CheckAfterEveryMove();

        Assert.Equal(
            ["Pure Sequence", "Impure Sequence", "Set", "Invalid (11)", "Invalid (9)", "Invalid (0)"],
            hand.Labels.Select(l => TextOf(l.GetComponent<PanelPositioner>()!).Value));
        Assert.Equal([true, true, true, false, false, false], hand.Labels.Select(l => l.GetComponent<PanelPositioner>()!.active));
        Assert.True(rules.isValid);
        Assert.Equal(5, rules.wildcardrank);
        // The wild card rs5 makes rank 5 wild, so bl5 is renamed to "joker" and adds nothing,
        // leaving "Invalid (9)" from rp9. Its Card component still holds the real code.
        Assert.Equal(("joker", "bl5"), (hand.Groups[4][0].Name, hand.Groups[4][0].GetComponent<Card>()!.name));
        Assert.Equal((true, true, false), (hand.PureTick.ActiveSelf, hand.SequenceTick.ActiveSelf, hand.ScoreTick.ActiveSelf));
        Assert.Equal("6", rules.GroupKindCode(hand.Groups[2]));
        Assert.Equal("Set", TextOf(hand.Labels[2].GetComponent<PanelPositioner>()!).Value);
    }

    [Fact]
    public void Pass_before_the_labels_exist_only_counts()
    {
        using var host = new HeadlessHost();
        var hand = Hand();
        hand.Groups[0].AddRange(Group("rp3", "rp4", "rp5"));
        var rules = new SceneMeldRules(hand);

        rules.CheckAfterEveryMove();

        Assert.True(rules.check1);
        // One group, one match and its three cards are counted, yet the pure sequence count stays
        // at 0.
        Assert.Equal((1, 1, 3), (rules.numoflist, rules.numofmatch, rules.numofmatchcards));
        Assert.Equal(0, rules.numberofpuresequence);
    }
}
