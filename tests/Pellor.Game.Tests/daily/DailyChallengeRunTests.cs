/*
 * Plays the daily challenge through its scenes: the start dialog from home, the payment, the
 * slots' levels, the way back, and the finish dialog that pays the reward. DailyFixture holds the
 * shared steps, and the results are read from static state such as Prefs, CurrencyController and
 * DailyChallengeController. Two clocks matter: Calendar decides how much of the run is left and
 * moves only when a test advances it, while Run, Frames and RunUntil drive scenes, fades and
 * dialogs. Waits for a dialog to go or a fade to stop blocking therefore come before the next
 * input.
 */
using Pellor.Engine.Input;
using Pellor.Game.Daily;
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Progress;

namespace Pellor.Game.Tests.Daily;

public sealed class DailyChallengeRunTests
{
    /// <summary>
    /// The fee is 20 coins times the entrance's index plus one, so a purse of 100 is left with 80,
    /// 60 or 40.
    /// </summary>
    [Theory]
    [InlineData(0, 20)]
    [InlineData(1, 40)]
    [InlineData(2, 60)]
    public void PayingTakesTheFeeAndStartsTheRun(int entrance, int fee)
    {
        using var game = DailyFixture.Home(coins: 100);
        var dialog = DailyFixture.OpenStart(game);
        Assert.Equal(DailyChallengeState.beforeStart, DailyChallengeController.STATE);
        // Before payment no slot can be played, even with the start dialog closed later.
        Assert.All(DailyChallengeController.INSTANCE!.slots, s => Assert.False(s.button.Interactable));
        game.Click("entrance_" + entrance);
        Assert.Equal(entrance, dialog.selectedEntrance!.index);
        game.Click("start");
        DailyFixture.WaitForStartDialogGone(game);

        Assert.Equal(100 - fee, CurrencyController.GetBalance());
        Assert.True(Prefs.isDailyChallengeEnabled);
        Assert.Equal(entrance, Prefs.DailyChallengeEntrance);
        Assert.Equal(DailyChallengeState.started, DailyChallengeController.STATE);
        Assert.Null(game.CurrentDialog);
        // The countdown follows the calendar, which stands still here.
        Assert.Equal("۰۳:۰۰:۰۰", DailyChallengeController.INSTANCE.timerText!.Text);
        Assert.True(DailyFixture.Slot(game, 1).button.Interactable);
        // Slots open in order: the second stays shut until the first is solved.
        Assert.False(DailyFixture.Slot(game, 2).button.Interactable);
        string info = DailyChallengeController.INSTANCE.infoDialogText!.fullText;
        // The info text names the entrance's multiplier, "3x" for index 2, and its coins per
        // level, both in Latin digits, unlike the timer above.
        Assert.Contains((entrance + 1) + "x", info, StringComparison.Ordinal);
        Assert.Contains(Const.DAILY_CHALLENGE_LEVEL_REWARDS[entrance].ToString(System.Globalization.CultureInfo.InvariantCulture), info, StringComparison.Ordinal);
    }

    [Fact]
    public void TooFewCoinsTakesNothingAndKeepsTheDialog()
    {
        // One coin short of entrance 1's fee of 40, the closest case that must be refused.
        using var game = DailyFixture.Home(coins: 39);
        DailyFixture.OpenStart(game);
        game.Click("entrance_1");
        game.Click("start");
        game.Settle();
        Assert.Equal(39, CurrencyController.GetBalance());
        Assert.False(Prefs.isDailyChallengeEnabled);
        Assert.IsType<DailyChallengeStartDialog>(game.CurrentDialog);
        Assert.Equal(DailyChallengeStartDialog.NotEnoughCoins, Toast.instance.Message);
        Assert.Equal(DailyChallengeState.beforeStart, DailyChallengeController.STATE);
    }

    [Fact]
    public void ClosingTheStartDialogPaysNothingAndOffersItAgain()
    {
        using var game = DailyFixture.Home();
        DailyFixture.OpenStart(game);
        game.Press(Key.Escape);
        DailyFixture.WaitForStartDialogGone(game);
        Assert.False(Prefs.isDailyChallengeEnabled);
        // The fixture's default purse is 200 coins; other tests here count from it too.
        Assert.Equal(200, CurrencyController.GetBalance());
        game.Click("start_again");
        game.Settle();
        Assert.IsType<DailyChallengeStartDialog>(game.CurrentDialog);

        // Escape closes the dialog first, then leaves for where the player came from.
        game.Press(Key.Escape);
        DailyFixture.WaitForStartDialogGone(game);
        game.Press(Key.Escape);
        game.RunUntil(() => game.Scene == SceneIndex.home && !game.Fader.IsBlocking, 3, "home");
    }

    [Fact]
    public void ADailyLevelCountsOnceAndLeavesTheNormalProgressAlone()
    {
        using var game = DailyFixture.Home();
        // Gives the normal game a half-played level to lose: the daily level runs in the same main
        // scene, and its win must not touch this list.
        Prefs.levelProgress = ["0", "0", "0"];
        CPlayerPrefs.Save();
        DailyFixture.Pay(game, 1);
        var slot = DailyFixture.Slot(game, 1);
        // Copied as values before the click, because the scene that owns the slot is about to be
        // left.
        var drawn = (slot.world, slot.subWorld, slot.level);

        game.Click("slot_1");
        game.RunUntil(() => game.Scene == SceneIndex.main && !game.Fader.IsBlocking, 3, "the daily level");
        Assert.Equal(GamePlayMode.DailyChallenge, GameManager.GameMode);
        Assert.Equal(drawn, (GameState.currentWorld, GameState.currentSubWorld, GameState.currentLevel));
        Assert.Equal("مرحله 1 چالش روزانه", MainController.instance.levelNameText!.Text);
        game.SolveLevel();
        game.RunUntil(() => game.Scene == SceneIndex.daily_challenge && !game.Fader.IsBlocking, 5, "the way back");

        Assert.Equal(1, Prefs.DailyChallengeLevel);
        Assert.Equal(DailyFixture.Level45, (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel));
        Assert.Equal(["0", "0", "0"], Prefs.levelProgress);
        // 200 minus the fee of 40. The win itself adds nothing to the balance; a daily level's
        // coins come only with the finish dialog.
        Assert.Equal(160, CurrencyController.GetBalance());
        // The challenge scene has been entered afresh, so its slots get a few frames before their
        // states are read, and each is looked up again.
        game.Frames(3);
        Assert.Equal(LevelStatus.Solved, DailyFixture.Slot(game, 1).mStatus);
        Assert.Equal(LevelStatus.Current, DailyFixture.Slot(game, 2).mStatus);
        Assert.True(DailyFixture.Slot(game, 2).button.Interactable);
    }

    [Fact]
    public void ARestartMidRunShowsTheSameSlotsPassedCountAndTimeLeft()
    {
        (int, int, int)[] before;
        using (var game = DailyFixture.Home())
        {
            DailyFixture.Pay(game, 2);
            DailyFixture.PassCurrentSlot(game);
            // Taken as plain tuples, since the restarted game puts its own controller and slots
            // behind INSTANCE.
            before = [.. DailyChallengeController.INSTANCE!.slots.Select(s => (s.world, s.subWorld, s.level))];
            // Declared inside the outer using block, so the restarted game is disposed before the
            // first one.
            using var again = game.Restart();
            again.Calendar.Advance(TimeSpan.FromMinutes(30) + TimeSpan.FromSeconds(5));
            again.ToHome();
            again.Click("daily_challenge");
            again.RunUntil(() => again.Scene == SceneIndex.daily_challenge && !again.Fader.IsBlocking, 3, "the daily challenge");
            again.Frames(3);
            Assert.Equal(before, DailyChallengeController.INSTANCE!.slots.Select(s => (s.world, s.subWorld, s.level)));
            Assert.Equal(1, Prefs.DailyChallengeLevel);
            Assert.Equal(DailyChallengeState.started, DailyChallengeController.STATE);
            Assert.Equal(LevelStatus.Solved, DailyFixture.Slot(again, 1).mStatus);
            // 30 minutes and 5 seconds are 1805 seconds, which leaves 8995; up to 60 more may have
            // passed.
            Assert.InRange(DailyChallengeController.CalculateRemainingTime(), 10800 - 1805 - 60, 10800 - 1805);
            // A run under way brings up neither the start dialog nor the finish dialog.
            Assert.Null(again.CurrentDialog);
        }
    }

    [Fact]
    public void TimeUpOpensTheFinishDialogAndCollectingPaysOnceAndClearsTheRun()
    {
        using var game = DailyFixture.Home(coins: 100);
        DailyFixture.Pay(game, 1);
        DailyFixture.PassCurrentSlot(game);
        DailyFixture.PassCurrentSlot(game);
        // Read after both levels are passed, so the later difference is the finish reward alone: 2
        // levels × 10 coins.
        int coins = CurrencyController.GetBalance();
        game.Calendar.Advance(TimeSpan.FromHours(3));
        // The countdown still runs from the scene's start: the next start sees the time is up.
        game.GoTo(SceneIndex.daily_challenge);
        game.RunUntil(() => game.CurrentDialog is DailyChallengeFinishDialog, 3, "the finish dialog");
        game.Settle();
        var finish = (DailyChallengeFinishDialog)game.CurrentDialog!;
        Assert.Equal(20, finish.reward);
        Assert.Equal(" مراحل گذرانده : 2", finish.passedLevelText!.Text);
        Assert.Equal(1f, finish.smile!.Node.Scale.Y);

        // The second click must not pay again.
        game.Click("collect");
        game.Click("collect");
        game.RunUntil(() => game.Scene == SceneIndex.home && !game.Fader.IsBlocking, 6, "home after collecting");
        // Leaves home time to raise the finish dialog again or pay late, so the checks below would
        // catch either.
        game.Run(3);
        // Coins on their way to the purse may still be held in reserve; the sum is the same
        // however far the payout has come.
        Assert.Equal(coins + 20, CurrencyController.GetBalance() + CurrencyController.GetReserved(Stock.Coins));
        Assert.False(Prefs.isDailyChallengeEnabled);
        Assert.Equal(0, Prefs.DailyChallengeLevel);
        Assert.Null(game.CurrentDialog);
        Assert.True(game.FindComponent<ButtonDailyChallenge>().currentDayLimit);
    }

    [Fact]
    public void NothingEarnedTurnsTheFaceAndTheBackKeyKeepsTheRunForHome()
    {
        using var game = DailyFixture.Home();
        DailyFixture.Pay(game, 0);
        game.Calendar.Advance(TimeSpan.FromHours(4));
        // Nothing reloads the scene here: the challenge scene already open has to notice by itself
        // that the time is up.
        game.Run(1.5);
        game.RunUntil(() => game.CurrentDialog is DailyChallengeFinishDialog, 3, "the finish dialog");
        game.Settle();
        var finish = (DailyChallengeFinishDialog)game.CurrentDialog!;
        Assert.Equal(0, finish.reward);
        // A negative Y scale turns the smile upside down; with a reward it stays at 1.
        Assert.Equal(-1f, finish.smile!.Node.Scale.Y);

        // Leaving by Escape collects nothing, so the run stays enabled and home raises the finish
        // dialog again.
        game.Press(Key.Escape);
        game.RunUntil(() => game.Scene == SceneIndex.home && !game.Fader.IsBlocking, 4, "home");
        game.Settle();
        Assert.True(Prefs.isDailyChallengeEnabled);
        Assert.IsType<DailyChallengeFinishDialog>(game.CurrentDialog);
    }

    [Fact]
    public void ARunStartedBeforeMidnightRunsOnAndLeavesTheNextDayOpen()
    {
        using var game = DailyFixture.Home();
        // From the fixture's noon to 23:00.
        game.Calendar.Advance(TimeSpan.FromHours(11));
        DailyFixture.Pay(game, 0);
        game.Calendar.Advance(TimeSpan.FromHours(2));
        // It is now 01:00, two hours after the payment at 23:00, so one of the three hours is
        // left. Midnight doesn't end the run.
        Assert.Equal(3600, DailyChallengeController.CalculateRemainingTime());
        Assert.False(DailyChallengeController.IsRunOver());
        game.Calendar.Advance(TimeSpan.FromHours(1));
        game.GoTo(SceneIndex.home);
        game.RunUntil(() => game.CurrentDialog is DailyChallengeFinishDialog, 3, "the finish dialog at home");
        game.Settle();
        game.Click("collect");
        // The dialog was opened at home, so the scene test alone would hold at once; the wait also
        // needs the dialog gone.
        game.RunUntil(() => game.Scene == SceneIndex.home && game.CurrentDialog is null && !game.Fader.IsBlocking, 6, "home again");
        game.Frames(2);
        // The run counts for the day it was paid on, not the day it was collected at 02:00, so the
        // new day's run is still free.
        Assert.False(ButtonDailyChallenge.CheckIfWeAreInCurrentDay());
        Assert.False(game.FindComponent<ButtonDailyChallenge>().currentDayLimit);
    }

    [Fact]
    public void AKillRightAfterPaymentLosesNeitherTheCoinsNorTheRun()
    {
        using var game = DailyFixture.Home(coins: 100);
        DailyFixture.OpenStart(game);
        game.Click("entrance_2");
        // No wait follows this click, so the fee and the run's start must already be on disk when
        // the files are copied.
        game.Click("start");
        // What a kill leaves: the store's files as they are on disk now.
        string copy = Directory.CreateTempSubdirectory("pellor-kill-").FullName;
        try
        {
            // The trailing wildcard also takes any companion files the store keeps beside
            // settings.db.
            foreach (var file in Directory.GetFiles(game.DataDir, "settings.db*"))
                File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
            var probe = new GameFixture(dataDir: copy);
            try
            {
                Assert.Equal(40, CurrencyController.GetBalance());
                Assert.True(Prefs.isDailyChallengeEnabled);
                Assert.Equal(2, Prefs.DailyChallengeEntrance);
                // A whole run is left, so the start time was stored along with the payment.
                Assert.Equal(10800, DailyChallengeController.CalculateRemainingTime());
            }
            finally
            {
                // The probe works on files in the copied folder, so it has to close before the
                // folder is deleted.
                probe.Dispose();
            }
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    [Fact]
    public void TheKeyboardChoosesAnEntranceAndStartsAndEnterPlaysTheCurrentSlot()
    {
        using var game = DailyFixture.Home();
        var dialog = DailyFixture.OpenStart(game);
        var focus = dialog.Node.GetComponent<KeyboardFocus>()!;
        // Tabs until the named button has focus, so the test doesn't depend on the order of the
        // focus ring.
        while (focus.Focused?.Node.Name != "entrance_1")
            game.Press(Key.Tab);
        game.Press(Key.Enter);
        Assert.Equal(1, dialog.selectedEntrance!.index);
        while (focus.Focused?.Node.Name != "start")
            game.Press(Key.Tab);
        game.Press(Key.Enter);
        DailyFixture.WaitForStartDialogGone(game);
        Assert.True(Prefs.isDailyChallengeEnabled);
        Assert.Equal(1, Prefs.DailyChallengeEntrance);
        // With the dialog gone, Enter goes to the challenge scene and plays the current slot
        // without any tabbing.
        game.Press(Key.Enter);
        game.RunUntil(() => game.Scene == SceneIndex.main, 3, "the first daily level");
        Assert.Equal(GamePlayMode.DailyChallenge, GameManager.GameMode);
    }
}
