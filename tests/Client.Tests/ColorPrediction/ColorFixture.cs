using Client.Core.Net;
using Client.Games.ColorPrediction;
using Client.Tests.Core;
using Engine;
using Engine.Rendering;
using Engine.UI;
using TestSupport.Peer;

namespace Client.Tests.ColorPrediction;

/// <summary>
/// The colour prediction screen built by its scene builder on a headless host, with the test
/// peer as both servers and a stored login.
/// </summary>
public abstract class ColorFixture : PeerTest
{
    protected CPV_Socket_Manager M = null!;

    protected ColorFixture(PeerFixture fixture) : base(fixture)
    {
        UsePeerAsBothServers();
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
        base.Dispose();
        Screen.Reset();
    }

    protected IReadOnlyList<RecordedRequest> RequestsTo(string pathEnd) => Requests().Where(r => r.Path.EndsWith(pathEnd, StringComparison.Ordinal)).ToList();

    /// <summary>Pumps frames until <paramref name="count"/> requests to a path have been recorded.</summary>
    protected IReadOnlyList<RecordedRequest> WaitFor(string pathEnd, int count = 1) =>
        PumpUntilRequests(r => r.Path.EndsWith(pathEnd, StringComparison.Ordinal), count, 30);

    /// <summary>Pumps about a quarter of a second of real time and frames, so that stray work would show.</summary>
    protected void Settle(int ms = 300) => PumpFor(ms);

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
