using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.Core.Audio;
using Client.Core.Configurations;
using Client.Core.Managers;
using Client.Core.Net;
using Client.Core.Utilities;
using Client.Games.Betting;
using Client.Scenes;
using Corvane;
using Engine;
using Engine.Graphics;
using Engine.Net.SocketIO;
using Engine.Tweens;
using Engine.UI;

namespace Client.Games.Aviator;

/// <summary>
/// The Aviator table. The server runs the rounds: "next_game_id" names the coming round,
/// "aviator_timer" counts down to take-off, "Game" announces the final multiplier and the flight
/// time, "Blast" ends the round for everyone. The table animates the multiplier towards the
/// announced value, settles bets still in the air as lost when the flight time is over, and sends
/// bets, cancels and cash-outs of its two panels as flat JSON posts to the socket server.
/// </summary>
public sealed class AviatorManager : Behaviour
{
    public const string LostMessage = "You Lost!!! Better Luck next time...";
    public const string WaitForRoundToast = "Please wait for next round";
    public const string WaitForRoundNotice = "Please wait for the next round";
    public const string BetPlacedNotice = "Bet Placed, Please Wait For The Round to Start!";

    // ---- round state ----
    public string CustomNamespace = AviatorConfig.CustomNamespace;
    /// <summary>The table's real-time connection (manager and namespace socket).</summary>
    public BettingConnection? Connection;
    public SocketManager? Manager => Connection?.Manager;
    public NamespaceSocket? socket => Connection?.Socket;
    /// <summary>The id of the latest "next_game_id" event; empty until the first one.</summary>
    public string game_id = "";
    /// <summary>The seconds of the latest "aviator_timer" event.</summary>
    public string time_ = "";
    /// <summary>The latest accepted take-off.</summary>
    public AviatorGameData game_data = new();
    /// <summary>A flight is under way: set at take-off, cleared by the flight object's reset.</summary>
    public bool game_start;
    public bool show_wait;
    /// <summary>The plane is in the air (the take-off sound follows the sound toggle).</summary>
    public bool isFlyStart;
    public bool invoke;
    /// <summary>From take-off to the round end, <c>sec</c> seconds later.</summary>
    public bool FlightUnderWay { get; private set; }

    // ---- panels ----
    public AviatorBetPanel panel1 = new(1);
    public AviatorBetPanel panel2 = new(2);

    // ---- header and settings ----
    public Text? UserNameText;
    public Text? UserWalletText;
    public Image? UserProfilePic;
    public Toggle? musicToggle;
    public Toggle? soundToggle;

    // ---- flight display ----
    public List<Sprite> countdown_sprite = new();
    public Image? countdown_image;
    public GameObject? waitObj;
    public GameObject? plane_wait;
    public GameObject? waiting_text;
    public Transform? m_BgScroll;
    /// <summary>The multiplier line; its parent is the multiplier panel.</summary>
    public Text? amount;
    public Text? into_value;
    public YAxisMovement? y_axis_object;
    public AviatorHistory? history;

    private Routine? _ramp;
    private Routine? _roundEnd;

    // the panels' fields under the names the rest of the club uses
    public bool is_bet { get => panel1.is_bet; set => panel1.is_bet = value; }
    public bool is_bet2 { get => panel2.is_bet; set => panel2.is_bet = value; }
    public int bet_id { get => panel1.bet_id; set => panel1.bet_id = value; }
    public int bet_id2 { get => panel2.bet_id; set => panel2.bet_id = value; }
    public int bet { get => panel1.bet; set => panel1.bet = value; }
    public int bet2 { get => panel2.bet; set => panel2.bet = value; }
    public int Initial_Amt1 { get => panel1.Initial_Amt; set => panel1.Initial_Amt = value; }
    public int Initial_Amt2 { get => panel2.Initial_Amt; set => panel2.Initial_Amt = value; }
    public float multiply_timer { get => panel1.multiply_timer; set => panel1.multiply_timer = value; }
    public float multiply_timer2 { get => panel2.multiply_timer; set => panel2.multiply_timer = value; }

    // ------------------------------------------------------------------ opening and leaving

    protected override void OnEnable()
    {
        GameBetUtil.initialScale = new Vector3(0.4f);
        GameBetUtil.targetScale = new Vector3(0.3f);

        if (UserNameText != null) UserNameText.Value = Configuration.GetName();
        ShowHeaderWallet();
        if (UserProfilePic != null && SpriteManager.Instance is { IsAlive: true } sprites && sprites.profile_image != null)
            UserProfilePic.Sprite = sprites.profile_image;

        OpenConnection();

        musicToggle?.SetIsOnWithoutNotify(Configuration.GetMusic() == "on");
        soundToggle?.SetIsOnWithoutNotify(Configuration.GetSound() == "on");
        ApplyMusic(false);
        musicToggle?.OnValueChanged.AddListener(OnMusicToggleChanged);
        soundToggle?.OnValueChanged.AddListener(OnSoundToggleChanged);

        fixedamountsecond(10);
        fixedamount(10);
        // every balance on the table is the one stored: each text follows it when a reply or refresh changes it
        if (panel1.coins_text != null) BalanceText.Attach(panel1.coins_text);
        if (panel2.coins_text != null) BalanceText.Attach(panel2.coins_text);

        foreach (var button in FindObjectsOfType<Button>())
            button.OnClick.AddListener(ClickSound);
    }

    protected override void OnDisable()
    {
        musicToggle?.OnValueChanged.RemoveListener(OnMusicToggleChanged);
        soundToggle?.OnValueChanged.RemoveListener(OnSoundToggleChanged);
        CloseConnection();
    }

    private static void ClickSound() => AudioManager.Instance?.ButtonClick();

    private void OpenConnection()
    {
        Connection = BettingConnection.Create(CustomNamespace)
            .OnConnect(OnConnected)
            .On("next_game_id", OnNextGameID)
            .On("aviator_timer", OnGetAviatorTimer)
            .On("Blast", OnGetAviatorBlast)
            .On("Game", onNewMessage);
        Connection.Open();
    }

    private void CloseConnection()
    {
        Connection?.Close(disconnectSocket: true);
        Connection = null;
    }

    /// <summary>The exit button: closes the connection, stops the effects and returns home.</summary>
    public void Disconnect()
    {
        CloseConnection();
        AudioManager.StopAudio();
        if (SceneLoader.Instance is { IsAlive: true } loader) loader.LoadDynamicScene(SceneNames.HomePage);
        else SceneManager.LoadScene(SceneNames.HomePage);
    }

    public void CALL_Leave_table() => StopAllRoutines();

    public void showtoastmessage(string text) => Toast.Show(text, 3f);

    // ------------------------------------------------------------------ socket events

    private void OnConnected(string id)
    {
        invoke = true;
        CommonUtil.CheckLog("+ Aviator connected " + id);
        try { socket?.Emit("Game", "Game"); }
        catch (Exception e) { CommonUtil.LogError("Emit failed: " + e.Message); }
    }

    public void OnNextGameID(string id)
    {
        if (m_BgScroll != null)
        {
            Tween.Kill(m_BgScroll);
            var p = m_BgScroll.LocalPosition;
            m_BgScroll.LocalPosition = new Vector3(1145, p.Y, p.Z);
            m_BgScroll.LocalMoveX(-5200, 120f);
        }
        CommonUtil.CheckLog("+ Next game ID :" + id);
        game_id = id ?? "";
    }

    public void OnGetAviatorTimer(string text)
    {
        CommonUtil.CheckLog("+ Aviator timer " + text);
        time_ = text ?? "";
        waitObj?.SetActive(false);
        if (game_start) return;
        ShowCountdown(time_);
        plane_wait?.SetActive(true);
        waiting_text?.SetActive(true);
        show_wait = true;
    }

    /// <summary>Shows countdown picture (seconds - 1); a value without a picture shows none.</summary>
    public void ShowCountdown(string seconds)
    {
        if (countdown_image == null) return;
        if (int.TryParse(seconds, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) && s >= 1 && s <= countdown_sprite.Count)
        {
            countdown_image.Sprite = countdown_sprite[s - 1];
            countdown_image.GameObject.SetActive(true);
        }
        else countdown_image.GameObject.SetActive(false);
    }

    /// <summary>The take-off ("Game"). A repeated one while a flight is under way is ignored.</summary>
    public void onNewMessage(string payload)
    {
        CommonUtil.CheckLog("+ Game_Data " + payload);
        if (!AviatorGamePayload.TryRead(payload, out var data, out var error))
        {
            CommonUtil.LogError(error);
            return;
        }
        // The table asks for "Game" on every connect and the connection reconnects by itself: a
        // flight flies once, with one ramp, one blast and one round end.
        if (game_start || FlightUnderWay || (y_axis_object != null && y_axis_object.IsBusy))
        {
            CommonUtil.CheckLog("+ Take-off ignored: a flight is under way");
            return;
        }
        game_data = data;

        if (data.sec != 0)
        {
            _ramp = StartRoutine(timer());
            _roundEnd = StartRoutine(RoundEnd(data.sec));
            isFlyStart = true;
            game_start = true;
            FlightUnderWay = true;
            HideWaiting();
            AudioManager.Instance?.PlaneTakeOff();
            panel1.ShowNotice(null);
            panel2.ShowNotice(null);
            into_value?.GameObject.SetActive(true);
            foreach (var p in Panels)
            {
                if (p.is_bet) p.Riding = true;
                ShowPanelForFlight(p);
            }
            return;
        }

        CommonUtil.CheckLog("+ Blast time + Zero");
        burstfromserver();
        isFlyStart = true;
        HideWaiting();
        AudioManager.Instance?.PlaneTakeOff();
        panel1.ShowNotice(null);
        panel2.ShowNotice(null);
        foreach (var p in Panels)
        {
            if (!p.is_bet) continue;
            p.Riding = true;
            if (p.Pending == PanelRequest.None) showresult(p);
        }
        foreach (var p in Panels)
        {
            if (p.Pending != PanelRequest.None) continue;
            p.ShowBetButton(true);
            p.ShowCancel(false);
            p.ShowRedeem(false);
        }
        game_start = false;
    }

    public void OnGetAviatorBlast(string payload)
    {
        isFlyStart = false;
        AudioManager.StopAudio();
        CommonUtil.CheckLog("+ OnGetAviatorBlast: Blast :" + payload);
        if (panel1.multiply_text != null) panel1.multiply_text.Value = "";
        if (panel2.multiply_text != null) panel2.multiply_text.Value = "";
        // the automatic re-bet places a bet only on a panel that has none and awaits nothing
        if (panel1.BetToggle is { IsOn: true } && panel1.IsIdle) putbetbutton();
        if (panel2.BetToggle is { IsOn: true } && panel2.IsIdle) putbetbutton2();
        AudioManager.Instance?.PlaneCrash();
    }

    private IEnumerable<AviatorBetPanel> Panels
    {
        get
        {
            yield return panel1;
            yield return panel2;
        }
    }

    private void HideWaiting()
    {
        waiting_text?.SetActive(false);
        waitObj?.SetActive(false);
        plane_wait?.SetActive(false);
        countdown_image?.GameObject.SetActive(false);
        show_wait = false;
    }

    /// <summary>The buttons of a panel while the plane flies.</summary>
    private void ShowPanelForFlight(AviatorBetPanel p)
    {
        switch (p.Pending)
        {
            case PanelRequest.Cancel or PanelRequest.CashOut:
                return; // the reply decides
            case PanelRequest.Place:
                p.ShowBetButton(true);
                p.ShowCancel(false);
                p.ShowRedeem(false);
                p.ShowLiveWin(false);
                return;
        }
        if (p.is_bet && p.Riding)
        {
            p.ShowLiveWin(true);
            p.ShowRedeem(true);
            p.ShowCancel(false);
            p.ShowBetButton(false);
        }
        else if (p.is_bet)
        {
            p.ShowLiveWin(false);
            p.ShowRedeem(false);
            p.ShowCancel(true);
            p.ShowBetButton(false);
        }
        else
        {
            p.ShowLiveWin(false);
            p.ShowRedeem(false);
            p.ShowCancel(false);
            p.ShowBetButton(true);
        }
    }

    // ------------------------------------------------------------------ the flight

    private IEnumerator RoundEnd(float seconds)
    {
        yield return new WaitSeconds(seconds);
        burstfromserver();
        nextGame();
    }

    /// <summary>The ramp written to both panels' live wins and multipliers.</summary>
    public IEnumerator timer()
    {
        var data = game_data;
        var elapsed = 0.0;
        while (elapsed < data.sec)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            var value = AviatorRamp.Value(elapsed, data.time, data.sec);
            foreach (var p in Panels)
            {
                if (p.multiply_text != null) p.multiply_text.Value = AviatorRamp.LiveWin(value, p.bet);
                p.multiply_timer = (float)value;
            }
        }
    }

    /// <summary>The ramp written to the multiplier line; the flight object starts it when a flight begins.</summary>
    public IEnumerator Calc()
    {
        CommonUtil.CheckLog("+ Amount");
        var data = game_data;
        if (amount != null)
        {
            amount.Color = Client.Core.UI.Theme.Text;
            amount.Transform.Parent?.GameObject.SetActive(true);
        }
        var elapsed = 0.0;
        while (elapsed < data.sec)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            if (amount != null) amount.Value = AviatorRamp.Caption(AviatorRamp.Value(elapsed, data.time, data.sec));
        }
    }

    /// <summary>The blast: hides the flight line and runs the flight object's blast picture.</summary>
    public void burstfromserver()
    {
        into_value?.GameObject.SetActive(false);
        if (amount != null) amount.Color = Client.Core.UI.Theme.Danger;
        y_axis_object?.burstanim();
    }

    /// <summary>The round end, <c>sec</c> seconds after take-off: bets still in the air are lost.</summary>
    public void nextGame()
    {
        FlightUnderWay = false;
        _ramp?.Stop();
        foreach (var p in Panels)
        {
            // a cash-out or cancel still awaited is settled by its reply
            if (p.Riding && p.is_bet && p.Pending == PanelRequest.None) showresult(p);
        }
        foreach (var p in Panels)
        {
            if (p.Pending is PanelRequest.Cancel or PanelRequest.CashOut) continue;
            p.ShowRedeem(false);
            p.ShowLiveWin(false);
            if (p.Pending == PanelRequest.None && p.is_bet)
            {
                p.ShowCancel(true);
                p.ShowBetButton(false);
            }
            else
            {
                p.ShowCancel(false);
                p.ShowBetButton(true);
            }
        }
    }

    /// <summary>A lost bet: the loss toast; only this panel's bet ends.</summary>
    public void showresult(AviatorBetPanel p)
    {
        Toast.Show(LostMessage, 3f);
        CommonUtil.CheckLog("+ Panel " + p.Number.ToString(CultureInfo.InvariantCulture) + " lost");
        p.ShowLiveWin(false);
        into_value?.GameObject.SetActive(false);
        p.is_bet = false;
        p.Riding = false;
        p.bet_id = 0;
    }

    // ------------------------------------------------------------------ stakes

    public void fixedamount(int n) => Fixed(panel1, n);
    public void fixedamountsecond(int n) => Fixed(panel2, n);
    public void plus() => Plus(panel1);
    public void plusSecond() => Plus(panel2);

    /// <summary>Panel 1: lower the stake by 10; a stake of exactly 10 stays 10.</summary>
    public void minus()
    {
        var next = panel1.Stake == 10 ? 10 : panel1.Stake - 10;
        if (next <= 0) return;
        panel1.SetStake(next);
        panel1.SetCaption("Bet\n " + Whole(next));
    }

    /// <summary>Panel 2: lower the stake by 1000 (exactly 1000 stays 1000); the new stake becomes the plus step.</summary>
    public void minusSecond()
    {
        var next = panel2.Stake == 1000 ? 1000 : panel2.Stake - 1000;
        if (next <= 0) return;
        panel2.SetStake(next);
        panel2.SetCaption("Bet\n " + Whole(next));
        panel2.Initial_Amt = next;
    }

    private static void Fixed(AviatorBetPanel p, int n)
    {
        p.SetStake(n);
        p.SetCaption("Bet \n" + Whole(n));
        p.Initial_Amt = n;
    }

    private static void Plus(AviatorBetPanel p)
    {
        var next = p.Stake + p.Initial_Amt;
        p.SetStake(next);
        p.SetCaption("Bet\n " + Whole(next));
    }

    private static string Whole(int n) => n.ToString(CultureInfo.InvariantCulture);

    // ------------------------------------------------------------------ bets

    public void putbetbutton() => _ = PlaceBet(panel1);
    public void putbetbutton2() => _ = PlaceBet(panel2);
    public void cancelbetbutton() => _ = CancelBet(panel1);
    public void cancelbetbutton2() => _ = CancelBet(panel2);
    public void reddembutton() => _ = CashOut(panel1);
    public void reddembutton2() => _ = CashOut(panel2);

    internal async Task PlaceBet(AviatorBetPanel p)
    {
        // a panel that holds a bet, or waits for a reply, places no second one
        if (!p.IsIdle) return;
        var stake = p.Stake;
        if (game_id.Length == 0)
        {
            Toast.Show(WaitForRoundToast, 3f);
            return;
        }
        p.bet = stake;
        p.Pending = PanelRequest.Place;
        p.SetBetButtonWaiting(true);
        var form = new FormData
        {
            { "user_id", Configuration.GetId() },
            { "token", Configuration.GetToken() },
            { "game_id", game_id },
            { "amount", Whole(stake) },
        };
        var reply = await Send<BetResponse>(AviatorConfig.AviatorAddBet, form, raw: true, BettingRound.BetFailedPrefix);
        if (!IsAlive) return;
        p.Pending = PanelRequest.None;
        p.SetBetButtonWaiting(false);
        if (reply == null) return;
        CommonUtil.CheckLog("Result Message" + reply.message);
        if (reply.code != 200)
        {
            if (!ForcedLogout.Tells(reply.code)) Toast.Show(reply.message ?? "", 3f);
            return;
        }
        updatedata();
        if (reply.result == null) return;
        if (reply.result.id == 0)
        {
            ShowNoticeFor(p, WaitForRoundNotice, 2f);
            return;
        }
        p.bet_id = reply.result.id;
        // the balance after the stake is the server's: the wallet refresh above brings it
        p.ShowCancel(true);
        p.ShowBetButton(false);
        p.ShowNotice(BetPlacedNotice);
        p.is_bet = true;
    }

    internal async Task CancelBet(AviatorBetPanel p)
    {
        if (p.Pending != PanelRequest.None || !p.is_bet) return;
        p.Pending = PanelRequest.Cancel;
        p.ShowCancel(false);
        var form = new FormData
        {
            { "user_id", Configuration.GetId() },
            { "token", Configuration.GetToken() },
            { "bet_id", Whole(p.bet_id) },
        };
        var reply = await Send<AviatorCancelBet>(AviatorConfig.AviatorCancelBet, form, raw: true, BettingRound.CancelFailedPrefix);
        if (!IsAlive) return;
        p.Pending = PanelRequest.None;
        if (reply != null) CommonUtil.CheckLog("Result Message" + reply.message);
        if (reply is not { code: 200 })
        {
            // refused or failed: the bet stands
            if (reply != null && !ForcedLogout.Tells(reply.code)) Toast.Show(reply.message ?? "", 3f);
            RestoreBet(p);
            return;
        }
        p.bet_id = 0;
        p.is_bet = false;
        p.Riding = false;
        updatedata();
        if (reply.data != null) BettingRound.TryRewriteWallet(reply.data.wallet, out _, "The Aviator cancel reply");
        p.ShowNotice(null);
        p.ShowLiveWin(false);
        p.ShowRedeem(false);
        p.ShowCancel(false);
        p.ShowBetButton(true);
    }

    internal async Task CashOut(AviatorBetPanel p)
    {
        if (p.Pending != PanelRequest.None || !p.is_bet || !p.Riding || !FlightUnderWay) return;
        p.Pending = PanelRequest.CashOut;
        // hidden at once, so a second tap cannot cash the same bet out again
        p.ShowRedeem(false);
        p.ShowLiveWin(false);
        into_value?.GameObject.SetActive(false);
        var form = new FormData
        {
            { "user_id", Configuration.GetId() },
            { "token", Configuration.GetToken() },
            { "amount", AviatorRamp.WireText(p.multiply_timer) },
            { "game_id", game_id },
            { "bet_id", Whole(p.bet_id) },
        };
        var reply = await Send<AviatorRedeemUserData>(AviatorConfig.AviatorRedeem, form, raw: true, CashOutFailedPrefix);
        if (!IsAlive) return;
        p.Pending = PanelRequest.None;
        if (reply is not { code: 200 })
        {
            if (reply != null && !ForcedLogout.Tells(reply.code)) Toast.Show(reply.message ?? "", 3f);
            RestoreBet(p);
            return;
        }
        p.is_bet = false;
        p.Riding = false;
        p.bet_id = 0;
        // the reply's balance (the player's account row) is the server's, and the refresh follows
        if (reply.data?.wallet != null) BettingRound.TryRewriteWallet(reply.data.wallet, out _, "The Aviator cash-out reply");
        p.ShowRedeem(false);
        p.ShowBetButton(true);
        updatedata();
        // the win shown is what was credited: the player's share, not the gross with the commission
        if (reply.user_winning_amt is not { } won)
        {
            Log.Warning("RES_Error The Aviator cash-out reply: the win is not a readable amount; none is shown.");
            Toast.Show(CashedOutMessage, 3f);
            return;
        }
        var text = won.ToString(CultureInfo.InvariantCulture);
        if (p.popupTemplate != null)
        {
            var popup = GameObject.Instantiate(p.popupTemplate, p.popupParent);
            popup.SetActive(true);
            if (popup.GetComponent<Image>() is { } picture)
                StartRoutine(MoveAndFadeRoutine(picture, text));
        }
        else Toast.Show("Congratulation you win " + text, 3f);
    }

    /// <summary>The toast of a cash-out whose win amount could not be read.</summary>
    public const string CashedOutMessage = "Cashed out. Your balance is updated.";

    /// <summary>A refused or failed cancel or cash-out: the bet stands where the round now is.</summary>
    private void RestoreBet(AviatorBetPanel p)
    {
        if (!p.is_bet) return;
        if (p.Riding && FlightUnderWay)
        {
            p.ShowRedeem(true);
            p.ShowLiveWin(true);
            p.ShowCancel(false);
            p.ShowBetButton(false);
        }
        else if (p.Riding)
        {
            // the flight ended while the reply was awaited: the bet was in the air at the blast
            showresult(p);
            p.ShowRedeem(false);
            p.ShowCancel(false);
            p.ShowBetButton(true);
        }
        else
        {
            p.ShowCancel(true);
            p.ShowBetButton(false);
        }
    }

    private void ShowNoticeFor(AviatorBetPanel p, string text, float seconds)
    {
        p.ShowNotice(text);
        var version = p.NoticeVersion;
        Invoke(() => { if (p.NoticeVersion == version) p.ShowNotice(null); }, seconds);
    }

    // ------------------------------------------------------------------ wallet

    /// <summary>Refreshes the wallet from the REST server and shows it in the header.</summary>
    public void updatedata() => _ = RefreshWallet();

    private async Task RefreshWallet()
    {
        var form = new FormData { { "user_id", Configuration.GetId() }, { "token", Configuration.GetToken() } };
        var reply = await Send<Core.Models.Wallet>(AviatorConfig.Wallet, form, raw: false);
        if (reply == null || !IsAlive) return;
        if (reply.code == 200)
        {
            WalletStore.TryStore(reply.wallet, WalletForm.Plain, "The wallet reply");
            ShowHeaderWallet();
        }
        else CommonUtil.CheckLog("Error_new:" + reply.message);
    }

    private void ShowHeaderWallet()
    {
        if (UserWalletText != null) BalanceText.Attach(UserWalletText);
    }

    /// <summary>Told before the reason when a cash-out request got no reply (the bet stays where the round is).</summary>
    public const string CashOutFailedPrefix = "Cash out not confirmed. ";

    /// <summary>
    /// Posts through the REST client; null when the request failed (the client has logged why).
    /// With <paramref name="failedPrefix"/> the player is told too: the prefix and the reason.
    /// </summary>
    private static async Task<T?> Send<T>(string url, FormData form, bool raw, string? failedPrefix = null) where T : class
    {
        if (APIManager.Instance is not { IsAlive: true } api)
        {
            CommonUtil.LogError("No REST client for " + url);
            return null;
        }
        try { return raw ? await api.PostRaw<T>(url, form) : await api.Post<T>(url, form); }
        catch (RestRequestException e)
        {
            if (failedPrefix != null) Toast.Show(failedPrefix + e.Failure.Message, 3f);
            return null;
        }
    }

    // ------------------------------------------------------------------ settings

    public void OnMusicToggleChanged(bool on) => ApplyMusic(on);

    private static void ApplyMusic(bool on)
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Music: {0}", on));
        Preferences.SetString("music", on ? "on" : "");
        Preferences.Save();
        if (AudioManager.Instance is not { IsAlive: true } audio) return;
        if (on) audio.PlayBackgroundAudio();
        else audio.StopBackgroundAudio();
    }

    public void OnSoundToggleChanged(bool on)
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Sound: {0}", on));
        Preferences.SetString("sound", on ? "on" : "");
        Preferences.Save();
        if (!on) AudioManager.StopAudio();
        else if (isFlyStart) AudioManager.Instance?.PlaneTakeOff();
    }

    // ------------------------------------------------------------------ cash-out popup

    /// <summary>The cash-out popup: "+amount" in green rises from y -90 to 250 and fades out over 1 s, then goes.</summary>
    public IEnumerator MoveAndFadeRoutine(Image picture, string won)
    {
        Toast.Show("Congratulation you win " + won, 3f);
        var label = picture.Transform.ChildCount > 0 ? picture.Transform.GetChild(0).GameObject.GetComponent<Text>() : null;
        if (label != null)
        {
            label.Color = new Color(0, 1, 0, 1);
            label.Value = "+" + won;
        }
        var t = picture.Transform;
        var start = t.LocalPosition;
        var from = picture.Color;
        var to = from.WithAlpha(0);
        var elapsed = 0f;
        while (elapsed < 1f)
        {
            if (!picture.IsAlive) yield break;
            var k = elapsed / 1f;
            t.LocalPosition = new Vector3(start.X, -90 + (250 + 90) * k, start.Z);
            picture.Color = Color.Lerp(from, to, k);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        if (!picture.IsAlive) yield break;
        t.LocalPosition = new Vector3(start.X, 250, start.Z);
        picture.Color = to;
        GameObject.Destroy(picture.GameObject);
    }
}
