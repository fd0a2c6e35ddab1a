/*
 * Fills in the home page's bank, crypto and identity document forms, submits them, and checks both
 * the toast shown to the player and the multipart fields that reach the test peer. Canned replies
 * are set before the page is opened, and the session is stored first because the posts carry its
 * user id and token. Bank and crypto details share one endpoint, while identity documents have
 * their own. The last tests cover the opposite direction, where a profile reply prefills the forms
 * and must respect a picture the player has already chosen.
 */
using Client.Core.Managers;
using Client.Tests.Core;
using Client.Tests.HomePage;
using Engine;
using Engine.Graphics;
using Engine.UI;
using PageProfile = Client.Lobby.HomePage.Profile;

namespace Client.Tests.ProfileScreens;

public sealed class PayoutTests : HomePageTest, IClassFixture<PeerFixture>
{
    private const string BankPath = "/api/user/update_bank_details";
    private const string KycPath = "/api/user/update_kyc";

    public PayoutTests(PeerFixture fixture) : base(fixture) { }

    /// <summary>
    /// Stores the session before building the page, then runs half a second of frames after asking
    /// for the popup so that the test starts with it opened.
    /// </summary>
    private PageProfile OpenPayout()
    {
        StoreSession();
        var profile = OpenHomePage();
        profile.PopUpPanelOpen(profile.payoutPopup!);
        Host.Run(0.5f);
        return profile;
    }

    /// <summary>
    /// Single makes this fail when the path was posted to twice as well as when it was never posted
    /// to, so callers also prove that one submit sends one request.
    /// </summary>
    private List<KeyValuePair<string, string>> SentTo(string path) => Multipart(Requests().Single(r => r.Path == path));

    private static Sprite Picked(string name = "picked") => Sprite.Create(new Texture(3, 3, name), name);

    /// <summary>
    /// The defaults form a set that passes validation, so a test only overrides the field it wants
    /// to break.
    /// </summary>
    private static void FillBank(PageProfile p, string bank = "State Bank", string number = "123456789", string holder = "Ravi Kumar", string ifsc = "SBIN0001")
    {
        p.bank_name!.Text = bank;
        p.account_number!.Text = number;
        p.account_holder_name!.Text = holder;
        p.IFSCCode!.Text = ifsc;
    }

    /// <summary>
    /// The last row has two faults, an eight-digit number and no picture, and the picture message
    /// wins, so the number's length is checked after the picture. Its bank name is a single space,
    /// which still counts as filled in. Nine digits are accepted, as the sending test shows.
    /// </summary>
    [Theory]
    [InlineData("", "123456789", "Ravi", "SBIN", true, "Please fill bank details")]
    [InlineData("SBI", "", "Ravi", "SBIN", true, "Please fill account number")]
    [InlineData("SBI", "123456789", "", "SBIN", true, "Please fill account holder name")]
    [InlineData("SBI", "123456789", "Ravi", "", true, "Please fill IFSC Code")]
    [InlineData("SBI", "123456789", "Ravi", "SBIN", false, "Please upload passbook image")]
    [InlineData("SBI", "12345678", "Ravi", "SBIN", true, "Please Enter valid Account Number")]
    [InlineData(" ", "12345678", "Ravi", "SBIN", false, "Please upload passbook image")]
    public void Bank_details_are_checked_in_order_and_nothing_is_sent_on_a_failure(string bank, string number, string holder, string ifsc, bool picture, string toast)
    {
        var profile = OpenPayout();
        FillBank(profile, bank, number, holder, ifsc);
        if (picture) profile.passbook_img!.Sprite = Picked();
        profile.OnUpdateBankDetails();
        Settle();
        Assert.Equal(toast, LastScreenToast);
        // Checked only after Settle, since a request still on its way would otherwise be missed.
        Assert.DoesNotContain(Requests(), r => r.Path == BankPath);
    }

    /// <summary>
    /// The flag covers two effects of code 200: the message enters Toast.History and the popup
    /// closes. With 406 or 500 neither happens, and the popup stays open for another try.
    /// </summary>
    [Theory]
    [InlineData(200, true)]
    [InlineData(406, false)]
    [InlineData(500, false)]
    public void Bank_details_go_in_order_with_the_picked_passbook(int code, bool closes)
    {
        Reply(BankPath, $$"""{"message":"saved {{code}}","code":{{code}}}""");
        var profile = OpenPayout();
        FillBank(profile);
        profile.passbook_img!.Sprite = Picked();
        // The picked sprite satisfies the picture check, but the upload takes its content from
        // this string, so both have to be set.
        Store.base64forimgpassbook = "UEFTUw==";
        profile.OnUpdateBankDetails();
        // Waits for the request and not for a toast, because the failing codes add no such message
        // to Toast.History.
        Host.PumpUntil(() => Requests().Any(r => r.Path == BankPath), 10);
        Settle();
        Host.Run(0.5f);
        // List equality compares positions too, so moving a form field breaks this test even if
        // the values are unchanged.
        Assert.Equal(
            [new("ifsc_code", "SBIN0001"), new("acc_holder_name", "Ravi Kumar"), new("bank_name", "State Bank"), new("acc_no", "123456789"),
             new("user_id", "17"), new("token", "login-token-xyz"), new("passbook_img", "UEFTUw==")],
            SentTo(BankPath));
        Assert.Equal(closes, Toast.History.Any(t => t.Text == "saved " + code));
        Assert.Equal(!closes, profile.payoutPopup!.ActiveSelf);
    }

    /// <summary>
    /// Unlike the bank form, which looks at the sprite, the picture check here depends on the
    /// stored base64 string, so no sprite is assigned.
    /// </summary>
    [Theory]
    [InlineData("", "USDT", "UVI=", "Please fill crypto address")]
    [InlineData("TX1", "", "UVI=", "Please fill crypto wallet")]
    [InlineData("TX1", "USDT", "", "Please upload crypto image")]
    public void Crypto_details_are_checked_in_order(string address, string type, string qr, string toast)
    {
        var profile = OpenPayout();
        profile.crypto_address!.Text = address;
        profile.crypto_wallet_type!.Text = type;
        Store.base64forimgcrypto = qr;
        profile.OnUpdateCryptoDetails();
        Settle();
        Assert.Equal(toast, LastScreenToast);
        Assert.DoesNotContain(Requests(), r => r.Path == BankPath);
    }

    [Fact]
    public void Crypto_details_go_in_their_own_order()
    {
        Reply(BankPath, """{"message":"crypto saved","code":200}""");
        var profile = OpenPayout();
        // Index 1 selects the crypto side; the panel and its selected marker must switch together,
        // with both bank counterparts hidden.
        profile.SwitchBankAndCrypto(1);
        Assert.True(profile.crypto_panel!.ActiveSelf && profile.crypto_selected!.ActiveSelf);
        Assert.False(profile.bank_panel!.ActiveSelf || profile.bank_selected!.ActiveSelf);
        profile.crypto_address!.Text = "TX1";
        profile.crypto_wallet_type!.Text = "USDT";
        Store.base64forimgcrypto = "UVI=";
        profile.OnUpdateCryptoDetails();
        Host.PumpUntil(() => Toast.History.Any(t => t.Text == "crypto saved"), 10);
        Assert.Equal(
            [new("crypto_address", "TX1"), new("crypto_wallet_type", "USDT"), new("user_id", "17"), new("token", "login-token-xyz"), new("crypto_qr", "UVI=")],
            SentTo(BankPath));
    }

    /// <summary>
    /// "1234 1234 12" is twelve characters long but has only ten digits, so a length check alone
    /// would let it through. The accepted PAN shape is five capitals, four digits and a letter:
    /// "ABCD11234F" has the right length but a digit in fifth place, and lower case is refused.
    /// </summary>
    [Theory]
    [InlineData("", "QQ==", "ABCDE1234F", "UA==", "Please fill your aadhar number")]
    [InlineData("123412341234", "", "ABCDE1234F", "UA==", "Please upload your aadhar photo")]
    [InlineData("123412341234", "QQ==", "", "UA==", "Please fill your pan number")]
    [InlineData("123412341234", "QQ==", "ABCDE1234F", "", "Please upload your pan image")]
    [InlineData("12341234123", "QQ==", "ABCDE1234F", "UA==", "Please Enter a Valid Aadhaar Number")]
    [InlineData("1234 1234 12", "QQ==", "ABCDE1234F", "UA==", "Please Enter a Valid Aadhaar Number")]
    [InlineData("123412341234", "QQ==", "abcde1234f", "UA==", "Please Enter a Valid PAN Number")]
    [InlineData("123412341234", "QQ==", "ABCD11234F", "UA==", "Please Enter a Valid PAN Number")]
    public void Identity_documents_are_checked_in_order(string aadhaar, string aadhaarPicture, string pan, string panPicture, string toast)
    {
        StoreSession();
        var profile = OpenHomePage();
        profile.aadhar_no!.Text = aadhaar;
        profile.pan_no!.Text = pan;
        Store.base64forimgaadhar = aadhaarPicture;
        Store.base64forimgpan = panPicture;
        profile.OnUpdate_kyc();
        Settle();
        Assert.Equal(toast, LastScreenToast);
        Assert.DoesNotContain(Requests(), r => r.Path == KycPath);
    }

    /// <summary>
    /// In contrast to the bank form, a 406 message also reaches Toast.History, so the wait below
    /// works for both rows and the flag only decides whether the popup closes.
    /// </summary>
    [Theory]
    [InlineData(200, true)]
    [InlineData(406, false)]
    public void Identity_documents_go_in_order_and_every_reply_shows_its_message(int code, bool closes)
    {
        Reply(KycPath, $$"""{"message":"kyc {{code}}","code":{{code}}}""");
        StoreSession();
        var profile = OpenHomePage();
        profile.PopUpPanelOpen(profile.documentsPopup!);
        Host.Run(0.5f);
        profile.aadhar_no!.Text = "123412341234";
        profile.pan_no!.Text = "ABCDE1234F";
        Store.base64forimgaadhar = "QQ==";
        Store.base64forimgpan = "UA==";
        profile.OnUpdate_kyc();
        Host.PumpUntil(() => Toast.History.Any(t => t.Text == "kyc " + code), 10);
        Host.Run(0.5f);
        Assert.Equal(
            [new("aadhar_no", "123412341234"), new("aadhar_img", "QQ=="), new("pan_img", "UA=="), new("pan_no", "ABCDE1234F"), new("user_id", "17"), new("token", "login-token-xyz")],
            SentTo(KycPath));
        Assert.Equal(!closes, profile.documentsPopup!.ActiveSelf);
    }

    /// <summary>
    /// Returns a JSON fragment that begins with a comma, to be added after other fields of the
    /// profile reply. The row index ends the numbers, so row 0 has account "123456780" and PAN
    /// "ABCDE1230F".
    /// </summary>
    private static string Rows(int bankRows, int kycRows)
    {
        var bank = string.Join(",", Enumerable.Range(0, bankRows).Select(i =>
            $$"""{"ifsc_code":"IFSC{{i}}","acc_holder_name":"Holder{{i}}","acc_no":"12345678{{i}}","bank_name":"Bank{{i}}","passbook_img":"pass{{i}}.png","crypto_address":"TX{{i}}","crypto_wallet_type":"USDT","crypto_qr":"qr{{i}}.png"}"""));
        var kyc = string.Join(",", Enumerable.Range(0, kycRows).Select(i =>
            $$"""{"aadhar_no":"12341234123{{i}}","aadhar_img":"aad{{i}}.png","pan_no":"ABCDE123{{i}}F","pan_img":"pan{{i}}.png"}"""));
        return $$""","user_bank_details":[{{bank}}],"user_kyc":[{{kyc}}]""";
    }

    /// <summary>
    /// Pictures are served for row 0 only, which is enough because the prefill downloads them only
    /// when there is a single row.
    /// </summary>
    private void ServeRefresh(int rows)
    {
        Reply(ProfilePath, ProfileReply(extra: Rows(rows, rows)));
        Reply(SettingsPath, """{"code":200,"setting":{"update_url":""}}""");
        foreach (var name in new[] { "pass0", "qr0", "aad0", "pan0" }) Picture("/data/post/" + name + ".png", Png(6, 2));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_prefill_runs_with_exactly_one_row(int rows)
    {
        ServeRefresh(rows);
        StoreSession();
        var profile = OpenHomePage();
        // A marker written before the refresh is pumped: if it survives, the prefill did not touch
        // the field.
        profile.bank_name!.SetTextWithoutNotify("as built");
        Host.PumpUntil(() => Requests().Any(r => r.Path == SettingsPath), 10);
        Settle();
        // Pictures arrive later than the text. The passbook starts with a placeholder sprite, so
        // its arrival shows as a changed name, while the other three are awaited as non-null.
        if (rows == 1)
            Host.PumpUntil(() => profile.pan_img!.Sprite != null && profile.aadhar_img!.Sprite != null && profile.crypto_img!.Sprite != null
                                 && profile.passbook_img!.Sprite?.Name != PageProfile.PassbookPlaceholderName, 10);
        if (rows != 1)
        {
            Assert.Equal("as built", profile.bank_name.Text);
            Assert.Equal("", profile.aadhar_no!.Text);
            Assert.Equal(PageProfile.PassbookPlaceholderName, profile.passbook_img!.Sprite!.Name);
            Assert.Equal("", Store.base64forimgaadhar);
            return;
        }
        Assert.Equal("Bank0", profile.bank_name.Text);
        Assert.Equal("123456780", profile.account_number!.Text);
        Assert.Equal("TX0", profile.crypto_address!.Text);
        Assert.Equal("123412341230", profile.aadhar_no!.Text);
        Assert.Equal("ABCDE1230F", profile.pan_no!.Text);
        Assert.False(profile.aadhar_logo_img!.ActiveSelf);
        Assert.True(profile.aadhar_img!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.NotNull(Store.passbook_image);
        // stored documents count as uploaded; the passbook and the QR do not
        Assert.Equal(Convert.ToBase64String(profile.aadhar_img.Sprite!.Texture.EncodePng()), Store.base64forimgaadhar);
        Assert.NotEqual("", Store.base64forimgpan);
        Assert.Equal("", Store.base64forimgpassbook);
        Assert.Equal("", Store.base64forimgcrypto);
    }

    [Fact]
    public void A_prefill_download_never_replaces_a_picture_the_player_picked()
    {
        // The picked picture is 9 wide and the downloaded one 6, so the sprite's width tells which
        // of them is on show.
        var file = Path.Combine(Path.GetTempPath(), $"passbook-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(file, Png(9, 9));
        try
        {
            Picker.AnswerPath(file);
            StoreSession();
            var profile = OpenHomePage();
            // the player picks before the prefill's picture arrives; the passbook button's target is always "passbook"
            profile.OnUpdatePassbookImageButtonClick("other");
            Host.PumpUntil(() => Store.base64forimgpassbook.Length > 0, 10);
            Assert.Equal(9f, profile.passbook_img!.Sprite!.Rect.Width);

            // Setting the reply and calling SetBankDetails by hand fixes the order: the prefill
            // starts only after the pick is complete. The reply has one bank row, since any other
            // count would skip the prefill.
            profile.LogInOutput = JsonReader.Deserialize<Client.Core.Models.newLogInOutputs>("""{"code":200,"user_bank_details":[{"passbook_img":"pass0.png","acc_no":"1"}]}""");
            Picture("/data/post/pass0.png", Png(6, 2));
            profile.SetBankDetails();
            // The peer records the request before the client has handled the picture, so Settle
            // must follow before the sprite is compared.
            Host.PumpUntil(() => Requests().Any(r => r.Path == "/data/post/pass0.png"), 10);
            Settle();
            Assert.Equal(9f, profile.passbook_img.Sprite!.Rect.Width);
            // The account number proves that the prefill did run, so the unchanged picture is not
            // just the result of a skipped prefill.
            Assert.Equal("1", profile.account_number!.Text);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
