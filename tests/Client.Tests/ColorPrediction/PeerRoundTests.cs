/*
 * Plays one complete round through the test peer's socket events, so what the screen shows has
 * travelled the connection instead of coming from direct handler calls. The HTTP replies are set
 * before the screen opens, then each emit is followed by a PumpUntil, because the event arrives
 * some frames later. A status with "0" runs the round and one with "1" and a number ends it.
 */
using Client.Tests.Core;
using System.Globalization;
using System.Text.Json;
using Client.Games.ColorPrediction;
using Engine;

namespace Client.Tests.ColorPrediction;

/// <summary>A whole 30-second round driven by the test peer's events, one timer event per second of the fake clock.</summary>
public sealed class PeerRoundTests : ColorFixture, IClassFixture<PeerFixture>
{
    private const string Nsp = "/color_prediction";

    public PeerRoundTests(PeerFixture peer) : base(peer) { }

    private void Emit(string e, object arg) => Sync(() => Peer.EmitAsync(Nsp, e, arg));

    /// <summary>
    /// Clone copies the element out of its document, so it can be used without keeping the
    /// JsonDocument.
    /// </summary>
    private static JsonElement Json(string text) => JsonDocument.Parse(text).RootElement.Clone();

    [Fact]
    public void A_thirty_second_round_from_the_first_timer_to_the_win()
    {
        Reply("/api/ColorPrediction/place_bet", "{\"message\":\"ok\",\"bet_id\":\"1\",\"wallet\":\"90\",\"code\":200}");
        Reply("/api/ColorPrediction/get_result", "{\"win_amount\":19.6,\"bet_amount\":10,\"diff_amount\":9.6,\"message\":\"won\",\"code\":102}");
        Reply("/api/User/profile", "{\"message\":\"ok\",\"user_data\":[{\"wallet\":\"109.60\"}],\"code\":200}");
        Open();
        // joined, and the timer asked for with its own name
        Host.PumpUntil(() => Sync(() => Peer.GetReceivedAsync(Nsp)).Any(e => e.Event == "color_prediction_timer" && e.Args[0].GetString() == "color_prediction_timer"), 20);
        Assert.Equal("30_Sec", M.gametimetext!.Value);

        Emit("color_prediction_status", Json(Status("R77", "0")));
        Host.PumpUntil(() => M.CurrentRoundId == "R77", 20);
        for (var s = 30; s >= 1; s--)
        {
            Emit("color_prediction_timer", s.ToString(CultureInfo.InvariantCulture));
            var shown = ColorRules.Clock(s);
            Host.PumpUntil(() => M.timertext!.Value == shown, 20);
            if (s == 30)
            {
                Assert.True(M.gamestart);
                // The first status came while betting was closed and gave only CurrentRoundId;
                // repeated after the timer has opened betting, it also stores the id under "cpid".
                Emit("color_prediction_status", Json(Status("R77", "0")));
                Host.PumpUntil(() => Preferences.GetString("cpid") == "R77", 20);
                M.bet(ColorRules.Green);
                M.selectamount(10);
                M.placebet();
                Host.PumpUntil(() => M.coins[10]!.ActiveSelf, 20);
                Assert.Equal("90.00", M.useramount!.Value);
            }
            if (s == 5) Assert.True(M.fivesecondscountdownpanel!.ActiveSelf);
            Host.Run(1f);
        }
        // No event for 0 is sent: the last second run after the event for 1 takes the clock to
        // 00:00.
        Assert.Equal("00:00", M.timertext!.Value);
        Assert.False(M.fivesecondscountdownpanel!.ActiveSelf);

        Emit("color_prediction_status", Json(Status("R77", "1", "3")));
        Host.PumpUntil(() => M.GameEnded, 20);
        Assert.False(M.gamestart);
        Assert.True(M.winninghighlight[3]!.ActiveSelf);
        Host.Run(3.05f);
        Host.PumpUntil(() => M.winpanel!.ActiveSelf && M.useramount!.Value == "109.60", 20);
        Assert.Equal("19.6", M.winamounttext!.Value);
        Assert.Equal("Period: 30 Sec R77", M.periodtext!.Value);
        // The figures agree: 100.00 less the stake of 10 is 90.00, and 19.6 on top gives 109.60.
        Assert.Equal("109.60", Preferences.GetString("wallet"));
        Assert.False(M.coins[10]!.ActiveSelf);
        Assert.True(M.showwaitanim!.ActiveSelf);
    }
}
