/*
 * Checks which words the blocklist refuses and under which rule. A tagged list line has the form
 * "rule: entries", where a plain entry also covers its suffixed forms and one marked '=' covers
 * only itself. Small lists are written to temporary files, and one test reads the committed data
 * to guard against blocking everyday words.
 */
using Xunit;

namespace Pellor.LevelForge.Tests;

public sealed class BlocklistTests
{
    private static Blocklist Read(params string[] lines)
    {
        using var files = new SourceFiles();
        // The list is read in full before the using block disposes the temporary files.
        return new Blocklist(TaggedWordList.Read(files.Write("b.txt", lines), WordRules.Blocked));
    }

    [Theory]
    [InlineData("کثافت", "insult")]
    [InlineData("کثافتها", "insult")]
    [InlineData("کثافتی", "insult")]
    [InlineData("لعنتت", "insult")]
    [InlineData("لعنتهایش", "insult")]
    [InlineData("لندن", "place")]
    [InlineData("لندنی", "place")]
    [InlineData("کس", "rude")]
    [InlineData("کسش", "rude")]
    [InlineData("کسی", null)]
    [InlineData("کسانی", null)]
    [InlineData("گندم", null)]
    [InlineData("کتاب", null)]
    public void SuffixedFormsOfBlockedWordsAreBlockedButNotOfExactEntries(string word, string? rule)
    {
        // The exact entry blocks its own word but not longer ones such as کسی, which are ordinary
        // words; کسش is blocked because it is listed itself. Text after '#' is a comment, not
        // entries.
        Blocklist blocklist = Read("insult: کثافت لعنت # with their suffixed forms", "place: لندن", "rude: =کس کسش =گند");

        Assert.Equal(rule, blocklist.RuleOf(word));
    }

    [Theory]
    [InlineData("کثافت")]
    [InlineData("unknown: کثافت")]
    public void EveryLineNamesAKnownRule(string line)
    {
        using var files = new SourceFiles();
        string path = files.Write("b.txt", "# comment", line);

        var error = Assert.Throws<InvalidDataException>(() => TaggedWordList.Read(path, WordRules.Blocked));
        Assert.Contains("line 2", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheCommittedListsNameARuleForEveryEntryAndBlockNoCommonWord()
    {
        ForgeData data = ForgeData.Read(ForgeData.DefaultFolder);

        Assert.All(data.Blocklist.List.Rules.Values, r => Assert.Contains(r, WordRules.Blocked));
        Assert.All(data.ExtraOnly.Rules.Values, r => Assert.Contains(r, WordRules.ExtraOnly));
        // Ordinary words that a broad entry could catch by mistake. The cast gives the collection
        // expression a type, which foreach needs.
        foreach (string word in (string[])["کسی", "گندم", "کلی", "سامان", "ریش", "رضایت", "زنان", "عنان", "کوسه", "دنیا", "علیه"])
        {
            Assert.Null(data.Blocklist.RuleOf(word));
        }

        Assert.Equal("month", data.Blocklist.RuleOf("دی"));
        Assert.Equal("place", data.Blocklist.RuleOf("ایرانی"));
    }
}
