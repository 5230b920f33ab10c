/*
 * Checks how CryptoPlayerPrefsX packs a string array into one CPlayerPrefs string: a Base64
 * header, a "|", then the entries joined without separators. The header holds a type byte and one
 * length byte per entry, and reading cuts the text by those lengths.
 */
using Pellor.Game.Progress;
using Xunit;

namespace Pellor.Game.Tests.Progress;

public sealed class CryptoPlayerPrefsXTests : IDisposable
{
    private readonly ProgressFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void AnArrayIsAHeaderOfLengthsThenTheEntriesRunTogether()
    {
        Assert.True(CryptoPlayerPrefsX.SetStringArray("a", ["ab", "", "c"]));

        // Header bytes 3 (strings), 2, 0, 1.
        Assert.Equal("AwIAAQ==|abc", CPlayerPrefs.GetString("a"));
        Assert.Equal(["ab", "", "c"], CryptoPlayerPrefsX.GetStringArray("a"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EntriesRoundTripWhateverTheyHoldAcrossARestart(bool xor)
    {
        // Base64 has no "|", so the first one ends the header and later ones belong to entries.
        // 255 characters is the most a length byte can hold.
        string[] entries = ["a|b", "|", "۱۲۳ پلور", new string('x', 255), "10101|0110"];
        CPlayerPrefs.useXor(xor);
        Assert.True(CryptoPlayerPrefsX.SetStringArray("a", entries));

        fixture.Restart();
        CPlayerPrefs.useXor(xor);

        Assert.Equal(entries, CryptoPlayerPrefsX.GetStringArray("a"));
    }

    public static TheoryData<string, string?[]> Refused => new()
    {
        { "no entries", [] },
        { "a null entry", ["a", null] },
        { "an entry of 256 characters", ["a", new string('x', 256)] },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ARefusedArrayReturnsFalseAndKeepsThePreviousValue(string what, string?[] array)
    {
        Assert.NotNull(what);
        CryptoPlayerPrefsX.SetStringArray("a", ["kept"]);

        Assert.False(CryptoPlayerPrefsX.SetStringArray("a", array!));

        Assert.Equal(["kept"], CryptoPlayerPrefsX.GetStringArray("a"));
    }

    /// <summary>
    /// The rows break the Base64, the type byte (1 instead of 3) or the lengths: "AwIAAQ=="
    /// promises 3 characters but "ab" has 2, and "AwX/" promises 5 + 255.
    /// </summary>
    [Theory]
    [InlineData("no separator at all")]
    [InlineData("AwE|x")]
    [InlineData("|abc")]
    [InlineData("Aw!!|abc")]
    [InlineData("AQIAAQ==|abc")]
    [InlineData("AwIAAQ==|ab")]
    [InlineData("AwX/|abc")]
    public void ADamagedArrayReadsAsEmpty(string stored)
    {
        CPlayerPrefs.SetString("a", stored);
        Assert.Empty(CryptoPlayerPrefsX.GetStringArray("a"));
    }

    [Fact]
    public void AnAbsentArrayIsEmptyOrTheRequestedDefault()
    {
        Assert.Empty(CryptoPlayerPrefsX.GetStringArray("a"));
        Assert.Equal(["0", "0", "0"], CryptoPlayerPrefsX.GetStringArray("a", "0", 3));
        CryptoPlayerPrefsX.SetStringArray("a", ["x"]);
        // The default size applies only to an absent array; a stored one keeps its own length.
        Assert.Equal(["x"], CryptoPlayerPrefsX.GetStringArray("a", "0", 3));
    }
}
