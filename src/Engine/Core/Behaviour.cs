using System.Collections;

namespace Engine;

/// <summary>
/// A component with a lifecycle. <see cref="Awake"/> runs once, when the object first becomes active;
/// <see cref="OnEnable"/> every time it becomes active and enabled; <see cref="Start"/> once, before the
/// first <see cref="Update"/>; <see cref="OnDisable"/> when it stops being active and enabled;
/// <see cref="OnDestroy"/> when it is destroyed (only if it woke). Exceptions thrown from any of these
/// are logged with the behaviour's name and never stop the frame loop.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool EnabledState;
    internal bool Started;

    /// <summary>Whether this behaviour's type has a Start, Update, LateUpdate or FixedUpdate of its own (see <see cref="World.FrameBehaviours"/>).</summary>
    internal readonly bool RunsEachFrame;

    protected Behaviour() => RunsEachFrame = HasFrameMethods(GetType());

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> FrameMethodsByType = new();

    /// <summary>Whether <paramref name="type"/> overrides one of the methods the frame loop calls on every behaviour.</summary>
    internal static bool HasFrameMethods(Type type) => FrameMethodsByType.GetOrAdd(type, static t =>
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
        foreach (var name in new[] { nameof(Start), nameof(Update), nameof(LateUpdate), nameof(FixedUpdate) })
            if (t.GetMethod(name, flags, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour)) return true;
        return false;
    });

    /// <summary>Whether the behaviour takes part in updates; toggling it sends enable and disable notices.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (HasObject && !Destroyed) Refresh();
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => EnabledState;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }

    private protected override void ResetForClone()
    {
        Awoken = false;
        EnabledState = false;
        Started = false;
    }

    /// <summary>Brings the woken and enabled state in line with the object: wakes on first activation, then enables or disables.</summary>
    internal void Refresh()
    {
        var go = GameObject;
        if (go.DestroyPending && !Awoken) return; // nothing more runs on an object that is going away
        if (!Awoken && go.ActiveInHierarchy)
        {
            if (go.World.Batching) { go.World.Defer(go); return; }
            Awoken = true;
            World.Call(this, "Awake", Awake);
            if (Destroyed || !go.IsAlive) return;
        }
        var want = Awoken && _enabled && !Destroyed && !go.DestroyPending && go.ActiveInHierarchy;
        if (want == EnabledState) return;
        EnabledState = want;
        if (want) World.Call(this, "OnEnable", OnEnable);
        else World.Call(this, "OnDisable", OnDisable);
    }

    /// <summary>Runs the disable (if enabled) and destroy (if woken) notices and drops routines and delayed calls.</summary>
    internal void DestroyNow()
    {
        if (Destroyed) return;
        var world = GameObject.World;
        if (EnabledState)
        {
            EnabledState = false;
            World.Call(this, "OnDisable", OnDisable);
        }
        world.Routines.StopAll(this);
        world.Invokes.CancelAll(this);
        if (Awoken) World.Call(this, "OnDestroy", OnDestroy);
        Destroyed = true;
    }

    // Entry points used by the frame loop.
    internal void RunStart() { Started = true; World.Call(this, "Start", Start); }
    // The per-frame calls catch inline rather than through World.Call, so that a frame does not
    // allocate one delegate per behaviour.
    internal void RunUpdate()
    {
        try { Update(); }
        catch (Exception e) { World.LogFault(this, "Update", e); }
    }

    internal void RunLateUpdate()
    {
        try { LateUpdate(); }
        catch (Exception e) { World.LogFault(this, "LateUpdate", e); }
    }

    internal void RunFixedUpdate()
    {
        try { FixedUpdate(); }
        catch (Exception e) { World.LogFault(this, "FixedUpdate", e); }
    }
    internal void RunPause(bool paused) => World.Call(this, "OnApplicationPause", () => OnApplicationPause(paused));
    internal void RunQuit() => World.Call(this, "OnApplicationQuit", OnApplicationQuit);

    /// <summary>Whether the frame loop updates this behaviour now.</summary>
    internal bool Updatable => EnabledState && !Destroyed && !DestroyRequested && !GameObject.DestroyPending;

    /// <summary>A destroy without delay was asked for this behaviour or its object: it gets no further calls.</summary>
    internal bool DestroyMarked => DestroyRequested || (HasObject && GameObject.DestroyPending);

    // ---- routines ----

    /// <summary>
    /// Starts a routine: it runs at once up to its first wait, then resumes on later frames. It ends when
    /// the enumerator ends, when stopped, when the object becomes inactive, or when the behaviour is destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsAlive || !GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{(HasObject ? GameObject.Name : "?")}' is inactive or destroyed ({GetType().Name}).");
            return Routine.Finished(this);
        }
        return GameObject.World.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (HasObject) GameObject.World.Routines.StopAll(this);
    }

    // ---- delayed and repeated calls ----

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delaySeconds"/> of scaled time.</summary>
    public Invocation Invoke(Action action, float delaySeconds) =>
        GameObject.World.Invokes.Add(this, action, delaySeconds, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delaySeconds"/>, then every <paramref name="periodSeconds"/>.</summary>
    public Invocation InvokeRepeating(Action action, float delaySeconds, float periodSeconds) =>
        GameObject.World.Invokes.Add(this, action, delaySeconds, Math.Max(0f, periodSeconds));

    /// <summary>Cancels every pending delayed or repeated call of this behaviour.</summary>
    public void CancelInvoke()
    {
        if (HasObject) GameObject.World.Invokes.CancelAll(this);
    }

    /// <summary>Cancels the pending calls of this behaviour to <paramref name="action"/>.</summary>
    public void CancelInvoke(Action action)
    {
        if (HasObject) GameObject.World.Invokes.Cancel(this, action);
    }

    public bool IsInvoking() => HasObject && GameObject.World.Invokes.Any(this, null);
    public bool IsInvoking(Action action) => HasObject && GameObject.World.Invokes.Any(this, action);
}
