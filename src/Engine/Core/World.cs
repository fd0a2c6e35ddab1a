namespace Engine;

/// <summary>
/// Everything that lives in the running engine: scene objects, behaviours, routines, delayed
/// calls, the clock and the scenes. One world is current at a time; the static facades
/// (<see cref="GameObject.Find"/>, <see cref="Time"/>, <see cref="SceneManager"/>) read it.
/// </summary>
internal sealed class World
{
    private static World _current = new();

    public static World Current => _current;

    internal static void MakeCurrent(World world) => _current = world;

    public readonly TimeState Time = new();
    public readonly List<GameObject> Objects = new();
    public readonly List<Behaviour> Behaviours = new();

    /// <summary>
    /// The behaviours (in the order of <see cref="Behaviours"/>) the frame loop's start and update passes
    /// visit: those with a Start, Update, LateUpdate or FixedUpdate of their own. The rest (pictures,
    /// texts, layout groups...) would only be called for empty methods, and a screen with long lists
    /// has thousands of them.
    /// </summary>
    internal readonly List<Behaviour> FrameBehaviours = new();

    internal void AddBehaviour(Behaviour b)
    {
        Behaviours.Add(b);
        if (b.RunsEachFrame) FrameBehaviours.Add(b);
    }
    public readonly RoutineScheduler Routines = new();
    public readonly InvokeScheduler Invokes = new();
    public readonly SceneState Scenes;
    public readonly List<(object Target, double Due)> PendingDestroys = new();
    public Content.IContentService Content = new Content.LocalContentService();

    /// <summary>Set while a frame is running (between the clock step and the end of frame).</summary>
    public bool InFrame;

    /// <summary>Set while end-of-frame routines and destroys run.</summary>
    public bool InEndOfFrame;

    private int _batchDepth;
    private readonly List<GameObject> _batched = new();
    private int _nextId;

    public World() => Scenes = new SceneState(this);

    public int NextId() => ++_nextId;

    public bool Batching => _batchDepth > 0;

    public void BeginBatch() => _batchDepth++;

    /// <summary>Ends an activation batch; the outermost end wakes what was deferred, in creation order.</summary>
    public void EndBatch()
    {
        if (--_batchDepth > 0) return;
        while (_batched.Count > 0)
        {
            var items = _batched.ToArray();
            _batched.Clear();
            foreach (var go in items) go.RefreshSelf();
        }
    }

    public void Defer(GameObject go)
    {
        if (!_batched.Contains(go)) _batched.Add(go);
    }

    public void ScheduleDestroy(object target, float delay)
    {
        if (delay <= 0)
        {
            if (target is GameObject go) go.MarkDestroyPending();
            else if (target is Component c) c.DestroyRequested = true;
        }
        PendingDestroys.Add((target, delay <= 0 ? double.NegativeInfinity : Time.Time + delay));
    }

    /// <summary>Carries out the destroys that are due (end of frame).</summary>
    public void ProcessDestroys()
    {
        if (PendingDestroys.Count == 0) return;
        var now = Time.Time;
        var due = new List<object>();
        PendingDestroys.RemoveAll(p =>
        {
            if (p.Due > now) return false;
            due.Add(p.Target);
            return true;
        });
        foreach (var target in due) DestroyNow(target);
    }

    public static void DestroyNow(object target)
    {
        switch (target)
        {
            case GameObject go:
                go.DestroyNow();
                break;
            case Component c when c.IsAlive:
                if (c is Behaviour b) b.DestroyNow();
                c.Destroyed = true;
                c.GameObject.RemoveComponent(c);
                c.GameObject.World.NeedsCompact = true;
                break;
        }
    }

    /// <summary>Destroys every object of every scene, the kept ones last.</summary>
    public void DestroyAll()
    {
        var scenes = Scenes.Loaded.ToList();
        scenes.Add(Scenes.Kept);
        foreach (var s in scenes)
            foreach (var root in s.Roots.ToArray()) root.DestroyNow();
        foreach (var go in Objects.ToArray()) go.DestroyNow(); // detached leftovers
        PendingDestroys.Clear();
        NeedsCompact = true;
        Compact();
    }

    /// <summary>Drops destroyed entries from the behaviour list.</summary>
    public bool NeedsCompact;

    public void Compact()
    {
        if (!NeedsCompact) return;
        NeedsCompact = false;
        Behaviours.RemoveAll(b => b.Destroyed || !b.HasObject || !b.GameObject.IsAlive);
        FrameBehaviours.RemoveAll(b => b.Destroyed || !b.HasObject || !b.GameObject.IsAlive);
        Objects.RemoveAll(o => !o.IsAlive);
    }

    /// <summary>Calls one lifecycle method, logging (never rethrowing) what it throws.</summary>
    public static void Call(Behaviour b, string what, Action action)
    {
        UseMainThreadContext();
        try { action(); }
        catch (Exception e) { LogFault(b, what, e); }
    }

    /// <summary>
    /// Makes the loop's context the current one on the main thread before behaviour code runs, so
    /// that work a behaviour starts (an async method, an awaited request) resumes in the frame loop
    /// even when the call came from outside a frame (a test body, a scene built at start), where a
    /// host or test runner may have left a context of its own.
    /// </summary>
    internal static void UseMainThreadContext()
    {
        var ctx = MainThreadContext.Instance;
        if (SynchronizationContext.Current != ctx && ctx.IsMainThread) SynchronizationContext.SetSynchronizationContext(ctx);
    }

    public static void LogFault(Behaviour b, string what, Exception e)
    {
        var name = b.HasObject ? b.GameObject.Name : "?";
        Log.Error($"{what} of {b.GetType().Name} on '{name}' failed: {e}");
    }
}
