using Client.Games.Slot;
using Engine;
using Sym = Client.Games.Slot.SlotCombinationCalculation.Symbol;

namespace Client.Tests.Slot;

public class CombinationSearchTests
{
    /// <summary>A 3x5 screen (9 lines) with the given table; bet 9 makes the bet per line 1.</summary>
    private static SlotCombinationCalculation Search(int bet, params Sym[] table) =>
        SlotFixture.Create(mainLogic.BoardLayout.Layout3x5, table.ToList(), pictures: 8, bet: bet).slotCalulationHelper!;

    public static TheoryData<Sym[], decimal, int[], int[]> Cases => new()
    {
        // table, target, chosen symbol ids, their run lengths
        { [new(0, 2, 3), new(1, 5, 4)], 10m, [0, 0, 0, 0, 0], [3, 3, 3, 3, 3] },   // greedy meets the target
        { [new(0, 5, 3), new(1, 3, 3)], 9m, [1, 1, 1], [3, 3, 3] },               // greedy 8 < 95%: full search
        { [new(0, 5, 3), new(1, 3, 3)], 2m, [], [] },                             // below every entry
        { [new(0, 5, 3), new(1, 4, 3), new(2, 4, 4)], 8m, [1, 1], [3, 3] },       // equal size: the first found stays
        { [new(0, 5, 3), new(1, 1, 3), new(2, 4, 3)], 9.5m, [0, 2], [3, 3] },     // 9 in two entries, not 5+1+1+1+1
        { [new(0, 7, 3), new(1, 6, 3)], 200m, Enumerable.Repeat(0, 9).ToArray(), Enumerable.Repeat(3, 9).ToArray() },
        { [new(0, 5, 3), new(1, 3, 3)], 21m, [0, 0, 0, 1, 1], [3, 3, 3, 3, 3] },            // exact 21, not greedy's 20 (95%)
    };

    [Fact]
    public void An_exact_combination_beats_a_greedy_pick_at_95_percent()
    {
        // Greedy takes 5 four times (20 of 21, above 95%) and then nothing fits; 5+5+5+3+3 pays 21.
        var search = Search(9, new Sym(0, 5, 3), new Sym(1, 3, 3));
        search.CombinationList(21m);
        Assert.Equal(20, search.Sum(search.GetGreedySymbolCombo(21m, new LineStake(9, 9))));
        Assert.Equal(21m, search.bestTotalWin);
        Assert.Equal(5, search.bestCount);
    }

    [Fact]
    public void An_entry_whose_runs_another_entry_pays_is_never_chosen()
    {
        // The win check pays the last entry for a symbol and run: (0, x9, 3) after (0, x4, 3).
        using var log = Log.Capture();
        var search = Search(9, new Sym(0, 4, 3), new Sym(0, 9, 3), new Sym(1, 2, 3));
        Assert.Equal([3], search.CombinationList(9m));
        Assert.Equal([0], search.winningSymbolList());
        Assert.Equal(9m, search.bestTotalWin);
        Assert.Equal([3, 3], search.CombinationList(4m));
        Assert.Equal([1, 1], search.winningSymbolList());
        Assert.True(log.Contains("a later entry for the same symbol and run"));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Picks_the_entries_that_come_closest_from_below(Sym[] table, decimal target, int[] ids, int[] runs)
    {
        var search = Search(9, table);
        Assert.Equal(runs, search.CombinationList(target));
        Assert.Equal(ids, search.winningSymbolList());
        Assert.Equal(ids.Length, search.bestSymbolCombo.Count);
        Assert.Equal(search.bestSymbolCombo.Sum(s => s.Multiplier), search.bestTotalWin);
        Assert.True(search.bestTotalWin <= target);
    }

    [Fact]
    public void Bet_per_line_of_ten_ninths_still_reaches_the_target_exactly()
    {
        // Three x3 entries at 10/9 a line pay exactly 10; a rounded bet per line would overshoot.
        var search = Search(10, new Sym(0, 3, 3), new Sym(1, 2, 3));
        Assert.Equal([3, 3, 3], search.CombinationList(10m));
        Assert.Equal([0, 0, 0], search.winningSymbolList());
        Assert.Equal(10m, search.bestTotalWin);
        Assert.Equal(3, search.bestCount);
    }

    [Fact]
    public void Entries_that_cannot_be_laid_are_logged_once_and_never_chosen()
    {
        using var log = Log.Capture();
        var search = Search(9,
            new Sym(0, 50, 6),   // longer than the board is wide
            new Sym(1, 40, 2),   // too short to win
            new Sym(8, 30, 3),   // no such picture
            new Sym(2, 0, 3),    // pays nothing
            new Sym(3, 4, 3));
        search.maxLines = 12;    // more than the 9 paylines

        Assert.Equal(Enumerable.Repeat(3, 9), search.CombinationList(1000m));
        Assert.Equal(Enumerable.Repeat(3, 9), search.winningSymbolList());
        search.CombinationList(1000m);

        var warnings = log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal(5, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("capped at 9 entries"));
        Assert.Contains(warnings, w => w.Contains("only 5 columns"));
        Assert.Contains(warnings, w => w.Contains("shorter than 3"));
        Assert.Contains(warnings, w => w.Contains("8 symbol pictures"));
    }

    [Fact]
    public void A_stake_that_pays_nothing_gives_the_empty_combination_at_once()
    {
        using var log = Log.Capture();
        var search = Search(0, new Sym(0, 2, 3));
        Assert.Empty(search.CombinationList(50m));
        Assert.True(log.Contains("no combination can pay"));

        var noLines = SlotFixture.Create(mainLogic.BoardLayout.Layout6x6, [new Sym(0, 2, 3)], bet: 10).slotCalulationHelper!;
        Assert.Empty(noLines.CombinationList(50m));
    }

    /// <summary>Random small tables, ascending, descending and shuffled, against the literal walk.</summary>
    [Fact]
    public void Fast_search_matches_the_literal_walk_on_random_small_tables()
    {
        var rng = new Random(20261227);
        for (int round = 0; round < 400; round++)
        {
            int n = rng.Next(1, 6);
            int depth = rng.Next(0, 7);
            var multipliers = Enumerable.Range(0, n).Select(_ => rng.Next(1, 16)).ToList();
            if (round % 3 == 1) multipliers.Sort();
            if (round % 3 == 2) multipliers.Sort((a, b) => b.CompareTo(a));
            long limit = rng.Next(0, 9 * multipliers.Max() + 5);
            // A target between whole units behaves as its floor.
            decimal target = limit + (round % 2 == 0 ? 0m : 0.5m);

            var literal = new LiteralSearch(multipliers, depth, target).Run();
            var fast = CombinationSearch.Best(multipliers, depth, limit, out long sum);
            var walk = CombinationSearch.Walk(multipliers, depth, limit, out long walkSum);

            string at = $"round {round}: [{string.Join(",", multipliers)}] depth {depth} target {target}";
            Assert.True(literal.Best.SequenceEqual(fast), at + $": literal [{string.Join(",", literal.Best)}] fast [{string.Join(",", fast)}]");
            Assert.Equal(literal.BestSum, sum);
            Assert.Equal(literal.Best, walk);
            Assert.Equal(literal.BestSum, walkSum);
        }
    }

    /// <summary>
    /// The whole call as the screen makes it (greedy pick, exact combination, 95% acceptance, search), against the same
    /// steps done literally over every ordered sequence, at bets per line such as 17/9 and at targets
    /// in cents. A pay reaches an amount when it rounds to at most the amount's cents, as the server
    /// rounds pays; the reference rounds every pay it compares, and nothing else.
    /// </summary>
    [Fact]
    public void Combination_list_matches_the_literal_procedure_at_any_bet_per_line()
    {
        var rng = new Random(5_103);
        for (int round = 0; round < 300; round++)
        {
            int n = rng.Next(1, 5);
            var table = Enumerable.Range(0, n).Select(_ => new Sym(rng.Next(0, 6), rng.Next(1, 13), rng.Next(3, 6))).ToArray();
            int maxLines = rng.Next(0, 10);
            while (Math.Pow(n, maxLines) > 20_000) maxLines--;
            int bet = rng.Next(1, 41);
            var calc = SlotFixture.Create(mainLogic.BoardLayout.Layout3x5, table.ToList(), pictures: 8, bet: bet, maxLines: maxLines)
                .slotCalulationHelper!;
            decimal perLine = (decimal)bet / 9;
            int maxCents = (int)(table.Max(s => s.Multiplier) * 9 * perLine * 110) + 2;
            decimal money = rng.Next(0, maxCents) / 100m;

            var (combo, total) = LiteralCombinationList(table, maxLines, bet, 9, money);
            var runs = calc.CombinationList(money);

            string at = $"round {round}: [{string.Join(" ", table.Select(s => s.ToString()))}] max {maxLines} bet {bet} money {money}";
            Assert.True(combo.SequenceEqual(calc.bestSymbolCombo), at + $": literal [{string.Join(" ", combo)}] ours [{string.Join(" ", calc.bestSymbolCombo)}]");
            Assert.Equal(combo.Select(s => s.Combination), runs);
            Assert.Equal(total, calc.bestTotalWin);
            Assert.Equal(combo.Count, calc.bestCount);
        }
    }

    private static (List<Sym> Combo, decimal Total) LiteralCombinationList(Sym[] symbols, int maxLines, int stake, int lines, decimal money)
    {
        // A sum of multipliers u pays u × stake / lines; it is compared with the amount in cents.
        decimal Exact(long units) => (decimal)units * stake / lines;
        decimal Value(long units) => Math.Round(Exact(units), 2, MidpointRounding.AwayFromZero);
        decimal target = money;

        // An entry is left out when a later entry for the same symbol and run pays another multiplier.
        symbols = symbols.Where((s, i) => symbols.Skip(i + 1).LastOrDefault(t => t.ImageIndex == s.ImageIndex && t.Combination == s.Combination)
            is not { } last || last.Multiplier == s.Multiplier).ToArray();
        var greedy = new List<Sym>();
        long greedySum = 0;
        while (money > 0 && maxLines > 0)
        {
            var next = symbols.FirstOrDefault(s => Value(greedySum + s.Multiplier) <= target);
            if (next is null) break;
            greedy.Add(next);
            greedySum += next.Multiplier;
            if (Value(greedySum) >= target || greedy.Count >= maxLines) break;
        }
        if (Value(greedySum) == target) return (greedy, Exact(greedySum));

        var best = new List<Sym>();
        long bestSum = 0;
        decimal bestValue = 0;
        int bestCount = int.MaxValue;
        var current = new List<Sym>();
        void Find(long sum)
        {
            if (current.Count > maxLines) return;
            decimal value = Value(sum);
            if (value > target) return;
            decimal d = Math.Abs(value - target), b = Math.Abs(bestValue - target);
            if (d < b || (d == b && current.Count < bestCount))
            {
                bestValue = value;
                bestSum = sum;
                best = new List<Sym>(current);
                bestCount = current.Count;
            }
            foreach (var s in symbols)
            {
                current.Add(s);
                Find(sum + s.Multiplier);
                current.RemoveAt(current.Count - 1);
            }
        }
        Find(0);
        // An exact combination beats the greedy pick; without one a greedy pick at 95% stands.
        if (bestValue != target && Value(greedySum) >= target * 0.95m) return (greedy, Exact(greedySum));
        return (best, Exact(bestSum));
    }

    [Fact]
    public void Every_combination_of_a_sum_is_listed_fewest_entries_first_then_in_table_order()
    {
        var rng = new Random(30);
        for (int round = 0; round < 200; round++)
        {
            int n = rng.Next(1, 5), depth = rng.Next(0, 6);
            var multipliers = Enumerable.Range(0, n).Select(_ => rng.Next(1, 9)).ToArray();
            long sum = rng.Next(0, depth * 8 + 2);
            // Every non-decreasing index list of up to depth entries, by size and then lexicographically.
            var expected = new List<int[]>();
            void All(List<int> current, int from, long total)
            {
                if (total == sum) expected.Add(current.ToArray());
                if (current.Count == depth) return;
                for (int i = from; i < n; i++)
                {
                    current.Add(i);
                    All(current, i, total + multipliers[i]);
                    current.RemoveAt(current.Count - 1);
                }
            }
            All(new List<int>(), 0, 0);
            expected = expected.OrderBy(e => e.Length).ThenBy(e => string.Join(",", e.Select(i => i.ToString("D2")))).ToList();

            var table = SumTable.Build(multipliers, depth, sum)!;
            var listed = table.Combinations(sum).ToList();
            string at = $"round {round}: [{string.Join(",", multipliers)}] depth {depth} sum {sum}";
            Assert.Equal(expected.Count, listed.Count);
            for (int i = 0; i < listed.Count; i++) Assert.True(expected[i].SequenceEqual(listed[i]), at + $" #{i}");
            Assert.Equal(expected.Count > 0, table.Makes(sum));
        }
    }

    [Fact]
    public void Large_tables_agree_with_the_bounded_walk()
    {
        // Twelve entries and wins up to nine times the largest multiplier: far beyond the literal walk.
        var multipliers = new[] { 2, 3, 5, 7, 11, 13, 17, 19, 23, 29, 31, 37 };
        foreach (var table in new[] { multipliers, multipliers.Reverse().ToArray() })
            for (long limit = 0; limit <= 9 * 37; limit += 7)
            {
                var picks = CombinationSearch.Best(table, 9, limit, out long sum);
                Assert.Equal(CombinationSearch.Walk(table, 9, limit, out long walkSum), picks);
                Assert.Equal(walkSum, sum);
                Assert.Equal(sum, picks.Sum(i => (long)table[i]));
                Assert.True(sum <= limit);
            }
    }

    [Fact]
    public void Multipliers_too_large_to_tabulate_fall_back_to_the_walk()
    {
        var multipliers = new[] { 1_000_003, 999_983, 3 };
        var literal = new LiteralSearch(multipliers, 4, 5_000_000m).Run();
        var picks = CombinationSearch.Best(multipliers, 4, 5_000_000, out long sum);
        Assert.Equal(literal.Best, picks);
        Assert.Equal(literal.BestSum, sum);
    }
}
