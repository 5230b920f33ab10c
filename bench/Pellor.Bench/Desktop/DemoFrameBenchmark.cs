/*
 * Times the demo scene on a headless host in two passes over the same number of frames. Measure
 * marks the scene dirty before each step, so every sample includes a redraw; the second pass steps
 * without marking, which shows what a resting screen costs. Both return or leave sorted times,
 * which Percentile needs.
 */
using System.Diagnostics;
using System.Globalization;
using Pellor.Desktop.Demo;
using Pellor.Engine.Hosting;

namespace Pellor.Bench.Desktop;

/// <summary>Frame time of the demo screen redrawn every frame at 1080x1920 on the headless host: p50, p99, Gen0.</summary>
internal static class DemoFrameBenchmark
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
        using var host = new HeadlessHost(1080, 1920);
        DemoScene.Start(host, store: null);
        // Past the title's entrance tween, then a warm-up so the JIT and caches settle.
        host.RunFrames(120);
        // The times of this pass are dropped; it runs before the GC counters are read, so its
        // allocations stay out of the figures.
        Measure(host, 200);
        int gen0 = GC.CollectionCount(0);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        double[] drawn = Measure(host, frames);
        // Counts this thread only, and includes the array of times in Measure, about 8 bytes a
        // frame.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        int collections = GC.CollectionCount(0) - gen0;

        long draws = host.DrawCount;
        double[] still = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            still[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(still);

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"demo frame 1080x1920, redrawn: p50 {Percentile(drawn, 0.50):0.000} ms, p99 {Percentile(drawn, 0.99):0.000} ms, max {drawn[^1]:0.000} ms over {frames} frames"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  allocated {allocated / (double)frames:0} bytes/frame, Gen0 collections {collections}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"demo frame, still screen: p50 {Percentile(still, 0.50) * 1000:0.0} us, p99 {Percentile(still, 0.99) * 1000:0.0} us, frames drawn {host.DrawCount - draws}"));
        return 0;
    }

    private static double[] Measure(HeadlessHost host, int frames)
    {
        double[] times = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            host.Scenes.MarkDirty();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        return times;
    }

    /// <summary>
    /// Nearest rank: for 1000 samples p 0.50 gives rank 500, so index 499. The clamp keeps p = 0 at
    /// index 0. The array must be ascending and not empty.
    /// </summary>
    internal static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
