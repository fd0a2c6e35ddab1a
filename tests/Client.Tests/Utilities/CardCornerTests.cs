/*
 * Checks that the joker's corner picture cuts off no letter, by drawing the same letters on a
 * taller canvas and comparing the number of inked pixels.
 */
using Client.Core.Art;
using Engine;
using Engine.Art;

namespace Client.Tests.Utilities;

public sealed class CardCornerTests
{
    /// <summary>
    /// Counts the pixels with alpha above 0.1, so nearly transparent edge pixels do not affect the
    /// comparison.
    /// </summary>
    private static int Ink(PixelCanvas c)
    {
        var n = 0;
        for (var y = 0; y < c.Height; y++)
        for (var x = 0; x < c.Width; x++)
            if (c.GetPixel(x, y).A > 0.1f) n++;
        return n;
    }

    [Fact]
    public void Every_letter_of_the_joker_corner_is_drawn_whole()
    {
        var corner = CardArt.JokerCorner(Color.Black);
        // the same letters at the same places on a strip with room to spare
        var roomy = new PixelCanvas(corner.Width, 200);
        // The start at 4, the centre at x 10 and the offset of 5 have to match the layout of the
        // corner itself, or the counts differ without any clipping.
        var y = 4f;
        foreach (var ch in "JOKER")
        {
            roomy.DrawTextCentered(ch.ToString(), 10, y + 5, CardArt.JokerLetterScale, Color.Black);
            y += CardArt.JokerLetterStep;
        }
        Assert.Equal(Ink(roomy), Ink(corner));
    }
}
