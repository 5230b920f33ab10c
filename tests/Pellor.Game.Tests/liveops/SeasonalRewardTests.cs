/*
 * Plays the reward cards that appear when a subworld's last level is solved. Cards brings the game
 * to that point, and Deal may then give the cards one known reward. The first click turns a card
 * and records it, the second collects it and leads to the win dialog. The tests compare balances
 * around those clicks, and also cover a kill between them, video cards, the drawn dim and the end
 * of the whole game.
 */
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Liveops;
using Pellor.Game.Progress;
using Pellor.Game.Tests.Ads;
using SkiaSharp;

namespace Pellor.Game.Tests.Liveops;

/// <summary>The cards after a subworld's last level, by pointer, and what they pay.</summary>
public sealed class SeasonalRewardTests
{
    // The first subworld's last level, on the frontier.
    private static SeasonalRewardDialog Cards(GameFixture game)
    {
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (0, 0, 11);
        CPlayerPrefs.Save();
        game.GoTo(SceneIndex.main);
        game.SolveLevel();
        game.RunUntil(() => game.CurrentDialog is SeasonalRewardDialog, 2, "the cards");
        game.Settle();
        return (SeasonalRewardDialog)game.CurrentDialog!;
    }

    /// <summary>
    /// Gives the cards the same reward, so the one clicked does not matter and the dealt order
    /// cannot affect the result. Call it before the first click.
    /// </summary>
    private static void Deal(SeasonalRewardDialog dialog, SeasonalReward reward)
    {
        foreach (var card in dialog.cards)
            card.Init(reward);
    }

    // Type, count -> coins, free hints, free-hint seconds gained.
    [Theory]
    [InlineData(SeasonalRewardType.free_coin, 30, 30, 0, 0)]
    [InlineData(SeasonalRewardType.free_guide, 2, 0, 2, 0)]
    [InlineData(SeasonalRewardType.unlimit_guide, 300, 0, 0, 300)]
    public void ATurnedCardPaysExactlyItselfAndTheWinDialogFollowsWithNothingMore(SeasonalRewardType type, int count, int coins, int hints, int seconds)
    {
        using var game = new GameFixture("0,0,11");
        var dialog = Cards(game);
        Deal(dialog, new SeasonalReward(type, count));
        // Read after the level is solved, so anything the solving itself paid is left out of the
        // comparison.
        int balance = CurrencyController.GetBalance(), free = CurrencyController.GetFreeHint(), time = Prefs.GetTimeHint();
        game.Click("card_2");
        game.Run(2);
        Assert.True(dialog.cards[2].IsTurned);
        // The ledger marks subworld (0, 0) as done at the turn, before anything is collected.
        Assert.True(SeasonalRewardLedger.IsDone(0, 0));
        game.Click("card_2");
        game.RunUntil(() => game.CurrentDialog is WinDialog, 3, "the win dialog after the cards");
        // Leaves the win dialog time to pay something of its own; the totals below show that it
        // adds nothing.
        game.Run(3);
        Assert.Equal(balance + coins, CurrencyController.GetBalance());
        Assert.Equal(free + hints, CurrencyController.GetFreeHint());
        Assert.Equal(time + seconds, Prefs.GetTimeHint());
        Assert.Equal((0, 1, 0), (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel));
        Assert.True(WinDialog.CardsPaid);
    }

    // The dim under a turned card is drawn within the card's cached image: it must cover the
    // canvas, in either window shape, without being many times its size (it once made a 50 MB image).
    [Theory]
    [InlineData(360, 640)]
    [InlineData(1920, 1080)]
    public void TheDimUnderATurnedCardCoversTheCanvasAndLittleMore(int width, int height)
    {
        using var game = new GameFixture("0,0,11", width: width, height: height);
        var dialog = Cards(game);
        game.Click("card_1");
        game.Run(1);
        var dark = dialog.darkBG!;
        Assert.True(dark.Active);
        var canvas = game.Scenes.LogicalSize;
        // Pivot is a fraction of the size, so this is the pivot point in local units. The
        // rectangle below starts at minus that point because the matrix places the pivot at the
        // origin: a pivot of 0.5 on a width of 100 spans -50 to 50.
        var pivot = new SKPoint(dark.Pivot.X * dark.Size.Width, dark.Pivot.Y * dark.Size.Height);
        var covered = dark.WorldMatrix.MapRect(SKRect.Create(-pivot.X, -pivot.Y, dark.Size.Width, dark.Size.Height));
        Assert.True(covered.Contains(SKRect.Create(canvas)), $"the dim {covered} leaves part of the {canvas} canvas bright");
        // The lower bound is full cover of the canvas, the upper one an area of one and a half
        // canvases.
        Assert.True(covered.Width * covered.Height < 1.5f * canvas.Width * canvas.Height, $"the dim {covered} is far larger than the {canvas} canvas");
    }

    [Fact]
    public void EachOpeningDealsTheFourRewardsInANewOrder()
    {
        var orders = new HashSet<string>();
        using var game = new GameFixture("0,0,11");
        var dialog = Cards(game);
        for (int i = 0; i < 6; i++)
        {
            // Both sides are sorted by type, so this compares which rewards were dealt and ignores
            // their order.
            Assert.Equal(Scenes.SeasonalRewardArt.Rewards.OrderBy(r => r.type), dialog.cards.Select(c => c.Reward!).OrderBy(r => r.type));
            orders.Add(string.Join(",", dialog.cards.Select(c => c.Reward!.type)));
            dialog = (SeasonalRewardDialog)game.Dialogs.ShowDialog(DialogType.SeasonalReward, DialogShow.REPLACE_CURRENT)!;
            game.Settle();
        }
        // For four different types and a fair shuffle, six equal deals have a chance of 1 in 24 to
        // the fifth power, about one in eight million.
        Assert.True(orders.Count > 1, "six deals in one order");
    }

    [Fact]
    public void AKillBetweenTheTurnAndTheCollectNeitherLosesNorDoublesTheCard()
    {
        int balance;
        string copy = Directory.CreateTempSubdirectory("pellor-cards-").FullName;
        using (var game = new GameFixture("0,0,11"))
        {
            var dialog = Cards(game);
            Deal(dialog, new SeasonalReward(SeasonalRewardType.free_coin, 30));
            balance = CurrencyController.GetBalance();
            game.Click("card_0");
            game.Run(1);
            // Copies the settings while the game is still running, with the card turned but not
            // collected, to get the state a kill would leave. The wildcard brings along files
            // stored beside the database under the same name.
            foreach (var file in Directory.GetFiles(game.DataDir, "settings.db*"))
                File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        }
        using var again = new GameFixture("0,0,11", copy);
        again.Frames(3);
        // The turned card is paid during start-up, from what the turn had stored and without a
        // click.
        Assert.Equal(balance + 30, CurrencyController.GetBalance());
        // The level comes back unsolved; finishing it again deals no second set of cards.
        again.SolveLevel();
        // The win dialog comes directly, because the ledger already holds this subworld. The
        // balance below must not move again.
        again.RunUntil(() => again.CurrentDialog is WinDialog, 3, "the win dialog");
        again.Run(3);
        Assert.Equal(balance + 30, CurrencyController.GetBalance());
    }

    /// <summary>
    /// A count of 5 pays 50 coins, 10 for each multiple, and nothing if the clip is closed early.
    /// </summary>
    [Theory]
    [InlineData(true, 50)]
    [InlineData(false, 0)]
    public void AVideoCardPaysWhenItsClipIsWatched(bool watched, int coins)
    {
        var network = new ScriptedAdNetwork();
        using var game = AdsFixture.Boot(network, "0,0,11", (0, 0, 11));
        var dialog = Cards(game);
        Deal(dialog, new SeasonalReward(SeasonalRewardType.video_coin_multiplier, 5));
        int balance = CurrencyController.GetBalance();
        game.Click("card_1");
        game.Run(2);
        // For a video card the second click starts the clip; the outcome comes later from the
        // network.
        game.Click("card_1");
        Assert.Equal(1, network.Shows);
        if (watched)
            network.Finish();
        else
            network.CloseEarly();
        game.RunUntil(() => game.CurrentDialog is WinDialog, 3, "the win dialog");
        game.Run(3);
        Assert.Equal(balance + coins, CurrencyController.GetBalance());
        // Holds in both cases: an unwatched card must not stay pending, or it could be paid at a
        // later start.
        Assert.False(CPlayerPrefs.HasKey(SeasonalRewardLedger.PendingKey));
    }

    [Fact]
    public void AfterTheVeryLastLevelTheCardsLeadToTheFinishedGame()
    {
        // World 6, subworld 4, level 17 is number 623, the last of the 624, so no next level
        // exists to unlock.
        using var game = new GameFixture("6,4,17");
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (6, 4, 17);
        CPlayerPrefs.Save();
        game.GoTo(SceneIndex.main);
        game.SolveLevel();
        game.RunUntil(() => game.CurrentDialog is SeasonalRewardDialog, 2, "the cards");
        game.Settle();
        game.Screenshot("seasonal-cards");
        game.Click("card_3");
        game.Run(2);
        game.Screenshot("seasonal-card-turned");
        game.Click("card_3");
        game.RunUntil(() => game.CurrentDialog is WinDialog, 3, "the win dialog");
        game.Settle();
        // The finished screen comes from the win dialog's next button, not from the cards
        // themselves.
        game.Click("next");
        game.RunUntil(() => game.CurrentDialog is GameFinishedDialog, 4, "the finished-all screen");
        Assert.True(Prefs.isGameFinished);
    }
}
