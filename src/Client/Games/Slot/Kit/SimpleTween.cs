using Engine;

namespace Corvane;

/// <summary>
/// The kit's own tween engine: a pool of value tweens updated once a frame by the one object
/// named "SimpleTween", created on first use and kept across scenes. Free tweens are reused; the
/// pool sheds at most one free tween a frame, and only while it holds more than 50.
/// </summary>
public class SimpleTween : Behaviour
{
    public const float PI = MathF.PI;
    public const float PId2 = MathF.PI / 2f;

    /// <summary>The pool, in the order its tweens are updated.</summary>
    public List<SimpleTweenObject> tweenObjects = new();

    private static SimpleTween? _instance;

    // The pool size taken before an update (tweens added during it first run next frame), and
    // the last tween found free after it.
    private int _tweensCount;
    private int _freeIndex;

    /// <summary>The engine, created with its object when there is none.</summary>
    public static SimpleTween Instance
    {
        get
        {
            if (_instance is { IsAlive: true }) return _instance;
            var go = new GameObject("SimpleTween");
            GameObject.KeepAcrossScenes(go);
            _instance = go.AddComponent<SimpleTween>();
            return _instance;
        }
    }

    /// <summary>Whether the engine exists (it is never created by asking this).</summary>
    public static bool Exists => _instance is { IsAlive: true };

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame of the engine: every pooled tween in pool order, then at most one removal.</summary>
    internal void Step(float deltaTime)
    {
        _tweensCount = tweenObjects.Count;
        if (_tweensCount == 0) return;
        _freeIndex = -1;
        for (int i = 0; i < _tweensCount && i < tweenObjects.Count; i++)
        {
            var tween = tweenObjects[i];
            tween.Update(deltaTime);
            if (tween.IsFree) _freeIndex = i;
        }
        if (tweenObjects.Count > 50 && _freeIndex >= 0) tweenObjects.RemoveAt(_freeIndex);
    }

    /// <summary>A float tween of <paramref name="owner"/> from start to end over time seconds, linear.</summary>
    public static SimpleTweenObject Value(object? owner, float start, float end, float time)
    {
        var tween = Instance.Take();
        tween.Rebuild(owner, start, end, time);
        return tween;
    }

    /// <summary>A vector tween: <see cref="SimpleTweenObject.UpdateCallBackV3"/> receives the value.</summary>
    public static SimpleTweenObject Value(object? owner, System.Numerics.Vector3 start, System.Numerics.Vector3 end, float time)
    {
        var tween = Value(owner, 0f, 1f, time);
        tween.SetVectors(start, end, SimpleTweenObject.SimpleTweenType.VectorTween);
        return tween;
    }

    /// <summary>Moves an object's position from start to end over time seconds.</summary>
    public static SimpleTweenObject Move(GameObject owner, System.Numerics.Vector3 start, System.Numerics.Vector3 end, float time)
    {
        var tween = Value(owner, 0f, 1f, time);
        tween.SetVectors(start, end, SimpleTweenObject.SimpleTweenType.MoveTween);
        return tween;
    }

    /// <summary>
    /// Frees every tween of <paramref name="owner"/> (nothing when it is null), leaving its value
    /// where it is; the update callback gets that value once more, and the completion callbacks
    /// run when <paramref name="complete"/>.
    /// </summary>
    public static void Cancel(object? owner, bool complete)
    {
        if (owner is null || !Exists) return;
        var pool = _instance!.tweenObjects;
        int count = pool.Count;
        for (int i = 0; i < count && i < pool.Count; i++)
            if (ReferenceEquals(pool[i].ownerObject, owner)) pool[i].Cancel(complete, SimpleTweenObject.CancelCondition.AsIs);
    }

    private SimpleTweenObject Take()
    {
        foreach (var tween in tweenObjects)
            if (tween.IsFree) return tween;
        var fresh = new SimpleTweenObject();
        tweenObjects.Add(fresh);
        return fresh;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
