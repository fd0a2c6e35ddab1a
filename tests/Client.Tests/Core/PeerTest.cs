using Client.Core.Configurations;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using TestSupport.Peer;

namespace Client.Tests.Core;

/// <summary>One test peer for a test class: the REST server and the real-time server at once.</summary>
public sealed class PeerFixture : IAsyncLifetime
{
    public PeerServer Peer { get; private set; } = null!;

    public async Task InitializeAsync() => Peer = await PeerServer.StartAsync();

    public async Task DisposeAsync() => await Peer.DisposeAsync();
}

/// <summary>
/// A headless engine and the class's test peer, reset for each test, with the calls that drive
/// the peer from a test: canned replies, the requests it recorded, and frames pumped meanwhile.
/// </summary>
public abstract class PeerTest : CoreFixture
{
    protected readonly PeerServer Peer;
    protected readonly HeadlessHost Host = new();

    protected PeerTest(PeerFixture fixture)
    {
        Peer = fixture.Peer;
        Sync(Peer.ResetAsync);
    }

    public override void Dispose()
    {
        Host.Dispose();
        Engine.Net.Http.HttpRequests.RequestTimeout = Engine.Net.Http.HttpRequests.DefaultRequestTimeout;
        base.Dispose();
    }

    /// <summary>The peer as both servers: the REST base with its trailing "/", the socket base without.</summary>
    protected void UsePeerAsBothServers() =>
        Configuration.UseSettings(new ClientSettings(Peer.BaseUrl + "/", Peer.BaseUrl, DummyAccessToken));

    /// <summary>Runs peer control calls off the frame thread (their continuations must not wait for a frame).</summary>
    protected static T Sync<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();

    protected static void Sync(Func<Task> work) => Task.Run(work).GetAwaiter().GetResult();

    /// <summary>The peer's JSON answer to POSTs to the path.</summary>
    protected void Reply(string path, string json, int status = 200) =>
        Sync(() => Peer.SetRestReplyAsync("POST", path, status, json, [new("Content-Type", "application/json")]));

    /// <summary>Every request the peer has recorded since the test began.</summary>
    protected IReadOnlyList<RecordedRequest> Requests() => Sync(Peer.GetRequestsAsync);

    /// <summary>Steps frames until the peer has recorded <paramref name="count"/> requests that match, and returns those.</summary>
    protected IReadOnlyList<RecordedRequest> PumpUntilRequests(Func<RecordedRequest, bool> match, int count, double timeoutSeconds)
    {
        IReadOnlyList<RecordedRequest> seen = [];
        Host.PumpUntil(() => (seen = Requests().Where(match).ToList()).Count >= count, timeoutSeconds);
        return seen;
    }

    /// <summary>Steps frames for about <paramref name="milliseconds"/> of real time, so that stray work would show.</summary>
    protected void PumpFor(int milliseconds)
    {
        var until = DateTime.UtcNow.AddMilliseconds(milliseconds);
        Host.PumpUntil(() => DateTime.UtcNow > until, 10);
    }

    /// <summary>Steps a frame, checks that a click at the centre of <paramref name="target"/> lands on it (nothing covers it), and clicks it.</summary>
    protected void ClickOnTop(TestInputSource input, Selectable target)
    {
        Host.Step();
        var hit = UiSystem.Raycast(TestInputSource.ScreenCentre(target.RectTransform));
        Assert.True(hit != null && (hit.GameObject == target.GameObject || hit.Transform.IsChildOf(target.Transform)),
            $"a click on {target.Name} would land on {hit?.GameObject.Name ?? "nothing"}");
        input.Click(Host, target.RectTransform);
    }

    /// <summary>
    /// Makes the next request to <paramref name="path"/> fail one way: "refused" (the REST address
    /// points at a closed port), "500", "slow" (half the body, then a stall past a 1 s deadline) or
    /// "unreadable" (not JSON). Returns the text the player should see. Put things back with
    /// <see cref="UsePeerAsBothServers"/> and <c>HttpRequests.RequestTimeout = DefaultRequestTimeout</c>.
    /// </summary>
    protected string BreakNext(string path, string fault)
    {
        switch (fault)
        {
            case "refused":
                Configuration.UseSettings(new ClientSettings($"http://127.0.0.1:{ClosedPort()}/", Peer.BaseUrl, DummyAccessToken));
                return Client.Core.Net.RequestFailure.UnreachableText;
            case "500":
                Reply(path, """{"message":"boom","code":500}""", 500);
                return Client.Core.Net.RequestFailure.ServerErrorText;
            case "slow":
                Engine.Net.Http.HttpRequests.RequestTimeout = TimeSpan.FromSeconds(1);
                Sync(() => Peer.SetSlowRestReplyAsync("POST", path, """{"message":"late","code":200}""", 4000));
                return Client.Core.Net.RequestFailure.TimedOutText;
            case "unreadable":
                Reply(path, "<html>502 Bad Gateway</html>");
                return Client.Core.Net.RequestFailure.UnreadableText;
        }
        throw new ArgumentException("unknown fault " + fault);
    }

    /// <summary>A loopback port nothing listens on (a connection to it is refused).</summary>
    protected static int ClosedPort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>The fields of a multipart body, in order.</summary>
    protected static List<KeyValuePair<string, string>> Multipart(RecordedRequest r)
    {
        var list = new List<KeyValuePair<string, string>>();
        foreach (var part in r.BodyText.Split("Content-Disposition: form-data; name=\"").Skip(1))
        {
            var name = part[..part.IndexOf('"')];
            var start = part.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4;
            list.Add(new(name, part[start..part.IndexOf("\r\n", start, StringComparison.Ordinal)]));
        }
        return list;
    }
}
