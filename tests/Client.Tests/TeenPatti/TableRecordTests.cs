/*
 * Feeds literal JSON replies through JsonReader into the card-table record types and compares the
 * mapped fields, then writes payload objects with JsonUtility and compares the exact text. The
 * replies mix bare and quoted numbers on purpose, because the type of the receiving member, not
 * the form in the JSON, has to decide what comes out. The last test is of another kind: it creates
 * two behaviours under a headless host and checks a default and a random pick. The tests share no
 * state, so each can be changed alone.
 */
using Client.Games.PointRummy;
using Client.Games.TeenPatti;
using Engine;

namespace Client.Tests.TeenPatti;

public sealed class TableRecordTests
{
    [Fact]
    public void Teen_patti_replies_map_without_loss_with_numbers_as_text_and_text_as_numbers()
    {
        // Conversion is exercised in both directions within one reply: "code" arrives as the text
        // "200" and must become the number 200, while "id" arrives as the number 3 and must become
        // the text "3".
        var tables = JsonReader.Deserialize<TeenPattiResponseData>("""
            {"message":"ok","code":"200","table_data":[{"id":3,"boot_value":"10.50","maximum_blind":4,"chaal_limit":"1280",
             "pot_limit":10240,"added_date":"2024-01-02 10:00:00","updated_date":null,"isDeleted":0,"online_members":7,"min_amount":"100"}]}
            """);
        Assert.Equal(("ok", 200), (tables.message, tables.code));
        var t = tables.table_data!.Single();
        // "10.50" keeps its trailing zero, which would be lost if the value passed through a
        // numeric type on its way to the text member.
        Assert.Equal(("3", "10.50", "4", "1280", "10240", "0", "7", "100"), (t.id, t.boot_value, t.maximum_blind, t.chaal_limit, t.pot_limit, t.isDeleted, t.online_members, t.min_amount));

        // One reply fills every nested list of the game state, so a renamed or retyped member in a
        // nested record shows up as a failed comparison below.
        var state = JsonReader.Deserialize<TPGameResponseData>("""
            {"table_users":[{"id":"1","user_id":17,"seat_position":2,"name":"Asha","wallet":99.5}],
             "table_detail":{"id":"4","boot_value":10,"no_of_players":5,"maximum_blind":4,"private_value":"0","code":"TP42","isDeleted":0},
             "active_game_id":55,"game_status":"1","table_amount":"120",
             "game_log":[{"id":"9","action":"chaal","amount":20,"seen":"1"}],
             "all_users":[{"user_id":"18"}],
             "game_users":[{"user_id":"17","card1":"RPA","card2":"BL10","card3":"RSK","packed":"0"}],
             "chaal":"20","game_amount":40,"cards":[{"card1":"RPA","card2":"BL10","card3":"RSK"}],
             "slide_show":[{"id":"2","user_id":"17","prev_id":"18","status":"0"}],
             "slide_show_from_cards":[{"card1":"RP2"}],"slide_show_to_cards":[],
             "game_gifts":["rose",3],"message":"Success","winner_user_id":17,"code":200}
            """);
        // A fractional JSON number has to come out as the same digits: 99.5 becomes "99.5", with a
        // point as the separator.
        Assert.Equal(("17", "2", "99.5"), (state.table_users![0].user_id, state.table_users[0].seat_position, state.table_users[0].wallet));
        // the table detail is the rummy tables' record: its player count and table code come through too
        var detail = Assert.IsType<TableDetail>(state.table_detail);
        Assert.Equal(("4", "10", "5", "4", "0", "TP42", "0"), (detail.id, detail.boot_value, detail.no_of_players, detail.maximum_blind, detail.private_value, detail.code, detail.isDeleted));
        // Neither key occurs in the table_detail object above, so this fixes the rule for absent
        // text values: they read as empty strings, not null.
        Assert.Equal(("", ""), (detail.chaal_limit, detail.added_date));
        // game_status is numeric in this record while its neighbours are text, so the "1" in the
        // reply becomes 1 and the bare 55 becomes "55".
        Assert.Equal(("55", 1, "120", "20", "40"), (state.active_game_id, state.game_status, state.table_amount, state.chaal, state.game_amount));
        Assert.Equal(("chaal", "20"), (state.game_log![0].action, state.game_log[0].amount));
        Assert.Equal("RSK", state.game_users![0].card3);
        Assert.Equal("BL10", state.cards![0].card2);
        Assert.Equal("18", state.slide_show![0].prev_id);
        Assert.Equal("RP2", state.slide_show_from_cards![0].card1);
        // An empty JSON array must give an empty list; a null here would fail the assertion.
        Assert.Empty(state.slide_show_to_cards!);
        // The gifts are a list of text in this record, so the bare 3 beside "rose" is converted
        // element by element.
        Assert.Equal(["rose", "3"], state.game_gifts);
        Assert.Equal(("17", 200), (state.winner_user_id, state.code));

        // In this reply type game_id is a number and table_amount is text, so both values cross
        // over: "77" to 77 and 30 to "30".
        var game = JsonReader.Deserialize<TPGameResponse>("""{"message":"m","game_id":"77","table_amount":30,"code":200}""");
        Assert.Equal((77, "30"), (game.game_id, game.table_amount));
        var priv = JsonReader.Deserialize<TeenPattiRootObject>("""{"message":"m","table_id":"12","table_data":[{"seat_position":1,"mobile":9999}],"code":200}""");
        Assert.Equal((12, "1", "9999"), (priv.table_id, priv.table_data![0].seat_position, priv.table_data[0].mobile));
    }

    [Fact]
    public void Poker_state_reads_nested_rabbit_cards_and_keeps_any_gift_value()
    {
        // The poker records choose their types differently from the Teen Patti ones: seat_position
        // and active_game_id are numbers here and text there, so expectations cannot be copied
        // between the two tests.
        var state = JsonReader.Deserialize<PokerGameData>("""
            {"table_users":[{"id":1,"poker_table_id":"2","user_id":"17","seat_position":"3","role":"1","game_wallet":500}],
             "table_detail":{"id":"1","master_table_id":4,"private_table":"0"},
             "active_game_id":"9","game_status":1,"table_amount":"250",
             "last_games":[{"game_id":8}],"game_log":[{"chaal_type":"3","left_amount":100}],
             "all_users":[{"user_id":"17","role":2}],"game_users":[{"card1":"RPA","all_in":"0","total_amount":50}],
             "chaal":20,"middle_card":[{"card":"BLK","round":"1","pot_amount":40}],"game_amount":"40",
             "cards":[{"card1":"RPA","card2":"RPK"}],
             "rabbit_cards":[[{"cards":"BL2"},{"cards":"BL3"}],[]],"check":"1","round":2,
             "game_gifts":[{"gift":"rose","from":17},"text",5,null],"message":"ok","winner_user_id":"","code":"200"}
            """);
        Assert.Equal((3, 1, "500"), (state.table_users![0].seat_position, state.table_users[0].role, state.table_users[0].game_wallet));
        Assert.Equal(("4", "0"), (state.table_detail!.master_table_id, state.table_detail.private_table));
        Assert.Equal((9, 1, 250), (state.active_game_id, state.game_status, state.table_amount));
        Assert.Equal("8", state.last_games![0].game_id);
        Assert.Equal(("3", "100"), (state.game_log![0].chaal_type, state.game_log[0].left_amount));
        Assert.Equal("2", state.all_users![0].role);
        Assert.Equal("50", state.game_users![0].total_amount);
        Assert.Equal(("20", "40", "BLK", "40"), (state.chaal, state.game_amount, state.middle_card![0].card, state.middle_card[0].pot_amount));
        // The rabbit cards are a list of lists. The empty second inner list has to survive as an
        // entry of its own, which is why the count is 2 and not 1.
        Assert.Equal(2, state.rabbit_cards!.Count);
        Assert.Equal(["BL2", "BL3"], state.rabbit_cards[0].Select(c => c.cards));
        Assert.Empty(state.rabbit_cards[1]);
        Assert.Equal((1, "2", 200), (state.check, state.round, state.code));
        // The poker gifts are untyped, so an object, a text, a number and a null all have to keep
        // their places; dropping the null would give 3.
        Assert.Equal(4, state.game_gifts!.Count);
        // An untyped element arrives as a JsonElement, so the test looks into its raw JSON instead
        // of reading a member.
        Assert.Contains("\"gift\":\"rose\"", ((System.Text.Json.JsonElement)state.game_gifts[0]!).GetRawText());
        Assert.Null(state.game_gifts[3]);

        // The outer array may be empty as well, and must then give an empty list instead of
        // failing on a missing inner one.
        Assert.Empty(JsonReader.Deserialize<PokerGameData>("""{"rabbit_cards":[]}""").rabbit_cards!);
        var rooms = JsonReader.Deserialize<PokerRoomData>("""{"table_data":[{"id":1,"blind_1":"5","blind_2":10,"city":"Goa"}],"code":200}""");
        Assert.Equal(("5", "10", "Goa"), (rooms.table_data![0].blind_1, rooms.table_data[0].blind_2, rooms.table_data[0].city));
        var left = JsonReader.Deserialize<PokerLeaveTableResponse>("""{"message":"m","table_data":[{"role":"1"}],"code":200}""");
        Assert.Equal("1", left.table_data!.Single().role);
    }

    [Fact]
    public void Payloads_are_written_in_field_order()
    {
        // Comparing the whole string pins the order of the keys as well as their values, so moving
        // a field in the payload class breaks this test.
        Assert.Equal("""{"user_id":"1","plus":"0","bot":"0","token":"t"}""",
            JsonUtility.ToJson(new TPUserChaalData { user_id = "1", plus = "0", bot = "0", token = "t" }));
        Assert.Equal("""{"user_id":"1","token":"t","slide_id":"4","type":"1"}""",
            JsonUtility.ToJson(new TPemitslideshowData { user_id = "1", token = "t", slide_id = "4", type = "1" }));
        // "leave-table" of the Teen Patti table carries the rummy tables' payload
        Assert.Equal("""{"Id":"12","user_id":"1","token":"t","no_of_players":"5","tournament_id":"","boot_value":"10"}""",
            JsonUtility.ToJson(new TabbleData { Id = "12", user_id = "1", token = "t", no_of_players = "5", boot_value = "10" }));
        // plus, rule and value are not set here, yet they are written as empty strings; an unset
        // text field is neither left out nor written as null.
        Assert.Equal("""{"user_id":"1","plus":"","token":"t","rule":"","value":"","game_id":"9","chaal_type":"3","amount":"50","raise":"1"}""",
            JsonUtility.ToJson(new PokerUserChaalData { user_id = "1", token = "t", game_id = "9", chaal_type = "3", amount = "50", raise = "1" }));
    }

    [Fact]
    public void The_teen_patti_behaviours_hold_their_defaults_and_a_coin_is_any_of_the_coins()
    {
        // The host is created before the first GameObject and stays alive until the test ends.
        using var host = new Engine.Hosting.HeadlessHost();
        Assert.Equal(30f, new GameObject("seat").AddComponent<TeenPatti_Chaal>().totalTime);
        var get = new GameObject("coins").AddComponent<GetCoin>();
        var only = new GameObject("c0");
        get.coins.Add(only);
        // With a single coin every draw must return that coin. Twenty draws make it likely that an
        // index range reaching one past the end would show itself.
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Same(only, get.coin()));
        var more = Enumerable.Range(1, 3).Select(i => new GameObject("c" + i)).ToList();
        get.coins.AddRange(more);
        // With four equally likely coins, the chance that a given one is missed in 400 draws is
        // 0.75 to the power 400, about 1 in 10 to the 50th, so the random pick does not make this
        // test unstable.
        var seen = Enumerable.Range(0, 400).Select(_ => get.coin()).Distinct().Count();
        Assert.Equal(4, seen);
        // Drawing from an empty list has to return null and not throw.
        get.coins.Clear();
        Assert.Null(get.coin());
    }
}
