/*
 * Holds JSON replies with deliberately uneven shapes, for testing how records are read. The values
 * mix numbers, text, booleans, nulls and missing members, so a reader that accepts one fixed type
 * per member would fail on them.
 */
namespace Client.Tests.PointRummy;

/// <summary>Server replies of the rummy tables, as they come (numbers as text and text as numbers).</summary>
public static class RecordFixtures
{
    /// <summary>
    /// The same kind of value changes type within the reply: user_id is "11" in one row and 12 in
    /// the next, and the game id is 101 at the top but "101" in the rows. The second table user
    /// lacks several members the first one has, and unknown_member is there to be skipped.
    /// </summary>
    public const string Status = """
{"table_users":[{"id":"1","table_id":"T7","user_id":"11","seat_position":"1","name":"Asha","total_points":"0","wallet":"120.50"},{"id":"2","table_id":"T7","user_id":12,"name":"Ravi"}],
 "table_detail":{"id":"7","boot_value":"00","no_of_players":"2","private_value":"0","code":"ABC"},
 "active_game_id":101,"game_status":1,"table_amount":"0.00",
 "points":[{"game_id":"101","user_id":"11","points":"20","total_points":"40","name":"Asha"}],
 "game_log":[{"id":"9","game_id":"101","user_id":"12","action":"drop","json":"[]","amount":"0","added_date":"2024-03-05 10:20:30"}],
 "declare":false,"declare_user_id":12,
 "game_users":[{"user_id":"11","packed":"0","name":"Asha","score":"20","cards":[{"card_group":"5","cards":["RP3","RP4","RP5"]}]}],
 "chaal":11,"game_amount":"10","last_card":{"id":"3","card":"rs9","is_drop_card":"1"},
 "cut_point":"80","round":2,"drop_card":[{"card":"bl7"},{"card":"rs9"}],
 "discarded_card":[{"id":"5","card":"rs9"}],
 "joker":"bpk","message":"Success","game_users_cards":[{"user":{"user_id":"12","name":"Ravi"}}],
 "winner_user_id":"","code":200,"flattened_user_cards":[{"user_id":"11","all_cards":["rp3","rp4"]}],
 "unknown_member":{"deep":[1,2]}}
""";

    /// <summary>
    /// Dates come in ISO form, with a space instead of the T, and as a bare day. Others are null,
    /// plain words or even an object, so reading one must not spoil the rest of the record.
    /// </summary>
    public const string TournamentInfo = """
{"message":"Success","code":200,
 "tournament":{"id":"4","name":"Sunday Cup","registration_fee":50,"winning_amount":"1000","max_player":100,
  "is_mega_tournament":true,"is_completed":0,"total_participants":12,
  "rounds":[{"id":1,"tournament_id":4,"start_date":"2024-03-10","round":1,"winner_user_count":"10","status":0,
             "added_date":"2024-03-01T08:15:00.000Z","updated_date":null,"isDeleted":0},
            {"id":2,"tournament_id":4,"round":2,"added_date":"2024-03-01 09:00:00","updated_date":"2024-03-02 10:00:00","isDeleted":0}],
  "prizes":[{"id":1,"tournament_id":4,"from_position":1,"to_position":1,"players":"1","winning_price":"500",
             "given_in_round":3,"added_date":"not a date","updated_date":{"by":"admin","at":[2024,3]},"isDeleted":0}]}}
""";
}
