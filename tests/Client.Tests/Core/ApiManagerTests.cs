/*
 * Checks the REST client against a loopback HTTP server: what goes over the wire, which replies
 * succeed, how failures surface, what is logged and how JSON maps to the records. A test queues a
 * reply, posts through MainThreadPump, which runs the asynchronous call to its end, and then
 * inspects the recorded request. Two tests use a headless host instead, because they depend on
 * frames. The recorded requests build up within a test, so the order of posts decides the index
 * used later.
 */
using System.Text.Json;
using Client.Core.Configurations;
using Client.Core.Models;
using Client.Core.Net;
using Engine;
using TestSupport.Http;

namespace Client.Tests.Core;

public sealed class ApiManagerTests : CoreFixture
{
    private readonly LoopbackHttpServer _server = new();

    /// <summary>
    /// Points the configured addresses at this test's server, so that calls which build their own
    /// address, such as GetWallet, reach it too.
    /// </summary>
    public ApiManagerTests() => UseServers(_server.BaseUrl);

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Made without a GameObject, as these tests need no frame loop; the test with two posts adds
    /// it as a component and goes through Instance.
    /// </summary>
    private static APIManager Api() => new();

    /// <summary>
    /// The game id holds a space, an ampersand and a non-ASCII letter, which URL encoding would
    /// change. In a multipart body they must arrive as they are, in UTF-8.
    /// </summary>
    private static FormData Fields() => new() { { "user_id", "17" }, { "token", "login-token-xyz" }, { "game_id", "g 1&é" } };

    [Fact]
    public void Post_sends_multipart_fields_in_order_with_the_access_token()
    {
        _server.Respond(LoopbackResponse.Json("""{"message":"ok","wallet":"12.5","code":200}"""));
        var reply = MainThreadPump.Run(() => Api().Post<Wallet>(_server.BaseUrl + "api/User/wallet", Fields()));
        Assert.Equal(("12.5", 200), (reply.wallet, reply.code));

        var request = _server.Requests.Single();
        Assert.Equal("/api/User/wallet", request.Target);
        Assert.Equal(DummyAccessToken, request.Header("Token"));
        Assert.StartsWith("multipart/form-data; boundary=", request.Header("Content-Type"));
        var body = request.BodyText;
        // IndexOf gives -1 for a missing field, so presence is checked before order: the sequence
        // -1, 40, 90 would pass as sorted.
        var order = new[] { "name=\"user_id\"\r\n", "name=\"token\"\r\n", "name=\"game_id\"\r\n" }
            .Select(n => body.IndexOf(n, StringComparison.Ordinal)).ToArray();
        Assert.True(order.All(i => i >= 0), body);
        Assert.Equal(order.Order(), order);
        // Splitting at a text that occurs three times gives four pieces, so the length less one
        // counts the parts carrying this content type.
        Assert.Equal(3, body.Split("Content-Type: text/plain; charset=utf-8").Length - 1);
        // The blank line ends the headers of the part, and the value stands between it and the
        // next line break.
        Assert.Contains("\r\n\r\ng 1&é\r\n", body);
    }

    [Fact]
    public void PostRaw_sends_one_flat_json_object_of_strings()
    {
        // The amount stays a quoted string in the JSON although it looks like a number, and the
        // quotes in the note must be escaped.
        var form = new FormData { { "user_id", "17" }, { "amount", "100" }, { "note", "say \"hi\"" } };
        MainThreadPump.Run(() => Api().PostRaw<Wallet>(_server.BaseUrl + "api/aviator/place_bet", form));
        // A form without fields must still send a valid object, "{}", and not an empty body.
        MainThreadPump.Run(() => Api().PostRaw<Wallet>(_server.BaseUrl + "empty", new FormData()));

        var (first, empty) = (_server.Requests[0], _server.Requests[1]);
        Assert.Equal("""{"user_id":"17","amount":"100","note":"say \"hi\""}""", first.BodyText);
        Assert.Equal("application/json", first.Header("Content-Type"));
        Assert.Equal(DummyAccessToken, first.Header("Token"));
        Assert.Equal("{}", empty.BodyText);
    }

    [Fact]
    public void PostWithCustomToken_sends_the_callers_token()
    {
        // The caller's token has to replace the configured access token in the Token header, not
        // join it.
        MainThreadPump.Run(() => Api().PostWithCustomToken<Wallet>(_server.BaseUrl + "x", Fields(), "caller-token"));
        Assert.Equal("caller-token", _server.Requests.Single().Header("Token"));
    }

    /// <summary>
    /// The whole 2xx range and 304 count as success; other codes fault, a redirect such as 301
    /// included. The body is a well-formed record with code 200 in each case, so the HTTP status
    /// alone makes the difference.
    /// </summary>
    [Theory]
    [InlineData(200, true)]
    [InlineData(204, true)]
    [InlineData(299, true)]
    [InlineData(304, true)]
    [InlineData(301, false)]
    [InlineData(401, false)]
    [InlineData(500, false)]
    public void Status_decides_success_and_failures_never_map_the_body(int status, bool succeeds)
    {
        _server.Respond(new LoopbackResponse(status, """{"message":"from server","code":200}"""));
        using var log = Log.Capture();
        // Tells the two ways out apart: the catch checks the status but would pass unnoticed for a
        // code meant to succeed, so whether the call continued is compared after the pump.
        var continued = false;
        MainThreadPump.Run(async () =>
        {
            try
            {
                var reply = await Api().Post<Wallet>(_server.BaseUrl + "s", Fields());
                continued = true;
                // 204 and 304 replies have no body: the record keeps its defaults.
                Assert.Equal(status is 204 or 304 ? null : "from server", reply.message);
            }
            catch (RestRequestException e)
            {
                Assert.Equal(status, e.StatusCode);
            }
        });
        Assert.Equal(succeeds, continued);
        if (!succeeds)
        {
            // A failure logs two entries, the status and then the raw body, and the entry for a
            // mapped reply must be missing.
            Assert.True(log.Contains($"RES_Check Server sent an error: {status}-"), log.AllText);
            Assert.True(log.Contains("RES_Check Server sent an error: {\"message\":\"from server\",\"code\":200}"), log.AllText);
            Assert.False(log.Contains("Res_CheckResponse"));
        }
        else
        {
            // With a body the entry goes on with the record's JSON after the type name; for 204
            // and 304 just the type name is looked for.
            Assert.True(log.Contains("RES_Check Res_CheckResponse: Client.Core.Models.Wallet" + (status is 204 or 304 ? "" : "{")), log.AllText);
        }
    }

    /// <summary>
    /// The three bodies are not JSON at all, JSON of the wrong shape, and an object cut off in
    /// transit. They must fault, since a record with default values would look like a real answer.
    /// </summary>
    [Theory]
    [InlineData("<html>Bad gateway</html>", false)]
    [InlineData("[1,2]", false)]
    [InlineData("""{"partial":""", true)]
    public void An_unreadable_reply_fails(string body, bool truncated)
    {
        _server.Respond(LoopbackResponse.Json(body) with { TruncateBody = truncated });
        var error = MainThreadPump.Run(async () =>
        {
            // Null stands for a call that wrongly succeeded. An exception of another type is not
            // caught here and fails the test by itself.
            try { await Api().Post<Wallet>(_server.BaseUrl + "u", Fields()); return null; }
            catch (RestRequestException e) { return e; }
        });
        Assert.NotNull(error);
    }

    [Fact]
    public void A_transport_failure_faults_and_is_logged()
    {
        // The server drops the connection without an answer, so there is no status to judge and
        // the failure has to come from the transport.
        _server.Respond(LoopbackResponse.Dropped());
        using var log = Log.Capture();
        var failed = MainThreadPump.Run(async () =>
        {
            try { await Api().Post<Wallet>(_server.BaseUrl + "d", Fields()); return false; }
            catch (RestRequestException) { return true; }
        });
        Assert.True(failed);
        Assert.True(log.Contains("RES_Check Request finished with error! Error: "), log.AllText);
    }

    [Fact]
    public void A_reply_that_is_over_at_once_is_still_handled_on_a_later_frame()
    {
        // The HTTP layer refuses this address before sending, so its exchange is over before the
        // REST client awaits it, like a loopback reply that beats a slow main thread.
        using var host = new Engine.Hosting.HeadlessHost();
        host.Step();
        var order = new List<string>();
        // Runs on the caller's stack up to its first unfinished await. If the finished exchange
        // were handled right there, "handled" would enter the list before "caller went on".
        async Task Call()
        {
            try { await Api().Post<Wallet>("ftp://127.0.0.1/api/User/wallet", Fields()); }
            catch (RestRequestException) { order.Add("handled"); }
        }
        var call = Call();
        order.Add("caller went on");
        Assert.Equal(["caller went on"], order);
        // The outcome is delivered by this one step, after which the call is complete.
        host.Step();
        Assert.Equal(["caller went on", "handled"], order);
        Assert.True(call.IsCompleted);
    }

    [Fact]
    public void A_doubled_slash_reaches_the_server_as_sent()
    {
        // The base address already ends with a slash, so adding a path that starts with one gives
        // "//api".
        var url = _server.BaseUrl + "/api/roulette/get_result";
        Assert.Contains("//api/roulette", url);
        MainThreadPump.Run(() => Api().Post<Wallet>(url, Fields()));
        // The raw bytes are read to see the request line exactly as it was sent, before any
        // parsing could tidy the path.
        var raw = System.Text.Encoding.ASCII.GetString(_server.Requests.Single().Raw);
        Assert.StartsWith("POST //api/roulette/get_result HTTP/1.1\r\n", raw);

        UseServers(_server.BaseUrl);
        MainThreadPump.Run(() => Api().Post<Wallet>(Configuration.AviatorHistory, Fields()));
        // This configured address has its doubled slash in the middle of the path, and it must
        // survive as well.
        Assert.Equal("/api//User/aviatorHistory", _server.Requests[1].Target);
    }

    /// <summary>
    /// Starts two posts in the same frame and notes the thread on which each one finishes, for
    /// comparison with the thread that runs Update.
    /// </summary>
    private sealed class TwoPosts : Behaviour
    {
        public string Base = "";
        public Wallet? First, Second;
        /// <summary>
        /// -1 means not started yet; frame numbers are not negative, so the guard in Update can
        /// rely on the sign.
        /// </summary>
        public int StartedFrame = -1, MainThread, FirstThread, SecondThread;

        protected override void Update()
        {
            // Update runs on each frame, but the posts must start once.
            if (StartedFrame >= 0) return;
            StartedFrame = Time.FrameCount;
            MainThread = Environment.CurrentManagedThreadId;
            // The task is discarded, so a failed post does not throw here; it shows as First or
            // Second staying null, and the test's wait is not met.
            _ = Run("first", w => { First = w; FirstThread = Environment.CurrentManagedThreadId; });
            _ = Run("second", w => { Second = w; SecondThread = Environment.CurrentManagedThreadId; });
        }

        /// <summary>
        /// The await resumes before done is called, so the thread id recorded in done is the one
        /// the client came back on.
        /// </summary>
        private async Task Run(string path, Action<Wallet> done) => done(await APIManager.Instance!.Post<Wallet>(Base + path, Fields()));
    }

    [Fact]
    public void Two_posts_started_in_one_frame_complete_each_with_its_own_record()
    {
        _server.Handle(r =>
        {
            // The first reply is held back 300 ms, so the second finishes first. If replies were
            // paired with calls by order of arrival, the two records would be swapped.
            var slow = r.Target == "/first";
            return new LoopbackResponse(200, $$"""{"message":"{{r.Target}}","code":{{(slow ? 1 : 2)}}}""") { Delay = TimeSpan.FromMilliseconds(slow ? 300 : 0) };
        });
        using var host = new Engine.Hosting.HeadlessHost();
        // The component added first becomes Instance. A second one has its GameObject destroyed,
        // so the order of these lines decides which survives.
        var kept = new GameObject("api").AddComponent<APIManager>();
        var later = new GameObject("api2");
        later.AddComponent<APIManager>();
        var posts = new GameObject("screen").AddComponent<TwoPosts>();
        posts.Base = _server.BaseUrl;

        host.PumpUntil(() => posts.First != null && posts.Second != null);

        Assert.Same(kept, APIManager.Instance);
        Assert.False(later.IsAlive);
        Assert.Equal(("/first", 1), (posts.First!.message, posts.First.code));
        Assert.Equal(("/second", 2), (posts.Second!.message, posts.Second.code));
        // Both continuations must be back on the thread that runs Update, as screen code touches
        // engine objects after such an await.
        Assert.Equal((posts.MainThread, posts.MainThread), (posts.FirstThread, posts.SecondThread));
        Assert.Equal(2, _server.Requests.Count);
    }

    [Fact]
    public void Logs_hold_no_login_token_access_token_or_password()
    {
        // Three posts cover the places where a secret could be logged: a login with a password in
        // the request, settings full of keys in the reply, and a failure whose raw body is logged.
        _server.Respond(LoopbackResponse.Json(Replies.Login));
        using var log = Log.Capture();
        MainThreadPump.Run(() => Api().Post<newLogInOutputs>(_server.BaseUrl + "api/User/login",
            new FormData { { "mobile", "9999999999" }, { "password", "pass-W0rd!" } }));
        _server.Respond(LoopbackResponse.Json(Replies.Settings));
        MainThreadPump.Run(() => Api().Post<UserSettingOutPuts>(_server.BaseUrl + "api/user/setting", Fields()));
        // The same login reply under status 500 takes the failure path, which logs the body text
        // without mapping it to a record.
        _server.Respond(new LoopbackResponse(500, Replies.Login));
        MainThreadPump.Run(async () =>
        {
            try { await Api().Post<newLogInOutputs>(_server.BaseUrl + "api/User/profile", Fields()); }
            catch (RestRequestException) { }
        });

        var text = log.AllText;
        // Shows that replies were logged at all; with an empty log the checks below would pass
        // without proving anything.
        Assert.Contains("Res_CheckResponse", text);
        // The list mixes values sent by the client with values from the two replies. "apikey=K"
        // sits inside an address, so hiding whole fields by name is not enough unless that field
        // is covered too.
        foreach (var secret in new[] { DummyAccessToken, "login-token-xyz", "LT-5e1f", "UT-77aa", "pass-W0rd!", "hashed-pw", "sw-pw-1", "rzp_secret_1", "salt-9", "1234", "apikey=K" })
            Assert.DoesNotContain(secret, text);
    }

    [Fact]
    public void Realistic_replies_map_onto_the_records()
    {
        var login = JsonReader.Deserialize<newLogInOutputs>(Replies.Login);
        Assert.Equal(200, login.code);
        var user = login.user_data!.Single();
        Assert.Equal(("5412", "Ranjit", "LT-5e1f", "101.50", "ABC123"), (user.id, user.name, user.token, user.wallet, user.referral_code));
        Assert.Equal("0", user.game_played); // a number where the record has text
        Assert.Equal("pan.png", login.user_kyc!.Single().pan_img);
        Assert.Equal("qr.png", login.user_bank_details!.Single().crypto_qr);
        Assert.Equal(["a1.png", "a2.png"], login.avatar);
        // app_version is the bare number 5 in the reply and must become the text "5", like
        // game_played above.
        Assert.Equal(("Join me", "5"), (login.setting!.share_text, login.setting.app_version));
        Assert.Equal("b1.jpg", login.app_banner!.Single().banner);

        var settings = JsonReader.Deserialize<UserSettingOutPuts>(Replies.Settings);
        Assert.Equal(("club@upi", "https://example.invalid/app.apk"), (settings.setting!.upi_id, settings.setting.update_url));
        Assert.Equal("10", settings.setting.min_redeem);
        Assert.Equal("welcome.png", settings.notification_image);

        // Fields missing from the reply stay null instead of becoming empty text, so callers can
        // tell absent from blank.
        var wallet = JsonUtility.FromJson<Wallet>("""{"message":"Success","code":200}""");
        Assert.Equal(("Success", 200), (wallet.message, wallet.code));
        Assert.Null(wallet.wallet);
        Assert.Null(wallet.bonus_wallet);
    }

    [Fact]
    public void GetWallet_stores_the_balance_only_on_code_200()
    {
        Preferences.SetString("id", "17");
        Preferences.SetString("wallet", "5.00");
        // The refusal is in the body's code, 403, not in the HTTP status: the post itself
        // succeeds, and GetWallet has to look at the code before storing 99.
        _server.Respond(LoopbackResponse.Json("""{"message":"no","wallet":"99","code":403}"""));
        MainThreadPump.Run(() => Api().GetWallet());
        Assert.Equal("5.00", Preferences.GetString("wallet"));
        var sent = _server.Requests.Single().BodyText;
        Assert.True(sent.IndexOf("name=\"id\"", StringComparison.Ordinal) < sent.IndexOf("name=\"token\"", StringComparison.Ordinal));

        _server.Respond(LoopbackResponse.Json("""{"message":"ok","wallet":"250.75","code":200}"""));
        MainThreadPump.Run(() => Api().GetWallet());
        Preferences.Reload();
        Assert.Equal("250.75", Preferences.GetString("wallet"));
        Assert.Equal("/api/User/wallet", _server.Requests[1].Target);

        // The fire-and-forget refresh names the user "user_id" and logs the outcome.
        _server.Respond(LoopbackResponse.Json("""{"message":"stale","wallet":"1","code":500}"""));
        using var log = Log.Capture();
        // GetProfileWallet gives nothing to await, so the loop polls the log for the entry with
        // the reply's code. The short delay lets the pump carry on with the request in between.
        MainThreadPump.Run(async () =>
        {
            Configuration.GetProfileWallet();
            while (!log.Contains("RES_Check RES+Code500")) await Task.Delay(5);
        });
        Assert.True(log.Contains("RES_Check Error_new:stale"));
        // A multipart body opens with its boundary, which starts with two dashes.
        Assert.StartsWith("--", _server.Requests[2].BodyText);
        Assert.Contains("name=\"user_id\"", _server.Requests[2].BodyText);
        // The reply with code 500 offered a wallet of 1, and the balance stored before it must
        // remain.
        Assert.Equal("250.75", Preferences.GetString("wallet"));
    }
}

/// <summary>
/// Replies shared by the logging and the mapping tests. Their values are repeated there as
/// literals, so a secret changed here must be changed in the logging test's list too, or that check
/// no longer covers it.
/// </summary>
internal static class Replies
{
    /// <summary>
    /// Bare numbers for game_played and app_version, and a nested "extra" object, check that the
    /// reader copes with types and shapes beyond plain text fields.
    /// </summary>
    public const string Login = """
    {"message":"Success","user_data":[{"id":"5412","name":"Ranjit","user_type":"0","password":"hashed-pw","mobile":"9999999999",
      "email":"r@example.invalid","profile_pic":"p.png","referral_code":"ABC123","wallet":"101.50","unutilized_wallet":"0",
      "winning_wallet":"20","bonus_wallet":"5","game_played":0,"token":"LT-5e1f","unique_token":"UT-77aa","isDeleted":"0",
      "new_server_key":"ignored"}],
     "user_kyc":[{"id":"1","user_id":"5412","pan_img":"pan.png","aadhar_img":"a.png"}],
     "user_bank_details":[{"id":"2","user_id":"5412","bank_name":"B","acc_no":"123","crypto_qr":"qr.png"}],
     "avatar":["a1.png","a2.png"],
     "setting":{"min_redeem":"10","share_text":"Join me","app_version":5,"referral_link":"https://example.invalid/r"},
     "notification_image":"welcome.png","app_banner":[{"id":"1","banner":"b1.jpg","createdDate":"2024-01-01"}],
     "code":200,"extra":{"nested":[1,2]}}
    """;

    /// <summary>
    /// min_redeem is a bare number here and quoted in Login; the mapping test expects the text "10"
    /// from this form.
    /// </summary>
    public const string Settings = """
    {"message":"Success","notification_image":"welcome.png","app_banner":[],"avatar":["a1.png"],
     "setting":{"id":"1","password":"hashed-pw","sw_password":"sw-pw-1","min_redeem":10,"default_otp":"1234",
       "upi_id":"club@upi","update_url":"https://example.invalid/app.apk","razor_secret_key":"rzp_secret_1",
       "payumoney_salt":"salt-9","sms_url":"https://sms.example.invalid/send?user=u&apikey=K&to=","unknown_field":true},
     "code":200}
    """;
}
