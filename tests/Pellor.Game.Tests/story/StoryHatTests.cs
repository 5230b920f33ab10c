/*
 * Plays a level to its end in a game fixture and checks what the story hat on the win dialog does
 * next. Win sets the position, loads the main scene and solves the level, then WaitForWin steps
 * the game until the win dialog is up, and Hat finds the button inside it. Position and progress
 * are static values in GameState and Prefs, so they are set before the scene loads. The picture
 * comes up some time after the dialog, so the tests run the clock on before they look for it.
 */
using Pellor.Engine.Input;
using Pellor.Game.Daily;
using Pellor.Game.Flow;
using Pellor.Game.Progress;
using Pellor.Game.Scenes;
using Pellor.Game.Story;
using Pellor.Game.Tests.Liveops;

namespace Pellor.Game.Tests.Story;

/// <summary>The level-complete dialog's hat, by play: its three modes, and the picture it opens at a subworld's end.</summary>
public sealed class StoryHatTests
{
    private static WinDialog Win(GameFixture game, int world, int subWorld, int level, bool frontier = true)
    {
        // With frontier set, the level to solve is also the newest unlocked one. Without it the
        // saved progress stays as the caller left it, which lets a test solve a level behind the
        // frontier.
        if (frontier)
        {
            (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (world, subWorld, level);
            CPlayerPrefs.Save();
        }
        GameState.currentWorld = world;
        GameState.currentSubWorld = subWorld;
        GameState.currentLevel = level;
        game.GoTo(SceneIndex.main);
        game.SolveLevel();
        return WaitForWin(game);
    }

    /// <summary>
    /// A seasonal reward dialog may come up ahead of the win dialog, so the first wait accepts
    /// either and a reward is collected before the second wait. If the win dialog came first, the
    /// second wait is met at once. The cast relies on that second wait.
    /// </summary>
    private static WinDialog WaitForWin(GameFixture game)
    {
        game.RunUntil(() => game.CurrentDialog is WinDialog or Pellor.Game.Liveops.SeasonalRewardDialog, 3, "the dialog after the level");
        if (game.CurrentDialog is Pellor.Game.Liveops.SeasonalRewardDialog)
            SeasonalCards.Collect(game);
        game.RunUntil(() => game.CurrentDialog is WinDialog, 3, "the win dialog");
        return (WinDialog)game.CurrentDialog!;
    }

    /// <summary>
    /// Needs an open dialog that holds a hat; the game's current dialog is read afresh at each
    /// call.
    /// </summary>
    private static ButtonStoryBook Hat(GameFixture game) => game.CurrentDialog!.Node.GetComponentInChildren<ButtonStoryBook>()!;

    // Level solved on the frontier -> the hat's mode, and whether a picture opens by itself.
    [Theory]
    [InlineData(0, 0, 3, HatModes.normal)]
    [InlineData(2, 1, 6, HatModes.normal)]
    [InlineData(0, 0, 11, HatModes.story)]
    [InlineData(1, 2, 17, HatModes.story)]
    [InlineData(0, 2, 14, HatModes.daily_challenge)]
    public void TheHatTakesItsModeFromTheLevelJustSolved(int world, int subWorld, int level, HatModes mode)
    {
        using var game = new GameFixture();
        var dialog = Win(game, world, subWorld, level);
        // Long enough for the hat to have its mode; the picture is looked for only after a further
        // 1.2 seconds below.
        game.Run(0.3);
        var hat = Hat(game);
        Assert.Equal(mode, hat._mode);
        Assert.Equal(mode == HatModes.story, hat.interactable);
        Assert.Equal(mode == HatModes.daily_challenge, hat.Node.GetComponentInChildren<ButtonDailyChallenge>() is not null);
        // The saved flag turns true with the button, which is what keeps the button from a second
        // showing.
        Assert.Equal(mode == HatModes.daily_challenge, Prefs.isDailyChallengeShownInWinDialoge);
        var image = hat._winHatImage!;
        // The icons are indexed by world, so the row with world 2 expects the third icon.
        if (mode == HatModes.normal)
            Assert.Equal(hat._winHatIcons![world], image.Look);
        // The hat's own image is wholly transparent here, so the daily challenge button stands in
        // its place.
        if (mode == HatModes.daily_challenge)
            Assert.Equal(0, image.Color.Alpha);
        game.Run(1.2);
        Assert.Equal(mode == HatModes.story, game.TryFind(StoryArt.PictureName) is not null);
        // The picture opens over the win dialog without taking its place as the current instance.
        Assert.Same(dialog, WinDialog.Instance);
    }

    [Fact]
    public void TheDailyChallengeButtonShowsOnlyOnce()
    {
        using var game = new GameFixture();
        Win(game, 0, 2, 14);
        game.Run(0.3);
        Assert.Equal(HatModes.daily_challenge, Hat(game)._mode);
        game.Click("next");
        // The scene index can change while the fade still blocks input, so both are waited for.
        game.RunUntil(() => game.Scene == SceneIndex.main && !game.Fader.IsBlocking, 4, "the next level");
        // The same level again, the unlocked level still the 45th: the hat is back to the world's own.
        Win(game, 0, 2, 14, frontier: false);
        game.Run(0.3);
        Assert.Equal(HatModes.normal, Hat(game)._mode);
        Assert.Null(Hat(game).Node.GetComponentInChildren<ButtonDailyChallenge>());
    }

    [Fact]
    public void AfterTheCardsTheNewPictureOpensAndItsCloseButtonLeadsOnAsNextWould()
    {
        using var game = new GameFixture(width: 1080, height: 1920);
        var dialog = Win(game, 0, 0, 11);
        game.RunUntil(() => game.TryFind(StoryArt.PictureName) is not null, 2, "the picture");
        game.Run(0.5);
        var picture = game.Find(StoryArt.PictureName).GetComponent<StoryFrame>()!;
        // Picture 0 is the opening one, so the end of the first subworld brings picture 1.
        Assert.Equal(1, picture._sprite!.Index);
        Assert.Equal(Ui.ScreenCentre, picture.Node.WorldPosition);
        Assert.Equal(StoryPicture.NativeSize, picture.Node.Size);
        game.Screenshot("story-win-picture");
        // The picture alone changes no scene; only closing it leads on.
        Assert.Equal(SceneIndex.main, game.Scene);
        game.Click(StoryArt.CloseName);
        // The target is set by the click itself, so it can be read before the scene has changed.
        Assert.Equal((int)SceneIndex.select_world, dialog.nextSceneIndex);
        game.RunUntil(() => game.Scene == SceneIndex.select_world, 5, "the world list");
    }

    [Fact]
    public void OnAWideWindowThePictureShrinksToFitTheScreen()
    {
        using var game = new GameFixture(width: 1920, height: 1080);
        Win(game, 0, 0, 11);
        game.RunUntil(() => game.TryFind(StoryArt.PictureName) is not null, 2, "the picture");
        game.Run(0.5);
        var picture = game.Find(StoryArt.PictureName);
        var r = picture.Rect;
        // The rectangle is in the picture's own units, so its corners are taken to canvas space,
        // where the shrinking shows.
        var top = picture.LocalToWorld(new System.Numerics.Vector2(r.Left, r.Top));
        var bottom = picture.LocalToWorld(new System.Numerics.Vector2(r.Right, r.Bottom));
        Assert.InRange(top.Y, 0f, Ui.Canvas.Height);
        Assert.InRange(bottom.Y, 0f, Ui.Canvas.Height);
        Assert.InRange(top.X, 0f, Ui.Canvas.Width);
        Assert.InRange(bottom.X, 0f, Ui.Canvas.Width);
        game.Screenshot("story-win-picture-wide");
        game.Click(StoryArt.CloseName);
        game.RunUntil(() => game.Scene == SceneIndex.select_world, 5, "the world list");
    }

    [Fact]
    public void EscapeOnAReplayedSubworldEndClosesThePictureAndGoesOnToo()
    {
        using var game = new GameFixture();
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (0, 2, 0);
        CPlayerPrefs.Save();
        // Solves the last level of subworld 1 while subworld 2 is already unlocked. The picture
        // follows the level solved, not the frontier: index 1 + 1 = 2.
        var dialog = Win(game, 0, 1, 17, frontier: false);
        game.RunUntil(() => game.TryFind(StoryArt.PictureName) is not null, 2, "the picture");
        Assert.Equal(2, game.Find(StoryArt.PictureName).GetComponent<StoryFrame>()!._sprite!.Index);
        game.Press(Key.Escape);
        Assert.Equal((int)SceneIndex.select_world, dialog.nextSceneIndex);
        game.RunUntil(() => game.Scene == SceneIndex.select_world, 5, "the world list");
        Assert.Null(game.TryFind(StoryArt.PictureName));
    }
}
