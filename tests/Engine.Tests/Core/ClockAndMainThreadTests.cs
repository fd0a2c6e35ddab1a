/*
 * Pins down the timing and threading rules of the engine's frame loop. A HeadlessHost steps frames
 * by hand with a simulated clock, so the tests can state exact times, fixed-step counts and phase
 * order. Small behaviours record what they see (frame number, thread, delta time) and the tests
 * read it afterwards. The async tests rely on continuations and posted work waiting until the host
 * steps a frame. Time and the engine world are static, which is why the host is disposed after
 * each test.
 */
using System.Runtime.CompilerServices;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class ClockAndMainThreadTests : IDisposable
{
    /// <summary>
    /// A quarter second is exact in binary floating point, so sums of frames can be compared for
    /// equality.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.25f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Time_FollowsSteppedFramesTheTimeScaleAndTheClock()
    {
        _host.Step(2);
        Assert.Equal(2, Time.FrameCount);
        Assert.Equal(0.25f, Time.DeltaTime);
        Assert.Equal(0.5f, Time.TimeSinceStart);

        Time.TimeScale = 2f;
        _host.Step();
        Assert.Equal(0.5f, Time.DeltaTime);
        Assert.Equal(0.25f, Time.UnscaledDeltaTime);
        // Two frames at scale 1 and one at scale 2 give 0.25 + 0.25 + 0.5 = 1, while the unscaled
        // clock stands at 0.75.
        Assert.Equal(1f, Time.TimeSinceStart);
        Assert.Equal(0.75f, Time.UnscaledTime);
        Assert.Equal(0.75f, Time.RealtimeSinceStartup);

        _host.Clock.Advance(10); // real time alone
        Assert.Equal(10.75f, Time.RealtimeSinceStartup);
        Assert.Equal(1f, Time.TimeSinceStart);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Fixed;
        public float FixedDelta;
        /// <summary>
        /// Inside FixedUpdate, Time.DeltaTime reads as the fixed step and not the frame's own
        /// length, so it is recorded here.
        /// </summary>
        protected override void FixedUpdate() { Fixed++; FixedDelta = Time.DeltaTime; }
    }

    [Fact]
    public void FixedUpdates_RunOnA002SecondAccumulator_AndStopWithTimeScaleZero()
    {
        _host.FrameTime = 1f / 60f;
        var c = new GameObject("F").AddComponent<FixedCounter>();
        _host.Run(1f);
        // One second holds 50 steps of 0.02 s; rounding in the sum of sixtieths may leave the last
        // one pending.
        Assert.InRange(c.Fixed, 49, 50);
        Assert.Equal(0.02f, c.FixedDelta);

        _host.FrameTime = 0.1f; // long frames catch up with several fixed steps
        var before = c.Fixed;
        _host.Step();
        // 0.1 s is worth five steps, give or take one for the remainder carried over from earlier
        // frames.
        Assert.InRange(c.Fixed - before, 4, 6);

        _host.FrameTime = 5f; // a long stall catches up at most a third of a second
        before = c.Fixed;
        _host.Step();
        // A third of a second divided by 0.02 is about 16.7 steps; without the cap, 5 s would
        // demand 250.
        Assert.InRange(c.Fixed - before, 15, 17);

        _host.FrameTime = 1f / 60f;
        Time.TimeScale = 2;
        before = c.Fixed;
        _host.Run(1f);
        // At double speed one second of frames carries two seconds of scaled time, so about 100
        // steps run. The step stays 0.02 s; there are more of them, not longer ones.
        Assert.InRange(c.Fixed - before, 98, 101);
        Assert.Equal(0.02f, c.FixedDelta);

        Time.TimeScale = 0;
        before = c.Fixed;
        _host.Run(1f);
        Assert.Equal(before, c.Fixed);
    }

    [Fact]
    public void Async_work_a_behaviour_starts_outside_a_frame_resumes_in_the_frame_loop()
    {
        // A test runner (or any host) may have put a context of its own on the thread.
        SynchronizationContext.SetSynchronizationContext(new SynchronizationContext());
        // Awake runs during AddComponent, before any frame, so the await inside it starts while
        // the foreign context set above is on the thread.
        var starter = new GameObject("starter").AddComponent<AwakeStarter>();
        Thread.Sleep(50); // a continuation posted to the thread pool would have run by now
        // Still -1 means the continuation did not run on the pool; it has to wait for the Step
        // below.
        Assert.Equal(-1, starter.FrameAfterAwait);
        _host.Step();
        Assert.True(starter.OnMainAfterAwait);
        Assert.Equal(Time.FrameCount, starter.FrameAfterAwait);
    }

    private sealed class AwakeStarter : Behaviour
    {
        public bool OnMainAfterAwait;
        /// <summary>
        /// Frame counts are not negative, so -1 marks a continuation that has not run yet.
        /// </summary>
        public int FrameAfterAwait = -1;

        protected override void Awake() => Go();

        private async void Go()
        {
            await Task.Yield();
            OnMainAfterAwait = MainThread.IsCurrent;
            FrameAfterAwait = Time.FrameCount;
        }
    }

    private sealed class AsyncUser : Behaviour
    {
        public int ThreadAfterAwait;
        public bool OnMainAfterAwait;
        public int FrameAfterAwait = -1;

        public async void Go()
        {
            // The awaited work finishes on a pool thread, so coming back to the main thread is the
            // doing of the captured context.
            await Task.Run(() => Thread.Sleep(20));
            ThreadAfterAwait = Environment.CurrentManagedThreadId;
            OnMainAfterAwait = MainThread.IsCurrent;
            FrameAfterAwait = Time.FrameCount;
        }

        public async void Explode()
        {
            // Yielding first moves the throw into a continuation. An exception in an async void
            // method goes to the synchronization context and not to the caller, so Explode itself
            // returns normally.
            await Task.Yield();
            throw new InvalidOperationException("async void blew up");
        }
    }

    [Fact]
    public void AwaitedTask_ResumesOnTheMainThreadDuringAFrame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var user = new GameObject("U").AddComponent<AsyncUser>();
        user.Go();
        // The sleep takes real time, so the number of frames needed is unknown and the host steps
        // until the continuation has run.
        _host.PumpUntil(() => user.FrameAfterAwait >= 0);
        Assert.Equal(mainThread, user.ThreadAfterAwait);
        Assert.True(user.OnMainAfterAwait);
        Assert.True(user.FrameAfterAwait >= 1);
    }

    [Fact]
    public void WorkPostedFromAnotherThread_RunsOnTheMainThreadAtTheNextDrain()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = -1;
        var worker = new Thread(() => MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        worker.Join();
        // The worker has ended, so the action is already queued; the unchanged -1 shows that Post
        // did not run it on the calling thread.
        Assert.Equal(-1, ranOn);
        _host.Step();
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void FaultsNobodyObserves_AreLoggedAndTheLoopKeepsRunning()
    {
        using var logs = Log.Capture();
        var user = new GameObject("U").AddComponent<AsyncUser>();
        _host.Step();
        user.Explode();
        _host.Step(2);
        Assert.True(logs.Contains("async void blew up"));

        // An unobserved fault is reported when the dropped task is finalized, and the collector
        // decides when that is, so the test retries up to 20 times.
        for (var attempt = 0; attempt < 20 && !logs.Contains("Unobserved task error"); attempt++)
        {
            DropFaultedTask();
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.True(logs.Contains("Unobserved task error"));
        Assert.True(logs.Contains("nobody looked"));
        _host.Step();
    }

    /// <summary>
    /// Without inlining, the reference to the task ends with this method's stack frame, leaving the
    /// task free to be collected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DropFaultedTask()
    {
        // Polling IsCompleted does not observe the exception; awaiting the task or calling Wait
        // would, and then nothing would be reported.
        var t = Task.Run(() => throw new InvalidOperationException("nobody looked"));
        while (!t.IsCompleted) Thread.Sleep(1);
    }

    [Fact]
    public void FrameSystems_RunInTheirPhases_InOrder_AndCanBeRemoved()
    {
        var seen = new List<string>();
        var probe = new GameObject("P").AddComponent<PhaseProbe>();
        probe.Seen = seen;
        // The systems are added in reverse phase order, so the expected sequence can come from the
        // phases alone and not from registration.
        _host.Loop.AddSystem(FramePhase.EndOfFrame, () => seen.Add("end"));
        _host.Loop.AddSystem(FramePhase.Render, () => seen.Add("render"));
        _host.Loop.AddSystem(FramePhase.Layout, () => seen.Add("layout"));
        _host.Loop.AddSystem(FramePhase.PostLateUpdate, () => seen.Add("tweens"));
        _host.Loop.AddSystem(FramePhase.FixedStep, () => seen.Add("fixed:" + Time.DeltaTime.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var input = _host.Loop.AddSystem(FramePhase.Input, () => seen.Add("input"));
        // Added after "input" in the same phase, yet expected before it because of the lower order
        // value.
        _host.Loop.AddSystem(FramePhase.Input, () => seen.Add("input-first"), order: -1);
        _host.Step();
        // One 0.25 s frame runs about twelve fixed steps; Distinct keeps the first entry of each
        // kind, so the repeats do not disturb the comparison. "start" is filtered out, leaving its
        // position unchecked.
        Assert.Equal(new[] { "input-first", "input", "fixed:0.02", "update", "late", "tweens", "layout", "render", "end" },
            seen.Where(s => s != "start").Distinct());
        // AddSystem returns a handle, and disposing it takes the system out of the loop.
        input.Dispose();
        seen.Clear();
        _host.Step();
        Assert.DoesNotContain("input", seen);
    }

    private sealed class PhaseProbe : Behaviour
    {
        /// <summary>
        /// Null until the test assigns it after AddComponent, hence the null-conditional calls.
        /// </summary>
        public List<string>? Seen;
        protected override void Start() => Seen?.Add("start");
        protected override void Update() => Seen?.Add("update");
        protected override void LateUpdate() => Seen?.Add("late");
    }
}
