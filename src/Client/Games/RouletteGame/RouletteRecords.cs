using Engine;

namespace Client.Games.RouletteGame;

// The records only the 3D table has. Its status record, round rows and the bet and result replies
// are the flat table's (Client.Games.Roulette2D.RouletteRecords): both tables read the same
// "/roulette" messages.

/// <summary>A reply listing the player's bets of the round.</summary>
public class RouletteBetResponse
{
    public string? message;
    public List<BetData>? bet;
    public int amount;
    public string? wallet;
    public int code;
}

/// <summary>A bet row of <see cref="RouletteBetResponse"/>.</summary>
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

/// <summary>A colour and the numbers drawn in it.</summary>
public class NumberDetails
{
    public Color ColorSet;
    public List<string> NumbersList = new();
}
