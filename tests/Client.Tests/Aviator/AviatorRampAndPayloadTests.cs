/*
 * Checks the parts of the Aviator game that need no running table: the multiplier ramp and its
 * texts, the reading of a take-off payload, and the picking of an avatar for a history row. The
 * calls go straight to static members, so no scene or connection is opened. Two tests change
 * shared state, the current culture and the static Picker, and put it back in a finally block so
 * that later tests do not inherit it.
 */
using System.Globalization;
using Client.Games.Aviator;
using Engine.Graphics;

namespace Client.Tests.Aviator;

public class AviatorRampAndPayloadTests
{
    /// <summary>
    /// The expected values fit 1 + (final - 1) * elapsed / sec, rounded to hundredths: 3 s of 7
    /// towards 11 gives 1 + 10 * 3 / 7 = 5.2857, so 5.29. Halves go to the even digit: 1.125
    /// becomes 1.12 and 1.375 becomes 1.38.
    /// </summary>
    [Theory]
    [InlineData(0.0, 2.0, 10.0, 1.00)]
    [InlineData(5.0, 2.0, 10.0, 1.50)]
    [InlineData(10.0, 2.0, 10.0, 2.00)]
    [InlineData(14.0, 2.0, 10.0, 2.00)]   // clamped at the final multiplier
    [InlineData(5.0, 1.25, 10.0, 1.12)]   // 112.5 hundredths: the even neighbour
    [InlineData(5.0, 1.75, 10.0, 1.38)]   // 137.5 hundredths: the even neighbour
    [InlineData(3.0, 11.0, 7.0, 5.29)]    // 5.2857...
    [InlineData(1.0, 2.0, 0.0, 2.00)]     // no flight time: straight to the end
    public void The_ramp_is_a_function_of_elapsed_time_final_multiplier_and_flight_time(double elapsed, double final, double sec, double expected) =>
        Assert.Equal(expected, AviatorRamp.Value(elapsed, final, sec), 10);

    [Fact]
    public void Texts_of_the_ramp_use_a_point_whatever_the_culture()
    {
        var previous = CultureInfo.CurrentCulture;
        // a culture with a decimal comma (the test host runs in invariant globalization mode)
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        try
        {
            Assert.Equal("1.05x", AviatorRamp.Caption(1.05));
            Assert.Equal("150.0", AviatorRamp.LiveWin(1.5, 100));
            // 1.53f widened to a double is 1.5299999..., so printing it unrounded as a double
            // would send a long tail instead of 1.53.
            Assert.Equal("1.53", AviatorRamp.WireText(1.53f));
            Assert.Equal("2", AviatorRamp.WireText(2f));
        }
        finally { CultureInfo.CurrentCulture = previous; }
    }

    [Theory]
    [InlineData("""{"time":2.5,"game_id":77,"sec":12}""", 2.5f, 77f, 12f)]
    [InlineData("""{"time":"3.25","game_id":"78","sec":"9.5"}""", 3.25f, 78f, 9.5f)]
    [InlineData("""{"time":"abc","game_id":12.5,"sec":true}""", 0f, 0f, 0f)]   // not numbers: 0, as the server's own client reads them
    [InlineData("""{"sec":0,"game_id":1,"time":1}""", 1f, 1f, 0f)]
    public void A_take_off_reads_its_numbers_from_numbers_or_numeric_text(string payload, float time, float id, float sec)
    {
        // The reader's own error text is the assertion message, so a failing row says why its
        // payload was refused.
        Assert.True(AviatorGamePayload.TryRead(payload, out var data, out var error), error);
        Assert.Equal((time, id, sec), (data.time, data.game_id, data.sec));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2,3]")]
    [InlineData("\"Game\"")]
    [InlineData("""{"time":2,"game_id":1}""")]              // no flight time
    [InlineData("""{"game_id":1,"sec":5}""")]               // no multiplier
    [InlineData("""{"time":"NaN","game_id":1,"sec":5}""")]
    [InlineData("""{"time":2,"game_id":1,"sec":"Infinity"}""")]
    [InlineData("""{"time":2,"game_id":1,"sec":1e400}""")]
    [InlineData("""{"time":2,"game_id":1,"sec":1e300}""")]  // finite for a double, not for the record's float
    [InlineData("""{"time":2,"game_id":1,"sec":-3}""")]
    [InlineData("""{"time":-2,"game_id":1,"sec":3}""")]
    [InlineData("""{"time":2,"game_id":-1,"sec":3}""")]
    public void A_take_off_without_usable_numbers_is_refused(string payload)
    {
        Assert.False(AviatorGamePayload.TryRead(payload, out _, out var error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Avatars_are_picked_among_all_but_the_last_and_only_among_those_with_a_picture()
    {
        Sprite S(string n) => Sprite.Create(new Texture(1, 1, n), n);
        var a = S("a");
        var b = S("b");
        var c = S("c");
        AviatorAllHistoryRow.Picker = new Random(3);
        try
        {
            // 200 draws between two candidates make it practically certain that both turn up, and
            // the fixed seed makes the run repeatable. c stands last in the list, so it must be
            // missing from the set.
            var seen = Enumerable.Range(0, 200).Select(_ => AviatorAllHistoryRow.PickAvatar([a, b, c])).ToHashSet();
            Assert.Equal([a, b], seen.OrderBy(s => s!.Name));
            // A list of one is the exception to leaving out the last: its entry is used. With
            // [null, null, c] the exception does not apply, so c stays excluded and the result is
            // null.
            Assert.Same(a, AviatorAllHistoryRow.PickAvatar([a]));
            Assert.Same(b, AviatorAllHistoryRow.PickAvatar([null, b, c]));
            Assert.Null(AviatorAllHistoryRow.PickAvatar([null, null, c]));
            Assert.Null(AviatorAllHistoryRow.PickAvatar([null]));
            Assert.Null(AviatorAllHistoryRow.PickAvatar([]));
            Assert.Null(AviatorAllHistoryRow.PickAvatar(null));
        }
        finally { AviatorAllHistoryRow.Picker = Random.Shared; }
    }
}
