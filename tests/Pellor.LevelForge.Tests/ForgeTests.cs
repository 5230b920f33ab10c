/*
 * Runs the level build, Forge.Run, on inputs that must make it fail, and checks its exit code and
 * what it writes to the error writer. Missing input gives code 2, and sources that are read but
 * cannot fill the levels give code 1. Each test works in its own SourceFiles folder, deleted at
 * the end.
 */
using Xunit;

namespace Pellor.LevelForge.Tests;

public sealed class ForgeTests
{
    [Fact]
    public void AMissingDictionaryStopsTheBuildAndSaysWhatToInstall()
    {
        using var files = new SourceFiles();
        string output = Path.Combine(files.Folder, "out");
        var settings = new ForgeSettings(
            Path.Combine(files.Folder, "none.dic"), Path.Combine(files.Folder, "none.aff"),
            files.Write("f.txt", "سرد 1"), ForgeData.DefaultFolder, output, 1, 50000, false, null);
        var errors = new StringWriter();

        int code = Forge.Run(settings, TextWriter.Null, errors);

        Assert.Equal(2, code);
        Assert.Contains("myspell-fa", errors.ToString(), StringComparison.Ordinal);
        // The build must not create the output folder before its input is known to be present.
        Assert.False(Directory.Exists(output));
    }

    [Fact]
    public void AMissingWordListStopsTheBuildAndNamesIt()
    {
        using var files = new SourceFiles();
        string data = EmptyData(files);
        // EmptyData has just written each file ForgeData.Files names, so this one is the only list
        // missing.
        File.Delete(Path.Combine(data, "verbs.txt"));
        var settings = new ForgeSettings(
            files.Write("x.dic", "1", "سرد"), files.Write("x.aff", "SET UTF-8"), files.Write("f.txt", "سرد 1"),
            data, Path.Combine(files.Folder, "out"), 1, 50000, false, null);
        var errors = new StringWriter();

        Assert.Equal(2, Forge.Run(settings, TextWriter.Null, errors));
        Assert.Contains("verbs.txt", errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void SourcesTooSmallForTheCatalogueWriteNothing()
    {
        using var files = new SourceFiles();
        string output = Path.Combine(files.Folder, "out");
        var settings = new ForgeSettings(
            files.Write("x.dic", "3", "سر", "در", "سرد"), files.Write("x.aff", "SET UTF-8"),
            files.Write("f.txt", "سر 3", "در 2", "سرد 1"), EmptyData(files), output, 1, 50000, false, null);
        var errors = new StringWriter();

        int code = Forge.Run(settings, TextWriter.Null, errors);

        Assert.Equal(1, code);
        // The only three-letter word, سرد, can serve one wheel: Level_0 gets it and Level_1 is the
        // first to find none left.
        Assert.Contains("World_0/SubWorld_0/Level_1: no unused wheel of 3 letters", errors.ToString(), StringComparison.Ordinal);
        Assert.False(Directory.Exists(output));
    }

    // A data folder whose lists and tables are all empty.
    internal static string EmptyData(SourceFiles files)
    {
        string folder = Path.Combine(files.Folder, "data");
        Directory.CreateDirectory(folder);
        // Going by ForgeData.Files keeps this folder complete when a list is added there.
        foreach (string file in ForgeData.Files)
        {
            File.WriteAllText(Path.Combine(folder, file), "# empty\n");
        }

        return folder;
    }
}
