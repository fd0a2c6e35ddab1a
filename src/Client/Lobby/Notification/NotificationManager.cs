using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Managers;
using Client.Core.Net;
using Client.Core.UI;
using Client.Core.Utilities;
using Client.Lobby.Models;
using Client.Lobby.Shared;
using Engine;
using Engine.UI;

namespace Client.Lobby.Notification;

/// <summary>
/// The notifications list: asked for each time the panel opens, one row per notification (number,
/// text, date); a tapped row shows the notification's picture in the banner view.
/// </summary>
public sealed class NotificationManager : Behaviour
{
    /// <summary>Row template: children 1, 2 and 3 hold the number, the text and the date; a button on its root.</summary>
    public GameObject? notificationTemplate;
    public Transform? parent;
    public List<GameObject> notificationList = new();
    public GameObject? NOdata;
    /// <summary>The banner view; its picture element is the first child of its first child.</summary>
    public GameObject? notificationbannerimg;
    /// <summary>Says "Loading..." while the list is asked for, and a failure with its Retry.</summary>
    public RequestStatus? status;

    // Only the newest request's reply is shown (a Retry while one is in flight).
    private int _requests;

    protected override void OnEnable() => _ = ShowNotifications();

    public async Task ShowNotifications()
    {
        CommonUtil.CheckLog("+ API-Call + profile");
        var form = new FormData { { "user_id", Configuration.GetId() }, { "token", Configuration.GetToken() } };
        var ticket = ++_requests;
        NOdata?.SetActive(false);
        status?.ShowLoading();
        ResponseDataNotification reply;
        try
        {
            reply = await (APIManager.Instance is { } api
                ? api.Post<ResponseDataNotification>(Configuration.Get_Notification, form)
                : APIManager.Send<ResponseDataNotification>(Configuration.Get_Notification, form));
        }
        catch (RestRequestException e)
        {
            if (!IsAlive || ticket != _requests) return;
            ClearRows();
            status?.ShowFailure(e.Failure);
            return;
        }
        if (!IsAlive || ticket != _requests) return;
        status?.Hide();

        if (reply.code != 200)
        {
            ClearRows();
            NOdata?.SetActive(true);
            LoaderUtil.ShowToast(reply.message ?? "");
            return;
        }
        ShowRows(reply.notification ?? []);
    }

    /// <summary>Replaces the rows with one per notification, numbered from 1 in the given order.</summary>
    public void ShowRows(IReadOnlyList<Notifications?> items)
    {
        ClearRows();
        NOdata?.SetActive(items.Count == 0);
        if (notificationTemplate == null || parent == null) return;
        if (parent.GetComponent<RecycledRows>() is { } list)
        {
            // only the rows in view are made; they are filled again as the list scrolls
            list.Show(notificationTemplate, items.Count, (row, i) => Fill(row, i, items[i] ?? new Notifications()), notificationList);
            return;
        }
        for (var i = 0; i < items.Count; i++)
        {
            var row = GameObject.Instantiate(notificationTemplate, parent);
            row.SetActive(true);
            Fill(row, i, items[i] ?? new Notifications());
            notificationList.Add(row);
        }
    }

    private void ClearRows()
    {
        if (parent?.GetComponent<RecycledRows>() is { } list) list.Clear();
        else foreach (var row in notificationList) if (row != null && row.IsAlive) GameObject.Destroy(row);
        notificationList.Clear();
    }

    private void Fill(GameObject row, int i, Notifications item)
    {
        SetChildText(row, 1, (i + 1).ToString(CultureInfo.InvariantCulture));
        SetChildText(row, 2, item.msg ?? "");
        SetChildText(row, 3, LobbyDates.FormatDateTime(item.added_date));
        CommonUtil.CheckLog("+ notification image " + item.image);
        CommonUtil.CheckLog("+ notification image 2 " + item.image);
        var image = item.image;
        if (row.GetComponent<Button>() is { } button)
        {
            // a reused row leaves its earlier notification behind
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => _ = GetImage(image));
        }
    }

    private static void SetChildText(GameObject row, int index, string value)
    {
        if (row.Transform.ChildCount > index && row.Transform.GetChild(index).GameObject.GetComponent<Text>() is { } text) text.Value = value;
    }

    /// <summary>Shows the notification's picture (none when it cannot be fetched) in the banner view.</summary>
    public async Task GetImage(string? img)
    {
        var sprite = await ImageUtil.GetSpriteFromFolderAsync(Configuration.NotificationBannerImage, img);
        if (!IsAlive || notificationbannerimg == null || !notificationbannerimg.IsAlive) return;
        var view = notificationbannerimg.Transform;
        if (view.ChildCount > 0 && view.GetChild(0).ChildCount > 0 && view.GetChild(0).GetChild(0).GameObject.GetComponent<Image>() is { } picture)
            picture.Sprite = sprite;
        notificationbannerimg.SetActive(true);
    }
}
