/*
 * Checks the free spin bonus from the grant to the final payout, then the splitting of the win and
 * the wheel on their own. The first test follows the slot through its states Board, Lines, Bonus
 * and Idle, checking at each stage what must already be settled. The split fills
 * freeSpinMoneyToGiveList with one amount per free spin, and the wheel shows that same count.
 * Build has to come first in each test, as it sets up Slot and Parts.
 */
using Client.Games.Slot;
using Client.Tests.Core;
using Engine;

namespace Client.Tests.Slot.Screen;

public sealed class SlotBonusTests(PeerFixture fixture) : SlotScreenTest(fixture), IClassFixture<PeerFixture>
{
    [Fact]
    public void A_free_spin_grant_splits_the_win_runs_the_wheel_and_keeps_the_controls_until_the_last_free_spin()
    {
        Build(seed: 4, freeSpinTrigger: 29);
        Reply(PayoutPath, "{\"code\":200,\"wallet\":900}");
        SpinReply(40m);
        Tap(Slot.spinButton!);
        Host.PumpUntil(() => Slot.State == mainLogic.SpinState.Board, 20);
        Assert.True(Slot.isFreeSpin);
        var free = Parts.FreeSpins;
        int count = free.FreeSpinCount;
        Assert.InRange(count, 2, 8);
        Assert.Equal(count, free.freeSpinMoneyToGiveList.Count);
        Assert.Equal(free.freeSpinMoneyToGiveList.Sum(), Slot.correctFreeSPinpayout);
        Assert.True(SlotMoney.Cents(Slot.basePayout) + free.freeSpinMoneyToGiveList.Sum(SlotMoney.Cents) <= 40m);
        // The base board pays either one of the single-line wins or nothing, hence the added 0.
        Assert.Contains(SlotMoney.Cents(Slot.basePayout), Slot.moneyToGiveCombination.Select(SlotMoney.Cents).Append(0m));

        // The base board carries the scatters of the grant.
        Host.PumpUntil(() => Slot.State == mainLogic.SpinState.Lines, 20);
        Assert.InRange(Slot.ShownBoard.Cast<int>().Count(id => id == Slot.scatterSymbol), 3, 4);

        Host.PumpUntil(() => Slot.State == mainLogic.SpinState.Bonus, 20);
        Slot.stopAutoSpin();   // not on, and it must not hand the spin button back mid-bonus
        Host.PumpUntil(() => free.isFreeSpinWheelRotating, 20);
        // The flag is already cleared when the wheel turns, although the free spins are still to
        // come.
        Assert.False(Slot.isFreeSpin);
        Host.PumpUntil(() => !free.isFreeSpinWheelRotating, 20);
        Assert.Equal("CONGRATULATIONS!!!\nYOU WIN " + count + " FREE SPINS ", free.freeSpinWintext!.Value);
        // Brings the angle into 0 to 360, since % keeps the sign in C#: -90 becomes 270.
        float angle = ((free.wheelTransform!.LocalEulerAngles.Z % 360) + 360) % 360;
        // The stops are indexed from 0, so a grant of 2 free spins ends at RotateStops[1].
        Assert.Equal(free.RotateStops[count - 1] % 360, angle, 1);

        int spins = 0;
        bool wasStopped = true;
        Host.PumpUntil(() =>
        {
            // Counts changes from stopped to moving, not polls, so a spin that lasts many frames
            // counts once.
            if (!Slot.reelsHasStopped && wasStopped) spins++;
            wasStopped = Slot.reelsHasStopped;
            if (Slot.State == mainLogic.SpinState.Bonus)
            {
                // Asserted inside the polled condition, so the controls are checked throughout the
                // bonus and not just at its end.
                Assert.False(Slot.spinButton!.Interactable, "the spin button came back during the bonus");
                Assert.True(Slot.disableTouch!.ActiveSelf);
            }
            return Slot.State == mainLogic.SpinState.Idle;
        }, 120);
        Assert.Equal(count, spins);
        Assert.Equal(0, free.FreeSpinCount);
        Assert.True(Slot.spinButton!.IsInteractable());
        Assert.False(free.freeSpinTxtObj!.ActiveSelf);

        var payout = Form(Assert.Single(PumpForRequests(PayoutPath, 1)));
        Assert.Equal(Slot.SpinWinTotal.ToString("f2", System.Globalization.CultureInfo.InvariantCulture), payout["payout"]);
        // Two more seconds give a second payout report time to show up; base win and free spins
        // must be reported together, once.
        Host.Run(2);
        Assert.Single(Requests(PayoutPath));
    }

    [Fact]
    public void The_split_takes_the_largest_of_three_random_fits_until_nothing_fits()
    {
        Build();
        var free = Parts.FreeSpins;
        Slot.moneyToGiveCombination.Clear();
        Slot.moneyToGiveCombination.AddRange([2m, 5m, 10m]);
        bool sawFour = false;
        for (int seed = 0; seed < 40; seed++)
        {
            Slot.Rng = new Random(seed);
            decimal total = free.freeSpinTriggerCheck(12m);
            Assert.InRange(free.FreeSpinCount, 2, 8);
            Assert.Equal(free.FreeSpinCount, free.freeSpinMoneyToGiveList.Count);
            // From 12 the largest fit is 10, which leaves 2; then only 2 fits, which leaves 0. The
            // remaining spins get 0, so the list always has one entry per spin. The count is at
            // least 2, so both amounts find a place.
            Assert.Equal([10m, 2m], free.freeSpinMoneyToGiveList.Take(2));
            Assert.All(free.freeSpinMoneyToGiveList.Skip(2), a => Assert.Equal(0m, a));
            Assert.Equal(12m, total);
            sawFour |= free.FreeSpinCount == 4;
        }
        // At least one of the 40 seeds must grant four spins, which shows that the count varies
        // with the random source.
        Assert.True(sawFour);

        // Smaller than every single-line win: every free spin is 0.
        Slot.Rng = new Random(1);
        Assert.Equal(0m, free.freeSpinTriggerCheck(1.5m));
        Assert.All(free.freeSpinMoneyToGiveList, a => Assert.Equal(0m, a));
    }

    [Fact]
    public void A_wheel_without_a_stop_for_the_count_still_stops()
    {
        Build();
        var free = Parts.FreeSpins;
        // Five spins would need index 4, but there are only two stops.
        free.RotateStops = [0, 45];
        free.FreeSpinCount = 5;
        using var log = Log.Capture();
        free.RotateFreeSpinWheel();
        Host.Run(4.5f);
        // The bonus flow waits for this flag to clear, so a wheel that left it set would stall the
        // game.
        Assert.False(free.isFreeSpinWheelRotating);
        Assert.True(log.Contains("no stop for 5 free spins"));
    }
}
