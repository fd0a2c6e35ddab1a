/*
 * Plays the club's music and sound effects through audio sources on its own game object. An effect
 * call passes the sound setting, takes an idle source or adds one, marks it as loading and starts
 * a routine that lets AudioUtil load and play the clip. The mark is removed when that routine
 * ends, and the source can be reused once it is silent. Only the instance that wins in Awake sets
 * itself up; the lifecycle methods of a duplicate do nothing.
 */
using Client.Core.Configurations;
using Engine;
using Engine.Audio;

namespace Client.Core.Audio;

/// <summary>
/// The long-lived sound service: one background-music source and a growing set of effect sources.
/// Music plays only while "music" is "on", effects only while "sound" is "on".
/// </summary>
public sealed class AudioManager : Behaviour
{
    /// <summary>
    /// Filled through the ref argument in Awake and cleared when its holder is destroyed, so
    /// callers must allow for null.
    /// </summary>
    public static AudioManager? Instance;

    public AudioSource? bgAudioSource;
    public List<AudioSource> effectAudioSources = new();
    /// <summary>
    /// This and the names below are file names inside audioFolderPath and must equal keys of the
    /// ClubSounds recipes, including case and extension.
    /// </summary>
    public string button_click_source = "button-click.wav";
    public string plane_take_off_source = "plane-takeoff.wav";
    public string plane_crash_source = "plane-crash.wav";
    public string inputfield_click_source = "input-click.mp3";
    public string win_source = "win.mp3";
    public string lose_source = "lost.mp3";
    public string place_bet_source = "place-bet.mp3";
    public string stop_bet_source = "stop-bet.mp3";
    public string highlight_win_source = "highlight-win.wav";
    public string ticking_source = "ticking.wav";
    public string card_flip_source = "card-flip.mp3";
    public string coin_drop_source = "coin-drop-sound.mp3";
    public string coin_multiple_source = "coin-distribute.mp3";
    public string Dragon_Highlight_sourc = "dragon-shout.mp3";
    public string Tiger_Highlight_source = "tiger-attack.mp3";
    public string Coin_Flip_source = "coin-flip.mp3";
    public string Wheel_Round_source = "spin-wheel.mp3";
    public string Dice_Roll = "diceplay.mp3";
    public string Reel_Spin_slot = "spin-sound-slot.wav";
    public string Car_Racing_source = "racing-car-sound-effect.mp3";
    public string ColorTimerEffect = "color-timer.mp3";
    /// <summary>
    /// Joined to the clip name with "/" and resolved by AudioUtil.PathOf under the streaming assets
    /// folder. An absolute path or one that climbs out of that folder is refused and logged.
    /// </summary>
    public string audioFolderPath = "Audio";
    /// <summary>Informational: the pool grows past it when more effects overlap.</summary>
    public int maxAudioSources = 10;
    /// <summary>
    /// Gets one entry per effect started since the last StopEffect, so a reused source can appear
    /// more than once.
    /// </summary>
    public List<AudioSource> m_allSoundPlayAudioSource = new();
    public AudioSource? planetakeof;

    // sources whose clip is still loading count as busy, so effects started together do not share one
    private readonly Dictionary<AudioSource, int> _loading = new();
    /// <summary>
    /// True only for the instance kept by Awake. It stops a duplicate from writing preferences,
    /// starting music or clearing Instance.
    /// </summary>
    private bool _registered;

    protected override void Awake()
    {
        if (!Singleton.KeepFirst(this, ref Instance)) return;
        _registered = true;
        // A source assigned beforehand is used as it is, with its own mixer group; only one
        // created here is put in the music group.
        if (bgAudioSource == null)
        {
            bgAudioSource = GameObject.AddComponent<AudioSource>();
            bgAudioSource.Group = AudioMixerGroup.Music;
        }
    }

    protected override void OnEnable()
    {
        if (!_registered) return;
        // Defaults are written only when the key is absent, so a player's choice survives. On a
        // first run music is off and effects are on.
        if (!Preferences.HasKey("music"))
        {
            Preferences.SetString("music", "off");
            Preferences.Save();
        }
        if (!Preferences.HasKey("sound"))
        {
            Preferences.SetString("sound", "on");
            Preferences.Save();
        }
    }

    protected override void Start()
    {
        if (_registered) PlayBackgroundAudio();
    }

    protected override void OnDestroy()
    {
        if (!_registered) return;
        // Compares references so that only the current holder clears the field.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void PlayBackgroundAudio()
    {
        // The setting is read when playback is requested, so switching music on later needs
        // another call. AudioUtil.StopAllAudio also comes here when the source has no clip yet.
        if (Configuration.GetMusic() != "on" || bgAudioSource == null) return;
        StartRoutine(AudioUtil.LoadAndPlayAudio(audioFolderPath + "/background.mp3", bgAudioSource, true, true));
    }

    public void StopBackgroundAudio()
    {
        if (bgAudioSource != null && bgAudioSource.IsPlaying) bgAudioSource.Stop();
    }

    public void PlayEffect(string effectName)
    {
        if (Configuration.GetSound() != "on") return;
        var source = GetFreeEffectSource();
        // Must happen before the routine starts. While a clip loads its source is not playing yet,
        // so without the mark a second effect would pick the same source and replace the first
        // clip.
        _loading[source] = _loading.GetValueOrDefault(source) + 1;
        StartRoutine(PlayOn(source, audioFolderPath + "/" + effectName));
        m_allSoundPlayAudioSource.Add(source);
    }

    private System.Collections.IEnumerator PlayOn(AudioSource source, string fileName)
    {
        // The finally block also runs when the path is refused or the load fails, since the inner
        // routine then just ends. Without it the source would stay busy for good.
        try { yield return AudioUtil.LoadAndPlayAudio(fileName, source, false, true); }
        finally
        {
            // GetFreeEffectSource tests only whether the key exists, so the last load must remove
            // the entry rather than store 0. A count of 2 becomes 1 and the source stays busy.
            if (_loading.TryGetValue(source, out var n) && n > 1) _loading[source] = n - 1;
            else _loading.Remove(source);
        }
    }

    private AudioSource GetFreeEffectSource()
    {
        // Destroyed sources are passed over but stay in the list.
        foreach (var s in effectAudioSources)
            if (s != null && s.IsAlive && !s.IsPlaying && !_loading.ContainsKey(s)) return s;
        // Three effects started at once on an empty list create three sources, and later effects
        // reuse them once they fall silent.
        var added = GameObject.AddComponent<AudioSource>();
        added.Group = AudioMixerGroup.Effects;
        effectAudioSources.Add(added);
        return added;
    }

    public void StopEffect()
    {
        foreach (var s in m_allSoundPlayAudioSource)
            if (s != null && s.IsAlive) s.Stop();
        // Forgets only the record of what was played; the sources remain in effectAudioSources for
        // reuse.
        m_allSoundPlayAudioSource.Clear();
    }

    /// <summary>Stops the effects of the living sound service.</summary>
    public static void StopAudio() => Instance?.StopEffect();

    public void SetBackgroundVolume(float volume)
    {
        if (bgAudioSource != null) bgAudioSource.Volume = volume;
    }

    public void SetEffectVolume(float volume)
    {
        foreach (var s in effectAudioSources)
            if (s != null && s.IsAlive) s.Volume = volume;
    }

    public void ButtonClick()
    {
        Log.Debug("Button::" + button_click_source);
        PlayEffect(button_click_source);
    }

    public void PlaneCrash() => PlayEffect(plane_crash_source);
    public void PlaneTakeOff() => PlayEffect(plane_take_off_source);

    public void PlayColorTimerEffect()
    {
        Log.Debug("Button:PlayColorTimerEffect:" + ColorTimerEffect + " ");
        PlayEffect(ColorTimerEffect);
    }

    public void ClickInputField() => PlayEffect(inputfield_click_source);
    public void PlayWinSound() => PlayEffect(win_source);
    public void PlayLoseSound() => PlayEffect(lose_source);
    public void PlayPlaceBetSound() => PlayEffect(place_bet_source);
    public void PlayStopBetSound() => PlayEffect(stop_bet_source);
    public void PlayHighlightWinSound() => PlayEffect(highlight_win_source);
    public void PlayTickingSound() => PlayEffect(ticking_source);
    public void PlayCardFlipSound() => PlayEffect(card_flip_source);
    public void PlayCoinDrop() => PlayEffect(coin_drop_source);
    public void PlayMultipleCoinDrop() => PlayEffect(coin_multiple_source);
    public void PlayDragonHightligtWin() => PlayEffect(Dragon_Highlight_sourc);
    public void PlayTigerHighlightWin() => PlayEffect(Tiger_Highlight_source);
    public void PlayCoinFlipSound() => PlayEffect(Coin_Flip_source);
    public void PlayWheelSound() => PlayEffect(Wheel_Round_source);

    public void PlayDiceSound()
    {
        Log.Error("Play Dice Sound");
        PlayEffect(Dice_Roll);
    }

    public void PlaySlotReelSpin()
    {
        // This effect needs both settings: music is checked here and sound in PlayEffect.
        if (Configuration.GetMusic() != "on") return;
        PlayEffect(Reel_Spin_slot);
    }

    public void PlayCarRacingSound() => PlayEffect(Car_Racing_source);
}
