/*
 * Tests the parts of the Socket.IO client that need no server: the reconnection backoff and the
 * text form of packets. Backoff draws from seeded Random instances, which keeps a run repeatable.
 * The packet tests go both ways, from text to a SocketIOPacket and its event argument, and from an
 * event or a join to the text that is sent.
 */
using Engine.Net.SocketIO;

namespace Engine.Tests.SocketIO;

public class ProtocolTests
{
    /// <summary>
    /// The nominal delay starts at 1000 and doubles per attempt, spreads by half either way and is
    /// then capped at 5000. Attempt 2 gives 2000 plus or minus 1000; attempt 3 gives 2000 to 6000,
    /// cut to 5000; attempt 4 starts at 8000 - 4000 = 4000.
    /// </summary>
    [Theory]
    [InlineData(1, 500, 1500)]
    [InlineData(2, 1000, 3000)]
    [InlineData(3, 2000, 5000)]
    [InlineData(4, 4000, 5000)]
    [InlineData(10, 5000, 5000)]
    public void Reconnection_delays_grow_within_the_randomised_bounds(int attempt, int low, int high)
    {
        var random = new Random(1234);
        var seen = new HashSet<int>();
        for (var run = 0; run < 400; run++)
        {
            var backoff = new Backoff(1000, 5000, 0.5, random);
            var delay = 0;
            // Each call moves the backoff on by one attempt, so only the last value belongs to the
            // attempt under test.
            for (var i = 0; i < attempt; i++) delay = backoff.Duration();
            Assert.InRange(delay, low, high);
            seen.Add(delay);
        }
        // With equal bounds the cap leaves a single value, so there is no spread to check.
        if (low != high) Assert.True(seen.Count > 5, "the delays vary");
    }

    [Fact]
    public void Reconnection_delay_stays_capped_after_very_many_attempts_and_restarts_after_reset()
    {
        var backoff = new Backoff(1000, 5000, 0.5, new Random(7));
        // The first three attempts may go as low as 500, 1000 and 2000, so 500 is their common
        // floor; from the fourth on the floor is 4000. Thousands of calls show that the doubling
        // does not overflow.
        for (var i = 0; i < 5000; i++) Assert.InRange(backoff.Duration(), i < 3 ? 500 : 4000, 5000);
        backoff.Reset();
        Assert.InRange(backoff.Duration(), 500, 1500);
        Assert.Equal(1000, new Backoff(1000, 5000, 0, new Random(1)).Duration());
    }

    /// <summary>
    /// The text is a type digit, a count and dash for binary events, an optional namespace up to
    /// the comma, an optional ack id and the JSON. In 2/a,12["x"] these are type 2, namespace /a,
    /// id 12 and the array; without a namespace it is /.
    /// </summary>
    [Theory]
    [InlineData("2/rummy,[\"my-card\",\"text\"]", (int)SocketIOPacketType.Event, "/rummy", null, "[\"my-card\",\"text\"]")]
    [InlineData("2[\"x\"]", (int)SocketIOPacketType.Event, "/", null, "[\"x\"]")]
    [InlineData("2/a,12[\"x\"]", (int)SocketIOPacketType.Event, "/a", 12L, "[\"x\"]")]
    [InlineData("0/rummy,{\"sid\":\"abc\"}", (int)SocketIOPacketType.Connect, "/rummy", null, "{\"sid\":\"abc\"}")]
    [InlineData("1/rummy,", (int)SocketIOPacketType.Disconnect, "/rummy", null, "")]
    [InlineData("4/vip,{\"message\":\"no\"}", (int)SocketIOPacketType.ConnectError, "/vip", null, "{\"message\":\"no\"}")]
    [InlineData("51-/a,[\"x\",{\"_placeholder\":true,\"num\":0}]", (int)SocketIOPacketType.BinaryEvent, "/a", null, "[\"x\",{\"_placeholder\":true,\"num\":0}]")]
    [InlineData("1/nocomma", (int)SocketIOPacketType.Disconnect, "/nocomma", null, "")]
    public void Packets_decode(string text, int type, string nsp, long? id, string data)
    {
        Assert.True(SocketIOPacket.TryDecode(text, out var packet, out var error), error);
        Assert.Equal(new SocketIOPacket((SocketIOPacketType)type, nsp, id, data), packet);
    }

    /// <summary>
    /// The last row has an ack id of 21 digits, more than a long can hold; the row before it is a
    /// binary event without its attachment count.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("7")]
    [InlineData("x2[]")]
    [InlineData("5/a,[\"x\"]")]
    [InlineData("2999999999999999999999[\"x\"]")]
    public void Malformed_packets_are_refused(string text) =>
        Assert.False(SocketIOPacket.TryDecode(text, out _, out _));

    /// <summary>
    /// A JSON string is unescaped to its content, while any other value keeps its raw text, spacing
    /// and trailing zero included. A missing argument reads as empty text, and arguments after the
    /// first are ignored.
    /// </summary>
    [Theory]
    [InlineData("[\"e\",\"12.5\"]", "12.5")]
    [InlineData("[\"e\",{\"a\": [1, 2]}]", "{\"a\": [1, 2]}")]
    [InlineData("[\"e\",3.0]", "3.0")]
    [InlineData("[\"e\",\"\\u00e9\\n\"]", "é\n")]
    [InlineData("[\"e\"]", "")]
    [InlineData("[\"e\",\"first\",\"second\"]", "first")]
    public void Event_argument_is_read_as_text(string data, string expected)
    {
        Assert.True(SocketIOPacket.TryReadEvent(data, out var name, out var argument, out _));
        Assert.Equal("e", name);
        Assert.Equal(expected, argument);
    }

    [Fact]
    public void Emitted_packets_carry_the_namespace_and_one_argument()
    {
        Assert.Equal("2/rummy,[\"get-card\",{\"a\":1}]", SocketIOPacket.Event("/rummy", "get-card", "{\"a\":1}"));
        // Event takes its argument as finished JSON, so plain text has to pass through JsonString
        // first. The root namespace is left out together with its comma.
        Assert.Equal("2[\"t\",\"é \\\"q\\\"\"]", SocketIOPacket.Event("/", "t", SocketIOPacket.JsonString("é \"q\"")));
        Assert.Equal("0/rummy,", SocketIOPacket.Connect("/rummy"));
        Assert.Equal("0", SocketIOPacket.Connect("/"));
    }
}
