/*
 * Exercises the grid of game tiles on the home page: which tiles each category shows, what a tile
 * looks like, and where a tap leads. Most tests open the page, find a tile by name in allgames,
 * click it and run the host until the expected scene is active. Scenes come through a fake content
 * service whose size, duration and faults are set per scene name before the tap, and whose Calls
 * list shows which steps were taken. The last test calls the launcher's operations directly and
 * depends on the static SpriteManager.ludoloaded, which the base class resets.
 */
using Client.Core.Managers;
using Client.Core.Utilities;
using Client.Lobby.HomePage;
using Client.Scenes;
using Client.Tests.Core;
using Engine;
using Engine.UI;
using TestSupport.Content;

namespace Client.Tests.HomePage;

public sealed class HomePageGridTests : HomePageTest, IClassFixture<PeerFixture>
{
    public HomePageGridTests(PeerFixture fixture) : base(fixture) { }

    /// <summary>
    /// Keeps the order of allgames, so the comparisons below check the order of the tiles as well
    /// as which are shown.
    /// </summary>
    private static List<string> Visible(Profile p) => p.allgames.Where(t => t.ActiveSelf).Select(t => t.Name).ToList();

    /// <summary>
    /// Single throws when a name is absent or used twice, so a tap cannot land on the wrong tile.
    /// </summary>
    private static GameObject Tile(Profile p, string name) => p.allgames.Single(t => t.Name == name);

    [Fact]
    public void The_grid_swaps_the_colour_prediction_tiles_and_sets_its_columns_by_category()
    {
        var profile = OpenHomePage();
        var grid = profile.gridlayoutgroup!.GetComponent<GridLayoutGroup>()!;
        Assert.True(Tile(profile, Profile.ColorPredictionVertical).ActiveSelf);
        Assert.False(Tile(profile, Profile.ColorPrediction).ActiveSelf);
        // One less than the number of tiles, because the two colour prediction tiles take turns
        // and one of them is hidden.
        Assert.Equal(Profile.GetNumber(HomePageScene.Tiles.Length - 1), grid.ConstraintCount);

        profile.ShowGames(1);
        Assert.Equal(["point", "pool", "deal", "practice", Profile.ColorPredictionVertical], Visible(profile));
        Assert.Equal(4, grid.ConstraintCount);

        profile.ShowGames(5);
        Assert.Equal([Profile.ColorPredictionVertical, "Slot"], Visible(profile));

        using var log = Log.Capture();
        // 6 and -1 lie just outside the categories 0 to 5. Each is logged and changes nothing, so
        // the two tiles of category 5 are still showing.
        profile.ShowGames(6);
        profile.ShowGames(-1);
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("Invalid selection.", StringComparison.Ordinal)));
        Assert.Equal(2, Visible(profile).Count);

        profile.ShowGames(0);
        Assert.Equal(HomePageScene.Tiles.Length - 1, Visible(profile).Count);
    }

    [Fact]
    public void Every_tile_carries_one_hidden_progress_overlay()
    {
        var profile = OpenHomePage();
        // Called by hand on a page that is already open; each tile must still end up with a single
        // overlay, not a second one on top.
        profile.SetSliderAndImage();
        foreach (var tile in profile.allgames)
        {
            var overlays = tile.Transform.Children.Where(c => c.GameObject.Name == "Progress").ToList();
            Assert.Single(overlays);
            Assert.False(overlays[0].GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void Every_tile_shows_a_drawn_emblem_and_no_lettered_placeholder()
    {
        var profile = OpenHomePage();
        foreach (var tile in profile.allgames)
        {
            var emblem = tile.Transform.Find("Emblem")!;
            Assert.Null(emblem.Find("Letter"));
            var picture = emblem.GameObject.GetComponent<Image>()!.Sprite;
            Assert.NotNull(picture);
            // The tile's name is the failure message, since the loop would not otherwise tell
            // which tile failed.
            Assert.True(picture!.Texture.Width >= 64, tile.Name);
        }
    }

    [Theory]
    [InlineData("point", false, SceneNames.PointTable)]
    [InlineData("point", true, SceneNames.PointTable)]
    [InlineData("Roulette2D", false, SceneNames.Roulette2D)]
    [InlineData("color_prediction_vertical", true, SceneNames.ColorVerticle)]
    public void A_tile_opens_its_scene_on_both_paths(string tile, bool local, string scene)
    {
        var profile = OpenHomePage();
        // Has to be set before the tap, which then takes the local or the downloading route.
        LoaderUtil.instance!.LoadUsingLocal = local;
        Tile(profile, tile).GetComponent<Button>()!.Click();
        Host.RunUntil(() => SceneManager.ActiveScene.Name == scene, 10);
        Assert.Contains("LoadScene:" + scene, Content.Calls);
        // Only the downloading route asks for a size. With local true the list must hold no such
        // call, and with local false at least one.
        Assert.Equal(local, !Content.Calls.Any(c => c.StartsWith("GetDownloadSize:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_tile_of_a_game_without_a_table_shows_coming_soon()
    {
        var profile = OpenHomePage();
        var pool = Tile(profile, "pool");
        Assert.True(pool.Transform.Find("Badge")!.GameObject.ActiveSelf);
        Assert.False(Tile(profile, "point").Transform.Find("Badge")!.GameObject.ActiveSelf);
        pool.GetComponent<Button>()!.Click();
        Host.Step(5);
        Assert.Contains(Toast.History, t => t.Text == "Coming Soon");
        // The tap ends at the toast: the content service is not even asked for a size.
        Assert.Empty(Content.Calls);
    }

    [Fact]
    public void A_download_shows_its_progress_then_leaves_the_tile_ready_for_a_second_tap()
    {
        // A size above zero makes the first tap a download, here lasting one second.
        Content[SceneNames.Aviator].Size = 2048;
        Content[SceneNames.Aviator].DownloadSeconds = 1f;
        var profile = OpenHomePage();
        var tile = Tile(profile, "Aviator");
        var loader = tile.GetComponent<LoaderScript>()!;
        tile.GetComponent<Button>()!.Click();
        Host.Run(0.5f);
        Assert.True(loader.progress!.ActiveSelf);
        // Half of the one-second download has passed, so the value should be near 0.5; the wide
        // range allows for whole frames.
        Assert.InRange(loader.slider!.Value, 0.3f, 0.7f);
        Assert.EndsWith("%", loader.percentText!.Value);

        // Brings the total to 1.5 seconds, past the end of the download. The page must still be
        // active, because the first tap only fetches the game and the second opens it.
        Host.Run(1f);
        Assert.False(loader.progress.ActiveSelf);
        Assert.Contains(Toast.History, t => t.Text == "Download Successfully...");
        Assert.Equal(SceneNames.HomePage, SceneManager.ActiveScene.Name);

        tile.GetComponent<Button>()!.Click();
        Host.RunUntil(() => SceneManager.ActiveScene.Name == SceneNames.Aviator, 10);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_size_query_or_download_hides_the_overlay_and_the_tile_can_be_tapped_again(bool failSize)
    {
        Content[SceneNames.Slot].Size = 2048;
        Content[SceneNames.Slot].DownloadSeconds = 0.2f;
        // One fault at a time: true breaks the size query, so the download is not reached, and
        // false lets the query pass and breaks the download.
        Content[SceneNames.Slot].FailSizeQuery = failSize;
        Content[SceneNames.Slot].FailDownload = !failSize;
        var profile = OpenHomePage();
        var tile = Tile(profile, "Slot");
        var loader = tile.GetComponent<LoaderScript>()!;
        using var log = Log.Capture();
        tile.GetComponent<Button>()!.Click();
        Host.Run(0.5f);
        Assert.False(loader.progress!.ActiveSelf);
        // Hiding the overlay is not enough; the loader must also have given up its busy state
        // before the tile is tapped again.
        Assert.False(loader.busy);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(failSize ? "download size of Slot" : "Failed to download Slot", StringComparison.Ordinal));
        Assert.DoesNotContain(Toast.History, t => t.Text == "Download Successfully...");

        Content[SceneNames.Slot].FailSizeQuery = false;
        Content[SceneNames.Slot].FailDownload = false;
        // With nothing left to download, the next tap goes straight to the scene.
        Content[SceneNames.Slot].Size = 0;
        tile.GetComponent<Button>()!.Click();
        Host.RunUntil(() => SceneManager.ActiveScene.Name == SceneNames.Slot, 10);
    }

    [Fact]
    public void The_points_table_leads_back_to_the_home_page()
    {
        var profile = OpenHomePage();
        Tile(profile, "point").GetComponent<Button>()!.Click();
        Host.RunUntil(() => SceneManager.ActiveScene.Name == SceneNames.PointTable, 10);
        // One more frame after the scene becomes active, before its buttons are looked up by name.
        // Leaving takes two clicks, the second to confirm.
        Host.Step();
        GameObject.Find("LeaveButton")!.GetComponent<Button>()!.Click();
        Host.Step();
        GameObject.Find("LeaveYes")!.GetComponent<Button>()!.Click();
        Host.RunUntil(() => SceneManager.ActiveScene.Name == SceneNames.HomePage, 10);
        Assert.NotNull(GameObject.FindObjectOfType<Profile>());
    }

    [Fact]
    public void An_unknown_key_is_logged_with_a_toast_and_the_player_stays()
    {
        var profile = OpenHomePage();
        using var log = Log.Capture();
        profile.selection!.loaddynamicscenebyname("NoSuchGame");
        // Runs for a fixed time and not until a condition, because the expected result is that the
        // scene does not change.
        Host.Run(3f);
        Assert.Equal(SceneNames.HomePage, SceneManager.ActiveScene.Name);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Failed to load scene: NoSuchGame", StringComparison.Ordinal));
        // the player is told; the key stays in the log
        Assert.Contains(Toast.History, t => t.Text == Corvane.SceneLoader.OpenFailedText);
        Assert.DoesNotContain(Toast.History, t => t.Text.Contains("NoSuchGame", StringComparison.Ordinal));
    }

    [Fact]
    public void The_launchers_own_operations()
    {
        var profile = OpenHomePage();
        var launcher = profile.selection!;

        // The two preferences are written before the scene loads, so they can be checked at once,
        // without running a frame.
        launcher.PracticeRummy();
        Assert.Equal("2", Preferences.GetString("Getpointplayer"));
        Assert.Equal("00", Preferences.GetString("Getpointboot"));
        Host.RunUntil(() => SceneManager.ActiveScene.Name == SceneNames.Rummy13, 10);

        // The launcher used above belongs to the home page, which has now been left, so each later
        // step makes its own.
        var first = new GameObject("Launcher").AddComponent<GameSelection>();
        first.OpenLudo();
        Assert.True(SpriteManager.ludoloaded);
        Assert.Contains(Toast.History, t => t.Text == "Loading...");
        Host.RunUntil(() => SceneManager.ActiveScene.Name == SceneNames.LoginSplash, 5);
        // The same call leads elsewhere the second time: the first set ludoloaded and went to
        // LoginSplash, and with the flag set this one goes to MenuScene.
        new GameObject("Launcher").AddComponent<GameSelection>().OpenLudo();
        Host.RunUntil(() => SceneManager.ActiveScene.Name == SceneNames.MenuScene, 5);

        // Opens a scene by its number; 3 must remain the home page in the catalogue.
        new GameObject("Launcher").AddComponent<GameSelection>().loadscene(3);
        Host.RunUntil(() => SceneManager.ActiveScene.Name == SceneNames.HomePage, 10);
    }
}
