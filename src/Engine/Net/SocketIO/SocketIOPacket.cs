using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Net.SocketIO;

internal enum SocketIOPacketType
{
    Connect = 0,
    Disconnect = 1,
    Event = 2,
    Ack = 3,
    ConnectError = 4,
    BinaryEvent = 5,
    BinaryAck = 6,
}

/// <summary>
/// One Socket.IO (protocol 5) packet, as carried in an Engine.IO message:
/// <c>&lt;type&gt;[&lt;attachments&gt;-][&lt;namespace&gt;,][&lt;ack id&gt;][&lt;JSON data&gt;]</c>.
/// </summary>
internal readonly record struct SocketIOPacket(SocketIOPacketType Type, string Namespace, long? AckId, string Data)
{
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Reads a packet; false with a reason when the text is not a well-formed packet.</summary>
    public static bool TryDecode(string text, out SocketIOPacket packet, out string error) => TryDecode(text, 0, out packet, out error);

    /// <summary>Reads the packet that starts at <paramref name="start"/> of the text (after an Engine.IO type, say).</summary>
    public static bool TryDecode(string text, int start, out SocketIOPacket packet, out string error)
    {
        packet = default;
        error = "";
        if (text.Length <= start) { error = "empty packet"; return false; }
        var typeDigit = text[start] - '0';
        if (typeDigit is < 0 or > 6) { error = "unknown packet type '" + text[start] + "'"; return false; }
        var type = (SocketIOPacketType)typeDigit;
        var i = start + 1;

        if (type is SocketIOPacketType.BinaryEvent or SocketIOPacketType.BinaryAck)
        {
            var dash = text.IndexOf('-', i);
            if (dash < 0 || !int.TryParse(text.AsSpan(i, dash - i), NumberStyles.None, CultureInfo.InvariantCulture, out _))
            {
                error = "malformed attachment count";
                return false;
            }
            i = dash + 1;
        }

        var nsp = "/";
        if (i < text.Length && text[i] == '/')
        {
            var comma = text.IndexOf(',', i);
            var end = comma < 0 ? text.Length : comma;
            nsp = text[i..end];
            i = comma < 0 ? text.Length : comma + 1;
        }

        long? ackId = null;
        var idStart = i;
        while (i < text.Length && char.IsAsciiDigit(text[i])) i++;
        if (i > idStart)
        {
            if (!long.TryParse(text.AsSpan(idStart, i - idStart), NumberStyles.None, CultureInfo.InvariantCulture, out var id))
            {
                error = "malformed ack id";
                return false;
            }
            ackId = id;
        }

        packet = new SocketIOPacket(type, nsp, ackId, text[i..]);
        return true;
    }

    /// <summary>The CONNECT packet that joins a namespace.</summary>
    public static string Connect(string nsp) => nsp == "/" ? "0" : "0" + nsp + ",";

    /// <summary>The DISCONNECT packet that leaves a namespace.</summary>
    public static string Disconnect(string nsp) => nsp == "/" ? "1" : "1" + nsp + ",";

    /// <summary>An EVENT packet with the event name and one argument given as JSON text.</summary>
    public static string Event(string nsp, string eventName, string argumentJson)
    {
        var sb = new StringBuilder(eventName.Length + argumentJson.Length + nsp.Length + 8);
        sb.Append('2');
        if (nsp != "/") sb.Append(nsp).Append(',');
        sb.Append('[').Append(JsonString(eventName)).Append(',').Append(argumentJson).Append(']');
        return sb.ToString();
    }

    /// <summary>A text as a JSON string.</summary>
    public static string JsonString(string text)
    {
        var buffer = new ArrayBufferWriter<byte>(text.Length + 16);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions)) w.WriteStringValue(text);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// The event name and first argument of an EVENT packet's data: a JSON string argument as its
    /// content, any other value as its JSON text, no argument as "".
    /// </summary>
    public static bool TryReadEvent(string data, out string eventName, out string argument, out string error) =>
        TryReadEvent(data, out eventName, out argument, out error, out _);

    private static readonly JsonReaderOptions EventReaderOptions = new() { MaxDepth = JsonErrorText.MaxDepth };

    /// <summary>As above; <paramref name="tooDeep"/> tells that the data is JSON nested past the reader's bound.</summary>
    public static bool TryReadEvent(string data, out string eventName, out string argument, out string error, out bool tooDeep)
    {
        eventName = "";
        argument = "";
        error = "";
        tooDeep = false;
        var length = Encoding.UTF8.GetMaxByteCount(data.Length);
        var rented = ArrayPool<byte>.Shared.Rent(length);
        Span<byte> buffer = rented;
        try
        {
            var used = Encoding.UTF8.GetBytes(data, buffer);
            return ReadEvent(buffer[..used], out eventName, out argument, out error);
        }
        catch (JsonException e)
        {
            // The parser's message quotes the data, which is never logged.
            error = "event data is not JSON (" + JsonErrorText.Describe(e) + ")";
            tooDeep = e.Message.Contains("depth", StringComparison.OrdinalIgnoreCase);
        }
        catch (InvalidOperationException)
        {
            error = "event data is not JSON (" + JsonErrorText.InvalidText + ")";
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
        eventName = "";
        argument = "";
        return false;
    }

    /// <summary>One pass over the event array: the name, the first argument (a string's content or the value's text), the rest checked.</summary>
    private static bool ReadEvent(ReadOnlySpan<byte> utf8, out string eventName, out string argument, out string error)
    {
        eventName = "";
        argument = "";
        error = "";
        const string notAnEvent = "event data is not an array starting with the event name";
        var reader = new Utf8JsonReader(utf8, EventReaderOptions);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray) { Finish(ref reader); error = notAnEvent; return false; }
        if (!reader.Read() || reader.TokenType != JsonTokenType.String) { Finish(ref reader); error = notAnEvent; return false; }
        eventName = reader.GetString()!;
        if (!reader.Read()) throw new JsonException("end of data");
        if (reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType == JsonTokenType.String) argument = reader.GetString()!;
            else
            {
                var start = (int)reader.TokenStartIndex;
                reader.Skip();
                argument = Encoding.UTF8.GetString(utf8[start..(int)reader.BytesConsumed]);
            }
            // the further arguments are not handed on, but the whole text must be JSON
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) reader.Skip();
        }
        if (reader.Read()) throw new JsonException("more data after a single JSON value");
        if (reader.BytesConsumed != utf8.Length) throw new JsonException("end of data");
        return true;
    }

    /// <summary>Reads to the end so that text which is not JSON at all is told as such.</summary>
    private static void Finish(ref Utf8JsonReader reader)
    {
        while (reader.Read()) { }
    }

    /// <summary>The socket id of a CONNECT packet's data (<c>{"sid":"..."}</c>).</summary>
    public static bool TryReadConnect(string data, out string sid)
    {
        sid = "";
        try
        {
            using var doc = JsonDocument.Parse(data, JsonErrorText.ParseOptions);
            if (doc.RootElement.ValueKind == JsonValueKind.Object &&
                doc.RootElement.TryGetProperty("sid", out var value) && value.ValueKind == JsonValueKind.String)
            {
                sid = value.GetString()!;
                return true;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { }
        sid = "";
        return false;
    }

    /// <summary>The message of a CONNECT_ERROR packet's data (an object with <c>message</c>, or a text).</summary>
    public static string ReadConnectError(string data)
    {
        try
        {
            using var doc = JsonDocument.Parse(data, JsonErrorText.ParseOptions);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.String) return root.GetString()!;
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("message", out var m) && m.ValueKind == JsonValueKind.String)
                return m.GetString()!;
            return root.GetRawText();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return data;
        }
    }
}
