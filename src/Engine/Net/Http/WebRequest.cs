namespace Engine.Net.Http;

/// <summary>
/// A web request for routines: start it, <c>yield return</c> it, then read the outcome. Success
/// means a response arrived with a status below 400; otherwise <see cref="Error"/> tells why.
/// </summary>
public sealed class WebRequest : IAsyncOperation
{
    private volatile HttpResult? _result;

    private WebRequest(string url, Task<HttpResult> work)
    {
        Url = url;
        Task = Finish(work);
    }

    public string Url { get; }

    /// <summary>Completes with the outcome; never faults.</summary>
    public Task<HttpResult> Task { get; }

    public bool IsDone => _result != null;

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The HTTP status, or 0 when no response arrived.</summary>
    public long ResponseCode => _result?.StatusCode ?? 0;

    public string Text => _result?.Text ?? "";

    public byte[] Bytes => _result?.Bytes ?? [];

    public bool IsConnectionError => _result is { ResponseArrived: false };

    /// <summary>No response arrived before the request's deadline.</summary>
    public bool IsTimeout => _result is { TimedOut: true };

    public bool IsProtocolError => _result is { ResponseArrived: true, StatusCode: >= 400 };

    public bool IsSuccess => _result is { ResponseArrived: true, StatusCode: < 400 };

    /// <summary>Null while running and on success; the transport error or "HTTP/1.1 500 Internal Server Error".</summary>
    public string? Error => _result switch
    {
        null => null,
        { ResponseArrived: false } r => r.TransportError,
        { StatusCode: >= 400 } r => $"HTTP/1.1 {r.StatusCode} {r.ReasonPhrase}".TrimEnd(),
        _ => null,
    };

    /// <summary>POSTs a URL-encoded form (fields in order), with one optional extra header.</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, string? headerName = null, string? headerValue = null)
    {
        var headers = headerName == null ? null : new[] { new KeyValuePair<string, string>(headerName, headerValue ?? "") };
        return new WebRequest(url, HttpRequests.PostAsync(url, HttpBody.Form(fields), headers));
    }

    /// <summary>GETs the bytes at a URL, at most <paramref name="maxBytes"/> (10 MiB unless given).</summary>
    public static WebRequest Get(string url, long maxBytes = HttpRequests.DefaultMaxBytes) =>
        new(url, HttpRequests.GetAsync(url, maxBytes));

    /// <summary>A request that fails at once without going on the wire.</summary>
    public static WebRequest Refused(string url, string error) =>
        new(url, System.Threading.Tasks.Task.FromResult(HttpResult.Failed(error)));

    private async Task<HttpResult> Finish(Task<HttpResult> work)
    {
        HttpResult result;
        try { result = await work.ConfigureAwait(false); }
        catch (Exception e) { result = HttpResult.Failed(e.Message); }
        _result = result;
        return result;
    }
}
