/*
 * Feeds sample JSON to the record types of the other betting tables and checks what they read,
 * then checks the addresses and event names those tables use. Status records go through the shared
 * BettingRound reader, which needs at least one round row, while bet and result replies are
 * deserialized directly. The samples mix numbers and text for like-named keys, because each record
 * has its own field types. A changed field type or key name therefore shows up here as a failed
 * read or a different value.
 */
using Client.Games.AnimalRoulette;
using Client.Games.Baccarat;
using Client.Games.BetReplies;
using Client.Games.Betting;
using Client.Games.CarRoulette;
using Client.Games.ColorPredictionClassic;
using Client.Games.DragonTiger;
using Client.Games.HeadTail;
using Client.Games.JackpotTeenPatti;
using Client.Games.JhandiMunda;
using Client.Tests.Core;
using Engine;

namespace Client.Tests.OtherTables;

public sealed class OtherTableRecordTests : CoreFixture
{
    private const string Bot = """{"id":"1","name":"Bot","gender":"m","coin":"500","avatar":"a.png","added_date":"d","updated_date":"u","isDeleted":"0"}""";
    /// <summary>
    /// A past round with three cards, for the games whose last_winning rows hold card1 to card3.
    /// </summary>
    private const string Last3 = """{"id":"9","room_id":"1","card1":"RPA","card2":"BL2","card3":"RS3","winning":"4","status":"1","winning_amount":"0","user_amount":"0","comission_amount":"0","total_amount":"0","admin_profit":"0","end_datetime":"e","random":"r","added_date":"a","updated_date":"u"}""";
    /// <summary>
    /// A past round with a single main_card in place of the three cards.
    /// </summary>
    private const string LastMain = """{"id":"9","room_id":"1","main_card":"RPK","winning":"0","status":"1","winning_amount":"10","user_amount":"0","comission_amount":"0","total_amount":"0","admin_profit":"0","end_datetime":"e","random":"r","added_date":"a","updated_date":"u"}""";

    /// <summary>
    /// Builds one current round row. The extra text is put in as it stands between two keys, so it
    /// must hold whole key-value pairs and end with a comma.
    /// </summary>
    private static string Round(string id, string extra = "") =>
        $$"""{"id":"{{id}}","room_id":"1",{{extra}}"winning":"3","status":"0","added_date":"a","time_remaining":12,"end_datetime":"e","updated_date":"u"}""";

    /// <summary>
    /// Reads through the shared reader and fails with the JSON itself as the message, so the sample
    /// at fault can be seen at once.
    /// </summary>
    private static T Status<T>(string json) where T : class, IBettingStatus
    {
        Assert.True(BettingRound.TryReadStatus<T>(json, out var record), json);
        return record;
    }

    [Fact]
    public void Status_records_of_every_game_map_with_their_round_rows()
    {
        // online_users holds a number, a text and a null on purpose: the list must take them all
        // and count three entries.
        var ar = Status<ARRootObject>($$"""{"bot_user":[{{Bot}}],"message":"ok","game_data":[{{Round("101")}}],"game_cards":[{"id":"1","animal_roulette_id":"101","card":"RP5","added_date":"a"}],"online":"14","online_users":[1,"x",null],"last_bet":[],"tiger_amount":10,"snake_amount":20,"shark_amount":0,"fox_amount":0,"cheetah_amount":0,"bear_amount":0,"whale_amount":0,"lion_amount":80,"last_winning":[{{Last3}}],"code":200}""");
        // The round is read through the interface, as shared code sees it, and must match the row
        // in game_data: id 101, winning 3, status 0.
        Assert.Equal(("101", "3", "0"), (((IBettingStatus)ar).CurrentRound!.RoundId, ((IBettingStatus)ar).CurrentRound!.Winning, ((IBettingStatus)ar).CurrentRound!.Status));
        Assert.Equal((10, 80, "14", 3), (ar.tiger_amount, ar.lion_amount, ar.online, ar.online_users.Count));
        Assert.Equal(("Bot", "101", "RS3"), (ar.bot_user[0].name, ar.game_cards[0].animal_roulette_id, ar.last_winning[0].card3));
        Assert.Equal(12, ar.game_data[0].time_remaining);

        // Here online is a number, and the round row gains two pair keys through the extra text.
        // The last_winning row has only three keys, so missing ones must not fail the read.
        var bac = Status<BacRoot>($$"""{"bot_user":[],"message":"","game_data":[{{Round("7", "\"player_pair\":\"1\",\"banker_pair\":\"0\",")}}],"game_cards":[],"online":5,"player_amount":1,"banker_amount":2,"tie_amount":3,"player_pair_amount":4,"banker_pair_amount":5,"last_bet":[],"last_winning":[{"id":"1","main_card":"X","player_pair":"1"}],"code":200}""");
        Assert.Equal(("7", "1", 5, 5), (bac.game_data[0].id, bac.game_data[0].player_pair, bac.online, bac.banker_pair_amount));
        Assert.Equal("X", bac.last_winning[0].main_card);

        // Only two of the car amounts are sent, and last_bet holds plain text instead of objects.
        var cr = Status<CRRootObject>($$"""{"game_data":[{{Round("8")}}],"online":"3","online_users":["a","b"],"last_bet":["c"],"toyota_amount":1,"ferrari_amount":8,"last_winning":[{{Last3}}],"code":200}""");
        Assert.Equal("a,b", string.Join(",", cr.online_users));
        Assert.Equal((8, "8", "c"), (cr.ferrari_amount, cr.game_data[0].id, cr.last_bet[0]));

        // The player's own bets are text while the table's totals are numbers, and both the
        // current and the past round carry a main_card.
        var dt = Status<DTSocketResponse>($$"""{"game_data":[{{Round("9", "\"main_card\":\"RPK\",")}}],"my_dragon_bet":"10","my_tiger_bet":"0","my_tie_bet":"0","dragon_bet":100,"tiger_bet":50,"tie_bet":5,"last_winning":[{{LastMain}}],"code":200}""");
        Assert.Equal(("RPK", "10", 50, "RPK"), (dt.game_data[0].main_card, dt.my_dragon_bet, dt.tiger_bet, dt.last_winning[0].main_card));

        // The jackpot stays text, so 1500.50 keeps its last zero; a number would not be sure to.
        var jk = Status<jktRoot>($$"""{"game_data":[{{Round("10")}}],"online":"2","online_users":["u"],"high_card_amount":"5","set_amount":"0","last_bet":[],"jackpot_amount":"1500.50","last_winning":[{{Last3}}],"big_winner":[{"amount":"10","winning_amount":"900","name":"Ravi","profile_pic":"r.png"}],"code":200}""");
        Assert.Equal(("1500.50", "Ravi", "5"), (jk.jackpot_amount, jk.big_winner[0].name, jk.high_card_amount));

        // In this game online_users holds whole user objects, unlike the plain values in the
        // samples above.
        var jm = Status<JMRootObject>($$"""{"game_data":[{{Round("11")}}],"online":"1","online_users":[{"id":"5","name":"Mina","wallet":"20.00","aviator_room_id":"0","isDeleted":"0"}],"heart_amount":1,"flag_amount":6,"last_winning":[{{LastMain}}],"code":200}""");
        Assert.Equal(("Mina", "20.00", 6), (jm.online_users[0].name, jm.online_users[0].wallet, jm.flag_amount));

        var cp = Status<CPRoot>($$"""{"bot_user":[],"message":"","game_data":[{{Round("12")}}],"online":"4","last_winning":[{{Last3}}],"code":200}""");
        // the same key reads as text here and as a whole number in the animal roulette's row
        Assert.Equal(("12", "12"), (cp.game_data[0].id, cp.game_data[0].time_remaining));
    }

    [Fact]
    public void Head_and_tail_reads_empty_arrays_and_a_numeric_online()
    {
        // Empty arrays must become empty lists and not null, and online is a whole number here.
        var ht = Status<HTRootObject>($$"""{"bot_user":[],"message":"m","game_data":[{{Round("13", "\"main_card\":\"H\",")}}],"game_cards":[],"online_users":[],"online":42,"my_head_bet":"0","my_tail_bet":"0","head_bet":"10","tail_bet":"0","last_winning":[],"code":200}""");
        Assert.Empty(ht.bot_user);
        Assert.Empty(ht.online_users);
        Assert.Empty(ht.last_winning);
        Assert.Equal((42, "10", "13"), (ht.online, ht.head_bet, ((IBettingStatus)ht).CurrentRound!.RoundId));

        // a status without rounds is dropped by the shared reader
        Assert.False(BettingRound.TryReadStatus<HTRootObject>("""{"game_data":[],"code":200}""", out _));
    }

    [Fact]
    public void Bet_and_result_replies_read_numbers_and_numeric_text()
    {
        // The same record must read both forms: bet_id and code become whole numbers from 17 or
        // from "18", and wallet becomes text from "250.00" or from 250.5.
        var bet = JsonReader.Deserialize<JsonResponse>("""{"message":"ok","bet_id":17,"wallet":"250.00","code":200}""");
        Assert.Equal((17, "250.00", 200), (bet.bet_id, bet.wallet, bet.code));
        var textual = JsonReader.Deserialize<JsonResponse>("""{"message":"ok","bet_id":"18","wallet":250.5,"code":"200"}""");
        Assert.Equal((18, "250.5", 200), (textual.bet_id, textual.wallet, textual.code));

        Assert.Equal("99.10", JsonReader.Deserialize<SevenUPPutBetResponse>("""{"message":"","wallet":"99.10","code":200}""").wallet);
        // A refused bet may bring only a message and a code, so the record has to manage without a
        // wallet.
        Assert.Equal(406, JsonReader.Deserialize<RBPutBetResponse>("""{"message":"low","code":406}""").code);
        // This reply keeps bet_id as text, while JsonResponse above turns it into a number.
        Assert.Equal("3", JsonReader.Deserialize<CPTPutBetResponse>("""{"message":"","bet_id":"3","wallet":"1","code":200}""").bet_id);

        // The amounts are decimals, read here from text and in the next sample from plain numbers,
        // so money is compared exactly and without float rounding.
        var won = JsonReader.Deserialize<AnimalRouletteBetResult>("""{"win_amount":"120.50","bet_amount":"10","diff_amount":"110.5","message":"won","code":102}""");
        Assert.Equal((120.50m, 10m, 110.5m, 102), (won.win_amount, won.bet_amount, won.diff_amount, won.code));
        var car = JsonReader.Deserialize<CarRouletteBetResult>("""{"win_amount":0,"bet_amount":5,"diff_amount":5,"wallet":"95.00","message":"lost","code":103}""");
        Assert.Equal(("95.00", 103), (car.wallet, car.code));
        // One short reply goes through six result types: each must turn the text 7 into a decimal
        // and accept that the other keys are absent.
        foreach (var json in new[] { """{"win_amount":"7","code":102}""" })
        {
            Assert.Equal(7m, JsonReader.Deserialize<BaccaretBetResult>(json).win_amount);
            Assert.Equal(7m, JsonReader.Deserialize<DragonVsTigerResult>(json).win_amount);
            Assert.Equal(7m, JsonReader.Deserialize<HeadAndtailBetResult>(json).win_amount);
            Assert.Equal(7m, JsonReader.Deserialize<JTPBetResult>(json).win_amount);
            Assert.Equal(7m, JsonReader.Deserialize<JMBetResult>(json).win_amount);
            Assert.Equal(7m, JsonReader.Deserialize<ColorPredictionBetResult>(json).win_amount);
        }
    }

    [Fact]
    public void Endpoints_follow_their_base_address_exactly_as_written()
    {
        // The base address ends in a slash and is joined to each path without tidying. A path that
        // starts with a slash therefore gives a double one, as for animal roulette, while car
        // roulette gives a single one. The expected texts pin down both forms.
        UseServers("https://rest.example.invalid/");
        Assert.Equal("https://rest.example.invalid//api/AnimalRoulette/place_bet", AnimalRoulletConfig.AnimalRoulletePutBet);
        Assert.Equal("https://rest.example.invalid//api/baccarat/get_result", BacarratConfig.BaccaratResult);
        Assert.Equal("https://rest.example.invalid/api/CarRoulette/place_bet", CarRoulleteConfig.PlaceBet);
        Assert.Equal("https://rest.example.invalid//api/HeadTail/get_result", HeadTailConfig.HeadTailResult);
        Assert.Equal("https://rest.example.invalid//api/jackpot/place_bet", JackpotTeenPattiConfig.JackpotTeenPattiPutBet);
        Assert.Equal("https://rest.example.invalid//api/JhandiMunda/get_result", JhandiMundaConfig.JhandimundaResult);
        // The socket namespace is a bare path and does not include the base address.
        Assert.Equal("/jackpot", JackpotTeenPattiConfig.CustomNamespace);

        Assert.Equal(8, OtherBettingTables.All.Count);
        // The status and timer events follow from the namespace: /jackpot gives jackpot_status and
        // jackpot_timer. A new table has to keep to this pattern, or this check fails.
        Assert.All(OtherBettingTables.All, t => Assert.Equal(t.Namespace.TrimStart('/') + "_status", t.StatusEvent));
        Assert.All(OtherBettingTables.All, t => Assert.Equal(t.Namespace.TrimStart('/') + "_timer", t.TimerEvent));
        Assert.Equal(("ander_bahar_timer", "ander_bahar_timer"), (OtherBettingTables.Baccarat.TimerRequestEvent, OtherBettingTables.Baccarat.TimerRequestArgument));
        // The request for the timer does not follow that pattern: its argument can differ from its
        // event, as it does here, so both are stored for each table.
        Assert.Equal(("car_roulette_timer", "animal_roulette_timer"), (OtherBettingTables.CarRoulette.TimerRequestEvent, OtherBettingTables.CarRoulette.TimerRequestArgument));
        // The preference keys follow no common form, so they are listed one by one. The comparison
        // also fixes the order of the tables in All.
        Assert.Equal(["Animalrouletteid", "bacid", "CarRouletteid", "dntid", "htid", "jptid", "jmid", "cpid"], OtherBettingTables.All.Select(t => t.RoundIdPreference));
        // This address does not start with the base given to UseServers above, so color prediction
        // must not be assumed to share it with the other tables.
        Assert.Equal("http://127.0.0.1:9/api/ColorPrediction/place_bet", OtherBettingTables.ColorPrediction.PlaceBetUrl());
        Assert.Equal(BetTransport.FlatJson, OtherBettingTables.ColorPrediction.PlaceBetTransport);
        // The transport is set separately for placing a bet and for fetching a result, so changing
        // one leaves the other as it was.
        Assert.Equal(BetTransport.UrlEncodedForm, OtherBettingTables.DragonTiger.ResultTransport);
        Assert.Equal("https://rest.example.invalid/api/DragonTiger/get_result", OtherBettingTables.DragonTiger.ResultUrl());
    }
}
