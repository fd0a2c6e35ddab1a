using System.Collections;
using System.Globalization;
using Engine;

namespace Client.Games.Roulette2D;

/// <summary>
/// The roulette ball: three turns forwards, a glide to the winning number's angle, a second's rest,
/// then the wheel's zoom-out. Enabled by the wheel's spin.
/// </summary>
public sealed class RotateBall : Behaviour
{
    public const float RunSeconds = 3f, RunDegrees = 1080f, GlideSeconds = 2f;

    /// <summary>The ball's pivot, turned about its z axis.</summary>
    public GameObject? targetObject;
    public Roulette2DManager? manager;
    public RotateRoulette? wheel;

    /// <summary>The number this run ends on; the table sets it from the round it presents.</summary>
    public string? winningNumber;

    protected override void OnEnable()
    {
        Transform.EulerAngles = RotateRoulette.Tilted(0f);
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        var start = Time.TimeSinceStart;
        Log.Debug("start spin");
        while (Time.TimeSinceStart - start < RunSeconds)
        {
            var angle = RunDegrees * Math.Min((Time.TimeSinceStart - start) / RunSeconds, 1f);
            Turn(angle);
            yield return null;
        }
        Turn(0f);
        var number = winningNumber ?? manager?.RouletteData?.Round?.winning;
        var index = RouletteNumbers.IndexOf(number);
        // a number the wheel cannot place leaves the ball at the top; the sequence still ends
        var resting = wheel != null && index >= 0 && index < wheel.positions.Count ? wheel.positions[index] : 0f;
        if (index < 0) Log.Warning("The ball cannot rest on '" + number + "'.");
        Log.Debug("start spin 3 " + resting.ToString(CultureInfo.InvariantCulture));
        start = Time.TimeSinceStart;
        while (Time.TimeSinceStart - start < GlideSeconds)
        {
            Turn(resting * Math.Min((Time.TimeSinceStart - start) * 0.5f, 1f));
            yield return null;
        }
        Turn(resting);
        yield return new WaitSeconds(1f);
        wheel?.ScaleAndMoveBack();
    }

    private void Turn(float angle)
    {
        if (targetObject != null) targetObject.Transform.EulerAngles = RotateRoulette.Tilted(angle);
    }
}
