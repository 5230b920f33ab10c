/*
 * Takes the game through its screens by key, click and direct load, and checks where each step
 * leads. The tests cover the back key, the quit question, Enter and Tab, the fader's hold on input
 * and the moments at which the store is saved. Fixtures are not shared between tests. Where data
 * must outlast a run, Restart hands back a new fixture for the old one, so the variable is
 * reassigned and the last one is disposed in a finally block.
 */
using Pellor.Engine.Input;
using Pellor.Engine.Scenes;
using Pellor.Game.Flow;
using Pellor.Game.Progress;

namespace Pellor.Game.Tests.Flow;

public sealed class SceneFlowTests
{
    [Fact]
    public void BackKeyOnTheSplashDoesNothing()
    {
        using var game = new GameFixture();
        // A new fixture starts on the splash screen, so ToHome is left out to stay there.
        game.Press(Key.Escape);
        game.Run(1);
        Assert.Equal(SceneIndex.splash, game.Scene);
        Assert.False(game.Host.QuitRequested);
    }

    [Fact]
    public void BackKeyOnHomeAsksBeforeQuitting()
    {
        using var game = new GameFixture();
        game.ToHome();
        game.Press(Key.Escape);
        game.Settle();
        Assert.IsType<QuitGameDialog>(game.CurrentDialog);

        // Back again only closes the question.
        game.Press(Key.Escape);
        game.Settle();
        Assert.Null(game.CurrentDialog);
        Assert.False(game.Host.QuitRequested);

        // A third press shows that the question can be asked again after it was dismissed.
        game.Press(Key.Escape);
        game.Settle();
        game.Click("yes");
        Assert.True(game.Host.QuitRequested);
    }

    [Fact]
    public void NoOnTheQuitQuestionStaysHome()
    {
        using var game = new GameFixture();
        game.ToHome();
        // Key.Back must bring up the same question that Key.Escape does in the test above.
        game.Press(Key.Back);
        game.Settle();
        game.Click("no");
        game.Settle();
        Assert.Null(game.CurrentDialog);
        Assert.False(game.Host.QuitRequested);
        Assert.Equal(SceneIndex.home, game.Scene);
    }

    [Theory]
    [InlineData(SceneIndex.select_world)]
    [InlineData(SceneIndex.story_world)]
    public void BackKeyOnAScreenStillToComeReturnsHome(SceneIndex scene)
    {
        using var game = new GameFixture();
        game.ToHome();
        game.GoTo(scene, useScreenFader: true);
        Assert.Equal(SceneIndex.home, GameManager.prevScene);
        game.Press(Key.Escape);
        // The scene index changes while the fader still blocks input, so the wait is for both.
        game.RunUntil(() => game.Scene == SceneIndex.home && !game.Fader.IsBlocking, 2, "the way back home");
        // prevScene names the scene just left: home on the way out, the visited scene on the way
        // back.
        Assert.Equal(scene, GameManager.prevScene);
        Assert.Equal(SceneIndex.home, GameManager.currentScene);
    }

    [Fact]
    public void PlayLeadsToWorldSelectionAndItsBackButtonReturns()
    {
        using var game = new GameFixture();
        game.ToHome();
        game.Click("play");
        // Play changes the scene within a frame, with no fade to wait for.
        game.Frames(1);
        Assert.Equal(SceneIndex.select_world, game.Scene);
        game.Click("back");
        game.RunUntil(() => game.Scene == SceneIndex.home, 2, "home");
    }

    [Fact]
    public void EnterOnTheWorldAndLevelListsPlaysOnFromTheFrontier()
    {
        using var game = new GameFixture();
        // Sets progress to world 0, sub-world 1, level 4. The two presses of Enter below choose
        // nothing themselves, so arriving at 0, 1, 4 shows that each list had its focus on the
        // furthest unlocked entry.
        Prefs.unlockedWorld = 0;
        Prefs.unlockedSubWorld = 1;
        Prefs.unlockedLevel = 4;
        game.ToHome();
        game.Click("play");
        game.Frames(2);
        game.Press(Key.Enter);
        game.RunUntil(() => game.Scene == SceneIndex.select_level && !game.Fader.IsBlocking, 2, "the level list");
        game.Frames(3);
        game.Press(Key.Enter);
        game.RunUntil(() => game.Scene == SceneIndex.main, 2, "the gameplay scene");
        Assert.Equal((0, 1, 4), (GameState.currentWorld, GameState.currentSubWorld, GameState.currentLevel));
        Assert.Equal(GamePlayMode.Normal, GameManager.GameMode);
    }

    [Fact]
    public void EnterPlaysFromHome()
    {
        using var game = new GameFixture();
        game.ToHome();
        game.Press(Key.Enter);
        game.Frames(1);
        Assert.Equal(SceneIndex.select_world, game.Scene);
    }

    [Fact]
    public void KeyboardReachesTheSettingsButton()
    {
        using var game = new GameFixture();
        game.ToHome();
        // Reading order from the top: settings, then play.
        game.Press(Key.Tab);
        game.Press(Key.Enter);
        game.Settle();
        Assert.IsType<SettingDialog>(game.CurrentDialog);
    }

    [Fact]
    public void FaderBlocksInputUntilTheNewSceneHasFadedIn()
    {
        using var game = new GameFixture();
        game.ToHome();
        // A press already under way when the fade starts is cancelled, not clicked.
        game.Input.PointerDown(GameFixture.CentreOf(game.Find("settings")));
        game.Frames(1);
        CUtils.LoadScene(SceneIndex.select_world, true);
        game.Frames(1);
        Assert.True(game.Fader.IsBlocking);
        game.Input.PointerUp(GameFixture.CentreOf(game.Find("settings")));
        game.Click("settings");
        game.Press(Key.Escape);
        game.Press(Key.Enter);
        // A leaked release or click would have opened the settings, and a leaked Escape the quit
        // question, so having no dialog rules them out together.
        Assert.Null(game.CurrentDialog);

        game.RunUntil(() => game.Scene == SceneIndex.select_world, 1, "the scene change");
        // The scene has changed but has not faded in, so the Escape that follows must be ignored;
        // if it got through, it would lead home.
        Assert.True(game.Fader.IsBlocking);
        game.Press(Key.Escape);
        Assert.Equal(SceneIndex.select_world, game.Scene);

        // The new scene is readied in the dark for a few frames before it fades in.
        game.Run(ScreenFader.DURATION + (SceneManager.MaxReadyingFrames + 3) / 60.0);
        // The fader's block and the one on scene input are separate, and both must be lifted
        // before the back key works.
        Assert.False(game.Fader.IsBlocking);
        Assert.False(game.Scenes.Input.IsBlocked);
        game.Press(Key.Escape);
        game.RunUntil(() => game.Scene == SceneIndex.home, 2, "the back key to work again");
    }

    [Fact]
    public void TwoSceneChangesDuringOneFadeLoadOnlyTheLast()
    {
        using var game = new GameFixture();
        game.ToHome();
        // This count goes up when the scene is entered, so finding it unchanged at the end shows
        // that select_world was skipped and not just passed through quickly.
        int before = CPlayerPrefs.GetInt(BaseController.EnterSceneKeyPrefix + "select_world");
        CUtils.LoadScene(SceneIndex.select_world, true);
        game.Frames(3);
        // Three frames in, the first fade is still running, so this request takes the place of the
        // one that is waiting.
        CUtils.LoadScene(SceneIndex.select_level, true);
        game.Run(1.0);
        Assert.Equal(SceneIndex.select_level, game.Scene);
        Assert.Equal(before, CPlayerPrefs.GetInt(BaseController.EnterSceneKeyPrefix + "select_world"));
        Assert.False(game.Fader.IsBlocking);
    }

    [Fact]
    public void SceneEntriesAreCountedAcrossRuns()
    {
        var counts = new List<int>();
        var game = new GameFixture();
        try
        {
            for (int run = 0; run < 3; run++)
            {
                game.ToHome();
                counts.Add(HomeController.instance.numofEnterScene);
                // Three runs need two restarts, and the last fixture is left for the finally
                // block.
                if (run < 2)
                    game = game.Restart();
            }
        }
        finally
        {
            game.Dispose();
        }
        // The count is saved, so it goes on from one run to the next and does not start again at
        // 1.
        Assert.Equal([1, 2, 3], counts);
    }

    [Fact]
    public void SceneStartFlushesTheStore()
    {
        using var game = new GameFixture();
        game.ToHome();
        // Entering a scene raises its saved count, so a store with nothing unsaved means the write
        // was flushed, not that there was none.
        Assert.False(game.Game.Store!.HasUnsavedChanges);
    }

    [Fact]
    public void LoadingASceneThatDoesNotExistStaysPut()
    {
        using var game = new GameFixture();
        game.ToHome();
        // No scene has the index -1. The request must be dropped without leaving the fader
        // blocking, or the home screen would take no more input.
        CUtils.LoadScene(-1, true);
        game.Run(1);
        Assert.Equal(SceneIndex.home, game.Scene);
        Assert.False(game.Fader.IsBlocking);
    }

    [Fact]
    public void StartLevelOpensTheGameplaySceneDirectly()
    {
        // The three numbers are world, sub-world and level, in that order. No ToHome is needed, as
        // the fixture comes up in the gameplay scene.
        using var game = new GameFixture(startLevel: "1,2,3");
        Assert.Equal(SceneIndex.main, game.Scene);
        Assert.Equal((1, 2, 3), (GameState.currentWorld, GameState.currentSubWorld, GameState.currentLevel));
    }

    /// <summary>
    /// The rows are too few parts, parts that are not numbers, a negative level, and then a world,
    /// a sub-world and a level that do not exist. All must end in a FormatException with a message,
    /// so a caller has one kind of failure to handle.
    /// </summary>
    [Theory]
    [InlineData("1,2")]
    [InlineData("a,b,c")]
    [InlineData("0,0,-1")]
    [InlineData("7,0,0")]
    [InlineData("0,5,0")]
    [InlineData("0,0,12")]
    public void StartLevelThatNamesNoLevelIsRefusedWithAReason(string text)
    {
        var e = Assert.Throws<FormatException>(() => PellorOptions.ParseLevel(text));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void StillHomeScreenDrawsNothing()
    {
        using var game = new GameFixture();
        game.ToHome();
        // Puts the focus ring on screen, so the still picture measured below includes it.
        game.Press(Key.Tab);
        game.Settle();
        // Counted after settling, so animations do not add to it; the 2 seconds that follow must
        // not draw once.
        long draws = game.Host.DrawCount;
        game.Run(2);
        Assert.Equal(draws, game.Host.DrawCount);
    }

    [Fact]
    public void PauseFlushesTheStore()
    {
        using var game = new GameFixture();
        game.ToHome();
        CPlayerPrefs.SetInt("flow_test_value", 7);
        // Shows that the write is still pending, so the clean store below is the work of Pause.
        Assert.True(game.Game.Store!.HasUnsavedChanges);
        game.Host.Pause();
        Assert.False(game.Game.Store.HasUnsavedChanges);
        game.Host.Resume();
    }

    [Fact]
    public void QuittingFlushesWhatWasWritten()
    {
        var game = new GameFixture();
        try
        {
            game.ToHome();
            CPlayerPrefs.SetInt("flow_test_value", 11);
            // Nothing here saves by hand, so reading 11 in the new run shows that ending the old
            // one wrote it out.
            game = game.Restart();
            Assert.Equal(11, CPlayerPrefs.GetInt("flow_test_value"));
        }
        finally
        {
            game.Dispose();
        }
    }
}
