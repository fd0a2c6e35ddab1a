using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;

namespace Client.Games.Slot;

/// <summary>
/// The free-spin bonus: splits the server's win of a paid spin into the base board's share and two
/// to eight free spins, turns the wheel that lands on the count, and runs the free spins one after
/// another on the free-spin background.
/// </summary>
public class FreeSpinManager : Behaviour
{
    public mainLogic? _slotManager;
    public SlotUiManager? uiManager;
    public SlotCombinationCalculation? slotCalulationHelper;
    /// <summary>Wheel stop angle per free-spin count: entry n−1 for n free spins (entries 1 to 7 are read).</summary>
    public List<float> RotateStops = new();
    public int FreeSpinCount;
    public int freeSpinMoneyToGive;
    public List<decimal> freeSpinMoneyToGiveList = new();
    public RectTransform? wheelTransform;
    public RectTransform? mainWheelObj;
    public bool FreeSpinRunning;
    public bool isFreeSpinWheelRotating;
    public GameObject? freeSpinObj;
    public GameObject? freeSpinTxtObj;
    public CanvasGroup? freeSpinWheelGroup;
    public Text? freeSpinText;
    public Text? freeSpinWintext;

    private Random Rng => _slotManager?.Rng ?? Random.Shared;

    /// <summary>The grant inside a paid spin: the base share, then the free spins' split of the rest.</summary>
    public void Grant()
    {
        var slot = _slotManager;
        if (slot == null) return;
        slot.isFreeSpin = true;
        var fits = slot.moneyToGiveCombination.Where(m => SlotMoney.Cents(m) <= SlotMoney.Cents(slot.moneyToGive)).ToList();
        slot.basePayout = fits.Count == 0 ? 0 : Shuffled(fits)[0];
        // In cents, so the shares of all the boards never add up to more than the server's win.
        decimal rest = SlotMoney.Cents(slot.moneyToGive) - SlotMoney.Cents(slot.basePayout);
        Log.Debug(SlotFormat.Money(rest) + " freeSpinpayout");
        slot.correctFreeSPinpayout = freeSpinTriggerCheck(rest);
    }

    /// <summary>
    /// Draws the free-spin count (2 to 8) and each spin's amount: the largest of up to three random
    /// single-line wins that still fit the rest (0 when none fits). Returns their total.
    /// </summary>
    public decimal freeSpinTriggerCheck(decimal moneyToGive)
    {
        freeSpinMoneyToGiveList.Clear();
        decimal remaining = moneyToGive;
        FreeSpinCount = Rng.Next(2, 9);
        var wins = _slotManager?.moneyToGiveCombination ?? new List<decimal>();
        for (int i = 0; i < FreeSpinCount; i++)
        {
            var candidates = wins.Where(m => SlotMoney.Cents(m) <= SlotMoney.Cents(remaining)).ToList();
            decimal amount = candidates.Count == 0 ? 0 : Shuffled(candidates).Take(3).Max();
            remaining -= SlotMoney.Cents(amount);
            freeSpinMoneyToGiveList.Add(amount);
        }
        return freeSpinMoneyToGiveList.Sum();
    }

    /// <summary>Starts the bonus; the spin waits for the routine to end.</summary>
    public Routine StartFreeSpin() => StartRoutine(StartFreeSpinRoutine());

    private IEnumerator StartFreeSpinRoutine()
    {
        yield return new WaitSeconds(1f);
        uiManager?.showFreeSpinPopUp();
        yield return new WaitSeconds(1f);
        freeSpinMainEnable();
        if (_slotManager != null) _slotManager.isFreeSpin = false;
        isFreeSpinWheelRotating = true;
        yield return new WaitWhile(() => isFreeSpinWheelRotating);
        if (freeSpinText != null) freeSpinText.Value = FreeSpinCount.ToString(CultureInfo.InvariantCulture);
        freeSpinTxtObj?.SetActive(true);
        freeSpinObj?.SetActive(false);
        yield return new WaitSeconds(2f);
        uiManager?.setFreeSpinBg();
        if (freeSpinMoneyToGiveList.Count == 0 || _slotManager == null)
        {
            freeSpinTxtObj?.SetActive(false);
            uiManager?.setDefautBg();
            yield break;
        }
        FreeSpinCount = freeSpinMoneyToGiveList.Count;
        foreach (var amount in Shuffled(freeSpinMoneyToGiveList))
        {
            FreeSpinRunning = true;
            var spin = _slotManager.FreeSpin(amount);
            if (freeSpinText != null) freeSpinText.Value = (FreeSpinCount - 1).ToString(CultureInfo.InvariantCulture);
            yield return new WaitWhile(() => FreeSpinRunning && !spin.IsDone);
            FreeSpinRunning = false;
            yield return new WaitSeconds(1f);
        }
        freeSpinTxtObj?.SetActive(false);
        uiManager?.setDefautBg();
    }

    /// <summary>Shows the wheel screen: it fades in, the wheel grows in, then turns.</summary>
    public void freeSpinMainEnable()
    {
        freeSpinObj?.SetActive(true);
        if (freeSpinWheelGroup == null || mainWheelObj == null)
        {
            RotateFreeSpinWheel();
            return;
        }
        freeSpinWheelGroup.Alpha = 0;
        mainWheelObj.LocalScale = Vector3.Zero;
        var seq = Tween.Sequence();
        seq.Append(freeSpinWheelGroup.FadeTo(1f, 0.5f).SetEase(Ease.OutQuad));
        seq.Append(mainWheelObj.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack));
        seq.AppendCallback(RotateFreeSpinWheel);
    }

    /// <summary>Two whole turns, then the turn onto the stop of the free-spin count.</summary>
    public void RotateFreeSpinWheel()
    {
        isFreeSpinWheelRotating = true;
        int index = FreeSpinCount - 1;
        float target = 0;
        if (index >= 0 && index < RotateStops.Count) target = RotateStops[index];
        else Log.Error($"Slot: the wheel has no stop for {FreeSpinCount} free spins; it stops at 0");
        string line = target.ToString(CultureInfo.InvariantCulture) + " targetAngle" + index.ToString(CultureInfo.InvariantCulture);
        Log.Debug(line);
        if (wheelTransform == null)
        {
            WheelStopped(line);
            return;
        }
        var seq = Tween.Sequence();
        seq.Append(wheelTransform.RotateTo(new Vector3(0, 0, 720), 2f, RotateMode.FastBeyond360).SetEase(Ease.Linear));
        seq.Append(wheelTransform.RotateTo(new Vector3(0, 0, target), 2f, RotateMode.FastBeyond360).SetEase(Ease.OutQuart));
        seq.OnComplete(() => WheelStopped(line));
    }

    private void WheelStopped(string line)
    {
        Log.Debug(line);
        isFreeSpinWheelRotating = false;
        uiManager?.showFreeSpinWinPopUp();
        if (freeSpinWintext != null)
            freeSpinWintext.Value = "CONGRATULATIONS!!!\nYOU WIN " + FreeSpinCount.ToString(CultureInfo.InvariantCulture) + " FREE SPINS ";
        freeSpinWheelGroup?.FadeTo(0f, 0.5f).SetEase(Ease.OutQuad);
    }

    /// <summary>The items ordered by a random key each, drawn from the screen's generator.</summary>
    private List<T> Shuffled<T>(List<T> items)
    {
        var keys = items.Select(_ => Rng.NextDouble()).ToArray();
        return items.Select((item, i) => (item, key: keys[i])).OrderBy(p => p.key).Select(p => p.item).ToList();
    }
}
