using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Tweens;
using Engine.UI;

namespace Client.Games.AndarBaharPlus;

/// <summary>
/// A three-card reel: rolls its cards like a slot reel for <see cref="animationDuration"/> seconds
/// and stops with <see cref="main_card"/> in the middle slot.
/// </summary>
public sealed class CardsAnimate : Behaviour
{
    public const float TopExit = 170f;
    public const float BottomEntry = -170f;

    /// <summary>The reel's cards, top to bottom; the second is the middle slot.</summary>
    public Transform[] cards = [];
    public float animationDuration = 2f;
    public int loopCount = 10;
    public Sprite? main_card;
    public float[] targetPositions = [160f, 0f, -160f];

    private Sequence? _roll;

    /// <summary>Whether a roll is running.</summary>
    public bool IsRolling => _roll?.IsActive() == true;

    /// <summary>Rolls the reel and stops on <see cref="main_card"/>.</summary>
    public void StartSlotAnimation()
    {
        _roll?.Kill();
        var sequence = Tween.Sequence();
        var passes = Math.Max(0, loopCount);
        var step = passes > 0 && cards.Length > 0 ? animationDuration / (passes * 3f) : 0f;
        for (var pass = 0; pass < passes; pass++)
        {
            foreach (var card in cards)
            {
                if (card == null) continue;
                var move = card.LocalMoveY(TopExit, step).SetEase(Ease.Linear);
                move.OnComplete(() =>
                {
                    if (!card.IsAlive) return;
                    var p = card.LocalPosition;
                    card.LocalPosition = new Vector3(p.X, BottomEntry, p.Z);
                });
                sequence.Append(move);
            }
        }
        sequence.OnComplete(Settle);
        _roll = sequence;
    }

    /// <summary>Shows <see cref="main_card"/> in the middle slot at once.</summary>
    public void SetMiddleSprite()
    {
        var middle = Middle;
        if (middle == null) return;
        middle.Sprite = main_card;
        // no card: the slot stays empty rather than showing a blank face
        middle.Enabled = main_card != null;
    }

    private Image? Middle => cards.Length > 1 && cards[1] != null && cards[1].IsAlive ? cards[1].GameObject.GetComponent<Image>() : null;

    private void Settle()
    {
        for (var i = 0; i < cards.Length && i < targetPositions.Length; i++)
        {
            var card = cards[i];
            if (card == null || !card.IsAlive) continue;
            var p = card.LocalPosition;
            card.LocalPosition = new Vector3(p.X, targetPositions[i], p.Z);
        }
        SetMiddleSprite();
    }

    protected override void OnDestroy() => _roll?.Kill();
}
