/*
 * Checks how a set of symbol runs is turned into a board, using the 3x4 layout and its nine
 * paylines. A test hands the planner runs, fill rules, a seeded random source and a step counter,
 * then inspects the outcome, the board and the list of laid runs. Where a board's pay matters, the
 * machine's own win check scores it, so planner and payout must agree on the lines.
 */
using Client.Games.Slot;
using Run = Client.Games.Slot.BoardPlanner.Run;

namespace Client.Tests.Slot;

public class BoardPlannerTests
{
    private static (mainLogic Machine, BoardPlanner Planner) Layout3x4()
    {
        var m = SlotFixture.Create(mainLogic.BoardLayout.Layout3x4, bet: 9);
        return (m, new BoardPlanner(m.row, m.coloumn, m.Lines));
    }

    /// <summary>
    /// Losing leaves out symbols 0 and 1, which the first test lays as its runs.
    /// </summary>
    private static BoardPlanner.Fill Fill(mainLogic m, int scatters) =>
        new() { Pictures = m.SymbolCount, Wild = m.wildSymbol, Scatter = m.scatterSymbol, Losing = [2, 3, 4, 5], Scatters = scatters };

    [Fact]
    public void Scatters_that_a_fill_cannot_hold_change_the_lines_not_their_count()
    {
        // Runs of four on rows 0 and 2 leave only row 1 free: three scatters fit there (not starting
        // it), four would make a run of scatters. So with four the planner takes other lines.
        var (m, planner) = Layout3x4();
        // Board and list are shared by all the calls below, so the checks hold only if Lay
        // replaces what the previous call left.
        var board = new int[m.row, m.coloumn];
        var laid = new List<(int Line, Run Run)>();
        Run[] runs = [new(0, 4), new(1, 4)];
        var linesWithThree = new HashSet<string>();
        for (int seed = 0; seed < 60; seed++)
        {
            foreach (int scatters in new[] { 3, 4 })
            {
                // Declared per call because Lay takes it by ref; no call starts with what another
                // left.
                long steps = 100_000;
                Assert.Equal(BoardPlanner.Outcome.Laid, planner.Lay(runs, Fill(m, scatters), new Random(seed), ref steps, board, laid));
                string lines = string.Join(",", laid.Select(l => l.Line).Order());
                if (scatters == 3) linesWithThree.Add(lines);
                else Assert.NotEqual("0,2", lines);

                Assert.Equal(scatters, board.Cast<int>().Count(id => id == m.scatterSymbol));
                Assert.Equal(m.Stake.Pay(m.LinePay(0, 4) + m.LinePay(1, 4)), m.CheckWinningLines(board));
                // CheckWinningLines must run first, since it fills fillLinesIndex. The comparison
                // is ordered, unlike the sorted string above.
                Assert.Equal(laid.Select(l => l.Line), m.fillLinesIndex);
            }
        }
        Assert.Contains("0,2", linesWithThree);
    }

    [Fact]
    public void Runs_that_no_board_of_the_layout_pays_are_impossible()
    {
        var (m, planner) = Layout3x4();
        var board = new int[m.row, m.coloumn];
        var laid = new List<(int Line, Run Run)>();
        Run[][] misfits =
        [
            [new(0, 3), new(1, 3), new(2, 3), new(3, 3)],   // four symbols, three rows in column 0
            [new(0, 4), new(0, 4), new(0, 4), new(0, 4), new(0, 4), new(1, 3), new(2, 3)],
            Enumerable.Repeat(new Run(0, 3), 10).ToArray(), // more runs than paylines
        ];
        foreach (var runs in misfits)
        {
            long steps = 1_000_000;
            Assert.Equal(BoardPlanner.Outcome.Impossible, planner.Lay(runs, Fill(m, 0), new Random(1), ref steps, board, laid));
        }
        // Nine fours of one symbol fill the board: every payline pays.
        long all = 1_000_000;
        // Runs of one symbol can share cells: nine fours are 36 line positions on only 12 cells.
        Assert.Equal(BoardPlanner.Outcome.Laid, planner.Lay(Enumerable.Repeat(new Run(5, 4), 9).ToArray(), Fill(m, 0), new Random(1), ref all, board, laid));
        Assert.Equal(9, laid.Count);
    }
}
