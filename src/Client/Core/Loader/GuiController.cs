using Client.Core.Audio;
using Engine;

namespace Corvane;

/// <summary>The window host: windows are created under its own object.</summary>
public sealed class GuiController : Behaviour
{
    /// <summary>The sound service's window sounds (clip file names in the audio folder; empty plays nothing).</summary>
    public static string WindowOpenSound { get; set; } = "";
    public static string WindowCloseSound { get; set; } = "";

    /// <summary>
    /// Creates a window from <paramref name="windowTemplate"/> under this host, hooks the callbacks to
    /// its open and close events and shows it. Returns the window, or null when the template holds none.
    /// </summary>
    public PopUpsController? ShowPopUp(GameObject windowTemplate, Action? openCallback, Action? closeCallback)
    {
        ArgumentNullException.ThrowIfNull(windowTemplate);
        var instance = GameObject.Instantiate(windowTemplate, Transform);
        var window = instance.GetComponent<PopUpsController>() ?? instance.GetComponentInChildren<PopUpsController>(true);
        if (window == null)
        {
            Log.Error("Window template '" + windowTemplate.Name + "' has no PopUpsController.");
            GameObject.Destroy(instance);
            return null;
        }
        if (openCallback != null) window.Opened += openCallback;
        if (closeCallback != null) window.Closed += closeCallback;
        window.ShowWindow();
        return window;
    }

    internal static void PlayWindowSound(string own, string fallback)
    {
        var clip = string.IsNullOrEmpty(own) ? fallback : own;
        if (string.IsNullOrEmpty(clip)) return;
        if (AudioManager.Instance is { IsAlive: true } audio) audio.PlayEffect(clip);
    }
}
