/*
 * Drives the home page against scripted server replies and checks what it sends, what it keeps in
 * Preferences and Store, and what it shows. A test usually stores a session, scripts replies by
 * path, opens the page, and pumps the host until some visible effect proves that a reply was
 * handled. That wait matters most where nothing is expected to happen, since such checks would
 * pass trivially before the reply arrived. The opening refresh covers profile, player feed,
 * switches and settings; the wallet refresh is started separately through UpdateWalletButton.
 */
using Client.Core.Managers;
using Client.Core.Utilities;
using Client.Lobby.HomePage;
using Client.Scenes;
using Client.Tests.Core;
using Client.Tests.Sprites;
using Engine;
using Engine.UI;

namespace Client.Tests.HomePage;

/// <summary>
/// xUnit builds a new instance of this class for each test but hands the same PeerFixture to all of
/// them, so a test scripts its own replies and session instead of relying on an earlier one.
/// </summary>
public sealed class HomePageRefreshTests : HomePageTest, IClassFixture<PeerFixture>
{
    public HomePageRefreshTests(PeerFixture fixture) : base(fixture) { }

    /// <summary>
    /// Names three avatars, of which ServeFullRefresh serves only the first and the last, so that a
    /// gap in the middle can be checked.
    /// </summary>
    private static string SettingsReply(string appVersion = "6") =>
        """
        {"message":"settings","code":200,"notification_image":"welcome.png",
         "app_banner":[{"id":"1","banner":"b1.png"},{"id":"2","banner":"b2.png"}],
         "avatar":["a1.png","missing.png","a3.png"],
         "setting":{"update_url":"https://club.example/update"}}
        """;

    /// <summary>
    /// Scripts a successful reply for each step of the opening refresh, plus the pictures. The
    /// switches text goes between the braces of game_setting unchanged, so the caller writes
    /// complete JSON members with their quotes and commas.
    /// </summary>
    private void ServeFullRefresh(string switches)
    {
        Reply(ProfilePath, ProfileReply(extra:
            ",\"user_bank_details\":[{\"passbook_img\":\"passbook.png\"}],\"user_kyc\":[{\"aadhar_img\":\"aadhar.png\",\"pan_img\":\"pan.png\"}]"));
        Reply(RandomPath, """{"List":[{"id":"1","name":"Bot"}],"message":"players","code":200}""");
        Reply(SwitchesPath, "{\"message\":\"ok\",\"code\":200,\"game_setting\":{" + switches + "}}");
        Reply(SettingsPath, SettingsReply());
        // No picture is served for missing.png, so that download yields nothing while its
        // neighbours succeed.
        foreach (var p in new[] { "/uploads/banner/b1.png", "/uploads/banner/b2.png", "/uploads/images/welcome.png", "/data/post/me.png", "/data/post/a1.png", "/data/post/a3.png" })
            Picture(p, Png());
    }

    [Fact]
    public void Opening_refreshes_profile_then_switches_behind_the_player_feed_and_settings()
    {
        StoreSession();
        Preferences.SetString("FCMToken", "fcm-9");
        // Must give way to the passbook.png of the reply, which shows that a filled bank block
        // overwrites the stored name.
        Preferences.SetString("passbook_pic", "old.png");
        // Only the exact text 1 switches a game on, so poker with 0 and roulette with true must
        // stay off.
        ServeFullRefresh("\"teen_patti\":\"1\",\"poker\":\"0\",\"Aviator\":\"1\",\"roulette\":\"true\"");

        var profile = OpenHomePage();

        // Waits for three avatar entries, the failed one included, and for the update popup. The
        // requests are read only afterwards, when the whole chain has been sent.
        Host.PumpUntil(() => Store.avatar.Count == 3 && profile.UpdateAppPopup!.ActiveSelf, 30);
        var requests = Requests().Where(r => r.Method == "POST").ToList();
        var order = requests.Select(r => r.Path).ToList();
        Assert.Equal(ProfilePath, order[0]);
        // IndexOf gives -1 for a path that was not requested, so this line proves only the order;
        // the First calls below throw if either request is missing.
        Assert.True(order.IndexOf(RandomPath) < order.IndexOf(SwitchesPath), string.Join(", ", order));
        Assert.Contains(SettingsPath, order);

        // The first request still carries the login token, since no reply has replaced it yet.
        Assert.Equal([new("fcm", "fcm-9"), new("app_version", "1"), new("id", "17"), new("token", "login-token-xyz")], Multipart(requests[0]));
        // The player feed is asked with an empty user_id and token even though a session is
        // stored.
        Assert.Equal([new("user_id", ""), new("token", "")], Multipart(requests.First(r => r.Path == RandomPath)));
        // the switches go with the token the profile reply stored
        Assert.Equal([new("id", "17"), new("token", "new-token")], Multipart(requests.First(r => r.Path == SwitchesPath)));
        Assert.Equal([new("user_id", "17"), new("token", "new-token")], Multipart(requests.First(r => r.Path == SettingsPath)));

        // the preferences of the profile reply
        Assert.Equal("250.75", Preferences.GetString("wallet"));
        Assert.Equal("205.75", Preferences.GetString("unutilized"));
        Assert.Equal("RAVI17", Preferences.GetString("referral_code"));
        Assert.Equal("https://club.example/r/RAVI17", Preferences.GetString("referral_link"));
        Assert.Equal("83.5", Preferences.GetString("getdollar"));
        Assert.Equal("passbook.png", Preferences.GetString("passbook_pic"));
        Assert.Equal("aadhar.png", Preferences.GetString("adhar_pic"));
        Assert.Equal("pan.png", Preferences.GetString("pan_pic"));
        Assert.Equal("https://club.example/update", Preferences.GetString("App_url"));
        Assert.Equal("250.75", profile.wallet!.Value);
        Assert.Equal("ravi@example.com", Preferences.GetString("email"));
        Assert.Equal("ra**@example.com", profile.EmailAddressInputField!.Text);
        Assert.Equal("9876****10", profile.phonenumber!.Text);

        // history entries by their exact names
        Host.PumpUntil(() => profile.activegamenames.Count > 0, 10);
        Assert.Equal(["teen_patti", "Aviator"], profile.activegamenames);
        Assert.Equal(["teen_patti", "Aviator"], profile.allhistory.Where(h => h.ActiveSelf).Select(h => h.Name));

        // pictures: two banners, three avatars entry for entry with their names
        Assert.Equal(2, Store.app_banner.Count);
        Assert.Equal(["a1.png", "missing.png", "a3.png"], Store.avatar_name);
        // The failed download keeps its slot as null. Dropping it would move a3.png to index 1 and
        // pair it with the wrong entry of avatar_name.
        Assert.NotNull(Store.avatar[0]);
        Assert.Null(Store.avatar[1]);
        Assert.NotNull(Store.avatar[2]);
        Assert.NotNull(Store.profile_image);
        // The header shows the very sprite held in Store, not a second decode of the same picture.
        Assert.Same(Store.profile_image, profile.profilepic!.Sprite);

        // the welcome popup and the strip
        Host.Step(30);
        Assert.True(profile.banner!.Enabled);
        Assert.True(ImageUtil.bannerloaded);
        Assert.True(Popup(HomePagePopups.WelcomeBanner).ActiveSelf);
        Assert.Equal(2, profile.banner.app_banner.Count);
    }

    /// <summary>
    /// One popup goes through all versions in turn, so each case starts from the state the previous
    /// one left. Version 10 must show it although it sorts before 6 as text, so the comparison is
    /// numeric. The results expected for x, the empty text and 1.5 equal the state just before them
    /// (hidden after 4, shown after 7), so reordering the list can change what those three should
    /// expect.
    /// </summary>
    [Fact]
    public void The_update_popup_follows_the_servers_version_against_this_clients()
    {
        var profile = OpenHomePage();
        var popup = profile.UpdateAppPopup!;
        foreach (var (version, shown) in new[] { ("5", false), ("6", true), ("10", true), ("4", false), ("x", false), ("7", true), ("", true), ("1.5", true) })
        {
            profile.ShowUpdatePopup(version);
            Assert.True(popup.ActiveSelf == shown, "version " + version);
        }
    }

    [Fact]
    public void The_update_button_opens_the_stored_address_once_per_click()
    {
        // UrlOpener.Current is static, so the recorder is swapped in for this test and the
        // previous opener is put back in the finally block, even when an assertion throws.
        var opener = new Engine.Services.RecordingUrlOpener();
        var previous = Engine.Services.UrlOpener.Current;
        Engine.Services.UrlOpener.Current = opener;
        try
        {
            StoreSession();
            Reply(ProfilePath, ProfileReply());
            var profile = OpenHomePage();
            // The new token in Preferences proves that the opening refresh has stored its reply,
            // so the second refresh comes after it.
            Host.PumpUntil(() => Preferences.GetString("token") == "new-token", 20);
            // a second refresh must not add a second handler
            var again = profile.UpdateData("17", "new-token");
            Host.PumpUntil(() => again.IsCompleted, 20);
            // Stored after both refreshes, so the click has to read the address at that moment; a
            // value captured when the handler was added would not match.
            Preferences.SetString("App_url", "https://club.example/update");
            profile.UpdateAppPopup!.SetActive(true);
            profile.UpdateApp!.Click();
            Assert.Equal(["https://club.example/update"], opener.Opened);
        }
        finally
        {
            Engine.Services.UrlOpener.Current = previous;
        }
    }

    [Fact]
    public void Replies_without_lists_or_blocks_do_not_break_the_page()
    {
        StoreSession();
        Preferences.SetString("passbook_pic", "kept.png");
        Preferences.SetString("adhar_pic", "kept-a.png");
        Reply(ProfilePath, """{"message":"ok","code":200,"user_data":[{"id":"17","token":"t2","name":"Ravi"}]}""");
        Reply(RandomPath, """{"code":200}""");
        Reply(SwitchesPath, """{"code":200}""");
        // This 500 sits in the JSON body while the HTTP status keeps its default, so the reply
        // arrives normally and only its content reports a failure.
        Reply(SettingsPath, """{"code":500,"message":"nope"}""");
        using var log = Log.Capture();
        var profile = OpenHomePage();
        // The log line marks that the switches reply was handled without its game_setting block,
        // and the settings request shows that the refresh went on regardless. Settle then leaves
        // time for the settings reply.
        Host.PumpUntil(() => log.Contains("GameSetting is null.") && Requests().Any(r => r.Path == SettingsPath), 20);
        Settle();
        Assert.True(profile.IsAlive);
        Assert.Equal("t2", Preferences.GetString("token"));
        Assert.Equal("", Preferences.GetString("share_text"));
        // The reply has no bank or KYC block at all, and a missing block leaves the stored picture
        // names alone instead of clearing them.
        Assert.Equal("kept.png", Preferences.GetString("passbook_pic"));
        Assert.Equal("kept-a.png", Preferences.GetString("adhar_pic"));
        Assert.All(profile.allhistory, h => Assert.False(h.ActiveSelf));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("failed:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reply_that_arrives_after_the_page_closed_changes_nothing()
    {
        StoreSession();
        Reply(ProfilePath, ProfileReply());
        // the page sends its refresh and is gone before any reply can arrive
        SceneManager.LoadScene(SceneNames.HomePage);
        SceneManager.LoadScene(SceneNames.LoginRegister);
        // The request must have gone out first; otherwise the checks below would hold simply
        // because nothing was sent.
        WaitForRequests(1);
        Settle();
        // The reply offered new-token and 250.75, so the old values show that it was dropped as a
        // whole, and the missing follow-up requests show that the chain stopped with it.
        Assert.Equal("login-token-xyz", Preferences.GetString("token"));
        Assert.Equal("100.00", Preferences.GetString("wallet"));
        Assert.DoesNotContain(Requests(), r => r.Path == SettingsPath || r.Path == RandomPath);
    }

    [Fact]
    public void A_reply_without_a_user_row_stores_nothing_and_sends_nothing_more()
    {
        StoreSession();
        Reply(ProfilePath, """{"message":"ok","code":200,"user_data":[]}""");
        OpenHomePage();
        WaitForRequests(1);
        Settle();
        // Feed, switches and settings all wait for a stored user row, so the profile request has
        // to remain the only one.
        Assert.Single(Requests());
        Assert.Equal("login-token-xyz", Preferences.GetString("token"));
    }

    [Fact]
    public void Another_code_shows_the_message_and_stores_nothing()
    {
        StoreSession();
        Reply(ProfilePath, ProfileReply(code: 500, message: "Try later"));
        var profile = OpenHomePage();
        Host.PumpUntil(() => Toast.History.Any(t => t.Text == "Try later"), 10);
        Settle();
        Assert.Single(Requests());
        Assert.Equal("100.00", Preferences.GetString("wallet"));
        // the header shows the stored session
        Assert.Equal("100.00", profile.wallet!.Value);
        Assert.Equal("ID :17", profile.id!.Value);
        Assert.Equal("Ravi Kumar", profile.name!.Value);
    }

    [Fact]
    public void Reply_411_ends_the_session_at_once_covers_the_page_and_opens_the_start_scene_after_a_second_and_a_half()
    {
        StoreSession();
        // Planted so that the empty value checked later proves the logout cleared it.
        Store.base64forimgpan = "UEFO";
        Reply(ProfilePath, ProfileReply(code: 411, message: "Logged in on another device"));
        using var log = Log.Capture();
        var profile = OpenHomePage();
        Host.PumpUntil(() => Toast.History.Any(t => t.Text == "Logged in on another device"), 10);
        // Read as soon as the message is seen, which makes it the start of the delay. The session
        // is already cleared at this point although the scene has not changed yet.
        var at = Time.TimeSinceStart;

        Assert.Equal("", Preferences.GetString("id"));
        Assert.Equal("", Store.base64forimgpan);
        Assert.True(Client.Core.Managers.ForcedLogout.Cover!.ActiveInHierarchy);
        // This flag marks the logout as done; the next test sets it beforehand and expects a 411
        // to be ignored.
        Assert.True(Store.callones);

        // 1.4 seconds falls just short of the delay and the next 0.2 brings the total to 1.6, so
        // the log line has to appear between the two checks.
        Host.Run(1.4f);
        Assert.False(log.Contains("Scene name Loading"), log.AllText);
        Host.Run(0.2f);
        Assert.True(log.Contains("Scene name Loading"), log.AllText);
        Assert.InRange(Time.TimeSinceStart - at, 1.5f, 1.7f);
        Host.RunUntil(() => SceneManager.ActiveScene.Name != SceneNames.HomePage, 10);
        Assert.Equal(SceneNames.Loading, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Reply_411_after_the_refreshers_own_logout_does_not_log_out_twice()
    {
        StoreSession();
        Store.callones = true;
        Reply(ProfilePath, ProfileReply(code: 411, message: "Logged in on another device"));
        using var log = Log.Capture();
        OpenHomePage();
        // This log line proves that the reply was read. The two seconds after it exceed the logout
        // delay, so a second logout would have had time to change the scene.
        Host.PumpUntil(() => log.Contains("Res_CheckResponse: Client.Core.Models.newLogInOutputs"), 10);
        Host.Run(2f);
        Assert.False(log.Contains("Scene name Loading"), log.AllText);
        Assert.Empty(Toast.History);
        Assert.Null(Client.Core.Managers.ForcedLogout.Cover);
    }

    [Fact]
    public void The_wallet_refresh_updates_three_balances_and_the_header()
    {
        StoreSession();
        // Differs from the 1.00 in the reply's unutilized_wallet, so any write to that fourth
        // balance would be noticed.
        Preferences.SetString("unutilized", "9.00");
        Reply(WalletPath, """{"message":"ok","code":200,"wallet":"512.25","winning_wallet":"12.00","bonus_wallet":"3.00","unutilized_wallet":"1.00"}""");
        var profile = OpenHomePage();
        profile.UpdateWalletButton();
        Host.PumpUntil(() => profile.wallet!.Value == "512.25", 10);
        Assert.Equal("12.00", Preferences.GetString("winning"));
        // a balance stored by any other reply shows at once
        Preferences.SetString("wallet", "530.75");
        // One frame and no further request: the header follows the stored value.
        Host.Step();
        Assert.Equal("530.75", profile.wallet!.Value);
        Assert.Equal("3.00", Preferences.GetString("bonus"));
        Assert.Equal("9.00", Preferences.GetString("unutilized"));
        var post = Requests().Single(r => r.Path == WalletPath);
        // The wallet post uses form fields and an access token header, unlike the multipart posts
        // of the opening refresh.
        Assert.Equal([new("user_id", "17"), new("token", "login-token-xyz")], FormFields(post));
        Assert.Equal(DummyAccessToken, post.Header("Token"));
    }

    [Theory]
    [MemberData(nameof(UnreadableWallets.Json), MemberType = typeof(UnreadableWallets))]
    public void A_wallet_refresh_whose_balance_cannot_be_read_leaves_the_balance_shown_and_stored(string wallet)
    {
        StoreSession();
        // The wallet value is pasted in without quotes, so each case supplies a complete JSON
        // value, with its own quotes if it is a string.
        Reply(WalletPath, "{\"message\":\"ok\",\"code\":200,\"wallet\":" + wallet + ",\"winning_wallet\":\"12.00\",\"bonus_wallet\":\"3.00\"}");
        var profile = OpenHomePage();
        var shown = profile.wallet!.Value;
        using var log = Log.Capture();
        profile.UpdateWalletButton();
        // The winning balance comes from the same reply, so its new value shows that the reply was
        // processed and only the unreadable amount was left out.
        Host.PumpUntil(() => Preferences.GetString("winning") == "12.00", 10);
        Host.Step();
        Assert.Equal(("100.00", shown), (Preferences.GetString("wallet"), profile.wallet.Value));
        Assert.NotEqual("0.00", shown);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("not a readable amount", StringComparison.Ordinal));
    }

    [Fact]
    public void A_411_to_the_wallet_refresh_ends_the_session_once()
    {
        StoreSession();
        Reply(ProfilePath, ProfileReply());
        var profile = OpenHomePage();
        Host.PumpUntil(() => Requests().Any(r => r.Path == ProfilePath), 10);
        // The opening refresh is over before the 411 is scripted, so the logout can come only from
        // the wallet requests.
        Settle();
        Reply(WalletPath, """{"message":"Logged in on another device","code":411}""");
        using var log = Log.Capture();
        // Both requests are started before either is answered, so each brings a 411; the second
        // must find the session already ended and add neither a message nor a scene change.
        profile.UpdateWalletButton();
        profile.UpdateWalletButton();
        Host.PumpUntil(() => Requests().Count(r => r.Path == WalletPath) == 2 && Client.Core.Managers.ForcedLogout.Cover != null, 10);
        Settle();
        Assert.Equal(["Logged in on another device"], Toast.History.Select(t => t.Text));
        Assert.Equal("", Preferences.GetString("id"));
        Host.Run(Client.Core.Managers.ForcedLogout.Delay + 0.2f);
        Host.RunUntil(() => log.Contains("Scene name Loading"), 10);
        // One more second gives a late second logout time to show up before the counts are taken.
        Host.Run(1f);
        Assert.Single(Toast.History);
        Assert.Single(log.Entries, e => e.Message.StartsWith("Scene name Loading", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_profile_refresh_says_so_and_the_page_keeps_the_stored_session()
    {
        StoreSession();
        BreakNext(ProfilePath, "500");
        var profile = OpenHomePage();
        Host.PumpUntil(() => Toast.History.Any(t => t.Text == Client.Lobby.HomePage.Profile.ProfileRefreshFailedText), 10);
        Assert.Equal("100.00", profile.wallet!.Value);
        Assert.Equal("17", Preferences.GetString("id"));

        // told once per start, not on every return to the page
        OpenHomePage();
        // The page must have sent its second refresh, and had time to handle the outcome, before
        // the message count means anything.
        Host.PumpUntil(() => Requests().Count(r => r.Path == ProfilePath) == 2, 10);
        Settle();
        Assert.Single(Toast.History, t => t.Text == Client.Lobby.HomePage.Profile.ProfileRefreshFailedText);
    }

    [Fact]
    public void A_failed_wallet_refresh_says_so()
    {
        StoreSession();
        var profile = OpenHomePage();
        // The third argument sets the HTTP status, so here the request itself fails, whereas the
        // 411 codes of other tests sit inside a normal response body.
        Reply(WalletPath, "{}", 500);
        profile.UpdateWalletButton();
        Host.PumpUntil(() => Toast.History.Any(t => t.Text == Client.Lobby.HomePage.Profile.WalletRefreshFailedText), 10);
        Assert.Equal("100.00", profile.wallet!.Value);
    }

    [Fact]
    public void The_welcome_popup_opens_once_per_run_and_a_stopped_strip_stays_as_it_is()
    {
        // Filled directly instead of through a settings reply; the null stands in the place of a
        // banner whose download failed.
        Store.app_banner = [null, SpritesTestPng(), SpritesTestPng()];
        var first = OpenHomePage();
        first.banner!.Enabled = true;
        Host.Step(30);
        Assert.True(Popup(HomePagePopups.WelcomeBanner).ActiveSelf);
        // the failed picture is skipped
        Assert.Equal(2, first.banner.app_banner.Count);

        // A new page still fills its own strip but leaves the popup closed, so the mark that it
        // was shown outlives the page.
        var second = OpenHomePage();
        second.banner!.Enabled = true;
        Host.Step(30);
        Assert.False(Popup(HomePagePopups.WelcomeBanner).ActiveSelf);
        Assert.Equal(2, second.banner.app_banner.Count);

        second.banner.Enabled = false;
        // With this flag set, enabling the strip again must not rebuild it. The store is emptied
        // first, so a rebuild would show as a count other than 2.
        second.banner.isEnableFalse = true;
        Store.app_banner = [];
        second.banner.Enabled = true;
        Host.Step(2);
        Assert.Equal(2, second.banner.app_banner.Count);
    }

    /// <summary>
    /// The popup and its text appear in both cases; only banner_img is switched on or off with the
    /// picture.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_welcome_popup_draws_its_picture_only_when_there_is_one(bool fetched)
    {
        Store.welcome_app_banner = fetched ? SpritesTestPng() : null;
        var page = OpenHomePage();
        page.banner!.Enabled = true;
        Host.Step(30);
        var popup = Popup(HomePagePopups.WelcomeBanner);
        Assert.True(popup.ActiveSelf);
        // without a picture the popup's own welcome text is what shows, not a white box over it
        Assert.Equal(fetched, page.banner.banner_img!.Enabled);
        Assert.Contains(popup.GetComponentsInChildren<Text>(true), t => t.Value.StartsWith("Welcome to Games Club", StringComparison.Ordinal));
    }

    /// <summary>
    /// Decodes a picture on the spot, so that a test can fill Store without a download.
    /// </summary>
    private static Engine.Graphics.Sprite SpritesTestPng() => PictureFiles.Decode(Png());
}
