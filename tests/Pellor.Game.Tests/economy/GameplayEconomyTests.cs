/*
 * Plays the whole game on a temporary data folder and checks coins, hints and remote settings from
 * end to end. A test may first seed the stored prefs or write a remote settings file, and only
 * then start the game that reads them. Tests of remote values await the fetch and run a few frames
 * before they assert. Each game is disposed at the end of its test, before Dispose deletes the
 * folder.
 */
using Pellor.Engine.Storage;
using Pellor.Game.Board;
using Pellor.Game.Economy;
using Pellor.Game.Liveops;
using Pellor.Game.Progress;
using Pellor.Game.Tests.Progress;

namespace Pellor.Game.Tests.Economy;

/// <summary>The economy inside the whole game: the gameplay screen's buttons, start-up settling and remote settings.</summary>
public sealed class GameplayEconomyTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("pellor-test-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    // Writes to the data folder before the game starts, as an earlier run would have.
    private void Seed(Action<SettingsStore> seed)
    {
        // The prefs and game state are static, so they are reset both before and after seeding;
        // the game must see only what was written to disk.
        CPlayerPrefs.Reset();
        GameState.Reset();
        using var store = SettingsStore.Open(dataDir);
        PrefsStore.Attach(store);
        seed(store);
        // Saving has to come before the store is detached and disposed, or the seeded values would
        // not reach the folder.
        CPlayerPrefs.Save();
        PrefsStore.Detach();
        CPlayerPrefs.Reset();
        GameState.Reset();
    }

    /// <summary>
    /// Starts at the position that UnlockWorldOne stores, so the level played is the furthest one
    /// unlocked.
    /// </summary>
    private GameFixture PlayFrontier() => new(startLevel: "1,0,0", dataDir: dataDir, width: 1080, height: 1920);

    private void UnlockWorldOne() => Seed(_ => (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (1, 0, 0));

    [Fact]
    public void TheGameplayScreenCarriesTheCoinsAndEveryHintButton()
    {
        UnlockWorldOne();
        using var game = PlayFrontier();
        game.Run(0.5);
        Assert.Equal("200", game.FindComponent<CurrencyBallance>().text!.Text);
        Assert.True(game.Find("normalHint").Active);
        Assert.True(game.Find("randomHint").Active);
        Assert.True(game.Find("selectableHint").Active);
        Assert.True(game.Find("extraWord").Active);
        Assert.Equal("1 رایگان", game.Find("normalHint").GetComponent<NormalHintButton>()!.text!.Text);
        game.Screenshot("economy-gameplay");

        game.Click("normalHint");
        game.Run(0.2);
        // The one free hint reveals a single cell, after which the button stops saying free and
        // shows the price of 45 coins.
        Assert.Equal(1, WordRegion.instance.lines.Sum(l => l.cells.Count(c => c.isShown)));
        Assert.Equal("45 سکه", game.Find("normalHint").GetComponent<NormalHintButton>()!.text!.Text);

        // This click only switches the board into selection mode; the hint is spent when a cell is
        // clicked.
        game.Click("selectableHint");
        game.Run(0.3);
        Assert.True(WordRegion.instance.SelectableHintMode);
        game.Screenshot("economy-selectable-mode");
        var cell = WordRegion.instance.lines[^1].cells[^1];
        game.Click(cell.Node);
        game.Run(0.3);
        Assert.True(cell.isShown);
        Assert.False(WordRegion.instance.SelectableHintMode);
        // Both hints used were free ones, so the balance is still 200.
        Assert.Equal((200, 0), (CurrencyController.GetBalance(), CurrencyController.GetFreeSelectableHint()));
    }

    /// <summary>
    /// The 7 reserved coins go on top of the starting balance: 200 + 7 = 207, or 350 + 7 = 357.
    /// Settling before the remote default is known would store 207 and shut the 350 out.
    /// </summary>
    [Theory]
    [InlineData(null, 207)]
    [InlineData("350", 357)]
    public async Task CoinsStillFlyingWhenTheGameStoppedArePaidAtTheNextStartOnTheRemoteDefault(string? remoteDefault, int expected)
    {
        Seed(_ => CurrencyController.Reserve(Stock.Coins, 7));
        if (remoteDefault is not null)
            File.WriteAllText(Path.Combine(dataDir, "remote_settings.json"), "{ \"ts_dflt_crnc\": \"" + remoteDefault + "\" }");
        using var game = new GameFixture(dataDir: dataDir);
        await game.Game.RemoteSettingsFetch!;
        game.Run(0.3);
        Assert.Equal((expected, 0), (CurrencyController.GetBalance(), CurrencyController.GetReserved(Stock.Coins)));
    }

    [Fact]
    public async Task TheDataFolderFileTunesTheHintPrice()
    {
        UnlockWorldOne();
        // The price is a bare number and the balance a quoted one; both forms must be read.
        File.WriteAllText(Path.Combine(dataDir, "remote_settings.json"), """{ "ts_hint_cnfg": 30, "ts_dflt_crnc": "350" }""");
        using var game = PlayFrontier();
        await game.Game.RemoteSettingsFetch!;
        game.Run(0.3);
        Assert.True(RemoteConfigController.IsConfiguredAndReady);
        Assert.Equal((30, 350), (Const.HINT_COST, CurrencyController.GetBalance()));
        // Uses up the free hint, since the button shows a price only when none is left. The click
        // then costs 350 - 30 = 320.
        Assert.True(CurrencyController.DebitFreeHint());
        Assert.Equal("30 سکه", game.Find("normalHint").GetComponent<NormalHintButton>()!.text!.Text);
        game.Click("normalHint");
        Assert.Equal(320, CurrencyController.GetBalance());
    }

    [Fact]
    public async Task ANegativeRemoteHintCostIsChargedAsFreeAndTheButtonSaysSo()
    {
        UnlockWorldOne();
        // A negative cost must not pay the player: -20 is treated as 0, so the button shows 0, the
        // hint is still given as a purchase and the balance stays at 200.
        File.WriteAllText(Path.Combine(dataDir, "remote_settings.json"), """{ "ts_hint_cnfg": -20 }""");
        using var game = PlayFrontier();
        await game.Game.RemoteSettingsFetch!;
        game.Run(0.3);
        Assert.True(CurrencyController.DebitFreeHint());
        var button = game.Find("normalHint").GetComponent<NormalHintButton>()!;
        Assert.Equal("0 سکه", button.text!.Text);
        game.Click("normalHint");
        Assert.Equal(200, CurrencyController.GetBalance());
        Assert.Equal("0 سکه", button.text!.Text);
    }

    [Fact]
    public async Task TheStoredUrlIsFetchedAndABadValueKeepsTheDefault()
    {
        // "cheap" is no number, so the random hint keeps its 120, while the 75 in the same
        // document still applies.
        using var server = LoopbackServer.Answering("""{ "ts_rndmhnt": "cheap", "ts_slctblhnt": 75 }""");
        // The address must be stored before the game is created, because the fetch is already
        // under way when the constructor returns.
        Seed(store => store.SetString(PellorGame.RemoteSettingsUrlKey, server.Url));
        using var game = new GameFixture(dataDir: dataDir);
        await game.Game.RemoteSettingsFetch!;
        game.Run(0.3);
        Assert.Equal(1, server.Requests);
        Assert.True(RemoteConfigController.IsConfiguredAndReady);
        Assert.Equal((120, 75), (Const.RANDOM_HINT_COST, Const.SELECTABLE_HINT_COST));
    }

    [Fact]
    public async Task WithoutAnyRemoteDocumentTheBuiltInNumbersApply()
    {
        using var game = new GameFixture(dataDir: dataDir);
        await game.Game.RemoteSettingsFetch!;
        game.Run(0.3);
        // Finding no document still completes the fetch, so the settings count as ready on their
        // built-in numbers.
        Assert.True(RemoteConfigController.IsConfiguredAndReady);
        Assert.Equal((45, 120, 60, 200), (Const.HINT_COST, Const.RANDOM_HINT_COST, Const.SELECTABLE_HINT_COST, CurrencyController.GetBalance()));
    }
}
