/*
 * Checks reminders end to end over D-Bus: a dbus-daemon started for the test, a
 * NotificationService that owns the notification name on it, and FreedesktopNotifications as the
 * client. Time comes from a ManualCalendar that moves only when advanced, and nothing is sent
 * until DeliverDueAsync is awaited, so each step is under the test's control. The daemon must be
 * up before the service connects, and the service must own its name before a reminder is
 * delivered. The using declarations then tear them down in reverse order.
 */
using System.Diagnostics;
using Pellor.Engine.Platform;
using Tmds.DBus.Protocol;

namespace Pellor.Engine.Tests.Platform;

/// <summary>Reminders sent over a private session bus to a small notification service of the test's own.</summary>
public sealed class FreedesktopNotificationsTests
{
    [SkippableFact]
    public async Task ADueReminderIsShownAndCancellingClosesIt()
    {
        using var bus = PrivateBus.TryStart(out string reason);
        // Skips the test, with the reason, on machines where the daemon cannot be started; past
        // this line the bus is not null.
        Skip.If(bus is null, reason);
        using var service = await NotificationService.StartAsync(bus.Address);
        var calendar = new ManualCalendar(new DateTime(2026, 3, 20, 12, 0, 0));
        using var notifications = new FreedesktopNotifications(bus.Address, calendar, "پلور", "pellor");

        // The two reminders fall due after 24 and 96 hours. Nothing may show at hour 0, and at
        // hour 25 only the first is shown while the second still waits.
        notifications.Schedule("reminders", calendar.LocalNow.AddHours(24), "کلمات جدید", "حرف ب را برات باز کردیم");
        notifications.Schedule("reminders", calendar.LocalNow.AddHours(96), "❤️سکه هدیه", "۵ سکه");
        await notifications.DeliverDueAsync();
        Assert.Empty(service.Shown);

        calendar.Advance(TimeSpan.FromHours(25));
        await notifications.DeliverDueAsync();
        var shown = Assert.Single(service.Shown);
        Assert.Equal(("پلور", "کلمات جدید", "حرف ب را برات باز کردیم"), (shown.App, shown.Title, shown.Body));
        Assert.Equal(1, notifications.Waiting);

        notifications.CancelAll();
        Assert.Equal(0, notifications.Waiting);
        // The close request reaches the service on its own connection some time after CancelAll
        // returns, so the test has to wait for it.
        await service.WaitForCloseAsync(shown.Id, TimeSpan.FromSeconds(10));
        // Now at hour 125, past the second reminder's 96; a count still at one shows that
        // cancelling really removed it.
        calendar.Advance(TimeSpan.FromHours(100));
        await notifications.DeliverDueAsync();
        Assert.Single(service.Shown);
    }

    [Fact]
    public async Task WithoutABusRemindersAreDroppedQuietly()
    {
        var calendar = new ManualCalendar(new DateTime(2026, 3, 20, 12, 0, 0));
        using var notifications = new FreedesktopNotifications("unix:path=/nonexistent/pellor-bus", calendar, "پلور", "pellor");
        // Due at once, so the delivery below has to try the unreachable bus; the reminder must
        // then be gone without an exception.
        notifications.Schedule("reminders", calendar.LocalNow, "t", "x");
        await notifications.DeliverDueAsync();
        Assert.Equal(0, notifications.Waiting);
    }

    /// <summary>A dbus-daemon of the test's own, on a socket in /tmp.</summary>
    private sealed class PrivateBus : IDisposable
    {
        /// <summary>
        /// Owned by this object, which ends the daemon in Dispose.
        /// </summary>
        private readonly Process process;

        private PrivateBus(Process process, string address)
        {
            this.process = process;
            Address = address;
        }

        public string Address { get; }

        /// <summary>
        /// Returns null and fills in the reason when the daemon is missing or gives no address; on
        /// success the reason is empty and the caller must dispose the bus.
        /// </summary>
        public static PrivateBus? TryStart(out string reason)
        {
            // With --nofork the daemon stays the very process started here, so killing it later
            // works, and --print-address=1 writes its address to the redirected standard output.
            var psi = new ProcessStartInfo("dbus-daemon")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                ArgumentList = { "--session", "--nofork", "--print-address=1" },
            };
            try
            {
                var process = Process.Start(psi)!;
                // Blocks until the daemon prints a line, and gives null if it exits without
                // printing one.
                string? address = process.StandardOutput.ReadLine();
                if (string.IsNullOrWhiteSpace(address))
                {
                    process.Kill();
                    reason = "dbus-daemon printed no address";
                    return null;
                }
                reason = "";
                return new PrivateBus(process, address.Trim());
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                // Process.Start throws this exception when the program cannot be started.
                reason = "dbus-daemon is not installed: " + e.Message;
                return null;
            }
        }

        public void Dispose()
        {
            if (!process.HasExited)
                process.Kill();
            // Kill only asks for the end, so this waits until the process is really gone before
            // its handle is released.
            process.WaitForExit();
            process.Dispose();
        }
    }

    /// <summary>The notification service's two calls, answered and remembered.</summary>
    private sealed class NotificationService : IPathMethodHandler, IDisposable
    {
        private readonly DBusConnection connection;
        /// <summary>
        /// Guards shown, closed and next, which the connection's handler changes while the test
        /// reads them from another thread.
        /// </summary>
        private readonly Lock gate = new();
        private readonly List<(uint Id, string App, string Title, string Body)> shown = [];
        private readonly List<uint> closed = [];
        /// <summary>
        /// Starts at 1 because 0 is not a valid notification id in the protocol.
        /// </summary>
        private uint next = 1;

        private NotificationService(DBusConnection connection) => this.connection = connection;

        public string Path => FreedesktopNotifications.ObjectPath;

        public bool HandlesChildPaths => false;

        public List<(uint Id, string App, string Title, string Body)> Shown
        {
            get
            {
                lock (gate)
                {
                    // Hands out a copy, so a test can go through it while new calls are still
                    // arriving.
                    return [.. shown];
                }
            }
        }

        public static async Task<NotificationService> StartAsync(string address)
        {
            var connection = new DBusConnection(address);
            await connection.ConnectAsync();
            var service = new NotificationService(connection);
            // The handler goes in before the name is requested, so no caller can find the service
            // by name and get no answer.
            connection.AddMethodHandler(service);
            await connection.RequestNameAsync(FreedesktopNotifications.Service);
            return service;
        }

        /// <summary>
        /// Looks every 10 ms and returns as soon as the id has been closed; once the limit has
        /// passed, the assertion fails the test instead of letting it hang.
        /// </summary>
        public async Task WaitForCloseAsync(uint id, TimeSpan limit)
        {
            long started = Stopwatch.GetTimestamp();
            while (true)
            {
                lock (gate)
                {
                    if (closed.Contains(id))
                        return;
                }
                Assert.True(Stopwatch.GetElapsedTime(started) < limit, "the notification was never closed");
                await Task.Delay(10);
            }
        }

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            var reader = request.GetBodyReader();
            switch (request.MemberAsString)
            {
                case "Notify":
                {
                    string app = reader.ReadString();
                    // The reader moves strictly forward, so the replaced id and the icon must be
                    // read, though unused, to reach the title and body.
                    reader.ReadUInt32();
                    reader.ReadString();
                    string title = reader.ReadString();
                    string body = reader.ReadString();
                    uint id;
                    lock (gate)
                    {
                        id = next++;
                        shown.Add((id, app, title, body));
                    }
                    // The reply's signature is one unsigned integer, the new id, which the client
                    // sends back when it closes the notification.
                    using var writer = context.CreateReplyWriter("u");
                    writer.WriteUInt32(id);
                    context.Reply(writer.CreateMessage());
                    break;
                }
                case "CloseNotification":
                {
                    uint id = reader.ReadUInt32();
                    lock (gate)
                    {
                        closed.Add(id);
                    }
                    // A null signature makes an empty reply, which still tells the caller that the
                    // call is done.
                    using var writer = context.CreateReplyWriter(null);
                    context.Reply(writer.CreateMessage());
                    break;
                }
                default:
                    // Answers with an error, so a caller using another method is not left waiting
                    // for a reply.
                    context.ReplyUnknownMethodError();
                    break;
            }
            return ValueTask.CompletedTask;
        }

        public void Dispose() => connection.Dispose();
    }
}
