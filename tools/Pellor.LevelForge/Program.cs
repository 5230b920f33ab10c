using System.CommandLine;
using System.Globalization;
using Pellor.Game.Levels;

namespace Pellor.LevelForge;

/// <summary>Builds and checks the level files under assets/levels.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var root = new RootCommand("Builds Pellor's levels from a Persian dictionary and a frequency list, and checks them.");
        root.Subcommands.Add(BuildCommand());
        root.Subcommands.Add(ValidateCommand());
        return root.Parse(args).Invoke();
    }

    private static Command BuildCommand()
    {
        var dictionary = new Option<FileInfo>("--dictionary")
        {
            Description = "Hunspell dictionary (.dic); its .aff beside it decides whether unmunch expands it",
            DefaultValueFactory = _ => new FileInfo("/usr/share/hunspell/fa_IR.dic"),
        };
        var frequencies = new Option<FileInfo>("--frequencies")
        {
            Description = "Frequency list, one \"word count\" pair a line, most frequent first (e.g. ../shared/words/fa_50k.txt)",
            Required = true,
        };
        var blocklist = new Option<FileInfo>("--blocklist")
        {
            Description = "Words never used",
            DefaultValueFactory = _ => new FileInfo(Path.Combine(AppContext.BaseDirectory, "data", "blocklist.txt")),
        };
        var extraOnly = new Option<FileInfo>("--extra-only")
        {
            Description = "Words accepted as extra words but kept off boards",
            DefaultValueFactory = _ => new FileInfo(Path.Combine(AppContext.BaseDirectory, "data", "extra-only.txt")),
        };
        var openings = new Option<FileInfo>("--openings")
        {
            Description = "Seed words of the first levels, in order",
            DefaultValueFactory = _ => new FileInfo(Path.Combine(AppContext.BaseDirectory, "data", "openings.txt")),
        };
        var output = new Option<DirectoryInfo>("--out")
        {
            Description = "Folder to write World_w/SubWorld_s.txt and REPORT.md into",
            DefaultValueFactory = _ => new DirectoryInfo("assets/levels"),
        };
        var seed = new Option<int>("--seed") { Description = "Seed of every random choice", DefaultValueFactory = _ => 1 };
        var maxRank = new Option<int>("--max-rank")
        {
            Description = "Commonness threshold: words past this frequency rank are not used at all",
            DefaultValueFactory = _ => 50000,
        };
        var dryRun = new Option<bool>("--dry-run") { Description = "Build and check, but write nothing" };
        var dump = new Option<FileInfo?>("--dump") { Description = "Also write every level's words with their ranks to this file (for review)" };

        var command = new Command("build", "Build all levels, check them, and write them only if every rule holds")
        {
            dictionary, frequencies, blocklist, extraOnly, openings, output, seed, maxRank, dryRun, dump,
        };
        command.SetAction(result =>
        {
            FileInfo dic = result.GetValue(dictionary)!;
            var settings = new ForgeSettings(
                dic.FullName,
                Path.ChangeExtension(dic.FullName, ".aff"),
                result.GetValue(frequencies)!.FullName,
                result.GetValue(blocklist)!.FullName,
                result.GetValue(extraOnly)!.FullName,
                result.GetValue(openings)!.FullName,
                result.GetValue(output)!.FullName,
                result.GetValue(seed),
                result.GetValue(maxRank),
                result.GetValue(dryRun),
                result.GetValue(dump)?.FullName);
            return Forge.Run(settings, Console.Out, Console.Error);
        });
        return command;
    }

    private static Command ValidateCommand()
    {
        var levels = new Option<DirectoryInfo>("--levels")
        {
            Description = "Folder holding World_w/SubWorld_s.txt",
            DefaultValueFactory = _ => new DirectoryInfo("assets/levels"),
        };
        var command = new Command("validate", "Check committed level files against the game's rules (no dictionary needed)") { levels };
        command.SetAction(result =>
        {
            string folder = result.GetValue(levels)!.FullName;
            List<LevelProblem> problems = LevelRules.CheckCatalogue(folder);
            foreach (LevelProblem problem in problems)
            {
                Console.Error.WriteLine(problem);
            }

            Console.Out.WriteLine(problems.Count == 0
                ? "all " + Utils.TotalLevels.ToString(CultureInfo.InvariantCulture) + " levels keep every rule"
                : problems.Count.ToString(CultureInfo.InvariantCulture) + " problems");
            return problems.Count == 0 ? 0 : 1;
        });
        return command;
    }
}
