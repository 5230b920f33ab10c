/*
 * Checks the real level files through the same static loaders the game uses, walking worlds,
 * subworlds and levels by the counts in Utils. Loading, the rules in LevelRules and the text form
 * of the files are tested separately, so a failure points to the layer at fault. Two further tests
 * look at the catalogue as a whole: how wheel sizes grow, and whether the longest answer spells
 * the wheel.
 */
using Pellor.Game.Levels;
using Xunit;

namespace Pellor.Game.Tests.Levels;

/// <summary>The committed levels under assets/levels, as the game finds them beside the executable.</summary>
public sealed class CatalogueDataTests
{
    [Fact]
    public void EveryLevelOfTheTablesLoads()
    {
        var failures = new List<string>();
        int loaded = 0;
        for (int world = 0; world < Utils.WorldCount; world++)
        {
            for (int subWorld = 0; subWorld < Utils.NUM_SUBWORLD; subWorld++)
            {
                for (int level = 0; level < Utils.GetNumLevels(world, subWorld); level++)
                {
                    if (Utils.TryLoad(world, subWorld, level, out GameLevel? record, out string error) && record is not null)
                    {
                        loaded++;
                    }
                    else
                    {
                        // Errors are gathered rather than asserted at once, so one run reports all
                        // the levels that fail to load.
                        failures.Add(error);
                    }
                }

                // The index just past the last level must give null, not an exception or a level
                // of the next subworld.
                Assert.Null(Utils.Load(world, subWorld, Utils.GetNumLevels(world, subWorld)));
            }
        }

        Assert.Empty(failures);
        // Pins the size of the catalogue: without it, a shrunken table would still pass, since the
        // loops follow the same counts.
        Assert.Equal(624, loaded);
    }

    [Fact]
    public void EveryLevelKeepsEveryRule()
    {
        List<LevelProblem> problems = LevelRules.CheckCatalogue(LevelStore.DefaultRoot);
        // At most 20 problems are printed, to keep the message readable.
        Assert.True(problems.Count == 0, string.Join('\n', problems.Take(20)));
    }

    [Fact]
    public void StoredFilesAreInTheirCanonicalForm()
    {
        // Normalised text that formats back to the same bytes: nothing hand-edited past the tool.
        for (int world = 0; world < Utils.WorldCount; world++)
        {
            for (int subWorld = 0; subWorld < Utils.NUM_SUBWORLD; subWorld++)
            {
                string path = Path.Combine(LevelStore.DefaultRoot, LevelStore.GetSubworldFile(world, subWorld));
                string text = File.ReadAllText(path);
                Assert.True(LevelFile.TryParse(text, path, out List<GameLevel> levels, out string error), error);
                // The leading comment lines are handed back to Format without their "# ", because
                // Format adds it again; leaving it in would double it and break the comparison.
                string[] header = [.. text.Split('\n').TakeWhile(l => l.StartsWith('#')).Select(l => l[2..])];
                Assert.Equal(text, LevelFile.Format(levels, header));
                Assert.Equal(PersianText.Normalise(text), text);
            }
        }
    }

    [Fact]
    public void WheelsGrowFromThreeToSevenLetters()
    {
        int previous = 0;
        var sizes = new List<int>();
        for (int collapsed = 0; collapsed < Utils.TotalLevels; collapsed++)
        {
            (int world, int subWorld, int level) = Forward(collapsed);
            int letters = Utils.Load(world, subWorld, level)!.GetWord().Length;
            // Sizes may stay equal from one level to the next but never drop, so with the two ends
            // pinned below, all wheels have 3 to 7 letters.
            Assert.True(letters >= previous, $"level {collapsed} has {letters} letters after {previous}");
            previous = letters;
            sizes.Add(letters);
        }

        Assert.Equal(3, sizes[0]);
        Assert.Equal(7, sizes[^1]);
    }

    [Fact]
    public void AnswersOfEveryBoardUseEveryWheelLetterOnce()
    {
        for (int world = 0; world < Utils.WorldCount; world++)
        {
            for (int subWorld = 0; subWorld < Utils.NUM_SUBWORLD; subWorld++)
            {
                Assert.True(LevelStore.TryReadSubworld(world, subWorld, out List<GameLevel> levels, out string error), error);
                foreach (GameLevel level in levels)
                {
                    // The longest answer comes last and spells the whole wheel.
                    List<string> answers = CUtils.BuildListFromString<string>(level.GetAnswers(), '|');
                    // BuildListFromString sorts by length, which puts the longest answer at the
                    // end. The keys match whatever the order of the letters, so the answer may be
                    // any arrangement of the wheel.
                    Assert.Equal(LevelRules.WheelKey(level.GetWord()), LevelRules.WheelKey(answers[^1]));
                }
            }
        }
    }

    /// <summary>
    /// Turns a running level number into its place by subtracting the size of each subworld passed.
    /// The first subworld has 12 levels, so 11 gives (0, 0, 11) and 12 gives (0, 1, 0). A number
    /// past the last level throws.
    /// </summary>
    private static (int World, int SubWorld, int Level) Forward(int collapsed)
    {
        for (int world = 0; world < Utils.WorldCount; world++)
        {
            for (int subWorld = 0; subWorld < Utils.NUM_SUBWORLD; subWorld++)
            {
                int count = Utils.GetNumLevels(world, subWorld);
                if (collapsed < count)
                {
                    return (world, subWorld, collapsed);
                }

                collapsed -= count;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(collapsed));
    }
}
