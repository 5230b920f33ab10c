/*
 * Opens the story scene by its button on the home screen and checks the shelf of pictures there:
 * order, layout, focus, scrolling, opening and painting. A test first writes progress with Unlock,
 * then calls OpenFromHome, because the shelf's pictures follow from the unlocked position. The
 * controller it returns gives the frames in reading order, and an opened picture is found by its
 * name. Input only takes effect as frames run, so each click, key or drag is followed by Run,
 * Frames or RunUntil.
 */
using System.Numerics;
using Pellor.Engine.Input;
using Pellor.Game.Flow;
using Pellor.Game.Progress;
using Pellor.Game.Scenes;
using Pellor.Game.Story;
using SkiaSharp;

namespace Pellor.Game.Tests.Story;

/// <summary>The story scene reached from home by pointer: which pictures it lays out, in what order, and how they scroll and open.</summary>
public sealed class StoryWorldTests
{
    /// <summary>
    /// Waits for the fade as well as the scene, since a blocking fader would hold up the clicks
    /// that follow, then runs two frames before the controller is handed over.
    /// </summary>
    private static StoryWorldController OpenFromHome(GameFixture game)
    {
        game.ToHome();
        game.Click(HomeScene.StoryButtonName);
        game.RunUntil(() => game.Scene == SceneIndex.story_world && !game.Fader.IsBlocking, 3, "the story scene");
        game.Frames(2);
        return game.FindComponent<StoryWorldController>();
    }

    /// <summary>
    /// Writes the finished flag on each call, so leaving it out clears the flag.
    /// </summary>
    private static void Unlock(int world, int subWorld, int level, bool finished = false)
    {
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (world, subWorld, level);
        Prefs.isGameFinished = finished;
        CPlayerPrefs.Save();
    }

    // Unlocked position -> pictures earned, and the closing picture after them.
    [Theory]
    [InlineData(0, 0, 0, false, 1, StoryPictureKind.Continue)]
    [InlineData(0, 1, 0, false, 2, StoryPictureKind.Continue)]
    [InlineData(1, 3, 7, false, 9, StoryPictureKind.Continue)]
    [InlineData(6, 4, 17, false, 35, StoryPictureKind.Continue)]
    [InlineData(6, 4, 17, true, 36, StoryPictureKind.ComingSoon)]
    public void TheShelfHoldsTheEarnedPicturesInOrderThenTheClosingOne(int world, int subWorld, int level, bool finished, int earned, StoryPictureKind closing)
    {
        using var game = new GameFixture();
        Unlock(world, subWorld, level, finished);
        var controller = OpenFromHome(game);
        var pictures = controller.frames.Select(f => f._sprite!).ToList();
        // Counts one closing picture on top of the earned ones. The rows fit five subworlds to a
        // world: for world 1, subworld 3 that is 5 + 3 + 1 = 9, whatever the level. Finishing the
        // game adds the last, 35 + 1 = 36.
        Assert.Equal(earned + 1, pictures.Count);
        Assert.Equal(Enumerable.Range(0, earned), pictures.Take(earned).Select(p => p.Index));
        Assert.Equal(StoryPictureKind.Opening, pictures[0].Kind);
        Assert.Equal(closing, pictures[^1].Kind);
        // Coming in by the button is enough to mark the tour's story step as shown.
        Assert.True(Prefs.isStoryWorldButtonTutorialShown);
    }

    [Fact]
    public void TheTourLiftsTheStoryButtonAndItOpensTheStoryScene()
    {
        using var game = new GameFixture(tutorial: true);
        // With this off the tour goes straight to its steps and doesn't ask for permission first.
        Prefs.APP_FIRST_RUN = false;
        Unlock(0, 1, 0);
        (GameState.currentWorld, GameState.currentSubWorld, GameState.currentLevel) = (0, 1, 0);
        game.ToHome();
        game.GoTo(SceneIndex.home);
        // The step comes up only after the scene delay; the extra 0.7 seconds give it time to
        // open.
        game.Run(PellorTutorial.TutorialController.SceneDelay + 0.7);
        // Another step comes before the story button's at this position and has to be passed
        // first.
        game.CurrentDialogAs<PellorTutorial.TutorialDialog>().OnNextClick();
        game.Run(1);
        var step = game.CurrentDialogAs<PellorTutorial.TutorialDialog>().settings!;
        Assert.Equal("StoryWorld", step.title);
        // The step must lift the very node the player clicks, not a likeness of it.
        Assert.Same(game.Find(HomeScene.StoryButtonName), step.highlightingObj);
        game.Click(HomeScene.StoryButtonName);
        game.RunUntil(() => game.Scene == SceneIndex.story_world, 3, "the story scene from the tour");
    }

    [Fact]
    public void OpeningAndLeavingTheSceneAreReported()
    {
        // The folder is made here, not by the fixture, because the journal is read after the game
        // is disposed.
        string folder = Directory.CreateTempSubdirectory("pellor-story-").FullName;
        try
        {
            using (var game = new GameFixture(dataDir: folder))
            {
                OpenFromHome(game);
                game.Click("back");
                game.RunUntil(() => game.Scene == SceneIndex.home, 3, "back home");
            }
            var lines = Analytics.JournalReader.Read(Path.Combine(folder, Pellor.Game.Analytics.EventJournal.FolderName));
            var names = Analytics.JournalReader.Names(lines);
            // IndexOf gives -1 when the event is missing, and the failure then lists the names
            // that were found. The closing event is searched for only after this place, so the
            // order is checked too.
            int open = names.IndexOf("app:" + StoryWorldController.OpenEvent);
            Assert.True(open >= 0, string.Join(", ", names));
            Assert.Contains("app:" + StoryWorldController.CloseEvent, names.Skip(open + 1));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void PicturesReadFromTheRightTwoToARow()
    {
        using var game = new GameFixture(width: 1080, height: 1920);
        Unlock(1, 0, 0);
        var controller = OpenFromHome(game);
        game.Screenshot("story-world");
        var at = controller.frames.Select(f => GameFixture.CentreOf(f.Node)).ToList();
        Assert.True(at[0].X > at[1].X, "the first picture sits right of the second");
        // The last argument is a tolerance of one unit, not a number of decimals.
        Assert.Equal(at[0].Y, at[1].Y, 1f);
        Assert.Equal(at[0].X, at[2].X, 1f);
        Assert.True(at[2].Y > at[0].Y, "the third picture starts the next row");
    }

    [Fact]
    public void ATapOpensThePictureFullScreenAndEscapeOrItsCloseButtonCloseIt()
    {
        using var game = new GameFixture();
        Unlock(0, 3, 0);
        var controller = OpenFromHome(game);
        game.Click(controller.frames[1].Node);
        game.Run(0.5);
        Assert.True(controller.IsPictureOpen);
        var picture = game.Find(StoryArt.PictureName).GetComponent<StoryFrame>()!;
        // The opened picture shares the sprite object of the frame tapped, which proves the right
        // one opened.
        Assert.Same(controller.frames[1]._sprite, picture._sprite);
        // The screen behind takes no taps while the picture is up.
        game.ClickAt(GameFixture.CentreOf(controller.frames[0].Node) + new Vector2(0, 700f));
        // The tap must neither close the picture nor open another, so the overlay still holds
        // exactly one.
        Assert.Single(game.Scenes.SceneRoot.Find("overlay")!.Children, c => c.Name == StoryArt.PictureName);
        game.Press(Key.Escape);
        game.Frames(2);
        Assert.False(controller.IsPictureOpen);
        Assert.Equal(SceneIndex.story_world, game.Scene);

        game.Click(controller.frames[2].Node);
        game.Run(0.5);
        game.Click(StoryArt.CloseName);
        game.Frames(2);
        Assert.False(controller.IsPictureOpen);
        // The close button goes with the picture and must not be left on the overlay.
        Assert.Null(game.TryFind(StoryArt.CloseName));
    }

    [Fact]
    public void APictureOpenedFullScreenIsPaintedOffTheFrameThreadBeforeItFadesIn()
    {
        using var game = new GameFixture();
        Unlock(0, 3, 0);
        // Nothing of an earlier game's: the full-size picture is painted anew.
        StoryImageCache.Clear();
        var controller = OpenFromHome(game);
        // Lets the work begun on opening the scene finish first, so that it can't alter the count
        // taken below.
        StoryImageCache.WaitForPaintingAhead();
        game.Frames(2);
        int painted = StoryImageCache.PaintedOnFrameThread;
        game.Click(controller.frames[1].Node);
        // The full-size picture is finished off the frame thread before more frames run, so a
        // frame has no need to paint it itself.
        StoryImageCache.WaitForPaintingAhead();
        game.Run(0.5);
        Assert.Equal(1f, game.Find(StoryArt.PictureName).Opacity);
        // An unchanged count shows that neither the opening nor the fade painted anything on the
        // frame thread.
        Assert.Equal(painted, StoryImageCache.PaintedOnFrameThread);
    }

    [Fact]
    public void ThePicturesDimFadesInOverTheWholeScreenNotOnlyRoundThePicture()
    {
        using var game = new GameFixture(width: 1080, height: 1920);
        Unlock(0, 3, 0);
        var controller = OpenFromHome(game);
        // Above the picture, on the header: dimmed with the rest as the picture fades in.
        var above = new Vector2(540f, 60f);
        var before = game.Host.GetLogicalPixel(above);
        game.Click(controller.frames[1].Node);
        StoryImageCache.WaitForPaintingAhead();
        var picture = game.Find(StoryArt.PictureName);
        // Stops inside the fade with room for the size of a frame step; a bound on a single value
        // could be stepped over.
        game.RunUntil(() => picture.Opacity is > 0.3f and < 0.7f, 1, "the picture half faded in");
        var midway = game.Host.GetLogicalPixel(above);
        game.Run(0.5);
        var after = game.Host.GetLogicalPixel(above);

        // Both comparisons are strict, so a dim that jumped to full strength at once, or left this
        // spot alone, would fail.
        Assert.True(Brightness(after) < Brightness(midway) && Brightness(midway) < Brightness(before),
            $"above the picture: {before} before, {midway} half way, {after} at the end");
    }

    /// <summary>
    /// Sums the channels without weights, from 0 to 765, which is enough to compare shades of one
    /// spot.
    /// </summary>
    private static int Brightness(SKColor c) => c.Red + c.Green + c.Blue;

    [Fact]
    public void ArrowsMoveInReadingOrderAndEnterOpensThePictureReached()
    {
        using var game = new GameFixture();
        Unlock(1, 2, 0);
        var controller = OpenFromHome(game);
        var shelf = game.FindComponent<StoryShelf>();
        game.Press(Key.Left);
        // The first arrow press only puts the focus on picture 0. The next Left goes on to 1, as
        // rows read from the right, and Down adds a row of two: 1 + 2 = 3.
        Assert.Equal(0, shelf.Focus);
        game.Press(Key.Left);
        game.Press(Key.Down);
        Assert.Equal(3, shelf.Focus);
        game.Press(Key.Enter);
        game.Run(0.5);
        Assert.Same(controller.frames[3]._sprite, game.Find(StoryArt.PictureName).GetComponent<StoryFrame>()!._sprite);
        // Enter closes an open picture. Escape would do so as well, so it leaves for home only now
        // that none is open.
        game.Press(Key.Enter);
        game.Frames(2);
        Assert.False(controller.IsPictureOpen);
        game.Press(Key.Escape);
        game.RunUntil(() => game.Scene == SceneIndex.home, 3, "back home");
    }

    [Fact]
    public void DragWheelAndEndScrollTheShelfWithinItsLength()
    {
        using var game = new GameFixture();
        Unlock(6, 4, 17, finished: true);
        var controller = OpenFromHome(game);
        var shelf = game.FindComponent<StoryShelf>();
        Assert.Equal(0f, shelf.Scroll);
        Assert.False(controller.frames[^1].Node.Active, "a picture far below is not drawn");

        // Moves the pointer up by 1500 - 700 = 800, and the shelf must follow by the same amount.
        game.Input.Drag(new Vector2(540f, 1500f), new Vector2(540f, 700f), steps: 10);
        game.Frames(3);
        Assert.Equal(800f, shelf.Scroll, 1f);
        Assert.False(controller.IsPictureOpen, "a drag opens nothing");

        game.Input.Wheel(new Vector2(540f, 1000f), -2f);
        game.Run(1);
        // A negative wheel value scrolls down, here two steps on from where the drag ended.
        Assert.Equal(800f + 2 * StoryShelf.WheelStep, shelf.Scroll, 1f);

        game.Press(Key.End);
        game.Run(1.5);
        Assert.Equal(shelf.MaxScroll, shelf.Scroll, 1f);
        Assert.True(controller.frames[^1].Node.Active);
        // Far more than is left to scroll: the shelf must stay at its limit.
        game.Input.Wheel(new Vector2(540f, 1000f), -50f);
        game.Run(1);
        Assert.Equal(shelf.MaxScroll, shelf.Scroll, 1f);
    }
    // Each frame drawn over a surface filled with a colour no card has: the backdrop left out
    // under the cards must leave nothing of it showing, whether a card is copied whole or cut
    // by the header or the foot of the screen.
    [Fact]
    public void EveryPixelOfTheScrollingShelfIsPaintedEachFrame()
    {
        // The pointer positions below are in logical units, not window pixels: 1500 is a valid
        // height though the window is 960 high.
        using var game = new GameFixture(width: 540, height: 960);
        Unlock(6, 4, 17, finished: true);
        OpenFromHome(game);
        var stale = new SkiaSharp.SKColor(0x01, 0xFE, 0x03);
        game.Input.PointerDown(new Vector2(540f, 1500f));
        for (int i = 1; i <= 30; i++)
        {
            game.Input.PointerMove(new Vector2(540f, 1500f - 27f * i));
            // The surface is filled after the pointer moves and before the frame is drawn, so any
            // pixel the frame skips keeps this colour.
            game.Host.Surface.Canvas.Clear(stale);
            game.Frames(1);
            using var pixmap = game.Host.Surface.PeekPixels();
            int found = pixmap.GetPixelSpan<uint>().IndexOf((uint)stale);
            // The index runs row by row, so the remainder by the width gives the column and the
            // quotient the row.
            Assert.True(found < 0, $"frame {i}: a pixel left unpainted at {found % pixmap.Width},{found / pixmap.Width}");
        }
        game.Input.PointerUp(new Vector2(540f, 690f));
        // The pointer went up 27 × 30 = 810 units. This makes sure the shelf really scrolled, as a
        // still one would prove little.
        Assert.True(game.FindComponent<StoryShelf>().Scroll > 700f);
    }
}
