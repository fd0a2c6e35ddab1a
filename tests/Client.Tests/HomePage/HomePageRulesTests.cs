/*
 * Checks the home page's pure rules: masking, grid size, dates, scene names, game switches and
 * picture addresses. Each test passes input straight to a method and compares the result, with no
 * page, host or server involved, so the tests share no state and can run in any order.
 */
using Client.Core.Utilities;
using Client.Lobby.HomePage;
using Client.Lobby.Models;
using Client.Lobby.Shared;
using Client.Scenes;

namespace Client.Tests.HomePage;

public class HomePageRulesTests
{
    /// <summary>
    /// Exactly ten characters are accepted: the first four and last two stay and the middle four
    /// are starred. Any other length, null included, gives the fixed text.
    /// </summary>
    [Theory]
    [InlineData("9876543210", "9876****10")]
    [InlineData("98765", "Invalid Mobile Number")]
    [InlineData("", "Invalid Mobile Number")]
    [InlineData(null, "Invalid Mobile Number")]
    [InlineData("98765432101", "Invalid Mobile Number")]
    public void Mobile_numbers_are_masked_or_refused(string? mobile, string expected) =>
        Assert.Equal(expected, Profile.MaskMobile(mobile));

    [Theory]
    [InlineData("abcd@x.com", "ab**@x.com")]
    [InlineData("abcde@x.com", "ab***@x.com")]
    [InlineData("a@b@c.com", "*@b")]
    [InlineData("@x.com", "@x.com")]
    [InlineData("no-at-sign", "")]
    [InlineData("", "")]
    public void E_mail_addresses_are_masked(string email, string expected) =>
        Assert.Equal(expected, Profile.MaskEmail(email));

    /// <summary>
    /// Above eight tiles the count is halved and rounded up, so 9 gives 5 and 17 gives 9; below
    /// that the result stays at 4, even for no tiles.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(7, 4)]
    [InlineData(8, 4)]
    [InlineData(9, 5)]
    [InlineData(10, 5)]
    [InlineData(11, 6)]
    [InlineData(14, 7)]
    [InlineData(17, 9)]
    public void The_grid_keeps_four_columns_up_to_eight_tiles_then_fills_two_rows(int tiles, int columns) =>
        Assert.Equal(columns, Profile.GetNumber(tiles));

    /// <summary>
    /// Midnight and noon both have to read 12 on the twelve-hour clock. Month 13 fails to parse and
    /// comes back unchanged, while null becomes empty text.
    /// </summary>
    [Theory]
    [InlineData("2024-03-07 18:05:00", "07-Mar-24\n06:05 PM")]
    [InlineData("2024-01-01 00:30:00", "01-Jan-24\n12:30 AM")]
    [InlineData("2024-12-31 12:00:00", "31-Dec-24\n12:00 PM")]
    [InlineData("2024-12-31 11:59:59", "31-Dec-24\n11:59 AM")]
    [InlineData("2024-13-01 10:00:00", "2024-13-01 10:00:00")]
    [InlineData("07/03/2024", "07/03/2024")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Server_times_are_shown_on_two_lines_and_other_text_as_it_came(string? input, string expected) =>
        Assert.Equal(expected, LobbyDates.FormatDateTime(input));

    [Fact]
    public void Month_abbreviations_cover_one_to_twelve_only()
    {
        Assert.Equal("Jan", LobbyDates.GetMonthAbbreviation(1));
        Assert.Equal("Dec", LobbyDates.GetMonthAbbreviation(12));
        Assert.Equal("", LobbyDates.GetMonthAbbreviation(0));
        Assert.Equal("", LobbyDates.GetMonthAbbreviation(13));
    }

    /// <summary>
    /// Keys are case-sensitive, and one without a mapping is returned as the scene name itself,
    /// which is why Point does not lead to the point table.
    /// </summary>
    [Theory]
    [InlineData("point", SceneNames.PointTable)]
    [InlineData("pool", SceneNames.JoinTablePool)]
    [InlineData("deal", SceneNames.JoinTableDeal)]
    [InlineData("teenpatti", SceneNames.TeenPattiGamePlay)]
    [InlineData("Aviator", "Aviator")]
    [InlineData("Point", "Point")]
    public void A_tiles_content_key_names_its_scene(string key, string scene) =>
        Assert.Equal(scene, GameKeys.SceneFor(key));

    [Fact]
    public void The_switches_are_read_in_declaration_order_and_only_an_exact_one_counts()
    {
        var names = GameSetting.FieldNames.ToList();
        // Adding or removing a switch field changes this count, and the first and last names below
        // pin the order that SwitchedOn reports in.
        Assert.Equal(35, names.Count);
        Assert.Equal(["id", "teen_patti", "dragon_tiger"], names.Take(3));
        Assert.Equal(["aviator_ui_type", "color_prediction_ui_type"], names.TakeLast(2));

        // A leading space, a leading zero and the word true all fail the exact comparison with 1.
        // The id field is treated like any other, so its 1 counts too.
        var setting = new GameSetting
        {
            id = "1", teen_patti = "1", poker = "0", roulette = " 1", Aviator = "1", Lottery = "01",
            color_prediction_ui_type = "1", added_date = "true",
        };
        Assert.Equal(["id", "teen_patti", "Aviator", "color_prediction_ui_type"], Profile.SwitchedOn(setting));
    }

    /// <summary>
    /// An existing %20 is not encoded again, while a % without hex digits after it becomes %25.
    /// Slashes stay as folder separators, but ? and # are escaped so that they cannot begin a query
    /// or fragment.
    /// </summary>
    [Theory]
    [InlineData("pic.png", "pic.png")]
    [InlineData("photo..jpg", "photo..jpg")]
    [InlineData("2024/05/pic.png", "2024/05/pic.png")]
    [InlineData("my pic.png", "my%20pic.png")]
    [InlineData("my%20pic.png", "my%20pic.png")]
    [InlineData("100%.png", "100%25.png")]
    [InlineData("sale?v=2#top.png", "sale%3Fv%3D2%23top.png")]
    [InlineData("caf\u00e9.png", "caf%C3%A9.png")]
    [InlineData("sub\\pic.png", "sub%5Cpic.png")]
    public void Picture_names_may_hold_folders_and_are_encoded_once(string name, string expected) =>
        Assert.Equal("http://h/f/" + expected, PictureFiles.AddressIn("http://h/f/", name));

    /// <summary>
    /// Refusal is a null result. The cases cover parent steps written plainly, with a backslash or
    /// percent-encoded, rooted paths, names with a scheme, and empty text. Two dots inside a name,
    /// as in photo..jpg above, are still allowed.
    /// </summary>
    [Theory]
    [InlineData("../secret.png")]
    [InlineData("a/../../b.png")]
    [InlineData("..")]
    [InlineData("..\\b.png")]
    [InlineData("%2e%2e/b.png")]
    [InlineData("..%2Fb.png")]
    [InlineData("/etc/passwd")]
    [InlineData("\\\\host\\share\\x.png")]
    [InlineData("//evil.example/x.png")]
    [InlineData("http://evil.example/x.png")]
    [InlineData("file:x.png")]
    [InlineData("")]
    [InlineData("data:image/png;base64,AAAA")]
    public void Picture_names_that_leave_the_folder_are_refused(string name) =>
        Assert.Null(PictureFiles.AddressIn("http://h/f/", name));
}
