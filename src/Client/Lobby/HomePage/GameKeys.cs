using Client.Scenes;
using Engine;

namespace Client.Lobby.HomePage;

/// <summary>The content keys of the game tiles and the scenes they open.</summary>
public static class GameKeys
{
    public const string Point = "point";
    public const string Pool = "pool";
    public const string Deal = "deal";
    public const string TeenPatti = "teenpatti";

    /// <summary>The scene a tile's content key opens: the four short keys map to their tables, any other key is the scene's own name.</summary>
    public static string SceneFor(string key) => key switch
    {
        Point => SceneNames.PointTable,
        Pool => SceneNames.JoinTablePool,
        Deal => SceneNames.JoinTableDeal,
        TeenPatti => SceneNames.TeenPattiGamePlay,
        _ => key,
    };

    /// <summary>Whether the key's scene is part of this client (a tile of any other game shows "Coming Soon").</summary>
    public static bool IsOpen(string key) => SceneManager.IsRegistered(SceneFor(key));
}
