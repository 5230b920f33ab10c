/*
 * Checks how Prefs.AdvanceAfterCompletion moves the player on after a solved level. Positions are
 * zero-based triples of world, subworld and level: the current one is held in GameState, the
 * furthest unlocked one in Prefs. When the two are equal the level is the frontier, both move and
 * the call returns true; on a replay only the current one moves and it returns false.
 */
using Pellor.Game.Progress;
using Xunit;

namespace Pellor.Game.Tests.Progress;

public sealed class AdvanceTests : IDisposable
{
    private readonly ProgressFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// A level index past the end carries into the subworld, and subworld 4 carries into the world.
    /// Level 11 is the last only in world 0, subworld 0: (0,0,11) gives (0,1,0), while (0,1,11)
    /// gives (0,1,12).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1)]
    [InlineData(0, 0, 11, 0, 1, 0)]      // the 12-level first subworld
    [InlineData(0, 1, 11, 0, 1, 12)]     // 18-level subworlds go on past 11
    [InlineData(0, 3, 17, 0, 4, 0)]
    [InlineData(0, 4, 17, 1, 0, 0)]      // the last level of a world opens the next world
    [InlineData(5, 4, 17, 6, 0, 0)]
    [InlineData(6, 4, 16, 6, 4, 17)]
    public void CompletingTheFrontierMovesBothPositions(int w, int s, int l, int nw, int ns, int nl)
    {
        SetCurrent(w, s, l);
        SetUnlocked(w, s, l);

        Assert.True(Prefs.AdvanceAfterCompletion());

        Assert.Equal((nw, ns, nl), Current());
        Assert.Equal((nw, ns, nl), Unlocked());
        fixture.Restart();
        Assert.Equal((nw, ns, nl), Unlocked());
    }

    [Theory]
    [InlineData(0, 0, 3, 0, 0, 4)]
    [InlineData(0, 0, 11, 0, 1, 0)]
    [InlineData(0, 4, 17, 1, 0, 0)]
    public void ReplayingAnOlderLevelMovesOnlyTheCurrentPosition(int w, int s, int l, int nw, int ns, int nl)
    {
        SetUnlocked(2, 1, 5);
        SetCurrent(w, s, l);

        Assert.False(Prefs.AdvanceAfterCompletion());

        Assert.Equal((nw, ns, nl), Current());
        Assert.Equal((2, 1, 5), Unlocked());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSolvedBoardGoesWithTheUnlockAndAReplayLeavesTheFrontiersBoard(bool frontier)
    {
        SetUnlocked(0, 2, 5);
        SetCurrent(0, 2, frontier ? 5 : 1);
        Prefs.levelProgress = ["11", "101"];
        // The board is saved before the advance, so what the restart reads back shows whether the
        // advance removed it.
        CPlayerPrefs.Save();

        Prefs.AdvanceAfterCompletion();
        CPlayerPrefs.Save();

        fixture.Restart();
        Assert.Equal(frontier ? [] : ["11", "101"], Prefs.levelProgress);
    }

    [Fact]
    public void TheLastLevelOfTheCatalogueWrapsTheCurrentPositionAndKeepsTheUnlockedOne()
    {
        SetCurrent(6, 4, 17);
        SetUnlocked(6, 4, 17);

        Assert.True(Prefs.AdvanceAfterCompletion());

        // There is no world 7, so the current position starts over while the unlocked one stays
        // put. isGameFinished records that the last level was solved.
        Assert.Equal((0, 0, 0), Current());
        Assert.Equal((6, 4, 17), Unlocked());
        Assert.True(Prefs.isGameFinished);
    }

    [Fact]
    public void OnceEveryLevelIsSolvedTheLastLevelIsNoFrontierAnyMore()
    {
        SetCurrent(6, 4, 17);
        SetUnlocked(6, 4, 17);
        Prefs.AdvanceAfterCompletion();

        // Both positions equal (6,4,17) again, yet this counts as a replay: equality alone does
        // not make a frontier once the game is finished.
        SetCurrent(6, 4, 17);
        Assert.False(Prefs.IsLastLevel());
        Assert.False(Prefs.AdvanceAfterCompletion());
        Assert.Equal((0, 0, 0), Current());
        Assert.Equal((6, 4, 17), Unlocked());
    }

    private static void SetCurrent(int w, int s, int l) =>
        (GameState.currentWorld, GameState.currentSubWorld, GameState.currentLevel) = (w, s, l);

    private static void SetUnlocked(int w, int s, int l)
    {
        Prefs.unlockedWorld = w;
        Prefs.unlockedSubWorld = s;
        Prefs.unlockedLevel = l;
    }

    private static (int, int, int) Current() => (GameState.currentWorld, GameState.currentSubWorld, GameState.currentLevel);

    private static (int, int, int) Unlocked() => (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel);
}
