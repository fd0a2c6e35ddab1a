/*
 * Runs tweens on scene objects through a headless host's frame loop, so the host, not the test,
 * advances them. Each test builds its own host, starts tweens on transforms, UI components or an
 * animator, steps whole frames and then reads the objects back. Where a value is checked midway
 * the host gets a fixed 0.1 s frame, so that a frame count translates into a known share of the
 * duration.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Tests.Tweens;

public sealed class SceneTweenTests
{
    [Fact]
    public void A_tween_whose_target_was_destroyed_stops_silently()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("moving");
        var completed = false;
        go.Transform.MoveTo(new Vector3(10, 0, 0), 1f).OnComplete(() => completed = true);
        host.Step(10);
        GameObject.Destroy(go);
        // Capture begins after the destroy, so only entries logged by the following frames count.
        using var log = Log.Capture();
        host.Step(120);
        Assert.False(completed);
        Assert.False(Tween.IsActive(go.Transform));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Tween"));
    }

    [Fact]
    public void Rotation_goes_the_short_way_or_beyond_a_whole_turn()
    {
        using var host = new HeadlessHost(0.1f);
        var a = new GameObject("a").Transform;
        a.LocalEulerAngles = new Vector3(0, 0, 350);
        a.RotateTo(new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear);
        // Five frames of 0.1 s reach the middle of the one-second turn; rounding may leave the
        // angle just under 360 instead of at 0, so both sides pass.
        host.Step(5);
        // halfway the short way round from 350 to 10 is 0 (not 180)
        var z = a.EulerAngles.Z;
        Assert.True(z < 1f || z > 359f, $"z = {z}");

        var b = new GameObject("b").Transform;
        var seen = new List<float>();
        b.RotateTo(new Vector3(0, 0, -1440), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear).OnUpdate(() => seen.Add(b.EulerAngles.Z));
        host.Step(12);
        // many distinct angles on the way: it really turned four times
        Assert.True(seen.Count >= 10);
        Assert.True(seen.Distinct().Count() >= 8);
        // The % operator keeps the sign, so adding 360 and taking it again brings the angle into
        // one positive turn: -1440 ends at 0, or by rounding just below 360.
        var end = ((b.EulerAngles.Z % 360f) + 360f) % 360f;
        Assert.True(end < 0.01f || end > 359.99f, $"end = {end}");

        // a turn of -450 degrees passes -225 (135) halfway, where the short way to 270 would be at -45
        var c = new GameObject("c").Transform;
        // NaN equals no expected angle, so the check fails if no frame lands near the midpoint.
        var halfway = float.NaN;
        // Declared before the call because the update callback reads it; the callback first needs
        // it during the later steps, when it is assigned.
        RotationTweener? turn = null;
        turn = c.RotateTo(new Vector3(0, 0, -450), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear)
            .OnUpdate(() => { if (MathF.Abs(turn!.Elapsed - 0.5f) < 0.01f) halfway = c.EulerAngles.Z; });
        host.Step(12);
        Assert.Equal(135f, halfway, 2);
        // -450 plus two whole turns is 270.
        Assert.Equal(270f, c.EulerAngles.Z, 2);
    }

    [Fact]
    public void Anchored_and_fade_tweens_end_on_their_values_and_run_in_the_frame_loop()
    {
        using var host = new HeadlessHost();
        var canvas = new GameObject("c", typeof(RectTransform)).AddComponent<Canvas>();
        var child = canvas.GameObject.CreateChild("img", typeof(RectTransform), typeof(Image));
        var rt = (RectTransform)child.Transform;
        var img = child.GetComponent<Image>()!;
        var group = child.AddComponent<CanvasGroup>();
        // OutBack overshoots its end on the way, so the exact comparison below holds only if the
        // last update writes the end value itself.
        rt.AnchorPosTo(new Vector2(33.3f, -7f), 0.5f).SetEase(Ease.OutBack);
        img.FadeTo(0.25f, 0.4f);
        group.FadeTo(0f, 0.3f);
        host.Step(40);
        Assert.Equal(new Vector2(33.3f, -7f), rt.AnchoredPosition);
        Assert.Equal(0.25f, img.Color.A);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void Animator_plays_states_by_name_at_its_speed_and_only_while_enabled()
    {
        using var host = new HeadlessHost(0.1f);
        var go = new GameObject("board");
        var anim = go.AddComponent<Animator>();
        anim.PlayDefaultOnEnable = false;
        anim.AddState(new AnimatorState("zoomIn", a => a.Transform.ScaleTo(2f, 1f).SetEase(Ease.Linear)));
        anim.AddState(new AnimatorState("zoomOut", a => a.Transform.ScaleTo(1f, 1f).SetEase(Ease.Linear)));
        anim.Speed = 2f;
        anim.Play("zoomIn");
        // Three 0.1 s frames at speed 2 play 0.6 s of the state, taking the scale from 1 to 1.6.
        host.Step(3);
        Assert.Equal(1.6f, go.Transform.LocalScale.X, 3);
        anim.Enabled = false;
        host.Step(5);
        Assert.Equal(1.6f, go.Transform.LocalScale.X, 3);
        anim.Enabled = true;
        // Only 0.4 s of play remains, which two frames at double speed cover.
        host.Step(5);
        Assert.Equal(2f, go.Transform.LocalScale.X);
        using var log = Log.Capture();
        anim.Play("missing");
        Assert.True(log.Contains("no state named 'missing'"));
    }
}
