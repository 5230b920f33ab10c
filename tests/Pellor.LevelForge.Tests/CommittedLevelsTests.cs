using Pellor.Game.Levels;
using Xunit;

namespace Pellor.LevelForge.Tests;

/// <summary>
/// The committed levels against the committed word lists and board rules, without the
/// dictionary: a word added to a list only takes effect once the levels are rebuilt, and this is
/// what notices a rebuild that was forgotten (or a hand edit).
/// </summary>
public sealed class CommittedLevelsTests
{
    private static readonly string LevelsFolder = Path.Combine(FindRepositoryRoot(), "assets", "levels");

    [Fact]
    public void TheCommittedLevelsKeepEveryRule()
    {
        List<LevelProblem> problems = CatalogueCheck.Check(LevelsFolder, ForgeData.Read(ForgeData.DefaultFolder), out string figures);

        Assert.True(problems.Count == 0, "rebuild the levels with LevelForge:\n" + string.Join('\n', problems.Take(30)));
        Assert.Contains("| all | " + Utils.TotalLevels, figures, StringComparison.Ordinal);
    }

    [Fact]
    public void TheReportSaysEveryWorldHasNoRepeatedFormsAndNoNearCopies()
    {
        string report = File.ReadAllText(Path.Combine(LevelsFolder, "REPORT.md"));
        List<string[]> rows = [.. report.Split('\n').Where(l => l.StartsWith("| ", StringComparison.Ordinal) && !l.StartsWith("| world", StringComparison.Ordinal))
            .Select(l => l.Split('|', StringSplitOptions.TrimEntries))];

        Assert.Equal(Utils.WorldCount + 1, rows.Count);
        foreach (string[] row in rows)
        {
            // Columns: world, levels, wheel, answers, letters, extras, repeated, off-board, full-wheel, conjugations, shared.
            Assert.Equal(["0", "0", "0"], row[7..10]);
            Assert.True(int.Parse(row[11], System.Globalization.CultureInfo.InvariantCulture) <= LevelBuilder.MaxSharedWords, row[1]);
        }
    }

    [SkippableFact]
    public void ARebuildFromTheSourcesGivesTheCommittedFilesByteForByte()
    {
        // shared/ sits beside a clone, or two folders up from a work tree.
        string? frequencies = ((string[])[Path.Combine("..", "shared"), Path.Combine("..", "..", "shared")])
            .Select(s => Path.GetFullPath(Path.Combine(FindRepositoryRoot(), s, "words", "fa_50k.txt")))
            .FirstOrDefault(File.Exists);
        Skip.IfNot(File.Exists(Dictionary), "myspell-fa is not installed");
        Skip.If(frequencies is null, "the frequency list is not beside the repository");
        using var files = new SourceFiles();
        string output = Path.Combine(files.Folder, "levels");
        var settings = new ForgeSettings(Dictionary, Path.ChangeExtension(Dictionary, ".aff"), frequencies!, ForgeData.DefaultFolder, output, 1, 50000, false, null);
        var errors = new StringWriter();

        Assert.True(Forge.Run(settings, TextWriter.Null, errors) == 0, errors.ToString());

        string[] committed = [.. Directory.GetFiles(LevelsFolder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(LevelsFolder, f)).Order()];
        Assert.Equal(committed, Directory.GetFiles(output, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(output, f)).Order());
        foreach (string file in committed)
        {
            Assert.True(File.ReadAllText(Path.Combine(LevelsFolder, file)) == File.ReadAllText(Path.Combine(output, file)), file + " differs from a rebuild: rebuild the levels");
        }
    }

    private const string Dictionary = "/usr/share/hunspell/fa_IR.dic";

    private static string FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Pellor.sln")))
                return dir.FullName;
        }

        throw new InvalidOperationException("Pellor.sln not found above " + AppContext.BaseDirectory);
    }
}
