namespace Engine.Content;

/// <summary>
/// Downloadable content: what must be fetched before a content key (a scene or a group of
/// scenes) can be used, fetching it, and loading a scene by its key. Operations complete on the
/// main thread; routines may yield them.
/// </summary>
public interface IContentService
{
    /// <summary>Bytes still to download for <paramref name="key"/> (0 when everything is present).</summary>
    AsyncOperation<long> GetDownloadSizeAsync(string key);

    /// <summary>Downloads what <paramref name="key"/> needs; progress runs from 0 to 1.</summary>
    AsyncOperation DownloadDependenciesAsync(string key);

    /// <summary>Loads the scene of <paramref name="key"/>. Fails for an unknown key.</summary>
    AsyncOperation<Scene> LoadSceneAsync(string key, LoadSceneMode mode = LoadSceneMode.Single,
        bool activateOnLoad = true, int priority = 100);

    /// <summary>Gives back a finished download handle.</summary>
    void Release(IAsyncOperation handle);
}

/// <summary>The content service of the current engine world (the local one unless replaced).</summary>
public static class ContentService
{
    public static IContentService Current
    {
        get => World.Current.Content;
        set => World.Current.Content = value ?? throw new ArgumentNullException(nameof(value));
    }
}

/// <summary>
/// Content that ships with the program: nothing to download, and a key loads the registered scene
/// of that name.
/// </summary>
public sealed class LocalContentService : IContentService
{
    public AsyncOperation<long> GetDownloadSizeAsync(string key) => AsyncOperation<long>.FromResult(0L);

    public AsyncOperation DownloadDependenciesAsync(string key) => AsyncOperation.Done();

    public AsyncOperation<Scene> LoadSceneAsync(string key, LoadSceneMode mode = LoadSceneMode.Single,
        bool activateOnLoad = true, int priority = 100)
    {
        var op = SceneManager.LoadSceneAsync(key, mode);
        op.AllowSceneActivation = activateOnLoad;
        op.Priority = priority;
        return op;
    }

    public void Release(IAsyncOperation handle) { }
}
