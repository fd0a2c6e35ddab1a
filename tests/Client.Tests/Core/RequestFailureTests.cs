/*
 * Sends failing requests by two routes, APIManager.Send awaited as a task and FormPost run as a
 * routine, and checks that both give screens the same failure kind and text. Each test first tells
 * the peer what to answer, then starts the request and pumps the host until it ends, because
 * nothing advances between pumps. The middle tests leave the network out and drive RequestStatus
 * and PendingAction directly. The last ones follow a reply code of 411 through stored preferences,
 * toasts and the static state of ForcedLogout, which is what makes a second 411 do nothing.
 */
using Client.Core.Configurations;
using Client.Core.Managers;
using Client.Core.Models;
using Client.Core.Net;
using Client.Core.UI;
using Engine;
using Engine.Net.Http;
using Engine.UI;

namespace Client.Tests.Core;

/// <summary>
/// A failed request as screens see it, on both request paths against the test peer; the in-place
/// status with its Retry; an action given back; and the forced logout on a reply code 411.
/// </summary>
public sealed class RequestFailureTests : PeerTest, IClassFixture<PeerFixture>
{
    /// <summary>
    /// Inside this class the name hides System.IO.Path.
    /// </summary>
    private const string Path = "/api/User/wallet";

    public RequestFailureTests(PeerFixture fixture) : base(fixture)
    {
        UsePeerAsBothServers();
        // The forced logout ends by loading this scene, so its name has to be registered first;
        // the empty builder gives a scene with nothing in it.
        SceneManager.Register(Client.Scenes.SceneNames.Loading, () => { });
    }


    /// <summary>
    /// The first column has to match a case label in the test below. An unmatched name would send
    /// the request to the peer with no fault prepared.
    /// </summary>
    public static TheoryData<string, RequestFailureKind, string> Faults => new()
    {
        { "refused", RequestFailureKind.Unreachable, RequestFailure.UnreachableText },
        { "500", RequestFailureKind.ServerError, RequestFailure.ServerErrorText },
        { "slow", RequestFailureKind.TimedOut, RequestFailure.TimedOutText },
        { "unreadable", RequestFailureKind.UnreadableReply, RequestFailure.UnreadableText },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_reaches_the_screen_as_its_kind_and_short_text_on_both_paths(string fault, RequestFailureKind kind, string text)
    {
        var baseUrl = Peer.BaseUrl + "/";
        switch (fault)
        {
            case "refused": baseUrl = $"http://127.0.0.1:{ClosedPort()}/"; break;
            case "500": Reply(Path, """{"message":"boom","code":500}""", 500); break;
            case "slow":
                // The timeout must stay well below the 4000 given to the peer. The late reply is a
                // valid wallet, so a longer timeout would turn this row into a success.
                HttpRequests.RequestTimeout = TimeSpan.FromSeconds(1);
                Sync(() => Peer.SetSlowRestReplyAsync("POST", Path, """{"message":"late","code":200,"wallet":"1.00"}""", 4000));
                break;
            // HTML where JSON is expected, so the failure has to come from reading the body. The
            // "500" row is the reverse: its JSON is well formed and the status decides.
            case "unreadable": Reply(Path, "<html>Bad gateway</html>"); break;
        }
        // The base ends in a slash and Path begins with one, so one is trimmed to give
        // ".../api/User/wallet" and not "...//api/User/wallet".
        var url = baseUrl + Path.TrimStart('/');
        using var log = Log.Capture();

        // RestOutcome.Of turns the failed request into a value, so the failure is read from the
        // outcome and not caught as an exception.
        var outcome = RunTask(() => RestOutcome.Of(APIManager.Send<Wallet>(url, new FormData { { "id", "1" } })));
        Assert.False(outcome.Succeeded);
        Assert.Equal(kind, outcome.Failure!.Kind);
        Assert.Equal(text, outcome.Failure.Message);

        // The routine answers through two callbacks. Waiting for it to finish and then checking
        // both shows that only the failure one ran.
        RequestFailure? posted = null;
        var mapped = false;
        var probe = new GameObject("Probe").AddComponent<Probe>();
        var routine = probe.StartRoutine(FormPost.Send<Wallet>(url, new FormData(), _ => mapped = true, f => posted = f));
        Host.PumpUntil(() => routine.IsDone, 20);
        Assert.False(mapped);
        Assert.Equal(kind, posted!.Kind);
        Assert.Equal(text, posted.Message);

        // The details stay in the log, not in the text for the player.
        Assert.DoesNotContain("500", text);
        // At least two entries, one for each route. An entry counts by its level or by having
        // "error" in its text, in any case.
        Assert.True(log.Entries.Count(e => e.Level == LogLevel.Error || e.Message.Contains("error", StringComparison.OrdinalIgnoreCase)) >= 2, log.AllText);
    }

    [Fact]
    public void A_list_status_shows_loading_then_the_failure_with_retry_and_retry_loads_again()
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var retries = 0;
        // The callback only counts, so the test can tell a retry that was really started from a
        // mere change of state.
        var status = RequestStatus.Build(canvas, () => retries++);
        Host.Step();
        Assert.False(status.GameObject.ActiveSelf);

        status.ShowLoading();
        Assert.Equal(("Loading...", false), (status.Text, status.CanRetry));
        // The detail passed in names an address, yet the status must show only the fixed text for
        // the kind.
        status.ShowFailure(new RequestFailure(RequestFailureKind.Unreachable, "Connection refused (127.0.0.1:9)"));
        Host.Step();
        Assert.Equal(RequestFailure.UnreachableText, status.Text);
        Assert.True(status.CanRetry);

        // A click runs the callback and puts the status back to Loading by itself, which also
        // withdraws Retry until the next failure.
        status.retryButton!.Click();
        Assert.Equal(1, retries);
        Assert.Equal(RequestStatusState.Loading, status.State);
        Assert.False(status.CanRetry);

        // F5 is the keyboard's Retry
        var input = Engine.Input.TestInputSource.Install();
        status.ShowFailure(new RequestFailure(RequestFailureKind.ServerError, "HTTP/1.1 500"));
        input.TapKey(RequestStatus.RetryKey);
        // The key is read while frames run, so unlike Click it has no effect until the host steps.
        Host.Step(2);
        Assert.Equal(2, retries);
        Assert.Equal(RequestStatusState.Loading, status.State);

        // A client that is not set up cannot be helped by trying again.
        status.ShowFailure(new RequestFailure(RequestFailureKind.NotConfigured, "no token"));
        Assert.False(status.CanRetry);
        status.Hide();
        Assert.Equal("", status.Text);
    }

    [Fact]
    public void An_action_is_disabled_while_its_request_runs_and_enabled_again_with_the_failure_beside_it()
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var button = canvas.CreateChild("Save", typeof(RectTransform)).AddComponent<Button>();
        // Built with no retry action, so CanRetry stays false even after a timeout; the player
        // repeats the action with the button itself.
        var line = RequestStatus.BuildLine(canvas, "SaveStatus", new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(400, 40), default);
        // Leaves an earlier message standing, to show that Begin clears it.
        line.ShowMessage("old");

        // Begin disables the button and hides the line; Fail undoes the first and fills the
        // second. An action that never reached its end would leave the button disabled.
        var pending = PendingAction.Begin(line, button);
        Assert.False(button.Interactable);
        Assert.Equal(RequestStatusState.Hidden, line.State);
        pending.Fail(new RequestFailure(RequestFailureKind.TimedOut, "The request did not complete within 60 s."));
        Assert.True(button.Interactable);
        Assert.Equal(RequestFailure.TimedOutText, line.Text);
        Assert.False(line.CanRetry);
    }

    [Fact]
    public void A_411_to_a_signed_in_players_post_logs_out_once_whichever_path_it_came_by()
    {
        // The id and token make this a signed-in player. The wallet is there to show that the
        // logout removes more than the id.
        Preferences.SetString("id", "17");
        Preferences.SetString("token", "login-token");
        Preferences.SetString("wallet", "50.00");
        Reply(Path, """{"message":"Logged in on another device","code":411}""");
        var url = Peer.BaseUrl + Path;

        // A routine that yields the form post itself and never reads the code.
        var probe = new GameObject("Probe").AddComponent<Probe>();
        var request = FormPost.Start(url, FormPost.SessionForm());
        // Waits for both, because the request being done does not by itself show that the logout
        // has put up its cover.
        Host.PumpUntil(() => request.IsDone && ForcedLogout.Cover != null, 20);
        Assert.Equal(["Logged in on another device"], Toasts);
        Assert.False(Preferences.HasKey("id"));
        Assert.False(Preferences.HasKey("wallet"));
        Assert.True(ForcedLogout.HasRun);

        // A second 411 in the same start, on the other path, does nothing more.
        Preferences.SetString("id", "17");
        // The id was stored again just before, so a second logout would show by erasing it. The
        // caller still receives the 411 in its record.
        var again = RunTask(() => RestOutcome.Of(APIManager.Send<Wallet>(url, new FormData())));
        Assert.Equal(411, again.Record!.code);
        Assert.Single(Toasts);
        Assert.Equal("17", Preferences.GetString("id"));

        // The scene changes only after the delay; the extra 0.2 leaves room for the frame that
        // does it.
        Host.Run(ForcedLogout.Delay + 0.2f);
        Assert.Equal(Client.Scenes.SceneNames.Loading, SceneManager.ActiveScene.Name);
        Host.Step(3);
        Assert.Null(ForcedLogout.Cover);
        // Taking the notice also clears it, so the first call gives true and the second false.
        Assert.True(ForcedLogout.TakeSessionEndedNotice());
        Assert.False(ForcedLogout.TakeSessionEndedNotice());
        _ = probe;
    }

    [Fact]
    public void A_411_to_a_request_sent_without_a_session_changes_nothing()
    {
        // The code is a JSON string here, yet the record must hold the number 411. No id or token
        // is stored, and that alone has to prevent the logout.
        Reply(Path, """{"message":"no","code":"411"}""");
        var outcome = RunTask(() => RestOutcome.Of(APIManager.Send<Wallet>(Peer.BaseUrl + Path, new FormData())));
        Assert.Equal(411, outcome.Record!.code);
        // Gives a wrongly started logout some frames in which to show itself.
        Host.Step(5);
        Assert.False(ForcedLogout.HasRun);
        Assert.Empty(Toasts);
    }

    /// <summary>
    /// The code may be a number or a string and needs no message beside it. A code inside "data" or
    /// inside an array does not count, and text that is not JSON must give false without throwing.
    /// </summary>
    [Theory]
    [InlineData("""{"code":411,"message":"x"}""", true)]
    [InlineData("""{"code":"411"}""", true)]
    [InlineData("""{"code":200}""", false)]
    [InlineData("""{"data":{"code":411}}""", false)]
    [InlineData("""[{"code":411}]""", false)]
    [InlineData("""not json 411""", false)]
    public void Only_a_top_level_code_411_counts(string text, bool ends)
    {
        Assert.Equal(ends, SessionGuard.TryReadCode(text, out var code, out _) && code == 411);
    }

    private T RunTask<T>(Func<Task<T>> start)
    {
        // The task is started here and the host pumped for it, since blocking on it would stop the
        // loop it may need to go on. GetResult then rethrows a failure as it was, not wrapped in
        // an AggregateException.
        var task = start();
        Host.PumpUntil(() => task.IsCompleted, 20);
        return task.GetAwaiter().GetResult();
    }


    /// <summary>
    /// Has no behaviour of its own; it exists because a routine is started on a component.
    /// </summary>
    private sealed class Probe : Behaviour { }
}
