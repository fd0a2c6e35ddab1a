using System.Collections;
using System.Globalization;
using Client.Core.Audio;
using Client.Core.Configurations;
using Client.Core.Models;
using Client.Core.Managers;
using Client.Core.Net;
using Client.Core.Utilities;
using Client.Games.Betting;
using Client.Games.Roulette2D;
using Client.Scenes;
using Corvane;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Client.Games.RouletteGame;

/// <summary>
/// The 3D roulette table's round: it joins "/roulette" like the flat table, keeps the latest
/// status record, takes bets tapped on the cloth (a ray cast from the camera) and posts them as
/// the flat table does, spins the wheel when the round's result is known and opens bets again
/// for the next round. Its object is named "Manager", where the wheel's result step finds it.
/// </summary>
public sealed class RouletteManager : Behaviour
{
    public const string Namespace = "/roulette";
    /// <summary>Bets close locally at this many seconds left, as at the flat table.</summary>
    public const int CloseBetsAt = 10;

    /// <summary>The win the win panel shows: the server's result reply for the round, never the table's own resolution.</summary>
    public decimal amount;
    public RouletteRootObject? RouletteData;
    public BettingConnection? Connection;
    public Wheel? wheel;
    public WinSequence? winSequence;
    public Text? timerText;
    public Text? statusText;
    public Camera? tableCamera;

    private string? _spunRound;
    private Routine? _opening;
    private string? _presentedRound;
    private int _secondsLeft = int.MaxValue;

    public string RoundId => RouletteData?.Round?.id ?? "";

    protected override void OnEnable()
    {
        if (WalletStore.TryGet(out var w)) BalanceManager.ResetBalance(w);
        ResultManager.totalBet = 0;
        BetSpace.EnableBets(false);
        SceneRoulette.GameStarted = false;
        ShowStatus("Waiting for the round...");
        Connection = BettingConnection.Create(Namespace)
            .OnConnect(id => CommonUtil.CheckLog("+ Roulette 3D connected " + id))
            .On(Roulette2DManager.TimerEvent, OnTimer)
            .OnStatus<RouletteRootObject>(Roulette2DManager.StatusEvent, OnStatus);
        Connection.Open();
    }

    protected override void OnDisable()
    {
        Connection?.Close(disconnectSocket: true);
        Connection = null;
    }

    /// <summary>The back button: leaves for the home page.</summary>
    public void ExitGame()
    {
        Connection?.Close(disconnectSocket: true);
        Connection = null;
        AudioManager.StopAudio();
        if (SceneLoader.Instance is { IsAlive: true } loader) loader.LoadDynamicScene(SceneNames.HomePage);
        else SceneManager.LoadScene(SceneNames.HomePage);
    }

    // ------------------------------------------------------------------ round

    public void OnTimer(string text)
    {
        if (!BettingRound.TryReadWholeSeconds(text, out var seconds)) return;
        _secondsLeft = seconds;
        if (timerText != null) timerText.Value = "0 : " + seconds.ToString(CultureInfo.InvariantCulture);
        if (seconds <= CloseBetsAt && BetSpace.BetsEnabled)
        {
            BetSpace.EnableBets(false);
            ShowStatus("Bets closed");
        }
        else if (seconds > CloseBetsAt) OpenBetsIfReady();
    }

    public void OnStatus(RouletteRootObject record, string payload)
    {
        RouletteData = record;
        // the connection hands on only records that carry a round row
        if (record.Round is not { } round) return;
        if (round.status == "1")
        {
            if (round.id == _spunRound) return;
            _spunRound = round.id;
            if (timerText != null) timerText.Value = "0 : 0";
            ShowStatus("No more bets");
            ChipManager.EnableChips(false);
            // bets that were about to open stay closed: this round's result is here
            _opening?.Stop();
            _opening = null;
            SceneRoulette._Instance?.camCtrl?.GoToTarget();
            wheel?.Spin();
            return;
        }
        if (round.status == "0") OpenBetsIfReady();
    }

    /// <summary>Bets open for a round in its betting phase once the last spin has been presented.</summary>
    private void OpenBetsIfReady()
    {
        if (RouletteData?.Round?.status != "0" || BetSpace.BetsEnabled) return;
        // a spin still running (its result not yet presented) keeps bets closed
        if (SceneRoulette.GameStarted && _presentedRound != _spunRound) return;
        if (_secondsLeft <= CloseBetsAt && _secondsLeft != int.MaxValue) return;
        if (_opening is { IsDone: false }) return;
        _opening = StartRoutine(OpenBets());
    }

    private IEnumerator OpenBets()
    {
        if (winSequence != null) yield return winSequence.EnableBets();
        else
        {
            BetSpace.EnableBets(true);
            SceneRoulette.GameStarted = false;
        }
        ChipManager.EnableChips(true);
        ShowStatus("Place your bets");
    }

    /// <summary>A spin whose round has no usable result ends without one: the ball leaves and bets open again.</summary>
    public void EndRoundWithoutResult()
    {
        CommonUtil.CheckLog("+ No result for the spin; bets open again");
        wheel?.ball?.Stop();
        SceneRoulette._Instance?.camCtrl?.GoToOrigin();
        foreach (var space in ResultManager.Instance?.betSpaces ?? [])
            if (space.IsAlive) space.stack?.Clear();
        ResultManager.totalBet = 0;
        BetPool.Instance?.ResetStatus();
        SceneRoulette.UpdateLocalPlayerText();
        _presentedRound = _spunRound;
        if (winSequence != null) StartRoutine(winSequence.EnableBets());
        else
        {
            BetSpace.EnableBets(true);
            SceneRoulette.GameStarted = false;
        }
        ChipManager.EnableChips(true);
        ShowStatus("Place your bets");
    }

    /// <summary>
    /// Called by the result presentation: asks the server for the player's result and the wallet.
    /// The win shown is the result reply's (codes 101, 102, 103 as the flat table reads them); a
    /// lost round, or a reply that is missing or unreadable, shows the winning number and no amount.
    /// A player whose bets were taken this round is told when the result request failed.
    /// </summary>
    public void AfterResult()
    {
        _presentedRound = _spunRound;
        var presented = _spunRound;
        // the round's accepted stakes, still counted while the result is presented
        var bet = ResultManager.totalBet > 0;
        if (winSequence?.resultText != null) ShowStatus("Winning number " + winSequence.resultText.Value);
        var gameId = RoundId;
        if (gameId.Length > 0)
            StartRoutine(FormPost.Send<RouletteBetResult>(Configuration.rouletteresult, BettingRound.RoundForm(gameId), reply =>
            {
                var outcome = BettingRound.ReadResult(reply);
                if (outcome.Kind != ResultKind.Won) return;
                Toast.Show("You won " + outcome.AmountText, 3f);
                // the panel belongs to the round just presented; once bets are open again it stays hidden
                if (winSequence != null && presented == _spunRound && !BetSpace.BetsEnabled) winSequence.ShowWin(outcome.Amount);
                else amount = outcome.Amount;
            }, failure => { if (bet && IsAlive) BettingRound.TellResultFailed(failure); },
            new FormPostOptions { UseJsonReader = true }));
        _ = RefreshWallet();
    }

    private async Task RefreshWallet()
    {
        if (APIManager.Instance is not { IsAlive: true } api) return;
        try
        {
            var form = new FormData { { "user_id", Configuration.GetId() }, { "token", Configuration.GetToken() } };
            var reply = await api.Post<Wallet>(Configuration.APIUrl + Configuration.wallet, form);
            if (!IsAlive || reply.code != 200) return;
            if (BettingRound.TryRewriteWallet(reply.wallet, out _, "The wallet reply") && WalletStore.TryGet(out var balance))
                BalanceManager.ResetBalance(balance);
        }
        catch (RestRequestException) { }
    }

    // ------------------------------------------------------------------ bets

    protected override void Update()
    {
        if (!InputSystem.GetMouseButtonDown(0) || EventSystem.IsPointerOverUI()) return;
        var cam = tableCamera ?? Camera.Main;
        if (cam == null) return;
        if (Engine.Physics.Physics.Raycast(cam.ScreenPointToRay(InputSystem.PointerPosition), out var hit)
            && hit.GameObject.GetComponent<BetSpace>() is { } space)
            PlaceBet(space);
    }

    /// <summary>Posts a bet of the selected chip on a space; an accepted bet grows its stack.</summary>
    public void PlaceBet(BetSpace space)
    {
        if (!BetSpace.BetsEnabled || SceneRoulette.GameStarted) return;
        if (ChipManager.selected is not { IsAlive: true } chip) return;
        var gameId = RoundId;
        if (gameId.Length == 0) return;
        var stake = chip.value;
        var text = ((int)stake).ToString(CultureInfo.InvariantCulture);
        StartRoutine(FormPost.Send<RoulettePutBetResponse>(Configuration.RoulettePlaceBet, BettingRound.PlaceBetForm(gameId, space.BetCode, text), reply =>
        {
            if (!BettingRound.IsAccepted(reply.code))
            {
                if (!string.IsNullOrEmpty(reply.message) && !ForcedLogout.Tells(reply.code)) Toast.Show(reply.message, 3f);
                return;
            }
            space.stack?.Add(stake);
            space.total_bet += stake;
            BetPool.Instance?.Add(space, stake);
            ResultManager.totalBet += stake;
            Wheel.lastBet = stake;
            if (BettingRound.TryRewriteWallet(reply.wallet, out _, "The roulette bet reply") && WalletStore.TryGet(out var balance))
                BalanceManager.ResetBalance(balance);
            else SceneRoulette.UpdateLocalPlayerText();
            RouletteAudioManager.SoundPlay(3);
        }, BettingRound.TellBetFailed));
    }

    /// <summary>Waits 1 s, then blinks the object "high" + number on and off in 0.5 s steps.</summary>
    public IEnumerator winninghighlight(string number)
    {
        yield return new WaitSeconds(1f);
        var target = GameObject.Find("high" + number);
        CommonUtil.CheckLog("+ obj to highlight " + number);
        var renderer = target?.GetComponent<SpriteRenderer>();
        if (renderer == null) yield break;
        for (var i = 0; i < 6; i++)
        {
            if (!renderer.IsAlive) yield break;
            renderer.Enabled = !renderer.Enabled;
            yield return new WaitSeconds(0.5f);
        }
        if (renderer.IsAlive) renderer.Enabled = false;
    }

    private void ShowStatus(string text)
    {
        if (statusText != null) statusText.Value = text;
    }
}
