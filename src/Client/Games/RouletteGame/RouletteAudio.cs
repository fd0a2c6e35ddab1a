using Client.Core.Audio;
using Client.Core.Configurations;
using Engine;
using Engine.Audio;

namespace Client.Games.RouletteGame;

/// <summary>A sound of the table: a clip and how to play it.</summary>
public sealed class AudioEvent
{
    public AudioClip? clip;
    public AudioMixerGroup? mixerGroup = AudioMixerGroup.Effects;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    /// <summary>The clip's file in the "Audio" folder, loaded when the table opens.</summary>
    public string fileName = "";

    public void PlayIn(AudioSource source) => PlayIn(source, volume);

    public void PlayIn(AudioSource source, float withVolume)
    {
        if (clip == null) return;
        source.Clip = clip;
        source.Volume = withVolume;
        source.Pitch = pitch;
        source.Loop = loop;
        source.Group = mixerGroup;
        source.Play();
    }
}

/// <summary>
/// The 3D table's sounds: a pool of audio sources and the table's sound events by id (0 the win,
/// 1 the ball, 2 the wheel, 3 the chip tap). Plays only while "sound" is "on".
/// </summary>
public sealed class RouletteAudioManager : Behaviour
{
    public static RouletteAudioManager? _Instance;
    public float SoundVolume = 1f;
    public AudioEvent[] audioEvent = [];
    public AudioSource? auxSource;
    private readonly List<AudioSource> _pool = new();

    protected override void Awake() => _Instance = this;

    protected override void Start()
    {
        foreach (var e in audioEvent)
        {
            if (e.clip != null || e.fileName.Length == 0) continue;
            var loader = GameObject.AddComponent<AudioSource>();
            var ev = e;
            StartRoutine(Load(ev, loader));
        }
    }

    private System.Collections.IEnumerator Load(AudioEvent e, AudioSource loader)
    {
        yield return AudioUtil.LoadAndPlayAudio("Audio/" + e.fileName, loader, false, false);
        e.clip = loader.Clip;
        _pool.Add(loader);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_Instance, this)) _Instance = null;
    }

    /// <summary>A free audio source of the pool, a new one when none is free.</summary>
    public AudioSource AudioSourcePop()
    {
        foreach (var s in _pool)
            if (s.IsAlive && !s.IsPlaying) return s;
        var added = GameObject.AddComponent<AudioSource>();
        _pool.Add(added);
        return added;
    }

    public static void SoundPlay(int id)
    {
        if (Configuration.GetSound() != "on") return;
        if (_Instance is not { IsAlive: true } m || id < 0 || id >= m.audioEvent.Length) return;
        var source = m.AudioSourcePop();
        if (id == 2) m.auxSource = source;
        m.audioEvent[id].PlayIn(source, m.SoundVolume);
    }
}
