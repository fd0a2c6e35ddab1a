/*
 * Checks how wallet amounts are parsed, stored and displayed. Each test starts from a saved
 * balance of "500.00" in its own preference folder, then stores a new amount or tries to, and
 * reloads the preferences to see what was really saved. The last test steps a headless engine to
 * watch an on-screen text follow the stored value.
 */
using Client.Core.Utilities;
using Engine;

namespace Client.Tests.Core;

/// <summary>The one rule by which every screen reads the server's amounts, and the wallet store over it.</summary>
public sealed class MoneyTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "club-money-" + Guid.NewGuid().ToString("N"));

    public MoneyTests()
    {
        Preferences.UseFolder(_dir);
        // Saved at once, so that a later Reload brings back this balance unless a store has
        // replaced it.
        Preferences.SetString("wallet", "500.00");
        Preferences.Save();
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The two long numbers lie one beyond the decimal range on either side, and 1e400 lies far
    /// outside it. Commas are refused both as decimal and as group separators.
    /// </summary>
    public static TheoryData<string?> Unreadable => new()
    {
        "1e400", "79228162514264337593543950336", "-79228162514264337593543950336", "NaN", "Infinity", "-Infinity",
        "", "   ", null, "12,5", "1,234.50", "0x10", "12.5.1", "twelve",
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_balance_is_refused_once_and_the_stored_one_stays(string? wallet)
    {
        Assert.False(Money.TryParse(wallet, out _));
        using var log = Log.Capture();
        // One refusal per form gives the three warnings counted below, so a new WalletForm value
        // changes that count.
        foreach (var form in Enum.GetValues<WalletForm>())
            Assert.False(WalletStore.TryStore(wallet, form, "A reply"));
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Warning)); // one per refused reply
        Preferences.Reload();
        Assert.Equal("500.00", Preferences.GetString("wallet"));
    }

    /// <summary>
    /// Plain keeps the decimals as sent, while trimmed drops trailing zeros: " 2790.50 " gives
    /// "2790.50" and "2790.5". The last row is the largest decimal, which must still be accepted.
    /// </summary>
    [Theory]
    // text, two decimals, plain, trimmed
    [InlineData("2790", "2790.00", "2790", "2790")]
    [InlineData(" 2790.50 ", "2790.50", "2790.50", "2790.5")]
    [InlineData("1234.567", "1234.57", "1234.567", "1234.567")]
    [InlineData("2.79e3", "2790.00", "2790", "2790")]
    [InlineData("-3", "-3.00", "-3", "-3")]
    [InlineData("79228162514264337593543950335", "79228162514264337593543950335.00", "79228162514264337593543950335", "79228162514264337593543950335")]
    public void A_readable_balance_is_stored_in_the_form_asked_and_saved(string wallet, string two, string plain, string trimmed)
    {
        var expected = new Dictionary<WalletForm, string> { [WalletForm.TwoDecimals] = two, [WalletForm.Plain] = plain, [WalletForm.Trimmed] = trimmed };
        foreach (var (form, text) in expected)
        {
            Assert.True(WalletStore.TryStore(wallet, form, "A reply", out var stored));
            Assert.Equal(text, stored);
            Preferences.Reload();
            Assert.Equal(text, Preferences.GetString("wallet"));
        }
    }

    [Fact]
    public void A_balance_text_follows_every_change_of_the_stored_balance()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var text = new GameObject("Balance").AddComponent<Engine.UI.Text>();
        var balance = BalanceText.Attach(text);
        // Attach fills the text immediately, before any frame has run.
        Assert.Equal("500.00", text.Value);
        Preferences.SetString("wallet", "2794.26");   // whichever reply or refresh wrote it
        host.Step();
        Assert.Equal("2794.26", text.Value);
        // The override holds only while the stored balance stays as it is; deleting the key below
        // ends it and shows "0.00".
        balance.ShowForStored("2.8k");
        host.Step();
        Assert.Equal("2.8k", text.Value);
        Preferences.DeleteKey("wallet");
        host.Step();
        Assert.Equal("0.00", text.Value);
        Assert.Equal("", BalanceText.TwoDecimals("NaN"));
    }
}
