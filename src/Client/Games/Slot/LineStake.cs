using System.Globalization;

namespace Client.Games.Slot;

/// <summary>
/// The stake of a spin spread over its paylines. A line's pay is a whole number of "units"
/// (the sum of table multipliers) times the bet per line, and the bet per line is
/// <see cref="Stake"/> / <see cref="Lines"/>, which is rarely a finite decimal (10 / 9). So money is
/// never compared through the rounded bet per line: a pay of <c>u</c> units is compared with an
/// amount <c>m</c> as <c>u × Stake</c> against <c>m × Lines</c>, which is exact in decimal.
/// </summary>
public readonly record struct LineStake(int Stake, int Lines)
{
    /// <summary>Whether any board can pay anything at this stake.</summary>
    public bool CanPay => Stake > 0 && Lines > 0;

    /// <summary>The bet per line, for display (0 when there are no paylines).</summary>
    public decimal PerLine => Lines > 0 ? (decimal)Stake / Lines : 0m;

    /// <summary>The money that <paramref name="units"/> multipliers pay.</summary>
    public decimal Pay(long units) => Lines > 0 ? (decimal)units * Stake / Lines : 0m;

    /// <summary>Sign of (pay of <paramref name="units"/>) − <paramref name="money"/>, exactly.</summary>
    public int Compare(long units, decimal money) => ((decimal)units * Stake).CompareTo(money * Lines);

    /// <summary>(<paramref name="money"/> − pay of <paramref name="units"/>) × <see cref="Lines"/>, exactly.</summary>
    public decimal ShortfallTimesLines(long units, decimal money) => money * Lines - (decimal)units * Stake;

    /// <summary>
    /// The most units whose pay does not exceed <paramref name="money"/> (0 for amounts at or below 0),
    /// and whether that pay equals the amount exactly. Requires <see cref="CanPay"/>.
    /// </summary>
    public (long Units, bool Exact) UnitsAtMost(decimal money)
    {
        if (!CanPay || money <= 0) return (0, money == 0);
        decimal scaled = money * Lines;
        decimal quotient = decimal.Floor(scaled / Stake);
        long units = quotient >= long.MaxValue / 2 ? long.MaxValue / 2 : (long)quotient;
        // The division may round in its last place; settle the floor exactly.
        while (units > 0 && (decimal)units * Stake > scaled) units--;
        while ((decimal)(units + 1) * Stake <= scaled) units++;
        return (units, (decimal)units * Stake == scaled);
    }
}

/// <summary>Invariant texts of amounts for logs and details.</summary>
internal static class SlotFormat
{
    /// <summary>An amount with at most six decimals and no trailing zeros ("11.111111", "5").</summary>
    public static string Money(decimal value) =>
        Math.Round(value, 6, MidpointRounding.AwayFromZero).ToString("0.######", CultureInfo.InvariantCulture);

    public static string F2(decimal value) => value.ToString("F2", CultureInfo.InvariantCulture);
}
