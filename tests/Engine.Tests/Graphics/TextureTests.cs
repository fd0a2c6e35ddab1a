/*
 * Covers decoding, pixel access and change tracking in Texture, and the naming and bounds of
 * sprites cut from it. Pictures are encoded in memory, and probes at known positions confirm that
 * row 0 is the top. Bytes that are not a complete PNG or JPEG must end in InvalidDataException.
 * Edits made with SetPixel wait for Apply, which sets Dirty and raises Version, and MarkUploaded
 * clears the flag.
 */
using Engine.Graphics;
using StbImageWriteSharp;

namespace Engine.Tests.Graphics;

public class TextureTests
{
    private static readonly Color TopLeft = Color.FromBytes(255, 0, 0);
    private static readonly Color TopRight = Color.FromBytes(0, 255, 0);
    private static readonly Color BottomLeft = Color.FromBytes(0, 0, 255, 128);
    /// <summary>
    /// Fully transparent but not black, so a round trip that premultiplies or drops hidden colour
    /// would change its bytes.
    /// </summary>
    private static readonly Color BottomRight = Color.FromBytes(10, 20, 30, 0);

    private static Texture Quadrants()
    {
        // 3 wide, 2 high: each row is a distinct pair so a flip or a transposition shows
        return Texture.FromColors(3, 2, new[] { TopLeft, TopLeft, TopRight, BottomLeft, BottomLeft, BottomRight });
    }

    [Fact]
    public void Png_round_trip_keeps_every_pixel_and_row_zero_on_top()
    {
        var original = Quadrants();
        var png = original.EncodePng();
        Assert.True(Texture.LooksLikePicture(png));

        var back = Texture.Decode(png, "q");
        Assert.Equal((3, 2), (back.Width, back.Height));
        // PNG is lossless, so the bytes must match exactly, including colour under partial or zero
        // alpha.
        Assert.Equal(original.Pixels, back.Pixels);
        Assert.Equal(TopLeft, back.GetPixel(0, 0));
        Assert.Equal(TopRight, back.GetPixel(2, 0));
        Assert.Equal(BottomLeft, back.GetPixel(0, 1));
        // A decoded picture has not been uploaded yet, so it must start out marked for upload.
        Assert.True(back.Dirty);
    }

    [Fact]
    public void From_pixels_takes_the_first_bytes_as_the_top_row()
    {
        var rgba = new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }; // 1 wide, 2 high
        var t = Texture.FromPixels(1, 2, rgba);
        Assert.Equal(Color.FromBytes(1, 2, 3, 4), t.GetPixel(0, 0));
        rgba[0] = 99; // copied, not aliased
        Assert.Equal(1, t.Pixels[0]);
        // 2 x 2 pixels need 16 bytes and the array has 8.
        Assert.Throws<ArgumentException>(() => Texture.FromPixels(2, 2, rgba));
        // Rows run from 0 to 1, so 2 is the first index out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(0, 2));
    }

    [Fact]
    public void Jpeg_decodes_with_the_top_of_the_picture_in_row_zero()
    {
        // 16x16: red top half, blue bottom half
        var pixels = new byte[16 * 16 * 4];
        for (var y = 0; y < 16; y++)
        for (var x = 0; x < 16; x++)
        {
            // Four bytes per pixel, row by row: pixel (8, 13) starts at (13 * 16 + 8) * 4 = 864.
            var i = (y * 16 + x) * 4;
            pixels[i] = (byte)(y < 8 ? 255 : 0);
            pixels[i + 2] = (byte)(y < 8 ? 0 : 255);
            pixels[i + 3] = 255;
        }
        var t = Texture.Decode(Jpeg(pixels));
        Assert.Equal((16, 16), (t.Width, t.Height));
        // JPEG is lossy, so the probes stay away from the colour change at row 8 and are checked
        // against ranges.
        var top = t.GetPixel(8, 2);
        var bottom = t.GetPixel(8, 13);
        Assert.True(top.R > 0.8f && top.B < 0.2f, $"top {top}");
        Assert.True(bottom.B > 0.8f && bottom.R < 0.2f, $"bottom {bottom}");
        // JPEG carries no alpha, so decoded pixels must come out opaque.
        Assert.Equal(1f, top.A);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(new byte[] { 0x47, 0x49, 0x46, 0x38, 0x39, 0x61, 0, 0, 0, 0 })] // GIF: not accepted
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 })] // PNG signature, no image
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16, 0x4A })] // JPEG start, cut short
    public void Unreadable_bytes_fail_with_invalid_data(byte[] bytes)
    {
        // Both entry points get the same bytes: Decode throws, while TryDecode reports false and
        // leaves null.
        Assert.Throws<InvalidDataException>(() => Texture.Decode(bytes, "bad.png"));
        Assert.False(Texture.TryDecode(bytes, out var t));
        Assert.Null(t);
    }

    [Fact]
    public void Cut_off_downloads_fail_cleanly_instead_of_hanging()
    {
        var png = Quadrants().EncodePng();
        // Half the file still holds a valid signature, so the failure has to come from the
        // decoding and not from the format check.
        Assert.Throws<InvalidDataException>(() => Texture.Decode(png[..(png.Length / 2)]));

        var jpeg = Jpeg(new byte[16 * 16 * 4]);
        foreach (var cut in new[] { 4, 10, 20, 60, 120 })
            Assert.Throws<InvalidDataException>(() => Texture.Decode(jpeg[..cut]));
    }

    private static byte[] Jpeg(byte[] pixels)
    {
        using var stream = new MemoryStream();
        // Width and height are fixed at 16, so callers must pass 16 * 16 * 4 = 1024 bytes.
        new ImageWriter().WriteJpg(pixels, 16, 16, ColorComponents.RedGreenBlueAlpha, stream, 95);
        return stream.ToArray();
    }

    [Fact]
    public void Changes_bump_the_version_and_mark_the_texture_for_upload()
    {
        var t = new Texture(2, 2);
        // Clears the flag first, so that a Dirty seen below can come only from the edits.
        t.MarkUploaded();
        var v = t.Version;
        t.SetPixel(1, 1, Color.White);
        Assert.False(t.Dirty); // a pixel write alone waits for Apply
        t.Apply();
        Assert.True(t.Dirty);
        // SetPixel and Apply together raise the version by exactly one.
        Assert.Equal(v + 1, t.Version);
    }

    [Fact]
    public void Sprites_are_found_by_exact_name_and_must_lie_inside_their_texture()
    {
        var tex = new Texture(64, 32, "sheet");
        var registry = new SpriteRegistry();
        registry.Add(Sprite.Create(tex, new RectF(0, 0, 32, 32), new(0.5f, 0.5f), 100, "ha"));
        registry.Add(Sprite.Create(tex, new RectF(32, 0, 32, 32), new(0.5f, 0.5f), 100, "hk"));
        Assert.Equal(32, registry.Get("hk")!.Rect.X);
        Assert.Null(registry.Get("HK"));
        // 32 pixels at 100 pixels per unit make 0.32 units.
        Assert.Equal(new System.Numerics.Vector2(0.32f, 0.32f), registry.Get("ha")!.WorldSize);
        // The rectangle would end at 40 + 32 = 72, past the texture's width of 64.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(tex, new RectF(40, 0, 32, 32), new(0, 0), 100, "x"));
    }
}
