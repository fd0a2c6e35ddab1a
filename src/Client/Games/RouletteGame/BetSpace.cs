using Client.Core.Utilities;
using Engine;
using Engine.Rendering;

namespace Client.Games.RouletteGame;

public enum BetType
{
    Straight = 0, Split = 1, Corner = 2, Street = 3, DoubleStreet = 4, Row = 5, Dozen = 6,
    Low = 7, High = 8, Even = 9, Odd = 10, Red = 11, Black = 12,
}

/// <summary>One placed bet, for undo.</summary>
public class BetFootprint
{
    public BetSpace? betSpace;
    public float value;
}

/// <summary>
/// One bet space of the cloth: the numbers it wins on, its chip stack and its highlight. Its
/// collider takes the ray cast of a tap; <see cref="BetCode"/> is what the bet request sends.
/// </summary>
public sealed class BetSpace : Behaviour
{
    public const int numLenght = 38;
    public static bool BetsEnabled = true;

    public ChipStack? stack;
    public BetType betType;
    public int[] winningNumbers = [];
    /// <summary>The space's highlight, shown on a straight win.</summary>
    public SpriteRenderer? mesh;
    public float total_bet;
    /// <summary>The bet code the server knows this space by.</summary>
    public string BetCode = "";

    public static void EnableBets(bool enable) => BetsEnabled = enable;

    protected override void Start() => ResultManager.RegisterBetSpace(this);

    /// <summary>The payout of this space for <paramref name="result"/>: the stake times 38 / the count of its numbers (whole-number division), 0 when it loses.</summary>
    public float ResolveBet(int result)
    {
        CommonUtil.CheckLog("Bet space clear");
        total_bet = 0;
        if (winningNumbers.Length > 0 && Array.IndexOf(winningNumbers, result) >= 0)
        {
            if (mesh != null && betType == BetType.Straight) mesh.Enabled = true;
            var payout = (stack?.value ?? 0f) * (numLenght / winningNumbers.Length);
            if (payout > 0) stack!.CollectChips();
            return payout;
        }
        stack?.Clear();
        return 0f;
    }
}

/// <summary>The round's bets: footprints for undo, the spaces bet on, and the spaces "rebet" repeats.</summary>
public sealed class BetPool : Behaviour
{
    public static BetPool? Instance;
    public Stack<BetFootprint> _BetFootprints = new();
    public List<BetSpace> _BetsList = new();
    public List<BetSpace> _RebetList = new();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void Add(BetSpace space, float value)
    {
        _BetFootprints.Push(new BetFootprint { betSpace = space, value = value });
        if (!_BetsList.Contains(space)) _BetsList.Add(space);
    }

    /// <summary>End of round: the round's bets become the ones "rebet" repeats.</summary>
    public void ResetStatus()
    {
        _BetFootprints.Clear();
        _RebetList = new List<BetSpace>(_BetsList);
        _BetsList.Clear();
    }
}
