/*
 * Checks what happens to a running level when the window changes between portrait and landscape,
 * driving a whole game through GameFixture. The tests share one shape: bring the game to a state,
 * call Host.Resize, run it on so that the change is taken up, then read the canvas size and the
 * game's state. Board and wheel are read through their static instances again after the turn,
 * because the scene has been rebuilt by then. An open win dialog is the exception, since it holds
 * the rebuild back.
 */
using Pellor.Game.Board;
using Pellor.Game.Flow;
using Pellor.Game.Progress;
using Pellor.Game.Wheel;

namespace Pellor.Game.Tests.Layout;

/// <summary>Turning the window mid-level: the scene is built again once for the new canvas and goes on where it was.</summary>
public sealed class WindowTurnTests
{
    [Fact]
    public void AResizeMidDragCancelsTheDragAndKeepsTheBoardAndTheWheel()
    {
        using var game = new GameFixture("0,0,0", width: 270, height: 480);
        // A later level: its wheel is shuffled each time the level opens, but not when it is built again.
        Prefs.unlockedLevel = 7;
        GameState.currentLevel = 7;
        game.GoTo(SceneIndex.main);
        game.Frames(2);
        string first = game.HiddenAnswers()[0];
        game.SpellOnWheel(first);
        game.Run(0.5);
        string wheel = Pan.instance.panWord;
        Assert.NotEmpty(Prefs.levelProgress);
        int builds = 0;
        // Subscribed only once the level is open, so the count holds the builds caused by the
        // resizes alone.
        game.Scenes.SceneLoaded += _ => builds++;

        // Half a word, and the window turns under the finger.
        var path = game.WheelPathFor(game.HiddenAnswers()[0]);
        game.Input.PointerDown(path[0]);
        game.Input.PointerMove(path[1]);
        game.Frames(1);
        Assert.True(LineDrawer.instance.isDragging);
        game.Host.Resize(480, 270);
        game.Frames(1);
        // A second size one frame after the first, still landscape; the count of 1 below means
        // that both sizes together lead to a single build.
        game.Host.Resize(490, 270);
        game.Run(0.5);

        Assert.Equal(1, builds);
        Assert.Equal(Pellor.Engine.Hosting.Host.LandscapeSize, game.Host.Canvas);
        Assert.False(LineDrawer.instance.isDragging);
        Assert.Empty(LineDrawer.instance.currentIndexes);
        Assert.Equal(wheel, Pan.instance.panWord);
        // Exactly the word spelled before the turn is shown: it is not lost, and the half-spelled
        // one has not joined it.
        Assert.Equal([first], WordRegion.instance.lines.Where(l => l.isShown).Select(l => l.answer));
        // The finger lifting on the new layout spells nothing.
        game.Input.PointerUp(path[1]);
        game.Run(0.3);
        Assert.Single(WordRegion.instance.lines, l => l.isShown);
    }

    [Fact]
    public void AReplayedLevelKeepsItsShownWordsThoughItSavesNone()
    {
        using var game = new GameFixture("0,0,0", width: 480, height: 270);
        Prefs.unlockedSubWorld = 1;
        GameState.currentLevel = 2;
        game.GoTo(SceneIndex.main);
        game.Frames(2);
        string first = game.HiddenAnswers()[0];
        game.SpellOnWheel(first);
        game.Run(0.5);
        // With no saved progress, the word shown after the turn cannot have been restored from
        // Prefs.levelProgress.
        Assert.Empty(Prefs.levelProgress);

        game.Host.Resize(270, 480);
        game.Run(0.5);
        Assert.Equal(Pellor.Engine.Hosting.Host.LogicalSize, game.Host.Canvas);
        Assert.Equal([first], WordRegion.instance.lines.Where(l => l.isShown).Select(l => l.answer));
    }

    [Fact]
    public void AnOpenPauseMenuIsOpenAgainOnTheNewLayout()
    {
        using var game = new GameFixture("0,0,0", width: 270, height: 480);
        game.Frames(2);
        game.OpenDialog(DialogType.Pause);
        // Taken before the turn and compared after it: building the scene again must not count as
        // entering it.
        int enters = Pellor.Game.Progress.CPlayerPrefs.GetInt("numof_enter_scene_main");
        game.Host.Resize(480, 270);
        game.Run(0.6);
        Assert.Equal(Pellor.Engine.Hosting.Host.LandscapeSize, game.Host.Canvas);
        var pause = game.CurrentDialogAs<PauseDialog>();
        Assert.True(pause.IsShowing());
        // One dialog, not two: the menu must not be stacked on a copy of itself when it is opened
        // again.
        Assert.Single(game.Dialogs.Dialogs);
        Assert.Equal(enters, Pellor.Game.Progress.CPlayerPrefs.GetInt("numof_enter_scene_main"));
        game.Click("panel/continue");
        game.Settle();
        Assert.Null(game.CurrentDialog);
    }

    [Fact]
    public void TheWinDialogStaysAsItIsAndTheTurnWaitsForItToClose()
    {
        using var game = new GameFixture("0,0,0", width: 270, height: 480);
        game.SolveLevel();
        game.RunUntil(() => game.CurrentDialog is WinDialog, 5, "the win dialog");
        var win = game.CurrentDialog;
        game.Host.Resize(480, 270);
        game.Run(1);
        // The same object, not merely another WinDialog, proves that the scene was left alone; the
        // canvas keeps its portrait size and the turn is only noted as waiting.
        Assert.Same(win, game.CurrentDialog);
        Assert.Equal(Pellor.Engine.Hosting.Host.LogicalSize, game.Host.Canvas);
        Assert.True(game.Scenes.RebuildWaiting);
    }
}
