using Engine;

namespace TestSupport.Http;

/// <summary>
/// Runs async work as the frame loop would: the calling thread becomes the main thread, and
/// its queue is drained (like once a frame) until the work is done.
/// </summary>
public static class MainThreadPump
{
    public static void Run(Func<Task> work, TimeSpan? timeout = null) => Run(async () => { await work(); return true; }, timeout);

    public static T Run<T>(Func<Task<T>> work, TimeSpan? timeout = null)
    {
        var previous = SynchronizationContext.Current;
        var context = MainThreadContext.Install();
        try
        {
            var task = work();
            var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(30));
            while (!task.IsCompleted)
            {
                if (DateTime.UtcNow > deadline) throw new TimeoutException("The work did not finish.");
                context.Drain();
                Thread.Sleep(1);
            }
            context.Drain();
            return task.GetAwaiter().GetResult();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Drains the main-thread queue until the condition holds (frames of about 1 ms).</summary>
    public static void Until(Func<bool> condition, TimeSpan? timeout = null)
    {
        var context = MainThreadContext.Instance;
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(30));
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The condition did not become true.");
            context.Drain();
            Thread.Sleep(1);
        }
    }
}
