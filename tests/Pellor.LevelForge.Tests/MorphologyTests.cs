using Xunit;

namespace Pellor.LevelForge.Tests;

public sealed class MorphologyTests
{
    // Counts stand in for the frequency list: a base is known when it has one, and a form far
    // commoner than its "base" is a word of its own.
    private static readonly Dictionary<string, long> Counts = new(StringComparer.Ordinal)
    {
        ["کتاب"] = 500,
        ["چیز"] = 900,
        ["اسم"] = 400,
        ["بزرگ"] = 300,
        ["بچه"] = 200,
        ["دست"] = 800,
        ["درس"] = 100,
        ["درست"] = 2000,
        ["خیل"] = 5,
        ["خیلی"] = 3000,
        ["دل"] = 700,
        ["جا"] = 600,
        ["خانه"] = 900,
        ["خونه"] = 300,
        ["برگشت"] = 50,
        ["سگ"] = 100,
        ["ماه"] = 100,
        ["دختر"] = 300,
        ["راه"] = 900,
        ["نگاه"] = 800,
    };

    private static readonly Morphology Forms = new(
        MorphologyData.Read(ForgeData.DefaultFolder),
        w => Counts.GetValueOrDefault(w));

    [Theory]
    // Verb forms of one verb go under its infinitive: past and present stems, ن/ب before, endings after.
    [InlineData("کردم", "کردن", WordKind.Conjugated)]
    [InlineData("کنیم", "کردن", WordKind.Conjugated)]
    [InlineData("کردی", "کردن", WordKind.Conjugated)]
    [InlineData("کنید", "کردن", WordKind.Conjugated)]
    [InlineData("نکردیم", "کردن", WordKind.Conjugated)]
    [InlineData("بکنم", "کردن", WordKind.Conjugated)]
    [InlineData("نکن", "کردن", WordKind.Conjugated)]
    [InlineData("کرد", "کردن", WordKind.Conjugated)]
    [InlineData("کردن", "کردن", WordKind.Plain)]
    [InlineData("کرده", "کردن", WordKind.Plain)]
    [InlineData("دارم", "داشتن", WordKind.Conjugated)]
    [InlineData("گویند", "گفتن", WordKind.Conjugated)]
    // A stem starting with alef takes a yeh after ب and ن, with or without its alef.
    [InlineData("بیا", "امدن", WordKind.Conjugated)]
    [InlineData("بیاورد", "اوردن", WordKind.Conjugated)]
    [InlineData("نیفتاد", "افتادن", WordKind.Conjugated)]
    // A preverb makes its own verb, when that verb is known.
    [InlineData("برگشتم", "برگشتن", WordKind.Conjugated)]
    // The continuous prefix written joined is a spelling without its non-joiner.
    [InlineData("میکنم", "کردن", WordKind.Unjoined)]
    [InlineData("نمیکردی", "کردن", WordKind.Unjoined)]
    [InlineData("کردهام", "کردن", WordKind.Unjoined)]
    // Spoken endings.
    [InlineData("بکنه", "کردن", WordKind.Colloquial)]
    [InlineData("بکنن", "کردن", WordKind.Colloquial)]
    [InlineData("کردین", "کردن", WordKind.Colloquial)]
    // A bare stem is a fragment unless the table says it is a word too.
    [InlineData("کن", "کن", WordKind.Fragment)]
    [InlineData("زن", "زن", WordKind.Plain)]
    public void VerbFormsGoUnderTheirInfinitive(string word, string lemma, WordKind kind) =>
        Assert.Equal(new WordAnalysis(lemma, kind), Forms.Analyse(word));

    [Theory]
    [InlineData("کتابها", "کتاب", WordKind.Suffixed)]
    [InlineData("کتابهای", "کتاب", WordKind.Suffixed)]
    [InlineData("کتابی", "کتاب", WordKind.Suffixed)]
    [InlineData("چیزی", "چیز", WordKind.Suffixed)]
    [InlineData("چیزها", "چیز", WordKind.Suffixed)]
    [InlineData("بزرگتر", "بزرگ", WordKind.Suffixed)]
    [InlineData("بزرگترین", "بزرگ", WordKind.Suffixed)]
    [InlineData("دختران", "دختر", WordKind.Suffixed)]
    [InlineData("بچگان", "بچه", WordKind.Suffixed)]
    [InlineData("جای", "جا", WordKind.Suffixed)]
    [InlineData("جایی", "جا", WordKind.Suffixed)]
    [InlineData("نگاهی", "نگاه", WordKind.Suffixed)]
    [InlineData("راهم", "راه", WordKind.Possessive)]
    // Possessive endings: spoken forms, never board words.
    [InlineData("اسمش", "اسم", WordKind.Possessive)]
    [InlineData("دستم", "دست", WordKind.Possessive)]
    [InlineData("کتابهایش", "کتاب", WordKind.Possessive)]
    [InlineData("خانهام", "خانه", WordKind.Possessive)]
    // Written joined where Persian writes a non-joiner.
    [InlineData("بچهها", "بچه", WordKind.Unjoined)]
    [InlineData("خانهای", "خانه", WordKind.Unjoined)]
    // A form far commoner than its base is a word of its own.
    [InlineData("درست", "درست", WordKind.Plain)]
    [InlineData("خیلی", "خیلی", WordKind.Plain)]
    // Spoken "ون" for written "ان".
    [InlineData("خونه", "خانه", WordKind.Colloquial)]
    // Words that only look like forms, by the plain-word list.
    [InlineData("کارت", "کارت", WordKind.Plain)]
    // ... and one that also reads as a verb form stays under the verb, off boards beside its forms.
    [InlineData("مرد", "مردن", WordKind.Plain)]
    [InlineData("دانش", "دانش", WordKind.Plain)]
    // Second spellings go under the standard one and off boards.
    [InlineData("پرفسور", "پروفسور", WordKind.Variant)]
    [InlineData("باطری", "باتری", WordKind.Variant)]
    [InlineData("نمک", "نمک", WordKind.Plain)]
    public void NounFormsGoUnderTheirNoun(string word, string lemma, WordKind kind) =>
        Assert.Equal(new WordAnalysis(lemma, kind), Forms.Analyse(word));

    public static TheoryData<string, string> BrokenPlurals()
    {
        var data = new TheoryData<string, string>();
        foreach ((string plural, string singular) in WordSources.ReadPairs(Path.Combine(ForgeData.DefaultFolder, "broken-plurals.txt")))
        {
            data.Add(plural, singular);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(BrokenPlurals))]
    public void EveryBrokenPluralGoesUnderItsSingular(string plural, string singular)
    {
        WordAnalysis analysis = Forms.Analyse(plural);

        Assert.Equal(Forms.Analyse(singular).Lemma, analysis.Lemma);
        Assert.Equal(WordKind.Suffixed, analysis.Kind);
    }

    [Fact]
    public void ThePlainWordsOfTheBrokenPluralTableAreBoardWords()
    {
        Assert.True(Forms.Analyse("مدارک").BoardWord);
        Assert.Equal(Forms.Analyse("مدرک").Lemma, Forms.Analyse("مدارک").Lemma);
        Assert.Equal("عدد", Forms.Analyse("اعداد").Lemma);
        Assert.Equal("تصویر", Forms.Analyse("تصاویر").Lemma);
    }

    [Theory]
    [InlineData(WordKind.Plain, true)]
    [InlineData(WordKind.Suffixed, true)]
    [InlineData(WordKind.Conjugated, true)]
    [InlineData(WordKind.Fragment, false)]
    [InlineData(WordKind.Possessive, false)]
    [InlineData(WordKind.Colloquial, false)]
    [InlineData(WordKind.Unjoined, false)]
    [InlineData(WordKind.Variant, false)]
    public void OnlyPlainWordsAndFormsAreBoardWords(WordKind kind, bool board) =>
        Assert.Equal(board, new WordAnalysis("x", kind).BoardWord);
}
