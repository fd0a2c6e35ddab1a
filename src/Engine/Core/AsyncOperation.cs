namespace Engine;

public enum AsyncStatus { Running, Succeeded, Failed }

/// <summary>
/// An operation that finishes on a later frame and reports progress: downloads, content queries,
/// scene loads. Completed on the main thread by whoever runs it; routines may yield it.
/// </summary>
public class AsyncOperation : IAsyncOperation
{
    private Action<AsyncOperation>? _completed;

    public bool IsDone { get; private set; }

    public float Progress { get; private set; }

    public AsyncStatus Status { get; private set; } = AsyncStatus.Running;

    /// <summary>The failure, when <see cref="Status"/> is <see cref="AsyncStatus.Failed"/>.</summary>
    public string? Error { get; private set; }

    /// <summary>Raised once when the operation ends; a handler added afterwards runs at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone) Safe(value);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    public void SetProgress(float progress)
    {
        if (!IsDone) Progress = Math.Clamp(progress, 0f, 1f);
    }

    public void Succeed()
    {
        if (IsDone) return;
        Progress = 1f;
        Status = AsyncStatus.Succeeded;
        Finish();
    }

    public void Fail(string error)
    {
        if (IsDone) return;
        Status = AsyncStatus.Failed;
        Error = error;
        Finish();
    }

    private void Finish()
    {
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList()) Safe((Action<AsyncOperation>)h);
    }

    private void Safe(Action<AsyncOperation> handler)
    {
        try { handler(this); }
        catch (Exception e) { Log.Error("Completion handler failed: " + e); }
    }

    /// <summary>An operation that has already succeeded.</summary>
    public static AsyncOperation Done()
    {
        var op = new AsyncOperation();
        op.Succeed();
        return op;
    }

    /// <summary>Awaitable form: completes when the operation ends (fails with its error).</summary>
    public Task AsTask()
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Completed += op =>
        {
            if (op.Status == AsyncStatus.Succeeded) tcs.TrySetResult();
            else tcs.TrySetException(new InvalidOperationException(op.Error ?? "Operation failed."));
        };
        return tcs.Task;
    }
}

/// <summary>An <see cref="AsyncOperation"/> with a result.</summary>
public class AsyncOperation<T> : AsyncOperation
{
    public T Result { get; private set; } = default!;

    public void Succeed(T result)
    {
        if (IsDone) return;
        Result = result;
        Succeed();
    }

    public static AsyncOperation<T> FromResult(T result)
    {
        var op = new AsyncOperation<T>();
        op.Succeed(result);
        return op;
    }
}
