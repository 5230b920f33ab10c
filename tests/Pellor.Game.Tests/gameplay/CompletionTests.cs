/*
 * Plays levels to their end and checks what follows: the win dialog, the coins paid, the furthest
 * unlocked level and the scene reached next. Open places the player's frontier and loads the
 * level, SolveLevel completes the board, and the dialog opens about a second later, so tests can
 * act before, during or after that wait. Coins may be credited gradually, which is why balances
 * are compared after a further run. Several tests restart the game midway to show that progress
 * and payment survive. Much of the state is static, such as Prefs and CurrencyController, so it is
 * read from the game running at that moment.
 */
using Pellor.Engine.Input;
using Pellor.Game.Board;
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Progress;
using Pellor.Game.Wheel;

namespace Pellor.Game.Tests.Gameplay;

public sealed class CompletionTests
{
    // Opens a level with the player's furthest level somewhere else: the scene is rebuilt after the prefs change.
    private static GameFixture Open(string level, (int W, int S, int L) unlocked)
    {
        // The caller owns the returned fixture and has to dispose it.
        var game = new GameFixture(level);
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = unlocked;
        CPlayerPrefs.Save();
        game.GoTo(SceneIndex.main);
        game.Frames(2);
        return game;
    }

    /// <summary>
    /// Waits for the dialog and lets it settle, so its buttons can be clicked on return. By then
    /// the frontier has moved if the level was a new one, but coins may still be on their way.
    /// </summary>
    private static WinDialog WinAfterSolving(GameFixture game)
    {
        game.SolveLevel();
        game.RunUntil(() => game.CurrentDialog is WinDialog, 2, "the win dialog");
        game.Settle();
        return (WinDialog)game.CurrentDialog!;
    }

    [Fact]
    public void TheWinDialogIsMadeAheadHiddenAndUnstartedAndIsTheOneThatOpens()
    {
        using var game = Open("0,0,3", (0, 0, 3));
        game.SolveLevel();
        // Lands in the gap after the dialog has been prepared and before it opens.
        game.Run(MainController.WinPrepareDelay + 0.1);
        // Looked up in the node tree because a prepared dialog is not yet the controller's current
        // one.
        var ahead = DialogController.instance.Node.GetComponentInChildren<WinDialog>();
        Assert.NotNull(ahead);
        Assert.False(ahead.Node.ActiveInTree);
        Assert.Null(game.CurrentDialog);
        // Its look is filled for the level on the board; the frontier has not moved yet.
        Assert.Equal(MainController.LevelTitle(0, 0, 3), ahead.levelName!.Text);
        Assert.Equal((0, 0, 3), (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel));

        game.RunUntil(() => game.CurrentDialog is WinDialog, 2, "the win dialog");
        Assert.Same(ahead, game.CurrentDialog);
        game.Settle();
        Assert.Equal((0, 0, 4), (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel));
        // Still names the level just won, although the frontier now points at the next.
        Assert.Equal(MainController.LevelTitle(0, 0, 3), ahead.levelName.Text);
    }

    [Fact]
    public void ReplayingASolvedLevelPaysNothingAndLeavesTheFrontierAlone()
    {
        // Level 2 is behind a frontier of 7, which makes this a replay.
        using var game = Open("0,0,2", (0, 0, 7));
        int coins = CurrencyController.GetBalance();
        var win = WinAfterSolving(game);
        Assert.True(MainController.instance.solvedBefor);
        Assert.False(win.isLastLevel);
        Assert.True(win.replayNote!.Active);
        Assert.False(win.rewardRow!.Active);
        Assert.Equal("", win.rewardValueText!.Text);
        // Time enough for coins to land, had any been sent.
        game.Run(2);
        Assert.Equal(coins, CurrencyController.GetBalance());
        Assert.Equal((0, 0, 7), (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel));

        game.Click("next");
        // Next means the level after the one played, 3, and not the frontier at 7.
        game.RunUntil(() => game.Scene == SceneIndex.main && MainController.instance is { level: 3 }, 3, "the level after the replayed one");
    }

    [Fact]
    public void ALevelOpenedPastTheUnlockedOnePlaysAsAReplaySaidPlainly()
    {
        // Created before the fixture, because the warning checked below is logged while the game
        // starts.
        using var log = new Bot.BotLogWatch();
        using var game = new GameFixture("6,4,15");
        game.RunUntil(() => game.Scene == SceneIndex.main && MainController.instance is not null, 3, "the level");
        Assert.Contains(log.Warnings, w => w.Contains("6,4,15 is not unlocked yet", StringComparison.Ordinal) && w.Contains("replay", StringComparison.Ordinal));
        // Counted after the start, so the later comparison sees just the warnings raised by
        // solving and winning.
        int warnings = log.Warnings.Count;
        int coins = CurrencyController.GetBalance();
        var win = WinAfterSolving(game);
        Assert.True(MainController.instance.solvedBefor);
        Assert.True(win.replayNote!.Active);
        game.Run(2);
        // Nothing out of order: no fault reported, no coins, the frontier where it was.
        Assert.Equal(warnings, log.Warnings.Count);
        Assert.Null(log.FirstError);
        Assert.Equal(coins, CurrencyController.GetBalance());
        Assert.Equal((0, 0, 0), (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel));
    }

    [Fact]
    public void TheRewardGrowsWithTheSubworldAndTheNextLevelLoadsHalfASecondAfterNext()
    {
        using var game = Open("0,2,3", (0, 2, 3));
        int coins = CurrencyController.GetBalance();
        var win = WinAfterSolving(game);
        // The reward is 10 plus the subworld index, so subworld 2 pays 12; elsewhere in this class
        // subworld 0 pays 10 and subworld 1 pays 11.
        Assert.Equal("12 سکه دریافت کردی", win.rewardValueText!.Text);
        Assert.Equal((0, 2, 4), (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel));

        game.Click("next");
        // A second click while the dialog is already closing must neither restart the wait nor
        // skip a level.
        game.Click("next");
        Assert.True(win.closing);
        // At 0.4 seconds the dialog is still there; 0.2 more passes the half second and it is
        // gone.
        game.Run(0.4);
        Assert.Equal(SceneIndex.main, GameManager.currentScene);
        Assert.Same(win, game.CurrentDialog);
        game.Run(0.2);
        Assert.Null(game.CurrentDialog);
        game.RunUntil(() => MainController.instance is { level: 4 } && !game.Fader.IsBlocking, 2, "the next level");
        // The coins go on landing after the level has changed, so the balance is checked last.
        game.Run(2);
        Assert.Equal(coins + 12, CurrencyController.GetBalance());
    }

    [Theory]
    [InlineData("next", SceneIndex.select_world)]
    [InlineData("menu", SceneIndex.select_world)]
    public void TheLastLevelOfASubworldLeadsToTheWorldList(string button, SceneIndex expected)
    {
        using var game = Open("0,4,17", (0, 4, 17));
        game.SolveLevel();
        // The seasonal cards come ahead of the win dialog here and have to be collected before it
        // becomes the current one.
        Liveops.SeasonalCards.Collect(game);
        var win = (WinDialog)game.CurrentDialog!;
        Assert.True(MainController.instance.isSubworldComplete);
        // The card was the subworld's reward: the dialog pays nothing more and says why.
        Assert.True(WinDialog.CardsPaid);
        Assert.False(win.rewardRow!.Active);
        Assert.Equal(WinDialog.CardsNote, win.replayNote!.GetComponent<Engine.Text.Label>()!.Text);
        // Level 17 ends subworld 4, and subworld 4 ends world 0, so the frontier moves to the
        // start of world 1.
        Assert.Equal((1, 0, 0), (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel));
        // Both buttons say where they go now: on, and the list of the world's flavours.
        Assert.Equal("ادامه", win.nextLabel!.Text);
        Assert.Equal("فهرست طعم‌ها", win.menuLabel!.Text);
        game.Click(button);
        game.RunUntil(() => game.Scene == expected && !game.Fader.IsBlocking, 3, expected.ToString());
    }

    [Fact]
    public void MenuInTheMiddleOfASubworldLeadsToTheLevelList()
    {
        // Same subworld as in the test above but not its last level, so the buttons keep their
        // usual texts and menu leads to the levels.
        using var game = Open("0,4,11", (0, 4, 11));
        var win = WinAfterSolving(game);
        Assert.Equal((0, 4, 12), (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel));
        Assert.Equal(Pellor.Game.Scenes.WinDialogArt.Next, win.nextLabel!.Text);
        Assert.Equal(Pellor.Game.Scenes.WinDialogArt.Menu, win.menuLabel!.Text);
        game.Click("menu");
        game.RunUntil(() => game.Scene == SceneIndex.select_level && !game.Fader.IsBlocking, 3, "the level list");
    }

    [Theory]
    [InlineData("menu", "next", SceneIndex.select_level)]
    [InlineData("next", "menu", SceneIndex.main)]
    public void ASecondButtonWhileTheDialogWaitsToLeaveKeepsTheFirstChoice(string first, string second, SceneIndex expected)
    {
        using var game = Open("0,0,2", (0, 0, 2));
        WinAfterSolving(game);
        game.Click(first);
        // Three frames are far less than the half-second wait, so the second click arrives while
        // the first choice is still pending.
        game.Frames(3);
        game.Click(second);
        game.RunUntil(() => game.Scene == expected && !game.Fader.IsBlocking, 3, expected.ToString());
        // Gives a second, delayed scene change time to show itself.
        game.Run(1);
        Assert.Equal(expected, game.Scene);
    }

    [Fact]
    public void TheBackKeyOnTheWinDialogGoesToTheLevelListAndStillPays()
    {
        using var game = Open("0,1,3", (0, 1, 3));
        int coins = CurrencyController.GetBalance();
        WinAfterSolving(game);
        // Leaves without touching a button; the 11 coins of subworld 1 must still arrive after the
        // scene has changed.
        game.Press(Key.Escape);
        game.RunUntil(() => game.Scene == SceneIndex.select_level && !game.Fader.IsBlocking, 3, "the level list");
        game.Run(2);
        Assert.Equal(coins + 11, CurrencyController.GetBalance());
    }

    [Fact]
    public void ASecondCompletionReportDoesNothing()
    {
        using var game = Open("0,0,0", (0, 0, 0));
        int completions = 0;
        void Count() => completions++;
        // A static event that outlives this game, so the handler is removed in the finally block;
        // otherwise it would go on counting in other tests.
        MainController.onGameComplete += Count;
        try
        {
            game.SolveLevel();
            // SolveLevel has already reported completion once; this repeats the report by hand
            // before the dialog opens.
            MainController.instance.OnLevelComplete();
            game.Run(1.5);
            Assert.Equal(1, completions);
            Assert.Single(game.Dialogs.Dialogs);
        }
        finally
        {
            MainController.onGameComplete -= Count;
        }
    }

    [Fact]
    public void ClaimEffectCreditsAllButTenAtOnceAndTheTenAsTheyLand()
    {
        using var game = Open("0,0,0", (0, 0, 0));
        game.Frames(2);
        int coins = CurrencyController.GetBalance();
        int raised = 0;
        void Count(int amount) => raised++;
        CurrencyController.onBallanceIncreased += Count;
        try
        {
            MainController.ClaimEffect(25);
            // 25 - 10 = 15 are credited straight away, and the other ten are held as reserved
            // until they land.
            Assert.Equal(coins + 15, CurrencyController.GetBalance());
            Assert.Equal(10, CurrencyController.GetReserved(Stock.Coins));
            game.Run(0.3);
            int landedEarly = CurrencyController.GetBalance() - coins - 15;
            // After 0.3 seconds some coins may have landed, but not the full ten.
            Assert.InRange(landedEarly, 0, 9);
            game.Run(3);
            Assert.Equal(coins + 25, CurrencyController.GetBalance());
            Assert.Equal(0, CurrencyController.GetReserved(Stock.Coins));
            // One raise for the 15 paid at once and one for each of the ten single coins.
            Assert.Equal(11, raised);
        }
        finally
        {
            CurrencyController.onBallanceIncreased -= Count;
        }
    }

    [Fact]
    public void ClaimEffectWithoutACoinCounterCreditsEverythingAtOnce()
    {
        using var game = new GameFixture();
        game.ToHome();
        // The world list has no coin counter.
        game.GoTo(SceneIndex.select_world);
        // With no counter there is nowhere for coins to fly to, so the full 25 are credited and
        // nothing is reserved.
        Assert.Null(CurrencyBallance.RubyBalance);
        int coins = CurrencyController.GetBalance();
        MainController.ClaimEffect(25);
        Assert.Equal(coins + 25, CurrencyController.GetBalance());
        Assert.Equal(0, CurrencyController.GetReserved(Stock.Coins));
    }

    [Fact]
    public void CoinsStillToLeaveWhenTheGameStopsArePaidOnTheWayOut()
    {
        var game = Open("0,0,0", (0, 0, 0));
        int coins = CurrencyController.GetBalance();
        // Ten is the number that flies, so nothing is credited up front and the whole amount
        // depends on the coins in flight.
        MainController.ClaimEffect(10);
        game.Run(0.25);
        var restarted = game.Restart();
        try
        {
            Assert.Equal(coins + 10, CurrencyController.GetBalance());
            // Nothing may stay reserved, or the coins would be counted as both paid and pending.
            Assert.Equal(0, CurrencyController.GetReserved(Stock.Coins));
        }
        finally
        {
            restarted.Dispose();
            game.Dispose();
        }
    }

    [Fact]
    public void TheBackKeyLeavesForTheLevelListOnce()
    {
        using var game = Open("0,0,1", (0, 0, 1));
        game.Press(Key.Escape);
        var first = MainController.instance.gotoScene;
        Assert.NotNull(first);
        game.Press(Key.Escape);
        // The same object shows that the second press did not start another departure.
        Assert.Same(first, MainController.instance.gotoScene);
        game.RunUntil(() => game.Scene == SceneIndex.select_level && !game.Fader.IsBlocking, 2, "the level list");
        Assert.Equal(SceneIndex.main, GameManager.prevScene);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GoingBackInTheSecondBeforeTheWinDialogStillWinsTheLevel(bool byKey)
    {
        using var game = Open("0,0,2", (0, 0, 2));
        int coins = CurrencyController.GetBalance();
        game.SolveLevel();
        Assert.True(MainController.instance.isGameComplete);
        // The level is complete but its dialog has not opened; this is the moment at which the
        // player tries to leave.
        Assert.Null(game.CurrentDialog);
        if (byKey)
            game.Press(Key.Escape);
        else
            game.Click("ButtonMainSceneBack");
        game.RunUntil(() => game.CurrentDialog is WinDialog, 2, "the win dialog");
        Assert.Equal(SceneIndex.main, game.Scene);
        // The attempt to go back was ignored rather than postponed, so no departure is waiting
        // behind the dialog.
        Assert.Null(MainController.instance.gotoScene);
        game.Settle();
        Assert.Equal((0, 0, 3), (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel));
        game.Run(2);
        // Paid once, at the rate of subworld 0.
        Assert.Equal(coins + 10, CurrencyController.GetBalance());
    }

    [Fact]
    public void TheBackKeyWaitsWhileADialogIsOpen()
    {
        using var game = Open("0,0,1", (0, 0, 1));
        game.Dialogs.ShowDialog(DialogType.Pause, DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);
        game.Settle();
        // The open dialog takes the key, so the level does not begin to leave.
        game.Press(Key.Escape);
        Assert.Null(MainController.instance.gotoScene);
    }

    [Fact]
    public void ALevelLeftHalfSolvedComesBackAsItWasAfterARestart()
    {
        var game = Open("0,0,5", (0, 0, 5));
        var answers = game.HiddenAnswers();
        game.SpellOnWheel(answers[^1]);
        game.Run(0.5);
        // Copied before the restart, because Pan.instance belongs to the new game afterwards and
        // must be compared with the old arrangement.
        var arrangement = new List<int>(Pan.instance.indexes);
        var restarted = game.Restart();
        try
        {
            restarted.Frames(3);
            Assert.Equal(SceneIndex.main, restarted.Scene);
            var lines = WordRegion.instance.lines;
            Assert.True(lines.Single(l => l.answer == answers[^1]).isShown);
            // Just the spelled word comes back as shown; the others are still hidden.
            Assert.Equal(answers.Count - 1, lines.Count(l => !l.isShown));
            Assert.Equal(arrangement, Pan.instance.indexes);
        }
        finally
        {
            restarted.Dispose();
            game.Dispose();
        }
    }

    [Fact]
    public void AGameClosedBetweenTheLastAnswerAndTheDialogStillWinsTheLevel()
    {
        var game = Open("0,1,6", (0, 1, 6));
        int coins = CurrencyController.GetBalance();
        game.SolveLevel();
        Assert.True(MainController.instance.isGameComplete);
        Assert.Null(game.CurrentDialog);
        var restarted = game.Restart();
        try
        {
            // The frontier has not moved: the win is recorded when the dialog opens, and the
            // restart came before that.
            Assert.Equal((0, 1, 6), (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel));
            restarted.RunUntil(() => restarted.CurrentDialog is WinDialog, 3, "the win dialog after the restart");
            restarted.Settle();
            // The solved board was restored from the saved progress, which is what lets the new
            // game finish the level.
            Assert.All(WordRegion.instance.lines, l => Assert.True(l.isShown));
            Assert.Equal((0, 1, 7), (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel));
            // Cleared once the win is recorded, so the next level does not start from an old
            // board.
            Assert.Empty(Prefs.levelProgress);
            restarted.Run(2);
            // 10 plus 1 for subworld 1, paid a single time although two games took part.
            Assert.Equal(coins + 11, CurrencyController.GetBalance());
        }
        finally
        {
            restarted.Dispose();
            game.Dispose();
        }
    }

    [Fact]
    public void DailyChallengeCompletionCountsTheLevelAndGoesBackToTheChallenge()
    {
        var game = new GameFixture();
        using (game)
        {
            game.ToHome();
            // Mode, flag and level are set by hand before main is loaded, since the scene is built
            // from them.
            GameManager.GameMode = GamePlayMode.DailyChallenge;
            Prefs.isDailyChallengeEnabled = true;
            (GameState.currentWorld, GameState.currentSubWorld, GameState.currentLevel) = (0, 3, 4);
            // The stored count starts at zero for the first challenge level, while the title shows
            // it one higher.
            int before = Prefs.DailyChallengeLevel;
            game.GoTo(SceneIndex.main);
            Assert.Equal("مرحله " + (before + 1) + " چالش روزانه", MainController.instance.levelNameText!.Text);
            game.SolveLevel();
            // Counted as soon as the level is solved, without waiting for the change of scene.
            Assert.Equal(before + 1, Prefs.DailyChallengeLevel);
            // Complete, so the back key waits for the way back as after a normal level.
            Assert.True(MainController.instance.isGameComplete);
            game.RunUntil(() => game.Scene == SceneIndex.daily_challenge, 3, "the daily challenge");
            Assert.Null(game.CurrentDialog);
            // A challenge level leaves the normal frontier alone, even though it was played as
            // 0,3,4.
            Assert.Equal((0, 0, 0), (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel));
        }
    }
}
