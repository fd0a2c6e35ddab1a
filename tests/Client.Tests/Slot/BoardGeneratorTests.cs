using Client.Games.Slot;
using Engine;
using Sym = Client.Games.Slot.SlotCombinationCalculation.Symbol;

namespace Client.Tests.Slot;

public class BoardGeneratorTests
{
    private static readonly mainLogic.BoardLayout[] PaidLayouts =
    [
        mainLogic.BoardLayout.Layout3x4, mainLogic.BoardLayout.Layout3x5, mainLogic.BoardLayout.Layout4x4,
        mainLogic.BoardLayout.Layout4x5, mainLogic.BoardLayout.Layout5x5,
    ];

    private sealed record Run(mainLogic Machine, List<decimal> Reported, int Frames);

    private static Run Generate(mainLogic m, decimal amount, decimal? rtp = null, bool freeSpinInstance = false)
    {
        // The generator reports nothing itself: it adds what the board pays to the spin's total,
        // which the spin reports once it is over.
        var reported = new List<decimal>();
        m.payoutReporter = reported.Add;
        m.SpinWinTotal = 0;
        int frames = SlotFixture.Drain(m.fillReelsResultImages(rtp ?? amount / m.currentBet, amount, freeSpinInstance));
        Assert.True(m.boardFound);
        Assert.Empty(reported);
        return new Run(m, m.SpinWinTotal == 0 ? [] : [m.SpinWinTotal], frames);
    }

    private static int[,] Shown(mainLogic m)
    {
        var board = m.ShownBoard;
        for (int r = 0; r < m.row; r++)
            for (int c = 0; c < m.coloumn; c++)
                Assert.InRange(board[r, c], 0, m.scatterSymbol);
        return (int[,])board.Clone();
    }

    private static int Count(int[,] board, int symbol) => board.Cast<int>().Count(s => s == symbol);

    /// <summary>Over many seeds and wins on every paid layout: the board shown pays exactly what is reported.</summary>
    [Fact]
    public void The_board_shown_pays_what_is_reported_and_never_more_than_the_target()
    {
        int accepted = 0, total = 0;
        foreach (var layout in PaidLayouts)
            for (int seed = 0; seed < 6; seed++)
            {
                var m = SlotFixture.Create(layout, bet: 10 + seed, seed: seed);
                var multipliers = m.slotCalulationHelper!.symbols.Select(e => e.Multiplier).Distinct().ToList();
                var rng = new Random(seed);
                for (int i = 0; i < 8; i++)
                {
                    // A spread of wins: whole units of the bet per line (one or a few lines), and odd amounts.
                    bool whole = i % 3 != 0;
                    long units = multipliers[rng.Next(multipliers.Count)] * rng.Next(1, 5);
                    decimal target = whole ? m.Stake.Pay(units) : Math.Round(m.Stake.Pay(units) + 0.37m * i, 2);
                    var run = Generate(m, target);
                    var shown = Shown(m);
                    var check = SlotFixture.Create(layout, bet: 10 + seed);
                    decimal pays = check.CheckWinningLines(shown);

                    Assert.True(SlotMoney.Cents(pays) <= SlotMoney.Cents(target), $"{layout} seed {seed}: board pays {pays} above {target}");
                    Assert.Equal(m.FinalPayout, pays);
                    Assert.Equal(m.fillLinesIndex, check.fillLinesIndex);
                    Assert.Equal(m.lineSize, check.lineSize);
                    Assert.Equal(pays == 0 ? [] : new[] { SlotMoney.Cents(pays) }, run.Reported);
                    Assert.Equal(0, Count(shown, m.placeHolder));
                    if (whole) { total++; if (SlotMoney.Cents(pays) == SlotMoney.Cents(target)) accepted++; }
                    m.FinalPayout = 0;
                }
            }
        // Most reachable wins are laid exactly.
        Assert.True(accepted * 2 > total, $"{accepted} of {total} exact");
    }

    [Fact]
    public void An_exact_hit_is_laid_at_once_and_a_shortfall_only_within_the_last_tries_tolerance()
    {
        // One entry of x10 at 1 a line: boards pay 10, 20, … exactly.
        var table = new List<Sym> { new(0, 10, 3) };
        var exact = SlotFixture.Create(mainLogic.BoardLayout.Layout3x5, table, bet: 9);
        var run = Generate(exact, 10m);
        Assert.Equal(1, exact.LastCombinationsTried);
        Assert.Equal(10m, exact.FinalPayout);
        Assert.Equal(1, run.Frames); // set-up, then the search in the next frame

        // Short by 5: the tolerance reaches 5 at try 204 (it grows by 1 a try from try 200 on).
        foreach (var (tries, expected) in new[] { (3000, 10m), (204, 10m), (203, 0m), (150, 0m) })
        {
            var m = SlotFixture.Create(mainLogic.BoardLayout.Layout3x5, table, bet: 9);
            m.BoardgenerationFrequency = tries;
            Generate(m, 15m);
            Assert.Equal(expected, m.FinalPayout);
            if (expected == 0) Assert.StartsWith($"No Combination found in {tries} tries", m.resultSummary!.Value);
        }
    }

    [Fact]
    public void Nothing_fitting_shows_the_failure_and_a_board_that_wins_nothing()
    {
        var table = new List<Sym> { new(0, 10, 3) };
        var m = SlotFixture.Create(mainLogic.BoardLayout.Layout3x5, table, bet: 9);
        var run = Generate(m, 5000m);   // at most 9 lines of 10: far below what the tolerance allows

        Assert.Equal(1, run.Frames);
        Assert.Equal("No Combination found in 3000 tries (Combination may not be possible)", m.resultSummary!.Value);
        Assert.Empty(run.Reported);
        Assert.Equal(0m, m.FinalPayout);
        Assert.Empty(m.fillLinesIndex);
        Assert.False(m.AnyLineWins(Shown(m)));
    }

    [Fact]
    public void A_failed_search_falls_back_to_a_cached_board_that_does_not_pay_more()
    {
        var table = new List<Sym> { new(0, 10, 3) };
        var m = SlotFixture.Create(mainLogic.BoardLayout.Layout3x5, table, bet: 9);
        Generate(m, 30m, rtp: 7m);
        var first = Shown(m);
        Assert.Single(m.rtpBoardCache[7m]);

        // Same ratio, nothing reachable: the cached board stands in, its pay is reported and shown as
        // the win, and the shown balance stays as it was.
        var winTexts = new List<string>();
        m.mainWinTextSetter = winTexts.Add;
        m.SetMainBalance(100m);
        var again = Generate(m, 5000m, rtp: 7m);
        Assert.Equal(30m, m.FinalPayout);
        Assert.Equal([30m], again.Reported);
        Assert.Equal(["30.00"], winTexts);
        Assert.Equal(100m, m.MainBalance);
        Assert.Equal(first, Shown(m));
        Assert.Equal(30m, m.CheckWinningLines(m.ShownBoard));

        // A spin that grants free spins shows its scatters on the stand-in too, off its runs.
        m.isFreeSpin = true;
        Generate(m, 5000m, rtp: 7m);
        m.isFreeSpin = false;
        Assert.Equal(30m, m.FinalPayout);
        Assert.Equal(m.LastScatterCount, Count(Shown(m), m.scatterSymbol));
        Assert.Equal(30m, SlotFixture.Create(mainLogic.BoardLayout.Layout3x5, table, bet: 9).CheckWinningLines(Shown(m)));

        // A cached board paying more than this round's amount is not used.
        m.BoardgenerationFrequency = 40;
        m.FinalPayout = 0;
        var below = Generate(m, 5m, rtp: 7m);
        Assert.StartsWith("No Combination found in 40 tries", m.resultSummary!.Value);
        Assert.Empty(below.Reported);
        Assert.False(m.AnyLineWins(Shown(m)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void No_win_builds_the_losing_board_at_once(int amount)
    {
        var m = SlotFixture.Create(mainLogic.BoardLayout.Layout4x5, seed: amount);
        m.resultSummary!.Value = "old";
        var run = Generate(m, amount, rtp: 0);
        Assert.Equal(0, run.Frames);
        Assert.Equal(0, m.LastCombinationsTried);
        Assert.Equal("", m.resultSummary!.Value);
        Assert.Empty(run.Reported);
        Assert.False(m.AnyLineWins(Shown(m)));
    }

    [Fact]
    public void The_losing_board_never_wins_even_with_few_symbols()
    {
        // Two or three pictures make the usual losing pattern repeat; it is rebuilt until nothing wins.
        foreach (var layout in PaidLayouts)
            foreach (int pictures in new[] { 2, 3, 8 })
                for (int seed = 0; seed < 25; seed++)
                {
                    var table = new List<Sym> { new(0, 2, 3), new(1, 3, 3) };
                    var m = SlotFixture.Create(layout, table, pictures: pictures, seed: seed);
                    m.isFreeSpin = seed % 2 == 0;
                    m.noWinBoard();
                    var shown = Shown(m);
                    Assert.False(m.AnyLineWins(shown), $"{layout} with {pictures} pictures, seed {seed}");
                    Assert.Equal(0m, m.CheckWinningLines(shown));
                    Assert.Equal(m.isFreeSpin, Count(shown, m.scatterSymbol) is 3 or 4);
                }
    }

    [Fact]
    public void A_spin_that_grants_free_spins_carries_scatters_and_counts_its_own_board()
    {
        for (int seed = 0; seed < 10; seed++)
        {
            var m = SlotFixture.Create(mainLogic.BoardLayout.Layout5x5, bet: 14, seed: seed);
            m.isFreeSpin = true;
            m.basePayout = 5m;
            m.correctFreeSPinpayout = 12m;
            m.SetMainBalance(100m);
            var run = Generate(m, 5m, rtp: 17m / 14);

            var shown = Shown(m);
            Assert.Equal(5m, m.FinalPayout);
            Assert.Equal([5m], run.Reported);
            Assert.Equal(105m, m.MainBalance);
            Assert.Equal("105.00", m.userWalletText!.Value);
            Assert.InRange(Count(shown, m.scatterSymbol), 3, 4);
            Assert.Equal(5m, SlotFixture.Create(mainLogic.BoardLayout.Layout5x5, bet: 14).CheckWinningLines(shown));
        }
    }

    [Fact]
    public void A_free_spin_board_adds_its_win_to_the_balance_and_to_the_spin_total()
    {
        var m = SlotFixture.Create(mainLogic.BoardLayout.Layout3x5, bet: 9);
        m.SetMainBalance(50m);
        var run = Generate(m, 8m, freeSpinInstance: true);
        Assert.Equal(8m, m.FinalPayout);
        Assert.Equal([8m], run.Reported);
        Assert.Equal(58m, m.MainBalance);
        Assert.Equal(0, Count(Shown(m), m.scatterSymbol));
        Assert.Equal(m.summaryDetails, m.resultSummary!.Value);
    }

    [Fact]
    public void A_crowded_combination_is_laid_on_its_first_search()
    {
        // 469 at 1 a line on 4x5 takes nine runs: seven x60 fives and a x40 four of symbol 5, and a x9
        // five of symbol 1. Laying them on random paylines and mending collisions hit it about once
        // in twenty spins, never on the first try.
        foreach (int seed in new[] { 0, 1, 2, 3, 4, 5 })
        {
            var m = SlotFixture.Create(mainLogic.BoardLayout.Layout4x5, bet: 12, seed: seed);
            Generate(m, 469m);
            Assert.Equal(1, m.LastCombinationsTried);
            Assert.Equal(9, m.slotCalulationHelper!.bestSymbolCombo.Count);
            Assert.Equal(469m, m.FinalPayout);
            var check = SlotFixture.Create(mainLogic.BoardLayout.Layout4x5, bet: 12);
            Assert.Equal(469m, check.CheckWinningLines(Shown(m)));
            Assert.Equal(9, check.fillLinesIndex.Count);
        }
    }

    [Theory]
    [InlineData(mainLogic.BoardLayout.Layout3x4)]
    [InlineData(mainLogic.BoardLayout.Layout4x4)]
    [InlineData(mainLogic.BoardLayout.Layout3x5)]
    public void Every_pay_a_random_board_shows_is_laid_exactly(mainLogic.BoardLayout layout)
    {
        // Random boards of few symbols and some wilds, scored by the win check: whatever one of them
        // pays (with no more paying lines than a combination holds), the generator shows exactly.
        int bet = Paylines.For(layout).Count; // 1 a line
        var probe = SlotFixture.Create(layout, bet: bet);
        var rng = new Random(17);
        var pays = new SortedSet<long>();
        var board = new int[probe.row, probe.coloumn];
        for (int i = 0; i < 4000; i++)
        {
            int palette = rng.Next(2, 5);
            var symbols = Enumerable.Range(0, palette).Select(_ => rng.Next(8)).ToArray();
            for (int r = 0; r < probe.row; r++)
                for (int c = 0; c < probe.coloumn; c++)
                    board[r, c] = c > 0 && rng.Next(6) == 0 ? probe.wildSymbol : symbols[rng.Next(palette)];
            int paying = Enumerable.Range(0, probe.LinesCount).Count(li => probe.LineWin(board, li) is { Run: > 0 } w && probe.LinePay(w.First, w.Run) > 0);
            if (paying <= 9) pays.Add(probe.ScoreUnits(board));
        }
        Assert.True(pays.Count > 50, $"{pays.Count} pays");
        var m = SlotFixture.Create(layout, bet: bet, seed: 3);
        foreach (long units in pays)
        {
            Generate(m, units);
            Assert.True(units == m.FinalPayout, $"{layout}: {units} shown as {m.FinalPayout}");
        }
    }

    [Fact]
    public void A_win_whose_first_combination_cannot_be_laid_is_paid_by_another_exact_one()
    {
        // 271 at 1 a line on 3x5: the fewest entries that make it need four x60 runs of one symbol and two
        // more symbols, more rows than column 0 has; a later combination of nine runs fits.
        var m = SlotFixture.Create(mainLogic.BoardLayout.Layout3x5, bet: 9, seed: 4);
        Generate(m, 271m);
        Assert.Equal(271m, m.FinalPayout);
        Assert.True(m.LastCombinationsTried > 1);
        Assert.Equal(271m, SlotFixture.Create(mainLogic.BoardLayout.Layout3x5, bet: 9).CheckWinningLines(Shown(m)));
    }

    [Fact]
    public void A_board_that_grants_free_spins_shows_every_scatter_drawn_off_the_runs()
    {
        // A 3x4 board with many runs leaves few free cells; the scatters still all find one.
        foreach (decimal amount in new[] { 40m, 80m, 120m, 160m, 200m })
            for (int seed = 0; seed < 6; seed++)
            {
                var m = SlotFixture.Create(mainLogic.BoardLayout.Layout3x4, bet: 9, seed: seed);
                m.isFreeSpin = true;
                Generate(m, amount);
                var shown = Shown(m);
                var check = SlotFixture.Create(mainLogic.BoardLayout.Layout3x4, bet: 9);
                Assert.Equal(amount, check.CheckWinningLines(shown));
                Assert.Equal(amount, m.FinalPayout);

                Assert.InRange(m.LastScatterCount, 3, 4);
                Assert.Equal(m.LastScatterCount, Count(shown, m.scatterSymbol));
                var runCells = new HashSet<(int, int)>();
                for (int k = 0; k < check.fillLinesIndex.Count; k++)
                    for (int c = 0; c < check.lineSize[k]; c++)
                        runCells.Add((check.Lines[check.fillLinesIndex[k]][c], c));
                for (int r = 0; r < m.row; r++)
                    for (int c = 0; c < m.coloumn; c++)
                        if (shown[r, c] == m.scatterSymbol) Assert.DoesNotContain((r, c), runCells);
                Assert.DoesNotContain(Enumerable.Range(0, check.LinesCount), li => check.LineWin(shown, li).First == m.scatterSymbol && check.LineWin(shown, li).Run > 0);
            }
    }

    [Fact]
    public void A_layout_with_one_picture_is_refused_when_it_is_loaded()
    {
        using var log = Log.Capture();
        var m = SlotFixture.Create(mainLogic.BoardLayout.Layout3x5, pictures: 1);
        Assert.True(m.LayoutRefused);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Layout3x5 is refused"));
        Assert.False(m.TryBeginSpin());
        Assert.Equal(mainLogic.SpinState.Idle, m.State);

        // Two pictures make a board that wins nothing.
        Assert.False(SlotFixture.Create(mainLogic.BoardLayout.Layout3x5, pictures: 2).LayoutRefused);
    }

    [Fact]
    public void One_seed_gives_one_board()
    {
        int[,] Board(int seed)
        {
            var m = SlotFixture.Create(mainLogic.BoardLayout.Layout4x5, bet: 12, seed: seed);
            Generate(m, 17m);
            return Shown(m);
        }
        Assert.Equal(Board(42), Board(42));
        Assert.NotEqual(Board(42), Board(43));
    }

    [Fact]
    public void Fillers_never_extend_or_start_a_run_when_every_symbol_is_in_the_win()
    {
        // The only table symbol is in the combination, so no symbol is left to lose with.
        using var log = Log.Capture();
        for (int seed = 0; seed < 20; seed++)
        {
            var table = new List<Sym> { new(0, 4, 3), new(0, 9, 4), new(0, 20, 5) };
            var m = SlotFixture.Create(mainLogic.BoardLayout.Layout3x5, table, pictures: 3, bet: 9, seed: seed);
            var run = Generate(m, 8m);
            Assert.Empty(m.losingImages);
            Assert.Equal(8m, m.FinalPayout);
            Assert.Equal(8m, SlotFixture.Create(mainLogic.BoardLayout.Layout3x5, table, pictures: 3, bet: 9).CheckWinningLines(Shown(m)));
            Assert.Equal([8m], run.Reported);
        }
        Assert.True(log.Contains("uses every symbol"));
    }

    [Fact]
    public void A_single_losing_symbol_does_not_fill_the_board_with_paying_runs()
    {
        // Cycling through the one losing symbol would line up runs of 1s paying x7 each.
        var table = new List<Sym> { new(0, 5, 3), new(1, 7, 3) };
        foreach (var layout in PaidLayouts)
            for (int seed = 0; seed < 10; seed++)
            {
                var m = SlotFixture.Create(layout, table, pictures: 3, bet: 10, seed: seed);
                Generate(m, m.Stake.Pay(5));
                Assert.Equal([1], m.losingImages);
                var check = SlotFixture.Create(layout, table, pictures: 3, bet: 10);
                Assert.Equal(m.Stake.Pay(5), check.CheckWinningLines(Shown(m)));
                Assert.Single(check.fillLinesIndex);
            }
    }

    public static TheoryData<string, mainLogic.BoardLayout, int, int, decimal> Misfits => new()
    {
        { "stake of zero", mainLogic.BoardLayout.Layout3x5, 8, 0, 20m },
        { "no paylines", mainLogic.BoardLayout.Layout6x6, 8, 10, 20m },
        { "no pictures", mainLogic.BoardLayout.Layout3x5, 0, 10, 20m },
        { "one picture (refused)", mainLogic.BoardLayout.Layout3x5, 1, 9, 20m },
    };

    [Theory]
    [MemberData(nameof(Misfits))]
    public void Misfit_screens_end_with_a_board_and_no_report(string name, mainLogic.BoardLayout layout, int pictures, int bet, decimal amount)
    {
        using var log = Log.Capture();
        var m = SlotFixture.Create(layout, pictures: pictures, bet: bet);
        var run = Generate(m, amount, rtp: 2m);
        Assert.True(m.boardFound, name);
        Assert.Empty(run.Reported);
        Assert.Equal(0m, m.FinalPayout);
        Assert.Contains(log.Entries, e => e.Level != LogLevel.Debug);
    }
}
