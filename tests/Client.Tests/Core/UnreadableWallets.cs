namespace Client.Tests.Core;

/// <summary>
/// A reply's "wallet" values, as they stand in its JSON, that are not a readable amount: past the
/// range of a decimal, not a number, empty, or written with a decimal comma.
/// </summary>
public static class UnreadableWallets
{
    public static TheoryData<string> Json => new()
    {
        "1e400", "79228162514264337593543950336", "\"NaN\"", "\"Infinity\"", "\"\"", "\"12,5\"",
    };
}
