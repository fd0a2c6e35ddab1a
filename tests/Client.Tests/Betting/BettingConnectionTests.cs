/*
 * Exercises a betting table's socket connection, its form posts and the parsing rules in
 * BettingRound, with a test peer playing both servers. Connection tests register handlers on a
 * BettingConnection before Open, step frames with Until until a handler has run, and then inspect
 * what the handlers left in local variables. The form and wallet tests depend on the login the
 * base class stores: user id 17, its token and a wallet of 500.00. The theories at the end call
 * the parsing helpers directly, without a connection.
 */
using Client.Core.Net;
using Client.Games.Betting;
using Client.Tests.Core;
using Engine;

namespace Client.Tests.Betting;

/// <summary>A status record of the outline every betting game shares.</summary>
public sealed class PlainStatus : IBettingStatus
{
    public List<BettingBotUser>? bot_user;
    public string? message;
    public List<BettingRoundRow>? game_data;
    public List<object>? last_winning;
    public int code;

    /// <summary>
    /// The first row is the current round. A missing or empty list gives null, which is how a
    /// status without a round can be recognised and dropped before it reaches a handler.
    /// </summary>
    IBettingRound? IBettingStatus.CurrentRound => game_data is { Count: > 0 } rows ? rows[0] : null;
}

public sealed class BettingConnectionTests : BettingTest, IClassFixture<PeerFixture>
{
    private const string Nsp = "/test_table";

    public BettingConnectionTests(PeerFixture fixture) : base(fixture) { }

    [Fact]
    public void Joins_the_namespace_asks_for_the_timer_and_hands_over_timer_and_readable_status_records()
    {
        var seen = new List<string>();
        var connection = BettingConnection.Create(Nsp);
        // The timer request is sent from inside the connect handler, so it goes out once the
        // namespace has been joined and not while the connection is still opening.
        connection.OnConnect(id =>
        {
            seen.Add("connect:" + (id.Length > 0));
            connection.EmitTimerRequest("test_timer");
        });
        connection.On("test_timer", t => seen.Add("timer:" + t));
        // Indexing game_data[0] relies on OnStatus withholding records that have no round row; one
        // let through would throw here. PhaseOf takes the interface, hence the cast to reach
        // CurrentRound.
        connection.OnStatus<PlainStatus>("test_status", (s, _) => seen.Add("status:" + s.game_data![0].id + "/" + BettingRound.PhaseOf(((IBettingStatus)s).CurrentRound)));
        connection.Open();

        Until(() => seen.Count == 1);
        var timerRequest = Sync(() => PeerServer_WaitFor(Nsp, "test_timer"));
        Assert.Equal("test_timer", timerRequest.Args.Single().GetString());

        Emit(Nsp, "test_timer", "12.5");
        Emit(Nsp, "test_status", new { game_data = Array.Empty<object>() });                        // no round row: dropped
        Emit(Nsp, "test_status", "not json");                                                         // unreadable: dropped
        Emit(Nsp, "test_status", new { game_data = new[] { new { id = "41", status = "0", winning = "" } } });
        Emit(Nsp, "test_status", new { game_data = new[] { new { id = "41", status = "1", winning = "17", time_remaining = "3" } } });
        // Four entries are expected from five emits: one connect, one timer and two statuses,
        // since two of the status payloads are dropped. Settle then leaves time for an unwanted
        // extra entry, which the comparison of the whole list would catch.
        Until(() => seen.Count == 4);
        Settle();
        Assert.Equal(["connect:True", "timer:12.5", "status:41/BetsOpen", "status:41/ResultKnown"], seen);
        connection.Close(disconnectSocket: true);
    }

    /// <summary>
    /// Polls the events the peer has received in the namespace until one carries the name, then
    /// returns the earliest such event. The caller wraps it in Sync to use it from a synchronous
    /// test.
    /// </summary>
    private async Task<TestSupport.Peer.ReceivedEvent> PeerServer_WaitFor(string nsp, string name)
    {
        var events = await TestSupport.Peer.PeerServer.WaitForAsync(() => Peer.GetReceivedAsync(nsp), e => e.Any(x => x.Event == name), what: name);
        return events.First(x => x.Event == name);
    }

    [Fact]
    public void After_close_no_handler_runs()
    {
        var timers = 0;
        var connection = BettingConnection.Create(Nsp);
        var joined = false;
        connection.OnConnect(_ => joined = true).On("test_timer", _ => timers++);
        connection.Open();
        // Closing waits for the join, so the test covers a live connection being shut and not one
        // that never came up.
        Until(() => joined);
        connection.Close(disconnectSocket: true);
        Emit(Nsp, "test_timer", "9");
        Settle();
        Assert.Equal(0, timers);
        // The peer notices the disconnect in its own time, so its socket count is polled until it
        // reaches zero.
        Until(() => Sync(Peer.GetClientsAsync).SocketsIn(Nsp) == 0);
    }

    [Fact]
    public void An_unusable_socket_address_opens_nothing()
    {
        // Replaces the settings from the base class before Create. Only the socket address is
        // unusable; the REST base and token stay valid.
        Client.Core.Configurations.Configuration.UseSettings(new Client.Core.Configurations.ClientSettings(Peer.BaseUrl + "/", "", DummyAccessToken));
        var connection = BettingConnection.Create(Nsp);
        using var log = Log.Capture();
        connection.OnConnect(_ => { }).On("x", _ => { });
        connection.Open();
        // Emitting and closing on a connection that never opened must both pass without throwing,
        // and Manager must still be null afterwards.
        connection.EmitTimerRequest("x");
        connection.Close(true);
        Assert.Null(connection.Manager);
        Assert.Contains(log.Entries, e => e.Message.Contains("not opened"));
    }

    [Fact]
    public void Bet_and_round_forms_post_their_fields_in_order_with_the_token_header()
    {
        Reply("//api/Test/place_bet", "{\"message\":\"ok\",\"wallet\":\"480\",\"code\":200}");
        BettingBetReply? reply = null;
        Run(FormPost.Run<BettingBetReply>(Peer.BaseUrl + "//api/Test/place_bet", BettingRound.PlaceBetForm("41", "12", "25"), r => reply = r));
        // The second post starts only after the first reply has arrived, which fixes which request
        // is requests[0] and which is requests[1].
        Until(() => reply != null);
        Run(FormPost.Run(Peer.BaseUrl + "//api/Test/get_result", BettingRound.RoundForm("41"), _ => { }));
        var requests = WaitForRequests(2);

        Assert.Equal("//api/Test/place_bet", requests[0].Path);
        Assert.Equal(DummyAccessToken, requests[0].Header("Token"));
        // List equality checks field order as well as content. user_id and token come from the
        // stored login, the rest from the arguments; this login token is separate from the access
        // token sent in the Token header.
        Assert.Equal([new("user_id", "17"), new("token", "login-token-xyz"), new("game_id", "41"), new("bet", "12"), new("amount", "25")],
            FormFields(requests[0].BodyText));
        Assert.Equal([new("user_id", "17"), new("token", "login-token-xyz"), new("game_id", "41")], FormFields(requests[1].BodyText));
        Assert.Equal(200, reply!.code);
        Assert.True(BettingRound.IsAccepted(reply.code));
        Assert.False(BettingRound.IsAccepted(406));
        Assert.False(BettingRound.IsAccepted(500));
    }

    /// <summary>
    /// Accepted text is trimmed and rounded, so 1234.567 is stored as 1234.57, and negative amounts
    /// pass. Empty, non-numeric, non-finite, overflowing (1e400) and comma-grouped text is refused,
    /// leaving the 500.00 from the setup in place.
    /// </summary>
    [Theory]
    [InlineData("480", true, "480.00")]
    [InlineData("1234.567", true, "1234.57")]
    [InlineData(" 12.5 ", true, "12.50")]
    [InlineData("-3", true, "-3.00")]
    [InlineData("", false, "500.00")]
    [InlineData(null, false, "500.00")]
    [InlineData("abc", false, "500.00")]
    [InlineData("NaN", false, "500.00")]
    [InlineData("Infinity", false, "500.00")]
    [InlineData("1e400", false, "500.00")]
    [InlineData("1,234.50", false, "500.00")]
    public void The_wallet_is_rewritten_with_two_decimals_only_from_a_finite_number(string? wallet, bool written, string expected)
    {
        Assert.Equal(written, BettingRound.TryRewriteWallet(wallet, out var stored));
        Assert.Equal(expected, Preferences.GetString("wallet"));
        if (written) Assert.Equal(expected, stored);
        Preferences.Reload();
        Assert.Equal(expected, Preferences.GetString("wallet"));   // saved
    }

    /// <summary>
    /// Code 101 means no result and 102 a win of win_amount. Code 103 depends on the amounts:
    /// win_amount 120 reads as Won 120, while win_amount 0 with diff_amount 50 reads as Lost 50. A
    /// non-finite amount or code 500 falls back to None with "0".
    /// </summary>
    [Theory]
    [InlineData("{\"win_amount\":0,\"bet_amount\":0,\"diff_amount\":0,\"message\":\"no bet\",\"code\":101}", ResultKind.None, "0")]
    [InlineData("{\"win_amount\":\"98.5\",\"bet_amount\":50,\"diff_amount\":48.5,\"message\":\"\",\"code\":102}", ResultKind.Won, "98.5")]
    [InlineData("{\"win_amount\":120,\"bet_amount\":60,\"diff_amount\":60,\"code\":103}", ResultKind.Won, "120")]
    [InlineData("{\"win_amount\":0,\"bet_amount\":50,\"diff_amount\":50,\"code\":103}", ResultKind.Lost, "50")]
    [InlineData("{\"win_amount\":\"NaN\",\"bet_amount\":50,\"diff_amount\":50,\"code\":103}", ResultKind.None, "0")]
    [InlineData("{\"win_amount\":0,\"bet_amount\":50,\"diff_amount\":\"Infinity\",\"code\":103}", ResultKind.None, "0")]
    [InlineData("{\"win_amount\":\"Infinity\",\"code\":102}", ResultKind.None, "0")]
    [InlineData("{\"win_amount\":10,\"code\":500}", ResultKind.None, "0")]
    public void Result_codes_are_read_as_the_table_shows_them(string json, ResultKind kind, string amount)
    {
        var outcome = BettingRound.ReadResult(JsonReader.Deserialize<BettingResultReply>(json));
        Assert.Equal(kind, outcome.Kind);
        Assert.Equal(amount, outcome.AmountText);
    }

    [Theory]
    [InlineData("12.5", true, 12.5)]
    [InlineData(" 3 ", true, 3)]
    [InlineData("NaN", false, 0)]
    [InlineData("Infinity", false, 0)]
    [InlineData("", false, 0)]
    [InlineData("ten", false, 0)]
    public void Timer_payloads_read_as_decimal_seconds(string payload, bool ok, double seconds)
    {
        Assert.Equal(ok, BettingRound.TryReadSeconds(payload, out var s));
        if (ok) Assert.Equal((decimal)seconds, s);
        // The whole-second reader is stricter: of these payloads it takes only " 3 ", so "12.5" is
        // valid as decimal seconds but refused here.
        Assert.Equal(payload.Trim() == "3", BettingRound.TryReadWholeSeconds(payload, out _));
    }
}
