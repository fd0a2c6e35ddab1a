/*
 * Builds the object tree of the Aviator table in code and hands its parts to the components that
 * run it. Build registers the art, creates the canvas and the manager object, then calls one
 * builder per screen region; each builder creates its objects and stores the labels, images and
 * buttons in fields of AviatorManager, AviatorHistory or an AviatorBetPanel. Clicks go the other
 * way, through listeners that point at manager methods or, for the tabs, at closures made here.
 * The class holds no state of a running round: it sets starting texts and visibility, and the
 * components take over from there.
 */
using System.Globalization;
using System.Numerics;
using Client.Core.Art;
using Client.Core.Net;
using Client.Core.UI;
using Client.Scenes;
using Engine;
using Engine.Graphics;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;

namespace Client.Games.Aviator;

/// <summary>
/// The Aviator table scene: a header with the player and the wallet, the recent blasts, the bet
/// history lists on the left, the flight area and the two bet panels.
/// </summary>
public static class AviatorScene
{
    public const string Name = SceneNames.Aviator;

    /// <summary>The flight area in screen units (left, bottom, width, height).</summary>
    public static readonly Vector4 FlightArea = new(300, 254, 970, 352);

    /// <summary>
    /// The panel lays its amounts out in two columns and two rows, so each array may hold at most
    /// four. A fifth would get y = -34 - 2 * 44 = -122, outside a box that reaches only 118 below
    /// its centre. Values within a panel must differ, because the button's object name is made from
    /// the value.
    /// </summary>
    public static readonly int[] Panel1Amounts = [10, 50, 100, 500];
    public static readonly int[] Panel2Amounts = [100, 500, 1000, 5000];

    private static readonly Color CashOutColor = new(0.96f, 0.55f, 0.10f);

    /// <summary>
    /// The regions are placed by hand-computed numbers that have to agree with each other and with
    /// FlightArea. Moving one means checking its neighbours, since nothing here measures or pushes
    /// another region aside.
    /// </summary>
    public static void Build(Scene scene)
    {
        // Art registration comes first because the builders below look sprites up by name while
        // they create the images.
        AviatorArt.EnsureRegistered();
        ClubArt.EnsureRegistered();
        // the table posts through the REST client; opened on its own (a diagnostic start), it brings one
        if (APIManager.Instance is not { IsAlive: true }) new GameObject("APIManager").AddComponent<APIManager>();

        var canvas = UiBuild.Canvas("Canvas");
        UiBuild.Image(UiBuild.Fill(canvas, "Background"), Theme.Background);

        var managerGo = new GameObject("AviatorManager");
        // Both components exist before the widgets do, since the builders need them as targets for
        // fields and listeners. Whatever they run at the moment of being added therefore finds the
        // widget fields still unset.
        var manager = managerGo.AddComponent<AviatorManager>();
        var history = managerGo.AddComponent<AviatorHistory>();
        manager.history = history;

        BuildHeader(canvas, manager);
        BuildBlastStrip(canvas, history);
        BuildHistory(canvas, history);
        BuildFlight(canvas, manager);
        // Panel centres are written as left edge plus half the width and bottom plus half the
        // height. Panel 1 covers x 300 to 780 and panel 2 x 790 to 1270, both y 10 to 246, which
        // leaves 8 units below the flight area at 254.
        manager.panel1 = BuildPanel(canvas, manager, 1, new Vector2(300 + 240, 10 + 118));
        manager.panel2 = BuildPanel(canvas, manager, 2, new Vector2(790 + 240, 10 + 118));
        // Order matters to whoever indexes this array: 0 is the gold "coin" entry and 1 is
        // "coin_silver". The row template's coin image has no sprite of its own.
        history.coins = [SpriteRegistry.Shared.Get("coin"), SpriteRegistry.Shared.Get("coin_silver")];
    }

    // ------------------------------------------------------------------ header

    private static void BuildHeader(GameObject canvas, AviatorManager manager)
    {
        // Items in the bar anchor to its left edge with positive x or to its right edge with
        // negative x, and each position is the item's centre. The wallet at -470 with width 250
        // thus spans 595 to 345 units from the right edge.
        var bar = UiBuild.Child(canvas, "Header", new Vector2(0.5f, 1f), new Vector2(1280, 64), new Vector2(0, -32));
        UiBuild.Image(bar, Theme.Surface);

        var back = Button(bar, "BackButton", new Vector2(0, 0.5f), new Vector2(110, 44), new Vector2(70, 0), Theme.SurfaceRaised, "Back", Theme.LabelSize, Theme.Text);
        // The back button and the escape handling share this one button, so leaving the table has
        // a single listener to maintain.
        back.OnClick.AddListener(manager.Disconnect);
        LeaveOnEscape.Ask(canvas, back);

        var title = UiBuild.Child(bar, "Title", new Vector2(0, 0.5f), new Vector2(220, 44), new Vector2(250, 0));
        UiBuild.Label(title, "AVIATOR", Theme.HeadingSize, AviatorArt.PlaneRed, TextAnchor.MiddleLeft, bold: true);

        var pic = UiBuild.Child(bar, "ProfilePic", new Vector2(0, 0.5f), new Vector2(44, 44), new Vector2(430, 0));
        manager.UserProfilePic = UiBuild.Image(pic, Color.White);
        // The drawn head-and-shoulders sprite is there from the start, so the header never shows a
        // plain white square while no player picture has been set.
        manager.UserProfilePic.Sprite = CircleSprite();
        manager.UserProfilePic.PreserveAspect = true;
        var name = UiBuild.Child(bar, "UserName", new Vector2(0, 0.5f), new Vector2(240, 40), new Vector2(580, 0));
        manager.UserNameText = UiBuild.Label(name, "", Theme.BodySize, Theme.Text, TextAnchor.MiddleLeft);
        manager.UserNameText.HorizontalOverflow = OverflowMode.Ellipsis;

        var walletBox = UiBuild.Child(bar, "Wallet", new Vector2(1, 0.5f), new Vector2(250, 44), new Vector2(-470, 0));
        UiBuild.Image(walletBox, Theme.Background);
        var coin = UiBuild.Child(walletBox, "Coin", new Vector2(0, 0.5f), new Vector2(32, 32), new Vector2(24, 0));
        UiBuild.Image(coin, Color.White).Sprite = SpriteRegistry.Shared.Get("coin");
        var wallet = UiBuild.Child(walletBox, "Amount", new Vector2(0, 0.5f), new Vector2(190, 40), new Vector2(145, 0));
        manager.UserWalletText = UiBuild.Label(wallet, "0.00", Theme.BodySize, Theme.Accent, TextAnchor.MiddleRight, bold: true);

        manager.musicToggle = SettingToggle(bar, "MusicToggle", "Music", new Vector2(-280, 0));
        manager.soundToggle = SettingToggle(bar, "SoundToggle", "Sound", new Vector2(-120, 0));
    }

    /// <summary>
    /// Creates only the look and the wiring of the toggle. Its on/off state and its listeners are
    /// not set here; the returned toggle goes into a manager field for that. The label hangs on the
    /// right edge of the box and reaches 101 units beyond it, which is why the two toggles stand
    /// 160 apart.
    /// </summary>
    private static Toggle SettingToggle(GameObject bar, string name, string label, Vector2 position)
    {
        var go = UiBuild.Child(bar, name, new Vector2(1, 0.5f), new Vector2(36, 36), position);
        var box = UiBuild.Image(go, Theme.SurfaceRaised);
        var check = UiBuild.Image(UiBuild.Child(go, "Checkmark", new Vector2(0.5f, 0.5f), new Vector2(22, 22)), Theme.Success);
        var toggle = go.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        var text = UiBuild.Child(go, "Label", new Vector2(1, 0.5f), new Vector2(90, 36), new Vector2(56, 0));
        UiBuild.Label(text, label, Theme.LabelSize, Theme.Text, TextAnchor.MiddleLeft);
        return toggle;
    }

    // ------------------------------------------------------------------ recent blasts

    private static void BuildBlastStrip(GameObject canvas, AviatorHistory history)
    {
        var strip = UiBuild.Child(canvas, "RecentBlasts", Vector2.Zero, new Vector2(970, 36), new Vector2(300 + 485, 612 + 18 + 4));
        // Eleven pills of width 80 at a step of 88 leave gaps of 8. The last one is centred at 40
        // + 10 * 88 = 920 and ends at 960, inside the strip's 970. A twelfth would run out of it.
        for (var i = 0; i < 11; i++)
        {
            var pill = UiBuild.Child(strip, "Blast" + i.ToString(CultureInfo.InvariantCulture), new Vector2(0, 0.5f), new Vector2(80, 30), new Vector2(40 + i * 88, 0));
            UiBuild.Image(pill, Theme.SurfaceRaised);
            var text = UiBuild.Label(UiBuild.Fill(pill, "Text"), "", Theme.CaptionSize, i % 3 == 0 ? Theme.Accent : new Color(0.45f, 0.75f, 1f), bold: true);
            // Texts are added from left to right, so index 0 is the leftmost pill. The list holds
            // the text, not the pill, and the pill starts inactive: to show a blast, the text's
            // parent object has to be activated as well.
            history.blastTexts.Add(text);
            pill.SetActive(false);
        }
    }

    // ------------------------------------------------------------------ history lists

    private static void BuildHistory(GameObject canvas, AviatorHistory history)
    {
        // The box covers x 10 to 290 and y 8 to 648. Inside it, counted from its bottom, the lists
        // take 8 to 556, the column heads 561 to 587 and the tabs 592 to 632.
        var box = UiBuild.Child(canvas, "History", Vector2.Zero, new Vector2(280, 640), new Vector2(10 + 140, 8 + 320));
        UiBuild.Image(box, Theme.Surface);

        var allList = HistoryList(box, "AllBets");
        var myList = HistoryList(box, "MyBets");
        // Both lists occupy the same rectangle, so one of them must be inactive. The start state,
        // All Bets visible with its tab in the highlight colour, is set by hand here and in the
        // tab colours below and must stay in step with them.
        myList.viewport.SetActive(false);
        history.allContent = allList.content;
        history.myContent = myList.content;
        // Each status display is given the request method of its own list; swapping the two would
        // tie one list's status to the other's request. It sits under the viewport, so it
        // disappears together with its list when the tab changes.
        history.allStatus = RequestStatus.Build(allList.viewport, history.GetGameHistory, "Status", Theme.LabelSize);
        history.myStatus = RequestStatus.Build(myList.viewport, history.GetMyGameHistory, "Status", Theme.LabelSize);

        var allTab = Button(box, "AllBetsTab", new Vector2(0, 1), new Vector2(132, 40), new Vector2(72, -28), Theme.Secondary, "All Bets", Theme.LabelSize, Theme.Text);
        var myTab = Button(box, "MyBetsTab", new Vector2(0, 1), new Vector2(132, 40), new Vector2(208, -28), Theme.SurfaceRaised, "My Bets", Theme.LabelSize, Theme.Text);
        // The cast holds because the Button helper assigns the background Image as TargetGraphic.
        var allImage = (Image)allTab.TargetGraphic!;
        var myImage = (Image)myTab.TargetGraphic!;
        // Each tab sets all four things, both viewports and both colours, instead of flipping
        // them. Clicking the tab that is already open therefore changes nothing.
        allTab.OnClick.AddListener(() => { allList.viewport.SetActive(true); myList.viewport.SetActive(false); allImage.Color = Theme.Secondary; myImage.Color = Theme.SurfaceRaised; });
        myTab.OnClick.AddListener(() => { allList.viewport.SetActive(false); myList.viewport.SetActive(true); myImage.Color = Theme.Secondary; allImage.Color = Theme.SurfaceRaised; });

        var head = UiBuild.Child(box, "Columns", new Vector2(0.5f, 1), new Vector2(264, 26), new Vector2(0, -66));
        ColumnLabel(head, "Player", 10, 110, TextAnchor.MiddleLeft);
        ColumnLabel(head, "Bet", 146, 50, TextAnchor.MiddleRight);
        ColumnLabel(head, "Win", 212, 52, TextAnchor.MiddleRight);

        history.rowTemplate = RowTemplate();
    }

    /// <summary>
    /// Takes the left edge and converts it to a centre: "Bet" with left 146 and width 50 is centred
    /// at 171, the same spot as the amount column of a row.
    /// </summary>
    private static void ColumnLabel(GameObject parent, string text, float left, float width, TextAnchor align)
    {
        var go = UiBuild.Child(parent, text, new Vector2(0, 0.5f), new Vector2(width, 24), new Vector2(left + width / 2, 0));
        UiBuild.Label(go, text, Theme.CaptionSize, Theme.TextMuted, align);
    }

    private static (GameObject viewport, Transform content) HistoryList(GameObject box, string name)
    {
        var viewport = UiBuild.Child(box, name, new Vector2(0.5f, 0), new Vector2(264, 548), new Vector2(0, 8 + 274));
        UiBuild.Image(viewport, Theme.Background);
        var (_, content) = UiBuild.VerticalList(viewport, viewport, "Content", 2);
        return (viewport, content);
    }

    /// <summary>
    /// Builds the row once, outside the canvas, with empty texts. Columns must match the heads in
    /// BuildHistory: name 42 to 142, amount 146 to 196, coin 202 to 218, win 220 to 262, in a row
    /// of 264. The row's component keeps references to the parts that have to be filled for each
    /// bet.
    /// </summary>
    private static GameObject RowTemplate()
    {
        var row = GameObject.CreateTemplate("HistoryRow", typeof(RectTransform));
        UiBuild.Rect(row).SizeDelta = new Vector2(264, 40);
        UiBuild.Image(row, Theme.Surface);
        var r = row.AddComponent<AviatorAllHistoryRow>();
        var avatar = UiBuild.Child(row, "Avatar", new Vector2(0, 0.5f), new Vector2(30, 30), new Vector2(22, 0));
        r.avatar = UiBuild.Image(avatar, Color.White);
        r.avatar.PreserveAspect = true;
        var name = UiBuild.Child(row, "Name", new Vector2(0, 0.5f), new Vector2(100, 36), new Vector2(42 + 50, 0));
        // long names wrap inside their column instead of running into the amounts
        r.name = UiBuild.Label(name, "", Theme.CaptionSize, Theme.Text, TextAnchor.MiddleLeft);
        r.name.HorizontalOverflow = OverflowMode.Wrap;
        var amount = UiBuild.Child(row, "Amount", new Vector2(0, 0.5f), new Vector2(50, 36), new Vector2(146 + 25, 0));
        r.amount = UiBuild.Label(amount, "", Theme.CaptionSize, Theme.Text, TextAnchor.MiddleRight);
        var coin = UiBuild.Child(row, "Coin", new Vector2(0, 0.5f), new Vector2(16, 16), new Vector2(210, 0));
        var win = UiBuild.Child(row, "WinningAmount", new Vector2(0, 0.5f), new Vector2(42, 36), new Vector2(220 + 21, 0));
        r.winning_amount = UiBuild.Label(win, "", Theme.CaptionSize, Theme.Success, TextAnchor.MiddleRight, bold: true);
        r.coin = UiBuild.Image(coin, Color.White);
        return row;
    }

    // ------------------------------------------------------------------ flight area

    private static void BuildFlight(GameObject canvas, AviatorManager manager)
    {
        // FlightArea stores the lower left corner, while the child is placed by its centre, so
        // half the size is added: 300 + 485 = 785 and 254 + 176 = 430.
        var area = UiBuild.Child(canvas, "FlightArea", Vector2.Zero, new Vector2(FlightArea.Z, FlightArea.W),
            new Vector2(FlightArea.X + FlightArea.Z / 2, FlightArea.Y + FlightArea.W / 2));
        UiBuild.Image(area, AviatorArt.SkyTop);
        // The sky strip is 7680 by 400 while the area is 970 by 352. Without the mask it would
        // cover the history and the header.
        area.AddComponent<Mask>();

        // the scrolling sky: a strip of tiles that slides left during a round
        var scroll = UiBuild.Child(area, "BgScroll", new Vector2(0.5f, 0.5f), new Vector2(640 * 12, 400));
        // Tile centres at 320, 960 and so on up to 7360 make the 640-wide tiles touch without a
        // gap across the strip.
        for (var i = 0; i < 12; i++)
        {
            var tile = UiBuild.Child(scroll, "Sky" + i.ToString(CultureInfo.InvariantCulture), new Vector2(0, 0.5f), new Vector2(640, 400), new Vector2(320 + i * 640, 0));
            UiBuild.Image(tile, Color.White).Sprite = AviatorArt.Get(AviatorArt.Sky);
        }
        // With its centre at 1145 the strip spans -2695 to 4985 around the area's centre, and the
        // visible part is -485 to 485. It can slide left by 4500 units before its right end comes
        // into view.
        UiBuild.Rect(scroll).AnchoredPosition = new Vector2(1145, 0);
        manager.m_BgScroll = scroll.Transform;

        // the flight: the plane's take-off point is the area's lower left
        var origin = new Vector2(-FlightArea.Z / 2 + 90, -FlightArea.W / 2 + 44);
        var trailGo = UiBuild.Child(area, "Trail", new Vector2(0.5f, 0.5f), Vector2.Zero);
        var trail = trailGo.AddComponent<LineRenderer>();
        // Points are local to the trail object, which sits at the area's centre. They share the
        // frame of the take-off point, which works out to (-395, -132).
        trail.UseWorldSpace = false;
        trail.Width = 5;
        trail.StartColor = AviatorArt.PlaneRed.WithAlpha(0.6f);
        trail.EndColor = AviatorArt.PlaneRed;
        // No points means no line until something adds them.
        trail.PositionCount = 0;
        // The tween has an empty callback and changes nothing on screen; it only gives the
        // animator a looping state of that name.
        trailGo.AddComponent<Animator>().AddState(new AnimatorState("lineanim", a => Tween.Value(0, 1, 1f, _ => { }), loop: true)).PlayDefaultOnEnable = false;

        var blast = UiBuild.Child(area, "Blast", new Vector2(0.5f, 0.5f), new Vector2(150, 150));
        var blastImage = UiBuild.Image(blast, Color.White);
        blastImage.Sprite = AviatorArt.Get(AviatorArt.Blast);
        var blastAnimator = blast.AddComponent<Animator>();
        blastAnimator.PlayDefaultOnEnable = false;
        // The scale is reset to 0.4 every time the state starts, so a replay grows again instead
        // of starting from the size 1 left by the last one. It overshoots to 1.2 and settles at 1
        // after 0.55 seconds, without looping.
        blastAnimator.AddState(new AnimatorState("blastanim", a =>
        {
            a.Transform.LocalScale = new Vector3(0.4f);
            return Tween.Sequence()
                .Append(a.Transform.ScaleTo(1.2f, 0.35f).SetEase(Ease.OutBack))
                .Append(a.Transform.ScaleTo(1f, 0.2f));
        }));

        var flight = UiBuild.Child(area, "Flight", new Vector2(0.5f, 0.5f), new Vector2(140, 70), origin);
        var movement = flight.AddComponent<YAxisMovement>();
        // Derived from the area, here (750, 232), so the limit follows when FlightArea is resized.
        movement.maxPosition = new Vector2(FlightArea.Z - 220, FlightArea.W - 120);
        // The picture is a child of the flight object so that its endless bobbing is added to the
        // parent's position. Both on one object would overwrite each other.
        var planeGo = UiBuild.Child(flight, "Plane", new Vector2(0.5f, 0.5f), new Vector2(140, 70));
        UiBuild.Image(planeGo, Color.White).Sprite = AviatorArt.Get(AviatorArt.Plane);
        var planeAnimator = planeGo.AddComponent<Animator>();
        planeAnimator.PlayDefaultOnEnable = false;
        planeAnimator.AddState(new AnimatorState("RocketFly", a =>
            a.Transform.LocalMoveY(6, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo), loop: true));
        var follower = UiBuild.Child(flight, "Follower", new Vector2(0.5f, 0.5f), new Vector2(48, 48), new Vector2(30, 0));
        UiBuild.Image(follower, Color.White).Sprite = AviatorArt.Get(AviatorArt.Glow);
        // The glow is created after the plane, so it is moved to the front of the sibling list to
        // lie beneath it.
        follower.Transform.SetAsFirstSibling();
        var followAnimator = follower.AddComponent<Animator>();
        followAnimator.PlayDefaultOnEnable = false;
        followAnimator.AddState(new AnimatorState("follow", a =>
            a.Transform.ScaleTo(1.3f, 0.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo), loop: true));

        // The movement and the manager refer to each other: this line gives one direction, and the
        // assignment to y_axis_object below gives the other.
        movement.table = manager;
        movement.plane = planeGo;
        movement.trail = trail;
        movement.follower = follower;
        movement.blast = blast;
        manager.y_axis_object = movement;

        // the multiplier panel (shown during a flight) and the flight line under it
        var multiplier = UiBuild.Child(area, "MultiplierPanel", new Vector2(0.5f, 0.5f), new Vector2(420, 120), new Vector2(0, 40));
        // The manager gets only the label, whose parent is the panel that is hidden on the next
        // line. Showing the multiplier means activating that parent, unlike into_value, whose
        // label sits on the hidden object itself.
        manager.amount = UiBuild.Label(UiBuild.Fill(multiplier, "Amount"), "1.00x", 96, Theme.Text, bold: true);
        multiplier.SetActive(false);
        var into = UiBuild.Child(area, "IntoValue", new Vector2(0.5f, 0.5f), new Vector2(600, 30), new Vector2(0, -36));
        manager.into_value = UiBuild.Label(into, "Cash out before the plane flies away!", Theme.LabelSize, Theme.TextMuted);
        into.SetActive(false);

        // waiting: the countdown picture, the plane waiting on the ground and the text
        var countdown = UiBuild.Child(area, "Countdown", new Vector2(0.5f, 0.5f), new Vector2(130, 130), new Vector2(0, 50));
        manager.countdown_image = UiBuild.Image(countdown, Color.White);
        manager.countdown_sprite = AviatorArt.Countdown();
        countdown.SetActive(false);
        // Same size and origin as the flight object, so swapping the waiting plane for the flying
        // one at take-off causes no jump.
        var planeWait = UiBuild.Child(area, "PlaneWait", new Vector2(0.5f, 0.5f), new Vector2(140, 70), origin);
        UiBuild.Image(planeWait, Color.White).Sprite = AviatorArt.Get(AviatorArt.Plane);
        manager.plane_wait = planeWait;
        var waiting = UiBuild.Child(area, "WaitingText", new Vector2(0.5f, 0.5f), new Vector2(600, 40), new Vector2(0, -48));
        UiBuild.Label(waiting, "Waiting for the next round", Theme.BodySize, Theme.Text);
        manager.waiting_text = waiting;
        // The wait text, the countdown and the multiplier panel overlap around the middle of the
        // area, so only one should be visible at a time. Of these three, only the wait text starts
        // active.
        var wait = UiBuild.Child(area, "Wait", new Vector2(0.5f, 0.5f), new Vector2(600, 40), new Vector2(0, 40));
        UiBuild.Label(wait, "Please wait...", Theme.BodySize, Theme.TextMuted);
        manager.waitObj = wait;
        // the plane in flight starts hidden behind the waiting plane; the first take-off shows it
        flight.Transform.SetAsLastSibling();
    }

    // ------------------------------------------------------------------ bet panels

    private static AviatorBetPanel BuildPanel(GameObject canvas, AviatorManager manager, int number, Vector2 centre)
    {
        // Picks the listener set for the whole panel: 1 gets the first-panel methods, and any
        // other number gets the second-panel ones. A third panel would need its own methods as
        // well as another call.
        var first = number == 1;
        var p = new AviatorBetPanel(number);
        var n = number.ToString(CultureInfo.InvariantCulture);
        var box = UiBuild.Child(canvas, "BetPanel" + n, Vector2.Zero, new Vector2(480, 236), centre);
        UiBuild.Image(box, Theme.Surface);

        // top line: automatic re-bet and the panel's balance
        var autoGo = UiBuild.Child(box, "AutoBet", new Vector2(0, 1), new Vector2(30, 30), new Vector2(28, -24));
        var autoBox = UiBuild.Image(autoGo, Theme.SurfaceRaised);
        var autoCheck = UiBuild.Image(UiBuild.Child(autoGo, "Checkmark", new Vector2(0.5f, 0.5f), new Vector2(18, 18)), Theme.Success);
        p.BetToggle = autoGo.AddComponent<Toggle>();
        p.BetToggle.TargetGraphic = autoBox;
        p.BetToggle.Graphic = autoCheck;
        p.BetToggle.IsOn = false;
        UiBuild.Label(UiBuild.Child(autoGo, "Label", new Vector2(1, 0.5f), new Vector2(120, 30), new Vector2(72, 0)), "Auto bet", Theme.LabelSize, Theme.Text, TextAnchor.MiddleLeft);

        var balance = UiBuild.Child(box, "Balance", new Vector2(1, 1), new Vector2(200, 30), new Vector2(-112, -24));
        var balanceCoin = UiBuild.Child(balance, "Coin", new Vector2(0, 0.5f), new Vector2(24, 24), new Vector2(14, 0));
        UiBuild.Image(balanceCoin, Color.White).Sprite = SpriteRegistry.Shared.Get("coin");
        p.coins_text = UiBuild.Label(UiBuild.Child(balance, "Text", new Vector2(1, 0.5f), new Vector2(170, 30), new Vector2(-85, 0)), "", Theme.LabelSize, Theme.Accent, TextAnchor.MiddleRight);

        // the stake: minus, amount, plus, and the fixed amounts under them
        var stake = UiBuild.Child(box, "Stake", new Vector2(0, 0.5f), new Vector2(220, 52), new Vector2(124, 22));
        UiBuild.Image(stake, Theme.Background);
        p.minusButton = Button(stake, "Minus", new Vector2(0, 0.5f), new Vector2(46, 46), new Vector2(26, 0), Theme.SurfaceRaised, "-", Theme.HeadingSize, Theme.Text);
        p.plusButton = Button(stake, "Plus", new Vector2(1, 0.5f), new Vector2(46, 46), new Vector2(-26, 0), Theme.SurfaceRaised, "+", Theme.HeadingSize, Theme.Text);
        // Both panels start by showing 10, here and again in the bet button's caption. These are
        // plain texts and set no stake, so a changed starting stake has to be changed in both.
        p.bet_text = UiBuild.Label(UiBuild.Child(stake, "Amount", new Vector2(0.5f, 0.5f), new Vector2(110, 44)), "10", Theme.HeadingSize - 6, Theme.Text, bold: true);
        p.minusButton.OnClick.AddListener(first ? manager.minus : manager.minusSecond);
        p.plusButton.OnClick.AddListener(first ? manager.plus : manager.plusSecond);

        var amounts = first ? Panel1Amounts : Panel2Amounts;
        for (var i = 0; i < amounts.Length; i++)
        {
            // The listeners below capture this per-iteration copy. Capturing i instead would share
            // one variable, which is 4 after the loop, and every click would index past the end of
            // the array.
            var value = amounts[i];
            var col = i % 2;
            var row = i / 2;
            var b = Button(box, "Fixed" + value.ToString(CultureInfo.InvariantCulture), new Vector2(0, 0.5f), new Vector2(104, 36),
                new Vector2(14 + 52 + col * 116, -34 - row * 44), Theme.SurfaceRaised, value.ToString(CultureInfo.InvariantCulture), Theme.LabelSize, Theme.Text);
            b.OnClick.AddListener(first ? () => manager.fixedamount(value) : () => manager.fixedamountsecond(value));
        }

        // the action: bet, cancel or cash out, one at a time in the same place
        var actionPos = new Vector2(-120, 0);
        // Bet, cancel and cash-out share this size and position, so exactly one should be active.
        // Only the bet button starts that way; the other two are deactivated right after they are
        // built.
        var actionSize = new Vector2(212, 124);
        p.bet_button = Button(box, "BetButton", new Vector2(1, 0.5f), actionSize, actionPos, Theme.Primary, "Bet \n10", Theme.ButtonTextSize, Theme.TextOnPrimary);
        // Finds the caption that the Button helper created, so that the amount on the second line
        // can be rewritten later.
        p.put_bet_amount = p.bet_button.GameObject.GetComponentInChildren<Text>();
        p.bet_button.OnClick.AddListener(first ? manager.putbetbutton : manager.putbetbutton2);

        p.cancel = Button(box, "CancelButton", new Vector2(1, 0.5f), actionSize, actionPos, Theme.Danger, "Cancel", Theme.ButtonTextSize, Theme.TextOnPrimary);
        p.cancel.OnClick.AddListener(first ? manager.cancelbetbutton : manager.cancelbetbutton2);
        p.cancel.GameObject.SetActive(false);

        p.redeem = Button(box, "CashOutButton", new Vector2(1, 0.5f), actionSize, actionPos, CashOutColor, "Cash Out", Theme.ButtonTextSize, Theme.TextOnPrimary);
        // The caption is looked up before the live win text is added, while it is still the
        // button's only text. It then moves up by 24 to make room for the amount at -20.
        var label = UiBuild.Rect(p.redeem.GameObject.GetComponentInChildren<Text>()!.GameObject);
        label.AnchoredPosition = new Vector2(0, 24);
        var live = UiBuild.Child(p.redeem.GameObject, "LiveWin", new Vector2(0.5f, 0.5f), new Vector2(200, 44), new Vector2(0, -20));
        p.multiply_text = UiBuild.Label(live, "", Theme.HeadingSize, Theme.TextOnPrimary, bold: true);
        p.redeem.OnClick.AddListener(first ? manager.reddembutton : manager.reddembutton2);
        p.redeem.GameObject.SetActive(false);

        // the notice line under everything
        var notice = UiBuild.Child(box, "Notice", new Vector2(0.5f, 0), new Vector2(460, 26), new Vector2(0, 16));
        p.bet_placed_text = UiBuild.Label(notice, "", Theme.CaptionSize, Theme.Warning);
        notice.SetActive(false);

        // the cash-out popup: "+amount" rising from the panel
        var popup = GameObject.CreateTemplate("WinPopup" + n, typeof(RectTransform));
        UiBuild.Rect(popup).SizeDelta = new Vector2(220, 50);
        UiBuild.Image(popup, Theme.Surface.WithAlpha(0.95f));
        UiBuild.Label(UiBuild.Fill(popup, "Text"), "", Theme.HeadingSize, Theme.Success, bold: true);
        p.popupTemplate = popup;
        // Copies of the popup belong under the panel's box, so each win appears at the panel that
        // earned it; the template itself stays outside the canvas.
        p.popupParent = box.Transform;
        return p;
    }

    /// <summary>
    /// The background image becomes the TargetGraphic, which the history tabs rely on for
    /// recolouring. The label is 8 narrower and 4 lower than the button, leaving a margin of 4 at
    /// the sides and 2 above and below.
    /// </summary>
    private static Button Button(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Color color, string text, float textSize, Color textColor)
    {
        var go = UiBuild.Child(parent, name, anchor, size, position);
        var image = UiBuild.Image(go, color);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = UiBuild.Child(go, "Label", new Vector2(0.5f, 0.5f), size - new Vector2(8, 4));
        UiBuild.Label(label, text, textSize, textColor, bold: true);
        return button;
    }

    /// <summary>The stand-in picture of a player without one (drawn once).</summary>
    private static Sprite CircleSprite()
    {
        // The registry serves as the cache: the name looked up here must equal the one used in Add
        // below, or the picture would be drawn again on each call.
        if (SpriteRegistry.Shared.Get("aviator_no_picture") is { } known) return known;
        var c = new Engine.Art.PixelCanvas(64, 64);
        c.FillCircle(new Vector2(32), 31, Theme.SurfaceRaised);
        c.FillCircle(new Vector2(32, 25), 12, Theme.TextMuted);
        c.FillEllipse(new Vector2(32, 56), 20, 14, Theme.TextMuted);
        return SpriteRegistry.Shared.Add(Sprite.Create(c.ToTexture("aviator_no_picture"), "aviator_no_picture"));
    }
}
