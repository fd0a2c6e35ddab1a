namespace Engine.Tweens;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Loops alternate forwards and backwards.</summary>
    Yoyo,
    /// <summary>Each loop continues from where the previous one ended.</summary>
    Incremental,
}

/// <summary>
/// A timed animation. Tweens play on their own once created and are advanced once per frame by
/// <see cref="TweenManager"/>; a finished tween is killed. Also the static entry point:
/// <see cref="Sequence"/>, <see cref="To(Func{float}, Action{float}, float, float)"/>,
/// <see cref="DelayedCall"/>, <see cref="Kill(object, bool)"/>, <see cref="IsActive(object)"/>.
/// </summary>
public abstract class Tween
{
    internal float DelaySeconds;
    internal float DurationSeconds;
    internal int LoopCount = 1;
    internal LoopType Looping = LoopType.Restart;
    internal Ease EaseType = Easing.DefaultEase;
    internal float Overshoot = Easing.DefaultOvershoot;
    internal Func<float, float>? CustomEase;
    internal bool Unscaled;
    internal bool Relative;
    internal bool Nested;

    private Action? _onStart, _onUpdate, _onStepComplete, _onComplete, _onKill;
    private float _delayElapsed;
    private float _elapsed;
    private int _completedLoops;
    private bool _started;
    private bool _completed;
    private bool _killed;
    private bool _paused;

    protected Tween(float duration) => DurationSeconds = MathF.Max(0f, duration);

    /// <summary>The object this tween animates (used by kill and is-active by target).</summary>
    public object? Target { get; internal set; }

    /// <summary>Alive and not yet killed (finished tweens are killed).</summary>
    public bool IsActive() => !_killed;

    public bool IsPlaying => !_killed && !_paused && !_completed;

    public bool IsComplete => _completed;

    public float Duration => DurationSeconds;

    public float Delay => DelaySeconds;

    public int Loops => LoopCount;

    /// <summary>Playing time after the delay, over all loops.</summary>
    public float Elapsed => _elapsed;

    /// <summary>One loop's length times the loop count; infinite for endless loops.</summary>
    public float FullDuration => LoopCount < 0 ? float.PositiveInfinity : DurationSeconds * LoopCount;

    internal bool Started => _started;

    internal void SetLoopsInternal(int loops) => LoopCount = loops;

    public void Pause() => _paused = true;

    public void Play() => _paused = false;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete && !_completed) Complete();
        if (_killed) return;
        _killed = true;
        Invoke(_onKill);
    }

    /// <summary>Jumps to the end (the end of the current loop for endless tweens), runs the callbacks and kills the tween.</summary>
    public void Complete()
    {
        if (_killed || _completed) return;
        if (!TargetAlive()) { KillSilently(); return; }
        _delayElapsed = DelaySeconds;
        EnsureStarted();
        if (LoopCount < 0)
        {
            RenderGuarded(_completedLoops, DurationSeconds);
            Finish();
            return;
        }
        AdvanceTo(FullDuration);
    }

    internal void SetOnStart(Action a) => _onStart += a;
    internal void SetOnUpdate(Action a) => _onUpdate += a;
    internal void SetOnStepComplete(Action a) => _onStepComplete += a;
    internal void SetOnComplete(Action a) => _onComplete += a;
    internal void SetOnKill(Action a) => _onKill += a;

    /// <summary>Advances by one frame's time.</summary>
    internal void Advance(float dt)
    {
        if (_killed || _paused || _completed) return;
        if (!TargetAlive()) { KillSilently(); return; }
        if (_delayElapsed < DelaySeconds)
        {
            _delayElapsed += dt;
            if (_delayElapsed < DelaySeconds) return;
            dt = _delayElapsed - DelaySeconds;
            _delayElapsed = DelaySeconds;
        }
        EnsureStarted();
        if (_killed) return;
        AdvanceTo(_elapsed + dt);
    }

    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        if (LoopCount < 0 && DurationSeconds <= 0f) LoopCount = 1;
        try { Startup(); }
        catch (Exception e) { Log.Debug("Tween stopped: its target could not be read (" + e.Message + ")"); KillSilently(); return; }
        Invoke(_onStart);
    }

    private void AdvanceTo(float elapsed)
    {
        _elapsed = elapsed;
        if (DurationSeconds <= 0f)
        {
            RenderGuarded(LoopCount - 1, 0f);
            if (_killed) return;
            _completedLoops = LoopCount;
            Invoke(_onStepComplete);
            Finish();
            return;
        }
        while (!_killed)
        {
            var loopEnd = (_completedLoops + 1) * DurationSeconds;
            if (elapsed >= loopEnd - 1e-6f)
            {
                RenderGuarded(_completedLoops, DurationSeconds);
                if (_killed) return;
                _completedLoops++;
                Invoke(_onUpdate);
                Invoke(_onStepComplete);
                if (LoopCount >= 0 && _completedLoops >= LoopCount) { Finish(); return; }
                OnLoopStart(_completedLoops);
                continue;
            }
            RenderGuarded(_completedLoops, elapsed - _completedLoops * DurationSeconds);
            if (_killed) return;
            Invoke(_onUpdate);
            return;
        }
    }

    private void Finish()
    {
        _completed = true;
        _elapsed = FullDuration;
        Invoke(_onComplete);
        if (!_killed) { _killed = true; Invoke(_onKill); }
    }

    /// <summary>Renders a position inside a sequence (no delay handling here: the sequence adds it).</summary>
    internal void RenderNested(float position)
    {
        if (_killed) return;
        if (!_started) EnsureStarted();
        if (_killed) return;
        var full = LoopCount < 0 ? DurationSeconds : FullDuration;
        if (position >= full)
        {
            if (_completed) return;
            var loops = LoopCount < 0 ? 1 : LoopCount;
            if (DurationSeconds > 0f)
            {
                // step through the loops still ahead so each loop's end is rendered
                while (_completedLoops < loops)
                {
                    RenderGuarded(_completedLoops, DurationSeconds);
                    _completedLoops++;
                    if (_completedLoops < loops) OnLoopStart(_completedLoops);
                }
            }
            else RenderGuarded(loops - 1, 0f);
            _elapsed = full;
            _completed = true;
            Invoke(_onUpdate);
            Invoke(_onComplete);
            return;
        }
        _completed = false;
        if (position < 0f) position = 0f;
        var loop = DurationSeconds > 0f ? (int)(position / DurationSeconds) : 0;
        _completedLoops = loop;
        _elapsed = position;
        RenderGuarded(loop, position - loop * DurationSeconds);
        Invoke(_onUpdate);
    }

    internal void ResetNested()
    {
        _completed = false;
        _completedLoops = 0;
        _elapsed = 0f;
    }

    private void RenderGuarded(int loop, float local)
    {
        try { Render(loop, local); }
        catch (Exception e)
        {
            Log.Debug("Tween stopped: its target could not be updated (" + e.Message + ")");
            KillSilently();
        }
    }

    /// <summary>Ends the tween without callbacks (its target is gone).</summary>
    internal void KillSilently() => _killed = true;

    private bool TargetAlive() => TweenTargets.IsAlive(Target);

    /// <summary>Eased progress 0..1 of a loop at a local time, with the yoyo direction applied.</summary>
    protected float Progress(int loop, float local)
    {
        var t = DurationSeconds <= 0f ? 1f : local / DurationSeconds;
        if (t > 1f) t = 1f;
        if (Looping == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        if (CustomEase != null) return t <= 0f ? 0f : t >= 1f ? 1f : CustomEase(t);
        return Easing.Evaluate(EaseType, t, Overshoot);
    }

    /// <summary>Reads start values from the target when the tween first plays.</summary>
    protected virtual void Startup() { }

    /// <summary>Called when a new loop begins (index of that loop).</summary>
    protected virtual void OnLoopStart(int loop) { }

    /// <summary>Applies the state of loop <paramref name="loop"/> at <paramref name="local"/> seconds into it.</summary>
    protected abstract void Render(int loop, float local);

    private static void Invoke(Action? a)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { Log.Error("Tween callback failed: " + e); }
    }

    // ---- static entry points ----

    public static Sequence Sequence() => TweenManager.Register(new Sequence());

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        TweenManager.Register(new Tweener<float>(getter, setter, endValue, duration, TweenMath.Float));

    public static Tweener<System.Numerics.Vector2> To(Func<System.Numerics.Vector2> getter, Action<System.Numerics.Vector2> setter, System.Numerics.Vector2 endValue, float duration) =>
        TweenManager.Register(new Tweener<System.Numerics.Vector2>(getter, setter, endValue, duration, TweenMath.Vector2));

    public static Tweener<System.Numerics.Vector3> To(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter, System.Numerics.Vector3 endValue, float duration) =>
        TweenManager.Register(new Tweener<System.Numerics.Vector3>(getter, setter, endValue, duration, TweenMath.Vector3));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        TweenManager.Register(new Tweener<Color>(getter, setter, endValue, duration, TweenMath.Color));

    /// <summary>A tween of a plain value from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    public static Tweener<float> Value(float from, float to, float duration, Action<float> onValue)
    {
        var current = from;
        return To(() => current, v => { current = v; onValue(v); }, to, duration);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time, or of real time when <paramref name="unscaled"/>.</summary>
    public static Tween DelayedCall(float seconds, Action action, bool unscaled = false)
    {
        var t = TweenManager.Register(new IntervalTween(seconds));
        t.Unscaled = unscaled;
        t.SetOnComplete(action);
        return t;
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => TweenManager.KillTarget(target, complete);

    /// <summary>True while any tween of <paramref name="target"/> is active.</summary>
    public static bool IsActive(object target) => TweenManager.IsTargetActive(target);

    public static void KillAll(bool complete = false) => TweenManager.KillAll(complete);
}

/// <summary>A tween that only waits: delayed calls and intervals.</summary>
internal sealed class IntervalTween(float duration) : Tween(duration)
{
    protected override void Render(int loop, float local) { }
}
