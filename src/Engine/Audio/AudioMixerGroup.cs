namespace Engine.Audio;

/// <summary>
/// A volume group that sources play through (music, effects). Its volume multiplies the volume of
/// every source in it and of its sub-groups.
/// </summary>
public sealed class AudioMixerGroup
{
    private float _volume = 1f;

    public AudioMixerGroup(string name, AudioMixerGroup? parent = null)
    {
        Name = name;
        Parent = parent;
    }

    public static AudioMixerGroup Master { get; } = new("Master");
    public static AudioMixerGroup Music { get; } = new("Music", Master);
    public static AudioMixerGroup Effects { get; } = new("Effects", Master);

    public string Name { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    public bool Mute { get; set; }

    /// <summary>The group's volume times its parents'; 0 when any is muted.</summary>
    public float EffectiveVolume
    {
        get
        {
            var v = 1f;
            for (var g = this; g is not null; g = g.Parent)
            {
                if (g.Mute) return 0f;
                v *= g.Volume;
            }
            return v;
        }
    }

    public override string ToString() => Name;
}
