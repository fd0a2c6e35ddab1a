namespace Client.Games.Betting;

/// <summary>
/// The round row of a betting table's status record: the first element of <c>game_data</c>.
/// Each game's own round record implements it (explicitly, so the JSON reader does not see the
/// members) next to its game-specific fields.
/// </summary>
public interface IBettingRound
{
    /// <summary>The round id, sent back as "game_id" in every bet, cancel and result request.</summary>
    string? RoundId { get; }

    /// <summary>The round's result as text ("17", "00", the winning side's name, ...).</summary>
    string? Winning { get; }

    /// <summary>"0" while bets are open, "1" once the result is known.</summary>
    string? Status { get; }
}

/// <summary>
/// A betting table's status record (the JSON object of its status event). Each game declares its
/// own record with its fields named like the JSON keys and implements this explicitly.
/// </summary>
public interface IBettingStatus
{
    /// <summary>The current round: the first element of <c>game_data</c>, or null when there is none.</summary>
    IBettingRound? CurrentRound { get; }
}

/// <summary>A simulated player a betting table may show (a row of <c>bot_user</c>).</summary>
public class BettingBotUser
{
    public string? id;
    public string? name;
    public string? gender;
    public string? coin;
    public string? avatar;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
}

/// <summary>The round row with the fields every betting game shares (a game with more result fields declares its own).</summary>
public class BettingRoundRow : IBettingRound
{
    public string? id;
    public string? room_id;
    public string? winning;
    public string? status;
    public string? added_date;
    public int time_remaining;
    public string? end_datetime;
    public string? updated_date;

    string? IBettingRound.RoundId => id;
    string? IBettingRound.Winning => winning;
    string? IBettingRound.Status => status;
}

/// <summary>The reply to a bet or a cancellation: the new balance as decimal text.</summary>
public class BettingBetReply
{
    public string? message;
    public string? wallet;
    public int code;
}

/// <summary>
/// The reply to a result request. Amounts are exact decimals; an amount that is missing or does
/// not read as a finite number stays null, and a reply whose amount is needed but null is treated
/// as unreadable (see <see cref="BettingRound.ReadResult"/>).
/// </summary>
public class BettingResultReply
{
    public decimal? win_amount;
    public decimal? bet_amount;
    public decimal? diff_amount;
    public string? message;
    public int code;
}
