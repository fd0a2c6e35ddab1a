using Client.Core.UI;
using Engine;
using Engine.Graphics;
using TestSupport.Peer;

namespace Desktop.Tests;

public class CashierSmokeTests
{
    private const string Plans =
        """{"code":200,"message":"ok","PlanDetails":[{"id":"1","coin":"110","price":"100"},{"id":"2","coin":"600","price":"500"},{"id":"3","coin":"1000","price":"800"},{"id":"4","coin":"200","price":"200"}]}""";

    private const string Order =
        """{"order_id":5,"Total_Amount":"100","payment_id":"p1","pay_address":"TQn9Y2khEsLJW1ChVWFMSMeRDow5KcbLSE","pay_amount":12.5,"coin_type":"usdttrc20","message":"ok","code":200}""";

    [XvfbFact]
    public async Task The_add_cash_and_crypto_screens_are_drawn_from_the_server()
    {
        Assert.True(DesktopProcess.XvfbRun != null, "xvfb-run is missing: .ci/run must install xvfb and xauth for the desktop smoke test.");
        await using var peer = await PeerServer.StartAsync();
        await peer.SetRestReplyAsync("POST", "/api/plan", 200, Plans, [new("Content-Type", "application/json")]);
        await peer.SetRestReplyAsync("POST", "/api/Plan/Place_Order_NowPayment", 200, Order, [new("Content-Type", "application/json")]);

        // add cash: four chips in two rows of the plan grid, three with a bonus badge
        var add = Shot(peer, "CashierTest");
        Assert.True(Near(add.GetPixel(30, 30), Theme.Background), "background");
        Assert.True(Count(add, 136, 236, 588, 256, Theme.Accent) > 3000, "the plan chips are not drawn");
        Assert.True(Count(add, 136, 236, 588, 256, Theme.Success) > 1500, "the bonus badges are not drawn");
        Assert.True(Count(add, 136, 370, 200, 120, Theme.Accent) > 400, "the second row of chips is not drawn");
        Assert.True(CountLight(add, 800, 400, 300, 40) > 100, "the summary's hint is not drawn");

        // crypto: the QR code of the address beside the address and the pay line
        var crypto = Shot(peer, "CashierCryptoTest");
        var (dark, light) = DarkAndLight(crypto, 190, 266, 270, 270);
        Assert.True(dark > 15000 && light > 15000, $"the QR code is not drawn ({dark} dark, {light} light pixels)");
        Assert.True(CountLight(crypto, 564, 356, 460, 30) > 400, "the address is not drawn");
        Assert.True(Count(crypto, 564, 476, 360, 32, Theme.Accent) > 300, "the pay-now line is not drawn");
    }

    private static Texture Shot(PeerServer peer, string scene)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"club-cashier-{Guid.NewGuid():N}.png");
        var config = Path.Combine(Path.GetTempPath(), "club-config-" + Guid.NewGuid().ToString("N"));
        try
        {
            var env = new Dictionary<string, string?>
            {
                ["XDG_CONFIG_HOME"] = config,
                ["CLUB_REST_BASE_URL"] = peer.BaseUrl + "/",
                ["CLUB_SOCKET_BASE_URL"] = peer.BaseUrl,
            };
            var run = DesktopProcess.Run(["--scene", scene, "--frames", "90", "--screenshot", shot, "--no-audio"], virtualDisplay: true, env);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
            var image = Texture.Decode(File.ReadAllBytes(shot));
            Assert.Equal((1280, 720), (image.Width, image.Height));
            return image;
        }
        finally
        {
            if (File.Exists(shot)) File.Delete(shot);
            try { Directory.Delete(config, recursive: true); } catch (IOException) { }
        }
    }

    private static (int Dark, int Light) DarkAndLight(Texture image, int x0, int y0, int w, int h)
    {
        int dark = 0, light = 0;
        for (var y = y0; y < y0 + h; y++)
        for (var x = x0; x < x0 + w; x++)
        {
            var (r, g, b, _) = image.GetPixel(x, y).ToBytes();
            if (r < 40 && g < 40 && b < 40) dark++;
            else if (r > 215 && g > 215 && b > 215) light++;
        }
        return (dark, light);
    }

    private static int Count(Texture image, int x0, int y0, int w, int h, Color c)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
        for (var x = x0; x < x0 + w; x++)
            if (Near(image.GetPixel(x, y), c)) n++;
        return n;
    }

    private static int CountLight(Texture image, int x0, int y0, int w, int h)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
        for (var x = x0; x < x0 + w; x++)
        {
            var (r, g, b, _) = image.GetPixel(x, y).ToBytes();
            if (r > 150 && g > 150 && b > 150) n++;
        }
        return n;
    }

    private static bool Near(Color a, Color b)
    {
        var (ar, ag, ab, _) = a.ToBytes();
        var (br, bg, bb, _) = b.ToBytes();
        return Math.Abs(ar - br) <= 8 && Math.Abs(ag - bg) <= 8 && Math.Abs(ab - bb) <= 8;
    }
}
