using Client.Core.Managers;
using Client.Core.Utilities;
using Client.Scenes;
using Corvane;
using Engine;

namespace Client.Lobby.HomePage;

/// <summary>
/// The game launcher. It keeps no state: any screen may put one on its own object and call it.
/// Scenes open through the long-lived scene loader.
/// </summary>
public sealed class GameSelection : Behaviour
{
    /// <summary>Opens the home page; the index is not used.</summary>
    public void loadscene(int index) => OpenDynamic(SceneNames.HomePage);

    /// <summary>Opens a built-in scene by name.</summary>
    public void loadscenebyname(string name)
    {
        if (Loader() is { } loader) loader.LoadScene(name);
    }

    /// <summary>Opens the scene of a content key, the key unchanged.</summary>
    public void loaddynamicscenebyname(string key) => OpenDynamic(key);

    /// <summary>The practice 13-card table: two players, boot "00".</summary>
    public void PracticeRummy()
    {
        Preferences.SetString("Getpointplayer", "2");
        Preferences.SetString("Getpointboot", "00");
        OpenDynamic(SceneNames.Rummy13);
    }

    /// <summary>Ludo: the splash on the first opening of a run, the lobby after it.</summary>
    public void OpenLudo()
    {
        if (SpriteManager.ludoloaded)
        {
            SceneManager.LoadSceneAsync(SceneNames.MenuScene);
            return;
        }
        CommonUtil.ShowToast("Loading...");
        SpriteManager.ludoloaded = true;
        SceneManager.LoadSceneAsync(SceneNames.LoginSplash);
    }

    public void ShowComingSoon() => CommonUtil.ShowToast("Coming Soon");

    /// <summary>The launcher's scene opening by content key, for code that has no launcher object at hand.</summary>
    public static void OpenDynamic(string key)
    {
        if (Loader() is { } loader) loader.LoadDynamicScene(key);
    }

    private static SceneLoader? Loader()
    {
        if (SceneLoader.Instance is { IsAlive: true } loader) return loader;
        Log.Error("No scene loader is running; the scene cannot be opened.");
        return null;
    }
}
