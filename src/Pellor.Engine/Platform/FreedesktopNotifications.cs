/*
 * Holds reminders in memory and sends those that are due to the desktop over D-Bus. A timer calls
 * DeliverDueAsync, which takes due entries out of waiting, connects on first need, and keeps the
 * ids the service returns in shown. CancelAll empties both lists and uses those ids to close what
 * was displayed. Timer and callers may be on different threads, so the lists and flags are touched
 * under gate, while bus calls are awaited outside it.
 */
using Serilog;
using Tmds.DBus.Protocol;

namespace Pellor.Engine.Platform;

/// <summary>
/// Desktop reminders through the freedesktop notification service on the session D-Bus. A
/// reminder waits in this process until its time and is then shown; cancelling drops those
/// waiting and closes those on screen. Without a session bus (or a notification service on it)
/// reminders are dropped with one log line; nothing else depends on them.
/// </summary>
public sealed class FreedesktopNotifications : ILocalNotifications, IDisposable
{
    /// <summary>
    /// Serves as both the bus name and the interface name in the method call headers.
    /// </summary>
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";

    private readonly Lock gate = new();
    private readonly List<(DateTime Due, string Title, string Text)> waiting = [];
    private readonly List<uint> shown = [];
    private readonly string? address;
    private readonly ICalendar calendar;
    private readonly string appName;
    private readonly string desktopEntry;
    private readonly Timer timer;
    private DBusConnection? connection;
    /// <summary>
    /// The one connection attempt, shared by all callers. Its result is kept, a null from a failed
    /// attempt included.
    /// </summary>
    private Task<DBusConnection?>? connecting;
    private bool unavailableLogged;
    private bool disposed;

    /// <param name="address">The bus address; null for the session bus of the environment.</param>
    /// <param name="calendar">When reminders fall due.</param>
    /// <param name="appName">The sender's name shown by the desktop.</param>
    /// <param name="desktopEntry">The launcher entry's name, so the desktop shows the game's icon.</param>
    public FreedesktopNotifications(string? address, ICalendar calendar, string appName, string desktopEntry)
    {
        this.address = address;
        this.calendar = calendar ?? throw new ArgumentNullException(nameof(calendar));
        this.appName = appName;
        this.desktopEntry = desktopEntry;
        // The first check comes 30 seconds after construction, so a reminder may be up to about
        // half a minute late: due at 10:00:05 with checks at 10:00:00 and 10:00:30, it is shown at
        // the latter.
        timer = new Timer(_ => _ = DeliverDueAsync(), null, TimeSpan.FromSeconds(30), TimeSpan.FromSeconds(30));
    }

    /// <summary>Reminders scheduled and not yet shown.</summary>
    public int Waiting
    {
        get
        {
            lock (gate)
            {
                return waiting.Count;
            }
        }
    }

    public void Schedule(string channel, DateTime localTime, string title, string text)
    {
        lock (gate)
        {
            // The time is later compared directly with the calendar's LocalNow, so it must be
            // local. One already past is accepted and shown at the next check.
            if (!disposed)
                waiting.Add((localTime, title, text));
        }
    }

    public void CancelAll()
    {
        uint[] close;
        lock (gate)
        {
            waiting.Clear();
            // Copied and cleared in one locked step, so each id is handed to a single CloseAsync.
            // The closing runs in the background and may not be finished when this method returns.
            close = [.. shown];
            shown.Clear();
        }
        if (close.Length > 0)
            _ = CloseAsync(close);
    }

    /// <summary>Shows every reminder whose time has come (checked every half minute, and by tests).</summary>
    public async Task DeliverDueAsync()
    {
        List<(DateTime Due, string Title, string Text)> due;
        lock (gate)
        {
            // Read once, so the search and the removal pick the same entries. Doing both under one
            // lock keeps overlapping calls from showing a reminder twice.
            var now = calendar.LocalNow;
            due = waiting.FindAll(r => r.Due <= now);
            waiting.RemoveAll(r => r.Due <= now);
        }
        // The due count is tested first, so no connection is tried until something is due. Entries
        // were already removed, so without a bus they are dropped, not retried.
        if (due.Count == 0 || await ConnectAsync().ConfigureAwait(false) is not { } bus)
            return;
        foreach (var (_, title, text) in due)
        {
            try
            {
                // The reply body is one unsigned integer, the notification's id, which
                // CloseNotification needs later.
                uint id = await bus.CallMethodAsync(NotifyMessage(bus, title, text), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null)
                    .ConfigureAwait(false);
                lock (gate)
                {
                    shown.Add(id);
                }
            }
            catch (Exception e) when (e is DBusErrorReplyException or DBusConnectionException or DBusMessageException or ObjectDisposedException)
            {
                // The first failure ends the batch, and the due reminders after it are dropped
                // too.
                Unavailable(e.Message);
                return;
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            // Set under the lock, so a later Schedule adds nothing to the cleared list.
            disposed = true;
            waiting.Clear();
        }
        timer.Dispose();
        connection?.Dispose();
    }

    private MessageBuffer NotifyMessage(DBusConnection bus, string title, string text)
    {
        using var writer = bus.GetMessageWriter();
        // The signature fixes the order and types of the writes below: string, uint, three
        // strings, a string array, a dictionary of variants and an int. Change one only together
        // with the other.
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString(appName);
        // Zero replaces no earlier notification, so each reminder appears as its own.
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(title);
        writer.WriteString(text);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("desktop-entry");
        writer.WriteVariantString(desktopEntry);
        writer.WriteDictionaryEnd(hints);
        // Minus one leaves the display time to the notification service.
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private static MessageBuffer CloseMessage(DBusConnection bus, uint id)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "CloseNotification", "u", MessageFlags.None);
        writer.WriteUInt32(id);
        return writer.CreateMessage();
    }

    private async Task CloseAsync(uint[] ids)
    {
        if (await ConnectAsync().ConfigureAwait(false) is not { } bus)
            return;
        foreach (uint id in ids)
        {
            try
            {
                await bus.CallMethodAsync(CloseMessage(bus, id)).ConfigureAwait(false);
            }
            catch (Exception e) when (e is DBusErrorReplyException or DBusConnectionException or DBusMessageException or ObjectDisposedException)
            {
                Unavailable(e.Message);
                return;
            }
        }
    }

    private Task<DBusConnection?> ConnectAsync()
    {
        lock (gate)
        {
            // Connect runs up to its first await with gate held. Its no-bus path takes gate again
            // in Unavailable, which works because Lock may be re-entered by the same thread.
            return connecting ??= Connect();
        }
    }

    private async Task<DBusConnection?> Connect()
    {
        // Only a null address falls back to the session bus; an empty one counts as no bus.
        string? target = address ?? DBusAddress.Session;
        if (string.IsNullOrEmpty(target))
        {
            Unavailable("no session bus");
            return null;
        }
        var bus = new DBusConnection(target);
        try
        {
            await bus.ConnectAsync().ConfigureAwait(false);
            // Stored only after success, for Dispose to close; a connection that failed to open is
            // disposed in the catch below.
            connection = bus;
            return bus;
        }
        catch (Exception e) when (e is DBusConnectFailedException or DBusConnectionException or IOException or System.Net.Sockets.SocketException)
        {
            bus.Dispose();
            Unavailable(e.Message);
            return null;
        }
    }

    private void Unavailable(string why)
    {
        lock (gate)
        {
            // One warning per instance, whichever failure comes first; the flag is tested and set
            // under the lock so that two threads cannot both log.
            if (unavailableLogged)
                return;
            unavailableLogged = true;
        }
        Log.Warning("Desktop reminders cannot be shown ({Reason}); the gifts they promise are still given on return", why);
    }
}
