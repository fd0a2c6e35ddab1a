namespace Engine.Graphics;

/// <summary>
/// Sprites by name (exact, case-sensitive): the shared pictures of the app (<see cref="Shared"/>)
/// or an atlas of its own. Thread-safe, so pictures made off the main thread can be added.
/// </summary>
public sealed class SpriteRegistry
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    public SpriteRegistry(string name = "") => Name = name;

    /// <summary>The app's shared sprites.</summary>
    public static SpriteRegistry Shared { get; } = new("Shared");

    public string Name { get; }

    public int Count { get { lock (_gate) return _sprites.Count; } }

    /// <summary>Adds a sprite under its name, replacing one of the same name.</summary>
    public Sprite Add(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (string.IsNullOrEmpty(sprite.Name)) throw new ArgumentException("A registered sprite needs a name.", nameof(sprite));
        lock (_gate) _sprites[sprite.Name] = sprite;
        return sprite;
    }

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? Get(string name)
    {
        lock (_gate) return _sprites.TryGetValue(name, out var s) ? s : null;
    }

    public bool TryGet(string name, out Sprite? sprite)
    {
        lock (_gate) return _sprites.TryGetValue(name, out sprite);
    }

    public bool Contains(string name) { lock (_gate) return _sprites.ContainsKey(name); }

    public bool Remove(string name) { lock (_gate) return _sprites.Remove(name); }

    public IReadOnlyList<Sprite> All { get { lock (_gate) return _sprites.Values.ToArray(); } }

    public void Clear() { lock (_gate) _sprites.Clear(); }
}
