/*
 * Tests the level-wise referral list against a loopback HTTP server, with a headless host stepping
 * the frames. Screen builds the object tree by hand and wires the component; activating it sends
 * the first request, and Retry or ShowLevel sends further ones. Tests queue the server's answer
 * first, then pump until rows or status change, and read the rows back as text with Texts.
 */
using Client.Core.Configurations;
using Client.Lobby.Models;
using Client.Lobby.ProfileDetails;
using Client.Tests.Core;
using Engine;
using Engine.Hosting;
using Engine.UI;
using TestSupport.Http;

namespace Client.Tests.ProfileScreens;

public sealed class ReferHistoryTests : CoreFixture
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets its own host and server and
    /// request counts start at zero.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly LoopbackHttpServer _server = new();

    public ReferHistoryTests()
    {
        UseServers(_server.BaseUrl);
        Preferences.SetString("id", "17");
        Preferences.SetString("token", "login-token-xyz");
    }

    public override void Dispose()
    {
        _server.Dispose();
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Cuts the value out of the form body: "user_id=17&amp;token=...&amp;level=2" gives "2", as
    /// "level=" is six characters long.
    /// </summary>
    private static string Level(RecordedRequest r) => r.BodyText.Split('&').First(p => p.StartsWith("level=", StringComparison.Ordinal))[6..];

    /// <summary>
    /// With active false the object is switched off before the component is added, so a test can
    /// set the level before the activation that sends the request.
    /// </summary>
    private LevelWiseReferHistory Screen(bool active = true)
    {
        var go = new GameObject("Refer", typeof(RectTransform));
        if (!active) go.SetActive(false);
        var list = go.CreateChild("List", typeof(RectTransform));
        var row = GameObject.CreateTemplate("Row", typeof(RectTransform));
        // The screen fills these columns by position, in the order name, coin, refer count and
        // date, which is also the order Texts joins them in.
        for (var i = 0; i < 4; i++) row.CreateChild("Column" + i, typeof(RectTransform)).AddComponent<Text>();
        var screen = go.AddComponent<LevelWiseReferHistory>();
        screen.rowTemplate = row;
        screen.parent = list.Transform;
        screen.noData = go.CreateChild("NoData");
        screen.status = Client.Core.UI.RequestStatus.Build(go, screen.Retry);
        return screen;
    }

    private static string Texts(GameObject row) =>
        string.Join("|", Enumerable.Range(0, 4).Select(i => row.Transform.GetChild(i).GameObject.GetComponent<Text>()!.Value));

    [Fact]
    public void A_level_is_asked_for_with_the_session_and_its_rows_are_listed()
    {
        // The second row leaves out the count and has a date that cannot be parsed. The count must
        // come out as an empty column and the date as the raw text "later", while 18:05 in the
        // first row turns into 06:05 PM on a second line.
        _server.Respond(LoopbackResponse.Json("""
            {"refferearnlog":[{"id":"1","name":"Vikram","coin":"25.00","added_date":"2024-03-07 18:05:00","refer_count":"3","level":"2"},
                              {"id":"2","name":"Meena","coin":"10.00","added_date":"later"}],"message":"ok","code":200}
            """));
        var screen = Screen(active: false);
        screen.level = 2;
        screen.GameObject.SetActive(true);
        _host.PumpUntil(() => screen.rows.Count == 2, 10);
        var request = Assert.Single(_server.Requests);
        Assert.Equal("/api/User/reffer_level", request.Target);
        Assert.Equal("user_id=17&token=login-token-xyz&level=2", request.BodyText);
        Assert.Equal(DummyAccessToken, request.Header("Token"));
        Assert.Equal(["Vikram|25.00|3|07-Mar-24\n06:05 PM", "Meena|10.00||later"], screen.rows.Select(Texts));
        Assert.False(screen.noData!.ActiveSelf);
    }

    [Fact]
    public void A_dropped_or_unreadable_reply_says_so_and_retry_asks_again_for_the_level_shown()
    {
        _server.Respond(LoopbackResponse.Dropped());
        var screen = Screen(active: false);
        screen.GameObject.SetActive(true);
        var status = screen.status!;
        // Read straight after activation, before any frame: the loading text must not wait for the
        // reply.
        Assert.Equal("Loading...", status.Text);
        _host.PumpUntil(() => status.State == Client.Core.UI.RequestStatusState.Failed, 10);
        Assert.Equal(Client.Core.Net.RequestFailure.UnreachableText, status.Text);
        Assert.False(screen.noData!.ActiveSelf);

        _server.Respond(LoopbackResponse.Json("<html>oops</html>"));
        status.retryButton!.Click();
        // Failed is also how the first try ended, so the request count is needed to tell the
        // second failure from the first.
        _host.PumpUntil(() => _server.Requests.Count == 2 && status.State == Client.Core.UI.RequestStatusState.Failed, 10);
        Assert.Equal(Client.Core.Net.RequestFailure.UnreadableText, status.Text);

        _server.Respond(LoopbackResponse.Json("""{"refferearnlog":[{"id":"1","name":"Vikram","coin":"25.00"}],"message":"ok","code":200}"""));
        status.retryButton!.Click();
        _host.PumpUntil(() => screen.rows.Count == 1, 10);
        Assert.Equal(Client.Core.UI.RequestStatusState.Hidden, status.State);
        // No level was set in this test, so this shows that the screen starts at 1 and that a
        // retry keeps the level shown.
        Assert.Equal("level=1", _server.Requests[^1].BodyText.Split('&')[^1]);
    }

    [Fact]
    public void Missing_or_empty_lists_read_as_no_rows()
    {
        _server.Respond(LoopbackResponse.Json("""{"message":"none","code":200}"""));
        var screen = Screen();
        // Rows are empty before the reply as well, so the test waits for LastReply to be sure that
        // the answer has been handled.
        _host.PumpUntil(() => screen.LastReply != null, 10);
        Assert.Empty(screen.rows);
        Assert.True(screen.noData!.ActiveSelf);

        // An empty list is read as an empty list, and a field missing from a row is read as null.
        var reply = JsonReader.Deserialize<LevelWiseRefer>("""{"refferearnlog":[],"message":"m","code":200}""");
        Assert.Empty(reply.refferearnlog!);
        Assert.Equal(("m", 200), (reply.message, reply.code));
        var row = JsonReader.Deserialize<LevelWiseRefer>("""{"refferearnlog":[{"id":"1"}]}""").refferearnlog![0];
        Assert.Null(row.refer_count);
    }

    [Fact]
    public void A_reply_that_arrives_after_the_player_switched_level_is_dropped()
    {
        // The first level's answer is held back for 600 ms, so it arrives after the second level's
        // rows are already on screen.
        _server.Handle(r => Level(r) == "1"
            ? LoopbackResponse.Json("""{"refferearnlog":[{"name":"level one row"}],"code":200}""") with { Delay = TimeSpan.FromMilliseconds(600) }
            : LoopbackResponse.Json("""{"refferearnlog":[{"name":"level two row"}],"code":200}"""));
        var screen = Screen(active: false);
        screen.level = 1;
        screen.GameObject.SetActive(true);   // asks for level 1
        screen.ShowLevel(2);
        _host.PumpUntil(() => _server.Requests.Count == 2 && screen.rows.Count == 1, 10);
        // 900 ms of real time outlasts the 600 ms delay, so the late answer has had its chance to
        // replace the rows before they are checked. Frames keep running meanwhile, because a late
        // reply could do harm only if it were processed.
        var until = DateTime.UtcNow.AddMilliseconds(900);
        _host.PumpUntil(() => DateTime.UtcNow > until, 5);
        Assert.Equal(["level two row|||"], screen.rows.Select(Texts));
        Assert.Equal(2, screen.level);
    }
}
