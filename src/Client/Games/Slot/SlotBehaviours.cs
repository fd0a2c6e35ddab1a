using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;

namespace Client.Games.Slot;

/// <summary>Cycles an image through colours, one tween after another, while it is enabled.</summary>
public class AnimateColor : Behaviour
{
    public Image? _image;
    public bool useRandomColor = true;
    public Color fixedTargetColor = new(1, 0, 0, 1);
    public float duration = 1;
    public Tween? colorTween;

    /// <summary>Where random colours come from (the screen's generator when it sets one).</summary>
    public Random Rng = new();

    protected override void OnEnable()
    {
        _image ??= GetComponent<Image>();
        AnimateNextColor();
    }

    private void AnimateNextColor()
    {
        if (!GameObject.ActiveInHierarchy || _image == null) return;
        var target = useRandomColor ? Color.RandomHSV(Rng, 0f, 1f, 0.6f, 1f, 0.6f, 1f) : fixedTargetColor;
        colorTween = _image.ColorTo(target, duration).SetEase(Ease.Linear).OnComplete(AnimateNextColor);
    }

    protected override void OnDisable()
    {
        colorTween?.Kill(false);
        colorTween = null;
    }
}

/// <summary>Press feedback: the object shrinks while pressed and comes back on release.</summary>
public class ButtonClickAnim : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Vector3 originalScale;
    public Tween? scaleTween;
    public float pressedScale = 0.9f;
    public float tweenDuration = 0.1f;
    public Ease easeType = Ease.OutQuad;

    protected override void Awake() => originalScale = Transform.LocalScale;

    public void OnPointerDown(PointerEventData e)
    {
        scaleTween?.Kill(false);
        scaleTween = Transform.ScaleTo(originalScale * pressedScale, tweenDuration).SetEase(easeType);
    }

    public void OnPointerUp(PointerEventData e)
    {
        scaleTween?.Kill(false);
        scaleTween = Transform.ScaleTo(originalScale, tweenDuration).SetEase(easeType);
    }
}

/// <summary>Turns the object clockwise on screen at <see cref="Speed"/> degrees a second.</summary>
public class RotateMe : Behaviour
{
    public Transform? myTransform;
    public float Speed;

    protected override void Update() => Transform.Rotate(new Vector3(0, 0, -1), Speed * Time.DeltaTime);
}

/// <summary>The pulse of a winning cell.</summary>
public class SymbolAnimation : Behaviour
{
    public RectTransform? MyTransform;
    public float bounceSpeed;

    public void startAnimation()
    {
        if (MyTransform == null) return;
        Tween.Kill(MyTransform);
        MyTransform.ScaleTo(1.2f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    public void stopAnimation()
    {
        if (MyTransform == null) return;
        Tween.Kill(MyTransform, false);
        MyTransform.LocalScale = Vector3.One;
    }
}

/// <summary>An empty behaviour of the slot folder.</summary>
public class DotLine : Behaviour
{
}
