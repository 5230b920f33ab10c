/*
 * Tests EventJournal directly, without the game: its bounded queue, rolling files, recovery on
 * opening and behaviour on closing. Most tests open a journal, append numbered entries, flush, and
 * read the folder back with JournalReader. Append only queues an entry and tells by its result
 * whether it was accepted, so the files are read after Flush or Dispose. Numbered and Key give
 * each entry an identity made of thread and number, by which losses, duplicates and changes of
 * order show up.
 */
using System.Text;
using System.Text.Json;
using Pellor.Game.Analytics;

namespace Pellor.Game.Tests.Analytics;

public sealed class EventJournalTests : IDisposable
{
    private static readonly DateTime At = new(2026, 3, 20, 8, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// Only the parent is created here. The journal's own folder is left missing, so Open has to
    /// make it, and one test can put a file in its place.
    /// </summary>
    private readonly string folder = Path.Combine(Directory.CreateTempSubdirectory("pellor-journal-").FullName, "analytics");

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);

    private static JournalEntry Numbered(int thread, int n) =>
        new(At, "app", JournalEntry.EventKind, "e", [AnalyticsParameter.Of("thread", (long)thread), AnalyticsParameter.Of("n", (long)n)]);

    private static string Key(JsonElement line) =>
        line.GetProperty("params").GetProperty("thread").GetInt64() + "/" + line.GetProperty("params").GetProperty("n").GetInt64();

    [Fact]
    public async Task ManyThreadsFillTheQueueToItsBoundWithoutWaitingAndTheRestIsCountedAndNoted()
    {
        // The writer is not running yet, so nothing drains: every append past the bound must be
        // refused at once. A blocking append would hang Parallel.For here.
        using var journal = new EventJournal(folder, "p", "s", new JournalLimits { QueueCapacity = 1000 });
        const int Threads = 8, PerThread = 500;
        // Each parallel iteration writes only its own slot, so the counts need no locking.
        var accepted = new int[Threads];
        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, t =>
        {
            for (int n = 0; n < PerThread; n++)
            {
                if (journal.Append(Numbered(t, n)))
                    accepted[t]++;
            }
        });
        Assert.Equal(1000, accepted.Sum());
        Assert.Equal(1000, journal.Accepted);
        // 8 threads times 500 entries is 4000, and the queue holds 1000, so 3000 must be refused.
        Assert.Equal(Threads * PerThread - 1000, journal.Dropped);

        Assert.True(await journal.Open());
        await journal.Flush();
        var lines = JournalReader.Read(folder);
        // The journal adds a line of its own about the refused entries, so the appended ones are
        // picked out by name before counting.
        var events = lines.Where(l => JournalReader.Text(l, "name") == "e").ToList();
        Assert.Equal(1000, events.Count);
        Assert.Equal(1000, events.Select(Key).Distinct().Count());
        // Each thread's accepted events keep their order.
        foreach (var group in events.GroupBy(l => l.GetProperty("params").GetProperty("thread").GetInt64()))
        {
            // Gaps are allowed, since any entry may have been refused; only the rising order
            // within a thread is required.
            var ns = group.Select(l => l.GetProperty("params").GetProperty("n").GetInt64()).ToList();
            Assert.Equal(ns.Order(), ns);
        }
        var note = Assert.Single(lines, l => JournalReader.Text(l, "name") == "events_dropped");
        Assert.Equal("journal", JournalReader.Text(note, "service"));
        Assert.Equal(Threads * PerThread - 1000, note.GetProperty("params").GetProperty("count").GetInt64());
    }

    [Fact]
    public async Task WhileTheWriterRunsEveryEventFromEveryThreadArrivesWhole()
    {
        // The limits are wide enough that nothing should be lost: 100,000 places for 16,000
        // entries, and 100 kept files of 64 KiB, room for about 400 bytes a line. The small roll
        // size still forces several files.
        using var journal = new EventJournal(folder, "p", "s", new JournalLimits { QueueCapacity = 100_000, RollBytes = 64 * 1024, KeptFiles = 100 });
        Assert.True(await journal.Open());
        const int Threads = 8, PerThread = 2000;
        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, t =>
        {
            for (int n = 0; n < PerThread; n++)
                Assert.True(journal.Append(Numbered(t, n)));
        });
        await journal.Flush();
        var lines = JournalReader.Read(folder);
        // An exact count of all lines, so a note about dropped events would fail it as well.
        Assert.Equal(Threads * PerThread, lines.Count);
        Assert.Equal(Threads * PerThread, lines.Select(Key).Distinct().Count());
        Assert.Equal(0, journal.Dropped);
        Assert.True(journal.SealedFiles().Count > 1, "the journal should have rolled over");
    }

    [Fact]
    public async Task FilesRollOverBySizeAndOnlyTheNewestAreKept()
    {
        // Small enough that 300 entries overflow the three kept files and the oldest must go.
        var limits = new JournalLimits { RollBytes = 2048, KeptFiles = 3 };
        using (var journal = new EventJournal(folder, "p", "s", limits))
        {
            Assert.True(await journal.Open());
            for (int n = 0; n < 300; n++)
                journal.Append(Numbered(0, n));
            await journal.Flush();
            var sealedFiles = journal.SealedFiles();
            Assert.Equal(3, sealedFiles.Count);
            Assert.All(sealedFiles, f => Assert.InRange(new FileInfo(f).Length, 1, limits.RollBytes));
        }
        // What is left is the newest stretch, unbroken, ending with the last event.
        var ns = JournalReader.Read(folder).Select(l => l.GetProperty("params").GetProperty("n").GetInt64()).ToList();
        Assert.Equal(299, ns[^1]);
        // Builds the run expected from the first surviving number: if that were 250 with 50 lines
        // left, the numbers must be 250 to 299 without a gap.
        Assert.Equal(Enumerable.Range((int)ns[0], ns.Count).Select(i => (long)i), ns);
        Assert.True(ns[0] > 0, "older files should have been removed");
    }

    [Fact]
    public async Task ALineLeftHalfWrittenByACrashIsCutOffAndTheJournalGoesOn()
    {
        Directory.CreateDirectory(folder);
        string current = Path.Combine(folder, JournalFiles.CurrentFileName);
        // The first line ends in a newline and is complete; the second breaks off inside its
        // string. Opening must keep the one and remove the other, or the next entry would be
        // joined to the fragment.
        File.WriteAllText(current, "{\"name\":\"kept\"}\n{\"name\":\"half", Encoding.UTF8);
        using (var journal = new EventJournal(folder, "p", "s"))
        {
            Assert.True(await journal.Open());
            journal.Append(Numbered(0, 1));
            await journal.Flush();
        }
        Assert.Equal(["kept", "e"], JournalReader.Read(folder).Select(l => JournalReader.Text(l, "name")));
    }

    [Fact]
    public async Task AFolderThatCannotBeMadeClosesTheJournal()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
        // A plain file with the folder's name makes creating the folder fail.
        File.WriteAllText(folder, "a file where the folder should be");
        using var journal = new EventJournal(folder, "p", "s");
        Assert.False(await journal.Open());
        Assert.False(journal.Append(Numbered(0, 0)));
        // No writer is running, so Flush must return an already completed task instead of leaving
        // its caller waiting.
        Assert.True(journal.Flush().IsCompleted);
        File.Delete(folder);
    }

    [Fact]
    public async Task HalfASurrogatePairIsEscapedAndTheLineStaysValid()
    {
        using var journal = new EventJournal(folder, "p", "s");
        Assert.True(await journal.Open());
        // Half a surrogate pair has no UTF-8 form: written escaped, the file stays valid UTF-8 and JSON.
        journal.Append(new JournalEntry(At, "app", JournalEntry.EventKind, "broken", [AnalyticsParameter.Of("text", "a\ud800b")]));
        journal.Append(Numbered(0, 1));
        await journal.Flush();
        Assert.Equal(["broken", "e"], JournalReader.Read(folder).Select(l => JournalReader.Text(l, "name")));
        // Both entries count as written and none as lost, so the broken text did not cost its own
        // line or the following one.
        Assert.Equal((2, 0), (journal.Written, journal.Lost));
        // Throws on a byte sequence that is not UTF-8.
        _ = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(File.ReadAllBytes(journal.CurrentPath));
    }

    [Fact]
    public async Task DisposeWritesWhatWasQueued()
    {
        // With an hour between writes, the entries should still be queued when Dispose is called,
        // so finding all 50 shows that closing wrote them.
        var journal = new EventJournal(folder, "p", "s", new JournalLimits { WriteInterval = TimeSpan.FromHours(1) });
        Assert.True(await journal.Open());
        for (int n = 0; n < 50; n++)
            journal.Append(Numbered(0, n));
        journal.Dispose();
        Assert.Equal(50, JournalReader.Read(folder).Count);
        // After disposal an append is refused by its result, not by an exception.
        Assert.False(journal.Append(Numbered(0, 99)));
    }
}
