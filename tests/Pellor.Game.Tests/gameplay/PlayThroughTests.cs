using System.Globalization;
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Progress;

namespace Pellor.Game.Tests.Gameplay;

/// <summary>A new player's first subworld, played by pointer from the home screen.</summary>
public sealed class PlayThroughTests
{
    [Fact]
    public void TheFirstSubworldFromHomeToItsLastWinAndIntoTheSecond()
    {
        using var game = new GameFixture();
        game.ToHome();
        int coins = CurrencyController.GetBalance();

        game.Click("play");
        game.RunUntil(() => game.Scene == SceneIndex.select_world && !game.Fader.IsBlocking, 2, "the world list");
        game.Frames(2);
        game.Click("subworld_0");
        OpenLevel(game, 0);

        for (int level = 0; level < 12; level++)
        {
            Assert.Equal((0, 0, level), (MainController.instance.world, MainController.instance.subWorld, MainController.instance.level));
            Assert.Equal("وانیلی  " + (level + 1).ToString(CultureInfo.InvariantCulture), MainController.instance.levelNameText!.Text);
            game.SolveLevel();
            // The subworld's last level deals its cards first; the card is its reward.
            if (level == 11)
                coins += Liveops.SeasonalCards.CoinsOf(Liveops.SeasonalCards.Collect(game));
            game.RunUntil(() => game.CurrentDialog is WinDialog, 2, "the win dialog of level " + (level + 1));
            game.Settle();
            var win = (WinDialog)game.CurrentDialog!;
            Assert.False(MainController.instance.solvedBefor);
            if (level < 11)
            {
                Assert.Equal("10 سکه دریافت کردی", win.rewardValueText!.Text);
                coins += 10;
            }
            if (level < 11)
            {
                game.Click("next");
            }
            else
            {
                // The subworld's story picture opens over the dialog by itself; closing it goes on as Next.
                game.RunUntil(() => game.TryFind(Scenes.StoryArt.PictureName) is not null, 2, "the story picture");
                game.Click(Scenes.StoryArt.CloseName);
            }
            if (level < 11)
            {
                int next = level + 1;
                game.RunUntil(() => game.Scene == SceneIndex.main && MainController.instance is { } m && m.level == next && !game.Fader.IsBlocking,
                    4, "level " + (next + 1));
            }
        }

        // The last level of the subworld leads back to the world list, on the first world's page.
        game.RunUntil(() => game.Scene == SceneIndex.select_world && !game.Fader.IsBlocking, 4, "the world list after the subworld");
        game.Run(2.0);
        Assert.Equal(coins, CurrencyController.GetBalance());
        Assert.Equal(0, CurrencyController.GetReserved(Stock.Coins));
        Assert.Equal((0, 1, 0), (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel));
        Assert.Equal("12/12", game.Find("subworld_0").GetComponent<WorldItem>()!.processText!.Text);
        var second = game.Find("subworld_1").GetComponent<WorldItem>()!;
        Assert.False(second.IsLocked);
        Assert.Equal("0/18", second.processText!.Text);

        game.Click("subworld_1");
        OpenLevel(game, 0);
        Assert.Equal((0, 1, 0), (GameState.currentWorld, GameState.currentSubWorld, GameState.currentLevel));
        Assert.Equal("شکلات تلخ  13", MainController.instance.levelNameText!.Text);
    }

    // From the level list, clicks the tile of level index <paramref name="level"/> and waits for the level to be up.
    private static void OpenLevel(GameFixture game, int level)
    {
        game.RunUntil(() => game.Scene == SceneIndex.select_level && !game.Fader.IsBlocking, 2, "the level list");
        game.Frames(3);
        var tile = game.Find("levels").Children[level];
        Assert.Equal(LevelStatus.Current, tile.GetComponent<NormalLevelButton>()!.mStatus);
        game.Click(tile);
        game.RunUntil(() => game.Scene == SceneIndex.main && MainController.instance is not null && !game.Fader.IsBlocking, 2, "the gameplay scene");
    }
}
