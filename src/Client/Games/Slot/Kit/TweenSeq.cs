namespace Corvane;

/// <summary>
/// Steps that run one after another: a step receives the continuation that starts the next one.
/// <see cref="Break"/> stops the chain: no later step starts and nothing completes.
/// </summary>
public class TweenSeq
{
    public List<Action<Action>> seqL = new();
    public List<Action> callBackL = new();
    public Action? fullComplete;
    public Action? complCallBack;
    public bool breakSeq;
    public bool IsComplete;

    public void Add(Action<Action> step) => seqL.Add(step);

    public void Remove(Action<Action> step) => seqL.Remove(step);

    public void Clear()
    {
        seqL.Clear();
        callBackL.Clear();
    }

    public void OnComplete(Action action) => complCallBack = action;

    public void Start()
    {
        breakSeq = false;
        IsComplete = false;
        fullComplete = () => IsComplete = true;
        if (seqL.Count == 0)
        {
            fullComplete();
            complCallBack?.Invoke();
            return;
        }
        CreateCB();
        var first = seqL[0];
        first(callBackL[0]);
    }

    /// <summary>The continuation after each step: the next step, or, after the last, the completion.</summary>
    private void CreateCB()
    {
        callBackL.Clear();
        var steps = seqL.ToArray();
        var continuations = new Action[steps.Length];
        for (int i = 0; i < steps.Length; i++)
        {
            int next = i + 1;
            if (next == steps.Length)
                continuations[i] = () =>
                {
                    if (breakSeq) return;
                    fullComplete?.Invoke();
                    complCallBack?.Invoke();
                };
            else
                continuations[i] = () =>
                {
                    if (breakSeq) return;
                    steps[next](continuations[next]);
                };
        }
        callBackL.AddRange(continuations);
    }

    public void Break()
    {
        breakSeq = true;
        seqL.Clear();
        callBackL.Clear();
        IsComplete = true;
    }
}
