using System.Threading.Channels;

namespace Engine.Net.SocketIO;

/// <summary>
/// Runs posted work one item at a time, in order, off the main thread. The manager keeps all
/// of its connection state on one of these, so network callbacks and calls from the game never race.
/// </summary>
internal sealed class SerialQueue
{
    private readonly Channel<Action> _channel = Channel.CreateUnbounded<Action>(new UnboundedChannelOptions { SingleReader = true });
    private readonly string _name;
    private int _started;

    public SerialQueue(string name) => _name = name;

    public void Post(Action action)
    {
        if (Interlocked.Exchange(ref _started, 1) == 0) _ = Task.Run(RunAsync);
        _channel.Writer.TryWrite(action);
    }

    /// <summary>Runs the action on this queue after the delay unless the returned handle is disposed first (dispose on this queue).</summary>
    public IDisposable Schedule(int milliseconds, Action action)
    {
        var handle = new Scheduled();
        handle.Timer = new Timer(_ => Post(() => { if (!handle.Cancelled) action(); }), null, Math.Max(0, milliseconds), System.Threading.Timeout.Infinite);
        return handle;
    }

    private async Task RunAsync()
    {
        await foreach (var action in _channel.Reader.ReadAllAsync())
        {
            try { action(); }
            catch (Exception e) { Log.Error($"{_name}: internal error: {e}"); }
        }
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
