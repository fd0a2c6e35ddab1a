/*
 * Drives the tween engine without a host by calling TweenManager.Update with chosen time steps,
 * then compares the tweened local variables with values worked out by hand. The tests cover easing
 * curves, sequences, loops, killing, delays and callbacks. The manager is static and shared, so it
 * is reset before and after each test. Tolerances are used for values read midway, where frame
 * times add up with rounding, while end values are mostly compared exactly.
 */
using Engine.Tweens;

namespace Engine.Tests.Tweens;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters because
/// the manager's state is static.
/// </summary>
[Collection("EngineState")]
public sealed class TweenCoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case and disposes it afterwards, so no tween left
    /// running by one case, such as an endless loop, reaches the next.
    /// </summary>
    public TweenCoreTests() => TweenManager.Reset();
    public void Dispose() => TweenManager.Reset();

    /// <summary>
    /// Runs whole frames only. The quotient is rounded because a float division can fall just short
    /// of a whole number, and truncating would then drop a frame. A negative unscaled value means
    /// real time equals dt; zero is passed on as it is.
    /// </summary>
    private static void Step(float seconds, float dt = 1f / 60f, float unscaled = -1f)
    {
        var steps = (int)MathF.Round(seconds / dt);
        for (var i = 0; i < steps; i++) TweenManager.Update(dt, unscaled < 0 ? dt : unscaled);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.OutBounce)]
    public void Ends_exactly_on_the_end_value_and_completes_once(Ease ease)
    {
        // Neither 0.1 nor 0.7 is exact in binary, so start plus change could miss the end
        // slightly; the exact check below demands the end value itself.
        float x = 0.1f;
        var completed = 0;
        var t = Tween.To(() => x, v => x = v, 0.7f, 0.35f).SetEase(ease).OnComplete(() => completed++);
        Step(0.2f, 1f / 60f);
        Assert.True(t.IsActive());
        // Sixty more frames run far past the 0.35 s duration, so a second completion would show in
        // the count.
        Step(1f, 1f / 60f);
        Assert.Equal(0.7f, x);
        Assert.Equal(1, completed);
        Assert.False(t.IsActive());
    }

    /// <summary>
    /// Out curves mirror their In curves, Out(t) = 1 - In(1 - t): InQuad gives 0.25 at the middle
    /// and OutQuad 0.75. Back and elastic curves may leave the range 0 to 1, so evaluation must not
    /// clamp them.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    public void Curves_at_known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Every_curve_starts_at_zero_ends_at_one_and_in_out_curves_pass_the_middle()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // Exact on purpose: a plain power of two such as 2^-10 at the start of InExpo would
            // give about 0.001, not 0.
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            if (ease.ToString().StartsWith("InOut")) Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 4);
        }
    }

    [Fact]
    public void Sequence_places_appended_joined_inserted_tweens_and_callbacks_on_one_timeline()
    {
        float a = 0, b = 0, c = 0;
        var events = new List<(string What, float At)>();
        var clock = 0f;
        // The first tween fills 0 to 1 s, the joined one starts with it and ends at 0.5 s, the
        // callback sits at 1 s and the last tween fills 1 to 2 s. InsertCallback takes an absolute
        // time, so it fires first although it is added last.
        var seq = Tween.Sequence()
            .Append(Tween.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear))
            .Join(Tween.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => events.Add(("after-a", clock)))
            .Append(Tween.To(() => c, v => c = v, 2f, 1f).SetEase(Ease.Linear).OnStart(() => events.Add(("c-start", clock))))
            .InsertCallback(0.25f, () => events.Add(("quarter", clock)))
            .OnComplete(() => events.Add(("done", clock)));
        Assert.Equal(2f, seq.Duration, 4);

        // The clock advances before the update, so callbacks record the end of the frame that
        // fires them; the one placed at 0.25 s is seen at 0.3. Running to 3 s would also expose
        // events fired twice.
        for (var i = 0; i < 30; i++) { clock += 0.1f; TweenManager.Update(0.1f, 0.1f); }

        Assert.Equal(1f, a);
        Assert.Equal(1f, b);
        Assert.Equal(2f, c);
        Assert.Equal(new[] { "quarter", "after-a", "c-start", "done" }, events.Select(e => e.What));
        Assert.Equal(0.3f, events[0].At, 3);
        Assert.Equal(1.0f, events[1].At, 3);
        Assert.Equal(2.0f, events[3].At, 3);
    }

    [Fact]
    public void Sequence_child_starts_from_where_the_previous_child_left_the_value()
    {
        float x = 0;
        Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear))
            .Append(Tween.To(() => x, v => x = v, 20f, 1f).SetEase(Ease.Linear));
        Step(1.5f, 0.1f);
        // The second tween is halfway from 10 to 20. Had it read its start when it was created, it
        // would run from 0 and show 10 here.
        Assert.Equal(15f, x, 3);
        Step(1f, 0.1f);
        Assert.Equal(20f, x);
    }

    [Fact]
    public void A_restarted_sequence_begins_again_from_its_first_tweens_start()
    {
        float x = 0;
        var seq = Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear))
            .Append(Tween.To(() => x, v => x = v, 20f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Restart);
        // the frame the second loop begins shows the first tween's start, not the second's
        Step(2f, 0.1f);
        // One frame moves the value by 1, so the range leaves half a frame for rounding; the
        // second tween's start would show 10.
        Assert.InRange(x, 0f, 0.5f);
        Step(1.6f, 0.1f);
        // 3.6 s in total is 1.6 s into the second loop: 10 from the first tween plus 0.6 of the
        // next ten.
        Assert.Equal(16f, x, 2);
        Step(1f, 0.1f);
        Assert.Equal(20f, x);
        Assert.False(seq.IsActive());

        float y = 0;
        Tween.Sequence()
            .Append(Tween.To(() => y, v => y = v, 10f, 1f).SetEase(Ease.Linear))
            .Append(Tween.To(() => y, v => y = v, 20f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        Step(3.5f, 0.1f);
        // The second loop runs backwards from 2 s, so 3.5 s in total stands at 0.5 s on the
        // timeline, where the first tween gives 5.
        Assert.Equal(5f, y, 3);
        Step(1f, 0.1f);
        Assert.Equal(0f, y);
    }

    [Fact]
    public void Kill_by_target_with_and_without_completing()
    {
        var targetA = new object();
        var targetB = new object();
        float a = 0, b = 0;
        int doneA = 0, doneB = 0;
        Tween.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear).SetTarget(targetA).OnComplete(() => doneA++);
        Tween.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear).SetTarget(targetB).OnComplete(() => doneB++);
        Step(0.5f, 0.1f);
        Assert.True(Tween.IsActive(targetA));

        // Kill returns how many tweens it stopped. Without complete the value stays where it was,
        // at 0.5, and the completion callback is not run; with it the value jumps to the end and
        // the callback runs once.
        Assert.Equal(1, Tween.Kill(targetA));
        Assert.Equal(1, Tween.Kill(targetB, complete: true));
        Step(1f, 0.1f);

        Assert.Equal(0.5f, a, 3);
        Assert.Equal(0, doneA);
        Assert.Equal(1f, b);
        Assert.Equal(1, doneB);
        Assert.False(Tween.IsActive(targetA));
        Assert.False(Tween.IsActive(targetB));
    }

    [Fact]
    public void Yoyo_loops_come_back_and_endless_loops_keep_running()
    {
        float x = 0, y = 0;
        var steps = 0;
        Tween.To(() => x, v => x = v, 4f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnStepComplete(() => steps++);
        var endless = Tween.To(() => y, v => y = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1);
        Step(1.5f, 0.1f);
        // Half a second into the way back from 4.
        Assert.Equal(2f, x, 3);
        Step(1f, 0.1f);
        Assert.Equal(0f, x);
        Assert.Equal(2, steps);
        // About twenty more loops of 0.5 s; a loop count of -1 sets no limit.
        Step(10.25f, 0.1f);
        Assert.True(endless.IsActive());
        Assert.InRange(y, 0f, 1f);
    }

    [Fact]
    public void Incremental_loops_continue_from_the_last_end()
    {
        float x = 0;
        Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        Step(3.5f, 0.1f);
        // Each loop starts where the last one ended, 0 to 1, 1 to 2, 2 to 3, and the half second
        // left over adds nothing.
        Assert.Equal(3f, x);
    }

    [Fact]
    public void Delays_and_delayed_calls_on_scaled_and_real_time()
    {
        float x = 0;
        Tween.To(() => x, v => x = v, 1f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        var scaled = 0;
        var real = 0;
        Tween.DelayedCall(0.3f, () => scaled++);
        Tween.DelayedCall(0.3f, () => real++, unscaled: true);

        // time scale 0: scaled time stands still, real time runs
        for (var i = 0; i < 10; i++) TweenManager.Update(0f, 0.1f);
        Assert.Equal(0, scaled);
        Assert.Equal(1, real);

        // The 0.5 s delay uses up scaled time first, leaving 0.1 s of the linear tween; the second
        // with time scale 0 counted for neither.
        Step(0.6f, 0.1f);
        Assert.Equal(1, scaled);
        Assert.Equal(0.1f, x, 3);
    }

    [Fact]
    public void A_failing_setter_stops_the_tween_silently()
    {
        var calls = 0;
        var done = 0;
        // The exception must not escape Update. One call over five updates shows that the tween is
        // dropped at the first failure, without completing.
        var t = Tween.To(() => 0f, _ => { calls++; throw new ObjectDisposedException("gone"); }, 1f, 1f).OnComplete(() => done++);
        Step(0.5f, 0.1f);
        Assert.False(t.IsActive());
        Assert.Equal(1, calls);
        Assert.Equal(0, done);
    }

    [Fact]
    public void A_tween_started_from_a_completion_callback_runs_from_the_next_update()
    {
        float x = 0;
        Tween.To(() => x, v => x = v, 1f, 0.2f).SetEase(Ease.Linear)
            .OnComplete(() => Tween.To(() => x, v => x = v, 0f, 0.2f).SetEase(Ease.Linear));
        Step(0.2f, 0.1f);
        // Still 1, because the tween started in the callback does not advance within the same
        // update; it takes this value as its start and is halfway back one frame later.
        Assert.Equal(1f, x);
        Step(0.1f, 0.1f);
        Assert.Equal(0.5f, x, 3);
        Step(0.2f, 0.1f);
        Assert.Equal(0f, x);
        Assert.Equal(0, TweenManager.ActiveCount);
    }
}
