using Engine;
using static Client.Tests.PointRummy.PlainHand;

namespace Client.Tests.PointRummy;

public class MeldRulesTests
{
    [Theory]
    // ace low and high in the pure check (ace goes up once the top rank is 7 or more)
    [InlineData("rpa rp2 rp3", 0, true, "Pure Sequence(15)")]
    [InlineData("rpq rpk rpa", 0, true, "Pure Sequence(30)")]
    [InlineData("rpa rp2 rpk", 0, false, "Invalid")]
    [InlineData("rpa rp2 rp3 rp4 rp5 rp6", 0, true, "Pure Sequence(30)")]
    [InlineData("rpa rp2 rp3 rp4 rp5 rp6 rp7", 0, false, "Invalid")]
    // ace in the impure check only goes up from 11
    [InlineData("rpa rpq joker:jkr1", 0, true, "Impure Sequence(20)")]
    [InlineData("rpa rp9 joker:jkr1", 0, false, "Invalid (0)")]
    [InlineData("rpa rp3 joker:jkr2", 0, true, "Impure Sequence(13)")]
    [InlineData("rpa rp10 joker:jkr1", 0, false, "Invalid (0)")]
    [InlineData("rpa rpj joker:jkr1 joker:jkr2", 0, true, "Impure Sequence(20)")]
    // a top rank of 10 keeps the ace low here: a gap of 8, not the 3 that an ace high would leave
    [InlineData("rpa rp10 joker:jkr1 joker:jkr2 joker:bl5", 5, false, "Invalid (0)")]
    // the wild rank keeps a natural run pure, but counts 0 points
    [InlineData("rp4 rp5 rp6", 5, true, "Pure Sequence(10)")]
    // a wild card of another suit fills a gap as a joker
    [InlineData("rp4 joker:bl5 rp6", 5, true, "Impure Sequence(10)")]
    // gaps against jokers; jokers beyond the gaps extend the run
    [InlineData("rp3 rp6 joker:jkr1 joker:jkr2", 0, true, "Impure Sequence(9)")]
    [InlineData("rp3 rp6 joker:jkr1", 0, false, "Invalid (0)")]
    [InlineData("rp5 rp6 joker:jkr1 joker:bl9", 9, true, "Impure Sequence(11)")]
    // turned away before any run test
    [InlineData("rpk rpq", 0, false, "Invalid (0)")]
    [InlineData("rp5 bl6 rp7", 0, false, "Invalid (0)")]
    [InlineData("rp5 rp5 rp6", 0, false, "Invalid (0)")]
    [InlineData("joker:jkr1 joker:jkr2 joker:bl5", 5, false, "Invalid (0)")]
    // every card became a joker: no gaps to fill
    [InlineData("rp5 joker:jkr1 joker:jkr2", 5, true, "Impure Sequence(0)")]
    public void Sequence_check(string cards, int wildRank, bool expected, string label)
    {
        var hand = new PlainHand { wildcardrank = wildRank };
        var group = Cards(cards);
        var canvas = new PlainLabel();

        Assert.Equal(expected, hand.IsSequence(group, canvas));
        Assert.Equal(label, canvas.Text);
    }

    [Fact]
    public void Marking_jokers_renames_cards_and_keeps_their_codes()
    {
        var hand = new PlainHand { wildcardrank = 5 };
        var run = Cards("rp4 rp5 rp6");
        Assert.True(hand.IsSequence(run, new PlainLabel()));
        Assert.Equal(["rp4", "joker", "rp6"], run.Select(c => c.Name));
        Assert.Equal(["rp4", "rp5", "rp6"], run.Select(c => c.Code));
        Assert.True(hand.ispuresequenceincards);

        var loose = Cards("jkr1 bl5 jkr2 rsk");
        hand.HandleJokerCards(loose);
        Assert.Equal(["joker", "bl5", "joker", "rsk"], loose.Select(c => c.Name));
        hand.HandleWildCards(loose);
        Assert.Equal(3, hand.CountJokers(loose));
        Assert.Equal(["jkr1", "bl5", "jkr2", "rsk"], loose.Select(c => c.Code));
    }

    [Theory]
    [InlineData("rpk blk rsk", null, true, "Set(30)")]
    [InlineData("rpk blk rsk bpk", null, true, "Set(40)")]
    [InlineData("rpk rpk blk", null, false, "Invalid")]
    [InlineData("joker:jkr1 joker:jkr2 rpk", null, false, "Invalid")]
    [InlineData("rpk blk joker:jkr1", null, true, "Set(20)")]
    [InlineData("rpk blk", null, false, "Invalid")]
    // the kind is written before the ranks are compared
    [InlineData("rpk blq rsk", null, false, "Set(30)")]
    // the wild card shown at the table sets the wild rank
    [InlineData("rpk bl7 rsk", "bp7", true, "Set(20)")]
    [InlineData("rp7 bl7 rs7", "bp7", false, "Invalid")]
    // suits are compared with "_" removed
    [InlineData("r_pk rpk blk", null, false, "Invalid")]
    public void Set_check(string cards, string? wild, bool expected, string label)
    {
        var hand = new PlainHand { Wild = wild is null ? null : C(wild) };
        var canvas = new PlainLabel();

        Assert.Equal(expected, hand.AreAllCardsSameRank(Cards(cards), canvas));
        Assert.Equal(label, canvas.Text);
        if (wild is not null) Assert.Equal(7, hand.wildcardrank);
    }

    [Fact]
    public void Labels_write_the_points_and_clear_the_panel()
    {
        var hand = new PlainHand();
        var label = new PlainLabel { PanelActive = true };

        hand.showvalidnum(label, Cards("rp10 rpj rpq"), "Pure Sequence");
        Assert.Equal("Pure Sequence(30)", label.Text);
        Assert.False(label.PanelActive);

        label.PanelActive = true;
        hand.showinvalidnum(label, Cards("rpk blk"));
        Assert.Equal("Invalid (20)", label.Text);
        Assert.False(label.PanelActive);

        hand.showinvalidnum(label, []);
        Assert.Equal("Invalid (0)", label.Text);

        hand.showinvalidnum(label, Cards("rpa joker:jkr1 jkr2 rp9"));
        Assert.Equal("Invalid (19)", label.Text);
    }

    [Fact]
    public void Pass_over_an_invalid_hand_keeps_points_and_counts_every_group()
    {
        var hand = new PlainHand().WithGroups(
            "rp3 rp4 rp5",          // pure
            "blk rsk bpk",          // set
            "bl9 rs9 bp9",          // set
            "rs3 rs6 joker:jkr1",   // one joker short of the gap
            "bpk bpk");             // two cards
        using var log = Log.Capture();

        hand.CheckAfterEveryMove();

        Assert.Equal(["Pure Sequence(12)", "Set(30)", "Set(27)", "Invalid (9)", "Invalid (20)", "Invalid (0)"], hand.LabelTexts);
        Assert.Equal([true, true, true, false, false, false], hand.Labels.Select(l => l.PanelActive));
        Assert.Equal([true, true, true, false, false, false],
            new[] { hand.check1, hand.check2, hand.check3, hand.check4, hand.check5, hand.check6 });
        Assert.Equal((5, 3, 9), (hand.numoflist, hand.numofmatch, hand.numofmatchcards));
        Assert.Equal((1, 2), (hand.seqcheck, hand.setcheck));
        Assert.Equal((1, 0), (hand.numberofpuresequence, hand.numberofimpuresequence));
        Assert.False(hand.isValid);
        Assert.Equal((true, false, false), hand.Ticks);
        Assert.True(log.Contains("RES_check + success seq 1"));
        Assert.True(log.Contains("RES_check + success imseq 0"));
        Assert.DoesNotContain(log.Entries, e => e.Message == "RES_check + success");
        Assert.False(hand.isvaliddeclare());
        Assert.True(log.Contains("RES_Check Wrong Declare"));
    }

    [Fact]
    public void Pass_over_a_valid_hand_drops_the_points_from_its_labels()
    {
        var hand = new PlainHand().WithGroups(
            "rp3 rp4 rp5",
            "bl7 bl8 joker:jkr1",
            "rsk blk bpk",
            "bp2 bp3 bp4 bp5",
            "rs9");
        using var log = Log.Capture();

        hand.CheckAfterEveryMove();

        Assert.Equal(["Pure Sequence", "Impure Sequence", "Set", "Pure Sequence", "Invalid (9)", "Invalid (0)"], hand.LabelTexts);
        Assert.True(hand.isValid);
        Assert.Equal((2, 1), (hand.numberofpuresequence, hand.numberofimpuresequence));
        Assert.Equal((3, 1), (hand.puresequenceint, hand.sequencelist));
        Assert.Equal((true, true, false), hand.Ticks);
        Assert.Equal(13, hand.numofmatchcards);
        Assert.True(log.Contains("RES_check + success"));
    }

    [Theory]
    // one pure sequence and two sets is not enough
    [InlineData(new[] { "rp3 rp4 rp5", "blk rsk bpk", "bl9 rs9 bp9", "rs2 rs3 rs4 rs9" }, false)]
    // one pure and one impure
    [InlineData(new[] { "rp3 rp4 rp5", "bl7 bl8 joker:jkr1", "blk rsk bpk", "rs2 rs9 bp9 bpq" }, true)]
    // two pure
    [InlineData(new[] { "rp3 rp4 rp5", "bl7 bl8 bl9", "blk rsk bpk", "rs2 rs9 bp9 bpq" }, true)]
    // two impure without a pure one
    [InlineData(new[] { "rp3 rp4 joker:jkr1", "bl7 bl8 joker:jkr2", "blk rsk bpk", "rs2 rs9 bp9 bpq" }, false)]
    public void Sequence_rule_decides_validity(string[] groups, bool valid)
    {
        var hand = new PlainHand().WithGroups(groups);
        hand.CheckAfterEveryMove();
        Assert.Equal(valid, hand.isValid);
        Assert.Equal(valid, hand.isvaliddeclare());
    }

    [Theory]
    // every group a meld: 13 matched cards
    [InlineData(new[] { "rp3 rp4 rp5", "bl7 bl8 bl9", "blk rsk bpk", "rs2 rs3 rs4 rs5" }, "declare")]
    // the sequence rule holds, but only 12 cards are matched
    [InlineData(new[] { "rp3 rp4 rp5", "bl7 bl8 bl9", "blk rsk bpk", "rs2 rs3 rs4", "bp9" }, "wrong-delclare")]
    // 13 matched cards without the sequences a declaration needs
    [InlineData(new[] { "rp3 rp4 rp5", "blk rsk bpk", "bl9 rs9 bp9", "rs2 bl2 bp2 rp2" }, "wrong-delclare")]
    public void Declaration_event_uses_the_last_pass(string[] groups, string expected)
    {
        var hand = new PlainHand().WithGroups(groups);
        hand.CheckAfterEveryMove();
        Assert.Equal(expected, hand.DeclarationEvent());
    }

    [Theory]
    // every group a meld; the later pure runs are second sequences
    [InlineData(new[] { "rp3 rp4 rp5", "bl7 bl8 bl9", "blk rsk bpk", "rs2 rs3 rs4 rs5" }, true, true, true)]
    // two impure runs and no pure one: no second sequence to tick
    [InlineData(new[] { "rp3 rp4 joker:jkr1", "bl7 bl8 joker:jkr2", "blk rsk bpk", "rs2 rs9" }, false, false, false)]
    // one pure run alone
    [InlineData(new[] { "rp3 rp4 rp5", "blk rsk bpk", "bl2 rs9" }, true, false, false)]
    // nothing on the table
    [InlineData(new string[0], false, false, false)]
    public void Ticks_follow_the_declaration_rule(string[] groups, bool pure, bool second, bool score)
    {
        var hand = new PlainHand().WithGroups(groups);
        hand.CheckAfterEveryMove();
        Assert.Equal((pure, second, score), hand.Ticks);
    }

    [Fact]
    public void Group_kind_code_follows_the_last_pass_and_writes_no_label()
    {
        var valid = new PlainHand().WithGroups("rp3 rp4 rp5", "bl7 bl8 joker:jkr1", "blk rsk bpk", "rs2 rs9 bp9 bpq");
        valid.CheckAfterEveryMove();
        var labels = valid.LabelTexts;
        var panels = valid.Labels.Select(l => l.PanelActive).ToArray();

        Assert.Equal(["5", "5", "6", "0", "0", "0"], valid.Groups.Select(valid.GroupKindCode));
        Assert.Equal(labels, valid.LabelTexts);
        Assert.Equal(panels, valid.Labels.Select(l => l.PanelActive));
        Assert.True(valid.check3);

        // Without a pure sequence an impure one is sent as "0"; in an invalid hand a set is "0" too.
        var invalid = new PlainHand().WithGroups("bl7 bl8 joker:jkr1", "blk rsk bpk");
        invalid.CheckAfterEveryMove();
        Assert.Equal(["0", "0"], invalid.Groups.Take(2).Select(invalid.GroupKindCode));

        // A pure sequence with an invalid hand: the run still goes as "5".
        var pureOnly = new PlainHand().WithGroups("rp3 rp4 rp5", "blk rsk bpk");
        pureOnly.CheckAfterEveryMove();
        Assert.Equal(["5", "0"], pureOnly.Groups.Take(2).Select(pureOnly.GroupKindCode));
    }

    [Theory]
    [InlineData("rp7", 7, true)]
    [InlineData("bl_7", 7, true)]
    [InlineData("rp8", 7, false)]
    [InlineData("jkr1", 0, true)]
    public void Result_screen_wild_card_test(string code, int wildRank, bool expected) =>
        Assert.Equal(expected, new PlainHand { wildcardrank = wildRank }.handlewildcardforresult(code));
}
