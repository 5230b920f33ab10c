/*
 * Runs the game on data folders that refuse writes and checks that it reports the trouble and
 * keeps what was already stored. Each test first prepares a good folder, then breaks it with an
 * Unwritable helper or by filling a small disk, and then starts the game. A null helper means the
 * fault could not be set up on this machine, and the test is skipped with the reason given. Two
 * tests run the app in process; the one that plays on a full disk uses a separate process.
 */
using Pellor.Engine.Storage;
using Pellor.Testing;

namespace Pellor.Desktop.Tests;

/// <summary>A data folder that cannot be written, and one on a disk that is full.</summary>
[Collection(AppCollection.Name)]
public sealed class DataFolderFaultTests
{
    public enum Fault
    {
        ReadOnlyFolder,
        ReadOnlyFile,
        ReadOnlyMount,
    }

    [SkippableTheory]
    [InlineData(Fault.ReadOnlyFolder)]
    [InlineData(Fault.ReadOnlyFile)]
    [InlineData(Fault.ReadOnlyMount)]
    public void AnUnwritableDataFolderExitsWithItsOwnCodeNamingTheFolderAndTheCause(Fault fault)
    {
        using var folder = new TempFolder();
        string data = folder.File("data");
        // A normal run first creates the store, so the failure below comes from the fault and not
        // from a missing folder.
        Assert.Equal(0, DesktopApp.Run(["--headless", "--frames", "2", "--data-dir", data], TextWriter.Null, TextWriter.Null));
        string store = Path.Combine(data, SettingsStore.FileName);
        byte[] before = File.ReadAllBytes(store);
        string reason;
        using Unwritable? readOnly = fault switch
        {
            Fault.ReadOnlyFolder => Unwritable.Path(data, out reason),
            Fault.ReadOnlyFile => Unwritable.Path(store, out reason),
            _ => Unwritable.Mount(data, out reason),
        };
        Skip.If(readOnly is null, reason);
        var error = new StringWriter();

        int code = DesktopApp.Run(["--headless", "--frames", "2", "--data-dir", data], TextWriter.Null, error);

        Assert.Equal(DesktopApp.ExitDataFolderUnusable, code);
        string said = error.ToString();
        Assert.Contains(data, said, StringComparison.Ordinal);
        // The message depends on the cause: a protected store file is called "read-only", while a
        // protected folder or mount "cannot be written".
        Assert.Contains(fault == Fault.ReadOnlyFile ? "read-only" : "cannot be written", said, StringComparison.Ordinal);
        // A store that cannot be written must not be mistaken for one held open by a second
        // running game.
        Assert.DoesNotContain("another copy", said, StringComparison.Ordinal);
        // An unwritable store is not a damaged one: its bytes must be unchanged and no copy moved
        // aside.
        Assert.Equal(before, File.ReadAllBytes(store));
        Assert.Empty(Directory.GetFileSystemEntries(data, "*.corrupt-*"));
    }

    [SkippableFact]
    public void AFullDiskLosesTheUnsavedProgressOnlyAndTheGameStillExitsCleanly()
    {
        using var folder = new TempFolder();
        string disk = folder.File("disk");
        using Unwritable? small = Unwritable.SmallDisk(disk, 512, out string reason);
        Skip.If(small is null, reason);
        string data = Path.Combine(disk, "data");
        Assert.Equal(0, DesktopApp.Run(["--headless", "--frames", "2", "--data-dir", data], TextWriter.Null, TextWriter.Null));
        // The log ends on a page boundary, so its next line needs a block the disk no longer has.
        string log = DataFolder.LogPath(data);
        long length = new FileInfo(log).Length;
        // Pads the log to a multiple of 4096 bytes: a length of 5000 gets 3192 more and becomes
        // 8192. The outer remainder turns a padding of 4096 into 0 when the length already fits.
        File.AppendAllText(log, new string('#', (int)((4096 - (length % 4096)) % 4096)));
        FillUp(Path.Combine(disk, "filler"));

        // A separate process lets the test see the real exit code and an unhandled exception
        // printed on standard error.
        using var game = PellorProcess.Start(
            ["--headless", "--level", "0,0,0", "--frames", "300", "--data-dir", data, "--script-drag", WheelScript.EveryPair(3)],
            new Dictionary<string, string?>());
        int code = game.WaitForExit();

        Assert.True(code == DesktopApp.ExitOk, "exit " + code + ": " + game.Stderr);
        Assert.DoesNotContain("Unhandled", game.Stderr, StringComparison.Ordinal);
        Assert.Contains("Saving the settings store", game.Stderr, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void AResetOnAFullDiskWipesNothingAndSaysTheFolderCannotBeWritten()
    {
        using var folder = new TempFolder();
        string disk = folder.File("disk");
        using Unwritable? small = Unwritable.SmallDisk(disk, 512, out string reason);
        Skip.If(small is null, reason);
        string data = Path.Combine(disk, "data");
        // The store is closed at the end of this block, before the disk is filled, so the 40
        // values are saved and the reset starts from a closed store.
        using (var store = SettingsStore.Open(data))
        {
            for (int i = 0; i < 40; i++)
                store.SetString("kept" + i, new string('x', 200));
            Assert.True(store.Save());
        }
        FillUp(Path.Combine(disk, "filler"));
        var error = new StringWriter();

        int code = DesktopApp.Run(["--headless", "--frames", "2", "--reset", "--data-dir", data], TextWriter.Null, error);

        Assert.Equal(DesktopApp.ExitDataFolderUnusable, code);
        Assert.Contains(data, error.ToString(), StringComparison.Ordinal);
        // Frees space again, so the check below reopens the store on a disk that has room.
        File.Delete(Path.Combine(disk, "filler"));
        using var reopened = SettingsStore.Open(data);
        // Exactly 40 entries: the refused reset removed none of them and added none of its own.
        Assert.Equal(40, reopened.Count);
    }

    private static void FillUp(string path)
    {
        var block = new byte[64 * 1024];
        try
        {
            // A buffer size of 1 turns buffering off, so each write reaches the disk at once and
            // the failure comes from Write, not from a later flush. The file stays after the
            // stream is closed and keeps the disk full.
            using var filler = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1);
            while (true)
                filler.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
    }
}
