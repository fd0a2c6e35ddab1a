namespace Engine.Tweens;

/// <summary>Chained settings of a tween; each returns the tween itself.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.EaseType = ease; t.CustomEase = null; return t; }

    public static T SetEase<T>(this T t, Ease ease, float overshoot) where T : Tween
    {
        t.EaseType = ease; t.Overshoot = overshoot; t.CustomEase = null; return t;
    }

    /// <summary>A custom curve on normalised time (0 and 1 always map to the start and end values).</summary>
    public static T SetEase<T>(this T t, Func<float, float> curve) where T : Tween { t.CustomEase = curve; return t; }

    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        if (t.Started) { Log.Warning("A tween's delay cannot change once it has started"); return t; }
        t.DelaySeconds = MathF.Max(0f, seconds);
        return t;
    }

    /// <summary>Loop count (-1 for endless) and how loops follow each other.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        if (t.Started) { Log.Warning("A tween's loops cannot change once it has started"); return t; }
        t.LoopCount = loops < 0 ? -1 : Math.Max(1, loops);
        t.Looping = type;
        return t;
    }

    /// <summary>Runs on real time, ignoring the time scale, when <paramref name="unscaled"/>.</summary>
    public static T SetUpdate<T>(this T t, bool unscaled) where T : Tween { t.Unscaled = unscaled; return t; }

    /// <summary>The end value is an offset from the start value.</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tween { t.Relative = relative; return t; }

    public static T SetTarget<T>(this T t, object? target) where T : Tween { t.Target = target; return t; }

    public static T OnStart<T>(this T t, Action action) where T : Tween { t.SetOnStart(action); return t; }

    public static T OnUpdate<T>(this T t, Action action) where T : Tween { t.SetOnUpdate(action); return t; }

    /// <summary>After every loop.</summary>
    public static T OnStepComplete<T>(this T t, Action action) where T : Tween { t.SetOnStepComplete(action); return t; }

    public static T OnComplete<T>(this T t, Action action) where T : Tween { t.SetOnComplete(action); return t; }

    public static T OnKill<T>(this T t, Action action) where T : Tween { t.SetOnKill(action); return t; }
}
