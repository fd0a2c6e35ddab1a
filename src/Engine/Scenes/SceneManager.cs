namespace Engine;

/// <summary>
/// Scenes by name and build index, each made by a builder that creates its objects. A single-mode
/// load replaces every object that is not kept across scenes.
/// </summary>
public static class SceneManager
{
    private static SceneState S => World.Current.Scenes;

    /// <summary>Raised after a scene was built and its objects woke.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => S.Loaded_ += value;
        remove => S.Loaded_ -= value;
    }

    /// <summary>Raised after a scene's objects were destroyed by a load.</summary>
    public static event Action<Scene>? SceneUnloaded
    {
        add => S.Unloaded_ += value;
        remove => S.Unloaded_ -= value;
    }

    /// <summary>Raised when the active scene changes (old, new).</summary>
    public static event Action<Scene, Scene>? ActiveSceneChanged
    {
        add => S.ActiveChanged_ += value;
        remove => S.ActiveChanged_ -= value;
    }

    /// <summary>Registers a scene; build indexes follow registration order. Returns the build index.</summary>
    public static int Register(string name, Action<Scene> builder) => S.Register(name, builder);

    public static int Register(string name, Action builder) => S.Register(name, _ => builder());

    /// <summary>Names of the registered scenes in build-index order.</summary>
    public static IReadOnlyList<string> RegisteredScenes => S.Registry.Select(r => r.Name).ToArray();

    public static bool IsRegistered(string name) => S.IndexOf(name) >= 0;

    /// <summary>Build index of a registered scene by name, or -1.</summary>
    public static int GetRegisteredIndex(string name) => S.IndexOf(name);

    public static Scene ActiveScene => new(S.Active);

    public static Scene GetActiveScene() => ActiveScene;

    /// <summary>The build index of the loaded scene with this name, or -1 when none is loaded.</summary>
    public static int GetBuildIndex(string name) => GetSceneByName(name).IsValid ? GetSceneByName(name).BuildIndex : -1;

    /// <summary>The loaded scene with this name (not valid when none).</summary>
    public static Scene GetSceneByName(string name) => new(S.Loaded.FirstOrDefault(s => s.Name == name));

    public static int LoadedSceneCount => S.Loaded.Count;

    public static Scene GetLoadedScene(int i) => new(S.Loaded[i]);

    /// <summary>
    /// Loads a scene: at once between frames, or at the end of the current frame when called from
    /// inside one (so the caller's frame finishes on the old scene).
    /// </summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => S.LoadNow(name, mode);

    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        S.LoadNow(S.NameOf(buildIndex), mode);

    /// <summary>Loads a scene over the next frames; progress goes 0 → 0.9 → 1 (held at 0.9 while activation is not allowed).</summary>
    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        S.LoadAsync(name, mode);

    public static SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        S.LoadAsync(S.NameOf(buildIndex), mode);

    /// <summary>Destroys the objects of a loaded additive scene (the active scene cannot be unloaded this way).</summary>
    public static bool UnloadScene(string name) => S.Unload(name);

    /// <summary>Makes a loaded scene the one new objects go into.</summary>
    public static bool SetActiveScene(Scene scene) => S.SetActive(scene.Data);
}

internal sealed class SceneState
{
    private readonly World _world;
    private int _nextHandle;

    public readonly List<(string Name, Action<Scene> Builder)> Registry = new();
    public readonly List<SceneData> Loaded = new();
    public readonly List<SceneLoadOperation> Pending = new();
    private readonly List<(string Name, LoadSceneMode Mode)> _deferred = new();

    public SceneData Active;
    public readonly SceneData Kept;

    public Action<Scene, LoadSceneMode>? Loaded_;
    public Action<Scene>? Unloaded_;
    public Action<Scene, Scene>? ActiveChanged_;
    public SceneData? Building;

    public SceneState(World world)
    {
        _world = world;
        Active = new SceneData("Untitled", -1, ++_nextHandle);
        Loaded.Add(Active);
        Kept = new SceneData("KeptAcrossScenes", -1, ++_nextHandle);
    }

    public SceneData SceneForNewObjects => Building ?? Active;

    public int Register(string name, Action<Scene> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        var i = IndexOf(name);
        if (i >= 0) { Registry[i] = (name, builder); return i; }
        Registry.Add((name, builder));
        return Registry.Count - 1;
    }

    public int IndexOf(string name) => Registry.FindIndex(r => r.Name == name);

    public string NameOf(int index) => index >= 0 && index < Registry.Count ? Registry[index].Name : "#" + index;

    public void LoadNow(string name, LoadSceneMode mode)
    {
        if (IndexOf(name) < 0) { Log.Error($"Scene '{name}' is not registered."); return; }
        // Inside a frame, or asked for by a scene that is being built: carried out at the end of the frame.
        if (_world.InFrame || _activating > 0) _deferred.Add((name, mode));
        else Activate(name, mode);
    }

    public SceneLoadOperation LoadAsync(string name, LoadSceneMode mode)
    {
        var op = new SceneLoadOperation(name, IndexOf(name), mode);
        if (op.BuildIndex < 0)
        {
            Log.Error($"Scene '{name}' is not registered.");
            op.Fail($"Scene '{name}' is not registered.");
            return op;
        }
        Pending.Add(op);
        return op;
    }

    /// <summary>
    /// End of frame: runs the loads asked for during the frame, then moves the asynchronous loads one
    /// stage on: a new load reaches 0.9; the oldest loaded one activates once allowed.
    /// </summary>
    public void Process()
    {
        if (_deferred.Count > 0)
        {
            var items = _deferred.ToArray();
            _deferred.Clear();
            foreach (var (name, mode) in items) Activate(name, mode);
        }
        if (Pending.Count == 0) return;
        var head = Pending[0];
        if (head.Loaded && head.AllowSceneActivation)
        {
            Pending.RemoveAt(0);
            var scene = Activate(head.SceneName, head.Mode);
            if (scene != null) head.Succeed(new Scene(scene));
            else head.Fail($"Scene '{head.SceneName}' failed to load.");
        }
        foreach (var op in Pending.ToArray())
        {
            if (op.Loaded) continue;
            op.Loaded = true;
            op.SetProgress(0.9f);
        }
    }

    private int _activating;

    private SceneData? Activate(string name, LoadSceneMode mode)
    {
        _activating++;
        try { return ActivateCore(name, mode); }
        finally { _activating--; }
    }

    private SceneData? ActivateCore(string name, LoadSceneMode mode)
    {
        var index = IndexOf(name);
        if (index < 0) { Log.Error($"Scene '{name}' is not registered."); return null; }
        var old = Active;
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in Loaded.ToArray()) UnloadData(s);
        }
        var data = new SceneData(name, index, ++_nextHandle);
        Loaded.Add(data);
        if (mode == LoadSceneMode.Single) Active = data;
        var previousBuilding = Building;
        Building = data;
        _world.BeginBatch();
        try { Registry[index].Builder(new Scene(data)); }
        catch (Exception e) { Log.Error($"Building scene '{name}' failed: {e}"); }
        finally
        {
            Building = previousBuilding;
            _world.EndBatch();
        }
        _world.Compact();
        if (mode == LoadSceneMode.Single) Raise(() => ActiveChanged_?.Invoke(new Scene(old), new Scene(data)));
        Raise(() => Loaded_?.Invoke(new Scene(data), mode));
        return data;
    }

    private void UnloadData(SceneData s)
    {
        foreach (var root in s.Roots.ToArray()) root.DestroyNow();
        s.Roots.Clear();
        s.IsLoaded = false;
        Loaded.Remove(s);
        _world.NeedsCompact = true;
        Raise(() => Unloaded_?.Invoke(new Scene(s)));
    }

    public bool Unload(string name)
    {
        var s = Loaded.FirstOrDefault(x => x.Name == name);
        if (s == null || s == Active) return false;
        UnloadData(s);
        _world.Compact();
        return true;
    }

    private static void Raise(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Error("Scene event handler failed: " + e); }
    }

    public bool SetActive(SceneData? s)
    {
        if (s == null || !Loaded.Contains(s)) return false;
        var old = Active;
        Active = s;
        if (old != s) Raise(() => ActiveChanged_?.Invoke(new Scene(old), new Scene(s)));
        return true;
    }
}
