using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Net;
using Client.Core.UI;
using Engine;

namespace Client.Games.LudoClassic;

/// <summary>
/// The Ludo lobby's own request object (not the REST client): lists the tables for a number of
/// players with a form post ("user_id", "no_of_players", "token", in that order), one row per
/// table, and asks the table status when the table connection says "trigger".
/// </summary>
public sealed class ApiManager : Behaviour
{
    public string noOfPlayers = "2";
    public ReciveTableClass? reciveTableClass;
    public List<GameObject> listofroom = new();
    public RoomRowController? roomRowTemplate;
    public Transform? roomTransform;

    /// <summary>Optional status over the list: loading, no tables, or the failure with its Retry.</summary>
    public RequestStatus? status;

    /// <summary>True while a table-list request is on its way.</summary>
    public bool Loading { get; private set; }

    private int NumberOfPlayers => int.TryParse(noOfPlayers, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>Shows the tables for <paramref name="players"/>: asks for them when none are shown, else re-prices the rows.</summary>
    public void ClickOnGetLobbyBtn(string players)
    {
        noOfPlayers = players;
        if (listofroom.Count == 0)
        {
            // a second tap while the list is on its way waits for that reply (priced at the latest count)
            if (!Loading) StartRoutine(LudoPostRequest());
            return;
        }
        foreach (var row in listofroom)
            if (row != null && row.IsAlive && row.GetComponent<RoomRowController>() is { } controller)
                controller.SetRowData(RoomRowController.Existing, NumberOfPlayers);
    }

    private System.Collections.IEnumerator LudoPostRequest()
    {
        Loading = true;
        ClearRows();
        status?.ShowLoading("Loading tables...");
        var form = new FormData
        {
            { "user_id", Configuration.GetId() },
            { "no_of_players", noOfPlayers },
            { "token", Configuration.GetToken() },
        };
        RequestFailure? failure = null;
        yield return FormPost.Send<ReciveTableClass>(Configuration.ludoGetLobby, form, reply =>
            {
                reciveTableClass = reply;
                ClearRows();
                foreach (var table in reply.table_data ?? [])
                {
                    if (roomRowTemplate == null) break;
                    var row = GameObject.Instantiate(roomRowTemplate.GameObject, roomTransform);
                    row.SetActive(true);
                    row.GetComponent<RoomRowController>()!.SetRowData(table.boot_value ?? "", NumberOfPlayers);
                    listofroom.Add(row);
                }
            },
            f => failure = f,
            new FormPostOptions
            {
                RequestLog = "RES_Check Call LudoPostRequest() API",
                ReplyLog = "RES_Value + Ludo table_list Response: ",
                ErrorLog = "RES_Value + Error: ",
                UseJsonReader = true,
            });
        Loading = false;
        if (status == null) yield break;
        if (failure != null) status.ShowFailure(failure);
        else if (listofroom.Count == 0) status.ShowMessage("No tables are open for " + noOfPlayers + " players.");
        else status.Hide();
    }

    /// <summary>The Retry of a failed list: asks again for the players last chosen.</summary>
    public void Retry() => ClickOnGetLobbyBtn(noOfPlayers);

    /// <summary>The table status request; its reply is only logged.</summary>
    public void CallLudoGetStatusApi() => StartRoutine(FormPost.Run(Configuration.ludoGetStatus, FormPost.SessionForm(), _ => { },
        new FormPostOptions { RequestLog = "RES_Check Call LudoPostGetStatus API", ReplyLog = "RES_Value + Ludo status Response: ", ErrorLog = "RES_Value + Error: " }));

    private void ClearRows()
    {
        foreach (var row in listofroom)
            if (row != null && row.IsAlive) GameObject.Destroy(row);
        listofroom.Clear();
    }
}
