using System.Diagnostics;
using System.Globalization;
using Pellor.Engine.Hosting;

namespace Pellor.Bench.Screens;

/// <summary>
/// Times single frames of a host (input, update and draw) and the bytes each one allocates on
/// this thread, then prints p50/p99/max, Gen0 collections and how many frames allocated at all.
/// </summary>
internal sealed class FrameRecorder(string name, double targetP99Ms)
{
    private readonly List<double> times = [];
    private readonly List<long> bytes = [];
    private readonly Stopwatch stopwatch = new();
    private int gen0;
    private long drawn;

    public int Count => times.Count;

    /// <summary>Runs one 60 Hz frame of <paramref name="host"/> and records it.</summary>
    public void Step(HeadlessHost host)
    {
        int g = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long draws = host.DrawCount;
        stopwatch.Restart();
        host.Step();
        stopwatch.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        times.Add(stopwatch.Elapsed.TotalMilliseconds);
        bytes.Add(after - before);
        gen0 += GC.CollectionCount(0) - g;
        drawn += host.DrawCount - draws;
    }

    public double Percentile(double p)
    {
        var sorted = times.ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    public void Print(string detail)
    {
        var inv = CultureInfo.InvariantCulture;
        double p99 = Percentile(0.99);
        long total = bytes.Sum();
        int allocating = bytes.Count(b => b > 0);
        var top = bytes.OrderDescending().Take(3).Select(b => b.ToString(inv));
        Console.WriteLine(name + ": " + detail);
        Console.WriteLine(string.Format(inv,
            "  {0} frames ({1} drawn): p50 {2:0.000} ms, p99 {3:0.000} ms, max {4:0.000} ms (target p99 <= {5} ms: {6})",
            times.Count, drawn, Percentile(0.5), p99, times.Max(), targetP99Ms, p99 <= targetP99Ms ? "met" : "MISSED"));
        Console.WriteLine(string.Format(inv,
            "  allocations: {0} Gen0 collections, {1} bytes in all ({2:0.0} per frame); {3} frames allocated, largest {4}",
            gen0, total, total / (double)Math.Max(1, times.Count), allocating, string.Join(", ", top)));
    }
}
