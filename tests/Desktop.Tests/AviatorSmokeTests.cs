using Client.Core.UI;
using Engine;
using TestSupport.Peer;

namespace Desktop.Tests;

public class AviatorSmokeTests
{
    private const string Nsp = "/aviator";

    private static readonly Pixels Px = new(Tolerance: 10, Light: 180);

    [XvfbFact]
    public async Task The_table_shows_a_flight_with_both_bet_panels_filled_from_the_peer()
    {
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

        using var config = new TempConfig(
            """{"id":{"s":"17"},"token":{"s":"t"},"name":{"s":"Asha"},"wallet":{"s":"1250.5"},"music":{"s":"off"},"sound":{"s":"on"}}""");
        // 300 frames of 1/60 s: the plane has flown a few seconds of its 40
        var shot = Screenshot.Take(["--scene", "Aviator", "--frames", "300"], Screenshot.PeerEnv(peer.BaseUrl, config));
        Assert.Contains("RES_Check + Next game ID :4711", shot.Log);
        Assert.Contains("RES_Check + Amount", shot.Log);

        var image = shot.Image;
        // window pixels, origin top-left: both panels' bet buttons in green
        Assert.True(Px.Count(image, 600, 560, 60, 40, Theme.Primary) > 1500, "panel 1's bet button is not drawn");
        Assert.True(Px.Count(image, 1090, 560, 60, 40, Theme.Primary) > 1500, "panel 2's bet button is not drawn");
        // the plane in the air: its red somewhere above its take-off point
        Assert.True(Px.Count(image, 300, 100, 970, 290, new Color(0.89f, 0.11f, 0.20f)) > 400, "the plane is not in the air");
        // the multiplier line in light text in the middle of the flight area
        Assert.True(Px.CountLight(image, 600, 210, 380, 110) > 800, "the multiplier is not drawn");
        // history rows of all players on the left
        Assert.True(Px.CountLight(image, 20, 140, 260, 300) > 300, "the history rows are not drawn");
    }
}
