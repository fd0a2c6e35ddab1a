/*
 * Assembles a slot machine from bare objects, without scene, server or reels, for tests of board
 * and payout logic. Create wires the machine and its calculator to each other and returns it ready
 * to score or fill boards. Drain then runs the machine's routines without a host, and Board writes
 * grids by hand.
 */
using System.Collections;
using Client.Games.Slot;
using Engine;
using Engine.Graphics;
using Engine.UI;
using Sym = Client.Games.Slot.SlotCombinationCalculation.Symbol;

namespace Client.Tests.Slot;

/// <summary>A slot screen without a scene: layout, pictures, symbol table and bet.</summary>
internal static class SlotFixture
{
    /// <summary>A table of the usual shape: symbols 0..5, runs of 3, 4 and 5 where the board is wide enough.</summary>
    public static List<Sym> StandardTable(int columns) => SlotTables.StandardTable(columns);

    /// <summary>
    /// With the defaults, a bet of 9 over 9 lines stakes 1 per line, so a line pays exactly its
    /// multiplier.
    /// </summary>
    public static mainLogic Create(mainLogic.BoardLayout layout, List<Sym>? table = null, int pictures = 8,
        int bet = 9, int seed = 1, int maxLines = 9)
    {
        // Rows and columns come from the layout, which keeps the image grid and the default symbol
        // table at the same width.
        var (rows, columns) = Paylines.Size(layout);
        var screen = new GameObject("SlotMachine");
        var m = screen.AddComponent<mainLogic>();
        var calc = screen.AddComponent<SlotCombinationCalculation>();
        calc.symbols = table ?? StandardTable(columns);
        calc.maxLines = maxLines;
        m.MyBoardLayout = (int)layout;
        m.row = rows;
        m.coloumn = columns;
        m.ImageRef = Pictures(pictures);
        m.wildIm = Sprite.Create(new Texture(1, 1, "wild"));
        m.scatterIm = Sprite.Create(new Texture(1, 1, "scatter"));
        m.betsData = [bet];
        m.slotCalulationHelper = calc;
        // A fixed seed makes the boards repeatable from run to run.
        m.Rng = new Random(seed);
        m.betText = TextField(screen, "Bet");
        m.betPerLineText = TextField(screen, "BetPerLine");
        m.resultSummary = TextField(screen, "ResultSummary");
        m.userWalletText = TextField(screen, "Wallet");
        // One group per row and one image per column, so a cell is found as
        // tempImages[row].images[column].
        for (int r = 0; r < rows; r++)
        {
            var group = new ImageGroup();
            for (int c = 0; c < columns; c++)
            {
                var cell = new GameObject($"Cell{r}{c}");
                cell.Transform.SetParent(screen.Transform, false);
                group.images.Add(cell.AddComponent<Image>());
            }
            m.tempImages.Add(group);
        }
        calc.slotLogic = m;
        // Comes last, after the layout, sizes, line limit and the links in both directions have
        // been set.
        m.initializeLinesContent();
        return m;
    }

    private static Text TextField(GameObject screen, string name)
    {
        var field = new GameObject(name);
        field.Transform.SetParent(screen.Transform, false);
        return field.AddComponent<Text>();
    }

    public static List<Sprite> Pictures(int count) =>
        Enumerable.Range(0, count).Select(i => Sprite.Create(new Texture(1, 1, "symbol" + i))).ToList();

    /// <summary>Runs a routine to its end by hand; returns the number of frames it waited.</summary>
    public static int Drain(IEnumerator routine)
    {
        int frames = 0;
        while (routine.MoveNext())
        {
            // Only plain one-frame waits are accepted. A nested routine or timed wait would need a
            // host to run it, and Drain would silently step past it.
            Assert.Null(routine.Current);
            frames++;
            // Turns an endless routine into a failed test instead of a hang.
            Assert.True(frames < 1000, "the routine does not end");
        }
        return frames;
    }

    /// <summary>A grid from rows of symbol ids.</summary>
    public static int[,] Board(params int[][] rows)
    {
        // The first row sets the width: a longer row throws, a shorter one leaves zeros, which
        // count as symbol 0, and a call without rows fails.
        var board = new int[rows.Length, rows[0].Length];
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < rows[r].Length; c++)
                board[r, c] = rows[r][c];
        return board;
    }
}
