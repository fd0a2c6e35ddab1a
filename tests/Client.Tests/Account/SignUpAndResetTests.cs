/*
 * Drives sign-up and password reset through the real buttons, keys and fields, with the test peer
 * answering each REST path. A test sets a reply with Reply, presses a button, pumps frames until a
 * toast or panel shows the result, then compares the multipart fields that were sent. The one-time
 * code's id from the first reply has to come back in the second request, so the steps depend on
 * their order. Replies stay scripted per path, so each new outcome is set just before the press
 * that should meet it.
 */
using Engine.UI;
using Engine.Input;
using Client.Core.Configurations;
using Client.Lobby.Account;
using Client.Scenes;
using Client.Tests.Core;
using Engine;
using Quorvix;

namespace Client.Tests.Account;

public sealed class SignUpAndResetTests(PeerFixture fixture) : AccountFixture(fixture), IClassFixture<PeerFixture>
{
    /// <summary>
    /// Opens the sign-up panel from login and fills all four fields without sending, so the caller
    /// chooses between button and Enter. The login panel must be showing when it is called.
    /// </summary>
    private void TypeSignUp(AuthManager auth, string referral = "AB12")
    {
        Press("SignUpLink");
        Fill(auth.SignUpDetail.NameInputfield, "Asha Rao");
        Fill(auth.SignUpDetail.MobileInputfield, "9876543210");
        Fill(auth.SignUpDetail.PasswordInputfield, "n3w-pass");
        Fill(auth.SignUpDetail.ReferralCodeInputfield, referral);
    }

    [Fact]
    public void Code_reply_404_shows_its_message_and_so_does_any_other_refusal()
    {
        var auth = OpenScreen();
        Reply(SendOtpPath, """{"message":"Mobile already registered","otp_id":0,"code":404}""");
        TypeSignUp(auth);
        Press("SignUpButton");
        WaitForRequests(SendOtpPath);
        Host.PumpUntil(() => LastToast == "Mobile already registered", 10);
        Assert.True(auth.SignUpDetail.SignUpPnl!.ActiveSelf);
        Assert.False(auth.SignUpDetail.OtpPanel!.ActiveSelf);

        // Empties the toast list so that the later check counts only what the second refusal
        // shows.
        Toast.Reset();
        Reply(SendOtpPath, """{"message":"Server busy","otp_id":77,"code":500}""");
        Press("SignUpButton");
        WaitForRequests(SendOtpPath, 2);
        // The id is taken over even from a refused reply, which makes it a usable sign that the
        // 500 answer was handled. Settle then leaves time for a stray second toast before the list
        // is compared.
        Host.PumpUntil(() => auth.Otp_id == "77", 10);
        Settle();
        Assert.Equal(["Server busy"], Toasts);
        Assert.Equal("Server busy", auth.signUpStatus!.Text);
        // The button must be usable again after a refusal, or the player could not retry.
        Assert.True(auth.signUpButton!.Interactable);
        Assert.True(auth.SignUpDetail.SignUpPnl.ActiveSelf);
        Assert.Equal(500, OtpManager.Instance!.OtpOutput.code);
    }

    [Fact]
    public void Sign_up_goes_through_the_code_panel_and_lands_on_the_home_page()
    {
        var auth = OpenScreen();
        Reply(SendOtpPath, """{"message":"OTP sent","otp_id":991,"code":200}""");
        TypeSignUp(auth);
        // Capture starts before the first press so that the secrecy checks at the end cover both
        // the code request and the registration.
        using var log = Log.Capture();
        Press("SignUpButton");
        Host.PumpUntil(() => auth.SignUpDetail.OtpPanel!.ActiveSelf, 10);
        // The panel is active before its animation ends, so the test waits for the end before it
        // goes on to use the panel.
        Host.RunUntil(() => !auth.isAnimating, 2);

        var send = RequestsTo(SendOtpPath).Single();
        Assert.Equal([new("mobile", "9876543210"), new("type", "register"), new("referral_code", "AB12")], Multipart(send));
        Assert.False(auth.SignUpDetail.SignUpPnl!.ActiveSelf);
        Assert.Equal("991", auth.Otp_id);
        Assert.Equal(991, OtpManager.Instance!.OtpOutput.otp_id);

        // a wrong code keeps the code panel open for another try
        Reply(RegisterPath, """{"message":"Invalid OTP","code":404}""");
        Fill(OtpManager.Instance.OtpDetail.OTPCodeInputfield, "4321");
        Press("VerifyButton");
        Host.PumpUntil(() => LastToast == "Invalid OTP", 10);
        Assert.True(auth.SignUpDetail.OtpPanel!.ActiveSelf);
        Reply(RegisterPath, """{"message":"Expired","code":410}""");
        Press("VerifyButton");
        Host.PumpUntil(() => LastToast == "Expired", 10);
        // Two refusals, 404 and 410, have passed by now, and neither may have stored a session.
        Assert.False(Preferences.HasKey("id"));

        Reply(RegisterPath, """{"message":"Registered","user_id":"77","token":"fresh-token-77","code":200}""");
        Reply(ProfilePath, ProfileReply(200));
        ReplySettings();
        Fill(OtpManager.Instance.OtpDetail.OTPCodeInputfield, "1234");
        // Set up before the press that leads to the home page, so that AtHomePage can be compared
        // with the id and token from the reply.
        WatchHomePage();
        Press("VerifyButton");
        Host.PumpUntil(() => ActiveScene == SceneNames.HomePage, 30);

        // Takes the last of three registrations, the one with code 1234. Its otp_id 991 comes from
        // the earlier SendOtpPath reply, and the comparison fixes the order of the fields as well
        // as their values.
        var register = RequestsTo(RegisterPath)[^1];
        Assert.Equal(
            [new("name", "Asha Rao"), new("mobile", "9876543210"), new("password", "n3w-pass"), new("type", "register"),
             new("otp_id", "991"), new("otp", "1234"), new("gender", "m"), new("app", Configuration.AppName), new("referral_code", "AB12")],
            Multipart(register));
        Assert.Equal(ClientSettings.DefaultAppName, Configuration.AppName);
        Assert.Contains("Registered Successfully", Toasts);
        Assert.Equal(("77", "fresh-token-77", 1), AtHomePage);
        Assert.DoesNotContain("n3w-pass", log.AllText);
        Assert.DoesNotContain("fresh-token-77", log.AllText);
        // Searched with its quotes, so the same digits inside a longer number do not fail the
        // test.
        Assert.DoesNotContain("\"1234\"", log.AllText);
    }

    [Fact]
    public void Reset_asks_for_a_code_checks_it_and_the_new_password_and_returns_to_login()
    {
        var auth = OpenScreen();
        // Typed only to be found again at the end: a reset for another number must leave the login
        // field alone.
        Fill(auth.LogInDetail.MobileInputfield, "5550001");
        Press("ForgotLink");
        var forgotMobile = OtpManager.Instance!.ForgotDetial.MobileInputfield;

        // an id that is no number changes nothing
        Reply(ForgotPath, """{"message":"OTP sent","otp_id":"abc","code":200}""");
        Fill(forgotMobile, "9876543210");
        Toast.Reset();
        Press("SendCodeButton");
        WaitForRequests(ForgotPath);
        // Nothing visible is expected here, so there is no condition to wait for; the test lets
        // things settle and then checks that no toast came.
        Settle();
        Assert.True(auth.password_panel!.ActiveSelf);
        Assert.True(Toasts.Count == 0, string.Join(" | ", Toasts));

        Reply(ForgotPath, """{"message":"No account for this number","code":404}""");
        Press("SendCodeButton");
        Host.PumpUntil(() => LastToast == "No account for this number", 10);
        Assert.True(auth.password_panel.ActiveSelf);

        // Here the id is text, while the sign-up replies carry it as a number. 815 is accepted
        // where abc was not.
        Reply(ForgotPath, """{"message":"OTP sent","otp_id":"815","code":200}""");
        Press("SendCodeButton");
        Host.PumpUntil(() => auth.otp_panel!.ActiveSelf, 10);
        Host.RunUntil(() => !auth.isAnimating, 2);
        Assert.Equal([new("mobile", "9876543210")], Multipart(RequestsTo(ForgotPath)[^1]));
        Assert.False(auth.password_panel.ActiveSelf);
        // The number is carried over to the code panel, and the update request later sends it as
        // mobile.
        Assert.Equal("9876543210", auth.number_otp!.Value);
        Assert.Equal("OTP sent", LastToast);

        // Three digits count as no code at all, and four pass on to the password check. Both
        // checks happen before sending, so UpdatePasswordPath has no request yet.
        Fill(auth.OtpInput_Text, "123");
        Press("ResetButton");
        Assert.Equal("Please Enter OTP", LastToast);
        Fill(auth.OtpInput_Text, "1234");
        Press("ResetButton");
        Assert.Equal("Enter New Passward", LastToast);
        Assert.Empty(RequestsTo(UpdatePasswordPath));

        Reply(UpdatePasswordPath, """{"message":"Wrong OTP","code":404}""");
        Fill(auth.password_text, "brand-new");
        using var log = Log.Capture();
        Press("ResetButton");
        Host.PumpUntil(() => LastToast == "Wrong OTP", 10);
        Assert.True(auth.otp_panel!.ActiveSelf);
        // The code survives a refusal, so the next press sends the same 1234 and brand-new without
        // typing them again.
        Assert.Equal("1234", auth.OtpInput_Text!.Text);

        Reply(UpdatePasswordPath, """{"message":"Password updated","code":200}""");
        Press("ResetButton");
        Host.PumpUntil(() => LastToast == "Password updated", 10);
        Assert.Equal(
            [new("otp", "1234"), new("otp_id", "815"), new("mobile", "9876543210"), new("new_password", "brand-new")],
            Multipart(RequestsTo(UpdatePasswordPath)[^1]));
        Assert.True(auth.loginpanel!.ActiveSelf);
        Assert.False(auth.otp_panel.ActiveSelf);
        // The code panel's number, password and code are emptied after success, so a later reset
        // does not start with old values.
        Assert.Equal(("", "", ""), (auth.number_otp.Value, auth.password_text!.Text, auth.OtpInput_Text.Text));
        Assert.Equal("5550001", auth.LogInDetail.MobileInputfield!.Text);
        Assert.DoesNotContain("brand-new", log.AllText);
    }

    /// <summary>
    /// Clicks the field to give it the focus, taps Enter, then runs two frames so that the key
    /// press is handled before the caller checks anything.
    /// </summary>
    private void Enter(InputField? field)
    {
        Click(field!);
        Input.TapKey(Key.Enter);
        Host.Step(2);
    }

    [Fact]
    public void Enter_sends_the_sign_up_details_from_any_field_and_Escape_steps_back_to_login()
    {
        var auth = OpenScreen();
        Reply(SendOtpPath, """{"message":"OTP sent","otp_id":5,"code":200}""");
        TypeSignUp(auth);
        // Enter in the password field (not only the last field) sends the details
        Enter(auth.SignUpDetail.PasswordInputfield);
        WaitForRequests(SendOtpPath);
        Host.PumpUntil(() => auth.SignUpDetail.OtpPanel!.ActiveSelf, 10);
        // Escape is tapped only once the panel has stopped moving, and the same wait follows each
        // step back.
        Host.RunUntil(() => !auth.isAnimating, 2);

        // Escape on the code panel goes back to the details, a second one back to login
        Input.TapKey(Key.Escape);
        Host.Step(2);
        Host.RunUntil(() => !auth.isAnimating, 2);
        Assert.True(auth.SignUpDetail.SignUpPnl!.ActiveInHierarchy);
        Input.TapKey(Key.Escape);
        Host.Step(2);
        Host.RunUntil(() => !auth.isAnimating, 2);
        Assert.True(auth.loginpanel!.ActiveSelf);
        Assert.False(auth.signuppenal!.ActiveSelf);

        // the forgotten-password form is sent by Enter and left by Escape
        Press("ForgotLink");
        var forgotMobile = OtpManager.Instance!.ForgotDetial.MobileInputfield;
        // Five digits are refused with a toast, which proves that Enter submitted the form without
        // needing a scripted reply.
        Fill(forgotMobile, "98765");
        Enter(forgotMobile);
        Host.PumpUntil(() => LastToast == "Please Enter Valid Mobile Number", 10);
        Input.TapKey(Key.Escape);
        Host.Step(2);
        Host.RunUntil(() => !auth.isAnimating, 2);
        Assert.True(auth.loginpanel.ActiveSelf);
        Assert.False(auth.password_panel!.ActiveSelf);
    }
}
