/*
 * Follows a rewarded video from the button click through the network's callbacks to the gift
 * dialog and the coin balance. ScriptedAdNetwork makes its callbacks from another thread, and the
 * game acts on them in later frames, so tests run frames after each network step. The later tests
 * end one game at a chosen moment and boot another on a copy of its store, to show what survives.
 * Restart copies after a clean close, Kill copies the files as they are; both also dispose the
 * first game.
 */
using Pellor.Game.Ads;
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Liveops;
using Pellor.Game.Progress;

namespace Pellor.Game.Tests.Ads;

/// <summary>The gameplay screen's video button against what a network may do, by pointer, and what the player is paid.</summary>
public sealed class VideoRewardTests
{
    /// <summary>
    /// What the ad network does after the button is clicked; the switch in the test plays the part
    /// that comes after a clip is shown.
    /// </summary>
    public enum Network
    {
        NoFill,
        ShowFails,
        ClosedEarly,
        Watched,
        RewardedTwice,
    }

    // What the network does -> coins paid, whether a gift was shown.
    [Theory]
    [InlineData(Network.NoFill, 0, false)]
    [InlineData(Network.ShowFails, 0, false)]
    [InlineData(Network.ClosedEarly, 0, false)]
    [InlineData(Network.Watched, 25, true)]
    [InlineData(Network.RewardedTwice, 25, true)]
    public void EachClipWatchedPaysOnceAndNothingElsePays(Network behaviour, int paid, bool gift)
    {
        // Both switches are set before boot because the game asks for its first video while
        // starting, so NoFill must already be refusing loads by then.
        var network = new ScriptedAdNetwork { Fill = behaviour != Network.NoFill, ShowFails = behaviour == Network.ShowFails };
        using var game = AdsFixture.Boot(network, "0,0,3");
        game.Frames(10);
        int coins = CurrencyController.GetBalance();
        game.Click("rewarded_video");
        switch (behaviour)
        {
            case Network.ClosedEarly:
                network.CloseEarly();
                break;
            case Network.Watched:
                network.Finish();
                break;
            case Network.RewardedTwice:
                // Two reward callbacks come before one close, yet one gift of 25 is expected, not
                // two and not 50.
                network.Finish(times: 2);
                break;
        }
        // Callbacks have been made by now, but the game needs frames to act on them and open the
        // dialog.
        game.Frames(3);
        Assert.Equal(gift, game.CurrentDialog is RewardedVideoDialog);
        if (behaviour == Network.NoFill)
            Assert.Equal(RewardedButton.NotAvailable, Toast.instance.Message);
        if (behaviour == Network.ClosedEarly)
            Assert.Equal(AdController.ClosedEarly, Toast.instance.Message);
        if (gift)
        {
            Assert.Equal(25, ((RewardedVideoDialog)game.CurrentDialog!).amount);
            game.Settle();
            game.Click("claim");
            game.Run(4);
            Assert.Null(game.CurrentDialog);
        }
        game.Run(1);
        Assert.Equal(coins + paid, CurrencyController.GetBalance());
        // Ledger and campaign queue must both be empty: anything left in either could be paid
        // again later.
        Assert.Equal(0, VideoRewardLedger.Pending);
        Assert.Empty(CampaignManager.Queued);
        // A granted video starts the button's cool-down.
        Assert.Equal(paid > 0, game.Find("rewarded_video/cool_down").Active);
    }

    [Fact]
    public void ARewardArrivingAfterTheSceneChangedIsPaidInTheNextScene()
    {
        var network = new ScriptedAdNetwork();
        using var game = AdsFixture.Boot(network, "0,0,3");
        game.Click("rewarded_video");
        int coins = CurrencyController.GetBalance();
        // The scene changes while the clip is still open, so the reward arrives when the button
        // that started it is gone.
        game.GoTo(SceneIndex.home);
        network.Finish();
        game.RunUntil(() => game.CurrentDialog is RewardedVideoDialog, 2, "the gift on home");
        game.Settle();
        game.Click("claim");
        game.Run(3);
        Assert.Equal(coins + 25, CurrencyController.GetBalance());
    }

    [Fact]
    public void AVideoGrantedAsTheGameClosesIsOfferedAtTheNextStart()
    {
        var network = new ScriptedAdNetwork();
        // Not declared with using, because Restart disposes this game once its store has been
        // copied.
        var game = AdsFixture.Boot(network, "0,0,3");
        int coins = CurrencyController.GetBalance();
        game.Click("rewarded_video");
        // The network's callback is queued for a frame that never comes.
        network.Finish();
        // The argument is evaluated first, so the old game is fully closed and copied before the
        // new one boots. The static CurrencyController then reads the new game's store.
        using var again = AdsFixture.Boot(new ScriptedAdNetwork(), dataDir: Restart(game));
        again.ToHome();
        again.RunUntil(() => again.CurrentDialog is RewardedVideoDialog, 3, "the kept gift");
        again.Settle();
        again.Click("claim");
        again.Run(3);
        Assert.Equal(coins + 25, CurrencyController.GetBalance());
        Assert.Equal(0, VideoRewardLedger.Pending);
    }

    [Fact]
    public void AKillMidClipPaysNothingAndLosesNothing()
    {
        var network = new ScriptedAdNetwork();
        var game = AdsFixture.Boot(network, "0,0,3");
        int coins = CurrencyController.GetBalance();
        game.Click("rewarded_video");
        // The clip was shown but neither finished nor closed, so the store must hold no trace of a
        // reward owed.
        using var again = AdsFixture.Boot(new ScriptedAdNetwork(), dataDir: Kill(game));
        again.ToHome();
        again.Run(1);
        Assert.Null(again.CurrentDialog);
        Assert.Equal(coins, CurrencyController.GetBalance());
        Assert.Equal(0, VideoRewardLedger.Pending);
    }

    [Fact]
    public void AKillWhileTheCoinsFlyPaysThemAtTheNextStart()
    {
        var network = new ScriptedAdNetwork();
        var game = AdsFixture.Boot(network, "0,0,3");
        int coins = CurrencyController.GetBalance();
        game.Click("rewarded_video");
        network.Finish();
        game.RunUntil(() => game.CurrentDialog is RewardedVideoDialog, 2, "the gift");
        game.Settle();
        game.Click("claim");
        // Three frames after the claim the coins are still on their way, so the kill falls between
        // the claim and the end of the animation.
        game.Frames(3);
        using var again = AdsFixture.Boot(new ScriptedAdNetwork(), dataDir: Kill(game));
        again.Frames(3);
        Assert.Equal(coins + 25, CurrencyController.GetBalance());
        // The claimed coins are simply in the balance at the next start; offering the gift again
        // would let it be paid twice.
        Assert.Null(again.CurrentDialog);
    }

    // A clean close: the host and the game go as on quitting; the folder is handed back.
    private static string Restart(GameFixture game)
    {
        // Closing comes before copying, so whatever the host and the game write on the way out is
        // in the copy.
        game.Host.Dispose();
        game.Game.Dispose();
        return CopyStore(game);
    }

    // What a kill leaves: the store's files as they are on disk now, nothing more run.
    private static string Kill(GameFixture game) => CopyStore(game);

    /// <summary>
    /// The copy is taken before the fixture is disposed, so nothing written or removed by that
    /// disposal reaches it; for Kill this order is what makes it a kill. The pattern also takes
    /// files beside the database that share its name, since recent writes may still be in them.
    /// </summary>
    private static string CopyStore(GameFixture game)
    {
        string copy = Directory.CreateTempSubdirectory("pellor-ads-").FullName;
        foreach (var file in Directory.GetFiles(game.DataDir, "settings.db*"))
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        game.Dispose();
        return copy;
    }
}
