/*
 * Runs the start scene from launch to the scene that follows, with content that is cached,
 * downloaded, failing or local. StartApp registers the catalog and opens the start scene, whose
 * LoadingManager asks the content service for the size of the Login-Home group, downloads it if
 * needed, and then opens the home page if an id is stored or the login scene if not. Tests set
 * preferences and content state before StartApp, because the manager acts on them once frames run.
 * Results are read from the active scene, toasts, log and recorded service calls.
 */
using Client.Core.Managers;
using Client.Scenes;
using Engine;

namespace Client.Tests.Start;

public sealed class StartSceneTests : StartFixture
{
    private const string Group = "Login-Home";

    private void StartApp()
    {
        // Registration comes first, since the start scene is opened by its registered name.
        SceneCatalog.RegisterAll();
        SceneManager.LoadScene(SceneCatalog.StartScene);
    }

    /// <summary>
    /// Content state, whether an id is stored, and the scene expected at the end. A failed download
    /// stays on the loading scene whether or not there is a session.
    /// </summary>
    public static TheoryData<string, bool, string> Cases => new()
    {
        { "cached", false, LoadingManager.LoginRegister },
        { "cached", true, LoadingManager.HomePage },
        { "downloaded", false, LoadingManager.LoginRegister },
        { "downloaded", true, LoadingManager.HomePage },
        { "failed", false, LoadingScene.Name },
        { "failed", true, LoadingScene.Name },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Start_scene_opens_the_scene_of_the_stored_session(string content, bool storedId, string expected)
    {
        // The id alone decides the session here; no token is stored.
        if (storedId) Preferences.SetString("id", "17");
        if (content != "cached")
        {
            // A size above zero is what makes the manager download. The cached case leaves the
            // group untouched and so has nothing to fetch.
            Content[Group].Size = 123_456;
            Content[Group].DownloadSeconds = 0.5f;
            Content[Group].FailDownload = content == "failed";
        }
        using var log = Log.Capture();
        StartApp();

        // Long enough for the half-second download and for the two seconds that cached content
        // waits before moving on.
        Host.Run(4f);

        Assert.Equal(expected, SceneManager.ActiveScene.Name);
        if (content == "failed")
        {
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == "Failed to download group: " + Group);
            // Checks the service calls as well as the active scene, so that a load which was
            // started but not finished would also be caught.
            Assert.DoesNotContain(Content.Calls, c => c.StartsWith("LoadScene:", StringComparison.Ordinal));
        }
        else if (content == "downloaded")
        {
            Assert.Contains(Toast.History, t => t.Text == Client.Core.Managers.LoadingManager.ContentLoadedText);
            // The toast about loaded content must not leak the internal name of the next scene.
            Assert.DoesNotContain(Toast.History, t => t.Text.Contains(expected, StringComparison.Ordinal));
        }
        else
        {
            // nothing was downloaded: no download text and no toast about it
            Assert.DoesNotContain(Toast.History, t => t.Text == Client.Core.Managers.LoadingManager.ContentLoadedText);
            Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("Percent %:", StringComparison.Ordinal));
        }
        if (content == "downloaded")
        {
            Assert.True(log.Contains("Group Login-Home needs to be downloaded. Size: 123456 bytes."));
            Assert.True(log.Contains("Successfully downloaded group: Login-Home"));
            Assert.True(log.Contains("Percent %:100"));
            // The download handle has to be given back to the service once it is finished.
            Assert.Contains("Release", Content.Calls);
        }
    }

    [Theory]
    [InlineData(false, LoadingManager.LoginRegister)]
    [InlineData(true, LoadingManager.HomePage)]
    public void Cached_content_opens_the_next_scene_two_seconds_after_the_app_started(bool storedId, string expected)
    {
        if (storedId) Preferences.SetString("id", "17");
        StartApp();
        // Stops on the frame in which the load is requested, so the clock read next is the time of
        // the request and not of the scene's arrival.
        Host.RunUntil(() => Content.Calls.Contains("LoadScene:" + expected), 5f);
        // Two frames of slack: at 1/60 s per frame the request must fall between 2 and about 2.033
        // s.
        Assert.InRange(Time.TimeSinceStart, 2f, 2f + 2 * Host.FrameTime);
        // The exact list also rules out a second size query, a download and a release.
        Assert.Equal(new[] { "GetDownloadSize:" + Group, "LoadScene:" + expected }, Content.Calls);
    }

    [Fact]
    public void Download_progress_shows_the_whole_percent_on_the_bar_and_text()
    {
        Content[Group].Size = 10;
        Content[Group].DownloadSeconds = 1f;
        StartApp();
        var manager = GameObject.FindObjectOfType<LoadingManager>()!;
        var texts = new List<string>();
        Host.RunUntil(() =>
        {
            // The manager dies with the start scene, so it is checked before its text is read. A
            // text is stored only when it differs from the last one, which leaves the sequence of
            // changes.
            if (manager.IsAlive && manager.progressText!.Value is var t && (texts.Count == 0 || texts[^1] != t)) texts.Add(t);
            return SceneManager.ActiveScene.Name == LoadingManager.LoginRegister;
        }, 5f);

        Assert.Contains("Downloading.. 50%", texts);
        Assert.Equal("Downloading.. 100%", texts[^1]);
        // empty until the download starts
        Assert.Equal("", texts[0]);
        // The first entry is the empty text and is skipped; the rest must carry a whole number,
        // without decimals.
        Assert.All(texts.Skip(1), t => Assert.Matches(@"^Downloading\.\. \d{1,3}%$", t));
    }

    [Fact]
    public void Local_loading_skips_the_content_check()
    {
        Preferences.SetString("id", "5");
        SceneManager.Register("Boot", () =>
        {
            // Set before the LoadingManager is added, so that the manager finds the local switch
            // already on when it starts.
            new GameObject("LoaderUtil").AddComponent<LoaderUtil>().LoadUsingLocal = true;
            new GameObject("LoadingManager").AddComponent<LoadingManager>();
        });
        SceneCatalog.RegisterAll();
        using var log = Log.Capture();
        SceneManager.LoadScene("Boot");
        // One second is less than the two-second wait for cached content, so local loading must go
        // ahead without that wait.
        Host.Run(1f);
        Assert.Equal(LoadingManager.HomePage, SceneManager.ActiveScene.Name);
        Assert.DoesNotContain("GetDownloadSize:" + Group, Content.Calls);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == "::Load Using Local Is Enable::");
    }

    /// <summary>Answers the size queries from a list (null: the query fails), then loads like local content.</summary>
    private sealed class ScriptedSizes(params long?[] sizes) : Engine.Content.IContentService
    {
        private readonly Queue<long?> _sizes = new(sizes);
        private readonly Engine.Content.LocalContentService _local = new();
        public AsyncOperation<long> GetDownloadSizeAsync(string key)
        {
            // Takes answers in order but leaves the last one in the queue, so it repeats: with 500
            // and 0 the replies are 500, 0, 0 and so on. An empty list would make Peek throw.
            var size = _sizes.Count > 1 ? _sizes.Dequeue() : _sizes.Peek();
            if (size is { } bytes) return AsyncOperation<long>.FromResult(bytes);
            // A null size becomes an operation that has already failed, so the caller meets the
            // failure through the handle and not as an exception from the call.
            var failed = new AsyncOperation<long>();
            failed.Fail("size query failed");
            return failed;
        }
        /// <summary>
        /// Makes any attempt to download throw, since the scripts describe runs that must end
        /// before a download starts.
        /// </summary>
        public AsyncOperation DownloadDependenciesAsync(string key) => throw new InvalidOperationException("nothing to download");
        public AsyncOperation<Scene> LoadSceneAsync(string key, LoadSceneMode mode = LoadSceneMode.Single, bool activateOnLoad = true, int priority = 100) =>
            _local.LoadSceneAsync(key, mode, activateOnLoad, priority);
        public void Release(IAsyncOperation handle) { }
    }

    [Fact]
    public void Content_found_present_on_the_second_look_still_opens_the_scene_of_the_session()
    {
        Preferences.SetString("id", "17");
        // The first query reports 500 bytes to fetch and the second reports none, as if the
        // content had arrived in between. The manager must then skip the download and still honour
        // the stored id.
        Engine.Content.ContentService.Current = new ScriptedSizes(500, 0);
        using var log = Log.Capture();
        StartApp();
        Host.Run(1f);
        Assert.True(log.Contains("Login-Home is already downloaded."));
        Assert.Equal(LoadingManager.HomePage, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_failed_second_size_query_stops_on_the_start_scene()
    {
        Preferences.SetString("id", "17");
        // The second query fails after the first has asked for a download, so the manager no
        // longer knows what to fetch and must neither download nor move on.
        Engine.Content.ContentService.Current = new ScriptedSizes(500, null);
        using var log = Log.Capture();
        StartApp();
        Host.Run(3f);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == "Failed to get download size.");
        Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("Downloading ", StringComparison.Ordinal));
        Assert.Equal(LoadingScene.Name, SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// The first three values are exact in binary, so they give true ties: 12.5 goes down to 12,
    /// 37.5 up to 38 and 62.5 down to 62. Rounding halves upwards would give 13 and 63. The values
    /// 0.994 and 0.996 lie on either side of 99.5.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 12)]
    [InlineData(0.375f, 38)]
    [InlineData(0.625f, 62)]
    [InlineData(0.5f, 50)]
    [InlineData(0.994f, 99)]
    [InlineData(0.996f, 100)]
    [InlineData(0f, 0)]
    [InlineData(1f, 100)]
    public void Whole_percent_rounds_half_to_even(float p, int expected) =>
        Assert.Equal(expected, LoadingManager.WholePercent(p));

    [Fact]
    public void Start_scene_builds_its_bar_text_and_long_lived_services()
    {
        // Starts from the wrong orientation, so that LandscapeLeft at the end proves the start
        // scene set it.
        Engine.Rendering.Screen.Orientation = Engine.Rendering.ScreenOrientation.Portrait;
        StartApp();
        Host.Step();
        var manager = GameObject.FindObjectOfType<LoadingManager>()!;
        Assert.NotNull(manager.progressBar);
        // the download text stays empty until a download runs
        Assert.Equal("", manager.progressText!.Value);
        Assert.NotNull(Corvane.SceneLoader.Instance);
        Assert.NotNull(LoaderUtil.instance);
        Assert.Single(GameObject.FindObjectsOfType<InternetMonitor>());
        Assert.True(LoaderUtil.NeverSleep);
        Assert.NotNull(Client.Core.Audio.AudioManager.Instance);
        Assert.NotNull(Client.Core.Net.APIManager.Instance);
        Assert.NotNull(Client.Core.Managers.SpriteManager.Instance);
        Assert.NotNull(Client.Core.Utilities.ImageUtil.Instance);
        Assert.NotNull(Client.Core.Utilities.MainThreadDispatcher.Instance);
        Assert.Equal(Engine.Rendering.ScreenOrientation.LandscapeLeft, Engine.Rendering.Screen.Orientation);

        // coming back to the start scene keeps the first services
        var loader = Corvane.SceneLoader.Instance;
        SceneManager.LoadScene(SceneCatalog.StartScene);
        // The reopened scene may create its services again; this frame lets the duplicates give
        // way before they are counted.
        Host.Step();
        Assert.Same(loader, Corvane.SceneLoader.Instance);
        Assert.Single(GameObject.FindObjectsOfType<Corvane.SceneLoader>());
        Assert.Single(GameObject.FindObjectsOfType<InternetMonitor>());
        Assert.Single(GameObject.FindObjectsOfType<Client.Core.Managers.SpriteManager>());
    }
}
