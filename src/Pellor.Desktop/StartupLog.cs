using System.Collections.Concurrent;
using Serilog;
using Serilog.Events;

namespace Pellor.Desktop;

/// <summary>
/// Holds log events written while the real logger is still being set up on another thread (the
/// window opens meanwhile), and hands them to it once it is ready, in order.
/// </summary>
internal sealed class StartupLog : ILogger
{
    private readonly ConcurrentQueue<LogEvent> events = new();

    public void Write(LogEvent logEvent) => events.Enqueue(logEvent);

    public void ReplayInto(ILogger logger)
    {
        while (events.TryDequeue(out var e))
            logger.Write(e);
    }
}
