using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Engine;

/// <summary>
/// Blanks secrets before text reaches the log: the values of every key whose name contains
/// password, token, secret, key, salt or otp (any case), at any depth of a JSON text (and inside
/// text values that carry a query, such as "https://h/send?apikey=x"), and in form-encoded text
/// ("a=b&amp;token=x"). Other text is returned unchanged.
/// </summary>
public static partial class LogRedaction
{
    public const string Mask = "***";

    private static readonly string[] SecretWords = ["password", "token", "secret", "key", "salt", "otp"];

    private static readonly JsonWriterOptions WriteOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The most characters of one reply that reach the log; the rest is counted, not logged.</summary>
    public const int MaxLoggedChars = 4096;

    /// <summary>
    /// A reply made fit for the log: secrets blanked, and cut to <see cref="MaxLoggedChars"/> with a
    /// note of how much was left out. A cut reply is blanked as text that is not whole JSON.
    /// </summary>
    public static string ForLog(string? text)
    {
        if (text is null || text.Length <= MaxLoggedChars) return RedactJson(text);
        var kept = RedactJson(text[..MaxLoggedChars]);
        return kept + string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "... ({0} more characters not logged)", text.Length - MaxLoggedChars);
    }

    /// <summary>Whether values under this key name are secret.</summary>
    public static bool IsSecretKey(string name)
    {
        foreach (var word in SecretWords)
            if (name.Contains(word, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The text with secret values replaced by <see cref="Mask"/>.</summary>
    public static string RedactJson(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var trimmed = text.AsSpan().Trim();
        if (trimmed.Length > 0 && (trimmed[0] == '{' || trimmed[0] == '['))
        {
            try
            {
                using var doc = JsonDocument.Parse(text, JsonErrorText.ParseOptions);
                var buffer = new ArrayBufferWriter<byte>(text.Length);
                using (var w = new Utf8JsonWriter(buffer, WriteOptions)) WriteRedacted(w, doc.RootElement);
                return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                // Not JSON after all (or a string holding a lone surrogate): fall through to the
                // pair-by-pair checks.
            }
        }
        // Text that does not parse may still carry JSON pairs: a reply cut short, or JSON behind a
        // server warning printed before it.
        return RedactForm(text.Contains('"') ? RedactLoosePairs(text) : text);
    }

    /// <summary>Blanks the values of secret "key": value pairs in text that is not a whole JSON document.</summary>
    private static string RedactLoosePairs(string text) =>
        LoosePair().Replace(text, m => IsSecretKey(m.Groups["key"].Value)
            ? m.Groups["head"].Value + "\"" + Mask + "\""
            : m.Value);

    /// <summary>Form-encoded or query text: "user_id=1&amp;token=abc" gives "user_id=1&amp;token=***".</summary>
    public static string RedactForm(string text) =>
        FormPair().Replace(text, m => IsSecretKey(Uri.UnescapeDataString(m.Groups["key"].Value.Replace('+', ' ')))
            ? m.Groups["key"].Value + "=" + Mask
            : m.Value);

    private static void WriteRedacted(Utf8JsonWriter w, JsonElement el)
    {
        switch (el.ValueKind)
        {
            case JsonValueKind.Object:
                w.WriteStartObject();
                foreach (var prop in el.EnumerateObject())
                {
                    w.WritePropertyName(prop.Name);
                    if (IsSecretKey(prop.Name) && prop.Value.ValueKind != JsonValueKind.Null) w.WriteStringValue(Mask);
                    else WriteRedacted(w, prop.Value);
                }
                w.WriteEndObject();
                break;
            case JsonValueKind.Array:
                w.WriteStartArray();
                foreach (var item in el.EnumerateArray()) WriteRedacted(w, item);
                w.WriteEndArray();
                break;
            case JsonValueKind.String:
                // A text value may itself be an address or form with secrets in its query.
                var text = el.GetString()!;
                if (text.Contains('=')) w.WriteStringValue(RedactForm(text)); else el.WriteTo(w);
                break;
            default:
                el.WriteTo(w);
                break;
        }
    }

    // A quoted key, a colon, then a text (its closing quote may be cut off) or a bare value (never
    // the start of a nested object or list, whose own pairs are matched one by one).
    [GeneratedRegex(@"(?<head>""(?<key>[^""\\]*)""\s*:\s*)(?<value>""(?:[^""\\]|\\.)*(?:""|\\?$)|[^\s,}\]\[{""]+)")]
    private static partial Regex LoosePair();

    [GeneratedRegex(@"(?<=^|[&?;\s])(?<key>[^=&?;\s]+)=(?<value>[^&;\s]*)")]
    private static partial Regex FormPair();
}
