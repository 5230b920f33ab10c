using System.Collections.Concurrent;
using Pellor.Game.Levels;
using Pellor.Game.Progress;

namespace Pellor.Game;

/// <summary>
/// Action times: named timestamps (seconds of local time since 1970, stored plain under
/// action + "_time") behind cool-downs, countdowns and once-a-day rules.
/// </summary>
public static partial class CUtils
{
    // Solved levels needed before the daily challenge opens (it opens on display number 45).
    private const int DailyChallengeSolvedLevels = 44;

    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    // The stored key of each action, made once: buttons ask every second whether theirs is
    // available, and a key made each time would allocate in a frame of play.
    private static readonly ConcurrentDictionary<string, string> TimeKeys = new(StringComparer.Ordinal);

    /// <summary>Seconds, with fractions, from 1970-01-01 00:00 to now, both in local time (not UTC).</summary>
    public static double GetCurrentTime() => (GameCalendar.Current.LocalNow - Epoch).TotalSeconds;

    /// <summary>The same span as <see cref="GetCurrentTime"/> in days, with fractions; its whole part changes at local midnight.</summary>
    public static double GetCurrentTimeInDays() => (GameCalendar.Current.LocalNow - Epoch).TotalDays;

    /// <summary>The local date and time an action time stands for.</summary>
    public static DateTime FromActionTime(double time) => Epoch.AddSeconds(time);

    public static void SetActionTime(string action) => SetActionTime(action, GetCurrentTime());

    public static void SetActionTime(string action, double time) => CPlayerPrefs.SetDouble(TimeKey(action), time);

    public static double GetActionTime(string action) => GetActionTime(action, 0);

    public static double GetActionTime(string action, double defaultValue) =>
        CPlayerPrefs.GetDouble(TimeKey(action), defaultValue);

    /// <summary>The key an action's time is stored under: the action's name and "_time".</summary>
    public static string TimeKey(string action) => TimeKeys.GetOrAdd(action, static a => a + "_time");

    /// <summary>Seconds since the action's time; 0 when it was never set (not the time since 1970).</summary>
    public static double GetActionDeltaTime(string action)
    {
        double time = GetActionTime(action);
        return time == 0 ? 0 : GetCurrentTime() - time;
    }

    /// <summary>
    /// True when at least <paramref name="time"/> whole seconds have passed since the action's
    /// time. A never-set action is available at once when <paramref name="availableFirstTime"/>;
    /// otherwise this first call starts its clock and answers false. A clock turned back gives
    /// false until it catches up.
    /// </summary>
    public static bool IsActionAvailable(string action, int time, bool availableFirstTime = false)
    {
        if (!PrefsStore.Facility.HasKey(TimeKey(action)))
        {
            if (availableFirstTime)
                return true;
            SetActionTime(action);
            return false;
        }
        return (int)(GetCurrentTime() - GetActionTime(action)) >= time;
    }

    /// <summary>True once 44 levels are solved: the collapsed number of the unlocked level + 1 is above 44.</summary>
    public static bool IsDailyChallengeUnLock() =>
        Utils.GetCollapsedLevelNumber(Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) + 1
        > DailyChallengeSolvedLevels;
}
