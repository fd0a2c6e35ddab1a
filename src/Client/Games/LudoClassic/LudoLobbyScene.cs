/*
 * Builds the Ludo lobby in code and then keeps two pieces of live state on screen: the chosen
 * player count and the overlay of the table being joined. Build creates the canvas, puts
 * ApiManager, LudoManager and LudoLobbyScreen on it and fills their public fields, which must be
 * set before LudoLobbyScreen.Start reads them. Start connects the manager's callbacks to
 * LudoTableWaiting and asks for the first list through Choose. A table then moves through Open,
 * ShowConnected and ShowAnswer, with ShowProblem possible at any point, until Leave closes the
 * connection and hides the overlay.
 */
using System.Globalization;
using System.Numerics;
using Client.Core.UI;
using Client.Core.Utilities;
using Client.Lobby.HomePage;
using Client.Scenes;
using Corvane;
using Engine;
using Engine.UI;

namespace Client.Games.LudoClassic;

/// <summary>
/// The Ludo lobby (scene "MenuScene"): a choice of two or four players, the tables by entry fee with
/// their prize and a play button each, a practice board, and a way back home.
/// </summary>
public static class LudoLobbyScene
{
    /// <summary>
    /// The tallest part of a row, the 58 high play button, leaves 13 free above and below it.
    /// </summary>
    private const float RowHeight = 84f;

    public static void Build(Scene _)
    {
        var canvas = UiBuild.Canvas("Canvas");
        UiBuild.Image(UiBuild.Fill(canvas, "Background"), Theme.Background);

        // top bar: back, title
        var bar = UiBuild.Child(canvas, "TopBar", new Vector2(0.5f, 1f), new Vector2(1280, Theme.TopBarHeight), new Vector2(0, -Theme.TopBarHeight / 2));
        UiBuild.Image(bar, Theme.Surface);
        var back = MakeButton(bar, "BackButton", new Vector2(0f, 0.5f), new Vector2(150, 52), new Vector2(95, 0), "Home", Theme.SurfaceRaised, Theme.Text);
        back.OnClick.AddListener(GoHome);
        UiBuild.Label(UiBuild.Child(bar, "Title", new Vector2(0.5f, 0.5f), new Vector2(600, 50)), "Ludo", Theme.HeadingSize, Theme.Accent, bold: true);

        // The components refer to each other through the fields set here. LudoLobbyScreen.Start
        // skips the wiring when ludo or waiting is null, so a forgotten field gives no error, only
        // an overlay that never opens.
        var screen = canvas.AddComponent<LudoLobbyScreen>();
        var api = canvas.AddComponent<ApiManager>();
        var ludo = canvas.AddComponent<LudoManager>();
        ludo.ludoApiManager = api;
        screen.api = api;
        screen.ludo = ludo;

        // left: players and the practice board
        var side = UiBuild.Child(canvas, "Players", new Vector2(0f, 0.5f), new Vector2(320, 560), new Vector2(40 + 160, -Theme.TopBarHeight / 2));
        Rounded(side, Theme.Surface);
        UiBuild.Label(UiBuild.Child(side, "Heading", new Vector2(0.5f, 1f), new Vector2(280, 40), new Vector2(0, -40)), "Players", Theme.BodySize, Theme.Text, bold: true);
        screen.twoPlayers = MakeButton(side, "TwoPlayers", new Vector2(0.5f, 1f), new Vector2(260, 72), new Vector2(0, -120), "2 Players", Theme.SurfaceRaised, Theme.Text);
        screen.fourPlayers = MakeButton(side, "FourPlayers", new Vector2(0.5f, 1f), new Vector2(260, 72), new Vector2(0, -210), "4 Players", Theme.SurfaceRaised, Theme.Text);
        // The count travels as the text "2" or "4", because Choose compares it as text and passes
        // it on to ApiManager unchanged.
        screen.twoPlayers.OnClick.AddListener(() => screen.Choose("2"));
        screen.fourPlayers.OnClick.AddListener(() => screen.Choose("4"));
        UiBuild.Label(UiBuild.Child(side, "Hint", new Vector2(0.5f, 0f), new Vector2(280, 60), new Vector2(0, 170)),
            "The prize is the entry fee\ntimes the players.", Theme.CaptionSize, Theme.TextMuted);
        var practice = MakeButton(side, "PracticeBoard", new Vector2(0.5f, 0f), new Vector2(260, 64), new Vector2(0, 70), "Practice board", Theme.Secondary, Theme.TextOnPrimary);
        // The board takes its seat count from LudoBoardScene.Players, which Choose has already set
        // to the highlighted choice.
        practice.OnClick.AddListener(() => SceneManager.LoadScene(SceneNames.LudoBoard));

        // right: the table list
        var panel = UiBuild.Child(canvas, "Tables", new Vector2(1f, 0.5f), new Vector2(860, 560), new Vector2(-40 - 430, -Theme.TopBarHeight / 2));
        Rounded(panel, Theme.Surface);
        Column(panel, "FeeHeading", 40, "Entry fee");
        Column(panel, "PrizeHeading", 330, "Prize");
        var viewport = panel.CreateChild("Viewport", typeof(RectTransform));
        var vr = UiBuild.Rect(viewport);
        vr.Stretch();
        // The insets turn the 860 by 560 panel into a viewport of 828 by 474. The width equals
        // that of a row, and the 70 at the top clears the headings, which end 58 below the panel's
        // edge.
        vr.OffsetMin = new Vector2(16, 16);
        vr.OffsetMax = new Vector2(-16, -70);
        // Invisible, but a raycast target, so the pointer also hits the viewport in the gaps
        // between rows.
        UiBuild.Image(viewport, new Color(0, 0, 0, 0)).RaycastTarget = true;
        var (scroll, cr) = UiBuild.VerticalList(viewport, panel, "Content", 10);
        scroll.Horizontal = false;
        api.roomTransform = cr;

        api.status = RequestStatus.Build(viewport, api.Retry, "Status");

        api.roomRowTemplate = RowTemplate();
        // Built last, so the overlay is the last child of the canvas and covers the bar, the
        // player choice and the table list.
        screen.waiting = BuildWaiting(canvas, ludo);
    }

    /// <summary>The table the player chose, while it fills: fee and prize, who is seated, and Leave.</summary>
    private static LudoTableWaiting BuildWaiting(GameObject canvas, LudoManager ludo)
    {
        var overlay = UiBuild.Fill(canvas, "TableWaiting");
        // As a raycast target the dimmed background keeps clicks from reaching the lobby
        // underneath while a table is open.
        UiBuild.Image(overlay, Theme.Overlay).RaycastTarget = true;
        var waiting = overlay.AddComponent<LudoTableWaiting>();
        waiting.ludo = ludo;
        // The height of 500 holds only until Open replaces it with 330 plus 54 per seat: 438 for
        // two players, 546 for four.
        var card = UiBuild.Child(overlay, "Card", new Vector2(0.5f, 0.5f), new Vector2(640, 500));
        Rounded(card, Theme.Surface);
        waiting.card = UiBuild.Rect(card);
        waiting.title = UiBuild.Label(UiBuild.Child(card, "Title", new Vector2(0.5f, 1f), new Vector2(580, 50), new Vector2(0, -46)), "", Theme.HeadingSize, Theme.Accent, bold: true);
        waiting.fee = UiBuild.Label(UiBuild.Child(card, "Fee", new Vector2(0.5f, 1f), new Vector2(580, 36), new Vector2(0, -96)), "", Theme.BodySize, Theme.Text);
        waiting.status = UiBuild.Label(UiBuild.Child(card, "Status", new Vector2(0.5f, 1f), new Vector2(580, 60), new Vector2(0, -148)), "", Theme.LabelSize, Theme.TextMuted);
        waiting.status.HorizontalOverflow = OverflowMode.Wrap;
        // All four seat rows are created once and ShowSeats hides the ones a smaller table lacks.
        // Centres lie 54 apart (-208, -262, -316, -370), which leaves 8 between rows 46 high.
        for (var i = 0; i < 4; i++)
        {
            var seat = UiBuild.Child(card, "Seat" + i, new Vector2(0.5f, 1f), new Vector2(540, 46), new Vector2(0, -208 - i * 54));
            Rounded(seat, Theme.SurfaceRaised);
            var name = seat.CreateChild("Name", typeof(RectTransform));
            var nr = UiBuild.Rect(name);
            nr.Stretch();
            nr.OffsetMin = new Vector2(20, 0);
            nr.OffsetMax = new Vector2(-20, 0);
            waiting.seats.Add(UiBuild.Label(name, "", Theme.LabelSize, Theme.Text, TextAnchor.MiddleLeft));
        }
        waiting.leave = MakeButton(card, "LeaveTable", new Vector2(0.5f, 0f), new Vector2(260, 60), new Vector2(0, 50), "Leave table", Theme.Danger, Theme.TextOnPrimary);
        waiting.leave.OnClick.AddListener(waiting.Leave);
        // Uses the Leave button itself, so closing this way also ends the table connection instead
        // of only hiding the overlay.
        overlay.AddComponent<EscapeTarget>().CloseButton = waiting.leave;
        // Starts hidden until Open activates it. The callbacks are connected by LudoLobbyScreen on
        // the canvas, so they work although this object is inactive.
        overlay.SetActive(false);
        return waiting;
    }

    private static RoomRowController RowTemplate()
    {
        var row = GameObject.CreateTemplate("Room", typeof(RectTransform));
        UiBuild.Rect(row).SizeDelta = new Vector2(828, RowHeight);
        Rounded(row, Theme.SurfaceRaised);
        var controller = row.AddComponent<RoomRowController>();
        // Cell offsets count from the row's left edge. With the viewport's inset of 16, the signs
        // at 24 and 314 line up with the headings at 40 and 330.
        Cell(row, "Rupee", new Vector2(24, 0), new Vector2(30, 50), "₹", Theme.Accent);
        controller.entryFeeText = Cell(row, "EntryFee", new Vector2(52, 0), new Vector2(240, 50), "", Theme.Text);
        Cell(row, "PrizeRupee", new Vector2(314, 0), new Vector2(30, 50), "₹", Theme.Accent);
        controller.winningAmountFeeText = Cell(row, "Prize", new Vector2(342, 0), new Vector2(260, 50), "", Theme.Accent);
        var play = row.CreateChild("PlayButton", typeof(RectTransform));
        var pr = UiBuild.Rect(play);
        pr.Anchor = new Vector2(1f, 0.5f);
        pr.SizeDelta = new Vector2(170, 58);
        // The centre sits 105 from the right edge, so a button 170 wide keeps a margin of 20 and
        // starts at 638, clear of the prize cell that ends at 602.
        pr.AnchoredPosition = new Vector2(-105, 0);
        var image = Rounded(play, Theme.Primary);
        var button = play.AddComponent<Button>();
        button.TargetGraphic = image;
        UiBuild.Label(UiBuild.Fill(play, "Label"), "Play", Theme.ButtonTextSize, Theme.TextOnPrimary, bold: true);
        controller.playButton = button;
        return controller;
    }

    private static Text Cell(GameObject row, string name, Vector2 left, Vector2 size, string text, Color color)
    {
        var go = row.CreateChild(name, typeof(RectTransform));
        var rt = UiBuild.Rect(go);
        rt.Anchor = new Vector2(0f, 0.5f);
        // The pivot on the left edge makes the given offset the place where the text starts,
        // whatever the cell's width.
        rt.Pivot = new Vector2(0f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = left;
        return UiBuild.Label(go, text, Theme.BodySize, color, TextAnchor.MiddleLeft, bold: true);
    }

    private static void Column(GameObject panel, string name, float x, string text)
    {
        var go = panel.CreateChild(name, typeof(RectTransform));
        var rt = UiBuild.Rect(go);
        rt.Anchor = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0f, 0.5f);
        rt.SizeDelta = new Vector2(240, 40);
        rt.AnchoredPosition = new Vector2(x, -38);
        UiBuild.Label(go, text, Theme.LabelSize, Theme.TextMuted, TextAnchor.MiddleLeft);
    }

    internal static Button MakeButton(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, string text, Color color, Color textColor)
    {
        var go = UiBuild.Child(parent, name, anchor, size, position);
        var image = Rounded(go, color);
        var button = go.AddComponent<Button>();
        // Mark reads this graphic back as an Image to recolour the player buttons; without it the
        // chosen count would not be highlighted.
        button.TargetGraphic = image;
        UiBuild.Label(UiBuild.Fill(go, "Label"), text, Theme.ButtonTextSize, textColor, bold: true);
        return button;
    }

    internal static Image Rounded(GameObject go, Color color)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = HomePageArt.Rounded;
        // Slicing keeps the sprite's corners at their size, so one sprite serves buttons, rows and
        // large panels alike.
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    internal static void GoHome()
    {
        // Goes through the scene loader when a live one exists and otherwise loads the home page
        // directly, so the button works in both cases.
        if (SceneLoader.Instance is { IsAlive: true } loader) loader.LoadDynamicScene(SceneNames.HomePage);
        else SceneManager.LoadScene(SceneNames.HomePage);
    }
}

/// <summary>The lobby's own wiring: the chosen player count shown on its button, the first list asked at start.</summary>
public sealed class LudoLobbyScreen : Behaviour
{
    public ApiManager? api;
    public LudoManager? ludo;
    public Button? twoPlayers;
    public Button? fourPlayers;
    public LudoTableWaiting? waiting;

    protected override void Start()
    {
        if (ludo != null && waiting != null)
        {
            // The count is read when a table opens, not when this is connected, so it follows
            // later choices. Anything but "4", including a missing ApiManager, gives two seats.
            ludo.TableOpening = fee => waiting.Open(fee, api?.noOfPlayers == "4" ? 4 : 2);
            ludo.TableConnected = waiting.ShowConnected;
            ludo.TableAnswered = waiting.ShowAnswer;
            ludo.TableProblem = waiting.ShowProblem;
        }
        // Runs after the callbacks are set, and goes through Choose so that the highlight, the
        // practice board and the requested list agree from the start.
        Choose(api?.noOfPlayers ?? "2");
    }

    public void Choose(string players)
    {
        // Both buttons are marked on every call, which clears the earlier choice, and before the
        // request, so the highlight does not wait for a reply.
        Mark(twoPlayers, players == "2");
        Mark(fourPlayers, players == "4");
        LudoBoardScene.Players = players == "2" ? 2 : 4; // the practice board seats the same count
        api?.ClickOnGetLobbyBtn(players);
    }

    private static void Mark(Button? button, bool chosen)
    {
        if (button?.TargetGraphic is Image image) image.Color = chosen ? Theme.Accent : Theme.SurfaceRaised;
        if (button?.GetComponentInChildren<Text>() is { } label) label.Color = chosen ? Theme.TextOnAccent : Theme.Text;
    }
}

/// <summary>
/// The waiting state of the chosen table: its fee and prize, the connection's progress, the players
/// seated by the server's "get-table" answer (empty seats say so), and Leave, which closes the
/// table connection.
/// </summary>
public sealed class LudoTableWaiting : Behaviour
{
    public LudoManager? ludo;
    public Text? title, fee, status;
    public List<Text> seats = new();
    public Button? leave;
    public RectTransform? card;

    /// <summary>Seats at the table: the player count chosen in the lobby.</summary>
    public int Players { get; private set; } = 2;

    /// <summary>
    /// Called through TableOpening, after the previous connection is closed and before a new one is
    /// made, so it must reset whatever the last table left on screen.
    /// </summary>
    public void Open(string entryFee, int players)
    {
        Players = players == 4 ? 4 : 2;
        // Must come first: when requests cannot be sent, the manager reports a problem right after
        // this method, and ShowProblem ignores an inactive overlay.
        GameObject.SetActive(true);
        // the card holds the seats of this table and no empty space below them
        if (card != null) card.SizeDelta = new Vector2(640, 330 + Players * 54);
        if (title != null) title.Value = "Ludo table: " + Players.ToString(CultureInfo.InvariantCulture) + " players";
        if (fee != null)
        {
            // A fee that does not parse as money is still shown as received, only without a prize.
            var prize = Money.TryParse(entryFee, out var value) ? "   Prize \u20B9" + RoomRowController.Prize(value, Players) : "";
            fee.Value = "Entry fee \u20B9" + entryFee + prize;
        }
        SetStatus("Connecting to the table...", Theme.TextMuted);
        // An empty list turns each row into "Empty seat". Players has to be set by now, since it
        // decides which rows are visible.
        ShowSeats([]);
    }

    public void ShowConnected() => SetStatus("Connected. Asking for a seat...", Theme.TextMuted);

    public void ShowAnswer(LudoGetTableResData answer)
    {
        // An answer that arrives while the overlay is hidden is dropped.
        if (!GameObject.ActiveSelf) return;
        // A missing list counts as empty. Positions sort as numbers, so "10" follows "2", and
        // unreadable ones go last in the order received. Rows fill without gaps: players at
        // positions 1 and 3 appear in the first two rows.
        var seated = (answer.table_data ?? new List<LudoGetTableRes>())
            .OrderBy(s => int.TryParse(s.seat_position, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : int.MaxValue)
            .ToList();
        // Counts as a refusal only when the code is neither 0 nor 200 and nobody is seated. An
        // answer without a code reads as 0, and one that lists players is shown whatever its code.
        if (answer.code != 0 && answer.code != 200 && seated.Count == 0)
        {
            SetStatus((string.IsNullOrWhiteSpace(answer.message) ? "The table did not give you a seat." : answer.message!) + " Leave the table and try another.", Theme.Warning);
            ShowSeats([]);
            return;
        }
        // A player without a name still needs an entry, otherwise the row would read as empty
        // while the status counts it as taken.
        ShowSeats(seated.Select(s => string.IsNullOrWhiteSpace(s.name) ? "Player" : s.name!).ToList());
        SetStatus(seated.Count >= Players
            ? "Everyone is seated. The game starts soon."
            : string.Format(CultureInfo.InvariantCulture, "{0} of {1} seated. Waiting for more players...", seated.Count, Players), Theme.Text);
    }

    public void ShowProblem(string message)
    {
        // Changes only the status line, so the players already listed stay visible while the
        // connection is retried.
        if (GameObject.ActiveSelf) SetStatus(message, Theme.Warning);
    }

    /// <summary>Leave: closes the table connection and returns to the table list.</summary>
    public void Leave()
    {
        // Closes the connection before hiding the overlay; without a manager the overlay is still
        // hidden.
        ludo?.LeaveTable();
        GameObject.SetActive(false);
    }

    private void ShowSeats(List<string> names)
    {
        for (var i = 0; i < seats.Count; i++)
        {
            // The label's parent is the seat row, so its background disappears too. This relies on
            // BuildWaiting placing each label directly inside its row.
            seats[i].Transform.Parent!.GameObject.SetActive(i < Players);
            // Rows past the end of the list are free, and names beyond the number of rows are not
            // shown.
            var taken = i < names.Count;
            seats[i].Value = taken ? names[i] : "Empty seat";
            seats[i].Color = taken ? Theme.Text : Theme.TextMuted;
        }
    }

    private void SetStatus(string text, Color color)
    {
        if (status == null) return;
        status.Value = text;
        status.Color = color;
    }
}
