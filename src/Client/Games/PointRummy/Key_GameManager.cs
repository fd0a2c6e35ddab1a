using System.Collections;
using System.Numerics;
using Client.Core.Audio;
using Client.Core.Utilities;
using Engine;
using Engine.Graphics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;

namespace Client.Games.PointRummy;

/// <summary>
/// The local player's hand at the 13-card rummy table (the scene object "GameManager"). It turns
/// the codes the table connection received into card objects, deals them onto the slots, keeps
/// them in up to six groups, lays the groups out with their labels, and runs the player's moves:
/// drag and drop, selection and grouping, draw, discard and declare. The server decides: a card
/// leaves the hand only once the server accepted its discard.
///
/// This file holds the data, the deal, the wild card and the layout; the input, the grouping
/// and the turn live in the other parts of the class.
/// </summary>
public sealed partial class Key_GameManager : Behaviour, IRummyHand
{
    public const string DeckName = "placeholderCard";
    public const string DiscardAreaName = "Discard_Area";
    public const string FinishDeskName = "FinishDesk";
    public const string NewGroupName = "New_Group";

    public const int DragSortingOrder = 25;
    /// <summary>How far a selected card stands above the hand row.</summary>
    public const float LiftHeight = 0.3f;

    // The deal is quick: a turn is 20-30 s, and the first one may be this player's.
    public const float DealStartDelay = 0.2f;
    public const float DealStepDelay = 0.1f;
    public const float DealCardMove = 0.03f;
    public const float DealFaceUpStep = 0.04f;
    public const float DealUnlockDelay = 0.25f;
    public const float GameStartDelay = 1f;
    public static readonly Vector3 BadgeLocalPosition = new(-0.3f, -0.35f, 0f);
    public static readonly Color SelectedTint = new(0x74 / 255f, 0x74 / 255f, 0x74 / 255f);
    public static readonly Color NormalTint = Color.White;

    // ---- scene references and state (in the order the table keeps them) ----
    public CachetaConnection? cachetmanager;
    /// <summary>The dealt codes: the connection's <c>cardNames</c> list itself.</summary>
    public List<string> names = new();
    public List<GameObject> setFromAPI = new();
    public List<GameObject> mycards = new();
    public Transform? spawnPoint;
    public Sprite? backcard;
    public GameObject? blackObject;
    public List<GameObject> deck = new();
    public List<GameObject> spawnedCards = new();
    public List<GameObject> sortedspawnedCards = new();
    public List<GameObject> spritetochange = new();
    public List<Sprite?> sprites = new();
    public List<GameObject> list1 = new(), list2 = new(), list3 = new(), list4 = new(), list5 = new(), list6 = new();
    public List<GameObject> obj = new();
    public List<Transform> cardPositions = new();
    public List<Vector3> initializedcardPositions = new();
    public float moveSpeed = 5f;
    public GameObject? draggedCard;
    public GameObject? discardCard;
    public GameObject? discradarea;
    public List<GameObject>[] lists = [];
    public GameObject? GroupcardTemplate;
    public Text? warning;
    public List<GameObject> uplist = new();
    public GameObject? groupButton, declare, declareback, dicardcardbutton, drop;
    public string wildcardname = "";
    public GameObject? wildcard;
    public GameObject? wildcardlocation;
    public bool ischaal;
    public bool getcard;
    public bool finished;
    public GameObject? declaredialogue;
    public GameObject? finishdeskcard;
    public Vector3 finishdeskcardogpos;
    public GameObject? foundcard;
    public GameObject? drawnard;
    public GameObject? highlighSprite;
    public bool placeholderclicked;
    public GameObject? wildjokerimage;
    public GameObject? placeholder, discardholder, finishholder;
    public bool moveup;
    public float clicktime;
    public bool groupspawned, cardsspawned;
    public bool newgroup;
    public bool spawned;
    private Tween? moveTween;
    private Vector3 cardOffset;
    public Vector3 draggedCardOriginalPosition;
    public bool isDragging;
    public bool discardcard;
    public bool gamestart;
    public GameObject? puresequecetick, sequencetick, scoretick;
    public GameObject? textovercardcanvas;
    public List<GameObject> textcavas = new();
    public string discardedcard = "";
    public GameObject? cardtobediscarded;
    public bool isdeclared;
    public bool wrongdecralre;
    public bool dropcardresponse;
    public bool canplay;
    public GameObject? getcardfromserver;
    public List<List<GameObject>> finallist = new();
    public List<GameObject> listtemp1 = new(), list2temp = new(), list3temp = new(), list4temp = new(), list5temp = new(), list6temp = new();

    /// <summary>The meld checks and the counters of the last validation pass.</summary>
    public SceneMeldRules Rules { get; }

    /// <summary>A discard or a finishing card was sent and its answer has not come yet.</summary>
    public bool dropPending;

    /// <summary>The deal has reached the wild card step (it is shown as soon as the status names it).</summary>
    public bool wildcardStepDone;

    /// <summary>Cards taken in this hand (a drop before the first one costs less).</summary>
    public int drawsThisHand;

    /// <summary>The player dropped this hand ("pack-game" sent): the cards stay until the hand ends.</summary>
    public bool packed;

    /// <summary>The drop confirmation; while it is open the hand takes no touches.</summary>
    public GameObject? dropPopup;
    public Engine.UI.Text? dropNotice;

    /// <summary>The declare dialog's title, notice and confirm label (rewritten for a wrong declaration).</summary>
    public Engine.UI.Text? declareTitle, declareNotice, declareConfirmLabel;

    /// <summary>The dialog has warned that the declaration is wrong; the next confirm declares anyway.</summary>
    public bool wrongDeclareWarned;

    public Key_GameManager()
    {
        Rules = new SceneMeldRules(this);
    }

    // ---- what the markers and rules read ----
    bool IRummyHand.gamestart => gamestart;
    bool IRummyHand.isDragging => isDragging;
    IReadOnlyList<GameObject>? IRummyHand.textcavas => textcavas;
    GameObject? IRummyHand.wildcard => wildcard is { IsAlive: true } w ? w : null;
    GameObject? IRummyHand.puresequecetick => puresequecetick;
    GameObject? IRummyHand.sequencetick => sequencetick;
    GameObject? IRummyHand.scoretick => scoretick;

    // A card out of the row (hidden while its discard is checked, or on the finish desk) is not under its label.
    bool IRummyHand.LabelFollows(GameObject card) => IsShown(card) && !ReferenceEquals(card, finishdeskcard);

    public IReadOnlyList<GameObject> GetGroup(int k) => GroupField(k);

    public List<GameObject> GroupField(int k) => k switch
    {
        1 => list1,
        2 => list2,
        3 => list3,
        4 => list4,
        5 => list5,
        6 => list6,
        _ => throw new ArgumentOutOfRangeException(nameof(k)),
    };

    private void SetGroupField(int k, List<GameObject> list)
    {
        switch (k)
        {
            case 1: list1 = list; break;
            case 2: list2 = list; break;
            case 3: list3 = list; break;
            case 4: list4 = list; break;
            case 5: list5 = list; break;
            case 6: list6 = list; break;
        }
    }

    public IEnumerable<List<GameObject>> Groups()
    {
        for (var k = 1; k <= 6; k++) yield return GroupField(k);
    }

    public int wildcardrank
    {
        get => Rules.wildcardrank;
        set => Rules.wildcardrank = value;
    }

    public bool isValid => Rules.isValid;
    public int numofmatchcards => Rules.numofmatchcards;

    // ---- lifecycle ----

    protected override void OnEnable()
    {
        // The slots' places of the first enable stay in force, so the layout cannot drift from hand to hand.
        if (initializedcardPositions.Count == 0)
            foreach (var slot in cardPositions) initializedcardPositions.Add(slot.Position);
        lists = [list1, list2, list3, list4, list5, list6];
        placeholder?.SetActive(true);
        discardholder?.SetActive(true);
        finishholder?.SetActive(true);
        wildcardStepDone = false;
        drawsThisHand = 0;
        packed = false;
        UnlockPiles();
        StartRoutine(beginspawn());
        StartRoutine(startbool());
    }

    protected override void OnDisable()
    {
        // The routines of this object stop with it: whatever they would have undone later is undone now,
        // so nothing of this hand (a locked pile, a drag, a warning) reaches the next one.
        CancelDrag(glideBack: false);
        moveTween = null;
        UnlockPiles();
        placeholderclicked = false;
        warning?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        // The wild card comes from the current game's status: shown once the status names a card.
        if (wildcardStepDone && wildcard is not { IsAlive: true }) TrySpawnWildcardFromStatus(animate: false);
        PerFrame();
    }

    // ---- the deal ----

    private IEnumerator beginspawn()
    {
        yield return new WaitSeconds(DealStartDelay);
        StartRoutine(rummycardsspawn());
    }

    private IEnumerator startbool()
    {
        gamestart = false;
        yield return new WaitSeconds(GameStartDelay);
        gamestart = true;
    }

    private IEnumerator rummycardsspawn()
    {
        yield return new WaitSeconds(DealStepDelay);
        if (cachetmanager is not null) names = cachetmanager.cardNames;
        foreach (var template in deck) template.Name = template.Name.ToLowerInvariant();
        yield return new WaitSeconds(DealStepDelay);
        setFromAPI.Clear();
        foreach (var code in names)
        {
            var template = FindDeckTemplate(code);
            if (template is not null) setFromAPI.Add(template);
        }
        if (setFromAPI.Count == 0)
        {
            // Nothing of the deal could be shown: keep the table as it is and say so once.
            Log.Warning("RES_Check + the dealt hand holds no known card");
            yield break;
        }
        CreateHand();
        SortCorrectOrder();
    }

    /// <summary>The first deck template whose name equals the code exactly, or null.</summary>
    public GameObject? FindDeckTemplate(string code)
    {
        foreach (var template in deck)
            if (template is not null && template.Name == code) return template;
        return null;
    }

    private GameObject? FindLastDeckTemplate(string code)
    {
        GameObject? found = null;
        foreach (var template in deck)
            if (template is not null && template.Name == code) found = template;
        return found;
    }

    private void CreateHand()
    {
        spawnedCards = new List<GameObject>();
        spritetochange.Clear();
        sprites.Clear();
        var at = spawnPoint?.Position ?? Vector3.Zero;
        foreach (var template in setFromAPI)
        {
            var copy = GameObject.Instantiate(template, at, Quaternion.Identity);
            copy.Name = template.Name;
            if (copy.GetComponent<Animator>() is { } animator) animator.Enabled = false;
            spawnedCards.Add(copy);
            spritetochange.Add(copy);
            var renderer = copy.GetComponent<SpriteRenderer>();
            var face = renderer?.Sprite;
            sprites.Add(face);
            if (copy.GetComponent<ActiveCard>() is { } active) active.ogsprite = face;
            if (renderer is not null && backcard is not null) renderer.Sprite = backcard;
        }
        GiveHandSortingOrders();
        SortSequence();
    }

    /// <summary>Orders the hand by rank value.</summary>
    public void SortSequence() => spawnedCards.Sort((a, b) => CardCode.Rank(CodeOf(a)).CompareTo(CardCode.Rank(CodeOf(b))));

    /// <summary>Orders the hand by suit (stable) and puts each suit into its own group.</summary>
    public void SortCorrectOrder()
    {
        spawnedCards = spawnedCards.OrderBy(c => CardCode.SuitPosition(CodeOf(c))).ToList();
        for (var k = 1; k <= 6; k++) GroupField(k).Clear();
        foreach (var card in spawnedCards) GroupField(CardCode.SuitPosition(CodeOf(card)) + 1).Add(card);
        StartRoutine(IntitializeMoveCards());
    }

    private IEnumerator IntitializeMoveCards()
    {
        var order = 1;
        for (var i = 0; i < spawnedCards.Count && i < cardPositions.Count; i++)
        {
            var card = spawnedCards[i];
            AudioManager.Instance?.PlayCardFlipSound();
            yield return SmoothMove(card, cardPositions[i].Position, DealCardMove);
            if (!card.IsAlive) yield break;
            card.Transform.Position = cardPositions[i].Position;
            SetOrder(card, order++);
        }
        StartRoutine(startanimate());
        StartRoutine(spawnwildcard());
        StartRoutine(MoveCardsingroup());
    }

    private IEnumerator startanimate()
    {
        foreach (var card in spawnedCards.ToList())
        {
            if (card.IsAlive && card.GetComponent<ActiveCard>() is { } active && card.GetComponent<SpriteRenderer>() is { } renderer)
                renderer.Sprite = active.ogsprite;
            yield return new WaitSeconds(DealFaceUpStep);
        }
    }

    private IEnumerator spawnwildcard()
    {
        wildcardStepDone = true;
        var copy = TrySpawnWildcardFromStatus(animate: true);
        if (copy is null) yield break;
        yield return SmoothMove(copy, wildcardlocation?.Transform.Position ?? copy.Transform.Position, 0.4f);
        if (!copy.IsAlive) yield break;
        PlaceWildcard(copy);
    }

    /// <summary>
    /// Shows the wild card named by the current game's status. Before the first status, or when
    /// the status names no known card, there is no wild card (rank 0).
    /// </summary>
    private GameObject? TrySpawnWildcardFromStatus(bool animate)
    {
        var joker = cachetmanager?.CurrentJoker() ?? "";
        wildcardname = joker.ToLowerInvariant();
        var template = wildcardname.Length > 0 ? FindLastDeckTemplate(wildcardname) : null;
        if (template is null) return null;

        var at = spawnPoint?.Position ?? Vector3.Zero;
        var copy = GameObject.Instantiate(template, at, Quaternion.Identity, wildcardlocation?.Transform);
        copy.Transform.Position = at;
        copy.Name = template.Name;
        if (copy.GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        if (copy.GetComponent<Card>() is { } card) card.Enabled = false;
        if (copy.GetComponent<ActiveCard>() is { } active) active.Enabled = false;
        if (copy.GetComponent<Animator>() is { } animator) animator.Enabled = true;
        copy.Transform.LocalScale = new Vector3(1.2f, 1.2f, 0f);
        wildcard = copy;
        wildcardrank = CardCode.Rank(copy.Name);
        if (!animate) PlaceWildcard(copy);
        return copy;
    }

    private void PlaceWildcard(GameObject copy)
    {
        if (wildcardlocation is not null) copy.Transform.Position = wildcardlocation.Transform.Position;
        copy.Transform.Rotation = Quaternion.Identity;
        SetOrder(copy, 0);
        if (copy.Transform.ChildCount == 0) AddBadge(copy);
    }

    private IEnumerator MoveCardsingroup()
    {
        ResetSlots();
        checkspacing();
        var order = 1;
        for (var i = 0; i < spawnedCards.Count && i < cardPositions.Count; i++)
        {
            var card = spawnedCards[i];
            yield return SmoothMove(card, cardPositions[i].Position, 0.01f);
            if (!card.IsAlive) yield break;
            card.Transform.Position = cardPositions[i].Position;
            SetOrder(card, order++);
        }
        foreach (var card in spawnedCards)
        {
            if (CardCode.Rank(card.Name) == wildcardrank) card.Name = CardCode.Joker;
            if (CardCode.IsPrintedJoker(card.Name)) card.Name = CardCode.Joker;
        }
        yield return new WaitSeconds(DealUnlockDelay);
        canplay = true;
        ShowLabelsAndValidate();
    }

    /// <summary>Frame-stepped move along s = t·t·(3 − 2t), ending exactly on the target.</summary>
    private static IEnumerator SmoothMove(GameObject card, Vector3 target, float duration)
    {
        var start = card.Transform.Position;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            if (!card.IsAlive) yield break;
            var t = Math.Clamp(elapsed / duration, 0f, 1f);
            var s = t * t * (3f - 2f * t);
            card.Transform.Position = start + (target - start) * s;
            elapsed += Time.DeltaTime;
            yield return null;
        }
        if (card.IsAlive) card.Transform.Position = target;
    }

    /// <summary>Frame-stepped linear move, ending exactly on the target; it ends early, where the card is, once <paramref name="keepGoing"/> fails.</summary>
    private static IEnumerator LinearMove(GameObject card, Vector3 target, float duration, Func<bool>? keepGoing = null)
    {
        var start = card.Transform.Position;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            if (!card.IsAlive || (keepGoing is not null && !keepGoing())) yield break;
            var t = Math.Clamp(elapsed / duration, 0f, 1f);
            card.Transform.Position = start + (target - start) * t;
            elapsed += Time.DeltaTime;
            yield return null;
        }
        if (card.IsAlive && (keepGoing is null || keepGoing())) card.Transform.Position = target;
    }

    // ---- wild card and jokers ----

    /// <summary>Reads the wild rank and marks wild-rank cards and printed jokers as "joker", with a badge.</summary>
    public void handlewildcardjokerimage()
    {
        if (wildcard is { IsAlive: true } wild) wildcardrank = CardCode.Rank(wild.Name);
        Rules.HandleWildCards(spawnedCards);
        Rules.HandleJokerCards(spawnedCards);
        foreach (var card in spawnedCards)
            if (card.IsAlive && card.Name == CardCode.Joker && card.Transform.ChildCount == 0) AddBadge(card);
    }

    /// <summary>Puts a joker badge on a card outside the hand (the top of the discard pile).</summary>
    public void ShowJokerForDiscard(GameObject card)
    {
        if (card is { IsAlive: true } && card.Transform.ChildCount == 0) AddBadge(card);
    }

    private void AddBadge(GameObject card)
    {
        if (wildjokerimage is null) return;
        var badge = GameObject.Instantiate(wildjokerimage, card.Transform);
        badge.Transform.LocalPosition = BadgeLocalPosition;
        if (badge.GetComponent<SpriteRenderer>() is { } r) r.SortingOrder = OrderOf(card) + 3;
    }

    // ---- small card helpers ----

    /// <summary>The card's code (kept when the card is named "joker").</summary>
    public static string CodeOf(GameObject card) => card.GetComponent<Card>()?.name ?? "";

    public static int OrderOf(GameObject card) => card.GetComponent<SpriteRenderer>()?.SortingOrder ?? 0;

    public static void SetOrder(GameObject card, int order)
    {
        if (card.GetComponent<SpriteRenderer>() is { } r) r.SortingOrder = order;
    }

    public static void SetTint(GameObject card, Color color)
    {
        if (card.IsAlive && card.GetComponent<SpriteRenderer>() is { } r) r.Color = color;
    }

    private static void SetCollider(GameObject? card, bool on)
    {
        if (card is { IsAlive: true } && card.GetComponent<BoxCollider>() is { } box) box.Enabled = on;
    }

    /// <summary>
    /// Hides or shows a card's drawing (and its badge) and its touch area. The object itself stays
    /// active, so the card's code, read when it was first enabled, is never read again.
    /// </summary>
    public static void ShowCard(GameObject? card, bool show)
    {
        if (card is not { IsAlive: true }) return;
        foreach (var r in card.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) r.Enabled = show;
        SetCollider(card, show);
    }

    public static bool IsShown(GameObject card) => card.GetComponent<SpriteRenderer>() is { Enabled: true };

    private void GiveHandSortingOrders()
    {
        for (var i = 0; i < spawnedCards.Count; i++) SetOrder(spawnedCards[i], i + 1);
    }

    // ---- layout and labels ----

    /// <summary>Compacts the groups: the non-empty ones first, in order, the rest new and empty.</summary>
    public void goupshifting()
    {
        finallist.Clear();
        for (var k = 1; k <= 6; k++)
            if (GroupField(k).Count > 0) finallist.Add(GroupField(k));
        for (var k = 1; k <= 6; k++) SetGroupField(k, k <= finallist.Count ? finallist[k - 1] : new List<GameObject>());
        Log.Debug("RES_Check + groups " + finallist.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Compacts, then moves each slot right by the index of the group whose card it carries.</summary>
    public void checkspacing()
    {
        goupshifting();
        var s = 0;
        for (var k = 0; k < 6; k++)
        {
            foreach (var _ in GroupField(k + 1))
            {
                if (s >= cardPositions.Count) return;
                cardPositions[s].Position += new Vector3(k, 0f, 0f);
                s++;
            }
        }
    }

    public void ClickedGroupcheckspacing() => checkspacing();

    private void ResetSlots()
    {
        for (var i = 0; i < cardPositions.Count && i < initializedcardPositions.Count; i++)
            cardPositions[i].Position = initializedcardPositions[i];
    }

    /// <summary>Every hand card on its slot (a selected one lifted), sorting order i + 1, touch area on.</summary>
    public void PlaceHand()
    {
        for (var i = 0; i < spawnedCards.Count && i < cardPositions.Count; i++)
        {
            var card = spawnedCards[i];
            if (!card.IsAlive) continue;
            card.Transform.Position = SlotPosition(i, card);
            SetOrder(card, i + 1);
            SetCollider(card, true);
        }
    }

    /// <summary>Where hand card i rests: its slot, lifted while the card is selected.</summary>
    public Vector3 SlotPosition(int i, GameObject card) =>
        cardPositions[i].Position + (uplist.Contains(card) ? new Vector3(0f, LiftHeight, 0f) : Vector3.Zero);

    /// <summary>Resets the slots, spaces the groups and places the hand.</summary>
    public void LayoutPass()
    {
        ResetSlots();
        checkspacing();
        PlaceHand();
    }

    /// <summary>Touch areas of one group: the left half of every overlapped card, the whole last card.</summary>
    public static void boxcolidersizeadjust(List<GameObject> listobj)
    {
        if (listobj.Count == 0) return;
        for (var i = 0; i < listobj.Count; i++)
        {
            if (!listobj[i].IsAlive || listobj[i].GetComponent<BoxCollider>() is not { } box) continue;
            var last = i == listobj.Count - 1;
            box.Center = last ? Vector3.Zero : new Vector3(-0.25f, 0f, 0f);
            box.Size = last ? new Vector3(1f, 1.41f, 0.2f) : new Vector3(0.5f, 1.41f, 0.2f);
        }
    }

    public void handlealllist()
    {
        for (var k = 1; k <= 6; k++) boxcolidersizeadjust(GroupField(k));
    }

    /// <summary>Shows one label over each non-empty group (the labels are made on the first call).</summary>
    public void canvastext(List<GameObject> g1, List<GameObject> g2, List<GameObject> g3, List<GameObject> g4, List<GameObject> g5, List<GameObject> g6)
    {
        if (!spawned && textovercardcanvas is not null)
        {
            textcavas.Clear();
            for (var i = 0; i < 6; i++)
            {
                var label = GameObject.Instantiate(textovercardcanvas);
                label.Name = "GroupLabel" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                textcavas.Add(label);
            }
            spawned = true;
        }
        foreach (var label in textcavas) if (label.IsAlive) label.SetActive(false);
        var groups = new[] { g1, g2, g3, g4, g5, g6 };
        for (var k = 0; k < 6 && k < textcavas.Count; k++)
        {
            if (groups[k].Count == 0 || !textcavas[k].IsAlive) continue;
            if (textcavas[k].GetComponent<PanelPositioner>() is { } positioner) positioner.cards = groups[k];
            textcavas[k].SetActive(true);
        }
    }

    public void CheckAfterEveryMove() => Rules.CheckAfterEveryMove();

    public bool isvaliddeclare() => Rules.isvaliddeclare();

    public bool handlewildcardforresult(string code) => Rules.handlewildcardforresult(code);

    private void ShowLabelsAndValidate()
    {
        canvastext(list1, list2, list3, list4, list5, list6);
        CheckAfterEveryMove();
    }

    /// <summary>Sizes and places a result panel under a group.</summary>
    public void showresultsofgroup(List<GameObject> list, RectTransform panel)
    {
        if (list.Count == 0) return;
        var min = list.Min(c => c.Transform.Position.X);
        var max = list.Max(c => c.Transform.Position.X);
        panel.GameObject.SetActive(true);
        panel.SizeDelta = new Vector2(max - min - 2f, panel.SizeDelta.Y);
        var p = panel.Position;
        panel.Position = new Vector3((max + min) / 2f, -2.6f, p.Z);
        if (panel.GetComponentInParent<Canvas>(includeInactive: true) is { } canvas) canvas.SortingOrder = 50;
    }

    // ---- small operations the scene and the connection call ----

    public void DropPopupOpen(bool set) => canplay = set;

    public void showtoastmessage(string message) => CommonUtil.ShowToast(message);

    /// <summary>Loads the table's own scene afresh.</summary>
    public void reload() => SceneManager.LoadScene(SceneManager.ActiveScene.Name);

    public List<GameObject> gettemp(int k) => k switch
    {
        1 => listtemp1,
        2 => list2temp,
        3 => list3temp,
        4 => list4temp,
        5 => list5temp,
        _ => list6temp,
    };
}
