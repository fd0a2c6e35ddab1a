using Client.Core.UI;
using Engine;
using Engine.Graphics;
using TestSupport.Peer;

namespace Desktop.Tests;

public class HomePageSmokeTests
{
    private static readonly Color BannerColour = new(0.10f, 0.80f, 0.85f);
    private static readonly Color WelcomeColour = new(0.85f, 0.15f, 0.75f);
    private static readonly Color AvatarColour = new(0.95f, 0.55f, 0.10f);

    private static readonly Pixels Px = new(Tolerance: 10);

    private static byte[] Png(int w, int h, Color c)
    {
        var t = new Texture(w, h);
        t.Fill(c);
        return t.EncodePng();
    }

    private static readonly Color PassbookColour = new(0.20f, 0.70f, 0.30f);
    private static readonly Color AadhaarColour = new(0.55f, 0.25f, 0.80f);

    /// <summary>Runs <paramref name="scene"/> filled from a test peer that knows one player; returns the screenshot and the program's output.</summary>
    private static (Texture Image, string Output) RunFilled(string scene, string name = "Asha Verma")
    {
        using var peer = Task.Run(() => PeerServer.StartAsync()).GetAwaiter().GetResult();
        var json = new KeyValuePair<string, string>[] { new("Content-Type", "application/json") };
        var png = new KeyValuePair<string, string>[] { new("Content-Type", "image/png") };
        void Reply(string path, string body) => Task.Run(() => peer.SetRestReplyAsync("POST", path, 200, body, json)).GetAwaiter().GetResult();
        void Picture(string path, byte[] body) => Task.Run(() => peer.SetRestReplyAsync("GET", path, 200, body, png)).GetAwaiter().GetResult();

        Reply("/api/User/profile", """
            {"message":"ok","code":200,"notification_image":"welcome.png",
             "user_data":[{"id":"4711","name":"Asha Verma","mobile":"9876543210","email":"asha@example.com","token":"tok",
                           "wallet":"2,450.75","profile_pic":"asha.png","bonus_wallet":"0","winning_wallet":"0","unutilized_wallet":"0"}],
             "user_bank_details":[{"ifsc_code":"SBIN0001234","acc_holder_name":"Asha Verma","acc_no":"123456789012","bank_name":"State Bank",
                                   "passbook_img":"passbook.png","crypto_address":"TXyz123","crypto_wallet_type":"USDT TRC20","crypto_qr":""}],
             "user_kyc":[{"aadhar_no":"123412341234","aadhar_img":"aadhaar.png","pan_no":"ABCDE1234F","pan_img":"pan.png"}],
             "setting":{"app_version":"5"}}
            """.Replace("Asha Verma", name, StringComparison.Ordinal));
        Reply("/api/user/setting", """
            {"message":"ok","code":200,"notification_image":"welcome.png",
             "app_banner":[{"id":"1","banner":"b1.png"},{"id":"2","banner":"b2.png"},{"id":"3","banner":"b3.png"}],
             "avatar":["asha.png"],"setting":{"update_url":"https://club.example/update"}}
            """);
        Reply("/api/User/randomBoatUsers", """{"message":"ok","code":200,"List":[]}""");
        Reply("/api/user/game_on_off", """{"message":"ok","code":200,"game_setting":{"teen_patti":"1"}}""");
        foreach (var b in new[] { "b1", "b2", "b3" }) Picture("/uploads/banner/" + b + ".png", Png(560, 280, BannerColour));
        Picture("/uploads/images/welcome.png", Png(600, 400, WelcomeColour));
        Picture("/data/post/asha.png", Png(64, 64, AvatarColour));
        Picture("/data/post/passbook.png", Png(300, 200, PassbookColour));
        Picture("/data/post/aadhaar.png", Png(300, 200, AadhaarColour));
        Picture("/data/post/pan.png", Png(300, 200, AadhaarColour));

        using var config = new TempConfig("""{"id":{"s":"4711"},"token":{"s":"tok"},"name":{"s":"Asha Verma"},"wallet":{"s":"2,450.75"}}""");
        var shot = Screenshot.Take(["--scene", scene, "--frames", "240"], Screenshot.PeerEnv(peer.BaseUrl, config));
        return (shot.Image, shot.Log);
    }

    [XvfbFact]
    public void The_home_page_shows_header_grid_and_banners_filled_from_the_servers()
    {
        var (image, output) = RunFilled("HomePage");
        Assert.Contains("RES_check + banner open", output);
        // the welcome banner in its popup, over the dimmed page
        Assert.True(Px.Count(image, 420, 250, 440, 260, WelcomeColour) > 20000, "the welcome banner is not shown");
        // the banner strip (three entries, dimmed by the backdrop), left of the popup
        Assert.True(Px.Count(image, 30, 150, 220, 500, Dim(BannerColour)) > 20000, "the banner strip is not drawn");
        // the header: the downloaded avatar, the name and the balance
        Assert.True(Px.Count(image, 20, 14, 52, 52, Dim(AvatarColour)) > 1200, "the avatar is not drawn");
        Assert.True(Pixels.Count(image, 92, 10, 200, 30, c => c.R > 0.3f && c.G > 0.3f && c.B > 0.3f) > 80, "the name is not drawn");
        Assert.True(Px.Count(image, 400, 20, 140, 40, Dim(Theme.Accent)) > 80, "the balance is not drawn");
        // the grid: the last tile of the first row
        Assert.True(Pixels.Count(image, 1140, 170, 120, 250, c => c.R > 0.2f && c.G < 0.1f && c.B < 0.1f) > 5000, "the last tile of the first row is not drawn");
    }

    [XvfbFact]
    public void The_profile_popup_shows_the_players_details_from_the_servers()
    {
        var (image, _) = RunFilled("HomePageProfileTest");
        // the popup's frame and title bar over the dimmed page
        Assert.True(Px.Count(image, 140, 70, 300, 40, Theme.SurfaceRaised) > 6000, "the popup's title bar is not drawn");
        // the downloaded avatar in the profile card
        Assert.True(Px.Count(image, 220, 190, 130, 130, AvatarColour) > 5000, "the avatar is not drawn");
        // name, masked e-mail and masked mobile in their fields: light text on the dark field boxes
        foreach (var y in new[] { 190, 272, 354 })
            Assert.True(Pixels.Count(image, 470, y - 15, 300, 30, c => c.R > 0.6f && c.G > 0.6f && c.B > 0.6f) > 150, $"the field at y {y} shows no text");
        // the balance in gold
        Assert.True(Px.Count(image, 200, 455, 170, 40, Theme.Accent) > 150, "the balance is not drawn");
    }

    [XvfbFact]
    public void The_payout_popup_shows_the_bank_details_and_passbook_from_the_servers()
    {
        var (image, _) = RunFilled("HomePagePayoutTest");
        // the passbook picture from the server in its preview
        Assert.True(Px.Count(image, 700, 270, 420, 220, PassbookColour) > 40000, "the passbook picture is not shown");
        // the four prefilled fields
        foreach (var y in new[] { 258, 340, 422, 504 })
            Assert.True(Pixels.Count(image, 140, y - 15, 300, 30, c => c.R > 0.6f && c.G > 0.6f && c.B > 0.6f) > 150, $"the field at y {y} shows no text");
    }

    [XvfbFact]
    public void A_long_player_name_is_cut_with_an_ellipsis_before_the_wallet()
    {
        var (image, _) = RunFilled("HomePage", "Venkataraghavan Subramaniam Iyer-Ramachandran");
        // the name's box ends at x 322; the wallet pill starts at 350
        Assert.True(Pixels.Count(image, 92, 10, 200, 30, c => c.R > 0.3f && c.G > 0.3f && c.B > 0.3f) > 120, "the name is not drawn");
        Assert.Equal(0, Pixels.Count(image, 324, 8, 26, 34, c => c.R > 0.25f && c.G > 0.25f && c.B > 0.25f));
        // the three dots of the ellipsis sit at the right end of the box
        Assert.True(Pixels.Count(image, 296, 18, 28, 18, c => c.R > 0.3f && c.G > 0.3f && c.B > 0.3f) > 6, "no ellipsis at the end of the name");
    }

    // the popup backdrop: 60 % black over the page
    private static Color Dim(Color c) => Pixels.Dim(c, 0.4f);
}
