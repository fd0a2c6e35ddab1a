/*
 * Answers real HTTP requests over loopback sockets, so client code can be tested against exact
 * bytes, slow replies and broken connections. The constructor starts listening and leaves an
 * accept loop running, which gives each connection its own Serve task. Serve reads a request
 * through a ByteReader, records it, asks the current handler for a response and writes that,
 * repeating while the connection stays open. Tests set the handler with Handle or Respond and look
 * at traffic through Requests or NextRequestAsync. Connections run side by side, so a handler may
 * be called from several at once.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading.Channels;

namespace TestSupport.Http;

/// <summary>One request as it arrived on the wire.</summary>
public sealed class RecordedRequest
{
    public required string Method { get; init; }
    /// <summary>The request target exactly as sent (path and query, case and slashes untouched).</summary>
    public required string Target { get; init; }
    /// <summary>
    /// A list of pairs rather than a dictionary, so the order and repeated names survive.
    /// </summary>
    public required IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; }
    public required byte[] Body { get; init; }
    /// <summary>The request line and headers as raw bytes, followed by the body.</summary>
    public required byte[] Raw { get; init; }

    public string BodyText => Encoding.UTF8.GetString(Body);

    /// <summary>
    /// Ignores case and returns the first match, or null when the header is absent.
    /// </summary>
    public string? Header(string name) =>
        Headers.Where(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).FirstOrDefault();
}

/// <summary>What the server answers. <see cref="Abort"/> closes the connection without a reply.</summary>
public sealed record LoopbackResponse(int Status = 200, string Body = "", string Reason = "",
    string ContentType = "application/json; charset=utf-8", IReadOnlyDictionary<string, string>? Headers = null)
{
    public bool Abort { get; init; }
    /// <summary>Sends the status line and headers announcing a longer body than is sent, then closes.</summary>
    public bool TruncateBody { get; init; }
    public TimeSpan Delay { get; init; }
    /// <summary>When set, the body goes out one byte at a time with this pause before each byte.</summary>
    public TimeSpan TrickleInterval { get; init; }
    /// <summary>
    /// When set, it is sent instead of Body, which allows bytes that are not valid UTF-8.
    /// </summary>
    public byte[]? BodyBytes { get; init; }

    public static LoopbackResponse Json(string body, int status = 200) => new(status, body);
    public static LoopbackResponse Dropped() => new() { Abort = true };
}

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 with a free port. It records every request byte for byte
/// and answers with what the handler returns (200 "{}" by default). Keep-alive and chunked
/// request bodies are supported.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<RecordedRequest> _requests = new();
    /// <summary>
    /// Hands each request out once to NextRequestAsync, while the queue above keeps them all for
    /// Requests.
    /// </summary>
    private readonly Channel<RecordedRequest> _arrived = Channel.CreateUnbounded<RecordedRequest>();
    private Func<RecordedRequest, LoopbackResponse> _handler = _ => LoopbackResponse.Json("{}");

    public LoopbackHttpServer()
    {
        // Port 0 lets the system choose a free port, which can be read only after Start.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:PORT/" (with the trailing slash).</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    /// <summary>
    /// A snapshot; requests that arrive later do not appear in it.
    /// </summary>
    public IReadOnlyList<RecordedRequest> Requests => _requests.ToArray();

    /// <summary>
    /// The handler is looked up for each request, so a change also applies to connections that are
    /// already open.
    /// </summary>
    public void Handle(Func<RecordedRequest, LoopbackResponse> handler) => _handler = handler;

    public void Respond(LoopbackResponse response) => _handler = _ => response;

    /// <summary>Waits (generously) for the next request to have arrived.</summary>
    public async Task<RecordedRequest> NextRequestAsync(TimeSpan? timeout = null)
    {
        // Requests are buffered, so one that arrived before this call is returned at once.
        using var cts = new CancellationTokenSource(timeout ?? TimeSpan.FromSeconds(30));
        try { return await _arrived.Reader.ReadAsync(cts.Token); }
        catch (OperationCanceledException) { throw new TimeoutException("No request arrived."); }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch { return; }
            // Not awaited, so a slow or idle connection does not hold up the next one.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var reader = new ByteReader(stream);
                while (!_stop.IsCancellationRequested)
                {
                    var request = await ReadRequest(reader);
                    // Null means the client closed before finishing the headers, or sent a request
                    // line with fewer than three parts; the connection closes unanswered.
                    if (request == null) return;
                    // Recorded before the handler runs, so aborted and failed requests count too,
                    // and a test may see the request before its reply is sent.
                    _requests.Enqueue(request);
                    _arrived.Writer.TryWrite(request);

                    LoopbackResponse response;
                    // A failing handler becomes a 500 reply carrying its message, so the failure
                    // shows up at the client instead of ending this unobserved task.
                    try { response = _handler(request); }
                    catch (Exception e) { response = new LoopbackResponse(500, "handler failed: " + e.Message); }
                    if (response.Delay > TimeSpan.Zero) await Task.Delay(response.Delay);
                    // Lingering for zero seconds makes the close reset the connection instead of
                    // ending it normally.
                    if (response.Abort) { client.Client.LingerState = new LingerOption(true, 0); return; }
                    await WriteResponse(stream, response);
                    // The client still expects 100 bytes, so the connection must close here for it
                    // to see the body cut short.
                    if (response.TruncateBody) return;
                }
            }
            catch (IOException) { }
            catch (ObjectDisposedException) { }
            catch (SocketException) { }
            catch (OperationCanceledException) { }
        }
    }

    private async Task WriteResponse(NetworkStream stream, LoopbackResponse response)
    {
        // 204 and 304 replies never carry a body.
        var body = response.Status is 204 or 304 ? [] : response.BodyBytes ?? Encoding.UTF8.GetBytes(response.Body);
        var reason = response.Reason.Length > 0 ? response.Reason : DefaultReason(response.Status);
        var head = new StringBuilder();
        head.Append("HTTP/1.1 ").Append(response.Status).Append(' ').Append(reason).Append("\r\n");
        if (response.ContentType.Length > 0) head.Append("Content-Type: ").Append(response.ContentType).Append("\r\n");
        // A truncated 2-byte body is announced as 102 bytes.
        var length = response.TruncateBody ? body.Length + 100 : body.Length;
        head.Append("Content-Length: ").Append(length).Append("\r\n");
        if (response.Headers != null)
            foreach (var (k, v) in response.Headers) head.Append(k).Append(": ").Append(v).Append("\r\n");
        head.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
        if (response.TrickleInterval > TimeSpan.Zero)
        {
            // The headers go out first, so the client has them while the body trickles in.
            await stream.FlushAsync();
            for (var i = 0; i < body.Length; i++)
            {
                await Task.Delay(response.TrickleInterval, _stop.Token);
                await stream.WriteAsync(body.AsMemory(i, 1), _stop.Token);
                await stream.FlushAsync();
            }
        }
        else await stream.WriteAsync(body);
        await stream.FlushAsync();
    }

    private static string DefaultReason(int status) => status switch
    {
        200 => "OK", 204 => "No Content", 301 => "Moved Permanently", 302 => "Found", 304 => "Not Modified",
        400 => "Bad Request", 401 => "Unauthorized", 404 => "Not Found", 500 => "Internal Server Error",
        _ => "Status",
    };

    private static async Task<RecordedRequest?> ReadRequest(ByteReader reader)
    {
        var raw = new MemoryStream();
        var requestLine = await reader.ReadLine(raw);
        if (requestLine == null) return null;
        var parts = requestLine.Split(' ');
        // Expects method, target and version, as in "GET /path HTTP/1.1".
        if (parts.Length < 3) return null;
        var headers = new List<KeyValuePair<string, string>>();
        while (true)
        {
            var line = await reader.ReadLine(raw);
            if (line == null) return null;
            if (line.Length == 0) break;
            var colon = line.IndexOf(':');
            if (colon > 0) headers.Add(new(line[..colon].Trim(), line[(colon + 1)..].Trim()));
        }

        string? Get(string name) => headers.Where(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).FirstOrDefault();
        byte[] body = [];
        // A numeric Content-Length wins over chunked encoding; with neither, the body stays empty.
        if (Get("Content-Length") is { } len && int.TryParse(len, out var n))
        {
            body = await reader.ReadExactly(n);
        }
        else if (Get("Transfer-Encoding")?.Contains("chunked", StringComparison.OrdinalIgnoreCase) == true)
        {
            var collected = new MemoryStream();
            // Takes the size lines and line ends between chunks, which keeps them out of both Body
            // and Raw.
            var sink = new MemoryStream();
            while (true)
            {
                var sizeLine = await reader.ReadLine(sink) ?? "0";
                // Sizes are hexadecimal and may carry an extension after a semicolon: "1a;x" means
                // 26 bytes.
                var size = Convert.ToInt32(sizeLine.Split(';')[0].Trim(), 16);
                if (size == 0) { await reader.ReadLine(sink); break; }
                collected.Write(await reader.ReadExactly(size));
                // Consumes the line end after the chunk's data; otherwise it would be read as the
                // next size.
                await reader.ReadLine(sink);
            }
            body = collected.ToArray();
        }
        raw.Write(body);
        return new RecordedRequest { Method = parts[0], Target = parts[1], Headers = headers, Body = body, Raw = raw.ToArray() };
    }

    /// <summary>
    /// Buffers one connection's input. The same reader must serve every request on it, because a
    /// read may already hold the start of the next request.
    /// </summary>
    private sealed class ByteReader(Stream stream)
    {
        private readonly byte[] _buffer = new byte[16384];
        /// <summary>
        /// Unread bytes lie from _start up to, but not including, _end.
        /// </summary>
        private int _start, _end;

        /// <summary>
        /// Reads from the stream only once the buffer is used up; false means the client has closed
        /// its side.
        /// </summary>
        private async Task<bool> Fill()
        {
            if (_start < _end) return true;
            _start = 0;
            _end = await stream.ReadAsync(_buffer);
            return _end > 0;
        }

        /// <summary>
        /// Copies every byte, line end included, to raw, but returns the text without it. A bare
        /// line feed also ends a line; a close before one gives null.
        /// </summary>
        public async Task<string?> ReadLine(MemoryStream raw)
        {
            var line = new MemoryStream();
            while (true)
            {
                if (!await Fill()) return null;
                var b = _buffer[_start++];
                raw.WriteByte(b);
                if (b == '\n')
                {
                    var bytes = line.ToArray();
                    var length = bytes.Length > 0 && bytes[^1] == '\r' ? bytes.Length - 1 : bytes.Length;
                    // Latin-1 maps each byte to one character, so no header byte is lost or
                    // rejected.
                    return Encoding.Latin1.GetString(bytes, 0, length);
                }
                line.WriteByte(b);
            }
        }

        /// <summary>
        /// Gathers the count across as many reads as needed; a count of 0 returns without touching
        /// the stream.
        /// </summary>
        public async Task<byte[]> ReadExactly(int count)
        {
            var result = new byte[count];
            var done = 0;
            while (done < count)
            {
                if (!await Fill()) throw new IOException("connection closed inside a body");
                var take = Math.Min(count - done, _end - _start);
                Array.Copy(_buffer, _start, result, done, take);
                _start += take;
                done += take;
            }
            return result;
        }
    }
}
