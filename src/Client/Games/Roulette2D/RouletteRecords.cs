using Client.Games.Betting;

namespace Client.Games.Roulette2D;

/// <summary>The reply to a roulette bet or cancellation.</summary>
public class RoulettePutBetResponse
{
    public string? message;
    public string? wallet;
    public int code;
}

public class RouletteBotUser : BettingBotUser { }

/// <summary>The roulette round row: <c>winning</c> is the drawn number as text ("17", "0", "00").</summary>
public class RouletteGameData : BettingRoundRow { }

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

/// <summary>The payload of "roulette_status" (also read by the 3D table).</summary>
public class RouletteRootObject : IBettingStatus
{
    public List<RouletteBotUser>? bot_user;
    public string? message;
    public List<RouletteGameData>? game_data;
    public List<RouletteGameCards>? game_cards;
    public string? online;
    public List<object>? online_users;
    public List<object>? last_bet;
    public int tiger_amount;
    public int snake_amount;
    public int shark_amount;
    public int fox_amount;
    public int cheetah_amount;
    public int bear_amount;
    public int whale_amount;
    public int lion_amount;
    public List<RouletteLastWinning>? last_winning;
    public int code;

    IBettingRound? IBettingStatus.CurrentRound => Round;

    /// <summary>The current round row, or null.</summary>
    public RouletteGameData? Round => game_data is { Count: > 0 } rows ? rows[0] : null;
}

/// <summary>The reply to the roulette result request.</summary>
public class RouletteBetResult : BettingResultReply { }
