/*
 * Exercises the popups of the home page: the guest gate, logout, hosted screens, the Escape key,
 * notifications and tournaments. A test stores a session and sets the peer's replies first, then
 * opens the page, because the page and its popups read both as they open. Popups are found by name
 * even while inactive and are opened through Profile.PopUpPanelOpen, which decides whether a guest
 * gets the guest popup instead. The list tests wait for replies by pumping the host, then compare
 * the rows, the status line and the toasts, as each outcome is meant to show in only some of
 * these.
 */
using Client.Core.Managers;
using Client.Lobby.HomePage;
using Client.Lobby.Notification;
using Client.Scenes;
using Client.Tests.Core;
using Engine;
using Engine.UI;

namespace Client.Tests.HomePage;

public sealed class HomePagePopupTests : HomePageTest, IClassFixture<PeerFixture>
{
    public HomePagePopupTests(PeerFixture fixture) : base(fixture) { }

    /// <summary>
    /// A guest is known by "Guest" anywhere in the name, with that capital: "MyGuestName" is gated
    /// and "guest4711" is not. Notifications stay open to guests.
    /// </summary>
    [Theory]
    [InlineData("Guest4711", HomePagePopups.AddChip, true)]
    [InlineData("Guest4711", HomePagePopups.Profile, true)]
    [InlineData("Guest4711", HomePagePopups.WithdrawalLogs, true)]
    [InlineData("Guest4711", HomePagePopups.Notification, false)]
    [InlineData("MyGuestName", HomePagePopups.AddChip, true)]
    [InlineData("guest4711", HomePagePopups.AddChip, false)]
    [InlineData("Ravi", HomePagePopups.Profile, false)]
    public void Guests_see_the_guest_popup_in_place_of_the_gated_ones(string name, string popup, bool gated)
    {
        StoreSession(name);
        var profile = OpenHomePage();
        var requested = Popup(popup);
        profile.PopUpPanelOpen(requested);
        Host.Run(0.5f);
        Assert.Equal(gated, profile.GuestPopup!.ActiveSelf);
        Assert.Equal(!gated, requested.ActiveSelf);
        // The backdrop is shown in both cases, whichever popup ended up in front of it.
        Assert.True(Popup(Client.Core.Utilities.PopUpUtil.BackdropName).ActiveSelf);

        // Closes the popup that really opened, which for a guest is not the one that was asked
        // for.
        profile.PopUpPanelClose(gated ? profile.GuestPopup : requested);
        Host.Run(0.5f);
        Assert.False(profile.GuestPopup.ActiveSelf || requested.ActiveSelf);
    }

    [Fact]
    public void Logout_forgets_the_session_and_opens_the_login_screen()
    {
        StoreSession();
        // Any text that is not empty will do. The store is a long-lived service and not part of
        // the page, so logout has to clear it expressly.
        Store.base64forimgaadhar = "QUFB";
        var profile = OpenHomePage();
        profile.logout();
        Assert.Equal("", Preferences.GetString("id"));
        Assert.Equal("", Store.base64forimgaadhar);
        Host.RunUntil(() => SceneManager.ActiveScene.Name == SceneNames.LoginRegister, 10);
    }

    [Fact]
    public void A_hosted_screen_builds_into_its_popup()
    {
        HomePagePopup? seen = null;
        // Registered before the page opens, because the builder is called while the page creates
        // its popups.
        HomePagePopups.Host(HomePagePopups.WithdrawalLogs, popup =>
        {
            seen = popup;
            popup.Content.CreateChild("HostedList", typeof(RectTransform));
        });
        try
        {
            OpenHomePage();
            Assert.NotNull(seen);
            Assert.Equal(HomePagePopups.WithdrawalLogs, seen!.Panel.Name);
            Assert.NotNull(seen.Content.Transform.Find("HostedList"));
            // The "NotOpen" notice belongs to popups without a hosted screen, so it must be absent
            // once one has been built in.
            Assert.Null(seen.Content.Transform.Find("NotOpen"));
            // the add-cash popup hosts the cashier
            Assert.NotNull(Popup(HomePagePopups.AddChip).GetComponentInChildren<Client.Lobby.Cashier.PaymentManager>(includeInactive: true));
            Assert.Null(Popup(HomePagePopups.AddChip).Transform.Find("Content/NotOpen"));
        }
        finally
        {
            // The registration is static and outlives this page. Replacing it with an empty
            // builder keeps later pages from calling back into this test.
            HomePagePopups.Host(HomePagePopups.WithdrawalLogs, _ => { });
        }
    }

    /// <summary>
    /// Reads children 1 to 3 of a row and skips child 0, which gives for example
    /// "2|Bonus|yesterday".
    /// </summary>
    private static string Texts(GameObject row) =>
        string.Join("|", Enumerable.Range(1, 3).Select(i => row.Transform.GetChild(i).GameObject.GetComponent<Text>()!.Value));

    [Fact]
    public void Escape_closes_the_avatar_picker_first_and_then_its_popup()
    {
        var input = Engine.Input.TestInputSource.Install();
        StoreSession("Ravi");
        var profile = OpenHomePage();
        var popup = Popup(HomePagePopups.Profile);
        profile.PopUpPanelOpen(popup);
        Host.Run(0.5f);
        // Shown directly, without the button that would open it, so that two layers are open when
        // Escape is pressed.
        profile.avatar_penal!.SetActive(true);
        Host.Step();

        // One press closes one layer: the picker goes and the popup under it stays. The second
        // press then takes the popup and its backdrop.
        input.TapKey(Engine.Input.Key.Escape);
        Host.Step(2);
        Assert.False(profile.avatar_penal.ActiveSelf);
        Assert.True(popup.ActiveSelf);

        input.TapKey(Engine.Input.Key.Escape);
        Host.Step(2);
        Host.Run(0.5f);
        Assert.False(popup.ActiveSelf);
        Assert.False(Popup(Client.Core.Utilities.PopUpUtil.BackdropName).ActiveSelf);
    }

    [Fact]
    public void Notifications_are_numbered_from_one_and_opening_again_shows_each_once()
    {
        StoreSession();
        // The dates cover three cases: 18:05 becomes 06:05 PM, half past midnight becomes 12:30
        // AM, and "yesterday" cannot be read as a date and is shown unchanged.
        Reply(NotificationsPath, """
            {"message":"ok","code":200,"notification":[
              {"id":"1","msg":"Welcome","image":"n1.png","added_date":"2024-03-07 18:05:00"},
              {"id":"2","msg":"Bonus","image":"n2.png","added_date":"yesterday"},
              {"id":"3","msg":"Tournament","image":"","added_date":"2024-01-01 00:30:00"}]}
            """);
        // Only the first row's picture is served. Its width of 6 is how the banner is recognised
        // at the end.
        Picture("/uploads/images/n1.png", Png(6, 4));
        var profile = OpenHomePage();
        var popup = Popup(HomePagePopups.Notification);
        var manager = popup.GetComponentInChildren<NotificationManager>(true)!;

        profile.PopUpPanelOpen(popup);
        Host.PumpUntil(() => manager.notificationList.Count == 3, 10);
        Assert.Equal(["1|Welcome|07-Mar-24\n06:05 PM", "2|Bonus|yesterday", "3|Tournament|01-Jan-24\n12:30 AM"], manager.notificationList.Select(Texts));
        Assert.False(manager.NOdata!.ActiveSelf);

        profile.PopUpPanelClose(popup);
        Host.Run(0.5f);
        profile.PopUpPanelOpen(popup);
        // The row count alone could already be true from the first opening, so the second request
        // is awaited as well.
        Host.PumpUntil(() => Requests().Count(r => r.Path == NotificationsPath) == 2 && manager.notificationList.Count == 3, 10);
        Host.Step(2);
        // Counts the row objects under the manager, inactive ones too, because rows left over from
        // the first opening would not appear in notificationList.
        Assert.Equal(3, manager.GetComponentsInChildren<Button>(true).Count(b => b.GameObject.Name.StartsWith("NotificationRow", StringComparison.Ordinal)));

        manager.notificationList[0].GetComponent<Button>()!.Click();
        Host.PumpUntil(() => manager.notificationbannerimg!.ActiveSelf, 10);
        var picture = manager.notificationbannerimg!.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Image>()!;
        Assert.Equal(6f, picture.Sprite!.Rect.Width);
    }

    [Fact]
    public void A_failed_notification_request_says_so_in_the_list_and_retry_lists_them()
    {
        StoreSession();
        Reply(NotificationsPath, "{}", 500);
        var profile = OpenHomePage();
        var popup = Popup(HomePagePopups.Notification);
        var manager = popup.GetComponentInChildren<NotificationManager>(true)!;
        profile.PopUpPanelOpen(popup);
        // Checked before any frame has run: the loading text must appear in the same call that
        // opens the popup.
        Assert.Equal("Loading...", manager.status!.Text);
        Host.PumpUntil(() => manager.status.State == Client.Core.UI.RequestStatusState.Failed, 10);
        Assert.Equal(Client.Core.Net.RequestFailure.ServerErrorText, manager.status.Text);
        Assert.False(manager.NOdata!.ActiveSelf);
        // told in the list, not in a toast
        Assert.DoesNotContain(Toast.History, t => t.Text == Client.Core.Net.RequestFailure.ServerErrorText);

        // The canned reply is replaced before the click, so the retry has to send a new request to
        // get the row.
        Reply(NotificationsPath, """{"message":"ok","code":200,"notification":[{"id":"1","msg":"Welcome","image":"","added_date":""}]}""");
        Host.Run(0.5f);
        manager.status.retryButton!.Click();
        Host.PumpUntil(() => manager.notificationList.Count == 1, 10);
        Assert.Equal(Client.Core.UI.RequestStatusState.Hidden, manager.status.State);
    }

    [Fact]
    public void A_notification_reply_with_another_code_shows_no_data_and_its_message()
    {
        StoreSession();
        // The 404 is a code inside a reply that did arrive, not an HTTP status. It therefore
        // counts as an answer: the no-data panel and the server's own message are shown, and no
        // failure with Retry.
        Reply(NotificationsPath, """{"message":"No notifications","code":404}""");
        var profile = OpenHomePage();
        var popup = Popup(HomePagePopups.Notification);
        var manager = popup.GetComponentInChildren<NotificationManager>(true)!;
        profile.PopUpPanelOpen(popup);
        Host.PumpUntil(() => Toast.History.Any(t => t.Text == "No notifications"), 10);
        Assert.True(manager.NOdata!.ActiveSelf);
        Assert.Empty(manager.notificationList);
    }

    [Fact]
    public void A_failed_tournament_request_says_so_with_a_retry_that_loads_the_list()
    {
        StoreSession();
        var profile = OpenHomePage();
        GameObject.Find("TournamentButton")!.GetComponent<Button>()!.Click();
        // The text is set by the click itself, before the request has had a frame in which to
        // finish.
        Assert.Equal("Loading tournaments...", profile.tournamentStatus!.Text);
        Host.PumpUntil(() => profile.tournamentStatus.State == Client.Core.UI.RequestStatusState.Failed, 10);
        Assert.Empty(profile.lastTurnamentData);
        // no canned reply: the peer answers 404
        Assert.Equal(Client.Core.Net.RequestFailure.ServerErrorText, profile.tournamentStatus.Text);
        Assert.True(profile.tournamentStatus.CanRetry);

        Reply(TournamentPath, """{"message":"ok","code":200,"data":[{"id":3,"name":"Daily","image":""}]}""");
        // A successful retry fills the list and also hides the status, so the failure text does
        // not stay beside the tiles.
        profile.tournamentStatus.retryButton!.Click();
        Host.PumpUntil(() => profile.lastTurnamentData.Count == 1, 10);
        Assert.Equal(Client.Core.UI.RequestStatusState.Hidden, profile.tournamentStatus.State);

        // The tournament screens are not part of the client: the player is told so, in plain words.
        profile.lastTurnamentData[0].GetComponent<Button>()!.Click();
        Host.Step(2);
        Assert.Equal(Tournamenttypedata.NotOpenText, LastToast);
        Assert.DoesNotContain(Toasts, t => t.Contains("Select_Tournament", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_quick_taps_on_the_tournament_button_show_each_type_once()
    {
        StoreSession();
        Reply(TournamentPath, """{"message":"ok","code":200,"data":[{"id":3,"name":"Daily","image":"t3.png"},{"id":4,"name":"Weekly","image":"t4.png"}]}""");
        Picture("/uploads/images/t3.png", Png(8, 8));
        var profile = OpenHomePage();
        var button = GameObject.Find("TournamentButton")!.GetComponent<Button>()!;
        // Both clicks come before any frame, so two requests are under way together. Each reply
        // lists two types, and adding instead of replacing would leave four tiles.
        button.Click();
        button.Click();
        Host.PumpUntil(() => Requests().Count(r => r.Path == TournamentPath) == 2, 10);
        Settle();
        Host.Step(2);
        Assert.Equal(["Daily", "Weekly"], profile.lastTurnamentData.Select(t => t.GetComponent<Tournamenttypedata>()!.txt!.Value));
        Assert.Equal("", profile.tournamentStatus!.Text);
        // Counts the children of the container as well as the list, to catch tiles that were
        // dropped from the list but left on screen.
        Assert.Equal(2, profile.tournamentcontent!.ChildCount);
        // The body holds just these two fields, in this order, with the values of the stored
        // login.
        Assert.Equal([new("user_id", "17"), new("token", "login-token-xyz")], FormFields(Requests().First(r => r.Path == TournamentPath)));
        Host.PumpUntil(() => profile.lastTurnamentData[0].GetComponent<Tournamenttypedata>()!.img!.Sprite != null, 10);
        Assert.Equal(System.Numerics.Vector2.Zero, profile.lastTurnamentData[0].GetComponent<Tournamenttypedata>()!.img!.Sprite!.Pivot);

        // a tile made inactive and active again still opens the list once per tap
        var tile = profile.lastTurnamentData[0];
        // If the tile attached its click handler each time it became active, this switch would add
        // a second one and a single tap would write two log entries.
        tile.SetActive(false);
        tile.SetActive(true);
        using var log = Log.Capture();
        tile.GetComponent<Button>()!.Click();
        Assert.Equal(1, log.Entries.Count(e => e.Message.StartsWith("ItemTextName", StringComparison.Ordinal)));
        // The id is the number 3 in the reply but is stored as text.
        Assert.Equal("3", Preferences.GetString("tournament_type_id"));
    }
}
