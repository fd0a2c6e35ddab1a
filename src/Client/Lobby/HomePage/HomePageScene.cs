/*
 * Builds the whole home page in code: Build starts the services and registers the art, then puts
 * Profile, GameSelection and ContentDownload on one object and fills two canvases, one for the
 * page and one for its popups. The section builders create widgets and store them in Profile's
 * fields, so Profile is the state that the parts share. Header and tournament buttons are made
 * before their popups exist, so they queue closures in Pending; BuildPopups must run last, because
 * it hands those closures the finished panels by name and then empties the queue. A click on a
 * tile goes to GameSelection, or to ContentDownload together with that tile's own LoaderScript.
 */
using System.Numerics;
using Client.Core.Art;
using Client.Core.UI;
using Client.Core.Utilities;
using Client.Lobby.HomePage;
using Client.Lobby.Models;
using Client.Lobby.Notification;
using Corvane;
using Engine;
using Engine.Graphics;
using Engine.Tweens;
using Engine.UI;

namespace Client.Scenes;

/// <summary>
/// The home page scene "HomePage": header with balance, avatar, name and id; banner strip;
/// category tabs and the game grid; and the popups, each named as the page's flows expect.
/// </summary>
public static class HomePageScene
{
    public const string Name = SceneNames.HomePage;

    // ---- layout (screen units, 1280 x 720) ----
    private const float Margin = 16f;
    private const float BannerWidth = 300f;
    private const float TabHeight = 56f;
    private const float GridSpacing = 12f;
    /// <summary>
    /// What is left for the tiles: 1280 - 300 - 3 * 16 = 932 wide, the three margins being left of
    /// the banner strip, between strip and grid, and at the right edge. The height is split the
    /// same way, with margins under the top bar, under the tabs and at the bottom. Tabs and tile
    /// widths are computed from this, so a changed margin moves them all together.
    /// </summary>
    private static readonly Vector2 GridArea = new(1280 - BannerWidth - 3 * Margin, 720 - Theme.TopBarHeight - TabHeight - 3 * Margin);
    /// <summary>
    /// The usual popup size. Popup takes 64 for the title bar and a margin on each side, so the
    /// content area is 1008 x 504; the rows and grids inside the popups are sized against that.
    /// </summary>
    private static readonly Vector2 PopupSize = new(1040, 600);

    /// <summary>How a tile opens its game.</summary>
    public enum TileKind { Content, PracticeRummy, Ludo }

    /// <summary>One game tile: its object name, shown title, content key, category (1 to 5), picture and colour.</summary>
    public sealed record Tile(string ObjectName, string Title, string Key, int Category, string? Emblem, Color Color, TileKind Kind = TileKind.Content);

    /// <summary>The game grid in order. A tile whose scene is not part of this client shows "Coming Soon".</summary>
    public static readonly Tile[] Tiles =
    [
        new("point", "Points Rummy", GameKeys.Point, 1, "rpa", new Color(0.15f, 0.45f, 0.30f)),
        new("pool", "Pool Rummy", GameKeys.Pool, 1, "blk", new Color(0.12f, 0.38f, 0.50f)),
        new("deal", "Deal Rummy", GameKeys.Deal, 1, "rsq", new Color(0.30f, 0.25f, 0.55f)),
        new("practice", "Practice Rummy", SceneNames.Rummy13, 1, "jkr1", new Color(0.20f, 0.40f, 0.40f), TileKind.PracticeRummy),
        new("teenpatti", "Teen Patti", GameKeys.TeenPatti, 2, "bpk", new Color(0.55f, 0.18f, 0.22f)),
        new("ludo", "Ludo", SceneNames.LoginSplash, 2, HomePageEmblems.Ludo, new Color(0.20f, 0.35f, 0.65f), TileKind.Ludo),
        new("Aviator", "Aviator", SceneNames.Aviator, 2, HomePageEmblems.Aviator, new Color(0.60f, 0.14f, 0.16f)),
        new("Roulette2D", "Roulette", SceneNames.Roulette2D, 3, "chip_100", new Color(0.10f, 0.42f, 0.26f)),
        new("Roulette3D", "Roulette 3D", SceneNames.Roulette3D, 3, "chip_500", new Color(0.32f, 0.20f, 0.12f)),
        new(Profile.ColorPrediction, "Colour Prediction", "color_prediction", 3, HomePageEmblems.ColourPrediction, new Color(0.45f, 0.20f, 0.55f)),
        new(Profile.ColorPredictionVertical, "Colour Prediction", SceneNames.ColorVerticle, 3, HomePageEmblems.ColourPrediction, new Color(0.45f, 0.20f, 0.55f)),
        new("AndarBaharPlus", "Andar Bahar Plus", SceneNames.AndarBaharPlus, 4, "coin", new Color(0.55f, 0.35f, 0.10f)),
        new("dragon_tiger", "Dragon Tiger", "dragon_tiger", 4, "coin_silver", new Color(0.50f, 0.16f, 0.10f)),
        new("seven_up_down", "7 Up Down", "seven_up_down", 4, HomePageEmblems.SevenUpDown, new Color(0.18f, 0.30f, 0.55f)),
        new("Slot", "Slots", SceneNames.Slot, 5, "chip_1000", new Color(0.50f, 0.12f, 0.40f)),
    ];

    /// <summary>The per-game history entries: object names are the switch names of the server.</summary>
    public static readonly (string Name, string Title)[] HistoryEntries =
    [
        ("point_rummy", "Points Rummy"), ("pool_rummy", "Pool Rummy"), ("deal_rummy", "Deal Rummy"),
        ("teen_patti", "Teen Patti"), ("poker", "Poker"), ("ludo_online", "Ludo"), ("Aviator", "Aviator"),
        ("roulette", "Roulette"), ("color_prediction", "Colour Prediction"), ("andar_bahar", "Andar Bahar"),
        ("dragon_tiger", "Dragon Tiger"), ("seven_up_down", "7 Up Down"), ("tournament_rummy", "Tournaments"),
    ];

    /// <summary>
    /// The index is the category number given to Profile.ShowGames. Index 0 stands for all games,
    /// and 1 to 5 must stay in step with Tile.Category, so a title inserted in the middle would
    /// shift the tabs away from their tiles.
    /// </summary>
    public static readonly string[] CategoryTitles = ["All Games", "Rummy", "Small Games", "Roulette", "Coin Games", "Slots"];

    /// <summary>A builder of the home page that opens one of its popups on the first frame (diagnostic scenes).</summary>
    public static Action<Scene> OpenedOn(string popupName) => scene =>
    {
        // The page is built first, so that the popup and the Profile exist by the time the
        // opener's Start looks for them.
        Build(scene);
        var opener = new GameObject("PopupOpener").AddComponent<PopupOpener>();
        // Set after AddComponent has returned, which is why the opener reads the name in Start and
        // not while it is being added.
        opener.popupName = popupName;
    };

    /// <summary>
    /// Opens one popup through Profile.PopUpPanelOpen, the same call the header buttons make, so
    /// the page's own opening rules apply here too.
    /// </summary>
    private sealed class PopupOpener : Behaviour
    {
        /// <summary>
        /// Object name of the popup, one of the HomePagePopups constants, not the title shown on
        /// it. A name that matches nothing leaves the page as it is.
        /// </summary>
        public string popupName = "";

        protected override void Start()
        {
            // Both lookups may come back null, and then nothing opens and no error is logged.
            var profile = GameObject.FindObjectOfType<Profile>();
            // Asks the canvases in turn for a child of that name and takes the first hit. Popups
            // are children of the "Popups" canvas, so their plain name is enough as the path.
            var popup = GameObject.FindObjectsOfType<Canvas>(includeInactive: true).Select(c => c.Transform.Find(popupName)).FirstOrDefault(t => t != null);
            if (profile != null && popup != null) profile.PopUpPanelOpen(popup.GameObject);
        }
    }

    /// <summary>
    /// Entry point of the scene. The order matters: services and art first, then the Profile object
    /// that the builders write into, then header, banners and grid, and the popups last.
    /// </summary>
    public static void Build(Scene scene)
    {
        // Opened on its own (a direct start in this scene), the page still needs the app's services.
        LoadingScene.BuildServices();
        // Both picture sets must be registered before the header and the grid are built. BuildTile
        // looks its emblem up by name and falls back to letters when the name is unknown, so a
        // late registration would show initials instead of pictures.
        ClubArt.EnsureRegistered();
        HomePageEmblems.EnsureRegistered();
        // Starts with an empty queue, so closures left by an earlier build that threw before
        // BuildPopups cleared them cannot run against this page's popups.
        _pending = new();

        var canvas = UiBuild.Canvas("Canvas");
        UiBuild.Image(UiBuild.Fill(canvas, "Background"), Theme.Background);

        // The three behaviours share one object and are linked by hand: the downloader and the
        // profile both hold the same launcher.
        var profileGo = new GameObject("Profile");
        var selection = profileGo.AddComponent<GameSelection>();
        var downloader = profileGo.AddComponent<ContentDownload>();
        downloader.selection = selection;
        var profile = profileGo.AddComponent<Profile>();
        profile.selection = selection;
        profile.defaultAvatar = HomePageArt.DefaultAvatar;

        var popups = UiBuild.Canvas("Popups", 100);
        // Created before any popup, so it is the first child of this canvas and the panels come
        // after it in child order. It starts hidden and carries the name PopUpUtil defines.
        var backdrop = UiBuild.Fill(popups, PopUpUtil.BackdropName);
        UiBuild.Image(backdrop, Theme.Overlay);
        backdrop.SetActive(false);

        BuildHeader(canvas, profile);
        BuildBanners(canvas, popups, profile);
        BuildGrid(canvas, profile, downloader, selection);
        BuildPopups(popups, profile);
    }

    // ------------------------------------------------------------------ header

    private static void BuildHeader(GameObject canvas, Profile profile)
    {
        // Positions in this class are centres measured from the anchor, with y pointing up. That
        // is why sums such as Margin + 30 add half of the widget's width, and why offsets from the
        // top edge are negative.
        var bar = UiBuild.Child(canvas, "TopBar", new Vector2(0.5f, 1f), new Vector2(1280, Theme.TopBarHeight), new Vector2(0, -Theme.TopBarHeight / 2));
        UiBuild.Image(bar, Theme.Surface);
        var left = new Vector2(0, 0.5f);
        var right = new Vector2(1, 0.5f);

        // The left side runs in fixed spans: avatar 16 to 76, name and id 92 to 322, wallet pill
        // 350 to 620, Add Cash 630 to 760. Widening one of them means moving those to its right.
        var avatarGo = UiBuild.Child(bar, "Avatar", left, new Vector2(60, 60), new Vector2(Margin + 30, 0));
        profile.profilepic = AvatarImage(avatarGo);
        var avatarButton = avatarGo.AddComponent<Button>();
        avatarButton.TargetGraphic = profile.profilepic;

        // Created empty: name, id and wallet are fields of Profile, which fills in the texts
        // later.
        profile.name = Label(bar, "Name", left, new Vector2(230, 32), new Vector2(Margin + 76 + 115, 13), "", Theme.LabelSize, Theme.Text, TextAnchor.MiddleLeft, bold: true);
        profile.id = Label(bar, "Id", left, new Vector2(230, 26), new Vector2(Margin + 76 + 115, -16), "", Theme.CaptionSize, Theme.TextMuted, TextAnchor.MiddleLeft);
        // a long name or id is cut at its box rather than running under the wallet
        profile.name.HorizontalOverflow = OverflowMode.Ellipsis;
        profile.id.HorizontalOverflow = OverflowMode.Ellipsis;

        // wallet: coin, balance, refresh
        var pill = UiBuild.Child(bar, "WalletPill", left, new Vector2(270, 52), new Vector2(350 + 135, 0));
        Rounded(pill, Theme.Background, HomePageArt.Pill);
        var coin = UiBuild.Child(pill, "Coin", left, new Vector2(38, 38), new Vector2(28, 0));
        // The "coin" picture comes from the shared registry by name, so it depends on the
        // registration done at the top of Build.
        UiBuild.Image(coin, Color.White).Sprite = SpriteRegistry.Shared.Get("coin");
        profile.wallet = Label(pill, "Wallet", left, new Vector2(140, 40), new Vector2(52 + 70, 0), "", Theme.BodySize, Theme.Accent, TextAnchor.MiddleLeft, bold: true);
        var refresh = MakeButton(pill, "RefreshWallet", right, new Vector2(76, 38), new Vector2(-44, 0), Theme.SurfaceRaised, "Refresh", Theme.Text, profile.UpdateWalletButton, Theme.CaptionSize - 2);
        var animator = refresh.GameObject.AddComponent<Animator>();
        // Keeps the button still when the page appears; the animation then runs only when
        // something asks for its state.
        animator.PlayDefaultOnEnable = false;
        // A short pop: the start callback sets the scale to 0.85 and the tween returns it to 1 in
        // 0.3 seconds with a slight overshoot. Since the start scale is set at every play,
        // repeated refreshes do not shrink the button step by step.
        animator.AddState(new AnimatorState("Refreshwallet", a => a.Transform.ScaleTo(Vector3.One, 0.3f).SetEase(Engine.Tweens.Ease.OutBack).OnStart(() => a.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1))));
        profile.RefreshWallet = animator;

        // The empty action is deliberate, here and on the four buttons that follow: the panel to
        // open does not exist yet, so the real listener is added through Pending.
        Button addChip = MakeButton(bar, "AddChipButton", left, new Vector2(130, 52), new Vector2(630 + 65, 0), Theme.Primary, "Add Cash", Theme.TextOnPrimary, () => { }, Theme.LabelSize);

        // right side: withdraw, history, notifications, profile
        var logs = MakeButton(bar, "WithdrawButton", right, new Vector2(120, 52), new Vector2(-Margin - 60 - 3 * 118, 0), Theme.SurfaceRaised, "Withdraw", Theme.Text, () => { }, Theme.LabelSize);
        var history = MakeButton(bar, "HistoryButton", right, new Vector2(110, 52), new Vector2(-Margin - 55 - 2 * 118, 0), Theme.SurfaceRaised, "History", Theme.Text, () => { }, Theme.LabelSize);
        var bell = MakeButton(bar, "NotificationButton", right, new Vector2(110, 52), new Vector2(-Margin - 55 - 118, 0), Theme.SurfaceRaised, "Alerts", Theme.Text, () => { }, Theme.LabelSize);
        var account = MakeButton(bar, "ProfileButton", right, new Vector2(110, 52), new Vector2(-Margin - 55, 0), Theme.Secondary, "Profile", Theme.TextOnPrimary, () => { }, Theme.LabelSize);

        // bound once the popups exist
        Pending.Add(p =>
        {
            // The dictionary is read inside the click handler, not while wiring. A name missing
            // from it would therefore throw on the click and not during the build.
            avatarButton.OnClick.AddListener(() => profile.PopUpPanelOpen(p[HomePagePopups.Profile]));
            account.OnClick.AddListener(() => profile.PopUpPanelOpen(p[HomePagePopups.Profile]));
            addChip.OnClick.AddListener(() => profile.PopUpPanelOpen(p[HomePagePopups.AddChip]));
            logs.OnClick.AddListener(() => profile.PopUpPanelOpen(p[HomePagePopups.WithdrawalLogs]));
            history.OnClick.AddListener(() => profile.PopUpPanelOpen(p[HomePagePopups.GameHistory]));
            bell.OnClick.AddListener(() => profile.PopUpPanelOpen(p[HomePagePopups.Notification]));
        });
    }

    // Popup wiring that has to wait until the popups are built (one scene build at a time, main thread).
    [ThreadStatic] private static List<Action<Dictionary<string, GameObject>>>? _pending;
    /// <summary>
    /// Created on demand because an initializer on a thread-static field runs for one thread only;
    /// on any other thread the field would start as null.
    /// </summary>
    private static List<Action<Dictionary<string, GameObject>>> Pending => _pending ??= new();

    // ------------------------------------------------------------------ banners

    private static void BuildBanners(GameObject canvas, GameObject popups, Profile profile)
    {
        // Anchored to the bottom left corner, so the centre is the margin plus half of the size in
        // both directions. The strip fills the height under the top bar, less one margin above and
        // one below.
        var column = UiBuild.Child(canvas, "BannerStrip", Vector2.Zero, new Vector2(BannerWidth, 720 - Theme.TopBarHeight - 2 * Margin),
            new Vector2(Margin + BannerWidth / 2, Margin + (720 - Theme.TopBarHeight - 2 * Margin) / 2));
        Rounded(column, Theme.Surface);
        Label(column, "Title", new Vector2(0.5f, 1f), new Vector2(BannerWidth - 24, 40), new Vector2(0, -28), "Offers", Theme.LabelSize, Theme.Accent, bold: true);

        var viewport = column.CreateChild("Viewport", typeof(RectTransform));
        var vr = UiBuild.Rect(viewport);
        vr.Stretch();
        vr.OffsetMin = new Vector2(10, 10);
        // The 52 at the top leaves room for the "Offers" title, which covers 8 to 48 below the
        // upper edge, so scrolled banners are cut off before they reach it.
        vr.OffsetMax = new Vector2(-10, -52);
        viewport.AddComponent<Mask>().CullOutside = true;
        // Fully transparent, yet a raycast target: the gaps between banners can then receive the
        // pointer too, not just the pictures.
        var image = UiBuild.Image(viewport, new Color(0, 0, 0, 0));
        image.RaycastTarget = true;
        var contentGo = viewport.CreateChild("Content", typeof(RectTransform));
        var cr = UiBuild.Rect(contentGo);
        // Anchored and pivoted at the top edge with the full width of the viewport. The height
        // starts at zero and is left to the layout group's FitContent, so the list grows downwards
        // from the top.
        cr.AnchorMin = new Vector2(0, 1);
        cr.AnchorMax = new Vector2(1, 1);
        cr.Pivot = new Vector2(0.5f, 1);
        cr.SizeDelta = new Vector2(0, 0);
        var list = contentGo.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 10;
        list.ControlChildWidth = true;
        list.FitContent = true;
        var scroll = column.AddComponent<ScrollView>();
        scroll.Viewport = vr;
        scroll.Content = cr;
        scroll.Vertical = true;
        scroll.Horizontal = false;

        // The pattern for the banners in the strip, handed to the BannerManager. Its width of 280
        // equals the viewport's: 300 less 10 on each side.
        var template = GameObject.CreateTemplate("Banner", typeof(RectTransform));
        UiBuild.Rect(template).SizeDelta = new Vector2(BannerWidth - 20, 140);
        template.AddComponent<Image>().PreserveAspect = true;

        var hint = Label(column, "Empty", new Vector2(0.5f, 0.5f), new Vector2(BannerWidth - 40, 60), Vector2.Zero, "Offers appear here", Theme.CaptionSize, Theme.TextMuted);
        // Moves the hint to the front of the child order, behind the title and the viewport, so
        // banners are drawn over it. The manager also receives it as emptyHint.
        hint.GameObject.Transform.SetAsFirstSibling();

        // the welcome popup
        var (welcome, welcomeContent, _) = Popup(popups, HomePagePopups.WelcomeBanner, "Welcome", profile, new Vector2(760, 520));
        // shown where the welcome picture could not be fetched (the picture then is not drawn)
        Label(welcomeContent, "No Picture", new Vector2(0.5f, 0.5f), new Vector2(600, 120), Vector2.Zero,
            "Welcome to Games Club!\nGood luck at the tables.", Theme.HeadingSize, Theme.Text, bold: true);
        // Must be created after the "No Picture" label: both lie in the same area, and the later
        // child covers the earlier one once there is a picture to draw.
        var picture = UiBuild.Fill(welcomeContent, "Picture");
        var welcomeImage = UiBuild.Image(picture, Color.White);
        welcomeImage.PreserveAspect = true;

        var manager = profileBanner(column, template, cr, welcome, welcomeImage);
        manager.emptyHint = hint.GameObject;
        profile.banner = manager;
    }

    /// <summary>
    /// Puts the BannerManager on the strip and links it to the list, the template and the welcome
    /// popup. The caller still adds the empty hint and stores the manager in Profile.
    /// </summary>
    private static BannerManager profileBanner(GameObject column, GameObject template, RectTransform parent, GameObject welcome, Image welcomeImage)
    {
        var manager = column.AddComponent<BannerManager>();
        manager.app_banner_template = template;
        manager.bannerparent = parent;
        manager.banner_obj = welcome;
        manager.banner_img = welcomeImage;
        // enabled by the page once the welcome banner has arrived
        manager.Enabled = false;
        return manager;
    }

    // ------------------------------------------------------------------ grid

    private static void BuildGrid(GameObject canvas, Profile profile, ContentDownload downloader, GameSelection selection)
    {
        var x0 = Margin * 2 + BannerWidth;
        var top = 720 - Theme.TopBarHeight - Margin;

        // category tabs and the tournament button
        var tabs = UiBuild.Child(canvas, "Categories", Vector2.Zero, new Vector2(GridArea.X, TabHeight), new Vector2(x0 + GridArea.X / 2, top - TabHeight / 2));
        // Seven equal slots with six gaps of 8: (932 - 48) / 7 is about 126.3. Six slots hold the
        // categories and the seventh the tournament button, so another category needs both numbers
        // changed, as well as the slot index 6 used below.
        var tabWidth = (GridArea.X - 6 * 8f) / 7f;
        var tabImages = new List<Image>();
        for (var i = 0; i < CategoryTitles.Length; i++)
        {
            // A copy for the click handler. A for loop has a single variable for all its rounds,
            // so handlers capturing i itself would all see 6 after the loop.
            var category = i;
            var tab = MakeButton(tabs, "Category" + i, new Vector2(0, 0.5f), new Vector2(tabWidth, TabHeight - 8), new Vector2(tabWidth / 2 + i * (tabWidth + 8), 0),
                i == 0 ? Theme.Accent : Theme.SurfaceRaised, CategoryTitles[i], i == 0 ? Theme.TextOnAccent : Theme.Text, () => { }, Theme.CaptionSize);
            tabImages.Add((Image)tab.TargetGraphic!);
            // Filters the grid, then recolours the whole row so that exactly one tab is
            // highlighted. The list is still being filled when this listener is added, but it is
            // complete by the time of a click.
            tab.OnClick.AddListener(() =>
            {
                profile.ShowGames(category);
                for (var k = 0; k < tabImages.Count; k++)
                {
                    tabImages[k].Color = k == category ? Theme.Accent : Theme.SurfaceRaised;
                    if (tabImages[k].GameObject.GetComponentInChildren<Text>() is { } t) t.Color = k == category ? Theme.TextOnAccent : Theme.Text;
                }
            });
        }
        // Gets two listeners: this one asks Profile for the tournament types, and the one queued
        // below opens the popup. A click runs them in that order.
        var tournaments = MakeButton(tabs, "TournamentButton", new Vector2(0, 0.5f), new Vector2(tabWidth, TabHeight - 8), new Vector2(tabWidth / 2 + 6 * (tabWidth + 8), 0),
            Theme.Secondary, "Tournaments", Theme.TextOnPrimary, profile.ShowTournamentType, Theme.CaptionSize);
        // Queued because the tournament popup is built later, in BuildPopups.
        Pending.Add(p => tournaments.OnClick.AddListener(() => profile.PopUpPanelOpen(p[HomePagePopups.Tournament])));

        // the grid
        var area = UiBuild.Child(canvas, "GameArea", Vector2.Zero, GridArea, new Vector2(x0 + GridArea.X / 2, Margin + GridArea.Y / 2));
        var gridGo = UiBuild.Fill(area, "GameGrid");
        var grid = gridGo.AddComponent<GridLayoutGroup>();
        grid.Spacing = new Vector2(GridSpacing, GridSpacing);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        profile.gridlayoutgroup = gridGo;
        profile.gamecontent = gridGo;
        // Profile calls this with a column count and the cells are resized to fit. With 5 columns,
        // (932 - 48) / 5 = 176.8 gives 176; with 4 columns the result of 224 is capped at 220. The
        // height is that of two rows with one gap. Rounding down keeps a full row from exceeding
        // the area.
        profile.columnsChanged = columns =>
        {
            var width = MathF.Min(220f, (GridArea.X - GridSpacing * (columns - 1)) / columns);
            grid.CellSize = new Vector2(MathF.Floor(width), MathF.Floor((GridArea.Y - GridSpacing) / 2));
        };

        // Set before SetSliderAndImage is called below, along with the tile lists, so that the
        // call finds both in place.
        profile.progressOverlayTemplate = ProgressTemplate();
        foreach (var tile in Tiles)
        {
            var go = BuildTile(gridGo, tile);
            // A tile is entered twice, in allgames and in the list of its category, and both hold
            // the same object. A category outside 1 to 4 lands in Slotgames.
            profile.allgames.Add(go);
            var list = tile.Category switch
            {
                1 => profile.rummygames,
                2 => profile.smallgames,
                3 => profile.roulettegames,
                4 => profile.coingames,
                _ => profile.Slotgames,
            };
            list.Add(go);
        }
        // Must stay between the two loops: it needs the filled lists, and the next loop looks for
        // a "Progress" child in the tiles, which BuildTile does not create.
        profile.SetSliderAndImage();

        foreach (var tile in Tiles)
        {
            // Finds the tile by object name, so names in Tiles have to be unique. With a
            // duplicate, First would return the earlier tile twice, giving it two downloaders and
            // leaving the later one without a click handler.
            var go = profile.allgames.First(g => g.Name == tile.ObjectName);
            var loader = go.AddComponent<LoaderScript>();
            // The overlay is optional: without a "Progress" child the loader's three fields stay
            // null and the tile is still wired. The slider search includes inactive objects, as
            // the overlay may be hidden.
            var overlay = go.Transform.Find("Progress")?.GameObject;
            loader.progress = overlay;
            loader.slider = overlay?.GetComponentInChildren<Slider>(true);
            loader.percentText = overlay?.Transform.Find("Percent")?.GameObject.GetComponent<Text>();
            var button = go.GetComponent<Button>()!;
            // A content tile is open when its key leads to a registered scene: "pool" is first
            // mapped to the pool table's scene, while "dragon_tiger" is itself the scene name.
            // Practice and Ludo do not use this key test; the switch below checks their scenes.
            var open = tile.Kind != TileKind.Content || GameKeys.IsOpen(tile.Key);
            go.Transform.Find("Badge")?.GameObject.SetActive(!open);
            var key = tile.Key;
            switch (tile.Kind)
            {
                case TileKind.PracticeRummy:
                    button.OnClick.AddListener(open && SceneManager.IsRegistered(SceneNames.Rummy13) ? selection.PracticeRummy : selection.ShowComingSoon);
                    break;
                case TileKind.Ludo:
                    button.OnClick.AddListener(SceneManager.IsRegistered(SceneNames.LoginSplash) ? selection.OpenLudo : selection.ShowComingSoon);
                    break;
                default:
                    // Passes the tile's own loader, so the downloader need not work out from the
                    // selected UI object which tile was clicked.
                    if (open) button.OnClick.AddListener(() => downloader.CheckAndDownload(key, loader));
                    else button.OnClick.AddListener(selection.ShowComingSoon);
                    break;
            }
        }
    }

    /// <summary>
    /// Makes one tile: coloured button, emblem or initials, title and a hidden badge. It sets no
    /// click handler; BuildGrid adds that, and finds the badge again by the name "Badge".
    /// </summary>
    private static GameObject BuildTile(GameObject grid, Tile tile)
    {
        var go = grid.CreateChild(tile.ObjectName, typeof(RectTransform));
        UiBuild.Rect(go).SizeDelta = new Vector2(120, 240);
        var bg = Rounded(go, tile.Color);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = bg;

        var emblem = UiBuild.Child(go, "Emblem", new Vector2(0.5f, 0.62f), new Vector2(84, 118));
        // Two cases lead to the initials: the tile names no emblem, or the registry has no picture
        // of that name.
        if (tile.Emblem != null && SpriteRegistry.Shared.Get(tile.Emblem) is { } sprite)
        {
            var image = UiBuild.Image(emblem, Color.White);
            image.Sprite = sprite;
            image.PreserveAspect = true;
            // The emblem does not take the pointer, so a click on it reaches the tile's button
            // underneath.
            image.RaycastTarget = false;
        }
        else
        {
            var ring = Rounded(emblem, new Color(1, 1, 1, 0.14f), HomePageArt.Pill);
            ring.RaycastTarget = false;
            Label(emblem, "Letter", new Vector2(0.5f, 0.5f), new Vector2(84, 80), Vector2.Zero, Initials(tile.Title), Theme.HeadingSize + 4, Theme.Text, bold: true);
        }

        var titleGo = go.CreateChild("Title", typeof(RectTransform));
        var tr = UiBuild.Rect(titleGo);
        // Tied to the bottom edge and as wide as the tile less 12, so the title follows whatever
        // cell width the grid chooses. It covers 12 to 68 above the bottom, room for a title
        // wrapped over more than one line.
        tr.AnchorMin = Vector2.Zero;
        tr.AnchorMax = new Vector2(1, 0);
        tr.SizeDelta = new Vector2(-12, 56);
        tr.AnchoredPosition = new Vector2(0, 40);
        var title = titleGo.AddComponent<Text>();
        title.Value = tile.Title;
        title.FontSize = Theme.CaptionSize + 2;
        title.Color = Theme.Text;
        title.Font = Font.DefaultBold;
        title.Alignment = TextAnchor.MiddleCenter;
        title.HorizontalOverflow = OverflowMode.Wrap;

        var badge = go.CreateChild("Badge", typeof(RectTransform));
        var br = UiBuild.Rect(badge);
        // Stretched along the top edge with 8 free on either side, so it also follows the cell
        // width.
        br.AnchorMin = new Vector2(0, 1);
        br.AnchorMax = new Vector2(1, 1);
        br.SizeDelta = new Vector2(-16, 26);
        br.AnchoredPosition = new Vector2(0, -22);
        Rounded(badge, Theme.Accent, HomePageArt.Pill).RaycastTarget = false;
        Label(badge, "Text", new Vector2(0.5f, 0.5f), new Vector2(110, 24), Vector2.Zero, "Coming Soon", Theme.CaptionSize - 4, Theme.TextOnAccent, bold: true);
        badge.SetActive(false);
        return go;
    }

    /// <summary>
    /// Letters for a tile without a picture. One word gives its first two characters, "Ludo"
    /// becoming "LU"; several words give the first character of the first two, "7 Up Down" becoming
    /// "7U". A one-letter word yields that letter, and an empty title yields an empty string.
    /// </summary>
    private static string Initials(string title)
    {
        var words = title.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return words.Length == 1 ? words[0][..Math.Min(2, words[0].Length)].ToUpperInvariant() : string.Concat(words.Take(2).Select(w => char.ToUpperInvariant(w[0])));
    }

    /// <summary>The download overlay of a tile: a dark cover, a bar and the percentage.</summary>
    private static GameObject ProgressTemplate()
    {
        var template = GameObject.CreateTemplate("ProgressOverlay", typeof(RectTransform));
        UiBuild.Rect(template).Stretch();
        var cover = UiBuild.Fill(template, "Cover");
        Rounded(cover, new Color(0, 0, 0, 0.72f));
        var bar = UiBuild.Child(template, "Bar", new Vector2(0.5f, 0.5f), new Vector2(96, 16), new Vector2(0, -6));
        UiBuild.ProgressBar(bar, Theme.SurfaceRaised, Theme.Accent);
        // BuildGrid finds this text by the name "Percent", so the two must be renamed together.
        Label(template, "Percent", new Vector2(0.5f, 0.5f), new Vector2(96, 30), new Vector2(0, 22), "0%", Theme.LabelSize, Theme.Text, bold: true);
        Label(template, "Caption", new Vector2(0.5f, 0.5f), new Vector2(110, 24), new Vector2(0, -34), "Downloading", Theme.CaptionSize - 4, Theme.TextMuted);
        return template;
    }

    // ------------------------------------------------------------------ popups

    private static void BuildPopups(GameObject popups, Profile profile)
    {
        // Object name to panel, compared exactly. The queued closures and the profile screen's
        // lookup share this one dictionary and read it at the time of a click, so entries must
        // stay in it after the build.
        var byName = new Dictionary<string, GameObject>(StringComparer.Ordinal);

        foreach (var name in new[] { HomePagePopups.AddChip, HomePagePopups.WithdrawalLogs })
        {
            // The object keeps the constant's name, which the guest gate compares, while the
            // player reads "Add Cash". Changing the visible title is harmless; changing the object
            // name is not.
            var (panel, content, title) = Popup(popups, name, name == HomePagePopups.AddChip ? "Add Cash" : name, profile, PopupSize);
            byName[name] = panel;
            Hosted(name, panel, content, title, profile);
        }

        // profile, payout details, identity documents, referrals
        {
            // Closes through Profile's own handler instead of the plain panel close that the other
            // popups get by default.
            var (panel, content, title) = Popup(popups, HomePagePopups.Profile, "My Profile", profile, PopupSize, profile.ClickOnCloseProfileBtn);
            byName[HomePagePopups.Profile] = panel;
            profile.ProfilePopup = panel;
            // The lookup is passed as a function because payout, documents and referrals are added
            // to the dictionary only afterwards. It has to be called on a click; calling it during
            // BuildProfile would throw for those names.
            ProfileScreens.BuildProfile(content, profile, name => byName[name]);
            // Runs after the built-in screen, so a hosted builder adds to that content and does
            // not start from an empty area.
            Hosted(HomePagePopups.Profile, panel, content, title, profile);
        }
        {
            var (panel, content, _) = Popup(popups, HomePagePopups.PayoutDetails, "Payout Details", profile, PopupSize);
            byName[HomePagePopups.PayoutDetails] = panel;
            ProfileScreens.BuildPayout(panel, content, profile);
        }
        {
            var (panel, content, _) = Popup(popups, HomePagePopups.Documents, "Identity Documents", profile, PopupSize);
            byName[HomePagePopups.Documents] = panel;
            ProfileScreens.BuildDocuments(panel, content, profile);
        }
        {
            var (panel, content, _) = Popup(popups, HomePagePopups.ReferHistory, "Referral History", profile, PopupSize);
            byName[HomePagePopups.ReferHistory] = panel;
            ProfileScreens.BuildReferHistory(content);
        }

        // notifications
        {
            var (panel, content, _) = Popup(popups, HomePagePopups.Notification, "Notifications", profile, PopupSize);
            byName[HomePagePopups.Notification] = panel;
            BuildNotifications(content);
        }

        // tournaments
        {
            var (panel, content, _) = Popup(popups, HomePagePopups.Tournament, "Rummy Tournaments", profile, PopupSize);
            byName[HomePagePopups.Tournament] = panel;
            BuildTournaments(content, profile);
        }

        // game history
        {
            var (panel, content, _) = Popup(popups, HomePagePopups.GameHistory, "Game History", profile, PopupSize);
            byName[HomePagePopups.GameHistory] = panel;
            var grid = UiBuild.Fill(content, "Entries");
            var layout = grid.AddComponent<GridLayoutGroup>();
            layout.CellSize = new Vector2(236, 64);
            layout.Spacing = new Vector2(12, 12);
            layout.Constraint = GridConstraint.FixedColumnCount;
            // Four columns take 4 * 236 + 3 * 12 = 980 of the 1008 available, and the 13 entries
            // make four rows.
            layout.ConstraintCount = 4;
            layout.ChildAlignment = TextAnchor.UpperCenter;
            foreach (var (entryName, entryTitle) in HistoryEntries)
            {
                var entry = MakeButton(grid, entryName, new Vector2(0.5f, 0.5f), new Vector2(236, 64), Vector2.Zero, Theme.SurfaceRaised, entryTitle, Theme.Text, () => CommonUtil.ShowToast("Coming Soon"), Theme.LabelSize);
                // The button object carries the server's switch name, and Profile keeps the
                // objects in allhistory, so an entry can be recognised by its name.
                profile.allhistory.Add(entry.GameObject);
            }
        }

        // guest
        {
            var (panel, content, _) = Popup(popups, HomePagePopups.Guest, "Guest Account", profile, new Vector2(640, 360));
            byName[HomePagePopups.Guest] = panel;
            profile.GuestPopup = panel;
            var text = Label(content, "Message", new Vector2(0.5f, 0.65f), new Vector2(560, 90), Vector2.Zero,
                "Register your account to add cash, withdraw and edit your profile.", Theme.BodySize, Theme.Text);
            text.HorizontalOverflow = OverflowMode.Wrap;
            MakeButton(content, "Register", new Vector2(0.5f, 0.2f), new Vector2(Theme.ButtonWidth, Theme.ButtonHeight - 8), Vector2.Zero, Theme.Primary, "Register", Theme.TextOnPrimary, profile.GuestRegister);
        }

        // app update: shown and hidden by the settings refresh, over everything but the logout cover
        {
            // Made without Popup, so it has no close button and no EscapeTarget: the player is
            // offered only the update. It is also absent from the dictionary, and Profile holds it
            // directly.
            var cover = UiBuild.Fill(popups, HomePagePopups.UpdateApp);
            UiBuild.Image(cover, Theme.Overlay);
            var box = UiBuild.Child(cover, "Box", new Vector2(0.5f, 0.5f), new Vector2(600, 320));
            Rounded(box, Theme.Surface);
            Label(box, "Title", new Vector2(0.5f, 1), new Vector2(560, 50), new Vector2(0, -50), "Update Available", Theme.HeadingSize, Theme.Accent, bold: true);
            var note = Label(box, "Message", new Vector2(0.5f, 0.5f), new Vector2(540, 80), new Vector2(0, 10), "A new version of the club is ready. Update to keep playing.", Theme.LabelSize, Theme.Text);
            note.HorizontalOverflow = OverflowMode.Wrap;
            profile.UpdateApp = MakeButton(box, "UpdateButton", new Vector2(0.5f, 0), new Vector2(Theme.ButtonWidth, Theme.ButtonHeight - 8), new Vector2(0, 60), Theme.Primary, "Update", Theme.TextOnPrimary, () => { });
            // MakeButton has already added the empty action; this leaves the button with no
            // listeners at all when it is handed to Profile.
            profile.UpdateApp.OnClick.RemoveAllListeners();
            profile.UpdateAppPopup = cover;
            cover.SetActive(false);
        }

        // The panels this class opens by name are in the dictionary now, so the waiting buttons
        // get their listeners. A closure must not add to Pending itself, since changing a list
        // while it is enumerated throws.
        foreach (var wire in Pending) wire(byName);
        // Releases the closures, which hold on to this page's buttons and Profile.
        Pending.Clear();
    }

    /// <summary>
    /// Lets a screen registered with HomePagePopups.Host fill the popup. It is asked once per page
    /// build, so a host registered after that shows up only at the next build.
    /// </summary>
    private static void Hosted(string name, GameObject panel, GameObject content, Text title, Profile profile)
    {
        var build = HomePagePopups.HostOf(name);
        if (build == null)
        {
            // The profile popup already has its built-in screen, so a missing host is normal there
            // and no notice is laid over it.
            if (name == HomePagePopups.Profile) return;
            var notice = Label(content, "NotOpen", new Vector2(0.5f, 0.5f), new Vector2(700, 60), Vector2.Zero, "This screen is not open yet.", Theme.BodySize, Theme.TextMuted);
            notice.HorizontalOverflow = OverflowMode.Wrap;
            return;
        }
        try
        {
            build(new HomePagePopup(name, panel, content, title, profile));
        }
        catch (Exception e)
        {
            // A failing screen is logged and the build goes on. Were the exception let through,
            // BuildPopups would stop before its last step and the header buttons would never be
            // bound. Whatever the screen had built by then stays in the popup.
            Log.Error("The screen of the popup " + name + " could not be built: " + e);
        }
    }

    /// <summary>A popup: a framed panel with a title bar and a close button; returns the panel, its content area and its title.</summary>
    internal static (GameObject Panel, GameObject Content, Text Title) Popup(GameObject popups, string name, string title, Profile profile, Vector2 size, Action? close = null)
    {
        var panel = UiBuild.Child(popups, name, new Vector2(0.5f, 0.5f), size);
        Rounded(panel, Theme.Surface);
        var bar = UiBuild.Child(panel, "TitleBar", new Vector2(0.5f, 1), new Vector2(size.X, 64), new Vector2(0, -32));
        Rounded(bar, Theme.SurfaceRaised);
        var heading = Label(bar, "Title", new Vector2(0, 0.5f), new Vector2(size.X - 160, 44), new Vector2(Margin + (size.X - 160) / 2, 0), title, Theme.HeadingSize - 6, Theme.Accent, TextAnchor.MiddleLeft, bold: true);
        // Without a handler of its own, the button closes this panel through Profile. The same
        // button is given to EscapeTarget below, so both ways of closing share one handler.
        var closeButton = MakeButton(bar, "Close", new Vector2(1, 0.5f), new Vector2(96, 44), new Vector2(-Margin - 48, 0), Theme.Danger, "Close", Theme.TextOnPrimary, close ?? (() => profile.PopUpPanelClose(panel)), Theme.LabelSize);
        panel.AddComponent<EscapeTarget>().CloseButton = closeButton;
        var content = panel.CreateChild("Content", typeof(RectTransform));
        var cr = UiBuild.Rect(content);
        cr.Stretch();
        cr.OffsetMin = new Vector2(Margin, Margin);
        // Leaves out the title bar's 64 and a margin on every side; for a height of 600 that is
        // 600 - 64 - 32 = 504.
        cr.OffsetMax = new Vector2(-Margin, -64 - Margin);
        // Popups start hidden, and callers go on filling the content while it is inactive.
        panel.SetActive(false);
        return (panel, content, heading);
    }

    /// <summary>
    /// Builds the list, the row template, the empty notice and a full-size picture view, then links
    /// them to the NotificationManager. The links are set at the end, so the manager cannot use
    /// them while it is being added.
    /// </summary>
    private static void BuildNotifications(GameObject content)
    {
        var manager = content.AddComponent<NotificationManager>();
        var viewport = UiBuild.Fill(content, "Viewport");
        UiBuild.Image(viewport, new Color(0, 0, 0, 0));
        var (_, lr) = UiBuild.VerticalList(viewport, content, "List", 8);

        var row = GameObject.CreateTemplate("NotificationRow", typeof(RectTransform));
        // As wide as the content area, 1040 - 32 = 1008. Inside it the number covers 23 to 73, the
        // message 80 to 780 and the date 828 to 998, so a narrower popup needs these moved.
        UiBuild.Rect(row).SizeDelta = new Vector2(PopupSize.X - 2 * Margin, 76);
        var bg = Rounded(row, Theme.SurfaceRaised);
        row.AddComponent<Button>().TargetGraphic = bg;
        var mark = UiBuild.Child(row, "Mark", new Vector2(0, 0.5f), new Vector2(6, 56), new Vector2(12, 0));
        UiBuild.Image(mark, Theme.Accent).RaycastTarget = false;
        Label(row, "Number", new Vector2(0, 0.5f), new Vector2(50, 40), new Vector2(48, 0), "", Theme.BodySize, Theme.Accent, bold: true);
        var msg = Label(row, "Message", new Vector2(0, 0.5f), new Vector2(700, 64), new Vector2(80 + 350, 0), "", Theme.LabelSize, Theme.Text, TextAnchor.MiddleLeft);
        msg.HorizontalOverflow = OverflowMode.Wrap;
        Label(row, "Date", new Vector2(1, 0.5f), new Vector2(170, 60), new Vector2(-95, 0), "", Theme.CaptionSize, Theme.TextMuted, TextAnchor.MiddleRight);

        var none = Label(content, "NoData", new Vector2(0.5f, 0.5f), new Vector2(600, 40), Vector2.Zero, "No notifications yet", Theme.BodySize, Theme.TextMuted);
        none.GameObject.SetActive(false);

        // Created after the list and the notice so that it covers them while shown. Back hides
        // only this view, which returns the player to the list with the popup still open.
        var view = UiBuild.Fill(content, "NotificationBanner");
        UiBuild.Image(view, Theme.Surface);
        var frame = UiBuild.Fill(view, "Frame");
        var picture = UiBuild.Fill(frame, "Picture");
        UiBuild.Image(picture, Color.White).PreserveAspect = true;
        var back = MakeButton(view, "Back", new Vector2(1, 1), new Vector2(96, 44), new Vector2(-56, -30), Theme.SurfaceRaised, "Back", Theme.Text, () => { }, Theme.LabelSize);
        back.OnClick.AddListener(() => view.SetActive(false));
        view.SetActive(false);

        manager.notificationTemplate = row;
        manager.parent = lr;
        manager.NOdata = none.GameObject;
        manager.notificationbannerimg = view;
        // The action starts the loading and drops the result, so nothing here waits for it or
        // learns how it ended.
        manager.status = RequestStatus.Build(viewport, () => _ = manager.ShowNotifications(), "Status");
    }

    private static void BuildTournaments(GameObject content, Profile profile)
    {
        Label(content, "Hint", new Vector2(0.5f, 1), new Vector2(900, 30), new Vector2(0, -16), "Choose a tournament type", Theme.LabelSize, Theme.TextMuted);
        // Holds the cards in a single row: four of them take 4 * 220 + 3 * 16 = 928 of the 1008
        // available. The cards are not made here; Profile gets the template and this row as their
        // parent.
        var row = UiBuild.Child(content, "Types", new Vector2(0.5f, 0.5f), new Vector2(PopupSize.X - 2 * Margin, 380), new Vector2(0, -20));
        var layout = row.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(220, 280);
        layout.Spacing = new Vector2(16, 16);
        layout.Constraint = GridConstraint.FixedRowCount;
        layout.ConstraintCount = 1;
        layout.ChildAlignment = TextAnchor.MiddleCenter;

        var template = GameObject.CreateTemplate("TournamentType", typeof(RectTransform));
        UiBuild.Rect(template).SizeDelta = new Vector2(220, 280);
        var bg = Rounded(template, Theme.SurfaceRaised);
        template.AddComponent<Button>().TargetGraphic = bg;
        var pic = UiBuild.Child(template, "Picture", new Vector2(0.5f, 1), new Vector2(190, 190), new Vector2(0, -110));
        var img = UiBuild.Image(pic, Color.White);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        var txt = Label(template, "Name", new Vector2(0.5f, 0), new Vector2(200, 50), new Vector2(0, 40), "", Theme.BodySize, Theme.Text, bold: true);
        txt.HorizontalOverflow = OverflowMode.Ellipsis; // a tournament type's name from the server
        // Keeps the card's picture and text at hand, so code filling a card need not search its
        // children by name.
        var data = template.AddComponent<Tournamenttypedata>();
        data.img = img;
        data.txt = txt;

        profile.Tournamenttemplate = template;
        profile.tournamentcontent = row.Transform;
        // The same method that the Tournaments button runs is given to the status display, so both
        // load the list in one way.
        profile.tournamentStatus = RequestStatus.Build(content, profile.ShowTournamentType, "Status");
    }

    // ------------------------------------------------------------------ small helpers

    internal static Image AvatarImage(GameObject go)
    {
        // Starts with the default avatar, so a player without a profile picture does not see an
        // empty square.
        var image = UiBuild.Image(go, Color.White);
        image.Sprite = HomePageArt.DefaultAvatar;
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>
    /// Adds a tinted background. The home page's shapes are white, so the colour given here is the
    /// colour seen, and sliced drawing keeps the corners at their size however far the middle is
    /// stretched. Without a sprite the rounded panel is used.
    /// </summary>
    internal static Image Rounded(GameObject go, Color color, Sprite? sprite = null)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = sprite ?? HomePageArt.Rounded;
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    internal static Text Label(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, string text, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var go = UiBuild.Child(parent, name, anchor, size, position);
        return UiBuild.Label(go, text, fontSize, color, alignment, bold);
    }

    /// <summary>
    /// Makes a rounded button with a centred caption, inset by 4 at the sides and 2 above and
    /// below. The action becomes the first listener; one added later with AddListener runs in
    /// addition and does not replace it, which is why buttons waiting for a popup pass an empty
    /// action.
    /// </summary>
    internal static Button MakeButton(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Color color, string label, Color labelColor, Action onClick, float fontSize = Theme.ButtonTextSize)
    {
        var go = UiBuild.Child(parent, name, anchor, size, position);
        var image = Rounded(go, color);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        Label(go, "Label", new Vector2(0.5f, 0.5f), new Vector2(size.X - 8, size.Y - 4), Vector2.Zero, label, fontSize, labelColor, bold: true);
        button.OnClick.AddListener(onClick);
        return button;
    }
}
