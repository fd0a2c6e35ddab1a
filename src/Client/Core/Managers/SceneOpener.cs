using Corvane;
using Engine;
using Engine.Content;

namespace Client.Core.Managers;

/// <summary>Opens a scene by its content key for the session services.</summary>
internal static class SceneOpener
{
    /// <summary>Through the living <see cref="SceneLoader"/>; without one (a bare test scene), straight through the content service.</summary>
    public static void Open(string name)
    {
        if (SceneLoader.Instance is { IsAlive: true } loader)
        {
            loader.LoadDynamicScene(name);
            return;
        }
        Log.Warning("RES_Check No scene loader is running; opening " + name + " directly.");
        ContentService.Current.LoadSceneAsync(name, LoadSceneMode.Single);
    }
}
