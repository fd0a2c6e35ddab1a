/*
 * Starts the Roulette2D scene against a loopback peer and judges it by its log and by counts of
 * coloured pixels in one screenshot. Both tests store the status reply before the program starts,
 * because the peer must have it ready when the program connects and Screenshot.Take blocks until
 * the program has exited. An empty winning number leaves the table open for bets, while a filled
 * one sends the wheel spinning.
 */
using TestSupport.Peer;

namespace Desktop.Tests;

public class Roulette2DSmokeTests
{
    [XvfbFact]
    public void The_table_shows_the_wheel_and_chips_placed_on_the_board()
    {
        using var peer = PeerServer.StartAsync().GetAwaiter().GetResult();
        const string nsp = "/roulette";
        var status = new
        {
            bot_user = Array.Empty<object>(),
            message = "ok",
            game_data = new[] { new { id = "501", room_id = "1", winning = "", status = "0", time_remaining = 20 } },
            online = "5",
            last_winning = new[] { "17", "00", "32", "0", "5", "8", "11", "36" }.Select(w => new { winning = w }).ToArray(),
            code = 200,
        };
        peer.SetReplyAsync(nsp, "connect", "roulette_status", status).GetAwaiter().GetResult();
        // PeerEnv ends the REST base URL with a slash, so a request path that begins with a slash
        // reaches the peer with two, and the reply is stored under that form.
        peer.SetRestReplyAsync("POST", "//api/Roulette/place_bet", 200, "{\"message\":\"ok\",\"wallet\":\"2450\",\"code\":200}",
            [new("Content-Type", "application/json")]).GetAwaiter().GetResult();

        // the server's countdown, repeated while the program runs
        using var stop = new CancellationTokenSource();
        // Screenshot.Take holds the test's thread until the program exits, so the countdown has to
        // be sent from a task of its own.
        var ticker = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                await peer.EmitAsync(nsp, "roulette_timer", "14");
                await Task.Delay(100);
            }
        });
        try
        {
            // the chip of 100, then the numbers 17, 32 and 0 (screen units, origin bottom-left)
            var shot = Screenshot.Take(["--scene", "Roulette2D", "--frames", "400",
                "--click", "710,125@150", "--click", "850,395@170", "--click", "1160,395@190", "--click", "478,458@210"],
                Screenshot.PeerEnv(peer.BaseUrl));
            Assert.Contains("RES_Check + betresp + ", shot.Log);

            var image = shot.Image;
            Assert.True(Pixels.Count(image, 95, 190, 240, 130, (r, g, b) => r > 150 && g < 70 && b < 70) > 300, "the wheel's red pockets are not drawn");
            Assert.True(Pixels.Count(image, 95, 190, 240, 130, (r, g, b) => g > 110 && r < 60 && b < 100) > 20, "the wheel's green pockets are not drawn");
            // Clicks count y from the bottom and pixels from the top: the click at y 395 lands on
            // row 720 - 395 = 325, inside the box around 323, which spans rows 303 to 342.
            foreach (var (x, y) in new[] { (850, 323), (1172, 323), (462, 258) })
                Assert.True(Pixels.Count(image, x - 20, y - 20, 40, 40, (r, g, b) => r > 200 && g > 130 && b < 120) > 300, $"no chip on the board at {x},{y}");
            Assert.True(Pixels.Count(image, 590, 290, 60, 60, (r, g, b) => r > 200 && g > 130 && b < 120) < 20, "a chip where none was placed");
        }
        finally
        {
            // Runs even when an assertion fails, and before the peer is disposed, so the loop does
            // not go on sending to a closed peer. The delay does not watch the token; the loop
            // ends at its next check, about 100 ms later.
            stop.Cancel();
            ticker.Wait(TimeSpan.FromSeconds(10));
        }
    }

    [XvfbFact]
    public void The_spinning_wheel_is_drawn_whole_inside_the_window_in_front_of_the_panels()
    {
        using var peer = PeerServer.StartAsync().GetAwaiter().GetResult();
        // the round's result is known on joining: the wheel zooms in and spins to 17
        var status = new
        {
            bot_user = Array.Empty<object>(),
            message = "ok",
            game_data = new[] { new { id = "502", room_id = "1", winning = "17", status = "1", time_remaining = 0 } },
            online = "5",
            last_winning = new[] { "3", "00", "32" }.Select(w => new { winning = w }).ToArray(),
            code = 200,
        };
        peer.SetReplyAsync("/roulette", "connect", "roulette_status", status).GetAwaiter().GetResult();
        // about three seconds into the spin: the zoom (1 s) is over
        var shot = Screenshot.Take(["--scene", "Roulette2D", "--frames", "330"], Screenshot.PeerEnv(peer.BaseUrl));
        Assert.Contains("start spin", shot.Log);
        var image = shot.Image;
        bool Red(int r, int g, int b) => r > 150 && g < 70 && b < 70;
        // the zoomed wheel's red pockets, over where the info panel lies, and none cut at the window's left edge
        var redAll = Pixels.Count(image, 0, 330, 520, 280, Red);
        Assert.True(redAll > 3000, $"the zoomed wheel is not drawn ({redAll} red pixels)");
        Assert.True(Pixels.Count(image, 40, 420, 360, 120, Red) > 800, "the wheel is hidden under the info panel");
        // No red at the edge means something only because the counts above have shown that the
        // wheel is drawn.
        Assert.True(Pixels.Count(image, 0, 330, 12, 280, Red) == 0, "the wheel runs past the window's left edge");
    }
}
