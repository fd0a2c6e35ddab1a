namespace Client.Core.Net;

/// <summary>
/// A REST request that produced no record: the transport failed, the status was not a success,
/// the reply could not be read as the record, or the client's settings forbid sending.
/// <see cref="Failure"/> says which, with the text a screen shows.
/// </summary>
public sealed class RestRequestException : Exception
{
    public RestRequestException(string url, string message, int statusCode = 0, Exception? inner = null, RequestFailureKind? kind = null)
        : base(message, inner)
    {
        Url = url;
        StatusCode = statusCode;
        Kind = kind ?? (statusCode != 0 ? RequestFailureKind.ServerError : RequestFailureKind.Unreachable);
    }

    /// <summary>The address without its query.</summary>
    public string Url { get; }

    /// <summary>The HTTP status, or 0 when no response arrived.</summary>
    public int StatusCode { get; }

    public RequestFailureKind Kind { get; }

    /// <summary>What went wrong, for the screen that sent the request.</summary>
    public RequestFailure Failure => new(Kind, Message, StatusCode);
}
