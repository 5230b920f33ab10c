/*
 * Checks the conversion between Latin, Arabic-Indic and Persian digits, for numbers as well as for
 * text. Other characters must pass through unchanged, and the result must not depend on the
 * current culture.
 */
using System.Globalization;
using Pellor.Engine.Text;

namespace Pellor.Engine.Tests.Text;

public sealed class PersianDigitsTests
{
    /// <summary>
    /// int.MinValue is the edge case: its positive counterpart does not fit in an int, so code that
    /// negates first would overflow.
    /// </summary>
    [Theory]
    [InlineData(0, "۰")]
    [InlineData(7, "۷")]
    [InlineData(624, "۶۲۴")]
    [InlineData(1234567890, "۱۲۳۴۵۶۷۸۹۰")]
    [InlineData(-15, "-۱۵")]
    [InlineData(int.MinValue, "-۲۱۴۷۴۸۳۶۴۸")]
    public void WritesIntegers(int value, string expected) =>
        Assert.Equal(expected, PersianDigits.ToPersian(value));

    [Fact]
    public void WritesLongs() =>
        Assert.Equal("۹۲۲۳۳۷۲۰۳۶۸۵۴۷۷۵۸۰۷", PersianDigits.ToPersian(long.MaxValue));

    [Theory]
    [InlineData("سطح 12 از 624", "سطح ۱۲ از ۶۲۴")]
    [InlineData("٠١٢٣٤٥٦٧٨٩", "۰۱۲۳۴۵۶۷۸۹")]
    [InlineData("x2 ۳", "x۲ ۳")]
    [InlineData("", "")]
    [InlineData("پلور", "پلور")]
    public void ConvertsLatinAndArabicIndicDigitsInText(string text, string expected) =>
        Assert.Equal(expected, PersianDigits.ToPersian(text));

    [Fact]
    public void TextWithoutDigitsIsReturnedAsIs()
    {
        const string text = "مرحله";
        // Same compares references, so this fails if a copy is made when there is nothing to
        // convert.
        Assert.Same(text, PersianDigits.ToPersian(text));
    }

    [Theory]
    [InlineData("۱۲ و ٣٤", "12 و 34")]
    [InlineData("abc 9", "abc 9")]
    public void ConvertsBackToLatinForParsing(string text, string expected) =>
        Assert.Equal(expected, PersianDigits.ToLatin(text));

    [Theory]
    [InlineData("fa-IR")]
    [InlineData("ar-SA")]
    [InlineData("de-DE")]
    public void LocaleDoesNotChangeTheDigits(string culture)
    {
        // Restored in the finally block, so a failed assertion cannot leave the foreign culture
        // behind.
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            Assert.Equal("۱۲۳۴۵۶۷", PersianDigits.ToPersian(1234567));
            // The L suffix picks the overload for long, and the negative value also covers the
            // minus sign, which cultures may write differently.
            Assert.Equal("-۳", PersianDigits.ToPersian(-3L));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
