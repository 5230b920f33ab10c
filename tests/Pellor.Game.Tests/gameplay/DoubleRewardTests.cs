/*
 * Plays a level through to its win dialog and checks how the coins are paid when the player takes
 * the double, skips it, gets no video, quits or is only replaying. WinAt boots a fixture against
 * the scripted network and returns it with the open dialog; a test then drives the dialog and,
 * where coins are due, compares the balance with one read while the reward was still unpaid. The
 * normal reward in these levels is 12 coins and the double 24, and hasRewarded tells whether the
 * payout has been settled.
 */
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Progress;
using Pellor.Game.Tests.Ads;

namespace Pellor.Game.Tests.Gameplay;

/// <summary>The win dialog's offer to double the coins, with a scripted ad network whose video can be made to play or fail.</summary>
public sealed class DoubleRewardTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so Shows and ShowFails do not carry
    /// over from one test to the next.
    /// </summary>
    private readonly ScriptedAdNetwork network = new();

    /// <summary>
    /// The caller owns the returned game and has to dispose it. The dialog opens some time after
    /// the solve, hence the wait before the cast.
    /// </summary>
    private (GameFixture Game, WinDialog Win) WinAt(string level, (int W, int S, int L) unlocked)
    {
        var game = AdsFixture.Boot(network, level, unlocked);
        game.GoTo(SceneIndex.main);
        game.SolveLevel();
        game.RunUntil(() => game.CurrentDialog is WinDialog, 2, "the win dialog");
        game.Settle();
        return (game, (WinDialog)game.CurrentDialog!);
    }

    [Fact]
    public void AReadyVideoOffersTheDoubleAndWatchingItPaysTwice()
    {
        var (game, win) = WinAt("0,2,3", (0, 2, 3));
        using (game)
        {
            int coins = CurrencyController.GetBalance();
            Assert.Equal("12 سکه دریافت کردی", win.rewardValueText!.Text);
            Assert.True(win.doubleRewardButtons!.Active);
            Assert.False(win.buttons!.Active);
            Assert.False(win.hasRewarded);

            game.Click("double");
            Assert.Equal(1, network.Shows);
            network.Finish();
            game.Frames(2);
            Assert.Equal("24 سکه دریافت کردی", win.rewardValueText.Text);
            Assert.True(win.buttons.Active);
            game.Run(3);
            Assert.Equal(coins + 24, CurrencyController.GetBalance());

            // The normal reward after the double pays nothing more.
            win.GiveReward(win.NormalReward);
            game.Click("next");
            game.Run(3);
            Assert.Equal(coins + 24, CurrencyController.GetBalance());
        }
    }

    [Fact]
    public void NextWhileTheOfferIsShownPaysTheNormalRewardAndWaitsTwoSeconds()
    {
        var (game, win) = WinAt("0,2,3", (0, 2, 3));
        using (game)
        {
            int coins = CurrencyController.GetBalance();
            win.NextClick();
            // 1.9 seconds is just short of the two-second wait; the further 0.2 brings it to 2.1,
            // when the dialog must be gone.
            game.Run(1.9);
            Assert.Same(win, game.CurrentDialog);
            game.Run(0.2);
            Assert.Null(game.CurrentDialog);
            game.RunUntil(() => MainController.instance is { level: 4 }, 2, "the next level");
            game.Run(2);
            Assert.Equal(coins + 12, CurrencyController.GetBalance());
        }
    }

    [Fact]
    public void AVideoThatCannotBeShownSaysSoAndPaysTheNormalReward()
    {
        network.ShowFails = true;
        var (game, win) = WinAt("0,2,3", (0, 2, 3));
        using (game)
        {
            int coins = CurrencyController.GetBalance();
            game.Click("double");
            game.Frames(2);
            Assert.Equal(WinDialog.VideoUnavailable, Toast.instance.Message);
            Assert.True(win.hasRewarded);
            game.Run(3);
            Assert.Equal(coins + 12, CurrencyController.GetBalance());
        }
    }

    [Fact]
    public void ClosingTheGameWhileTheOfferIsShownStillPaysTheNormalReward()
    {
        var (game, win) = WinAt("0,2,3", (0, 2, 3));
        Assert.False(win.hasRewarded);
        int coins = CurrencyController.GetBalance();
        // Nothing has been clicked, so both the 12 coins and the step from level 3 to level 4 have
        // to survive the restart.
        var restarted = game.Restart();
        try
        {
            restarted.Frames(3);
            Assert.Equal((0, 2, 4), (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel));
            Assert.Equal(coins + 12, CurrencyController.GetBalance());
        }
        finally
        {
            restarted.Dispose();
            game.Dispose();
        }
    }

    [Fact]
    public void AReplayIsNotOfferedTheDouble()
    {
        // Level 1 lies below the unlocked level 5, so it counts as solved and its reward is
        // already settled when the dialog opens.
        var (game, win) = WinAt("0,0,1", (0, 0, 5));
        using (game)
        {
            Assert.False(win.doubleRewardButtons!.Active);
            Assert.True(win.buttons!.Active);
            Assert.True(win.hasRewarded);
        }
    }
}
