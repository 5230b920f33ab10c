/*
 * Puts campaigns into CampaignManager's queue and follows them through RewardedVideoDialog to the
 * balance and hint counters. A queued gift is picked up by the running frames when the current
 * scene allows it, so tests run a few frames after enqueueing before they look for the dialog.
 * Claiming pays over several frames while things fly to their counters, which is why balances are
 * read only after the dialog has closed and some time has run.
 */
using Pellor.Game.Ads;
using Pellor.Game.Economy;
using Pellor.Game.Liveops;

namespace Pellor.Game.Tests.Ads;

/// <summary>The reward dialog paying each kind of gift on the gameplay screen, where coins and hints fly to their counters.</summary>
public sealed class RewardDialogTests
{
    // coins, normal, selectable, random hints, message -> caption, message shown.
    [Theory]
    [InlineData(25, 0, 0, 0, null, "دریافت جایزه", "تبریک ، شما 25 سکه کسب کردید.")]
    [InlineData(0, 0, 0, 0, "", "باشه", "تبریک ، شما 0 سکه کسب کردید.")]
    [InlineData(40, 7, 0, 0, "{0} سکه و چند راهنما!", "دریافت جایزه", "40 سکه و چند راهنما!")]
    [InlineData(0, 0, 2, 0, null, "دریافت جایزه", "تبریک ، شما 0 سکه کسب کردید.")]
    [InlineData(0, 0, 0, 6, "بفرما", "دریافت جایزه", "بفرما")]
    [InlineData(5, 0, 0, 0, "{oops", "دریافت جایزه", "{oops")]
    public void AGiftIsShownAndPaidInFull(int coins, int normal, int selectable, int random, string? message, string caption, string shown)
    {
        using var game = AdsFixture.Boot(new ScriptedAdNetwork(), "1,0,0", (1, 0, 0));
        game.Frames(5);
        // Starting values are read before the gift is queued, so the checks at the end compare
        // differences and do not depend on what a new player owns.
        int balance = CurrencyController.GetBalance();
        int hints = CurrencyController.GetFreeHint(), selectables = CurrencyController.GetFreeSelectableHint(), randoms = CurrencyController.GetFreeRandomHint();
        CampaignManager.EnqueueCampaign("gift", new Campaign
        {
            title = "gift",
            message = message,
            rewardAmount = coins,
            hint1Reward = normal,
            hint2Reward = selectable,
            hint3Reward = random,
        });
        game.Frames(2);
        var dialog = game.CurrentDialogAs<RewardedVideoDialog>();
        game.Settle();
        game.Screenshot("reward-dialog-" + coins + "-" + normal + selectable + random);
        // The caption depends on whether the gift holds anything: two selectable hints and no
        // coins still get the claim caption, while the row with nothing at all gets the plain one.
        Assert.Equal(caption, dialog.buttonText!.Text);
        // A null or empty message falls back to the default text with the coin amount filled in. A
        // custom one has {0} replaced, so 40 coins give "40 سکه و چند راهنما!", and one that is
        // not a valid format, "{oops", is shown as it stands instead of throwing.
        Assert.Equal(shown, dialog.messageText!.Text);
        bool hasHints = normal + selectable + random > 0;
        // The message's fourth sibling is the hint part of the dialog, active only when the gift
        // holds at least one hint of any kind.
        Assert.Equal(hasHints, dialog.messageText.Node.Parent!.Children[3].Active);

        // The second click lands while the first is still being paid; the exact balances below
        // show that it adds nothing.
        game.Click("claim");
        game.Click("claim");
        game.RunUntil(() => game.CurrentDialog is null, 6, "the dialog to close after paying");
        game.Run(3);
        Assert.Equal(balance + coins, CurrencyController.GetBalance());
        Assert.Equal(hints + normal, CurrencyController.GetFreeHint());
        Assert.Equal(selectables + selectable, CurrencyController.GetFreeSelectableHint());
        Assert.Equal(randoms + random, CurrencyController.GetFreeRandomHint());
        Assert.Empty(CampaignManager.Queued);
    }

    [Fact]
    public void GiftsShowOneAtATimeInOrderAndOnlyWhereTheirScenesAllow()
    {
        using var game = AdsFixture.Boot(new ScriptedAdNetwork(), "1,0,0", (1, 0, 0));
        game.Frames(3);
        // Gameplay is the "main" scene that this gift excludes. The second gift has no exclusion
        // of its own, so if it appeared now the queue order would be broken.
        CampaignManager.EnqueueCampaign("first", new Campaign { title = "first", rewardAmount = 1, excluded_scenes = ["main"] });
        CampaignManager.EnqueueCampaign("second", new Campaign { title = "second", rewardAmount = 2, link = "https://example.com/gift" });
        game.Frames(3);
        // The head waits while the gameplay scene is up; the next waits behind it.
        Assert.Null(game.CurrentDialog);
        game.GoTo(SceneIndex.home);
        game.Frames(2);
        Assert.Equal(1, game.CurrentDialogAs<RewardedVideoDialog>().amount);
        game.Settle();
        // Dismissing the first gift with Escape must still let the next one through.
        game.Press(Engine.Input.Key.Escape);
        game.RunUntil(() => game.CurrentDialog is RewardedVideoDialog { amount: 2 }, 3, "the second gift");
        // The second gift is already showing here, so its link has to wait for the claim and not
        // open with the dialog.
        Assert.Empty(game.Links.Opened);
        game.Settle();
        game.Click("claim");
        game.RunUntil(() => game.CurrentDialog is null, 4, "the second gift to close");
        Assert.Equal(["https://example.com/gift"], game.Links.Opened);
    }

    [Fact]
    public void NothingShowsOnTheSplash()
    {
        using var game = new GameFixture();
        CampaignManager.EnqueueCampaign("gift", new Campaign { title = "gift", rewardAmount = 3 });
        // Thirty frames are far more than a gift needs to appear elsewhere; it must stay in the
        // queue, neither shown nor dropped.
        game.Frames(30);
        Assert.Equal(SceneIndex.splash, game.Scene);
        Assert.Null(game.CurrentDialog);
        Assert.Single(CampaignManager.Queued);
    }
}
