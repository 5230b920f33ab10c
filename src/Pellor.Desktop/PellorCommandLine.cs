/*
 * Turns the arguments into DesktopOptions, or into an exit code when the command line is answered
 * on the spot. Parse first tries TryParsePlain, a hand-written loop over common switches; when
 * that gives null, ParseFully reads the whole list again with System.CommandLine, using the
 * options and validators declared in Symbols. Both routes have to agree on the lines they share,
 * so a changed switch or value rule must be changed in both. TryParseDrag and LevelPosition read
 * the two structured values.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Pellor.Game;

namespace Pellor.Desktop;

/// <summary>The executable's options. Bad arguments print the reason and the usage to stderr and exit with <see cref="UsageExitCode"/>.</summary>
public static class PellorCommandLine
{
    public const int UsageExitCode = 2;

    /// <summary>
    /// Parses <paramref name="args"/>. Returns the options to run with, or null with the exit code
    /// when the command line was answered here (help, version, a usage error).
    /// </summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error, out int exitCode)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        // A null here is no error, just "not handled": nothing has been printed or kept, and the
        // full parser starts again from the first argument.
        if (TryParsePlain(args) is { } plain)
        {
            exitCode = 0;
            return plain;
        }
        return ParseFully(args, output, error, out exitCode);
    }

    /// <summary>
    /// The usual command lines (none at all, a few switches, a data folder, a frame count) read
    /// without the parser, which takes tens of milliseconds to get going at start-up; the same
    /// options it would give. Null for anything else (help, errors, every other option, the
    /// forms "--x=v", "@file", a switch given twice), which the parser answers.
    /// </summary>
    internal static DesktopOptions? TryParsePlain(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Holds switches, not their values, because a value is stepped over by the i++ in its
            // case. "--data-dir a --data-dir b" therefore stops at the second --data-dir and goes
            // to the parser.
            if (!seen.Add(a))
                return null;
            // Null after the last argument, which IsPlainValue refuses, so a trailing "--frames"
            // drops to the default case.
            string? value = i + 1 < args.Count ? args[i + 1] : null;
            switch (a)
            {
                case "--reset":
                    options = options with { Reset = true };
                    break;
                case "--no-tutorial":
                    options = options with { NoTutorial = true };
                    break;
                case "--fullscreen":
                    options = options with { Fullscreen = true };
                    break;
                case "--software-renderer":
                    options = options with { SoftwareRenderer = true };
                    break;
                case "--gl-renderer":
                    options = options with { GlRenderer = true };
                    break;
                case "--demo":
                    options = options with { Demo = true };
                    break;
                case "--report-first-frame":
                    options = options with { ReportFirstFrame = true };
                    break;
                // The guard repeats what the option's validators check. A value that fails it,
                // such as the path of an existing file, lands in the default case, and the parser
                // then words the error.
                case "--data-dir" when IsPlainValue(value) && !File.Exists(value):
                    options = options with { DataDir = value };
                    i++;
                    break;
                // "--frames 120" sets Frames to 120 and skips the value; "--frames 0" fails the
                // guard and is left to the parser. The digits-only, 1-or-more rule matches the
                // CustomParser of Frames in Symbols.
                case "--frames" when IsPlainValue(value) && long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long frames) && frames >= 1:
                    options = options with { Frames = frames };
                    i++;
                    break;
                // Reached by an unknown argument and also by a known option whose guard failed.
                // Options gathered so far are thrown away.
                default:
                    return null;
            }
        }
        return options;
    }

    // A value the parser takes as it stands: not empty, not an option, not a response file, not a switch's true/false.
    private static bool IsPlainValue([NotNullWhen(true)] string? value) =>
        !string.IsNullOrWhiteSpace(value) && value[0] is not ('-' or '@') && value is not ("true" or "false");

    /// <summary>
    /// Builds a new Symbols for the call and checks the parse result in a fixed order: help,
    /// errors, any other action, and last the options. Reading values comes after the error check,
    /// so a null left by a failed custom parser is not mistaken for an option that was not given.
    /// </summary>
    internal static DesktopOptions? ParseFully(IReadOnlyList<string> args, TextWriter output, TextWriter error, out int exitCode)
    {
        var o = new Symbols();
        var root = o.Root;
        var result = root.Parse(args);
        // Tested before the errors, so a help action is answered on the normal output, with the
        // exit code of its own run.
        if (result.Action is HelpAction)
        {
            exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }
        if (result.Errors.Count > 0)
        {
            // All errors are listed, not just the first. The usage below comes from parsing
            // "--help" on the same root and is sent to the error writer; the result of that Invoke
            // is ignored, so the exit code stays UsageExitCode.
            foreach (var e in result.Errors)
                error.WriteLine("pellor: " + e.Message);
            error.WriteLine();
            root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = error, Error = error });
            exitCode = UsageExitCode;
            return null;
        }
        // An action still left at this point, such as the version option's, answers the command
        // line by itself, so no options are returned.
        if (result.Action is not null)
        {
            exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }
        exitCode = 0;
        // An option that was not given reads as its type's default: false for a switch, null for
        // the others. A new option needs a line here as well as its property and its place in
        // Root.
        return new DesktopOptions
        {
            DataDir = result.GetValue(o.DataDir),
            Reset = result.GetValue(o.Reset),
            NoTutorial = result.GetValue(o.NoTutorial),
            Headless = result.GetValue(o.Headless),
            Frames = result.GetValue(o.Frames),
            Screenshot = result.GetValue(o.Screenshot),
            Fullscreen = result.GetValue(o.Fullscreen),
            SoftwareRenderer = result.GetValue(o.SoftwareRenderer),
            GlRenderer = result.GetValue(o.GlRenderer),
            Level = result.GetValue(o.Level),
            Demo = result.GetValue(o.Demo),
            ScriptDrag = result.GetValue(o.ScriptDrag),
            ReportFirstFrame = result.GetValue(o.ReportFirstFrame),
            Install = result.GetValue(o.Install),
            Uninstall = result.GetValue(o.Uninstall),
            Prefix = result.GetValue(o.Prefix),
            IconsDir = result.GetValue(o.Icons),
        };
    }

    /// <summary>Reads strokes "x,y;x,y;...|x,y;..." in logical units: each stroke two points or more.</summary>
    internal static bool TryParseDrag(string text, out List<IReadOnlyList<Vector2>> strokes)
    {
        // Callers must go by the return value: on false the list may already hold the strokes read
        // before the bad one. "0,0;10,5|3,3;4,4" gives two strokes of two points each.
        strokes = [];
        // Empty strokes are kept here, so a trailing "|" or an empty text yields a stroke without
        // points and fails the count below. Empty pairs inside a stroke are dropped, so a trailing
        // ";" does no harm.
        foreach (string stroke in text.Split('|', StringSplitOptions.TrimEntries))
        {
            var points = new List<Vector2>();
            foreach (string pair in stroke.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                string[] xy = pair.Split(',');
                // The finite check is needed because float.TryParse accepts "NaN" and "Infinity",
                // and gives infinity for a number too large for a float.
                if (xy.Length != 2
                    || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                    || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
                    || !float.IsFinite(x) || !float.IsFinite(y))
                {
                    return false;
                }
                points.Add(new Vector2(x, y));
            }
            if (points.Count < 2)
                return false;
            strokes.Add(points);
        }
        return strokes.Count > 0;
    }

    /// <summary>
    /// The options as System.CommandLine symbols. Property initialisers run before the constructor
    /// body, so each option exists when its validators are attached and Root collects it.
    /// ParseFully uses these same objects as keys to read the values back, so Root and the lookups
    /// must come from one instance.
    /// </summary>
    private sealed class Symbols
    {
        public Symbols()
        {
            // RequireValue returns null once it has added its own error, so the file check looks
            // at usable values alone and one mistake is not reported twice. A path where nothing
            // exists passes.
            DataDir.Validators.Add(static r =>
            {
                if (RequireValue(r, "--data-dir") is { } dir && File.Exists(dir))
                    r.AddError("--data-dir " + dir + " is a file; it takes a folder (made when missing).");
            });
            // The returned string is discarded in these three; what counts is the error
            // RequireValue may add.
            Screenshot.Validators.Add(static r => RequireValue(r, "--screenshot"));
            Prefix.Validators.Add(static r => RequireValue(r, "--prefix"));
            Icons.Validators.Add(static r => RequireValue(r, "--icons"));
            Root = new RootCommand("Pellor (پلور): a Persian word puzzle. Drag across the wheel of letters to spell the hidden words.")
            {
                DataDir, Reset, NoTutorial, Headless, Frames, Screenshot, Fullscreen, SoftwareRenderer, GlRenderer, Level, Demo, ScriptDrag, ReportFirstFrame, Install, Uninstall, Prefix, Icons,
            };
            // Rules between options sit on the root, where the values of all of them can be read.
            // The else-if gives at most one of the two messages: "--prefix DIR" alone gets the
            // second, while --install with --uninstall gets the first, prefix or not.
            Root.Validators.Add(r =>
            {
                bool install = r.GetValue(Install);
                bool uninstall = r.GetValue(Uninstall);
                if (install && uninstall)
                    r.AddError("--install and --uninstall do not go together.");
                else if (r.GetResult(Prefix) is not null && !install && !uninstall)
                    r.AddError("--prefix goes with --install or --uninstall.");
            });
        }

        public RootCommand Root { get; }

        public Option<bool> Install { get; } = new("--install")
        {
            Description = "Install this game folder for the current user: program, launcher entry, icons (see --prefix).",
        };

        public Option<bool> Uninstall { get; } = new("--uninstall") { Description = "Remove what --install put in place; progress and settings stay." };

        public Option<string?> Prefix { get; } = new("--prefix")
        {
            Description = "With --install or --uninstall: use DIR/bin, DIR/lib and DIR/share instead of ~/.local.",
            HelpName = "DIR",
        };

        public Option<string?> Icons { get; } = new("--icons")
        {
            Description = "Write the game's icon as PNGs at the usual sizes into DIR (pellor-16.png ... pellor-512.png).",
            HelpName = "DIR",
        };

        public Option<string?> DataDir { get; } = new("--data-dir")
        {
            Description = "Folder for progress, settings and logs (default: $XDG_DATA_HOME/pellor or ~/.local/share/pellor).",
            HelpName = "DIR",
        };

        public Option<bool> Reset { get; } = new("--reset") { Description = "Wipe the game's stored progress and settings before starting (asks nothing)." };

        public Option<bool> NoTutorial { get; } = new("--no-tutorial") { Description = "Start without the guided tour: no first-run question, no tutorial steps." };

        public Option<bool> Headless { get; } = new("--headless") { Description = "Run without a window, sound or real clock (each frame is 1/60 s)." };

        public Option<long?> Frames { get; } = new("--frames")
        {
            Description = "Run N frames, then exit (headless default: 60).",
            HelpName = "N",
            CustomParser = static r =>
            {
                // No token reads as empty text, which fails the parse below and so reports an
                // error instead of throwing.
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long frames) && frames >= 1)
                    return frames;
                r.AddError("--frames takes a whole number of frames, 1 or more, not '" + text + "'.");
                return null;
            },
        };

        public Option<string?> Screenshot { get; } = new("--screenshot")
        {
            Description = "Write the last drawn frame to FILE as PNG on exit.",
            HelpName = "FILE",
        };

        public Option<bool> Fullscreen { get; } = new("--fullscreen") { Description = "Start in fullscreen (F11 toggles)." };

        public Option<bool> SoftwareRenderer { get; } = new("--software-renderer") { Description = "Present through SDL's software renderer instead of drawing into the window directly." };

        public Option<bool> GlRenderer { get; } = new("--gl-renderer") { Description = "Present through an SDL renderer (OpenGL where it works) instead of drawing into the window directly." };

        public Option<LevelPosition?> Level { get; } = new("--level")
        {
            Description = "Open this level first: world, subworld and level, counted from 0.",
            HelpName = "W,S,L",
            CustomParser = static r =>
            {
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (!LevelPosition.TryParse(text, out var position))
                {
                    r.AddError("--level takes three whole numbers W,S,L (for example 0,0,3), not '" + text + "'.");
                    return null;
                }
                // The text has the right shape by now; this call is made for its FormatException,
                // and its result is dropped. It gets position.ToString(), so "0, 0,3" is checked
                // as "0,0,3", while the error below quotes what was typed.
                try
                {
                    // The catalogue knows which levels exist; a level past its end is a bad argument too.
                    PellorOptions.ParseLevel(position.ToString());
                    return position;
                }
                catch (FormatException e)
                {
                    r.AddError("--level " + text + ": " + e.Message);
                    return null;
                }
            },
        };

        public Option<bool> Demo { get; } = new("--demo") { Description = "Show the engine demo screen (shaped text, a tween, a draggable piece, a click) instead of the game." };

        /// <summary>
        /// Hidden keeps it out of the help text, yet it parses like the rest. The whole value goes
        /// to TryParseDrag, and one malformed stroke refuses all of them.
        /// </summary>
        public Option<IReadOnlyList<IReadOnlyList<Vector2>>?> ScriptDrag { get; } = new("--script-drag")
        {
            Hidden = true,
            CustomParser = static r =>
            {
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (TryParseDrag(text, out var strokes))
                    return strokes;
                r.AddError("--script-drag takes strokes of logical points x,y;x,y;... (two or more each), separated by |.");
                return null;
            },
        };

        public Option<bool> ReportFirstFrame { get; } = new("--report-first-frame") { Hidden = true };

        /// <summary>The option's value, or null with an error when it is empty or is really the next option ("--data-dir --reset").</summary>
        private static string? RequireValue(OptionResult r, string name)
        {
            string? value = r.GetValueOrDefault<string?>();
            if (string.IsNullOrWhiteSpace(value))
            {
                r.AddError(name + " needs a value.");
                return null;
            }
            // The parser can hand over the following option as this one's value, so a leading "-"
            // is refused: "--data-dir --reset" is an error, not a folder called "--reset".
            // IsPlainValue turns such values away too, which brings them here.
            if (value.StartsWith('-'))
            {
                r.AddError(name + " needs a value; '" + value + "' reads as the next option (write ./" + value + " for a name that starts with -).");
                return null;
            }
            return value;
        }
    }
}
