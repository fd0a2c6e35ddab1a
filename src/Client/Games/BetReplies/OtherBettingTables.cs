using Client.Core.Configurations;

namespace Client.Games.BetReplies;

/// <summary>How a request of a betting table travels.</summary>
public enum BetTransport
{
    /// <summary>A multipart form through the REST client.</summary>
    Multipart,
    /// <summary>A URL-encoded form post with the header "Token".</summary>
    UrlEncodedForm,
    /// <summary>One flat JSON object through the REST client.</summary>
    FlatJson,
}

/// <summary>
/// One betting table whose screen the club has not built: its namespace and events, the timer
/// request it emits on connect (when it differs from the usual one), its requests and the
/// preference under which it keeps the round id.
/// </summary>
public sealed record BettingTableInfo(
    string Game,
    string Namespace,
    string StatusEvent,
    string TimerEvent,
    string TimerRequestEvent,
    string TimerRequestArgument,
    Func<string> PlaceBetUrl,
    BetTransport PlaceBetTransport,
    Func<string> ResultUrl,
    BetTransport ResultTransport,
    string RoundIdPreference);

/// <summary>The record-only betting tables, as data.</summary>
public static class OtherBettingTables
{
    private static string Rest(string path) => Configuration.BaseUrl + path;
    private static string Socket(string path) => Configuration.BaseSocketUrl + path;

    public static readonly BettingTableInfo AnimalRoulette = new("animal roulette", "/animal_roulette", "animal_roulette_status",
        "animal_roulette_timer", "animal_roulette_timer", "animal_roulette_timer",
        () => Rest("/api/AnimalRoulette/place_bet"), BetTransport.Multipart, () => Rest("/api/AnimalRoulette/get_result"), BetTransport.Multipart, "Animalrouletteid");

    /// <summary>The baccarat table asks for the timer with "ander_bahar_timer".</summary>
    public static readonly BettingTableInfo Baccarat = new("baccarat", "/baccarat", "baccarat_status",
        "baccarat_timer", "ander_bahar_timer", "ander_bahar_timer",
        () => Rest("/api/Baccarat/place_bet"), BetTransport.Multipart, () => Rest("/api/baccarat/get_result"), BetTransport.Multipart, "bacid");

    /// <summary>The car roulette table asks for the timer with "car_roulette_timer" and the argument "animal_roulette_timer".</summary>
    public static readonly BettingTableInfo CarRoulette = new("car roulette", "/car_roulette", "car_roulette_status",
        "car_roulette_timer", "car_roulette_timer", "animal_roulette_timer",
        () => Rest("api/CarRoulette/place_bet"), BetTransport.Multipart, () => Rest("api/CarRoulette/get_result"), BetTransport.Multipart, "CarRouletteid");

    public static readonly BettingTableInfo DragonTiger = new("dragon tiger", "/dragon_tiger", "dragon_tiger_status",
        "dragon_tiger_timer", "dragon_tiger_timer", "dragon_tiger_timer",
        () => Rest("api/DragonTiger/place_bet"), BetTransport.Multipart, () => Rest("api/DragonTiger/get_result"), BetTransport.UrlEncodedForm, "dntid");

    public static readonly BettingTableInfo HeadTail = new("head and tail", "/head_tail", "head_tail_status",
        "head_tail_timer", "head_tail_timer", "head_tail_timer",
        () => Rest("/api/HeadTail/place_bet"), BetTransport.Multipart, () => Rest("/api/HeadTail/get_result"), BetTransport.Multipart, "htid");

    public static readonly BettingTableInfo JackpotTeenPatti = new("jackpot Teen Patti", "/jackpot", "jackpot_status",
        "jackpot_timer", "jackpot_timer", "jackpot_timer",
        () => Rest("/api/jackpot/place_bet"), BetTransport.Multipart, () => Rest("/api/jackpot/get_result"), BetTransport.Multipart, "jptid");

    public static readonly BettingTableInfo JhandiMunda = new("jhandi munda", "/jhandi_munda", "jhandi_munda_status",
        "jhandi_munda_timer", "jhandi_munda_timer", "jhandi_munda_timer",
        () => Rest("/api/JhandiMunda/place_bet"), BetTransport.Multipart, () => Rest("/api/JhandiMunda/get_result"), BetTransport.Multipart, "jmid");

    /// <summary>The older colour prediction: its bet and result go to the socket server.</summary>
    public static readonly BettingTableInfo ColorPrediction = new("colour prediction", "/color_prediction", "color_prediction_status",
        "color_prediction_timer", "color_prediction_timer", "color_prediction_timer",
        () => Socket("/api/ColorPrediction/place_bet"), BetTransport.FlatJson, () => Socket("/api/ColorPrediction/get_result"), BetTransport.UrlEncodedForm, "cpid");

    public static readonly IReadOnlyList<BettingTableInfo> All =
        [AnimalRoulette, Baccarat, CarRoulette, DragonTiger, HeadTail, JackpotTeenPatti, JhandiMunda, ColorPrediction];

    /// <summary>The round-id preferences of 7 up down and Red and Black, whose records another part of the club keeps.</summary>
    public const string SevenUpDownRoundIdPreference = "sevenupdownid";
    public const string RedBlackRoundIdPreference = "rbid";
}
