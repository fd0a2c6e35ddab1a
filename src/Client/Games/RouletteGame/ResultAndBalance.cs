using System.Collections;
using System.Globalization;
using Client.Core.Utilities;
using Client.Games.Roulette2D;
using Engine;
using Engine.UI;

namespace Client.Games.RouletteGame;

/// <summary>The balance shown at the 3D table; it lives for the app's run.</summary>
public static class BalanceManager
{
    private static float _balance;

    public static float Balance
    {
        get => _balance;
        set { _balance = value; SceneRoulette.UpdateLocalPlayerText(); }
    }

    public static void SetBalance(float b) => Balance = b;
    public static void ResetBalance(float b) => Balance = b;
    public static void ChangeBalance(float delta) => Balance = _balance + delta;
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

    /// <summary>Pays every space for <paramref name="result"/>, shows the result and re-opens the chip rack.</summary>
    public static void SetResult(int result)
    {
        var total = 0f;
        if (Instance != null)
            foreach (var space in Instance.betSpaces)
                if (space.IsAlive) total += space.ResolveBet(result);
        BalanceManager.ChangeBalance(total);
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

    public void ShowResult(int result, float totalWin)
    {
        BetPool.Instance?.ResetStatus();
        if (RManager != null) RManager.amount = totalWin;
        if (SceneRoulette._Instance?.camCtrl is { IsAlive: true } cam) cam.GoToOrigin();
        CommonUtil.CheckLog(totalWin.ToString(CultureInfo.InvariantCulture) + " with " + result.ToString(CultureInfo.InvariantCulture));

        if (totalWin > 0 && ResultManager.totalBet > 0)
        {
            winPanel?.SetActive(true);
            if (winText != null)
                winText.Value = string.Format(CultureInfo.InvariantCulture, "<color=#yellow>WIN</color> {0}",
                    (RManager?.amount ?? 0f).ToString("F2", CultureInfo.InvariantCulture));
            RouletteAudioManager.SoundPlay(0);
        }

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
            RManager.AfterResult(totalWin);
        }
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
