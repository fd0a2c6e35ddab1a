using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Words for a JSON text that could not be read, safe to log: the kind of fault and where it is,
/// never a piece of the text (the parser's own messages quote the text, and replies carry secrets).
/// </summary>
internal static class JsonErrorText
{
    /// <summary>How deep a readable JSON text may nest: well past any reply, short of a stack risk.</summary>
    public const int MaxDepth = 512;

    /// <summary>Parse options with the deeper bound.</summary>
    public static readonly JsonDocumentOptions ParseOptions = new() { MaxDepth = MaxDepth };

    /// <summary>"a malformed literal at line 1, byte 9" and the like.</summary>
    public static string Describe(JsonException e)
    {
        var where = e.LineNumber is { } line
            ? string.Format(CultureInfo.InvariantCulture, " at line {0}, byte {1}", line + 1, e.BytePositionInLine ?? 0)
            : "";
        return Kind(e.Message) + where;
    }

    /// <summary>The words for a string that holds no valid text (an escaped lone surrogate).</summary>
    public const string InvalidText = "a string that is not valid text (a lone surrogate or bad UTF-8)";

    private static string Kind(string message)
    {
        // Only the kind is taken from the parser's message; nothing of it is passed on.
        if (message.Contains("depth", StringComparison.OrdinalIgnoreCase)) return "nesting deeper than " + MaxDepth.ToString(CultureInfo.InvariantCulture);
        if (message.Contains("literal", StringComparison.OrdinalIgnoreCase)) return "a malformed literal";
        if (message.Contains("UTF", StringComparison.Ordinal) || message.Contains("surrogate", StringComparison.OrdinalIgnoreCase)) return InvalidText;
        if (message.Contains("end of", StringComparison.OrdinalIgnoreCase) || message.Contains("incomplete", StringComparison.OrdinalIgnoreCase))
            return "text that ends early";
        if (message.Contains("number", StringComparison.OrdinalIgnoreCase)) return "a malformed number";
        if (message.Contains("invalid start", StringComparison.OrdinalIgnoreCase)) return "an unexpected character";
        if (message.Contains("escape", StringComparison.OrdinalIgnoreCase)) return "a malformed escape";
        if (message.Contains("after a single JSON value", StringComparison.OrdinalIgnoreCase)) return "more text after the JSON value";
        return "malformed JSON";
    }
}
