/*
 * Builds the account screen's object tree in code and wires it to AuthManager. Build makes the
 * canvas, the brand side, the manager object and the card, then calls one method per panel. Each
 * panel method lays out its widgets, hooks their events to AuthManager's handlers and stores the
 * references in its public fields. The nested Builder makes the repeated widgets and adds fields
 * to the lists AuthManager uses for colours and Tab order. Order counts: the managers and text
 * colours must exist before the first field is made, and the panel references must be set before
 * Build hides three of the panels.
 */
using System.Numerics;
using Client.Core.UI;
using Client.Lobby.Account;
using Engine;
using Engine.Graphics;
using Engine.UI;
using Quorvix;

namespace Client.Scenes;

/// <summary>
/// The account scene "LoginRegister": a brand side on the left and, on the right, one card that
/// holds the login panel, the sign-up panel with its code panel, the forgot-password panel and
/// the reset panel. The screen's behaviour is <see cref="AuthManager"/>; the sign-up code holder
/// is <see cref="OtpManager"/>.
/// </summary>
public static class LoginRegisterScene
{
    public const string Name = SceneNames.LoginRegister;

    /// <summary>
    /// Rows are centred in the 520-wide card, so 440 leaves a margin of 40 on each side. Offsets
    /// such as FormWidth / 2 - 48 are measured from the form's centre towards its right edge at
    /// 220.
    /// </summary>
    private const float FormWidth = 440f;
    private const float FieldHeight = 56f;
    private const float CardWidth = 520f;
    /// <summary>
    /// Row positions are offsets from the card's centre, so they must stay between 320 and -320.
    /// The lowest row, a 46-high status line at -292, ends at -315.
    /// </summary>
    private const float CardHeight = 640f;

    public static void Build(Scene scene)
    {
        var canvas = UiBuild.Canvas("Canvas");
        UiBuild.Image(UiBuild.Fill(canvas, "Background"), Theme.Background);
        BuildBrand(canvas);

        // Both components sit on one object because Builder.Otp finds OtpManager with GetComponent
        // on AuthManager's object.
        var managerGo = new GameObject("AuthManager");
        var auth = managerGo.AddComponent<AuthManager>();
        var otp = managerGo.AddComponent<OtpManager>();
        // Set before any panel is built, since Builder.Field reads both colours for its labels.
        // AuthManager.OnEnable paints the registered labels from the same two values.
        auth.data.inputcolor = Theme.Text;
        auth.data.placeholdercolor = Theme.TextMuted;
        auth.data.coin = SpriteRegistry.Shared.Get("coin");

        // The border is a larger rounded panel showing around a smaller one: 4 extra units each
        // way here, less the inset of 2 on every side of Inner, give a content area of exactly 520
        // by 640. Centred at 300, the card spans 38 to 562, clear of the brand side, which ends at
        // -50.
        var card = UiBuild.Child(canvas, "Card", new Vector2(0.5f, 0.5f), new Vector2(CardWidth + 4, CardHeight + 4), new Vector2(300, 0));
        Rounded(card, Theme.Border);
        var inner = UiBuild.Fill(card, "Inner");
        UiBuild.Rect(inner).OffsetMin = new Vector2(2, 2);
        UiBuild.Rect(inner).OffsetMax = new Vector2(-2, -2);
        Rounded(inner, Theme.Surface);

        // One Builder serves the four panels, so their fields land in the same AuthManager lists,
        // in the order of these calls.
        var ui = new Builder(auth);
        BuildLogin(ui, inner);
        BuildSignUp(ui, inner, otp);
        BuildForgot(ui, inner);
        BuildReset(ui, inner);

        // This panel has no backdrop and doesn't hide what it shares the card with. LogInId and
        // GuestLogin switch the login form off before GetProfileImage turns it on, and
        // GetProfileImage turns it off again if the refresh fails.
        var waiting = UiBuild.Fill(inner, "WaitingPanel");
        var waitText = UiBuild.Child(waiting, "Text", new Vector2(0.5f, 0.5f), new Vector2(FormWidth, 40), new Vector2(0, 0));
        UiBuild.Label(waitText, "Setting up your session...", Theme.BodySize, Theme.Accent);
        var waitHint = UiBuild.Child(waiting, "Hint", new Vector2(0.5f, 0.5f), new Vector2(FormWidth, 30), new Vector2(0, -40));
        UiBuild.Label(waitHint, "Loading your profile", Theme.CaptionSize, Theme.TextMuted);
        waiting.SetActive(false);
        auth.waitingPanel = waiting;

        // The login panel is left on, which makes it the one shown first. The null-forgiving marks
        // rely on the build calls above having set these three references.
        auth.signuppenal!.SetActive(false);
        auth.password_panel!.SetActive(false);
        auth.otp_panel!.SetActive(false);
    }

    // ------------------------------------------------------------------ panels

    private static void BuildBrand(GameObject canvas)
    {
        var brand = UiBuild.Child(canvas, "Brand", new Vector2(0.5f, 0.5f), new Vector2(560, 640), new Vector2(-330, 0));
        var title = UiBuild.Child(brand, "Title", new Vector2(0.5f, 0.5f), new Vector2(560, 80), new Vector2(0, 170));
        UiBuild.Label(title, "Games Club", Theme.TitleSize + 8, Theme.Accent, bold: true);
        var tagline = UiBuild.Child(brand, "Tagline", new Vector2(0.5f, 0.5f), new Vector2(560, 36), new Vector2(0, 105));
        UiBuild.Label(tagline, "Rummy, roulette, Aviator, slots and more", Theme.BodySize, Theme.Text);
        var wallet = UiBuild.Child(brand, "Hint", new Vector2(0.5f, 0.5f), new Vector2(560, 30), new Vector2(0, 68));
        UiBuild.Label(wallet, "One wallet for every table", Theme.LabelSize, Theme.TextMuted);

        string[] cards = ["rpa", "blk", "rsq", "bpj", "jkr1"];
        // Lays the cards out as a fan around the middle index 2. For i = 0 to 4, x runs -124, -62,
        // 0, 62, 124, y is -90, -80, -70, -80, -90 and the tilt goes from 16 to -16 degrees.
        // Adding or removing a card means changing the 2 as well.
        for (var i = 0; i < cards.Length; i++)
        {
            // A picture missing from the registry is skipped, and its place stays empty because
            // positions come from the index, not from the number drawn.
            if (SpriteRegistry.Shared.Get(cards[i]) is not { } sprite) continue;
            var go = UiBuild.Child(brand, "Card_" + cards[i], new Vector2(0.5f, 0.5f), new Vector2(98, 137), new Vector2((i - 2) * 62, -70 - Math.Abs(i - 2) * 10));
            go.Transform.LocalEulerAngles = new Vector3(0, 0, (2 - i) * 8f);
            UiBuild.Image(go, Color.White).Sprite = sprite;
        }
        int[] chips = [100, 500, 1000];
        // Same scheme with middle index 1: the chips stand at x = -80, 0 and 80.
        for (var i = 0; i < chips.Length; i++)
        {
            if (SpriteRegistry.Shared.Get("chip_" + chips[i]) is not { } sprite) continue;
            var go = UiBuild.Child(brand, "Chip_" + chips[i], new Vector2(0.5f, 0.5f), new Vector2(64, 64), new Vector2((i - 1) * 80, -220));
            UiBuild.Image(go, Color.White).Sprite = sprite;
        }
    }

    private static void BuildLogin(Builder ui, GameObject card)
    {
        var auth = ui.Auth;
        // Two levels, hidden separately: the whole panel is what ShowOnly switches, while the
        // inner form is what a successful entry hides, leaving the title in place.
        var whole = UiBuild.Fill(card, "LoginPanel");
        ui.Title(whole, "Welcome back", "Sign in with your mobile number");
        var form = UiBuild.Fill(whole, "LogInPnl");

        var mobile = ui.Field(form, "Mobile", "Mobile number", 160, ContentType.Pin, 15);
        var password = ui.Field(form, "Password", "Password", 88, ContentType.Standard, 32, password: true);
        // Given the password field's own y, so that the switch falls inside that field's right
        // end. The two numbers must change together.
        ui.ShowToggle(form, 88);
        // Centred at 130 and 180 wide, the link ends at 220, flush with the form's right edge.
        var forgot = ui.Link(form, "ForgotLink", "Forgot password?", new Vector2(FormWidth / 2 - 90, 40), 180, TextAnchor.MiddleRight);
        forgot.OnClick.AddPersistentListener(auth.ShowForgotPanel);

        auth.logintoggle = ui.Terms(form, -5);
        // The caption is kept as well as the button: AuthManager.Start remembers its text, LogInId
        // replaces it during the request and SetIdle puts it back. The guest button works the same
        // way.
        var login = ui.Button(form, "LoginButton", "LOGIN", -105, Theme.Primary, out var loginLabel);
        login.OnClick.AddPersistentListener(auth.OnClickLogIn);
        var guest = ui.Button(form, "GuestButton", "Play as Guest", -180, Theme.Secondary, out var guestLabel);
        guest.OnClick.AddPersistentListener(auth.OnClickGuest);
        var toSignUp = ui.Link(form, "SignUpLink", "New here? Create an account", new Vector2(0, -250), FormWidth, TextAnchor.MiddleCenter);
        toSignUp.OnClick.AddPersistentListener(auth.ShowSignUpPanel);

        mobile.OnSelectEvent.AddPersistentListener(auth.OnSelectLoginMobile);
        password.OnSelectEvent.AddPersistentListener(auth.OnSelectLoginPassWord);
        InputField.SubmitWith(login, mobile, password);

        // The select handlers and OnClickLogIn reach the inputs through these references, so a
        // field that is built but not stored here would be read as empty text.
        auth.LogInDetail.MobileInputfield = mobile;
        auth.LogInDetail.PasswordInputfield = password;
        auth.LogInDetail.LogInPnl = form;
        auth.loginpanel = whole;
        auth.loginButton = login;
        auth.loginButtonLabel = loginLabel;
        auth.guestButton = guest;
        auth.guestButtonLabel = guestLabel;
        // Parented to the whole panel rather than the form, so hiding the form does not take the
        // message line with it.
        auth.loginStatus = ui.Status(whole, "LoginStatus", -292);
    }

    private static void BuildSignUp(Builder ui, GameObject card, OtpManager otp)
    {
        var auth = ui.Auth;
        var whole = UiBuild.Fill(card, "SignUpPanel");
        ui.Title(whole, "Create account", "It takes a minute");

        // The details form and the code panel share the sign-up panel and take turns.
        // ShowSignUpPanel returns to the details each time the panel is opened.
        var form = UiBuild.Fill(whole, "SignUpPnl");
        var name = ui.Field(form, "Name", "Your name", 178, ContentType.Standard, 40);
        var mobile = ui.Field(form, "Mobile", "Mobile number (10 digits)", 112, ContentType.Pin, 15);
        var password = ui.Field(form, "Password", "Password", 46, ContentType.Standard, 32, password: true);
        ui.ShowToggle(form, 46);
        // AuthManager.Start fills this with the stored referral code, if there is one. The length
        // limit comes from the class that also picks a code out of the clipboard text.
        var referral = ui.Field(form, "Referral", "Referral code (optional)", -20, ContentType.Standard, ReferralPickup.MaxLength);
        auth.registertoggle = ui.Terms(form, -82);
        var signUp = ui.Button(form, "SignUpButton", "SIGN UP", -180, Theme.Primary, out _);
        signUp.OnClick.AddPersistentListener(auth.OnClickSignUp);
        auth.signUpButton = signUp;
        // Belongs to the details form and disappears with it; the code panel has a status line of
        // its own.
        auth.signUpStatus = ui.Status(form, "SignUpStatus", -292);
        var toLogin = ui.Link(form, "LoginLink", "Already have an account? Login", new Vector2(0, -252), FormWidth, TextAnchor.MiddleCenter);
        toLogin.OnClick.AddPersistentListener(auth.ShowLoginPanel);

        name.OnSelectEvent.AddPersistentListener(auth.OnSelectSignUpName);
        mobile.OnSelectEvent.AddPersistentListener(auth.OnSelectSignUpMobile);
        password.OnSelectEvent.AddPersistentListener(auth.OnSelectSignUpPassWord);
        referral.OnSelectEvent.AddPersistentListener(auth.OnSelectSignUpRefer);
        // Enter in any of the details presses SIGN UP (its checks name what is missing)
        InputField.SubmitWith(signUp, name, mobile, password, referral);
        whole.AddComponent<EscapeTarget>().CloseButton = toLogin;

        var codePanel = UiBuild.Fill(whole, "OtpPanel");
        var sent = UiBuild.Child(codePanel, "SentTo", new Vector2(0.5f, 0.5f), new Vector2(FormWidth, 34), new Vector2(0, 170));
        auth.otpSentTo = UiBuild.Label(sent, "Enter the code sent to your mobile", Theme.LabelSize, Theme.Text);
        var code = ui.Field(codePanel, "Code", "One-time code", 100, ContentType.Pin, 8);
        var verify = ui.Button(codePanel, "VerifyButton", "VERIFY", 15, Theme.Primary, out _);
        verify.OnClick.AddPersistentListener(auth.OnClickOtp);
        auth.verifyButton = verify;
        auth.codeStatus = ui.Status(codePanel, "CodeStatus", -105);
        InputField.SubmitWith(verify, code);
        var back = ui.Link(codePanel, "BackLink", "Change my details", new Vector2(0, -60), FormWidth, TextAnchor.MiddleCenter);
        back.OnClick.AddPersistentListener(auth.BackToSignUpDetails);
        // The code panel names its own close button, which leads one step back to the details,
        // whereas the surrounding sign-up panel's leads to the login.
        codePanel.AddComponent<EscapeTarget>().CloseButton = back;
        codePanel.SetActive(false);

        auth.SignUpDetail.NameInputfield = name;
        auth.SignUpDetail.MobileInputfield = mobile;
        auth.SignUpDetail.PasswordInputfield = password;
        auth.SignUpDetail.ReferralCodeInputfield = referral;
        auth.SignUpDetail.SignUpPnl = form;
        auth.SignUpDetail.OtpPanel = codePanel;
        auth.signuppenal = whole;
        // OtpManager shares the sign-up form's mobile field instead of having a second one, so
        // both components see the same number.
        otp.OtpDetail.MobileInputfield = mobile;
        otp.OtpDetail.OTPCodeInputfield = code;
    }

    private static void BuildForgot(Builder ui, GameObject card)
    {
        var auth = ui.Auth;
        var whole = UiBuild.Fill(card, "ForgotPanel");
        ui.Title(whole, "Forgot password", "We will send a reset code to your mobile");
        var mobile = ui.Field(whole, "Mobile", "Mobile number (10 digits)", 140, ContentType.Pin, 15);
        var send = ui.Button(whole, "SendCodeButton", "SEND CODE", 55, Theme.Primary, out _);
        // A lambda, because forgotpassword takes the field to read as its argument, unlike the
        // other button handlers used here.
        send.OnClick.AddPersistentListener(() => auth.forgotpassword(mobile));
        auth.sendCodeButton = send;
        auth.forgotStatus = ui.Status(whole, "ForgotStatus", -65);
        InputField.SubmitWith(send, mobile);
        var back = ui.Link(whole, "BackLink", "Back to login", new Vector2(0, -20), FormWidth, TextAnchor.MiddleCenter);
        back.OnClick.AddPersistentListener(auth.ShowLoginPanel);
        whole.AddComponent<EscapeTarget>().CloseButton = back;
        mobile.OnSelectEvent.AddPersistentListener(_ => auth.OnAnyInputSelected(mobile));

        auth.password_panel = whole;
        ui.Otp.ForgotDetial.MobileInputfield = mobile;
    }

    private static void BuildReset(Builder ui, GameObject card)
    {
        var auth = ui.Auth;
        var whole = UiBuild.Fill(card, "ResetPanel");
        ui.Title(whole, "Reset password", "Code sent to");
        var number = UiBuild.Child(whole, "Number", new Vector2(0.5f, 0.5f), new Vector2(FormWidth, 34), new Vector2(0, 200));
        // Starts empty and continues the subtitle "Code sent to" on the next row; the number has
        // to be filled in when a code has been sent.
        auth.number_otp = UiBuild.Label(number, "", Theme.BodySize, Theme.Accent, bold: true);
        var code = ui.Field(whole, "Code", "Reset code", 130, ContentType.Pin, 8);
        // Has no "Show" switch, and ShowPassward only touches the login and sign-up password
        // fields, so this one stays masked.
        var password = ui.Field(whole, "NewPassword", "New password", 60, ContentType.Standard, 32, password: true);
        var reset = ui.Button(whole, "ResetButton", "RESET PASSWORD", -25, Theme.Primary, out _);
        reset.OnClick.AddPersistentListener(auth.clickreset);
        auth.resetButton = reset;
        auth.resetStatus = ui.Status(whole, "ResetStatus", -145);
        InputField.SubmitWith(reset, code, password);
        var back = ui.Link(whole, "BackLink", "Back to login", new Vector2(0, -100), FormWidth, TextAnchor.MiddleCenter);
        back.OnClick.AddPersistentListener(auth.ShowLoginPanel);
        whole.AddComponent<EscapeTarget>().CloseButton = back;
        code.OnSelectEvent.AddPersistentListener(_ => auth.OnAnyInputSelected(code));
        password.OnSelectEvent.AddPersistentListener(_ => auth.OnAnyInputSelected(password));

        auth.OtpInput_Text = code;
        // This is the code field's own display label, not a second one, so it follows whatever the
        // field shows.
        auth.otp_text = code.TextComponent;
        auth.password_text = password;
        auth.otp_panel = whole;
    }

    // ------------------------------------------------------------------ widgets

    /// <summary>A rounded panel in the lobby's look (a sliced, tinted picture).</summary>
    private static Image Rounded(GameObject go, Color color)
    {
        var image = UiBuild.Image(go, color);
        image.Sprite = Client.Lobby.HomePage.HomePageArt.Rounded;
        // Slicing keeps the corners in shape while one picture is stretched to very different
        // sizes, from a 24-unit check box to the whole card.
        image.Type = ImageType.Sliced;
        return image;
    }

    private sealed class Builder(AuthManager auth)
    {
        public AuthManager Auth { get; } = auth;
        /// <summary>
        /// Looked up on each use; it is non-null because Build adds OtpManager to the same object
        /// before it creates the Builder.
        /// </summary>
        public OtpManager Otp => Auth.GetComponent<OtpManager>()!;

        /// <summary>
        /// Fixed heights keep the headings still when panels change. The subtitle ends at 220, so a
        /// panel's own rows must begin below that.
        /// </summary>
        public void Title(GameObject panel, string title, string subtitle)
        {
            var t = UiBuild.Child(panel, "Title", new Vector2(0.5f, 0.5f), new Vector2(FormWidth, 48), new Vector2(0, 275));
            UiBuild.Label(t, title, Theme.HeadingSize, Theme.Text, bold: true);
            var s = UiBuild.Child(panel, "Subtitle", new Vector2(0.5f, 0.5f), new Vector2(FormWidth, 30), new Vector2(0, 235));
            UiBuild.Label(s, subtitle, Theme.CaptionSize, Theme.TextMuted);
        }

        /// <summary>
        /// Stacks an outline, a fill inset by 2 and a clipped text area holding the placeholder and
        /// typed text, then adds the InputField that drives them. The new field joins the colour
        /// lists and the Tab order by itself; the caller still has to store the returned field and
        /// hook its select event.
        /// </summary>
        public InputField Field(GameObject parent, string name, string placeholder, float y, ContentType type, int limit, bool password = false)
        {
            var go = UiBuild.Child(parent, name + "Field", new Vector2(0.5f, 0.5f), new Vector2(FormWidth, FieldHeight), new Vector2(0, y));
            var outline = Rounded(go, Theme.Border);
            var fill = UiBuild.Fill(go, "Fill");
            UiBuild.Rect(fill).OffsetMin = new Vector2(2, 2);
            UiBuild.Rect(fill).OffsetMax = new Vector2(-2, -2);
            Rounded(fill, Theme.SurfaceRaised);
            var area = UiBuild.Fill(go, "Text Area");
            UiBuild.Rect(area).OffsetMin = new Vector2(16, 4);
            // A password field keeps 96 units free on the right for the "Show" switch. With the
            // field's edge at 220 the text stops at 124, and the switch begins at 130.
            UiBuild.Rect(area).OffsetMax = new Vector2(password ? -96 : -16, -4);
            area.AddComponent<Mask>();
            var hint = UiBuild.Label(UiBuild.Fill(area, "Placeholder"), placeholder, Theme.LabelSize, Auth.data.placeholdercolor, TextAnchor.MiddleLeft);
            var text = UiBuild.Label(UiBuild.Fill(area, "Text"), "", Theme.BodySize, Auth.data.inputcolor, TextAnchor.MiddleLeft);
            var field = go.AddComponent<InputField>();
            // The state colours act on the outline only, so the fill behind the text keeps its
            // colour.
            field.TargetGraphic = outline;
            field.Colors = new ColorBlock(Color.White, new Color(1.25f, 1.25f, 1.3f), new Color(1.4f, 1.4f, 1.45f), new Color(0.7f, 0.7f, 0.7f));
            field.ContentType = type;
            field.CharacterLimit = limit;
            // digits-only fields (Pin) show what is typed; only passwords are masked
            field.InputType = password ? InputType.Password : InputType.Standard;
            field.TextComponent = text;
            field.Placeholder = hint;
            Auth.Input_Text.Add(text);
            Auth.Placeholder_Text.Add(hint);
            // Creation order is Tab order. Fields of hidden panels are in the list too, but
            // MoveFocus filters them out before it picks the next one.
            Auth.tabOrder.Add(field);
            return field;
        }

        /// <summary>The "Show" switch inside a password field's right end; it shows or masks both password fields.</summary>
        public void ShowToggle(GameObject parent, float y)
        {
            // Centred at 220 - 48 = 172 and 84 wide, it spans 130 to 214, inside the field's right
            // edge.
            var go = UiBuild.Child(parent, "ShowPassword", new Vector2(0.5f, 0.5f), new Vector2(84, FieldHeight - 8), new Vector2(FormWidth / 2 - 48, y));
            UiBuild.Image(go, Color.Clear);
            var box = UiBuild.Child(go, "Box", new Vector2(0, 0.5f), new Vector2(24, 24), new Vector2(14, 0));
            var boxImage = Rounded(box, Theme.Border);
            var check = UiBuild.Image(UiBuild.Child(box, "Checkmark", new Vector2(0.5f, 0.5f), new Vector2(14, 14)), Theme.Accent);
            var label = UiBuild.Child(go, "Label", new Vector2(0, 0.5f), new Vector2(50, 30), new Vector2(56, 0));
            UiBuild.Label(label, "Show", Theme.CaptionSize, Theme.TextMuted, TextAnchor.MiddleLeft);
            var toggle = go.AddComponent<Toggle>();
            toggle.TargetGraphic = boxImage;
            toggle.Graphic = check;
            // Off matches the masked state in which Field creates passwords.
            toggle.SetIsOnWithoutNotify(false);
            toggle.OnValueChanged.AddPersistentListener(Auth.ShowPassward);
            // OnEnable paints the pictures in this list in the input text colour, replacing the
            // accent colour given above.
            Auth.ShowHideimages.Add(check);
            // The login and sign-up forms each have a switch. ShowPassward sets both without
            // notifying, so keeping them in step does not call it again.
            Auth.showPasswordToggles.Add(toggle);
        }

        /// <summary>The terms switch and the two page links beneath it.</summary>
        public Toggle Terms(GameObject parent, float y)
        {
            var go = UiBuild.Child(parent, "TermsToggle", new Vector2(0.5f, 0.5f), new Vector2(FormWidth, 34), new Vector2(0, y));
            UiBuild.Image(go, Color.Clear);
            var box = UiBuild.Child(go, "Box", new Vector2(0, 0.5f), new Vector2(30, 30), new Vector2(15, 0));
            var boxImage = Rounded(box, Theme.SurfaceRaised);
            var check = UiBuild.Image(UiBuild.Child(box, "Checkmark", new Vector2(0.5f, 0.5f), new Vector2(18, 18)), Theme.Success);
            // Measured from the left edge: the box takes 0 to 30 and the label 44 to 440, hence a
            // centre at 44 + 396 / 2 = 242.
            var label = UiBuild.Child(go, "Label", new Vector2(0, 0.5f), new Vector2(FormWidth - 44, 30), new Vector2(44 + (FormWidth - 44) / 2, 0));
            UiBuild.Label(label, "I agree to the Terms and the Privacy Policy", Theme.LabelSize, Theme.Text, TextAnchor.MiddleLeft);
            var toggle = go.AddComponent<Toggle>();
            toggle.TargetGraphic = boxImage;
            toggle.Graphic = check;
            // Starts as agreed. OnClickLogIn refuses to go on while the login form's switch is
            // off, so the caller must store the returned toggle.
            toggle.SetIsOnWithoutNotify(true);

            // The links sit 34 below the switch, so the block reaches down to y - 50. On the login
            // form, y = -5 ends it at -55, above the LOGIN button's top at -75.
            var terms = Link(parent, "TermsLink", "Terms & Conditions", new Vector2(-FormWidth / 4 + 22, y - 34), FormWidth / 2 - 10, TextAnchor.MiddleLeft);
            terms.OnClick.AddPersistentListener(Auth.OpenTermsAndCondition);
            var privacy = Link(parent, "PrivacyLink", "Privacy Policy", new Vector2(FormWidth / 4, y - 34), FormWidth / 2 - 10, TextAnchor.MiddleRight);
            privacy.OnClick.AddPersistentListener(Auth.OpenPrivacyAndPolicy);
            return toggle;
        }

        /// <summary>
        /// The caption is handed back for callers that change it while a request runs; the others
        /// discard it.
        /// </summary>
        public Button Button(GameObject parent, string name, string text, float y, Color color, out Text label)
        {
            var go = UiBuild.Child(parent, name, new Vector2(0.5f, 0.5f), new Vector2(FormWidth, 60), new Vector2(0, y));
            var image = Rounded(go, color);
            var button = go.AddComponent<Button>();
            button.TargetGraphic = image;
            button.Colors = new ColorBlock(Color.White, new Color(1.1f, 1.1f, 1.1f), new Color(0.8f, 0.8f, 0.8f), new Color(0.55f, 0.55f, 0.6f, 0.8f));
            label = UiBuild.Label(UiBuild.Child(go, "Label", new Vector2(0.5f, 0.5f), new Vector2(FormWidth - 20, 40)), text, Theme.ButtonTextSize, Theme.TextOnPrimary, bold: true);
            return button;
        }

        /// <summary>The panel's line that says how its last request went (hidden until then).</summary>
        public RequestStatus Status(GameObject parent, string name, float y) =>
            RequestStatus.BuildLine(parent, name, new Vector2(0.5f, 0.5f), new Vector2(FormWidth, 46), new Vector2(0, y), Theme.LabelSize);

        public Button Link(GameObject parent, string name, string text, Vector2 position, float width, TextAnchor alignment)
        {
            var go = UiBuild.Child(parent, name, new Vector2(0.5f, 0.5f), new Vector2(width, 32), position);
            // A link is a button without a visible face: the clear picture covers its whole area
            // as the target graphic, and with nothing visible to tint, the state transition is
            // turned off.
            var hit = UiBuild.Image(go, Color.Clear);
            var button = go.AddComponent<Button>();
            button.TargetGraphic = hit;
            button.Transition = Transition.None;
            UiBuild.Label(UiBuild.Fill(go, "Label"), text, Theme.LabelSize, Theme.Accent, alignment);
            return button;
        }
    }
}
