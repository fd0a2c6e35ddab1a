/*
 * Exercises DesktopReachability with a probe delegate supplied by the test, so no real network is
 * asked. Each test flips a flag which the probe reads through Volatile, then polls with
 * Eventually, because a background refresh finishes at no fixed moment. One-hour intervals keep
 * the timer out of the tests that call RefreshInBackground themselves.
 */
using Engine;
using Engine.Services;

namespace Client.Tests.Start;

public sealed class DesktopReachabilityTests
{
    private static void Eventually(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "condition not met within 10 s");
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void Reads_use_the_cached_answer_and_refreshes_happen_in_the_background()
    {
        var answer = true;
        var probes = 0;
        using var reachability = new DesktopReachability(TimeSpan.FromHours(1), () =>
        {
            Interlocked.Increment(ref probes);
            return Volatile.Read(ref answer);
        });
        Assert.True(reachability.IsReachable);
        // The count is taken after the first read, so probes made while starting up do not matter;
        // the 10,000 reads below must add none.
        var afterStart = Volatile.Read(ref probes);
        for (var i = 0; i < 10_000; i++) _ = reachability.IsReachable;
        Assert.Equal(afterStart, Volatile.Read(ref probes));

        Volatile.Write(ref answer, false);
        // asked again each time round: a refresh already under way may have read the old answer
        Eventually(() =>
        {
            reachability.RefreshInBackground();
            return !reachability.IsReachable;
        });
    }

    [Fact]
    public void A_failing_check_keeps_the_last_answer()
    {
        var fail = false;
        using var log = Log.Capture();
        using var reachability = new DesktopReachability(TimeSpan.FromHours(1), () =>
            Volatile.Read(ref fail) ? throw new InvalidOperationException("no interfaces") : true);
        // Set only after construction, so the exception meets an object that already answers true;
        // treating it as offline would break the last assertion.
        Volatile.Write(ref fail, true);
        Eventually(() =>
        {
            reachability.RefreshInBackground();
            return log.Contains("Network reachability check failed: no interfaces");
        });
        Assert.True(reachability.IsReachable);
    }

    [Fact]
    public void The_timer_refreshes_without_being_asked()
    {
        var answer = true;
        // Nothing here calls RefreshInBackground, so only the 20 ms timer can bring the changed
        // answer in.
        using var reachability = new DesktopReachability(TimeSpan.FromMilliseconds(20), () => Volatile.Read(ref answer));
        Volatile.Write(ref answer, false);
        Eventually(() => !reachability.IsReachable);
    }
}
