/*
 * Supplies the pictures the table needs beyond the shared club art. EnsureRegistered registers the
 * shared art first, then draws whatever SpriteRegistry.Shared still lacks, so it has to run before
 * sprites are fetched by name.
 */
using System.Numerics;
using Client.Core.Art;
using Engine;
using Engine.Art;
using Engine.Graphics;

namespace Client.Games.AndarBaharPlus;

/// <summary>The table's own pictures: the chips the shared set lacks, the timer ring and its track.</summary>
public static class AndarBaharPlusArt
{
    public const string Ring = "abp_timer_ring";

    /// <summary>
    /// The order is the chip order on the tray, and index i here has to match index i of the
    /// manager's Stakes.
    /// </summary>
    public static readonly int[] ChipValues = [10, 25, 50, 100, 500, 1000, 5000, 10000];

    private static readonly Dictionary<int, Color> ExtraChips = new()
    {
        [25] = new Color(0.10f, 0.62f, 0.66f),
        [10000] = new Color(0.80f, 0.62f, 0.10f),
    };

    private static readonly object Gate = new();

    /// <summary>Draws and registers the shared set and the table's own pictures once.</summary>
    public static void EnsureRegistered()
    {
        ClubArt.EnsureRegistered();
        var registry = SpriteRegistry.Shared;
        lock (Gate)
        {
            foreach (var (value, color) in ExtraChips)
            {
                var name = ChipArt.ChipName(value);
                // The name check makes repeat calls cheap and keeps a chip already registered
                // under that name.
                if (registry.Contains(name)) continue;
                var canvas = ChipArt.DrawChip(value, color);
                registry.Add(Sprite.Create(canvas.ToTexture(name), new RectF(0, 0, canvas.Width, canvas.Height), new Vector2(0.5f), 100f, name));
            }
            if (!registry.Contains(Ring))
            {
                var c = new PixelCanvas(192, 192);
                // Drawn in white so an Image colour can tint it; the outer radius 92 around centre
                // 96 leaves a 4 pixel margin.
                c.FillRing(new Vector2(96), 76, 92, Color.White);
                registry.Add(Sprite.Create(c.ToTexture(Ring), new RectF(0, 0, 192, 192), new Vector2(0.5f), 100f, Ring));
            }
        }
    }
}
