/*
 * Tests two timed visuals, the countdown ring and the card reel, on a headless engine whose clock
 * moves only when the test steps it. Each test builds its component on a fresh GameObject, steps
 * one frame, triggers it with SetTimer or StartSlotAnimation, and then advances time to check
 * intermediate and final states.
 */
using System.Numerics;
using Client.Games.AndarBaharPlus;
using Engine;
using Engine.Graphics;
using Engine.Hosting;
using Engine.UI;

namespace Client.Tests.Betting;

public sealed class TimerRingAndReelTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own host,
    /// disposed afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static TimerFillController Ring()
    {
        var go = new GameObject("Ring", typeof(RectTransform));
        var image = go.AddComponent<Image>();
        // White is the starting colour the blink must restore when it ends.
        image.Color = Color.White;
        var ring = go.AddComponent<TimerFillController>();
        ring.timerImage = image;
        return ring;
    }

    [Fact]
    public void The_ring_fills_with_the_seconds_left_and_blinks_red_in_the_last_five()
    {
        var ring = Ring();
        _host.Step();
        ring.SetTimer(20);
        Assert.Equal(1f, ring.timerImage!.FillAmount);
        // The ring caps at 15 seconds, so 20 becomes 15 and the fill is 15/15 = 1. Below that it
        // is proportional: 5 gives 5/15, one third.
        Assert.Equal(15f, ring.remainingTime);
        Assert.Null(ring.blinkRoutine);

        ring.SetTimer(5);
        Assert.Equal(1f / 3f, ring.timerImage.FillAmount, 4);
        var blink = ring.blinkRoutine;
        Assert.NotNull(blink);
        Assert.Equal(TimerFillController.Red, ring.timerImage.Color);
        // The colour changes about every half second: red at the start, white at 0.55 s, red again
        // at 1.05 s.
        _host.Run(0.55f);
        Assert.Equal(Color.White, ring.timerImage.Color);
        _host.Run(0.5f);
        Assert.Equal(TimerFillController.Red, ring.timerImage.Color);
        ring.SetTimer(4);
        // A further tick inside the last five seconds must keep the running blink; restarting it
        // would reset the rhythm at each tick.
        Assert.Same(blink, ring.blinkRoutine);

        ring.SetTimer(6);
        Assert.Null(ring.blinkRoutine);
        Assert.True(blink!.IsDone);
        Assert.Equal(Color.White, ring.timerImage.Color);
    }

    [Fact]
    public void At_zero_the_ring_empties_and_the_blink_ends_with_its_starting_colour_until_the_next_round()
    {
        var ring = Ring();
        _host.Step();
        ring.SetTimer(3);
        ring.SetTimer(-2);
        Assert.Equal(0f, ring.remainingTime);
        Assert.Equal(0f, ring.timerImage!.FillAmount);
        _host.Run(1.2f);
        // The finished routine stays in blinkRoutine instead of being cleared.
        Assert.True(ring.blinkRoutine!.IsDone);
        Assert.Equal(Color.White, ring.timerImage.Color);
        ring.SetTimer(2);                       // held: no new blink until the timer passes 5 s again
        _host.Run(0.1f);
        Assert.Equal(Color.White, ring.timerImage.Color);
        // NaN is ignored, so the previous value of 2 remains.
        ring.SetTimer(float.NaN);
        Assert.Equal(2f, ring.remainingTime);
    }

    private static CardsAnimate Reel(Sprite? main)
    {
        var go = new GameObject("Reel", typeof(RectTransform));
        var reel = go.AddComponent<CardsAnimate>();
        reel.cards = Enumerable.Range(0, 3).Select(i =>
        {
            var card = go.CreateChild("Card" + i, typeof(RectTransform), typeof(Image));
            // X is set to 5 so the test can show that a roll changes only the height.
            card.Transform.LocalPosition = new Vector3(5, reel.targetPositions[i], 0);
            return card.Transform;
        }).ToArray();
        reel.main_card = main;
        return reel;
    }

    [Fact]
    public void A_roll_lasts_two_seconds_moves_each_card_in_turn_and_stops_on_the_main_card()
    {
        var sprite = Sprite.Create(new Texture(4, 4, "rs7"), new RectF(0, 0, 4, 4), new Vector2(0.5f), 100f, "rs7");
        var reel = Reel(sprite);
        _host.Step();
        reel.StartSlotAnimation();
        var sawJump = false;
        for (var t = 0f; t < 1.9f; t += 1f / 60f)
        {
            _host.Step();
            // A card counts as jumping once it drops below -160, the lowest resting slot.
            sawJump |= reel.cards.Any(c => c.LocalPosition.Y < -160f);
            Assert.True(reel.IsRolling);
        }
        Assert.True(sawJump);
        _host.Run(0.2f);
        Assert.False(reel.IsRolling);
        // The cards end back in their slots, and index 1, at height 0, shows the main card.
        Assert.Equal([160f, 0f, -160f], reel.cards.Select(c => c.LocalPosition.Y));
        Assert.All(reel.cards, c => Assert.Equal(5f, c.LocalPosition.X));
        Assert.Same(sprite, reel.cards[1].GameObject.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void A_reel_without_a_main_card_ends_with_an_empty_middle_slot()
    {
        var reel = Reel(null);
        _host.Step();
        reel.StartSlotAnimation();
        _host.Run(2.2f);
        var middle = reel.cards[1].GameObject.GetComponent<Image>()!;
        Assert.Null(middle.Sprite);
        // The image is switched off as well as cleared, so the slot draws nothing.
        Assert.False(middle.Enabled);
    }
}
