using System.Globalization;
using Serilog;

namespace Pellor.Game.Analytics;

/// <summary>
/// The journal's folder: the file being appended to (events.jsonl) and the sealed files
/// (events-000001.jsonl, ...) that wait for upload, oldest first. Not thread-safe: the journal
/// holds its lock around every call.
/// </summary>
internal sealed class JournalFiles
{
    public const string CurrentFileName = "events.jsonl";
    private const string SealedPrefix = "events-";
    private const string Suffix = ".jsonl";

    private readonly JournalLimits limits;
    private FileStream? stream;
    private long nextNumber = 1;

    public JournalFiles(string folder, JournalLimits limits)
    {
        Folder = folder;
        this.limits = limits;
    }

    public string Folder { get; }

    public bool IsOpen => stream is not null;

    /// <summary>Bytes in the current file.</summary>
    public long Size { get; private set; }

    public string CurrentPath => Path.Combine(Folder, CurrentFileName);

    /// <exception cref="IOException">The folder or the file cannot be made or opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder is not ours to write.</exception>
    public void Open()
    {
        Directory.CreateDirectory(Folder);
        var sealedFiles = Sealed();
        if (sealedFiles.Count > 0)
            nextNumber = NumberOf(sealedFiles[^1]) + 1;
        var file = new FileStream(CurrentPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, 4096);
        try
        {
            DropPartialLine(file);
            file.Seek(0, SeekOrigin.End);
        }
        catch
        {
            file.Dispose();
            throw;
        }
        stream = file;
        Size = file.Length;
    }

    /// <summary>Appends one whole line, sealing the current file first when the line would take it past the roll size.</summary>
    public void Write(ReadOnlySpan<byte> line)
    {
        if (Size > 0 && Size + line.Length > limits.RollBytes)
            Seal();
        stream ??= OpenCurrent();
        stream.Write(line);
        Size += line.Length;
    }

    /// <summary>Hands what was written to the operating system, so a crash of the game loses none of it.</summary>
    public void Flush() => stream?.Flush(flushToDisk: false);

    /// <summary>Renames the current file to the next sealed name and starts an empty one; false when there was nothing to seal.</summary>
    public bool Seal()
    {
        if (Size == 0)
            return false;
        Close();
        string name = SealedPrefix + nextNumber.ToString("D6", CultureInfo.InvariantCulture) + Suffix;
        File.Move(CurrentPath, Path.Combine(Folder, name));
        nextNumber++;
        Size = 0;
        Prune();
        stream = OpenCurrent();
        return true;
    }

    /// <summary>Sealed files, oldest first (full paths).</summary>
    public List<string> Sealed()
    {
        var found = new List<string>();
        if (!Directory.Exists(Folder))
            return found;
        foreach (string path in Directory.EnumerateFiles(Folder, SealedPrefix + "*" + Suffix))
        {
            if (NumberOf(path) > 0)
                found.Add(path);
        }
        found.Sort(static (a, b) => NumberOf(a).CompareTo(NumberOf(b)));
        return found;
    }

    /// <summary>Removes the oldest sealed files beyond the number kept; returns how many went.</summary>
    public int Prune()
    {
        var sealedFiles = Sealed();
        int excess = sealedFiles.Count - limits.KeptFiles;
        int removed = 0;
        for (int i = 0; i < excess; i++)
        {
            try
            {
                File.Delete(sealedFiles[i]);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("An old analytics journal file could not be removed: {Error}", e.GetType().Name);
            }
        }
        if (removed > 0)
            Log.Warning("Analytics journal keeps its newest {Kept} files: {Removed} older ones removed unsent", limits.KeptFiles, removed);
        return removed;
    }

    public void Close()
    {
        if (stream is not { } open)
            return;
        // Let go of it first: on a full disk the dispose throws too, and a half-closed stream kept
        // here would fail every later write with "closed file" instead of opening a new one.
        stream = null;
        try
        {
            open.Flush(flushToDisk: false);
        }
        finally
        {
            open.Dispose();
        }
    }

    /// <summary>The number in a sealed file's name; 0 for any other name.</summary>
    internal static long NumberOf(string path)
    {
        string name = Path.GetFileName(path);
        if (!name.StartsWith(SealedPrefix, StringComparison.Ordinal) || !name.EndsWith(Suffix, StringComparison.Ordinal))
            return 0;
        var digits = name.AsSpan(SealedPrefix.Length, name.Length - SealedPrefix.Length - Suffix.Length);
        return long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out long number) ? number : 0;
    }

    private FileStream OpenCurrent()
    {
        var file = new FileStream(CurrentPath, FileMode.Append, FileAccess.Write, FileShare.Read, 4096);
        Size = file.Length;
        return file;
    }

    // A crash in the middle of a write leaves half a line at the end; cut it off so the next
    // line starts clean and no reader meets broken JSON.
    private static void DropPartialLine(FileStream file)
    {
        long length = file.Length;
        if (length == 0)
            return;
        Span<byte> chunk = stackalloc byte[4096];
        long end = length;
        while (end > 0)
        {
            int count = (int)Math.Min(chunk.Length, end);
            file.Seek(end - count, SeekOrigin.Begin);
            file.ReadExactly(chunk[..count]);
            int newline = chunk[..count].LastIndexOf((byte)'\n');
            if (newline >= 0)
            {
                long keep = end - count + newline + 1;
                if (keep < length)
                {
                    file.SetLength(keep);
                    Log.Warning("Analytics journal: cut {Bytes} bytes of a line left half-written by the last run", length - keep);
                }
                return;
            }
            end -= count;
        }
        file.SetLength(0);
        Log.Warning("Analytics journal: cut {Bytes} bytes of a line left half-written by the last run", length);
    }
}
