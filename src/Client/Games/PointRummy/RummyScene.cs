/*
 * Assembles the whole rummy table in code: Build creates the world objects and screen controls
 * first, then joins them to the hand, the connection, the turn-timer component and the result
 * panel by setting their fields and button listeners. The hand's object is switched off before its
 * component is added and stays off through the wiring, so its references are in place by the time
 * a deal turns it on. TableArt supplies the sprites: Get draws them on the first call and returns
 * the same instance afterwards, while card faces are made on demand and cached. The public entry
 * points differ only in their captions, except the declare test, which also puts a
 * DeclareDemoDriver on the hand's object to play the first turn by itself.
 */
using System.Numerics;
using Client.Core.Art;
using Client.Core.UI;
using Client.Scenes;
using Engine;
using Engine.Art;
using Engine.Graphics;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Client.Games.PointRummy;

/// <summary>
/// Builds the 13-card rummy table: the felt seen by a 2D camera (72 screen units per world unit),
/// the deck, the discard pile and the finish desk, fourteen hand slots, the deck of card
/// templates, the hand ("GameManager", off until the dealt hand arrives), the connection, and the
/// screen controls (top bar with leave, status line and turn timer, meld ticks, group, discard
/// and drop buttons, the declare dialog and the leave confirmation).
/// </summary>
public static class RummyScene
{
    /// <summary>
    /// Follows from the camera in Build: an orthographic size of 5 shows 10 world units from bottom
    /// to top, and 720 screen units / 10 = 72. Change the camera size without this value and the
    /// pile captions, placed through ToScreen, drift away from their piles.
    /// </summary>
    public const float UnitsToScreen = 72f;
    public const float PileY = 1.5f;
    public const float HandY = -1.0f;
    /// <summary>
    /// Slot i is centred at FirstSlotX + SlotStep * i, so the row runs from -7.6 to -7.6 + 0.75 *
    /// 13 = 2.15. The step is smaller than the one-unit width of an unscaled card face.
    /// </summary>
    public const float FirstSlotX = -7.6f;
    public const float SlotStep = 0.75f;
    /// <summary>
    /// Thirteen dealt cards plus the one drawn during a turn.
    /// </summary>
    public const int SlotCount = 14;
    /// <summary>
    /// The piles share PileY and differ only in x. Deck, discard and finish desk stand 2.4 units
    /// apart and are 1.2 wide at PileScale, which leaves 1.2 units clear between neighbours. The
    /// captions read these same points, so moving a pile here moves its caption too.
    /// </summary>
    public static readonly Vector2 DeckAt = new(-2.0f, PileY);
    public static readonly Vector2 WildAt = new(-3.7f, PileY);
    public static readonly Vector2 DiscardAt = new(0.4f, PileY);
    public static readonly Vector2 FinishAt = new(2.8f, PileY);
    public static readonly Vector3 PileScale = new(1.2f, 1.2f, 1f);
    /// <summary>
    /// Local size, before the object's scale is applied: a card face is one unit wide, and on a
    /// pile at PileScale the box becomes 1.2 by 1.692 world units.
    /// </summary>
    public static readonly Vector3 CardCollider = new(1f, 1.41f, 0.2f);

    /// <summary>The practice table ("Rummy_13").</summary>
    public static void BuildPractice(Scene scene) => Build("13 Card Rummy", "Practice table");

    /// <summary>The points table behind the "point" tile ("PointTable").</summary>
    public static void BuildPoints(Scene scene) => Build("Points Rummy", "13 cards · points");

    /// <summary>
    /// The practice table that, on the player's first turn, takes a card from the deck and lays it
    /// on the finish desk, so the declare dialog opens with the turn timer running (smoke runs).
    /// </summary>
    public static void BuildDeclareTest(Scene scene)
    {
        // The driver must sit on the hand's own object, because its Start looks for the hand with
        // GetComponent. It therefore also waits until a deal switches that object on.
        Build("13 Card Rummy", "Practice table").GameObject.AddComponent<DeclareDemoDriver>();
    }

    /// <summary>World point to screen units (origin bottom-left).</summary>
    public static Vector2 ToScreen(Vector2 world) => new(640f + world.X * UnitsToScreen, 360f + world.Y * UnitsToScreen);

    /// <summary>Builds the table; returns the hand (its object is off until a deal arrives).</summary>
    public static Key_GameManager Build(string title, string subtitle)
    {
        // The card pictures must be in the sprite registry before any card sprite is built, since
        // TableArt takes both the faces and the back from there.
        ClubArt.EnsureRegistered();
        var art = TableArt.Get();

        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.Orthographic = true;
        // Half the visible height in world units. UnitsToScreen and the felt sprite (180 pixels at
        // 18 per unit = 10 units high) both depend on this 5.
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = Theme.FeltDark;
        camera.Transform.Position = new Vector3(0, 0, -10);

        var felt = new GameObject("Felt").AddComponent<SpriteRenderer>();
        felt.Sprite = art.Felt;
        // Both the low sorting order and the z of 5, farther from the camera at z -10 than the
        // piles at z 0, keep the felt behind everything played on it.
        felt.SortingOrder = -100;
        felt.Transform.Position = new Vector3(0, 0, 5);

        // ---- piles ----
        var deckPile = Pile("placeholderCard", DeckAt, art.Back, withCollider: true);
        // The object's name comes from the hand's own constant, as do those of the finish desk and
        // the new-group template, so the scene and the hand can't disagree about them.
        var discard = new GameObject(Key_GameManager.DiscardAreaName);
        discard.Transform.Position = new Vector3(DiscardAt, 0);
        var discardBox = discard.AddComponent<BoxCollider>();
        // The discard object keeps scale 1 and only its PileBase child is enlarged, so this box is
        // given in full world size: 1.2 by 1.7, close to the 1.2 by 1.692 that a scaled pile gets
        // from CardCollider.
        discardBox.Size = new Vector3(1.2f, 1.7f, 0.2f);
        // Moves the box towards the camera: with a depth of 0.2 it spans z -0.6 to -0.4, in front
        // of the colliders centred on z 0.
        discardBox.Center = new Vector3(0, 0, -0.5f);
        var pileBase = discard.CreateChild("PileBase", typeof(SpriteRenderer));
        pileBase.GetComponent<SpriteRenderer>()!.Sprite = art.Slot;
        pileBase.Transform.LocalScale = PileScale;
        var finish = Pile(Key_GameManager.FinishDeskName, FinishAt, art.Slot, withCollider: true);
        // Has no sprite or collider: it only marks a position, which the hand receives as
        // wildcardlocation.
        var wildPlace = new GameObject("WildCardPlace");
        wildPlace.Transform.Position = new Vector3(WildAt, 0);

        // ---- card templates ----
        var deck = new List<GameObject>();
        // One template per card name, in the order AllNames gives them. The back is left out
        // because it is not a playable card; the hand gets it separately as a sprite.
        foreach (var code in CardArt.AllNames().Where(n => n != CardArt.BackName)) deck.Add(CardTemplate(code, art));
        var badge = GameObject.CreateTemplate("JokerBadge", typeof(SpriteRenderer));
        badge.GetComponent<SpriteRenderer>()!.Sprite = art.Badge;
        var newGroup = GameObject.CreateTemplate(Key_GameManager.NewGroupName, typeof(SpriteRenderer), typeof(BoxCollider));
        newGroup.GetComponent<SpriteRenderer>()!.Sprite = art.NewGroup;
        // Same collider and scale as a hand card, so the new-group spot takes up exactly one
        // card's room in the row and is as easy to hit.
        newGroup.GetComponent<BoxCollider>()!.Size = CardCollider;
        newGroup.Transform.LocalScale = Key_GameManager.HandCardScale;
        var labelTemplate = LabelTemplate(art);

        // ---- slots ----
        var slots = new List<Transform>();
        var slotRoot = new GameObject("CardPositions");
        // Slots are added from left to right, so an index in cardPositions is also the place in
        // the row. The invariant culture keeps the names the same under every system language.
        for (var i = 0; i < SlotCount; i++)
        {
            var slot = slotRoot.CreateChild("Slot" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            slot.Transform.Position = new Vector3(FirstSlotX + SlotStep * i, HandY, 0);
            slots.Add(slot.Transform);
        }

        // ---- screen controls ----
        var canvas = UiBuild.Canvas("Canvas", 10);
        var bar = UiBuild.Child(canvas, "TopBar", new Vector2(0.5f, 1f), new Vector2(1280, Theme.TopBarHeight), new Vector2(0, -Theme.TopBarHeight / 2));
        UiBuild.Image(bar, new Color(0.03f, 0.16f, 0.09f, 0.92f));
        UiBuild.Label(UiBuild.Child(bar, "Title", new Vector2(0, 0.5f), new Vector2(420, 44), new Vector2(230, 12)), title, Theme.HeadingSize, Theme.Accent, TextAnchor.MiddleLeft, bold: true);
        UiBuild.Label(UiBuild.Child(bar, "Subtitle", new Vector2(0, 0.5f), new Vector2(420, 26), new Vector2(230, -22)), subtitle, Theme.CaptionSize, Theme.TextMuted, TextAnchor.MiddleLeft);
        var seats = UiBuild.Label(UiBuild.Child(bar, "Seats", new Vector2(0.5f, 0.5f), new Vector2(420, 30), new Vector2(40, 0)), "", Theme.LabelSize, Theme.Text);
        var leaveButton = MakeButton(bar, "LeaveButton", "Leave", Theme.Danger, new Vector2(1, 0.5f), new Vector2(150, 52), new Vector2(-95, 0));

        var status = UiBuild.Label(UiBuild.Child(canvas, "Status", new Vector2(0.5f, 1f), new Vector2(760, 34), new Vector2(0, -108)), "Joining the table...", Theme.BodySize, Theme.Text, bold: true);
        var timerBar = UiBuild.Child(canvas, "TurnTimer", new Vector2(0.5f, 1f), new Vector2(300, 16), new Vector2(0, -138));
        var timerSlider = UiBuild.ProgressBar(timerBar, new Color(0, 0, 0, 0.45f), Theme.Accent);
        var timerText = UiBuild.Label(UiBuild.Child(timerBar, "Seconds", new Vector2(1, 0.5f), new Vector2(70, 24), new Vector2(45, 0)), "", Theme.CaptionSize, Theme.Accent, TextAnchor.MiddleLeft, bold: true);
        // Only the bar is hidden. The component that drives it is added to the connection object
        // further down, so hiding the bar does not switch that component off.
        timerBar.SetActive(false);

        var warningGo = UiBuild.Child(canvas, "Warning", new Vector2(0.5f, 1f), new Vector2(900, 40), new Vector2(0, -172));
        UiBuild.Image(warningGo, new Color(0.45f, 0.10f, 0.08f, 0.9f));
        // The hand receives this Text alone, while the object that starts switched off is its
        // parent, the red banner. Setting the text is not enough to show a warning; the parent has
        // to be switched on as well.
        var warning = UiBuild.Label(UiBuild.Child(warningGo, "Text", new Vector2(0.5f, 0.5f), new Vector2(880, 32)), "", Theme.LabelSize, Theme.Text, bold: true);
        warningGo.SetActive(false);

        // pile captions, under each pile
        foreach (var (name, text, at) in new[] { ("WildCaption", "Joker", WildAt), ("DeckCaption", "Deck", DeckAt), ("DiscardCaption", "Discard", DiscardAt), ("FinishCaption", "Finish", FinishAt) })
        {
            // Anchored to the bottom-left corner because ToScreen counts from there. For the deck
            // at (-2, 1.5) it gives (640 - 144, 360 + 108) = (496, 468), and the caption lands at
            // (496, 390), below a pile whose lower edge is near 407.
            var caption = UiBuild.Child(canvas, name, Vector2.Zero, new Vector2(140, 24), ToScreen(at) + new Vector2(0, -78));
            UiBuild.Label(caption, text, Theme.CaptionSize, Theme.TextMuted);
        }

        // meld ticks, bottom left
        var ticks = UiBuild.Child(canvas, "Ticks", new Vector2(0, 0f), new Vector2(250, 110), new Vector2(140, 70));
        UiBuild.Image(ticks, new Color(0, 0, 0, 0.28f));
        var pureTick = Tick(ticks, "PureSequenceTick", "Pure sequence", 0, art);
        var seqTick = Tick(ticks, "SequenceTick", "Second sequence", 1, art);
        var scoreTick = Tick(ticks, "ScoreTick", "All groups valid", 2, art);

        var groupButton = MakeButton(canvas, "GroupButton", "Group", Theme.Secondary, new Vector2(0.5f, 0), new Vector2(170, 56), new Vector2(-100, 44));
        var discardButton = MakeButton(canvas, "DiscardButton", "Discard", Theme.Primary, new Vector2(0.5f, 0), new Vector2(170, 56), new Vector2(100, 44));
        var dropButton = MakeButton(canvas, "DropButton", "Drop", Theme.Warning, new Vector2(1, 0), new Vector2(150, 56), new Vector2(-95, 44));
        // The three buttons start hidden, since nothing can be done before a deal. Their objects,
        // not just their Button components, go to the hand, so it can show and hide them.
        groupButton.SetActive(false);
        discardButton.SetActive(false);
        dropButton.SetActive(false);

        // declare dialog: over the wild card and the deck (no draw is possible while it is open), so the
        // status line, the turn timer, the discard pile, the desk card and the hand stay in view
        var overlay = UiBuild.Canvas("OverlayCanvas", 500);
        // Centred at x 300 and 560 wide, the dialog covers x 20 to 580. The deck's right edge is
        // at about 539 and the discard pile's left edge at about 626, so the first is covered and
        // the second stays free; widening the dialog by more than 45 to the right would reach the
        // discard pile.
        var dialog = UiBuild.Child(overlay, "DeclareDialog", new Vector2(0, 1f), new Vector2(560, 160), new Vector2(300, -275));
        Rounded(dialog, Theme.Surface);
        // Title, notice and confirm button start with the texts for a valid hand. The hand is
        // given all three text components, so the same dialog can also carry other wording.
        var declareTitle = UiBuild.Label(UiBuild.Child(dialog, "Title", new Vector2(0, 1f), new Vector2(520, 36), new Vector2(280, -30)), Key_GameManager.DeclareTitleValid, 28f, Theme.Accent, TextAnchor.MiddleLeft, bold: true);
        var declareNotice = UiBuild.Label(UiBuild.Child(dialog, "Notice", new Vector2(0, 1f), new Vector2(520, 28), new Vector2(280, -66)), Key_GameManager.DeclareNoticeValid, 20f, Theme.Text, TextAnchor.MiddleLeft);
        var declareYes = MakeButton(dialog, "DeclareButton", Key_GameManager.DeclareConfirmValid, Theme.Primary, new Vector2(0, 0), new Vector2(230, 56), new Vector2(135, 42));
        var declareNo = MakeButton(dialog, "CancelButton", "Cancel", Theme.SurfaceRaised, new Vector2(1, 0), new Vector2(170, 56), new Vector2(-105, 42));
        dialog.SetActive(false);

        // the drop confirmation, with what the drop costs (while open, the hand takes no touches)
        var dropPopup = UiBuild.Fill(overlay, "DropPopup");
        UiBuild.Image(dropPopup, Theme.Overlay);
        var dropBox = UiBuild.Child(dropPopup, "Box", new Vector2(0.5f, 0.5f), new Vector2(560, 220));
        Rounded(dropBox, Theme.Surface);
        UiBuild.Label(UiBuild.Child(dropBox, "Title", new Vector2(0.5f, 1), new Vector2(520, 40), new Vector2(0, -44)), "Drop this hand?", Theme.HeadingSize, Theme.Accent, bold: true);
        var dropNotice = UiBuild.Label(UiBuild.Child(dropBox, "Notice", new Vector2(0.5f, 1), new Vector2(520, 30), new Vector2(0, -90)), "", Theme.LabelSize, Theme.Text);
        var dropYes = MakeButton(dropBox, "DropYes", "Drop", Theme.Danger, new Vector2(0.5f, 0), new Vector2(200, 60), new Vector2(-115, 50));
        var dropNo = MakeButton(dropBox, "DropNo", "Keep playing", Theme.SurfaceRaised, new Vector2(0.5f, 0), new Vector2(200, 60), new Vector2(115, 50));
        dropPopup.SetActive(false);

        // how the last hand ended, below the top bar (leaving stays possible)
        var resultRoot = UiBuild.Child(overlay, "ResultPanel", new Vector2(0.5f, 0.5f), new Vector2(1280, 720 - Theme.TopBarHeight), new Vector2(0, -Theme.TopBarHeight / 2));
        // The panel is as high as the screen minus the top bar and is shifted down by half the
        // bar's height, so its top edge meets the bar's lower edge and the Leave button stays
        // uncovered.
        UiBuild.Image(resultRoot, new Color(0, 0, 0, 0.5f));
        var resultBox = UiBuild.Child(resultRoot, "Box", new Vector2(0.5f, 0.5f), new Vector2(1120, 282));
        Rounded(resultBox, Theme.Surface);
        var resultTitle = UiBuild.Label(UiBuild.Child(resultBox, "Title", new Vector2(0.5f, 1), new Vector2(1060, 44), new Vector2(0, -36)), "", Theme.HeadingSize, Theme.Accent, bold: true);
        // The x values are measured from the left edge of Rows. Rows is 1080 wide and centred in a
        // box of 1120, so it starts 20 units in, and the + 20 converts to box coordinates:
        // "Player" goes to 110 + 20 = 130. Change either width and this offset must change too.
        foreach (var (head, x) in new[] { ("Player", 110f), ("Result", 295f), ("Points", 420f), ("Cards", 790f) })
            UiBuild.Label(UiBuild.Child(resultBox, "Head" + head, new Vector2(0, 1), new Vector2(200, 24), new Vector2(x + 20f, -78)), head, Theme.CaptionSize, Theme.TextMuted, head == "Cards" ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft);
        // Left empty here; the result panel component receives it as the parent for its rows.
        var resultRows = UiBuild.Child(resultBox, "Rows", new Vector2(0.5f, 1), new Vector2(1080, 10), new Vector2(0, -95));
        var resultFooter = UiBuild.Label(UiBuild.Child(resultBox, "Footer", new Vector2(0.5f, 0), new Vector2(1060, 28), new Vector2(0, 26)), "", Theme.LabelSize, Theme.TextMuted);
        resultRoot.SetActive(false);

        // leave confirmation (while open, the hand takes no touches), over everything else
        var leavePopup = UiBuild.Fill(overlay, "LeavePopup");
        // This popup is the last child created on the overlay canvas, and later siblings draw on
        // top. Anything added to the overlay after it would cover the leave question.
        UiBuild.Image(leavePopup, Theme.Overlay);
        var leaveBox = UiBuild.Child(leavePopup, "Box", new Vector2(0.5f, 0.5f), new Vector2(560, 220));
        UiBuild.Image(leaveBox, Theme.Surface);
        UiBuild.Label(UiBuild.Child(leaveBox, "Title", new Vector2(0.5f, 1), new Vector2(520, 40), new Vector2(0, -44)), "Leave the table?", Theme.HeadingSize, Theme.Accent, bold: true);
        UiBuild.Label(UiBuild.Child(leaveBox, "Notice", new Vector2(0.5f, 1), new Vector2(520, 30), new Vector2(0, -90)), "You will go back to the home page.", Theme.LabelSize, Theme.Text);
        var leaveYes = MakeButton(leaveBox, "LeaveYes", "Leave", Theme.Danger, new Vector2(0.5f, 0), new Vector2(200, 60), new Vector2(-115, 50));
        var leaveNo = MakeButton(leaveBox, "LeaveNo", "Stay", Theme.SurfaceRaised, new Vector2(0.5f, 0), new Vector2(200, 60), new Vector2(115, 50));
        leavePopup.SetActive(false);

        // ---- the hand and the connection ----
        var handGo = new GameObject("GameManager");
        // Must come before AddComponent: on an active object the hand could start running while
        // its fields below are still unset.
        handGo.SetActive(false);
        var hand = handGo.AddComponent<Key_GameManager>();
        // Unlike the hand, this object stays active from the start, because the connection has to
        // work before there is a deal. The timer and result components share it, so they do not
        // depend on the hand's object being on.
        var connectionGo = new GameObject("CachetaConnection");
        var connection = connectionGo.AddComponent<CachetaConnection>();
        var slider = connectionGo.AddComponent<PointRummyChaalSlider>();
        var results = connectionGo.AddComponent<RummyResultPanel>();
        results.root = resultRoot;
        results.box = resultBox;
        results.title = resultTitle;
        results.footer = resultFooter;
        results.rows = resultRows;

        hand.cachetmanager = connection;
        hand.names = connection.cardNames;
        // The deck pile serves twice: its transform is the point cards are dealt from, and the
        // same object is passed below as placeholder. The discard object likewise fills both
        // discradarea and discardholder.
        hand.spawnPoint = deckPile.Transform;
        hand.backcard = art.Back;
        // The hand knows the leave popup as blackObject. Together with dropPopup this lets it tell
        // when a question is open and touches must be ignored.
        hand.blackObject = leavePopup;
        hand.deck = deck;
        hand.cardPositions = slots;
        hand.discradarea = discard;
        hand.GroupcardTemplate = newGroup;
        hand.warning = warning;
        hand.groupButton = groupButton;
        hand.dicardcardbutton = discardButton;
        hand.drop = dropButton;
        hand.declare = declareYes;
        hand.declareback = declareNo;
        hand.wildcardlocation = wildPlace;
        hand.declaredialogue = dialog;
        hand.declareTitle = declareTitle;
        hand.declareNotice = declareNotice;
        // The dialog is already switched off at this point, so without includeInactive the search
        // would skip the button's label and leave the field null.
        hand.declareConfirmLabel = declareYes.GetComponentInChildren<Text>(includeInactive: true);
        hand.dropPopup = dropPopup;
        hand.dropNotice = dropNotice;
        hand.wildjokerimage = badge;
        hand.placeholder = deckPile;
        hand.discardholder = discard;
        hand.finishholder = finish;
        hand.puresequecetick = pureTick;
        hand.sequencetick = seqTick;
        hand.scoretick = scoreTick;
        hand.textovercardcanvas = labelTemplate;

        // The connection gets both the object and the component: the object is what has to be
        // switched on when a hand is dealt, the component is what it talks to.
        connection.rummymanager = handGo;
        connection.hand = hand;
        connection.chaalSlider = slider;
        connection.statusText = status;
        connection.seatsText = seats;
        connection.resultPanel = results;
        slider.hand = hand;
        slider.slider = timerSlider;
        slider.timeText = timerText;

        // Listeners can be attached although the hand's object is off, since a delegate only needs
        // the instance. Drop goes through AskDrop first; ConfirmDrop is reached only from the
        // popup's own button.
        groupButton.GetComponent<Button>()!.OnClick.AddListener(hand.clickedgroupbutton);
        discardButton.GetComponent<Button>()!.OnClick.AddListener(hand.clickeddiscard);
        dropButton.GetComponent<Button>()!.OnClick.AddListener(hand.AskDrop);
        dropYes.GetComponent<Button>()!.OnClick.AddListener(hand.ConfirmDrop);
        dropNo.GetComponent<Button>()!.OnClick.AddListener(hand.CancelDrop);
        // Escape answers the table's own questions with their way back
        dropPopup.AddComponent<EscapeTarget>().CloseButton = dropNo.GetComponent<Button>();
        dialog.AddComponent<EscapeTarget>().CloseButton = declareNo.GetComponent<Button>();
        declareYes.GetComponent<Button>()!.OnClick.AddListener(hand.Finishyes);
        declareNo.GetComponent<Button>()!.OnClick.AddListener(hand.finishno);
        leaveButton.GetComponent<Button>()!.OnClick.AddListener(() => leavePopup.SetActive(true));
        // Escape asks through the table's own confirmation; Escape there means Stay
        LeaveOnEscape.UseOwnConfirmation(canvas, leaveButton.GetComponent<Button>()!);
        // Escape presses Stay here and Leave on the table itself, so a first Escape opens the
        // question and a second one closes it without leaving.
        leavePopup.AddComponent<EscapeTarget>().CloseButton = leaveNo.GetComponent<Button>();
        leaveNo.GetComponent<Button>()!.OnClick.AddListener(() => leavePopup.SetActive(false));
        // Goes to the connection and not to the hand, so leaving also works while no hand has been
        // dealt.
        leaveYes.GetComponent<Button>()!.OnClick.AddListener(connection.LeaveTable);
        return hand;
    }

    private static GameObject Pile(string name, Vector2 at, Sprite sprite, bool withCollider)
    {
        var go = new GameObject(name, typeof(SpriteRenderer));
        go.GetComponent<SpriteRenderer>()!.Sprite = sprite;
        go.Transform.Position = new Vector3(at, 0);
        go.Transform.LocalScale = PileScale;
        // The collider is sized in local units and grows with the scale set just above.
        if (withCollider) go.AddComponent<BoxCollider>().Size = CardCollider;
        return go;
    }

    private static GameObject CardTemplate(string code, TableArt art)
    {
        // The template is named after its card code, the same key that TableArt.Card uses to find
        // the face. Cards copied from it bring their collider and both card components along.
        var template = GameObject.CreateTemplate(code, typeof(SpriteRenderer), typeof(BoxCollider), typeof(Card), typeof(ActiveCard));
        template.GetComponent<SpriteRenderer>()!.Sprite = art.Card(code);
        template.GetComponent<BoxCollider>()!.Size = CardCollider;
        template.Transform.LocalScale = Key_GameManager.HandCardScale;
        return template;
    }

    /// <summary>A group label: a world-space canvas with the panel colour and one text line.</summary>
    private static GameObject LabelTemplate(TableArt art)
    {
        var label = GameObject.CreateTemplate("textovercardcanvas", typeof(RectTransform));
        var canvas = label.AddComponent<Canvas>();
        // In world space the canvas measures in world units, so the sizes below are small: 3 by
        // 0.4 units is 216 by 28.8 on screen, and the 0.27 font is about 19 screen units high.
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.SortingOrder = PanelPositioner.PanelSortingOrder;
        var rect = (RectTransform)label.Transform;
        rect.SizeDelta = new Vector2(3f, 0.4f);
        rect.AnchoredPosition = new Vector2(0, PanelPositioner.PanelWorldY);
        var image = label.AddComponent<Image>();
        image.Sprite = art.PanelRed;
        var textGo = label.CreateChild("Text", typeof(RectTransform), typeof(Text));
        ((RectTransform)textGo.Transform).Stretch();
        var text = textGo.GetComponent<Text>()!;
        text.FontSize = 0.27f;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        // Lets a text longer than the 3-unit panel run past its edges instead of being wrapped
        // onto a second line that the low panel has no room for.
        text.HorizontalOverflow = OverflowMode.Overflow;
        text.Font = Font.DefaultBold;
        var positioner = label.AddComponent<PanelPositioner>();
        // The label starts out red; the positioner holds both panel sprites along with the image,
        // so it can switch between them.
        positioner.panel = rect;
        positioner.image = image;
        positioner.red = art.PanelRed;
        positioner.green = art.PanelGreen;
        return label;
    }

    private static GameObject Tick(GameObject parent, string name, string text, int row, TableArt art)
    {
        // Rows are 33 units apart, with centres 22, 55 and 88 below the top of the panel. At 30
        // high each, the last one ends at 103 of the panel's 110, so a fourth row would need a
        // taller panel.
        var line = UiBuild.Child(parent, name + "Row", new Vector2(0, 1), new Vector2(240, 30), new Vector2(125, -22 - row * 33));
        var box = UiBuild.Child(line, "Box", new Vector2(0, 0.5f), new Vector2(24, 24), new Vector2(20, 0));
        UiBuild.Image(box, new Color(1, 1, 1, 0.18f));
        var tick = UiBuild.Child(box, name, new Vector2(0.5f, 0.5f), new Vector2(24, 24));
        UiBuild.Image(tick, Color.White).Sprite = art.Tick;
        // Only the mark is hidden and returned. The faint box and the label stay visible, so an
        // unmet condition reads as an empty checkbox.
        tick.SetActive(false);
        UiBuild.Label(UiBuild.Child(line, "Label", new Vector2(0, 0.5f), new Vector2(190, 26), new Vector2(135, 0)), text, Theme.CaptionSize, Theme.Text, TextAnchor.MiddleLeft);
        return tick;
    }

    /// <summary>A rounded panel of <paramref name="color"/> on <paramref name="go"/>.</summary>
    private static Image Rounded(GameObject go, Color color)
    {
        var image = UiBuild.Image(go, color);
        image.Sprite = TableArt.Get().Rounded;
        // Sliced drawing keeps the sprite's 14-pixel borders unstretched. They enclose the
        // 12-pixel corner radius, so one 48-pixel picture fits panels and buttons of any larger
        // size with round corners.
        image.Type = ImageType.Sliced;
        return image;
    }

    private static GameObject MakeButton(GameObject parent, string name, string text, Color color, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var go = UiBuild.Child(parent, name, anchor, size, position);
        var image = Rounded(go, color);
        var button = go.AddComponent<Button>();
        // Ties the button's visual feedback to its background, not to the label.
        button.TargetGraphic = image;
        // The label is 16 units narrower than the button, 8 on each side: a 170-wide button leaves
        // 154 for its text.
        UiBuild.Label(UiBuild.Child(go, "Label", new Vector2(0.5f, 0.5f), new Vector2(size.X - 16, 34)), text, Theme.ButtonTextSize * 0.85f, Theme.TextOnPrimary, bold: true);
        return go;
    }
}

/// <summary>Draws on the player's first turn and lays the drawn card on the finish desk (the declare-dialog smoke scene).</summary>
public sealed class DeclareDemoDriver : Behaviour
{
    private Key_GameManager? hand;
    /// <summary>
    /// Set once the draw has been requested. The hand still holds 13 cards until the reply arrives,
    /// so without this flag every frame in between would ask for another card.
    /// </summary>
    private bool asked;

    protected override void Start() => hand = GetComponent<Key_GameManager>();

    protected override void Update()
    {
        // Nothing happens until the hand reports that play is possible.
        if (hand is null || !hand.canplay) return;
        if (!asked && hand.ischaal && hand.getcard && hand.spawnedCards.Count == 13)
        {
            asked = true;
            // Uses up the turn's right to draw before the request goes out, so the same draw can't
            // be asked for twice while the reply is under way.
            hand.getcard = false;
            hand.cachetmanager?.API_CALL_get_card();
        }
        // A later frame than the request: the drawn card has to be in the hand, still alive, and
        // the finish desk empty. This test does not look at asked, so a card the player drew by
        // hand is laid down as well.
        if (hand.spawnedCards.Count == 14 && hand.drawnard is { IsAlive: true } card && hand.finishdeskcard is null)
        {
            // Recorded before the card moves, because afterwards its place in the hand could no
            // longer be read from its transform.
            hand.draggedCardOriginalPosition = card.Transform.Position;
            hand.LayOnFinishDesk(card);
            Enabled = false; // laid once
        }
    }
}

/// <summary>The table's own pictures, drawn once in code.</summary>
public sealed class TableArt
{
    private static TableArt? _shared;
    /// <summary>
    /// Faces by requested code, filled by Card as templates ask for them, so building the table
    /// again reuses the same sprites.
    /// </summary>
    private readonly Dictionary<string, Sprite> cards = new();

    public required Sprite Felt { get; init; }
    public required Sprite Back { get; init; }
    public required Sprite Slot { get; init; }
    public required Sprite NewGroup { get; init; }
    public required Sprite Badge { get; init; }
    public required Sprite PanelRed { get; init; }
    public required Sprite PanelGreen { get; init; }
    public required Sprite Tick { get; init; }
    public required Sprite Rounded { get; init; }

    /// <summary>A card's face at one world unit wide (the shared picture at 140 pixels per unit).</summary>
    public Sprite Card(string code)
    {
        if (cards.TryGetValue(code, out var s)) return s;
        // A code the registry doesn't know gets the card back instead of failing. That sprite is
        // then cached under the unknown code, so a face registered later would not be picked up.
        var shared = SpriteRegistry.Shared.Get(code) ?? SpriteRegistry.Shared.Get(CardArt.BackName)!;
        // Pixels per unit equals the card's pixel width, which makes the sprite exactly one world
        // unit wide. CardCollider and the card scales rely on that.
        s = new Sprite(shared.Texture, shared.Rect, new Vector2(0.5f, 0.5f), CardArt.Width, code);
        cards[code] = s;
        return s;
    }

    public static TableArt Get()
    {
        if (_shared is not null) return _shared;
        ClubArt.EnsureRegistered();

        var felt = new PixelCanvas(320, 180);
        // The corners lie about 184 pixels from the centre (160 across, 90 up), just inside the
        // radius of 190. The gradient thus almost reaches FeltDark there and blends into the
        // camera's background colour.
        felt.FillRect(new RectF(0, 0, 320, 180), PixelCanvas.Radial(new Vector2(160, 90), 190, new Color(0.09f, 0.46f, 0.27f), Theme.FeltDark));
        var slot = new PixelCanvas(CardArt.Width, CardArt.Height);
        slot.FillRoundedRect(new RectF(2, 2, CardArt.Width - 4, CardArt.Height - 4), 12, new Color(0, 0, 0, 0.22f));
        slot.StrokeRoundedRect(new RectF(3, 3, CardArt.Width - 6, CardArt.Height - 6), 12, 3, new Color(1, 1, 1, 0.45f));
        var group = new PixelCanvas(CardArt.Width, CardArt.Height);
        group.FillRoundedRect(new RectF(2, 2, CardArt.Width - 4, CardArt.Height - 4), 12, new Color(0.96f, 0.73f, 0.18f, 0.22f));
        group.StrokeRoundedRect(new RectF(3, 3, CardArt.Width - 6, CardArt.Height - 6), 12, 4, Theme.Accent);
        // Two strokes of 56 pixels cross at (70, 98) to form a plus sign. The 70 is half the
        // 140-pixel card width and is written out, so it would not follow a change of
        // CardArt.Width.
        group.DrawLine(new Vector2(70, 70), new Vector2(70, 126), 8, Theme.Accent);
        group.DrawLine(new Vector2(42, 98), new Vector2(98, 98), 8, Theme.Accent);
        var badge = new PixelCanvas(40, 40);
        badge.FillCircle(new Vector2(20, 20), 19, Theme.Accent);
        badge.FillRing(new Vector2(20, 20), 16, 19, new Color(0.55f, 0.35f, 0.02f));
        badge.DrawTextCentered("J", 20, 20, 4, Theme.TextOnAccent);
        var tick = new PixelCanvas(32, 32);
        tick.FillRoundedRect(new RectF(0, 0, 32, 32), 6, Theme.Success);
        tick.DrawPolyline([new Vector2(7, 16), new Vector2(13, 23), new Vector2(25, 9)], 4, Color.White);
        var rounded = new PixelCanvas(48, 48);
        rounded.FillRoundedRect(new RectF(0, 0, 48, 48), 12, Color.White);

        // Card-shaped sprites use CardArt.Width as pixels per unit to match the faces. The felt
        // uses 18, giving 320 / 18 = 17.8 by 10 units, the full camera view; the badge uses 130,
        // giving 40 / 130 = 0.31 units, about a third of an unscaled card's width.
        _shared = new TableArt
        {
            Felt = new Sprite(felt.ToTexture("rummy_felt"), new RectF(0, 0, 320, 180), new Vector2(0.5f, 0.5f), 18f, "rummy_felt"),
            Back = new Sprite(SpriteRegistry.Shared.Get(CardArt.BackName)!.Texture, new RectF(0, 0, CardArt.Width, CardArt.Height), new Vector2(0.5f, 0.5f), CardArt.Width, "rummy_back"),
            Slot = new Sprite(slot.ToTexture("rummy_slot"), new RectF(0, 0, CardArt.Width, CardArt.Height), new Vector2(0.5f, 0.5f), CardArt.Width, "rummy_slot"),
            NewGroup = new Sprite(group.ToTexture("rummy_new_group"), new RectF(0, 0, CardArt.Width, CardArt.Height), new Vector2(0.5f, 0.5f), CardArt.Width, "rummy_new_group"),
            Badge = new Sprite(badge.ToTexture("rummy_badge"), new RectF(0, 0, 40, 40), new Vector2(0.5f, 0.5f), 130f, "rummy_badge"),
            PanelRed = Solid("rummy_panel_red", new Color(0.78f, 0.18f, 0.20f, 0.92f)),
            PanelGreen = Solid("rummy_panel_green", new Color(0.13f, 0.62f, 0.33f, 0.95f)),
            Tick = new Sprite(tick.ToTexture("rummy_tick"), new RectF(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 100f, "rummy_tick"),
            Rounded = new Sprite(rounded.ToTexture("rummy_rounded"), new RectF(0, 0, 48, 48), new Vector2(0.5f, 0.5f), 100f, "rummy_rounded", new Vector4(14, 14, 14, 14)),
        };
        return _shared;
    }

    private static Sprite Solid(string name, Color color)
    {
        // A single flat colour looks the same at any stretch, so 8 by 8 pixels are enough for a
        // panel of any size.
        var c = new PixelCanvas(8, 8);
        c.FillRect(new RectF(0, 0, 8, 8), color);
        return new Sprite(c.ToTexture(name), new RectF(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 100f, name);
    }
}
