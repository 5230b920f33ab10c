/*
 * Runs the game in an SDL window and measures the process's own CPU time while the settings dialog
 * rests over gameplay. The work is done by callbacks queued on the host's scheduler before
 * host.Run blocks: one opens the dialog, one takes the baselines, one computes the figure and
 * quits. They share their state through captured locals.
 */
using System.Diagnostics;
using System.Globalization;
using Pellor.Engine.Hosting;
using Pellor.Engine.Platform;
using Pellor.Game;
using Pellor.Game.Flow;
using Pellor.Testing;

namespace Pellor.Bench.Desktop;

/// <summary>
/// In a process of its own, in a window: the gameplay screen with the settings dialog resting over
/// it, and the CPU the whole process uses over a few seconds of that (process CPU / wall time).
/// </summary>
internal static class IdleDialogChild
{
    public static int Run(double seconds)
    {
        string dataDir = Directory.CreateTempSubdirectory("pellor-bench-idle-dialog-").FullName;
        try
        {
            using var host = new SdlHost(new SdlHostOptions { Seed = 1 });
            var calendar = new ManualCalendar(new DateTime(2026, 3, 20, 12, 0, 0), TimeSpan.FromHours(3.5));
            using var game = new PellorGame(host, new PellorOptions(dataDir) { StartLevel = "0,0,3", Calendar = calendar, LinkOpener = new NoLinks() });
            game.Start();
            string? figure = null;
            TimeSpan cpu0 = default;
            long t0 = 0;
            long draws0 = 0;
            host.Scheduler.After(2.0, () => DialogController.instance.ShowDialog(DialogType.Settings, DialogShow.REPLACE_CURRENT));
            // The nine seconds after the dialog opens keep start-up work and its entrance out of
            // the measured span.
            host.Scheduler.After(11, () =>
            {
                using var p = Process.GetCurrentProcess();
                cpu0 = p.TotalProcessorTime;
                t0 = Stopwatch.GetTimestamp();
                draws0 = host.DrawCount;
            });
            host.Scheduler.After(11 + seconds, () =>
            {
                using var p = Process.GetCurrentProcess();
                double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
                // Sums all threads, so it can pass 100 %; 100 ms of CPU over 5 s prints as 2.00 %.
                var cpu = p.TotalProcessorTime - cpu0;
                figure = string.Create(CultureInfo.InvariantCulture,
                    $"idle CPU, the settings dialog resting over gameplay (level 0,0,3) over {wall:0.0} s: {cpu.TotalMilliseconds:0} ms CPU = {100 * cpu.TotalSeconds / wall:0.00} % of one core, {host.DrawCount - draws0} frames drawn");
                host.RequestQuit();
            });
            // Ends a stuck run after 60 seconds, so seconds must stay below about 49. The timer
            // fires on a pool thread, hence the Post to the scheduler.
            using var guard = new System.Threading.Timer(_ => host.Scheduler.Post(host.RequestQuit), null, TimeSpan.FromSeconds(60), Timeout.InfiniteTimeSpan);
            host.Run();
            Console.WriteLine(figure ?? "idle CPU, resting dialog: the run ended early");
            return figure is null ? 1 : 0;
        }
        finally
        {
            // The using locals are disposed before this block runs, so the game and host are gone
            // when the statics are reset and the folder deleted.
            GameStatics.Reset();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private sealed class NoLinks : ILinkOpener
    {
        public bool Open(string url) => LinkOpener.IsSafe(url);
    }
}
