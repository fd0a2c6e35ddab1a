using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Client.Core.UI;
using Client.Games.ColorPrediction;
using TestSupport.Peer;

namespace Desktop.Tests;

public class ColorPredictionSmokeTests
{
    private static readonly Pixels Px = new(Tolerance: 10);

    /// <summary>A point of the portrait column (design units, y down) in the screenshot's pixels.</summary>
    private delegate (int X, int Y) Map(float x, float y, bool inLists = false);

    private static readonly Regex SmallestText = new(@"Smallest text in 'ColorVerticle': ([0-9.]+) px");

    [XvfbTheory]
    [InlineData(1280, 720)]  // too low for the portrait column: the landscape layout, two columns
    [InlineData(1920, 1080)] // the portrait column, letterboxed into the window
    public async Task The_colour_prediction_screen_opens_in_the_window_as_it_is_with_an_open_round_and_filled_history(int width, int height)
    {
        await using var peer = await PeerServer.StartAsync();
        var json = new[] { new KeyValuePair<string, string>("Content-Type", "application/json") };
        var rounds = new StringBuilder("{\"last_winning\":[");
        var bets = new StringBuilder("{\"game_data\":[");
        string[] codes = ["16", "10", "3", "15", "11", "0", "12", "5"];
        for (var i = 0; i < 40; i++)
        {
            var id = (20261227100 - i).ToString(CultureInfo.InvariantCulture);
            if (i > 0) { rounds.Append(','); bets.Append(','); }
            rounds.Append("{\"id\":\"").Append(id).Append("\",\"winning\":\"").Append(i * 3 % 10).Append("\",\"status\":\"1\"}");
            bets.Append("{\"id\":\"").Append(i).Append("\",\"color_prediction_id\":\"").Append(id).Append("\",\"bet\":\"").Append(codes[i % codes.Length])
                .Append("\",\"amount\":\"10\",\"winning_amount\":\"").Append(i % 3 == 0 ? "0.00" : "19.60").Append("\"}");
        }
        await peer.SetRestReplyAsync("POST", "/api/ColorPrediction/GameHistory", 200, rounds.Append("],\"code\":200}").ToString(), json);
        await peer.SetRestReplyAsync("POST", "/api/ColorPrediction/myHistory", 200, bets.Append("]}").ToString(), json);
        // the server's round: its status on joining, then the timer the client asks for
        var status = System.Text.Json.JsonDocument.Parse("{\"message\":\"ok\",\"game_data\":[{\"id\":\"20261227101\",\"status\":\"0\",\"winning\":\"\"}],\"code\":200}").RootElement.Clone();
        await peer.SetReplyAsync("/color_prediction", "connect", "color_prediction_status", status);
        await peer.SetReplyAsync("/color_prediction", "color_prediction_timer", "color_prediction_timer", "25");

        using var config = new TempConfig(
            "{\"id\":{\"s\":\"17\"},\"token\":{\"s\":\"t\"},\"wallet\":{\"s\":\"2500.00\"},\"name\":{\"s\":\"Asha\"},\"sound\":{\"s\":\"on\"}}");
        var size = $"{width}x{height}";
        var shot = Screenshot.Take(["--scene", ColorVerticleScene.Name, "--frames", "240", "--size", size], Screenshot.PeerEnv(peer.BaseUrl, config), anySize: true, screen: size);
        var image = shot.Image;
        // the window is never turned or shrunk for the screen
        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.Single(Regex.Matches(shot.Log, "Window [0-9]+x[0-9]+ at"));
        Assert.Contains($"Window {size} at ", shot.Log);
        var smallest = SmallestText.Match(shot.Log);
        Assert.True(smallest.Success, shot.Log);
        Assert.True(float.Parse(smallest.Groups[1].Value, CultureInfo.InvariantCulture) >= 12f, smallest.Value);

        Map at;
        float s;
        if (height < 1000)
        {
            // landscape: the portrait column's sections on the left, the lists on the right, at 8/9
            s = 8f / 9f;
            at = (x, y, lists) => ((int)(((lists ? 720 : 0) + x) * s), (int)((lists ? y - 782 : y) * s));
            Assert.True(Px.Near(image.GetPixel(6, 712), Theme.Background), "background");
        }
        else
        {
            s = height / 1280f;
            var left = (width - 720 * s) / 2;
            at = (x, y, _) => ((int)(left + x * s), (int)(y * s));
            Assert.True(Px.Near(image.GetPixel(at(4, 1274).X, at(4, 1274).Y), Theme.Background), "background");
        }
        int L(float design) => (int)(design * s);
        // the player's list is filled: its row stripes cover the list area
        var (lx, ly) = at(20, 920, true);
        Assert.True(Px.Count(image, lx, ly, L(680), L(330), Theme.SurfaceRaised) > L(680) * L(330) / 3, "the history rows are not drawn");
        // the strip holds five results
        var (sx, sy) = at(300, 352);
        Assert.True(Px.Count(image, sx, sy, L(390), L(52), ColorArt.BallGreen, ColorArt.BallRed) > L(50) * L(50), "the last results are not drawn");
        // betting is open: no waiting shade over the colour buttons
        var (gx, gy) = at(40, 434);
        Assert.True(Px.Count(image, gx, gy, L(190), L(60), ColorArt.BallGreen) > L(190) * L(60) / 2, "the round did not open");
    }

    [XvfbFact]
    public void Colour_prediction_opened_from_the_home_page_and_left_again_keeps_the_window_and_stays_readable()
    {
        using var config = new TempConfig("{\"id\":{\"s\":\"17\"},\"token\":{\"s\":\"t\"},\"wallet\":{\"s\":\"2500.00\"},\"name\":{\"s\":\"Asha\"}}");
        // the home page's colour prediction tile, then the screen's back button (screen units, y up)
        var shot = Screenshot.Take(["--scene", "HomePage", "--frames", "420", "--click", "664,150@60", "--click", "38,682@200"],
            new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config.Path });
        var log = shot.Log;
        Assert.Equal((1280, 720), (shot.Image.Width, shot.Image.Height));
        // the window kept its size and place all along: one report, at the start
        Assert.Single(Regex.Matches(log, "Window [0-9]+x[0-9]+ at"));
        Assert.Contains("Window 1280x720 at ", log);
        var smallest = SmallestText.Match(log);
        Assert.True(smallest.Success, "the colour prediction screen was not shown\n" + log);
        Assert.True(float.Parse(smallest.Groups[1].Value, CultureInfo.InvariantCulture) >= 12f, smallest.Value);
        // back on the home page, filling the window: its offers panel down the left side (the header
        // may hold a toast about the unreachable test servers)
        Assert.True(Px.Count(shot.Image, 20, 160, 290, 540, Theme.Surface) > 290 * 540 * 9 / 10, "the home page is not back");
    }
}
