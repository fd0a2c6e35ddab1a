namespace Client.Core.Net;

/// <summary>
/// A REST request that produced no record: the transport failed, the status was not a success,
/// the reply could not be read as the record, or the client's settings forbid sending.
/// </summary>
public sealed class RestRequestException : Exception
{
    public RestRequestException(string url, string message, int statusCode = 0, Exception? inner = null)
        : base(message, inner)
    {
        Url = url;
        StatusCode = statusCode;
    }

    /// <summary>The address without its query.</summary>
    public string Url { get; }

    /// <summary>The HTTP status, or 0 when no response arrived.</summary>
    public int StatusCode { get; }
}
