/*
 * Runs the rummy table over one Socket.IO connection that opens when the component is enabled, and
 * keeps the state the hand works from. Connecting sends get-table; its answer gives table_id, and
 * status requests posted over HTTP then report the turn, the discard pile and the end of a game. A
 * start-game answer, or a status naming a game not yet known here, sets game_id and asks for
 * my-card, whose codes fill cardNames before rummymanager is switched on. The API_CALL methods
 * send the player's moves, and the matching On handlers pass the answers to hand. When a game
 * ends, resettostart clears the table, and resetting keeps answers away from the hand until the
 * next deal may begin.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Net;
using Client.Scenes;
using Corvane;
using Engine;
using Engine.Net.SocketIO;
using Engine.UI;

namespace Client.Games.PointRummy;

/// <summary>
/// The 13-card rummy table's connection to the real-time server ("/rummy") and the table state
/// the hand reads: the dealt codes, the status poll's rows, the card the server gave. It sends
/// the hand's moves (draw, discard, declare) with the grouped hand as text, and turns the
/// server's answers into calls on the hand. It also runs the reset between hands and leaving.
/// </summary>
public sealed class CachetaConnection : Behaviour
{
    public string custom_namespace = "/rummy";
    public float countdownTime = 5.0f;
    public int discardorder = 50;
    public bool in_game = true;

    /// <summary>The object that carries the hand; switched on when the dealt hand arrives.</summary>
    public GameObject? rummymanager;
    public Key_GameManager? hand;
    public PointRummyChaalSlider? chaalSlider;
    /// <summary>One line that tells the player what the table is doing.</summary>
    public Text? statusText;
    public Text? seatsText;
    /// <summary>How the last hand ended; up until the next hand is dealt.</summary>
    public RummyResultPanel? resultPanel;

    /// <summary>
    /// Codes of the dealt hand, trimmed and in lower case. OnMyCard replaces the whole list, and
    /// resettostart looks at whether it is filled to choose between dealing and asking for a new
    /// game.
    /// </summary>
    public List<string> cardNames = new();
    public List<JsonCardData> mycarddata = new();
    /// <summary>
    /// Holds the latest status as its single entry, and is empty before the first status and after
    /// a reset. Check the count before reading index 0, as CurrentJoker, DeclareFlag and
    /// GameRunning do.
    /// </summary>
    public List<CachetaGameData> gameDataList = new();
    public List<RummyGameData> rummyGameData = new();
    /// <summary>
    /// Code of the card last drawn from the deck or the pile. It is stored before
    /// InatntiateSingleCard starts, because that call passes only the name of the place the card
    /// comes from.
    /// </summary>
    public string askedCard = "";
    public string Idropped = "";
    public bool gotdropresponse;
    public bool tookcard;
    /// <summary>
    /// Copies of the hand's six groups, taken anew by cardswithme. Adding or removing cards here
    /// does not change the hand.
    /// </summary>
    public List<GameObject> list1 = new(), list2 = new(), list3 = new(), list4 = new(), list5 = new(), list6 = new();
    public int groupcount;
    public List<string> cardData = new();
    public List<finalcarddata> finalCardsList = new();

    /// <summary>The table this player sits at (from the "get-table" answer).</summary>
    public string table_id = "";
    /// <summary>The game the hand belongs to ("start-game", "trigger" or the status).</summary>
    public string game_id = "";

    /// <summary>
    /// Null while no connection exists; OnEnable opens one only in that state.
    /// </summary>
    private SocketManager? manager;
    private NamespaceSocket? socket;
    /// <summary>
    /// True from the start of resettostart until its 2 s wait is over. Meanwhile HandLive is false,
    /// OnMyCard stores codes without dealing them, and Request does not hand over the turn.
    /// </summary>
    private bool resetting;
    /// <summary>
    /// Id of the last ended game whose reset was started. If "71" is reported as ended twice, the
    /// first reply starts the reset and the second is dropped in Request, so the table is not
    /// cleared again.
    /// </summary>
    private string resetForGame = "";
    private bool leaving;

    /// <summary>
    /// The trigger text that asks for a status without naming a game; OnTrigger takes other
    /// non-empty text as a game id.
    /// </summary>
    public const string CallStatus = "call_status";
    /// <summary>Status of a game that has ended (the table then resets for the next hand).</summary>
    public const int GameEnded = 2;

    public SocketManager? Manager => manager;

    // ---- opening and closing ----

    protected override void OnEnable()
    {
        // A manager that is still set already has its connection and handlers. Making another
        // would handle the server's events twice.
        if (manager is not null) return;
        try
        {
            manager = new SocketManager(new Uri(Configuration.BaseSocketUrl), new SocketManagerOptions());
        }
        catch (UriFormatException e)
        {
            // The exception comes before the assignment, so manager and socket stay null: a later
            // enable tries again, and until then Emit only logs an error.
            Log.Error("RES_Error + the socket address is not usable: " + e.Message);
            SetStatus("Cannot reach the table server");
            return;
        }
        socket = manager.Socket(custom_namespace);
        // The handlers are registered before Open is called at the end, so an event that arrives
        // right after connecting finds its handler in place.
        socket.OnConnect(OnConnected);
        socket.OnDisconnect(reason => { Log.Debug("RES_Check + rummy disconnected: " + reason); SetStatus("Connection lost, reconnecting..."); });
        socket.On("connect_error", message => { Log.Warning("RES_Check + rummy connect_error " + message); SetStatus("Cannot reach the table server, retrying..."); });
        socket.On("get-table", OnGetTable);
        socket.On("my-card", OnMyCard);
        socket.On("get-card", OnGetCard);
        socket.On("drop-card", OnDropCard);
        socket.On("get-drop-card", OnGetDropCard);
        socket.On("pack-game", text =>
        {
            // The answer changes only the status line, and only if the hand is already marked as
            // packed; this class does not set that mark.
            Log.Debug("RES_Check + pack-game answer");
            if (HandLive() && hand!.packed) SetStatus(DroppedText);
        });
        socket.On("declare-back", text => Log.Debug("RES_Check + declare-back answer"));
        socket.On("declare", _ => { if (HandLive()) hand!.CheckAfterEveryMove(); });
        socket.On("wrong-delclare", _ => Log.Debug("RES_Check + wrong-delclare answer"));
        socket.On("leave-table", text => Log.Debug("RES_Check + leave-table answer"));
        socket.On("trigger", OnTrigger);
        socket.On("start-game", OnStartGame);
        socket.On("rummy_timer", text =>
        {
            // Text that TryReadSeconds cannot read leaves the slider as it was.
            if (chaalSlider is not null && PointRummyChaalSlider.TryReadSeconds(text, out var s)) chaalSlider.SetRemaining(s);
        });
        SetStatus("Joining the table...");
        manager.Open();
    }

    protected override void OnDisable() => CloseManager();

    protected override void OnDestroy() => CloseManager();

    private void CloseManager()
    {
        // OnDisable, OnDestroy and LeaveTable can all reach this for the same connection, so a
        // repeated call must do nothing. Clearing manager lets OnEnable connect again, and
        // clearing socket makes later sends end in a logged error.
        manager?.Close();
        manager = null;
        socket = null;
    }

    private void OnConnected()
    {
        // Joining starts here, not in OnEnable, because get-table needs the connection. Its answer
        // brings table_id, without which OnTrigger requests no status.
        SetStatus("Waiting for players...");
        Emit("get-table", TableRecord());
    }

    /// <summary>The practice table's seats and boot: the table joined while no table list chose another.</summary>
    public const string PracticePlayers = "2";
    public const string PracticeBoot = "00";

    /// <summary>
    /// Serves both get-table and leave-table, and reads the configuration anew on each call. A
    /// blank player count or boot value is replaced by the practice table's "2" or "00".
    /// </summary>
    private PointRummyTableData TableRecord() => new()
    {
        user_id = Configuration.GetId(),
        token = Configuration.GetToken(),
        no_of_players = OrDefault(Configuration.Getpointplayer(), PracticePlayers),
        tournament_id = "",
        boot_value = OrDefault(Configuration.Getpointboot(), PracticeBoot),
        Id = "",
    };

    /// <summary>The status line while the player's hand is dropped, and while their declaration is judged.</summary>
    public const string DroppedText = "You dropped this hand. Next hand soon...";
    public const string CheckingDeclarationText = "Your declaration is being checked...";

    private static string OrDefault(string value, string fallback) => string.IsNullOrWhiteSpace(value) ? fallback : value;

    /// <summary>Leaves the table: tells the server, closes the connection and opens the home page.</summary>
    public void LeaveTable()
    {
        // A second tap must not send leave-table or load the home page again; the flag is not
        // cleared afterwards.
        if (leaving) return;
        leaving = true;
        // This has to go out before CloseManager, which clears the socket that Emit needs.
        Emit("leave-table", TableRecord());
        CloseManager();
        if (SceneLoader.Instance is { IsAlive: true } loader) loader.LoadDynamicScene(SceneNames.HomePage);
        else SceneManager.LoadScene(SceneNames.HomePage);
    }

    // ---- the hand's sends ----

    public void API_CALL_getCardList() =>
        Emit("my-card", new GameCardData { user_id = Configuration.GetId(), token = Configuration.GetToken(), gameid = game_id });

    public void API_CALL_get_card() => Emit("get-card", Basic());

    public void API_CALL_get_drop_card() => Emit("get-drop-card", Basic());

    /// <summary>
    /// The record is passed as a function, so cardswithme runs inside Emit's try block and a
    /// failure there is logged instead of reaching the hand. A null code is sent as an empty
    /// string.
    /// </summary>
    public void API_CALL_drop_card(string code) =>
        Emit("drop-card", () => new GameCardDropData
        {
            card = (code ?? "").ToUpperInvariant(),
            user_id = Configuration.GetId(),
            token = Configuration.GetToken(),
            json = cardswithme(),
        });

    public void API_CALL_declare() =>
        Emit("declare", () => new GamePackData { user_id = Configuration.GetId(), token = Configuration.GetToken(), json = cardswithme() },
            "RES_CHECK + Correct Declare Emit");

    public void API_CALL_Wrongdeclare() =>
        Emit("wrong-delclare", () => new GamePackData { user_id = Configuration.GetId(), token = Configuration.GetToken(), json = cardswithme() },
            "RES_CHECK + wrong Declare Emit");

    /// <summary>Gives up the hand ("pack-game").</summary>
    public void API_CALL_pack_game() =>
        Emit("pack-game", () => new GamePackData { user_id = Configuration.GetId(), token = Configuration.GetToken(), json = cardswithme() });

    private static basicID Basic() => new() { user_id = Configuration.GetId(), token = Configuration.GetToken() };

    private void Emit(string eventName, object record) => Emit(eventName, () => record);

    /// <summary>
    /// Builds and sends one record, and turns any failure into a log line. Callers get no result
    /// and nothing is queued here for a retry, so a move made while the connection is closed is not
    /// sent later.
    /// </summary>
    private void Emit(string eventName, Func<object> build, string? logLine = null)
    {
        try
        {
            // Thrown only to reach the catch below, so a closed connection is logged in the same
            // way as a failed send.
            if (socket is null) throw new InvalidOperationException("the table connection is closed");
            socket.Emit(eventName, build());
            Log.Debug(logLine ?? "RES_CHECK + " + eventName + " Emit");
        }
        catch (Exception e)
        {
            Log.Error("RES_Error + " + eventName + " not sent: " + e.Message);
        }
    }

    /// <summary>The grouped hand as compact JSON: one object per non-empty group, codes in upper case.</summary>
    public string cardswithme()
    {
        // The results of the last call are cleared before the null check, so without a hand the
        // lists and the count are empty too, matching the returned "[]".
        cardData.Clear();
        finalCardsList.Clear();
        groupcount = 0;
        if (hand is null) return "[]";
        list1 = [.. hand.list1];
        list2 = [.. hand.list2];
        list3 = [.. hand.list3];
        list4 = [.. hand.list4];
        list5 = [.. hand.list5];
        list6 = [.. hand.list6];
        var groups = new[] { list1, list2, list3, list4, list5, list6 };
        foreach (var g in groups) if (g.Count > 0) groupcount++;

        for (var k = 0; k < groupcount; k++)
        {
            var group = groups[k];
            if (group.Count == 0) continue;
            var codes = group.Select(c => Key_GameManager.CodeOf(c).ToUpperInvariant()).ToList();
            // The hand's own rules supply the group's kind code, so the text sent follows the same
            // grouping logic as the hand.
            var entry = new finalcarddata(hand.Rules.GroupKindCode(group), codes);
            finalCardsList.Add(entry);
            cardData.Add(JsonUtility.ToJson(entry));
        }
        return "[" + string.Join(",", cardData) + "]";
    }

    // ---- the server's answers ----

    private bool HandLive() => hand is { IsAlive: true } && hand.IsActiveAndEnabled && !resetting;

    /// <summary>
    /// Reads one answer, or logs and returns null when the text is not valid for the type, so
    /// handlers stop on null. Only JsonFormatException is caught; other exceptions pass through.
    /// The what argument is used only in the log line.
    /// </summary>
    private static T? Read<T>(string text, string what) where T : class
    {
        try
        {
            return JsonReader.Deserialize<T>(text);
        }
        catch (JsonFormatException e)
        {
            Log.Error("RES_Error + " + what + " answer not readable: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Takes the table id from the first seat. An answer without seats keeps the id from an earlier
    /// join, and the status is then still requested for that table.
    /// </summary>
    private void OnGetTable(string text)
    {
        var reply = Read<SocketResponse>(text, "get-table");
        if (reply is null) return;
        if (reply.table_data is { Length: > 0 } seats)
        {
            table_id = seats[0].table_id;
            ShowSeats(seats.Select(s => s.name));
        }
        if (reply.code != 200 && reply.message.Length > 0) hand?.showtoastmessage(reply.message);
        if (table_id.Length > 0) StartRoutine(Request(CallStatus));
    }

    private void OnStartGame(string text)
    {
        var reply = Read<GameResponse>(text, "start-game");
        // An answer without a positive game id is ignored, so the current game_id stays as it was.
        if (reply is null || reply.game_id <= 0) return;
        // Set before API_CALL_getCardList, which sends this id as the game whose cards are wanted.
        game_id = reply.game_id.ToString(CultureInfo.InvariantCulture);
        SetStatus("Dealing...");
        API_CALL_getCardList();
    }

    private void OnMyCard(string text)
    {
        var reply = Read<JsonCardData>(text, "my-card");
        if (reply is null) return;
        // A missing list, a null entry and a blank code are all tolerated: they add nothing to the
        // hand instead of failing.
        var codes = (reply.cards ?? new List<MYCardData>())
            .Select(c => (c?.card ?? "").Trim().ToLowerInvariant())
            .Where(c => c.Length > 0)
            .ToList();
        // Returning here keeps the codes of an earlier answer, since cardNames is cleared only
        // further down.
        if (codes.Count == 0)
        {
            Log.Warning("RES_Check + my-card answer without cards");
            return;
        }
        mycarddata.Add(reply);
        // The answer is the whole hand: a second answer replaces the first rather than adding to it.
        cardNames.Clear();
        cardNames.AddRange(codes);
        // During a reset the codes are only stored; resettostart deals them when its wait is over.
        if (resetting) return;
        DealHand();
    }

    /// <summary>Switches the hand on for the dealt codes; the last hand's result goes away.</summary>
    private void DealHand()
    {
        resultPanel?.Hide();
        rummymanager?.SetActive(true);
    }

    private void OnGetCard(string text)
    {
        var reply = Read<OneCard>(text, "get-card");
        if (reply is null) return;
        tookcard = true;
        // A null or empty array, a null first entry and a null code all end as "", so the single
        // check below covers them.
        var code = reply.card is { Length: > 0 } cards ? cards[0]?.cards ?? "" : "";
        if (code.Trim().Length == 0)
        {
            Log.Warning("RES_Check + get-card answer without a card");
            if (reply.message.Length > 0) hand?.showtoastmessage(reply.message);
            return;
        }
        askedCard = code;
        // The drawn card appears only on a live hand; during a reset the code is stored but no
        // card is created. The place name tells the hand that it comes from the deck.
        if (HandLive()) hand!.StartRoutine(hand.InatntiateSingleCard(Key_GameManager.DeckName));
    }

    private void OnGetDropCard(string text)
    {
        var reply = Read<DropCardResponse>(text, "get-drop-card");
        if (reply is null) return;
        tookcard = true;
        var code = reply.card is { Count: > 0 } cards ? cards[0]?.card ?? "" : "";
        if (code.Trim().Length == 0)
        {
            Log.Warning("RES_Check + get-drop-card answer without a card");
            if (reply.message.Length > 0) hand?.showtoastmessage(reply.message);
            return;
        }
        askedCard = code;
        if (!HandLive()) return;
        // Same path as a deck card, but started from the discard area, whose top card is then
        // cleared.
        hand!.StartRoutine(hand.InatntiateSingleCard(Key_GameManager.DiscardAreaName));
        // The card left the pile.
        hand.ShowDiscardTop("");
    }

    private void OnDropCard(string text)
    {
        if (!HandLive()) return;
        var h = hand!;
        // Set before the answer is parsed, so the hand sees that an answer came even when it is
        // unreadable or a refusal.
        h.dropcardresponse = true;
        OnDropCardData? reply;
        try
        {
            // Parsed here rather than through Read, because an unreadable answer must also reach
            // DiscardRefused, so that the hand learns the discard did not go through.
            reply = JsonReader.Deserialize<OnDropCardData>(text);
        }
        catch (JsonFormatException e)
        {
            Log.Error("RES_Error + drop-card answer not readable: " + e.Message);
            h.DiscardRefused(null);
            return;
        }
        // Code 200 accepts the discard. A declared hand puts finishdeskcard on the finish desk,
        // otherwise discardCard goes to the discard area; other codes pass the server's message to
        // DiscardRefused.
        if (reply.code == 200)
        {
            // the turn is over: say so until the next status names the next player
            if (h.isdeclared)
            {
                h.DiscardAfterONResponse(h.finishdeskcard, Key_GameManager.FinishDeskName);
                SetStatus(CheckingDeclarationText);
            }
            else
            {
                h.DiscardAfterONResponse(h.discardCard, Key_GameManager.DiscardAreaName);
                SetStatus("Card discarded. Waiting for the next turn...");
            }
        }
        else h.DiscardRefused(reply.message);
    }

    private void OnTrigger(string text)
    {
        // The text "152" makes game_id "152", while "call_status" or empty text leaves it alone.
        // In each case a status request follows once the table is known.
        if (text.Length > 0 && text != CallStatus) game_id = text;
        if (table_id.Length == 0) return;
        StartRoutine(Request(text));
    }

    // ---- the status poll ----

    /// <summary>The wild card's code named by the current game's status, or "" before it.</summary>
    public string CurrentJoker() => gameDataList.Count > 0 ? gameDataList[0].joker ?? "" : "";

    /// <summary>A declaration is under way at the table.</summary>
    public bool DeclareFlag() => gameDataList.Count > 0 && gameDataList[0].declare;

    /// <summary>The current game is being played (dealt, not ended, no declaration under way).</summary>
    public bool GameRunning() => gameDataList.Count > 0 && gameDataList[0].game_status == 1 && !gameDataList[0].declare;

    /// <summary>Posts the status request (user and table only) and applies the reply.</summary>
    public IEnumerator Request(string trigger)
    {
        // Each trigger starts its own routine, so several requests can be under way and a reply
        // may arrive after a reset has begun. That is why resetForGame and resetting are checked
        // after the waits.
        var form = new FormData { { "user_id", Configuration.GetId() }, { "table_id", table_id } };
        var request = FormPost.Start(Configuration.GameRummyStatus, form);
        yield return request;
        if (!request.IsSuccess)
        {
            Log.Error("RES_Error + status " + request.Error);
            yield break;
        }
        Log.Debug("RES_Value + status " + LogRedaction.RedactJson(request.Text));
        RummyGameData rummy;
        CachetaGameData cacheta;
        try
        {
            // The same text is read in two shapes: rummy feeds the winner line and result panel,
            // cacheta the turn, wild card and pile. Both are parsed before either list is
            // replaced, so an unreadable reply leaves the previous status whole.
            rummy = JsonReader.Deserialize<RummyGameData>(request.Text);
            cacheta = JsonReader.Deserialize<CachetaGameData>(request.Text);
        }
        catch (JsonFormatException e)
        {
            Log.Error("RES_Error + status reply not readable: " + e.Message);
            yield break;
        }
        // A late reply about the hand already put away would bring its wild card back into the next deal.
        if (cacheta.game_status == GameEnded && resetForGame.Length > 0 && cacheta.active_game_id == resetForGame) yield break;
        rummyGameData = [rummy];
        gameDataList = [cacheta];
        ShowSeats((cacheta.table_users ?? new List<TableUser>()).Select(u => u.name));

        var me = Configuration.GetId();
        // The length check matters when no user id is set: an empty id would otherwise equal an
        // empty chaal and give this player the turn.
        var myTurn = me.Length > 0 && cacheta.chaal == me;
        // The turn is taken away at once, but granted only after the half-second wait below.
        if (!myTurn && hand is not null) hand.ischaal = false;
        ShowTurn(cacheta, myTurn);

        // The reset needs an ended game with an id that has not been reset yet, and a hand that is
        // switched on. A player who joins between hands therefore goes through no reset.
        if (cacheta.game_status == GameEnded && cacheta.active_game_id.Length > 0 && resetForGame != cacheta.active_game_id
            && (rummymanager?.ActiveSelf ?? false))
        {
            // Recorded before the reset starts, so another reply about this game stops at the
            // check above.
            resetForGame = cacheta.active_game_id;
            SetStatus(WinnerLine(rummy));
            resultPanel?.Show(rummy, me, cacheta.joker);
            StartRoutine(resettostart());
            yield break;
        }

        if (myTurn)
        {
            yield return new WaitSeconds(0.5f);
            // A reset may have started during the wait, so the flag is read again before the hand
            // may play.
            if (hand is not null && !resetting)
            {
                hand.ischaal = true;
                hand.getcard = true;
            }
        }
        // While a placeholder is clicked, the pile and its top card are left untouched by this
        // status.
        if (hand is { placeholderclicked: true }) yield break;

        // The last entry is the top of the pile: of three dropped cards the third is shown. A
        // missing or empty list gives "".
        var dropped = cacheta.drop_card is { Count: > 0 } drops ? drops[^1]?.card ?? "" : "";
        if (hand is not null)
        {
            hand.discardedcard = dropped;
            hand.ShowDiscardTop(dropped);
        }

        // Joining a game already under way: ask for this player's cards.
        if (cacheta.game_status == 1 && cacheta.active_game_id.Length > 0 && rummymanager is { ActiveSelf: false } && !resetting
            && game_id != cacheta.active_game_id)
        {
            // Storing the id also stops the next status from asking again. After start-game has
            // set "88", a status with active game "88" does not send a second my-card.
            game_id = cacheta.active_game_id;
            API_CALL_getCardList();
        }
    }

    private static string WinnerLine(RummyGameData rummy)
    {
        // The id must be non-empty, or a reply without a winner could match a user without an id.
        // With no match or no name, the general line is used.
        var winner = rummy.game_users?.FirstOrDefault(u => u.user_id == rummy.winner_user_id && u.user_id.Length > 0);
        return winner is not null && winner.name.Length > 0 ? winner.name + " won this hand. Next hand soon..." : "Hand over. Next hand soon...";
    }

    /// <summary>
    /// Chooses the status line by priority: a declaration comes before a dropped hand, and that
    /// before the turn. An ended game is left to Request, which writes the winner line. When chaal
    /// is empty or "0" and no earlier case applies, the present line stays.
    /// </summary>
    private void ShowTurn(CachetaGameData data, bool myTurn)
    {
        if (data.game_status == GameEnded) return;
        if (data.declare)
        {
            // A declaration holds the table until the server has judged it: say whose it is.
            var me = Configuration.GetId();
            if (data.declare_user_id.Length > 0 && data.declare_user_id == me) SetStatus(CheckingDeclarationText);
            else
            {
                // An unknown declarer or a missing user list gives "", which leads to the line
                // without a name.
                var who = data.table_users?.FirstOrDefault(u => u.user_id == data.declare_user_id && u.user_id.Length > 0)?.name ?? "";
                SetStatus(who.Length > 0 ? who + " is declaring..." : "A player is declaring...");
            }
            return;
        }
        if (hand is { packed: true, IsAlive: true } && rummymanager is { ActiveSelf: true })
        {
            SetStatus(DroppedText);
            return;
        }
        if (myTurn) SetStatus("Your turn: draw a card, then discard one");
        else if (data.chaal.Length > 0 && data.chaal != "0")
        {
            var name = data.table_users?.FirstOrDefault(u => u.user_id == data.chaal)?.name ?? "";
            SetStatus(name.Length > 0 ? "Waiting for " + name + "..." : "Waiting for the other player...");
        }
    }

    private void SetStatus(string text)
    {
        // Server answers can arrive after the label has been destroyed, so it is checked before
        // each write.
        if (statusText is { IsAlive: true }) statusText.Value = text;
    }

    private void ShowSeats(IEnumerable<string> seatNames)
    {
        if (seatsText is not { IsAlive: true }) return;
        var list = seatNames.Where(n => !string.IsNullOrWhiteSpace(n)).ToList();
        // With no usable names the earlier list of players stays on screen.
        if (list.Count > 0) seatsText.Value = "Players: " + string.Join(", ", list);
    }

    // ---- the reset between hands ----

    /// <summary>Clears the hand and the table for the next hand, then starts it 2 s later.</summary>
    public IEnumerator resettostart()
    {
        // Set before anything is destroyed, so answers that arrive during the wait do not act on a
        // half-cleared hand.
        resetting = true;
        var h = hand;
        if (h is not null)
        {
            for (var k = 1; k <= 6; k++)
            {
                // The card objects are destroyed while the group still lists them; clearing the
                // list first would leave them on the table with nothing here to find them by.
                foreach (var card in h.GroupField(k)) if (card.IsAlive) GameObject.Destroy(card);
                h.GroupField(k).Clear();
            }
            if (h.finishdeskcard is { IsAlive: true } desk) GameObject.Destroy(desk);
            if (h.wildcard is { IsAlive: true } wild) GameObject.Destroy(wild);
            h.ClearForNextHand();
            h.wildcard = null;
            h.finishdeskcardogpos = Vector3.Zero;
            h.names.Clear();
            h.setFromAPI.Clear();
            h.spawnedCards.Clear();
            h.uplist.Clear();
            var rules = h.Rules;
            rules.check1 = rules.check2 = rules.check3 = rules.check4 = rules.check5 = rules.check6 = false;
            h.canplay = false;
            h.isdeclared = false;
            h.wrongdecralre = false;
            h.moveup = false;
            h.ischaal = false;
            h.getcard = false;
            h.spawned = false;
            h.gamestart = false;
            rules.numoflist = 0;
            rules.numofmatch = 0;
            h.clicktime = 0;
            h.wildcardrank = 0;
            foreach (var label in h.textcavas) if (label.IsAlive) GameObject.Destroy(label);
            h.textcavas.Clear();
            h.ShowDiscardTop("");
        }
        // The next game's status names its own wild card.
        gameDataList.Clear();
        // Switched off so that DealHand can switch it on for the next hand. While it is off, a
        // repeated ended status cannot start another reset either.
        rummymanager?.SetActive(false);
        // A my-card answer that arrives in these 2 s only fills cardNames, which is read after the
        // wait.
        yield return new WaitSeconds(2f);
        resetting = false;
        // With codes in the list the hand is dealt at once. Otherwise the server is asked for a
        // new game, and its start-game answer leads to my-card and the deal.
        if (cardNames.Count > 0) DealHand();
        else Emit("start-game", Basic());
    }
}
