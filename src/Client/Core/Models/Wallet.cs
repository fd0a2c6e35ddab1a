namespace Client.Core.Models;

/// <summary>Reply of the wallet request ("api/User/wallet").</summary>
public class Wallet
{
    public string? message;
    public string? wallet;
    public string? winning_wallet;
    public string? unutilized_wallet;
    public string? bonus_wallet;
    public int code;
}
