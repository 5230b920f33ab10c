using System.Globalization;
using Pellor.Game.Analytics;

namespace Pellor.CrashProbe;

/// <summary>
/// Appends numbered events to an analytics journal in DIR/analytics as fast as it can, small
/// files rolling over, and prints "flushed n" each time the first n events are on disk.
/// </summary>
internal static class JournalWrites
{
    public static int Run(string dataDir)
    {
        var limits = new JournalLimits { RollBytes = 16 * 1024, KeptFiles = 10_000, WriteInterval = TimeSpan.FromMilliseconds(1) };
        using var journal = new EventJournal(Path.Combine(dataDir, EventJournal.FolderName), "probe", "run", limits);
        if (!journal.Open().GetAwaiter().GetResult())
            return 1;
        var at = new DateTime(2026, 3, 20, 8, 30, 0, DateTimeKind.Utc);
        for (long n = 0; n < 10_000_000; n++)
        {
            while (!journal.Append(new JournalEntry(at, "app", JournalEntry.EventKind, "e", [AnalyticsParameter.Of("n", n)])))
                journal.Flush().GetAwaiter().GetResult();
            if (n % 200 == 199)
            {
                journal.Flush().GetAwaiter().GetResult();
                Console.WriteLine("flushed " + (n + 1).ToString(CultureInfo.InvariantCulture));
            }
        }
        return 0;
    }
}
