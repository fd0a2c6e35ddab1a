/*
 * Pins how a card code string is read: the first two characters are the suit, the rest is the rank
 * text, and CardCode turns these into a rank, a sort position and points. The tests call it
 * directly, with no host or scene.
 */
using Client.Games.PointRummy;

namespace Client.Tests.PointRummy;

public class CardCodeTests
{
    /// <summary>
    /// The four known suits sort as rp 0, bl 1, rs 2, bp 3, and anything else gets 4. An unmatched
    /// rank text gives 0, so "jkr1" reads as suit "jk" with rank text "r1" and rank 0.
    /// </summary>
    [Theory]
    [InlineData("rp10", 10, 0, "rp")]
    [InlineData("rp_10", 10, 0, "rp")]
    // Upper case is an unknown suit, but the rank text "10" still matches exactly.
    [InlineData("RP10", 10, 4, "RP")]
    [InlineData("RPA", 0, 4, "RP")]
    [InlineData("bla", 1, 1, "bl")]
    [InlineData("rsj", 11, 2, "rs")]
    [InlineData("rsq", 12, 2, "rs")]
    [InlineData("bpk", 13, 3, "bp")]
    [InlineData("rp1", 0, 0, "rp")]
    [InlineData("zz7", 7, 4, "zz")]
    [InlineData("jkr1", 0, 4, "jk")]
    [InlineData("joker", 0, 4, "jo")]
    [InlineData("r", 0, 4, "r")]
    [InlineData("", 0, 4, "")]
    public void Code_parts_are_read_exactly(string code, int rank, int sortPosition, string suit)
    {
        Assert.Equal(rank, CardCode.Rank(code));
        Assert.Equal(sortPosition, CardCode.SuitPosition(code));
        Assert.Equal(suit, CardCode.Suit(code));
    }

    [Theory]
    [InlineData("rp10", "rp", "10")]
    [InlineData("rp", "rp", "")]
    [InlineData("r", "r", "")]
    [InlineData("", "", "")]
    public void SplitString_gives_first_two_characters_and_the_rest(string text, string head, string rest) =>
        Assert.Equal([head, rest], CardCode.SplitString(text));

    [Fact]
    public void Underscore_is_ignored_for_rank_and_order_but_not_for_the_plain_suit()
    {
        Assert.Equal(5, CardCode.Rank("b_l5"));
        Assert.Equal(1, CardCode.SuitPosition("b_l5"));
        Assert.Equal("b_", CardCode.Suit("b_l5"));
        Assert.Equal("bl", CardCode.SuitWithoutUnderscores("b_l5"));
    }

    /// <summary>
    /// An ace scores 10, face cards stop at 10, and rank 0 scores nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 2)]
    [InlineData(9, 9)]
    [InlineData(10, 10)]
    [InlineData(13, 10)]
    [InlineData(0, 0)]
    public void Points_by_rank(int rank, int points) => Assert.Equal(points, CardCode.PointsOfRank(rank));
}
