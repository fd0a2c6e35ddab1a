using System.Collections;
using System.Globalization;
using Client.Core.Audio;
using Client.Core.Configurations;
using Client.Core.Utilities;
using Client.Games.Betting;
using Client.Scenes;
using Client.Lobby.HomePage;
using Engine;
using Engine.Net.SocketIO;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;

namespace Client.Games.ColorPrediction;

/// <summary>
/// The colour prediction screen: four round lengths, each a game of its own on the real-time
/// server (namespace, timer and status events, request paths), switched with tabs. Timer events
/// open betting and count down; the status event with status "1" closes the round and starts the
/// result sequence. This part holds the connection, the round flags, the tabs, resuming, leaving
/// and the toggles; betting, results and the history lists are the other parts of the class.
/// </summary>
public sealed partial class CPV_Socket_Manager : Behaviour
{
    /// <summary>The scene whose name turns the screen portrait.</summary>
    public const string PortraitSceneName = SceneNames.ColorVerticle;
    public const string HomeSceneName = SceneNames.HomePage;

    /// <summary>
    /// Whether the scene was laid out portrait; a window too low for that gets the landscape
    /// layout, and the screen then stays landscape in the portrait scene too.
    /// </summary>
    public bool portraitLayout = true;

    // ---- connection and round ----
    private BettingConnection? _connection;

    /// <summary>The current connection manager (replaced on every tab switch and resume).</summary>
    public SocketManager? Manager => _connection?.Manager;
    public int gamemode;
    public bool gamestart;
    public bool GameEnded;
    public bool reconnected;
    public CPVJSONResponse game_data = new();
    public bool gamehistorybool;

    /// <summary>The round last settled, as mode and round id: a round is settled once, whatever repeats.</summary>
    private (int Mode, string Id)? _settled;

    // ---- header, round texts and panels ----
    public Text? useramount;
    public Text? userName;
    public Text? gametimetext;
    public Text? timertext;
    public Text? betpaneltimer;
    public Text? GameID;
    public GameObject? showwaitanim;
    public GameObject? putbetanim;
    public GameObject? betpanel;
    public GameObject? Stop;
    public Text? stoptext;
    public GameObject? fivesecondscountdownpanel;
    public Text? panelcountdowntext;
    public Image? sec15, min1, min3, min5, min10;
    public Toggle? musicToggle;
    public Toggle? soundToggle;
    public List<Button> m_ContractButton = new();

    private ColorMode Mode => ColorMode.Of(gamemode) ?? ColorMode.All[0];

    /// <summary>The id of the round the latest status record carries, or null.</summary>
    public string? CurrentRoundId => game_data.Round?.id;

    protected override void OnEnable()
    {
        // 1. orientation by the scene's name
        Screen.Orientation = SceneManager.ActiveScene.Name == PortraitSceneName && portraitLayout ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;
        // 2. header
        ShowStoredWallet();
        if (userName != null) userName.Value = Configuration.GetName();
        if (ColorMode.Of(gamemode) == null) gamemode = 0;
        ShowTabs();
        // 3-5. connection, the selected list, the strip
        OpenConnection();
        // 6. music off
        musicToggle?.SetIsOnWithoutNotify(false);
        soundToggle?.SetIsOnWithoutNotify(Preferences.GetString("sound") == "on");
        OnMusicToggleChanged(false);
        // 7. contract buttons
        foreach (var button in m_ContractButton)
        {
            var b = button;
            b.OnClick.AddListener(() => SelectButton(b));
        }
        if (betamount <= 0) betamount = 1;
        ShowTotal();
    }

    protected override void OnDisable()
    {
        CloseConnection();
        foreach (var button in m_ContractButton) button.OnClick.RemoveAllListeners();
    }

    /// <summary>
    /// Closes the current manager (no handler of it runs afterwards), then creates one for the
    /// current mode, registers the handlers, requests the selected list, opens it and requests
    /// the strip.
    /// </summary>
    private void OpenConnection()
    {
        CloseConnection();
        var mode = Mode;
        var connection = _connection = BettingConnection.Create(mode.Namespace);
        connection.OnConnect(OnConnected).OnDisconnect(_ => OnDisconnected());
        // only the joined namespace's events arrive; the status payload is read by the handler
        foreach (var m in ColorMode.All) connection.On(m.TimerEvent, VCP_TimerResponse);
        foreach (var m in ColorMode.All) connection.On(m.StatusEvent, OnVCP_statusResponse);
        RequestSelectedList();
        connection.Open();
        Fivecoingamehistory();
    }

    private void CloseConnection()
    {
        _connection?.Close();
        _connection = null;
    }

    public void OnConnected(string id)
    {
        Log.Debug("Connect : " + id);
        if (gametimetext != null) gametimetext.Value = Mode.ConnectLabel;
        GetTimer();
    }

    public void OnDisconnected()
    {
        AudioManager.StopAudio();
        Log.Debug("Color prediction disconnected");
    }

    /// <summary>Asks the server for the timer of the current mode.</summary>
    public void GetTimer()
    {
        GameEnded = false;
        try
        {
            _connection?.EmitTimerRequest(Mode.TimerEvent);
        }
        catch (Exception ex)
        {
            Log.Error("GetTimer failed: " + ex.Message);
        }
    }

    /// <summary>A timer event: the seconds left as whole-number text.</summary>
    public void VCP_TimerResponse(string text)
    {
        try
        {
            var round = CurrentRoundId;
            if (round == null) return;
            if (GameID != null) GameID.Value = "Game Id: " + round;
            Stopshowwait();
            if (betpaneltimer != null) betpaneltimer.Value = text;
            if (panelcountdowntext != null) panelcountdowntext.Value = text;
            if (!BettingRound.TryReadWholeSeconds(text, out var seconds))
            {
                Log.Error("Color prediction timer: not a whole number: " + text);
                return;
            }
            if (timertext != null) timertext.Value = ColorRules.Clock(seconds);
            if (seconds is >= 1 and <= 5) AudioManager.Instance?.PlayColorTimerEffect();
            if (seconds == 5)
            {
                fivesecondscountdownpanel?.SetActive(true);
                if (stoptext != null) stoptext.Value = "STOP BET";
                AudioManager.Instance?.PlayStopBetSound();
                Stop?.SetActive(true);
                var banner = Stop;
                Tween.DelayedCall(2.1f, () => { if (banner is { IsAlive: true }) banner.SetActive(false); }, unscaled: true);
            }
            if (seconds == 1) StartRoutine(changetimeto0());
        }
        catch (Exception e)
        {
            Log.Error("Color prediction timer failed: " + e.Message);
        }
    }

    /// <summary>Opens betting on the first timer event after waiting.</summary>
    private void Stopshowwait()
    {
        if (gamestart) return;
        AudioManager.Instance?.PlayPlaceBetSound();
        gamestart = true;
        showwaitanim?.SetActive(false);
        putbetanim?.SetActive(true);
        StartRoutine(showputbet());
    }

    private IEnumerator showputbet()
    {
        if (stoptext != null) stoptext.Value = "PLACE BET";
        Stop?.SetActive(true);
        yield return new WaitSeconds(2.1f);
        Stop?.SetActive(false);
    }

    private IEnumerator changetimeto0()
    {
        yield return new WaitSeconds(1f);
        if (timertext != null) timertext.Value = "00:00";
        fivesecondscountdownpanel?.SetActive(false);
    }

    /// <summary>A status event: the whole round state.</summary>
    public void OnVCP_statusResponse(string text)
    {
        try
        {
            game_data = JsonReader.Deserialize<CPVJSONResponse>(text);
            game_data.game_data ??= new List<CPVGameData>();
        }
        catch (JsonFormatException e)
        {
            Log.Error("Color prediction status could not be read: " + e.Message);
            return;
        }
        try
        {
            if (!gamestart) return;
            var round = game_data.Round ?? throw new InvalidOperationException("the status record has no round row");
            if (reconnected)
            {
                reconnected = false;
                GameEnded = false;
                if (Preferences.GetString("cpid") == round.id) showamountonscreen();
                else ClearStakes();
            }
            Preferences.SetString("cpid", round.id ?? "");
            if (round.status == "1" && !GameEnded)
            {
                var key = (gamemode, round.id ?? "");
                if (_settled == key)
                {
                    // settled already: the result is still being repeated, so betting stays closed
                    gamestart = false;
                    betpanel?.SetActive(false);
                    showwaitanim?.SetActive(true);
                    return;
                }
                _settled = key;
                putbetanim?.SetActive(false);
                betpanel?.SetActive(false);
                GameEnded = true;
                gamestart = false;
                _winRoutine?.Stop();
                _winRoutine = StartRoutine(win(gamemode, round.id ?? "", round.winning));
            }
        }
        catch (Exception e)
        {
            Log.Error("Color prediction status failed: " + e.Message);
        }
    }

    /// <summary>A round-length tab: 0, 1, 3 or 5. The tab already shown, or any other value, changes nothing.</summary>
    public void changetime(int num)
    {
        if (num == gamemode || ColorMode.Of(num) == null) return;
        if (timertext != null) timertext.Value = "00:00";
        gamestart = false;
        putbetanim?.SetActive(false);
        showwaitanim?.SetActive(true);
        fivesecondscountdownpanel?.SetActive(false);
        Stop?.SetActive(false);
        betpanel?.SetActive(false);
        // the result sequence belongs to the round of the old mode
        _winRoutine?.Stop();
        _winRoutine = null;
        foreach (var h in winninghighlight) h?.SetActive(false);
        GameEnded = false;
        ClearStakes();
        gamemode = num;
        ShowTabs();
        OpenConnection();
    }

    private void ShowTabs()
    {
        void Tab(Image? tab, bool selected)
        {
            if (tab == null) return;
            tab.Enabled = selected;
            if (tab.Transform.ChildCount > 1) tab.Transform.GetChild(1).GameObject.SetActive(!selected);
        }
        Tab(sec15, gamemode == 0);
        Tab(min1, gamemode == 1);
        Tab(min3, gamemode == 3);
        Tab(min5, gamemode == 5);
        Tab(min10, false);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        // On the desktop the pause notices follow the window's focus, and the connection lives on
        // while another window has it: a focus return with the namespace still joined changes
        // nothing. Only a return that finds the connection down rebuilds it.
        if (_connection is { Connected: true })
        {
            Log.Debug("RES_Check + resume: still connected");
            return;
        }
        RequestGameStateUpdate();
    }

    /// <summary>Rebuilds the connection after the app returns, and restores the stakes on the next status.</summary>
    public void RequestGameStateUpdate()
    {
        Log.Debug("RES_Check + resume");
        OpenConnection();
        GetTimer();
        reconnected = true;
        musicToggle?.SetIsOnWithoutNotify(Preferences.GetString("music") == "on");
        soundToggle?.SetIsOnWithoutNotify(Preferences.GetString("sound") == "on");
        musicToggle?.SetIsOnWithoutNotify(false);
        OnMusicToggleChanged(false);
    }

    /// <summary>The back button: home, closing the connection.</summary>
    public void LeaveGame()
    {
        CloseConnection();
        StopAllRoutines();
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        OpenHome();
    }

    /// <summary>The exit button: home, closing the connection and stopping the effects.</summary>
    public void Disconnect()
    {
        CloseConnection();
        AudioManager.StopAudio();
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        OpenHome();
    }

    /// <summary>The withdraw button: marks the cashier's withdraw page, then leaves home.</summary>
    public void setwithdraw()
    {
        Preferences.SetString("withdraw", "true");
        Disconnect();
    }

    /// <summary>The add-cash button: marks the cashier's add-cash page, then leaves home.</summary>
    public void setaddcash()
    {
        Preferences.SetString("addcash", "true");
        Disconnect();
    }

    /// <summary>Home through the launcher on this screen's object (the scene loader).</summary>
    private void OpenHome()
    {
        if (GetComponent<GameSelection>() is { } launcher) launcher.loaddynamicscenebyname(HomeSceneName);
        else GameSelection.OpenDynamic(HomeSceneName);
    }

    public void OnMusicToggleChanged(bool on)
    {
        Log.Debug("Music: Color" + (on ? "True" : "False"));
        Preferences.SetString("music", on ? "on" : "");
        Preferences.Save();
        if (on) AudioManager.Instance?.PlayBackgroundAudio();
        else AudioManager.Instance?.StopBackgroundAudio();
    }

    public void OnSoundToggleChanged(bool on)
    {
        Log.Debug("Sound: " + (on ? "True" : "False"));
        Preferences.SetString("sound", on ? "on" : "");
        Preferences.Save();
        if (!on) AudioManager.Instance?.StopEffect();
    }

    /// <summary>Highlights the chosen amount button.</summary>
    public void SelectButton(Button button)
    {
        foreach (var b in m_ContractButton)
            if (b.TargetGraphic is Image img) img.Color = new Color(1, 1, 1, 1);
        if (button.TargetGraphic is Image chosen) chosen.Color = new Color(0, 1, 0, 1);
    }

    /// <summary>Shows the stored wallet (the balance text follows it from then on).</summary>
    private void ShowStoredWallet()
    {
        if (useramount != null) BalanceText.Attach(useramount);
    }
}
