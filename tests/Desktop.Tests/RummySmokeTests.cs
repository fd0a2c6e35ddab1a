/*
 * Plays rummy tables against a loopback peer and checks regions of one screenshot by colour. The
 * first test stores each server reply by hand, while the other two let the peer deal a whole hand
 * through ConfigureAsync. In each test the peer is set up before the program starts, and the
 * stored preferences carry user id 11, which is Asha's id on the peer, so the program plays her
 * seat.
 */
using Engine;
using TestSupport.Peer;
using static TestSupport.Peer.RummyDealer;

namespace Desktop.Tests;

public class RummySmokeTests
{
    /// <summary>
    /// Tolerance applies per channel on the 0-255 scale: Surface has a red of 28, so reds from 4 to
    /// 52 pass. Light counts a pixel as text only when all three channels exceed 200.
    /// </summary>
    private static readonly Pixels Px = new(Tolerance: 24, Light: 200);
    private const string Prefs = """{"id":{"s":"11"},"token":{"s":"user-token"},"Getpointplayer":{"s":"2"},"Getpointboot":{"s":"00"}}""";
    /// <summary>
    /// Thirteen cards that split without remainder into three runs of three and one of four, in the
    /// same order as the groups declared for Ravi below.
    /// </summary>
    private static readonly string[] Runs = ["rp3", "rp4", "rp5", "bl7", "bl8", "bl9", "rs2", "rs3", "rs4", "bp6", "bp7", "bp8", "bp9"];
    /// <summary>
    /// Thirteen cards with no three in sequence under one prefix, and none shared with Runs.
    /// </summary>
    private static readonly string[] Loose = ["rpa", "rp7", "bl2", "bl6", "blq", "rs6", "rs10", "rsj", "bp3", "bp5", "bpj", "bpq", "jkr2"];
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

    private static readonly Color Surface = new(0.11f, 0.13f, 0.21f);
    /// <summary>
    /// Its blue is only about 46, so gold pixels never enter a CountLight total and the two checks
    /// stay independent.
    /// </summary>
    private static readonly Color Accent = new(0.96f, 0.73f, 0.18f);
    private static readonly Color CardFace = new(0.99f, 0.98f, 0.95f);

    [XvfbFact]
    public async Task A_hand_won_by_an_opponent_ends_in_the_result_panel_with_every_players_groups()
    {
        await using var peer = await PeerServer.StartAsync();
        // The hands, bot moves and groups are keyed by player id, so their keys have to match the
        // players listed first. Ravi holds Runs and his only scripted move is to declare, which
        // ends the hand without any input from the player.
        await peer.ConfigureAsync([new("11", "Asha"), new("12", "Ravi", bot: true), new("13", "Meera", bot: true)],
        [
            new(new() { ["11"] = Loose, ["12"] = Runs, ["13"] = Loose }, "bpk", ["rs5", "bl2", "bl3"], ["rs9"], "12",
                bots: new() { ["12"] = ["declare"] },
                groups: new() { ["12"] = [["rp3", "rp4", "rp5"], ["bl7", "bl8", "bl9"], ["rs2", "rs3", "rs4"], ["bp6", "bp7", "bp8", "bp9"]] }),
        ], turnSeconds: 30, botDelayMs: 400, declareMs: 1000, moreHands: false);

        using var config = new TempConfig(Prefs);
        var image = Screenshot.Take(["--scene", "Rummy_13", "--frames", "600"], Screenshot.PeerEnv(peer.BaseUrl, config)).Image;
        // the panel over the table, its headline, and one row of cards per player
        Assert.True(Px.Count(image, 100, 240, 1080, 320, Surface) > 60000, "no result panel");
        Assert.True(Px.Count(image, 440, 240, 400, 45, Accent) > 400, "no headline");
        // The rows are 66 pixels apart and the boxes 54 high, so the first covers 322 to 375 and
        // the next starts at 388: no card pixel is counted for two players.
        foreach (var row in new[] { 322, 388, 454 })
            Assert.True(Px.Count(image, 590, row, 590, 54, CardFace) > 5000, "no cards in the row at " + row);
        // One box, rows 320 to 509, spans the name column of all three rows.
        Assert.True(Px.CountLight(image, 105, 320, 180, 190) > 300, "no player names");
    }

    [XvfbFact]
    public async Task The_declare_dialog_leaves_the_status_line_and_the_turn_timer_readable()
    {
        await using var peer = await PeerServer.StartAsync();
        // Here the player holds the complete hand. The turn of 30 seconds outlasts the 420 frames,
        // about 7 seconds at 60 frames a second, so the timer is still running in the picture.
        await peer.ConfigureAsync([new("11", "Asha"), new("12", "Ravi", bot: true)],
        [
            new(new() { ["11"] = Runs, ["12"] = Loose }, "bpk", ["bl5", "bl2", "bl3"], ["rs9"], "11"),
        ], turnSeconds: 30, moreHands: false);

        using var config = new TempConfig(Prefs);
        var image = Screenshot.Take(["--scene", "RummyDeclareTest", "--frames", "420"], Screenshot.PeerEnv(peer.BaseUrl, config)).Image;
        // the dialog, over the wild card and the deck
        Assert.True(Px.Count(image, 30, 205, 540, 140, Surface) > 25000, "no declare dialog");
        // the turn timer's bar and its seconds, and the status line above it, in the clear
        Assert.True(Px.Count(image, 494, 132, 292, 12, Accent) > 800, "the turn timer is hidden");
        // The bar's box ends at x 786 and this one starts at 796, so the bar's gold cannot pass
        // for the digits.
        Assert.True(Px.Count(image, 796, 126, 50, 24, Accent) > 40, "the timer's seconds are hidden");
        Assert.True(Px.CountLight(image, 380, 92, 520, 32) > 600, "the status line is hidden");
        // the card on the finish desk
        Assert.True(Px.Count(image, 800, 195, 85, 115, CardFace) > 3000, "no card on the finish desk");
    }
}
