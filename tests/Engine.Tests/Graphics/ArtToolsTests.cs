/*
 * Checks drawing and sound synthesis by probing the output: chosen pixels of a PixelCanvas and
 * samples from a SoundSynth. No stored pictures or recordings are needed, because the expected
 * values follow from the geometry, the blend formula or the sample rate. Pixel rows count down
 * from the top, on the canvas as well as in the texture made from it. Envelope is tested through
 * the synth and also directly at chosen times.
 */
using System.Numerics;
using Engine.Art;
using Engine.Audio;
using Engine.Graphics;

namespace Engine.Tests.Graphics;

public class ArtToolsTests
{
    [Fact]
    public void Shapes_fill_inside_leave_outside_clear_and_smooth_their_edges()
    {
        var c = new PixelCanvas(40, 20);
        c.FillRoundedRect(new RectF(0, 0, 20, 20), 8, Color.Red);
        // The right edge lies at 30 + 6.3 = 36.3, so pixel 36 is partly covered, while pixel (30,
        // 2) lies more than 7 from the centre and stays clear.
        c.FillCircle(new Vector2(30, 10), 6.3f, Color.Blue);

        Assert.Equal(Color.Red, c.GetPixel(10, 10));
        Assert.Equal(0f, c.GetPixel(0, 0).A);            // rounded corner
        Assert.Equal(1f, c.GetPixel(0, 10).A);           // straight edge
        Assert.Equal(Color.Blue, c.GetPixel(30, 10));
        Assert.Equal(0f, c.GetPixel(30, 2).A);
        var edge = c.GetPixel(36, 10);                   // the circle's edge crosses this pixel
        Assert.InRange(edge.A, 0.01f, 0.99f);
    }

    [Fact]
    public void Blending_mixes_a_half_transparent_colour_over_what_is_there()
    {
        var c = new PixelCanvas(2, 2);
        c.Clear(Color.White);
        c.FillRect(new RectF(0, 0, 2, 2), new Color(0, 0, 0, 0.5f));
        var p = c.GetPixel(1, 1);
        // Black at half alpha over white gives 0 * 0.5 + 1 * 0.5 = 0.5, and the opaque background
        // keeps alpha at 1.
        Assert.Equal(0.5f, p.R, 3);
        Assert.Equal(1f, p.A, 3);
    }

    [Fact]
    public void Polygons_and_text_land_where_asked_and_row_zero_stays_on_top()
    {
        var c = new PixelCanvas(30, 30);
        // The slanted edge runs along x + y = 30, so (3, 3) is well inside and (27, 27) well
        // outside.
        c.FillPolygon([new Vector2(0, 0), new Vector2(30, 0), new Vector2(0, 30)], Color.Green); // top-left half
        Assert.Equal(Color.Green, c.GetPixel(3, 3));
        Assert.Equal(0f, c.GetPixel(27, 27).A);

        // A vertical flip here would move both probes onto the slanted edge, where neither
        // expected value holds.
        var t = c.ToTexture("tri");
        Assert.Equal(Color.Green, t.GetPixel(3, 3));
        Assert.Equal(0f, t.GetPixel(27, 27).A);

        var text = new PixelCanvas(40, 10);
        text.DrawText("1", 0, 0, 1, Color.White);
        // "1": top row has the dot at column 2, bottom row columns 1-3
        Assert.True(text.GetPixel(2, 0).A > 0.5f);
        Assert.True(text.GetPixel(0, 0).A < 0.5f);
        Assert.True(text.GetPixel(1, 6).A > 0.5f && text.GetPixel(3, 6).A > 0.5f);
        Assert.Equal(new Vector2(11, 7), BitmapFont.Measure("10", 1));
    }

    [Fact]
    public void A_tone_has_its_frequency_and_its_envelope_ends_silent()
    {
        var s = new SoundSynth(8000).Tone(0, 0.5f, 200, 0.8f, new Envelope(0.01f, 0.01f, 1f, 0.05f));
        var samples = s.Samples.ToArray();
        // 8000 samples a second for 0.5 s.
        Assert.Equal(4000, samples.Length);
        var crossings = 0;
        // Counts upward zero crossings, one per cycle, so about 75 are due. Sample 3000 is at
        // 0.375 s, before the release starts at 0.45 s.
        for (var i = 1; i < 3000; i++) if (samples[i - 1] < 0 && samples[i] >= 0) crossings++;
        Assert.InRange(crossings, 73, 76); // 200 Hz over 0.375 s
        Assert.True(MathF.Abs(samples[^1]) < 0.02f);
        Assert.True(samples.Max() <= 0.8f + 1e-4f);
    }

    [Fact]
    public void Sounds_are_repeatable_and_become_clips_and_wav_files()
    {
        // Builds a new synth on every call, so equal arrays show that the noise itself repeats.
        SoundSynth Make() => new SoundSynth(11025).Noise(0, 0.2f, 0.5f, Envelope.Pluck).Chord(0.1f, 0.2f, [440f, 550f], 0.5f, Envelope.Organ).Normalize(0.5f);
        var a = Make().Samples.ToArray();
        Assert.Equal(a, Make().Samples.ToArray());
        Assert.Equal(0.5f, a.Max(MathF.Abs), 3);
        var clip = AudioClip.Load(Make().ToWav(), "x");
        Assert.Equal((1, 11025, a.Length), (clip.Channels, clip.SampleRate, clip.Frames));
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.05f, 1f, 0.5f)]   // half-way up the attack
    [InlineData(0.5f, 1f, 0.6f)]    // sustaining
    [InlineData(1f, 1f, 0f)]        // end of release
    [InlineData(0.05f, 0.1f, 0.5f)] // a note shorter than attack + release
    public void Envelope_levels(float t, float length, float expected) =>
        Assert.Equal(expected, new Envelope(0.1f, 0.1f, 0.6f, 0.2f).At(t, length), 2);
}
