using System.Collections;
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Managers;
using Client.Core.Net;
using Client.Core.UI;
using Client.Core.Utilities;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Client.Lobby.Cashier;

// Manual payment with its proof, and the purchase history.
public sealed partial class PaymentManager
{
    /// <summary>Shown in place of the club's payment QR when the server gives none.</summary>
    public const string NoQrText = "The payment QR code is not available right now.";

    /// <summary>Manual panel: the line shown over the QR area when there is no QR picture.</summary>
    public Text? qrMessage;

    /// <summary>History: shown while no row is on screen.</summary>
    public GameObject? noHistory;

    /// <summary>History: the waiting and failure message with its Retry control.</summary>
    public RequestStatus? historyStatus;

    /// <summary>The payment dialog's manual button, which waits while the QR request is on its way.</summary>
    public Button? manualButton;

    /// <summary>The payment dialog's other method buttons (crypto, USDT), which wait with the others.</summary>
    public Button? cryptoButton;
    public Button? usdtButton;

    /// <summary>Manual panel: the submit button and the line saying how the proof went.</summary>
    public Button? submitButton;
    public RequestStatus? manualStatus;

    private Selectable?[] DialogueMethods() => [automatic_button, manualButton, cryptoButton, usdtButton];

    /// <summary>Fetches the club's payment QR, then shows the manual panel.</summary>
    public void OpenManual() => _ = OpenManualAsync();

    public async Task OpenManualAsync()
    {
        if (_dialogueBusy) return;
        if (!await QR_API() || !IsAlive) return;
        ClosePopUp();
        manualStatus?.Hide();
        manual_panel?.SetActive(true);
    }

    /// <summary>
    /// The QR request; true when it was answered. The picture download runs on its own. A failed
    /// request says so in the payment dialog, whose buttons can be pressed again.
    /// </summary>
    private async Task<bool> QR_API()
    {
        CommonUtil.CheckLog("+ API-Call + QR_API");
        var pending = BeginDialogueAction("Getting the club's payment details...");
        GetQRApiResponse reply;
        try
        {
            reply = await Post<GetQRApiResponse>(Configuration.addcashgetQR, FormPost.SessionForm());
        }
        catch (RestRequestException e)
        {
            if (IsAlive) EndDialogueAction(pending, e.Failure);
            return false;
        }
        if (!IsAlive) return false;
        EndDialogueAction(pending, null);
        CommonUtil.CheckLog(reply.message + " " + reply.qr_image);
        if (string.IsNullOrWhiteSpace(reply.qr_image))
        {
            if (qrMessage != null) qrMessage.Value = NoQrText;
        }
        else
        {
            if (qrMessage != null && (qr_code_image == null || qr_code_image.Sprite == UploadScreenshort)) qrMessage.Value = "Loading the QR code...";
            StartRoutine(DownloadQR(reply.qr_image));
        }
        return true;
    }

    /// <summary>Downloads the QR picture (plain GET, http or https only) into <see cref="qr_code_image"/>.</summary>
    private IEnumerator DownloadQR(string url)
    {
        var download = ImageUtil.GetSpriteFromURLAsync(url);
        yield return download;
        var sprite = download.IsCompletedSuccessfully ? download.Result : null;
        if (sprite == null)
        {
            CommonUtil.LogError("Error downloading QR image: " + url);
            if (qrMessage != null && (qr_code_image == null || qr_code_image.Sprite == null)) qrMessage.Value = NoQrText;
            yield break;
        }
        if (qr_code_image != null) qr_code_image.Sprite = sprite;
        if (qrMessage != null) qrMessage.Value = "";
        CommonUtil.CheckLog("QR code updated successfully.");
    }

    /// <summary>Puts the club's UPI id on the clipboard.</summary>
    public void copytext()
    {
        Clipboard.SetText(addresstext?.Value ?? "");
        showtoastmessage("Address Copied");
    }

    public void OnUpdateScreenShotButtonClick(string target)
    {
        if (ImageUtil.Instance is { } util) util.OpenGallery(target, manual_ss_img, manual_ss_logo);
        else ImageUtil.OpenGallery(target, sprite => { if (manual_ss_img is { IsAlive: true }) manual_ss_img.Sprite = sprite; }, manual_ss_logo);
    }

    /// <summary>Checks and sends the proof of a manual payment.</summary>
    public void SubmitManualPayment() => _ = SubmitManualPaymentAsync();

    public async Task SubmitManualPaymentAsync()
    {
        var utr = utr_inputfield?.Text ?? "";
        if (utr.Length == 0)
        {
            showtoastmessage("Please enter UTR Address");
            return;
        }
        var screenshot = SpriteManager.Instance?.base64forimgmanualss ?? "";
        if (screenshot.Length == 0)
        {
            showtoastmessage("Please upload the Screen Shot of your payment");
            return;
        }
        if (_submitting != null) return;
        CommonUtil.CheckLog("+ API-Call + Manual_Payment_API");
        var form = FormPost.SessionForm();
        form.Add("utr", utr);
        form.Add("price", manual_amount.ToString(CultureInfo.InvariantCulture));
        form.Add("ss_image", screenshot);
        form.Add("type", "0");
        var pending = _submitting = PendingAction.Begin(manualStatus, submitButton);
        manualStatus?.ShowLoading("Sending your payment details...");
        UPISuccessResponse reply;
        try
        {
            reply = await Post<UPISuccessResponse>(Configuration.addcash, form);
        }
        catch (RestRequestException e)
        {
            // the panel stays open with what was entered, and the proof can be sent again
            if (!IsAlive) return;
            _submitting = null;
            pending.Fail(e.Failure);
            return;
        }
        if (!IsAlive) return;
        _submitting = null;
        pending.Done();
        manualStatus?.Hide();
        showtoastmessage(reply.message ?? "");
        manual_panel?.SetActive(false);
        if (reply.code != 200) return;
        utr_inputfield?.SetTextWithoutNotify("");
        manual_ss_logo?.SetActive(true);
        if (manual_ss_img != null) manual_ss_img.Sprite = UploadScreenshort;
        // the proof is sent: a later payment needs a screenshot of its own
        if (SpriteManager.Instance is { } store) store.base64forimgmanualss = "";
        RefreshAfterDeposit();
    }

    private PendingAction? _submitting;

    /// <summary>The history tab: shows its panel and lists the player's deposits.</summary>
    public void ClickPurchaseTransactionsButton() => _ = ShowPurchaseHistory();

    public async Task ShowPurchaseHistory()
    {
        foreach (var obj in transaction_panel_obj) obj?.SetActive(true);
        foreach (var obj in add_cash_panel_obj) obj?.SetActive(false);
        selectedAddcash?.SetActive(false);
        selectedRecentTransaction?.SetActive(true);
        await LoadPurchaseHistory();
    }

    /// <summary>
    /// Asks for the purchase history and lists it. While no row is on screen the list says that it
    /// is loading; a failed request says so with a Retry control, and the rows shown stay.
    /// </summary>
    public async Task LoadPurchaseHistory()
    {
        if (Configuration.GetName().Contains("Guest", StringComparison.Ordinal)) return;
        var version = ++_historyRequests;
        CommonUtil.CheckLog("+ API-Call + PurchaseHistoryAPI");
        if (instantiatedHistory.Count == 0)
        {
            noHistory?.SetActive(false);
            historyStatus?.ShowLoading(LoadingHistoryText);
        }
        PurchaseHistoryData reply;
        try
        {
            reply = await Post<PurchaseHistoryData>(Configuration.purchasehistory, FormPost.SessionForm());
        }
        catch (RestRequestException e)
        {
            if (IsAlive && version == _historyRequests) ShowHistoryFailure(e.Failure);
            return;
        }
        // only the newest request's answer is shown
        if (!IsAlive || version != _historyRequests) return;
        CommonUtil.CheckLog(reply.message ?? "");
        if (reply.code == 200)
        {
            historyStatus?.Hide();
            ShowTransactions(reply.purchase_history ?? []);
        }
        else
        {
            CommonUtil.CheckLog("RES_CHECK:" + reply.message + " CODE:" + reply.code.ToString(CultureInfo.InvariantCulture));
            // the server's own words; the rows shown stay
            noHistory?.SetActive(false);
            if (string.IsNullOrWhiteSpace(reply.message)) ShowHistoryFailure(RequestFailure.Unreadable("a history reply without a message"));
            else historyStatus?.ShowMessage(reply.message);
        }
    }

    public const string LoadingHistoryText = "Loading your purchases...";

    private int _historyRequests;

    private void ShowHistoryFailure(RequestFailure failure)
    {
        noHistory?.SetActive(false);
        historyStatus?.ShowFailure(failure);
    }

    /// <summary>The history's Retry.</summary>
    public void RetryHistory() => _ = LoadPurchaseHistory();

    /// <summary>Replaces the rows with the entries; an empty list keeps the rows on screen.</summary>
    public void ShowTransactions(IReadOnlyList<PurchaseHistoryEntry?> entries)
    {
        CommonUtil.CheckLog("+ transactions count " + entries.Count.ToString(CultureInfo.InvariantCulture));
        if (entries.Count > 0 && transaction_parent?.GetComponent<RecycledRows>() is { } list && transaction_template != null)
        {
            // only the rows in view are made; they are filled again as the list scrolls
            var shown = entries.Where(e => e != null).ToArray();
            list.Show(transaction_template, shown.Length, (row, i) => row.GetComponent<TransactionUI>()!.Show(shown[i]!), instantiatedHistory);
            noHistory?.SetActive(list.Count == 0);
            return;
        }
        if (entries.Count > 0)
        {
            foreach (var row in instantiatedHistory)
                if (row.IsAlive)
                {
                    row.SetActive(false);
                    GameObject.Destroy(row);
                }
            instantiatedHistory.Clear();
            foreach (var entry in entries)
            {
                if (entry == null) continue;
                var row = GameObject.Instantiate(transaction_template!, transaction_parent!);
                row.GetComponent<TransactionUI>()!.Show(entry);
                instantiatedHistory.Add(row);
            }
        }
        noHistory?.SetActive(instantiatedHistory.Count == 0);
    }
}
