using System.Diagnostics;

namespace Pellor.Engine.Timing;

/// <summary>
/// Real time for budgeting work spread over frames (a new scene readied while the screen is
/// dark): how long the work itself took, never the game's time, which comes from <see cref="IClock"/>.
/// </summary>
public static class WorkTime
{
    /// <summary>A stamp of the present moment.</summary>
    public static long Now => Stopwatch.GetTimestamp();

    /// <summary>The stamp <paramref name="milliseconds"/> after <paramref name="from"/>.</summary>
    public static long After(long from, double milliseconds) => from + (long)(milliseconds * Stopwatch.Frequency / 1000.0);
}
