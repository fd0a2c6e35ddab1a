/*
 * Adds two benchmarks, slot-search and slot-tries, to the harness table and holds their code.
 * RunSearch gives LiteralSearch and CombinationSearch.Best the same tables and targets, compares
 * picks and sums where the literal walk finished in its budget, and returns 1 on a mismatch or
 * when the slowest fast call takes 5 ms or more. RunTries drives the reel-filling routine of a
 * screenless mainLogic by hand and sorts the outcomes into exact, short and failed; its exit code
 * is 0 whatever the figures. Both get their mainLogic from Machine, which wires the objects
 * together without a scene.
 */
using Client.Tests.Slot;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Client.Games.Slot;
using Sym = Client.Games.Slot.SlotCombinationCalculation.Symbol;

namespace Bench.Slot;

/// <summary>
/// Slot machine figures: the literal combination search beside ours on the same inputs, and the
/// generator's combinations tried per spin over a spread of wins on each layout.
/// </summary>
internal static class SlotHarness
{
    /// <summary>
    /// The runtime calls this once, before other code of the module runs, so the names are in the
    /// table by the time one is looked up.
    /// </summary>
    [ModuleInitializer]
    internal static void Register()
    {
        Program.Harnesses["slot-search"] = ("literal vs fast combination search [--budget SECONDS]", RunSearch);
        Program.Harnesses["slot-tries"] = ("board generator: combinations tried and search steps per spin on each layout [--spins N]", RunTries);
    }

    private static int RunSearch(string[] args)
    {
        double budget = double.Parse(HarnessKit.Arg(args, "--budget", "3"), CultureInfo.InvariantCulture);
        int[] ascending = [2, 3, 5, 8, 10, 12, 15, 20, 25, 40, 60, 100];
        var tables = new List<(string Name, int[] Multipliers)>();
        foreach (int n in new[] { 4, 6, 8, 12 })
        {
            var asc = ascending.Take(n).ToArray();
            tables.Add(($"asc{n}", asc));
            // The same values in reverse, so the comparison also covers a table whose largest
            // multiplier comes first.
            tables.Add(($"desc{n}", asc.Reverse().ToArray()));
        }
        const int depth = 9;
        new LiteralSearch(ascending, depth, 40, TimeSpan.FromSeconds(budget)).Run(); // warm
        Console.WriteLine($"Combination search, at most {depth} entries; literal walk gives up after {budget} s.");
        Console.WriteLine($"{"table",-7} {"target",7} {"literal",12} {"visited",14} {"fast mean",11} {"fast max",10} {"ratio",10}  same");
        double worstFast = 0;
        var ratios = new List<double>();
        foreach (var (name, table) in tables)
        {
            int max = table.Max();
            foreach (int k in new[] { 1, 2, 3, 5, 7, 9 })
            {
                // One below a multiple of the largest multiplier, so repeating that one entry
                // cannot hit the target. For asc4 (2, 3, 5, 8) and k = 3 it is 23. With k up to 9
                // it stays under depth times the largest value.
                long target = (long)k * max - 1;
                var literal = new LiteralSearch(table, depth, target, TimeSpan.FromSeconds(budget)).Run();
                var (mean, worst, picks, sum) = TimeFast(table, depth, target);
                worstFast = Math.Max(worstFast, worst);
                string literalText = literal.GaveUp ? $"> {budget:0} s" : Ms(literal.Elapsed.TotalMilliseconds);
                string ratio = "-", same = "-";
                // A literal walk that gave up has no answer to compare, so ratio and same stay
                // "-": the row neither enters the median nor fails the run.
                if (!literal.GaveUp)
                {
                    double r = literal.Elapsed.TotalMilliseconds / mean;
                    ratios.Add(r);
                    ratio = r.ToString("0", CultureInfo.InvariantCulture) + "x";
                    // SequenceEqual also compares the order of the picks, so an equal sum reached
                    // by other entries, or by the same ones in another order, counts as a
                    // difference.
                    same = literal.Best.SequenceEqual(picks) && literal.BestSum == sum ? "yes" : "NO";
                }
                Console.WriteLine($"{name,-7} {target,7} {literalText,12} {literal.Visited,14:N0} {Ms(mean),11} {Ms(worst),10} {ratio,10}  {same}");
                // The row is printed first, so the table and target that differ are on screen when
                // the run stops.
                if (same == "NO") return 1;
            }
        }
        Console.WriteLine($"slowest fast search: {Ms(worstFast)} (goal: under 5 ms)");
        if (ratios.Count > 0)
            Console.WriteLine($"literal / fast where the literal finished: median {Median(ratios):0}x, min {ratios.Min():0}x, max {ratios.Max():0}x");

        // The whole call the generator makes (validation, greedy pick, search) on the largest table.
        var m = Machine(mainLogic.BoardLayout.Layout5x5, ascending.Select((x, i) => new Sym(i % 8, x, 3 + i % 3)).ToList(), 9);
        var calc = m.slotCalulationHelper!;
        var watch = Stopwatch.StartNew();
        int calls = 0;
        // Units go 1, 8, 15 and so on up to 897, which makes 129 calls; the added 0.5 moves each
        // win off the amount Pay gives for whole units.
        for (long units = 1; units <= 9 * 100; units += 7, calls++) calc.CombinationList(m.Stake.Pay(units) + 0.5m);
        Console.WriteLine($"CombinationList over {calls} wins on a 12-entry table: {Ms(watch.Elapsed.TotalMilliseconds / calls)} a call");
        // Only the search timings decide the exit code; the CombinationList average is just
        // printed.
        return worstFast < 5 ? 0 : 1;
    }

    /// <summary>
    /// Times repeated searches of one input. The mean is the whole loop's time divided by the runs,
    /// so it includes the timestamps, while the worst is taken from single calls.
    /// </summary>
    private static (double Mean, double Worst, int[] Picks, long Sum) TimeFast(int[] table, int depth, long target)
    {
        // This untimed call supplies the picks and sum that are returned; the results of the timed
        // calls are dropped.
        var picks = CombinationSearch.Best(table, depth, target, out long sum); // warm
        double worst = 0;
        int runs = 0;
        var total = Stopwatch.StartNew();
        // Goes on until both limits are met: a slow search still gets 20 runs, and a quick one
        // repeats for at least 50 ms so that the mean is steady.
        while (runs < 20 || total.Elapsed.TotalMilliseconds < 50)
        {
            long t0 = Stopwatch.GetTimestamp();
            CombinationSearch.Best(table, depth, target, out _);
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            runs++;
        }
        return (total.Elapsed.TotalMilliseconds / runs, worst, picks, sum);
    }

    private static int RunTries(string[] args)
    {
        // Must be at least 1, because the average and the percentiles below need a sample.
        int spins = int.Parse(HarnessKit.Arg(args, "--spins", "200"), CultureInfo.InvariantCulture);
        mainLogic.BoardLayout[] layouts =
        [
            mainLogic.BoardLayout.Layout3x4, mainLogic.BoardLayout.Layout3x5, mainLogic.BoardLayout.Layout4x4,
            mainLogic.BoardLayout.Layout4x5, mainLogic.BoardLayout.Layout5x5,
        ];
        Console.WriteLine($"Board generator: {spins} spins per layout, wins spread from 1 to 9 times the largest multiplier");
        Console.WriteLine("(whole units of the bet per line, and as many odd amounts between them).");
        Console.WriteLine("Whole: wins of whole units (exact hits possible); odd: 0.5 above a whole amount (never exact).");
        Console.WriteLine("mean to max: combinations tried per spin; steps: search steps per spin.");
        Console.WriteLine($"{"layout",-10} {"kind",-5} {"mean",7} {"median",7} {"p95",6} {"max",6} {"exact",7} {"short",7} {"failed",7} {"steps",7} {"frames",7} {"ms/spin",8}");
        foreach (var layout in layouts)
        {
            var table = SlotTables.StandardTable(Paylines.Size(layout).Columns);
            int maxM = table.Max(s => s.Multiplier);
            var m = Machine(layout, table, Paylines.For(layout).Count);
            foreach (bool whole in new[] { true, false })
            {
                // Seeded anew for both kinds, so whole and odd wins are drawn from the same series
                // of units and differ only by the 0.5.
                var rng = new Random(7);
                var tries = new List<int>();
                int exact = 0, shortPay = 0, failed = 0, frames = 0, steps = 0;
                var watch = Stopwatch.StartNew();
                for (int spin = 0; spin < spins; spin++)
                {
                    // The spin number is the seed, so a given spin starts from the same random
                    // state in each layout and kind, and reruns can be compared.
                    m.Rng = new Random(spin);
                    // The upper bound of Next is exclusive, hence the + 1: units run from 1 to 9 *
                    // maxM.
                    long units = rng.Next(1, 9 * maxM + 1);
                    decimal target = whole ? m.Stake.Pay(units) : m.Stake.Pay(units) + 0.5m;
                    // Cleared beforehand because the outcome is read from this field after the
                    // routine ends.
                    m.FinalPayout = 0;
                    // The routine is an iterator and no engine loop runs here, so the loop below
                    // steps it to its end and counts each yield as a frame.
                    var routine = m.fillReelsResultImages(target / m.currentBet, target, false);
                    while (routine.MoveNext()) frames++;
                    tries.Add(m.LastCombinationsTried);
                    steps += (int)m.LastSearchSteps;
                    // Failure is tested first, by the summary text, so such a spin is not taken
                    // for a short payment. Each spin lands in one of the three counts, which add
                    // up to spins.
                    if (m.resultSummary!.Value.StartsWith("No Combination", StringComparison.Ordinal)) failed++;
                    else if (m.FinalPayout == target) exact++;
                    else shortPay++;
                    // Emptied after each spin, so that no spin finds boards left by an earlier
                    // one.
                    m.rtpBoardCache.Clear();
                }
                // The percentiles are read by index from the sorted list: with 200 spins the
                // median is entry 100, p95 entry 190 and the maximum the last.
                tries.Sort();
                Console.WriteLine($"{layout,-10} {(whole ? "whole" : "odd"),-5} {tries.Average(),7:0.0} {tries[tries.Count / 2],7} {tries[(int)(tries.Count * 0.95)],6} {tries[^1],6} "
                    + $"{Pct(exact, spins),7} {Pct(shortPay, spins),7} {Pct(failed, spins),7} {(double)steps / spins,7:0} {(double)frames / spins,7:0.0} {watch.Elapsed.TotalMilliseconds / spins,8:0.00}");
            }
        }
        return 0;
    }

    /// <summary>A slot machine without a screen: the layout, eight pictures and the wild and scatter ones, the symbol table and one bet.</summary>
    internal static mainLogic Machine(mainLogic.BoardLayout layout, List<Sym> table, int bet)
    {
        var (rows, columns) = Paylines.Size(layout);
        var screen = new Engine.GameObject("SlotMachine");
        var calc = screen.AddComponent<SlotCombinationCalculation>();
        calc.symbols = table;
        var m = screen.AddComponent<mainLogic>();
        m.MyBoardLayout = (int)layout;
        m.row = rows;
        m.coloumn = columns;
        m.ImageRef = Enumerable.Range(0, 8).Select(i => Engine.Graphics.Sprite.Create(new Engine.Graphics.Texture(1, 1, "symbol" + i))).ToList();
        m.wildIm = Engine.Graphics.Sprite.Create(new Engine.Graphics.Texture(1, 1, "wild"));
        m.scatterIm = Engine.Graphics.Sprite.Create(new Engine.Graphics.Texture(1, 1, "scatter"));
        m.betsData = [bet];
        m.slotCalulationHelper = calc;
        // RunTries reads this text to recognise a failed spin.
        m.resultSummary = new Engine.GameObject("ResultSummary").AddComponent<Engine.UI.Text>();
        // The two components refer to each other: the machine holds the calculator and the
        // calculator the machine, so both links must be set.
        calc.slotLogic = m;
        Engine.Log.ConsoleEnabled = false;
        m.initializeLinesContent();
        return m;
    }

    /// <summary>
    /// Picks the unit by size: 1500 gives "1.50 s", 2.5 gives "2.50 ms" and 0.0423 gives "42.3 us".
    /// </summary>
    private static string Ms(double ms) => ms >= 1000 ? $"{ms / 1000:0.00} s" : ms >= 1 ? $"{ms:0.00} ms" : $"{ms * 1000:0.0} us";
    private static string Pct(int part, int whole) => $"{100.0 * part / whole:0.0}%";
    /// <summary>
    /// Takes the upper of the two middle values when the count is even, and needs at least one
    /// value, which is why RunSearch checks ratios.Count first.
    /// </summary>
    private static double Median(List<double> values) { var s = values.Order().ToList(); return s[s.Count / 2]; }
}
