/*
 * Command line entry point with two subcommands, each assembled by a method that declares its
 * options and attaches an action. The build action packs the parsed options into ForgeSettings and
 * leaves all the work to Forge.Run. The validate action reads the word lists, builds a lexicon
 * only when a frequency list is given, and passes both to CatalogueCheck.Check. Option values
 * exist only in the parse result, so they are read inside the actions, and the number an action
 * returns becomes the exit code.
 */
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
        // Invoke runs the chosen subcommand's action; on a parse error, such as a missing required
        // option, it reports the error and returns a nonzero code instead.
        return root.Parse(args).Invoke();
    }

    private static Command BuildCommand()
    {
        var dictionary = new Option<FileInfo>("--dictionary")
        {
            Description = "Hunspell dictionary (.dic); its .aff beside it decides whether unmunch expands it",
            DefaultValueFactory = _ => new FileInfo("/usr/share/hunspell/fa_IR.dic"),
        };
        // No default here, so build cannot run without this option; validate takes the same name
        // as an optional switch.
        var frequencies = new Option<FileInfo>("--frequencies")
        {
            Description = "Frequency list, one \"word count\" pair a line, most frequent first (e.g. ../shared/words/fa_50k.txt)",
            Required = true,
        };
        var data = new Option<DirectoryInfo>("--data")
        {
            Description = "Folder of the word lists and tables (blocklist.txt, extra-only.txt, openings.txt, verbs.txt, plain-words.txt, broken-plurals.txt, spellings.txt)",
            DefaultValueFactory = _ => new DirectoryInfo(ForgeData.DefaultFolder),
        };
        var output = new Option<DirectoryInfo>("--out")
        {
            Description = "Folder to write World_w/SubWorld_s.txt and REPORT.md into",
            DefaultValueFactory = _ => new DirectoryInfo("assets/levels"),
        };
        var seed = new Option<int>("--seed") { Description = "Seed of every random choice", DefaultValueFactory = _ => 1 };
        // Lexicon.Build counts this limit over the whole sorted frequency list, before it drops
        // short, unlisted or blocked words, so the lexicon ends up with at most this many entries.
        var maxRank = new Option<int>("--max-rank")
        {
            Description = "Commonness threshold: words past this frequency rank are not used at all",
            DefaultValueFactory = _ => 50000,
        };
        var dryRun = new Option<bool>("--dry-run") { Description = "Build and check, but write nothing" };
        var dump = new Option<FileInfo?>("--dump") { Description = "Also write the editor's sheet (every level's board and extra words) to this file" };

        // Left out, this option and the dump option yield null, which the action passes on as a
        // null path.
        var words = new Option<FileInfo?>("--words") { Description = "Also write every usable word with its rank, kind, base and list rule to this file (for reviewing the word lists)" };

        // An option must be listed in this initializer as well as declared above, or the parser
        // does not recognise it on the command line.
        var command = new Command("build", "Build all levels, check them, and write them only if every rule holds")
        {
            dictionary, frequencies, data, output, seed, maxRank, dryRun, dump, words,
        };
        command.SetAction(result =>
        {
            // The null-forgiving marks hold because each of these options is either required or
            // has a default; only dump and words can be null.
            FileInfo dic = result.GetValue(dictionary)!;
            // FullName turns relative paths into absolute ones against the current directory. The
            // .aff path is derived, not asked for: fa_IR.dic gives fa_IR.aff in the same folder.
            var settings = new ForgeSettings(
                dic.FullName,
                Path.ChangeExtension(dic.FullName, ".aff"),
                result.GetValue(frequencies)!.FullName,
                result.GetValue(data)!.FullName,
                result.GetValue(output)!.FullName,
                result.GetValue(seed),
                result.GetValue(maxRank),
                result.GetValue(dryRun),
                result.GetValue(dump)?.FullName,
                result.GetValue(words)?.FullName);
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
        var data = new Option<DirectoryInfo>("--data")
        {
            Description = "Folder of the word lists and tables",
            DefaultValueFactory = _ => new DirectoryInfo(ForgeData.DefaultFolder),
        };
        var figures = new Option<bool>("--figures") { Description = "Also print the board figures per world" };
        // Its presence switches the mode: without it no lexicon is built and the dictionary option
        // is never read, so the default .dic file need not exist.
        var frequencies = new Option<FileInfo?>("--frequencies")
        {
            Description = "Judge and rank words with the build's lexicon (this frequency list and the dictionary) instead of the catalogue's own words",
        };
        var dictionary = new Option<FileInfo>("--dictionary")
        {
            Description = "Hunspell dictionary (.dic) used with --frequencies",
            DefaultValueFactory = _ => new FileInfo("/usr/share/hunspell/fa_IR.dic"),
        };
        var command = new Command("validate", "Check committed level files against the game's rules, the word lists and the board rules (no dictionary needed)")
        {
            levels, data, figures, frequencies, dictionary,
        };
        command.SetAction(result =>
        {
            string folder = result.GetValue(levels)!.FullName;
            ForgeData words = ForgeData.Read(result.GetValue(data)!.FullName);
            // Stays null unless a frequency list is given; Check accepts null and then works from
            // the catalogue's own words.
            Lexicon? lexicon = null;
            if (result.GetValue(frequencies) is { } list)
            {
                FileInfo dic = result.GetValue(dictionary)!;
                // The rank limit is a literal equal to the default of build's max-rank option.
                // Levels built with another limit are judged here against a lexicon cut at 50000,
                // so change the two together.
                lexicon = Lexicon.Build(
                    WordSources.ReadDictionary(dic.FullName, Path.ChangeExtension(dic.FullName, ".aff")),
                    WordSources.ReadFrequencies(list.FullName),
                    words.Blocklist,
                    words.ExtraOnly,
                    words.Morphology,
                    50000);
            }

            // Check hands back the figures table on every run; the figures option decides only
            // whether it is printed.
            List<LevelProblem> problems = CatalogueCheck.Check(folder, words, out string table, lexicon);
            if (result.GetValue(figures))
            {
                Console.Out.Write(table);
            }

            // Problems go to standard error, while the figures and the closing summary go to
            // standard output, so the two can be redirected separately.
            foreach (LevelProblem problem in problems)
            {
                Console.Error.WriteLine(problem);
            }

            Console.Out.WriteLine(problems.Count == 0
                ? "all " + Utils.TotalLevels.ToString(CultureInfo.InvariantCulture) + " levels keep every rule"
                : problems.Count.ToString(CultureInfo.InvariantCulture) + " problems");
            // One problem is enough for exit code 1, so a script can rely on the code without
            // reading the text.
            return problems.Count == 0 ? 0 : 1;
        });
        return command;
    }
}
