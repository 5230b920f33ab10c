/*
 * Covers the tutorial steps that come up after the opening levels: the hints, the shortage of
 * coins, the daily challenge and the home buttons. Each test puts the player at a position, runs
 * past the scene delay, checks the step's title, and then visits or clicks again to see that the
 * step doesn't return. Position3 turns a running level count into world, subworld and level;
 * Position gives it as the text OnLevel takes, and Unlock writes it to the saved progress values.
 */
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Levels;
using Pellor.Game.Progress;
using PellorTutorial;

namespace Pellor.Game.Tests.Tutorial;

/// <summary>The tour's later events: each comes once, at its moment.</summary>
public sealed class TutorialLaterEventsTests
{
    [Theory]
    [InlineData("random_hint", 10)]
    [InlineData("selectable_hint", 20)]
    public void AHintsStepShowsOnceWhenTheUnlockedLevelReachesIt(string title, int displayLevel)
    {
        // The level shown to players counts from one and the position from zero: level 10 is 9, or
        // "0,0,9", and level 20 is 19, or "0,1,7".
        var at = Position(displayLevel - 1);
        using var game = TutorialTourTests.OnLevel(at);
        var step = game.CurrentDialogAs<TutorialDialog>();
        Assert.Equal(title, step.settings!.title);
        game.Screenshot("tutorial-" + title);
        game.Click("next");
        game.Settle();
        Assert.Null(game.CurrentDialog);

        // Replaying an older level while the unlocked one is still there: nothing more.
        GameState.currentLevel = 5;
        game.GoTo(SceneIndex.main);
        game.Run(TutorialController.SceneDelay + 0.7);
        Assert.Null(game.CurrentDialog);
        Assert.Equal(GamePlayMode.Normal, GameManager.GameMode);
    }

    [Fact]
    public void TheLiftedSelectableHintMayBePressedAndStartsPickingALetter()
    {
        using var game = TutorialTourTests.OnLevel(Position(Const.SELECTABLE_HINT_lEVEL - 1));
        Assert.Equal("selectable_hint", game.CurrentDialogAs<TutorialDialog>().settings!.title);
        // Presses the lifted button itself instead of next, so the step must end and the button
        // must still do its work.
        game.Click(TutorialUtils.INSTANCE!.SelectableHint!);
        game.Settle();
        Assert.Null(game.CurrentDialog);
        Assert.True(Pellor.Game.Board.WordRegion.instance.SelectableHintMode);
        Assert.Equal(GamePlayMode.Normal, GameManager.GameMode);
    }

    [Fact]
    public void TheFirstShortageOfCoinsPointsAtTheVideoOnceAndSpendsNothing()
    {
        using var game = TutorialTourTests.OnLevel("0,0,3");
        Assert.Null(game.CurrentDialog);
        // Both must be zero: a free hint would be used without any coins, and no shortage would
        // arise.
        CurrencyController.SetBalance(0);
        CurrencyController.SetFreeHint(0);
        game.Click(TutorialUtils.INSTANCE!.Hint!);
        game.Settle();
        var step = game.CurrentDialogAs<TutorialDialog>();
        Assert.Equal("RewardedVideo", step.settings!.title);
        // The flag falls as the step shows, not when it is closed.
        Assert.False(Prefs.IsFirstInsufficietCurrency);
        game.Click("next");
        game.Settle();
        Assert.Null(game.CurrentDialog);
        Assert.Equal(GamePlayMode.Normal, GameManager.GameMode);

        // The same shortage again: the step must not return, and the balance must not drop below
        // zero.
        game.Click(TutorialUtils.INSTANCE!.Hint!);
        game.Settle();
        Assert.Null(game.CurrentDialog);
        Assert.Equal(0, CurrencyController.GetBalance());
    }

    [Fact]
    public void TheDailyChallengeStepShowsOnceAtLevel45BeforeTheLevelListStep()
    {
        using var game = new GameFixture(tutorial: true);
        Prefs.APP_FIRST_RUN = false;
        // Running count 44 is the 45th level: 44 - 12 - 18 = 14, so world 0, subworld 2, level 14,
        // the same as the current position set below.
        Unlock(44);
        (GameState.currentWorld, GameState.currentSubWorld, GameState.currentLevel) = (0, 2, 14);
        game.ToHome();
        game.GoTo(SceneIndex.home);
        game.Run(TutorialController.SceneDelay + 0.7);
        Assert.Equal("DailyChallengeButton", game.CurrentDialogAs<TutorialDialog>().settings!.title);
        game.Click("next");
        game.Settle();
        Assert.Null(game.CurrentDialog);

        // The next visit: the level list (the first subworld is behind the player), then never again.
        game.GoTo(SceneIndex.home);
        game.Run(TutorialController.SceneDelay + 0.7);
        Assert.Equal("LevelsList", game.CurrentDialogAs<TutorialDialog>().settings!.title);
        // Leaves the tour by Escape where other tests press next, and the visit after it must show
        // no step at all.
        game.Press(Pellor.Engine.Input.Key.Escape);
        game.Settle();
        game.GoTo(SceneIndex.home);
        game.Run(TutorialController.SceneDelay + 0.7);
        Assert.Null(game.CurrentDialog);
    }

    [Fact]
    public void TheLevelListStepWaitsUntilTheFirstSubworldIsDone()
    {
        using var game = new GameFixture(tutorial: true);
        Prefs.APP_FIRST_RUN = false;
        (GameState.currentWorld, GameState.currentSubWorld, GameState.currentLevel) = (0, 0, 11);
        game.ToHome();
        game.GoTo(SceneIndex.home);
        game.Run(TutorialController.SceneDelay + 0.7);
        // The player is still on the last level of the first subworld, so no step is due. Only the
        // current position changes before the next visit, and that alone brings the step up.
        Assert.Null(game.CurrentDialog);

        (GameState.currentWorld, GameState.currentSubWorld, GameState.currentLevel) = (0, 1, 0);
        game.GoTo(SceneIndex.home);
        game.Run(TutorialController.SceneDelay + 0.7);
        Assert.Equal("LevelsList", game.CurrentDialogAs<TutorialDialog>().settings!.title);
        // The flag is already set while the level list step is open, before the story step that
        // follows it has been shown.
        Assert.True(Prefs.isStoryWorldButtonTutorialShown);

        // Then the story button, which the player may press: the tour ends and the story book opens.
        game.Click("next");
        game.Settle();
        var story = game.CurrentDialogAs<TutorialDialog>();
        Assert.Equal("StoryWorld", story.settings!.title);
        game.Screenshot("tutorial-story");
        game.Click(TutorialUtils.INSTANCE!.storyWorldButton!);
        game.RunUntil(() => game.Scene == SceneIndex.story_world && !game.Fader.IsBlocking, 4, "the story book");
        // Waits out the scene delay once more, so that a step starting late in the story scene
        // would be caught.
        game.Run(TutorialController.SceneDelay + 0.7);
        Assert.Null(game.CurrentDialog);
        Assert.Equal(GamePlayMode.Normal, GameManager.GameMode);
    }

    private static void Unlock(int collapsed)
    {
        var (w, s, l) = Position3(collapsed);
        Prefs.unlockedWorld = w;
        Prefs.unlockedSubWorld = s;
        Prefs.unlockedLevel = l;
    }

    private static string Position(int collapsed)
    {
        var (w, s, l) = Position3(collapsed);
        return w + "," + s + "," + l;
    }

    /// <summary>
    /// Walks the subworlds in order and takes each one's level count off until the rest fits. For
    /// 19, the first subworld's 12 don't reach, 7 are left, and the second holds them: (0, 1, 7).
    /// Expects zero or more.
    /// </summary>
    private static (int, int, int) Position3(int collapsed)
    {
        for (int w = 0; w < Utils.WorldCount; w++)
        {
            for (int s = 0; s < Utils.NUM_SUBWORLD; s++)
            {
                int n = Utils.GetNumLevels(w, s);
                // Strictly less, as levels count from zero: a rest equal to the count is the first
                // level of the next subworld.
                if (collapsed < n)
                    return (w, s, collapsed);
                collapsed -= n;
            }
        }
        // Reached only when the count lies beyond the last level of the last world.
        throw new ArgumentOutOfRangeException(nameof(collapsed));
    }
}
