using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Pellor.Engine.Platform;
using Serilog;

namespace Pellor.Engine.Storage;

/// <summary>
/// Integer, float and string values by string key in one SQLite file of the data folder.
/// Reads come from memory; writes are held until <see cref="Save"/>, which commits them in one
/// transaction. A crash or kill before a save loses exactly the writes since the last save.
/// </summary>
/// <remarks>
/// Meant for the main thread; every member takes a lock, so a stray call from another thread
/// is safe but waits for the current one.
/// </remarks>
public sealed class SettingsStore : IDisposable
{
    public const string FileName = "settings.db";
    public const string LockFileName = "settings.lock";

    // Created and dropped at once while opening, to learn whether the folder takes new files.
    private const string ProbeFileName = "settings.probe";

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    private readonly object gate = new();
    private readonly Dictionary<string, StoredValue> values;
    // Keys written or deleted since the last successful save; a key absent from values is a delete.
    private readonly HashSet<string> dirty = new(StringComparer.Ordinal);
    private readonly SqliteConnection connection;
    private readonly FileStream lockFile;
    private bool clearPending;
    private bool disposed;
    private string? lastSaveError;

    private SettingsStore(string path, SqliteConnection connection, FileStream lockFile, Dictionary<string, StoredValue> values)
    {
        Path = path;
        this.connection = connection;
        this.lockFile = lockFile;
        this.values = values;
    }

    private enum ValueKind
    {
        Int = 0,
        Float = 1,
        String = 2,
    }

    /// <summary>Full path of the database file.</summary>
    public string Path { get; }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return values.Count;
            }
        }
    }

    /// <summary>True while some write or delete has not been committed by <see cref="Save"/>.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (gate)
            {
                return clearPending || dirty.Count > 0;
            }
        }
    }

    /// <summary>
    /// Opens (or creates) the store in <paramref name="folder"/>. A file that is damaged or is
    /// no store at all (SQLite's corrupt or not-a-database answers, a failed integrity check, a
    /// folder in its place) is renamed with a time suffix (local time from
    /// <paramref name="calendar"/>), logged, and replaced by an empty store. Anything else that
    /// stops the store from being opened and written leaves every file exactly as it was.
    /// </summary>
    /// <exception cref="SettingsStoreInUseException">Another process holds this folder's store.</exception>
    /// <exception cref="SettingsStoreUnavailableException">The folder or the store cannot be written or read; the message says why.</exception>
    public static SettingsStore Open(string folder, ICalendar? calendar = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string fullFolder = System.IO.Path.GetFullPath(folder);
        try
        {
            Directory.CreateDirectory(fullFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw SettingsStoreUnavailableException.ForFolder(fullFolder, "it cannot be created (" + e.Message + ")", e);
        }
        FileStream lockFile = AcquireLock(fullFolder);
        string path = System.IO.Path.Combine(fullFolder, FileName);
        try
        {
            calendar ??= SystemCalendar.Instance;
            CheckWritable(fullFolder, path);
            SetAsideIfNoStore(path, calendar);
            try
            {
                return OpenFile(path, lockFile);
            }
            catch (SqliteException e) when (IsDamage(e))
            {
                string aside = MoveAside(path, calendar);
                Log.Warning(
                    "Settings store {Path} is damaged ({Reason}); moved it to {Aside} and started a fresh one",
                    path, e.Message, aside);
                return OpenFile(path, lockFile);
            }
        }
        catch (SqliteException e) when (IsLockError(e))
        {
            lockFile.Dispose();
            throw SettingsStoreInUseException.ForFolder(fullFolder, e);
        }
        catch (SqliteException e)
        {
            lockFile.Dispose();
            throw SettingsStoreUnavailableException.ForFolder(fullFolder, "SQLite cannot use " + path + " (" + e.Message + ")", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException
            && e is not SettingsStoreUnavailableException and not SettingsStoreInUseException)
        {
            lockFile.Dispose();
            throw SettingsStoreUnavailableException.ForFolder(fullFolder, e.Message, e);
        }
        catch
        {
            lockFile.Dispose();
            throw;
        }
    }

    /// <summary>Why the last <see cref="Save"/> failed, in plain English; null once a save succeeds.</summary>
    public string? LastSaveError
    {
        get
        {
            lock (gate)
            {
                return lastSaveError;
            }
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    /// <summary>The stored integer, or <paramref name="defaultValue"/> when the key is absent or holds another type.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.TryGetValue(key, out StoredValue v) && v.Kind == ValueKind.Int ? v.Int : defaultValue;
        }
    }

    /// <summary>The stored float, or <paramref name="defaultValue"/> when the key is absent or holds another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.TryGetValue(key, out StoredValue v) && v.Kind == ValueKind.Float ? v.Float : defaultValue;
        }
    }

    /// <summary>The stored string, or <paramref name="defaultValue"/> when the key is absent or holds another type.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.TryGetValue(key, out StoredValue v) && v.Kind == ValueKind.String ? v.Text! : defaultValue;
        }
    }

    /// <summary>True when the key holds an integer; a key holding another type gives false.</summary>
    public bool TryGetInt(string key, out int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            bool found = values.TryGetValue(key, out StoredValue v) && v.Kind == ValueKind.Int;
            value = found ? v.Int : 0;
            return found;
        }
    }

    /// <summary>True when the key holds a string; a key holding another type gives false.</summary>
    public bool TryGetString(string key, [NotNullWhen(true)] out string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            bool found = values.TryGetValue(key, out StoredValue v) && v.Kind == ValueKind.String;
            value = found ? v.Text : null;
            return found;
        }
    }

    public void SetInt(string key, int value) => Set(key, new StoredValue(ValueKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new StoredValue(ValueKind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new StoredValue(ValueKind.String, 0, 0f, value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            if (values.Remove(key))
                dirty.Add(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            values.Clear();
            dirty.Clear();
            clearPending = true;
        }
    }

    /// <summary>
    /// Commits every write since the last save: once it returns, a crash or kill of the process
    /// keeps them (only a power cut before the next checkpoint can drop them). Returns false
    /// (and logs) when the disk refused it; the writes stay pending and the next save retries.
    /// </summary>
    public bool Save()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            if (!clearPending && dirty.Count == 0)
                return true;
            try
            {
                Commit();
                clearPending = false;
                dirty.Clear();
                lastSaveError = null;
                return true;
            }
            catch (SqliteException e)
            {
                // Logged once per kind of failure: a full disk fails every save until there is room.
                string reason = e.Message;
                if (!string.Equals(reason, lastSaveError, StringComparison.Ordinal))
                    Log.Error(e, "Saving the settings store {Path} failed; {Count} changes stay pending and are retried at the next save", Path, dirty.Count);
                lastSaveError = reason;
                return false;
            }
        }
    }

    /// <summary>Closes the file without saving: writes since the last save are dropped, as a crash would drop them.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
                return;
            disposed = true;
            connection.Dispose();
            lockFile.Dispose();
        }
    }

    private static FileStream AcquireLock(string folder)
    {
        string lockPath = System.IO.Path.Combine(folder, LockFileName);
        try
        {
            // FileShare.None takes an exclusive advisory lock (flock on Unix) that the kernel
            // drops when the process dies, so a killed game never leaves the folder locked.
            return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsLockConflict(e))
        {
            throw SettingsStoreInUseException.ForFolder(folder, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only disk or folder fails here too, and must not pass for a second copy.
            throw SettingsStoreUnavailableException.ForFolder(folder, "it cannot be written (" + e.Message + ")", e);
        }
    }

    // The error the runtime raises when flock finds the file locked: EWOULDBLOCK on Unix (11 on
    // Linux, 35 on macOS), a sharing or lock violation on Windows.
    private static bool IsLockConflict(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>
    /// Names the real cause up front when the folder or the store file cannot be written, so
    /// SQLite's later and vaguer answer is never mistaken for damage.
    /// </summary>
    private static void CheckWritable(string folder, string path)
    {
        try
        {
            string probe = System.IO.Path.Combine(folder, ProbeFileName);
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw SettingsStoreUnavailableException.ForFolder(folder, "it cannot be written (" + e.Message + ")", e);
        }
        if (!File.Exists(path))
            return;
        try
        {
            using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw SettingsStoreUnavailableException.ForFolder(folder, "the settings store " + path + " is read-only (" + e.Message + ")", e);
        }
    }

    /// <summary>
    /// Sets aside what stands where the store should be but is none: a folder, or a file without
    /// SQLite's header (SQLite would take a file shorter than a page for an empty store and write
    /// over it). An empty file holds nothing to keep; it is said and then used.
    /// </summary>
    private static void SetAsideIfNoStore(string path, ICalendar calendar)
    {
        if (Directory.Exists(path))
        {
            string aside = MoveAside(path, calendar);
            Log.Warning("Settings store {Path} is a folder, not a file; moved it to {Aside} and started a fresh store", path, aside);
            return;
        }
        var info = new FileInfo(path);
        if (!info.Exists)
            return;
        if (info.Length == 0)
        {
            Log.Warning("Settings store {Path} was empty (0 bytes; nothing was stored in it); started a fresh store there", path);
            return;
        }
        Span<byte> header = stackalloc byte[SqliteHeader.Length];
        int read;
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        if (read == header.Length && header.SequenceEqual(SqliteHeader))
            return;
        string moved = MoveAside(path, calendar);
        Log.Warning(
            "Settings store {Path} is not a settings store ({Length} bytes without SQLite's header); moved it to {Aside} and started a fresh one",
            path, info.Length, moved);
    }

    private static ReadOnlySpan<byte> SqliteHeader => "SQLite format 3\0"u8;

    private static SettingsStore OpenFile(string path, FileStream lockFile)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose, which breaks moving a
            // bad file aside and reopening in the same process.
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            // WAL keeps the last committed state intact when the process dies mid-write. NORMAL
            // hands a commit to the kernel without waiting for the disk (no fsync on the frame
            // thread): a saved commit outlives a crash or kill of the game, and only a power cut
            // or a kernel crash can drop the last commits, never corrupt the file. The disk is
            // synced at every checkpoint. Exclusive locking backs up the lock file against a
            // second process.
            Execute(connection, "PRAGMA locking_mode=EXCLUSIVE;");
            Execute(connection, "PRAGMA journal_mode=WAL;");
            Execute(connection, "PRAGMA synchronous=NORMAL;");
            CheckIntegrity(connection);
            // A file SQLite could open only for reading shows here, not at the first save.
            Execute(connection, "BEGIN IMMEDIATE; ROLLBACK;");
            Execute(connection, "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
            Dictionary<string, StoredValue> values = Load(connection, path);
            return new SettingsStore(path, connection, lockFile, values);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check(1);";
        string result = Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
        if (!string.Equals(result, "ok", StringComparison.Ordinal))
            throw new SqliteException("integrity check failed: " + result, SqliteCorrupt);
    }

    private static Dictionary<string, StoredValue> Load(SqliteConnection connection, string path)
    {
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM settings;";
        using SqliteDataReader reader = command.ExecuteReader();
        int skipped = 0;
        while (reader.Read())
        {
            if (TryRead(reader, out string key, out StoredValue value))
                values[key] = value;
            else
                skipped++;
        }
        if (skipped > 0)
            Log.Warning("Settings store {Path}: skipped {Count} rows of unknown shape", path, skipped);
        return values;
    }

    private static bool TryRead(SqliteDataReader reader, out string key, out StoredValue value)
    {
        key = reader.GetString(0);
        object raw = reader.GetValue(2);
        var kind = (ValueKind)reader.GetInt64(1);
        switch (kind, raw)
        {
            case (ValueKind.Int, long l) when l is >= int.MinValue and <= int.MaxValue:
                value = new StoredValue(kind, (int)l, 0f, null);
                return true;
            case (ValueKind.Float, double d):
                value = new StoredValue(kind, 0, (float)d, null);
                return true;
            case (ValueKind.Float, long l):
                value = new StoredValue(kind, 0, l, null);
                return true;
            case (ValueKind.String, string s):
                value = new StoredValue(kind, 0, 0f, s);
                return true;
            case (ValueKind.String, byte[] utf16) when utf16.Length % 2 == 0:
                value = new StoredValue(kind, 0, 0f, TextBlob.Decode(utf16));
                return true;
            default:
                value = default;
                return false;
        }
    }

    private static string MoveAside(string path, ICalendar calendar)
    {
        string stamp = calendar.LocalNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + ".corrupt-" + stamp;
        for (int n = 2; System.IO.Path.Exists(aside) || File.Exists(aside + "-wal"); n++)
            aside = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        if (Directory.Exists(path))
            Directory.Move(path, aside);
        else if (File.Exists(path))
            File.Move(path, aside);
        // The log and index files belong to the bad file; replaying them into a fresh one would
        // bring the damage back.
        foreach (string suffix in new[] { "-wal", "-shm", "-journal" })
        {
            if (File.Exists(path + suffix))
                File.Move(path + suffix, aside + suffix);
        }
        return aside;
    }

    private static bool IsDamage(SqliteException e) =>
        e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    private static bool IsLockError(SqliteException e) =>
        e.SqliteErrorCode is SqliteBusy or SqliteLocked;

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            values[key] = value;
            dirty.Add(key);
        }
    }

    private void Commit()
    {
        using SqliteTransaction transaction = connection.BeginTransaction();
        if (clearPending)
        {
            using SqliteCommand clear = connection.CreateCommand();
            clear.Transaction = transaction;
            clear.CommandText = "DELETE FROM settings;";
            clear.ExecuteNonQuery();
        }
        using SqliteCommand upsert = connection.CreateCommand();
        upsert.Transaction = transaction;
        upsert.CommandText = "INSERT INTO settings (key, kind, value) VALUES ($key, $kind, $value) "
            + "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        SqliteParameter upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        SqliteParameter upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        SqliteParameter upsertValue = upsert.Parameters.Add("$value", SqliteType.Text);
        using SqliteCommand delete = connection.CreateCommand();
        delete.Transaction = transaction;
        delete.CommandText = "DELETE FROM settings WHERE key = $key;";
        SqliteParameter deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
        foreach (string key in dirty)
        {
            if (values.TryGetValue(key, out StoredValue value))
            {
                upsertKey.Value = key;
                upsertKind.Value = (int)value.Kind;
                BindValue(upsertValue, value);
                upsert.ExecuteNonQuery();
            }
            else
            {
                deleteKey.Value = key;
                delete.ExecuteNonQuery();
            }
        }
        transaction.Commit();
    }

    private static void BindValue(SqliteParameter parameter, StoredValue value)
    {
        switch (value.Kind)
        {
            case ValueKind.Int:
                parameter.SqliteType = SqliteType.Integer;
                parameter.Value = value.Int;
                break;
            case ValueKind.Float:
                parameter.SqliteType = SqliteType.Real;
                parameter.Value = (double)value.Float;
                break;
            default:
                // SQLite text is UTF-8, which cannot carry a lone surrogate; such strings (XOR
                // masked text can be one) go in as raw UTF-16 so they read back unchanged.
                if (TextBlob.IsWellFormed(value.Text!))
                {
                    parameter.SqliteType = SqliteType.Text;
                    parameter.Value = value.Text;
                }
                else
                {
                    parameter.SqliteType = SqliteType.Blob;
                    parameter.Value = TextBlob.Encode(value.Text!);
                }
                break;
        }
    }

    /// <summary>Stops the file from growing (SQLite then answers as on a full disk), or lets it grow again.</summary>
    internal void LimitPagesForTests(bool grow)
    {
        lock (gate)
        {
            Execute(connection, grow ? "PRAGMA max_page_count = 1073741823;" : "PRAGMA max_page_count = " + PageCount() + ";");
        }
    }

    private long PageCount()
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "PRAGMA page_count;";
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    private readonly record struct StoredValue(ValueKind Kind, int Int, float Float, string? Text);
}
