/*
 * Carries the lobby's game-history replies as plain data, one pair of classes per game: a reply
 * with a list, a message and a code, and the entry type its list holds. Nothing is computed or
 * checked here, and the pairs share no base type, so a reader has to choose the reply class for a
 * game before it can read the rows. Apart from the code, the single values are nullable strings,
 * so amounts and dates need a null check and parsing before arithmetic or sorting. Field names
 * differ between games, so code written for one entry type needs its names checked before it is
 * reused for another.
 */
namespace Client.Lobby.Models;

// Game-history list replies: the list field first, then (where the game has it) MinRedeem, then
// message and code.

public class PointRummyGameLogResponse
{
    /// <summary>
    /// Stays null, not empty, until something assigns it, so a loop over the rows needs a null
    /// check first; the lists of the other replies start the same way.
    /// </summary>
    public List<PointRummyGameLogEntry>? RummyGameLog;
    public string? message;
    /// <summary>
    /// Starts at 0, so a reply that was never filled and one that carried 0 look alike.
    /// </summary>
    public int code;
}

/// <summary>
/// Has the same seven fields as PokerLogEntry but no type in common with it, so a row mapper for
/// one does not accept the other. There is no winning_amount here, unlike in the pool entry.
/// </summary>
public class PointRummyGameLogEntry
{
    public string? game_id;
    public string? user_id;
    public string? action;
    /// <summary>
    /// Text, so an ordinal comparison puts "9" after "10"; parse it before ordering or summing
    /// rows.
    /// </summary>
    public string? amount;
    public string? user_amount;
    public string? comission_amount;
    public string? added_date;
}

public class PoolGameLogResponse
{
    public List<PoolGameLogEntry>? GameLog;
    /// <summary>
    /// Belongs to the reply, not to a row, so one value covers the whole list. The point rummy,
    /// poker, teen patti and jhandi munda replies have no such field.
    /// </summary>
    public string? MinRedeem;
    public string? message;
    public int code;
}

public class PoolGameLogEntry
{
    public string? game_id;
    public string? user_id;
    public string? action;
    public string? amount;
    public string? user_amount;
    public string? winning_amount;
    /// <summary>
    /// Spelled with a double m, while the other entries use comission_amount, or admin_commission
    /// for teen patti; a lookup by one spelling misses the others.
    /// </summary>
    public string? commission_amount;
    public string? added_date;
}

public class PokerLogResponse
{
    /// <summary>
    /// The lower-case "log" matters wherever names are matched by case: "PokerLog" would not find
    /// this field.
    /// </summary>
    public List<PokerLogEntry>? Pokerlog;
    public string? message;
    public int code;
}

public class PokerLogEntry
{
    public string? game_id;
    public string? user_id;
    public string? action;
    public string? amount;
    public string? user_amount;
    public string? comission_amount;
    public string? added_date;
}

public class TPRootObject
{
    public List<TeenPattiGameLog>? TeenPattiGameLog;
    public string? message;
    public int code;
}

/// <summary>
/// The odd one out among the rows: it has no user_id, holds invest where the others have amount,
/// and alone carries table_type.
/// </summary>
public class TeenPattiGameLog
{
    public string? game_id;
    public string? invest;
    public string? winning_amount;
    public string? admin_commission;
    public string? added_date;
    public string? table_type;
}

public class JhandiMundaLogResponse
{
    public List<JhandiMundaLogEntry>? JhandiMundalog;
    public string? message;
    public int code;
}

public class JhandiMundaLogEntry
{
    public string? id;
    /// <summary>
    /// From this entry on, rows carry a plain id and a second one named after the game, so shared
    /// code cannot read the second under a single name.
    /// </summary>
    public string? jhandi_munda_id;
    public string? user_id;
    public string? bet;
    public string? amount;
    public string? winning_amount;
    public string? user_amount;
    public string? comission_amount;
    /// <summary>
    /// The three minus_ fields recur in the dragon tiger, roulette, animal roulette, baccarat and
    /// colour prediction rows, but not in those of ander baher, seven up or head and tail.
    /// </summary>
    public string? minus_unutilized_wallet;
    public string? minus_winning_wallet;
    public string? minus_bonus_wallet;
    public string? added_date;
}

public class ABGameLogData
{
    public List<ABGameLogEntry>? GameLog;
    public string? MinRedeem;
    public string? message;
    public int code;
}

public class ABGameLogEntry
{
    public string? id;
    public string? ander_baher_id;
    public string? user_id;
    public string? bet;
    public string? amount;
    public string? winning_amount;
    public string? user_amount;
    public string? comission_amount;
    public string? added_date;
    public string? room_id;
}

public class sevenRootObject
{
    public List<sevenGameLogEntry>? GameLog;
    public string? MinRedeem;
    public string? message;
    public int code;
}

public class sevenGameLogEntry
{
    public string? id;
    public string? seven_up_id;
    public string? user_id;
    public string? bet;
    public string? amount;
    public string? winning_amount;
    public string? user_amount;
    public string? comission_amount;
    public string? added_date;
    public string? room_id;
}

public class HTGameDataHistory
{
    public List<GameLogHeadAndtail>? GameLog;
    public string? MinRedeem;
    public string? message;
    public int code;
}

public class GameLogHeadAndtail
{
    public string? id;
    public string? head_tail_id;
    public string? user_id;
    public string? bet;
    public string? amount;
    public string? winning_amount;
    public string? user_amount;
    public string? comission_amount;
    public string? added_date;
    public string? room_id;
}

public class DNTRootObject
{
    public List<DNTGameLogEntry>? GameLog;
    public string? MinRedeem;
    public string? message;
    public int code;
}

public class DNTGameLogEntry
{
    public string? id;
    public string? dragon_tiger_id;
    public string? user_id;
    public string? bet;
    public string? amount;
    public string? winning_amount;
    public string? user_amount;
    public string? comission_amount;
    public string? minus_unutilized_wallet;
    public string? minus_winning_wallet;
    public string? minus_bonus_wallet;
    public string? added_date;
    public string? room_id;
}

public class RouletteGameHis
{
    public List<RouletteGameLog>? GameLog;
    public string? MinRedeem;
    public string? message;
    public int code;
}

/// <summary>
/// Differs from BaccaratGameLogEntry only in roulette_id. If replies are bound by field name, a
/// baccarat reply read as roulette would fill every other field and leave just this id null, so a
/// wrong choice of type is easy to miss.
/// </summary>
public class RouletteGameLog
{
    public string? id;
    public string? roulette_id;
    public string? user_id;
    public string? bet;
    public string? amount;
    public string? winning_amount;
    public string? user_amount;
    public string? comission_amount;
    public string? minus_unutilized_wallet;
    public string? minus_winning_wallet;
    public string? minus_bonus_wallet;
    public string? added_date;
    public string? room_id;
}

public class AnimalRouletteGameLogResponse
{
    public List<AnimalRouletteGameLogEntry>? GameLog;
    public string? MinRedeem;
    public string? message;
    public int code;
}

public class AnimalRouletteGameLogEntry
{
    public string? id;
    public string? animal_roulette_id;
    public string? user_id;
    public string? bet;
    public string? amount;
    public string? winning_amount;
    public string? user_amount;
    public string? comission_amount;
    public string? minus_unutilized_wallet;
    public string? minus_winning_wallet;
    public string? minus_bonus_wallet;
    public string? added_date;
    public string? room_id;
}

public class BaccaratGameLogResponse
{
    public List<BaccaratGameLogEntry>? GameLog;
    public string? MinRedeem;
    public string? message;
    public int code;
}

public class BaccaratGameLogEntry
{
    public string? id;
    public string? baccarat_id;
    public string? user_id;
    public string? bet;
    public string? amount;
    public string? winning_amount;
    public string? user_amount;
    public string? comission_amount;
    public string? minus_unutilized_wallet;
    public string? minus_winning_wallet;
    public string? minus_bonus_wallet;
    public string? added_date;
    public string? room_id;
}

public class ColorPredictionGameLogResponse
{
    public List<ColorPredictionGameLogEntry>? GameLog;
    public string? MinRedeem;
    public string? message;
    public int code;
}

/// <summary>
/// Apart from color_prediction_id, repeats the dragon tiger, both roulette and baccarat rows field
/// for field; a field common to these games has to be added to all five classes by hand.
/// </summary>
public class ColorPredictionGameLogEntry
{
    public string? id;
    public string? color_prediction_id;
    public string? user_id;
    public string? bet;
    public string? amount;
    public string? winning_amount;
    public string? user_amount;
    public string? comission_amount;
    public string? minus_unutilized_wallet;
    public string? minus_winning_wallet;
    public string? minus_bonus_wallet;
    public string? added_date;
    public string? room_id;
}
