/*
 * Checks how dates and untyped values pass through the two JSON mappers, JsonReader and
 * JsonUtility, with Stamped as the shared target. Several tests feed the same text to both mappers
 * and expect equal results, so a change to one of them shows up as a difference. Reading is
 * lenient: a date that does not parse leaves its field at the default while the rest of the record
 * is filled. Untyped members arrive as JsonElement, and their raw text is compared and written out
 * again.
 */
using System.Text.Json;

namespace Engine.Tests.Data;

public class Stamped
{
    public int id;
    public DateTime added_date;
    public DateTime? maybe_date;
    public DateTimeOffset at;
    /// <summary>
    /// The declared type gives a mapper nothing to convert to, so a value is expected as a
    /// JsonElement and a JSON null as a null reference.
    /// </summary>
    public object? updated_date;
    public JsonElement raw;
    public List<object?>? gifts;
    /// <summary>
    /// Follows the untyped members in the JSON the tests build, so reading "ok" here shows that the
    /// mapper consumed exactly the value before it.
    /// </summary>
    public string after = "";
}

public class JsonDateAndAnyValueTests
{
    /// <summary>
    /// Rows pair a text with its clock time and Kind: a Z suffix gives Utc, no suffix gives
    /// Unspecified. A blank instead of T, surrounding blanks and a bare date (midnight) are
    /// accepted, and the fraction .5 means 500 ms.
    /// </summary>
    public static TheoryData<string, DateTime, DateTimeKind> DateCases => new()
    {
        { "2024-03-05T10:20:30.000Z", new DateTime(2024, 3, 5, 10, 20, 30), DateTimeKind.Utc },
        { "2024-03-05T10:20:30Z", new DateTime(2024, 3, 5, 10, 20, 30), DateTimeKind.Utc },
        { "2024-03-05 10:20:30", new DateTime(2024, 3, 5, 10, 20, 30), DateTimeKind.Unspecified },
        { " 2024-03-05T10:20:30.5 ", new DateTime(2024, 3, 5, 10, 20, 30, 500), DateTimeKind.Unspecified },
        { "2024-03-05", new DateTime(2024, 3, 5), DateTimeKind.Unspecified },
    };

    [Theory]
    [MemberData(nameof(DateCases))]
    public void Date_time_texts_are_read_with_their_kind(string text, DateTime expected, DateTimeKind kind)
    {
        foreach (var s in new[] { JsonReader.Deserialize<Stamped>($$"""{"added_date":"{{text}}","maybe_date":"{{text}}"}"""),
                                  JsonUtility.FromJson<Stamped>($$"""{"added_date":"{{text}}","maybe_date":"{{text}}"}""") })
        {
            Assert.Equal(expected, s.added_date);
            // DateTime equality compares ticks and ignores Kind, so Kind needs its own check.
            Assert.Equal(kind, s.added_date.Kind);
            Assert.Equal(expected, s.maybe_date);
        }
    }

    [Theory]
    [InlineData("""{"added_date":"yesterday","id":4}""")]
    [InlineData("""{"added_date":1709634030,"id":4}""")]
    [InlineData("""{"added_date":null,"id":4}""")]
    [InlineData("""{"added_date":{"y":2024},"id":4}""")]
    [InlineData("""{"added_date":"2024-13-45 10:00:00","id":4}""")]
    public void A_date_that_does_not_read_leaves_only_that_field_at_its_default(string json)
    {
        var s = JsonReader.Deserialize<Stamped>(json);
        Assert.Equal(default, s.added_date);
        // In the rows id comes after the bad date, so 4 shows that the reader skipped the whole
        // value, even an object, and carried on.
        Assert.Equal(4, s.id);
    }

    [Fact]
    public void Offsets_are_kept_for_date_time_offset_and_turned_into_utc_for_date_time()
    {
        var s = JsonReader.Deserialize<Stamped>("""{"added_date":"2024-03-05T10:20:30+05:30","at":"2024-03-05T10:20:30+05:30"}""");
        Assert.Equal(new DateTimeOffset(2024, 3, 5, 10, 20, 30, TimeSpan.FromMinutes(330)), s.at);
        // DateTimeOffset equality compares instants, so an equal value could still have lost its
        // offset; 330 minutes is +05:30.
        Assert.Equal(TimeSpan.FromMinutes(330), s.at.Offset);
        // 10:20:30 less 5:30 is 04:50:30 UTC. Converting first makes the check independent of the
        // machine's time zone.
        Assert.Equal(new DateTime(2024, 3, 5, 4, 50, 30, DateTimeKind.Utc), s.added_date.ToUniversalTime());
    }

    [Theory]
    [InlineData("null", null)]
    [InlineData("0", JsonValueKind.Number)]
    [InlineData("\"2024-03-05\"", JsonValueKind.String)]
    [InlineData("false", JsonValueKind.False)]
    [InlineData("{\"a\":[1,{\"b\":null}]}", JsonValueKind.Object)]
    [InlineData("[1,\"x\"]", JsonValueKind.Array)]
    public void Any_value_members_keep_whatever_came_and_write_it_back(string value, JsonValueKind? kind)
    {
        var json = $$"""{"id":1,"updated_date":{{value}},"raw":{{value}},"after":"ok"}""";
        foreach (var s in new[] { JsonReader.Deserialize<Stamped>(json), JsonUtility.FromJson<Stamped>(json) })
        {
            Assert.Equal("ok", s.after);
            if (kind == null)
            {
                Assert.Null(s.updated_date);
                // A JsonElement is a struct and cannot be null, so JSON null leaves it at its
                // default, whose kind is Undefined and not Null.
                Assert.Equal(JsonValueKind.Undefined, s.raw.ValueKind);
                continue;
            }
            var el = Assert.IsType<JsonElement>(s.updated_date);
            Assert.Equal(kind, el.ValueKind);
            Assert.Equal(value, el.GetRawText());
            Assert.Equal(value, s.raw.GetRawText());
        }

        var back = JsonReader.Serialize(JsonReader.Deserialize<Stamped>(json));
        // In the null row raw is an Undefined element, which JsonElement itself refuses to write,
        // so the serializer has to turn it into null. The closing comma relies on more fields
        // being declared after raw.
        Assert.Contains("\"updated_date\":" + value + ",\"raw\":" + value + ",", back);
    }

    [Fact]
    public void Any_value_outlives_the_parsed_document_and_lists_of_any_value_read_each_item()
    {
        var s = JsonReader.Deserialize<Stamped>("""{"gifts":[{"id":3,"name":"rose"},7,null,"x"]}""");
        // An element becomes unusable once the JsonDocument behind it is disposed, so the reads
        // below succeed only if the values do not depend on a document the reader has closed.
        GC.Collect();
        Assert.NotNull(s.gifts);
        Assert.Equal(4, s.gifts!.Count);
        Assert.Equal("rose", ((JsonElement)s.gifts[0]!).GetProperty("name").GetString());
        Assert.Equal(7, ((JsonElement)s.gifts[1]!).GetInt32());
        // A null item keeps its place in the list, which is why the count is 4.
        Assert.Null(s.gifts[2]);
        Assert.Equal("x", ((JsonElement)s.gifts[3]!).GetString());
    }

    [Fact]
    public void Dates_write_as_round_trip_text_that_reads_back_the_same()
    {
        var s = new Stamped
        {
            added_date = new DateTime(2024, 3, 5, 10, 20, 30, 250, DateTimeKind.Utc),
            maybe_date = new DateTime(2024, 3, 5, 10, 20, 30),
            at = new DateTimeOffset(2024, 3, 5, 10, 20, 30, TimeSpan.FromHours(-3)),
            updated_date = "plain text",
        };
        var json = JsonUtility.ToJson(s);
        // The fraction has seven digits, so 250 ms is written as .2500000, and Z carries the Utc
        // kind back in.
        Assert.Contains("\"added_date\":\"2024-03-05T10:20:30.2500000Z\"", json);
        Assert.Contains("\"at\":\"2024-03-05T10:20:30.0000000-03:00\"", json);
        Assert.Contains("\"updated_date\":\"plain text\"", json);
        var back = JsonUtility.FromJson<Stamped>(json);
        Assert.Equal(s.added_date, back.added_date);
        Assert.Equal(DateTimeKind.Utc, back.added_date.Kind);
        Assert.Equal(s.maybe_date, back.maybe_date);
        Assert.Equal(s.at, back.at);
        // The string went in as an object but returns as a JsonElement, since nothing in the JSON
        // records the member's former type.
        Assert.Equal("plain text", ((JsonElement)back.updated_date!).GetString());
    }
}
