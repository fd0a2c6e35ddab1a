/*
 * Feeds malformed and oversized replies to both request paths, the async APIManager and the
 * FormPost routine, and checks the failure reported and the log left behind. A loopback server
 * returns the canned body, so the real HTTP and parsing code runs. The last test applies the same
 * kind of bad JSON to a settings file instead of a reply.
 */
using Client.Core.Configurations;
using Client.Core.Models;
using Client.Core.Net;
using Engine;
using TestSupport.Http;

namespace Client.Tests.Core;

/// <summary>Malformed and huge replies: the right failure, and nothing of a secret in the log.</summary>
public sealed class ReplyFaultTests : CoreFixture
{
    private readonly LoopbackHttpServer _server = new();

    public ReplyFaultTests() => UseServers(_server.BaseUrl);

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The bodies break JSON in different places: a bad literal as a value, a bad literal at the
    /// start, a lone high surrogate in a value and a lone low surrogate in a name. Each carries a
    /// marker token, so a message that quotes the body would give itself away.
    /// </summary>
    [Theory]
    [InlineData("""{"code":nan,"message":"x","token":"LT-SECRET-9"}""")]
    [InlineData("""nul{"token":"LT-SECRET-9"}""")]
    [InlineData("""{"message":"\ud800","token":"LT-SECRET-9"}""")]
    [InlineData("""{"\udfffmessage":"x","token":"LT-SECRET-9"}""")]
    public void An_unreadable_reply_fails_as_such_on_both_paths_and_logs_no_secret(string body)
    {
        _server.Respond(LoopbackResponse.Json(body));
        using var log = Log.Capture();
        var error = MainThreadPump.Run(async () =>
        {
            // The exception is returned as a value, so that its type, inner exception and full
            // text can be checked after the pump ends.
            try { await new APIManager().Post<newLogInOutputs>(_server.BaseUrl + "api/User/login", new FormData { { "a", "b" } }); return null; }
            catch (Exception e) { return e; }
        });
        Assert.IsType<RestRequestException>(error);
        Assert.IsType<JsonFormatException>(error.InnerException);

        string? failure = null;
        var mapped = false;
        // Both parsers must refuse the body; a single success from either would set mapped.
        foreach (var reader in new[] { false, true })
            RunRoutine(FormPost.Run<Wallet>(_server.BaseUrl + "x", new FormData(), _ => mapped = true,
                new FormPostOptions { UseJsonReader = reader }, e => failure = e));
        Assert.False(mapped);
        Assert.NotNull(failure);

        Assert.True(log.Contains("could not be read") || log.Contains("not JSON"), log.AllText);
        Assert.DoesNotContain("LT-SECRET", log.AllText);
        // ToString also prints the inner exception, so the parser's own message is covered too.
        Assert.DoesNotContain("LT-SECRET", error.ToString());
    }

    [Fact]
    public void Huge_replies_are_logged_capped()
    {
        // Each row has 23 characters, so with the commas the rows alone come to 1,199,999, which
        // forces the log to cut them.
        var rows = string.Join(",", Enumerable.Repeat("""{"id":"1","name":"row"}""", 50_000));
        var body = """{"message":"ok","code":200,"rows":[""" + rows + "]}";
        _server.Respond(LoopbackResponse.Json(body));
        using var log = Log.Capture();
        MainThreadPump.Run(() => new APIManager().Post<Wallet>(_server.BaseUrl + "w", new FormData()));
        RunRoutine(FormPost.Run(_server.BaseUrl + "w", new FormData(), _ => { }, new FormPostOptions { ReplyLog = "REPLY " }));
        _server.Respond(new LoopbackResponse(500, body));
        // The third request covers the error path. Its exception is swallowed because only the
        // logged line matters here.
        MainThreadPump.Run(async () =>
        {
            try { await new APIManager().Post<Wallet>(_server.BaseUrl + "w", new FormData()); }
            catch (RestRequestException) { }
        });
        var replyLines = log.Entries.Where(e => e.Message.Contains("\"message\":\"ok\"", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, replyLines.Count);
        // The margin of 200 leaves room for the prefix and the note about omitted characters,
        // while the minimum of 100 shows that some of the body is kept.
        Assert.All(replyLines, e => Assert.InRange(e.Message.Length, 100, LogRedaction.MaxLoggedChars + 200));
        Assert.All(replyLines, e => Assert.Contains("more characters not logged", e.Message));
    }

    [Fact]
    public void A_settings_file_with_a_lone_surrogate_is_a_reported_problem()
    {
        var file = Path.Combine(Path.GetTempPath(), "appsettings-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            // In a raw string the escape stays as plain text, so the lone surrogate appears only
            // when the JSON is decoded. Load must then return invalid settings that carry a
            // problem text, not throw.
            File.WriteAllText(file, """{"RestBaseUrl":"http://127.0.0.1/\ud800","AccessToken":"x"}""");
            var settings = ClientSettings.Load(file, _ => null);
            Assert.False(settings.IsValid);
            Assert.Contains("could not be read", settings.Problem);
        }
        finally { File.Delete(file); }
    }
}
