/*
 * Builds the whole object tree of the colour prediction screen in code and hands the finished
 * pieces to the manager component. Build is the entry: it picks a layout, creates the manager,
 * then calls one method per section, each of which creates its objects and stores those the
 * manager will drive in the manager's fields. The manager object is thus the state the sections
 * share, and it must exist before any of them runs. Presses travel the other way, through
 * listeners that call the manager's methods. Small helpers for placing, colouring and labelling
 * objects keep the sections short.
 */
using System.Numerics;
using Client.Core.Art;
using Client.Core.UI;
using Client.Core.Utilities;
using Client.Scenes;
using Engine;
using Engine.Graphics;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;

namespace Client.Games.ColorPrediction;

/// <summary>
/// The portrait colour prediction screen ("ColorVerticle", 720 x 1280): header, round-length tabs,
/// round panel, last five results, the betting board, the two history lists, and the bet, result,
/// details and notice popups. The <see cref="CPV_Socket_Manager"/> on the object "ColorPrediction"
/// runs it. In a window too low for the portrait layout to stay readable the same sections are
/// laid out landscape, in two columns, and the window is left as it is.
/// </summary>
public static class ColorVerticleScene
{
    public const string Name = SceneNames.ColorVerticle;
    /// <summary>
    /// Width of the portrait column and also of each landscape column. Sections place their parts
    /// from the centre of a column, so -Width / 2 is its left edge and Width / 2 its right edge in
    /// either layout.
    /// </summary>
    public const float Width = 720;

    /// <summary>
    /// Fills for the bet buttons that have no ball colour of their own; the green and red buttons
    /// take theirs from ColorArt.
    /// </summary>
    private static readonly Color VioletShade = new(0.46f, 0.18f, 0.86f);
    private static readonly Color BigShade = new(0.95f, 0.55f, 0.12f);
    private static readonly Color SmallShade = new(0.22f, 0.50f, 0.92f);

    /// <summary>The smallest text of the portrait layout, in screen units (the status of a bet row).</summary>
    public const float SmallestText = Theme.CaptionSize - 2;

    /// <summary>No text of the screen is drawn smaller than this many window pixels.</summary>
    public const float ReadablePixels = 12;

    /// <summary>
    /// The landscape layout's frame: the portrait column's sections side by side in 1440 x 810
    /// units, scaled down by 8/9 onto the 1280 x 720 screen.
    /// </summary>
    public const float FrameWidth = 1440, FrameHeight = 810;

    /// <summary>Where the portrait layout's sections end and the history lists begin.</summary>
    private const float ListsTop = 794;

    /// <summary>
    /// Whether the window shows the portrait layout with its smallest text at a readable size; when
    /// not, the screen is laid out landscape in the window as it is.
    /// </summary>
    public static bool PortraitFits() => Screen.ScaleFor(portrait: true) * SmallestText >= ReadablePixels;

    /// <summary>
    /// Creates the screen from nothing, in an order that matters: services and art first, then the
    /// layout choice, the manager, the sections and last the popups. The section methods only fill
    /// fields of the manager, so leaving one out leaves its fields without their objects.
    /// </summary>
    public static void Build(Scene scene)
    {
        // opened directly (a diagnostic run), the screen still gets the long-lived services
        LoadingScene.BuildServices();
        ClubArt.EnsureRegistered();
        // Measured once and kept, so that the orientation, the manager's flag, the columns and the
        // popup frame all follow the same answer.
        var portrait = PortraitFits();
        Screen.Orientation = portrait ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;
        var managerGo = new GameObject("ColorPrediction");
        managerGo.AddComponent<Client.Lobby.HomePage.GameSelection>();
        var m = managerGo.AddComponent<CPV_Socket_Manager>();
        m.portraitLayout = portrait;

        var canvas = UiBuild.Canvas("Canvas", 0);
        UiBuild.Image(UiBuild.Fill(canvas, "Background"), Theme.Background);
        GameObject main, side;
        float listsTop, listsBottom;
        if (portrait)
        {
            // the portrait column stands in a wider window: the bars beside it in the screen's colour
            managerGo.AddComponent<LetterboxColor>();
            // One canvas serves as both columns, so the lists continue below the board: it ends at
            // 418 + 366 = 784 and they start at 794.
            main = side = canvas;
            (listsTop, listsBottom) = (ListsTop, 1280);
        }
        else
        {
            // the round and the board on the left, the history lists on the right, each a column
            // of the portrait width
            var frame = Frame(canvas);
            // Anchored to the frame's left edge and moved in by half its width, so it covers the
            // left 720 units. The sections keep their portrait offsets: the board ends at 784,
            // inside the 810 of the column.
            main = UiBuild.Child(frame, "MainColumn", new Vector2(0, 0.5f), new Vector2(Width, FrameHeight), new Vector2(Width / 2, 0));
            side = UiBuild.Child(frame, "ListColumn", new Vector2(1, 0.5f), new Vector2(Width, FrameHeight), new Vector2(-Width / 2, 0));
            (listsTop, listsBottom) = (12, FrameHeight);
        }
        // These five use fixed distances from the top of the column and do not overlap, while the
        // lists get their range passed in because it differs between the layouts.
        Header(main, m);
        Tabs(main, m);
        RoundPanel(main, m);
        Strip(main, m);
        Board(main, m);
        Lists(side, m, listsTop, listsBottom);

        // Popups live on a canvas of their own, apart from the sections. Within it the order of
        // the calls is the order of the siblings, which puts the notice last, over any open popup.
        var popups = UiBuild.Canvas("Popups", 20);
        // A popup's shade fills its parent. The landscape frame, once scaled, is as large as the
        // screen, so the shade covers everything in both layouts.
        var popupsFrame = portrait ? popups : Frame(popups);
        BetPanel(popupsFrame, m);
        ResultPanels(popupsFrame, m);
        DetailsPanel(popupsFrame, m);
        Notice(popupsFrame, m);
    }

    /// <summary>The landscape frame over the whole screen: 1440 x 810 units scaled by 8/9.</summary>
    private static GameObject Frame(GameObject canvas)
    {
        var frame = Centre(canvas, "LandscapeFrame", new Vector2(FrameWidth, FrameHeight));
        // The width alone gives the scale, because 1440 x 810 and 1280 x 720 have the same
        // proportions: 1280 / 1440 = 8/9, and 810 x 8/9 = 720. A change to one side of the frame
        // needs the same change to the other.
        var scale = Screen.LandscapeWidth / FrameWidth;
        frame.Transform.LocalScale = new Vector3(scale, scale, 1);
        return frame;
    }

    // ---- helpers ----

    /// <summary>A child placed by its top edge, measured down from the parent's top, centred at x (from the centre).</summary>
    private static GameObject Top(GameObject parent, string name, float top, Vector2 size, float x = 0)
    {
        // The offset is that of the object's centre with y pointing up, hence the minus signs and
        // the half height. The board, with top 418 and height 366, gets -418 - 183 = -601.
        return UiBuild.Child(parent, name, new Vector2(0.5f, 1), size, new Vector2(x, -top - size.Y / 2));
    }

    private static GameObject Centre(GameObject parent, string name, Vector2 size, Vector2 at = default) =>
        UiBuild.Child(parent, name, new Vector2(0.5f, 0.5f), size, at);

    /// <summary>
    /// The sliced type stretches only the middle of the shared sprite, so the corners look the same
    /// on a small coin and on a wide panel.
    /// </summary>
    private static Image Rounded(GameObject go, Color color)
    {
        var img = UiBuild.Image(go, color);
        img.Sprite = ColorArt.Round;
        img.Type = ImageType.Sliced;
        return img;
    }

    private static Text Label(GameObject parent, string name, string text, float size, Color color, Vector2 box, Vector2 at = default, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var go = Centre(parent, name, box, at);
        return UiBuild.Label(go, text, size, color, align, bold);
    }

    /// <summary>
    /// The rounded image is both the face and the target graphic, and the label's box is as large
    /// as the button, so its text stays centred. Inside AddComponent the name Button means the
    /// component type, not this method.
    /// </summary>
    private static Button Button(GameObject parent, string name, string text, Vector2 size, Vector2 at, Color color, Action onClick, Color? textColor = null, float textSize = Theme.ButtonTextSize)
    {
        var go = Centre(parent, name, size, at);
        var img = Rounded(go, color);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = img;
        Label(go, "Label", text, textSize, textColor ?? Theme.TextOnPrimary, size, bold: true);
        button.OnClick.AddPersistentListener(onClick);
        return button;
    }

    /// <summary>
    /// The 24 units taken off the width leave a margin of 12 on each side of the column. Children
    /// are placed from the panel's centre, so the panel's own edges lie at -348 and 348.
    /// </summary>
    private static GameObject Panel(GameObject parent, string name, float top, float height, Color? color = null)
    {
        var go = Top(parent, name, top, new Vector2(Width - 24, height));
        Rounded(go, color ?? Theme.Surface);
        return go;
    }

    /// <summary>A popup: a full-screen shade that takes the presses, and a centred box.</summary>
    private static (GameObject Root, GameObject Box) Popup(GameObject parent, string name, Vector2 size)
    {
        // The root is what callers show and hide, the box is what they fill. It is switched off
        // before the content goes in, so each popup starts hidden.
        var root = UiBuild.Fill(parent, name);
        UiBuild.Image(root, Theme.Overlay);
        var box = Centre(root, "Box", size);
        Rounded(box, Theme.Surface);
        root.SetActive(false);
        return (root, box);
    }

    // ---- sections ----

    private static void Header(GameObject canvas, CPV_Socket_Manager m)
    {
        var bar = Top(canvas, "Header", 0, new Vector2(Width, 96));
        UiBuild.Image(bar, Theme.Surface);
        var back = Button(bar, "Back", "<", new Vector2(64, 64), new Vector2(-Width / 2 + 48, 0), Theme.SurfaceRaised, m.LeaveGame, Theme.Text, Theme.HeadingSize);
        LeaveOnEscape.Ask(canvas, back);
        // The box is 260 wide and centred at -140, so its text starts at -270, the same left edge
        // as the rupee sign below it. A longer name ends in an ellipsis instead of running on
        // towards the buttons at the right.
        m.userName = Label(bar, "Name", "", Theme.LabelSize, Theme.Text, new Vector2(260, 30), new Vector2(-Width / 2 + 220, 18), TextAnchor.MiddleLeft, bold: true);
        m.userName.HorizontalOverflow = OverflowMode.Ellipsis;
        Label(bar, "Rupee", "\u20B9", Theme.BodySize, Theme.Accent, new Vector2(24, 34), new Vector2(-Width / 2 + 102, -16), bold: true);
        m.useramount = Label(bar, "Balance", "0.00", Theme.BodySize, Theme.Accent, new Vector2(220, 34), new Vector2(-Width / 2 + 228, -16), TextAnchor.MiddleLeft, bold: true);
        BalanceText.Attach(m.useramount); // follows every stored balance
        Button(bar, "AddCash", "Add Cash", new Vector2(130, 52), new Vector2(Width / 2 - 220, 0), Theme.Primary, m.setaddcash, textSize: Theme.LabelSize);
        Button(bar, "Withdraw", "Withdraw", new Vector2(130, 52), new Vector2(Width / 2 - 80, 0), Theme.Secondary, m.setwithdraw, textSize: Theme.LabelSize);
    }

    /// <summary>
    /// Builds one tab per round length. The mode passed to the manager is the number of minutes,
    /// with 0 for the thirty-second round.
    /// </summary>
    private static void Tabs(GameObject canvas, CPV_Socket_Manager m)
    {
        var row = Top(canvas, "Tabs", 108, new Vector2(Width - 24, 68));
        (string Label, int Mode)[] tabs = [("30 Sec", 0), ("1 Min", 1), ("3 Min", 3), ("5 Min", 5), ("10 Min", 10)];
        var images = new Image[tabs.Length];
        for (var i = 0; i < tabs.Length; i++)
        {
            var (text, mode) = tabs[i];
            // Tabs are 166 wide at a step of 174, leaving gaps of 8. The first four stand at -261,
            // -87, 87 and 261 and fill the row from -344 to 344; the fifth would stand at 435,
            // outside the row, which does not show because it is switched off.
            var go = Centre(row, "Tab" + text.Replace(" ", ""), new Vector2(166, 64), new Vector2(-261 + i * 174, 0));
            var img = Rounded(go, Theme.Accent);
            images[i] = img;
            Label(go, "Label", text, Theme.BodySize, Theme.TextOnAccent, new Vector2(166, 40), bold: true);
            // The tab carries both looks: the accent face and its label lie underneath, and this
            // child covers them with the muted version. A tab therefore looks chosen only while
            // its Idle child is inactive, and as built all of them look idle.
            var idle = UiBuild.Fill(go, "Idle");
            Rounded(idle, Theme.SurfaceRaised);
            Label(idle, "Label", text, Theme.BodySize, Theme.TextMuted, new Vector2(166, 40));
            var button = go.AddComponent<Button>();
            button.TargetGraphic = idle.GetComponent<Image>();
            // mode is declared inside the loop body, so each listener keeps the value of its own
            // tab.
            button.OnClick.AddPersistentListener(() => m.changetime(mode));
            if (mode == 10) go.SetActive(false); // no round length of ten minutes is played
        }
        // The indexes follow the order of the tabs array, so reordering that array means changing
        // this line. sec15 holds the "30 Sec" tab, and min10 is set even though its tab is hidden.
        m.sec15 = images[0]; m.min1 = images[1]; m.min3 = images[2]; m.min5 = images[3]; m.min10 = images[4];
    }

    private static void RoundPanel(GameObject canvas, CPV_Socket_Manager m)
    {
        var panel = Panel(canvas, "RoundPanel", 188, 150);
        // Centre of the 300-wide text boxes at the left: -360 + 190 = -170, so their text starts
        // at -320, 28 units inside the panel's edge.
        const float left = -Width / 2 + 190;
        m.gametimetext = Label(panel, "RoundLength", "30_Sec", Theme.LabelSize, Theme.Accent, new Vector2(300, 30), new Vector2(left, 44), TextAnchor.MiddleLeft, bold: true);
        m.GameID = Label(panel, "GameId", "Game Id: ", Theme.LabelSize, Theme.Text, new Vector2(300, 30), new Vector2(left, 10), TextAnchor.MiddleLeft);
        Toggle(panel, "Music", new Vector2(-Width / 2 + 110, -40), out m.musicToggle, m.OnMusicToggleChanged);
        Toggle(panel, "Sound", new Vector2(-Width / 2 + 270, -40), out m.soundToggle, m.OnSoundToggleChanged);

        Label(panel, "Caption", "Time remaining", Theme.CaptionSize, Theme.TextMuted, new Vector2(240, 26), new Vector2(Width / 2 - 150, 46));
        m.timertext = Label(panel, "Timer", "00:00", 64, Theme.Text, new Vector2(240, 70), new Vector2(Width / 2 - 150, -4), bold: true);
        var open = Centre(panel, "BettingOpen", new Vector2(200, 30), new Vector2(Width / 2 - 150, -52));
        Rounded(open, Theme.Primary);
        Label(open, "Label", "Betting open", Theme.CaptionSize, Theme.TextOnPrimary, new Vector2(200, 30), bold: true);
        // Hidden as built; the manager shows and hides it through putbetanim.
        open.SetActive(false);
        m.putbetanim = open;
    }

    /// <summary>
    /// Builds a check box with its caption and returns the component through the out parameter,
    /// which lets the caller store it straight into a field of the manager.
    /// </summary>
    private static void Toggle(GameObject parent, string name, Vector2 at, out Toggle? toggle, Action<bool> changed)
    {
        var go = Centre(parent, name + "Toggle", new Vector2(150, 40), at);
        var box = Centre(go, "Box", new Vector2(36, 36), new Vector2(-56, 0));
        var boxImage = Rounded(box, Theme.SurfaceRaised);
        var check = Centre(box, "Checkmark", new Vector2(22, 22));
        Rounded(check, Theme.Success);
        Label(go, "Label", name, Theme.LabelSize, Theme.Text, new Vector2(100, 36), new Vector2(22, 0), TextAnchor.MiddleLeft);
        var t = go.AddComponent<Toggle>();
        t.TargetGraphic = boxImage;
        t.Graphic = check.GetComponent<Image>();
        // Starts off without raising the change event, so building the screen does not call the
        // manager's handler; only later changes do.
        t.SetIsOnWithoutNotify(false);
        t.OnValueChanged.AddPersistentListener(changed);
        toggle = t;
    }

    private static void Strip(GameObject canvas, CPV_Socket_Manager m)
    {
        var panel = Panel(canvas, "Strip", 346, 64);
        Label(panel, "Caption", "Last results", Theme.LabelSize, Theme.TextMuted, new Vector2(180, 30), new Vector2(-Width / 2 + 110, 0), TextAnchor.MiddleLeft);
        // Five balls of 50 with four gaps of 10 need 290 units, which fits the 300 of this row. A
        // larger ball or a sixth result needs a wider box.
        var content = Centre(panel, "FiveResults", new Vector2(300, 52), new Vector2(90, 0));
        var layout = content.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 10;
        m.fivegamehistoryContent = content.Transform;
        // The ball is handed over as a template and not put into the row, so the strip is empty
        // until results are added. Its sprite and its empty number only hold the place of a real
        // result.
        var template = GameObject.CreateTemplate("StripBall", typeof(RectTransform));
        UiBuild.Rect(template).SizeDelta = new Vector2(50, 50);
        UiBuild.Image(template, Color.White).Sprite = ColorArt.StripSprites()[0];
        var label = UiBuild.Child(template, "Number", new Vector2(0.5f, 0.5f), new Vector2(50, 40));
        UiBuild.Label(label, "", Theme.LabelSize, Color.White, bold: true);
        m.stripTemplate = template;
        m.m_gameHistorySpritesList = ColorArt.StripSprites();
    }

    /// <summary>
    /// Builds the betting areas and, over them, the three overlays of the round's phases. Each area
    /// passes its code to the manager's bet method and owns a coin whose place in the coins list is
    /// set by ColorRules.
    /// </summary>
    private static void Board(GameObject canvas, CPV_Socket_Manager m)
    {
        var board = Panel(canvas, "Board", 418, 366);
        // Slots 0 to 9 belong to the numbers, and the others are found through ColorRules. The
        // list is reached by index, so a coin must go into the slot of its own code.
        var coins = new GameObject?[ColorRules.CoinCount];

        // colours
        (string Code, string Text, Color Shade)[] colours = [(ColorRules.Green, "Green", ColorArt.BallGreen), (ColorRules.Violet, "Violet", VioletShade), (ColorRules.Red, "Red", ColorArt.BallRed)];
        for (var i = 0; i < colours.Length; i++)
        {
            // Taken apart inside the loop so that each listener below captures its own code.
            var (code, text, shade) = colours[i];
            var b = Button(board, "Join" + text, text, new Vector2(206, 66), new Vector2(-218 + i * 218, 135), shade, () => m.bet(code));
            coins[ColorRules.CoinIndex(code)] = Coin(b.GameObject, new Vector2(86, 22));
        }

        // numbers
        var sprites = ColorArt.StripSprites();
        var highlights = new List<GameObject?>();
        for (var n = 0; n < 10; n++)
        {
            // Two rows of five: the remainder picks the column and n < 5 the row. The 7 has
            // remainder 2, so x = -264 + 264 = 0, and it stands in the lower row at -55.
            var at = new Vector2(-264 + (n % 5) * 132, n < 5 ? 45 : -55);
            var go = Centre(board, "Number" + n, new Vector2(88, 88), at);
            var sprite = sprites[ColorRules.StripSprite(n.ToString(System.Globalization.CultureInfo.InvariantCulture))];
            // Created before the ball and so drawn behind it. It is 104 wide against 88, so a rim
            // of 8 units shows around the ball once it is switched on.
            var glow = Centre(go, "Highlight", new Vector2(104, 104));
            var glowImg = UiBuild.Image(glow, Theme.Accent);
            glowImg.Sprite = ColorArt.Dot;
            // The glow reaches beyond the ball, so it must not take presses meant for what lies
            // next to it.
            glowImg.RaycastTarget = false;
            glow.SetActive(false);
            highlights.Add(glow);
            var ball = Centre(go, "Ball", new Vector2(88, 88));
            var img = UiBuild.Image(ball, Color.White);
            img.Sprite = sprite;
            Label(ball, "Label", n.ToString(System.Globalization.CultureInfo.InvariantCulture), Theme.HeadingSize, Color.White, new Vector2(88, 50), bold: true);
            var button = go.AddComponent<Button>();
            button.TargetGraphic = img;
            // A copy made for this pass of the loop. The listener must not use n itself, because a
            // for loop has a single n and each number would then bet on its final value, 10.
            var code = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            button.OnClick.AddPersistentListener(() => m.bet(code));
            coins[n] = Coin(go, new Vector2(34, 34));
        }
        // Added in the order 0 to 9, so the index of a highlight is the number it belongs to.
        m.winninghighlight = highlights;

        // sizes
        var big = Button(board, "JoinBig", "Big", new Vector2(320, 64), new Vector2(-166, -145), BigShade, () => m.bet(ColorRules.Big));
        coins[ColorRules.BigCoin] = Coin(big.GameObject, new Vector2(140, 20));
        var small = Button(board, "JoinSmall", "Small", new Vector2(320, 64), new Vector2(166, -145), SmallShade, () => m.bet(ColorRules.Small));
        coins[ColorRules.SmallCoin] = Coin(small.GameObject, new Vector2(140, 20));
        m.coins = coins.ToList();

        // waiting shade, phase banner and the last five seconds, over the board
        var wait = UiBuild.Fill(board, "Waiting");
        Rounded(wait, new Color(0.03f, 0.04f, 0.08f, 0.78f));
        Label(wait, "Label", "Waiting for the next round…", Theme.BodySize, Theme.Text, new Vector2(600, 40), new Vector2(0, 20), bold: true);
        Label(wait, "Hint", "Bets open when the countdown starts", Theme.LabelSize, Theme.TextMuted, new Vector2(600, 30), new Vector2(0, -22));
        m.showwaitanim = wait;

        var five = UiBuild.Fill(board, "FiveSeconds");
        Rounded(five, new Color(0.03f, 0.04f, 0.08f, 0.55f));
        m.panelcountdowntext = Label(five, "Count", "5", 160, Theme.Accent, new Vector2(300, 180), bold: true);
        // Presses pass through the count to the buttons below, so this overlay by itself does not
        // stop betting. Its shade is also thinner than the waiting one, 0.55 against 0.78, which
        // keeps the board visible.
        five.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        five.SetActive(false);
        m.fivesecondscountdownpanel = five;

        var banner = Centre(board, "Stop", new Vector2(420, 76), new Vector2(0, 135)); // over the colour row, clear of the count
        Rounded(banner, Theme.Danger);
        m.stoptext = Label(banner, "Label", "PLACE BET", Theme.HeadingSize, Color.White, new Vector2(420, 50), bold: true);
        banner.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        banner.SetActive(false);
        m.Stop = banner;
    }

    /// <summary>A stake coin at the corner of a bet area; its child 0 holds the total.</summary>
    private static GameObject Coin(GameObject area, Vector2 at)
    {
        // The offset is from the centre of the area. On a 206 x 66 colour button the offset (86,
        // 22) puts the coin's right edge at 112 and its top at 37, so it hangs over the corner by
        // 9 and 4 units.
        var coin = Centre(area, "Coin", new Vector2(52, 30), at);
        var img = Rounded(coin, Theme.Accent);
        // The coin lies on top of the area it belongs to, so its image lets presses through to the
        // bet button.
        img.RaycastTarget = false;
        Label(coin, "Amount", "0", Theme.CaptionSize, Theme.TextOnAccent, new Vector2(52, 26), bold: true);
        coin.SetActive(false);
        return coin;
    }

    /// <summary>
    /// Builds two tabs and two list panels that share the same place, of which one is shown at a
    /// time. The range from top to bottom is given in units down from the top of the column.
    /// </summary>
    private static void Lists(GameObject canvas, CPV_Socket_Manager m, float top, float bottom)
    {
        var tabs = Top(canvas, "ListTabs", top, new Vector2(Width - 24, 60));
        // Both sprites must be set before the tabs are made, because the calls below read them
        // back from the manager.
        m.selectedsprite = RoundIn("cp_tab_on", Theme.Accent);
        m.normalbutton = RoundIn("cp_tab_off", Theme.SurfaceRaised);
        m.gamehistorybutton = ListTab(tabs, "GameHistoryTab", "Game History", -174, m.clickedgamehistory, m.normalbutton, Color.White);
        m.myhistorybutton = ListTab(tabs, "MyHistoryTab", "My History", 174, m.clickedmyhistory, m.selectedsprite, Color.Black);

        var round = ListPanel(canvas, "GameHistoryPanel", ["Period", "Number", "Size", "Colour"], ColorRows.RoundColumns, top + 68, bottom, out var roundContent);
        var mine = ListPanel(canvas, "MyHistoryPanel", ["Period", "Select", "Colour", "Size", "Result"], ColorRows.BetColumns, top + 68, bottom, out var myContent);
        // My History is the list shown first, which is why its tab was made with the selected
        // sprite and black text. Changing the first list means changing the tabs above as well.
        round.SetActive(false);
        m.gamehistpanel = round;
        m.myhistpanel = mine;
        m.Gamehistorycontent = roundContent;
        m.historycontent = myContent;
        // The parent of the content is the scroll view. The status goes there, beside the content,
        // so that the vertical layout does not treat it as one more row.
        m.gameHistoryStatus = RequestStatus.Build(roundContent.Parent!.GameObject, m.GameHistory, "Status");
        m.myHistoryStatus = RequestStatus.Build(myContent.Parent!.GameObject, m.MyHistory, "Status");
        m.gameHistoryRowTemplate = ColorRows.RoundRowTemplate();
        m.historyRowTemplate = ColorRows.BetRowTemplate();
    }

    /// <summary>
    /// Gives a rounded sprite from the shared registry, drawing it only when the name is not there
    /// yet. A known name returns the stored sprite whatever colour is asked for, so each name must
    /// stand for one colour.
    /// </summary>
    private static Sprite RoundIn(string name, Color color)
    {
        if (SpriteRegistry.Shared.Get(name) is { } s) return s;
        var c = new Engine.Art.PixelCanvas(64, 64);
        c.FillRoundedRect(new RectF(0, 0, 64, 64), 18, color);
        // The border of 22 is wider than the corner radius of 18, so slicing keeps the whole curve
        // unstretched and only the 20 units in the middle grow.
        return SpriteRegistry.Shared.Add(new Sprite(c.ToTexture(name), new RectF(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100f, name, new Vector4(22, 22, 22, 22)));
    }

    /// <summary>
    /// Two tabs of 340 at -174 and 174 fill the row from -344 to 344 with a gap of 8. The image is
    /// tinted white so that the sprite shows its own colour, and a tab changes its look by changing
    /// sprite.
    /// </summary>
    private static Button ListTab(GameObject parent, string name, string text, float x, Action onClick, Sprite sprite, Color labelColor)
    {
        var go = Centre(parent, name, new Vector2(340, 56), new Vector2(x, 0));
        var img = UiBuild.Image(go, Color.White);
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = img;
        // child 0 is the label the tabs recolour
        Label(go, "Label", text, Theme.BodySize, labelColor, new Vector2(340, 40), bold: true).GameObject.Transform.SetAsFirstSibling();
        button.OnClick.AddPersistentListener(onClick);
        return button;
    }

    /// <summary>A list panel: column titles and a culling scroll view of rows.</summary>
    private static GameObject ListPanel(GameObject canvas, string name, string[] titles, float[] columns, float top, float bottom, out Transform content)
    {
        // The last 12 units stay free below the panel. With the tabs' 68 taken off, portrait gives
        // 1280 - 862 - 12 = 406 and landscape 810 - 80 - 12 = 718.
        var height = bottom - top - 12;
        var panel = Panel(canvas, name, top, height);
        var header = Top(panel, "Titles", 8, new Vector2(Width - 40, 34));
        for (var i = 0; i < titles.Length; i++)
        {
            // The column value is the anchor, a fraction of the header's width, and not a distance
            // in units. columns needs at least as many entries as titles, or this index throws.
            var cell = UiBuild.Child(header, titles[i], new Vector2(columns[i], 0.5f), new Vector2(140, 30));
            UiBuild.Label(cell, titles[i], Theme.CaptionSize, Theme.TextMuted, bold: true);
        }
        // Starts at 48, below the titles, and is 56 shorter than the panel, which leaves 8 units
        // at the bottom.
        var view = Top(panel, "View", 48, new Vector2(Width - 40, height - 56));
        // Nearly invisible, but it gives the view a graphic over its whole area for the mask and
        // the scrolling to work with.
        view.AddComponent<Image>().Color = new Color(0, 0, 0, 0.01f);
        view.AddComponent<Mask>().CullOutside = true;
        var scroll = view.AddComponent<ScrollView>();
        var c = view.CreateChild("Content", typeof(RectTransform));
        var rt = UiBuild.Rect(c);
        // The content is tied to the top edge and stretched across the view. Its pivot is at the
        // top too, so when the layout fits the height to the rows, the list grows downwards and
        // the first row stays in place.
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        var layout = c.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 4;
        layout.FitContent = true;
        layout.ControlChildWidth = true;
        scroll.Content = rt;
        content = c.Transform;
        return panel;
    }

    /// <summary>
    /// Builds the popup in which a stake is put together from a unit and a count. The starting
    /// values agree with each other: unit 1, count 1 and a total of 1; a change to one of them must
    /// be made in the others.
    /// </summary>
    private static void BetPanel(GameObject popups, CPV_Socket_Manager m)
    {
        var (root, box) = Popup(popups, "BetPanel", new Vector2(640, 600));
        m.betpanel = root;
        m.BetPopUpBetText = Label(box, "Title", "Join", Theme.HeadingSize, Theme.Accent, new Vector2(600, 50), new Vector2(0, 250), bold: true);
        Label(box, "TimeCaption", "Time left", Theme.LabelSize, Theme.TextMuted, new Vector2(200, 30), new Vector2(-60, 200), TextAnchor.MiddleRight);
        m.betpaneltimer = Label(box, "Timer", "", Theme.BodySize, Theme.Text, new Vector2(120, 30), new Vector2(110, 200), TextAnchor.MiddleLeft, bold: true);

        Label(box, "AmountCaption", "Contract money", Theme.LabelSize, Theme.TextMuted, new Vector2(600, 30), new Vector2(0, 150));
        int[] units = [1, 10, 100, 1000];
        for (var i = 0; i < units.Length; i++)
        {
            var unit = units[i];
            var b = Button(box, "Amount" + unit, unit.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(130, 60), new Vector2(-216 + i * 144, 96), Color.White, () => m.selectamount(unit), Theme.TextOnAccent);
            // Appended in the order of units, so index 0 is the button for 1. The list belongs to
            // the manager and must already exist here.
            m.m_ContractButton.Add(b);
        }
        ((Image)m.m_ContractButton[0].TargetGraphic!).Color = new Color(0, 1, 0, 1); // the unit starts at 1

        Label(box, "CountCaption", "Number", Theme.LabelSize, Theme.TextMuted, new Vector2(600, 30), new Vector2(0, 30));
        Button(box, "Minus", "-", new Vector2(72, 64), new Vector2(-150, -20), Theme.SurfaceRaised, m.minus, Theme.Text, Theme.HeadingSize);
        Button(box, "Plus", "+", new Vector2(72, 64), new Vector2(150, -20), Theme.SurfaceRaised, m.plus, Theme.Text, Theme.HeadingSize);
        var fieldGo = Centre(box, "Multiplier", new Vector2(180, 64), new Vector2(0, -20));
        var fieldImage = Rounded(fieldGo, Theme.Background);
        var textGo = Centre(fieldGo, "Text", new Vector2(160, 44));
        var text = UiBuild.Label(textGo, "1", Theme.BodySize, Theme.Text, bold: true);
        var field = fieldGo.AddComponent<InputField>();
        field.TargetGraphic = fieldImage;
        field.TextComponent = text;
        field.ContentType = ContentType.IntegerNumber;
        field.CharacterLimit = 7;
        // Set without notice and before the listener is added, because the manager's fields for
        // this input and for the total text are only filled further down.
        field.SetTextWithoutNotify("1");
        // The new text is dropped and the handler is called without it, so the manager has to read
        // the count from the field itself.
        field.OnValueChanged.AddPersistentListener(_ => m.OnChangeText());
        m.betamountmiddle = field;

        m.betamountpaneltext = Label(box, "Total", "Total contract money is: 1", Theme.BodySize, Theme.Text, new Vector2(600, 40), new Vector2(0, -100));
        // Cancel only hides the popup; the unit and the count are left as they were.
        Button(box, "Cancel", "Cancel", new Vector2(260, Theme.ButtonHeight), new Vector2(-145, -220), Theme.SurfaceRaised, () => root.SetActive(false), Theme.Text);
        Button(box, "Confirm", "Confirm", new Vector2(260, Theme.ButtonHeight), new Vector2(145, -220), Theme.Primary, m.placebet);
    }

    /// <summary>
    /// Builds the win and the loss popup from the same box, then adds the lines that differ. The
    /// sprites come first because ResultBox reads the green ones from the manager as the starting
    /// look of the band and the ball.
    /// </summary>
    private static void ResultPanels(GameObject popups, CPV_Socket_Manager m)
    {
        m.greenWin = RoundIn("cp_band_green", ColorArt.BallGreen);
        m.redWin = RoundIn("cp_band_red", ColorArt.BallRed);
        m.greensprite = ColorArt.StripSprites()[0];
        m.redsprite = ColorArt.StripSprites()[1];

        var (win, winBox) = Popup(popups, "WinPanel", new Vector2(560, 620));
        m.winpanel = win;
        // The parts are passed as out arguments, so these members of the manager must stay fields:
        // C# does not allow a property here.
        ResultBox(winBox, "Congratulations", out m.winImageRedGreen, out m.winimg, out m.result, out m.resulttext, out m.smallbig, out m.periodtext, out m.autoclose, m);
        Label(winBox, "WinCaption", "You won", Theme.BodySize, Theme.TextMuted, new Vector2(500, 34), new Vector2(0, -90));
        m.winamounttext = Label(winBox, "WinAmount", "0", Theme.TitleSize, Theme.Accent, new Vector2(500, 70), new Vector2(0, -140), bold: true);

        var (loss, lossBox) = Popup(popups, "LossPanel", new Vector2(560, 620));
        m.loosepanel = loss;
        ResultBox(lossBox, "Better luck next time", out m.lossImageRedGreen, out m.looseimg, out m.result2, out m.resulttext2, out m.smallbig2, out m.periodtext2, out m.autoclose2, m);
        Label(lossBox, "LossCaption", "No win this round", Theme.BodySize, Theme.TextMuted, new Vector2(500, 40), new Vector2(0, -110));
    }

    /// <summary>
    /// Fills the parts common to both result popups. It leaves the space between the period line
    /// and the closing line free, from about -35 to -185, and there the callers put their own
    /// texts.
    /// </summary>
    private static void ResultBox(GameObject box, string title, out Image? band, out Image? ball, out Text? number, out Text? colour, out Text? size, out Text? period, out Text? autoClose, CPV_Socket_Manager m)
    {
        var bandGo = Top(box, "Band", 0, new Vector2(560, 96));
        band = UiBuild.Image(bandGo, Color.White);
        band.Type = ImageType.Sliced;
        band.Sprite = m.greenWin;
        Label(bandGo, "Title", title, Theme.HeadingSize, Color.White, new Vector2(520, 50), bold: true);
        var ballGo = Centre(box, "Ball", new Vector2(120, 120), new Vector2(0, 130));
        ball = UiBuild.Image(ballGo, Color.White);
        ball.Sprite = m.greensprite;
        number = Label(ballGo, "Number", "", Theme.TitleSize, Color.White, new Vector2(120, 70), bold: true);
        // The boxes for colour and size are 240 wide but only 160 apart, so they overlap; the
        // centred texts stay clear of each other while each is under 160 units wide.
        colour = Label(box, "Colour", "", Theme.BodySize, Theme.Text, new Vector2(240, 36), new Vector2(-80, 40), bold: true);
        size = Label(box, "Size", "", Theme.BodySize, Theme.Text, new Vector2(240, 36), new Vector2(80, 40), bold: true);
        period = Label(box, "Period", "", Theme.LabelSize, Theme.TextMuted, new Vector2(520, 30), new Vector2(0, -20));
        autoClose = Label(box, "AutoClose", "", Theme.LabelSize, Theme.TextMuted, new Vector2(520, 30), new Vector2(0, -200));
        // Closing goes through the manager instead of just hiding this box, so both result popups
        // share one way out.
        Button(box, "Close", "Close", new Vector2(200, 60), new Vector2(0, -260), Theme.SurfaceRaised, m.ClosePanels, Theme.Text);
    }

    private static void DetailsPanel(GameObject popups, CPV_Socket_Manager m)
    {
        var (root, box) = Popup(popups, "BetDetails", new Vector2(620, 720));
        // Despite its name, this field holds the details popup; the history lists are kept in
        // other fields.
        m.history = root;
        Label(box, "Title", "Bet details", Theme.HeadingSize, Theme.Accent, new Vector2(580, 50), new Vector2(0, 310), bold: true);
        var content = Centre(box, "Content", new Vector2(580, 500), new Vector2(0, 20));
        // The manager receives only the content object, so a value is reached through its row's
        // place or name. Keep this order in step with the code that fills the rows.
        string[] names = ["Order id", "Period", "Contract money", "Delivery", "Fee", "Result", "Status", "Amount", "Create time", "Select"];
        for (var i = 0; i < names.Length; i++)
        {
            // Ten rows at a step of 50 use up the 500 units of the content exactly, with 4 left
            // between rows. One more row needs a taller content box.
            var row = Top(content, "Row" + i, i * 50, new Vector2(580, 46));
            Rounded(row, i % 2 == 0 ? Theme.SurfaceRaised : Theme.Surface);
            // The name is created before the value, which makes it child 0 of the row and the
            // value child 1.
            Label(row, "Name", names[i], Theme.LabelSize, Theme.TextMuted, new Vector2(250, 36), new Vector2(-150, 0), TextAnchor.MiddleLeft);
            Label(row, "Value", "", Theme.LabelSize, Theme.Text, new Vector2(300, 36), new Vector2(130, 0), TextAnchor.MiddleRight, bold: true);
        }
        m.content = content.Transform;
        Button(box, "Close", "Close", new Vector2(220, 64), new Vector2(0, -300), Theme.SurfaceRaised, () => root.SetActive(false), Theme.Text);
    }

    /// <summary>
    /// Builds the short message box, hidden at first. Only the box is handed to the manager, so its
    /// text has to be found beneath it as the child "Text".
    /// </summary>
    private static void Notice(GameObject popups, CPV_Socket_Manager m)
    {
        var notice = Centre(popups, "ToastImage", new Vector2(620, 120), new Vector2(0, 0));
        Rounded(notice, new Color(0.10f, 0.10f, 0.14f, 0.95f));
        var label = Centre(notice, "Text", new Vector2(580, 100));
        var text = UiBuild.Label(label, "", Theme.LabelSize, Theme.Text);
        text.HorizontalOverflow = OverflowMode.Wrap;
        // The notice lies over the middle of the screen, so it lets presses through to whatever is
        // under it.
        notice.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        notice.SetActive(false);
        m.toastimage = notice;
    }
}
