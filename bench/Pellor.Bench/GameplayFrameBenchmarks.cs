using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Storage;
using Pellor.Game;
using Pellor.Game.Board;
using Pellor.Game.Levels;
using Pellor.Game.Progress;
using Pellor.Game.Scenes;
using Pellor.Game.Wheel;

namespace Pellor.Bench;

/// <summary>
/// The busiest gameplay frame: the largest board of the catalogue, a drag line through every
/// wheel letter to a moving pointer and the word preview shaking, at 1080×1920. Prints p50/p99
/// frame times (input, update and draw) and the Gen0 collections and bytes allocated over the run.
/// </summary>
/// <remarks>Usage: Pellor.Bench gameplay [--frames N] [--shots DIR]</remarks>
internal static class GameplayFrameBenchmarks
{
    private const int WarmupFrames = 180;

    public static int Run(string[] args)
    {
        int frames = 1000;
        string? shots = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length)
                frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--shots" && i + 1 < args.Length)
                shots = args[++i];
        }

        string dataDir = Directory.CreateTempSubdirectory("pellor-bench-").FullName;
        try
        {
            using var store = SettingsStore.Open(dataDir);
            PrefsStore.Attach(store);
            var (world, subWorld, level) = LargestBoard();
            if (shots is not null)
            {
                Shot(Path.Combine(shots, "wheel-3-letters.png"), 0, 0, 0);
                Shot(Path.Combine(shots, "wheel-7-letters.png"), world, subWorld, level);
            }
            Measure(frames, world, subWorld, level);
            PrefsStore.Detach();
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
        return 0;
    }

    private static (int World, int SubWorld, int Level) LargestBoard()
    {
        var best = (0, 0, 0);
        int bestScore = -1;
        for (int w = 0; w < Utils.WorldCount; w++)
        {
            for (int s = 0; s < Utils.NUM_SUBWORLD; s++)
            {
                for (int l = 0; l < Utils.GetNumLevels(w, s); l++)
                {
                    if (!LevelStore.TryLoad(w, s, l, out GameLevel? record, out _) || record is null)
                        continue;
                    var answers = CUtils.BuildListFromString<string>(record.GetAnswers(), '|');
                    int score = answers.Sum(a => a.Length) + record.GetWord().Length * 100;
                    if (score > bestScore)
                        (bestScore, best) = (score, (w, s, l));
                }
            }
        }
        return best;
    }

    private static HeadlessHost Open(int world, int subWorld, int level)
    {
        GameState.currentWorld = world;
        GameState.currentSubWorld = subWorld;
        GameState.currentLevel = level;
        var host = new HeadlessHost(1080, 1920);
        BoardPlayScene.Open(host, world, subWorld, level);
        host.RunFrames(30);
        return host;
    }

    private static void Shot(string path, int world, int subWorld, int level)
    {
        using var host = Open(world, subWorld, level);
        var board = WordRegion.instance;
        // One answer found, so the board shows letters in its boxes as well as hidden ones.
        host.Input.Type(board.lines[0].answer);
        host.Input.Press(Pellor.Engine.Input.Key.Enter);
        host.RunFor(1.5);

        string longest = board.lines[^1].answer;
        var pan = Pan.instance;
        var used = new List<int>();
        host.Input.PointerDown(PlaceFor(pan, longest[0], used));
        for (int i = 1; i < longest.Length - 1; i++)
            host.Input.PointerMove(PlaceFor(pan, longest[i], used));
        host.Input.PointerMove(new Vector2(700, 1700));
        host.RunFor(0.3);
        host.SaveScreenshot(path);
        Console.WriteLine("wrote " + path + " (level " + world + "," + subWorld + "," + level + ", spelling " + longest + ")");
    }

    private static Vector2 PlaceFor(Pan pan, char letter, List<int> used)
    {
        for (int p = 0; p < pan.panWord.Length; p++)
        {
            if (pan.panWord[p] == letter && !used.Contains(p))
            {
                used.Add(p);
                return pan.letterPositions[p];
            }
        }
        return pan.letterPositions[0];
    }

    private static void Measure(int frames, int world, int subWorld, int level)
    {
        using var host = Open(world, subWorld, level);
        var pan = Pan.instance;
        var preview = TextPreview.instance;
        host.Input.PointerDown(pan.letterPositions[0]);
        for (int p = 1; p < pan.numLetters; p++)
            host.Input.PointerMove(pan.letterPositions[p]);
        host.Step();
        var anchor = pan.letterPositions[^1] + new Vector2(0, -160);

        var times = new double[frames];
        var stopwatch = new Stopwatch();
        int gen0 = 0;
        long bytes = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            int count = pass == 0 ? WarmupFrames : frames;
            int startGen0 = GC.CollectionCount(0);
            long startBytes = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < count; i++)
            {
                float a = i * 0.15f;
                host.Input.PointerMove(anchor + new Vector2(MathF.Cos(a) * 40f, MathF.Sin(a) * 40f));
                if (i % 24 == 0)
                    preview.SetWrongColor();
                stopwatch.Restart();
                host.Step();
                stopwatch.Stop();
                if (pass == 1)
                    times[i] = stopwatch.Elapsed.TotalMilliseconds;
            }
            gen0 = GC.CollectionCount(0) - startGen0;
            bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        }

        Array.Sort(times);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv,
            "gameplay frame, level {0},{1},{2}: {3} lines, {4} letters, line through {5} points; {6} frames drawn of {7}",
            world, subWorld, level, WordRegion.instance.lines.Count, pan.numLetters,
            LineDrawer.instance.positions.Count, host.DrawCount, host.FrameCount));
        Console.WriteLine(string.Format(inv,
            "frame time (input + update + draw) over {0} frames: p50 {1:0.000} ms, p99 {2:0.000} ms, max {3:0.000} ms (target p99 <= 4 ms: {4})",
            frames, Percentile(times, 0.50), Percentile(times, 0.99), times[^1], Percentile(times, 0.99) <= 4.0 ? "met" : "MISSED"));
        Console.WriteLine(string.Format(inv,
            "allocations over {0} frames: {1} Gen0 collections, {2} bytes ({3:0.0} bytes per frame)",
            frames, gen0, bytes, bytes / (double)frames));
    }

    private static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
