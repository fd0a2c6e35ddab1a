/*
 * Types the messages of the jackpot Teen Patti table: a status event with its nested rows, and a
 * result reply. Shared betting code reads jktRoot through IBettingStatus, whose CurrentRound hands
 * out the first jktGameData as an IBettingRound. The amounts in the status are text, those in the
 * result reply are decimals, and no conversion happens here.
 */
using Client.Games.Betting;

namespace Client.Games.JackpotTeenPatti;

// Wire records of the jackpot Teen Patti table ("/jackpot"). Field names are the JSON keys, in the server's order.

/// <summary>The status event "jackpot_status".</summary>
public class jktRoot : IBettingStatus
{
    public List<jktBotUser> bot_user = new();
    public string? message;
    public List<jktGameData> game_data = new();
    public List<jktGameCard> game_cards = new();
    public string? online;
    /// <summary>
    /// Holds plain strings, not user objects as in the head and tail status, and an entry may be
    /// null.
    /// </summary>
    public List<string?> online_users = new();
    /// <summary>
    /// This and the five amounts below are nullable text: null means no value arrived, which
    /// differs from a sent "0".
    /// </summary>
    public string? high_card_amount;
    public string? pair_amount;
    public string? color_amount;
    public string? sequence_amount;
    public string? pure_sequence_amount;
    public string? set_amount;
    /// <summary>
    /// Entries may be null, so check each before parsing it.
    /// </summary>
    public List<string?> last_bet = new();
    public string? jackpot_amount;
    public List<jktLastWinning> last_winning = new();
    public List<JTPBigWinner> big_winner = new();
    public int code;

    /// <summary>
    /// The first row is the round; a null or empty list gives null and never throws.
    /// </summary>
    IBettingRound? IBettingStatus.CurrentRound => game_data is { Count: > 0 } rows ? rows[0] : null;
}

/// <summary>A simulated player.</summary>
public class jktBotUser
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
public class jktGameCard
{
    public string? id;
    public string? jackpot_id;
    public string? card;
    public string? added_date;
}

/// <summary>The round row.</summary>
public class jktGameData : IBettingRound
{
    public string? id;
    public string? room_id;
    public string? winning;
    public string? status;
    public string? added_date;
    /// <summary>
    /// An int that stays 0 when the key is missing.
    /// </summary>
    public int time_remaining;
    public string? end_datetime;
    public string? updated_date;

    /// <summary>
    /// Lets shared code compare rounds by RoundId while the JSON key stays id.
    /// </summary>
    string? IBettingRound.RoundId => id;
    string? IBettingRound.Winning => winning;
    string? IBettingRound.Status => status;
}

/// <summary>A past round.</summary>
public class jktLastWinning
{
    public string? id;
    public string? room_id;
    public string? card1;
    public string? card2;
    public string? card3;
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

/// <summary>A big winner of the jackpot.</summary>
public class JTPBigWinner
{
    public string? amount;
    public string? winning_amount;
    public string? name;
    public string? profile_pic;
}

/// <summary>The result reply.</summary>
public class JTPBetResult
{
    /// <summary>
    /// Decimals need no parsing, unlike the amounts of jktLastWinning.
    /// </summary>
    public decimal win_amount;
    public decimal bet_amount;
    public decimal diff_amount;
    public string? message;
    public int code;
}
