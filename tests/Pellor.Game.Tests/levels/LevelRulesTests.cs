/*
 * Tests the rules a level must keep, from the smallest piece upwards: whether a wheel can spell a
 * word, whether one level is sound, and whether a folder of files forms a full catalogue.
 * CheckLevel adds its findings to a list supplied by the caller, while CheckCatalogue returns its
 * own.
 */
using Pellor.Game.Levels;
using Xunit;

namespace Pellor.Game.Tests.Levels;

public sealed class LevelRulesTests
{
    /// <summary>
    /// ابر holds one alef and one beh, so بابا, which needs two of each, fails there but passes on
    /// اباب. Letters may be left over, and an empty word can be spelled.
    /// </summary>
    [Theory]
    [InlineData("ابر", "ابر", true)]
    [InlineData("ابر", "بر", true)]
    [InlineData("ابر", "ربا", true)]
    [InlineData("ابر", "بابا", false)]     // each wheel letter once
    [InlineData("اباب", "بابا", true)]
    [InlineData("ابر", "سر", false)]
    [InlineData("ابر", "", true)]
    public void CanSpellTreatsTheWheelAsAMultiset(string wheel, string word, bool expected) =>
        Assert.Equal(expected, LevelRules.CanSpell(wheel, word));

    [Fact]
    public void AGoodLevelHasNoProblems()
    {
        var problems = new List<LevelProblem>();
        // Alef with madda is spelled with the wheel's plain alef.
        LevelRules.CheckLevel("L", new GameLevel("ابر", "آب|بر|ابر", "ربا"), problems);
        Assert.Empty(problems);
    }

    /// <summary>
    /// A row may break several rules at once, so the test only asks that the named one is among the
    /// problems, under the right level. The 2 and 8 letter wheels lie just outside the accepted 3
    /// to 7.
    /// </summary>
    [Theory]
    [InlineData("اب", "اب|با|آب", "", "wheel \"اب\" has 2 letters")]
    [InlineData("ابرسدمنو", "اب|بر|ابر", "", "has 8 letters")]
    [InlineData("ابر", "اب|بر", "", "has 2 answers")]
    [InlineData("ابر", "اب|بر|ابر|سر", "", "answer \"سر\" cannot be spelled")]
    [InlineData("ابر", "اب|بر|ابر", "بابا", "valid word \"بابا\" cannot be spelled")]
    [InlineData("ابر", "اب|بر|ابر", "بر", "valid word \"بر\" appears twice")]
    [InlineData("ابر", "اب|بر|ابر|بر", "", "answer \"بر\" appears twice")]
    [InlineData("ابر", "ا|بر|ابر|اب", "", "answer \"ا\" is shorter than 2 letters")]
    [InlineData("ابري", "اب|بر|ابر", "", "word holds Arabic yeh or kaf")]
    [InlineData("اب1", "اب|با|آب", "", "U+0031, which is not a Persian letter")]
    public void BrokenRulesAreNamed(string word, string answers, string validWords, string rule)
    {
        var problems = new List<LevelProblem>();
        LevelRules.CheckLevel("World_0/SubWorld_0/Level_0", new GameLevel(word, answers, validWords), problems);
        Assert.Contains(problems, p => p.Rule.Contains(rule, StringComparison.Ordinal) && p.Level == "World_0/SubWorld_0/Level_0");
    }

    [Fact]
    public void CheckCatalogueReportsMissingFilesCountsAndRepeatedWheels()
    {
        using var root = new TempLevelRoot();
        // The second wheel rearranges the letters of the first, which is enough to count as a
        // repeat.
        root.Write("World_0/SubWorld_0.txt", LevelFile.Format(
            [new GameLevel("ابر", "اب|بر|ابر", ""), new GameLevel("راب", "اب|بر|ربا", "")], []));

        List<LevelProblem> problems = LevelRules.CheckCatalogue(root.Path);

        Assert.Contains(problems, p => p.Level == "World_0/SubWorld_0.txt" && p.Rule.Contains("holds 2 levels; the catalogue has 12", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Level == "World_0/SubWorld_0/Level_1" && p.Rule == "repeats the wheel of World_0/SubWorld_0/Level_0");
        Assert.Contains(problems, p => p.Level == "World_6/SubWorld_4.txt");
        // Seven worlds of five subworlds make 35 files; one was written, so 34 are unreadable.
        Assert.Equal(34, problems.Count(p => p.Rule.Contains("could not be read", StringComparison.Ordinal)));
    }
}
