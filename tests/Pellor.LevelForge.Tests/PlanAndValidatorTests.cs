/*
 * Checks the difficulty plan for a catalogue of 624 levels, and the rules ForgeValidator applies
 * to built levels. The validator tests each pass one handmade level on the wheel سدر, with words
 * from SmallLexicon. One level is too few for a catalogue, so even a good level leaves one
 * problem.
 */
using Pellor.Game.Levels;
using Xunit;

namespace Pellor.LevelForge.Tests;

public sealed class PlanAndValidatorTests
{
    [Fact]
    public void PlansGrowSmoothlyFromThreeToSevenLetters()
    {
        LevelPlan previous = LevelPlan.For(0, 624);
        Assert.Equal(3, previous.WheelLetters);
        Assert.Equal(3, previous.TargetAnswers);
        Assert.Equal(LevelPlan.FirstRankLimit, previous.BoardRankLimit);
        for (int n = 1; n < 624; n++)
        {
            LevelPlan plan = LevelPlan.For(n, 624);
            // The wheel never shrinks and gains at most one letter from one level to the next.
            Assert.InRange(plan.WheelLetters - previous.WheelLetters, 0, 1);
            Assert.InRange(plan.TargetAnswers, LevelRules.MinAnswers, LevelRules.MaxAnswers);
            Assert.True(plan.BoardRankLimit >= previous.BoardRankLimit);
            previous = plan;
        }

        // After the loop, previous holds the plan of the last level, 623.
        Assert.Equal(7, previous.WheelLetters);
        Assert.Equal(10, previous.TargetAnswers);
        Assert.Equal(LevelPlan.LastRankLimit, previous.BoardRankLimit);
    }

    /// <summary>
    /// Each row breaks one rule. In the first, رد can be spelled from the wheel but is in neither
    /// list; in the last, دور needs a و the wheel lacks.
    /// </summary>
    [Theory]
    [InlineData("در|سر|سرد", "", "the wheel spells \"رد\", which is neither an answer nor a valid word")]
    [InlineData("در|سر|سرد|رس", "رد", "answer \"رس\" is not a usable word")]
    [InlineData("در|رد|سرد", "سر", "answer \"رد\" is kept off boards")]
    [InlineData("در|سر|رد", "سرد", "no answer uses every wheel letter")]
    [InlineData("در|سر|سرد", "رد|درس", "valid word \"درس\" is not a usable word")]
    [InlineData("در|سر|سرد|دور", "رد", "answer \"دور\" cannot be spelled from the wheel")]
    public void ValidatorNamesTheLevelAndTheRule(string answers, string validWords, string rule)
    {
        Lexicon lexicon = SmallLexicon();
        var level = new BuiltLevel(0, 0, 3, new LevelPlan(3, 3, 100, 2), new GameLevel("سدر", answers, validWords), [], []);

        List<LevelProblem> problems = ForgeValidator.Check([level], lexicon);

        // Contains, not Single, because the short catalogue is reported as well.
        Assert.Contains(problems, p => p.Level == "World_0/SubWorld_0/Level_3" && p.Rule.Contains(rule, StringComparison.Ordinal));
    }

    [Fact]
    public void ValidatorAcceptsAGoodLevelButNotAShortCatalogue()
    {
        var level = new BuiltLevel(0, 0, 0, new LevelPlan(3, 3, 100, 2), new GameLevel("سدر", "در|سر|سرد", "رد"), [], []);

        List<LevelProblem> problems = ForgeValidator.Check([level], SmallLexicon());

        LevelProblem only = Assert.Single(problems);
        Assert.Equal("catalogue", only.Level);
    }

    [Fact]
    public void ValidatorRejectsBoardWordsPastTheLevelsRankLimit()
    {
        // The third plan value is the rank limit. At 2 it admits در and سر, ranks 1 and 2, but not
        // سرد at 3.
        var level = new BuiltLevel(0, 0, 0, new LevelPlan(3, 3, 2, 2), new GameLevel("سدر", "در|سر|سرد", "رد"), [], []);

        List<LevelProblem> problems = ForgeValidator.Check([level], SmallLexicon());

        Assert.Contains(problems, p => p.Rule.Contains("answer \"سرد\" has rank 3, past this level's limit 2", StringComparison.Ordinal));
    }

    /// <summary>
    /// By count the ranks are در 1, سر 2, سرد 3, رد 4 and دور 5. Tagging رد as a particle makes it
    /// extra-only: fine as a valid word, refused as an answer.
    /// </summary>
    private static Lexicon SmallLexicon()
    {
        using var files = new SourceFiles();
        return Lexicon.Build(
            WordSources.ReadDictionary(files.Write("x.dic", "4", "در", "سر", "سرد", "رد", "دور"), files.Write("x.aff", "SET UTF-8")),
            WordSources.ReadFrequencies(files.Write("f.txt", "در 50", "سر 40", "سرد 30", "رد 20", "دور 10")),
            Blocklist.Empty,
            TaggedWordList.Read(files.Write("e.txt", "particle: رد"), WordRules.ExtraOnly),
            MorphologyData.Read(ForgeData.DefaultFolder),
            50000);
    }
}
