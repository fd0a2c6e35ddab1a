using System.Collections;
using Client.Core.Configurations;
using Engine;
using Engine.Net.Http;

namespace Client.Core.Net;

/// <summary>Log texts and reader choice of one form post.</summary>
public sealed class FormPostOptions
{
    /// <summary>Logged (debug) before the request is sent, for example "RES_Check + API-Call + wallet ".</summary>
    public string? RequestLog { get; init; }

    /// <summary>Logged (debug) in front of the reply text, which is logged with its secrets blanked.</summary>
    public string ReplyLog { get; init; } = "";

    /// <summary>Logged as an error in front of the request's error text.</summary>
    public string ErrorLog { get; init; } = "Error: ";

    /// <summary>Map the reply with the JSON reader (names ignoring case) instead of the engine's JSON utility (exact names).</summary>
    public bool UseJsonReader { get; init; }
}

/// <summary>
/// The screens' own form post, run inside a routine: a URL-encoded form (fields in order) posted
/// with the header "Token" set to the access token. Success is a response with a status below
/// 400: the reply text is logged and mapped onto the record; otherwise the error is logged and
/// nothing else happens. Start it with <c>StartRoutine(FormPost.Run(...))</c>, or yield the
/// request of <see cref="Start"/> in a routine of your own.
/// </summary>
public static class FormPost
{
    /// <summary>A form that starts with "user_id" and "token" of the stored session.</summary>
    public static FormData SessionForm() => new() { { "user_id", Configuration.GetId() }, { "token", Configuration.GetToken() } };

    /// <summary>
    /// Starts the post. With unusable client settings nothing is sent and the request fails at once.
    /// A reply with code 411 to a signed-in player's post runs the forced logout on the main thread
    /// (<see cref="SessionGuard"/>), whoever reads the reply.
    /// </summary>
    public static WebRequest Start(string url, FormData form)
    {
        if (!Configuration.CanSendRequests)
            return WebRequest.Refused(url, Configuration.Settings.Problem ?? "The client settings are not usable.");
        var signedIn = SessionGuard.SignedIn;
        var request = WebRequest.PostForm(url, form, "Token", Configuration.TokenLoginHeader);
        if (signedIn)
        {
            // The reply is looked at on the main thread as soon as it is in, before or beside the
            // routine that waits for it; the logout runs once however many look.
            var main = MainThreadContext.Instance;
            request.Task.ContinueWith(t =>
            {
                if (t.Result.ResponseArrived && t.Result.StatusCode < 400) main.Enqueue(() => SessionGuard.Inspect(t.Result.Text, true));
            }, TaskScheduler.Default);
        }
        return request;
    }

    /// <summary>
    /// The path every routine post takes: logs the request, posts, runs the forced logout at once
    /// for a 411 reply (before the reply is handled, whichever of the reply's watchers comes first),
    /// then logs the error and hands the request to <paramref name="onFailure"/>, or logs the reply
    /// (secrets blanked) and hands it to <paramref name="onSuccess"/>.
    /// </summary>
    private static IEnumerator Post(string url, FormData form, FormPostOptions options, Action<WebRequest> onSuccess, Action<WebRequest> onFailure)
    {
        if (options.RequestLog != null) Log.Debug(options.RequestLog);
        var signedIn = SessionGuard.SignedIn;
        var request = Start(url, form);
        yield return request;
        if (!request.IsSuccess)
        {
            Log.Error(options.ErrorLog + request.Error);
            onFailure(request);
            yield break;
        }
        SessionGuard.Inspect(request.Text, signedIn);
        Log.Debug(options.ReplyLog + LogRedaction.ForLog(request.Text));
        onSuccess(request);
    }

    /// <summary>Maps a reply text onto <typeparamref name="T"/> with the reader the options name; the error is logged.</summary>
    private static bool TryMap<T>(string text, FormPostOptions options, out T record, out string error)
    {
        try
        {
            record = options.UseJsonReader ? JsonReader.Deserialize<T>(text) : JsonUtility.FromJson<T>(text);
            error = "";
            return true;
        }
        catch (JsonFormatException e)
        {
            Log.Error(options.ErrorLog + e.Message);
            record = default!;
            error = e.Message;
            return false;
        }
    }

    /// <summary>Posts and hands the reply text to <paramref name="onReply"/> on success.</summary>
    public static IEnumerator Run(string url, FormData form, Action<string> onReply, FormPostOptions? options = null, Action<string>? onError = null) =>
        Post(url, form, options ?? new FormPostOptions(), request => onReply(request.Text), request => onError?.Invoke(request.Error ?? ""));

    /// <summary>Posts and hands the reply, mapped onto <typeparamref name="T"/>, to <paramref name="onRecord"/> on success.</summary>
    public static IEnumerator Run<T>(string url, FormData form, Action<T> onRecord, FormPostOptions? options = null, Action<string>? onError = null)
    {
        options ??= new FormPostOptions();
        return Run(url, form, text =>
        {
            if (TryMap<T>(text, options, out var record, out var error)) onRecord(record);
            else onError?.Invoke(error);
        }, options, onError);
    }

    /// <summary>
    /// As <see cref="Run{T}"/>, but a failure reaches <paramref name="onFailure"/> as a
    /// <see cref="RequestFailure"/> (no response, an error status, a time-out, or a reply that does
    /// not read as <typeparamref name="T"/>), so the screen can show it in place. Exactly one of the
    /// two callbacks runs.
    /// </summary>
    public static IEnumerator Send<T>(string url, FormData form, Action<T> onRecord, Action<RequestFailure> onFailure, FormPostOptions? options = null)
    {
        options ??= new FormPostOptions();
        return Post(url, form, options, request =>
        {
            if (TryMap<T>(request.Text, options, out var record, out var error)) onRecord(record);
            else onFailure(RequestFailure.Unreadable(error, (int)request.ResponseCode));
        }, request =>
        {
            var failure = RequestFailure.Of(request)!;
            onFailure(Configuration.CanSendRequests ? failure : failure with { Kind = RequestFailureKind.NotConfigured });
        });
    }
}
