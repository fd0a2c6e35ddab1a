/*
 * Turns the server's socket events into what the player sees and the player's taps into bet posts.
 * Start opens the connection; each status event replaces abp and may start two routines, one
 * revealing the cards and one presenting the winner. StartGame is the gate shared by taps and
 * Update: both chips and bet areas respond only while it is true. Flown coins sit in
 * m_DummyObjects with their round in _coinRounds, so rounds can overlap without losing each
 * other's coins. The public lists and references have to be filled before Start, because Open
 * wires the listeners only once.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.Core.Audio;
using Client.Core.Configurations;
using Client.Core.Managers;
using Client.Core.Net;
using Client.Core.Utilities;
using Client.Games.AndarBahar;
using Client.Games.Betting;
using Client.Scenes;
using Corvane;
using Engine;
using Engine.Graphics;
using Engine.Physics;
using Engine.Tweens;
using Engine.UI;

namespace Client.Games.AndarBaharPlus;

/// <summary>
/// The Andar Bahar Plus table. The server runs the rounds: timer events feed the ring, status
/// events reveal the main card and the side cards, and a round's status "1" starts its winner
/// presentation (the winning markets blink, the player's result is asked for once and the round's
/// coins leave the board). Bets are form posts; each accepted bet flies the tapped chip's coin onto
/// its bet area.
/// </summary>
public sealed class AndarBaharPlusManager : Behaviour
{
    public const string TimerEvent = "ander_bahar_plus_timer";
    public const string StatusEvent = "ander_bahar_plus_status";
    public const string WinToast = "congratulation!! You Won ";
    public const string LossToast = "Better Luck Next Time, You Lost ";

    /// <summary>Seconds from the main card to the Andar card, and from it to the Bahar card.</summary>
    public const float DealDelay = 2f;
    /// <summary>Seconds from a status "1" to its winner presentation.</summary>
    public const float PresentationDelay = 4f;
    /// <summary>
    /// Six cycles of 0.4 s on and 0.4 s off take 4.8 s. With the 4 s PresentationDelay before them,
    /// a round's coins leave the board about 8.8 s after its result arrives.
    /// </summary>
    public const int BlinkCycles = 6;
    public const float BlinkHalf = 0.4f;

    public string CustomNamespace = "/ander_bahar_plus";
    public BettingConnection? Manager;
    public TimerFillController? timerFillController;
    public Text? timer_text;
    public Text? UserWallet;
    public Text? UserWinAmount;
    public Root? abp;
    public List<Sprite> all_cards = new();
    public List<Image> history_images = new();
    public List<string> last_history = new();
    public CardsAnimate? middle_card;
    public CardsAnimate? andar_animate_card;
    public CardsAnimate? bahar_animate_card;
    /// <summary>The dealing animation object, shown while the side cards are revealed.</summary>
    public GameObject? modelAnimation;
    /// <summary>
    /// True from a main card's reveal until the winner presentation has waited PresentationDelay.
    /// While it is true no other main card is revealed, so a new round's card waits for a status
    /// event after that point.
    /// </summary>
    public bool middle_card_animate;
    public List<Image> highlight_card = new();
    public List<Button> coin_btn = new();
    public List<GameObject> m_coins = new();
    public List<Button> m_BetButton = new();
    public List<GameObject> m_AllHightlights = new();
    public List<Animator> m_buttonAnimator = new();
    public Toggle? soundToggle;
    public Toggle? musicToggle;
    /// <summary>
    /// Whether bets are taken. Status events set it, the tap handlers test it, and Update mirrors
    /// it on the buttons and the phase text.
    /// </summary>
    public bool StartGame;
    public string betamount = "10";
    public Transform? m_SpawnInitialPosition;
    public int buttonIndex;
    public string bet = "";
    public List<GameObject> m_DummyObjects = new();
    public BoxCollider2D? collider;
    public Button? button1;
    /// <summary>The round state shown to the player (connecting, bets open, bets closed).</summary>
    public Text? phase_text;

    /// <summary>Options of the connection manager (tests shorten the delays).</summary>
    public Engine.Net.SocketIO.SocketManagerOptions? connectionOptions;

    /// <summary>
    /// Indexed by chip position, in parallel with coin_btn, m_buttonAnimator and m_coins; a change
    /// of order in one has to be made in all of them.
    /// </summary>
    private static readonly string[] Stakes = ["10", "25", "50", "100", "500", "1000", "5000", "10000"];

    /// <summary>
    /// Codes for names that are not numbers. The ranks 2 to 10 are absent because GetCardValue
    /// parses them first and uses the number itself. Lookup is case-sensitive: "Andar" gives 0,
    /// while "andar" is not found.
    /// </summary>
    private static readonly Dictionary<string, int> BetCodes = new(StringComparer.Ordinal)
    {
        ["Andar"] = 0, ["Bahar"] = 1, ["j"] = 11, ["q"] = 12, ["k"] = 13, ["a"] = 14,
        ["diamond_heart"] = 15, ["clubs_spades"] = 16, ["hearts"] = 17, ["spades"] = 18,
        ["diamond"] = 19, ["clubs"] = 20, ["ato6"] = 21, ["7ranks"] = 22, ["8tok"] = 23,
    };

    // the round each flown coin was bet on, so a round's clearing leaves the next round's coins
    private readonly Dictionary<GameObject, string> _coinRounds = new();
    /// <summary>
    /// Rounds whose presentation has been started. Add returns false for an id already in the set,
    /// which is what stops a repeated result status from starting a second presentation.
    /// </summary>
    private readonly HashSet<string> _presentedRounds = new(StringComparer.Ordinal);
    /// <summary>
    /// The round whose main card was last revealed. It outlives middle_card_animate, so a late
    /// status of the same round does not roll the card again once that flag is cleared.
    /// </summary>
    private string? _revealedRound;
    // the round whose cards are on the table; a status of another round clears them
    private string? _cardsRound;
    private bool _opened;

    /// <summary>Rounds whose winner presentation is running.</summary>
    public int PresentationsRunning { get; private set; }

    /// <summary>Result requests sent, by round id (what the table asked for, in order).</summary>
    public List<string> ResultRequests { get; } = new();

    protected override void Start()
    {
        Open();
        if (musicToggle != null) musicToggle.OnValueChanged.AddListener(OnMusicToggleChanged);
        if (soundToggle != null) soundToggle.OnValueChanged.AddListener(changesound);
    }

    private void Open()
    {
        if (_opened) return;
        _opened = true;
        // The ring starts on 15 seconds and keeps that until a timer event brings the server's own
        // seconds.
        timerFillController?.SetTimer(15f);
        Log.Debug("RES_CHECK Socket URL Andar bahar+ " + Configuration.BaseSocketUrl);
        Manager = BettingConnection.Create(CustomNamespace, connectionOptions);
        Manager.OnConnect(OnConnected);
        Manager.On(TimerEvent, Onandar_bahar_plus_timerResponse);
        Manager.OnStatus<Root>(StatusEvent, Onander_bahar_plus_statusResponse);
        // Opened only after the handlers are attached, so the first events already find their
        // receivers.
        Manager.Open();

        // The object's name is the bet itself: OnBetButtonClick passes it to GetCardValue.
        // Renaming a bet area therefore changes or breaks the bet it places.
        foreach (var area in m_BetButton)
        {
            var button = area;
            button.OnClick.AddListener(() => OnBetButtonClick(button.GameObject.Name, button));
        }
        // Here the object's name is the stake, sent to the server as betamount, so a chip has to
        // be named by its plain number.
        foreach (var chip in coin_btn)
        {
            var button = chip;
            button.OnClick.AddListener(() => OnCoinSelected(button.GameObject.Name, button));
        }
        // Selects the first chip, which sets the stake to "10" and the spawn point to that chip
        // before any tap.
        ButtonSelect(0);
        // the stored balance as stored; none stored yet reads as nothing won or lost
        if (UserWallet != null) BalanceText.Attach(UserWallet);
        // The switches are mute switches: checked means the stored value is anything but "on", so
        // with no such value stored both start checked. Setting them without notification keeps
        // this from writing the preferences back or touching the music.
        musicToggle?.SetIsOnWithoutNotify(Preferences.GetString("music") != "on");
        soundToggle?.SetIsOnWithoutNotify(Preferences.GetString("sound") != "on");
    }

    /// <summary>
    /// The state last applied to the board: 0 no status yet, 1 bets open, 2 bets closed. The start
    /// value -1 equals none of them, so the first Update applies the real state.
    /// </summary>
    private int _shownState = -1;

    protected override void Update()
    {
        // the board shows whether it takes bets: areas and chips are disabled while betting is closed
        var state = abp == null ? 0 : StartGame ? 1 : 2;
        // Buttons and text are touched only when the state changes, not on every frame.
        if (state == _shownState) return;
        _shownState = state;
        foreach (var b in m_BetButton) if (b != null) b.Interactable = state == 1;
        foreach (var b in coin_btn) if (b != null) b.Interactable = state == 1;
        if (phase_text != null)
            phase_text.Value = state switch { 0 => Manager?.Connected == true ? "Waiting for the round..." : "Connecting...", 1 => "Place your bets", _ => "Bets closed" };
        if (state == 0) _shownState = -1; // keep following the connection until a round arrives
    }

    protected override void OnDestroy()
    {
        Manager?.Close(disconnectSocket: true);
        Manager = null;
    }

    // ------------------------------------------------------------------ socket

    private void OnConnected(string id)
    {
        Log.Debug("RES_CHECK On - Connected + " + id);
        try
        {
            Manager?.EmitTimerRequest(TimerEvent);
            Log.Debug("RES_CHECK EMIT-ander_bahar_plus_timer ");
        }
        catch (Exception e)
        {
            Log.Error("RES_CHECK EMIT-ander_bahar_plus_timer failed: " + e.Message);
        }
    }

    public void Onandar_bahar_plus_timerResponse(string payload)
    {
        // A payload that is not readable as seconds leaves the ring as it is, though the text
        // below still shows it as received. The last win is also reset to "0.00" on each timer
        // event.
        if (BettingRound.TryReadSeconds(payload, out var seconds)) timerFillController?.SetTimer((float)seconds);
        if (timer_text != null) timer_text.Value = payload;
        if (UserWinAmount != null) UserWinAmount.Value = "0.00";
    }

    public void Onander_bahar_plus_statusResponse(Root record, string payload)
    {
        try
        {
            Log.Debug("Json :" + LogRedaction.RedactJson(payload));
            // Stored before the row is examined, because bets take their round id from abp and the
            // dealing routine reads its cards from it later.
            abp = record;
            var row = record.Round!;
            // A different round id means the table still shows the previous round's cards. On the
            // very first status _cardsRound is null and there is nothing to clear. A presentation
            // still running for the old round is not disturbed, since it holds its own row and
            // cards.
            if (row.id != _cardsRound)
            {
                if (_cardsRound != null) ClearCards();
                _cardsRound = row.id;
            }
            // Three conditions guard the reveal: no earlier reveal is pending, the card has been
            // drawn, and this round was not revealed before. If round "7" sends its main card in
            // three statuses, only the first passes; the others fail on middle_card_animate or on
            // _revealedRound.
            if (!middle_card_animate && !string.IsNullOrEmpty(row.main_card) && row.id != _revealedRound)
            {
                // Not the final word: the phase switch below can close betting again within the
                // same call when the result is already known.
                StartGame = true;
                Log.Debug("Main Card:" + row.main_card);
                _revealedRound = row.id;
                if (middle_card != null)
                {
                    middle_card.main_card = GetCard(row.main_card);
                    middle_card_animate = true;
                    middle_card.StartSlotAnimation();
                }
                else middle_card_animate = true;
                StartRoutine(AnimateCards());
            }
            // Any phase other than these two leaves StartGame as it was.
            switch (BettingRound.PhaseOf(row))
            {
                case RoundPhase.ResultKnown:
                    StartGame = false;
                    timerFillController?.SetTimer(0f);
                    if (UserWinAmount != null) UserWinAmount.Value = "0.00";
                    if (timer_text != null) timer_text.Value = "0";
                    // a round is presented once, on the row and cards it had when its result came
                    if (row.id != null && _presentedRounds.Add(row.id))
                        StartRoutine(ShowCardWinner(row, (record.game_cards ?? []).Select(c => c?.card).ToList()));
                    break;
                case RoundPhase.BetsOpen:
                    StartGame = true;
                    break;
            }
            ShowLast10Win();
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    // ------------------------------------------------------------------ cards

    private IEnumerator AnimateCards()
    {
        // Runs 2 s for the main card alone, shows the Andar card, then waits 2 s more for the
        // Bahar card. The record in abp is read after each wait, so cards that arrived in the
        // meantime are used.
        yield return new WaitSeconds(DealDelay);
        if (modelAnimation != null) modelAnimation.SetActive(true);
        var cards = abp?.game_cards ?? [];
        // The last two cards of the list count: with cards [x, y, z], y goes to Andar and z to
        // Bahar. A single card goes to Andar, and an empty list leaves the reel alone.
        var andar = cards.Count >= 2 ? cards[^2] : cards.Count == 1 ? cards[0] : null;
        if (andar?.card is { Length: > 0 } andarCard && andar_animate_card != null)
        {
            andar_animate_card.main_card = GetCard(andarCard);
            andar_animate_card.SetMiddleSprite();
        }
        yield return new WaitSeconds(DealDelay);
        SetAndarBaharCard();
    }

    private void SetAndarBaharCard()
    {
        var cards = abp?.game_cards ?? [];
        // Bahar needs at least two cards, because a single one has already been given to the Andar
        // reel.
        if (cards.Count >= 2 && cards[^1]?.card is { Length: > 0 } baharCard && bahar_animate_card != null)
        {
            bahar_animate_card.main_card = GetCard(baharCard);
            bahar_animate_card.SetMiddleSprite();
        }
        // Hidden even when there was no Bahar card to show, so the dealing text cannot stay on the
        // table.
        if (modelAnimation != null) modelAnimation.SetActive(false);
    }

    /// <summary>Takes the previous round's cards (main, Andar and Bahar) off the table.</summary>
    private void ClearCards()
    {
        foreach (var reel in new[] { middle_card, andar_animate_card, bahar_animate_card })
        {
            if (reel == null || !reel.IsAlive) continue;
            reel.main_card = null;
            reel.SetMiddleSprite();
        }
    }

    /// <summary>The card picture named like <paramref name="name"/> in lower case, or null.</summary>
    public Sprite? GetCard(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        // Only the requested name is lowered, so pictures in all_cards have to carry lower-case
        // names to be found.
        var lower = name.ToLowerInvariant();
        return all_cards.FirstOrDefault(s => s != null && s.Name == lower);
    }

    // ------------------------------------------------------------------ winner presentation

    private IEnumerator ShowCardWinner(GameData row, List<string?> cards)
    {
        // Raised here and lowered in finally, so the count stays right when the routine ends
        // through an exception too.
        PresentationsRunning++;
        try
        {
            yield return new WaitSeconds(PresentationDelay);
            // Lets the next round's main card be revealed, while this round's highlights are still
            // about to blink.
            middle_card_animate = false;
            List<GameObject> blinking;
            // C# allows no yield inside a try block that has a catch, so only this call is guarded
            // and the blinking stays outside. On failure the list is empty, yet the waits still
            // run, and the result is still requested and the coins cleared.
            try { blinking = WinningHighlights(row, cards); }
            catch (Exception e)
            {
                Log.Error(e.Message);
                blinking = new List<GameObject>();
            }
            for (var cycle = 0; cycle < BlinkCycles; cycle++)
            {
                SetShown(blinking, true);
                yield return new WaitSeconds(BlinkHalf);
                SetShown(blinking, false);
                yield return new WaitSeconds(BlinkHalf);
            }
            // Has to come before ClearCoins: GetResult looks in _coinRounds to learn whether the
            // player bet on this round, and ClearCoins removes those entries.
            if (!string.IsNullOrEmpty(row.id)) StartRoutine(GetResult(row.id));
            ClearCoins(row.id);
        }
        finally
        {
            PresentationsRunning--;
        }
    }

    private List<GameObject> WinningHighlights(GameData row, List<string?> cards)
    {
        var list = new List<GameObject>();
        // The last card decides the rank. Its name is two characters of suit followed by the rank,
        // so "rsk" gives "k", which is looked up among the highlight_card object names. With no
        // cards, or a name of two characters or fewer, no rank blinks.
        var winner = cards.Count > 0 ? (cards[^1] ?? "").ToLowerInvariant() : "";
        Log.Debug("winner_card:" + winner);
        var rank = winner.Length > 2 ? winner[2..] : "";
        var rankImage = rank.Length > 0 ? highlight_card.FirstOrDefault(h => h != null && h.GameObject.Name == rank) : null;
        var markets = row.WinningMarkets();
        Log.Debug("Winner:" + markets.Length.ToString(CultureInfo.InvariantCulture));
        // Highlights are matched by exact name against the row's winning markets. Empty market
        // texts are skipped, and one round may light several markets.
        foreach (var h in m_AllHightlights)
            if (h != null && h.IsAlive && markets.Any(m => !string.IsNullOrEmpty(m) && m == h.Name)) list.Add(h);
        Log.Debug("MatchingHighlights: Count" + list.Count.ToString(CultureInfo.InvariantCulture));
        // Rank areas are not in m_AllHightlights; their highlight is reached as the area's first
        // child, which relies on the order in which the scene builds a bet area.
        if (rankImage != null && rankImage.Transform.ChildCount > 0) list.Add(rankImage.Transform.GetChild(0).GameObject);
        return list;
    }

    private static void SetShown(List<GameObject> objects, bool shown)
    {
        foreach (var o in objects)
            if (o.IsAlive) o.SetActive(shown);
    }

    /// <summary>Removes the coins bet on <paramref name="roundId"/>; coins of other rounds stay.</summary>
    private void ClearCoins(string? roundId)
    {
        // Walks backwards so that RemoveAt does not shift entries still to be visited.
        for (var i = m_DummyObjects.Count - 1; i >= 0; i--)
        {
            var coin = m_DummyObjects[i];
            // Only a live coin recorded for another round is kept. With round "7" ending, a coin
            // bet on "8" stays, while coins of "7", destroyed coins and coins without a recorded
            // round are dropped from the list.
            if (coin != null && coin.IsAlive && _coinRounds.TryGetValue(coin, out var round) && round != roundId) continue;
            m_DummyObjects.RemoveAt(i);
            if (coin == null) continue;
            _coinRounds.Remove(coin);
            if (coin.IsAlive) GameObject.Destroy(coin);
        }
    }

    /// <summary>
    /// Has no yield of its own, so its body runs at the call and only the post is spread over
    /// frames. That is why the test for the player's coins sees them before ClearCoins runs. A
    /// failed request is reported only if such a coin existed.
    /// </summary>
    private IEnumerator GetResult(string roundId)
    {
        Log.Debug("RES_Check + API-Call + Andar bahar Result");
        Log.Debug("RES_Check + URL + " + AndarBaharConfig.andarbaharPlusResult);
        ResultRequests.Add(roundId);
        // only a player with coins in the round is told that its result did not come
        var bet = _coinRounds.Values.Contains(roundId);
        return FormPost.Send<AndarBaharBetResult>(AndarBaharConfig.andarbaharPlusResult, BettingRound.RoundForm(roundId), ShowResult,
            failure => { if (bet) BettingRound.TellResultFailed(failure); },
            new FormPostOptions { ReplyLog = "Res_Value + Result: ", UseJsonReader = true });
    }

    /// <summary>
    /// The balance is updated whatever the outcome, then the outcome picks the message. A win fills
    /// the last-win field; a loss empties it and names the amount only in the toast. Other kinds
    /// show nothing.
    /// </summary>
    private void ShowResult(AndarBaharBetResult reply)
    {
        // the settled balance is the server's: the reply carries it
        if (reply.wallet != null && BettingRound.TryRewriteWallet(reply.wallet, out var stored, "The Andar Bahar Plus result") && UserWallet != null)
            UserWallet.Value = stored;
        var outcome = BettingRound.ReadResult(reply);
        switch (outcome.Kind)
        {
            case ResultKind.Won:
                if (UserWinAmount != null) UserWinAmount.Value = outcome.AmountText;
                showtoastmessage(WinToast + outcome.AmountText);
                break;
            case ResultKind.Lost:
                if (UserWinAmount != null) UserWinAmount.Value = "";
                showtoastmessage(LossToast + outcome.AmountText);
                break;
        }
    }

    // ------------------------------------------------------------------ history

    private void ShowLast10Win()
    {
        // Entry i goes to picture i, up to the shorter of the two lists. A missing or unknown card
        // keeps the picture already in its slot.
        last_history = (abp?.last_winning ?? []).Select(w => (w?.main_card ?? "").ToLowerInvariant()).ToList();
        for (var i = 0; i < history_images.Count && i < last_history.Count; i++)
        {
            var picture = GetCard(last_history[i]);
            if (picture != null && history_images[i] != null) history_images[i].Sprite = picture;
        }
    }

    // ------------------------------------------------------------------ chips

    /// <summary>The stake of a chip position ("10" for any position outside the eight chips).</summary>
    public static string StakeOf(int position) => position >= 0 && position < Stakes.Length ? Stakes[position] : "10";

    /// <summary>
    /// Makes one chip the current one: its animation runs, and its index, stake and position become
    /// the source of the next coin. A position outside the chips stops all the animations, falls
    /// back to stake "10" and leaves the spawn point unchanged.
    /// </summary>
    public void ButtonSelect(int position)
    {
        for (var i = 0; i < m_buttonAnimator.Count; i++)
        {
            var animator = m_buttonAnimator[i];
            if (animator == null) continue;
            animator.Enabled = i == position;
            // a selection animation on its own object is shown only while it plays
            if (i < coin_btn.Count && coin_btn[i] != null && animator.GameObject != coin_btn[i].GameObject) animator.GameObject.SetActive(i == position);
        }
        buttonIndex = position;
        betamount = StakeOf(position);
        // the coins fly from the selected chip
        if (position >= 0 && position < coin_btn.Count && coin_btn[position] != null) m_SpawnInitialPosition = coin_btn[position].Transform;
    }

    public void OnCoinSelected(string name, Button button)
    {
        if (!StartGame) return;
        HandleButtonClick(button);
        var position = coin_btn.IndexOf(button);
        if (position >= 0)
        {
            // the coin that flies is the tapped chip's, and its selection shows on that chip
            ButtonSelect(position);
        }
        // Set after ButtonSelect, which has just written the stake from the position, so the
        // tapped object's name has the last word. It also covers a button that is not in coin_btn.
        betamount = name;
        m_SpawnInitialPosition = button.Transform;
        Log.Debug("Coin Selected::" + betamount);
    }

    private void HandleButtonClick(Button tapped)
    {
        foreach (var chip in coin_btn)
            if (chip != null) chip.Transform.LocalScale = new Vector3(ReferenceEquals(chip, tapped) ? 1.1f : 1f);
    }

    // ------------------------------------------------------------------ bets

    /// <summary>The bet code of a bet area's name: a whole number is its own code; names match exactly.</summary>
    public static int GetCardValue(string name)
    {
        // Numbers come first, so "10" gives 10, while "7ranks" does not parse and gets 22 from the
        // table. An unknown name throws, which OnBetButtonClick catches and logs without sending a
        // bet.
        if (int.TryParse(name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)) return number;
        if (BetCodes.TryGetValue(name, out var code)) return code;
        throw new ArgumentException("Invalid card value");
    }

    public void OnBetButtonClick(string name, Button button)
    {
        if (!StartGame) return;
        Log.Debug("ClickObjectName::" + name);
        int code;
        try { code = GetCardValue(name); }
        catch (ArgumentException e)
        {
            Log.Error(e.Message);
            return;
        }
        bet = code.ToString(CultureInfo.InvariantCulture);
        Log.Debug("Index Number::" + bet);
        Log.Debug("Clicked Button Name::" + name);
        button1 = button;
        var roundId = abp?.Round?.id;
        if (string.IsNullOrEmpty(roundId))
        {
            Log.Warning("No round yet; the bet is not sent.");
            return;
        }
        // Round, stake, chip and spawn point are passed as they are at the tap. The player may
        // pick another chip or a new round may begin before the reply, and the coin still matches
        // the bet that was made.
        StartRoutine(PlaceBet(roundId, bet, betamount, buttonIndex, m_SpawnInitialPosition, button));
    }

    private IEnumerator PlaceBet(string roundId, string betCode, string stake, int chip, Transform? spawn, Button area)
    {
        Log.Debug(stake + " PutBet Betamount Data");
        Log.Debug(Configuration.GetId() + " PutBet ID Data");
        Log.Debug(roundId + " PutBet GameID Data");
        Log.Debug(betCode + " PutBet Bet Data");
        return FormPost.Send<JsonResponse>(AndarBaharConfig.AndarBaharPlusPutBet, BettingRound.PlaceBetForm(roundId, betCode, stake),
            reply => OnBetReply(reply, roundId, chip, spawn, area),
            BettingRound.TellBetFailed,
            new FormPostOptions { ReplyLog = "RES_CHECK PutBet: " });
    }

    /// <summary>
    /// Nothing moves on the board until the server accepts. On acceptance the new balance is shown
    /// and the coin flies; on refusal the message is shown, except for codes that
    /// ForcedLogout.Tells claims.
    /// </summary>
    private void OnBetReply(JsonResponse reply, string roundId, int chip, Transform? spawn, Button area)
    {
        if (!BettingRound.IsAccepted(reply.code))
        {
            // refused (406 or any other code): the server's message, nothing on the board
            if (!string.IsNullOrEmpty(reply.message) && !ForcedLogout.Tells(reply.code)) showtoastmessage(reply.message);
            return;
        }
        if (BettingRound.TryRewriteWallet(reply.wallet, out var stored) && UserWallet != null) UserWallet.Value = stored;
        FlyCoin(roundId, chip, spawn, area);
    }

    /// <summary>
    /// Does nothing if the area is gone, there are no coin templates, or the area has no collider
    /// to land in. A chip index outside m_coins uses the first template.
    /// </summary>
    private void FlyCoin(string roundId, int chip, Transform? spawn, Button area)
    {
        if (!area.IsAlive || m_coins.Count == 0) return;
        var box = area.GameObject.GetComponentInChildren<BoxCollider2D>(true);
        if (box == null) return;
        collider = box;
        var template = m_coins[chip >= 0 && chip < m_coins.Count ? chip : 0];
        if (template == null) return;
        // Created under the chip with a zero offset, so that it starts exactly on it. Without a
        // live spawn point it is created with no parent.
        var coin = GameObject.Instantiate(template, spawn != null && spawn.IsAlive ? spawn : null);
        coin.Transform.LocalScale = Vector3.One;
        coin.Transform.LocalPosition = Vector3.Zero;
        m_DummyObjects.Add(coin);
        // Files the coin under the round it was bet on, which may no longer be the current one
        // when the reply comes.
        _coinRounds[coin] = roundId;
        // Keeping the world position leaves the coin visually on the chip while its coordinates
        // become local to the bet area, the space in which the target below is given.
        coin.Transform.SetParent(box.Transform, worldPositionStays: true);
        coin.Transform.LocalRotation = Quaternion.Identity;
        // The scene's templates measure 2 by 2, so scale 24 makes 48 units in flight. After
        // landing the coin shrinks to 23, or 46 units.
        coin.Transform.LocalScale = new Vector3(24f);
        var target = GetRandomPositionInCollider(box);
        coin.Transform.LocalMoveTo(target, 0.8f).OnComplete(() =>
        {
            if (coin.IsAlive) coin.Transform.ScaleTo(23f, 0.2f);
        });
    }

    /// <summary>A random point of the bet area, in its local space.</summary>
    public static Vector3 GetRandomPositionInCollider(BoxCollider2D box)
    {
        // Each axis takes the offset plus a factor from -1 up to 1 times half the size. A 566 by
        // 68 box with zero offset gives x from -283 to 283 and y from -34 to 34.
        var half = box.Size * 0.5f;
        var x = box.Offset.X + (float)(Random.Shared.NextDouble() * 2 - 1) * half.X;
        var y = box.Offset.Y + (float)(Random.Shared.NextDouble() * 2 - 1) * half.Y;
        return new Vector3(x, y, 0f);
    }

    // ------------------------------------------------------------------ switches, toast, leave

    public void OnMusicToggleChanged(bool on)
    {
        // The switch mutes: checked stores an empty value and stops the music, unchecked stores
        // "on" and plays it.
        if (on)
        {
            Preferences.SetString("music", "");
            Preferences.Save();
            AudioManager.Instance?.StopBackgroundAudio();
        }
        else
        {
            Preferences.SetString("music", "on");
            Preferences.Save();
            AudioManager.Instance?.PlayBackgroundAudio();
        }
        Log.Debug("Music: " + (on ? "True" : "False"));
    }

    /// <summary>
    /// Inverted in the same way as the music switch: checked means muted, and "on" is stored only
    /// when it is unchecked.
    /// </summary>
    public void changesound(bool on) => Preferences.SetString("sound", on ? "" : "on");

    public void showtoastmessage(string text) => CommonUtil.ShowToast(text);

    /// <summary>Leaves the table for the home page.</summary>
    public void Disconnect()
    {
        // Closing and clearing Manager here means OnDestroy finds null and does not close it a
        // second time.
        Manager?.Close(disconnectSocket: true);
        Manager = null;
        if (SceneLoader.Instance is { IsAlive: true } loader) loader.LoadDynamicScene(SceneNames.HomePage);
        else SceneManager.LoadScene(SceneNames.HomePage);
    }
}
