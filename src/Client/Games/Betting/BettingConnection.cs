using Client.Core.Configurations;
using Engine;
using Engine.Net.SocketIO;

namespace Client.Games.Betting;

/// <summary>
/// A betting table's real-time connection: one manager on the socket server's base address with
/// the default connection settings, and the socket of the table's namespace. The table registers
/// its handlers and calls <see cref="Open"/> in its own order; events arrive only after the
/// current frame, so handlers registered after the open in the same step still get every event.
/// When the socket address is not usable nothing is created: registrations and emits do nothing
/// and <see cref="Open"/> logs why.
/// </summary>
public sealed class BettingConnection
{
    private BettingConnection(string nsp, SocketManager? manager)
    {
        Namespace = nsp;
        Manager = manager;
        Socket = manager?.Socket(nsp);
    }

    /// <summary>The table's namespace, for example "/ander_bahar_plus".</summary>
    public string Namespace { get; }

    /// <summary>The connection manager, or null when the socket address is not usable.</summary>
    public SocketManager? Manager { get; }

    /// <summary>The namespace socket, or null when the socket address is not usable.</summary>
    public NamespaceSocket? Socket { get; }

    /// <summary>Whether the namespace is joined.</summary>
    public bool Connected => Socket?.Connected == true;

    /// <summary>Creates the manager for <see cref="Configuration.BaseSocketUrl"/> and takes the namespace's socket; nothing is opened yet.</summary>
    public static BettingConnection Create(string nsp, SocketManagerOptions? options = null)
    {
        var address = Configuration.BaseSocketUrl;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new BettingConnection(nsp, null);
        return new BettingConnection(nsp, new SocketManager(uri, options ?? new SocketManagerOptions()));
    }

    /// <summary>Runs on every join with the socket id.</summary>
    public BettingConnection OnConnect(Action<string> handler)
    {
        var socket = Socket;
        socket?.OnConnect(() => handler(socket.Id ?? ""));
        return this;
    }

    /// <summary>Runs when the joined namespace is lost, with the reason.</summary>
    public BettingConnection OnDisconnect(Action<string> handler)
    {
        Socket?.OnDisconnect(handler);
        return this;
    }

    /// <summary>Runs on every event of that name with its first argument as text (the timer's seconds left).</summary>
    public BettingConnection On(string eventName, Action<string> handler)
    {
        Socket?.On(eventName, handler);
        return this;
    }

    /// <summary>
    /// Runs on every status event whose payload reads as <typeparamref name="T"/> and carries a
    /// round row; any other payload is logged and dropped. The handler also gets the raw text.
    /// </summary>
    public BettingConnection OnStatus<T>(string eventName, Action<T, string> handler) where T : class, IBettingStatus
    {
        Socket?.On(eventName, payload =>
        {
            if (BettingRound.TryReadStatus<T>(payload, out var record)) handler(record, payload);
        });
        return this;
    }

    /// <summary>Asks for the timer: emits the timer event's own name with that name as its one argument.</summary>
    public void EmitTimerRequest(string timerEvent) => Socket?.Emit(timerEvent, timerEvent);

    /// <summary>Opens the connection.</summary>
    public void Open()
    {
        if (Manager == null)
        {
            Log.Error("The real-time server address is not usable; " + Namespace + " is not opened.");
            return;
        }
        Manager.Open();
    }

    /// <summary>
    /// Leaves the table: closes the whole manager (no handler runs afterwards) and, when asked,
    /// disconnects the namespace socket too.
    /// </summary>
    public void Close(bool disconnectSocket = false)
    {
        Manager?.Close();
        if (disconnectSocket) Socket?.Disconnect();
    }
}
