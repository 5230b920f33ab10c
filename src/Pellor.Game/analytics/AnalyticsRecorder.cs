using Pellor.Engine.Platform;
using Serilog;

namespace Pellor.Game.Analytics;

/// <summary>
/// What both analytics services write through: the run's journal, the uploader when an endpoint
/// is set, the off switch, the current screen and the user properties. Made by the game at
/// start-up, one per run.
/// </summary>
/// <remarks>
/// <see cref="Record"/> is the hot path: it reads two references, stamps the time and queues;
/// it never formats, locks or waits. While switched off nothing is queued, written or sent, and
/// a journal that was never opened is not even made.
/// </remarks>
public sealed class AnalyticsRecorder : IDisposable
{
    public const string AppService = "app";
    public const string GameService = "game";

    private readonly ICalendar calendar;
    private readonly AnalyticsOptions options;
    private readonly Uri? endpoint;
    private readonly Lock openGate = new();
    private readonly Lock userGate = new();
    private volatile bool enabled;
    private volatile string? screen;
    private volatile KeyValuePair<string, string>[]? user;
    private Task<bool>? opening;
    private JournalUploader? uploader;
    private bool disposed;

    /// <summary>
    /// A recorder whose journal lives in <paramref name="dataDirectory"/>'s analytics/ folder,
    /// sending to <paramref name="uploadUrl"/> (http or https; empty for none). Nothing is opened yet.
    /// </summary>
    public AnalyticsRecorder(string dataDirectory, string playerId, bool enabled, string? uploadUrl, ICalendar calendar, AnalyticsOptions? options = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentException.ThrowIfNullOrEmpty(playerId);
        this.calendar = calendar ?? throw new ArgumentNullException(nameof(calendar));
        this.options = options ?? new AnalyticsOptions();
        PlayerId = playerId;
        SessionId = Guid.NewGuid().ToString("N")[..12];
        Journal = new EventJournal(Path.Combine(dataDirectory, EventJournal.FolderName), playerId, SessionId, this.options.Journal, calendar);
        if (!string.IsNullOrWhiteSpace(uploadUrl))
        {
            if (LinkOpener.IsSafe(uploadUrl))
                endpoint = new Uri(uploadUrl);
            else
                Log.Warning("The analytics upload address is ignored: only http and https are sent to");
        }
        this.enabled = enabled;
    }

    public EventJournal Journal { get; }

    /// <summary>The uploader, once the journal is open and an endpoint is set; null otherwise.</summary>
    public JournalUploader? Uploader => uploader;

    public string PlayerId { get; }

    /// <summary>A random id for this run, on every line.</summary>
    public string SessionId { get; }

    /// <summary>The off switch: false queues, writes and sends nothing. Switching on opens the journal if it is not open yet.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            if (value)
                Open();
        }
    }

    public string? Screen => screen;

    /// <summary>Opens the journal (and starts the uploader) unless switched off; true once it can be written. Safe to call again.</summary>
    public Task<bool> Open()
    {
        lock (openGate)
        {
            if (disposed || !enabled)
                return opening ?? Task.FromResult(false);
            return opening ??= OpenJournal();
        }
    }

    /// <summary>Any thread: queues an event of <paramref name="service"/>; false when switched off or the queue is full.</summary>
    public bool Record(string service, string name, AnalyticsParameter[]? parameters = null)
    {
        if (!enabled)
            return false;
        var entry = new JournalEntry(calendar.UtcNow, service, JournalEntry.EventKind, name, parameters, null, screen,
            service == AppService ? user : null);
        return Journal.Append(entry);
    }

    /// <summary>Sets the screen every later line carries; with <paramref name="writeLine"/>, the change is a line of its own.</summary>
    public void SetScreen(string name, bool writeLine)
    {
        screen = name;
        if (writeLine && enabled)
            Journal.Append(new JournalEntry(calendar.UtcNow, AppService, JournalEntry.ScreenKind, name, screen: name));
    }

    /// <summary>Sets a user property: a line of its own, and carried by every later app event.</summary>
    public void SetUserProperty(string name, string value)
    {
        lock (userGate)
        {
            // A fresh array each time: lines already queued keep the properties they were made with.
            var current = user ?? [];
            int at = Array.FindIndex(current, p => p.Key == name);
            var next = new KeyValuePair<string, string>[at < 0 ? current.Length + 1 : current.Length];
            Array.Copy(current, next, current.Length);
            next[at < 0 ? current.Length : at] = new KeyValuePair<string, string>(name, value);
            user = next;
        }
        if (enabled)
            Journal.Append(new JournalEntry(calendar.UtcNow, AppService, JournalEntry.UserPropertyKind, name, value: value, screen: screen));
    }

    public void Dispose()
    {
        lock (openGate)
        {
            if (disposed)
                return;
            disposed = true;
        }
        uploader?.Dispose();
        Journal.Dispose();
    }

    private async Task<bool> OpenJournal()
    {
        bool open = await Journal.Open().ConfigureAwait(false);
        if (!open || endpoint is null)
            return open;
        lock (openGate)
        {
            if (disposed)
                return open;
            uploader = new JournalUploader(Journal, endpoint, () => enabled, options.Upload, options.HttpHandler);
            if (options.UploadInBackground)
                uploader.Start();
        }
        return open;
    }
}
