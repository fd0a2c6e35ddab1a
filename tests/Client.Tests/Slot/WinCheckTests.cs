using Client.Games.Slot;
using Sym = Client.Games.Slot.SlotCombinationCalculation.Symbol;

namespace Client.Tests.Slot;

public class WinCheckTests
{
    // 8 pictures: placeholder 9, wild 10, scatter 11.
    private const int P = 9, W = 10, S = 11;

    private static mainLogic Machine(params Sym[] table)
    {
        var m = SlotFixture.Create(mainLogic.BoardLayout.Layout3x5, table.ToList(), pictures: 8, bet: 9);
        m.placeHolder = P; m.wildSymbol = W; m.scatterSymbol = S;
        return m;
    }

    // Rows 1 and 2 never win, whatever row 0 holds (ids 5..7 in no matching order).
    private static int[,] WithTopRow(params int[] top) =>
        SlotFixture.Board(top, [5, 6, 7, 5, 6], [7, 5, 6, 7, 5]);

    public static TheoryData<int[], int[], int[], decimal> TopRowCases => new()
    {
        // top row, winning lines, their run lengths, total (bet per line 1)
        { [4, W, 4, 2, 3], [0], [3], 8m },          // wild stands for the first symbol; last (4, x8, 3) counts
        { [W, 4, 4, 4, 4], [], [], 0m },            // a wild first only matches wilds
        { [W, W, W, 1, 2], [0], [3], 0m },          // three wilds win for the wild id, paying nothing
        { [3, 3, 3, 3, 3], [0], [5], 0m },          // a run of 5 with only a 3-run entry: listed, pays 0
        { [4, 4, P, 4, 4], [], [], 0m },            // a placeholder ends the run
        { [4, S, 4, 4, 4], [], [], 0m },            // a scatter never joins an ordinary run
        { [S, S, S, 0, 0], [0], [3], 0m },          // scatters in a row only match scatters
        { [1, 1, 1, 1, 2], [0], [4], 7m },          // (1, x7, 4)
    };

    [Theory]
    [MemberData(nameof(TopRowCases))]
    public void Scores_a_line_from_column_zero(int[] top, int[] lines, int[] sizes, decimal total)
    {
        var m = Machine(new Sym(4, 5, 3), new Sym(4, 8, 3), new Sym(3, 10, 3), new Sym(1, 2, 3), new Sym(1, 7, 4));
        Assert.Equal(total, m.CheckWinningLines(WithTopRow(top)));
        Assert.Equal(lines, m.fillLinesIndex);
        Assert.Equal(sizes, m.lineSize);
    }

    [Fact]
    public void Summary_lists_every_winning_line_and_the_total()
    {
        var m = Machine(new Sym(4, 8, 3));
        m.currentLines.Add(new lineData { lineIndex = 1 });

        m.CheckWinningLines(WithTopRow(4, W, 4, 2, 3));
        Assert.Equal("Return to Player Rs: 8.00\n\nMultipliers: Line 0: x3 8, ", m.summaryDetails);
        Assert.Empty(m.currentLines);

        Assert.Equal(0m, m.CheckWinningLines(WithTopRow(1, 2, 3, 4, 0)));
        Assert.Equal("Return to Player Rs: 0.00\n\nMultipliers: ", m.summaryDetails);
        Assert.Empty(m.fillLinesIndex);
    }

    [Fact]
    public void Pays_whole_units_of_a_bet_per_line_that_is_no_finite_decimal()
    {
        // 10 over 9 lines: nine lines of x1 pay exactly 10, not 9.999…
        var m = SlotFixture.Create(mainLogic.BoardLayout.Layout3x5, [new Sym(0, 1, 5)], pictures: 8, bet: 10);
        var board = SlotFixture.Board([0, 0, 0, 0, 0], [0, 0, 0, 0, 0], [0, 0, 0, 0, 0]);

        Assert.Equal(10m, m.CheckWinningLines(board));
        Assert.Equal(9, m.fillLinesIndex.Count);
        Assert.StartsWith("Return to Player Rs: 10.00\n\nMultipliers: Line 0: x5 1.111111, ", m.summaryDetails);
        Assert.Equal("1.11", m.betPerLineText!.Value);
    }

    public static TheoryData<mainLogic.BoardLayout, int> LayoutLines => new()
    {
        { mainLogic.BoardLayout.Layout3x3, 0 },
        { mainLogic.BoardLayout.Layout3x4, 9 },
        { mainLogic.BoardLayout.Layout3x5, 9 },
        { mainLogic.BoardLayout.Layout4x4, 10 },
        { mainLogic.BoardLayout.Layout4x5, 12 },
        { mainLogic.BoardLayout.Layout5x5, 14 },
        { mainLogic.BoardLayout.Layout6x5, 0 },
        { mainLogic.BoardLayout.Layout6x6, 0 },
    };

    [Theory]
    [MemberData(nameof(LayoutLines))]
    public void Each_layout_loads_its_paylines_and_bet(mainLogic.BoardLayout layout, int lines)
    {
        var m = SlotFixture.Create(layout, bet: 36);
        Assert.Equal(lines, m.LinesCount);
        Assert.All(m.Lines, l => Assert.Equal(m.coloumn, l.Length));
        Assert.All(m.Lines, l => Assert.All(l, r => Assert.InRange(r, 0, m.row - 1)));
        Assert.Equal(lines, m.Lines.Select(l => string.Join(",", l)).Distinct().Count());
        Assert.Equal("36", m.betText!.Value);
        Assert.Equal(m.slotCalulationHelper!.symbols.Count, m.moneyToGiveCombination.Count);

        // A board of one symbol wins on every payline, and on none when there are none.
        var board = new int[m.row, m.coloumn];
        m.CheckWinningLines(board);
        Assert.Equal(Enumerable.Range(0, lines), m.fillLinesIndex);
        if (lines == 0)
        {
            Assert.Equal(0m, m.currentBetPerLine);
            Assert.Equal("0.00", m.betPerLineText!.Value);
        }
    }

    [Fact]
    public void Lines_follow_the_payline_rows_column_by_column()
    {
        // 4x5 line 4 is 01233: a diagonal that stays on the last row.
        var m = SlotFixture.Create(mainLogic.BoardLayout.Layout4x5, [new Sym(2, 3, 5)], pictures: 8, bet: 12);
        m.wildSymbol = 10; m.placeHolder = 9;
        var board = SlotFixture.Board(
            [2, 5, 6, 7, 5],
            [6, 2, 7, 5, 6],
            [7, 6, 2, 6, 7],
            [5, 7, 5, 10, 2]);
        Assert.Equal(3m, m.CheckWinningLines(board));
        Assert.Equal([4], m.fillLinesIndex);
        Assert.Equal([5], m.lineSize);
    }

    [Fact]
    public void A_layout_whose_lines_do_not_fit_the_grid_is_logged_and_left_out()
    {
        using var log = Engine.Log.Capture();
        var m = new mainLogic { MyBoardLayout = (int)mainLogic.BoardLayout.Layout5x5, row = 3, coloumn = 5, betsData = [10] };
        m.initializeLinesContent();
        Assert.Equal(4, m.LinesCount); // 00000, 11111, 22222, 01010
        Assert.True(log.Contains("does not fit a board of 3 x 5"));
        m.CheckWinningLines(new int[3, 5]);
        Assert.Equal([0, 1, 2, 3], m.fillLinesIndex);
    }
}
