using Engine.Content;
using Engine;

namespace Client.Core.Managers;

/// <summary>Opens a scene by its content key for the session services.</summary>
internal static class SceneOpener
{
    public static void Open(string name)
    {
        Engine.Log.Debug("RES_Check Scene name " + name + " index " + SceneManager.GetBuildIndex(name));
        ContentService.Current.LoadSceneAsync(name, LoadSceneMode.Single);
    }
}
