using System.Collections;
using System.Numerics;
using Client.Core.Audio;
using Client.Core.Utilities;
using Engine;
using Engine.Physics;

namespace Client.Games.PointRummy;

// The turn: taking a card, discarding, declaring and the automatic discard of the turn timer.
public sealed partial class Key_GameManager
{
    public const string EmptyDiscardToast = "RES_Check + Dicard card is empty";
    public const string EmptyCardName = "Card name is null or empty.";
    public const string CannotDeclareWithJoker = "Cannot Declare with Joker";
    public const string DiscardWaiting = "Please wait, your last card is still being checked";

    /// <summary>Points the table's rules charge: a wrong declaration, a drop before the first card taken, a drop later.</summary>
    public const int WrongDeclarePoints = 80;
    public const int FirstDropPoints = 20;
    public const int MiddleDropPoints = 40;

    public const string DeclareTitleValid = "Declare your hand?";
    public const string DeclareNoticeValid = "Your groups are valid. This card ends the game.";
    public const string DeclareConfirmValid = "Declare";
    public const string DeclareTitleWrong = "These groups are not valid";
    public const string DeclareConfirmWrong = "Declare anyway";

    private Routine? pileLock;

    public static readonly Vector3 HandCardScale = new(1.5f, 1.5f, 1f);
    public static readonly Vector3 DeskCardScale = new(1.2f, 1.2f, 1.2f);

    // ---- taking a card ----

    /// <summary>Adds the card the server gave (<c>askedCard</c>) to the hand, gliding from the pile it came from.</summary>
    public IEnumerator InatntiateSingleCard(string objectplaceholder)
    {
        yield return null;
        var code = (cachetmanager?.askedCard ?? "").Trim().ToLowerInvariant();
        var template = code.Length > 0 ? FindDeckTemplate(code) : null;
        if (template is null)
        {
            Log.Error("RES_Error + the drawn card is not a known card: " + code);
            yield break;
        }
        if (spawnedCards.Count != 13)
        {
            Log.Warning("RES_Check + a drawn card arrived for a hand of " + spawnedCards.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " cards; not added");
            yield break;
        }

        var target = list6.Count > 0 ? list6 : FirstEmptyGroup(5);
        var from = GameObject.Find(objectplaceholder)?.Transform.Position ?? spawnPoint?.Position ?? Vector3.Zero;
        var copy = GameObject.Instantiate(template, from, Quaternion.Identity);
        copy.Name = code;
        drawsThisHand++;
        getcardfromserver = copy;
        drawnard = copy;
        target.Add(copy);
        spawnedCards.Add(copy);

        ResetSlots();
        checkspacing();
        PlaceHand();
        var slot = cardPositions.Count > 13 ? cardPositions[13].Position : copy.Transform.Position;
        copy.Transform.Position = from;
        StartRoutine(MoveNewCard(copy, slot, 0.5f));
        ShowLabelsAndValidate();
    }

    public IEnumerator MoveNewCard(GameObject card, Vector3 targetPosition, float duration)
    {
        AudioManager.Instance?.ButtonClick();
        // The glide gives way as soon as the player takes the card (a drag, or the finish desk).
        yield return LinearMove(card, targetPosition, duration,
            () => !(isDragging && ReferenceEquals(draggedCard, card)) && !ReferenceEquals(finishdeskcard, card) && spawnedCards.Contains(card));
        foreach (var handCard in spawnedCards)
        {
            if (!handCard.IsAlive) continue;
            if (handCard.GetComponent<Card>() is { } c) c.Enabled = true;
            SetCollider(handCard, true);
        }
    }

    // ---- discarding ----

    /// <summary>Offers the dropped card for discard; it stays in the hand, hidden, until the answer.</summary>
    public void DiscardCard(GameObject? card)
    {
        if (card is not { IsAlive: true })
        {
            CommonUtil.ShowToastDebug(EmptyDiscardToast);
            return;
        }
        if (dropPending)
        {
            StartWarning(DiscardWaiting);
            StartRoutine(MoveCardBack(card, draggedCardOriginalPosition, 0.5f));
            draggedCard = null;
            return;
        }
        discardCard = draggedCard ?? card;
        SendDiscard(discardCard);
    }

    /// <summary>The discard button: offers the first selected card.</summary>
    public void clickeddiscard()
    {
        if (spawnedCards.Count == 14 && uplist.Count > 0)
        {
            if (dropPending)
            {
                StartWarning(DiscardWaiting);
                return;
            }
            discardCard = uplist[0];
            SendDiscard(discardCard);
            return;
        }
        StartWarning(ThirteenToDiscard);
        cardsdown();
        uplist.Clear();
        dicardcardbutton?.SetActive(false);
    }

    private void SendDiscard(GameObject card)
    {
        var code = CodeOf(card).ToUpperInvariant();
        if (code.Length == 0)
        {
            Log.Error(EmptyCardName);
            RemoveFromHand(card);
            GameObject.Destroy(card);
            return;
        }
        if (cachetmanager is not null) cachetmanager.Idropped = code;
        dropPending = true;
        cachetmanager?.API_CALL_drop_card(code);
        ShowCard(card, false);
    }

    /// <summary>The server accepted the discard (or the finishing card): the card leaves the hand.</summary>
    public void DiscardAfterONResponse(GameObject? card, string area)
    {
        dropPending = false;
        // The turn is over once the server took the card: the timer stops, no second draw.
        ischaal = false;
        getcard = false;
        LockPiles();
        if (card is { IsAlive: true })
        {
            if (card.Transform.ChildCount == 1) SetOrder(card.Transform.GetChild(0).GameObject, 3);
            if (GameObject.Find(area) is { } place) card.Transform.Position = place.Transform.Position;
            RemoveFromHand(card);
            SetTint(card, NormalTint);
            if (card.GetComponent<Card>() is { } c) c.Enabled = false;
            if (!isdeclared) GameObject.Destroy(card);
        }
        if (ReferenceEquals(card, discardCard)) discardCard = null;
        LayoutPass();
        uplist.Clear();
        dicardcardbutton?.SetActive(false);

        // The declaration is judged on the hand as declared: the finishing card has left it now.
        ShowLabelsAndValidate();
        if (!isdeclared) return;
        if (Rules.DeclarationEvent() == MeldRules<GameObject, GameObject>.DeclareEvent) cachetmanager?.API_CALL_declare();
        else cachetmanager?.API_CALL_Wrongdeclare();
    }

    /// <summary>The server refused the discard or the finishing card: the card comes back.</summary>
    public void DiscardRefused(string? message)
    {
        dropPending = false;
        if (isdeclared)
        {
            // A refused finishing card ends the declaration, as cancelling the dialog does.
            isdeclared = false;
            wrongdecralre = false;
            if (finishdeskcard is { IsAlive: true }) finishno();
            else
            {
                finishdeskcard = null;
                finishdeskcardogpos = Vector3.Zero;
                finished = false;
                declaredialogue?.SetActive(false);
            }
        }
        else if (discardCard is { IsAlive: true } card)
        {
            StartRoutine(MoveCardBack(card, draggedCardOriginalPosition, 0.5f));
        }
        discardCard = null;
        if (!string.IsNullOrEmpty(message)) showtoastmessage(message);
    }

    private IEnumerator hidecolliders()
    {
        SetPileColliders(false);
        yield return new WaitSeconds(2.5f);
        SetPileColliders(true);
        pileLock = null;
    }

    /// <summary>Locks the deck and the discard pile for 2.5 s (a lock already running starts over).</summary>
    private void LockPiles()
    {
        StopRoutine(pileLock);
        pileLock = StartRoutine(hidecolliders());
    }

    /// <summary>Ends the lock on the deck and the discard pile at once.</summary>
    public void UnlockPiles()
    {
        StopRoutine(pileLock);
        pileLock = null;
        SetPileColliders(true);
    }

    private static void SetPileColliders(bool on)
    {
        SetCollider(GameObject.Find(DeckName), on);
        SetCollider(GameObject.Find(DiscardAreaName), on);
    }

    private void RemoveFromHand(GameObject card)
    {
        spawnedCards.Remove(card);
        draggedcardlist(card)?.Remove(card);
        uplist.Remove(card);
    }

    // ---- declaring ----

    /// <summary>The fourteenth card laid on the finish desk: the declare dialog opens.</summary>
    public void LayOnFinishDesk(GameObject card)
    {
        if (dropPending)
        {
            StartWarning(DiscardWaiting);
            StartRoutine(MoveCardBack(card, draggedCardOriginalPosition, 0.5f));
            draggedCard = null;
            return;
        }
        finished = true;
        if (GameObject.Find(FinishDeskName) is { } desk) card.Transform.Position = desk.Transform.Position;
        finishdeskcard = card;
        finishdeskcardogpos = draggedCardOriginalPosition;
        card.Transform.LocalScale = DeskCardScale;
        SetCollider(card, false);
        wrongDeclareWarned = false;
        if (WouldDeclareCorrectly(card)) ShowDeclareTexts(DeclareTitleValid, DeclareNoticeValid, DeclareConfirmValid);
        else WarnWrongDeclaration();
        declaredialogue?.SetActive(true);
    }

    /// <summary>The dialog says the declaration is wrong and what it costs; its confirm then declares anyway.</summary>
    private void WarnWrongDeclaration()
    {
        wrongDeclareWarned = true;
        ShowDeclareTexts(DeclareTitleWrong, WrongDeclareNotice, DeclareConfirmWrong);
    }

    public static string WrongDeclareNotice =>
        "A wrong declaration costs " + WrongDeclarePoints.ToString(System.Globalization.CultureInfo.InvariantCulture) + " points.";

    private void ShowDeclareTexts(string title, string notice, string confirm)
    {
        if (declareTitle is not null) declareTitle.Value = title;
        if (declareNotice is not null) declareNotice.Value = notice;
        if (declareConfirmLabel is not null) declareConfirmLabel.Value = confirm;
    }

    /// <summary>
    /// Whether the hand as it would be declared (without the card on the finish desk) makes a
    /// correct declaration, judged as the answer to the finishing card will judge it. Writes no label.
    /// </summary>
    public bool WouldDeclareCorrectly(GameObject deskCard)
    {
        var preview = new DeclarePreview(this, deskCard);
        preview.CheckAfterEveryMove();
        return preview.DeclarationEvent() == MeldRules<GameObject, GameObject>.DeclareEvent;
    }

    /// <summary>The meld rules over the hand less one card, with scratch labels and no ticks.</summary>
    private sealed class DeclarePreview : MeldRules<GameObject, DeclarePreview.Scratch>
    {
        public sealed class Scratch
        {
            public string Text = "";
        }

        private readonly Key_GameManager hand;
        private readonly List<GameObject>[] groups = new List<GameObject>[GroupCount];
        private readonly Scratch[] labels = new Scratch[GroupCount];

        public DeclarePreview(Key_GameManager hand, GameObject left)
        {
            this.hand = hand;
            wildcardrank = hand.wildcardrank;
            for (var k = 0; k < GroupCount; k++)
            {
                groups[k] = hand.GroupField(k + 1).Where(c => !ReferenceEquals(c, left)).ToList();
                labels[k] = new Scratch();
            }
        }

        protected override string CurrentName(GameObject card) => card.Name;
        protected override void Rename(GameObject card, string name) => card.Name = name;
        protected override string Code(GameObject card) => CodeOf(card);
        protected override IReadOnlyList<GameObject> Group(int k) => groups[k - 1];
        protected override Scratch? Label(int index) => labels[index];
        protected override GameObject? Wildcard => hand.wildcard is { IsAlive: true } w ? w : null;
        protected override string LabelText(Scratch label) => label.Text;
        protected override void SetLabelText(Scratch label, string text) => label.Text = text;
        protected override void SetPanelActive(Scratch label, bool active) { }
        protected override void ShowTicks(bool pureSequenceTick, bool sequenceTick, bool scoreTick) { }
    }

    /// <summary>
    /// The declare dialog's confirm control. A declaration that would be wrong is not sent on the
    /// first press: the dialog first says so with its cost, and the next press declares anyway.
    /// </summary>
    public void Finishyes()
    {
        if (finishdeskcard is not { IsAlive: true } card) return;
        var code = CodeOf(card);
        if (CardCode.IsPrintedJoker(code.ToLowerInvariant()))
        {
            CommonUtil.ShowToast(CannotDeclareWithJoker);
            finishno();
            return;
        }
        if (dropPending) return;
        if (!WouldDeclareCorrectly(card))
        {
            if (!wrongDeclareWarned)
            {
                WarnWrongDeclaration();
                return;
            }
            Finishwrongyes();
            return;
        }
        isdeclared = true;
        dropPending = true;
        cachetmanager?.API_CALL_drop_card(code.ToUpperInvariant());
        finished = false;
        declaredialogue?.SetActive(false);
    }

    /// <summary>Takes the card back from the finish desk.</summary>
    public void finishno()
    {
        finished = false;
        if (finishdeskcard is { IsAlive: true } card)
        {
            card.Transform.LocalScale = HandCardScale;
            StartRoutine(MoveCardBack(card, finishdeskcardogpos, 0.5f));
        }
        finishdeskcard = null;
        finishdeskcardogpos = Vector3.Zero;
        wrongDeclareWarned = false;
        declaredialogue?.SetActive(false);
    }

    /// <summary>Declares with the desk card knowing the declaration is wrong.</summary>
    public void Finishwrongyes()
    {
        if (finishdeskcard is not { IsAlive: true } card || dropPending) return;
        isdeclared = true;
        wrongdecralre = true;
        dropPending = true;
        cachetmanager?.API_CALL_drop_card(CodeOf(card).ToUpperInvariant());
        finished = false;
        declaredialogue?.SetActive(false);
    }

    // ---- the turn timer ----

    /// <summary>
    /// The player's time ran out: the drawn card leaves the hand on the client only (the server
    /// handles the time-out). Acts only on a hand of 14 that still holds the drawn card.
    /// </summary>
    public void AutoDiscardCard(GameObject? card)
    {
        // The time is up for any move under way: a card being dragged goes back, unless it is the card given up below.
        if (isDragging && !ReferenceEquals(draggedCard, card)) CancelDrag();
        if (card is not { IsAlive: true })
        {
            CommonUtil.ShowToastDebug(EmptyDiscardToast);
            return;
        }
        if (spawnedCards.Count != 14 || !spawnedCards.Contains(card) || dropPending) return;

        if (getcardfromserver is not null && ReferenceEquals(draggedCard, getcardfromserver))
        {
            CancelDrag(glideBack: false);
            RemoveFromHand(card);
            GameObject.Destroy(card);
            return;
        }

        LockPiles();
        if (GameObject.Find(DiscardAreaName) is { } pile) card.Transform.Position = pile.Transform.Position;
        RemoveFromHand(card);
        ResetSlots();
        SetTint(card, NormalTint);
        var code = CodeOf(card);
        if (code.Length == 0)
        {
            Log.Error(EmptyCardName);
            GameObject.Destroy(card);
            return;
        }
        if (cachetmanager is not null) cachetmanager.Idropped = code.ToUpperInvariant();
        checkspacing();
        PlaceHand();
        if (ReferenceEquals(draggedCard, card)) CancelDrag(glideBack: false);
        ShowCard(card, false);
        if (card.GetComponent<Card>() is { } c) c.Enabled = false;
        GameObject.Destroy(card);
        if (ReferenceEquals(draggedCard, card)) draggedCard = null;
        ShowLabelsAndValidate();
    }

    private void StopDrag()
    {
        isDragging = false;
        obj.Clear();
        if (moveTween is { } t && t.IsActive()) t.Kill();
    }

    // ---- dropping the hand ----

    /// <summary>The player holds a hand of the running game that may still be dropped.</summary>
    public bool CanDrop =>
        GameObject.ActiveInHierarchy && canplay && !packed && !isdeclared && !finished && !dropPending
        && spawnedCards.Count is 13 or 14 && (cachetmanager?.GameRunning() ?? false);

    /// <summary>Points a drop costs now: less before the first card of the hand is taken.</summary>
    public int DropCost => drawsThisHand == 0 ? FirstDropPoints : MiddleDropPoints;

    public static string DropNoticeFor(int points) =>
        "Dropping now costs " + points.ToString(System.Globalization.CultureInfo.InvariantCulture) + " points.";

    private void UpdateDropButton()
    {
        var show = CanDrop;
        if (drop is not null && drop.ActiveSelf != show) drop.SetActive(show);
        if (!show && dropPopup is { ActiveSelf: true }) dropPopup.SetActive(false);
    }

    /// <summary>The drop control: asks first, with what the drop costs.</summary>
    public void AskDrop()
    {
        if (!CanDrop) return;
        if (isDragging) CancelDrag();
        if (dropNotice is not null) dropNotice.Value = DropNoticeFor(DropCost);
        dropPopup?.SetActive(true);
    }

    /// <summary>The drop confirmation's yes: gives up the hand ("pack-game").</summary>
    public void ConfirmDrop()
    {
        dropPopup?.SetActive(false);
        if (!CanDrop) return;
        packed = true;
        cardsdown();
        dicardcardbutton?.SetActive(false);
        groupButton?.SetActive(false);
        drop?.SetActive(false);
        cachetmanager?.API_CALL_pack_game();
    }

    public void CancelDrop() => dropPopup?.SetActive(false);

    // ---- between hands ----

    /// <summary>
    /// Forgets the input state of the hand that ended (locks, drag, selection, pending discard,
    /// desk card, dialogs, ticks), so the next hand starts with the deck and the pile live.
    /// </summary>
    public void ClearForNextHand()
    {
        CancelDrag(glideBack: false);
        UnlockPiles();
        uplist.Clear();
        discardCard = null;
        drawnard = null;
        getcardfromserver = null;
        finishdeskcard = null;
        dropPending = false;
        finished = false;
        placeholderclicked = false;
        wrongDeclareWarned = false;
        packed = false;
        drawsThisHand = 0;
        declaredialogue?.SetActive(false);
        dropPopup?.SetActive(false);
        dicardcardbutton?.SetActive(false);
        groupButton?.SetActive(false);
        drop?.SetActive(false);
        warning?.GameObject.SetActive(false);
        puresequecetick?.SetActive(false);
        sequencetick?.SetActive(false);
        scoretick?.SetActive(false);
    }

    // ---- operations for scene controls ----

    /// <summary>Glides a card to the discard pile and takes it out of the hand; nothing is sent.</summary>
    public void autochaal(GameObject card) => StartRoutine(MoveDiscardCard(card));

    private IEnumerator MoveDiscardCard(GameObject card)
    {
        var pile = GameObject.Find(DiscardAreaName);
        if (pile is not null) yield return LinearMove(card, pile.Transform.Position, 0.5f);
        RemoveFromHand(card);
        LayoutPass();
        cardsdown();
        dicardcardbutton?.SetActive(false);
        groupButton?.SetActive(false);
        ShowLabelsAndValidate();
    }

    public void dropcardscript(GameObject card)
    {
        DiscardCard(card);
        SetCollider(card, true);
    }

    public void discardcardresponsefromserver()
    {
        LockPiles();
        if (draggedCard is not { IsAlive: true } card) return;
        if (GameObject.Find(DiscardAreaName) is { } pile) card.Transform.Position = pile.Transform.Position;
        RemoveFromHand(card);
        if (cardtobediscarded is not null) SetTint(cardtobediscarded, NormalTint);
        LayoutPass();
        if (card.GetComponent<Card>() is { } c) c.Enabled = false;
        ShowLabelsAndValidate();
    }

    /// <summary>Takes the scene object named <c>discardedcard</c> into the hand like a drawn card.</summary>
    public void AddDiacrdCardtoSpawnedCard()
    {
        if (GameObject.Find(discardedcard) is not { } card) return;
        if (list6.Count > 0)
        {
            list6.Add(card);
            getcardfromserver = card;
            if (card.GetComponent<Card>() is { } c) c.Enabled = false;
        }
        else FirstEmptyGroup(6).Add(card);
        spawnedCards.Add(card);
        drawnard = card;
        LayoutPass();
        foreach (var handCard in spawnedCards) handCard.Transform.LocalScale = HandCardScale;
        if (cardPositions.Count > 13) StartRoutine(LinearMove(card, cardPositions[13].Position, 0.5f));
        ShowLabelsAndValidate();
    }

    /// <summary>Shows the server's latest discarded card on top of the discard pile.</summary>
    public IEnumerator adddiscardedcardsfromserver(string card)
    {
        if (!discardcard)
        {
            yield return new WaitSeconds(1f);
            discardcard = true;
        }
        ShowDiscardTop(card);
    }

    /// <summary>
    /// Shows the card of that code on top of the discard pile (the pile's second child), or an
    /// empty pile for an empty code. The copy takes no touches: a press lands on the pile.
    /// </summary>
    public void ShowDiscardTop(string code)
    {
        code = (code ?? "").Trim().ToLowerInvariant();
        if (discradarea is not { IsAlive: true } pile) return;
        if (pile.Transform.ChildCount > 1 && pile.Transform.GetChild(1).GameObject.Name == code && code.Length > 0) return;
        while (pile.Transform.ChildCount > 1)
        {
            var old = pile.Transform.GetChild(1).GameObject;
            old.Transform.SetParent(null);
            GameObject.Destroy(old);
        }
        var template = code.Length > 0 ? FindDeckTemplate(code) : null;
        if (template is null) return;
        var copy = GameObject.Instantiate(template, pile.Transform);
        copy.Name = code;
        copy.Transform.Position = pile.Transform.Position + new Vector3(0f, 0f, -0.01f);
        copy.Transform.LocalScale = DeskCardScale;
        if (copy.GetComponent<Engine.UI.Animator>() is { } animator) animator.Enabled = false;
        SetCollider(copy, false);
        if (copy.GetComponent<Card>() is { } c) c.Enabled = false;
        SetOrder(copy, cachetmanager?.discardorder ?? 50);
        if (CardCode.IsPrintedJoker(code) || (wildcardrank != 0 && CardCode.Rank(code) == wildcardrank)) ShowJokerForDiscard(copy);
    }
}
