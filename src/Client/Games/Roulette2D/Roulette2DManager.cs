/*
 * Runs a roulette table from two socket events. Timer messages open the chips, drive the countdown
 * and close betting at ten seconds or less; status messages replace RouletteData and, once a
 * round's result is known, start ShowWinner one time for that round. ShowWinner enables the wheel,
 * waits for it to finish, then redraws the history, flashes the number, asks for the result and
 * clears the chips. Bets run from PlceBet through PutBet to OnBetReply, and a chip is put on the
 * board only after the server accepts. Chips carry the id of their round in _chipRounds, so rounds
 * that overlap on the board stay apart.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Net;
using Client.Core.Utilities;
using Client.Games.Betting;
using Client.Lobby.HomePage;
using Client.Scenes;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.Games.Roulette2D;

/// <summary>
/// The flat roulette table. The server's timer opens and closes betting, its status "1" starts the
/// round end: the wheel spins to the winning number, the number blinks, the player's result is asked
/// for and the round's chips leave the board. Bets and cancellations are form posts.
/// </summary>
public sealed class Roulette2DManager : Behaviour
{
    public const string TimerEvent = "roulette_timer";
    public const string StatusEvent = "roulette_status";

    public string custom_namespace = "/roulette";
    public RouletteRootObject? RouletteData;
    public bool history_shown;
    public BettingConnection? Manager;
    public Text? UserWalletText;
    public Text? timertext;
    /// <summary>
    /// Replaced as a whole by ShowHistoryPrediction, so a reference kept elsewhere goes stale.
    /// </summary>
    public List<string> lastwinningprediction = new();
    public List<Text> lastwinningpredictiontext = new();
    /// <summary>
    /// Set by the first timer message and tested in PutBet; within a round, isStopBet and
    /// isWheelRolling do the closing.
    /// </summary>
    public bool can_bet;
    public int bet_amount;
    /// <summary>
    /// Indexed by bet code: code "17" puts its chip under element 17, so the order of this list
    /// must follow the codes.
    /// </summary>
    public List<Transform> amount_button = new();
    public GameObject? newCoinTemplate;
    public List<GameObject> instantiated_coins = new();
    /// <summary>
    /// True from a round's first timer message until ReStart; while it is false the phase text
    /// shows the waiting state.
    /// </summary>
    public bool show;
    public RotateRoulette? wheel;
    public List<GameObject> win = new();
    public List<GameObject> coin_button = new();
    public GameObject? selected_coin;
    public Text? total_text;
    public Text? winningText;
    public int total_Bet;
    public Animator? mainBoardAnim;
    public Image? timerImage;
    /// <summary>
    /// Loop condition of the blink routine: clearing it ends the blinking.
    /// </summary>
    public bool isTimerAnim;
    /// <summary>
    /// True while the board is enlarged for betting, so that the zoom plays for the first bet and
    /// not again for later ones.
    /// </summary>
    public bool isZoom;
    /// <summary>
    /// Written by RotateRoulette: set when the wheel is enabled, cleared when it zooms back out.
    /// </summary>
    public bool isWheelRolling;
    public bool isStopBet;
    public static Roulette2DManager? instance;
    public List<GameObject> allCoinRings = new();
    public List<string> blackNumberList = new(RouletteNumbers.Black);
    public List<string> redNumberList = new(RouletteNumbers.Red);
    public List<string> greenNumberList = new(RouletteNumbers.Green);

    /// <summary>Options of the connection manager (tests shorten the delays).</summary>
    public Engine.Net.SocketIO.SocketManagerOptions? connectionOptions;

    /// <summary>The round state shown to the player.</summary>
    public Text? phase_text;

    // chip object -> (round id, stake): a round's clearing leaves the chips of the next round
    private readonly Dictionary<GameObject, (string Round, int Stake)> _chipRounds = new();
    /// <summary>
    /// Ids of rounds whose ending has begun. Add returns false for a known id, which is how a
    /// repeated result status is kept from spinning the wheel twice.
    /// </summary>
    private readonly HashSet<string> _endedRounds = new(StringComparer.Ordinal);
    private Routine? _blink;

    /// <summary>Result requests sent, by round id, in order.</summary>
    public List<string> ResultRequests { get; } = new();

    /// <summary>Round ends started, by round id, in order.</summary>
    public List<string> RoundEnds { get; } = new();

    /// <summary>
    /// A living instance keeps its place; a later table takes over only when there is none or the
    /// earlier one is destroyed.
    /// </summary>
    protected override void Awake()
    {
        if (instance == null || !instance.IsAlive) instance = this;
    }

    protected override void Start()
    {
        // Selecting the first chip gives bet_amount a stake before any press, so a bet can be made
        // without choosing a chip.
        if (coin_button.Count > 0) SelectCoin(coin_button[0]);
        SetChipsInteractable(false);
        if (UserWalletText != null) BalanceText.Attach(UserWalletText);
        Log.Debug("RES_Check + Socket URL " + Configuration.BaseSocketUrl);
        Manager = BettingConnection.Create(custom_namespace, connectionOptions);
        // Registered before Open so that the connection cannot be reported before there is a
        // handler for it.
        Manager.OnConnect(OnConnected);
        Manager.Open();
        Manager.OnDisconnect(OnDisconnected);
        Manager.On(TimerEvent, Onroulette_TimerResponse);
        Manager.OnStatus<RouletteRootObject>(StatusEvent, OnrouletteStatus_statusResponse);
        history_shown = false;
    }

    protected override void OnDestroy()
    {
        Manager?.Close();
        // Clears the shared reference only when it points here, so destroying a second table
        // leaves the registered one in place.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    // ------------------------------------------------------------------ socket

    private void OnConnected(string id) => Log.Debug("RES_Check + Connect : " + id);

    private void OnDisconnected(string reason)
    {
        // the table stays disconnected until its scene is opened again
        Log.Debug("RES_Check + Disconnected : " + reason);
        // Closing also on a disconnect gives up this connection; nothing in this class opens it
        // again.
        Manager?.Close();
    }

    /// <summary>
    /// The payload is the seconds left. With the phases traced: "16" leaves betting open, "12" adds
    /// the blinking timer, "10" blinks and closes betting, "9" closes it and hides the timer image.
    /// Text that is not a whole number is still displayed and still opens the chips, but leaves
    /// isStopBet as it was.
    /// </summary>
    public void Onroulette_TimerResponse(string payload)
    {
        Log.Debug("RES_Value + Timer :" + payload);
        // Later ticks of the same round skip this, because show stays true until ReStart clears
        // it.
        if (!show) StartRoutine(Showplacebet());
        if (timertext != null) timertext.Value = "0 : " + payload;
        can_bet = true;
        if (!BettingRound.TryReadWholeSeconds(payload, out var n)) return;
        if (n > 15)
        {
            isStopBet = false;
        }
        else if (n > 10)
        {
            StartTimerBlink();
            isStopBet = false;
        }
        else if (n == 10)
        {
            StartTimerBlink();
            ChangeAnimationAsNormale();
        }
        else
        {
            StartTimerBlink();
            // A running blink leaves its loop at its next check, up to a second later; hiding the
            // image below takes effect without that wait.
            isTimerAnim = false;
            if (timerImage != null) timerImage.GameObject.SetActive(false);
            ChangeAnimationAsNormale();
        }
    }

    private IEnumerator Showplacebet()
    {
        SetChipsInteractable(true);
        show = true;
        yield return new WaitSeconds(2f);
    }

    /// <summary>
    /// Called on each tick from 15 seconds down, so it returns while a blink is active. Otherwise
    /// it stops the previous routine first, which may still be in its last wait and would switch
    /// the same image.
    /// </summary>
    private void StartTimerBlink()
    {
        if (isTimerAnim) return;
        _blink?.Stop();
        _blink = StartRoutine(TimerImageAnim());
    }

    private IEnumerator TimerImageAnim()
    {
        isTimerAnim = true;
        while (isTimerAnim)
        {
            if (timerImage != null) timerImage.GameObject.SetActive(true);
            yield return new WaitSeconds(0.5f);
            if (timerImage != null) timerImage.GameObject.SetActive(false);
            yield return new WaitSeconds(0.5f);
        }
    }

    /// <summary>
    /// Closes betting and, if a bet had zoomed the board in, plays the way back. isZoom is cleared
    /// before playing, so the ticks at 9, 8 and so on do not restart the animation.
    /// </summary>
    private void ChangeAnimationAsNormale()
    {
        isStopBet = true;
        if (!isZoom) return;
        isZoom = false;
        if (mainBoardAnim != null)
        {
            mainBoardAnim.Enabled = true;
            mainBoardAnim.Play("mainPlayingBoardReverce");
            // One second leaves room for the 0.4 second scale-down that the scene gives this
            // state.
            Invoke(DisableAnimator, 1f);
        }
    }

    private void DisableAnimator()
    {
        if (mainBoardAnim != null) mainBoardAnim.Enabled = false;
    }

    /// <summary>
    /// Expects a record that has a round: the "!" below is no check. RouletteData is replaced first
    /// because the history and the open-round test read it.
    /// </summary>
    public void OnrouletteStatus_statusResponse(RouletteRootObject record, string payload)
    {
        Log.Debug("RES_Value + Roulette Status JSON: " + LogRedaction.RedactJson(payload));
        RouletteData = record;
        // Only the first status draws the history. Later results are drawn by ShowWinner after the
        // spin, so a result status does not give the number away while the wheel still turns.
        if (!history_shown)
        {
            ShowHistoryPrediction();
            history_shown = true;
        }
        var row = record.Round!;
        if (BettingRound.PhaseOf(row) != RoundPhase.ResultKnown) return;
        // Comes before the once-per-round test, so a repeated result status also keeps the chips
        // disabled.
        SetChipsInteractable(false);
        if (timertext != null) timertext.Value = "0 : 0";
        // each round ends once, on the row it had when its result came
        if (row.id == null || !_endedRounds.Add(row.id)) return;
        RoundEnds.Add(row.id);
        StartRoutine(ShowWinner(row));
        Log.Debug("RES_Check + Game Ended");
        Log.Debug("RES_Value + Game Status 1");
    }

    // ------------------------------------------------------------------ round end

    private IEnumerator ShowWinner(RouletteGameData row)
    {
        // Timeline from the result status: wheel at 0.5 s, history and highlight at 9.5 s, result
        // request at 11 s, chips cleared at 12 s.
        yield return new WaitSeconds(0.5f);
        if (wheel != null)
        {
            // Must be set before the wheel starts. The ball reads it only after its turns, and
            // RouletteData may hold a newer round by then.
            if (wheel.ball != null) wheel.ball.winningNumber = row.winning;
            wheel.Enabled = true;
        }
        // Covers the wheel's run: 1 s zoom in, 3 s of ball turns, 2 s glide and 1 s rest make 7 s,
        // and the zoom out takes it to 8 s.
        yield return new WaitSeconds(9f);
        ShowHistoryPrediction();
        StartRoutine(HighlighWinner(row.winning));
        ReStart();
        yield return new WaitSeconds(1.5f);
        if (!string.IsNullOrEmpty(row.id)) StartRoutine(GetResult(row.id));
        // GetResult looks for this round's chips as it starts, so they have to be still on the
        // board then; clearing them earlier would silence its failure message.
        yield return new WaitSeconds(1f);
        ClearCoins(row.id);
    }

    private IEnumerator HighlighWinner(string? winning)
    {
        // Matches on the highlight's object name, which the scene sets to the pocket's number. A
        // winning text without a match ends the routine with no flash.
        var target = win.FirstOrDefault(w => w != null && w.IsAlive && RouletteNumbers.Same(w.Name, winning));
        if (target == null) yield break;
        // Five flashes of half a second on and half a second off take five seconds.
        for (var i = 0; i < 5; i++)
        {
            target.SetActive(true);
            yield return new WaitSeconds(0.5f);
            target.SetActive(false);
            yield return new WaitSeconds(0.5f);
        }
    }

    /// <summary>
    /// Clearing show lets the next timer message enable the chips again, and clearing isZoom lets
    /// the next round's first bet zoom the board.
    /// </summary>
    private void ReStart()
    {
        show = false;
        isZoom = false;
    }

    private IEnumerator GetResult(string roundId)
    {
        Log.Debug("RES_Check + API-Call + Roluette Result");
        Log.Debug("Login");
        ResultRequests.Add(roundId);
        // only a player with chips in the round is told that its result did not come
        var bet = _chipRounds.Values.Any(v => v.Round == roundId);
        yield return FormPost.Send<RouletteBetResult>(Configuration.rouletteresult, BettingRound.RoundForm(roundId), ShowResult,
            failure => { if (bet) BettingRound.TellResultFailed(failure); },
            new FormPostOptions { ReplyLog = "Res_Value + Result: ", UseJsonReader = true });
        // the result record carries no balance: the settled one is the wallet address's
        Configuration.GetProfileWallet();
    }

    /// <summary>
    /// A null text leaves the label alone. Settled with 250 shows "250", with -50 or 0 shows "0";
    /// Won shows its amount as sent; other codes show nothing new. The label goes back to "0" three
    /// seconds later.
    /// </summary>
    private void ShowResult(RouletteBetResult reply)
    {
        string? shown = reply.code switch
        {
            BettingRound.Settled => reply.win_amount is { } w ? (w > 0 ? w.ToString(CultureInfo.InvariantCulture) : "0") : null,
            BettingRound.Won => reply.win_amount?.ToString(CultureInfo.InvariantCulture),
            _ => null,
        };
        if (shown != null && winningText != null) winningText.Value = shown;
        Invoke(ResetWinningText, 3f);
    }

    private void ResetWinningText()
    {
        if (winningText != null) winningText.Value = "0";
    }

    // ------------------------------------------------------------------ history

    private void ShowHistoryPrediction()
    {
        // A missing list becomes empty, and a row without a winner becomes "" instead of being
        // dropped, so results and cells keep the same index.
        lastwinningprediction = (RouletteData?.last_winning ?? []).Select(w => w?.winning ?? "").ToList();
        // Stops at the shorter list: with 12 cells, 20 results show the first 12, while 8 results
        // leave the last four cells untouched.
        for (var i = 0; i < lastwinningpredictiontext.Count && i < lastwinningprediction.Count; i++)
        {
            var cell = lastwinningpredictiontext[i];
            if (cell == null) continue;
            cell.Value = lastwinningprediction[i];
            LogWithColor(cell, lastwinningprediction[i]);
        }
        // The first entry is taken as the latest result, and the ball is laid on it without a
        // spin.
        if (lastwinningprediction.Count > 0 && lastwinningpredictiontext.Count > 0) wheel?.SetBallPosition(lastwinningpredictiontext[0].Value);
    }

    /// <summary>The history colour of a number: white for black numbers, red, green; null for any other text.</summary>
    public Color? HistoryColour(string number)
    {
        if (ContainsFromList(blackNumberList, number)) return new Color(1, 1, 1, 1);
        if (ContainsFromList(redNumberList, number)) return new Color(1, 0, 0, 1);
        if (ContainsFromList(greenNumberList, number)) return new Color(0, 1, 0, 1);
        return null;
    }

    private void LogWithColor(Text cell, string number)
    {
        // Text in none of the three lists keeps the colour the cell had.
        if (HistoryColour(number) is { } colour) cell.Color = colour;
    }

    private static bool ContainsFromList(List<string> list, string value) => list.Contains(value);

    // ------------------------------------------------------------------ chips and bets

    public void SelectCoin(GameObject button)
    {
        // Puts out the rings of all chips, then lights the first child of the pressed one, so the
        // ring must be a chip's first child.
        foreach (var ring in allCoinRings) if (ring != null) ring.SetActive(false);
        if (button.Transform.ChildCount > 0) button.Transform.GetChild(0).GameObject.SetActive(true);
        selected_coin = button;
        // The stake is the object's name: "500" gives 500. A name with a sign, space or separator
        // does not parse and leaves the former stake in force.
        if (int.TryParse(button.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var stake)) bet_amount = stake;
    }

    /// <summary>
    /// Covers the chip buttons only. The board's cells stay pressable, which is why PlceBet makes
    /// its own checks.
    /// </summary>
    private void SetChipsInteractable(bool on)
    {
        foreach (var chip in coin_button)
            if (chip != null && chip.GetComponent<Button>() is { } b) b.Interactable = on;
    }

    /// <summary>Whether the latest status names a round that takes bets.</summary>
    private string? OpenRoundId() =>
        RouletteData?.Round is { } row && !string.IsNullOrEmpty(row.id) && BettingRound.PhaseOf(row) != RoundPhase.ResultKnown ? row.id : null;

    public void PlceBet(string betCode)
    {
        // Either flag rejects the press: the countdown has closed betting, or the wheel is still
        // showing a result.
        if (isStopBet || isWheelRolling) return;
        var roundId = OpenRoundId();
        if (roundId == null) return;
        if (!isZoom)
        {
            isZoom = true;
            if (mainBoardAnim != null)
            {
                mainBoardAnim.Enabled = true;
                mainBoardAnim.Play("mainPlayingBoard");
            }
        }
        // Round, stake and chip are fixed at the press, so picking another chip or receiving a new
        // status before the reply does not change this bet.
        StartRoutine(PutBet(betCode, roundId, bet_amount, selected_coin));
    }

    private IEnumerator PutBet(string betCode, string roundId, int stake, GameObject? chip)
    {
        if (!can_bet) yield break;
        Log.Debug("RES_Check + id: " + Configuration.GetId());
        Log.Debug("RES_Check + bet: " + betCode);
        Log.Debug("RES_Check + game_data_id: " + roundId);
        yield return FormPost.Send<RoulettePutBetResponse>(Configuration.RoulettePlaceBet,
            BettingRound.PlaceBetForm(roundId, betCode, stake.ToString(CultureInfo.InvariantCulture)),
            reply => OnBetReply(reply, betCode, roundId, stake, chip),
            BettingRound.TellBetFailed,
            new FormPostOptions { ReplyLog = "RES_Check + betresp + " });
    }

    private void OnBetReply(RoulettePutBetResponse reply, string betCode, string roundId, int stake, GameObject? chip)
    {
        // A refused bet leaves total, board and wallet as they were, since nothing was changed
        // when the request went out.
        if (!BettingRound.IsAccepted(reply.code)) return;
        total_Bet += stake;
        if (total_text != null) total_text.Value = total_Bet.ToString(CultureInfo.InvariantCulture);
        PlaceChip(betCode, roundId, stake, chip);
        if (BettingRound.TryRewriteWallet(reply.wallet, out var stored) && UserWalletText != null) UserWalletText.Value = stored;
    }

    /// <summary>
    /// Turns the bet code into a cell index, so "37" lands on the "00" cell. A code that is not
    /// plain digits, or is beyond the list, places no chip.
    /// </summary>
    private void PlaceChip(string betCode, string roundId, int stake, GameObject? chip)
    {
        if (newCoinTemplate == null || !int.TryParse(betCode, NumberStyles.None, CultureInfo.InvariantCulture, out var index)
            || index < 0 || index >= amount_button.Count || amount_button[index] == null) return;
        var from = chip != null && chip.IsAlive ? chip.Transform : null;
        var coin = GameObject.Instantiate(newCoinTemplate, from);
        instantiated_coins.Add(coin);
        // Tagged with the round the bet was made in, not the current one, so a late reply's chip
        // is still cleared with its own round.
        _chipRounds[coin] = (roundId, stake);
        if (coin.GetComponent<SpriteRenderer>() is { } sr) GameObject.Destroy(sr);
        if (coin.Transform.ChildCount > 0 && coin.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } label)
            label.Value = stake.ToString(CultureInfo.InvariantCulture);
        if (coin.Transform is RectTransform rt)
        {
            // 100 units at half scale come to about 50, which fits inside a 58 by 80 number cell.
            rt.SizeDelta = new Vector2(100, 100);
            rt.Anchor = Vector2.Zero;
            rt.LocalScale = new Vector3(0.5f);
            rt.SetParent(amount_button[index], worldPositionStays: true);
            // Set after the change of parent, so that the zero position below means the centre of
            // the cell and not of the chip button.
            rt.Anchor = new Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = Vector2.Zero;
        }
    }

    public void Cancel_Bet()
    {
        // Goes ahead only for a latest round with status "0" and a non-empty id; otherwise the
        // press does nothing. The id is kept for the reply, which may arrive after a newer status.
        var roundId = RouletteData?.Round is { status: "0", id: { Length: > 0 } id } ? id : null;
        if (roundId == null) return;
        Log.Debug("RES_Check + id: " + Configuration.GetId());
        Log.Debug("RES_Check + game_data_id: " + roundId);
        StartRoutine(FormPost.Send<RoulettePutBetResponse>(Configuration.RouletteCancelBet, BettingRound.RoundForm(roundId), reply =>
        {
            if (!BettingRound.IsAccepted(reply.code)) return;
            Log.Debug("RES_Check + Cancel + " + LogRedaction.RedactJson(JsonUtility.ToJson(reply)));
            if (BettingRound.TryRewriteWallet(reply.wallet, out var stored) && UserWalletText != null)
                BalanceText.Attach(UserWalletText).ShowForStored(FormatNumber(stored));
            // the cancelled round's chips leave; a finished round's still on the board go at its own clearing
            ClearCoins(roundId);
        }, BettingRound.TellCancelFailed));
    }

    /// <summary>Removes the chips of <paramref name="roundId"/> (every chip when null) and recounts the total.</summary>
    private void ClearCoins(string? roundId)
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (var i = instantiated_coins.Count - 1; i >= 0; i--)
        {
            var coin = instantiated_coins[i];
            // Keeps a chip only if it is alive and tagged with another round; destroyed or
            // untagged entries are dropped. With stakes 10 and 50 in round "7" and 100 in round
            // "8", clearing "7" leaves one chip and a total of 100.
            if (roundId != null && coin != null && coin.IsAlive && _chipRounds.TryGetValue(coin, out var tag) && tag.Round != roundId) continue;
            instantiated_coins.RemoveAt(i);
            if (coin == null) continue;
            _chipRounds.Remove(coin);
            if (coin.IsAlive) GameObject.Destroy(coin);
        }
        // Summed afresh from the chips that remain, so the total agrees with the board whatever
        // was removed.
        total_Bet = instantiated_coins.Where(c => c != null && _chipRounds.ContainsKey(c)).Sum(c => _chipRounds[c].Stake);
        if (total_text != null) total_text.Value = total_Bet.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Thousands with one decimal and "k": 2500 → "2.5k", 1000 → "1.0k", 25000 → "25k", 12345 → "12.3k"; smaller or unreadable text unchanged.</summary>
    public static string FormatNumber(string? text)
    {
        // Unreadable text comes back as it is, and null as "". Rounding can reach the next step:
        // 9999 becomes "10.0k". Negative amounts fall through both tests and stay unchanged.
        if (!Money.TryParse(text, out var v)) return text ?? "";
        if (v >= 1000 && v < 10000) return (v / 1000).ToString("0.0", CultureInfo.InvariantCulture) + "k";
        if (v >= 10000) return (v / 1000).ToString("0.#", CultureInfo.InvariantCulture) + "k";
        return text!;
    }

    public void showtoastmessage(string text) => CommonUtil.ShowToast(text);

    /// <summary>Leaves the table for the home page through the launcher on this object.</summary>
    public void ExitGame()
    {
        // Closed before the scene change, so no more table messages are awaited while the home
        // page loads.
        Manager?.Close();
        var launcher = GetComponent<GameSelection>() ?? GameObject.AddComponent<GameSelection>();
        launcher.loaddynamicscenebyname(SceneNames.HomePage);
    }

    /// <summary>
    /// State last written to phase_text; -1 means none, which forces the next Update to write.
    /// </summary>
    private int _shownState = -1;

    protected override void Update()
    {
        // The first match wins: 0 before a status and a timer message have both come, 3 while the
        // wheel rolls or no round takes bets, 2 once the countdown has closed betting, 1
        // otherwise. An open round at 8 seconds gives 2.
        var state = RouletteData == null || !show ? 0 : isWheelRolling || OpenRoundId() == null ? 3 : isStopBet ? 2 : 1;
        if (state == _shownState || phase_text == null) return;
        _shownState = state;
        phase_text.Value = state switch
        {
            0 => Manager?.Connected == true ? "Waiting for the round..." : "Connecting...",
            1 => "Place your bets",
            2 => "Bets closed",
            _ => "No more bets",
        };
        // The waiting text also depends on the connection, which is not part of the state number,
        // so it is rewritten each frame until the state changes.
        if (state == 0) _shownState = -1;
    }
}
