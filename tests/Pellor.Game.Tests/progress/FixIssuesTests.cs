/*
 * Checks a one-time repair that clears the saved board when the unlocked level is one of those
 * affected. The store key "issue_011_fixed" records that it ran.
 */
using Pellor.Game.Progress;
using Xunit;

namespace Pellor.Game.Tests.Progress;

public sealed class FixIssuesTests : IDisposable
{
    private readonly ProgressFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Theory]
    [InlineData(0, 2, 9, true)]
    [InlineData(0, 2, 15, true)]
    [InlineData(0, 2, 10, false)]
    [InlineData(1, 2, 9, false)]
    public void TheRepairDropsTheBoardOfTheAffectedLevelsOnly(int world, int subWorld, int level, bool dropped)
    {
        SetUnlocked(world, subWorld, level);
        Prefs.levelProgress = ["1010", "11"];

        FixIssues.FixIssue011();

        Assert.Equal(dropped, Prefs.levelProgress.Length == 0);
        // The mark is set even when no board was dropped.
        Assert.Equal(1, fixture.Store.GetInt("issue_011_fixed"));
    }

    [Fact]
    public void TheRepairRunsOnceEvenAcrossRestarts()
    {
        SetUnlocked(0, 2, 9);
        FixIssues.FixIssue011();
        fixture.Restart();
        // The unlocked level is still an affected one, so only the mark keeps this board from
        // being dropped by the second run.
        Prefs.levelProgress = ["1010"];

        FixIssues.FixIssue011();

        Assert.Equal(["1010"], Prefs.levelProgress);
    }

    private static void SetUnlocked(int world, int subWorld, int level)
    {
        Prefs.unlockedWorld = world;
        Prefs.unlockedSubWorld = subWorld;
        Prefs.unlockedLevel = level;
    }
}
