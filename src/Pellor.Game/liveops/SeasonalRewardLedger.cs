using System.Globalization;
using Pellor.Game.Economy;
using Pellor.Game.Progress;
using Serilog;

namespace Pellor.Game.Liveops;

/// <summary>
/// What the seasonal cards owe, in the store: a subworld's cards are dealt once (the flag is
/// stored with the turned card), and a turned card not yet collected (the game closed or was
/// killed in between) is paid at the next start, once.
/// </summary>
public static class SeasonalRewardLedger
{
    public const string PendingKey = "seasonal_reward_pending";

    public static string DoneKey(int world, int subWorld) =>
        "seasonal_reward_done_" + world.ToString(CultureInfo.InvariantCulture) + "_" + subWorld.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether this subworld's cards were turned already.</summary>
    public static bool IsDone(int world, int subWorld) => PrefsStore.Facility.GetInt(DoneKey(world, subWorld), 0) == 1;

    /// <summary>A card was turned: the subworld is done and its reward owed, in one save.</summary>
    public static void Turned(int world, int subWorld, SeasonalReward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        PrefsStore.Facility.SetInt(DoneKey(world, subWorld), 1);
        CPlayerPrefs.SetString(PendingKey, ((int)reward.type).ToString(CultureInfo.InvariantCulture) + ":" + reward.count.ToString(CultureInfo.InvariantCulture));
        CPlayerPrefs.Save();
    }

    /// <summary>The turned card's reward is being paid now; the caller's payment saves it.</summary>
    public static void Collected() => CPlayerPrefs.DeleteKey(PendingKey);

    /// <summary>At start-up: a card turned and never collected is paid now, at once.</summary>
    public static void SettlePending()
    {
        if (!CPlayerPrefs.HasKey(PendingKey))
            return;
        string text = CPlayerPrefs.GetString(PendingKey, "");
        Collected();
        if (Parse(text) is { } reward)
        {
            Log.Information("Paying the seasonal card {Type} x{Count} turned before the game last stopped", reward.type, reward.count);
            PayAtOnce(reward);
        }
        CPlayerPrefs.Save();
    }

    /// <summary>Pays a reward without flights (coins credited, hints added); video cards pay as if watched.</summary>
    public static void PayAtOnce(SeasonalReward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        switch (reward.type)
        {
            case SeasonalRewardType.free_coin:
                CurrencyController.CreditBalance(reward.count, "seasonal_reward");
                break;
            case SeasonalRewardType.free_guide or SeasonalRewardType.video_guide:
                CurrencyController.CreditFreeHint(reward.count);
                break;
            case SeasonalRewardType.unlimit_guide:
                Prefs.AddTimeHint(reward.count);
                break;
            case SeasonalRewardType.video_coin_multiplier:
                CurrencyController.CreditBalance(reward.count * SeasonalReward.CoinsPerMultiple, "seasonal_reward");
                break;
        }
    }

    private static SeasonalReward? Parse(string text)
    {
        string[] parts = text.Split(':');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int type)
            && Enum.IsDefined((SeasonalRewardType)type)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count)
            && count is >= 0 and <= 10_000)
            return new SeasonalReward((SeasonalRewardType)type, count);
        Log.Warning("A stored seasonal card could not be read ({Text}); nothing paid", text);
        return null;
    }
}
