namespace Engine;

/// <summary>Base of waits that a routine checks once per frame until <see cref="KeepWaiting"/> is false.</summary>
public abstract class CustomYield
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>Waits for <see cref="Seconds"/> of scaled time (counted from the frame the routine yields it).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits for <see cref="Seconds"/> of real time, whatever the time scale.</summary>
public sealed class WaitSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes on the first frame on which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : CustomYield
{
    public override bool KeepWaiting => !condition();
}

/// <summary>Resumes on the first frame on which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : CustomYield
{
    public override bool KeepWaiting => condition();
}

/// <summary>Resumes at the end of the frame, after drawing.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
    private WaitEndOfFrame() { }
}

/// <summary>Resumes on the first frame after the task has completed (succeeded, failed or been cancelled).</summary>
public sealed class WaitTask(Task task) : CustomYield
{
    public Task Task { get; } = task;
    public override bool KeepWaiting => !Task.IsCompleted;
}
