/*
 * Checks how Pan places letters on the wheel, and how it seeds, saves, restores and shuffles their
 * arrangement. Pan.indexes maps a place to a letter's index in the level word, and panWord is that
 * word read in place order. The arrangement is kept in the settings store under a key ending in
 * world, subworld and level, as indexes joined by '|'. Tests either read it from a live
 * WheelFixture or open a second fixture on the same folder to act as a restart.
 */
using System.Numerics;
using Pellor.Game.Progress;
using Pellor.Game.Wheel;

namespace Pellor.Game.Tests.Wheel;

public sealed class PanTests
{
    private const string SevenLetters = "پرستاری";

    [Fact]
    public void SixLetterWheelPlacesLettersEvenlyFromTheTopCounterClockwise()
    {
        using var game = new WheelFixture("آبرسان");
        // Six letters stand 60 degrees apart starting at 90, the top; the last, 390, wraps to 30.
        // Place 1 at 150 degrees comes out as about (-86.6, -50).
        float[] degrees = [90, 150, 210, 270, 330, 30];
        Assert.Equal(6, game.Pan.numLetters);
        for (int p = 0; p < 6; p++)
        {
            double a = degrees[p] * Math.PI / 180;
            // The canvas is y-down: counter-clockwise on screen is negative y.
            var expected = new Vector2((float)(100 * Math.Cos(a)), (float)(-100 * Math.Sin(a)));
            Assert.True(Vector2.Distance(expected, game.Pan.letterLocalPositions[p]) < 1e-3f, $"place {p}");
            Assert.Equal(100f, game.Pan.letterLocalPositions[p].Length(), 3);
        }
        Assert.True(game.Pan.letterLocalPositions[1].X < 0, "place 1 is left of the top");
    }

    [Fact]
    public void LettersStandOnTheirPlacesInTheSavedOrder()
    {
        using var game = new WheelFixture("سبزه");
        for (int i = 0; i < game.Pan.numLetters; i++)
        {
            var node = game.Pan.letterTexts[i].Node;
            // indexes goes from place to letter, so finding where letter i stands needs the
            // reverse lookup.
            int place = game.Pan.indexes.IndexOf(i);
            Assert.Equal(game.Pan.letterLocalPositions[place], node.Position);
            Assert.Equal("سبزه"[i], game.Pan.letterTexts[i].Letter);
            // Each letter is tilted by a whole number of degrees from -9 to 10; the next check
            // rules out fractions.
            Assert.InRange(node.Rotation, -9, 10);
            Assert.Equal(node.Rotation, MathF.Round(node.Rotation));
        }
        Assert.Equal(game.Pan.panWord, game.Preview.word);
    }

    [Fact]
    public void FirstArrangementIsSeededByTheLevelIndexAndSaved()
    {
        List<int> first;
        using (var a = new WheelFixture(SevenLetters, world: 1, subWorld: 2, level: 4))
        {
            // Copied into a new list, because the fixture and its Pan are disposed before the
            // comparison.
            first = [.. a.Pan.indexes];
            Assert.Equal(string.Join('|', first), a.Store.GetString("pan_word_indexes_v2_1_2_4"));
        }
        // Another subworld, same level index and letter count: the same first arrangement.
        using var b = new WheelFixture("کتابخون", world: 0, subWorld: 3, level: 4);
        // Both words have seven letters and both levels have index 4, so the seed and list length
        // match even though world and subworld differ.
        Assert.Equal(first, b.Pan.indexes);
    }

    [Fact]
    public void StoredArrangementSurvivesARestart()
    {
        string dir = Directory.CreateTempSubdirectory("pellor-test-").FullName;
        try
        {
            List<int> shuffled;
            using (var game = new WheelFixture(SevenLetters, level: 2, dataDir: dir))
            {
                // Level index 2 is below the levels that shuffle on load, so the second fixture
                // should show exactly this arrangement.
                game.Pan.Shuffle();
                shuffled = [.. game.Pan.indexes];
                // Written to disk before the fixture closes, since the second one reads the
                // arrangement from the folder.
                Assert.True(game.Store.Save());
            }
            using var again = new WheelFixture(SevenLetters, level: 2, dataDir: dir);
            Assert.Equal(shuffled, again.Pan.indexes);
        }
        finally
        {
            // A fixture given a folder does not delete it, so the test must, even when an assert
            // fails.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The wheel has seven letters, so a valid value is a permutation of 0 to 6. The rows break
    /// that by count, by a repeated index (0 twice, 6 missing) and by an entry that is no number.
    /// </summary>
    [Theory]
    [InlineData("0|1")]        // too short
    [InlineData("0|1|2|3|4|5|6|7")]
    [InlineData("0|0|1|2|3|4|5")] // right length, one letter twice
    [InlineData("0|1|2|3|x|5|6")]
    public void DamagedSavedArrangementIsReplacedBySeededOne(string stored)
    {
        List<int> seeded;
        using (var clean = new WheelFixture(SevenLetters, level: 3))
            seeded = [.. clean.Pan.indexes];

        string dir = Directory.CreateTempSubdirectory("pellor-test-").FullName;
        try
        {
            // Only a way to write into the folder: its own level is 9, so loading it does not
            // touch the entry for level 3 set below.
            using (var seed = new WheelFixture("اب", level: 9, dataDir: dir))
            {
                seed.Store.SetString("pan_word_indexes_v2_0_0_3", stored);
                seed.Store.Save();
            }
            using var game = new WheelFixture(SevenLetters, level: 3, dataDir: dir);
            Assert.Equal(seeded, game.Pan.indexes);
            // The repaired arrangement must also be written back over the damaged one.
            Assert.Equal(string.Join('|', seeded), game.Store.GetString("pan_word_indexes_v2_0_0_3"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ShuffleKeepsTheLettersChangesTheOrderAndSavesBeforeAnimating()
    {
        using var game = new WheelFixture("سپیدار");
        string sorted = new([.. game.Pan.panWord.Order()]);
        // No frame runs between the 25 shuffles, so order, store and preview word must be up to
        // date as soon as Shuffle returns, not when the animation ends.
        for (int round = 0; round < 25; round++)
        {
            var before = new List<int>(game.Pan.indexes);
            game.Pan.Shuffle();
            // A plain random shuffle could return the same order by chance; Shuffle must not.
            Assert.NotEqual(before, game.Pan.indexes);
            Assert.Equal([0, 1, 2, 3, 4, 5], game.Pan.indexes.Order());
            Assert.Equal(sorted, new string([.. game.Pan.panWord.Order()]));
            Assert.Equal(string.Join('|', game.Pan.indexes), game.Store.GetString("pan_word_indexes_v2_0_0_0"));
            Assert.Equal(game.Pan.panWord, game.Preview.word);
        }
        // After the animation time plus a small margin, each letter must rest on its place in the
        // last of the overlapping shuffles.
        game.Run(Pan.ShuffleSeconds + 0.05);
        for (int i = 0; i < game.Pan.numLetters; i++)
            Assert.Equal(game.Pan.letterLocalPositions[game.Pan.PlaceOf(i)], game.Pan.letterTexts[i].Node.Position);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void OnlyLevelsFromTheSeventhShuffleOnLoad(int level, bool shuffles)
    {
        List<int> seeded = [0, 1, 2, 3, 4, 5];
        // Rebuilds the first arrangement by the same recipe: the ordered indexes shuffled with the
        // level index as seed.
        Pan.ShuffleList(seeded, new Random(level));
        using var game = new WheelFixture("سپیدار", level: level);
        game.Run(0.5);
        // Index 5 is the sixth level and keeps the seeded order; index 6 is the seventh and must
        // differ from it.
        Assert.Equal(!shuffles, seeded.SequenceEqual(game.Pan.indexes));
        Assert.Equal(game.Pan.indexes, Prefs.GetPanWordIndexes(0, 0, level));
    }

    [Fact]
    public void ShuffleListIsRepeatableWithASeed()
    {
        List<int> a = [0, 1, 2, 3, 4, 5, 6];
        List<int> b = [0, 1, 2, 3, 4, 5, 6];
        Pan.ShuffleList(a, new Random(11));
        Pan.ShuffleList(b, new Random(11));
        Assert.Equal(a, b);
        // The shuffle works in place and must lose or repeat no index.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], a.Order());
    }
}
