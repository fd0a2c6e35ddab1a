/*
 * Sends four overlapping requests, two through HttpRequests and two through WebRequest, to a
 * loopback server that trickles its body, and checks that they end in a transport error near the
 * deadline. The deadline is the static HttpRequests.RequestTimeout, which both classes obey, so
 * the test shortens it and must put it back in the finally block before it can check the default.
 */
using System.Diagnostics;
using Engine.Net.Http;
using TestSupport.Http;

namespace Engine.Tests.Http;

/// <summary>Every request has a deadline for the whole exchange, body included.</summary>
public class DeadlineTests
{
    [Fact]
    public async Task A_body_that_trickles_in_ends_in_a_transport_error_at_the_deadline()
    {
        using var server = new LoopbackHttpServer();
        server.Respond(new LoopbackResponse(200, new string('x', 200)) { TrickleInterval = TimeSpan.FromMilliseconds(100) });
        var saved = HttpRequests.RequestTimeout;
        HttpRequests.RequestTimeout = TimeSpan.FromSeconds(1);
        try
        {
            var clock = Stopwatch.StartNew();
            var results = await Task.WhenAll(
                HttpRequests.GetAsync(server.BaseUrl + "picture.png"),
                HttpRequests.PostAsync(server.BaseUrl + "api/x", HttpBody.Form([KeyValuePair.Create("a", "b")])),
                WebRequest.PostForm(server.BaseUrl + "form", [KeyValuePair.Create("a", "b")]).Task,
                WebRequest.Get(server.BaseUrl + "get").Task);
            // The lower bound rules out an early failure for some other reason; the upper one
            // leaves room for a slow machine.
            Assert.InRange(clock.Elapsed.TotalSeconds, 0.9, 8);
            Assert.All(results, r =>
            {
                Assert.False(r.ResponseArrived);
                Assert.Contains("did not complete within 1 s", r.TransportError);
            });
        }
        finally { HttpRequests.RequestTimeout = saved; }

        // The default is sensible, and a fast reply is not affected.
        Assert.Equal(TimeSpan.FromSeconds(60), HttpRequests.RequestTimeout);
        server.Respond(LoopbackResponse.Json("{}"));
        Assert.Equal(200, (await HttpRequests.GetAsync(server.BaseUrl + "x")).StatusCode);
    }
}
