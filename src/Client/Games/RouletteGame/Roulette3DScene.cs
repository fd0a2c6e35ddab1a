/*
 * Assembles the 3D roulette scene in code: camera, felt, wheel, cloth and managers in the world,
 * then a screen overlay on one canvas. Build makes the parts and wires them by setting fields,
 * which is how RouletteManager reaches the camera, wheel, texts and win sequence it drives during
 * a round. A tap on the cloth becomes a ray from the camera that hits a cell's box, and the
 * BetSpace on it goes to RouletteManager.PlaceBet. The Back, Rebet and Leave buttons call the
 * manager through click listeners. Felt, wheel and cloth are laid flat by a 90° turn about x.
 */
using System.Globalization;
using System.Numerics;
using Client.Core.Art;
using Client.Core.Net;
using Client.Core.UI;
using Client.Games.Roulette2D;
using Client.Scenes;
using Engine;
using Engine.Graphics;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Client.Games.RouletteGame;

/// <summary>
/// The 3D roulette table scene: the wheel and the cloth on a felt table seen through a tilted
/// perspective camera, and the screen overlay (header, chip rack, result column, tabs).
/// </summary>
public static class Roulette3DScene
{
    public const string Name = SceneNames.Roulette3D;

    public static readonly Vector3 CameraPosition = new(0.6f, 8.2f, -8.6f);
    public static readonly Vector3 CameraEuler = new(43f, 0, 0);
    /// <summary>
    /// The wheel and the cloth lie 0.02 above the felt, which is at height 0, so the surfaces don't
    /// share a plane.
    /// </summary>
    public static readonly Vector3 WheelPosition = new(-4.6f, 0.02f, 0.9f);
    public static readonly Vector3 ClothPosition = new(2.6f, 0.02f, 0.6f);
    /// <summary>
    /// Applied to the wheel picture's object; BuildWheel multiplies the ball's radii by it too, so
    /// ball and picture stay matched. The 512-pixel picture is 5.12 units wide, about 4.1 after
    /// scaling.
    /// </summary>
    public const float WheelScale = 0.8f;
    public const float CellWidth = 0.6f, CellHeight = 0.8f;

    /// <summary>Chip values of the rack.</summary>
    public static readonly int[] ChipValues = [10, 50, 100, 500, 1000];

    /// <summary>
    /// Creates the world before the overlay because the overlay's builders need the manager and the
    /// camera controller. The win sequence comes out of the overlay, so it is handed back to both
    /// managers near the end.
    /// </summary>
    public static void Build(Scene scene)
    {
        // Comes before the overlay, which takes the coin and chip pictures from the shared
        // registry by name.
        ClubArt.EnsureRegistered();
        // RouletteManager.RefreshWallet gives up without a live APIManager, so one is added when
        // the scene opens without it; an existing one is kept.
        if (APIManager.Instance is not { IsAlive: true }) new GameObject("APIManager").AddComponent<APIManager>();

        // ---- the world ----
        var camGo = new GameObject("Main Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.IsMain = true;
        cam.Orthographic = false;
        cam.FieldOfView = 46;
        cam.BackgroundColor = new Color(0.05f, 0.06f, 0.09f);
        cam.Transform.Position = CameraPosition;
        cam.Transform.EulerAngles = CameraEuler;
        var camCtrl = camGo.AddComponent<CameraController>();
        // An empty object that serves as a camera pose: (-4.0, 5.62, -3.5), looking down at 52° on
        // the wheel. RouletteManager sends the camera to this target when a round's result arrives
        // and the wheel starts.
        var close = new GameObject("WheelView");
        close.Transform.Position = WheelPosition + new Vector3(0.6f, 5.6f, -4.4f);
        close.Transform.EulerAngles = new Vector3(52f, 0, 0);
        camCtrl.target = close.Transform;

        var felt = new GameObject("Felt").AddComponent<SpriteRenderer>();
        felt.Sprite = Roulette3DArt.Get(Roulette3DArt.FeltName);
        felt.Transform.Position = new Vector3(-0.4f, 0, 0.9f);
        felt.Transform.EulerAngles = new Vector3(90, 0, 0);
        // The 256 by 160 picture is 2.56 by 1.6 units, so this stretches it to about 16.4 by 8.3,
        // enough to lie under both wheel and cloth.
        felt.Transform.LocalScale = new Vector3(6.4f, 5.2f, 1);
        felt.SortingOrder = -10;

        // The object's name matters: the wheel's result step finds the manager by "Manager", so
        // renaming it breaks the end of a spin.
        var manager = new GameObject("Manager").AddComponent<RouletteManager>();
        manager.tableCamera = cam;
        var resultManager = manager.GameObject.AddComponent<ResultManager>();
        manager.GameObject.AddComponent<BetPool>();
        manager.GameObject.AddComponent<Cloth>();
        var audio = manager.GameObject.AddComponent<RouletteAudioManager>();
        // The position in this array is the sound's id in RouletteAudioManager.SoundPlay: 0 the
        // win, 1 the ball, 2 the wheel, 3 the chip tap. Inserting or reordering entries changes
        // which sound plays. Entry 2 loops, and SoundPlay keeps its source in auxSource.
        audio.audioEvent =
        [
            new AudioEvent { fileName = "win.mp3" },
            new AudioEvent { fileName = "spin-wheel.mp3" },
            new AudioEvent { fileName = "spin-wheel.mp3", loop = true },
            new AudioEvent { fileName = "coin-drop-sound.mp3" },
        ];

        var wheel = BuildWheel(manager);
        // Passes the result manager along because the cloth's bet spaces are collected in its
        // betSpaces list.
        BuildCloth(resultManager);

        // ---- the overlay ----
        var canvas = UiBuild.Canvas("Canvas", 10);
        var sceneCtrl = canvas.AddComponent<SceneRoulette>();
        sceneCtrl.camCtrl = camCtrl;
        BuildHeader(canvas, manager, sceneCtrl);
        BuildChipRack(canvas, manager, sceneCtrl);
        var win = BuildResultColumn(canvas, manager);
        // Both managers must hold the same WinSequence: RouletteManager uses it to reopen bets and
        // show the win, and reads the winning number from its text.
        resultManager.winSequience = win;
        manager.winSequence = win;
        manager.wheel = wheel;
        // Built after the other overlay parts so that its shade lies over them.
        BuildLeavePanel(canvas, manager);
    }

    // ------------------------------------------------------------------ world

    private static Wheel BuildWheel(RouletteManager manager)
    {
        // The base carries the position and the flat turn but no scale. The wheel, the ball's
        // origin and the ball manager are siblings under it, so scaling the wheel doesn't change
        // the ball.
        var basis = new GameObject("WheelBase");
        basis.Transform.Position = WheelPosition;
        basis.Transform.EulerAngles = new Vector3(90, 0, 0);

        var wheelGo = basis.CreateChild("Wheel");
        wheelGo.Transform.LocalScale = new Vector3(WheelScale);
        var wheelPicture = wheelGo.AddComponent<SpriteRenderer>();
        wheelPicture.Sprite = Roulette3DArt.Get(Roulette3DArt.WheelName);
        var wheel = wheelGo.AddComponent<AmericanWheel>();

        var origin = basis.CreateChild("BallOrigin");
        var ballGo = origin.CreateChild("Ball");
        var ball = ballGo.AddComponent<SpriteRenderer>();
        ball.Sprite = Roulette3DArt.Get(Roulette3DArt.BallName);
        ball.SortingOrder = 2;
        ballGo.Transform.LocalScale = new Vector3(0.55f);
        // No ball shows until a spin needs it.
        ballGo.SetActive(false);

        var ballManager = basis.CreateChild("BallManager").AddComponent<BallManager>();
        ballManager.originPoint = origin.Transform;
        ballManager.pivotTransform = basis.Transform;
        ballManager.ballTransform = ballGo.Transform;
        ballManager.wheel = wheel;
        // Turns picture pixels into world units at 100 pixels to the unit: 232 / 100 * 0.8 is
        // about 1.86 for the track, and 190 / 100 * 0.8 is 1.52 for the pockets. The ball isn't
        // under the scaled wheel object, so the scale has to be multiplied in.
        ballManager.outerRadius = Roulette3DArt.TrackRadius / 100f * WheelScale;
        ballManager.pocketRadius = Roulette3DArt.PocketRadius / 100f * WheelScale;
        // Wheel and ball manager point at each other; RouletteManager reaches the ball through
        // wheel.ball to stop it when a round ends without a result.
        wheel.ball = ballManager;
        return wheel;
    }

    /// <summary>The cloth: 0 and 00, the numbers in three rows of twelve, the columns, dozens and even-money bets.</summary>
    private static void BuildCloth(ResultManager results)
    {
        var basis = new GameObject("ClothBase");
        basis.Transform.Position = ClothPosition;
        basis.Transform.EulerAngles = new Vector3(90, 0, 0);
        // Chip stacks hang under their own unturned object, not under the cloth's flat base, and
        // are placed by world position.
        var stacks = new GameObject("ChipStacks");

        // local x to the right, local y away from the player; numbers start right of the zeros
        const float left = -4.2f;
        // the outside bets are coded after the 38 pockets (0 to 36, and 37 for "00"): the three
        // dozens, then the six even-money bets, then the three columns
        const int OutsideCodes = RouletteNumbers.DoubleZero + 1;
        // Makes one betting cell: picture, collider, BetSpace, chip stack and, if asked, a
        // highlight. Here x and y are the cell's centre on the cloth and w and h its size in
        // units. The code argument is what PlaceBet posts to the server, so it must name the same
        // bet as type and numbers.
        void Space(string name, string label, Color fill, float x, float y, float w, float h, BetType type, int[] numbers, string code, bool highlight = false)
        {
            var go = basis.CreateChild(name);
            go.Transform.LocalPosition = new Vector3(x, y, 0);
            var picture = go.AddComponent<SpriteRenderer>();
            // At 100 pixels to the unit a 0.6 by 0.8 cell gets a 60 by 80 picture, which covers
            // the same area as the collider below.
            picture.Sprite = Roulette3DArt.Cell(label, fill, (int)(w * 100), (int)(h * 100));
            // RouletteManager.Update casts its ray against this box and reads the BetSpace from
            // the object it hits, so both must sit on the same object.
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(w, h, 0.05f);
            var space = go.AddComponent<BetSpace>();
            space.betType = type;
            space.winningNumbers = numbers;
            space.BetCode = code;
            if (highlight)
            {
                // RouletteManager.winninghighlight looks this object up as "high" plus the winning
                // number, so the prefix and label must stay in step with it.
                var high = go.CreateChild("high" + label);
                // After the flat turn local -z points up, so this lifts the highlight just above
                // its cell.
                high.Transform.LocalPosition = new Vector3(0, 0, -0.01f);
                // The highlight picture is 0.6 by 0.8 units; a zero cell of 0.6 by 1.2 therefore
                // scales it by (1, 1.5).
                high.Transform.LocalScale = new Vector3(w / 0.6f, h / 0.8f, 1);
                var mesh = high.AddComponent<SpriteRenderer>();
                mesh.Sprite = Roulette3DArt.Get(Roulette3DArt.HighlightName);
                mesh.SortingOrder = 1;
                // The renderer is switched off while the object stays active, so it can still be
                // found by name. The blink flips this flag six times, so it starts and ends
                // hidden.
                mesh.Enabled = false;
                space.mesh = mesh;
            }
            var stack = Cloth.InstanceStack(stacks.Transform);
            stack.chipSize = 0.4f;
            // Reads the cell's world position, so it has to follow the setting of LocalPosition
            // above.
            stack.Place(go.Transform.Position);
            // Keeps the cell's x but lies at z 6, past the felt's far edge at about 5.1.
            stack.collectPosition = new Vector3(go.Transform.Position.X, 0.02f, 6f);
            space.stack = stack;
            // RouletteManager clears the stacks of a round without a result by walking this list;
            // a space left out would keep its chips.
            results.betSpaces.Add(space);
        }

        // zeros: 0 below 00, each one and a half rows tall
        Space("0", "0", Roulette3DArt.RouletteGreen, left, -0.6f, CellWidth, 1.2f, BetType.Straight, [0], "0", true);
        // The label "00" differs from the code: the bet is posted as "37", the index of the double
        // zero.
        Space("00", "00", Roulette3DArt.RouletteGreen, left, 0.6f, CellWidth, 1.2f, BetType.Straight, [RouletteNumbers.DoubleZero], RouletteNumbers.DoubleZero.ToString(CultureInfo.InvariantCulture), true);
        for (var col = 0; col < 12; col++)
        for (var row = 0; row < 3; row++)
        {
            // Numbers climb up a column, then move right: col 5, row 1 gives 5 * 3 + 1 + 1 = 17,
            // placed at x = -4.2 + 6 * 0.6 = -0.6 and y = 0.
            var n = col * 3 + row + 1;
            var label = n.ToString(CultureInfo.InvariantCulture);
            Space(label, label, Roulette3DArt.NumberColor(n), left + (col + 1) * CellWidth, -CellHeight + row * CellHeight, CellWidth, CellHeight, BetType.Straight, [n], label, true);
        }
        // the columns ("2 to 1") at the right end of each row
        for (var row = 0; row < 3; row++)
        {
            // Steps by three along one row: row 0 gives 1, 4, 7 up to 34, and row 2 gives 3, 6, 9
            // up to 36.
            var numbers = Enumerable.Range(0, 12).Select(c => c * 3 + row + 1).ToArray();
            // Stands one cell right of the last numbers. The codes are 38 + 9 + row, so 47 to 49,
            // after the dozens and the even-money bets.
            Space("Column" + (row + 1).ToString(CultureInfo.InvariantCulture), "2:1", Roulette3DArt.FeltColor, left + 13 * CellWidth, -CellHeight + row * CellHeight, CellWidth, CellHeight,
                BetType.Row, numbers, (OutsideCodes + 9 + row).ToString(CultureInfo.InvariantCulture));
        }
        // dozens
        string[] dozens = ["1st 12", "2nd 12", "3rd 12"];
        // A dozen spans four number columns: for d = 0 the centre is x = -2.7 and the width 2.4,
        // so it runs from -3.9 to -1.5 under the numbers 1 to 12. The codes are 38 to 40.
        for (var d = 0; d < 3; d++)
            Space("Dozen" + (d + 1).ToString(CultureInfo.InvariantCulture), dozens[d], Roulette3DArt.FeltColor, left + (2.5f + d * 4) * CellWidth, -1.2f - 0.4f, 4 * CellWidth, 0.8f, BetType.Dozen,
                Enumerable.Range(d * 12 + 1, 12).ToArray(), (OutsideCodes + d).ToString(CultureInfo.InvariantCulture));
        // even-money bets
        var even = Enumerable.Range(1, 36).ToArray();
        (string Label, Color Fill, BetType Type, int[] Numbers)[] outside =
        [
            ("1-18", Roulette3DArt.FeltColor, BetType.Low, Enumerable.Range(1, 18).ToArray()),
            ("EVEN", Roulette3DArt.FeltColor, BetType.Even, even.Where(n => n % 2 == 0).ToArray()),
            ("RED", Roulette3DArt.RouletteRed, BetType.Red, even.Where(RouletteNumbers.IsRed).ToArray()),
            ("BLACK", Roulette3DArt.RouletteBlack, BetType.Black, even.Where(n => !RouletteNumbers.IsRed(n)).ToArray()),
            ("ODD", Roulette3DArt.FeltColor, BetType.Odd, even.Where(n => n % 2 == 1).ToArray()),
            ("19-36", Roulette3DArt.FeltColor, BetType.High, Enumerable.Range(19, 18).ToArray()),
        ];
        // The array's order fixes both place and code: i = 0 is "1-18" with code 41, i = 5 is
        // "19-36" with code 46, so reordering it would post different bets. Six cells of two
        // columns fill the width of the twelve number columns. The number lists start at 1, so
        // neither zero belongs to an outside bet.
        for (var i = 0; i < outside.Length; i++)
        {
            var o = outside[i];
            Space(o.Label, o.Label, o.Fill, left + (1.5f + i * 2) * CellWidth, -2.4f, 2 * CellWidth, 0.8f, o.Type, o.Numbers, (OutsideCodes + 3 + i).ToString(CultureInfo.InvariantCulture));
        }
    }

    // ------------------------------------------------------------------ overlay

    private static Button MakeButton(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Color color, string text, float textSize = Theme.LabelSize)
    {
        // Shared by the header, the rack and the leave panel. The label is 8 narrower and 4 lower
        // than the button, which leaves a margin around the text; the caller adds the click
        // listener.
        var go = UiBuild.Child(parent, name, anchor, size, position);
        var image = UiBuild.Image(go, color);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        UiBuild.Label(UiBuild.Child(go, "Label", new Vector2(0.5f, 0.5f), size - new Vector2(8, 4)), text, textSize, Theme.Text, bold: true);
        return button;
    }

    /// <summary>
    /// Fills the text fields that the manager and SceneRoulette write to later; the strings given
    /// here are what shows until the first update.
    /// </summary>
    private static void BuildHeader(GameObject canvas, RouletteManager manager, SceneRoulette scene)
    {
        var bar = UiBuild.Child(canvas, "Header", new Vector2(0.5f, 1f), new Vector2(1280, 60), new Vector2(0, -30));
        UiBuild.Image(bar, Theme.Surface.WithAlpha(0.92f));
        var back = MakeButton(bar, "BackButton", new Vector2(0, 0.5f), new Vector2(110, 42), new Vector2(68, 0), Theme.SurfaceRaised, "Back");
        back.OnClick.AddListener(manager.ExitGame);
        back.GameObject.AddComponent<RoomButton>();
        UiBuild.Label(UiBuild.Child(bar, "Title", new Vector2(0, 0.5f), new Vector2(300, 44), new Vector2(290, 0)), "ROULETTE 3D", Theme.HeadingSize - 4, Theme.Accent, TextAnchor.MiddleLeft, bold: true);

        var timer = UiBuild.Child(bar, "Timer", new Vector2(0.5f, 0.5f), new Vector2(150, 44), new Vector2(40, 0));
        UiBuild.Image(timer, Theme.Background);
        // RouletteManager.OnTimer writes the seconds here in the same "0 : n" form, and the text
        // returns to "0 : 0" when the result is known.
        manager.timerText = UiBuild.Label(UiBuild.Fill(timer, "Text"), "0 : 0", Theme.BodySize, Theme.Text, bold: true);

        var bet = UiBuild.Child(bar, "Bet", new Vector2(1, 0.5f), new Vector2(200, 40), new Vector2(-420, 0));
        scene.textBet = UiBuild.Label(bet, "Bet: 0.00", Theme.BodySize, Theme.Text, TextAnchor.MiddleRight);
        var walletBox = UiBuild.Child(bar, "Balance", new Vector2(1, 0.5f), new Vector2(250, 44), new Vector2(-140, 0));
        UiBuild.Image(walletBox, Theme.Background);
        UiBuild.Image(UiBuild.Child(walletBox, "Coin", new Vector2(0, 0.5f), new Vector2(30, 30), new Vector2(22, 0)), Color.White).Sprite = SpriteRegistry.Shared.Get("coin");
        scene.textBalance = UiBuild.Label(UiBuild.Child(walletBox, "Amount", new Vector2(0, 0.5f), new Vector2(190, 40), new Vector2(145, 0)), "0.00", Theme.BodySize, Theme.Accent, TextAnchor.MiddleRight, bold: true);

        var status = UiBuild.Child(canvas, "Status", new Vector2(0.5f, 1f), new Vector2(520, 38), new Vector2(-40, -86));
        UiBuild.Image(status, Theme.Overlay);
        manager.statusText = UiBuild.Label(status, "", Theme.BodySize, Theme.Text);

        var fps = UiBuild.Child(canvas, "FPS", new Vector2(0, 0), new Vector2(200, 20), new Vector2(110, 12));
        // The component sits on the canvas rather than on the text's object, so hiding the text
        // doesn't switch the component off with it.
        canvas.AddComponent<FPSDisplay>().display = UiBuild.Label(fps, "", 14, Theme.TextMuted, TextAnchor.MiddleLeft);
        fps.SetActive(false); // F3 shows it
    }

    private static void BuildChipRack(GameObject canvas, RouletteManager manager, SceneRoulette scene)
    {
        var rack = UiBuild.Child(canvas, "ChipRack", new Vector2(0.5f, 0), new Vector2(560, 92), new Vector2(-40, 54));
        UiBuild.Image(rack, Theme.Surface.WithAlpha(0.92f));
        var chips = rack.AddComponent<ChipManager>();
        chips.group = rack.AddComponent<CanvasGroup>();
        Chip? first = null;
        // Chips are 84 apart and 72 wide, so the fifth ends at 424 and Rebet begins at 441 in the
        // 560-wide rack. A sixth value would run into the button unless the rack is widened.
        for (var i = 0; i < ChipValues.Length; i++)
        {
            var v = ChipValues[i];
            var go = UiBuild.Child(rack, "Chip" + v.ToString(CultureInfo.InvariantCulture), new Vector2(0, 0.5f), new Vector2(72, 72), new Vector2(52 + i * 84, 0));
            // The ring is 12 larger than the chip, which leaves a 6-pixel rim around it, and it
            // goes first among the children so the picture covers its middle.
            var ring = UiBuild.Child(go, "Ring", new Vector2(0.5f, 0.5f), new Vector2(84, 84));
            UiBuild.Image(ring, Theme.Accent);
            ring.Transform.SetAsFirstSibling();
            ring.SetActive(false);
            UiBuild.Image(UiBuild.Fill(go, "Picture"), Color.White).Sprite = SpriteRegistry.Shared.Get(ChipArt.ChipName(v));
            // A fully transparent image on the chip's own object takes the taps for it.
            var hit = UiBuild.Image(go, new Color(0, 0, 0, 0));
            hit.RaycastTarget = true;
            var chip = go.AddComponent<Chip>();
            // PlaceBet posts this value as the stake, cut to a whole number.
            chip.value = v;
            chip.ring = ring;
            first ??= chip;
        }
        // PlaceBet does nothing without a selected chip, so the smallest one starts selected.
        // ChipValues must hold at least one value, or first is null here.
        first!.Select();
        var rebet = MakeButton(rack, "Rebet", new Vector2(1, 0.5f), new Vector2(110, 56), new Vector2(-64, 0), Theme.Secondary, "Rebet");
        // Sends the remembered spaces through PlaceBet, so the usual checks apply and the stake is
        // the chip selected now. ToList takes a copy, which keeps the loop independent of changes
        // to the pool; without a pool the list is empty.
        rebet.OnClick.AddListener(() =>
        {
            foreach (var space in BetPool.Instance?._RebetList.ToList() ?? []) manager.PlaceBet(space);
        });
        scene.rebetButton = rebet.GameObject;
        rebet.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the column, the history and the win panel around one WinSequence and returns it, so
    /// that Build can share it with both managers.
    /// </summary>
    private static WinSequence BuildResultColumn(GameObject canvas, RouletteManager manager)
    {
        var column = UiBuild.Child(canvas, "ResultColumn", new Vector2(1, 0), new Vector2(190, 560), new Vector2(-100, 8 + 280));
        UiBuild.Image(column, Theme.Surface);
        var win = column.AddComponent<WinSequence>();
        win.RManager = manager;

        var last = UiBuild.Child(column, "LastResult", new Vector2(0.5f, 1), new Vector2(170, 90), new Vector2(0, -56));
        UiBuild.Image(last, Theme.Background);
        // Besides being shown, this text is read by RouletteManager.AfterResult for its "Winning
        // number" status line.
        win.resultText = UiBuild.Label(UiBuild.Fill(last, "Number"), "-", 64, Theme.Text, bold: true);

        // the results tab (the table promises no odds: what a bet pays is the server's)
        var group = column.AddComponent<TabGroup>();
        // Its 400 height begins 8 above the column's bottom edge, so it ends 12 below the tab.
        var historyWindow = UiBuild.Child(column, "HistoryWindow", new Vector2(0.5f, 0), new Vector2(170, 400), new Vector2(0, 8 + 200));
        TabButton Tab(string name, string label, float x, GameObject window, bool active)
        {
            var go = UiBuild.Child(column, name, new Vector2(0.5f, 1), new Vector2(166, 32), new Vector2(x, -124));
            UiBuild.Image(go, active ? group.tabActive : group.tabIdle);
            UiBuild.Label(UiBuild.Fill(go, "Label"), label, Theme.CaptionSize, Theme.Text, bold: true);
            var tab = go.AddComponent<TabButton>();
            tab.tabGroup = group;
            tab.window = window;
            return tab;
        }
        // With a single tab, this one is drawn in the active colour and set as the group's current
        // tab.
        group.tab = Tab("HistoryTab", "Results", 0, historyWindow, true);

        var content = historyWindow.CreateChild("Content", typeof(RectTransform));
        var crt = UiBuild.Rect(content);
        crt.Stretch();
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 2;
        layout.ControlChildWidth = true;
        win.historyContent = content.Transform;
        // A pattern for the history rows, which the layout group stacks. At 24 high with 2 between
        // them, 15 rows take 388 of the window's 400.
        var entry = GameObject.CreateTemplate("HistoryEntry", typeof(RectTransform));
        UiBuild.Rect(entry).SizeDelta = new Vector2(170, 24);
        UiBuild.Image(entry, Theme.Background);
        UiBuild.Label(UiBuild.Child(entry, "Left", new Vector2(0.3f, 0.5f), new Vector2(70, 24)), "", Theme.CaptionSize, Color.White, bold: true);
        UiBuild.Label(UiBuild.Child(entry, "Right", new Vector2(0.7f, 0.5f), new Vector2(70, 24)), "", Theme.CaptionSize, Color.White, bold: true);
        win.historyTemplate = entry;

        // the win panel over the table, and the result repeated in it
        var panel = UiBuild.Child(canvas, "WinPanel", new Vector2(0.5f, 0.5f), new Vector2(420, 150), new Vector2(-60, 40));
        UiBuild.Image(panel, Theme.Overlay);
        win.winText = UiBuild.Label(UiBuild.Child(panel, "WinText", new Vector2(0.5f, 0.5f), new Vector2(400, 60), new Vector2(0, 24)), "", Theme.HeadingSize + 8, Theme.Accent, bold: true);
        win.resultText2 = UiBuild.Label(UiBuild.Child(panel, "Result", new Vector2(0.5f, 0.5f), new Vector2(400, 50), new Vector2(0, -36)), "", Theme.HeadingSize, Theme.Text, bold: true);
        win.winPanel = panel;
        // Stays hidden until a win: AfterResult calls ShowWin for a won reply while bets are still
        // closed and no newer round has spun.
        panel.SetActive(false);
        return win;
    }

    /// <summary>
    /// Builds the question as a child of the shade, so switching the shade on or off shows or hides
    /// both together.
    /// </summary>
    private static void BuildLeavePanel(GameObject canvas, RouletteManager manager)
    {
        // a shade over the whole table, so while the question is up no tap reaches the chips or the cloth
        var shade = UiBuild.Fill(canvas, "LeavePanel");
        // RouletteManager.Update ignores taps while the pointer is over the UI, which is how this
        // image also shields the cloth.
        UiBuild.Image(shade, Theme.Overlay);
        var panel = UiBuild.Child(shade, "Box", new Vector2(0.5f, 0.5f), new Vector2(460, 200));
        UiBuild.Image(panel, Theme.Surface);
        UiBuild.Label(UiBuild.Child(panel, "Title", new Vector2(0.5f, 0.5f), new Vector2(420, 40), new Vector2(0, 50)), "Leave the table?", Theme.HeadingSize - 6, Theme.Text, bold: true);
        // Sits on the canvas, not on the shade it toggles, so it stays active while the panel is
        // hidden.
        var quit = canvas.AddComponent<Quit>();
        quit.toggledObj = shade;
        MakeButton(panel, "Leave", new Vector2(0.5f, 0.5f), new Vector2(180, 56), new Vector2(-100, -30), Theme.Primary, "Leave table").OnClick.AddListener(manager.ExitGame);
        MakeButton(panel, "Stay", new Vector2(0.5f, 0.5f), new Vector2(180, 56), new Vector2(100, -30), Theme.SurfaceRaised, "Stay").OnClick.AddListener(() => shade.SetActive(false));
        shade.SetActive(false);
    }
}
