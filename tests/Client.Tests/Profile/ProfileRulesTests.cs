/*
 * Checks the profile page's static validators for e-mail, Aadhaar and PAN text with accepted and
 * refused samples, with no scene or server.
 */
using PageProfile = Client.Lobby.HomePage.Profile;

namespace Client.Tests.ProfileScreens;

public class ProfileRulesTests
{
    [Theory]
    [InlineData("a@b.c", true)]
    [InlineData("ravi.kumar@example.co.in", true)]
    [InlineData("ravi kumar@example.com", false)]
    [InlineData("ravi@example", false)]
    [InlineData("ravi@@example.com", false)]
    [InlineData("@example.com", false)]
    [InlineData("ravi@.com", false)]
    [InlineData("a@b.c\n", false)]
    [InlineData("a@b.c\t", false)]
    [InlineData("", false)]
    public void E_mail_addresses(string email, bool valid) =>
        Assert.Equal(valid, PageProfile.IsValidEmail(email));

    /// <summary>
    /// In .NET \d and char.IsDigit accept digits of other scripts, so the twelve-character rows in
    /// other scripts pass unless the check is limited to 0-9.
    /// </summary>
    [Theory]
    [InlineData("123412341234", true)]
    [InlineData("12341234123", false)]
    [InlineData("1234 1234 1234", false)]
    [InlineData("123412341234\n", false)]
    [InlineData("\u0661\u0662\u0663\u0664\u0661\u0662\u0663\u0664\u0661\u0662\u0663\u0664", false)] // Arabic-Indic digits
    [InlineData("\u0967\u0968\u0969\u096A\u0967\u0968\u0969\u096A\u0967\u0968\u0969\u096A", false)] // Devanagari digits
    [InlineData("1234123412345", false)]
    public void Aadhaar_numbers_are_twelve_ascii_digits(string number, bool valid) =>
        Assert.Equal(valid, PageProfile.IsValidAadhaar(number));

    /// <summary>
    /// "ABCD11234F" has the right length but a digit in the fifth place, so position counts as well
    /// as length.
    /// </summary>
    [Theory]
    [InlineData("ABCDE1234F", true)]
    [InlineData("abcde1234f", false)]
    [InlineData("ABCD11234F", false)]
    [InlineData("ABCDE1234F\n", false)]
    [InlineData("ABCDE\u0967\u0968\u0969\u096AF", false)]
    [InlineData("\uFF21BCDE1234F", false)] // a full-width letter
    [InlineData("ABCDE12345", false)]
    public void Pan_numbers_are_five_letters_four_digits_and_a_letter(string number, bool valid) =>
        Assert.Equal(valid, PageProfile.IsValidPan(number));
}
