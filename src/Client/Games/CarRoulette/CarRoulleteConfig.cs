using Client.Core.Configurations;

namespace Client.Games.CarRoulette;

/// <summary>Endpoints of the car roulette table (REST base address + path, exactly as the server has them).</summary>
public static class CarRoulleteConfig
{
    public static string PlaceBet => Configuration.BaseUrl + "api/CarRoulette/place_bet";
    public static string CarRouletteResult => Configuration.BaseUrl + "api/CarRoulette/get_result";
}
