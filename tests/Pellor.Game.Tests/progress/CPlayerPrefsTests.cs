/*
 * Checks the typed settings of CPlayerPrefs against the raw store beneath them. Three static
 * switches choose the cipher, the xor mask and hashed key names, and Use sets them together. Most
 * tests write through CPlayerPrefs, then either read back, often after a restart, or look at
 * fixture.Store to pin the stored form. Known digests, operands and masked numbers fix that form,
 * because a change to it would make saved progress unreadable.
 */
using System.Globalization;
using Pellor.Game.Progress;
using Xunit;

namespace Pellor.Game.Tests.Progress;

public sealed class CPlayerPrefsTests : IDisposable
{
    private readonly ProgressFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    // cipher, xor, hashed key names: every protection path the store can take.
    public static TheoryData<bool, bool, bool> Modes => new()
    {
        { true, false, false },
        { true, true, false },
        { true, false, true },
        { true, true, true },
        { false, false, false },
        { false, true, false },
        { false, false, true },
        { false, true, true },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void IntsAndBoolsRoundTripAcrossARestart(bool cipher, bool xor, bool hash)
    {
        // The extremes matter because masking adds and xors in 32 bits, where results can wrap.
        int[] values = [0, 1, -1, 200, int.MaxValue, int.MinValue];
        Use(cipher, xor, hash);
        for (int i = 0; i < values.Length; i++)
            CPlayerPrefs.SetInt("int" + i, values[i]);
        CPlayerPrefs.SetBool("yes", true);
        CPlayerPrefs.SetBool("no", false);

        fixture.Restart();
        // A reader needs the same switches as the writer, so they are set again before reading.
        Use(cipher, xor, hash);

        // The default 12345 is none of the stored values, so a lost key cannot pass for a good
        // read.
        for (int i = 0; i < values.Length; i++)
            Assert.Equal(values[i], CPlayerPrefs.GetInt("int" + i, 12345));
        // Each default is the opposite of the stored value, for the same reason.
        Assert.True(CPlayerPrefs.GetBool("yes", false));
        Assert.False(CPlayerPrefs.GetBool("no", true));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void StringsRoundTripAcrossARestart(bool cipher, bool xor, bool hash)
    {
        // Masked text turns into arbitrary code units, lone surrogates and NULs included.
        string[] values = ["", "plain", "پلور ۱۲۳ می‌خواهم", "a|b|c", new string('ز', 600), "\0\ud800\udfff", "🍦"];
        Use(cipher, xor, hash);
        for (int i = 0; i < values.Length; i++)
            CPlayerPrefs.SetString("s" + i, values[i]);

        fixture.Restart();
        Use(cipher, xor, hash);

        // The default "absent" tells a stored empty string from a missing key.
        for (int i = 0; i < values.Length; i++)
            Assert.Equal(values[i], CPlayerPrefs.GetString("s" + i, "absent"));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void LongsFloatsAndDoublesRoundTrip(bool cipher, bool xor, bool hash)
    {
        Use(cipher, xor, hash);
        CPlayerPrefs.SetLong("long", long.MinValue);
        CPlayerPrefs.SetFloat("float", 1f / 3f);
        CPlayerPrefs.SetDouble("double", 1773921600.123456789);

        fixture.Restart();
        Use(cipher, xor, hash);

        Assert.Equal(long.MinValue, CPlayerPrefs.GetLong("long", 5));
        // The comparison is exact, with no tolerance, so the stored form must keep each bit of the
        // float and the double.
        Assert.Equal(1f / 3f, CPlayerPrefs.GetFloat("float", 5f));
        Assert.Equal(1773921600.123456789, CPlayerPrefs.GetDouble("double", 5));
    }

    [Fact]
    public void NumbersAreWrittenTheSameWayUnderAPersianCulture()
    {
        // A Persian culture may format signs and decimal separators differently, so numbers must
        // be written and parsed independently of it. The finally block restores the culture even
        // when an assertion fails.
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("fa-IR");
            CPlayerPrefs.SetFloat("f", -1.5f);
            CPlayerPrefs.SetDouble("d", -2.25);
            CPlayerPrefs.SetInt("i", -3);
            // Doubles are stored as plain text, so this one can be checked in the raw store.
            Assert.Equal("-2.25", fixture.Store.GetString("d"));
            Assert.Equal(-1.5f, CPlayerPrefs.GetFloat("f"));
            Assert.Equal(-3, CPlayerPrefs.GetInt("i"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void AbsentKeysReadAsTheCallersDefault()
    {
        Assert.Equal(7, CPlayerPrefs.GetInt("x", 7));
        // A stored 0 or false is a value, not an absence: the read gives 0 here, no longer the
        // default 7.
        CPlayerPrefs.SetInt("x", 0);
        Assert.Equal(0, CPlayerPrefs.GetInt("x", 7));
        Assert.True(CPlayerPrefs.GetBool("b", true));
        CPlayerPrefs.SetBool("b", false);
        Assert.False(CPlayerPrefs.GetBool("b", true));
        Assert.Equal("d", CPlayerPrefs.GetString("s", "d"));
        Assert.Equal(9L, CPlayerPrefs.GetLong("l", 9));
        Assert.Equal(2.5f, CPlayerPrefs.GetFloat("f", 2.5f));
        Assert.Equal(4.5, CPlayerPrefs.GetDouble("d", 4.5));
    }

    [Fact]
    public void AnEncipheredIntIsBase64TextUnderItsOwnNameAndNotAPlainNumber()
    {
        CPlayerPrefs.SetInt("coins", 200);

        Assert.True(fixture.Store.TryGetString("coins", out string? stored));
        Assert.NotEqual("200", stored);
        Assert.NotEmpty(Convert.FromBase64String(stored));
        // With the cipher off, the Base64 text under "coins" must not come back as 200.
        CPlayerPrefs.useRijndael(false);
        Assert.NotEqual(200, CPlayerPrefs.GetInt("coins", 0));
    }

    [Fact]
    public void DoublesArePlainShortestTextUnderTheUnhashedKey()
    {
        // Key hashing does not reach doubles: "t" stays under its own name.
        CPlayerPrefs.useHashKey(true);
        CPlayerPrefs.SetDouble("t", 0.1);
        Assert.Equal("0.1", fixture.Store.GetString("t"));
        fixture.Store.SetString("empty", "");
        // Empty text counts as the number 0, so the default 5 is not used.
        Assert.Equal(0, CPlayerPrefs.GetDouble("empty", 5));
        Assert.Equal(0, CPlayerPrefs.StringToDouble(""));
    }

    [Theory]
    [InlineData("coins", "68849520e7cb551715bb507436ec4605")]
    [InlineData("unlocked_level", "10e241cc71b7613edd96d5ad4268a3ab")]
    [InlineData("پلور", "a5c0b86f7716dd7c3143b890fd409f69")]
    public void HashSumIsLowercaseHexMd5OfUtf8(string text, string expected) =>
        Assert.Equal(expected, CPlayerPrefs.hashSum(text));

    [Fact]
    public void HashedKeyNamesAreTheDigestOnlyWhenHashingIsOn()
    {
        Assert.Equal("coins", CPlayerPrefs.hashedKey("coins"));
        CPlayerPrefs.useHashKey(true);
        Assert.Equal("68849520e7cb551715bb507436ec4605", CPlayerPrefs.hashedKey("coins"));
        CPlayerPrefs.SetInt("coins", 3);
        Assert.True(fixture.Store.HasKey("68849520e7cb551715bb507436ec4605"));
        Assert.False(fixture.Store.HasKey("coins"));
    }

    /// <summary>
    /// The key argument is the name as stored. The second row passes the digest of "coins", so
    /// turning hashing on also changes the password.
    /// </summary>
    [Theory]
    [InlineData(731946205, "coins", "89895fbb89de76d28c76207619573075")]
    [InlineData(731946205, "68849520e7cb551715bb507436ec4605", "c032d09e4af420427179ecc3287f8247")]
    [InlineData(-5, "coins", "4f4834556109959b7b6a3bcea3670e7f")]
    public void CipherPasswordIsTheDigestOfKeyAndSalt(int salt, string storedKey, string expected)
    {
        CPlayerPrefs.setSalt(salt);
        Assert.Equal(expected, CPlayerPrefs.getEncryptionPassword(storedKey));
    }

    /// <summary>
    /// The xor operand is the salt plus the sum of the stored key's character codes, wrapping in 32
    /// bits; the first argument adds nothing. "coins" sums to 540, so salt -5 gives 535 and
    /// int.MaxValue gives -2147483109. The plus operand equals xor &amp; (xor &lt;&lt; 1): 535
    /// &amp; 1070 = 6.
    /// </summary>
    [Theory]
    [InlineData(731946205, "coins", 731946745, 50339056)]
    [InlineData(731946205, "68849520e7cb551715bb507436ec4605", 731948212, 50331680)]
    [InlineData(-5, "coins", 535, 6)]
    [InlineData(int.MaxValue, "coins", -2147483109, 18)]
    public void XorAndPlusOperandsFollowTheKeyAndSalt(int salt, string storedKey, int xor, int plus)
    {
        CPlayerPrefs.setSalt(salt);
        Assert.Equal(xor, CPlayerPrefs.computeXorOperand("k", storedKey));
        Assert.Equal(plus, CPlayerPrefs.computePlusOperand(xor));
    }

    /// <summary>
    /// The stored number is (value + plus) ^ xor, with the operands of the first "coins" row above:
    /// (200 + 50339056) ^ 731946745 = 681608001. Reading xors first and then subtracts: 50339256 -
    /// 50339056 = 200.
    /// </summary>
    [Theory]
    [InlineData(200, 681608001)]
    [InlineData(-1, 681607702)]
    public void AMaskedPlainIntIsStoredAsTheKnownNumber(int value, int stored)
    {
        CPlayerPrefs.useRijndael(false);
        CPlayerPrefs.useXor(true);
        CPlayerPrefs.SetInt("coins", value);
        Assert.Equal(stored, fixture.Store.GetInt("coins"));
        Assert.Equal(value, CPlayerPrefs.GetInt("coins"));
    }

    /// <summary>
    /// Each function takes the stored Base64 text and returns a broken form. The first always
    /// changes the character at index 10, since it writes B over an A and A over anything else. The
    /// third drops the last 16 bytes but leaves valid Base64, so decoding alone cannot catch it.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Damage => new()
    {
        { "one character changed", s => s[..10] + (s[10] == 'A' ? 'B' : 'A') + s[11..] },
        { "cut short", s => s[..(s.Length / 2)] },
        { "cut by one block", s => Convert.ToBase64String(Convert.FromBase64String(s)[..^16]) },
        { "not Base64", _ => "this is not base64!" },
        { "empty", _ => "" },
        { "a plain number", _ => "200" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedValueReadsAsTheDefault(string what, Func<string, string> damage)
    {
        // The first argument only labels the row in the test report.
        Assert.NotNull(what);
        CPlayerPrefs.SetInt("coins", 200);
        CPlayerPrefs.SetString("name", "پلور");
        CPlayerPrefs.SetFloat("f", 2.5f);
        foreach (string key in new[] { "coins", "name", "f" })
            fixture.Store.SetString(key, damage(fixture.Store.GetString(key)));

        // No damage may throw or yield a wrong number: each getter falls back to its caller's
        // default, even GetLong on a key written as a float.
        Assert.Equal(-7, CPlayerPrefs.GetInt("coins", -7));
        Assert.Equal("d", CPlayerPrefs.GetString("name", "d"));
        Assert.Equal(1.25f, CPlayerPrefs.GetFloat("f", 1.25f));
        Assert.Equal(9L, CPlayerPrefs.GetLong("f", 9));
    }

    [Fact]
    public void ValuesWrittenUnderAnotherSaltReadAsTheDefault()
    {
        CPlayerPrefs.SetInt("coins", 200);
        CPlayerPrefs.setSalt(12345);
        Assert.Equal(-7, CPlayerPrefs.GetInt("coins", -7));
        CPlayerPrefs.setSalt(ProgressSettings.DefaultSalt);
        // A failed read leaves the stored text alone, so the value returns with its salt.
        Assert.Equal(200, CPlayerPrefs.GetInt("coins", -7));
    }

    [Fact]
    public void AValueOfTheWrongStoredTypeReadsAsTheDefault()
    {
        // A raw int sits where enciphered text is expected.
        fixture.Store.SetInt("coins", 200);
        Assert.Equal(-7, CPlayerPrefs.GetInt("coins", -7));
        fixture.Store.SetString("d", "not a number");
        Assert.Equal(3.5, CPlayerPrefs.GetDouble("d", 3.5));
        // With the cipher off the text is parsed as a number, and "12x" must fail as a whole
        // rather than give 12.
        fixture.Store.SetString("n", "12x");
        CPlayerPrefs.useRijndael(false);
        Assert.Equal(-7, CPlayerPrefs.GetInt("n", -7));
    }

    [Fact]
    public void HasKeyDeleteKeyAndDeleteAllWorkOnTheStoredName()
    {
        CPlayerPrefs.useHashKey(true);
        CPlayerPrefs.SetInt("a", 1);
        CPlayerPrefs.SetInt("b", 2);
        Assert.True(CPlayerPrefs.HasKey("a"));
        CPlayerPrefs.DeleteKey("a");
        Assert.False(CPlayerPrefs.HasKey("a"));
        Assert.True(CPlayerPrefs.HasKey("b"));
        CPlayerPrefs.DeleteAll();
        Assert.False(CPlayerPrefs.HasKey("b"));
        // The raw count proves that nothing stays behind under a hashed name.
        Assert.Equal(0, fixture.Store.Count);
    }

    private static void Use(bool cipher, bool xor, bool hash)
    {
        CPlayerPrefs.useRijndael(cipher);
        CPlayerPrefs.useXor(xor);
        CPlayerPrefs.useHashKey(hash);
    }
}
