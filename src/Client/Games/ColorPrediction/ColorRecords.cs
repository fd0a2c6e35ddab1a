// Wire records of the colour prediction screen: public fields named like the server's JSON keys,
// in the server's order.
#pragma warning disable IDE1006, CA1707 // the names are the server's keys

namespace Client.Games.ColorPrediction;

/// <summary>The status event's record: the whole round state of one round length.</summary>
public sealed class CPVJSONResponse
{
    public List<CPVBotUser>? bot_user;
    public string? message;
    public List<CPVGameData> game_data = new();
    public List<CPVGameCard>? game_cards;
    public string? online;
    public List<string?>? online_users;
    public List<string?>? last_bet;
    public int my_bet_0;
    public int my_bet_1;
    public int my_bet_2;
    public int my_bet_3;
    public int my_bet_4;
    public int my_bet_5;
    public int my_bet_6;
    public int my_bet_7;
    public int my_bet_8;
    public int my_bet_9;
    public int my_bet_10;
    public int my_bet_11;
    public int my_bet_12;
    public int my_bet_big;
    public int my_bet_small;
    public List<CPVLastWinning>? last_winning;
    public int code;

    /// <summary>The player's stake in this round on bet code 0 to 12.</summary>
    public int MyBet(int code) => code switch
    {
        0 => my_bet_0, 1 => my_bet_1, 2 => my_bet_2, 3 => my_bet_3, 4 => my_bet_4, 5 => my_bet_5, 6 => my_bet_6,
        7 => my_bet_7, 8 => my_bet_8, 9 => my_bet_9, 10 => my_bet_10, 11 => my_bet_11, 12 => my_bet_12,
        _ => 0,
    };

    /// <summary>The current round (the first round row), or null when the record carries none.</summary>
    public CPVGameData? Round => game_data is { Count: > 0 } rows ? rows[0] : null;
}

/// <summary>One round row.</summary>
public sealed class CPVGameData
{
    public string? id;
    public string? room_id;
    public string? winning;
    public string? status;
    public string? added_date;
    public int time_remaining;
    public string? end_datetime;
    public string? updated_date;
}

public sealed class CPVGameCard
{
    public string? id;
    public string? color_prediction_id;
    public string? card;
    public string? added_date;
}

public sealed class CPVBotUser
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

public sealed class CPVLastWinning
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

/// <summary>The player's result of one round.</summary>
public sealed class VCPBetResult
{
    // amounts stay exact; one that is missing or unreadable stays null and is never shown
    public decimal? win_amount;
    public decimal? bet_amount;
    public decimal? diff_amount;
    public string? message;
    public int code;
}

/// <summary>The past-rounds reply (list and strip).</summary>
public sealed class CPGameHistoryWinningData
{
    public List<CPGameHistoryWinningEntry>? last_winning;
    public int code;
}

public sealed class CPGameHistoryWinningEntry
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

/// <summary>The player-bets reply.</summary>
public sealed class historyGameDataList
{
    public List<historyGameData>? game_data;
}

public sealed class historyGameData
{
    /// <summary>The bet id.</summary>
    public string? id;
    /// <summary>The round id.</summary>
    public string? color_prediction_id;
    public string? user_id;
    public string? bet;
    public string? amount;
    /// <summary>"0.00" when the bet lost.</summary>
    public string? winning_amount;
    public string? user_amount;
    public string? comission_amount;
    public string? added_date;
    public string? status;
}

/// <summary>The bet-details reply.</summary>
public sealed class BetRootObject
{
    public BetIdDetails? bet_id_details;
    public string? message;
    public int code;
}

public sealed class BetIdDetails
{
    public string? id;
    public string? winning;
    public string? status;
    public string? bet;
    public string? amount;
    public string? winning_amount;
    public string? user_amount;
    public string? comission_amount;
    public string? added_date;
    public string? name;
}
