namespace Engine.Net.SocketIO;

/// <summary>
/// Runs posted work one item at a time, in order. Posted work runs on a pool thread; a network
/// thread (or an emit) may run its item on its own thread when the queue is idle. The manager keeps
/// all of its connection state on one of these, so network callbacks and calls from the game never race.
/// </summary>
internal sealed class SerialQueue
{
    private readonly object _lock = new();
    private readonly Queue<Action> _items = new();
    private readonly string _name;
    private bool _running;

    public SerialQueue(string name) => _name = name;

    /// <summary>Queues the action; a pool thread runs the queue when nothing is running it.</summary>
    public void Post(Action action)
    {
        lock (_lock)
        {
            _items.Enqueue(action);
            if (_running) return;
            _running = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static q => q.Drain(everything: true), this, preferLocal: false);
    }

    /// <summary>
    /// Runs the action on the calling thread when the queue is idle (else queues it, in order), so a
    /// network thread hands what it read straight on instead of waking another thread. With
    /// <paramref name="drain"/> the caller also runs what is queued meanwhile; without, the rest
    /// goes to a pool thread (for callers such as the frame loop, which must not be held).
    /// </summary>
    public void Run(Action action, bool drain)
    {
        lock (_lock)
        {
            _items.Enqueue(action);
            if (_running) return;
            _running = true;
        }
        Drain(drain);
    }

    /// <summary>As <see cref="Run(Action, bool)"/>, without a closure when the queue is idle (the hot receive path).</summary>
    public void Run<TState>(Action<TState> action, TState state, bool drain)
    {
        lock (_lock)
        {
            if (_running)
            {
                _items.Enqueue(() => action(state));
                return;
            }
            _running = true;
        }
        try { action(state); }
        catch (Exception e) { Log.Error($"{_name}: internal error: {e}"); }
        if (drain)
        {
            Drain(everything: true);
            return;
        }
        lock (_lock)
        {
            if (_items.Count == 0)
            {
                _running = false;
                return;
            }
        }
        ThreadPool.UnsafeQueueUserWorkItem(static q => q.Drain(everything: true), this, preferLocal: false);
    }

    private void Drain(bool everything)
    {
        for (var first = true; ; first = false)
        {
            Action? action = null;
            lock (_lock)
            {
                if (_items.Count == 0)
                {
                    _running = false;
                    return;
                }
                // without drain the caller runs its own item only; the queue stays marked as running
                // while the rest is handed to a pool thread
                if (first || everything) action = _items.Dequeue();
            }
            if (action == null)
            {
                ThreadPool.UnsafeQueueUserWorkItem(static q => q.Drain(everything: true), this, preferLocal: false);
                return;
            }
            try { action(); }
            catch (Exception e) { Log.Error($"{_name}: internal error: {e}"); }
        }
    }

    /// <summary>Runs the action on this queue after the delay unless the returned handle is disposed first (dispose on this queue).</summary>
    public IDisposable Schedule(int milliseconds, Action action)
    {
        var handle = new Scheduled();
        handle.Timer = new Timer(_ => Post(() => { if (!handle.Cancelled) action(); }), null, Math.Max(0, milliseconds), System.Threading.Timeout.Infinite);
        return handle;
    }

    private sealed class Scheduled : IDisposable
    {
        public Timer? Timer;
        public bool Cancelled;

        public void Dispose()
        {
            Cancelled = true;
            Timer?.Dispose();
        }
    }
}
