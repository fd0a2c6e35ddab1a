using System.Text;
using Client.Core.UI;
using Engine;
using Engine.Graphics;
using TestSupport.Peer;

namespace Desktop.Tests;

public class AviatorSmokeTests
{
    private const string Nsp = "/aviator";

    [XvfbFact]
    public async Task The_table_shows_a_flight_with_both_bet_panels_filled_from_the_peer()
    {
        Assert.True(DesktopProcess.XvfbRun != null, "xvfb-run is missing: .ci/run must install xvfb and xauth for the desktop smoke test.");
        await using var peer = await PeerServer.StartAsync();
        // the round: its id on joining, the take-off as the answer to the table's "Game"
        await peer.SetReplyAsync(Nsp, "connect", "next_game_id", "4711");
        await peer.SetReplyAsync(Nsp, "Game", "Game", new { time = 5.0, game_id = 4711, sec = 40 });
        var json = new[] { new KeyValuePair<string, string>("Content-Type", "application/json") };
        await peer.SetRestReplyAsync("POST", "/api//User/aviatorHistory", 200,
            """{"game_data":[{"blast_time":"1.85"},{"blast_time":"12.40"},{"blast_time":"1.02"},{"blast_time":"3.33"}],"code":200}""", json);
        var rows = string.Join(",", Enumerable.Range(1, 12).Select(i => $$"""{"name":"Player {{i}}","amount":"{{i * 10}}","winning_amount":"{{i * 15}}"}"""));
        await peer.SetRestReplyAsync("POST", "/api/User/aviator_GameHistory", 200, $$"""{"game_data":[{{rows}}],"code":200}""", json);
        await peer.SetRestReplyAsync("POST", "/api/User/aviator_myHistory", 200, """{"game_data":[],"code":200}""", json);

        var config = Path.Combine(Path.GetTempPath(), "club-aviator-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(config, "club-client"));
        await File.WriteAllTextAsync(Path.Combine(config, "club-client", "prefs.json"),
            """{"id":{"s":"17"},"token":{"s":"t"},"name":{"s":"Asha"},"wallet":{"s":"1250.5"},"music":{"s":"off"},"sound":{"s":"on"}}""",
            Encoding.UTF8);
        var shot = Path.Combine(config, "aviator.png");
        try
        {
            // 300 frames of 1/60 s: the plane has flown a few seconds of its 40
            var run = DesktopProcess.Run(["--scene", "Aviator", "--frames", "300", "--screenshot", shot, "--no-audio"], virtualDisplay: true,
                new Dictionary<string, string?>
                {
                    ["XDG_CONFIG_HOME"] = config,
                    ["CLUB_REST_BASE_URL"] = peer.BaseUrl + "/",
                    ["CLUB_SOCKET_BASE_URL"] = peer.BaseUrl,
                });
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
            var all = run.Output + run.Errors;
            Assert.Contains("RES_Check + Next game ID :4711", all);
            Assert.Contains("RES_Check + Amount", all);

            var image = Texture.Decode(File.ReadAllBytes(shot));
            Assert.Equal((1280, 720), (image.Width, image.Height));
            // window pixels, origin top-left: both panels' bet buttons in green
            Assert.True(Count(image, 600, 560, 60, 40, Theme.Primary) > 1500, "panel 1's bet button is not drawn");
            Assert.True(Count(image, 1090, 560, 60, 40, Theme.Primary) > 1500, "panel 2's bet button is not drawn");
            // the plane in the air: its red somewhere above its take-off point
            Assert.True(Count(image, 300, 100, 970, 290, new Color(0.89f, 0.11f, 0.20f)) > 400, "the plane is not in the air");
            // the multiplier line in light text in the middle of the flight area
            Assert.True(CountLight(image, 600, 210, 380, 110) > 800, "the multiplier is not drawn");
            // history rows of all players on the left
            Assert.True(CountLight(image, 20, 140, 260, 300) > 300, "the history rows are not drawn");
        }
        finally
        {
            try { Directory.Delete(config, recursive: true); } catch (IOException) { }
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
            if (r > 180 && g > 180 && b > 180) n++;
        }
        return n;
    }

    private static bool Near(Color a, Color b)
    {
        var (ar, ag, ab, _) = a.ToBytes();
        var (br, bg, bb, _) = b.ToBytes();
        return Math.Abs(ar - br) <= 10 && Math.Abs(ag - bg) <= 10 && Math.Abs(ab - bb) <= 10;
    }
}
