/*
 * Enters a level through the fixture and checks both ends of it: what the gameplay scene shows on
 * opening, and what solving the frontier level sets off. The wheel, the board and the title are
 * compared with the level record that MainController has loaded.
 */
using Pellor.Engine.Text;
using Pellor.Game.Board;
using Pellor.Game.Flow;
using Pellor.Game.Progress;
using Pellor.Game.Wheel;

namespace Pellor.Game.Tests.Gameplay;

public sealed class GameplayStartTests
{
    [Fact]
    public void StartLevelOpensTheGameplaySceneWithWheelBoardAndTitle()
    {
        using var game = new GameFixture("0,0,2", width: 1080, height: 1920);
        game.Frames(3);
        Assert.Equal(SceneIndex.main, game.Scene);
        var main = MainController.instance;
        Assert.Equal((0, 0, 2), (main.world, main.subWorld, main.level));
        Assert.NotNull(main.gameLevel);
        Assert.Equal(main.gameLevel!.GetWord().Length, Pan.instance.numLetters);
        Assert.NotEmpty(WordRegion.instance.lines);
        // Levels are counted from 0 inside and from 1 on screen, so index 2 reads as 3.
        Assert.Equal("وانیلی  3", main.levelNameText!.Text);
        Assert.Equal(DigitStyle.Persian, main.levelNameText.Digits);
        game.Screenshot("gameplay-start");
    }

    [Fact]
    public void SolvingTheFrontierLevelOpensTheWinDialogASecondLater()
    {
        using var game = new GameFixture("0,0,0");
        game.SolveLevel();
        Assert.True(MainController.instance.isGameComplete);
        Assert.False(MainController.instance.solvedBefor);
        Assert.Null(game.CurrentDialog);
        // Nothing is open right after the solve; 1.1 seconds takes the game just past the
        // one-second delay.
        game.Run(1.1);
        Assert.IsType<WinDialog>(game.CurrentDialog);
        game.Settle();
        Assert.Equal((0, 0, 1), (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel));
    }
}
