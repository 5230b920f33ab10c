/*
 * Drives the tutorial by keys and buttons and compares what happens on screen with what the event
 * journal records. A game starts either at home with the tour on or straight on a level through
 * TutorialTourTests.OnLevel. Tutorial then flushes the journal and returns the tour's own records
 * in the order they were written, and JournalReader takes names and parameters from them.
 */
using Pellor.Engine.Input;
using Pellor.Game.Analytics;
using Pellor.Game.Board;
using Pellor.Game.Flow;
using Pellor.Game.Progress;
using Pellor.Game.Tests.Analytics;
using PellorTutorial;

namespace Pellor.Game.Tests.Tutorial;

/// <summary>The tour from the keyboard, and what it reports.</summary>
public sealed class TutorialKeysAndReportsTests
{
    [Fact]
    public void EscapeOnTheQuestionRefusesTheTourForGood()
    {
        using var game = new GameFixture(tutorial: true);
        game.ToHome();
        game.Run(TutorialController.SceneDelay + 0.7);
        game.CurrentDialogAs<TutorialPermissionDialog>();
        game.Press(Key.Escape);
        game.Settle();
        Assert.Null(game.CurrentDialog);
        // Refusing clears the first-run flag, which is what keeps the question from coming back.
        Assert.False(Prefs.APP_FIRST_RUN);
        Assert.Equal(SceneIndex.home, game.Scene);
        // Single returns the one match, so this also fails if the answer was reported twice.
        var line = Assert.Single(Tutorial(game), l => JournalReader.Text(l, "name") == "first_interaction");
        Assert.Equal(["result=refused"], JournalReader.Parameters(line));
    }

    [Fact]
    public void EnterOnTheHomeStepPlaysTheNewestLevelAndReportsTheEventStartedAndCompleted()
    {
        using var game = new GameFixture(tutorial: true);
        game.ToHome();
        game.Run(TutorialController.SceneDelay + 0.7);
        game.Click("yes");
        game.Settle();
        Assert.Equal("LevelButton", game.CurrentDialogAs<TutorialDialog>().settings!.title);
        game.Press(Key.Enter);
        game.RunUntil(() => game.Scene == SceneIndex.main && !game.Fader.IsBlocking, 4, "the newest level");
        Assert.Equal((0, 0, 0), (GameState.currentWorld, GameState.currentSubWorld, GameState.currentLevel));
        // The home event starts before the question is answered, so its record comes first. Only
        // three are compared, because the level that opens may add records of its own.
        Assert.Equal(
            ["tutorial_start_home_lastlevel", "first_interaction", "tutorial_complete_home_lastlevel"],
            Tutorial(game).Select(l => JournalReader.Text(l, "name")!).Take(3));
    }

    [Fact]
    public void AWordTypedOnTheLiftedWheelIsTheHowToPlayStepsAnswer()
    {
        using var game = TutorialTourTests.OnLevel("0,0,0");
        Assert.Equal("how_to_play", game.CurrentDialogAs<TutorialDialog>().settings!.title);
        // Any hidden answer will do for this step, so the test takes the first.
        string first = game.HiddenAnswers()[0];
        game.Input.Type(first);
        game.Frames();
        game.Press(Key.Enter);
        game.Settle();
        Assert.Contains(WordRegion.instance.lines, l => l.answer == first && l.isShown);
        Assert.Null(game.CurrentDialog);
        Assert.Equal(GamePlayMode.Normal, GameManager.GameMode);
        Assert.Contains(Tutorial(game), l => JournalReader.Text(l, "name") == "tutorial_complete_gameplay_how_to_play");
    }

    [Fact]
    public void AMultiStepEventReportsOneCompletionAndASkipNamesTheSkippedStep()
    {
        using (var game = TutorialTourTests.OnLevel("0,0,1"))
        {
            // The event has three steps; passing them all must report one completion, not three.
            for (int i = 0; i < 3; i++)
            {
                game.Click("next");
                game.Settle();
            }
            Assert.Single(Tutorial(game), l => JournalReader.Text(l, "name") == "tutorial_complete_gameplay_buttons");
        }
        using (var game = TutorialTourTests.OnLevel("0,0,1"))
        {
            game.Click("next");
            game.Settle();
            // The first step was passed with next, so the skip falls on the second, and that is
            // the name reported.
            game.Click("skip");
            game.Settle();
            var names = Tutorial(game).Select(l => JournalReader.Text(l, "name")).ToList();
            Assert.DoesNotContain("tutorial_complete_gameplay_buttons", names);
            var skip = Assert.Single(Tutorial(game), l => JournalReader.Text(l, "name") == "tutorial_skip_gameplay_buttons");
            Assert.Equal(["tutorial_step=ShuffleButton"], JournalReader.Parameters(skip));
        }
    }

    /// <summary>
    /// Records may still be waiting in memory, so the journal is flushed, and the flush waited for,
    /// before the files are read. Records without a name are dropped.
    /// </summary>
    private static List<System.Text.Json.JsonElement> Tutorial(GameFixture game)
    {
        game.Game.Analytics!.Journal.Flush().GetAwaiter().GetResult();
        return [.. JournalReader.Read(Path.Combine(game.DataDir, EventJournal.FolderName))
            .Where(l => JournalReader.Text(l, "name") is { } n && (n.StartsWith("tutorial_", StringComparison.Ordinal) || n == "first_interaction"))];
    }
}
