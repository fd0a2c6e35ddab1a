/*
 * Builds the widget trees of the home page's profile, payout, documents and referral popups in
 * code. The class keeps no state: each build method creates objects under the content it is given
 * and stores those needed later in fields of the Profile, or of the LevelWiseReferHistory
 * component it adds. Clicks then run from the buttons into methods of those two objects, so the
 * builders must have assigned the fields before a handler uses them. Positions are offsets from an
 * anchor to the element's centre, with y growing upwards, which is why half widths and negated
 * heights recur in the numbers.
 */
using System.Numerics;
using Client.Core.UI;
using Client.Lobby.HomePage;
using Client.Lobby.ProfileDetails;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Scenes;

/// <summary>
/// The profile popup's content (details, picture, avatar picker, password) and the payout,
/// documents and referral popups of the home page.
/// </summary>
internal static class ProfileScreens
{
    /// <summary>
    /// These three heights work together: a field takes 22 for its caption, a gap of 4 and 50 for
    /// its box, 76 in all, so a row pitch of 82 leaves 6 between fields. Raising Caption or Input
    /// without Row makes stacked fields overlap.
    /// </summary>
    private const float Caption = 22f;
    private const float Input = 50f;
    private const float Row = 82f;

    // ------------------------------------------------------------------ profile popup

    public static void BuildProfile(GameObject content, Profile profile, Func<string, GameObject> popup)
    {
        // Anchored to the middle of the left edge and moved right by half its width, so it spans 0
        // to 300 and sits flush with that edge. The form below mirrors this on the right with -340
        // for a width of 680.
        var card = UiBuild.Child(content, "Card", new Vector2(0, 0.5f), new Vector2(300, 504), new Vector2(150, 0));
        HomePageScene.Rounded(card, Theme.SurfaceRaised);
        var avatarGo = UiBuild.Child(card, "Avatar", new Vector2(0.5f, 1), new Vector2(132, 132), new Vector2(0, -84));
        profile.profilesettingpic2 = HomePageScene.AvatarImage(avatarGo);
        // Two buttons 128 wide centred at -68 and 68 span -132 to -4 and 4 to 132, leaving 8
        // between them.
        HomePageScene.MakeButton(card, "GalleryButton", new Vector2(0.5f, 1), new Vector2(128, 40), new Vector2(-68, -178), Theme.Secondary, "Gallery", Theme.TextOnPrimary,
            () => profile.OnUpdateProfileImageButtonClick("profile"), Theme.CaptionSize);
        HomePageScene.MakeButton(card, "AvatarButton", new Vector2(0.5f, 1), new Vector2(128, 40), new Vector2(68, -178), Theme.Secondary, "Avatars", Theme.TextOnPrimary,
            profile.OnClickAvatar, Theme.CaptionSize);
        profile.profilename = HomePageScene.Label(card, "Name", new Vector2(0.5f, 1), new Vector2(270, 34), new Vector2(0, -232), "", Theme.BodySize, Theme.Text, bold: true);
        profile.profileid = HomePageScene.Label(card, "Id", new Vector2(0.5f, 1), new Vector2(270, 26), new Vector2(0, -264), "", Theme.LabelSize, Theme.TextMuted);
        // A long name or id is cut with an ellipsis instead of running out of the 300 wide card.
        profile.profilename.HorizontalOverflow = OverflowMode.Ellipsis;
        profile.profileid.HorizontalOverflow = OverflowMode.Ellipsis;
        HomePageScene.Label(card, "WalletTitle", new Vector2(0.5f, 1), new Vector2(270, 24), new Vector2(0, -304), "Balance", Theme.CaptionSize, Theme.TextMuted);
        profile.profilewallet = HomePageScene.Label(card, "Wallet", new Vector2(0.5f, 1), new Vector2(270, 38), new Vector2(0, -334), "", Theme.HeadingSize - 6, Theme.Accent, bold: true);
        HomePageScene.MakeButton(card, "Logout", new Vector2(0.5f, 0), new Vector2(220, 52), new Vector2(0, 44), Theme.Danger, "Logout", Theme.TextOnPrimary, profile.logout, Theme.LabelSize);

        var form = UiBuild.Child(content, "Details", new Vector2(1, 0.5f), new Vector2(680, 504), new Vector2(-340, 0));
        profile.entername = Field(form, "Name", "Display name", 0, 0, 680);
        profile.EmailAddressInputField = Field(form, "Email", "E-mail address", 0, Row, 680);
        profile.EmailAddressInputField.ContentType = ContentType.EmailAddress;
        profile.phonenumber = Field(form, "Mobile", "Mobile number", 0, 2 * Row, 440);
        // The number is displayed here but can't be edited, and for that reason it isn't among the
        // fields tied to the save button below.
        profile.phonenumber.ReadOnly = true;
        // The offsets repeat the sums in Field so that the button lines up with the mobile
        // number's box: the centre is 164 + 22 + 25 + 4 = 215 down, and x runs from 460 to 680, 20
        // to the right of the 440 wide field. A change to Field's spacing has to be made here and
        // at the password button too.
        profile.saveProfileButton = HomePageScene.MakeButton(form, "SaveProfile", new Vector2(0, 1), new Vector2(220, Input), new Vector2(460 + 110, -(2 * Row + Caption + Input / 2 + 4)),
            Theme.Primary, "Save Profile", Theme.TextOnPrimary, profile.UpdateProfileDetails, Theme.LabelSize);

        // The extra 10 sets the password row apart from the profile rows. The same 10 has to
        // appear in the password button and the status line to keep them in step.
        profile.oldpassword = Field(form, "OldPassword", "Current password", 0, 3 * Row + 10, 230);
        profile.oldpassword.InputType = InputType.Password;
        profile.newpassword = Field(form, "NewPassword", "New password", 240, 3 * Row + 10, 230);
        profile.newpassword.InputType = InputType.Password;
        profile.changePasswordButton = HomePageScene.MakeButton(form, "ChangePassword", new Vector2(0, 1), new Vector2(200, Input), new Vector2(480 + 100, -(3 * Row + 10 + Caption + Input / 2 + 4)),
            Theme.Secondary, "Change Password", Theme.TextOnPrimary, profile.OnUpdatePassword, Theme.CaptionSize);
        profile.profileStatus = RequestStatus.BuildLine(form, "SaveStatus", new Vector2(0, 1), new Vector2(680, 44), new Vector2(340, -(3 * Row + 10 + Caption + Input + 44)));
        // Each button is paired with its own inputs, so the password boxes belong to the password
        // change and not to the profile save.
        InputField.SubmitWith(profile.saveProfileButton, profile.entername, profile.EmailAddressInputField);
        InputField.SubmitWith(profile.changePasswordButton, profile.oldpassword, profile.newpassword);

        var links = new (string Name, string Label, string Popup)[]
        {
            ("PayoutButton", "Payout Details", HomePagePopups.PayoutDetails),
            ("DocumentsButton", "Documents", HomePagePopups.Documents),
            ("ReferButton", "Refer History", HomePagePopups.ReferHistory),
        };
        // The centres come out at 108, 340 and 572, so buttons 216 wide stand 16 apart and the
        // last ends at 680, the form's full width. A fourth entry would fall outside the form.
        for (var i = 0; i < links.Length; i++)
        {
            // The copy is taken inside the loop because a lambda captures the variable i itself.
            // By the time of a click i would be 3, and links[i] would be out of range.
            var target = links[i].Popup;
            HomePageScene.MakeButton(form, links[i].Name, new Vector2(0, 0), new Vector2(216, 50), new Vector2(108 + i * 232, 25), Theme.SurfaceRaised, links[i].Label, Theme.Text, () =>
            {
                // The profile popup is closed before the next one opens. Both ProfilePopup and
                // popup(target) are evaluated at the click, so neither popup has to exist while
                // this content is being built.
                if (profile.ProfilePopup != null) profile.PopUpPanelClose(profile.ProfilePopup);
                profile.PopUpPanelOpen(popup(target));
            }, Theme.LabelSize);
        }

        // Comes last so that the picker follows the card and the form in child order and lies over
        // them when it is shown.
        BuildAvatarPicker(content, profile);
    }

    private static void BuildAvatarPicker(GameObject content, Profile profile)
    {
        // The picker is built once with an empty grid. No tiles are made here: the tile template
        // and the grid are handed to the Profile at the end for filling.
        var panel = UiBuild.Fill(content, "AvatarPanel");
        HomePageScene.Rounded(panel, Theme.Surface);
        HomePageScene.Label(panel, "Title", new Vector2(0.5f, 1), new Vector2(600, 36), new Vector2(0, -24), "Choose an avatar", Theme.BodySize, Theme.Accent, bold: true);
        var grid = panel.CreateChild("Avatars", typeof(RectTransform));
        var gr = UiBuild.Rect(grid);
        // The offsets are set after stretching, as insets from the full panel: 80 at the bottom
        // clears the two buttons, whose tops are at 66, and 56 at the top clears the title, which
        // ends at 42.
        gr.Stretch();
        gr.OffsetMin = new Vector2(16, 80);
        gr.OffsetMax = new Vector2(-16, -56);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(112, 112);
        layout.Spacing = new Vector2(16, 16);
        layout.Constraint = GridConstraint.FixedColumnCount;
        // Seven cells of 112 with six gaps of 16 need 880, or 912 with the side insets. Check the
        // panel's width before adding a column or enlarging the tiles.
        layout.ConstraintCount = 7;
        layout.ChildAlignment = TextAnchor.UpperCenter;

        var tile = GameObject.CreateTemplate("AvatarTile", typeof(RectTransform));
        UiBuild.Rect(tile).SizeDelta = new Vector2(112, 112);
        // The frame is an image on the tile itself and not a child object, which leaves the
        // picture as child 0.
        var frame = HomePageScene.Rounded(tile, Theme.SurfaceRaised);
        // the first child is the picture: the picker reads and dims it
        var pictureGo = UiBuild.Child(tile, "Picture", new Vector2(0.5f, 0.5f), new Vector2(96, 96));
        var picture = UiBuild.Image(pictureGo, Color.White);
        picture.PreserveAspect = true;
        // Pointer hits pass through the picture to the frame, which is the graphic the tile's
        // button uses as its target.
        picture.RaycastTarget = false;
        tile.AddComponent<Button>().TargetGraphic = frame;

        HomePageScene.MakeButton(panel, "Confirm", new Vector2(0.5f, 0), new Vector2(200, 52), new Vector2(-110, 40), Theme.Primary, "Confirm", Theme.TextOnPrimary, profile.confirm, Theme.LabelSize);
        var cancel = HomePageScene.MakeButton(panel, "Cancel", new Vector2(0.5f, 0), new Vector2(200, 52), new Vector2(110, 40), Theme.SurfaceRaised, "Cancel", Theme.Text, () => panel.SetActive(false), Theme.LabelSize);
        // Escape is tied to the Cancel button, so it closes just the picker, the same way a click
        // on Cancel does, by hiding the panel without calling the Profile.
        panel.AddComponent<EscapeTarget>().CloseButton = cancel;

        profile.avatar = tile;
        profile.avatar_penal = panel;
        profile.content = grid.Transform;
        // Hidden once everything is wired, so the popup first shows the card and the form.
        panel.SetActive(false);
    }

    // ------------------------------------------------------------------ payout details

    public static void BuildPayout(GameObject panelObject, GameObject content, Profile profile)
    {
        // This is the popup's outer object, kept apart from content, which holds the widgets built
        // below.
        profile.payoutPopup = panelObject;
        var tabs = UiBuild.Child(content, "Tabs", new Vector2(0, 1), new Vector2(400, 52), new Vector2(200, -26));
        // Index 0 is Bank and 1 is Crypto. The same numbers go to SwitchBankAndCrypto, so the
        // order here and the call at the end of the method must agree.
        for (var i = 0; i < 2; i++)
        {
            // Each handler needs its own copy. With i captured directly, both tabs would pass 2.
            var index = i;
            HomePageScene.MakeButton(tabs, i == 0 ? "BankTab" : "CryptoTab", new Vector2(0, 0.5f), new Vector2(180, 44), new Vector2(90 + i * 196, 4), Theme.SurfaceRaised,
                i == 0 ? "Bank" : "Crypto", Theme.Text, () => profile.SwitchBankAndCrypto(index), Theme.LabelSize);
            // A thin bar just under its tab: the button's lower edge is at -18 and the bar covers
            // about -19.5 to -24.5. Both bars exist from the start, and each is stored for the
            // Profile to switch.
            var mark = UiBuild.Child(tabs, i == 0 ? "BankSelected" : "CryptoSelected", new Vector2(0, 0.5f), new Vector2(180, 5), new Vector2(90 + i * 196, -22));
            UiBuild.Image(mark, Theme.Accent).RaycastTarget = false;
            if (i == 0) profile.bank_selected = mark; else profile.crypto_selected = mark;
        }

        // bank
        var bank = Area(content, "BankPanel");
        profile.bank_name = Field(bank, "BankName", "Bank name", 0, 0, 480);
        profile.account_number = Field(bank, "AccountNumber", "Account number", 0, Row, 480);
        profile.account_number.ContentType = ContentType.IntegerNumber;
        profile.account_holder_name = Field(bank, "AccountHolder", "Account holder name", 0, 2 * Row, 480);
        profile.IFSCCode = Field(bank, "Ifsc", "IFSC code", 0, 3 * Row, 480);
        profile.saveBankButton = HomePageScene.MakeButton(bank, "SubmitBank", new Vector2(0, 0), new Vector2(240, 52), new Vector2(120, 26), Theme.Primary, "Save Bank Details", Theme.TextOnPrimary,
            profile.OnUpdateBankDetails, Theme.LabelSize);
        profile.bankStatus = RequestStatus.BuildLine(bank, "SaveStatus", new Vector2(0, 0), new Vector2(290, 52), new Vector2(400, 26));
        InputField.SubmitWith(profile.saveBankButton, profile.bank_name, profile.account_number, profile.account_holder_name, profile.IFSCCode);
        var (passbook, passbookHint) = PictureArea(bank, "Passbook", "Passbook picture", new Vector2(1, 1), new Vector2(-230, -6));
        passbook.Sprite = HomePageArt.UploadPlaceholder;
        // PictureArea returns its frame hidden. This slot already has a sprite to show, so its
        // frame, the parent of the preview, is turned on at once. The line relies on the preview
        // being a direct child of the frame.
        passbook.Transform.Parent!.GameObject.SetActive(true);
        profile.passbook_img = passbook;
        profile.passbook_logo_img = passbookHint;
        HomePageScene.MakeButton(bank, "PassbookButton", new Vector2(1, 0), new Vector2(220, 52), new Vector2(-230, 26), Theme.Secondary, "Choose Picture", Theme.TextOnPrimary,
            () => profile.OnUpdatePassbookImageButtonClick("passbook"), Theme.LabelSize);
        profile.bank_panel = bank;

        // crypto
        var crypto = Area(content, "CryptoPanel");
        profile.crypto_address = Field(crypto, "CryptoAddress", "Crypto address", 0, 0, 480);
        profile.crypto_wallet_type = Field(crypto, "WalletType", "Wallet type (for example USDT TRC20)", 0, Row, 480);
        profile.saveCryptoButton = HomePageScene.MakeButton(crypto, "SubmitCrypto", new Vector2(0, 0), new Vector2(240, 52), new Vector2(120, 26), Theme.Primary, "Save Crypto Details", Theme.TextOnPrimary,
            profile.OnUpdateCryptoDetails, Theme.LabelSize);
        profile.cryptoStatus = RequestStatus.BuildLine(crypto, "SaveStatus", new Vector2(0, 0), new Vector2(290, 52), new Vector2(400, 26));
        InputField.SubmitWith(profile.saveCryptoButton, profile.crypto_address, profile.crypto_wallet_type);
        // Same place and size as the passbook slot, but with no starting sprite, so the frame
        // stays hidden and the "No picture yet" box is what shows.
        var (qr, qrHint) = PictureArea(crypto, "Qr", "QR code picture", new Vector2(1, 1), new Vector2(-230, -6));
        profile.crypto_img = qr;
        profile.crypto_logo_img = qrHint;
        HomePageScene.MakeButton(crypto, "QrButton", new Vector2(1, 0), new Vector2(220, 52), new Vector2(-230, 26), Theme.Secondary, "Choose QR", Theme.TextOnPrimary,
            () => profile.OnUpdateCryptoImageButtonClick("qr"), Theme.LabelSize);
        profile.crypto_panel = crypto;

        // Selects the Bank tab. It has to stay last, because by now both panels and both selection
        // bars have been assigned to the Profile.
        profile.SwitchBankAndCrypto(0);
    }

    // ------------------------------------------------------------------ identity documents

    public static void BuildDocuments(GameObject panelObject, GameObject content, Profile profile)
    {
        profile.documentsPopup = panelObject;
        profile.aadhar_no = Field(content, "AadhaarNumber", "Aadhaar number (12 digits)", 0, 0, 480);
        // The limit caps the length and sets no minimum, so the text can still be shorter when it
        // is read. The PAN limit of 10 likewise matches the length of the example in its caption.
        profile.aadhar_no.CharacterLimit = 12;
        profile.pan_no = Field(content, "PanNumber", "PAN (for example ABCDE1234F)", 528, 0, 480);
        profile.pan_no.CharacterLimit = 10;
        // The slots start 90 down, 14 below the number fields, which end at 22 + 4 + 50 = 76.
        var (aadhaar, aadhaarHint) = PictureArea(content, "Aadhaar", "Aadhaar picture", new Vector2(0, 1), new Vector2(240, -90));
        profile.aadhar_img = aadhaar;
        profile.aadhar_logo_img = aadhaarHint;
        var (pan, panHint) = PictureArea(content, "Pan", "PAN picture", new Vector2(1, 1), new Vector2(-240, -90));
        profile.pan_img = pan;
        profile.pan_logo_img = panHint;
        HomePageScene.MakeButton(content, "AadhaarButton", new Vector2(0, 0), new Vector2(200, 48), new Vector2(240 - 110, 24), Theme.Secondary, "Choose Aadhaar", Theme.TextOnPrimary,
            () => profile.OnUpdateAadharImageButtonClick("adhar"), Theme.CaptionSize);
        HomePageScene.MakeButton(content, "PanButton", new Vector2(1, 0), new Vector2(200, 48), new Vector2(-240 + 110, 24), Theme.Secondary, "Choose PAN", Theme.TextOnPrimary,
            () => profile.OnUpdatePanImageButtonClick("pan"), Theme.CaptionSize);
        profile.saveDocumentsButton = HomePageScene.MakeButton(content, "SubmitDocuments", new Vector2(0.5f, 0), new Vector2(220, 52), new Vector2(0, 26), Theme.Primary, "Save Documents", Theme.TextOnPrimary,
            profile.OnUpdate_kyc, Theme.LabelSize);
        // Centred 80 above the bottom with a height of 40, it covers 60 to 100 and so clears the
        // save button, whose top is at 52.
        profile.documentsStatus = RequestStatus.BuildLine(content, "SaveStatus", new Vector2(0.5f, 0), new Vector2(600, 40), new Vector2(0, 80));
        InputField.SubmitWith(profile.saveDocumentsButton, profile.aadhar_no, profile.pan_no);
    }

    // ------------------------------------------------------------------ referral history

    public static void BuildReferHistory(GameObject content)
    {
        // The component is added first because the level buttons' handlers refer to it, while its
        // own fields are filled at the end of the method. Nothing in between may call ShowLevel or
        // Retry; here they are just attached to clicks.
        var history = content.AddComponent<LevelWiseReferHistory>();
        var levels = UiBuild.Child(content, "Levels", new Vector2(0, 1), new Vector2(1008, 48), new Vector2(504, -24));
        // The handlers share this one list. It is still incomplete when the first handlers are
        // created, but holds all five images by the time a click reads it.
        var buttons = new List<Image>();
        for (var i = 1; i <= 5; i++)
        {
            // A copy for each button; a captured i would be 6 for every one of them after the
            // loop.
            var level = i;
            // Level 1 is drawn as selected from the start, matching the title below. The action
            // passed is empty, as the real handler is added through OnClick. The last button ends
            // at 723 + 75 = 798, short of the title, which begins at 828.
            var button = HomePageScene.MakeButton(levels, "Level" + i, new Vector2(0, 0.5f), new Vector2(150, 44), new Vector2(75 + (i - 1) * 162, 0),
                i == 1 ? Theme.Accent : Theme.SurfaceRaised, "Level " + i, i == 1 ? Theme.TextOnAccent : Theme.Text, () => { }, Theme.LabelSize);
            // The recolouring needs an Image as the button's target graphic: another graphic type
            // would throw here, and a null would fail at the first click.
            buttons.Add((Image)button.TargetGraphic!);
            button.OnClick.AddListener(() =>
            {
                history.ShowLevel(level);
                // Repaints every button, so the earlier selection is cleared without being
                // remembered. Levels count from 1 and the list from 0: level 3 highlights index 2.
                for (var k = 0; k < buttons.Count; k++)
                {
                    buttons[k].Color = k == level - 1 ? Theme.Accent : Theme.SurfaceRaised;
                    if (buttons[k].GameObject.GetComponentInChildren<Text>() is { } t) t.Color = k == level - 1 ? Theme.TextOnAccent : Theme.Text;
                }
            });
        }
        history.levelTitle = HomePageScene.Label(levels, "Shown", new Vector2(1, 0.5f), new Vector2(180, 40), new Vector2(-90, 0), "Level 1", Theme.BodySize, Theme.Accent, TextAnchor.MiddleRight, bold: true);

        var header = UiBuild.Child(content, "Header", new Vector2(0, 1), new Vector2(1008, 32), new Vector2(504, -80));
        // Header and rows are both 1008 wide and use the same Columns method, which keeps the
        // titles above their values.
        Columns(header, ["Name", "Coins", "Referrals", "Date"], Theme.CaptionSize, Theme.TextMuted);

        var viewport = content.CreateChild("Viewport", typeof(RectTransform));
        var vr = UiBuild.Rect(viewport);
        vr.Stretch();
        vr.OffsetMax = new Vector2(0, -100);
        // Draws nothing, but gives the viewport a graphic for pointer hits. The row backgrounds
        // don't take hits themselves.
        UiBuild.Image(viewport, new Color(0, 0, 0, 0));
        var (scroll, lr) = UiBuild.VerticalList(viewport, content, "List", 6);

        // A template that isn't part of the list: the history component receives it together with
        // the list's transform as parent.
        var row = GameObject.CreateTemplate("ReferRow", typeof(RectTransform));
        UiBuild.Rect(row).SizeDelta = new Vector2(1008, 56);
        // the background is the row's own picture, so the four texts are its children 0 to 3
        HomePageScene.Rounded(row, Theme.SurfaceRaised).RaycastTarget = false;
        Columns(row, ["", "", "", ""], Theme.LabelSize, Theme.Text);

        var none = HomePageScene.Label(content, "NoData", new Vector2(0.5f, 0.5f), new Vector2(600, 40), new Vector2(0, -40), "No referrals on this level yet", Theme.BodySize, Theme.TextMuted);
        // Starts hidden, so an empty list isn't announced before the history component has decided
        // that there is nothing to show.
        none.GameObject.SetActive(false);

        history.rowTemplate = row;
        history.parent = lr;
        history.noData = none.GameObject;
        history.status = RequestStatus.Build(viewport, history.Retry, "Status");
    }

    private static void Columns(GameObject row, string[] texts, float size, Color color)
    {
        // The columns add up to 980 and start at 16, ending at 996 within a row of 1008. There are
        // four widths, so a fifth text would throw an index error; fewer texts are fine.
        float[] widths = [360, 180, 180, 260];
        var x = 16f;
        for (var i = 0; i < texts.Length; i++)
        {
            // Each label is 12 narrower than its column, which forms the gap to the next one, and
            // half its width is added because positions are centres. The first spans 16 to 364 and
            // the second starts at 376. The last column is right-aligned and ends at 984.
            var label = HomePageScene.Label(row, "Column" + i, new Vector2(0, 0.5f), new Vector2(widths[i] - 12, 50), new Vector2(x + (widths[i] - 12) / 2, 0), texts[i], size, color,
                i == 3 ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft);
            // Long values break onto another line within their column instead of running into the
            // next one.
            label.HorizontalOverflow = OverflowMode.Wrap;
            x += widths[i];
        }
    }

    // ------------------------------------------------------------------ helpers

    private static GameObject Area(GameObject content, string name)
    {
        var area = content.CreateChild(name, typeof(RectTransform));
        var r = UiBuild.Rect(area);
        r.Stretch();
        // Leaves the top 68 free: 52 for the tabs and 16 of space.
        r.OffsetMax = new Vector2(0, -68);
        return area;
    }

    /// <summary>A picture slot: a placeholder object (shown until a picture is present) and a frame holding the preview (hidden until then).</summary>
    private static (Image Preview, GameObject Placeholder) PictureArea(GameObject parent, string name, string caption, Vector2 anchor, Vector2 top)
    {
        // The caller gives the middle of the slot's upper edge, and -145, half of the height of
        // 290, turns that into the centre. Inside, 24 for the caption and 250 for the box leave 16
        // between them.
        var area = UiBuild.Child(parent, name + "Area", anchor, new Vector2(440, 290), top + new Vector2(0, -145));
        HomePageScene.Label(area, "Caption", new Vector2(0.5f, 1), new Vector2(440, 24), new Vector2(0, -12), caption, Theme.CaptionSize, Theme.TextMuted);
        var placeholder = UiBuild.Child(area, name + "Placeholder", new Vector2(0.5f, 0), new Vector2(440, 250), new Vector2(0, 125));
        HomePageScene.Rounded(placeholder, Theme.Background);
        var hint = HomePageScene.Label(placeholder, "Hint", new Vector2(0.5f, 0.5f), new Vector2(400, 40), Vector2.Zero, "No picture yet", Theme.LabelSize, Theme.TextMuted);
        hint.RaycastTarget = false;
        // Same size and place as the placeholder and created after it, so the frame takes its spot
        // when activated.
        var frame = UiBuild.Child(area, name + "Frame", new Vector2(0.5f, 0), new Vector2(440, 250), new Vector2(0, 125));
        HomePageScene.Rounded(frame, Theme.Background);
        var previewGo = UiBuild.Child(frame, name + "Preview", new Vector2(0.5f, 0.5f), new Vector2(420, 230));
        var preview = UiBuild.Image(previewGo, Color.White);
        preview.PreserveAspect = true;
        frame.SetActive(false);
        // The preview is returned, not its frame. Setting a sprite is therefore not enough to show
        // it: the preview's parent must be activated as well.
        return (preview, placeholder);
    }

    /// <summary>A captioned input field whose top-left corner is (x, y) below the top-left of its parent.</summary>
    internal static InputField Field(GameObject parent, string name, string caption, float x, float y, float width)
    {
        // y counts downwards for the caller and is negated here. With y = 82 the caption's centre
        // is at -93 and the box's at -(82 + 22 + 4 + 25) = -133, so the box ends at 158, 6 above a
        // field placed at 164.
        HomePageScene.Label(parent, name + "Caption", new Vector2(0, 1), new Vector2(width, Caption), new Vector2(x + width / 2, -(y + Caption / 2)), caption, Theme.CaptionSize, Theme.TextMuted, TextAnchor.MiddleLeft);
        var box = UiBuild.Child(parent, name + "Field", new Vector2(0, 1), new Vector2(width, Input), new Vector2(x + width / 2, -(y + Caption + 4 + Input / 2)));
        var bg = HomePageScene.Rounded(box, Theme.Background);
        var textGo = box.CreateChild("Text", typeof(RectTransform));
        var tr = UiBuild.Rect(textGo);
        tr.Stretch();
        tr.OffsetMin = new Vector2(14, 0);
        tr.OffsetMax = new Vector2(-14, 0);
        var text = textGo.AddComponent<Text>();
        text.FontSize = Theme.LabelSize + 2;
        text.Color = Theme.Text;
        text.Alignment = TextAnchor.MiddleLeft;
        // Text longer than the box stays on one line and runs past the edge; the Mask added to the
        // box below cuts off what sticks out.
        text.HorizontalOverflow = OverflowMode.Overflow;
        var field = box.AddComponent<InputField>();
        field.TargetGraphic = bg;
        field.TextComponent = text;
        box.AddComponent<Mask>();
        return field;
    }
}
