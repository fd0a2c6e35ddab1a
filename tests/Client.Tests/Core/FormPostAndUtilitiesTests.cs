/*
 * Checks form posting, wallet text, log prefixes, toasts, link opening and the main-thread action
 * queue, with a loopback HTTP server standing in for the REST side. A test sets its canned reply
 * or stored preferences first, runs the code to its end, then reads back what the server recorded,
 * what was logged and what was shown. Settings, preferences, toast history and the URL opener are
 * static state, so the constructor and Dispose set them up and put them back around each test.
 */
using Client.Core.Configurations;
using Client.Core.Models;
using Client.Core.Net;
using Client.Core.Utilities;
using Engine;
using Engine.Services;
using TestSupport.Http;

namespace Client.Tests.Core;

public sealed class FormPostAndUtilitiesTests : CoreFixture
{
    private readonly LoopbackHttpServer _server = new();

    /// <summary>
    /// The base constructor has already pointed the settings at port 9, so this body must run after
    /// it to redirect the REST base to the live server.
    /// </summary>
    public FormPostAndUtilitiesTests() => UseServers(_server.BaseUrl);

    public override void Dispose()
    {
        _server.Dispose();
        // The opener is static, so a recording one left in place would carry over into later
        // tests.
        UrlOpener.Current = new DesktopUrlOpener();
        base.Dispose();
    }

    [Fact]
    public void Form_post_sends_the_session_first_and_maps_replies_below_400()
    {
        // SessionForm reads these two preferences, so they must be stored before it is called;
        // they come out as user_id and token, ahead of the level added afterwards.
        Preferences.SetString("id", "17");
        Preferences.SetString("token", "login-token-xyz");
        // Status 201 shows that success is not limited to 200, and the numeric wallet 12.5 has to
        // arrive as the string "12.5".
        _server.Respond(LoopbackResponse.Json("""{"message":"ok","wallet":12.5,"Code":5,"code":200}""", 201));
        var form = FormPost.SessionForm();
        form.Add("level", "2");
        Wallet? got = null;
        using var log = Log.Capture();

        RunRoutine(FormPost.Run<Wallet>(_server.BaseUrl + "api/User/reffer_level", form, w => got = w,
            new FormPostOptions { RequestLog = "RES_Check + API-Call + level ", ReplyLog = "RES_Value + Level Wise: " }));

        var request = _server.Requests.Single();
        Assert.Equal("user_id=17&token=login-token-xyz&level=2", request.BodyText);
        Assert.Equal(DummyAccessToken, request.Header("Token"));
        Assert.Equal("application/x-www-form-urlencoded", request.Header("Content-Type"));
        // The engine utility matches exact names: "Code" is not "code".
        Assert.Equal(("12.5", 200), (got!.wallet, got.code));
        Assert.True(log.Contains("RES_Check + API-Call + level "));
        Assert.True(log.Contains("RES_Value + Level Wise: {\"message\":\"ok\""), log.AllText);
        // The login token went out in the request body, so this proves that logging the request
        // does not write it out.
        Assert.DoesNotContain("login-token-xyz", log.AllText);
    }

    /// <summary>
    /// Status 0 stands for a dropped connection. No status line exists then, so the empty expected
    /// text means only that some error must be reported.
    /// </summary>
    [Theory]
    [InlineData(400, "HTTP/1.1 400 Bad Request")]
    [InlineData(0, "")]
    public void Form_post_failures_log_the_error_and_make_no_record(int status, string error)
    {
        _server.Respond(status == 0 ? LoopbackResponse.Dropped() : new LoopbackResponse(status, """{"code":200}"""));
        var called = false;
        string? failure = null;
        using var log = Log.Capture();
        RunRoutine(FormPost.Run<Wallet>(_server.BaseUrl + "x", FormPost.SessionForm(), _ => called = true, onError: e => failure = e));
        Assert.False(called);
        Assert.NotNull(failure);
        if (error.Length > 0) Assert.Equal(error, failure);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Error: ", StringComparison.Ordinal));

        // A reply that is not JSON gives no record either.
        _server.Respond(LoopbackResponse.Json("<html/>"));
        RunRoutine(FormPost.Run<Wallet>(_server.BaseUrl + "x", FormPost.SessionForm(), _ => called = true, new FormPostOptions { UseJsonReader = true }));
        Assert.False(called);
    }

    /// <summary>
    /// An empty argument falls back to the stored wallet, and when both are empty the result is
    /// "0.00". Text that does not parse gives an empty string. Midpoints round away from zero, so
    /// -0.125 becomes -0.13, and rounding may carry: 99999999999.999 becomes 100000000000.00.
    /// </summary>
    [Theory]
    [InlineData("12.5", "", "12.50")]
    [InlineData("", "12.5", "12.50")]
    [InlineData("", "abc", "")]
    [InlineData("", "", "0.00")]
    [InlineData("1e3", "", "1000.00")]
    [InlineData("-0.125", "", "-0.13")]
    [InlineData("12,5", "", "")]
    [InlineData("NaN", "", "")]
    [InlineData("99999999999.999", "", "100000000000.00")]
    public void Wallet_text_has_two_decimals(string wallet, string stored, string expected)
    {
        Preferences.SetString("wallet", stored);
        Assert.Equal(expected, CommonUtil.GetFormattedWallet(wallet));
    }

    [Fact]
    public void Log_prefixes_toasts_and_legal_pages()
    {
        using var log = Log.Capture();
        CommonUtil.CheckLog("a");
        CommonUtil.ValueLog("b");
        CommonUtil.LogError("c");
        Assert.Equal(new[] { (LogLevel.Debug, "RES_Check a"), (LogLevel.Debug, "RES_Value b"), (LogLevel.Error, "RES_Error c") },
            log.Entries.Select(e => (e.Level, e.Message)));

        CommonUtil.ShowToast("hello");
        Assert.Equal(new ToastNotice("hello", 3f, null), Toast.History[^1]);

        // a debug toast is a developer's note: it goes to the log and never on screen
        CommonUtil.ShowToastDebug("RES_Check + Dicard card is empty");
        Assert.DoesNotContain(Toast.History, n => n.Text.Contains("Dicard card is empty", StringComparison.Ordinal));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Debug && e.Message.Contains("RES_Check + Dicard card is empty", StringComparison.Ordinal));

        var opener = new RecordingUrlOpener();
        UrlOpener.Current = opener;
        CommonUtil.OpenTandC();
        CommonUtil.OpenPrivacyPolicy();
        Assert.Equal([_server.BaseUrl + "terms-conditions", _server.BaseUrl + "privacy-policy"], opener.Opened);

        // Refused addresses must return false without reaching the recording opener, so its count
        // stays at the two legal pages.
        foreach (var bad in new[] { "javascript:alert(1)", "file:///etc/passwd", "--help", "" })
            Assert.False(UrlOpener.Open(bad));
        Assert.Equal(2, opener.Opened.Count);
    }

    /// <summary>
    /// An action that throws is logged as an error and does not stop the ones behind it. One queued
    /// during a drain goes to the back but still runs in the same drain, which is why "nested"
    /// follows the four "t" entries.
    /// </summary>
    [Fact]
    public async Task Dispatcher_runs_actions_in_order_including_ones_queued_while_draining()
    {
        var ran = new List<string>();
        using var log = Log.Capture();
        MainThreadDispatcher.Enqueue(() => ran.Add("a"));
        MainThreadDispatcher.Enqueue(() => throw new InvalidOperationException("boom"));
        MainThreadDispatcher.Enqueue(() => { ran.Add("b"); MainThreadDispatcher.Enqueue(() => ran.Add("nested")); });
        // The order among the four threads is not fixed, so they add the same text. Awaiting them
        // before the drain puts them all ahead of "nested".
        var threads = Enumerable.Range(0, 4).Select(i => Task.Run(() => MainThreadDispatcher.Enqueue(() => ran.Add("t")))).ToArray();
        await Task.WhenAll(threads);

        MainThreadDispatcher.Drain();

        Assert.Equal(["a", "b", "t", "t", "t", "t", "nested"], ran);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void Dispatchers_drain_every_frame_and_the_first_is_kept()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var first = new GameObject("d1").AddComponent<MainThreadDispatcher>();
        var second = new GameObject("d2").AddComponent<MainThreadDispatcher>();
        // This step lets both components start before anything is queued. The next one must run
        // the action once, although two dispatchers are alive.
        host.Step();
        var ran = 0;
        MainThreadDispatcher.Enqueue(() => ran++);
        host.Step();
        Assert.Equal(1, ran);
        Assert.Same(first, MainThreadDispatcher.Instance);
        Assert.True(second.IsAlive);
    }
}
