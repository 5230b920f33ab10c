/*
 * Pins the arithmetic of the level catalogue: how many levels a subworld holds, how a world,
 * subworld and level become one running number, and how such a number is walked back. The tests
 * call static methods of Utils with fixed numbers; just one needs stored progress, through
 * ProgressFixture. World 0 holds 84 levels and the catalogue 624, so a change to the table shifts
 * many expected values at once.
 */
using Pellor.Game.Levels;
using Xunit;

namespace Pellor.Game.Tests.Levels;

public sealed class UtilsTests
{
    [Theory]
    [InlineData(0, 0, 12)]
    [InlineData(0, 1, 18)]
    [InlineData(6, 4, 18)]
    [InlineData(9, 4, 18)]      // past the table: the last row
    [InlineData(-1, 7, 18)]     // clamped to [0, 4]
    [InlineData(-3, -3, 12)]    // clamped to [0, 0]
    public void GetNumLevelsClampsIntoTheTable(int world, int subWorld, int expected) =>
        Assert.Equal(expected, Utils.GetNumLevels(world, subWorld));

    /// <summary>
    /// World 0 gives 84, as GetCollapsedLevelNumber(1, 0, 0) shows, and the other six worlds give
    /// 90 each: 84 + 540 = 624.
    /// </summary>
    [Fact]
    public void CatalogueHolds624Levels() => Assert.Equal(624, Utils.TotalLevels);

    /// <summary>
    /// The number is zero-based: the level index plus the sizes of the subworlds before it. For (6,
    /// 4, 17) that is 84 + 5 * 90 + 4 * 18 + 17 = 623.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(0, 0, 11, 11)]
    [InlineData(0, 1, 0, 12)]
    [InlineData(1, 0, 0, 84)]
    [InlineData(6, 4, 17, 623)]
    public void GetCollapsedLevelNumberCountsEveryEarlierLevel(int world, int subWorld, int level, int expected) =>
        Assert.Equal(expected, Utils.GetCollapsedLevelNumber(world, subWorld, level));

    /// <summary>
    /// World * 5 + subworld with no clamp, so world 9 gives 49 although the table ends at world 6.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 4, 4)]
    [InlineData(2, 3, 13)]
    [InlineData(9, 4, 49)]
    public void GetCollapsedSubworldNumberIsFivePerWorld(int world, int subworld, int expected) =>
        Assert.Equal(expected, Utils.GetCollapsedSubworldNumber(world, subworld));

    /// <summary>
    /// Not the inverse of GetCollapsedLevelNumber. With S the running total through the subworld
    /// found, the level is S - collapsed - 1, held at 0 or above: 13 falls in subworld 1, where S =
    /// 12 + 18 = 30, and gives 16, while (0, 1, 1) is the level that collapses to 13. Beyond ten
    /// worlds the result stays at the last subworld's last level.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 10)]       // counted back from the subworld's end
    [InlineData(11, 0, 0, 0)]
    [InlineData(12, 0, 0, 0)]       // S - S - 1 = -1, clamped
    [InlineData(13, 0, 1, 16)]
    [InlineData(29, 0, 1, 0)]
    [InlineData(0, 0, 0, 11)]
    [InlineData(-5, 0, 0, 11)]
    [InlineData(623, 6, 4, 0)]
    [InlineData(624, 6, 4, 0)]
    [InlineData(625, 7, 0, 16)]     // world 7 reads row 6 of the table
    [InlineData(894, 9, 4, 0)]      // the end of ten worlds
    [InlineData(895, 9, 4, 17)]     // past the walk
    [InlineData(int.MaxValue, 9, 4, 17)]
    public void LevelwithCollapsedLevelNumberKeepsItsBackwardCount(int collapsed, int world, int subWorld, int level)
    {
        Utils.LevelwithCollapsedLevelNumber(collapsed, out int w, out int s, out int l);
        Assert.Equal((world, subWorld, level), (w, s, l));
    }

    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(0, 0, 11, 11)]
    [InlineData(0, 1, 3, 15)]
    [InlineData(1, 0, 0, 84)]
    [InlineData(6, 4, 17, 623)]
    public void GetLeaderboardScoreMatchesTheRunningNumber(int world, int subWorld, int level, int expected)
    {
        Assert.Equal(expected, Utils.GetLeaderboardScore(world, subWorld, level));
        Assert.Equal(Utils.GetCollapsedLevelNumber(world, subWorld, level), Utils.GetLeaderboardScore(world, subWorld, level));
    }

    [Theory]
    [InlineData(0, 0, 7, 7)]
    [InlineData(0, 1, 3, 15)]
    public void GetLeaderboardScoreReadsTheStoredUnlockedPosition(int world, int subWorld, int level, int expected)
    {
        // Opened before the unlocked position is set, so the values written below belong to this
        // test's progress.
        using var progress = new Pellor.Game.Tests.Progress.ProgressFixture();
        Pellor.Game.Progress.Prefs.unlockedWorld = world;
        Pellor.Game.Progress.Prefs.unlockedSubWorld = subWorld;
        Pellor.Game.Progress.Prefs.unlockedLevel = level;

        Assert.Equal(expected, Utils.GetLeaderboardScore());
    }

    [Theory]
    [InlineData(0, 0, "وانیلی")]
    [InlineData(0, 3, "توت فرنگی")]
    [InlineData(1, 4, "دبل چاکلت")]
    [InlineData(2, 2, "پسته\u200cای")]
    [InlineData(3, 3, "نوشابه\u200cای")]
    [InlineData(5, 2, "شیک میوه\u200cای")]
    [InlineData(6, 4, "نارگیلی")]
    public void GetSubworldNameReadsTheTable(int world, int subWorld, string expected) =>
        Assert.Equal(expected, Utils.GetSubworldName(world, subWorld));

    [Fact]
    public void SubworldNamesAreDistinctAndThreeHoldAZeroWidthNonJoiner()
    {
        var names = new List<string>();
        for (int w = 0; w < Utils.WorldCount; w++)
        {
            for (int s = 0; s < Utils.NUM_SUBWORLD; s++)
            {
                names.Add(Utils.GetSubworldName(w, s));
            }
        }

        // Seven worlds of five. The comparison is ordinal because a cultural one can ignore the
        // zero-width non-joiner.
        Assert.Equal(35, names.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(3, names.Count(n => n.Contains('\u200c')));
        // This is the Arabic yeh; the names must use the Persian one, as PersianText.Normalise
        // would give.
        Assert.All(names, n => Assert.DoesNotContain('ي', n));
    }

    /// <summary>
    /// Unlike GetNumLevels, a world past the last row throws here, so callers must pass an index
    /// inside the table.
    /// </summary>
    [Fact]
    public void GetSubworldNameDoesNotClamp() =>
        Assert.Throws<IndexOutOfRangeException>(() => Utils.GetSubworldName(7, 0));

    [Fact]
    public void LevelPathHasNoLeadingZeros() =>
        Assert.Equal("World_0/SubWorld_2/Level_11", Utils.GetLevelPath(0, 2, 11));
}
