using System.Diagnostics;
using System.Globalization;
using Pellor.Engine.Hosting;
using Pellor.Engine.Scenes;

namespace Pellor.Bench.Screens;

/// <summary>
/// Where one frame's drawing time goes, timed as that frame draws it (cold caches, first bakes
/// and layer builds included): each node down to a few levels under the scene, its subtree's
/// time inclusive. Armed before a frame, printed and taken off once the frame has drawn.
/// </summary>
internal sealed class DrawProfile : IDrawObserver
{
    // PELLOR_BENCH_PROFILE_DEPTH reaches deeper (a dialog's buttons and texts sit at 7-8).
    private static readonly int MaxDepth =
        int.TryParse(Environment.GetEnvironmentVariable("PELLOR_BENCH_PROFILE_DEPTH"), out int depth) ? depth : 5;
    private const double ShownMs = 0.05;

    [ThreadStatic]
    private static (HeadlessHost Host, DrawProfile Profile)? armed;

    private readonly string what;
    private readonly List<(int Depth, string Name, double Ms, double Children, long Bytes)> lines = [];
    private readonly Stack<(int Index, long Start, long Allocated)> open = new();

    private DrawProfile(string what) => this.what = what;

    /// <summary>Profiles the next frame of <paramref name="host"/> that draws.</summary>
    public static void Arm(HeadlessHost host, string what)
    {
        var profile = new DrawProfile(what);
        host.Scenes.DrawObserver = profile;
        armed = (host, profile);
    }

    /// <summary>After a frame: prints the profile if that frame drew with it.</summary>
    public static void ReportIfDrawn()
    {
        if (armed is not { } a || a.Profile.lines.Count == 0)
            return;
        a.Host.Scenes.DrawObserver = null;
        armed = null;
        a.Profile.Print();
    }

    public void Drawing(Node node, int depth)
    {
        if (depth > MaxDepth)
            return;
        lines.Add((depth, node.Name + (node.CacheAsLayer ? " [layer]" : ""), 0, 0, 0));
        open.Push((lines.Count - 1, Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread()));
    }

    public void Drawn(Node node, int depth)
    {
        if (depth > MaxDepth)
            return;
        var (index, start, allocated) = open.Pop();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        lines[index] = (lines[index].Depth, lines[index].Name, ms, lines[index].Children, bytes);
        // The time of the node itself (its visuals, a layer's copy) is what its children leave.
        if (open.TryPeek(out var parent))
            lines[parent.Index] = lines[parent.Index] with { Children = lines[parent.Index].Children + ms };
    }

    private void Print()
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("  draw profile of " + what + " (ms, subtree inclusive, as drawn; then the node's own part; bytes the subtree allocated):");
        foreach (var (depth, name, ms, children, bytes) in lines)
        {
            if (ms >= ShownMs || bytes > 0)
                Console.WriteLine(string.Format(inv, "    {0,-52} {1,7:0.000} {2,7:0.000} {3,8}", new string(' ', 2 * depth) + name, ms, ms - children, bytes));
        }
    }
}
