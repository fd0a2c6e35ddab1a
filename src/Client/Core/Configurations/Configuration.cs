/*
 * Holds what the client needs to know to talk to its servers: deployment settings, endpoint
 * addresses, game and bet codes, and the signed-in user's stored values. An address property goes
 * through RestBase or SocketBase to Settings, which loads the settings once under a lock and
 * reports a problem at most once per settings object put in place. Addresses are rebuilt on each
 * read, so they follow a later UseSettings call, while a string a caller has kept does not. The
 * session getters go straight to Preferences and work without usable settings. GetProfileWallet
 * joins both halves: it posts the stored id and token to the wallet endpoint and puts the answer
 * back into the store.
 */
using Client.Core.Models;
using Client.Core.Net;
using Client.Core.Utilities;
using Engine;

namespace Client.Core.Configurations;

/// <summary>
/// The session store and URL table. Each getter reads one preference afresh ("" when absent);
/// nothing is cached. Addresses that start with a server's base address are built from the
/// deployment settings (<see cref="Settings"/>); relative paths are appended by callers to
/// <see cref="APIUrl"/> or, where they begin with "api/", to <see cref="BaseUrl"/>. Paths are
/// kept exactly as the servers expect them, mixed case and doubled slashes included.
/// </summary>
public static class Configuration
{
    /// <summary>
    /// Guards _settings and _problemReported together. Logging and the toast happen after it is
    /// released, so neither runs while other threads wait for the settings.
    /// </summary>
    private static readonly object Gate = new();
    /// <summary>
    /// Null until the first read of Settings or the first UseSettings call. Calling UseSettings
    /// before anything reads an address means the settings file is not loaded at all.
    /// </summary>
    private static ClientSettings? _settings;
    /// <summary>
    /// Belongs to the current _settings value: UseSettings clears it, so a replacement that is also
    /// unusable gets its own report.
    /// </summary>
    private static bool _problemReported;

    /// <summary>
    /// The deployment settings, read on first use from the settings file beside the program and the
    /// environment. Unusable settings are reported once, in the log and as a toast.
    /// </summary>
    public static ClientSettings Settings
    {
        get
        {
            // Kept in a local so that the object checked for problems is the one returned, even if
            // another thread calls UseSettings in between.
            ClientSettings settings;
            // Loading inside the lock makes threads that race on the first read share one load. If
            // Load throws, _settings stays null and the next read tries again.
            lock (Gate) settings = _settings ??= ClientSettings.Load();
            // Runs on each read, but returns at once for valid settings and, for unusable ones,
            // after the first report.
            ReportProblemOnce(settings);
            return settings;
        }
    }

    /// <summary>Replaces the deployment settings (the desktop program at start, and tests).</summary>
    public static void UseSettings(ClientSettings settings)
    {
        // Swapping the settings and clearing the flag in one lock keeps another thread from seeing
        // the new settings paired with the old flag while it holds the lock.
        lock (Gate)
        {
            _settings = settings;
            _problemReported = false;
        }
        // Reports straight away instead of waiting for the first address to be read; valid
        // settings produce no output here.
        ReportProblemOnce(settings);
    }

    /// <summary>
    /// Reads the settings now (at start) and reports, once, what is wrong with them. True when
    /// they are usable.
    /// </summary>
    public static bool CheckSettings() => Settings.IsValid;

    /// <summary>Whether requests may be sent: the settings hold a well-formed access token and both addresses.</summary>
    public static bool CanSendRequests => Settings.IsValid;

    /// <summary>The toast shown once when the settings are not usable.</summary>
    public const string SettingsToast = "The client is not set up to reach the servers (details in the log).";

    /// <summary>
    /// Called by both the Settings getter and UseSettings, outside the lock, because it takes the
    /// lock itself only for the flag.
    /// </summary>
    private static void ReportProblemOnce(ClientSettings settings)
    {
        // The usual path: valid settings leave without touching the lock or the flag, which
        // matters because each address read passes through here.
        if (settings.IsValid) return;
        // Testing and setting the flag must happen in one lock. If two threads arrive together,
        // one sets it and goes on to report; the other finds it set and returns.
        lock (Gate)
        {
            if (_problemReported) return;
            _problemReported = true;
        }
        // Relies on unusable settings carrying a Problem text. The "!" only quiets the compiler; a
        // null would simply add nothing to the message.
        Log.Error(settings.Problem! + " No request is sent to the servers.");
        // One short line over the screen; what is wrong, and where, is in the log.
        Toast.Show(SettingsToast, 5f);
    }

    /// <summary>
    /// Joined to paths with no separator added, so the configured address has to end in a slash:
    /// "B/" gives "B/api/" for APIUrl, while "B" would give "Bapi/".
    /// </summary>
    private static string RestBase => Settings.RestBaseUrl;
    /// <summary>
    /// The opposite convention to RestBase: paths added to it here start with a slash, so an
    /// address without a trailing slash, "S", gives "S/api/aviator/redeem".
    /// </summary>
    private static string SocketBase => Settings.SocketBaseUrl;

    // ------------------------------------------------------------------ constants

    /// <summary>The app-wide access token sent in the header "Token" (a deployment setting).</summary>
    public static string TokenLoginHeader => Settings.AccessToken;

    /// <summary>The application's name that sign-up sends (a deployment setting).</summary>
    public static string AppName => Settings.AppName;

    /// <summary>
    /// A const is copied into each assembly compiled against it, so after a change those assemblies
    /// must be rebuilt too. The same holds for the other constants here.
    /// </summary>
    public const int myversion = 5;

    public const string Begins = "Begins";
    public const string Stops = "Stops";
    /// <summary>
    /// The trailing space is part of the value: appended text follows after a gap, and comparing
    /// with the trimmed phrase fails.
    /// </summary>
    public const string waitingforthenextround = "waiting for the next round ";

    // Poker hand ranks, 1 best.
    public const int ROYAL_FLUSH = 1;
    public const int STRAIGHT_FLUSH = 2;
    public const int FOUR_OF_A_KIND = 3;
    /// <summary>
    /// The lower number wins, so a full house (4) beats a flush (5). Code that picks the best poker
    /// hand has to take the minimum.
    /// </summary>
    public const int FULL_HOUSE = 4;
    public const int FLUSH = 5;
    public const int STRAIGHT = 6;
    public const int THREE_OF_KIND = 7;
    public const int TWO_PAIR = 8;
    public const int PAIR = 9;
    public const int HIGH_CARD = 10;

    // Teen Patti hand ranks, 1 best.
    public const int INVALID = 0;
    /// <summary>
    /// Valid ranks run from 1 to 6. In a plain lower-wins comparison INVALID (0) would come out
    /// ahead of SET, so 0 has to be ruled out before ranks are compared.
    /// </summary>
    public const int SET = 1;
    public const int PURE_SEQUENCE = 2;
    public const int SEQUENCE = 3;
    public const int COLOR = 4;
    /// <summary>
    /// The prefix keeps this apart from the poker PAIR in the same class, which is 9. Using PAIR or
    /// HIGH_CARD for a Teen Patti hand gives a value outside the 1 to 6 range.
    /// </summary>
    public const int TPPAIR = 5;
    public const int TPHIGH_CARD = 6;

    // Jackpot Teen Patti hand codes, 6 best.
    public const int jktset = 6;
    /// <summary>
    /// These codes run the other way from the Teen Patti ranks: code = 7 - rank. PURE_SEQUENCE is
    /// rank 2, so its code is 7 - 2 = 5. Comparisons written for one scale pick the worst hand on
    /// the other.
    /// </summary>
    public const int jktpureeq = 5;
    public const int jktseq = 4;
    public const int jktcolor = 3;
    public const int jktpair = 2;
    public const int jkthigh = 1;

    // Colour-prediction bet codes of the colour and size bets.
    public const int green = 10;
    public const int violet = 11;
    public const int red = 12;
    /// <summary>
    /// The codes are not contiguous: 13 and 14 have no name in this group, so a loop from green to
    /// big would pass through values that stand for neither a colour nor a size here.
    /// </summary>
    public const int small = 15;
    public const int big = 16;

    // Baccarat bet codes.
    public const int PLAYER_VALUE = 0;
    /// <summary>
    /// Baccarat codes start at 0 with the player bet, which is also the default of an int. A bet
    /// code that was never assigned therefore looks the same as a bet on the player.
    /// </summary>
    public const int BANKER_VALUE = 1;
    public const int TIE_VALUE = 2;
    public const int PLAYER_PAIR_VALUE = 3;
    public const int BANKER_PAIR_VALUE = 4;

    public const string app = "velmantica";

    /// <summary>
    /// The one public field here that can be changed: shared by the whole process and not kept in
    /// Preferences, so it is true again at each start.
    /// </summary>
    public static bool showbanner = true;

    // ------------------------------------------------------------------ URL table

    public static string BaseUrl => RestBase;
    public static string Website => RestBase;
    /// <summary>
    /// The prefix for the relative constants below: APIUrl + LogIn gives "B/api/User/login" for a
    /// base of "B/". Url yields the same string.
    /// </summary>
    public static string APIUrl => RestBase + "api/";
    public static string UserUrl => RestBase + "api/User/";
    public static string Url => RestBase + "api/";
    public static string BaseSocketUrl => SocketBase;
    /// <summary>
    /// Built on the REST address, as is TeenpattiSocket, so changing the socket address in the
    /// settings moves BaseSocketUrl but not these two.
    /// </summary>
    public static string RummySocket => RestBase + "rummy";
    public static string TeenpattiSocket => RestBase + "teenpatti";
    public static string PrivacyAndpolicy => RestBase + "privacy-policy";
    public static string TermsAndCondititon => RestBase + "terms-conditions";
    public static string ContactUs => RestBase + "contact-us";
    public static string DeleteAccount => RestBase + "delete-account";
    public static string refundpolicy => RestBase + "refund-policy";
    public static string aboutus => RestBase + "about-us";
    public static string withdrawalpolicy => RestBase + "withdrawal-policy";
    public static string certifications => RestBase + "certifications";
    public static string fairplayviolation => RestBase + "fair-play-violation";
    public static string Legal => RestBase + "Legal";
    public static string faq => RestBase + "faq";
    public static string ProfileImage => RestBase + "data/post/";
    public static string BannerImage => RestBase + "uploads/banner/";
    public static string NotificationBannerImage => RestBase + "uploads/images/";
    public static string DataRedeem => RestBase + "data/Redeem/";
    /// <summary>
    /// The relative paths can be constants because they hold nothing from the settings. Entries
    /// with a base address must be properties, since the base is known only at run time.
    /// </summary>
    public const string LogIn = "User/login";
    public const string Signup = "User/register";
    public const string Usersendotp = "User/send_otp";
    public const string Forgot = "User/forgot_password";
    public const string UpdatePassword = "User/update_password";
    public const string guest_register = "user/guest_register";
    public const string profile = "User/profile";
    /// <summary>
    /// The same path as profile, so if the endpoint moves both constants have to change.
    /// </summary>
    public const string UserProfile = "User/profile";
    public const string wallet = "User/wallet";
    public const string Usersetting = "user/setting";
    public const string Update_profile = "user/update_profile";
    public const string Change_password = "user/change_password";
    public const string Update_bank_details = "user/update_bank_details";
    public const string Update_kyc = "user/update_kyc";
    public const string Checkaadhar = "user/check_adhar";
    public const string gameonoff = "user/game_on_off";
    public static string GameNotificcations => RestBase + "api/User/randomBoatUsers";
    public static string Get_Notification => RestBase + "api/User/getNotifications";
    public static string createticket => RestBase + "api/User/createTicket";
    public static string getticket => RestBase + "api/User/getTickets";
    public static string LevelWiseRefer => RestBase + "api/User/reffer_level";
    public const string Welcomebonus = "User/welcome_bonus";
    public const string Collect_welcome_bonus = "User/collect_welcome_bonus";
    public const string GameStatement = "User/getStatement";
    public static string salarystatement => RestBase + "api/User/salary_bonus_log";
    public static string DepositBonusHistory => RestBase + "api/User/getDepositeBonus";
    public static string BetCommission => RestBase + "api/User/bet_commission_log";
    public static string RebateHistory => RestBase + "api/User/rebateHistory";
    public const string Wining_History = "User/winning_history";
    public const string Wallethistory = "user/wallet_history_all";
    /// <summary>
    /// A full address, whereas Plan is a relative path. They also differ in case, "api/plan"
    /// against "api/Plan", so a case-sensitive server may tell them apart.
    /// </summary>
    public static string PlanChips => RestBase + "api/plan";
    public const string Plan = "Plan";
    public static string UpiGateway => RestBase + "api/Plan/Place_Order_Upi_Gateway";
    public static string paymentgateway => RestBase + "api/plan/Place_Order_blinkpe";
    public static string HalvornePaymentGateway => RestBase + "api/plan/Place_Order_upi";
    public static string Tollivarpaymentgateway => RestBase + "api/plan/Place_Order_upi";
    public static string GameLogo => RestBase + "api/plan/Place_Order_upi";
    public static string CheckStatus => RestBase + "api/plan/check_status";
    public static string addcashgetQR => RestBase + "api/Plan/get_qr";
    public static string addcash => RestBase + "api/Plan/addcash";
    public static string purchasehistory => RestBase + "api/User/purchase_history";
    public static string PurchaseHistory => RestBase + "api/User/purchase_history";
    public static string USDT_Get_QR => RestBase + "api/Plan/get_usdt_qr";
    public static string CryptoPayment => RestBase + "api/Plan/Place_Order_NowPayment";
    /// <summary>
    /// The relative form of CryptoPayment: APIUrl + this constant gives the identical address.
    /// Appending CryptoPayment itself to APIUrl would repeat the base.
    /// </summary>
    public const string Place_Order_NowPayment = "Plan/Place_Order_NowPayment";
    public const string getCurrencyAvailable = "Plan/getCurrencyAvailable";
    public const string Callback_verify_NowPayment = "Callback/verify_NowPayment";
    public static string paymentviaagnet => RestBase + "api/User/get_payment_method_by_user_id";
    public static string AgentAddPaymentProof => RestBase + "api/User/addPaymentProof";
    public static string puchaseFromAgent => RestBase + "api/Plan/puchaseFromAgent";
    public static string withdrawFromAgent => RestBase + "api/Redeem/withdrawRequestForAgent";
    public static string AgentChat => RestBase + "api/user/agent_chats";
    public static string getAgentList => RestBase + "api/User/getAgentList";
    public static string getAgentConversionID => RestBase + "api/User/generateConversationId";
    public static string sendMessage => RestBase + "api/User/startConversation";
    public const string Redeem_list = "Redeem/list";
    /// <summary>
    /// Holds the same path as Redeem_list; the withdrawal requests use the two constants that
    /// follow.
    /// </summary>
    public const string Redeem = "Redeem/list";
    public const string Redeem_Withdraw = "Redeem/Withdraw";
    public const string Redeem_Withdraw_custom = "Redeem/Withdraw_custom";
    public const string Withdraw = "User/withdrawal_log";
    public static string RedeemHistory => RestBase + "api/Redeem/WithDrawal_log";
    /// <summary>
    /// APIUrl + this constant equals RedeemHistory, so the two have to be changed together.
    /// </summary>
    public const string RedeemWithDrawallog = "Redeem/WithDrawal_log";
    public static string RummyGettablemaster => RestBase + "api/rummy/get_table_master";
    /// <summary>
    /// Each rummy variant has its own path segment: rummy, RummyPool or RummyDeal. The table list
    /// and the status call for one variant must use the same segment.
    /// </summary>
    public static string RummyPoolGettablemaster => RestBase + "api/RummyPool/get_table_master";
    public static string RummyDealGettablemaster => RestBase + "api/RummyDeal/get_table_master";
    public static string GameRummyStatus => RestBase + "api/rummy/status";
    public static string GamePoolRummyStatus => RestBase + "api/RummyPool/status";
    public static string GameDealRummyStatus => RestBase + "api/RummyDeal/status";
    /// <summary>
    /// The general status path, with no game segment; TeenpattiStatus yields the same address. The
    /// status of a rummy game is at GameRummyStatus and its pool and deal counterparts.
    /// </summary>
    public static string RummyStatus => RestBase + "api/status";
    public static string GetTableAPIURL => RestBase + "api/callback/quillan_rummy_card";
    /// <summary>
    /// The tournament calls go to the socket server's address, unlike the table and status calls
    /// above, so they depend on the other setting.
    /// </summary>
    public static string TournamentType => SocketBase + "/api/rummy-tournament/types";
    public static string RummyTournamentList => SocketBase + "/api/rummy-tournament";
    public static string RummyTournamentParticipate => SocketBase + "/api/rummy-tournament/participate";
    public static string RummyTournamentInfo => SocketBase + "/api/rummy-tournament/info";
    public static string GameTournamentRummyStatus => SocketBase + "/api/rummy-tournament/status";
    /// <summary>
    /// Ends in a slash, so a further path segment can be appended directly.
    /// </summary>
    public static string GameTournamentPrizes => SocketBase + "/api/rummy-tournament/winners/";
    /// <summary>
    /// The path has an underscore in "rummy_tournament" where the entries above have a hyphen, so a
    /// search or a shared prefix for one spelling misses the other.
    /// </summary>
    public static string RummyTournamenetSocket => SocketBase + "/api/rummy_tournament/start_time_in_second";
    public static string TeenPattiGettablemaster => RestBase + "api/game/get_table_master";
    public static string GameTeenPattiStatus => RestBase + "api/game/status";
    public static string TeenpattiStatus => RestBase + "api/status";
    public static string teenpattijointable => RestBase + "api/game/join_table";
    public static string poker_get_table_master => RestBase + "api/poker/get_table_master";
    public static string Poker_Status => RestBase + "api/poker/status";
    /// <summary>
    /// This and ludoGetStatus use the LudoOld segment, while LudoGettablemaster and GameLudoStatus
    /// use ludo. The names are close, so check the segment before swapping one for another.
    /// </summary>
    public static string ludoGetLobby => RestBase + "api/LudoOld/get_table_master";
    public static string ludoGetStatus => RestBase + "api/LudoOld/status";
    public static string LudoGettablemaster => RestBase + "api/ludo/get_table_master";
    public static string GameLudoStatus => RestBase + "api/ludo/status";
    public const string opponentdetails = "Ludo/getOpponentProfile";
    public const string create_Table = "Ludo/get_private_table_ludo_dravona";
    public const string join_Table = "Ludo/join_table_with_code_dravona";
    public const string Leave_Table = "Ludo/leave_table_dravona";
    public const string Start_Game = "Ludo/start_game_dravona";
    public const string Statement = "Ludo/Statement";
    public const string Win_Game = "Ludo/make_winner_dravona";
    public const string Get_Table_Master = "Ludo/get_table_master_dravona";
    public const string get_table_ludo_dravona = "Ludo/get_table_ludo_dravona";
    /// <summary>
    /// The path starts with a slash although the REST address supplies one, so a base of "B/" gives
    /// "B//api/Roulette/place_bet". The other entries that join RestBase to "/api/" behave alike.
    /// </summary>
    public static string RoulettePlaceBet => RestBase + "/api/Roulette/place_bet";
    public static string rouletteresult => RestBase + "/api/roulette/get_result";
    public static string RouletteCancelBet => RestBase + "/api/Roulette/cancel_bet";
    public static string RoulettePlacePreviousBet => RestBase + "/api/Roulette/repeat_bet";
    public const string RoulettePlaceBetmultiple = "Roulette/place_bet_multiple";
    public const string Roulettedouble_bet = "Roulette/double_bet";
    /// <summary>
    /// Not the same string as RoulettePlacePreviousBet: APIUrl + this gives
    /// "B/api/roulette/repeat_bet", the other "B//api/Roulette/repeat_bet". They differ in case as
    /// well as in the slash.
    /// </summary>
    public const string RouletteRepeat = "roulette/repeat_bet";
    public const string RouletteCancel_bet = "roulette/cancel_bet";
    public const string AnderBaharPlaceBet = "AnderBahar/place_bet";
    public const string SevenUpDownBet = "SevenUp/place_bet";
    public static string SevenUpDownResult => RestBase + "/api/SevenUp/get_result";
    public const string BaccaratBet = "baccarat/place_bet";
    public static string Bacarrat_PutBet => RestBase + "/api/Baccarat/place_bet";
    public static string BaccaratResult => RestBase + "/api/baccarat/get_result";
    public static string AnimalRoulletePutBet => RestBase + "/api/AnimalRoulette/place_bet";
    public static string AnimalRouletteResult => RestBase + "/api/AnimalRoulette/get_result";
    public static string Jackpot_TeenPatti_PutBet => RestBase + "/api/jackpot/place_bet";
    public static string JackpotTeenPatiResult => RestBase + "/api/jackpot/get_result";
    public static string JhundiMunda_Prediction_PutBet => RestBase + "/api/JhandiMunda/place_bet";
    /// <summary>
    /// Placing, cancelling and redeeming go to the socket server's address, but the three history
    /// entries below use the REST address, so the two groups can fail independently.
    /// </summary>
    public static string AviatorAddBet => SocketBase + "/api/aviator/place_bet";
    public static string AviatorCancelBet => SocketBase + "/api/aviator/cancelBet";
    public static string AviatorRedeem => SocketBase + "/api/aviator/redeem";
    /// <summary>
    /// The doubled slash is inside the path itself, so it is there whatever form the base address
    /// takes.
    /// </summary>
    public static string AviatorHistory => RestBase + "api//User/aviatorHistory";
    public static string AviatorGameHistory => RestBase + "api/User/aviator_GameHistory";
    public static string AviatorMyHistory => RestBase + "api/User/aviator_myHistory";
    /// <summary>
    /// Colour-prediction bets and results go to the socket server's address, while bet details and
    /// histories further down use the REST address.
    /// </summary>
    public static string Color_Prediction_PutBet => SocketBase + "/api/ColorPrediction/place_bet";
    public static string JColor_Prediction_PutBet => SocketBase + "/api/ColorPrediction/place_bet";
    /// <summary>
    /// The round length is chosen by the path segment, not by a parameter. A bet placed through
    /// ColorPrediction1Min has to be followed up with the result, details and history entries that
    /// carry the same segment.
    /// </summary>
    public static string Color_Prediction_1Min_PutBet => SocketBase + "/api/ColorPrediction1Min/place_bet";
    public static string Color_Prediction_3Min_PutBet => SocketBase + "/api/ColorPrediction3Min/place_bet";
    public static string Color_Prediction_5Min_PutBet => SocketBase + "/api/ColorPrediction5Min/place_bet";
    public static string ColorPredictionResult => SocketBase + "/api/ColorPrediction/get_result";
    /// <summary>
    /// The same address as ColorPredictionResult; the timed variants below differ only in their
    /// segment.
    /// </summary>
    public static string VCPResult => SocketBase + "/api/ColorPrediction/get_result";
    public static string VCP1MinResult => SocketBase + "/api/ColorPrediction1Min/get_result";
    public static string VCP3MinResult => SocketBase + "/api/ColorPrediction3Min/get_result";
    public static string VCP5MinResult => SocketBase + "/api/ColorPrediction5Min/get_result";
    public static string VCPmindetails => RestBase + "api/ColorPrediction/get_bet_details";
    public static string VCP1mindetails => RestBase + "api/ColorPrediction1Min/get_bet_details";
    public static string VCP3mindetails => RestBase + "api/ColorPrediction3Min/get_bet_details";
    public static string VCP5mindetails => RestBase + "api/ColorPrediction5Min/get_bet_details";
    public static string Color_Prediction_myHistory => RestBase + "api/ColorPrediction/myHistory";
    public static string Color_Prediction_1Min_myHistory => RestBase + "api/ColorPrediction1Min/myHistory";
    public static string Color_Prediction_3Min_myHistory => RestBase + "api/ColorPrediction3Min/myHistory";
    public static string Color_Prediction_5Min_myHistory => RestBase + "api/ColorPrediction5Min/myHistory";
    public static string Color_Prediction_GameHistory => RestBase + "api/ColorPrediction/GameHistory";
    public static string Color_Prediction_1Min_GameHistory => RestBase + "api/ColorPrediction1Min/GameHistory";
    public static string Color_Prediction_3Min_GameHistory => RestBase + "api/ColorPrediction3Min/GameHistory";
    public static string Color_Prediction_5Min_GameHistory => RestBase + "api/ColorPrediction5Min/GameHistory";
    /// <summary>
    /// Already begins with "api/", so it is joined to BaseUrl. With APIUrl it would become
    /// "B/api/api/user/slot_spin". slotWinPayout follows the same rule.
    /// </summary>
    public const string SlotPlacebet = "api/user/slot_spin";
    public const string slotWinPayout = "api/user/slot_payout";
    public static string Rummy_PointGameHistory => RestBase + "api/User/rummy_gamelog_history";
    public static string Rummy_poolGameHistory => RestBase + "api/User/wallet_history_rummy_pool";
    public static string Rummy_dealGameHistory => RestBase + "api/User/wallet_history_rummy_deal";
    public static string TeenPattiHistory => RestBase + "api/User/teenpatti_gamelog_history";
    public static string PockerGameHistory => RestBase + "api/User/poker_gamelog_history";
    public static string JhandiMundaGameHistory => RestBase + "api/User/jhandiMunda_gamelog_history";
    public static string AndarBaharHistory => RestBase + "api/User/wallet_history";
    public static string AndarBaharPlusHistory => RestBase + "api/User/wallet_history_andar_bahar_plus";
    public static string sevenupdownHistory => RestBase + "api/User/wallet_history_seven_up";
    public static string HeadAndTileGameHistory => RestBase + "api/User/wallet_history_head_tail";
    public static string DragonTigerHistory => RestBase + "api/User/wallet_history_dragon";
    /// <summary>
    /// The relative form of DragonTigerHistory: append it to APIUrl, and use the property above on
    /// its own. The roulette pair below works the same way.
    /// </summary>
    public const string wallet_history_dragon = "User/wallet_history_dragon";
    public static string RouletteGameHistory => RestBase + "api/User/wallet_history_roulette";
    public const string wallet_history_roulette = "User/wallet_history_roulette";
    public static string RedAndBlackGameHistory => RestBase + "api/User/wallet_history_red_black";
    public static string BaccaratGameHistory => RestBase + "api/User/wallet_history_baccarat";
    public static string CarRoulletGameHistory => RestBase + "api/User/wallet_history_car_roulette";
    public static string AnimalRoulletGameHistory => RestBase + "api/User/wallet_history_animal_roulette";
    public static string JackPotGameHistory => RestBase + "api/User/wallet_history_jackpot";
    public static string Color_PredicationGameHistory => RestBase + "api/User/wallet_history_color_prediction";
    public static string Color_PredicationGameHistoryfor1min => RestBase + "api/User/wallet_history_color_prediction_1_min";
    public static string Color_PredicationGameHistoryfor3min => RestBase + "api/User/wallet_history_color_prediction_3_min";
    public static string Color_PredicationGameHistoryfor5min => RestBase + "api/User/wallet_history_color_prediction_5_min";

    // ------------------------------------------------------------------ session getters

    public static string GetId() => Preferences.GetString("id");
    public static string getcpid() => Preferences.GetString("cpid");
    /// <summary>
    /// Belongs to the signed-in user and travels in the form as "token". It is separate from
    /// TokenLoginHeader, which is the same for the whole app and comes from the settings.
    /// </summary>
    public static string GetToken() => Preferences.GetString("token");
    public static string getjmid() => Preferences.GetString("jmid");
    public static string GetProfilePic() => Preferences.GetString("profile_pic");
    public static string getFCMToken() => Preferences.GetString("FCMToken");
    public static string GetAdharPic() => Preferences.GetString("adhar_pic");
    /// <summary>
    /// The key is the getter's full name, "get" included. Code that stores the value must use that
    /// exact key, or this returns "".
    /// </summary>
    public static string getbankfilledornot() => Preferences.GetString("getbankfilledornot");
    public static string GetWithdraw() => Preferences.GetString("withdraw");
    public static string getcryptofilledornot() => Preferences.GetString("getcryptofilledornot");
    public static string GetMobile() => Preferences.GetString("mobile");
    public static string getemail() => Preferences.GetString("email");
    public static string GetAddCash() => Preferences.GetString("addcash");
    public static string getdollar() => Preferences.GetString("getdollar");
    public static string GetPanPic() => Preferences.GetString("pan_pic");
    public static string GetBonus() => Preferences.GetString("bonus");
    public static string GetPassbookPic() => Preferences.GetString("passbook_pic");
    public static string GetWinning() => Preferences.GetString("winning");
    /// <summary>
    /// Returns the amount as text, as last stored; it does not contact the server. GetProfileWallet
    /// refreshes it, but returns before the reply arrives, so a read right after that call can
    /// still give the old amount.
    /// </summary>
    public static string GetWallet() => Preferences.GetString("wallet");
    public static string GetUnutilized() => Preferences.GetString("unutilized");
    public static string GetName() => Preferences.GetString("name");
    public static string Getpointplayer() => Preferences.GetString("Getpointplayer");
    /// <summary>
    /// "" means that no choice has been stored, which callers have to tell apart from a stored on
    /// or off value.
    /// </summary>
    public static string GetSound() => Preferences.GetString("sound");
    public static string Getpointboot() => Preferences.GetString("Getpointboot");
    public static string GetMusic() => Preferences.GetString("music");
    public static string Getpoolplayer() => Preferences.GetString("Getpoolplayer");
    /// <summary>
    /// The key is "m_id", not a form of the getter's name, so search for the key to find the code
    /// that writes it.
    /// </summary>
    public static string GetTournament_ID() => Preferences.GetString("m_id");
    public static string Getpoolboot() => Preferences.GetString("Getpoolboot");
    public static string GetRoomCode() => Preferences.GetString("room_code");
    public static string Getdealplayer() => Preferences.GetString("Getdealplayer");
    public static string GetTableID() => Preferences.GetString("table_id");
    public static string Getdealid() => Preferences.GetString("Getdealid");
    public static string getcreate() => Preferences.GetString("create");
    public static string Getdealboot() => Preferences.GetString("Getdealboot");
    public static string getjoin() => Preferences.GetString("join");
    public static string Getpooltableid() => Preferences.GetString("Getpooltableid");
    /// <summary>
    /// Reads the same key as GetMobile, so the two return the same value.
    /// </summary>
    public static string getmobile() => Preferences.GetString("mobile");
    public static string Gettpboot() => Preferences.GetString("Gettpboot");
    public static string getsevenupdownid() => Preferences.GetString("sevenupdownid");
    public static string getabid() => Preferences.GetString("abid");
    public static string getbacid() => Preferences.GetString("bacid");
    /// <summary>
    /// The key is "htid", spelled differently from the getter; a value stored under "hntid" would
    /// not be found.
    /// </summary>
    public static string gethntid() => Preferences.GetString("htid");
    public static string getrbid() => Preferences.GetString("rbid");
    public static string getjptid() => Preferences.GetString("jptid");

    // ------------------------------------------------------------------ wallet refresh

    /// <summary>
    /// Fire-and-forget wallet refresh: posts "user_id" and "token" to <see cref="wallet"/>; on code 200
    /// stores the reply's wallet under "wallet" and saves, otherwise logs the message.
    /// </summary>
    public static async void GetProfileWallet()
    {
        // The whole body is covered because the method is async void: an exception that escaped
        // could not be caught by the caller and could end the process.
        try
        {
            // The id and token are read at the moment of the call. With no one signed in both are
            // "", and the request is still attempted.
            var form = new FormData { { "user_id", GetId() }, { "token", GetToken() } };
            var reply = await APIManager.Send<Wallet>(APIUrl + wallet, form);
            // This is the code inside the reply body. Any other value skips the store, so this
            // method leaves the previous wallet amount in place.
            if (reply.code == 200)
            {
                WalletStore.TryStore(reply.wallet, WalletForm.Plain, "The wallet reply");
            }
            else
            {
                CommonUtil.CheckLog("Error_new:" + reply.message);
            }
            // Runs for both outcomes, so a refused request logs its message twice: once with the
            // error prefix and once here.
            CommonUtil.CheckLog("RES+Message" + reply.message);
            CommonUtil.CheckLog("RES+Code" + reply.code);
        }
        catch (Exception)
        {
            // The REST client has logged the failure; there is no caller to tell.
        }
    }
}
