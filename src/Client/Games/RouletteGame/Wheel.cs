using System.Collections;
using System.Numerics;
using Client.Core.Utilities;
using Client.Games.Roulette2D;
using Engine;

namespace Client.Games.RouletteGame;

/// <summary>
/// The turning wheel. While <see cref="spinning"/> holds it turns by <see cref="pivot"/> ×
/// <see cref="speed"/> degrees on every fixed step; <see cref="Spin"/> closes bets and starts the ball.
/// </summary>
public class Wheel : Behaviour
{
    /// <summary>The pockets in wheel order, as indexes of <see cref="RouletteNumbers.IndexOf"/> (37 stands for "00").</summary>
    public byte[] numbers = [];
    public bool spinning = true;
    public BallManager? ball;
    public GameObject[] resultCheckerObject = [];
    public Vector3 pivot = new(0, 0, -1);
    public float speed = 0.3f;
    public static float lastBet;

    protected override void FixedUpdate()
    {
        if (!spinning) return;
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = e + pivot * speed;
    }

    /// <summary>The wheel's own turn, in degrees about its axis.</summary>
    public float Angle => Transform.LocalEulerAngles.Z;

    /// <summary>The pocket angle of <paramref name="number"/> on the wheel (degrees, counter-clockwise from the wheel's x axis); null when the wheel has no such pocket.</summary>
    public float? PocketAngle(int number)
    {
        var i = Array.IndexOf(numbers, (byte)Math.Clamp(number, 0, 255));
        if (number < 0 || i < 0) return null;
        return 90f - i * 360f / numbers.Length;
    }

    public virtual void Spin()
    {
        BetSpace.EnableBets(false);
        SceneRoulette.GameStarted = true;
        ball?.StartSpin();
    }

    /// <summary>
    /// The result step of a spin: waits 5 s of real time, reads the round's winning number from the
    /// table's latest status record (the object "Manager") and lets the ball find it. Without a
    /// record, without a number, or with "-1", the step ends and bets open again.
    /// </summary>
    public IEnumerator SetResult()
    {
        yield return new WaitSecondsRealtime(5f);
        var manager = GameObject.Find("Manager")?.GetComponent<RouletteManager>();
        var winning = manager?.RouletteData?.Round?.winning;
        CommonUtil.CheckLog("+ winning " + winning);
        // "0" to "36" are themselves, "00" is 37; anything else (also "-1") is no number
        var number = RouletteNumbers.IndexOf(winning);
        if (number < 0 || ball == null || PocketAngle(number) == null)
        {
            manager?.EndRoundWithoutResult();
            yield break;
        }
        ball.FindNumber(number);
    }
}

/// <summary>The wheel with 0 and 00.</summary>
public sealed class AmericanWheel : Wheel
{
    /// <summary>The double-zero pocket order of both roulette tables.</summary>
    public static readonly byte[] Order = RouletteNumbers.WheelOrder.Select(n => (byte)RouletteNumbers.IndexOf(n)).ToArray();

    protected override void Awake()
    {
        if (numbers.Length == 0) numbers = Order;
    }

    public override void Spin()
    {
        Log.Debug("Spin American");
        base.Spin();
        StartRoutine(SetResult());
    }
}

/// <summary>The wheel with a single 0.</summary>
public sealed class EuropeanWheel : Wheel
{
    public static readonly byte[] Order = [0, 32, 15, 19, 4, 21, 2, 25, 17, 34, 6, 27, 13, 36, 11, 30, 8, 23, 10, 5, 24, 16, 33, 1, 20, 14, 31, 9, 22, 18, 29, 7, 28, 12, 35, 3, 26];

    protected override void Awake()
    {
        if (numbers.Length == 0) numbers = Order;
    }

    public override void Spin()
    {
        Log.Debug("Spin European");
        base.Spin();
        StartRoutine(SetResult());
    }
}

/// <summary>
/// The ball: a scripted orbit round the wheel that slows, drops inwards and settles in the
/// winning pocket, then turns with the wheel. No physics engine is needed for it.
/// </summary>
public sealed class BallManager : Behaviour
{
    public bool spinning;
    public Transform? originPoint;
    public Transform? pivotTransform;
    /// <summary>Radians per second of the free orbit.</summary>
    public float angularSpeed;
    public bool trigger_animateBall;
    public Transform? ballTransform;
    public Wheel? wheel;
    public float outerRadius = 1.8f;
    public float pocketRadius = 1.25f;
    public float settleSeconds = 3f;
    public float height = 0.06f;

    private float _angle = 90f;
    private float _radius;
    private int? _target;
    private float _settle;
    private bool _locked;
    private float _fromAngle;

    /// <summary>The ball has settled in <see cref="Result"/>.</summary>
    public bool Settled => _locked;
    public int? Result => _locked ? _target : null;

    public void StartSpin()
    {
        if (ballTransform != null && originPoint != null)
        {
            ballTransform.SetParent(originPoint, false);
            ballTransform.LocalPosition = Vector3.Zero;
        }
        if (pivotTransform != null)
        {
            Transform.SetParent(pivotTransform, false);
            Transform.LocalRotation = Quaternion.Identity;
        }
        angularSpeed = 5f;
        spinning = true;
        trigger_animateBall = true;
        _target = null;
        _locked = false;
        _radius = outerRadius;
        ballTransform?.GameObject.SetActive(true);
    }

    /// <summary>Lets the ball fall into the pocket of <paramref name="number"/>; the result is resolved when it settles.</summary>
    public void FindNumber(int number)
    {
        if (wheel?.PocketAngle(number) == null) return;
        _target = number;
        _settle = 0;
        _fromAngle = _angle;
    }

    protected override void Update()
    {
        if (!spinning || ballTransform == null) return;
        var dt = Time.DeltaTime;
        if (_locked)
        {
            _angle = wheel!.Angle + wheel.PocketAngle(_target!.Value)!.Value;
        }
        else if (_target is { } n && wheel != null)
        {
            _settle += dt;
            var k = Math.Clamp(_settle / settleSeconds, 0f, 1f);
            var ease = k * k * (3 - 2 * k);
            // the free orbit slows down; the pocket moves with the wheel; the ball blends into it
            var free = _fromAngle + MathF.Sqrt(k) * angularSpeed * settleSeconds * 57.29578f * 0.5f;
            var pocket = wheel.Angle + wheel.PocketAngle(n)!.Value;
            var behind = pocket + 360f * MathF.Ceiling((free - pocket) / 360f);
            _angle = free + (behind - free) * ease;
            _radius = outerRadius + (pocketRadius - outerRadius) * ease;
            if (k >= 1f)
            {
                _locked = true;
                _angle = pocket;
                _radius = pocketRadius;
                ResultManager.SetResult(n);
            }
        }
        else
        {
            _angle += angularSpeed * dt * 57.29578f;
        }
        var a = _angle * MathF.PI / 180f;
        ballTransform.LocalPosition = new Vector3(MathF.Cos(a) * _radius, MathF.Sin(a) * _radius, -height);
    }

    /// <summary>Stops the ball and takes it off the wheel (a round without a result).</summary>
    public void Stop()
    {
        spinning = false;
        _target = null;
        _locked = false;
        ballTransform?.GameObject.SetActive(false);
    }
}
