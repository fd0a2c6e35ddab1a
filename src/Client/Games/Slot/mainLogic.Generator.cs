using System.Collections;
using System.Globalization;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Games.Slot;

public partial class mainLogic
{
    /// <summary>Tries before the generator gives up.</summary>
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

    /// <summary>Tries the last generation used (0 when it tried nothing).</summary>
    internal int LastTryCount { get; private set; }

    /// <summary>Tries of the last generation that paid right but could not be finished without changing the win.</summary>
    internal int LastFillRejections { get; private set; }

    private bool _warnedNoLosing;

    /// <summary>Tries per frame before the generator yields.</summary>
    internal const int TriesPerFrame = 20;
    /// <summary>Failed tries with an exact hit before the tolerance starts to grow by 1 a try.</summary>
    internal const int ExactTries = 200;

    public void SetMainBalance(decimal balance)
    {
        MainBalance = balance;
        Show(userWalletText, balance.ToString("f2", CultureInfo.InvariantCulture));
    }

    public decimal GetMainBalance() => MainBalance;

    /// <summary>
    /// Builds and shows a board whose paylines pay <paramref name="moneyToGiveRound"/>: lays the
    /// runs of the chosen combination onto shuffled paylines, repairs collisions with wilds, scores
    /// the board and accepts an exact hit (or, after 200 tries, one short by at most the growing
    /// tolerance). Spreads its tries over frames, 20 a frame. <paramref name="rtp"/> is the win as a
    /// multiple of the stake: the chance of overwriting a collision and the key of the board cache.
    /// </summary>
    public IEnumerator fillReelsResultImages(decimal rtp, decimal moneyToGiveRound, bool freeSpinInstance)
    {
        boardFound = false;
        currentLines.Clear();
        LastTryCount = 0;
        LastFillRejections = 0;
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
        if (!stake.CanPay || SymbolCount == 0 || helper is null || row <= 0 || coloumn <= 0)
        {
            Log.Warning($"Slot: cannot lay a win of {SlotFormat.Money(moneyToGiveRound)}: stake {stake.Stake}, "
                + $"{stake.Lines} paylines, {SymbolCount} symbols{(helper is null ? ", no symbol table" : "")}");
            Show(resultSummary, NoCombinationText);
            fillLinesIndex.Clear();
            noWinBoard();
            yield break;
        }

        losingImages.Clear();
        var bestCombination = helper.CombinationList(moneyToGiveRound);
        var winningSymbols = helper.winningSymbolList();
        decimal tolerance = 0;
        int toleranceCount = 0;
        var board = new int[row, coloumn];
        foreach (var s in Table)
        {
            if (s.ImageIndex < 0 || s.ImageIndex >= SymbolCount) continue;
            if (!winningSymbols.Contains(s.ImageIndex) && !losingImages.Contains(s.ImageIndex))
                losingImages.Add(s.ImageIndex);
        }
        if (losingImages.Count == 0 && !_warnedNoLosing)
        {
            _warnedNoLosing = true;
            Log.Warning("Slot: the combination uses every symbol of the table; free cells take symbols that complete no run");
        }

        var fill = new BoardFill(this);
        int tries = 0;
        bool accepted = false;
        yield return null;

        var order = new int[LinesCount];
        while (true)
        {
            // Payline order, shuffled from the front; entry k of the combination goes to the k-th line.
            for (int i = 0; i < order.Length; i++) order[i] = i;
            for (int i = 0; i < order.Length; i++)
            {
                int j = Rng.Next(i, order.Length);
                (order[i], order[j]) = (order[j], order[i]);
            }
            for (int k = 0; k < bestCombination.Count; k++)
            {
                int p = order[k];
                currentLines.Add(new lineData
                {
                    lineIndex = p,
                    linePositions = Lines[p],
                    symbol = winningSymbols[k],
                    comination = bestCombination[k],
                    multiplier = 0,
                });
            }
            var planned = currentLines.OrderByDescending(l => l.comination).ToList();

            for (int r = 0; r < row; r++)
                for (int c = 0; c < coloumn; c++)
                    board[r, c] = placeHolder;

            int wildBudget = Rng.Next(1, 5);
            foreach (var line in planned)
            {
                for (int c = 0; c < line.comination; c++)
                {
                    int r = line.linePositions[c];
                    if (board[r, c] == placeHolder)
                    {
                        board[r, c] = line.symbol;
                        continue;
                    }
                    // A collision: overwrite the whole run with a chance that grows with the win.
                    if (Rng.NextDouble() * 5 < (double)rtp)
                        for (int cc = 0; cc < line.comination; cc++) board[line.linePositions[cc], cc] = line.symbol;
                    break;
                }
            }

            int wildsUsed = 0;
            foreach (var line in planned)
            {
                for (int c = 1; c < line.comination; c++)
                {
                    int r = line.linePositions[c];
                    if (board[r, c] == line.symbol) continue;
                    if (wildsUsed <= wildBudget) { board[r, c] = wildSymbol; wildsUsed++; }
                    else board[r, c] = line.symbol;
                }
            }

            decimal pay = CheckWinningLines(board);
            long units = LastWinUnits;
            toleranceCount++;
            if (toleranceCount >= ExactTries) tolerance += 1;

            // In cents, as the server keeps money: a pay of 3.333… reaches an amount of 3.33.
            bool pays = stake.Compare(units, moneyToGiveRound) <= 0
                && stake.Shortfall(units, moneyToGiveRound) <= tolerance;
            if (pays && !fill.Complete(board, scatterCount))
            {
                pays = false;
                LastFillRejections++;
            }
            if (pays)
            {
                LastTryCount = tries + 1;
                FinalPayout = pay;
                Log.Debug("Tolerance check : " + SlotFormat.Money(pay) + "   " + SlotFormat.Money(moneyToGive)
                    + "  " + tolerance.ToString(CultureInfo.InvariantCulture));
                accepted = true;
                break;
            }

            tries++;
            if (tries >= BoardgenerationFrequency) break;
            if (tries % TriesPerFrame == 0) yield return null;
        }

        if (accepted)
        {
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

        LastTryCount = tries;
        // Only cached boards that do not pay more than this round's amount may stand in.
        var cached = rtpBoardCache.TryGetValue(rtp, out var list)
            ? list.Where(b => b.GetLength(0) == row && b.GetLength(1) == coloumn
                && stake.Compare(ScoreUnits(b), moneyToGiveRound) <= 0).ToList()
            : new List<int[,]>();
        if (cached.Count > 0)
        {
            var chosen = (int[,])cached[Rng.Next(cached.Count)].Clone();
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

    /// <summary>
    /// Fills the cells an accepted try left free, places the scatters of a free-spin grant, and
    /// checks that the finished board wins exactly what the try did: no filler or scatter may
    /// start, extend or change a winning run.
    /// </summary>
    private sealed class BoardFill(mainLogic m)
    {
        private readonly List<int>[,] _linesThrough = LinesThrough(m);
        private (int, int)[] _planned = [];

        private static List<int>[,] LinesThrough(mainLogic m)
        {
            var through = new List<int>[m.row, m.coloumn];
            for (int r = 0; r < m.row; r++)
                for (int c = 0; c < m.coloumn; c++)
                    through[r, c] = new List<int>();
            for (int li = 0; li < m.Lines.Count; li++)
                for (int c = 0; c < m.coloumn; c++)
                    through[m.Lines[li][c], c].Add(li);
            return through;
        }

        /// <summary>Finishes the board in place; false when it cannot be finished without changing its win.</summary>
        public bool Complete(int[,] board, int scatterCount)
        {
            var lines = m.fillLinesIndex.ToArray();
            var sizes = m.lineSize.ToArray();
            long units = m.LastWinUnits;
            if (_planned.Length != m.Lines.Count) _planned = new (int, int)[m.Lines.Count];
            for (int li = 0; li < m.Lines.Count; li++) _planned[li] = m.LineWin(board, li);

            var losing = m.losingImages;
            int k = 0;
            var filled = new List<(int R, int C)>();
            for (int r = 0; r < m.row; r++)
            {
                for (int c = 0; c < m.coloumn; c++)
                {
                    if (board[r, c] != m.placeHolder) continue;
                    int primary = -1;
                    if (losing.Count > 0)
                    {
                        primary = losing[k];
                        k++;
                        if (k == losing.Count) k = m.Rng.Next(losing.Count);
                    }
                    if (!Place(board, r, c, primary)) return false;
                    filled.Add((r, c));
                }
            }

            if (m.isFreeSpin)
            {
                int placed = 0;
                foreach (var (r, c) in m.Shuffled(filled))
                {
                    if (placed >= scatterCount) break;
                    int old = board[r, c];
                    board[r, c] = m.scatterSymbol;
                    if (Unchanged(board, r, c)) placed++;
                    else board[r, c] = old;
                }
            }

            // The finished board must score exactly as the accepted try.
            m.CheckWinningLines(board);
            return m.LastWinUnits == units && m.fillLinesIndex.SequenceEqual(lines) && m.lineSize.SequenceEqual(sizes);
        }

        /// <summary>Puts the first candidate symbol into a free cell that leaves every line's win as planned.</summary>
        private bool Place(int[,] board, int r, int c, int primary)
        {
            if (primary >= 0 && TryCell(board, r, c, primary)) return true;
            var losing = m.losingImages;
            int at = primary >= 0 ? losing.IndexOf(primary) : -1;
            for (int i = 1; i < losing.Count; i++)
                if (TryCell(board, r, c, losing[(at + i + losing.Count) % losing.Count])) return true;
            int n = m.SymbolCount;
            int start = m.Rng.Next(n);
            for (int i = 0; i < n; i++)
            {
                int s = (start + i) % n;
                if (!losing.Contains(s) && TryCell(board, r, c, s)) return true;
            }
            board[r, c] = m.placeHolder;
            return false;
        }

        private bool TryCell(int[,] board, int r, int c, int symbol)
        {
            board[r, c] = symbol;
            return Unchanged(board, r, c);
        }

        private bool Unchanged(int[,] board, int r, int c)
        {
            foreach (int li in _linesThrough[r, c])
                if (m.LineWin(board, li) != _planned[li]) return false;
            return true;
        }
    }
}
