using System.Collections;
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Net;
using Client.Core.UI;
using Client.Core.Utilities;
using Engine;
using Engine.Graphics;
using Engine.Input;
using Engine.UI;

namespace Client.Lobby.Cashier;

/// <summary>
/// The crypto deposit panel: each time it opens it places a crypto order for the amount and coins
/// the add-cash screen chose, then shows the address to pay to as text and as a QR code, and the
/// amount and currency to pay.
/// </summary>
public sealed class Crypto : Behaviour
{
    /// <summary>Shown when the panel opens before any amount was chosen.</summary>
    public const string NoAmountText = "Choose a plan first.";

    public InputField? amounttext;
    public Image? qrCodeImage;
    public GameObject? loading;
    public GameObject? copy;
    public Text? addresstext;
    public Text? paynowtext;
    public Sprite? defaultss;
    /// <summary>The amount of the order (the chosen plan's price).</summary>
    public string m_Amount = "";
    /// <summary>The coins of the order (the chosen plan's coins).</summary>
    public string m_coin = "";

    /// <summary>True once the order of this opening was placed (its address is shown).</summary>
    public bool OrderPlaced { get; private set; }

    /// <summary>The panel's own messages (no amount, a refused order) and a failed order with its Retry.</summary>
    public RequestStatus? status;

    protected override void OnEnable()
    {
        ResetPanel();
        if (m_Amount.Trim().Length == 0)
        {
            // nothing chosen yet: no order for an empty amount
            status?.ShowMessage(NoAmountText);
            return;
        }
        StartRoutine(Order());
    }

    protected override void Start()
    {
        if (amounttext != null) amounttext.OnValueChanged.AddListener(text => { if (paynowtext != null) paynowtext.Value = text; });
    }

    private void ResetPanel()
    {
        if (qrCodeImage != null) qrCodeImage.Sprite = defaultss;
        loading?.SetActive(false);
        addresstext?.GameObject.SetActive(false);
        copy?.SetActive(false);
        status?.Hide();
        OrderPlaced = false;
    }

    /// <summary>The Retry control: a new order for the same amount.</summary>
    public void RetryOrder()
    {
        if (!IsActiveAndEnabled || m_Amount.Trim().Length == 0) return;
        ResetPanel();
        StartRoutine(Order());
    }

    private IEnumerator Order()
    {
        Log.Debug("OnWithdrawalLog: ");
        loading?.SetActive(true);
        var form = FormPost.SessionForm();
        form.Add("amount", m_Amount);
        form.Add("coin", m_coin);
        yield return FormPost.Send<PaymentData>(Configuration.CryptoPayment, form, OnReply,
            failure =>
            {
                // the waiting indicator goes; Retry places the order again
                loading?.SetActive(false);
                status?.ShowFailure(failure);
            },
            new FormPostOptions { ReplyLog = "Response WithdrawalLog : " });
    }

    private void OnReply(PaymentData reply)
    {
        if (reply.code != 200)
        {
            loading?.SetActive(false);
            showtoastmessage(reply.message ?? "");
            status?.ShowMessage(reply.message ?? "");
            return;
        }
        OrderPlaced = true;
        if (addresstext != null)
        {
            addresstext.Value = reply.pay_address ?? "";
            addresstext.GameObject.SetActive(true);
        }
        copy?.SetActive(true);
        if (paynowtext != null) paynowtext.Value = PayNowLine(reply.pay_amount, reply.coin_type);
        GenerateAndDisplayQRCode(reply.pay_address ?? "");
    }

    /// <summary>"Pay now " with the amount in up to 7 significant digits, a space and the currency.</summary>
    public static string PayNowLine(float amount, string? coinType) =>
        "Pay now " + amount.ToString("G7", CultureInfo.InvariantCulture) + " " + coinType;

    /// <summary>The QR code of a text (level Q, 20 pixels per module) into <see cref="qrCodeImage"/>.</summary>
    public void GenerateAndDisplayQRCode(string text)
    {
        loading?.SetActive(false);
        if (!QRCodeHelper.TryGetQRCodeAsTexture2D(text, out var texture, out var message))
        {
            status?.ShowMessage(message);
            return;
        }
        if (qrCodeImage != null)
        {
            qrCodeImage.Sprite = Sprite.Create(texture!, "CryptoQR");
            qrCodeImage.GameObject.SetActive(true);
        }
        paynowtext?.GameObject.SetActive(true);
    }

    /// <summary>Puts the pay address on the clipboard.</summary>
    public void copytext()
    {
        Clipboard.SetText(addresstext?.Value ?? "");
        showtoastmessage("Address Copied");
    }

    public void showtoastmessage(string message) => CommonUtil.ShowToast(message);
}
