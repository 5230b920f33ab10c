/*
 * Pins how CUtils.BuildListFromString splits a string: empty pieces are dropped, the rest are
 * sorted by text length with ties left in input order, and only then converted to the requested
 * type.
 */
using Xunit;

namespace Pellor.Game.Tests.Levels;

public sealed class CUtilsTests
{
    [Theory]
    [InlineData(null, new string[0])]
    [InlineData("", new string[0])]
    [InlineData("|||", new string[0])]
    [InlineData("|ab|abcd||abc|", new[] { "ab", "abc", "abcd" })]
    [InlineData("cc|a|bb", new[] { "a", "cc", "bb" })]                  // stable among equals
    [InlineData("ابر|اب|بر|ربا", new[] { "اب", "بر", "ابر", "ربا" })]
    public void BuildListFromStringDropsEmptiesAndOrdersByLength(string? values, string[] expected) =>
        Assert.Equal(expected, CUtils.BuildListFromString<string>(values, '|'));

    /// <summary>
    /// In "10|2|0" the lengths are 2, 1 and 1, so 2 and 0 keep their order and 10 goes last.
    /// </summary>
    [Theory]
    [InlineData("2|0|3|1", new[] { 2, 0, 3, 1 })]
    [InlineData("10|2|0", new[] { 2, 0, 10 })]      // ordered by digit count before converting
    [InlineData("3|x|1", new[] { 3, 1 })]           // a damaged piece is dropped
    public void BuildListFromStringConvertsIntegers(string values, int[] expected) =>
        Assert.Equal(expected, CUtils.BuildListFromString<int>(values, '|'));

    [Fact]
    public void BuildListFromStringHonoursTheSeparator() =>
        Assert.Equal(["b", "a|c"], CUtils.BuildListFromString<string>("a|c,b", ','));
}
