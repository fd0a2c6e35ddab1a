/*
 * Passes awkward outside values to the URL opener, the audio clip loader and the QR encoder, and
 * checks that each refuses them with a log entry or a message. The first two tests replace static
 * hooks with recording ones, to prove that a refused value never reached the hook. Those hooks are
 * shared by the whole process, so each test saves them first and restores them in a finally block.
 */
using Client.Core.Audio;
using Client.Core.Utilities;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Services;

namespace Client.Tests.Utilities;

/// <summary>Outside input that could open, read or crash something it should not.</summary>
public sealed class InputSafetyTests
{
    /// <summary>
    /// Only the first address is opened. The others differ from a valid one by a blank, tab, line
    /// break, NUL or DEL, at the edge or inside, so trimming the text and opening it anyway would
    /// fail these cases.
    /// </summary>
    [Theory]
    [InlineData("https://club.example.invalid/terms", true)]
    [InlineData(" https://club.example.invalid/terms", false)]
    [InlineData("https://club.example.invalid/terms ", false)]
    [InlineData("https://club.example.invalid/terms\n", false)]
    [InlineData("https://club.example.invalid/te\nrms", false)]
    [InlineData("https://club.example.invalid/\tterms", false)]
    [InlineData("https://club.example.invalid/\u0000x", false)]
    [InlineData("https://club.example.invalid/\u007fx", false)]
    [InlineData("\thttps://club.example.invalid/", false)]
    public void The_url_opener_refuses_addresses_with_white_space_around_or_control_characters(string url, bool opened)
    {
        var saved = UrlOpener.Current;
        var recorder = new RecordingUrlOpener();
        UrlOpener.Current = recorder;
        try
        {
            using var log = Log.Capture();
            Assert.Equal(opened, UrlOpener.Open(url));
            // A refused address must leave the recorder empty, so the check has to come before the
            // call to the current opener.
            Assert.Equal(opened ? [url] : [], recorder.Opened);
            if (!opened)
            {
                // Some of the addresses contain a line break; the refusal must not copy it into
                // the log, where it would split one entry over two lines.
                Assert.True(log.Contains("Refused to open"), log.AllText);
                Assert.DoesNotContain(log.Entries, e => e.Message.Contains('\n'));
            }
        }
        finally { UrlOpener.Current = saved; }
    }

    [Fact]
    public void Clip_paths_stay_inside_the_clip_folder()
    {
        var saved = AudioUtil.StreamingAssetsPath;
        var savedFetch = AudioUtil.Fetch;
        var root = Path.Combine(Path.GetTempPath(), "club-clips-" + Guid.NewGuid().ToString("N"));
        var assets = Path.Combine(root, "StreamingAssets");
        Directory.CreateDirectory(Path.Combine(assets, "Audio"));
        // A real clip lies one level above the clip folder, so the load below cannot fail merely
        // because the file is missing.
        File.WriteAllBytes(Path.Combine(root, "outside.wav"), new AudioClip("o", new float[800], 1, 8000).ToWav());
        var fetched = new List<string>();
        AudioUtil.StreamingAssetsPath = assets;
        // The wrapper notes each path and still does the real fetch, so an empty list later means
        // that no read was attempted.
        AudioUtil.Fetch = p => { fetched.Add(p); return AudioUtil.FetchFile(p); };
        try
        {
            Assert.Equal(Path.Combine(assets, "Audio", "win.mp3"), AudioUtil.PathOf("Audio/win.mp3"));
            Assert.Equal(Path.Combine(assets, "Audio", "win.mp3"), AudioUtil.PathOf("Audio/../Audio/win.mp3"));
            // "." and "Audio/.." resolve to the clip folder itself and are refused too. The last
            // path leads to a sibling folder whose name begins with "StreamingAssets", which a
            // plain prefix comparison without a separator would let through.
            foreach (var bad in new[] { "../outside.wav", "Audio/../../outside.wav", "../../x", Path.Combine(root, "outside.wav"), "/etc/passwd", "", " ", ".", "Audio/..", "../StreamingAssets-other/x.wav" })
                Assert.Null(AudioUtil.PathOf(bad));

            using var host = new HeadlessHost();
            var source = new GameObject("s").AddComponent<AudioSource>();
            using var log = Log.Capture();
            // The routine is advanced by hand, one host step per MoveNext, until it ends; only
            // then are the results checked.
            var routine = AudioUtil.LoadAndPlayAudio("../outside.wav", source, false, true);
            while (routine.MoveNext()) host.Step();
            Assert.Empty(fetched);
            Assert.Null(source.Clip);
            Assert.True(log.Contains("Refused to load an audio clip from outside the clip folder"), log.AllText);
        }
        finally
        {
            AudioUtil.StreamingAssetsPath = saved;
            AudioUtil.Fetch = savedFetch;
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void A_qr_text_too_long_for_the_symbol_is_a_clear_failure()
    {
        using var log = Log.Capture();
        // 5000 characters are beyond any QR symbol: the largest one holds 2953 bytes. The failure
        // must come back as false with a message, not as an exception.
        Assert.False(QRCodeHelper.TryGetQRCodeAsTexture2D(new string('x', 5000), out var texture, out var message));
        Assert.Null(texture);
        Assert.Contains("too long", message);
        Assert.True(log.Contains("QR code: a text of 5000 characters cannot be encoded"), log.AllText);

        // Empty text is refused in the same way, with a message the caller can show.
        Assert.False(QRCodeHelper.TryGetQRCodeAsTexture2D("", out _, out message));
        Assert.NotEmpty(message);
        Assert.True(QRCodeHelper.TryGetQRCodeAsTexture2D("upi://pay?pa=club@upi&am=10", out texture, out message));
        Assert.NotNull(texture);
    }
}
