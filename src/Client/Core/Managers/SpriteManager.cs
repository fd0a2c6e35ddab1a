using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Models;
using Client.Core.Net;
using Client.Core.Utilities;
using Engine;
using Engine.Graphics;

namespace Client.Core.Managers;

/// <summary>How a profile refresh ended.</summary>
public enum ProfileRefresh
{
    /// <summary>The profile reply had code 200; the profile picture and welcome banner were fetched.</summary>
    Succeeded,
    /// <summary>The request failed, the reply had another code, or the store went away meanwhile.</summary>
    Failed,
    /// <summary>Reply code 411: the forced logout ran (preferences deleted, the login scene opening).</summary>
    LoggedOut,
}

/// <summary>
/// The session refresher and picture store. The first instance, created with a stored login,
/// refreshes the profile, downloads the profile picture and the welcome banner, then fetches the
/// server settings and the banner pictures; reply code 411 (signed in on another device) logs the
/// player out once per run. It holds the downloaded pictures and the Base64 texts of pictures
/// picked for upload until a screen sends them; the signed-in user's pictures and texts are
/// dropped by <see cref="ClearUserData"/> at every logout. A long-lived service: a later
/// instance destroys its own object and starts nothing.
/// </summary>
public sealed class SpriteManager : KeepFirst<SpriteManager>
{
    public Sprite? welcome_app_banner;
    public Sprite? profile_image;
    public Sprite? passbook_image;
    public Sprite? crypto_image;
    public Sprite? aadhar_image;
    public Sprite? pan_image;
    public Sprite? AgentQR_image;
    public string base64forAgentSS = "";

    /// <summary>Banner pictures in reply order; an entry is null where its download failed.</summary>
    public List<Sprite?> app_banner = new();

    /// <summary>Avatar pictures (filled by the home page).</summary>
    public List<Sprite?> avatar = new();

    /// <summary>Banner file names, entry for entry with <see cref="app_banner"/>.</summary>
    public List<string> app_banner_name = new();

    /// <summary>Avatar file names, entry for entry with <see cref="avatar"/>.</summary>
    public List<string> avatar_name = new();

    public string base64forimgpassbook = "";
    public string base64forimgcrypto = "";
    public string base64forimgmanualss = "";
    public string base64forimgrofile = "";
    public string base64forimgpan = "";
    public string base64forimgaadhar = "";
    public string base64forimgeforusdt = "";
    public string base64forimgeforticket = "";

    /// <summary>The last profile reply; replaced only when a reply arrives.</summary>
    public newLogInOutputs LogInOutput = new();

    /// <summary>Set once the forced logout has run; never cleared.</summary>
    public bool callones;

    /// <summary>Set once Ludo has been opened in this run: later openings skip its splash.</summary>
    public static bool ludoloaded;

    // Banner refreshes may overlap: each takes a number, and a refresh only replaces the lists
    // when no later one has replaced them already.
    private int _bannerRefreshes;
    private int _bannersShown;

    protected override void OnFirstAwake()
    {
        var id = Configuration.GetId();
        CommonUtil.CheckLog("CHECK SAVE OR NOT::" + id);
        if (id.Length > 0) SetProfile();
        else CommonUtil.CheckLog("New User!");
    }

    /// <summary>Starts the profile refresh with the stored id and login token.</summary>
    public void SetProfile() => _ = UpdateData(Configuration.GetId(), Configuration.GetToken());

    /// <summary>
    /// The profile refresh: posts the profile request; on code 200 downloads the profile picture
    /// and the welcome banner, then starts the settings fetch; on code 411 runs the forced logout
    /// (once per run). Completes with its outcome: <see cref="ProfileRefresh.Succeeded"/> once the
    /// pictures are in, <see cref="ProfileRefresh.LoggedOut"/> when the forced logout ran, and
    /// <see cref="ProfileRefresh.Failed"/> for a failed request (already logged), any other code
    /// or a store that went away meanwhile. Callers open the home page only on success.
    /// </summary>
    public async Task<ProfileRefresh> UpdateData(string id, string token)
    {
        CommonUtil.CheckLog("+ API-Call + UPDATE Data");
        var form = new FormData
        {
            { "fcm", Configuration.getFCMToken() },
            { "app_version", "1" },
            { "id", id },
            { "token", token },
        };
        newLogInOutputs reply;
        try
        {
            reply = await Post<newLogInOutputs>(Configuration.APIUrl + Configuration.UserProfile, form);
        }
        catch (RestRequestException)
        {
            return ProfileRefresh.Failed;
        }
        if (!IsAlive) return ProfileRefresh.Failed;
        LogInOutput = reply;

        if (reply.code == 200)
        {
            await DownloadProfileImage();
            if (!IsAlive) return ProfileRefresh.Failed;
            await GetBannerImage(reply.notification_image);
            if (!IsAlive) return ProfileRefresh.Failed;
            PostUserSetting(Configuration.APIUrl + Configuration.Usersetting);
            return ProfileRefresh.Succeeded;
        }
        if (reply.code == 411)
        {
            // The stored session was refused: the forced logout (already run by the reply check
            // of the REST client when the session was stored) ends it, and the account screen says why.
            ForcedLogout.Run(reply.message);
            ForcedLogout.NoteSessionEnded();
            return ProfileRefresh.LoggedOut;
        }
        return ProfileRefresh.Failed;
    }

    /// <summary>Downloads the file named by the preference "profile_pic" from the pictures folder into <see cref="profile_image"/>.</summary>
    public async Task DownloadProfileImage()
    {
        var folder = Configuration.ProfileImage;
        var file = Configuration.GetProfilePic();
        var shown = PictureFiles.NameProblem(file) == null ? folder + PictureFiles.EncodePath(file) : folder;
        CommonUtil.CheckLog("RES_check + Profile image download 3 " + shown);
        CommonUtil.CheckLog("RES_check + Avatar " + shown);
        var sprite = await ImageUtil.GetSpriteFromFolderAsync(folder, file);
        if (IsAlive) profile_image = sprite;
    }

    /// <summary>Downloads <paramref name="file"/> from the images folder into <see cref="welcome_app_banner"/>.</summary>
    public async Task GetBannerImage(string? file)
    {
        var sprite = await ImageUtil.GetSpriteFromFolderAsync(Configuration.NotificationBannerImage, file);
        if (IsAlive) welcome_app_banner = sprite;
    }

    /// <summary>Fetches the server settings, stores the club's UPI id and refreshes the banners. Fire and forget.</summary>
    public void PostUserSetting(string url) => _ = PostUserSettingAsync(url);

    internal async Task PostUserSettingAsync(string url)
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
        if (reply.setting != null)
        {
            Preferences.SetString("MyUpiId", reply.setting.upi_id ?? "");
            Preferences.Save();
        }
        CommonUtil.CheckLog(string.Format(CultureInfo.InvariantCulture, "RES+Message: {0}\nRES+Code: {1}", reply.message, reply.code));
        // A reply without a banner list (an error reply, say) keeps the banners shown so far.
        if (reply.app_banner == null) return;
        await LoadBanners(reply.app_banner);
    }

    /// <summary>
    /// Downloads the banner pictures one after another and then replaces <see cref="app_banner"/>
    /// and <see cref="app_banner_name"/> together: a failed download keeps a null entry so that
    /// names and pictures stay aligned, and a refresh overtaken by a later one changes nothing.
    /// </summary>
    public async Task LoadBanners(IReadOnlyList<AppBanner>? rows)
    {
        var ticket = ++_bannerRefreshes;
        var pictures = new List<Sprite?>();
        var names = new List<string>();
        foreach (var row in rows ?? [])
        {
            CommonUtil.CheckLog("+ getting images");
            var name = row?.banner ?? "";
            pictures.Add(await ImageUtil.GetSpriteFromFolderAsync(Configuration.BannerImage, name));
            names.Add(name);
            if (!IsAlive) return;
        }
        if (ticket < _bannersShown) return;
        _bannersShown = ticket;
        app_banner = pictures;
        app_banner_name = names;
    }

    /// <summary>
    /// Forgets everything that belongs to the signed-in user: the profile record, the profile and
    /// document pictures and every picked picture's Base64 text. The logout handlers call it beside
    /// deleting the preferences, so that the next account on this machine cannot send them. The
    /// club's banners and avatars stay.
    /// </summary>
    public void ClearUserData()
    {
        LogInOutput = new newLogInOutputs();
        profile_image = null;
        passbook_image = null;
        crypto_image = null;
        aadhar_image = null;
        pan_image = null;
        AgentQR_image = null;
        base64forAgentSS = "";
        base64forimgpassbook = "";
        base64forimgcrypto = "";
        base64forimgmanualss = "";
        base64forimgrofile = "";
        base64forimgpan = "";
        base64forimgaadhar = "";
        base64forimgeforusdt = "";
        base64forimgeforticket = "";
    }

    /// <summary>Clears the signed-in user's pictures and texts on the living store, if there is one.</summary>
    public static void ClearUserDataIfRunning() => Instance?.ClearUserData();

    // the long-lived client's post, which needs no instance of it
    private static Task<T> Post<T>(string url, FormData form) => APIManager.Send<T>(url, form);

    private static void OpenScene(string name) => SceneOpener.Open(name);
}
