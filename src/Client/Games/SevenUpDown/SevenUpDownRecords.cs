/*
 * Holds the message shapes, connection names and requests of the 7 up down table. The status
 * payload exposes its current round through IBettingStatus, which lets code written for that
 * interface read it without knowing this table. Bets and result queries are forms built by
 * BettingRound and posted through the shared APIManager, whose Instance must exist before either
 * is called.
 */
using Client.Core.Configurations;
using Client.Games.AndarBahar;
using Client.Games.Betting;

namespace Client.Games.SevenUpDown;

/// <summary>The 7 up down table's endpoints.</summary>
public static class SevenupdownConfig
{
    /// <summary>
    /// Built on each read, so a changed BaseUrl takes effect at once. No slash is added between the
    /// parts, so BaseUrl has to end with one.
    /// </summary>
    public static string SevenupDownPlacebet => Configuration.BaseUrl + "api/SevenUp/place_bet";
}

public class sevenupdownBotUser : BettingBotUser { }

/// <summary>
/// The base type must keep supplying IBettingRound, because CurrentRound returns a row of this type
/// as that interface.
/// </summary>
public class sevenupdownGameData : BettingRoundRowWithMainCard { }

public class sevenupdownGameCard
{
    public string? id;
    public string? seven_up_id;
    public string? card;
    public string? added_date;
}

public class sevenupdownLastWinning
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

/// <summary>The payload of "seven_up_down_status".</summary>
public class sevenupdownRootObject : IBettingStatus
{
    public List<sevenupdownBotUser>? bot_user;
    public string? message;
    public List<sevenupdownGameData>? game_data;
    public List<sevenupdownGameCard>? game_cards;
    public string? online;
    public List<object>? online_users;
    public List<object>? last_bet;
    public List<sevenupdownLastWinning>? last_winning;
    /// <summary>
    /// These totals are plain ints, so one the message leaves out stays 0 and looks the same as a
    /// real zero.
    /// </summary>
    public int down_bet;
    public int up_bet;
    public int tie_bet;
    public int code;

    /// <summary>
    /// The first row counts as the current round and later rows are ignored; a null or empty list
    /// gives null.
    /// </summary>
    IBettingRound? IBettingStatus.CurrentRound => game_data is { Count: > 0 } rows ? rows[0] : null;
}

public class SevenUpDownBetResult : BettingResultReply { }

/// <summary>The 7 up down table's connection names, bet codes and requests.</summary>
public static class SevenUpDownTable
{
    public const string Namespace = "/seven_up_down";
    public const string TimerEvent = "seven_up_down_timer";
    public const string StatusEvent = "seven_up_down_status";
    public const string RoundIdPreference = "sevenupdownid";

    /// <summary>Keeps the current round's id in the table's round id preference.</summary>
    public static void RememberRound(string? id) => Engine.Preferences.SetString(RoundIdPreference, id ?? "");

    /// <summary>
    /// Bet codes are text, and "0" is a real side, so it must not be taken to mean no bet.
    /// </summary>
    public const string SevenUp = "1";
    public const string SevenDown = "0";
    public const string Tie = "2";

    /// <summary>Place bet: a multipart form post of the REST client; the reply carries message, wallet and code.</summary>
    public static Task<BettingBetReply> PlaceBet(string gameId, string bet, string amount) =>
        Core.Net.APIManager.Instance!.Post<BettingBetReply>(SevenupdownConfig.SevenupDownPlacebet, BettingRound.PlaceBetForm(gameId, bet, amount));

    /// <summary>
    /// Sends only the round's id, and takes its address from Configuration rather than from
    /// SevenupdownConfig.
    /// </summary>
    public static Task<SevenUpDownBetResult> GetResult(string gameId) =>
        Core.Net.APIManager.Instance!.Post<SevenUpDownBetResult>(Configuration.SevenUpDownResult, BettingRound.RoundForm(gameId));
}

/// <summary>Empty behaviour kept for the table's scene.</summary>
public sealed class SevenupdownResponse : Engine.Behaviour { }
