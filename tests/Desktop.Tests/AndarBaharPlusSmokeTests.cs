/*
 * Runs the table scene against a local test peer that plays the server, then checks the log and a
 * screenshot of the round. The peer has to be given its replies before the program starts, since
 * the scene takes its round from them. The image checks count pixels in fixed areas, so a change
 * of layout means changing the coordinates here.
 */
using Client.Core.UI;
using TestSupport.Peer;

namespace Desktop.Tests;

public class AndarBaharPlusSmokeTests
{
    private static readonly Pixels Px = new(Tolerance: 8, Light: 200);

    [XvfbFact]
    public void The_table_shows_a_round_in_play_filled_from_the_test_peer()
    {
        using var peer = PeerServer.StartAsync().GetAwaiter().GetResult();
        const string nsp = "/ander_bahar_plus";
        // The member names become the JSON keys the scene reads, so they must keep this spelling.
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
        // The timer has its own reply, separate from the status sent on connecting.
        peer.SetReplyAsync(nsp, "ander_bahar_plus_timer", "ander_bahar_plus_timer", "9").GetAwaiter().GetResult();

        // 420 frames at 1/60 s: the main card has rolled in and both side cards are dealt
        var shot = Screenshot.Take(["--scene", "AndarBaharPlus", "--frames", "420"], Screenshot.PeerEnv(peer.BaseUrl));
        // The card named here occurs only in the peer's status, so this line in the log shows that
        // the reply was received and used.
        Assert.Contains("Main Card:RS7", shot.Log);

        var image = shot.Image;
        // The thresholds lie well below the full area, here 20000 of 1280 x 70 = 89600 pixels, so
        // text and icons on the bar do not fail the check.
        Assert.True(Px.Count(image, 0, 0, 1280, 70, Theme.Surface) > 20000, "top bar");
        Assert.True(Px.Count(image, 500, 20, 320, 40, Theme.Accent) > 400, "the title is not drawn");
        // the three reels show card faces (the backs they start with are dark)
        foreach (var x in new[] { 465, 640, 815 })
            Assert.True(Px.CountLight(image, x - 40, 130, 80, 120) > 4000, $"the reel at x {x} shows no card face");
        // the history strip shows the past main cards
        Assert.True(Px.CountLight(image, 1000, 125, 250, 60) > 5000, "history cards");
        Assert.True(Px.CountLight(image, 100, 140, 70, 45) > 80, "the timer text is not drawn");
        Assert.True(Px.Count(image, 45, 420, 120, 70, Theme.SurfaceRaised) > 3000, "the side markets are not drawn");
    }
}
