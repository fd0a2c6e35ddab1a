using System.Collections;
using System.Globalization;
using Client.Core.Utilities;
using Engine;
using Engine.Content;
using Engine.UI;

namespace Client.Lobby.HomePage;

/// <summary>
/// One game tile's content check: asks the content service for the size of the tile's key;
/// downloads with the tile's progress overlay when something is missing, else opens the game.
/// </summary>
public sealed class LoaderScript : Behaviour
{
    /// <summary>The tile's "Progress" overlay: shown only while a download runs.</summary>
    public GameObject? progress;
    public Slider? slider;
    public Text? percentText;

    /// <summary>True from the tap until the size is known or the download has ended.</summary>
    public bool busy;

    public void CheckAndDownload(string key)
    {
        if (busy) return;
        if (!GameObject.ActiveInHierarchy) return;
        StartRoutine(Run(key));
    }

    /// <summary>Told when a game's download could not start or finish; the tile can be tapped again.</summary>
    public const string DownloadFailedText = "The game could not be downloaded. Check your connection and try again.";

    private IEnumerator Run(string key)
    {
        busy = true;
        var content = ContentService.Current;
        var size = content.GetDownloadSizeAsync(key);
        yield return size;
        if (size.Status == AsyncStatus.Failed)
        {
            Log.Error("Failed to get the download size of " + key + ": " + size.Error);
            End();
            CommonUtil.ShowToast(DownloadFailedText);
            yield break;
        }
        if (size.Result < 1)
        {
            End();
            LoadDynamic(key);
            yield break;
        }

        Show(0f);
        var download = content.DownloadDependenciesAsync(key);
        while (!download.IsDone)
        {
            Show(download.Progress);
            yield return null;
        }
        if (download.Status != AsyncStatus.Succeeded)
        {
            Log.Error("Failed to download " + key + ": " + download.Error);
            End();
            CommonUtil.ShowToast(DownloadFailedText);
            yield break;
        }
        Show(1f);
        content.Release(download);
        End();
        CommonUtil.ShowToast("Download Successfully...");
    }

    /// <summary>Opens the game of a content key through the scene loader.</summary>
    public static void LoadDynamic(string key) => GameSelection.OpenDynamic(GameKeys.SceneFor(key));

    private void Show(float p)
    {
        if (progress != null && progress.IsAlive) progress.SetActive(true);
        if (slider != null && slider.IsAlive) slider.Value = p;
        if (percentText != null && percentText.IsAlive)
            percentText.Value = ((int)Math.Round(p * 100.0, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    private void End()
    {
        busy = false;
        if (progress != null && progress.IsAlive) progress.SetActive(false);
    }

    protected override void OnDisable()
    {
        busy = false;
        if (progress != null && progress.IsAlive) progress.SetActive(false);
    }
}
