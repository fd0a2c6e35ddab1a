using Engine.Net.Http;

namespace Client.Core.Net;

/// <summary>Why a request gave no reply record.</summary>
public enum RequestFailureKind
{
    /// <summary>No response: refused connection, unknown host, broken transfer.</summary>
    Unreachable,
    /// <summary>No complete response before the request's deadline.</summary>
    TimedOut,
    /// <summary>A response with an error status.</summary>
    ServerError,
    /// <summary>A response whose text is not the reply the client expects.</summary>
    UnreadableReply,
    /// <summary>The client's settings are unusable, so nothing was sent.</summary>
    NotConfigured,
}

/// <summary>
/// A failed request as a screen sees it: the kind, the short text to show the player in place
/// (<see cref="Message"/>, never an internal name) and the detail that goes only to the log.
/// Screens take it from a <see cref="RestRequestException"/> (<c>e.Failure</c>), from
/// <see cref="RestOutcome{T}"/>, or from a form post (<see cref="Of(WebRequest)"/>).
/// </summary>
public sealed record RequestFailure(RequestFailureKind Kind, string Detail, int StatusCode = 0)
{
    public const string UnreachableText = "Could not reach the club. Check your connection and try again.";
    public const string TimedOutText = "The club took too long to answer. Check your connection and try again.";
    public const string ServerErrorText = "The club could not answer just now. Please try again.";
    public const string UnreadableText = "The club's answer could not be read. Please try again.";
    public const string NotConfiguredText = "This client is not set up to reach the club.";

    /// <summary>The text for the player.</summary>
    public string Message => Kind switch
    {
        RequestFailureKind.TimedOut => TimedOutText,
        RequestFailureKind.ServerError => ServerErrorText,
        RequestFailureKind.UnreadableReply => UnreadableText,
        RequestFailureKind.NotConfigured => NotConfiguredText,
        _ => UnreachableText,
    };

    /// <summary>Whether trying again may help (not for a client that is not set up).</summary>
    public bool CanRetry => Kind != RequestFailureKind.NotConfigured;

    /// <summary>The failure of a finished form post, or null when a response with a status below 400 arrived.</summary>
    public static RequestFailure? Of(WebRequest request)
    {
        if (!request.IsDone || request.IsSuccess) return null;
        if (request.IsTimeout) return new RequestFailure(RequestFailureKind.TimedOut, request.Error ?? "");
        if (request.IsProtocolError) return new RequestFailure(RequestFailureKind.ServerError, request.Error ?? "", (int)request.ResponseCode);
        return new RequestFailure(RequestFailureKind.Unreachable, request.Error ?? "");
    }

    /// <summary>A reply that arrived but is not the record asked for.</summary>
    public static RequestFailure Unreadable(string detail, int statusCode = 0) => new(RequestFailureKind.UnreadableReply, detail, statusCode);
}

/// <summary>
/// The outcome of an awaited REST post: either the reply record or the failure, never both.
/// <c>var outcome = await RestOutcome.Of(api.Post&lt;T&gt;(url, form));</c> then
/// <c>if (outcome.Failure is { } f) status.ShowFailure(f); else use(outcome.Record);</c>
/// </summary>
public readonly struct RestOutcome<T>
{
    public RestOutcome(T record) { Record = record; Failure = null; }

    public RestOutcome(RequestFailure failure) { Record = default; Failure = failure; }

    /// <summary>The reply; default when the request failed.</summary>
    public T? Record { get; }

    /// <summary>Null when a reply arrived.</summary>
    public RequestFailure? Failure { get; }

    public bool Succeeded => Failure == null;
}

public static class RestOutcome
{
    /// <summary>Awaits a post of <see cref="APIManager"/> and turns its fault into a <see cref="RequestFailure"/>.</summary>
    public static async Task<RestOutcome<T>> Of<T>(Task<T> post)
    {
        try
        {
            return new RestOutcome<T>(await post);
        }
        catch (RestRequestException e)
        {
            return new RestOutcome<T>(e.Failure);
        }
    }
}
