/*
 * Checks what the cashier shows when a request fails and that the player can go on from there. In
 * most tests Fault breaks one path and returns the message to expect, the screen is driven until
 * its RequestStatus reports the failure, and mend then restores the server so that a retry or a
 * second press succeeds. Where the screen needs its plans first, Fault must come after Open,
 * because a refused connection affects requests to other paths too. The checks also cover what has
 * to survive a failure, such as typed text, history rows and usable buttons.
 */
using Client.Core.UI;
using Client.Lobby.Cashier;
using Client.Tests.Core;
using Engine;

namespace Client.Tests.Cashier;

/// <summary>A cashier request that fails says so in place, and Retry or the action given back recovers.</summary>
public sealed class CashierFailureTests(PeerFixture fixture) : CashierFixture(fixture), IClassFixture<PeerFixture>
{
    /// <summary>
    /// Both prices reach the minimum deposit of 100, so choosing either chip opens the summary and
    /// its AddCashButton.
    /// </summary>
    private const string Plans = """{"code":200,"message":"ok","PlanDetails":[{"id":"p1","coin":"110","price":"100"},{"id":"p5","coin":"600","price":"500"}]}""";
    private const string History = """{"message":"ok","code":200,"purchase_history":[{"id":"101","price":"500","added_date":"2024-03-05 14:07:00","status":"0"}]}""";

    [Theory]
    [MemberData(nameof(Faults))]
    public void Plans_that_fail_to_load_say_so_and_retry_fills_the_chips(string fault)
    {
        // The fault is set before Open because building the screen sends the plans request at
        // once.
        var expected = Fault(fault, PlansPath, Plans, out var mend);
        var pm = Open();
        // Open was called without plans and so returned without waiting, which is why the loading
        // line can still be read here.
        Assert.Equal(PaymentManager.LoadingPlansText, pm.plansStatus!.Text);
        WaitSettled(pm.plansStatus);
        Assert.Equal(RequestStatusState.Failed, pm.plansStatus.State);
        Assert.Equal(expected, pm.plansStatus.Text);
        Assert.Empty(ShownChips(pm));

        mend();
        Click(pm.plansStatus.retryButton!);
        WaitSettled(pm.plansStatus);
        // The chips are waited for separately, so the test does not depend on whether they appear
        // before or after the status line is hidden.
        Host.PumpUntil(() => ShownChips(pm).Count == 2, 10);
        Assert.Equal(RequestStatusState.Hidden, pm.plansStatus.State);
        Assert.Equal(["100", "500"], ShownChips(pm).Select(c => c.coinText!.Value));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_history_that_fails_to_load_says_so_and_retry_lists_it(string fault)
    {
        var pm = Open(Plans);
        var expected = Fault(fault, HistoryPath, History, out var mend);
        // a click and no more: the loading line is read before a quick failure can replace it
        Click(ButtonNamed("HistoryTab"));
        Assert.Equal(PaymentManager.LoadingHistoryText, pm.historyStatus!.Text);
        WaitSettled(pm.historyStatus);
        Assert.Equal(expected, pm.historyStatus.Text);
        Assert.True(pm.historyStatus.CanRetry);
        // A failed request says nothing about the player's purchases, so the empty-history notice
        // must stay hidden while the failure is shown.
        Assert.False(pm.noHistory!.ActiveSelf);

        mend();
        Click(pm.historyStatus.retryButton!);
        WaitSettled(pm.historyStatus);
        Assert.Equal(RequestStatusState.Hidden, pm.historyStatus.State);
        Assert.Equal(["101"], pm.instantiatedHistory.Select(r => r.GetComponent<TransactionUI>()!.id!.Value));
    }

    [Fact]
    public void A_refusal_of_the_history_shows_the_servers_words_and_keeps_the_rows()
    {
        var pm = Open(Plans);
        Reply(HistoryPath, History);
        Press("HistoryTab");
        WaitForAnswer(HistoryPath);
        // The refusal is a code inside a reply that arrives normally, unlike the faults above.
        // That is why the server's own message is shown and the row from the first answer stays.
        Reply(HistoryPath, """{"message":"History is resting","code":500}""");
        Press("HistoryTab");
        WaitForAnswer(HistoryPath, 2);
        Assert.Equal("History is resting", pm.historyStatus!.Text);
        Assert.Single(pm.instantiatedHistory);
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("500")]
    [InlineData("unreadable")]
    public void A_failed_gateway_order_says_so_in_the_dialog_and_gives_the_buttons_back(string fault)
    {
        var pm = Open(Plans);
        Click(ChipPriced(pm, "500").chipButton!);
        Press("AddCashButton");
        var expected = Fault(fault, OrderPath, """{"code":200,"message":"ok","intentData":"upi://pay?pa=club@upi&am=500"}""", out var mend);
        // Click is used instead of Press, which would run the host for 0.4 seconds. A quick
        // failure could give the buttons back in that time, and the check that they are disabled
        // during the order would fail.
        Click(ButtonNamed("PayUpiButton"));
        Assert.False(pm.automatic_button!.Interactable);
        Assert.False(pm.manualButton!.Interactable);
        Host.PumpUntil(() => pm.dialogueStatus!.State == RequestStatusState.Failed, 20);
        Assert.Equal(expected, pm.dialogueStatus!.Text);
        Assert.True(pm.automatic_button.Interactable);
        Assert.True(pm.manualButton.Interactable);
        // The dialog stays open after the failure, so the second press below needs no new choice
        // of chip or amount.
        Assert.True(pm.dialogue!.ActiveSelf);

        mend();
        Press("PayUpiButton");
        Host.PumpUntil(() => pm.upiQrPanel!.ActiveSelf, 20);
        Assert.Equal(RequestStatusState.Hidden, pm.dialogueStatus.State);
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("500")]
    public void A_failed_qr_request_or_proof_says_so_and_the_player_can_send_again(string fault)
    {
        var store = StartSpriteStore();
        // With a screenshot already in the store, the submit below passes its local checks and
        // reaches the network, where the fault is waiting.
        store.base64forimgmanualss = "c2hvdA==";
        var pm = Open(Plans);
        Click(ChipPriced(pm, "500").chipButton!);
        Press("AddCashButton");
        var qrFailure = Fault(fault, QrPath, """{"code":200,"message":"ok"}""", out var mendQr);
        Press("ManualButton");
        Host.PumpUntil(() => pm.dialogueStatus!.State == RequestStatusState.Failed, 20);
        Assert.Equal(qrFailure, pm.dialogueStatus!.Text);
        // The manual panel opens after a good answer to the QR request, so on failure the message
        // belongs to the dialog that is still showing.
        Assert.False(pm.manual_panel!.ActiveSelf);

        mendQr();
        Press("ManualButton");
        Host.PumpUntil(() => pm.manual_panel.ActiveSelf, 20);
        Host.Run(0.3f);

        Fill(pm.utr_inputfield, "UTR42");
        // Set at this late point because the QR request before it has to succeed, and a refused
        // server would break that one as well.
        var proofFailure = Fault(fault, AddCashPath, """{"message":"Request submitted","Utr":"UTR42","code":200}""", out var mendProof);
        var refreshes = 0;
        pm.WalletRefresh = () => refreshes++;
        Click(ButtonNamed("SubmitButton"));
        Assert.False(pm.submitButton!.Interactable);
        Host.PumpUntil(() => pm.manualStatus!.State == RequestStatusState.Failed, 20);
        Assert.Equal(proofFailure, pm.manualStatus!.Text);
        Assert.True(pm.submitButton.Interactable);
        Assert.True(pm.manual_panel.ActiveSelf);
        // The reference must survive the failure: the second SubmitButton press sends it without
        // its being typed again.
        Assert.Equal("UTR42", pm.utr_inputfield!.Text);
        // A proof that did not arrive changes no balance, so the wallet is not asked for until the
        // second attempt succeeds.
        Assert.Equal(0, refreshes);

        mendProof();
        Press("SubmitButton");
        Host.PumpUntil(() => LastToast == "Request submitted", 20);
        Assert.False(pm.manual_panel.ActiveSelf);
        // the proof is in: the balance shown is asked for again
        Assert.Equal(1, refreshes);
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("slow")]
    public void The_usdt_address_that_fails_to_load_says_so_and_retry_shows_it(string fault)
    {
        const string address = "TQn9Y2khEsLJW1ChVWFMSMeRDow5KcbLSE";
        var pm = Open(Plans);
        Click(ChipPriced(pm, "500").chipButton!);
        Press("AddCashButton");
        var usdt = pm.uSDTManual!;
        // Set once the plans are loaded and the dialog is open; opening the USDT panel then sends
        // the request that meets the fault.
        var expected = Fault(fault, UsdtQrPath, $$"""{"code":200,"message":"ok","qr_image":"","upi_id":"","usdt_address":"{{address}}"}""", out var mend);
        Press("UsdtButton");
        WaitSettled(usdt.status!);
        Assert.Equal(expected, usdt.status!.Text);
        // Without an address there is nothing to copy, so the copy button is hidden along with it.
        Assert.False(usdt.copy!.ActiveSelf);

        mend();
        Click(usdt.status.retryButton!);
        WaitSettled(usdt.status);
        Assert.Equal(address, usdt.addressText!.Value);
    }
}
