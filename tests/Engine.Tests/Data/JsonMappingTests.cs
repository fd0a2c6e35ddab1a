/*
 * Pins down what JsonUtility and JsonReader accept, what they fall back to and what they write.
 * LenientCases is a table whose first column picks the mapper, and Lenient_field_mapping runs a
 * row through one or both. A root of the wrong shape throws, whereas a mismatch inside a record
 * affects just the value concerned. JsonReader ignores the case of names and fills properties,
 * while JsonUtility does neither, and the two also write null members differently.
 */
namespace Engine.Tests.Data;

/// <summary>
/// Hearts is 0 and so is the result for an unknown name; the gap before Spades makes its value 3
/// differ from its position 1.
/// </summary>
public enum Suit { Hearts, Spades = 3 }

public class Inner
{
    public string name = "";
    public int code;
}

public class Sample
{
    /// <summary>
    /// "init" is neither null nor empty, so a test can tell an untouched field from one that was
    /// assigned.
    /// </summary>
    public string text = "init";
    public int number;
    /// <summary>
    /// The test value 9007199254740993 is 2^53 + 1, which a double cannot hold; parsing by way of
    /// double would end in 992.
    /// </summary>
    public long big;
    public float ratio;
    public double precise;
    /// <summary>
    /// Compared as text in the table, because decimal equality treats 100.10 and 100.1 as the same.
    /// </summary>
    public decimal money;
    public bool flag;
    public Suit suit;
    /// <summary>
    /// Starting at 7 shows that JSON null really assigns null here, whereas a null for text leaves
    /// the initial value.
    /// </summary>
    public int? maybe = 7;
    public Inner? inner;
    public List<Inner>? items;
    public string[]? tags;
    public List<int>? numbers;
}

public class JsonMappingTests
{
    private static Sample Utility(string json) => JsonUtility.FromJson<Sample>(json);
    private static Sample Reader(string json) => JsonReader.Deserialize<Sample>(json);

    /// <summary>
    /// The delegate picks the field to compare, so one table serves every type. Numbers that do not
    /// fit are neither rounded nor wrapped: 1.5 and 99999999999 give 0 for an int, but 12.0 gives
    /// 12. Mismatched list items keep their slot: [1,"2",{},4] reads as 1,2,0,4, and a number in
    /// place of an Inner yields an Inner with an empty name, not null. A number read into text
    /// keeps its source spelling, as 12.50 does.
    /// </summary>
    public static TheoryData<string, string, Func<Sample, object?>, object?> LenientCases => new()
    {
        // mapper, json, field read back, expected
        { "both", """{"zzz":1,"nested":{"a":[1,2]},"number":5}""", s => s.number, 5 },
        { "both", "{}", s => s.text, "init" },
        { "both", "{}", s => s.items, null },
        { "both", """{"text":12.50}""", s => s.text, "12.50" },
        { "both", """{"text":-1e3}""", s => s.text, "-1e3" },
        { "both", """{"number":" 42 "}""", s => s.number, 42 },
        { "both", """{"ratio":"1.5"}""", s => s.ratio, 1.5f },
        { "both", """{"precise":"0.1"}""", s => s.precise, 0.1 },
        { "both", """{"money":"100.10"}""", s => s.money.ToString(System.Globalization.CultureInfo.InvariantCulture), "100.10" },
        { "both", """{"big":"9007199254740993"}""", s => s.big, 9007199254740993L },
        { "both", """{"number":12.0}""", s => s.number, 12 },
        { "both", """{"number":1.5}""", s => s.number, 0 },
        { "both", """{"number":99999999999}""", s => s.number, 0 },
        { "both", """{"number":"abc"}""", s => s.number, 0 },
        { "both", """{"number":""}""", s => s.number, 0 },
        { "both", """{"number":{},"text":"kept"}""", s => s.text, "kept" },
        { "both", """{"text":true}""", s => s.text, "init" },
        { "both", """{"text":null}""", s => s.text, "init" },
        { "both", """{"text":["a"]}""", s => s.text, "init" },
        { "both", """{"flag":"true"}""", s => s.flag, true },
        { "both", """{"flag":1}""", s => s.flag, false },
        { "both", """{"suit":3}""", s => s.suit, Suit.Spades },
        { "both", """{"suit":"spades"}""", s => s.suit, Suit.Spades },
        { "both", """{"suit":"3"}""", s => s.suit, Suit.Spades },
        { "both", """{"suit":"clubs"}""", s => s.suit, Suit.Hearts },
        { "both", """{"maybe":null}""", s => s.maybe, null },
        { "both", """{"maybe":"9"}""", s => s.maybe, 9 },
        { "both", """{"inner":{"name":"x","code":"200"}}""", s => s.inner!.name + s.inner.code, "x200" },
        { "both", """{"inner":5}""", s => s.inner, null },
        { "both", """{"items":[{"name":"a"},{"name":"b","code":2}]}""", s => string.Join(",", s.items!.Select(i => i.name + i.code)), "a0,b2" },
        { "both", """{"items":[1,{"name":"b"}]}""", s => string.Join(",", s.items!.Select(i => i.name)), ",b" },
        { "both", """{"tags":["a",2,null]}""", s => string.Join("|", s.tags!.Select(t => t ?? "null")), "a|2|null" },
        { "both", """{"numbers":[1,"2",{},4]}""", s => string.Join(",", s.numbers!), "1,2,0,4" },
        { "both", """{"items":{}}""", s => s.items, null },
        { "utility", """{"TEXT":"x","Number":3}""", s => s.text + s.number, "init0" },
        { "reader", """{"TEXT":"x","Number":3}""", s => s.text + s.number, "x3" },
    };

    [Theory]
    [MemberData(nameof(LenientCases))]
    public void Lenient_field_mapping(string mapper, string json, Func<Sample, object?> field, object? expected)
    {
        // The two conditions exclude one mapper apiece, so "both" passes through both checks.
        if (mapper != "reader") Assert.Equal(expected, field(Utility(json)));
        if (mapper != "utility") Assert.Equal(expected, field(Reader(json)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not json")]
    [InlineData("<html><body>502 Bad Gateway</body></html>")]
    [InlineData("{\"text\":")]
    [InlineData("{\"text\":\"a\"} trailing")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("\"text\"")]
    public void Text_that_is_not_a_record_fails(string text)
    {
        // The last three rows are valid JSON with the wrong root. "null" has to throw too, so a
        // caller does not receive a null record.
        Assert.Throws<JsonFormatException>(() => Utility(text));
        Assert.Throws<JsonFormatException>(() => Reader(text));
    }

    [Fact]
    public void Top_level_lists_and_properties()
    {
        var list = JsonReader.Deserialize<List<Inner>>("""[{"NAME":"a","code":1},{"name":"b"}]""");
        Assert.Equal(["a", "b"], list.Select(i => i.name));
        Assert.Equal(new[] { 1, 2 }, JsonUtility.FromJson<int[]>("[1,\"2\"]"));

        var withProps = JsonReader.Deserialize<WithProperties>("""{"id":"5","label":"x"}""");
        Assert.Equal(5, withProps.Id);
        Assert.Equal("x", withProps.Label);
        // The engine utility maps fields only.
        Assert.Equal(0, JsonUtility.FromJson<WithProperties>("""{"Id":5}""").Id);
    }

    public class WithProperties
    {
        public int Id { get; set; }
        public string Label { get; set; } = "";
    }

    /// <summary>
    /// The inherited name and code are expected ahead of the fields declared here.
    /// </summary>
    public class Ordered : Inner
    {
        /// <summary>
        /// The sum is 0.30000000000000004, which needs all 17 digits to read back as the same
        /// double.
        /// </summary>
        public double z = 0.1 + 0.2;
        /// <summary>
        /// Must be formatted as a float: widened to double first, it would print as
        /// 1.10000002384....
        /// </summary>
        public float a = 1.1f;
        public decimal m = 12.50m;
        public Suit s = Suit.Spades;
        public string? none;
        public List<string>? list;
        public Inner? child;
        /// <summary>
        /// JSON has no number for NaN, so it is written as the string "NaN", which must then read
        /// back into a double.
        /// </summary>
        public double nan = double.NaN;
    }

    [Fact]
    public void Writer_is_compact_in_declaration_order_and_invariant()
    {
        var record = new Ordered { name = "é\"q", code = -3 };
        // The utility writes null members as empty ones: "" for text, [] for a list and a default
        // Inner for child. The reader's output below keeps them null.
        Assert.Equal(
            """{"name":"é\"q","code":-3,"z":0.30000000000000004,"a":1.1,"m":12.50,"s":3,"none":"","list":[],"child":{"name":"","code":0},"nan":"NaN"}""",
            JsonUtility.ToJson(record));
        Assert.Equal(
            """{"name":"é\"q","code":-3,"z":0.30000000000000004,"a":1.1,"m":12.50,"s":3,"none":null,"list":null,"child":null,"nan":"NaN"}""",
            JsonReader.Serialize(record));

        var back = JsonUtility.FromJson<Ordered>(JsonUtility.ToJson(record));
        Assert.Equal(record.z, back.z);
        Assert.True(double.IsNaN(back.nan));
        Assert.Equal("""[{"card_group":"5","cards":["H1","H2"]}]""",
            JsonUtility.ToJson(new[] { new Group { card_group = "5", cards = ["H1", "H2"] } }));
    }

    public class Group
    {
        public string card_group = "";
        public List<string> cards = [];
    }
}
