using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;
using Engine.Graphics;

namespace Desktop.Tests;

public class SlotSmokeTests
{
    [XvfbFact]
    public void The_slot_machine_shows_its_reels_with_win_lines_and_the_win_popup()
    {
        Assert.True(DesktopProcess.XvfbRun != null, "xvfb-run is missing: .ci/run must install xvfb and xauth for the desktop smoke test.");
        using var server = new CannedServer();
        var shot = Path.Combine(Path.GetTempPath(), $"club-slot-{Guid.NewGuid():N}.png");
        var config = Path.Combine(Path.GetTempPath(), $"club-slot-config-{Guid.NewGuid():N}");
        try
        {
            var run = DesktopProcess.Run(["--scene", "SlotDemo", "--frames", "330", "--screenshot", shot, "--no-audio"], virtualDisplay: true,
                new Dictionary<string, string?> { ["CLUB_REST_BASE_URL"] = server.BaseUrl + "/", ["XDG_CONFIG_HOME"] = config });
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
            Assert.Contains("amount=10&max_amount=90", server.Bodies.FirstOrDefault(b => b.Path.EndsWith("slot_spin", StringComparison.Ordinal)).Body ?? "");

            var image = Texture.Decode(File.ReadAllBytes(shot));
            Assert.Equal((1280, 720), (image.Width, image.Height));
            // Behind the popup's backdrop (black at 35%): the machine's gold rim around the reels
            var gold = new Color(0.96f, 0.73f, 0.18f);
            Assert.True(Near(image.GetPixel(259, 360), Dim(gold)), "machine rim, left");
            Assert.True(Near(image.GetPixel(1021, 360), Dim(gold)), "machine rim, right");
            // the demo's first row wins: its line runs straight across the top row, over the tiles
            // and the gaps between them, in one saturated colour
            var a = image.GetPixel(415, 229);
            var b = image.GetPixel(565, 229);
            Assert.True(Near(a, b), $"the top row's line: {a} and {b} differ");
            Assert.True(Color.RGBToHSV(a).S > 0.5f, $"no line over the top row: {a}");
            // the win popup above the backdrop: its panel and its gold amount
            Assert.True(Count(image, 420, 310, 440, 180, new Color(0.16f, 0.18f, 0.28f)) > 40_000, "the win popup is not up");
            Assert.True(Count(image, 500, 390, 280, 60, gold) > 800, "the win amount is not drawn");
            Assert.True(server.Bodies.Any(b => b.Path.EndsWith("slot_payout", StringComparison.Ordinal)
                && b.Body.Contains("payout=40.00&slot_id=D1", StringComparison.Ordinal)), "the payout was not reported");
        }
        finally
        {
            if (File.Exists(shot)) File.Delete(shot);
            try { Directory.Delete(config, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static int Count(Texture image, int x0, int y0, int w, int h, Color c)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
        for (var x = x0; x < x0 + w; x++)
            if (Near(image.GetPixel(x, y), c)) n++;
        return n;
    }

    private static Color Dim(Color c) => new(c.R * 0.65f, c.G * 0.65f, c.B * 0.65f);

    private static bool Near(Color a, Color b)
    {
        var (ar, ag, ab, _) = a.ToBytes();
        var (br, bg, bb, _) = b.ToBytes();
        return Math.Abs(ar - br) <= 10 && Math.Abs(ag - bg) <= 10 && Math.Abs(ab - bb) <= 10;
    }

    /// <summary>A loopback HTTP server answering the spin with a win of 40 and the payout with a balance.</summary>
    private sealed class CannedServer : IDisposable
    {
        private readonly HttpListener _listener = new();
        private readonly Thread _thread;
        public readonly List<(string Path, string Body)> Bodies = new();
        public string BaseUrl { get; }

        public CannedServer()
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            BaseUrl = $"http://127.0.0.1:{port}";
            _listener.Prefixes.Add(BaseUrl + "/");
            _listener.Start();
            _thread = new Thread(Serve) { IsBackground = true };
            _thread.Start();
        }

        private void Serve()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                try { context = _listener.GetContext(); }
                catch (HttpListenerException) { return; }
                catch (ObjectDisposedException) { return; }
                using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
                var body = reader.ReadToEnd();
                var path = context.Request.RawUrl ?? "";
                lock (Bodies) Bodies.Add((path, body));
                var reply = path.EndsWith("slot_spin", StringComparison.Ordinal)
                    ? "{\"win_amount\":40,\"message\":\"ok\",\"bet_id\":1,\"wallet\":960,\"slot_id\":\"D1\",\"code\":200}"
                    : "{\"win_amount\":40,\"message\":\"ok\",\"bet_id\":1,\"wallet\":1000,\"slot_id\":\"D1\",\"code\":200}";
                var bytes = Encoding.UTF8.GetBytes(reply);
                context.Response.ContentType = "application/json";
                context.Response.ContentLength64 = bytes.Length;
                context.Response.OutputStream.Write(bytes);
                context.Response.Close();
            }
        }

        public void Dispose()
        {
            _listener.Close();
            _thread.Join(2000);
        }
    }
}
