using System.Diagnostics;
using System.Globalization;
using Pellor.Engine.Platform;
using Pellor.Engine.Timing;
using Pellor.Game.Analytics;
using Serilog;

namespace Pellor.Bench;

/// <summary>
/// What one analytics event costs the thread that reports it: the controller's operation, its
/// debug line (off, as in the game) and the hand-over to the journal's queue, with the real
/// writer running behind. Per-call time (mean, p50, p99 over single timed calls) and bytes
/// allocated per call on the calling thread. Target: under 2 µs, nothing allocated beyond the
/// event's own parameters.
/// </summary>
internal static class AnalyticsBenchmark
{
    private const int Warmup = 50_000;
    private const int Batches = 200;
    private const int PerBatch = 1_000;

    private static readonly AnalyticsParameter[] Status = [AnalyticsParameter.Of("status", "daily_challenge_opened")];

    public static int Run(string[] args)
    {
        _ = args;
        string dir = Directory.CreateTempSubdirectory("pellor-bench-analytics-").FullName;
        var previous = Log.Logger;
        // As in the game: information and up are logged, so the "Analyttics event" debug lines cost only their level check.
        Log.Logger = new LoggerConfiguration().MinimumLevel.Information().CreateLogger();
        try
        {
            var recorder = new AnalyticsRecorder(dir, "bench-player", true, null, SystemCalendar.Instance,
                new AnalyticsOptions { Journal = new JournalLimits { QueueCapacity = 4 * PerBatch } });
            AnalyticsController.Reset();
            AnalyticsController.Recorder = recorder;
            AnalyticsController.appAnalytics = AppAnalytics.CheckDependencies(recorder).GetAwaiter().GetResult().App
                ?? throw new InvalidOperationException("the journal did not open in " + dir);
            AnalyticsController.gameAnalytics = new GameAnalytics(recorder, new ManualClock());

            Console.WriteLine("analytics: one event on the calling thread, " + (Batches * PerBatch).ToString("N0", CultureInfo.InvariantCulture)
                + " calls per case, the journal writer running (target < 2 µs; bytes beyond the event's own parameters: 0)");
            bool ok = true;
            ok &= Case("CustomEvent, no parameters (1 line)", recorder, 0, static () => AnalyticsController.CustomEvent("bench_event"));
            ok &= Case("CustomEvent, a parameter array made beforehand (1 line)", recorder, 0, static () => AnalyticsController.CustomEvent("daily_challenge_button_click", Status));
            // The two operations below build their parameters (arrays and "level3"-style texts) per call, as the game's callers do: that is the event itself.
            ok &= Case("LevelStart(3, 1, 0) (2 lines)", recorder, -1, static () => AnalyticsController.LevelStart(3, 1, 0));
            ok &= Case("ItemAcquired(levelComplete, 30, 4, 2, 1) (2 lines)", recorder, -1, static () => AnalyticsController.ItemAcquired("levelComplete", 30, 4, 2, 1));
            DropCase(dir);
            recorder.Dispose();
            Console.WriteLine("journal: " + recorder.Journal.Written.ToString("N0", CultureInfo.InvariantCulture) + " lines written, "
                + recorder.Journal.Dropped.ToString(CultureInfo.InvariantCulture) + " dropped");
            return ok ? 0 : 1;
        }
        finally
        {
            AnalyticsController.Reset();
            Log.Logger = previous;
            Directory.Delete(dir, recursive: true);
        }
    }

    // expectedBytes: bytes a call may allocate (0), or -1 when the call builds its own parameters (printed, not judged).
    private static bool Case(string name, AnalyticsRecorder recorder, long expectedBytes, Action call)
    {
        for (int i = 0; i < Warmup; i++)
        {
            call();
            if (i % PerBatch == 0)
                recorder.Journal.Flush().GetAwaiter().GetResult();
        }
        recorder.Journal.Flush().GetAwaiter().GetResult();
        long droppedBefore = recorder.Journal.Dropped;

        var single = new double[Batches * PerBatch];
        double totalBatchTicks = 0;
        long allocated = 0;
        int n = 0;
        for (int b = 0; b < Batches; b++)
        {
            // Half the batches timed as a whole (the mean), half call by call (the spread).
            bool wholeBatch = b % 2 == 0;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            if (wholeBatch)
            {
                long start = Stopwatch.GetTimestamp();
                for (int i = 0; i < PerBatch; i++)
                    call();
                totalBatchTicks += Stopwatch.GetTimestamp() - start;
            }
            else
            {
                for (int i = 0; i < PerBatch; i++)
                {
                    long start = Stopwatch.GetTimestamp();
                    call();
                    single[n++] = Stopwatch.GetTimestamp() - start;
                }
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            recorder.Journal.Flush().GetAwaiter().GetResult();
        }
        Array.Sort(single, 0, n);
        double tickUs = 1e6 / Stopwatch.Frequency;
        double mean = totalBatchTicks / (Batches / 2 * PerBatch) * tickUs;
        double bytesPerCall = allocated / (double)(Batches * PerBatch);
        bool fast = mean < 2.0;
        bool lean = expectedBytes < 0 || bytesPerCall <= expectedBytes;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name,-58} mean {mean,6:0.000} µs  p50 {single[n / 2] * tickUs,6:0.000}  p99 {single[(int)(n * 0.99)] * tickUs,6:0.000}  p99.9 {single[(int)(n * 0.999)] * tickUs,7:0.000} µs  {bytesPerCall,5:0} B/call{(expectedBytes < 0 ? " (its parameters)" : "")}{(fast && lean ? "" : "  <-- over target")}"));
        if (recorder.Journal.Dropped != droppedBefore)
            Console.WriteLine("    (" + (recorder.Journal.Dropped - droppedBefore).ToString(CultureInfo.InvariantCulture) + " dropped: the writer fell behind)");
        return fast && lean;
    }

    // A full queue: the call only counts the drop.
    private static void DropCase(string dir)
    {
        using var journal = new EventJournal(Path.Combine(dir, "full"), "p", "s", new JournalLimits { QueueCapacity = 16 });
        var entry = new JournalEntry(DateTime.UnixEpoch, AnalyticsRecorder.AppService, JournalEntry.EventKind, "bench_event");
        for (int i = 0; i < 16; i++)
            journal.Append(entry);
        const int Calls = 1_000_000;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Calls; i++)
            journal.Append(entry);
        double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds / Calls;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {"queue full: the entry is dropped and counted",-58} mean {us,6:0.000} µs  {allocated / (double)Calls,5:0} B/call"));
    }
}
