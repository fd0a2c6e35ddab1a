using Engine;

namespace Client.Core.Utilities;

/// <summary>
/// A queue of actions that any thread may fill and the main thread drains once a frame. Enqueue
/// and drain hold one lock while they change the queue; no action runs under the lock, so an
/// action may enqueue more, which run in the same drain. An action that throws is logged and the
/// rest still run.
/// </summary>
public sealed class MainThreadDispatcher
{
    private static readonly Queue<Action> executionQueue = new();

    public static MainThreadDispatcher? Instance { get; private set; }

    public static void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (executionQueue) executionQueue.Enqueue(action);
    }

    /// <summary>Runs every queued action, including ones queued while draining.</summary>
    internal static void Drain()
    {
        while (true)
        {
            Action action;
            lock (executionQueue)
            {
                if (executionQueue.Count == 0) return;
                action = executionQueue.Dequeue();
            }
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error("RES_Error A queued main-thread action failed: " + e);
            }
        }
    }
}
