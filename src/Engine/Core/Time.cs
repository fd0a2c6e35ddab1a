namespace Engine;

/// <summary>
/// The frame clock of the running engine world. Values are updated once at the start of every
/// frame; during fixed updates <see cref="DeltaTime"/> reads the fixed step.
/// </summary>
public static class Time
{
    private static TimeState S => World.Current.Time;

    /// <summary>Scaled seconds since the previous frame (the fixed step inside fixed updates).</summary>
    public static float DeltaTime => S.InFixedUpdate ? S.FixedDeltaTime : S.DeltaTime;

    /// <summary>Seconds since the previous frame, ignoring <see cref="TimeScale"/>.</summary>
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;

    /// <summary>Scaled seconds since the world started, as of the current frame.</summary>
    public static float TimeSinceStart => (float)S.Time;

    /// <summary>Unscaled frame time summed since the world started.</summary>
    public static float UnscaledTime => (float)S.UnscaledTime;

    /// <summary>Seconds of real time since the world started, read from the clock.</summary>
    public static float RealtimeSinceStartup => (float)S.RealtimeNow();

    /// <summary>Frames begun since the world started (1 during the first frame).</summary>
    public static int FrameCount => S.FrameCount;

    /// <summary>Factor applied to frame time; 0 pauses scaled time, timed waits and fixed updates.</summary>
    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value < 0 ? 0 : value;
    }

    /// <summary>The fixed-update step (0.02 s by default).</summary>
    public static float FixedDeltaTime
    {
        get => S.FixedDeltaTime;
        set => S.FixedDeltaTime = value > 0 ? value : S.FixedDeltaTime;
    }

    /// <summary>
    /// The most scaled time one frame feeds to the fixed-update accumulator (a long stall runs at
    /// most this much catch-up, 1/3 s by default).
    /// </summary>
    public static float MaximumDeltaTime
    {
        get => S.MaximumDeltaTime;
        set => S.MaximumDeltaTime = value > 0 ? value : S.MaximumDeltaTime;
    }

    internal static double TimeExact => S.Time;
    internal static double RealtimeExact => S.RealtimeNow();
}

/// <summary>Clock values of one world.</summary>
internal sealed class TimeState
{
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public double Time;
    public double UnscaledTime;
    public int FrameCount;
    public float TimeScale = 1f;
    public float FixedDeltaTime = 0.02f;
    public float MaximumDeltaTime = 1f / 3f;
    public double FixedAccumulator;
    public bool InFixedUpdate;
    public Func<double> RealtimeNow = () => 0;
}
