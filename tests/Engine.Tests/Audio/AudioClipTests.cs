/*
 * Checks how audio files are recognised, decoded and refused. Inputs come from three places:
 * fixture files beside the test binaries, tones passed through WavCodec.Encode, and WAV bytes that
 * BuildWav assembles by hand so that a header can be odd or wrong. They go through
 * AudioClip.DetectType, Load or TryLoad, and the tests compare channels, rate, length and samples,
 * or the error. The clip's name serves for error messages and does not decide the format.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioClipTests
{
    private static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", name));

    /// <summary>
    /// Samples are interleaved, so the array holds frames * channels values; the sine runs over the
    /// array index, which gives neighbouring channels different values and would expose a swap.
    /// </summary>
    private static float[] Tone(int frames, int channels)
    {
        var s = new float[frames * channels];
        for (var i = 0; i < s.Length; i++) s[i] = MathF.Sin(i * 0.05f) * 0.5f;
        return s;
    }

    [Theory]
    [InlineData("RIFF\0\0\0\0WAVEfmt ", AudioFileType.Wav)]
    [InlineData("OggS\0\u0002", AudioFileType.Ogg)]
    [InlineData("ID3\u0004\0\0\0\0\0\0", AudioFileType.Mp3)]
    [InlineData("RIFF\0\0\0\0AVI LIST", AudioFileType.Unknown)]
    [InlineData("<html><body>404</body></html>", AudioFileType.Unknown)]
    [InlineData("", AudioFileType.Unknown)]
    public void File_type_comes_from_the_bytes(string header, AudioFileType expected)
    {
        // Each character of the header becomes one byte, which works because the test strings stay
        // below 256.
        Assert.Equal(expected, AudioClip.DetectType(header.Select(c => (byte)c).ToArray()));
    }

    [Fact]
    public void Mpeg_frame_sync_without_a_tag_is_mp3_but_reserved_headers_are_not()
    {
        // 0xFF and the top three bits of the next byte form the sync. In 0xFB the layer bits are
        // 01 (layer III), and 0x90 carries bitrate index 9. The two headers below change one of
        // these fields each.
        Assert.Equal(AudioFileType.Mp3, AudioClip.DetectType(new byte[] { 0xFF, 0xFB, 0x90, 0x64 }));
        Assert.Equal(AudioFileType.Unknown, AudioClip.DetectType(new byte[] { 0xFF, 0xFB, 0xF0, 0x64 })); // bitrate 15
        Assert.Equal(AudioFileType.Unknown, AudioClip.DetectType(new byte[] { 0xFF, 0xF9, 0x90, 0x64 })); // layer 0
    }

    [Fact]
    public void Wav_written_and_read_back_keeps_layout_and_samples()
    {
        var samples = Tone(1000, 2);
        var wav = WavCodec.Encode(samples, 2, 22050);
        var clip = AudioClip.Load(wav, "tone.mp3"); // the name's extension does not matter
        Assert.Equal((2, 22050, 1000), (clip.Channels, clip.SampleRate, clip.Frames));
        // The odd step of 97 makes the checked indices (0, 97, 194, ...) alternate between the two
        // channels.
        for (var i = 0; i < samples.Length; i += 97) Assert.Equal(samples[i], clip.Samples[i], 3);
        Assert.Equal(1000f / 22050, clip.Length, 5);
    }

    [Theory]
    [InlineData(1, 8)]
    [InlineData(1, 24)]
    [InlineData(3, 32)]
    public void Other_wav_encodings_decode_to_the_same_values(int format, int bits)
    {
        // one channel, samples 0, +half, -half
        float[] values = [0f, 0.5f, -0.5f];
        // Format 1 is integer PCM and format 3 is IEEE float.
        var body = new List<byte>();
        foreach (var v in values)
        {
            switch (format, bits)
            {
                // 8-bit WAV is unsigned with silence at 128, so 0.5 is stored as 192 and -0.5 as
                // 64.
                case (1, 8): body.Add((byte)(128 + (int)(v * 128))); break;
                // 24-bit samples are signed and little-endian: 0.5 becomes 4194304 (0x400000),
                // written as 00 00 40, and -0.5 becomes 00 00 C0.
                case (1, 24): var i24 = (int)(v * 8388608); body.AddRange(new[] { (byte)i24, (byte)(i24 >> 8), (byte)(i24 >> 16) }); break;
                default: body.AddRange(BitConverter.GetBytes(v)); break;
            }
        }
        var clip = AudioClip.Load(BuildWav(format, 1, 8000, bits, body.ToArray()), "x");
        Assert.Equal(3, clip.Frames);
        for (var i = 0; i < 3; i++) Assert.Equal(values[i], clip.Samples[i], 2);
    }

    [Fact]
    public void Ogg_and_mp3_files_decode()
    {
        var ogg = AudioClip.Load(Fixture("tone.ogg"), "tone.ogg");
        Assert.Equal((2, 22050), (ogg.Channels, ogg.SampleRate));
        Assert.InRange(ogg.Length, 0.28f, 0.32f);
        // A decoder that returned silence of the right length would pass the checks above; the
        // peak test rules that out.
        Assert.Contains(ogg.Samples, s => MathF.Abs(s) > 0.2f);

        var mp3 = AudioClip.Load(Fixture("tone.mp3"), "tone.mp3");
        Assert.Equal((2, 16000), (mp3.Channels, mp3.SampleRate)); // the encoder resampled it
        // The upper bound is looser than for Ogg because MP3 stores whole frames and encoders add
        // padding.
        Assert.InRange(mp3.Length, 0.28f, 0.4f);
        Assert.Contains(mp3.Samples, s => MathF.Abs(s) > 0.2f);
    }

    public static TheoryData<string, byte[]> BadFiles() => new()
    {
        { "text", "not a sound at all"u8.ToArray() },
        { "empty", [] },
        { "wav without data", BuildWav(1, 1, 8000, 16, null) },
        { "wav of 12 bits", BuildWav(1, 1, 8000, 12, new byte[8]) },
        { "wav with no channels", BuildWav(1, 0, 8000, 16, new byte[8]) },
        { "ogg cut short", "OggS"u8.ToArray().Concat(new byte[60]).ToArray() },
        { "mp3 tag then noise", "ID3\u0003\0\0\0\0\0\0"u8.ToArray().Concat(Enumerable.Range(0, 200).Select(i => (byte)(i * 7))).ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Unreadable_files_fail_with_a_clear_error_naming_the_clip(string what, byte[] bytes)
    {
        // Both entry points must agree on the same bytes: Load throws with the clip's name in the
        // message, while TryLoad returns false with a null clip and an error.
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.Load(bytes, "Audio/" + what));
        Assert.Contains("Audio/" + what, e.Message);
        Assert.False(AudioClip.TryLoad(bytes, what, out var clip, out var error));
        Assert.Null(clip);
        Assert.NotNull(error);
    }

    [Fact]
    public void A_truncated_real_ogg_fails_cleanly()
    {
        var ogg = Fixture("tone.ogg");
        // The first 200 bytes keep the Ogg signature, so the type is still recognised and the
        // failure has to come from decoding.
        var cut = ogg[..200];
        Assert.Throws<InvalidDataException>(() => AudioClip.Load(cut, "cut.ogg"));
    }

    /// <summary>
    /// Passing null for data leaves the data chunk out altogether, which differs from an empty one.
    /// </summary>
    private static byte[] BuildWav(int format, int channels, int rate, int bits, byte[]? data)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The RIFF size stays 0, so the cases that load successfully also show that the reader
        // does not depend on it.
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        // Chunks are aligned to two bytes: the length says 3 but four bytes follow. A reader that
        // skipped just 3 would look for "fmt " one byte too early.
        w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); // odd chunk with pad byte
        w.Write("fmt "u8); w.Write(16);
        w.Write((short)format); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write((short)bits);
        if (data is not null) { w.Write("data"u8); w.Write(data.Length); w.Write(data); }
        w.Flush();
        return ms.ToArray();
    }
}
