using System.Numerics;
using System.Text.Json;
using Client.Core.Configurations;
using Client.Games.PointRummy;
using Client.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Input;
using TestSupport.Peer;

namespace Client.Tests.PointRummy;

/// <summary>
/// The rummy table scene on a headless host, talking to the test peer: the player is "11", the
/// other seat "12". Helpers press and drag on world points through the test input source.
/// </summary>
public sealed class Table : IDisposable
{
    public const string Me = "11";
    public const string Other = "12";
    public const string TableId = "T7";
    public const string Nsp = "/rummy";

    private readonly string _prefs = Path.Combine(Path.GetTempPath(), "rummy-prefs-" + Guid.NewGuid().ToString("N"));

    /// <summary>Thirteen cards in four pure runs, already in order: rp[3,4,5] bl[7,8,9] rs[2,3,4] bp[6,7,8,9].</summary>
    public static readonly string[] FourRuns = ["rp3", "rp4", "rp5", "bl7", "bl8", "bl9", "rs2", "rs3", "rs4", "bp6", "bp7", "bp8", "bp9"];

    /// <summary>Thirteen cards of all four suits with a joker and two kings, in no order.</summary>
    public static readonly string[] MixedHand = ["bl9", "rp5", "jkr1", "bp2", "rs7", "rpk", "bl3", "rp2", "rs7", "bpa", "blk", "rs3", "bl4"];

    public HeadlessHost Host { get; }
    public PeerServer Peer { get; }
    public TestInputSource Input { get; }

    /// <param name="canned">Canned seat and status replies; without them the test runs the peer's rummy dealer.</param>
    public Table(PeerServer peer, string? joker = "bpk", bool load = true, string scene = SceneNames.Rummy13, bool canned = true)
    {
        Peer = peer;
        Run(() => peer.ResetAsync());
        Preferences.UseFolder(_prefs);
        Preferences.SetString("id", Me);
        Preferences.SetString("token", "user-token-1");
        Preferences.SetString("Getpointplayer", "2");
        Preferences.SetString("Getpointboot", "00");
        Configuration.UseSettings(new ClientSettings(peer.BaseUrl + "/", peer.BaseUrl, Core.CoreFixture.DummyAccessToken));
        Toast.Reset();

        if (canned)
        {
            Reply("get-table", "get-table", new { message = "ok", code = 200, table_data = new[] { new { id = "1", table_id = TableId, user_id = Me, name = "Asha" }, new { id = "2", table_id = TableId, user_id = Other, name = "Ravi" } } });
            Status(gameStatus: 1, gameId: "101", chaal: Other, joker: joker);
        }

        Host = new HeadlessHost();
        Input = TestInputSource.Install();
        SceneCatalog.RegisterAll();
        if (load) SceneManager.LoadScene(scene);
    }

    public Key_GameManager Hand => Connection.hand!;
    public CachetaConnection Connection => GameObject.FindObjectOfType<CachetaConnection>()!;

    public static void Run(Func<Task> work) => Task.Run(work).GetAwaiter().GetResult();
    public static T Run<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();

    public void Reply(string on, string reply, object args) => Run(() => Peer.SetReplyAsync(Nsp, on, reply, args));

    public void Emit(string eventName, object args) => Run(() => Peer.EmitAsync(Nsp, eventName, args));

    /// <summary>The status poll's canned reply.</summary>
    public void Status(int gameStatus = 1, string gameId = "101", string chaal = Other, string? joker = "bpk", bool declare = false,
        string[]? dropped = null, string winner = "")
    {
        var body = JsonSerializer.Serialize(new
        {
            table_users = new[] { new { user_id = Me, name = "Asha" }, new { user_id = Other, name = "Ravi" } },
            active_game_id = int.Parse(gameId, System.Globalization.CultureInfo.InvariantCulture),
            game_status = gameStatus,
            chaal = int.Parse(chaal, System.Globalization.CultureInfo.InvariantCulture),
            declare,
            declare_user_id = 0,
            joker = joker ?? "",
            drop_card = (dropped ?? []).Select(c => new { card = c }).ToArray(),
            winner_user_id = winner,
            game_users = new[] { new { user_id = Me, name = "Asha" } },
            message = "ok",
            code = 200,
        });
        Run(() => Peer.SetRestReplyAsync("POST", "/api/rummy/status", 200, body));
    }

    public static object Cards(params string[] codes) =>
        new { message = "ok", code = 200, cards = codes.Select((c, i) => new { id = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), card = c, card_group = "0" }).ToArray() };

    public IReadOnlyList<ReceivedEvent> Received() => Run(() => Peer.GetReceivedAsync(Nsp));

    public IReadOnlyList<ReceivedEvent> Sent(string eventName) => Received().Where(e => e.Event == eventName).ToList();

    public void WaitFor(Func<bool> condition, double seconds = 20) => Host.PumpUntil(condition, seconds);

    public ReceivedEvent WaitForSent(string eventName, int count = 1)
    {
        ReceivedEvent? found = null;
        WaitFor(() =>
        {
            var list = Sent(eventName);
            if (list.Count < count) return false;
            found = list[count - 1];
            return true;
        });
        return found!;
    }

    /// <summary>Deals the given codes: the peer answers "my-card" and the status names the game; waits until input unlocks.</summary>
    public void Deal(params string[] codes)
    {
        Reply("my-card", "my-card", Cards(codes));
        WaitFor(() => Hand.canplay && Hand.gamestart);
        Host.Step(2);
    }

    /// <summary>The server's "trigger": the status poll runs; waits for its turn flags.</summary>
    public void MyTurn(string[]? dropped = null, string joker = "bpk")
    {
        Status(chaal: Me, joker: joker, dropped: dropped);
        // a new turn: the flags of the last one are spent
        Hand.ischaal = false;
        Hand.getcard = false;
        Emit("trigger", "101");
        WaitFor(() => Hand.ischaal && Hand.getcard);
        Host.Run(0.1f);
    }

    public GameObject Card(string code) => Hand.spawnedCards.Single(c => Key_GameManager.CodeOf(c) == code);

    public static Vector2 ScreenOf(Vector3 world) => RummyScene.ToScreen(new Vector2(world.X, world.Y));

    /// <summary>A point on the part of a hand card that takes touches (its left half when another card overlaps it).</summary>
    public Vector2 TouchPointOf(GameObject card)
    {
        var group = Hand.draggedcardlist(card)!;
        var last = group[^1] == card;
        var p = card.Transform.Position + new Vector3(last ? 0f : -0.4f, 0.2f, 0f);
        return ScreenOf(p);
    }

    public void Tap(Vector2 screen)
    {
        Input.MoveToScreenPoint(screen);
        Host.Step();
        Input.Press();
        Host.Step();
        Input.Release();
        Host.Step(2);
    }

    /// <summary>Presses at one point, moves over a few frames and releases at another.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Input.MoveToScreenPoint(from);
        Host.Step();
        Input.Press();
        Host.Step();
        for (var i = 1; i <= 6; i++)
        {
            Input.MoveToScreenPoint(Vector2.Lerp(from, to, i / 6f));
            Host.Step();
        }
        Input.Release();
        Host.Step(2);
    }

    /// <summary>Clicks the UI control of that name.</summary>
    public void Click(string name) => Input.Click(Host, (Engine.UI.RectTransform)GameObject.Find(name)!.Transform);

    /// <summary>A screen-space UI element's rectangle in screen units.</summary>
    public static Engine.UI.Rect ScreenRect(GameObject go)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        ((Engine.UI.RectTransform)go.Transform).GetWorldCorners(c);
        return Engine.UI.Rect.FromMinMax(new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }

    public Vector2 DeckPoint => RummyScene.ToScreen(RummyScene.DeckAt);
    public Vector2 DiscardPoint => RummyScene.ToScreen(RummyScene.DiscardAt);
    public Vector2 FinishPoint => RummyScene.ToScreen(RummyScene.FinishAt);

    public void Dispose()
    {
        Host.Dispose();
        TestInputSource.Install();
        Preferences.UseFolder(Path.Combine(Path.GetTempPath(), "client-prefs-idle"));
        try { Directory.Delete(_prefs, recursive: true); } catch (IOException) { }
    }
}
