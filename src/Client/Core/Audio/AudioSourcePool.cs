using Engine;
using Engine.Audio;

namespace Client.Core.Audio;

/// <summary>A scene's pool of pre-made effect sources, copied from a template source.</summary>
public sealed class AudioSourcePool : Behaviour
{
    public static AudioSourcePool? Instance;

    public int initialPoolSize = 5;

    /// <summary>The source each pooled one is copied from (set in the scene).</summary>
    public AudioSource? template;

    public List<AudioSource> audioSourcePool = new();

    private bool _registered;

    protected override void Awake()
    {
        if (Instance != null && Instance.IsAlive && !ReferenceEquals(Instance, this))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        _registered = true;
    }

    protected override void OnEnable()
    {
        if (!_registered || audioSourcePool.Count > 0) return;
        for (var i = 0; i < initialPoolSize; i++) Make(active: false);
    }

    protected override void OnDestroy()
    {
        if (_registered && ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The first pooled source that is not playing, made active; a new one when all play.</summary>
    public AudioSource GetAvailableAudioSource()
    {
        foreach (var s in audioSourcePool)
        {
            if (s == null || !s.IsAlive || s.IsPlaying) continue;
            s.GameObject.SetActive(true);
            return s;
        }
        return Make(active: true);
    }

    public void ReturnAudioSource(AudioSource source)
    {
        source.Stop();
        source.GameObject.SetActive(false);
    }

    private AudioSource Make(bool active)
    {
        AudioSource source;
        if (template != null && template.IsAlive)
        {
            var go = GameObject.Instantiate(template.GameObject, Transform);
            source = go.GetComponent<AudioSource>()!;
        }
        else
        {
            source = GameObject.CreateChild("PooledAudioSource").AddComponent<AudioSource>();
            source.Group = AudioMixerGroup.Effects;
        }
        source.GameObject.SetActive(active);
        audioSourcePool.Add(source);
        return source;
    }
}
