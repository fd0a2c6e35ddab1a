namespace Engine.Hosting;

/// <summary>
/// The frame loop of one engine world. Creating it makes a fresh world current and installs a
/// <see cref="MainThreadContext"/> on the calling thread; <see cref="Tick"/> runs one frame in the
/// order documented in docs/architecture.md. The headless host and the desktop host both drive it.
/// </summary>
public sealed class EngineLoop : IDisposable
{
    private readonly World _world;
    private readonly IClock _clock;
    private readonly double _start;
    private double _last;
    private readonly SynchronizationContext? _previousContext;
    private readonly List<Entry> _systems = new();
    private bool _disposed;

    private sealed record Entry(FramePhase Phase, IFrameSystem System, int Order, long Seq);
    private long _seq;

    static EngineLoop()
    {
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            Log.Error("Unobserved task error: " + e.Exception.Flatten().InnerException);
            e.SetObserved();
        };
    }

    public EngineLoop(IClock? clock = null)
    {
        _clock = clock ?? new SystemClock();
        _start = _last = _clock.Now;
        _world = new World();
        _world.Time.RealtimeNow = () => _clock.Now - _start;
        World.MakeCurrent(_world);
        _previousContext = SynchronizationContext.Current;
        Context = MainThreadContext.Install();
        Current = this;
        try { Created?.Invoke(this); }
        catch (Exception e) { Log.Error("Engine loop start-up hook failed: " + e); }
    }

    /// <summary>The loop of the current world (null before the first loop is made).</summary>
    public static EngineLoop? Current { get; private set; }

    /// <summary>Raised for every new loop, so layers can add their frame systems.</summary>
    public static event Action<EngineLoop>? Created;

    public IClock Clock => _clock;

    public MainThreadContext Context { get; }

    /// <summary>True once <see cref="Quit"/> was called; the host then stops.</summary>
    public bool QuitRequested { get; private set; }

    public bool Paused { get; private set; }

    // ---- systems ----

    /// <summary>Runs <paramref name="system"/> in <paramref name="phase"/> every frame (lower order first). Dispose the result to remove it.</summary>
    public IDisposable AddSystem(IFrameSystem system, FramePhase phase, int order = 0)
    {
        var e = new Entry(phase, system, order, ++_seq);
        _systems.Add(e);
        _systems.Sort((a, b) => a.Phase != b.Phase ? a.Phase.CompareTo(b.Phase)
            : a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq));
        return new Removal(this, e);
    }

    public IDisposable AddSystem(FramePhase phase, Action run, int order = 0) =>
        AddSystem(new ActionSystem(run), phase, order);

    /// <summary>The first added system of type <typeparamref name="T"/>, if any.</summary>
    public T? GetSystem<T>() where T : class, IFrameSystem =>
        _systems.Select(e => e.System).OfType<T>().FirstOrDefault();

    private sealed class ActionSystem(Action run) : IFrameSystem
    {
        public void Run(FramePhase phase) => run();
    }

    private sealed class Removal(EngineLoop loop, Entry entry) : IDisposable
    {
        public void Dispose() => loop._systems.Remove(entry);
    }

    private void RunSystems(FramePhase phase)
    {
        var count = _systems.Count;
        if (count == 0) return;
        var buffer = System.Buffers.ArrayPool<Entry>.Shared.Rent(count);
        try
        {
            _systems.CopyTo(buffer);
            for (var i = 0; i < count; i++)
            {
                var e = buffer[i];
                // A system removed earlier in this pass is skipped.
                if (e.Phase != phase || !_systems.Contains(e)) continue;
                try { e.System.Run(phase); }
                catch (Exception ex) { Log.Error($"Frame system {e.System.GetType().Name} failed in {phase}: {ex}"); }
            }
        }
        finally
        {
            Array.Clear(buffer, 0, count);
            System.Buffers.ArrayPool<Entry>.Shared.Return(buffer);
        }
    }

    // ---- the frame ----

    /// <summary>
    /// Runs one frame. <paramref name="unscaledDelta"/> is the frame's length in seconds; when null it
    /// is the clock's time since the previous frame.
    /// </summary>
    public void Tick(float? unscaledDelta = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_world.InFrame) throw new InvalidOperationException("A frame cannot be run from inside another frame.");
        if (World.Current != _world) World.MakeCurrent(_world);
        var now = _clock.Now;
        var dt = unscaledDelta ?? (float)(now - _last);
        _last = now;
        if (dt < 0 || float.IsNaN(dt)) dt = 0;

        var t = _world.Time;
        t.FrameCount++;
        t.UnscaledDeltaTime = dt;
        t.DeltaTime = dt * t.TimeScale;
        t.Time += t.DeltaTime;
        t.UnscaledTime += dt;

        _world.InFrame = true;
        try
        {
            Context.Drain();
            RunSystems(FramePhase.Input);

            RunStarts();
            t.FixedAccumulator += Math.Min(t.DeltaTime, t.MaximumDeltaTime);
            if (t.FixedAccumulator >= t.FixedDeltaTime)
            {
                t.InFixedUpdate = true;
                try
                {
                    while (t.FixedAccumulator >= t.FixedDeltaTime)
                    {
                        t.FixedAccumulator -= t.FixedDeltaTime;
                        ForEachBehaviour(static b => { if (b.Updatable && b.Started) b.RunFixedUpdate(); });
                        RunSystems(FramePhase.FixedStep);
                    }
                }
                finally { t.InFixedUpdate = false; }
            }

            RunStarts();
            ForEachBehaviour(static b => { if (b.Updatable && b.Started) b.RunUpdate(); });
            RunSystems(FramePhase.PostUpdate);

            _world.Routines.ResumeDue();
            _world.Invokes.FireDue();

            ForEachBehaviour(static b => { if (b.Updatable && b.Started) b.RunLateUpdate(); });
            RunSystems(FramePhase.PostLateUpdate);

            RunSystems(FramePhase.Layout);
            RunSystems(FramePhase.Render);

            _world.InEndOfFrame = true;
            _world.Routines.ResumeEndOfFrame();
            _world.ProcessDestroys();
            RunSystems(FramePhase.EndOfFrame);
            _world.Scenes.Process();
            _world.Compact();
        }
        finally
        {
            _world.InFrame = false;
            _world.InEndOfFrame = false;
        }
    }

    private void RunStarts()
    {
        ForEachBehaviour(static b => { if (!b.Started && b.Updatable) b.RunStart(); });
    }

    /// <summary>
    /// Runs <paramref name="visit"/> over a snapshot of the frame behaviours (behaviours added during the
    /// pass wait for the next one). The snapshot buffer is pooled, so a frame allocates nothing here;
    /// nested passes take their own buffer.
    /// </summary>
    private void ForEachBehaviour(Action<Behaviour> visit)
    {
        var list = _world.FrameBehaviours;
        var count = list.Count;
        if (count == 0) return;
        var buffer = System.Buffers.ArrayPool<Behaviour>.Shared.Rent(count);
        try
        {
            list.CopyTo(buffer);
            for (var i = 0; i < count; i++) visit(buffer[i]);
        }
        finally
        {
            Array.Clear(buffer, 0, count);
            System.Buffers.ArrayPool<Behaviour>.Shared.Return(buffer);
        }
    }

    // ---- application notices ----

    /// <summary>Sends the pause (true) or resume (false) notice to every woken behaviour on an active object.</summary>
    public void Pause(bool paused)
    {
        Paused = paused;
        foreach (var b in _world.Behaviours.ToArray())
            if (b.Awoken && !b.Destroyed && b.GameObject.ActiveInHierarchy) b.RunPause(paused);
    }

    /// <summary>Sends the quit notice to every woken behaviour (once), saves unsaved preferences and asks the host to stop.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        foreach (var b in _world.Behaviours.ToArray())
            if (b.Awoken && !b.Destroyed) b.RunQuit();
        try { Preferences.Flush(); }
        catch (Exception e) { Log.Error("Saving preferences at quit failed: " + e.Message); }
    }

    /// <summary>
    /// Shuts the world down: every remaining object is destroyed (disable and destroy notices run, so
    /// behaviours can close what they opened), then the previous synchronization context comes back.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (World.Current != _world) World.MakeCurrent(_world);
        try { _world.DestroyAll(); }
        catch (Exception e) { Log.Error("Shutting the engine world down failed: " + e); }
        if (SynchronizationContext.Current == Context) SynchronizationContext.SetSynchronizationContext(_previousContext);
        if (Current == this)
        {
            Current = null;
            World.MakeCurrent(new World());
        }
    }
}
