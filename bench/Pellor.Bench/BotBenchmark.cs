using System.Diagnostics;
using System.Globalization;
using Pellor.Game.Levels;
using Pellor.Game.Tests.Bot;

namespace Pellor.Bench;

/// <summary>
/// The level bot over the whole catalogue from a fresh start, headless: total seconds, levels
/// per second, and the working set and GC heap at the start, the middle and the end. The bot's
/// small surface keeps the logic soak fast; a second run plays the first subworld at full size
/// (1080×1920), so the per-frame cost of drawing a real screen is printed beside it.
/// </summary>
/// <remarks>Usage: Pellor.Bench bot [--levels N] [--width W --height H] [--full-size-levels N]</remarks>
internal static class BotBenchmark
{
    private const double TargetSeconds = 60;
    private const double TargetWorkingSetMb = 250;

    public static int Run(string[] args)
    {
        int levels = int.MaxValue;
        int width = LevelBot.DefaultWidth, height = LevelBot.DefaultHeight;
        int fullSizeLevels = 12;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--full-size-levels" && i + 1 < args.Length)
                fullSizeLevels = int.Parse(args[++i], CultureInfo.InvariantCulture);
            if (args[i] == "--levels" && i + 1 < args.Length)
                levels = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--width" && i + 1 < args.Length)
                width = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--height" && i + 1 < args.Length)
                height = int.Parse(args[++i], CultureInfo.InvariantCulture);
        }
        int total = Math.Min(levels, Utils.TotalLevels);
        int middle = Math.Max(1, total / 2);

        var samples = new List<(string When, long WorkingSet, long Heap, long Live)>();
        var clock = Stopwatch.StartNew();
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        var phases = new Dictionary<BotPhase, (double Seconds, int Frames)>();
        using var bot = new LevelBot(width: width, height: height) { PhaseTimes = phases };
        bot.Boot();
        samples.Add(Sample("start (home)"));
        double bootSeconds = clock.Elapsed.TotalSeconds;
        bot.LevelWon = (b, at) =>
        {
            if (b.LevelsPlayed == middle)
                samples.Add(Sample("middle (" + LevelBot.Describe(at) + ")"));
        };
        int won;
        try
        {
            won = bot.PlayToTheEnd(levels);
        }
        catch (BotFailure failure)
        {
            Console.Error.WriteLine("bot stopped after " + bot.LevelsPlayed.ToString(CultureInfo.InvariantCulture) + " levels: " + failure.Message);
            return 1;
        }
        double seconds = clock.Elapsed.TotalSeconds;
        samples.Add(Sample("end (" + (won == Utils.TotalLevels ? "finished-all screen left" : "stopped") + ")"));

        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(ci, "bot: {0} levels, {1} words, {2} frames ({3:F0} s of game time), {4}x{5} surface", won, bot.WordsSpelled, bot.FramesRun,
            bot.FramesRun * LevelBot.FrameSeconds, width, height));
        Console.WriteLine(string.Format(ci, "total {0:F1} s (boot {1:F1} s, target <= {2:F0} s: {3}), {4:F1} levels/s, {5:F0} frames/s, {6:F3} ms/frame",
            seconds, bootSeconds, TargetSeconds, seconds <= TargetSeconds ? "met" : "MISSED", won / (seconds - bootSeconds),
            bot.FramesRun / seconds, seconds * 1000 / bot.FramesRun));
        Console.WriteLine(string.Format(ci, "GC collections: gen0 {0}, gen1 {1}, gen2 {2}", GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2));
        foreach (var s in samples)
            Console.WriteLine(string.Format(ci, "  {0,-44} working set {1,6:F1} MB   GC heap {2,6:F1} MB   live after a full GC {3,6:F1} MB", s.When, Mb(s.WorkingSet), Mb(s.Heap), Mb(s.Live)));
        Console.WriteLine("  at the end: " + MemoryBreakdown.Now());
        double peak = Mb(Process.GetCurrentProcess().PeakWorkingSet64);
        Console.WriteLine(string.Format(ci, "peak working set {0:F1} MB (target <= {1:F0} MB: {2})", peak, TargetWorkingSetMb, peak <= TargetWorkingSetMb ? "met" : "MISSED"));
        Console.WriteLine("where the time went:");
        foreach (var kv in phases.OrderByDescending(k => k.Value.Seconds))
            Console.WriteLine(string.Format(ci, "  {0,-42} {1,6:F1} s {2,7} frames {3,6:F3} ms/frame", kv.Key, kv.Value.Seconds, kv.Value.Frames, kv.Value.Seconds * 1000 / kv.Value.Frames));
        if (bot.Warnings.Count > 0)
        {
            Console.WriteLine(string.Format(ci, "{0} warning lines, first: {1}", bot.Warnings.Count, bot.Warnings[0]));
        }
        return fullSizeLevels > 0 ? FullSize(fullSizeLevels) : 0;
    }

    // The same play at the real surface size, in a process of its own (a fresh game, as a player
    // starts it): what a frame costs when its pixels are all there.
    private static int FullSize(int levels)
    {
        Console.WriteLine();
        Console.WriteLine("the same bot at full size, 1080x1920, over the first " + levels.ToString(CultureInfo.InvariantCulture) + " levels:");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { UseShellExecute = false };
        psi.ArgumentList.Add(typeof(BotBenchmark).Assembly.Location);
        foreach (string a in new[] { "bot", "--levels", levels.ToString(CultureInfo.InvariantCulture), "--width", "1080", "--height", "1920", "--full-size-levels", "0" })
            psi.ArgumentList.Add(a);
        using var child = Process.Start(psi) ?? throw new InvalidOperationException("could not start the full-size bot");
        child.WaitForExit();
        return child.ExitCode;
    }

    // The heap as it stands (garbage included), then what is live after a full collection.
    private static (string, long, long, long) Sample(string when)
    {
        long heap = GC.GetTotalMemory(false);
        long live = GC.GetTotalMemory(true);
        using var process = Process.GetCurrentProcess();
        return (when, process.WorkingSet64, heap, live);
    }

    private static double Mb(long bytes) => bytes / (1024.0 * 1024.0);
}
