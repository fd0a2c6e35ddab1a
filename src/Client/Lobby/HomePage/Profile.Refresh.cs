using System.Collections;
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Managers;
using Client.Core.Models;
using Client.Core.Net;
using Client.Core.Utilities;
using Client.Lobby.Models;
using Engine;
using Engine.Graphics;

namespace Client.Lobby.HomePage;

// The session refresh that runs on every opening of the home page: profile, then side by side
// the random-player feed with the per-game switches and the server settings. Every await stops
// once the page's object is gone.
public sealed partial class Profile
{
    /// <summary>Told once per start when the page could not refresh the profile.</summary>
    public const string ProfileRefreshFailedText = "Your details could not be refreshed. Check your connection.";

    private static WeakReference<Engine.Hosting.EngineLoop>? _refreshFailureToldIn;

    /// <summary>Whether the refresh failure was told already in this start; marks it told.</summary>
    private static bool RefreshFailureTold()
    {
        var current = Engine.Hosting.EngineLoop.Current;
        if (_refreshFailureToldIn != null && _refreshFailureToldIn.TryGetTarget(out var loop) && ReferenceEquals(loop, current)) return true;
        if (current != null) _refreshFailureToldIn = new WeakReference<Engine.Hosting.EngineLoop>(current);
        return false;
    }

    /// <summary>The profile refresh. Completes once the reply is handled.</summary>
    public async Task UpdateData(string userId, string token)
    {
        CommonUtil.CheckLog("+ API-Call + profile");
        LogInOutput = new newLogInOutputs();
        var form = new FormData
        {
            { "fcm", Configuration.getFCMToken() },
            { "app_version", "1" },
            { "id", userId },
            { "token", token },
        };
        newLogInOutputs reply;
        try
        {
            reply = await Post<newLogInOutputs>(Configuration.APIUrl + Configuration.profile, form);
        }
        catch (RestRequestException e)
        {
            // The page keeps what it shows from the stored session; the player is told, once per
            // start, that it may be out of date (not on every return to the page).
            Log.Warning("RES_Check The profile refresh failed: " + e.Failure.Detail);
            if (IsAlive && !RefreshFailureTold())
                LoaderUtil.ShowToast(e.Failure.CanRetry ? ProfileRefreshFailedText : e.Failure.Message);
            return;
        }
        if (!IsAlive) return;
        LogInOutput = reply;

        if (reply.code == 411)
        {
            // Signed in on another device: the shared forced logout (toast of the message, the
            // session deleted, the screen covered, the start scene 1.5 s later), once per start.
            Client.Core.Managers.ForcedLogout.Run(reply.message);
            return;
        }
        if (reply.code == 200)
        {
            var u = reply.user_data is { Count: > 0 } rows ? rows[0] : null;
            if (u == null)
            {
                CommonUtil.LogError("The profile reply has no user row.");
                return;
            }
            StoreProfile(u, reply.setting ?? new settings(), reply);
            _ = GetRandomNotifications();
            SetUserProfileDetails();
            PostUserSetting(Configuration.APIUrl + Configuration.Usersetting);
            return;
        }
        LoaderUtil.ShowToast(reply.message ?? "");
    }

    private void StoreProfile(UserDatum u, settings s, newLogInOutputs reply)
    {
        Preferences.SetString("id", u.id ?? "");
        Preferences.SetString("mobile", u.mobile ?? "");
        Preferences.SetString("token", u.token ?? "");
        WalletStore.TryStoreUnsaved(u.wallet, WalletForm.Plain, "The profile reply");
        Preferences.SetString("profile_pic", u.profile_pic ?? "");
        Preferences.SetString("name", u.name ?? "");
        Preferences.SetString("email", u.email ?? "");
        Preferences.SetString("bonus", u.bonus_wallet ?? "");
        Preferences.SetString("winning", u.winning_wallet ?? "");
        Preferences.SetString("unutilized", u.unutilized_wallet ?? "");
        Preferences.SetString("share_text", s.share_text ?? "");
        Preferences.SetString("referral_code", u.referral_code ?? "");
        Preferences.SetString("referral_link", s.referral_link ?? "");
        Preferences.SetString("getdollar", s.dollar ?? "");
        Preferences.SetString("App_Version", s.app_version ?? "");
        Log.Debug("share_text: " + Preferences.GetString("share_text"));
        Log.Debug("referral_code: " + Preferences.GetString("referral_code"));
        Log.Debug("referral_link: " + Preferences.GetString("referral_link"));

        if (reply.user_bank_details is { Count: > 0 } banks)
        {
            CommonUtil.CheckLog("+ Passbook " + banks[0].passbook_img);
            Preferences.SetString("passbook_pic", banks[0].passbook_img ?? "");
        }
        if (UpdateApp != null)
        {
            UpdateApp.OnClick.RemoveAllListeners();
            UpdateApp.OnClick.AddListener(OnUpdateAPP);
        }
        if (reply.user_kyc is { Count: > 0 } kyc)
        {
            Preferences.SetString("adhar_pic", kyc[0].aadhar_img ?? "");
            Preferences.SetString("pan_pic", kyc[0].pan_img ?? "");
        }
        Preferences.Save();
    }

    // ------------------------------------------------------------------ random players and switches

    /// <summary>The random-player feed (sent without a session), then the per-game switches.</summary>
    public async Task GetRandomNotifications()
    {
        var form = new FormData { { "user_id", "" }, { "token", "" } };
        notificationUserList reply;
        try
        {
            reply = await Post<notificationUserList>(Configuration.GameNotificcations, form);
        }
        catch (RestRequestException)
        {
            return;
        }
        if (!IsAlive) return;
        await InitializeGamesAsync();
        if (!IsAlive) return;
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "RES+Message: {0}\nRES+Code: {1}", reply.message, reply.code));
    }

    public async Task InitializeGamesAsync()
    {
        List<string> names;
        try
        {
            names = await FetchGameSettingsAsync();
        }
        catch (RestRequestException)
        {
            return;
        }
        if (!IsAlive) return;
        activegamenames = names;
        activehistory = allhistory.Where(h => h != null && h.IsAlive && names.Contains(h.Name, StringComparer.Ordinal)).ToList();
        foreach (var entry in allhistory) if (entry != null && entry.IsAlive) entry.SetActive(false);
        foreach (var entry in activehistory) entry.SetActive(true);
    }

    /// <summary>The names of the switches whose value is exactly "1", in the record's order.</summary>
    public async Task<List<string>> FetchGameSettingsAsync()
    {
        CommonUtil.CheckLog("+FetchGameSettingsAsync");
        var form = new FormData { { "id", Configuration.GetId() }, { "token", Configuration.GetToken() } };
        var reply = await Post<GameRootObject>(Configuration.APIUrl + Configuration.gameonoff, form);
        if (reply.code != 200) return new List<string>();
        if (reply.game_setting == null)
        {
            Log.Error("GameSetting is null.");
            return new List<string>();
        }
        return SwitchedOn(reply.game_setting);
    }

    public static List<string> SwitchedOn(GameSetting setting) =>
        setting.Fields().Where(f => f.Value == "1").Select(f => f.Key).ToList();

    // ------------------------------------------------------------------ server settings

    public void PostUserSetting(string url) => _ = PostUserSettingAsync(url);

    public async Task PostUserSettingAsync(string url)
    {
        var form = new FormData { { "user_id", Configuration.GetId() }, { "token", Configuration.GetToken() } };
        UserSettingOutPuts reply;
        try
        {
            reply = await Post<UserSettingOutPuts>(url, form);
        }
        catch (RestRequestException)
        {
            return;
        }
        if (!IsAlive) return;
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "RES+Message: {0}\nRES+Code: {1}", reply.message, reply.code));
        CommonUtil.CheckLog("+ getting images");

        var store = SpriteManager.Instance;
        if (store is { IsAlive: true } && reply.app_banner != null)
        {
            await store.LoadBanners(reply.app_banner);
            if (!IsAlive) return;
        }
        await GetBannerImage(reply.notification_image);
        if (!IsAlive) return;
        await DownloadProfileImage();
        if (!IsAlive) return;
        await DownloadAvatars(reply.avatar ?? []);
        if (!IsAlive) return;

        SetUserProfileDetails();
        SetBankDetails();
        SetCryptoDetails();
        SetKYCDetails();

        var updateUrl = reply.setting?.update_url ?? "";
        Preferences.SetString("App_url", updateUrl);
        Log.Debug("App URL : " + updateUrl);
        Log.Debug("App Version : " + Preferences.GetString("App_Version"));
        ShowUpdatePopup(Preferences.GetString("App_Version"));
    }

    /// <summary>Shows the update popup when the server's version is above this client's; text that is no whole number changes nothing.</summary>
    public void ShowUpdatePopup(string serverVersion)
    {
        if (UpdateAppPopup == null || !UpdateAppPopup.IsAlive) return;
        if (!int.TryParse(serverVersion, NumberStyles.Integer, CultureInfo.InvariantCulture, out var version)) return;
        UpdateAppPopup.SetActive(version > Configuration.myversion);
    }

    /// <summary>The welcome banner from the images folder; then the banner strip is enabled.</summary>
    public async Task GetBannerImage(string? file)
    {
        var sprite = await ImageUtil.GetSpriteFromFolderAsync(Configuration.NotificationBannerImage, file);
        if (!IsAlive) return;
        if (SpriteManager.Instance is { IsAlive: true } store) store.welcome_app_banner = sprite;
        if (banner != null && banner.IsAlive) banner.Enabled = true;
    }

    public async Task DownloadProfileImage()
    {
        var file = Configuration.GetProfilePic();
        CommonUtil.CheckLog("RES_check + Profile image download 3 " + (PictureFiles.AddressIn(Configuration.ProfileImage, file) ?? Configuration.ProfileImage));
        var sprite = await ImageUtil.GetSpriteFromFolderAsync(Configuration.ProfileImage, file);
        if (!IsAlive) return;
        if (SpriteManager.Instance is { IsAlive: true } store) store.profile_image = sprite;
        CommonUtil.CheckLog("RES_check + Profile image download 3");
    }

    public Task<Sprite?> DownloadAvatarImage(string? file) => ImageUtil.GetSpriteFromFolderAsync(Configuration.ProfileImage, file);

    /// <summary>A picture of the pictures folder into the store's profile picture; no flow of the page starts it.</summary>
    public async Task GetProfileImage(string? file)
    {
        var sprite = await ImageUtil.GetSpriteFromFolderAsync(Configuration.ProfileImage, file);
        if (IsAlive && SpriteManager.Instance is { IsAlive: true } store) store.profile_image = sprite;
    }

    /// <summary>
    /// Downloads the avatars one after another, then replaces the store's pictures and names
    /// together, entry for entry (a failed picture keeps a null entry beside its name).
    /// </summary>
    private async Task DownloadAvatars(IReadOnlyList<string> files)
    {
        var pictures = new List<Sprite?>();
        var names = new List<string>();
        foreach (var file in files)
        {
            pictures.Add(await DownloadAvatarImage(file));
            names.Add(file ?? "");
            if (!IsAlive) return;
        }
        if (SpriteManager.Instance is { IsAlive: true } store)
        {
            store.avatar = pictures;
            store.avatar_name = names;
        }
    }

    // ------------------------------------------------------------------ wallet

    public void UpdateWalletButton()
    {
        if (RefreshWallet != null && RefreshWallet.IsAlive && RefreshWallet.HasState("Refreshwallet")) RefreshWallet.Play("Refreshwallet");
        if (GameObject.ActiveInHierarchy) StartRoutine(UpdateWallet());
    }

    /// <summary>Told when the balance could not be refreshed; the balance shown stays.</summary>
    public const string WalletRefreshFailedText = "Could not refresh your balance. Check your connection and try again.";

    public IEnumerator UpdateWallet()
    {
        var url = Configuration.APIUrl + Configuration.wallet;
        CommonUtil.CheckLog("+ API-Call + wallet " + url);
        var request = FormPost.Start(url, FormPost.SessionForm());
        yield return request;
        if (RequestFailure.Of(request) is { } failure)
        {
            Log.Warning("RES_Check The wallet refresh failed: " + failure.Detail);
            LoaderUtil.ShowToast(WalletRefreshFailedText);
            yield break;
        }
        Log.Debug("Res_Value + GetWallet: " + LogRedaction.RedactJson(request.Text));
        Wallet reply;
        try
        {
            reply = JsonUtility.FromJson<Wallet>(request.Text);
        }
        catch (JsonFormatException e)
        {
            Log.Error("errornew" + e.Message);
            LoaderUtil.ShowToast(WalletRefreshFailedText);
            yield break;
        }
        if (reply.code == 200)
        {
            WalletStore.TryStoreUnsaved(reply.wallet, WalletForm.Plain, "The wallet reply");
            Preferences.SetString("winning", reply.winning_wallet ?? "");
            Preferences.SetString("bonus", reply.bonus_wallet ?? "");
            Preferences.Save();
            SetUserProfileDetails();
        }
        else
        {
            Log.Debug("errornew" + request.Error);
            Log.Debug("error" + request.Error);
        }
    }

    // the long-lived client's post, which needs no instance of it
    private static Task<T> Post<T>(string url, FormData form) => APIManager.Send<T>(url, form);
}
