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

    /// <summary>Starts the post. With unusable client settings nothing is sent and the request fails at once.</summary>
    public static WebRequest Start(string url, FormData form)
    {
        if (!Configuration.CanSendRequests)
            return WebRequest.Refused(url, Configuration.Settings.Problem ?? "The client settings are not usable.");
        return WebRequest.PostForm(url, form, "Token", Configuration.TokenLoginHeader);
    }

    /// <summary>Posts and hands the reply text to <paramref name="onReply"/> on success.</summary>
    public static IEnumerator Run(string url, FormData form, Action<string> onReply, FormPostOptions? options = null, Action<string>? onError = null)
    {
        options ??= new FormPostOptions();
        if (options.RequestLog != null) Log.Debug(options.RequestLog);
        var request = Start(url, form);
        yield return request;
        if (!request.IsSuccess)
        {
            Log.Error(options.ErrorLog + request.Error);
            onError?.Invoke(request.Error ?? "");
            yield break;
        }
        Log.Debug(options.ReplyLog + LogRedaction.ForLog(request.Text));
        onReply(request.Text);
    }

    /// <summary>Posts and hands the reply, mapped onto <typeparamref name="T"/>, to <paramref name="onRecord"/> on success.</summary>
    public static IEnumerator Run<T>(string url, FormData form, Action<T> onRecord, FormPostOptions? options = null, Action<string>? onError = null)
    {
        options ??= new FormPostOptions();
        return Run(url, form, text =>
        {
            T record;
            try
            {
                record = options.UseJsonReader ? JsonReader.Deserialize<T>(text) : JsonUtility.FromJson<T>(text);
            }
            catch (JsonFormatException e)
            {
                Log.Error(options.ErrorLog + e.Message);
                onError?.Invoke(e.Message);
                return;
            }
            onRecord(record);
        }, options, onError);
    }
}
