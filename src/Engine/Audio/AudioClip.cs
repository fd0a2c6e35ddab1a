using NLayer;
using NVorbis;

namespace Engine.Audio;

public enum AudioFileType { Unknown, Wav, Ogg, Mp3 }

/// <summary>
/// Decoded sound: interleaved float samples (-1..1), a channel count and a sample rate. Clips
/// load from file bytes whose type is told by the bytes themselves, never by the file name.
/// Loading is thread-safe.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), $"Unsupported channel count {channels}.");
        if (sampleRate is < 1000 or > 384000) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Unsupported sample rate {sampleRate}.");
        Name = name ?? "";
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Interleaved samples: frame i, channel c at [i * Channels + c].</summary>
    public float[] Samples { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Number of sample frames (samples per channel).</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>Tells the file type from the first bytes.</summary>
    public static AudioFileType DetectType(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes.Slice(8, 4).SequenceEqual("WAVE"u8)) return AudioFileType.Wav;
        if (bytes.Length >= 4 && bytes[..4].SequenceEqual("OggS"u8)) return AudioFileType.Ogg;
        if (bytes.Length >= 10 && bytes[..3].SequenceEqual("ID3"u8)) return AudioFileType.Mp3;
        if (bytes.Length >= 4 && IsMpegFrameHeader(bytes)) return AudioFileType.Mp3;
        return AudioFileType.Unknown;
    }

    /// <summary>
    /// Decodes WAV, OGG Vorbis or MP3 bytes. Throws <see cref="InvalidDataException"/> naming the
    /// clip for any other or damaged content.
    /// </summary>
    public static AudioClip Load(byte[] bytes, string name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var type = DetectType(bytes);
        try
        {
            return type switch
            {
                AudioFileType.Wav => WavCodec.Decode(bytes, name),
                AudioFileType.Ogg => DecodeOgg(bytes, name),
                AudioFileType.Mp3 => DecodeMp3(bytes, name),
                _ => throw new InvalidDataException($"Audio clip '{name}' is not WAV, OGG or MP3 data."),
            };
        }
        catch (InvalidDataException e) when (e.Message.Contains($"'{name}'", StringComparison.Ordinal)) { throw; }
        catch (Exception e)
        {
            throw new InvalidDataException($"Audio clip '{name}' ({type}) could not be decoded: {e.Message}", e);
        }
    }

    /// <summary>Like <see cref="Load"/> but returns false (with the reason) instead of throwing.</summary>
    public static bool TryLoad(byte[] bytes, string name, out AudioClip? clip, out string? error)
    {
        try { clip = Load(bytes, name); error = null; return true; }
        catch (InvalidDataException e) { clip = null; error = e.Message; return false; }
    }

    /// <summary>The clip as 16-bit PCM WAV bytes.</summary>
    public byte[] ToWav() => WavCodec.Encode(Samples, Channels, SampleRate);

    private static bool IsMpegFrameHeader(ReadOnlySpan<byte> b)
    {
        if (b[0] != 0xFF || (b[1] & 0xE0) != 0xE0) return false;
        var version = (b[1] >> 3) & 3;   // 1 is reserved
        var layer = (b[1] >> 1) & 3;     // 0 is reserved
        var bitrate = (b[2] >> 4) & 0xF; // 15 is invalid
        var rate = (b[2] >> 2) & 3;      // 3 is reserved
        return version != 1 && layer != 0 && bitrate != 15 && rate != 3;
    }

    private static AudioClip DecodeOgg(byte[] bytes, string name)
    {
        using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), true);
        var channels = reader.Channels;
        var rate = reader.SampleRate;
        var samples = ReadAll((buf, off, n) => reader.ReadSamples(buf, off, n), channels);
        if (samples.Length == 0) throw new InvalidDataException($"Audio clip '{name}' (Ogg) holds no sound.");
        return new AudioClip(name, samples, channels, rate);
    }

    private static AudioClip DecodeMp3(byte[] bytes, string name)
    {
        using var file = new MpegFile(new MemoryStream(bytes, writable: false));
        var channels = file.Channels;
        var rate = file.SampleRate;
        var samples = ReadAll((buf, off, n) => file.ReadSamples(buf, off, n), channels);
        if (samples.Length == 0 || channels < 1) throw new InvalidDataException($"Audio clip '{name}' (Mp3) holds no sound.");
        return new AudioClip(name, samples, channels, rate);
    }

    private static float[] ReadAll(Func<float[], int, int, int> read, int channels)
    {
        var chunk = new float[4096 * Math.Max(1, channels)];
        var all = new List<float>(chunk.Length * 8);
        while (true)
        {
            var n = read(chunk, 0, chunk.Length);
            if (n <= 0) break;
            all.AddRange(chunk.AsSpan(0, n));
        }
        var frames = all.Count / Math.Max(1, channels);
        return all.GetRange(0, frames * channels).ToArray();
    }
}
