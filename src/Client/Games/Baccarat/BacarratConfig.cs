using Client.Core.Configurations;

namespace Client.Games.Baccarat;

/// <summary>Endpoints of the baccarat table (REST base address + path, exactly as the server has them).</summary>
public static class BacarratConfig
{
    public static string BaccaratPutBet => Configuration.BaseUrl + "/api/Baccarat/place_bet";
    public static string BaccaratResult => Configuration.BaseUrl + "/api/baccarat/get_result";
}
