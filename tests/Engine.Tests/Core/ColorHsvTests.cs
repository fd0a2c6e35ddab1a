/*
 * Checks the conversion between HSV and RGB, with hue, saturation and value given as fractions
 * from 0 to 1. Fixed pairs pin HSVToRGB, a round trip then holds RGBToHSV against it, and random
 * colours are converted back to see that they kept to the requested ranges. The generators are
 * seeded, so a failure repeats on the next run.
 */
namespace Engine.Tests.Core;

public class ColorHsvTests
{
    /// <summary>
    /// Hue 0.75 is 4.5 sixths of the circle, halfway from blue to magenta, so at value 0.5 red is
    /// half of that, 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f / 3, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(2f / 3, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(1f / 6, 1f, 1f, 1f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 0.8f, 0.4f, 0.8f, 0.8f)]
    [InlineData(0.75f, 1f, 0.5f, 0.25f, 0f, 0.5f)]
    [InlineData(1f, 1f, 1f, 1f, 0f, 0f)]     // hue wraps
    [InlineData(0.3f, 0f, 0.6f, 0.6f, 0.6f, 0.6f)]  // no saturation: grey
    public void Hue_saturation_and_value_give_the_expected_colour(float h, float s, float v, float r, float g, float b)
    {
        var c = Color.HSVToRGB(h, s, v, 0.5f);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(0.5f, c.A);
    }

    [Fact]
    public void Colours_go_to_hsv_and_back()
    {
        var rng = new Random(3);
        for (int i = 0; i < 200; i++)
        {
            var c = new Color((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble());
            var (h, s, v) = Color.RGBToHSV(c);
            Assert.InRange(h, 0f, 1f);
            var back = Color.HSVToRGB(h, s, v);
            Assert.InRange(back.R - c.R, -1e-4f, 1e-4f);
            Assert.InRange(back.G - c.G, -1e-4f, 1e-4f);
            Assert.InRange(back.B - c.B, -1e-4f, 1e-4f);
        }
    }

    [Fact]
    public void Random_colours_stay_in_their_ranges_and_follow_the_seed()
    {
        var a = new Random(9);
        var b = new Random(9);
        for (int i = 0; i < 200; i++)
        {
            var c = Color.RandomHSV(a, 0f, 1f, 0.7f, 1f, 0.8f, 1f);
            // Exact equality needs both generators to be drawn from equally often and in the same
            // order.
            Assert.Equal(c, Color.RandomHSV(b, 0f, 1f, 0.7f, 1f, 0.8f, 1f));
            var (_, s, v) = Color.RGBToHSV(c);
            Assert.InRange(s, 0.7f - 1e-4f, 1f + 1e-4f);
            Assert.InRange(v, 0.8f - 1e-4f, 1f + 1e-4f);
            Assert.Equal(1f, c.A);
        }
    }
}
