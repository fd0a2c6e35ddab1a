/*
 * Runs each profile-page save twice, first against a broken server and then against a working one.
 * Prepare opens the right popup, fills it with acceptable input and hands back the path, button,
 * status line and save method, so a single test body serves all five forms. BreakNext sets up the
 * fault and returns the text the player should read.
 */
using Client.Core.Configurations;
using Client.Core.Net;
using Client.Core.UI;
using Client.Tests.Core;
using Client.Tests.HomePage;
using Engine;
using Engine.Graphics;
using Engine.Net.Http;
using Engine.UI;
using PageProfile = Client.Lobby.HomePage.Profile;

namespace Client.Tests.ProfileScreens;

/// <summary>The profile, password, payout and documents saves with the server down or answering badly.</summary>
public sealed class ProfileSaveFailureTests(PeerFixture fixture) : HomePageTest(fixture), IClassFixture<PeerFixture>
{

    /// <summary>
    /// Pairs each form with one fault instead of crossing them all, so the slow and refused faults
    /// each run on one form.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "profile", "500" },
        { "password", "unreadable" },
        { "bank", "slow" },
        { "crypto", "refused" },
        { "documents", "500" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_failed_save_says_why_beside_its_button_which_works_again(string save, string fault)
    {
        StoreSession();
        var profile = OpenHomePage();
        Host.Run(0.5f);
        var (path, button, status, press) = Prepare(profile, save);
        var expected = BreakNext(path, fault);

        press();
        // Checked with no frame in between: the button must be locked by the time the save method
        // returns, or a double press could send twice.
        Assert.False(button.Interactable);
        Host.PumpUntil(() => status.State == RequestStatusState.Failed, 20);
        Assert.Equal(expected, status.Text);
        Assert.True(button.Interactable);

        // The retry must meet a healthy server, so the addresses and the request timeout are put
        // back to normal whatever the fault did to them.
        UsePeerAsBothServers();
        HttpRequests.RequestTimeout = HttpRequests.DefaultRequestTimeout;
        Reply(path, """{"message":"Saved","code":200}""");
        // A broken first try may or may not have reached the peer, so the retry is counted from
        // this baseline and not from zero.
        var before = Requests().Count(r => r.Path == path);
        press();
        Host.PumpUntil(() => Requests().Count(r => r.Path == path) == before + 1 && status.State == RequestStatusState.Hidden && button.Interactable, 10);
    }

    /// <summary>
    /// Input must satisfy the page's own checks, otherwise the press would end in a toast and no
    /// request. Profile and password share one status line but have separate buttons; bank and
    /// crypto share one path but have their own buttons and status lines.
    /// </summary>
    private (string Path, Button Button, RequestStatus Status, Action Press) Prepare(PageProfile p, string save)
    {
        switch (save)
        {
            case "profile":
                p.PopUpPanelOpen(p.ProfilePopup!);
                p.entername!.Text = "Ravi K";
                p.EmailAddressInputField!.Text = "ravi@example.com";
                return ("/api/user/update_profile", p.saveProfileButton!, p.profileStatus!, p.UpdateProfileDetails);
            case "password":
                p.PopUpPanelOpen(p.ProfilePopup!);
                p.oldpassword!.Text = "old secret";
                p.newpassword!.Text = "new secret";
                return ("/api/user/change_password", p.changePasswordButton!, p.profileStatus!, p.OnUpdatePassword);
            case "bank":
                p.PopUpPanelOpen(p.payoutPopup!);
                p.bank_name!.Text = "State Bank";
                p.account_number!.Text = "123456789";
                p.account_holder_name!.Text = "Ravi Kumar";
                p.IFSCCode!.Text = "SBIN0001";
                p.passbook_img!.Sprite = Sprite.Create(new Texture(3, 3, "pb"), "pb");
                // The image text is put straight into Store, which takes the place of picking a
                // file.
                Store.base64forimgpassbook = "UEFTUw==";
                return ("/api/user/update_bank_details", p.saveBankButton!, p.bankStatus!, p.OnUpdateBankDetails);
            case "crypto":
                p.PopUpPanelOpen(p.payoutPopup!);
                // The payout popup holds both forms, so the crypto one is switched to before its
                // fields are filled.
                p.SwitchBankAndCrypto(1);
                p.crypto_address!.Text = "TX1";
                p.crypto_wallet_type!.Text = "USDT";
                Store.base64forimgcrypto = "UVI=";
                return ("/api/user/update_bank_details", p.saveCryptoButton!, p.cryptoStatus!, p.OnUpdateCryptoDetails);
            // Reached by "documents", the one name in Cases without a label of its own.
            default:
                p.PopUpPanelOpen(p.documentsPopup!);
                p.aadhar_no!.Text = "123412341234";
                p.pan_no!.Text = "ABCDE1234F";
                Store.base64forimgaadhar = "QUFBQQ==";
                Store.base64forimgpan = "UEFO";
                return ("/api/user/update_kyc", p.saveDocumentsButton!, p.documentsStatus!, p.OnUpdate_kyc);
        }
    }


}
