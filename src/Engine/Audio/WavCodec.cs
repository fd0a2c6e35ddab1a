/*
 * Converts between WAVE bytes and interleaved float samples. Decode walks the chunks until it has
 * seen both a format and a data chunk, checks the layout and encoding, and only then turns the raw
 * bytes into an AudioClip; input it can't use ends in an InvalidDataException that names the clip.
 * Encode goes the other way with a fixed 44-byte header and 16-bit samples, whatever depth the
 * sound had before. The two methods share only the format constants and keep no state between
 * calls.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>RIFF WAVE reading (8/16/24/32-bit integer and 32/64-bit float PCM) and 16-bit writing.</summary>
public static class WavCodec
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;

    public static AudioClip Decode(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"Audio clip '{name}' is not a RIFF WAVE file.");
        int format = 0, channels = 0, rate = 0, bits = 0;
        var haveFormat = false;
        ReadOnlySpan<byte> data = default;
        var haveData = false;
        var pos = 12;
        // A chunk header is 8 bytes (id and size), so the walk ends once fewer than 8 remain. This
        // also keeps body within the array.
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4, 4));
            var body = pos + 8;
            // The declared size may exceed what the file holds. Comparing as uint and taking the
            // smaller keeps the cast to int in range: a size of 1000 with 600 bytes left gives
            // 600.
            var available = (int)Math.Min(size, (uint)(bytes.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16) throw new InvalidDataException($"Audio clip '{name}' has a short WAVE format chunk.");
                var f = bytes.Slice(body, available);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // The extensible code is only a marker; the real encoding is in the first two
                // bytes of the sub-format at offset 24, hence the need for 26 bytes. A shorter
                // chunk keeps the marker and is rejected below as unsupported.
                if (format == FormatExtensible && available >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // a writer that never patched the size leaves 0 or 0xFFFFFFFF: take what is there
                data = bytes.Slice(body, size == 0 ? bytes.Length - body : available);
                haveData = true;
            }
            if (haveFormat && haveData) break;
            // Chunks are padded to an even length, so a size of 5 moves on by 6. Without this the
            // next id would be read one byte early.
            pos = body + (int)Math.Min(size + (size & 1), (uint)(bytes.Length - body));
        }
        if (!haveFormat) throw new InvalidDataException($"Audio clip '{name}' has no WAVE format chunk.");
        if (!haveData) throw new InvalidDataException($"Audio clip '{name}' has no WAVE data chunk.");
        if (channels is < 1 or > 8 || rate is < 1000 or > 384000)
            throw new InvalidDataException($"Audio clip '{name}' has an unsupported layout ({channels} channels at {rate} Hz).");
        var bytesPerSample = bits / 8;
        // Passing this check and the channel check makes frameBytes at least 1, so the division
        // below can't be by zero.
        var supported = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits is 32 or 64);
        if (!supported) throw new InvalidDataException($"Audio clip '{name}' uses an unsupported WAVE encoding (format {format}, {bits} bits).");
        var frameBytes = bytesPerSample * channels;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo, at 4 bytes a
        // frame, give 2 frames and 4 samples.
        var frames = data.Length / frameBytes;
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // Integers are divided by half their range, so the lowest value maps to exactly -1.
            // 8-bit samples are unsigned with silence at 128. For 24 bits, shifting up and back
            // down by 8 extends the sign: FF FF FF becomes -1, not 16777215. Float samples pass
            // through unclamped.
            samples[i] = (format, bits) switch
            {
                (FormatPcm, 8) => (s[0] - 128) / 128f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (FormatPcm, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (FormatPcm, 32) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                (FormatFloat, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
            };
        }
        return new AudioClip(name, samples, channels, rate);
    }

    /// <summary>16-bit PCM WAV bytes of interleaved float samples (clipped to -1..1).</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own 8-byte header: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)(sampleRate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            var v = Math.Clamp(samples[i], -1f, 1f);
            // Scaling by 32767 keeps +1 within a short. Decode divides by 32768, so a full-scale 1
            // comes back as about 0.99997.
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)MathF.Round(v * 32767f));
        }
        return bytes;
    }
}
