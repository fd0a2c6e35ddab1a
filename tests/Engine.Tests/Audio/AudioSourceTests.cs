/*
 * Tests the AudioSource component inside a running engine loop. The constructor installs a
 * SilentAudioDevice in the static Devices.Audio, and a HeadlessHost steps frames of 0.02 s, so
 * playback advances in simulated time. Since the device slot is global, Dispose puts the previous
 * device back for later tests. Assertions look at the sources and at the device's voice count,
 * which shows whether a stopped source has really let go of its voice.
 */
using Engine.Audio;
using Engine.Hosting;
using Engine.Platform;

namespace Engine.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    private readonly SilentAudioDevice _device = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the old device before
    /// it is replaced.
    /// </summary>
    private readonly IAudioDevice _previous = Devices.Audio;
    private readonly HeadlessHost _host = new(0.02f);

    public AudioSourceTests() => Devices.Audio = _device;

    public void Dispose()
    {
        // The host goes first, so whatever it tears down still finds the test's device installed.
        _host.Dispose();
        Devices.Audio = _previous;
    }

    private static AudioClip HalfSecond() => new("half", new float[500], 1, 1000);

    private static AudioSource NewSource(string name = "src") => new GameObject(name).AddComponent<AudioSource>();

    [Fact]
    public void A_clip_plays_until_its_end_on_the_frame_clock_and_a_looped_one_keeps_going()
    {
        var once = NewSource();
        var looped = NewSource();
        once.Clip = HalfSecond();
        looped.Clip = HalfSecond();
        looped.Loop = true;
        once.Play();
        looped.Play();

        _host.Run(0.3f);
        Assert.True(once.IsPlaying);
        // That makes 0.7 s in total, past the clip's 0.5 s.
        _host.Run(0.4f);
        Assert.False(once.IsPlaying);
        Assert.True(looped.IsPlaying);

        looped.Stop();
        Assert.False(looped.IsPlaying);
        // Zero covers both ways of ending: one source ran out by itself, the other was stopped.
        Assert.Equal(0, _device.VoiceCount);
    }

    [Fact]
    public void Many_sources_play_at_once()
    {
        var sources = Enumerable.Range(0, 11).Select(i => NewSource("fx" + i)).ToList();
        foreach (var s in sources) s.PlayClip(HalfSecond());
        _host.Step();
        Assert.All(sources, s => Assert.True(s.IsPlaying));
        Assert.Equal(11, _device.VoiceCount);
    }

    [Fact]
    public void An_inactive_source_does_not_play_and_disabling_or_destroying_stops_it()
    {
        var a = NewSource("a");
        a.Clip = HalfSecond();
        a.GameObject.SetActive(false);
        using (var log = Log.Capture())
        {
            // Play on an inactive object is not an error: it logs a message and leaves the source
            // stopped.
            a.Play();
            Assert.True(log.Contains("disabled audio source"));
        }
        Assert.False(a.IsPlaying);

        a.GameObject.SetActive(true);
        a.Play();
        Assert.True(a.IsPlaying);
        a.Enabled = false;
        Assert.False(a.IsPlaying);

        var b = NewSource("b");
        b.PlayClip(HalfSecond());
        GameObject.Destroy(b.GameObject);
        // The voice count is checked after a frame has run, giving the destruction time to take
        // effect. Zero also confirms that disabling the first source released its voice.
        _host.Step();
        Assert.Equal(0, _device.VoiceCount);
    }

    [Fact]
    public void A_copied_source_keeps_the_settings_but_has_its_own_voice()
    {
        var a = NewSource();
        a.Clip = HalfSecond();
        a.Volume = 0.3f;
        a.Pitch = 1.5f;
        a.Group = AudioMixerGroup.Effects;
        a.Play();
        // The original is playing while it is copied, so the checks below show that settings carry
        // over but playback does not.
        var copy = GameObject.Instantiate(a.GameObject).GetComponent<AudioSource>()!;
        Assert.NotSame(a.Voice, copy.Voice);
        Assert.False(copy.IsPlaying);
        Assert.Equal((0.3f, 1.5f, AudioMixerGroup.Effects), (copy.Volume, copy.Pitch, copy.Group));
        copy.Play();
        // If the two shared a voice, stopping the original would silence the copy as well.
        a.Stop();
        Assert.True(copy.IsPlaying);
    }

    [Fact]
    public void Volume_and_pitch_stay_in_range()
    {
        var a = NewSource();
        a.Volume = 3f;
        a.Pitch = float.NaN;
        // Volume is clamped to the range 0 to 1, so 3 becomes 1; a NaN pitch falls back to 1.
        Assert.Equal((1f, 1f), (a.Volume, a.Pitch));
        a.Volume = -1f;
        Assert.Equal(0f, a.Volume);
    }
}
