/*
 * Creates the roulette table's objects in code and stores the ones that change during play in a
 * Roulette2DManager. Build makes the canvas and the manager first, since the builders that follow
 * fill the manager's fields and attach its methods to buttons. The manager relies on conventions
 * kept here: a cell's index equals its bet code, a chip's object name is its stake, and
 * highlights, rings and chip labels are the first child of their parent. Sibling order also
 * decides what is drawn in front, so the order of the builder calls matters.
 */
using System.Globalization;
using System.Numerics;
using Client.Core.Art;
using Client.Core.UI;
using Client.Lobby.HomePage;
using Client.Scenes;
using Engine;
using Engine.Graphics;
using Engine.Tweens;
using Engine.UI;

namespace Client.Games.Roulette2D;

/// <summary>Builds the 2D roulette table: the wheel and ball, the timer, history, the number board and the chips.</summary>
public static class Roulette2DScene
{
    /// <summary>
    /// Each value serves three times: as the chip's object name, which SelectCoin parses back into
    /// the stake, as the key of its sprite, and through its position as the place in the tray.
    /// </summary>
    public static readonly int[] Stakes = [10, 50, 100, 500, 1000, 5000];

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 BottomLeft = Vector2.Zero;

    public static void Build(Scene scene)
    {
        // opened directly (a diagnostic run), the table still gets the long-lived services it leaves through
        LoadingScene.BuildServices();
        // Must run before the builders, which fetch the wheel, ball, ring, timer and chip sprites
        // from the registry by name.
        RouletteArt.EnsureRegistered();
        var registry = SpriteRegistry.Shared;
        var canvas = UiBuild.Canvas("Canvas");
        UiBuild.Image(UiBuild.Fill(canvas, "Background"), Theme.FeltDark);

        var managerGo = new GameObject("Roulette2DManager");
        var m = managerGo.AddComponent<Roulette2DManager>();
        // ExitGame looks for this component on the manager's own object to load the home page.
        managerGo.AddComponent<GameSelection>();

        BuildTopBar(canvas, m, registry);
        BuildInfo(canvas, m, registry);
        BuildHistory(canvas, m);
        BuildBoard(canvas, m, registry);
        BuildChips(canvas, m, registry);
        // last, so the wheel zoomed in for the spin is drawn in front of the panels
        BuildWheel(canvas, m, registry);
    }

    private static void BuildTopBar(GameObject canvas, Roulette2DManager m, SpriteRegistry registry)
    {
        // 72 high and centred 36 below the top edge, so the bar sits flush with it.
        var bar = UiBuild.Child(canvas, "TopBar", new Vector2(0.5f, 1), new Vector2(1280, 72), new Vector2(0, -36));
        UiBuild.Image(bar, Theme.Surface);
        var back = UiBuild.Child(bar, "ExitButton", Centre, new Vector2(140, 52), new Vector2(-555, 0));
        var backImage = UiBuild.Image(back, Theme.SurfaceRaised);
        var backButton = back.AddComponent<Button>();
        backButton.TargetGraphic = backImage;
        UiBuild.Label(UiBuild.Fill(back, "Label"), "Leave", Theme.LabelSize, Theme.Text, bold: true);
        backButton.OnClick.AddListener(m.ExitGame);
        LeaveOnEscape.Ask(canvas, backButton);
        UiBuild.Label(UiBuild.Child(bar, "Title", Centre, new Vector2(300, 50)), "Roulette", Theme.HeadingSize, Theme.Accent, bold: true);

        var wallet = UiBuild.Child(bar, "Wallet", Centre, new Vector2(240, 52), new Vector2(505, 0));
        UiBuild.Image(wallet, Theme.SurfaceRaised);
        UiBuild.Image(UiBuild.Child(wallet, "Coin", new Vector2(0, 0.5f), new Vector2(36, 36), new Vector2(28, 0)), Color.White).Sprite = registry.Get("coin");
        // 180 wide around x 144, the text starts at 54, just right of the coin, which ends at 46.
        m.UserWalletText = UiBuild.Label(UiBuild.Child(wallet, "UserWalletText", new Vector2(0, 0.5f), new Vector2(180, 44), new Vector2(144, 0)), "", Theme.BodySize, Theme.Accent, TextAnchor.MiddleLeft, bold: true);
    }

    private static void BuildWheel(GameObject canvas, Roulette2DManager m, SpriteRegistry registry)
    {
        // far enough from the left edge that the zoomed wheel (15 x 30 units) stays in the window
        var holder = UiBuild.Child(canvas, "WheelHolder", BottomLeft, new Vector2(30, 30), new Vector2(RotateRoulette.ZoomScale * 15 + 12, 300));
        // The wheel moves and scales inside the holder, so RestY and ZoomY are offsets from the
        // holder and not screen positions.
        var root = UiBuild.Child(holder, "Wheel", Centre, new Vector2(30, 30), new Vector2(0, RotateRoulette.RestY));
        root.Transform.LocalScale = new Vector3(RotateRoulette.RestScale);
        var wheel = root.AddComponent<RotateRoulette>();
        // Enabling this component is what starts the spin, so it stays off until the manager's
        // round end turns it on.
        wheel.Enabled = false;
        // Indexed by number with "00" at 37; the ball takes its final angle from here.
        wheel.positions = RouletteNumbers.RestingAngles();

        // The face is a child of its own, so the spin turns the picture without carrying the ball
        // or the diamonds along.
        var turning = UiBuild.Child(root, "WheelFace", Centre, new Vector2(30, 30));
        var face = UiBuild.Image(turning, Color.White);
        face.Sprite = registry.Get(RouletteArt.Wheel);
        face.RaycastTarget = false; // a picture: presses go to the board under the zoomed wheel
        turning.Transform.EulerAngles = RotateRoulette.Tilted(0f);
        wheel.targetObject = turning;

        var diamonds = UiBuild.Child(root, "Diamonds", Centre, new Vector2(4, 4));
        var sparkle = UiBuild.Image(diamonds, Theme.Accent.WithAlpha(0f));
        sparkle.Sprite = registry.Get(RouletteArt.Ring);
        sparkle.RaycastTarget = false;
        diamonds.Transform.EulerAngles = RotateRoulette.Tilted(0f);
        var diamondAnim = diamonds.AddComponent<Animator>();
        // Fades between invisible and 0.8 alpha without end; Spin enables the animator and
        // ScaleAndMoveBack disables it.
        diamondAnim.AddState(new AnimatorState("Sparkle", _ => sparkle.FadeTo(0.8f, 0.3f).SetLoops(-1, LoopType.Yoyo), loop: true));
        diamondAnim.Enabled = false;
        wheel.diamondAnim = diamondAnim;

        // The pivot shares the wheel's centre and the ball sits 10.6 units above it, so turning
        // the pivot about z carries the ball round a circle of that radius, within the face's 15.
        var pivot = UiBuild.Child(root, "BallPivot", Centre, new Vector2(30, 30));
        pivot.Transform.EulerAngles = RotateRoulette.Tilted(0f);
        var ballImage = UiBuild.Image(UiBuild.Child(pivot, "Ball", Centre, new Vector2(1.6f, 1.6f), new Vector2(0, 10.6f)), Color.White);
        ballImage.Sprite = registry.Get(RouletteArt.Ball);
        ballImage.RaycastTarget = false;
        var ball = pivot.AddComponent<RotateBall>();
        // Off until the wheel has zoomed in: Spin enables it, and that starts its run.
        ball.Enabled = false;
        ball.targetObject = pivot;
        // Lets the ball read the winning number from the latest status when none was set for the
        // run.
        ball.manager = m;
        // Wheel and ball refer to each other: the wheel starts the ball, and the ball calls the
        // wheel's zoom-out when it has rested.
        ball.wheel = wheel;
        wheel.ball = ball;
        m.wheel = wheel;
    }

    private static void BuildInfo(GameObject canvas, Roulette2DManager m, SpriteRegistry registry)
    {
        var panel = UiBuild.Child(canvas, "InfoPanel", BottomLeft, new Vector2(380, 250), new Vector2(215, 180));
        UiBuild.Image(panel, Theme.Surface.WithAlpha(0.85f));
        var timer = UiBuild.Child(panel, "TimerImage", new Vector2(0, 1), new Vector2(56, 56), new Vector2(48, -44));
        var timerImage = UiBuild.Image(timer, Color.White);
        timerImage.Sprite = registry.Get(RouletteArt.Timer);
        // Hidden until the countdown starts blinking; the manager switches the whole object, not
        // just the image.
        timer.SetActive(false);
        m.timerImage = timerImage;
        m.timertext = UiBuild.Label(UiBuild.Child(panel, "timertext", new Vector2(0, 1), new Vector2(160, 56), new Vector2(170, -44)), "0 : 0", Theme.HeadingSize, Theme.Text, TextAnchor.MiddleLeft, bold: true);
        // Starts with the text Update writes while unconnected, so the label does not change on
        // the first frame.
        m.phase_text = UiBuild.Label(UiBuild.Child(panel, "Phase", new Vector2(0.5f, 1), new Vector2(360, 32), new Vector2(0, -100)), "Connecting...", Theme.LabelSize, Theme.TextMuted);

        UiBuild.Label(UiBuild.Child(panel, "TotalTitle", new Vector2(0, 0), new Vector2(160, 30), new Vector2(100, 80)), "Total bet", Theme.CaptionSize, Theme.TextMuted, TextAnchor.MiddleLeft);
        m.total_text = UiBuild.Label(UiBuild.Child(panel, "total_text", new Vector2(1, 0), new Vector2(160, 30), new Vector2(-100, 80)), "0", Theme.BodySize, Theme.Text, TextAnchor.MiddleRight, bold: true);
        UiBuild.Label(UiBuild.Child(panel, "WinTitle", new Vector2(0, 0), new Vector2(160, 30), new Vector2(100, 36)), "Last win", Theme.CaptionSize, Theme.TextMuted, TextAnchor.MiddleLeft);
        m.winningText = UiBuild.Label(UiBuild.Child(panel, "winningText", new Vector2(1, 0), new Vector2(160, 30), new Vector2(-100, 36)), "0", Theme.BodySize, Theme.Success, TextAnchor.MiddleRight, bold: true);
    }

    private static void BuildHistory(GameObject canvas, Roulette2DManager m)
    {
        var strip = UiBuild.Child(canvas, "History", BottomLeft, new Vector2(820, 56), new Vector2(850, 600));
        UiBuild.Image(strip, Theme.Surface.WithAlpha(0.85f));
        UiBuild.Label(UiBuild.Child(strip, "Title", new Vector2(0, 0.5f), new Vector2(110, 40), new Vector2(64, 0)), "Results", Theme.CaptionSize, Theme.TextMuted);
        // Cells 50 wide at steps of 56 put the last centre at 150 + 11 * 56 = 766 and its edge at
        // 791, inside the 820 strip. This count also limits how many results the manager shows.
        for (var i = 0; i < 12; i++)
        {
            var cell = UiBuild.Child(strip, "Result" + (i + 1), new Vector2(0, 0.5f), new Vector2(50, 44), new Vector2(150 + i * 56, 0));
            // The first cell stands out because it holds the result the ball is laid on.
            UiBuild.Image(cell, i == 0 ? Theme.SurfaceRaised : Theme.Background);
            m.lastwinningpredictiontext.Add(UiBuild.Label(UiBuild.Fill(cell, "Text"), "", Theme.LabelSize, Theme.Text, bold: true));
        }
    }

    private static void BuildBoard(GameObject canvas, Roulette2DManager m, SpriteRegistry registry)
    {
        const float cw = 62, ch = 84;
        // One column for the zeros, twelve for the numbers and a margin of 8 on each side: 13 * 62
        // + 16 = 822 wide, 3 * 84 + 16 = 268 high.
        var board = UiBuild.Child(canvas, "Board", BottomLeft, new Vector2(12 * cw + cw + 16, 3 * ch + 16), new Vector2(850, 395));
        UiBuild.Image(board, Theme.Felt);
        var animator = board.AddComponent<Animator>();
        // The state names must equal the strings the manager passes to Play, including the
        // spelling of the second one.
        animator.AddState(new AnimatorState("mainPlayingBoard", a => a.Transform.ScaleTo(1.04f, 0.4f).SetEase(Ease.OutSine)));
        animator.AddState(new AnimatorState("mainPlayingBoardReverce", a => a.Transform.ScaleTo(1f, 0.4f).SetEase(Ease.OutSine)));
        // Without this and the disabled start, enabling the animator could scale the board before
        // a bet asks for it.
        animator.PlayDefaultOnEnable = false;
        animator.Enabled = false;
        m.mainBoardAnim = animator;

        // One slot for each of 0 to 36 and one for "00", in bet code order.
        var areas = new Transform[38];
        var left = -((RectTransform)board.Transform).SizeDelta.X / 2 + 8;
        // 0 and 00 share the first column
        areas[0] = Cell(board, m, "0", new Vector2(left + cw / 2, ch * 0.75f), new Vector2(cw - 4, ch * 1.5f - 4)).Transform;
        // Each zero takes half the board's height, one and a half rows: 84 * 1.5 - 4 = 122,
        // centred 63 above or below the middle.
        areas[RouletteNumbers.DoubleZero] = Cell(board, m, "00", new Vector2(left + cw / 2, -ch * 0.75f), new Vector2(cw - 4, ch * 1.5f - 4)).Transform;
        for (var n = 1; n <= 36; n++)
        {
            // Numbers run up a column of three, then on to the next. For 17, column 5 and row 1
            // give x = -403 + 62 + 310 + 31 = 0 and y = 0, the centre of the board; 1 is at the
            // bottom of the first column and 3 at its top.
            var col = (n - 1) / 3;
            var row = (n - 1) % 3;
            var at = new Vector2(left + cw + col * cw + cw / 2, (row - 1) * ch);
            areas[n] = Cell(board, m, n.ToString(CultureInfo.InvariantCulture), at, new Vector2(cw - 4, ch - 4)).Transform;
        }
        // Keeps the array's order, because PlaceChip uses the bet code as an index into it.
        m.amount_button = areas.ToList();
        // the highlights in number order, "00" last
        m.win = Enumerable.Range(0, 38).Select(i => areas[i].GameObject.Transform.GetChild(0).GameObject).ToList();

        var template = GameObject.CreateTemplate("BoardChip", typeof(RectTransform));
        var chipImage = template.AddComponent<Image>();
        chipImage.Sprite = registry.Get(RouletteArt.BoardChip);
        // A placed chip covers its cell, so it must let presses through for further bets on the
        // same number.
        chipImage.RaycastTarget = false;
        // Must stay the template's first child: PlaceChip writes the stake into the text it finds
        // there.
        var label = template.CreateChild("Amount", typeof(RectTransform));
        ((RectTransform)label.Transform).Stretch();
        var text = UiBuild.Label(label, "", 34, Theme.TextOnAccent, bold: true);
        text.RaycastTarget = false;
        m.newCoinTemplate = template;
    }

    private static GameObject Cell(GameObject board, Roulette2DManager m, string number, Vector2 at, Vector2 size)
    {
        var go = UiBuild.Child(board, number, Centre, size, at);
        var image = UiBuild.Image(go, RouletteArt.PocketColour(number));
        // Created before the label so that it is the cell's first child, where the manager's win
        // list picks it up. It bears the number as its name because the winner is looked up by
        // name.
        var highlight = UiBuild.Fill(go, number);
        UiBuild.Image(highlight, Theme.Accent.WithAlpha(0.6f)).RaycastTarget = false;
        highlight.SetActive(false);
        UiBuild.Label(UiBuild.Fill(go, "Label"), number, Theme.BodySize, Color.White, bold: true);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        // "00" cannot be told from "0" as a number, so it is sent under its index, 37; the other
        // cells send their own text.
        var code = number == "00" ? RouletteNumbers.DoubleZero.ToString(CultureInfo.InvariantCulture) : number;
        button.OnClick.AddListener(() => m.PlceBet(code));
        return go;
    }

    private static void BuildChips(GameObject canvas, Roulette2DManager m, SpriteRegistry registry)
    {
        var tray = UiBuild.Child(canvas, "Chips", BottomLeft, new Vector2(820, 110), new Vector2(850, 125));
        UiBuild.Image(tray, Theme.Surface.WithAlpha(0.85f));
        for (var i = 0; i < Stakes.Length; i++)
        {
            var stake = Stakes[i].ToString(CultureInfo.InvariantCulture);
            // Centres run from 70 to 570, so the last chip ends at 612, clear of the cancel
            // button, whose left edge is at 635.
            var go = UiBuild.Child(tray, stake, new Vector2(0, 0.5f), new Vector2(84, 84), new Vector2(70 + i * 100, 0));
            // First child of the chip, where SelectCoin expects the ring it lights.
            var ring = UiBuild.Child(go, "Ring", Centre, new Vector2(100, 100));
            var ringImage = UiBuild.Image(ring, Theme.Accent);
            ringImage.Sprite = registry.Get(RouletteArt.Ring);
            // The ring is wider than the chip and lies over it, so it must not catch the presses
            // meant for the button.
            ringImage.RaycastTarget = false;
            ring.SetActive(false);
            m.allCoinRings.Add(ring);
            var image = go.AddComponent<Image>();
            image.Sprite = registry.Get(ChipArt.ChipName(Stakes[i]));
            var button = go.AddComponent<Button>();
            button.TargetGraphic = image;
            // Declared inside the loop, so each listener keeps the chip of its own pass.
            var chip = go;
            button.OnClick.AddListener(() => m.SelectCoin(chip));
            m.coin_button.Add(go);
        }
        var cancel = UiBuild.Child(tray, "CancelButton", new Vector2(1, 0.5f), new Vector2(170, 64), new Vector2(-100, 0));
        var cancelImage = UiBuild.Image(cancel, Theme.Danger);
        var cancelButton = cancel.AddComponent<Button>();
        cancelButton.TargetGraphic = cancelImage;
        UiBuild.Label(UiBuild.Fill(cancel, "Label"), "Cancel bets", Theme.LabelSize, Color.White, bold: true);
        cancelButton.OnClick.AddListener(m.Cancel_Bet);
    }
}
