using Client.Core.Configurations;
using Client.Core.Utilities;
using Engine;
using Engine.Net.SocketIO;

namespace Client.Games.LudoClassic;

/// <summary>
/// Owns the Ludo table connection ("/ludo_old" on the socket server). The play button of a lobby
/// row opens it with that row's fee: on connect the table is asked for with "get-table", its answer
/// is kept, "trigger" runs the status request and "message" is logged. One connection at a time: a
/// second tap closes the first, and the connection closes with the lobby.
/// </summary>
public sealed class LudoManager : Behaviour
{
    /// <summary>The first Ludo manager created (until it is destroyed).</summary>
    public static LudoManager? instance;

    public string CustomNamespace = "/ludo_old";
    public SocketManager? Manager;
    public LudoGetTableResData? ludoGetTableResData;
    public string selectedBootAmount = "";
    public ApiManager? ludoApiManager;

    /// <summary>Runs after a "get-table" answer was read (the screen shows it).</summary>
    public Action<LudoGetTableResData>? TableAnswered;

    /// <summary>Runs when a play button opens a table, with its fee (the screen shows its waiting state).</summary>
    public Action<string>? TableOpening;

    /// <summary>Runs when the table connection is up and the seat is being asked for.</summary>
    public Action? TableConnected;

    /// <summary>Runs with a message for the player when the table cannot be reached or the connection drops.</summary>
    public Action<string>? TableProblem;

    /// <summary>Whether a table connection is open (from the play button until it is left).</summary>
    public bool AtTable => Manager != null;

    private NamespaceSocket? _socket;

    protected override void Awake()
    {
        if (instance == null || !instance.IsAlive) instance = this;
    }

    /// <summary>Opens the table connection for the entry fee <paramref name="fee"/>.</summary>
    public void ClickOnPlayButton(string fee)
    {
        selectedBootAmount = fee;
        CommonUtil.CheckLog("Selected Lobby Amount = " + fee);
        CloseConnection(); // one connection at a time
        ludoGetTableResData = null;
        TableOpening?.Invoke(fee);
        if (!Configuration.CanSendRequests)
        {
            CommonUtil.ShowToast("The table cannot be reached now.");
            TableProblem?.Invoke("The table cannot be reached now. Leave the table and try again later.");
            return;
        }
        var manager = new SocketManager(new Uri(Configuration.BaseSocketUrl));
        var socket = manager.Socket(CustomNamespace);
        Manager = manager;
        _socket = socket;
        socket.OnConnect(() =>
        {
            Log.Debug("Ludo table connection: connected");
            socket.Emit("get-table", new EmitLudoGetTableData
            {
                user_id = Configuration.GetId(),
                token = Configuration.GetToken(),
                boot_value = selectedBootAmount,
                invite_code = "123",
            });
            TableConnected?.Invoke();
        });
        socket.OnDisconnect(reason =>
        {
            Log.Debug("Ludo table connection: disconnected (" + reason + ")");
            TableProblem?.Invoke("The connection to the table was lost. Reconnecting...");
        });
        socket.OnConnectError(message =>
        {
            Log.Warning("Ludo table connection failed: " + message);
            TableProblem?.Invoke("Could not reach the table. Trying again... You can leave the table.");
        });
        socket.On("get-table", text =>
        {
            try
            {
                ludoGetTableResData = JsonReader.Deserialize<LudoGetTableResData>(text);
            }
            catch (JsonFormatException e)
            {
                Log.Error("The get-table answer could not be read: " + e.Message);
                return;
            }
            TableAnswered?.Invoke(ludoGetTableResData);
        });
        socket.On("trigger", _ =>
        {
            if (ludoApiManager != null && ludoApiManager.IsAlive) ludoApiManager.CallLudoGetStatusApi();
        });
        socket.On("message", text => Log.Debug("Ludo table message: " + LogRedaction.ForLog(text)));
        manager.Open();
    }

    /// <summary>Emits a dice move as "message".</summary>
    public void EmitDice(string diceValue)
    {
        if (_socket == null) return;
        _socket.Emit("message", new EmitDiceRotate
        {
            user_id = Configuration.GetId(),
            token = Configuration.GetToken(),
            diceValue = diceValue,
            counter = "123",
        });
    }

    /// <summary>Leaves the table: closes its connection (no handler runs afterwards).</summary>
    public void LeaveTable()
    {
        CommonUtil.CheckLog("Left the Ludo table " + selectedBootAmount);
        CloseConnection();
        ludoGetTableResData = null;
    }

    private void CloseConnection()
    {
        Manager?.Close();
        Manager = null;
        _socket = null;
    }

    protected override void OnDestroy()
    {
        CloseConnection();
        if (instance == this) instance = null;
    }
}
