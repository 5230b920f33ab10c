/*
 * Plays the guided tour through a whole game: the opening question, the steps that lift a control
 * into a dialog, skipping, restarting, and input while a step waits. A test starts either at home
 * or through OnLevel, which makes a level the player's newest one and enters the main scene. Both
 * then run for SceneDelay plus 0.7 seconds, so the tour has had time to show its dialog before the
 * test looks for one. Progress, mode and the current level are static, so the checks read them
 * directly, and OnLevel sets them only once the fixture has been built.
 */
using System.Numerics;
using Pellor.Engine.Input;
using Pellor.Engine.Scenes;
using Pellor.Game.Board;
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Levels;
using Pellor.Game.Progress;
using Pellor.Game.Wheel;
using PellorTutorial;

namespace Pellor.Game.Tests.Tutorial;

/// <summary>The guided tour as a new player meets it: the first question, the home step, the hand on the wheel.</summary>
public sealed class TutorialTourTests
{
    [Fact]
    public void NewPlayerTakesTheTourByPointerFromHomeToTheFirstWord()
    {
        using var game = new GameFixture(tutorial: true, width: 540, height: 960);
        game.ToHome();
        game.Run(TutorialController.SceneDelay + 0.7);
        var question = game.CurrentDialogAs<TutorialPermissionDialog>();
        Assert.Equal(TutorialController.PermissionText, question.message!.GetComponent<Pellor.Engine.Text.Label>()!.Text);
        game.Screenshot("tutorial-question");

        game.Click("yes");
        game.Settle();
        // Answering the question clears the first-run flag. OnLevel sets the same flag to false by
        // hand, so its tests begin as if the question had been answered.
        Assert.False(Prefs.APP_FIRST_RUN);
        var step = game.CurrentDialogAs<TutorialDialog>();
        Assert.Equal("LevelButton", step.settings!.title);
        Assert.Equal(GamePlayMode.Tutorial, GameManager.GameMode);
        var last = TutorialUtils.INSTANCE!.playbutton!;
        // The button itself is moved into the dialog for the step, not a copy of it, which is why
        // the check compares references.
        Assert.Same(step.liftHolder, last.Parent);
        Assert.True(step.pointer!.ActiveInTree);
        game.Screenshot("tutorial-home-step");

        // The lifted newest-level button is pressed as any button: the step ends and the level opens.
        game.Click(last);
        // The scene index alone is not enough: the fader must also have stopped blocking before
        // the screen counts as open.
        game.RunUntil(() => game.Scene == SceneIndex.main && !game.Fader.IsBlocking, 4, "the first level");
        game.Run(TutorialController.SceneDelay + 0.7);
        var howTo = game.CurrentDialogAs<TutorialDialog>();
        Assert.Equal("how_to_play", howTo.settings!.title);
        Assert.True(howTo.LiftsWheel);
        Assert.True(Prefs.IsMainSceneHowToPlayTutorialShown);

        // The hand reaches every letter of the first answer in turn, then rests.
        string first = game.HiddenAnswers()[0];
        var targets = game.WheelPathFor(first);
        // One flag per letter. The flags are only ever turned on, so a letter stays counted after
        // the hand has moved on to the next one.
        var reached = new bool[targets.Count];
        // The loop ends early once every flag is set. The 600 rounds are a ceiling, so a hand that
        // never arrives fails the assertion below instead of hanging the test.
        for (int i = 0; i < 600 && !reached.All(r => r); i++)
        {
            game.Frames();
            var tip = howTo.pointer!.WorldPosition;
            for (int t = 0; t < targets.Count; t++)
                reached[t] |= Vector2.Distance(tip, targets[t]) < 2f;
        }
        Assert.All(reached, Assert.True);
        game.Screenshot("tutorial-hand");

        // The player spells it: the word lands on the board and the step is over.
        game.SpellOnWheel(first);
        game.Settle();
        Assert.Contains(WordRegion.instance.lines, l => l.answer == first && l.isShown);
        Assert.Null(game.CurrentDialog);
        Assert.Equal(GamePlayMode.Normal, GameManager.GameMode);
        // The closed step is still held in howTo, so its holder can be compared with the wheel's
        // parent to show that the wheel was taken out of the dialog again.
        Assert.NotSame(howTo.liftHolder, Pan.instance.Node.Parent);
    }

    /// <summary>
    /// The refusal has to outlive the process. The restarted game enters home and waits just as
    /// long as the first one did, so the empty screen comes from the stored answer and not from
    /// looking too early.
    /// </summary>
    [Fact]
    public void RefusingTheTourShowsNothingAndTheQuestionNeverReturns()
    {
        using var game = new GameFixture(tutorial: true);
        game.ToHome();
        game.Run(TutorialController.SceneDelay + 0.7);
        game.CurrentDialogAs<TutorialPermissionDialog>();
        game.Click("no");
        game.Settle();
        Assert.Null(game.CurrentDialog);
        Assert.Equal(GamePlayMode.Normal, GameManager.GameMode);

        using var again = game.Restart();
        again.ToHome();
        again.Run(TutorialController.SceneDelay + 0.7);
        Assert.Null(again.CurrentDialog);
    }

    [Fact]
    public void AGameKilledBeforeTheAnswerAsksAgainAndOneKilledDuringAStepDoesNotReplayIt()
    {
        using var game = new GameFixture(tutorial: true);
        game.ToHome();
        game.Run(TutorialController.SceneDelay + 0.7);
        game.CurrentDialogAs<TutorialPermissionDialog>();

        // The question is still open at this restart, so no answer has been given and it must be
        // asked again.
        using var second = game.Restart();
        second.ToHome();
        second.Run(TutorialController.SceneDelay + 0.7);
        second.CurrentDialogAs<TutorialPermissionDialog>();
        second.Click("no");
        second.Settle();

        // Mid-tour on the second level: the buttons event was stored as shown when it was queued.
        GameState.currentWorld = 0;
        GameState.currentSubWorld = 0;
        // Levels count from zero, so 1 is the second level, whose tour starts with the Settings
        // step.
        GameState.currentLevel = 1;
        second.GoTo(SceneIndex.main);
        second.Run(TutorialController.SceneDelay + 0.7);
        Assert.Equal("Settings", second.CurrentDialogAs<TutorialDialog>().settings!.title);

        // This restart happens with the Settings step still on screen, which stands for a game
        // killed in the middle of the tour.
        using var third = second.Restart();
        third.ToHome();
        third.Run(TutorialController.SceneDelay + 0.7);
        Assert.Null(third.CurrentDialog);
        // The same level is entered again with the same wait. No dialog may appear, and the mode
        // must be Normal, not left at Tutorial by the step that was cut short.
        GameState.currentLevel = 1;
        third.GoTo(SceneIndex.main);
        third.Run(TutorialController.SceneDelay + 0.7);
        Assert.Null(third.CurrentDialog);
        Assert.Equal(GamePlayMode.Normal, GameManager.GameMode);
    }

    /// <summary>
    /// nexts is the number of steps answered before the tour is left, and byEscape picks the key
    /// over the skip button. With nexts at 2, Settings and ShuffleButton are passed with next, and
    /// the tour is then left at Hint.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    public void SkippingAnyStepOfTheButtonsTourEndsItAndPutsEveryControlBack(int nexts, bool byEscape)
    {
        using var game = OnLevel("0,0,1");
        var utils = TutorialUtils.INSTANCE!;
        // The wheel is not lifted in this tour, so its parent is the screen node that the three
        // controls must return to. It is taken here to be compared after the tour has ended.
        var screen = Pan.instance.Node.Parent!;
        var controls = new[] { utils.Settings!, utils.ShuffleButton!, utils.Hint! };
        string[] titles = ["Settings", "ShuffleButton", "Hint"];
        for (int i = 0; i < nexts; i++)
        {
            Assert.Equal(titles[i], game.CurrentDialogAs<TutorialDialog>().settings!.title);
            game.Click("next");
            game.Settle();
        }
        Assert.Equal(titles[nexts], game.CurrentDialogAs<TutorialDialog>().settings!.title);
        if (byEscape)
            game.Press(Key.Escape);
        else
            game.Click("skip");
        game.Settle();
        Assert.Null(game.CurrentDialog);
        Assert.Equal(GamePlayMode.Normal, GameManager.GameMode);
        Assert.All(controls, c => Assert.Same(screen, c.Parent));
    }

    [Fact]
    public void SkippingGivesBackTheDailyChallengeModeTheTourInterrupted()
    {
        // The callback runs after the level is chosen but before the main scene opens, so the
        // daily mode is already in place when the tour replaces it with Tutorial.
        using var game = OnLevel("0,0,1", before: () => GameManager.GameMode = GamePlayMode.DailyChallenge);
        Assert.Equal(GamePlayMode.Tutorial, GameManager.GameMode);
        game.Click("skip");
        game.Settle();
        Assert.Null(game.CurrentDialog);
        Assert.Equal(GamePlayMode.DailyChallenge, GameManager.GameMode);
    }

    [Fact]
    public void WhileAStepWaitsOtherControlsAndKeysDoNothingAndTheLiftedHintOnlyMovesOn()
    {
        using var game = OnLevel("0,0,1");
        // A known balance makes a paid hint visible at the end: it must still be 500 after the
        // lifted hint has been clicked.
        CurrencyController.SetBalance(500);
        string arrangement = Pan.instance.panWord;
        Assert.Equal("Settings", game.CurrentDialogAs<TutorialDialog>().settings!.title);

        // Space would shuffle, letters would be typed, the back button would leave: none of them.
        game.Press(Key.Space);
        // The typed letter is taken from the wheel itself, so if the key got through it would
        // start a word and isTyping would be true.
        game.Input.Type(arrangement[..1]);
        game.Frames();
        game.Click(TutorialUtils.INSTANCE!.Hint!);
        game.ClickAt(FindCentre(game, "ButtonMainSceneBack"));
        game.Settle();
        Assert.Equal(arrangement, Pan.instance.panWord);
        Assert.False(LineDrawer.instance.isTyping);
        Assert.Equal(SceneIndex.main, game.Scene);
        Assert.Equal("Settings", game.CurrentDialogAs<TutorialDialog>().settings!.title);

        // Enter answers the step; the lifted shuffle only moves the tour on.
        game.Press(Key.Enter);
        game.Settle();
        Assert.Equal("ShuffleButton", game.CurrentDialogAs<TutorialDialog>().settings!.title);
        game.Click(TutorialUtils.INSTANCE!.ShuffleButton!);
        game.Settle();
        // The letters are in the same order as before the click, so the lifted button did not
        // shuffle them.
        Assert.Equal(arrangement, Pan.instance.panWord);

        var hintStep = game.CurrentDialogAs<TutorialDialog>();
        Assert.Equal("Hint", hintStep.settings!.title);
        game.Click(TutorialUtils.INSTANCE!.Hint!);
        game.Settle();
        Assert.Null(game.CurrentDialog);
        Assert.Equal(500, CurrencyController.GetBalance());
        // No cell is open on the board, so the hint was not given for free either.
        Assert.DoesNotContain(WordRegion.instance.lines, l => l.cells.Any(c => c.isShown));
    }

    [Fact]
    public void TheLiftedControlAndPointerFollowALayoutChangeMidStep()
    {
        using var game = OnLevel("0,0,1");
        var step = game.CurrentDialogAs<TutorialDialog>();
        var control = step.settings!.highlightingObj!;
        // The control is already lifted here, so its parent is the dialog's holder. The parent it
        // will go back to is kept in the step's settings.
        var before = GameFixture.CentreOf(control);
        var home = step.settings.highlightingObj_OriginalParent!;
        Assert.Equal(before, GameFixture.CentreOf(control));

        // A new layout moves the control's own parent and shrinks it: the lifted control and its arrow go along.
        home.Position += new Vector2(-120f, 300f);
        home.Scale = new Vector2(0.8f);
        game.Frames(2);
        // While lifted, the control keeps its Position in the terms of its own parent. Mapping
        // that through the moved and shrunken parent gives the place where it must now be drawn.
        var expected = home.LocalToWorld(new Vector2(control.Position.X, control.Position.Y));
        Assert.True(Vector2.Distance(expected, control.WorldPosition) < 0.5f);
        // The arrow must have moved too, so its anchor is compared with the marker and not with a
        // position noted before the change.
        var marker = step.settings.arrowTransform!;
        Assert.True(Vector2.Distance(marker.WorldPosition, step.pointerAnchor!.WorldPosition) < 0.5f);
        home.Position -= new Vector2(-120f, 300f);
        home.Scale = Vector2.One;
    }

    /// <summary>
    /// Opens a level with its tour step showing. The text holds world, sub-world and level, so
    /// "0,0,1" is world 0, sub-world 0, level 1. The level is stored both as the newest unlocked
    /// and as the current one, and all of it, including the before callback, must be set ahead of
    /// GoTo because the scene starts from it. The caller owns the returned fixture and must dispose
    /// of it.
    /// </summary>
    internal static GameFixture OnLevel(string level, Action? before = null, int width = 360, int height = 640)
    {
        var game = new GameFixture(tutorial: true, width: width, height: height);
        Prefs.APP_FIRST_RUN = false;
        var (w, s, l) = PellorOptions.ParseLevel(level);
        // The player's newest level, as a player meets each step.
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (w, s, l);
        GameState.currentWorld = w;
        GameState.currentSubWorld = s;
        GameState.currentLevel = l;
        before?.Invoke();
        game.GoTo(SceneIndex.main);
        game.Run(TutorialController.SceneDelay + 0.7);
        return game;
    }

    private static Vector2 FindCentre(GameFixture game, string name) => GameFixture.CentreOf(game.Find(name));
}
