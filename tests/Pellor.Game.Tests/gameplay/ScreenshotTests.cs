using Pellor.Game.Progress;

namespace Pellor.Game.Tests.Gameplay;

/// <summary>Full-size pictures of the gameplay and selection screens, for checking the look by eye.</summary>
public sealed class ScreenshotTests
{
    [Fact]
    public void WorldAndLevelScreens()
    {
        using var game = new GameFixture(width: 1080, height: 1920);
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (0, 2, 3);
        game.ToHome();
        game.Screenshot("home-with-last-level");
        game.Click("play");
        game.Run(0.5);
        Assert.Equal(SceneIndex.select_world, game.Scene);
        game.Screenshot("select-world");
        game.Click("subworld_2");
        game.RunUntil(() => game.Scene == SceneIndex.select_level && !game.Fader.IsBlocking, 2, "the level list");
        game.Run(0.5);
        game.Screenshot("select-level");
    }

    [Fact]
    public void GameplayMidLevelAndWinDialog()
    {
        using var game = new GameFixture("1,2,5", width: 1080, height: 1920);
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (1, 2, 5);
        // Built again now that the hints see how far the player has come.
        game.GoTo(SceneIndex.main);
        game.Frames(3);
        var answers = game.HiddenAnswers();
        game.SpellOnWheel(answers[0]);
        game.Run(1.0);
        game.Input.PointerDown(game.WheelLetterCentre(0));
        game.Input.PointerMove(game.WheelLetterCentre(1));
        game.Input.PointerMove(game.WheelLetterCentre(2));
        game.Frames(2);
        game.Screenshot("gameplay-mid-level");
        game.Input.PointerCancel();
        game.Frames(1);
        game.SolveLevel();
        game.Run(1.6);
        game.Screenshot("win-dialog");
    }
}
