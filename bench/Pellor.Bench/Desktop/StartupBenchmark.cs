using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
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
        int runs = 7;
        string? published = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--published" && i + 1 < args.Length)
                published = Path.GetFullPath(args[++i]);
            else if (int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
                runs = n;
        }
        using var xvfb = XvfbServer.TryStart(out string reason) ?? throw new InvalidOperationException(reason);
        string dataDir = Directory.CreateTempSubdirectory("pellor-bench-start-").FullName;
        string? publishDir = null;
        try
        {
            if (published is null)
            {
                publishDir = Directory.CreateTempSubdirectory("pellor-bench-r2r-").FullName;
                published = Publish(publishDir) ? publishDir : null;
            }
            string? r2r = published is null ? null : Path.Combine(published, "pellor.dll");
            // A returning player's start: the data folder exists. One discarded run of each warms the disk cache.
            Pellor(xvfb.Display, dataDir, "pellor.dll", demo: false);
            if (r2r is not null)
                Pellor(xvfb.Display, dataDir, r2r, demo: false);
            Pellor(xvfb.Display, dataDir, "pellor.dll", demo: true);
            Bare(xvfb.Display, renderer: false);
            Bare(xvfb.Display, renderer: true);
            var game = new double[runs];
            var ready = new double[runs];
            var demo = new double[runs];
            var bare = new double[runs];
            var bareRenderer = new double[runs];
            for (int i = 0; i < runs; i++)
            {
                bare[i] = Bare(xvfb.Display, renderer: false);
                game[i] = Pellor(xvfb.Display, dataDir, "pellor.dll", demo: false);
                bareRenderer[i] = Bare(xvfb.Display, renderer: true);
                if (r2r is not null)
                    ready[i] = Pellor(xvfb.Display, dataDir, r2r, demo: false);
                demo[i] = Pellor(xvfb.Display, dataDir, "pellor.dll", demo: true);
            }
            Array.Sort(game);
            Array.Sort(ready);
            Array.Sort(demo);
            Array.Sort(bare);
            Array.Sort(bareRenderer);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"start to first frame ({runs} runs each, Xvfb, load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}): bare SDL3+Skia median {bare[runs / 2]:0} ms (min {bare[0]:0}) into the window surface, {bareRenderer[runs / 2]:0} ms (min {bareRenderer[0]:0}) through a renderer"));
            Report("pellor (game, as built)", game, bare, "the window-surface bare");
            Report("pellor (game, as built)", game, bareRenderer, "the renderer bare");
            if (r2r is not null)
            {
                Report("pellor (game, published ReadyToRun)", ready, bare, "the window-surface bare");
                Report("pellor (game, published ReadyToRun)", ready, bareRenderer, "the renderer bare");
            }
            Report("pellor --demo", demo, bare, "the window-surface bare");
            Report("pellor --demo", demo, bareRenderer, "the renderer bare");
            return 0;
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
            if (publishDir is not null)
                Directory.Delete(publishDir, recursive: true);
        }
    }

    // The player's copy, as README's publish line makes it: precompiled (ReadyToRun).
    private static bool Publish(string into)
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Pellor.sln")))
            dir = Path.GetDirectoryName(dir);
        if (dir is null)
        {
            Console.WriteLine("(no Pellor.sln above the benchmark: the published copy is not timed; pass --published DIR)");
            return false;
        }
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (string a in new[] { "publish", Path.Combine(dir, "src", "Pellor.Desktop", "Pellor.Desktop.csproj"), "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", into })
            psi.ArgumentList.Add(a);
        using var publish = Process.Start(psi) ?? throw new InvalidOperationException("could not run dotnet publish");
        publish.StandardOutput.ReadToEnd();
        publish.WaitForExit();
        if (publish.ExitCode != 0)
            Console.WriteLine("(dotnet publish failed: the published copy is not timed)");
        return publish.ExitCode == 0;
    }

    private static void Report(string name, double[] sorted, double[] bare, string against)
    {
        int mid = sorted.Length / 2;
        double ratio = sorted[mid] / bare[mid];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name}: median {sorted[mid]:0} ms (min {sorted[0]:0}), ratio to {against} {ratio:0.00} (target <= {TargetRatio:0.0}): {(ratio <= TargetRatio ? "met" : "NOT met")}"));
    }

    private static double Pellor(string display, string dataDir, string dll, bool demo) => demo
        ? Time(dll, display, "--demo", "--frames", "1", "--report-first-frame", "--data-dir", dataDir)
        : Time(dll, display, "--frames", "1", "--report-first-frame", "--data-dir", dataDir);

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
