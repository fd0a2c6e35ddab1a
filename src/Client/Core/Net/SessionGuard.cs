using System.Globalization;
using System.Text.Json;
using Client.Core.Configurations;
using Client.Core.Managers;
using Engine;

namespace Client.Core.Net;

/// <summary>
/// The one check every reply of the club's REST server passes, on both request paths (the REST
/// client and the screens' form posts): a reply with code 411 to a request sent for a signed-in
/// player means the account was signed in on another device, and runs the forced logout
/// (<see cref="ForcedLogout"/>, once per start).
/// </summary>
public static class SessionGuard
{
    /// <summary>The reply code that ends the session.</summary>
    public const int SignedInElsewhere = 411;

    /// <summary>Whether a request sent now is one of a signed-in player.</summary>
    public static bool SignedIn => Configuration.GetId().Length > 0;

    /// <summary>
    /// Looks at a reply text; when it is a JSON object whose "code" is 411 (number or text) and the
    /// request was sent for a signed-in player, runs the forced logout. Returns whether the reply
    /// ended the session. Must run on the main thread.
    /// </summary>
    public static bool Inspect(string? replyText, bool sentSignedIn)
    {
        if (!sentSignedIn || !TryReadCode(replyText, out var code, out var message) || code != SignedInElsewhere) return false;
        // both request paths may look at one reply; the logout runs and is logged once
        if (ForcedLogout.Run(message)) Log.Warning("RES_Check The server ended the session (reply code 411).");
        return true;
    }

    /// <summary>Reads the top-level "code" and "message" of a reply text; false for text that is not a JSON object with a code.</summary>
    public static bool TryReadCode(string? text, out int code, out string? message)
    {
        code = 0;
        message = null;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var trimmed = text.AsSpan().TrimStart();
        if (trimmed.Length == 0 || trimmed[0] != '{') return false;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 512 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("code", out var c)) return false;
            var read = c.ValueKind switch
            {
                JsonValueKind.Number => c.TryGetInt32(out code),
                JsonValueKind.String => int.TryParse(c.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out code),
                _ => false,
            };
            if (!read) return false;
            if (root.TryGetProperty("message", out var m) && m.ValueKind == JsonValueKind.String) message = m.GetString();
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
