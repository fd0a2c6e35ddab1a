/*
 * Fills, collects and submits the payout and identity forms of the profile popup. The Set methods
 * copy the single matching row of LogInOutput into the input fields and start picture downloads,
 * so they need the profile reply to be there first. Downloads and gallery picks compete for the
 * same previews and SpriteManager slots; _picks and a before-and-after comparison of the slot's
 * base64 text let the player's pick win. The submit handlers check the fields, take the picture
 * text from those slots and post the form, with PendingAction tracking the request on the status
 * and button.
 */
using System.Text.RegularExpressions;
using Client.Core.Configurations;
using Client.Core.Managers;
using Client.Core.Models;
using Client.Core.Net;
using Client.Core.UI;
using Client.Core.Utilities;
using Client.Lobby.Models;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Lobby.HomePage;

// Payout details: bank and crypto (one endpoint, two forms) and the identity documents, with the
// prefill from the last profile reply and the gallery picks of their pictures.
public sealed partial class Profile
{
    /// <summary>The name of the passbook preview's placeholder picture.</summary>
    public const string PassbookPlaceholderName = "upload-ss";

    // ASCII digits and letters over the whole text ("$" would also match before a final newline,
    // "\d" would take other scripts' digits)
    private static readonly Regex AadhaarPattern = new(@"^[0-9]{12}\z", RegexOptions.CultureInvariant);
    /// <summary>
    /// "ABCDE1234F" passes; "abcde1234f" fails because case is not ignored, and so does a number
    /// with a space before or after it.
    /// </summary>
    private static readonly Regex PanPattern = new(@"^[A-Z]{5}[0-9]{4}[A-Z]\z", RegexOptions.CultureInvariant);

    /// <summary>
    /// Tests the shape only: "123412341234" passes, while "1234 1234 1234" fails on its spaces.
    /// Null gives false.
    /// </summary>
    public static bool IsValidAadhaar(string? number) => number != null && AadhaarPattern.IsMatch(number);

    public static bool IsValidPan(string? number) => number != null && PanPattern.IsMatch(number);

    /// <summary>The popup that holds the bank and crypto panels (closed after a success).</summary>
    public GameObject? payoutPopup;

    /// <summary>The popup that holds the identity documents (closed after a success).</summary>
    public GameObject? documentsPopup;

    /// <summary>0 shows the bank panel, any other value the crypto panel.</summary>
    public void SwitchBankAndCrypto(int i)
    {
        var bank = i == 0;
        bank_panel?.SetActive(bank);
        bank_selected?.SetActive(bank);
        crypto_panel?.SetActive(!bank);
        crypto_selected?.SetActive(!bank);
    }

    // ------------------------------------------------------------------ prefill

    private UserBankDetail? SingleBankRow => LogInOutput.user_bank_details is { Count: 1 } rows ? rows[0] : null;

    /// <summary>
    /// Null unless the reply holds exactly one row. With none, or with two or more, the prefill
    /// leaves the fields as they are instead of choosing a row.
    /// </summary>
    private UserKyc? SingleKycRow => LogInOutput.user_kyc is { Count: 1 } rows ? rows[0] : null;

    /// <summary>
    /// The texts are set at once and the picture follows later, since the download is not awaited.
    /// Without a single bank row nothing is touched, including what the player typed.
    /// </summary>
    public void SetBankDetails()
    {
        if (SingleBankRow is not { } row) return;
        IFSCCode?.SetTextWithoutNotify(row.ifsc_code ?? "");
        account_holder_name?.SetTextWithoutNotify(row.acc_holder_name ?? "");
        account_number?.SetTextWithoutNotify(row.acc_no ?? "");
        bank_name?.SetTextWithoutNotify(row.bank_name ?? "");
        _ = DownloadPassbookImage();
    }

    /// <summary>
    /// Reads the same row as SetBankDetails, because bank and crypto details share one record on
    /// the server.
    /// </summary>
    public void SetCryptoDetails()
    {
        if (SingleBankRow is not { } row) return;
        crypto_address?.SetTextWithoutNotify(row.crypto_address ?? "");
        crypto_wallet_type?.SetTextWithoutNotify(row.crypto_wallet_type ?? "");
        _ = DownloadCryptoImage();
    }

    /// <summary>
    /// Starts both picture downloads side by side; they use separate slots and previews, so either
    /// may finish first.
    /// </summary>
    public void SetKYCDetails()
    {
        if (SingleKycRow is not { } row) return;
        aadhar_no?.SetTextWithoutNotify(row.aadhar_no ?? "");
        pan_no?.SetTextWithoutNotify(row.pan_no ?? "");
        _ = DownloadPanImage();
        _ = DownloadAadharImage();
    }

    /// <summary>One picture target's store slots.</summary>
    private sealed record Slot(Func<SpriteManager, string> Base64, Action<SpriteManager, string> SetBase64, Action<SpriteManager, Sprite> SetPicture);

    /// <summary>
    /// Each slot ties DownloadInto to one set of SpriteManager members: the base64 text is what a
    /// form uploads, the picture is the sprite. The delegates take the store as an argument, so
    /// these static slots hold on to no particular instance.
    /// </summary>
    private static readonly Slot Passbook = new(m => m.base64forimgpassbook, (m, v) => m.base64forimgpassbook = v, (m, s) => m.passbook_image = s);
    private static readonly Slot Crypto = new(m => m.base64forimgcrypto, (m, v) => m.base64forimgcrypto = v, (m, s) => m.crypto_image = s);
    private static readonly Slot Aadhaar = new(m => m.base64forimgaadhar, (m, v) => m.base64forimgaadhar = v, (m, s) => m.aadhar_image = s);
    private static readonly Slot Pan = new(m => m.base64forimgpan, (m, v) => m.base64forimgpan = v, (m, s) => m.pan_image = s);

    // Gallery picks started per preview: a prefill download that finishes after the player picked
    // a picture for the same preview is dropped.
    private readonly Dictionary<Image, int> _picks = new();

    /// <summary>
    /// The passbook's base64 slot is left alone: a downloaded picture satisfies the preview check
    /// in OnUpdateBankDetails, while the form carries whatever text the slot already held.
    /// </summary>
    public Task DownloadPassbookImage() => DownloadInto(SingleBankRow?.passbook_img, Passbook, passbook_img, passbook_logo_img, keepsBase64: false);

    public Task DownloadCryptoImage() => DownloadInto(SingleBankRow?.crypto_qr, Crypto, crypto_img, crypto_logo_img, keepsBase64: false);

    /// <summary>
    /// Keeps the base64 text because OnUpdate_kyc demands both pictures; a player can then correct
    /// a number without picking the photos again.
    /// </summary>
    public Task DownloadAadharImage() => DownloadInto(SingleKycRow?.aadhar_img, Aadhaar, aadhar_img, aadhar_logo_img, keepsBase64: true);

    public Task DownloadPanImage() => DownloadInto(SingleKycRow?.pan_img, Pan, pan_img, pan_logo_img, keepsBase64: true);

    /// <summary>
    /// Fetches the server's picture and applies it only if the page still lives and the player has
    /// not chosen another one meanwhile. Everything after the await has to be checked again, as the
    /// wait may outlast the page, the store or the preview.
    /// </summary>
    private async Task DownloadInto(string? file, Slot slot, Image? preview, GameObject? placeholder, bool keepsBase64)
    {
        if (string.IsNullOrEmpty(file)) return;
        var store = SpriteManager.Instance;
        // Taken before the await so that a change during the download shows up. If the slot was
        // empty here and holds text afterwards, someone filled it and the download is dropped.
        var base64Before = store != null ? slot.Base64(store) : "";
        var sprite = await ImageUtil.GetSpriteFromFolderAsync(Configuration.ProfileImage, file);
        // A null sprite means there is no picture to show, so the preview and its placeholder stay
        // as they are.
        if (!IsAlive || sprite == null) return;
        // a picture the player picked for this preview on this page wins over the server's copy
        if (preview != null && _picks.GetValueOrDefault(preview) > 0) return;
        // Catches changes that _picks does not count, such as a slot filled from elsewhere. It can
        // also drop the later of two overlapping identity downloads, once the first has written
        // its text.
        if (store is { IsAlive: true } && slot.Base64(store) != base64Before) return;
        // Comes before the preview check, so the store gets the picture even when this page has no
        // preview for it.
        if (store is { IsAlive: true }) slot.SetPicture(store, sprite);
        if (preview == null || !preview.IsAlive) return;
        // The preview's parent may still be switched off from the time when there was no picture.
        preview.Transform.Parent?.GameObject.SetActive(true);
        preview.Sprite = sprite;
        if (placeholder != null && placeholder.IsAlive) placeholder.SetActive(false);
        // Must follow the sprite assignment above, because the text is made from what the preview
        // now shows.
        if (keepsBase64 && store is { IsAlive: true } && ConvertImageToBase64(preview) is { } base64) slot.SetBase64(store, base64);
    }

    /// <summary>Base64 text of the PNG of the image's picture texture; null without a picture.</summary>
    public static string? ConvertImageToBase64(Image? image) =>
        image?.Sprite is { } sprite ? Convert.ToBase64String(sprite.Texture.EncodePng()) : null;

    // ------------------------------------------------------------------ gallery picks

    public void OnUpdatePassbookImageButtonClick(string target) => Pick("passbook", passbook_img, passbook_logo_img);

    /// <summary>
    /// Passes on the target set on the button, whereas the passbook button ignores its argument and
    /// uses "passbook".
    /// </summary>
    public void OnUpdateCryptoImageButtonClick(string target) => Pick(target, crypto_img, crypto_logo_img);

    public void OnUpdateAadharImageButtonClick(string target) => Pick(target, aadhar_img, aadhar_logo_img);

    public void OnUpdatePanImageButtonClick(string target) => Pick(target, pan_img, pan_logo_img);

    /// <summary>
    /// Queued on the main thread dispatcher, so the gallery opens when the queue runs and not
    /// within this call. It leaves the preview's parent as it is.
    /// </summary>
    public void UpdateAadharImage(string target) => MainThreadDispatcher.Enqueue(() => PickWithoutFrame(target, aadhar_img, aadhar_logo_img));

    public void UpdatePanImage(string target) => MainThreadDispatcher.Enqueue(() => PickWithoutFrame(target, pan_img, pan_logo_img));

    /// <summary>
    /// Switches the preview's parent on first, so that the picked picture has a visible place to
    /// appear.
    /// </summary>
    private void Pick(string target, Image? preview, GameObject? placeholder)
    {
        preview?.Transform.Parent?.GameObject.SetActive(true);
        PickWithoutFrame(target, preview, placeholder);
    }

    private void PickWithoutFrame(string target, Image? preview, GameObject? placeholder)
    {
        // Counts when the gallery opens, not when a picture is chosen: the first opening makes the
        // count 1, and from then on DownloadInto drops its result for this preview. The count is
        // not lowered again.
        if (preview != null) _picks[preview] = _picks.GetValueOrDefault(preview) + 1;
        if (ImageUtil.Instance is { } images) images.OpenGallery(target, preview, placeholder);
        else CommonUtil.LogError("No picture service is running.");
    }

    // ------------------------------------------------------------------ submit

    public async void OnUpdateBankDetails()
    {
        // A field that is not wired up reads as empty, so it ends in the matching "Please fill"
        // message instead of an exception.
        var bank = bank_name?.Text ?? "";
        var number = account_number?.Text ?? "";
        var holder = account_holder_name?.Text ?? "";
        var ifsc = IFSCCode?.Text ?? "";
        if (bank.Length == 0) { LoaderUtil.ShowToast("Please fill bank details"); return; }
        if (number.Length == 0) { LoaderUtil.ShowToast("Please fill account number"); return; }
        if (holder.Length == 0) { LoaderUtil.ShowToast("Please fill account holder name"); return; }
        if (ifsc.Length == 0) { LoaderUtil.ShowToast("Please fill IFSC Code"); return; }
        // An untouched preview still shows its placeholder, recognised by the sprite's name, so
        // renaming that asset without the constant would let an empty passbook through.
        if (passbook_img == null || passbook_img.Sprite == null || passbook_img.Sprite.Name == PassbookPlaceholderName)
        {
            LoaderUtil.ShowToast("Please upload passbook image");
            return;
        }
        // Counts characters: 8 are refused, 9 go through. It runs last, so the player hears about
        // missing entries first.
        if (number.Length < 9)
        {
            CommonUtil.ShowToast("Please Enter valid Account Number");
            return;
        }
        await PostUpdateBankDetails(ifsc, holder, bank, number, SpriteManager.Instance?.base64forimgpassbook ?? "");
    }

    /// <summary>
    /// Carries the bank keys only. The crypto form goes to the same endpoint with its own keys, so
    /// each save leaves the other's details out.
    /// </summary>
    public async Task PostUpdateBankDetails(string ifsc_code, string acc_holder_name, string bank_name_text, string acc_no, string passbook)
    {
        var form = new FormData
        {
            { "ifsc_code", ifsc_code },
            { "acc_holder_name", acc_holder_name },
            { "bank_name", bank_name_text },
            { "acc_no", acc_no },
            { "user_id", Configuration.GetId() },
            { "token", Configuration.GetToken() },
            { "passbook_img", passbook },
        };
        await SendPayout(form, payoutPopup, bankStatus, saveBankButton);
    }

    /// <summary>
    /// Being async void, the button handler cannot be awaited; code that needs to know when the
    /// save ends awaits PostUpdateCryptoDetails.
    /// </summary>
    public async void OnUpdateCryptoDetails()
    {
        var address = crypto_address?.Text ?? "";
        var type = crypto_wallet_type?.Text ?? "";
        // Read from the store and not from the preview, so a QR picture that was only downloaded
        // does not count as uploaded: its download leaves this slot alone.
        var qr = SpriteManager.Instance?.base64forimgcrypto ?? "";
        if (address.Length == 0) { LoaderUtil.ShowToast("Please fill crypto address"); return; }
        if (type.Length == 0) { LoaderUtil.ShowToast("Please fill crypto wallet"); return; }
        if (qr.Length == 0) { LoaderUtil.ShowToast("Please upload crypto image"); return; }
        await PostUpdateCryptoDetails(address, type, qr);
    }

    public async Task PostUpdateCryptoDetails(string address, string wallet_type, string qr)
    {
        var form = new FormData
        {
            { "crypto_address", address },
            { "crypto_wallet_type", wallet_type },
            { "user_id", Configuration.GetId() },
            { "token", Configuration.GetToken() },
            { "crypto_qr", qr },
        };
        await SendPayout(form, payoutPopup, cryptoStatus, saveCryptoButton);
    }

    /// <summary>
    /// Common end of the bank and crypto saves, which differ only in form, status and button. Each
    /// path on a living page closes the pending action once, with Fail, Refused or Done.
    /// </summary>
    private async Task SendPayout(FormData form, GameObject? popup, RequestStatus? status, Button? button)
    {
        var pending = PendingAction.Begin(status, button);
        BankOutputs reply;
        try
        {
            reply = await Post<BankOutputs>(Configuration.APIUrl + Configuration.Update_bank_details, form);
        }
        catch (RestRequestException e)
        {
            // The page may be gone by the time the request fails; its status and button are then
            // left alone.
            if (IsAlive) pending.Fail(e.Failure);
            return;
        }
        if (!IsAlive) return;
        // A reply without a code reads as 0 and so counts as refused; the popup stays open with
        // the player's entries.
        if (reply.code != 200)
        {
            // A refused save is told, not swallowed.
            pending.Refused(RefusalText(reply.message));
            return;
        }
        pending.Done();
        // The player may have closed the popup during the wait, so it is closed only if still
        // open.
        if (popup != null && popup.IsAlive && popup.ActiveSelf) PopUpUtil.ButtonCancel(popup);
        LoaderUtil.ShowToast(reply.message ?? "");
    }

    public async void OnUpdate_kyc()
    {
        var aadhaar = aadhar_no?.Text ?? "";
        var pan = pan_no?.Text ?? "";
        var store = SpriteManager.Instance;
        // Filled by a gallery pick or by the prefill download, whichever came first.
        var aadhaarImage = store?.base64forimgaadhar ?? "";
        var panImage = store?.base64forimgpan ?? "";
        if (aadhaar.Length == 0) { LoaderUtil.ShowToast("Please fill your aadhar number"); return; }
        if (aadhaarImage.Length == 0) { LoaderUtil.ShowToast("Please upload your aadhar photo"); return; }
        if (pan.Length == 0) { LoaderUtil.ShowToast("Please fill your pan number"); return; }
        if (panImage.Length == 0) { LoaderUtil.ShowToast("Please upload your pan image"); return; }
        // Shapes are checked only after all four entries are present: "123" with an empty PAN
        // first brings the request for the PAN, and the Aadhaar message comes on a later try.
        if (!IsValidAadhaar(aadhaar)) { CommonUtil.ShowToast("Please Enter a Valid Aadhaar Number"); return; }
        if (!IsValidPan(pan)) { CommonUtil.ShowToast("Please Enter a Valid PAN Number"); return; }
        await PostUpdateKYDetails(aadhaar, aadhaarImage, pan, panImage);
    }

    public async Task PostUpdateKYDetails(string aadhar_no_text, string aadhar_img_text, string pan_no_text, string pan_img_text)
    {
        var form = new FormData
        {
            { "aadhar_no", aadhar_no_text },
            { "aadhar_img", aadhar_img_text },
            { "pan_img", pan_img_text },
            { "pan_no", pan_no_text },
            { "user_id", Configuration.GetId() },
            { "token", Configuration.GetToken() },
        };
        var pending = PendingAction.Begin(documentsStatus, saveDocumentsButton);
        messageprint reply;
        try
        {
            reply = await Post<messageprint>(Configuration.APIUrl + Configuration.Update_kyc, form);
        }
        catch (RestRequestException e)
        {
            if (IsAlive) pending.Fail(e.Failure);
            return;
        }
        if (!IsAlive) return;
        // Any reply ends the pending action here, whatever its code. The message is then shown for
        // accepted and refused documents alike, and only 200 closes the popup.
        pending.Done();
        if (reply.code == 200 && documentsPopup != null && documentsPopup.IsAlive && documentsPopup.ActiveSelf) PopUpUtil.ButtonCancel(documentsPopup);
        LoaderUtil.ShowToast(reply.message ?? "");
    }
}
