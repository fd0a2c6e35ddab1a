/*
 * Types the messages of the jhandi munda table: a status event with its nested rows, and a result
 * reply. JMRootObject and JMGameData implement the shared betting interfaces explicitly, so common
 * code asks the status for CurrentRound and then reads the round's id, winning value and status
 * from it. The rest of the fields are reached through the concrete types. The records hold data
 * only, and a missing key leaves a field at its initial value: an empty list, null or 0.
 */
using Client.Games.Betting;

namespace Client.Games.JhandiMunda;

// Wire records of the jhandi munda table ("/jhandi_munda"). Field names are the JSON keys, in the server's order.

/// <summary>The status event "jhandi_munda_status".</summary>
public class JMRootObject : IBettingStatus
{
    /// <summary>
    /// Starts as an empty list, so a loop over it works when the key is missing; a JSON null can
    /// still replace the list with null.
    /// </summary>
    public List<JMBotUser> bot_user = new();
    public string? message;
    public List<JMGameData> game_data = new();
    public List<JMGameCard> game_cards = new();
    public string? online;
    public List<JMOnlineUser> online_users = new();
    /// <summary>
    /// The six amounts are ints, unlike the text amounts of the jackpot status, so they can be
    /// added or compared directly. A missing key and a sent 0 both read as 0.
    /// </summary>
    public int heart_amount;
    public int spade_amount;
    public int diamond_amount;
    public int club_amount;
    public int face_amount;
    public int flag_amount;
    public List<JMLastWinning> last_winning = new();
    public int code;

    /// <summary>
    /// Looks at the first row alone. With two rows, the second is not seen through IBettingStatus;
    /// with none, or a null list, the result is null.
    /// </summary>
    IBettingRound? IBettingStatus.CurrentRound => game_data is { Count: > 0 } rows ? rows[0] : null;
}

/// <summary>A simulated player.</summary>
public class JMBotUser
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
public class JMGameCard
{
    /// <summary>
    /// Text, like the other ids here, so comparing two ids is a string comparison: "07" and "7"
    /// differ.
    /// </summary>
    public string? id;
    public string? jhandi_munda_id;
    public string? card;
    public string? added_date;
}

/// <summary>The round row.</summary>
public class JMGameData : IBettingRound
{
    public string? id;
    public string? room_id;
    public string? winning;
    public string? status;
    public string? added_date;
    /// <summary>
    /// An int, so it can be counted down without parsing; it is 0 when the key is missing.
    /// </summary>
    public int time_remaining;
    public string? end_datetime;
    public string? updated_date;

    /// <summary>
    /// These three forward to the fields, so a change to a field shows at once through the
    /// interface.
    /// </summary>
    string? IBettingRound.RoundId => id;
    string? IBettingRound.Winning => winning;
    string? IBettingRound.Status => status;
}

/// <summary>A past round.</summary>
public class JMLastWinning
{
    public string? id;
    public string? room_id;
    public string? main_card;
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

/// <summary>A player at the table (the full user row, all text).</summary>
public class JMOnlineUser
{
    /// <summary>
    /// Balances and flags are strings as well, so a reader has to parse wallet before adding to it
    /// and compare isDeleted as text. A key that did not arrive leaves null, not an empty string.
    /// </summary>
    public string? id;
    public string? name;
    public string? user_type;
    public string? bank_detail;
    public string? adhar_card;
    public string? upi;
    public string? password;
    public string? sw_password;
    public string? mobile;
    public string? app;
    public string? email;
    public string? source;
    public string? gender;
    public string? profile_pic;
    public string? referral_code;
    public string? referred_by;
    public string? created_by;
    public string? wallet;
    public string? unutilized_wallet;
    public string? winning_wallet;
    public string? bonus_wallet;
    public string? spin_remaining;
    public string? fcm;
    public string? socket_id;
    public string? table_id;
    public string? poker_table_id;
    public string? head_tail_room_id;
    public string? rummy_table_id;
    public string? rummy_cacheta_table_id;
    public string? ander_bahar_room_id;
    public string? dragon_tiger_room_id;
    public string? jackpot_room_id;
    public string? seven_up_room_id;
    public string? rummy_pool_table_id;
    public string? rummy_deal_table_id;
    public string? color_prediction_room_id;
    public string? color_prediction_1_min_room_id;
    public string? color_prediction_3_min_room_id;
    public string? car_roulette_room_id;
    public string? animal_roulette_room_id;
    public string? ludo_table_id;
    public string? red_black_id;
    public string? baccarat_id;
    public string? jhandi_munda_id;
    public string? roulette_id;
    public string? rummy_tournament_table_id;
    public string? target_room_id;
    public string? ander_bahar_plus_room_id;
    public string? golden_wheel_room_id;
    public string? aviator_room_id;
    public string? lottery_id;
    public string? golden_wheel_star;
    public string? game_played;
    public string? token;
    public string? status;
    public string? premium;
    public string? app_version;
    public string? user_category_id;
    public string? unique_token;
    public string? bet_lock_status;
    public string? bind_device;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
}

/// <summary>The result reply.</summary>
public class JMBetResult
{
    /// <summary>
    /// Holds decimals, so sums and differences of amounts keep exact decimal places; each is 0 when
    /// its key is missing.
    /// </summary>
    public decimal win_amount;
    public decimal bet_amount;
    public decimal diff_amount;
    public string? message;
    public int code;
}
