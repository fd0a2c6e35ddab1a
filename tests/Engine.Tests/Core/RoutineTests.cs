/*
 * Checks routines and delayed calls on a behaviour, with the host stepped in frames of 0.1 s.
 * Steps and Forever write to _seen as they run, often with the frame number, so a test can read
 * off the frame in which each part resumed. StartRoutine runs a routine up to its first wait
 * inside the call, at frame 0 if nothing has been stepped; from then on the host resumes it.
 * Stopping a routine, or deactivating or destroying its object, ends it.
 */
using System.Collections;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.1f);
    private readonly Runner _runner;
    private readonly List<string> _seen = new();

    /// <summary>
    /// The host comes from a field initializer and so exists before this first object is made.
    /// </summary>
    public RoutineTests() => _runner = new GameObject("Runner").AddComponent<Runner>();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Lets a test run code in the late update, the last point before end-of-frame waits resume.
    /// </summary>
    private sealed class Runner : Behaviour
    {
        public Action? OnLateUpdate;
        protected override void LateUpdate() => OnLateUpdate?.Invoke();
    }

    /// <summary>
    /// Yields each given wait in turn and notes the frame before each one and after the last. With
    /// two waits it writes step0, step1 and end.
    /// </summary>
    private IEnumerator Steps(params object?[] waits)
    {
        for (var i = 0; i < waits.Length; i++)
        {
            _seen.Add("step" + i + "@" + Time.FrameCount);
            yield return waits[i];
        }
        _seen.Add("end@" + Time.FrameCount);
    }

    [Fact]
    public void StartedRoutine_RunsAtOnceToItsFirstWait_ThenOncePerFrame()
    {
        var r = _runner.StartRoutine(Steps(null, null));
        Assert.Equal(new[] { "step0@0" }, _seen);
        Assert.False(r.IsDone);
        _host.Step(3);
        Assert.Equal(new[] { "step0@0", "step1@1", "end@2" }, _seen);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void ScaledWaitsStretchUnderTheTimeScale_RealtimeWaitsDoNot()
    {
        Time.TimeScale = 0.5f;
        // At scale 0.5 one scaled second takes two real ones: after 1.05 s about half of it has
        // passed, and after 2.05 s it is over.
        var scaled = _runner.StartRoutine(Steps(new WaitSeconds(1f)));
        var real = _runner.StartRoutine(Steps(new WaitSecondsRealtime(1f)));
        _host.Run(1.05f);
        Assert.True(real.IsDone);
        Assert.False(scaled.IsDone);
        _host.Run(1f);
        Assert.True(scaled.IsDone);

        // Real time moving on its own (no frames stepped) ends a real-time wait on the next frame.
        Time.TimeScale = 0f;
        var frozen = _runner.StartRoutine(Steps(new WaitSeconds(0.1f)));
        var wall = _runner.StartRoutine(Steps(new WaitSecondsRealtime(30f)));
        // Moves the clock 31 s with no frame in between. The 30 s real-time wait sees this on the
        // next step, while scaled time stands still at scale 0.
        _host.Clock.Advance(31);
        _host.Step();
        Assert.True(wall.IsDone);
        Assert.False(frozen.IsDone);
    }

    [Fact]
    public void ConditionalTaskAndOperationWaits_ResumeOnTheFrameAfterTheyAreSatisfied()
    {
        var flag = false;
        var tcs = new TaskCompletionSource();
        var op = new AsyncOperation();
        // The waits are built now but their conditions read flag when they are polled, so
        // WaitWhile, made while flag is false, still holds once its turn comes.
        _runner.StartRoutine(Steps(new WaitUntil(() => flag), new WaitWhile(() => flag), new WaitTask(tcs.Task), op));
        _host.Step(3);
        Assert.Equal(new[] { "step0@0" }, _seen);
        flag = true;
        _host.Step();
        Assert.Equal("step1@4", _seen[^1]);
        // Frames 5 and 6 pass with flag still true, so WaitWhile keeps waiting.
        _host.Step(2);
        flag = false;
        _host.Step();
        Assert.Equal("step2@7", _seen[^1]);
        tcs.SetResult();
        _host.Step();
        Assert.Equal("step3@8", _seen[^1]);
        // Progress alone does not end the wait: frame 9 adds nothing, and only Succeed lets frame
        // 10 reach the end.
        op.SetProgress(0.5f);
        _host.Step();
        op.Succeed();
        _host.Step();
        Assert.Equal("end@10", _seen[^1]);
    }

    [Fact]
    public void EndOfFrameWait_ResumesAfterLateUpdateOfTheSameFrame()
    {
        _runner.OnLateUpdate = () => _seen.Add("late@" + Time.FrameCount);
        _host.Step();
        _runner.OnLateUpdate = () =>
        {
            _seen.Add("late@" + Time.FrameCount);
            if (Time.FrameCount == 2) _runner.StartRoutine(Steps(WaitEndOfFrame.Instance, WaitEndOfFrame.Instance));
        };
        _host.Step(2);
        // The first wait is met in frame 2 itself. The second is yielded while that frame's end is
        // being handled, so it waits for the end of frame 3.
        Assert.Equal(new[] { "late@1", "late@2", "step0@2", "step1@2", "late@3", "end@3" }, _seen);
    }

    [Fact]
    public void NestedRoutines_RunInsideTheirParent_AndAStartedRoutineCanBeAwaited()
    {
        IEnumerator Inner()
        {
            _seen.Add("inner@" + Time.FrameCount);
            yield return null;
            _seen.Add("inner-end@" + Time.FrameCount);
        }
        IEnumerator Outer()
        {
            yield return Inner();
            _seen.Add("after-inner@" + Time.FrameCount);
            // The array is spelled out because a bare null would be taken as the whole params
            // array, and Steps would then fail on its length.
            yield return _runner.StartRoutine(Steps(new object?[] { null }));
            _seen.Add("after-routine@" + Time.FrameCount);
        }
        _runner.StartRoutine(Outer());
        _host.Step(4);
        // A yielded enumerator hands back in the frame it ends (inner-end and after-inner are both
        // at 1). Waiting for a started routine takes a frame more: it ends in 2 and its parent
        // resumes in 3.
        Assert.Equal(new[] { "inner@0", "inner-end@1", "after-inner@1", "step0@1", "end@2", "after-routine@3" }, _seen);
    }

    [Fact]
    public void Routines_EndWithTheirObject_WhenStopped_AndWhenTheObjectGoesInactive()
    {
        var a = _runner.StartRoutine(Forever("a"));
        var b = _runner.StartRoutine(Forever("b"));
        _host.Step();
        _runner.StopRoutine(a);
        _host.Step();
        Assert.True(a.IsDone);
        // One entry from the start itself and one for each of the two steps; stopping a did not
        // touch b.
        Assert.Equal(3, _seen.Count(s => s == "b"));

        var other = new GameObject("Other").AddComponent<Runner>();
        var c = other.StartRoutine(Forever("c"));
        other.GameObject.SetActive(false);
        // No step is needed: going inactive ends the routine inside SetActive.
        Assert.True(c.IsDone);

        // Marked for destroy: it does not resume in the frame that is left, nor later.
        var count = _seen.Count(s => s == "b");
        GameObject.Destroy(_runner.GameObject);
        _host.Step(4);
        Assert.True(b.IsDone);
        Assert.Equal(count, _seen.Count(s => s == "b"));

        using var logs = Log.Capture();
        var late = other.StartRoutine(Forever("late")); // inactive: refused
        // A refused start still returns a handle, already done, so callers need no null check.
        Assert.True(late.IsDone);
        Assert.True(logs.Contains("Routine not started"));
    }

    /// <summary>
    /// Never ends on its own, so the number of tags equals the number of times it ran, counting the
    /// run inside StartRoutine.
    /// </summary>
    private IEnumerator Forever(string tag)
    {
        while (true)
        {
            _seen.Add(tag);
            yield return null;
        }
    }

    [Fact]
    public void StopAllRoutines_StopsOnlyThatBehavioursRoutines()
    {
        var other = new GameObject("Other").AddComponent<Runner>();
        var mine = _runner.StartRoutine(Forever("x"));
        var theirs = other.StartRoutine(Forever("y"));
        _runner.StopAllRoutines();
        _host.Step();
        Assert.True(mine.IsDone);
        Assert.False(theirs.IsDone);
    }

    [Fact]
    public void AThrowingRoutine_IsLoggedWithItsBehaviourAndEnds()
    {
        IEnumerator Bad()
        {
            // Puts the throw into a later frame, where the loop has to catch it, and not into
            // StartRoutine.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        using var logs = Log.Capture();
        var r = _runner.StartRoutine(Bad());
        var good = _runner.StartRoutine(Forever("g"));
        _host.Step(2);
        Assert.True(r.IsDone);
        Assert.False(good.IsDone);
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Runner on 'Runner'") && e.Message.Contains("routine broke"));
    }

    [Fact]
    public void DelayedAndRepeatedCalls_FireOnScaledTime_AndCanBeCancelled()
    {
        var once = 0;
        var repeated = new List<float>();
        _runner.Invoke(() => once++, 0.5f);
        // Rounded to one decimal because the time is a sum of float frame times and would not
        // equal 1.5 exactly.
        var rep = _runner.InvokeRepeating(() => repeated.Add(MathF.Round(Time.TimeSinceStart, 1)), 1f, 0.5f);

        _host.Run(0.4f);
        Assert.Equal(0, once);
        _host.Run(0.2f);
        Assert.Equal(1, once);
        _host.Run(1.5f); // t = 2.1
        Assert.Equal(1, once);
        Assert.Equal(new[] { 1.0f, 1.5f, 2.0f }, repeated);
        // The single call has fired and is gone; the repeating one is still pending.
        Assert.True(_runner.IsInvoking());

        rep.Cancel();
        _host.Run(1f);
        Assert.Equal(3, repeated.Count);

        var count = 0;
        void Tick() => count++;
        _runner.InvokeRepeating(Tick, 0f, 0.1f);
        _host.Run(0.3f);
        // Each use of Tick as an argument makes a new delegate, so the call to cancel is matched
        // by delegate equality, not by reference.
        _runner.CancelInvoke(Tick);
        var afterCancel = count;
        _host.Run(0.5f);
        Assert.True(afterCancel >= 3);
        Assert.Equal(afterCancel, count);

        _runner.InvokeRepeating(Tick, 0f, 0.1f);
        // Read after the call is set up and before any frame, so a single later tick would show.
        var atDestroy = count;
        GameObject.Destroy(_runner.GameObject); // due this frame, but the object is on its way out
        _host.Run(0.5f);
        Assert.Equal(atDestroy, count);
    }
}
