// The JSON records of the rummy tables: table choices, table lists, socket payloads and answers,
// the table state of the status poll, private and tournament replies. Public fields named like
// the JSON keys, in the server's order; text fields are "" until a reply fills them.
#pragma warning disable IDE1006, CS8981 // the names are the wire keys
namespace Client.Games.PointRummy;

// ---- table choices ----

[Serializable]
public class DRummy_Data
{
    /// <summary>
    /// Kept as text like the player count in the other table records, so an unset value is "" and
    /// not 0; parse it before doing arithmetic with it.
    /// </summary>
    public string no_of_players = "";
    public string boot_value = "";
    public string Id = "";
}

/// <summary>
/// Has the same three keys as DRummy_Data but is a separate type, so a key added to one does not
/// reach the other.
/// </summary>
[Serializable]
public class PoolrummyData
{
    public string no_of_players = "";
    public string boot_value = "";
    public string Id = "";
}

/// <summary>
/// Carries the login pair as well as the table choice. Its key is id in lower case, while
/// DRummy_Data and PoolrummyData have Id; JSON keys are case-sensitive, so the two spellings are
/// not interchangeable.
/// </summary>
[Serializable]
public class RummyScriptable
{
    public string user_id = "";
    public string token = "";
    public string no_of_players = "";
    public string boot_value = "";
    public string tableCode = "";
    public string id = "";
}

[Serializable]
public class PointRummyScriptable
{
    public string no_of_players = "";
    public string boot_value = "";
    /// <summary>
    /// Spelled in camel case, unlike table_code in PrivateRummyTable; copying a code from that
    /// reply to this record has to be done field by field.
    /// </summary>
    public string tableCode = "";
}

// ---- table lists ----

[Serializable]
public class ResponseData
{
    public string message = "";
    /// <summary>
    /// Null until a reply fills it, unlike the text fields, which start as ""; check for null
    /// before looping, since a reply without this key leaves it unset.
    /// </summary>
    public List<TableData>? table_data;
    public int code;
}

/// <summary>
/// Row type of both ResponseData and LudoRoot, so a renamed or retyped field here changes how both
/// lists are read. The values are text even where they hold amounts or counts.
/// </summary>
[Serializable]
public class TableData
{
    public string id = "";
    public string point_value = "";
    public string boot_value = "";
    public string added_date = "";
    public string updated_date = "";
    public string isDeleted = "";
    public string online_members = "";
    public string no_of_players = "";
}

[Serializable]
public class PoolResponseData
{
    public string message = "";
    public List<PoolTableData>? table_data;
    public int code;
}

[Serializable]
public class PoolTableData
{
    public string id = "";
    public string boot_value = "";
    /// <summary>
    /// Pool rows have pool_point where TableData has point_value, so code that handles both kinds
    /// of row cannot read one key for the two.
    /// </summary>
    public string pool_point = "";
    public string maximum_blind = "";
    public string chaal_limit = "";
    public string pot_limit = "";
    public string winning_amount = "";
    public string name = "";
    public string founder_id = "";
    public string max_player = "";
    public string invitation_code = "";
    public string password = "";
    public string viewer_status = "";
    public string added_date = "";
    public string updated_date = "";
    public string isDeleted = "";
    public string online_members = "";
    public string no_of_players = "";
}

/// <summary>
/// This is the reply envelope, not a row, although its name reads like one; the rows are
/// DealTableEntry.
/// </summary>
[Serializable]
public class DealTableData
{
    public string message = "";
    public List<DealTableEntry>? table_data;
    public int code;
}

/// <summary>
/// Mixes one user's seat (seat_position, wallet, total_points) with values of the table
/// (boot_value, online_members) in a single flat row.
/// </summary>
[Serializable]
public class DealTableEntry
{
    public string id = "";
    public string table_id = "";
    public string user_id = "";
    public string seat_position = "";
    public string total_points = "";
    public string card = "";
    public string card_position = "";
    public string added_date = "";
    public string updated_date = "";
    public string isDeleted = "";
    public string name = "";
    public string mobile = "";
    public string profile_pic = "";
    public string wallet = "";
    public string user_type = "";
    public string fcm = "";
    public string boot_value = "";
    public string online_members = "";
}

[Serializable]
public class TableDataifalready
{
    public string message = "";
    /// <summary>
    /// An array here, where the other table lists use List, so it cannot grow after reading; null
    /// until filled.
    /// </summary>
    public PlayerData[]? table_data;
    /// <summary>
    /// The player count stands on the envelope and again in each PlayerData row; nothing here keeps
    /// the two equal.
    /// </summary>
    public string no_of_players = "";
    public int code;
}

/// <summary>
/// Has the same fourteen keys as PrivateTableData and JoinTableData. They are unrelated types to
/// the compiler, so a change to the seat layout must be made in each of them.
/// </summary>
[Serializable]
public class PlayerData
{
    public string id = "";
    public string table_id = "";
    public string user_id = "";
    public string seat_position = "";
    public string added_date = "";
    public string updated_date = "";
    public string isDeleted = "";
    public string name = "";
    public string mobile = "";
    public string profile_pic = "";
    public string wallet = "";
    public string user_type = "";
    public string no_of_players = "";
    public string boot_value = "";
}

[Serializable]
public class LudoRoot
{
    public string message = "";
    /// <summary>
    /// The rows are TableData, the type ResponseData uses too.
    /// </summary>
    public List<TableData>? table_data;
    public int code;
}

/// <summary>
/// Shares the betting limits (maximum_blind, chaal_limit, pot_limit) with PoolTableData and adds
/// room_id.
/// </summary>
[Serializable]
public class LudoTableData
{
    public string id = "";
    public string room_id = "";
    public string boot_value = "";
    public string maximum_blind = "";
    public string chaal_limit = "";
    public string pot_limit = "";
    public string added_date = "";
    public string updated_date = "";
    public string isDeleted = "";
    public string online_members = "";
    public string no_of_players = "";
}

// ---- socket payloads ----

[Serializable]
public class PointRummyTableData
{
    public string user_id = "";
    public string token = "";
    public string no_of_players = "";
    public string tournament_id = "";
    public string boot_value = "";
    /// <summary>
    /// Last here but first in TabbleData, which otherwise has the same six keys; keep the positions
    /// when editing, because the field order follows the server's.
    /// </summary>
    public string Id = "";
}

[Serializable]
public class TabbleData
{
    public string Id = "";
    public string user_id = "";
    public string token = "";
    public string no_of_players = "";
    public string tournament_id = "";
    public string boot_value = "";
}

[Serializable]
public class GameCardData
{
    public string user_id = "";
    public string token = "";
    /// <summary>
    /// Written without an underscore, unlike the game_id of the answers and logs; the field name is
    /// the wire key, so renaming it for consistency would change the message.
    /// </summary>
    public string gameid = "";
}

[Serializable]
public class tournamnentStartGame
{
    public string user_id = "";
    public string token = "";
    public string tournament_id = "";
}

/// <summary>
/// Just the login pair, with the same two keys as UserIDDetails.
/// </summary>
[Serializable]
public class basicID
{
    public string user_id = "";
    public string token = "";
}

[Serializable]
public class GameCardDropData
{
    public string card = "";
    public string user_id = "";
    public string token = "";
    /// <summary>
    /// A string, not a nested record: structured data has to be serialized to text first, and it
    /// then travels as an escaped string inside the outer JSON.
    /// </summary>
    public string json = "";
}

/// <summary>
/// The same keys as GameCardDropData without card; json is text here too.
/// </summary>
[Serializable]
public class GamePackData
{
    public string user_id = "";
    public string token = "";
    public string json = "";
}

// ---- socket answers ----

[Serializable]
public class SocketResponse
{
    public string message = "";
    /// <summary>
    /// An array of seats, null until an answer arrives; test code or check for null before
    /// indexing.
    /// </summary>
    public Table[]? table_data;
    public int code;
}

/// <summary>
/// One seat with its user's details. TableUser has these same keys plus total_points, and
/// PlayerData has them plus boot_value.
/// </summary>
[Serializable]
public class Table
{
    public string id = "";
    public string table_id = "";
    public string user_id = "";
    public string seat_position = "";
    public string added_date = "";
    public string updated_date = "";
    public string isDeleted = "";
    public string name = "";
    public string mobile = "";
    public string profile_pic = "";
    public string wallet = "";
    public string user_type = "";
    public string no_of_players = "";
}

[Serializable]
public class GameResponse
{
    public string message = "";
    /// <summary>
    /// A number here, while the game_id of the log, points and card records is text; convert one
    /// side before comparing. It reads 0 until filled.
    /// </summary>
    public int game_id;
    public string table_amount = "";
    public int code;
}

[Serializable]
public class JsonCardData
{
    public List<MYCardData>? cards;
    public string message = "";
    public int code;
}

[Serializable]
public class MYCardData
{
    public string id = "";
    public string card = "";
    /// <summary>
    /// Ties the card to a group by a text value on each card, so the list is flat; CardGroup does
    /// the reverse and holds the codes inside the group.
    /// </summary>
    public string card_group = "";
}

[Serializable]
public class OneCard
{
    public string message = "";
    public int code;
    /// <summary>
    /// The names are crossed: the array is called card, and the text inside each element is called
    /// cards. The first code is therefore read as card[0].cards, after checking for null and for an
    /// empty array.
    /// </summary>
    public singlecarddata[]? card;
}

[Serializable]
public class singlecarddata
{
    public string cards = "";
}

[Serializable]
public class DropCardResponse
{
    public string message = "";
    public int code;
    /// <summary>
    /// Same key as in OneCard but another shape: a List whose elements have the code in card, so
    /// the two answers cannot share reading code.
    /// </summary>
    public List<DropCardData>? card;
}

[Serializable]
public class DropCardData
{
    public string id = "";
    public string card = "";
}

/// <summary>
/// Acknowledgement without data; code and message are the whole result.
/// </summary>
[Serializable]
public class OnDropCardData
{
    public string message = "";
    public int code;
}

// ---- status poll ----

[Serializable]
public class RummyGameData
{
    public List<TableUser>? table_users;
    public TableUser? table_detail;
    /// <summary>
    /// A number in this status but text in the other four status records, so code moved between
    /// them needs a conversion; 0 and "" are the respective unset values.
    /// </summary>
    public int active_game_id;
    public int game_status;
    public string table_amount = "";
    public List<Pointss>? points;
    public List<CachetaGameLog>? game_log;
    public List<TableUser>? all_users;
    public bool declare;
    public int declare_user_id;
    /// <summary>
    /// RummyResultPanel builds its rows from this list in this order; it treats null as no players
    /// and skips null entries.
    /// </summary>
    public List<GameUser>? game_users;
    /// <summary>
    /// A number here and in RootObject2, text in CachetaGameData, PointRummyGameData and
    /// TournamentGameData.
    /// </summary>
    public int chaal;
    public string game_amount = "";
    public LastCard? last_card;
    public int cut_point;
    public List<DropCard>? drop_card;
    public string joker = "";
    public string message = "";
    public List<GameUserCards>? game_users_cards;
    /// <summary>
    /// Compared as text with GameUser.user_id to find the winner. While it is "" the result panel
    /// matches nobody, and its title falls back to "Hand over".
    /// </summary>
    public string winner_user_id = "";
    public int code;
    public List<FlattenedUserCards>? flattened_user_cards;
}

/// <summary>
/// Status without winner_user_id or game_users_cards, but with the round number; ids and chaal are
/// text.
/// </summary>
[Serializable]
public class CachetaGameData
{
    public List<TableUser>? table_users;
    public TableDetail? table_detail;
    public string active_game_id = "";
    public int game_status;
    public string table_amount = "";
    public List<Pointss>? points;
    public List<CachetaGameLog>? game_log;
    public List<TableUser>? all_users;
    public bool declare;
    public string declare_user_id = "";
    public List<GameUser>? game_users;
    public string chaal = "";
    public string game_amount = "";
    public LastCard? last_card;
    public int cut_point;
    public int round;
    public List<DropCard>? drop_card;
    public string joker = "";
    public string message = "";
    public int code;
}

[Serializable]
public class PointRummyGameData
{
    public List<TableUser>? table_users;
    public TableDetail? table_detail;
    public string active_game_id = "";
    public int game_status;
    public string table_amount = "";
    /// <summary>
    /// Uses its own Points and PointRummyGameLog types, where the other statuses have Pointss and
    /// CachetaGameLog with identical keys; the lists cannot be assigned to one another.
    /// </summary>
    public List<Points>? points;
    public List<PointRummyGameLog>? game_log;
    public List<TableUser>? all_users;
    public bool declare;
    public string declare_user_id = "";
    public List<GameUser>? game_users;
    public string chaal = "";
    public string game_amount = "";
    public LastCard? last_card;
    /// <summary>
    /// Full records with user and dates, unlike drop_card, whose entries hold nothing but the card
    /// code.
    /// </summary>
    public List<DiscardedCard>? discarded_card;
    public int cut_point;
    public int round;
    public List<DropCard>? drop_card;
    public string joker = "";
    public string message = "";
    public List<GameUserCards>? game_users_cards;
    public string winner_user_id = "";
    public int code;
}

[Serializable]
public class RootObject2
{
    public List<TableUser>? table_users;
    public TableDetail2? table_detail;
    public string active_game_id = "";
    public int game_status;
    public string table_amount = "";
    public List<Pointss>? points;
    public List<CachetaGameLog>? game_log;
    public List<TableUser>? all_users;
    public bool declare;
    public string declare_user_id = "";
    public List<GameUser>? game_users;
    public int chaal;
    public string game_amount = "";
    public LastCard? last_card;
    public int cut_point;
    public List<DropCard>? drop_card;
    public string joker = "";
    public string message = "";
    /// <summary>
    /// Separate from winner_user_id below; both start as "", so test for an empty value before
    /// comparing either with a player's id.
    /// </summary>
    public string table_winner_id = "";
    public List<GameUserCards>? game_users_cards;
    public string winner_user_id = "";
    public int code;
}

/// <summary>
/// Seat entry of the status records, used for both table_users and all_users. RummyResultPanel
/// looks up a name here by user_id when the GameUser entry has none.
/// </summary>
[Serializable]
public class TableUser
{
    public string id = "";
    public string table_id = "";
    public string user_id = "";
    public string seat_position = "";
    public string added_date = "";
    public string updated_date = "";
    public string isDeleted = "";
    public string name = "";
    public string mobile = "";
    public string total_points = "";
    public string profile_pic = "";
    public string wallet = "";
    public string user_type = "";
    public string no_of_players = "";
}

[Serializable]
public class TableDetail
{
    public string id = "";
    public string boot_value = "";
    public string no_of_players = "";
    public string maximum_blind = "";
    public string chaal_limit = "";
    public string pot_limit = "";
    public string private_value = "";
    /// <summary>
    /// Text, and a part of the table's details; not the numeric code of the reply around it.
    /// </summary>
    public string code = "";
    public string added_date = "";
    public string updated_date = "";
    public string isDeleted = "";
}

/// <summary>
/// Differs from TableDetail in one key: Private here, private_value there. The other ten are the
/// same.
/// </summary>
[Serializable]
public class TableDetail2
{
    public string id = "";
    public string boot_value = "";
    public string no_of_players = "";
    public string maximum_blind = "";
    public string chaal_limit = "";
    public string pot_limit = "";
    public string Private = "";
    public string code = "";
    public string added_date = "";
    public string updated_date = "";
    public string isDeleted = "";
}

/// <summary>
/// Same five keys as Points; the spelling of the type name is what keeps the two apart, so check
/// which one a status uses before adding a field.
/// </summary>
[Serializable]
public class Pointss
{
    public string game_id = "";
    public string user_id = "";
    public string points = "";
    public string total_points = "";
    public string name = "";
}

[Serializable]
public class Points
{
    public string game_id = "";
    public string user_id = "";
    public string points = "";
    public string total_points = "";
    public string name = "";
}

[Serializable]
public class CachetaGameLog
{
    public string id = "";
    public string game_id = "";
    public string user_id = "";
    public string action = "";
    /// <summary>
    /// Arrives as a string, so any structure in it needs a second parse after the status itself has
    /// been read.
    /// </summary>
    public string json = "";
    public string seen = "";
    public string amount = "";
    public string points = "";
    public string timeout = "";
    public string added_date = "";
}

/// <summary>
/// Same ten keys as CachetaGameLog, kept as its own type for PointRummyGameData.
/// </summary>
[Serializable]
public class PointRummyGameLog
{
    public string id = "";
    public string game_id = "";
    public string user_id = "";
    public string action = "";
    public string json = "";
    public string seen = "";
    public string amount = "";
    public string points = "";
    public string timeout = "";
    public string added_date = "";
}

[Serializable]
public class GameUser
{
    public string user_id = "";
    /// <summary>
    /// The result panel shows "Dropped" for "1", but only if result is blank and neither
    /// winner_user_id nor win makes the user the winner.
    /// </summary>
    public string packed = "";
    public string name = "";
    /// <summary>
    /// Compared as text with "1" after trimming; another spelling such as "true" would not count as
    /// a win in the result panel.
    /// </summary>
    public string win = "";
    /// <summary>
    /// When it is not blank, the result panel shows this text and ignores the win and packed flags.
    /// </summary>
    public string result = "";
    public string score = "";
    public string total = "";
    public List<CardGroup>? cards;
}

[Serializable]
public class CardGroup
{
    public string card_group = "";
    /// <summary>
    /// The result panel trims and lower-cases these codes and drops blank ones; a group left with
    /// no code is not drawn.
    /// </summary>
    public List<string>? cards;
}

/// <summary>
/// Wraps the player one level deeper than game_users does: the groups are at
/// game_users_cards[i].user.cards, with user and cards both nullable on the way.
/// </summary>
[Serializable]
public class GameUserCards
{
    public GameUser? user;
}

/// <summary>
/// One player's cards as a plain list, without the grouping that GameUser.cards keeps.
/// </summary>
[Serializable]
public class FlattenedUserCards
{
    public string user_id = "";
    public List<string>? all_cards;
}

[Serializable]
public class LastCard
{
    public string id = "";
    public string game_id = "";
    public string user_id = "";
    public string card = "";
    public string packed = "";
    /// <summary>
    /// A flag carried as text, so compare it with a string; the C# default is "", which is neither
    /// yes nor no.
    /// </summary>
    public string is_drop_card = "";
    public string added_date = "";
    public string updated_date = "";
    public string isDeleted = "";
}

/// <summary>
/// The list entries are objects with one key, not bare strings, so a pile reads as [{"card":
/// "..."}, ...].
/// </summary>
[Serializable]
public class DropCard
{
    public string card = "";
}

/// <summary>
/// The keys of LastCard without packed and is_drop_card.
/// </summary>
[Serializable]
public class DiscardedCard
{
    public string id = "";
    public string game_id = "";
    public string user_id = "";
    public string card = "";
    public string added_date = "";
    public string updated_date = "";
    public string isDeleted = "";
}

// ---- private tables ----

[Serializable]
public class PrivateRummyTable
{
    public string message = "";
    /// <summary>
    /// A number on the envelope but text in the PrivateTableData rows, so comparing the two needs a
    /// conversion.
    /// </summary>
    public int table_id;
    public List<PrivateTableData>? table_data;
    public string table_code = "";
    public int code;
}

[Serializable]
public class PrivateTableData
{
    public string id = "";
    public string table_id = "";
    public string user_id = "";
    public string seat_position = "";
    public string added_date = "";
    public string updated_date = "";
    public string isDeleted = "";
    public string name = "";
    public string mobile = "";
    public string profile_pic = "";
    public string wallet = "";
    public string user_type = "";
    public string no_of_players = "";
    public string boot_value = "";
}

/// <summary>
/// Like PrivateRummyTable but without table_id and table_code on the envelope; the table's id has
/// to be taken from a row.
/// </summary>
[Serializable]
public class JoinRootObject
{
    public string message = "";
    public List<JoinTableData>? table_data;
    public int code;
}

[Serializable]
public class JoinTableData
{
    public string id = "";
    public string table_id = "";
    public string user_id = "";
    public string seat_position = "";
    public string added_date = "";
    public string updated_date = "";
    public string isDeleted = "";
    public string name = "";
    public string mobile = "";
    public string profile_pic = "";
    public string wallet = "";
    public string user_type = "";
    public string no_of_players = "";
    public string boot_value = "";
}

// ---- tournaments ----

[Serializable]
public class TournamentListResponse
{
    public string message = "";
    public List<Tournament>? tournaments;
    public int code;
}

[Serializable]
public class Tournament
{
    /// <summary>
    /// Tournament records use int for ids, fees and flags, where the table records use text. A key
    /// missing from the reply therefore leaves 0, which looks the same as a real 0.
    /// </summary>
    public int id;
    public string registration_start_date = "";
    public string registration_start_time = "";
    public string start_date = "";
    public string start_time = "";
    public int registration_fee;
    public int winning_amount;
    public string name = "";
    public int max_player;
    public int total_round;
    /// <summary>
    /// Typed as object, so its runtime type depends on the JSON value and on the reader; check for
    /// null and for the type before casting.
    /// </summary>
    public object? is_mega_tournament;
    public int is_completed;
    /// <summary>
    /// The one camel-case key in this record; it must stay that way to match the wire.
    /// </summary>
    public int participationStatus;
    public int total_participants;
    public int is_full;
    public int can_register;
    public int tournament_status;
    public int upcoming_round_time;
    public string upcoming_round = "";
    public int current_round;
    public string registration_start_time_format = "";
    public string registration_start_date_format = "";
    public string start_date_format = "";
    public string start_time_format = "";
    /// <summary>
    /// Text, unlike the int upcoming_round_time; parse it before counting with it.
    /// </summary>
    public string start_time_in_second = "";
}

[Serializable]
public class Tournament_Info
{
    public string message = "";
    public TournamentInfo? tournament;
    public int code;
}

/// <summary>
/// Details of one tournament, with the rounds and prizes that the list entry Tournament lacks;
/// total_round, current_round and the sign-up status are found only in the list entry.
/// </summary>
[Serializable]
public class TournamentInfo
{
    public int id;
    public string registration_start_date = "";
    public string registration_start_time = "";
    public string start_date = "";
    public string start_time = "";
    public int registration_fee;
    public int winning_amount;
    public string name = "";
    public int max_player;
    public object? is_mega_tournament;
    public int is_completed;
    public int total_participants;
    public List<Round>? rounds;
    public List<Prize>? prizes;
}

[Serializable]
public class Round
{
    public int id;
    public int tournament_id;
    public string start_date = "";
    public string start_time = "";
    public int round;
    public int winner_user_count;
    public string table_players_info = "";
    public string deal_info = "";
    public int status;
    /// <summary>
    /// A real DateTime, where other records keep dates as text. It cannot be null, so an unfilled
    /// value is DateTime.MinValue, and a value that is no valid date fails in reading instead of
    /// passing through.
    /// </summary>
    public DateTime added_date;
    public object? updated_date;
    public int isDeleted;
}

[Serializable]
public class Prize
{
    public int id;
    public int tournament_id;
    public int from_position;
    public int to_position;
    public string players = "";
    /// <summary>
    /// Text, although the positions beside it are numbers.
    /// </summary>
    public string winning_price = "";
    public int given_in_round;
    public DateTime added_date;
    public object? updated_date;
    public int isDeleted;
}

[Serializable]
public class TournamentParticipateResponse
{
    public string message = "";
    public int code;
}

[Serializable]
public class winResponse
{
    public string message = "";
    public List<Winner>? winners;
    public int code;
}

[Serializable]
public class Winner
{
    public int tournament_id;
    public float amount;
    /// <summary>
    /// A number here but text in GameUser and TableUser; format it with the invariant culture
    /// before matching it against those ids.
    /// </summary>
    public int user_id;
    public int total_points;
    public int round;
    public int position;
    public int is_ticket_win;
    public string user_name = "";
    public string profile_pic = "";
}

/// <summary>
/// Has the keys of CachetaGameData plus the tournament's progress: total_round, the start times,
/// the winner and the completion flags. Its table_detail is a Table_Detail, not a TableDetail.
/// </summary>
[Serializable]
public class TournamentGameData
{
    public List<TableUser>? table_users;
    public Table_Detail? table_detail;
    public string active_game_id = "";
    public int game_status;
    public string table_amount = "";
    public List<Pointss>? points;
    public List<CachetaGameLog>? game_log;
    public List<TableUser>? all_users;
    public bool declare;
    public string declare_user_id = "";
    public List<GameUser>? game_users;
    public string chaal = "";
    public string game_amount = "";
    public LastCard? last_card;
    public int cut_point;
    public int round;
    public int total_round;
    public List<DropCard>? drop_card;
    public string joker = "";
    public string game_start_time = "";
    public string winner_user_id = "";
    /// <summary>
    /// The two completion flags are text while declare is a bool, so they cannot be tested the same
    /// way.
    /// </summary>
    public string is_round_completed = "";
    public string is_tournament_completed = "";
    public string message = "";
    public string next_round_start_time = "";
    public int code;
}

/// <summary>
/// Differs from TableDetail by more than the underscore: it holds tournament and deal counters as
/// numbers and has no boot_value or limits.
/// </summary>
[Serializable]
public class Table_Detail
{
    public int id;
    public int tournament_id;
    public int winner_id;
    public int round;
    public int total_deal_round;
    public int deal_round;
    public int start_seat_no;
    public string added_date = "";
    public string updated_date = "";
    public int isDeleted;
}

// ---- other ----

[Serializable]
public class LeaveTableData
{
    public string user_id = "";
    public string token = "";
    public string no_of_players = "";
    public string tournament_id = "";
    public string boot_value = "";
}

[Serializable]
public class UserIDDetails
{
    public string user_id = "";
    public string token = "";
}

/// <summary>
/// Gives the list an object as its JSON root: two groups become {"dataList": [{...}, {...}]} and
/// not a bare array.
/// </summary>
[Serializable]
public class DataList
{
    public List<finalcarddata>? dataList;
}

[Serializable]
public class CardDatas
{
    public List<CardItem>? cards;
    public string message = "";
    public int code;
}

[Serializable]
public class CardItem
{
    public string id = "";
    /// <summary>
    /// One card's text despite the plural; MYCardData calls the same kind of field card.
    /// </summary>
    public string cards = "";
}

/// <summary>
/// Lets a lone bool travel as an object, {"Value": true}; the capital V is part of the key.
/// </summary>
[Serializable]
public class BoolWrapper
{
    public bool Value;
}
/// <summary>One group of the hand text: its kind ("5", "6" or "0") and its upper-case codes.</summary>
[Serializable]
public class finalcarddata
{
    public string card_group = "";
    /// <summary>
    /// Starts as an empty list, not null, so codes can be added to a new group at once.
    /// </summary>
    public List<string> cards = new();

    /// <summary>
    /// Must stay: the constructor below removes the implicit one, and without this new
    /// finalcarddata() would no longer compile.
    /// </summary>
    public finalcarddata() { }

    /// <summary>
    /// Keeps the caller's list itself, not a copy, so later changes to that list show up in this
    /// group. Neither argument is checked.
    /// </summary>
    public finalcarddata(string group, List<string> codes)
    {
        card_group = group;
        cards = codes;
    }
}
