using System.Diagnostics;
using Engine;
using Engine.Graphics;

namespace Client.Core.Art;

/// <summary>
/// Registers the pictures the club draws in code (cards, chips, coins) in the shared sprite
/// registry. Drawing is pure pixel work, so it may run off the main thread; textures upload when
/// first drawn.
/// </summary>
public static class ClubArt
{
    private static readonly object Gate = new();
    private static bool _registered;

    public static IEnumerable<string> AllNames() => CardArt.AllNames().Concat(ChipArt.AllNames());

    /// <summary>Draws and registers every picture once (later calls return at once).</summary>
    public static void EnsureRegistered(SpriteRegistry? registry = null)
    {
        registry ??= SpriteRegistry.Shared;
        lock (Gate)
        {
            if (_registered && registry == SpriteRegistry.Shared && registry.Contains(CardArt.BackName)) return;
            var watch = Stopwatch.StartNew();
            var names = AllNames().ToArray();
            var sprites = new Sprite[names.Length];
            // a few threads are as quick here, and every extra one adds its own drawing buffers
            var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) };
            Parallel.For(0, names.Length, parallel, i =>
                sprites[i] = names[i].StartsWith("chip_", StringComparison.Ordinal) || names[i].StartsWith("coin", StringComparison.Ordinal)
                    ? ChipArt.CreateSprite(names[i])
                    : CardArt.CreateSprite(names[i]));
            foreach (var s in sprites) registry.Add(s);
            if (registry == SpriteRegistry.Shared) _registered = true;
            Log.Debug($"Drew {sprites.Length} pictures in {watch.ElapsedMilliseconds} ms");
        }
    }
}
