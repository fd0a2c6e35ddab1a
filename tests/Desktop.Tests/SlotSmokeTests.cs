/*
 * Runs the desktop program on its slot demo scene under a virtual display and judges the result by
 * pixels and by the HTTP requests it made. The test starts a CannedServer on a loopback port,
 * passes its address through an environment variable and takes a screenshot after 330 frames. The
 * server answers on a background thread and records request paths and bodies in Bodies, which the
 * test reads once the screenshot has been taken.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;

namespace Desktop.Tests;

public class SlotSmokeTests
{
    private static readonly Pixels Px = new(Tolerance: 10);

    [XvfbFact]
    public void The_slot_machine_shows_its_reels_with_win_lines_and_the_win_popup()
    {
        using var server = new CannedServer();
        var image = Screenshot.Take(["--scene", "SlotDemo", "--frames", "330"],
            new Dictionary<string, string?> { ["CLUB_REST_BASE_URL"] = server.BaseUrl + "/" }).Image;
        // When no spin request arrived, FirstOrDefault gives a default tuple whose Body is null;
        // the fallback to an empty string turns that into a failed assertion instead of a null
        // argument error.
        Assert.Contains("amount=10&max_amount=90", server.Bodies.FirstOrDefault(b => b.Path.EndsWith("slot_spin", StringComparison.Ordinal)).Body ?? "");

        // Behind the popup's backdrop (black at 35%): the machine's gold rim around the reels
        var gold = new Color(0.96f, 0.73f, 0.18f);
        // A black layer at 35% lets 65% of the colour through, so the gold's red of 0.96 is
        // expected near 0.62. The two probes mirror each other around x = 640 (381 pixels to
        // either side).
        Assert.True(Px.Near(image.GetPixel(259, 360), Pixels.Dim(gold, 0.65f)), "machine rim, left");
        Assert.True(Px.Near(image.GetPixel(1021, 360), Pixels.Dim(gold, 0.65f)), "machine rim, right");
        // the demo's first row wins: its line runs straight across the top row, over the tiles
        // and the gaps between them, in one saturated colour
        var a = image.GetPixel(415, 229);
        var b = image.GetPixel(565, 229);
        Assert.True(Px.Near(a, b), $"the top row's line: {a} and {b} differ");
        // Two equal pixels would also be found on a plain tile or background, so the saturation
        // check is what shows that a coloured line lies there.
        Assert.True(Color.RGBToHSV(a).S > 0.5f, $"no line over the top row: {a}");
        // the win popup above the backdrop: its panel and its gold amount
        Assert.True(Px.Count(image, 420, 310, 440, 180, new Color(0.16f, 0.18f, 0.28f)) > 40_000, "the win popup is not up");
        // The box holds 16,800 pixels and the digits fill just a part of it, hence the low
        // threshold of 800.
        Assert.True(Px.Count(image, 500, 390, 280, 60, gold) > 800, "the win amount is not drawn");
        Assert.True(server.Bodies.Any(b => b.Path.EndsWith("slot_payout", StringComparison.Ordinal)
            && b.Body.Contains("payout=40.00&slot_id=D1", StringComparison.Ordinal)), "the payout was not reported");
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
            // Port 0 lets the system choose a free port. The listener's prefix needs a concrete
            // number, so the probe learns one and releases it before the listener binds to it.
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
                // GetContext blocks until a request comes; closing the listener from Dispose makes
                // it throw, and that ends the thread.
                try { context = _listener.GetContext(); }
                catch (HttpListenerException) { return; }
                catch (ObjectDisposedException) { return; }
                using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
                var body = reader.ReadToEnd();
                var path = context.Request.RawUrl ?? "";
                lock (Bodies) Bodies.Add((path, body));
                // The wallet figures fit together: 960 after the spin, then 960 + 40 = 1000 in the
                // other reply, which any path not ending in slot_spin receives.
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
            // Close has to come before Join: the thread is normally blocked in GetContext, and
            // joining first would just use up the two seconds.
            _listener.Close();
            _thread.Join(2000);
        }
    }
}
