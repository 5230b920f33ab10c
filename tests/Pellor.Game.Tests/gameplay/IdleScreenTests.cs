/*
 * Checks that a screen left alone stops redrawing, by letting it run for two seconds to finish its
 * entry animations and then requiring the draw count to stay unchanged over two more.
 */
using Pellor.Game.Progress;

namespace Pellor.Game.Tests.Gameplay;

public sealed class IdleScreenTests
{
    [Theory]
    [InlineData(SceneIndex.select_world)]
    [InlineData(SceneIndex.select_level)]
    [InlineData(SceneIndex.main)]
    public void AStillScreenDrawsNothing(SceneIndex scene)
    {
        using var game = new GameFixture();
        game.ToHome();
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (0, 2, 3);
        (GameState.currentWorld, GameState.currentSubWorld, GameState.currentLevel) = (0, 2, 3);
        game.GoTo(scene);
        game.Run(2);
        long draws = game.Host.DrawCount;
        game.Run(2);
        Assert.Equal(draws, game.Host.DrawCount);
    }
}
