/*
 * Drives the profile popup of the home page through its public methods and checks what reaches the
 * test peer, what is stored and what the player sees. A typical save test sets the peer's reply,
 * opens the popup with OpenProfile, fills the fields, calls a save method and pumps frames until
 * the request or toast turns up. Sent turns the recorded multipart requests for one path into
 * RecordedRequestFields, which gives both values and field order. Preferences, Store and Toast are
 * reached statically and read back to see what a save kept or dropped.
 */
using Client.Core.Managers;
using Client.Lobby.HomePage;
using Client.Tests.Core;
using Client.Tests.HomePage;
using Engine;
using Engine.Graphics;
using Engine.UI;
using PageProfile = Client.Lobby.HomePage.Profile;

namespace Client.Tests.ProfileScreens;

public sealed class ProfileEditingTests : HomePageTest, IClassFixture<PeerFixture>
{
    private const string UpdatePath = "/api/user/update_profile";
    private const string PasswordPath = "/api/user/change_password";

    public ProfileEditingTests(PeerFixture fixture) : base(fixture) { }

    /// <summary>
    /// The session and the full address are stored before the home page is built, because the popup
    /// fills its e-mail field with a masked form of that address. The half second of frames lets
    /// the popup finish opening before a test types into it.
    /// </summary>
    private PageProfile OpenProfile()
    {
        StoreSession();
        Preferences.SetString("email", "ravi@example.com");
        Preferences.SetString("mobile", "9876543210");
        Preferences.Save();
        var profile = OpenHomePage();
        profile.PopUpPanelOpen(profile.ProfilePopup!);
        Host.Run(0.5f);
        return profile;
    }

    /// <summary>
    /// Reads the peer's record afresh at each call, so it works as the condition of a pump loop as
    /// well as in a final check.
    /// </summary>
    private List<RecordedRequestFields> Sent(string path) =>
        Requests().Where(r => r.Path == path).Select(r => new RecordedRequestFields(Multipart(r))).ToList();

    public sealed record RecordedRequestFields(List<KeyValuePair<string, string>> Fields)
    {
        /// <summary>
        /// First throws when the name is absent, so a request that lacks the field fails the test
        /// right here.
        /// </summary>
        public string this[string name] => Fields.First(f => f.Key == name).Value;
        /// <summary>
        /// Keeps sending order and repeats, so comparing it with a list catches an extra, missing
        /// or moved field.
        /// </summary>
        public IEnumerable<string> Names => Fields.Select(f => f.Key);
    }

    /// <summary>
    /// Blanks count as empty in both fields, and "ravi@example" is refused because its domain has
    /// no dot.
    /// </summary>
    [Theory]
    [InlineData("   ", "ravi@example.com", "Please Enter Name")]
    [InlineData("Ravi", "", "Please Enter Email Id")]
    [InlineData("Ravi", "  ", "Please Enter Email Id")]
    [InlineData("Ravi", "ravi@example", "Please Enter Valid Email Address")]
    public void The_save_checks_name_then_e_mail_and_sends_nothing_on_a_failure(string name, string email, string toast)
    {
        var profile = OpenProfile();
        profile.entername!.Text = name;
        profile.EmailAddressInputField!.Text = email;
        profile.UpdateProfileDetails();
        // Gives a request that was sent by mistake time to show up, since the check for no
        // requests would otherwise pass too early.
        Settle();
        Assert.Equal(toast, LastScreenToast);
        Assert.Empty(Sent(UpdatePath));
    }

    [Fact]
    public void Saving_unchanged_sends_the_real_address_and_the_typed_name_stored_only_once_accepted()
    {
        Reply(UpdatePath, """{"message":"ok","code":200}""");
        var profile = OpenProfile();
        Assert.Equal("ra**@example.com", profile.EmailAddressInputField!.Text);
        profile.entername!.Text = "Ravi K";
        profile.UpdateProfileDetails();
        // not before the server accepted it
        Assert.Equal("Ravi Kumar", Preferences.GetString("name"));
        Host.PumpUntil(() => Toast.History.Any(t => t.Text == "Profile Updated Successfully"), 10);

        var sent = Assert.Single(Sent(UpdatePath));
        Assert.Equal(["user_id", "token", "email", "name", "profile_pic"], sent.Names);
        Assert.Equal("ravi@example.com", sent["email"]);
        Assert.Equal("Ravi K", sent["name"]);
        // With no avatar picked the field is still sent, but empty.
        Assert.Equal("", sent["profile_pic"]);
        Assert.Equal("Ravi K", Preferences.GetString("name"));
        // "MyEmail" holds the masked form, while the full address stays under "email", where the
        // next save finds it.
        Assert.Equal("ra**@example.com", Preferences.GetString("MyEmail"));
        Assert.Equal("ra**@example.com", profile.EmailAddressInputField.Text);
        Assert.Equal("Ravi K", profile.name!.Value);
        Host.Run(0.5f);
        Assert.False(profile.ProfilePopup!.ActiveSelf);
    }

    [Fact]
    public void A_new_address_is_sent_as_typed_and_is_the_one_compared_next_time()
    {
        Reply(UpdatePath, """{"message":"ok","code":200}""");
        var profile = OpenProfile();
        profile.EmailAddressInputField!.Text = "new.mail@example.org";
        profile.UpdateProfileDetails();
        // The peer can record the request before the client has read the reply, so the loop also
        // waits for the stored address to change.
        Host.PumpUntil(() => Sent(UpdatePath).Count == 1 && Preferences.GetString("email") == "new.mail@example.org", 10);
        Assert.Equal("new.mail@example.org", Sent(UpdatePath)[0]["email"]);
        Assert.Equal("new.mail@example.org", profile.EmailToSend());
    }

    /// <summary>
    /// The code inside the JSON body decides here. The server's message goes to the status text
    /// beside the button rather than to a toast, and the popup stays open with the button usable
    /// for another try.
    /// </summary>
    [Theory]
    [InlineData(406)]
    [InlineData(500)]
    public void A_refused_update_stores_nothing_and_says_so_beside_the_button(int code)
    {
        // With two dollar signs the single braces are plain JSON, and {{code}} is the part that
        // gets filled in.
        Reply(UpdatePath, $$"""{"message":"refused","code":{{code}}}""");
        var profile = OpenProfile();
        profile.entername!.Text = "Someone Else";
        profile.UpdateProfileDetails();
        Host.PumpUntil(() => Sent(UpdatePath).Count == 1, 10);
        Settle();
        Assert.Equal("Ravi Kumar", Preferences.GetString("name"));
        Assert.DoesNotContain(Toast.History, t => t.Text == "refused" || t.Text == "Profile Updated Successfully");
        Assert.Equal("refused", profile.profileStatus!.Text);
        Assert.True(profile.saveProfileButton!.Interactable);
        Assert.True(profile.ProfilePopup!.ActiveSelf);
    }

    /// <summary>
    /// The odd corner pixel and the unequal sides make a flipped, rotated or resized copy differ
    /// from the source, which a plain square of one colour would hide.
    /// </summary>
    private static Sprite Picture(Color c, int w = 5, int h = 4)
    {
        var t = new Texture(w, h, "avatar");
        t.Fill(c);
        t.SetPixel(0, 0, new Color(1, 0, 0, 1));
        t.Apply();
        return Sprite.Create(t);
    }

    [Fact]
    public void The_avatar_picker_offers_the_downloaded_avatars_once_by_name_and_confirm_sends_the_pixels()
    {
        Reply(UpdatePath, """{"message":"ok","code":200}""");
        var first = Picture(new Color(0.2f, 0.4f, 0.6f));
        // Store.avatar and Store.avatar_name are matched by index. The empty second slot must be
        // skipped together with "missing.png", so that the third picture keeps the name "a3.png".
        Store.avatar = [first, null, Picture(new Color(0.9f, 0.5f, 0.1f))];
        Store.avatar_name = ["a1.png", "missing.png", "a3.png"];
        var profile = OpenProfile();
        // Set to a recognisable name so that the end of the test can show that a successful save
        // does not overwrite it with the picture data.
        Preferences.SetString("profile_pic", "server-name.png");

        profile.OnClickAvatar();
        profile.OnClickAvatar();
        Host.Step(2);
        Assert.True(profile.avatar_penal!.ActiveSelf);
        Assert.Equal(["a1.png", "a3.png"], profile.AvatarReset.Select(t => t.Name));
        // the first opening's tiles are gone
        Assert.Equal(2, profile.content!.ChildCount);

        // confirming with nothing picked does nothing
        profile.confirm();
        Settle();
        Assert.Equal("Please Select Avatar", LastScreenToast);
        Assert.Empty(Sent(UpdatePath));

        // Picking dims the tile's image to half alpha and picking another tile restores it. The
        // third click returns to the first tile, so the confirm below must send the latest pick,
        // not the second tile.
        profile.AvatarReset[0].GetComponent<Button>()!.Click();
        var image = profile.AvatarReset[0].Transform.GetChild(0).GameObject.GetComponent<Image>()!;
        Assert.Equal(0.5f, image.Color.A);
        profile.AvatarReset[1].GetComponent<Button>()!.Click();
        Assert.Equal(1f, image.Color.A);
        profile.AvatarReset[0].GetComponent<Button>()!.Click();

        profile.confirm();
        Assert.False(profile.avatar_penal.ActiveSelf);
        // The new picture is shown at once, before the wait for the request.
        Assert.Same(first, profile.profilepic!.Sprite);
        Host.PumpUntil(() => Sent(UpdatePath).Count == 1, 10);
        // The picture is decoded and compared by pixels, so the test does not depend on the exact
        // bytes the encoder writes.
        var sent = Texture.Decode(Convert.FromBase64String(Sent(UpdatePath)[0]["profile_pic"]));
        Assert.Equal(first.Texture.Width, sent.Width);
        Assert.Equal(first.Texture.Pixels, sent.Pixels);
        // the key keeps the server's file name
        Assert.Equal("server-name.png", Preferences.GetString("profile_pic"));
        Host.PumpUntil(() => Toast.History.Any(t => t.Text == "Profile Updated Successfully"), 10);
        Assert.Null(profile.selectedavatar);
    }

    /// <summary>
    /// The picked picture waits in the static Store until a save, so closing has to empty it or a
    /// later save could send a picture the player gave up.
    /// </summary>
    [Fact]
    public void Closing_the_popup_drops_a_picked_but_unsaved_picture()
    {
        var profile = OpenProfile();
        Store.base64forimgrofile = "UElD";
        profile.ClickOnCloseProfileBtn();
        Assert.Equal("", Store.base64forimgrofile);
        Host.Run(0.5f);
        Assert.False(profile.ProfilePopup!.ActiveSelf);
    }

    [Theory]
    [InlineData("", "new-secret", "Please fill old password details")]
    [InlineData("old-secret", "", "Please fill new password details")]
    public void The_password_change_needs_both_fields(string old, string fresh, string toast)
    {
        var profile = OpenProfile();
        profile.oldpassword!.Text = old;
        profile.newpassword!.Text = fresh;
        profile.OnUpdatePassword();
        Settle();
        Assert.Equal(toast, LastScreenToast);
        Assert.Empty(Sent(PasswordPath));
    }

    /// <summary>
    /// 200 toasts the message, closes the popup and clears the old password; 406 toasts but keeps
    /// the form; 500 shows no toast and keeps the form too.
    /// </summary>
    [Theory]
    [InlineData(200, true, true)]
    [InlineData(406, true, false)]
    [InlineData(500, false, false)]
    public void The_password_change_by_reply_code(int code, bool toast, bool closes)
    {
        Reply(PasswordPath, $$"""{"message":"server says {{code}}","code":{{code}}}""");
        var profile = OpenProfile();
        profile.oldpassword!.Text = "old secret";
        profile.newpassword!.Text = "new secret";
        // Capture starts before the call so that it covers the whole request. Both typed passwords
        // contain "secret" and the server's message does not, so a log entry with that word would
        // mean that a password was written out.
        using var log = Log.Capture();
        profile.OnUpdatePassword();
        Host.PumpUntil(() => Sent(PasswordPath).Count == 1, 10);
        Settle();
        Host.Run(0.5f);
        var sent = Sent(PasswordPath)[0];
        Assert.Equal(["old_password", "new_password", "user_id", "token"], sent.Names);
        Assert.Equal("old secret", sent["old_password"]);
        Assert.Equal(toast, Toast.History.Any(t => t.Text == "server says " + code));
        Assert.Equal(!closes, profile.ProfilePopup!.ActiveSelf);
        Assert.Equal(closes ? "" : "old secret", profile.oldpassword.Text);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("secret", StringComparison.Ordinal));
    }
}
