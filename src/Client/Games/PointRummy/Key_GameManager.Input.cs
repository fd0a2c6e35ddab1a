/*
 * Turns mouse and touch input into moves of the player's hand: drawing, dragging, selecting by tap
 * and grouping. PerFrame drives it: HandleInput starts and follows a drag, and on release
 * HandleCardRelease either makes a new group or passes on to moveback, which tells apart a tap, a
 * discard, the finish desk, a regroup and a glide back. The hand is held twice, as the flat order
 * in spawnedCards and as six group lists, so a move has to update both before the melds are
 * checked. The draggedCard field and its start position carry a drag from press to release, and
 * uplist holds the selected cards.
 */
using System.Collections;
using System.Numerics;
using Client.Core.Utilities;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweens;

namespace Client.Games.PointRummy;

// Touch input, drag and drop, selection and grouping.
public sealed partial class Key_GameManager
{
    public const string WaitForChaal = "Please Wait For Your Chaal";
    public const string AlreadyFourteen = "You already have 14 cards, Please Discard a Card";
    public const string CannotPickJoker = "You cannot pick joker card";
    public const string EmptyDiscardPile = "There is no card on the discard pile";
    public const string ThirteenToDiscard = "You have 13 cards, please draw a card to discard.";
    public const string ThirteenToFinish = "You have 13 cards, please draw a card from deck and then Finsish the game.";
    public const string SixGroups = "You already have 6 groups";

    private Routine? warningRoutine;

    private void PerFrame()
    {
        if (draggedCard is null)
        {
            if (GameObject.Find(NewGroupName) is { } target) GameObject.Destroy(target);
            newgroup = false;
        }
        // Runs ahead of the early return because it must also hide the drop control, and close its
        // popup, once the hand is packed, finished or no longer playable.
        UpdateDropButton();
        if (finished || !canplay || packed || (blackObject is not null && blackObject.ActiveInHierarchy)
            || (dropPopup is not null && dropPopup.ActiveInHierarchy)) return;

        handlewildcardjokerimage();
        handlealllist();
        GiveHandSortingOrders();
        HandleInput();
        // Checked after HandleInput, so a press and release within one frame still begin a drag
        // and end it as a tap.
        if (isDragging && (InputSystem.GetMouseButtonUp(0) || (InputSystem.TouchCount > 0 && InputSystem.GetTouch(0).Phase == TouchPhase.Ended)))
            HandleCardRelease();
    }

    /// <summary>
    /// The first touch wins over the mouse; further fingers are ignored.
    /// </summary>
    private static Vector2 PointerPoint() =>
        InputSystem.TouchCount > 0 ? InputSystem.GetTouch(0).Position : InputSystem.PointerPosition;

    /// <summary>
    /// Without a main camera there is no ray: the result is false and callers treat the pointer as
    /// hitting nothing.
    /// </summary>
    private static bool PointerRay(out Ray ray)
    {
        ray = default;
        if (Camera.Main is not { } cam) return false;
        ray = cam.ScreenPointToRay(PointerPoint());
        return true;
    }

    private static GameObject? HitUnderPointer()
    {
        if (!PointerRay(out var ray)) return null;
        return Physics.Raycast(ray, out var hit) ? hit.GameObject : null;
    }

    private bool DeclareUnderWay() => cachetmanager?.DeclareFlag() ?? false;

    public void HandleInput()
    {
        var press = InputSystem.GetMouseButtonDown(0) || (InputSystem.TouchCount > 0 && InputSystem.GetTouch(0).Phase == TouchPhase.Began);
        if (press && PointerRay(out var pressRay) && Physics.Raycast(pressRay, out var hit))
        {
            var h = hit.GameObject;
            if (h.Name == DeckName && getcard)
            {
                // The flag is taken down before the request goes out, so a second press cannot ask
                // for another card while the first answer is pending.
                getcard = false;
                if (!ischaal || DeclareUnderWay()) StartWarning(WaitForChaal);
                else if (spawnedCards.Count == 13)
                {
                    StartRoutine(clicked());
                    cachetmanager?.API_CALL_get_card();
                }
                else StartWarning(AlreadyFourteen);
            }
            if (h.Name == DiscardAreaName && getcard)
            {
                getcard = false;
                if (!ischaal || DeclareUnderWay()) StartWarning(WaitForChaal);
                else if (spawnedCards.Count == 13) TakeFromDiscardPile(h);
                else StartWarning(AlreadyFourteen);
            }
            // A press on a hand card begins as a drag even if it turns out to be a tap; moveback
            // decides that on release.
            if (h.Name != DeckName && spawnedCards.Contains(h))
            {
                isDragging = true;
                SetCollider(discradarea, true);
                draggedCard = h;
                draggedCardOriginalPosition = h.Transform.Position;
                // Keeps the grabbed spot under the pointer instead of snapping the card's centre
                // to it. A card at x 2 pressed at x 2.3 gets offset -0.3, so a pointer at x 5.3
                // sends the card to x 5.
                cardOffset = h.Transform.Position - PlanePoint(pressRay, h.Transform.Position);
                // With its own collider off, the dragged card does not block the ray that looks
                // for what lies beneath it on release. Each way of ending a drag has to turn the
                // collider on again if the card stays in the hand.
                SetCollider(h, false);
            }
        }

        if (isDragging && draggedCard is { IsAlive: true } dragged)
        {
            if (!newgroup) InstantiateGroupCard();
            clicktime += 1;
            SetOrder(dragged, DragSortingOrder);
            if (dragged.Transform.ChildCount == 1) SetOrder(dragged.Transform.GetChild(0).GameObject, DragSortingOrder + 3);
            if (PointerRay(out var ray))
            {
                var point = PlanePoint(ray, dragged.Transform.Position);
                // The follow tween is replaced on each frame of the drag, so the old one is
                // stopped first; otherwise two tweens would pull the card to different points.
                // With a still pointer the target equals the start position, which lets a tap be
                // recognised.
                if (moveTween is { } t && t.IsActive()) t.Kill();
                moveTween = dragged.Transform.MoveTo(point + cardOffset, 0.1f).SetEase(Ease.OutSine);
            }
        }
    }

    private void TakeFromDiscardPile(GameObject pile)
    {
        // The top card is the pile's second child; a pile with no card on it gives nothing and the draw stays available.
        if (pile.Transform.ChildCount < 2)
        {
            // HandleInput already took the flag down; it goes up again here because no request is
            // sent and the player may still draw from the deck.
            getcard = true;
            StartWarning(EmptyDiscardPile);
            return;
        }
        var top = pile.Transform.GetChild(1).GameObject.Name.Replace("(Clone)", "", StringComparison.Ordinal).Trim().ToLowerInvariant();
        // A card of the wild card's rank is a joker whatever its suit: with a wild card "rp7", a
        // "bl7" on the pile has rank 7 too and is refused. Printed jokers are tested by name
        // because their rank reads as 0.
        if (CardCode.Rank(top) == CardCode.Rank(wildcardname) || CardCode.IsPrintedJoker(top))
        {
            CommonUtil.ShowToast(CannotPickJoker);
            getcard = true;
            return;
        }
        cachetmanager?.API_CALL_get_drop_card();
    }

    /// <summary>Where the ray meets the plane through <paramref name="through"/> that faces the camera; (0,0,0) when it does not.</summary>
    private static Vector3 PlanePoint(Ray ray, Vector3 through)
    {
        var forward = Camera.Main?.Transform.Forward ?? Vector3.UnitZ;
        var plane = new Engine.Physics.Plane(forward, through);
        return plane.Raycast(ray, out var enter) ? ray.GetPoint(enter) : Vector3.Zero;
    }

    private IEnumerator clicked()
    {
        placeholderclicked = true;
        yield return new WaitSeconds(1f);
        placeholderclicked = false;
    }

    /// <summary>Offers the "New_Group" drop target beside the hand while fewer than six groups exist.</summary>
    public void InstantiateGroupCard()
    {
        // Set even when no target can be offered, so HandleInput makes one attempt per drag rather
        // than one per frame.
        newgroup = true;
        if (list6.Count != 0 || GroupcardTemplate is null || spawnedCards.Count == 0) return;
        var target = GameObject.Instantiate(GroupcardTemplate, spawnedCards[^1].Transform.Position + new Vector3(2f, 0f, 0f), Quaternion.Identity);
        target.Name = NewGroupName;
    }

    public void HandleCardRelease()
    {
        isDragging = false;
        obj.Clear();
        var hit = HitUnderPointer();
        // Tested before moveback, which knows nothing of the new-group target and would glide the
        // card back.
        if (hit is not null && hit.Name == NewGroupName && draggedCard is { IsAlive: true } card)
        {
            if (moveTween is { } t && t.IsActive()) t.Kill();
            rearrangenewgroup(card);
            SetCollider(card, true);
            clicktime = 0;
            isDragging = false;
            obj.Clear();
            GameObject.Destroy(hit);
            newgroup = false;
            return;
        }
        if (GameObject.Find(NewGroupName) is { } target) GameObject.Destroy(target);
        newgroup = false;
        moveback();
    }

    /// <summary>
    /// Settles a release that missed the new-group target. A card that left the hand during the
    /// drag is destroyed, an unmoved one toggles its selection, and a moved one acts on whatever
    /// lies under the pointer.
    /// </summary>
    public void moveback()
    {
        if (draggedCard is not { IsAlive: true } card) return;
        if (!spawnedCards.Contains(card))
        {
            GameObject.Destroy(card);
            draggedCard = null;
            return;
        }
        SetOrder(card, 1);

        // The limit is on the squared distance, so it means 0.00001 units: a card moved by 0.001
        // gives 0.000001 and already counts as dragged.
        if (Vector3.DistanceSquared(card.Transform.Position, draggedCardOriginalPosition) < 1e-10f)
        {
            if (moveTween is { } t && t.IsActive()) t.Kill();
            clicktime = 0;
            isDragging = false;
            obj.Clear();
            if (card.GetComponent<Card>() is { Enabled: true } c)
            {
                if (c.cardup) StartRoutine(MoveCardDown(card, 0.1f));
                else
                {
                    MoveCardUp(card);
                    SetCollider(card, true);
                    c.cardup = true;
                    for (var i = 0; i < spawnedCards.Count; i++)
                    {
                        SetOrder(spawnedCards[i], i + 1);
                        SetCollider(spawnedCards[i], true);
                    }
                }
            }
            draggedCard = null;
            return;
        }

        if (moveTween is { } tween && tween.IsActive()) tween.Kill();
        clicktime = 0;
        isDragging = false;
        obj.Clear();
        // The ray is cast while the card's collider is still off; turning it on first would let
        // the card itself be hit.
        var r = HitUnderPointer();
        if (r is not null)
        {
            var fromIndex = spawnedCards.IndexOf(card);
            var toIndex = spawnedCards.IndexOf(r);
            SetCollider(card, true);
            if (r.Name == DiscardAreaName)
            {
                if (spawnedCards.Count == 14)
                {
                    // draggedCard stays set here because DiscardCard reads it to choose the card
                    // it offers to the server.
                    DiscardCard(card);
                    return;
                }
                StartWarning(ThirteenToDiscard);
            }
            else if (r.Name == FinishDeskName)
            {
                if (spawnedCards.Count == 14)
                {
                    LayOnFinishDesk(card);
                    return;
                }
                StartWarning(ThirteenToFinish);
            }
            else if (toIndex >= 0 && r != card)
            {
                MoveCard2(spawnedCards, fromIndex, toIndex, r);
                ShowLabelsAndValidate();
                return;
            }
        }
        // Reached when the pointer hit nothing useful, or when a discard or finish was tried
        // without 14 cards.
        StartRoutine(MoveCardBack(card, draggedCardOriginalPosition, 0.5f));
        draggedCard = null;
    }

    /// <summary>Glides a card back in a straight line, then shows it and places the hand.</summary>
    public IEnumerator MoveCardBack(GameObject? card, Vector3 targetPosition, float duration)
    {
        if (card is not { IsAlive: true }) yield break;
        // Read before the glide, since the selection can change while the routine waits.
        var wasUp = card.GetComponent<Card>() is { cardup: true };
        SetCollider(draggedCard, true);
        yield return LinearMove(card, targetPosition, duration);
        if (!card.IsAlive) yield break;
        // A refused discard also returns through here, and SendDiscard had hidden the card while
        // waiting for the answer.
        ShowCard(card, true);
        card.Transform.Position = targetPosition;
        if (wasUp && card.GetComponent<Card>() is { } c)
        {
            // A selected card that was dragged ends the whole selection: cardsdown lowers the
            // other selected cards as well.
            c.cardup = false;
            cardsdown();
        }
        ShowCard(card, true);
        PlaceHand();
        foreach (var handCard in spawnedCards) ShowCard(handCard, true);
    }

    /// <summary>Shows a warning line for 2 s.</summary>
    public IEnumerator showtext(Engine.UI.Text? warntext, string message)
    {
        if (warntext is null) yield break;
        warntext.Value = message;
        warntext.GameObject.SetActive(true);
        yield return new WaitSeconds(2f);
        if (warntext.IsAlive) warntext.GameObject.SetActive(false);
    }

    private void StartWarning(string message)
    {
        Log.Debug("RES_Check + " + message);
        warningRoutine = StartRoutine(showtext(warning, message));
    }

    // ---- selection ----

    public void MoveCardUp(GameObject card) => StartRoutine(MoveCardUP(card, card.Transform.Position, 0f));

    private IEnumerator MoveCardUP(GameObject card, Vector3 targetPosition, float duration)
    {
        SetTint(card, SelectedTint);
        if (!uplist.Contains(card)) uplist.Add(card);
        PlaceHand();
        UpdateDiscardButton();
        yield return null;
        // Grouping is offered for two to four selected cards; a fifth selection hides the button.
        groupButton?.SetActive(uplist.Count is >= 2 and <= 4);
    }

    public IEnumerator MoveCardDown(GameObject card, float duration)
    {
        uplist.Remove(card);
        PlaceHand();
        UpdateDiscardButton();
        yield return null;
        // The card may have been destroyed during the frame waited above, but the button and the
        // rest of the hand still need updating.
        if (card.IsAlive)
        {
            SetTint(card, NormalTint);
            if (card.GetComponent<Card>() is { } c) c.cardup = false;
            SetCollider(card, true);
        }
        groupButton?.SetActive(uplist.Count > 0);
        for (var i = 0; i < spawnedCards.Count; i++)
        {
            SetOrder(spawnedCards[i], i + 1);
            SetCollider(spawnedCards[i], true);
        }
    }

    private void UpdateDiscardButton()
    {
        if (dicardcardbutton is null) return;
        // The button needs exactly one selected card, and is switched on only during the player's
        // turn.
        if (uplist.Count != 1) dicardcardbutton.SetActive(false);
        else if (ischaal) dicardcardbutton.SetActive(true);
    }

    /// <summary>Puts every selected card fully down (untinted, no longer selected) and places the hand.</summary>
    public void cardsdown()
    {
        foreach (var card in uplist)
        {
            SetTint(card, NormalTint);
            if (card.IsAlive && card.GetComponent<Card>() is { } c) c.cardup = false;
        }
        uplist.Clear();
        PlaceHand();
    }

    /// <summary>
    /// Ends a drag without a drop: the follow tween stops, the "New_Group" target goes, and the card
    /// glides back to where the drag began (or is simply put back when the hand is being put away).
    /// </summary>
    public void CancelDrag(bool glideBack = true)
    {
        StopDrag();
        clicktime = 0;
        if (GameObject.Find(NewGroupName) is { } target) GameObject.Destroy(target);
        newgroup = false;
        if (draggedCard is { IsAlive: true } card && spawnedCards.Contains(card))
        {
            // The press turned this collider off; left so, the card could not be picked up again.
            SetCollider(card, true);
            if (glideBack && GameObject.ActiveInHierarchy) StartRoutine(MoveCardBack(card, draggedCardOriginalPosition, 0.5f));
        }
        draggedCard = null;
    }

    // ---- grouping ----

    public void clickedgroupbutton()
    {
        if (list6.Count > 0)
        {
            StartWarning(SixGroups);
            cardsdown();
        }
        else
        {
            var target = FirstEmptyGroup(6);
            // Walks a copy, so the enumeration does not depend on what the calls inside do to
            // uplist.
            foreach (var card in uplist.ToList())
            {
                // Looked up before the card joins the target, because the search returns the first
                // group holding it. For a move from group 4 to group 2, a later lookup would find
                // group 2 and the card would be removed from its new place.
                var old = draggedcardlist(card);
                ClickedNewGroupAddObjectAfterNewCard(card, target);
                if (card.GetComponent<Card>() is { } c) c.cardup = false;
                SetTint(card, NormalTint);
                old?.Remove(card);
            }
            finallist.Clear();
            checkspacing();
            PlaceHand();
            ShowLabelsAndValidate();
        }
        uplist.Clear();
        groupButton?.SetActive(false);
    }

    /// <summary>The first empty group among the first <paramref name="upTo"/> groups, else group 6.</summary>
    private List<GameObject> FirstEmptyGroup(int upTo)
    {
        for (var k = 1; k <= upTo; k++)
            if (GroupField(k).Count == 0) return GroupField(k);
        // Group 6 is returned even when it holds cards, so a caller that needs an empty group has
        // to check list6 first, as clickedgroupbutton does.
        return list6;
    }

    /// <summary>
    /// Puts the card at the end of both the group and the flat hand order, so a new group lies last
    /// in the hand. The card stays in its old group too; the caller must remove it there.
    /// </summary>
    public void ClickedNewGroupAddObjectAfterNewCard(GameObject draggedcard, List<GameObject> list)
    {
        list.Add(draggedcard);
        spawnedCards.Remove(draggedcard);
        spawnedCards.Add(draggedcard);
        ResetSlots();
        PlaceHand();
    }

    /// <summary>Moves one card into a new group (drop on "New_Group").</summary>
    public void rearrangenewgroup(GameObject card)
    {
        var old = draggedcardlist(card);
        // Chosen while the card is still in its old group, so that group cannot count as empty. A
        // lone card in group 3, with groups 1 and 2 filled and 4 empty, goes to group 4.
        var target = FirstEmptyGroup(5);
        ClickedNewGroupAddObjectAfterNewCard(card, target);
        old?.Remove(card);
        finallist.Clear();
        checkspacing();
        PlaceHand();
        ShowLabelsAndValidate();
        cardsdown();
    }

    public void MoveCard2(List<GameObject> list, int fromIndex, int toIndex, GameObject releasedcard)
    {
        // The indexes only rule out a drop on the same place; the card moved is draggedCard, which
        // must therefore still be set.
        if (fromIndex != toIndex && draggedCard is { IsAlive: true } card) RearrangeGroup(card, releasedcard);
    }

    public void RearrangeGroup(GameObject card, GameObject tocard)
    {
        var from = draggedcardlist(card);
        var to = draggedcardlist(tocard);
        // A target outside the six groups changes nothing, because this return comes before the
        // card leaves its own group.
        if (to is null) return;
        from?.Remove(card);
        AddObjectAfter(tocard, card, to);
        AddObjectAfter(tocard, card, spawnedCards);
    }

    public void AddObjectAfter(GameObject targetcard, GameObject draggedcard, List<GameObject> list)
    {
        var a = list.IndexOf(targetcard);
        if (a < 0)
        {
            Log.Error("Target object not found in the list.");
        }
        else
        {
            list.Remove(draggedcard);
            // Removing the card can shift the target, so its index is read again. With A, B, C, D
            // and A dropped on C, C moves from index 2 to 1 and A goes in at 2, giving B, C, A, D;
            // the old index would put A after D.
            a = list.IndexOf(targetcard);
            list.Insert(a + 1, draggedcard);
            // A change to a group is repeated in spawnedCards, so the flat order keeps the card
            // right behind the same neighbour.
            if (!ReferenceEquals(list, spawnedCards))
            {
                spawnedCards.Remove(draggedcard);
                var b = spawnedCards.IndexOf(targetcard);
                spawnedCards.Insert(b + 1, draggedcard);
            }
        }
        LayoutPass();
    }

    /// <summary>The group that holds the card, or null.</summary>
    public List<GameObject>? draggedcardlist(GameObject card)
    {
        // Hands back the live group list, not a copy, so callers can remove the card through it.
        for (var k = 1; k <= 6; k++)
            if (GroupField(k).Contains(card)) return GroupField(k);
        return null;
    }

    public void RemovefromSelectedlist(GameObject card) => draggedcardlist(card)?.Remove(card);
}
