/*
 * Builds a timeline of child tweens and callbacks, then plays it by position. The building methods
 * run only before the start: Adopt claims a tween, Add records it and stretches DurationSeconds to
 * cover it. On each Render the loop and local time become a position in seconds; children ahead of
 * a backward move are rewound, then entries are visited in the order they were added, not by start
 * time. The position is kept for the next Render, which uses it to tell direction and which
 * callbacks were crossed.
 */
namespace Engine.Tweens;

/// <summary>
/// Tweens and callbacks placed on one timeline. <see cref="Append"/> adds after the current end,
/// <see cref="Join"/> starts with the last added, <see cref="Insert"/> at a given time. Nested
/// tweens read their start values when the timeline first reaches them.
/// </summary>
public sealed class Sequence : Tween
{
    /// <summary>
    /// Holds either a tween or a callback; Render treats a null Callback as meaning a tween. Start
    /// leaves out the child's own delay, which is added when rendering.
    /// </summary>
    private struct Entry
    {
        public Tween? Tween;
        public Action? Callback;
        public float Start;
    }

    private readonly List<Entry> _entries = new();
    /// <summary>
    /// Where Join places its tween. After an Append at 0 lasting 1 s and AppendInterval(0.5), Join
    /// starts at 1, inside the gap, while Append would start at 1.5.
    /// </summary>
    private float _lastStart;
    /// <summary>
    /// -1 lies before the timeline, so a callback at 0 still counts as crossed on the first Render.
    /// </summary>
    private float _lastPosition = -1f;

    internal Sequence() : base(0f) => EaseType = Ease.Linear;

    public Sequence Append(Tween tween)
    {
        if (!Adopt(tween)) return this;
        // Must be read before Add, which moves the end.
        _lastStart = DurationSeconds;
        Add(tween, _lastStart);
        return this;
    }

    public Sequence Join(Tween tween)
    {
        if (!Adopt(tween)) return this;
        Add(tween, _lastStart);
        return this;
    }

    public Sequence Insert(float atSeconds, Tween tween)
    {
        if (!Adopt(tween)) return this;
        _lastStart = MathF.Max(0f, atSeconds);
        Add(tween, _lastStart);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (!CanChange()) return this;
        _lastStart = DurationSeconds;
        DurationSeconds += MathF.Max(0f, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (!CanChange()) return this;
        seconds = MathF.Max(0f, seconds);
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            e.Start += seconds;
            // Entry is a struct, so the changed copy has to be written back.
            _entries[i] = e;
        }
        _lastStart += seconds;
        DurationSeconds += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (!CanChange()) return this;
        _lastStart = DurationSeconds;
        _entries.Add(new Entry { Callback = callback, Start = DurationSeconds });
        return this;
    }

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        if (!CanChange()) return this;
        atSeconds = MathF.Max(0f, atSeconds);
        _entries.Add(new Entry { Callback = callback, Start = atSeconds });
        // Without this a callback past the end would never be reached. _lastStart is left alone,
        // so a later Join ignores this callback.
        if (atSeconds > DurationSeconds) DurationSeconds = atSeconds;
        return this;
    }

    private void Add(Tween tween, float start)
    {
        _entries.Add(new Entry { Tween = tween, Start = start });
        // An endless child counts as one pass, which keeps the timeline finite. A start of 1, a
        // delay of 0.5 and a length of 2 give an end of 3.5; a child ending earlier leaves the
        // duration as it is.
        var full = tween.LoopCount < 0 ? tween.DurationSeconds : tween.FullDuration;
        var end = start + tween.DelaySeconds + full;
        if (end > DurationSeconds) DurationSeconds = end;
    }

    private bool CanChange()
    {
        if (!Started && IsActive()) return true;
        Log.Warning("A sequence cannot be changed once it has started");
        return false;
    }

    private bool Adopt(Tween tween)
    {
        if (!CanChange()) return false;
        if (tween.Nested || tween.Started || !tween.IsActive() || ReferenceEquals(tween, this))
        {
            Log.Warning("A tween can join one sequence only, before it has started");
            return false;
        }
        // Set only after every check has passed, so a refused tween stays usable elsewhere.
        tween.Nested = true;
        return true;
    }

    protected override void OnLoopStart(int loop)
    {
        // A yoyo turns round where it is and keeps its position; other loops begin afresh, making
        // their callbacks due again.
        if (Looping == LoopType.Yoyo) return;
        _lastPosition = -1f;
    }

    protected override void Render(int loop, float local)
    {
        var p = Progress(loop, local) * DurationSeconds;
        var last = _lastPosition;
        if (p < last)
        {
            // going back (a restarted loop, a yoyo): rewind the tweens not reached any more, latest
            // first, so that on a shared value the earliest tween's start wins
            for (var i = _entries.Count - 1; i >= 0; i--)
            {
                var child = _entries[i].Tween;
                if (child == null || !child.IsActive()) continue;
                // Children already reached at p are left to the forward pass below.
                if (p >= _entries[i].Start + child.DelaySeconds) continue;
                if (!child.Started || (child.Elapsed <= 0f && !child.IsComplete)) continue;
                child.RenderNested(0f);
                child.ResetNested();
                // Rendering a child can end this sequence, so it is checked after each one before
                // going on.
                if (!IsActive()) return;
            }
        }
        for (var i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (entry.Callback != null)
            {
                // Open at last and closed at p, so a callback fires once per forward crossing: one
                // at 1 fires on a move from 0.9 to 1.1 but not on the next. Moving backward fires
                // none.
                if (last < entry.Start && entry.Start <= p)
                {
                    // A throwing callback is logged and the rest of the timeline still plays.
                    try { entry.Callback(); }
                    catch (Exception e) { Log.Error("Sequence callback failed: " + e); }
                    if (!IsActive()) return;
                }
                continue;
            }
            var child = entry.Tween!;
            if (!child.IsActive()) continue;
            // A child whose target is gone is dropped alone; its siblings carry on.
            if (!TweenTargets.IsAlive(child.Target)) { child.KillSilently(); continue; }
            var childStart = entry.Start + child.DelaySeconds;
            // The time passed is the child's own: p = 2 with childStart 1.5 gives 0.5. It is not
            // capped here at the child's length.
            if (p >= childStart) child.RenderNested(p - childStart);
            if (!IsActive()) return;
        }
        _lastPosition = p;
    }
}
