using System.Collections;
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Net;
using Client.Core.Utilities;
using Client.Scenes;
using Corvane;
using Engine;
using Engine.Net.SocketIO;
using Engine.UI;

namespace Client.Games.Slot;

/// <summary>
/// The slot screen's link to the club's servers: every paid spin is a form post that returns the
/// win the server chose, the balance and the spin's id; the payout of the spin is reported once it
/// is over. The screen also joins "/slot_game" and keeps the status it is sent.
/// </summary>
public class SlotSocketIOManager : Behaviour
{
    public string CustomNamespace = "/slot_game";
    public bool IsConnection;
    public SocketManager? Manager;
    public Text? timertext;
    public Slot_RootObject? slotData;
    public mainLogic? _slotManager;
    public SlotUiManager? uiManager;
    public bool recievedResponse;
    public Button? DisconnectQuit;

    private NamespaceSocket? _socket;
    private bool _wired;

    protected override void OnEnable()
    {
        Log.Debug("URL+ " + Configuration.BaseSocketUrl);
        Connect();

        // Buttons are wired once, however often the screen is enabled.
        if (!_wired)
        {
            _wired = true;
            _slotManager?.spinButton?.OnClick.AddListener(PutBet);
            DisconnectQuit?.OnClick.AddListener(Disconnect);
        }

        var stored = Preferences.GetString("wallet");
        if (Money.TryParse(stored, out var balance))
            _slotManager?.SetMainBalance(balance);
        else
        {
            Log.Warning("Failed to parse wallet balance: " + stored);
            _slotManager?.SetMainBalance(0);
        }
    }

    protected override void OnDisable() => CloseConnection();

    private void Connect()
    {
        Uri uri;
        try
        {
            uri = new Uri(Configuration.BaseSocketUrl);
        }
        catch (UriFormatException e)
        {
            Log.Error("Slot: the socket address is not usable: " + e.Message);
            return;
        }
        Manager = new SocketManager(uri, new SocketManagerOptions());
        _socket = Manager.Socket(CustomNamespace);
        var socket = _socket;
        socket.OnConnect(() => Log.Debug("OnConnected!!" + socket.Id));
        socket.OnDisconnect(_ => OnDisconnect());
        socket.On("slot_game_timer", _ => { });
        socket.On("slot_game_status", text =>
        {
            Log.Debug("done");
            try
            {
                slotData = JsonUtility.FromJson<Slot_RootObject>(text);
            }
            catch (JsonFormatException e)
            {
                Log.Error("Slot: unreadable status: " + e.Message);
            }
        });
        Manager.Open();
    }

    /// <summary>A lost connection closes the whole manager; the screen stays without one until enabled again.</summary>
    public void OnDisconnect()
    {
        Log.Debug("Disconnected!!");
        Manager?.Close();
    }

    private void CloseConnection()
    {
        Manager?.Close();
        _socket = null;
        Manager = null;
    }

    /// <summary>Leaves for the home page.</summary>
    public void Disconnect()
    {
        var socket = _socket;
        Manager?.Close();
        socket?.Disconnect();
        Log.Debug("Disconnected: ");
        if (SceneLoader.Instance is { IsAlive: true } loader) loader.LoadDynamicScene(SceneNames.HomePage);
        else SceneManager.LoadScene(SceneNames.HomePage);
    }

    /// <summary>Starts a paid spin, unless one is already running.</summary>
    public void PutBet()
    {
        var slot = _slotManager;
        if (slot == null || !slot.TryBeginSpin()) return;
        StartRoutine(PlaceBet(slot));
    }

    /// <summary>Reports what the spin's boards paid.</summary>
    public void sendPayout(decimal payout)
    {
        Log.Debug(payout.ToString(CultureInfo.InvariantCulture) + " sent to server");
        StartRoutine(SendResultWithAmount(payout));
    }

    private IEnumerator PlaceBet(mainLogic slot)
    {
        if (slot.MainBalance < 0)
        {
            slot.SpinNotStarted();
            uiManager?.ShowLowBalancePopUp();
            yield break;
        }
        slot.startSpin();
        int stake = slot.SpinStake;
        Log.Debug(SlotConfig.SlotPlacebet);
        var form = FormPost.SessionForm();
        form.Add("amount", stake.ToString(CultureInfo.InvariantCulture));
        form.Add("max_amount", ((long)stake * slot.LinesCount).ToString(CultureInfo.InvariantCulture));
        var request = FormPost.Start(SlotConfig.SlotPlacebet, form);
        yield return request;
        if (!request.IsSuccess)
        {
            Log.Error("Error: " + request.Error);
            slot.SpinFailed("The spin could not reach the server.");
            yield break;
        }
        CommonUtil.CheckLog(string.Format(CultureInfo.InvariantCulture, "+ PlaceBetResponse Amount:{0}", stake)
            + LogRedaction.RedactJson(request.Text));
        SlotPlaceBetResponse reply;
        try
        {
            reply = JsonUtility.FromJson<SlotPlaceBetResponse>(request.Text);
        }
        catch (JsonFormatException e)
        {
            Log.Error("Error: " + e.Message);
            slot.SpinFailed("The server's answer could not be read.");
            yield break;
        }
        switch (reply.code)
        {
            case 200:
                // an unreadable balance is refused: the stored and shown balance stay as they were
                if (WalletStore.TryStore(reply.wallet, WalletForm.Trimmed, "The spin reply", out var balance, out _)) slot.SetMainBalance(balance);
                // no win in the reply is no win; a win that cannot be read is not shown as any amount
                var win = 0m;
                if (reply.win_amount != null && !Money.TryParse(reply.win_amount, out win))
                {
                    Log.Warning("Slot: the spin's win " + Money.ForLog(reply.win_amount) + " is not a readable amount.");
                    slot.SpinFailed("The server's answer could not be read.");
                    break;
                }
                recievedResponse = true;
                slot.moneyToGive = win;
                slot.SetSlotID(reply.slot_id ?? "");
                break;
            case 402:
            case 406:
                CommonUtil.ShowToast(reply.message ?? "");
                slot.SpinFailed(null);
                break;
            default:
                Log.Warning("Slot: spin refused with code " + reply.code.ToString(CultureInfo.InvariantCulture));
                slot.SpinFailed(reply.message);
                break;
        }
        CommonUtil.CheckLog("+ API-Call + PlaceBet");
    }

    private IEnumerator SendResultWithAmount(decimal currentpayout)
    {
        var slot = _slotManager;
        string slotId = slot?.GetSlotID() ?? "";
        Log.Debug(SlotConfig.SlotPayout + " " + slotId);
        var form = FormPost.SessionForm();
        form.Add("payout", currentpayout.ToString("f2", CultureInfo.InvariantCulture));
        form.Add("slot_id", slotId);
        var request = FormPost.Start(SlotConfig.SlotPayout, form);
        yield return request;
        if (!request.IsSuccess)
        {
            Log.Error("Error: " + request.Error);
            yield break;
        }
        Log.Debug("Bet Placed!!!");
        CommonUtil.CheckLog(string.Format(CultureInfo.InvariantCulture, "+ PlaceBetResponse Amount:{0}", slot?.SpinStake ?? 0)
            + LogRedaction.RedactJson(request.Text));
        SlotPlaceBetResponse reply;
        try
        {
            reply = JsonUtility.FromJson<SlotPlaceBetResponse>(request.Text);
        }
        catch (JsonFormatException e)
        {
            Log.Error("Error: " + e.Message);
            yield break;
        }
        switch (reply.code)
        {
            case 402:
            case 406:
                CommonUtil.ShowToast(reply.message ?? "");
                break;
            case 200:
                // The balance of a pending bonus is the screen's own until the bonus is over. The
                // payout reply's balance is the server's: it is stored whenever it can be read.
                if (WalletStore.TryStore(reply.wallet, WalletForm.Trimmed, "The payout reply", out var paid, out _)
                    && slot != null && !slot.isFreeSpin && slot.State != mainLogic.SpinState.Bonus) slot.SetMainBalance(paid);
                Log.Debug(reply.win_amount ?? "");
                break;
        }
        CommonUtil.CheckLog("+ API-Call + PlaceBet");
    }
}
