using Client.Core.UI;
using Engine;
using TestSupport.Peer;

namespace Desktop.Tests;

public class LudoSmokeTests
{
    private static readonly Pixels Px = new(Tolerance: 10);

    [XvfbFact]
    public void The_ludo_lobby_shows_the_tables_from_the_server_and_the_board_ends_its_round_with_the_result_panel()
    {
        using var peer = Task.Run(() => PeerServer.StartAsync()).GetAwaiter().GetResult();
        Task.Run(() => peer.SetRestReplyAsync("POST", "/api/LudoOld/get_table_master", 200,
            """{"message":"ok","code":200,"table_data":[{"id":"1","boot_value":"10"},{"id":"2","boot_value":"50"},{"id":"3","boot_value":"100"}]}""",
            [new("Content-Type", "application/json")])).GetAwaiter().GetResult();
        var lobby = Screenshot.Take(["--scene", "MenuScene", "--frames", "120"], Screenshot.PeerEnv(peer.BaseUrl)).Image;
        // three rows, each with its green play button; the chosen "2 Players" in gold
        var buttons = Enumerable.Range(0, 3).Count(i => Px.Near(lobby.GetPixel(1090, 231 + i * 94), Theme.Primary));
        Assert.True(buttons == 3, $"{buttons} play buttons");
        Assert.True(Px.Near(lobby.GetPixel(200, 250), Theme.Accent), "the chosen player count is not marked");
        Assert.Contains(Task.Run(peer.GetRequestsAsync).GetAwaiter().GetResult(), r => r.Path == "/api/LudoOld/get_table_master");

        // the round starts only when the player rolls: three presses of Roll (screen units, y up)
        var board = Screenshot.Take(["--scene", "LudoBoard", "--frames", "400",
            "--click", "1030,170@30", "--click", "1030,170@130", "--click", "1030,170@230"], anySize: true).Image;
        // the result panel over the board: its card, a green winner row and blue rows below
        Assert.True(Px.Near(board.GetPixel(640, 620), Theme.Surface) || Px.Near(board.GetPixel(640, 110), Theme.Surface), "no result panel");
        Assert.True(Enumerable.Range(0, 4).Any(i => Px.Near(board.GetPixel(560, 210 + i * 92), new Color(0.18f, 0.65f, 0.32f))), "no winner row");
    }

    [XvfbFact]
    public void The_ludo_splash_shows_its_title_and_a_filling_bar()
    {
        var image = Screenshot.Take(["--scene", "LoginSplash", "--frames", "45"], anySize: true).Image;
        Assert.True(Px.Count(image, 560, 270, 160, 60, Theme.Accent) > 300, "the title is not drawn");
        // the bar has filled about half of its 480 px in 0.75 s of 1.5 s
        Assert.True(Px.Near(image.GetPixel(420, 430), Theme.Accent), "the bar has not started filling");
        Assert.False(Px.Near(image.GetPixel(860, 430), Theme.Accent), "the bar is already full");
    }
}
