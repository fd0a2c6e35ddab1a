using Engine;
using Engine.UI;

namespace Corvane;

/// <summary>
/// A window shown by <see cref="GuiController"/>: it fades in when shown and fades out when
/// closed, then removes itself. Fading runs on unscaled time so a paused game still closes it.
/// </summary>
public sealed class PopUpsController : Behaviour
{
    /// <summary>Clip file names inside the audio folder; empty uses the sound service's window sounds.</summary>
    public string openSound = "";
    public string closeSound = "";

    /// <summary>Whether closing plays the close sound (callers pass it to <see cref="CloseWindow"/>).</summary>
    public bool playCloseSound = true;

    public float fadeSeconds = 0.2f;

    /// <summary>The group whose alpha and input the window drives (found on the window's object when not set).</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>Raised as showing begins.</summary>
    public event Action? Opened;

    /// <summary>Raised once the window has faded out and been removed.</summary>
    public event Action? Closed;

    /// <summary>0 while hidden, 1 when fully shown.</summary>
    public float Alpha { get; private set; }

    /// <summary>False once closing has begun: the window's controls take no more input.</summary>
    public bool Interactable { get; private set; } = true;

    public bool IsClosing { get; private set; }

    /// <summary>Raised whenever <see cref="Alpha"/> or <see cref="Interactable"/> changes (drawing hooks).</summary>
    public event Action<PopUpsController>? Changed;

    private Routine? _fade;

    public void ShowWindow()
    {
        IsClosing = false;
        Interactable = true;
        Opened?.Invoke();
        GuiController.PlayWindowSound(openSound, GuiController.WindowOpenSound);
        Fade(1f, null);
    }

    public void CloseWindow(bool playSound)
    {
        if (IsClosing || !IsAlive) return;
        IsClosing = true;
        Interactable = false;
        ApplyGroup();
        Changed?.Invoke(this);
        if (playSound) GuiController.PlayWindowSound(closeSound, GuiController.WindowCloseSound);
        Fade(0f, () =>
        {
            GameObject.Destroy(GameObject);
            Closed?.Invoke();
        });
    }

    private void Fade(float target, Action? done)
    {
        _fade?.Stop();
        if (!GameObject.ActiveInHierarchy || fadeSeconds <= 0f)
        {
            SetAlpha(target);
            done?.Invoke();
            return;
        }
        _fade = StartRoutine(FadeRoutine(target, done));
    }

    private System.Collections.IEnumerator FadeRoutine(float target, Action? done)
    {
        var from = Alpha;
        var start = Time.RealtimeSinceStartup;
        while (true)
        {
            var t = Math.Clamp((Time.RealtimeSinceStartup - start) / fadeSeconds, 0f, 1f);
            SetAlpha(from + (target - from) * t);
            if (t >= 1f) break;
            yield return null;
        }
        done?.Invoke();
    }

    private void ApplyGroup()
    {
        canvasGroup ??= GetComponent<CanvasGroup>();
        if (canvasGroup == null || !canvasGroup.IsAlive) return;
        canvasGroup.Alpha = Alpha;
        canvasGroup.Interactable = Interactable;
        canvasGroup.BlocksRaycasts = Interactable;
    }

    private void SetAlpha(float alpha)
    {
        Alpha = alpha;
        ApplyGroup();
        Changed?.Invoke(this);
    }
}
