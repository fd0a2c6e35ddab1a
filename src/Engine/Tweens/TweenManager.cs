namespace Engine.Tweens;

/// <summary>Holds the running tweens and advances them once per frame (after the late updates).</summary>
public static class TweenManager
{
    private static readonly List<Tween> Running = new(256);

    /// <summary>Active top-level tweens (sequences count once).</summary>
    public static int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < Running.Count; i++) if (Running[i].IsActive() && !Running[i].Nested) n++;
            return n;
        }
    }

    internal static T Register<T>(T tween) where T : Tween
    {
        Running.Add(tween);
        return tween;
    }

    /// <summary>
    /// Advances every tween: by <paramref name="deltaTime"/>, or <paramref name="unscaledDeltaTime"/> for
    /// tweens set to real time. Tweens created during the update start on the next one.
    /// </summary>
    public static void Update(float deltaTime, float unscaledDeltaTime)
    {
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = Running[i];
            if (t.Nested || !t.IsActive()) continue;
            t.Advance(t.Unscaled ? unscaledDeltaTime : deltaTime);
        }
        Compact();
    }

    private static void Compact()
    {
        var w = 0;
        for (var r = 0; r < Running.Count; r++)
        {
            var t = Running[r];
            if (t.Nested || !t.IsActive()) continue;
            Running[w++] = t;
        }
        if (w < Running.Count) Running.RemoveRange(w, Running.Count - w);
    }

    internal static int KillTarget(object target, bool complete)
    {
        var n = 0;
        // completing may start new tweens (callbacks); only the ones running now are considered
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = Running[i];
            if (t.Nested || !t.IsActive() || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    internal static bool IsTargetActive(object target)
    {
        for (var i = 0; i < Running.Count; i++)
        {
            var t = Running[i];
            if (!t.Nested && t.IsActive() && ReferenceEquals(t.Target, target)) return true;
        }
        return false;
    }

    internal static void KillAll(bool complete)
    {
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = Running[i];
            if (!t.Nested && t.IsActive()) t.Kill(complete);
        }
    }

    /// <summary>Drops every tween without callbacks (a new run, a test).</summary>
    public static void Reset()
    {
        foreach (var t in Running) t.KillSilently();
        Running.Clear();
    }
}
