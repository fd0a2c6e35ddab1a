namespace Engine.Hosting;

/// <summary>
/// Runs the frame loop with no window on a <see cref="FakeClock"/>: each step advances the clock
/// by <see cref="FrameTime"/> and runs one frame. Real time follows the stepped time unless the
/// caller moves <see cref="Clock"/> on separately. Creating a host gives a fresh engine world.
/// Every step makes the loop's <see cref="MainThreadContext"/> the current synchronization context,
/// so async work started after the first step resumes on it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(float frameTime = 1f / 60f)
    {
        if (frameTime <= 0) throw new ArgumentOutOfRangeException(nameof(frameTime));
        FrameTime = frameTime;
        Clock = new FakeClock();
        Loop = new EngineLoop(Clock);
    }

    public EngineLoop Loop { get; }

    public FakeClock Clock { get; }

    /// <summary>Length of one stepped frame, in seconds.</summary>
    public float FrameTime { get; set; }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        // Test runners may swap in their own context around a test body; frames run on ours.
        if (SynchronizationContext.Current != Loop.Context) SynchronizationContext.SetSynchronizationContext(Loop.Context);
        Clock.Advance(FrameTime);
        Loop.Tick(FrameTime);
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of stepped time have passed (at least one frame).</summary>
    public void Run(float seconds)
    {
        var frames = Math.Max(1, (int)Math.Ceiling(seconds / FrameTime - 1e-4));
        Step(frames);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds (checked before each frame); false when <paramref name="maxSeconds"/> of stepped time pass first.</summary>
    public bool TryRunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        var frames = (int)Math.Ceiling(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Like <see cref="TryRunUntil"/> but throws <see cref="TimeoutException"/> when the condition never holds.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        if (!TryRunUntil(condition, maxSeconds))
            throw new TimeoutException($"Condition not met within {maxSeconds} s of frames.");
    }

    /// <summary>
    /// Steps frames, pausing briefly between them, until <paramref name="condition"/> holds or
    /// <paramref name="timeoutSeconds"/> of wall-clock time pass: for waiting on real peers (HTTP,
    /// sockets) whose answers arrive on other threads. Throws <see cref="TimeoutException"/> on timeout.
    /// </summary>
    public void PumpUntil(Func<bool> condition, double timeoutSeconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"Condition not met within {timeoutSeconds} s of real time.");
            Step();
            if (Loop.Context.Pending == 0) Thread.Sleep(1);
        }
    }

    public void Dispose() => Loop.Dispose();
}
