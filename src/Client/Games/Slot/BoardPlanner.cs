namespace Client.Games.Slot;

/// <summary>
/// Lays the runs of a chosen combination onto the paylines of one layout and finishes the board
/// around them. It is a search that tries every way before it gives up, so a combination that fits
/// the layout is always laid:
/// <list type="number">
/// <item>each run, longest first, goes onto a payline of its own, the lines tried in a shuffled
/// order; a run writes its symbol into its cells, and where it crosses a run of another symbol
/// after column 0 the cell becomes a wild that serves both; the cell just after a run may hold
/// neither its symbol nor a wild, so the run pays exactly its length;</item>
/// <item>with every run laid, no other payline may win from what the runs fixed;</item>
/// <item>a board that grants free spins takes its scatters on free cells, in shuffled order, each
/// where it starts no run of scatters;</item>
/// <item>the other free cells take filler: the losing symbols in turn (restarting at a random one
/// after the last, row by row), or another symbol where that one would start or extend a run.</item>
/// </list>
/// Whatever step finds no way on goes back to the one before, so a fill that cannot hold its
/// scatters or its filler changes the lines chosen, not the number of scatters. The work is counted
/// in steps (one per run, scatter or filler tried) and ends when the caller's steps run out.
/// </summary>
internal sealed class BoardPlanner
{
    /// <summary>One planned winning run: <see cref="Length"/> cells of <see cref="Symbol"/> from column 0.</summary>
    internal readonly record struct Run(int Symbol, int Length);

    /// <summary>What the board shows besides the runs.</summary>
    internal sealed class Fill
    {
        /// <summary>Ordinary symbol ids are 0 to <c>Pictures − 1</c>.</summary>
        public int Pictures;
        public int Wild;
        public int Scatter;
        /// <summary>The symbols that fill free cells first, in turn.</summary>
        public IReadOnlyList<int> Losing = [];
        /// <summary>Scatters the board must show (0 for none).</summary>
        public int Scatters;
    }

    internal enum Outcome
    {
        /// <summary>The board is laid and filled.</summary>
        Laid,
        /// <summary>No board of this layout pays exactly these runs.</summary>
        Impossible,
        /// <summary>The steps ran out before the search ended.</summary>
        OutOfSteps,
    }

    private const int Free = -1;

    private readonly int _rows;
    private readonly int _cols;
    private readonly int[][] _lineCells;
    private readonly int[][] _linesThrough;
    private readonly int[][] _earlyLinesThrough;
    private readonly int[] _rowCapacity;

    private readonly int[] _value;
    private readonly int[] _forbidWild;
    private int[] _forbid = [];
    private int _pictures;
    private readonly int[] _lineSymbol;
    private readonly int[] _lineLength;
    private readonly int[] _order;
    private readonly int[] _trailCell;
    private readonly int[] _trailOld;
    private int _trail;
    private readonly List<int> _free = new();
    private readonly List<int> _scatterOrder = new();
    private readonly List<int> _fillCells = new();
    private int[] _candidates = [];
    private int[] _candidateCount = [];
    private bool[] _taken = [];

    private Run[] _runs = [];
    private Fill _fill = new();
    private Random _rng = new(0);
    private long _steps;

    public BoardPlanner(int rows, int cols, IReadOnlyList<int[]> lines)
    {
        _rows = rows;
        _cols = cols;
        int cells = rows * cols;
        _lineCells = lines.Select(l => Enumerable.Range(0, cols).Select(c => l[c] * cols + c).ToArray()).ToArray();
        var through = Enumerable.Range(0, cells).Select(_ => new List<int>()).ToArray();
        var early = Enumerable.Range(0, cells).Select(_ => new List<int>()).ToArray();
        _rowCapacity = new int[rows];
        for (int li = 0; li < _lineCells.Length; li++)
        {
            _rowCapacity[lines[li][0]]++;
            for (int c = 0; c < cols; c++)
            {
                through[_lineCells[li][c]].Add(li);
                if (c < 3) early[_lineCells[li][c]].Add(li);
            }
        }
        _linesThrough = through.Select(l => l.ToArray()).ToArray();
        _earlyLinesThrough = early.Select(l => l.ToArray()).ToArray();
        _value = new int[cells];
        _forbidWild = new int[cells];
        _lineSymbol = new int[_lineCells.Length];
        _lineLength = new int[_lineCells.Length];
        _order = new int[_lineCells.Length];
        // A run writes at most one value per column and marks one cell after it.
        _trailCell = new int[_lineCells.Length * (cols + 1) + 1];
        _trailOld = new int[_trailCell.Length];
    }

    /// <summary>Whether this planner was made for a board of this size with these paylines.</summary>
    public bool Fits(int rows, int cols, IReadOnlyList<int[]> lines)
    {
        if (rows != _rows || cols != _cols || lines.Count != _lineCells.Length) return false;
        for (int li = 0; li < lines.Count; li++)
            for (int c = 0; c < cols; c++)
                if (lines[li][c] * cols + c != _lineCells[li][c]) return false;
        return true;
    }

    /// <summary>
    /// Lays <paramref name="runs"/> (one payline each) and finishes the board into
    /// <paramref name="board"/>; <paramref name="laid"/> receives the payline of every run.
    /// <paramref name="steps"/> is what the search may spend and comes back with what is left.
    /// </summary>
    public Outcome Lay(IReadOnlyList<Run> runs, Fill fill, Random rng, ref long steps, int[,] board, List<(int Line, Run Run)> laid)
    {
        laid.Clear();
        if (runs.Count > _lineCells.Length) return Outcome.Impossible;
        if (fill.Pictures <= 0) return Outcome.Impossible;
        foreach (var run in runs)
            if (run.Length < 3 || run.Length > _cols || run.Symbol < 0 || run.Symbol >= fill.Pictures) return Outcome.Impossible;
        Reset(fill.Pictures);
        if (_runs.Length != runs.Count) _runs = new Run[runs.Count];
        for (int i = 0; i < runs.Count; i++) _runs[i] = runs[i];
        // Longest first; equal runs side by side.
        Array.Sort(_runs, static (a, b) => a.Length != b.Length ? b.Length.CompareTo(a.Length) : a.Symbol.CompareTo(b.Symbol));
        if (!RowsSuffice(_runs)) return Outcome.Impossible;

        _fill = fill;
        _rng = rng;
        // The paylines in shuffled order, from the front.
        for (int i = 0; i < _order.Length; i++) _order[i] = i;
        for (int i = 0; i < _order.Length; i++)
        {
            int j = rng.Next(i, _order.Length);
            (_order[i], _order[j]) = (_order[j], _order[i]);
        }
        _steps = steps;
        bool ok = Place(0, -1);
        steps = Math.Max(0, _steps);
        if (!ok) return _steps < 0 ? Outcome.OutOfSteps : Outcome.Impossible;

        for (int r = 0; r < _rows; r++)
            for (int c = 0; c < _cols; c++)
                board[r, c] = _value[r * _cols + c];
        for (int li = 0; li < _lineSymbol.Length; li++)
            if (_lineSymbol[li] >= 0) laid.Add((li, new Run(_lineSymbol[li], _lineLength[li])));
        return Outcome.Laid;
    }

    private void Reset(int pictures)
    {
        int cells = _value.Length;
        if (_pictures != pictures || _forbid.Length != cells * pictures)
        {
            _pictures = pictures;
            _forbid = new int[cells * pictures];
        }
        else Array.Clear(_forbid);
        Array.Fill(_value, Free);
        Array.Clear(_forbidWild);
        Array.Fill(_lineSymbol, -1);
        Array.Clear(_lineLength);
        _trail = 0;
    }

    /// <summary>
    /// A quick bound, before any search: every symbol needs rows of its own in column 0 with enough
    /// paylines starting there for its runs. False means no board pays these runs.
    /// </summary>
    public bool MayFit(IReadOnlyList<Run> runs)
    {
        if (runs.Count > _lineCells.Length) return false;
        var array = runs as Run[] ?? runs.ToArray();
        return RowsSuffice(array);
    }

    private bool RowsSuffice(Run[] runs)
    {
        Span<int> symbols = stackalloc int[runs.Length];
        Span<int> counts = stackalloc int[runs.Length];
        int distinct = 0;
        foreach (var run in runs)
        {
            int at = symbols[..distinct].IndexOf(run.Symbol);
            if (at < 0) { symbols[distinct] = run.Symbol; counts[distinct++] = 1; }
            else counts[at]++;
        }
        if (distinct > _rows) return false;
        counts = counts[..distinct];
        counts.Sort(static (a, b) => b.CompareTo(a));
        return AssignRows(counts, 0, 0);
    }

    private bool AssignRows(Span<int> counts, int i, int used)
    {
        if (i == counts.Length) return true;
        int rest = ((1 << _rows) - 1) & ~used;
        for (int sub = rest; sub > 0; sub = (sub - 1) & rest)
        {
            int capacity = 0;
            for (int r = 0; r < _rows; r++)
                if ((sub & (1 << r)) != 0) capacity += _rowCapacity[r];
            if (capacity >= counts[i] && AssignRows(counts, i + 1, used | sub)) return true;
        }
        return false;
    }

    /// <summary>Lays run k and the ones after it; equal runs take paylines in shuffled order, so no layout is tried twice.</summary>
    private bool Place(int k, int previous)
    {
        if (k == _runs.Length) return Finish();
        var run = _runs[k];
        int from = k > 0 && _runs[k - 1] == run ? previous + 1 : 0;
        for (int p = from; p < _order.Length; p++)
        {
            int line = _order[p];
            if (_lineSymbol[line] >= 0) continue;
            if (--_steps < 0) return false;
            int mark = _trail;
            if (LayRun(line, run))
            {
                _lineSymbol[line] = run.Symbol;
                _lineLength[line] = run.Length;
                if (OthersMayLose(k + 1) && Place(k + 1, p)) return true;
                _lineSymbol[line] = -1;
            }
            Undo(mark);
            if (_steps < 0) return false;
        }
        return false;
    }

    /// <summary>
    /// Whether every payline that already wins from the runs laid so far can still take one of the
    /// runs from <paramref name="next"/> on (a run of the symbol in its first cell).
    /// </summary>
    private bool OthersMayLose(int next)
    {
        _steps -= _lineCells.Length / 4 + 1;
        for (int li = 0; li < _lineCells.Length; li++)
        {
            if (_lineSymbol[li] >= 0 || MayLose(li)) continue;
            int first = _value[_lineCells[li][0]];
            bool taken = false;
            for (int j = next; j < _runs.Length && !taken; j++)
                taken = first == Free || _runs[j].Symbol == first;
            if (!taken) return false;
        }
        return true;
    }

    private bool LayRun(int line, Run run)
    {
        var cells = _lineCells[line];
        int s = run.Symbol;
        int wild = _fill.Wild;
        for (int c = 0; c < run.Length; c++)
        {
            int x = cells[c];
            int v = _value[x];
            if (v == s) continue;
            if (v == Free)
            {
                if (_forbid[x * _pictures + s] > 0) return false;
                Set(x, s);
            }
            else if (c == 0) return false;          // column 0 holds another run's symbol
            else if (v == wild) continue;
            else
            {
                // Another run's symbol: a wild serves both, unless a run ends just before this cell.
                if (_forbidWild[x] > 0) return false;
                Set(x, wild);
            }
        }
        if (run.Length < _cols)
        {
            int y = cells[run.Length];
            int v = _value[y];
            if (v == s || v == wild) return false;
            Push(y, -2 - s);
            _forbid[y * _pictures + s]++;
            _forbidWild[y]++;
        }
        return true;
    }

    private void Set(int cell, int value)
    {
        Push(cell, _value[cell]);
        _value[cell] = value;
    }

    private void Push(int cell, int old)
    {
        _trailCell[_trail] = cell;
        _trailOld[_trail] = old;
        _trail++;
    }

    /// <summary>Takes back what was laid since <paramref name="mark"/>.</summary>
    private void Undo(int mark)
    {
        while (_trail > mark)
        {
            _trail--;
            int cell = _trailCell[_trail], old = _trailOld[_trail];
            if (old <= -2)
            {
                _forbid[cell * _pictures + (-2 - old)]--;
                _forbidWild[cell]--;
            }
            else _value[cell] = old;
        }
    }

    /// <summary>Every run is laid: the other lines, the scatters and the filler.</summary>
    private bool Finish()
    {
        // Checking the lines and listing the free cells is work of its own.
        _steps -= _lineCells.Length + _value.Length;
        for (int li = 0; li < _lineCells.Length; li++)
            if (_lineSymbol[li] < 0 && !MayLose(li)) return false;

        _free.Clear();
        for (int x = 0; x < _value.Length; x++)
            if (_value[x] == Free) _free.Add(x);
        if (_fill.Scatters <= 0) return FillCells();
        if (_free.Count < _fill.Scatters) return false;

        // Scatters go to free cells in shuffled order (a fresh random key each), as many as granted.
        var keys = new double[_free.Count];
        for (int i = 0; i < keys.Length; i++) keys[i] = _rng.NextDouble();
        var order = _free.ToArray();
        Array.Sort(keys, order);
        _scatterOrder.Clear();
        _scatterOrder.AddRange(order);
        return PickScatters(0, _fill.Scatters);
    }

    private bool PickScatters(int i, int need)
    {
        if (need == 0) return FillCells();
        if (_scatterOrder.Count - i < need) return false;
        int x = _scatterOrder[i];
        if (--_steps < 0) return false;
        _value[x] = _fill.Scatter;
        if (EarlyLinesMayLose(x) && PickScatters(i + 1, need - 1)) return true;
        _value[x] = Free;
        if (_steps < 0) return false;
        return PickScatters(i + 1, need);
    }

    /// <summary>
    /// The free cells that hold no scatter take filler, row by row: each first the next losing
    /// symbol in turn, then the other losing symbols, then any other symbol (from a random one), the
    /// first that starts or extends no run.
    /// </summary>
    private bool FillCells()
    {
        var losing = _fill.Losing;
        int n = _pictures;
        _fillCells.Clear();
        if (_candidates.Length < _free.Count * n)
        {
            _candidates = new int[_free.Count * n];
            _candidateCount = new int[_free.Count];
        }
        else if (_candidateCount.Length < _free.Count) _candidateCount = new int[_free.Count];
        if (_taken.Length < n) _taken = new bool[n];
        int k = 0;
        int start = _rng.Next(n);
        _steps -= _free.Count * 2;
        foreach (int x in _free)
        {
            // The turn of the losing symbols runs over every free cell, scatters' cells included.
            int primary = -1;
            if (losing.Count > 0)
            {
                primary = losing[k];
                k++;
                if (k == losing.Count) k = _rng.Next(losing.Count);
            }
            if (_value[x] != Free) continue;
            int slot = _fillCells.Count;
            _fillCells.Add(x);
            _candidateCount[slot] = 0;
            Array.Clear(_taken, 0, n);
            AddCandidate(slot, primary);
            int at = primary >= 0 ? IndexOf(losing, primary) : -1;
            for (int i = 1; i <= losing.Count; i++) AddCandidate(slot, losing[(at + i + losing.Count) % losing.Count]);
            for (int i = 0; i < n; i++) AddCandidate(slot, (start + i) % n);
        }
        return FillFrom(0);
    }

    private void AddCandidate(int slot, int symbol)
    {
        if (symbol < 0 || symbol >= _pictures || _taken[symbol]) return;
        _taken[symbol] = true;
        _candidates[slot * _pictures + _candidateCount[slot]++] = symbol;
    }

    private static int IndexOf(IReadOnlyList<int> list, int value)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == value) return i;
        return -1;
    }

    private bool FillFrom(int i)
    {
        if (i == _fillCells.Count) return true;
        int x = _fillCells[i];
        int n = _pictures;
        for (int j = 0; j < _candidateCount[i]; j++)
        {
            int v = _candidates[i * n + j];
            if (_forbid[x * n + v] > 0) continue;
            if (--_steps < 0) break;
            _value[x] = v;
            if (EarlyLinesMayLose(x) && FillFrom(i + 1)) return true;
        }
        _value[x] = Free;
        return false;
    }

    private bool EarlyLinesMayLose(int cell)
    {
        foreach (int li in _earlyLinesThrough[cell])
            if (_lineSymbol[li] < 0 && !MayLose(li)) return false;
        return true;
    }

    /// <summary>
    /// Whether a line without a run can still end below a run of 3. A free cell will hold filler,
    /// which is never a wild; only two wilds after column 0 make every first cell win.
    /// </summary>
    private bool MayLose(int line)
    {
        if (_cols < 3) return true;
        var cells = _lineCells[line];
        int a = _value[cells[0]], b = _value[cells[1]], c = _value[cells[2]];
        int wild = _fill.Wild;
        if (b == wild && c == wild) return false;
        if (a == Free || b == Free || c == Free) return true;
        return !((b == a || b == wild) && (c == a || c == wild));
    }
}
