using Pellor.Game;
using Pellor.Game.Levels;
using Xunit;

namespace Pellor.LevelForge.Tests;

/// <summary>
/// The committed levels against the committed word lists, without the dictionary: a word added
/// to a list only takes effect once the levels are rebuilt, and this is what notices a rebuild
/// that was forgotten (or a hand edit).
/// </summary>
public sealed class CommittedLevelsTests
{
    private static readonly string RepositoryRoot = FindRepositoryRoot();

    [Fact]
    public void NoBlockedWordIsAcceptedAnywhereAndNoExtraOnlyWordIsOnABoard()
    {
        HashSet<string> blocked = WordSources.ReadWordList(Path.Combine(AppContext.BaseDirectory, "data", "blocklist.txt"));
        HashSet<string> extraOnly = WordSources.ReadWordList(Path.Combine(AppContext.BaseDirectory, "data", "extra-only.txt"));
        string root = Path.Combine(RepositoryRoot, "assets", "levels");
        var problems = new List<string>();
        int levelsRead = 0;
        for (int world = 0; world < Utils.WorldCount; world++)
        {
            for (int subWorld = 0; subWorld < Utils.NUM_SUBWORLD; subWorld++)
            {
                Assert.True(LevelStore.TryReadSubworld(root, world, subWorld, out List<GameLevel> levels, out string error), error);
                for (int level = 0; level < levels.Count; level++)
                {
                    levelsRead++;
                    string name = LevelStore.GetResourcePath(world, subWorld, level);
                    foreach (string answer in CUtils.BuildListFromString<string>(levels[level].GetAnswers(), '|'))
                    {
                        if (blocked.Contains(answer) || extraOnly.Contains(answer))
                            problems.Add(name + ": board word " + answer);
                    }

                    foreach (string valid in CUtils.BuildListFromString<string>(levels[level].GetValidWords(), '|'))
                    {
                        if (blocked.Contains(valid))
                            problems.Add(name + ": blocked extra word " + valid);
                    }
                }
            }
        }

        Assert.Equal(Utils.TotalLevels, levelsRead);
        Assert.True(problems.Count == 0, "rebuild the levels with LevelForge:\n" + string.Join('\n', problems.Take(30)));
    }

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
