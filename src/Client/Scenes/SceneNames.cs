namespace Client.Scenes;

/// <summary>
/// The one list of scene names of the client. The launcher, the game tiles, the tables' leave
/// handlers and the catalogue all use these constants.
/// </summary>
public static class SceneNames
{
    // ---- foundation and lobby ----
    public const string Loading = "Loading";
    public const string LoginRegister = "LoginRegister";
    public const string HomePage = "HomePage";

    // ---- card and board tables ----
    /// <summary>The points-rummy table behind the "point" tile.</summary>
    public const string PointTable = "PointTable";
    /// <summary>The practice 13-card rummy table (`GameSelection.PracticeRummy`).</summary>
    public const string Rummy13 = "Rummy_13";
    public const string JoinTablePool = "Join_Table(Pool)";
    public const string JoinTableDeal = "Join_Table(Deal)";
    public const string TeenPattiGamePlay = "TeenPatti_GamePlay";
    public const string SelectTournament = "Select_Tournament";
    public const string PoolRummy = "Pool_Rummy";
    public const string DealRummy = "DealRummy";
    public const string PokerGamePlay = "PokerGamePlay";
    public const string TournamentRummy = "Tournament_Rummy";
    /// <summary>The Ludo splash, opened by the first `GameSelection.OpenLudo` of a run.</summary>
    public const string LoginSplash = "LoginSplash";
    /// <summary>The Ludo lobby: tables by entry fee.</summary>
    public const string MenuScene = "MenuScene";
    /// <summary>The Ludo board, reached from the Ludo lobby.</summary>
    public const string LudoBoard = "LudoBoard";

    // ---- betting tables ----
    public const string Roulette2D = "Roulette2D";
    public const string Roulette3D = "Roulette3D";
    public const string AndarBaharPlus = "AndarBaharPlus";
    public const string Aviator = "Aviator";
    /// <summary>The four-length colour prediction screen; the name turns the screen portrait.</summary>
    public const string ColorVerticle = "ColorVerticle";

    // ---- slot machines ----
    public const string Slot = "Slot";

    // ---- diagnostics ----
    public const string WidgetTest = "WidgetTest";
    /// <summary>The cashier alone (add-cash screen), for the smoke test.</summary>
    public const string CashierTest = "CashierTest";
    /// <summary>The cashier with the first plan chosen and the crypto panel open, for the smoke test.</summary>
    public const string CashierCryptoTest = "CashierCryptoTest";
    /// <summary>The slot machine playing one spin by itself (no free spins), for the smoke run.</summary>
    public const string SlotDemo = "SlotDemo";
    /// <summary>The home page opened on its profile popup (smoke tests).</summary>
    public const string HomePageProfileTest = "HomePageProfileTest";
    /// <summary>The practice rummy table opening its declare dialog on the first turn (smoke tests).</summary>
    public const string RummyDeclareTest = "RummyDeclareTest";
    /// <summary>The home page opened on its payout-details popup (smoke tests).</summary>
    public const string HomePagePayoutTest = "HomePagePayoutTest";
    /// <summary>The home page opened on its add-cash popup, the cashier (smoke tests).</summary>
    public const string HomePageCashierTest = "HomePageCashierTest";
}
