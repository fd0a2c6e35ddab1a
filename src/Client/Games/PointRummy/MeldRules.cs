using System.Globalization;
using Engine;

namespace Client.Games.PointRummy;

/// <summary>
/// Meld checks of the rummy hand: which of the six groups are sequences or sets, the label and
/// points under each group, the counters of the last validation pass and the declaration rule.
///
/// A card has two names: its current name (which becomes "joker" once the card counts as a
/// joker) and its code, which never changes. Pure runs are judged by codes, impure runs, sets and
/// points by current names. A subclass says how to read both names of a card, how to write a
/// label and where the hand keeps its groups, so the same rules run on scene objects and on plain data.
///
/// Every check accepts a null label: it then classifies the group without writing anything
/// (used when the grouped hand is sent to the server). Jokers are still marked in that case.
/// </summary>
public abstract class MeldRules<TCard, TLabel>
    where TCard : class
    where TLabel : class
{
    public const string PureSequenceKind = "Pure Sequence";
    public const string ImpureSequenceKind = "Impure Sequence";
    public const string SetKind = "Set";
    public const string Invalid = "Invalid";
    public const string InvalidNoPoints = "Invalid (0)";

    /// <summary>Sent when the finishing card was accepted and the hand declares correctly.</summary>
    public const string DeclareEvent = "declare";
    /// <summary>Sent when the finishing card was accepted and the declaration is wrong (the server's spelling).</summary>
    public const string WrongDeclareEvent = "wrong-delclare";

    public const int GroupCount = 6;

    /// <summary>Rank of the wild card shown at the table; 0 until it is known.</summary>
    public int wildcardrank;

    public bool check1, check2, check3, check4, check5, check6;
    public int seqcheck, setcheck;
    public int numoflist, numofmatch, numofmatchcards;
    public int numberofpuresequence, numberofimpuresequence;
    public bool isValid;
    /// <summary>Set once any group passes the pure check; never cleared here.</summary>
    public bool ispuresequenceincards;
    public bool puresequence, sequence;
    public int puresequenceint, sequencelist;

    // ---- what the hand supplies -------------------------------------------------------------

    /// <summary>The card's current name ("joker" once marked).</summary>
    protected abstract string CurrentName(TCard card);

    /// <summary>Renames the card (its code stays).</summary>
    protected abstract void Rename(TCard card, string name);

    /// <summary>The card's code, fixed when the card was enabled.</summary>
    protected abstract string Code(TCard card);

    /// <summary>Group k, 1 to 6, in display order.</summary>
    protected abstract IReadOnlyList<TCard> Group(int k);

    /// <summary>The label of group k+1 (0 to 5), or null when the labels are not made yet.</summary>
    protected abstract TLabel? Label(int index);

    /// <summary>The wild card shown at the table, or null while the server has not named it.</summary>
    protected abstract TCard? Wildcard { get; }

    protected abstract string LabelText(TLabel label);
    protected abstract void SetLabelText(TLabel label, string text);

    /// <summary>Marks the group's panel as a valid meld (green) or not (red).</summary>
    protected abstract void SetPanelActive(TLabel label, bool active);

    /// <summary>Shows or hides the three ticks beside the hand.</summary>
    protected abstract void ShowTicks(bool pureSequenceTick, bool sequenceTick, bool scoreTick);

    // ---- readers ----------------------------------------------------------------------------

    public string[] SplitString(string text) => CardCode.SplitString(text);

    /// <summary>Rank of the card's current name.</summary>
    public int GetCardRank(TCard card) => CardCode.Rank(CurrentName(card));

    public int GetCardRankname(string code) => CardCode.Rank(code);

    public int GetCardRankforresult(string code) => CardCode.Rank(code);

    /// <summary>Sort position of the card's code.</summary>
    public int GetSuitOrder(TCard card) => CardCode.SuitPosition(Code(card));

    /// <summary>Suit of the card's current name.</summary>
    public string GetCardSuit(TCard card) => CardCode.Suit(CurrentName(card));

    public string GetCardRankFirstPart(TCard card) => CardCode.Suit(CurrentName(card));

    /// <summary>Suit of the card's code.</summary>
    public string GetCardSuitforPureSequence(TCard card) => CardCode.Suit(Code(card));

    /// <summary>Points of a group, read from current names (jokers count 0).</summary>
    public int GroupPoints(IReadOnlyList<TCard> group)
    {
        var sum = 0;
        foreach (var card in group) sum += CardCode.PointsOfRank(GetCardRank(card));
        return sum;
    }

    public bool handlewildcardforresult(string code) => GetCardRankforresult(code) == wildcardrank;

    // ---- jokers -----------------------------------------------------------------------------

    /// <summary>Marks as joker every card whose current rank equals the wild rank.</summary>
    public void HandleWildCards(IReadOnlyList<TCard> group)
    {
        foreach (var card in group)
            if (GetCardRank(card) == wildcardrank) Rename(card, CardCode.Joker);
    }

    /// <summary>Marks the printed jokers.</summary>
    public void HandleJokerCards(IReadOnlyList<TCard> group)
    {
        foreach (var card in group)
            if (CardCode.IsPrintedJoker(CurrentName(card))) Rename(card, CardCode.Joker);
    }

    public int CountJokers(IReadOnlyList<TCard> group)
    {
        var count = 0;
        foreach (var card in group)
            if (CurrentName(card) == CardCode.Joker) count++;
        return count;
    }

    // ---- sequences --------------------------------------------------------------------------

    /// <summary>Suit of the first card; when that one is a marked joker, the suit of the second.</summary>
    public string GetFirstSuit(IReadOnlyList<TCard> group)
    {
        if (group.Count == 0) return "";
        var suit = GetCardSuit(group[0]);
        if (suit == "jo" && group.Count > 1) suit = GetCardSuit(group[1]);
        return suit;
    }

    /// <summary>The cards that are not marked jokers differ in rank and share exactly one suit.</summary>
    public bool checksequencesuit(IReadOnlyList<TCard> group)
    {
        var ranks = new HashSet<int>();
        var suits = new HashSet<string>(StringComparer.Ordinal);
        foreach (var card in group)
        {
            var suit = GetCardSuit(card);
            if (suit == "jo") continue;
            if (!ranks.Add(GetCardRank(card))) return false;
            suits.Add(suit);
        }
        return suits.Count == 1;
    }

    public bool IsSequence(IReadOnlyList<TCard> group, TLabel? label)
    {
        if (group.Count < 3 || GetFirstSuit(group).Length == 0 || !checksequencesuit(group))
        {
            Write(label, InvalidNoPoints);
            return false;
        }

        HandleWildCards(group);
        HandleJokerCards(group);
        var jokers = CountJokers(group);

        var pure = CheckSequenceWithoutJokers(group, label);
        if (jokers == 0 || pure) return pure;
        return CheckSequenceWithJokers(group, jokers, label);
    }

    /// <summary>Pure check: the codes' ranks are consecutive and of one suit (ace high from a top rank of 7).</summary>
    public bool CheckSequenceWithoutJokers(IReadOnlyList<TCard> group, TLabel? label)
    {
        var ranks = new List<int>(group.Count);
        foreach (var card in group) ranks.Add(CardCode.Rank(Code(card)));
        ranks.Sort();
        if (ranks.Count > 0 && ranks[0] == 1 && ranks[^1] >= 7)
        {
            ranks[0] = 14;
            ranks.Sort();
        }
        return IsSequenceValid(ranks, group, label);
    }

    public bool IsSequenceValid(IReadOnlyList<int> sortedRanks, IReadOnlyList<TCard> group, TLabel? label)
    {
        for (var i = 1; i < sortedRanks.Count; i++)
        {
            if (sortedRanks[i] != sortedRanks[i - 1] + 1)
            {
                Write(label, Invalid);
                return false;
            }
        }

        var suits = new HashSet<string>(StringComparer.Ordinal);
        foreach (var card in group) suits.Add(GetCardSuitforPureSequence(card));
        if (suits.Count != 1)
        {
            Write(label, Invalid);
            return false;
        }

        ispuresequenceincards = true;
        showvalidnum(label, group, PureSequenceKind);
        return true;
    }

    /// <summary>Impure check: the gaps between the other cards (ace high from a top rank of 11) need no more than the jokers.</summary>
    public bool CheckSequenceWithJokers(IReadOnlyList<TCard> group, int jokerCount, TLabel? label)
    {
        var ranks = new List<int>(group.Count);
        foreach (var card in group)
            if (CurrentName(card) != CardCode.Joker) ranks.Add(GetCardRank(card));
        ranks.Sort();
        // A group whose cards all became jokers has no gaps to fill.
        if (ranks.Count > 0 && ranks[0] == 1 && ranks[^1] >= 11)
        {
            ranks[0] = 14;
            ranks.Sort();
        }

        var gaps = 0;
        for (var i = 1; i < ranks.Count; i++)
        {
            gaps += ranks[i] - ranks[i - 1] - 1;
            if (gaps > jokerCount)
            {
                Write(label, InvalidNoPoints);
                return false;
            }
        }

        showvalidnum(label, group, ImpureSequenceKind);
        return true;
    }

    // ---- sets -------------------------------------------------------------------------------

    public bool AreAllCardsSameRank(IReadOnlyList<TCard> group, TLabel? label)
    {
        var suits = new HashSet<string>(StringComparer.Ordinal);
        foreach (var card in group)
        {
            if (!suits.Add(CardCode.SuitWithoutUnderscores(CurrentName(card))))
            {
                Write(label, Invalid);
                return false;
            }
        }

        var wild = Wildcard;
        if (wild is not null) wildcardrank = GetCardRank(wild);
        foreach (var card in group)
        {
            var name = CurrentName(card);
            if (GetCardRank(card) == wildcardrank || CardCode.IsPrintedJoker(name)) Rename(card, CardCode.Joker);
        }

        if (group.Count < 3)
        {
            Write(label, Invalid);
            return false;
        }

        var tested = new List<TCard>(group.Count);
        var hasJoker = false;
        foreach (var card in group)
        {
            if (CurrentName(card) == CardCode.Joker) hasJoker = true;
            else tested.Add(card);
        }
        if (!hasJoker) tested = [.. group];
        if (tested.Count == 0)
        {
            Write(label, Invalid);
            return false;
        }

        var reference = GetCardRank(tested[0]);
        showvalidnum(label, group, SetKind);
        foreach (var card in tested)
            if (GetCardRank(card) != reference) return false;
        return true;
    }

    // ---- labels -----------------------------------------------------------------------------

    /// <summary>Writes the kind and the points, as in "Pure Sequence(30)", and marks the panel not valid.</summary>
    public void showvalidnum(TLabel? label, IReadOnlyList<TCard> group, string kind)
    {
        if (label is null) return;
        SetLabelText(label, kind + "(" + GroupPoints(group).ToString(CultureInfo.InvariantCulture) + ")");
        SetPanelActive(label, false);
    }

    /// <summary>Writes "Invalid (points)" and marks the panel not valid.</summary>
    public void showinvalidnum(TLabel? label, IReadOnlyList<TCard> group)
    {
        if (label is null) return;
        SetLabelText(label, "Invalid (" + GroupPoints(group).ToString(CultureInfo.InvariantCulture) + ")");
        SetPanelActive(label, false);
    }

    // ---- the validation pass ----------------------------------------------------------------

    /// <summary>Re-checks the six groups, writes their labels and panels, the counters and the ticks.</summary>
    public void CheckAfterEveryMove()
    {
        numofmatchcards = 0;
        numoflist = 0;
        numofmatch = 0;
        numberofpuresequence = 0;
        numberofimpuresequence = 0;
        isValid = false;

        var groups = new IReadOnlyList<TCard>[GroupCount];
        var labels = new TLabel?[GroupCount];
        for (var i = 0; i < GroupCount; i++)
        {
            groups[i] = Group(i + 1);
            labels[i] = Label(i);
            if (groups[i].Count > 0) numoflist++;
        }

        seqcheck = 0;
        for (var i = 0; i < GroupCount; i++)
        {
            var passed = IsSequence(groups[i], labels[i]);
            SetCheck(i + 1, passed);
            if (passed)
            {
                seqcheck++;
                Panel(labels[i], true);
            }
        }

        setcheck = 0;
        for (var i = 0; i < GroupCount; i++)
        {
            if (GetCheck(i + 1)) continue;
            var passed = AreAllCardsSameRank(groups[i], labels[i]);
            SetCheck(i + 1, passed);
            if (passed) setcheck++;
        }

        for (var i = 0; i < GroupCount; i++) Panel(labels[i], GetCheck(i + 1));

        for (var i = 0; i < GroupCount; i++)
        {
            if (GetCheck(i + 1))
            {
                numofmatch++;
                numofmatchcards += groups[i].Count;
            }
            else
            {
                showinvalidnum(labels[i], groups[i]);
            }
        }

        puresequence = false;
        sequence = false;
        for (var i = 0; i < GroupCount; i++)
        {
            var text = labels[i] is { } l ? LabelText(l) : "";
            if (text.Contains(PureSequenceKind, StringComparison.Ordinal))
            {
                numberofpuresequence++;
                puresequenceint = i;
                puresequence = true;
            }
            if (text.Contains(ImpureSequenceKind, StringComparison.Ordinal))
            {
                numberofimpuresequence++;
                sequencelist = i;
                sequence = true;
            }
        }

        isValid = HoldsDeclarableSequences();
        Log.Debug("RES_check + success seq " + numberofpuresequence.ToString(CultureInfo.InvariantCulture));
        Log.Debug("RES_check + success imseq " + numberofimpuresequence.ToString(CultureInfo.InvariantCulture));
        if (isValid)
        {
            Log.Debug("RES_check + success");
            for (var i = 0; i < GroupCount; i++)
            {
                if (labels[i] is not { } label) continue;
                var text = LabelText(label);
                if (text.Contains(PureSequenceKind, StringComparison.Ordinal)) SetLabelText(label, PureSequenceKind);
                else if (text.Contains(ImpureSequenceKind, StringComparison.Ordinal)) SetLabelText(label, ImpureSequenceKind);
                else if (text.Contains(SetKind, StringComparison.Ordinal)) SetLabelText(label, SetKind);
            }
        }

        // The ticks read as the declaration rule does: a second sequence (pure or impure) counts only
        // beside a pure one, and an empty hand has no valid groups to show.
        ShowTicks(puresequence, isValid, numoflist > 0 && numoflist == numofmatch);
    }

    // ---- declaring --------------------------------------------------------------------------

    /// <summary>The hand holds two pure sequences, or one pure and at least one impure (counters of the last pass).</summary>
    public bool isvaliddeclare()
    {
        var ok = HoldsDeclarableSequences();
        Log.Debug(ok ? "RES_Check Correct Declare" : "RES_Check Wrong Declare");
        return ok;
    }

    /// <summary>
    /// The event to send once the finishing card was accepted: "declare" when the last pass matched
    /// 13 or 14 cards and the declaration rule holds, "wrong-delclare" otherwise.
    /// </summary>
    public string DeclarationEvent() =>
        numofmatchcards is 13 or 14 && isvaliddeclare() ? DeclareEvent : WrongDeclareEvent;

    /// <summary>
    /// Kind code of a group in the hand text: "5" a sequence while the last pass counted a pure
    /// sequence, "6" a set while the last pass found the hand valid, "0" otherwise. Writes no label.
    /// </summary>
    public string GroupKindCode(IReadOnlyList<TCard> group)
    {
        if (IsSequence(group, null) && numberofpuresequence >= 1) return "5";
        if (AreAllCardsSameRank(group, null) && isValid) return "6";
        return "0";
    }

    public bool GetCheck(int k) => k switch
    {
        1 => check1,
        2 => check2,
        3 => check3,
        4 => check4,
        5 => check5,
        6 => check6,
        _ => throw new ArgumentOutOfRangeException(nameof(k)),
    };

    private void SetCheck(int k, bool value)
    {
        switch (k)
        {
            case 1: check1 = value; break;
            case 2: check2 = value; break;
            case 3: check3 = value; break;
            case 4: check4 = value; break;
            case 5: check5 = value; break;
            case 6: check6 = value; break;
            default: throw new ArgumentOutOfRangeException(nameof(k));
        }
    }

    private bool HoldsDeclarableSequences() =>
        numberofpuresequence >= 2 || (numberofpuresequence == 1 && numberofimpuresequence >= 1);

    private void Write(TLabel? label, string text)
    {
        if (label is not null) SetLabelText(label, text);
    }

    private void Panel(TLabel? label, bool active)
    {
        if (label is not null) SetPanelActive(label, active);
    }
}
