using System.Threading.Channels;
using Pellor.Engine.Platform;
using Serilog;

namespace Pellor.Game.Analytics;

/// <summary>
/// The local event journal: one JSON line per event in the data folder's analytics/ folder.
/// Callers hand entries to a bounded queue and go on; a background writer formats and appends
/// them, rolls the file over by size and keeps the newest few sealed files.
/// </summary>
/// <remarks>
/// <see cref="Append"/> may be called from any thread, never blocks and formats nothing: when the
/// queue is full the entry is dropped and counted, and the writer logs the count (and notes it
/// in the journal) as soon as it catches up. Every other member is for the owner and the
/// uploader, off the frame thread.
/// </remarks>
public sealed class EventJournal : IDisposable
{
    public const string FolderName = "analytics";

    private static readonly TimeSpan DisposeWait = TimeSpan.FromSeconds(3);

    private readonly Channel<JournalEntry> queue;
    private readonly JournalFiles files;
    private readonly JournalLine line;
    private readonly ICalendar calendar;
    private readonly Lock filesGate = new();
    private readonly Lock waitersGate = new();
    private readonly List<(long Target, TaskCompletionSource Done)> waiters = [];
    private readonly SemaphoreSlim nudge = new(0);
    private Task? writer;
    private long accepted;
    private long written;
    private long dropped;
    private long unreportedDrops;
    private long lost;
    private bool failing;
    private int opened;
    private volatile bool closed;

    /// <summary>
    /// A journal in <paramref name="folder"/> (made when it opens) whose lines carry the
    /// <paramref name="player"/> and <paramref name="session"/> ids; <paramref name="calendar"/>
    /// dates its own notes. Nothing is opened yet.
    /// </summary>
    public EventJournal(string folder, string player, string session, JournalLimits? limits = null, ICalendar? calendar = null)
    {
        this.calendar = calendar ?? SystemCalendar.Instance;
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Limits = limits ?? new JournalLimits();
        queue = Channel.CreateBounded<JournalEntry>(new BoundedChannelOptions(Limits.QueueCapacity)
        {
            FullMode = BoundedChannelFullMode.Wait,
            SingleReader = true,
            SingleWriter = false,
        });
        files = new JournalFiles(folder, Limits);
        line = new JournalLine(player, session);
    }

    public JournalLimits Limits { get; }

    public string Folder => files.Folder;

    public string CurrentPath => files.CurrentPath;

    /// <summary>Entries taken into the queue so far.</summary>
    public long Accepted => Interlocked.Read(ref accepted);

    /// <summary>Entries the writer has dealt with (written, or lost to a disk fault).</summary>
    public long Written => Interlocked.Read(ref written);

    /// <summary>Entries refused because the queue was full.</summary>
    public long Dropped => Interlocked.Read(ref dropped);

    /// <summary>Entries taken but not written: a disk fault, or a value that cannot be written.</summary>
    public long Lost => Interlocked.Read(ref lost);

    /// <summary>Any thread: queues the entry; false (and counted) when the queue is full or the journal is closed.</summary>
    public bool Append(in JournalEntry entry)
    {
        if (closed)
            return false;
        if (queue.Writer.TryWrite(entry))
        {
            Interlocked.Increment(ref accepted);
            return true;
        }
        Interlocked.Increment(ref dropped);
        Interlocked.Increment(ref unreportedDrops);
        return false;
    }

    /// <summary>
    /// Opens the folder and the current file and starts the writer, on the thread pool. False
    /// when the folder cannot be used: the journal then closes and takes nothing more. Only the
    /// first call opens; later ones report whether the journal is running.
    /// </summary>
    public Task<bool> Open() => Task.Run(() =>
    {
        if (Interlocked.Exchange(ref opened, 1) == 1)
            return writer is not null && !closed;
        try
        {
            lock (filesGate)
            {
                // Disposed while this waited for a thread: stay closed, hold no file.
                if (closed)
                    return false;
                files.Open();
                writer = Task.Run(WriteLoop);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The reason, not the path: nothing that names the player's folders goes into a log line.
            Log.Error("Analytics journal unavailable: its folder in the data folder cannot be written ({Error})", e.GetType().Name);
            closed = true;
            queue.Writer.TryComplete();
            CompleteWaiters(all: true);
            return false;
        }
        return true;
    });

    /// <summary>Completes once every entry appended before the call has been written (at once when the journal is closed).</summary>
    public Task Flush()
    {
        long target = Accepted;
        lock (waitersGate)
        {
            if (Written >= target || closed)
                return Task.CompletedTask;
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            waiters.Add((target, done));
            nudge.Release();
            return done.Task;
        }
    }

    /// <summary>Seals the current file when it holds anything, so the uploader can send it; false when empty or closed.</summary>
    public bool SealCurrent()
    {
        lock (filesGate)
        {
            try
            {
                return files.Seal();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Analytics journal file could not be sealed for upload ({Error}); tried again later", e.GetType().Name);
                return false;
            }
        }
    }

    /// <summary>The sealed files, oldest first.</summary>
    public IReadOnlyList<string> SealedFiles()
    {
        lock (filesGate)
            return files.Sealed();
    }

    /// <summary>Removes a sealed file (it was sent); false when it could not be removed.</summary>
    public bool RemoveSealed(string path)
    {
        lock (filesGate)
        {
            try
            {
                File.Delete(path);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("A sent analytics journal file could not be removed ({Error})", e.GetType().Name);
                return false;
            }
        }
    }

    /// <summary>Takes no more entries, writes those queued (waiting a few seconds at most) and closes the file.</summary>
    public void Dispose()
    {
        lock (filesGate)
        {
            if (closed && writer is null)
                return;
            closed = true;
        }
        queue.Writer.TryComplete();
        nudge.Release();
        var running = writer;
        if (running is not null && !running.Wait(DisposeWait) && !DrainHere())
            Log.Warning("Analytics journal still writing at shutdown; the last events may be lost");
        writer = null;
        lock (filesGate)
        {
            try
            {
                files.Close();
            }
            catch (IOException e)
            {
                Log.Warning("Analytics journal could not be closed cleanly ({Error})", e.GetType().Name);
            }
        }
        CompleteWaiters(all: true);
    }

    // The writer had no thread in time (a starved pool): what is queued is written here instead,
    // unless the writer is stuck in a write itself (a hung disk), which shutdown does not wait for.
    private bool DrainHere()
    {
        if (!filesGate.TryEnter(DisposeWait))
            return false;
        try
        {
            WriteQueued();
        }
        finally
        {
            filesGate.Exit();
        }
        return true;
    }

    private async Task WriteLoop()
    {
        var reader = queue.Reader;
        try
        {
            while (await reader.WaitToReadAsync().ConfigureAwait(false))
            {
                WriteQueued();
                // Lets a burst gather so it costs one write; a flush or shutdown cuts the wait short.
                await nudge.WaitAsync(Limits.WriteInterval).ConfigureAwait(false);
            }
        }
        catch (Exception e)
        {
            Log.Error(e, "Analytics journal writer stopped");
            closed = true;
        }
        finally
        {
            WriteQueued();
            CompleteWaiters(all: true);
        }
    }

    private void WriteQueued()
    {
        lock (filesGate)
        {
            while (queue.Reader.TryRead(out var entry))
            {
                WriteOne(entry);
                Interlocked.Increment(ref written);
            }
            long drops = Interlocked.Exchange(ref unreportedDrops, 0);
            if (drops > 0)
            {
                Log.Warning("Analytics journal queue was full: {Count} events dropped", drops);
                WriteOne(new JournalEntry(calendar.UtcNow, "journal", JournalEntry.EventKind, "events_dropped",
                    [AnalyticsParameter.Of("count", drops)]));
            }
            try
            {
                files.Flush();
            }
            catch (IOException e)
            {
                ReportFault(e);
            }
        }
        CompleteWaiters(all: false);
    }

    private void WriteOne(in JournalEntry entry)
    {
        ReadOnlySpan<byte> text;
        try
        {
            text = line.Format(entry);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Interlocked.Increment(ref lost);
            Log.Warning("Analytics event {Name} could not be written as JSON ({Error})", entry.Name, e.GetType().Name);
            return;
        }
        try
        {
            files.Write(text);
            if (failing)
            {
                failing = false;
                Log.Information("Analytics journal writes again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Interlocked.Increment(ref lost);
            ReportFault(e);
        }
    }

    // One warning per run of faults (a full disk fails every write), not one per event.
    private void ReportFault(Exception e)
    {
        if (failing)
            return;
        failing = true;
        Log.Warning("Analytics journal cannot write ({Error}); events are lost until the disk takes writes again", e.GetType().Name);
        try
        {
            files.Close();
        }
        catch (IOException)
        {
            // The file is reopened with the next write.
        }
    }

    private void CompleteWaiters(bool all)
    {
        long done = Written;
        lock (waitersGate)
        {
            for (int i = waiters.Count - 1; i >= 0; i--)
            {
                if (all || waiters[i].Target <= done)
                {
                    waiters[i].Done.TrySetResult();
                    waiters.RemoveAt(i);
                }
            }
        }
    }
}
