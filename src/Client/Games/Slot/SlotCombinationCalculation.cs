using Engine;

namespace Client.Games.Slot;

/// <summary>
/// Chooses which symbol table entries a board must pay to reach a win: a combination that pays it
/// exactly whenever one exists (the fewest entries, then the first in table order); otherwise a
/// cheap greedy pick when it comes within 95% of the win, or else the closest combination from below
/// with the fewest entries. Also owns the symbol table that the win check reads.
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
        // A greedy pick that pays the target exactly stands. Otherwise the closest combination from
        // below is searched, which is an exact one whenever one exists; only without an exact one is
        // a greedy pick at 95% of the target good enough (in cents, as every pay is compared).
        var (limit, exact) = _stake.UnitsAtMost(targetWin);
        bool takeGreedy = exact && greedyUnits == limit;
        if (!takeGreedy)
        {
            FindBestSymbolCombo(new List<Symbol>(), 0);
            bool bestExact = exact && _bestUnits == limit;
            takeGreedy = !bestExact && _stake.PayCents(greedyUnits) >= SlotMoney.Cents(targetWin) * 0.95m;
        }
        if (takeGreedy)
        {
            bestSymbolCombo = greedy;
            bestTotalWin = _stake.Pay(greedyUnits);
            bestCount = greedy.Count;
            _bestUnits = greedyUnits;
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
        for (int i = 0; i < symbols.Count; i++)
        {
            var s = symbols[i];
            string? problem =
                s.Multiplier <= 0 ? "its multiplier is not positive" :
                s.Combination < 3 ? "a run shorter than 3 never wins" :
                s.Combination > columns ? $"the board has only {columns} columns" :
                s.ImageIndex < 0 || s.ImageIndex >= pictures ? $"there are {pictures} symbol pictures" :
                Shadowed(i) ? "a later entry for the same symbol and run decides what that run pays" :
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
        var key = new HashCode();
        key.Add(_depth);
        key.Add(pictures);
        foreach (var s in _usable) { key.Add(s.ImageIndex); key.Add(s.Multiplier); key.Add(s.Combination); }
        TableKey = ((long)key.ToHashCode() << 16) ^ _usable.Count;
    }

    /// <summary>Whether the win check pays another multiplier for this entry's runs (the last entry for them counts).</summary>
    private bool Shadowed(int index)
    {
        var s = symbols[index];
        for (int j = symbols.Count - 1; j > index; j--)
            if (symbols[j].ImageIndex == s.ImageIndex && symbols[j].Combination == s.Combination)
                return symbols[j].Multiplier != s.Multiplier;
        return false;
    }

    /// <summary>One combination to lay, or (with no entries) the end of the combinations of a sum.</summary>
    internal readonly record struct Candidate(Symbol[]? Entries, long Units);

    /// <summary>Lets the caller of <see cref="Candidates"/> skip the rest of the sum being listed.</summary>
    internal sealed class CandidateWalk
    {
        public bool SkipSum;
    }

    /// <summary>
    /// The combinations a board may pay for the last search, in the order they are to be tried: the
    /// chosen one first; then, from the closest sum below the target (the target itself when it can be
    /// paid exactly) down to a shortfall of <paramref name="maxShortfall"/>, every combination of each
    /// sum, fewest entries first and in table order, each sum closed by an end marker. Sums for which
    /// <paramref name="skip"/> answers true are left out. Only the chosen one when the table is too
    /// large to list.
    /// </summary>
    internal IEnumerable<Candidate> Candidates(decimal maxShortfall, Func<long, bool> skip, CandidateWalk walk)
    {
        var chosen = bestSymbolCombo.ToArray();
        yield return new Candidate(chosen, _bestUnits);
        if (!_stake.CanPay || targetWin <= 0) yield break;
        var usable = _usable;
        var (limit, _) = _stake.UnitsAtMost(targetWin);
        var table = SumTable.Build(usable.Select(s => s.Multiplier).ToArray(), _depth, limit);
        if (table is null) yield break;
        var chosenKey = chosen.Select(s => usable.IndexOf(s)).Order().ToArray();
        decimal cents = SlotMoney.Cents(targetWin);
        for (long units = Math.Min(limit, table.Cap); units >= 0; units--)
        {
            if (cents - _stake.PayCents(units) > maxShortfall) yield break;
            if (!table.Makes(units) || skip(units)) continue;
            walk.SkipSum = false;
            foreach (var picks in table.Combinations(units))
            {
                if (walk.SkipSum) break;
                if (units == _bestUnits && picks.AsSpan().SequenceEqual(chosenKey)) continue;
                var entries = new Symbol[picks.Length];
                for (int i = 0; i < picks.Length; i++) entries[i] = usable[picks[i]];
                yield return new Candidate(entries, units);
            }
            yield return new Candidate(null, units);
        }
    }

    /// <summary>
    /// A key of the usable table, the most entries of a combination and the number of pictures: what
    /// the search may choose from, and what a board may show, as they stood at the last search.
    /// </summary>
    internal long TableKey { get; private set; }

    /// <summary>Makes <paramref name="combination"/> the chosen one (the board could not pay the first choice).</summary>
    internal void Choose(Symbol[] combination)
    {
        bestSymbolCombo = combination.ToList();
        _bestUnits = Sum(bestSymbolCombo);
        bestTotalWin = _stake.Pay(_bestUnits);
        bestCount = bestSymbolCombo.Count;
    }

    private void WarnOnce(string key, string message)
    {
        if (_warned.Add(key)) Log.Warning(message);
    }
}
