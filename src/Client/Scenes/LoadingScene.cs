using System.Numerics;
using Client.Core.Audio;
using Client.Core.Managers;
using Client.Core.Net;
using Client.Core.Utilities;
using Client.Core.UI;
using Corvane;
using Engine;
using Engine.UI;

namespace Client.Scenes;

/// <summary>
/// The start scene "Loading": the long-lived services the app needs from its first frame, and the
/// start screen with its progress bar and download text.
/// </summary>
public static class LoadingScene
{
    public const string Name = SceneNames.Loading;

    public static void Build(Scene scene)
    {
        BuildServices();

        var canvas = UiBuild.Canvas("Canvas");
        UiBuild.Image(UiBuild.Fill(canvas, "Background"), Theme.Background);
        var title = UiBuild.Child(canvas, "Title", new Vector2(0.5f, 0.5f), new Vector2(900, 90), new Vector2(0, 120));
        UiBuild.Label(title, "Games Club", Theme.TitleSize + 16, Theme.Accent, bold: true);

        var panel = UiBuild.Child(canvas, "DownloadPanel", new Vector2(0.5f, 0.5f), new Vector2(800, 120), new Vector2(0, -120));
        var bar = UiBuild.Child(panel, "ProgressBar", new Vector2(0.5f, 0.5f), new Vector2(760, 30), new Vector2(0, 20));
        var slider = UiBuild.ProgressBar(bar, Theme.SurfaceRaised, Theme.Accent);
        var textGo = UiBuild.Child(panel, "ProgressText", new Vector2(0.5f, 0.5f), new Vector2(760, 40), new Vector2(0, -30));
        // empty until a download runs
        var text = UiBuild.Label(textGo, "", Theme.BodySize, Theme.Text);
        var info = UiBuild.Child(panel, "DownloadText", new Vector2(0.5f, 0.5f), new Vector2(760, 30), new Vector2(0, -64));
        var downloadText = UiBuild.Label(info, "", Theme.CaptionSize, Theme.Text);

        var managerGo = new GameObject("LoadingManager");
        var manager = managerGo.AddComponent<LoadingManager>();
        manager.slider = slider;
        manager.progressBar = slider;
        manager.panel = panel;
        manager.progressText = text;
        manager.download_text = downloadText;
    }

    /// <summary>The services kept across scenes; built once, on the first visit of this scene.</summary>
    internal static void BuildServices()
    {
        if (SceneLoader.Instance is { IsAlive: true }) return;

        var loaderGo = new GameObject("SceneLoader");
        var loader = loaderGo.AddComponent<SceneLoader>();
        loader.loadingWindowTemplate = LoadingWindow.CreateTemplate();
        loader.InternetPenal = BuildNoInternetPanel(loaderGo);
        // the watch lives with the loader so every scene gets the reachability toasts
        loaderGo.CreateChild("InternetMonitor").AddComponent<InternetMonitor>();

        new GameObject("LoaderUtil").AddComponent<LoaderUtil>();
        new GameObject("AudioManager").AddComponent<AudioManager>();
        new GameObject("MainThreadDispatcher").AddComponent<MainThreadDispatcher>();
        new GameObject("APIManager").AddComponent<APIManager>();
        new GameObject("ImageUtil").AddComponent<ImageUtil>();
        // the field-select handlers of every screen hand their field to it
        new GameObject("KeyboardInputManager").AddComponent<KeyboardInputManager>();
        // Last: with a stored login it refreshes the profile and settings through the REST client.
        new GameObject("SpriteManager").AddComponent<SpriteManager>();
    }

    private static GameObject BuildNoInternetPanel(GameObject parent)
    {
        var panel = UiBuild.Canvas("InternetPenal", LoadingWindow.SortingOrder + 10, parent);
        UiBuild.Image(UiBuild.Fill(panel, "Cover"), Theme.Overlay);
        var box = UiBuild.Child(panel, "Box", new Vector2(0.5f, 0.5f), new Vector2(640, 200));
        UiBuild.Image(box, Theme.Surface);
        var title = UiBuild.Child(box, "Title", new Vector2(0.5f, 0.5f), new Vector2(600, 50), new Vector2(0, 30));
        UiBuild.Label(title, "No Internet Connection!", Theme.HeadingSize, Theme.Accent, bold: true);
        var hint = UiBuild.Child(box, "Hint", new Vector2(0.5f, 0.5f), new Vector2(600, 40), new Vector2(0, -30));
        UiBuild.Label(hint, "Check your network; the game goes on once it is back.", Theme.LabelSize, Theme.Text);
        panel.SetActive(false);
        return panel;
    }
}
