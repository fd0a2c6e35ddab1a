using System.Collections;
using System.Globalization;
using Client.Core.Utilities;
using Engine;
using Engine.Hosting;
using Engine.Tweens;
using Engine.UI;

namespace Client.Games.Slot;

public partial class mainLogic
{
    /// <summary>Where a paid spin is: one spin at a time, from the tap to the end of its free spins.</summary>
    public enum SpinState
    {
        /// <summary>No spin runs; the controls are the player's (unless auto spin holds them).</summary>
        Idle,
        /// <summary>The spin request is out; the reels turn.</summary>
        Requesting,
        /// <summary>The server answered; the reels turn while the win is split.</summary>
        ReelsTurning,
        /// <summary>The board that pays the win is being built.</summary>
        Board,
        /// <summary>The reels stop one by one.</summary>
        Stopping,
        /// <summary>The winning lines are drawn.</summary>
        Lines,
        /// <summary>The free-spin bonus runs.</summary>
        Bonus,
    }

    public RectTransform[] reels = [];
    public List<Tween> reelTweens = new();
    public float reelMoveDistance = 500;
    public float spinSpeed = 2;
    public float stopFallDuration = 0.5f;
    public float initialYPos;
    public float reelStartGap;
    public float reelStopGap;
    public bool reelsHasStopped;
    public int highestPayout;
    public int freeSpinChanceTrigger;
    public int reelSpeedTrigger;
    public string? currentSlotId;
    public bool isAutoSpinStarted;

    /// <summary>The pictures of the reel strips around the board, shuffled by <see cref="reelsShuffleAllImages"/>.</summary>
    public List<Image> allReelImages = new();

    public Button? spinButton;
    public Button? startAutoSpinButton;
    public Button? stopAutoSpinButton;
    public Button? maxBet;
    public Button? plusBet;
    public Button? minuBet;
    public Button? exitButton;
    public GameObject? disableTouch;
    public InputField? moneyReturnField;

    public SlotSocketIOManager? socketManager;
    public SlotUiManager? uiManager;
    public SlotAudioManager? audioManager;
    public FreeSpinManager? freeSpinmanager;

    /// <summary>Where the current spin is.</summary>
    public SpinState State { get; private set; } = SpinState.Idle;

    /// <summary>The stake of the running spin, read once when it starts.</summary>
    public int SpinStake { get; private set; }

    private bool _spinFailed;
    private Routine? _autoNext;
    private bool _wired;

    protected override void Start()
    {
        if (!_wired)
        {
            _wired = true;
            exitButton?.OnClick.AddListener(quitApplication);
            plusBet?.OnClick.AddListener(() => setBetsData(1));
            minuBet?.OnClick.AddListener(() => setBetsData(0));
            startAutoSpinButton?.OnClick.AddListener(startAutoSpin);
            stopAutoSpinButton?.OnClick.AddListener(stopAutoSpin);
            maxBet?.OnClick.AddListener(setMaxBet);
            moneyReturnField?.OnEndEdit.AddListener(moneyRangeAdjust);
            foreach (var b in new[] { plusBet, minuBet, maxBet, startAutoSpinButton, stopAutoSpinButton })
                b?.OnClick.AddListener(() => audioManager?.PlayButtonClickAudio());
        }
        mainWinTextSetter ??= text => Show(uiManager?.mainWintext, text);
        payoutReporter ??= amount => socketManager?.sendPayout(amount);
        initializeLinesContent();
    }

    /// <summary>Quits the application.</summary>
    public void quitApplication() => EngineLoop.Current?.Quit();

    /// <summary>1: the next bet step (after the last, the first); 0: the one before (before the first, the last).</summary>
    public void setBetsData(int betOperator)
    {
        if (!CanChangeBet()) return;
        if (betOperator == 1) betCounter = betCounter + 1 >= betsData.Count ? 0 : betCounter + 1;
        else if (betOperator == 0) betCounter = betCounter - 1 < 0 ? betsData.Count - 1 : betCounter - 1;
        currentBet = betsData[betCounter];
        Show(betText, currentBet.ToString(CultureInfo.InvariantCulture));
        UpdateBetPerLine();
    }

    /// <summary>The highest bet step, without moving the bet counter.</summary>
    public void setMaxBet()
    {
        if (!CanChangeBet()) return;
        currentBet = betsData[^1];
        Show(betText, currentBet.ToString(CultureInfo.InvariantCulture));
        UpdateBetPerLine();
    }

    private bool CanChangeBet()
    {
        if (betsData.Count == 0) return false;
        if (State == SpinState.Idle) return true;
        Log.Debug("Slot: the bet stays as it is while a spin runs");
        return false;
    }

    /// <summary>Sets the target win by hand: 0 stays 0, else 3 to 45; text that is no number gives 0.</summary>
    public void moneyRangeAdjust(string value)
    {
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
        {
            moneyToGive = 0;
            return;
        }
        if (f != 0)
        {
            if (f < 3) f = 3;
            else if (f > 45) f = 45;
        }
        moneyToGive = (decimal)f;
        moneyReturnField?.SetTextWithoutNotify(f.ToString(CultureInfo.InvariantCulture));
    }

    public void SetSlotID(string slotId)
    {
        currentSlotId = slotId;
        Log.Debug("Slot id " + slotId);
    }

    public string? GetSlotID() => currentSlotId;

    public void SetMoneyToGive(decimal winAmount) => moneyToGive = winAmount;

    /// <summary>
    /// Claims the machine for a paid spin: false (and nothing changes) while another spin runs, or
    /// when the layout has no paylines or was refused. Reads the stake for the whole spin.
    /// </summary>
    public bool TryBeginSpin()
    {
        if (State != SpinState.Idle)
        {
            Log.Debug("Slot: a spin is already running");
            return false;
        }
        if (LinesCount == 0 || LayoutRefused || currentBet <= 0)
        {
            Log.Error(LinesCount == 0 ? "Slot: this layout has no paylines; spins are refused"
                : LayoutRefused ? "Slot: this layout was refused when it was loaded; spins are refused"
                : "Slot: a stake of " + currentBet.ToString(CultureInfo.InvariantCulture) + " cannot be played");
            CommonUtil.ShowToast("This machine cannot be played right now.");
            return false;
        }
        CancelAutoNext();
        SpinStake = currentBet;
        _spinFailed = false;
        State = SpinState.Requesting;
        SetControls(false);
        return true;
    }

    /// <summary>A claimed spin that never started (low balance): the controls come back.</summary>
    public void SpinNotStarted()
    {
        State = SpinState.Idle;
        StopAutoSpinQuietly();
        SetControls(true);
    }

    /// <summary>The spin request failed or was refused: the reels stop on a board that pays nothing.</summary>
    public void SpinFailed(string? message)
    {
        if (State != SpinState.Requesting) return;
        _spinFailed = true;
        if (!string.IsNullOrEmpty(message)) CommonUtil.ShowToast(message);
    }

    /// <summary>Called by the server link when a paid spin starts: the reels turn before the request leaves.</summary>
    public void startSpin()
    {
        if (socketManager != null) socketManager.recievedResponse = false;
        mainWinTextSetter?.Invoke("");
        stopAllAnimation();
        StartRoutine(startSpining());
    }

    public void startAutoSpin()
    {
        isAutoSpinStarted = true;
        if (stopAutoSpinButton != null)
        {
            stopAutoSpinButton.GameObject.SetActive(true);
            stopAutoSpinButton.Interactable = true;
        }
        if (spinButton != null) spinButton.Interactable = false;
        socketManager?.PutBet();
    }

    /// <summary>Auto spin off: a running spin finishes; the controls come back once no spin (or bonus) runs.</summary>
    public void stopAutoSpin()
    {
        isAutoSpinStarted = false;
        CancelAutoNext();
        stopAutoSpinButton?.GameObject.SetActive(false);
        if (State == SpinState.Idle) SetControls(true);
    }

    private void StopAutoSpinQuietly()
    {
        if (!isAutoSpinStarted) return;
        isAutoSpinStarted = false;
        CancelAutoNext();
        stopAutoSpinButton?.GameObject.SetActive(false);
    }

    private void CancelAutoNext()
    {
        _autoNext?.Stop();
        _autoNext = null;
    }

    /// <summary>The spin button and the touch blocker: the player's controls on or off.</summary>
    private void SetControls(bool on)
    {
        if (spinButton != null) spinButton.Interactable = on && !isAutoSpinStarted;
        disableTouch?.SetActive(!on);
    }

    /// <summary>Every cell of the board shows a random ordinary symbol.</summary>
    public void randomFillReelsImages()
    {
        int n = SymbolCount;
        if (n == 0) return;
        foreach (var group in tempImages)
            foreach (var image in group.images)
                if (image != null) image.Sprite = ImageRef[Rng.Next(n)];
    }

    /// <summary>Every picture of the reel strips shows a random ordinary symbol.</summary>
    public void reelsShuffleAllImages()
    {
        int n = SymbolCount;
        if (n == 0) return;
        foreach (var image in allReelImages)
            if (image != null) image.Sprite = ImageRef[Rng.Next(n)];
    }

    /// <summary>Stops the pulse of every board cell.</summary>
    public void stopAllAnimation()
    {
        foreach (var group in tempImages)
            foreach (var anim in group.symbolAnim)
                anim?.stopAnimation();
    }

    /// <summary>One paid spin, from the turning reels to the end of its free spins.</summary>
    private IEnumerator startSpining()
    {
        reelsHasStopped = false;
        SetControls(false);
        FinalPayout = 0;
        isFreeSpin = false;
        basePayout = 0;
        correctFreeSPinpayout = 0;
        SpinWinTotal = 0;
        ClearLines();
        Show(resultSummary, "Generating Board Combinations");
        yield return StartReels();

        yield return new WaitUntil(() => _spinFailed || socketManager == null || socketManager.recievedResponse);
        if (_spinFailed || socketManager == null)
        {
            // Nothing was won: the reels stop on a board that pays nothing.
            State = SpinState.Stopping;
            noWinBoard();
            Show(resultSummary, "");
            yield return StopAllReels();
            StopAutoSpinQuietly();
            EndSpin();
            yield break;
        }

        State = SpinState.ReelsTurning;
        yield return new WaitSeconds(0.5f);
        decimal limit = (decimal)SpinStake * highestPayout * LinesCount;
        if (moneyToGive > limit) moneyToGive = limit;
        if (Rng.Next(0, 30) > freeSpinChanceTrigger) basePayout = moneyToGive;
        else if (freeSpinmanager != null) freeSpinmanager.Grant();
        else basePayout = moneyToGive;
        Log.Debug("basePayout " + SlotFormat.Money(basePayout) + "freeSpinPayout " + SlotFormat.Money(correctFreeSPinpayout));

        State = SpinState.Board;
        yield return fillReelsResultImages(moneyToGive / SpinStake, basePayout, false);

        State = SpinState.Stopping;
        yield return StopAllReels();

        State = SpinState.Lines;
        fillLines();
        yield return new WaitSeconds(0.6f);

        if (isFreeSpin && freeSpinmanager != null)
        {
            yield return new WaitSeconds(1f);
            State = SpinState.Bonus;
            yield return freeSpinmanager.StartFreeSpin();
        }

        // The spin is over: what its boards paid is reported once, in cents.
        decimal paid = SpinWinTotal;
        if (paid > 0) payoutReporter?.Invoke(paid);
        EndSpin();
        if (isAutoSpinStarted) _autoNext = StartRoutine(AutoSpinAfterPause());
    }

    private void EndSpin()
    {
        isFreeSpin = false;
        State = SpinState.Idle;
        SetControls(!isAutoSpinStarted);
    }

    private IEnumerator AutoSpinAfterPause()
    {
        yield return new WaitSeconds(2f);
        _autoNext = null;
        if (isAutoSpinStarted) socketManager?.PutBet();
    }

    /// <summary>Each reel in order starts an endless linear spin, <see cref="reelStartGap"/> apart.</summary>
    private IEnumerator StartReels()
    {
        foreach (var reel in reels)
        {
            if (reel == null) continue;
            var tween = reel.AnchorPosY(reelMoveDistance, spinSpeed).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
            reelTweens.Add(tween);
            yield return new WaitSeconds(reelStartGap);
        }
    }

    /// <summary>Each reel in order, after its stop marker: the spin ends and the reel bounces into place.</summary>
    public IEnumerator StopAllReels()
    {
        for (int i = 0; i < reels.Length; i++)
        {
            yield return reelStopIllusion(i);
            if (i < reelTweens.Count) reelTweens[i].Kill(false);
            reels[i]?.AnchorPosY(initialYPos, stopFallDuration).SetEase(Ease.OutBounce);
            yield return new WaitSeconds(reelStopGap);
        }
        reelsHasStopped = true;
        reelTweens.Clear();
    }

    /// <summary>Now and then a reel turns 2 s longer under the slow-reel marker.</summary>
    public IEnumerator reelStopIllusion(int i)
    {
        if (Rng.Next(1, 20) > reelSpeedTrigger)
        {
            yield return null;
            yield break;
        }
        uiManager?.SetReelSpeedPos(i);
        yield return new WaitSeconds(2f);
        uiManager?.HideReelSpeedMarker();
    }

    /// <summary>Starts one free spin of the bonus with its amount.</summary>
    public Routine FreeSpin(decimal amount)
    {
        mainWinTextSetter?.Invoke("");
        stopAllAnimation();
        return StartRoutine(startFreeSpining(amount));
    }

    private IEnumerator startFreeSpining(decimal winAmount)
    {
        reelsHasStopped = false;
        SetControls(false);
        FinalPayout = 0;
        ClearLines();
        Show(resultSummary, "Generating Board Combinations");
        yield return StartReels();
        randomFillReelsImages();
        yield return new WaitSeconds(0.5f);
        yield return fillReelsResultImages(SpinStake > 0 ? winAmount / SpinStake : 0, winAmount, true);
        yield return StopAllReels();
        fillLines();
        yield return new WaitSeconds(0.6f);
        if (freeSpinmanager != null)
        {
            freeSpinmanager.FreeSpinRunning = false;
            freeSpinmanager.FreeSpinCount -= 1;
        }
    }
}
