/*
 * Carries the animal roulette status event and the bet result as plain public fields. ARRootObject
 * offers the first game_data row through IBettingStatus, and ARGameData answers IBettingRound from
 * its own fields, so code written against those interfaces needs no knowledge of this table.
 * Renaming a field changes the JSON key it stands for.
 */
using Client.Games.Betting;

namespace Client.Games.AnimalRoulette;

// Wire records of the animal roulette table ("/animal_roulette"). Field names are the JSON keys, in the server's order.

/// <summary>The status event "animal_roulette_status".</summary>
public class ARRootObject : IBettingStatus
{
    public List<ARBotUser> bot_user = new();
    public string? message;
    public List<ARGameData> game_data = new();
    public List<ARGameCards> game_cards = new();
    public string? online;
    public List<object?> online_users = new();
    public List<object?> last_bet = new();
    /// <summary>
    /// These totals are plain ints, so one that was never assigned reads 0, just like a real zero.
    /// </summary>
    public int tiger_amount;
    public int snake_amount;
    public int shark_amount;
    public int fox_amount;
    public int cheetah_amount;
    public int bear_amount;
    public int whale_amount;
    public int lion_amount;
    public List<ARLastWinning> last_winning = new();
    public int code;

    /// <summary>
    /// The pattern rejects both a null and an empty list, so a status without rows yields null
    /// instead of an index error. Later rows are ignored.
    /// </summary>
    IBettingRound? IBettingStatus.CurrentRound => game_data is { Count: > 0 } rows ? rows[0] : null;
}

/// <summary>A simulated player.</summary>
public class ARBotUser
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
public class ARGameCards
{
    public string? id;
    public string? animal_roulette_id;
    public string? card;
    public string? added_date;
}

/// <summary>The round row.</summary>
public class ARGameData : IBettingRound
{
    public string? id;
    public string? room_id;
    public string? winning;
    public string? status;
    public string? added_date;
    public int time_remaining;
    public string? end_datetime;
    public string? updated_date;

    /// <summary>
    /// Implemented explicitly, so these names are reachable only through IBettingRound, and each
    /// read returns the field's current value.
    /// </summary>
    string? IBettingRound.RoundId => id;
    string? IBettingRound.Winning => winning;
    string? IBettingRound.Status => status;
}

/// <summary>A past round.</summary>
public class ARLastWinning
{
    public string? id;
    public string? room_id;
    public string? card1;
    public string? card2;
    public string? card3;
    public string? winning;
    public string? status;
    /// <summary>
    /// The amounts in this record are nullable text, so they need parsing before any arithmetic.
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

/// <summary>The result reply.</summary>
public class AnimalRouletteBetResult
{
    public decimal win_amount;
    public decimal bet_amount;
    public decimal diff_amount;
    public string? message;
    public int code;
}
