using Pellor.Game.Flow;

namespace Pellor.Game.Tests.Flow;

public sealed class SplashAndHomeTests
{
    [Fact]
    public void SplashHandsOverToHomeAfterFourSeconds()
    {
        using var game = new GameFixture(width: 1080, height: 1920);
        Assert.Equal(SceneIndex.splash, game.Scene);
        game.Run(3.9);
        Assert.Equal(SceneIndex.splash, game.Scene);
        game.Run(0.6);
        Assert.Equal(SceneIndex.home, game.Scene);
        game.RunUntil(() => !game.Fader.IsBlocking, 1, "the fade into home");
        game.Screenshot("home");
    }

    [Fact]
    public void SplashMidLoad()
    {
        using var game = new GameFixture(width: 1080, height: 1920);
        game.Run(2.0);
        game.Screenshot("splash");
    }

    [Fact]
    public void ReachingHomeRunsTheOneTimeRepairOfSavedBoards()
    {
        using var game = new GameFixture();
        game.ToHome();
        game.Frames(2);
        Assert.Equal(1, Pellor.Game.Progress.PrefsStore.Facility.GetInt("issue_011_fixed", 0));
    }
}
