/*
 * Drives the dialog that pays coins for extra words, checking when a claim is offered, what it
 * pays and how the coins arrive. Open seeds the prefs, builds the dialog on a loaded board and
 * runs the clock until it is up. A claim first reserves its coins and then credits them one at a
 * time as they land, so the tests look at balance, reserve and elapsed time together. The last
 * test needs no dialog and covers the compliment text.
 */
using System.Numerics;
using Pellor.Engine.Scenes;
using Pellor.Game.Economy;
using Pellor.Game.Progress;

namespace Pellor.Game.Tests.Economy;

public sealed class ExtraWordDialogTests : IDisposable
{
    private readonly HintFixture fx = new();
    private ExtraWordDialog dialog = null!;

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The prefs are set before the dialog is built and shown, so it opens on these numbers.
    /// Without the counter the coins have nowhere to fly.
    /// </summary>
    private void Open(int progress, int target, int total, bool counter = true)
    {
        Prefs.extraProgress = progress;
        Prefs.extraTarget = target;
        Prefs.totalExtraAdded = total;
        fx.Game.Load("ابت|پثج");
        var root = fx.Game.Host.Scenes.SceneRoot;
        if (counter)
            root.AddChild(EconomyNodes.CreateCoinCounter()).Position = new Vector2(900, 100);
        dialog = root.AddChild(EconomyNodes.BuildExtraWordDialog()).GetComponent<ExtraWordDialog>()!;
        fx.Game.Run(0.05);
        dialog.Show();
        fx.Game.Run(0.5);
    }

    /// <summary>
    /// A claim takes one target off the progress, so 13 of 10 pays 10 and leaves 3. The target
    /// itself depends on the total found: at 10 it stays 5, at 11 it rises to 10.
    /// </summary>
    [Theory]
    // progress, target, total found -> claim shown, coins paid, progress left, target after
    [InlineData(4, 5, 4, false, 0, 4, 5)]
    [InlineData(5, 5, 5, true, 5, 0, 5)]
    [InlineData(7, 5, 9, true, 5, 2, 5)]
    [InlineData(5, 5, 10, true, 5, 0, 5)]
    [InlineData(5, 5, 11, true, 5, 0, 10)]
    [InlineData(10, 10, 40, true, 10, 0, 10)]
    [InlineData(13, 10, 40, true, 10, 3, 10)]
    public void AClaimPaysOneTargetsWorthAndKeepsTheRest(int progress, int target, int total, bool claimable, int paid, int left, int targetAfter)
    {
        Open(progress, target, total);
        Assert.Equal(claimable, dialog.claimButton!.Active);
        Assert.Equal(progress + "/" + target, dialog.progressText!.Text);
        dialog.Claim();
        // A second claim straight after the first must pay nothing more.
        dialog.Claim();
        fx.Game.Run(3);
        Assert.Equal(200 + paid, CurrencyController.GetBalance());
        Assert.Equal((left, targetAfter), (Prefs.extraProgress, Prefs.extraTarget));
        Assert.Equal(left + "/" + targetAfter, dialog.progressText.Text);
        Assert.Equal(left >= targetAfter, dialog.claimButton.Active);
        Assert.Equal(0, CurrencyController.GetReserved(Stock.Coins));
    }

    [Fact]
    public void TheCoinsLandOneByOne()
    {
        Open(5, 5, 5);
        var balances = new List<int>();
        CurrencyController.onBallanceIncreased += amount => balances.Add(amount);
        dialog.Claim();
        // The whole claim is reserved at once while the balance stays at 200, so coins still in
        // the air are already on record.
        Assert.Equal(5, CurrencyController.GetReserved(Stock.Coins));
        Assert.Equal(200, CurrencyController.GetBalance());
        fx.Game.Run(3);
        Assert.Equal([1, 1, 1, 1, 1], balances);
        Assert.Equal("205", CurrencyBallance.RubyBalance!.text!.Text);
    }

    [Fact]
    public void WithoutACoinCounterTheCoinsArePaidAtOnce()
    {
        Open(5, 5, 5, counter: false);
        dialog.Claim();
        Assert.Equal((205, 0), (CurrencyController.GetBalance(), CurrencyController.GetReserved(Stock.Coins)));
    }

    [Fact]
    public void ClosingWaitsUntilTheLastCoinHasLeft()
    {
        Open(10, 10, 40);
        dialog.Claim();
        dialog.Close();
        fx.Game.Run(0.5);
        // Half a second after the close request coins are still leaving, so the dialog must stay
        // up; by one second it has hidden.
        Assert.True(dialog.IsShowing());
        Assert.True(dialog._claimingCoins);
        fx.Game.Run(0.5);
        Assert.False(dialog._claimingCoins);
        Assert.False(dialog.IsShowing());
        fx.Game.Run(2);
        Assert.True(dialog.Node.IsDestroyed);
        Assert.Equal(210, CurrencyController.GetBalance());
    }

    [Fact]
    public void LeavingTheSceneMidClaimStillPaysEveryCoin()
    {
        Open(10, 10, 40);
        dialog.Claim();
        fx.Game.Run(0.25);
        // Destroying the dialog in the middle of the claim must not lose coins: all 10 are paid
        // and the reserve ends at 0.
        dialog.Node.Destroy();
        fx.Game.Run(2);
        Assert.Equal((210, 0), (CurrencyController.GetBalance(), CurrencyController.GetReserved(Stock.Coins)));
    }

    [Fact]
    public void AComplimentRequestedWhileOneIsPlayingIsSkipped()
    {
        fx.Game.Load("ابت|پثج");
        var node = fx.Game.Host.Scenes.SceneRoot.AddChild(EconomyNodes.CreateCompliment());
        var compliment = node.GetComponent<Compliment>()!;
        var text = node.GetComponentInChildren<Engine.Text.Label>()!;
        fx.Game.Run(0.05);
        compliment.Show(ComplimentType.Great);
        Assert.False(compliment.IsAvailable2Show());
        // Both requests fall while the first compliment is playing, so the text must remain the
        // one for Great.
        compliment.Show(ComplimentType.Awesome);
        compliment.ShowRandom();
        Assert.Equal("عالیه!", text.Text);
        fx.Game.Run(1.5);
        Assert.True(compliment.IsAvailable2Show());
        Assert.Equal(0f, node.Opacity, 2);
        compliment.ShowRandom();
        Assert.Contains(text.Text, Compliment.Texts);
        Assert.False(compliment.IsAvailable2Show());
    }
}
