/*
 * Runs two server-backed flows of the account screen: creating an account with a one-time code,
 * and resetting a forgotten password with another. Both take two requests, and the first leaves
 * state in fields that the second sends back, so the order matters: OnClickSignUp before
 * OnClickOtp, UpdatePassword before ResetPassword. Sign-up keeps its code id as text in Otp_id,
 * while the reset keeps its own as a number in otp_id. Each request marks its button and status
 * line pending, awaits the reply, stops if the object died meanwhile, and only then touches the
 * panels.
 */
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Managers;
using Client.Core.Net;
using Client.Core.UI;
using Client.Core.Utilities;
using Client.Lobby.Account;
using Client.Lobby.Models;
using Engine;
using Engine.UI;

namespace Quorvix;

// Sign-up with the one-time code, and the password reset.
public sealed partial class AuthManager
{
    // ------------------------------------------------------------------ sign-up

    public void OnClickSignUp()
    {
        // Enter in a field while the code request is out does not send another
        if (signUpButton is { IsAlive: true, Interactable: false }) return;
        if (!InternetMonitor.IsInternetAvailable())
        {
            showtoastmessage("Please Check Your Internet Connection");
            return;
        }
        CommonUtil.CheckLog("signup click");
        number = 1;
        // The typed values are copied into fields because OnClickOtp sends these copies later,
        // from the code panel, without reading the sign-up inputs again. A missing input counts as
        // empty text.
        Mobile = SignUpDetail.MobileInputfield?.Text ?? "";
        Password = SignUpDetail.PasswordInputfield?.Text ?? "";
        Name = SignUpDetail.NameInputfield?.Text ?? "";
        Referral = SignUpDetail.ReferralCodeInputfield?.Text ?? "";
        // The checks stop at the first failure, so one message shows at a time. Only the length of
        // the mobile number is tested: "98765" has 5 characters and is refused, while 10 or more
        // pass. A missing toggle counts as not agreed.
        if (Name.Length == 0) showtoastmessage("Please Enter Your Name");
        else if (Mobile.Length == 0) showtoastmessage("Please Enter Your Mobile Number");
        else if (Mobile.Length < 10) showtoastmessage("Please Enter Valid Mobile Number");
        else if (Password.Length == 0) showtoastmessage("Please Enter Your Password");
        else if (registertoggle is not { IsOn: true }) showtoastmessage("Please agree with our terms & conditions to continue");
        else _ = PostUserSendOtp(Mobile, "register");
    }

    /// <summary>Asks for the sign-up code; code 200 moves on to the code panel, 404 shows the server's message.</summary>
    public async Task PostUserSendOtp(string mobile, string type)
    {
        // The referral code comes from the Referral field rather than a parameter, so it has to be
        // set before the call.
        var form = new FormData { { "mobile", mobile }, { "type", type }, { "referral_code", Referral } };
        CommonUtil.CheckLog("Referral" + Referral);
        var holder = OtpManager.Instance;
        if (holder != null) holder.OtpOutput = new OtpOutputs();
        // Reached before the first await, so the button is already pending when the click handler
        // that discarded this task returns; the Interactable test there relies on it.
        var pending = PendingAction.Begin(signUpStatus, signUpButton);
        OtpOutputs reply;
        try
        {
            reply = await Post<OtpOutputs>(Configuration.APIUrl + Configuration.Usersendotp, form);
        }
        catch (RestRequestException e)
        {
            // The object may have been destroyed during the await, in which case its status line
            // and button must not be touched.
            if (IsAlive) pending.Fail(e.Failure);
            return;
        }
        if (!IsAlive) return;
        pending.Done();
        // The holder is looked up again because the instance seen before the await may be gone or
        // replaced by now.
        if (OtpManager.Instance is { } current) current.OtpOutput = reply;
        // Stored before the code is checked, so a refused request also replaces the id; a reply
        // without one gives "0".
        Otp_id = reply.otp_id.ToString(CultureInfo.InvariantCulture);
        CommonUtil.CheckLog("Response SignUp : " + LogInOutput.message);
        if (reply.code == 200)
        {
            if (otpSentTo != null) otpSentTo.Value = "Enter the code sent to " + mobile;
            OtpCodeField?.SetTextWithoutNotify("");
            SignUpDetail.OtpPanel?.SetActive(true);
            SignUpDetail.SignUpPnl?.SetActive(false);
            if (SignUpDetail.OtpPanel != null) AnimatePanel(SignUpDetail.OtpPanel);
        }
        else
        {
            // The server's refusal, whatever its code, is told rather than swallowed.
            showtoastmessage(MessageOf(reply.message));
            signUpStatus?.ShowMessage(MessageOf(reply.message), Theme.Warning);
        }
    }

    /// <summary>The code field of the sign-up code panel.</summary>
    private InputField? OtpCodeField => OtpManager.Instance?.OtpDetail.OTPCodeInputfield;

    /// <summary>
    /// Sends the values OnClickSignUp stored together with the code typed now and the id from the
    /// last code reply. The code's length is not checked here, and a missing holder or field gives
    /// empty text.
    /// </summary>
    public void OnClickOtp()
    {
        if (verifyButton is { IsAlive: true, Interactable: false }) return;
        number = 2;
        CommonUtil.CheckLog("OTP click");
        _ = PostSignup(Name, Mobile, Password, Referral, OtpCodeField?.Text ?? "", Otp_id, "register", Configuration.AppName);
    }

    /// <summary>
    /// Creates the account. A reply counts as a success only with code 200, a user id and a token:
    /// then the session is stored and saved and the home page opens once the profile refresh has
    /// succeeded. Any other reply shows its message and keeps the code panel open.
    /// </summary>
    public async Task PostSignup(string name, string mobile, string password, string referral, string otp, string otp_id, string type, string app)
    {
        var form = new FormData
        {
            { "name", name },
            { "mobile", mobile },
            { "password", password },
            { "type", type },
            { "otp_id", otp_id },
            { "otp", otp },
            { "gender", "m" },
            { "app", app },
            { "referral_code", referral },
        };
        SignUpOutput = new newSignUpOutputs();
        var pending = PendingAction.Begin(codeStatus, verifyButton);
        newSignUpOutputs reply;
        try
        {
            reply = await Post<newSignUpOutputs>(Configuration.APIUrl + Configuration.Signup, form);
        }
        catch (RestRequestException e)
        {
            if (IsAlive) pending.Fail(e.Failure);
            return;
        }
        if (!IsAlive) return;
        pending.Done();
        SignUpOutput = reply;
        // Code 200 alone is not enough: a reply with 200, user id "57" and an empty token ends
        // here, with nothing saved and the typed sign-up fields kept.
        if (reply.code != 200 || string.IsNullOrEmpty(reply.user_id) || string.IsNullOrEmpty(reply.token))
        {
            showtoastmessage(MessageOf(reply.message));
            codeStatus?.ShowMessage(MessageOf(reply.message), Theme.Warning);
            return;
        }
        SignUpDetail.Clear();
        // The session is written and saved before the profile refresh is awaited, so it is already
        // stored if that refresh fails.
        Preferences.SetString("id", reply.user_id);
        Preferences.SetString("token", reply.token);
        Preferences.Save();
        HideEntryPanels();
        CommonUtil.CheckLog("+ Register");
        showtoastmessage("Registered Successfully");
        await GetProfileImage();
    }

    /// <summary>
    /// Empties the inputs only; the copies in Name, Mobile, Password and Referral stay, and
    /// OnClickOtp can still send them.
    /// </summary>
    public void OnClearSignUpDetails() => SignUpDetail.Clear();

    // ------------------------------------------------------------------ password reset

    /// <summary>Checks the forgot panel's mobile field and asks for a reset code.</summary>
    public void forgotpassword(InputField field)
    {
        if (sendCodeButton is { IsAlive: true, Interactable: false }) return;
        // A null field gives empty text, which fails the length check like any short number.
        var text = field?.Text ?? "";
        if (text.Length < 10) showtoastmessage("Please Enter Valid Mobile Number");
        else _ = UpdatePassword(text);
    }

    /// <summary>The forgot-password request; code 200 moves on to the reset panel.</summary>
    public async Task UpdatePassword(string mobile)
    {
        // Emptied up front and filled again only on success, so a failed request leaves no number
        // behind for ResetPassword to send.
        if (number_otp != null) number_otp.Value = "";
        password_text?.SetTextWithoutNotify("");
        CommonUtil.CheckLog("Login");
        var pending = PendingAction.Begin(forgotStatus, sendCodeButton);
        OTP reply;
        try
        {
            reply = await Post<OTP>(Configuration.APIUrl + Configuration.Forgot, new FormData { { "mobile", mobile } });
        }
        catch (RestRequestException e)
        {
            if (IsAlive) pending.Fail(e.Failure);
            return;
        }
        if (!IsAlive) return;
        pending.Done();
        CommonUtil.CheckLog(reply.message + " " + reply.code.ToString(CultureInfo.InvariantCulture));
        if (reply.code != 200)
        {
            showtoastmessage(MessageOf(reply.message));
            forgotStatus?.ShowMessage(MessageOf(reply.message), Theme.Warning);
            return;
        }
        // Parsing into a local keeps the previous otp_id when it fails. "482" gives 482; null,
        // empty text, "12a" and "3000000000", which overflows an int, are all reported as
        // unreadable.
        if (!int.TryParse(reply.otp_id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
        {
            CommonUtil.LogError("The reset code id is not a number.");
            forgotStatus?.ShowFailure(RequestFailure.Unreadable("otp_id is not a number"));
            return;
        }
        // The id and the mobile number are set together because ResetPassword sends them as a
        // pair.
        otp_id = id;
        if (number_otp != null) number_otp.Value = mobile;
        showtoastmessage(MessageOf(reply.message));
        OtpInput_Text?.SetTextWithoutNotify("");
        ShowOnly(otp_panel);
        password_panel?.SetActive(false);
        if (otp_panel != null) AnimatePanel(otp_panel);
    }

    /// <summary>The typed reset code (from the field itself: its label also shows the caret).</summary>
    private string ResetCode => OtpInput_Text?.Text ?? otp_text?.Value ?? "";

    public void clickreset()
    {
        if (resetButton is { IsAlive: true, Interactable: false }) return;
        // Only the length counts: "123" is refused and "1234" is sent. ResetCode falls back to the
        // label only when the input is missing, not when it is empty.
        if (ResetCode.Length < 4) showtoastmessage("Please Enter OTP");
        else _ = ResetPassword();
    }

    /// <summary>Sends the new password with the reset code; code 200 returns to the login panel.</summary>
    public async Task ResetPassword()
    {
        CommonUtil.CheckLog("+ API-Call + UpdatePassword");
        var newPassword = password_text?.Text ?? "";
        // Tested before the request is marked pending, so returning here leaves the button usable.
        if (newPassword.Length == 0)
        {
            showtoastmessage("Enter New Passward");
            return;
        }
        // The id and mobile number are those UpdatePassword stored, not anything typed on this
        // panel.
        var form = new FormData
        {
            { "otp", ResetCode },
            { "otp_id", otp_id.ToString(CultureInfo.InvariantCulture) },
            { "mobile", number_otp?.Value ?? "" },
            { "new_password", newPassword },
        };
        var pending = PendingAction.Begin(resetStatus, resetButton);
        messageprint reply;
        try
        {
            reply = await Post<messageprint>(Configuration.APIUrl + Configuration.UpdatePassword, form);
        }
        catch (RestRequestException e)
        {
            if (IsAlive) pending.Fail(e.Failure);
            return;
        }
        if (!IsAlive) return;
        pending.Done();
        if (reply.code != 200) resetStatus?.ShowMessage(MessageOf(reply.message), Theme.Warning);
        if (reply.code == 200)
        {
            otp_panel?.SetActive(false);
            ShowOnly(loginpanel);
            if (loginpanel != null) AnimatePanel(loginpanel);
            // Clears the number, password and code so that the next reset starts empty.
            if (number_otp != null) number_otp.Value = "";
            password_text?.SetTextWithoutNotify("");
            OtpInput_Text?.SetTextWithoutNotify("");
            // The label is emptied directly only when it is not the input's own text component;
            // that one is left to the input.
            if (otp_text != null && OtpInput_Text?.TextComponent != otp_text) otp_text.Value = "";
        }
        // Runs for success and refusal alike, whereas the status line is written only on refusal.
        showtoastmessage(MessageOf(reply.message));
    }
}
