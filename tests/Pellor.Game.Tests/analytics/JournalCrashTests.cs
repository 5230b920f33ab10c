using Pellor.Game.Analytics;

namespace Pellor.Game.Tests.Analytics;

/// <summary>A process writing the journal is killed with SIGKILL; the next one finds every flushed event and no broken line.</summary>
public sealed class JournalCrashTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("pellor-journal-kill-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(30)]
    public async Task AKilledWriterLeavesEveryFlushedEventAndWholeLinesOnly(int flushesBeforeKill)
    {
        long flushed = 0;
        using (var probe = ProbeProcess.Start("journal", dataDir))
        {
            for (int i = 0; i < flushesBeforeKill; i++)
            {
                string line = probe.ReadLine() ?? throw new InvalidOperationException("probe ended early: " + probe.Stderr);
                Assert.StartsWith("flushed ", line, StringComparison.Ordinal);
                flushed = long.Parse(line["flushed ".Length..], System.Globalization.CultureInfo.InvariantCulture);
            }
            probe.Kill();
        }

        string folder = Path.Combine(dataDir, EventJournal.FolderName);
        using (var journal = new EventJournal(folder, "next", "run"))
        {
            Assert.True(await journal.Open());
            journal.Append(new JournalEntry(DateTime.UnixEpoch, "app", JournalEntry.EventKind, "after_restart"));
            await journal.Flush();
        }
        // Every line parses (the reader fails on a broken one); the events are one unbroken run
        // from the first, at least as long as what was reported flushed, then the new run's.
        var lines = JournalReader.Read(folder);
        Assert.Equal("after_restart", JournalReader.Text(lines[^1], "name"));
        var numbers = lines.SkipLast(1).Select(l => l.GetProperty("params").GetProperty("n").GetInt64()).ToList();
        Assert.True(numbers.Count >= flushed, numbers.Count + " events on disk, " + flushed + " reported flushed");
        Assert.Equal(Enumerable.Range(0, numbers.Count).Select(i => (long)i), numbers);
    }
}
