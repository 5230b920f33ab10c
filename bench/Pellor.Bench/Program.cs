/*
 * Picks a benchmark by the first command-line argument, passes it the remaining ones and returns
 * its result as the process exit code. Commands that go straight to BenchmarkDotNet return 0 once
 * the runner is done, while the others return the code of the Run method they call. The two
 * commands ending in -child take positional arguments and are absent from the usage text;
 * WindowMemoryBenchmark starts memory-child itself, in a new process.
 */
using BenchmarkDotNet.Running;

namespace Pellor.Bench;

internal static class Program
{
    // Usage: Pellor.Bench <subcommand> [BenchmarkDotNet options, e.g. --job short]
    private static int Main(string[] args)
    {
        // With no arguments the command is empty, matches no case and ends in the usage message.
        string command = args.Length > 0 ? args[0] : string.Empty;
        string[] rest = args.Length > 0 ? args[1..] : [];
        switch (command)
        {
            case "text":
                BenchmarkRunner.Run<TextLayoutBenchmarks>(args: rest);
                return 0;
            case "levels":
                return LevelBenchmarks.Run(rest);
            case "audio":
                // The startup figures are printed before the runner starts; audio-startup prints
                // them alone.
                AudioStartupFigures.Print();
                BenchmarkRunner.Run<AudioMixBenchmarks>(args: rest);
                return 0;
            case "audio-startup":
                AudioStartupFigures.Print();
                return 0;
            case "sound":
                return SoundReport.Run(rest);
            case "prefs":
                BenchmarkRunner.Run([typeof(PrefsBenchmarks), typeof(SettingsStoreBenchmarks)], args: rest);
                return 0;
            case "board":
                return BoardFrameBenchmark.Run(rest);
            case "gameplay":
                return GameplayFrameBenchmarks.Run(rest);
            case "win":
            case "next":
            case "dialogs":
            case "daily":
            case "fade":
            case "lists":
            case "world-list":
            case "level-list":
            case "screens":
                // These names share one runner, which gets the command itself as well, to tell
                // them apart.
                return Screens.ScreenBenchmarks.Run(command, rest);
            case "story":
                return StoryBenchmark.Run(rest);
            case "bot":
                return BotBenchmark.Run(rest);
            case "analytics":
                return AnalyticsBenchmark.Run(rest);
            case "frame":
                return Screens.StillScreenBenchmark.Run(rest);
            case "startup":
                return Desktop.StartupBenchmark.Run(rest);
            case "window":
                return Desktop.WindowDragBenchmark.Run(rest);
            case "memory":
                return Desktop.WindowMemoryBenchmark.Run(rest);
            case "memory-child":
                // Expects the path name and then the level count, in the order in which
                // WindowMemoryBenchmark.Run adds them. The invariant culture matches how the count
                // was written.
                return Desktop.WindowMemoryBenchmark.Child(rest[0], int.Parse(rest[1], System.Globalization.CultureInfo.InvariantCulture));
            case "idle-dialog-child":
                return Desktop.IdleDialogChild.Run(double.Parse(rest[0], System.Globalization.CultureInfo.InvariantCulture));
            case "idle":
                return Desktop.IdleCpuBenchmark.Run(rest);
            case "desktop":
                // The single | does not short-circuit, so all four run from left to right even
                // after a failure. The codes are combined bit by bit, so 0, 1, 0, 0 gives 1.
                return Screens.StillScreenBenchmark.Run([]) | Desktop.StartupBenchmark.Run([]) | Desktop.IdleCpuBenchmark.Run([]) | Desktop.WindowDragBenchmark.Run([]);
            default:
                Console.Error.WriteLine("subcommands: text, levels, audio, audio-startup, sound [--out DIR], prefs, board [--shot DIR], gameplay|win|next|fade|lists|world-list|level-list|dialogs|daily|screens [--frames N] [--shots DIR] [--landscape], story [--frames N] [--sheet FILE] [--shots DIR] [--landscape] [--scroll-only], bot [--levels N], analytics, frame [--frames N], window [--runs N], memory [--levels N], startup, idle, desktop (frame + startup + idle + window)");
                // Goes to the error stream with code 2, which keeps a mistyped command apart from
                // the code 1 that the level and memory runs return on failure.
                return 2;
        }
    }
}
