using Engine;
using TestSupport.Peer;

namespace Desktop.Tests;

public class RummySmokeTests
{
    private static readonly Pixels Px = new(Tolerance: 24, Light: 200);

    [XvfbFact]
    public async Task The_practice_table_shows_a_dealt_hand_in_suit_groups_with_their_labels()
    {
        await using var peer = await PeerServer.StartAsync();
        await peer.SetReplyAsync("/rummy", "get-table", "get-table", new { message = "ok", code = 200, table_data = new[] { new { table_id = "T7", user_id = "11", name = "Asha" }, new { table_id = "T7", user_id = "12", name = "Ravi" } } });
        string[] codes = ["rp3", "rp4", "rp5", "bl9", "bl10", "blj", "rs2", "rs2", "rs7", "bpk", "bp4", "jkr2", "rpq"];
        await peer.SetReplyAsync("/rummy", "my-card", "my-card", new { message = "ok", code = 200, cards = codes.Select(c => new { card = c }).ToArray() });
        await peer.SetRestReplyAsync("POST", "/api/rummy/status", 200,
            """{"table_users":[{"user_id":"11","name":"Asha"},{"user_id":"12","name":"Ravi"}],"active_game_id":101,"game_status":1,"chaal":12,"declare":false,"joker":"bl4","drop_card":[{"card":"rs9"}],"code":200}""");

        using var config = new TempConfig("""{"id":{"s":"11"},"token":{"s":"user-token"},"Getpointplayer":{"s":"2"},"Getpointboot":{"s":"00"}}""");
        var image = Screenshot.Take(["--scene", "Rummy_13", "--frames", "600"], Screenshot.PeerEnv(peer.BaseUrl, config)).Image;
        // card faces along the hand row (world y -1.0 is screen row 432 from the top)
        Assert.True(Px.Count(image, 30, 380, 1100, 100, new Color(0.99f, 0.98f, 0.95f)) > 20000, "no dealt hand");
        // the group labels under the hand: the pure spade run is green, the others red
        Assert.True(Px.Count(image, 330, 548, 200, 20, new Color(0.13f, 0.62f, 0.33f)) > 1500, "no valid-group label");
        Assert.True(Px.Count(image, 40, 548, 260, 20, new Color(0.78f, 0.18f, 0.20f)) > 1500, "no invalid-group label");
        // label text is drawn on the panels
        Assert.True(Px.CountLight(image, 40, 548, 260, 22) > 150, "the label text is missing");
    }
}
