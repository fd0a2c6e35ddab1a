using System.Collections;
using Client.Core.Configurations;
using Client.Tests.Core;
using Engine;
using Engine.Hosting;
using TestSupport.Peer;

namespace Client.Tests.Betting;

/// <summary>One test peer (real-time and REST server) for a betting test class.</summary>
public sealed class BettingPeerFixture : IAsyncLifetime
{
    public PeerServer Peer { get; private set; } = null!;

    public async Task InitializeAsync() => Peer = await PeerServer.StartAsync();

    public async Task DisposeAsync() => await Peer.DisposeAsync();
}

/// <summary>
/// A headless engine with the test peer as both servers (REST base with its trailing "/", socket
/// base without), a stored login and a temporary preference folder.
/// </summary>
public abstract class BettingTest : CoreFixture
{
    protected readonly PeerServer Peer;
    protected readonly HeadlessHost Host = new();

    protected BettingTest(BettingPeerFixture fixture)
    {
        Peer = fixture.Peer;
        Sync(Peer.ResetAsync);
        Configuration.UseSettings(new ClientSettings(Peer.BaseUrl + "/", Peer.BaseUrl, DummyAccessToken));
        Preferences.SetString("id", "17");
        Preferences.SetString("token", "login-token-xyz");
        Preferences.SetString("wallet", "500.00");
        Preferences.Save();
    }

    public override void Dispose()
    {
        Host.Dispose();
        base.Dispose();
    }

    protected static T Sync<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();

    protected static void Sync(Func<Task> work) => Task.Run(work).GetAwaiter().GetResult();

    protected void Reply(string path, string json, int status = 200) =>
        Sync(() => Peer.SetRestReplyAsync("POST", path, status, json, [new("Content-Type", "application/json")]));

    protected void Emit(string nsp, string eventName, params object?[] args) => Sync(() => Peer.EmitAsync(nsp, eventName, args));

    protected IReadOnlyList<RecordedRequest> Requests() => Sync(Peer.GetRequestsAsync);

    protected IReadOnlyList<ReceivedEvent> Received(string nsp) => Sync(() => Peer.GetReceivedAsync(nsp));

    /// <summary>Steps frames (with short real sleeps) until the condition holds.</summary>
    protected void Until(Func<bool> condition, double seconds = 20) => Host.PumpUntil(condition, seconds);

    protected IReadOnlyList<RecordedRequest> WaitForRequests(int count)
    {
        IReadOnlyList<RecordedRequest> seen = [];
        Until(() => (seen = Requests()).Count >= count);
        return seen;
    }

    /// <summary>Steps about a quarter of a second of real time, so that stray work would show.</summary>
    protected void Settle(int milliseconds = 250)
    {
        var until = DateTime.UtcNow.AddMilliseconds(milliseconds);
        Until(() => DateTime.UtcNow > until, 10);
    }

    /// <summary>The fields of a URL-encoded body, in order.</summary>
    protected static List<KeyValuePair<string, string>> FormFields(string body) =>
        body.Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2))
            .Select(p => new KeyValuePair<string, string>(Uri.UnescapeDataString(p[0].Replace('+', ' ')), Uri.UnescapeDataString(p.Length > 1 ? p[1].Replace('+', ' ') : "")))
            .ToList();

    protected Routine Run(IEnumerator routine) => new GameObject("Runner").AddComponent<RoutineRunner>().StartRoutine(routine);

    private sealed class RoutineRunner : Behaviour { }
}
