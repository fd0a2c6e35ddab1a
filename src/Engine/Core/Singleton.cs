namespace Engine;

/// <summary>Keep-first helper for long-lived services.</summary>
public static class Singleton
{
    /// <summary>
    /// Call when the service wakes. When another living instance is already registered in
    /// <paramref name="instance"/>, destroys the caller's object (nothing more runs on it) and returns
    /// false; otherwise registers the caller, keeps its object across scene loads and returns true.
    /// </summary>
    public static bool KeepFirst<T>(T self, ref T? instance) where T : Behaviour
    {
        if (instance != null && !ReferenceEquals(instance, self) && instance.IsAlive)
        {
            GameObject.Destroy(self.GameObject);
            return false;
        }
        instance = self;
        GameObject.KeepAcrossScenes(self.GameObject);
        return true;
    }
}

/// <summary>
/// Base of a long-lived service that keeps its first instance: a later instance destroys its own
/// object when it wakes and runs nothing more. Put start-up work in <see cref="OnFirstAwake"/>.
/// </summary>
public abstract class KeepFirst<T> : Behaviour where T : KeepFirst<T>
{
    private static T? _instance;

    /// <summary>The living registered instance, or null.</summary>
    public static T? Instance => _instance is { IsAlive: true } ? _instance : null;

    protected sealed override void Awake()
    {
        if (!Singleton.KeepFirst((T)this, ref _instance)) return;
        OnFirstAwake();
    }

    /// <summary>Wake work of the instance that was kept.</summary>
    protected virtual void OnFirstAwake() { }
}
