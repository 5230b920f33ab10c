/*
 * Checks which words LevelBuilder puts on a board or leaves as extras, and that BoardCheck reports
 * boards that break the same rules. The builder tests make a tiny Lexicon from words with counts,
 * so the outcome follows from a handful of words. The checker tests pass boards straight in and
 * read the problems list it fills. Both use the committed morphology data, so a change there can
 * alter the lemmas and forms expected here.
 */
using Pellor.Game.Levels;
using Xunit;

namespace Pellor.LevelForge.Tests;

public sealed class BoardRulesTests
{
    private static Lexicon Build(params (string Word, long Count)[] words)
    {
        using var files = new SourceFiles();
        // A Hunspell .dic file starts with its word count, and this .aff file defines no affixes,
        // so only the listed words enter the lexicon. Numbers are written in the invariant culture
        // to keep the files readable under any locale.
        return Lexicon.Build(
            WordSources.ReadDictionary(files.Write("x.dic", [words.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), .. words.Select(w => w.Word)]), files.Write("x.aff", "SET UTF-8")),
            WordSources.ReadFrequencies(files.Write("f.txt", [.. words.Select(w => w.Word + " " + w.Count.ToString(System.Globalization.CultureInfo.InvariantCulture))])),
            Blocklist.Empty,
            TaggedWordList.Empty,
            MorphologyData.Read(ForgeData.DefaultFolder),
            50000);
    }

    [Fact]
    public void ThePlainFullWheelWordIsOnTheBoardAndTheConjugationAnExtra()
    {
        // کنم is far commoner than نمک, but it is a verb form: the wheel's plain word goes on the board.
        Lexicon lexicon = Build(("کنم", 900), ("من", 800), ("کم", 700), ("نمک", 50), ("نم", 40));
        var builder = new LevelBuilder(lexicon, 1, []);

        BuiltLevel level = builder.Build(0, 0, 0, new LevelPlan(3, 4, 1000, 2));

        Assert.Contains("نمک", level.Answers.Select(e => e.Key));
        Assert.DoesNotContain("کنم", level.Answers.Select(e => e.Key));
        Assert.Contains("کنم", level.Extras.Select(e => e.Key));
    }

    [Fact]
    public void ABoardHoldsOneFormOfAWord()
    {
        // Every form of کردن the wheel spells is common, and there is room for all of them.
        Lexicon lexicon = Build(("کرد", 900), ("کند", 850), ("کردن", 800), ("کن", 790), ("در", 700), ("رد", 600), ("درک", 500), ("نرد", 10));
        var builder = new LevelBuilder(lexicon, 1, []);

        BuiltLevel level = builder.Build(0, 0, 0, new LevelPlan(4, 8, 1000, 2));

        Assert.Contains("کردن", level.Answers.Select(e => e.Key));
        // Of the forms sharing this lemma only the infinitive is on the board, as it uses the
        // whole wheel; کرد moves to the extras despite its higher count.
        Assert.Single(level.Answers, e => e.Lemma == "کردن");
        Assert.DoesNotContain("کن", level.Answers.Select(e => e.Key));
        // As many distinct lemmas as answers means that no lemma appears twice.
        Assert.Equal(level.Answers.Count, level.Answers.Select(e => e.Lemma).Distinct().Count());
        Assert.Contains("کرد", level.Extras.Select(e => e.Key));
    }

    [Fact]
    public void TwoBoardsShareAtMostThreeWords()
    {
        // Two wheels that spell the same four short words, and little else.
        Lexicon lexicon = Build(
            ("صط", 900), ("صظ", 890), ("طظ", 880), ("صطظ", 870), ("صع", 300), ("طع", 290), ("صغ", 280), ("طغ", 270),
            ("صطظع", 100), ("صطظغ", 90));
        // One builder must make both levels, since it has to know the first board's words to limit
        // the second.
        var builder = new LevelBuilder(lexicon, 1, []);
        var plan = new LevelPlan(4, 7, 1000, 2);

        BuiltLevel first = builder.Build(0, 0, 0, plan);
        BuiltLevel second = builder.Build(0, 0, 1, plan);

        int shared = first.Answers.Select(e => e.Key).Intersect(second.Answers.Select(e => e.Key)).Count();
        // Each wheel spells seven words: the four common ones, two with its own letter and its
        // full word. Unlimited, the boards would share four; exactly three shows the limit both
        // holds and is used up.
        Assert.Equal(LevelBuilder.MaxSharedWords, shared);
        Assert.True(first.Answers.Count >= 6);
    }

    /// <summary>
    /// Three shared words are allowed and four are not, whatever the order or the other words. In
    /// the last row سد, رد, درس and سر are shared, so it is a near copy although each board has a
    /// word of its own.
    /// </summary>
    [Theory]
    [InlineData("در|سر|رد", "در|سر|رد", false)]
    [InlineData("در|سر|رد|سد", "در|سر|رد|سد", true)]
    [InlineData("در|سر|رد|سد", "در|سر|رد|دسر", false)]
    [InlineData("در|سر|رد|سد|درس", "سد|رد|درس|سر|دسر", true)]
    public void NearCopiesAreNamed(string first, string second, bool nearCopy)
    {
        var problems = new List<LevelProblem>();
        (string, IReadOnlyList<string>)[] boards = [("a", first.Split('|')), ("b", second.Split('|'))];

        BoardCheck.CheckNearCopies(boards, LevelBuilder.MaxSharedWords, problems);

        Assert.Equal(nearCopy, problems.Count == 1);
        // The later board of the pair is the one named in the problem.
        Assert.All(problems, p => Assert.Equal("b", p.Level));
    }

    /// <summary>
    /// A null problem means the board must pass clean. Other rows give a part of the expected rule
    /// text, and further problems may be reported beside it.
    /// </summary>
    [Theory]
    [InlineData("سرد", "در|سر|درس", null)]
    [InlineData("کنم", "من|کم|کنم", "uses every wheel letter but is a conjugation")]
    [InlineData("کردن", "کرد|رد|کردن", "are two forms of \"کردن\"")]
    [InlineData("کردن", "کن|رد|کردن", "is a fragment, no board word")]
    [InlineData("اسمش", "اسم|سم|اسمش", "is a possessive form")]
    public void BoardsAreCheckedForFormsFragmentsAndTheirFullWheelWord(string wheel, string answers, string? problem)
    {
        // The second argument gives each word's count. اسم gets 100 against 1 for the rest, so
        // اسمش is far rarer than the noun it is built on.
        var forms = new Morphology(MorphologyData.Read(ForgeData.DefaultFolder), w => w == "اسم" ? 100 : 1);
        var problems = new List<LevelProblem>();

        BoardCheck.CheckBoard("level", wheel, answers.Split('|'), forms.Analyse, problems);

        if (problem is null)
        {
            Assert.Empty(problems);
        }
        else
        {
            Assert.Contains(problems, p => p.Rule.Contains(problem, StringComparison.Ordinal));
        }
    }
}
