/*
 * Checks the cashier's manual, crypto and USDT payments, its purchase history, and its place in
 * the home page's popup. The static formatters for amounts and dates come first and need no
 * screen. The other tests mostly open the cashier with the plans at 100 and 500, go through
 * ChooseAndOpenDialog to a payment method, and compare panels, clipboard, QR codes and recorded
 * forms. WaitForAnswer counts requests from the start of the test, so a repeated request needs a
 * higher number. The last two tests load the home page scene and point Root at the popup where
 * buttons are looked up by name.
 */
using Client.Core.Managers;
using Client.Core.Net;
using Client.Lobby.Cashier;
using Client.Lobby.HomePage;
using Client.Scenes;
using Client.Tests.Core;
using Engine;

namespace Client.Tests.Cashier;

/// <summary>
/// Covers static formatting methods with plain values, so no peer, host or stored session is
/// involved.
/// </summary>
public sealed class CashierLineTests
{
    /// <summary>
    /// The amount is cut to seven significant digits without trailing zeros: 1.23456789 becomes
    /// 1.234568 and 100 stays 100. Very small amounts turn to exponent form, as 0.000012345678 does
    /// with 1.234568E-05.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "usdttrc20", "Pay now 12.5 usdttrc20")]
    [InlineData(2.5f, "btc", "Pay now 2.5 btc")]
    [InlineData(100f, "eth", "Pay now 100 eth")]
    [InlineData(1.23456789f, "ltc", "Pay now 1.234568 ltc")]
    [InlineData(0.000012345678f, "btc", "Pay now 1.234568E-05 btc")]
    public void The_pay_now_line_has_up_to_seven_significant_digits(float amount, string coin, string expected) =>
        Assert.Equal(expected, Crypto.PayNowLine(amount, coin));

    /// <summary>
    /// 500 / 83.5 is 5.988, shown as 05.99 with two decimals and at least two digits before the
    /// point; 10000 / 80 is 125.00. "0", "-80" and "NaN" all parse as numbers, so a successful
    /// parse is not enough: the rate must also be above zero, or the result is null.
    /// </summary>
    [Theory]
    [InlineData(500, "83.5", "Please Pay 05.99")]
    [InlineData(10000, "80", "Please Pay 125.00")]
    [InlineData(100, "0", null)]
    [InlineData(100, "", null)]
    [InlineData(100, "rate", null)]
    [InlineData(100, "-80", null)]
    [InlineData(100, "NaN", null)]
    public void The_usdt_line_divides_by_the_stored_rate_and_gives_no_figure_without_one(int amount, string rate, string? expected) =>
        Assert.Equal(expected, USDTManual.PayLine(amount, rate));

    /// <summary>
    /// The server's 24-hour time becomes a 12-hour one on a second line: 14:07 is 02:07 PM, half
    /// past midnight is 12:30 AM and noon is 12:00 PM. Text in another form is returned unchanged
    /// instead of failing, so one odd entry cannot spoil the list.
    /// </summary>
    [Theory]
    [InlineData("2024-03-05 14:07:00", "05-Mar-24\n02:07 PM")]
    [InlineData("2024-12-31 00:30:00", "31-Dec-24\n12:30 AM")]
    [InlineData("2024-06-01 12:00:00", "01-Jun-24\n12:00 PM")]
    [InlineData("05/03/2024", "05/03/2024")]
    public void History_dates_take_two_lines_and_another_form_shows_as_it_came(string text, string expected) =>
        Assert.Equal(expected, TransactionUI.FormatDateTime(text));
}

public sealed class ManualCryptoHistoryTests(PeerFixture fixture) : CashierFixture(fixture), IClassFixture<PeerFixture>
{
    /// <summary>
    /// The coin differs from the price in both plans (110 for 100, 600 for 500), so a form that
    /// mixed up the two would be noticed.
    /// </summary>
    private const string Plans = """{"code":200,"message":"ok","PlanDetails":[{"id":"p1","coin":"110","price":"100"},{"id":"p5","coin":"600","price":"500"}]}""";

    /// <summary>
    /// Brings the screen to the choice of payment method. The chip has to come first, because it
    /// sets the amount that the methods order and opens the summary holding AddCashButton.
    /// </summary>
    private PaymentManager ChooseAndOpenDialog(string price = "500")
    {
        var pm = Open(Plans);
        Click(ChipPriced(pm, price).chipButton!);
        Press("AddCashButton");
        return pm;
    }

    [Fact]
    public void Manual_payment_shows_the_qr_then_checks_and_sends_the_proof()
    {
        // Created before the screen is used, since the chosen screenshot is kept in this store and
        // read from there when the proof is sent.
        var store = StartSpriteStore();
        var pm = ChooseAndOpenDialog();
        // The reply carries a different upi_id from the stored "club@upi", so the address check
        // below shows that the stored one is displayed.
        Reply(QrPath, $$"""{"code":200,"message":"ok","qr_image":"{{Peer.BaseUrl}}/uploads/qr/club.png","upi_id":"ignored@upi"}""");
        Picture("/uploads/qr/club.png", Png(9, 9));
        Press("ManualButton");
        // The scripted picture is 9 pixels wide, so this width tells the downloaded code from
        // whatever the image held before.
        Host.PumpUntil(() => pm.manual_panel!.ActiveSelf && pm.qr_code_image!.Sprite?.Texture.Width == 9, 20);
        // the dialog's closing tween
        Host.Run(0.3f);
        Assert.False(pm.dialogue!.ActiveSelf);
        Assert.Equal("club@upi", pm.addresstext!.Value);
        Assert.Equal("", pm.qrMessage!.Value);

        Toast.Reset();
        Press("SubmitButton");
        // The reference is checked before the screenshot, so with both missing the first message
        // is about the UTR. Neither refusal may send anything, which the Single() on the recorded
        // requests confirms later.
        Assert.Equal("Please enter UTR Address", LastToast);
        Fill(pm.utr_inputfield, "UTR123456");
        Press("SubmitButton");
        Assert.Equal("Please upload the Screen Shot of your payment", LastToast);

        // pick the screenshot through the gallery
        var file = Path.Combine(Path.GetTempPath(), "club-shot-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(file, Png(4, 3));
        try
        {
            Picker.AnswerPath(file);
            Press("UploadButton");
            // The picked file is read into the store some frames after the click. Waiting for the
            // text also means the file has been read before the finally block deletes it.
            Host.PumpUntil(() => store.base64forimgmanualss.Length > 0, 20);
        }
        finally
        {
            File.Delete(file);
        }
        Host.Step(2);
        // The upload logo makes way for the player's screenshot, and has to come back once a proof
        // is accepted.
        Assert.False(pm.manual_ss_logo!.ActiveSelf);

        // a refused proof closes the panel and keeps what was entered
        Reply(AddCashPath, """{"message":"UTR already used","Utr":"","code":404}""");
        Press("SubmitButton");
        Host.PumpUntil(() => LastToast == "UTR already used", 20);
        Assert.False(pm.manual_panel!.ActiveSelf);
        Assert.Equal("UTR123456", pm.utr_inputfield!.Text);
        Assert.NotEqual("", store.base64forimgmanualss);
        var fields = Multipart(RequestsTo(AddCashPath).Single());
        Assert.Equal(["user_id", "token", "utr", "price", "ss_image", "type"], fields.Select(f => f.Key));
        // The price is the chosen plan's 500, not its coin of 600, and the screenshot goes out
        // exactly as the store holds it.
        Assert.Equal(["17", "login-token-17", "UTR123456", "500", store.base64forimgmanualss, "0"], fields.Select(f => f.Value));

        Reply(AddCashPath, """{"message":"Request submitted","Utr":"UTR123456","code":200}""");
        // Reopens the panel directly, with the reference and screenshot kept from the refused
        // attempt, so the next press sends them again without new input.
        pm.manual_panel.SetActive(true);
        Press("SubmitButton");
        Host.PumpUntil(() => LastToast == "Request submitted", 20);
        Assert.False(pm.manual_panel.ActiveSelf);
        Assert.Equal("", pm.utr_inputfield.Text);
        Assert.True(pm.manual_ss_logo.ActiveSelf);
        // After an accepted proof the preview is back to the very sprite it starts with, and the
        // store is empty.
        Assert.Same(pm.UploadScreenshort, pm.manual_ss_img!.Sprite);
        // the proof is gone with the request, so the next payment needs its own
        Assert.Equal("", store.base64forimgmanualss);
    }

    [Fact]
    public void Escape_closes_the_pay_method_dialog_and_then_the_manual_panel_and_Enter_sends_the_reference()
    {
        var pm = ChooseAndOpenDialog();
        Input.TapKey(Engine.Input.Key.Escape);
        // The key needs frames to be noticed, and the dialog stays active until its closing tween
        // has run, hence the steps followed by 0.4 seconds.
        Host.Step(2);
        Host.Run(0.4f);
        Assert.False(pm.dialogue!.ActiveSelf);

        Press("AddCashButton");
        Host.Run(0.4f);
        Reply(QrPath, """{"code":200,"message":"ok"}""");
        Press("ManualButton");
        Host.PumpUntil(() => pm.manual_panel!.ActiveSelf, 20);
        Host.Run(0.3f);
        Fill(pm.utr_inputfield, "UTR77");
        // Makes sure the reference field has the focus when Enter is tapped.
        Click(pm.utr_inputfield!);
        Input.TapKey(Engine.Input.Key.Enter);
        Host.Step(2);
        // Enter presses Submit: without a screenshot it is refused, no request is sent
        Host.PumpUntil(() => Toasts.Contains("Please upload the Screen Shot of your payment"), 5);
        Assert.Empty(RequestsTo(AddCashPath));
        Assert.True(pm.manual_panel!.ActiveSelf);

        // The refused Enter left the panel open, so the same key that closed the dialog earlier
        // now has the manual panel to close.
        Input.TapKey(Engine.Input.Key.Escape);
        Host.Step(2);
        Assert.False(pm.manual_panel.ActiveSelf);
    }

    [Fact]
    public void A_qr_reply_without_a_picture_says_so_and_copy_puts_the_upi_id_on_the_clipboard()
    {
        var pm = ChooseAndOpenDialog();
        Reply(QrPath, """{"code":200,"message":"ok"}""");
        Press("ManualButton");
        Host.PumpUntil(() => pm.manual_panel!.ActiveSelf, 20);
        // A missing picture does not block the manual payment: the panel opens with a message in
        // place of the code, and the stored UPI id can still be copied.
        Assert.Equal(PaymentManager.NoQrText, pm.qrMessage!.Value);
        Press("CopyButton");
        Assert.Equal("club@upi", ClipboardText.Text);
        Assert.Equal("Address Copied", LastToast);
    }

    [Fact]
    public void History_lists_every_entry_with_a_bad_date_shown_as_it_came()
    {
        var pm = Open(Plans);
        // The entries cover a normal date, a date in another form, a time just after midnight and
        // no date at all. The statuses are "0", "1", "2" and an empty one.
        Reply(HistoryPath, """
            {"message":"ok","code":200,"purchase_history":[
              {"id":"101","price":"500","added_date":"2024-03-05 14:07:00","status":"0"},
              {"id":"102","price":"1000","added_date":"31/12/2024","status":"1"},
              {"id":"103","price":"200","added_date":"2024-12-31 00:30:00","status":"2"},
              {"id":"104","price":"300","status":""}]}
            """);
        Press("HistoryTab");
        WaitForAnswer(HistoryPath);
        Assert.Equal(["user_id", "token"], Multipart(RequestsTo(HistoryPath).Single()).Select(f => f.Key));
        Assert.True(pm.transaction_panel_obj[0].ActiveSelf);
        Assert.False(pm.add_cash_panel_obj[0].ActiveSelf);
        var rows = pm.instantiatedHistory.Select(r => r.GetComponent<TransactionUI>()!).ToList();
        Assert.Equal(["101", "102", "103", "104"], rows.Select(r => r.id!.Value));
        Assert.Equal(["500", "1000", "200", "300"], rows.Select(r => r.pricce!.Value));
        // The entry without added_date shows an empty date and is still listed, so one incomplete
        // record does not stop the others.
        Assert.Equal(["05-Mar-24\n02:07 PM", "31/12/2024", "31-Dec-24\n12:30 AM", ""], rows.Select(r => r.date!.Value));
        // "0" is pending and "1" is a success; "2" and the empty status both come out as Rejected.
        Assert.Equal(["Pending", "Success", "Rejected", "Rejected"], rows.Select(r => r.status!.Value));
        Assert.False(pm.noHistory!.ActiveSelf);

        // an empty listing and a 200 without its list keep the rows; another code changes nothing
        foreach (var (reply, n) in new[] { ("""{"message":"none","code":200,"purchase_history":[]}""", 2), ("""{"message":"none","code":200}""", 3), ("""{"message":"later","code":500}""", 4) })
        {
            // The numbers in the cases start at 2 because the first listing above was request 1,
            // and each press of the tab sends one more. The count of four rows is checked after
            // every reply.
            Reply(HistoryPath, reply);
            Press("HistoryTab");
            WaitForAnswer(HistoryPath, n);
            Assert.Equal(4, pm.instantiatedHistory.Count);
        }
        Press("AddCashTab");
        Assert.True(pm.add_cash_panel_obj[0].ActiveSelf);
    }

    [Fact]
    public void A_history_of_five_thousand_deposits_makes_rows_for_its_view_only_and_scrolls_to_the_last()
    {
        var pm = Open(Plans);
        // The ids run from 1 to 5000, so the first and last row can be recognised after scrolling.
        var entries = string.Join(",", Enumerable.Range(1, 5000).Select(n =>
            "{\"id\":\"" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\",\"price\":\"500\",\"added_date\":\"2024-03-05 14:07:00\",\"status\":\"1\"}"));
        Reply(HistoryPath, "{\"message\":\"ok\",\"code\":200,\"purchase_history\":[" + entries + "]}");
        Press("HistoryTab");
        WaitForAnswer(HistoryPath);
        Host.PumpUntil(() => pm.instantiatedHistory.Count > 0, 10);
        Host.Step();
        var list = pm.transaction_parent!.GetComponent<Engine.UI.RecycledRows>()!;
        // The list counts the entries it stands for, while the child count below is the number of
        // row objects made. With 5000 entries it must stay within 5 to 20, or the list has stopped
        // recycling.
        Assert.Equal(5000, list.Count);
        Assert.InRange(pm.transaction_parent.ChildCount, 5, 20);
        Assert.Equal("1", pm.instantiatedHistory[0].GetComponent<TransactionUI>()!.id!.Value);
        Assert.False(pm.noHistory!.ActiveSelf);

        var scroll = pm.transaction_parent.GetComponentInParent<Engine.UI.ScrollView>()!;
        // Zero is the bottom of the scroll range. The step after it lets the rows be bound to
        // their new entries before they are read.
        scroll.VerticalNormalizedPosition = 0;
        Host.Step();
        // instantiatedHistory follows the rows in view, so its last element is entry 5000 here,
        // although its first was entry 1 before the scroll.
        Assert.Equal("5000", pm.instantiatedHistory[^1].GetComponent<TransactionUI>()!.id!.Value);
        Assert.InRange(pm.transaction_parent.ChildCount, 5, 20);
    }

    [Fact]
    public void A_first_history_without_a_list_shows_the_empty_state()
    {
        var pm = Open(Plans);
        // The same reply after a filled listing keeps the old rows. Here there are none to keep,
        // so the empty state must appear instead of a blank panel.
        Reply(HistoryPath, """{"message":"ok","code":200}""");
        Press("HistoryTab");
        WaitForAnswer(HistoryPath);
        Assert.Empty(pm.instantiatedHistory);
        Assert.True(pm.noHistory!.ActiveSelf);
    }

    [Fact]
    public void The_crypto_order_shows_the_address_the_pay_now_line_and_a_qr_code_of_the_address()
    {
        const string address = "TQn9Y2khEsLJW1ChVWFMSMeRDow5KcbLSE";
        var pm = ChooseAndOpenDialog("100");
        var crypto = pm.crypto!;
        Reply(CryptoPath, $$"""{"order_id":9,"Total_Amount":"100","payment_id":"x","pay_address":"{{address}}","pay_amount":12.5,"coin_type":"usdttrc20","message":"ok","code":200}""");
        // the reply is handled a frame after it arrives at the earliest: the panel is waiting now
        Click(ButtonNamed("CryptoButton"));
        // The waiting sign is checked between the click and the answer; once WaitForAnswer has
        // returned it must be gone.
        Assert.True(crypto.loading!.ActiveSelf);
        WaitForAnswer(CryptoPath);

        var request = RequestsTo(CryptoPath).Single();
        Assert.Equal("application/x-www-form-urlencoded", request.Header("Content-Type")?.Split(';')[0]);
        // The request carries two different tokens: the access token in this header and the
        // player's login token in the form.
        Assert.Equal(CoreFixtureToken, request.Header("Token"));
        // Amount is the price of the chosen plan and coin is what it credits, so 100 and 110 must
        // not be swapped.
        Assert.Equal([new("user_id", "17"), new("token", "login-token-17"), new("amount", "100"), new("coin", "110")], FormFields(request));
        Assert.Equal(address, crypto.addresstext!.Value);
        Assert.True(crypto.addresstext.GameObject.ActiveSelf);
        Assert.True(crypto.copy!.ActiveSelf);
        Assert.False(crypto.loading.ActiveSelf);
        Assert.Equal("Pay now 12.5 usdttrc20", crypto.paynowtext!.Value);
        var qr = crypto.qrCodeImage!.Sprite!;
        // The code holds the bare address, without the amount or the coin type, and is read back
        // from the drawn pixels.
        Assert.Equal(address, DecodeQr(qr.Texture));
        Assert.Equal(0, qr.Texture.Width % 20);

        Press("CopyButton");
        Assert.Equal(address, ClipboardText.Text);
        // the amount is the order's: it is shown, not edited here
        Click(crypto.amounttext!);
        Input.TypeText(Host, "250");
        // The typed 250 must leave the shown amount alone, as the order has already been placed
        // for 100.
        Assert.Equal("100", crypto.amounttext!.Text);
        Assert.Equal("Pay now 12.5 usdttrc20", crypto.paynowtext.Value);
        // Allows time for a second order to reach the peer, so that the single request below
        // proves the click and typing placed none.
        Settle();
        Assert.Single(RequestsTo(CryptoPath));
    }

    private static string CoreFixtureToken => Client.Tests.Core.CoreFixture.DummyAccessToken;

    [Fact]
    public void The_crypto_panel_without_a_chosen_amount_or_with_a_failed_order_does_not_keep_waiting()
    {
        var pm = Open(Plans);
        var crypto = pm.crypto!;
        // The panel is opened directly, past the dialog, because no chip has been chosen and there
        // is no summary to go through.
        crypto.GameObject.SetActive(true);
        Settle();
        Assert.Empty(RequestsTo(CryptoPath));
        Assert.Equal(Crypto.NoAmountText, crypto.status!.Text);
        Assert.False(crypto.loading!.ActiveSelf);
        // Opening the panel is what places the order, so it is closed here to be opened again once
        // an amount is chosen.
        crypto.GameObject.SetActive(false);

        Click(ChipPriced(pm, "100").chipButton!);
        // This failure has the HTTP status 500, so the general server error text is expected and
        // the "down" in the body is not shown. The 403 further down is a code inside a normal
        // reply, and there the server's words are displayed.
        Reply(CryptoPath, """{"message":"down","code":500}""", status: 500);
        crypto.GameObject.SetActive(true);
        WaitForAnswer(CryptoPath);
        Assert.False(crypto.loading.ActiveSelf);
        Assert.Equal(RequestFailure.ServerErrorText, crypto.status.Text);
        Assert.False(crypto.addresstext!.GameObject.ActiveSelf);

        // Retry places the order again; a refusal shows the server's words
        Reply(CryptoPath, """{"message":"Crypto is paused","code":403}""");
        Click(crypto.status.retryButton!);
        WaitForAnswer(CryptoPath, 2);
        Assert.Equal("Crypto is paused", LastToast);
        Assert.Equal("Crypto is paused", crypto.status.Text);
        Assert.False(crypto.loading.ActiveSelf);
        // A refused order has no address, so there must be nothing to copy.
        Assert.False(crypto.copy!.ActiveSelf);
    }

    [Fact]
    public void The_usdt_panel_shows_the_amount_at_the_stored_rate_and_the_clubs_address_to_copy_and_scan()
    {
        const string address = "TQn9Y2khEsLJW1ChVWFMSMeRDow5KcbLSE";
        var pm = ChooseAndOpenDialog();
        var usdt = pm.uSDTManual!;
        // Stored before the panel opens, because the figure is worked out at that moment: 500 /
        // 83.5 is 5.988, shown as 05.99.
        Preferences.SetString("getdollar", "83.5");
        Reply(UsdtQrPath, $$"""{"code":200,"message":"ok","qr_image":"","upi_id":"","usdt_address":"{{address}}"}""");
        Press("UsdtButton");
        // Read before the address is waited for, since the amount depends on the stored rate and
        // not on the server's reply.
        Assert.Equal("Please Pay 05.99", usdt.payText!.Value);
        WaitForAnswer(UsdtQrPath);
        Assert.Equal(["user_id", "token"], Multipart(RequestsTo(UsdtQrPath).Single()).Select(f => f.Key));
        Assert.Equal(address, usdt.addressText!.Value);
        // The reply's qr_image is empty, so the code decoded here was drawn from the address
        // itself.
        Assert.Equal(address, DecodeQr(usdt.qrCodeImage!.Sprite!.Texture));
        Press("CopyButton");
        Assert.Equal(address, ClipboardText.Text);
        Press("BackButton");

        // no rate: no dollar figure, but the amount in rupees; no address: nothing to pay to, and it says so
        Preferences.SetString("getdollar", "0");
        Reply(UsdtQrPath, """{"code":200,"message":"ok","usdt_address":""}""");
        // Opening the panel again asks for the address a second time, and the new empty one must
        // replace the address and QR code shown before.
        usdt.GameObject.SetActive(true);
        WaitForAnswer(UsdtQrPath, 2);
        Assert.Equal("", usdt.payText.Value);
        Assert.Contains("\u20B9 500", usdt.amountText!.Value);
        Assert.Equal(USDTManual.NoAddressText, usdt.status!.Text);
        Assert.False(usdt.copy!.ActiveSelf);
        Assert.False(usdt.addressText.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_home_page_hosts_the_cashier_in_its_add_cash_popup()
    {
        Reply(PlansPath, Plans);
        SceneCatalog.RegisterAll();
        SceneManager.LoadScene(SceneNames.HomePage);
        Host.Step(2);
        // The popup is inactive after the scene loads, so the search has to include inactive
        // objects to find it.
        var popup = GameObject.FindObjectsOfType<Engine.UI.RectTransform>(includeInactive: true)
            .Select(t => t.GameObject).Single(g => g.Name == HomePagePopups.AddChip);
        var pm = popup.GetComponentInChildren<PaymentManager>(includeInactive: true);
        Assert.NotNull(pm);
        // The home page builds the cashier inside a closed popup. Its opening must wait until the
        // popup is shown, or plans would be requested for a screen the player has not asked for.
        Assert.Empty(RequestsTo(PlansPath));

        GameObject.FindObjectOfType<Profile>()!.PopUpPanelOpen(popup);
        WaitForAnswer(PlansPath);
        Assert.Equal(2, ShownChips(pm).Count);
    }

    [Fact]
    public void The_cashier_in_the_home_page_keeps_the_page_behind_it_out_of_reach_through_every_dialog()
    {
        // The replies for the whole walk are scripted up front, as the loop below goes through the
        // four payment methods in one run.
        Reply(PlansPath, Plans);
        Reply(QrPath, """{"code":200,"message":"ok"}""");
        Reply(CryptoPath, """{"order_id":9,"pay_address":"TQn9","pay_amount":3,"coin_type":"usdttrc20","message":"ok","code":200}""");
        Reply(UsdtQrPath, """{"code":200,"message":"ok","usdt_address":"TQn9Y2khEsLJW1ChVWFMSMeRDow5KcbLSE"}""");
        Reply(OrderPath, """{"code":200,"message":"ok","intentData":"upi://pay?pa=club@upi&am=500"}""");
        Reply(HistoryPath, """{"message":"ok","code":200,"purchase_history":[]}""");
        SceneCatalog.RegisterAll();
        SceneManager.LoadScene(SceneNames.HomePage);
        Host.Step(2);
        var profile = GameObject.FindObjectOfType<Profile>()!;
        var popup = GameObject.FindObjectsOfType<Engine.UI.RectTransform>(includeInactive: true)
            .Select(t => t.GameObject).Single(g => g.Name == HomePagePopups.AddChip);
        // ButtonNamed searches under Root, which Open sets in other tests. The scene is loaded
        // here instead, so Root has to be pointed at the popup by hand.
        Root = popup;
        var pm = popup.GetComponentInChildren<PaymentManager>(includeInactive: true)!;
        // The profile button belongs to the page behind the popup and serves as the target that
        // must not react.
        var header = GameObject.FindObjectsOfType<Engine.UI.Button>().Single(b => b.Name == "ProfileButton");
        var backdrop = GameObject.FindObjectsOfType<Engine.UI.Image>(includeInactive: true).Single(i => i.Name == Client.Core.Utilities.PopUpUtil.BackdropName).GameObject;
        var profilePopup = GameObject.FindObjectsOfType<Engine.UI.RectTransform>(includeInactive: true)
            .Select(t => t.GameObject).Single(g => g.Name == HomePagePopups.Profile);

        // Tests the block in two ways: a raycast at the centre of the header button must not hit
        // it or a child of it, and a real click there must not open the profile popup. The waits
        // let a tween finish first and give a wrongly opened popup time to appear. The step name
        // goes into the message, since the same checks run after many steps.
        void BehindIsOutOfReach(string step)
        {
            Host.Run(0.4f);
            Assert.True(backdrop.ActiveSelf, "the backdrop went after " + step);
            var hit = Engine.UI.UiSystem.Raycast(Engine.Input.TestInputSource.ScreenCentre(header.RectTransform));
            Assert.True(hit == null || !hit.Transform.IsChildOf(header.Transform) && hit.GameObject != header.GameObject, "the header takes clicks after " + step);
            Input.Click(Host, header.RectTransform);
            Host.Run(0.4f);
            Assert.False(profilePopup.ActiveSelf, "a click on the header opened its popup after " + step);
        }

        profile.PopUpPanelOpen(popup);
        WaitForAnswer(PlansPath);
        Click(ChipPriced(pm, "500").chipButton!);
        Press("AddCashButton");
        BehindIsOutOfReach("the payment dialog opened");
        Press("CancelButton");
        BehindIsOutOfReach("the payment dialog was cancelled");

        const string walletPath = "/api/User/wallet";
        // The balance is a value not used elsewhere in the test, so finding it in the header at
        // the end shows that it came from this reply.
        Reply(walletPath, """{"message":"ok","code":200,"wallet":"2950.00","winning_wallet":"0","bonus_wallet":"0"}""");
        // leaving a placed crypto order or the payment link asks for the balance and the history again
        foreach (var (method, back, refreshes) in new[] { ("ManualButton", "BackButton", 0), ("CryptoButton", "BackButton", 1), ("UsdtButton", "BackButton", 0), ("PayUpiButton", "DoneButton", 1) })
        {
            // Requests stay recorded for the whole test, so the counts are taken before each
            // method and compared by difference afterwards.
            var (wallets, histories) = (RequestsTo(walletPath).Count, RequestsTo(HistoryPath).Count);
            Press("AddCashButton");
            Press(method);
            Settle();
            BehindIsOutOfReach(method);
            Press(back);
            Settle();
            BehindIsOutOfReach(method + " and " + back);
            // Coming back from a method leaves the summary open with its amount, and the next
            // round relies on that to press AddCashButton again.
            Assert.True(pm.finalpanel!.ActiveSelf);
            // The expected difference is 1 after the crypto order and the gateway's link, and 0
            // after the manual and USDT panels, which are left here without a proof or an order. A
            // second refresh would fail this as much as a missing one.
            Assert.Equal((wallets + refreshes, histories + refreshes), (RequestsTo(walletPath).Count, RequestsTo(HistoryPath).Count));
        }
        // the header shows the server's balance
        Assert.Equal("2950.00", Preferences.GetString("wallet"));
        Assert.Contains("2950.00", profile.wallet!.Value);
    }
}
