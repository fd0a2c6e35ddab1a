namespace Client.Games.Slot;

/// <summary>One winning run planned by the board generator.</summary>
public struct lineData
{
    public int lineIndex;
    public int symbol;
    public int comination;
    public int multiplier;
    public int[] linePositions;
}
