using Engine;

namespace Client.Core.Utilities;

/// <summary>
/// A queue of actions that any thread may fill and the main thread drains once a frame. Enqueue
/// and drain hold one lock while they change the queue; no action runs under the lock, so an
/// action may enqueue more, which run in the same drain. An action that throws is logged and the
/// rest still run. The first instance registers as <see cref="Instance"/> and survives scene
/// changes; a later one stays in its scene and drains the same queue.
/// </summary>
public sealed class MainThreadDispatcher : Behaviour
{
    private static readonly Queue<Action> executionQueue = new();

    public static MainThreadDispatcher? Instance => _instance is { IsAlive: true } ? _instance : null;

    private static MainThreadDispatcher? _instance;

    protected override void Awake()
    {
        if (Instance != null) return;
        _instance = this;
        GameObject.KeepAcrossScenes(GameObject);
    }

    protected override void Update() => Drain();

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
