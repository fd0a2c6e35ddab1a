/*
 * Defines the records that a server-settings reply is mapped onto: the outer reply holds a status
 * code, one nested Setting and a list of AppBanner rows. They contain data only, and the reader
 * fills them by matching field names to reply keys, so the names are part of the wire format.
 * AppBanner is also used by newLogInOutputs, so a change to it affects the login and profile
 * replies too.
 */
namespace Client.Core.Models;

/// <summary>Reply of the server-settings request ("api/user/setting").</summary>
public class UserSettingOutPuts
{
    public string? message;
    public string? notification_image;
    public List<AppBanner>? app_banner;
    public List<string>? avatar;
    /// <summary>
    /// Null when the reply has no such key, so check it before reading a field. The type is not
    /// interchangeable with the lower-case settings of the login reply, which has a dollar field
    /// that this one lacks.
    /// </summary>
    public Setting? setting;
    /// <summary>
    /// Not nullable, so a reply without the key reads as 0. For example, APIManager.Send maps a 204
    /// with no text from "{}", which gives code 0 and null for the other fields, although the HTTP
    /// status counted as a success.
    /// </summary>
    public int code;
}

/// <summary>
/// The full settings row. It carries the server's passwords and payment-gateway secrets: the
/// client reads only upi_id and update_url, never logs the others (replies are logged with secret
/// values blanked) and keeps none of them beyond the record.
/// </summary>
public class Setting
{
    public string? id;
    public string? first_name;
    public string? last_name;
    public string? email_id;
    public string? mobile;
    public string? role;
    public string? status;
    public string? password;
    public string? sw_password;
    /// <summary>
    /// Kept as text like the other amounts here, so parse it before comparing: as text, "100" sorts
    /// before "20".
    /// </summary>
    public string? min_redeem;
    public string? referral_amount;
    public string? game_referral_percent;
    public string? referral_id;
    public string? referral_link;
    public string? level_1;
    public string? level_2;
    public string? level_3;
    public string? level_4;
    public string? level_5;
    public string? contact_us;
    public string? about_us;
    public string? refund_policy;
    public string? terms;
    public string? privacy_policy;
    public string? help_support;
    public string? admin_coin;
    public string? jackpot_coin;
    public string? jackpot_status;
    public string? default_otp;
    public string? game_for_private;
    public string? app_version;
    public string? app_url;
    public string? update_url;
    public string? logo;
    public string? server_key;
    public string? sms_url;
    public string? joining_amount;
    public string? admin_commission;
    public string? whats_no;
    public string? bonus;
    public string? bonus_amount;
    public string? payment_gateway;
    public string? neokred_client_secret;
    public string? neokred_project_id;
    public string? upi_id;
    public string? symbol;
    public string? upi_merchant_id;
    public string? upi_secret_key;
    public string? razor_api_key;
    public string? razor_secret_key;
    public string? cashfree_client_id;
    public string? cashfree_client_secret;
    public string? cashfree_stage;
    public string? paytm_mercent_id;
    public string? paytm_mercent_key;
    public string? payumoney_key;
    public string? payumoney_salt;
    public string? share_text;
    public string? bank_detail_field;
    public string? adhar_card_field;
    public string? upi_field;
    public string? ban_states;
    public string? app_message;
    public string? robot_teenpatti;
    public string? robot_rummy;
    public string? extra_spinner;
    public string? ander_bahar_random;
    public string? dragon_tiger_random;
    public string? jackpot_random;
    public string? up_down_random;
    public string? car_roulette_random;
    public string? animal_roulette_random;
    public string? color_prediction_random;
    public string? color_prediction_1_min_random;
    public string? color_prediction_3_min_random;
    public string? head_tail_random;
    public string? red_black_random;
    public string? bacarate_random;
    public string? jhandi_munda_random;
    public string? roulette_random;
    public string? ander_bahar_plus_random;
    public string? target_random;
    public string? golden_wheel_random;
    public string? created_date;
    public string? updated_date;
    public string? isDeleted;
}

/// <summary>A home-page banner; banner is a picture file name under the banner folder.</summary>
public class AppBanner
{
    public string? id;
    public string? banner;
    /// <summary>
    /// Spelled in camel case, unlike created_date in Setting; a mapping by exact names depends on
    /// that difference.
    /// </summary>
    public string? createdDate;
    public string? updatedDate;
    public string? isDeleted;
}
