using System.Diagnostics;

namespace Client.Tests.Slot;

/// <summary>
/// The combination search done literally: every ordered sequence of up to maxLines entries, table
/// order, depth first, cut only when the sum passes the target; a sequence becomes the best when it
/// is closer to the target, or as close with fewer entries. Sums are in multiplier units and the
/// target is a units amount, so no rounding is involved. Reference for the fast search; the
/// benchmark runs it too, with a time budget after which it gives up.
/// </summary>
internal sealed class LiteralSearch(IReadOnlyList<int> multipliers, int maxLines, decimal target, TimeSpan? budget = null)
{
    private readonly List<int> _current = new();
    private readonly Stopwatch _clock = new();
    private readonly long _limit = (long)decimal.Floor(Math.Clamp(target, long.MinValue, long.MaxValue));
    public List<int> Best { get; private set; } = new();
    public long BestSum { get; private set; }
    public int BestCount { get; private set; } = int.MaxValue;
    public long Visited { get; private set; }
    public bool GaveUp { get; private set; }
    public TimeSpan Elapsed => _clock.Elapsed;

    public LiteralSearch Run()
    {
        _clock.Start();
        Visit(0);
        _clock.Stop();
        return this;
    }

    private void Visit(long sum)
    {
        if (GaveUp) return;
        if (++Visited % 1_000_000 == 0 && budget is { } limit && _clock.Elapsed > limit) { GaveUp = true; return; }
        if (_current.Count > maxLines) return;
        // Sums are whole units and never pass the target, so closer means a larger sum.
        if (sum > _limit) return;
        if (sum > BestSum || (sum == BestSum && _current.Count < BestCount))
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
