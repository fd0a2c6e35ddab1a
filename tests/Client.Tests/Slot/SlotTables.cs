using Sym = Client.Games.Slot.SlotCombinationCalculation.Symbol;

namespace Client.Tests.Slot;

/// <summary>Symbol tables shared by the slot tests and the slot benchmark.</summary>
internal static class SlotTables
{
    /// <summary>Symbols 0..5 with runs of 3 up to the board's width, paying more for rarer symbols and longer runs.</summary>
    public static List<Sym> StandardTable(int columns)
    {
        var table = new List<Sym>();
        int[] baseMultipliers = [2, 3, 5, 8, 12, 20];
        for (int id = 0; id < baseMultipliers.Length; id++)
            for (int run = 3; run <= columns; run++)
                table.Add(new Sym(id, baseMultipliers[id] * (run - 2), run));
        return table;
    }
}
