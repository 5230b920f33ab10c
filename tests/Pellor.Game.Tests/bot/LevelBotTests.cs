using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Levels;
using Pellor.Game.Progress;
using Pellor.Game.Tests.Levels;

namespace Pellor.Game.Tests.Bot;

/// <summary>
/// The level bot from a fresh install: the first and the last level of every subworld by
/// pointer drags, the finished-all screen, and a replay after the end. The bench's "bot"
/// subcommand runs the same driver over all 624 levels.
/// </summary>
public sealed class LevelBotTests
{
    [Fact]
    public void FirstAndLastLevelOfEverySubworldThenTheFinishedScreenAndAReplay()
    {
        using var bot = new LevelBot(resetStatics: GameStatics.Reset)
        {
            // Closing the window halfway through each world's first level loses nothing.
            RestartMidLevel = at => at.SubWorld == 0 && at.Level == 0,
        };
        bot.Boot();
        int coins = CurrencyController.GetBalance();

        int won = bot.PlayFirstAndLastOfEverySubworld();

        Assert.Equal(2 * Utils.WorldCount * Utils.NUM_SUBWORLD, won);
        Assert.Equal(Utils.WorldCount, bot.Restarts);
        Assert.True(Prefs.isGameFinished);
        Assert.Equal((6, 4, 17), (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel));
        // Each first-time win pays ten coins plus the subworld's index; a subworld's last level pays its seasonal card instead.
        int rewards = Utils.WorldCount * (10 + 11 + 12 + 13 + 14) + bot.CardCoins;
        Assert.Equal(coins + rewards, CurrencyController.GetBalance());
        Assert.Equal(0, CurrencyController.GetReserved(Stock.Coins));

        // After the end any level plays again for nothing: one in the middle, reached by the world list's arrows.
        bot.ReplayFromWorldList((3, 2, 5));
        Assert.Equal((3, 2, 6), (MainController.instance.world, MainController.instance.subWorld, MainController.instance.level));
        Assert.Equal(coins + rewards, CurrencyController.GetBalance());
        bot.ReplayLastLevelFromHome();

        Assert.Equal(SceneIndex.select_world, (SceneIndex)bot.Host.Scenes.CurrentIndex);
        Assert.Equal(coins + rewards, CurrencyController.GetBalance());
        Assert.Empty(Prefs.levelProgress);
        Assert.Empty(bot.Warnings);
    }

    [Fact]
    public void ALevelWhoseAnswerIsNotOnTheWheelStopsTheBotAtThatLevel()
    {
        using var levels = new TempLevelRoot();
        CopyCatalogue(LevelStore.DefaultRoot, levels.Path);
        string file = Path.Combine(levels.Path, "World_0", "SubWorld_0.txt");
        // Level 2's wheel is ارب; its longest answer now needs a letter the wheel lacks.
        File.WriteAllText(file, File.ReadAllText(file).Replace("answers = با|را|بار", "answers = با|را|باد", StringComparison.Ordinal));

        using var bot = new LevelBot(resetStatics: GameStatics.Reset);
        bot.Boot();
        var failure = Assert.Throws<BotFailure>(() => bot.PlayToTheEnd());

        // The game refuses the record as it loads it (the win of the level before already reads
        // it), so the bot stops on the game's own error line, which names the level and the rule.
        Assert.Contains("World_0/SubWorld_0/Level_1", failure.What, StringComparison.Ordinal);
        Assert.Contains("باد", failure.What, StringComparison.Ordinal);
        Assert.Contains("cannot be spelled", failure.What, StringComparison.Ordinal);
        Assert.InRange(bot.LevelsPlayed, 0, 1);
    }

    [Theory]
    [InlineData("بار", "ربا", new[] { 1, 2, 0 })]
    [InlineData("بابا", "ااببر", new[] { 2, 0, 3, 1 })]   // each copy of a repeated letter once
    [InlineData("ابا", "ابر", null)]                       // one alef on the wheel, two in the word
    [InlineData("باد", "ارب", null)]                       // a letter the wheel lacks
    public void PlacesForTakesEachWheelLetterOnce(string word, string wheel, int[]? expected) =>
        Assert.Equal(expected, LevelBot.PlacesFor(word, wheel)?.ToArray());

    private static void CopyCatalogue(string from, string to)
    {
        foreach (string path in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, path));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(path, target);
        }
    }
}
