using System.Collections;
using Client.Tests.Core;
using Engine;
using TestSupport.Peer;

namespace Client.Tests.Betting;

/// <summary>
/// A headless engine with the test peer as both servers (REST base with its trailing "/", socket
/// base without), a stored login and a temporary preference folder.
/// </summary>
public abstract class BettingTest : PeerTest
{
    protected BettingTest(PeerFixture fixture) : base(fixture)
    {
        UsePeerAsBothServers();
        Preferences.SetString("id", "17");
        Preferences.SetString("token", "login-token-xyz");
        Preferences.SetString("wallet", "500.00");
        Preferences.Save();
    }

    protected void Emit(string nsp, string eventName, params object?[] args) => Sync(() => Peer.EmitAsync(nsp, eventName, args));

    protected IReadOnlyList<ReceivedEvent> Received(string nsp) => Sync(() => Peer.GetReceivedAsync(nsp));

    /// <summary>Steps frames (with short real sleeps) until the condition holds.</summary>
    protected void Until(Func<bool> condition, double seconds = 20) => Host.PumpUntil(condition, seconds);

    protected IReadOnlyList<RecordedRequest> WaitForRequests(int count) => PumpUntilRequests(_ => true, count, 20);

    /// <summary>Steps about a quarter of a second of real time, so that stray work would show.</summary>
    protected void Settle(int milliseconds = 250) => PumpFor(milliseconds);

    /// <summary>The fields of a URL-encoded body, in order.</summary>
    protected static List<KeyValuePair<string, string>> FormFields(string body) =>
        body.Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2))
            .Select(p => new KeyValuePair<string, string>(Uri.UnescapeDataString(p[0].Replace('+', ' ')), Uri.UnescapeDataString(p.Length > 1 ? p[1].Replace('+', ' ') : "")))
            .ToList();

    protected Routine Run(IEnumerator routine) => new GameObject("Runner").AddComponent<RoutineRunner>().StartRoutine(routine);

    private sealed class RoutineRunner : Behaviour { }
}
