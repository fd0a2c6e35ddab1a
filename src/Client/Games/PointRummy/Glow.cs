using System.Numerics;
using Engine;
using Engine.Tweens;

namespace Client.Games.PointRummy;

/// <summary>
/// Endless pulse of a highlight object: while enabled it scales to <see cref="scaleMax"/>, then to
/// <see cref="scaleMin"/>, each over <see cref="duration"/> along the in-out sine curve, and again.
/// The z scale is left as it is.
/// </summary>
public sealed class Glow : Behaviour
{
    public Vector2 scaleMin = new(0.6f, 0.6f);
    public Vector2 scaleMax = new(0.75f, 0.75f);
    public float duration = 0.5f;

    private bool _growing;
    private Vector2 _from;
    private float _elapsed;

    protected override void OnEnable() => BeginLeg(growing: true);

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        if (duration <= 0f || _elapsed >= duration)
        {
            var spare = duration > 0f ? _elapsed - duration : 0f;
            SetScale(Target);
            BeginLeg(!_growing);
            // The time past the end of a leg counts towards the next one.
            _elapsed = duration > 0f ? MathF.Min(spare, duration) : 0f;
            if (_elapsed <= 0f) return;
        }

        var eased = Easing.Evaluate(Ease.InOutSine, _elapsed / duration);
        SetScale(Vector2.Lerp(_from, Target, eased));
    }

    private Vector2 Target => _growing ? scaleMax : scaleMin;

    private void BeginLeg(bool growing)
    {
        _growing = growing;
        var scale = Transform.LocalScale;
        _from = new Vector2(scale.X, scale.Y);
        _elapsed = 0f;
    }

    private void SetScale(Vector2 xy) => Transform.LocalScale = new Vector3(xy.X, xy.Y, Transform.LocalScale.Z);
}
