/*
 * Checks QR pictures from two sides: an independent decoder must read the text back, and the
 * pixels must agree with the module matrix they were drawn from. The decoder alone would not pin
 * down the block size or the row order, so the matrix tests look at single pixels.
 */
using Client.Core.Utilities;
using Engine;
using QRCodeData = QRCoder.QRCodeData;
using ZXing;
using ZXing.Common;
using ZXing.QrCode;

namespace Client.Tests.Utilities;

public sealed class QRCodeHelperTests
{
    /// <summary>
    /// Returns null when the decoder finds no symbol, so a bad picture fails the comparison of
    /// texts. The PURE_BARCODE hint suits a clean, unrotated rendering and skips the search used
    /// for photographs.
    /// </summary>
    private static string? Decode(Engine.Graphics.Texture texture)
    {
        var source = new RGBLuminanceSource(texture.Pixels, texture.Width, texture.Height, RGBLuminanceSource.BitmapFormat.RGBA32);
        var hints = new Dictionary<DecodeHintType, object> { [DecodeHintType.PURE_BARCODE] = true };
        return new QRCodeReader().decode(new BinaryBitmap(new HybridBinarizer(source)), hints)?.Text;
    }

    [Theory]
    [InlineData("TQ7dh3Jx9VtWq4Xb2Lk8RmN5pYc6Hs1Ge")]
    [InlineData("bitcoin:bc1qxy2kgdygjrsqtzq2n0yrf2493p83kkfjhx0wlh?amount=0.015")]
    public void The_picture_of_a_text_decodes_back_to_the_text(string text)
    {
        var texture = QRCodeHelper.GetQRCodeAsTexture2D(text);
        Assert.Equal(text, Decode(texture));
    }

    [Fact]
    public void Matrix_row_zero_is_the_top_row_and_each_module_takes_a_block_of_pixels()
    {
        using var data = QRCodeHelper.Encode("row order");
        var texture = QRCodeHelper.GetQRCodeAsTexture2D(data, 20);
        var m = data.ModuleMatrix;
        Assert.Equal(m.Count * 20, texture.Width);
        Assert.Equal(texture.Width, texture.Height);
        // the finder patterns sit top-left, top-right and bottom-left of the symbol as shown
        var first = 4; // after the quiet zone
        // The mirror of index 4: in a matrix of 29 modules the indices run to 28, and 28 - 4 = 24
        // is the last module before the quiet zone.
        var last = m.Count - 5;
        // Samples the middle of a module's block: module 4 covers pixels 80 to 99, and the sample
        // is taken at 90.
        Color At(int mx, int my) => texture.GetPixel(mx * 20 + 10, my * 20 + 10);
        Assert.Equal(Color.Black, At(first, first));
        Assert.Equal(Color.Black, At(last, first));
        Assert.Equal(Color.Black, At(first, last));
        for (var y = 0; y < m.Count; y++)
        for (var x = 0; x < m.Count; x++)
        {
            // Testing the first and the last pixel of each 20-pixel block catches a picture that
            // is shifted by one pixel or has gaps between modules.
            var expected = m[y][x] ? Color.Black : Color.White;
            Assert.Equal(expected, texture.GetPixel(x * 20, y * 20));
            Assert.Equal(expected, texture.GetPixel(x * 20 + 19, y * 20 + 19));
        }
    }

    [Fact]
    public void A_matrix_of_25_modules_at_20_pixels_makes_a_500_pixel_square()
    {
        // Version 2 has 21 + 4 = 25 modules a side. The matrix is built without any text or quiet
        // zone, so its modules are all light and the last pixel is white.
        using var data = new QRCodeData(2);
        Assert.Equal(25, data.ModuleMatrix.Count);
        var texture = QRCodeHelper.GetQRCodeAsTexture2D(data, 20);
        Assert.Equal((500, 500), (texture.Width, texture.Height));
        Assert.Equal(Color.White, texture.GetPixel(499, 499));
    }
}
