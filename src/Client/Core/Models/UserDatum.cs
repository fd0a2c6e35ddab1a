/*
 * Holds one player's account row as nullable text, one entry of the user_data list in
 * newLogInOutputs. There is no logic here: the JSON reader fills the fields by matching reply keys
 * to field names, so renaming a field cuts it off from its key. Amounts, ids and flags stay
 * unparsed, so a reader has to check for null and convert.
 */
namespace Client.Core.Models;

/// <summary>
/// The user row. It carries the password and the login tokens as the server sends them: they
/// are never logged (replies are logged with those values blanked) nor stored beyond the record.
/// </summary>
public class UserDatum
{
    public string? id;
    public string? name;
    public string? user_type;
    /// <summary>
    /// A single text value, unlike the structured rows that arrive beside this record in
    /// user_bank_details.
    /// </summary>
    public string? bank_detail;
    public string? adhar_card;
    public string? upi;
    public string? password;
    public string? mobile;
    public string? email;
    public string? source;
    public string? gender;
    public string? profile_pic;
    public string? referral_code;
    public string? referred_by;
    /// <summary>
    /// APIManager.GetWallet hands its newer amount to WalletStore, not to this record, so this
    /// value can lag behind.
    /// </summary>
    public string? wallet;
    public string? unutilized_wallet;
    public string? winning_wallet;
    public string? bonus_wallet;
    public string? spin_remaining;
    public string? fcm;
    /// <summary>
    /// A key missing from the reply leaves null, which differs from an empty text or "0".
    /// </summary>
    public string? table_id;
    public string? poker_table_id;
    public string? head_tail_room_id;
    public string? rummy_table_id;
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
    public string? golden_wheel_star;
    public string? game_played;
    public string? token;
    public string? status;
    public string? premium;
    public string? app_version;
    public string? user_category_id;
    public string? unique_token;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
    public string? user_category;
}
