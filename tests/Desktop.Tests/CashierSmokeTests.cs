using Client.Core.UI;
using Engine.Graphics;
using TestSupport.Peer;

namespace Desktop.Tests;

public class CashierSmokeTests
{
    private static readonly Pixels Px = new(Tolerance: 8, Light: 150);

    private const string Plans =
        """{"code":200,"message":"ok","PlanDetails":[{"id":"1","coin":"110","price":"100"},{"id":"2","coin":"600","price":"500"},{"id":"3","coin":"1000","price":"800"},{"id":"4","coin":"200","price":"200"}]}""";

    private const string Order =
        """{"order_id":5,"Total_Amount":"100","payment_id":"p1","pay_address":"TQn9Y2khEsLJW1ChVWFMSMeRDow5KcbLSE","pay_amount":12.5,"coin_type":"usdttrc20","message":"ok","code":200}""";

    [XvfbFact]
    public async Task The_add_cash_and_crypto_screens_are_drawn_from_the_server()
    {
        await using var peer = await PeerServer.StartAsync();
        await peer.SetRestReplyAsync("POST", "/api/plan", 200, Plans, [new("Content-Type", "application/json")]);
        await peer.SetRestReplyAsync("POST", "/api/Plan/Place_Order_NowPayment", 200, Order, [new("Content-Type", "application/json")]);

        // add cash: four chips in two rows of the plan grid, three with a bonus badge
        var add = Shot(peer, "CashierTest");
        Assert.True(Px.Near(add.GetPixel(30, 30), Theme.Background), "background");
        Assert.True(Px.Count(add, 136, 236, 588, 256, Theme.Accent) > 3000, "the plan chips are not drawn");
        Assert.True(Px.Count(add, 136, 236, 588, 256, Theme.Success) > 1500, "the bonus badges are not drawn");
        Assert.True(Px.Count(add, 136, 370, 200, 120, Theme.Accent) > 400, "the second row of chips is not drawn");
        Assert.True(Px.CountLight(add, 800, 400, 300, 40) > 100, "the summary's hint is not drawn");

        // crypto: the QR code of the address beside the address and the pay line
        var crypto = Shot(peer, "CashierCryptoTest");
        var (dark, light) = DarkAndLight(crypto, 190, 266, 270, 270);
        Assert.True(dark > 15000 && light > 15000, $"the QR code is not drawn ({dark} dark, {light} light pixels)");
        Assert.True(Px.CountLight(crypto, 564, 356, 460, 30) > 400, "the address is not drawn");
        Assert.True(Px.Count(crypto, 564, 476, 360, 32, Theme.Accent) > 300, "the pay-now line is not drawn");
    }

    [XvfbFact]
    public void With_the_server_stopped_the_cashier_says_so_with_a_retry()
    {
        // nothing listens at the address: every request is refused
        var shot = Screenshot.Take(["--scene", "CashierTest", "--frames", "60"], Screenshot.PeerEnv("http://127.0.0.1:9"));
        Assert.Contains("Connection refused", shot.Log);
        // the failure text in the warning colour, and the Retry button under it, where the plans go
        Assert.True(Px.Count(shot.Image, 176, 316, 520, 50, Theme.Warning) > 300, "the failure message is not drawn");
        var retry = Px.Count(shot.Image, 346, 374, 180, 56, Theme.Secondary);
        Assert.True(retry > 4500, $"the Retry button is not drawn ({retry})");
        Assert.True(Px.CountLight(shot.Image, 346, 374, 180, 56) > 100, "the Retry label is not drawn");
        Assert.True(Px.Count(shot.Image, 136, 236, 588, 256, Theme.Accent) < 200, "plan chips are drawn without plans");
    }

    [XvfbFact]
    public async Task The_page_behind_the_cashier_takes_no_click_after_the_pay_dialog_closes()
    {
        await using var peer = await PeerServer.StartAsync();
        await peer.SetRestReplyAsync("POST", "/api/plan", 200, Plans, [new("Content-Type", "application/json")]);
        using var config = new TempConfig("""{"id":{"s":"17"},"token":{"s":"tok"},"name":{"s":"Asha Verma"},"wallet":{"s":"2450.75"}}""");
        // the 500 chip, the summary's Add Cash, the dialog's Cancel, then the header's Profile button
        var shot = Screenshot.Take(["--scene", "HomePageCashierTest", "--frames", "130",
            "--click", "630,424@40", "--click", "954,130@50", "--click", "640,124@80", "--click", "1208,680@100"],
            Screenshot.PeerEnv(peer.BaseUrl, config));
        var image = shot.Image;
        // back at the cashier's panel: the order summary of the chosen plan, the dialog gone
        Assert.True(Px.Count(image, 860, 220, 190, 32, Theme.Accent) > 300, "the order summary is not shown");
        Assert.True(Px.Count(image, 794, 560, 320, 60, Theme.Primary) > 12000, "the summary's Add Cash button is not shown");
        Assert.True(Px.Count(image, 410, 258, 460, 56, Theme.Primary) < 500, "the pay dialog is still open");
        // the page behind is still dimmed, and its Profile button opened nothing over the cashier
        Assert.True(Px.Count(image, 1160, 20, 96, 40, Pixels.Dim(Theme.Secondary, 0.4f)) > 1500, "the backdrop is gone from the header");
        Assert.True(Px.Count(image, 1160, 20, 96, 40, Theme.Secondary) < 100, "the header is drawn undimmed");
        Assert.DoesNotContain("OpenPopupName: Profile", shot.Log);
    }

    private static Texture Shot(PeerServer peer, string scene) =>
        Screenshot.Take(["--scene", scene, "--frames", "90"], Screenshot.PeerEnv(peer.BaseUrl)).Image;

    private static (int Dark, int Light) DarkAndLight(Texture image, int x0, int y0, int w, int h) =>
        (Pixels.Count(image, x0, y0, w, h, (r, g, b) => r < 40 && g < 40 && b < 40),
         Pixels.Count(image, x0, y0, w, h, (r, g, b) => r > 215 && g > 215 && b > 215));
}
