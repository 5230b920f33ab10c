/*
 * Pins down how command lines are read, at three depths. DesktopApp.Run is called whole to check
 * exit codes and what lands on standard output and standard error, PellorCommandLine is called
 * directly to check the values an accepted line yields, and DataFolder.Default is given a made-up
 * environment. Two parsers are compared: TryParsePlain answers a narrow set of lines and returns
 * null for the rest, and ParseFully must agree with it on the lines it does answer.
 */
using System.Numerics;

namespace Pellor.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// The cases cover unknown options, stray words, missing or malformed values, options that
    /// exclude or need one another, and a value that starts with a dash: "--data-dir --headless"
    /// must fail rather than take "--headless" as the folder name.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("stray")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--level", "1,2")]
    [InlineData("--level", "1,2,x")]
    [InlineData("--level", "-1,0,0")]
    [InlineData("--data-dir", "")]
    [InlineData("--screenshot")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--screenshot", "--headless")]
    [InlineData("--headless", "--data-dir", "-x")]
    [InlineData("--level")]
    [InlineData("--prefix", "/tmp/p")]
    [InlineData("--install", "--uninstall")]
    [InlineData("--install", "--prefix")]
    [InlineData("--script-drag", "10,10")]
    [InlineData("--script-drag", "10,10;20,20|")]
    public void BadArgumentsPrintUsageAndExitWithTwo(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = DesktopApp.Run(args, output, error);
        Assert.Equal(2, code);
        Assert.StartsWith("pellor: ", error.ToString());
        Assert.Contains("Usage:", error.ToString());
        // Usage printed because of a mistake belongs on standard error alone, so a caller reading
        // standard output gets nothing.
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void ADataFolderThatIsAFileIsABadArgument()
    {
        using var folder = new TempFolder();
        string file = folder.File("not-a-folder");
        File.WriteAllText(file, "x");
        var error = new StringWriter();
        Assert.Equal(2, DesktopApp.Run(["--headless", "--data-dir", file], TextWriter.Null, error));
        Assert.StartsWith("pellor: --data-dir " + file + " is a file", error.ToString());
        // The file that was named by mistake must still hold its one character: the refusal has to
        // come before anything is written there.
        Assert.Equal("x", File.ReadAllText(file));
    }

    /// <summary>
    /// Help wins over a mistake on the same line: "--bogus --help" exits with 0, although "--bogus"
    /// alone exits with 2.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--bogus", "--help")]
    public void HelpPrintsUsageAndExitsWithZero(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = DesktopApp.Run(args, output, error);
        Assert.Equal(0, code);
        string help = output.ToString();
        foreach (string option in new[] { "--data-dir", "--reset", "--headless", "--frames", "--screenshot", "--fullscreen", "--level" })
            Assert.Contains(option, help);
        // The option is accepted by the parser, as the next test shows, but must stay out of the
        // help text.
        Assert.DoesNotContain("--script-drag", help);
        Assert.Equal("", error.ToString());
    }

    [Fact]
    public void OptionsAreReadIntoTheirValues()
    {
        // In the drag script "|" parts strokes, ";" parts points and "," parts coordinates, with
        // blanks allowed around them: "1,2; 3.5,4 | 5,6;7,8" gives two strokes of two points. The
        // level "2, 3 ,17" tolerates blanks in the same way.
        var options = PellorCommandLine.Parse(
            ["--data-dir", "/tmp/x", "--reset", "--headless", "--frames", "7", "--screenshot", "a.png", "--fullscreen",
             "--level", "2, 3 ,17", "--demo", "--software-renderer", "--script-drag", "1,2; 3.5,4 | 5,6;7,8"],
            TextWriter.Null, TextWriter.Null, out int code);
        Assert.Equal(0, code);
        Assert.NotNull(options);
        Assert.Equal("/tmp/x", options.DataDir);
        Assert.True(options.Reset && options.Headless && options.Fullscreen && options.Demo && options.SoftwareRenderer);
        Assert.Equal(7, options.Frames);
        Assert.Equal("a.png", options.Screenshot);
        Assert.Equal(new LevelPosition(2, 3, 17), options.Level);
        Assert.NotNull(options.ScriptDrag);
        Assert.Equal(2, options.ScriptDrag.Count);
        Assert.Equal([new Vector2(1, 2), new Vector2(3.5f, 4)], options.ScriptDrag[0]);
        Assert.Equal([new Vector2(5, 6), new Vector2(7, 8)], options.ScriptDrag[1]);
    }

    [Fact]
    public void NoOptionsMeansAWindowedRunOnTheDefaultFolder()
    {
        // Unset options stay null instead of taking a default here, so later code can tell "not
        // given" from a given value.
        var options = PellorCommandLine.Parse([], TextWriter.Null, TextWriter.Null, out int code);
        Assert.Equal(0, code);
        Assert.NotNull(options);
        Assert.Null(options.DataDir);
        Assert.False(options.Headless);
        Assert.Null(options.Frames);
        Assert.Null(options.Level);
    }

    [Theory]
    [InlineData]
    [InlineData("--frames", "1", "--report-first-frame", "--data-dir", "/tmp/x")]
    [InlineData("--reset", "--no-tutorial", "--fullscreen", "--demo")]
    [InlineData("--software-renderer", "--gl-renderer", "--data-dir", "relative dir")]
    [InlineData("--frames", "0042")]
    public void PlainCommandLinesReadAsTheParserReadsThem(params string[] args)
    {
        // Both parsers get the same array and build their results separately, so the last
        // assertion relies on the options comparing by value. An option added to one parser and
        // not to the other would show up here.
        var plain = PellorCommandLine.TryParsePlain(args);
        var full = PellorCommandLine.ParseFully(args, TextWriter.Null, TextWriter.Null, out int code);
        Assert.Equal(0, code);
        Assert.NotNull(plain);
        Assert.Equal(full, plain);
    }

    /// <summary>
    /// Null means "not handled here", not "wrong": "--headless" and "--level 0,0,3" are good lines
    /// that are still passed on, while "--frames 0" is passed on so that the full parser can report
    /// it. Digits alone count as a plain number, so "0042" is read but "+1" and " 1" are not.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "+1")]
    [InlineData("--frames", " 1")]
    [InlineData("--frames=3")]
    [InlineData("--reset", "false")]
    [InlineData("--reset", "--reset")]
    [InlineData("--data-dir", "-x")]
    [InlineData("--data-dir", "@args")]
    [InlineData("--data-dir", " ")]
    [InlineData("--data-dir")]
    [InlineData("--headless")]
    [InlineData("--help")]
    [InlineData("--level", "0,0,3")]
    [InlineData("stray")]
    public void EverythingElseIsLeftToTheParser(params string[] args) =>
        Assert.Null(PellorCommandLine.TryParsePlain(args));

    [Fact]
    public void ADataFolderThatIsAFileIsLeftToTheParser()
    {
        using var folder = new TempFolder();
        string file = folder.File("not-a-folder");
        File.WriteAllText(file, "x");
        // The quick parser must look at the disk too; if it accepted this line, the "is a file"
        // message would be skipped.
        Assert.Null(PellorCommandLine.TryParsePlain(["--data-dir", file]));
    }

    /// <summary>
    /// Only an absolute XDG_DATA_HOME is used. When it is unset, empty or relative, the folder
    /// falls back to .local/share under HOME, and "pellor" is appended in both cases.
    /// </summary>
    [Theory]
    [InlineData("/data", "/home/p", "/data/pellor")]
    [InlineData(null, "/home/p", "/home/p/.local/share/pellor")]
    [InlineData("", "/home/p", "/home/p/.local/share/pellor")]
    [InlineData("relative/dir", "/home/p", "/home/p/.local/share/pellor")]
    public void DefaultDataFolderFollowsXdg(string? xdg, string home, string expected)
    {
        // The lookup is passed in as a function, so the test leaves the real process environment
        // alone.
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "HOME" => home,
            _ => null,
        };
        Assert.Equal(expected, DataFolder.Default(Env));
    }
}
