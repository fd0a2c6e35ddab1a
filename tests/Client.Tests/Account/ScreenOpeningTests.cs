/*
 * Checks what the account screen does on opening and on logout, together with the two text rules
 * it relies on. ReferralPickupTests runs CodeFrom on plain strings, and AppNameSettingTests runs
 * ClientSettings.Load on a temporary file. ScreenOpeningTests prepares preferences and clipboard
 * inside the callback given to OpenScreen, then reads the panels, fields and stored keys that
 * result.
 */
using Client.Core.Configurations;
using Client.Core.Managers;
using Client.Lobby.Account;
using Client.Tests.Core;
using Engine;

namespace Client.Tests.Account;

public sealed class ReferralPickupTests
{
    /// <summary>
    /// Pairs of clipboard text and expected code. The cut is made at the first dash, so XY-777-AB12
    /// yields 777-AB12, while AB-12 yields null because 777 is absent. Blanks around the text are
    /// dropped, a control character inside it gives null, and 100 letters are cut to MaxLength.
    /// </summary>
    public static TheoryData<string?, string?> Cases => new()
    {
        { "777-AB12", "AB12" },
        { "XY-777-AB12", "777-AB12" },
        { "AB12", null },
        { "AB-12", null },
        { "  777-AB12 \t", "AB12" },
        { "777-AB\n12", null },
        { "777-\u0007AB12", null },
        { "777-", null },
        { "", null },
        { null, null },
        { "777-" + new string('A', 100), new string('A', ReferralPickup.MaxLength) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_code_is_the_part_after_the_first_dash_of_a_text_with_777(string? clipboard, string? expected) =>
        Assert.Equal(expected, ReferralPickup.CodeFrom(clipboard));
}

public sealed class ScreenOpeningTests(PeerFixture fixture) : AccountFixture(fixture), IClassFixture<PeerFixture>
{
    [Fact]
    public void A_referral_text_on_the_clipboard_fills_the_sign_up_referral_field()
    {
        var auth = OpenScreen(() => ClipboardText.Text = "Join me: 777-AB12");
        Assert.Equal("AB12", Preferences.GetString("Reffral-ID"));
        Assert.Equal("AB12", auth.SignUpDetail.ReferralCodeInputfield!.Text);
    }

    [Fact]
    public void A_stored_referral_keeps_the_clipboard_unread()
    {
        var auth = OpenScreen(() =>
        {
            // ZZ99 would be a valid code, so finding the stored value unchanged shows that the
            // existing key won.
            Preferences.SetString("Reffral-ID", "");
            ClipboardText.Text = "777-ZZ99";
        });
        Assert.Equal("", Preferences.GetString("Reffral-ID"));
        Assert.Equal("", auth.SignUpDetail.ReferralCodeInputfield!.Text);
    }

    [Fact]
    public void A_returning_guest_is_handed_to_sign_up_with_every_preference_deleted()
    {
        var auth = OpenScreen(() =>
        {
            Preferences.SetString("id", "900");
            Preferences.SetString("token", "guest-token");
            Preferences.SetString("name", "Guest4711");
            Preferences.SetString("wallet", "10.00");
            // Saved here so that the Reload further down can prove the deletion reached the store
            // and not just memory.
            Preferences.Save();
            SpriteManager.Instance!.base64forimgrofile = "UElD";
            ClipboardText.Text = "777-AB12";
        });

        Assert.True(auth.signuppenal!.ActiveSelf);
        Assert.True(auth.SignUpDetail.SignUpPnl!.ActiveSelf);
        Assert.False(auth.loginpanel!.ActiveSelf);
        // Reffral-ID is in the list although the clipboard holds a valid referral text: on this
        // path no code may remain.
        foreach (var key in new[] { "id", "token", "name", "wallet", "music", "Reffral-ID" }) Assert.False(Preferences.HasKey(key), key);
        Preferences.Reload();
        Assert.False(Preferences.HasKey("id"));
        Assert.Equal("", SpriteManager.Instance!.base64forimgrofile);
        Assert.Equal("", auth.SignUpDetail.ReferralCodeInputfield!.Text);
    }

    [Fact]
    public void Logout_forgets_the_session_and_shows_the_login_panel()
    {
        var auth = OpenScreen();
        // Leaves the login panel first, so that seeing it again is the work of logout.
        Press("SignUpLink");
        Preferences.SetString("id", "42");
        SpriteManager.Instance!.base64forimgpan = "UEFO";
        auth.logout();
        Assert.False(Preferences.HasKey("id"));
        Assert.Equal("", SpriteManager.Instance.base64forimgpan);
        Assert.True(auth.loginpanel!.ActiveSelf);
        Assert.False(auth.signuppenal!.ActiveSelf);
    }
}

public sealed class AppNameSettingTests
{
    [Fact]
    public void The_app_name_comes_from_the_file_or_the_environment_with_a_default()
    {
        var file = Path.Combine(Path.GetTempPath(), "club-settings-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            File.WriteAllText(file, """{"RestBaseUrl":"http://a/","SocketBaseUrl":"http://b","AccessToken":"x","AppName":"  Club Royale "}""");
            Assert.Equal("Club Royale", ClientSettings.Load(file, _ => null).AppName);
            // The lookup answers for AppNameVariable alone, and its value wins over the name in
            // the file.
            Assert.Equal("Night Club", ClientSettings.Load(file, n => n == ClientSettings.AppNameVariable ? "Night Club" : null).AppName);
            File.WriteAllText(file, """{"RestBaseUrl":"http://a/"}""");
            Assert.Equal(ClientSettings.DefaultAppName, ClientSettings.Load(file, _ => null).AppName);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
