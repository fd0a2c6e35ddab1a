/*
 * Gives the older colour prediction table typed objects for its status event and its replies.
 * CPRoot holds the lists of one status message, and CPRoot and CPGameData implement the shared
 * betting interfaces explicitly, so code written against IBettingStatus reaches the current round
 * without knowing this table's field names. Nothing is parsed or checked here: values declared as
 * text stay text until a reader converts them.
 */
using Client.Games.Betting;

namespace Client.Games.ColorPredictionClassic;

// Wire records of the older, single-round-length colour prediction ("/color_prediction"). Field names are the JSON keys, in the server's order.

/// <summary>The status event "color_prediction_status".</summary>
public class CPRoot : IBettingStatus
{
    public List<CPBotUser> bot_user = new();
    public string? message;
    public List<CPGameData> game_data = new();
    public string? online;
    public List<CPLastWinning> last_winning = new();
    /// <summary>
    /// An int starts at 0, so an absent key cannot be told apart from a sent 0.
    /// </summary>
    public int code;

    /// <summary>
    /// Takes the first row as the current round. The pattern also covers a null list, which a JSON
    /// null can put in place of the initial empty one.
    /// </summary>
    IBettingRound? IBettingStatus.CurrentRound => game_data is { Count: > 0 } rows ? rows[0] : null;
}

/// <summary>A simulated player.</summary>
public class CPBotUser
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

/// <summary>The round row; <c>time_remaining</c> is text here.</summary>
public class CPGameData : IBettingRound
{
    public string? id;
    public string? room_id;
    public string? winning;
    public string? status;
    public string? added_date;
    /// <summary>
    /// Has to be parsed before any countdown arithmetic, whereas DTGameData declares an int.
    /// </summary>
    public string? time_remaining;
    public string? end_datetime;
    public string? updated_date;

    /// <summary>
    /// Reachable through IBettingRound alone; code holding a CPGameData reads the field itself.
    /// </summary>
    string? IBettingRound.RoundId => id;
    string? IBettingRound.Winning => winning;
    string? IBettingRound.Status => status;
}

/// <summary>A past round.</summary>
public class CPLastWinning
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

/// <summary>The result reply.</summary>
public class ColorPredictionBetResult
{
    /// <summary>
    /// Numeric here, while CPLastWinning carries its amounts as text.
    /// </summary>
    public decimal win_amount;
    public decimal bet_amount;
    public decimal diff_amount;
    public string? message;
    public int code;
}

/// <summary>The bet reply.</summary>
public class CPTPutBetResponse
{
    public string? message;
    public string? bet_id;
    public string? wallet;
    public int code;
}

/// <summary>A colour-prediction bet row; no operation reads it.</summary>
public class CPhistoryGameData
{
    public string? id;
    public string? color_prediction_id;
    public string? user_id;
    public string? bet;
    public string? amount;
    public string? winning_amount;
    public string? user_amount;
    public string? comission_amount;
    public string? added_date;
    public string? status;
}
