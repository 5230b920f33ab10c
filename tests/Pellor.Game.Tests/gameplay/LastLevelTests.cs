/*
 * Covers the end of the catalogue, where the unlocked position has no further level to move to.
 * Since it stays at 6,4,17 before and after the last win, Prefs.isGameFinished is what tells a
 * finished game from one still at its last level. AtTheLastLevel sets up either case in the
 * gameplay scene; the remaining tests look at the home screen, the level list and the world list.
 */
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Progress;

namespace Pellor.Game.Tests.Gameplay;

/// <summary>The catalogue's last level (world 6, subworld 4, level 17) and what comes after it.</summary>
public sealed class LastLevelTests
{
    private static GameFixture AtTheLastLevel(bool finished)
    {
        var game = new GameFixture("6,4,17");
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (6, 4, 17);
        // With false the level is still to be won, with true it is a replay. Both are stored
        // before the scene is entered, so that the level starts with the right solvedBefor.
        Prefs.isGameFinished = finished;
        CPlayerPrefs.Save();
        game.GoTo(SceneIndex.main);
        game.Frames(2);
        return game;
    }

    [Fact]
    public void SolvingItTheFirstTimePaysAndShowsTheFinishedScreen()
    {
        using var game = AtTheLastLevel(finished: false);
        int coins = CurrencyController.GetBalance();
        game.SolveLevel();
        Assert.False(MainController.instance.solvedBefor);
        Assert.True(MainController.instance.isSubworldComplete);
        // The cards are collected before the dialog is read, and their coins are kept apart
        // because they are the whole gain expected at the end.
        int cardCoins = Liveops.SeasonalCards.CoinsOf(Liveops.SeasonalCards.Collect(game));
        var win = (WinDialog)game.CurrentDialog!;
        Assert.True(win.FinishedGame);
        Assert.True(WinDialog.CardsPaid);
        Assert.True(Prefs.isGameFinished);
        Assert.Equal((6, 4, 17), (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel));
        // The position being played goes back to the start, while the unlocked one just above
        // stays at the last level.
        Assert.Equal((0, 0, 0), (GameState.currentWorld, GameState.currentSubWorld, GameState.currentLevel));

        game.Click("next");
        game.RunUntil(() => game.CurrentDialog is GameFinishedDialog, 2, "the finished screen");
        game.Settle();
        Assert.Equal(SceneIndex.main, game.Scene);
        game.Screenshot("game-finished");
        Assert.Equal(coins + cardCoins, CurrencyController.GetBalance());

        game.Click("worlds");
        game.RunUntil(() => game.Scene == SceneIndex.select_world && !game.Fader.IsBlocking, 2, "the world list");
        game.Frames(2);
        Assert.Equal(6, game.FindComponent<SnapScrollRect>().index);
        // An unlocked index of 17 alone would count 17 solved levels; the finished flag supplies
        // the eighteenth.
        Assert.Equal("18/18", game.Find("world_6").Find("items/subworld_4")!.GetComponent<WorldItem>()!.processText!.Text);
    }

    [Fact]
    public void ReplayingItAfterwardsPaysNothingAndLeadsToTheWorldList()
    {
        using var game = AtTheLastLevel(finished: true);
        int coins = CurrencyController.GetBalance();
        game.SolveLevel();
        Assert.True(MainController.instance.solvedBefor);
        // A replay does not complete the subworld again, so no cards are due and the balance must
        // not move.
        Assert.False(MainController.instance.isSubworldComplete);
        game.RunUntil(() => game.CurrentDialog is WinDialog, 2, "the win dialog");
        game.Settle();
        var win = (WinDialog)game.CurrentDialog!;
        Assert.False(win.FinishedGame);
        Assert.False(win.isLastLevel);
        game.Click("next");
        game.RunUntil(() => game.Scene == SceneIndex.select_world && !game.Fader.IsBlocking, 3, "the world list");
        Assert.Equal(coins, CurrencyController.GetBalance());
        Assert.Equal((6, 4, 17), (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel));
    }

    [Fact]
    public void AfterTheEndEveryTileIsSolvedAndHomeOffersTheLastLevel()
    {
        using var game = new GameFixture();
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (6, 4, 17);
        Prefs.isGameFinished = true;
        game.ToHome();
        // World 0 has 12 + 4 × 18 = 84 levels and the six others 5 × 18 = 90 each, so the last one
        // is 84 + 540 = 624.
        Assert.Equal("مرحله 624", game.FindComponent<LastLevelButton>().levelText!.Text);
        (GameState.currentWorld, GameState.currentSubWorld) = (6, 4);
        game.GoTo(SceneIndex.select_level);
        game.Frames(3);
        var tiles = game.Find("levels").Children;
        Assert.All(tiles, t => Assert.Equal(LevelStatus.Solved, t.GetComponent<NormalLevelButton>()!.mStatus));
        // With every tile solved there is no current level left for the halo to mark.
        Assert.False(SelectLevelController.instance.halo!.Active);
    }

    [Fact]
    public void AStoredPositionPastTheCatalogueIsKeptInsideIt()
    {
        using var game = new GameFixture();
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (9, 2, 5);
        game.ToHome();
        var last = game.FindComponent<LastLevelButton>();
        Assert.Equal((6, 4, 17), (last.world, last.subWorld, last.level));
        game.GoTo(SceneIndex.select_world);
        game.Frames(2);
        Assert.Equal(6, game.FindComponent<SnapScrollRect>().index);
    }
}
