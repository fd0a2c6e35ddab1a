using System.Globalization;

namespace Client.Games.Slot;

/// <summary>
/// The stake of a spin spread over its paylines. A line's pay is a whole number of "units"
/// (the sum of table multipliers) times the bet per line, and the bet per line is
/// <see cref="Stake"/> / <see cref="Lines"/>, which is rarely a finite decimal (10 / 9). So money is
/// never compared through the rounded bet per line. Amounts from the server are money in cents: a
/// pay is compared with an amount once both are rounded to cents (<see cref="SlotMoney.Cents"/>), so a
/// pay of 3.333… reaches an amount of 3.33, which is what the server makes of that pay.
/// </summary>
public readonly record struct LineStake(int Stake, int Lines)
{
    /// <summary>The most units any answer carries: far above what a board can pay, far below overflow.</summary>
    public const long MaxUnits = 1L << 53;

    /// <summary>Whether any board can pay anything at this stake.</summary>
    public bool CanPay => Stake > 0 && Lines > 0;

    /// <summary>The bet per line, for display (0 when there are no paylines).</summary>
    public decimal PerLine => Lines > 0 ? (decimal)Stake / Lines : 0m;

    /// <summary>The money that <paramref name="units"/> multipliers pay, unrounded.</summary>
    public decimal Pay(long units) => Lines > 0 ? (decimal)units * Stake / Lines : 0m;

    /// <summary>The pay of <paramref name="units"/> rounded to cents.</summary>
    public decimal PayCents(long units) => SlotMoney.Cents(Pay(units));

    /// <summary>Sign of (pay of <paramref name="units"/>) − <paramref name="money"/>, both in cents.</summary>
    public int Compare(long units, decimal money) => PayCents(units).CompareTo(SlotMoney.Cents(money));

    /// <summary><paramref name="money"/> − pay of <paramref name="units"/>, both in cents.</summary>
    public decimal Shortfall(long units, decimal money) => SlotMoney.Cents(money) - PayCents(units);

    /// <summary>
    /// The most units whose pay does not exceed <paramref name="money"/> in cents (0 for amounts at or
    /// below 0; at most <see cref="MaxUnits"/>), and whether that pay is the amount exactly in cents.
    /// Computed directly, so any amount answers at once. Requires <see cref="CanPay"/>.
    /// </summary>
    public (long Units, bool Exact) UnitsAtMost(decimal money)
    {
        decimal cents = SlotMoney.Cents(money);
        if (!CanPay || cents <= 0) return (0, cents == 0);
        // A pay rounds to at most `cents` exactly when it is below cents + 0.005.
        decimal bound = cents + 0.005m;
        if (bound / Stake >= (decimal)MaxUnits / Lines) return (MaxUnits, false);
        long units = (long)decimal.Floor(bound * Lines / Stake);
        // The division may round in its last place; settle the answer on the exact test.
        while (units > 0 && PayCents(units) > cents) units--;
        while (units < MaxUnits && PayCents(units + 1) <= cents) units++;
        return (units, PayCents(units) == cents);
    }
}

/// <summary>Money as the server keeps it: cents, rounded half away from zero.</summary>
public static class SlotMoney
{
    /// <summary><paramref name="value"/> rounded to cents.</summary>
    public static decimal Cents(decimal value) => Math.Round(value, 2, MidpointRounding.AwayFromZero);

    /// <summary>A number's plain text without trailing zeros ("1234.5", "90"), invariant.</summary>
    public static string Text(decimal value) => value.ToString("0.############################", CultureInfo.InvariantCulture);
}

/// <summary>Invariant texts of amounts for logs and details.</summary>
internal static class SlotFormat
{
    /// <summary>An amount with at most six decimals and no trailing zeros ("11.111111", "5").</summary>
    public static string Money(decimal value) =>
        Math.Round(value, 6, MidpointRounding.AwayFromZero).ToString("0.######", CultureInfo.InvariantCulture);

    public static string F2(decimal value) => value.ToString("F2", CultureInfo.InvariantCulture);
}
