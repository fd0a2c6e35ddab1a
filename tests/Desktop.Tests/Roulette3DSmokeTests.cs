using Engine;
using Engine.Graphics;
using TestSupport.Peer;

namespace Desktop.Tests;

public class Roulette3DSmokeTests
{
    private const string Nsp = "/roulette";

    [XvfbFact]
    public async Task The_table_shows_the_wheel_in_perspective_beside_the_cloth()
    {
        await using var peer = await PeerServer.StartAsync();
        await peer.SetReplyAsync(Nsp, "connect", "roulette_status",
            new { game_data = new[] { new { id = "501", room_id = "1", winning = "", status = "0", time_remaining = 20 } }, last_winning = Array.Empty<object>(), code = 200 });

        using var config = new TempConfig(
            """{"id":{"s":"17"},"token":{"s":"t"},"name":{"s":"Asha"},"wallet":{"s":"1250.5"},"music":{"s":"off"},"sound":{"s":"on"}}""");
        var image = Screenshot.Take(["--scene", "Roulette3D", "--frames", "120"], Screenshot.PeerEnv(peer.BaseUrl, config)).Image;

        // the wheel lies on the table: its wooden rim is an ellipse, wider than tall, and the
        // near half is drawn larger than the far half (the hub sits above the rim's middle),
        // with nothing sheared sideways (the hub is centred left to right)
        var (rim, rimCount) = Box(image, 125, 230, 320, 215, c => Pixels.Near(c, new Color(0.40f, 0.21f, 0.09f), 24) || Pixels.Near(c, new Color(0.28f, 0.14f, 0.06f), 24));
        Assert.True(rimCount > 2000, "the wheel's rim is not drawn");
        var (hub, hubCount) = Box(image, 125, 230, 320, 215, c => Pixels.Near(c, new Color(1f, 0.93f, 0.6f), 30));
        Assert.True(hubCount > 10, "the wheel's hub is not drawn");
        Assert.True(rim.W > rim.H * 1.3f, $"rim {rim}");
        Assert.True(Math.Abs(hub.MidX - rim.MidX) < 8, $"hub {hub} rim {rim}");
        Assert.True(hub.MidY < rim.MidY - 2, $"hub {hub} rim {rim}");
        // the cloth's red and black numbers beside it
        var (_, red) = Box(image, 460, 260, 640, 260, c => Pixels.Near(c, new Color(0.78f, 0.10f, 0.12f), 20));
        Assert.True(red > 4000, "the cloth is not drawn");
        // the frame counter is for whoever tunes the table (F3): the player sees no text in its corner
        var (_, counter) = Box(image, 8, 694, 210, 24, c => c.R + c.G + c.B > 1.3f);
        Assert.True(counter == 0, $"the frame counter shows ({counter} light pixels)");
    }

    private readonly record struct Area(int X, int Y, int W, int H)
    {
        public float MidX => X + W / 2f;
        public float MidY => Y + H / 2f;
    }

    /// <summary>The bounding box and count of the pixels that match, in window pixels.</summary>
    private static (Area Box, int Count) Box(Texture image, int x0, int y0, int w, int h, Func<Color, bool> match)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1, n = 0;
        for (var y = y0; y < y0 + h; y++)
        for (var x = x0; x < x0 + w; x++)
        {
            if (!match(image.GetPixel(x, y))) continue;
            n++;
            minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
        }
        return n == 0 ? (default, 0) : (new Area(minX, minY, maxX - minX + 1, maxY - minY + 1), n);
    }
}
