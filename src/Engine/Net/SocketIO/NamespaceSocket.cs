namespace Engine.Net.SocketIO;

/// <summary>
/// The socket of one namespace on a <see cref="SocketManager"/>'s connection. Handlers run
/// through the manager's dispatcher (the main thread by default), in arrival order; a handler that
/// throws is logged and the others still run. Emits made before the socket is connected are
/// sent once it is.
/// </summary>
public sealed class NamespaceSocket
{
    private readonly SocketManager _manager;
    private readonly object _gate = new();
    private readonly List<Action> _connectHandlers = new();
    private readonly List<Action<string>> _disconnectHandlers = new();
    private readonly List<Action<string>> _connectErrorHandlers = new();
    // Replaced, never changed, when a handler is added: events read them without copying.
    private readonly Dictionary<string, Action<string>[]> _eventHandlers = new(StringComparer.Ordinal);

    // Public side: bumped by Disconnect so that queued deliveries for the left namespace are skipped.
    private int _publicGeneration;

    // Queue side.
    private int _generation;
    private bool _active = true;
    private bool _joining;
    private bool _connected;
    private readonly List<string> _sendBuffer = new();

    internal NamespaceSocket(SocketManager manager, string nsp)
    {
        _manager = manager;
        Namespace = nsp;
    }

    public string Namespace { get; }

    public SocketManager Manager => _manager;

    /// <summary>Whether the namespace is joined (as seen by the handlers).</summary>
    public bool Connected { get; private set; }

    /// <summary>The socket id the server gave at the last join, or null while not connected.</summary>
    public string? Id { get; private set; }

    /// <summary>Runs on every join, the first and each one after a reconnection.</summary>
    public NamespaceSocket OnConnect(Action handler) => Add(_connectHandlers, handler);

    /// <summary>Runs when a joined namespace is lost, with the reason ("transport close", "ping timeout", "io server disconnect", ...).</summary>
    public NamespaceSocket OnDisconnect(Action<string> handler) => Add(_disconnectHandlers, handler);

    /// <summary>Runs when a join fails, with the error message ("timeout", "xhr poll error", the server's refusal, ...).</summary>
    public NamespaceSocket OnConnectError(Action<string> handler) => Add(_connectErrorHandlers, handler);

    /// <summary>
    /// Adds a handler of an event; several per name run in the order added. The handler gets the
    /// event's first argument as text: a JSON string as its content, any other value as its JSON text.
    /// "connect", "disconnect" and "connect_error" receive the socket id, the reason and the error message.
    /// </summary>
    public NamespaceSocket On(string eventName, Action<string> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        lock (_gate)
        {
            _eventHandlers[eventName] = _eventHandlers.TryGetValue(eventName, out var list) ? [.. list, handler] : [handler];
        }
        return this;
    }

    /// <summary>Emits an event whose one argument is the record written as one JSON object.</summary>
    public void Emit(string eventName, object? record)
    {
        if (record is string text) { Emit(eventName, text); return; }
        EmitJson(eventName, JsonUtility.ToJson(record));
    }

    /// <summary>Emits an event whose one argument is a text.</summary>
    public void Emit(string eventName, string text) => EmitJson(eventName, SocketIOPacket.JsonString(text ?? ""));

    /// <summary>Joins the namespace again after <see cref="Disconnect"/>, opening the manager when needed.</summary>
    public void Connect()
    {
        var generation = Volatile.Read(ref _publicGeneration);
        var managerGeneration = _manager.PublicGeneration;
        _manager.Queue.Post(() =>
        {
            if (generation != Volatile.Read(ref _publicGeneration)) return;
            _generation = generation;
            _active = true;
            if (_manager.IsOpen) Join();
            else _manager.OpenOnQueue(managerGeneration);
        });
    }

    /// <summary>
    /// Leaves the namespace: tells the server, runs the disconnect handlers at once with
    /// "io client disconnect" when it was connected, and ignores what is still queued for it. The
    /// manager closes when no namespace wants the connection any more.
    /// </summary>
    public void Disconnect()
    {
        Interlocked.Increment(ref _publicGeneration);
        var wasConnected = Connected;
        Connected = false;
        Id = null;
        _manager.Queue.Post(() =>
        {
            if (_connected) _manager.SendPacket(SocketIOPacket.Disconnect(Namespace));
            if (_connected || _joining) Log.Debug($"{_manager.LogName}: left {Namespace}");
            _connected = false;
            _joining = false;
            _active = false;
            _sendBuffer.Clear();
            _manager.OnSocketInactive();
        });
        if (wasConnected) RunEach(Snapshot(_disconnectHandlers, "disconnect"), "io client disconnect", "disconnect", Volatile.Read(ref _publicGeneration), _manager.PublicGeneration);
    }

    // ---------------------------------------------------------------- queue side

    internal bool Active => _active;

    private void EmitJson(string eventName, string argumentJson)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        var packet = SocketIOPacket.Event(Namespace, eventName, argumentJson);
        // sent from the caller's thread when the connection is idle: no hand-over to wait for
        _manager.Queue.Run(() =>
        {
            if (_connected) _manager.SendPacket(packet);
            else _sendBuffer.Add(packet);
        }, drain: false);
    }

    internal void Join()
    {
        if (!_active || _joining || _connected) return;
        _joining = true;
        _manager.SendPacket(SocketIOPacket.Connect(Namespace));
    }

    internal void ClearPublicState()
    {
        Connected = false;
        Id = null;
    }

    internal void OnManagerClosed()
    {
        _connected = false;
        _joining = false;
    }

    internal void OnConnectionLost(string reason)
    {
        var wasConnected = _connected;
        _connected = false;
        _joining = false;
        if (!wasConnected) return;
        Log.Debug($"{_manager.LogName}: {Namespace} disconnected ({reason})");
        Deliver(() =>
        {
            Connected = false;
            Id = null;
        }, _disconnectHandlers, "disconnect", reason);
    }

    internal void OnConnectFailed(string message)
    {
        _joining = false;
        Deliver(null, _connectErrorHandlers, "connect_error", message);
    }

    internal void OnPacket(SocketIOPacket packet)
    {
        switch (packet.Type)
        {
            case SocketIOPacketType.Connect:
                if (!SocketIOPacket.TryReadConnect(packet.Data, out var sid))
                {
                    Log.Warning($"{_manager.LogName}: unreadable connect packet for {Namespace} dropped");
                    return;
                }
                if (!_active || _connected) return;
                _joining = false;
                _connected = true;
                Log.Debug($"{_manager.LogName}: {Namespace} connected ({sid})");
                foreach (var buffered in _sendBuffer) _manager.SendPacket(buffered);
                _sendBuffer.Clear();
                DeliverConnect(sid);
                break;

            case SocketIOPacketType.Disconnect:
                if (!_connected) return;
                _connected = false;
                _active = false;
                Log.Debug($"{_manager.LogName}: {Namespace} disconnected by the server");
                Deliver(() =>
                {
                    Connected = false;
                    Id = null;
                }, _disconnectHandlers, "disconnect", "io server disconnect");
                _manager.OnSocketInactive();
                break;

            case SocketIOPacketType.Event:
                if (!_connected) return;
                if (!SocketIOPacket.TryReadEvent(packet.Data, out var eventName, out var argument, out var error, out var tooDeep))
                {
                    // Events nested too deeply are told once per manager: a server that sends one sends many.
                    if (!tooDeep || _manager.FirstTooDeep())
                        Log.Warning($"{_manager.LogName}: malformed event on {Namespace} dropped ({error})"
                                    + (tooDeep ? "; further ones are dropped without a word" : ""));
                    return;
                }
                _manager.DispatchChecked(new EventDelivery(this, _generation, _manager.CurrentGeneration, eventName, argument).Run);
                break;

            case SocketIOPacketType.ConnectError:
                if (!_joining) return;
                var message = SocketIOPacket.ReadConnectError(packet.Data);
                Log.Warning($"{_manager.LogName}: {Namespace} refused: {message}");
                _joining = false;
                _active = false;
                Deliver(null, _connectErrorHandlers, "connect_error", message);
                _manager.OnSocketInactive();
                break;

            default:
                Log.Warning($"{_manager.LogName}: unsupported packet type {packet.Type} on {Namespace} dropped");
                break;
        }
    }

    private void DeliverConnect(string sid)
    {
        var generation = _generation;
        _manager.Dispatch(() =>
        {
            if (generation != Volatile.Read(ref _publicGeneration)) return;
            Connected = true;
            Id = sid;
            var managerGeneration = _manager.PublicGeneration;
            foreach (var handler in Snapshot(_connectHandlers))
            {
                if (!StillCurrent(generation, managerGeneration)) return;
                try { handler(); }
                catch (Exception e) { Log.Error($"{_manager.LogName}: connect handler of {Namespace} failed: {e}"); }
            }
            RunEach(Snapshot(null, "connect"), sid, "connect", generation, managerGeneration);
        });
    }

    private void Deliver(Action? before, List<Action<string>> handlers, string eventName, string text)
    {
        var generation = _generation;
        _manager.Dispatch(() =>
        {
            if (generation != Volatile.Read(ref _publicGeneration)) return;
            before?.Invoke();
            RunEach(Snapshot(handlers, eventName), text, eventName, generation, _manager.PublicGeneration);
        });
    }

    private bool StillCurrent(int generation, int managerGeneration) =>
        generation == Volatile.Read(ref _publicGeneration) && managerGeneration == _manager.PublicGeneration;

    /// <summary>Runs handlers one by one; stops when a handler closed the manager or left the namespace.</summary>
    private void RunEach(IReadOnlyList<Action<string>> handlers, string text, string eventName, int generation, int managerGeneration)
    {
        for (var i = 0; i < handlers.Count; i++)
        {
            var handler = handlers[i];
            if (!StillCurrent(generation, managerGeneration)) return;
            try { handler(text); }
            catch (Exception e) { Log.Error($"{_manager.LogName}: handler of '{eventName}' on {Namespace} failed: {e}"); }
        }
    }

    /// <summary>One event on its way to the handlers: a single object instead of nested closures.</summary>
    private sealed class EventDelivery(NamespaceSocket socket, int generation, int managerGeneration, string eventName, string argument)
    {
        public void Run()
        {
            if (!socket._manager.IsCurrent(managerGeneration)) return;
            if (generation != Volatile.Read(ref socket._publicGeneration)) return;
            socket.RunEach(socket.Named(eventName), argument, eventName, generation, socket._manager.PublicGeneration);
        }
    }

    private Action<string>[] Named(string eventName)
    {
        lock (_gate) return _eventHandlers.TryGetValue(eventName, out var named) ? named : [];
    }

    private List<Action> Snapshot(List<Action> handlers)
    {
        lock (_gate) return handlers.ToList();
    }

    /// <summary>The handlers of a list plus those added with <see cref="On"/> under the event name.</summary>
    private List<Action<string>> Snapshot(List<Action<string>>? handlers, string? eventName)
    {
        lock (_gate)
        {
            var all = handlers?.ToList() ?? new List<Action<string>>();
            if (eventName != null && _eventHandlers.TryGetValue(eventName, out var named)) all.AddRange(named);
            return all;
        }
    }

    private NamespaceSocket Add<T>(List<T> list, T handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        lock (_gate) list.Add(handler);
        return this;
    }
}
