/*
 * Runs the Socket.IO client end to end against a PeerServer: joins, the upgrade from polling to
 * websocket, order of traffic, reconnection, closing and bad input. The usual path is to start the
 * peer, get sockets by namespace from a SocketManager, register handlers and then call Open. Waits
 * on Frames run the client's frames until a condition holds, while the peer's query methods tell
 * what the server saw. The two sides learn of a change at different moments, so facts about the
 * server are mostly polled with WaitForAsync.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Engine.Net.SocketIO;
using TestSupport.Peer;

namespace Engine.Tests.SocketIO;

/// <summary>
/// Payloads shared by several tests. The field names become the JSON property names on the wire, so
/// renaming one changes what the server receives.
/// </summary>
public static class SocketIoRecords
{
    public class BasicId
    {
        public string user_id = "";
        public string token = "";
    }
}

public class SocketManagerTests
{
    /// <summary>
    /// The fields are sent in declaration order, and a test compares both the names and the
    /// complete packet text, so neither may change alone. The json field carries JSON as text and
    /// goes out as an escaped string, not as a nested array.
    /// </summary>
    public class DropCard
    {
        public string card = "";
        public string user_id = "";
        public string token = "";
        public string json = "";
    }

    [Fact]
    public async Task Namespaces_share_one_engine_connection_that_upgrades_to_websocket()
    {
        await using var peer = await PeerServer.StartAsync();
        using var frames = new Frames();
        var manager = new SocketManager(peer.BaseUri, frames.Options());
        var rummy = manager.Socket("/rummy");
        var roulette = manager.Socket("/roulette");
        var connects = new List<string>();
        // Reading Id inside the handler shows that it is set before the connect handlers run; the
        // text is compared with the final Id below.
        rummy.OnConnect(() => connects.Add("rummy " + rummy.Id));
        roulette.OnConnect(() => connects.Add("roulette " + roulette.Id));
        // Asking for a namespace twice must give the same socket, or handlers and state would be
        // split between two objects.
        Assert.Same(rummy, manager.Socket("/rummy"));
        manager.Open();
        try
        {
            await frames.UntilAsync(() => rummy.Connected && roulette.Connected, "both namespaces");
            Assert.Equal(2, connects.Count);
            Assert.Contains("rummy " + rummy.Id, connects);

            var joins = await peer.GetConnectionsAsync();
            Assert.Equal(["/roulette", "/rummy"], joins.Select(j => j.Nsp).Order(StringComparer.Ordinal));
            // Two joins with one engine id between them mean that both namespaces run over a
            // single connection.
            Assert.Single(joins.Select(j => j.EngineId).Distinct());
            // The transport is the one recorded at the join, and a connection begins on polling,
            // so this holds even when the upgrade is already done.
            Assert.Equal("polling", joins[0].Transport);

            var clients = await PeerServer.WaitForAsync(peer.GetClientsAsync,
                c => c.Clients.Length == 1 && c.Clients[0].Transport == "websocket", what: "the upgrade");
            Assert.Equal(1, clients.EngineClients);
            Assert.True(clients.Clients[0].Upgraded);
            Assert.Equal(1, clients.SocketsIn("/rummy"));
            Assert.Equal(1, clients.SocketsIn("/roulette"));
            // The wait above covered the server's view only; the client switches at its own
            // moment, and the echo below is meant to run on the new transport.
            await frames.UntilAsync(() => manager.Transport == "websocket", "the client's side of the upgrade");

            // Traffic still flows on both namespaces after the upgrade.
            string? echoed = null;
            // A handler may be added after the connection is open. The peer sends an echo event
            // back with its argument.
            roulette.On("echo", t => echoed = t);
            roulette.Emit("echo", "after upgrade");
            await frames.UntilAsync(() => echoed != null, "the echo");
            Assert.Equal("after upgrade", echoed);
        }
        finally { manager.Close(); }
    }

    /// <summary>
    /// The upgrade moves a live stream from one transport to the other, the point where packets
    /// could be lost, doubled or swapped. Numbered traffic in both directions makes each of these
    /// visible.
    /// </summary>
    [Fact]
    public async Task Traffic_both_ways_keeps_its_order_across_the_upgrade()
    {
        await using var peer = await PeerServer.StartAsync();
        using var frames = new Frames();
        var manager = new SocketManager(peer.BaseUri, frames.Options());
        var socket = manager.Socket("/aviator");
        var ticks = new List<int>();
        socket.On("aviator_timer", t => ticks.Add(int.Parse(t, System.Globalization.CultureInfo.InvariantCulture)));
        manager.Open();
        try
        {
            // The server ticks every few ms from now on; the client emits once a frame from before the join
            // until it has sent at least 150 and 20 of them went over the upgraded transport, however long
            // the upgrade takes on a busy machine.
            var deadline = DateTime.UtcNow.AddSeconds(20);
            var sent = 0;
            var afterUpgrade = 0;
            var beforeUpgrade = 0;
            // The first emits are made at once, while the manager is still on polling (or not yet
            // connected, when they wait in its buffer); the rest once a frame while the server ticks.
            void EmitOne()
            {
                // user_id carries the running number of the emit, so the server's list can be
                // compared with 0, 1, 2 and so on.
                socket.Emit("n", new SocketIoRecords.BasicId { user_id = sent.ToString(System.Globalization.CultureInfo.InvariantCulture) });
                sent++;
                if (manager.Transport == "websocket") afterUpgrade++;
                else beforeUpgrade++;
            }
            for (var i = 0; i < 5; i++) EmitOne();
            await peer.EmitScriptAsync(Enumerable.Range(0, 150).Select(i => new PeerStep("/aviator", "aviator_timer", [i], 3)).ToArray());
            // Both conditions must be met: 150 emits in all and 20 after the upgrade. On a slow
            // machine the loop goes on past 150, which is why later checks use sent and not a
            // fixed count.
            while (sent < 150 || afterUpgrade < 20)
            {
                // Ends the loop if the upgrade never comes; afterUpgrade would then stay at 0 and
                // the loop would not finish.
                Assert.True(DateTime.UtcNow < deadline, "no upgrade within 20 s");
                EmitOne();
                frames.Step();
                await Task.Delay(3);
            }
            Assert.True(beforeUpgrade > 0, "the first emits went out before the upgrade");
            await frames.UntilAsync(() => ticks.Count > 0 && ticks[^1] == 149, "the last tick");
            // Ticks sent before the join are missed, so the run may begin late, but from its first
            // tick it must be complete. If ticks[0] is 4, the expected range is 146 numbers, 4 to
            // 149.
            Assert.Equal(Enumerable.Range(ticks[0], 150 - ticks[0]), ticks);

            // The server may still be reading when the loop ends, so the full count is awaited
            // before the order is compared.
            var received = await PeerServer.WaitForAsync(() => peer.GetReceivedAsync("/aviator"), r => r.Count == sent, what: "every emit");
            Assert.Equal(Enumerable.Range(0, sent).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                received.Select(r => r.Args[0].GetProperty("user_id").GetString()));
        }
        finally { manager.Close(); }
    }

    /// <summary>
    /// The first row is a server that works with polling only; in the second one the client does
    /// try a websocket and is refused.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public async Task Without_a_usable_websocket_the_connection_stays_on_polling(bool pollingOnly, bool refuseWebSocket)
    {
        await using var peer = await PeerServer.StartAsync(new PeerOptions
        {
            // A short interval for many pings; a ping time-out long enough that a busy machine answers in time.
            PingInterval = 300, PingTimeout = 1000, PollingOnly = pollingOnly, RefuseWebSocket = refuseWebSocket,
        });
        using var frames = new Frames();
        var manager = new SocketManager(peer.BaseUri, frames.Options());
        var socket = manager.Socket("/color_prediction");
        var timers = new List<string>();
        var disconnects = 0;
        socket.On("color_prediction_timer", timers.Add);
        socket.OnDisconnect(_ => disconnects++);
        using var log = Log.Capture();
        manager.Open();
        try
        {
            await frames.UntilAsync(() => socket.Connected, "connect");
            // The refusal has to be seen first. Otherwise the polling transport found at the end
            // could just mean that the upgrade had not been tried yet.
            if (refuseWebSocket) await frames.UntilAsync(() => log.Contains("websocket upgrade failed"), "the refused probe");
            // Server pings are answered over polling (unanswered ones would drop the client after 1300 ms),
            // and a burst each way arrives whole and in order.
            await frames.ForAsync(2000);
            for (var i = 0; i < 30; i++) socket.Emit("n", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            await peer.EmitScriptAsync(Enumerable.Range(0, 40).Select(i => new PeerStep("/color_prediction", "color_prediction_timer", [i.ToString(System.Globalization.CultureInfo.InvariantCulture)])).ToArray());
            await frames.UntilAsync(() => timers.Count == 40, "the burst");
            Assert.Equal(Enumerable.Range(0, 40).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), timers);
            // The emits are plain strings, so each arrives as a JSON string and is read back with
            // GetString, not as a number.
            var received = await PeerServer.WaitForAsync(() => peer.GetReceivedAsync("/color_prediction"), r => r.Count == 30, what: "the emits");
            Assert.Equal(Enumerable.Range(0, 30).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), received.Select(r => r.Args[0].GetString()));

            Assert.Equal("polling", manager.Transport);
            // The server must agree: one client, on polling.
            Assert.Equal("polling", Assert.Single((await peer.GetClientsAsync()).Clients).Transport);
            // Rules out a client that dropped and came back in the meantime, which the checks on
            // the final state alone would not show.
            Assert.Equal(0, disconnects);
        }
        finally { manager.Close(); }
    }

    /// <summary>
    /// Pins down how each kind of JSON value reaches a handler as text, and that one throwing
    /// handler does not disturb the others.
    /// </summary>
    [Fact]
    public async Task Handlers_get_the_first_argument_as_text_in_arrival_order()
    {
        await using var peer = await PeerServer.StartAsync();
        using var frames = new Frames();
        var manager = new SocketManager(peer.BaseUri, frames.Options());
        var socket = manager.Socket("/ander_bahar_plus");
        var seen = new List<string>();
        socket.On("status", t => seen.Add("first " + t));
        // Registered between two good handlers: its exception has to be caught and logged as an
        // error, and the third handler must still run for the same event.
        socket.On("status", _ => throw new InvalidOperationException("handler fault"));
        socket.On("status", t => seen.Add("third " + t));
        manager.Open();
        using var log = Log.Capture();
        try
        {
            await frames.UntilAsync(() => socket.Connected, "connect");
            object?[] payloads =
            [
                "12.5",
                new Dictionary<string, object> { ["game_data"] = new[] { new { id = "9", status = "1" } }, ["code"] = 200 },
                42,
                new[] { 1, 2 },
                true,
                null,
                "",
                "quote \" and ünïcode",
            ];
            // Wrapping each payload in its own array makes { 1, 2 } one argument, not two, and
            // makes null a real argument instead of a missing list.
            foreach (var payload in payloads) await peer.EmitAsync("/ander_bahar_plus", "status", new object?[] { payload });
            await peer.EmitAsync("/ander_bahar_plus", "status");
            // Two handlers record each event, and there are eight payloads and one bare event, so
            // 2 * 9 = 18 entries are awaited.
            await frames.UntilAsync(() => seen.Count == 2 * (payloads.Length + 1), "every event");

            // Strings arrive unquoted and other values as compact JSON. A null argument gives the
            // text null, while an empty string and a missing argument both give empty text, so a
            // handler cannot tell those two apart.
            string[] expected =
            [
                "12.5",
                "{\"game_data\":[{\"id\":\"9\",\"status\":\"1\"}],\"code\":200}",
                "42",
                "[1,2]",
                "true",
                "null",
                "",
                "quote \" and ünïcode",
                "",
            ];
            // Each event runs through its handlers, in the order they were registered, before the
            // next event starts.
            Assert.Equal(expected.SelectMany(e => new[] { "first " + e, "third " + e }), seen);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("handler fault"));
        }
        finally { manager.Close(); }
    }

    [Fact]
    public async Task Emit_sends_one_argument_and_buffers_until_connected()
    {
        await using var peer = await PeerServer.StartAsync();
        using var frames = new Frames();
        var manager = new SocketManager(peer.BaseUri, frames.Options());
        var socket = manager.Socket("/rummy");
        manager.Open();
        // Not connected yet: these wait for the join.
        socket.Emit("drop-card", new DropCard { card = "RP10", user_id = "7", token = "tk", json = "[{\"card_group\":\"0\",\"cards\":[\"BL2\"]}]" });
        socket.Emit("ander_bahar_plus_timer", "ander_bahar_plus_timer");
        try
        {
            // This wait is given no Frames, and the test steps none itself, so joining and sending
            // the buffered emits must not depend on a frame being run here.
            var received = await PeerServer.WaitForAsync(() => peer.GetReceivedAsync("/rummy"), r => r.Count == 2, what: "two emits");
            Assert.Equal("drop-card", received[0].Event);
            var record = Assert.Single(received[0].Args);
            Assert.Equal(JsonValueKind.Object, record.ValueKind);
            // The order of the names is compared too, since it follows the fields of the record.
            Assert.Equal(["card", "user_id", "token", "json"], record.EnumerateObject().Select(p => p.Name));
            Assert.Equal("[{\"card_group\":\"0\",\"cards\":[\"BL2\"]}]", record.GetProperty("json").GetString());
            Assert.Equal("ander_bahar_plus_timer", Assert.Single(received[1].Args).GetString());

            var packets = await peer.GetPacketsAsync();
            // The join has to come first, as a namespace takes events only once it is joined; the
            // buffered emits follow in the order they were made. The json field shows doubled
            // escaping, because its text already contains quotes.
            Assert.Equal(
                ["0/rummy,",
                 "2/rummy,[\"drop-card\",{\"card\":\"RP10\",\"user_id\":\"7\",\"token\":\"tk\",\"json\":\"[{\\\"card_group\\\":\\\"0\\\",\\\"cards\\\":[\\\"BL2\\\"]}]\"}]",
                 "2/rummy,[\"ander_bahar_plus_timer\",\"ander_bahar_plus_timer\"]"],
                packets.Select(p => p.Data));
        }
        finally { manager.Close(); }
    }

    [Fact]
    public async Task Canned_answers_and_scripted_events_reach_the_handlers_in_order()
    {
        await using var peer = await PeerServer.StartAsync();
        // Set before Open, because the reply to connect is sent on the join and would be missed if
        // it were set later.
        await peer.SetReplyAsync("/rummy", "connect", "trigger", "call_status");
        await peer.SetReplyAsync("/rummy", "get-card", "get-card", new { message = "ok", code = 200, card = new[] { new { cards = "RP4" } } });
        using var frames = new Frames();
        var manager = new SocketManager(peer.BaseUri, frames.Options());
        var socket = manager.Socket("/rummy");
        var seen = new List<string>();
        socket.On("trigger", t => seen.Add("trigger " + t));
        socket.On("get-card", t => seen.Add("card " + t));
        socket.On("rummy_timer", t => seen.Add("timer " + t));
        // Emitting from the connect handler is allowed, since the socket counts as joined by then.
        socket.OnConnect(() => socket.Emit("get-card", new SocketIoRecords.BasicId { user_id = "7", token = "t" }));
        manager.Open();
        try
        {
            await frames.UntilAsync(() => seen.Count == 2, "the canned answers");
            // The trigger comes first: the server sends it on the join, while the card answers an
            // emit that the client makes only after learning of that join.
            Assert.Equal(["trigger call_status", "card {\"message\":\"ok\",\"code\":200,\"card\":[{\"cards\":\"RP4\"}]}"], seen);

            await peer.EmitScriptAsync(
                new PeerStep("/rummy", "rummy_timer", ["3"], 30),
                new PeerStep("/rummy", "rummy_timer", ["2"], 30),
                new PeerStep("/rummy", "rummy_timer", ["1"], 30));
            await frames.UntilAsync(() => seen.Count == 5, "the script");
            // Skip(2) passes over the canned answers, which stay at the front of the same list.
            Assert.Equal(["timer 3", "timer 2", "timer 1"], seen.Skip(2));
        }
        finally { manager.Close(); }
    }

    /// <summary>
    /// Covers the whole cycle of loss, failed attempts, growing waits and joining again. The server
    /// stays down until an attempt has failed, so at least two waits can be measured.
    /// </summary>
    [Fact]
    public async Task Server_restart_is_followed_by_reconnection_and_every_namespace_joins_again()
    {
        await using var peer = await PeerServer.StartAsync();
        using var frames = new Frames();
        var manager = new SocketManager(peer.BaseUri, frames.Options());
        var rummy = manager.Socket("/rummy");
        var ludo = manager.Socket("/ludo_old");
        int rummyConnects = 0, ludoConnects = 0;
        var reasons = new List<string>();
        rummy.OnConnect(() => rummyConnects++);
        ludo.OnConnect(() => ludoConnects++);
        rummy.OnDisconnect(reasons.Add);
        ludo.OnDisconnect(reasons.Add);
        using var log = Log.Capture();
        manager.Open();
        try
        {
            await frames.UntilAsync(() => rummyConnects == 1 && ludoConnects == 1, "first connect");
            // Waits for the upgrade so that the stop hits a settled websocket and not a connection
            // halfway through its change.
            await frames.UntilAsync(() => manager.Transport == "websocket", "upgrade");

            await peer.StopAsync();
            // Each namespace gets its own disconnect call, although both share one connection.
            await frames.UntilAsync(() => reasons.Count == 2, "disconnects");
            var lost = DateTime.UtcNow;
            // How the stop shows itself depends on the moment it hits the transport, so either
            // reason is accepted.
            Assert.All(reasons, r => Assert.Contains(r, new[] { "transport close", "transport error" }));
            Assert.False(rummy.Connected);

            // Let at least one attempt fail against the stopped server before it comes back.
            await frames.UntilAsync(() => log.Contains("connect error"), "a failed attempt");
            await peer.RestartAsync();
            // The limit is 30 s because single waits may grow to 5 s while the peer comes back.
            await frames.UntilAsync(() => rummyConnects == 2 && ludoConnects == 2, "rejoin after restart", 30000);
            Assert.True(DateTime.UtcNow - lost >= TimeSpan.FromMilliseconds(500), "the first delay is at least half of 1000 ms");

            // The delays are read out of the log text, so rewording the reconnect message breaks
            // this test.
            var delays = log.Entries
                .Select(e => System.Text.RegularExpressions.Regex.Match(e.Message, @"reconnect attempt (\d+) in (\d+) ms"))
                .Where(m => m.Success)
                .Select(m => (Attempt: int.Parse(m.Groups[1].Value), Delay: int.Parse(m.Groups[2].Value)))
                .ToList();
            Assert.True(delays.Count >= 2, "at least two attempts: " + log.AllText);
            // Attempts are numbered from 1 without a gap, so no wait is skipped or logged twice.
            Assert.Equal(Enumerable.Range(1, delays.Count), delays.Select(d => d.Attempt));
            foreach (var (attempt, delay) in delays)
            {
                // Attempt 1 is nominally 1000 and may be 500 to 1500. Attempt 3 is 4000, so 2000
                // to 6000, with the top cut to 5000; from attempt 4 on the range is 4000 to 5000
                // or narrower.
                var nominal = 1000 * Math.Pow(2, attempt - 1);
                Assert.InRange(delay, Math.Min(nominal * 0.5, 5000), Math.Min(nominal * 1.5, 5000));
            }

            // Two joins were made before the stop as well, so a count of two shows that the peer's
            // list covers only the time since the restart.
            var joins = await PeerServer.WaitForAsync(peer.GetConnectionsAsync, j => j.Count == 2, what: "joins after restart");
            Assert.Single(joins.Select(j => j.EngineId).Distinct());
        }
        finally { manager.Close(); }
    }

    [Fact]
    public async Task A_silent_server_is_detected_by_the_ping_timeout()
    {
        // The client learns both values in the handshake, so silence should be noticed after about
        // 300 + 1000 ms.
        await using var peer = await PeerServer.StartAsync(new PeerOptions { PingInterval = 300, PingTimeout = 1000 });
        using var frames = new Frames(injectDispatcher: true);
        // With reconnection off the state after the time-out stays as it is, and Connected can be
        // read without racing a new join.
        var manager = new SocketManager(peer.BaseUri, frames.Options(o => o.Reconnection = false));
        var socket = manager.Socket("/aviator");
        string? reason = null;
        socket.OnDisconnect(r => reason = r);
        manager.Open();
        try
        {
            await frames.UntilAsync(() => socket.Connected, "connect");
            // Pings are answered: the connection outlives several ping intervals and a whole ping time-out.
            await frames.ForAsync(2000);
            Assert.True(socket.Connected);
            Assert.Null(reason);

            // The connection is not closed, so the pings that fail to come are what the client has
            // to notice.
            await peer.SetSilentAsync(true);
            await frames.UntilAsync(() => reason != null, "the ping timeout");
            Assert.Equal("ping timeout", reason);
            Assert.False(socket.Connected);
        }
        finally { manager.Close(); }
    }

    /// <summary>
    /// Closing from inside a handler is the hard case: the manager is torn down while it is still
    /// handing out an event and while more input is waiting.
    /// </summary>
    [Fact]
    public async Task No_handler_runs_after_close_and_reconnection_stops()
    {
        await using var peer = await PeerServer.StartAsync();
        using var frames = new Frames();
        var manager = new SocketManager(peer.BaseUri, frames.Options());
        var socket = manager.Socket("/roulette");
        var calls = new List<string>();
        socket.OnDisconnect(r => calls.Add("disconnect " + r));
        socket.OnConnect(() => calls.Add("connect"));
        socket.On("roulette_timer", t =>
        {
            calls.Add("timer " + t);
            // Runs in the middle of a dispatch; the handler registered below for the same event
            // must then be passed over.
            if (t == "close") manager.Close();
        });
        socket.On("roulette_timer", t => calls.Add("second " + t));
        manager.Open();
        try
        {
            await frames.UntilAsync(() => socket.Connected, "connect");
            // Reconnection is stopped by a close during the backoff wait.
            await peer.DropClientsAsync();
            await frames.UntilAsync(() => calls.Contains("disconnect transport close"), "drop");
            // The second connect proves that reconnecting works here, so its absence after the
            // close means something.
            await frames.UntilAsync(() => calls.Count(c => c == "connect") == 2, "reconnect");

            // Close from inside a handler: neither the other handler of that event nor anything queued behind it runs.
            calls.Clear();
            await peer.EmitAsync("/roulette", "roulette_timer", "close");
            await peer.EmitAsync("/roulette", "roulette_timer", "later");
            // The drop gives the client a lost connection to react to as well, which must lead to
            // neither a disconnect call nor a retry.
            await peer.DropClientsAsync();
            await frames.UntilAsync(() => calls.Count > 0, "the closing event");
            await frames.ForAsync(300);
            // No disconnect entry is expected: a close by the manager itself does not call the
            // disconnect handlers.
            Assert.Equal(["timer close"], calls);
            Assert.False(socket.Connected);

            var joinsAtClose = (await peer.GetConnectionsAsync()).Count;
            // Longer than the first backoff wait, which is at most 1500 ms, so a retry that
            // survived the close would show up as another join.
            await frames.ForAsync(2500);
            Assert.Equal(["timer close"], calls);
            Assert.Equal(joinsAtClose, (await peer.GetConnectionsAsync()).Count);
            Assert.Equal(0, (await peer.GetClientsAsync()).EngineClients);
        }
        finally { manager.Close(); }
    }

    /// <summary>
    /// Leaving a namespace differs from closing the manager: the disconnect handler runs, and the
    /// same socket can join again with its handlers still in place.
    /// </summary>
    [Fact]
    public async Task Disconnect_leaves_the_namespace_and_connect_joins_it_again()
    {
        await using var peer = await PeerServer.StartAsync();
        using var frames = new Frames(injectDispatcher: true);
        var manager = new SocketManager(peer.BaseUri, frames.Options());
        var socket = manager.Socket("/ander_bahar_plus");
        var calls = new List<string>();
        socket.OnConnect(() => calls.Add("connect"));
        socket.OnDisconnect(r => calls.Add("disconnect " + r));
        socket.On("tick", t => calls.Add("tick " + t));
        manager.Open();
        try
        {
            await frames.UntilAsync(() => socket.Connected, "connect");
            await peer.EmitAsync("/ander_bahar_plus", "tick", "queued");
            // At this point the event has been received but its handler has not run, which is the
            // gap in which the disconnect has to discard it.
            await frames.UntilDeliveryQueuedAsync("the tick waiting for the next frame");
            socket.Disconnect();
            // No frame is stepped between the two lines, so the disconnect handler must have run
            // inside the Disconnect call.
            Assert.Equal(["connect", "disconnect io client disconnect"], calls);
            frames.Step();
            Assert.DoesNotContain("tick queued", calls);
            // The last namespace left: the connection closes and does not come back by itself.
            await PeerServer.WaitForAsync(peer.GetClientsAsync, c => c.EngineClients == 0, what: "the close");
            // Just over 1500 ms, the longest first backoff wait, so an automatic reconnection
            // would have been started by now.
            await frames.ForAsync(1600);
            Assert.Equal(0, (await peer.GetClientsAsync()).EngineClients);

            // Connect has to open a new connection too, because the old one closed when its last
            // namespace left; the manager is not opened again by hand.
            socket.Connect();
            await frames.UntilAsync(() => socket.Connected, "rejoin");
            await peer.EmitAsync("/ander_bahar_plus", "tick", "again");
            await frames.UntilAsync(() => calls.Contains("tick again"), "event after the rejoin");
            // The whole history is compared, so the discarded tick must not turn up after the
            // rejoin either.
            Assert.Equal(["connect", "disconnect io client disconnect", "connect", "tick again"], calls);
        }
        finally { manager.Close(); }
    }

    /// <summary>
    /// Close has to send what is already queued before it ends the connection, on either transport;
    /// a game's leave message is typically followed by a close at once.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Emits_made_just_before_close_still_reach_the_server(bool pollingOnly)
    {
        await using var peer = await PeerServer.StartAsync(new PeerOptions { PollingOnly = pollingOnly });
        using var frames = new Frames();
        var manager = new SocketManager(peer.BaseUri, frames.Options());
        var socket = manager.Socket("/rummy");
        manager.Open();
        await frames.UntilAsync(() => socket.Connected, "connect");
        // Fixes the transport first, so the websocket row does not close in the middle of an
        // upgrade. For the polling row the condition already holds.
        await frames.UntilAsync(() => manager.Transport == (pollingOnly ? "polling" : "websocket"), "the transport");

        // The first emit puts a polling write in flight; the others wait behind it when the close comes.
        for (var i = 0; i < 20; i++) socket.Emit("leave", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        manager.Close();

        // The count and the order are checked on the server, as the client has nothing left to
        // wait for after the close.
        var received = await PeerServer.WaitForAsync(() => peer.GetReceivedAsync("/rummy"), r => r.Count == 20, what: "every emit before the close");
        Assert.Equal(Enumerable.Range(0, 20).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), received.Select(r => r.Args[0].GetString()));
        await PeerServer.WaitForAsync(peer.GetClientsAsync, c => c.EngineClients == 0, what: "the close");
    }

    [Fact]
    public async Task Close_during_the_backoff_wait_stops_reconnecting()
    {
        await using var peer = await PeerServer.StartAsync();
        using var frames = new Frames();
        // Spread by half either way, the first wait lasts 750 to 2250 ms, which leaves time for
        // the close to land inside it.
        var manager = new SocketManager(peer.BaseUri, frames.Options(o => o.ReconnectionDelay = 1500));
        var socket = manager.Socket("/slot_game");
        var disconnected = false;
        socket.OnDisconnect(_ => disconnected = true);
        manager.Open();
        await frames.UntilAsync(() => socket.Connected, "connect");
        await peer.DropClientsAsync();
        // The disconnect call marks the start of the wait, and the close below then has a pending
        // retry to cancel.
        await frames.UntilAsync(() => disconnected, "drop");
        manager.Close();
        // 3000 ms outlasts the longest possible wait of 2250 ms, so a retry that was not cancelled
        // would have joined by now.
        await frames.ForAsync(3000);
        // The only join is the one from the first connect.
        Assert.Single(await peer.GetConnectionsAsync());
        Assert.Equal(0, (await peer.GetClientsAsync()).EngineClients);
    }

    /// <summary>
    /// Sends a run of bad input on one connection, with a good event at the end. Each item must be
    /// dropped by itself, without a handler call, a disconnect or a reconnection.
    /// </summary>
    [Fact]
    public async Task Malformed_binary_and_oversized_input_is_dropped_and_the_connection_goes_on()
    {
        await using var peer = await PeerServer.StartAsync();
        using var frames = new Frames();
        // A small bound lets an event of 5000 characters count as oversized.
        var manager = new SocketManager(peer.BaseUri, frames.Options(o => o.MaxPacketSize = 4096));
        var socket = manager.Socket("/rummy");
        var events = new List<string>();
        var disconnects = 0;
        socket.On("my-card", t => events.Add(t));
        // Many of the bad packets name the event x, so this handler would record any of them that
        // got through.
        socket.On("x", t => events.Add("x " + t));
        socket.OnDisconnect(_ => disconnects++);
        using var log = Log.Capture();
        manager.Open();
        try
        {
            await frames.UntilAsync(() => socket.Connected, "connect");
            // The raw frames below include binary ones, so they are sent only once the websocket
            // is in use.
            await frames.UntilAsync(() => manager.Transport == "websocket", "upgrade");

            string[] badPackets =
            [
                "",                                   // empty
                "9/rummy,[\"x\"]",                    // unknown type
                "2/rummy,[\"x\",",                    // truncated JSON
                "2/rummy,{\"x\":1}",                  // not an array
                "2/rummy,[1,2]",                      // no event name
                "2/rummy,[]",                         // no event name
                "2/unknown,[\"x\",1]",                // namespace never joined
                "51-/rummy,[\"x\",{\"_placeholder\":true,\"num\":0}]", // binary event (attachment follows)
                "5-/rummy,[\"x\"]",                  // binary event without an attachment count
                "51/rummy,[\"x\"]",                   // binary event without the count separator
                "3/rummy,1[\"ack\"]",                 // ack never asked for
                "0/rummy,nonsense",                   // unreadable connect
                "299999999999999999999[\"x\"]",       // ack id out of range
            ];
            foreach (var bad in badPackets) await peer.SendRawPacketAsync(bad);
            // These four bypass the Socket.IO packet form and test the layer beneath it: an
            // unknown type, an empty frame, a binary frame, and binary data as base64 text behind
            // a b.
            await peer.SendRawFrameAsync("9 unknown engine packet");
            await peer.SendRawFrameAsync("");
            await peer.SendRawFrameAsync([1, 2, 3, 4]);
            await peer.SendRawFrameAsync("b" + Convert.ToBase64String([1, 2, 3]));
            await peer.EmitAsync("/rummy", "my-card", new string('z', 5000)); // over the bound
            await peer.EmitAsync("/rummy", "my-card", "after");

            // This event was sent last, so once it arrives the input before it has been dealt
            // with.
            await frames.UntilAsync(() => events.Contains("after"), "the event after the bad input");
            await frames.ForAsync(200);
            Assert.Equal(["after"], events);
            Assert.Equal(0, disconnects);
            Assert.True(socket.Connected);
            // One join in all: the client did not quietly reconnect on the way.
            Assert.Single(await peer.GetConnectionsAsync());
            // The 13 packets and four more make at least 17 warnings. The check relies on the word
            // dropped in each message, so rewording the messages breaks it.
            Assert.True(log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("dropped")) >= badPackets.Length + 4,
                log.AllText);

            // Still a working two-way connection.
            string? echoed = null;
            socket.On("echo", t => echoed = t);
            // The echo needs both directions, so it shows that sending survived as well as
            // receiving.
            socket.Emit("echo", "still here");
            await frames.UntilAsync(() => echoed == "still here", "echo");
        }
        finally { manager.Close(); }
    }

    /// <summary>
    /// Covers two sources of a connect error, an attempt that times out and a namespace the server
    /// refuses, and then a namespace that the server ends later.
    /// </summary>
    [Fact]
    public async Task Connect_errors_reach_the_connect_error_handlers()
    {
        // A server that accepts the connection and never answers: the attempt times out.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system choose a free port, which is known only after Start, so the
        // endpoint is read further down.
        listener.Start();
        // Holding the clients keeps their connections open. If they were closed, the attempt would
        // end with a transport error instead of a time-out.
        var accepted = new List<TcpClient>();
        _ = Task.Run(async () =>
        {
            // The loop has no exit of its own: stopping the listener makes the pending accept
            // throw, and the empty catch lets the task end quietly.
            try { while (true) accepted.Add(await listener.AcceptTcpClientAsync()); }
            catch (Exception) { /* stopped */ }
        });
        using var frames = new Frames();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var quiet = new SocketManager(new Uri($"http://127.0.0.1:{port}/"), frames.Options(o => { o.Reconnection = false; o.Timeout = 300; }));
        var errors = new List<string>();
        var socket = quiet.Socket("/ludo_old");
        socket.OnConnectError(errors.Add);
        // The error is also delivered as an event named connect_error, so both ways of listening
        // must get it, here in the order they were registered.
        socket.On("connect_error", e => errors.Add("named " + e));
        quiet.Open();
        await frames.UntilAsync(() => errors.Count == 2, "the time-out");
        Assert.Equal(["timeout", "named timeout"], errors);
        await frames.ForAsync(800);
        Assert.Equal(2, errors.Count); // no reconnection when it is off
        quiet.Close();
        // Stopped before the accepted clients are disposed, so that the accept loop is not still
        // adding to the list.
        listener.Stop();
        foreach (var c in accepted) c.Dispose();

        // A namespace the server refuses.
        await using var peer = await PeerServer.StartAsync();
        // Has to be in place before Open, since the refusal is the server's answer to the join.
        await peer.RejectNamespaceAsync("/vip", "not allowed");
        var manager = new SocketManager(peer.BaseUri, frames.Options());
        var vip = manager.Socket("/vip");
        var open = manager.Socket("/roulette");
        var refused = new List<string>();
        vip.OnConnectError(refused.Add);
        manager.Open();
        try
        {
            // The refusal concerns /vip alone: the other namespace on the same connection must
            // still join.
            await frames.UntilAsync(() => refused.Count == 1 && open.Connected, "refusal");
            Assert.Equal("not allowed", refused[0]);
            Assert.False(vip.Connected);

            // A namespace the server leaves: "io server disconnect", and the other namespace stays.
            string? reason = null;
            open.OnDisconnect(r => reason = r);
            await peer.DisconnectNamespaceAsync("/roulette");
            await frames.UntilAsync(() => reason != null, "server disconnect");
            Assert.Equal("io server disconnect", reason);
        }
        finally { manager.Close(); }
    }
}
