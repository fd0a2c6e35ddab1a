using Engine;
using Engine.Content;

namespace Client.Core.Managers;

/// <summary>
/// The start scene's long-lived application settings and a toast. Keeps its first instance across
/// scenes.
/// </summary>
public sealed class LoaderUtil : Behaviour
{
    public static LoaderUtil? instance;

    /// <summary>Open scenes directly, without the downloadable-content check (set in the scene).</summary>
    public bool LoadUsingLocal;

    /// <summary>True while the living instance has <see cref="LoadUsingLocal"/> set.</summary>
    public static bool UsingLocal => instance is { IsAlive: true, LoadUsingLocal: true };

    /// <summary>The app keeps running while its window is in the background.</summary>
    public static bool RunInBackground { get; private set; }

    /// <summary>The screen is kept from sleeping while the app runs.</summary>
    public static bool NeverSleep { get; private set; }

    protected override void Awake()
    {
        RunInBackground = true;
        if (!Singleton.KeepFirst(this, ref instance)) return;
        NeverSleep = true;
    }

    protected override void OnApplicationQuit() => NeverSleep = false;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) NeverSleep = false;
    }

    public static void ShowToast(string message) => Toast.Show(message, 3f);

    /// <summary>Loads the scene of a content key directly.</summary>
    public void LoadScene(string scene_name) =>
        ContentService.Current.LoadSceneAsync(scene_name, LoadSceneMode.Single, true, 100);
}
