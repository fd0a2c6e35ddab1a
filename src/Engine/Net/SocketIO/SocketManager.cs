namespace Engine.Net.SocketIO;

/// <summary>
/// A Socket.IO (protocol 5) connection manager for one server address: a single Engine.IO
/// connection that carries every namespace socket taken from it, with reconnection.
/// Events are handed to the dispatcher (the main thread by default) in arrival order; no handler
/// of the manager runs after <see cref="Close"/>.
/// </summary>
public sealed class SocketManager
{
    private enum State { Closed, Opening, Open }

    private readonly Uri _uri;
    private readonly SocketManagerOptions _options;
    private readonly Action<Action> _dispatch;
    private readonly Dictionary<string, NamespaceSocket> _sockets = new(StringComparer.Ordinal);
    private readonly Backoff _backoff;
    private readonly string _logName;

    // Public side: bumped by Close so that queued deliveries of the closed connection are skipped.
    private int _publicGeneration;

    // Everything below is touched only on the queue.
    internal readonly SerialQueue Queue;
    private int _generation;
    private State _state = State.Closed;
    private volatile EngineConnection? _engine;
    private bool _reconnecting;
    private bool _skipReconnect;
    private IDisposable? _openTimer;
    private IDisposable? _reconnectTimer;

    public SocketManager(Uri uri, SocketManagerOptions? options = null)
    {
        _uri = uri ?? throw new ArgumentNullException(nameof(uri));
        _options = options ?? new SocketManagerOptions();
        _dispatch = _options.Dispatcher ?? (action => MainThreadContext.Instance.Enqueue(action));
        _backoff = new Backoff(Math.Max(0, _options.ReconnectionDelay), Math.Max(0, _options.ReconnectionDelayMax),
            Math.Clamp(_options.RandomizationFactor, 0, 1), Random.Shared);
        _logName = $"Socket.IO {uri.Scheme}://{uri.Host}:{uri.Port}"; // never the user-info part
        Queue = new SerialQueue(_logName);
    }

    public Uri Uri => _uri;

    public SocketManagerOptions Options => _options;

    /// <summary>Name of the transport in use ("polling" or "websocket"), or null while not connected.</summary>
    public string? Transport
    {
        get
        {
            var engine = _engine;
            return engine is { IsOpen: true } ? engine.TransportName : null;
        }
    }

    /// <summary>
    /// The socket of a namespace ("/rummy"); the same object for the same namespace. It joins
    /// when the manager opens (or at once when the manager is open already).
    /// </summary>
    public NamespaceSocket Socket(string nsp)
    {
        if (string.IsNullOrEmpty(nsp)) nsp = "/";
        if (!nsp.StartsWith('/')) nsp = "/" + nsp;
        lock (_sockets)
        {
            if (_sockets.TryGetValue(nsp, out var existing)) return existing;
            var socket = new NamespaceSocket(this, nsp);
            _sockets.Add(nsp, socket);
            Queue.Post(() =>
            {
                if (_state == State.Open) socket.Join();
            });
            return socket;
        }
    }

    /// <summary>Opens the connection (nothing happens when it is open or opening).</summary>
    public void Open()
    {
        var generation = Volatile.Read(ref _publicGeneration);
        Queue.Post(() => OpenOnQueue(generation));
    }

    /// <summary>
    /// Closes the connection and stops reconnecting. No handler of this manager runs afterwards,
    /// including deliveries already queued; safe to call from a handler. <see cref="Open"/> starts afresh.
    /// </summary>
    public void Close()
    {
        Interlocked.Increment(ref _publicGeneration);
        foreach (var socket in AllSockets()) socket.ClearPublicState();
        Queue.Post(() =>
        {
            _skipReconnect = true;
            _reconnecting = false;
            _reconnectTimer?.Dispose();
            _reconnectTimer = null;
            if (_state != State.Closed || _engine != null) Log.Debug($"{_logName}: closed");
            CloseEngine();
            _backoff.Reset();
            foreach (var socket in AllSockets()) socket.OnManagerClosed();
        });
    }

    // ---------------------------------------------------------------- queue side

    internal bool IsOpen => _state == State.Open;

    internal bool IsCurrent(int generation) => generation == Volatile.Read(ref _publicGeneration);

    internal int PublicGeneration => Volatile.Read(ref _publicGeneration);

    /// <summary>Hands a delivery of the current connection to the dispatcher; skipped once the manager is closed.</summary>
    internal void Dispatch(Action action)
    {
        var generation = _generation;
        _dispatch(() =>
        {
            if (IsCurrent(generation)) action();
        });
    }

    /// <summary>The connection generation that deliveries made now belong to (see <see cref="Dispatch"/>).</summary>
    internal int CurrentGeneration => _generation;

    /// <summary>Hands a delivery that checks <see cref="IsCurrent"/> itself to the dispatcher.</summary>
    internal void DispatchChecked(Action action) => _dispatch(action);

    internal void SendPacket(string packet)
    {
        if (_state == State.Open) _engine?.SendMessage(packet);
    }

    internal void OpenOnQueue(int generation)
    {
        if (!IsCurrent(generation)) return; // closed again before this ran
        _generation = generation;
        _skipReconnect = false;
        if (_state != State.Closed || _reconnecting) return;
        StartEngine();
    }

    /// <summary>A socket left (disconnect, refused or dropped by the server): close when none wants the connection.</summary>
    internal void OnSocketInactive()
    {
        if (AllSockets().Any(s => s.Active)) return;
        _skipReconnect = true;
        _reconnecting = false;
        _reconnectTimer?.Dispose();
        _reconnectTimer = null;
        CloseEngine();
        _backoff.Reset();
    }

    private void CloseEngine()
    {
        _openTimer?.Dispose();
        _openTimer = null;
        _engine?.Shutdown();
        _engine = null;
        _state = State.Closed;
    }

    private NamespaceSocket[] AllSockets()
    {
        lock (_sockets) return _sockets.Values.ToArray();
    }

    private void StartEngine()
    {
        var engine = new EngineConnection(Queue, _uri, _options.Path, _options.MaxPacketSize, _logName);
        _engine = engine;
        _state = State.Opening;
        engine.Opened = () =>
        {
            if (_engine != engine) return;
            OnEngineOpen(engine);
        };
        engine.Message = data =>
        {
            if (_engine == engine) OnMessage(data);
        };
        engine.Failed = reason =>
        {
            if (_engine == engine) OnOpenFailed(reason);
        };
        engine.Closed = reason =>
        {
            if (_engine == engine) OnEngineClosed(reason);
        };
        if (_options.Timeout > 0)
        {
            _openTimer = Queue.Schedule(_options.Timeout, () =>
            {
                if (_engine != engine || _state != State.Opening) return;
                Log.Warning($"{_logName}: connection attempt timed out after {_options.Timeout} ms");
                engine.Shutdown();
                OnOpenFailed("timeout");
            });
        }
        engine.Open();
    }

    private void OnEngineOpen(EngineConnection engine)
    {
        _openTimer?.Dispose();
        _openTimer = null;
        _state = State.Open;
        if (_reconnecting)
        {
            Log.Debug($"{_logName}: reconnected after {_backoff.Attempts} attempt(s)");
            _reconnecting = false;
        }
        else
        {
            Log.Debug($"{_logName}: connected");
        }
        _backoff.Reset();
        foreach (var socket in AllSockets())
            if (socket.Active) socket.Join();
    }

    private void OnOpenFailed(string reason)
    {
        _openTimer?.Dispose();
        _openTimer = null;
        _engine = null;
        _state = State.Closed;
        Log.Warning($"{_logName}: connect error: {reason}");
        foreach (var socket in AllSockets())
            if (socket.Active) socket.OnConnectFailed(reason);
        if (_reconnecting)
        {
            _reconnecting = false;
            Reconnect();
        }
        else if (_options.Reconnection && _backoff.Attempts == 0)
        {
            Reconnect();
        }
    }

    private void OnEngineClosed(string reason)
    {
        _engine = null;
        _state = State.Closed;
        _backoff.Reset();
        Log.Debug($"{_logName}: disconnected ({reason})");
        foreach (var socket in AllSockets()) socket.OnConnectionLost(reason);
        if (_options.Reconnection && !_skipReconnect) Reconnect();
    }

    private void Reconnect()
    {
        if (_reconnecting || _skipReconnect || !_options.Reconnection) return;
        var delay = _backoff.Duration();
        var attempt = _backoff.Attempts;
        _reconnecting = true;
        Log.Debug($"{_logName}: reconnect attempt {attempt} in {delay} ms");
        _reconnectTimer = Queue.Schedule(delay, () =>
        {
            _reconnectTimer = null;
            if (_skipReconnect || !_reconnecting) return;
            StartEngine();
        });
    }

    private void OnMessage(string data)
    {
        // data is the Engine.IO message: its type "4", then the Socket.IO packet
        if (SocketIOPacket.TryDecode(data, 1, out var packet, out var error))
        {
            NamespaceSocket? socket;
            lock (_sockets) _sockets.TryGetValue(packet.Namespace, out socket);
            if (socket == null)
            {
                Log.Warning($"{_logName}: packet for unknown namespace {packet.Namespace} dropped");
                return;
            }
            socket.OnPacket(packet);
        }
        else
        {
            Log.Warning($"{_logName}: malformed Socket.IO packet of {data.Length - 1} chars dropped ({error})");
        }
    }

    internal string LogName => _logName;

    private int _tooDeepLogged;

    /// <summary>True the first time only: an event nested past the reader's bound was dropped.</summary>
    internal bool FirstTooDeep() => Interlocked.Exchange(ref _tooDeepLogged, 1) == 0;
}
