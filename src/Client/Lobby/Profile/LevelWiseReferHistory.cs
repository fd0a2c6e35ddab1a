using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Net;
using Client.Core.UI;
using Client.Core.Utilities;
using Client.Lobby.Models;
using Client.Lobby.Shared;
using Engine;
using Engine.UI;

namespace Client.Lobby.ProfileDetails;

/// <summary>
/// The referral history by level: asks for the log of the current level and lists one row per
/// entry. A reply that arrives after the player switched to another level is dropped.
/// </summary>
public sealed class LevelWiseReferHistory : Behaviour
{
    /// <summary>The level shown (1 and up).</summary>
    public int level = 1;

    /// <summary>Row template: children 0 to 3 hold the name, the coins, the referral count and the date.</summary>
    public GameObject? rowTemplate;
    public Transform? parent;
    public List<GameObject> rows = new();
    public GameObject? noData;
    public Text? levelTitle;
    /// <summary>Says "Loading..." while a level is asked for, and a failure with its Retry.</summary>
    public RequestStatus? status;

    /// <summary>The last reply taken.</summary>
    public LevelWiseRefer? LastReply;

    private int _requests;

    protected override void OnEnable() => ShowLevel(level);

    /// <summary>Switches to a level and asks for its rows.</summary>
    public void ShowLevel(int newLevel)
    {
        level = newLevel;
        if (levelTitle != null) levelTitle.Value = "Level " + level.ToString(CultureInfo.InvariantCulture);
        if (!GameObject.ActiveInHierarchy) return;
        var ticket = ++_requests;
        var asked = level;
        var form = FormPost.SessionForm();
        form.Add("level", asked.ToString(CultureInfo.InvariantCulture));
        noData?.SetActive(false);
        status?.ShowLoading();
        StartRoutine(FormPost.Send<LevelWiseRefer>(Configuration.LevelWiseRefer, form, reply => OnReply(ticket, asked, reply),
            failure => OnFailure(ticket, asked, failure),
            new FormPostOptions { ReplyLog = "RES_Value + Level Wise: ", ErrorLog = "Error: ", UseJsonReader = true }));
    }

    /// <summary>Asks again for the level shown (the status's Retry).</summary>
    public void Retry() => ShowLevel(level);

    private void OnFailure(int ticket, int asked, RequestFailure failure)
    {
        if (ticket != _requests || asked != level) return;
        ClearRows();
        status?.ShowFailure(failure);
    }

    private void OnReply(int ticket, int asked, LevelWiseRefer reply)
    {
        // only the answer to the latest request of the level shown
        if (ticket != _requests || asked != level) return;
        status?.Hide();
        LastReply = reply;
        ClearRows();
        var entries = reply.refferearnlog ?? [];
        noData?.SetActive(entries.Count == 0);
        if (rowTemplate == null || parent == null) return;
        if (parent.GetComponent<RecycledRows>() is { } list)
        {
            // only the rows in view are made; they are filled again as the list scrolls
            var shown = entries.Where(e => e != null).ToArray();
            list.Show(rowTemplate, shown.Length, (row, i) => Fill(row, shown[i]!), rows);
            return;
        }
        foreach (var entry in entries)
        {
            if (entry == null) continue;
            var row = GameObject.Instantiate(rowTemplate, parent);
            row.SetActive(true);
            Fill(row, entry);
            rows.Add(row);
        }
    }

    private void ClearRows()
    {
        if (parent?.GetComponent<RecycledRows>() is { } list) list.Clear();
        else foreach (var row in rows) if (row != null && row.IsAlive) GameObject.Destroy(row);
        rows.Clear();
    }

    private static void Fill(GameObject row, Refferearnlog entry)
    {
        SetText(row, 0, entry.name ?? "");
        SetText(row, 1, entry.coin ?? "");
        SetText(row, 2, entry.refer_count ?? "");
        SetText(row, 3, LobbyDates.FormatDateTime(entry.added_date));
    }

    private static void SetText(GameObject row, int index, string value)
    {
        if (row.Transform.ChildCount > index && row.Transform.GetChild(index).GameObject.GetComponent<Text>() is { } t) t.Value = value;
    }
}
