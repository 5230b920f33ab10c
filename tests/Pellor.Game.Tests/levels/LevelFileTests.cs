/*
 * Covers the level text format in both directions: Format writes a list of levels under comment
 * lines, and TryParse reads it back or explains why it cannot. Success is judged by comparing
 * levels by value, failure by the message and an empty list.
 */
using Pellor.Game.Levels;
using Xunit;

namespace Pellor.Game.Tests.Levels;

public sealed class LevelFileTests
{
    [Fact]
    public void FormatAndParseRoundTrip()
    {
        GameLevel[] levels =
        [
            new("ابر", "آب|بر|ابر", ""),
            new("سردم", "سر|در|سرد|مرد", "رد|دم|سم"),
        ];

        // Header lines are passed without a comment mark; Format puts "# " before each.
        string text = LevelFile.Format(levels, ["World_0/SubWorld_0", "second header line"]);

        Assert.True(LevelFile.TryParse(text, "test", out List<GameLevel> parsed, out string error), error);
        Assert.Equal(levels, parsed);
        Assert.StartsWith("# World_0/SubWorld_0\n# second header line\n", text, StringComparison.Ordinal);
    }

    [Fact]
    public void ParseAcceptsWindowsLineEndings()
    {
        string text = "[Level_0]\r\nword = ابر\r\nanswers = اب|بر\r\nvalidWords = \r\n";

        Assert.True(LevelFile.TryParse(text, "test", out List<GameLevel> parsed, out string error), error);
        // Equality would fail if a carriage return stayed at the end of a value, or if the blank
        // validWords were not read as an empty string.
        Assert.Equal(new GameLevel("ابر", "اب|بر", ""), Assert.Single(parsed));
    }

    [Theory]
    [InlineData("", "holds no levels")]
    [InlineData("# only a comment\n", "holds no levels")]
    [InlineData("word = ابر\n", "line 1: text before the first [Level_0] header")]
    [InlineData("[Level_1]\nword = ابر\nanswers = اب\nvalidWords =\n", "line 1: expected [Level_0] but found [Level_1]")]
    [InlineData("[Level_0]\nword = ابر\nanswers = اب\n", "line 1: Level_0 has no \"validWords\"")]
    [InlineData("[Level_0]\nword = ابر\nword = ابر\nanswers = اب\nvalidWords =\n", "line 3: \"word\" given twice")]
    [InlineData("[Level_0]\nword = ابر\nhint = اب\n", "line 3: unknown key \"hint\"")]
    [InlineData("[Level_0]\nword ابر\n", "line 2: expected \"key = value\"")]
    [InlineData("[Level_0]\nword =\nanswers = اب\nvalidWords =\n", "line 1: Level_0 has an empty word")]
    [InlineData("[Level_0]\nword = اب ر\nanswers = اب\nvalidWords =\n", "line 1: Level_0 has an empty word or one with spaces")]
    [InlineData("[Level_0]\nword = ابر\nanswers = ||\nvalidWords =\n", "line 1: Level_0 has no answers")]
    [InlineData("[Level_0]\nword = ابر\nanswers = اب\nvalidWords =\n[Level_0]\n", "line 5: expected [Level_1] but found [Level_0]")]
    public void ParseRejectsDamagedFilesNamingTheLine(string text, string reason)
    {
        Assert.False(LevelFile.TryParse(text, "f.txt", out List<GameLevel> parsed, out string error));
        Assert.Empty(parsed);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        // The name passed in opens the message, so an error found among many files can be traced.
        Assert.StartsWith("f.txt", error, StringComparison.Ordinal);
    }
}
