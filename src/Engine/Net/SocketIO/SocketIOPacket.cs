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
    public static bool TryDecode(string text, out SocketIOPacket packet, out string error)
    {
        packet = default;
        error = "";
        if (text.Length == 0) { error = "empty packet"; return false; }
        var typeDigit = text[0] - '0';
        if (typeDigit is < 0 or > 6) { error = "unknown packet type '" + text[0] + "'"; return false; }
        var type = (SocketIOPacketType)typeDigit;
        var i = 1;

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

    /// <summary>As above; <paramref name="tooDeep"/> tells that the data is JSON nested past the reader's bound.</summary>
    public static bool TryReadEvent(string data, out string eventName, out string argument, out string error, out bool tooDeep)
    {
        eventName = "";
        argument = "";
        error = "";
        tooDeep = false;
        try
        {
            using var doc = JsonDocument.Parse(data, JsonErrorText.ParseOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Array || root.GetArrayLength() == 0 || root[0].ValueKind != JsonValueKind.String)
            {
                error = "event data is not an array starting with the event name";
                return false;
            }
            eventName = root[0].GetString()!;
            if (root.GetArrayLength() > 1)
            {
                var first = root[1];
                argument = first.ValueKind == JsonValueKind.String ? first.GetString()! : first.GetRawText();
            }
            return true;
        }
        catch (JsonException e)
        {
            // The parser's message quotes the data, which is never logged.
            error = "event data is not JSON (" + JsonErrorText.Describe(e) + ")";
            tooDeep = e.Message.Contains("depth", StringComparison.OrdinalIgnoreCase);
            return false;
        }
        catch (InvalidOperationException)
        {
            eventName = "";
            argument = "";
            error = "event data is not JSON (" + JsonErrorText.InvalidText + ")";
            return false;
        }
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
