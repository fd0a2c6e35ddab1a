using Client.Core.Configurations;

namespace Client.Games.JackpotTeenPatti;

/// <summary>Endpoints and namespace of the jackpot Teen Patti table (REST base address + path, exactly as the server has them).</summary>
public static class JackpotTeenPattiConfig
{
    public static string JackpotTeenPattiResult => Configuration.BaseUrl + "/api/jackpot/get_result";
    public static string JackpotTeenPattiPutBet => Configuration.BaseUrl + "/api/jackpot/place_bet";
    public const string CustomNamespace = "/jackpot";
}
