using System.Diagnostics;

namespace Engine.Hosting;

/// <summary>Real time as the engine sees it.</summary>
public interface IClock
{
    /// <summary>Seconds since some fixed start; only differences matter.</summary>
    double Now { get; }
}

/// <summary>The machine's monotonic clock.</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    public double Now => _watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told to (headless runs and tests).</summary>
public sealed class FakeClock : IClock
{
    private double _now;
    private readonly object _gate = new();

    public double Now { get { lock (_gate) return _now; } }

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        lock (_gate) _now += seconds;
    }
}
