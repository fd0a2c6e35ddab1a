using Engine.Net.SocketIO;

namespace Engine.Tests.SocketIO;

/// <summary>
/// Plays the frame loop for socket tests: deliveries are queued on a private main-thread
/// context and run when a "frame" drains it.
/// </summary>
internal sealed class Frames
{
    private readonly MainThreadContext _context = new();

    public Action<Action> Dispatcher => _context.Enqueue;

    public SocketManagerOptions Options(Action<SocketManagerOptions>? change = null)
    {
        var options = new SocketManagerOptions { Dispatcher = Dispatcher };
        change?.Invoke(options);
        return options;
    }

    public void Step() => _context.Drain();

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
}
