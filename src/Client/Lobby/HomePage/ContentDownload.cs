using Client.Core.Managers;
using Client.Core.Utilities;
using Engine;
using Engine.UI;

namespace Client.Lobby.HomePage;

/// <summary>
/// The game tiles' downloader: a tile's button hands its content key here; the tile's own
/// <see cref="LoaderScript"/> downloads what is missing and otherwise opens the game.
/// </summary>
public sealed class ContentDownload : Behaviour
{
    /// <summary>The downloader's own overlay object, hidden before a game opens (may be absent).</summary>
    public GameObject? overlay;

    /// <summary>The tile launcher, on the same object.</summary>
    public GameSelection? selection;

    /// <summary>Handler of a tile: the tile's downloader is found from the selected UI object.</summary>
    public void CheckAndDownload(string key)
    {
        var selected = EventSystem.CurrentSelected;
        CheckAndDownload(key, selected == null ? null : selected.GetComponentInParent<LoaderScript>());
    }

    /// <summary>Handler of a tile that names its own downloader.</summary>
    public void CheckAndDownload(string key, LoaderScript? tile)
    {
        if (LoaderUtil.UsingLocal)
        {
            Log.Error("LoadUsingLocal");
            GameSelection.OpenDynamic(GameKeys.SceneFor(key));
            return;
        }
        if (tile == null || !tile.IsAlive)
        {
            Log.Error("The game tile of " + key + " has no downloader.");
            return;
        }
        tile.CheckAndDownload(key);
    }

    /// <summary>Opens a game by its content key through the launcher ("teenpatti" opens nothing here).</summary>
    public void LoadDynamic(string key)
    {
        if (overlay != null && overlay.IsAlive) overlay.SetActive(false);
        if (key == GameKeys.TeenPatti)
        {
            CommonUtil.CheckLog("teenpatti is not opened by the downloader");
            return;
        }
        var scene = GameKeys.SceneFor(key);
        if (selection != null && selection.IsAlive) selection.loaddynamicscenebyname(scene);
        else GameSelection.OpenDynamic(scene);
    }
}
