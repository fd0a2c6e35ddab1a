namespace Client.Tests.Slot;

/// <summary>
/// The combination search done literally: every ordered sequence of up to maxLines entries, table
/// order, depth first, cut only when the sum passes the target; a sequence becomes the best when it
/// is closer to the target, or as close with fewer entries. Sums are in multiplier units and the
/// target is a units amount, so no rounding is involved. Reference for the fast search.
/// </summary>
internal sealed class LiteralSearch(IReadOnlyList<int> multipliers, int maxLines, decimal target)
{
    private readonly List<int> _current = new();
    public List<int> Best { get; private set; } = new();
    public long BestSum { get; private set; }
    public int BestCount { get; private set; } = int.MaxValue;

    public LiteralSearch Run()
    {
        Visit(0);
        return this;
    }

    private void Visit(long sum)
    {
        if (_current.Count > maxLines) return;
        if (sum > target) return;
        decimal d = Math.Abs(sum - target), best = Math.Abs(BestSum - target);
        if (d < best || (d == best && _current.Count < BestCount))
        {
            BestSum = sum;
            Best = new List<int>(_current);
            BestCount = _current.Count;
        }
        for (int i = 0; i < multipliers.Count; i++)
        {
            _current.Add(i);
            Visit(sum + multipliers[i]);
            _current.RemoveAt(_current.Count - 1);
        }
    }
}
