/*
 * Exercises voices and devices without sound hardware. SilentAudioDevice moves voices along by the
 * time passed to Update, while the mixing tests call MixInto on a voice, or MixAll through
 * ProbeDevice, and inspect the float buffer. Clips hold one constant value, so an expected output
 * sample is a simple product or sum. Buffers are interleaved stereo, two floats to a frame.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioDeviceTests
{
    /// <summary>
    /// At the default rate of 1000 Hz one frame lasts a millisecond, so 500 frames make half a
    /// second.
    /// </summary>
    private static AudioClip Constant(float value, int frames, int rate = 1000, int channels = 1) =>
        new("c", Enumerable.Repeat(value, frames * channels).ToArray(), channels, rate);

    [Fact]
    public void Silent_device_plays_voices_to_their_end_and_loops_keep_going()
    {
        using var device = new SilentAudioDevice();
        var once = new AudioVoice { Clip = Constant(0.1f, 500) }; // 0.5 s
        var looped = new AudioVoice { Clip = Constant(0.1f, 500), Loop = true };
        var fast = new AudioVoice { Clip = Constant(0.1f, 500), Pitch = 2f };
        foreach (var v in new[] { once, looped, fast }) { device.Attach(v); v.Play(); }

        for (var i = 0; i < 15; i++) device.Update(0.02f); // 0.3 s
        Assert.True(once.Playing);
        Assert.False(fast.Playing); // twice the speed: over after 0.25 s
        for (var i = 0; i < 15; i++) device.Update(0.02f); // 0.6 s
        Assert.False(once.Playing);
        Assert.True(looped.Playing);
        // After 0.6 s the half-second loop has wrapped once and stands near 0.1 s; the range
        // allows for float rounding.
        Assert.InRange(looped.Time, 0.05f, 0.15f);
    }

    [Fact]
    public void A_voice_without_a_clip_never_plays()
    {
        var v = new AudioVoice();
        v.Play();
        Assert.False(v.Playing);
    }

    [Fact]
    public void Mixing_applies_volume_and_group_volume_resamples_and_clips()
    {
        var group = new AudioMixerGroup("fx", AudioMixerGroup.Master) { Volume = 0.5f };
        var a = new AudioVoice { Clip = Constant(0.8f, 100, rate: 1000), Volume = 0.5f, Group = group };
        a.Play();
        var buffer = new float[2 * 100]; // 100 stereo frames at 2000 Hz = 50 clip frames
        a.MixInto(buffer, 2000);
        // 0.8 (clip) * 0.5 (voice) * 0.5 (group) = 0.2, in both channels although the clip is
        // mono.
        Assert.All(buffer, s => Assert.Equal(0.2f, s, 4));
        Assert.Equal(50, a.Position, 3);

        // Half of the clip is still unplayed here, so the zeros come from the mute and not from
        // the clip's end.
        group.Mute = true;
        var silent = new float[4];
        a.MixInto(silent, 2000);
        Assert.All(silent, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Device_mix_of_many_voices_is_clipped_to_full_scale()
    {
        using var device = new ProbeDevice();
        for (var i = 0; i < 12; i++)
        {
            var v = new AudioVoice { Clip = Constant(0.3f, 100, channels: 2) };
            device.Attach(v);
            v.Play();
        }
        var buffer = new float[20];
        device.Mix(buffer, 1000);
        // Twelve voices at 0.3 add up to 3.6, which must be limited to 1.
        Assert.All(buffer, s => Assert.Equal(1f, s));
        Assert.Equal(12, device.VoiceCount);
    }

    [Fact]
    public void A_non_looping_voice_ends_inside_the_buffer_and_leaves_the_rest_silent()
    {
        var v = new AudioVoice { Clip = Constant(0.5f, 3) };
        v.Play();
        var buffer = new float[2 * 6];
        v.MixInto(buffer, 1000);
        Assert.False(v.Playing);
        Assert.Equal(0.5f, buffer[0]);
        // The clip fills three of the six frames; index 10 is the left sample of the last one.
        Assert.Equal(0f, buffer[2 * 5]);
    }

    /// <summary>
    /// Makes the base class's MixAll callable from a test. Update does nothing, so voices advance
    /// by explicit mixing alone.
    /// </summary>
    private sealed class ProbeDevice : AudioDeviceBase
    {
        public override string Name => "probe";
        public override bool IsSilent => false;
        public override void Update(float unscaledDeltaTime) { }
        public void Mix(Span<float> buffer, int rate) => MixAll(buffer, rate);
    }
}
