using System.Globalization;
using System.Text.RegularExpressions;
using Client.Core.Configurations;
using Client.Core.Managers;
using Client.Core.Net;
using Client.Core.UI;
using Client.Core.Utilities;
using Client.Lobby.Models;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Lobby.HomePage;

// Profile editing in the home page's profile popup: name, e-mail, picture (gallery or avatar) and
// the password.
public sealed partial class Profile
{
    private static readonly Regex EmailPattern = new(@"^[^\s@]+@[^\s@]+\.[^\s@]+\z", RegexOptions.CultureInvariant);

    /// <summary>False for text with a space; otherwise the whole text must be name@domain.part.</summary>
    public static bool IsValidEmail(string? email) =>
        !string.IsNullOrEmpty(email) && !email.Contains(' ') && EmailPattern.IsMatch(email);

    /// <summary>The save button: checks the name and the e-mail, then sends them.</summary>
    public void UpdateProfileDetails()
    {
        var typedName = entername?.Text ?? "";
        var email = EmailAddressInputField?.Text ?? "";
        if (string.IsNullOrWhiteSpace(typedName))
        {
            LoaderUtil.ShowToast("Please Enter Name");
            return;
        }
        if (string.IsNullOrWhiteSpace(email))
        {
            LoaderUtil.ShowToast("Please Enter Email Id");
            return;
        }
        if (!IsValidEmail(email))
        {
            LoaderUtil.ShowToast("Please Enter Valid Email Address");
            return;
        }
        _ = SetProfileDetails();
    }

    /// <summary>
    /// The address to send: the field's text, or the stored address while the field still shows
    /// the stored address's masked form (the player did not retype it).
    /// </summary>
    public string EmailToSend()
    {
        var shown = EmailAddressInputField?.Text ?? "";
        var stored = Configuration.getemail();
        return stored.Length > 0 && shown == MaskEmail(stored) ? stored : shown;
    }

    /// <summary>The name to send: the typed name, or the stored one when the field is empty.</summary>
    private string NameToSend()
    {
        var typed = entername?.Text ?? "";
        return string.IsNullOrWhiteSpace(typed) ? Configuration.GetName() : typed;
    }

    /// <summary>Sends name, e-mail and the waiting picture; the name is stored once the server accepted it.</summary>
    public async Task SetProfileDetails()
    {
        CommonUtil.CheckLog("+ API-Call + profile");
        var email = EmailToSend();
        var sentName = NameToSend();
        var form = new FormData
        {
            { "user_id", Configuration.GetId() },
            { "token", Configuration.GetToken() },
            { "email", email },
            { "name", sentName },
            { "profile_pic", SpriteManager.Instance?.base64forimgrofile ?? "" },
        };
        var pending = PendingAction.Begin(profileStatus, saveProfileButton);
        UpdateProfileOutputs reply;
        try
        {
            reply = await Post<UpdateProfileOutputs>(Configuration.APIUrl + Configuration.Update_profile, form);
        }
        catch (RestRequestException e)
        {
            if (IsAlive) pending.Fail(e.Failure);
            return;
        }
        if (!IsAlive) return;
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "RES+Message: {0}\nRES+Code: {1}", reply.message, reply.code));
        if (reply.code != 200)
        {
            // A refused save is told, not swallowed.
            pending.Refused(RefusalText(reply.message));
            return;
        }
        pending.Done();

        var masked = MaskEmail(email);
        EmailAddressInputField?.SetTextWithoutNotify(masked);
        SaveProfileDetails(sentName, email, masked);
        UpdateUI();
        if (ProfilePopup != null && ProfilePopup.IsAlive && ProfilePopup.ActiveSelf) PopUpUtil.ButtonCancel(ProfilePopup);
        ResetFieldUpdatePassword();
        LoaderUtil.ShowToast("Profile Updated Successfully");
        selectedavatar = null;
    }

    /// <summary>Stores the accepted name, the accepted address and the masked address shown.</summary>
    private static void SaveProfileDetails(string acceptedName, string email, string masked)
    {
        Preferences.SetString("name", acceptedName);
        Preferences.SetString("email", email);
        Preferences.SetString("MyEmail", masked);
        Preferences.Save();
    }

    // ------------------------------------------------------------------ picture

    public void OnUpdateProfileImageButtonClick(string target)
    {
        CommonUtil.CheckLog("Clicked profile image");
        if (ImageUtil.Instance is { } images) images.OpenGallery(target, profilesettingpic2, null);
        else CommonUtil.LogError("No picture service is running.");
    }

    /// <summary>The popup's close: a picked but unsaved picture is dropped.</summary>
    public void ClickOnCloseProfileBtn()
    {
        if (SpriteManager.Instance is { IsAlive: true } store)
        {
            store.profile_image = profilepic != null && profilepic.Sprite != defaultAvatar ? profilepic.Sprite : null;
            store.base64forimgrofile = "";
        }
        if (ProfilePopup != null && ProfilePopup.IsAlive && ProfilePopup.ActiveSelf) PopUpUtil.ButtonCancel(ProfilePopup);
    }

    // ------------------------------------------------------------------ avatars

    public void OnClickAvatar() => ShowAvatars();

    /// <summary>Shows the picker with one tile per avatar whose picture downloaded, named by its file name.</summary>
    public void ShowAvatars()
    {
        avatar_penal?.SetActive(true);
        foreach (var tile in AvatarReset) if (tile != null && tile.IsAlive) GameObject.Destroy(tile);
        AvatarReset.Clear();
        selectedavatar = null;
        if (avatar == null || content == null) return;
        var store = SpriteManager.Instance;
        if (store == null) return;
        for (var i = 0; i < store.avatar.Count; i++)
        {
            var picture = store.avatar[i];
            if (picture == null) continue;
            var tile = GameObject.Instantiate(avatar, content);
            tile.SetActive(true);
            tile.Name = i < store.avatar_name.Count && store.avatar_name[i].Length > 0 ? store.avatar_name[i] : "avatar" + i.ToString(CultureInfo.InvariantCulture);
            CommonUtil.CheckLog("+ name " + tile.Name);
            AvatarReset.Add(tile);
            CommonUtil.CheckLog("+ fetch images");
            if (FirstImage(tile) is { } image) image.Sprite = picture;
            var chosen = tile;
            tile.GetComponent<Button>()?.OnClick.AddListener(() => avataringname(chosen));
        }
    }

    private static Image? FirstImage(GameObject tile) =>
        tile.Transform.ChildCount > 0 ? tile.Transform.GetChild(0).GameObject.GetComponent<Image>() : null;

    /// <summary>Marks the chosen avatar half transparent and remembers its picture.</summary>
    public void avataringname(GameObject tile)
    {
        if (content != null)
            foreach (var child in content.Children)
                if (FirstImage(child.GameObject) is { } other)
                    other.Color = other.Color with { A = 1f };
        if (FirstImage(tile) is not { Sprite: { } sprite } image) return;
        texture2d = sprite.Texture;
        image.Color = image.Color with { A = 0.5f };
        selectedavatar = sprite;
    }

    /// <summary>Takes the chosen avatar as the profile picture and sends it at once.</summary>
    public void confirm()
    {
        if (selectedavatar == null || texture2d == null)
        {
            CommonUtil.ShowToast("Please Select Avatar");
            return;
        }
        var base64 = Convert.ToBase64String(ConvertToUncompressed(texture2d).EncodePng());
        // the key "profile_pic" keeps the server's file name: picture data never goes there
        if (SpriteManager.Instance is { IsAlive: true } store)
        {
            store.base64forimgrofile = base64;
            store.profile_image = selectedavatar;
        }
        foreach (var image in new[] { profilepic, profilesettingpic, profilesettingpic2 })
            if (image != null && image.IsAlive) image.Sprite = selectedavatar;
        _ = SetProfileDetails();
        avatar_penal?.SetActive(false);
    }

    /// <summary>A plain RGBA copy of a texture's pixels.</summary>
    public static Texture ConvertToUncompressed(Texture source)
    {
        var copy = Texture.FromPixels(source.Width, source.Height, source.Pixels.ToArray(), source.Name);
        copy.Apply();
        return copy;
    }

    // ------------------------------------------------------------------ password

    public async void OnUpdatePassword()
    {
        var old = oldpassword?.Text ?? "";
        var fresh = newpassword?.Text ?? "";
        if (old.Length == 0)
        {
            LoaderUtil.ShowToast("Please fill old password details");
            return;
        }
        if (fresh.Length == 0)
        {
            LoaderUtil.ShowToast("Please fill new password details");
            return;
        }
        await PostUpdatePassword(old, fresh);
    }

    public async Task PostUpdatePassword(string old, string fresh)
    {
        CommonUtil.CheckLog("+ API-Call + PostUpdatePassword");
        var form = new FormData
        {
            { "old_password", old },
            { "new_password", fresh },
            { "user_id", Configuration.GetId() },
            { "token", Configuration.GetToken() },
        };
        var pending = PendingAction.Begin(profileStatus, changePasswordButton);
        BankOutputs reply;
        try
        {
            reply = await Post<BankOutputs>(Configuration.APIUrl + Configuration.Change_password, form);
        }
        catch (RestRequestException e)
        {
            if (IsAlive) pending.Fail(e.Failure);
            return;
        }
        if (!IsAlive) return;
        pending.Done();
        if (reply.code != 200 && reply.code != 406) pending.Refused(RefusalText(reply.message));
        if (reply.code == 200)
        {
            if (ProfilePopup != null && ProfilePopup.IsAlive && ProfilePopup.ActiveSelf) PopUpUtil.ButtonCancel(ProfilePopup);
            ResetFieldUpdatePassword();
            LoaderUtil.ShowToast(reply.message ?? "");
        }
        else if (reply.code == 406)
        {
            LoaderUtil.ShowToast(reply.message ?? "");
        }
    }

    public void ResetFieldUpdatePassword()
    {
        if (SpriteManager.Instance is { IsAlive: true } store) store.base64forimgrofile = "";
        oldpassword?.SetTextWithoutNotify("");
        newpassword?.SetTextWithoutNotify("");
    }
}
