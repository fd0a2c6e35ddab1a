using Engine;
using Engine.Graphics;
using TestSupport.Peer;

namespace Desktop.Tests;

public class RummySmokeTests
{
    [XvfbFact]
    public async Task The_practice_table_shows_a_dealt_hand_in_suit_groups_with_their_labels()
    {
        await using var peer = await PeerServer.StartAsync();
        await peer.SetReplyAsync("/rummy", "get-table", "get-table", new { message = "ok", code = 200, table_data = new[] { new { table_id = "T7", user_id = "11", name = "Asha" }, new { table_id = "T7", user_id = "12", name = "Ravi" } } });
        string[] codes = ["rp3", "rp4", "rp5", "bl9", "bl10", "blj", "rs2", "rs2", "rs7", "bpk", "bp4", "jkr2", "rpq"];
        await peer.SetReplyAsync("/rummy", "my-card", "my-card", new { message = "ok", code = 200, cards = codes.Select(c => new { card = c }).ToArray() });
        await peer.SetRestReplyAsync("POST", "/api/rummy/status", 200,
            """{"table_users":[{"user_id":"11","name":"Asha"},{"user_id":"12","name":"Ravi"}],"active_game_id":101,"game_status":1,"chaal":12,"declare":false,"joker":"bl4","drop_card":[{"card":"rs9"}],"code":200}""");

        var config = Path.Combine(Path.GetTempPath(), $"club-rummy-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(config, "club-client"));
        File.WriteAllText(Path.Combine(config, "club-client", "prefs.json"),
            """{"id":{"s":"11"},"token":{"s":"user-token"},"Getpointplayer":{"s":"2"},"Getpointboot":{"s":"00"}}""");
        var shot = Path.Combine(config, "rummy.png");
        try
        {
            var env = new Dictionary<string, string?>
            {
                ["XDG_CONFIG_HOME"] = config,
                ["CLUB_REST_BASE_URL"] = peer.BaseUrl + "/",
                ["CLUB_SOCKET_BASE_URL"] = peer.BaseUrl,
            };
            var run = DesktopProcess.Run(["--scene", "Rummy_13", "--frames", "480", "--screenshot", shot, "--no-audio"], virtualDisplay: true, env);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");

            var image = Texture.Decode(File.ReadAllBytes(shot));
            Assert.Equal((1280, 720), (image.Width, image.Height));
            // card faces along the hand row (world y -1.0 is screen row 432 from the top)
            Assert.True(CountNear(image, 30, 380, 1100, 100, new Color(0.99f, 0.98f, 0.95f)) > 20000, "no dealt hand");
            // the group labels under the hand: the pure spade run is green, the others red
            Assert.True(CountNear(image, 330, 548, 200, 20, new Color(0.13f, 0.62f, 0.33f)) > 1500, "no valid-group label");
            Assert.True(CountNear(image, 40, 548, 260, 20, new Color(0.78f, 0.18f, 0.20f)) > 1500, "no invalid-group label");
            // label text is drawn on the panels
            Assert.True(CountLight(image, 40, 548, 260, 22) > 150, "the label text is missing");
        }
        finally
        {
            try { Directory.Delete(config, recursive: true); } catch (IOException) { }
        }
    }

    private static int CountNear(Texture image, int x0, int y0, int w, int h, Color c)
    {
        var (cr, cg, cb, _) = c.ToBytes();
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
        for (var x = x0; x < x0 + w; x++)
        {
            var (r, g, b, _) = image.GetPixel(x, y).ToBytes();
            if (Math.Abs(r - cr) <= 24 && Math.Abs(g - cg) <= 24 && Math.Abs(b - cb) <= 24) n++;
        }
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
}
