using Xunit;

namespace Pellor.LevelForge.Tests;

public sealed class LexiconTests
{
    private static Lexicon Build(string[] dictionary, string[] frequencies, string[]? blocked = null, string[]? extraOnly = null, int maxRank = 50000)
    {
        using var files = new SourceFiles();
        string dic = files.Write("x.dic", [dictionary.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), .. dictionary]);
        string aff = files.Write("x.aff", "SET UTF-8");
        return Lexicon.Build(
            WordSources.ReadDictionary(dic, aff),
            WordSources.ReadFrequencies(files.Write("f.txt", frequencies)),
            WordSources.ReadWordList(files.Write("b.txt", blocked ?? [])),
            WordSources.ReadWordList(files.Write("e.txt", extraOnly ?? [])),
            maxRank);
    }

    [Fact]
    public void OnlyWordsInBothSourcesMadeOfPersianLettersAreUsable()
    {
        Lexicon lexicon = Build(
            ["کتاب", "سرد", "ب", "می\u200cروم", "abc", "دور/AB"],
            ["سرد 50", "کتاب 40", "شهر 30", "ب 20", "می\u200cروم 10", "abc 5", "دور 4"]);

        Assert.Equal(["سرد", "کتاب", "دور"], lexicon.Entries.Select(e => e.Key));
        Assert.Equal([1, 2, 7], lexicon.Entries.Select(e => e.Rank));
    }

    [Fact]
    public void ArabicFormsAreFoldedBeforeMatchingAndTheirCountsAdd()
    {
        Lexicon lexicon = Build(["کتاب", "یک", "دو"], ["دو 100", "كتاب 60", "کتاب 50", "يك 30"]);

        LexiconEntry book = lexicon.Find("کتاب")!;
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
        Lexicon lexicon = Build(["سرد", "احمق", "دور", "شهر"], ["سرد 9", "احمق 8", "دور 7", "شهر 6"], blocked: ["احمق # an insult"], maxRank: 3);

        Assert.Equal(["سرد", "دور"], lexicon.Entries.Select(e => e.Key));
    }

    [Fact]
    public void ExtraOnlyAndSpokenVerbFormsAreMarked()
    {
        Lexicon lexicon = Build(["کنم", "میکنم", "منو", "میز"], ["کنم 9", "میکنم 8", "منو 7", "میز 6"], extraOnly: ["منو"]);

        Assert.True(lexicon.Find("منو")!.ExtraOnly);
        Assert.True(lexicon.Find("میکنم")!.SpokenVerbForm);
        Assert.False(lexicon.Find("میز")!.SpokenVerbForm);
        Assert.False(lexicon.Find("کنم")!.ExtraOnly);
    }

    [Fact]
    public void AMalformedFrequencyLineIsNamed()
    {
        using var files = new SourceFiles();
        string path = files.Write("f.txt", "سرد 9", "دور", "شهر 6");

        var error = Assert.Throws<InvalidDataException>(() => WordSources.ReadFrequencies(path));
        Assert.Contains("line 2", error.Message, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void ADictionaryWithAffixRulesIsExpandedWithUnmunch()
    {
        Skip.IfNot(File.Exists("/usr/bin/unmunch"), "hunspell-tools (unmunch) is not installed");
        using var files = new SourceFiles();
        string dic = files.Write("x.dic", "1", "کتاب/A");
        string aff = files.Write("x.aff", "SET UTF-8", "SFX A Y 1", "SFX A 0 ها .");

        HashSet<string> words = WordSources.ReadDictionary(dic, aff);

        Assert.Contains("کتاب", words);
        Assert.Contains("کتابها", words);
    }
}
