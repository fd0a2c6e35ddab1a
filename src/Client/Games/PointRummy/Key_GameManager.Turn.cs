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
        yield return LinearMove(card, targetPosition, duration);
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
            CommonUtil.ShowToast(EmptyDiscardToast);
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
        StartRoutine(hidecolliders());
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
        var deckObject = GameObject.Find(DeckName);
        var pile = GameObject.Find(DiscardAreaName);
        SetCollider(deckObject, false);
        SetCollider(pile, false);
        yield return new WaitSeconds(2.5f);
        SetCollider(deckObject, true);
        SetCollider(pile, true);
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
        declaredialogue?.SetActive(true);
    }

    /// <summary>The declare dialog's confirm control.</summary>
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
        if (card is not { IsAlive: true })
        {
            CommonUtil.ShowToast(EmptyDiscardToast);
            return;
        }
        if (spawnedCards.Count != 14 || !spawnedCards.Contains(card) || dropPending) return;

        if (getcardfromserver is not null && ReferenceEquals(draggedCard, getcardfromserver))
        {
            StopDrag();
            RemoveFromHand(card);
            GameObject.Destroy(card);
            draggedCard = null;
            return;
        }

        StartRoutine(hidecolliders());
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
        StopDrag();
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
        StartRoutine(hidecolliders());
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
