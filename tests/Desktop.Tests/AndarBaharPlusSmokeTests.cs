using Client.Core.UI;
using Engine;
using Engine.Graphics;
using TestSupport.Peer;

namespace Desktop.Tests;

public class AndarBaharPlusSmokeTests
{
    [XvfbFact]
    public void The_table_shows_a_round_in_play_filled_from_the_test_peer()
    {
        Assert.True(DesktopProcess.XvfbRun != null, "xvfb-run is missing: .ci/run must install xvfb and xauth for the desktop smoke test.");
        using var peer = PeerServer.StartAsync().GetAwaiter().GetResult();
        const string nsp = "/ander_bahar_plus";
        var status = new
        {
            bot_user = Array.Empty<object>(),
            message = "ok",
            game_data = new[] { new { id = "901", room_id = "1", main_card = "RS7", winning = "", status = "0", time_remaining = 12 } },
            game_cards = new[] { new { id = "1", card = "BPK" }, new { id = "2", card = "RP7" } },
            online = 5,
            last_winning = new[] { "RPA", "BLK", "RS10", "BP4", "RP9" }.Select(c => new { main_card = c }).ToArray(),
            code = 200,
        };
        peer.SetReplyAsync(nsp, "connect", "ander_bahar_plus_status", status).GetAwaiter().GetResult();
        peer.SetReplyAsync(nsp, "ander_bahar_plus_timer", "ander_bahar_plus_timer", "9").GetAwaiter().GetResult();

        var shot = Path.Combine(Path.GetTempPath(), $"club-abp-{Guid.NewGuid():N}.png");
        var prefs = Path.Combine(Path.GetTempPath(), $"club-prefs-{Guid.NewGuid():N}");
        try
        {
            // 420 frames at 1/60 s: the main card has rolled in and both side cards are dealt
            var run = DesktopProcess.Run(["--scene", "AndarBaharPlus", "--frames", "420", "--screenshot", shot, "--no-audio"], virtualDisplay: true,
                new Dictionary<string, string?>
                {
                    ["CLUB_REST_BASE_URL"] = peer.BaseUrl + "/",
                    ["CLUB_SOCKET_BASE_URL"] = peer.BaseUrl,
                    ["XDG_CONFIG_HOME"] = prefs,
                });
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
            Assert.Contains("Main Card:RS7", run.Output + run.Errors);

            var image = Texture.Decode(File.ReadAllBytes(shot));
            Assert.Equal((1280, 720), (image.Width, image.Height));
            Assert.True(Count(image, 0, 0, 1280, 70, Theme.Surface) > 20000, "top bar");
            Assert.True(Count(image, 500, 20, 320, 40, Theme.Accent) > 400, "the title is not drawn");
            // the three reels show card faces (the backs they start with are dark)
            foreach (var x in new[] { 465, 640, 815 })
                Assert.True(CountLight(image, x - 40, 130, 80, 120) > 4000, $"the reel at x {x} shows no card face");
            // the history strip shows the past main cards
            Assert.True(CountLight(image, 1000, 125, 250, 60) > 5000, "history cards");
            Assert.True(CountLight(image, 100, 140, 70, 45) > 80, "the timer text is not drawn");
            Assert.True(Count(image, 45, 420, 120, 70, Theme.SurfaceRaised) > 3000, "the side markets are not drawn");
        }
        finally
        {
            if (File.Exists(shot)) File.Delete(shot);
            if (Directory.Exists(prefs)) Directory.Delete(prefs, recursive: true);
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

    private static int CountLight(Texture image, int x0, int y0, int w, int h)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
        for (var x = x0; x < x0 + w; x++)
        {
            var (r, g, b, _) = image.GetPixel(x, y).ToBytes();
            if (r > 200 && g > 200 && b > 200) n++;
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
