using Client.Core.Configurations;
using Client.Core.Net;
using Client.Core.UI;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Games.Aviator;

/// <summary>
/// The table's history: the recent blast multipliers, all players' bets and the player's own bets,
/// each fetched from the REST server after every round.
/// </summary>
public sealed class AviatorHistory : Behaviour
{
    /// <summary>The most rows a list keeps (the latest the server sends, in its order).</summary>
    public const int MaxRows = 50;

    /// <summary>The recent-blast texts, newest first.</summary>
    public List<Text> blastTexts = new();
    /// <summary>The row template and the two lists' contents.</summary>
    public GameObject? rowTemplate;
    public Transform? allContent;
    public Transform? myContent;
    public List<Sprite?> coins = new();
    /// <summary>The two lists' status: a failure with its Retry (set by the scene; may be absent).</summary>
    public RequestStatus? allStatus;
    public RequestStatus? myStatus;

    // Only the newest request of a list is shown.
    private int _allRequests;
    private int _myRequests;

    protected override void Start()
    {
        GetBlastHistory();
        GetGameHistory();
        GetMyGameHistory();
    }

    public void GetBlastHistory() => _ = LoadBlasts();
    public void GetGameHistory() => _ = LoadRows(AviatorConfig.AviatorGameHistory, allContent, true, allStatus, ++_allRequests);
    public void GetMyGameHistory() => _ = LoadRows(AviatorConfig.AviatorMyHistory, myContent, false, myStatus, ++_myRequests);

    private int Latest(bool isAll) => isAll ? _allRequests : _myRequests;

    private static FormData Form() => new() { { "user_id", Configuration.GetId() }, { "token", Configuration.GetToken() } };

    private async Task LoadBlasts()
    {
        var (reply, _) = await Send<AviatorBlastRoot>(AviatorConfig.AviatorHistory);
        if (reply == null || !IsAlive) return;
        var rows = reply.game_data ?? new();
        for (var i = 0; i < blastTexts.Count; i++)
        {
            var text = blastTexts[i];
            if (text == null || !text.IsAlive) continue;
            var blast = i < rows.Count ? rows[i]?.blast_time : null;
            text.Value = string.IsNullOrEmpty(blast) ? "" : blast + "x";
            text.Transform.Parent?.GameObject.SetActive(!string.IsNullOrEmpty(blast));
        }
    }

    private async Task LoadRows(string url, Transform? content, bool isAll, RequestStatus? status, int ticket)
    {
        // "Loading..." only while the list has nothing to show; a refresh keeps the rows until its reply
        if (content != null && content.ChildCount == 0) status?.ShowLoading();
        var (reply, failure) = await Send<AvaitorGameHistoryDataList>(url);
        if (!IsAlive || ticket != Latest(isAll)) return;
        if (failure != null && content != null && content.GameObject.IsAlive)
        {
            ClearRows(content);
            status?.ShowFailure(failure);
            return;
        }
        if (reply == null || content == null || !content.GameObject.IsAlive || rowTemplate == null) return;
        status?.Hide();
        ClearRows(content);
        var rows = reply.game_data ?? new();
        for (var i = 0; i < rows.Count && i < MaxRows; i++)
        {
            if (rows[i] == null) continue;
            var row = GameObject.Instantiate(rowTemplate, content);
            row.SetActive(true);
            row.GetComponent<AviatorAllHistoryRow>()?.SetText(rows[i], coins, isAll);
        }
    }

    private static void ClearRows(Transform content)
    {
        for (var i = content.ChildCount - 1; i >= 0; i--) GameObject.DestroyImmediate(content.GetChild(i).GameObject);
    }

    private static async Task<(T? Reply, RequestFailure? Failure)> Send<T>(string url) where T : class
    {
        if (APIManager.Instance is not { IsAlive: true } api) return (null, null);
        var outcome = await RestOutcome.Of(api.Post<T>(url, Form()));
        return (outcome.Record, outcome.Failure);
    }
}
