using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;

namespace Client.Games.Roulette2D;

/// <summary>
/// The roulette wheel. Enabling it runs the whole result sequence: zoom in, spin with the ball,
/// ball to the winning number, zoom out; it then disables itself, ready for the next round. While
/// it runs the table refuses bets (<see cref="Roulette2DManager.isWheelRolling"/>).
/// </summary>
public sealed class RotateRoulette : Behaviour
{
    /// <summary>The wheel's fixed tilt about x, in degrees (-1.0704105 radians).</summary>
    public const float Tilt = -61.33f;
    public const float RestScale = 8f, RestY = 160f, ZoomScale = 15f, ZoomY = -50f;
    public const float SpinSeconds = 5f, SpinDegrees = -1440f;

    public GameObject? targetObject;
    public RotateBall? ball;
    /// <summary>The ball's resting angle for every number (index 0 for 0, 37 for "00").</summary>
    public List<float> positions = new();
    public Animator? diamondAnim;

    private Sequence? _zoom;

    /// <summary>A rotation with the wheel's tilt and the given angle about z.</summary>
    public static Vector3 Tilted(float z) => new(Tilt, 0f, z);

    private static Roulette2DManager? Table => Roulette2DManager.instance is { IsAlive: true } table ? table : null;

    protected override void OnEnable()
    {
        if (Table is { } table) table.isWheelRolling = true;
        ScaleAndMove();
    }

    private void ScaleAndMove()
    {
        _zoom?.Kill();
        _zoom = Tween.Sequence()
            .Append(Transform.ScaleTo(ZoomScale, 1f).SetEase(Ease.OutSine))
            .Join(Transform.LocalMoveY(ZoomY, 1f).SetEase(Ease.OutSine));
        _zoom.OnComplete(() =>
        {
            if (IsActiveAndEnabled) StartRoutine(Spin());
        });
    }

    private IEnumerator Spin()
    {
        var start = Time.TimeSinceStart;
        Log.Debug("start spin");
        if (diamondAnim != null) diamondAnim.Enabled = true;
        if (ball != null)
        {
            ball.Transform.EulerAngles = Tilted(0f);
            ball.Enabled = true;
        }
        while (Time.TimeSinceStart - start < SpinSeconds)
        {
            var angle = SpinDegrees * Math.Min((Time.TimeSinceStart - start) / SpinSeconds, 1f);
            if (targetObject != null) targetObject.Transform.EulerAngles = Tilted(angle);
            yield return null;
        }
        if (targetObject != null) targetObject.Transform.EulerAngles = Tilted(SpinDegrees);
    }

    /// <summary>Zooms the wheel back out and ends the sequence at once: bets are accepted again.</summary>
    public void ScaleAndMoveBack()
    {
        _zoom?.Kill();
        _zoom = Tween.Sequence()
            .Append(Transform.ScaleTo(RestScale, 1f).SetEase(Ease.OutSine))
            .Join(Transform.LocalMoveY(RestY, 1f).SetEase(Ease.OutSine));
        if (ball != null) ball.Enabled = false;
        Enabled = false;
        if (diamondAnim != null) diamondAnim.Enabled = false;
        if (Table is { } table) table.isWheelRolling = false;
    }

    /// <summary>Rests the ball on a number without animation (the history's last result).</summary>
    public void SetBallPosition(string? lastWinningNumber)
    {
        var index = RouletteNumbers.IndexOf(lastWinningNumber);
        if (ball?.targetObject == null || index < 0 || index >= positions.Count) return;
        ball.targetObject.Transform.EulerAngles = Tilted(positions[index]);
    }

    protected override void OnDestroy() => _zoom?.Kill();
}
