/*
 * Checks the rules of the static currency controller: defaults, debits, credits, limits, events,
 * persistence and reserved tokens. Each test gets its own instance, whose EconomyFixture resets
 * the static state before the constructor subscribes handlers that write events as text into one
 * list. Tests compare that list to prove both the order and the number of events. Two tests drop
 * the store and reopen it from the same folder to see what had reached the disk.
 */
using Pellor.Engine.Diagnostics;
using Pellor.Engine.Storage;
using Pellor.Game.Economy;
using Pellor.Game.Liveops;
using Pellor.Game.Progress;
using Pellor.Game.Tests.Analytics;

namespace Pellor.Game.Tests.Economy;

public sealed class CurrencyControllerTests : IDisposable
{
    private readonly EconomyFixture fx = new();
    private readonly List<string> events = [];

    /// <summary>
    /// The field initialisers run before this body, so the fixture has already cleared the static
    /// events when these handlers are added.
    /// </summary>
    public CurrencyControllerTests()
    {
        CurrencyController.onBalanceChanged += () => events.Add("balance");
        CurrencyController.onBallanceIncreased += amount => events.Add("increased " + amount);
        CurrencyController.onFreeHintChanged += () => events.Add("hint");
    }

    public void Dispose() => fx.Dispose();

    [Fact]
    public void ANewPlayerHasTheDefaultsWithoutAnythingStored()
    {
        Assert.Equal((200, 1, 1, 1), (CurrencyController.GetBalance(), CurrencyController.GetFreeHint(), CurrencyController.GetFreeRandomHint(), CurrencyController.GetFreeSelectableHint()));
        // Reading a default must not store it, because a stored value stops following the remote
        // default.
        foreach (string key in new[] { PrefKeys.CURRENCY, PrefKeys.HINT, PrefKeys.RANDOM_HINT, PrefKeys.SELECTABLE_HINT })
            Assert.False(CPlayerPrefs.HasKey(key));
    }

    /// <summary>
    /// Each row changes one remote value and expects the other three to keep their built-in
    /// defaults. The text "many" is no number, so the balance stays at 200, while -50 is a number
    /// and is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(RemoteConfigController.DEFAULT_CURRENCY, "500", 500, 1, 1, 1)]
    [InlineData(RemoteConfigController.FREE_HINT, "3", 200, 3, 1, 1)]
    [InlineData(RemoteConfigController.FREE_RANDOM_HINT, "0", 200, 1, 0, 1)]
    [InlineData(RemoteConfigController.FREE_SELECTABLE_HINT, "2", 200, 1, 1, 2)]
    [InlineData(RemoteConfigController.DEFAULT_CURRENCY, "many", 200, 1, 1, 1)]
    [InlineData(RemoteConfigController.DEFAULT_CURRENCY, "-50", 0, 1, 1, 1)]
    public void RemoteDefaultsApplyWhileNothingIsStored(string key, string remote, int coins, int hint, int random, int selectable)
    {
        fx.Remote.Values[key] = remote;
        Assert.Equal((coins, hint, random, selectable), (CurrencyController.GetBalance(), CurrencyController.GetFreeHint(), CurrencyController.GetFreeRandomHint(), CurrencyController.GetFreeSelectableHint()));
    }

    [Fact]
    public void AStoredValueNoLongerFollowsTheRemoteDefault()
    {
        // The debit stores 200 - 10 = 190, and from then on the remote 900 has no effect.
        Assert.True(CurrencyController.DebitBalance(10, ""));
        fx.Remote.Values[RemoteConfigController.DEFAULT_CURRENCY] = "900";
        Assert.Equal(190, CurrencyController.GetBalance());
    }

    /// <summary>
    /// A cost equal to the balance is paid (45 - 45 = 0), and a cost of 0 also counts as paid and
    /// raises the event. A negative cost is refused, otherwise -5 would turn a debit into a gain.
    /// </summary>
    [Theory]
    [InlineData(44, 45, false, 44)]
    [InlineData(45, 45, true, 0)]
    [InlineData(200, 120, true, 80)]
    [InlineData(0, 0, true, 0)]
    [InlineData(10, -5, false, 10)]
    public void DebitTakesCoinsOnlyWhenThereAreEnough(int balance, int cost, bool paid, int after)
    {
        using var analytics = new AnalyticsProbe();
        // Setting the balance raises no event, so the list checked below holds only what the debit
        // itself raised.
        CurrencyController.SetBalance(balance);
        Assert.Equal(paid, CurrencyController.DebitBalance(cost, "hint"));
        Assert.Equal(after, CurrencyController.GetBalance());
        Assert.Equal(paid ? ["balance"] : [], events);
        // Joins the first two logged parameters into one text. The amount is logged as a decimal,
        // so a cost of 45 appears as "45.0".
        var spent = analytics.Lines().Where(l => JournalReader.Text(l, "name") == "item_spent").Select(l => JournalReader.Parameters(l)[0] + " " + JournalReader.Parameters(l)[1]);
        Assert.Equal(paid ? ["spent_id=hint amount=" + cost + ".0"] : [], spent);
    }

    /// <summary>
    /// The sum stops at int.MaxValue instead of overflowing: with room for 5, a credit of 10 adds
    /// 5. The event carries the amount really added, and it is raised even when that is 0.
    /// </summary>
    [Theory]
    [InlineData(200, 10, 210, 10)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue, 5)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, 0)]
    public void CreditAddsUpToTheLargestBalance(int balance, int credit, int after, int credited)
    {
        CurrencyController.SetBalance(balance);
        CurrencyController.CreditBalance(credit, "");
        Assert.Equal(after, CurrencyController.GetBalance());
        Assert.Equal(["balance", "increased " + credited], events);
    }

    [Fact]
    public void NegativeAmountsAreRefusedAndNothingGoesBelowZero()
    {
        // Credits and reserves ignore a negative amount and raise nothing, whereas the setters
        // further down accept the call and store 0 instead.
        CurrencyController.CreditBalance(-30, "levelComplete");
        CurrencyController.CreditFreeHint(-2);
        CurrencyController.Reserve(Stock.Coins, -4);
        Assert.Empty(events);
        Assert.Equal((200, 1, 0), (CurrencyController.GetBalance(), CurrencyController.GetFreeHint(), CurrencyController.GetReserved(Stock.Coins)));
        CurrencyController.SetBalance(-7);
        CurrencyController.SetFreeRandomHint(-1);
        Assert.Equal((0, 0), (CurrencyController.GetBalance(), CurrencyController.GetFreeRandomHint()));
        Assert.False(CurrencyController.DebitFreeRandomHint());
    }

    [Fact]
    public void ANegativeStoredBalanceReadsAsZero()
    {
        // Writes straight to the prefs, past the controller's own lower limit, to prove that
        // reading applies the limit too.
        CPlayerPrefs.SetInt(PrefKeys.CURRENCY, -500);
        Assert.Equal(0, CurrencyController.GetBalance());
        Assert.False(CurrencyController.DebitBalance(1, ""));
    }

    [Fact]
    public void CreditWithAReasonIsReportedWithTheCurrentPosition()
    {
        using var analytics = new AnalyticsProbe();
        (GameState.currentWorld, GameState.currentSubWorld, GameState.currentLevel) = (2, 3, 4);
        // An empty reason keeps the credit out of the analytics, so only the second credit is
        // logged; both still raise their events.
        CurrencyController.CreditBalance(10, "");
        CurrencyController.CreditBalance(25, "levelComplete");
        var acquired = analytics.Lines().Where(l => JournalReader.Text(l, "name") == "item_acquired").Select(JournalReader.Parameters);
        Assert.Equal([["aquire_id=levelComplete", "amount=25.0", "level_number=level4", "sub_world=subWorld3", "world=world2"]], acquired);
        Assert.Equal(["balance", "increased 10", "balance", "increased 25"], events);
    }

    [Theory]
    [InlineData(Stock.Hint)]
    [InlineData(Stock.RandomHint)]
    [InlineData(Stock.SelectableHint)]
    public void EachStockIsTakenOneAtATimeWhilePositive(Stock stock)
    {
        // A new player holds one of each hint, so the first debit leaves 0 and the second is
        // refused without an event. The credit of 3 raises a single event, which makes two in all.
        Assert.True(Debit(stock));
        Assert.Equal(0, Get(stock));
        // The 0 has to be stored under its key, otherwise the default of 1 would come back at the
        // next read.
        Assert.True(CPlayerPrefs.HasKey(Key(stock)));
        Assert.False(Debit(stock));
        Assert.Equal(0, Get(stock));
        Credit(stock, 3);
        Assert.Equal(3, Get(stock));
        Assert.Equal(["hint", "hint"], events);
        Assert.Equal(200, CurrencyController.GetBalance());
    }

    [Fact]
    public void EveryChangeIsOnDiskAtOnce()
    {
        CurrencyController.DebitBalance(45, "hint");
        CurrencyController.DebitFreeSelectableHint();
        CurrencyController.CreditFreeHint(2);
        // Drop the store without saving, as a killed process would.
        fx.Progress.Store.Dispose();
        using var reopened = SettingsStore.Open(fx.Progress.DataDir);
        PrefsStore.Attach(reopened);
        // Traced from the defaults: 200 - 45 = 155 coins, 1 + 2 = 3 hints, the random hint
        // untouched at 1, and the selectable hint used up.
        Assert.Equal((155, 3, 1, 0), (CurrencyController.GetBalance(), CurrencyController.GetFreeHint(), CurrencyController.GetFreeRandomHint(), CurrencyController.GetFreeSelectableHint()));
    }

    [Fact]
    public void AFaultyHandlerNeitherUndoesTheChangeNorSilencesTheOthers()
    {
        // The switch is static and shared with other tests, so its old value is kept and put back
        // in the finally block even when an assertion fails.
        bool rethrow = Faults.Rethrow;
        Faults.Rethrow = false;
        try
        {
            // Drops the constructor's handlers, so that the list can hold only what the second
            // handler here adds after the first has thrown.
            CurrencyController.ResetEvents();
            CurrencyController.onBalanceChanged += () => throw new InvalidOperationException("broken counter");
            CurrencyController.onBalanceChanged += () => events.Add("second");
            CurrencyController.CreditBalance(5, "");
            Assert.Equal(205, CurrencyController.GetBalance());
            Assert.Equal(["second"], events);
        }
        finally
        {
            Faults.Rethrow = rethrow;
        }
    }

    [Fact]
    public void ReservedTokensPayOnceEachAndTheRestAtTheNextStart()
    {
        CurrencyController.Reserve(Stock.Coins, 5);
        CurrencyController.Reserve(Stock.RandomHint, 2);
        // Each reserved delivery moves one token from the reserve to the stock. Two of the 5 coins
        // give 202 with 3 still reserved, and one of the 2 random hints gives 1 + 1 = 2.
        CurrencyController.Deliver(Stock.Coins, reserved: true);
        CurrencyController.Deliver(Stock.Coins, reserved: true);
        CurrencyController.Deliver(Stock.RandomHint, reserved: true);
        Assert.Equal((202, 3, 2), (CurrencyController.GetBalance(), CurrencyController.GetReserved(Stock.Coins), CurrencyController.GetFreeRandomHint()));

        fx.Progress.Store.Dispose();
        using var reopened = SettingsStore.Open(fx.Progress.DataDir);
        PrefsStore.Attach(reopened);
        // Settling pays out whatever is left after the reopening: 3 coins make 205 and the last
        // random hint makes 3.
        CurrencyController.SettleReserved();
        Assert.Equal((205, 0, 3), (CurrencyController.GetBalance(), CurrencyController.GetReserved(Stock.Coins), CurrencyController.GetFreeRandomHint()));
        // With the reserve empty a reserved delivery pays nothing, so a token that was already
        // settled cannot be paid twice.
        CurrencyController.Deliver(Stock.Coins, reserved: true);
        Assert.Equal(205, CurrencyController.GetBalance());
    }

    /// <summary>
    /// The last arm takes every other stock, Coins included, so this helper and the three below fit
    /// only the three hint stocks.
    /// </summary>
    private static int Get(Stock stock) => stock switch
    {
        Stock.Hint => CurrencyController.GetFreeHint(),
        Stock.RandomHint => CurrencyController.GetFreeRandomHint(),
        _ => CurrencyController.GetFreeSelectableHint(),
    };

    private static bool Debit(Stock stock) => stock switch
    {
        Stock.Hint => CurrencyController.DebitFreeHint(),
        Stock.RandomHint => CurrencyController.DebitFreeRandomHint(),
        _ => CurrencyController.DebitFreeSelectableHint(),
    };

    private static void Credit(Stock stock, int value)
    {
        if (stock == Stock.Hint)
            CurrencyController.CreditFreeHint(value);
        else if (stock == Stock.RandomHint)
            CurrencyController.CreditFreeRandomHint(value);
        else
            CurrencyController.CreditFreeSelectableHint(value);
    }

    private static string Key(Stock stock) => stock switch
    {
        Stock.Hint => PrefKeys.HINT,
        Stock.RandomHint => PrefKeys.RANDOM_HINT,
        _ => PrefKeys.SELECTABLE_HINT,
    };
}
