/*
 * Checks how the client's settings are read, judged and used, from the access token to the
 * finished URLs. ClientSettings takes each value from the environment lookup or else from the
 * file, and explains in Problem why it is not valid. Configuration holds the settings in use, and
 * both request routes refuse to send while those are invalid. Tests that need particular settings
 * call Configuration.UseSettings before sending or reading a URL, as that state is static. The
 * stored player values are read separately, through Preferences.
 */
using Client.Core.Configurations;
using Client.Core.Net;
using Engine;
using TestSupport.Http;

namespace Client.Tests.Core;

public sealed class SettingsAndConfigurationTests : CoreFixture
{
    /// <summary>
    /// The defaults already have the stored form: the REST base ends in a slash and the socket base
    /// does not.
    /// </summary>
    private static ClientSettings Settings(string token, string rest = "http://h/", string socket = "http://s") => new(rest, socket, token);

    [Theory]
    [InlineData("", "the access token is missing")]
    [InlineData("   ", "the access token is missing")]
    [InlineData("replace-with-the-128-character-lowercase-hexadecimal-access-token", "must be 128 lowercase hexadecimal characters")]
    [InlineData("0123456789abcdef", "has 16 characters")]
    [InlineData("UPPER", "not all of them lowercase hexadecimal")]
    public void A_missing_or_malformed_access_token_is_refused_with_a_clear_message(string token, string expected)
    {
        // Attribute arguments must be constants, so "UPPER" stands for the valid token in
        // capitals. Its length is right and only the case is wrong, which separates this row from
        // the one with 16 characters.
        var upper = token == "UPPER" ? DummyAccessToken.ToUpperInvariant() : token;
        var settings = Settings(upper);
        Assert.False(settings.IsValid);
        Assert.Contains(expected, settings.Problem);
        // The problem text goes to the log, so it must describe the token without quoting it.
        Assert.DoesNotContain(DummyAccessToken.ToUpperInvariant(), settings.Problem);
    }

    [Fact]
    public void With_unusable_settings_no_request_is_sent_and_the_problem_is_said_once()
    {
        // Present only to record requests; the empty list further down proves that the refusal
        // comes before anything is sent.
        using var server = new LoopbackHttpServer();
        using var log = Log.Capture();
        Configuration.UseSettings(Settings("", server.BaseUrl));

        var refused = 0;
        MainThreadPump.Run(async () =>
        {
            for (var i = 0; i < 3; i++)
            {
                // This route refuses by throwing on each call, while the form post below reports a
                // connection error on its operation.
                try { await new APIManager().Post<Client.Core.Models.Wallet>(server.BaseUrl + "api/User/wallet", new FormData()); }
                catch (RestRequestException) { refused++; }
            }
        });
        var form = FormPost.Start(server.BaseUrl + "api/User/profile", new FormData());
        RunRoutine(Yield(form));

        Assert.Equal(3, refused);
        Assert.True(form.IsConnectionError);
        Assert.Empty(server.Requests);
        // Four requests were refused, three posts and one form, but there is one log entry and one
        // toast, so repeated requests do not flood either.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("the access token is missing"));
        // One short line on screen; the details (file, parser message, what is missing) only in the log.
        Assert.Equal([Configuration.SettingsToast], Toast.History.Select(t => t.Text));
        Assert.True(Configuration.SettingsToast.Length < 80);
    }

    /// <summary>
    /// Wraps a single operation in an enumerator, the shape RunRoutine is given here.
    /// </summary>
    private static System.Collections.IEnumerator Yield(IAsyncOperation op) { yield return op; }

    [Fact]
    public void Settings_come_from_the_file_beside_the_program_and_the_environment_overrides_them()
    {
        var file = Path.Combine(Path.GetTempPath(), "appsettings-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            // With two dollar signs, single braces are plain JSON and only the doubled ones insert
            // the token. The REST base lacks its final slash and the socket base has one too many,
            // so the load has to correct both.
            File.WriteAllText(file, $$"""{"RestBaseUrl":"https://rest.example.invalid","SocketBaseUrl":"https://rt.example.invalid/","AccessToken":"{{DummyAccessToken}}"}""");
            // A lookup that answers null for every name leaves the file as the only source.
            var fromFile = ClientSettings.Load(file, _ => null);
            Assert.True(fromFile.IsValid, fromFile.Problem);
            Assert.Equal(("https://rest.example.invalid/", "https://rt.example.invalid"), (fromFile.RestBaseUrl, fromFile.SocketBaseUrl));

            var other = new string('f', 128);
            // The socket address is left out on purpose: overriding works value by value, so that
            // one must still come from the file.
            var env = new Dictionary<string, string> { ["CLUB_ACCESS_TOKEN"] = other, ["CLUB_REST_BASE_URL"] = "http://127.0.0.1:5000/" };
            var overridden = ClientSettings.Load(file, k => env.GetValueOrDefault(k));
            Assert.Equal((other, "http://127.0.0.1:5000/", "https://rt.example.invalid"),
                (overridden.AccessToken, overridden.RestBaseUrl, overridden.SocketBaseUrl));

            File.WriteAllText(file, "{ not json");
            // A file that cannot be parsed and a file that does not exist both give a problem and
            // not an exception, but with different messages.
            Assert.Contains("could not be read", ClientSettings.Load(file, _ => null).Problem);
            Assert.Contains("the access token is missing", ClientSettings.Load(file + ".absent", _ => null).Problem);

            // The example file kept in the repository never passes for a real token.
            var example = Path.Combine(AppContext.BaseDirectory, "../../../../../src/Desktop/appsettings.example.json");
            Assert.Contains("malformed", ClientSettings.Load(example, _ => null).Problem);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Urls_are_built_from_the_bases_exactly_as_stored()
    {
        Configuration.UseSettings(Settings(DummyAccessToken, "https://rest.example.invalid/", "https://rt.example.invalid"));
        Assert.Equal(DummyAccessToken, Configuration.TokenLoginHeader);
        // The double slashes in two of the addresses and the space at the end of the last text are
        // part of what is expected. Tidying the constants would break these rows.
        var cases = new (string Actual, string Expected)[]
        {
            (Configuration.BaseUrl, "https://rest.example.invalid/"),
            (Configuration.APIUrl + Configuration.LogIn, "https://rest.example.invalid/api/User/login"),
            (Configuration.APIUrl + Configuration.guest_register, "https://rest.example.invalid/api/user/guest_register"),
            (Configuration.APIUrl + Configuration.wallet, "https://rest.example.invalid/api/User/wallet"),
            (Configuration.BaseUrl + Configuration.SlotPlacebet, "https://rest.example.invalid/api/user/slot_spin"),
            (Configuration.rouletteresult, "https://rest.example.invalid//api/roulette/get_result"),
            (Configuration.AviatorHistory, "https://rest.example.invalid/api//User/aviatorHistory"),
            (Configuration.AviatorAddBet, "https://rt.example.invalid/api/aviator/place_bet"),
            (Configuration.BaseSocketUrl, "https://rt.example.invalid"),
            (Configuration.Legal, "https://rest.example.invalid/Legal"),
            (Configuration.TermsAndCondititon, "https://rest.example.invalid/terms-conditions"),
            (Configuration.ProfileImage, "https://rest.example.invalid/data/post/"),
            (Configuration.waitingforthenextround, "waiting for the next round "),
        };
        // Assert.All goes through the whole table and reports each row that differs, not just the
        // first.
        Assert.All(cases, c => Assert.Equal(c.Expected, c.Actual));
    }

    [Fact]
    public void Getters_read_the_store_afresh_with_empty_text_for_absent_keys()
    {
        Assert.Equal("", Configuration.GetId());
        Assert.Equal("", Configuration.GetPassbookPic());
        // Written after the same getter has already returned empty text, so a getter that kept its
        // first answer would fail here. DeleteAll checks the other direction.
        Preferences.SetString("passbook_pic", "pb.png");
        Preferences.SetString("mobile", "999");
        Preferences.SetString("htid", "h7");
        Assert.Equal("pb.png", Configuration.GetPassbookPic());
        Assert.Equal(("999", "999"), (Configuration.GetMobile(), Configuration.getmobile()));
        Assert.Equal("h7", Configuration.gethntid());
        Preferences.DeleteAll();
        Assert.Equal("", Configuration.getmobile());
    }
}
