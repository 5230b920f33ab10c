using Pellor.Game.Economy;
using Pellor.Game.Levels;
using Pellor.Game.Progress;

namespace Pellor.Game.Daily;

/// <summary>
/// Which level each daily slot plays. The draw is seeded by the run's day, so the ten levels
/// stay the same through a run (leaving the scene, a restart, a run that crosses midnight) and
/// change from one day's run to the next.
/// </summary>
public static class DailyChallengeDraw
{
    /// <summary>The seed of today's draw: the day the running run was started on, or today when none runs.</summary>
    public static long Seed()
    {
        double day = Prefs.isDailyChallengeEnabled
            ? CUtils.GetActionTime(Const.LAST_DAILY_CHALLENGE_PLAYED_DAY, -1)
            : CUtils.GetCurrentTimeInDays();
        return (long)Math.Floor(day);
    }

    /// <summary>A running level number in the slot's range (inside the catalogue), the same for the same seed.</summary>
    public static int Pick(DailyChallengeItemInfo info, long seed)
    {
        ArgumentNullException.ThrowIfNull(info);
        int min = Math.Clamp(info.min_level_range, 0, Utils.TotalLevels - 1);
        int max = Math.Clamp(info.max_level_range, min + 1, Utils.TotalLevels);
        ulong h = Mix(unchecked((ulong)seed * 0x9E3779B97F4A7C15UL + (ulong)info.levelNumber));
        return min + (int)(h % (ulong)(max - min));
    }

    /// <summary>The slots' records: slot k (from 0) draws from its own band of the catalogue, harder as k grows.</summary>
    public static DailyChallengeItemInfo[] Slots()
    {
        int band = Utils.TotalLevels / Const.NUM_DAILY_CHALLENGES;
        var slots = new DailyChallengeItemInfo[Const.NUM_DAILY_CHALLENGES];
        for (int k = 0; k < slots.Length; k++)
            slots[k] = new DailyChallengeItemInfo { levelNumber = k + 1, min_level_range = k * band, max_level_range = (k + 1) * band };
        return slots;
    }

    // SplitMix64's finaliser: every bit of the input moves the result.
    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
