using System.Net;
using System.Text;

namespace Engine.Net.Http;

/// <summary>
/// Awaitable HTTP on one shared client. URLs go on the wire as given: doubled slashes, dots and
/// letter case in the path are not rewritten. Only absolute http and https addresses are accepted.
/// Completions arrive on the thread pool; callers awaiting from the main thread resume there
/// through its synchronization context.
/// </summary>
public static class HttpRequests
{
    /// <summary>The download limit for pictures and other GETs unless a caller gives another.</summary>
    public const long DefaultMaxBytes = 10L * 1024 * 1024;

    private const int MaxRedirects = 5;

    /// <summary>The default of <see cref="RequestTimeout"/>.</summary>
    public static readonly TimeSpan DefaultRequestTimeout = TimeSpan.FromSeconds(60);

    private static long _timeoutTicks = DefaultRequestTimeout.Ticks;

    /// <summary>
    /// The deadline of one whole exchange: connecting, sending, the headers and every byte of the
    /// body (and any redirects). A server that has not finished by then ends the request with a
    /// transport error. Zero or less means the default.
    /// </summary>
    public static TimeSpan RequestTimeout
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref _timeoutTicks));
        set => Interlocked.Exchange(ref _timeoutTicks, value > TimeSpan.Zero ? value.Ticks : DefaultRequestTimeout.Ticks);
    }

    // Redirects are never followed automatically: a POST carries the access token in a custom
    // header, which would travel on to whatever host a redirect names.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    { Timeout = System.Threading.Timeout.InfiniteTimeSpan }; // the deadline below covers the body too

    /// <summary>POSTs a body with extra headers. Never throws: failures come back in the result.</summary>
    public static async Task<HttpResult> PostAsync(string url, HttpBody body, IEnumerable<KeyValuePair<string, string>>? headers = null,
        long maxBytes = DefaultMaxBytes, CancellationToken cancellation = default)
    {
        if (!TryCreateUri(url, out var uri, out var problem)) return HttpResult.Failed(problem);
        var timeout = RequestTimeout;
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        deadline.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = body.CreateContent() };
            AddHeaders(request, headers);
            return await SendAsync(request, maxBytes, deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            return TimedOut(timeout);
        }
        catch (Exception e) when (e is not OperationCanceledException || !cancellation.IsCancellationRequested)
        {
            return HttpResult.Failed(Describe(e));
        }
    }

    /// <summary>GETs the bytes at a URL (at most <paramref name="maxBytes"/>), following up to five redirects.</summary>
    public static async Task<HttpResult> GetAsync(string url, long maxBytes = DefaultMaxBytes,
        IEnumerable<KeyValuePair<string, string>>? headers = null, CancellationToken cancellation = default)
    {
        if (!TryCreateUri(url, out var uri, out var problem)) return HttpResult.Failed(problem);
        var timeout = RequestTimeout;
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        deadline.CancelAfter(timeout);
        var token = deadline.Token;
        try
        {
            for (var hop = 0; ; hop++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, uri);
                // Headers go to the first host only.
                if (hop == 0) AddHeaders(request, headers);
                using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                var status = (int)response.StatusCode;
                if (status is 301 or 302 or 303 or 307 or 308 && response.Headers.Location is { } location && hop < MaxRedirects)
                {
                    var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                        return HttpResult.Failed("Redirect to an unsupported address was refused.");
                    uri = next;
                    continue;
                }
                return await ReadAsync(response, maxBytes, token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            return TimedOut(timeout);
        }
        catch (Exception e) when (e is not OperationCanceledException || !cancellation.IsCancellationRequested)
        {
            return HttpResult.Failed(Describe(e));
        }
    }

    /// <summary>
    /// Builds the request address. A plain <see cref="Uri"/> may rewrite the path (dot segments,
    /// escapes), so an address made only of printable ASCII URL characters is taken verbatim.
    /// </summary>
    internal static bool TryCreateUri(string? url, out Uri uri, out string problem)
    {
        uri = null!;
        problem = "";
        if (string.IsNullOrWhiteSpace(url))
        {
            problem = "No URL was given.";
            return false;
        }
        var verbatim = url.All(c => c is > ' ' and < '\u007f' and not ('"' or '<' or '>' or '\\' or '^' or '`' or '{' or '|' or '}'));
        var created = verbatim
            ? Uri.TryCreate(url, new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true }, out var parsed)
            : Uri.TryCreate(url, UriKind.Absolute, out parsed);
        if (!created || parsed == null || !parsed.IsAbsoluteUri || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host))
        {
            problem = "Not an http or https address: " + SafeForLog(url);
            return false;
        }
        uri = parsed;
        return true;
    }

    private static string SafeForLog(string url)
    {
        var q = url.IndexOfAny(['?', '#']);
        return q < 0 ? url : url[..q];
    }

    private static void AddHeaders(HttpRequestMessage request, IEnumerable<KeyValuePair<string, string>>? headers)
    {
        if (headers == null) return;
        foreach (var (name, value) in headers)
        {
            if (!request.Headers.TryAddWithoutValidation(name, value))
                request.Content?.Headers.TryAddWithoutValidation(name, value);
        }
    }

    private static async Task<HttpResult> SendAsync(HttpRequestMessage request, long maxBytes, CancellationToken cancellation)
    {
        using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
        return await ReadAsync(response, maxBytes, cancellation).ConfigureAwait(false);
    }

    private static async Task<HttpResult> ReadAsync(HttpResponseMessage response, long maxBytes, CancellationToken cancellation)
    {
        if (response.Content.Headers.ContentLength is { } declared && declared > maxBytes)
            return HttpResult.Failed($"The reply is larger than the limit of {maxBytes} bytes.");

        await using var stream = await response.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > maxBytes) return HttpResult.Failed($"The reply is larger than the limit of {maxBytes} bytes.");
            buffer.Write(chunk, 0, read);
        }
        var bytes = buffer.ToArray();
        return new HttpResult
        {
            StatusCode = (int)response.StatusCode,
            ReasonPhrase = response.ReasonPhrase ?? "",
            Bytes = bytes,
            Text = Decode(bytes, response.Content.Headers.ContentType?.CharSet),
        };
    }

    private static string Decode(byte[] bytes, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"', ' ')); }
            catch (ArgumentException) { /* unknown charset: read as UTF-8 */ }
        }
        var text = encoding.GetString(bytes);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    private static HttpResult TimedOut(TimeSpan timeout) => new()
    {
        TransportError = string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "The request did not complete within {0:0.###} s.", timeout.TotalSeconds),
        TimedOut = true,
    };

    private static string Describe(Exception e)
    {
        var inner = e;
        while (inner.InnerException != null && inner is HttpRequestException or AggregateException) inner = inner.InnerException;
        return inner == e ? e.Message : e.Message + " (" + inner.Message + ")";
    }
}
