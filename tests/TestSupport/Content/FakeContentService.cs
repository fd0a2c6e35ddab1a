using Engine;
using Engine.Content;
using Engine.Hosting;

namespace TestSupport.Content;

/// <summary>How the fake content service treats one key.</summary>
public sealed class FakeContent
{
    /// <summary>Bytes missing; becomes 0 after a successful download.</summary>
    public long Size { get; set; }

    /// <summary>Real seconds a download takes (progress rises evenly); 0 finishes on the next frame.</summary>
    public float DownloadSeconds { get; set; }

    public bool FailSizeQuery { get; set; }
    public bool FailDownload { get; set; }

    /// <summary>Real seconds before the scene load starts.</summary>
    public float LoadDelaySeconds { get; set; }

    public bool FailLoad { get; set; }
}

/// <summary>
/// A content service for tests: per key, it can need a download, be slow, or fail. Operations move
/// on once per frame in the loop it is installed on. Keys without settings behave like local content.
/// </summary>
public sealed class FakeContentService : IContentService
{
    private readonly Dictionary<string, FakeContent> _keys = new();
    private readonly List<Action> _pending = new();

    /// <summary>Every call made, as "Method:key".</summary>
    public List<string> Calls { get; } = new();

    /// <summary>Makes a fake the current content service and steps it with <paramref name="loop"/>'s frames.</summary>
    public static FakeContentService Install(EngineLoop loop)
    {
        var fake = new FakeContentService();
        ContentService.Current = fake;
        loop.AddSystem(FramePhase.PostUpdate, fake.Tick);
        return fake;
    }

    /// <summary>The settings of a key (created on first use).</summary>
    public FakeContent this[string key]
    {
        get
        {
            if (!_keys.TryGetValue(key, out var c)) _keys[key] = c = new FakeContent();
            return c;
        }
    }

    private FakeContent Get(string key) => _keys.TryGetValue(key, out var c) ? c : new FakeContent();

    private void Tick()
    {
        foreach (var step in _pending.ToArray()) step();
    }

    private void Every(Func<bool> step)
    {
        Action? a = null;
        a = () => { if (step()) _pending.Remove(a!); };
        _pending.Add(a);
    }

    public AsyncOperation<long> GetDownloadSizeAsync(string key)
    {
        Calls.Add("GetDownloadSize:" + key);
        var op = new AsyncOperation<long>();
        var c = Get(key);
        Every(() =>
        {
            if (c.FailSizeQuery) op.Fail("Size query failed for " + key);
            else op.Succeed(c.Size);
            return true;
        });
        return op;
    }

    public AsyncOperation DownloadDependenciesAsync(string key)
    {
        Calls.Add("Download:" + key);
        var op = new AsyncOperation();
        var c = Get(key);
        var start = Time.RealtimeSinceStartup;
        Every(() =>
        {
            var p = c.DownloadSeconds <= 0 ? 1f : (Time.RealtimeSinceStartup - start) / c.DownloadSeconds;
            if (p < 1f) { op.SetProgress(p); return false; }
            if (c.FailDownload) op.Fail("Download failed for " + key);
            else
            {
                if (_keys.TryGetValue(key, out var stored)) stored.Size = 0;
                op.Succeed();
            }
            return true;
        });
        return op;
    }

    public AsyncOperation<Scene> LoadSceneAsync(string key, LoadSceneMode mode = LoadSceneMode.Single,
        bool activateOnLoad = true, int priority = 100)
    {
        Calls.Add("LoadScene:" + key);
        var op = new AsyncOperation<Scene>();
        var c = Get(key);
        var start = Time.RealtimeSinceStartup;
        SceneLoadOperation? load = null;
        Every(() =>
        {
            if (load == null)
            {
                if (Time.RealtimeSinceStartup - start < c.LoadDelaySeconds) return false;
                if (c.FailLoad || !SceneManager.IsRegistered(key))
                {
                    op.Fail("Cannot load the scene of " + key);
                    return true;
                }
                load = SceneManager.LoadSceneAsync(key, mode);
                load.AllowSceneActivation = activateOnLoad;
            }
            op.SetProgress(load.Progress);
            if (!load.IsDone) return false;
            if (load.Status == AsyncStatus.Succeeded) op.Succeed(load.Result);
            else op.Fail(load.Error ?? "Scene load failed");
            return true;
        });
        return op;
    }

    public void Release(IAsyncOperation handle) => Calls.Add("Release");
}
