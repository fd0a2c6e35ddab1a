using Client.Games.Betting;

namespace Client.Games.CarRoulette;

// Wire records of the car roulette table ("/car_roulette"). Field names are the JSON keys, in the server's order.

/// <summary>The status event "car_roulette_status".</summary>
public class CRRootObject : IBettingStatus
{
    public List<CRBotUser> bot_user = new();
    public string? message;
    public List<CRGameData> game_data = new();
    public List<CRGameCard> game_cards = new();
    public string? online;
    public string?[] online_users = [];
    public string?[] last_bet = [];
    public int toyota_amount;
    public int mahindra_amount;
    public int audi_amount;
    public int bmw_amount;
    public int mercedes_amount;
    public int porsche_amount;
    public int lamborghini_amount;
    public int ferrari_amount;
    public List<CRLastWinning> last_winning = new();
    public int code;

    IBettingRound? IBettingStatus.CurrentRound => game_data is { Count: > 0 } rows ? rows[0] : null;
}

/// <summary>A simulated player.</summary>
public class CRBotUser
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
public class CRGameCard
{
    public string? id;
    public string? car_roulette_id;
    public string? card;
    public string? added_date;
}

/// <summary>The round row.</summary>
public class CRGameData : IBettingRound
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

/// <summary>A past round.</summary>
public class CRLastWinning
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

/// <summary>The result reply; it carries the new balance.</summary>
public class CarRouletteBetResult
{
    public decimal win_amount;
    public decimal bet_amount;
    public decimal diff_amount;
    public string? wallet;
    public string? message;
    public int code;
}

/// <summary>Declared for the car roulette bet; its bet reply is read as <see cref="Client.Games.BetReplies.JsonResponse"/>.</summary>
public class CarRouletteBetResponse
{
    public string? message;
    public string? wallet;
    public int code;
}
