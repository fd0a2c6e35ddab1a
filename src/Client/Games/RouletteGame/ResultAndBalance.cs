using System.Collections;
using System.Globalization;
using Client.Core.Utilities;
using Client.Games.Roulette2D;
using Engine;
using Engine.UI;

namespace Client.Games.RouletteGame;

/// <summary>
/// The balance shown at the 3D table; it lives for the app's run. It is only ever set from the
/// server's figures (the stored wallet, bet replies and the wallet refresh after each round).
/// </summary>
public static class BalanceManager
{
    private static decimal _balance;

    public static decimal Balance
    {
        get => _balance;
        set { _balance = value; SceneRoulette.UpdateLocalPlayerText(); }
    }

    public static void ResetBalance(decimal b) => Balance = b;
}

/// <summary>Resolves a round over the registered bet spaces.</summary>
public sealed class ResultManager : Behaviour
{
    public static ResultManager? Instance;
    public List<BetSpace> betSpaces = new();
    /// <summary>Total staked this round (lives for the app's run).</summary>
    public static float totalBet;
    public WinSequence? winSequience;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public static void RegisterBetSpace(BetSpace space)
    {
        if (Instance != null && !Instance.betSpaces.Contains(space)) Instance.betSpaces.Add(space);
    }

    /// <summary>
    /// Resolves every space for <paramref name="result"/> (winning stacks are collected, losing
    /// ones cleared), shows the result and re-opens the chip rack. The table's own resolution only
    /// moves chips: the balance and any win shown are the server's (<see cref="RouletteManager.AfterResult"/>).
    /// </summary>
    public static void SetResult(int result)
    {
        var total = 0f;
        if (Instance != null)
            foreach (var space in Instance.betSpaces)
                if (space.IsAlive) total += space.ResolveBet(result);
        Instance?.winSequience?.ShowResult(result, total);
        totalBet = 0;
        SceneRoulette.UpdateLocalPlayerText();
        ChipManager.EnableChips(true);
    }

    public static void ClearResult(int result) { }
}

/// <summary>Presents a result: the win panel, the result texts and the history column.</summary>
public sealed class WinSequence : Behaviour
{
    public const int HistoryLength = 15;
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);

    public byte[] redNumbers = RouletteNumbers.Red.Select(n => (byte)RouletteNumbers.IndexOf(n)).ToArray();
    public GameObject? winPanel;
    public Text? winText;
    public Text? resultText;
    public Text? resultText2;
    public GameObject? historyTemplate;
    public Transform? historyContent;
    public RouletteManager? RManager;

    /// <summary>
    /// Presents a result: the camera returns, the result texts and the history entry are written
    /// and the number blinks; then the table asks the server for the player's result. No win is
    /// shown here: <paramref name="localWin"/> is only what the chips on the cloth came to.
    /// </summary>
    public void ShowResult(int result, float localWin)
    {
        BetPool.Instance?.ResetStatus();
        if (RManager != null) RManager.amount = 0m;
        if (SceneRoulette._Instance?.camCtrl is { IsAlive: true } cam) cam.GoToOrigin();
        CommonUtil.CheckLog(localWin.ToString(CultureInfo.InvariantCulture) + " with " + result.ToString(CultureInfo.InvariantCulture));

        var text = result is -1 or RouletteNumbers.DoubleZero ? "00" : result.ToString(CultureInfo.InvariantCulture);
        if (resultText != null) resultText.Value = text;
        if (resultText2 != null) resultText2.Value = text;

        GameObject? entry = null;
        if (historyTemplate != null && historyContent != null)
        {
            entry = GameObject.Instantiate(historyTemplate, historyContent);
            entry.SetActive(true);
            entry.Transform.SetAsFirstSibling();
            if (historyContent.ChildCount > HistoryLength) GameObject.DestroyImmediate(historyContent.GetChild(HistoryLength).GameObject);
        }

        var isRed = result >= 0 && result <= 255 && Array.IndexOf(redNumbers, (byte)result) >= 0;
        if (isRed)
        {
            SetEntry(entry, 1, text, Red);
            Colour(Red);
        }
        else
        {
            var c = text is "0" or "00" ? Green : Color.White;
            SetEntry(entry, 0, text, c);
            Colour(c);
        }
        if (RManager != null)
        {
            RManager.StartRoutine(RManager.winninghighlight(text));
            RManager.AfterResult();
        }
    }

    /// <summary>The win panel with the server's win <paramref name="amount"/>, the result repeated under it.</summary>
    public void ShowWin(decimal amount)
    {
        if (RManager != null) RManager.amount = amount;
        winPanel?.SetActive(true);
        if (winText != null)
            winText.Value = string.Format(CultureInfo.InvariantCulture, "<color=#yellow>WIN</color> {0}",
                amount.ToString("F2", CultureInfo.InvariantCulture));
        RouletteAudioManager.SoundPlay(0);
    }

    private static void SetEntry(GameObject? entry, int child, string text, Color color)
    {
        if (entry == null || entry.Transform.ChildCount <= child) return;
        if (entry.Transform.GetChild(child).GameObject.GetComponent<Text>() is { } t)
        {
            t.Value = text;
            t.Color = color;
        }
    }

    private void Colour(Color c)
    {
        if (resultText != null) resultText.Color = c;
        if (resultText2 != null) resultText2.Color = c;
    }

    /// <summary>Re-opens bets: hides the win panel, waits 0.1 s of real time, enables the spaces, shows "rebet".</summary>
    public IEnumerator EnableBets()
    {
        winPanel?.SetActive(false);
        yield return new WaitSecondsRealtime(0.1f);
        BetSpace.EnableBets(true);
        SceneRoulette.GameStarted = false;
        SceneRoulette._Instance?.rebetButton?.SetActive(true);
    }
}
