/*
 * Runs the slot screen's visual feedback: popups, background tint, the marker over a reel, and the
 * click sound. Each popup call on the screen's manager goes to a bounce component, which waits,
 * switches on the shared backdrop panel and itself, and scales up. If set to close itself, it
 * waits again, scales down and switches both off. Missing references are skipped, so a partly
 * wired screen still runs.
 */
using Engine;
using Engine.Tweens;
using Engine.UI;

namespace Client.Games.Slot;

/// <summary>The slot screen's popups, background colour and slow-reel marker.</summary>
public class SlotUiManager : Behaviour
{
    public GameObject? MainPopUpPanel;
    public GameObject? PayoutPanel;
    public mainLogic? _SlotMainLogic;
    public Image? mainUiBg;
    public Color defaultBgCol = Color.White;
    public Color freeSpinBgCol = Color.White;
    public UiPopUpsBounce? winPopUp;
    public UiPopUpsBounce? lowBalancePopUp;
    public UiPopUpsBounce? freeSpinPopUp;
    public UiPopUpsBounce? freeSpinWinPopUp;
    public RectTransform? ReelSpeedTrigger;
    public Text? winTextPopUp;
    public Text? mainWintext;
    public Button? infoButton;
    public Button? infoCloseButton;

    public void ShowWinPopup() => winPopUp?.ShowPopup();
    public void ShowLowBalancePopUp() => lowBalancePopUp?.ShowPopup();
    public void showFreeSpinPopUp() => freeSpinPopUp?.ShowPopup();
    public void showFreeSpinWinPopUp() => freeSpinWinPopUp?.ShowPopup();

    public void ShowPayoutPanel() => PayoutPanel?.SetActive(true);
    public void ClosePayoutPanel() => PayoutPanel?.SetActive(false);

    public void setDefautBg() => mainUiBg?.ColorTo(defaultBgCol, 0.25f).SetEase(Ease.OutQuad);
    public void setFreeSpinBg() => mainUiBg?.ColorTo(freeSpinBgCol, 0.25f).SetEase(Ease.OutQuad);

    /// <summary>Shows the slow-reel marker and slides it over reel <paramref name="i"/>.</summary>
    public void SetReelSpeedPos(int i)
    {
        var marker = ReelSpeedTrigger;
        var reels = _SlotMainLogic?.reels;
        // An index outside the reel array or an empty slot leaves the marker as it was: with 5
        // reels only 0 to 4 move it.
        if (marker == null || reels == null || i < 0 || i >= reels.Length || reels[i] == null) return;
        marker.GameObject.SetActive(true);
        marker.AnchorPosX(reels[i].LocalPosition.X, 0.5f);
    }

    public void HideReelSpeedMarker() => ReelSpeedTrigger?.GameObject.SetActive(false);
}

/// <summary>A popup that bounces in after its delay and, with <see cref="kill"/>, out again after <see cref="KillDelay"/>.</summary>
public class UiPopUpsBounce : Behaviour
{
    public RectTransform? thisPopUp;
    public SlotUiManager? uiManager;
    /// <summary>
    /// Read when the opening bounce ends, not when the popup is requested; while false, this class
    /// leaves the popup open.
    /// </summary>
    public bool kill;
    public float Delay;
    public float KillDelay;

    public void ShowPopup()
    {
        // With Delay 1 and KillDelay 2, the popup appears at 1 s, is full size at 1.25 s, starts
        // closing at 3.25 s and is hidden at 3.5 s.
        Tween.DelayedCall(Delay, Open, unscaled: true);
    }

    private void Open()
    {
        var popup = thisPopUp;
        // The popup can be destroyed during the delay, so it is checked here and not when the call
        // is scheduled.
        if (popup == null || !popup.IsAlive) return;
        Tween.Kill(popup.Transform);
        if (uiManager?.MainPopUpPanel is { IsAlive: true } panel) panel.SetActive(true);
        popup.GameObject.SetActive(true);
        // Starting from zero makes a popup that is shown again grow from nothing, whatever scale
        // it was left at.
        popup.LocalScale = System.Numerics.Vector3.Zero;
        popup.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            if (!kill) return;
            Tween.DelayedCall(KillDelay, Close, unscaled: true);
        });
    }

    private void Close()
    {
        var popup = thisPopUp;
        if (popup == null || !popup.IsAlive) return;
        popup.ScaleTo(0f, 0.25f).SetEase(Ease.InBack).OnComplete(() =>
        {
            // Hiding waits for the shrink to finish; done earlier, it would cut the animation off.
            popup.GameObject.SetActive(false);
            if (uiManager?.MainPopUpPanel is { IsAlive: true } panel) panel.SetActive(false);
        });
    }
}

/// <summary>The slot screen's sounds; only the button click is played.</summary>
public class SlotAudioManager : Behaviour
{
    public Engine.Audio.AudioSource? buttonClick;
    public Engine.Audio.AudioSource? SpinSound;
    public Engine.Audio.AudioSource? ReelStopSound;
    public Engine.Audio.AudioSource? BGM;
    public Engine.Audio.AudioSource? StartSpinSound;
    public Engine.Audio.AudioSource? WinSound;

    /// <summary>Plays the click, unless the player turned the sound off.</summary>
    public void PlayButtonClickAudio()
    {
        // A player with no stored setting hears the click; any stored value other than exactly
        // "on" mutes it.
        if (buttonClick != null && Preferences.GetString("sound", "on") == "on") buttonClick.Play();
    }
}
