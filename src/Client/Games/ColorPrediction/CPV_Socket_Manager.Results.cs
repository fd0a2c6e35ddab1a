using System.Collections;
using System.Globalization;
using Client.Core.Audio;
using Client.Core.Configurations;
using Client.Core.Models;
using Client.Core.Net;
using Client.Core.Utilities;
using Client.Games.Betting;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Games.ColorPrediction;

public sealed partial class CPV_Socket_Manager
{
    public VCPBetResult? VCPresultdata;
    public int sec;
    public List<GameObject?> winninghighlight = new();

    public GameObject? winpanel;
    public Text? result, resulttext, winamounttext, periodtext, smallbig, autoclose;
    public Image? winImageRedGreen, winimg;
    public GameObject? loosepanel;
    public Text? result2, resulttext2, periodtext2, smallbig2, autoclose2;
    public Image? lossImageRedGreen, looseimg;
    public Sprite? greenWin, redWin, greensprite, redsprite;

    private Routine? _winRoutine;
    private Invocation? _panelCount;
    private Routine? _lossCount;

    /// <summary>
    /// The result sequence of one round, bound to the mode and round it was started for: the
    /// highlight, then after 3 s the player's result, the profile refresh, the end-of-round reset
    /// and the selected list.
    /// </summary>
    private IEnumerator win(int mode, string roundId, string? winning)
    {
        var n = ColorRules.Number(winning);
        if (n is { } number)
        {
            AudioManager.Instance?.PlayHighlightWinSound();
            Highlight(number, true);
        }
        else
        {
            Log.Error("Color prediction result: the winning number is not 0 to 9: " + winning);
        }
        yield return new WaitSeconds(3f);
        if (n is { } shown) Highlight(shown, false);
        showwaitanim?.SetActive(true);
        GameEnded = false;
        var modeInfo = ColorMode.Of(mode)!;
        // the round's accepted stakes, before the reset below clears them
        var bet = Stakes.Any(s => s > 0);
        if (n is { } won) StartRoutine(ResultRequest(modeInfo, roundId, won, bet));
        else
        {
            // no result to ask for; the balance still follows the server
            _ = updatedataAsync();
            Fivecoingamehistory();
        }
        EndOfRoundReset();
        RequestSelectedList();
    }

    private void Highlight(int n, bool on)
    {
        if (n < winninghighlight.Count && winninghighlight[n] is { IsAlive: true } h) h.SetActive(on);
    }

    /// <summary>
    /// The player's result of the round, then the profile refresh (the server's balance) and the
    /// strip. A player who had stakes in the round is told when the result could not be loaded.
    /// </summary>
    private IEnumerator ResultRequest(ColorMode mode, string roundId, int number, bool bet)
    {
        VCPBetResult? reply = null;
        RequestFailure? failure = null;
        yield return FormPost.Send<VCPBetResult>(mode.ResultUrl, BettingRound.RoundForm(roundId), r => reply = r, f => failure = f,
            new FormPostOptions { ReplyLog = "RES_Check + Result + ", ErrorLog = "Color prediction result: ", UseJsonReader = true });
        if (reply == null) failure ??= RequestFailure.Unreadable("the result reply is empty");
        if (failure != null)
        {
            Log.Debug("RES_Check + Result + " + failure.Kind);
            if (bet && IsAlive) BettingRound.TellResultFailed(failure);
        }
        else if (reply != null)
        {
            VCPresultdata = reply;
            if (reply.code == 103)
            {
                AudioManager.Instance?.PlayLoseSound();
                showlosose(mode, roundId, number);
            }
            else if (reply.code == 102)
            {
                // the win is in the balance the server keeps: the profile refresh below brings it
                showwin(mode, roundId, number, reply.win_amount);
                AudioManager.Instance?.PlayWinSound();
            }
            else if (reply.code == 101) yield return null;
        }
        _ = updatedataAsync();
        Fivecoingamehistory();
    }

    private void FillPanel(Text? number, Text? colour, Image? band, Image? ball, Text? size, Text? period, ColorMode mode, string roundId, int n)
    {
        var green = ColorRules.PanelColour(n) == "Green";
        if (number != null) number.Value = n.ToString(CultureInfo.InvariantCulture);
        if (colour != null) colour.Value = green ? "Green" : "Red";
        if (band != null) band.Sprite = green ? greenWin : redWin;
        if (ball != null) ball.Sprite = green ? greensprite : redsprite;
        if (size != null) size.Value = ColorRules.IsSmall(n) ? "Small" : "Big";
        if (period != null) period.Value = "Period: " + mode.PanelLabel + " " + roundId;
    }

    private void showwin(ColorMode mode, string roundId, int n, decimal? amount)
    {
        FillPanel(result, resulttext, winImageRedGreen, winimg, smallbig, periodtext, mode, roundId, n);
        if (amount == null) Log.Warning("RES_Error Color prediction result: the win amount is not a readable amount.");
        if (winamounttext != null) winamounttext.Value = amount is { } won ? won.ToString(CultureInfo.InvariantCulture) : "";
        StopPanelCounts();
        sec = 3;
        ShowAutoClose();
        winpanel?.SetActive(true);
        _panelCount = InvokeRepeating(CountDown, 1f, 3f);
    }

    private void showlosose(ColorMode mode, string roundId, int n)
    {
        FillPanel(result2, resulttext2, lossImageRedGreen, looseimg, smallbig2, periodtext2, mode, roundId, n);
        StopPanelCounts();
        sec = 3;
        loosepanel?.SetActive(true);
        _lossCount = StartRoutine(countdown());
    }

    private void StopPanelCounts()
    {
        _panelCount?.Cancel();
        _panelCount = null;
        _lossCount?.Stop();
        _lossCount = null;
    }

    private void CountDown()
    {
        sec--;
        ShowAutoClose();
        if (sec <= 0) ClosePanels();
    }

    private IEnumerator countdown()
    {
        ShowAutoClose();
        while (sec > 0)
        {
            yield return new WaitSeconds(1f);
            sec--;
            if (sec > 0) ShowAutoClose();
        }
        ClosePanels();
    }

    private void ShowAutoClose()
    {
        var text = "AutoClose in " + sec.ToString(CultureInfo.InvariantCulture) + " Seconds";
        if (autoclose != null) autoclose.Value = text;
        if (autoclose2 != null) autoclose2.Value = text;
    }

    /// <summary>Hides both result panels (also their close buttons).</summary>
    public void ClosePanels()
    {
        _panelCount?.Cancel();
        _panelCount = null;
        winpanel?.SetActive(false);
        loosepanel?.SetActive(false);
    }

    /// <summary>The profile refresh: on code 200 each row's wallet that is a number is stored and shown.</summary>
    public async Task updatedataAsync()
    {
        if (APIManager.Instance is not { IsAlive: true } api) return;
        var form = new FormData
        {
            { "fcm", "" },
            { "app_version", "1" },
            { "user_id", Configuration.GetId() },
            { "token", Configuration.GetToken() },
        };
        newLogInOutputs reply;
        try { reply = await api.Post<newLogInOutputs>(Configuration.UserUrl + "profile", form); }
        catch (RestRequestException) { return; }
        if (!IsAlive || reply.code != 200 || reply.user_data == null) return;
        // the balance text follows the stored balance
        foreach (var row in reply.user_data)
            WalletStore.TryStore(row.wallet, WalletForm.Plain, "Color prediction profile reply");
    }
}
