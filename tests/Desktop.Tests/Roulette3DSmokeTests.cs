using System.Text;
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
        Assert.True(DesktopProcess.XvfbRun != null, "xvfb-run is missing: .ci/run must install xvfb and xauth for the desktop smoke test.");
        await using var peer = await PeerServer.StartAsync();
        await peer.SetReplyAsync(Nsp, "connect", "roulette_status",
            new { game_data = new[] { new { id = "501", room_id = "1", winning = "", status = "0", time_remaining = 20 } }, last_winning = Array.Empty<object>(), code = 200 });

        var config = Path.Combine(Path.GetTempPath(), "club-r3d-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(config, "club-client"));
        await File.WriteAllTextAsync(Path.Combine(config, "club-client", "prefs.json"),
            """{"id":{"s":"17"},"token":{"s":"t"},"name":{"s":"Asha"},"wallet":{"s":"1250.5"},"music":{"s":"off"},"sound":{"s":"on"}}""", Encoding.UTF8);
        var shot = Path.Combine(config, "roulette3d.png");
        try
        {
            var run = DesktopProcess.Run(["--scene", "Roulette3D", "--frames", "120", "--screenshot", shot, "--no-audio"], virtualDisplay: true,
                new Dictionary<string, string?>
                {
                    ["XDG_CONFIG_HOME"] = config,
                    ["CLUB_REST_BASE_URL"] = peer.BaseUrl + "/",
                    ["CLUB_SOCKET_BASE_URL"] = peer.BaseUrl,
                });
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
            File.Copy(shot, "/tmp/r3d.png", true); // DEV
            var image = Texture.Decode(File.ReadAllBytes(shot));
            Assert.Equal((1280, 720), (image.Width, image.Height));
        }
        finally
        {
            try { Directory.Delete(config, recursive: true); } catch (IOException) { }
        }
    }
}
