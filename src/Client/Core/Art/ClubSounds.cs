/*
 * Builds the club's sound effects and background music in memory and stores them as clip files.
 * Each entry of the recipe table maps a file name to a function that mixes tones and noise on a
 * fresh synth. Render runs one recipe, normalises the mix and encodes it, and EnsureWritten does
 * this for the names the folder still lacks. The keys are the names AudioManager asks for, so
 * renaming one means changing both places.
 */
using Engine;
using Engine.Art;

namespace Client.Core.Art;

/// <summary>
/// The sound clips of the "Audio" folder, synthesised in code: a recipe per file name. Files are
/// written as WAV data whatever their extension (the clip loader tells the type from the bytes).
/// </summary>
public static class ClubSounds
{
    /// <summary>
    /// Has the same value as the default of AudioManager.audioFolderPath, the prefix put before a
    /// clip name on playback. Written clips are found only while the two agree.
    /// </summary>
    public const string FolderName = "Audio";

    /// <summary>
    /// Short envelope for ticks and clacks. The recipes share it, so a change here alters the
    /// button, dice, wheel, chip and coin sounds together.
    /// </summary>
    private static readonly Envelope Click = new(0.001f, 0.03f, 0f, 0.005f);
    private static readonly Envelope Hit = new(0.002f, 0.25f, 0f, 0.05f);

    /// <summary>
    /// The values are functions, so nothing is synthesised until Render calls one, and each call
    /// starts from an empty synth. Keys compare by exact case.
    /// </summary>
    private static readonly Dictionary<string, Func<SoundSynth>> Recipes = new(StringComparer.Ordinal)
    {
        ["background.mp3"] = Background,
        ["button-click.wav"] = () => S().Tone(0, 0.05f, 1800, 0.6f, Click, Waveform.Triangle).Noise(0, 0.02f, 0.25f, Click, 0.6f),
        ["input-click.mp3"] = () => S().Tone(0, 0.035f, 2400, 0.5f, Click, Waveform.Sine).Noise(0, 0.015f, 0.2f, Click, 0.8f),
        ["plane-takeoff.wav"] = () => S().Tone(0, 2.5f, 90, 0.35f, new(0.4f, 0.5f, 0.8f, 0.4f), Waveform.Saw, 260)
            .Noise(0, 2.5f, 0.5f, new(0.6f, 0.4f, 0.8f, 0.5f), 0.05f, 0.35f),
        ["plane-crash.wav"] = () => S().Noise(0, 1.4f, 0.9f, new(0.003f, 0.6f, 0.2f, 0.6f), 0.7f, 0.03f)
            .Tone(0, 0.6f, 120, 0.6f, Hit, Waveform.Square, 40),
        ["win.mp3"] = () => S().Arpeggio(0, 0.11f, 0.3f, [N(72), N(76), N(79), N(84)], 0.45f, Envelope.Pluck, Waveform.Triangle)
            .Chord(0.44f, 0.7f, [N(72), N(76), N(79), N(84)], 0.5f, new(0.01f, 0.2f, 0.5f, 0.35f), Waveform.Triangle),
        ["lost.mp3"] = () => S().Arpeggio(0, 0.22f, 0.35f, [N(67), N(63), N(60)], 0.45f, new(0.01f, 0.2f, 0.4f, 0.1f), Waveform.Triangle)
            .Tone(0.66f, 0.7f, N(55), 0.45f, new(0.01f, 0.2f, 0.5f, 0.4f), Waveform.Triangle, N(53)),
        ["place-bet.mp3"] = ChipClack,
        ["stop-bet.mp3"] = () => S().Tone(0, 0.18f, N(76), 0.5f, Envelope.Organ, Waveform.Square).Tone(0.2f, 0.3f, N(69), 0.5f, Envelope.Organ, Waveform.Square),
        ["highlight-win.wav"] = () => S().Arpeggio(0, 0.06f, 0.2f, [N(84), N(88), N(91), N(96), N(91), N(96)], 0.35f, Envelope.Pluck, Waveform.Sine),
        ["ticking.wav"] = () => S().Tone(0, 0.03f, 3000, 0.5f, Click, Waveform.Square).Noise(0, 0.02f, 0.3f, Click, 0.9f).Pad(0.5f)
            .Tone(0.5f, 0.03f, 2400, 0.4f, Click, Waveform.Square).Pad(1f),
        ["card-flip.mp3"] = () => S().Noise(0, 0.09f, 0.7f, new(0.005f, 0.07f, 0f, 0.01f), 0.9f, 0.2f).Tone(0, 0.05f, 500, 0.2f, Click, Waveform.Sine),
        ["coin-drop-sound.mp3"] = () => Coin(S(), 0),
        ["coin-distribute.mp3"] = () =>
        {
            var s = S();
            // Seven coins 0.08 s apart, with the odd ones 0.015 s late so that the rhythm is
            // uneven: 0, 0.095, 0.16, 0.255 and so on up to 0.48. The result of Coin is dropped
            // because the notes are added to s itself.
            for (var i = 0; i < 7; i++) Coin(s, i * 0.08f + (i % 2) * 0.015f);
            return s;
        },
        ["dragon-shout.mp3"] = () => S().Tone(0, 1.1f, 180, 0.5f, new(0.05f, 0.3f, 0.7f, 0.4f), Waveform.Saw, 90, 6, 0.05f)
            .Noise(0, 1.1f, 0.5f, new(0.05f, 0.3f, 0.6f, 0.4f), 0.25f, 0.08f),
        ["tiger-attack.mp3"] = () => S().Tone(0, 0.9f, 140, 0.5f, new(0.02f, 0.25f, 0.6f, 0.3f), Waveform.Saw, 70, 9, 0.08f)
            .Noise(0, 0.9f, 0.6f, new(0.01f, 0.3f, 0.5f, 0.3f), 0.4f, 0.1f),
        ["coin-flip.mp3"] = () => S().Tone(0, 0.5f, 2600, 0.35f, new(0.001f, 0.45f, 0f, 0.05f), Waveform.Sine, 2500, 18, 0.02f)
            .Tone(0, 0.5f, 3900, 0.15f, new(0.001f, 0.3f, 0f, 0.05f), Waveform.Sine),
        ["spin-wheel.mp3"] = () =>
        {
            var s = S();
            var t = 0f;
            var gap = 0.05f;
            // The limit applies to the start of a click, not to a count. With these numbers 23
            // clicks are made, the last at about 2.45 s.
            while (t < 2.6f)
            {
                s.Tone(t, 0.02f, 1500, 0.45f, Click, Waveform.Triangle).Noise(t, 0.015f, 0.2f, Click, 0.8f);
                t += gap;
                // Each gap is 7% longer than the one before, so the wheel seems to slow down:
                // clicks fall at 0, 0.05, 0.1035 and about 0.161 s.
                gap *= 1.07f;
            }
            return s;
        },
        ["diceplay.mp3"] = () =>
        {
            var s = S();
            float[] hits = [0f, 0.09f, 0.16f, 0.27f, 0.33f, 0.45f, 0.6f];
            // Each hit is weaker and higher than the last: the noise level falls from 0.8 to 0.32
            // while the tone rises from 700 to 1240. The level would reach zero at an eleventh
            // hit, so a longer table needs a smaller step.
            for (var i = 0; i < hits.Length; i++)
                s.Noise(hits[i], 0.05f, 0.8f - i * 0.08f, Click, 0.5f).Tone(hits[i], 0.05f, 700 + 90 * i, 0.3f, Click, Waveform.Triangle);
            return s;
        },
        ["spin-sound-slot.wav"] = () =>
        {
            var s = S();
            // The pitch cycles through 1100, 1260 and 1420. The last tick starts at 23 * 0.083 =
            // 1.909 s, which keeps all of them inside the 2 s of noise laid underneath.
            for (var i = 0; i < 24; i++) s.Tone(i * 0.083f, 0.03f, 1100 + (i % 3) * 160, 0.35f, Click, Waveform.Square);
            return s.Noise(0, 2f, 0.12f, Envelope.Organ, 0.15f);
        },
        ["racing-car-sound-effect.mp3"] = () => S().Tone(0, 2.2f, 70, 0.45f, new(0.1f, 0.3f, 0.8f, 0.4f), Waveform.Saw, 210, 30, 0.04f)
            .Tone(0, 2.2f, 140, 0.2f, new(0.1f, 0.3f, 0.8f, 0.4f), Waveform.Square, 420)
            .Noise(0, 2.2f, 0.25f, Envelope.Organ, 0.1f, 0.3f),
        ["color-timer.mp3"] = () => S().Tone(0, 0.12f, N(81), 0.5f, new(0.002f, 0.1f, 0f, 0.01f), Waveform.Sine).Tone(0, 0.12f, N(93), 0.2f, Click, Waveform.Sine).Pad(0.4f),
    };

    /// <summary>Every file name of the audio folder.</summary>
    public static IReadOnlyCollection<string> FileNames => Recipes.Keys;

    /// <summary>The WAV bytes of one clip file; throws for an unknown name.</summary>
    public static byte[] Render(string fileName)
    {
        // The extension and the case are part of the key, so "win.wav" or "Win.mp3" throws here.
        if (!Recipes.TryGetValue(fileName, out var recipe)) throw new ArgumentException($"No sound is made for '{fileName}'.", nameof(fileName));
        // Normalising comes after the whole recipe is mixed, so the levels in a recipe balance its
        // own parts and do not make one clip louder than another.
        return recipe().Normalize(0.85f).ToWav();
    }

    /// <summary>
    /// Writes every clip file that is missing from <paramref name="audioFolder"/> (existing files
    /// are left alone). Returns how many were written; a folder that cannot be written is logged.
    /// </summary>
    public static int EnsureWritten(string audioFolder)
    {
        var written = 0;
        try
        {
            Directory.CreateDirectory(audioFolder);
            foreach (var name in Recipes.Keys)
            {
                var path = Path.Combine(audioFolder, name);
                // An empty file counts as missing. A clip with content is kept even if its recipe
                // has changed since, so delete the file to hear an edited recipe.
                if (File.Exists(path) && new FileInfo(path).Length > 0) continue;
                // Writing under a temporary name first means an interrupted write leaves no
                // half-finished clip, which the length check above would accept on the next run. A
                // leftover temporary file is simply overwritten.
                var tmp = path + ".tmp";
                File.WriteAllBytes(tmp, Render(name));
                File.Move(tmp, path, overwrite: true);
                written++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The handler sits outside the loop, so the first failure ends the whole pass. A later
            // call carries on with the names still missing.
            Log.Error($"Sound files could not be written to {audioFolder}: {e.Message}");
        }
        // After a failure this holds the clips finished before it, for example 2 when the third
        // write fails.
        return written;
    }

    /// <summary>
    /// Returns a new synth on every call; recipes add notes to it in place, so a shared one would
    /// carry sounds from clip to clip.
    /// </summary>
    private static SoundSynth S() => new(22050);

    /// <summary>
    /// Turns a MIDI note number into a pitch for Tone; 12 steps make an octave.
    /// </summary>
    private static float N(int midi) => SoundSynth.Note(midi);

    private static SoundSynth ChipClack() => S().Noise(0, 0.04f, 0.8f, Click, 0.9f).Tone(0, 0.06f, 2100, 0.4f, Click, Waveform.Triangle)
        .Noise(0.06f, 0.04f, 0.5f, Click, 0.9f).Tone(0.06f, 0.05f, 2500, 0.3f, Click, Waveform.Triangle);

    /// <summary>
    /// Adds one coin ring starting at t to the caller's synth, so several can be layered in one
    /// clip. The second tone is 1.5 times the first, a fifth above it.
    /// </summary>
    private static SoundSynth Coin(SoundSynth s, float t) =>
        s.Tone(t, 0.35f, 2900, 0.35f, new(0.001f, 0.3f, 0f, 0.05f), Waveform.Sine)
         .Tone(t, 0.3f, 4350, 0.2f, new(0.001f, 0.2f, 0f, 0.05f), Waveform.Sine)
         .Noise(t, 0.02f, 0.3f, Click, 0.9f);

    /// <summary>A calm 16-second loop: a chord progression with a soft bass and a plucked line.</summary>
    private static SoundSynth Background()
    {
        var s = new SoundSynth(22050);
        int[][] chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]]; // Am F C G
        // Four notes per bar, read as melody[b * 4 + i]: bar 2, note 2 is index 10, which is 67.
        // The length must stay four times the number of chords.
        int[] melody = [76, 72, 69, 72, 77, 72, 69, 72, 76, 72, 67, 72, 74, 71, 67, 71];
        const float bar = 4f;
        for (var b = 0; b < 4; b++)
        {
            var t = b * bar;
            s.Chord(t, bar, chords[b].Select(N), 0.22f, Envelope.Pad, Waveform.Triangle);
            // The bass is the first note of the chord an octave down (57 becomes 45), struck at
            // the start of the bar and again, a little softer, halfway through.
            s.Tone(t, bar * 0.5f, N(chords[b][0] - 12), 0.3f, new(0.02f, 0.4f, 0.5f, 0.3f), Waveform.Sine);
            s.Tone(t + bar * 0.5f, bar * 0.5f, N(chords[b][0] - 12), 0.25f, new(0.02f, 0.4f, 0.5f, 0.3f), Waveform.Sine);
            for (var i = 0; i < 4; i++) s.Tone(t + i * 1f, 0.6f, N(melody[b * 4 + i]), 0.16f, Envelope.Pluck with { Decay = 0.5f }, Waveform.Sine);
        }
        // 16 s is four bars of 4 s, so change it along with the bar count or length. Padding comes
        // first so that the fade lies at the true end, where the music loops back to its start.
        return s.Pad(16f).FadeOut(0.05f);
    }
}
