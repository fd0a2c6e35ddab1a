using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Net;
using Client.Core.UI;
using Client.Core.Utilities;
using Engine;
using Engine.Graphics;
using Engine.Input;
using Engine.Services;
using Engine.UI;

namespace Client.Lobby.Cashier;

/// <summary>
/// The add-cash screen: deposit plans as chips, the order summary, a custom amount, the gateway
/// order whose payment link is handed outside, and (PaymentManager.Manual.cs) the manual payment
/// with its proof and the purchase history. It hands the chosen amount to the crypto and USDT
/// screens. References are set by <see cref="CashierScreen"/>.
/// </summary>
public sealed partial class PaymentManager : Behaviour
{
    /// <summary>Colour of a chip's button while it is the chosen one.</summary>
    public const string ChosenChipColour = "#5A5A5AFF";
    public const string ChipColour = "#FFFFFFFF";

    /// <summary>Shown instead of opening a payment link that is not https.</summary>
    public const string UnsafeLinkText = "This payment link cannot be opened.";

    public RectTransform? content;
    public GameObject? chip_template;
    public InputField? custom;
    public InputField? utr_inputfield;
    public GameObject? dialogue;
    public GameObject? manual_panel;
    public Button? automatic_button;
    public Image? qr_code_image;
    public Image? manual_ss_img;
    public GameObject? manual_ss_logo;
    public int automatic_amount;
    public int manual_amount;
    public GameObject? transaction_template;
    public RectTransform? transaction_parent;
    public List<GameObject> transaction_panel_obj = new();
    public List<GameObject> add_cash_panel_obj = new();

    /// <summary>The plan chips made so far, by plan id.</summary>
    public Dictionary<string, GameObject> spawned_objects = new(StringComparer.Ordinal);

    public List<GameObject> instantiatedHistory = new();
    public GameObject? selectedAddcash;
    public GameObject? finalpanel;
    public GameObject? selectedRecentTransaction;
    public Sprite? UploadScreenshort;
    public USDTManual? uSDTManual;
    public Crypto? crypto;
    public Text? principal;
    public Text? bonus;
    public Text? newamount;

    /// <summary>The chips' button objects.</summary>
    public List<GameObject> buttonsobjs = new();

    /// <summary>The club's UPI id (preference "MyUpiId").</summary>
    public Text? addresstext;

    // ---- the screen's own pieces ----

    /// <summary>Shown while no plan is on screen.</summary>
    public GameObject? noPlans;
    /// <summary>The payment dialog's line naming the amount.</summary>
    public Text? dialogueAmount;
    /// <summary>The payment dialog's line for a waiting or failed request.</summary>
    public RequestStatus? dialogueStatus;
    /// <summary>The dialog showing the gateway order's payment link as a QR code.</summary>
    public GameObject? upiQrPanel;
    public Image? upiQrImage;
    public Text? upiQrAmount;
    public Text? upiQrHint;
    /// <summary>The payment link the dialog shows (what its copy button copies).</summary>
    public string paymentLink = "";

    /// <summary>The plans' waiting and failure message with its Retry control.</summary>
    public RequestStatus? plansStatus;

    protected override void OnEnable() => _ = OpenScreen();

    /// <summary>
    /// The opening: plans, then the reset of the inputs, then the UPI id. A request that fails, or
    /// a reply that cannot be used, keeps the chips as they were and says so with a Retry control.
    /// </summary>
    public async Task OpenScreen()
    {
        if (Configuration.GetName().Contains("Guest", StringComparison.Ordinal)) return;
        CommonUtil.CheckLog("+ API-Call + AvailableChips");
        // chips on screen stay usable while they are refreshed
        if (plansStatus != null && (spawned_objects.Count == 0 || plansStatus.State != RequestStatusState.Hidden)) plansStatus.ShowLoading(LoadingPlansText);
        PlanDetailsWrapper reply;
        try
        {
            reply = await Post<PlanDetailsWrapper>(Configuration.PlanChips, FormPost.SessionForm());
        }
        catch (RestRequestException e)
        {
            if (IsAlive) plansStatus?.ShowFailure(e.Failure);
            return;
        }
        if (!IsAlive) return;
        if (reply.PlanDetails == null)
        {
            // the server's own words when it refused; a reply without plans cannot be used
            if (reply.code != 200 && !string.IsNullOrWhiteSpace(reply.message)) plansStatus?.ShowMessage(reply.message);
            else plansStatus?.ShowFailure(RequestFailure.Unreadable("a plans reply without its list"));
            return;
        }
        if (!ShowChips(reply.PlanDetails))
        {
            plansStatus?.ShowFailure(RequestFailure.Unreadable("a plan that is not whole numbers"));
            return;
        }
        plansStatus?.Hide();
        DefaultSet();
        if (addresstext != null) addresstext.Value = Preferences.GetString("MyUpiId");
    }

    public const string LoadingPlansText = "Loading plans...";

    /// <summary>The plans' Retry.</summary>
    public void RetryPlans() => _ = OpenScreen();

    /// <summary>
    /// Makes or updates one chip per plan, in the order of the coins. Chips are kept by plan id:
    /// plans with equal coins keep a chip each, a plan no longer offered loses its chip, and a new
    /// plan's chip takes its place in the coin order. False when a coin or a price is no whole
    /// number (the opening then stops).
    /// </summary>
    public bool ShowChips(IReadOnlyList<PlanDetailchip?> plans)
    {
        var coins = new List<(PlanDetailchip Plan, int Coin)>();
        foreach (var plan in plans)
        {
            if (plan == null) continue;
            if (!int.TryParse(plan.coin, NumberStyles.Integer, CultureInfo.InvariantCulture, out var c))
            {
                CommonUtil.LogError("A plan's coins are not a whole number: " + plan.coin);
                return false;
            }
            coins.Add((plan, c));
        }
        var offered = new HashSet<string>(StringComparer.Ordinal);
        var index = 0;
        foreach (var (plan, coin) in coins.OrderBy(p => p.Coin))
        {
            var id = plan.id ?? "";
            if (!offered.Add(id)) continue;
            if (!int.TryParse(plan.price, NumberStyles.Integer, CultureInfo.InvariantCulture, out var price))
            {
                CommonUtil.LogError("A plan's price is not a whole number: " + plan.price);
                return false;
            }
            if (!spawned_objects.TryGetValue(id, out var chipGo) || !chipGo.IsAlive)
            {
                chipGo = GameObject.Instantiate(chip_template!, content!);
                chipGo.Name = "Chip_" + id;
                spawned_objects[id] = chipGo;
                buttonsobjs.Add(chipGo.GetComponent<ChipUI>()!.chipButton!.GameObject);
            }
            var chip = chipGo.GetComponent<ChipUI>()!;
            chipGo.SetActive(true);
            chipGo.Transform.SiblingIndex = index++;
            var priceText = plan.price ?? "";
            var coinText = plan.coin ?? "";
            if (chip.coinText != null) chip.coinText.Value = priceText;
            if (chip.coinsLine != null) chip.coinsLine.Value = "Get " + coinText + " coins";
            var percent = coinText == priceText ? null : BonusPercent(coin, price);
            chip.percentageobj?.SetActive(percent != null);
            if (percent != null)
            {
                CommonUtil.CheckLog("+ Percent " + percent);
                if (chip.percentage != null) chip.percentage.Value = percent + "%";
            }
            var button = chip.chipButton!;
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => PlaceOrder(id, priceText, coinText));
            button.OnClick.AddListener(() => changebuttonui(button));
        }
        foreach (var (id, chipGo) in spawned_objects.Where(p => !offered.Contains(p.Key)).ToList())
        {
            spawned_objects.Remove(id);
            if (!chipGo.IsAlive) continue;
            buttonsobjs.Remove(chipGo.GetComponent<ChipUI>()!.chipButton!.GameObject);
            chipGo.SetActive(false);
            GameObject.Destroy(chipGo);
        }
        noPlans?.SetActive(offered.Count == 0);
        return true;
    }

    /// <summary>
    /// The bonus percentage of a plan: (coin − price) / price × 100 in single precision, in the
    /// general format with up to 7 significant digits ("10", "12.5", "33.33334"); null for a plan
    /// priced 0, which shows no percentage.
    /// </summary>
    public static string? BonusPercent(int coin, int price)
    {
        if (price == 0) return null;
        var value = (float)((long)coin - price) / price * 100f;
        return value.ToString("G7", CultureInfo.InvariantCulture);
    }

    /// <summary>Resets the summary, the manual-payment inputs and the chip highlights.</summary>
    public void DefaultSet()
    {
        selectedAddcash?.SetActive(true);
        selectedRecentTransaction?.SetActive(false);
        ClickAddCashButton();
        if (manual_ss_img != null) manual_ss_img.Sprite = UploadScreenshort;
        utr_inputfield?.SetTextWithoutNotify("");
        manual_ss_logo?.SetActive(true);
        custom?.SetTextWithoutNotify("");
        var white = HexToColor(ChipColour);
        foreach (var obj in buttonsobjs)
            if (obj.IsAlive && obj.GetComponent<Image>() is { } image) image.Color = white;
        finalpanel?.SetActive(false);
    }

    /// <summary>The add-cash tab.</summary>
    public void ClickAddCashButton()
    {
        foreach (var obj in transaction_panel_obj) obj?.SetActive(false);
        foreach (var obj in add_cash_panel_obj) obj?.SetActive(true);
        selectedAddcash?.SetActive(true);
        selectedRecentTransaction?.SetActive(false);
    }

    /// <summary>A chip was chosen: bind the pay button, hand the amount on and fill the summary.</summary>
    public void PlaceOrder(string id, string amount, string coin)
    {
        var n = int.TryParse(amount, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
        Choose(id, amount, n, coin);
        ShowNewUI(n, coin);
    }

    /// <summary>
    /// The one chosen amount: the pay button, the manual payment, the crypto order and the USDT
    /// line all take it from here, so every method orders what the dialog and the summary show.
    /// </summary>
    private void Choose(string planId, string amount, int value, string coin)
    {
        if (automatic_button != null)
        {
            automatic_button.OnClick.RemoveAllListeners();
            automatic_button.OnClick.AddListener(() => _ = PlaceOrderAPI(planId, amount));
        }
        automatic_amount = value;
        manual_amount = value;
        if (uSDTManual != null) uSDTManual.amount = value;
        if (crypto != null)
        {
            if (crypto.amounttext != null) crypto.amounttext.Text = amount;
            crypto.m_Amount = amount;
            crypto.m_coin = coin;
        }
        SetDialogueAmount(value);
    }

    /// <summary>The order summary of a chosen plan; amounts below 100 are refused.</summary>
    private void ShowNewUI(int amount, string coin)
    {
        if (amount < 100)
        {
            showtoastmessage("Minimum Deposit Amount 100");
            finalpanel?.SetActive(false);
            return;
        }
        finalpanel?.SetActive(true);
        var c = int.TryParse(coin, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
        if (principal != null) principal.Value = amount.ToString(CultureInfo.InvariantCulture);
        if (bonus != null) bonus.Value = amount < c ? ((long)c - amount).ToString(CultureInfo.InvariantCulture) : "0";
        if (newamount != null) newamount.Value = coin;
    }

    /// <summary>Marks the tapped chip and clears the others.</summary>
    public void changebuttonui(Button? button)
    {
        var chosen = HexToColor(ChosenChipColour);
        var white = HexToColor(ChipColour);
        foreach (var obj in buttonsobjs)
            if (obj.IsAlive && obj.GetComponent<Image>() is { } image) image.Color = ReferenceEquals(obj, button?.GameObject) ? chosen : white;
    }

    /// <summary>The custom amount: checked, then the payment dialog opens for it.</summary>
    public void CustomPayment()
    {
        var text = (custom?.Text ?? "").Trim();
        if (text.Length == 0)
        {
            showtoastmessage("Please enter a valid amount");
            return;
        }
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            // not a whole number, or beyond what an amount can be
            showtoastmessage("Please enter a valid amount");
            return;
        }
        if (value == 0)
        {
            showtoastmessage("Please enter a number greater than 0");
            return;
        }
        if (value < 100)
        {
            showtoastmessage("Minimum Deposit Amount 100");
            return;
        }
        // The amount ordered is the one checked here, whatever the field holds later. A custom
        // amount is no plan: it replaces the chosen plan everywhere, credited one coin per unit.
        var amount = value.ToString(CultureInfo.InvariantCulture);
        Choose("", amount, value, amount);
        changebuttonui(null);
        ShowNewUI(value, amount);
        OpenPopUP();
    }

    public void OpenPopUP()
    {
        if (dialogue != null) PopUpUtil.ButtonClick(dialogue);
    }

    /// <summary>Closes the payment dialog.</summary>
    public void ClosePopUp()
    {
        if (dialogue != null && dialogue.ActiveSelf) PopUpUtil.ButtonCancel(dialogue);
    }

    private void SetDialogueAmount(int amount)
    {
        if (dialogueAmount != null) dialogueAmount.Value = "Amount to pay: \u20B9 " + amount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Places the gateway order. While it is on its way the pay button waits; a failed request says
    /// so in the dialog and gives the button back, a refused order shows the server's message.
    /// </summary>
    public async Task PlaceOrderAPI(string plan_id, string amount)
    {
        if (amount == "0")
        {
            showtoastmessage("Please Enter Amount Greater than 0");
            return;
        }
        if (_dialogueBusy) return;
        CommonUtil.CheckLog("+ API-Call + PlaceOrder " + plan_id + " , " + amount);
        var form = FormPost.SessionForm();
        form.Add("plan_id", plan_id);
        form.Add("amount", amount);
        var pending = BeginDialogueAction("Placing your order...");
        OrderDetails reply;
        try
        {
            reply = await Post<OrderDetails>(Configuration.UpiGateway, form);
        }
        catch (RestRequestException e)
        {
            if (!IsAlive) return;
            EndDialogueAction(pending, e.Failure);
            return;
        }
        if (!IsAlive) return;
        EndDialogueAction(pending, null);
        if (reply.code == 200) ShowPaymentLink(reply.intentData ?? "", amount);
        else showtoastmessage(reply.message ?? "");
    }

    private bool _dialogueBusy;

    /// <summary>A request of the payment dialog: its methods wait, and the dialog says what is happening.</summary>
    private PendingAction BeginDialogueAction(string waiting)
    {
        _dialogueBusy = true;
        var pending = PendingAction.Begin(dialogueStatus, DialogueMethods());
        dialogueStatus?.ShowLoading(waiting);
        return pending;
    }

    /// <summary>The methods are offered again; a failure is said in the dialog.</summary>
    private void EndDialogueAction(PendingAction pending, RequestFailure? failure)
    {
        _dialogueBusy = false;
        if (failure != null)
        {
            pending.Fail(failure);
            return;
        }
        pending.Done();
        dialogueStatus?.Hide();
    }

    /// <summary>
    /// The gateway order's payment link. This program runs where no payment app can be handed a
    /// link, so the link is shown as a QR code for a phone's UPI app to scan, with the amount and a
    /// copy button; an https payment page is also opened in the browser. Any other link is refused.
    /// </summary>
    public void ShowPaymentLink(string url, string amount)
    {
        CommonUtil.CheckLog("+ url open " + url);
        var upi = IsUpiLink(url);
        if (!upi && !IsHttpsLink(url))
        {
            CommonUtil.LogError("A payment link that is neither a UPI link nor an https address was not opened: " + url);
            showtoastmessage(UnsafeLinkText);
            return;
        }
        if (!upi) OpenURLInBrowser(url);
        if (!QRCodeHelper.TryGetQRCodeAsTexture2D(url, out var texture, out var message))
        {
            showtoastmessage(message);
            return;
        }
        if (upiQrImage != null) upiQrImage.Sprite = Sprite.Create(texture!, "PaymentLinkQR");
        if (upiQrAmount != null) upiQrAmount.Value = "Amount to pay: \u20B9 " + amount;
        if (upiQrHint != null)
            upiQrHint.Value = upi
                ? "Scan this code with a UPI app on your phone and approve the payment there. Press Done when you have paid."
                : "Finish the payment in the browser window that opened, or scan this code with your phone. Press Done when you have paid.";
        paymentLink = url;
        ClosePopUp();
        if (upiQrPanel != null) PopUpUtil.ButtonClick(upiQrPanel);
    }

    /// <summary>Puts the payment link on the clipboard.</summary>
    public void CopyPaymentLink()
    {
        Clipboard.SetText(paymentLink);
        showtoastmessage("Payment link copied");
    }

    /// <summary>
    /// Closes the payment-link dialog. The payment happened elsewhere, so the balance and the
    /// purchase history are asked for again.
    /// </summary>
    public void ClosePaymentLink()
    {
        if (upiQrPanel != null && upiQrPanel.ActiveSelf) PopUpUtil.ButtonCancel(upiQrPanel);
        RefreshAfterDeposit();
    }

    /// <summary>After a deposit order: the balance shown is the server's again, and so is the history.</summary>
    public void RefreshAfterDeposit()
    {
        WalletRefresh?.Invoke();
        _ = LoadPurchaseHistory();
    }

    /// <summary>What refreshes the balance on screen (the home page's wallet refresh when hosted there).</summary>
    public Action? WalletRefresh;

    public static bool IsUpiLink(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == "upi" && url.Length > "upi://".Length;

    public static bool IsHttpsLink(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps;

    /// <summary>
    /// Hands a payment link to the system. Only an https address is handed on; anything else is
    /// refused with a message and logged.
    /// </summary>
    public void OpenURLInBrowser(string url)
    {
        if (!IsHttpsLink(url))
        {
            CommonUtil.LogError("A payment link that is not an https address was not opened: " + url);
            showtoastmessage(UnsafeLinkText);
            return;
        }
        Log.Debug("Open URL Online");
        UrlOpener.Open(url);
    }

    /// <summary>The colour of "#RRGGBBAA"; white when the text is not one.</summary>
    public static Color HexToColor(string? hex)
    {
        if (hex is not { Length: 9 } || hex[0] != '#' || !uint.TryParse(hex.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
            return Color.White;
        return Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>A 3-second toast.</summary>
    public void showtoastmessage(string message) => CommonUtil.ShowToast(message);

    // the long-lived client's post, which needs no instance of it
    private static Task<T> Post<T>(string url, FormData form) => APIManager.Send<T>(url, form);
}
