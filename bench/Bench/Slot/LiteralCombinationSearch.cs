using System.Diagnostics;

namespace Bench.Slot;

/// <summary>
/// The combination search walked literally (every ordered sequence of up to maxLines entries, table
/// order, depth first, cut only when the sum passes the target), for the side-by-side run. Gives up
/// when its time budget is spent.
/// </summary>
internal sealed class LiteralCombinationSearch(IReadOnlyList<int> multipliers, int maxLines, long target, TimeSpan budget)
{
    private readonly List<int> _current = new();
    private readonly Stopwatch _clock = new();
    public List<int> Best { get; private set; } = new();
    public long BestSum { get; private set; }
    public int BestCount { get; private set; } = int.MaxValue;
    public long Visited { get; private set; }
    public bool GaveUp { get; private set; }
    public TimeSpan Elapsed => _clock.Elapsed;

    public LiteralCombinationSearch Run()
    {
        _clock.Start();
        Visit(0);
        _clock.Stop();
        return this;
    }

    private void Visit(long sum)
    {
        if (GaveUp) return;
        if (++Visited % 1_000_000 == 0 && _clock.Elapsed > budget) { GaveUp = true; return; }
        if (_current.Count > maxLines) return;
        if (sum > target) return;
        long d = target - sum, best = Math.Abs(BestSum - target);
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
