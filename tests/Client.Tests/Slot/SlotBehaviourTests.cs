/*
 * Checks three small visual components by stepping a headless host by hand and reading colour,
 * scale or angle afterwards. The host advances 1/20 second per step, so every step count below is
 * also a time: 20 steps make one second. Each test gets its own host, which Dispose releases.
 */
using System.Numerics;
using Client.Games.Slot;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Client.Tests.Slot;

/// <summary>The small behaviours of the slot folder.</summary>
public sealed class SlotBehaviourTests : IDisposable
{
    private readonly HeadlessHost _host = new(1f / 20);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Colour_cycling_stops_where_it_is_when_disabled_and_starts_again_from_there()
    {
        var go = new GameObject("Glow", typeof(RectTransform));
        var image = go.AddComponent<Image>();
        image.Color = Color.Black;
        AnimateColor cycle;
        // Activation is held back until the fields are set, so the first tween already heads for
        // the fixed red target.
        using (GameObject.DeferActivation())
        {
            cycle = go.AddComponent<AnimateColor>();
            cycle.useRandomColor = false;
            cycle.fixedTargetColor = new Color(1, 0, 0, 1);
        }
        _host.Step(10);                     // half of the 1 s tween
        var halfway = image.Color;
        Assert.InRange(halfway.R, 0.4f, 0.6f);
        go.SetActive(false);
        _host.Step(10);
        Assert.Equal(halfway, image.Color);
        go.SetActive(true);
        // One and a half seconds, enough for a full one-second tween from the halfway colour.
        _host.Step(30);
        Assert.Equal(new Color(1, 0, 0, 1), image.Color);

        // Random targets stay in their ranges, one after another.
        cycle.useRandomColor = true;
        // The same seed is used for the expected colour below, so both draw the same first target.
        // Switching the object off and on starts a tween with the new settings.
        cycle.Rng = new Random(4);
        go.SetActive(false);
        go.SetActive(true);
        _host.Step(20);
        var expected = Color.RandomHSV(new Random(4), 0f, 1f, 0.6f, 1f, 0.6f, 1f);
        // at the first target (the next tween may have taken at most its first frame)
        Assert.InRange(image.Color.R - expected.R, -0.06f, 0.06f);
        // One frame is a twentieth of a tween, so a channel can move by at most 0.05 in it.
        Assert.InRange(image.Color.G - expected.G, -0.06f, 0.06f);
        Assert.InRange(image.Color.B - expected.B, -0.06f, 0.06f);
    }

    [Fact]
    public void A_pressed_button_shrinks_and_comes_back()
    {
        var go = new GameObject("Button", typeof(RectTransform));
        go.Transform.LocalScale = new Vector3(2, 2, 1);
        var anim = go.AddComponent<ButtonClickAnim>();
        anim.OnPointerDown(new PointerEventData());
        _host.Step(3);
        // Pressing scales all three axes by 0.9, from 2 to 1.8 and from 1 to 0.9.
        Assert.Equal(new Vector3(1.8f, 1.8f, 0.9f), go.Transform.LocalScale);
        anim.OnPointerUp(new PointerEventData());
        _host.Step(3);
        Assert.Equal(new Vector3(2, 2, 1), go.Transform.LocalScale);
    }

    [Fact]
    public void Rotation_turns_clockwise_on_screen()
    {
        var go = new GameObject("Spinner");
        go.AddComponent<RotateMe>().Speed = 90;
        _host.Step(10);                     // half a second
        // 90 degrees per second for half a second is 45; clockwise is negative about Z, and -45 +
        // 360 gives 315.
        Assert.Equal(315f, (go.Transform.LocalEulerAngles.Z + 360) % 360, 2);
    }
}
