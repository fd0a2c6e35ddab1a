/*
 * Builds a TweenSeq of grow and shrink tweens on the symbol's scale, each started by the
 * completion of the one before, and ends by restoring the saved scale. The base class calls
 * PlayWin once it has looked up Symbol, and Cancel on destroy.
 */
using System.Numerics;
using Engine;

namespace Corvane;

/// <summary>Pulses the symbol: <see cref="count"/> times up by a tenth and back, 0.15 s each way.</summary>
public class WinSpriteScaleBehavior : WinSymbolBehavior
{
    public int count = 3;
    public TweenSeq? tweenSeq;
    public Vector3 localScale;

    /// <summary>
    /// Tells Cancel that localScale has been saved; before that it is zero and would collapse the
    /// symbol.
    /// </summary>
    private bool _playing;

    public override void PlayWin()
    {
        if (Symbol == null) return;
        var t = Symbol.Transform;
        tweenSeq = new TweenSeq();
        localScale = t.LocalScale;
        _playing = true;
        count = count > 1 ? count : 1;
        var owner = GameObject;
        float x = localScale.X;
        void SetScale(float v) => t.LocalScale = new Vector3(v, v, 1f);
        for (int i = 0; i < count; i++)
        {
            tweenSeq.Add(next => SimpleTween.Value(owner, x, x * 1.1f, 0.15f).SetEase(EaseAnim.EaseInSine).SetOnUpdate(SetScale).AddCompleteCallBack(next));
            tweenSeq.Add(next => SimpleTween.Value(owner, x * 1.1f, x, 0.15f).SetEase(EaseAnim.EaseInSine).SetOnUpdate(SetScale).AddCompleteCallBack(next));
        }
        tweenSeq.Add(next =>
        {
            if (Symbol is { IsAlive: true } symbol) symbol.Transform.LocalScale = localScale;
            next();
        });
        tweenSeq.Start();
    }

    /// <summary>Stops the pulse and gives the symbol its scale back.</summary>
    public override void Cancel()
    {
        tweenSeq?.Break();
        SimpleTween.Cancel(GameObject, false);
        // Must come last, because cancelling the tween calls SetScale once more with the value
        // reached.
        if (_playing && Symbol is { IsAlive: true } symbol) symbol.Transform.LocalScale = localScale;
    }
}
