/*
 * Checks that MainThreadContext.Drain runs queued actions in order before it returns, and that an
 * action that throws is logged as an error without stopping those after it.
 */
using Engine;

namespace Engine.Tests;

public class MainThreadTests
{
    [Fact]
    public void Drain_RunsPostedWorkInOrder_AndSurvivesAThrowingItem()
    {
        var ctx = new MainThreadContext();
        var seen = new List<int>();
        using var logs = Log.Capture();
        ctx.Enqueue(() => seen.Add(1));
        ctx.Enqueue(() => throw new InvalidOperationException("boom"));
        ctx.Enqueue(() => seen.Add(3));
        ctx.Drain();
        Assert.Equal(new[] { 1, 3 }, seen);
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }
}
