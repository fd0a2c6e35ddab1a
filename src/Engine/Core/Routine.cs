/*
 * Runs coroutine-style enumerators on behalf of behaviours, one step at a time. Starting one
 * advances it at once to its first wait; the scheduler then polls the stored wait in ResumeDue, or
 * resumes it from a separate list in ResumeEndOfFrame. Both paths lead to Advance, which steps the
 * enumerator and records the next wait on the handle. Finishing only flags a handle, and Compact
 * drops flagged ones once a resume pass is over.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// A running routine, the handle returned by <see cref="Behaviour.StartRoutine"/>. Another routine may
/// yield it to wait until it ends.
/// </summary>
public sealed class Routine : IAsyncOperation
{
    internal readonly Behaviour Owner;
    /// <summary>
    /// The innermost enumerator is on top; those below wait for it to run out.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Wait;
    internal int WaitFrame;
    /// <summary>
    /// Read against scaled or realtime time, depending on the type of Wait.
    /// </summary>
    internal double ResumeAt;
    internal RoutineScheduler? Scheduler;

    internal Routine(Behaviour owner) => Owner = owner;

    internal static Routine Finished(Behaviour owner) => new(owner) { IsDone = true };

    public bool IsDone { get; private set; }

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Stops the routine where it waits; it never resumes.</summary>
    public void Stop() => Finish();

    /// <summary>
    /// Leaves the routine in the scheduler's list, so StopAll can call this while it loops over
    /// that list.
    /// </summary>
    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        Stack.Clear();
        Wait = null;
        Scheduler?.MarkDirty();
    }
}

/// <summary>Runs the routines of one world.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> _running = new();
    private List<Routine> _endOfFrame = new();
    private bool _dirty;

    public int Count => _running.Count;

    public void MarkDirty() => _dirty = true;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner) { Scheduler = this };
        r.Stack.Push(body);
        _running.Add(r);
        // The body runs up to its first wait before the caller gets the handle.
        Advance(r);
        return r;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner) r.Finish();
    }

    /// <summary>Resumes every routine whose wait is over (all but end-of-frame waits).</summary>
    public void ResumeDue()
    {
        if (_running.Count == 0) return;
        var frame = Time.FrameCount;
        // Loops over a copy because a resumed body may start routines, which adds to the list.
        foreach (var r in _running.ToArray())
        {
            // A routine whose behaviour is about to be destroyed does not resume; the destroy ends it.
            if (r.IsDone || r.Wait is WaitEndOfFrame || r.Owner.DestroyMarked) continue;
            bool ready;
            try { ready = IsReady(r, frame); }
            catch (Exception e)
            {
                World.LogFault(r.Owner, "Routine wait", e);
                r.Finish();
                continue;
            }
            if (ready) Advance(r);
        }
        Compact();
    }

    /// <summary>Resumes the routines that waited for the end of this frame.</summary>
    public void ResumeEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        var batch = _endOfFrame;
        // Swapped before resuming, so a routine that waits for the end of frame again lands in the
        // new list and runs on the next call, not in this loop.
        _endOfFrame = new List<Routine>();
        foreach (var r in batch)
            if (!r.IsDone && !r.Owner.DestroyMarked) Advance(r);
        Compact();
    }

    private static bool IsReady(Routine r, int frame)
    {
        // A routine that yields in frame 10 resumes in frame 11 at the earliest, even after a
        // zero-second wait.
        if (frame <= r.WaitFrame) return false;
        return r.Wait switch
        {
            null => true,
            WaitSeconds => Time.TimeExact >= r.ResumeAt,
            WaitSecondsRealtime => Time.RealtimeExact >= r.ResumeAt,
            CustomYield y => !y.KeepWaiting,
            Task t => t.IsCompleted,
            IAsyncOperation op => op.IsDone,
            _ => true,
        };
    }

    private void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                World.LogFault(r.Owner, "Routine", e);
                r.Finish();
                return;
            }
            // Finish has emptied the stack, so the Pop below would throw.
            if (r.IsDone) return; // stopped from inside its own body
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.Finish(); return; }
                continue;
            }
            var y = top.Current;
            // A nested enumerator starts in this same call, and its parent continues in the same
            // call when it ends; neither costs a frame.
            if (y is IEnumerator nested) { r.Stack.Push(nested); continue; }
            r.Wait = y;
            r.WaitFrame = Time.FrameCount;
            switch (y)
            {
                case WaitSeconds s: r.ResumeAt = Time.TimeExact + s.Seconds; break;
                case WaitSecondsRealtime s: r.ResumeAt = Time.RealtimeExact + s.Seconds; break;
                case WaitEndOfFrame: _endOfFrame.Add(r); break;
            }
            return;
        }
    }

    private void Compact()
    {
        if (!_dirty) return;
        _dirty = false;
        _running.RemoveAll(r => r.IsDone);
    }
}
