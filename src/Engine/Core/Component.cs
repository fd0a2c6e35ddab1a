namespace Engine;

/// <summary>Something attached to a <see cref="Engine.GameObject"/>.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject =>
        _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    /// <summary>The object's name.</summary>
    public string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    internal bool HasObject => _gameObject != null;

    internal bool Destroyed { get; set; }

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !Destroyed && _gameObject is { IsAlive: true };

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>Makes a field-by-field copy for cloning; the engine re-links references afterwards.</summary>
    internal Component CloneRaw()
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = null;
        copy.Destroyed = false;
        copy.DestroyRequested = false;
        copy.ResetForClone();
        return copy;
    }

    /// <summary>
    /// Called on a fresh copy after its fields were copied from <paramref name="original"/> and its
    /// references into the cloned hierarchy re-pointed (arrays and lists are copied); deep-copy any
    /// other owned state here.
    /// </summary>
    protected internal virtual void OnCloned(Component original, CloneMap map) { }

    /// <summary>Set when a destroy without delay was asked for this component.</summary>
    internal bool DestroyRequested { get; set; }

    /// <summary>Clears the engine-owned state of a fresh copy.</summary>
    private protected virtual void ResetForClone() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInParent<T>(includeInactive);

    // Shortcuts so behaviours can write Destroy(GameObject), Instantiate(template) and so on.
    public static void Destroy(GameObject? obj, float delaySeconds = 0) => GameObject.Destroy(obj, delaySeconds);
    public static void Destroy(Component? component, float delaySeconds = 0) => GameObject.Destroy(component, delaySeconds);
    public static GameObject Instantiate(GameObject template, Transform? parent = null) => GameObject.Instantiate(template, parent);
    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component => GameObject.Instantiate(template, parent);
    public static void KeepAcrossScenes(GameObject obj) => GameObject.KeepAcrossScenes(obj);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => GameObject.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => GameObject.FindObjectsOfType<T>(includeInactive);

    public override string ToString() => $"{(_gameObject?.Name ?? "?")} ({GetType().Name})";
}
