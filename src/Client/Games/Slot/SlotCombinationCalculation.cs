using Engine;

namespace Client.Games.Slot;

/// <summary>
/// Chooses which symbol table entries a board must pay to reach a win: a cheap greedy pick when it
/// comes within 95% of the win, otherwise the closest combination from below with the fewest
/// entries. Also owns the symbol table that the win check reads.
/// </summary>
public class SlotCombinationCalculation : Behaviour
{
    /// <summary>One table entry: a run of exactly <see cref="Combination"/> cells of
    /// <see cref="ImageIndex"/> on a payline pays <see cref="Multiplier"/> × the bet per line.</summary>
    public class Symbol
    {
        public int ImageIndex;
        public int Multiplier;
        public int Combination;

        public Symbol() { }
        public Symbol(int imageIndex, int multiplier, int combination)
        {
            ImageIndex = imageIndex; Multiplier = multiplier; Combination = combination;
        }

        public override string ToString() => $"({ImageIndex}, x{Multiplier}, {Combination})";
    }

    public List<Symbol> symbols = new();
    public int maxLines = 9;
    public decimal targetWin = 200;
    public decimal betPerLine;
    public List<Symbol> bestSymbolCombo = new();
    public decimal bestTotalWin;
    public int bestCount;
    public mainLogic? slotLogic;

    // The stake and usable table of the search in progress.
    private LineStake _stake;
    private List<Symbol> _usable = new();
    private int _depth;
    private long _bestUnits;
    private readonly HashSet<string> _warned = new();

    /// <summary>Runs the search for <paramref name="money"/> and returns the run lengths of the chosen entries.</summary>
    public List<int> CombinationList(decimal money)
    {
        Log.Debug(SlotFormat.Money(money) + " money betperline" + SlotFormat.Money(betPerLine));
        targetWin = money;
        _stake = slotLogic?.Stake ?? default;
        betPerLine = _stake.PerLine;
        bestSymbolCombo = new List<Symbol>();
        bestTotalWin = 0;
        bestCount = int.MaxValue;
        _bestUnits = 0;
        PrepareTable();

        if (!_stake.CanPay)
        {
            if (money > 0) WarnOnce("stake", $"Slot: no combination can pay at a stake of {_stake.Stake} over {_stake.Lines} lines");
            bestCount = 0;
            return new List<int>();
        }

        var greedy = GetGreedySymbolCombo(targetWin, _stake);
        long greedyUnits = Sum(greedy);
        // Accept the greedy pick when it pays at least 95% of the target (in cents, as every pay is compared).
        if (_stake.PayCents(greedyUnits) >= SlotMoney.Cents(targetWin) * 0.95m)
        {
            bestSymbolCombo = greedy;
            bestTotalWin = _stake.Pay(greedyUnits);
            bestCount = greedy.Count;
            _bestUnits = greedyUnits;
        }
        else
        {
            FindBestSymbolCombo(new List<Symbol>(), 0);
        }
        return bestSymbolCombo.Select(s => s.Combination).ToList();
    }

    /// <summary>The symbol id of every entry of the chosen combination, in order (duplicates kept).</summary>
    public List<int> winningSymbolList() => bestSymbolCombo.Select(s => s.ImageIndex).ToList();

    /// <summary>Runs the search for <paramref name="money"/> and returns the chosen entries.</summary>
    public List<Symbol> CombinationSymbols(decimal money)
    {
        CombinationList(money);
        return bestSymbolCombo;
    }

    /// <summary>
    /// Walks the table from its first entry and takes the first entry that still fits under the
    /// target, again and again, until the target is met, the combination is full or nothing fits.
    /// </summary>
    public List<Symbol> GetGreedySymbolCombo(decimal targetWin, LineStake stake)
    {
        var picked = new List<Symbol>();
        if (targetWin <= 0 || _depth <= 0 || !stake.CanPay) return picked;
        var (limit, exact) = stake.UnitsAtMost(targetWin);
        long total = 0;
        while (true)
        {
            Symbol? next = null;
            foreach (var s in _usable)
                if (total + s.Multiplier <= limit) { next = s; break; }
            if (next is null) break;
            picked.Add(next);
            total += next.Multiplier;
            if ((exact && total == limit) || picked.Count >= _depth) break;
        }
        return picked;
    }

    /// <summary>The sum of the entries' multipliers.</summary>
    public long Sum(List<Symbol> list)
    {
        long total = 0;
        foreach (var s in list) total += s.Multiplier;
        return total;
    }

    /// <summary>
    /// Finds, among <paramref name="currentCombo"/> followed by further entries (at most
    /// <see cref="maxLines"/> in all), the combination closest to the target from below, preferring
    /// fewer entries and then the one that comes first in table order; it replaces the best so far
    /// when it is closer, or as close with fewer entries. <paramref name="currentSum"/> is the sum of
    /// the multipliers of <paramref name="currentCombo"/>.
    /// </summary>
    public void FindBestSymbolCombo(List<Symbol> currentCombo, long currentSum)
    {
        if (!_stake.CanPay || currentCombo.Count > _depth) return;
        var (limit, _) = _stake.UnitsAtMost(targetWin);
        if (currentSum > limit) return;

        var multipliers = _usable.Select(s => s.Multiplier).ToArray();
        var picks = CombinationSearch.Best(multipliers, _depth - currentCombo.Count, limit - currentSum, out long found);
        long units = currentSum + found;
        int count = currentCombo.Count + picks.Length;

        // The first call meets the empty best; after that, closer wins, or as close with fewer entries.
        bool closer = bestCount == int.MaxValue || units > _bestUnits;
        if (closer || (units == _bestUnits && count < bestCount))
        {
            _bestUnits = units;
            bestTotalWin = _stake.Pay(units);
            bestSymbolCombo = currentCombo.Concat(picks.Select(i => _usable[i])).ToList();
            bestCount = count;
        }
    }

    /// <summary>The entries the search may use on the current layout; each misfit is logged once.</summary>
    internal IReadOnlyList<Symbol> UsableSymbols => _usable;

    /// <summary>The most entries one combination may hold on the current layout.</summary>
    internal int Depth => _depth;

    /// <summary>What the chosen combination pays, in multiplier units.</summary>
    internal long BestUnits => _bestUnits;

    private void PrepareTable()
    {
        _usable = new List<Symbol>();
        int columns = slotLogic?.coloumn ?? 0;
        int pictures = slotLogic?.SymbolCount ?? 0;
        int lines = slotLogic?.LinesCount ?? 0;
        foreach (var s in symbols)
        {
            string? problem =
                s.Multiplier <= 0 ? "its multiplier is not positive" :
                s.Combination < 3 ? "a run shorter than 3 never wins" :
                s.Combination > columns ? $"the board has only {columns} columns" :
                s.ImageIndex < 0 || s.ImageIndex >= pictures ? $"there are {pictures} symbol pictures" :
                null;
            if (problem is null) _usable.Add(s);
            else WarnOnce("entry " + s, $"Slot: symbol entry {s} is not used: {problem}");
        }
        _depth = maxLines;
        if (_depth > lines)
        {
            if (maxLines > 0) WarnOnce("depth", $"Slot: combinations capped at {lines} entries, the number of paylines (maxLines is {maxLines})");
            _depth = lines;
        }
    }

    private void WarnOnce(string key, string message)
    {
        if (_warned.Add(key)) Log.Warning(message);
    }
}
