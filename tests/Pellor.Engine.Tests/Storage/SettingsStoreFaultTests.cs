/*
 * Puts a SettingsStore in front of file-system trouble and checks which of three answers it gives.
 * A store that cannot be written must make Open throw with the cause and leave the files
 * untouched; a damaged one must be moved aside and replaced by an empty one that works; a save
 * without room must fail, keep its writes and succeed later. The tests share one pattern: prepare
 * the folder, provoke the fault, then lift it and reopen to see what is really on disk. Stores are
 * closed before a reopen, because a folder that is still open is refused.
 */
using Pellor.Engine.Storage;
using Pellor.Testing;
using Xunit;

namespace Pellor.Engine.Tests.Storage;

/// <summary>Stores that cannot be written, that are damaged, or that are something else than a store.</summary>
[Collection("Log capture")]
public sealed class SettingsStoreFaultTests : IDisposable
{
    private readonly TempFolder folder = new();

    /// <summary>
    /// Kinds of write protection. The first two go through Unwritable.Path, on the store file or on
    /// its folder, and the last through Unwritable.Mount.
    /// </summary>
    public enum Unusable
    {
        ReadOnlyFile,
        ReadOnlyFolder,
        ReadOnlyMount,
    }

    /// <summary>
    /// States of the store path before Open. Only EmptyFile leaves no copy aside, since there is
    /// nothing in it to keep.
    /// </summary>
    public enum Damaged
    {
        EmptyFile,
        OneByte,
        Folder,
        NotADatabase,
        DamagedPage,
    }

    public void Dispose() => folder.Dispose();

    [SkippableTheory]
    [InlineData(Unusable.ReadOnlyFile)]
    [InlineData(Unusable.ReadOnlyFolder)]
    [InlineData(Unusable.ReadOnlyMount)]
    public void AStoreThatCannotBeWrittenIsLeftWhereItIsAndRefusedWithTheCause(Unusable kind)
    {
        string path = folder.File(SettingsStore.FileName);
        using (SettingsStore store = SettingsStore.Open(folder.Path))
        {
            store.SetInt("coins", 1234);
            Assert.True(store.Save());
        }
        // Taken after the store is closed and before the fault is set up, so the comparison below
        // shows that the refused Open did not change a byte.
        byte[] before = File.ReadAllBytes(path);
        string reason;
        Unwritable? fault = kind switch
        {
            Unusable.ReadOnlyFile => Unwritable.Path(path, out reason),
            Unusable.ReadOnlyFolder => Unwritable.Path(folder.Path, out reason),
            _ => Unwritable.Mount(folder.Path, out reason),
        };
        // A null fault means that this machine could not produce the condition; the case is then
        // skipped with the reason instead of passing without having tested anything.
        Skip.If(fault is null, reason);
        // Declared outside the using block so that the message can be checked after the fault has
        // been lifted.
        SettingsStoreUnavailableException e;
        using (fault)
        {
            e = Assert.Throws<SettingsStoreUnavailableException>(() => SettingsStore.Open(folder.Path));
            Assert.Equal(before, File.ReadAllBytes(path));
        }

        Assert.Contains(folder.Path, e.Message, StringComparison.Ordinal);
        // A read-only file has its own wording; the folder and mount cases share the other one.
        Assert.Contains(kind == Unusable.ReadOnlyFile ? "read-only" : "cannot be written", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("in use", e.Message, StringComparison.Ordinal);
        // Lack of write access must not be mistaken for damage, which would have moved a good
        // store aside.
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path, "*.corrupt-*"));
        // Once writable again the progress is all there.
        using SettingsStore reopened = SettingsStore.Open(folder.Path);
        Assert.Equal(1234, reopened.GetInt("coins"));
    }

    [SkippableFact]
    public void AFolderThatCannotBeWrittenIsRefusedBeforeAnyStoreExists()
    {
        // A subfolder carries the fault, and the using declaration lifts it when the method ends,
        // before Dispose deletes the temporary folder around it.
        string data = folder.File("data");
        Directory.CreateDirectory(data);
        using Unwritable? fault = Unwritable.Path(data, out string reason);
        Skip.If(fault is null, reason);

        var e = Assert.Throws<SettingsStoreUnavailableException>(() => SettingsStore.Open(data));

        Assert.Contains(data, e.Message, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(data));
    }

    [Theory]
    [InlineData(Damaged.EmptyFile, "empty")]
    [InlineData(Damaged.OneByte, "not a settings store")]
    [InlineData(Damaged.Folder, "is a folder")]
    [InlineData(Damaged.NotADatabase, "not a settings store")]
    [InlineData(Damaged.DamagedPage, "damaged")]
    public void ADamagedStoreIsMovedAsideWithOneWarningAndAFreshOneWorks(Damaged kind, string said)
    {
        string path = folder.File(SettingsStore.FileName);
        switch (kind)
        {
            case Damaged.EmptyFile:
                File.WriteAllBytes(path, []);
                break;
            case Damaged.OneByte:
                File.WriteAllBytes(path, [0x53]);
                break;
            case Damaged.Folder:
                // The folder takes the very name of the store file, and the file inside lets the
                // test check later that the move kept its contents.
                Directory.CreateDirectory(path);
                File.WriteAllText(System.IO.Path.Combine(path, "inside.txt"), "kept");
                break;
            case Damaged.NotADatabase:
                File.WriteAllText(path, "this is not a database, it is a shopping list");
                break;
            default:
                WriteDamagedPages(path);
                break;
        }

        // The capture covers this first open and save, so Single proves that the replacement is
        // reported exactly once, with the words for this kind of damage.
        using (var log = new LogLines(folder.Path))
        {
            using (SettingsStore store = SettingsStore.Open(folder.Path))
            {
                Assert.Equal(0, store.Count);
                store.SetInt("fresh", 1);
                Assert.True(store.Save());
            }
            string warning = Assert.Single(log.Warnings);
            Assert.Contains(said, warning, StringComparison.Ordinal);
        }

        string[] aside = Directory.GetFileSystemEntries(folder.Path, SettingsStore.FileName + ".corrupt-*");
        if (kind == Damaged.EmptyFile)
        {
            // Nothing to keep: the empty file simply becomes the fresh store.
            Assert.Empty(aside);
        }
        else
        {
            Assert.Single(aside);
            // The entry moved aside is itself a folder here, so the file is read through it.
            if (kind == Damaged.Folder)
                Assert.Equal("kept", File.ReadAllText(System.IO.Path.Combine(aside[0], "inside.txt")));
        }
        // A fresh capture for the second open: the replacement must load its value without being
        // reported as damaged again.
        using (var log = new LogLines(folder.Path))
        {
            using SettingsStore reopened = SettingsStore.Open(folder.Path);
            Assert.Equal(1, reopened.GetInt("fresh"));
            Assert.Empty(log.Warnings);
        }
    }

    [Fact]
    public void ASaveOnAFullDiskFailsKeepsItsWritesAndSucceedsOnceThereIsRoom()
    {
        using SettingsStore store = SettingsStore.Open(folder.Path);
        // Saved before the limit is set, so a good value is on disk that the failed save competes
        // with.
        store.SetInt("coins", 1);
        Assert.True(store.Save());
        store.LimitPagesForTests(grow: false);
        // 200 values of 500 characters make 100,000 characters, more than the store can take while
        // it may not grow.
        for (int i = 0; i < 200; i++)
            store.SetString("big" + i, new string('x', 500));
        store.SetInt("coins", 2);

        Assert.False(store.Save());
        // A failed save must not drop the pending writes; the later save succeeds without setting
        // them again.
        Assert.True(store.HasUnsavedChanges);
        Assert.NotNull(store.LastSaveError);

        store.LimitPagesForTests(grow: true);
        Assert.True(store.Save());
        Assert.Null(store.LastSaveError);
        // Closed by hand because the reopen below would be refused while this store holds the
        // folder. The using declaration disposes it a second time at the end, so Dispose has to
        // tolerate that.
        store.Dispose();
        using SettingsStore reopened = SettingsStore.Open(folder.Path);
        Assert.Equal(2, reopened.GetInt("coins"));
        // The 200 big strings plus coins, which was overwritten and not added twice.
        Assert.Equal(200 + 1, reopened.Count);
    }

    /// <summary>
    /// Builds a real store and then spoils it, so that the start of the file still looks right and
    /// the damage lies further in.
    /// </summary>
    private static void WriteDamagedPages(string path)
    {
        using (SettingsStore store = SettingsStore.Open(System.IO.Path.GetDirectoryName(path)!))
        {
            for (int i = 0; i < 2000; i++)
                store.SetString("key" + i, new string('x', 40));
            store.Save();
        }
        byte[] bytes = File.ReadAllBytes(path);
        // The first 4096 bytes stay intact. After that one byte in seven is overwritten, at 4096,
        // 4103, 4110 and so on.
        for (int i = 4096; i < bytes.Length; i += 7)
            bytes[i] = 0xA5;
        File.WriteAllBytes(path, bytes);
    }
}
