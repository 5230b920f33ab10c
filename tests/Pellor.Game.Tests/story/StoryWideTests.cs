using Pellor.Game.Progress;
using Pellor.Game.Story;

namespace Pellor.Game.Tests.Story;

/// <summary>The story scene in a wide window: three pictures a row read from the right, and a picture that opens within the window.</summary>
public sealed class StoryWideTests
{
    [Fact]
    public void AWideWindowShowsThreePicturesARowAndOpensAPictureThatFits()
    {
        using var game = new GameFixture(width: 1920, height: 1080);
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (2, 3, 0);
        CPlayerPrefs.Save();
        game.GoTo(SceneIndex.story_world);
        game.Run(1);
        Assert.Equal(1920f, game.Scenes.SceneRoot.Size.Width);
        var shelf = game.FindComponent<StoryShelf>();
        Assert.Equal(3, shelf.Columns);
        var frames = game.FindComponent<StoryWorldController>().frames;
        var first = GameFixture.CentreOf(frames[0].Node);
        var second = GameFixture.CentreOf(frames[1].Node);
        var fourth = GameFixture.CentreOf(frames[3].Node);
        // Read from the right: the second picture left of the first, the fourth below the first.
        Assert.True(second.X < first.X && Math.Abs(second.Y - first.Y) < 1f);
        Assert.True(fourth.Y > first.Y && Math.Abs(fourth.X - first.X) < 1f);
        Assert.InRange(GameFixture.CentreOf(game.Find("back")).X, 1700f, 1920f);
        game.Screenshot("story-wide");

        game.Click(frames[0].Node);
        game.Run(1);
        var opened = game.FindComponent<StoryWorldController>().opened!;
        var corners = new[] { opened.Node.LocalToWorld(new(opened.Node.Rect.Left, opened.Node.Rect.Top)), opened.Node.LocalToWorld(new(opened.Node.Rect.Right, opened.Node.Rect.Bottom)) };
        Assert.All(corners, c => Assert.InRange(c.Y, 0f, 1080f));
        game.Screenshot("story-wide-open");
        game.Press(Engine.Input.Key.Escape);
        game.Run(1);
        Assert.False(game.FindComponent<StoryWorldController>().IsPictureOpen);
    }
}
