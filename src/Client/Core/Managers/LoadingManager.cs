using System.Collections;
using System.Globalization;
using Client.Core.Configurations;
using Corvane;
using Engine;
using Engine.Content;
using Engine.Rendering;
using Engine.UI;

namespace Client.Core.Managers;

/// <summary>
/// The start scene: makes sure the login and home content is present (downloading it when it is
/// not), then opens the home page when a user id is stored, else the login screen.
/// </summary>
public sealed class LoadingManager : Behaviour
{
    public const string HomePage = "HomePage";
    public const string LoginRegister = "LoginRegister";

    public Slider? slider;
    public float duration = 2.0f;
    public float startTime;
    public float startValue;
    public float targetValue;
    public Slider? progressBar;
    public GameObject? panel;
    public Text? progressText;
    public Text? download_text;
    public Button? playbutton;
    public string packedTogetherGroupLabel = "Login-Home";

    protected override void OnEnable() => Screen.Orientation = ScreenOrientation.LandscapeLeft;

    protected override void Start() => StartRoutine(Run());

    /// <summary>The scene to open by the stored session.</summary>
    public static string SceneForSession() => Configuration.GetId() != "" ? HomePage : LoginRegister;

    /// <summary>The whole percent of a progress of 0 to 1, halves going to the even neighbour.</summary>
    public static int WholePercent(float p) => (int)Math.Round(p * 100.0, MidpointRounding.ToEven);

    private IEnumerator Run()
    {
        if (LoaderUtil.UsingLocal)
        {
            Log.Error("::Load Using Local Is Enable::");
            yield return FillAndOpen(SceneForSession(), downloaded: false);
            yield break;
        }

        var content = ContentService.Current;
        var size = content.GetDownloadSizeAsync(packedTogetherGroupLabel);
        yield return size;

        if (size.Result <= 0)
        {
            Log.Debug("Asset is in Cache !");
            Log.Debug("Group " + packedTogetherGroupLabel + " is already cached, loading directly.");
            while (Time.TimeSinceStart - startTime < duration)
            {
                SetSlider(startValue + (targetValue - startValue) * Math.Clamp((Time.TimeSinceStart - startTime) / duration, 0f, 1f));
                yield return null;
            }
            SetSlider(targetValue);
            Log.Debug("RES_Check + name " + Configuration.GetName());
            var next = SceneForSession();
            Log.Debug("Opening " + next);
            OpenScene(next, downloaded: false);
            yield break;
        }

        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Group {0} needs to be downloaded. Size: {1} bytes.", packedTogetherGroupLabel, size.Result));
        yield return Download();
        Log.Debug("Asset is NOT in Cache !");
    }

    private IEnumerator Download()
    {
        var content = ContentService.Current;
        var size = content.GetDownloadSizeAsync(packedTogetherGroupLabel);
        yield return size;
        if (size.Status == AsyncStatus.Failed)
        {
            Log.Error("Failed to get download size.");
            yield break;
        }
        if (size.Result < 1)
        {
            Log.Debug(packedTogetherGroupLabel + " is already downloaded.");
            OpenScene(SceneForSession(), downloaded: false);
            yield break;
        }

        Log.Debug("Downloading " + packedTogetherGroupLabel + "...");
        var download = content.DownloadDependenciesAsync(packedTogetherGroupLabel);
        while (!download.IsDone)
        {
            ShowPercent(download.Progress, downloading: true);
            yield return null;
        }
        if (download.Status != AsyncStatus.Succeeded)
        {
            Log.Error("Failed to download group: " + packedTogetherGroupLabel);
            yield break;
        }
        Log.Debug("Successfully downloaded group: " + packedTogetherGroupLabel);
        content.Release(download);
        yield return FillAndOpen(SceneForSession(), downloaded: true);
    }

    /// <summary>Moves the bar to full in 0.2 s, then opens the scene; the download text shows only after a real download.</summary>
    private IEnumerator FillAndOpen(string scene, bool downloaded)
    {
        const float fillSeconds = 0.2f;
        var from = progressBar?.Value ?? 0f;
        var value = from;
        while (value < 1f)
        {
            yield return null;
            value = Math.Min(1f, value + (1f - from) * Time.DeltaTime / fillSeconds);
            ShowPercent(value, downloaded);
        }
        OpenScene(scene, downloaded);
    }

    private void ShowPercent(float p, bool downloading)
    {
        if (panel != null && panel.IsAlive) panel.SetActive(true);
        if (progressBar != null && progressBar.IsAlive) progressBar.Value = p;
        var percent = WholePercent(p).ToString(CultureInfo.InvariantCulture);
        Log.Debug("Percent %:" + percent);
        // the download text only while something is (or was just) downloaded
        if (downloading && progressText != null && progressText.IsAlive) progressText.Value = "Downloading.. " + percent + "%";
    }

    private void SetSlider(float value)
    {
        if (slider != null && slider.IsAlive) slider.Value = value;
    }

    /// <summary>Told once a start has downloaded new content and opened its first screen.</summary>
    public const string ContentLoadedText = "Content loaded successfully!";

    /// <summary>
    /// Opens a scene by content key; the outcome is reported even after this scene is gone. The
    /// "loaded successfully" toast follows a start that downloaded content, not every start.
    /// </summary>
    private static void OpenScene(string name, bool downloaded)
    {
        Log.Debug("Loading scene: " + name);
        var op = ContentService.Current.LoadSceneAsync(name, LoadSceneMode.Single, true, 100);
        op.Completed += done =>
        {
            if (done.Status == AsyncStatus.Succeeded)
            {
                // the scene's name stays in the log; the player is told in plain words
                if (downloaded) Toast.Show(ContentLoadedText, 3f);
            }
            else Log.Error("Failed to load scene: " + name);
        };
    }

    /// <summary>Opens the login screen through the scene loader, then the scene of <paramref name="sceneKey"/>.</summary>
    public void LoadScene(string sceneKey)
    {
        SceneLoader.Instance?.LoadDynamicScene(LoginRegister);
        ContentService.Current.LoadSceneAsync(sceneKey, LoadSceneMode.Single, true, 100);
        if (progressBar != null && panel != null && panel.IsAlive) panel.SetActive(false);
    }
}
