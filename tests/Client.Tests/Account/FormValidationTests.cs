/*
 * Checks that the account forms stop bad input before a request goes out. The theory fills one
 * form from a Case, sets the network state, triggers the submit, and then looks at the toasts and
 * at the peer's empty request list. The separate fact covers the other side of the length limits,
 * where 5 characters for login and 10 for sign-up must reach the server.
 */
using Client.Lobby.Account;
using Client.Tests.Core;
using Engine;

namespace Client.Tests.Account;

/// <summary>Each form checks in its own order and sends nothing when a check fails.</summary>
public sealed class FormValidationTests(PeerFixture fixture) : AccountFixture(fixture), IClassFixture<PeerFixture>
{
    /// <summary>
    /// ToString gives each row a readable name in the test results; the expected text is left out
    /// of it.
    /// </summary>
    public sealed record Case(string Form, string Name, string Mobile, string Password, bool Agreed, bool Online, string Expected)
    {
        public override string ToString() => $"{Form}: '{Name}' '{Mobile}' '{Password}' agreed={Agreed} online={Online}";
    }

    /// <summary>
    /// Several rows break more than one check to pin the order. Login with "1234" and no password
    /// fails both the length and the password check, and the length text must win.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        // login: network, mobile, its length (5), password, terms
        new Case("login", "", "98765", "pw", true, false, "Please Check Your Internet Connection"),
        new Case("login", "", "", "", true, true, "Please Enter Your Mobile Number"),
        new Case("login", "", "1234", "", true, true, "Please Enter Valid Mobile Number"),
        new Case("login", "", "12345", "", true, true, "Please Enter Your Password"),
        new Case("login", "", "12345", "pw", false, true, "Please agree with our terms & conditions to continue"),
        // sign-up: network, name first, mobile, its length (10), password, terms
        new Case("signup", "", "", "", true, false, "Please Check Your Internet Connection"),
        new Case("signup", "", "", "", true, true, "Please Enter Your Name"),
        new Case("signup", "Asha", "", "pw", true, true, "Please Enter Your Mobile Number"),
        new Case("signup", "Asha", "987654321", "pw", true, true, "Please Enter Valid Mobile Number"),
        new Case("signup", "Asha", "9876543210", "", true, true, "Please Enter Your Password"),
        new Case("signup", "Asha", "9876543210", "pw", false, true, "Please agree with our terms & conditions to continue"),
        // forgot password: length only
        new Case("forgot", "", "987654321", "", true, true, "Please Enter Valid Mobile Number"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_first_failing_check_shows_its_text_and_nothing_is_sent(Case c)
    {
        var auth = OpenScreen();
        switch (c.Form)
        {
            case "login":
                Fill(auth.LogInDetail.MobileInputfield, c.Mobile);
                Fill(auth.LogInDetail.PasswordInputfield, c.Password);
                // The terms toggle starts switched on, so one click withdraws the agreement. The
                // assertion holds that starting state for the rows that leave it alone.
                if (!c.Agreed) Click(auth.logintoggle!);
                Assert.Equal(c.Agreed, auth.logintoggle!.IsOn);
                break;
            case "signup":
                Press("SignUpLink");
                Fill(auth.SignUpDetail.NameInputfield, c.Name);
                Fill(auth.SignUpDetail.MobileInputfield, c.Mobile);
                Fill(auth.SignUpDetail.PasswordInputfield, c.Password);
                if (!c.Agreed) Click(auth.registertoggle!);
                break;
            case "forgot":
                Press("ForgotLink");
                Fill(OtpManager.Instance!.ForgotDetial.MobileInputfield, c.Mobile);
                break;
        }
        // The network goes off only after the form is filled, because Fill has to click the fields
        // and the cover would be in the way.
        Network.IsReachable = c.Online;
        Toast.Reset();
        // with the network off the no-connection cover lies over the screen: press the handler itself
        var button = c.Form switch { "login" => "LoginButton", "signup" => "SignUpButton", _ => "SendCodeButton" };
        // Only "login" and "signup" have offline rows, and the last branch relies on that.
        if (c.Online) Press(button);
        else if (c.Form == "login") auth.OnClickLogIn();
        else auth.OnClickSignUp();

        Assert.Contains(c.Expected, Toasts);
        // Apart from the general connection toast, only the expected text may appear. One extra
        // validation message would make it 2 against 1.
        Assert.Equal(Toasts.Count(t => t != "No Internet Connection!"), Toasts.Count(t => t == c.Expected));
        // Gives a late request time to arrive before the list is declared empty.
        Settle();
        Assert.Empty(Requests());
    }

    [Fact]
    public void A_five_character_mobile_passes_the_login_check_and_a_ten_character_one_the_sign_up_check()
    {
        var auth = OpenScreen();
        // A refusal keeps the player on this screen, so the sign-up half can go on from the same
        // panel.
        Reply(LoginPath, """{"message":"Wrong password","code":401}""");
        Fill(auth.LogInDetail.MobileInputfield, "12345");
        Fill(auth.LogInDetail.PasswordInputfield, "pw");
        Press("LoginButton");
        WaitForRequests(LoginPath);

        Reply(SendOtpPath, """{"message":"nope","code":500,"otp_id":0}""");
        Press("SignUpLink");
        Fill(auth.SignUpDetail.NameInputfield, "Asha");
        Fill(auth.SignUpDetail.MobileInputfield, "9876543210");
        Fill(auth.SignUpDetail.PasswordInputfield, "pw");
        Press("SignUpButton");
        WaitForRequests(SendOtpPath);
    }
}
