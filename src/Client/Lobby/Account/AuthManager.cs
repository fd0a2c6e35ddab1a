using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Managers;
using Client.Core.Models;
using Client.Core.Net;
using Client.Core.UI;
using Client.Core.Utilities;
using Client.Lobby.Account;
using Client.Lobby.Models;
using Client.Scenes;
using Engine;
using Engine.Input;
using Engine.Services;
using Engine.Tweens;
using Engine.UI;

namespace Quorvix;

/// <summary>
/// The account screen "LoginRegister": login, guest entry, sign-up with a one-time code and the
/// password reset. It checks what the player typed, posts the account requests, stores the
/// session in the preferences, waits for the profile refresh and then opens the home page.
/// References are set by the scene builder. Sign-up and reset are in AuthManager.SignUp.cs.
/// </summary>
public sealed partial class AuthManager : Behaviour
{
    /// <summary>Shown when the profile refresh after an entry did not succeed.</summary>
    public const string ProfileRefreshFailedText = "Could not load your profile. Please try again.";

    /// <summary>Shown for a reply that carries no message of its own.</summary>
    public const string NoMessageText = "Something went wrong. Please try again.";

    /// <summary>The flow last started: 0 login, 1 sign-up, 2 one-time-code submit.</summary>
    public int number;
    public newLogInDetails LogInDetail = new();
    public newSignUpDetails SignUpDetail = new();
    public newLogInOutputs LogInOutput = new();
    public newSignUpOutputs SignUpOutput = new();
    public bool isGuest;
    public bool isAnimating;
    public bool isOpen;
    public GameObject? forgotpanel;
    public string Mobile = "";
    public string Password = "";
    public new string Name = "";
    public string Referral = "";
    /// <summary>The sign-up code id, as decimal text.</summary>
    public string Otp_id = "";
    public Toggle? logintoggle;
    public Toggle? registertoggle;
    public List<Text> Placeholder_Text = new();
    public List<Text> Input_Text = new();
    public GameBackendData data = new();
    /// <summary>The reset code id.</summary>
    public int otp_id;
    /// <summary>Reset panel: the number the code was sent to.</summary>
    public Text? number_otp;
    /// <summary>Reset panel: the label of the typed code.</summary>
    public Text? otp_text;
    /// <summary>Reset panel: the new password.</summary>
    public InputField? password_text;
    /// <summary>The reset panel.</summary>
    public GameObject? otp_panel;
    /// <summary>The forgot-password panel.</summary>
    public GameObject? password_panel;
    public GameObject? loginpanel;
    public GameObject? signuppenal;
    /// <summary>Reset panel: the code input.</summary>
    public InputField? OtpInput_Text;
    public List<Image> ShowHideimages = new();
    public List<InputField> allInputFields = new();
    /// <summary>A login request is in flight.</summary>
    public bool isprossesing;

    // ---- the screen's own pieces ----

    /// <summary>Shown while the session is being set up after an entry.</summary>
    public GameObject? waitingPanel;
    public Button? loginButton;
    public Text? loginButtonLabel;
    public Button? guestButton;
    public Text? guestButtonLabel;
    /// <summary>Sign-up code panel: the line naming the number the code went to.</summary>
    public Text? otpSentTo;
    /// <summary>The "Show" switches of the password fields, kept in step by <see cref="ShowPassward"/>.</summary>
    public List<Toggle> showPasswordToggles = new();
    /// <summary>Fields in the order Tab moves through them (only the shown ones count).</summary>
    public List<InputField> tabOrder = new();

    /// <summary>Each panel's line saying how its last request went (a failure, or why the player is here).</summary>
    public RequestStatus? loginStatus;
    public RequestStatus? signUpStatus;
    public RequestStatus? codeStatus;
    public RequestStatus? forgotStatus;
    public RequestStatus? resetStatus;
    public Button? signUpButton;
    public Button? verifyButton;
    public Button? sendCodeButton;
    public Button? resetButton;

    private bool _guestInFlight;
    private string _loginLabel = "";
    private string _guestLabel = "";

    protected override void Awake()
    {
        allInputFields = FindObjectsOfType<InputField>().ToList();
        // The volume keys set the music volume on their own on the desktop.

        if (Configuration.GetName().Contains("Guest", StringComparison.Ordinal))
        {
            // A guest who wants an account: sign-up, with the guest session forgotten.
            loginpanel?.SetActive(false);
            signuppenal?.SetActive(true);
            Preferences.DeleteAll();
            Preferences.Save();
            SpriteManager.ClearUserDataIfRunning();
            return;
        }
        if (Preferences.HasKey("Reffral-ID")) return;
        var code = ReferralPickup.CodeFrom(Clipboard.GetText());
        if (code != null) Preferences.SetString("Reffral-ID", code);
    }

    protected override void Start()
    {
        // The screen is kept awake by the loader service for the whole run.
        isOpen = false;
        if (SignUpDetail.ReferralCodeInputfield != null) SignUpDetail.ReferralCodeInputfield.Text = Preferences.GetString("Reffral-ID");
        _loginLabel = loginButtonLabel?.Value ?? "";
        _guestLabel = guestButtonLabel?.Value ?? "";
        // Sent here by a refused session: say so on the login panel.
        if (ForcedLogout.TakeSessionEndedNotice()) loginStatus?.ShowMessage(ForcedLogout.SessionEndedText, Theme.Accent);
    }

    protected override void OnEnable()
    {
        foreach (var label in Input_Text) if (label != null) label.Color = data.inputcolor;
        foreach (var label in Placeholder_Text) if (label != null) label.Color = data.placeholdercolor;
        foreach (var image in ShowHideimages) if (image != null) image.Color = data.inputcolor;
    }

    protected override void OnDisable()
    {
        foreach (var field in allInputFields)
            if (field != null && field.IsAlive) field.OnSelectEvent.RemoveAllListeners();
    }

    protected override void Update()
    {
        if (InputSystem.GetKeyDown(Key.Tab)) MoveFocus(InputSystem.GetKey(Key.LeftShift) || InputSystem.GetKey(Key.RightShift) ? -1 : 1);
    }

    /// <summary>Tab and Shift+Tab move between the shown fields.</summary>
    private void MoveFocus(int step)
    {
        var shown = tabOrder.Where(f => f != null && f.IsAlive && f.IsActiveAndEnabled && f.Interactable).ToList();
        if (shown.Count == 0) return;
        var at = shown.FindIndex(f => f.IsFocused);
        var next = at < 0 ? (step > 0 ? 0 : shown.Count - 1) : (at + step + shown.Count) % shown.Count;
        if (at >= 0) shown[at].DeactivateInputField();
        shown[next].Select();
        shown[next].ActivateInputField();
    }

    // ------------------------------------------------------------------ login

    public void OnClickLogIn()
    {
        if (!InternetMonitor.IsInternetAvailable())
        {
            showtoastmessage("Please Check Your Internet Connection");
            return;
        }
        number = 0;
        CommonUtil.CheckLog("Login Called");
        Password = LogInDetail.PasswordInputfield?.Text ?? "";
        Mobile = LogInDetail.MobileInputfield?.Text ?? "";
        if (Mobile.Length == 0) showtoastmessage("Please Enter Your Mobile Number");
        else if (Mobile.Length < 5) showtoastmessage("Please Enter Valid Mobile Number");
        else if (Password.Length == 0) showtoastmessage("Please Enter Your Password");
        else if (logintoggle is not { IsOn: true }) showtoastmessage("Please agree with our terms & conditions to continue");
        else _ = LogInId(Password, Mobile);
    }

    /// <summary>
    /// Posts the login. Only one login is in flight at a time. A reply counts as a success only
    /// with code 200 and a user row carrying an id and a token; then the session is stored and
    /// saved, and the home page opens once the profile refresh has succeeded.
    /// </summary>
    public async Task LogInId(string password, string mobile)
    {
        if (isprossesing) return;
        isprossesing = true;
        loginStatus?.Hide();
        SetBusy(loginButton, loginButtonLabel, "Signing in...");
        var url = Configuration.APIUrl + Configuration.LogIn;
        Log.Debug("Login" + url);
        var entered = false;
        try
        {
            var reply = await Post<newLogInOutputs>(url, new FormData { { "mobile", mobile }, { "password", password } });
            if (!IsAlive) return;
            var row = reply.user_data is { Count: > 0 } rows ? rows[0] : null;
            if (reply.code == 200 && row != null && !string.IsNullOrEmpty(row.id) && !string.IsNullOrEmpty(row.token))
            {
                Preferences.SetString("id", row.id);
                Preferences.SetString("token", row.token);
                WalletStore.TryStoreUnsaved(row.wallet, WalletForm.Plain, "The login reply");
                Preferences.SetString("profile_pic", row.profile_pic ?? "");
                Preferences.SetString("name", row.name ?? "");
                Preferences.SetString("MyEmail", row.email ?? "");
                Preferences.Save();
                LogInDetail.LogInPnl?.SetActive(false);
                LogInDetail.PasswordInputfield?.SetTextWithoutNotify("");
                LogInDetail.MobileInputfield?.SetTextWithoutNotify("");
                entered = true;
            }
            else
            {
                Log.Debug("error" + reply.message);
                showtoastmessage(MessageOf(reply.message));
            }
        }
        catch (RestRequestException e)
        {
            // already logged; the player is told and may tap again
            if (IsAlive) loginStatus?.ShowFailure(e.Failure);
        }
        finally
        {
            isprossesing = false;
            if (IsAlive) SetIdle(loginButton, loginButtonLabel, _loginLabel);
        }
        if (entered) _ = GetProfileImage();
    }

    /// <summary>
    /// Waits for the profile refresh of the stored session and opens the home page when it
    /// succeeded; otherwise gives the login panel back with a message (after the forced logout
    /// the refresher is already opening this screen afresh).
    /// </summary>
    public async Task GetProfileImage()
    {
        waitingPanel?.SetActive(true);
        var store = SpriteManager.Instance;
        ProfileRefresh outcome;
        if (store == null)
        {
            CommonUtil.LogError("No session refresher is running; the profile cannot be loaded.");
            outcome = ProfileRefresh.Failed;
        }
        else outcome = await store.UpdateData(Configuration.GetId(), Configuration.GetToken());
        if (!IsAlive) return;
        if (outcome == ProfileRefresh.Succeeded)
        {
            SceneOpener.Open(SceneNames.HomePage);
            return;
        }
        waitingPanel?.SetActive(false);
        ShowOnly(loginpanel);
        LogInDetail.LogInPnl?.SetActive(true);
        if (outcome == ProfileRefresh.Failed)
        {
            showtoastmessage(ProfileRefreshFailedText);
            loginStatus?.ShowMessage(ProfileRefreshFailedText, Theme.Warning);
        }
    }

    // ------------------------------------------------------------------ guest entry

    public void OnClickGuest() => _ = GuestLogin();

    /// <summary>
    /// Guest entry with a fresh random id per tap. A tap while a guest entry is in flight is
    /// ignored (each request would make a new guest account).
    /// </summary>
    public async Task GuestLogin()
    {
        if (_guestInFlight) return;
        _guestInFlight = true;
        loginStatus?.Hide();
        SetBusy(guestButton, guestButtonLabel, "Please wait...");
        try
        {
            CommonUtil.CheckLog("Login");
            var url = Configuration.APIUrl + Configuration.guest_register;
            CommonUtil.CheckLog("GuestLogin" + url);
            var unique = Guid.NewGuid().ToString("D", CultureInfo.InvariantCulture);
            Guest reply;
            try
            {
                reply = await Post<Guest>(url, new FormData { { "unique_token", unique } });
            }
            catch (RestRequestException e)
            {
                if (IsAlive) loginStatus?.ShowFailure(e.Failure);
                return;
            }
            if (!IsAlive) return;
            CommonUtil.CheckLog(reply.message + " " + reply.code.ToString(CultureInfo.InvariantCulture));
            if (reply.code != 200 || string.IsNullOrEmpty(reply.user_id) || string.IsNullOrEmpty(reply.token))
            {
                showtoastmessage(MessageOf(reply.message));
                return;
            }
            ImageUtil.isGuest = true;
            Preferences.SetString("id", reply.user_id);
            Preferences.SetString("token", reply.token);
            HideEntryPanels();
            await GetProfileImage();
        }
        finally
        {
            _guestInFlight = false;
            if (IsAlive) SetIdle(guestButton, guestButtonLabel, _guestLabel);
        }
    }

    // ------------------------------------------------------------------ small handlers

    /// <summary>Shows (true) or masks (false) both password fields.</summary>
    public void ShowPassward(bool on)
    {
        foreach (var field in new[] { LogInDetail.PasswordInputfield, SignUpDetail.PasswordInputfield })
        {
            if (field == null) continue;
            field.InputType = on ? InputType.Standard : InputType.Password;
            field.ForceLabelUpdate();
        }
        foreach (var toggle in showPasswordToggles) toggle?.SetIsOnWithoutNotify(on);
    }

    public void OnClickClearDatainLogin()
    {
        LogInDetail.MobileInputfield?.SetTextWithoutNotify("");
        LogInDetail.PasswordInputfield?.SetTextWithoutNotify("");
    }

    public void OnAnyInputSelected(InputField field) => KeyboardInputManager.Instance?.OpenKeyBoard(field, null, true);

    public void OnSelectSignUpMobile(string _) => OnAnyInputSelected(SignUpDetail.MobileInputfield!);
    public void OnSelectSignUpPassWord(string _) => OnAnyInputSelected(SignUpDetail.PasswordInputfield!);
    public void OnSelectSignUpName(string _) => OnAnyInputSelected(SignUpDetail.NameInputfield!);
    public void OnSelectSignUpRefer(string _) => OnAnyInputSelected(SignUpDetail.ReferralCodeInputfield!);
    public void OnSelectLoginMobile(string _) => OnAnyInputSelected(LogInDetail.MobileInputfield!);
    public void OnSelectLoginPassWord(string _) => OnAnyInputSelected(LogInDetail.PasswordInputfield!);

    public void OnClickTandC() => showtoastmessage("Cannot open this link in Demo Version");
    public void OnClickContactUs() => showtoastmessage("Cannot open this link in Demo Version");
    public void OnClickDeleteAcc() => showtoastmessage("Cannot open this link in Demo Version");

    public void OnClickPrivacyAndPolicy() => openwebview(Configuration.BaseUrl + "privacy-policy.php");

    public void OpenTurmCondition() => openwebview(Configuration.TermsAndCondititon);

    /// <summary>Opens a web page outside the app (http and https only).</summary>
    public void openwebview(string url) => UrlOpener.Open(url);

    public void OpenTermsAndCondition() => CommonUtil.OpenTandC();

    public void OpenPrivacyAndPolicy() => CommonUtil.OpenPrivacyPolicy();

    /// <summary>Forgets the session and shows the login panel.</summary>
    public void logout()
    {
        Preferences.DeleteAll();
        Preferences.Save();
        SpriteManager.ClearUserDataIfRunning();
        ShowOnly(loginpanel);
        LogInDetail.LogInPnl?.SetActive(true);
    }

    public void CommingSoon() => showtoastmessage("Comming Soon");

    /// <summary>Pops a panel in (scale 0 to 1 in 0.5 s, OutBack); ignored while a pop-in runs.</summary>
    public void AnimatePanel(GameObject panel)
    {
        if (isAnimating || panel == null) return;
        isAnimating = true;
        panel.Transform.LocalScale = System.Numerics.Vector3.Zero;
        panel.Transform.ScaleTo(System.Numerics.Vector3.One, 0.5f).SetEase(Ease.OutBack).OnComplete(() => isAnimating = false)
            .OnKill(() => isAnimating = false);
    }

    // ---- panel switches of the screen's links ----

    public void ShowLoginPanel() => SwitchTo(loginpanel);

    public void ShowSignUpPanel()
    {
        SignUpDetail.SignUpPnl?.SetActive(true);
        SignUpDetail.OtpPanel?.SetActive(false);
        SwitchTo(signuppenal);
    }

    public void ShowForgotPanel() => SwitchTo(password_panel);

    /// <summary>From the sign-up code panel back to the details.</summary>
    public void BackToSignUpDetails()
    {
        SignUpDetail.OtpPanel?.SetActive(false);
        SignUpDetail.SignUpPnl?.SetActive(true);
        if (SignUpDetail.SignUpPnl != null) AnimatePanel(SignUpDetail.SignUpPnl);
    }

    private void SwitchTo(GameObject? panel)
    {
        if (panel == null) return;
        ShowOnly(panel);
        AnimatePanel(panel);
    }

    /// <summary>Shows one of the four whole panels and hides the other three.</summary>
    private void ShowOnly(GameObject? panel)
    {
        foreach (var p in new[] { loginpanel, signuppenal, password_panel, otp_panel })
            if (p != null && !ReferenceEquals(p, panel)) p.SetActive(false);
        panel?.SetActive(true);
    }

    private void HideEntryPanels()
    {
        LogInDetail.LogInPnl?.SetActive(false);
        SignUpDetail.SignUpPnl?.SetActive(false);
        SignUpDetail.OtpPanel?.SetActive(false);
    }

    // ---- helpers ----

    /// <summary>A 3-second toast.</summary>
    public void showtoastmessage(string text) => CommonUtil.ShowToast(text);

    private static string MessageOf(string? message) => string.IsNullOrWhiteSpace(message) ? NoMessageText : message;

    private static void SetBusy(Button? button, Text? label, string text)
    {
        if (button != null) button.Interactable = false;
        if (label != null) label.Value = text;
    }

    private static void SetIdle(Button? button, Text? label, string text)
    {
        if (button != null && button.IsAlive) button.Interactable = true;
        if (label != null && label.IsAlive && text.Length > 0) label.Value = text;
    }

    // the long-lived client's post, which needs no instance of it
    private static Task<T> Post<T>(string url, FormData form) => APIManager.Send<T>(url, form);
}
