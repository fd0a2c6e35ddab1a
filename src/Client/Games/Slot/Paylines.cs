namespace Client.Games.Slot;

/// <summary>The payline tables of the board layouts: entry c of a line is its row in column c.</summary>
public static class Paylines
{
    private static readonly Dictionary<mainLogic.BoardLayout, string[]> Tables = new()
    {
        [mainLogic.BoardLayout.Layout3x4] = ["0000", "1111", "2222", "0121", "2101", "0101", "2121", "1012", "1210"],
        [mainLogic.BoardLayout.Layout3x5] = ["00000", "01010", "01210", "11111", "10121", "12101", "22222", "21212", "21012"],
        [mainLogic.BoardLayout.Layout4x4] = ["0000", "1111", "2222", "3333", "0123", "3210", "0101", "3232", "1212", "2121"],
        [mainLogic.BoardLayout.Layout4x5] = ["00000", "11111", "22222", "33333", "01233", "32100", "01010", "32323", "12321", "21012", "01110", "32223"],
        [mainLogic.BoardLayout.Layout5x5] = ["00000", "11111", "22222", "33333", "44444", "01234", "43210", "01010", "43434", "12321", "32123", "02420", "42024", "21232"],
    };

    /// <summary>The paylines of a layout in index order (none for 3×3, 6×5 and 6×6).</summary>
    public static List<int[]> For(mainLogic.BoardLayout layout) =>
        Tables.TryGetValue(layout, out var lines)
            ? lines.Select(l => l.Select(ch => ch - '0').ToArray()).ToList()
            : new List<int[]>();

    /// <summary>Rows × columns of a layout.</summary>
    public static (int Rows, int Columns) Size(mainLogic.BoardLayout layout) => layout switch
    {
        mainLogic.BoardLayout.Layout3x3 => (3, 3),
        mainLogic.BoardLayout.Layout3x4 => (3, 4),
        mainLogic.BoardLayout.Layout3x5 => (3, 5),
        mainLogic.BoardLayout.Layout4x4 => (4, 4),
        mainLogic.BoardLayout.Layout4x5 => (4, 5),
        mainLogic.BoardLayout.Layout5x5 => (5, 5),
        mainLogic.BoardLayout.Layout6x5 => (6, 5),
        mainLogic.BoardLayout.Layout6x6 => (6, 6),
        _ => (0, 0),
    };
}
