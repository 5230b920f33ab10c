using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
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

    private readonly List<string> tags = [];
    private readonly List<double> cpu = [];

    public int Count => times.Count;

    /// <summary>A note for the frame recorded next, shown when it is among the slowest.</summary>
    public string Tag { get; set; } = "";

    /// <summary>Runs one 60 Hz frame of <paramref name="host"/> and records it.</summary>
    public void Step(HeadlessHost host)
    {
        int g = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long draws = host.DrawCount;
        double cpuBefore = ThreadCpuMs();
        stopwatch.Restart();
        host.Step();
        stopwatch.Stop();
        double cpuAfter = ThreadCpuMs();
        long after = GC.GetAllocatedBytesForCurrentThread();
        cpu.Add(cpuAfter - cpuBefore);
        times.Add(stopwatch.Elapsed.TotalMilliseconds);
        tags.Add(Tag);
        bytes.Add(after - before);
        gen0 += GC.CollectionCount(0) - g;
        drawn += host.DrawCount - draws;
    }

    /// <summary>Moves the frame recorded last to <paramref name="other"/> (a scene-load frame out of a fade's figures).</summary>
    public void MoveLastTo(FrameRecorder other)
    {
        int i = times.Count - 1;
        other.times.Add(times[i]);
        other.bytes.Add(bytes[i]);
        other.cpu.Add(cpu[i]);
        other.tags.Add(tags[i]);
        times.RemoveAt(i);
        bytes.RemoveAt(i);
        cpu.RemoveAt(i);
        tags.RemoveAt(i);
    }

    public double Percentile(double p)
    {
        var sorted = times.ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    // The frame's own thread time: on a shared machine wall time also counts the turns other
    // processes take on this core.
    private static double ThreadCpuMs()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(3, out var t) != 0)
            return 0;
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.ToArray();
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
            "  thread CPU time per frame: p50 {0:0.000} ms, p99 {1:0.000} ms", Percentile(cpu, 0.5), Percentile(cpu, 0.99)));
        Console.WriteLine(string.Format(inv,
            "  allocations: {0} Gen0 collections, {1} bytes in all ({2:0.0} per frame); {3} frames allocated, largest {4}",
            gen0, total, total / (double)Math.Max(1, times.Count), allocating, string.Join(", ", top)));
        if (Environment.GetEnvironmentVariable("PELLOR_BENCH_SLOWEST") == "1")
        {
            var slowest = Enumerable.Range(0, times.Count).OrderByDescending(i => times[i]).Take(16);
            Console.WriteLine("  slowest: " + string.Join(", ", slowest.Select(i => times[i].ToString("0.0", inv) + " " + tags[i])));
        }
    }
}
