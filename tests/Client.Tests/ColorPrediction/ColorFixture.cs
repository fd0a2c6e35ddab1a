using Client.Core.Configurations;
using Client.Core.Net;
using Client.Games.ColorPrediction;
using Client.Tests.Core;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using TestSupport.Peer;

namespace Client.Tests.ColorPrediction;

/// <summary>One test peer for a test class: the REST server and the real-time server at once.</summary>
public sealed class ColorPeer : IAsyncLifetime
{
    public PeerServer Peer { get; private set; } = null!;

    public async Task InitializeAsync() => Peer = await PeerServer.StartAsync();

    public async Task DisposeAsync() => await Peer.DisposeAsync();
}

/// <summary>
/// The colour prediction screen built by its scene builder on a headless host, with the test
/// peer as both servers and a stored login.
/// </summary>
public abstract class ColorFixture : CoreFixture
{
    protected readonly PeerServer Peer;
    protected readonly HeadlessHost Host = new();
    protected CPV_Socket_Manager M = null!;

    protected ColorFixture(ColorPeer fixture)
    {
        Peer = fixture.Peer;
        Sync(Peer.ResetAsync);
        Configuration.UseSettings(new ClientSettings(Peer.BaseUrl + "/", Peer.BaseUrl, DummyAccessToken));
        Screen.Reset();
        Preferences.SetString("id", "17");
        Preferences.SetString("token", "login-token-xyz");
        Preferences.SetString("wallet", "100.00");
        Preferences.SetString("name", "Asha");
        Preferences.SetString("music", "on");
        Preferences.Save();
        new GameObject("APIManager").AddComponent<APIManager>();
        // the start scene's loader, so the screen builds no services of its own
        new GameObject("SceneLoader").AddComponent<Corvane.SceneLoader>();
    }

    /// <summary>Registers the scene and opens it; the manager is <see cref="M"/>.</summary>
    protected void Open()
    {
        SceneManager.Register(ColorVerticleScene.Name, ColorVerticleScene.Build);
        SceneManager.LoadScene(ColorVerticleScene.Name);
        Host.Step();
        M = GameObject.FindObjectOfType<CPV_Socket_Manager>()!;
    }

    public override void Dispose()
    {
        Host.Dispose();
        Screen.Reset();
        base.Dispose();
    }

    protected static T Sync<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();

    protected static void Sync(Func<Task> work) => Task.Run(work).GetAwaiter().GetResult();

    protected void Reply(string path, string json, int status = 200) =>
        Sync(() => Peer.SetRestReplyAsync("POST", path, status, json, [new("Content-Type", "application/json")]));

    protected IReadOnlyList<RecordedRequest> Requests() => Sync(Peer.GetRequestsAsync);

    protected IReadOnlyList<RecordedRequest> RequestsTo(string pathEnd) => Requests().Where(r => r.Path.EndsWith(pathEnd, StringComparison.Ordinal)).ToList();

    /// <summary>Pumps frames until <paramref name="count"/> requests to a path have been recorded.</summary>
    protected IReadOnlyList<RecordedRequest> WaitFor(string pathEnd, int count = 1)
    {
        IReadOnlyList<RecordedRequest> seen = [];
        Host.PumpUntil(() => (seen = RequestsTo(pathEnd)).Count >= count, 30);
        return seen;
    }

    /// <summary>Pumps about a quarter of a second of real time and frames, so that stray work would show.</summary>
    protected void Settle(int ms = 300)
    {
        var until = DateTime.UtcNow.AddMilliseconds(ms);
        Host.PumpUntil(() => DateTime.UtcNow > until, 10);
    }

    /// <summary>A status record of one round.</summary>
    protected static string Status(string id, string status, string winning = "", string extra = "") =>
        "{\"message\":\"ok\",\"game_data\":[{\"id\":\"" + id + "\",\"room_id\":\"1\",\"winning\":\"" + winning + "\",\"status\":\"" + status +
        "\",\"time_remaining\":30}]" + (extra.Length > 0 ? "," + extra : "") + ",\"code\":200}";

    /// <summary>A round with betting open: its status, the timer that opens betting, and its status acted on.</summary>
    protected void OpenRound(string id)
    {
        M.OnVCP_statusResponse(Status(id, "0"));
        M.VCP_TimerResponse("25");
        M.OnVCP_statusResponse(Status(id, "0"));
    }

    protected static string TextOf(GameObject go, int child = 0) =>
        go.Transform.GetChild(child).GameObject.GetComponent<Text>()!.Value;

    protected static string TextOf(Transform t, int child = 0) => TextOf(t.GameObject, child);
}
