using System.Web;
using Client.Games.Slot;
using Client.Tests.Core;
using Engine;
using TestSupport.Peer;

namespace Client.Tests.Slot.Screen;

/// <summary>
/// The slot screen built on a headless host, with the test peer as REST and real-time server and a
/// signed-in session in a temporary preference folder.
/// </summary>
public abstract class SlotScreenTest : PeerTest
{
    public const string SpinPath = "//api/user/slot_spin";
    public const string PayoutPath = "//api/user/slot_payout";

    protected SlotMachineParts Parts = null!;
    protected mainLogic Slot => Parts.Logic;

    protected SlotScreenTest(PeerFixture fixture) : base(fixture)
    {
        UsePeerAsBothServers();
        Preferences.SetString("id", "77");
        Preferences.SetString("token", "session-token");
        Preferences.SetString("wallet", "500");
    }

    /// <summary>Builds the screen with a seed; free spins and slow-reel markers off unless asked for.</summary>
    protected void Build(int seed = 1, int freeSpinTrigger = -1, int markerTrigger = 0)
    {
        using (GameObject.DeferActivation()) Parts = SlotScene.BuildMachine(seed);
        Slot.freeSpinChanceTrigger = freeSpinTrigger;
        Slot.reelSpeedTrigger = markerTrigger;
        Host.Step();
    }

    protected void SpinReply(decimal win, decimal wallet = 1234.5m, string slotId = "S1", int code = 200, string message = "ok") =>
        Reply(SpinPath, $"{{\"win_amount\":{win.ToString(System.Globalization.CultureInfo.InvariantCulture)},\"message\":\"{message}\",\"bet_id\":5,"
            + $"\"wallet\":{wallet.ToString(System.Globalization.CultureInfo.InvariantCulture)},\"slot_id\":\"{slotId}\",\"code\":{code}}}");

    protected IReadOnlyList<RecordedRequest> Requests(string? path = null) =>
        base.Requests().Where(r => path == null || r.Path == path).ToList();

    /// <summary>Steps frames until the peer holds <paramref name="count"/> requests of the path.</summary>
    protected IReadOnlyList<RecordedRequest> PumpForRequests(string path, int count, double timeoutSeconds = 20) =>
        PumpUntilRequests(r => r.Path == path, count, timeoutSeconds);

    protected static Dictionary<string, string> Form(RecordedRequest r)
    {
        var fields = HttpUtility.ParseQueryString(r.BodyText);
        return fields.AllKeys.ToDictionary(k => k!, k => fields[k]!);
    }

    /// <summary>The boards shown when the reels stop (base and free spins) and what each pays.</summary>
    protected sealed record SpinRun(List<int[,]> Boards, List<decimal> Pays);

    /// <summary>Taps spin and steps frames until the spin (with its free spins) is over.</summary>
    protected SpinRun Spin(double timeoutSeconds = 60)
    {
        var run = new SpinRun(new(), new());
        Tap(Slot.spinButton!);
        bool wasStopped = Slot.reelsHasStopped;
        Host.PumpUntil(() =>
        {
            if (Slot.reelsHasStopped && !wasStopped)
            {
                run.Boards.Add((int[,])Slot.ShownBoard.Clone());
                run.Pays.Add(Slot.FinalPayout);
            }
            wasStopped = Slot.reelsHasStopped;
            return Slot.State == mainLogic.SpinState.Idle && Slot.reelsHasStopped;
        }, timeoutSeconds);
        return run;
    }

    protected void Tap(Engine.UI.Button button)
    {
        Assert.True(button.IsInteractable(), button.Name + " is not clickable");
        button.Click();
    }

    /// <summary>A plain machine with the screen's table and bet, to score boards independently.</summary>
    protected mainLogic Checker() =>
        SlotFixture.Create(mainLogic.BoardLayout.Layout3x5, SlotScene.Paytable(), pictures: 8, bet: Slot.currentBet);
}
