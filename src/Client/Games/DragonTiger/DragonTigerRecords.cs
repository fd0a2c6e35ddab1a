/*
 * Types the messages of the dragon tiger table: a status event with its nested rows, and a result
 * reply. Shared betting code sees a DTSocketResponse as an IBettingStatus, asks it for
 * CurrentRound and gets the first DTGameData as an IBettingRound. The records only hold data, so
 * conversion of text values is left to the reader.
 */
using Client.Games.Betting;

namespace Client.Games.DragonTiger;

// Wire records of the dragon tiger table ("/dragon_tiger"). Field names are the JSON keys, in the server's order.

/// <summary>The status event "dragon_tiger_status".</summary>
public class DTSocketResponse : IBettingStatus
{
    public List<DTBotUser> bot_user = new();
    public string? message;
    public List<DTGameData> game_data = new();
    public List<DTGameCard> game_cards = new();
    public string? my_dragon_bet;
    public string? my_tiger_bet;
    public string? my_tie_bet;
    /// <summary>
    /// These three are ints that start at 0, while the my_ fields above are nullable text: a
    /// missing key reads as 0 here and as null there.
    /// </summary>
    public int dragon_bet;
    public int tiger_bet;
    public int tie_bet;
    public List<DTLastWinning> last_winning = new();
    public int code;

    /// <summary>
    /// Null when game_data is null or empty, so a caller has to handle a status without a round.
    /// </summary>
    IBettingRound? IBettingStatus.CurrentRound => game_data is { Count: > 0 } rows ? rows[0] : null;
}

/// <summary>A simulated player.</summary>
public class DTBotUser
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
public class DTGameCard
{
    public string? id;
    public string? dragon_tiger_id;
    public string? card;
    public string? added_date;
}

/// <summary>The round row.</summary>
public class DTGameData : IBettingRound
{
    public string? id;
    public string? room_id;
    public string? main_card;
    public string? winning;
    public string? status;
    public string? added_date;
    /// <summary>
    /// An int, so a missing key looks the same as 0.
    /// </summary>
    public int time_remaining;
    public string? end_datetime;
    public string? updated_date;

    /// <summary>
    /// Explicit members read their field at the moment of the call and keep no copy.
    /// </summary>
    string? IBettingRound.RoundId => id;
    string? IBettingRound.Winning => winning;
    string? IBettingRound.Status => status;
}

/// <summary>A past round.</summary>
public class DTLastWinning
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

/// <summary>The result reply.</summary>
public class DragonVsTigerResult
{
    /// <summary>
    /// Decimal holds amounts such as 0.1 exactly, which a binary float cannot.
    /// </summary>
    public decimal win_amount;
    public decimal bet_amount;
    public decimal diff_amount;
    public string? message;
    public int code;
}
