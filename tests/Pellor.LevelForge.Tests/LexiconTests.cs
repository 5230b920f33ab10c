/*
 * Checks how Lexicon.Build joins a dictionary, a frequency list, the blocked and extra-only lists
 * and the morphology tables into ranked entries. Most tests pass short word lists to the Build
 * helper, which writes them to temporary files and reads them back through the real readers. The
 * last two call WordSources directly, for a bad frequency line and for affix expansion.
 */
using Xunit;

namespace Pellor.LevelForge.Tests;

public sealed class LexiconTests
{
    /// <summary>
    /// The blocked and extra-only lists are empty unless given, but the morphology data is the real
    /// one from ForgeData.DefaultFolder, so a change to those tables can change these results. The
    /// folder is deleted on return, so the lexicon must hold all it needs by then.
    /// </summary>
    private static Lexicon Build(string[] dictionary, string[] frequencies, string[]? blocked = null, string[]? extraOnly = null, int maxRank = 50000)
    {
        using var files = new SourceFiles();
        // A .dic file starts with its word count, so the count goes in before the words.
        string dic = files.Write("x.dic", [dictionary.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), .. dictionary]);
        string aff = files.Write("x.aff", "SET UTF-8");
        return Lexicon.Build(
            WordSources.ReadDictionary(dic, aff),
            WordSources.ReadFrequencies(files.Write("f.txt", frequencies)),
            new Blocklist(TaggedWordList.Read(files.Write("b.txt", blocked ?? []), WordRules.Blocked)),
            TaggedWordList.Read(files.Write("e.txt", extraOnly ?? []), WordRules.ExtraOnly),
            MorphologyData.Read(ForgeData.DefaultFolder),
            maxRank);
    }

    [Fact]
    public void OnlyWordsInBothSourcesMadeOfPersianLettersAreUsable()
    {
        Lexicon lexicon = Build(
            ["کتاب", "سرد", "ب", "می\u200cروم", "abc", "دور/AB"],
            ["سرد 50", "کتاب 40", "شهر 30", "ب 20", "می\u200cروم 10", "abc 5", "دور 4"]);

        Assert.Equal(["سرد", "کتاب", "دور"], lexicon.Entries.Select(e => e.Key));
        // Ranks are places in the whole frequency list, and words left out still use theirs: شهر
        // is 3, ب 4, the word with a non-joiner 5 and abc 6, so دور is 7.
        Assert.Equal([1, 2, 7], lexicon.Entries.Select(e => e.Rank));
    }

    [Fact]
    public void ArabicFormsAreFoldedBeforeMatchingAndTheirCountsAdd()
    {
        Lexicon lexicon = Build(["کتاب", "یک", "دو"], ["دو 100", "كتاب 60", "کتاب 50", "يك 30"]);

        LexiconEntry book = lexicon.Find("کتاب")!;
        // The spelling with the Arabic kaf folds into the Persian one: 60 + 50 = 110. That passes
        // the 100 of دو, so ranks must be given after the counts are added.
        Assert.Equal(110, book.Count);
        Assert.Equal(1, book.Rank);
        Assert.NotNull(lexicon.Find("یک"));
    }

    [Fact]
    public void MaddaSpellingsMergeIntoOneGameWordKeepingTheCommonerSurface()
    {
        Lexicon lexicon = Build(["آب", "اب", "آمد"], ["آب 90", "اب 10", "آمد 5"]);

        LexiconEntry water = Assert.Single(lexicon.Entries, e => e.Key == "اب");
        Assert.Equal("آب", water.Surface);
        Assert.Equal("امد", lexicon.Find("امد")!.Key);
    }

    [Fact]
    public void BlockedWordsAndWordsPastTheRankThresholdAreLeftOut()
    {
        Lexicon lexicon = Build(["سرد", "احمق", "دور", "شهر"], ["سرد 9", "احمق 8", "دور 7", "شهر 6"], blocked: ["insult: احمق"], maxRank: 3);

        // The blocked word still holds rank 2, so دور is at 3, just inside the limit, and شهر at 4
        // is past it.
        Assert.Equal(["سرد", "دور"], lexicon.Entries.Select(e => e.Key));
    }

    [Fact]
    public void ListedWordsAndWordsNoBoardShowsAreExtraOnly()
    {
        Lexicon lexicon = Build(["کنم", "میکنم", "منو", "میز", "سگ", "سگم"], ["کنم 9", "میکنم 8", "منو 7", "میز 6", "سگ 5", "سگم 4"], extraOnly: ["colloquial: منو"]);

        // The rule is the tag written before the colon in the list.
        Assert.Equal("colloquial", lexicon.Find("منو")!.ExtraOnlyRule);
        Assert.True(lexicon.Find("منو")!.ExtraOnly);
        Assert.Equal(WordKind.Unjoined, lexicon.Find("میکنم")!.Kind);
        Assert.True(lexicon.Find("میکنم")!.ExtraOnly);
        Assert.False(lexicon.Find("میز")!.ExtraOnly);
        Assert.False(lexicon.Find("کنم")!.ExtraOnly);
        Assert.Equal("کردن", lexicon.Find("کنم")!.Lemma);

        // A possessive form of a two-letter word is what an expanded dictionary generates: no word.
        Assert.Null(lexicon.Find("سگم"));
        Assert.Equal("nonword", lexicon.Blocked["سگم"]);
    }

    [Fact]
    public void AVerbKeptInTheBackgroundKeepsItsFormsThereButNotItsHomographs()
    {
        Lexicon lexicon = Build(["کشتن", "کشت", "کشتم", "بکشم", "کشتی", "کردم"], ["کشتن 9", "کشت 8", "کشتم 7", "بکشم 6", "کشتی 5", "کردم 4"], extraOnly: ["background: کشتن"]);

        // Only the infinitive is listed; the other three get the rule through their lemma.
        Assert.All(["کشتن", "کشت", "کشتم", "بکشم"], w => Assert.Equal("background", lexicon.Find(w)!.ExtraOnlyRule));
        Assert.Null(lexicon.Find("کشتی")!.ExtraOnlyRule);
        Assert.Null(lexicon.Find("کردم")!.ExtraOnlyRule);
    }

    [Fact]
    public void AMalformedFrequencyLineIsNamed()
    {
        using var files = new SourceFiles();
        string path = files.Write("f.txt", "سرد 9", "دور", "شهر 6");

        var error = Assert.Throws<InvalidDataException>(() => WordSources.ReadFrequencies(path));
        // Lines are counted from 1, and the second has a word but no count.
        Assert.Contains("line 2", error.Message, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void ADictionaryWithAffixRulesIsExpandedWithUnmunch()
    {
        Skip.IfNot(File.Exists("/usr/bin/unmunch"), "hunspell-tools (unmunch) is not installed");
        using var files = new SourceFiles();
        string dic = files.Write("x.dic", "1", "کتاب/A");
        // Rule A strips nothing and adds ها to any word, so کتاب/A must also give کتابها.
        string aff = files.Write("x.aff", "SET UTF-8", "SFX A Y 1", "SFX A 0 ها .");

        HashSet<string> words = WordSources.ReadDictionary(dic, aff);

        Assert.Contains("کتاب", words);
        Assert.Contains("کتابها", words);
    }
}
