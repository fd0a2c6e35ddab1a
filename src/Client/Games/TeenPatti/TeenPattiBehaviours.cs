using Engine;
using Engine.UI;

namespace Client.Games.TeenPatti;

/// <summary>One seat's turn-timer settings on the Teen Patti table; it acts on nothing by itself.</summary>
public sealed class TeenPatti_Chaal : Behaviour
{
    public Slider? slider;
    public float totalTime = 30f;
    public float timer;
    public string? id;
    public GameObject? obj;
    public List<GameObject> templates = new();
    public Transform? parent;
    public Transform? parent2;
    public bool mychaal;
}

/// <summary>Holds the text of one coin's amount; no behaviour of its own.</summary>
public sealed class CoinAmount : Behaviour
{
    public Text? coinamount;
}

/// <summary>The coins the Teen Patti table's coin animations take theirs from.</summary>
public sealed class GetCoin : Behaviour
{
    public List<GameObject> coins = new();
    public List<GameObject> coinstodelete = new();

    /// <summary>A random coin of <see cref="coins"/> (any of them); null when there is none.</summary>
    public GameObject? coin() => coins.Count == 0 ? null : coins[Random.Shared.Next(coins.Count)];
}
