using System.Globalization;
using Client.Core.Net;
using Client.Core.Utilities;
using Engine;

namespace Client.Games.Betting;

/// <summary>What a round row's <c>status</c> says.</summary>
public enum RoundPhase
{
    /// <summary>Any status other than "0" and "1": nothing is acted on.</summary>
    Unknown,
    /// <summary>"0": the round accepts bets.</summary>
    BetsOpen,
    /// <summary>"1": the result is known and betting is closed.</summary>
    ResultKnown,
}

/// <summary>What a result reply tells the player.</summary>
public enum ResultKind
{
    /// <summary>Nothing to show (101: no bet in the round, an unknown code, or an unreadable amount).</summary>
    None,
    Won,
    Lost,
}

/// <summary>The player's result of one round, read from a result reply.</summary>
public readonly record struct BettingOutcome(ResultKind Kind, decimal Amount)
{
    public static readonly BettingOutcome Nothing = new(ResultKind.None, 0m);

    /// <summary>The amount as the number's own decimal text (invariant culture).</summary>
    public string AmountText => Amount.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The shared rules of a betting round: reading timer and status payloads, the bet and result
/// forms (fields in the order the server expects), the result codes and the wallet rewrite.
/// </summary>
public static class BettingRound
{
    /// <summary>Result code: the player had no bet in the round.</summary>
    public const int NoBet = 101;
    /// <summary>Result code: the player won <c>win_amount</c>.</summary>
    public const int Won = 102;
    /// <summary>Result code: the round is settled (won when <c>win_amount</c> &gt; 0, else lost).</summary>
    public const int Settled = 103;
    /// <summary>Bet reply code of an accepted bet.</summary>
    public const int Accepted = 200;
    /// <summary>Bet reply code of a bet the server refused with a message for the player.</summary>
    public const int Refused = 406;

    // ------------------------------------------------------------------ timer and status

    /// <summary>Reads a timer payload as decimal seconds (invariant culture). False for anything else, "NaN" and "Infinity" included.</summary>
    public static bool TryReadSeconds(string? payload, out decimal seconds) =>
        decimal.TryParse((payload ?? "").Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out seconds);

    /// <summary>Reads a timer payload as whole seconds (invariant culture). False for anything else.</summary>
    public static bool TryReadWholeSeconds(string? payload, out int seconds) =>
        int.TryParse((payload ?? "").Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seconds);

    /// <summary>
    /// Reads a status payload with the JSON reader. False (logged) when it cannot be read or
    /// carries no round row: such a record must not replace the latest one.
    /// </summary>
    public static bool TryReadStatus<T>(string? payload, out T record) where T : class, IBettingStatus
    {
        record = null!;
        T read;
        try
        {
            read = JsonReader.Deserialize<T>(payload ?? "");
        }
        catch (JsonFormatException e)
        {
            Log.Warning("Status dropped: " + e.Message);
            return false;
        }
        if (read?.CurrentRound == null)
        {
            Log.Warning("Status dropped: it carries no round.");
            return false;
        }
        record = read;
        return true;
    }

    /// <summary>The phase a round row's status names.</summary>
    public static RoundPhase PhaseOf(IBettingRound? round) => round?.Status switch
    {
        "0" => RoundPhase.BetsOpen,
        "1" => RoundPhase.ResultKnown,
        _ => RoundPhase.Unknown,
    };

    // ------------------------------------------------------------------ requests

    /// <summary>The place-bet form: user_id, token, game_id, bet, amount.</summary>
    public static FormData PlaceBetForm(string gameId, string bet, string amount)
    {
        var form = FormPost.SessionForm();
        form.Add("game_id", gameId);
        form.Add("bet", bet);
        form.Add("amount", amount);
        return form;
    }

    /// <summary>The cancel form and the result form: user_id, token, game_id.</summary>
    public static FormData RoundForm(string gameId)
    {
        var form = FormPost.SessionForm();
        form.Add("game_id", gameId);
        return form;
    }

    // ------------------------------------------------------------------ replies

    /// <summary>Put before a failure's text when a bet or cancel request got no reply.</summary>
    public const string BetFailedPrefix = "Bet not placed. ";
    public const string CancelFailedPrefix = "Bets not cancelled. ";
    public const string ResultFailedPrefix = "Your result for this round could not be loaded. ";

    /// <summary>Tells the player that a bet request failed (no reply, an error status, an unreadable reply); the board is unchanged.</summary>
    public static void TellBetFailed(RequestFailure failure) => Toast.Show(BetFailedPrefix + failure.Message, 3f);

    /// <summary>Tells a player who bet in the round that its result request failed (the balance is the server's).</summary>
    public static void TellResultFailed(RequestFailure failure) => Toast.Show(ResultFailedPrefix + failure.Message, 3f);

    /// <summary>Tells the player that a cancel request failed; the bets stay.</summary>
    public static void TellCancelFailed(RequestFailure failure) => Toast.Show(CancelFailedPrefix + failure.Message, 3f);

    /// <summary>Whether a bet or cancel reply code means the bet was taken (only 200 does).</summary>
    public static bool IsAccepted(int code) => code == Accepted;

    /// <summary>
    /// Reads a result reply: 101 and unknown codes show nothing; 102 is a win of
    /// <c>win_amount</c>; 103 is a win of <c>win_amount</c> when it is above 0, otherwise a loss
    /// of <c>diff_amount</c>. An amount that is needed but missing or unreadable shows nothing.
    /// </summary>
    public static BettingOutcome ReadResult(BettingResultReply? reply)
    {
        if (reply == null) return BettingOutcome.Nothing;
        switch (reply.code)
        {
            case Won:
                return reply.win_amount is { } won ? new BettingOutcome(ResultKind.Won, won) : BettingOutcome.Nothing;
            case Settled:
                if (reply.win_amount is not { } win) return BettingOutcome.Nothing;
                if (win > 0) return new BettingOutcome(ResultKind.Won, win);
                return reply.diff_amount is { } lost ? new BettingOutcome(ResultKind.Lost, lost) : BettingOutcome.Nothing;
            default:
                return BettingOutcome.Nothing;
        }
    }

    /// <summary>
    /// Writes a reply's balance into the "wallet" preference as text with two decimals (invariant
    /// culture) and saves. Text that is not a readable amount (see <see cref="Money"/>) changes
    /// nothing, logs one warning and gives false.
    /// </summary>
    public static bool TryRewriteWallet(string? wallet, out string stored, string from = "A table's reply") =>
        WalletStore.TryStore(wallet, WalletForm.TwoDecimals, from, out stored);
}
