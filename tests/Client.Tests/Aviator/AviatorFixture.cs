using System.Text.Json;
using Client.Core.Configurations;
using Client.Core.Net;
using Client.Games.Aviator;
using Client.Scenes;
using Client.Tests.Core;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using TestSupport.Peer;

namespace Client.Tests.Aviator;

/// <summary>
/// The Aviator table scene on a headless host, with the test peer as both the socket server and
/// the REST server.
/// </summary>
public abstract class AviatorTest : PeerTest
{
    protected const string Nsp = "/aviator";
    protected const string PlaceBet = "/api/aviator/place_bet";
    protected const string CancelBet = "/api/aviator/cancelBet";
    protected const string Redeem = "/api/aviator/redeem";
    protected const string WalletPath = "/api/User/wallet";

    protected TestInputSource Input = null!;
    protected AviatorManager Table = null!;

    protected AviatorTest(PeerFixture fixture) : base(fixture)
    {
        UsePeerAsBothServers();
        Screen.Reset();
        Preferences.SetString("id", "17");
        Preferences.SetString("token", "tok");
        Preferences.SetString("wallet", "1000");
        Preferences.SetString("name", "Asha");
        Preferences.Save();
        new GameObject("APIManager").AddComponent<APIManager>();
        // history lists answer empty unless a test says otherwise
        Reply("/api//User/aviatorHistory", """{"game_data":[],"code":200}""");
        Reply("/api/User/aviator_GameHistory", """{"game_data":[],"code":200}""");
        Reply("/api/User/aviator_myHistory", """{"game_data":[],"code":200}""");
        Reply(WalletPath, """{"message":"ok","wallet":"990.00","code":200}""");
    }

    /// <summary>Opens the table and waits until it has joined and asked for "Game".</summary>
    protected void OpenTable(bool waitForJoin = true)
    {
        Input = TestInputSource.Install();
        SceneManager.Register(SceneNames.Aviator, AviatorScene.Build);
        SceneManager.Register(SceneNames.HomePage, () => new GameObject("home"));
        SceneManager.LoadScene(SceneNames.Aviator);
        Host.Step();
        Table = GameObject.FindObjectOfType<AviatorManager>()!;
        if (waitForJoin) Host.PumpUntil(() => Received("Game").Count >= 1);
    }

    protected void Emit(string ev, params object?[] args) => Sync(() => Peer.EmitAsync(Nsp, ev, args));

    protected IReadOnlyList<ReceivedEvent> Received(string ev) =>
        Sync(() => Peer.GetReceivedAsync(Nsp)).Where(e => e.Event == ev).ToList();

    protected IReadOnlyList<RecordedRequest> Requests(string path) =>
        Requests().Where(r => r.Path == path).ToList();

    /// <summary>The flat JSON body of a request as name → value, in order.</summary>
    protected static List<KeyValuePair<string, string>> Body(RecordedRequest r)
    {
        using var doc = JsonDocument.Parse(r.BodyText);
        return doc.RootElement.EnumerateObject().Select(p => new KeyValuePair<string, string>(p.Name, p.Value.GetString()!)).ToList();
    }

    protected void NextRound(string id = "R1")
    {
        Emit("next_game_id", id);
        Host.PumpUntil(() => Table.game_id == id);
    }

    protected void TakeOff(double time = 2, double sec = 60)
    {
        var before = Table.game_data;
        Emit("Game", new { time, game_id = 9, sec });
        // every accepted take-off brings a new record
        Host.PumpUntil(() => !ReferenceEquals(before, Table.game_data));
    }

    /// <summary>Places a bet on the panel through its button and waits for the accepted reply.</summary>
    protected void PlaceAccepted(AviatorBetPanel panel, int betId = 55)
    {
        Reply(PlaceBet, $$"""{"result":{"id":{{betId}},"amount":10},"code":200,"message":"placed"}""");
        var before = Requests(PlaceBet).Count;
        Click(panel.bet_button!);
        Host.PumpUntil(() => Requests(PlaceBet).Count > before && panel.Pending == PanelRequest.None);
    }

    protected void Click(Selectable target) => Input.Click(Host, target.RectTransform);

    /// <summary>
    /// Runs <paramref name="action"/> inside the next frame, as a button handler runs, so the
    /// requests it starts resume in the frame loop rather than on the test's own context.
    /// </summary>
    protected void InFrame(Action action)
    {
        MainThread.Post(action);
        Host.Step();
    }

    /// <summary>Waits until the REST replies in flight have been handled.</summary>
    protected void Settle(AviatorBetPanel panel) => Host.PumpUntil(() => panel.Pending == PanelRequest.None);
}
