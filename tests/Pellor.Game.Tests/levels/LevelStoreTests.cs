/*
 * Checks that a level request ends in the right record from a text file, or in a refusal with a
 * readable reason. A test opens a TempLevelRoot, which points LevelStore at a fresh folder and
 * captures logged errors, writes a file of [Level_n] sections there, then loads through Utils or
 * LevelStore.TryLoad. Of the three numbers Utils takes, the first two pick the file and the third
 * picks the section. The root must be created before the first write or load, because it swaps
 * static state that its disposal puts back.
 */
using Pellor.Game.Levels;
using Xunit;

namespace Pellor.Game.Tests.Levels;

public sealed class LevelStoreTests
{
    private const string TwoLevels = """
        # a comment
        [Level_0]
        word = ابر
        answers = اب|بر|ابر
        validWords =

        [Level_1]
        word = سرد
        answers = سر|در|سرد
        validWords = رد
        """;

    [Fact]
    public void LoadFindsARecordByItsPath()
    {
        using var root = new TempLevelRoot();
        root.Write("World_0/SubWorld_2.txt", TwoLevels);

        GameLevel? level = Utils.Load(0, 2, 1);

        Assert.Equal(new GameLevel("سرد", "سر|در|سرد", "رد"), level);
        Assert.True(LevelStore.TryLoad("World_0/SubWorld_2/Level_0", out GameLevel? first, out _));
        // A key with nothing after its equals sign reads as an empty string, not as null.
        Assert.Equal("", first!.validWords);
        Assert.Empty(root.Errors);
    }

    [Theory]
    [InlineData("سرد", "سر|در|سرد")]
    [InlineData("سردتر", "سر|در|سرد|ترس")]
    public void AFileWrittenAgainAfterALoadIsReadAgain(string word, string answers)
    {
        using var root = new TempLevelRoot();
        // The first word uses the same three letters as the later one, so the first InlineData
        // case rewrites the file at an equal byte size; the second case makes it longer.
        root.Write("World_0/SubWorld_2.txt", TwoLevels.Replace("[Level_1]\nword = سرد", "[Level_1]\nword = درس", StringComparison.Ordinal));
        Assert.Equal("درس", Utils.Load(0, 2, 1)!.word);

        // Of the same size or not; a second later, as an editor saves it.
        root.Write("World_0/SubWorld_2.txt", TwoLevels.Replace("word = سرد\nanswers = سر|در|سرد", "word = " + word + "\nanswers = " + answers, StringComparison.Ordinal));
        string file = Path.Combine(root.Path, "World_0/SubWorld_2.txt");
        // Two quick writes could share a timestamp on a coarse file clock. The added second makes
        // the times differ, which is the only outward sign of change in the equal-size case.
        File.SetLastWriteTimeUtc(file, File.GetLastWriteTimeUtc(file).AddSeconds(1));

        Assert.Equal(new GameLevel(word, answers, "رد"), Utils.Load(0, 2, 1));
        Assert.Equal("ابر", Utils.Load(0, 2, 0)!.word);
    }

    [Fact]
    public void ABadRecordIsRefusedAtEveryLoad()
    {
        using var root = new TempLevelRoot();
        // The answer دست needs a ت, which the wheel سدر does not have.
        root.Write("World_0/SubWorld_2.txt", Record("سدر", "در|سر|دست"));

        for (int i = 0; i < 2; i++)
        {
            Assert.False(Utils.TryLoad(0, 2, 0, out GameLevel? record, out string error));
            Assert.Null(record);
            Assert.Contains("cannot be spelled from the wheel", error, StringComparison.Ordinal);
        }
        // One error per attempt: the second refusal is reported again, not silently repeated.
        Assert.Equal(2, root.Errors.Count);
    }

    /// <summary>
    /// Three ways to miss: a section absent from a file that exists, a file that is absent, and a
    /// negative world, refused by range.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 2, "has no Level_2")]
    [InlineData(0, 3, 0, "World_0/SubWorld_3.txt could not be read")]
    [InlineData(-1, 0, 0, "outside the catalogue")]
    public void MissingRecordsFailWithALoggedReason(int world, int subWorld, int level, string reason)
    {
        using var root = new TempLevelRoot();
        root.Write("World_0/SubWorld_2.txt", TwoLevels);

        Assert.Null(Utils.Load(world, subWorld, level));
        Assert.False(Utils.TryLoad(world, subWorld, level, out GameLevel? record, out string error));
        Assert.Null(record);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.Contains(root.Errors, e => e.Contains(reason, StringComparison.Ordinal));
    }

    /// <summary>
    /// The expected reason shows which check caught the row. The stray bytes go in after byte 40,
    /// inside the first letter of سر: 24 bytes for the first two lines, 10 for the key, 4 for در
    /// and 1 for the bar make 39. The long line has 15,000 letters, 4,999 bars and a 13-character
    /// key, 20,012 in all, and is refused for its length, while 500,000 two-byte letters make a
    /// million bytes and are refused for size.
    /// </summary>
    public static TheoryData<string, byte[], string> BadRecords => new()
    {
        { "an answer the wheel cannot spell", Record("سدر", "در|سر|دست"), "cannot be spelled from the wheel" },
        { "an answer given twice", Record("سدر", "در|سر|در|درس"), "appears twice" },
        { "a valid word that repeats an answer", Record("سدر", "در|سر|درس", "سر"), "appears twice" },
        { "a wheel of twelve letters", Record("ابپتثجچحخدذر", "اب|پت|ثج"), "has 12 letters" },
        { "bytes that are not UTF-8", [.. Record("سدر", "در|سر|درس")[..40], 0xFF, 0xFE, .. Record("سدر", "در|سر|درس")[40..]], "not valid UTF-8" },
        { "a 500,000-letter word", Record(new string('س', 500_000), "سس|سسس|سسسس"), "larger than" },
        { "a line of 20,000 letters", Record("سدر", "در|سر|درس", string.Join('|', Enumerable.Repeat("سدر", 5_000))), "longer than" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void ABadRecordIsRefusedAtLoadWithALoggedReason(string what, byte[] file, string reason)
    {
        using var root = new TempLevelRoot();
        root.Write("World_0/SubWorld_2.txt", file);

        Assert.False(Utils.TryLoad(0, 2, 0, out GameLevel? record, out string error), what);

        Assert.Null(record);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        // The log has to name the record as well as the reason, so a bad level can be found from
        // the log alone.
        Assert.Contains(root.Errors, e => e.Contains("World_0/SubWorld_2/Level_0", StringComparison.Ordinal) && e.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void AFileWithAByteOrderMarkStillLoads()
    {
        using var root = new TempLevelRoot();
        // EF BB BF is the UTF-8 byte order mark. Left in the text it would stand before the
        // bracket of [Level_0] and spoil the first header.
        root.Write("World_0/SubWorld_2.txt", [0xEF, 0xBB, 0xBF, .. Record("سدر", "در|سر|درس")]);

        Assert.True(Utils.TryLoad(0, 2, 0, out GameLevel? record, out string error), error);
        Assert.Equal("سدر", record!.word);
    }

    [Theory]
    [InlineData("World_0/SubWorld_2")]
    [InlineData("World_00/SubWorld_2/Level_1")]
    [InlineData("World_0/SubWorld_2/Level_1/")]
    [InlineData("World_0/../SubWorld_2/Level_1")]
    [InlineData("/etc/World_0/SubWorld_2/Level_1")]
    [InlineData("World_-1/SubWorld_2/Level_1")]
    [InlineData("World_99999999999/SubWorld_2/Level_1")]
    public void OnlyCanonicalResourcePathsAreAccepted(string path)
    {
        using var root = new TempLevelRoot();
        // With a good file in place, the path's spelling is what gets refused. World_99999999999
        // is also beyond the int range.
        root.Write("World_0/SubWorld_2.txt", TwoLevels);

        Assert.False(LevelStore.TryLoad(path, out GameLevel? record, out string error));
        Assert.Null(record);
        Assert.Contains("not a level path", error, StringComparison.Ordinal);
    }

    [Fact]
    public void ADamagedFileFailsEveryLevelInIt()
    {
        using var root = new TempLevelRoot();
        // Only Level_1 is damaged, yet the test asks for Level_0: the file is accepted or refused
        // as a whole.
        root.Write("World_1/SubWorld_0.txt", TwoLevels.Replace("answers = سر|در|سرد", "answers: سر", StringComparison.Ordinal));

        Assert.Null(Utils.Load(1, 0, 0));
        Assert.Contains(root.Errors, e => e.Contains("World_1/SubWorld_0.txt line 9: expected \"key = value\"", StringComparison.Ordinal));
    }

    private static byte[] Record(string word, string answers, string validWords = "") =>
        System.Text.Encoding.UTF8.GetBytes("[Level_0]\nword = " + word + "\nanswers = " + answers + "\nvalidWords = " + validWords + "\n");
}
