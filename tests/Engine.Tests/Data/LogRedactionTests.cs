/*
 * Feeds text to LogRedaction.RedactJson and compares the whole result, so it checks what is
 * blanked and also that everything around it is unchanged. The inputs range from well-formed JSON
 * through URLs and form text to JSON that is broken or cut short, and the same method takes them
 * all.
 */
namespace Engine.Tests.Data;

public class LogRedactionTests
{
    [Theory]
    [InlineData("""{"user_id":"7","token":"abc","code":200}""", """{"user_id":"7","token":"***","code":200}""")]
    [InlineData("""{"user_data":[{"id":"1","Password":"p","unique_token":"u","wallet":12.50}]}""",
                """{"user_data":[{"id":"1","Password":"***","unique_token":"***","wallet":12.50}]}""")]
    [InlineData("""{"setting":{"razor_secret_key":{"a":1},"payumoney_salt":5,"default_otp":"1234","sw_password":null,"upi_id":"x@y"}}""",
                """{"setting":{"razor_secret_key":"***","payumoney_salt":"***","default_otp":"***","sw_password":null,"upi_id":"x@y"}}""")]
    [InlineData("""[{"TOKEN":"a"},["b",{"apiKey":"c"}]]""", """[{"TOKEN":"***"},["b",{"apiKey":"***"}]]""")]
    [InlineData("""{"sms_url":"https://sms.example/send?user=a&apikey=K1&to=","note":"a=b"}""",
                """{"sms_url":"https://sms.example/send?user=a&apikey=***&to=","note":"a=b"}""")]
    [InlineData("user_id=7&token=abc%20d&game_id=3", "user_id=7&token=***&game_id=3")]
    [InlineData("https://h/api?password=x&n=1", "https://h/api?password=***&n=1")]
    [InlineData("plain text with no secrets", "plain text with no secrets")]
    [InlineData("{not json token", "{not json token")]
    // Replies that do not parse as a whole: a warning printed before the JSON, or a reply cut short.
    [InlineData("""<br />Notice: undefined index<br />{"user_id":"7","token":"ab\"c","otp":1234,"n":"x"}""",
                """<br />Notice: undefined index<br />{"user_id":"7","token":"***","otp":"***","n":"x"}""")]
    [InlineData("{\"user_id\":\"7\",\"password\" : \"hunter", "{\"user_id\":\"7\",\"password\" : \"***\"")]
    [InlineData("", "")]
    public void Secret_values_are_blanked(string input, string expected)
    {
        // Secrets are picked by key, regardless of case and also within longer names such as
        // unique_token. An object or a number under such a key becomes the string "***", but null
        // stays null. Inside a URL the value ends at the next &, so apikey=K1&to= becomes
        // apikey=***&to=. A value cut off before its closing quote gets one, while the missing
        // brace is not added.
        Assert.Equal(expected, LogRedaction.RedactJson(input));
    }
}
