/*
 * Checks how server JSON is read into the game's records and how outgoing payloads are written.
 * One status reply is read into four record types that take the same members as different types,
 * tournament data covers dates and members of any value, and short inline texts cover field order
 * and lenient reading. The tests work on strings in memory through JsonReader and JsonUtility,
 * need no scene or peer and share no changing state.
 */
using System.Text.Json;
using Client.Games.PointRummy;
using Engine;

namespace Client.Tests.PointRummy;

public class RummyRecordTests
{
    [Fact]
    public void One_status_reply_reads_as_every_table_state_record()
    {
        var text = RecordFixtures.Status;
        var rummy = JsonReader.Deserialize<RummyGameData>(text);
        var cacheta = JsonReader.Deserialize<CachetaGameData>(text);
        var points = JsonReader.Deserialize<PointRummyGameData>(text);
        var deal = JsonReader.Deserialize<RootObject2>(text);

        // integers in one record, text in the other
        Assert.Equal(101, rummy.active_game_id);
        Assert.Equal(12, rummy.declare_user_id);
        Assert.Equal(11, rummy.chaal);
        Assert.Equal("101", cacheta.active_game_id);
        Assert.Equal("12", cacheta.declare_user_id);
        Assert.Equal("11", cacheta.chaal);
        // These two stay numbers even in the record that keeps its ids as text, so the type is
        // decided member by member.
        Assert.Equal(80, cacheta.cut_point);
        Assert.Equal(2, cacheta.round);
        Assert.Equal("bpk", cacheta.joker);
        Assert.Equal(["bl7", "rs9"], cacheta.drop_card!.Select(d => d.card));
        Assert.Equal("12", cacheta.table_users![1].user_id);
        Assert.Equal("120.50", cacheta.table_users[0].wallet);
        // A seat without a wallet amount has to read as empty text and not as null.
        Assert.Equal("", cacheta.table_users[1].wallet);
        Assert.Equal("ABC", cacheta.table_detail!.code);
        Assert.Equal("2024-03-05 10:20:30", cacheta.game_log![0].added_date);
        Assert.Equal(["RP3", "RP4", "RP5"], cacheta.game_users![0].cards![0].cards!);
        Assert.Equal("5", cacheta.game_users[0].cards![0].card_group);
        Assert.Equal("Ravi", rummy.game_users_cards![0].user!.name);
        Assert.Equal(["rp3", "rp4"], rummy.flattened_user_cards![0].all_cards!);
        Assert.Equal("rs9", points.discarded_card![0].card);
        Assert.Equal("7", deal.table_detail!.id);
        Assert.Equal(200, deal.code);
    }

    [Fact]
    public void Tournament_rounds_and_prizes_read_dates_and_keep_any_value_members()
    {
        var info = JsonReader.Deserialize<Tournament_Info>(RecordFixtures.TournamentInfo);
        var t = info.tournament!;
        Assert.Equal(4, t.id);
        Assert.Equal(1000, t.winning_amount);
        // A member of any value arrives as a JsonElement, so it must be cast before its content
        // can be read.
        Assert.True(((JsonElement)t.is_mega_tournament!).GetBoolean());

        var first = t.rounds![0];
        Assert.Equal(new DateTime(2024, 3, 1, 8, 15, 0, DateTimeKind.Utc), first.added_date);
        // DateTime equality compares the clock value and ignores the kind, so the line above would
        // pass for a local time too; the kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, first.added_date.Kind);
        Assert.Null(first.updated_date);
        Assert.Equal(10, first.winner_user_count);
        Assert.Equal(new DateTime(2024, 3, 1, 9, 0, 0), t.rounds[1].added_date);
        // Text that looks like a date stays text in an any-value member, while the typed
        // added_date beside it is parsed.
        Assert.Equal("2024-03-02 10:00:00", ((JsonElement)t.rounds[1].updated_date!).GetString());

        var prize = t.prizes![0];
        // The date falls back to the default DateTime, so the rest of the prize can still be read.
        Assert.Equal(default, prize.added_date);
        Assert.Equal("admin", ((JsonElement)prize.updated_date!).GetProperty("by").GetString());
        Assert.Equal("500", prize.winning_price);
        Assert.Equal(3, prize.given_in_round);

        // written back, the any-value members come out as they came in
        var written = JsonReader.Serialize(prize);
        Assert.Contains("\"updated_date\":{\"by\":\"admin\",\"at\":[2024,3]}", written);
    }

    [Fact]
    public void Payloads_write_every_field_in_order_and_answers_read_leniently()
    {
        // Comparing the whole text pins the order of the fields as well as their values.
        Assert.Equal("""{"card":"RP10","user_id":"11","token":"t","json":"[]"}""",
            JsonUtility.ToJson(new GameCardDropData { card = "RP10", user_id = "11", token = "t", json = "[]" }));
        // Unset fields go out as empty text; none is left out or written as null.
        Assert.Equal("""{"Id":"","user_id":"","token":"","no_of_players":"","tournament_id":"","boot_value":""}""", JsonUtility.ToJson(new TabbleData()));
        Assert.Equal("""{"card_group":"5","cards":["RP4","RP5","RP6"]}""", JsonUtility.ToJson(new finalcarddata("5", ["RP4", "RP5", "RP6"])));

        // The code arrives as the text "200" and reads as a number, and the unknown member extra
        // is passed over.
        var one = JsonReader.Deserialize<OneCard>("""{"message":"ok","code":"200","card":[{"cards":"bp9"}],"extra":1}""");
        Assert.Equal(200, one.code);
        Assert.Equal("bp9", one.card![0].cards);
        var seats = JsonReader.Deserialize<SocketResponse>("""{"code":200,"table_data":[{"table_id":7,"name":"Asha"}]}""");
        // Conversion works the other way too: the number 7 becomes the text "7", and below the
        // text "12.5" becomes a float.
        Assert.Equal("7", seats.table_data![0].table_id);
        Assert.Equal("", seats.message);
        var winners = JsonReader.Deserialize<winResponse>("""{"winners":[{"amount":"12.5","position":1,"user_name":"Asha"}]}""");
        Assert.Equal(12.5f, winners.winners![0].amount);
        var missing = JsonReader.Deserialize<JsonCardData>("{}");
        // Absent members keep their defaults: an array is null and a number is 0, whereas the
        // absent message above reads as empty text.
        Assert.Null(missing.cards);
        Assert.Equal(0, missing.code);
    }
}
