using System.Collections;
using Client.Core.Configurations;
using Engine;
using Engine.Audio;

namespace Client.Core.Audio;

/// <summary>
/// Loads clip files of the app's streaming assets once, caches them by path and plays them on a
/// given source. A file that fails to load is not cached, so the next request tries it again.
/// </summary>
public static class AudioUtil
{
    /// <summary>Loaded clips by full path; filled on first load and never emptied.</summary>
    public static readonly Dictionary<string, AudioClip> audioClipCache = new();

    private static Func<string, Task<AudioClip>> _fetch = FetchFile;

    /// <summary>The folder the app's streaming assets ship in.</summary>
    public static string StreamingAssetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>Reads and decodes a clip file (off the main thread). Replaceable for tools and tests.</summary>
    public static Func<string, Task<AudioClip>> Fetch
    {
        get => _fetch;
        set => _fetch = value ?? FetchFile;
    }

    /// <summary>
    /// The full path of a clip name inside the streaming assets folder ("Audio/win.mp3"); null for a
    /// name that would lead outside it (an absolute path, "..", an empty name).
    /// </summary>
    public static string? PathOf(string? fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || Path.IsPathRooted(fileName) || fileName.Contains('\0')) return null;
        var root = Path.GetFullPath(StreamingAssetsPath);
        var path = Path.GetFullPath(Path.Combine(root, fileName));
        var inside = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return path.StartsWith(inside, StringComparison.Ordinal) && path.Length > inside.Length ? path : null;
    }

    public static Task<AudioClip> FetchFile(string path) => Task.Run(async () =>
    {
        var bytes = await File.ReadAllBytesAsync(path).ConfigureAwait(false);
        return AudioClip.Load(bytes, Path.GetFileName(path));
    });

    /// <summary>
    /// Sets the clip of <paramref name="fileName"/> on <paramref name="audioSource"/> with the loop flag
    /// and starts it when <paramref name="playSound"/> is set; loads the file first when it is not cached.
    /// </summary>
    public static IEnumerator LoadAndPlayAudio(string fileName, AudioSource audioSource, bool loop, bool playSound)
    {
        var path = PathOf(fileName);
        if (path == null)
        {
            Log.Error("Refused to load an audio clip from outside the clip folder: " + fileName);
            yield break;
        }
        if (audioClipCache.TryGetValue(path, out var cached))
        {
            Use(audioSource, cached, loop, playSound);
            yield break;
        }

        Task<AudioClip> fetch;
        try { fetch = _fetch(path); }
        catch (Exception e) { fetch = Task.FromException<AudioClip>(e); }
        yield return new WaitTask(fetch);

        if (!fetch.IsCompletedSuccessfully)
        {
            var error = fetch.Exception?.GetBaseException().Message ?? "cancelled";
            Log.Error("Error loading audio file:" + path + " ERROR : " + error);
            yield break;
        }
        var clip = fetch.Result;
        audioClipCache[path] = clip;
        if (audioSource == null || !audioSource.IsAlive) yield break;
        Use(audioSource, clip, loop, playSound);
        if (fileName.Contains("plane-takeoff", StringComparison.Ordinal) && AudioManager.Instance is { } manager)
            manager.planetakeof = audioSource;
    }

    private static void Use(AudioSource source, AudioClip clip, bool loop, bool play)
    {
        if (source == null || !source.IsAlive) return;
        source.Clip = clip;
        source.Loop = loop;
        if (play) source.Play();
    }

    public static void AssignAudioClip(AudioSource source, AudioClip clip) => source.Clip = clip;

    public static void SetVolume(AudioSource source, float volume) => source.Volume = volume;

    public static void StartAudio(AudioSource source)
    {
        if (!source.IsPlaying) source.Play();
    }

    public static void StopAudio(AudioSource source)
    {
        if (source.IsPlaying) source.Stop();
    }

    /// <summary>
    /// Stops every playing source of the loaded scenes, then starts the background music again
    /// (only while "music" is "on").
    /// </summary>
    public static void StopAllAudio()
    {
        foreach (var source in GameObject.FindObjectsOfType<AudioSource>())
            if (source.IsPlaying) source.Stop();
        if (AudioManager.Instance is not { IsAlive: true } manager || Configuration.GetMusic() != "on") return;
        var bg = manager.bgAudioSource;
        if (bg == null || !bg.IsAlive || !bg.IsActiveAndEnabled) return;
        if (bg.Clip != null) bg.Play();
        else manager.PlayBackgroundAudio();
    }
}
