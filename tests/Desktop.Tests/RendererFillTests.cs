using Backend;
using Engine.Graphics;

namespace Desktop.Tests;

/// <summary>When an opaque fill may be drawn as a clear: only when it covers every pixel drawing can reach.</summary>
public class RendererFillTests
{
    [Theory]
    // the window's background, exactly and with room to spare
    [InlineData(0f, 0f, 1280f, 720f, 0f, 0f, 1280f, 720f, true)]
    [InlineData(-4f, -4f, 1300f, 740f, 0f, 0f, 1280f, 720f, true)]
    // short of the last column or row, or starting one pixel in
    [InlineData(0f, 0f, 1279.5f, 720f, 0f, 0f, 1280f, 720f, false)]
    [InlineData(0f, 0f, 1280f, 719f, 0f, 0f, 1280f, 720f, false)]
    [InlineData(1f, 0f, 1279f, 720f, 0f, 0f, 1280f, 720f, false)]
    // a clip on fractional edges lets through the pixels it touches: the fill must reach them all
    [InlineData(100f, 50f, 300f, 200f, 100.5f, 50.5f, 299f, 199f, true)]
    [InlineData(100.5f, 50.5f, 299f, 199f, 100.5f, 50.5f, 299f, 199f, false)]
    // a fill inside a larger clip, and a clip that lets nothing through
    [InlineData(100f, 50f, 300f, 200f, 0f, 0f, 1280f, 720f, false)]
    [InlineData(0f, 0f, 1280f, 720f, 10f, 10f, 0f, 40f, false)]
    public void A_fill_covers_the_box_only_when_it_reaches_every_pixel_of_it(float x, float y, float w, float h, float cx, float cy, float cw, float ch, bool covers)
    {
        var box = RaylibRenderer.ScissorBox(new RectF(cx, cy, cw, ch));
        Assert.Equal(covers, RaylibRenderer.Covers(new RectF(x, y, w, h), box));
    }
}
