using System.Numerics;
using Client.Core.UI;
using Client.Scenes;
using Engine;
using Engine.UI;

namespace Corvane;

/// <summary>The loading window that <see cref="SceneLoader"/> shows while it switches scenes.</summary>
public static class LoadingWindow
{
    /// <summary>Drawn above every scene's canvases, below toasts.</summary>
    public const int SortingOrder = 1000;

    /// <summary>Builds the window template: a dimmed full-screen cover with a progress bar.</summary>
    public static GameObject CreateTemplate()
    {
        var root = GameObject.CreateTemplate("LoadingWindow", typeof(RectTransform));
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        canvas.OverrideSorting = true;
        UiBuild.Rect(root).Stretch();
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var window = root.AddComponent<PopUpsController>();
        window.canvasGroup = group;

        // the cover takes every press so nothing underneath reacts while a scene loads
        UiBuild.Image(UiBuild.Fill(root, "Cover"), new Color(0.04f, 0.05f, 0.09f, 0.94f));
        var label = UiBuild.Child(root, "Title", new Vector2(0.5f, 0.5f), new Vector2(600, 48), new Vector2(0, 56));
        UiBuild.Label(label, "Loading...", Theme.HeadingSize, Theme.Text, bold: true);
        var bar = UiBuild.Child(root, "Bar", new Vector2(0.5f, 0.5f), new Vector2(720, 26), new Vector2(0, -8));
        var slider = UiBuild.ProgressBar(bar, Theme.SurfaceRaised, Theme.Accent);
        var progress = bar.AddComponent<PSlider>();
        progress.slider = slider;
        return root;
    }
}
