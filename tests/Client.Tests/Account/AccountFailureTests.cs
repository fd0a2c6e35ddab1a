/*
 * Puts the account screen's requests through a fault and then through recovery. The theory lets
 * GoTo bring the screen to the point where one button is ready, arms the fault on that button's
 * path, presses it and reads the status line next to it, then restores the server and presses the
 * same button again. The second test starts the app itself, because the stored session has to be
 * in Preferences before the start scene loads.
 */
using Client.Core.Managers;
using Client.Core.Net;
using Client.Core.UI;
using Client.Lobby.Account;
using Client.Scenes;
using Client.Tests.Core;
using Engine;
using Engine.Net.Http;
using Engine.UI;
using Quorvix;

namespace Client.Tests.Account;

/// <summary>
/// Every request of the account screen against a server that is down or answers badly: the
/// panel says so in place, its button is given back, and pressing it again reaches the server.
/// A refused stored session lands here with the reason.
/// </summary>
public sealed class AccountFailureTests(PeerFixture fixture) : AccountFixture(fixture), IClassFixture<PeerFixture>
{

    /// <summary>
    /// Pairs an action with a fault. A new row needs an action that GoTo handles, or the test ends
    /// in its ArgumentException.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "login", "refused" },
        { "guest", "500" },
        { "signup", "slow" },
        { "forgot", "unreadable" },
        { "verify", "500" },
        { "reset", "refused" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_failed_request_is_told_in_place_and_the_action_works_again(string action, string fault)
    {
        var auth = OpenScreen();
        var (path, button, status) = GoTo(auth, action);
        // The fault is armed only after GoTo, since "verify" and "reset" first need a good reply
        // to an earlier request. With "reset" and "refused", the forgot-password step must still
        // get through.
        var expected = BreakNext(path, fault);

        Press(button.Name);
        if (fault == "slow")
        {
            // while the request is out, Enter in a field sends nothing more
            Assert.False(button.Interactable);
            // The handlers are called directly because the button is disabled. A second send_otp
            // request would raise the count checked below from 1 to 2.
            auth.OnClickSignUp();
            auth.OnClickOtp();
            auth.clickreset();
        }
        Host.PumpUntil(() => status.State == RequestStatusState.Failed, 20);
        // A refused connection never reaches the peer, so it records 0 requests; the other faults
        // happen after the request has arrived, so it records 1.
        Assert.Equal(fault == "refused" ? 0 : 1, RequestsTo(path).Count);
        Assert.Equal(expected, status.Text);
        Assert.True(status.GameObject.ActiveInHierarchy);
        Assert.True(button.Interactable);
        Assert.DoesNotContain(Toasts, t => t.Contains("Exception", StringComparison.Ordinal) || t.Contains("127.0.0.1", StringComparison.Ordinal));

        // The server is back: the same button reaches it again and the message goes.
        UseServers(Peer.BaseUrl + "/");
        HttpRequests.RequestTimeout = HttpRequests.DefaultRequestTimeout;
        // The retry gets a readable refusal, so the status has to leave Failed although the action
        // still does not succeed.
        Reply(path, """{"message":"Try later","code":404}""");
        // The count is 0 after "refused" and 1 after the other faults, so the wait is for request
        // 1 or 2.
        var before = RequestsTo(path).Count;
        Press(button.Name);
        WaitForRequests(path, before + 1);
        Host.PumpUntil(() => button.Interactable && status.State != RequestStatusState.Failed, 10);
    }

    [Fact]
    public void A_stored_session_refused_at_start_lands_on_the_login_panel_with_the_reason()
    {
        // The reply and the stored id and token must be in place before the scene loads, because
        // startup itself asks for the profile.
        Reply(ProfilePath, """{"message":"Logged in on another device","code":411}""");
        Preferences.SetString("id", "17");
        Preferences.SetString("token", "old-token");
        Preferences.Save();
        SceneCatalog.RegisterAll();
        SceneManager.LoadScene(SceneCatalog.StartScene);
        // The scene name is tested first, so the loader and the screen are looked at only once
        // LoginRegister is active. The pattern is also false while no AuthManager exists.
        Host.PumpUntil(() => SceneManager.ActiveScene.Name == SceneNames.LoginRegister && !Corvane.SceneLoader.Instance!.loading
            && GameObject.FindObjectOfType<AuthManager>() is { loginStatus.State: RequestStatusState.Message }, 30);

        var auth = Auth;
        // The panel shows the client's own text, while the server's message appears exactly once
        // as a toast.
        Assert.Equal(ForcedLogout.SessionEndedText, auth.loginStatus!.Text);
        Assert.True(auth.loginpanel!.ActiveSelf);
        Assert.False(Preferences.HasKey("id"));
        Assert.Single(Toasts, "Logged in on another device");
    }

    /// <summary>
    /// Leaves the returned button unpressed, with its form filled in. "verify" and "reset" go
    /// through the preceding request with a code 200 reply, so that the panel with the code field
    /// opens.
    /// </summary>
    private (string Path, Button Button, RequestStatus Status) GoTo(AuthManager auth, string action)
    {
        switch (action)
        {
            case "login":
                Fill(auth.LogInDetail.MobileInputfield, "9876543210");
                Fill(auth.LogInDetail.PasswordInputfield, "s3cret-pass");
                return (LoginPath, auth.loginButton!, auth.loginStatus!);
            case "guest":
                return (GuestPath, auth.guestButton!, auth.loginStatus!);
            case "signup":
            case "verify":
                Press("SignUpLink");
                Fill(auth.SignUpDetail.NameInputfield, "Asha Rao");
                Fill(auth.SignUpDetail.MobileInputfield, "9876543210");
                Fill(auth.SignUpDetail.PasswordInputfield, "n3w-pass");
                if (action == "signup") return (SendOtpPath, auth.signUpButton!, auth.signUpStatus!);
                Reply(SendOtpPath, """{"message":"OTP sent","otp_id":991,"code":200}""");
                Press("SignUpButton");
                Host.PumpUntil(() => auth.SignUpDetail.OtpPanel!.ActiveSelf, 10);
                // Press waited for animations before the reply came in, but the panel opens on the
                // reply. Its own pop-in must end before Fill clicks a field in it.
                Host.RunUntil(() => !auth.isAnimating, 2);
                Fill(OtpManager.Instance!.OtpDetail.OTPCodeInputfield, "1234");
                return (RegisterPath, auth.verifyButton!, auth.codeStatus!);
            case "forgot":
            case "reset":
                Press("ForgotLink");
                Fill(OtpManager.Instance!.ForgotDetial.MobileInputfield, "9876543210");
                if (action == "forgot") return (ForgotPath, auth.sendCodeButton!, auth.forgotStatus!);
                // Here otp_id is a string, while the send_otp reply above carries a number, so
                // both forms are read.
                Reply(ForgotPath, """{"message":"OTP sent","otp_id":"815","code":200}""");
                Press("SendCodeButton");
                Host.PumpUntil(() => auth.otp_panel!.ActiveSelf, 10);
                Host.RunUntil(() => !auth.isAnimating, 2);
                Fill(auth.OtpInput_Text, "1234");
                Fill(auth.password_text, "brand-new");
                return (UpdatePasswordPath, auth.resetButton!, auth.resetStatus!);
        }
        throw new ArgumentException(action);
    }


}
