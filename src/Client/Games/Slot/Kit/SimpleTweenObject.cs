/*
 * Holds the state of one pooled tween and advances it one frame at a time. SimpleTween takes a
 * free object or adds a new one, calls Rebuild to wipe the previous use, and for vector kinds then
 * calls SetVectors; the chained setters add easing, callbacks, delay and cycling. Each frame
 * SimpleTween.Step calls Update, which spends the delay, works out the value from the elapsed
 * time, reports it and, at the end, runs the completion callbacks. Finishing or cancelling sets
 * IsFree, after which the object may be rebuilt for another owner, so a kept reference can come to
 * mean a different tween.
 */
using System.Numerics;
using Engine;

namespace Corvane;

/// <summary>One pooled tween of the kit's engine: a float (or vector, or movement) from start to end.</summary>
public class SimpleTweenObject
{
    /// <summary>
    /// The kind decides where a value goes: FloatTween to UpdateCallBack, VectorTween to
    /// UpdateCallBackV3, and MoveTween to the owner's position as well as UpdateCallBackV3.
    /// </summary>
    public enum SimpleTweenType { FloatTween, VectorTween, MoveTween }

    public enum CancelCondition { AsIs, SetStartValue, SetEndValue }

    /// <summary>The last id handed out, shared by every tween.</summary>
    public static long lastID;

    /// <summary>
    /// SimpleTween.Cancel finds tweens by comparing this reference, and it returns at once for a
    /// null owner, so a tween without an owner must be cancelled on the object itself.
    /// </summary>
    public object? ownerObject;
    /// <summary>
    /// Taken afresh in Rebuild, so it tells apart two uses of the same pooled object.
    /// </summary>
    public long ID;
    public EaseAnim easeAnim;
    /// <summary>
    /// True lets the pool hand the object out again or drop it; Update and Cancel do nothing while
    /// it is set.
    /// </summary>
    public bool IsFree;
    public bool IsCycled;
    public float startValue;
    public float endValue;
    /// <summary>
    /// Signed change from start to end: a fade from 1 to 0 has -1.
    /// </summary>
    public float dValue;
    public float currValue;
    public Vector3 startPosition;
    public Vector3 endPosition;
    public Vector3 dPosition;
    public Vector3 currPosition;
    public float tweenTime;
    public float currTime;
    /// <summary>
    /// Seconds still to wait, counted down by Update, so it does not keep the delay that was set.
    /// </summary>
    public float delay;
    public Action? completeCallBack;
    public Action<float>? UpdateCallBack;
    public Action<Vector3>? UpdateCallBackV3;
    /// <summary>
    /// Takes elapsed time, change and duration and returns the part of the change reached, which
    /// Update adds to the start value.
    /// </summary>
    public Func<float, float, float, float> EaseFunc = EaseLinear;
    public float minValue;
    public float maxValue;
    public SimpleTweenType stt;
    /// <summary>
    /// True once the time has run out, despite its name; it selects the exact end value and the
    /// completion branch in Update.
    /// </summary>
    public bool timeLeft;

    /// <summary>Resets the tween for a new use (a new one, or a free one of the pool).</summary>
    public SimpleTweenObject Rebuild(object? owner, float start, float end, float time)
    {
        ownerObject = owner;
        tweenTime = time;
        startValue = start;
        endValue = end;
        dValue = end - start;
        currValue = start;
        minValue = Math.Min(start, end);
        maxValue = Math.Max(start, end);
        ID = ++lastID;
        easeAnim = EaseAnim.EaseLinear;
        EaseFunc = EaseLinear;
        stt = SimpleTweenType.FloatTween;
        IsFree = false;
        IsCycled = false;
        // Callbacks of the previous use must go, or a reused tween would report to its former
        // owner.
        completeCallBack = null;
        UpdateCallBack = null;
        UpdateCallBackV3 = null;
        currTime = 0;
        delay = 0;
        timeLeft = false;
        startPosition = endPosition = dPosition = currPosition = Vector3.Zero;
        return this;
    }

    /// <summary>
    /// Must follow Rebuild, which sets the kind back to FloatTween and zeroes the vectors. The 0 to
    /// 1 float values given to Rebuild play no part in the movement.
    /// </summary>
    internal void SetVectors(Vector3 start, Vector3 end, SimpleTweenType kind)
    {
        stt = kind;
        startPosition = start;
        endPosition = end;
        dPosition = end - start;
        currPosition = start;
    }

    public SimpleTweenObject SetEase(EaseAnim ease)
    {
        easeAnim = ease;
        // Update uses the function, not the enum value, so setting easeAnim alone would leave the
        // curve unchanged.
        EaseFunc = EaseOf(ease);
        return this;
    }

    /// <summary>Replaces the update callback.</summary>
    public SimpleTweenObject SetOnUpdate(Action<float>? action)
    {
        // Runs for float tweens; vector and move tweens report through UpdateCallBackV3.
        UpdateCallBack = action;
        return this;
    }

    /// <summary>Replaces the vector update callback.</summary>
    public SimpleTweenObject SetOnUpdateV3(Action<Vector3>? action)
    {
        UpdateCallBackV3 = action;
        return this;
    }

    /// <summary>Adds a completion callback (nothing when it is missing).</summary>
    public SimpleTweenObject AddCompleteCallBack(Action? action)
    {
        // Callbacks accumulate and run in the order added, unlike the update callbacks, which are
        // replaced.
        if (action != null) completeCallBack += action;
        return this;
    }

    public SimpleTweenObject SetDelay(float seconds)
    {
        delay = seconds;
        return this;
    }

    /// <summary>Restart from the start value whenever the end is reached.</summary>
    public SimpleTweenObject SetCycled(bool cycled = true)
    {
        // A cycled tween runs its completion callbacks at the end of each round and stays in use
        // until it is cancelled.
        IsCycled = cycled;
        return this;
    }

    /// <summary>One frame: the delay first, then the eased value; at the end the completion callbacks.</summary>
    public void Update(float deltaTime)
    {
        if (IsFree) return;
        if (delay > 0)
        {
            // The frame that uses up the delay moves nothing, and its surplus is not carried over.
            // With a delay of 0.05 and frames of 0.02, three frames leave 0.03, 0.01 and -0.01,
            // and the fourth is the first to move the value.
            delay -= deltaTime;
            return;
        }
        currTime += deltaTime;
        // A duration of 0 is reached on the first frame after the delay, so the tween jumps
        // straight to its end and no easing function divides by it.
        timeLeft = currTime >= tweenTime;
        if (stt == SimpleTweenType.FloatTween)
        {
            // The last frame takes endValue itself, so overshoot and rounding do not show. Before
            // that, a linear tween from 2 to 6 over 0.5 s gives 2 + 0.125 * 4 / 0.5 = 3 at 0.125
            // s.
            currValue = timeLeft ? endValue : startValue + EaseFunc(currTime, dValue, tweenTime);
            UpdateCallBack?.Invoke(currValue);
        }
        else
        {
            currPosition = timeLeft
                ? endPosition
                : startPosition + new Vector3(EaseFunc(currTime, dPosition.X, tweenTime),
                    EaseFunc(currTime, dPosition.Y, tweenTime), EaseFunc(currTime, dPosition.Z, tweenTime));
            ApplyPosition();
        }
        if (!timeLeft) return;
        // The tween is not yet free here, so a callback that starts another tween, as the steps of
        // a TweenSeq do, gets a different object from the pool.
        completeCallBack?.Invoke();
        if (IsFree) return; // a callback cancelled it
        if (IsCycled)
        {
            // Time past the end is dropped, so a round lasts a whole number of frames and can run
            // slightly longer than tweenTime.
            currTime = 0;
            currValue = startValue;
            currPosition = startPosition;
        }
        else IsFree = true;
    }

    /// <summary>Frees the tween, puts its value by the condition, tells the update callback, and completes it when asked.</summary>
    public void Cancel(bool complete, CancelCondition condition)
    {
        if (IsFree) return;
        // Set before the callbacks, so a callback that cancels the same tween again returns at the
        // guard above instead of recursing.
        IsFree = true;
        IsCycled = false;
        switch (condition)
        {
            case CancelCondition.SetStartValue:
                currValue = startValue;
                currPosition = startPosition;
                if (stt != SimpleTweenType.FloatTween) ApplyPosition();
                break;
            case CancelCondition.SetEndValue:
                currValue = endValue;
                currPosition = endPosition;
                if (stt != SimpleTweenType.FloatTween) ApplyPosition();
                break;
        }
        // A float tween reports under all three conditions; a vector or move tween reports through
        // ApplyPosition when its value is put to the start or end.
        if (stt == SimpleTweenType.FloatTween) UpdateCallBack?.Invoke(currValue);
        if (complete) completeCallBack?.Invoke();
    }

    private void ApplyPosition()
    {
        // A destroyed owner is no longer moved, but the vector callback below still gets the
        // position.
        if (stt == SimpleTweenType.MoveTween && ownerObject is GameObject { IsAlive: true } go) go.Transform.Position = currPosition;
        UpdateCallBackV3?.Invoke(currPosition);
    }

    // ---- easing: (elapsed t, change c, duration d) → eased change ----

    public static Func<float, float, float, float> EaseOf(EaseAnim ease) => ease switch
    {
        EaseAnim.EaseLinear => EaseLinear,
        EaseAnim.EaseInSine => EaseInSine,
        EaseAnim.EaseOutSine => Curve(static t => MathF.Sin(t * SimpleTween.PId2)),
        EaseAnim.EaseInOutSine => Curve(static t => -(MathF.Cos(SimpleTween.PI * t) - 1f) / 2f),
        EaseAnim.EaseInQuad => Curve(static t => t * t),
        EaseAnim.EaseOutQuad => Curve(static t => -t * (t - 2f)),
        EaseAnim.EaseInOutQuad => Curve(static t => t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t),
        EaseAnim.EaseInCubic => Curve(static t => t * t * t),
        EaseAnim.EaseOutCubic => Curve(static t => { t -= 1f; return t * t * t + 1f; }),
        EaseAnim.EaseInOutCubic => Curve(static t => t < 0.5f ? 4f * t * t * t : 1f + 4f * (t - 1f) * (t - 1f) * (t - 1f)),
        EaseAnim.EaseInQuart => Curve(static t => t * t * t * t),
        EaseAnim.EaseOutQuart => Curve(static t => { t -= 1f; return 1f - t * t * t * t; }),
        EaseAnim.EaseInOutQuart => Curve(static t => t < 0.5f ? 8f * t * t * t * t : 1f - 8f * MathF.Pow(t - 1f, 4)),
        EaseAnim.EaseInQuint => Curve(static t => t * t * t * t * t),
        EaseAnim.EaseOutQuint => Curve(static t => { t -= 1f; return t * t * t * t * t + 1f; }),
        EaseAnim.EaseInOutQuint => Curve(static t => t < 0.5f ? 16f * MathF.Pow(t, 5) : 1f + 16f * MathF.Pow(t - 1f, 5)),
        EaseAnim.EaseInExpo => Curve(static t => t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f))),
        EaseAnim.EaseOutExpo => Curve(static t => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t)),
        EaseAnim.EaseInOutExpo => Curve(static t => t <= 0f ? 0f : t >= 1f ? 1f
            : t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f),
        EaseAnim.EaseInCirc => Curve(static t => 1f - MathF.Sqrt(1f - t * t)),
        EaseAnim.EaseOutCirc => Curve(static t => { t -= 1f; return MathF.Sqrt(1f - t * t); }),
        EaseAnim.EaseInOutCirc => Curve(static t => t < 0.5f
            ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
            : (MathF.Sqrt(1f - (2f * t - 2f) * (2f * t - 2f)) + 1f) / 2f),
        EaseAnim.EaseInBack => Curve(static t => t * t * ((Back + 1f) * t - Back)),
        EaseAnim.EaseOutBack => Curve(static t => { t -= 1f; return t * t * ((Back + 1f) * t + Back) + 1f; }),
        EaseAnim.EaseInOutBack => Curve(static t =>
        {
            // Back enlarged for the half-length pieces. The curve leaves 0..1 on purpose: t = 0.25
            // gives about -0.1. Both pieces meet at 0.5 when t = 0.5.
            const float s = Back * 1.525f;
            t *= 2f;
            if (t < 1f) return 0.5f * (t * t * ((s + 1f) * t - s));
            t -= 2f;
            return 0.5f * (t * t * ((s + 1f) * t + s) + 2f);
        }),
        EaseAnim.EaseInElastic => Curve(static t => t <= 0f ? 0f : t >= 1f ? 1f
            : -MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1.075f) * (2f * SimpleTween.PI) / 0.3f)),
        EaseAnim.EaseOutElastic => Curve(static t => t <= 0f ? 0f : t >= 1f ? 1f
            : MathF.Pow(2f, -10f * t) * MathF.Sin((t - 0.075f) * (2f * SimpleTween.PI) / 0.3f) + 1f),
        EaseAnim.EaseInOutElastic => Curve(static t =>
        {
            // The formula only comes close to 0 and 1 at the ends, so they are returned exactly.
            if (t <= 0f) return 0f;
            if (t >= 1f) return 1f;
            // With s a quarter of the period p, the sine is -1 at the middle, where the second
            // branch gives 1 - 0.5 = 0.5.
            const float p = 0.3f * 1.5f, s = p / 4f;
            t = t * 2f - 1f;
            return t < 0f
                ? -0.5f * MathF.Pow(2f, 10f * t) * MathF.Sin((t - s) * (2f * SimpleTween.PI) / p)
                : MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * (2f * SimpleTween.PI) / p) * 0.5f + 1f;
        }),
        EaseAnim.EaseInBounce => Curve(static t => 1f - Bounce(1f - t)),
        EaseAnim.EaseOutBounce => Curve(Bounce),
        EaseAnim.EaseInOutBounce => Curve(static t => t < 0.5f ? (1f - Bounce(1f - 2f * t)) * 0.5f : Bounce(2f * t - 1f) * 0.5f + 0.5f),
        _ => EaseLinear,
    };

    private const float Back = 1.70158f;

    public static float EaseLinear(float t, float c, float d) => d == 0 ? c : t * c / d;

    /// <summary>
    /// Starts slowly: half-way through the time it gives 1 - cos(45°), about 0.29 of the change, so
    /// a fade from 1 to 0 stands near 0.71.
    /// </summary>
    public static float EaseInSine(float t, float c, float d) => d == 0 ? 1f : c * (1f - MathF.Cos(t / d * SimpleTween.PId2));

    /// <summary>A curve on 0..1 as an easing of (t, c, d); a zero duration gives the whole change.</summary>
    private static Func<float, float, float, float> Curve(Func<float, float> f) =>
        (t, c, d) => d == 0 ? c : c * f(Math.Clamp(t / d, 0f, 1f));

    /// <summary>
    /// Four parabolas of the same steepness, each shifted so that it meets its neighbour at 1. For
    /// example, t = 0.5 falls in the second: 0.5 - 1.5 / 2.75 is about -0.045, which gives 0.0156 +
    /// 0.75 = 0.766.
    /// </summary>
    private static float Bounce(float t)
    {
        const float n = 7.5625f, k = 2.75f;
        if (t < 1f / k) return n * t * t;
        if (t < 2f / k) { t -= 1.5f / k; return n * t * t + 0.75f; }
        if (t < 2.5f / k) { t -= 2.25f / k; return n * t * t + 0.9375f; }
        t -= 2.625f / k;
        return n * t * t + 0.984375f;
    }
}
