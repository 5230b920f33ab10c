using System.Diagnostics;
using System.Globalization;
using Pellor.Testing;

namespace Pellor.Bench.Desktop;

/// <summary>
/// Start to first presented frame: the real executable (the game's first screen, and the demo)
/// against a bare SDL3 + Skia program, alternated in one run in one X display. Each program is
/// timed in the copy a developer or a player runs: the game as `dotnet run` builds it and as
/// README's publish line makes it; the bare program built the same way as the game's build (no
/// ICU, precompiled), so the ratio compares like with like. The bare program runs both ways a
/// frame can reach the window: into the window's own surface (the game's path) and through an SDL
/// renderer's texture (the yardstick of earlier figures). Prints which copies were timed, the
/// medians and the ratios against each (target at most 1.5).
/// </summary>
internal static class StartupBenchmark
{
    public const double TargetRatio = 1.5;

    public static int Run(string[] args)
    {
        int runs = 7;
        string? published = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--published" && i + 1 < args.Length)
                published = Path.GetFullPath(args[++i]);
            else if (int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
                runs = n;
        }
        string? root = ProgramCopy.SourceRoot();
        if (root is null)
        {
            Console.WriteLine("startup: no Pellor.sln above the benchmark, so there is no build to time");
            return 1;
        }
        var built = ProgramCopy.AsBuilt(root, Path.Combine("src", "Pellor.Desktop", "Pellor.Desktop.csproj"), "pellor.dll");
        var bareBuilt = ProgramCopy.AsBuilt(root, Path.Combine("bench", "Pellor.BareStart", "Pellor.BareStart.csproj"), "Pellor.BareStart.dll");
        if (built is null || bareBuilt is null)
            return 1;
        using var xvfb = XvfbServer.TryStart(out string reason) ?? throw new InvalidOperationException(reason);
        string dataDir = Directory.CreateTempSubdirectory("pellor-bench-start-").FullName;
        string? publishDir = null;
        try
        {
            ProgramCopy? ready;
            if (published is null)
            {
                publishDir = Directory.CreateTempSubdirectory("pellor-bench-r2r-").FullName;
                ready = ProgramCopy.Published(root, publishDir);
            }
            else
            {
                ready = ProgramCopy.Describe(Path.Combine(published, "pellor.dll"), "published, from " + published);
            }
            string game = built.Dll, bareDll = bareBuilt.Dll;
            // A returning player's start: the data folder exists. One discarded run of each warms the disk cache.
            Pellor(xvfb.Display, dataDir, game, demo: false);
            if (ready is not null)
                Pellor(xvfb.Display, dataDir, ready.Dll, demo: false);
            Pellor(xvfb.Display, dataDir, game, demo: true);
            Bare(xvfb.Display, bareDll, renderer: false);
            Bare(xvfb.Display, bareDll, renderer: true);
            var asBuilt = new Timing(runs);
            var readyToRun = new Timing(runs);
            var demo = new Timing(runs);
            var bare = new Timing(runs);
            var bareRenderer = new Timing(runs);
            for (int i = 0; i < runs; i++)
            {
                bare.Add(i, Bare(xvfb.Display, bareDll, renderer: false));
                asBuilt.Add(i, Pellor(xvfb.Display, dataDir, game, demo: false));
                bareRenderer.Add(i, Bare(xvfb.Display, bareDll, renderer: true));
                if (ready is not null)
                    readyToRun.Add(i, Pellor(xvfb.Display, dataDir, ready.Dll, demo: false));
                demo.Add(i, Pellor(xvfb.Display, dataDir, game, demo: true));
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"start to first frame ({runs} runs each, Xvfb, load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}): bare SDL3+Skia median {bare.Median:0} ms (min {bare.Min:0}, CPU {bare.MedianCpu:0} ms) into the window surface, {bareRenderer.Median:0} ms (min {bareRenderer.Min:0}) through a renderer"));
            Console.WriteLine("  copies timed:");
            Console.WriteLine("    the bare program: " + bareBuilt.Description);
            Console.WriteLine("    the game as built (and --demo): " + built.Description);
            if (ready is not null)
                Console.WriteLine("    the game published: " + ready.Description);
            Report("pellor (game, as built)", asBuilt, bare, "the window-surface bare");
            Report("pellor (game, as built)", asBuilt, bareRenderer, "the renderer bare");
            if (ready is not null)
            {
                Report("pellor (game, published ReadyToRun)", readyToRun, bare, "the window-surface bare");
                Report("pellor (game, published ReadyToRun)", readyToRun, bareRenderer, "the renderer bare");
            }
            Report("pellor --demo (as built)", demo, bare, "the window-surface bare");
            Report("pellor --demo (as built)", demo, bareRenderer, "the renderer bare");
            return 0;
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
            if (publishDir is not null)
                Directory.Delete(publishDir, recursive: true);
        }
    }

    private static void Report(string name, Timing timing, Timing bare, string against)
    {
        double ratio = timing.Median / bare.Median;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name}: median {timing.Median:0} ms (min {timing.Min:0}, CPU {timing.MedianCpu:0} ms), ratio to {against} {ratio:0.00} (target <= {TargetRatio:0.0}): {(ratio <= TargetRatio ? "met" : "NOT met")}"));
    }

    /// <summary>One program's runs: wall time to the first frame and the CPU the process had used by then (all its threads).</summary>
    private sealed class Timing(int runs)
    {
        private readonly double[] wall = new double[runs];
        private readonly double[] cpu = new double[runs];

        public double Median => Middle(wall);

        public double Min => wall.Min();

        /// <summary>Work done before the first frame: on a loaded machine every millisecond of it competes for a core.</summary>
        public double MedianCpu => Middle(cpu);

        public void Add(int run, (double Wall, double Cpu) timing) => (wall[run], cpu[run]) = timing;

        private static double Middle(double[] values)
        {
            var sorted = values.Order().ToArray();
            return sorted[sorted.Length / 2];
        }
    }

    private static (double Wall, double Cpu) Pellor(string display, string dataDir, string dll, bool demo) => demo
        ? Time(dll, display, "--demo", "--frames", "1", "--report-first-frame", "--data-dir", dataDir)
        : Time(dll, display, "--frames", "1", "--report-first-frame", "--data-dir", dataDir);

    private static (double Wall, double Cpu) Bare(string display, string dll, bool renderer) => renderer
        ? Time(dll, display, "--renderer")
        : Time(dll, display);

    private static (double Wall, double Cpu) Time(string dll, string display, params string[] args)
    {
        long t0 = Stopwatch.GetTimestamp();
        using var app = ChildApp.Start(dll, display, args);
        if (!app.WaitForFirstFrame())
            throw new InvalidOperationException(dll + " exited before its first frame");
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        app.Process.Refresh();
        double cpu = app.Process.TotalProcessorTime.TotalMilliseconds;
        app.Terminate();
        return (ms, cpu);
    }
}
