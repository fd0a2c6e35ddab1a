using Engine.Audio;

namespace Engine.Art;

public enum Waveform { Sine, Square, Triangle, Saw }

/// <summary>
/// Attack, decay, sustain level and release, in seconds (sustain is a level 0..1). The sustain
/// lasts for whatever the note's length leaves after attack, decay and release.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Quick start and a fade to nothing: plucks, clicks and hits.</summary>
    public static readonly Envelope Pluck = new(0.002f, 0.12f, 0.0f, 0.02f);
    public static readonly Envelope Organ = new(0.01f, 0.05f, 0.8f, 0.08f);
    public static readonly Envelope Pad = new(0.08f, 0.1f, 0.7f, 0.25f);

    /// <summary>Gain at time <paramref name="t"/> of a note lasting <paramref name="length"/> seconds.</summary>
    public float At(float t, float length)
    {
        if (t < 0 || t > length) return 0f;
        // a note shorter than its release spends at most half its length fading out
        var release = MathF.Min(Release, length * 0.5f);
        var releaseStart = length - release;
        float level;
        if (t < Attack) level = t / MathF.Max(1e-5f, Attack);
        else if (t < Attack + Decay) level = 1f - (1f - Sustain) * (t - Attack) / MathF.Max(1e-5f, Decay);
        else level = Sustain;
        if (t > releaseStart && release > 0)
        {
            // fade from wherever the note is at the release's start
            var atRelease = releaseStart < Attack ? releaseStart / MathF.Max(1e-5f, Attack)
                : releaseStart < Attack + Decay ? 1f - (1f - Sustain) * (releaseStart - Attack) / MathF.Max(1e-5f, Decay)
                : Sustain;
            level = MathF.Min(level, atRelease * (1f - (t - releaseStart) / release));
        }
        return Math.Clamp(level, 0f, 1f);
    }
}

/// <summary>
/// Builds short sounds from tones, sweeps, chords and noise laid on a timeline, mixed into one
/// mono track. Deterministic: the same calls give the same samples.
/// </summary>
public sealed class SoundSynth
{
    private float[] _samples = new float[1024];
    private int _length;
    private uint _noiseState;

    public SoundSynth(int sampleRate = 22050, uint seed = 12345)
    {
        if (sampleRate is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        _noiseState = seed == 0 ? 1u : seed;
    }

    public int SampleRate { get; }

    /// <summary>Length so far, in seconds.</summary>
    public float Duration => (float)_length / SampleRate;

    public ReadOnlySpan<float> Samples => _samples.AsSpan(0, _length);

    /// <summary>Note frequency in Hz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>A tone from <paramref name="start"/> for <paramref name="duration"/> seconds, sweeping to <paramref name="endFrequency"/> when given.</summary>
    public SoundSynth Tone(float start, float duration, float frequency, float amplitude, Envelope envelope,
        Waveform wave = Waveform.Sine, float? endFrequency = null, float vibratoHz = 0, float vibratoDepth = 0)
    {
        var first = Index(start);
        var count = (int)(duration * SampleRate);
        Ensure(first + count);
        double phase = 0;
        var f1 = endFrequency ?? frequency;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var k = count > 1 ? (float)i / (count - 1) : 0f;
            // exponential sweep sounds even across the range
            var f = frequency * MathF.Pow(f1 / frequency, k);
            if (vibratoHz > 0) f *= 1f + vibratoDepth * MathF.Sin(2 * MathF.PI * vibratoHz * t);
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            _samples[first + i] += Wave(wave, (float)phase) * amplitude * envelope.At(t, duration);
        }
        _length = Math.Max(_length, first + count);
        return this;
    }

    /// <summary>Several tones at once.</summary>
    public SoundSynth Chord(float start, float duration, IEnumerable<float> frequencies, float amplitude, Envelope envelope, Waveform wave = Waveform.Sine)
    {
        var list = frequencies.ToList();
        foreach (var f in list) Tone(start, duration, f, amplitude / MathF.Max(1, MathF.Sqrt(list.Count)), envelope, wave);
        return this;
    }

    /// <summary>Tones one after another, each <paramref name="step"/> seconds after the last.</summary>
    public SoundSynth Arpeggio(float start, float step, float noteLength, IEnumerable<float> frequencies, float amplitude, Envelope envelope, Waveform wave = Waveform.Sine)
    {
        var t = start;
        foreach (var f in frequencies)
        {
            Tone(t, noteLength, f, amplitude, envelope, wave);
            t += step;
        }
        return this;
    }

    /// <summary>
    /// Noise through a one-pole low-pass filter: <paramref name="brightness"/> 1 is white noise,
    /// small values give a dull rumble; <paramref name="endBrightness"/> sweeps it.
    /// </summary>
    public SoundSynth Noise(float start, float duration, float amplitude, Envelope envelope, float brightness = 1f, float? endBrightness = null)
    {
        var first = Index(start);
        var count = (int)(duration * SampleRate);
        Ensure(first + count);
        float low = 0;
        var b1 = endBrightness ?? brightness;
        for (var i = 0; i < count; i++)
        {
            var k = count > 1 ? (float)i / (count - 1) : 0f;
            var alpha = Math.Clamp(brightness + (b1 - brightness) * k, 0.001f, 1f);
            low += alpha * (NextNoise() - low);
            _samples[first + i] += low * amplitude * envelope.At((float)i / SampleRate, duration);
        }
        _length = Math.Max(_length, first + count);
        return this;
    }

    /// <summary>Adds silence up to <paramref name="seconds"/> of length.</summary>
    public SoundSynth Pad(float seconds)
    {
        var n = Index(seconds);
        Ensure(n);
        _length = Math.Max(_length, n);
        return this;
    }

    /// <summary>Scales the track so its loudest sample is <paramref name="peak"/>.</summary>
    public SoundSynth Normalize(float peak = 0.9f)
    {
        var max = 0f;
        for (var i = 0; i < _length; i++) max = MathF.Max(max, MathF.Abs(_samples[i]));
        if (max < 1e-6f) return this;
        var g = peak / max;
        for (var i = 0; i < _length; i++) _samples[i] *= g;
        return this;
    }

    /// <summary>Fades the last <paramref name="seconds"/> to silence (clean loop ends, no click).</summary>
    public SoundSynth FadeOut(float seconds)
    {
        var n = Math.Min(_length, (int)(seconds * SampleRate));
        for (var i = 0; i < n; i++) _samples[_length - 1 - i] *= (float)i / n;
        return this;
    }

    public AudioClip ToClip(string name) => new(name, Samples.ToArray(), 1, SampleRate);

    /// <summary>16-bit mono WAV bytes.</summary>
    public byte[] ToWav() => WavCodec.Encode(Samples, 1, SampleRate);

    private static float Wave(Waveform w, float phase) => w switch
    {
        Waveform.Square => phase < 0.5f ? 0.8f : -0.8f,
        Waveform.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
        Waveform.Saw => 2f * phase - 1f,
        _ => MathF.Sin(2 * MathF.PI * phase),
    };

    private float NextNoise()
    {
        // xorshift32: cheap and repeatable
        var x = _noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noiseState = x;
        return (x / (float)uint.MaxValue) * 2f - 1f;
    }

    private int Index(float seconds) => Math.Max(0, (int)(seconds * SampleRate));

    private void Ensure(int n)
    {
        if (n <= _samples.Length) return;
        Array.Resize(ref _samples, Math.Max(n, _samples.Length * 2));
    }
}
