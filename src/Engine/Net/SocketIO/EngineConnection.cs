/*
 * Carries Socket.IO packet texts over one Engine.IO session, first by long-polling and then, when
 * the server offers it, over a WebSocket. Open starts a poll whose answer holds the handshake;
 * OnHandshake opens the session and starts the probe, and OnPollDone starts the next poll until a
 * WebSocket has taken over. Network work runs in tasks that hand their results back through the
 * queue, so the session state needs no locks. Both transports feed HandlePacket, and outgoing
 * packets wait in one buffer that Flush empties into whichever transport is current. Lose and
 * Shutdown both close through EnterClosed. The callbacks should be set before Open.
 */
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;

namespace Engine.Net.SocketIO;

/// <summary>
/// One Engine.IO (protocol 4) connection: opens with HTTP long-polling, upgrades to WebSocket
/// (probe, pause polling, upgrade), answers the server's pings and closes itself when the server
/// stays silent past ping interval plus ping time-out. Every method and callback runs on the
/// owner's <see cref="SerialQueue"/>.
/// </summary>
internal sealed class EngineConnection
{
    /// <summary>
    /// In UTF-8 this is a single byte, and multi-byte characters use bytes of 0x80 and up, so
    /// ReadPayloadAsync can search raw bytes for it before decoding.
    /// </summary>
    private const char RecordSeparator = '\x1e';

    /// <summary>
    /// Shared by all connections, so cookies are off to keep sessions apart. The client has no
    /// timeout because the server may hold a poll open for a long time; cancellation tokens end
    /// requests instead.
    /// </summary>
    private static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        UseCookies = false,
        PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
        ConnectTimeout = TimeSpan.FromSeconds(30),
    })
    { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    /// <summary>
    /// Moves forward only: Open leaves Idle, OnHandshake leaves Opening, and EnterClosed can end
    /// any state. A closed instance can't be opened again, so a reconnect needs a new one.
    /// </summary>
    private enum State { Idle, Opening, Open, Closed }

    private readonly SerialQueue _queue;
    private readonly Uri _endpoint;
    /// <summary>
    /// Bounds incoming packets, in bytes. Outgoing payloads follow the server's _maxPayload
    /// instead.
    /// </summary>
    private readonly int _maxPacketSize;
    private readonly string _logName;
    /// <summary>
    /// Ends polls. Lose cancels it at once, while a Shutdown on polling cancels it after the close
    /// packet has been tried.
    /// </summary>
    private readonly CancellationTokenSource _cts = new();
    // Polling writes outlive a close from our side (what was emitted before the close still goes out).
    private readonly CancellationTokenSource _writeCts = new();
    /// <summary>
    /// Packets in sending order. They stay here while a POST is in flight or an upgrade is under
    /// way, so the order survives the change of transport.
    /// </summary>
    private readonly List<string> _writeBuffer = new();
    /// <summary>
    /// The latest polling POST, which Shutdown awaits before sending the remainder. It starts as
    /// completed so that there is something to await even when nothing was written.
    /// </summary>
    private Task _lastWrite = Task.CompletedTask;

    private State _state = State.Idle;
    /// <summary>
    /// Empty until the handshake; PollUrl then leaves it out, which is how the first GET asks for a
    /// new session.
    /// </summary>
    private string _sid = "";
    /// <summary>
    /// Milliseconds, like _pingTimeout; both come from the handshake.
    /// </summary>
    private int _pingInterval;
    private int _pingTimeout;
    /// <summary>
    /// Bytes per polling POST, kept at this value unless the handshake gives a positive one.
    /// </summary>
    private int _maxPayload = 1_000_000;
    private IDisposable? _pingTimer;
    private long _requestCounter;

    // Polling transport.
    private bool _polling;
    /// <summary>
    /// Set while a POST is in flight. One at a time keeps packets from overtaking each other.
    /// </summary>
    private bool _writing;
    /// <summary>
    /// While set, no new poll or POST starts; _onPaused runs once those in flight have ended.
    /// </summary>
    private bool _paused;
    private Action? _onPaused;

    // WebSocket transport: the probe while upgrading, then the transport itself.
    private WebSocketTransport? _probe;
    /// <summary>
    /// Non-null means the upgrade is complete: Flush writes here and OnPollDone stops polling.
    /// </summary>
    private WebSocketTransport? _ws;
    /// <summary>
    /// True from the probe's reply until the switch; Flush holds packets back meanwhile.
    /// </summary>
    private bool _upgrading;

    /// <summary>The handshake was accepted.</summary>
    public Action? Opened;
    /// <summary>An Engine.IO message: the whole packet text, whose Socket.IO packet starts after the type "4".</summary>
    public Action<string>? Message;
    /// <summary>The connection failed before it opened (reason).</summary>
    public Action<string>? Failed;
    /// <summary>The open connection was lost (reason).</summary>
    public Action<string>? Closed;

    public EngineConnection(SerialQueue queue, Uri serverUri, string path, int maxPacketSize, string logName)
    {
        _queue = queue;
        _maxPacketSize = maxPacketSize;
        _logName = logName;
        // The path gets a slash at both ends, so "socket.io" becomes "/socket.io/".
        if (!path.StartsWith('/')) path = "/" + path;
        if (!path.EndsWith('/')) path += "/";
        // Only scheme, host and port are taken from the server address; its own path and query are
        // left out.
        _endpoint = new UriBuilder(serverUri.Scheme, serverUri.Host, serverUri.Port, path).Uri;
    }

    public string TransportName => _ws != null ? "websocket" : "polling";

    public bool IsOpen => _state == State.Open;

    public void Open()
    {
        // A second call, or one after Shutdown, does nothing.
        if (_state != State.Idle) return;
        // Set before polling, as HandlePacket accepts the handshake only in this state.
        _state = State.Opening;
        Poll();
    }

    /// <summary>Queues an Engine.IO message (a Socket.IO packet text).</summary>
    public void SendMessage(string data) => SendPacket("4" + data);

    /// <summary>Closes from our side: tells the server when it can and raises no callback.</summary>
    public void Shutdown()
    {
        if (!EnterClosed(out var wasOpen)) return;
        if (_ws != null)
        {
            // Detached first, so that packets or a loss arriving while the socket says goodbye no
            // longer reach this connection.
            _ws.Packet = null;
            _ws.Lost = null;
            _ws.CloseGracefully();
        }
        else if (wasOpen)
        {
            // Whatever is still waiting goes out after the write in flight, then the close packet on
            // its own: the server drops events that arrive in the same payload as the close. The
            // pending poll stays until then, as the server ends the session when a poll is cut off.
            var url = PollUrl();
            // Both addresses are built here and not in the task, because PollUrl changes the
            // request counter, which belongs to the queue.
            var closeUrl = PollUrl();
            var pending = string.Join(RecordSeparator, _writeBuffer);
            _writeBuffer.Clear();
            var previous = _lastWrite;
            // Gives the write in flight ten more seconds; the POSTs below have their own limit.
            _writeCts.CancelAfter(TimeSpan.FromSeconds(10));
            _ = Task.Run(async () =>
            {
                // A failed or overdue write ends the wait but doesn't stop the close packet.
                try { await previous.WaitAsync(TimeSpan.FromSeconds(10)); }
                catch (Exception) { /* go on with the close */ }
                try
                {
                    if (pending.Length > 0) await PostAsync(url, pending);
                    await PostAsync(closeUrl, "1");
                }
                catch (Exception) { /* best effort */ }
                finally { _cts.Cancel(); }
            });
            return;
        }
        // Reached on a WebSocket or before the handshake, where no close packet is owed over
        // polling, so a pending poll can be cut at once.
        _cts.Cancel();
        _ws = null;
    }

    /// <summary>
    /// Used for the closing POSTs, each limited to five seconds. The response status is not looked
    /// at, since the connection is already closed and nobody would act on it.
    /// </summary>
    private static async Task PostAsync(string url, string payload)
    {
        using var content = new StringContent(payload, Encoding.UTF8, "text/plain");
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        using var _ = await Http.PostAsync(url, content, cts.Token);
    }

    // ---------------------------------------------------------------- packets

    private void SendPacket(string packet)
    {
        // A packet sent before the handshake or after the close is dropped, not kept, so callers
        // wait for Opened.
        if (_state != State.Open) return;
        _writeBuffer.Add(packet);
        Flush();
    }

    private void Flush()
    {
        // Returning early loses nothing while open: the end of a write, a resumed poll and the
        // finished upgrade each call Flush again.
        if (_state != State.Open || _upgrading || _writeBuffer.Count == 0) return;
        if (_ws != null)
        {
            // The transport has its own unbounded queue, so the whole buffer can be handed over at
            // once.
            foreach (var packet in _writeBuffer) _ws.Send(packet);
            _writeBuffer.Clear();
            return;
        }
        if (_writing || _paused) return;

        // Send as many packets as fit in the server's payload limit (at least one).
        var count = 0;
        var size = 0;
        foreach (var packet in _writeBuffer)
        {
            // Each packet after the first costs one more byte for its separator. With a limit of
            // 10, packets of 4, 5 and 3 bytes give 4, then 4 + 6 = 10, which fits; the third would
            // make 14, so it waits for the next POST. A first packet over the limit still goes,
            // alone, or it would block the buffer for good.
            var bytes = Encoding.UTF8.GetByteCount(packet) + (count > 0 ? 1 : 0);
            if (count > 0 && size + bytes > _maxPayload) break;
            size += bytes;
            count++;
        }
        var payload = string.Join(RecordSeparator, _writeBuffer.Take(count));
        _writeBuffer.RemoveRange(0, count);
        _writing = true;
        // Taken on the queue, before the task starts, as PollUrl reads and changes queue-owned
        // state.
        var url = PollUrl();
        var token = _writeCts.Token;
        _lastWrite = Task.Run(async () =>
        {
            string? error = null;
            try
            {
                using var content = new StringContent(payload, Encoding.UTF8, "text/plain");
                using var response = await Http.PostAsync(url, content, token);
                // Any status outside 200 to 299 counts as a failed write, and OnWriteDone then
                // drops the connection.
                if (!response.IsSuccessStatusCode) error = "HTTP " + (int)response.StatusCode;
            }
            catch (Exception e) { error = e.Message; }
            _queue.Post(() => OnWriteDone(error));
        });
    }

    private void OnWriteDone(string? error)
    {
        _writing = false;
        if (_state == State.Closed) return;
        if (error != null)
        {
            Log.Warning($"{_logName}: polling write failed: {error}");
            Lose("transport error");
            return;
        }
        // Must come before Flush: if a pause was waiting for this write alone, the switch happens
        // here and the remaining packets go over the WebSocket. If the poll is still pending,
        // _upgrading makes Flush wait.
        CheckPaused();
        Flush();
    }

    private void HandlePacket(string packet, bool fromWebSocket)
    {
        if (_state == State.Closed) return;
        if (packet.Length == 0)
        {
            Log.Warning($"{_logName}: empty Engine.IO packet dropped");
            return;
        }
        // Both transports bound each packet in bytes as they read it.
        switch (packet[0])
        {
            case '0':
                // Only the first polling answer may open the session; a later handshake would
                // replace the session id in use.
                if (_state == State.Opening && !fromWebSocket) OnHandshake(packet[1..]);
                else Log.Warning($"{_logName}: unexpected Engine.IO open packet dropped");
                break;
            case '1':
                Lose("transport close");
                break;
            case '2':
                if (_state != State.Open) break;
                // The pong repeats whatever followed the ping's type: "2" gives "3" and "2abc"
                // gives "3abc".
                SendPacket("3" + packet[1..]);
                ResetPingTimer();
                break;
            // Pong, upgrade and noop need no action. A noop has done its work by arriving, since
            // it lets a pending poll end and so a pause finish.
            case '3':
            case '5':
            case '6':
                break;
            case '4':
                if (_state != State.Open) break;
                // A fault reading one message costs that message alone, never the rest of its payload.
                try { Message?.Invoke(packet); }
                catch (Exception e) { Log.Error($"{_logName}: a message could not be handled and was dropped ({e.GetType().Name})"); }
                break;
            case 'b':
                Log.Warning($"{_logName}: binary Engine.IO packet dropped");
                break;
            default:
                Log.Warning($"{_logName}: unknown Engine.IO packet type '{packet[0]}' dropped");
                break;
        }
    }

    /// <summary>
    /// Reads the session values and opens the connection. The id and both ping values are required,
    /// and a handshake without them ends in a parse error; maxPayload and upgrades are optional.
    /// </summary>
    private void OnHandshake(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            _sid = root.GetProperty("sid").GetString() ?? throw new FormatException("no sid");
            _pingInterval = root.GetProperty("pingInterval").GetInt32();
            _pingTimeout = root.GetProperty("pingTimeout").GetInt32();
            if (root.TryGetProperty("maxPayload", out var mp) && mp.TryGetInt32(out var max) && max > 0) _maxPayload = max;
            var upgrades = root.TryGetProperty("upgrades", out var u) && u.ValueKind == JsonValueKind.Array
                ? u.EnumerateArray().Select(x => x.GetString()).ToList()
                : [];
            // Set before Opened is raised, so that its handler can send at once; SendPacket drops
            // packets in any other state.
            _state = State.Open;
            ResetPingTimer();
            Opened?.Invoke();
            // Checked again because the Opened handler may have shut the connection down.
            if (_state == State.Open && upgrades.Contains("websocket")) Probe();
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Warning($"{_logName}: unreadable handshake: {e.Message}");
            Lose("parse error");
        }
    }

    /// <summary>
    /// Restarts the silence watch at the handshake and at each ping. An interval of 25000 and a
    /// time-out of 20000 allow 45000 ms between pings.
    /// </summary>
    private void ResetPingTimer()
    {
        _pingTimer?.Dispose();
        _pingTimer = _queue.Schedule(_pingInterval + _pingTimeout, () =>
        {
            if (_state != State.Open) return;
            Log.Warning($"{_logName}: no ping from the server within {_pingInterval + _pingTimeout} ms");
            Lose("ping timeout");
        });
    }

    /// <summary>
    /// Moves to the closed state and stops the ping watch and any upgrade probe; false when the
    /// connection was closed already. <paramref name="wasOpen"/> tells whether it had been open.
    /// </summary>
    private bool EnterClosed(out bool wasOpen)
    {
        // Read before the state is overwritten; Lose picks its callback by it.
        wasOpen = _state == State.Open;
        if (_state == State.Closed) return false;
        _state = State.Closed;
        _pingTimer?.Dispose();
        _pingTimer = null;
        _probe?.Dispose();
        _probe = null;
        return true;
    }

    /// <summary>The connection is gone: raise <see cref="Failed"/> or <see cref="Closed"/> once.</summary>
    private void Lose(string reason)
    {
        // Several failures may report the same loss, such as a poll and a write; the first gets
        // through and the others stop here.
        if (!EnterClosed(out var wasOpen)) return;
        _ws?.Dispose();
        _ws = null;
        _cts.Cancel();
        // Unlike Shutdown, a lost connection also gives up the write in flight.
        _writeCts.Cancel();
        // Raised last, so the handler finds the connection already closed and its transports
        // released.
        if (wasOpen) Closed?.Invoke(reason); else Failed?.Invoke(reason);
    }

    // ---------------------------------------------------------------- polling

    private string PollUrl()
    {
        // Time and counter in hex keep addresses distinct against caches, even within one tick:
        // tick 255 with counter 10 gives "ffa".
        var t = string.Create(CultureInfo.InvariantCulture, $"{Environment.TickCount64:x}{++_requestCounter:x}");
        var query = "EIO=4&transport=polling&t=" + t + (_sid.Length > 0 ? "&sid=" + Uri.EscapeDataString(_sid) : "");
        return _endpoint + "?" + query;
    }

    /// <summary>
    /// Starts one GET. Callers make sure that none is running, since _polling can stand for just
    /// one.
    /// </summary>
    private void Poll()
    {
        _polling = true;
        var url = PollUrl();
        var token = _cts.Token;
        _ = Task.Run(async () =>
        {
            string? error = null;
            try
            {
                // Returns once the headers are in, so that ReadPayloadAsync can take the body as
                // it arrives.
                using var response = await Http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, token);
                if (!response.IsSuccessStatusCode) error = "HTTP " + (int)response.StatusCode;
                else
                {
                    await using var stream = await response.Content.ReadAsStreamAsync(token);
                    await ReadPayloadAsync(stream, token);
                }
            }
            catch (Exception e) { error = e.Message; }
            // Posted after the payload's packets were handed over, because OnPollDone judges the
            // state they leave behind.
            _queue.Post(() => OnPollDone(error));
        });
    }

    /// <summary>
    /// Splits a polling payload into its packets as it arrives and hands them over in batches, so the
    /// bound applies to each packet (one over it is dropped alone) and a long payload is never held whole.
    /// </summary>
    private async Task ReadPayloadAsync(Stream stream, CancellationToken token)
    {
        var chunk = new byte[64 * 1024];
        // Holds the beginning of a packet whose end has not been read yet. Decoding waits for the
        // whole packet, so a character split between two reads stays intact.
        var partial = new MemoryStream();
        var dropping = false; // the packet being read is over the bound
        long droppedSize = 0;
        int read;
        while ((read = await stream.ReadAsync(chunk, token)) > 0)
        {
            List<string>? batch = null;
            var start = 0;
            // Suppose a read brings "4ab", a separator and "4c", and the next brings "d". The
            // first packet goes straight into the batch, "4c" waits in partial, and the end of the
            // stream completes "4cd".
            while (start < read)
            {
                var sep = Array.IndexOf(chunk, (byte)RecordSeparator, start, read - start);
                var end = sep < 0 ? read : sep;
                var length = end - start;
                // The rest of an oversized packet is counted for the log but not stored.
                if (dropping) droppedSize += length;
                else if (partial.Length + length > _maxPacketSize)
                {
                    dropping = true;
                    droppedSize = partial.Length + length;
                    partial.SetLength(0);
                }
                else if (sep >= 0 && partial.Length == 0)
                {
                    (batch ??= new()).Add(Encoding.UTF8.GetString(chunk, start, length));
                }
                else partial.Write(chunk, start, length);

                if (sep < 0) break;
                // After the direct path above partial is empty, so this adds nothing a second
                // time.
                EndPacket(ref batch, partial, ref dropping, droppedSize);
                start = sep + 1;
            }
            if (batch != null) _queue.Run(() => OnPollPackets(batch), drain: true);
        }
        List<string>? last = null;
        // The last packet has no separator behind it; the end of the stream closes it.
        EndPacket(ref last, partial, ref dropping, droppedSize);
        if (last != null) _queue.Post(() => OnPollPackets(last));
    }

    private void EndPacket(ref List<string>? batch, MemoryStream partial, ref bool dropping, long droppedSize)
    {
        if (dropping)
        {
            var size = droppedSize;
            _queue.Post(() => Log.Warning($"{_logName}: Engine.IO packet of {size} bytes exceeds {_maxPacketSize} and was dropped"));
            dropping = false;
        }
        else if (partial.Length > 0)
        {
            (batch ??= new()).Add(Encoding.UTF8.GetString(partial.GetBuffer(), 0, (int)partial.Length));
        }
        // Empties the buffer but keeps its capacity for the next packet.
        partial.SetLength(0);
    }

    private void OnPollPackets(List<string> packets)
    {
        foreach (var packet in packets)
        {
            // Checked for each packet, as the one before may have closed the connection.
            if (_state == State.Closed) return;
            if (packet.Length == 0 || !IsPacketType(packet[0]))
            {
                // A poll answer that is not Engine.IO at all: polling again at once would spin, so the
                // transport closes and the manager's reconnection backoff takes over.
                Log.Warning($"{_logName}: unreadable polling answer ({(packet.Length == 0 ? "an empty packet" : "unknown packet type")}); closing the transport");
                Lose("parse error");
                return;
            }
            HandlePacket(packet, fromWebSocket: false);
        }
    }

    /// <summary>
    /// Includes 'b' so that a binary packet is dropped by HandlePacket alone and doesn't close the
    /// transport. An HTML page, starting with '&lt;', fails here.
    /// </summary>
    private static bool IsPacketType(char c) => c is >= '0' and <= '6' or 'b';

    private void OnPollDone(string? error)
    {
        _polling = false;
        if (_state == State.Closed) return;
        if (error != null)
        {
            Log.Warning($"{_logName}: polling failed: {error}");
            Lose(_state == State.Opening ? "xhr poll error" : "transport error");
            return;
        }
        // The answer has been handled, so a state still at Opening means that it held no usable
        // handshake.
        if (_state == State.Opening)
        {
            Lose("parse error");
            return;
        }
        if (_ws != null) return; // upgraded: polling has ended
        // During a pause the finished poll is not followed by another, and the waiting action may
        // now run.
        if (_paused) CheckPaused();
        else Poll();
    }

    /// <summary>
    /// Runs the action at once when no poll or write is in flight, otherwise from OnPollDone or
    /// OnWriteDone, whichever ends last.
    /// </summary>
    private void Pause(Action onPaused)
    {
        _paused = true;
        _onPaused = onPaused;
        CheckPaused();
    }

    private void CheckPaused()
    {
        if (!_paused || _polling || _writing || _onPaused == null) return;
        var action = _onPaused;
        // Cleared before the call so that the action runs once.
        _onPaused = null;
        action();
    }

    /// <summary>
    /// Returns to polling after a failed upgrade. A poll still in flight is left to go on, and
    /// packets held back in the meantime are flushed.
    /// </summary>
    private void Resume()
    {
        _paused = false;
        _onPaused = null;
        if (_state == State.Open && _ws == null)
        {
            if (!_polling) Poll();
            Flush();
        }
    }

    // ---------------------------------------------------------------- upgrade

    private void Probe()
    {
        // The session id ties the socket to the session opened by polling.
        var wsUri = new UriBuilder(_endpoint)
        {
            Scheme = _endpoint.Scheme == Uri.UriSchemeHttps ? "wss" : "ws",
            Query = "EIO=4&transport=websocket&sid=" + Uri.EscapeDataString(_sid),
        }.Uri;
        var probe = new WebSocketTransport(_queue, _maxPacketSize, _logName);
        _probe = probe;
        probe.Opened = () =>
        {
            // The callback may run after the probe was given up or the connection closed;
            // comparing with the captured probe ignores such late calls.
            if (_probe != probe) return;
            probe.Send("2probe");
        };
        probe.Packet = text =>
        {
            // One handler serves both phases: it checks the reply while this is the probe and
            // passes on packets once it is the transport.
            if (_probe == probe) OnProbeReply(probe, text);
            else if (_ws == probe) HandlePacket(text, fromWebSocket: true);
        };
        probe.Lost = reason =>
        {
            if (_probe == probe) ProbeFailed(reason);
            else if (_ws == probe) Lose(reason);
        };
        probe.Start(wsUri);
    }

    private void OnProbeReply(WebSocketTransport probe, string text)
    {
        if (text != "3probe")
        {
            ProbeFailed("unexpected probe reply");
            return;
        }
        // Set before Pause, which may run the action at once. Set afterwards, it would undo the
        // action's reset and hold Flush back.
        _upgrading = true;
        Pause(() =>
        {
            // The wait for polling to end leaves time for the connection to close or the probe to
            // fail.
            if (_state != State.Open || _probe != probe) return;
            // The upgrade packet has to precede the buffered ones, which Flush sends once _ws is
            // set.
            probe.Send("5");
            _probe = null;
            _ws = probe;
            _upgrading = false;
            _paused = false;
            Log.Debug($"{_logName}: upgraded to websocket");
            Flush();
        });
    }

    private void ProbeFailed(string reason)
    {
        Log.Debug($"{_logName}: websocket upgrade failed ({reason}); staying on polling");
        _probe?.Dispose();
        _probe = null;
        // Before the probe's reply polling was not paused, so there is nothing to resume.
        if (_upgrading)
        {
            _upgrading = false;
            Resume();
        }
    }
}

/// <summary>A WebSocket carrying Engine.IO packets as text frames; callbacks run on the owner's queue.</summary>
internal sealed class WebSocketTransport : IDisposable
{
    private readonly SerialQueue _queue;
    private readonly int _maxPacketSize;
    private readonly string _logName;
    private readonly ClientWebSocket _socket = new();
    /// <summary>
    /// SingleWriter relies on Send being called from the owner's queue, and the send loop is the
    /// one reader. Synchronous continuations allow a write to run that loop on the caller's thread.
    /// </summary>
    private readonly System.Threading.Channels.Channel<string> _outgoing =
        System.Threading.Channels.Channel.CreateUnbounded<string>(new() { SingleReader = true, SingleWriter = true, AllowSynchronousContinuations = true });
    private readonly CancellationTokenSource _cts = new();
    /// <summary>
    /// Written by the connecting task and read by the closing one, hence volatile. Null until the
    /// socket has connected.
    /// </summary>
    private volatile Task? _sendLoop;
    private int _disposed;

    public Action? Opened;
    public Action<string>? Packet;
    public Action<string>? Lost;

    public WebSocketTransport(SerialQueue queue, int maxPacketSize, string logName)
    {
        _queue = queue;
        _maxPacketSize = maxPacketSize;
        _logName = logName;
        // The socket's own keep-alive is off; EngineConnection watches the server's pings instead.
        _socket.Options.KeepAliveInterval = TimeSpan.Zero;
    }

    /// <summary>
    /// Connects and then runs both loops. Call it once, as a ClientWebSocket can't connect again.
    /// </summary>
    public void Start(Uri uri)
    {
        var token = _cts.Token;
        _ = Task.Run(async () =>
        {
            try
            {
                await _socket.ConnectAsync(uri, token);
            }
            catch (Exception e)
            {
                Log.Debug($"{_logName}: websocket did not open: {e.Message}");
                // Lost is read when the queue runs this, so a handler detached in the meantime is
                // not called.
                _queue.Post(() => Lost?.Invoke("websocket error"));
                return;
            }
            // Posted before reading begins, so that Opened is queued ahead of the first packet.
            _queue.Post(() => Opened?.Invoke());
            _sendLoop = Task.Run(() => SendLoopAsync(token));
            await ReceiveLoopAsync(token);
        });
    }

    /// <summary>
    /// Packets sent before the socket connects wait in the channel. After closing has begun
    /// TryWrite returns false and the packet is dropped.
    /// </summary>
    public void Send(string packet) => _outgoing.Writer.TryWrite(packet);

    /// <summary>Sends what is queued and a normal close frame, then lets go.</summary>
    public void CloseGracefully()
    {
        // Completing the channel still lets the send loop write what is queued, and then ends it.
        _outgoing.Writer.TryComplete();
        _ = Task.Run(async () =>
        {
            try
            {
                // If the queue isn't sent within two seconds, the time-out skips the close frame
                // and goes straight to Dispose.
                if (_sendLoop is { } sendLoop) await sendLoop.WaitAsync(TimeSpan.FromSeconds(2));
                using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, cts.Token);
            }
            catch (Exception) { /* best effort */ }
            Dispose();
        });
    }

    private async Task SendLoopAsync(CancellationToken token)
    {
        try
        {
            // An emit may write the first packet from the frame loop's thread: never resume on its context.
            await foreach (var packet in _outgoing.Reader.ReadAllAsync(token).ConfigureAwait(false))
            {
                var bytes = Encoding.UTF8.GetBytes(packet);
                // Each packet is one complete text message. Awaiting it keeps sends from
                // overlapping, which the socket doesn't allow.
                await _socket.SendAsync(bytes, WebSocketMessageType.Text, true, token).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or ObjectDisposedException or InvalidOperationException)
        {
            // A cancelled token means that Dispose ended the loop, which is not a loss to report.
            if (!token.IsCancellationRequested) _queue.Post(() => Lost?.Invoke("transport error"));
        }
    }

    private async Task ReceiveLoopAsync(CancellationToken token)
    {
        var chunk = new byte[16 * 1024];
        var message = new MemoryStream();
        var oversized = false;
        try
        {
            while (true)
            {
                var result = await _socket.ReceiveAsync(chunk.AsMemory(), token);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    _queue.Post(() => Lost?.Invoke("transport close"));
                    return;
                }
                // An empty message buffer and no oversized flag show that this read starts a
                // message, so nothing from earlier reads has to be joined to it.
                if (result.EndOfMessage && message.Length == 0 && !oversized && result.MessageType == WebSocketMessageType.Text
                    && result.Count <= _maxPacketSize)
                {
                    // the usual case: one read holds the whole message
                    var whole = Encoding.UTF8.GetString(chunk, 0, result.Count);
                    // The static lambda gets its values as an argument, which saves a closure for
                    // each message.
                    _queue.Run(static x => x.Self.Packet?.Invoke(x.Text), (Self: this, Text: whole), drain: true);
                    continue;
                }
                if (!oversized)
                {
                    // With a bound of 100, parts of 60 and 50 bytes make 110: the stored 60 are
                    // discarded and the rest is read but not kept, up to the end of the message.
                    if (message.Length + result.Count > _maxPacketSize) { oversized = true; message.SetLength(0); }
                    else message.Write(chunk, 0, result.Count);
                }
                if (!result.EndOfMessage) continue;

                if (oversized)
                {
                    Log.Warning($"{_logName}: websocket frame over {_maxPacketSize} bytes dropped");
                }
                else if (result.MessageType == WebSocketMessageType.Binary)
                {
                    Log.Warning($"{_logName}: binary websocket frame of {message.Length} bytes dropped");
                }
                else
                {
                    var text = Encoding.UTF8.GetString(message.GetBuffer(), 0, (int)message.Length);
                    // handled on this thread when the queue is idle, as the next read waits anyway
                    _queue.Run(() => Packet?.Invoke(text), drain: true);
                }
                // Reset for the next message, so that one oversized frame doesn't cost those after
                // it.
                oversized = false;
                message.SetLength(0);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or ObjectDisposedException or InvalidOperationException)
        {
            if (!token.IsCancellationRequested) _queue.Post(() => Lost?.Invoke("transport close"));
        }
    }

    public void Dispose()
    {
        // Lets the first caller through, since a graceful close and its owner may both get here.
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        _outgoing.Writer.TryComplete();
        // Cancelled before the abort, so that the loops see the token and don't report the abort
        // as a loss.
        _cts.Cancel();
        _socket.Abort();
        _socket.Dispose();
    }
}
