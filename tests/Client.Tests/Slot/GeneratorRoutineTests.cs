/*
 * Checks the board search as a routine that the headless host advances one frame at a time. xUnit
 * builds a new object for each test, so host, slot and seeded random state start fresh. A test
 * starts fillReelsResultImages, steps the host until boardFound is set, then reads the results
 * from the slot. The host has to be there before the routine starts, because its steps drive the
 * search.
 */
using Client.Games.Slot;
using Engine;
using Engine.Hosting;
using Sym = Client.Games.Slot.SlotCombinationCalculation.Symbol;

namespace Client.Tests.Slot;

/// <summary>The generator as a routine of the screen's behaviour, stepped frame by frame.</summary>
public sealed class GeneratorRoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly mainLogic _slot;

    public GeneratorRoutineTests()
    {
        _slot = SlotFixture.Create(mainLogic.BoardLayout.Layout3x5, [new Sym(0, 10, 3)], pictures: 6, bet: 9, seed: 5);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_search_runs_in_the_frames_after_the_set_up()
    {
        // Every board pays 10 of 10.5: the closest one, short by 0.5, which the tolerance allows.
        var routine = _slot.StartRoutine(_slot.fillReelsResultImages(10.5m / 9, 10.5m, false));
        Assert.False(_slot.boardFound);     // set-up ran; the search waits for the next frame
        Assert.Equal(0, _slot.LastCombinationsTried);

        _host.Step();
        Assert.True(_slot.boardFound);
        Assert.True(routine.IsDone);
        Assert.Equal(1, _slot.LastCombinationsTried);
        Assert.Equal(10m, _slot.FinalPayout);
    }

    [Fact]
    public void A_hopeless_win_ends_in_the_next_frame_with_the_losing_board()
    {
        var reported = new List<decimal>();
        _slot.payoutReporter = reported.Add;
        _slot.StartRoutine(_slot.fillReelsResultImages(1000m, 9000m, false));
        int frames = 0;
        // The cap of 1000 frames turns a search that never ends into a failed assertion instead of
        // a hung test run.
        while (!_slot.boardFound && frames < 1000) { _host.Step(); frames++; }
        Assert.Equal(1, frames);
        Assert.StartsWith("No Combination found", _slot.resultSummary!.Value);
        Assert.Empty(reported);
        Assert.Equal(0m, _slot.SpinWinTotal);
        Assert.False(_slot.AnyLineWins(_slot.ShownBoard));
    }

    [Fact]
    public void The_board_found_is_shown_in_the_cell_pictures()
    {
        _slot.isFreeSpin = true; // scatters too
        _slot.StartRoutine(_slot.fillReelsResultImages(2m, 20m, false));
        _host.RunUntil(() => _slot.boardFound);

        var shown = _slot.ShownBoard;
        for (int r = 0; r < _slot.row; r++)
            for (int c = 0; c < _slot.coloumn; c++)
            {
                int id = shown[r, c];
                // Wild and scatter ids map to sprites of their own; any other id is used as an
                // index into ImageRef.
                var expected = id == _slot.wildSymbol ? _slot.wildIm : id == _slot.scatterSymbol ? _slot.scatterIm : _slot.ImageRef[id];
                Assert.Same(expected, _slot.tempImages[r].images[c].Sprite);
            }
        Assert.Contains(shown.Cast<int>(), id => id == _slot.scatterSymbol);
        Assert.Equal(20m, _slot.FinalPayout);

        // A placeholder leaves the cell as it was; other cells change.
        var before = _slot.tempImages[1].images[2].Sprite;
        // A new int array is all zeros, so each cell but the placeholder asks for symbol 0. That
        // is why cell 0,0 must show ImageRef[0] below.
        var board = new int[_slot.row, _slot.coloumn];
        board[1, 2] = _slot.placeHolder;
        _slot.applyBoardToUI(board);
        Assert.Same(before, _slot.tempImages[1].images[2].Sprite);
        Assert.Same(_slot.ImageRef[0], _slot.tempImages[0].images[0].Sprite);
    }
}
