/*
 * Times the loading of level data at two scales. Run first hands the class to BenchmarkDotNet,
 * which calls Setup and then measures the two benchmark methods, and afterwards times the check of
 * the whole catalogue by hand with a stopwatch. The exit code reports problems found in the
 * catalogue, not slowness.
 */
using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Pellor.Game;
using Pellor.Game.Levels;

namespace Pellor.Bench;

/// <summary>
/// Loading one level record and building its word lists (per call, BenchmarkDotNet), then the
/// whole catalogue validation (seconds, wall clock; target well under 2 s).
/// </summary>
[MemoryDiagnoser]
[InProcess]
public class LevelBenchmarks
{
    public static int Run(string[] args)
    {
        BenchmarkRunner.Run<LevelBenchmarks>(args: args);

        // An untimed pass, so that one-time costs such as JIT compilation and cold file reads stay
        // out of the five timed ones.
        List<LevelProblem> problems = LevelRules.CheckCatalogue(LevelStore.DefaultRoot);
        var seconds = new List<double>();
        for (int run = 0; run < 5; run++)
        {
            long start = Stopwatch.GetTimestamp();
            problems = LevelRules.CheckCatalogue(LevelStore.DefaultRoot);
            seconds.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
        }

        // Sorting puts the best time at index 0 and the median of the five at index 2; changing
        // the number of runs means changing that index too.
        seconds.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"catalogue validation: {Utils.TotalLevels} levels, {problems.Count} problems, best {seconds[0]:0.000} s, median {seconds[2]:0.000} s (target < 2 s)"));
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Returns the combined count so that the work has a used result and cannot be optimised away.
    /// </summary>
    [Benchmark(Description = "load one level + build its lists")]
    public int LoadAndBuildLists()
    {
        // A late level: seven letters and the longest lists.
        GameLevel level = Utils.Load(6, 4, 17) ?? throw new InvalidOperationException("World_6/SubWorld_4/Level_17 did not load");
        return CUtils.BuildListFromString<string>(level.GetAnswers(), '|').Count
            + CUtils.BuildListFromString<string>(level.GetValidWords(), '|').Count;
    }

    [Benchmark(Description = "build lists of a loaded level")]
    public int BuildListsOnly() =>
        CUtils.BuildListFromString<string>(loaded.GetAnswers(), '|').Count
        + CUtils.BuildListFromString<string>(loaded.GetValidWords(), '|').Count;

    /// <summary>
    /// Filled by Setup before measuring starts, so BuildListsOnly leaves the loading cost out.
    /// </summary>
    private GameLevel loaded = null!;

    [GlobalSetup]
    public void Setup() =>
        loaded = Utils.Load(6, 4, 17) ?? throw new InvalidOperationException("levels not found under " + LevelStore.Root);
}
