namespace Client.Games.Slot;

/// <summary>
/// The search for the multiset of table entries whose multipliers add up closest to a limit from
/// below. Its answer is that of walking every ordered sequence of up to <c>maxCount</c> entries in
/// table order, depth first, keeping a sequence when it comes closer to the limit, or as close with
/// fewer entries: the largest reachable sum, the fewest entries for that sum, and among those the
/// sequence met first, which is the lexicographically smallest list of entry indexes.
/// Here that answer is computed directly: a table of the fewest entries that make each sum from
/// every suffix of the table gives the best sum and its count, and the indexes are then read off
/// smallest first. Work is entries × reachable sums instead of entries to the power of the depth.
/// </summary>
internal static class CombinationSearch
{
    /// <summary>Largest table (entries × sums) built before falling back to the bounded walk.</summary>
    internal static long TableCellLimit = 16_000_000;

    [ThreadStatic] private static byte[]? _buffer;

    /// <summary>
    /// Entry indexes (non-decreasing) of the best combination of at most <paramref name="maxCount"/>
    /// entries whose multipliers sum to at most <paramref name="limit"/>; <paramref name="sum"/> is
    /// their total. Every multiplier must be positive.
    /// </summary>
    public static int[] Best(IReadOnlyList<int> multipliers, int maxCount, long limit, out long sum)
    {
        sum = 0;
        int n = multipliers.Count;
        if (n == 0 || maxCount <= 0 || limit <= 0) return [];
        maxCount = Math.Min(maxCount, 254);

        long maxM = 0, g = 0;
        foreach (int m in multipliers)
        {
            if (m <= 0) throw new ArgumentException("multipliers must be positive", nameof(multipliers));
            maxM = Math.Max(maxM, m);
            g = Gcd(g, m);
        }
        // Every sum is a multiple of g: work in multiples of it.
        long cap = Math.Min(limit, maxCount * maxM) / g;
        if ((n + 1L) * (cap + 1) > TableCellLimit)
            return Walk(multipliers, maxCount, limit, out sum);

        int width = (int)cap + 1;
        int cells = (n + 1) * width;
        var table = _buffer is { } b && b.Length >= cells ? b : (_buffer = new byte[Math.Max(cells, 1024)]);
        const byte None = byte.MaxValue;

        // table[i, s] = fewest entries with index ≥ i that sum to s (None when impossible).
        table.AsSpan(n * width, width).Fill(None);
        table[n * width] = 0;
        for (int i = n - 1; i >= 0; i--)
        {
            int row = i * width, next = row + width, step = (int)(multipliers[i] / g);
            for (int s = 0; s < width; s++)
            {
                byte best = table[next + s];
                if (s >= step)
                {
                    byte with = table[row + s - step];
                    if (with != None && with + 1 < best) best = (byte)(with + 1);
                }
                table[row + s] = best;
            }
        }

        int target = 0;
        for (int s = width - 1; s > 0; s--)
            if (table[s] <= maxCount) { target = s; break; }
        int count = table[target];
        var picks = new int[count];
        int rest = target, from = 0;
        for (int p = 0; p < count; p++)
        {
            int left = count - p - 1;
            for (int i = from; i < n; i++)
            {
                int step = (int)(multipliers[i] / g);
                if (step <= rest && table[i * width + rest - step] <= left)
                {
                    picks[p] = i; rest -= step; from = i;
                    break;
                }
            }
        }
        sum = target * g;
        return picks;
    }

    /// <summary>
    /// The same answer by walking non-decreasing index lists in lexicographic order, cutting branches
    /// that cannot beat the best so far. For tables whose sums are too many to tabulate.
    /// </summary>
    internal static int[] Walk(IReadOnlyList<int> multipliers, int maxCount, long limit, out long sum)
    {
        int n = multipliers.Count;
        // Largest multiplier among entries i.. (the walk only goes forward).
        var suffixMax = new long[n + 1];
        for (int i = n - 1; i >= 0; i--) suffixMax[i] = Math.Max(suffixMax[i + 1], multipliers[i]);
        var current = new int[maxCount];
        int[] best = [];
        long bestSum = 0;

        void Visit(int depth, int from, long total)
        {
            if (total > bestSum || (total == bestSum && depth < best.Length))
            {
                bestSum = total;
                best = current.AsSpan(0, depth).ToArray();
            }
            if (depth == maxCount) return;
            for (int i = from; i < n; i++)
            {
                // Nothing below can beat the best: not a larger sum, nor the same sum in fewer entries.
                long reach = total + (maxCount - depth) * suffixMax[i];
                if (reach < bestSum || (reach == bestSum && depth + 1 >= best.Length)) return;
                long next = total + multipliers[i];
                if (next > limit) continue;
                current[depth] = i;
                Visit(depth + 1, i, next);
            }
        }

        Visit(0, 0, 0);
        sum = bestSum;
        return best;
    }

    internal static long Gcd(long a, long b)
    {
        while (b != 0) (a, b) = (b, a % b);
        return a;
    }
}

/// <summary>
/// Which sums the entries of a table make, and with how many entries: for every suffix of the table
/// and every sum up to a cap, the set of entry counts (up to <see cref="MaxCount"/>) that make it.
/// From it every combination of one sum is listed, fewest entries first and, within one size, in
/// table order (the lexicographically smallest list of entry indexes first), without a dead end.
/// </summary>
internal sealed class SumTable
{
    private readonly int[] _steps;
    private readonly long _g;
    private readonly int _width;
    private readonly int _n;
    // _reach[i * _width + s]: bit j is set when j entries of index ≥ i sum to s × _g.
    private readonly uint[] _reach;

    public int MaxCount { get; }

    /// <summary>Largest table (entries × sums) built; larger tables are not listed at all.</summary>
    internal static long CellLimit = 1_000_000;

    /// <summary>The largest sum the table covers.</summary>
    public long Cap => (_width - 1) * _g;

    private SumTable(int[] steps, long g, int width, int maxCount, uint[] reach)
    {
        _steps = steps; _g = g; _width = width; MaxCount = maxCount; _reach = reach; _n = steps.Length;
    }

    /// <summary>
    /// The table of sums up to <paramref name="limit"/> of at most <paramref name="maxCount"/> entries,
    /// or null when it would be larger than <see cref="CellLimit"/>. Every multiplier must be positive.
    /// </summary>
    public static SumTable? Build(IReadOnlyList<int> multipliers, int maxCount, long limit)
    {
        int n = multipliers.Count;
        maxCount = Math.Clamp(maxCount, 0, 30);
        long g = 0, maxM = 0;
        foreach (int m in multipliers)
        {
            if (m <= 0) throw new ArgumentException("multipliers must be positive", nameof(multipliers));
            g = CombinationSearch.Gcd(g, m);
            maxM = Math.Max(maxM, m);
        }
        if (g == 0) g = 1;
        long cap = Math.Max(0, Math.Min(limit, maxCount * maxM)) / g;
        if ((n + 1L) * (cap + 1) > CellLimit) return null;
        int width = (int)cap + 1;
        var steps = multipliers.Select(m => (int)(m / g)).ToArray();
        var reach = new uint[(n + 1) * width];
        uint mask = (1u << (maxCount + 1)) - 1;
        reach[n * width] = 1;
        for (int i = n - 1; i >= 0; i--)
        {
            int row = i * width, next = row + width, step = steps[i];
            for (int s = 0; s < width; s++)
            {
                uint counts = reach[next + s];
                if (s >= step) counts |= (reach[row + s - step] << 1) & mask;
                reach[row + s] = counts;
            }
        }
        return new SumTable(steps, g, width, maxCount, reach);
    }

    /// <summary>Whether some combination of at most <see cref="MaxCount"/> entries sums to <paramref name="sum"/>.</summary>
    public bool Makes(long sum) => Counts(sum) != 0;

    private uint Counts(long sum) =>
        sum < 0 || sum % _g != 0 || sum / _g >= _width ? 0 : _reach[(int)(sum / _g)];

    /// <summary>
    /// Every combination (non-decreasing entry indexes) that sums to <paramref name="sum"/>, fewest
    /// entries first, then in table order.
    /// </summary>
    public IEnumerable<int[]> Combinations(long sum)
    {
        uint counts = Counts(sum);
        if (counts == 0) yield break;
        int total = (int)(sum / _g);
        for (int k = 0; k <= MaxCount; k++)
        {
            if ((counts & (1u << k)) == 0) continue;
            if (k == 0) { yield return []; continue; }
            var picks = new int[k];
            var rest = new int[k + 1];
            rest[0] = total;
            int p = 0, i = 0;
            while (p >= 0)
            {
                // The next entry at position p, from i on, after which the rest can still be made
                // with exactly the entries left.
                int left = k - p - 1;
                bool found = false;
                for (; i < _n; i++)
                {
                    int r = rest[p] - _steps[i];
                    if (r >= 0 && (_reach[i * _width + r] & (1u << left)) != 0) { found = true; break; }
                }
                if (!found)
                {
                    p--;
                    if (p >= 0) i = picks[p] + 1;
                    continue;
                }
                picks[p] = i;
                rest[p + 1] = rest[p] - _steps[i];
                if (left == 0)
                {
                    yield return (int[])picks.Clone();
                    i++;
                    continue;
                }
                p++;
            }
        }
    }
}
