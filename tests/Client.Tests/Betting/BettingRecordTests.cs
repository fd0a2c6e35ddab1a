/*
 * Checks that server-shaped JSON lands in the right fields of the status and reply records for the
 * card tables, and that endpoints, socket names and stored round ids are what each table expects.
 * Statuses go through BettingRound.TryReadStatus, which also decides whether a record is usable,
 * and the round is then read through IBettingStatus or the record's own fields. The fixtures mix
 * quoted and bare numbers on purpose of the mapping: the same kind of value must be read from
 * either form.
 */
using Client.Games.AndarBahar;
using Client.Games.AndarBaharPlus;
using Client.Games.Betting;
using Client.Games.RedBlack;
using Client.Games.SevenUpDown;
using Client.Core.Configurations;
using Client.Tests.Core;
using Engine;

namespace Client.Tests.Betting;

/// <summary>The status and reply records of the card betting tables, read from server-shaped fixtures.</summary>
public sealed class BettingRecordTests : CoreFixture
{
    [Fact]
    public void The_red_and_black_status_maps_with_its_round_cards_totals_and_history()
    {
        // Quoted and bare numbers are mixed here: time_remaining "7" and black_amount "50" must
        // arrive as the integers 7 and 50, just as the bare red_amount 100 does. The id,
        // winning_rule and online values stay strings.
        const string json = """
            {"bot_user":[{"id":"1","name":"Ravi","gender":"m","coin":"900","avatar":"a.png","added_date":"","updated_date":"","isDeleted":"0"}],
             "message":"Success","game_data":[{"id":"5521","room_id":"1","winning":"red","winning_rule":"5","status":"1","added_date":"d","time_remaining":"7","end_datetime":"e","updated_date":"u"}],
             "game_cards":[{"id":"1","red_black_id":"5521","card":"RPA","added_date":""}],"online":"12",
             "online_users":[{"id":"3","name":"n","user_type":"0","bank_detail":"","adhar_card":"","upi":""}],
             "red_amount":100,"black_amount":"50","pair_amount":0,"color_amount":0,"sequence_amount":0,"pure_sequence_amount":0,"set_amount":7,
             "last_bet":["x"],"last_winning":[{"id":"5520","main_card":"BLK","winning":"black","winning_rule":"3"}],"code":200}
            """;
        Assert.True(BettingRound.TryReadStatus<RBRootObject>(json, out var rb));
        // The shared round logic sees a record only through IBettingStatus, so the test takes the
        // round the same way and checks that RoundId, Winning and Status are drawn from the first
        // game_data row.
        var round = ((IBettingStatus)rb).CurrentRound!;
        Assert.Equal(("5521", "red", "1"), (round.RoundId, round.Winning, round.Status));
        Assert.Equal(RoundPhase.ResultKnown, BettingRound.PhaseOf(round));
        Assert.Equal(7, rb.game_data![0].time_remaining);
        Assert.Equal("5", rb.game_data[0].winning_rule);
        Assert.Equal("Ravi", rb.bot_user![0].name);
        Assert.Equal("RPA", rb.game_cards![0].card);
        Assert.Equal("12", rb.online);
        // Three different non-zero totals are compared, so a value mapped to a neighbouring amount
        // field would show.
        Assert.Equal((100, 50, 7), (rb.red_amount, rb.black_amount, rb.set_amount));
        Assert.Equal("black", rb.last_winning![0].winning);
        Assert.Equal("n", rb.online_users![0].name);
    }

    [Fact]
    public void The_seven_up_down_and_andar_bahar_statuses_map()
    {
        // This row already has winning "1" while its status is still "0". The expected phase is
        // BetsOpen, so the phase must follow status and not the presence of a winning value.
        const string seven = """
            {"bot_user":[],"message":"ok","game_data":[{"id":"77","room_id":"2","main_card":"8","winning":"1","status":"0","time_remaining":20}],
             "game_cards":[{"id":"1","seven_up_id":"77","card":"RS4","added_date":""}],"online":"3","online_users":[],"last_bet":[],
             "last_winning":[{"id":"76","winning":"2"}],"down_bet":10,"up_bet":20,"tie_bet":30,"code":200}
            """;
        Assert.True(BettingRound.TryReadStatus<sevenupdownRootObject>(seven, out var s));
        Assert.Equal(RoundPhase.BetsOpen, BettingRound.PhaseOf(((IBettingStatus)s).CurrentRound));
        Assert.Equal(("77", "8", "RS4"), (s.game_data![0].id, s.game_data[0].main_card, s.game_cards![0].card));
        Assert.Equal((10, 20, 30), (s.down_bet, s.up_bet, s.tie_bet));

        // The reverse case to the quoted online count of the red and black table: here online is a
        // bare 5 and is read as an integer, while bahar_bet is quoted and must still become 40.
        // The winning value "0" is a real outcome and must be kept as text.
        const string ab = """
            {"bot_user":[],"message":"ok","game_data":[{"id":"300","main_card":"BPQ","winning":"0","status":"1"}],
             "game_cards":[{"id":"1","ander_bahar_id":"300","card":"RPQ"}],
             "last_bet":[{"id":"4","ander_baher_id":"300","user_id":"17","bet":"0","amount":"10","winning_amount":"19"}],
             "online":5,"ander_bet":100,"bahar_bet":"40","last_winning":[{"main_card":"RS2","winning":"1"}],"code":200}
            """;
        Assert.True(BettingRound.TryReadStatus<RootObject>(ab, out var a));
        Assert.Equal(("300", "0"), (a.game_data![0].id, a.game_data[0].winning));
        Assert.Equal("19", a.last_bet![0].winning_amount);
        Assert.Equal((5, 100, 40), (a.online, a.ander_bet, a.bahar_bet));
        Assert.Equal("RS2", a.last_winning![0].main_card);

        // Well-formed JSON is not enough. An object whose game_data is empty has no current round
        // and is refused, and a top-level array is refused by returning false, not by throwing.
        Assert.False(BettingRound.TryReadStatus<RootObject>("{\"game_data\":[]}", out _));
        Assert.False(BettingRound.TryReadStatus<RootObject>("[1,2]", out _));
    }

    [Fact]
    public void The_andar_bahar_plus_records_and_shared_replies_map()
    {
        // One round of this table carries five separate results, each in its own field, next to
        // the usual id, main card and status.
        const string status = """
            {"bot_user":[],"message":"ok","game_data":[{"id":"9","room_id":"1","main_card":"RS7","winning":"Andar","winning_red_black":"diamond_heart",
             "winning_shape":"hearts","winning_ak":"8tok","winning_up_down":"7ranks","status":"1","time_remaining":0}],
             "game_cards":[{"id":"1","ander_baher_plus_id":"9","card":"BPK"}],"online_users":[],"online":4,"last_bet":[],"ander_bet":10,"bahar_bet":20,
             "last_winning":[{"main_card":"RPA","card1":"BL2","card2":"","card3":"","winning":"Bahar","admin_profit":"1"}],"code":200}
            """;
        Assert.True(BettingRound.TryReadStatus<Root>(status, out var root));
        // The order matters as well as the content: the main winning side first, then red_black,
        // shape, ak and up_down. Code that pairs these entries with markets by position would
        // break if the order changed.
        Assert.Equal(new string?[] { "Andar", "diamond_heart", "hearts", "8tok", "7ranks" }, root.Round!.WinningMarkets());
        Assert.Equal("9", root.game_cards![0].ander_baher_plus_id);
        Assert.Equal("BL2", root.last_winning![0].card1);

        // The bet reply is read with JsonUtility and the result below with JsonReader, so both
        // readers are covered. The wallet stays a string in each record, which leaves checking and
        // formatting it to a later step.
        var bet = JsonUtility.FromJson<JsonResponse>("{\"message\":\"ok\",\"bet_id\":12,\"wallet\":\"90.5\",\"code\":200}");
        Assert.Equal((12, "90.5", 200), (bet.bet_id, bet.wallet, bet.code));
        // win_amount and bet_amount are quoted and diff_amount is bare, yet the three must come
        // out as exact decimals; the quoted code "102" must become an integer.
        var result = JsonReader.Deserialize<AndarBaharBetResult>("{\"win_amount\":\"19.5\",\"bet_amount\":\"10\",\"diff_amount\":9.5,\"message\":\"\",\"code\":\"102\",\"wallet\":\"119.5\"}");
        Assert.Equal((19.5m, 10m, 9.5m, 102, "119.5"), (result.win_amount, result.bet_amount, result.diff_amount, result.code, result.wallet));
    }

    [Fact]
    public void Endpoints_names_and_round_id_preferences()
    {
        // The two addresses differ in host and in the trailing slash, so each expected string
        // shows which one an endpoint is built on. A path with its own leading slash joined to the
        // REST base gives the double slash; a path without one gives a single slash.
        Configuration.UseSettings(new ClientSettings("http://rest.test/", "http://live.test", DummyAccessToken));
        Assert.Equal("http://rest.test//api/RedBlack/place_bet", RBConfig.RedAndBlackPutBet);
        Assert.Equal("http://rest.test//api/RedBlack/get_result", RBConfig.RedAndBlackResult);
        Assert.Equal("http://rest.test/api/SevenUp/place_bet", SevenupdownConfig.SevenupDownPlacebet);
        Assert.Equal("http://live.test/api/AnderBahar/place_bet", AndarBaharConfig.AndarBaharPutBet);
        Assert.Equal("http://rest.test//api/AnderBahar/get_result", AndarBaharConfig.andarbaharResult);
        Assert.Equal("http://rest.test//api/AnderBaharPlus/place_bet", AndarBaharConfig.AndarBaharPlusPutBet);
        Assert.Equal("http://rest.test//api/AnderBaharPlus/get_result", AndarBaharConfig.andarbaharPlusResult);
        // These names must match the server's exactly, including the spelling ander_bahar, because
        // a socket event under another name would not reach its handler.
        Assert.Equal(("/red_black", "red_black_timer", "red_black_status"), (RedBlackTable.Namespace, RedBlackTable.TimerEvent, RedBlackTable.StatusEvent));
        Assert.Equal(("/seven_up_down", "seven_up_down_timer", "seven_up_down_status"), (SevenUpDownTable.Namespace, SevenUpDownTable.TimerEvent, SevenUpDownTable.StatusEvent));
        Assert.Equal(("/ander_bahar", "ander_bahar_timer", "ander_bahar_status"), (AndarBaharTable.Namespace, AndarBaharTable.TimerEvent, AndarBaharTable.StatusEvent));

        // Each table gets a different id, so two tables sharing or swapping a preference key would
        // make the comparison fail.
        RedBlackTable.RememberRound("11");
        SevenUpDownTable.RememberRound("22");
        AndarBaharTable.RememberRound("33");
        Assert.Equal(("11", "22", "33"), (Configuration.getrbid(), Configuration.getsevenupdownid(), Configuration.getabid()));
    }
}
