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
/// The USDT manual-deposit screen. The add-cash screen sets <see cref="amount"/> (in the club's
/// currency); when the screen is shown it says how much to pay in dollars at the stored rate
/// (preference "getdollar") and asks the club for its USDT address, which it shows as text, as a
/// QR code and with a copy button. Without an address there is nothing to pay to, and it says so.
/// </summary>
public sealed class USDTManual : Behaviour
{
    public const string NoAddressText = "USDT transfers are not available right now.";
    public const string LoadingText = "Getting the club's USDT address...";

    public int amount;

    /// <summary>The "Please Pay" line.</summary>
    public Text? payText;
    /// <summary>The amount in the club's currency, under the "Please Pay" line.</summary>
    public Text? amountText;
    public Image? qrCodeImage;
    public Sprite? defaultss;
    public Text? addressText;
    public GameObject? copy;
    /// <summary>What the address request is doing, with its Retry control.</summary>
    public RequestStatus? status;

    private int _requests;

    protected override void OnEnable()
    {
        ShowAmount();
        _ = LoadAddress();
    }

    public void ShowAmount()
    {
        var line = PayLine(amount, Preferences.GetString("getdollar"));
        var rupees = "\u20B9 " + amount.ToString(CultureInfo.InvariantCulture);
        if (payText != null) payText.Value = line ?? "";
        if (amountText != null)
            amountText.Value = line != null ? "USDT for " + rupees + " at the club's dollar rate" : "Pay the USDT value of " + rupees + " (the club's dollar rate is not known yet)";
    }

    /// <summary>
    /// "Please Pay " and the amount divided by the dollar rate, formatted "00.00"; null when the
    /// rate is missing, not a number, or not above 0 (no figure can be given then).
    /// </summary>
    public static string? PayLine(int amount, string? dollarRate)
    {
        if (!Money.TryParse(dollarRate, out var rate) || rate <= 0) return null;
        return "Please Pay " + (amount / rate).ToString("00.00", CultureInfo.InvariantCulture);
    }

    /// <summary>The Retry of the address request.</summary>
    public void Retry() => _ = LoadAddress();

    /// <summary>Asks for the club's USDT address ("api/Plan/get_usdt_qr") and shows it.</summary>
    public async Task LoadAddress()
    {
        var version = ++_requests;
        ShowAddress(null);
        status?.ShowLoading(LoadingText);
        CommonUtil.CheckLog("+ API-Call + USDT_QR");
        GetQRApiResponse_USDT reply;
        try
        {
            reply = await APIManager.Send<GetQRApiResponse_USDT>(Configuration.USDT_Get_QR, FormPost.SessionForm());
        }
        catch (RestRequestException e)
        {
            if (IsAlive && version == _requests) status?.ShowFailure(e.Failure);
            return;
        }
        if (!IsAlive || version != _requests) return;
        var address = (reply.usdt_address ?? "").Trim();
        if (reply.code != 200 || address.Length == 0)
        {
            // nothing to pay to: the server's own words when it refused, else that there is no address
            status?.ShowMessage(reply.code != 200 && !string.IsNullOrWhiteSpace(reply.message) ? reply.message : NoAddressText);
            return;
        }
        if (!QRCodeHelper.TryGetQRCodeAsTexture2D(address, out var texture, out var message))
        {
            status?.ShowMessage(message);
            return;
        }
        status?.Hide();
        ShowAddress(address);
        if (qrCodeImage != null) qrCodeImage.Sprite = Sprite.Create(texture!, "UsdtQR");
    }

    private void ShowAddress(string? address)
    {
        if (qrCodeImage != null) qrCodeImage.Sprite = defaultss;
        if (addressText != null)
        {
            addressText.Value = address ?? "";
            addressText.GameObject.SetActive(address != null);
        }
        copy?.SetActive(address != null);
    }

    /// <summary>Puts the club's USDT address on the clipboard.</summary>
    public void copytext()
    {
        Clipboard.SetText(addressText?.Value ?? "");
        CommonUtil.ShowToast("Address Copied");
    }
}
