/*
 * Checks what a SettingsStore promises across closing and reopening: values come back exactly,
 * only saved changes last, unreadable files are set aside and one folder has one open store at a
 * time. Most tests write through one store, dispose it and read through a second one on the same
 * folder, so that the answers come from disk and not from memory. Disposing first is required,
 * since a second Open is refused while the first store lives. xUnit creates the class anew for
 * each case, which gives each its own temporary folder.
 */
using Pellor.Engine.Platform;
using Pellor.Engine.Storage;
using Xunit;

namespace Pellor.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The cases include a nul character and unpaired surrogates. A plain UTF-8 conversion would
    /// replace the unpaired halves, so they come back equal only if the store keeps the UTF-16
    /// units as they are.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("plain ascii")]
    [InlineData("پلور ۱۲۳ و می‌خواهم")]
    [InlineData("nul\0inside")]
    [InlineData("lone \ud800 high")]
    [InlineData("lone \udc00 low")]
    [InlineData("pair \ud83c\udf66 ice cream")]
    public void StringsSurviveSaveAndReopen(string text)
    {
        using (SettingsStore store = SettingsStore.Open(folder.Path))
        {
            store.SetString("k", text);
            Assert.True(store.Save());
        }
        using SettingsStore reopened = SettingsStore.Open(folder.Path);
        // The default differs from the texts under test, so a lost key cannot pass as a stored
        // value.
        Assert.Equal(text, reopened.GetString("k", "absent"));
    }

    [Fact]
    public void NumbersSurviveSaveAndReopen()
    {
        using (SettingsStore store = SettingsStore.Open(folder.Path))
        {
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetFloat("third", 1f / 3f);
            store.SetFloat("neg", -0.0f);
            store.Save();
        }
        using SettingsStore reopened = SettingsStore.Open(folder.Path);
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        // Compared without a tolerance: the float must return with the same bits, not through a
        // rounded decimal text.
        Assert.Equal(1f / 3f, reopened.GetFloat("third"));
        // Negative zero equals zero, so an equality check would miss a lost sign. The default of 1
        // makes a missing key fail as well.
        Assert.True(float.IsNegative(reopened.GetFloat("neg", 1f)));
    }

    [Fact]
    public void ReadingAnotherTypeGivesTheDefault()
    {
        using SettingsStore store = SettingsStore.Open(folder.Path);
        store.SetString("s", "12");
        store.SetInt("i", 12);
        // The string "12" is not parsed into a number; a key of another type answers with the
        // caller's default, just as an absent key would.
        Assert.Equal(7, store.GetInt("s", 7));
        Assert.Equal(7f, store.GetFloat("i", 7f));
        Assert.Equal("d", store.GetString("i", "d"));
        // HasKey ignores the type, so it still reports a key for which GetInt gave the default.
        Assert.True(store.HasKey("s"));
        Assert.False(store.HasKey("absent"));
    }

    [Fact]
    public void OnlySavedWritesSurviveAReopen()
    {
        using (SettingsStore store = SettingsStore.Open(folder.Path))
        {
            store.SetInt("saved", 1);
            store.SetInt("deleted", 2);
            store.Save();
            // From here on nothing is saved: the delete, the overwrite and the new key must all
            // vanish when the store is disposed, which shows that Dispose does not save by itself.
            store.DeleteKey("deleted");
            store.SetInt("saved", 10);
            store.SetInt("unsaved", 3);
            Assert.True(store.HasUnsavedChanges);
        }
        using SettingsStore reopened = SettingsStore.Open(folder.Path);
        Assert.Equal(1, reopened.GetInt("saved"));
        Assert.Equal(2, reopened.GetInt("deleted"));
        Assert.False(reopened.HasKey("unsaved"));
        Assert.False(reopened.HasUnsavedChanges);
    }

    [Fact]
    public void DeleteKeyAndDeleteAllAreDurableAfterSave()
    {
        using (SettingsStore store = SettingsStore.Open(folder.Path))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.Save();
            store.DeleteKey("a");
            store.Save();
        }
        using (SettingsStore store = SettingsStore.Open(folder.Path))
        {
            Assert.False(store.HasKey("a"));
            Assert.Equal(2, store.GetInt("b"));
            // The order matters: the delete must clear b but not the c that is set after it,
            // although both go out in the same Save.
            store.DeleteAll();
            store.SetInt("c", 3);
            store.Save();
        }
        using SettingsStore reopened = SettingsStore.Open(folder.Path);
        Assert.Equal(1, reopened.Count);
        Assert.Equal(3, reopened.GetInt("c"));
    }

    [Fact]
    public void AFileThatIsNotADatabaseIsMovedAsideAndAFreshStoreStarts()
    {
        byte[] garbage = "this is not a database, it is a shopping list"u8.ToArray();
        File.WriteAllBytes(folder.File(SettingsStore.FileName), garbage);
        // A fixed clock makes the name of the moved file predictable: 21 March 2026, 08:30:05
        // becomes the suffix 20260321-083005.
        var calendar = new ManualCalendar(new DateTime(2026, 3, 21, 8, 30, 5));

        using (SettingsStore store = SettingsStore.Open(folder.Path, calendar))
        {
            Assert.Equal(0, store.Count);
            store.SetInt("fresh", 1);
            store.Save();
        }

        string aside = folder.File(SettingsStore.FileName + ".corrupt-20260321-083005");
        // The unreadable file is moved and not rewritten, so its bytes must match the original
        // ones.
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        using SettingsStore reopened = SettingsStore.Open(folder.Path, calendar);
        Assert.Equal(1, reopened.GetInt("fresh"));
    }

    [Fact]
    public void ADamagedPageIsDetectedAndTheFileMovedAside()
    {
        using (SettingsStore store = SettingsStore.Open(folder.Path))
        {
            // Enough entries to spread the data over many pages, so that the scribbling below hits
            // stored content.
            for (int i = 0; i < 2000; i++)
                store.SetString("key" + i, new string('x', 40));
            store.Save();
        }
        string path = folder.File(SettingsStore.FileName);
        byte[] bytes = File.ReadAllBytes(path);
        // Guards the test itself: with a file of 32,768 bytes or less, too little would lie beyond
        // the untouched first 4096 bytes.
        Assert.True(bytes.Length > 8 * 4096);
        // Scribble over the second and later pages, keeping the header readable.
        for (int i = 4096; i < bytes.Length; i += 7)
            bytes[i] = 0xA5;
        File.WriteAllBytes(path, bytes);
        var calendar = new ManualCalendar(new DateTime(2026, 1, 2, 3, 4, 5));

        using SettingsStore reopened = SettingsStore.Open(folder.Path, calendar);

        // The header is still readable, so an empty store here means that Open looked further than
        // the header.
        Assert.Equal(0, reopened.Count);
        Assert.True(File.Exists(path + ".corrupt-20260102-030405"));
    }

    [Fact]
    public void ASecondOpenOfTheSameFolderIsRefusedWithAClearMessage()
    {
        using SettingsStore first = SettingsStore.Open(folder.Path);
        first.SetInt("a", 1);
        first.Save();

        // The first store is still open at this point, which is what makes the second Open throw.
        var e = Assert.Throws<SettingsStoreInUseException>(() => SettingsStore.Open(folder.Path));

        Assert.Contains(folder.Path, e.Message, StringComparison.Ordinal);
        Assert.Contains("already in use", e.Message, StringComparison.Ordinal);
        // The refused open must not have disturbed the running store.
        first.SetInt("b", 2);
        // Saving again proves that the first store still works, and the check after it that the
        // refused Open did not treat the busy file as damaged.
        Assert.True(first.Save());
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
    }

    [Fact]
    public void TheFolderCanBeOpenedAgainOnceTheFirstStoreIsClosed()
    {
        SettingsStore first = SettingsStore.Open(folder.Path);
        first.SetInt("a", 1);
        first.Save();
        // Disposed by hand and not by a using declaration, since the folder must be free before
        // the next Open.
        first.Dispose();

        using SettingsStore second = SettingsStore.Open(folder.Path);
        Assert.Equal(1, second.GetInt("a"));
    }
}
