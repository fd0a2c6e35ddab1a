using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Work posted from any thread and run on the main thread, in arrival order, when the frame
/// loop drains the queue (once per frame). Also a synchronization context, so that awaited
/// tasks started on the main thread resume there.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly int _mainThreadId;

    public MainThreadContext() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>The context of the running engine loop.</summary>
    public static MainThreadContext Instance { get; private set; } = new();

    /// <summary>Makes a fresh context the current one and binds it to the calling thread.</summary>
    public static MainThreadContext Install()
    {
        var ctx = new MainThreadContext();
        Instance = ctx;
        SetSynchronizationContext(ctx);
        return ctx;
    }

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Number of queued items not yet run.</summary>
    public int Pending => _queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); } catch (Exception e) { error = e; } finally { done.Set(); }
        }, null);
        done.Wait();
        if (error != null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Queues an action for the main thread.</summary>
    public void Enqueue(Action action) => _queue.Enqueue((static s => ((Action)s!)(), action));

    /// <summary>
    /// Runs what is queued now (work queued while draining waits for the next drain).
    /// An item that throws is logged and the rest still run.
    /// </summary>
    public void Drain()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            try { item.Callback(item.State); }
            catch (Exception e) { Log.Error("Unhandled error in main-thread work: " + e); }
        }
    }
}

/// <summary>Shortcut to post work onto the main thread from anywhere.</summary>
public static class MainThread
{
    public static void Post(Action action) => MainThreadContext.Instance.Enqueue(action);
    public static bool IsCurrent => MainThreadContext.Instance.IsMainThread;
}
