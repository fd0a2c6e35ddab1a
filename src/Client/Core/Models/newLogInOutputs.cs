namespace Client.Core.Models;

/// <summary>
/// Reply of the login and of the profile refresh ("api/User/profile"). Code 200 is a success and
/// 411 means the account signed in on another device.
/// </summary>
public class newLogInOutputs
{
    public string? message;
    public List<UserDatum>? user_data;
    public List<UserKyc>? user_kyc;
    public List<UserBankDetail>? user_bank_details;
    public List<string>? avatar;
    public settings? setting;
    public string? notification_image;
    public List<AppBanner>? app_banner;
    public int code;
}
