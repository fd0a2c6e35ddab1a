using Engine.UI;

namespace Client.Games.Slot;

/// <summary>One row of the board on screen: its cell pictures, one per column.</summary>
public class ImageGroup
{
    public List<Image> images = new();
    /// <summary>The pulse of each cell, one per column.</summary>
    public List<SymbolAnimation> symbolAnim = new();
}
