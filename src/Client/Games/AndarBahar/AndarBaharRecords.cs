using Client.Core.Configurations;
using Client.Games.Betting;

namespace Client.Games.AndarBahar;

/// <summary>The endpoints of the classic Andar Bahar table and of Andar Bahar Plus.</summary>
public static class AndarBaharConfig
{
    /// <summary>Classic table's bet: a flat JSON post to the real-time server.</summary>
    public static string AndarBaharPutBet => Configuration.BaseSocketUrl + "/api/AnderBahar/place_bet";
    public static string andarbaharResult => Configuration.BaseUrl + "/api/AnderBahar/get_result";
    public static string AndarBaharPlusPutBet => Configuration.BaseUrl + "/api/AnderBaharPlus/place_bet";
    public static string andarbaharPlusResult => Configuration.BaseUrl + "/api/AnderBaharPlus/get_result";
}

/// <summary>The reply to a bet at the Andar Bahar tables (and at Red and Black).</summary>
public class JsonResponse
{
    public string? message;
    public int bet_id;
    public string? wallet;
    public int code;
}

/// <summary>The reply to a result request at the Andar Bahar tables.</summary>
public class AndarBaharBetResult : BettingResultReply
{
    public string? wallet;
}

/// <summary>A bot player row of the classic table's status.</summary>
public class BotUser : BettingBotUser { }

public class ABGameData : BettingRoundRowWithMainCard { }

/// <summary>A round row with the main card drawn for it (classic Andar Bahar, 7 up down).</summary>
public class BettingRoundRowWithMainCard : IBettingRound
{
    public string? id;
    public string? room_id;
    public string? main_card;
    public string? winning;
    public string? status;
    public string? added_date;
    public int time_remaining;
    public string? end_datetime;
    public string? updated_date;

    string? IBettingRound.RoundId => id;
    string? IBettingRound.Winning => winning;
    string? IBettingRound.Status => status;
}

public class GameCard
{
    public string? id;
    public string? ander_bahar_id;
    public string? card;
    public string? added_date;
}

public class LastWinning
{
    public string? id;
    public string? room_id;
    public string? main_card;
    public string? winning;
    public string? status;
    public string? winning_amount;
    public string? user_amount;
    public string? comission_amount;
    public string? total_amount;
    public string? admin_profit;
    public string? end_datetime;
    public string? random;
    public string? added_date;
    public string? updated_date;
}

public class LastBet
{
    public string? id;
    public string? ander_baher_id;
    public string? user_id;
    public string? bet;
    public string? amount;
    public string? winning_amount;
    public string? user_amount;
    public string? comission_amount;
    public string? added_date;
}

/// <summary>The payload of "ander_bahar_status".</summary>
public class RootObject : IBettingStatus
{
    public BotUser[]? bot_user;
    public string? message;
    public ABGameData[]? game_data;
    public GameCard[]? game_cards;
    public List<LastBet>? last_bet;
    public int online;
    public int ander_bet;
    public int bahar_bet;
    public LastWinning[]? last_winning;
    public int code;

    IBettingRound? IBettingStatus.CurrentRound => game_data is { Length: > 0 } rows ? rows[0] : null;
}

/// <summary>The classic Andar Bahar table's connection names, bet codes and requests.</summary>
public static class AndarBaharTable
{
    public const string Namespace = "/ander_bahar";
    public const string TimerEvent = "ander_bahar_timer";
    public const string StatusEvent = "ander_bahar_status";
    /// <summary>Received and only logged.</summary>
    public const string LeaveEvent = "leave-table";
    /// <summary>The preference that keeps the current round id.</summary>
    public const string RoundIdPreference = "abid";

    /// <summary>Keeps the current round's id in the table's round id preference.</summary>
    public static void RememberRound(string? id) => Engine.Preferences.SetString(RoundIdPreference, id ?? "");

    public const string Andar = "0";
    public const string Bahar = "1";

    /// <summary>Place bet: a flat JSON post of the REST client to the real-time server.</summary>
    public static Task<JsonResponse> PlaceBet(string gameId, string bet, string amount) =>
        Core.Net.APIManager.Instance!.PostRaw<JsonResponse>(AndarBaharConfig.AndarBaharPutBet, BettingRound.PlaceBetForm(gameId, bet, amount));

    /// <summary>Result: a multipart form post of the REST client.</summary>
    public static Task<AndarBaharBetResult> GetResult(string gameId) =>
        Core.Net.APIManager.Instance!.Post<AndarBaharBetResult>(AndarBaharConfig.andarbaharResult, BettingRound.RoundForm(gameId));
}

/// <summary>Empty behaviour kept for the classic table's scene.</summary>
public sealed class AndarBaharResponse : Engine.Behaviour { }
