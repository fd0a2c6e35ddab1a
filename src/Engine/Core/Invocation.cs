namespace Engine;

/// <summary>A pending delayed or repeated call; <see cref="Cancel"/> stops it.</summary>
public sealed class Invocation
{
    internal readonly Behaviour Owner;
    internal readonly Action Action;
    internal double Due;
    internal readonly float Period; // below 0: once

    internal Invocation(Behaviour owner, Action action, double due, float period)
    {
        Owner = owner;
        Action = action;
        Due = due;
        Period = period;
    }

    public bool IsCancelled { get; private set; }

    /// <summary>True while the call is still to come (a repeated call until cancelled).</summary>
    public bool IsPending => !IsCancelled;

    public void Cancel() => IsCancelled = true;
}

/// <summary>Fires the delayed and repeated calls of one world, on scaled time.</summary>
internal sealed class InvokeScheduler
{
    private readonly List<Invocation> _items = new();

    public Invocation Add(Behaviour owner, Action action, float delay, float period)
    {
        ArgumentNullException.ThrowIfNull(action);
        var inv = new Invocation(owner, action, Time.TimeExact + Math.Max(0f, delay), period);
        if (!owner.IsAlive) inv.Cancel();
        else _items.Add(inv);
        return inv;
    }

    public void CancelAll(Behaviour owner)
    {
        foreach (var i in _items) if (i.Owner == owner) i.Cancel();
    }

    public void Cancel(Behaviour owner, Action action)
    {
        foreach (var i in _items) if (i.Owner == owner && i.Action == action) i.Cancel();
    }

    public bool Any(Behaviour owner, Action? action)
    {
        foreach (var i in _items)
            if (!i.IsCancelled && i.Owner == owner && (action == null || i.Action == action)) return true;
        return false;
    }

    public void FireDue()
    {
        if (_items.Count == 0) return;
        var now = Time.TimeExact;
        foreach (var inv in _items.ToArray())
        {
            // A repeated call catches up when frames are longer than its period; a zero period fires once a frame.
            while (!inv.IsCancelled && inv.Due <= now)
            {
                if (!inv.Owner.IsAlive) { inv.Cancel(); break; }
                if (inv.Owner.DestroyMarked) break; // the destroy at the end of the frame cancels it
                if (inv.Period < 0) inv.Cancel();
                else inv.Due = inv.Period > 0 ? inv.Due + inv.Period : now + double.Epsilon;
                try { inv.Action(); }
                catch (Exception e) { World.LogFault(inv.Owner, "Invoked call", e); }
                if (inv.Period == 0) break;
            }
        }
        _items.RemoveAll(i => i.IsCancelled);
    }
}
