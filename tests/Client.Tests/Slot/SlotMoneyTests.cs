/*
 * Tests how a money amount becomes a whole number of line units, one unit being stake divided by
 * lines, and how the board search uses that number. LineStake is tested directly, and the machine
 * by draining its fill routine. Amounts far beyond any board must end quickly, so those calls run
 * under a time limit.
 */
using Client.Games.Slot;
using Sym = Client.Games.Slot.SlotCombinationCalculation.Symbol;

namespace Client.Tests.Slot;

/// <summary>Amounts in cents and amounts no board can pay.</summary>
public class SlotMoneyTests
{
    private static T WithinSeconds<T>(Func<T> work, int seconds = 20)
    {
        var task = Task.Run(work);
        // On a timeout only the test fails; the task is not cancelled and may go on running in the
        // background.
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), "the computation does not end");
        return task.Result;
    }

    /// <summary>
    /// Even the smallest, 1e17, would need 9e16 units of 10/9, and it already gets the capped
    /// count.
    /// </summary>
    public static TheoryData<decimal> HugeAmounts => new() { 1e17m, 4.7e18m, 1e25m, 7.9e28m, decimal.MaxValue };

    [Theory]
    [MemberData(nameof(HugeAmounts))]
    public void A_huge_amount_gets_its_unit_count_at_once(decimal amount)
    {
        var (units, exact) = WithinSeconds(() => new LineStake(10, 9).UnitsAtMost(amount));
        Assert.Equal(LineStake.MaxUnits, units);
        Assert.False(exact);
        // The capped count pays less than the amount, which is why it is also reported as not
        // exact.
        Assert.Equal(-1, new LineStake(10, 9).Compare(units, amount));
    }

    [Theory]
    [MemberData(nameof(HugeAmounts))]
    public void A_huge_amount_ends_as_an_unreachable_one_does(decimal amount)
    {
        var m = SlotFixture.Create(mainLogic.BoardLayout.Layout3x5, bet: 10);
        m.SpinWinTotal = 0;
        // The first argument is the win as a multiple of the bet of 10, the second the win itself.
        int frames = WithinSeconds(() => SlotFixture.Drain(m.fillReelsResultImages(amount / 10, amount, false)));
        // A single frame shows that the routine gives up straight away instead of searching over
        // many frames.
        Assert.Equal(1, frames);
        Assert.True(m.boardFound);
        Assert.StartsWith("No Combination found", m.resultSummary!.Value);
        Assert.Equal(0m, m.SpinWinTotal);
        Assert.False(m.AnyLineWins(m.ShownBoard));
    }

    /// <summary>
    /// The count is the largest whose pay, rounded to cents, does not exceed the amount. For 6.66
    /// at 10/9, six units round to 6.67 and are too much, so five (5.56) remain, not exact. A
    /// negative amount gives zero units, also not exact.
    /// </summary>
    [Theory]
    // stake, lines, amount → units, exact
    [InlineData(10, 9, "3.33", 3, true)]     // 3.333… rounds to 3.33
    [InlineData(10, 9, "3.34", 3, false)]
    [InlineData(10, 9, "3.32", 2, false)]    // 3.333… would round above it
    [InlineData(10, 9, "6.67", 6, true)]     // 6.666… rounds up to 6.67
    [InlineData(10, 9, "6.66", 5, false)]
    [InlineData(1, 8, "0.13", 1, true)]      // 0.125 rounds half away from zero
    [InlineData(9, 9, "5", 5, true)]
    [InlineData(9, 9, "0", 0, true)]
    [InlineData(9, 9, "-2", 0, false)]
    public void Units_are_counted_against_the_amount_in_cents(int stake, int lines, string amount, long units, bool exact)
    {
        var money = decimal.Parse(amount, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal((units, exact), new LineStake(stake, lines).UnitsAtMost(money));
    }

    [Fact]
    public void A_line_paying_a_fraction_of_a_cent_reaches_the_servers_rounded_amount()
    {
        // Bet 10 over 9 lines: one x3 line pays 3.333…, which the server sends as 3.33.
        var m = SlotFixture.Create(mainLogic.BoardLayout.Layout3x5, [new Sym(0, 3, 3)], bet: 10);
        m.SpinWinTotal = 0;
        SlotFixture.Drain(m.fillReelsResultImages(3.33m / 10, 3.33m, false));
        // The table holds one symbol with one pay, so three units can only mean one line, found at
        // the first attempt.
        Assert.Equal(1, m.LastCombinationsTried);
        Assert.Equal(30m / 9, m.FinalPayout);
        Assert.Equal(30m / 9, m.CheckWinningLines(m.ShownBoard));
        // The total equals the server's amount only after rounding; the payout itself keeps its
        // full fraction.
        Assert.Equal(3.33m, SlotMoney.Cents(m.SpinWinTotal));
        Assert.Single(m.fillLinesIndex);
    }
}
