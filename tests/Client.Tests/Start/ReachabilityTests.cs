/*
 * Drives an InternetMonitor and a SceneLoader frame by frame while the fixture's settable network
 * goes down and up, then reads the toast history, the log and the panel. The monitor notices the
 * changes, and the loader has to be alive for a toast to appear. Toast texts are compared exactly,
 * so a repeated announcement shows up as a count above one.
 */
using Client.Core.Managers;
using Engine;

namespace Client.Tests.Start;

public sealed class ReachabilityTests : StartFixture
{
    private int Count(string text) => Toast.History.Count(t => t.Text == text);

    [Fact]
    public void Loss_and_return_each_show_one_toast_and_toggle_the_panel()
    {
        var loader = OpenSceneWithLoader(withWindow: false);
        var panel = new GameObject("InternetPenal");
        GameObject.KeepAcrossScenes(panel);
        loader.InternetPenal = panel;
        new GameObject("InternetMonitor").AddComponent<InternetMonitor>();
        using var log = Log.Capture();
        // These frames let the monitor take the online state as its starting point; the loss that
        // follows is then a change.
        Host.Step(5);
        Assert.Empty(Toast.History);

        Network.IsReachable = false;
        Host.Step(30);
        Assert.Equal(1, Count("No Internet Connection!"));
        Assert.True(panel.ActiveSelf);
        Assert.True(log.Contains("🚨 Internet Lost!"));

        Network.IsReachable = true;
        Host.Step(30);
        Assert.Equal(1, Count("Back To Online!"));
        Assert.False(panel.ActiveSelf);
        // Counted again after the return, to show that coming back online did not announce the
        // loss a second time.
        Assert.Equal(1, Count("No Internet Connection!"));
        Assert.True(log.Contains("✅ Internet Restored!"));
    }

    [Fact]
    public void The_state_found_at_start_raises_nothing()
    {
        Network.IsReachable = false;
        OpenSceneWithLoader(withWindow: false);
        // Added while the network is already down, so the monitor starts offline and has no
        // transition to report until the network returns.
        var monitor = new GameObject("InternetMonitor").AddComponent<InternetMonitor>();
        Host.Step(30);
        Assert.False(monitor.hasInternet);
        Assert.Empty(Toast.History);

        Network.IsReachable = true;
        Host.Step(3);
        Assert.Equal(new[] { "Back To Online!" }, Toast.History.Select(t => t.Text));
    }

    [Fact]
    public void A_second_watch_does_not_double_the_toasts()
    {
        OpenSceneWithLoader(withWindow: false);
        new GameObject("InternetMonitor").AddComponent<InternetMonitor>();
        new GameObject("InternetMonitor 2").AddComponent<InternetMonitor>();
        // Both monitors get a frame to start before the network changes, otherwise offline could
        // become their starting state.
        Host.Step();
        Network.IsReachable = false;
        Host.Step(3);
        Network.IsReachable = true;
        Host.Step(3);
        Assert.Equal((1, 1), (Count("No Internet Connection!"), Count("Back To Online!")));
    }

    [Fact]
    public void A_destroyed_loader_stops_listening()
    {
        var loader = OpenSceneWithLoader(withWindow: false);
        new GameObject("InternetMonitor").AddComponent<InternetMonitor>();
        Host.Step();
        GameObject.Destroy(loader.GameObject);
        // The frame between destruction and loss lets the loader go first. The monitor stays
        // alive, so silence shows that the loader's subscription ended with it.
        Host.Step();
        Network.IsReachable = false;
        Host.Step(5);
        Assert.Empty(Toast.History);
    }
}
