using Pellor.Engine.Storage;
using Pellor.Game.Economy;
using Pellor.Game.Liveops;
using Pellor.Game.Progress;

namespace Pellor.Game.Tests.Economy;

/// <summary>
/// Kills a real process while it buys hints and checks the store it leaves: the revealed boxes
/// and the purse always match the same number of whole purchases.
/// </summary>
public sealed class KillDuringPurchaseTests : IDisposable
{
    private const int StartCoins = 10000;

    // What the probe's "hints" mode buys: 24 purchases in rounds of normal, random and
    // selectable hint, each revealing these boxes and costing these coins when not free.
    private const int Purchases = 24;
    private static readonly (int Boxes, int Coins)[] Round = [(1, 45), (3, 120), (1, 60)];

    private readonly string dataDir = Directory.CreateTempSubdirectory("pellor-kill-").FullName;

    public KillDuringPurchaseTests()
    {
        RemoteConfigController.ResetForTests();
        WithStore(() =>
        {
            CurrencyController.SetBalance(StartCoins);
            CurrencyController.SetFreeHint(1);
            CurrencyController.SetFreeRandomHint(1);
            CurrencyController.SetFreeSelectableHint(2);
        });
    }

    public void Dispose()
    {
        RemoteConfigController.ResetForTests();
        Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public void ARunToTheEndStoresEveryPurchase()
    {
        using var probe = ProbeProcess.Start("hints", dataDir, "-1");
        int bought = ReadAll(probe);
        Assert.Equal(0, probe.WaitForExit());
        Assert.Equal(Purchases, bought);
        Assert.Equal(Expected(Purchases), Stored());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(13)]
    [InlineData(23)]
    public void AKillRightAfterACoinPaymentKeepsTheRevealedBoxes(int killAt)
    {
        using var probe = ProbeProcess.Start("hints", dataDir, killAt.ToString(System.Globalization.CultureInfo.InvariantCulture));
        int bought = ReadAll(probe);
        Assert.NotEqual(0, probe.WaitForExit());
        int whole = WholePurchases(Stored());
        // The kill came from inside a coin payment of purchase killAt or a later one (free
        // purchases raise no balance event), after that payment was saved.
        Assert.True(whole > killAt, "the purchase paid before the kill was lost");
        Assert.True(whole >= bought, "a purchase reported done was lost");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(11)]
    [InlineData(17)]
    public void AKillAtAnyMomentLeavesWholePurchasesOnly(int afterLines)
    {
        using var probe = ProbeProcess.Start("hints", dataDir, "-1");
        for (int i = 0; i < afterLines; i++)
            Assert.StartsWith("bought", probe.ReadLine() ?? throw new InvalidOperationException("probe ended early: " + probe.Stderr));
        probe.Kill();
        Assert.True(WholePurchases(Stored()) >= afterLines);
    }

    private static int ReadAll(ChildProcess probe)
    {
        int bought = 0;
        while (probe.ReadLine() is { } line)
        {
            if (line.StartsWith("bought", StringComparison.Ordinal))
                bought++;
        }
        return bought;
    }

    /// <summary>The number of whole purchases the stored state equals; fails when it matches none.</summary>
    private static int WholePurchases((int Boxes, int Coins, int Hint, int Random, int Selectable) stored)
    {
        for (int n = 0; n <= Purchases; n++)
        {
            if (Expected(n) == stored)
                return n;
        }
        Assert.Fail("The store after the kill matches no number of whole purchases: " + stored);
        return -1;
    }

    // Boxes shown and purse after n purchases of the probe's round, each paid from its free stock first.
    private static (int Boxes, int Coins, int Hint, int Random, int Selectable) Expected(int n)
    {
        int boxes = 0;
        int coins = StartCoins;
        int[] stocks = [1, 1, 2];
        for (int i = 0; i < n; i++)
        {
            int kind = i % Round.Length;
            boxes += Round[kind].Boxes;
            if (stocks[kind] > 0)
                stocks[kind]--;
            else
                coins -= Round[kind].Coins;
        }
        return (boxes, coins, stocks[0], stocks[1], stocks[2]);
    }

    private (int Boxes, int Coins, int Hint, int Random, int Selectable) Stored()
    {
        (int, int, int, int, int) state = default;
        WithStore(() =>
        {
            int boxes = Prefs.levelProgress.Sum(line => line.Count(c => c == '1'));
            state = (boxes, CurrencyController.GetBalance(), CurrencyController.GetFreeHint(), CurrencyController.GetFreeRandomHint(), CurrencyController.GetFreeSelectableHint());
        });
        return state;
    }

    private void WithStore(Action action)
    {
        CPlayerPrefs.Reset();
        GameState.Reset();
        using var store = SettingsStore.Open(dataDir);
        PrefsStore.Attach(store);
        try
        {
            action();
            CPlayerPrefs.Save();
        }
        finally
        {
            PrefsStore.Detach();
            CPlayerPrefs.Reset();
            GameState.Reset();
        }
    }
}
