using System.Text.Json;
using Client.Core.Configurations;
using Client.Core.Models;
using Client.Core.Utilities;
using Engine;
using Engine.Net.Http;

namespace Client.Core.Net;

/// <summary>
/// The awaitable REST client. Posts a form (multipart), or a flat JSON object of strings, with the
/// access token in the header "Token" and completes with the reply mapped onto T by the JSON
/// reader. A status of 200 to 299 or 304 is a success; every other outcome faults the task with a
/// <see cref="RestRequestException"/> after logging why, so the caller's code after its await does
/// not run. Awaits started on the main thread resume there. A long-lived service: the first
/// instance is kept across scenes (<c>APIManager.Instance</c>); a later one destroys its own object.
/// </summary>
public sealed class APIManager : KeepFirst<APIManager>
{
    /// <summary>Checks the deployment settings as the client starts, so unusable ones are reported at once.</summary>
    protected override void OnFirstAwake() => Configuration.CheckSettings();

    public Task<T> Post<T>(string url, FormData form) => Send<T>(url, form);

    public Task<T> PostRaw<T>(string url, FormData form) => Send<T>(url, form, raw: true);

    public Task<T> PostWithCustomToken<T>(string url, FormData form, string token) => Send<T>(url, form, token: token);

    /// <summary>Refreshes the wallet: posts "id" and "token"; on code 200 stores "wallet" and saves.</summary>
    public async Task GetWallet()
    {
        CommonUtil.CheckLog("+ API-Call + profile");
        var form = new FormData { { "id", Configuration.GetId() }, { "token", Configuration.GetToken() } };
        var reply = await Post<Wallet>(Configuration.APIUrl + Configuration.wallet, form);
        if (reply.code == 200)
        {
            WalletStore.TryStore(reply.wallet, WalletForm.Plain, "The wallet reply");
        }
    }

    internal static async Task<T> Send<T>(string url, FormData form, bool raw = false, string? token = null)
    {
        CommonUtil.CheckLog("url " + LogRedaction.RedactForm(url));
        if (!Configuration.CanSendRequests)
            throw new RestRequestException(url, Configuration.Settings.Problem ?? "The client settings are not usable.", kind: RequestFailureKind.NotConfigured);
        var signedIn = SessionGuard.SignedIn;

        var body = raw ? HttpBody.Text(FlatJson(form), "application/json") : HttpBody.Multipart(form);
        var headers = new[] { new KeyValuePair<string, string>("Token", token ?? Configuration.TokenLoginHeader) };

        // Resumes on the caller's context: the main thread when the caller runs there. Always by
        // way of that context's queue, even when the exchange is over before this await (a refused
        // address, or a loopback reply that beats a slow calling thread): otherwise the reply would
        // be handled inside the caller, before the statements that follow its call.
        var result = await HttpRequests.PostAsync(url, body, headers)
            .ConfigureAwait(ConfigureAwaitOptions.ContinueOnCapturedContext | ConfigureAwaitOptions.ForceYielding);

        if (!result.ResponseArrived)
        {
            CommonUtil.CheckLog("Request finished with error! Error: " + result.TransportError);
            throw new RestRequestException(url, "Request finished with error! Error: " + result.TransportError,
                kind: result.TimedOut ? RequestFailureKind.TimedOut : RequestFailureKind.Unreachable);
        }
        if (!result.IsRestSuccess)
        {
            CommonUtil.CheckLog(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Server sent an error: {0}-{1}", result.StatusCode, result.ReasonPhrase));
            CommonUtil.CheckLog("Server sent an error: " + LogRedaction.ForLog(result.Text));
            throw new RestRequestException(url, $"Server sent an error: {result.StatusCode}-{result.ReasonPhrase}", result.StatusCode,
                kind: RequestFailureKind.ServerError);
        }

        CommonUtil.CheckLog("Res_CheckResponse: " + typeof(T).FullName + LogRedaction.ForLog(result.Text));
        SessionGuard.Inspect(result.Text, signedIn);
        try
        {
            // 204 and 304 carry no body by definition: the record keeps its defaults.
            if (result.StatusCode is 204 or 304 && string.IsNullOrWhiteSpace(result.Text)) return JsonReader.Deserialize<T>("{}");
            return JsonReader.Deserialize<T>(result.Text);
        }
        catch (JsonFormatException e)
        {
            CommonUtil.LogError("The reply could not be read as " + typeof(T).Name + ": " + e.Message);
            throw new RestRequestException(url, "The reply could not be read as " + typeof(T).Name + ".", result.StatusCode, e,
                RequestFailureKind.UnreadableReply);
        }
    }

    /// <summary>One flat JSON object whose members are the fields in order, every value a JSON string.</summary>
    internal static string FlatJson(FormData form)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var (name, value) in form) w.WriteString(name, value);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
