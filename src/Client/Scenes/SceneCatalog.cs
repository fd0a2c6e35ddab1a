/*
 * Ties the scene names to the methods that build those scenes, by handing each pair to the
 * engine's SceneManager. RegisterAll stores the builders and does not load a scene; a builder gets
 * its turn when its name is loaded, so registration has to come before LoadScene. Program calls it
 * twice over: in a throwaway engine loop to learn the valid names, and in the host's start
 * callback for the real run.
 */
using Engine;

namespace Client.Scenes;

/// <summary>Every scene of the client, registered in build order (the start scene first).</summary>
public static class SceneCatalog
{
    /// <summary>
    /// Loaded by Program when no --scene is given. Its builder also creates the long-lived
    /// services, among them SceneLoader and APIManager.
    /// </summary>
    public const string StartScene = SceneNames.Loading;

    /// <summary>Registers the scenes with the current world's scene manager.</summary>
    public static void RegisterAll()
    {
        // foundation and lobby
        SceneManager.Register(SceneNames.Loading, LoadingScene.Build);
        SceneManager.Register(SceneNames.LoginRegister, LoginRegisterScene.Build);
        SceneManager.Register(SceneNames.HomePage, HomePageScene.Build);
        // the cashier lives in the home page's "ADD Chip" popup
        Lobby.Cashier.CashierScreen.HostInHomePage();

        // card and board tables
        SceneManager.Register(SceneNames.PointTable, Client.Games.PointRummy.RummyScene.BuildPoints);
        // RummyScene serves several names through different builder methods, so a change to what
        // those builders share reaches the points, practice and declare-test tables alike.
        SceneManager.Register(SceneNames.Rummy13, Client.Games.PointRummy.RummyScene.BuildPractice);
        SceneManager.Register(SceneNames.LoginSplash, Client.Games.LudoClassic.LudoSplashScene.Build);
        SceneManager.Register(SceneNames.MenuScene, Client.Games.LudoClassic.LudoLobbyScene.Build);
        SceneManager.Register(SceneNames.LudoBoard, Client.Games.LudoClassic.LudoBoardScene.Build);

        // betting tables
        SceneManager.Register(SceneNames.Roulette2D, Games.Roulette2D.Roulette2DScene.Build);
        SceneManager.Register(SceneNames.Roulette3D, Client.Games.RouletteGame.Roulette3DScene.Build);
        SceneManager.Register(SceneNames.AndarBaharPlus, Games.AndarBaharPlus.AndarBaharPlusScene.Build);
        SceneManager.Register(SceneNames.Aviator, Client.Games.Aviator.AviatorScene.Build);
        SceneManager.Register(SceneNames.ColorVerticle, Client.Games.ColorPrediction.ColorVerticleScene.Build);

        // slot machines
        SceneManager.Register(SceneNames.Slot, Client.Games.Slot.SlotScene.Build);

        // diagnostics
        SceneManager.Register(SceneNames.WidgetTest, WidgetTestScene.Build);
        SceneManager.Register(SceneNames.CashierTest, Lobby.Cashier.CashierTestScene.Build);
        SceneManager.Register(SceneNames.CashierCryptoTest, Lobby.Cashier.CashierTestScene.BuildCrypto);
        SceneManager.Register(SceneNames.SlotDemo, Client.Games.Slot.SlotScene.BuildDemo);
        SceneManager.Register(SceneNames.RummyDeclareTest, Client.Games.PointRummy.RummyScene.BuildDeclareTest);
        // OpenedOn is called here, during registration, and the builder it returns is what gets
        // stored; the popup is therefore fixed per name, while the plain method names above are
        // passed uncalled.
        SceneManager.Register(SceneNames.HomePageProfileTest, HomePageScene.OpenedOn(Client.Lobby.HomePage.HomePagePopups.Profile));
        SceneManager.Register(SceneNames.HomePagePayoutTest, HomePageScene.OpenedOn(Client.Lobby.HomePage.HomePagePopups.PayoutDetails));
        SceneManager.Register(SceneNames.HomePageCashierTest, HomePageScene.OpenedOn(Client.Lobby.HomePage.HomePagePopups.AddChip));
    }
}
