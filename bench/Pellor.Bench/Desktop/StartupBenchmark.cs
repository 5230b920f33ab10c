using System.Diagnostics;
using System.Globalization;
using Pellor.Testing;

namespace Pellor.Bench.Desktop;

/// <summary>
/// Start to first presented frame: the real executable (the game's first screen, and the demo)
/// against a bare SDL3 + Skia program, alternated in one run in one X display. The bare program
/// runs both ways a frame can reach the window: into the window's own surface (the game's path)
/// and through an SDL renderer's texture (the yardstick of earlier figures). Prints the medians
/// and the ratios against each (target at most 1.5).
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
            Bare(xvfb.Display, renderer: false);
            Bare(xvfb.Display, renderer: true);
            var game = new double[runs];
            var demo = new double[runs];
            var bare = new double[runs];
            var bareRenderer = new double[runs];
            for (int i = 0; i < runs; i++)
            {
                bare[i] = Bare(xvfb.Display, renderer: false);
                game[i] = Pellor(xvfb.Display, dataDir, demo: false);
                bareRenderer[i] = Bare(xvfb.Display, renderer: true);
                demo[i] = Pellor(xvfb.Display, dataDir, demo: true);
            }
            Array.Sort(game);
            Array.Sort(demo);
            Array.Sort(bare);
            Array.Sort(bareRenderer);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"start to first frame ({runs} runs each, Xvfb, load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}): bare SDL3+Skia median {bare[runs / 2]:0} ms (min {bare[0]:0}) into the window surface, {bareRenderer[runs / 2]:0} ms (min {bareRenderer[0]:0}) through a renderer"));
            Report("pellor (game)", game, bare, "the window-surface bare");
            Report("pellor (game)", game, bareRenderer, "the renderer bare");
            Report("pellor --demo", demo, bare, "the window-surface bare");
            Report("pellor --demo", demo, bareRenderer, "the renderer bare");
            return 0;
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static void Report(string name, double[] sorted, double[] bare, string against)
    {
        int mid = sorted.Length / 2;
        double ratio = sorted[mid] / bare[mid];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name}: median {sorted[mid]:0} ms (min {sorted[0]:0}), ratio to {against} {ratio:0.00} (target <= {TargetRatio:0.0}): {(ratio <= TargetRatio ? "met" : "NOT met")}"));
    }

    private static double Pellor(string display, string dataDir, bool demo) => demo
        ? Time("pellor.dll", display, "--demo", "--frames", "1", "--report-first-frame", "--data-dir", dataDir)
        : Time("pellor.dll", display, "--frames", "1", "--report-first-frame", "--data-dir", dataDir);

    private static double Bare(string display, bool renderer) => renderer
        ? Time("Pellor.BareStart.dll", display, "--renderer")
        : Time("Pellor.BareStart.dll", display);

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
