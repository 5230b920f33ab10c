using System.Runtime.InteropServices;
using Pellor.Engine.Hosting;
using Serilog;

namespace Pellor.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a session logging out, Ctrl+C, a closed terminal) end the game the
/// way closing its window does: the loop finishes its frame, Quitting saves, then the process exits.
/// </summary>
/// <remarks>
/// The runtime's own handlers would otherwise end the process at once, and SDL leaves signals to
/// the runtime once it has handlers installed.
/// </remarks>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;

    private QuitSignals(Host host)
    {
        void OnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            Log.Information("Quitting on {Signal}", context.Signal);
            // Signal handlers run on a thread of their own; the main loop does the quitting.
            host.Scheduler.Post(host.RequestQuit);
        }

        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        ];
    }

    public static QuitSignals Watch(Host host) => new(host);

    public void Dispose()
    {
        foreach (var r in registrations)
            r.Dispose();
    }
}
