/*
 * Builds the slot screen in code: BuildMachine puts the game's components on one "SlotMachine"
 * object, sets their tuning values and points them at each other, then hands them to one helper
 * for each area of the screen. Each helper creates its widgets and stores those the components
 * need in their public fields, so the fields are the only link between layout and behaviour. The
 * reels can be filled only after the board helper has registered its cells, so the two filling
 * calls come last. The demo entry builds the same machine, then overrides some settings and adds a
 * driver that places one bet.
 */
using System.Numerics;
using Client.Core.UI;
using Client.Scenes;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using Sym = Client.Games.Slot.SlotCombinationCalculation.Symbol;

namespace Client.Games.Slot;

/// <summary>What a built slot screen is made of, for the builder's callers and tests.</summary>
public sealed record SlotMachineParts(mainLogic Logic, SlotSocketIOManager Link, FreeSpinManager FreeSpins, SlotUiManager Ui);

/// <summary>
/// The slot machine scene: a five-reel, three-row board with nine paylines, the bet selector, spin
/// and auto-spin buttons, the win and result panels, the popups and the free-spin wheel.
/// </summary>
public static class SlotScene
{
    public const string Name = SceneNames.Slot;

    /// <summary>
    /// Distance between the centres of neighbouring cells. Reel positions, board size, reel travel
    /// and win line points are all derived from these two values, so changing them here keeps
    /// everything aligned.
    /// </summary>
    public const float CellPitchX = 150;
    public const float CellPitchY = 136;
    /// <summary>
    /// Cells each reel strip carries below its three board rows. The strip is 9 x 136 = 1224 high:
    /// 408 for the visible board plus 816, which is exactly reelMoveDistance.
    /// </summary>
    public const int ExtraCells = 6;
    public static readonly Vector2 BoardCentre = new(0, -5);

    /// <summary>
    /// Shared by the wheel panel, the free spins badge, both free spin popups and the UI manager's
    /// freeSpinBgCol, so they change together.
    /// </summary>
    private static readonly Color FreeSpinBackground = new(0.20f, 0.08f, 0.28f);

    /// <summary>
    /// The returned parts can be dropped here, because BuildMachine has already wired them to each
    /// other.
    /// </summary>
    public static void Build(Scene scene) => BuildMachine();

    /// <summary>
    /// The diagnostic "SlotDemo": the same screen with a fixed seed, no free spins and no slow-reel
    /// marker, which starts one spin by itself and keeps its win popup up.
    /// </summary>
    public static void BuildDemo(Scene scene)
    {
        // The seed goes in as an argument because the reels are first filled inside BuildMachine.
        // The settings below must follow the call, since it assigns its own values (2 and 3) to
        // both triggers.
        var parts = BuildMachine(seed: 3);
        parts.Logic.freeSpinChanceTrigger = -1;
        parts.Logic.reelSpeedTrigger = 0;
        // The popup helper sets kill to true for each popup, so this override also has to come
        // after the build.
        if (parts.Ui.winPopUp != null) parts.Ui.winPopUp.kill = false;
        parts.Logic.GameObject.AddComponent<SlotDemoDriver>().Link = parts.Link;
    }

    /// <summary>The symbol table: ids 0 to 7, runs of 3, 4 and 5, paying more for rarer symbols and longer runs.</summary>
    public static List<Sym> Paytable()
    {
        // Indexed by symbol id. An id at or above the logic's SymbolCount is left out by
        // PrepareTable with a warning, so a longer array needs more pictures as well.
        int[] multipliers = [2, 3, 4, 5, 8, 10, 15, 25];
        var table = new List<Sym>();
        // A run pays the base times (run - 2): id 0 gives 2, 4, 6 and id 7 gives 25, 50, 75,
        // making 24 entries. Runs stay within 3 to 5 because PrepareTable rejects shorter ones and
        // those longer than the column count. The order matters, as the greedy pick takes the
        // first entry that fits: for 10 units it takes the x2 entry five times, but for 30 it
        // stops at nine entries, or 18 units, and the full search runs.
        for (int id = 0; id < multipliers.Length; id++)
            for (int run = 3; run <= 5; run++)
                table.Add(new Sym(id, multipliers[id] * (run - 2), run));
        return table;
    }

    /// <summary>Builds the whole screen and wires it; returns its parts.</summary>
    public static SlotMachineParts BuildMachine(int? seed = null)
    {
        var symbols = SlotArt.Symbols();
        var root = UiBuild.Canvas("Canvas", 0);
        // Kept so that the UI manager can recolour it; it starts in the same colour as
        // defaultBgCol.
        var bg = UiBuild.Image(UiBuild.Fill(root, "Background"), Theme.Background);

        // All the game components share this object. BuildPopups relies on that when it looks up
        // the FreeSpinManager with GetComponent, so that component must be added before the popups
        // are built.
        var machine = new GameObject("SlotMachine");
        var logic = machine.AddComponent<mainLogic>();
        var calc = machine.AddComponent<SlotCombinationCalculation>();
        var link = machine.AddComponent<SlotSocketIOManager>();
        var ui = machine.AddComponent<SlotUiManager>();
        var free = machine.AddComponent<FreeSpinManager>();
        var audio = machine.AddComponent<SlotAudioManager>();
        machine.AddComponent<SlotResponse>();

        // Without a seed the logic keeps its own generator. This is done before the reels are
        // filled, so that a seed covers whatever they draw from Rng.
        if (seed is { } s) logic.Rng = new Random(s);
        // Layout, row and coloumn must agree with the literal 3 and 5 in BuildBoard; coloumn is
        // also the longest run the symbol table may use.
        logic.MyBoardLayout = (int)mainLogic.BoardLayout.Layout3x5;
        logic.row = 3;
        logic.coloumn = 5;
        logic.ImageRef = symbols;
        logic.wildIm = SlotArt.Wild;
        logic.scatterIm = SlotArt.Scatter;
        logic.betsData = [10, 20, 50, 100, 200, 500];
        logic.betCounter = 0;
        logic.highestPayout = 100;
        logic.freeSpinChanceTrigger = 2;
        logic.reelSpeedTrigger = 3;
        // Six cells of 136, so 816: a whole number of cells, which keeps symbols on the row
        // positions after a full move.
        logic.reelMoveDistance = CellPitchY * ExtraCells;
        logic.spinSpeed = 0.3f;
        logic.stopFallDuration = 0.5f;
        logic.initialYPos = 0;
        logic.reelStartGap = 0.1f;
        logic.reelStopGap = 0.15f;
        logic.slotCalulationHelper = calc;
        calc.symbols = Paytable();
        // An upper limit only: PrepareTable lowers it to the logic's LinesCount when there are
        // fewer paylines.
        calc.maxLines = 9;
        // The calculation reads the stake, columns, pictures and lines through this reference. If
        // it were null they would count as zero, each table entry would be rejected and no
        // combination could be found.
        calc.slotLogic = logic;
        logic.socketManager = link;
        logic.uiManager = ui;
        logic.audioManager = audio;
        logic.freeSpinmanager = free;
        link._slotManager = logic;
        link.uiManager = ui;
        ui._SlotMainLogic = logic;
        ui.mainUiBg = bg;
        ui.defaultBgCol = Theme.Background;
        ui.freeSpinBgCol = FreeSpinBackground;
        free._slotManager = logic;
        free.uiManager = ui;
        free.slotCalulationHelper = calc;
        // Eight stops 45 degrees apart: 0, 45, 90 and so on up to 315.
        free.RotateStops = Enumerable.Range(0, 8).Select(i => i * 45f).ToList();

        var click = machine.CreateChild("ButtonClick").AddComponent<AudioSource>();
        click.Clip = ClickClip;
        click.Group = AudioMixerGroup.Effects;
        audio.buttonClick = click;

        BuildTopBar(root, link, logic);
        BuildBoard(root, logic, ui);
        BuildSidePanels(root, logic, ui);
        BuildControls(root, logic, free);
        BuildWheel(free);
        BuildPopups(machine, ui);

        // Both calls need the cells that BuildBoard adds to tempImages and allReelImages, so they
        // cannot move above the helpers.
        logic.reelsShuffleAllImages();
        logic.randomFillReelsImages();
        return new SlotMachineParts(logic, link, free, ui);
    }

    /// <summary>
    /// Static, so the clip is synthesised on first use and then shared by later builds of the
    /// scene.
    /// </summary>
    private static AudioClip? _click;

    private static AudioClip ClickClip => _click ??= new Engine.Art.SoundSynth()
        .Tone(0, 0.05f, 1800, 0.6f, new Engine.Art.Envelope(0.001f, 0.03f, 0f, 0.005f), Engine.Art.Waveform.Triangle)
        .ToClip("slot-click");

    /// <summary>
    /// The sprite is sliced so that its corners keep their shape at very different sizes, from a 64
    /// x 56 button to the 790 x 448 machine frame.
    /// </summary>
    private static Image Panel(GameObject go, Color colour)
    {
        var image = UiBuild.Image(go, colour);
        image.Sprite = SlotArt.Round;
        image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>
    /// Builds the look and press feedback but attaches no click action: the caller stores the
    /// returned button in a component's field. The position is an offset from the anchor.
    /// </summary>
    private static Button MakeButton(GameObject parent, string name, string label, Color colour, Vector2 anchor, Vector2 size, Vector2 position, float textSize = Theme.ButtonTextSize)
    {
        var go = UiBuild.Child(parent, name, anchor, size, position);
        var image = Panel(go, colour);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        go.AddComponent<ButtonClickAnim>();
        var text = UiBuild.Label(UiBuild.Fill(go, "Label"), label, textSize, Theme.TextOnPrimary, bold: true);
        // The label fills the button, so with raycasts off a press lands on the button's own
        // image, on the object that holds Button and ButtonClickAnim.
        text.RaycastTarget = false;
        return button;
    }

    /// <summary>
    /// Callers keep the returned Text only where the value changes during play; captions that stay
    /// the same drop it.
    /// </summary>
    private static Text Caption(GameObject parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 position, float fontSize, Color colour, bool bold = false, TextAnchor align = TextAnchor.MiddleCenter) =>
        UiBuild.Label(UiBuild.Child(parent, name, anchor, size, position), text, fontSize, colour, align, bold);

    private static void BuildTopBar(GameObject root, SlotSocketIOManager link, mainLogic logic)
    {
        // The centre sits half the bar's height below the top anchor, which puts the bar flush
        // with the screen edge.
        var bar = UiBuild.Child(root, "TopBar", new Vector2(0.5f, 1f), new Vector2(1280, Theme.TopBarHeight), new Vector2(0, -Theme.TopBarHeight / 2));
        UiBuild.Image(bar, Theme.Surface);
        link.DisconnectQuit = MakeButton(bar, "HomeButton", "Home", Theme.Secondary, new Vector2(0, 0.5f), new Vector2(130, 52), new Vector2(85, 0), Theme.LabelSize);
        Caption(bar, "Title", "LUCKY SEVENS", new Vector2(0.5f, 0.5f), new Vector2(500, 50), Vector2.Zero, Theme.HeadingSize, Theme.Accent, bold: true);
        Caption(bar, "BalanceCaption", "BALANCE", new Vector2(1, 0.5f), new Vector2(220, 24), new Vector2(-260, 16), Theme.CaptionSize, Theme.TextMuted, align: TextAnchor.MiddleRight);
        // Its right edge matches the caption's above, so the two right-aligned texts line up: -260
        // + 110 and -280 + 130 both give -150, which is 30 clear of the Quit button's left edge at
        // -120.
        logic.userWalletText = Caption(bar, "Wallet", "0.00", new Vector2(1, 0.5f), new Vector2(260, 36), new Vector2(-280, -12), Theme.BodySize, Theme.Accent, bold: true, align: TextAnchor.MiddleRight);
        logic.exitButton = MakeButton(bar, "ExitButton", "Quit", Theme.Danger, new Vector2(1, 0.5f), new Vector2(100, 52), new Vector2(-70, 0), Theme.LabelSize);
        // The Home button must already exist here, as it is passed on as the button that belongs
        // to Escape.
        LeaveOnEscape.Ask(root, link.DisconnectQuit!);
    }

    private static void BuildBoard(GameObject root, mainLogic logic, SlotUiManager ui)
    {
        // The visible board, 750 x 408. Frame, viewport and win line layer all use this size and
        // BoardCentre, so they stay concentric; the frame shows 20 on each side and the inner
        // panel 8.
        var size = new Vector2(CellPitchX * 5, CellPitchY * 3);
        var frame = UiBuild.Child(root, "MachineFrame", new Vector2(0.5f, 0.5f), size + new Vector2(40, 40), BoardCentre);
        Panel(frame, new Color(0.45f, 0.30f, 0.08f));
        var inner = UiBuild.Child(root, "MachineInner", new Vector2(0.5f, 0.5f), size + new Vector2(16, 16), BoardCentre);
        Panel(inner, Theme.Accent);

        var viewport = UiBuild.Child(root, "Reels", new Vector2(0.5f, 0.5f), size, BoardCentre);
        UiBuild.Image(viewport, new Color(0.06f, 0.05f, 0.10f));
        viewport.AddComponent<Mask>().CullOutside = true; // the strip cells above and below the board

        var reels = new RectTransform[5];
        // One group per row, created before the loop because the cells are added by row index. The
        // loop goes column by column, so the board is read as tempImages[row].images[column]: the
        // bottom right cell is tempImages[2].images[4].
        for (int r = 0; r < 3; r++) logic.tempImages.Add(new ImageGroup());
        for (int c = 0; c < 5; c++)
        {
            // Reel centres run from -300 to 300 in steps of 150. The y of 0 equals
            // logic.initialYPos, so a reel at rest stands where it was built.
            var reelGo = UiBuild.Child(viewport, "Reel" + c, new Vector2(0.5f, 1f), new Vector2(CellPitchX, CellPitchY * (3 + ExtraCells)),
                new Vector2(-2 * CellPitchX + c * CellPitchX, 0));
            var reel = UiBuild.Rect(reelGo);
            // With the pivot at the top, y = 0 puts the strip's upper edge on the viewport's upper
            // edge and its first three cells in view. A centred pivot would hang half of the strip
            // above the board.
            reel.Pivot = new Vector2(0.5f, 1f);
            reels[c] = reel;
            UiBuild.Image(reelGo, c % 2 == 0 ? new Color(0.97f, 0.95f, 0.90f) : new Color(0.92f, 0.90f, 0.85f));
            for (int j = 0; j < 3 + ExtraCells; j++)
            {
                // Cell centres lie half a pitch below the strip's top and then one pitch apart:
                // -68, -204 and -340 for the rows in view, and -476 for the first one under the
                // 408 high window.
                var cellGo = UiBuild.Child(reelGo, "Cell" + j, new Vector2(0.5f, 1f), new Vector2(124, 124), new Vector2(0, -CellPitchY / 2 - j * CellPitchY));
                var image = cellGo.AddComponent<Image>();
                image.RaycastTarget = false;
                // The first three cells are the board and can pulse when they win. The others go
                // into one flat list, six per reel in column order, so cell 5 of reel 2 has index
                // 2 x 6 + 2 = 14.
                if (j < 3)
                {
                    logic.tempImages[j].images.Add(image);
                    var anim = cellGo.AddComponent<SymbolAnimation>();
                    // SymbolAnimation does nothing while MyTransform is null, so a cell without
                    // this would never pulse.
                    anim.MyTransform = UiBuild.Rect(cellGo);
                    logic.tempImages[j].symbolAnim.Add(anim);
                }
                else logic.allReelImages.Add(image);
            }
        }
        logic.reels = reels;

        // One column wide and as high as the board. As a child of the viewport it shares the
        // reels' coordinates, so it can be placed over a reel by x alone; it starts hidden.
        var marker = UiBuild.Child(viewport, "ReelSpeedTrigger", new Vector2(0.5f, 0.5f), new Vector2(CellPitchX, size.Y));
        var glow = UiBuild.Image(marker, new Color(1f, 0.55f, 0.10f, 0.9f));
        glow.Sprite = SlotArt.Glow;
        glow.Type = ImageType.Sliced;
        glow.RaycastTarget = false;
        marker.SetActive(false);
        ui.ReelSpeedTrigger = UiBuild.Rect(marker);

        // Same size and centre as the viewport but outside it, so the mask does not clip the win
        // lines.
        var lines = UiBuild.Child(root, "Lines", new Vector2(0.5f, 0.5f), size, BoardCentre);
        logic.reelParent = UiBuild.Rect(lines);
        var template = GameObject.CreateTemplate("WinLine", typeof(LineRenderer));
        var lr = template.GetComponent<LineRenderer>()!;
        lr.Width = 10;
        // Points are relative to the line's parent, which lets the values below be given from the
        // board's centre.
        lr.UseWorldSpace = false;
        logic.linerenderer = template;
        // Start and step meet the cell centres: x runs from -300 to 300 by 150, and the rows lie
        // at 136, 0 and -136. The top row agrees with its cell, as 204 - 68 = 136.
        logic.lineXStartPosition = -2 * CellPitchX;
        logic.lineXPointsDistance = CellPitchX;
        logic.lineYStartPosition = CellPitchY;
        logic.lineYPointsDistance = CellPitchY;
    }

    private static void BuildSidePanels(GameObject root, mainLogic logic, SlotUiManager ui)
    {
        // As high as the machine frame (408 + 40 = 448). Its inner edge at -430 leaves 35 to the
        // frame's edge at -395; the result panel mirrors it.
        var left = UiBuild.Child(root, "WinPanel", new Vector2(0.5f, 0.5f), new Vector2(200, 448), new Vector2(-530, BoardCentre.Y));
        Panel(left, Theme.Surface);
        Caption(left, "WinCaption", "WIN", new Vector2(0.5f, 1f), new Vector2(180, 30), new Vector2(0, -34), Theme.LabelSize, Theme.TextMuted, bold: true);
        ui.mainWintext = Caption(left, "MainWinText", "", new Vector2(0.5f, 1f), new Vector2(180, 50), new Vector2(0, -76), Theme.HeadingSize, Theme.Accent, bold: true);
        Caption(left, "PerLineCaption", "BET PER LINE", new Vector2(0.5f, 0.5f), new Vector2(180, 26), new Vector2(0, 10), Theme.CaptionSize, Theme.TextMuted, bold: true);
        logic.betPerLineText = Caption(left, "BetPerLine", "", new Vector2(0.5f, 0.5f), new Vector2(180, 36), new Vector2(0, -22), Theme.BodySize, Theme.Text, bold: true);
        Caption(left, "LinesCaption", "LINES", new Vector2(0.5f, 0f), new Vector2(180, 26), new Vector2(0, 110), Theme.CaptionSize, Theme.TextMuted, bold: true);
        // Fixed text that no field keeps, so it does not follow maxLines or the payline count and
        // must be edited with them.
        Caption(left, "LinesValue", "9", new Vector2(0.5f, 0f), new Vector2(180, 36), new Vector2(0, 78), Theme.BodySize, Theme.Text, bold: true);

        var right = UiBuild.Child(root, "ResultPanel", new Vector2(0.5f, 0.5f), new Vector2(200, 448), new Vector2(530, BoardCentre.Y));
        Panel(right, Theme.Surface);
        Caption(right, "ResultCaption", "LAST SPIN", new Vector2(0.5f, 1f), new Vector2(180, 30), new Vector2(0, -34), Theme.LabelSize, Theme.TextMuted, bold: true);
        var summaryGo = UiBuild.Child(right, "ResultSummary", new Vector2(0.5f, 0.5f), new Vector2(176, 360), new Vector2(0, -30));
        var summary = UiBuild.Label(summaryGo, "Tap SPIN to play.", Theme.CaptionSize, Theme.Text, TextAnchor.UpperLeft);
        // The summary is wider than the panel allows on one line when it grows, so it wraps within
        // its 176.
        summary.HorizontalOverflow = OverflowMode.Wrap;
        logic.resultSummary = summary;
    }

    private static void BuildControls(GameObject root, mainLogic logic, FreeSpinManager free)
    {
        var bar = UiBuild.Child(root, "Controls", new Vector2(0.5f, 0f), new Vector2(1280, 110), new Vector2(0, 55));
        UiBuild.Image(bar, Theme.Surface);
        Caption(bar, "BetCaption", "TOTAL BET", new Vector2(0.5f, 0.5f), new Vector2(200, 24), new Vector2(-460, 38), Theme.CaptionSize, Theme.TextMuted, bold: true);
        logic.minuBet = MakeButton(bar, "MinusBet", "-", Theme.SurfaceRaised, new Vector2(0.5f, 0.5f), new Vector2(64, 56), new Vector2(-550, -8), Theme.HeadingSize);
        var betBox = UiBuild.Child(bar, "BetBox", new Vector2(0.5f, 0.5f), new Vector2(104, 56), new Vector2(-460, -8));
        Panel(betBox, Theme.Background);
        logic.betText = UiBuild.Label(UiBuild.Fill(betBox, "BetText"), "", Theme.BodySize, Theme.Accent, bold: true);
        logic.plusBet = MakeButton(bar, "PlusBet", "+", Theme.SurfaceRaised, new Vector2(0.5f, 0.5f), new Vector2(64, 56), new Vector2(-370, -8), Theme.HeadingSize);
        logic.maxBet = MakeButton(bar, "MaxBet", "MAX BET", Theme.Warning, new Vector2(0.5f, 0.5f), new Vector2(150, 56), new Vector2(-230, -8), Theme.LabelSize);

        logic.spinButton = MakeButton(bar, "SpinButton", "SPIN", Theme.Primary, new Vector2(0.5f, 0.5f), new Vector2(240, 84), Vector2.Zero, Theme.HeadingSize);
        logic.startAutoSpinButton = MakeButton(bar, "AutoSpin", "AUTO", Theme.Secondary, new Vector2(0.5f, 0.5f), new Vector2(150, 56), new Vector2(230, -8), Theme.LabelSize);

        var badge = UiBuild.Child(bar, "FreeSpinsLeft", new Vector2(0.5f, 0.5f), new Vector2(220, 80), new Vector2(480, 0));
        Panel(badge, FreeSpinBackground);
        Caption(badge, "Caption", "FREE SPINS LEFT", new Vector2(0.5f, 0.5f), new Vector2(200, 24), new Vector2(0, 18), Theme.CaptionSize, Theme.Text, bold: true);
        free.freeSpinText = Caption(badge, "Count", "", new Vector2(0.5f, 0.5f), new Vector2(200, 36), new Vector2(0, -14), Theme.HeadingSize, Theme.Accent, bold: true);
        // The whole badge starts hidden. The manager holds both the badge, to show or hide it, and
        // the count text inside it.
        badge.SetActive(false);
        free.freeSpinTxtObj = badge;

        // The touch blocker covers the screen while a spin runs; the stop-auto button stays above it.
        var blockerCanvas = UiBuild.Canvas("TouchBlocker", 20);
        var blocker = UiBuild.Fill(blockerCanvas, "DisableTouch");
        // A clear image draws nothing but still takes raycasts, which is what stops presses from
        // reaching the controls below.
        UiBuild.Image(blocker, Color.Clear);
        blocker.SetActive(false);
        logic.disableTouch = blocker;

        var stopCanvas = UiBuild.Canvas("StopAutoCanvas", 25);
        // Lies exactly over the AUTO button, with the same size and x: AUTO's centre is 8 below
        // that of a bar centred at 55, so 47 above the screen's bottom. Move the two together.
        var stop = MakeButton(stopCanvas, "StopAutoSpin", "STOP", Theme.Danger, new Vector2(0.5f, 0f), new Vector2(150, 56), new Vector2(230, 47), Theme.LabelSize);
        stop.GameObject.SetActive(false);
        logic.stopAutoSpinButton = stop;
    }

    private static void BuildWheel(FreeSpinManager free)
    {
        var canvas = UiBuild.Canvas("FreeSpinWheel", 30);
        var screen = UiBuild.Fill(canvas, "WheelScreen");
        UiBuild.Image(screen, Theme.Overlay);
        // One group on the full screen object lets the overlay and everything on it fade as a
        // whole.
        free.freeSpinWheelGroup = screen.AddComponent<CanvasGroup>();
        var panel = UiBuild.Child(screen, "WheelPanel", new Vector2(0.5f, 0.5f), new Vector2(460, 520), Vector2.Zero);
        Panel(panel, FreeSpinBackground);
        Caption(panel, "Title", "FREE SPINS", new Vector2(0.5f, 1f), new Vector2(400, 50), new Vector2(0, -40), Theme.HeadingSize, Theme.Accent, bold: true);
        var wheel = UiBuild.Child(panel, "Wheel", new Vector2(0.5f, 0.5f), new Vector2(380, 380), new Vector2(0, -30));
        var wheelImage = wheel.AddComponent<Image>();
        wheelImage.Sprite = SlotArt.Wheel;
        // A child of the panel rather than of the wheel, so it stays still while the wheel turns.
        // It spans y 150 to 194 and overlaps the wheel's top edge at 160 by 10.
        var pointer = UiBuild.Child(panel, "Pointer", new Vector2(0.5f, 0.5f), new Vector2(22, 44), new Vector2(0, 172));
        UiBuild.Image(pointer, Color.White);
        free.wheelTransform = UiBuild.Rect(wheel);
        free.mainWheelObj = UiBuild.Rect(panel);
        screen.SetActive(false);
        free.freeSpinObj = screen;
    }

    private static void BuildPopups(GameObject machine, SlotUiManager ui)
    {
        var canvas = UiBuild.Canvas("Popups", 40);
        // A single backdrop serves all the popups, and it is created before them so that it lies
        // behind.
        var backdrop = UiBuild.Fill(canvas, "MainPopUpPanel");
        UiBuild.Image(backdrop, new Color(0, 0, 0, 0.35f));
        backdrop.SetActive(false);
        ui.MainPopUpPanel = backdrop;

        // The bounce component goes on its own child of the machine, not on the body it moves,
        // because the body starts inactive. The body is handed back so that the caller can add its
        // message.
        UiPopUpsBounce Popup(string name, string title, Color colour, float killDelay, out GameObject body)
        {
            body = UiBuild.Child(canvas, name, new Vector2(0.5f, 0.5f), new Vector2(460, 200), new Vector2(0, -40));
            Panel(body, colour);
            Caption(body, "Title", title, new Vector2(0.5f, 1f), new Vector2(420, 44), new Vector2(0, -38), Theme.HeadingSize, Theme.Text, bold: true);
            body.SetActive(false);
            var bounce = machine.CreateChild(name + "Bounce").AddComponent<UiPopUpsBounce>();
            bounce.thisPopUp = UiBuild.Rect(body);
            bounce.uiManager = ui;
            bounce.kill = true;
            bounce.KillDelay = killDelay;
            return bounce;
        }

        ui.winPopUp = Popup("WinPopUp", "YOU WIN!", Theme.SurfaceRaised, 1.5f, out var win);
        ui.winTextPopUp = Caption(win, "WinAmount", "", new Vector2(0.5f, 0.5f), new Vector2(420, 80), new Vector2(0, -22), Theme.TitleSize, Theme.Accent, bold: true);
        ui.lowBalancePopUp = Popup("LowBalancePopUp", "LOW BALANCE", Theme.Danger, 2f, out var low);
        Caption(low, "Message", "Add cash to keep spinning.", new Vector2(0.5f, 0.5f), new Vector2(420, 40), new Vector2(0, -22), Theme.BodySize, Theme.Text);
        ui.freeSpinPopUp = Popup("FreeSpinPopUp", "FREE SPINS!", FreeSpinBackground, 0.6f, out var freeBody);
        Caption(freeBody, "Message", "Spin the wheel to see how many.", new Vector2(0.5f, 0.5f), new Vector2(420, 40), new Vector2(0, -22), Theme.BodySize, Theme.Text);
        // The title is empty because the 120 high message carries the whole text, which is only
        // known after the wheel has been spun.
        ui.freeSpinWinPopUp = Popup("FreeSpinWinPopUp", "", FreeSpinBackground, 1.5f, out var freeWin);
        var text = Caption(freeWin, "Message", "", new Vector2(0.5f, 0.5f), new Vector2(420, 120), new Vector2(0, 0), Theme.BodySize, Theme.Accent, bold: true);
        text.HorizontalOverflow = OverflowMode.Wrap;
        // The wheel's result text lives in its popup.
        if (machine.GetComponent<FreeSpinManager>() is { } free) free.freeSpinWintext = text;
    }
}

/// <summary>Starts one spin shortly after the demo screen opens.</summary>
public class SlotDemoDriver : Behaviour
{
    public SlotSocketIOManager? Link;

    /// <summary>
    /// Link is read when the delayed call fires, not when it is scheduled, so it is enough that
    /// BuildDemo sets it right after adding this component. With no link nothing happens.
    /// </summary>
    protected override void Start() => Invoke(() => Link?.PutBet(), 0.3f);
}
