namespace Client.Games.Aviator;

// Wire records of the Aviator table. Field names are the JSON keys, in the server's order.
// Amounts of money are decimals so that no balance is rounded on its way through the client.

/// <summary>The "Game" event (take-off): the round's final multiplier and its flight time.</summary>
public class AviatorGameData
{
    /// <summary>The final multiplier of the round.</summary>
    public float time;
    public float game_id;
    /// <summary>The flight time in seconds.</summary>
    public float sec;
}

/// <summary>Reply of the place-bet request.</summary>
public class BetResponse
{
    public ResultData? result;
    public int code;
    public string? message;
}

/// <summary>The placed bet; <c>id</c> 0 means no bet was placed.</summary>
public class ResultData
{
    public int id;
    public string? dragon_tiger_id;
    public string? user_id;
    public int bet;
    public int amount;
    public int winning_amount;
    public int user_amount;
    public int comission_amount;
    public string? added_date;
}

/// <summary>Reply of the cancel request.</summary>
public class AviatorCancelBet
{
    public string? message;
    public AviatorRedeemData? data;
    public int code;
}

/// <summary>Reply of the cash-out request.</summary>
public class AviatorRedeemUserData
{
    public int code;
    public AviatorRedeemData? data;
    /// <summary>The player's share, credited to the wallet; null when missing or not a readable amount.</summary>
    public decimal? user_winning_amt;
    /// <summary>The club's commission on the win (not credited to the player).</summary>
    public decimal? admin_winning_amt;
    public string? message;
}

public class BetMessage
{
    public int code;
    public string? message;
}

/// <summary>The player's account row as the cancel and cash-out replies carry it.</summary>
public class AviatorRedeemData
{
    public int id;
    /// <summary>The balance as sent; read through the client's one money rule.</summary>
    public string? wallet;
    public int user_type;
    public string? name;
    public string? bank_detail;
    public string? adhar_card;
    public string? upi;
    public string? mobile;
    public string? password;
    public string? email;
    public int source;
    public string? gender;
    public string? profile_pic;
    public string? referral_code;
    public int referred_by;
    public decimal unutilized_wallet;
    public decimal winning_wallet;
    public decimal bonus_wallet;
    public int spin_remaining;
    public string? fcm;
    public string? socket_id;
    public int table_id;
    public int poker_table_id;
    public int head_tail_room_id;
    public int rummy_table_id;
    public int? rummy_cacheta_table_id;
    public int ander_bahar_room_id;
    public int dragon_tiger_room_id;
    public int jackpot_room_id;
    public int seven_up_room_id;
    public int rummy_pool_table_id;
    public int rummy_deal_table_id;
    public int color_prediction_room_id;
    public int color_prediction_1_min_room_id;
    public int color_prediction_3_min_room_id;
    public int car_roulette_room_id;
    public int animal_roulette_room_id;
    public int ludo_table_id;
    public int red_black_id;
    public int baccarat_id;
    public int jhandi_munda_id;
    public int roulette_id;
    public int rummy_tournament_table_id;
    public int target_room_id;
    public int ander_bahar_plus_room_id;
    public int golden_wheel_room_id;
    public int game_played;
    public string? token;
    public int status;
    public int premium;
    public string? app_version;
    public int user_category_id;
    public string? unique_token;
    public int isDeleted;
    public int aviator_room_id;
    public string? added_date;
    public string? updated_date;
}

/// <summary>Reply of the blast-history request: the recent rounds with their blast multipliers.</summary>
public class AviatorBlastRoot
{
    public List<AviatorBlastGameData> game_data = new();
    public int code;
}

public class AviatorBlastGameData
{
    public string? id;
    public string? dragon_tiger_id;
    public string? aviator_id;
    public string? user_id;
    public string? bet;
    public string? bet_status;
    public string? amount;
    public string? winning_amount;
    public string? user_amount;
    public string? comission_amount;
    public string? minus_unutilized_wallet;
    public string? minus_winning_wallet;
    public string? minus_bonus_wallet;
    public string? added_date;
    public string? status;
    public string? blast_time;
    public string? name;
}

/// <summary>Reply of the bet-history requests (all players' bets, and the player's own).</summary>
public class AvaitorGameHistoryDataList
{
    public List<AviatorgamehistorGameData> game_data = new();
    public int code;
}

/// <summary>One bet of the Aviator bet log.</summary>
public class AviatorgamehistorGameData
{
    public string? id;
    public string? dragon_tiger_id;
    public string? user_id;
    public string? bet;
    public string? bet_status;
    public string? amount;
    public string? winning_amount;
    public string? user_amount;
    public string? comission_amount;
    public string? added_date;
    public string? status;
    public string? name;
    public string? avatar;
}
