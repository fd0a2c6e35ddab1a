/*
 * Runs a SocketManager against servers that send unreadable, oversized or too deeply nested data,
 * and checks which events still arrive and what is logged. Three tests use PeerServer; the fourth
 * scripts its own HTTP answers, so that polls can return something that is not Engine.IO at all.
 * The waits on Frames run the client until a condition holds. Each manager is closed in a finally
 * block, so its connection and its reconnecting end with the test.
 */
using System.Text;
using Engine.Net.SocketIO;
using TestSupport.Http;
using TestSupport.Peer;

namespace Engine.Tests.SocketIO;

/// <summary>Bad input from the server costs the bad packet alone; a broken transport closes and reconnects.</summary>
public class SocketFaultTests
{
    /// <summary>
    /// Both transports are covered because polling can pack several packets into one payload, where
    /// a bad one could take its neighbours with it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_lone_surrogate_costs_its_own_event_only(bool pollingOnly)
    {
        await using var peer = await PeerServer.StartAsync(new PeerOptions { PollingOnly = pollingOnly });
        using var frames = new Frames();
        var manager = new SocketManager(peer.BaseUri, frames.Options());
        var socket = manager.Socket("/rummy");
        var events = new List<string>();
        socket.On("e", events.Add);
        manager.Open();
        try
        {
            await frames.UntilAsync(() => socket.Connected, "connect");
            // Without this wait the events might still travel over polling, and the websocket row
            // would test the wrong path.
            if (!pollingOnly) await frames.UntilAsync(() => manager.Transport == "websocket", "upgrade");
            using var log = Log.Capture();
            // Escaped lone surrogates, as a server's JSON encoder writes them; written one after the
            // other, so that over polling they mostly go out in one payload.
            foreach (var text in new[] { "before", "\\ud800", "mid \\udfff x", "after" })
                await peer.SendRawPacketAsync("2/rummy,[\"e\",\"" + text + "\"]");
            // Waiting for the last of the four is enough, as events arrive in order: anything the
            // two bad ones produced would be in the list already.
            await frames.UntilAsync(() => events.Contains("after"), "the events around the bad ones");
            await peer.EmitAsync("/rummy", "e", "later");
            await frames.UntilAsync(() => events.Contains("later"), "a later event");
            // The exact list also shows that a text with a surrogate in its middle is dropped
            // whole and not delivered in repaired form.
            Assert.Equal(["before", "after", "later"], events);
            Assert.True(log.Contains("lone surrogate"), log.AllText);
            Assert.True(socket.Connected);
        }
        finally { manager.Close(); }
    }

    [Fact]
    public async Task Many_large_events_in_one_polling_payload_are_each_bounded_and_all_delivered()
    {
        await using var peer = await PeerServer.StartAsync(new PeerOptions { PollingOnly = true });
        using var frames = new Frames();
        var manager = new SocketManager(peer.BaseUri, frames.Options());
        var socket = manager.Socket("/slot");
        var sizes = new List<int>();
        // Only lengths are kept, and -1 marks the small event that ends the script, as no text has
        // that length.
        socket.On("big", t => sizes.Add(t.Length));
        socket.On("small", t => sizes.Add(-1));
        manager.Open();
        try
        {
            await frames.UntilAsync(() => socket.Connected, "connect");
            using var log = Log.Capture();
            // 1,000,000 characters stay under the bound of 1,048,576. Twelve of them together are
            // far over it, so the bound must be applied to each packet and not to the whole
            // payload.
            var big = new string('q', 1_000_000);
            var steps = Enumerable.Range(0, 12).Select(_ => new PeerStep("/slot", "big", [big]))
                .Append(new PeerStep("/slot", "big", [new string('o', 1_100_000)])) // over the 1 MiB packet bound
                .Append(new PeerStep("/slot", "small", ["x"])).ToArray();
            await peer.EmitScriptAsync(steps);
            await frames.UntilAsync(() => sizes.Contains(-1), "the event after the large ones", 60000);
            // There is no entry of 1,100,000: the oversized event is dropped, and the small one
            // behind it still arrives.
            Assert.Equal(Enumerable.Repeat(1_000_000, 12).Append(-1), sizes);
            Assert.True(log.Contains("exceeds"), log.AllText);
            Assert.True(socket.Connected);
        }
        finally { manager.Close(); }
    }

    [Fact]
    public async Task Garbage_poll_answers_close_the_transport_and_go_through_the_backoff()
    {
        using var server = new LoopbackHttpServer();
        var handshakes = 0;
        server.Handle(r =>
        {
            // A GET without a session id is a handshake. Everything else, the polls and the posted
            // namespace join alike, falls through to the HTML answer.
            if (r.Method == "GET" && !r.Target.Contains("sid=", StringComparison.Ordinal))
            {
                // Counted and read with atomic operations, because requests may be handled on
                // other threads than the one the test waits on.
                Interlocked.Increment(ref handshakes);
                // A valid open packet: the leading 0 is its type. The empty upgrade list keeps the
                // client on polling, and a ping interval of 25 s keeps ping time-outs out of this
                // short test.
                return new LoopbackResponse(200, "0{\"sid\":\"s1\",\"upgrades\":[],\"pingInterval\":25000,\"pingTimeout\":20000,\"maxPayload\":1000000}",
                    ContentType: "text/plain; charset=UTF-8");
            }
            return new LoopbackResponse(200, "<html>garbage</html>", ContentType: "text/html");
        });
        using var frames = new Frames();
        // With the maximum equal to the first delay the wait cannot grow, so several attempts fit
        // into the run.
        var manager = new SocketManager(new Uri(server.BaseUrl), frames.Options(o => { o.ReconnectionDelay = 300; o.ReconnectionDelayMax = 300; }));
        var socket = manager.Socket("/");
        var disconnects = new List<string>();
        socket.OnDisconnect(disconnects.Add);
        using var log = Log.Capture();
        manager.Open();
        try
        {
            // A second handshake can only come from a reconnection, after the first garbage answer
            // closed the transport.
            await frames.UntilAsync(() => Volatile.Read(ref handshakes) >= 2, "a reconnection");
            // One more second gives a client that retried without waiting the time to go far past
            // the upper limit of 40.
            await frames.ForAsync(1000);
            var polls = server.Requests.Count(r => r.Method == "GET");
            // A handshake and a garbage poll (and the namespace join) per attempt, about 3 attempts a second.
            Assert.InRange(polls, 2, 40);
            Assert.True(log.Contains("unreadable polling answer"), log.AllText);
            Assert.True(log.Contains("reconnect attempt"), log.AllText);
        }
        finally { manager.Close(); }
    }

    [Fact]
    public async Task Deeply_nested_events_are_read_and_a_too_deep_one_is_told_once()
    {
        await using var peer = await PeerServer.StartAsync();
        using var frames = new Frames();
        var manager = new SocketManager(peer.BaseUri, frames.Options());
        var socket = manager.Socket("/ludo");
        var events = new List<string>();
        socket.On("deep", events.Add);
        socket.On("end", _ => events.Add("end"));
        manager.Open();
        try
        {
            await frames.UntilAsync(() => socket.Connected, "connect");
            using var log = Log.Capture();
            // Nested(3) gives [[[1]]], valid JSON whose only difficulty is its depth.
            static string Nested(int depth) => new string('[', depth) + "1" + new string(']', depth);
            await peer.SendRawPacketAsync("2/ludo,[\"deep\"," + Nested(200) + "]");
            await peer.SendRawPacketAsync("2/ludo,[\"deep\"," + Nested(5000) + "]");
            await peer.SendRawPacketAsync("2/ludo,[\"deep\"," + Nested(6000) + "]");
            await peer.SendRawPacketAsync("2/ludo,[\"end\"]");
            await frames.UntilAsync(() => events.Contains("end"), "the last event");
            Assert.Equal([Nested(200), "end"], events);
            // Two events are too deep, 5000 and 6000 levels, but one entry is expected: a server
            // that repeats them must not fill the log.
            Assert.Equal(1, log.Entries.Count(e => e.Message.Contains("nesting deeper", StringComparison.Ordinal)));
        }
        finally { manager.Close(); }
    }
}
