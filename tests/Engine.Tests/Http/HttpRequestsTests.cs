/*
 * Sends real requests to a loopback server and compares both ends: what the server recorded and
 * what the caller got back. HttpRequests returns a result object to await, while WebRequest is a
 * handle whose Task is awaited before its state is read. Tests first queue a reply or install a
 * handler, then send, then take the recorded requests in the order they arrived. Failures are
 * expected as values in the result, not as exceptions.
 */
using System.Text;
using Engine.Net.Http;
using TestSupport.Http;

namespace Engine.Tests.Http;

public class HttpRequestsTests
{
    /// <summary>
    /// The paths hold what URL normalising would alter: a double slash, a leading slash, dot
    /// segments, and escapes such as %2F. BaseUrl ends in a slash, so "/api/Roulette/place_bet"
    /// must arrive as "//api/Roulette/place_bet".
    /// </summary>
    [Theory]
    [InlineData("api//User/aviatorHistory")]
    [InlineData("/api/Roulette/place_bet")]
    [InlineData("api/User/./x/../Y?a=1&b=%2F")]
    [InlineData("data/post/Pic%20One.PNG")]
    public async Task Path_goes_on_the_wire_exactly_as_given(string path)
    {
        using var server = new LoopbackHttpServer();
        var result = await HttpRequests.PostAsync(server.BaseUrl + path, HttpBody.Text("{}", "application/json"));
        Assert.Equal(200, result.StatusCode);
        var request = await server.NextRequestAsync();
        Assert.Equal("POST", request.Method);
        Assert.Equal("/" + path, request.Target);
        // Checks the raw bytes too, so that the result does not hang on how the server parsed the
        // target.
        Assert.StartsWith($"POST /{path} HTTP/1.1\r\n", Encoding.ASCII.GetString(request.Raw));
    }

    [Fact]
    public async Task Multipart_and_form_bodies_keep_field_order_and_headers()
    {
        using var server = new LoopbackHttpServer();
        // The token value holds both form separators and a non-ASCII letter, and the last value is
        // empty, so escaping, encoding and the keeping of empty fields are covered at once.
        var fields = new[] { KeyValuePair.Create("user_id", "7"), KeyValuePair.Create("token", "t&k=é"), KeyValuePair.Create("game_id", "") };

        await HttpRequests.PostAsync(server.BaseUrl + "m", HttpBody.Multipart(fields), [KeyValuePair.Create("Token", "abc")]);
        var multipart = await server.NextRequestAsync();
        Assert.Equal("abc", multipart.Header("Token"));
        Assert.StartsWith("multipart/form-data; boundary=", multipart.Header("Content-Type"));
        var body = multipart.BodyText;
        // IndexOf gives -1 for a missing name, which is why presence is checked before order; -1
        // in first place would still count as sorted.
        var positions = new[] { "name=\"user_id\"", "name=\"token\"", "name=\"game_id\"" }.Select(n => body.IndexOf(n, StringComparison.Ordinal)).ToArray();
        Assert.All(positions, p => Assert.True(p >= 0, body));
        Assert.Equal(positions.Order(), positions);
        Assert.Equal(3, CountOf(body, "Content-Type: text/plain; charset=utf-8"));
        // The blank line ends the headers of the part. The value follows unescaped, unlike in the
        // form body below.
        Assert.Contains("\r\n\r\nt&k=é\r\n", body);

        var form = await RequestOf(server, () => WebRequest.PostForm(server.BaseUrl + "f", fields, "Token", "xyz").Task);
        Assert.Equal("application/x-www-form-urlencoded", form.Header("Content-Type"));
        Assert.Equal("xyz", form.Header("Token"));
        // The separators inside the value become %26 and %3D, é becomes its two UTF-8 bytes C3 A9,
        // and the empty field keeps its name and equals sign.
        Assert.Equal("user_id=7&token=t%26k%3D%C3%A9&game_id=", form.BodyText);
    }

    [Fact]
    public async Task Web_request_reports_status_errors_and_transport_failures()
    {
        using var server = new LoopbackHttpServer();
        // 399 is the last status below the error range, so success here is wider than 2xx.
        server.Respond(LoopbackResponse.Json("{\"code\":1}", 399));
        var ok = WebRequest.PostForm(server.BaseUrl + "a", []);
        await ok.Task;
        Assert.True(ok.IsDone && ok.IsSuccess);
        Assert.Equal(399, ok.ResponseCode);
        Assert.Equal("{\"code\":1}", ok.Text);
        Assert.Null(ok.Error);

        // A status error still counts as a reply: it sets IsProtocolError, and Error holds the
        // status line rather than the body.
        server.Respond(new LoopbackResponse(500, "{\"code\":500}"));
        var failed = WebRequest.PostForm(server.BaseUrl + "a", []);
        await failed.Task;
        Assert.True(failed.IsProtocolError);
        Assert.Equal("HTTP/1.1 500 Internal Server Error", failed.Error);

        server.Respond(LoopbackResponse.Dropped());
        var dropped = WebRequest.PostForm(server.BaseUrl + "a", []);
        await dropped.Task;
        Assert.True(dropped.IsConnectionError);
        Assert.False(string.IsNullOrEmpty(dropped.Error));

        // The status is 200 but the body is cut short. That must be a connection error, so that
        // callers do not parse half a JSON text.
        server.Respond(LoopbackResponse.Json("{\"partial\":") with { TruncateBody = true });
        var truncated = WebRequest.PostForm(server.BaseUrl + "a", []);
        await truncated.Task;
        Assert.True(truncated.IsConnectionError);

        // Other schemes, malformed text and an empty address must end in the same error state as a
        // lost connection; awaiting Task must not throw.
        foreach (var bad in new[] { "file:///etc/passwd", "ftp://127.0.0.1/x", "not a url", "" })
        {
            var refused = WebRequest.PostForm(bad, []);
            await refused.Task;
            Assert.True(refused.IsConnectionError, bad);
        }
    }

    [Fact]
    public async Task Get_reads_bytes_within_the_limit_and_follows_redirects_without_headers()
    {
        using var server = new LoopbackHttpServer();
        // The cast wraps at 256, so the 3000 bytes run through each byte value, and a text
        // conversion on the way would show up as a difference.
        var picture = Enumerable.Range(0, 3000).Select(i => (byte)i).ToArray();
        server.Handle(r => r.Target switch
        {
            "/old.png" => new LoopbackResponse(302, Headers: new Dictionary<string, string> { ["Location"] = "/new.png" }),
            _ => new LoopbackResponse(200, ContentType: "image/png") { BodyBytes = picture },
        });

        var got = await HttpRequests.GetAsync(server.BaseUrl + "old.png", headers: [KeyValuePair.Create("Token", "secret")]);
        Assert.Equal(200, got.StatusCode);
        Assert.Equal(picture, got.Bytes);
        var first = await server.NextRequestAsync();
        var second = await server.NextRequestAsync();
        Assert.Equal(("/old.png", "secret"), (first.Target, first.Header("Token")));
        // The caller's Token header goes to the first address only. The redirected request must
        // arrive without it, or a redirect could carry the token to another host.
        Assert.Equal(("/new.png", null), (second.Target, second.Header("Token")));

        // The picture is 3000 bytes against a limit of 1000. The outcome is a transport error, not
        // a shortened body.
        var tooBig = await HttpRequests.GetAsync(server.BaseUrl + "p.png", maxBytes: 1000);
        Assert.False(tooBig.ResponseArrived);
        Assert.Contains("limit", tooBig.TransportError);
    }

    [Fact]
    public async Task Posts_do_not_follow_redirects()
    {
        using var server = new LoopbackHttpServer();
        server.Respond(new LoopbackResponse(301, Headers: new Dictionary<string, string> { ["Location"] = "http://127.0.0.2:1/steal" }));
        var result = await HttpRequests.PostAsync(server.BaseUrl + "x", HttpBody.Text("{}", "application/json"), [KeyValuePair.Create("Token", "t")]);
        // The 301 itself is the result. Following it would have replaced this status with the
        // outcome at the other address.
        Assert.Equal(301, result.StatusCode);
        Assert.Single(server.Requests);
    }

    /// <summary>
    /// Counts occurrences by how much shorter the text gets without them: 10 characters that shrink
    /// to 4 when a 3-character part is removed give (10 - 4) / 3 = 2. The part must not be empty.
    /// </summary>
    private static int CountOf(string text, string part) => (text.Length - text.Replace(part, "").Length) / part.Length;

    /// <summary>
    /// Returns the next unread request, so earlier requests must have been taken from the server
    /// before this is called.
    /// </summary>
    private static async Task<RecordedRequest> RequestOf(LoopbackHttpServer server, Func<Task> send)
    {
        await send();
        return await server.NextRequestAsync();
    }
}
