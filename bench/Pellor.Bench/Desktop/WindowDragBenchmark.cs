using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pellor.Game.Scenes;
using Pellor.Game.Wheel;
using Pellor.Testing;

namespace Pellor.Bench.Desktop;

/// <summary>
/// A drag on the gameplay wheel in a real window under a private Xvfb, one event a frame at 60
/// frames a second: CPU of the game's process and of the X server while the drag runs, for each
/// way of presenting a frame, alternated in one run (the window's own surface, the default,
/// against an SDL renderer's texture, the earlier path).
/// </summary>
/// <remarks>Usage: Pellor.Bench window [--runs N]</remarks>
internal static class WindowDragBenchmark
{
    private const double TargetPercent = 40;
    private const string Level = "6,4,15";
    private const int Letters = 7;

    public static int Run(string[] args)
    {
        int runs = 3;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length)
                runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
        }
        using var xvfb = XvfbServer.TryStart(out string reason) ?? throw new InvalidOperationException(reason);
        var paths = new (string Name, string[] Args)[]
        {
            ("window surface (default)", []),
            ("SDL renderer texture (--gl-renderer)", ["--gl-renderer"]),
        };
        var results = paths.Select(_ => new List<Sample>()).ToArray();
        for (int r = 0; r < runs; r++)
        {
            for (int p = 0; p < paths.Length; p++)
                results[p].Add(Measure(xvfb, paths[p].Args));
        }
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "window drag, level {0} in a 518x921 window under Xvfb, one pointer move a frame ({1} runs each, alternated; load {2}):",
            Level, runs, File.ReadAllText("/proc/loadavg").Split(' ')[0]));
        for (int p = 0; p < paths.Length; p++)
        {
            var s = results[p].OrderBy(x => x.GamePercent).ToArray();
            var mid = s[s.Length / 2];
            Console.WriteLine(string.Format(inv,
                "  {0,-38} game {1,5:0.0} % of a core (runs {2}), X server {3,5:0.0} %, {4:0.0} frames drawn a second over the run, {5:0.00} ms CPU a drawn frame (target <= {6} %: {7})",
                paths[p].Name, mid.GamePercent, string.Join(" ", s.Select(x => x.GamePercent.ToString("0.0", inv))), mid.ServerPercent, mid.Fps,
                mid.Fps > 0 ? mid.GamePercent * 10 / mid.Fps : 0, TargetPercent, mid.GamePercent <= TargetPercent ? "met" : "MISSED"));
        }
        return 0;
    }

    private static Sample Measure(XvfbServer xvfb, string[] extra)
    {
        string dataDir = Directory.CreateTempSubdirectory("pellor-bench-window-").FullName;
        try
        {
            using var app = ChildApp.Start("pellor.dll", xvfb.Display,
                [.. extra, "--level", Level, "--frames", "1500", "--report-first-frame", "--data-dir", dataDir, "--script-drag", Stroke()]);
            if (!app.WaitForFirstFrame())
                throw new InvalidOperationException("pellor exited before its first frame");
            using var server = Process.GetProcessById(xvfb.ProcessId);
            // Past the scene's entrance and the background synthesis of its music (a few seconds
            // of a core at start); the stroke is circling by then.
            Task.Delay(TimeSpan.FromSeconds(9)).Wait();
            var process = app.Process;
            process.Refresh();
            server.Refresh();
            var game0 = process.TotalProcessorTime;
            var server0 = server.TotalProcessorTime;
            long t0 = Stopwatch.GetTimestamp();
            Task.Delay(TimeSpan.FromSeconds(5)).Wait();
            process.Refresh();
            server.Refresh();
            double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            double game = (process.TotalProcessorTime - game0).TotalSeconds / wall * 100;
            double serverPercent = (server.TotalProcessorTime - server0).TotalSeconds / wall * 100;
            if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
                app.Terminate();
            return new Sample(game, serverPercent, FramesPerSecond(dataDir));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    // "Window closed after N frames (M drawn); first frame after S s": drawn frames over the run.
    private static double FramesPerSecond(string dataDir)
    {
        string log = Path.Combine(dataDir, "logs", "pellor.log");
        if (!File.Exists(log))
            return 0;
        string? line = File.ReadLines(log).LastOrDefault(l => l.Contains("Window closed after", StringComparison.Ordinal));
        string? started = File.ReadLines(log).FirstOrDefault();
        if (line is null || started is null)
            return 0;
        int open = line.IndexOf('(', StringComparison.Ordinal);
        int drawn = int.Parse(line[(open + 1)..line.IndexOf(" drawn", open, StringComparison.Ordinal)], CultureInfo.InvariantCulture);
        var end = DateTime.Parse(line[..23], CultureInfo.InvariantCulture);
        var first = DateTime.Parse(started[..23], CultureInfo.InvariantCulture);
        double seconds = (end - first).TotalSeconds;
        return seconds > 0 ? drawn / seconds : 0;
    }

    // Through every letter, then round and round near the last one: the busiest gameplay frame.
    private static string Stroke()
    {
        var points = new List<Vector2>();
        for (int i = 0; i < Letters; i++)
            points.Add(Place(i));
        var last = Place(Letters - 1) + new Vector2(0, -160);
        for (int i = 0; i < 200; i++)
        {
            float a = i * 0.5f;
            points.Add(last + new Vector2(MathF.Cos(a) * 60f, MathF.Sin(a) * 60f));
        }
        return string.Join(";", points.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.X:0.0},{p.Y:0.0}")));
    }

    private static Vector2 Place(int place) =>
        BoardPlayScene.WheelCentre + Pan.PlacePosition(place, Letters) * (WheelBuilder.DefaultDiscRadius * WheelBuilder.PlaceRadiusFraction / Pan.RADIUS);

    private readonly record struct Sample(double GamePercent, double ServerPercent, double Fps);
}
