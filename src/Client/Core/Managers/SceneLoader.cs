using System.Collections;
using Client.Core.Managers;
using Engine;
using Engine.Content;

namespace Corvane;

/// <summary>
/// Switches scenes behind a loading window whose bar advances on its own clock and adapts its pace
/// to the real progress of the load. Also turns reachability changes into toasts and the
/// no-connection panel. Keeps its first instance across scenes.
/// </summary>
public sealed class SceneLoader : Behaviour
{
    public const string LoadControllerName = "LoadController";

    /// <summary>The loading window (may be absent: loads then run without a window).</summary>
    public GameObject? loadingWindowTemplate;
    public float loadProgress;
    public static SceneLoader? Instance;
    public AsyncOperation<Scene>? asyncDynamicLoad;
    public GuiController? mGUI;
    public PopUpsController? LoadGroup;
    public PSlider? simpleSlider;
    public bool loading;
    public SceneLoadOperation? asyncLoad;
    public GameObject? InternetPenal;

    /// <summary>Test hook: each step of the bar with the wait that follows it.</summary>
    internal event Action<float, float>? Stepped;

    private bool _registered;
    private readonly List<SceneLoadOperation> _heldBack = new();

    protected override void Awake()
    {
        if (!Singleton.KeepFirst(this, ref Instance)) return;
        _registered = true;
        _offline = !InternetMonitor.IsInternetAvailable();
        // the template outlives the scene it was built in, like the loader itself
        if (loadingWindowTemplate != null) GameObject.KeepAcrossScenes(loadingWindowTemplate);
        InternetMonitor.OnInternetLost += OnInternetLost;
        InternetMonitor.OnInternetRestored += OnInternetRestored;
    }

    protected override void OnDestroy()
    {
        InternetMonitor.OnInternetLost -= OnInternetLost;
        InternetMonitor.OnInternetRestored -= OnInternetRestored;
        // a scene held back for the bar must not stay pending forever
        foreach (var op in _heldBack) op.AllowSceneActivation = true;
        _heldBack.Clear();
        if (_registered && ReferenceEquals(Instance, this)) Instance = null;
    }

    // several watches may report the same change; tell the player once
    private bool _offline;

    private void OnInternetLost()
    {
        if (!IsAlive || _offline) return;
        _offline = true;
        Toast.Show("No Internet Connection!", 3f);
        if (InternetPenal != null && InternetPenal.IsAlive) InternetPenal.SetActive(true);
    }

    private void OnInternetRestored()
    {
        if (!IsAlive || !_offline) return;
        _offline = false;
        if (InternetPenal != null && InternetPenal.IsAlive) InternetPenal.SetActive(false);
        Toast.Show("Back To Online!", 3f);
    }

    /// <summary>Opens the scene of a downloadable-content key.</summary>
    public void LoadDynamicScene(string sceneName)
    {
        LogSceneName(sceneName);
        StartLoad(sceneName, () =>
        {
            var op = ContentService.Current.LoadSceneAsync(sceneName, LoadSceneMode.Single, true, 100);
            asyncDynamicLoad = op;
            return op;
        }, contentLoad: true, null, null);
    }

    /// <summary>Opens a built-in scene by name; it activates once the bar is full.</summary>
    public void LoadScene(string sceneName)
    {
        LogSceneName(sceneName);
        StartLoad(sceneName, () => HeldBack(SceneManager.LoadSceneAsync(sceneName)), contentLoad: false, null, null);
    }

    public void LoadScene(int index) => LoadScene(index, null, null);

    public void LoadScene(int index, Action? completeCallBack) => LoadScene(index, null, completeCallBack);

    public void LoadScene(int index, Action<float>? progresUpdate, Action? completeCallBack) =>
        StartLoad("#" + index.ToString(System.Globalization.CultureInfo.InvariantCulture),
            () => HeldBack(SceneManager.LoadSceneAsync(index)), contentLoad: false, progresUpdate, completeCallBack);

    public void ReLoadCurrentScene() => LoadScene(GetCurrentSceneBuildIndex());

    public string GetCurrentSceneName() => SceneManager.ActiveScene.Name;

    public int GetCurrentSceneBuildIndex() => SceneManager.ActiveScene.BuildIndex;

    private static void LogSceneName(string sceneName) =>
        Log.Debug("Scene name " + sceneName + " index " + SceneManager.GetBuildIndex(sceneName).ToString(System.Globalization.CultureInfo.InvariantCulture));

    private SceneLoadOperation HeldBack(SceneLoadOperation op)
    {
        op.AllowSceneActivation = false;
        asyncLoad = op;
        if (!op.IsDone) _heldBack.Add(op);
        return op;
    }

    private void StartLoad(string what, Func<AsyncOperation> start, bool contentLoad, Action<float>? progress, Action? complete)
    {
        if (!IsAlive || !GameObject.ActiveInHierarchy)
        {
            Log.Error("Scene loader is not active; cannot load " + what + ".");
            return;
        }
        StartRoutine(LoadRoutine(what, start, contentLoad, progress, complete));
    }

    private IEnumerator LoadRoutine(string what, Func<AsyncOperation> start, bool contentLoad, Action<float>? progress, Action? complete)
    {
        var controller = new GameObject(LoadControllerName);
        loading = true;
        loadProgress = 0f;
        var apprLoadTime = 0.25f;
        const float apprLoadTimeMin = 0.2f;
        const float apprLoadTimeMax = 5.0f;
        const int steps = 25;
        const float iStep = 0.04f;
        var loadTime = 0f;

        PopUpsController? window = null;
        PSlider? bar = null;
        if (loadingWindowTemplate != null && !loadingWindowTemplate.IsAlive)
        {
            // went down with the scene it was built in before this loader could keep it
            Log.Warning("The loading window is gone; loading " + what + " without it.");
            loadingWindowTemplate = null;
        }
        if (loadingWindowTemplate != null)
        {
            // a template set after this loader woke still has to outlive its scene
            GameObject.KeepAcrossScenes(loadingWindowTemplate);
            var opened = false;
            window = OpenWindow(() => opened = true);
            if (window != null)
            {
                LoadGroup = window;
                bar = window.GetComponentInChildren<PSlider>(true);
                simpleSlider = bar;
                bar?.SetFillAmount(loadProgress);
                yield return new WaitUntil(() => opened || !window.IsAlive);
            }
        }

        AsyncOperation op;
        try { op = start(); }
        catch (Exception e)
        {
            Fail(what, controller, window, "the load could not start: " + e.Message);
            yield break;
        }
        var lastTime = Time.RealtimeSinceStartup;

        while (!(loadProgress >= 0.99f && op.Progress >= 0.9f))
        {
            if (op.Status == AsyncStatus.Failed)
            {
                Fail(what, controller, window, op.Error);
                yield break;
            }
            var now = Time.RealtimeSinceStartup;
            loadTime += now - lastTime;
            lastTime = now;
            loadProgress = Math.Clamp(loadProgress + iStep, 0f, 1f);
            if (bar != null && bar.IsAlive) bar.SetFillAmount(loadProgress);
            if (loadTime >= apprLoadTime / 2f)
            {
                if (op.Progress < 0.5f) apprLoadTime = Math.Min(apprLoadTimeMax, apprLoadTime * 1.1f);
                else if (op.Progress > 0.5f) apprLoadTime = Math.Max(apprLoadTimeMin, apprLoadTime / 1.1f);
            }
            progress?.Invoke(loadProgress);
            var wait = apprLoadTime / steps;
            Stepped?.Invoke(loadProgress, wait);
            yield return new WaitSecondsRealtime(wait);
        }

        yield return new WaitSecondsRealtime(1f);
        Log.Debug("------------->SceneActivation -  Load time: " + loadTime.ToString(System.Globalization.CultureInfo.InvariantCulture));

        if (contentLoad) CloseWindow(window);
        else if (op is SceneLoadOperation held)
        {
            held.AllowSceneActivation = true;
            _heldBack.Remove(held);
        }

        while (controller.IsAlive)
        {
            if (op.Status == AsyncStatus.Failed)
            {
                Fail(what, controller, window, op.Error);
                yield break;
            }
            yield return null;
        }

        CloseWindow(window);
        complete?.Invoke();
        loading = false;
    }

    private PopUpsController? OpenWindow(Action onOpened)
    {
        if (mGUI == null || !mGUI.IsAlive)
        {
            // the host lives on this object so the window outlasts the scene it was opened in
            mGUI = GetComponentInChildren<GuiController>(true) ?? GameObject.AddComponent<GuiController>();
        }
        return mGUI.ShowPopUp(loadingWindowTemplate!, onOpened, null);
    }

    private void CloseWindow(PopUpsController? window)
    {
        if (window == null || !window.IsAlive || window.IsClosing) return;
        window.CloseWindow(window.playCloseSound);
    }

    /// <summary>Shown when a screen cannot be opened.</summary>
    public const string OpenFailedText = "This screen could not be opened. Please try again.";

    private void Fail(string what, GameObject controller, PopUpsController? window, string? error)
    {
        if (controller.IsAlive) GameObject.Destroy(controller);
        CloseWindow(window);
        loading = false;
        Log.Error("Failed to load scene: " + what + (string.IsNullOrEmpty(error) ? "" : " (" + error + ")"));
        // The scene's name stays in the log: the player is told only what happened.
        Toast.Show(OpenFailedText, 3f);
    }
}
