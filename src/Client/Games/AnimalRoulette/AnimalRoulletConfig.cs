using System.Numerics;
using Client.Core.Configurations;
using Engine;
using Engine.UI;

namespace Client.Games.AnimalRoulette;

/// <summary>Endpoints of the animal roulette table (REST base address + path, exactly as the server has them).</summary>
public static class AnimalRoulletConfig
{
    public static string AnimalRouletteResult => Configuration.BaseUrl + "/api/AnimalRoulette/get_result";
    public static string AnimalRoulletePutBet => Configuration.BaseUrl + "/api/AnimalRoulette/place_bet";
}

/// <summary>A view record of an animal-roulette bet area; no code reads it.</summary>
[Serializable]
public class BetInfo
{
    public int currentAmount;
    public int maxAmount;
    public Text? amountText;
    public GameObject? coinTemplate;
    public Vector3 endPosition;
    public List<GameObject> objects = new();
}
