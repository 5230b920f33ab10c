using Pellor.Engine.Diagnostics;
using Pellor.Game.Liveops;
using Pellor.Game.Progress;
using Serilog;
using Pellor.Game.Analytics;

namespace Pellor.Game.Economy;

/// <summary>
/// The only reader and writer of the coin balance and the three free-hint stocks. Every change
/// is written to the protected store and saved at once, then announced. Nothing is cached: a
/// value that was never written reads as its remote default, so a new default reaches players
/// who have not earned or spent yet.
/// </summary>
/// <remarks>
/// Balances stay within 0..int.MaxValue whatever callers pass: a negative amount is refused
/// with a warning, a credit past the top stops at the top, and a negative stored or remote
/// value reads as 0. Main thread only.
/// </remarks>
public static class CurrencyController
{
    public const int DEFAULT_CURRENCY = 200;
    public const int DEFAULT_HINT = 1;
    public const int DEFAULT_RANDOM_HINT = 1;
    public const int DEFAULT_SELECTABLE_HINT = 1;

    /// <summary>Every credit and every successful debit of coins.</summary>
    public static event Action? onBalanceChanged;

    /// <summary>Every credit of coins, after <see cref="onBalanceChanged"/>, with the amount credited.</summary>
    public static event Action<int>? onBallanceIncreased;

    /// <summary>Every credit and every successful debit of any free-hint stock.</summary>
    public static event Action? onFreeHintChanged;

    public static int GetBalance() => Read(PrefKeys.CURRENCY, RemoteConfigController.DEFAULT_CURRENCY, DEFAULT_CURRENCY);

    public static int GetFreeHint() => Read(PrefKeys.HINT, RemoteConfigController.FREE_HINT, DEFAULT_HINT);

    public static int GetFreeRandomHint() => Read(PrefKeys.RANDOM_HINT, RemoteConfigController.FREE_RANDOM_HINT, DEFAULT_RANDOM_HINT);

    public static int GetFreeSelectableHint() => Read(PrefKeys.SELECTABLE_HINT, RemoteConfigController.FREE_SELECTABLE_HINT, DEFAULT_SELECTABLE_HINT);

    public static void SetBalance(int value) => Write(PrefKeys.CURRENCY, value);

    public static void SetFreeHint(int value) => Write(PrefKeys.HINT, value);

    public static void SetFreeRandomHint(int value) => Write(PrefKeys.RANDOM_HINT, value);

    public static void SetFreeSelectableHint(int value) => Write(PrefKeys.SELECTABLE_HINT, value);

    /// <summary>Adds coins; with a reason, the gain is reported to analytics.</summary>
    public static void CreditBalance(int value, string whatFor = "")
    {
        if (!IsAmount(value, "credit of coins"))
            return;
        int balance = GetBalance();
        int credited = Headroom(balance, value);
        SetBalance(balance + credited);
        Raise(onBalanceChanged, nameof(onBalanceChanged));
        Raise(onBallanceIncreased, credited, nameof(onBallanceIncreased));
        if (!string.IsNullOrEmpty(whatFor))
            AnalyticsController.ItemAcquired(whatFor, credited, GameState.currentLevel, GameState.currentSubWorld, GameState.currentWorld);
    }

    /// <summary>Takes coins when there are enough; false, with nothing changed, otherwise.</summary>
    public static bool DebitBalance(int value, string whatFor = "")
    {
        if (!IsAmount(value, "debit of coins"))
            return false;
        int balance = GetBalance();
        if (balance < value)
            return false;
        SetBalance(balance - value);
        Raise(onBalanceChanged, nameof(onBalanceChanged));
        if (!string.IsNullOrEmpty(whatFor))
            AnalyticsController.ItemSpent(whatFor, value, GameState.currentLevel, GameState.currentSubWorld, GameState.currentWorld);
        return true;
    }

    public static void CreditFreeHint(int value) => CreditStock(PrefKeys.HINT, GetFreeHint(), value);

    public static void CreditFreeRandomHint(int value) => CreditStock(PrefKeys.RANDOM_HINT, GetFreeRandomHint(), value);

    public static void CreditFreeSelectableHint(int value) => CreditStock(PrefKeys.SELECTABLE_HINT, GetFreeSelectableHint(), value);

    public static bool DebitFreeHint() => DebitStock(PrefKeys.HINT, GetFreeHint());

    public static bool DebitFreeRandomHint() => DebitStock(PrefKeys.RANDOM_HINT, GetFreeRandomHint());

    public static bool DebitFreeSelectableHint() => DebitStock(PrefKeys.SELECTABLE_HINT, GetFreeSelectableHint());

    /// <summary>
    /// Sets aside <paramref name="count"/> tokens of <paramref name="stock"/> that are about to fly
    /// to their counter. The reservation is saved together with whatever the caller wrote before
    /// (the claim that earned them), so a crash while they fly loses nothing:
    /// <see cref="SettleReserved"/> pays what never landed at the next start.
    /// </summary>
    public static void Reserve(Stock stock, int count)
    {
        if (!IsAmount(count, "reservation"))
            return;
        string key = PendingKey(stock);
        int pending = Math.Max(0, CPlayerPrefs.GetInt(key, 0));
        CPlayerPrefs.SetInt(key, pending + Headroom(pending, count));
        CPlayerPrefs.Save();
    }

    /// <summary>
    /// Pays <paramref name="count"/> reserved coins at once: they leave the reservation and reach
    /// the balance in one save, so no crash can catch them in neither place.
    /// </summary>
    public static void ClaimReserved(int count)
    {
        if (!IsAmount(count, "claim of reserved coins") || count == 0)
            return;
        string key = PendingKey(Stock.Coins);
        int pending = GetReserved(Stock.Coins);
        int taken = Math.Min(count, pending);
        if (taken < count)
            Log.Warning("Asked to pay {Count} reserved coins but only {Pending} are reserved; paying those", count, pending);
        if (taken == 0)
            return;
        CPlayerPrefs.SetInt(key, pending - taken);
        CreditBalance(taken);
    }

    /// <summary>Tokens reserved and not yet delivered.</summary>
    public static int GetReserved(Stock stock) => Math.Max(0, CPlayerPrefs.GetInt(PendingKey(stock), 0));

    /// <summary>
    /// One token has landed: pays one of its stock. A reserved token leaves the reservation in the
    /// same save; one whose reservation was already settled pays nothing more.
    /// </summary>
    public static void Deliver(Stock stock, bool reserved)
    {
        if (reserved)
        {
            string key = PendingKey(stock);
            int pending = CPlayerPrefs.GetInt(key, 0);
            if (pending <= 0)
            {
                Log.Warning("A flying {Stock} token landed after its reservation was settled; not paid twice", stock);
                return;
            }
            CPlayerPrefs.SetInt(key, pending - 1);
        }
        switch (stock)
        {
            case Stock.Coins:
                CreditBalance(1);
                break;
            case Stock.Hint:
                CreditFreeHint(1);
                break;
            case Stock.RandomHint:
                CreditFreeRandomHint(1);
                break;
            case Stock.SelectableHint:
                CreditFreeSelectableHint(1);
                break;
        }
    }

    /// <summary>Pays every token still reserved (they were flying when the game last stopped). Run once at start-up.</summary>
    public static void SettleReserved()
    {
        foreach (Stock stock in Enum.GetValues<Stock>())
        {
            int pending = GetReserved(stock);
            if (pending == 0)
                continue;
            Log.Information("Paying {Count} {Stock} that were still flying when the game stopped", pending, stock);
            CPlayerPrefs.SetInt(PendingKey(stock), 0);
            switch (stock)
            {
                case Stock.Coins:
                    CreditBalance(pending);
                    break;
                case Stock.Hint:
                    CreditFreeHint(pending);
                    break;
                case Stock.RandomHint:
                    CreditFreeRandomHint(pending);
                    break;
                case Stock.SelectableHint:
                    CreditFreeSelectableHint(pending);
                    break;
            }
        }
    }

    /// <summary>Drops every handler; for tests that start the game more than once in a process.</summary>
    internal static void ResetEvents()
    {
        onBalanceChanged = null;
        onBallanceIncreased = null;
        onFreeHintChanged = null;
    }

    private static string PendingKey(Stock stock) => stock switch
    {
        Stock.Coins => "pending_coins",
        Stock.Hint => "pending_hint",
        Stock.RandomHint => "pending_random_hint",
        _ => "pending_selectable_hint",
    };

    private static int Read(string key, string remoteKey, int builtIn)
    {
        int value;
        if (CPlayerPrefs.HasKey(key))
        {
            value = CPlayerPrefs.GetInt(key, builtIn);
        }
        else
        {
            int? remote = builtIn;
            RemoteConfigController.GetData(remoteKey, ref remote);
            value = remote ?? builtIn;
        }
        return Math.Max(0, value);
    }

    private static void Write(string key, int value)
    {
        if (value < 0)
        {
            Log.Warning("Refused to store {Value} under {Key}: balances cannot go below 0; storing 0", value, key);
            value = 0;
        }
        CPlayerPrefs.SetInt(key, value);
        CPlayerPrefs.Save();
    }

    private static void CreditStock(string key, int stock, int value)
    {
        if (!IsAmount(value, "credit of " + key))
            return;
        Write(key, stock + Headroom(stock, value));
        Raise(onFreeHintChanged, nameof(onFreeHintChanged));
    }

    private static bool DebitStock(string key, int stock)
    {
        if (stock <= 0)
            return false;
        Write(key, stock - 1);
        Raise(onFreeHintChanged, nameof(onFreeHintChanged));
        return true;
    }

    private static bool IsAmount(int value, string what)
    {
        if (value >= 0)
            return true;
        Log.Warning("Refused a {What} of {Value}: amounts cannot be negative", what, value);
        return false;
    }

    // How much of value fits on top of current before int.MaxValue; a full purse stops there.
    private static int Headroom(int current, int value)
    {
        int room = int.MaxValue - current;
        if (value <= room)
            return value;
        Log.Warning("Credit of {Value} stopped at the largest balance; {Lost} not added", value, value - room);
        return room;
    }

    // One faulty display must not break a purchase that is already stored, nor starve the
    // handlers after it.
    private static void Raise(Action? handlers, string name)
    {
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                Faults.Report(e, "CurrencyController." + name);
            }
        }
    }

    private static void Raise(Action<int>? handlers, int amount, string name)
    {
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<int>)handler)(amount);
            }
            catch (Exception e)
            {
                Faults.Report(e, "CurrencyController." + name);
            }
        }
    }
}
