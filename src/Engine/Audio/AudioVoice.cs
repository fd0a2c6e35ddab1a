namespace Engine.Audio;

/// <summary>
/// One playing sound as the device sees it: a clip, a read position and the settings the mixer
/// applies. An audio source owns one; the device mixes every attached voice.
/// Main thread only.
/// </summary>
public sealed class AudioVoice
{
    private float _pitch = 1f;
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool Playing { get; private set; }
    public bool Paused { get; set; }
    public AudioMixerGroup? Group { get; set; }

    /// <summary>Silent while set; the voice keeps playing.</summary>
    public bool Muted { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    /// <summary>Playback speed and pitch factor (1 normal); kept within 0.01 to 8, 0 holds the sound.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 8f) : _pitch;
    }

    /// <summary>Read position in clip frames.</summary>
    public double Position { get; set; }

    /// <summary>Position in seconds.</summary>
    public float Time
    {
        get => Clip is null ? 0f : (float)(Position / Clip.SampleRate);
        set => Position = Clip is null ? 0 : Math.Clamp(value, 0f, Clip.Length) * (double)Clip.SampleRate;
    }

    public float EffectiveVolume => Muted ? 0f : Volume * (Group?.EffectiveVolume ?? 1f);

    public void Play()
    {
        Position = 0;
        Paused = false;
        Playing = Clip is not null && Clip.Frames > 0;
    }

    public void Stop()
    {
        Playing = false;
        Paused = false;
        Position = 0;
    }

    /// <summary>Moves the read position as if <paramref name="seconds"/> of sound had played (the silent device's clock).</summary>
    public void Advance(double seconds)
    {
        if (!Playing || Paused || Clip is null || seconds <= 0) return;
        Position += seconds * Clip.SampleRate * _pitch;
        WrapOrEnd();
    }

    /// <summary>
    /// Adds this voice into an interleaved stereo buffer at <paramref name="outputRate"/>,
    /// resampling linearly (pitch changes speed), and advances the read position.
    /// </summary>
    public void MixInto(Span<float> stereo, int outputRate)
    {
        var clip = Clip;
        if (!Playing || Paused || clip is null) return;
        var gain = EffectiveVolume;
        var step = (double)clip.SampleRate / outputRate * _pitch;
        var frames = stereo.Length / 2;
        var data = clip.Samples;
        var channels = clip.Channels;
        var total = clip.Frames;
        var pos = Position;
        for (var i = 0; i < frames; i++)
        {
            if (pos >= total)
            {
                if (!Loop) { Playing = false; pos = total; break; }
                pos %= total;
            }
            var i0 = (int)pos;
            var frac = (float)(pos - i0);
            var i1 = i0 + 1 < total ? i0 + 1 : (Loop ? 0 : i0);
            float l, r;
            if (channels == 1)
            {
                l = r = data[i0] + (data[i1] - data[i0]) * frac;
            }
            else
            {
                var a = i0 * channels;
                var b = i1 * channels;
                l = data[a] + (data[b] - data[a]) * frac;
                r = data[a + 1] + (data[b + 1] - data[a + 1]) * frac;
            }
            stereo[i * 2] += l * gain;
            stereo[i * 2 + 1] += r * gain;
            pos += step;
        }
        Position = pos;
        if (Playing) WrapOrEnd();
    }

    private void WrapOrEnd()
    {
        var total = Clip!.Frames;
        if (Position < total) return;
        if (Loop) Position %= total;
        else { Playing = false; Position = 0; }
    }
}
