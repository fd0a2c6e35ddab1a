namespace Engine.Net.Http;

/// <summary>
/// The outcome of one request. Either a response arrived (<see cref="StatusCode"/> set, any
/// status) or the transport failed (<see cref="TransportError"/> set: connection, name, TLS,
/// a broken reply or a body over the size limit).
/// </summary>
public sealed class HttpResult
{
    public int StatusCode { get; init; }
    public string ReasonPhrase { get; init; } = "";
    public byte[] Bytes { get; init; } = [];
    public string Text { get; init; } = "";
    public string? TransportError { get; init; }

    public bool ResponseArrived => TransportError == null;

    /// <summary>The exchange was cut off by <see cref="HttpRequests.RequestTimeout"/> (a transport error).</summary>
    public bool TimedOut { get; init; }

    /// <summary>The REST client's success: a status of 200 to 299, or 304.</summary>
    public bool IsRestSuccess => ResponseArrived && (StatusCode is >= 200 and <= 299 || StatusCode == 304);

    internal static HttpResult Failed(string error) => new() { TransportError = error };
}
