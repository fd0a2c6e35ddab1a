using Client.Core.UI;
using Engine;
using Engine.Graphics;
using TestSupport.Peer;

namespace Desktop.Tests;

public class LudoSmokeTests
{
    [XvfbFact]
    public void The_ludo_lobby_shows_the_tables_from_the_server_and_the_board_ends_its_round_with_the_result_panel()
    {
        Assert.True(DesktopProcess.XvfbRun != null, "xvfb-run is missing: .ci/run must install xvfb and xauth for the desktop smoke test.");
        using var peer = Task.Run(() => PeerServer.StartAsync()).GetAwaiter().GetResult();
        Task.Run(() => peer.SetRestReplyAsync("POST", "/api/LudoOld/get_table_master", 200,
            """{"message":"ok","code":200,"table_data":[{"id":"1","boot_value":"10"},{"id":"2","boot_value":"50"},{"id":"3","boot_value":"100"}]}""",
            [new("Content-Type", "application/json")])).GetAwaiter().GetResult();
        var lobbyShot = Path.Combine(Path.GetTempPath(), $"club-ludo-lobby-{Guid.NewGuid():N}.png");
        var boardShot = Path.Combine(Path.GetTempPath(), $"club-ludo-board-{Guid.NewGuid():N}.png");
        try
        {
            var run = DesktopProcess.Run(["--scene", "MenuScene", "--frames", "120", "--screenshot", lobbyShot, "--no-audio"], virtualDisplay: true,
                new Dictionary<string, string?> { ["CLUB_REST_BASE_URL"] = peer.BaseUrl + "/", ["CLUB_SOCKET_BASE_URL"] = peer.BaseUrl });
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
            var lobby = Texture.Decode(File.ReadAllBytes(lobbyShot));
            Assert.Equal((1280, 720), (lobby.Width, lobby.Height));
            // three rows, each with its green play button; the chosen "2 Players" in gold
            var buttons = Enumerable.Range(0, 3).Count(i => Near(lobby.GetPixel(1090, 231 + i * 94), Theme.Primary));
            Assert.True(buttons == 3, $"{buttons} play buttons");
            Assert.True(Near(lobby.GetPixel(200, 250), Theme.Accent), "the chosen player count is not marked");
            Assert.Contains(Task.Run(peer.GetRequestsAsync).GetAwaiter().GetResult(), r => r.Path == "/api/LudoOld/get_table_master");

            run = DesktopProcess.Run(["--scene", "LudoBoard", "--frames", "300", "--screenshot", boardShot, "--no-audio"], virtualDisplay: true);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
            var board = Texture.Decode(File.ReadAllBytes(boardShot));
            // the result panel over the board: its card, a green winner row and blue rows below
            Assert.True(Near(board.GetPixel(640, 620), Theme.Surface) || Near(board.GetPixel(640, 110), Theme.Surface), "no result panel");
            Assert.True(Enumerable.Range(0, 4).Any(i => Near(board.GetPixel(560, 210 + i * 92), new Color(0.18f, 0.65f, 0.32f))), "no winner row");
        }
        finally
        {
            foreach (var f in new[] { lobbyShot, boardShot }) if (File.Exists(f)) File.Delete(f);
        }
    }

    [XvfbFact]
    public void The_ludo_splash_shows_its_title_and_a_filling_bar()
    {
        Assert.True(DesktopProcess.XvfbRun != null, "xvfb-run is missing: .ci/run must install xvfb and xauth for the desktop smoke test.");
        var shot = Path.Combine(Path.GetTempPath(), $"club-ludo-splash-{Guid.NewGuid():N}.png");
        try
        {
            var run = DesktopProcess.Run(["--scene", "LoginSplash", "--frames", "45", "--screenshot", shot, "--no-audio"], virtualDisplay: true);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
            var image = Texture.Decode(File.ReadAllBytes(shot));
            var gold = 0;
            for (var x = 560; x < 720; x++) for (var y = 270; y < 330; y++) if (Near(image.GetPixel(x, y), Theme.Accent)) gold++;
            Assert.True(gold > 300, "the title is not drawn");
            // the bar has filled about half of its 480 px in 0.75 s of 1.5 s
            Assert.True(Near(image.GetPixel(420, 430), Theme.Accent), "the bar has not started filling");
            Assert.False(Near(image.GetPixel(860, 430), Theme.Accent), "the bar is already full");
        }
        finally { if (File.Exists(shot)) File.Delete(shot); }
    }

    private static bool Near(Color a, Color b)
    {
        var (ar, ag, ab, _) = a.ToBytes();
        var (br, bg, bb, _) = b.ToBytes();
        return Math.Abs(ar - br) <= 10 && Math.Abs(ag - bg) <= 10 && Math.Abs(ab - bb) <= 10;
    }
}
