namespace Engine;

public enum LoadSceneMode { Single, Additive }

/// <summary>A loaded (or once loaded) scene. The default value is not a valid scene.</summary>
public readonly struct Scene : IEquatable<Scene>
{
    internal readonly SceneData? Data;

    internal Scene(SceneData? data) => Data = data;

    public bool IsValid => Data != null;

    public string Name => Data?.Name ?? "";

    /// <summary>Build index of a registered scene; -1 for the start-up scene and the kept scene.</summary>
    public int BuildIndex => Data?.BuildIndex ?? -1;

    public bool IsLoaded => Data?.IsLoaded ?? false;

    public int RootCount => Data?.Roots.Count(r => r.IsAlive) ?? 0;

    public GameObject[] GetRootObjects() => Data?.Roots.Where(r => r.IsAlive).ToArray() ?? Array.Empty<GameObject>();

    public bool Equals(Scene other) => ReferenceEquals(Data, other.Data);
    public override bool Equals(object? obj) => obj is Scene s && Equals(s);
    public override int GetHashCode() => Data?.Handle ?? 0;
    public static bool operator ==(Scene a, Scene b) => a.Equals(b);
    public static bool operator !=(Scene a, Scene b) => !a.Equals(b);
    public override string ToString() => IsValid ? $"{Name} ({BuildIndex})" : "(no scene)";
}

internal sealed class SceneData(string name, int buildIndex, int handle)
{
    public string Name { get; } = name;
    public int BuildIndex { get; } = buildIndex;
    public int Handle { get; } = handle;
    public bool IsLoaded { get; set; } = true;
    public readonly List<GameObject> Roots = new();
}

/// <summary>A scene load started with <see cref="SceneManager.LoadSceneAsync(string, LoadSceneMode)"/>.</summary>
public sealed class SceneLoadOperation : AsyncOperation<Scene>
{
    internal SceneLoadOperation(string name, int buildIndex, LoadSceneMode mode)
    {
        SceneName = name;
        BuildIndex = buildIndex;
        Mode = mode;
    }

    public string SceneName { get; }
    public int BuildIndex { get; }
    public LoadSceneMode Mode { get; }

    /// <summary>
    /// When false the load stops at progress 0.9 and the scene is not activated until this is set
    /// back to true. Loads activate in the order they were started.
    /// </summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Kept for callers that set it; loads run one stage per frame in start order.</summary>
    public int Priority { get; set; }

    internal bool Loaded;
}
