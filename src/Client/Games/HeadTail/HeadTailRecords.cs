/*
 * Types the messages of the head and tail table: a status event with its nested rows, and a result
 * reply. HTRootObject exposes the first element of game_data as an IBettingRound, which lets
 * shared betting code follow a round without the table's own field names. Its collections are
 * arrays, unlike the lists in the dragon tiger records.
 */
using Client.Games.Betting;

namespace Client.Games.HeadTail;

// Wire records of the head and tail table ("/head_tail"). Field names are the JSON keys, in the server's order.

/// <summary>The status event "head_tail_status".</summary>
public class HTRootObject : IBettingStatus
{
    /// <summary>
    /// An array cannot grow, so adding a row means assigning a new array.
    /// </summary>
    public HTBotUser[] bot_user = [];
    public string? message;
    public HTGameData[] game_data = [];
    public HTGameCard[] game_cards = [];
    public HTOnlineUser[] online_users = [];
    public int online;
    public string? my_head_bet;
    public string? my_tail_bet;
    /// <summary>
    /// Text here, while the dragon tiger status has dragon_bet and tiger_bet as ints; code shared
    /// between the two has to parse these.
    /// </summary>
    public string? head_bet;
    public string? tail_bet;
    public HTLastWinning[] last_winning = [];
    public int code;

    /// <summary>
    /// Tests Length because game_data is an array. A null or empty array gives null, otherwise
    /// element 0 is the round.
    /// </summary>
    IBettingRound? IBettingStatus.CurrentRound => game_data is { Length: > 0 } rows ? rows[0] : null;
}

/// <summary>A simulated player.</summary>
public class HTBotUser
{
    public string? id;
    public string? name;
    public string? gender;
    public string? coin;
    public string? avatar;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
}

/// <summary>A card of the round.</summary>
public class HTGameCard
{
    public string? id;
    public string? head_tail_id;
    public string? card;
    public string? added_date;
}

/// <summary>The round row.</summary>
public class HTGameData : IBettingRound
{
    public string? id;
    public string? room_id;
    public string? main_card;
    public string? winning;
    public string? status;
    public string? added_date;
    /// <summary>
    /// Starts at 0 when the key is missing.
    /// </summary>
    public int time_remaining;
    public string? end_datetime;
    public string? updated_date;

    /// <summary>
    /// Maps id to the shared name RoundId; renaming the field would change the JSON key, so the
    /// mapping is done here.
    /// </summary>
    string? IBettingRound.RoundId => id;
    string? IBettingRound.Winning => winning;
    string? IBettingRound.Status => status;
}

/// <summary>A past round.</summary>
public class HTLastWinning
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

/// <summary>A player at the table.</summary>
public class HTOnlineUser
{
    public string? id;
    public string? name;
    public string? user_type;
    public string? wallet;
    public string? profile_pic;
}

/// <summary>The result reply.</summary>
public class HeadAndtailBetResult
{
    /// <summary>
    /// Already numeric, unlike the text amounts in HTLastWinning.
    /// </summary>
    public decimal win_amount;
    public decimal bet_amount;
    public decimal diff_amount;
    public string? message;
    public int code;
}
