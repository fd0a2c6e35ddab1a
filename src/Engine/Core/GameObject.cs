namespace Engine;

/// <summary>
/// A named scene object: a transform, a list of components, its own active flag and its place in a
/// scene. Created in the active scene (or in the scene being built), at the root.
/// </summary>
public sealed class GameObject
{
    internal readonly World World;
    private readonly List<Component> _components = new();
    private Transform _transform;
    private bool _activeSelf = true;
    private SceneData? _scene; // set on root objects only

    /// <summary>Creates an object; a <see cref="Transform"/> subclass among <paramref name="components"/> becomes its transform.</summary>
    public GameObject(string name = "GameObject", params Type[] components)
        : this(name, World.Current.Scenes.SceneForNewObjects, false, components) { }

    private GameObject(string name, SceneData scene, bool template, Type[] components, Type? transformType = null)
    {
        World = World.Current;
        Id = World.NextId();
        Name = name;
        IsTemplate = template;
        transformType ??= components.FirstOrDefault(t => typeof(Transform).IsAssignableFrom(t)) ?? typeof(Transform);
        _transform = NewTransform(transformType);
        _components.Add(_transform);
        _scene = scene;
        scene.Roots.Add(this);
        World.Objects.Add(this);
        World.BeginBatch();
        try
        {
            foreach (var t in components)
                if (!typeof(Transform).IsAssignableFrom(t)) AddComponent(t);
        }
        finally { World.EndBatch(); }
    }

    /// <summary>
    /// Creates a template: an object that is never active, woken, updated or found, made only to be
    /// cloned with <see cref="Instantiate(GameObject, Transform?)"/>. It belongs to the current scene.
    /// </summary>
    public static GameObject CreateTemplate(string name, params Type[] components) =>
        new(name, World.Current.Scenes.SceneForNewObjects, true, components);

    /// <summary>Creates an object as the last child of this one (in this object's scene, a template when this is one).</summary>
    public GameObject CreateChild(string name, params Type[] components)
    {
        World.BeginBatch();
        try
        {
            var child = new GameObject(name, SceneOfRoot, IsTemplate, components);
            child.Transform.SetParent(Transform, false);
            return child;
        }
        finally { World.EndBatch(); }
    }

    internal int Id { get; }

    public string Name { get; set; }

    public Transform Transform => _transform;

    /// <summary>Whether this object is a template (see <see cref="CreateTemplate"/>).</summary>
    public bool IsTemplate { get; private set; }

    private bool _alive = true;

    /// <summary>False once the object has been destroyed (or its engine world has been shut down).</summary>
    public bool IsAlive
    {
        get => _alive && ReferenceEquals(World, World.Current);
        private set => _alive = value;
    }

    /// <summary>Set when a destroy without delay was asked for; the object goes at the end of the frame.</summary>
    internal bool DestroyPending { get; private set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active (never for templates or destroyed objects).</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (!IsAlive || IsTemplate) return false;
            for (var t = _transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>The scene the object belongs to.</summary>
    public Scene Scene => new(SceneOfRoot);

    internal SceneData SceneOfRoot => _transform.Root.GameObject._scene!;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var before = ActiveInHierarchy;
        _activeSelf = value;
        if (before != ActiveInHierarchy) RefreshHierarchy();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>
    /// Adds a component. A behaviour added to an active object wakes (and enables) inside this call.
    /// Adding a <see cref="Transform"/> subclass swaps the object's transform for one of that type.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type.", nameof(type));
        if (!IsAlive) throw new InvalidOperationException($"Cannot add {type.Name} to destroyed object '{Name}'.");
        if (typeof(Transform).IsAssignableFrom(type)) return SwapTransform(type);
        foreach (var attr in type.GetCustomAttributes(typeof(RequireTransformAttribute), true))
        {
            var need = ((RequireTransformAttribute)attr).TransformType;
            if (!need.IsInstanceOfType(_transform)) SwapTransform(need);
        }
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        if (c is Behaviour b)
        {
            World.AddBehaviour(b);
            if (ActiveInHierarchy) b.Refresh();
        }
        return c;
    }

    private void Attach(Component c)
    {
        c.Attach(this);
        _components.Add(c);
    }

    /// <summary>Replaces the transform with one of type <typeparamref name="T"/>, keeping parent, children and local values.</summary>
    public T SwapTransform<T>() where T : Transform, new() => (T)SwapTransform(typeof(T));

    private Transform SwapTransform(Type type)
    {
        if (_transform.GetType() == type) return _transform;
        var t = NewTransform(type);
        t.AdoptFrom(_transform);
        _transform.Destroyed = true;
        _components[0] = t;
        _transform = t;
        return t;
    }

    private Transform NewTransform(Type type)
    {
        var t = (Transform)Activator.CreateInstance(type)!;
        t.Attach(this);
        return t;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.Destroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (!c.Destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (!c.Destroyed && c is T t) list.Add(t);
        return list.ToArray();
    }

    /// <summary>The first match on this object or its descendants (depth first); inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!IsAlive || (!includeInactive && !ActiveInHierarchy && !IsTemplate)) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _transform.ChildList)
        {
            var go = child.GameObject;
            if (!includeInactive && !go._activeSelf) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (IsAlive && (includeInactive || ActiveInHierarchy || IsTemplate)) CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        foreach (var c in _components)
            if (!c.Destroyed && c is T t) list.Add(t);
        foreach (var child in _transform.ChildList)
        {
            var go = child.GameObject;
            if (!go.IsAlive || (!includeInactive && !go._activeSelf)) continue;
            go.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>The first match on this object or its ancestors; inactive objects are skipped unless asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = _transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!go.IsAlive || (!includeInactive && !go.ActiveInHierarchy && !go.IsTemplate)) continue;
            var found = go.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    internal IReadOnlyList<Component> Components => _components;

    internal void RemoveComponent(Component c) => _components.Remove(c);

    // ---- lifecycle plumbing ----

    internal void RefreshHierarchy()
    {
        RefreshSelf();
        foreach (var child in _transform.Children) child.GameObject.RefreshHierarchy();
    }

    /// <summary>Brings every behaviour's woken and enabled state in line with the object's state.</summary>
    internal void RefreshSelf()
    {
        if (!IsAlive) return;
        var active = ActiveInHierarchy;
        foreach (var c in _components.ToArray())
            if (c is Behaviour b && !b.Destroyed) b.Refresh();
        if (!active)
            foreach (var c in _components)
                if (c is Behaviour b) World.Routines.StopAll(b);
    }

    internal void MarkDestroyPending() => DestroyPending = true;

    /// <summary>Destroys this object and its descendants now: disable, then destroy notices, then removal.</summary>
    internal void DestroyNow()
    {
        if (!IsAlive) return;
        var all = new List<GameObject>();
        CollectHierarchy(all);
        foreach (var go in all) go.DestroyPending = true;
        foreach (var go in all)
            foreach (var c in go._components.ToArray())
                if (c is Behaviour b) b.Refresh();
        foreach (var go in all)
            foreach (var c in go._components.ToArray())
                if (c is Behaviour b) b.DestroyNow();
        _transform.DetachForDestroy();
        foreach (var go in all)
        {
            go.IsAlive = false;
            foreach (var c in go._components) c.Destroyed = true;
        }
        LeaveRoot();
        World.NeedsCompact = true;
    }

    private void CollectHierarchy(List<GameObject> into)
    {
        into.Add(this);
        foreach (var c in _transform.ChildList) c.GameObject.CollectHierarchy(into);
    }

    // ---- root bookkeeping (called by Transform) ----

    internal void LeaveRoot()
    {
        if (_scene == null) return;
        _scene.Roots.Remove(this);
        _scene = null;
    }

    /// <summary>Becomes a root of <paramref name="scene"/> (the scene of the hierarchy it left).</summary>
    internal void JoinRoot(SceneData scene)
    {
        _scene = scene;
        if (!scene.Roots.Contains(this)) scene.Roots.Add(this);
    }

    internal void JoinParent(GameObject parent)
    {
        if (parent.IsTemplate != IsTemplate) SetTemplateFlag(parent.IsTemplate);
    }

    private void SetTemplateFlag(bool value)
    {
        IsTemplate = value;
        foreach (var c in _transform.ChildList) c.GameObject.SetTemplateFlag(value);
    }

    internal void MoveToScene(SceneData scene)
    {
        var root = _transform.Root.GameObject;
        if (root._scene == scene) return;
        root._scene?.Roots.Remove(root);
        root._scene = scene;
        scene.Roots.Add(root);
    }

    internal int RootIndex() => _scene?.Roots.IndexOf(this) ?? 0;

    internal void SetRootIndex(int index)
    {
        if (_scene == null) return;
        _scene.Roots.Remove(this);
        _scene.Roots.Insert(Math.Clamp(index, 0, _scene.Roots.Count), this);
    }

    // ---- statics ----

    /// <summary>The first living, active object with exactly this name, or null.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var go in World.Current.Objects)
            if (go.IsAlive && !go.DestroyPending && go.Name == name && go.ActiveInHierarchy) return go;
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on a living object (active only unless asked).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in World.Current.Objects)
        {
            if (!go.IsAlive || go.DestroyPending || go.IsTemplate || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in World.Current.Objects)
        {
            if (!go.IsAlive || go.DestroyPending || go.IsTemplate || (!includeInactive && !go.ActiveInHierarchy)) continue;
            list.AddRange(go.GetComponents<T>());
        }
        return list.ToArray();
    }

    /// <summary>
    /// Clones <paramref name="template"/> and its descendants, named like the template plus "(Clone)".
    /// References between the template's own objects and components are re-pointed at the copies.
    /// The clone's behaviours wake and enable before this returns.
    /// </summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.IsAlive) throw new InvalidOperationException($"Cannot clone destroyed object '{template.Name}'.");
        return Cloning.Clone(template, parent, worldPositionStays);
    }

    public static GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var world = World.Current;
        world.BeginBatch();
        try
        {
            var clone = Instantiate(template, parent);
            clone.Transform.Position = position;
            clone.Transform.Rotation = rotation;
            return clone;
        }
        finally { world.EndBatch(); }
    }

    /// <summary>Clones the object of <paramref name="template"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        var go = template.GameObject;
        var index = go._components.IndexOf(template);
        var clone = Instantiate(go, parent);
        return (T)clone._components[index];
    }

    internal static GameObject CreateClone(string name, SceneData scene, bool active, Type transformType)
    {
        var go = new GameObject(name, scene, false, Type.EmptyTypes, transformType);
        go._activeSelf = active;
        return go;
    }

    internal void AttachClone(Component c)
    {
        Attach(c);
        if (c is Behaviour b) World.AddBehaviour(b);
    }

    /// <summary>
    /// Destroys the object (with its descendants) at the end of the frame, or once
    /// <paramref name="delaySeconds"/> of scaled time have passed. A destroyed object is no longer
    /// alive and lookups skip it.
    /// </summary>
    public static void Destroy(GameObject? obj, float delaySeconds = 0)
    {
        if (obj == null || !obj.IsAlive) return;
        obj.World.ScheduleDestroy(obj, delaySeconds);
    }

    /// <summary>Destroys one component (the transform cannot be destroyed on its own; destroy the object).</summary>
    public static void Destroy(Component? component, float delaySeconds = 0)
    {
        if (component == null || !component.IsAlive) return;
        if (component is Transform) { Log.Warning($"Cannot destroy the transform of '{component.Name}'; destroy the object instead."); return; }
        component.GameObject.World.ScheduleDestroy(component, delaySeconds);
    }

    /// <summary>Destroys at once, running the disable and destroy notices now.</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj is { IsAlive: true }) obj.DestroyNow();
    }

    /// <summary>Keeps the object's hierarchy alive across scene loads (its root is moved to the kept scene).</summary>
    public static void KeepAcrossScenes(GameObject obj)
    {
        if (!obj.IsAlive) return;
        obj.MoveToScene(obj.World.Scenes.Kept);
    }

    /// <summary>Starts a batch in which new behaviours wake only when the batch ends (scene builders run in one).</summary>
    public static IDisposable DeferActivation()
    {
        var world = World.Current;
        world.BeginBatch();
        return new BatchEnd(world);
    }

    private sealed class BatchEnd(World world) : IDisposable
    {
        private bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            world.EndBatch();
        }
    }

    public override string ToString() => Name;
}

/// <summary>Marks a component that needs a particular transform type (added when the component is).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RequireTransformAttribute(Type transformType) : Attribute
{
    public Type TransformType { get; } = transformType;
}
