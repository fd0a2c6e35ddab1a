using Client.Games.Betting;
using Engine;

namespace Client.Games.RouletteGame;

// Wire records the 3D roulette table reads on "/roulette". Field names are the JSON keys, in the
// server's order.

/// <summary>The status event "roulette_status".</summary>
public class RouletteRootObject : IBettingStatus
{
    public List<RouletteBotUser> bot_user = new();
    public string? message;
    public List<RouletteGameData> game_data = new();
    public List<RouletteGameCards> game_cards = new();
    public string? online;
    public List<object?> online_users = new();
    public List<object?> last_bet = new();
    public int tiger_amount;
    public int snake_amount;
    public int shark_amount;
    public int fox_amount;
    public int cheetah_amount;
    public int bear_amount;
    public int whale_amount;
    public int lion_amount;
    public List<RouletteLastWinning> last_winning = new();
    public int code;

    IBettingRound? IBettingStatus.CurrentRound => game_data is { Count: > 0 } rows ? rows[0] : null;
}

public class RouletteBotUser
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

/// <summary>The round row.</summary>
public class RouletteGameData : IBettingRound
{
    public string? id;
    public string? room_id;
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

public class RouletteGameCards
{
    public string? id;
    public string? animal_roulette_id;
    public string? card;
    public string? added_date;
}

public class RouletteLastWinning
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

/// <summary>The reply to a bet: the new balance as decimal text.</summary>
public class RoulettePutBetResponse
{
    public string? message;
    public string? wallet;
    public int code;
}

/// <summary>The reply to the result request.</summary>
public class RouletteBetResult
{
    public decimal win_amount;
    public int bet_amount;
    public decimal diff_amount;
    public string? message;
    public int code;
}

/// <summary>A reply listing the player's bets of the round.</summary>
public class RouletteBetResponse
{
    public string? message;
    public List<BetData> bet = new();
    public int amount;
    public string? wallet;
    public int code;
}

public class BetData
{
    public string? id;
    public string? roulette_id;
    public string? user_id;
    public string? bet;
    public string? amount;
    public string? winning_amount;
    public string? user_amount;
    public string? comission_amount;
    public string? minus_unutilized_wallet;
    public string? minus_winning_wallet;
    public string? minus_bonus_wallet;
    public string? added_date;
}

public class NumberDetails
{
    public Color ColorSet;
    public List<string> NumbersList = new();
}
