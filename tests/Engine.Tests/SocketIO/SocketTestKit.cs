using Engine.Hosting;
using Engine.Net.SocketIO;

namespace Engine.Tests.SocketIO;

/// <summary>
/// Steps the frame loop for socket tests. By default a headless host runs the frames and the
/// managers deliver through the main-thread queue it drains; with an injected dispatcher the
/// deliveries go to a private queue that each step drains instead.
/// </summary>
internal sealed class Frames : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly MainThreadContext? _injected;

    public Frames(bool injectDispatcher = false)
    {
        // Creating the host installs its queue as the current context; the test body keeps its own.
        var testContext = SynchronizationContext.Current;
        _host = new HeadlessHost();
        SynchronizationContext.SetSynchronizationContext(testContext);
        if (injectDispatcher) _injected = new MainThreadContext();
    }

    public SocketManagerOptions Options(Action<SocketManagerOptions>? change = null)
    {
        var options = new SocketManagerOptions();
        if (_injected != null) options.Dispatcher = _injected.Enqueue;
        change?.Invoke(options);
        return options;
    }

    /// <summary>Deliveries waiting for the next step (only with an injected dispatcher).</summary>
    public int PendingDeliveries => _injected?.Pending ?? 0;

    /// <summary>Waits without stepping until a delivery is waiting; fails after a generous time-out.</summary>
    public async Task UntilDeliveryQueuedAsync(string what, int timeoutMs = 20000)
    {
        if (_injected == null) throw new InvalidOperationException("needs an injected dispatcher");
        var deadline = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (_injected.Pending == 0)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("Timed out waiting for " + what);
            await Task.Delay(5);
        }
    }

    public void Step()
    {
        // The host makes its queue the current context; the test body keeps awaiting on its own.
        var testContext = SynchronizationContext.Current;
        _host.Step();
        _injected?.Drain();
        SynchronizationContext.SetSynchronizationContext(testContext);
    }

    /// <summary>Steps frames until the condition holds; fails after a generous time-out.</summary>
    public async Task UntilAsync(Func<bool> condition, string what, int timeoutMs = 20000)
    {
        var deadline = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (true)
        {
            Step();
            if (condition()) return;
            if (DateTime.UtcNow > deadline) throw new TimeoutException("Timed out waiting for " + what);
            await Task.Delay(5);
        }
    }

    /// <summary>Steps frames for a while (to show that something does not happen).</summary>
    public async Task ForAsync(int milliseconds)
    {
        var until = DateTime.UtcNow.AddMilliseconds(milliseconds);
        while (DateTime.UtcNow < until)
        {
            Step();
            await Task.Delay(5);
        }
        Step();
    }

    public void Dispose() => _host.Dispose();
}
