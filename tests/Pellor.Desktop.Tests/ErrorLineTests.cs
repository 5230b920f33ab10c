/*
 * Starts the game as a child process, headless and for two frames, after arranging a place it
 * cannot write to, then checks the exit code, stderr and the log file. The tests call WaitForExit
 * before they read Stderr or the log, so they judge the output of a finished run. Lines drops
 * blank lines and trims the rest, so Assert.Single fails on silence as well as on a message that
 * is said twice.
 */
using Pellor.Testing;

namespace Pellor.Desktop.Tests;

/// <summary>What the player sees on stderr when something is wrong: each fault once, in one line, with a log that exists.</summary>
public sealed class ErrorLineTests
{
    [Fact]
    public void AScreenshotThatCannotBeWrittenIsSaidOnce()
    {
        using var folder = new TempFolder();
        // A plain file takes the name that the screenshot path uses as a folder. Nothing can be
        // created beneath a file, whatever rights the user running the test has.
        File.WriteAllText(folder.File("file"), "");
        using var game = PellorProcess.Start(
            ["--headless", "--frames", "2", "--data-dir", folder.File("data"), "--screenshot", folder.File("file/shot.png")],
            new Dictionary<string, string?>());
        Assert.Equal(DesktopApp.ExitError, game.WaitForExit());
        string line = Assert.Single(Lines(game.Stderr));
        Assert.StartsWith("pellor: could not write the screenshot", line);
        Assert.Contains("Could not write the screenshot", File.ReadAllText(DataFolder.LogPath(folder.File("data"))));
    }

    [Fact]
    public void ALogThatCannotBeWrittenInTheDataFolderGoesToTheStateFolderAndSaysWhere()
    {
        using var folder = new TempFolder();
        string data = folder.File("data");
        Directory.CreateDirectory(data);
        // Only the logs folder is blocked; the data folder itself stays writable, which is why the
        // run still ends with ExitOk.
        File.WriteAllText(Path.Combine(data, DataFolder.LogsFolder), "a file where the logs folder goes");
        using var game = PellorProcess.Start(
            ["--headless", "--frames", "2", "--data-dir", data],
            new Dictionary<string, string?> { ["XDG_STATE_HOME"] = folder.File("state") });
        Assert.Equal(DesktopApp.ExitOk, game.WaitForExit());
        string line = Assert.Single(Lines(game.Stderr));
        string log = Path.Combine(folder.File("state"), "pellor", DataFolder.LogFileName);
        Assert.EndsWith("it goes to " + Path.GetDirectoryName(log), line);
        Assert.Contains("Pellor starting", File.ReadAllText(log));
    }

    [Fact]
    public void WhenNoLogCanBeWrittenAnywhereTheGameSaysSoAndPlaysOn()
    {
        using var folder = new TempFolder();
        string data = folder.File("data");
        Directory.CreateDirectory(data);
        string blocker = folder.File("a-file");
        // The blocker closes two places at once, since XDG_STATE_HOME and TMPDIR both point
        // beneath this file. The file at the logs folder's name closes the third.
        File.WriteAllText(blocker, "");
        File.WriteAllText(Path.Combine(data, DataFolder.LogsFolder), "");
        using var game = PellorProcess.Start(
            ["--headless", "--frames", "2", "--data-dir", data],
            new Dictionary<string, string?> { ["XDG_STATE_HOME"] = Path.Combine(blocker, "state"), ["TMPDIR"] = Path.Combine(blocker, "tmp") });
        Assert.Equal(DesktopApp.ExitOk, game.WaitForExit());
        string line = Assert.Single(Lines(game.Stderr));
        Assert.StartsWith("pellor: no log file could be written", line);
    }

    [SkippableFact]
    public void AReadOnlyDataFolderIsSaidOnceAndNamesAWritableLog()
    {
        using var folder = new TempFolder();
        string data = folder.File("data");
        // An ordinary first run fills the data folder, so the later failure comes from lost write
        // access and not from a missing folder.
        using (var first = PellorProcess.Start(["--headless", "--frames", "2", "--data-dir", data], new Dictionary<string, string?>()))
            Assert.Equal(0, first.WaitForExit());
        // The log has to go first: Directory.Delete without the recursive flag throws on a folder
        // that is not empty.
        File.Delete(DataFolder.LogPath(data));
        Directory.Delete(Path.Combine(data, DataFolder.LogsFolder));
        // This block ends before the temp folder is disposed, so the child process and the write
        // block are released before the tree is deleted.
        using (Unwritable? readOnly = Unwritable.Path(data, out string reason))
        {
            Skip.If(readOnly is null, reason);
            using var game = PellorProcess.Start(
                ["--headless", "--frames", "2", "--data-dir", data],
                new Dictionary<string, string?> { ["XDG_STATE_HOME"] = folder.File("state") });
            Assert.Equal(DesktopApp.ExitDataFolderUnusable, game.WaitForExit());
            string[] lines = Lines(game.Stderr);
            // Two different faults give two lines, in this order: where the log went instead, then
            // the data folder that cannot be written.
            Assert.Equal(2, lines.Length);
            string log = Path.Combine(folder.File("state"), "pellor", DataFolder.LogFileName);
            Assert.EndsWith("it goes to " + Path.GetDirectoryName(log), lines[0]);
            Assert.Contains("cannot be written", lines[1]);
            Assert.EndsWith("(details in the log in " + Path.GetDirectoryName(log) + ")", lines[1]);
            Assert.Contains("cannot be written", File.ReadAllText(log));
        }
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
