/*
 * Turns a countdown value into a ring fill and a red blink. SetTimer stores the clamped seconds,
 * and the Blink routine rereads that field after each full blink to decide whether to go on. Set
 * totalTime before calling, since it both caps and scales the value: 6 of 15 seconds fills 0.4.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Client.Games.AndarBaharPlus;

/// <summary>
/// The betting phase's timer ring: fills with the seconds left out of <see cref="totalTime"/> and
/// blinks red during the last five seconds.
/// </summary>
public sealed class TimerFillController : Behaviour
{
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color White = new(1f, 1f, 1f, 1f);

    public Image? timerImage;
    public float totalTime = 15f;
    public float remainingTime;
    public Routine? blinkRoutine;

    /// <summary>Shows <paramref name="time"/> seconds left.</summary>
    public void SetTimer(float time)
    {
        // NaN would pass through Math.Clamp and reach the fill, so the last good value is kept.
        if (float.IsNaN(time)) return;
        remainingTime = Math.Clamp(time, 0f, Math.Max(0f, totalTime));
        if (timerImage != null) timerImage.FillAmount = totalTime > 0 ? Math.Clamp(remainingTime / totalTime, 0f, 1f) : 0f;
        // Exactly 5 seconds already blinks.
        if (remainingTime > 5f)
        {
            if (blinkRoutine != null)
            {
                blinkRoutine.Stop();
                blinkRoutine = null;
                // The routine may have been stopped during its red half-second, so the colour is
                // reset here.
                if (timerImage != null) timerImage.Color = White;
            }
        }
        else if (blinkRoutine == null && IsActiveAndEnabled)
        {
            blinkRoutine = StartRoutine(Blink());
        }
    }

    private IEnumerator Blink()
    {
        var start = timerImage?.Color ?? White;
        while (remainingTime > 0f)
        {
            if (timerImage != null) timerImage.Color = Red;
            yield return new WaitSeconds(0.5f);
            if (timerImage != null) timerImage.Color = start;
            yield return new WaitSeconds(0.5f);
        }
        if (timerImage != null) timerImage.Color = start;
    }
}
