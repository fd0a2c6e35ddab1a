/*
 * Checks how ImageUtil downloads a picture and which names it is willing to request. The test
 * registers a reply with Picture, awaits the download on the host, and then looks at the sprite,
 * the log and the recorded requests. A refused or failed download is expected to give null and a
 * log entry, not an exception. The tests of GetSpriteFromFolderAsync cover the step before that,
 * where a folder address and a file name are joined.
 */
using Client.Core.Configurations;
using Client.Core.Utilities;
using Client.Tests.Core;
using Engine;
using Engine.Graphics;

namespace Client.Tests.Sprites;

public sealed class PictureDownloadTests : SpritesTest, IClassFixture<PeerFixture>
{
    public PictureDownloadTests(PeerFixture fixture) : base(fixture) { }

    private Sprite? Download(string url)
    {
        return Await(ImageUtil.GetSpriteFromURLAsync(url));
    }

    /// <summary>
    /// The case with status 404 carries a valid PNG, so the status alone must refuse it. The last
    /// column is a part of the log text that tells which check stopped the download.
    /// </summary>
    [Theory]
    [InlineData("png", 200, true, null)]
    [InlineData("jpeg", 200, true, null)]
    [InlineData("html", 200, false, "Failed to load texture from image data.")]
    [InlineData("empty", 200, false, "Download failed: the reply has no body")]
    [InlineData("png", 404, false, "Download failed: 404")]
    [InlineData("oversized", 200, false, "larger than the limit of 10485760 bytes")]
    [InlineData("huge-header", 200, false, "larger than this client shows")]
    [InlineData("huge-jpeg-header", 200, false, "larger than this client shows")]
    [InlineData("jpeg-cut-in-its-headers", 200, false, "no readable picture header")]
    public void Only_a_successful_png_or_jpeg_within_the_limits_gives_a_picture(string body, int status, bool pictured, string? logged)
    {
        // The two huge headers sit in small files, so the byte limit does not stop them. 20000 x
        // 10000 is 200 million pixels; 60000 x 60000 is 3.6 billion, which is more than a 32-bit
        // int holds and would turn negative there.
        var bytes = body switch
        {
            "png" => Png(6, 2),
            "jpeg" => Jpeg(8, 4),
            "html" => "<html>not found</html>"u8.ToArray(),
            "empty" => [],
            // A real PNG start followed by padding: the size alone must stop it.
            "oversized" => [.. Png(), .. new byte[PictureFiles.MaxBytes]],
            "huge-header" => HugePngHeader(20000, 10000),
            "huge-jpeg-header" => WithJpegSize(Jpeg(), 60000, 60000),
            // A file that ends a few bytes in used to keep a thread spinning and the download unfinished.
            "jpeg-cut-in-its-headers" => Jpeg()[..11],
            _ => throw new ArgumentException(body),
        };
        Picture("/uploads/banner/x.png", bytes, status);
        using var log = Log.Capture();

        var sprite = Download(Configuration.BannerImage + "x.png");

        Assert.Equal(pictured, sprite != null);
        if (sprite != null)
        {
            // Only the "png" and "jpeg" bodies get here, each with its own size.
            Assert.Equal(body == "png" ? (6f, 2f) : (8f, 4f), (sprite.Rect.Width, sprite.Rect.Height));
            Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.Pivot);
            Assert.True(log.Contains("Image loaded successfully."), log.AllText);
        }
        else
        {
            Assert.True(log.Contains(logged!), log.AllText);
            Assert.True(log.Contains("RES_Error Error downloading image from " + Configuration.BannerImage + "x.png: "), log.AllText);
        }
        var request = Assert.Single(Requests());
        // A picture is fetched with one plain GET, without the login's Token header.
        Assert.Equal(("GET", null), (request.Method, request.Header("Token")));
    }

    /// <summary>The JPEG file with the width and height of its frame header replaced.</summary>
    private static byte[] WithJpegSize(byte[] jpeg, int width, int height)
    {
        // Works on a copy, so the caller's array keeps its size fields.
        var bytes = (byte[])jpeg.Clone();
        // Skips the two-byte start marker, then goes from segment to segment. A segment's length
        // counts its own two bytes but not the marker, hence the 2 added: one of length 16 at
        // position 2 leads to 20. The walk ends at a frame header (C0, C1 or C2); a file without
        // one would run off the end of the array and throw.
        var pos = 2;
        while (bytes[pos + 1] is not (0xC0 or 0xC1 or 0xC2)) pos += 2 + ((bytes[pos + 2] << 8) | bytes[pos + 3]);
        // In the frame header the height comes before the width, after the marker (2 bytes), the
        // length (2) and the sample precision (1), so at offsets 5 and 7. Both are 16 bits wide,
        // which limits the values to 65535.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(pos + 5), (ushort)height);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(pos + 7), (ushort)width);
        return bytes;
    }

    [Fact]
    public void A_server_that_is_down_gives_no_picture()
    {
        UseServers("http://127.0.0.1:9/");
        // A refused connection must come back as null like any other failure, without throwing
        // into the caller.
        Assert.Null(Download(Configuration.BannerImage + "x.png"));
    }

    /// <summary>
    /// A name may not climb out of the folder, start at the root, name another server or be picture
    /// data itself.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../../etc/passwd")]
    [InlineData("..")]
    [InlineData("/pic.png")]
    [InlineData("http://elsewhere.example/pic.png")]
    [InlineData("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNk")]
    [InlineData("data:image/png;base64,AAAA")]
    public void A_file_name_that_is_no_plain_name_is_not_requested(string name)
    {
        using var log = Log.Capture();
        Assert.Null(Await(ImageUtil.GetSpriteFromFolderAsync(Configuration.BannerImage, name)));
        // Leaves time for a request that was started in spite of the check, so that the empty list
        // means something.
        Settle();
        Assert.Empty(Requests());
        // An empty name has its own message; the others share one.
        Assert.True(log.Contains(name.Length == 0 ? "URL NOT Found:" : "Picture not requested"), log.AllText);
    }

    [Fact]
    public void A_long_text_is_taken_for_picture_data_and_never_logged_whole()
    {
        // 4000 letters are far too long for a file name and consist of valid Base64 characters.
        var data = new string('A', 4000);
        using var log = Log.Capture();
        Assert.Null(Await(ImageUtil.GetSpriteFromFolderAsync(Configuration.ProfileImage, data)));
        Assert.True(log.Contains("holds picture data"), log.AllText);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(data, StringComparison.Ordinal));
    }

    /// <summary>
    /// Unescaped, the "?" would start a query and the "#" a fragment that is not sent, so the
    /// server would be asked for another file. The percent sign itself has to become %25, or it
    /// would be read as the start of an escape.
    /// </summary>
    [Fact]
    public void A_file_name_goes_into_the_address_as_one_escaped_segment()
    {
        Picture("/uploads/banner/summer%20sale%3Fv%3D2%23top%25.png", Png());
        Assert.NotNull(Await(ImageUtil.GetSpriteFromFolderAsync(Configuration.BannerImage, "summer sale?v=2#top%.png")));
        Assert.Equal("/uploads/banner/summer%20sale%3Fv%3D2%23top%25.png", Assert.Single(Requests()).Path);
    }
}
