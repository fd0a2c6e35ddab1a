/*
 * Runs SceneLoader through content loads by key and engine loads by name or index, and checks the
 * loading bar's timing, the window's life and the active scene. OpenSceneWithLoader puts the
 * loader in scene A, a test starts a load, and the host steps until loading turns false. The frame
 * time is 1 ms because the bar's shortest step is 8 ms, which a 60 Hz frame of about 17 ms could
 * not resolve.
 */
using Corvane;
using Engine;

namespace Client.Tests.Start;

public sealed class SceneLoaderTests() : StartFixture(frameTime: 0.001f)
{
    private readonly List<(float Time, float Amount)> _bar = new();

    /// <summary>
    /// Call this after a load has started, since LoadGroup is the window of the running load. The
    /// recorded times come from the host's clock, so gaps between entries are the real step
    /// lengths.
    /// </summary>
    private PopUpsController WatchWindow(SceneLoader loader)
    {
        var window = loader.LoadGroup!;
        window.GetComponentInChildren<PSlider>(true)!.FillChanged += a => _bar.Add((Time.RealtimeSinceStartup, a));
        return window;
    }

    [Fact]
    public void Instant_content_load_still_fills_the_bar_in_25_steps_then_waits_a_second()
    {
        var loader = OpenSceneWithLoader();
        loader.LoadDynamicScene("B");
        Assert.True(loader.loading);
        var window = WatchWindow(loader);
        float closedAt = -1;
        Host.RunUntil(() =>
        {
            // Keeps just the first moment the window is seen closing; the condition runs
            // repeatedly and would otherwise overwrite it.
            if (closedAt < 0 && window.IsClosing) closedAt = Time.RealtimeSinceStartup;
            return !loader.loading;
        }, 5f);

        Assert.Equal(25, _bar.Count);
        // Each step adds 1/25: the first entry is 0.04 and the last, 0.04 * 25, is 1.
        for (var i = 0; i < 25; i++) Assert.Equal(0.04f * (i + 1), _bar[i].Amount, 3);
        // Pairs each entry with its successor, so 25 entries give 24 gaps.
        var gaps = _bar.Zip(_bar.Skip(1), (a, b) => b.Time - a.Time).ToList();
        Assert.All(gaps, g => Assert.True(g >= 0.008f - 1e-4f, $"step of {g} s"));
        // the steps shrink towards the floor because the load is already done
        Assert.InRange(gaps[^1], 0.008f - 1e-4f, 0.0095f);
        // Measured from the full bar to the start of closing. The upper slack of 10 ms covers
        // about ten frames.
        Assert.InRange(closedAt - _bar[^1].Time, 1f - 1e-3f, 1.01f);
        Assert.Equal("B", ActiveScene);
        Assert.Null(GameObject.Find(SceneLoader.LoadControllerName));
        Host.Run(0.5f);
        Assert.False(window.IsAlive);
    }

    [Fact]
    public void A_load_stuck_below_half_stretches_the_steps_until_the_bar_takes_five_seconds()
    {
        // The 20 s delay outlasts the 15 s run below, so the bar is full while the content is
        // still loading.
        Content["B"].LoadDelaySeconds = 20f;
        var loader = OpenSceneWithLoader();
        var waits = new List<float>();
        loader.Stepped += (_, wait) => waits.Add(wait);
        loader.LoadDynamicScene("B");

        Host.Run(15f);
        Assert.Equal("A", ActiveScene);
        Assert.Equal(1f, loader.loadProgress);
        Assert.All(waits.Zip(waits.Skip(1)), p => Assert.True(p.Second >= p.First));
        // The ceiling of 0.2 s per step comes from five seconds spread over 25 steps; the waits
        // may only grow towards it.
        Assert.All(waits, w => Assert.True(w <= 0.2f + 1e-6f));
        Assert.Equal(0.2f, waits[^1], 5);

        Host.RunUntil(() => !loader.loading, 10f);
        Assert.Equal("B", ActiveScene);
    }

    [Fact]
    public void Engine_load_waits_for_the_full_bar_before_the_scene_activates()
    {
        var loader = OpenSceneWithLoader();
        var progress = new List<float>();
        var completed = 0;
        loader.LoadScene(SceneManager.GetRegisteredIndex("B"), progress.Add, () => completed++);
        var window = loader.LoadGroup!;

        // The load must still be held back here, even though building B only creates one object.
        Host.Run(0.3f);
        Assert.Equal("A", ActiveScene);
        Host.RunUntil(() => !loader.loading, 5f);

        Assert.Equal("B", ActiveScene);
        Assert.Equal(1, completed);
        Assert.Equal(25, progress.Count);
        // Loading can turn false while the window is still playing its close, so either state is
        // accepted.
        Assert.True(window.IsClosing || !window.IsAlive);
    }

    [Fact]
    public void A_destroyed_loader_lets_the_held_back_scene_activate()
    {
        var loader = OpenSceneWithLoader(withWindow: false);
        loader.LoadScene("B");
        Host.Run(0.05f);
        Assert.Equal("A", ActiveScene);
        // The loader is what holds the activation back. If its destruction did not release the
        // scene, B would stay pending and A would remain active.
        GameObject.Destroy(loader.GameObject);
        Host.Run(0.1f);
        Assert.Equal("B", ActiveScene);
    }

    /// <summary>
    /// One case per entry point: an unknown content key, an unknown scene name, and index 42, for
    /// which the fixture registers no scene.
    /// </summary>
    public static TheoryData<string> UnknownLoads => new() { "content", "engine", "index" };

    [Theory]
    [MemberData(nameof(UnknownLoads))]
    public void A_failed_load_closes_the_window_clears_loading_and_says_so(string kind)
    {
        var loader = OpenSceneWithLoader();
        using var log = Log.Capture();
        if (kind == "content") loader.LoadDynamicScene("Nowhere");
        else if (kind == "engine") loader.LoadScene("Nowhere");
        else loader.LoadScene(42);
        // Taken right after the call, because the window opens before the failure is handled and
        // must be followed until it is gone.
        var window = loader.LoadGroup!;

        Host.RunUntil(() => !loader.loading, 3f);
        Host.Run(0.5f);

        Assert.False(window.IsAlive);
        Assert.Null(GameObject.Find(SceneLoader.LoadControllerName));
        Assert.Equal("A", ActiveScene);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Failed to load scene: ", StringComparison.Ordinal));
        Assert.Single(Toast.History, t => t.Text == SceneLoader.OpenFailedText);

        // the loader still works afterwards
        loader.LoadDynamicScene("B");
        Host.RunUntil(() => !loader.loading, 5f);
        Assert.Equal("B", ActiveScene);
    }

    [Fact]
    public void The_window_opens_again_for_a_load_after_the_scene_changed()
    {
        var loader = OpenSceneWithLoader();
        loader.LoadDynamicScene("B");
        Host.RunUntil(() => !loader.loading, 5f);
        Assert.Equal("B", ActiveScene);

        // Still refers to the window of the finished load; reusing it for the next load would show
        // a closing or dead window.
        var first = loader.LoadGroup;
        loader.LoadDynamicScene("A");
        Assert.NotSame(first, loader.LoadGroup);
        Assert.True(loader.LoadGroup!.IsAlive && !loader.LoadGroup.IsClosing);
        Host.RunUntil(() => !loader.loading, 5f);
        Assert.Equal("A", ActiveScene);
    }

    [Fact]
    public void A_window_template_lost_with_its_scene_does_not_stop_loads()
    {
        var loader = OpenSceneWithLoader();
        // Changes scene without the loader, so the template disappears with scene A while the
        // loader lives on. The next load has to cope with a template reference that is no longer
        // alive.
        SceneManager.LoadScene("B");
        Host.Step();
        using var log = Log.Capture();
        loader.LoadDynamicScene("A");
        Host.RunUntil(() => !loader.loading, 5f);
        Assert.Equal("A", ActiveScene);
        Assert.Null(GameObject.Find(SceneLoader.LoadControllerName));
        Assert.True(log.Contains("The loading window is gone; loading A without it."));
    }

    [Fact]
    public void A_later_loader_gives_way_to_the_first_and_the_first_survives_scene_changes()
    {
        var first = OpenSceneWithLoader(withWindow: false);
        var second = new GameObject("SceneLoader 2").AddComponent<SceneLoader>();
        // The frame gives the second loader the chance to remove itself; Instance must still be
        // the first.
        Host.Step();
        Assert.False(second.IsAlive);
        Assert.Same(first, SceneLoader.Instance);

        first.LoadDynamicScene("B");
        Host.RunUntil(() => !first.loading, 5f);
        Assert.True(first.IsAlive);
        Assert.Equal("B", first.GetCurrentSceneName());
        Assert.Equal(SceneManager.GetRegisteredIndex("B"), first.GetCurrentSceneBuildIndex());
    }
}
