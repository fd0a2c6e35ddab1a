/*
 * Carries the Red and Black table's traffic with the server: the record types hold what arrives,
 * and the static classes hold the connection names, bet codes and requests that go out. A status
 * payload fills RBRootObject, whose game_data rows are the rounds; shared betting code sees them
 * through IBettingStatus and IBettingRound rather than through the raw fields. Bets and result
 * queries go through the API manager with forms built by BettingRound, so a caller supplies the
 * round's id and, for a bet, one of RedBlackTable's codes.
 */
using Client.Core.Configurations;
using Client.Games.AndarBahar;
using Client.Games.Betting;

namespace Client.Games.RedBlack;

/// <summary>The Red and Black table's endpoints.</summary>
public static class RBConfig
{
    /// <summary>
    /// Built again at each read, so a changed BaseUrl reaches the next request without a restart.
    /// </summary>
    public static string RedAndBlackPutBet => Configuration.BaseUrl + "/api/RedBlack/place_bet";
    public static string RedAndBlackResult => Configuration.BaseUrl + "/api/RedBlack/get_result";
}

public class RBBotUser : BettingBotUser { }

/// <summary>Round row: <c>winning</c> names the winning colour, <c>winning_rule</c> the hand kind.</summary>
public class RBGameData : IBettingRound
{
    public string? id;
    public string? room_id;
    public string? winning;
    public string? winning_rule;
    public string? status;
    public string? added_date;
    public int time_remaining;
    public string? end_datetime;
    public string? updated_date;

    /// <summary>
    /// Explicit members map the lower-case fields to the shared betting interface; they can be
    /// reached only through IBettingRound, and a missing field comes through as null.
    /// </summary>
    string? IBettingRound.RoundId => id;
    string? IBettingRound.Winning => winning;
    string? IBettingRound.Status => status;
}

public class RBGameCard
{
    public string? id;
    public string? red_black_id;
    public string? card;
    public string? added_date;
}

public class RBOnlineUser
{
    public string? id;
    public string? name;
    public string? user_type;
    public string? bank_detail;
    public string? adhar_card;
    public string? upi;
}

public class RBLastWinning
{
    public string? id;
    public string? room_id;
    public string? main_card;
    public string? winning;
    public string? winning_rule;
    public string? status;
    /// <summary>
    /// Amounts in this record are nullable strings, so they need parsing and a null check before
    /// any arithmetic.
    /// </summary>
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

/// <summary>The payload of "red_black_status".</summary>
public class RBRootObject : IBettingStatus
{
    public List<RBBotUser>? bot_user;
    public string? message;
    public List<RBGameData>? game_data;
    public List<RBGameCard>? game_cards;
    public string? online;
    public List<RBOnlineUser>? online_users;
    /// <summary>
    /// The totals are non-nullable, so one that is never filled in reads as 0, not as missing.
    /// </summary>
    public int red_amount;
    public int black_amount;
    public int pair_amount;
    public int color_amount;
    public int sequence_amount;
    public int pure_sequence_amount;
    public int set_amount;
    public List<string>? last_bet;
    public List<RBLastWinning>? last_winning;
    public int code;

    /// <summary>
    /// The pattern fails for a null list as well as an empty one, giving null in both cases; with
    /// two rows, the first is the current round.
    /// </summary>
    IBettingRound? IBettingStatus.CurrentRound => game_data is { Count: > 0 } rows ? rows[0] : null;
}

public class RedAndBlackBetResult : BettingResultReply { }

/// <summary>The Red and Black table's connection names, bet codes and requests.</summary>
public static class RedBlackTable
{
    public const string Namespace = "/red_black";
    public const string TimerEvent = "red_black_timer";
    public const string StatusEvent = "red_black_status";
    /// <summary>Received and only logged.</summary>
    public const string LeaveEvent = "leave-table";
    public const string RoundIdPreference = "rbid";

    /// <summary>Keeps the current round's id in the table's round id preference.</summary>
    public static void RememberRound(string? id) => Engine.Preferences.SetString(RoundIdPreference, id ?? "");

    /// <summary>
    /// Codes are strings because PlaceBet passes its bet on as text.
    /// </summary>
    public const string Red = "1";
    public const string Black = "2";
    public const string Pair = "3";
    public const string Colour = "4";
    public const string Sequence = "5";
    public const string PureSequence = "6";
    public const string Set = "7";

    /// <summary>Place bet: a multipart form post of the REST client.</summary>
    public static Task<JsonResponse> PlaceBet(string gameId, string bet, string amount) =>
        Core.Net.APIManager.Instance!.Post<JsonResponse>(RBConfig.RedAndBlackPutBet, BettingRound.PlaceBetForm(gameId, bet, amount));

    /// <summary>
    /// Needs an existing API manager: the "!" silences the compiler but checks nothing.
    /// </summary>
    public static Task<RedAndBlackBetResult> GetResult(string gameId) =>
        Core.Net.APIManager.Instance!.Post<RedAndBlackBetResult>(RBConfig.RedAndBlackResult, BettingRound.RoundForm(gameId));
}

/// <summary>Empty behaviour kept for the table's scene.</summary>
public sealed class RedAndBlackResponses : Engine.Behaviour { }
