/*
 * Lays out the cashier's widgets in code and wires them to one PaymentManager on the root object:
 * widgets go into its fields, and most buttons call its methods. Build runs one builder per area
 * in a fixed order, because the crypto and USDT builders look up their opening buttons inside the
 * payment dialog and so need it to exist. The crypto and USDT panels also carry a behaviour of
 * their own, Crypto and USDTManual, which is wired the same way and handed to the manager. Apart
 * from the add-cash area, the areas, dialogs and overlays start inactive and are shown later by
 * button handlers or the manager. Two drawn sprites are kept in the shared SpriteRegistry, so
 * building the cashier again reuses them.
 */
using System.Numerics;
using Client.Core.UI;
using Client.Lobby.HomePage;
using Client.Scenes;
using Engine;
using Engine.Art;
using Engine.Graphics;
using Engine.UI;

namespace Client.Lobby.Cashier;

/// <summary>
/// Builds the cashier under a given parent (the home page's "ADD Chip" popup content, or a test
/// canvas): tabs for adding cash and the purchase history, the plan chips with a custom amount,
/// the order summary, the payment dialog, and the manual, crypto and USDT panels over it.
/// </summary>
public static class CashierScreen
{
    /// <summary>
    /// Serves as the registry key, the texture name and the sprite name. ChipSprite looks it up
    /// before drawing, so a sprite already registered under this name is used in place of the drawn
    /// plate.
    /// </summary>
    public const string ChipSpriteName = "cashier_chip";
    /// <summary>
    /// Registry key of the plain picture, looked up first in the same way as the chip plate.
    /// </summary>
    public const string EmptyPictureName = "cashier_empty";

    /// <summary>Hosts the cashier in the home page's "ADD Chip" popup.</summary>
    public static void HostInHomePage() => HomePagePopups.Host(HomePagePopups.AddChip, popup =>
    {
        // The popup's content object is the parent, so the cashier takes its size from the popup.
        var pm = Build(popup.Content);
        // Set here and not in Build, because the wallet button belongs to the home page's profile.
        // A cashier built through Build alone gets no WalletRefresh from this class.
        pm.WalletRefresh = popup.Profile.UpdateWalletButton;
    });

    /// <summary>Builds the cashier's widgets under <paramref name="parent"/> (a RectTransform object) and returns its behaviour.</summary>
    public static PaymentManager Build(GameObject parent)
    {
        // The cashier gets a root of its own, so the manager and the panels sit on one object and
        // the parent gains a single child.
        var root = UiBuild.Fill(parent, "Cashier");
        var pm = root.AddComponent<PaymentManager>();
        // The same shared sprite that the manual panel's screenshot picture starts with.
        pm.UploadScreenshort = EmptyPicture();

        // BuildDialogue must come before BuildCrypto and BuildUsdt, which read pm.dialogue and
        // search it for their buttons. The order is also the sibling order: the full-size dialogs
        // and overlays are created after the tabs and areas they cover.
        BuildTabs(root, pm);
        BuildAddCash(root, pm);
        BuildHistory(root, pm);
        BuildDialogue(root, pm);
        BuildManual(root, pm);
        BuildCrypto(root, pm);
        BuildUsdt(root, pm);
        BuildPaymentLink(root, pm);
        return pm;
    }

    /// <summary>
    /// Shared by the tab strip and both areas below it: they start TabHeight + 12 = 60 units under
    /// the top edge, which leaves a gap of 12.
    /// </summary>
    private const float TabHeight = 48f;

    // ------------------------------------------------------------------ tabs

    private static void BuildTabs(GameObject root, PaymentManager pm)
    {
        var tabs = Top(root, "Tabs", TabHeight, 0);
        var add = Tab(tabs, "AddCashTab", "Add Cash", 0, out var addMark);
        // A tab only reports the click. The marks and areas it affects are reached through the
        // manager's fields, so a new tab needs its mark and area registered there too.
        add.OnClick.AddPersistentListener(pm.ClickAddCashButton);
        var history = Tab(tabs, "HistoryTab", "Purchase History", 1, out var historyMark);
        history.OnClick.AddPersistentListener(pm.ClickPurchaseTransactionsButton);
        pm.selectedAddcash = addMark;
        pm.selectedRecentTransaction = historyMark;
        // Add cash is the tab shown first. This matches BuildHistory, which ends by hiding its
        // area; change one and the mark no longer agrees with the visible area.
        historyMark.SetActive(false);
    }

    /// <summary>
    /// Returns the button and hands out its underline separately, so selection can be shown by
    /// switching one object on or off.
    /// </summary>
    private static Button Tab(GameObject tabs, string name, string text, int index, out GameObject mark)
    {
        // Positions are those of the centre. A tab is 240 wide at 120 + index * 250, so tab 0
        // spans 0 to 240 and tab 1 spans 250 to 490, with a gap of 10.
        var go = UiBuild.Child(tabs, name, new Vector2(0, 0.5f), new Vector2(240, TabHeight), new Vector2(120 + index * 250, 0));
        var bg = HomePageScene.Rounded(go, Theme.SurfaceRaised);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = bg;
        HomePageScene.Label(go, "Label", new Vector2(0.5f, 0.5f), new Vector2(230, 36), Vector2.Zero, text, Theme.LabelSize, Theme.Text, bold: true);
        mark = UiBuild.Child(go, "Selected", new Vector2(0.5f, 0), new Vector2(200, 4), new Vector2(0, 3));
        // The underline lies over the button, so it must not take pointer hits or it would catch
        // clicks near the tab's lower edge.
        UiBuild.Image(mark, Theme.Accent).RaycastTarget = false;
        return button;
    }

    // ------------------------------------------------------------------ add cash

    private static void BuildAddCash(GameObject root, PaymentManager pm)
    {
        var area = Below(root, "AddCashArea", TabHeight + 12);
        // The manager keeps a list of objects for this tab. Anything placed outside this area that
        // should come and go with the tab has to be added to the list as well.
        pm.add_cash_panel_obj.Add(area);

        // plans on the left
        var plans = UiBuild.Child(area, "Plans", new Vector2(0, 0.5f), new Vector2(600, 0), new Vector2(300, 0));
        // Child gives a fixed size around one anchor point. Moving the anchors to the full left
        // edge with a height delta of 0 makes the column as tall as the area, while the width
        // stays 600 and x = 300 keeps it flush left.
        var pr = UiBuild.Rect(plans);
        pr.AnchorMin = new Vector2(0, 0);
        pr.AnchorMax = new Vector2(0, 1);
        pr.SizeDelta = new Vector2(600, 0);
        HomePageScene.Label(plans, "Caption", new Vector2(0.5f, 1), new Vector2(600, 30), new Vector2(0, -15), "Choose a plan", Theme.LabelSize, Theme.TextMuted, TextAnchor.MiddleLeft);

        // Holds two rows of chips: 2 * 122 + 12 = 256 of its 262 units. It hangs from the top,
        // spanning 36 to 298, while the custom amount is fixed to the bottom and reaches 100 up,
        // so the area needs a height of at least 398 to keep them apart.
        var viewport = UiBuild.Child(plans, "Viewport", new Vector2(0.5f, 1), new Vector2(600, 262), new Vector2(0, -36 - 131));
        UiBuild.Image(viewport, Color.Clear);
        viewport.AddComponent<Mask>().CullOutside = true;
        var grid = viewport.CreateChild("Chips", typeof(RectTransform));
        var gr = UiBuild.Rect(grid);
        // Anchored along the viewport's top edge with the pivot at the top, so the grid grows
        // downwards as rows are added and the first row stays at the top.
        gr.AnchorMin = new Vector2(0, 1);
        gr.AnchorMax = new Vector2(1, 1);
        gr.Pivot = new Vector2(0.5f, 1);
        gr.SizeDelta = Vector2.Zero;
        var layout = grid.AddComponent<GridLayoutGroup>();
        // Three columns take 3 * 188 + 2 * 12 = 588 of the 600 units available. ChipTemplate lays
        // out its widgets for this same cell size, so change both together.
        layout.CellSize = new Vector2(188, 122);
        layout.Spacing = new Vector2(12, 12);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        layout.FitContent = true;
        var scroll = plans.AddComponent<ScrollView>();
        scroll.Viewport = UiBuild.Rect(viewport);
        scroll.Content = gr;
        // The grid is the parent for the plan chips, and the template below is what they are made
        // from; no chip is created while building.
        pm.content = gr;
        pm.chip_template = ChipTemplate();
        var none = HomePageScene.Label(plans, "NoPlans", new Vector2(0.5f, 1), new Vector2(600, 40), new Vector2(0, -160), "No plans are offered right now.", Theme.BodySize, Theme.TextMuted);
        none.GameObject.SetActive(false);
        pm.noPlans = none.GameObject;
        // Centred on the viewport at the same offset, so the loading or error message with its
        // Retry appears where the chips would be.
        pm.plansStatus = Status(plans, "PlansStatus", new Vector2(0.5f, 1), new Vector2(560, 170), new Vector2(0, -36 - 131), pm.RetryPlans);

        // the custom amount
        HomePageScene.Label(plans, "CustomCaption", new Vector2(0.5f, 0), new Vector2(600, 28), new Vector2(0, 86), "Or enter an amount (minimum \u20B9 100)", Theme.CaptionSize, Theme.TextMuted, TextAnchor.MiddleLeft);
        // Nine characters keep a digits-only amount at 999999999 or less, which fits an int.
        pm.custom = Field(plans, "CustomField", "Amount", new Vector2(0, 0), new Vector2(380, 56), new Vector2(190, 38), ContentType.Pin, 9);
        // With its centre at 498 and a width of 204 the button spans 396 to 600, ending flush with
        // the column and leaving 16 after the field, which ends at 380.
        var go = Button(plans, "CustomButton", "Continue", new Vector2(0, 0), new Vector2(204, 56), new Vector2(600 - 102, 38), Theme.Secondary, pm.CustomPayment);
        // Submitting from the keyboard takes the same path as the Continue button. The submitted
        // text is ignored here, since the manager holds the field itself in pm.custom.
        pm.custom.OnSubmit.AddPersistentListener(_ => pm.CustomPayment());
        _ = go;

        // the order summary on the right
        var summary = UiBuild.Child(area, "Summary", new Vector2(1, 0.5f), new Vector2(380, 0), new Vector2(-190, 0));
        // The mirror of the plans column: anchored to the whole right edge, 380 wide and centred
        // at -190, so it is flush right and as tall as the area.
        var sr = UiBuild.Rect(summary);
        sr.AnchorMin = new Vector2(1, 0);
        sr.AnchorMax = new Vector2(1, 1);
        sr.SizeDelta = new Vector2(380, 0);
        HomePageScene.Rounded(summary, Theme.SurfaceRaised);
        var hint = HomePageScene.Label(summary, "Hint", new Vector2(0.5f, 0.5f), new Vector2(340, 80), Vector2.Zero, "Choose a plan to see your order", Theme.LabelSize, Theme.TextMuted);
        hint.HorizontalOverflow = OverflowMode.Wrap;
        // Fills the same panel after the hint and has its own plate, so showing it covers the
        // hint. That is why nothing has to hide the hint when a plan is chosen.
        var final = UiBuild.Fill(summary, "OrderSummary");
        UiBuild.Image(final, Theme.SurfaceRaised).Sprite = HomePageArt.Rounded;
        final.GetComponent<Image>()!.Type = ImageType.Sliced;
        HomePageScene.Label(final, "Title", new Vector2(0.5f, 1), new Vector2(340, 40), new Vector2(0, -36), "Order summary", Theme.BodySize, Theme.Accent, bold: true);
        pm.principal = SummaryRow(final, "Principal", "Amount to pay (\u20B9)", 0);
        pm.bonus = SummaryRow(final, "Bonus", "Bonus coins", 1);
        pm.newamount = SummaryRow(final, "NewAmount", "Coins credited", 2);
        // Leads on to the payment dialog. The button lives inside the summary, so it cannot be
        // clicked before the summary is shown.
        Button(final, "AddCashButton", "Add Cash", new Vector2(0.5f, 0), new Vector2(320, 60), new Vector2(0, 54), Theme.Primary, pm.OpenPopUP);
        final.SetActive(false);
        pm.finalpanel = final;
    }

    /// <summary>
    /// Adds the fixed caption and returns the value label, which starts empty and is filled through
    /// the manager. Rows are 60 apart: row 0 is at -100, row 1 at -160 and row 2 at -220.
    /// </summary>
    private static Text SummaryRow(GameObject panel, string name, string caption, int row)
    {
        var y = -100 - row * 60f;
        // caption and value side by side, neither running under the other
        HomePageScene.Label(panel, name + "Caption", new Vector2(0, 1), new Vector2(166, 34), new Vector2(24 + 83, y), caption, Theme.LabelSize, Theme.TextMuted, TextAnchor.MiddleLeft)
            .HorizontalOverflow = OverflowMode.Ellipsis;
        // In the 380 wide panel the caption spans 24 to 190 and the value 196 to 356. The gap is
        // 6, so widening either label needs the other made narrower.
        var value = HomePageScene.Label(panel, name, new Vector2(1, 1), new Vector2(160, 34), new Vector2(-24 - 80, y), "", Theme.BodySize, Theme.Text, TextAnchor.MiddleRight, bold: true);
        value.HorizontalOverflow = OverflowMode.Ellipsis;
        return value;
    }

    /// <summary>
    /// Builds the pattern for one plan chip and connects its widgets to ChipUI. The texts stay
    /// empty here, because they depend on the plan.
    /// </summary>
    private static GameObject ChipTemplate()
    {
        var chip = GameObject.CreateTemplate("Chip", typeof(RectTransform));
        UiBuild.Rect(chip).SizeDelta = new Vector2(188, 122);
        var ui = chip.AddComponent<ChipUI>();
        var buttonGo = UiBuild.Fill(chip, "ChipButton");
        // White leaves the sprite's own colours unchanged; any other colour would tint the gold
        // rim along with the dark middle.
        var image = UiBuild.Image(buttonGo, Color.White);
        image.Sprite = ChipSprite();
        image.Type = ImageType.Sliced;
        var button = buttonGo.AddComponent<Button>();
        button.TargetGraphic = image;
        // Switches off the button's own state colours, so the image colour is left to whoever sets
        // it and a tint on the plate is not overwritten on hover or press.
        button.Transition = Transition.None;
        HomePageScene.Label(buttonGo, "Caption", new Vector2(0, 1), new Vector2(70, 24), new Vector2(14 + 35, -20), "PAY \u20B9", Theme.CaptionSize, Theme.TextMuted, TextAnchor.MiddleLeft);
        ui.coinText = HomePageScene.Label(buttonGo, "Price", new Vector2(0.5f, 0.5f), new Vector2(170, 44), new Vector2(0, 2), "", Theme.HeadingSize, Theme.Accent, bold: true);
        ui.coinText.HorizontalOverflow = OverflowMode.Ellipsis;
        ui.coinsLine = HomePageScene.Label(buttonGo, "Coins", new Vector2(0.5f, 0), new Vector2(170, 26), new Vector2(0, 22), "", Theme.CaptionSize, Theme.Text);
        ui.coinsLine.HorizontalOverflow = OverflowMode.Ellipsis;
        // A child of the chip and not of the button, placed 8 units in from the right edge: centre
        // at -58 with half of its width of 100.
        var badge = UiBuild.Child(chip, "Badge", new Vector2(1, 1), new Vector2(100, 26), new Vector2(-58, -20));
        var badgeImage = UiBuild.Image(badge, Theme.Success);
        badgeImage.Sprite = HomePageArt.Pill;
        badgeImage.Type = ImageType.Sliced;
        // The badge lies over the button, so without this a click on it would not reach the chip.
        badgeImage.RaycastTarget = false;
        ui.percentage = HomePageScene.Label(badge, "Percent", new Vector2(0.5f, 0.5f), new Vector2(96, 24), Vector2.Zero, "", Theme.CaptionSize - 2, Theme.TextOnPrimary, bold: true);
        // The whole badge is exposed as well as its text, so a chip can drop the pill completely
        // and not just show it empty.
        ui.percentageobj = badge;
        ui.chipButton = button;
        return chip;
    }

    /// <summary>The chip's plate: a dark rounded panel with a gold rim, sliced; a tint darkens it.</summary>
    private static Sprite ChipSprite()
    {
        // Drawn at most once per registry entry; later calls return the registered sprite and skip
        // the canvas work.
        if (SpriteRegistry.Shared.Get(ChipSpriteName) is { } known) return known;
        const int size = 64;
        const int radius = 14;
        var c = new PixelCanvas(size, size);
        // The rim is made by painting over: a full plate in the accent colour, then a smaller one
        // inset by 3 on each side. The inner radius is 14 - 3 = 11, so the rim keeps an even width
        // round the corners.
        c.FillRoundedRect(new RectF(0, 0, size, size), radius, Theme.Accent);
        c.FillRoundedRect(new RectF(3, 3, size - 6, size - 6), radius - 3, Theme.Background);
        // The slice border is radius + 1 = 15 on each side, which keeps the rounded corners and
        // the rim out of the stretched part. The middle that stretches is 64 - 30 = 34 pixels of
        // plain colour.
        var sprite = new Sprite(c.ToTexture(ChipSpriteName), new RectF(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, ChipSpriteName,
            new Vector4(radius + 1, radius + 1, radius + 1, radius + 1));
        SpriteRegistry.Shared.Add(sprite);
        return sprite;
    }

    /// <summary>The plain picture shown where no QR code or screenshot is shown yet.</summary>
    private static Sprite EmptyPicture()
    {
        // Several builders ask for this picture during one Build; the first call draws and
        // registers it and the rest share that sprite.
        if (SpriteRegistry.Shared.Get(EmptyPictureName) is { } known) return known;
        // Eight pixels square is enough because the picture is one flat colour and looks the same
        // at any size.
        var c = new PixelCanvas(8, 8);
        c.Clear(Theme.SurfaceRaised);
        var sprite = Sprite.Create(c.ToTexture(EmptyPictureName), EmptyPictureName);
        SpriteRegistry.Shared.Add(sprite);
        return sprite;
    }

    // ------------------------------------------------------------------ history

    private static void BuildHistory(GameObject root, PaymentManager pm)
    {
        var area = Below(root, "HistoryArea", TabHeight + 12);
        pm.transaction_panel_obj.Add(area);
        var header = Top(area, "Header", 36, 0);
        HomePageScene.Rounded(header, Theme.SurfaceRaised);
        // The header and the rows use the same column helper, which is what keeps the captions
        // lined up with the values.
        HistoryColumns(header, "No.", "Amount (\u20B9)", "Date", "Status", Theme.TextMuted, bold: true);

        // Starts 44 down, which is the header's height of 36 plus a gap of 8.
        var viewport = Below(area, "Viewport", 44);
        UiBuild.Image(viewport, Color.Clear);
        var (scroll, lr) = UiBuild.VerticalList(viewport, area, "Rows", 6);
        pm.transaction_parent = lr;

        var row = GameObject.CreateTemplate("TransactionRow", typeof(RectTransform));
        // Only the height is fixed, at 64; the width is left at zero because the columns are
        // placed by fractions of the row's final width.
        UiBuild.Rect(row).SizeDelta = new Vector2(0, 64);
        HomePageScene.Rounded(row, Theme.Background).RaycastTarget = true;
        var ui = row.AddComponent<TransactionUI>();
        var (id, price, date, status) = HistoryColumns(row, "", "", "", "", Theme.Text, bold: false);
        ui.id = id;
        ui.pricce = price;
        ui.date = date;
        ui.status = status;
        // The date is the one column allowed to break into a second line, so it gets the smaller
        // size to fit the label's height of 56.
        ui.date.FontSize = Theme.CaptionSize;
        ui.status.Font = Font.DefaultBold;
        pm.transaction_template = row;

        var none = HomePageScene.Label(area, "NoHistory", new Vector2(0.5f, 0.5f), new Vector2(600, 40), Vector2.Zero, "No purchases yet", Theme.BodySize, Theme.TextMuted);
        none.GameObject.SetActive(false);
        pm.noHistory = none.GameObject;
        pm.historyStatus = Status(area, "HistoryStatus", new Vector2(0.5f, 0.5f), new Vector2(560, 170), Vector2.Zero, pm.RetryHistory);
        // Hidden last, once everything inside is wired, because the cashier opens on the add-cash
        // tab.
        area.SetActive(false);
    }

    /// <summary>
    /// Places four labels by fractions of the row's width and returns them in the order id, price,
    /// date, status. Centres scale but label widths are fixed: date (240) and status (200) need 220
    /// between centres and get 0.25 of the width, so rows narrower than 880 make them overlap.
    /// </summary>
    private static (Text, Text, Text, Text) HistoryColumns(GameObject row, string a, string b, string c, string d, Color color, bool bold)
    {
        Text Column(string name, float x, float width, string text, TextAnchor anchor, bool oneLine = true)
        {
            var label = HomePageScene.Label(row, name, new Vector2(x, 0.5f), new Vector2(width, 56), Vector2.Zero, text, Theme.LabelSize, color, anchor, bold);
            if (oneLine) label.HorizontalOverflow = OverflowMode.Ellipsis;
            return label;
        }
        return (Column("Id", 0.1f, 160, a, TextAnchor.MiddleCenter), Column("Price", 0.35f, 200, b, TextAnchor.MiddleCenter),
            Column("Date", 0.62f, 240, c, TextAnchor.MiddleCenter, oneLine: false), Column("Status", 0.87f, 200, d, TextAnchor.MiddleCenter));
    }

    // ------------------------------------------------------------------ payment dialog

    private static void BuildDialogue(GameObject root, PaymentManager pm)
    {
        var dialogue = UiBuild.Fill(root, "PaymentDialog");
        // Covers the cashier behind the box, so pointer hits outside the box land on this image
        // and not on the widgets underneath.
        UiBuild.Image(dialogue, Theme.Overlay);
        var box = UiBuild.Child(dialogue, "Box", new Vector2(0.5f, 0.5f), new Vector2(560, 480));
        HomePageScene.Rounded(box, Theme.Surface);
        HomePageScene.Label(box, "Title", new Vector2(0.5f, 1), new Vector2(520, 44), new Vector2(0, -34), "Choose how to pay", Theme.HeadingSize - 6, Theme.Accent, bold: true);
        pm.dialogueAmount = HomePageScene.Label(box, "Amount", new Vector2(0.5f, 1), new Vector2(520, 32), new Vector2(0, -74), "", Theme.BodySize, Theme.Text);
        pm.dialogueAmount.HorizontalOverflow = OverflowMode.Ellipsis;
        // Built without a click handler and handed over through automatic_button. The four payment
        // buttons are 56 high and 66 apart, which leaves gaps of 10.
        var upi = Button(box, "PayUpiButton", "Pay with a UPI app", new Vector2(0.5f, 1), new Vector2(460, 56), new Vector2(0, -134), Theme.Primary, null);
        pm.automatic_button = upi;
        pm.manualButton = Button(box, "ManualButton", "Manual UPI transfer", new Vector2(0.5f, 1), new Vector2(460, 56), new Vector2(0, -200), Theme.Secondary, pm.OpenManual);
        // The empty handler is a placeholder: the crypto panel does not exist yet, so BuildCrypto
        // finds this button by its name and replaces the handler. Renaming the button here means
        // changing that lookup too.
        pm.cryptoButton = Button(box, "CryptoButton", "Crypto deposit", new Vector2(0.5f, 1), new Vector2(460, 56), new Vector2(0, -266), Theme.Secondary, () => { });
        // Replaced by BuildUsdt in the same way, again found by name.
        pm.usdtButton = Button(box, "UsdtButton", "USDT manual transfer", new Vector2(0.5f, 1), new Vector2(460, 56), new Vector2(0, -332), Theme.Secondary, () => { });
        pm.dialogueStatus = RequestStatus.BuildLine(box, "Status", new Vector2(0.5f, 1), new Vector2(520, 48), new Vector2(0, -388));
        var cancel = Button(box, "CancelButton", "Cancel", new Vector2(0.5f, 0), new Vector2(200, 48), new Vector2(0, 36), Theme.SurfaceRaised, pm.ClosePopUp);
        // Escape is tied to the Cancel button, so both ways out go through ClosePopUp.
        dialogue.AddComponent<EscapeTarget>().CloseButton = cancel;
        dialogue.SetActive(false);
        pm.dialogue = dialogue;
    }

    // ------------------------------------------------------------------ manual payment

    private static void BuildManual(GameObject root, PaymentManager pm)
    {
        var panel = Overlay(root, "ManualPanel", "Manual UPI transfer");
        var qrBox = UiBuild.Child(panel, "QrBox", new Vector2(0, 0.5f), new Vector2(260, 260), new Vector2(170, 10));
        HomePageScene.Rounded(qrBox, Theme.Border);
        // The picture is 244 in a box of 260, so 8 units of the box's plate frame it on each side.
        var qr = UiBuild.Child(qrBox, "QR", new Vector2(0.5f, 0.5f), new Vector2(244, 244));
        var qrImage = UiBuild.Image(qr, Color.White);
        qrImage.Sprite = EmptyPicture();
        qrImage.PreserveAspect = true;
        pm.qr_code_image = qrImage;
        // Lies on top of the picture and is empty at first, so a message can be shown in the place
        // of a QR code.
        var qrMessage = HomePageScene.Label(qrBox, "QrMessage", new Vector2(0.5f, 0.5f), new Vector2(230, 120), Vector2.Zero, "", Theme.LabelSize, Theme.Text);
        qrMessage.HorizontalOverflow = OverflowMode.Wrap;
        pm.qrMessage = qrMessage;
        HomePageScene.Label(panel, "UpiCaption", new Vector2(0, 0), new Vector2(300, 26), new Vector2(170, 90), "Pay to UPI id", Theme.CaptionSize, Theme.TextMuted);
        pm.addresstext = HomePageScene.Label(panel, "UpiId", new Vector2(0, 0), new Vector2(300, 32), new Vector2(170, 62), "", Theme.BodySize, Theme.Accent, bold: true);
        pm.addresstext.HorizontalOverflow = OverflowMode.Ellipsis;
        Button(panel, "CopyButton", "Copy UPI id", new Vector2(0, 0), new Vector2(200, 44), new Vector2(170, 24), Theme.SurfaceRaised, pm.copytext);

        HomePageScene.Label(panel, "Steps", new Vector2(1, 1), new Vector2(580, 30), new Vector2(-300, -90), "Pay the amount, then send us the reference and a screenshot.", Theme.CaptionSize, Theme.TextMuted, TextAnchor.MiddleLeft);
        pm.utr_inputfield = Field(panel, "UtrField", "UTR / transaction reference", new Vector2(1, 1), new Vector2(580, 56), new Vector2(-300, -140), ContentType.Alphanumeric, 40);
        var shot = UiBuild.Child(panel, "Screenshot", new Vector2(1, 1), new Vector2(260, 160), new Vector2(-450, -270));
        HomePageScene.Rounded(shot, Theme.SurfaceRaised);
        var shotImage = UiBuild.Image(UiBuild.Child(shot, "Picture", new Vector2(0.5f, 0.5f), new Vector2(250, 150)), Color.White);
        shotImage.Sprite = EmptyPicture();
        shotImage.PreserveAspect = true;
        shotImage.RaycastTarget = false;
        pm.manual_ss_img = shotImage;
        var logo = HomePageScene.Label(shot, "UploadHint", new Vector2(0.5f, 0.5f), new Vector2(240, 60), Vector2.Zero, "No screenshot yet", Theme.LabelSize, Theme.TextMuted);
        // The hint's object is handed over and not its text, since it has to disappear as a whole
        // once a picture is shown beneath it.
        pm.manual_ss_logo = logo.GameObject;
        Button(panel, "UploadButton", "Upload screenshot", new Vector2(1, 1), new Vector2(290, 56), new Vector2(-155, -230), Theme.Secondary, () => pm.OnUpdateScreenShotButtonClick("manual_ss"));
        pm.submitButton = Button(panel, "SubmitButton", "Submit", new Vector2(1, 1), new Vector2(290, 56), new Vector2(-155, -310), Theme.Primary, pm.SubmitManualPayment);
        pm.manualStatus = RequestStatus.BuildLine(panel, "Status", new Vector2(1, 1), new Vector2(580, 56), new Vector2(-300, -376), Theme.LabelSize);
        // Needs both the button and the field, so it comes after them. It ties submitting the
        // reference field to the Submit button, leaving SubmitManualPayment as the one way to send
        // the proof.
        InputField.SubmitWith(pm.submitButton, pm.utr_inputfield);
        pm.manual_panel = panel;
    }

    // ------------------------------------------------------------------ crypto

    private static void BuildCrypto(GameObject root, PaymentManager pm)
    {
        var panel = Overlay(root, "CryptoPanel", "Crypto deposit");
        // Overlay has already made the panel inactive, so the fields below are filled before the
        // panel is first shown.
        var crypto = panel.AddComponent<Crypto>();
        var qrBox = UiBuild.Child(panel, "QrBox", new Vector2(0, 0.5f), new Vector2(300, 300), new Vector2(190, -10));
        HomePageScene.Rounded(qrBox, Theme.Border);
        var qr = UiBuild.Child(qrBox, "QR", new Vector2(0.5f, 0.5f), new Vector2(284, 284));
        var qrImage = UiBuild.Image(qr, Color.White);
        qrImage.PreserveAspect = true;
        crypto.qrCodeImage = qrImage;
        crypto.defaultss = EmptyPicture();

        HomePageScene.Label(panel, "AmountCaption", new Vector2(1, 1), new Vector2(560, 28), new Vector2(-300, -86), "Amount (\u20B9)", Theme.CaptionSize, Theme.TextMuted, TextAnchor.MiddleLeft);
        crypto.amounttext = Field(panel, "AmountField", "Amount", new Vector2(1, 1), new Vector2(560, 56), new Vector2(-300, -126), ContentType.Pin, 9);
        // the amount of the order, as chosen on the add-cash screen: shown, not edited here
        crypto.amounttext.ReadOnly = true;
        var loading = HomePageScene.Label(panel, "Loading", new Vector2(1, 1), new Vector2(560, 36), new Vector2(-300, -190), "Creating your order...", Theme.BodySize, Theme.Accent);
        crypto.loading = loading.GameObject;
        var address = HomePageScene.Label(panel, "Address", new Vector2(1, 1), new Vector2(560, 64), new Vector2(-300, -232), "", Theme.LabelSize, Theme.Text, TextAnchor.MiddleLeft, bold: true);
        address.HorizontalOverflow = OverflowMode.Wrap;
        // A child of the address label, so the caption appears and disappears together with the
        // address and needs no field of its own.
        HomePageScene.Label(address.GameObject, "Caption", new Vector2(0.5f, 1), new Vector2(560, 28), new Vector2(0, 8), "Send to this address", Theme.CaptionSize, Theme.TextMuted, TextAnchor.MiddleLeft);
        crypto.addresstext = address;
        var copy = Button(panel, "CopyButton", "Copy address", new Vector2(1, 1), new Vector2(220, 48), new Vector2(-470, -296), Theme.SurfaceRaised, crypto.copytext);
        crypto.copy = copy.GameObject;
        crypto.paynowtext = HomePageScene.Label(panel, "PayNow", new Vector2(1, 1), new Vector2(560, 40), new Vector2(-300, -352), "", Theme.BodySize, Theme.Accent, TextAnchor.MiddleLeft, bold: true);
        crypto.paynowtext.HorizontalOverflow = OverflowMode.Ellipsis;
        // Spans 170 to 340 below the top edge, which covers the loading line, the address and the
        // copy button. It is created after them, so a failed order's message with its Retry stands
        // in their place.
        crypto.status = Status(panel, "Status", new Vector2(1, 1), new Vector2(560, 170), new Vector2(-300, -255), crypto.RetryOrder);
        // leaving after an order: the balance and the history are the server's again
        panel.GetComponentsInChildren<Button>(true).First(b => b.Name == "BackButton").OnClick.AddPersistentListener(() =>
        {
            // Runs from the Back button in addition to the handler Overlay gave it, which hides
            // the panel. Without an order there is nothing new to fetch, so the refresh is
            // skipped.
            if (crypto.OrderPlaced) pm.RefreshAfterDeposit();
        });
        pm.crypto = crypto;

        // The dialog is inactive at this point, so the search must include inactive objects, which
        // is what true asks for. First throws if no button has this name, so a mismatch shows up
        // while building and not on a click.
        var open = pm.dialogue!.GetComponentsInChildren<Button>(true).First(b => b.Name == "CryptoButton");
        // Drops the empty handler from BuildDialogue before the real one is added.
        open.OnClick.RemoveAllListeners();
        open.OnClick.AddPersistentListener(() =>
        {
            pm.ClosePopUp();
            // Turning the panel off and on again makes it become active anew even if it was still
            // showing; setting an active object active would change nothing. Whatever the Crypto
            // behaviour does on being enabled therefore happens on each opening.
            panel.SetActive(false);
            panel.SetActive(true);
        });
    }

    // ------------------------------------------------------------------ USDT

    private static void BuildUsdt(GameObject root, PaymentManager pm)
    {
        var panel = Overlay(root, "UsdtPanel", "USDT manual transfer");
        // Added while the panel is inactive, as with the crypto panel, so its widgets are in place
        // before it is first shown.
        var usdt = panel.AddComponent<USDTManual>();
        var qrBox = UiBuild.Child(panel, "QrBox", new Vector2(0, 0.5f), new Vector2(300, 300), new Vector2(190, -10));
        HomePageScene.Rounded(qrBox, Theme.Border);
        var qrImage = UiBuild.Image(UiBuild.Child(qrBox, "QR", new Vector2(0.5f, 0.5f), new Vector2(284, 284)), Color.White);
        qrImage.PreserveAspect = true;
        qrImage.Sprite = EmptyPicture();
        usdt.qrCodeImage = qrImage;
        usdt.defaultss = EmptyPicture();
        usdt.payText = HomePageScene.Label(panel, "PleasePay", new Vector2(1, 1), new Vector2(560, 50), new Vector2(-300, -100), "", Theme.HeadingSize, Theme.Accent, TextAnchor.MiddleLeft, bold: true);
        usdt.payText.HorizontalOverflow = OverflowMode.Ellipsis;
        var rupees = HomePageScene.Label(panel, "Amount", new Vector2(1, 1), new Vector2(560, 30), new Vector2(-300, -140), "", Theme.LabelSize, Theme.Text, TextAnchor.MiddleLeft);
        rupees.HorizontalOverflow = OverflowMode.Wrap;
        usdt.amountText = rupees;
        var address = HomePageScene.Label(panel, "Address", new Vector2(1, 1), new Vector2(560, 64), new Vector2(-300, -226), "", Theme.LabelSize, Theme.Text, TextAnchor.MiddleLeft, bold: true);
        address.HorizontalOverflow = OverflowMode.Wrap;
        HomePageScene.Label(address.GameObject, "Caption", new Vector2(0.5f, 1), new Vector2(560, 28), new Vector2(0, 8), "Send USDT to this address", Theme.CaptionSize, Theme.TextMuted, TextAnchor.MiddleLeft);
        // Hides the caption as well, since that is a child of this label. With the copy button
        // hidden too, nothing offers an address before there is one.
        address.GameObject.SetActive(false);
        usdt.addressText = address;
        var copy = Button(panel, "CopyButton", "Copy address", new Vector2(1, 1), new Vector2(220, 48), new Vector2(-470, -290), Theme.SurfaceRaised, usdt.copytext);
        copy.GameObject.SetActive(false);
        usdt.copy = copy.GameObject;
        // Covers the address and the copy button, from 170 to 340 below the top, and its Retry
        // goes to the USDT behaviour and not to the manager.
        usdt.status = Status(panel, "Status", new Vector2(1, 1), new Vector2(560, 170), new Vector2(-300, -255), usdt.Retry);
        var note = HomePageScene.Label(panel, "Note", new Vector2(1, 1), new Vector2(560, 60), new Vector2(-300, -385),
            "The amount is shown in USDT at today's rate. The club credits your chips once the transfer is checked.", Theme.LabelSize, Theme.TextMuted, TextAnchor.MiddleLeft);
        note.HorizontalOverflow = OverflowMode.Wrap;
        pm.uSDTManual = usdt;
        // The same lookup and replacement as for the crypto button, with the same dependence on
        // BuildDialogue having run and on the button's name.
        var open = pm.dialogue!.GetComponentsInChildren<Button>(true).First(b => b.Name == "UsdtButton");
        open.OnClick.RemoveAllListeners();
        open.OnClick.AddPersistentListener(() =>
        {
            pm.ClosePopUp();
            // Off and then on, so that each opening counts as a new activation for the USDT
            // behaviour.
            panel.SetActive(false);
            panel.SetActive(true);
        });
    }

    // ------------------------------------------------------------------ payment link

    private static void BuildPaymentLink(GameObject root, PaymentManager pm)
    {
        var dialog = UiBuild.Fill(root, "PaymentLinkDialog");
        UiBuild.Image(dialog, Theme.Overlay);
        var box = UiBuild.Child(dialog, "Box", new Vector2(0.5f, 0.5f), new Vector2(800, 440));
        HomePageScene.Rounded(box, Theme.Surface);
        // The QR box spans 30 to 370 of the 800 wide box. The right column is 380 wide and centred
        // 220 from the right edge, so it spans 390 to 770: margins of 30 and a gap of 20.
        var qrBox = UiBuild.Child(box, "QrBox", new Vector2(0, 0.5f), new Vector2(340, 340), new Vector2(30 + 170, 0));
        HomePageScene.Rounded(qrBox, Theme.Border);
        var qr = UiBuild.Image(UiBuild.Child(qrBox, "QR", new Vector2(0.5f, 0.5f), new Vector2(324, 324)), Color.White);
        qr.PreserveAspect = true;
        qr.Sprite = EmptyPicture();
        pm.upiQrImage = qr;
        HomePageScene.Label(box, "Title", new Vector2(1, 1), new Vector2(380, 44), new Vector2(-30 - 190, -50), "Pay with a UPI app", Theme.HeadingSize - 6, Theme.Accent, TextAnchor.MiddleLeft, bold: true);
        pm.upiQrAmount = HomePageScene.Label(box, "Amount", new Vector2(1, 1), new Vector2(380, 36), new Vector2(-30 - 190, -100), "", Theme.BodySize, Theme.Text, TextAnchor.MiddleLeft, bold: true);
        pm.upiQrAmount.HorizontalOverflow = OverflowMode.Ellipsis;
        var hint = HomePageScene.Label(box, "Hint", new Vector2(1, 1), new Vector2(380, 120), new Vector2(-30 - 190, -186), "", Theme.LabelSize, Theme.TextMuted, TextAnchor.UpperLeft);
        hint.HorizontalOverflow = OverflowMode.Wrap;
        // The amount, the hint and the picture depend on the order, so they are left blank here
        // and exposed through the manager.
        pm.upiQrHint = hint;
        Button(box, "CopyLinkButton", "Copy payment link", new Vector2(1, 0), new Vector2(380, 52), new Vector2(-30 - 190, 110), Theme.SurfaceRaised, pm.CopyPaymentLink);
        var done = Button(box, "DoneButton", "Done", new Vector2(1, 0), new Vector2(380, 56), new Vector2(-30 - 190, 48), Theme.Primary, pm.ClosePaymentLink);
        // Done is also the Escape target, so both close through ClosePaymentLink and its steps are
        // not bypassed.
        dialog.AddComponent<EscapeTarget>().CloseButton = done;
        dialog.SetActive(false);
        pm.upiQrPanel = dialog;
    }

    // ------------------------------------------------------------------ widgets

    /// <summary>The shared request status with its Retry, on a raised panel of its own size and place; starts hidden.</summary>
    private static RequestStatus Status(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Action retry)
    {
        // The area only sets the place and size, and stays active; showing and hiding happens on
        // the status object inside it.
        var area = UiBuild.Child(parent, name, anchor, size, position);
        var status = RequestStatus.Build(area, retry, name: "Request", fontSize: Theme.LabelSize);
        // The plate goes on the status object, so it vanishes with the message. It takes pointer
        // hits to keep clicks from reaching the widgets it covers while it is shown.
        HomePageScene.Rounded(status.GameObject, Theme.SurfaceRaised).RaycastTarget = true;
        return status;
    }

    /// <summary>An opaque panel over the whole cashier with a title and a Back button; starts hidden.</summary>
    private static GameObject Overlay(GameObject root, string name, string title)
    {
        var panel = UiBuild.Fill(root, name);
        UiBuild.Image(panel, Theme.Surface);
        HomePageScene.Label(panel, "Title", new Vector2(0, 1), new Vector2(600, 40), new Vector2(310, -24), title, Theme.HeadingSize - 6, Theme.Accent, TextAnchor.MiddleLeft, bold: true);
        // Back only hides the panel, leaving its contents as they are. Callers can add further
        // listeners to this button, as BuildCrypto does, and they find it by the name BackButton.
        var back = Button(panel, "BackButton", "Back", new Vector2(1, 1), new Vector2(120, 44), new Vector2(-62, -24), Theme.SurfaceRaised, () => panel.SetActive(false));
        panel.AddComponent<EscapeTarget>().CloseButton = back;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes a strip of fixed height across the parent's full width. The pivot is on the top edge,
    /// so offset is the distance from the parent's top to the strip's top, and it is negated
    /// because y grows upwards.
    /// </summary>
    private static GameObject Top(GameObject parent, string name, float height, float offset)
    {
        var go = parent.CreateChild(name, typeof(RectTransform));
        var rt = UiBuild.Rect(go);
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, height);
        rt.AnchoredPosition = new Vector2(0, -offset);
        return go;
    }

    /// <summary>
    /// Fills the parent except for a band at the top: with top = 60 the upper edge is lowered by 60
    /// and the other three sides stay where Fill puts them.
    /// </summary>
    private static GameObject Below(GameObject parent, string name, float top)
    {
        var go = UiBuild.Fill(parent, name);
        UiBuild.Rect(go).OffsetMax = new Vector2(0, -top);
        return go;
    }

    /// <summary>
    /// The caption colour follows from the plate: exactly Theme.SurfaceRaised gets the normal text
    /// colour, and any other colour gets the one meant for coloured plates. Passing null for
    /// onClick leaves the button without a handler, for callers that wire it later.
    /// </summary>
    private static Button Button(GameObject parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 position, Color color, Action? onClick)
    {
        var go = UiBuild.Child(parent, name, anchor, size, position);
        var image = HomePageScene.Rounded(go, color);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        HomePageScene.Label(go, "Label", new Vector2(0.5f, 0.5f), new Vector2(size.X - 12, size.Y - 4), Vector2.Zero, text, Theme.LabelSize, color == Theme.SurfaceRaised ? Theme.Text : Theme.TextOnPrimary, bold: true);
        if (onClick != null) button.OnClick.AddPersistentListener(onClick);
        return button;
    }

    /// <summary>
    /// Builds a field from a plate, an inset text area and two labels sharing that area, then
    /// connects them to the InputField. The caller adds any submit handler or read-only setting.
    /// </summary>
    private static InputField Field(GameObject parent, string name, string placeholder, Vector2 anchor, Vector2 size, Vector2 position, ContentType type, int limit)
    {
        var go = UiBuild.Child(parent, name, anchor, size, position);
        var bg = HomePageScene.Rounded(go, Theme.Background);
        var area = UiBuild.Fill(go, "Text Area");
        // Insets the area by 16 at the sides and 4 above and below. The mask on it clips text
        // longer than the field, so it does not run over the plate's rounded ends.
        UiBuild.Rect(area).OffsetMin = new Vector2(16, 4);
        UiBuild.Rect(area).OffsetMax = new Vector2(-16, -4);
        area.AddComponent<Mask>();
        var hint = UiBuild.Label(UiBuild.Fill(area, "Placeholder"), placeholder, Theme.LabelSize, Theme.TextMuted, TextAnchor.MiddleLeft);
        var text = UiBuild.Label(UiBuild.Fill(area, "Text"), "", Theme.BodySize, Theme.Text, TextAnchor.MiddleLeft);
        var field = go.AddComponent<InputField>();
        field.TargetGraphic = bg;
        field.ContentType = type;
        // Set after ContentType so that Standard is the value that stays, whatever input type goes
        // with the content type. The two amount fields use Pin, and their digits are meant to be
        // readable.
        field.InputType = InputType.Standard;
        field.CharacterLimit = limit;
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }
}
