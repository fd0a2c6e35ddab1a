using Engine.Platform;

namespace Engine.Audio;

/// <summary>
/// Plays a clip on the platform's sound device: loop, volume, pitch and a volume group. Many
/// sources may play at once; each has its own voice. Playing needs an active, enabled source;
/// disabling or destroying it stops the sound.
/// </summary>
public class AudioSource : Behaviour
{
    private AudioVoice _voice = new();
    private IAudioDevice? _device;

    /// <summary>The clip to play; changing it stops a playing sound.</summary>
    public AudioClip? Clip
    {
        get => _voice.Clip;
        set
        {
            if (ReferenceEquals(_voice.Clip, value)) return;
            if (_voice.Playing) Stop();
            _voice.Clip = value;
        }
    }

    /// <summary>Alias of <see cref="Clip"/>.</summary>
    public AudioClip? clip { get => Clip; set => Clip = value; }

    public bool Loop { get => _voice.Loop; set => _voice.Loop = value; }

    /// <summary>0 to 1.</summary>
    public float Volume { get => _voice.Volume; set => _voice.Volume = value; }

    /// <summary>Speed and pitch factor; 1 is normal.</summary>
    public float Pitch { get => _voice.Pitch; set => _voice.Pitch = value; }

    /// <summary>The volume group this source plays through (none: full volume).</summary>
    public AudioMixerGroup? Group { get => _voice.Group; set => _voice.Group = value; }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get => _voice.Muted; set => _voice.Muted = value; }

    /// <summary>Starts playing when the source becomes active.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the clip sounds (a non-looping clip stops by itself at its end).</summary>
    public bool IsPlaying => _voice.Playing && !_voice.Paused;

    /// <summary>Play position in seconds.</summary>
    public float Time { get => _voice.Time; set => _voice.Time = value; }

    /// <summary>The voice the device mixes (for diagnostics).</summary>
    public AudioVoice Voice => _voice;

    /// <summary>Plays the clip from its start (again, when it was already playing).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Can not play a disabled audio source ({GameObject.Name}).");
            return;
        }
        if (_voice.Clip is null) return;
        var device = Devices.Audio;
        if (!ReferenceEquals(device, _device))
        {
            _device?.Detach(_voice);
            _device = device;
        }
        _voice.Play();
        device.Attach(_voice);
    }

    /// <summary>Plays a clip once from the start, replacing the current one.</summary>
    public void PlayClip(AudioClip clip)
    {
        Clip = clip;
        Play();
    }

    public void Stop()
    {
        _voice.Stop();
        _device?.Detach(_voice);
        _device = null;
    }

    public void Pause() => _voice.Paused = true;

    public void UnPause() => _voice.Paused = false;

    protected override void OnEnable()
    {
        if (PlayOnAwake && !_voice.Playing) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        var o = ((AudioSource)original)._voice;
        _voice = new AudioVoice { Clip = o.Clip, Loop = o.Loop, Volume = o.Volume, Pitch = o.Pitch, Group = o.Group, Muted = o.Muted };
        _device = null;
    }
}
