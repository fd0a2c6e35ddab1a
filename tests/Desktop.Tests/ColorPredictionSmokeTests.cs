using System.Globalization;
using System.Text;
using Client.Core.UI;
using Client.Games.ColorPrediction;
using TestSupport.Peer;

namespace Desktop.Tests;

public class ColorPredictionSmokeTests
{
    private static readonly Pixels Px = new(Tolerance: 10);

    [XvfbFact]
    public async Task The_colour_prediction_screen_opens_portrait_with_an_open_round_and_filled_history()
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
        var image = Screenshot.Take(["--scene", ColorVerticleScene.Name, "--frames", "240"], Screenshot.PeerEnv(peer.BaseUrl, config), anySize: true).Image;
        Assert.True(image.Height > image.Width, $"not portrait: {image.Width}x{image.Height}");
        var s = image.Width / 720f;
        int X(float design) => (int)(design * s);
        Assert.True(Px.Near(image.GetPixel(X(4), X(1274)), Theme.Background), "background");
        // the player's list is filled: its row stripes cover the list area
        Assert.True(Px.Count(image, X(20), X(920), X(680), X(330), Theme.SurfaceRaised) > X(680) * X(330) / 3, "the history rows are not drawn");
        // the strip holds five results
        Assert.True(Px.Count(image, X(300), X(352), X(390), X(52), ColorArt.BallGreen, ColorArt.BallRed) > X(50) * X(50), "the last results are not drawn");
        // betting is open: no waiting shade over the colour buttons
        Assert.True(Px.Count(image, X(40), X(434), X(190), X(60), ColorArt.BallGreen) > X(190) * X(60) / 2, "the round did not open");
    }
}
