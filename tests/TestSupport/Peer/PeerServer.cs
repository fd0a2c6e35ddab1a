using System.Diagnostics;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace TestSupport.Peer;

/// <summary>Start-up settings of the test peer's Socket.IO server.</summary>
public sealed class PeerOptions
{
    /// <summary>Engine.IO ping interval in ms (server default 25000).</summary>
    public int? PingInterval { get; init; }
    /// <summary>Engine.IO ping time-out in ms (server default 20000).</summary>
    public int? PingTimeout { get; init; }
    /// <summary>Largest packet the server accepts from a client, in bytes.</summary>
    public long? MaxHttpBufferSize { get; init; }
    /// <summary>The server offers no WebSocket upgrade.</summary>
    public bool PollingOnly { get; init; }
    /// <summary>The server offers the upgrade but refuses every WebSocket request.</summary>
    public bool RefuseWebSocket { get; init; }
}

/// <summary>One scripted emit: after <paramref name="DelayMs"/>, <paramref name="Event"/> with <paramref name="Args"/> on <paramref name="Nsp"/>.</summary>
public sealed record PeerStep(string Nsp, string Event, object?[] Args, int DelayMs = 0);

/// <summary>An event a client emitted, as the server received it.</summary>
public sealed record ReceivedEvent(string Nsp, string Sid, string EngineId, string Event, JsonElement[] Args);

/// <summary>A raw Engine.IO message text a client sent (the Socket.IO packet).</summary>
public sealed record RawPacket(string EngineId, string Data);

/// <summary>A namespace join seen by the server.</summary>
public sealed record NamespaceJoin(string Nsp, string Sid, string EngineId, string Transport, JsonElement Auth);

/// <summary>One Engine.IO client of the server.</summary>
public sealed record EngineClient(string Id, string Transport, bool Upgraded);

/// <summary>The server's view of its clients.</summary>
public sealed record PeerClients(int EngineClients, EngineClient[] Clients, Dictionary<string, int> Namespaces)
{
    public int SocketsIn(string nsp) => Namespaces.TryGetValue(nsp, out var n) ? n : 0;
}

/// <summary>A REST request exactly as it arrived: method, raw path and query, headers in order, raw body.</summary>
public sealed record RecordedRequest(string Method, string Path, IReadOnlyList<KeyValuePair<string, string>> Headers, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);

    /// <summary>The first header of that name (case-insensitive), or null.</summary>
    public string? Header(string name) =>
        Headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;
}

/// <summary>
/// Runs the Node test peer (tests/peer/server.js) on 127.0.0.1 and drives its control API.
/// Installs the peer's npm packages on first use. Dispose kills the process.
/// </summary>
public sealed class PeerServer : IAsyncDisposable, IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);
    private static readonly SemaphoreSlim InstallGate = new(1, 1);

    private readonly PeerOptions _options;
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };
    private readonly StringBuilder _output = new();
    private Process? _process;

    private PeerServer(PeerOptions options) => _options = options;

    /// <summary>The port the server listens on (kept across restarts).</summary>
    public int Port { get; private set; }

    /// <summary>"http://127.0.0.1:PORT" (no trailing slash).</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}";

    public Uri BaseUri => new(BaseUrl + "/");

    public bool IsRunning => _process is { HasExited: false };

    /// <summary>What the peer printed so far (for failure messages).</summary>
    public string Output { get { lock (_output) return _output.ToString(); } }

    /// <summary>Starts a peer on a free port.</summary>
    public static async Task<PeerServer> StartAsync(PeerOptions? options = null)
    {
        var peer = new PeerServer(options ?? new PeerOptions());
        try
        {
            await peer.LaunchAsync(0);
        }
        catch
        {
            peer.Dispose();
            throw;
        }
        return peer;
    }

    /// <summary>Kills the server process (clients see the connection drop).</summary>
    public async Task StopAsync()
    {
        var process = _process;
        _process = null;
        if (process == null) return;
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        }
        catch (InvalidOperationException) { /* already gone */ }
        finally { process.Dispose(); }
    }

    /// <summary>Starts the server again on the same port (a stopped server is simply started).</summary>
    public async Task RestartAsync()
    {
        await StopAsync();
        Exception? last = null;
        for (var attempt = 0; attempt < 20; attempt++)
        {
            try
            {
                await LaunchAsync(Port);
                return;
            }
            catch (PeerStartException e)
            {
                // The port may still be held for a moment after the kill.
                last = e;
                await Task.Delay(250);
            }
        }
        throw new InvalidOperationException("The test peer did not restart on port " + Port, last);
    }

    // ---- real-time control ----

    /// <summary>Emits an event on every socket of a namespace; returns how many sockets got it.</summary>
    public async Task<int> EmitAsync(string nsp, string eventName, params object?[] args)
    {
        var reply = await PostAsync("emit", new { nsp, @event = eventName, args });
        return reply.GetProperty("sockets").GetInt32();
    }

    /// <summary>Emits the steps in order on their namespaces, each after its delay; returns at once.</summary>
    public Task EmitScriptAsync(params PeerStep[] steps) =>
        PostAsync("script", new { steps = steps.Select(s => new { nsp = s.Nsp, @event = s.Event, args = s.Args, delay = s.DelayMs }).ToArray() });

    /// <summary>
    /// Whenever a client emits <paramref name="onEvent"/> on the namespace (or joins it, for "connect"),
    /// the server sends that socket <paramref name="replyEvent"/> with the arguments.
    /// </summary>
    public Task SetReplyAsync(string nsp, string onEvent, string replyEvent, params object?[] args) =>
        PostAsync("reply", new { nsp, on = onEvent, @event = replyEvent, args });

    /// <summary>Forgets the reply set for an event.</summary>
    public Task ClearReplyAsync(string nsp, string onEvent) => PostAsync("reply", new { nsp, on = onEvent });

    /// <summary>Sends a raw Socket.IO packet text (may be malformed) as an Engine.IO message to every client.</summary>
    public async Task<int> SendRawPacketAsync(string packet) =>
        (await PostAsync("raw", new { data = packet })).GetProperty("clients").GetInt32();

    /// <summary>Sends a raw WebSocket text frame to every client that has upgraded.</summary>
    public async Task<int> SendRawFrameAsync(string frame) =>
        (await PostAsync("raw", new { data = frame, engine = true })).GetProperty("clients").GetInt32();

    /// <summary>Sends a raw WebSocket binary frame to every client that has upgraded.</summary>
    public async Task<int> SendRawFrameAsync(byte[] frame) =>
        (await PostAsync("raw", new { data = Convert.ToBase64String(frame), engine = true, base64 = true })).GetProperty("clients").GetInt32();

    /// <summary>Events the clients emitted, in arrival order (optionally of one namespace).</summary>
    public async Task<IReadOnlyList<ReceivedEvent>> GetReceivedAsync(string? nsp = null) =>
        await GetAsync<ReceivedEvent[]>("received" + (nsp == null ? "" : "?nsp=" + Uri.EscapeDataString(nsp)));

    /// <summary>Raw Socket.IO packet texts the clients sent, in arrival order.</summary>
    public async Task<IReadOnlyList<RawPacket>> GetPacketsAsync() => await GetAsync<RawPacket[]>("packets");

    /// <summary>Every namespace join since the start (or reset), in order.</summary>
    public async Task<IReadOnlyList<NamespaceJoin>> GetConnectionsAsync() => await GetAsync<NamespaceJoin[]>("connections");

    public Task<PeerClients> GetClientsAsync() => GetAsync<PeerClients>("clients");

    /// <summary>Closes every client's Engine.IO connection from the server side.</summary>
    public Task DropClientsAsync() => PostAsync("drop", new { mode = "close" });

    /// <summary>Disconnects every socket of a namespace (the client sees "io server disconnect").</summary>
    public Task DisconnectNamespaceAsync(string nsp) => PostAsync("drop", new { mode = "namespace", nsp });

    /// <summary>
    /// Silent: the server stops sending anything (pings included), ignores what it gets and answers
    /// no handshake. Turning it off closes the connections that went silent.
    /// </summary>
    public Task SetSilentAsync(bool on) => PostAsync("silent", new { on });

    /// <summary>Refuses joins to a namespace with a connect error carrying the message (null accepts again).</summary>
    public Task RejectNamespaceAsync(string nsp, string? message) => PostAsync("reject", new { nsp, message });

    // ---- REST ----

    /// <summary>Sets the reply to METHOD PATH (PATH is matched exactly, with or without its query).</summary>
    public Task SetRestReplyAsync(string method, string path, int status, string body, IEnumerable<KeyValuePair<string, string>>? headers = null) =>
        SetRestReplyAsync(method, path, status, Encoding.UTF8.GetBytes(body), headers);

    public Task SetRestReplyAsync(string method, string path, int status, byte[] body, IEnumerable<KeyValuePair<string, string>>? headers = null) =>
        SetRestReplyAsync(method, path, status, body, headers, stallMs: 0);

    /// <summary>A canned reply whose body stalls: the headers and half the body at once, the rest after <paramref name="stallMs"/>.</summary>
    public Task SetSlowRestReplyAsync(string method, string path, string body, int stallMs) =>
        SetRestReplyAsync(method, path, 200, Encoding.UTF8.GetBytes(body), [new("Content-Type", "application/json")], stallMs);

    private Task SetRestReplyAsync(string method, string path, int status, byte[] body, IEnumerable<KeyValuePair<string, string>>? headers, int stallMs) =>
        PostAsync("rest", new
        {
            method,
            path,
            status,
            headers = (headers ?? []).Select(h => new[] { h.Key, h.Value }).ToArray(),
            bodyBase64 = Convert.ToBase64String(body),
            stallMs,
        });

    /// <summary>REST requests received, in arrival order.</summary>
    public async Task<IReadOnlyList<RecordedRequest>> GetRequestsAsync()
    {
        var raw = await GetAsync<JsonElement>("requests");
        var list = new List<RecordedRequest>();
        foreach (var r in raw.EnumerateArray())
        {
            var headers = r.GetProperty("headers").EnumerateArray()
                .Select(h => new KeyValuePair<string, string>(h[0].GetString()!, h[1].GetString()!)).ToList();
            list.Add(new RecordedRequest(r.GetProperty("method").GetString()!, r.GetProperty("path").GetString()!,
                headers, Convert.FromBase64String(r.GetProperty("bodyBase64").GetString()!)));
        }
        return list;
    }

    /// <summary>Forgets recorded events, packets, joins, requests, canned replies and rejections; ends silence.</summary>
    public Task ResetAsync() => PostAsync("reset", new { });

    /// <summary>Polls <paramref name="read"/> until <paramref name="until"/> holds; fails after the time-out.</summary>
    public static async Task<T> WaitForAsync<T>(Func<Task<T>> read, Func<T, bool> until, TimeSpan? timeout = null, string? what = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(20));
        while (true)
        {
            var value = await read();
            if (until(value)) return value;
            if (DateTime.UtcNow > deadline) throw new TimeoutException("Timed out waiting for " + (what ?? "the test peer"));
            await Task.Delay(20);
        }
    }

    // ---- process ----

    private async Task LaunchAsync(int port)
    {
        var dir = PeerDirectory();
        await EnsureInstalledAsync(dir);
        var args = new List<string> { "server.js", "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--parent", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        if (_options.PingInterval is { } pi) args.AddRange(["--ping-interval", pi.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        if (_options.PingTimeout is { } pt) args.AddRange(["--ping-timeout", pt.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        if (_options.PollingOnly) args.Add("--polling-only");
        if (_options.RefuseWebSocket) args.Add("--refuse-websocket");
        if (_options.MaxHttpBufferSize is { } mb) args.AddRange(["--max-http-buffer-size", mb.ToString(System.Globalization.CultureInfo.InvariantCulture)]);

        var info = new ProcessStartInfo(FindOnPath("node"))
        {
            WorkingDirectory = dir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        var process = Process.Start(info) ?? throw new PeerStartException("node did not start");
        var portLine = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        _ = Task.Run(async () =>
        {
            var first = true;
            while (await process.StandardOutput.ReadLineAsync() is { } line)
            {
                if (first) { first = false; portLine.TrySetResult(line); }
                else Append(line);
            }
            portLine.TrySetResult(null);
        });
        _ = Task.Run(async () =>
        {
            while (await process.StandardError.ReadLineAsync() is { } line) Append(line);
        });

        var completed = await Task.WhenAny(portLine.Task, Task.Delay(StartTimeout));
        var text = completed == portLine.Task ? portLine.Task.Result : null;
        if (text == null || !text.StartsWith("PORT ", StringComparison.Ordinal))
        {
            try { if (!process.HasExited) process.Kill(true); } catch (InvalidOperationException) { }
            await Task.Delay(100);
            process.Dispose();
            throw new PeerStartException("The test peer did not start: " + text + "\n" + Output);
        }
        Port = int.Parse(text.AsSpan(5), System.Globalization.CultureInfo.InvariantCulture);
        _process = process;
    }

    private void Append(string line)
    {
        lock (_output)
        {
            if (_output.Length > 64 * 1024) _output.Clear();
            _output.AppendLine(line);
        }
    }

    /// <summary>tests/peer of this repository, found upwards from the test's output folder.</summary>
    public static string PeerDirectory()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "peer");
            if (File.Exists(Path.Combine(candidate, "server.js"))) return candidate;
        }
        throw new DirectoryNotFoundException("tests/peer/server.js not found above " + AppContext.BaseDirectory);
    }

    private static async Task EnsureInstalledAsync(string dir)
    {
        if (Directory.Exists(Path.Combine(dir, "node_modules", "socket.io"))) return;
        await InstallGate.WaitAsync();
        try
        {
            // Other test processes may install at the same time: take a file lock.
            using var lockFile = await LockAsync(Path.Combine(dir, ".install.lock"));
            if (Directory.Exists(Path.Combine(dir, "node_modules", "socket.io"))) return;
            var info = new ProcessStartInfo(FindOnPath("npm"))
            {
                WorkingDirectory = dir,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "ci", "--no-audit", "--no-fund" }) info.ArgumentList.Add(a);
            using var npm = Process.Start(info) ?? throw new InvalidOperationException("npm did not start");
            var stdout = npm.StandardOutput.ReadToEndAsync();
            var stderr = npm.StandardError.ReadToEndAsync();
            await npm.WaitForExitAsync();
            if (npm.ExitCode != 0)
                throw new InvalidOperationException($"npm ci failed in {dir}:\n{await stdout}\n{await stderr}");
        }
        finally { InstallGate.Release(); }
    }

    private static async Task<FileStream> LockAsync(string path)
    {
        for (var i = 0; ; i++)
        {
            try { return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose); }
            catch (IOException) when (i < 1200) { await Task.Delay(100); }
        }
    }

    private static string FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        throw new FileNotFoundException($"'{name}' was not found on PATH; the test peer needs Node.js 20 or newer.");
    }

    private async Task<JsonElement> PostAsync(string route, object body)
    {
        using var response = await _http.PostAsJsonAsync($"{BaseUrl}/__control/{route}", body, Json);
        var text = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"peer {route}: {(int)response.StatusCode} {text}");
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    private async Task<T> GetAsync<T>(string route)
    {
        using var response = await _http.GetAsync($"{BaseUrl}/__control/{route}");
        var text = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"peer {route}: {(int)response.StatusCode} {text}");
        return JsonSerializer.Deserialize<T>(text, Json)!;
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        _http.Dispose();
    }

    public void Dispose()
    {
        var process = _process;
        _process = null;
        if (process != null)
        {
            try { if (!process.HasExited) process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            process.Dispose();
        }
        _http.Dispose();
    }
}

/// <summary>The peer process did not come up.</summary>
public sealed class PeerStartException(string message) : Exception(message);
