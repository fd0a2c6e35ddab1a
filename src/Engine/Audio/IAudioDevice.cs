namespace Engine.Audio;

/// <summary>
/// The platform's sound output. Sources attach their voices; the device mixes every attached
/// voice. <see cref="Update"/> runs once a frame on the main thread.
/// </summary>
public interface IAudioDevice : IDisposable
{
    string Name { get; }

    /// <summary>True when nothing is heard (no sound device); voices still advance in time.</summary>
    bool IsSilent { get; }

    void Attach(AudioVoice voice);
    void Detach(AudioVoice voice);

    /// <summary>Voices currently attached.</summary>
    int VoiceCount { get; }

    /// <summary>Feeds the output (or advances time when silent) by the frame's unscaled seconds.</summary>
    void Update(float unscaledDeltaTime);
}

/// <summary>Keeps the attached voices; subclasses output them.</summary>
public abstract class AudioDeviceBase : IAudioDevice
{
    protected readonly List<AudioVoice> Voices = new();

    public abstract string Name { get; }
    public abstract bool IsSilent { get; }
    public int VoiceCount => Voices.Count;

    public void Attach(AudioVoice voice)
    {
        if (!Voices.Contains(voice)) Voices.Add(voice);
    }

    public void Detach(AudioVoice voice) => Voices.Remove(voice);

    public abstract void Update(float unscaledDeltaTime);

    public virtual void Dispose() => Voices.Clear();

    /// <summary>Lets go of voices whose sound has ended (a source attaches its voice again when it plays).</summary>
    protected void DropFinished() => Voices.RemoveAll(v => !v.Playing);

    /// <summary>Mixes every attached voice into an interleaved stereo buffer (cleared first), clipped to -1..1.</summary>
    protected void MixAll(Span<float> stereo, int outputRate)
    {
        stereo.Clear();
        for (var i = 0; i < Voices.Count; i++) Voices[i].MixInto(stereo, outputRate);
        for (var i = 0; i < stereo.Length; i++)
        {
            var v = stereo[i];
            stereo[i] = v > 1f ? 1f : v < -1f ? -1f : v;
        }
    }
}

/// <summary>
/// The device of a machine without sound: nothing is heard, but playing voices advance with the
/// clock and end when their clip does, so the program behaves as with sound.
/// </summary>
public sealed class SilentAudioDevice : AudioDeviceBase
{
    public SilentAudioDevice(string reason = "") => Reason = reason;

    /// <summary>Why sound is off (empty when chosen on purpose).</summary>
    public string Reason { get; }

    public override string Name => "Silent";
    public override bool IsSilent => true;

    public override void Update(float unscaledDeltaTime)
    {
        for (var i = 0; i < Voices.Count; i++) Voices[i].Advance(unscaledDeltaTime);
        DropFinished();
    }
}
