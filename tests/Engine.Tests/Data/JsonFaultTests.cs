/*
 * Plants marker text in broken JSON and in log input, then searches the resulting exception or log
 * line for it. The malformed rows go through both JsonReader and JsonUtility with Sample as the
 * target, while the redaction tests call LogRedaction directly with text that is damaged,
 * oversized or cut in mid-value. The last test sets a nesting depth that the reader must accept.
 */
namespace Engine.Tests.Data;

/// <summary>Unreadable JSON is reported without any of its text, and secrets never reach the log whole or in part.</summary>
public class JsonFaultTests
{
    /// <summary>
    /// The surrogate rows satisfy the JSON grammar but do not form valid Unicode text, so they must
    /// be rejected when the string is decoded, whether it is a value, a key or a list item.
    /// </summary>
    public static TheoryData<string> Malformed => new()
    {
        """{"code":nan,"message":"m","token":"SECRET-TOKEN-1"}""",
        "nul SECRET-TOKEN-1",
        "fals SECRET-TOKEN-1",
        """{"code":tru,"password":"SECRET-TOKEN-1"}""",
        """{"code":1.2.3,"token":"SECRET-TOKEN-1"}""",
        """{"token":"SECRET-TOKEN-1" "code":1}""",
        """{"token":"SECRET-TOKEN-1","x":"\q"}""",
        """{"code":200}{"token":"SECRET-TOKEN-1"}""",
        """{"token":"SECRET-TOKEN-1","text":"\ud800"}""",
        """{"token":"SECRET-TOKEN-1","\udc00x":1}""",
        """{"token":"SECRET-TOKEN-1","tags":["\ud83d"]}""",
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Unreadable_text_fails_with_a_format_error_that_quotes_none_of_it(string text)
    {
        foreach (var read in new Func<string, object?>[] { t => JsonReader.Deserialize<Sample>(t), t => JsonUtility.FromJson<Sample>(t) })
        {
            var e = Assert.Throws<JsonFormatException>(() => read(text));
            // ToString covers the message, any inner exceptions and the stack trace, so a leak
            // through one of them is found.
            var all = e.ToString();
            Assert.DoesNotContain("SECRET", all);
            Assert.DoesNotContain("nan", e.Message);
            Assert.DoesNotContain("fals", e.Message);
            // An inner parser exception could carry a message that quotes the offending
            // characters.
            Assert.Null(e.InnerException);
        }
    }

    [Fact]
    public void Redaction_blanks_secrets_in_text_with_a_lone_surrogate()
    {
        var redacted = LogRedaction.RedactJson("""{"x":"\ud800","token":"SECRET-TOKEN-1","n":1}""");
        Assert.DoesNotContain("SECRET", redacted);
        Assert.Contains("\"n\":1", redacted);
    }

    [Fact]
    public void Logged_replies_are_capped_with_a_count_of_what_was_left_out()
    {
        // One row is 33 characters plus a comma, so the text comes to about 10.2 million
        // characters.
        var big = """{"token":"SECRET-A","rows":[""" + string.Join(",", Enumerable.Repeat("""{"key":"SECRET-B","v":"abcdefgh"}""", 300_000)) + "]}";
        var logged = LogRedaction.ForLog(big);
        Assert.True(logged.Length < LogRedaction.MaxLoggedChars + 100, logged.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.DoesNotContain("SECRET", logged);
        // The count is taken from the length of the unredacted input, although blanking shortens
        // the part that is logged.
        Assert.EndsWith($"... ({big.Length - LogRedaction.MaxLoggedChars} more characters not logged)", logged);

        // A reply within the cap is logged whole, secrets blanked.
        Assert.Equal("""{"token":"***","code":1}""", LogRedaction.ForLog("""{"token":"x","code":1}"""));
        // A cut that falls inside a secret value still blanks what is left of it.
        var cut = new string(' ', LogRedaction.MaxLoggedChars - 20) + """{"token":"SECRET-CUT-VALUE-THAT-GOES-ON"}""";
        // The padding leaves 20 characters before the cap: 10 for the opening brace, key and
        // quote, and 10 for SECRET-CUT. The secret therefore has no closing quote when it is
        // blanked.
        Assert.DoesNotContain("SECRET", LogRedaction.ForLog(cut));
    }

    [Fact]
    public void Nesting_a_few_hundred_deep_is_read()
    {
        var deep = new string('[', 300) + new string(']', 300);
        // With the enclosing list this is 301 levels, beyond the 64 that System.Text.Json allows
        // by default.
        Assert.Single(JsonReader.Deserialize<List<object>>("[" + deep + "]")!);
    }
}
