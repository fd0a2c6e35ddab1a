/*
 * Holds the baccarat table's status event and result reply as plain fields matched to JSON keys by
 * name, so renaming a field breaks its link to the payload. BacRoot is the outer status object,
 * and the shared betting code sees it only as IBettingStatus, taking the current round from it as
 * an IBettingRound.
 */
using Client.Games.Betting;

namespace Client.Games.Baccarat;

// Wire records of the baccarat table ("/baccarat"). Field names are the JSON keys, in the server's order.

/// <summary>The status event "baccarat_status".</summary>
public class BacRoot : IBettingStatus
{
    public List<BacBotUser> bot_user = new();
    public string? message;
    public List<BacGameData> game_data = new();
    public List<BacGameCard> game_cards = new();
    public int online;
    public int player_amount;
    public int banker_amount;
    public int tie_amount;
    public int player_pair_amount;
    public int banker_pair_amount;
    public List<object?> last_bet = new();
    public List<BacLastWinning> last_winning = new();
    public int code;

    /// <summary>
    /// The pattern covers a null list as well as an empty one. A null result here makes
    /// BettingRound.TryReadStatus drop the whole payload, bet totals and history included.
    /// </summary>
    IBettingRound? IBettingStatus.CurrentRound => game_data is { Count: > 0 } rows ? rows[0] : null;
}

/// <summary>A simulated player.</summary>
public class BacBotUser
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
public class BacGameCard
{
    public string? id;
    public string? baccarat_id;
    public string? card;
    public string? added_date;
}

/// <summary>The round row.</summary>
public class BacGameData : IBettingRound
{
    public string? id;
    public string? room_id;
    public string? winning;
    public string? player_pair;
    public string? banker_pair;
    public string? status;
    public string? added_date;
    public int time_remaining;
    public string? end_datetime;
    public string? updated_date;

    string? IBettingRound.RoundId => id;
    string? IBettingRound.Winning => winning;
    /// <summary>
    /// BettingRound.PhaseOf compares this as exact text: "0" gives BetsOpen, "1" gives ResultKnown,
    /// and null or any other text gives Unknown.
    /// </summary>
    string? IBettingRound.Status => status;
}

/// <summary>A past round.</summary>
public class BacLastWinning
{
    public string? id;
    public string? room_id;
    public string? main_card;
    public string? winning;
    public string? player_pair;
    public string? banker_pair;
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
public class BaccaretBetResult
{
    /// <summary>
    /// Not nullable, unlike the amounts of BettingResultReply: an amount that was never filled in
    /// reads as 0 and looks the same as a real zero.
    /// </summary>
    public decimal win_amount;
    public decimal bet_amount;
    public decimal diff_amount;
    public string? message;
    public int code;
}
