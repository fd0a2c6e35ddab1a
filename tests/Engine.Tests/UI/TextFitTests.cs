/*
 * Covers cutting text to a width with an ellipsis, first through TextFit.Ellipsize directly and
 * then through a Text widget in ellipsis mode. Widths are measured with the same font and size as
 * the cut, so the limits follow the metrics in use instead of fixed numbers. The widget tests
 * compare ShownText with the recorded draw call, or change the spacing or font and read it again.
 * Devices.Renderer and Font.Metrics are static, so the tests that replace them put them back in a
 * finally block.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Platform;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class TextFitTests
{
    private static readonly Font Face = Font.Default;
    /// <summary>
    /// Size 20 and no spacing match the arguments given to Ellipsize in these tests; a different
    /// size here would make the limits meaningless.
    /// </summary>
    private static float Width(string text) => Face.Measure(text, 20).X;

    [Theory]
    [InlineData("Asha", 200, "Asha")]                      // fits: unchanged
    [InlineData("", 10, "")]
    [InlineData("Abcdefghijklmnopqrstuvwxyz", 0, "Abcdefghijklmnopqrstuvwxyz")] // no box width: left alone
    [InlineData("Abcdefghijklmnopqrstuvwxyz", 3, "\u2026")] // not even one letter fits
    [InlineData("two\nlines", 500, "two lines")]           // one line always
    public void Ellipsize_keeps_what_fits_and_stays_on_one_line(string text, float width, string expected) =>
        Assert.Equal(expected, TextFit.Ellipsize(text, Face, 20, 0, width));

    [Fact]
    public void A_long_name_is_cut_at_the_widest_start_that_fits_with_the_ellipsis()
    {
        const string name = "Venkataraghavan Subramaniam Iyer";
        // The half unit leaves room for rounding but is too little for one more letter.
        var width = Width("Venkataraghavan Sub\u2026") + 0.5f;
        var cut = TextFit.Ellipsize(name, Face, 20, 0, width);
        Assert.Equal("Venkataraghavan Sub\u2026", cut);
        Assert.True(Width(cut) <= width);
        // a cut that lands after a space drops the space before the ellipsis
        Assert.Equal("Venkataraghavan\u2026", TextFit.Ellipsize(name, Face, 20, 0, Width("Venkataraghavan S") - 0.1f));
    }

    [Fact]
    public void A_cut_never_splits_a_character_made_of_two_code_units()
    {
        var text = "ab\U0001F600\U0001F600\U0001F600cd";
        // The loop stays below the full width, so the text has to be cut at each step, and small
        // steps move the cut across the pairs.
        for (var w = 10f; w < Width(text); w += 2)
        {
            var cut = TextFit.Ellipsize(text, Face, 20, 0, w);
            // The last unit is the ellipsis, so the one before it is the last kept; a high
            // surrogate there would have lost its other half. The length test covers a result that
            // is the ellipsis alone.
            Assert.False(cut.Length > 1 && char.IsHighSurrogate(cut[^2]), $"split pair at width {w}: {cut}");
        }
    }

    [Fact]
    public void A_text_widget_in_ellipsis_mode_draws_the_cut_text_inside_its_box()
    {
        using var s = new UiTestScene();
        var renderer = new RecordingRenderer(1280, 720);
        Devices.Renderer = renderer;
        try
        {
            var canvas = s.Canvas();
            var label = UiTestScene.Rect(canvas, "Name", new Vector2(120, 30), default, typeof(Text)).GameObject.GetComponent<Text>()!;
            label.FontSize = 20;
            label.HorizontalOverflow = OverflowMode.Ellipsis;
            label.Value = "Venkataraghavan Subramaniam";
            s.Host.Step();
            var drawn = renderer.Calls.Single(c => c.Call == "text");
            Assert.EndsWith("\u2026", drawn.Text);
            Assert.Equal(label.ShownText, drawn.Text);
            Assert.True(Width(drawn.Text!) <= 120);

            // a shorter value is drawn whole on the next frame
            label.Value = "Asha";
            // Single fails on two matches, so the first frame's text call has to be removed.
            renderer.Calls.Clear();
            s.Host.Step();
            Assert.Equal("Asha", renderer.Calls.Single(c => c.Call == "text").Text);
        }
        finally { Devices.Renderer = null; }
    }

    [Fact]
    public void A_label_is_fitted_again_when_its_spacing_or_font_changes_though_its_text_and_box_do_not()
    {
        using var s = new UiTestScene();
        var canvas = s.Canvas();
        // The box is just 2 units wider than the text, so a small increase in spacing is enough to
        // overflow it.
        var label = UiTestScene.Rect(canvas, "Name", new Vector2(Width("Asha Verma") + 2, 30), default, typeof(Text)).GameObject.GetComponent<Text>()!;
        label.FontSize = 20;
        label.HorizontalOverflow = OverflowMode.Ellipsis;
        label.Value = "Asha Verma";
        s.Host.Step();
        Assert.Equal("Asha Verma", label.ShownText);

        // wider letters no longer fit the same box
        label.Spacing = 4;
        // ShownText is read with no frame stepped in between, so the new spacing has to take
        // effect without one.
        Assert.EndsWith("\u2026", label.ShownText);
        label.Spacing = 0;
        Assert.Equal("Asha Verma", label.ShownText);

        // a face measured wider is fitted with its own measure
        var wide = new Font("Wide");
        var metrics = Font.Metrics;
        // Doubles the measured width for the new font alone, so the name needs about twice the box
        // while its text, size and box stay the same.
        Font.Metrics = new WideMetrics(metrics, wide);
        try
        {
            label.Font = wide;
            Assert.EndsWith("\u2026", label.ShownText);
        }
        finally { Font.Metrics = metrics; }
    }

    /// <summary>
    /// Compares by reference, so another Font object with the same name would keep its normal
    /// width. Height is left as it was.
    /// </summary>
    private sealed class WideMetrics(IFontMetrics inner, Font wide) : IFontMetrics
    {
        public Vector2 Measure(Font font, string text, float size, float spacing = 0) =>
            inner.Measure(font, text, size, spacing) * (ReferenceEquals(font, wide) ? new Vector2(2, 1) : Vector2.One);
    }
}
