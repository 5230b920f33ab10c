using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Pellor.Engine.Hosting;

namespace Pellor.Bench.Screens;

/// <summary>
/// Times single frames of a host (input, update and draw) and the bytes each one allocates on
/// this thread, then prints p50/p99/max, Gen0 collections and how many frames allocated at all.
/// Only frames that drew count: a frame that drew nothing shows the player nothing new, and a
/// run of them would pad the percentiles below the frames that do cost.
/// </summary>
internal sealed class FrameRecorder(string name, double targetP99Ms)
{
    private readonly List<Frame> frames = [];
    private readonly Stopwatch stopwatch = new();
    private int gen0;
    private int undrawn;

    public int Count => frames.Count;

    /// <summary>
    /// Frames start 1/60 s apart in real time, as the window's loop runs them, not back to back:
    /// work on other threads (story cards painted ahead) gets the time between frames it gets in
    /// the game. Only the frames themselves are timed.
    /// </summary>
    public bool RealTime { get; init; }

    private readonly Stopwatch pace = new();

    /// <summary>A note for the frame recorded next, shown when it is among the slowest.</summary>
    public string Tag { get; set; } = "";

    /// <summary>Runs one 60 Hz frame of <paramref name="host"/> and records it if it drew.</summary>
    public void Step(HeadlessHost host)
    {
        if (RealTime)
        {
            var wait = TimeSpan.FromSeconds(HeadlessHost.FrameSeconds) - pace.Elapsed;
            if (pace.IsRunning && wait > TimeSpan.Zero)
                Task.Delay(wait).Wait();
            pace.Restart();
        }
        int g = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long draws = host.DrawCount;
        ArmByTag(host);
        // With every frame printed, the drawing's own thread time too (unless a profile is armed).
        bool span = Every && host.Scenes.DrawObserver is null;
        if (span)
        {
            DrawSpan.Instance.Ms = 0;
            host.Scenes.DrawObserver = DrawSpan.Instance;
        }
        double cpuBefore = ThreadCpuMs();
        stopwatch.Restart();
        host.Step();
        stopwatch.Stop();
        double cpuAfter = ThreadCpuMs();
        if (span)
            host.Scenes.DrawObserver = null;
        long after = GC.GetAllocatedBytesForCurrentThread();
        gen0 += GC.CollectionCount(0) - g;
        var frame = new Frame(stopwatch.Elapsed.TotalMilliseconds, cpuAfter - cpuBefore, after - before, Tag, span ? DrawSpan.Instance.Ms : 0);
        if (host.DrawCount == draws)
            undrawn++;
        else
            frames.Add(frame);
        LastDrew = host.DrawCount != draws;
        DrawProfile.ReportIfDrawn();
    }

    /// <summary>Whether the frame recorded last drew (and so was kept).</summary>
    public bool LastDrew { get; private set; }

    /// <summary>Copies the frame recorded last into <paramref name="other"/> too (a scene-build frame, printed apart as well).</summary>
    public void CopyLastTo(FrameRecorder other)
    {
        if (LastDrew)
            other.frames.Add(frames[^1]);
    }

    public double Percentile(double p) => Percentile(frames.Select(f => f.Ms), p);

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

    private static double Percentile(IEnumerable<double> values, double p)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    public void Print(string detail)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(name + ": " + detail);
        if (frames.Count == 0)
        {
            Console.WriteLine(string.Format(inv, "  no frame drew ({0} frames ran)", undrawn));
            return;
        }
        double p99 = Percentile(0.99);
        long total = frames.Sum(f => f.Bytes);
        int allocating = frames.Count(f => f.Bytes > 0);
        var top = frames.Select(f => f.Bytes).OrderDescending().Take(3).Select(b => b.ToString(inv));
        Console.WriteLine(string.Format(inv,
            "  {0} frames drawn ({1} more ran without drawing, left out): p50 {2:0.000} ms, p99 {3:0.000} ms, max {4:0.000} ms (target p99 <= {5} ms: {6})",
            frames.Count, undrawn, Percentile(0.5), p99, frames.Max(f => f.Ms), targetP99Ms, p99 <= targetP99Ms ? "met" : "MISSED"));
        Console.WriteLine(string.Format(inv,
            "  thread CPU time per frame: p50 {0:0.000} ms, p99 {1:0.000} ms", Percentile(frames.Select(f => f.Cpu), 0.5), Percentile(frames.Select(f => f.Cpu), 0.99)));
        Console.WriteLine(string.Format(inv,
            "  allocations: {0} Gen0 collections, {1} bytes in all ({2:0.0} per frame); {3} frames allocated, largest {4}",
            gen0, total, total / (double)frames.Count, allocating, string.Join(", ", top)));
        if (Environment.GetEnvironmentVariable("PELLOR_BENCH_SLOWEST") == "1")
        {
            var slowest = frames.OrderByDescending(f => f.Ms).Take(16);
            Console.WriteLine("  slowest: " + string.Join(", ", slowest.Select(f => f.Ms.ToString("0.0", inv) + " " + f.Tag)));
            var allocated = frames.Where(f => f.Bytes > 0).OrderByDescending(f => f.Bytes).Take(16);
            Console.WriteLine("  allocating: " + string.Join(", ", allocated.Select(f => f.Bytes.ToString(inv) + " B " + f.Tag)));
        }
        if (Environment.GetEnvironmentVariable("PELLOR_BENCH_EVERY") == "1")
        {
            // Every frame in order: its tag, wall and thread time, bytes, and the drawing's thread time.
            foreach (var f in frames)
                Console.WriteLine(string.Format(inv, "  frame {0,-12} {1,7:0.000} {2,7:0.000} {3,8} {4,7:0.000}", f.Tag, f.Ms, f.Cpu, f.Bytes, f.DrawCpu));
        }
        if (Environment.GetEnvironmentVariable("PELLOR_BENCH_BY_TAG") == "1")
        {
            // Which moments of a case cost: the thread time of the frames sharing a tag, their mean and worst.
            int shown = int.TryParse(Environment.GetEnvironmentVariable("PELLOR_BENCH_BY_TAG_COUNT"), out int n) ? n : 24;
            var tags = frames.GroupBy(f => f.Tag)
                .Select(g => (g.Key, Mean: g.Average(f => f.Cpu), Max: g.Max(f => f.Cpu)))
                .OrderByDescending(t => t.Mean)
                .Take(shown);
            Console.WriteLine("  by tag (thread ms, mean/max): " + string.Join(", ", tags.Select(t => t.Key + " " + t.Mean.ToString("0.00", inv) + "/" + t.Max.ToString("0.00", inv))));
        }
    }

    private static readonly bool Every = Environment.GetEnvironmentVariable("PELLOR_BENCH_EVERY") == "1";

    // PELLOR_BENCH_PROFILE_TAGS: the frames to profile by their tags ("in 8,close 34"), each the
    // first time it comes (the warm-up left out).
    private static readonly string[] ProfiledTags =
        Environment.GetEnvironmentVariable("PELLOR_BENCH_PROFILE_TAGS") is { Length: > 0 } t ? t.Split(',') : [];

    private readonly HashSet<string> profiledTags = [];

    private void ArmByTag(HeadlessHost host)
    {
        if (ProfiledTags.Length == 0 || name == "warm-up" || host.Scenes.DrawObserver is not null)
            return;
        if (Array.IndexOf(ProfiledTags, Tag) >= 0 && profiledTags.Add(Tag))
            DrawProfile.Arm(host, name + ", " + Tag);
    }

    private readonly record struct Frame(double Ms, double Cpu, long Bytes, string Tag, double DrawCpu);

    // The thread time the world's drawing takes in a frame (twice when a dim's image is taken).
    private sealed class DrawSpan : Pellor.Engine.Scenes.IDrawObserver
    {
        public static readonly DrawSpan Instance = new();
        private double start;

        public double Ms { get; set; }

        public void Drawing(Pellor.Engine.Scenes.Node node, int depth)
        {
            if (depth == 0)
                start = ThreadCpuMs();
        }

        public void Drawn(Pellor.Engine.Scenes.Node node, int depth)
        {
            if (depth == 0)
                Ms += ThreadCpuMs() - start;
        }
    }
}
