using Serilog;

namespace Pellor.Game.Flow;

/// <summary>The one place the screens report to analytics through.</summary>
internal static class AnalyticsSeam
{
    public static void SetUserProperty(string name, string value) =>
        Log.Debug("analytics user property {Name} = {Value}", name, value);

    public static void LogEvent(string name) => Log.Debug("analytics event {Name}", name);
}
