/*
 * Reads JSON objects into dictionary fields, nested and read-only ones included, and writes them
 * back. Map values get the same lenient conversion as ordinary fields, while a field given
 * something other than an object stays null. Both mappers must read the shared sample alike, but
 * they write an unset map differently.
 */
namespace Engine.Tests.Data;

/// <summary>Dictionaries with text keys: JSON objects whose keys are data.</summary>
public class JsonMapTests
{
    public class Table
    {
        public Dictionary<string, Dictionary<string, int>>? paytable;
        /// <summary>
        /// An interface cannot be constructed, so the mapper has to supply a concrete dictionary
        /// here.
        /// </summary>
        public IReadOnlyDictionary<string, string>? names;
        public int online;
    }

    [Fact]
    public void A_map_of_maps_reads_every_key_and_writes_back_in_order()
    {
        const string json = "{\"paytable\":{\"A\":{\"3\":5,\"4\":\"10\",\"5\":\"x\"},\"K\":{}},\"names\":{\"b\":\"two\",\"a\":1},\"online\":7}";
        var utility = JsonUtility.FromJson<Table>(json);
        var reader = JsonReader.Deserialize<Table>(json);
        foreach (var t in new[] { utility, reader })
        {
            // Keys are compared as a sequence, so their order in the JSON must survive reading.
            Assert.Equal(["A", "K"], t.paytable!.Keys);
            Assert.Equal(5, t.paytable["A"]["3"]);
            Assert.Equal(10, t.paytable["A"]["4"]);   // numeric text, as other fields
            Assert.Equal(0, t.paytable["A"]["5"]);    // a mismatch keeps its key with the default
            Assert.Empty(t.paytable["K"]);
            Assert.Equal("two", t.names!["b"]);
            Assert.Equal("1", t.names["a"]);
            Assert.Equal(7, t.online);
        }
        // The output shows converted values and not the source text: "10" becomes 10, "x" becomes
        // 0, and the number 1 becomes "1".
        Assert.Equal("{\"paytable\":{\"A\":{\"3\":5,\"4\":10,\"5\":0},\"K\":{}},\"names\":{\"b\":\"two\",\"a\":\"1\"},\"online\":7}",
            JsonUtility.ToJson(utility));
    }

    [Theory]
    [InlineData("{\"paytable\":[1,2]}")]
    [InlineData("{\"paytable\":\"A\"}")]
    [InlineData("{\"paytable\":null}")]
    public void A_map_field_given_something_else_keeps_its_default(string json)
    {
        Assert.Null(JsonUtility.FromJson<Table>(json).paytable);
    }

    [Fact]
    public void An_unset_map_is_written_empty_by_the_utility_and_null_by_the_reader()
    {
        Assert.StartsWith("{\"paytable\":{},\"names\":{}", JsonUtility.ToJson(new Table()));
        Assert.StartsWith("{\"paytable\":null", JsonReader.Serialize(new Table()));
    }

    [Fact]
    public void Keys_are_case_sensitive_and_a_repeated_key_keeps_the_last()
    {
        var t = JsonUtility.FromJson<Table>("{\"names\":{\"a\":\"1\",\"A\":\"2\",\"a\":\"3\"}}");
        // Three pairs leave two entries, because the second "a" overwrites the first. Filling the
        // map with Dictionary.Add would throw on that repeat.
        Assert.Equal(2, t.names!.Count);
        Assert.Equal("3", t.names["a"]);
        Assert.Equal("2", t.names["A"]);
    }
}
