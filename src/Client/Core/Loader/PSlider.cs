using Engine;
using Engine.UI;

namespace Corvane;

/// <summary>The loading window's progress bar: a filled picture and, optionally, a slider.</summary>
public sealed class PSlider : Behaviour
{
    /// <summary>Picture whose fill shows the amount (set by the builder).</summary>
    public Image? fillImage;

    /// <summary>Slider that mirrors the amount, when the bar is drawn as one.</summary>
    public Slider? slider;

    /// <summary>Shown amount, 0 to 1.</summary>
    public float FillAmount { get; private set; }

    /// <summary>Raised with each amount shown.</summary>
    public event Action<float>? FillChanged;

    public void SetFillAmount(float amount)
    {
        FillAmount = float.IsFinite(amount) ? Math.Clamp(amount, 0f, 1f) : 0f;
        if (fillImage != null && fillImage.IsAlive) fillImage.FillAmount = FillAmount;
        if (slider != null && slider.IsAlive) slider.SetValueWithoutNotify(FillAmount);
        FillChanged?.Invoke(FillAmount);
    }
}
