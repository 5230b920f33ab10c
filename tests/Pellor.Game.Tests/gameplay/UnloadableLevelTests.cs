/*
 * Opens a level whose file text cannot be used and checks that the player is told so, that the
 * logged error names the level, and that leaving returns to the level list. The way out is either
 * the dialog's button or the Escape key. Unlocked progress and the current level must come through
 * unchanged, with no level progress stored.
 */
using Pellor.Game.Flow;
using Pellor.Game.Progress;
using Pellor.Game.Tests.Levels;

namespace Pellor.Game.Tests.Gameplay;

public sealed class UnloadableLevelTests
{
    /// <summary>
    /// The texts cover an empty word with empty answers, an answer needing a letter the word lacks
    /// (دست has ت, سدر does not), and an answer listed twice (در).
    /// </summary>
    [Theory]
    [InlineData(false, "[Level_0]\nword = \nanswers = |\n")]
    [InlineData(true, "[Level_0]\nword = \nanswers = |\n")]
    [InlineData(false, "[Level_0]\nword = سدر\nanswers = در|سر|دست\nvalidWords =\n")]
    [InlineData(false, "[Level_0]\nword = سدر\nanswers = در|سر|در|درس\nvalidWords =\n")]
    public void ALevelThatCannotBeReadSaysSoAndLeadsBackToTheLevelList(bool byBackKey, string file)
    {
        using var levels = new TempLevelRoot();
        // Written before the game is created, so the bad text is in place when the level loads.
        levels.Write("World_0/SubWorld_1.txt", file);
        using var game = new GameFixture();
        game.ToHome();
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (0, 1, 0);
        CPlayerPrefs.Save();
        (GameState.currentWorld, GameState.currentSubWorld, GameState.currentLevel) = (0, 1, 0);
        game.GoTo(SceneIndex.main);
        game.Settle();

        Assert.True(MainController.instance.LoadFailed);
        var dialog = Assert.IsType<OkDialog>(game.CurrentDialog);
        Assert.Equal(MainController.LoadFailedMessage, ((Pellor.Engine.Text.Label)dialog.message!.GetComponent<Pellor.Engine.Text.Label>()!).Text);
        Assert.Contains(levels.Errors, e => e.Contains("World_0/SubWorld_1/Level_0", StringComparison.Ordinal));
        game.Screenshot("level-load-failed");

        if (byBackKey)
            game.Press(Pellor.Engine.Input.Key.Escape);
        else
            game.Click("ok");
        game.RunUntil(() => game.Scene == SceneIndex.select_level && !game.Fader.IsBlocking, 3, "the level list");
        Assert.Equal((0, 1, 0), (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel));
        Assert.Equal((0, 1, 0), (GameState.currentWorld, GameState.currentSubWorld, GameState.currentLevel));
        Assert.Empty(Prefs.levelProgress);
    }
}
