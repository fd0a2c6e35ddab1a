using System.Globalization;
using System.Text;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Games.Slot;

/// <summary>
/// The slot machine screen: board layouts and paylines, bets, the win check, and the generator of
/// a board that pays the win the server chose. Other parts of the screen (spin sequence, reels,
/// server link, free spins) live in further parts of this class.
/// </summary>
public partial class mainLogic : Behaviour
{
    public enum BoardLayout
    {
        Layout3x3 = 0,
        Layout3x4 = 1,
        Layout3x5 = 2,
        Layout4x4 = 3,
        Layout4x5 = 4,
        Layout5x5 = 5,
        Layout6x5 = 6,
        Layout6x6 = 7,
    }

    /// <summary>The layout, as its integer value.</summary>
    public int MyBoardLayout = (int)BoardLayout.Layout3x5;
    public int row = 3;
    public int coloumn = 5;

    /// <summary>The symbol pictures in id order; their count fixes the special ids.</summary>
    public List<Sprite> ImageRef = new();
    public Sprite? wildIm;
    public Sprite? scatterIm;
    public int placeHolder;
    public int wildSymbol;
    public int scatterSymbol;

    public List<int[]> Lines = new();
    public int LinesCount;

    public List<int> betsData = new();
    public int betCounter;
    public int currentBet;
    public decimal currentBetPerLine;
    /// <summary>What one payline wins with each symbol table entry at the current bet.</summary>
    public List<decimal> moneyToGiveCombination = new();

    public List<int> fillLinesIndex = new();
    public List<int> lineSize = new();
    public string summaryDetails = "";
    public List<lineData> currentLines = new();

    /// <summary>The combination search, which also holds the symbol table.</summary>
    public SlotCombinationCalculation? slotCalulationHelper;

    /// <summary>The board on screen: one group of cell pictures per row, in row order.</summary>
    public List<ImageGroup> tempImages = new();

    /// <summary>Shown stake and bet per line.</summary>
    public Text? betText;
    public Text? betPerLineText;

    /// <summary>
    /// Set when the layout was refused on loading: it cannot show a board that pays nothing (for
    /// example with one picture only), so no spin is played on it.
    /// </summary>
    public bool LayoutRefused { get; private set; }

    /// <summary>The number of ordinary symbols.</summary>
    public int SymbolCount => ImageRef.Count;

    /// <summary>The stake of a spin over the paylines, for exact money arithmetic.</summary>
    public LineStake Stake => new(currentBet, LinesCount);

    private List<SlotCombinationCalculation.Symbol> Table => slotCalulationHelper?.symbols ?? [];

    /// <summary>Loads the paylines of the layout and the first bet; run once when the screen starts.</summary>
    public void initializeLinesContent()
    {
        var layout = (BoardLayout)MyBoardLayout;
        SetSpecialSymbols();
        Lines.Clear(); // loading twice keeps one set of paylines
        foreach (var line in Paylines.For(layout))
        {
            if (line.Length < coloumn || line.Take(coloumn).Any(r => r < 0 || r >= row))
            {
                Log.Error($"Slot: payline {string.Concat(line)} of {layout} does not fit a board of {row} x {coloumn}; left out");
                continue;
            }
            Lines.Add(line);
        }
        LinesCount = Lines.Count;
        if (LinesCount == 0) Log.Warning($"Slot: layout {layout} has no paylines; no board can win");
        // A board wins nothing only when no payline starts a run of 3. With two pictures one can fill
        // column 0 and the other column 1; with fewer, every payline of three or more columns wins.
        LayoutRefused = LinesCount > 0 && coloumn >= 3 && SymbolCount < 2;
        if (LayoutRefused)
            Log.Error($"Slot: layout {layout} is refused: with {SymbolCount} symbol picture(s) every board wins on its paylines, "
                + "so no board can pay nothing; spins are refused");
        currentBet = betsData.Count > 0 ? betsData[Math.Clamp(betCounter, 0, betsData.Count - 1)] : 0;
        Show(betText, currentBet.ToString(CultureInfo.InvariantCulture));
        UpdateBetPerLine();
    }

    /// <summary>Recomputes what one payline wins with each table entry at the current bet.</summary>
    public void SetMoneyToGiveCombinationList()
    {
        moneyToGiveCombination.Clear();
        var stake = Stake;
        foreach (var s in Table) moneyToGiveCombination.Add(stake.Pay(s.Multiplier));
    }

    /// <summary>Bet per line from the current stake, its text, and the per-entry wins.</summary>
    internal void UpdateBetPerLine()
    {
        currentBetPerLine = Stake.PerLine;
        if (currentBet <= 0) Log.Warning($"Slot: a stake of {currentBet} pays nothing");
        SetMoneyToGiveCombinationList();
        Show(betPerLineText, SlotFormat.F2(currentBetPerLine));
    }

    /// <summary>
    /// Scores a board line by line: a run starts in column 0, wilds after the first cell stand for
    /// its symbol, a placeholder ends it; runs of 3 or more win and pay the last table entry for
    /// that symbol and length. Fills the win lists and <see cref="summaryDetails"/>; returns the total.
    /// </summary>
    public decimal CheckWinningLines(int[,] board)
    {
        currentLines.Clear();
        fillLinesIndex.Clear();
        lineSize.Clear();
        var details = new StringBuilder();
        long units = 0;
        var stake = Stake;
        if (coloumn >= 2)
        {
            for (int li = 0; li < Lines.Count; li++)
            {
                int run = RunLength(board, Lines[li], out int first);
                if (run < 3) continue;
                fillLinesIndex.Add(li);
                lineSize.Add(run);
                long pay = LinePay(first, run);
                units += pay;
                details.Append("Line ").Append(li.ToString(CultureInfo.InvariantCulture))
                    .Append(": x").Append(run.ToString(CultureInfo.InvariantCulture))
                    .Append(' ').Append(SlotFormat.Money(stake.Pay(pay))).Append(", ");
            }
        }
        LastWinUnits = units;
        decimal total = stake.Pay(units);
        summaryDetails = "Return to Player Rs: " + total.ToString("0.00", CultureInfo.InvariantCulture)
            + "\n\nMultipliers: " + details;
        return total;
    }

    /// <summary>Puts a text into a text field of the screen when the scene has it.</summary>
    internal static void Show(Text? field, string value)
    {
        if (field != null) field.Value = value;
    }

    /// <summary>What the last <see cref="CheckWinningLines"/> paid, in multiplier units.</summary>
    public long LastWinUnits { get; private set; }

    /// <summary>The run along a payline from column 0 and its first symbol.</summary>
    internal int RunLength(int[,] board, int[] line, out int first)
    {
        first = board[line[0], 0];
        int run = 1;
        for (int c = 1; c < coloumn; c++)
        {
            int s = board[line[c], c];
            if (s != first && s != wildSymbol) break;
            if (s == placeHolder) break;
            run++;
        }
        return run;
    }

    /// <summary>
    /// A payline's win as (run length, first symbol), or (0, 0) when it does not win: two boards
    /// show the same win on a line exactly when these are equal.
    /// </summary>
    internal (int Run, int First) LineWin(int[,] board, int lineIndex)
    {
        if (coloumn < 2) return (0, 0);
        int run = RunLength(board, Lines[lineIndex], out int first);
        return run >= 3 ? (run, first) : (0, 0);
    }

    /// <summary>Whether any payline of the board wins (pays or not).</summary>
    internal bool AnyLineWins(int[,] board)
    {
        for (int li = 0; li < Lines.Count; li++)
            if (LineWin(board, li).Run > 0) return true;
        return false;
    }

    /// <summary>The multiplier of the last table entry for a symbol and run length (0 when none).</summary>
    internal long LinePay(int symbol, int run)
    {
        long pay = 0;
        foreach (var s in Table)
            if (s.ImageIndex == symbol && s.Combination == run) pay = s.Multiplier;
        return pay;
    }
}
