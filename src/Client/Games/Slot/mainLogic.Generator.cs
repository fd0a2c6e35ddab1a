using System.Collections;
using System.Globalization;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Games.Slot;

public partial class mainLogic
{
    /// <summary>
    /// The tries of the tolerance rule: the tolerance grows by 1 a try from try 200 on, so a board may
    /// fall short of the amount by at most this − 199 (only exact boards below 200 tries).
    /// </summary>
    public int BoardgenerationFrequency = 3000;
    /// <summary>Symbols the chosen combination does not use: the filler of free cells.</summary>
    public List<int> losingImages = new();
    /// <summary>Accepted boards by win ratio; the fallback when a later search fails.</summary>
    public Dictionary<decimal, List<int[,]>> rtpBoardCache = new();
    public bool boardFound;
    public decimal FinalPayout;
    public bool isFreeSpin;
    public decimal basePayout;
    public decimal correctFreeSPinpayout;
    /// <summary>The win of the current spin as the server chose it.</summary>
    public decimal moneyToGive;
    public decimal MainBalance;
    public Text? resultSummary;
    public Text? userWalletText;

    /// <summary>The single source of randomness of the board: one seed gives one board.</summary>
    public Random Rng = new();

    /// <summary>Reports a payout to the server (the server link sets it to its payout request).</summary>
    public Action<decimal>? payoutReporter;
    /// <summary>
    /// What the boards shown in the current spin paid, each board's pay rounded to cents as the
    /// server keeps money: the base board and every free-spin board add theirs. The spin reports
    /// it once it is over.
    /// </summary>
    public decimal SpinWinTotal;
    /// <summary>Shows a win in the main win text (the screen's UI sets it).</summary>
    public Action<string>? mainWinTextSetter;

    /// <summary>What each cell shows: the symbol id last applied to it (−1 before any).</summary>
    public int[,] ShownBoard { get; private set; } = new int[0, 0];

    /// <summary>Combinations the last generation tried to lay (0 when it tried none).</summary>
    internal int LastCombinationsTried { get; private set; }

    /// <summary>Search steps the last generation spent laying combinations.</summary>
    internal long LastSearchSteps { get; private set; }

    /// <summary>Scatters the last board that grants free spins was to show (0 when it grants none).</summary>
    internal int LastScatterCount { get; private set; }

    private bool _warnedNoLosing;
    private bool _warnedMismatch;
    private BoardPlanner? _planner;
    // Combinations (with the scatters asked for) that no board of the layout pays exactly.
    private readonly HashSet<UInt128> _unlayable = new();
    // Sums of multipliers (with the scatters asked for) that no combination of the table pays on the layout.
    private readonly HashSet<long> _unlayableSums = new();
    private long _tableKey;

    // The board search counts its work in steps: one per run, scatter or filler tried, and a fixed
    // share for listing a combination and setting its search up. A step is some tens of nanoseconds.
    /// <summary>Search steps a frame may spend (a few milliseconds at most).</summary>
    internal const long StepsPerFrame = 40_000;
    /// <summary>Search steps the chosen combination may spend before the next is tried.</summary>
    internal const long StepsPerCombination = 25_000;
    /// <summary>Search steps any further combination may spend.</summary>
    internal const long StepsPerOtherCombination = 3_000;
    /// <summary>Search steps one board may spend in all.</summary>
    internal const long StepsPerSpin = 140_000;
    /// <summary>Of them, what the combinations that pay the amount exactly may take.</summary>
    internal const long StepsForExact = 100_000;
    /// <summary>What the combinations of any other one sum may take.</summary>
    internal const long StepsPerSum = 10_000;
    /// <summary>The steps that listing one combination and checking its rows count for.</summary>
    internal const long StepsPerListing = 10;
    /// <summary>The steps that setting up the search of one combination counts for.</summary>
    internal const long StepsPerSearch = 150;
    /// <summary>Failed tries with an exact hit before the tolerance starts to grow by 1 a try.</summary>
    internal const int ExactTries = 200;

    public void SetMainBalance(decimal balance)
    {
        MainBalance = balance;
        Show(userWalletText, balance.ToString("f2", CultureInfo.InvariantCulture));
    }

    public decimal GetMainBalance() => MainBalance;

    /// <summary>
    /// Builds and shows a board whose paylines pay <paramref name="moneyToGiveRound"/>. The set-up frame
    /// asks the combination search which table entries make the amount; from the next frame on the
    /// combinations are laid onto the paylines by <see cref="BoardPlanner"/>, which finds a board for a
    /// combination whenever one exists: the chosen combination first, then the other ones that pay the
    /// amount exactly, then those that pay less, closest first, down to the shortfall the tolerance
    /// allows at the last try (<see cref="BoardgenerationFrequency"/> − 199 in money, none below 200
    /// tries). The work is spread over frames, <see cref="StepsPerFrame"/> steps a frame at most.
    /// <paramref name="rtp"/> is the win as a multiple of the stake, the key of the board cache.
    /// </summary>
    public IEnumerator fillReelsResultImages(decimal rtp, decimal moneyToGiveRound, bool freeSpinInstance)
    {
        boardFound = false;
        currentLines.Clear();
        LastCombinationsTried = 0;
        LastSearchSteps = 0;
        LastScatterCount = 0;
        int scatterCount = Rng.Next(3, 5);
        SetSpecialSymbols();

        if (moneyToGiveRound <= 0)
        {
            Show(resultSummary, "");
            noWinBoard();
            yield break;
        }

        var stake = Stake;
        var helper = slotCalulationHelper;
        if (LayoutRefused || !stake.CanPay || SymbolCount == 0 || helper is null || row <= 0 || coloumn <= 0)
        {
            Log.Warning($"Slot: cannot lay a win of {SlotFormat.Money(moneyToGiveRound)}: stake {stake.Stake}, "
                + $"{stake.Lines} paylines, {SymbolCount} symbols{(helper is null ? ", no symbol table" : "")}"
                + (LayoutRefused ? ", layout refused" : ""));
            Show(resultSummary, NoCombinationText);
            fillLinesIndex.Clear();
            noWinBoard();
            yield break;
        }

        losingImages.Clear();
        helper.CombinationList(moneyToGiveRound);
        var planner = Planner(helper.TableKey);
        int scatters = isFreeSpin ? scatterCount : 0;
        var walk = new SlotCombinationCalculation.CandidateWalk();
        var candidates = helper.Candidates(MaxShortfall, u => _unlayableSums.Contains(SumKey(u, scatters)), walk).GetEnumerator();
        var (limit, exactAmount) = stake.UnitsAtMost(moneyToGiveRound);
        var board = new int[row, coloumn];
        var laid = new List<(int Line, BoardPlanner.Run Run)>();
        var fill = new BoardPlanner.Fill { Pictures = SymbolCount, Wild = wildSymbol, Scatter = scatterSymbol, Losing = losingImages, Scatters = scatters };
        yield return null;

        long spinSteps = StepsPerSpin, frameSteps = StepsPerFrame, sumSteps = 0;
        long chosenUnits = helper.BestUnits;
        bool chosenImpossible = false, first = true, sumImpossible = true;
        bool accepted = false;
        decimal pay = 0;
        while (spinSteps > 0)
        {
            // The chosen combination may search longer; the others are many, and most of them fail fast.
            long steps = Math.Min(first ? StepsPerCombination : StepsPerOtherCombination, spinSteps);
            if (frameSteps < steps + StepsPerListing)
            {
                yield return null;
                frameSteps = StepsPerFrame;
            }
            // Listing a combination costs work of its own.
            spinSteps -= StepsPerListing;
            frameSteps -= StepsPerListing;
            LastSearchSteps += StepsPerListing;
            if (!candidates.MoveNext()) break;
            var candidate = candidates.Current;
            if (candidate.Entries is not { } combination)
            {
                // Every combination of this sum was tried: none fits the layout, so the sum is not tried again.
                if (sumImpossible && !walk.SkipSum && (candidate.Units != chosenUnits || chosenImpossible))
                {
                    if (_unlayableSums.Count >= 100_000) _unlayableSums.Clear();
                    _unlayableSums.Add(SumKey(candidate.Units, scatters));
                }
                sumImpossible = true;
                sumSteps = 0;
                continue;
            }
            bool isFirst = first;
            first = false;
            // No board may fall short of the amount by more than the tolerance allows.
            if (stake.Shortfall(candidate.Units, moneyToGiveRound) > MaxShortfall) continue;
            // An exact sum may take most of the work, any other sum a share of it, so closer sums below come next.
            long sumShare = exactAmount && candidate.Units == limit ? StepsForExact : StepsPerSum;
            if (!isFirst && sumSteps >= sumShare)
            {
                walk.SkipSum = true;
                sumImpossible = false;
                continue;
            }
            LastCombinationsTried++;
            var runs = new BoardPlanner.Run[combination.Length];
            for (int r = 0; r < runs.Length; r++) runs[r] = new BoardPlanner.Run(combination[r].ImageIndex, combination[r].Combination);
            if (!planner.MayFit(runs))
            {
                if (isFirst) chosenImpossible = true;
                continue;
            }
            spinSteps -= StepsPerSearch;
            frameSteps -= StepsPerSearch;
            sumSteps += StepsPerSearch;
            LastSearchSteps += StepsPerSearch;
            var key = Key(runs, scatters);
            if (key is { } known && _unlayable.Contains(known))
            {
                if (isFirst) chosenImpossible = true;
                continue;
            }
            SetLosingImages(combination);

            long left = steps;
            var outcome = planner.Lay(runs, fill, Rng, ref left, board, laid);
            spinSteps -= steps - left;
            frameSteps -= steps - left;
            sumSteps += steps - left + StepsPerListing;
            LastSearchSteps += steps - left;
            if (outcome == BoardPlanner.Outcome.Impossible)
            {
                if (isFirst) chosenImpossible = true;
                if (key is { } k)
                {
                    if (_unlayable.Count >= 100_000) _unlayable.Clear();
                    _unlayable.Add(k);
                }
                continue;
            }
            if (outcome != BoardPlanner.Outcome.Laid)
            {
                if (!isFirst) sumImpossible = false;
                continue;
            }

            foreach (var (line, run) in laid)
                currentLines.Add(new lineData { lineIndex = line, linePositions = Lines[line], symbol = run.Symbol, comination = run.Length, multiplier = 0 });
            // The finished board is scored as the player sees it: it pays what was planned, or it is not shown.
            pay = CheckWinningLines(board);
            if (LastWinUnits == candidate.Units && fillLinesIndex.SequenceEqual(laid.Select(l => l.Line)))
            {
                helper.Choose(combination);
                accepted = true;
                break;
            }
            if (!isFirst) sumImpossible = false;
            if (!_warnedMismatch)
            {
                _warnedMismatch = true;
                Log.Error($"Slot: a board laid for {string.Join(" ", combination.Select(e => e.ToString()))} pays {SlotFormat.Money(pay)}; tried the next combination");
            }
        }

        if (accepted)
        {
            FinalPayout = pay;
            LastScatterCount = scatters;
            if (losingImages.Count == 0 && !_warnedNoLosing)
            {
                _warnedNoLosing = true;
                Log.Warning("Slot: the combination uses every symbol of the table; free cells take symbols that complete no run");
            }
            Log.Debug("Tolerance check : " + SlotFormat.Money(pay) + "   " + SlotFormat.Money(moneyToGive)
                + "  " + SlotFormat.Money(stake.Shortfall(LastWinUnits, moneyToGiveRound)));
            // The spin reports what its boards paid once it is over (free spins included).
            SpinWinTotal += SlotMoney.Cents(FinalPayout);
            if (FinalPayout != 0 && (freeSpinInstance || isFreeSpin)) SetMainBalance(MainBalance + SlotMoney.Cents(FinalPayout));
            if (!rtpBoardCache.TryGetValue(rtp, out var boards)) rtpBoardCache[rtp] = boards = new List<int[,]>();
            boards.Add((int[,])board.Clone());
            applyBoardToUI(board);
            boardFound = true;
            Show(resultSummary, summaryDetails);
            yield break;
        }

        currentLines.Clear();
        // Only cached boards that do not pay more than this round's amount may stand in; a board that
        // grants free spins shows its scatters on one as well.
        var cached = rtpBoardCache.TryGetValue(rtp, out var list)
            ? list.Where(b => b.GetLength(0) == row && b.GetLength(1) == coloumn
                && stake.Compare(ScoreUnits(b), moneyToGiveRound) <= 0).ToList()
            : new List<int[,]>();
        while (cached.Count > 0)
        {
            int at = Rng.Next(cached.Count);
            var chosen = (int[,])cached[at].Clone();
            cached.RemoveAt(at);
            if (scatters > 0 && !WithScatters(chosen, scatters)) continue;
            LastScatterCount = scatters;
            applyBoardToUI(chosen);
            FinalPayout = CheckWinningLines(chosen);
            mainWinTextSetter?.Invoke(FinalPayout.ToString("f2", CultureInfo.InvariantCulture));
            SpinWinTotal += SlotMoney.Cents(FinalPayout);
            boardFound = true;
            Show(resultSummary, summaryDetails);
            yield break;
        }

        Show(resultSummary, NoCombinationText);
        fillLinesIndex.Clear();
        lineSize.Clear();
        noWinBoard();
    }

    /// <summary>
    /// The largest shortfall a board may have: the tolerance of the last try, which grows by 1 a try
    /// from try 200 on (an exact hit only, with fewer tries).
    /// </summary>
    private decimal MaxShortfall => BoardgenerationFrequency >= ExactTries ? BoardgenerationFrequency - ExactTries + 1 : 0;

    /// <summary>The planner of the layout; what it learnt about combinations holds as long as the layout and the table do.</summary>
    private BoardPlanner Planner(long tableKey)
    {
        if (_planner is null || !_planner.Fits(row, coloumn, Lines))
        {
            _planner = new BoardPlanner(row, coloumn, Lines);
            _unlayable.Clear();
            _unlayableSums.Clear();
        }
        if (tableKey != _tableKey)
        {
            _tableKey = tableKey;
            _unlayable.Clear();
            _unlayableSums.Clear();
        }
        return _planner;
    }

    private static long SumKey(long units, int scatters) => units * 8 + scatters;

    /// <summary>The symbols of the table that the combination does not use, in table order.</summary>
    private void SetLosingImages(SlotCombinationCalculation.Symbol[] combination)
    {
        losingImages.Clear();
        foreach (var s in Table)
        {
            if (s.ImageIndex < 0 || s.ImageIndex >= SymbolCount) continue;
            if (losingImages.Contains(s.ImageIndex)) continue;
            bool winning = false;
            foreach (var e in combination)
                if (e.ImageIndex == s.ImageIndex) { winning = true; break; }
            if (!winning) losingImages.Add(s.ImageIndex);
        }
    }

    /// <summary>The runs (in order) and the scatters asked for, as one key; null when they do not fit in one.</summary>
    private static UInt128? Key(BoardPlanner.Run[] runs, int scatters)
    {
        if (runs.Length > 13 || scatters < 0 || scatters > 4) return null;
        Span<int> codes = stackalloc int[runs.Length];
        for (int i = 0; i < runs.Length; i++)
        {
            var (symbol, length) = (runs[i].Symbol, runs[i].Length);
            if (symbol < 0 || symbol >= 63 || length >= 8) return null;
            codes[i] = (symbol + 1) * 8 + length;
        }
        codes.Sort();
        UInt128 key = (UInt128)(uint)scatters;
        foreach (int code in codes) key = (key << 9) | (UInt128)(uint)code;
        return key;
    }

    /// <summary>
    /// Adds scatters to a finished board until it shows <paramref name="count"/>, each on a cell where it
    /// changes no line's win; false when the board has too few such cells.
    /// </summary>
    private bool WithScatters(int[,] board, int count)
    {
        int have = board.Cast<int>().Count(id => id == scatterSymbol);
        if (have >= count) return true;
        var wins = Enumerable.Range(0, Lines.Count).Select(li => LineWin(board, li)).ToArray();
        var cells = new List<(int R, int C)>();
        for (int r = 0; r < row; r++)
            for (int c = 0; c < coloumn; c++)
                if (board[r, c] != scatterSymbol) cells.Add((r, c));
        foreach (var (r, c) in Shuffled(cells))
        {
            int old = board[r, c];
            board[r, c] = scatterSymbol;
            bool same = true;
            for (int li = 0; li < Lines.Count && same; li++)
                if (Lines[li][c] == r) same = LineWin(board, li) == wins[li];
            if (!same) { board[r, c] = old; continue; }
            if (++have >= count) return true;
        }
        return false;
    }

    private string NoCombinationText =>
        $"No Combination found in {BoardgenerationFrequency.ToString(CultureInfo.InvariantCulture)} tries (Combination may not be possible)";

    /// <summary>Lays, checks and shows a board on which no payline wins.</summary>
    public void noWinBoard()
    {
        fillLinesIndex.Clear();
        lineSize.Clear();
        SetSpecialSymbols();
        int n = SymbolCount;
        var board = new int[row, coloumn];
        if (isFreeSpin) Log.Debug("isfreespin " + isFreeSpin);
        if (n == 0)
        {
            Log.Error("Slot: no symbol pictures; the board keeps its pictures");
            for (int r = 0; r < row; r++)
                for (int c = 0; c < coloumn; c++)
                    board[r, c] = placeHolder;
        }
        else
        {
            const int Attempts = 20;
            bool wins = true;
            for (int attempt = 0; attempt < Attempts && wins; attempt++)
            {
                LayNoWinBoard(board, n, safe: false);
                wins = AnyLineWins(board);
            }
            if (wins)
            {
                LayNoWinBoard(board, n, safe: true);
                if (AnyLineWins(board)) Log.Error($"Slot: with {n} symbol(s) every board wins; showing a winning board unpaid");
            }
        }
        boardFound = true;
        applyBoardToUI(board);
    }

    /// <summary>
    /// Column 0 takes consecutive symbols from a random start, column 1 continues in steps of two,
    /// the rest is random; the safe form puts one symbol in all of column 0 and another in column 1,
    /// so no run can pass column 1.
    /// </summary>
    private void LayNoWinBoard(int[,] board, int n, bool safe)
    {
        int b = Rng.Next(n);
        for (int r = 0; r < row && coloumn > 0; r++)
        {
            board[r, 0] = safe ? 0 : b;
            b = b + 1 >= n ? 0 : b + 1;
        }
        for (int r = 0; r < row && coloumn > 1; r++)
        {
            board[r, 1] = safe ? 1 % n : b;
            b = b + 2 >= n ? 0 : b + 2;
        }
        var randomCells = new List<(int R, int C)>();
        for (int c = 2; c < coloumn; c++)
            for (int r = 0; r < row; r++)
            {
                board[r, c] = Rng.Next(n);
                randomCells.Add((r, c));
            }
        if (!isFreeSpin) return;
        int count = Rng.Next(3, 5);
        LastScatterCount = count;
        foreach (var (r, c) in Shuffled(randomCells).Take(count)) board[r, c] = scatterSymbol;
    }

    /// <summary>Shows a board: ordinary ids as their picture, wild and scatter as theirs; a placeholder keeps the cell.</summary>
    public void applyBoardToUI(int[,] board)
    {
        if (ShownBoard.GetLength(0) != row || ShownBoard.GetLength(1) != coloumn)
        {
            ShownBoard = new int[row, coloumn];
            for (int r = 0; r < row; r++)
                for (int c = 0; c < coloumn; c++)
                    ShownBoard[r, c] = -1;
        }
        int n = SymbolCount;
        for (int r = 0; r < row; r++)
        {
            var cells = r < tempImages.Count ? tempImages[r].images : null;
            for (int c = 0; c < coloumn; c++)
            {
                int id = board[r, c];
                Sprite? sprite;
                if (id >= 0 && id < n) sprite = ImageRef[id];
                else if (id == wildSymbol) sprite = wildIm;
                else if (id == scatterSymbol) sprite = scatterIm;
                else continue; // a placeholder keeps what the cell shows
                ShownBoard[r, c] = id;
                if (cells != null && c < cells.Count && cells[c] is { } image) image.Sprite = sprite;
            }
        }
    }

    /// <summary>The win of a board in multiplier units, without touching the win lists.</summary>
    internal long ScoreUnits(int[,] board)
    {
        long units = 0;
        for (int li = 0; li < Lines.Count; li++)
        {
            var (run, first) = LineWin(board, li);
            if (run > 0) units += LinePay(first, run);
        }
        return units;
    }

    private void SetSpecialSymbols()
    {
        int n = SymbolCount;
        placeHolder = n + 1;
        wildSymbol = n + 2;
        scatterSymbol = n + 3;
    }

    /// <summary>The items ordered by a fresh random key each.</summary>
    private List<T> Shuffled<T>(List<T> items)
    {
        var keys = items.Select(_ => Rng.NextDouble()).ToArray();
        return items.Select((item, i) => (item, key: keys[i])).OrderBy(p => p.key).Select(p => p.item).ToList();
    }
}
