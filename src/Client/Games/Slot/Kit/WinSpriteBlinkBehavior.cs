using Engine;
using Engine.Rendering;

namespace Corvane;

/// <summary>Blinks the symbol's sprite: <see cref="count"/> times out and back in, 0.25 s each way.</summary>
public class WinSpriteBlinkBehavior : WinSymbolBehavior
{
    public int count = 3;
    public TweenSeq? tweenSeq;

    public override void PlayWin()
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer == null) return;
        renderer.SortingOrder = SymbolSortingOrder + GetNextAddSortingOrder();
        tweenSeq = new TweenSeq();
        var colour = renderer.Color;
        count = count > 1 ? count : 1;
        var owner = GameObject;
        void SetAlpha(float a) => renderer.Color = colour.WithAlpha(a);
        for (int i = 0; i < count; i++)
        {
            tweenSeq.Add(next => SimpleTween.Value(owner, 1f, 0f, 0.25f).SetEase(EaseAnim.EaseInSine).SetOnUpdate(SetAlpha).AddCompleteCallBack(next));
            tweenSeq.Add(next => SimpleTween.Value(owner, 0f, 1f, 0.25f).SetEase(EaseAnim.EaseInSine).SetOnUpdate(SetAlpha).AddCompleteCallBack(next));
        }
        tweenSeq.Add(next => next());
        tweenSeq.Start();
    }

    /// <summary>Stops the blink where it is: the alpha stays as it was.</summary>
    public override void Cancel()
    {
        tweenSeq?.Break();
        SimpleTween.Cancel(GameObject, false);
    }
}
