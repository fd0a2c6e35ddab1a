using System.Collections;
using Client.Core.Net;
using Client.Core.UI;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Games.ColorPrediction;

public sealed partial class CPV_Socket_Manager
{
    /// <summary>The most rows a list shows.</summary>
    public const int MaxRows = 501;
    public const int StripLength = 5;

    public CPGameHistoryWinningData? Gamehistory;
    public historyGameDataList? historygamedata;

    // the three views: row template, where rows go, the rows shown
    public GameObject? historyRowTemplate, gameHistoryRowTemplate, stripTemplate;
    public Transform? historycontent, Gamehistorycontent, fivegamehistoryContent;
    public readonly List<GameObject> historylist = new(), Gamehistorylist = new(), m_fiveGameDataList = new();
    private readonly List<GameObject> _myPool = new(), _gamePool = new(), _stripPool = new();
    public List<Sprite?> m_gameHistorySpritesList = new();

    public GameObject? myhistpanel, gamehistpanel;
    /// <summary>Each list's status: "Loading...", or a failure with its Retry (set by the scene; may be absent).</summary>
    public RequestStatus? gameHistoryStatus, myHistoryStatus;
    public Button? myhistorybutton, gamehistorybutton;
    public Sprite? selectedsprite, normalbutton;
    /// <summary>The details panel and the parent of its ten rows.</summary>
    public GameObject? history;
    public Transform? content;

    // the last request of each view wins: a reply of an earlier one is dropped
    private int _myRequest, _gameRequest, _stripRequest, _detailsRequest;

    /// <summary>The list <see cref="gamehistorybool"/> selects.</summary>
    private void RequestSelectedList()
    {
        if (gamehistorybool) GameHistory(); else MyHistory();
    }

    /// <summary>The strip of the last five results.</summary>
    public void Fivecoingamehistory()
    {
        Hide(m_fiveGameDataList);
        var ticket = ++_stripRequest;
        var mode = Mode;
        StartRoutine(FormPost.Run<CPGameHistoryWinningData>(mode.GameHistoryUrl, FormPost.SessionForm(), reply =>
        {
            if (ticket != _stripRequest || mode.Mode != gamemode) return;
            Gamehistory = reply;
            var rows = reply.last_winning ?? [];
            Hide(m_fiveGameDataList);
            for (var i = 0; i < rows.Count && i < StripLength; i++)
            {
                var strip = Take(_stripPool, stripTemplate, fivegamehistoryContent, m_fiveGameDataList);
                if (strip == null) break;
                var index = ColorRules.StripSprite(rows[i].winning);
                if (strip.GetComponent<Image>() is { } img && index < m_gameHistorySpritesList.Count) img.Sprite = m_gameHistorySpritesList[index];
                SetText(strip, rows[i].winning ?? "", 0);
            }
        }, new FormPostOptions { ReplyLog = "RES_Check + five results ", UseJsonReader = true }));
    }

    /// <summary>The list of past rounds.</summary>
    public void GameHistory()
    {
        Hide(Gamehistorylist);
        var ticket = ++_gameRequest;
        var mode = Mode;
        gameHistoryStatus?.ShowLoading();
        StartRoutine(FormPost.Send<CPGameHistoryWinningData>(mode.GameHistoryUrl, FormPost.SessionForm(), reply =>
        {
            if (ticket != _gameRequest || mode.Mode != gamemode) return;
            gameHistoryStatus?.Hide();
            ShowRounds(reply);
        }, failure =>
        {
            if (ticket == _gameRequest && mode.Mode == gamemode) gameHistoryStatus?.ShowFailure(failure);
        }, new FormPostOptions { ReplyLog = "RES_Check + game history ", UseJsonReader = true }));
    }

    /// <summary>The list of the player's bets.</summary>
    public void MyHistory()
    {
        Hide(historylist);
        var ticket = ++_myRequest;
        var mode = Mode;
        myHistoryStatus?.ShowLoading();
        StartRoutine(FormPost.Send<historyGameDataList>(mode.MyHistoryUrl, FormPost.SessionForm(), reply =>
        {
            if (ticket != _myRequest || mode.Mode != gamemode) return;
            myHistoryStatus?.Hide();
            ShowBets(reply);
        }, failure =>
        {
            if (ticket == _myRequest && mode.Mode == gamemode) myHistoryStatus?.ShowFailure(failure);
        }, new FormPostOptions { ReplyLog = "RES_Check + my history ", UseJsonReader = true }));
    }

    /// <summary>Shows a past-rounds reply in the list (at most <see cref="MaxRows"/> rows, reusing the rows made before).</summary>
    public void ShowRounds(CPGameHistoryWinningData reply)
    {
        Gamehistory = reply;
        var rows = reply.last_winning ?? [];
        Hide(Gamehistorylist);
        for (var i = 0; i < rows.Count && i < MaxRows; i++)
        {
            var row = Take(_gamePool, gameHistoryRowTemplate, Gamehistorycontent, Gamehistorylist);
            if (row == null) break;
            ColorRows.FillRoundRow(row, rows[i]);
        }
    }

    /// <summary>Shows a player-bets reply in the list; a click on a row opens that bet's details.</summary>
    public void ShowBets(historyGameDataList reply)
    {
        historygamedata = reply;
        var rows = reply.game_data ?? [];
        Hide(historylist);
        for (var i = 0; i < rows.Count && i < MaxRows; i++)
        {
            var row = Take(_myPool, historyRowTemplate, historycontent, historylist);
            if (row == null) break;
            var data = rows[i];
            ColorRows.FillBetRow(row, data);
            if (row.GetComponent<Button>() is { } click)
            {
                click.OnClick.RemoveAllListeners();
                click.OnClick.AddListener(() => ShowDetails(data));
            }
        }
    }

    /// <summary>A click on a player row: the details of that bet, with the row's own round.</summary>
    public void ShowDetails(historyGameData row) => DetailHistory(row.id ?? "", row.color_prediction_id);

    /// <summary>Told before the reason when a bet's details could not be fetched.</summary>
    public const string BetDetailsFailedPrefix = "The bet's details could not be loaded. ";

    /// <summary>The details panel of one bet.</summary>
    public void DetailHistory(string betId, string? roundId = null)
    {
        var ticket = ++_detailsRequest;
        var form = new FormData { { "user_id", Client.Core.Configurations.Configuration.GetId() }, { "bet_id", betId } };
        StartRoutine(FormPost.Send<BetRootObject>(Mode.BetDetailsUrl, form, reply =>
        {
            if (ticket != _detailsRequest) return;
            var d = reply.bet_id_details ?? new BetIdDetails();
            var lost = d.winning_amount == "0.00";
            string[] values =
            [
                d.id ?? "",
                roundId ?? CurrentRoundId ?? "",
                d.amount ?? "",
                d.user_amount ?? "",
                d.comission_amount ?? "",
                d.winning ?? "",
                lost ? "Failed" : "Passed",
                lost ? "-0.0" : d.winning_amount ?? "",
                d.added_date ?? "",
                ColorRules.DetailsBetName(d.bet),
            ];
            if (content != null)
                for (var i = 0; i < values.Length && i < content.ChildCount; i++) SetText(content.GetChild(i).GameObject, values[i], 1);
            history?.SetActive(true);
        }, failure =>
        {
            // the row stays as it is; the player may tap it again
            if (ticket == _detailsRequest) Toast.Show(BetDetailsFailedPrefix + failure.Message, 3f);
        }, new FormPostOptions { ReplyLog = "RES_Check + bet details ", UseJsonReader = true }));
    }

    /// <summary>The my-history tab.</summary>
    public void clickedmyhistory() => SelectList(false);

    /// <summary>The game-history tab.</summary>
    public void clickedgamehistory() => SelectList(true);

    private void SelectList(bool rounds)
    {
        TabLook(myhistorybutton, !rounds);
        TabLook(gamehistorybutton, rounds);
        myhistpanel?.SetActive(!rounds);
        gamehistpanel?.SetActive(rounds);
        gamehistorybool = rounds;
        if (rounds) GameHistory(); else MyHistory();
    }

    private void TabLook(Button? tab, bool selected)
    {
        if (tab == null) return;
        if (tab.Transform.ChildCount > 0 && tab.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } label)
            label.Color = selected ? new Color(0, 0, 0, 1) : new Color(1, 1, 1, 1);
        if (tab.TargetGraphic is Image img) img.Sprite = selected ? selectedsprite : normalbutton;
    }

    /// <summary>Hides the rows shown (they stay in the pool for the next reply).</summary>
    private static void Hide(List<GameObject> shown)
    {
        foreach (var r in shown) if (r.IsAlive) r.SetActive(false);
        shown.Clear();
    }

    /// <summary>The next row of a view: a pooled one when there is one, else a copy of the template.</summary>
    private static GameObject? Take(List<GameObject> pool, GameObject? template, Transform? parent, List<GameObject> shown)
    {
        if (template == null || parent == null) return null;
        GameObject row;
        if (shown.Count < pool.Count) row = pool[shown.Count];
        else
        {
            row = GameObject.Instantiate(template, parent);
            pool.Add(row);
        }
        row.SetActive(true);
        shown.Add(row);
        return row;
    }

    private static void SetText(GameObject go, string value, int child)
    {
        if (go.Transform.ChildCount > child && go.Transform.GetChild(child).GameObject.GetComponent<Text>() is { } t) t.Value = value;
    }
}
