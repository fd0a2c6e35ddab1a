/*
 * Receives the setting object of newLogInOutputs by matching field names to reply keys. It is
 * declared apart from Setting, so a key needed from both replies must be added to both types.
 */
#pragma warning disable CS8981 // the type is named like the reply key

namespace Client.Core.Models;

/// <summary>The settings subset inside the login and profile reply.</summary>
public class settings
{
    public string? min_redeem;
    public string? referral_amount;
    public string? contact_us;
    public string? terms;
    public string? privacy_policy;
    public string? help_support;
    public string? app_version;
    public string? app_url;
    public string? share_text;
    public string? dollar;
    public string? update_url;
    public string? referral_link;
    public string? referral_id;
}
