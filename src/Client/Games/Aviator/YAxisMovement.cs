using System.Collections;
using System.Numerics;
using Client.Core.Utilities;
using Engine;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;

namespace Client.Games.Aviator;

/// <summary>
/// The plane's flight object. When the table's flight flag rises it starts the multiplier line and
/// its animations ("RocketFly" on the plane, "lineanim" on the trail, "follow" on the follower,
/// "blastanim" on the blast picture) and climbs by <see cref="speed"/> per second inside its flight
/// area; <see cref="burstanim"/> shows the blast, and the reset that follows puts everything back
/// for the next round.
/// </summary>
public sealed class YAxisMovement : Behaviour
{
    public AviatorManager? table;
    /// <summary>This object's flight has started.</summary>
    public bool start_game;
    public bool shouldMove;
    /// <summary>Units per second, in the parent's space.</summary>
    public Vector2 speed = new(150, 70);
    /// <summary>The highest local position the plane climbs to; it hovers there.</summary>
    public Vector2 maxPosition = new(760, 300);
    public bool blasted;

    public GameObject? plane;
    public LineRenderer? trail;
    public GameObject? follower;
    public GameObject? blast;

    /// <summary>Segments of the trail curve.</summary>
    public int trailSegments = 24;

    private Vector3 _start;
    private Vector3 _followerStart;
    private Vector3 _blastStart;
    private Sprite? _planeSprite;
    private Sprite? _blastSprite;
    private bool _resetting;

    /// <summary>A flight or its reset is running; a take-off now would fly the same round twice.</summary>
    public bool IsBusy => start_game || _resetting;

    protected override void Awake()
    {
        _start = Transform.LocalPosition;
        if (follower != null) _followerStart = follower.Transform.LocalPosition;
        if (blast != null) _blastStart = blast.Transform.LocalPosition;
        _planeSprite = plane?.GetComponent<Image>()?.Sprite;
        _blastSprite = blast?.GetComponent<Image>()?.Sprite;
        ResetPictures();
    }

    protected override void Update()
    {
        if (table != null && table.game_start && !start_game)
        {
            start_game = true;
            blasted = false;
            table.StartRoutine(table.Calc());
            Play(plane, "RocketFly");
            Play(trail?.GameObject, "lineanim");
            Play(follower, "follow");
            Play(blast, "blastanim", show: false);
            shouldMove = true;
        }
        if (!shouldMove) return;
        var p = Transform.LocalPosition;
        var next = new Vector3(
            MathF.Min(p.X + speed.X * Time.DeltaTime, _start.X + maxPosition.X),
            MathF.Min(p.Y + speed.Y * Time.DeltaTime, _start.Y + maxPosition.Y),
            p.Z);
        Transform.LocalPosition = next;
        DrawTrail();
    }

    private static void Play(GameObject? go, string state, bool show = true)
    {
        if (go == null) return;
        if (show) go.SetActive(true);
        if (go.GetComponent<Animator>() is { } animator && animator.HasState(state))
        {
            animator.Enabled = true;
            animator.Speed = 1;
            animator.Play(state);
        }
    }

    /// <summary>The trail: a curve from the take-off point to the plane, bending upwards late.</summary>
    private void DrawTrail()
    {
        if (trail == null) return;
        var from = _start;
        var to = Transform.LocalPosition;
        var n = Math.Max(2, trailSegments + 1);
        if (trail.PositionCount != n) trail.PositionCount = n;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)(n - 1);
            // x straight, y along t^2: the climb steepens like the multiplier's
            trail.SetPosition(i, new Vector3(from.X + (to.X - from.X) * t, from.Y + (to.Y - from.Y) * t * t, 0));
        }
    }

    /// <summary>The blast picture: the plane stops and goes, the trail and follower freeze, the blast plays where the follower is.</summary>
    public void burstanim()
    {
        blasted = true;
        shouldMove = false;
        if (plane != null)
        {
            if (plane.GetComponent<Image>() is { } image) image.Enabled = false;
            if (plane.GetComponent<Animator>() is { } a) a.Enabled = false;
        }
        if (trail != null)
        {
            if (trail.GetComponent<Animator>() is { } a)
            {
                a.Speed = 0;
                a.Enabled = false;
            }
            trail.Enabled = true;
        }
        if (follower?.GetComponent<Animator>() is { } f)
        {
            f.Speed = 0;
            f.Enabled = false;
        }
        if (blast != null)
        {
            // the follower rides on the flight object, the blast beside it: the blast goes where the follower is
            var at = follower != null ? follower.Transform.LocalPosition : Vector3.Zero;
            blast.Transform.LocalPosition = Transform.LocalPosition + at;
            blast.SetActive(true);
            if (blast.GetComponent<Image>() is { } bi) bi.Enabled = true;
            if (blast.GetComponent<Animator>() is { } b)
            {
                b.Enabled = true;
                b.Speed = 1;
                if (b.HasState("blastanim")) b.Play("blastanim");
            }
        }
        StartRoutine(reseteverything());
    }

    /// <summary>After a blast: refreshes the history lists, then puts the flight back for the next round.</summary>
    public IEnumerator reseteverything()
    {
        _resetting = true;
        try
        {
            if (table?.history is { IsAlive: true } history)
            {
                history.GetBlastHistory();
                history.GetGameHistory();
                history.GetMyGameHistory();
            }
            yield return new WaitSeconds(2.3f);
            if (table?.amount != null) table.amount.Transform.Parent?.GameObject.SetActive(false);
            Transform.LocalPosition = _start;
            if (follower != null) follower.Transform.LocalPosition = _followerStart;
            if (blast != null) blast.Transform.LocalPosition = _blastStart;
            ResetPictures();
            if (table != null)
            {
                table.ShowCountdown(table.time_);
                table.game_start = false;
            }
            yield return new WaitSeconds(0.99f);
            CommonUtil.CheckLog("+ completed");
            start_game = false;
        }
        finally
        {
            _resetting = false;
        }
    }

    private void ResetPictures()
    {
        shouldMove = false;
        if (plane != null)
        {
            if (plane.GetComponent<Image>() is { } image)
            {
                image.Enabled = true;
                if (_planeSprite != null) image.Sprite = _planeSprite;
            }
            if (plane.GetComponent<Animator>() is { } a) a.Stop();
        }
        if (trail != null)
        {
            trail.PositionCount = 0;
            trail.GetComponent<Animator>()?.Stop();
        }
        follower?.GetComponent<Animator>()?.Stop();
        if (blast != null)
        {
            blast.GetComponent<Animator>()?.Stop();
            if (blast.GetComponent<Image>() is { } bi && _blastSprite != null)
            {
                bi.Sprite = _blastSprite;
                bi.Color = bi.Color.WithAlpha(1);
            }
            blast.Transform.LocalScale = Vector3.One;
            blast.SetActive(false);
        }
    }
}
