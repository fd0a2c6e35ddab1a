/*
 * Checks the easing curves, the pooled tweens and the step sequences built on them. Curves are
 * called directly as functions of elapsed time, total change and duration. Tweens are started
 * through SimpleTween.Value and move only when the host steps, so the expected values follow from
 * counting frames. Sequences wait on tweens by passing their next callback as a tween's completion
 * callback. The pool belongs to SimpleTween.Instance, and the pool tests depend on how many tweens
 * were started before each check.
 */
using Corvane;
using Engine;
using Engine.Hosting;

namespace Client.Tests.Slot.Kit;

/// <summary>The kit's tween engine, stepped on a fake clock at 1/16 s a frame (exact in binary).</summary>
public sealed class SimpleTweenTests : IDisposable
{
    private const float Frame = 1f / 16;
    private readonly HeadlessHost _host = new(Frame);

    public void Dispose() => _host.Dispose();

    public static TheoryData<EaseAnim> AllCurves()
    {
        // The rows come from the enum itself, so a curve added to EaseAnim is tested without a
        // change here.
        var data = new TheoryData<EaseAnim>();
        foreach (var e in Enum.GetValues<EaseAnim>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_starts_at_no_change_and_ends_at_the_whole_change(EaseAnim ease)
    {
        var f = SimpleTweenObject.EaseOf(ease);
        Assert.Equal(0f, f(0f, 8f, 2f), 4);
        Assert.Equal(8f, f(2f, 8f, 2f), 4);
        // A negative change must end at the negative total, so no curve may assume that values
        // rise.
        Assert.Equal(-8f, f(2f, -8f, 2f), 4);
    }

    /// <summary>
    /// Most in and out curves are probed halfway, where a pair adds up to 1, as 0.29289 and 0.70711
    /// do for sine. A symmetric in-out curve gives 0.5 there whatever its shape, so some are probed
    /// at 0.25 or 0.75 instead. Back and elastic leave the range 0 to 1 on purpose.
    /// </summary>
    [Theory]
    [InlineData(EaseAnim.EaseLinear, 0.25f, 0.25f)]
    [InlineData(EaseAnim.EaseInSine, 0.5f, 0.29289f)]
    [InlineData(EaseAnim.EaseOutSine, 0.5f, 0.70711f)]
    [InlineData(EaseAnim.EaseInOutSine, 0.25f, 0.14645f)]
    [InlineData(EaseAnim.EaseInQuad, 0.5f, 0.25f)]
    [InlineData(EaseAnim.EaseOutQuad, 0.5f, 0.75f)]
    [InlineData(EaseAnim.EaseInOutQuad, 0.25f, 0.125f)]
    [InlineData(EaseAnim.EaseInCubic, 0.5f, 0.125f)]
    [InlineData(EaseAnim.EaseOutCubic, 0.5f, 0.875f)]
    [InlineData(EaseAnim.EaseInOutCubic, 0.75f, 0.9375f)]
    [InlineData(EaseAnim.EaseInQuart, 0.5f, 0.0625f)]
    [InlineData(EaseAnim.EaseOutQuart, 0.5f, 0.9375f)]
    [InlineData(EaseAnim.EaseInQuint, 0.5f, 0.03125f)]
    [InlineData(EaseAnim.EaseOutQuint, 0.5f, 0.96875f)]
    [InlineData(EaseAnim.EaseInExpo, 0.5f, 0.03125f)]
    [InlineData(EaseAnim.EaseOutExpo, 0.5f, 0.96875f)]
    [InlineData(EaseAnim.EaseInOutExpo, 0.5f, 0.5f)]
    [InlineData(EaseAnim.EaseInCirc, 0.5f, 0.13397f)]
    [InlineData(EaseAnim.EaseOutCirc, 0.5f, 0.86603f)]
    [InlineData(EaseAnim.EaseInBack, 0.5f, -0.0877f)]
    [InlineData(EaseAnim.EaseOutBack, 0.5f, 1.0877f)]
    [InlineData(EaseAnim.EaseInOutBack, 0.5f, 0.5f)]
    [InlineData(EaseAnim.EaseOutBounce, 0.5f, 0.76563f)]
    [InlineData(EaseAnim.EaseInBounce, 0.5f, 0.23438f)]
    [InlineData(EaseAnim.EaseInOutBounce, 0.5f, 0.5f)]
    [InlineData(EaseAnim.EaseOutElastic, 0.5f, 1.01563f)]
    [InlineData(EaseAnim.EaseInElastic, 0.5f, -0.01563f)]
    public void Curves_follow_their_usual_shapes(EaseAnim ease, float at, float expected)
    {
        // The fraction is scaled to a duration of 4 and the change is 1, so the result reads as a
        // share of the change. EaseInQuad at 0.5 is called with time 2 of 4 and gives 0.25.
        Assert.Equal(expected, SimpleTweenObject.EaseOf(ease)(at * 4f, 1f, 4f), 3);
    }

    [Fact]
    public void Linear_and_in_sine_at_a_zero_duration()
    {
        // Dividing a time of 0 by a duration of 0 would give NaN; the linear curve has to return
        // the whole change, 3.
        Assert.Equal(3f, SimpleTweenObject.EaseLinear(0f, 3f, 0f));
        Assert.Equal(1f, SimpleTweenObject.EaseInSine(0f, 3f, 0f));
        Assert.Equal(3f * (1f - MathF.Cos(0.25f * MathF.PI / 2)), SimpleTweenObject.EaseInSine(1f, 3f, 4f), 5);
    }

    [Fact]
    public void A_tween_runs_to_its_end_value_then_its_pool_slot_is_reused_under_a_new_id()
    {
        var values = new List<float>();
        int completed = 0;
        // Going from 2 to 4 in 0.25 s takes four frames of 0.5 each. The null callback must be
        // accepted and must not displace the one added before it.
        var tween = SimpleTween.Value("owner", 2f, 4f, 0.25f).SetOnUpdate(values.Add).AddCompleteCallBack(() => completed++).AddCompleteCallBack(null);
        Assert.Same(SimpleTween.Instance, GameObject.Find("SimpleTween")!.GetComponent<SimpleTween>());
        Assert.Equal((2f, 4f, 2f), (tween.minValue, tween.maxValue, tween.dValue));
        _host.Step(4);
        Assert.Equal([2.5f, 3f, 3.5f, 4f], values);
        Assert.Equal(1, completed);
        Assert.True(tween.IsFree);

        long id = tween.ID;
        // The start value is above the end value here: minValue and maxValue hold the smaller and
        // the larger, while dValue keeps the direction as -4.
        var again = SimpleTween.Value("other", 5f, 1f, 1f).SetDelay(2 * Frame);
        Assert.Same(tween, again);
        // The object is shared between successive uses, so only the ID tells a holder of an old
        // reference that the tween is now another one.
        Assert.Equal(id + 1, again.ID);
        Assert.Equal((5f, 1f, 5f, -4f), (again.currValue, again.minValue, again.maxValue, again.dValue));
        // Callbacks of the previous use must be gone, or the new tween would report to the old
        // owner.
        Assert.Null(again.UpdateCallBack);
        Assert.Null(again.completeCallBack);
        Assert.Single(SimpleTween.Instance.tweenObjects);
        _host.Step(2);                 // the delay
        Assert.Equal(5f, again.currValue);
        _host.Step();
        // One frame after the delay moves the value by -4 / 16, from 5 to 4.75.
        Assert.Equal(4.75f, again.currValue);
    }

    [Fact]
    public void A_tween_added_during_the_update_first_runs_next_frame_and_a_cycled_one_restarts()
    {
        SimpleTweenObject? late = null;
        // The completion callback runs inside the pool's update and adds to the pool at that
        // moment. The new tween must keep currTime 0 until the next frame rather than get a step
        // in the frame that created it.
        SimpleTween.Value(this, 0f, 1f, Frame).AddCompleteCallBack(() => late = SimpleTween.Value(this, 0f, 1f, 4 * Frame));
        _host.Step();
        Assert.NotNull(late);
        Assert.Equal(0f, late!.currTime);
        _host.Step();
        Assert.Equal(Frame, late.currTime);

        var cycled = SimpleTween.Value(this, 0f, 1f, 2 * Frame).SetCycled();
        int ends = 0;
        cycled.AddCompleteCallBack(() => ends++);
        // Six frames hold three rounds of two frames, so the callback runs three times. The value
        // is already back at the start in the frame of the third end.
        _host.Step(6);
        Assert.Equal(3, ends);
        Assert.False(cycled.IsFree);
        Assert.Equal(0f, cycled.currValue);
    }

    [Fact]
    public void The_pool_sheds_one_free_tween_a_frame_only_while_it_holds_more_than_fifty()
    {
        for (int i = 0; i < 60; i++) SimpleTween.Value(i, 0f, 1f, Frame);
        var pool = SimpleTween.Instance.tweenObjects;
        Assert.Equal(60, pool.Count);
        _host.Step();                  // all end this frame; the last free one goes
        Assert.Equal(59, pool.Count);
        _host.Step(8);
        Assert.Equal(51, pool.Count);
        // Only the first of these five frames removes a tween; at 50 the shedding stops.
        _host.Step(5);
        Assert.Equal(50, pool.Count);
        Assert.All(pool, t => Assert.True(t.IsFree));

        // 50 or fewer: nothing is removed, and free ones are reused before the pool grows.
        for (int i = 0; i < 50; i++) SimpleTween.Value(i, 0f, 1f, Frame);
        Assert.Equal(50, pool.Count);
        SimpleTween.Value(99, 0f, 1f, 10f);
        Assert.Equal(51, pool.Count);
        // The fifty short tweens end in the first of these frames and one is shed, from 51 to 50.
        // The ten-second tween is still running, so shedding has to pick a free one.
        _host.Step(3);
        Assert.Equal(50, pool.Count);
        Assert.Single(pool, t => !t.IsFree);
    }

    [Theory]
    [InlineData(SimpleTweenObject.CancelCondition.AsIs, false, 3f)]
    [InlineData(SimpleTweenObject.CancelCondition.SetStartValue, false, 2f)]
    [InlineData(SimpleTweenObject.CancelCondition.SetEndValue, true, 6f)]
    public void Cancelling_frees_the_tween_with_its_value_by_the_condition(SimpleTweenObject.CancelCondition condition, bool complete, float value)
    {
        var seen = new List<float>();
        int completed = 0;
        // The tween is cycled so that the test also shows Cancel clearing that flag; otherwise a
        // freed tween could start over.
        var tween = SimpleTween.Value(this, 2f, 6f, 1f).SetOnUpdate(seen.Add).AddCompleteCallBack(() => completed++).SetCycled();
        _host.Step(4);                 // 3 at a quarter
        tween.Cancel(complete, condition);
        Assert.True(tween.IsFree);
        Assert.False(tween.IsCycled);
        Assert.Equal(value, tween.currValue);
        Assert.Equal(value, seen[^1]);
        // Four frames gave four updates, and Cancel reports the final value once more, even for
        // AsIs, where 3 is sent twice.
        Assert.Equal(5, seen.Count);
        Assert.Equal(complete ? 1 : 0, completed);
        tween.Cancel(true, condition); // a free tween is left alone
        Assert.Equal(5, seen.Count);
        _host.Step(4);
        Assert.Equal(5, seen.Count);
    }

    [Fact]
    public void Cancel_by_owner_touches_only_that_owners_tweens()
    {
        var a = new object();
        var b = new object();
        var seen = new List<string>();
        SimpleTween.Value(a, 0f, 1f, 1f).SetOnUpdate(v => seen.Add("a" + v)).AddCompleteCallBack(() => seen.Add("a done"));
        var other = SimpleTween.Value(b, 0f, 1f, 1f);
        _host.Step(2);
        // Drops the updates of the two frames, so the log holds only what the cancelling itself
        // causes.
        seen.Clear();
        SimpleTween.Cancel(a, complete: true);
        // A null owner matches no tween: nothing is logged and the tween of b goes on.
        SimpleTween.Cancel(null, complete: true);
        Assert.Equal(["a0.125", "a done"], seen);
        Assert.False(other.IsFree);
    }

    [Fact]
    public void A_sequence_runs_its_steps_in_order_and_completes_once()
    {
        var log = new List<string>();
        var seq = new TweenSeq();
        // A step must call next when it is finished. This one hands it to a tween, so the sequence
        // waits two frames before the following step starts.
        seq.Add(next => { log.Add("one"); SimpleTween.Value(this, 0f, 1f, 2 * Frame).AddCompleteCallBack(next); });
        // Kept in a variable because Remove needs the same delegate; a second lambda with the same
        // text would not be equal to it.
        Action<Action> removed = next => { log.Add("removed"); next(); };
        seq.Add(removed);
        seq.Add(next => { log.Add("two"); next(); });
        seq.Remove(removed);
        seq.OnComplete(() => log.Add("complete"));
        seq.Start();
        Assert.Equal(["one"], log);
        Assert.False(seq.IsComplete);
        // The tween ends in the second frame, and step two and the completion run at once in that
        // same frame, since step two calls next directly.
        _host.Step(2);
        Assert.Equal(["one", "two", "complete"], log);
        Assert.True(seq.IsComplete);

        var empty = new TweenSeq();
        int done = 0;
        empty.OnComplete(() => done++);
        empty.Start();
        Assert.True(empty.IsComplete);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_broken_sequence_starts_no_more_steps_and_runs_no_completion()
    {
        var log = new List<string>();
        var seq = new TweenSeq();
        seq.Add(next => { log.Add("one"); SimpleTween.Value(this, 0f, 1f, 2 * Frame).AddCompleteCallBack(next); });
        seq.Add(next => { log.Add("two"); next(); });
        seq.OnComplete(() => log.Add("complete"));
        seq.Start();
        _host.Step();
        // Breaks after one of the step's two frames. Nothing here cancels the tween, so it still
        // calls next later, and that late call must have no effect.
        seq.Break();
        // IsComplete is also true after a break, so it does not tell whether the steps were all
        // run.
        Assert.True(seq.IsComplete);
        Assert.Empty(seq.seqL);
        Assert.Empty(seq.callBackL);
        _host.Step(4);
        Assert.Equal(["one"], log);
    }
}
