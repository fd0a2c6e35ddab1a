using Client.Core.Configurations;
using Client.Core.Managers;
using Client.Core.Models;
using Client.Core.Utilities;
using Client.Scenes;
using Corvane;
using Engine;
using Engine.Graphics;
using Engine.Services;
using Engine.UI;

namespace Client.Lobby.HomePage;

/// <summary>
/// The home page: holds the references to every widget of the screen (header, profile popup,
/// payout panels, game grid, history entries, update popup, tournament list, avatar picker) and
/// runs the page's flows. The session refresh is in Profile.Refresh.cs, the grid in
/// Profile.Grid.cs.
/// </summary>
public sealed partial class Profile : Behaviour
{
    /// <summary>The popup names the guest gate compares with.</summary>
    public static readonly string[] GuestGatedPopups = [HomePagePopups.WithdrawalLogs, HomePagePopups.AddChip, HomePagePopups.Profile];

    public Image? profilepic;
    public Image? profilesettingpic;
    public Image? profilesettingpic2;
    public Text? wallet;
    public Text? name;
    public Text? id;
    public Text? profilewallet;
    public Text? profilename;
    public Text? profileid;
    public InputField? entername;
    public InputField? EmailAddressInputField;
    public InputField? phonenumber;
    public Texture? texture2d;
    public InputField? oldpassword;
    public InputField? newpassword;
    public InputField? IFSCCode;
    public InputField? account_number;
    public InputField? account_holder_name;
    public InputField? bank_name;
    public GameObject? passbook_logo_img;
    public Image? passbook_img;
    public GameObject? bank_selected;
    public GameObject? bank_panel;
    public InputField? crypto_address;
    public InputField? crypto_wallet_type;
    public GameObject? crypto_logo_img;
    public Image? crypto_img;
    public GameObject? crypto_selected;
    public GameObject? crypto_panel;
    public InputField? aadhar_no;
    public InputField? pan_no;
    public GameObject? aadhar_logo_img;
    public Image? aadhar_img;
    public GameObject? pan_logo_img;
    public Image? pan_img;
    public GameObject? avatar;
    public GameObject? avatar_penal;
    public Transform? content;
    public Sprite? selectedavatar;
    public BannerManager? banner;
    public List<GameObject> allgames = new();
    public List<GameObject> rummygames = new();
    public List<GameObject> smallgames = new();
    public List<GameObject> roulettegames = new();
    public List<GameObject> coingames = new();
    public List<GameObject> allhistory = new();
    public List<GameObject> Slotgames = new();
    public List<string> activegamenames = new();
    public List<GameObject> activehistory = new();
    public GameObject? gridlayoutgroup;
    public GameObject? gamecontent;
    public newLogInOutputs LogInOutput = new();
    public Animator? RefreshWallet;
    public GameSelection? selection;
    public Button? UpdateApp;
    public GameObject? UpdateAppPopup;
    public GameObject? ProfilePopup;
    public GameObject? GuestPopup;
    public GameObject? Tournamenttemplate;
    public Transform? tournamentcontent;
    public List<GameObject> lastTurnamentData = new();
    public List<GameObject> AvatarReset = new();
    public GameObject? progressOverlayTemplate;

    // The save buttons of the profile, payout and documents popups, and the line beside each
    // that says why a save did not go through.
    public Button? saveProfileButton;
    public Button? changePasswordButton;
    public Button? saveBankButton;
    public Button? saveCryptoButton;
    public Button? saveDocumentsButton;
    public Client.Core.UI.RequestStatus? profileStatus;
    public Client.Core.UI.RequestStatus? bankStatus;
    public Client.Core.UI.RequestStatus? cryptoStatus;
    public Client.Core.UI.RequestStatus? documentsStatus;

    /// <summary>The server's words for a refused save, or a plain text when it sent none.</summary>
    internal static string RefusalText(string? message) =>
        string.IsNullOrWhiteSpace(message) ? "The club did not accept this. Please check and try again." : message;

    private bool _firstFramePrepared;

    protected override void Awake()
    {
        if (profilepic != null) profilepic.Sprite = SpriteManager.Instance?.profile_image ?? defaultAvatar;
        selection = GetComponent<GameSelection>();
    }

    protected override void OnEnable()
    {
        PrepareTiles();
        SetUserProfileDetails();
        _ = UpdateData(Configuration.GetId(), Configuration.GetToken());
    }

    protected override void Update()
    {
        if (_firstFramePrepared) return;
        _firstFramePrepared = true;
        PrepareTiles();
    }

    // ------------------------------------------------------------------ header

    /// <summary>Fills the header and the profile fields from the stored session.</summary>
    public void SetUserProfileDetails()
    {
        // the balance texts show the stored balance, and follow it whenever a reply or refresh changes it
        foreach (var balance in new[] { wallet, profilewallet })
            if (balance != null && balance.IsAlive) BalanceText.Attach(balance, AsStored);
        var shownId = "ID :" + Configuration.GetId();
        SetText(id, shownId);
        SetText(profileid, shownId);
        var storedName = Configuration.GetName();
        SetText(name, storedName);
        SetText(profilename, storedName);
        SetProfilePictures();
        if (entername != null) entername.SetTextWithoutNotify(storedName);
        if (EmailAddressInputField != null) EmailAddressInputField.SetTextWithoutNotify(MaskEmail(Configuration.getemail()));
        if (phonenumber != null) phonenumber.SetTextWithoutNotify(MaskMobile(Configuration.getmobile()));
    }

    /// <summary>Shows the stored name and the store's profile picture.</summary>
    public void UpdateUI()
    {
        var storedName = Configuration.GetName();
        SetText(name, storedName);
        SetText(profilename, storedName);
        SetProfilePictures();
    }

    /// <summary>Shown while the store has no profile picture (set by the scene; may be absent).</summary>
    public Sprite? defaultAvatar;

    private void SetProfilePictures()
    {
        var picture = SpriteManager.Instance?.profile_image ?? defaultAvatar;
        foreach (var image in new[] { profilepic, profilesettingpic, profilesettingpic2 })
            if (image != null && image.IsAlive) image.Sprite = picture;
    }

    private static string AsStored(string stored) => stored;

    private static void SetText(Text? label, string value)
    {
        if (label != null && label.IsAlive) label.Value = value;
    }

    /// <summary>First four characters, "****", last two; "Invalid Mobile Number" unless exactly 10 characters.</summary>
    public static string MaskMobile(string? mobile)
    {
        if (string.IsNullOrEmpty(mobile) || mobile.Length != 10) return "Invalid Mobile Number";
        return mobile[..4] + "****" + mobile[^2..];
    }

    /// <summary>The first half (rounded down) of the local part, a "*" for each other character, "@", the domain.</summary>
    public static string MaskEmail(string? email)
    {
        if (string.IsNullOrEmpty(email) || !email.Contains('@')) return "";
        var pieces = email.Split('@');
        var local = pieces[0];
        var domain = pieces[1];
        var h = local.Length / 2;
        return local[..h] + new string('*', local.Length - h) + "@" + domain;
    }

    // ------------------------------------------------------------------ popups

    /// <summary>Opens a popup; a guest asking for a gated popup sees the guest popup instead.</summary>
    public void PopUpPanelOpen(GameObject popup)
    {
        var storedName = Configuration.GetName();
        Log.Debug("OpenPopupName: " + popup.Name + "username:" + storedName);
        var chosen = popup;
        if (storedName.Contains("Guest", StringComparison.Ordinal) && Array.IndexOf(GuestGatedPopups, popup.Name) >= 0)
        {
            Log.Debug("test OpenPopupName: " + popup.Name + " username:" + storedName);
            if (GuestPopup == null)
            {
                Log.Error("The home page has no guest popup.");
                return;
            }
            chosen = GuestPopup;
        }
        else if (popup.Name == HomePagePopups.Profile && profilesettingpic2 != null && profilepic != null)
        {
            profilesettingpic2.Sprite = profilepic.Sprite;
        }
        PopUpUtil.ButtonClick(chosen);
    }

    public void PopUpPanelClose(GameObject popup) => PopUpUtil.ButtonCancel(popup);

    /// <summary>The guest's way to sign up: the login screen starts the sign-up for a stored guest name.</summary>
    public void GuestRegister() => Launcher.loaddynamicscenebyname(SceneNames.LoginRegister);

    public void logout() => LogoutFromGame();

    public void LogoutFromGame()
    {
        Preferences.DeleteAll();
        Preferences.Save();
        SpriteManager.ClearUserDataIfRunning();
        Launcher.loaddynamicscenebyname(SceneNames.LoginRegister);
    }

    /// <summary>The forced logout's last step: the start scene again, which finds no session.</summary>
    public void LogOutIfAlradyLoginOther()
    {
        Preferences.DeleteAll();
        Preferences.Save();
        if (SceneLoader.Instance is { IsAlive: true } loader) loader.LoadScene(SceneNames.Loading);
        else SceneManager.LoadScene(SceneNames.Loading);
    }

    /// <summary>Opens the server's update address outside the app (http and https only).</summary>
    public void OnUpdateAPP()
    {
        var url = Preferences.GetString("App_url");
        Log.Debug("Update URl -- " + url);
        UrlOpener.Open(url);
    }

    private GameSelection Launcher => selection != null && selection.IsAlive ? selection : (selection = GameObject.AddComponent<GameSelection>());
}
