/*
 * Builds the practice Ludo board from code and runs the round played on it. Build lays out the
 * board, seats, emoji, controls and hidden result panels, then hands the labels, the button and
 * the panel component to a LudoPracticeRound. From there RollOrRestart drives everything: Roll
 * plays seat 0, the OthersRoll routine plays the remaining seats, and Finish ranks the totals and
 * fills the result panel. Seat numbers 0 to 3 index names, colours, dice labels and totals alike,
 * with the player in seat 0. Players has to be set before Build, which reads it once.
 */
using System.Globalization;
using System.Numerics;
using Client.Core.Art;
using Client.Core.UI;
using Client.Games.LudoClassicOffline;
using Client.Scenes;
using Engine;
using Engine.Art;
using Engine.Audio;
using Engine.Graphics;
using Engine.Tweens;
using Engine.UI;

namespace Client.Games.LudoClassic;

/// <summary>
/// The Ludo board (scene "LudoBoard"): the board with its four seat panels and tokens, the rotate
/// button, the emoji buttons and the sound switch, and the result panel. Opened from the lobby as a
/// practice board, it plays a short practice round: the player rolls (the Roll button, Space or
/// Enter), then each other seat rolls in turn, three times over, and the result panel shows at the end.
/// </summary>
public static class LudoBoardScene
{
    /// <summary>Seats of the practice round: the lobby's player choice (2 or 4).</summary>
    public static int Players = 4;

    /// <summary>
    /// Shrinks the 1080 by 1920 layout to about 389 by 691 canvas units, which makes the 1000 unit
    /// board 360 wide.
    /// </summary>
    private const float ViewScale = 0.36f;
    /// <summary>
    /// The index is the seat number, so the order has to match SeatColors and the positions in the
    /// rotate manager.
    /// </summary>
    private static readonly string[] SeatNames = ["Green", "Blue", "Yellow", "Red"];
    internal static readonly Color[] SeatColors = [new(0.18f, 0.65f, 0.32f), new(0.20f, 0.45f, 0.85f), new(0.95f, 0.78f, 0.15f), new(0.86f, 0.22f, 0.24f)];
    /// <summary>
    /// Its length sets how many emoji buttons, controllers and sound entries are made; the motions
    /// in EmojiControllers have to keep pace with it.
    /// </summary>
    internal static readonly string[] EmojiSymbols = ["♥", "★", "✓", "♠", "♦", "♣"];

    /// <summary>
    /// Creates objects before the code that refers to them: seats before the rotate manager gets
    /// them, the winner panel and Roll button before the round component does.
    /// </summary>
    public static void Build(Scene _)
    {
        var canvas = UiBuild.Canvas("Canvas");
        UiBuild.Image(UiBuild.Fill(canvas, "Background"), Theme.FeltDark);

        var gameGo = canvas.CreateChild("GameManager");
        var game = gameGo.AddComponent<GameManagerOffline>();
        // A null or empty id becomes "me", and the same value goes to seat 0 and to the emoji
        // component so that the two agree.
        game.selfUserID = Client.Core.Configurations.Configuration.GetId() is { Length: > 0 } id ? id : "me";
        var receiver = gameGo.AddComponent<SocketNumberEventReceiverOffline>();
        // Any value other than 2 plays as 4, so a stray 0 or 3 still gives a full board.
        var players = Players == 2 ? 2 : 4;
        receiver.joinTableResponse.data.maxPlayerCount = players;

        // the board view, laid out in the board's own units and scaled to the window
        var view = UiBuild.Child(canvas, "BoardView", new Vector2(0.5f, 0.5f), new Vector2(1080, 1920), new Vector2(-190, 0));
        // Children keep their positions in board units; changing the scale resizes them all
        // together.
        view.Transform.LocalScale = new Vector3(ViewScale, ViewScale, 1);
        var rotate = view.AddComponent<BoardRotateManagerOffline>();
        var boardGo = UiBuild.Child(view, "Board", new Vector2(0.5f, 0.5f), new Vector2(1000, 1000), new Vector2(-50, 100));
        UiBuild.Image(boardGo, Theme.CardFace);
        for (var q = 0; q < 4; q++)
        {
            // Seats run clockwise from the bottom left: 0 at (-300, -300), 1 at (-300, 300), 2 at
            // (300, 300) and 3 at (300, -300). A home is 380 wide, so it spans 110 to 490 from the
            // middle, inside the board's half width of 500.
            var corner = new Vector2(q is 0 or 1 ? -300 : 300, q is 0 or 3 ? -300 : 300);
            var home = UiBuild.Child(boardGo, SeatNames[q] + "Home", new Vector2(0.5f, 0.5f), new Vector2(380, 380), corner);
            UiBuild.Image(home, SeatColors[q]);
            UiBuild.Image(UiBuild.Child(home, "Yard", new Vector2(0.5f, 0.5f), new Vector2(260, 260)), Theme.CardFace);
            for (var t = 0; t < 4; t++)
            {
                // Places tokens two by two: 0 and 1 on the upper row, 2 and 3 below, at 60 either
                // side of the middle.
                var token = UiBuild.Child(home, "Token" + t, new Vector2(0.5f, 0.5f), new Vector2(84, 84), new Vector2(t % 2 == 0 ? -60 : 60, t < 2 ? 60 : -60));
                token.AddComponent<Image>().Sprite = Disc();
                token.GetComponent<Image>()!.Color = SeatColors[q];
                // All 16 tokens are listed, also those of seats that do not play, so that a
                // rotated board turns every one of them.
                rotate.allPlayerTokens.Add(token.Transform);
            }
        }
        // 220 wide, it fills the gap between the homes, whose inner edges lie 110 from the middle.
        UiBuild.Image(UiBuild.Child(boardGo, "Centre", new Vector2(0.5f, 0.5f), new Vector2(220, 220)), Theme.Accent);

        var seats = new RectTransform[4];
        var dice = new Text[4];
        var controls = new List<LudoNumberPlayerControl>();
        // Four panels are built even for two players, which keeps array index and seat number the
        // same.
        for (var s = 0; s < 4; s++)
        {
            var panel = UiBuild.Child(view, SeatNames[s] + "Player", new Vector2(0.5f, 0.5f), new Vector2(330, 150), rotate.defaultPositions[s]);
            LudoLobbyScene.Rounded(panel, SeatColors[s]);
            var name = s == 0 ? "You" : SeatNames[s];
            UiBuild.Label(UiBuild.Child(panel, "Name", new Vector2(0.5f, 0.5f), new Vector2(300, 60), new Vector2(0, 30)), name, 46, Theme.TextOnPrimary, bold: true);
            dice[s] = UiBuild.Label(UiBuild.Child(panel, "Dice", new Vector2(0.5f, 0.5f), new Vector2(316, 60), new Vector2(0, -35)), "", 38, Theme.TextOnPrimary, bold: true);
            var emojiPlace = UiBuild.Child(panel, "EmojiPlace", new Vector2(0.5f, 1f), new Vector2(10, 10), new Vector2(0, 70));
            seats[s] = UiBuild.Rect(panel);
            // two players sit across the board: green (the player) and yellow
            panel.SetActive(players == 4 || s is 0 or 2);
            // Hidden seats get a control too; leaving them out would move yellow from index 2 to
            // index 1.
            controls.Add(new LudoNumberPlayerControl
            {
                playerInfoData = new PlayerInfoData { userId = s == 0 ? game.selfUserID : "seat" + s, playerSeatIndex = s },
                emojiTransform = UiBuild.Rect(emojiPlace),
            });
            // Seat 0 is the player's, so its emoji place becomes the game's emoji parent.
            if (s == 0) game.emojiParent = UiBuild.Rect(emojiPlace);
        }
        game.ludoNumbersAcknowledgementHandler.ludoNumberPlayerControl = controls.ToArray();
        (rotate.greenPlayer, rotate.bluePlayer, rotate.yellowPlayer, rotate.redPlayer) = (seats[0], seats[1], seats[2], seats[3]);
        if (BoardRotateManagerOffline.isRotate)
        {
            // a board opened again starts as the last tap left it
            for (var s = 0; s < 4; s++)
            {
                // Has to follow the creation loop, which put the panels at defaultPositions.
                seats[s].AnchoredPosition = rotate.rotatedPositions[s];
                seats[s].LocalEulerAngles = rotate.rotatedRotation;
            }
            foreach (var token in rotate.allPlayerTokens) token.LocalEulerAngles = rotate.rotatedRotation;
        }

        // the emoji, its sounds and the controls beside the board
        var emoji = canvas.CreateChild("EmojiAnimate").AddComponent<EmojiAnimateOffline>();
        emoji.id = game.selfUserID;
        emoji.emojiTemplate = EmojiTemplate();
        emoji.emojiAnimatiorList = EmojiControllers();

        // 210 is half the panel's width, so with a centred pivot its right edge stays 40 from the
        // canvas edge.
        var side = UiBuild.Child(canvas, "Controls", new Vector2(1f, 0.5f), new Vector2(420, 640), new Vector2(-40 - 210, 0));
        LudoLobbyScene.Rounded(side, Theme.Surface);
        UiBuild.Label(UiBuild.Child(side, "Title", new Vector2(0.5f, 1f), new Vector2(380, 50), new Vector2(0, -40)),
            players == 2 ? "Practice board: 2 players" : "Practice board: 4 players", Theme.BodySize, Theme.Accent, bold: true);
        var rotateButton = LudoLobbyScene.MakeButton(side, "RotateButton", new Vector2(0.5f, 1f), new Vector2(340, 64), new Vector2(0, -120), "Rotate board", Theme.Secondary, Theme.TextOnPrimary);
        rotateButton.OnClick.AddListener(rotate.ClickOnRotateBtn);
        UiBuild.Label(UiBuild.Child(side, "EmojiHeading", new Vector2(0.5f, 1f), new Vector2(380, 40), new Vector2(0, -190)), "Send an emoji", Theme.LabelSize, Theme.TextMuted);
        for (var n = 0; n < EmojiSymbols.Length; n++)
        {
            // Copies the loop variable, because the click handlers would otherwise share n and all
            // send 6, its value after the loop.
            var number = n;
            // Six buttons at a step of 66 run from -165 to 165, centred, with gaps of 10 between
            // widths of 56.
            var b = LudoLobbyScene.MakeButton(side, "Emoji" + n, new Vector2(0.5f, 1f), new Vector2(56, 56), new Vector2(-165 + n * 66, -245), EmojiSymbols[n], Theme.SurfaceRaised, Theme.Accent);
            b.OnClick.AddListener(() => emoji.EmojiAnimation(number, 0));
        }

        var soundGo = side.CreateChild("Sound", typeof(RectTransform));
        var sound = soundGo.AddComponent<SoundManagerOffline>();
        sound.emojiSoundAudio = soundGo.AddComponent<AudioSource>();
        // May be an empty list when the clip could not be made.
        sound.emojiSoundClip = EmojiSounds();
        var toggleGo = UiBuild.Child(side, "SoundToggle", new Vector2(0.5f, 1f), new Vector2(340, 56), new Vector2(0, -320));
        var box = UiBuild.Child(toggleGo, "Box", new Vector2(0f, 0.5f), new Vector2(44, 44), new Vector2(22, 0));
        UiBuild.Image(box, Theme.SurfaceRaised);
        var check = UiBuild.Child(box, "Check", new Vector2(0.5f, 0.5f), new Vector2(28, 28));
        var checkImage = UiBuild.Image(check, Theme.Success);
        var toggle = toggleGo.AddComponent<Toggle>();
        toggle.Graphic = checkImage;
        toggle.IsOn = true;
        // The label's centre is its left edge at 70 plus half its width of 260.
        var toggleLabel = UiBuild.Child(toggleGo, "Label", new Vector2(0f, 0.5f), new Vector2(260, 44), new Vector2(70 + 130, 0));
        UiBuild.Label(toggleLabel, "Emoji sounds", Theme.BodySize, Theme.Text, TextAnchor.MiddleLeft);
        sound.soundToggle = toggle;

        var status = UiBuild.Label(UiBuild.Child(side, "Status", new Vector2(0.5f, 1f), new Vector2(380, 70), new Vector2(0, -405)), "", Theme.BodySize, Theme.Text);
        status.HorizontalOverflow = OverflowMode.Wrap;
        var rollButton = LudoLobbyScene.MakeButton(side, "RollButton", new Vector2(0.5f, 0f), new Vector2(340, 64), new Vector2(0, 130), "Roll", Theme.Primary, Theme.TextOnPrimary);
        var lobby = LudoLobbyScene.MakeButton(side, "LobbyButton", new Vector2(0.5f, 0f), new Vector2(340, 64), new Vector2(0, 50), "Back to lobby", Theme.SurfaceRaised, Theme.Text);
        lobby.OnClick.AddListener(() => SceneManager.LoadScene(SceneNames.MenuScene));
        LeaveOnEscape.Ask(canvas, lobby, "Leave the practice board?");

        var winner = BuildWinnerPanel(canvas, receiver);
        // The fields below have to be set before the component's Start, whose Restart writes to
        // the labels and the button.
        var round = canvas.AddComponent<LudoPracticeRound>();
        round.winner = winner;
        round.players = players;
        round.dice = dice;
        // Matches the names on the seat panels; seat 0 is "You", not "Green", in the status line
        // and the results.
        round.names = Enumerable.Range(0, 4).Select(s => s == 0 ? "You" : SeatNames[s]).ToArray();
        round.status = status;
        round.rollButton = rollButton;
        // Kept so that ShowStatus can change the caption between "Roll" and "New round".
        round.rollLabel = rollButton.GetComponentInChildren<Text>();
        rollButton.OnClick.AddListener(round.RollOrRestart);
    }

    /// <summary>
    /// Makes both result panels in advance and hides them; the component it returns gets the data
    /// at the end of a round.
    /// </summary>
    private static LudoNumberWinnerDataOffline BuildWinnerPanel(GameObject canvas, SocketNumberEventReceiverOffline receiver)
    {
        var overlay = UiBuild.Canvas("WinnerOverlay", 50, canvas);
        var panel = overlay.AddComponent<LudoNumberWinnerDataOffline>();
        panel.socketNumberEventReceiver = receiver;
        panel.greenSprite = Box("ludo-box-green", new Color(0.18f, 0.65f, 0.32f));
        panel.blueSprite = Box("ludo-box-blue", new Color(0.20f, 0.45f, 0.85f));
        // The call also fills the list passed to it, one LudoWinnerRow per row, which the
        // component later writes into.
        panel.twoPlayer = ResultPanel(overlay, "TwoPlayer", 2, panel.twoPlayerDataList, panel.blueSprite, overlay);
        panel.fourPlayer = ResultPanel(overlay, "FourPlayer", 4, panel.fourPlayerDataList, panel.blueSprite, overlay);
        panel.twoPlayer.SetActive(false);
        panel.fourPlayer.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds one full-screen result panel and appends its rows to the caller's list from top to
    /// bottom, so a list index is a place in the ranking.
    /// </summary>
    private static GameObject ResultPanel(GameObject overlay, string name, int rows, List<LudoWinnerRow> list, Sprite box, GameObject root)
    {
        var go = UiBuild.Fill(overlay, name);
        UiBuild.Image(go, Theme.Overlay).RaycastTarget = true;
        // Two rows give 334 and four give 518: 92 per row, plus 150 for the title and the Close
        // button.
        var height = 150 + rows * 92;
        var card = UiBuild.Child(go, "Card", new Vector2(0.5f, 0.5f), new Vector2(720, height));
        LudoLobbyScene.Rounded(card, Theme.Surface);
        UiBuild.Label(UiBuild.Child(card, "Title", new Vector2(0.5f, 1f), new Vector2(660, 50), new Vector2(0, -40)), "Round over", Theme.HeadingSize, Theme.Accent, bold: true);
        for (var r = 0; r < rows; r++)
        {
            var rowGo = UiBuild.Child(card, "Row" + r, new Vector2(0.5f, 1f), new Vector2(660, 80), new Vector2(0, -110 - r * 92));
            var boxImage = rowGo.AddComponent<Image>();
            boxImage.Sprite = box;
            // Slicing keeps the rounded corners of the 48 pixel box in shape when it is stretched
            // to 660 by 80.
            boxImage.Type = ImageType.Sliced;
            var crown = UiBuild.Child(rowGo, "Crown", new Vector2(0f, 0.5f), new Vector2(40, 40), new Vector2(34, 0));
            UiBuild.Label(crown, "★", 34, Theme.Accent, bold: true);
            // a white ring around the avatar keeps it apart from the row's colour
            var ring = UiBuild.Child(rowGo, "ProfileRing", new Vector2(0f, 0.5f), new Vector2(58, 58), new Vector2(86, 0));
            ring.AddComponent<Image>().Sprite = Disc();
            var profile = UiBuild.Child(ring, "Profile", new Vector2(0.5f, 0.5f), new Vector2(50, 50));
            var pic = profile.AddComponent<Image>();
            pic.Sprite = Disc();
            pic.Color = Theme.CardFace;
            pic.PreserveAspect = true;
            var initial = UiBuild.Fill(profile, "Initial");
            UiBuild.Label(initial, "", 30, Theme.TextOnPrimary, bold: true);
            list.Add(new LudoWinnerRow
            {
                userName = Cell(rowGo, "UserName", 126, 250, TextAnchor.MiddleLeft),
                score = Cell(rowGo, "Score", 386, 110, TextAnchor.MiddleCenter),
                winAmount = Cell(rowGo, "WinAmount", 500, 140, TextAnchor.MiddleRight),
                boxImage = boxImage,
                crown = crown,
                profilePic = pic,
            });
        }
        var close = LudoLobbyScene.MakeButton(card, "Close", new Vector2(0.5f, 0f), new Vector2(220, 56), new Vector2(0, 44), "Close", Theme.Primary, Theme.TextOnPrimary);
        // Hides the panel but leaves the round over, so the next press of the main button starts a
        // new one.
        close.OnClick.AddListener(() => go.SetActive(false));
        go.AddComponent<EscapeTarget>().CloseButton = close;
        return go;
    }

    /// <summary>
    /// Makes an empty text cell for a result row. Anchor and pivot sit on the left edge, so left is
    /// the distance from the row's edge: the score cell covers 386 to 496, and the amount cell 500
    /// to 640 of 660.
    /// </summary>
    private static Text Cell(GameObject row, string name, float left, float width, TextAnchor anchor)
    {
        var go = row.CreateChild(name, typeof(RectTransform));
        var rt = UiBuild.Rect(go);
        rt.Anchor = new Vector2(0f, 0.5f);
        rt.Pivot = new Vector2(0f, 0.5f);
        rt.SizeDelta = new Vector2(width, 50);
        rt.AnchoredPosition = new Vector2(left, 0);
        return UiBuild.Label(go, "", Theme.BodySize, Theme.TextOnPrimary, anchor, bold: true);
    }

    /// <summary>
    /// Makes the object that emoji are copied from. Its symbol is empty because the controller's
    /// state writes it when shown, so one template serves all six.
    /// </summary>
    private static GameObject EmojiTemplate()
    {
        var template = GameObject.CreateTemplate("Emoji", typeof(RectTransform));
        UiBuild.Rect(template).SizeDelta = new Vector2(120, 120);
        template.AddComponent<Image>().Sprite = Disc();
        template.GetComponent<Image>()!.Color = Theme.Accent;
        var symbol = template.CreateChild("Symbol", typeof(RectTransform));
        UiBuild.Rect(symbol).Stretch();
        UiBuild.Label(symbol, "", 72, Theme.CardRed, bold: true);
        template.AddComponent<Animator>();
        return template;
    }

    /// <summary>One controller per emoji: its symbol and its own motion.</summary>
    internal static List<AnimatorController> EmojiControllers()
    {
        // Writes the symbol before starting the motion; a copy without a Text child still moves.
        Tween Show(Animator a, int n, Func<Transform, Tween> motion)
        {
            if (a.GetComponentInChildren<Text>() is { } t) t.Value = EmojiSymbols[n];
            return motion(a.Transform);
        }
        // Entry n belongs to symbol n. A seventh symbol without a seventh motion would throw when
        // its state is shown, not here, since motions[n] is read inside the state's lambda.
        var motions = new Func<Transform, Tween>[]
        {
            t => t.ScaleTo(1.3f, 0.35f).SetLoops(-1, LoopType.Yoyo),
            t => t.RotateTo(new Vector3(0, 0, 180), 0.5f).SetLoops(-1, LoopType.Yoyo),
            t => t.ShakePosition(2.2f, 12f),
            t => t.LocalMoveY(t.LocalPosition.Y + 30, 0.3f).SetLoops(-1, LoopType.Yoyo),
            t => t.ScaleTo(0.8f, 0.25f).SetLoops(-1, LoopType.Yoyo),
            t => t.ShakeRotation(2.2f, 30f),
        };
        // Here n is a lambda parameter, so each controller has its own and no copy is needed.
        return Enumerable.Range(0, EmojiSymbols.Length)
            .Select(n => new AnimatorController("emoji" + n, new AnimatorState("show", a => Show(a, n, motions[n]))))
            .ToList();
    }

    /// <summary>
    /// Renders one click and lists the same clip once per emoji. If the sound is missing or
    /// malformed it logs a warning and returns an empty list, so the board still opens; other
    /// exceptions pass through.
    /// </summary>
    private static List<AudioClip> EmojiSounds()
    {
        try
        {
            var clip = AudioClip.Load(ClubSounds.Render("button-click.wav"), "emoji");
            return Enumerable.Repeat(clip, EmojiSymbols.Length).ToList();
        }
        catch (Exception e) when (e is InvalidDataException or KeyNotFoundException)
        {
            Log.Warning("Emoji sounds could not be made: " + e.Message);
            return [];
        }
    }

    /// <summary>
    /// Draws the disc on first use and then reuses the registered sprite.
    /// </summary>
    private static Sprite Disc() => SpriteRegistry.Shared.Get("ludo-disc") ?? SpriteRegistry.Shared.Add(MakeDisc());

    private static Sprite MakeDisc()
    {
        var c = new PixelCanvas(96, 96);
        // White, so that an image's colour tints it to any seat; radius 46 leaves a margin of 2
        // pixels in the 96 pixel canvas.
        c.FillCircle(new Vector2(48, 48), 46, Color.White);
        return Sprite.Create(c.ToTexture("ludo-disc"), "ludo-disc");
    }

    /// <summary>
    /// Sprites are cached by name, so a second call with the same name returns the first sprite and
    /// ignores its colour.
    /// </summary>
    private static Sprite Box(string name, Color color)
    {
        if (SpriteRegistry.Shared.Get(name) is { } existing) return existing;
        var c = new PixelCanvas(48, 48);
        c.FillRoundedRect(new RectF(0, 0, 48, 48), 12, color);
        // The border of 14 is wider than the corner radius of 12, which keeps the whole curve out
        // of the stretched part.
        var sprite = new Sprite(c.ToTexture(name), new RectF(0, 0, 48, 48), new Vector2(0.5f, 0.5f), 100f, name, new Vector4(14, 14, 14, 14));
        return SpriteRegistry.Shared.Add(sprite);
    }
}

/// <summary>
/// The practice round of the practice board. Nothing happens until the player rolls; after each of
/// the player's rolls the other seats roll in turn, each roll shown on its seat, and after three
/// rolls each the round ends with the result panel (the highest total wins; equal highest totals
/// tie). The avatars of the result rows show each seat's colour, the player's own picture when
/// there is one.
/// </summary>
public sealed class LudoPracticeRound : Behaviour
{
    /// <summary>
    /// With three rolls a seat's final total lies between 3 and 18.
    /// </summary>
    public const int RollsPerSeat = 3;
    /// <summary>
    /// Waited before each other seat's roll, so the player waits 1.5 seconds with four seats and
    /// 0.5 with two.
    /// </summary>
    public const float SecondsPerRoll = 0.5f;

    /// <summary>
    /// Roll moves from waiting to others rolling; OthersRoll goes back to waiting or, through
    /// Finish, to over; Restart returns to waiting from any phase.
    /// </summary>
    public enum Phase { WaitingForPlayer, OthersRolling, Over }

    public LudoNumberWinnerDataOffline? winner;
    public int players = 4;
    public Text[] dice = [];
    public string[] names = [];
    public Text? status;
    public Button? rollButton;
    public Text? rollLabel;
    /// <summary>
    /// Can be replaced with a seeded Random to get repeatable rolls.
    /// </summary>
    public Random random = new();

    /// <summary>
    /// Sized for four seats in both modes; with two players, entries 1 and 3 stay 0 and Seats keeps
    /// them out of the ranking.
    /// </summary>
    private readonly int[] _totals = new int[4];
    /// <summary>
    /// The latest roll per seat; the status line reads the player's while the others roll.
    /// </summary>
    private readonly int[] _last = new int[4];

    public Phase State { get; private set; }

    /// <summary>How many times the player has rolled in this round.</summary>
    public int PlayerRolls { get; private set; }

    /// <summary>
    /// Accepts 0 to 3 and throws outside that range; a seat that does not play gives 0.
    /// </summary>
    public int TotalOf(int seat) => _totals[seat];

    protected override void Start() => Restart();

    /// <summary>
    /// With a control selected the key does not roll, so one press cannot both work that control
    /// and roll. Inactive targets and those of negative priority do not block it.
    /// </summary>
    protected override void Update()
    {
        // the keyboard's roll, unless a dialog or the leave prompt is open over the board
        if ((Engine.Input.InputSystem.GetKeyDown(Engine.Input.Key.Space) || Engine.Input.InputSystem.GetKeyDown(Engine.Input.Key.Enter))
            && EscapeTarget.Candidates.All(t => t.Priority < 0 || !t.IsActiveAndEnabled)
            && EventSystem.CurrentSelected == null)
            RollOrRestart();
    }

    /// <summary>The board's one button: a roll while the round runs, a new round once it is over.</summary>
    public void RollOrRestart()
    {
        // While the others roll this goes to Roll, which ignores the press.
        if (State == Phase.Over) Restart();
        else Roll();
    }

    public void Restart()
    {
        // Comes first, because an OthersRoll still waiting would otherwise add its roll to the
        // cleared totals.
        StopAllRoutines();
        Array.Clear(_totals);
        Array.Clear(_last);
        PlayerRolls = 0;
        foreach (var d in dice) if (d != null) d.Value = "";
        if (winner?.twoPlayer != null) winner.twoPlayer.SetActive(false);
        if (winner?.fourPlayer != null) winner.fourPlayer.SetActive(false);
        State = Phase.WaitingForPlayer;
        ShowStatus("Press Roll (or Space) to start the round.", "Roll", true);
    }

    /// <summary>The player's roll; the other seats follow. Ignored while they roll or after the round.</summary>
    public void Roll()
    {
        // Stops a second press from starting another routine, also one from the keyboard, which
        // does not look at whether the button is enabled.
        if (State != Phase.WaitingForPlayer) return;
        // Roll, count and phase are set before the routine starts, because it shows the player's
        // roll and uses the count to tell whether the round is done.
        RollFor(0);
        PlayerRolls++;
        State = Phase.OthersRolling;
        StartRoutine(OthersRoll());
    }

    /// <summary>
    /// Two players take seats 0 and 2, which lie diagonally across the board.
    /// </summary>
    private int[] Seats => players == 2 ? [0, 2] : [0, 1, 2, 3];

    private void RollFor(int seat)
    {
        // The upper bound is exclusive, so the values are 1 to 6.
        var value = random.Next(1, 7);
        _last[seat] = value;
        // Counts even if the seat has no label: a total of 4 and a roll of 5 give "Rolled 5 ·
        // Total 9".
        _totals[seat] += value;
        if (seat < dice.Length && dice[seat] != null)
            dice[seat].Value = string.Format(CultureInfo.InvariantCulture, "Rolled {0} · Total {1}", value, _totals[seat]);
    }

    /// <summary>
    /// Plays the other seats in seat order, announcing each before its pause, then either ends the
    /// round or gives the turn back.
    /// </summary>
    private System.Collections.IEnumerator OthersRoll()
    {
        foreach (var seat in Seats.Where(s => s != 0))
        {
            ShowStatus(string.Format(CultureInfo.InvariantCulture, "You rolled {0}. {1} is rolling...", _last[0], SeatName(seat)), "Roll", false);
            yield return new WaitSeconds(SecondsPerRoll);
            RollFor(seat);
        }
        // Checked after the other seats have rolled, so all seats have had the same number of
        // rolls when the round ends.
        if (PlayerRolls >= RollsPerSeat)
        {
            Finish();
            yield break;
        }
        State = Phase.WaitingForPlayer;
        // PlayerRolls counts finished rolls, so after the first one the text says "Roll 2 of 3".
        ShowStatus(string.Format(CultureInfo.InvariantCulture, "Roll {0} of {1}: your turn.", PlayerRolls + 1, RollsPerSeat), "Roll", true);
    }

    /// <summary>
    /// Ranks the seats and reports the result. Totals of 12, 9, 12 and 7 give a best of 12 held
    /// twice: seats 0 and 2 get "tie", seats 1 and 3 get "lost".
    /// </summary>
    private void Finish()
    {
        var best = Seats.Max(s => _totals[s]);
        var tied = Seats.Count(s => _totals[s] == best) > 1;
        var data = new BattleFinishData();
        // The sort is stable, so equal totals keep seat order and a tied player is listed first.
        var order = Seats.OrderByDescending(s => _totals[s]).ToList();
        foreach (var seat in order)
            data.payload.players.Add(new BattleFinishPlayer
            {
                userId = seat == 0 ? "me" : "seat" + seat,
                username = SeatName(seat),
                seatIndex = seat,
                isPlaying = true,
                score = _totals[seat],
                winAmount = 0,
                winType = _totals[seat] < best ? "lost" : tied ? "tie" : "win",
            });
        winner?.SetWinnerData(data);
        // Runs after the result data is set and takes the same order, so the pictures follow the
        // ranking.
        ShowAvatars(order);
        State = Phase.Over;
        var mine = _totals[0];
        // Tests for a loss first, since tied says only that the top is shared, not that the player
        // shares it.
        var outcome = mine < best ? "You lost this round." : tied ? "A tie at the top." : "You won this round!";
        ShowStatus(outcome + " Press New round to play again.", "New round", true);
    }

    // each result row's avatar: the seat's colour with its initial, or the player's own picture
    private void ShowAvatars(List<int> order)
    {
        if (winner == null) return;
        var rows = players == 4 ? winner.fourPlayerDataList : winner.twoPlayerDataList;
        var own = Client.Core.Managers.SpriteManager.Instance?.profile_image;
        // Stops at the shorter of the two lists, so spare rows are left untouched.
        for (var i = 0; i < Math.Min(rows.Count, order.Count); i++)
        {
            var pic = rows[i].profilePic;
            if (pic == null) continue;
            var seat = order[i];
            var initial = pic.GetComponentInChildren<Text>();
            if (seat == 0 && own != null)
            {
                pic.Sprite = own;
                // White shows the picture in its own colours, replacing a seat tint left from an
                // earlier round.
                pic.Color = Color.White;
                if (initial != null) initial.Value = "";
                continue;
            }
            // Rows are reused between rounds, so this one may still hold the player's picture from
            // when they ranked here.
            if (Engine.Graphics.SpriteRegistry.Shared.Get("ludo-disc") is { } disc) pic.Sprite = disc;
            pic.Color = LudoBoardScene.SeatColors[seat];
            // Takes the first letter: "Blue" gives B, and the player without a picture gets Y from
            // "You".
            if (initial != null) initial.Value = SeatName(seat)[..1];
        }
    }

    private string SeatName(int seat) => seat < names.Length ? names[seat] : "";

    /// <summary>
    /// Sets text, caption and button state together so that they match the phase; parts that are
    /// not assigned are skipped.
    /// </summary>
    private void ShowStatus(string text, string button, bool enabled)
    {
        if (status != null) status.Value = text;
        if (rollLabel != null) rollLabel.Value = button;
        if (rollButton != null) rollButton.Interactable = enabled;
    }
}
