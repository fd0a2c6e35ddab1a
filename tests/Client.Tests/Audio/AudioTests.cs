/*
 * Exercises AudioManager, AudioUtil and AudioSourcePool on a headless host with generated clips in
 * a temporary assets folder. The constructor points AudioUtil at that folder and wraps its Fetch
 * hook, so tests can count how often each file is loaded. Clips arrive some frames after a play
 * call, so tests pump the host until a source plays. AudioUtil's folder, cache and hook are
 * static, which is why Dispose has to undo them. Preferences must be set before StartManager when
 * a test is about what the manager finds at start.
 */
using Client.Core.Audio;
using Client.Tests.Core;
using Engine;
using Engine.Audio;
using Engine.Hosting;

namespace Client.Tests.Audio;

public sealed class AudioTests : CoreFixture
{
    private readonly HeadlessHost _host = new();
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "club-assets-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Loads per file name without the folder. Access is locked so that the counts stay right if
    /// fetches run on other threads.
    /// </summary>
    private readonly Dictionary<string, int> _fetches = new();
    private readonly string _savedAssets = AudioUtil.StreamingAssetsPath;

    public AudioTests()
    {
        Directory.CreateDirectory(Path.Combine(_assets, "Audio"));
        AudioUtil.StreamingAssetsPath = _assets;
        // Starts from an empty cache, since a clip left by another test would be played without a
        // fetch and spoil the counts.
        AudioUtil.audioClipCache.Clear();
        // Counts the call and then does the real file read, so a missing file still fails as it
        // would without the counter.
        AudioUtil.Fetch = path =>
        {
            lock (_fetches) _fetches[Path.GetFileName(path)] = _fetches.GetValueOrDefault(Path.GetFileName(path)) + 1;
            return AudioUtil.FetchFile(path);
        };
        foreach (var name in new[] { "background.mp3", "button-click.wav", "spin-sound-slot.wav", "win.mp3", "plane-takeoff.wav" })
            WriteClip(name);
    }

    public override void Dispose()
    {
        AudioUtil.Fetch = null!;
        AudioUtil.StreamingAssetsPath = _savedAssets;
        AudioUtil.audioClipCache.Clear();
        _host.Dispose();
        // A file still in use may block the deletion. A leftover temporary folder must not fail a
        // test that has passed.
        try { Directory.Delete(_assets, true); } catch (IOException) { }
        base.Dispose();
    }

    // the bytes are WAV whatever the name says: clips are told by their content
    private void WriteClip(string name, float seconds = 2f)
    {
        // One channel at 8000 samples a second: the default 2 seconds give 16000 samples, and 60
        // seconds give 480000.
        var samples = new float[(int)(8000 * seconds)];
        for (var i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.05f) * 0.3f;
        File.WriteAllBytes(Path.Combine(_assets, "Audio", name), new AudioClip(name, samples, 1, 8000).ToWav());
    }

    private int Fetches(string name) { lock (_fetches) return _fetches.GetValueOrDefault(name); }

    /// <summary>
    /// Adds the manager and runs one frame so that it has started before the test uses it.
    /// </summary>
    private AudioManager StartManager()
    {
        var manager = new GameObject("AudioManager").AddComponent<AudioManager>();
        _host.Step();
        return manager;
    }

    private void PumpUntil(Func<bool> condition) => _host.PumpUntil(condition, 20);

    [Fact]
    public void First_start_stores_music_off_and_sound_on_and_plays_no_music()
    {
        var manager = StartManager();
        _host.Step(10);
        Assert.Equal("off", Preferences.GetString("music", ""));
        Assert.Equal("on", Preferences.GetString("sound", ""));
        // Reading back from the store shows that the default was saved, not only set in memory.
        Preferences.Reload();
        Assert.Equal("off", Preferences.GetString("music", ""));
        Assert.False(manager.bgAudioSource!.IsPlaying);
        // Music that is off is not even loaded.
        Assert.Equal(0, Fetches("background.mp3"));
    }

    [Fact]
    public void Stored_music_on_plays_the_background_looping_and_stored_values_are_kept()
    {
        Preferences.SetString("music", "on");
        Preferences.SetString("sound", "off");
        var manager = StartManager();
        PumpUntil(() => manager.bgAudioSource!.IsPlaying);
        Assert.True(manager.bgAudioSource!.Loop);
        Assert.Equal("off", Preferences.GetString("sound", ""));

        manager.StopBackgroundAudio();
        Assert.False(manager.bgAudioSource.IsPlaying);
    }

    /// <summary>
    /// The columns are the sound setting, the music setting and whether the reel is heard. Each
    /// setting is tried alone to show that neither is enough.
    /// </summary>
    public static TheoryData<string, string, bool> ReelCases => new()
    {
        { "on", "off", false },
        { "off", "on", false },
        { "on", "on", true },
    };

    [Theory]
    [MemberData(nameof(ReelCases))]
    public void Slot_reel_needs_both_sound_and_music(string sound, string music, bool plays)
    {
        Preferences.SetString("sound", sound);
        Preferences.SetString("music", music);
        var manager = StartManager();
        manager.PlaySlotReelSpin();
        // Gives an unwanted sound a short time to appear, and running out of time is no failure
        // here. When the reel should play, the next line waits longer for a slow load.
        _host.TryRunUntil(() => manager.effectAudioSources.Any(s => s.IsPlaying), 0.5f);
        if (plays) PumpUntil(() => manager.effectAudioSources.Any(s => s.IsPlaying));
        Assert.Equal(plays, manager.effectAudioSources.Any(s => s.IsPlaying));
        // With either setting off, the clip must not be fetched at all.
        Assert.Equal(plays ? 1 : 0, Fetches("spin-sound-slot.wav"));
    }

    [Fact]
    public void Eleven_overlapping_effects_make_eleven_sources()
    {
        // long enough that the first is still playing however late the last fetch lands
        WriteClip("win.mp3", 60f);
        var manager = StartManager();
        for (var i = 0; i < 11; i++) manager.PlayWinSound();
        PumpUntil(() => manager.effectAudioSources.Count(s => s.IsPlaying) == 11);
        Assert.Equal(11, manager.effectAudioSources.Count);
        Assert.Equal(11, manager.m_allSoundPlayAudioSource.Count);

        // Stopping ends playback and empties m_allSoundPlayAudioSource, but effectAudioSources
        // keeps its eleven entries for reuse.
        manager.StopEffect();
        Assert.DoesNotContain(manager.effectAudioSources, s => s.IsPlaying);
        Assert.Empty(manager.m_allSoundPlayAudioSource);
        // a finished source is taken again before a new one is made
        manager.PlayWinSound();
        _host.Step();
        Assert.Equal(11, manager.effectAudioSources.Count);
    }

    [Fact]
    public void One_clip_played_twice_is_fetched_once()
    {
        var manager = StartManager();
        manager.ButtonClick();
        PumpUntil(() => manager.effectAudioSources.Any(s => s.IsPlaying));
        manager.ButtonClick();
        // One frame is enough now, because the clip comes from the cache. The first click's clip
        // lasts 2 seconds and is still sounding, hence two playing sources.
        _host.Step();
        Assert.Equal(2, manager.effectAudioSources.Count(s => s.IsPlaying));
        Assert.Equal(1, Fetches("button-click.wav"));
    }

    [Fact]
    public void A_clip_that_fails_is_logged_and_tried_again_next_time()
    {
        var manager = StartManager();
        using var log = Log.Capture();
        // The constructor writes no coin-drop-sound.mp3, so this first load has to fail.
        manager.PlayCoinDrop();
        PumpUntil(() => log.Contains("Error loading audio file:"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error
            && e.Message.StartsWith("Error loading audio file:" + AudioUtil.PathOf("Audio/coin-drop-sound.mp3") + " ERROR : ", StringComparison.Ordinal));
        Assert.DoesNotContain(manager.effectAudioSources, s => s.IsPlaying);

        WriteClip("coin-drop-sound.mp3");
        manager.PlayCoinDrop();
        PumpUntil(() => manager.effectAudioSources.Any(s => s.IsPlaying));
        // One failed and one good load make two: a failure is not kept in the cache, or the second
        // call would never reach the file.
        Assert.Equal(2, Fetches("coin-drop-sound.mp3"));
    }

    [Fact]
    public void Plane_take_off_source_is_remembered_and_a_later_manager_gives_way()
    {
        var manager = StartManager();
        manager.PlaneTakeOff();
        PumpUntil(() => manager.planetakeof != null);
        Assert.True(manager.planetakeof!.IsPlaying);

        // Instance is already taken, so the second manager is gone after one frame and the first
        // stays in place.
        var later = new GameObject("AudioManager 2").AddComponent<AudioManager>();
        _host.Step();
        Assert.False(later.IsAlive);
        Assert.Same(manager, AudioManager.Instance);
    }

    [Theory]
    [InlineData("on", true)]
    [InlineData("off", false)]
    public void Stopping_all_audio_brings_the_music_back_only_while_it_is_on(string music, bool back)
    {
        Preferences.SetString("music", "on");
        var manager = StartManager();
        PumpUntil(() => manager.bgAudioSource!.IsPlaying);
        manager.PlayWinSound();
        PumpUntil(() => manager.effectAudioSources.Any(s => s.IsPlaying));
        // Only the stored value changes and the manager is not told, so StopAllAudio has to go by
        // the preference as it is at that moment. With off, music that was playing a moment ago
        // stays silent.
        Preferences.SetString("music", music);

        AudioUtil.StopAllAudio();

        Assert.DoesNotContain(manager.effectAudioSources, s => s.IsPlaying);
        Assert.Equal(back, manager.bgAudioSource!.IsPlaying);
    }

    [Fact]
    public void Pool_starts_with_inactive_copies_and_grows_when_all_play()
    {
        var templateGo = new GameObject("Template");
        var template = templateGo.AddComponent<AudioSource>();
        template.Volume = 0.4f;
        AudioSourcePool pool;
        // Activation is held back until the block ends, so the template is in place before the
        // pool wakes and makes its copies.
        using (GameObject.DeferActivation())
        {
            pool = new GameObject("Pool").AddComponent<AudioSourcePool>();
            pool.template = template;
        }
        _host.Step();
        Assert.Equal(5, pool.audioSourcePool.Count);
        Assert.All(pool.audioSourcePool, s => Assert.False(s.GameObject.ActiveSelf));
        Assert.All(pool.audioSourcePool, s => Assert.Equal(0.4f, s.Volume));

        // One second of silence. No frame runs inside the loop, so the clips do not end while
        // sources are being taken.
        var clip = new AudioClip("tone", new float[8000], 1, 8000);
        var taken = new List<AudioSource>();
        for (var i = 0; i < 6; i++)
        {
            var s = pool.GetAvailableAudioSource();
            Assert.True(s.GameObject.ActiveSelf);
            // Playing is what marks a source as taken. The five first copies are used up in this
            // way, and the sixth request has to add one.
            s.PlayClip(clip);
            taken.Add(s);
        }
        Assert.Equal(6, taken.Distinct().Count());
        Assert.Equal(6, pool.audioSourcePool.Count);

        pool.ReturnAudioSource(taken[2]);
        Assert.False(taken[2].GameObject.ActiveSelf);
        // The other five are still playing, so the returned source is the only free one and must
        // be handed out again, not a seventh.
        Assert.Same(taken[2], pool.GetAvailableAudioSource());
    }
}
