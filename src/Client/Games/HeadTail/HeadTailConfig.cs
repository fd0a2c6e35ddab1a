using Client.Core.Configurations;

namespace Client.Games.HeadTail;

/// <summary>Endpoints of the head and tail table (REST base address + path, exactly as the server has them).</summary>
public static class HeadTailConfig
{
    public static string HeadTailResult => Configuration.BaseUrl + "/api/HeadTail/get_result";
    public static string HeadTailPutBet => Configuration.BaseUrl + "/api/HeadTail/place_bet";
}
