/*
 * Plays whole ad clips through HouseAdNetwork and checks what the player sees and is paid. Boot
 * wires the network to the shared presenter, and a test then waits for a loaded ad, starts it and
 * reads the running clip from presenter.Current. Two kinds of time are involved: game.Run moves
 * the clip forward in game time, while RunUntilCalledBack waits in real time for load, reward and
 * close callbacks. A test therefore has to wait for a callback before asserting what it brings.
 */
using Pellor.Engine.Input;
using Pellor.Game.Ads;
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Progress;

namespace Pellor.Game.Tests.Ads;

/// <summary>The house network with its clips on screen; its callbacks come on worker threads, so waits poll in real time.</summary>
public sealed class HouseAdNetworkTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a clip left on screen by one test
    /// is not seen by another.
    /// </summary>
    private readonly OverlayClipPresenter presenter = new();

    /// <summary>
    /// Loads are given no delay, and the fill rate decides whether they succeed: 1 fills, 0 fails.
    /// The fixed seed keeps the network's random choices the same from run to run.
    /// </summary>
    private GameFixture Boot(double fillRate = 1, string level = "0,0,3")
    {
        var game = new GameFixture(level, configure: o => o with
        {
            AdNetwork = s => new HouseAdNetwork(s with { LoadDelaySeconds = 0, FillRate = fillRate }, presenter, new Random(7)),
        });
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (0, 1, 0);
        game.Frames(3);
        return game;
    }

    // Frames until the worker threads' callbacks have come through; the guard is generous, as a busy machine is slow.
    private static void RunUntilCalledBack(GameFixture game, Func<bool> condition, string what)
    {
        // The guard measures wall-clock time because the callbacks come from other threads, and
        // counting frames would say nothing about how long those threads have had. Each pass still
        // runs a frame, so work the callbacks hand to the game gets done.
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        while (!condition())
        {
            if (System.Diagnostics.Stopwatch.GetElapsedTime(started) > TimeSpan.FromSeconds(30))
                Assert.Fail("No callback brought " + what);
            game.Frames(1);
            Thread.Yield();
        }
    }

    [Fact]
    public void AWatchedClipPaysThroughTheGiftAndAClipClosedEarlyAsksOnceAndPaysNothing()
    {
        using var game = Boot();
        RunUntilCalledBack(game, RewardedButton.IsAdAvailable, "a loaded video");
        int coins = CurrencyController.GetBalance();

        game.Click("rewarded_video");
        var clip = presenter.Current ?? throw new InvalidOperationException("no clip on screen");
        game.Run(6.5);
        // The clip lasts 15 s, so after 6.5 s there are 8.5 s left, and the countdown shows the
        // started second, 9.
        Assert.Equal("9", clip.countdown!.Text);
        game.Screenshot("ad-clip-rewarded");
        // On a rewarded clip the first attempt to close brings up the warning and leaves the clip
        // running; the second attempt, by the button, ends it.
        game.Press(Key.Escape);
        Assert.Equal(AdClipOverlay.CloseEarlyWarning, clip.note!.Text);
        Assert.Same(clip, presenter.Current);
        game.Click("close");
        Assert.Null(presenter.Current);
        RunUntilCalledBack(game, () => Toast.instance.Message == AdController.ClosedEarly, "the closed-early answer");
        Assert.Null(game.CurrentDialog);

        RunUntilCalledBack(game, RewardedButton.IsAdAvailable, "the next video");
        game.Click("rewarded_video");
        // Full length, then the hold at the end, then 0.2 s of margin so that the clip has closed
        // itself.
        game.Run(15 + AdClipOverlay.EndHold + 0.2);
        Assert.Null(presenter.Current);
        RunUntilCalledBack(game, () => game.CurrentDialog is RewardedVideoDialog, "the gift");
        game.Settle();
        game.Screenshot("ad-reward-dialog");
        game.Click("claim");
        game.Run(4);
        // The balance was read before the first clip, so exactly 25 more also proves that the clip
        // closed early paid nothing.
        Assert.Equal(coins + 25, CurrencyController.GetBalance());
        Assert.True(game.Find("rewarded_video/cool_down").Active);
        game.Screenshot("ad-button-cool-down");
    }

    [Fact]
    public void AnInterstitialClosesOnlyAfterItsFirstSeconds()
    {
        using var game = Boot();
        AdNetworkController.Instance!.RequestInterstitial();
        RunUntilCalledBack(game, AdController.instance.isLoadedInterstetial, "a loaded interstitial");
        Assert.True(AdController.instance.ShowInterstitial());
        var clip = presenter.Current!;
        // Escape is ignored at 2 s and obeyed at 5.2 s (2 + 3.2), so the lock must end between the
        // two. No warning step comes first here, unlike on a rewarded clip.
        game.Run(2);
        game.Press(Key.Escape);
        Assert.Same(clip, presenter.Current);
        game.Run(3.2);
        game.Press(Key.Escape);
        Assert.Null(presenter.Current);
    }

    [Fact]
    public void AClipPlayingWhenTheWindowTurnsIsLaidOutAgainAndKeepsCountingAndPaysOnce()
    {
        using var game = Boot();
        RunUntilCalledBack(game, RewardedButton.IsAdAvailable, "a loaded video");
        int coins = CurrencyController.GetBalance();
        game.Click("rewarded_video");
        var clip = presenter.Current ?? throw new InvalidOperationException("no clip on screen");
        game.Run(4.5);
        Assert.Equal("11", clip.countdown!.Text);
        // Kept so that the check after the resize can tell a clip that went on from one that
        // started over.
        double elapsed = clip.Elapsed;

        game.Host.Resize(1920, 1080);
        game.Frames(2);
        Assert.Same(clip, presenter.Current);
        Assert.Equal(new SkiaSharp.SKSize(1920, 1080), game.Scenes.LogicalSize);
        var root = game.Find("ad_clip");
        Assert.Equal(game.Scenes.LogicalSize, root.Size);
        // A single child means the old stage was removed when the new one was built, not left
        // underneath it.
        Assert.Single(root.Children);
        foreach (string name in new[] { "close", "countdown", "note", "track", "card", "ad_label" })
        {
            var at = GameFixture.CentreOf(root.Find("stage/" + name) ?? throw new InvalidOperationException(name));
            Assert.InRange(at.X, 0, 1920);
            Assert.InRange(at.Y, 0, 1080);
        }
        Assert.InRange(clip.Elapsed - elapsed, 0, 0.1);
        Assert.Equal("11", clip.countdown!.Text);
        // The clip's countdown field must point at the label in the rebuilt stage; if it kept the
        // old label, the visible number would stop changing.
        Assert.Same(clip.countdown, root.Find("stage/countdown/seconds")!.GetComponent<Pellor.Engine.Text.Label>());
        game.Screenshot("ad-clip-turned-wide");

        // The new close button is the one that answers: a rewarded clip warns first.
        game.Click("close");
        Assert.Same(clip, presenter.Current);
        Assert.Equal(AdClipOverlay.CloseEarlyWarning, clip.note!.Text);

        // Only the rest of the clip is left to play, 15 - 4.5 = 10.5 s, plus the hold and the
        // margin. A clip restarted by the resize would still be on screen here.
        game.Run(15 - 4.5 + AdClipOverlay.EndHold + 0.2);
        Assert.Null(presenter.Current);
        RunUntilCalledBack(game, () => game.CurrentDialog is RewardedVideoDialog, "the gift");
        game.Settle();
        game.Click("claim");
        game.Run(4);
        Assert.Equal(coins + 25, CurrencyController.GetBalance());
        // Two more seconds give a second payment time to show up before the balance is checked
        // again.
        game.Run(2);
        Assert.Equal(coins + 25, CurrencyController.GetBalance());
    }

    [Fact]
    public void WithNoFillNoVideoIsEverReady()
    {
        using var game = Boot(fillRate: 0);
        // IsLoaded is also false before any load has been tried, so LoadsEnded is what shows that
        // a load ran and failed.
        RunUntilCalledBack(game, () => game.Game.AdNetwork is HouseAdNetwork n && !n.IsLoaded(AdType.REWARDED_VIDEO) && n.LoadsEnded > 0, "a failed load");
        Assert.False(RewardedButton.IsAdAvailable());
        game.Click("rewarded_video");
        Assert.Null(presenter.Current);
    }
}
