using Client.Core.UI;
using Engine;
using Engine.Graphics;

namespace Desktop.Tests;

public class AccountSmokeTests
{
    // the card's centre in the screenshot (pixels, y down)
    private const int CardX = 940;
    private const int CardY = 360;

    [XvfbFact]
    public void The_account_screen_draws_the_login_panel_and_a_returning_guest_gets_the_sign_up_panel()
    {
        var login = Shot(null);
        Assert.True(Near(login.GetPixel(40, 40), Theme.Background), "background");
        Assert.True(Near(login.GetPixel(CardX - 240, CardY + 290), Theme.Surface), "card");
        Assert.True(Near(login.GetPixel(CardX + 180, CardY - 160), Theme.SurfaceRaised), "mobile field");
        Assert.True(Count(login, CardX - 200, CardY + 95, 400, 30, Theme.Primary) > 8000, "the login button is not drawn");
        Assert.True(Count(login, CardX - 200, CardY + 170, 400, 30, Theme.Secondary) > 8000, "the guest button is not drawn");
        Assert.True(CountLight(login, CardX - 150, CardY - 300, 300, 40) > 400, "the panel title is not drawn");
        Assert.True(CountLight(login, CardX - 80, CardY + 90, 160, 30) > 150, "the login button's label is not drawn");
        Assert.True(Count(login, 120, 160, 380, 60, Theme.Accent) > 1500, "the club's name is not drawn");

        // a stored guest name opens the screen on sign-up
        var config = Path.Combine(Path.GetTempPath(), "club-config-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(config, "club-client"));
            File.WriteAllText(Path.Combine(config, "club-client", "prefs.json"), """{"name":{"s":"Guest77"}}""");
            var signUp = Shot(config);
            Assert.True(Count(signUp, CardX - 200, CardY + 165, 400, 30, Theme.Primary) > 8000, "the sign-up button is not drawn");
            Assert.True(Near(signUp.GetPixel(CardX + 180, CardY + 20), Theme.SurfaceRaised), "referral field");
            Assert.True(Near(signUp.GetPixel(CardX + 180, CardY - 178), Theme.SurfaceRaised), "name field");
            Assert.True(CountLight(signUp, CardX - 150, CardY - 300, 300, 40) > 400, "the panel title is not drawn");
            Assert.True(CountLight(signUp, CardX - 80, CardY + 165, 160, 30) > 150, "the sign-up button's label is not drawn");
        }
        finally
        {
            try { Directory.Delete(config, recursive: true); } catch (IOException) { }
        }
    }

    private static Texture Shot(string? configHome)
    {
        Assert.True(DesktopProcess.XvfbRun != null, "xvfb-run is missing: .ci/run must install xvfb and xauth for the desktop smoke test.");
        var shot = Path.Combine(Path.GetTempPath(), $"club-account-{Guid.NewGuid():N}.png");
        var empty = Path.Combine(Path.GetTempPath(), "club-config-empty-" + Guid.NewGuid().ToString("N"));
        try
        {
            var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = configHome ?? empty };
            var run = DesktopProcess.Run(["--scene", "LoginRegister", "--frames", "60", "--screenshot", shot, "--no-audio"], virtualDisplay: true, env);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
            var image = Texture.Decode(File.ReadAllBytes(shot));
            Assert.Equal((1280, 720), (image.Width, image.Height));
            return image;
        }
        finally
        {
            if (File.Exists(shot)) File.Delete(shot);
            try { Directory.Delete(empty, recursive: true); } catch (IOException) { }
        }
    }

    private static int Count(Texture image, int x0, int y0, int w, int h, Color c)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
        for (var x = x0; x < x0 + w; x++)
            if (Near(image.GetPixel(x, y), c)) n++;
        return n;
    }

    // text is anti-aliased: count the clearly light pixels
    private static int CountLight(Texture image, int x0, int y0, int w, int h)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
        for (var x = x0; x < x0 + w; x++)
        {
            var (r, g, b, _) = image.GetPixel(x, y).ToBytes();
            if (r > 160 && g > 160 && b > 160) n++;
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
