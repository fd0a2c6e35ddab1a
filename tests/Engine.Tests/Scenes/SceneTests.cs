/*
 * Exercises scene loading through the static SceneManager and the content services, with a
 * headless host whose Step and Run calls advance frames by hand. The constructor registers the
 * Loading and HomePage builders for each test, and the nested behaviours ask for loads, or record
 * what they see, from inside the lifecycle. A plain load made by the test body is finished on
 * return, while one asked for in a frame or during a scene's building waits for the end of a
 * frame. Async loads are followed through the operation object they return.
 */
using System.Collections;
using Engine.Content;
using Engine.Hosting;
using TestSupport.Content;
using TestSupport.Hosting;

namespace Engine.Tests.Scenes;

public class SceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public SceneTests()
    {
        // xUnit makes a new instance for each test, so this runs before each one; the journal is
        // static and would carry entries over from an earlier test.
        LifecycleProbe.Journal.Clear();
        // The order of the two registrations matters: the tests expect index 0 for Loading and 1
        // for HomePage.
        SceneManager.Register("Loading", () => new GameObject("LoadingScreen", typeof(LifecycleProbe)));
        SceneManager.Register("HomePage", () =>
        {
            var header = new GameObject("Header");
            var wired = new GameObject("Home").AddComponent<Wired>();
            wired.Header = header; // set by the builder before anything wakes
        });
    }

    public void Dispose() => _host.Dispose();

    private sealed class Wired : Behaviour
    {
        public GameObject? Header;
        /// <summary>
        /// Static because the builder makes the instance and the test holds no reference to it.
        /// </summary>
        public static bool SawHeaderInAwake;
        /// <summary>
        /// True only if the builder's assignment to Header came before this wake-up, which is the
        /// ordering the load test checks.
        /// </summary>
        protected override void Awake() => SawHeaderInAwake = Header != null;
    }

    [Fact]
    public void SingleLoad_ReplacesEveryObjectThatIsNotKept()
    {
        var loose = new GameObject("Loose");
        SceneManager.LoadScene("Loading");
        Assert.Equal("Loading", SceneManager.ActiveScene.Name);
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
        Assert.False(loose.IsAlive);
        var screen = GameObject.Find("LoadingScreen")!;
        var kept = new GameObject("Service");
        // Only the root is marked. The child made after it is expected to survive through its
        // parent.
        GameObject.KeepAcrossScenes(kept);
        var keptChild = kept.CreateChild("Part");

        SceneManager.LoadScene("HomePage");

        Assert.False(screen.IsAlive);
        // No frame is stepped between the two loads, so the journal holds just the wake-up pair
        // from the first and the tear-down pair from the second.
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnDestroy" }, LifecycleProbe.For("LoadingScreen"));
        Assert.True(kept.IsAlive);
        Assert.True(keptChild.IsAlive);
        Assert.NotNull(GameObject.Find("Header"));
        Assert.True(Wired.SawHeaderInAwake);
        Assert.Equal("HomePage", SceneManager.ActiveScene.Name);
        // GetBuildIndex gives a loaded scene its index and answers -1 otherwise, so a registered
        // scene that was replaced looks the same as an unknown name.
        Assert.Equal(1, SceneManager.GetBuildIndex("HomePage"));
        Assert.Equal(-1, SceneManager.GetBuildIndex("Loading")); // registered but not loaded
        Assert.Equal(-1, SceneManager.GetBuildIndex("Nowhere"));
        Assert.Equal(1, SceneManager.GetRegisteredIndex("HomePage"));
        Assert.Equal("HomePage", new GameObject("New").Scene.Name);
    }

    private sealed class Loader : Behaviour
    {
        public readonly List<string> Seen = new();
        public bool LoadFromUpdate;

        protected override void Update()
        {
            if (!LoadFromUpdate) return;
            // Cleared before the load, because this object is kept across scenes and would
            // otherwise ask again in every later frame.
            LoadFromUpdate = false;
            SceneManager.LoadScene("HomePage");
            Seen.Add("after-call:" + SceneManager.ActiveScene.Name);
        }

        protected override void LateUpdate() => Seen.Add("late:" + SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void LoadFromInsideAFrame_HappensAtTheEndOfThatFrame()
    {
        SceneManager.LoadScene("Loading");
        var loader = new GameObject("Loader").AddComponent<Loader>();
        // Without this the load that the behaviour asks for would destroy it along with its scene.
        GameObject.KeepAcrossScenes(loader.GameObject);
        loader.LoadFromUpdate = true;
        _host.Step();
        // Both entries still name Loading, so the swap came after Update and LateUpdate; by the
        // time that single Step returned it was done.
        Assert.Equal(new[] { "after-call:Loading", "late:Loading" }, loader.Seen);
        Assert.Equal("HomePage", SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// Asks for a second scene while the load of its own is still under way.
    /// </summary>
    private sealed class Bouncer : Behaviour
    {
        protected override void Awake() => SceneManager.LoadScene("HomePage");
    }

    [Fact]
    public void ALoadAskedForWhileASceneIsBuilt_WaitsForTheEndOfTheNextFrame()
    {
        SceneManager.Register("Bounce", () => new GameObject("Bouncer", typeof(Bouncer)));
        SceneManager.LoadScene("Bounce");
        // The request from Awake is held back rather than nested, so the scene being built becomes
        // active first and its object is still there.
        Assert.Equal("Bounce", SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("Bouncer"));
        _host.Step();
        Assert.Equal("HomePage", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void AsyncLoad_HeldBack_StopsAt09_AndActivatesOnceAllowed()
    {
        SceneManager.LoadScene("Loading");
        var op = SceneManager.LoadSceneAsync("HomePage");
        // Has to be set before the first step, since an operation that is allowed from the start
        // activates by itself as frames pass.
        op.AllowSceneActivation = false;
        Assert.Equal(0f, op.Progress);
        var progress = new List<float>();
        // Five frames show that 0.9 is a lasting hold and not a value passed on the way to 1.
        for (var i = 0; i < 5; i++) { _host.Step(); progress.Add(op.Progress); }
        Assert.All(progress, p => Assert.Equal(0.9f, p));
        Assert.False(op.IsDone);
        Assert.Equal("Loading", SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("LoadingScreen"));

        op.AllowSceneActivation = true;
        _host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(AsyncStatus.Succeeded, op.Status);
        Assert.Equal("HomePage", op.Result.Name);
        Assert.Equal("HomePage", SceneManager.ActiveScene.Name);
        Assert.Null(GameObject.Find("LoadingScreen"));
    }

    private sealed class Waiter : Behaviour
    {
        public bool Resumed;
        /// <summary>
        /// Yields the operation itself, so the flag is set only once the routine runner sees the
        /// operation as finished.
        /// </summary>
        public IEnumerator WaitFor(IAsyncOperation op)
        {
            yield return op;
            Resumed = true;
        }
    }

    [Fact]
    public void AsyncLoad_AllowedFromTheStart_CompletesOverFrames_AndAKeptRoutineSeesItEnd()
    {
        var waiter = new GameObject("Waiter").AddComponent<Waiter>();
        // The load replaces the scene, and a waiter that was not kept would be destroyed with its
        // routine before it could resume.
        GameObject.KeepAcrossScenes(waiter.GameObject);
        var op = SceneManager.LoadSceneAsync("Loading");
        waiter.StartRoutine(waiter.WaitFor(op));
        _host.RunUntil(() => waiter.Resumed, 1f);
        Assert.True(op.IsDone);
        Assert.Equal("Loading", SceneManager.ActiveScene.Name);

        using var logs = Log.Capture();
        // An unregistered name does not throw: the operation comes back already done and failed,
        // so no step is needed, and the log capture has to be open before the call.
        var bad = SceneManager.LoadSceneAsync("Missing");
        Assert.True(bad.IsDone);
        Assert.Equal(AsyncStatus.Failed, bad.Status);
        Assert.True(logs.Contains("Scene 'Missing' is not registered."));
    }

    [Fact]
    public void AdditiveLoad_KeepsTheActiveScene()
    {
        SceneManager.LoadScene("HomePage");
        SceneManager.LoadScene("Loading", LoadSceneMode.Additive);
        Assert.Equal("HomePage", SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("Header"));
        Assert.NotNull(GameObject.Find("LoadingScreen"));
        // Loading has its index again because it is loaded beside HomePage; after a single load of
        // HomePage the same query gives -1.
        Assert.Equal(0, SceneManager.GetBuildIndex("Loading"));
        Assert.True(SceneManager.UnloadScene("Loading"));
        Assert.Null(GameObject.Find("LoadingScreen"));
    }

    [Fact]
    public void LocalContent_HasNothingToDownload_AndLoadsAKeyAsTheSceneOfThatName()
    {
        Assert.IsType<LocalContentService>(ContentService.Current);
        // Local content answers at once, without a step, and the size is 0 even for a key that has
        // no scene registered here.
        var size = ContentService.Current.GetDownloadSizeAsync("Login-Home");
        Assert.True(size.IsDone);
        Assert.Equal(0, size.Result);
        var load = ContentService.Current.LoadSceneAsync("HomePage");
        _host.RunUntil(() => load.IsDone, 1f);
        Assert.Equal("HomePage", SceneManager.ActiveScene.Name);
        Assert.Equal(AsyncStatus.Failed, ContentService.Current.LoadSceneAsync("NoSuchKey").Status);
    }

    [Fact]
    public void FakeContent_CanNeedASlowDownload_FailAndLoadSlowly()
    {
        // The fake gets the host's loop, so its delays pass only as the test steps frames.
        var fake = FakeContentService.Install(_host.Loop);
        fake["Login-Home"].Size = 5_000;
        fake["Login-Home"].DownloadSeconds = 1f;
        fake["broken"].FailDownload = true;
        fake["HomePage"].LoadDelaySeconds = 0.5f;

        var size = fake.GetDownloadSizeAsync("Login-Home");
        _host.Step();
        Assert.Equal(5_000, size.Result);

        var download = fake.DownloadDependenciesAsync("Login-Home");
        _host.Run(0.5f);
        // Half of a one-second download should be near 0.5; the range leaves room for the length
        // of a frame.
        Assert.InRange(download.Progress, 0.3f, 0.7f);
        _host.RunUntil(() => download.IsDone, 2f);
        Assert.Equal(AsyncStatus.Succeeded, download.Status);
        // A finished download leaves nothing to fetch, so the same key that reported 5000 now
        // reports 0.
        var again = fake.GetDownloadSizeAsync("Login-Home");
        _host.Step();
        Assert.Equal(0, again.Result);

        var failed = fake.DownloadDependenciesAsync("broken");
        _host.RunUntil(() => failed.IsDone, 1f);
        Assert.Equal(AsyncStatus.Failed, failed.Status);

        var load = fake.LoadSceneAsync("HomePage");
        // 0.4 s is short of the 0.5 s load delay, so the operation must still be open here.
        _host.Run(0.4f);
        Assert.False(load.IsDone);
        _host.RunUntil(() => load.IsDone, 2f);
        Assert.Equal("HomePage", SceneManager.ActiveScene.Name);
        // Requests are listed in call order, the failed download included.
        Assert.Equal(new[] { "GetDownloadSize:Login-Home", "Download:Login-Home", "GetDownloadSize:Login-Home", "Download:broken", "LoadScene:HomePage" }, fake.Calls);
    }
}
