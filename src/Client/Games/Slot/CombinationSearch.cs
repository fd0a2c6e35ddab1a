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

    private static long Gcd(long a, long b)
    {
        while (b != 0) (a, b) = (b, a % b);
        return a;
    }
}
