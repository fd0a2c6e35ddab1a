namespace Client.Lobby.Models;

/// <summary>Reply of the level-wise referral request ("api/User/reffer_level").</summary>
public class LevelWiseRefer
{
    public List<Refferearnlog>? refferearnlog;
    public string? message;
    public int code;
}

/// <summary>One referral log row of a level.</summary>
public class Refferearnlog
{
    public string? id;
    public string? user_id;
    public string? referred_user_id;
    public string? coin;
    public string? added_date;
    public string? name;
    public string? refer_count;
    public string? level;
}
