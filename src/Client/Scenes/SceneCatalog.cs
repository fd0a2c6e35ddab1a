using Engine;

namespace Client.Scenes;

/// <summary>Every scene of the client, registered in build order (the start scene first).</summary>
public static class SceneCatalog
{
    public const string StartScene = LoadingScene.Name;

    /// <summary>Registers the scenes with the current world's scene manager.</summary>
    public static void RegisterAll()
    {
        SceneManager.Register(LoadingScene.Name, LoadingScene.Build);
        SceneManager.Register(LoginRegisterScene.Name, LoginRegisterScene.Build);
        SceneManager.Register(HomePageScene.Name, HomePageScene.Build);
    }
}
