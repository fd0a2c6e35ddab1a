/*
 * Tests the PeerServer helper that the socket tests use as their server: canned REST replies, the
 * record of requests, and a restart. Each test starts its own server and disposes it at the end.
 * Requests pile up in one list during the first test, so its later checks depend on the order of
 * the earlier calls.
 */
using System.Net.Http.Headers;
using System.Text;
using TestSupport.Peer;

namespace Engine.Tests.SocketIO;

public class PeerServerTests
{
    [Fact]
    public async Task Canned_rest_reply_is_served_and_the_request_recorded_as_it_arrived()
    {
        await using var peer = await PeerServer.StartAsync();
        // The reply is set for the path alone, yet it answers the request below that adds ?x=1;
        // the doubled slash is part of the path and must not be folded.
        await peer.SetRestReplyAsync("POST", "/api//User/Login", 201, "{\"code\":200}",
            [new("Content-Type", "application/json"), new("X-Reply", "yes")]);

        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, peer.BaseUrl + "/api//User/Login?x=1")
        {
            Content = new ByteArrayContent(Encoding.UTF8.GetBytes("user_id=7&token=a%2Bb")),
        };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        request.Headers.Add("Token", "secret-value");
        using var response = await http.SendAsync(request);

        Assert.Equal(201, (int)response.StatusCode);
        Assert.Equal("yes", response.Headers.GetValues("X-Reply").Single());
        Assert.Equal("{\"code\":200}", await response.Content.ReadAsStringAsync());

        var recorded = Assert.Single(await peer.GetRequestsAsync());
        Assert.Equal("POST", recorded.Method);
        Assert.Equal("/api//User/Login?x=1", recorded.Path);
        // Sent as Token and looked up as token, so the lookup must not depend on case.
        Assert.Equal("secret-value", recorded.Header("token"));
        Assert.Equal("user_id=7&token=a%2Bb", recorded.BodyText);

        using var missing = await http.GetAsync(peer.BaseUrl + "/not/set");
        Assert.Equal(404, (int)missing.StatusCode);

        // Paths that start with a doubled slash are paths too, recorded as sent.
        await peer.SetRestReplyAsync("GET", "//api/Settings", 200, "{}", []);
        using var doubled = await http.GetAsync(peer.BaseUrl + "//api/Settings");
        Assert.Equal(200, (int)doubled.StatusCode);
        using var bare = await http.GetAsync(peer.BaseUrl + "//");
        Assert.Equal(404, (int)bare.StatusCode);
        // Skip(2) passes over the login and the /not/set request. Paths answered with 404 are
        // recorded too.
        Assert.Equal(["//api/Settings", "//"], (await peer.GetRequestsAsync()).Skip(2).Select(r => r.Path));
        Assert.True(peer.IsRunning);
    }

    [Fact]
    public async Task Restart_keeps_the_port()
    {
        await using var peer = await PeerServer.StartAsync();
        var port = peer.Port;
        await peer.RestartAsync();
        // A client that reconnects goes back to the same address, so a new port would break the
        // reconnection tests.
        Assert.Equal(port, peer.Port);
        Assert.True(peer.IsRunning);
        Assert.Equal(0, (await peer.GetClientsAsync()).EngineClients);
    }
}
