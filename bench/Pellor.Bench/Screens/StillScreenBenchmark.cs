/*
 * Times single host steps on three resting screens and prints the figures to the console. Run
 * brings a BenchGame to a screen, lets it run for two more seconds, then hands its host to
 * Measure; the dialog is measured in the same game as the gameplay beneath it, so that order
 * matters. Measure warms up, times steps forced by MarkDirty, then times steps without it.
 */
using System.Diagnostics;
using System.Globalization;
using Pellor.Engine.Hosting;
using Pellor.Game.Flow;

namespace Pellor.Bench.Screens;

/// <summary>
/// The game's own screens at rest at 1080×1920 (or 1920×1080) on the headless host (home, gameplay, a dialog
/// resting over gameplay): the cost of a frame redrawn whole (p50, p99, bytes) and of a frame
/// where nothing changed (which should draw nothing).
/// </summary>
/// <remarks>Usage: Pellor.Bench frame [--frames N]</remarks>
internal static class StillScreenBenchmark
{
    public static int Run(string[] args)
    {
        var (frames, _) = ScreenBenchmarks.ParseArgs(args);
        using (var game = new BenchGame(null))
        {
            game.GoTo(Scenes.home);
            game.Host.RunFor(2.0);
            Measure(game.Host, "home", frames);
        }
        using (var game = new BenchGame(GameplayFrameBenchmarks.Level, unlockToStart: true))
        {
            // The wait also covers the fade, since a fade still running would change the picture
            // between frames and spoil the figures for a screen at rest.
            game.RunUntil(() => game.Scene == Scenes.main && !game.Fading, 5, "the gameplay scene");
            game.Host.RunFor(2.0);
            Measure(game.Host, "gameplay (level " + GameplayFrameBenchmarks.Level + ")", frames);
            DialogController.instance.ShowDialog(DialogType.Settings, DialogShow.REPLACE_CURRENT);
            game.Host.RunFor(2.0);
            Measure(game.Host, "settings dialog resting over gameplay", frames);
        }
        return 0;
    }

    private static void Measure(HeadlessHost host, string what, int frames)
    {
        // These 120 forced redraws go untimed, so first-use costs such as JIT compilation and
        // cache filling stay mostly out of the samples.
        for (int i = 0; i < 120; i++)
        {
            host.Scenes.MarkDirty();
            host.Step();
        }
        int gen0 = GC.CollectionCount(0);
        // This counter covers the calling thread alone, while the Gen0 count is for the whole
        // process, so collections can come from work on other threads.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        double[] redrawn = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            host.Scenes.MarkDirty();
            if (i == frames / 2)
                ScreenBenchmarks.Profile(host, what + ", redrawn whole");
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            redrawn[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            DrawProfile.ReportIfDrawn();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        int collections = GC.CollectionCount(0) - gen0;
        // One untimed step without MarkDirty separates the forced redraws from the still frames;
        // DrawCount is read after it, so the difference printed below covers the second loop
        // alone.
        host.Step();
        long draws = host.DrawCount;
        double[] still = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            still[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(redrawn);
        Array.Sort(still);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(what + ", " + host.Width.ToString(inv) + "x" + host.Height.ToString(inv) + ":");
        Console.WriteLine(string.Format(inv, "  redrawn whole: p50 {0:0.000} ms, p99 {1:0.000} ms, max {2:0.000} ms over {3} frames; {4:0} bytes/frame, {5} Gen0",
            Percentile(redrawn, 0.5), Percentile(redrawn, 0.99), redrawn[^1], frames, allocated / (double)frames, collections));
        Console.WriteLine(string.Format(inv, "  nothing changed: p50 {0:0.0} us, p99 {1:0.0} us, frames drawn {2} (target 0)",
            Percentile(still, 0.5) * 1000, Percentile(still, 0.99) * 1000, host.DrawCount - draws));
    }

    /// <summary>
    /// Nearest-rank percentile of an array already sorted ascending: with 600 samples, p 0.99 gives
    /// rank 594, index 593. The array must not be empty, or Clamp gets a maximum below its minimum
    /// and throws.
    /// </summary>
    private static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
