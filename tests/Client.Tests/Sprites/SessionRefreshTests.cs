/*
 * Checks what SpriteManager does with a stored login when it starts: it posts the profile, loads
 * the user's picture and the welcome picture, then posts the settings and loads the banners.
 * Replies are registered before the manager is created, since it starts sending by itself once the
 * host runs. The tests then wait for a number of requests or for a state of the manager, and
 * compare the recorded requests with what it keeps. Other tests call UpdateData,
 * PostUserSettingAsync or LoadBanners directly to cover a repeated, failed or overtaken refresh.
 */
using Client.Core.Managers;
using Client.Core.Models;
using Client.Tests.Core;
using Engine;
using TestSupport.Peer;

namespace Client.Tests.Sprites;

public sealed class SessionRefreshTests : SpritesTest, IClassFixture<PeerFixture>
{
    private const string Profile = "/api/User/profile";
    private const string Settings = "/api/user/setting";

    public SessionRefreshTests(PeerFixture fixture) : base(fixture) { }

    /// <summary>
    /// Builds a profile reply whose code sits in the JSON body, apart from the HTTP status. With $$
    /// only double braces insert a value, so the single braces stay part of the JSON. The token "t"
    /// differs from the stored one, which lets a test tell which of the two is sent later.
    /// </summary>
    private static string ProfileReply(int code, string notification = "welcome.png") =>
        $$"""{"message":"reply {{code}}","code":{{code}},"notification_image":"{{notification}}","user_data":[{"id":"17","token":"t"}]}""";

    /// <summary>
    /// Builds a settings reply with one entry for each banner name; with no names the list is
    /// present but empty.
    /// </summary>
    private static string SettingsReply(params string[] banners) =>
        """{"message":"settings","code":200,"setting":{"upi_id":"club@upi"},"app_banner":[""" +
        string.Join(",", banners.Select(b => $$"""{"id":"1","banner":"{{b}}"}""")) + "]}";

    /// <summary>
    /// Turns the form parts of a request into a lookup by name. If a name occurs twice, the last
    /// value stays.
    /// </summary>
    private static Dictionary<string, string> Fields(RecordedRequest r)
    {
        var fields = new Dictionary<string, string>();
        foreach (var (name, value) in Multipart(r)) fields[name] = value;
        return fields;
    }

    [Fact]
    public void Without_a_stored_id_nothing_is_requested()
    {
        using var log = Log.Capture();
        var manager = CreateSpriteManager();
        // Gives an unwanted request the time to show up before the list is checked to be empty.
        Settle();
        Assert.Same(manager, SpriteManager.Instance);
        Assert.True(log.Contains("RES_Check New User!"), log.AllText);
        Assert.Empty(Requests());
    }

    [Fact]
    public void A_second_sprite_manager_destroys_itself_and_sends_nothing()
    {
        StoreLogin();
        // A code other than 200 or 411 ends the refresh after the profile request, so exactly one
        // request is expected from the first manager.
        Reply(Profile, ProfileReply(500));
        var first = CreateSpriteManager("First");
        WaitForRequests(1);

        var second = CreateSpriteManager("Second");
        // The steps let the second manager start and its destruction take effect before IsAlive is
        // read.
        Host.Step(2);
        Settle();
        Assert.False(second.IsAlive);
        Assert.Same(first, SpriteManager.Instance);
        Assert.Single(Requests());
    }

    [Fact]
    public void A_stored_login_refreshes_profile_then_pictures_then_settings_and_banners()
    {
        // The space in the name has to reach the server as %20.
        StoreLogin(profilePic: "my pic.png");
        Preferences.SetString("FCMToken", "fcm-1");
        Reply(Profile, ProfileReply(200));
        Reply(Settings, SettingsReply("b1.png", "b2.png"));
        Picture("/data/post/my%20pic.png", Png(5, 7));
        Picture("/uploads/images/welcome.png", Jpeg(), type: "image/jpeg");
        Picture("/uploads/banner/b1.png", Png());
        Picture("/uploads/banner/b2.png", Png());

        var manager = CreateSpriteManager();
        var requests = WaitForRequests(6);
        // The sixth request being recorded does not mean that its picture is ready, so the test
        // also waits for the finished banner list.
        Host.PumpUntil(() => manager.app_banner.Count == 2);

        // The order matters: the settings are requested only after both pictures of the profile
        // step.
        Assert.Equal(
            ["POST /api/User/profile", "GET /data/post/my%20pic.png", "GET /uploads/images/welcome.png",
             "POST /api/user/setting", "GET /uploads/banner/b1.png", "GET /uploads/banner/b2.png"],
            requests.Select(r => r.Method + " " + r.Path));

        var profile = requests[0];
        Assert.Equal(DummyAccessToken, profile.Header("Token"));
        Assert.Equal(["fcm", "app_version", "id", "token"], Fields(profile).Keys);
        Assert.Equal(["fcm-1", "1", "17", "login-token-xyz"], Fields(profile).Values);
        // The settings request still sends the stored token, not the "t" from the profile reply.
        Assert.Equal(new Dictionary<string, string> { ["user_id"] = "17", ["token"] = "login-token-xyz" }, Fields(requests[3]));
        // The token goes with the API calls only, never with a picture request.
        Assert.All(requests.Where(r => r.Method == "GET"), r => Assert.Null(r.Header("Token")));

        Assert.Equal(200, manager.LogInOutput.code);
        Assert.Equal((5f, 7f), (manager.profile_image!.Rect.Width, manager.profile_image.Rect.Height));
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), manager.profile_image.Pivot);
        Assert.NotNull(manager.welcome_app_banner);
        Assert.Equal(["b1.png", "b2.png"], manager.app_banner_name);
        Assert.All(manager.app_banner, Assert.NotNull);
        Assert.Equal("club@upi", Preferences.GetString("MyUpiId"));
        // The refresh itself stores nothing of the profile.
        Assert.Equal("my pic.png", Preferences.GetString("profile_pic"));
    }

    /// <summary>
    /// Covers the forced logout. Code 411 clears the login, loads the start scene and empties the
    /// picked texts, and it may do so only once in a run.
    /// </summary>
    [Fact]
    public void Reply_411_logs_out_once_and_forgets_the_users_pictures()
    {
        var starts = 0;
        SceneManager.Register("Loading", () => { });
        // Counts how often the start scene is loaded, which is how a second logout would show.
        SceneManager.SceneLoaded += (scene, _) => { if (scene.Name == "Loading") starts++; };
        new GameObject("SceneLoader").AddComponent<Corvane.SceneLoader>();
        StoreLogin();
        Preferences.SetString("wallet", "10.00");
        Reply(Profile, ProfileReply(411));
        var manager = new GameObject("SpriteManager");
        // Data of the previous session that must not reach the next account.
        var store = manager.AddComponent<SpriteManager>();
        // The texts are set before the host runs again, so they are in place when the 411 reply
        // arrives.
        store.base64forimgaadhar = "QUFBQQ==";
        store.base64forimgpan = "UEFO";

        using var log = Log.Capture();
        Host.PumpUntil(() => starts == 1, 20);
        // This flag is set once the 411 has been handled; the second half of the test depends on
        // it.
        Assert.True(store.callones);
        Assert.True(log.Contains("Already Login Somewhere Devices"), log.AllText);
        Assert.False(Preferences.HasKey("id"));
        Assert.False(Preferences.HasKey("wallet"));
        // Reads the preferences again from where they are stored, to show that the removal was
        // saved and not only made in memory.
        Preferences.Reload();
        Assert.False(Preferences.HasKey("token"));
        Assert.Equal(("", ""), (store.base64forimgaadhar, store.base64forimgpan));
        // The account screen will say why the player is there.
        Assert.True(ForcedLogout.TakeSessionEndedNotice());

        // A second 411 in the same run does nothing more.
        StoreLogin();
        // A new login is in place, so a repeated logout would have something to delete.
        var again = store.UpdateData("17", "t");
        Host.PumpUntil(() => again.IsCompleted);
        Settle();
        // Runs half a second past the logout's delay, so that a second scene load would have
        // happened by now.
        Host.Run(ForcedLogout.Delay + 0.5f);
        Assert.Equal(1, starts);
        Assert.Equal("17", Preferences.GetString("id"));
        // The second request did go out and got its 411; what is held back is the logout, not the
        // request.
        Assert.Equal(2, Requests().Count(r => r.Path == Profile));
        Assert.DoesNotContain(Requests(), r => r.Method == "GET");
    }

    [Fact]
    public void A_failed_profile_request_keeps_the_last_reply_and_completes()
    {
        StoreLogin();
        Reply(Profile, ProfileReply(200));
        Reply(Settings, SettingsReply());
        var manager = CreateSpriteManager();
        Host.PumpUntil(() => manager.LogInOutput.code == 200);
        // Four requests make up the whole first refresh: profile, two pictures and settings.
        // Waiting for them keeps the failing reply below from reaching that refresh.
        WaitForRequests(4);

        Reply(Profile, """{"message":"down"}""", status: 500);
        var refresh = manager.UpdateData("17", "t");
        Host.PumpUntil(() => refresh.IsCompleted);
        // A server error must not fault the task; the caller sees the failure only in that the
        // last reply stays.
        Assert.True(refresh.IsCompletedSuccessfully);
        Assert.Equal(("reply 200", 200), (manager.LogInOutput.message, manager.LogInOutput.code));
    }

    /// <summary>
    /// No login is stored, so the manager sends nothing by itself and each refresh here is the one
    /// the test calls.
    /// </summary>
    [Fact]
    public void Banner_lists_stay_aligned_and_a_failed_refresh_keeps_the_last_good_lists()
    {
        // No picture is registered for the middle name. Its place is kept with a null sprite, so
        // index 2 still means c.png in both lists.
        Reply(Settings, SettingsReply("a.png", "missing.png", "c.png"));
        Picture("/uploads/banner/a.png", Png());
        Picture("/uploads/banner/c.png", Png());
        var manager = CreateSpriteManager();

        var refresh = manager.PostUserSettingAsync(Client.Core.Configurations.Configuration.APIUrl + "user/setting");
        Host.PumpUntil(() => refresh.IsCompleted);
        Assert.Equal(["a.png", "missing.png", "c.png"], manager.app_banner_name);
        Assert.Equal(3, manager.app_banner.Count);
        Assert.NotNull(manager.app_banner[0]);
        Assert.Null(manager.app_banner[1]);
        Assert.NotNull(manager.app_banner[2]);

        // A second good refresh replaces both lists; it does not append names.
        Reply(Settings, SettingsReply("c.png"));
        refresh = manager.PostUserSettingAsync(Client.Core.Configurations.Configuration.APIUrl + "user/setting");
        Host.PumpUntil(() => refresh.IsCompleted);
        Assert.Equal(["c.png"], manager.app_banner_name);
        Assert.Single(manager.app_banner);

        // Keeps the list object itself: Assert.Same then shows that a failed refresh neither
        // replaces nor rebuilds it.
        var good = manager.app_banner;
        Reply(Settings, "{}", status: 502);
        refresh = manager.PostUserSettingAsync(Client.Core.Configurations.Configuration.APIUrl + "user/setting");
        Host.PumpUntil(() => refresh.IsCompleted);
        Assert.Same(good, manager.app_banner);
        Assert.Equal(["c.png"], manager.app_banner_name);

        // An error reply that carries no banner list keeps them too.
        Reply(Settings, """{"message":"Invalid token","code":401}""");
        refresh = manager.PostUserSettingAsync(Client.Core.Configurations.Configuration.APIUrl + "user/setting");
        Host.PumpUntil(() => refresh.IsCompleted);
        Assert.Same(good, manager.app_banner);
        Assert.Equal(["c.png"], manager.app_banner_name);
    }

    /// <summary>
    /// Two refreshes overlap, the older with six pictures to fetch and the newer with one.
    /// Whichever ends last, the result of the one started last has to stand.
    /// </summary>
    [Fact]
    public void An_overtaken_banner_refresh_changes_nothing()
    {
        Picture("/uploads/banner/old.png", Png());
        Picture("/uploads/banner/new.png", Png());
        var manager = CreateSpriteManager();
        // The older refresh still downloads when the newer one has finished.
        var older = manager.LoadBanners(Enumerable.Range(0, 6).Select(_ => new AppBanner { banner = "old.png" }).ToList());
        var newer = manager.LoadBanners([new AppBanner { banner = "new.png" }]);
        Host.PumpUntil(() => older.IsCompleted && newer.IsCompleted);
        Assert.Equal(["new.png"], manager.app_banner_name);
        Assert.Single(manager.app_banner);
    }

    /// <summary>
    /// An empty name is skipped for the profile picture and for the welcome picture alike, so of
    /// the usual four requests only the two posts remain.
    /// </summary>
    [Fact]
    public void An_empty_profile_picture_name_requests_nothing()
    {
        StoreLogin(profilePic: "");
        Reply(Profile, ProfileReply(200, notification: ""));
        Reply(Settings, SettingsReply());
        using var log = Log.Capture();
        var manager = CreateSpriteManager();
        WaitForRequests(2);
        // Allows time for a picture request that should not come, before the paths are compared.
        Settle();
        Assert.Equal(["/api/User/profile", "/api/user/setting"], Requests().Select(r => r.Path));
        Assert.True(log.Contains("URL NOT Found:"), log.AllText);
        Assert.Null(manager.profile_image);
        Assert.Null(manager.welcome_app_banner);
    }
}
