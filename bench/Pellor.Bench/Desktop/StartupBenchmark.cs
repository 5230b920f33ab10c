using System.Diagnostics;
using System.Globalization;
using Pellor.Testing;

namespace Pellor.Bench.Desktop;

/// <summary>
/// Start to first presented frame: the real executable (the game's first screen, and the demo)
/// against a bare SDL3 + Skia program, alternated in one run in one X display. Prints the medians
/// and their ratios (target at most 1.5).
/// </summary>
internal static class StartupBenchmark
{
    public const double TargetRatio = 1.5;

    public static int Run(string[] args)
    {
        int runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 7;
        using var xvfb = XvfbServer.TryStart(out string reason) ?? throw new InvalidOperationException(reason);
        string dataDir = Directory.CreateTempSubdirectory("pellor-bench-start-").FullName;
        try
        {
            // A returning player's start: the data folder exists. One discarded run of each warms the disk cache.
            Pellor(xvfb.Display, dataDir, demo: false);
            Pellor(xvfb.Display, dataDir, demo: true);
            Bare(xvfb.Display);
            var game = new double[runs];
            var demo = new double[runs];
            var bare = new double[runs];
            for (int i = 0; i < runs; i++)
            {
                bare[i] = Bare(xvfb.Display);
                game[i] = Pellor(xvfb.Display, dataDir, demo: false);
                demo[i] = Pellor(xvfb.Display, dataDir, demo: true);
            }
            Array.Sort(game);
            Array.Sort(demo);
            Array.Sort(bare);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"start to first frame ({runs} runs each, Xvfb): bare SDL3+Skia median {bare[runs / 2]:0} ms (min {bare[0]:0})"));
            Report("pellor (game)", game, bare);
            Report("pellor --demo", demo, bare);
            return 0;
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static void Report(string name, double[] sorted, double[] bare)
    {
        int mid = sorted.Length / 2;
        double ratio = sorted[mid] / bare[mid];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name}: median {sorted[mid]:0} ms (min {sorted[0]:0}), ratio {ratio:0.00} (target <= {TargetRatio:0.0}): {(ratio <= TargetRatio ? "met" : "NOT met")}"));
    }

    private static double Pellor(string display, string dataDir, bool demo) => demo
        ? Time("pellor.dll", display, "--demo", "--frames", "1", "--report-first-frame", "--data-dir", dataDir)
        : Time("pellor.dll", display, "--frames", "1", "--report-first-frame", "--data-dir", dataDir);

    private static double Bare(string display) => Time("Pellor.BareStart.dll", display);

    private static double Time(string dll, string display, params string[] args)
    {
        long t0 = Stopwatch.GetTimestamp();
        using var app = ChildApp.Start(dll, display, args);
        if (!app.WaitForFirstFrame())
            throw new InvalidOperationException(dll + " exited before its first frame");
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        app.Terminate();
        return ms;
    }
}
