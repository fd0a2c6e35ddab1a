/*
 * Holds the tweens that compute values: a generic one for plain values, one for rotations and one
 * for shakes. The base class calls Startup once, when the tween first plays, and then Render with
 * a loop index and the time within that loop. Startup reads the target and prepares the end values
 * or the path; Render turns the time into eased progress and passes the result to the setter. An
 * exception from a getter or setter is caught by the base class, which ends the tween without
 * callbacks.
 */
using System.Numerics;

namespace Engine.Tweens;

/// <summary>Interpolation of one value type.</summary>
public sealed class TweenOps<T>(Func<T, T, float, T> lerp, Func<T, T, T> add, Func<T, T, T> subtract, Func<T, int, T> times)
{
    public readonly Func<T, T, float, T> Lerp = lerp;
    /// <summary>
    /// Used to turn a relative end into an absolute one and to shift later incremental loops.
    /// </summary>
    public readonly Func<T, T, T> Add = add;
    public readonly Func<T, T, T> Subtract = subtract;
    public readonly Func<T, int, T> Times = times;
}

public static class TweenMath
{
    /// <summary>
    /// The lerp does not clamp its factor: from 0 to 10, a factor of 1.2 gives 12.
    /// </summary>
    public static readonly TweenOps<float> Float = new(
        static (a, b, t) => a + (b - a) * t, static (a, b) => a + b, static (a, b) => a - b, static (a, n) => a * n);

    public static readonly TweenOps<Vector2> Vector2 = new(
        static (a, b, t) => a + (b - a) * t, static (a, b) => a + b, static (a, b) => a - b, static (a, n) => a * n);

    public static readonly TweenOps<Vector3> Vector3 = new(
        static (a, b, t) => a + (b - a) * t, static (a, b) => a + b, static (a, b) => a - b, static (a, n) => a * n);

    /// <summary>
    /// Channels are added and subtracted without clamping, because a change can be negative: from 1
    /// to 0.25 it is -0.75. Engine.Color is written out since the plain name in an expression would
    /// find this field.
    /// </summary>
    public static readonly TweenOps<Color> Color = new(
        static (a, b, t) => Engine.Color.Lerp(a, b, t),
        static (a, b) => new Engine.Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A),
        static (a, b) => new Engine.Color(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A),
        static (a, n) => new Engine.Color(a.R * n, a.G * n, a.B * n, a.A * n));
}

/// <summary>A tween of one value from its current state (read when the tween starts) to an end value.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly TweenOps<T> _ops;
    private readonly T _endGiven;
    private T _start = default!;
    private T _end = default!;
    private T _change = default!;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, TweenOps<T> ops) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _endGiven = endValue;
        _end = endValue;
        _ops = ops;
    }

    public T StartValue => _start;

    /// <summary>
    /// Until the tween starts this is the end as given, which for a relative tween is still the
    /// offset.
    /// </summary>
    public T EndValue => _end;

    protected override void Startup()
    {
        _start = _getter();
        // The start must be read first, as the end and the change build on it. A start of 3 with a
        // relative end of 5 gives an end of 8 and a change of 5.
        _end = Relative ? _ops.Add(_start, _endGiven) : _endGiven;
        _change = _ops.Subtract(_end, _start);
    }

    protected override void Render(int loop, float local)
    {
        var e = Progress(loop, local);
        // The stored start and end are written as they are at the edges, so rounding in the lerp
        // cannot leave the value slightly off.
        var v = e >= 1f ? _end : e <= 0f ? _start : _ops.Lerp(_start, _end, e);
        // Loops count from 0, so each later loop is shifted by the whole change once per finished
        // loop. From 0 to 10, loop 2 runs from 20 to 30.
        if (Looping == LoopType.Incremental && loop > 0) v = _ops.Add(v, _ops.Times(_change, loop));
        _setter(v);
    }
}

public enum RotateMode
{
    /// <summary>Turns the short way round to the end orientation.</summary>
    Fast,
    /// <summary>Turns through the Euler angles as given, so more than a whole turn is possible.</summary>
    FastBeyond360,
}

/// <summary>A rotation tween towards Euler angles in degrees.</summary>
public sealed class RotationTweener : Tween
{
    private readonly Func<Quaternion> _getter;
    private readonly Action<Quaternion> _setter;
    private readonly Func<Vector3> _eulerGetter;
    private readonly Vector3 _endGiven;
    private readonly RotateMode _mode;
    /// <summary>
    /// The quaternion pair serves the short way round; the Euler pair below serves turns that are
    /// followed angle by angle.
    /// </summary>
    private Quaternion _startQ, _endQ;
    private Vector3 _startE, _endE;

    internal RotationTweener(Func<Quaternion> getter, Action<Quaternion> setter, Func<Vector3> eulerGetter, Vector3 endEuler, float duration, RotateMode mode)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _eulerGetter = eulerGetter;
        _endGiven = endEuler;
        _mode = mode;
    }

    protected override void Startup()
    {
        _startQ = _getter();
        _startE = _eulerGetter();
        _endE = Relative ? _startE + _endGiven : _endGiven;
        _endQ = TweenRotation.FromEuler(_endE);
        // Multiplying on the right applies the offset about the axes of the start orientation,
        // which adding Euler angles does not do in general. Normalizing removes rounding error
        // from the product's length.
        if (Relative && _mode == RotateMode.Fast) _endQ = Quaternion.Normalize(_startQ * TweenRotation.FromEuler(_endGiven));
    }

    protected override void Render(int loop, float local)
    {
        var e = Progress(loop, local);
        if (Looping == LoopType.Incremental && loop > 0)
        {
            // Accumulated turns are kept as angles, since a quaternion cannot tell 360 degrees
            // from 0. From 0 to 90, halfway through loop 1 gives 0 + 90 + 45 = 135.
            var offset = (_endE - _startE) * loop;
            _setter(TweenRotation.FromEuler(_startE + offset + (_endE - _startE) * e));
            return;
        }
        if (_mode == RotateMode.FastBeyond360 || Relative)
        {
            if (e >= 1f && _mode == RotateMode.Fast) { _setter(_endQ); return; }
            // Each angle is interpolated by itself, so 0 to 720 makes two whole turns and stands
            // at 180 after a quarter of the progress.
            _setter(TweenRotation.FromEuler(e >= 1f ? _endE : _startE + (_endE - _startE) * e));
            return;
        }
        // Slerp takes the shorter arc, so going from 350 to 10 degrees about one axis turns by 20,
        // not 340.
        _setter(e >= 1f ? _endQ : e <= 0f ? _startQ : Quaternion.Slerp(_startQ, _endQ, e));
    }
}

/// <summary>Euler conversion used by rotation tweens (the transform's own).</summary>
public static class TweenRotation
{
    public static Quaternion FromEuler(Vector3 degrees) => Transform.FromEuler(degrees);
}

/// <summary>Shakes a vector value around where it was, ending exactly where it started.</summary>
public sealed class ShakeTweener : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private Vector3 _origin;
    /// <summary>
    /// Offsets from the origin, not positions; the path runs through them in index order.
    /// </summary>
    private Vector3[] _points = Array.Empty<Vector3>();

    internal ShakeTweener(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = randomness;
        _fadeOut = fadeOut;
        // Replaces the default ease so the path is followed at an even pace; SetEase can still
        // change it afterwards.
        EaseType = Ease.Linear;
    }

    protected override void Startup()
    {
        _origin = _getter();
        // The number of segments in one loop. At least 2 are needed, or there would be no
        // displaced point between the two resting ends.
        var count = Math.Max(2, (int)MathF.Ceiling(_vibrato * DurationSeconds));
        _points = new Vector3[count + 1];
        var rnd = Random.Shared;
        var angle = (float)(rnd.NextDouble() * 360.0);
        for (var i = 1; i < count; i++)
        {
            // With 5 segments the inner points are scaled by 0.8, 0.6, 0.4 and 0.2.
            var fade = _fadeOut ? 1f - i / (float)count : 1f;
            // Half a turn plus a random deviation sends each point roughly to the other side. With
            // a randomness of 90 the direction changes by 90 to 270 degrees.
            angle += 180f + (float)((rnd.NextDouble() * 2.0 - 1.0) * _randomness);
            var rad = angle * MathF.PI / 180f;
            var dir = new Vector3(MathF.Cos(rad), MathF.Sin(rad), (float)(rnd.NextDouble() * 2.0 - 1.0));
            _points[i] = dir * _strength * fade;
        }
        // the first and last points are the origin itself
    }

    protected override void Render(int loop, float local)
    {
        var e = Progress(loop, local);
        // Both ends of a loop write the origin itself. A tween killed midway without completing
        // skips this and leaves the value displaced.
        if (e >= 1f || e <= 0f) { _setter(_origin); return; }
        var segs = _points.Length - 1;
        var f = e * segs;
        // The limit keeps i + 1 inside the array if rounding lifts f to the segment count. With 5
        // segments and progress 0.5, f is 2.5, which is halfway between points 2 and 3.
        var i = Math.Min((int)f, segs - 1);
        var offset = Vector3.Lerp(_points[i], _points[i + 1], f - i);
        _setter(_origin + offset);
    }
}
