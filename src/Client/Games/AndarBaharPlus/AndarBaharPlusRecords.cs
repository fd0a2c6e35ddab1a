/*
 * Holds the data of a status event as the table reads it. Root is the whole payload: its first
 * game_data row is the current round, game_cards are the cards dealt, and last_winning feeds the
 * history. Root and GameData also implement the betting interfaces, which lets the shared betting
 * code read the round without knowing this game's field names.
 */
using Client.Games.Betting;

namespace Client.Games.AndarBaharPlus;

public class ABPBotUser : BettingBotUser { }

/// <summary>The round row: <c>main_card</c> is empty until drawn; the five winning fields each name a winning market.</summary>
public class GameData : IBettingRound
{
    public string? id;
    public string? room_id;
    public string? main_card;
    public string? winning;
    public string? winning_red_black;
    public string? winning_shape;
    public string? winning_ak;
    public string? winning_up_down;
    public string? status;
    public string? added_date;
    public int time_remaining;
    public string? end_datetime;
    public string? updated_date;

    /// <summary>
    /// Implemented explicitly, so these names are visible only through IBettingRound, and code
    /// holding a GameData uses the plain fields.
    /// </summary>
    string? IBettingRound.RoundId => id;
    string? IBettingRound.Winning => winning;
    string? IBettingRound.Status => status;

    /// <summary>The five winning market texts, in field order.</summary>
    public string?[] WinningMarkets() => [winning, winning_red_black, winning_shape, winning_ak, winning_up_down];
}

public class ABPGameCard
{
    public string? id;
    public string? ander_baher_plus_id;
    /// <summary>
    /// A card name such as "rsk". Position in the list carries meaning: the last card is Bahar's
    /// and decides the winning rank, the one before it is Andar's.
    /// </summary>
    public string? card;
    public string? added_date;
}

public class ABPLastWinning
{
    public string? id;
    public string? room_id;
    /// <summary>
    /// The only field of this row the table reads; it picks the history picture.
    /// </summary>
    public string? main_card;
    public string? card1;
    public string? card2;
    public string? card3;
    public string? winning;
    public string? winning_red_black;
    public string? winning_shape;
    public string? winning_ak;
    public string? winning_up_down;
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

/// <summary>The payload of "ander_bahar_plus_status".</summary>
public class Root : IBettingStatus
{
    public List<ABPBotUser>? bot_user;
    public string? message;
    /// <summary>
    /// Only the first row is used, through Round; an empty or missing list makes Round null.
    /// </summary>
    public List<GameData>? game_data;
    public List<ABPGameCard>? game_cards;
    public List<object>? online_users;
    public int online;
    public List<object>? last_bet;
    public int ander_bet;
    public int bahar_bet;
    public List<ABPLastWinning>? last_winning;
    public int code;

    IBettingRound? IBettingStatus.CurrentRound => Round;

    /// <summary>The current round row, or null.</summary>
    public GameData? Round => game_data is { Count: > 0 } rows ? rows[0] : null;
}
