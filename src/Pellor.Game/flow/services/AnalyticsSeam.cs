using System.Globalization;
using Serilog;

namespace Pellor.Game.Flow;

/// <summary>The one place the screens report to analytics through.</summary>
internal static class AnalyticsSeam
{
    public static void SetUserProperty(string name, string value) =>
        Log.Debug("analytics user property {Name} = {Value}", name, value);

    public static void LogEvent(string name) => Log.Debug("analytics event {Name}", name);

    public static void LogEvent(string name, string parameter, string value) =>
        Log.Debug("analytics event {Name} {Parameter} = {Value}", name, parameter, value);

    /// <summary>A level event (start, complete, skip) with its position; subworld and world go as decimal text.</summary>
    public static void LevelEvent(string name, int level, int subWorld, int world) =>
        Log.Debug("analytics event {Name} level {Level} subworld {SubWorld} world {World}", name, level,
            subWorld.ToString(CultureInfo.InvariantCulture), world.ToString(CultureInfo.InvariantCulture));

    /// <summary>Coins gained for a reason at a position.</summary>
    public static void ItemAcquired(string reason, int amount, int level, int subWorld, int world) =>
        Log.Debug("analytics event ItemAcquired {Reason} {Amount} at {World},{SubWorld},{Level}", reason, amount, world, subWorld, level);
}
