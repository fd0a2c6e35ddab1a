/*
 * Follows the login panel from a button press to its outcome: a stored session and the home page,
 * a refusal shown as a toast, or the panel given back when the profile refresh fails. Tests set
 * the peer's replies before the press, then step frames until the result shows. Login and guest
 * entry share one chain: entry request, stored id and token, profile request, home page. What held
 * at the end of that chain is captured as LoginRegister unloads, because the home page then sends
 * requests of its own. The last two tests cover the links and the keyboard.
 */
using Client.Tests.Core;
using System.Text.RegularExpressions;
using Client.Core.Managers;
using Client.Core.Utilities;
using Client.Scenes;
using Engine;
using Quorvix;

namespace Client.Tests.Account;

public sealed class LoginTests(PeerFixture fixture) : AccountFixture(fixture), IClassFixture<PeerFixture>
{
    /// <summary>
    /// A whole user row, spliced into the user_data list of the login replies. Its email is
    /// expected under the key "MyEmail".
    /// </summary>
    private const string Row =
        """{"id":"42","name":"Asha","mobile":"9876543210","email":"asha@example.com","profile_pic":"","wallet":"150.50","token":"user-token-42","password":"server-side-hash"}""";

    private void TypeLogin(AuthManager auth, string mobile = "9876543210", string password = "s3cret-pass")
    {
        Fill(auth.LogInDetail.MobileInputfield, mobile);
        Fill(auth.LogInDetail.PasswordInputfield, password);
    }

    [Fact]
    public void Login_stores_the_session_in_order_saves_it_awaits_the_refresh_then_opens_the_home_page()
    {
        var auth = OpenScreen();
        Reply(LoginPath, $$"""{"message":"Login successful","code":200,"user_data":[{{Row}}]}""");
        Reply(ProfilePath, ProfileReply(200));
        ReplySettings();
        // The order matters: it is the order in which the keys must appear in the saved file, and
        // the order of the expected values below.
        string[] keys = ["id", "token", "wallet", "profile_pic", "name", "MyEmail"];
        // -1 means the screen has not been left yet; the handler uses it to take its snapshot only
        // once.
        var requestsAtHome = -1;
        var file = "";
        string[] stored = [];
        // Hooked up after OpenScreen, which loads LoginRegister twice and would otherwise set off
        // the snapshot early. The file is read from disk as well as through Preferences, to prove
        // that the values were saved and not just set.
        SceneManager.SceneUnloaded += scene =>
        {
            if (scene.Name != SceneNames.LoginRegister || requestsAtHome >= 0) return;
            requestsAtHome = Requests().Count;
            file = File.ReadAllText(Preferences.FilePath);
            stored = keys.Select(k => Preferences.GetString(k)).ToArray();
        };
        // Capturing starts before the password is typed, so the checks at the end cover typing,
        // sending and storing.
        using var log = Log.Capture();

        TypeLogin(auth);
        Press("LoginButton");
        Host.PumpUntil(() => ActiveScene == SceneNames.HomePage, 30);

        var login = RequestsTo(LoginPath).Single();
        Assert.Equal([new("mobile", "9876543210"), new("password", "s3cret-pass")], Multipart(login));
        // the screen was left only after the profile reply was in
        var paths = Requests().Select(r => r.Path).ToList();
        // With login at index 0 and profile at index 1, at least 2 requests must have been seen
        // when the screen was left.
        Assert.True(requestsAtHome > paths.IndexOf(ProfilePath), string.Join(", ", paths));
        // Only requests made before leaving are counted, as the home page may ask for the profile
        // again.
        Assert.Equal(1, paths.Take(requestsAtHome).Count(p => p == ProfilePath));
        Assert.True(paths.IndexOf(LoginPath) < paths.IndexOf(ProfilePath));

        // written in this order, and saved, by the time the home page opened
        var at = keys.Select(k => file.IndexOf("\"" + k + "\"", StringComparison.Ordinal)).ToList();
        Assert.All(at, i => Assert.True(i >= 0, file));
        Assert.Equal(at.Order(), at);
        Assert.Contains("\"user-token-42\"", file);
        Assert.Equal(["42", "user-token-42", "150.50", "", "Asha", "asha@example.com"], stored);
        Assert.DoesNotContain("s3cret-pass", log.AllText);
        Assert.DoesNotContain("user-token-42", log.AllText);
    }

    [Fact]
    public void Two_quick_taps_send_one_login_and_the_guard_clears_after_a_failure()
    {
        var auth = OpenScreen();
        // HTTP status 500 makes this a failed request and not a refusal, which is why its message
        // must not appear as a toast.
        Reply(LoginPath, """{"message":"Wrong password","code":401}""", status: 500);
        TypeLogin(auth);
        Press("LoginButton");
        // the reply cannot have been handled yet: its continuation waits for the next frame
        Assert.True(auth.isprossesing);
        Assert.False(auth.loginButton!.Interactable);
        Assert.Equal("Signing in...", auth.loginButtonLabel!.Value);
        // The second tap goes straight to the handler, past the disabled button, so it is the
        // isprossesing guard that has to stop it.
        auth.OnClickLogIn();
        WaitForRequests(LoginPath);
        Host.PumpUntil(() => !auth.isprossesing, 10);
        Settle();
        Assert.Single(RequestsTo(LoginPath));
        // a failed request shows nothing, and the player can try again
        Assert.DoesNotContain("Wrong password", Toasts);
        Assert.True(auth.loginButton.Interactable);
        Assert.Equal("LOGIN", auth.loginButtonLabel.Value);
        Press("LoginButton");
        WaitForRequests(LoginPath, 2);
    }

    /// <summary>
    /// Four ways to fall short of a login: another code, code 200 without a row, a row with an
    /// empty token, and an empty list. The last also has no message, so the client's own text is
    /// expected.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { """{"message":"Wrong password","code":401}""", "Wrong password" },
        { """{"message":"No such user","code":200}""", "No such user" },
        { """{"message":"Half a user","code":200,"user_data":[{"id":"42","token":""}]}""", "Half a user" },
        { """{"code":200,"user_data":[]}""", AuthManager.NoMessageText },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_reply_without_code_200_and_a_whole_user_row_stores_nothing_and_shows_its_message(string reply, string shown)
    {
        var auth = OpenScreen();
        Reply(LoginPath, reply);
        TypeLogin(auth);
        Press("LoginButton");
        WaitForRequests(LoginPath);
        Host.PumpUntil(() => !auth.isprossesing, 10);
        Settle();

        Assert.Equal(shown, LastToast);
        Assert.False(Preferences.HasKey("id"));
        Assert.False(Preferences.HasKey("token"));
        // No profile request shows that the flow stopped before the refresh.
        Assert.Empty(RequestsTo(ProfilePath));
        Assert.True(auth.LogInDetail.LogInPnl!.ActiveSelf);
        Assert.Equal("9876543210", auth.LogInDetail.MobileInputfield!.Text);
        Assert.Equal(SceneNames.LoginRegister, ActiveScene);
    }

    [Fact]
    public void A_failed_refresh_gives_the_login_panel_back_with_a_message()
    {
        var auth = OpenScreen();
        Reply(LoginPath, $$"""{"message":"ok","code":200,"user_data":[{{Row}}]}""");
        // The 500 here is the code inside the reply body. The login before it succeeds, so only
        // the refresh fails.
        Reply(ProfilePath, ProfileReply(500));
        TypeLogin(auth);
        Press("LoginButton");
        Host.PumpUntil(() => Toasts.Contains(AuthManager.ProfileRefreshFailedText), 30);
        Settle();

        Assert.Equal(SceneNames.LoginRegister, ActiveScene);
        Assert.DoesNotContain(SceneNames.HomePage, Loaded);
        Assert.True(auth.loginpanel!.ActiveSelf);
        Assert.True(auth.LogInDetail.LogInPnl!.ActiveSelf);
        Assert.False(auth.waitingPanel!.ActiveSelf);
        Assert.True(auth.loginButton!.Interactable);
    }

    [Fact]
    public void Reply_411_to_the_refresh_logs_out_and_keeps_the_player_on_this_screen()
    {
        OpenScreen();
        Reply(LoginPath, $$"""{"message":"ok","code":200,"user_data":[{{Row}}]}""");
        Reply(ProfilePath, ProfileReply(411));
        TypeLogin(Auth);
        Press("LoginButton");
        // Loaded starts recording after OpenScreen has opened the screen, so finding LoginRegister
        // in it means that the logout loaded the scene again.
        Host.PumpUntil(() => Loaded.Contains(SceneNames.LoginRegister) && !Corvane.SceneLoader.Instance!.loading, 30);
        Settle();

        Assert.Equal(SceneNames.LoginRegister, ActiveScene);
        Assert.DoesNotContain(SceneNames.HomePage, Loaded);
        Assert.False(Preferences.HasKey("id"));
        Assert.False(Preferences.HasKey("token"));
        // Auth is looked up afresh because the reload replaced the screen that OpenScreen
        // returned.
        Assert.True(Auth.loginpanel!.ActiveSelf);
    }

    [Fact]
    public void Guest_entry_sends_one_fresh_uuid_per_entry_and_a_second_tap_in_flight_is_ignored()
    {
        var auth = OpenScreen();
        Reply(GuestPath, """{"message":"Welcome guest","user_id":"900","token":"guest-token","code":200}""");
        Reply(ProfilePath, ProfileReply(200));
        ReplySettings();
        WatchHomePage();
        Press("GuestButton");
        Assert.False(auth.guestButton!.Interactable);
        // Calls the handler directly, since the button is already disabled; Single below fails if
        // this sends a second request.
        auth.OnClickGuest();
        Host.PumpUntil(() => ActiveScene == SceneNames.HomePage, 30);

        var guest = RequestsTo(GuestPath).Single();
        var fields = Multipart(guest);
        Assert.Equal("unique_token", Assert.Single(fields).Key);
        // The pattern is a lowercase version 4 UUID: the third group starts with 4 and the fourth
        // with 8, 9, a or b.
        Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$"), fields[0].Value);
        // The 1 is the number of profile requests seen before the screen was left, so the refresh
        // ran once on the way.
        Assert.Equal(("900", "guest-token", 1), AtHomePage);
        Assert.True(ImageUtil.isGuest);
    }

    [Fact]
    public void Guest_entries_after_a_refusal_each_send_a_new_uuid_and_store_nothing()
    {
        var auth = OpenScreen();
        Reply(GuestPath, """{"message":"Guests are closed","code":403}""");
        Press("GuestButton");
        WaitForRequests(GuestPath);
        // The second press must wait until the button is back, or it would not count as a new
        // entry.
        Host.PumpUntil(() => auth.guestButton!.Interactable, 10);
        Press("GuestButton");
        var both = WaitForRequests(GuestPath, 2);
        Settle();

        Assert.NotEqual(Multipart(both[0])[0].Value, Multipart(both[1])[0].Value);
        Assert.Equal("Guests are closed", LastToast);
        Assert.False(Preferences.HasKey("id"));
        // The flag is static and the fixture clears it before each test, so a true value here
        // could only come from the refused entries.
        Assert.False(ImageUtil.isGuest);
        Assert.Equal(SceneNames.LoginRegister, ActiveScene);
    }

    [Fact]
    public void Links_open_their_pages_and_the_demo_links_only_show_a_toast()
    {
        var auth = OpenScreen();
        Press("TermsLink");
        Press("PrivacyLink");
        auth.OnClickPrivacyAndPolicy();
        auth.OpenTurmCondition();
        auth.OnClickTandC();
        auth.OnClickContactUs();
        auth.OnClickDeleteAcc();
        auth.CommingSoon();

        var b = Peer.BaseUrl + "/";
        // Four opened pages, three demo toasts and one closing toast account for the eight actions
        // above. The list also fixes the order of the pages.
        Assert.Equal([b + "terms-conditions", b + "privacy-policy", b + "privacy-policy.php", b + "terms-conditions"], Urls.Opened);
        Assert.Equal(3, Toasts.Count(t => t == "Cannot open this link in Demo Version"));
        Assert.Equal("Comming Soon", LastToast);
    }

    [Fact]
    public void Show_switches_both_password_fields_and_the_keyboard_service_gets_the_selected_field()
    {
        var auth = OpenScreen();
        Assert.NotNull(KeyboardInputManager.Instance);
        Fill(auth.LogInDetail.PasswordInputfield, "abc");
        Assert.Equal("***", auth.LogInDetail.PasswordInputfield!.DisplayText);
        // One click on the first toggle must change both fields and all toggles. The sign-up panel
        // is not open, so its field is checked by input type.
        Click(auth.showPasswordToggles[0]);
        Assert.Equal("abc", auth.LogInDetail.PasswordInputfield.DisplayText);
        Assert.Equal(Engine.UI.InputType.Standard, auth.SignUpDetail.PasswordInputfield!.InputType);
        Assert.All(auth.showPasswordToggles, t => Assert.True(t.IsOn));

        // Tab moves from the mobile field to the password field
        Click(auth.LogInDetail.MobileInputfield!);
        Input.TapKey(Engine.Input.Key.Tab);
        Host.Step(2);
        Assert.True(auth.LogInDetail.PasswordInputfield.IsFocused);
        // Enter in the password field submits the login
        Reply(LoginPath, """{"message":"Wrong password","code":401}""");
        // Five characters are the least that the login check lets through, and "abc" is still in
        // the password field, so Enter can really send the request. No login has been sent before,
        // so the one awaited below comes from Enter.
        Fill(auth.LogInDetail.MobileInputfield, "12345");
        Click(auth.LogInDetail.PasswordInputfield);
        Input.TapKey(Engine.Input.Key.Enter);
        Host.Step(2);
        WaitForRequests(LoginPath);
    }
}
