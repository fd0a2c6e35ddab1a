/*
 * Checks how the cashier turns a plan or a typed amount into an order, from the chip list through
 * the summary and payment dialog to the form the server receives. A typical test scripts a reply
 * with Reply, builds the screen with Open, drives it with Click, Press or Fill, and then compares
 * the widgets and the recorded requests. Replies have to be scripted before the step that sends
 * the request, because opening the screen already asks for the plans. Two static helpers, the
 * bonus percentage and the colour parser, are tested first without a screen.
 */
using Client.Lobby.Cashier;
using Client.Tests.Core;
using Engine;
using Engine.UI;

namespace Client.Tests.Cashier;

/// <summary>
/// Calls static methods with plain values, so it needs neither the peer nor the headless host that
/// AddCashTests sets up.
/// </summary>
public sealed class BonusPercentTests
{
    /// <summary>
    /// The bonus is (coin - price) / price * 100, so 110 for 100 gives 10 and 90 for 100 gives -10.
    /// A price of zero yields null instead of a division. The int.MaxValue row gives 2147483646 *
    /// 100, which is beyond the int range, so the multiplication must not be done in int; seven
    /// digits of it read 2.147484E+11.
    /// </summary>
    [Theory]
    [InlineData(110, 100, "10")]
    // the formula's 25, where the example beside it says 12.5
    [InlineData(125, 100, "25")]
    [InlineData(1125, 1000, "12.5")]
    [InlineData(150, 100, "50")]
    // single precision: 100 / 300 * 100 is 33.333336, seven digits 33.33334
    [InlineData(400, 300, "33.33334")]
    [InlineData(90, 100, "-10")]
    [InlineData(100, 0, null)]
    [InlineData(int.MaxValue, 1, "2.147484E+11")]
    public void The_badge_is_the_single_precision_percentage_in_seven_digits(int coin, int price, string? expected) =>
        Assert.Equal(expected, PaymentManager.BonusPercent(coin, price));

    /// <summary>
    /// A colour needs the leading # and eight hex digits, red first and alpha last. Six digits are
    /// not completed with an opaque alpha: "#5A5A5A" comes back white, as do a missing # and digits
    /// that are not hex. The result is compared as bytes, which keeps float rounding out of the
    /// test.
    /// </summary>
    [Theory]
    [InlineData("#5A5A5AFF", 0x5A, 0x5A, 0x5A, 0xFF)]
    [InlineData("#FFFFFFFF", 255, 255, 255, 255)]
    [InlineData("#12345678", 0x12, 0x34, 0x56, 0x78)]
    [InlineData("5A5A5AFF", 255, 255, 255, 255)]
    [InlineData("#5A5A5A", 255, 255, 255, 255)]
    [InlineData("#GGGGGGGG", 255, 255, 255, 255)]
    public void Html_colours_are_read_and_anything_else_is_white(string hex, int r, int g, int b, int a) =>
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), PaymentManager.HexToColor(hex).ToBytes());
}

/// <summary>
/// The peer is shared by the tests of this class, while xUnit makes a new instance for each case,
/// so the CashierFixture constructor and Dispose run around each one and set the stored session
/// anew.
/// </summary>
public sealed class AddCashTests(PeerFixture fixture) : CashierFixture(fixture), IClassFixture<PeerFixture>
{
    [Fact]
    public void Chips_follow_the_coins_keep_one_chip_per_plan_and_show_their_bonus()
    {
        // Sorted by coin the plans run e 50, b 110, d 125, f 125, a 500, c 1000. Plans d and f tie
        // and keep the order in which the server listed them.
        var pm = Open(PlanList(("a", "500", "500"), ("b", "110", "100"), ("c", "1000", "800"), ("d", "125", "100"), ("e", "50", "0"), ("f", "125", "120")));
        var form = Multipart(RequestsTo(PlansPath).Single());
        // Comparing the whole list pins the order of the fields as well as their values, and would
        // also catch an extra one.
        Assert.Equal([new("user_id", "17"), new("token", "login-token-17")], form);

        var chips = ShownChips(pm);
        // Despite its name, coinText shows the price. The prices read 0, 100, 100, 120, 500, 800
        // because the chips are ordered by coin, not because the prices were sorted.
        Assert.Equal(["0", "100", "100", "120", "500", "800"], chips.Select(c => c.coinText!.Value));
        // Null stands for a hidden badge. Plan e has no percentage because its price is zero, and
        // plan a because 500 for 500 is no bonus; f shows (125 - 120) / 120, which is 4.166667%.
        Assert.Equal([null, "10%", "25%", "4.166667%", null, "25%"], chips.Select(c => c.percentageobj!.ActiveSelf ? c.percentage!.Value : null));
        Assert.Equal(6, pm.buttonsobjs.Count);
        Assert.Equal("club@upi", pm.addresstext!.Value);

        // a later opening: plan d is withdrawn, plan g (coin 200) takes its place in the coin order
        Reply(PlansPath, PlanList(("a", "500", "500"), ("g", "200", "180"), ("b", "110", "100"), ("c", "1000", "800"), ("e", "50", "0"), ("f", "125", "120")));
        // The number is the total of plan requests since the start, not the extra ones to wait
        // for: the first opening made one, so this waits for the second.
        Reopen(pm, 2);
        Assert.Equal(["0", "100", "120", "180", "500", "800"], ShownChips(pm).Select(c => c.coinText!.Value));
        // Plan b stays at index 1 in both listings, and its chip must be the same object: a plan
        // that is still offered keeps its chip instead of getting a new one.
        Assert.Same(chips[1], ShownChips(pm)[1]);
        // spawned_objects is keyed by plan id. The entry for d has to go with its chip, and the
        // count of six below is the old six less d plus g.
        Assert.False(pm.spawned_objects.ContainsKey("d"));
        Assert.Equal(6, pm.buttonsobjs.Count);
    }

    [Fact]
    public void Unreadable_plans_keep_the_screen_as_it_was()
    {
        // Choosing a chip first opens finalpanel. That open panel is the evidence for the rest of
        // the test, since an opening that reset the screen would close it.
        var pm = Open(PlanList(("a", "110", "100")));
        Click(ChipPriced(pm, "100").chipButton!);
        Assert.True(pm.finalpanel!.ActiveSelf);

        // a coin that is no number stops before any chip changes, and the opening does not reset
        Reply(PlansPath, PlanList(("a", "110", "100"), ("b", "lots", "100")));
        Reopen(pm, 2);
        Assert.True(pm.finalpanel.ActiveSelf);
        // A 200 without PlanDetails is the second kind of unreadable reply. It must not be taken
        // for an empty list, which would remove the one chip.
        Reply(PlansPath, """{"code":200,"message":"no list"}""");
        Reopen(pm, 3);
        Assert.Single(ShownChips(pm));
        Assert.True(pm.finalpanel.ActiveSelf);
    }

    /// <summary>
    /// The columns are price, coin, whether the summary opens, principal, bonus and credited
    /// amount. The bonus is coin less price with a floor of zero: 150 for 100 gives 50, while 450
    /// for 500 shows 0 and not -50, though the credited amount stays 450. A price of 50 is under
    /// the minimum of 100 and is refused with a toast.
    /// </summary>
    public static TheoryData<string, string, bool, string, string, string> Summaries => new()
    {
        { "100", "150", true, "100", "50", "150" },
        { "200", "200", true, "200", "0", "200" },
        { "500", "450", true, "500", "0", "450" },
        { "50", "60", false, "", "", "" },
    };

    [Theory]
    [MemberData(nameof(Summaries))]
    public void Choosing_a_chip_fills_the_summary_and_binds_the_pay_button(string price, string coin, bool shown, string principal, string bonus, string credited)
    {
        // The second plan, 999 for 999, is there to be left alone, so that the colour check has an
        // unchosen chip to compare.
        var pm = Open(PlanList(("p1", coin, price), ("p2", "999", "999")));
        Toast.Reset();
        var chip = ChipPriced(pm, price);
        Click(chip.chipButton!);

        Assert.Equal(shown, pm.finalpanel!.ActiveSelf);
        if (shown) Assert.Equal((principal, bonus, credited), (pm.principal!.Value, pm.bonus!.Value, pm.newamount!.Value));
        else Assert.Equal("Minimum Deposit Amount 100", LastToast);
        // These hold for the refused row of 50 too: the amount is handed to the gateway, manual,
        // USDT and crypto methods before or regardless of the minimum check. For crypto the price
        // and the coin travel separately, as in "100" and "150".
        Assert.Equal(int.Parse(price), pm.automatic_amount);
        Assert.Equal(int.Parse(price), pm.manual_amount);
        Assert.Equal(int.Parse(price), pm.uSDTManual!.amount);
        Assert.Equal((price, coin, price), (pm.crypto!.m_Amount, pm.crypto.m_coin, pm.crypto.amounttext!.Text));
        // the chosen chip is dimmed, the others are not
        Assert.Equal(PaymentManager.HexToColor(PaymentManager.ChosenChipColour), chip.chipButton!.GetComponent<Image>()!.Color);
        Assert.Equal(Color.White, ChipPriced(pm, "999").chipButton!.GetComponent<Image>()!.Color);

        // even a refused amount has bound the pay button to its plan
        Reply(OrderPath, """{"code":500,"message":"Gateway closed"}""");
        // the button sits in the payment dialog, which is closed: run its binding
        pm.automatic_button!.OnClick.Invoke();
        // The scripted refusal ends the order with a toast, which gives the test something to wait
        // for without a payment link being opened.
        Host.PumpUntil(() => LastToast == "Gateway closed", 20);
        Assert.Equal([new("user_id", "17"), new("token", "login-token-17"), new("plan_id", "p1"), new("amount", price)],
            Multipart(RequestsTo(OrderPath).Single()));
    }

    /// <summary>
    /// Null means the amount is accepted. "-5" is a readable number and so fails the minimum check,
    /// whereas "0" has a message of its own. "99999999999" is more than an int can hold
    /// (2147483647) and counts as unreadable, like "12.5" and "abc". The minimum itself, 100, is
    /// allowed.
    /// </summary>
    public static TheoryData<string, string?> CustomAmounts => new()
    {
        { "", "Please enter a valid amount" },
        { "0", "Please enter a number greater than 0" },
        { "99", "Minimum Deposit Amount 100" },
        { "-5", "Minimum Deposit Amount 100" },
        { "99999999999", "Please enter a valid amount" },
        { "12.5", "Please enter a valid amount" },
        { "abc", "Please enter a valid amount" },
        { "100", null },
        { "2500", null },
    };

    [Theory]
    [MemberData(nameof(CustomAmounts))]
    public void A_custom_amount_is_checked_then_the_payment_dialog_opens_for_it(string typed, string? refusal)
    {
        var pm = Open(PlanList(("a", "110", "100")));
        // the handler's own checks, whatever the field lets through
        pm.custom!.ContentType = ContentType.Standard;
        pm.custom.CharacterLimit = 0;
        // The text is set directly because typing would pass the field's digit filter, which turns
        // "12.5" into "125", and the handler would then not meet the bad input.
        pm.custom.Text = typed;
        Toast.Reset();
        Press("CustomButton");

        if (refusal != null)
        {
            // A refused amount leaves the payment dialog closed, so there is no order to follow
            // and the case ends here.
            Assert.Equal(refusal, LastToast);
            Assert.False(pm.dialogue!.ActiveSelf);
            return;
        }
        Assert.True(pm.dialogue!.ActiveSelf);
        Assert.Equal("Amount to pay: \u20B9 " + typed, pm.dialogueAmount!.Value);
        Assert.Equal(int.Parse(typed), pm.manual_amount);
        Assert.Equal(int.Parse(typed), pm.uSDTManual!.amount);
        // the amount ordered is the one checked, not what the field holds by the time of the tap
        pm.custom.Text = "7";
        // An https link is handed to the URL opener, so the count in Urls.Opened tells when the
        // reply has been handled. The order carries an empty plan_id, which marks an amount that
        // belongs to no plan.
        Reply(OrderPath, """{"code":200,"message":"ok","intentData":"https://pay.example/o/1"}""");
        Press("PayUpiButton");
        Host.PumpUntil(() => Urls.Opened.Count == 1, 20);
        Assert.Equal([new("user_id", "17"), new("token", "login-token-17"), new("plan_id", ""), new("amount", typed)],
            Multipart(RequestsTo(OrderPath).Single()));
    }

    [Fact]
    public void A_custom_amount_after_a_plan_is_what_the_summary_shows_and_every_method_orders()
    {
        // The manual proof takes its screenshot from this store. Filling the field directly skips
        // the file picker, which has its own test.
        var store = StartSpriteStore();
        store.base64forimgmanualss = "c2hvdA==";
        Preferences.SetString("getdollar", "83.5");
        var pm = Open(PlanList(("p5", "575", "500")));
        var chip = ChipPriced(pm, "500");
        Click(chip.chipButton!);
        // Plan p5 gives 575 for 500, hence a bonus of 75. These figures are what the custom amount
        // must replace below.
        Assert.Equal(("500", "75", "575"), (pm.principal!.Value, pm.bonus!.Value, pm.newamount!.Value));

        Fill(pm.custom, "250");
        Press("CustomButton");
        const string shown = "Amount to pay: \u20B9 250";
        Assert.Equal(shown, pm.dialogueAmount!.Value);
        // A custom amount earns no bonus, so principal and credited amount are both 250. A 75 left
        // over from the plan would show here.
        Assert.Equal(("250", "0", "250"), (pm.principal.Value, pm.bonus.Value, pm.newamount.Value));
        Assert.True(pm.finalpanel!.ActiveSelf);
        // the plan is no longer the chosen one
        Assert.Equal(Color.White, chip.chipButton!.GetComponent<Image>()!.Color);

        // gateway
        Reply(OrderPath, """{"code":200,"message":"ok","intentData":"upi://pay?pa=club@upi&am=250"}""");
        Press("PayUpiButton");
        Host.PumpUntil(() => pm.upiQrPanel!.ActiveSelf, 20);
        // the dialog's opening tween
        Host.Run(0.4f);
        Assert.Equal(shown, pm.upiQrAmount!.Value);
        Assert.Equal([new("user_id", "17"), new("token", "login-token-17"), new("plan_id", ""), new("amount", "250")],
            Multipart(RequestsTo(OrderPath).Single()));
        // DoneButton asks for the purchase history again, so its reply has to be in place before
        // the press.
        Reply(HistoryPath, """{"message":"ok","code":200,"purchase_history":[]}""");
        Press("DoneButton");

        // manual UPI
        Press("AddCashButton");
        Reply(QrPath, """{"code":200,"message":"ok"}""");
        Press("ManualButton");
        Host.PumpUntil(() => pm.manual_panel!.ActiveSelf, 20);
        Host.Run(0.3f);
        Fill(pm.utr_inputfield, "UTR250");
        Reply(AddCashPath, """{"message":"Request submitted","Utr":"UTR250","code":200}""");
        Press("SubmitButton");
        Host.PumpUntil(() => RequestsTo(AddCashPath).Count == 1, 20);
        Assert.Equal("250", Multipart(RequestsTo(AddCashPath).Single()).Single(f => f.Key == "price").Value);
        // Gives the reply to the proof time to be handled before the dialog is opened for the next
        // method.
        Settle();

        // crypto: the amount shown in the panel is the one ordered
        Press("AddCashButton");
        Reply(CryptoPath, """{"order_id":9,"pay_address":"TQn9","pay_amount":3,"coin_type":"usdttrc20","message":"ok","code":200}""");
        Press("CryptoButton");
        WaitForAnswer(CryptoPath);
        Assert.Equal("250", pm.crypto!.amounttext!.Text);
        // Without a plan the coin equals the amount, so both fields are 250. A leftover 575 in
        // coin would mean the earlier plan was still bound.
        Assert.Equal([new("user_id", "17"), new("token", "login-token-17"), new("amount", "250"), new("coin", "250")],
            FormFields(RequestsTo(CryptoPath).Single()));
        pm.crypto.GameObject.SetActive(false);

        // USDT: 250 at 83.5 a dollar
        Press("AddCashButton");
        Press("UsdtButton");
        // 250 / 83.5 is 2.994, shown with two decimals and at least two digits before the point,
        // hence 02.99.
        Assert.Equal("Please Pay 02.99", pm.uSDTManual!.payText!.Value);
        Assert.Contains("\u20B9 250", pm.uSDTManual.amountText!.Value);
        pm.uSDTManual.GameObject.SetActive(false);

        // a plan chosen again takes its own amount everywhere
        Click(chip.chipButton!);
        // Going back to the plan must undo the custom amount in the summary, the dialog and the
        // USDT and crypto panels alike, since they hold their own copies of it.
        Assert.Equal(("500", "75", "575"), (pm.principal.Value, pm.bonus.Value, pm.newamount.Value));
        Assert.Equal("Amount to pay: \u20B9 500", pm.dialogueAmount.Value);
        Assert.Equal((500, "500", "575"), (pm.uSDTManual.amount, pm.crypto.m_Amount, pm.crypto.m_coin));
    }

    [Fact]
    public void The_custom_field_takes_digits_only()
    {
        var pm = Open(PlanList(("a", "110", "100")));
        // The letter, the minus and the point are dropped one by one as they are typed, which
        // leaves 1, 2 and 5. The stored text and the drawn text must agree.
        Fill(pm.custom, "1a-2.5");
        Assert.Equal("125", pm.custom!.Text);
        Assert.Equal("125", pm.custom.DisplayText);
    }

    public static TheoryData<string, bool, bool> Links => new()
    {
        // link, shown as a QR code, handed to the browser
        { "upi://pay?pa=club@upi&pn=Club&am=100&tr=ord4", true, false },
        { "https://pay.example/checkout?id=9", true, true },
        { "http://pay.example/checkout?id=9", false, false },
        { "javascript:alert(1)", false, false },
        { "file:///etc/passwd", false, false },
        { "upi://", false, false },
        { "", false, false },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void The_gateway_order_shows_its_payment_link_as_a_qr_code_to_scan(string link, bool shown, bool browser)
    {
        var pm = Open(PlanList(("a", "150", "100")));
        Click(ChipPriced(pm, "100").chipButton!);
        Press("AddCashButton");
        Assert.True(pm.dialogue!.ActiveSelf);
        // The link under test is in intentData while intent_url is empty, so the decoded code
        // below shows which of the two is used.
        Reply(OrderPath, $$"""{"order_id":4,"Total_Amount":"100","intent_url":"","intentData":"{{link}}","message":"ok","code":200}""");
        var walletRefreshes = 0;
        pm.WalletRefresh = () => walletRefreshes++;
        using var log = Log.Capture();
        Toast.Reset();
        Press("PayUpiButton");
        // A refused link opens no panel, so waiting for upiQrPanel would time out in those cases.
        // Waiting for the request and then settling serves both outcomes.
        Host.PumpUntil(() => RequestsTo(OrderPath).Count == 1, 20);
        Settle();

        Assert.Equal(browser ? [link] : [], Urls.Opened);
        Assert.Equal(shown, pm.upiQrPanel!.ActiveSelf);
        if (!shown)
        {
            // A refusal leaves a toast and a log entry, and the payment dialog stays open so that
            // another method can be chosen.
            Assert.Equal(PaymentManager.UnsafeLinkText, LastToast);
            Assert.True(log.Contains("was not opened"), log.AllText);
            Assert.True(pm.dialogue.ActiveSelf);
            return;
        }
        // the payment dialog gives way to the code, which a phone's UPI app reads as the link
        Host.Run(0.4f);
        Assert.False(pm.dialogue.ActiveSelf);
        // Decoding the drawn texture proves that the picture carries the exact link, which a check
        // for the presence of a sprite would not.
        Assert.Equal(link, DecodeQr(pm.upiQrImage!.Sprite!.Texture));
        Assert.Equal("Amount to pay: \u20B9 100", pm.upiQrAmount!.Value);
        Press("CopyLinkButton");
        Assert.Equal(link, ClipboardText.Text);

        // done: the balance and the purchase history are asked for again
        Reply(HistoryPath, """{"message":"ok","code":200,"purchase_history":[{"id":"7","price":"100","added_date":"2024-03-05 14:07:00","status":"0"}]}""");
        Press("DoneButton");
        WaitForAnswer(HistoryPath);
        Assert.False(pm.upiQrPanel.ActiveSelf);
        // The counter was attached after the opening, so the one refresh counted here belongs to
        // the closing of the code.
        Assert.Equal(1, walletRefreshes);
        Assert.Equal(["7"], pm.instantiatedHistory.Select(r => r.GetComponent<TransactionUI>()!.id!.Value));
    }

    [Fact]
    public void A_guest_opening_the_cashier_sends_nothing()
    {
        // The id and token of player 17 are still stored, so it is the name that marks the guest.
        // It has to be set before Open, whose build runs the opening at once.
        Preferences.SetString("name", "Guest4711");
        var pm = Open();
        // Open without plans does not wait, so this gives a wrongly sent request time to reach the
        // peer before its absence is checked.
        Settle();
        Assert.Empty(RequestsTo(PlansPath));
        Assert.Empty(ShownChips(pm));
    }
}
