/*
 * Checks the Ludo lobby against a peer server that answers its HTTP requests and its socket
 * connection. The constructor stores the login and registers the scenes; a test then sets the
 * table reply, opens the lobby and pumps frames until the reply has arrived. From there it follows
 * the table rows, their prices and the failure messages, or presses Play and follows the
 * connection and the waiting panel. Replies come in asynchronously, so checks on them wait for a
 * condition and not for a fixed number of frames.
 */
using Client.Core.UI;
using Client.Games.LudoClassic;
using Client.Scenes;
using Client.Tests.Core;
using Engine;
using Engine.UI;
using TestSupport.Peer;

namespace Client.Tests.LudoClassic;

public sealed class LudoLobbyTests : PeerTest, IClassFixture<PeerFixture>
{
    private readonly Engine.Input.TestInputSource Input = Engine.Input.TestInputSource.Install();

    /// <summary>
    /// The stored id and token are the values the request bodies below must carry. The board and
    /// home scenes are registered empty, since only loading them matters here.
    /// </summary>
    public LudoLobbyTests(PeerFixture fixture) : base(fixture)
    {
        UsePeerAsBothServers();
        Preferences.SetString("id", "17");
        Preferences.SetString("token", "login-token-xyz");
        SceneManager.Register(SceneNames.MenuScene, LudoLobbyScene.Build);
        SceneManager.Register(SceneNames.LudoBoard, _ => { });
        SceneManager.Register(SceneNames.HomePage, _ => { });
    }

    /// <summary>
    /// Must be called before OpenLobby, because the lobby asks for its tables as soon as it starts.
    /// </summary>
    private void Tables(string json, int delayMs = 0) => Reply("/api/LudoOld/get_table_master", json);

    private int ListRequests() => Requests().Count(r => r.Path == "/api/LudoOld/get_table_master");

    /// <summary>
    /// Reads the texts the player sees, in list order, so both the order and the number format are
    /// checked.
    /// </summary>
    private static List<(string Fee, string Prize)> Rows(ApiManager api) => api.listofroom
        .Select(r => r.GetComponent<RoomRowController>()!)
        .Select(c => (c.entryFeeText!.Value, c.winningAmountFeeText!.Value)).ToList();

    /// <summary>
    /// Returns after one frame, usually before the tables are there, so callers pump until the list
    /// is filled or the status changes.
    /// </summary>
    private ApiManager OpenLobby()
    {
        SceneManager.LoadScene(SceneNames.MenuScene);
        Host.Step();
        return GameObject.FindObjectOfType<ApiManager>()!;
    }

    [Fact]
    public void Tables_are_listed_by_fee_and_a_new_player_count_reprices_the_same_rows()
    {
        // The ids and fees come once as text and once as a number, and both must be read. For two
        // players the prizes are 50 x 2 = 100.00 and 12.5 x 2 = 25.00; the fee keeps its own form
        // and the prize has two decimals.
        Tables("""{"message":"ok","table_data":[{"id":"1","boot_value":"50","no_of_players":2},{"id":2,"boot_value":12.5}],"code":200}""");
        var api = OpenLobby(); // the lobby asks for two players at start
        Host.PumpUntil(() => api.listofroom.Count == 2 && !api.Loading, 20);
        Assert.Equal([("50", "100.00"), ("12.5", "25.00")], Rows(api));
        // Single also proves that opening the lobby sent just one list request.
        var request = Requests().Single(r => r.Path == "/api/LudoOld/get_table_master");
        Assert.Equal("user_id=17&no_of_players=2&token=login-token-xyz", request.BodyText);
        Assert.Equal(DummyAccessToken, request.Header("Token"));

        // A copy of the list, so that the later comparison shows the same row objects were kept
        // even if the list itself was refilled.
        var rows = api.listofroom.ToList();
        // Four players double the prizes, 50 x 4 = 200.00 and 12.5 x 4 = 50.00, from the fees
        // already loaded and with no second request.
        GameObject.Find("FourPlayers")!.GetComponent<Button>()!.Click();
        Host.Step(5);
        Assert.Equal([("50", "200.00"), ("12.5", "50.00")], Rows(api));
        Assert.Equal(rows, api.listofroom);
        Assert.Equal(1, ListRequests());
        Assert.Equal("4", api.noOfPlayers);
    }

    [Fact]
    public void A_prize_is_the_exact_fee_times_the_players_in_the_list_and_at_the_chosen_table()
    {
        // a fee past what a float holds to the unit: the prize keeps every rupee and paisa
        Tables("""{"message":"ok","table_data":[{"id":"1","boot_value":"16777217.35"}],"code":200}""");
        var api = OpenLobby();
        Host.PumpUntil(() => api.listofroom.Count == 1 && !api.Loading, 20);
        Assert.Equal([("16777217.35", "33554434.70")], Rows(api));

        var waiting = GameObject.FindObjectOfType<LudoTableWaiting>(includeInactive: true)!;
        // The panel is opened directly, without a connection, to check that it works out the prize
        // as exactly as the list does.
        waiting.Open("16777217.35", 4);
        Assert.Equal("Entry fee \u20B916777217.35   Prize \u20B967108869.40", waiting.fee!.Value);
    }

    [Fact]
    public void A_reply_without_tables_shows_none_and_the_next_tap_asks_again_and_rows_never_double()
    {
        Tables("""{"message":"no tables","code":200}""");
        var api = OpenLobby();
        // a second tap before the reply: the rows come once
        api.ClickOnGetLobbyBtn("2");
        Host.PumpUntil(() => !api.Loading && ListRequests() >= 1, 20);
        // Extra frames give a wrongly repeated request or reply time to show up before the counts
        // are checked.
        Host.Step(3);
        Assert.Empty(api.listofroom);
        Assert.Equal(1, ListRequests());
        // An empty list is a message and not a failure, so it offers no Retry.
        Assert.Equal((RequestStatusState.Message, "No tables are open for 2 players.", false), (api.status!.State, api.status.Text, api.status.CanRetry));

        Tables("""{"table_data":[{"boot_value":"10"}]}""");
        // The first tap sends a request because the list is empty; the second comes while that one
        // is loading, so it sends none but still sets the price: 10 x 4 = 40.00. That makes two
        // requests in the whole test.
        api.ClickOnGetLobbyBtn("2");
        api.ClickOnGetLobbyBtn("4");
        Host.PumpUntil(() => !api.Loading && api.listofroom.Count > 0, 20);
        Host.Step(3);
        Assert.Equal([("10", "40.00")], Rows(api));
        Assert.Equal(2, ListRequests());
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("500")]
    [InlineData("unreadable")]
    public void A_list_that_could_not_be_loaded_says_why_and_Retry_brings_the_tables(string fault)
    {
        // BreakNext sets up the fault and returns the text the lobby should show for it, so one
        // test body serves all three cases.
        var text = BreakNext("/api/LudoOld/get_table_master", fault);
        var api = OpenLobby();
        Host.PumpUntil(() => api.status!.State == RequestStatusState.Failed, 20);
        Assert.Equal(text, api.status!.Text);
        Assert.True(api.status.CanRetry);
        Assert.Empty(api.listofroom);

        // Points the client at the working peer again before Retry, so that the same button can
        // succeed whichever fault came first.
        UsePeerAsBothServers();
        Tables("""{"table_data":[{"boot_value":"50"}]}""");
        api.status.retryButton!.Click();
        Host.PumpUntil(() => api.listofroom.Count == 1 && !api.Loading, 20);
        Assert.Equal([("50", "100.00")], Rows(api));
        Assert.Equal(RequestStatusState.Hidden, api.status.State);
    }

    [Fact]
    public void The_play_button_opens_one_table_connection_that_asks_for_the_table_and_closes_with_the_lobby()
    {
        Tables("""{"table_data":[{"boot_value":"50"}]}""");
        // The seat and wallet are sent as numbers but must be read as the texts 0 and 90.
        Sync(() => Peer.SetReplyAsync("/ludo_old", "get-table", "get-table",
            new { message = "ok", code = 200, table_data = new object[] { new { id = 1, user_id = "17", seat_position = 0, name = "Asha", wallet = 90 } } }));
        var api = OpenLobby();
        var ludo = LudoManager.instance!;
        Host.PumpUntil(() => api.listofroom.Count == 1, 20);

        var play = api.listofroom[0].GetComponent<RoomRowController>()!.playButton!;
        play.Click();
        // Kept to prove that the second tap replaces the connection object instead of using it
        // again.
        var first = ludo.Manager;
        play.Click(); // the second tap closes the first connection before opening its own
        Assert.NotSame(first, ludo.Manager);
        Host.PumpUntil(() => ludo.ludoGetTableResData != null, 20);
        Assert.Equal(("Asha", "0", "90"), (ludo.ludoGetTableResData!.table_data![0].name, ludo.ludoGetTableResData.table_data[0].seat_position, ludo.ludoGetTableResData.table_data[0].wallet));
        Assert.Equal("50", ludo.selectedBootAmount);

        ludo.EmitDice("5");
        // The dice message is sent after the table request, so once it has arrived the request is
        // in the list as well.
        var received = Sync(() => PeerServer.WaitForAsync(() => Peer.GetReceivedAsync("/ludo_old"), r => r.Any(e => e.Event == "message"), TimeSpan.FromSeconds(20)));
        var getTable = received.First(e => e.Event == "get-table").Args[0];
        // Raw text is compared, so the order of the keys and the quotes around each value count
        // too.
        Assert.Equal("""{"user_id":"17","token":"login-token-xyz","boot_value":"50","invite_code":"123"}""", getTable.GetRawText());
        var dice = received.Single(e => e.Event == "message").Args[0];
        Assert.Equal("""{"user_id":"17","token":"login-token-xyz","diceValue":"5","counter":"123"}""", dice.GetRawText());
        // The server notices the closed first connection a little later, so the count is polled
        // until one socket is left.
        var clients = Sync(() => PeerServer.WaitForAsync(Peer.GetClientsAsync, c => c.SocketsIn("/ludo_old") == 1, TimeSpan.FromSeconds(20)));
        Assert.Equal(1, clients.SocketsIn("/ludo_old"));

        // leaving the lobby closes the connection
        SceneManager.LoadScene(SceneNames.HomePage);
        Host.Step(2);
        Sync(() => PeerServer.WaitForAsync(Peer.GetClientsAsync, c => c.SocketsIn("/ludo_old") == 0, TimeSpan.FromSeconds(20)));
        // The static instance must be cleared with the lobby, or later scenes would find a manager
        // whose scene is gone.
        Assert.Null(LudoManager.instance);
    }

    [Fact]
    public void After_Play_the_lobby_waits_at_that_table_with_its_fee_and_seats_until_the_player_leaves()
    {
        Tables("""{"table_data":[{"boot_value":"50"}]}""");
        // Only one player is seated at a table for two, so the panel must keep waiting and name
        // the other seat as empty.
        Sync(() => Peer.SetReplyAsync("/ludo_old", "get-table", "get-table",
            new { message = "ok", code = 200, table_data = new object[] { new { id = 1, user_id = "17", seat_position = "0", name = "Asha" } } }));
        var api = OpenLobby();
        var ludo = LudoManager.instance!;
        Host.PumpUntil(() => api.listofroom.Count == 1, 20);
        var waiting = GameObject.FindObjectsOfType<LudoTableWaiting>(includeInactive: true).Single();
        Assert.False(waiting.GameObject.ActiveSelf);

        api.listofroom[0].GetComponent<RoomRowController>()!.playButton!.Click();
        // The panel opens on the tap itself, before the server has answered, with the fee and the
        // prize of the chosen row: 50 x 2 = 100.00.
        Assert.True(waiting.GameObject.ActiveInHierarchy);
        Assert.Equal("Entry fee \u20B950   Prize \u20B9100.00", waiting.fee!.Value);
        Assert.Equal("Connecting to the table...", waiting.status!.Value);
        Host.PumpUntil(() => waiting.status.Value.Contains("seated", StringComparison.Ordinal), 20);
        Assert.Equal("1 of 2 seated. Waiting for more players...", waiting.status.Value);
        // Only active labels are compared, so seats that a two-player table does not use must be
        // hidden.
        Assert.Equal(["Asha", "Empty seat"], waiting.seats.Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Value));
        Assert.Empty(Toasts);

        // Leave closes the connection and shows the tables again
        ClickOnTop(Input, waiting.leave!);
        Assert.False(waiting.GameObject.ActiveSelf);
        Assert.False(ludo.AtTable);
        Sync(() => PeerServer.WaitForAsync(Peer.GetClientsAsync, c => c.SocketsIn("/ludo_old") == 0, TimeSpan.FromSeconds(20)));

        // a table the server refuses says so in place; Escape leaves it too
        Sync(() => Peer.RejectNamespaceAsync("/ludo_old", "full"));
        api.listofroom[0].GetComponent<RoomRowController>()!.playButton!.Click();
        // Only the start of the text is checked, since a reason may follow it.
        Host.PumpUntil(() => waiting.status.Value.StartsWith("Could not reach the table", StringComparison.Ordinal), 20);
        Input.TapKey(Engine.Input.Key.Escape);
        Host.Step(2);
        Assert.False(waiting.GameObject.ActiveSelf);
        Assert.False(ludo.AtTable);
    }
}
