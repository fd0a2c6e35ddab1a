/*
 * Checks the slot board generator against wins of known reachability and times it. For each
 * layout, RunLayout builds the set of payable unit sums from two sources, a board search and
 * random boards, then plays seeded spins through Play and compares each shown board with the
 * amount asked for. A second machine per stake rescores each board, so the generator's own figures
 * are not taken on trust. Run combines the verdicts of the layouts into the exit code: 0 when each
 * meets its goals, otherwise 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Client.Games.Slot;
using Client.Tests.Slot;
using Sym = Client.Games.Slot.SlotCombinationCalculation.Symbol;

namespace Bench.Slot;

/// <summary>
/// Whether the boards pay what the server won. For each layout it first finds which pays (in
/// multiplier units) some board of the layout can show: every combination of each sum is laid with
/// an unbounded search, and, apart from it, random boards are scored with the win check, so a pay
/// the search misses shows up. Then it plays spins with wins drawn as the server sends them (whole
/// amounts, amounts in cents, amounts no board pays) at several stakes, a share of them granting free
/// spins, and prints the share of reachable wins shown exactly, the boards that grant free spins with
/// fewer scatters than drawn, and the time the search takes per frame and per board.
/// </summary>
internal static class SlotExactHarness
{
    [ModuleInitializer]
    internal static void Register()
    {
        Program.Harnesses["slot-exact"] = ("share of reachable server wins shown exactly, scatters of free-spin grants, search frame time [--spins N] [--samples N]", Run);
    }

    private static readonly mainLogic.BoardLayout[] Layouts =
    [
        mainLogic.BoardLayout.Layout3x4, mainLogic.BoardLayout.Layout3x5, mainLogic.BoardLayout.Layout4x4,
        mainLogic.BoardLayout.Layout4x5, mainLogic.BoardLayout.Layout5x5,
    ];

    private static int Run(string[] args)
    {
        int spins = int.Parse(HarnessKit.Arg(args, "--spins", "3000"), CultureInfo.InvariantCulture);
        int samples = int.Parse(HarnessKit.Arg(args, "--samples", "300000"), CultureInfo.InvariantCulture);
        Engine.Log.ConsoleEnabled = false;
        int[] stakes = [10, 25, 50];
        Console.WriteLine($"Slot boards against the server's wins: {spins} spins per layout at stakes {string.Join(", ", stakes)},");
        Console.WriteLine("wins drawn a third each as whole amounts, amounts in cents (half of them pays of some units) and amounts no board pays;");
        Console.WriteLine("one spin in five grants free spins (its board pays one single-line win that fits, or nothing, as the grant splits a win).");
        Console.WriteLine("Reachable: some board of the layout pays the amount exactly.");
        Console.WriteLine("Goals: exact >= 99.5% of reachable wins, no grant board with fewer scatters than drawn, search frame < 8 ms, search p99 < 16 ms.");
        Console.WriteLine();
        // The &= operator on bool evaluates its right side even when ok is already false, so a
        // failing layout does not stop the later ones from running and printing.
        bool ok = true;
        foreach (var layout in Layouts)
            ok &= RunLayout(layout, SlotTables.StandardTable(Paylines.Size(layout).Columns), "test table", stakes, spins, samples);
        // The 3x5 layout runs a second time with the screen's own paytable in place of the test
        // table.
        ok &= RunLayout(mainLogic.BoardLayout.Layout3x5, SlotScene.Paytable(), "the screen's table", stakes, spins, samples);
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Returns true only when the layout meets the goals tested at the end; the probe machine
    /// serves the reachability work alone, and the timed spins use machines of their own.
    /// </summary>
    private static bool RunLayout(mainLogic.BoardLayout layout, List<Sym> table, string tableName, int[] stakes, int spins, int samples)
    {
        var (rows, columns) = Paylines.Size(layout);
        var probe = SlotHarness.Machine(layout, table, stakes[0]);
        var calc = probe.slotCalulationHelper!;
        // The result is dropped: the call is made for what it leaves in the calculator, whose
        // Depth and UsableSymbols are read next.
        calc.CombinationList(1m);
        int depth = calc.Depth;
        // Upper bound of any combination: a depth of 3 with a top multiplier of 100 gives 300
        // units, so sums 0 to 300 are tried.
        long maxUnits = depth * (long)calc.UsableSymbols.Max(s => s.Multiplier);

        var watch = Stopwatch.StartNew();
        var (searched, unknown) = ReachableBySearch(probe, maxUnits);
        double searchSeconds = watch.Elapsed.TotalSeconds;
        watch.Restart();
        // Random generators here have fixed seeds, so two runs with the same arguments draw the
        // same boards and wins, and only the times differ.
        var sampled = ReachableBySampling(probe, samples, depth, new Random(99));
        double sampleSeconds = watch.Elapsed.TotalSeconds;
        // Sums a random board did pay but the search did not find; they are printed as a check on
        // the search and do not affect the verdict.
        var missed = sampled.Where(u => !searched.Contains(u)).Order().ToList();
        // The union counts as reachable, so a sum the search missed is still held against the
        // generator if sampling found it.
        var reachable = new HashSet<long>(searched);
        reachable.UnionWith(sampled);

        Console.WriteLine($"{layout} ({rows}x{columns}, {probe.LinesCount} lines, {tableName} of {calc.UsableSymbols.Count} entries, up to {depth} runs): "
            + $"{searched.Count} of {maxUnits + 1} unit sums reachable by search ({searchSeconds:0.0} s, {unknown} undecided), "
            + $"{sampled.Count} by {samples} random boards ({sampleSeconds:0.0} s), {missed.Count} of those missed by the search"
            + (missed.Count > 0 ? ": " + string.Join(" ", missed.Take(10)) : ""));

        var machines = stakes.Select(s => SlotHarness.Machine(layout, table, s)).ToArray();
        // Same layout, table and stakes as the playing machines, index for index, so that
        // rescoring a board cannot overwrite the state of the machine that made it.
        var checkers = stakes.Select(s => SlotHarness.Machine(layout, table, s)).ToArray();
        // Warm the code up off the clock, until the runtime has compiled it fully.
        var warm = new Random(7);
        // Amounts run from 0.01 to 1999.99, with every fourth spin paying nothing and every fifth
        // a grant, so both paths are exercised at each stake.
        for (int i = 0; i < 400; i++)
            Play(machines[i % machines.Length], i % 4 == 0 ? 0 : warm.Next(1, 200_000) / 100m, i % 5 == 0, i);
        // Cleared so that no board kept from the warm-up can shorten a timed search.
        foreach (var m in machines) m.rtpBoardCache.Clear();

        var rng = new Random(2026);
        int reachableWins = 0, exact = 0, grants = 0, fewScatters = 0, scatterRuns = 0, disagree = 0, above = 0, failed = 0;
        // The index is the kind of win: 0 whole amount, 1 cents, 2 unpayable, 3 base win of a
        // grant.
        var kinds = new int[4];
        var kindExact = new int[4];
        var kindReachable = new int[4];
        var frameTimes = new List<double>();
        var searchTimes = new List<double>();
        var combos = new List<int>();
        var missedExamples = new List<string>();
        for (int spin = 0; spin < spins; spin++)
        {
            int which = rng.Next(stakes.Length);
            var m = machines[which];
            var stake = m.Stake;
            // The most the layout could pay at this stake; the amounts below are drawn around it.
            decimal maxPay = stake.PayCents(maxUnits);
            int kind = rng.Next(3);
            // With a maximum pay of 12.50, kind 0 draws 1 to 13. Kind 1 takes either the pay of a
            // random unit count or any amount in cents up to the maximum. Kind 2 goes 0.01 to
            // 99.99 above the maximum or between two neighbouring pays.
            decimal amount = kind switch
            {
                0 => rng.Next(1, (int)decimal.Ceiling(maxPay) + 1),
                1 => rng.Next(2) == 0 ? stake.PayCents(rng.NextInt64(1, maxUnits + 1)) : rng.Next(1, (int)(maxPay * 100) + 1) / 100m,
                _ => rng.Next(2) == 0 ? maxPay + rng.Next(1, 10_000) / 100m : Between(stake, rng, maxUnits),
            };
            bool grant = rng.Next(5) == 0;
            if (grant)
            {
                // As the grant splits a win: the base board pays one single-line win that fits, or nothing.
                var fits = m.moneyToGiveCombination.Where(w => SlotMoney.Cents(w) <= SlotMoney.Cents(amount)).ToList();
                // A grant replaces the amount drawn above: zero when no single-line win fits, and
                // also one time in eight when some do. It is then tallied as kind 3, so the other
                // three kinds share only the spins without a grant.
                amount = fits.Count == 0 || rng.Next(8) == 0 ? 0 : SlotMoney.Cents(fits[rng.Next(fits.Count)]);
                kind = 3;
            }
            var (units, hit) = stake.UnitsAtMost(amount);
            // Both halves are needed: the amount must match a unit count at this stake, and some
            // board must pay that count. Other amounts are still played but stay out of the exact
            // share.
            bool isReachable = hit && reachable.Contains(units);
            kinds[kind]++;

            // The spin number is the seed, so the random choices of one spin do not depend on how
            // many the spins before it used.
            var (frames, total) = Play(m, amount, grant, spin);
            frameTimes.AddRange(frames);
            searchTimes.Add(total);
            combos.Add(m.LastCombinationsTried);
            if (m.resultSummary!.Value.StartsWith("No Combination", StringComparison.Ordinal)) failed++;

            // A copy, so the check works on its own array and not on the machine's.
            var shown = (int[,])m.ShownBoard.Clone();
            var checker = checkers[which];
            decimal pays = checker.CheckWinningLines(shown);
            // Payout, winning lines and run lengths must all agree; a matching total on different
            // lines still counts as a disagreement.
            if (pays != m.FinalPayout || !checker.fillLinesIndex.SequenceEqual(m.fillLinesIndex) || !checker.lineSize.SequenceEqual(m.lineSize)) disagree++;
            // Checked on every spin, reachable or not: a board may show less than the win but must
            // not show more.
            if (SlotMoney.Cents(pays) > SlotMoney.Cents(amount)) above++;
            bool shownExact = SlotMoney.Cents(pays) == SlotMoney.Cents(amount);
            if (isReachable)
            {
                reachableWins++;
                kindReachable[kind]++;
                if (shownExact) { exact++; kindExact[kind]++; }
                else if (missedExamples.Count < 5) missedExamples.Add($"{amount.ToString(CultureInfo.InvariantCulture)} at stake {stake.Stake}{(grant ? " (grant)" : "")}: shown {SlotMoney.Cents(pays).ToString(CultureInfo.InvariantCulture)}");
            }
            if (grant)
            {
                grants++;
                int scatters = shown.Cast<int>().Count(id => id == m.scatterSymbol);
                // The floor is 3 even if fewer were drawn: a count of 0 still asks for 3 scatters,
                // and a count of 5 asks for 5.
                if (scatters < Math.Max(3, m.LastScatterCount)) fewScatters++;
                // Looks for a scatter that opens a run on a payline, and stops at the first so
                // that a board is counted once.
                for (int li = 0; li < checker.Lines.Count; li++)
                    if (checker.LineWin(shown, li) is { Run: > 0 } w && w.First == m.scatterSymbol) { scatterRuns++; break; }
            }
            m.isFreeSpin = false;
        }

        // P reads by position and [^1] is taken as the maximum, so the lists must be sorted before
        // printing.
        frameTimes.Sort();
        searchTimes.Sort();
        combos.Sort();
        // With no reachable win there is nothing to miss, so the share is 100.
        double share = reachableWins == 0 ? 100 : 100.0 * exact / reachableWins;
        Console.WriteLine($"  spins {spins}: reachable wins {reachableWins}, shown exactly {exact} = {share:0.00}%"
            + $"  (exact/reachable/drawn: whole {kindExact[0]}/{kindReachable[0]}/{kinds[0]}, cents {kindExact[1]}/{kindReachable[1]}/{kinds[1]}, "
            + $"unpayable {kindExact[2]}/{kindReachable[2]}/{kinds[2]}, grant base {kindExact[3]}/{kindReachable[3]}/{kinds[3]})");
        Console.WriteLine($"  grant boards {grants}: fewer scatters than drawn {fewScatters} = {Pct(fewScatters, grants)}, scatters in a payline run {scatterRuns}");
        Console.WriteLine($"  no combination found {failed}; boards paying above the win {above}; independent win check disagreeing {disagree}");
        Console.WriteLine($"  search frame: p50 {Ms(P(frameTimes, 0.5))}, p99 {Ms(P(frameTimes, 0.99))}, max {Ms(frameTimes[^1])};"
            + $" whole search: p50 {Ms(P(searchTimes, 0.5))}, p99 {Ms(P(searchTimes, 0.99))}, max {Ms(searchTimes[^1])};"
            + $" combinations tried: mean {combos.Average():0.0}, p99 {combos[(int)(combos.Count * 0.99)]}, max {combos[^1]}");
        foreach (var e in missedExamples) Console.WriteLine("    not exact: " + e);
        Console.WriteLine();
        // The slowest single frame must stay under 8 ms, while the whole search is held to 16 ms
        // at p99 only. Failed searches are printed but not tested here.
        return share >= 99.5 && fewScatters == 0 && scatterRuns == 0 && disagree == 0 && above == 0
            && frameTimes[^1] < 8 && P(searchTimes, 0.99) < 16;
    }

    /// <summary>An amount in cents strictly between two pays of whole units (no board pays it).</summary>
    private static decimal Between(LineStake stake, Random rng, long maxUnits)
    {
        // Neighbouring pays may be a cent or less apart, leaving no room between them, so up to
        // 100 positions are tried. Pays of 0.20 and 0.30 give 0.21 to 0.29.
        for (int i = 0; i < 100; i++)
        {
            long u = rng.NextInt64(0, maxUnits);
            decimal low = stake.PayCents(u), high = stake.PayCents(u + 1);
            if (high - low > 0.01m) return low + 0.01m * rng.Next(1, (int)((high - low) * 100));
        }
        // No gap turned up, so an amount above the highest pay is used, which no board can pay
        // either.
        return stake.PayCents(maxUnits) + 1;
    }

    /// <summary>Runs the generator to its end; the time of each frame of it and of all of them.</summary>
    private static (List<double> Frames, double Total) Play(mainLogic m, decimal amount, bool grant, int seed)
    {
        // Generator, grant flag and win totals are set before the routine is made, so nothing from
        // the previous spin carries over.
        m.Rng = new Random(seed);
        m.isFreeSpin = grant;
        m.FinalPayout = 0;
        m.SpinWinTotal = 0;
        var routine = m.fillReelsResultImages(amount / m.currentBet, amount, false);
        var frames = new List<double>();
        double total = 0;
        while (true)
        {
            long t0 = Stopwatch.GetTimestamp();
            // Each MoveNext stands for one frame of the game. The last call, which returns false,
            // is timed too, because the code after the final yield runs in it.
            bool more = routine.MoveNext();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            frames.Add(ms);
            total += ms;
            if (!more) break;
        }
        m.isFreeSpin = false;
        return (frames, total);
    }

    /// <summary>Unit sums some board pays, by laying every combination of each sum without a step limit.</summary>
    private static (HashSet<long> Sums, int Unknown) ReachableBySearch(mainLogic m, long maxUnits)
    {
        var calc = m.slotCalulationHelper!;
        var usable = calc.UsableSymbols;
        // Combinations come back as indexes into usable, since the multipliers are passed in that
        // order.
        var sums = SumTable.Build(usable.Select(s => s.Multiplier).ToArray(), calc.Depth, maxUnits)!;
        var planner = new BoardPlanner(m.row, m.coloumn, m.Lines);
        var board = new int[m.row, m.coloumn];
        var laid = new List<(int, BoardPlanner.Run)>();
        var found = new HashSet<long>();
        int unknown = 0;
        var rng = new Random(1);
        for (long u = 0; u <= maxUnits; u++)
        {
            // One laid board settles a sum. It is undecided only if no combination was laid and at
            // least one ran out of steps; a sum with no combination at all is plainly unreachable.
            bool any = false, undecided = false;
            foreach (var picks in sums.Combinations(u))
            {
                var runs = picks.Select(i => new BoardPlanner.Run(usable[i].ImageIndex, usable[i].Combination)).ToArray();
                // Pictures numbered below 6 that no run uses: runs of 1 and 4 leave 0, 2, 3 and 5
                // when there are at least six pictures.
                var losing = Enumerable.Range(0, m.SymbolCount).Where(s => runs.All(r => r.Symbol != s) && s < 6).ToList();
                // Set afresh for each combination, since Lay takes it by reference; one hard
                // combination does not eat into the allowance of the next.
                long steps = 20_000_000;
                var outcome = planner.Lay(runs, new BoardPlanner.Fill { Pictures = m.SymbolCount, Wild = m.SymbolCount + 2, Scatter = m.SymbolCount + 3, Losing = losing }, rng, ref steps, board, laid);
                if (outcome == BoardPlanner.Outcome.Laid) { any = true; break; }
                if (outcome == BoardPlanner.Outcome.OutOfSteps) undecided = true;
            }
            if (any) found.Add(u);
            else if (undecided) unknown++;
        }
        return (found, unknown);
    }

    /// <summary>
    /// Unit sums paid by random boards with at most <paramref name="depth"/> paying lines (as many as a
    /// combination holds): runs of random symbols with wilds here and there, scored by the win check.
    /// </summary>
    private static HashSet<long> ReachableBySampling(mainLogic m, int samples, int depth, Random rng)
    {
        var found = new HashSet<long>();
        int n = m.SymbolCount, wild = n + 2;
        var board = new int[m.row, m.coloumn];
        for (int i = 0; i < samples; i++)
        {
            // A few symbols only, so runs are common; now and then a wild.
            int palette = rng.Next(2, n + 1);
            // Drawn with repeats, so a palette of 4 may hold fewer than four different symbols,
            // which makes runs likelier still.
            var symbols = Enumerable.Range(0, palette).Select(_ => rng.Next(n)).ToArray();
            double wilds = rng.NextDouble() * 0.3;
            // The first column never gets a wild; elsewhere each cell becomes one with the chance
            // drawn for this board, below 0.3.
            for (int r = 0; r < m.row; r++)
                for (int c = 0; c < m.coloumn; c++)
                    board[r, c] = c > 0 && rng.NextDouble() < wilds ? wild : symbols[rng.Next(palette)];
            // Only boards whose paying lines a combination can hold.
            int paying = 0;
            for (int li = 0; li < m.Lines.Count; li++)
                if (m.LineWin(board, li) is { Run: > 0 } w && m.LinePay(w.First, w.Run) > 0) paying++;
            // A board with more paying lines than depth would add a sum outside what the search
            // covers and show up as a false miss.
            if (paying <= depth) found.Add(m.ScoreUnits(board));
        }
        return found;
    }

    /// <summary>
    /// Takes a sorted list with at least one value and rounds the position down: the median of 3
    /// values is at index 1. The Min keeps q = 1 inside the list.
    /// </summary>
    private static double P(List<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * q))];
    /// <summary>
    /// Times under a millisecond switch to microseconds: 0.25 prints as 250 us.
    /// </summary>
    private static string Ms(double ms) => ms >= 1 ? $"{ms:0.00} ms" : $"{ms * 1000:0} us";
    private static string Pct(int part, int whole) => whole == 0 ? "0%" : $"{100.0 * part / whole:0.00}%";
}
