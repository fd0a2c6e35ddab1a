using System.Globalization;

namespace Client.Games.Aviator;

/// <summary>
/// The multiplier ramp of a flight: from 1 at take-off to the round's final multiplier when the
/// flight time is over, straight in time, rounded to two decimals with halves to the even
/// neighbour.
/// </summary>
public static class AviatorRamp
{
    /// <summary>The multiplier after <paramref name="elapsed"/> seconds of a flight of <paramref name="flightSeconds"/> towards <paramref name="finalMultiplier"/>.</summary>
    public static double Value(double elapsed, double finalMultiplier, double flightSeconds)
    {
        var share = flightSeconds > 0 ? Math.Clamp(elapsed / flightSeconds, 0, 1) : 1;
        return Round(1 + (finalMultiplier - 1) * share);
    }

    /// <summary>Two decimals, halves to even (112.5 hundredths give 1.12).</summary>
    public static double Round(double value) => Math.Round(value * 100, MidpointRounding.ToEven) / 100;

    /// <summary>The multiplier line: two decimals and "x" (1.05x).</summary>
    public static string Caption(double value) => value.ToString("F2", CultureInfo.InvariantCulture) + "x";

    /// <summary>A live win: the multiplier times the stake with one decimal (150.0).</summary>
    public static string LiveWin(double value, int stake) =>
        ((decimal)value * stake).ToString("F1", CultureInfo.InvariantCulture);

    /// <summary>The multiplier as the cash-out request sends it: decimal text with a "." whatever the culture.</summary>
    public static string WireText(double value) => ((decimal)Round(value)).ToString(CultureInfo.InvariantCulture);
}
