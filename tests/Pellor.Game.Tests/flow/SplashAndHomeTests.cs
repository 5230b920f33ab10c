using Pellor.Game.Flow;
using SceneIndex = Pellor.Game.Flow.Scenes;

namespace Pellor.Game.Tests.Flow;

public sealed class SplashAndHomeTests
{
    [Fact]
    public void SplashHandsOverToHomeAfterFourSeconds()
    {
        using var game = new GameFixture();
        Assert.Equal(SceneIndex.splash, game.Scene);
        game.Run(3.9);
        Assert.Equal(SceneIndex.splash, game.Scene);
        game.Run(0.6);
        Assert.Equal(SceneIndex.home, game.Scene);
        game.ToHome();
        game.Screenshot("home");
    }

    [Fact]
    public void SplashMidLoad()
    {
        using var game = new GameFixture();
        game.Run(2.0);
        game.Screenshot("splash");
    }
}
