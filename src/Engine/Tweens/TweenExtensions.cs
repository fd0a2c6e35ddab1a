/*
 * Builds tweens that change one property of a scene object or widget, by pairing a getter and a
 * setter for that property and handing them to a tweener. Each new tween is registered with
 * TweenManager, which advances it once per update, and carries the changed object as its target,
 * so it can be found by that object. Nothing is read from the object at creation: the start value
 * is taken when the tween first plays, after its delay. Settings such as delay, loops and relative
 * ends therefore have to be chained before then.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tweens;

/// <summary>Tweens of scene objects and widgets; each tween's target is the object it changes.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// The delegates capture the object and ops supplies the arithmetic for T. The end is passed on
    /// as given; the tweener treats it as an offset only if SetRelative is chained before the
    /// start.
    /// </summary>
    private static Tweener<T> Make<T>(object target, Func<T> get, Action<T> set, T end, float seconds, TweenOps<T> ops)
    {
        var t = TweenManager.Register(new Tweener<T>(get, set, end, seconds, ops));
        // Kill and IsActive compare targets by reference, so without this the tween could not be
        // found by its object. A null target also counts as alive, so the tween would not stop
        // when the object is destroyed.
        t.Target = target;
        return t;
    }

    // ---- transforms ----

    public static Tweener<Vector3> MoveTo(this Transform t, Vector3 target, float seconds) =>
        Make(t, () => t.Position, v => t.Position = v, target, seconds, TweenMath.Vector3);

    /// <summary>
    /// The setter reads the position again on each call and replaces only X, so it can run beside
    /// MoveY on one transform. From (0, 0, 2), MoveX to 5 with MoveY to 3 ends at (5, 3, 2).
    /// </summary>
    public static Tweener<float> MoveX(this Transform t, float x, float seconds) =>
        Make(t, () => t.Position.X, v => t.Position = t.Position with { X = v }, x, seconds, TweenMath.Float);

    public static Tweener<float> MoveY(this Transform t, float y, float seconds) =>
        Make(t, () => t.Position.Y, v => t.Position = t.Position with { Y = v }, y, seconds, TweenMath.Float);

    /// <summary>
    /// Writes the same property as ShakePosition. When both run on one transform, the one
    /// registered later wins each frame, because the manager advances tweens in list order.
    /// </summary>
    public static Tweener<Vector3> LocalMoveTo(this Transform t, Vector3 target, float seconds) =>
        Make(t, () => t.LocalPosition, v => t.LocalPosition = v, target, seconds, TweenMath.Vector3);

    public static Tweener<float> LocalMoveX(this Transform t, float x, float seconds) =>
        Make(t, () => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, x, seconds, TweenMath.Float);

    public static Tweener<float> LocalMoveY(this Transform t, float y, float seconds) =>
        Make(t, () => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, y, seconds, TweenMath.Float);

    public static Tweener<Vector3> ScaleTo(this Transform t, Vector3 target, float seconds) =>
        Make(t, () => t.LocalScale, v => t.LocalScale = v, target, seconds, TweenMath.Vector3);

    /// <summary>
    /// The number goes to the three axes alike. With SetRelative it is added to each, so 0.5 takes
    /// a scale of (1, 2, 1) to (1.5, 2.5, 1.5).
    /// </summary>
    public static Tweener<Vector3> ScaleTo(this Transform t, float uniform, float seconds) => t.ScaleTo(new Vector3(uniform), seconds);

    /// <summary>Turns to Euler angles (degrees): the short way, or through the angles as given with <see cref="RotateMode.FastBeyond360"/>.</summary>
    public static RotationTweener RotateTo(this Transform t, Vector3 euler, float seconds, RotateMode mode = RotateMode.Fast)
    {
        // The tweener needs the rotation in both forms: the quaternion for the short way round,
        // and the Euler angles for turns that are followed angle by angle.
        var tw = TweenManager.Register(new RotationTweener(() => t.Rotation, q => t.Rotation = q, () => t.EulerAngles, euler, seconds, mode));
        tw.Target = t;
        return tw;
    }

    /// <summary>Turns the short way to an orientation.</summary>
    public static RotationTweener RotateTo(this Transform t, Quaternion target, float seconds) =>
        t.RotateTo(Transform.ToEuler(target), seconds, RotateMode.Fast);

    /// <summary>
    /// Same as RotateTo, but start and end are read and written as the local rotation.
    /// </summary>
    public static RotationTweener LocalRotateTo(this Transform t, Vector3 euler, float seconds, RotateMode mode = RotateMode.Fast)
    {
        var tw = TweenManager.Register(new RotationTweener(() => t.LocalRotation, q => t.LocalRotation = q, () => t.LocalEulerAngles, euler, seconds, mode));
        tw.Target = t;
        return tw;
    }

    /// <summary>
    /// Z strength is zero, so the shake stays in the local XY plane.
    /// </summary>
    public static ShakeTweener ShakePosition(this Transform t, float seconds, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.ShakePosition(seconds, new Vector3(strength, strength, 0), vibrato, randomness, fadeOut);

    /// <summary>
    /// Strength scales each axis separately, and vibrato is the number of path segments per second:
    /// 0.5 seconds at 10 gives 5 segments with 4 displaced points between them. The whole local
    /// position is written each frame, as an offset from where it was when the shake started.
    /// </summary>
    public static ShakeTweener ShakePosition(this Transform t, float seconds, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var tw = TweenManager.Register(new ShakeTweener(() => t.LocalPosition, v => t.LocalPosition = v, seconds, strength, vibrato, randomness, fadeOut));
        tw.Target = t;
        return tw;
    }

    /// <summary>
    /// Strength is in degrees and acts on Z only, so each point is a random tilt between minus and
    /// plus strength, made smaller by the fade.
    /// </summary>
    public static ShakeTweener ShakeRotation(this Transform t, float seconds, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var tw = TweenManager.Register(new ShakeTweener(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, seconds, new Vector3(0, 0, strength), vibrato, randomness, fadeOut));
        tw.Target = t;
        return tw;
    }

    /// <summary>
    /// Strength is added to the scale, not multiplied with it: at scale 1, strength 1 without
    /// fading moves X and Y between 0 and 2. Z keeps its scale.
    /// </summary>
    public static ShakeTweener ShakeScale(this Transform t, float seconds, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var tw = TweenManager.Register(new ShakeTweener(() => t.LocalScale, v => t.LocalScale = v, seconds, new Vector3(strength, strength, 0), vibrato, randomness, fadeOut));
        tw.Target = t;
        return tw;
    }

    // ---- rect transforms ----

    public static Tweener<Vector2> AnchorPosTo(this RectTransform t, Vector2 target, float seconds) =>
        Make(t, () => t.AnchoredPosition, v => t.AnchoredPosition = v, target, seconds, TweenMath.Vector2);

    /// <summary>
    /// Replaces only X of the current anchored position, so it can be combined with AnchorPosY but
    /// competes with AnchorPosTo.
    /// </summary>
    public static Tweener<float> AnchorPosX(this RectTransform t, float x, float seconds) =>
        Make(t, () => t.AnchoredPosition.X, v => t.AnchoredPosition = t.AnchoredPosition with { X = v }, x, seconds, TweenMath.Float);

    public static Tweener<float> AnchorPosY(this RectTransform t, float y, float seconds) =>
        Make(t, () => t.AnchoredPosition.Y, v => t.AnchoredPosition = t.AnchoredPosition with { Y = v }, y, seconds, TweenMath.Float);

    public static Tweener<Vector2> SizeTo(this RectTransform t, Vector2 target, float seconds) =>
        Make(t, () => t.SizeDelta, v => t.SizeDelta = v, target, seconds, TweenMath.Vector2);

    // ---- colours and fades ----

    public static Tweener<float> FadeTo(this Graphic g, float alpha, float seconds) =>
        Make(g, () => g.Color.A, v => g.Color = g.Color with { A = v }, alpha, seconds, TweenMath.Float);

    /// <summary>
    /// Writes alpha along with the colour, so a FadeTo on the same graphic competes with it for
    /// alpha.
    /// </summary>
    public static Tweener<Color> ColorTo(this Graphic g, Color color, float seconds) =>
        Make(g, () => g.Color, v => g.Color = v, color, seconds, TweenMath.Color);

    public static Tweener<float> FadeTo(this CanvasGroup g, float alpha, float seconds) =>
        Make(g, () => g.Alpha, v => g.Alpha = v, alpha, seconds, TweenMath.Float);

    /// <summary>
    /// Takes the current colour on each call and changes only its alpha, so colour changes made
    /// elsewhere during the fade are kept.
    /// </summary>
    public static Tweener<float> FadeTo(this SpriteRenderer s, float alpha, float seconds) =>
        Make(s, () => s.Color.A, v => s.Color = s.Color with { A = v }, alpha, seconds, TweenMath.Float);

    public static Tweener<Color> ColorTo(this SpriteRenderer s, Color color, float seconds) =>
        Make(s, () => s.Color, v => s.Color = v, color, seconds, TweenMath.Color);

    public static Tweener<float> FillTo(this Image i, float amount, float seconds) =>
        Make(i, () => i.FillAmount, v => i.FillAmount = v, amount, seconds, TweenMath.Float);

    public static Tweener<float> ValueTo(this Slider s, float value, float seconds) =>
        Make(s, () => s.Value, v => s.Value = v, value, seconds, TweenMath.Float);

    /// <summary>Kills the tweens of this object (by target), optionally completing them first.</summary>
    public static int KillTweens(this Component c, bool complete = false) => Tween.Kill(c, complete);
}
