using Client.Core.Configurations;

namespace Client.Games.JhandiMunda;

/// <summary>Endpoints of the jhandi munda table (REST base address + path, exactly as the server has them).</summary>
public static class JhandiMundaConfig
{
    public static string JhandimundaResult => Configuration.BaseUrl + "/api/JhandiMunda/get_result";
    public static string JhundiMunda_Prediction_PutBet => Configuration.BaseUrl + "/api/JhandiMunda/place_bet";
}
